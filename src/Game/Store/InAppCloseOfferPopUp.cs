using System.Globalization;
using Brambleton.Engine;
using Brambleton.Engine.Services.Store;
using Brambleton.Engine.UI;
using Brambleton.Game.App;
using Brambleton.Game.Config;
using Brambleton.Game.Telemetry;
using Brambleton.Game.UI;

namespace Brambleton.Game.Store;

/// <summary>
/// The close offer: the cancelled product again, with hours of unlimited lives on top. Accepting buys it again
/// and, once bought, opens the claim popup; declining reports the kept cancellation.
/// </summary>
public class InAppCloseOfferPopUp : MonoBehaviour
{
    public const string MessageKey = "PurchaseCancel_UnlimitedLivesOffer_Text";
    public const string LivesToken = "{LivesVal}";

    public Text? gemsTxt;
    public Text? awardedLivesTxt;
    public Text? messageTxt;
    public string productId = "";
    public Product? Product;
    public PurchaseFailureReason failureReason;
    // Set once a button was taken: a second press waits for the first's outcome.
    bool answered;

    public void init(string productId, Product product, PurchaseFailureReason reason)
    {
        var data = DefaultData.SharedData();
        string hours = data.UnlimitedLivesHoursRewardOnPurchaseAfterCancel.ToString(CultureInfo.InvariantCulture);
        if (gemsTxt != null) gemsTxt.text = data.GemsValueOfRewardOnPurchaseAfterCancel.ToString(CultureInfo.InvariantCulture);
        if (awardedLivesTxt != null) awardedLivesTxt.text = hours;
        this.productId = productId;
        Product = product;
        failureReason = reason;
        if (messageTxt != null) messageTxt.text = (LocalizationController.GetTranslation(MessageKey) ?? MessageKey).Replace(LivesToken, hours, StringComparison.Ordinal);
        gameObject.SetActive(true);
    }

    /// <summary>Accept: the same product again; the deal follows its outcome.</summary>
    public void PurchaseWithExtraLive()
    {
        if (answered) return;
        answered = true;
        InAppsIntegration.OnPurchaseComplete -= AwardUserDeal;
        InAppsIntegration.OnPurchaseComplete += AwardUserDeal;
        var store = InAppsIntegration.THIS;
        if (store != null) store.BuyProductID(productId);
        else AwardUserDeal(false);
    }

    /// <summary>The repeated purchase's outcome: bought opens the claim popup; otherwise the offer closes.</summary>
    public void AwardUserDeal(bool success)
    {
        InAppsIntegration.OnPurchaseComplete -= AwardUserDeal;
        if (!success)
        {
            hidePopUp();
            return;
        }
        SlideOutAndEnd(this, () =>
        {
            var manager = PopupManager.SharedManager();
            if (manager != null) manager.CreateInAppCloseOfferRewardClaimPopup();
        });
    }

    /// <summary>Decline: the kept cancellation is reported now, then the offer closes.</summary>
    public void playerCloseDeal()
    {
        if (answered) return;
        answered = true;
        var controller = OfferOnCloseInAppController.instance;
        if (controller != null) controller.Decline();
        else if (Product != null) InAppsIntegration.PurchaseFailedMethodCall(Product, failureReason);
        hidePopUp();
    }

    public void hidePopUp() => SlideOutAndEnd(this);

    /// <summary>Slides the popup out; at the end no close offer is on screen any more and the popup goes.</summary>
    internal static void SlideOutAndEnd(MonoBehaviour popup, Action? atEnd = null) => PopupHideManager.HidePopupWithAnim(popup.gameObject, () =>
    {
        atEnd?.Invoke();
        OfferOnCloseInAppController.isOfferPlaced = false;
        if (popup != null) Destroy(popup.gameObject);
    });

    protected override void OnDestroy() => InAppsIntegration.OnPurchaseComplete -= AwardUserDeal;
}

/// <summary>The close offer's claim: the hours of unlimited lives the repeated purchase earned.</summary>
public class LiveAwardInAppOfferClaim : MonoBehaviour
{
    public const string WordsKey = "Unlimited Lives";

    public Text? ValueText;
    public Text? MessageTxt;
    bool claimed;

    static int Hours => DefaultData.SharedData().UnlimitedLivesHoursRewardOnPurchaseAfterCancel;

    protected override void OnEnable()
    {
        string hours = Hours.ToString(CultureInfo.InvariantCulture);
        if (MessageTxt != null) MessageTxt.text = hours + "hr " + (LocalizationController.GetTranslation(WordsKey) ?? WordsKey);
        if (ValueText != null) ValueText.text = hours;
    }

    /// <summary>Claim: the lives, their event, then the popup goes.</summary>
    public void AwardUserDeal()
    {
        if (claimed) return;
        claimed = true;
        int hours = Hours;
        var gift = InitScript.Instance != null ? InitScript.Instance.GetGiftPopupManager() : null;
        if (gift != null) gift.AwardInifiteLives(hours);
        else EventLogger.QueuedPopUpErrorLogging("LiveAwardInAppOfferClaim", "no unlimited-lives manager for the close offer's " + hours + " hours");
        EventLogger.LogInAppCloseOfferPopUpTaken(hours);
        InAppCloseOfferPopUp.SlideOutAndEnd(this);
    }
}
