using Brambleton.Engine;
using Brambleton.Game.Map;

namespace Brambleton.Game.App;

// The level path after the map builder placed its buttons.
public partial class InitScript
{
    /// <summary>The level last opened from the map; −1 when none.</summary>
    public static int openLevel = -1;

    internal static readonly bool openLevelResetRegistered = RegisterOpenLevelReset();

    static bool RegisterOpenLevelReset()
    {
        EngineHost.OnReset(() => openLevel = -1);
        return true;
    }

    /// <summary>Drops vanished path points and sorts the rest by the level of the button that holds each.</summary>
    public void UpdateWayPoints()
    {
        var map = FindObjectOfType<LevelsMap>();
        var path = map != null ? map.path : null;
        if (path == null) return;
        path.Waypoints.RemoveAll(p => p == null);
        path.Waypoints.Sort((a, b) => LevelOf(a).CompareTo(LevelOf(b)));
    }

    static int LevelOf(Transform point)
    {
        var level = point.parent != null ? point.parent.GetComponent<MapLevel>() : null;
        return level != null ? level.Number : int.MaxValue;
    }
}
