/*
 * Shows the older starter pack offer with its price, prize text and countdown, sells it, and asks
 * for confirmation before closing. Enabling it or returning from a pause reads the remaining time
 * from StarterPackController, and a one-second tick then counts down to expiry. A buy press
 * subscribes to the store's events before asking for the product, and the matching completion pays
 * the bundle. The close button opens the confirmation popup, whose callback carries the player's
 * choice back. A finished purchase, expiry, a store that isn't ready and a confirmed miss-out all
 * end in the same one-time Hide, which goes on to the next level.
 */
using System.Globalization;
using Brambleton.Engine;
using Brambleton.Engine.Services.Store;
using Brambleton.Engine.UI;
using Brambleton.Game.App;
using Brambleton.Game.Config;
using Brambleton.Game.Play;
using Brambleton.Game.Rewards;
using Brambleton.Game.UI;

namespace Brambleton.Game.Store;

/// <summary>The older starter pack popup: its own fixed bundle, the store's price and a confirmation before the player misses out.</summary>
public class StarterPackOfferPopup : MonoBehaviour
{
    public const int NotReadyAlertTag = 112233;

    public LoadingPanel? loadingPanel;
    public Text? timerText;
    public Text? inAppPurchasePriceText;
    public Text? GemsAmountText;
    /// <summary>
    /// Shown as "x20" and handed to PurchaseGems, which keeps it in InitScript.waitedPurchaseGems
    /// while the purchase runs.
    /// </summary>
    public int GemsToAward = 20;
    /// <summary>
    /// Position in GameIDs.IN_APP_IDs; the displayed price and the product bought both come from
    /// it, so they stay in step.
    /// </summary>
    public int inAppIDIndex = 14;
    public int remainingSeconds;
    public string timerString = "";
    /// <summary>
    /// Stays on display when the store isn't initialised by the time Start runs.
    /// </summary>
    public string InAppPrice = "$2.99";
    public Image? OfferImage;
    public Text? NoAdsText;
    /// <summary>
    /// Order matters: index 0 is the no-ads picture, index 1 the hours-of-lives picture.
    /// </summary>
    public List<Sprite?> offerSprites = new();
    bool hiding;
    /// <summary>
    /// Product id of the purchase in progress, empty otherwise; completions of other products are
    /// ignored by comparing with it.
    /// </summary>
    string waitingFor = "";

    static string Tr(string key) => LocalizationController.GetTranslation(key) ?? "";

    /// <summary>"hour" for one hour or none, "hours" above.</summary>
    public static string HoursText(int hours) =>
        hours.ToString(CultureInfo.InvariantCulture) + " " + Tr(hours > 1 ? "hours" : "hour");

    protected override void Start()
    {
        if (InAppsIntegration.isInitialized) InAppPrice = InAppsIntegration.GetLocalizedPrice(GameIDs.IN_APP_IDs[inAppIDIndex]);
        if (inAppPurchasePriceText != null) inAppPurchasePriceText.text = InAppPrice;
        if (GemsAmountText != null) GemsAmountText.text = "x" + GemsToAward.ToString(CultureInfo.InvariantCulture);
        // No-ads wins when both options are configured; with neither, the picture and text set in
        // the template stay.
        if (StarterPackController.OfferWithNoAds())
        {
            SetOfferSprite(0);
            if (NoAdsText != null) NoAdsText.text = Tr("No Ads");
        }
        else if (StarterPackController.OfferWithHoursLives())
        {
            SetOfferSprite(1);
            if (NoAdsText != null) NoAdsText.text = HoursText(StarterPackController.XHoursLives());
        }
    }

    void SetOfferSprite(int index)
    {
        // A short list or an empty slot keeps the current picture.
        if (OfferImage != null && index < offerSprites.Count && offerSprites[index] != null) OfferImage.sprite = offerSprites[index];
    }

    protected override void OnEnable() => ShowTimer();

