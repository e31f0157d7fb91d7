using System.Globalization;
using Brambleton.Engine;
using Brambleton.Game.Config;

namespace Brambleton.Game.Events;

/// <summary>The treasure hunt's keys: one per main-map level won with enough stars, counted in the preferences.</summary>
public class TreasureHuntKeysController : MonoBehaviour
{
    public const string KeyEarnedOnLevelPrefix = "thkeolp%#&*()_+";
    public const string KeyEarnedPrefix = KeyEarnedOnLevelPrefix;
    public const string KeyCountKey = "thkc@#*$_!+_+_";

    /// <summary>Stars a level must be won with for its key: the configured target, or 2.</summary>
    public static int GetTargetStarsForKey(int level)
    {
        int target = DefaultData.SharedData().GetTargetKeyCount(level);
        return target > 0 ? target : 2;
    }

    static string EarnedKey(int level) => KeyEarnedOnLevelPrefix + level.ToString(CultureInfo.InvariantCulture);

    public static bool HasKeyEarnedOnLevel(int level) => PlayerPrefs.GetInt(EarnedKey(level)) == 1;

    public void SetKeyEarnedOnLevel(int level)
    {
        PlayerPrefs.SetInt(EarnedKey(level), 1);
        PlayerPrefs.Save();
    }

    public static int GetKeys() => PlayerPrefs.GetInt(KeyCountKey);

    public void AddKey(int count)
    {
        PlayerPrefs.SetInt(KeyCountKey, GetKeys() + count);
        PlayerPrefs.Save();
    }
}
