using Brambleton.Engine;
using Brambleton.Game.App;
using Brambleton.Game.Config;
using Brambleton.Game.Map;

namespace Brambleton.Game.Rewards;

/// <summary>
/// The gem safe: one gem for every new star of a won level (two while its bonus multiplier runs), kept in the
/// preferences until it reaches the freezing limit. Its popup and map icon come with their own feature.
/// </summary>
public static partial class BreakSafeController
{
    public const string breakSafeGemsKey = "Break_Safe_Gems";
    public const string safeFreezedPrefs = "btsfp><&%#@!";
    public const string bonusTimeKey = "QZ_Break_Safe_Bonus_Time";
    /// <summary>The safe popup's flag that the offer-expired event was sent; an emptied safe reports its next expiry again.</summary>
    public const string EventLogWhenOfferExpiredKey = "!$@#$!$#$Eve@$#n!$^$!tLogWh4e%!@#$nOffe!#$rExp12#$ired!@$###!";
    public const int bonusMultiplier = 2;
    public const int bonusDuration = 86400;

    /// <summary>Raised after the safe was emptied.</summary>
    public static Action? OnEmptySafe;

    public static int lastEarnedGems;
    public static int lastPlayedLevel = -1;
    public static bool canButtonOnMapUpdateOnEnable = true;
    public static bool shouldPlayFallDownAnim;

    static BreakSafeController() => EngineHost.OnReset(() =>
    {
        lastEarnedGems = 0;
        lastPlayedLevel = -1;
        canButtonOnMapUpdateOnEnable = true;
        shouldPlayFallDownAnim = false;
        OnEmptySafe = null;
    });

    /// <summary>The configured switch, from the configured level on.</summary>
    public static bool IsBreakTheSafeActive()
    {
        var info = DefaultData.SharedData().breakTheSafeInfo;
        return info.IsActive && LevelsMap.GetMaximumUnlockedLevel() >= info.ShowAfterLevel;
    }

    public static int GetGems() => PlayerPrefs.GetInt(breakSafeGemsKey);

    public static bool IsSafeFreezed() => PlayerPrefs.GetInt(safeFreezedPrefs) == 1;

    /// <summary>Adds the gems (no cap) and freezes the safe on reaching its limit.</summary>
    public static void AddGems(int gems, int playedLevel)
    {
        int total = GetGems() + gems;
        PlayerPrefs.SetInt(breakSafeGemsKey, total);
        PlayerPrefs.Save();
        if (total < GetMaxFreezingLimit()) shouldPlayFallDownAnim = false;
        else if (IsSafeFreezed()) shouldPlayFallDownAnim = true;
        else
        {
            PlayerPrefs.SetInt(safeFreezedPrefs, 1);
            PlayerPrefs.Save();
            canButtonOnMapUpdateOnEnable = false;
            shouldPlayFallDownAnim = false;
        }
    }

    /// <summary>Back to filling with 0 gems: not frozen, and the next expiry is reported again. The offer and the multiplier stay.</summary>
    public static void EmptySafe()
    {
        PlayerPrefs.SetInt(breakSafeGemsKey, 0);
        PlayerPrefs.DeleteKey(EventLogWhenOfferExpiredKey);
        PlayerPrefs.SetInt(safeFreezedPrefs, 0);
        PlayerPrefs.Save();
        OnEmptySafe?.Invoke();
    }

    public static void ActivateBonusMultiplier()
    {
        PlayerPrefs.SetString(bonusTimeKey, CustomDateTime.Now.Formatted());
        PlayerPrefs.Save();
    }

    public static bool IsBonusMultiplierActive() => WithinADay(bonusTimeKey, bonusDuration);

    /// <summary>
    /// Whether the time stored under the key lies from 0 to the given whole seconds ago. Now is the later of the clock
    /// and the last pause, so a clock set back cannot reopen the window; a start no form reads ends it.
    /// </summary>
    internal static bool WithinADay(string key, int seconds)
    {
        if (!PlayerPrefs.HasKey(key)) return false;
        string text = PlayerPrefs.GetString(key);
        if (!QZDateTime.TryParse(text, out var start))
        {
            Debug.LogWarning("The start time under \"" + key + "\" cannot be read (\"" + text + "\"); the bonus ends.");
            PlayerPrefs.DeleteKey(key);
            PlayerPrefs.Save();
            return false;
        }
        if (!text.IsCorrectlyDateTimeFormated())
        {
            PlayerPrefs.SetString(key, start.Formatted());
            PlayerPrefs.Save();
        }
        var now = CustomDateTime.Now;
        if (PlayerPrefs.HasKey(InitScript.DateOfExitKey) && QZDateTime.TryParse(PlayerPrefs.GetString(InitScript.DateOfExitKey), out var paused) && paused > now)
            now = paused;
        long elapsed = (long)(now - start).TotalSeconds;
        return elapsed >= 0 && elapsed <= seconds;
    }
}
