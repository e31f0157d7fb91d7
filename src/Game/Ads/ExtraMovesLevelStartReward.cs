/*
 * Offers extra moves for a rewarded video before a level and makes the player wait between uses.
 * Enabling the component runs ShowIfAllowed, and CheckPermission compares the clock with a stored
 * time, then shows either the button or a countdown that leads back to ShowIfAllowed. The button
 * starts a video through one of two ad systems, and both deliver their outcome to OnResult. That
 * adds the moves, stores the next allowed time and leaves a static handler that restores the moves
 * after the level's opening animation. The stored time lives in PlayerPrefs, so the wait outlasts
 * the menu.
 */
using System.Collections;
using System.Globalization;
using Brambleton.Engine;
using Brambleton.Engine.UI;
using Brambleton.Game.App;
using Brambleton.Game.Board;
using Brambleton.Game.Config;
using Brambleton.Game.Map;
using Brambleton.Game.Play;
using Brambleton.Game.Telemetry;
using Brambleton.Game.UI;
using QZ.Obselete;

namespace Brambleton.Game.Ads;

/// <summary>The level start menu's offer of 3 extra moves for a video, with a cool-down between uses.</summary>
public class ExtraMovesLevelStartReward : MonoBehaviour
{
    /// <summary>
    /// The key holds the moment from which the offer is open again, not the moment of the last
    /// video. Changing the key would forget waits already stored.
    /// </summary>
    public const string PlayerWatchTimer = "#@$!%#@!$%^&*^&*&*&^%^%^%^Play@$#%er2$%Wa%^%tch$%$%Tim$$#e34r%^%%$";
    /// <summary>
    /// The button's label in Build spells out the number itself, so the two must be changed
    /// together.
    /// </summary>
    public const int Moves = 3;

    public GameObject? ExtraMovesBtn, backGround, ExtraMovesBtnForEnglish, ExtraMovesBtnForOtherLanguage, AvailableAgain;
    public Text? AvailableAgainTimerText;
    public int countDownSeconds;
    Coroutine? countdown;
    /// <summary>
    /// True only while OnResult hangs on the static event; OnDestroy uses it to let go of a
    /// component that is going away.
    /// </summary>
    bool subscribed;

    static LevelManager? Lm => LevelManager.THIS;

    protected override void OnEnable() => ShowIfAllowed();

    protected override void OnDisable() => StopCountdown();

    protected override void OnDestroy() => Unsubscribe();

    void ShowIfAllowed()
    {
        countDownSeconds = 0;
        SetOffer(false);
        var lm = Lm;
        // Level 1 gets no offer, nor does a menu without a level manager; both leave everything
        // hidden.
        if (lm == null || lm.currentLevel <= 1) return;
        SetOffer(true);
        ApplyLanguageLayout();
        CheckPermission();
    }

    void SetOffer(bool shown)
    {
        if (ExtraMovesBtn != null) ExtraMovesBtn.SetActive(shown);
        if (backGround != null) backGround.SetActive(shown);
    }

    Text? ButtonText => ExtraMovesBtn != null ? ExtraMovesBtn.GetComponentInChildren<Text>(true) : null;

    void ApplyLanguageLayout()
    {
        if (ExtraMovesBtnForEnglish != null) ExtraMovesBtnForEnglish.SetActive(false);
        if (ExtraMovesBtnForOtherLanguage != null) ExtraMovesBtnForOtherLanguage.SetActive(true);
        var text = ButtonText;
        if (text != null) text.enabled = LocalizationController.CurrentLanguageName == "English";
    }

    static bool VideoAvailable() => DefaultData.UseQZAds
        ? QZ.Ads.AdsManager.IsRewardedVideoAvailable()
        : AdController.SharedController().IsAnyOfRewardedVideoAvailableToShowInStart();

