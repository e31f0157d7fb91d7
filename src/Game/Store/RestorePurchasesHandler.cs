using Brambleton.Engine;
using Brambleton.Game.Config;
using QZ.Ads;

namespace Brambleton.Game.Store;

/// <summary>Grants the two non-consumables again whenever the store completes one, and removes ads after every completed purchase.</summary>
public class RestorePurchasesHandler : MonoBehaviour
{
    protected override void Awake()
    {
        InAppsIntegration.OnRestorePurchaseComplete -= OnRestoreComplete;
        InAppsIntegration.OnRestorePurchaseComplete += OnRestoreComplete;
    }

    protected override void OnDestroy() => InAppsIntegration.OnRestorePurchaseComplete -= OnRestoreComplete;

    public void OnRestoreComplete(bool success, string productId)
    {
        if (!success) return;
        GrantNonConsumable(productId);
        AdsManager.SetAdsRemovedKeyStatic();
    }

    /// <summary>The rewarded-video bonus or the wheel doubler for their ids; nothing for others. Granting twice changes nothing.</summary>
    public static void GrantNonConsumable(string productId)
    {
        if (productId == GameIDs.IN_APP_IDs[16]) RestoreRewardedVideoBonus();
        else if (productId == GameIDs.IN_APP_IDs[17]) RestorePrizeWheelDoubler();
    }

    public static void RestoreRewardedVideoBonus() => Ads.PollfishSurveyController.SetUserPurchasedIAPBonus();

    public static void RestorePrizeWheelDoubler() => Rewards.PrizeWheelDoublerPopup.PurchaseWheelDoubler();
}
