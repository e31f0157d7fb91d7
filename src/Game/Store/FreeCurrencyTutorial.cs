/*
 * Leads the player through the free-gems introduction and the thank-you after a purchase, one
 * panel at a time. Enabling the overlay calls start after a short delay; it picks either the
 * welcome branch (ShowWelcomeMessage, OpenStarterPack, OnClickClaimBtn, ShowCongratsPopUp) or goes
 * directly to ShowBonusPopUp, where both branches meet. From there the path is bonus popup, gem
 * wheel, OnClickClaim, store hint and VisitStoreOkBtnCallback, which lifts the block on back touch
 * and hides the overlay. Static isNormalInApp carries the purchase case into the overlay, and in a
 * treasure hunt the later popups move to the hunt's canvas.
 */
using Brambleton.Engine;
using Brambleton.Engine.UI;
using Brambleton.Game.App;
using Brambleton.Game.Config;
using Brambleton.Game.Events;
using Brambleton.Game.Map;
using Brambleton.Game.Play;
using Brambleton.Game.Social;
using Brambleton.Game.Telemetry;
using Brambleton.Game.UI;

namespace Brambleton.Game.Store;

/// <summary>
/// The free-currency overlay of the map. The first time, before the configured level, it points at the header's
/// gems, gives the welcome gems and congratulates; after every purchase it opens at the thank-you step: the thank-you
/// popup, a lucky spin of the gem wheel and the hint to visit the store.
/// </summary>
public class FreeCurrencyTutorial : MonoBehaviour
{
    public const string OverlayName = "FreeCurrencyTutorial";
    public const string CongratsTemplate = "RQ/CongratsPopUp";
    public const string BonusTemplate = "RQ/BonusPopUp";
    public const string SpinTemplate = "RQ/GemsLuckySpinPopup";
    public const string Spin5xTemplate = "RQ/GemsLuckySpinPopup5xGems";
    public const string ClaimPlace = "FreeCurrenyTutorial_OnClaimBtn";
    public const string DefaultVisitStoreKey = "FreeCurrencyTutorialInfo_VisitStoreMessage";

    /// <summary>The tutorial opens as the thank-you of a purchase.</summary>
    public static bool isNormalInApp;
    /// <summary>Set when the overlay starts; the special offer clears it.</summary>
    public static bool isFreeCurrencyTutorial;

    public GameObject? WelcomeMessage;
    public GameObject? FreeStarter;
    public GameObject? VisitStorePopUp;
    public GameObject? tutorialCharacter;
    public GameObject? arrowImage;

    /// <summary>
    /// The map header's own gems object, lent to the overlay's canvas during the welcome and
    /// returned to GemsIntialParentTransform by OpenStarterPack.
    /// </summary>
    public Transform? GemsTransform;
    public Transform? GemsIntialParentTransform;
    public GameObject? CongratsPopUp;
    public GameObject? BonusPopUp;
    public GameObject? gemsSpinPopUp;
    public Transform? gemsImg;
    public Transform? SparkleTrans;
    public Transform? raysImg;

    /// <summary>
    /// Turned on by ShowWelcomeMessage and off by VisitStoreOkBtnCallback; the thank-you path does
    /// not turn it on.
    /// </summary>
    public bool IsFreeCurrencyTutorialActive;
    public int gemsCount = 10;
    public string welcomeMessageTxt = "", claimMessageTxt = "", starterPackTxt = "", thankYouMesgTxt = "", visitStoreTxt = "";
    public bool canShowFreeSpin;
    /// <summary>Run when the tutorial ends.</summary>
    public Action? OnVisitStoreOKPressed;

    Tween? raysTurn;

    /// <summary>
    /// Static flags outlive the overlay object, so they are put back by the engine's reset hook.
    /// </summary>
    static FreeCurrencyTutorial() => EngineHost.OnReset(() => { isNormalInApp = false; isFreeCurrencyTutorial = false; });

