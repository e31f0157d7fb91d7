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

    /// <summary>The built-in levels; their maps are always on the device.</summary>
    public int builtInLevels = 140;

    /// <summary>The highest map environment on the device: the built-in ones and the downloaded maps after them.</summary>
    public int lastLocalEnvNum => RecursiveMapLoopingController.getTopDownloadedMap(GetEnvironmentNumber(builtInLevels));

    /// <summary>The map environment holding the level.</summary>
    public int GetEnvironmentNumber(int level) => Board.LevelManager.MapOfLevelByRule(level);

    /// <summary>Shows or hides the map's download button.</summary>
    public virtual void CheckForDownloadButton()
    {
    }
}
