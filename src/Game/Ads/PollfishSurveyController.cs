/*
 * Runs the offer, the survey and the payout for five places in the game. A ShowPollfish method
 * asks CanOffer, then either fills an offer popup or runs that place's fallback. OnOfferAccepted
 * subscribes to the survey events and opens the survey, and surveyCompleted picks the reward from
 * currentSurvey. Rewarded video and remove ads take effect at once by writing a start time to the
 * preferences, while game over, prize wheel and refill lives go through AwaitReward and PayReward.
 * Completion has to be reported before closing, because surveyClosed reads a flag that the
 * completion sets.
 */
using System.Collections;
using Brambleton.Engine;
using Brambleton.Engine.Services.Ads;
using Brambleton.Engine.UI;
using Brambleton.Game.App;
using Brambleton.Game.Board;
using Brambleton.Game.Config;
using Brambleton.Game.Map;
using Brambleton.Game.Play;
using Brambleton.Game.Rewards;
using Brambleton.Game.Telemetry;
using Brambleton.Game.UI;

namespace Brambleton.Game.Ads;

/// <summary>Where a survey is offered.</summary>
public enum SurveyOfferType { None = 0, RewardedVideo = 1, RemoveAds = 2, GameOver = 3, PrizeWheel = 4, RefillLives = 5 }

/// <summary>An offer's texts (translation keys) and picture.</summary>
public sealed class PollfishOffersData
{
    public SurveyOfferType offerType;
    public string title = "";
    public string offerMessage = "";
    public Sprite? sprite;
}

/// <summary>A reward's texts (translation keys) and picture.</summary>
public sealed class PollifishRewardData
{
    public SurveyOfferType offerType;
    public string title = "";
    public string rewardMessage = "";
    public Sprite? sprite;
}

/// <summary>The survey service's settings.</summary>
public sealed class PollfishInitData
{
    public string position = "";
    public int indPadding;
    public bool debugMode;
    public bool customMode;
}

/// <summary>
/// Paid surveys offered at five places, each with its own reward, and the gem shop's free video with its limits,
/// the unlimited-videos window a survey opens and the no-interstitials window another one opens. A reward that
/// waits for the player's OK is kept in the preferences until it is paid, so a kill in between pays it once later.
/// </summary>
public partial class PollfishSurveyController : MonoBehaviour
{
    /// <summary>
    /// Key of the moment the cool-down ends, not of its length or start; offers are held back while
    /// the clock is before it.
    /// </summary>
    public const string PollfishSurveyActivatorCoolDownForMinutesString =
        "$#@%^$&*%(^&%^$%#$@#!@$%^&*^&%^$%#@!PollfishSurveyActivatorCoolDownForMinutes$#%^&*()*&^%$#@#$%^";
    /// <summary>
    /// Key of the moment the unlimited-videos window started; its end is worked out in IsWindowOpen
    /// and is not stored.
    /// </summary>
    public const string RewardedVideoOfferTimePrefs = "pfrv_)o+=tp_)(*&";
    public const string RemoveAdsOfferTimePrefs = "pfraotp^&!@#$%*=";
    public const string RewardedVideoIAPPref = "pfrviapp)(*&!@$%^";
    public const int rewardedVideoNotifId = NotificationIds.UnlimitedVideosEnd;
    /// <summary>The reward of a completed survey that waits for the success popup's OK.</summary>
    public const string PendingSurveyRewardKey = "pfpsr_)(*&^%$#@!";
    public const string EnableTag = "IsPollfishSurveyEnable PollFishSurveyController";
    public const string OfferPopupName = "PollfishSurveyOfferPopup", RewardPopupName = "PollfishSurveyRewardPopup";

    /// <summary>
    /// The first controller to wake; later ones leave it alone, and its own OnDestroy clears it.
    /// </summary>
    static PollfishSurveyController? pollfishSurveyController;
    public static PollfishSurveyController? SharedController => pollfishSurveyController;

    /// <summary>
    /// Static fields outlive the scene objects, so a reset of the host has to clear them, or the
    /// next run would find a controller that is gone.
    /// </summary>
    static PollfishSurveyController() => EngineHost.OnReset(() =>
    {
        pollfishSurveyController = null;
        GetDescendingOrderForAd = false;
    });