    /// <summary>The overlay's tutorial, when the scene has one.</summary>
    public static FreeCurrencyTutorial? Overlay()
    {
        var wallet = InitScript.Instance;
        var overlay = wallet != null && wallet.CanvasRQ != null ? wallet.CanvasRQ.transform.Find(OverlayName) : null;
        return overlay != null ? overlay.GetComponent<FreeCurrencyTutorial>() : null;
    }

    /// <summary>The tutorial is between its welcome and its end: the gem buttons give the free gems instead of the store.</summary>
    public static bool IsActive()
    {
        var tutorial = Overlay();
        return tutorial != null && tutorial.IsFreeCurrencyTutorialActive;
    }

    /// <summary>Opens the tutorial as a purchase's thank-you.</summary>
    public static void ShowThankYou()
    {
        // Set before the overlay opens: ShowBonusPopUp reads it only after the delayed start, then
        // clears it.
        isNormalInApp = true;
        var wallet = InitScript.Instance;
        if (wallet != null && Overlay() != null) wallet.ShowFreeCurrencyTutorial();
        else EventLogger.QueuedPopUpErrorLogging("FreeCurrencyTutorial_ShowThankYou", "no tutorial overlay");
    }

    /// <summary>
    /// Read afresh at each step, so a popup's place follows the hunt's state at that moment.
    /// </summary>
    static bool InTreasureHunt
    {
        get
        {
            var hunt = MiniChallengesController.SharedController();
            return hunt != null && (hunt.status == MiniChallengeStatus.MAP || hunt.IsMiniWorldMapChallengeLevel);
        }
    }

    static Transform? HuntCanvas()
    {
        var popups = PopupManager.SharedManager();
        return popups != null ? popups.canvasMiniChallengeTransfrom : null;
    }

    static GameObject? DarkLayer()
    {
        var hunt = MiniChallengesController.SharedController();
        return hunt != null ? hunt.blackLeyer : null;
    }

    protected override void OnEnable()
    {
        var wallet = InitScript.Instance;
        if (wallet != null) wallet.EnableCanvasRQ();
        Invoke(nameof(start), 0.2f);
    }

    protected override void OnDisable()
    {
        // Switching off within the 0.2 seconds must cancel the pending start, and the static event
        // must not keep calling a hidden overlay.
        CancelInvoke(nameof(start));
        DefaultData.OnDefaultDataDownloadingCompleted -= OnDataDownloadCompleted;
    }

    /// <summary>
    /// Lower-case and called through Invoke, so it is not the engine's Start: it runs after each
    /// enabling, not once per object.
    /// </summary>
    public void start()
    {
        ResetAnimations();
        var data = DefaultData.SharedData();
        // With the configuration already here the texts are loaded at once, before a panel is
        // filled; otherwise the handler is subscribed, once, to load them on arrival.
        if (data.isDownloadCallbackCalled) OnDataDownloadCompleted(true);
        else
        {
            DefaultData.OnDefaultDataDownloadingCompleted -= OnDataDownloadCompleted;
            DefaultData.OnDefaultDataDownloadingCompleted += OnDataDownloadCompleted;
        }
        // The welcome needs both an unset shown flag and the exact level: with AppearBeforeLevel 8
        // it appears when the highest unlocked level is 7, not at 6 or 8.
        if (InitScript.IsFreeCurrencyTutorialShown() || LevelsMap.GetMaximumUnlockedLevel() + 1 != data.freeCurrencyInfoObj.AppearBeforeLevel)
        {
            transform.SetAsLastSibling();
            ShowBonusPopUp();
        }
        else ShowWelcomeMessage();
        isFreeCurrencyTutorial = true;
        if (FindObjectOfType<KeyAnimation>() != null) InitScript.AddCanvasAndRaycaster(gameObject, 14);
    }

