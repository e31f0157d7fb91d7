using Brambleton.Engine;
using Brambleton.Game.Config;
using Brambleton.Game.Play;

namespace Brambleton.Game.Rewards;

// The safe's ladder of offers: the configured offer indices in ascending order (a switched-off step leaves a gap).
// Each purchase of the safe climbs one step; a starter pack moves the player straight to the last one.
public static partial class BreakSafeController
{
    public const string currentOfferIndexKey = "QZ_Break_Safe_Current_Offer";

    /// <summary>The configured offer indices, lowest first.</summary>
    static List<int> Ladder() => DefaultData.SharedData().breakGemsFrozenData.Select(d => d.index).Where(i => i >= 0).Distinct().Order().ToList();

    /// <summary>
    /// The current offer: the stored index (0 when absent) when a step has it, else the nearest configured index
    /// below it, else the lowest; -1 without steps. A stored index that reads otherwise is rewritten.
    /// </summary>
    public static int GetCurrentOfferIndex()
    {
        var ladder = Ladder();
        int stored = PlayerPrefs.GetInt(currentOfferIndexKey, 0);
        int index = ladder.Count == 0 ? -1 : ladder.LastOrDefault(i => i <= stored, ladder[0]);
        if (index != stored) StoreOfferIndex(index);
        return index;
    }

    /// <summary>One step up the ladder; the last step stays.</summary>
    public static void UpdateCurrentOfferIndex()
    {
        int current = GetCurrentOfferIndex();
        var ladder = Ladder();
        StoreOfferIndex(ladder.Count == 0 ? -1 : ladder.FirstOrDefault(i => i > current, ladder[^1]));
    }

    /// <summary>The last offer of the ladder; a safe below that offer's limit fills again. A safe at the limit stays as it is.</summary>
    public static void UnlockBiggestOffer()
    {
        var ladder = Ladder();
        int last = ladder.Count == 0 ? -1 : ladder[^1];
        StoreOfferIndex(last);
        if (GetGems() < DefaultData.SharedData().GetBreakSafeFreezeGemsCount(last)) UnFreezeSafe();
        RefreshMapIcon();
    }

    /// <summary>The map's safe icon, when the map has one, shows the safe's count and state again.</summary>
    public static void RefreshMapIcon()
    {
        var icon = GemsAnimationController.SharedController();
        if (icon == null) return;
        icon.UpdateGemsCounterText(false);
        icon.UpdateSafeIcon();
    }

    /// <summary>After an offer reset the map's safe icon, when there is one, updates at once.</summary>
    public static void ResetMapIcon()
    {
        var icon = GemsAnimationController.SharedController();
        if (icon != null) icon.ResetGemSafeBtnCharacteristics(false);
    }

    public static int GetMaxFreezingLimit() => DefaultData.SharedData().GetBreakSafeFreezeGemsCount(GetCurrentOfferIndex());

    public static string GetFrozenMessage() => DefaultData.SharedData().GetBreakSafeFrozenMessage(GetCurrentOfferIndex());

    public static string GetBreakSafeInAppId() => DefaultData.SharedData().GetBreakSafeInAppId(GetCurrentOfferIndex());

    static void StoreOfferIndex(int index)
    {
        PlayerPrefs.SetInt(currentOfferIndexKey, index);
        PlayerPrefs.Save();
    }
}