    /// <summary>
    /// Type of the offer popup shown last. The opened and closed events log it, while the reward is
    /// chosen by currentSurvey, which is set at the OK.
    /// </summary>
    public SurveyOfferType currentSurveyOfferType;
    public PollfishInitData data = new();
    /// <summary>
    /// Looked up by position, not by the entry's own offerType: entry 0 is RewardedVideo and entry
    /// 4 is RefillLives. Reordering this list or the enum would show the wrong texts and pictures;
    /// the reward list below follows the same rule.
    /// </summary>
    public List<PollfishOffersData> pollfishOffersDataList = new();
    public List<PollifishRewardData> pollifishRewardDataList = new();
    public string videoUnavailableMessage = "Sorry, there aren't any videos at the moment. Please try again later.";
    public Text? rewardedVideoTimerText;
    public int TotalRemainingSeconds;
    public GameObject? curtainsPrefab;
    public Curtains? curtains;
    public static bool GetDescendingOrderForAd;
    /// <summary>
    /// Tells surveyClosed that the game-over survey was finished, so the failed menu stays shut; it
    /// is cleared at each close.
    /// </summary>
    public bool IsGameOverSurveyCompleted;
    public SurveyOfferType currentSurvey;

    /// <summary>
    /// Waits for one answer: true once the survey is being opened, false when there is no offer or
    /// the player declines.
    /// </summary>
    Action<bool>? prizeWheelCallback;
    ITextLookup? texts;
    /// <summary>
    /// Set when the delayed subscription has really happened, so OnDisable knows whether there is a
    /// handler to remove.
    /// </summary>
    bool alertSubscribed;

    protected override void Awake()
    {
        if (pollfishSurveyController == null) pollfishSurveyController = this;
    }

    protected override void OnEnable()
    {
        InitilizePollfish();
        StartCoroutine(RegisterForAlertView());
        // The lookup is kept in a field so that OnDisable unsubscribes from this same object, even
        // if LevelPorts.Current has changed by then.
        texts = LevelPorts.Current.Texts;
        // Removing before adding keeps a single subscription; removing a handler that is not there
        // does nothing.
        texts.OnLanguageChanged -= ShowTimer;
        texts.OnLanguageChanged += ShowTimer;
        ShowTimer();
    }

    protected override void Start()
    {
        // Limited to the shared controller, so that a second one does not show the same waiting
        // reward again.
        if (pollfishSurveyController == this) DefaultData.WhenReady(PayPendingRewards);
    }

    protected override void OnDisable()
    {
        if (texts != null) texts.OnLanguageChanged -= ShowTimer;
        texts = null;
        // Disabled within the first half second, the controller has not subscribed yet, and the
        // alert view is left untouched.
        if (alertSubscribed) QZAlertView.sharedInstance.AlertViewReturned -= AlertViewDelegate;
        alertSubscribed = false;
    }

    protected override void OnDestroy()
    {
        // A duplicate leaves here, so its removal does not clear the reference to the controller
        // in use.
        if (pollfishSurveyController != this) return;
        pollfishSurveyController = null;
        Surveys.Completed -= surveyCompleted;
        Surveys.Opened -= surveyOpened;
        Surveys.Closed -= surveyClosed;
    }

    public void InitilizePollfish()
    {
        Surveys.Init(GameIDs.Pollfish_API_Key, true, SurveyIndicatorPosition.MiddleLeft, 10, true);
        // Comes after Init so that the service's own indicator does not stand beside the offer
        // popups.
        Surveys.HideIndicator();
    }

    IEnumerator RegisterForAlertView()
    {
        yield return new WaitForSeconds(0.5f);
        var alerts = QZAlertView.sharedInstance;
        alerts.AlertViewReturned -= AlertViewDelegate;
        alerts.AlertViewReturned += AlertViewDelegate;
        alertSubscribed = true;
    }

    string Tr(string key) => LevelPorts.Current.Texts.Translate(key);

    // ---- availability ----

    public bool IsSurveyAvailable() => Surveys.IsSurveyAvailable();