    /// <summary>Loads the texts once the configuration has arrived; a failure leaves the handler for the next report.</summary>
    public void OnDataDownloadCompleted(bool success)
    {
        if (!success) return;
        DefaultData.OnDefaultDataDownloadingCompleted -= OnDataDownloadCompleted;
        var info = DefaultData.SharedData().freeCurrencyInfoObj;
        // Replaces the default of 10, so OpenStarterPack and OnClickClaimBtn use the configured
        // amount.
        gemsCount = info.InitialFreeGems;
        welcomeMessageTxt = Tr(info.welcomeGiftMessage);
        claimMessageTxt = Tr(info.claimStarterPack);
        starterPackTxt = Tr(info.starterPackMessage);
        thankYouMesgTxt = Tr(info.thankYouMessage);
        visitStoreTxt = Tr(info.VisitStoreMessage);
        canShowFreeSpin = info.canShowFreeSpin;
    }

    /// <summary>
    /// An empty key gives an empty text, and a key without translation is shown itself.
    /// </summary>
    static string Tr(string? key) => string.IsNullOrEmpty(key) ? "" : LocalizationController.GetTranslation(key) ?? key;

    public void ResetAnimations()
    {
        // Hides what an earlier run may have left showing, since the overlay object is reused.
        foreach (var part in new[] { arrowImage, tutorialCharacter, WelcomeMessage, FreeStarter })
            if (part != null) part.SetActive(false);
    }

    static Transform? HeaderGems()
    {
        var side = MapUIController.SharedController;
        var header = side != null ? side.topUI : null;
        return header != null && header.gemGameObject != null ? header.gemGameObject.transform : null;
    }

    /// <summary>
    /// A missing panel, child or label is passed over without a log, so a renamed child shows up
    /// only as unchanged text.
    /// </summary>
    static void SetText(GameObject? panel, string child, string text)
    {
        var found = panel != null ? panel.transform.FindDeep(child) : null;
        var label = found != null ? found.GetComponent<Text>() : null;
        if (label != null) label.text = text;
    }

    public void ShowWelcomeMessage()
    {
        // Stays blocked until VisitStoreOkBtnCallback, so each path out of the welcome has to
        // reach that method.
        QZController.IsBackTouchDisable = true;
        GemsTransform = HeaderGems();
        var wallet = InitScript.Instance;
        if (GemsTransform != null)
        {
            GemsIntialParentTransform = GemsTransform.parent;
            if (arrowImage != null)
            {
                float height = arrowImage.transform is RectTransform rt ? rt.rect.height : 0;
                var at = GemsTransform.position;
                // Places the arrow under the gems: a height of 200 gives 200 / -100 * 1.2 = -2.4
                // on y.
                arrowImage.transform.position = new Vector3(at.x, at.y + height / -100f * 1.2f, 0);
            }
            // The true argument keeps the world position, so the gems stay where they were while
            // being drawn with the overlay's canvas.
            if (wallet != null && wallet.CanvasRQ != null) GemsTransform.SetParent(wallet.CanvasRQ.transform, true);
        }
        SetText(WelcomeMessage, "MessageText", welcomeMessageTxt);
        IsFreeCurrencyTutorialActive = true;
        foreach (var part in new[] { arrowImage, WelcomeMessage, tutorialCharacter })
            if (part != null) part.SetActive(true);
    }

    /// <summary>A tap on a gem button while the tutorial runs: the free-gems panel.</summary>
    public void OpenStarterPack()
    {
        GemsTransform = HeaderGems();
        PlayButtonClickSound();
        foreach (var part in new[] { WelcomeMessage, tutorialCharacter, arrowImage })
            if (part != null) part.SetActive(false);
        // The store opens in addition to the free-gems panel, which is filled and shown below in
        // either case.
        if (ServerController.IsInternetAvailable() && DefaultData.SharedData().ShowGemStoreOnGemsTutorial) GemsStoreController.OpenGemsStore();
        // Gives the header its gems back, again at the same world position; without a remembered
        // parent there is nothing to undo.
        if (GemsTransform != null && GemsIntialParentTransform != null) GemsTransform.SetParent(GemsIntialParentTransform, true);
        SetText(FreeStarter, "GemsCountText", gemsCount + " " + Tr("Gems"));
        SetText(FreeStarter, "MessageText", claimMessageTxt);
        if (FreeStarter != null) FreeStarter.SetActive(true);
    }

