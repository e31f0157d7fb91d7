using System.Globalization;
using Brambleton.Engine;
using Brambleton.Game.Config;

namespace Brambleton.Game.Events;

/// <summary>The treasure-hunt keys earned on normal levels.</summary>
public static class TreasureHuntKeysController
{
    public const string KeyEarnedPrefix = "thkeolp%#&*()_+";

    /// <summary>The stars a level must be won with for its key; 2 when none is configured.</summary>
    public static int GetTargetStarsForKey(int level)
    {
        int target = DefaultData.SharedData().GetTargetKeyCount(level);
        return target <= 0 ? 2 : target;
    }

    /// <summary>The key of the level has been earned.</summary>
    public static bool HasKeyEarnedOnLevel(int level) => PlayerPrefs.GetInt(KeyEarnedPrefix + level.ToString(CultureInfo.InvariantCulture)) == 1;
}
