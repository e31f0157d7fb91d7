using Brambleton.Engine;
using Brambleton.Game.App;

namespace Brambleton.Game.Rewards;

// The safe's frozen flag against its gems and limit, and the doubler's end.
public static partial class BreakSafeController
{
    /// <summary>Stores the gems as given (debug tools).</summary>
    public static void SetGems(int gems)
    {
        PlayerPrefs.SetInt(breakSafeGemsKey, gems);
        PlayerPrefs.Save();
    }

    public static void SetSafeFreezed() => StoreFrozen(1);

    public static void UnFreezeSafe() => StoreFrozen(0);

    static void StoreFrozen(int value)
    {
        PlayerPrefs.SetInt(safeFreezedPrefs, value);
        PlayerPrefs.Save();
    }

    /// <summary>Freezes a safe at its limit and thaws one below it; the flight's flags stay.</summary>
    public static void CheckForFreezeStatus()
    {
        bool full = GetGems() >= GetMaxFreezingLimit();
        if (full && !IsSafeFreezed()) SetSafeFreezed();
        else if (!full && IsSafeFreezed()) UnFreezeSafe();
    }

    /// <summary>The doubler's end: a day after its start; now when it never started or its start cannot be read.</summary>
    public static DateTime GetBonusMultiplierExpiryTime()
    {
        DateTimeExceptionalCaseHandler.CheckIfDateTimeStrIsFormatted(bonusTimeKey);
        return PlayerPrefs.HasKey(bonusTimeKey) && QZDateTime.TryParse(PlayerPrefs.GetString(bonusTimeKey), out var start)
            ? start.AddSeconds(bonusDuration) : CustomDateTime.Now;
    }
}
