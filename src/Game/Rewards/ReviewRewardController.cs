/*
 * Decides when to ask for a review and turns a yes into one reward popup.
 * OnDataDownloadedCompleted loads the limits and opens a new 24-hour window when the old one has
 * run out; until it has run, the spacing is 0 and no prompt is shown. CheckRateAppReviewPopup then
 * listens to the alert bridge and shows the prompt if it is due. OnAlertViewReturned marks the
 * reward as due, and OnApplicationPause pays it out on return. The window start, the shown count
 * and the reviewed flag live in PlayerPrefs, so they outlast the session.
 */
using System.Globalization;
using Brambleton.Engine;
using Brambleton.Engine.Services;
using Brambleton.Game.App;
using Brambleton.Game.Config;
using Brambleton.Game.Map;
using Brambleton.Game.Telemetry;
using Brambleton.Game.UI;

namespace Brambleton.Game.Rewards;

/// <summary>
/// Asks for a review after won levels that fit the configured spacing, at most so many times a 24-hour window; a
/// player who agrees gets the reward popup at the next return, and is never asked again.
/// </summary>
public class ReviewRewardController : MonoBehaviour
{
    public const string popupShownCountPrefs = "dunamuVmbdvp%$#@!";
    public const string startTimePrefs = "kior%^&*()_";
    public const string RateAppReviewPrefs = "jibjg%$#@!&*()";
    /// <summary>
    /// Length of the prompt window in seconds: 24 × 60 × 60.
    /// </summary>
    public const int TotalTimeForFBPopup = 86400;
    public const int reviewTag = 10101001;
    public const string TitleKey = "UniRate_MessageTitle_BrambletonZivud", MessageKey = "ReviewRewardController_Message";
    public const string SureKey = "Sure", NoThanksKey = "No thanks";

    static ReviewRewardController? _sharedInstance;

    /// <summary>
    /// Static fields outlive a host reset, so the stale instance is dropped there.
    /// </summary>
    static ReviewRewardController() => EngineHost.OnReset(() => _sharedInstance = null);

    public static ReviewRewardController? SharedInstance() => _sharedInstance;

    public string title = "";
    public string message = "";
    /// <summary>
    /// Held in memory only: it bridges the time between the tap on the prompt and the return to the
    /// game.
    /// </summary>
    public bool IsReadyToShow;
    public int WriteAReviewPopupFrequency { get; set; }
    public int ShowMaxTimesDaily { get; set; }
    public int TimesToShownPopup { get; set; }

    /// <summary>
    /// The bridge that holds this controller's handler, remembered so that the handler can be
    /// removed from that same object later.
    /// </summary>
    QZAlertView? subscribed;

    protected override void Awake()
    {
        if (_sharedInstance == null) _sharedInstance = this;
        message = Tr(MessageKey);
        title = Tr(TitleKey);
    }

    protected override void OnDestroy()
    {
        if (subscribed != null) subscribed.AlertViewReturned -= OnAlertViewReturned;
        subscribed = null;
        // Only the registered instance clears the field, so destroying a second controller leaves
        // the first one reachable.
        if (_sharedInstance == this) _sharedInstance = null;
    }

    static string Tr(string key) => LocalizationController.GetTranslation(key) ?? key;

    public void OnDataDownloadedCompleted()
    {
        if (HasRateAppReviewed()) return;
        TimesToShownPopup = PlayerPrefs.GetInt(popupShownCountPrefs);
        var data = DefaultData.SharedData();
        ShowMaxTimesDaily = data.ShowRateAppMaxTimesDaily;
        WriteAReviewPopupFrequency = data.WriteAReviewPopupFrequency;
        // A running window keeps its start and count. A missing start also gives 0, so the first
        // run falls through and opens a window.
        if (GetRemainingSeconds() > 0) return;
        ResetPopupStartTimePrefs();
        ResetPopupShownCount();
        SetStartTimeAtFirstPopupShown();
    }

    public bool CanShowReviewPopup()
    {
        int spacing = WriteAReviewPopupFrequency;
        // A spacing below 1 never fits, which also keeps the remainder from dividing by zero. With
        // a first level of 10 and a spacing of 5, levels 10, 15 and 20 fit and 12 does not. Level
        // 5 would fit too, which is why CheckRateAppReviewPopup tests the lower bound itself.
        bool fits = spacing >= 1 && (LevelsMap.GetMaximumUnlockedLevel() - DefaultData.SharedData().RateAppReviewShowAfterLevel) % spacing == 0;
        TimesToShownPopup = PlayerPrefs.GetInt(popupShownCountPrefs);
        // The count is compared before the prompt is added to it: with a maximum of 2, stored
        // counts 0 and 1 pass and 2 is refused.
        return GetRemainingSeconds() >= 1 && fits && TimesToShownPopup < ShowMaxTimesDaily;
    }