    protected override void OnApplicationPause(bool paused)
    {
        // Ticks may not match the time spent in the background, so the rest is read again from the
        // stored start: 100 seconds left before a 40-second pause gives 60.
        if (!paused) ShowTimer();
    }

    protected override void OnDisable() => CancelInvoke();

    protected override void OnDestroy()
    {
        CancelInvoke();
        InAppsIntegration.OnPurchaseCompleteWithId -= OnPurchaseCompleteWithId;
        InAppsIntegration.OnPurchaseFailReasonCallback -= InAppsIntegration_OnPurchaseFailReasonCallback;
    }

    public void ShowTimer()
    {
        remainingSeconds = StarterPackController.GetRemainingSeconds();
        // Without a running window no countdown is started. A repeat that is already running isn't
        // cancelled here, so if the window ended during a pause, its next tick takes 0 to -1 and
        // closes the popup.
        if (remainingSeconds <= 0) return;
        CancelInvoke(nameof(StartTimer));
        InvokeRepeating(nameof(StartTimer), 1f, 1f);
    }

    public void StartTimer()
    {
        remainingSeconds--;
        // For example, 259199 seconds give "71 : 59 : 59"; FormatTime shows a negative rest as
        // zeros.
        timerString = StarterPackButton.FormatTime(remainingSeconds, " : ");
        if (timerText != null) timerText.text = timerString;
        if (remainingSeconds > 0) return;
        CancelInvoke();
        StarterPackController.RemoveStarterPackButton();
        // Once the expiry is stored, GetRemainingSeconds returns 0, so the map button can't be
        // created again.
        StarterPackController.ExpireStarterPack();
        Hide();
    }

    public void OnClickBuyButton() => PurchaseGems(GemsToAward, GameIDs.IN_APP_IDs[inAppIDIndex]);

    public void PurchaseGems(int gems, string productId)
    {
        SoundController.PlayClickIfPresent();
        var store = InAppsIntegration.THIS;
        if (!InAppsIntegration.isInitialized || store == null)
        {
            ShowErrorPopupAndCloseMenu();
            return;
        }
        InitScript.waitedPurchaseGems = gems;
        waitingFor = productId;
        // Removing before adding keeps one subscription however often the button is pressed; both
        // are in place before BuyProductID, so an immediate answer is heard too.
        InAppsIntegration.OnPurchaseCompleteWithId -= OnPurchaseCompleteWithId;
        InAppsIntegration.OnPurchaseCompleteWithId += OnPurchaseCompleteWithId;
        InAppsIntegration.OnPurchaseFailReasonCallback -= InAppsIntegration_OnPurchaseFailReasonCallback;
        InAppsIntegration.OnPurchaseFailReasonCallback += InAppsIntegration_OnPurchaseFailReasonCallback;
        if (loadingPanel != null) loadingPanel.Show(Tr("Processing..."));
        store.BuyProductID(productId);
    }

    // Only the completion of the product asked for pays the bundle.
    void OnPurchaseCompleteWithId(bool success, string productId)
    {
        if (string.Equals(productId, waitingFor, StringComparison.OrdinalIgnoreCase)) PurchaseComplete(success);
    }

    public void PurchaseComplete(bool success)
    {
        // Unsubscribing first keeps a repeated completion event from paying the bundle twice.
        InAppsIntegration.OnPurchaseCompleteWithId -= OnPurchaseCompleteWithId;
        waitingFor = "";
        if (loadingPanel != null) loadingPanel.Hide(false);
        if (!success)
        {
            // Only a failed purchase clears the waiting gem count here; on success it is left as
            // it is.
            InitScript.waitedPurchaseGems = 0;
            return;
        }
        var wallet = InitScript.Instance;
        // One of each booster; this bundle is fixed here and doesn't come from the configuration.
        if (wallet != null)
            foreach (var type in new[] { BoostType.Colorful_bomb, BoostType.Stripes, BoostType.Packages }) wallet.AddBoost(type, 0, 1);
        var gift = wallet != null ? wallet.GetGiftPopupManager() : null;
        if (StarterPackController.OfferWithHoursLives() && gift != null) gift.AwardInifiteLives(StarterPackController.XHoursLives());
        PackData.SetStarterPackpurchased();
        // Closes the window and removes the map button; the bonus multipliers start only if the
        // pack hadn't already expired.
        StarterPackController.OnStarterPackPurchased();
        BreakSafeController.UnlockBiggestOffer();
        Hide();
    }

