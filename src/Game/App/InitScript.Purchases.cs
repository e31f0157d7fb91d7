using Brambleton.Engine;
using Brambleton.Game.Store;
using Brambleton.Game.Telemetry;
using QZ.Ads;

namespace Brambleton.Game.App;

// The wallet's side of a completed purchase.
public partial class InitScript
{
    /// <summary>The first-purchase flag and the total spent, without a wallet object.</summary>
    public static void SetIAPMadeStatic(float inAppPriceInDollars)
    {
        PlayerPrefs.SetInt(FirstIapKey, 1122);
        PlayerPrefs.SetFloat(TotalDollarsPaidKey, PlayerPrefs.GetFloat(TotalDollarsPaidKey) + inAppPriceInDollars);
        PlayerPrefs.Save();
    }

    /// <summary>Pays the gems a seller left in <see cref="waitedPurchaseGems"/> when the store completes its purchase; ads go.</summary>
    public void PurchaseSucceded()
    {
        int gems = waitedPurchaseGems;
        if (gems < 1) return;
        CreateOrUpdateGemsTrail.AddOrAppendText(gems, "InitScript_PurchaseSucceded", true);
        if (gems > 70) AddGems(gems, true, false, false, true);
        else GemsMovmentAnimationController.Award(gems);
        var gift = GetGiftPopupManager();
        if (IsEligibleForInfiniteLives && gift != null) gift.AwardInifiteLives(gems >= 900 ? 24 : 2);
        waitedPurchaseGems = 0;
        AdsManager.SetAdsRemovedKeyStatic();
    }
}