    public void OnClickClaimBtn()
    {
        if (FreeStarter != null) FreeStarter.SetActive(false);
        GemsMovmentAnimationController.Award(gemsCount, null, ClaimPlace);
        EventLogger.ResourceEventAsSource(gemsCount, nameof(ResourceEventItemType.GemsAward), "Free Currency Tutorial Award");
        // Records the tutorial as shown, so the next start takes the bonus branch and the welcome
        // gems are not offered again.
        InitScript.SetFreeCurrencyTutorialPlayerPref();
        PlayButtonClickSound();
        ShowCongratsPopUp();
    }

    /// <summary>A copy of a template under a parent at a local position and scale, shown.</summary>
    static GameObject? Place(string template, Transform? parent, Vector3 at, Vector3 scale)
    {
        var made = TemplateRegistry.Get(template);
        // Null tells the caller to go on without the popup.
        if (made == null || parent == null)
        {
            EventLogger.QueuedPopUpErrorLogging("FreeCurrencyTutorial_Place", "cannot place " + template);
            return null;
        }
        var popup = Instantiate(made, parent, false);
        // Drops the folder: "RQ/BonusPopUp" becomes "BonusPopUp". Without a slash IndexOf gives -1
        // and the whole name is kept.
        popup.name = template.Substring(template.IndexOf('/') + 1);
        popup.transform.localPosition = at;
        popup.transform.localScale = scale;
        return popup;
    }

    static void OnButton(GameObject popup, string child, Action run)
    {
        var found = popup.transform.FindDeep(child);
        var button = found != null ? found.GetComponent<Button>() : null;
        if (button != null) button.onClick.AddListener(() => run());
    }

    public void ShowCongratsPopUp()
    {
        PopUpApearSwishSound();
        CongratsPopUp = Place(CongratsTemplate, transform, new Vector3(0, -56, 0), Vector3.one);
        // Without the popup there is no button to continue with, so the next step is taken
        // directly.
        if (CongratsPopUp == null)
        {
            ShowBonusPopUp();
            return;
        }
        OnButton(CongratsPopUp, "GreenButton", OnClickCongratsContinueBtn);
        SetText(CongratsPopUp, "Message", starterPackTxt);
        gemsImg = CongratsPopUp.transform.FindDeep("Gems");
        raysImg = CongratsPopUp.transform.FindDeep("Rays");
        SparkleTrans = gemsImg != null ? gemsImg.FindDeep("Sparkle") : null;
        CongratsPopUp.SetActive(true);
        PlayGemsAnimation();
    }

    /// <summary>
    /// Timeline in seconds: rays grow from 0 to 0.3 and then turn; gems grow from 0.1 to 0.6; the
    /// sparkle grows and turns from 0.9 to 1.15, shrinks from 1.25 to 1.5 and is switched off.
    /// </summary>
    public void PlayGemsAnimation()
    {
        if (raysImg != null)
        {
            var rays = raysImg;
            rays.gameObject.SetActive(false);
            rays.localScale = Vector3.zero;
            rays.TweenScale(1f, 0.3f).SetEase(Ease.Linear).OnStart(() => rays.gameObject.SetActive(true)).OnComplete(RotateRays);
        }
        if (gemsImg != null)
        {
            gemsImg.localScale = Vector3.zero;
            // A local copy, so the callbacks keep to this popup's sparkle even if the field
            // changes meanwhile.
            var sparkle = SparkleTrans;
            if (sparkle != null) sparkle.localScale = Vector3.zero;
            gemsImg.TweenScale(1f, 0.5f).SetDelay(0.1f).SetEase(Ease.Linear).OnComplete(() =>
            {
                if (sparkle == null) return;
                sparkle.TweenScale(1f, 0.25f).SetDelay(0.3f).SetEase(Ease.Linear);
                sparkle.TweenRotate(359f, 0.25f).SetDelay(0.3f).SetEase(Ease.Linear).OnComplete(() =>
                    sparkle.TweenScale(0f, 0.25f).SetDelay(0.1f).SetEase(Ease.Linear).OnComplete(() => sparkle.gameObject.SetActive(false)));
            });
        }
    }