    /// <summary>Surveys are on for the level reached, no cool-down runs and the configuration switches the type on.</summary>
    public bool IsSurveyEnable(SurveyOfferType type)
    {
        // Whatever throws in here, such as a configured name that Enum.Parse does not know, is
        // logged and counts as switched off, so the caller takes its fallback and the game goes
        // on.
        try
        {
            DateTimeExceptionalCaseHandler.CheckIfDateTimeStrIsFormatted(PollfishSurveyActivatorCoolDownForMinutesString);
            if (!PlayerPrefs.HasKey(PollfishSurveyActivatorCoolDownForMinutesString))
                SetDateTime(PollfishSurveyActivatorCoolDownForMinutesString, CustomDateTime.Now.AddHours(-24));
            // The key exists by now: a first call has just stored a time 24 hours back, which
            // reads as a cool-down already over.
            var coolDown = GetDateTime(PollfishSurveyActivatorCoolDownForMinutesString);
            var config = DefaultData.SharedData();
            if (!config.CanShowPolfishSurveys(LevelsMap.GetMaximumUnlockedLevel())) return false;
            // Strictly before the end: with 12:30 stored, 12:29 is refused and 12:30 is let
            // through.
            if (CustomDateTime.Now < coolDown) return false;
            // The configuration names types by their enum names, so renaming an enum member breaks
            // the match. Parsing stops at the wanted type, so an unknown name does harm when it
            // comes before that entry, not after it.
            foreach (var (name, on) in config.surveyEnabledDict)
                if (Enum.Parse<SurveyOfferType>(name) == type) return on;
            // A type the configuration does not mention counts as off.
            return false;
        }
        catch (Exception e)
        {
            EventLogger.QueuedPopUpErrorLogging(EnableTag, e.Message);
            return false;
        }
    }

    /// <summary>
    /// Both are needed: the service has a survey ready, and the game's own rules allow this type
    /// now.
    /// </summary>
    bool CanOffer(SurveyOfferType type) => IsSurveyAvailable() && IsSurveyEnable(type);

    /// <summary>After a close button: no offer until the configured minutes have passed; a running cool-down stays.</summary>
    public static void AddCoolDownTimeForShowingPollfishSurvey()
    {
        const string key = PollfishSurveyActivatorCoolDownForMinutesString;
        DateTimeExceptionalCaseHandler.CheckIfDateTimeStrIsFormatted(key);
        var now = CustomDateTime.Now;
        if (!PlayerPrefs.HasKey(key)) SetDateTime(key, now.AddHours(-24));
        // A running cool-down is not extended. Closed at 12:00 with 30 minutes configured, the end
        // is 12:30; another close at 12:10 leaves it at 12:30.
        if (now <= GetDateTime(key)) return;
        var config = DefaultData.SharedData();
        // Players with ads removed have a cool-down length of their own in the configuration.
        int minutes = global::AdsManager.IsAdsRemoved
            ? config.PollfishSurveyActivatorCoolDownMinutesForPurchaser
            : config.PollfishSurveyActivatorCoolDownMinutesForNonPurchaser;
        // Stores the end time that IsSurveyEnable compares with the clock. With 0 minutes it
        // equals now, and offers stay open.
        SetDateTime(key, now.AddMinutes(minutes));
    }

    /// <summary>
    /// The key should exist before the call; the callers in this class either check HasKey or write
    /// a default first.
    /// </summary>
    public static DateTime GetDateTime(string key)
    {
        DateTimeExceptionalCaseHandler.CheckIfDateTimeStrIsFormatted(key);
        return QZDateTime.Parse(PlayerPrefs.GetString(key));
    }

    /// <summary>
    /// Writes with Formatted what GetDateTime reads with Parse, so the two must keep the same
    /// format. The save is immediate, so a kill right afterwards does not lose the time.
    /// </summary>
    public static void SetDateTime(string key, DateTime value)
    {
        PlayerPrefs.DeleteKey(key);
        PlayerPrefs.SetString(key, value.Formatted());
        PlayerPrefs.Save();
    }

    // ---- the two windows ----

    public static bool IsRewardedVideoAvailableFor24Hours() => IsWindowOpen(RewardedVideoOfferTimePrefs);

    public static bool IsAdsRemovedFor24Hours() => IsWindowOpen(RemoveAdsOfferTimePrefs);

