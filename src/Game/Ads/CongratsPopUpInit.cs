/*
 * Runs the double-gems offer on a congratulation panel. AddTo builds the extra controls and wires
 * the buttons; OnEnable then chooses between the plain continue button and the offer. WatchAdVideo
 * plays a video through whichever ad manager the configuration selects, and both routes end in
 * OnResult, which awards the gems and closes the panel through the tutorial overlay.
 */
using Brambleton.Engine;
using Brambleton.Engine.UI;
using Brambleton.Game.Config;
using Brambleton.Game.Store;
using Brambleton.Game.Telemetry;
using Brambleton.Game.UI;
using QZ.Obselete;

namespace Brambleton.Game.Ads;

/// <summary>The free-gems walk's congratulation: an offer to double the welcome gems for a video.</summary>
public class CongratsPopUpInit : MonoBehaviour
{
    public const string TrailPlace = "CongratsPopupInit";
    public const string ResourceId = "Free Currency Tutorial Double Award";

    public GameObject? continueButton, CloseBtn, DoubleReward, RedirectAgainExtraGems;
    /// <summary>
    /// Whether OnResult is attached to the static AdController event; it stays attached until
    /// OnDestroy.
    /// </summary>
    bool subscribed;

    static bool VideoAvailable() => DefaultData.UseQZAds ? QZ.Ads.AdsManager.IsRewardedVideoAvailable() : AdController.SharedController().IsRewardedVideoAvailable();

    protected override void OnEnable()
    {
        // Starts from the plain panel, so the early return below leaves just the continue button.
        // Hiding the invitation again also means the first tap on close can show it anew.
        Set(RedirectAgainExtraGems, false);
        Set(DoubleReward, false);
        Set(CloseBtn, false);
        Set(continueButton, true);
        if (!DefaultData.SharedData().freeCurrencyInfoObj.canShowDoublePrize || !VideoAvailable()) return;
        Set(continueButton, false);
        Set(CloseBtn, true);
        Set(DoubleReward, true);
    }

    static void Set(GameObject? go, bool on)
    {
        // Pieces may be missing, as AddTo accepts a panel without a close button.
        if (go != null) go.SetActive(on);
    }

    /// <summary>The double-reward button.</summary>
    public void WatchAdVideo()
    {
        if (DefaultData.UseQZAds)
        {
            QZ.Ads.AdsManager.ShowRewardedVideo(0.1f, true, ok => OnResult(ok ? AdStatus.Completed : AdStatus.Failed, ""), false, null, null, false, true);
            return;
        }
        // A second tap must not attach the handler twice, or one completed video would award the
        // gems twice.
        if (!subscribed)
        {
            AdController.onRewardedVideoAd += OnResult;
            subscribed = true;
        }
        AdController.SharedController().ShowRewardedVideo(false, false);
    }

    void OnResult(AdStatus status, string message)
    {
        // A failed or skipped video leaves the panel open, so the player can try again or close
        // it.
        if (status != AdStatus.Completed) return;
        // Doubling means granting the welcome amount once more: with InitialFreeGems at 50,
        // another 50 are awarded and both log entries record 50.
        int gems = DefaultData.SharedData().freeCurrencyInfoObj.InitialFreeGems;
        GemsMovmentAnimationController.Award(gems, null, TrailPlace);
        EventLogger.LogFreeCurrencyDoubleRewardClaimedEvent(gems);
        EventLogger.ResourceEventAsSource(gems, nameof(ResourceEventItemType.GemsAward), ResourceId);
        CloseThroughTutorial();
    }

    static void CloseThroughTutorial()
    {
        var tutorial = FreeCurrencyTutorial.Overlay();
        if (tutorial != null) tutorial.OnClickCongratsContinueBtn();
    }

    /// <summary>A second invitation when a video can still play; otherwise the panel closes.</summary>
    public void RedirectToGetGemsAgain()
    {
        // Asked a second time, the panel closes: the invitation never keeps a player who will not watch.
        if (VideoAvailable() && RedirectAgainExtraGems != null && !RedirectAgainExtraGems.activeSelf) Set(RedirectAgainExtraGems, true);
        else CloseThroughTutorial();
    }

    protected override void OnDestroy()
    {
        // The event is static and would otherwise keep calling this panel after it is destroyed.
        if (subscribed) AdController.onRewardedVideoAd -= OnResult;
        subscribed = false;
    }

    /// <summary>The offer on the congratulation panel: the double-reward button beside its continue and close buttons.</summary>
    public static void AddTo(GameObject popup, Transform panel, Transform continueButton, Transform? close)
    {
        var init = popup.AddComponent<CongratsPopUpInit>();
        init.continueButton = continueButton.gameObject;
        init.CloseBtn = close != null ? close.gameObject : null;
        var rt = (RectTransform)continueButton;
        var twice = UiParts.Button(panel, "DoubleReward", "x2 Gems", 0, 0, 300, 96, new Color(0.18f, 0.62f, 0.25f));
        var trt = (RectTransform)twice.transform;
        // Takes over the continue button's anchors, pivot and position. The two can share a place
        // because OnEnable shows only one of them at a time.
        trt.anchorMin = rt.anchorMin;
        trt.anchorMax = rt.anchorMax;
        trt.pivot = rt.pivot;
        trt.anchoredPosition = rt.anchoredPosition;
        twice.onClick.AddPersistentListener(init, nameof(WatchAdVideo));
        // Stays hidden until OnEnable finds that the offer is allowed and a video is ready.
        twice.gameObject.SetActive(false);
        init.DoubleReward = twice.gameObject;
        var again = UiParts.Label(panel, "RedirectAgainExtraGems", "Watch a video to double your gems!", 0, 40, 500, 60, 30, Color.white);
        again.gameObject.SetActive(false);
        init.RedirectAgainExtraGems = again.gameObject;
        if (close != null && close.GetComponent<Button>() is { } closeButton)
            closeButton.onClick.AddPersistentListener(init, nameof(RedirectToGetGemsAgain));
    }
}