    public void RotateRays()
    {
        if (raysImg == null) return;
        // Endless, each loop starting from the angle the last one reached; the tween is kept so
        // that StopRaysRotation can end it.
        raysTurn = raysImg.TweenRotate(new Vector3(0, 0, 259), 2f, RotateMode.FastBeyond360).SetEase(Ease.Linear).SetLoops(-1, LoopType.Incremental);
    }

    public void StopRaysRotation()
    {
        if (raysTurn != null) raysTurn.Kill();
        raysTurn = null;
        if (raysImg != null) raysImg.TweenScale(0f, 0.01f);
    }

    public void OnClickCongratsContinueBtn()
    {
        PlayButtonClickSound();
        var popup = CongratsPopUp;
        CongratsPopUp = null;
        HideThen(popup, ShowBonusPopUp);
    }

    /// <summary>The popup's hide animation, then hidden, destroyed a second later, and the next step.</summary>
    static void HideThen(GameObject? popup, Action next)
    {
        // With no popup the next step runs at once, inside this call; ShowBonusPopUp relies on
        // that to run its silent path.
        if (popup == null)
        {
            next();
            return;
        }
        void Done()
        {
            popup.SetActive(false);
            Destroy(popup, 1f);
            next();
        }
        // Done runs after the hide animation, or immediately when the popup has none; next does
        // not wait for the delayed Destroy.
        var hide = popup.GetComponentInChildren<PopupHide>(true);
        if (hide != null) hide.Hide(Done);
        else Done();
    }

    public void ShowBonusPopUp()
    {
        if (isNormalInApp || canShowFreeSpin) ShowBonusAlertPopup();
        else
        {
            // No thank-you: the rest runs through unseen.
            OnClickBonusContinueBtn();
            // Takes away the wheel popup that the call above has just placed; the callback below
            // then ends the tutorial, all within this call.
            OnClickClaim();
            VisitStoreOkBtnCallback();
            RemoveMapIcon();
        }
        // Used up here, so a later opening of the overlay does not count as a purchase.
        isNormalInApp = false;
    }

    public void ShowBonusAlertPopup()
    {
        PopUpApearSwishSound();
        // Read once, so parent, scale and stacking agree.
        bool hunt = InTreasureHunt;
        BonusPopUp = Place(BonusTemplate, hunt ? HuntCanvas() ?? transform : transform, new Vector3(0, -56, 0), Vector3.one * (hunt ? 1.1f : 1f));
        if (BonusPopUp == null)
        {
            // BonusPopUp is null here, so this goes straight on to the wheel.
            OnClickBonusContinueBtn();
            return;
        }
        var dark = DarkLayer();
        if (hunt)
        {
            if (dark != null)
            {
                dark.SetActive(true);
                // The dark layer is moved to the end first and the popup after it, which leaves
                // the popup on top.
                dark.transform.SetAsLastSibling();
            }
            BonusPopUp.transform.SetAsLastSibling();
        }
        SetText(BonusPopUp, "Message", thankYouMesgTxt);
        OnButton(BonusPopUp, "GreenButton", () =>
        {
            OnClickBonusContinueBtn();
            if (dark != null) dark.SetActive(false);
        });
        BonusPopUp.SetActive(true);
    }

    public void OnClickBonusContinueBtn()
    {
        PlayButtonClickSound();
        var popup = BonusPopUp;
        BonusPopUp = null;
        HideThen(popup, ShowGemsFreeSpinPopUp);
    }

    public void ShowGemsFreeSpinPopUp()
    {
        // 149 gems get the plain wheel, 150 the 5x one.
        string template = GemsStoreController.GemsAmount < 150 ? SpinTemplate : Spin5xTemplate;
        var parent = InTreasureHunt ? HuntCanvas() : GameObject.Find("CanvasGlobal")?.transform;
        gemsSpinPopUp = Place(template, parent, new Vector3(0, -44, 0), new Vector3(1.25f, 1.25f, 1f));
        var dim = GetComponent<Image>();
        // The overlay's own image is switched off while the wheel is shown; OnClickClaim switches
        // it on again.
        if (dim != null) dim.enabled = false;
        if (gemsSpinPopUp != null)
        {
            gemsSpinPopUp.SetActive(true);
            var show = gemsSpinPopUp.GetComponentInChildren<PopupShow>(true);
            if (show != null) show.enabled = true;
            if (FindObjectOfType<KeyAnimation>() != null) InitScript.AddCanvasAndRaycaster(gemsSpinPopUp, 15);
        }
        RemoveMapIcon();
    }