    // Open while the whole days since the start are 0, also less than a day before it; a day on, the key goes.
    static bool IsWindowOpen(string key)
    {
        if (!PlayerPrefs.HasKey(key)) return false;
        // Days drops the fraction towards zero: 23 h 59 min gives 0 and stays open, 24 h gives 1
        // and closes. With the clock set back 5 hours the result is still 0, but 25 hours back
        // gives -1, which also ends the window and deletes the key.
        if ((CustomDateTime.Now - GetDateTime(key)).Days == 0) return true;
        PlayerPrefs.DeleteKey(key);
        PlayerPrefs.Save();
        return false;
    }

    /// <summary>
    /// A missing key reads as 0, so the bonus counts as not bought until SetUserPurchasedIAPBonus
    /// stores 1.
    /// </summary>
    public static bool HasUserPurchasedIAPBonus() => PlayerPrefs.GetInt(RewardedVideoIAPPref) == 1;

    public static void SetUserPurchasedIAPBonus()
    {
        PlayerPrefs.SetInt(RewardedVideoIAPPref, 1);
        PlayerPrefs.Save();
    }

    // ---- the five offers ----

    public void ShowPollfishRewardedVideoOfferPopup()
    {
        // The survey comes first. Without one, the purchase bonus is offered as long as it was not
        // bought and the store is initialised; otherwise nothing appears.
        if (CanOffer(SurveyOfferType.RewardedVideo)) ShowOfferPopup(SurveyOfferType.RewardedVideo);
        else if (!HasUserPurchasedIAPBonus() && Store.InAppsIntegration.isInitialized) ShowIAPBonusOffer();
    }

    public void ShowPollfishRemoveAdsOfferPopup()
    {
        // No fallback here: without a survey the call does nothing and the player stays where he
        // is.
        if (CanOffer(SurveyOfferType.RemoveAds)) ShowOfferPopup(SurveyOfferType.RemoveAds);
    }

    public void ShowPollfishGameOverOfferPopup()
    {
        // The player has just lost and needs a way on, so without a survey the normal failed menu
        // opens straight away.
        if (CanOffer(SurveyOfferType.GameOver)) ShowOfferPopup(SurveyOfferType.GameOver);
        else OpenMenuFailed();
    }

    public void ShowPollfishSpinWheelPrizeOfferPopup(Action<bool>? callback)
    {
        // Stored before the check, because AnswerPrizeWheel reads the field in the refusal branch
        // as well.
        prizeWheelCallback = callback;
        if (CanOffer(SurveyOfferType.PrizeWheel)) ShowOfferPopup(SurveyOfferType.PrizeWheel);
        else AnswerPrizeWheel(false);
    }

    public void ShowPollfishRefilLivesOfferPopup()
    {
        // Without a survey the player who is short of lives gets the lives shop instead.
        if (CanOffer(SurveyOfferType.RefillLives)) ShowOfferPopup(SurveyOfferType.RefillLives);
        else OpenLivesShop();
    }

    void AnswerPrizeWheel(bool started)
    {
        var callback = prizeWheelCallback;
        // Cleared before the call, so that a second answer finds nothing to invoke, and a callback
        // that asks for a new offer can store its successor without losing it.
        prizeWheelCallback = null;
        callback?.Invoke(started);
    }

    static void OpenMenuFailed()
    {
        var popups = PopupManager.SharedManager();
        if (popups != null) popups.CreateMenuFailedPopup();
    }

    static void OpenLivesShop()
    {
        var popups = PopupManager.SharedManager();
        if (popups != null) popups.CreateLivesShopPopup();
    }

    /// <summary>
    /// Position in both data lists: RewardedVideo (1) gives 0, RefillLives (5) gives 4. None gives
    /// -1, which Offer and Reward turn into null.
    /// </summary>
    static int Index(SurveyOfferType type) => (int)type - 1;

    PollfishOffersData? Offer(SurveyOfferType type) =>
        Index(type) >= 0 && Index(type) < pollfishOffersDataList.Count ? pollfishOffersDataList[Index(type)] : null;

