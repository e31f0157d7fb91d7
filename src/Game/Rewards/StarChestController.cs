using Brambleton.Engine;
using Brambleton.Game.App;

namespace Brambleton.Game.Rewards;

/// <summary>The star chest as the level menus ask about it; the chest itself comes with the timed rewards.</summary>
public static class StarChestController
{
    public const string BonusStartKey = "StarChestBonusMultiplierStart";

    /// <summary>The chest's bonus started less than a day ago.</summary>
    public static bool IsBonusMultiplierActive()
    {
        var stored = PlayerPrefs.GetString(BonusStartKey, "");
        if (!long.TryParse(stored, System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out long ticks)) return false;
        return (CustomDateTime.Now - new DateTime(ticks)).TotalSeconds < 86401;
    }

    /// <summary>The chest is ready to open.</summary>
    public static bool IsChestReadyToOpen() => false;
}