    /// <summary>On a won level: the prompt when it is due. The bridge holds one subscription of this controller.</summary>
    public void CheckRateAppReviewPopup()
    {
        var alerts = QZAlertView.sharedInstance;
        if (subscribed != null && subscribed != alerts) subscribed.AlertViewReturned -= OnAlertViewReturned;
        // Removing an absent handler does nothing, so remove-then-add leaves one subscription
        // however many levels are won; a second would answer a single tap twice.
        alerts.AlertViewReturned -= OnAlertViewReturned;
        alerts.AlertViewReturned += OnAlertViewReturned;
        subscribed = alerts;
        if (LevelsMap.GetMaximumUnlockedLevel() >= DefaultData.SharedData().RateAppReviewShowAfterLevel && !HasRateAppReviewed() && CanShowReviewPopup())
            ShowRateAppPopup();
    }

    public void ShowRateAppPopup()
    {
        // Counted on showing, so a declined prompt uses up one of the day's too.
        SetPopupShownCount(1);
        QZAlertView.sharedInstance.ShowAlertViewCS(title, Tr(MessageKey), Tr(SureKey), new[] { Tr(NoThanksKey) }, reviewTag);
    }

    /// <summary>Seconds left in the window: 0 without one; a start that cannot be read counts as run out.</summary>
    public int GetRemainingSeconds()
    {
        if (!PlayerPrefs.HasKey(startTimePrefs)) return 0;
        try
        {
            // Goes negative once the window is over: 90000 seconds after the start it gives -3600,
            // which callers treat like 0.
            return TotalTimeForFBPopup - (int)(CustomDateTime.Now - GetLastTime(startTimePrefs)).TotalSeconds;
        }
        catch (Exception e)
        {
            EventLogger.QueuedPopUpErrorLogging("ReviewRewardController GetRemainingSeconds", e.Message);
            return 0;
        }
    }

    public static bool HasRateAppReviewed() => PlayerPrefs.GetInt(RateAppReviewPrefs) == 1;

    public static void SetRateAppreviewPrefs()
    {
        PlayerPrefs.SetInt(RateAppReviewPrefs, 1);
        PlayerPrefs.Save();
    }

    public static void SetPopupShownCount(int count)
    {
        // The argument is an increment on the stored count, not the new total.
        if (PlayerPrefs.HasKey(popupShownCountPrefs)) count += PlayerPrefs.GetInt(popupShownCountPrefs);
        PlayerPrefs.SetInt(popupShownCountPrefs, count);
        PlayerPrefs.Save();
    }

    public static void ResetPopupStartTimePrefs()
    {
        PlayerPrefs.DeleteKey(startTimePrefs);
        PlayerPrefs.Save();
    }

    public static void ResetPopupShownCount()
    {
        PlayerPrefs.DeleteKey(popupShownCountPrefs);
        PlayerPrefs.Save();
    }

    /// <summary>
    /// The window runs from this call, made when the data arrives, and not from the first prompt.
    /// </summary>
    public static void SetStartTimeAtFirstPopupShown()
    {
        PlayerPrefs.SetString(startTimePrefs, CustomDateTime.Now.Ticks.ToString(CultureInfo.InvariantCulture));
        PlayerPrefs.Save();
    }

    /// <summary>
    /// Reads back the ticks written by SetStartTimeAtFirstPopupShown; text that is not a number
    /// throws, which GetRemainingSeconds catches.
    /// </summary>
    public static DateTime GetLastTime(string key) =>
        new(long.Parse(PlayerPrefs.GetString(key), NumberStyles.Integer, CultureInfo.InvariantCulture));

    /// <summary>"Sure" on the prompt opens the review and makes the reward due at the next return.</summary>
    public void OnAlertViewReturned(int rTag, int clickedIndex)
    {
        // The bridge reports other alerts as well, so the tag picks out this prompt; index 0 is
        // the agreeing button.
        if (rTag != reviewTag || clickedIndex != 0) return;
        ReviewPrompt.Request(null);
        IsReadyToShow = true;
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (paused || !IsReadyToShow) return;
        OpenRewardPopup();
        SetRateAppreviewPrefs();
        // Cleared so that later returns to the game do not open the reward again.
        IsReadyToShow = false;
    }

    /// <summary>The reward popup over everything, with its swish.</summary>
    public static GameObject? OpenRewardPopup()
    {
        var popups = PopupManager.SharedManager();
        var popup = popups != null ? popups.CreateRateAppReviewRewardPopup() : null;
        if (popup == null) return null;
        SoundController.PlaySwishIfPresent();
        popup.SetActive(true);
        return popup;
    }
}
