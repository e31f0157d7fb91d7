using Brambleton.Engine;

namespace Brambleton.Game.Map;

/// <summary>The map builder's download steps that the loading panel starts.</summary>
public class LevelsUpdater : MonoBehaviour
{
    /// <summary>The highest map known to be on this device.</summary>
    public int lastLocalMapNumber = 7;

    /// <summary>Downloads the map of the environment in the background; reports the new environment number and the success.</summary>
    public virtual void DownloadNewMapOnBackground(int environment, bool forced, Action<int, bool>? done) => done?.Invoke(environment, false);

    public virtual void UpdateLastLocalMapNumber() => lastLocalMapNumber = RecursiveMapLoopingController.getTopDownloadedMap(8);

    /// <summary>Shows or hides the map's download button.</summary>
    public virtual void CheckForDownloadButton()
    {
    }
}