    void CheckPermission()
    {
        try
        {
            var now = CustomDateTime.Now;
            // Runs before the key is read, because the parsing below needs text in the expected
            // format.
            DateTimeExceptionalCaseHandler.CheckIfDateTimeStrIsFormatted(PlayerWatchTimer);
            if (!PlayerPrefs.HasKey(PlayerWatchTimer))
            {
                // On first use a time three days back is stored, so the comparison below finds the
                // offer open at once.
                PlayerPrefs.SetString(PlayerWatchTimer, now.AddDays(-3).Formatted());
                PlayerPrefs.Save();
            }
            var next = QZDateTime.Parse(PlayerPrefs.GetString(PlayerWatchTimer));
            if (now >= next)
            {
                ApplyLanguageLayout();
                if (AvailableAgain != null) AvailableAgain.SetActive(false);
                // The offer counts as viewed only when a video is ready; otherwise it is hidden
                // again.
                if (VideoAvailable()) EventLogger.LogExtraMovesViewedOnLevelStart(Moves, CurrentLevel());
                else SetOffer(false);
                return;
            }
            var text = ButtonText;
            // During the wait the button's text and language objects give way to the
            // AvailableAgain display.
            if (text != null) text.enabled = false;
            if (ExtraMovesBtnForEnglish != null) ExtraMovesBtnForEnglish.SetActive(false);
            if (ExtraMovesBtnForOtherLanguage != null) ExtraMovesBtnForOtherLanguage.SetActive(false);
            if (AvailableAgain != null) AvailableAgain.SetActive(true);
            if (AfterLevelReached(out int minutes)) DateTimeExceptionalCaseHandler.CheckIfTimeIsValidInMinutes(PlayerWatchTimer, minutes);
            // Read a second time because the check above works on the stored key; the countdown
            // must follow what the key holds now.
            next = QZDateTime.Parse(PlayerPrefs.GetString(PlayerWatchTimer));
            StartCountdown((int)(next - now).TotalSeconds);
        }
        catch (Exception e)
        {
            EventLogger.QueuedPopUpErrorLogging("ExtraMovesLevelStartReward", e.Message);
        }
    }

    /// <summary>From the configured level on the offer cools down, by the minutes for players with or without ads removed.</summary>
    static bool AfterLevelReached(out int minutes)
    {
        var (afterLevel, purchaser, nonPurchaser) = DefaultData.SharedData().GetLevelStartVideoOfferLimitsInfo();
        // Filled in even when the result is false, so callers should use the minutes only after a
        // true.
        minutes = global::AdsManager.IsAdsRemoved ? purchaser : nonPurchaser;
        return LevelsMap.GetMaximumUnlockedLevel() >= afterLevel;
    }

    static int CurrentLevel()
    {
        var lm = Lm;
        return lm != null ? lm.currentLevel : 0;
    }

    /// <summary>The offer button: the video, and on its completion the moves.</summary>
    public void ShowRewardedAds()
    {
        // Hidden before the video starts, so the button cannot be pressed again while it plays.
        SetOffer(false);
        if (DefaultData.UseQZAds)
        {
            // This system answers through a lambda, so its yes or no is turned into the status
            // that OnResult expects from the other one.
            QZ.Ads.AdsManager.ShowRewardedVideo(0.1f, true, ok => OnResult(ok ? AdStatus.Completed : AdStatus.Failed, ""), false, null, null, false, true);
            return;
        }
        if (AdController.SharedController().ShowRewardedVideoForLevelFail2XVideo1stTime())
        {
            // The event is static and shared, so the handler is attached only when a video was
            // really started.
            AdController.onRewardedVideoAd += OnResult;
            subscribed = true;
        }
    }

    void Unsubscribe()
    {
        if (!subscribed) return;
        AdController.onRewardedVideoAd -= OnResult;
        subscribed = false;
    }

    void OnResult(AdStatus status, string message)
    {
        // Detached first, so a later video started elsewhere cannot pay out here.
        Unsubscribe();
        var lm = Lm;
        if (status == AdStatus.Completed && lm != null)
        {
            AddMoves(lm);
            // Starting the level reads its moves again from the level file; they are given back once it has started.
            earnedLevel = lm.currentLevel;
            // Taken after AddMoves, so it already includes the extra moves; KeepEarnedMoves
            // compares against it.
            earnedLimit = lm.Limit;
            // Removing before adding keeps a single subscription, however many videos were watched
            // before the level starts.
            PrePlayAnimations.OnPrePlayAnimCompleted -= KeepEarnedMoves;
            PrePlayAnimations.OnPrePlayAnimCompleted += KeepEarnedMoves;
            EventLogger.LogMovesEarnedOnLevelStartVideoOffer(Moves, CurrentLevel());
            // Below the configured level no time is stored, so the offer does not have to wait.
            // From that level on, a video finished at 10:00 with 30 minutes configured stores
            // 10:30.
            if (AfterLevelReached(out int minutes))
            {
                PlayerPrefs.SetString(PlayerWatchTimer, CustomDateTime.Now.AddMinutes(minutes).Formatted());
                PlayerPrefs.Save();
            }
        }
        // The menu may have been destroyed while the video played; a destroyed component compares
        // equal to null.
        if (this != null) SetOffer(false);
    }