    /// <summary>The gem wheel's free spin ended: the hint to visit the store.</summary>
    public void OnClickClaim()
    {
        PlayButtonClickSound();
        if (gemsSpinPopUp != null)
        {
            gemsSpinPopUp.SetActive(false);
            Destroy(gemsSpinPopUp, 1f);
            gemsSpinPopUp = null;
        }
        var dim = GetComponent<Image>();
        if (dim != null) dim.enabled = true;
        var info = DefaultData.SharedData().freeCurrencyInfoObj;
        // Read from the configuration again rather than from the loaded text, so the default key
        // fills in when no message is configured.
        visitStoreTxt = Tr(string.IsNullOrEmpty(info.VisitStoreMessage) ? DefaultVisitStoreKey : info.VisitStoreMessage);
        if (visitStoreTxt.Length > 0) SetText(VisitStorePopUp, "Message", visitStoreTxt);
        if (VisitStorePopUp == null) return;
        VisitStorePopUp.SetActive(true);
        if (InTreasureHunt && HuntCanvas() is { } canvas)
        {
            var wallet = InitScript.Instance;
            if (wallet != null) wallet.DisableCanvasRQ();
            var dark = DarkLayer();
            if (dark != null) dark.SetActive(true);
            // The panel leaves the overlay before the overlay is switched off, or it would vanish
            // with it.
            VisitStorePopUp.transform.SetParent(canvas, false);
            VisitStorePopUp.transform.localScale = Vector3.one;
            VisitStorePopUp.transform.SetAsLastSibling();
            gameObject.SetActive(false);
        }
    }

    public void OnClickVisitStoreOKBtn()
    {
        PlayButtonClickSound();
        if (VisitStorePopUp == null)
        {
            VisitStoreOkBtnCallback();
            return;
        }
        PopupHideManager.HidePopupWithAnim(VisitStorePopUp, VisitStoreOkBtnCallback);
    }

    public void VisitStoreOkBtnCallback()
    {
        if (VisitStorePopUp != null) VisitStorePopUp.SetActive(false);
        IsFreeCurrencyTutorialActive = false;
        // A foreign parent shows that OnClickClaim moved the panel to the hunt's canvas; it is
        // brought home so the next run finds it under the overlay.
        if (VisitStorePopUp != null && VisitStorePopUp.transform.parent != transform)
        {
            var dark = DarkLayer();
            if (dark != null) dark.SetActive(false);
            VisitStorePopUp.transform.SetParent(transform, false);
            VisitStorePopUp.transform.localScale = Vector3.one * 0.9f;
            VisitStorePopUp.transform.SetAsLastSibling();
        }
        QZController.IsBackTouchDisable = false;
        var wallet = InitScript.Instance;
        if (wallet != null) wallet.HideFreeCurrencyTutorial();
        // Runs last, after the overlay is told to hide and back touch is allowed again; the action
        // is not cleared here and so runs at each end.
        OnVisitStoreOKPressed?.Invoke();
    }

    public static void RemoveMapIcon()
    {
        var icon = GameObject.FindWithTag("GemsPileIcon");
        if (icon != null) icon.SetActive(false);
    }

    /// <summary>
    /// Runs the action at once and checks nothing, despite the name.
    /// </summary>
    public void CheckToShowNotificationPopup(Action action) => action();

    public void PlayButtonClickSound() => SoundController.PlayClickIfPresent();

    public void PopUpApearSwishSound()
    {
        var sound = SoundBase.Instance;
        if (sound != null) sound.PlaySwishSound(1);
    }
}