    PollifishRewardData? Reward(SurveyOfferType type) =>
        Index(type) >= 0 && Index(type) < pollifishRewardDataList.Count ? pollifishRewardDataList[Index(type)] : null;

    public Sprite? GetSprite(SurveyOfferType type) => Offer(type)?.sprite;
    public Sprite? GetRewardSprite(SurveyOfferType type) => Reward(type)?.sprite;
    /// <summary>
    /// A type without an entry asks for the translation of an empty key; the three text getters
    /// below do the same.
    /// </summary>
    public string GetPollfishOfferText(SurveyOfferType type) => Tr(Offer(type)?.offerMessage ?? "");
    public string GetTitleOfferText(SurveyOfferType type) => Tr(Offer(type)?.title ?? "");
    public string GetPollfishRewardText(SurveyOfferType type) => Tr(Reward(type)?.rewardMessage ?? "");
    public string GetTitleRewardText(SurveyOfferType type) => Tr(Reward(type)?.title ?? "");

    /// <summary>The offer popup of the type, filled; null when the factory made none.</summary>
    public GameObject? ShowOfferPopup(SurveyOfferType type)
    {
        var popups = PopupManager.SharedManager();
        var popup = popups != null ? popups.CreatePollfishOfferPopup() : null;
        if (popup == null) return null;
        // Set after the null check, so a popup that was not made leaves the previous type in place
        // for the event logs.
        currentSurveyOfferType = type;
        // Remove ads swaps several elements of the card, so the popup is hidden until they are set
        // and shown again below.
        if (type == SurveyOfferType.RemoveAds) popup.SetActive(false);
        SetUIElementsOnOfferPopup(popup, type);
        popup.SetActive(true);
        return popup;
    }

    /// <summary>
    /// Parts are found by their names in the popup, so renaming one there makes its step drop out
    /// silently, as missing parts are skipped.
    /// </summary>
    public void SetUIElementsOnOfferPopup(GameObject popup, SurveyOfferType type)
    {
        SoundController.PlaySwishIfPresent();
        var card = popup.GetComponent<PollfishSurveyPopup>();
        if (card != null) card.offerType = type;
        bool removeAds = type == SurveyOfferType.RemoveAds;
        var message = popup.transform.FindDeep("MessageText") as RectTransform;
        // Remove ads shows its own reward block instead of the picture and the glow, so the
        // message sits at 150 rather than -50; its x stays as laid out.
        if (message != null) message.anchoredPosition = new Vector2(message.anchoredPosition.x, removeAds ? 150 : -50);
        var image = popup.transform.FindDeep("OfferImage");
        if (image != null)
        {
            image.gameObject.SetActive(!removeAds);
            if (!removeAds) ShowPicture(image, GetSprite(type));
        }
        var glow = popup.transform.FindDeep("Glow");
        if (glow != null) glow.gameObject.SetActive(!removeAds);
        var removeAdsReward = popup.transform.FindDeep("RemoveAdsReward");
        if (removeAdsReward != null) removeAdsReward.gameObject.SetActive(removeAds);
        SetText(message, GetPollfishOfferText(type));
        SetText(popup.transform.FindDeep("TitleImage")?.Find("Text"), GetTitleOfferText(type));
    }

    static void ShowPicture(Transform holder, Sprite? sprite)
    {
        var picture = holder.GetComponent<Image>();
        if (picture == null) return;
        picture.sprite = sprite;
        // Takes its size from the sprite, so it must follow the assignment; before it, the old
        // picture's size would remain.
        picture.SetNativeSize();
    }

    static void SetText(Transform? holder, string text)
    {
        var label = holder != null ? holder.GetComponent<Text>() : null;
        if (label == null) return;
        // Lets style tags inside a translation take effect instead of being printed as text.
        label.supportRichText = true;
        label.text = text;
    }