    /// <summary>
    /// Static, like KeepEarnedMoves, because they are needed after the level has started, when the
    /// menu's component may be gone.
    /// </summary>
    static int earnedLevel, earnedLimit;

    static void AddMoves(LevelManager lm)
    {
        // Both counters grow together, and the event then tells its listeners to read them again.
        lm.Limit += Moves;
        lm.TotalMoves += Moves;
        LevelManager.OnMovesUpdate?.Invoke();
    }

    static void KeepEarnedMoves()
    {
        // Detaches itself, so the moves are given back at one level start only.
        PrePlayAnimations.OnPrePlayAnimCompleted -= KeepEarnedMoves;
        var lm = Lm;
        // With 20 moves in the level file the video makes 23. If the start has reset the limit to
        // 20, then 20 < 23 and 3 are added again; if it still stands at 23, nothing is added.
        // Moves earned for another level are dropped.
        if (lm != null && lm.currentLevel == earnedLevel && lm.Limit < earnedLimit) AddMoves(lm);
    }

    /// <summary>A remaining time as hours (days counted in), minutes and seconds.</summary>
    public static string FormatRemaining(int seconds)
    {
        var t = TimeSpan.FromSeconds(Math.Max(0, seconds));
        // TotalHours does not wrap at 24 as Hours would: 93784 seconds, which is 1 day, 2:03:04,
        // gives "26:03:04". Negative input was raised to zero above and gives "00:00:00".
        return string.Format(CultureInfo.InvariantCulture, "{0:D2}:{1:D2}:{2:D2}", (int)t.TotalHours, t.Minutes, t.Seconds);
    }

    void StartCountdown(int seconds)
    {
        // Two countdowns at once would both lower the same counter.
        StopCountdown();
        countDownSeconds = seconds;
        if (AvailableAgainTimerText != null) AvailableAgainTimerText.text = FormatRemaining(countDownSeconds);
        countdown = StartCoroutine(CountDown());
    }

    void StopCountdown()
    {
        if (countdown != null) StopCoroutine(countdown);
        countdown = null;
    }

    IEnumerator CountDown()
    {
        while (countDownSeconds > 0)
        {
            // Waits in real time, so a changed game time scale does not stretch or stop the
            // countdown.
            yield return new WaitForSecondsRealtime(1f);
            countDownSeconds--;
            if (AvailableAgainTimerText != null) AvailableAgainTimerText.text = FormatRemaining(countDownSeconds);
        }
        countdown = null;
        if (AvailableAgain != null) AvailableAgain.SetActive(false);
        // Runs the whole check again from the stored time rather than simply showing the button,
        // so the level and a ready video are tested too.
        ShowIfAllowed();
    }

    /// <summary>The offer on the level start menu's card: the video button with its background, and the cool-down display.</summary>
    public static ExtraMovesLevelStartReward Build(Transform card, float x, float top)
    {
        var bg = UiParts.Box(card, "ExtraMovesBackground", x, top, 200, 96, new Color(0.30f, 0.10f, 0.36f, 0.35f), 24);
        // The background is decoration only and must not catch presses.
        bg.raycastTarget = false;
        var button = UiParts.Button(card, "ExtraMovesBtn", "+3 Moves", x, top + 8, 184, 80, new Color(0.18f, 0.62f, 0.25f));
        var english = UiParts.Label(button.transform, "ForEnglish", "", 0, 0, 10, 10, 10, Color.white).gameObject;
        var other = UiParts.Label(button.transform, "ForOtherLanguage", "", 0, 0, 10, 10, 10, Color.white).gameObject;
        // Has the background's place and size and is made after the button, so it covers the
        // button while it is active.
        var again = UiParts.Box(card, "AvailableAgain", x, top, 200, 96, new Color(0.30f, 0.10f, 0.36f, 0.85f), 24).gameObject;
        var timer = UiParts.Label(again.transform, "AvailableAgainTimerText", "", 0, 20, 190, 56, 34, Color.white);
        again.SetActive(false);
        var offer = card.gameObject.AddComponent<ExtraMovesLevelStartReward>();
        offer.ExtraMovesBtn = button.gameObject;
        offer.backGround = bg.gameObject;
        offer.ExtraMovesBtnForEnglish = english;
        offer.ExtraMovesBtnForOtherLanguage = other;
        offer.AvailableAgain = again;
        offer.AvailableAgainTimerText = timer;
        // Bound by method name, so ShowRewardedAds must stay public and without parameters.
        button.onClick.AddPersistentListener(offer, nameof(ShowRewardedAds));
        return offer;
    }
}
