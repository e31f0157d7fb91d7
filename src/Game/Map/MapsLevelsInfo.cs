using System.Collections;
using Brambleton.Engine;

namespace Brambleton.Game.Map;

/// <summary>The map list: entry i is the last level of map i + 1.</summary>
public class MapsLevelsInfo : MonoBehaviour
{
    public static readonly int[] GameMapStartingLevels = { 21, 41, 61, 81, 101, 121, 141 };

    public int[] mapStartingLevels = (int[])GameMapStartingLevels.Clone();

    /// <summary>The map completion celebration; for now a short pause before it reports done.</summary>
    public IEnumerator PlayMapCompletedCeleberations(Action onDone)
    {
        Play.PendingFeature.Log("MapsLevelsInfo.PlayMapCompletedCeleberations");
        yield return new WaitForSeconds(0.5f);
        onDone();
    }
}