    /// <summary>The offer's OK: the survey opens, the popup slides out and waits for the survey to close.</summary>
    public void OnOfferAccepted(GameObject popup, SurveyOfferType type)
    {
        // A survey gone meanwhile (offline, or taken elsewhere): the popup goes and the place carries on without it.
        if (!IsSurveyAvailable())
        {
            HidePopup(popup, () =>
            {
                // The popup is removed before the close action, which may open the next one. No
                // cool-down starts here, since the player said yes.
                RemoveOfferPopup();
                RunCloseAction(type);
            });
            return;
        }
        // Must be set before the survey opens, because the completion event carries no type and
        // the reward is picked from this field.
        currentSurvey = type;
        // A handler removes itself when it fires, but a survey closed without completion leaves
        // surveyCompleted attached. Adding it again without removing it first would run the reward
        // twice for the next survey.
        Surveys.Completed -= surveyCompleted;
        Surveys.Completed += surveyCompleted;
        Surveys.Opened -= surveyOpened;
        Surveys.Opened += surveyOpened;
        Surveys.Closed -= surveyClosed;
        Surveys.Closed += surveyClosed;
        // Called after the subscriptions, so an event raised while the survey opens is not missed.
        Surveys.Show();
        // The wheel hears that the survey has started, not that it was completed; the turn itself
        // comes later through PayReward.
        if (type == SurveyOfferType.PrizeWheel) AnswerPrizeWheel(true);
        // Hides the popup without removing it; surveyClosed does the removal.
        HidePopup(popup, null);
    }

    /// <summary>The offer's close button: the popup goes, the cool-down starts and the type's close action runs.</summary>
    public void OnCloseButtonPressed(GameObject popup, SurveyOfferType type)
    {
        // All of this waits for the slide-out to end. The close action comes last, because it may
        // open another popup.
        HidePopup(popup, () =>
        {
            RemoveOfferPopup();
            AddCoolDownTimeForShowingPollfishSurvey();
            RunCloseAction(type);
        });
    }

    void RunCloseAction(SurveyOfferType type)
    {
        // Rewarded video and remove ads have nothing to resume, so they fall through without
        // action.
        switch (type)
        {
            case SurveyOfferType.GameOver: OpenMenuFailed(); break;
            case SurveyOfferType.PrizeWheel: AnswerPrizeWheel(false); break;
            case SurveyOfferType.RefillLives: OpenLivesShop(); break;
        }
    }

    static void RemoveOfferPopup()
    {
        var popups = PopupManager.SharedManager();
        if (popups != null) popups.RemovePollfishOfferPopup();
    }

    /// <summary>
    /// The action runs when the animation is done; null means that nothing follows.
    /// </summary>
    public static void HidePopup(GameObject popup, Action? done) => PopupHideManager.HidePopupWithAnim(popup, () => done?.Invoke());

    // ---- survey events ----

    void surveyOpened()
    {
        // Taken off at the first call, so one opening is logged once; the next accepted offer
        // attaches it again.
        Surveys.Opened -= surveyOpened;
        EventLogger.LogEventSurveyOpened(currentSurveyOfferType.ToString());
    }

    void surveyClosed()
    {
        Surveys.Closed -= surveyClosed;
        // A game-over survey left unfinished returns the player to the failed menu. A finished one
        // leaves the way on to the success popup's OK.
        if (currentSurveyOfferType == SurveyOfferType.GameOver && !IsGameOverSurveyCompleted) OpenMenuFailed();
        // Reset after the check, or the next game-over survey would count as completed from the
        // start.
        IsGameOverSurveyCompleted = false;
        EventLogger.LogEventSurveyClosed(currentSurveyOfferType.ToString());
        RemoveOfferPopup();
    }

    /// <summary>
    /// The amount reported by the service is not used; what the player gets depends on the place
    /// alone.
    /// </summary>
    void surveyCompleted(int rewardAmount)
    {
        Surveys.Completed -= surveyCompleted;
        switch (currentSurvey)
        {
            case SurveyOfferType.RewardedVideo: OnCompletedRewardedVideoSurvey(); break;
            case SurveyOfferType.RemoveAds: OnCompletedRemoveAdsSurvey(); break;
            case SurveyOfferType.GameOver: OnCompletedGameOverSurvey(); break;
            case SurveyOfferType.PrizeWheel: OnCompletedPrizeWheelSurvey(); break;
            case SurveyOfferType.RefillLives: OnCompletedRefillLivesSurvey(); break;
        }
    }