    public void InAppsIntegration_OnPurchaseFailReasonCallback(string productId, PurchaseFailureReason reason)
    {
        InAppsIntegration.OnPurchaseFailReasonCallback -= InAppsIntegration_OnPurchaseFailReasonCallback;
        // PurchaseComplete(false) sets the same zero, so the order in which the two events arrive
        // doesn't matter for the count.
        InitScript.waitedPurchaseGems = 0;
    }

    public void ShowErrorPopupAndCloseMenu()
    {
        QZAlertView.sharedInstance.ShowAlertViewCS(Tr("AlertView_ConnectionError"), Tr("AlertView_ErrorIniatializingMessage"), Tr("Ok"), null, NotReadyAlertTag);
        var store = InAppsIntegration.THIS;
        // Starts another initialisation so that a later attempt can find the store ready; this
        // popup closes without waiting for it.
        if (store != null) store.InitializePurchasing();
        Hide();
    }

    /// <summary>The close button asks first; the offer goes only when the player chooses to miss out.</summary>
    public void OnClickCloseButton()
    {
        SoundController.PlayClickIfPresent();
        var popups = PopupManager.SharedManager();
        var alert = popups != null ? popups.CreateStarterPackOfferAlertPopup() : null;
        var confirm = alert != null ? alert.GetComponent<StarterPackAlertPopup>() : null;
        // Without a confirmation popup the offer simply stays open.
        if (confirm == null) return;
        confirm.OnHideComplete = missOut =>
        {
            if (missOut) Hide();
        };
    }

    public void Hide()
    {
        // The flag is never reset, so Hidden, and with it StartNextLevel, can't be started twice
        // when, say, expiry and a purchase both close the popup.
        if (hiding) return;
        hiding = true;
        var hide = GetComponentInChildren<PopupHide>(true);
        if (hide != null) hide.Hide(Hidden);
        else Hidden();
    }

    void Hidden()
    {
        // Deactivating also runs OnDisable, which stops the countdown.
        gameObject.SetActive(false);
        var popups = PopupManager.SharedManager();
        if (popups != null) popups.RemoveStarterPackOfferPopup();
        var wallet = InitScript.Instance;
        if (wallet != null) wallet.StartNextLevel(null);
    }
}

/// <summary>The confirmation before missing out on the starter pack: true when the player misses out.</summary>
public class StarterPackAlertPopup : MonoBehaviour
{
    /// <summary>
    /// Set by the opener after creation; receives true for missing out and false for returning to
    /// the offer.
    /// </summary>
    public Action<bool>? OnHideComplete;
    bool hiding;

    public void OnClickCloseBtn() => Hide(false);

    public void OnClickMissOutButton() => Hide(true);

    public void Hide(bool missOut)
    {
        if (hiding) return;
        hiding = true;
        SoundController.PlayClickIfPresent();
        // Runs after the hide animation, or at once without one. The confirmation is deactivated
        // and removed before the callback, so the offer beneath starts closing only when this
        // popup is gone.
        void Done()
        {
            gameObject.SetActive(false);
            var popups = PopupManager.SharedManager();
            if (popups != null) popups.RemoveStarterPackOfferAlertPopup();
            OnHideComplete?.Invoke(missOut);
        }
        var hide = GetComponentInChildren<PopupHide>(true);
        if (hide != null) hide.Hide(Done);
        else Done();
    }
}
