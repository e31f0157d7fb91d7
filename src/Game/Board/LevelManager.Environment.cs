using Brambleton.Game.Events;
using Brambleton.Game.Map;

namespace Brambleton.Game.Board;

// Which map a level belongs to.
public partial class LevelManager
{
    /// <summary>
    /// The map number of a level (−1 for the current one): 1 in a treasure-hunt level, 0 without a map
    /// table in the scene, else the table's map or one map per 20 levels; with looping wanted, the
    /// earlier map whose art a map beyond the last one reuses.
    /// </summary>
    public int GetEnvironmentNumber(bool loopMappingWanted, int level = -1)
    {
        if (level == -1) level = currentLevel;
        if (MiniChallengesController.IsChallengeLevelPlaying()) return 1;
        var picker = FindObjectOfType<MapLevelInfoPicker>();
        if (picker == null) return 0;
        int map = picker.GetMapNumber(level);
        if (map < 0) map = MapOfLevelByRule(level);
        if (!loopMappingWanted) return map;
        var looping = RecursiveMapLoopingController.instance;
        return looping == null ? map : looping.GetCalculationForRecursiveMap(map, map).contentMap;
    }

    /// <summary>One map per 20 levels, counted in single precision: levels 2 to 21 are map 1, level 1 map 0.</summary>
    public static int MapOfLevelByRule(int level)
    {
        float share = level / 20f;
        float whole = MathF.Floor(share);
        int map = (int)whole;
        if (share - whole >= 0.08f) map++;
        return map;
    }
}