    void OnCompletedRewardedVideoSurvey()
    {
        // Starts the window now, before any popup, so no OK is needed to earn it. Done again while
        // the window is open, it restarts the full day.
        SetDateTime(RewardedVideoOfferTimePrefs, CustomDateTime.Now);
        ShowSuccessPopupOnSurveyCompleted(SurveyOfferType.RewardedVideo, null);
        Invoke(nameof(ShowTimer), 1f);
        EventLogger.LogEventSurveyCompleted(nameof(SurveyOfferType.RewardedVideo));
    }

    void OnCompletedRemoveAdsSurvey()
    {
        // The null reward means the OK just closes the popup; the window and the boosters below do
        // not wait for it.
        ShowSuccessPopupOnSurveyCompleted(SurveyOfferType.RemoveAds, null);
        // The window and the boosters are saved together.
        PlayerPrefs.SaveBatch(() =>
        {
            SetDateTime(RemoveAdsOfferTimePrefs, CustomDateTime.Now);
            AddBooster(BoostType.Bomb);
            AddBooster(BoostType.Random_color);
        });
        EventLogger.LogEventSurveyCompleted(nameof(SurveyOfferType.RemoveAds));
    }

    static void AddBooster(BoostType type)
    {
        // With the InitScript present the booster goes through it. Otherwise the count stored
        // under the enum's name is raised directly; a missing key reads as 0 and becomes 1.
        if (InitScript.Instance != null) InitScript.Instance.AddBoost(type, 0, 1);
        else
        {
            PlayerPrefs.SetInt(type.ToString(), PlayerPrefs.GetInt(type.ToString()) + 1);
            PlayerPrefs.Save();
        }
    }

    void OnCompletedGameOverSurvey()
    {
        // Set while the survey is still open, so that surveyClosed, which follows, does not open
        // the failed menu.
        IsGameOverSurveyCompleted = true;
        AwaitReward(SurveyOfferType.GameOver);
        EventLogger.LogEventSurveyCompleted(nameof(SurveyOfferType.GameOver));
    }

    void OnCompletedPrizeWheelSurvey()
    {
        AwaitReward(SurveyOfferType.PrizeWheel);
        EventLogger.LogEventSurveyCompleted(nameof(SurveyOfferType.PrizeWheel));
    }

    void OnCompletedRefillLivesSurvey()
    {
        AwaitReward(SurveyOfferType.RefillLives);
        EventLogger.LogEventSurveyCompleted(nameof(SurveyOfferType.RefillLives));
    }

    // The reward is on disk before the popup shows; its OK pays and forgets it in one save.
    void AwaitReward(SurveyOfferType type)
    {
        // One key holds one waiting reward, so a later one replaces it. It is stored by enum name,
        // and PayPendingRewards parses it back after a restart, so renaming a member would lose a
        // reward already saved.
        PlayerPrefs.SetString(PendingSurveyRewardKey, type.ToString());
        PlayerPrefs.Save();
        ShowSuccessPopupOnSurveyCompleted(type, () => PayReward(type));
    }

    void PayReward(SurveyOfferType type)
    {
        // The saved key is the right to be paid. The first call for PrizeWheel finds its name and
        // deletes it; a second finds no match and gives nothing.
        if (PlayerPrefs.GetString(PendingSurveyRewardKey) != type.ToString()) return;
        PlayerPrefs.SaveBatch(() =>
        {
            // Deleted in the same batch as the payment, so the saved state does not show a paid
            // reward that is still waiting.
            PlayerPrefs.DeleteKey(PendingSurveyRewardKey);
            switch (type)
            {
                case SurveyOfferType.GameOver: GoOnWithLostLevel(); break;
                case SurveyOfferType.PrizeWheel: GiveWheelTurn(); break;
                case SurveyOfferType.RefillLives: GiveLife(); break;
            }
        });
    }

    static void GoOnWithLostLevel()
    {
        var lm = LevelManager.THIS;
        if (lm == null) return;
        // Levels limited by moves go on with 5 more moves, the others with 30 more seconds; the
        // amount is set before GoOnFailed is called.
        if (lm.limitType == LIMIT.MOVES) lm.ExtraFailedMoves = 5;
        else lm.ExtraFailedSecs = 30;
        lm.GoOnFailed();
    }

    static void GiveWheelTurn()
    {
        var wheel = FindObjectOfType<FortuneWheelManager>();
        // With the wheel in the scene the turn is given there at once; otherwise it is kept for
        // the wheel's next opening, as after a restart on another screen.
        if (wheel != null) wheel.SpinWheelPurchaseSuccess();
        else FortuneWheelManager.GiveTurnAtNextOpening();
    }

    static void GiveLife()
    {
        var wallet = InitScript.Instance;
        if (wallet == null) return;
        wallet.AddLife(1);
        // The header may be missing outside the map; the life is already added by then, and just
        // the heart's shake is skipped.
        var header = MapUIController.SharedController != null ? MapUIController.SharedController.topUI : null;
        var heart = header != null ? header.heartGameObject : null;
        if (heart != null)
        {
            var t = heart.transform;
            // Stops a shake still running, so two do not pull at the same scale. The kill can
            // leave the heart at an odd size, which the reset to one at the end of the new shake
            // puts right.
            Tween.Kill(t);
            t.TweenShakeScale(1f, 1f, 10, 90f, true, ShakeRandomness.Full).OnComplete(() => t.localScale = Vector3.one);
        }
        var sounds = SoundController.SharedController();
        if (sounds != null) sounds.PlayCoinGainSound();
    }

    /// <summary>A reward a kill left waiting: the lost level is gone, the others show their success popup again.</summary>
    void PayPendingRewards()
    {
        PayPendingVideoGems();
        // With no reward waiting the text does not parse, and nothing more happens.
        if (!Enum.TryParse<SurveyOfferType>(PlayerPrefs.GetString(PendingSurveyRewardKey), out var type)) return;
        // A wheel turn and a life can still be given after a restart. Both go through PayReward
        // again, so the key stays until the OK, and another kill before it loses nothing.
        if (type is SurveyOfferType.PrizeWheel or SurveyOfferType.RefillLives)
        {
            ShowSuccessPopupOnSurveyCompleted(type, () => PayReward(type));
            return;
        }
        PlayerPrefs.DeleteKey(PendingSurveyRewardKey);
        PlayerPrefs.Save();
    }

    /// <summary>The success popup of the type; its OK runs the reward.</summary>
    public void ShowSuccessPopupOnSurveyCompleted(SurveyOfferType type, Action? reward)
    {
        var popups = PopupManager.SharedManager();
        var popup = popups != null ? popups.CreatePollfishSurveyRewardPopup() : null;
        // Without a popup there is no OK to wait for, so the reward is paid now rather than left
        // hanging.
        if (popup == null)
        {
            reward?.Invoke();
            return;
        }
        var card = popup.GetComponent<PollfishSurveyPopup>();
        if (card != null)
        {
            card.offerType = type;
            // The card holds the reward until the player's OK passes it to OnRewardAccepted.
            card.reward = reward;
        }
        SetUITextOnRewardPopup(popup, type);
        popup.SetActive(true);
    }

    public void SetUITextOnRewardPopup(GameObject popup, SurveyOfferType type)
    {
        SoundController.PlaySwishIfPresent();
        var message = popup.transform.FindDeep("MessageText") as RectTransform;
        var image = popup.transform.FindDeep("RewardImage");
        if (type == SurveyOfferType.RemoveAds)
        {
            // Without a picture the message moves to 100 to fill the space; the other types keep
            // the popup's own layout.
            if (message != null) message.anchoredPosition = new Vector2(message.anchoredPosition.x, 100);
            if (image != null) image.gameObject.SetActive(false);
        }
        else if (image != null) ShowPicture(image, GetRewardSprite(type));
        SetText(message, GetPollfishRewardText(type));
        SetText(popup.transform.FindDeep("TitleImage")?.Find("Text"), GetTitleRewardText(type));
    }

    /// <summary>The success popup's OK: it slides out and goes, then the reward.</summary>
    public static void OnRewardAccepted(GameObject popup, Action? reward)
    {
        HidePopup(popup, () =>
        {
            // The popup goes before the reward runs, because the reward may resume the level or
            // start an animation. A null reward, as for the two windows, ends here.
            var popups = PopupManager.SharedManager();
            if (popups != null) popups.RemovePollfishSurveyRewardPopup();
            reward?.Invoke();
        });
    }
}
