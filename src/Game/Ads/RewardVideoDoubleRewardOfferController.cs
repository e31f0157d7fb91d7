/*
 * Keeps the double-reward window as times in PlayerPrefs and shows it on a map icon. CheckStatus
 * runs at the start, on each map showing and on return from the background: it marks an offer as
 * waiting when one is due, then DisplayStep draws the stored window and starts the one-second
 * Tick. ClaimStored uses up the mark, starts the cool-down and calls Extend, which moves the
 * stored end. WindowEnd is the common reader of that end and may correct it first, so reading can
 * also write.
 */
using Brambleton.Engine;
using Brambleton.Engine.UI;
using Brambleton.Game.App;
using Brambleton.Game.Board;
using Brambleton.Game.Config;
using Brambleton.Game.Telemetry;
using Brambleton.Game.UI;

namespace Brambleton.Game.Ads;

/// <summary>
/// The two-times window for rewarded videos: offered once the level is reached and the cool-down is over,
/// started by its claim or a deep link, counted down on the map's free-videos icon, kept in length when the
/// clock is set back.
/// </summary>
public class RewardVideoDoubleRewardOfferController : MonoBehaviour
{
    /// <summary>
    /// The window's end as a point in time; no key means no window.
    /// </summary>
    public const string WindowEndKey = "!@#%$&^%$#&Award2xRewardGems^#%$^&*^$%&";
    /// <summary>
    /// The time of the last claim, not the end of the cool-down. The hours are added on reading, so
    /// a changed configuration also acts on a cool-down already running.
    /// </summary>
    public const string CoolDownKey = "Q@$%#$^#RewardOfferCoolDownTime%#$^%%!564";
    /// <summary>
    /// The key's presence means an offer waits to be claimed; its value is not read here.
    /// </summary>
    public const string MessageShown = "#$%@#$%@^#MessageClaimed$@%@$#5";
    /// <summary>
    /// When the game last went to the background, the reference by which WindowEnd notices a clock
    /// set back.
    /// </summary>
    public const string BackgroundKey = "DateOfExit@#$%@^$%CheckRewardVideoTime#@$^%#$%$^%@#$$#^@#$^%@";
    /// <summary>
    /// Small clock corrections are let pass. With a last time of 12:00, a clock at 11:56 changes
    /// nothing, while one at 11:54 moves the window.
    /// </summary>
    static readonly TimeSpan SetBackTolerance = TimeSpan.FromMinutes(5);

    public static RewardVideoDoubleRewardOfferController? instance;

    static RewardVideoDoubleRewardOfferController() => EngineHost.OnReset(() => instance = null);

    public RewardVideo2xOffer rewardVideo2XOffer = new();
    /// <summary>
    /// Above zero only while a window is counted down; OnEnable uses it to tell whether there is a
    /// countdown to resume.
    /// </summary>
    public int countDownSeconds;
    public Text? AdTimer;
    public Text? Title;
    public GameObject? WindowButton;

    protected override void Awake()
    {
        instance = this;
        LevelManager.OnMapShown += CheckStatus;
    }

    protected override void Start()
    {
        // Waits until the configuration download has reported. OnDataArrived goes on even when it
        // failed, with the values SharedData then holds.
        if (DefaultData.SharedData().isDownloadCallbackCalled) CheckStatus();
        else DefaultData.OnDefaultDataDownloadingCompleted += OnDataArrived;
    }

    protected override void OnDestroy()
    {
        LevelManager.OnMapShown -= CheckStatus;
        DefaultData.OnDefaultDataDownloadingCompleted -= OnDataArrived;
        if (instance == this) instance = null;
    }

    /// <summary>
    /// Ticks stop while the icon is disabled. OnEnable does not resume from the old count but works
    /// it out again from the stored end, so the hidden time is taken off.
    /// </summary>
    protected override void OnDisable() => CancelInvoke(nameof(Tick));

    protected override void OnEnable()
    {
        if (countDownSeconds > 0) DisplayStep();
    }

    void OnDataArrived(bool success)
    {
        DefaultData.OnDefaultDataDownloadingCompleted -= OnDataArrived;
        CheckStatus();
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (paused)
        {
            if (Rewards.UnlimitedBoosterGenericAwardController.IsGameStarted)
            {
                PlayerPrefs.SetString(BackgroundKey, CustomDateTime.Now.Formatted());
                PlayerPrefs.Save();
            }
        }
        else CheckStatus();
    }

    /// <summary>Offers the window once the level is reached and no cool-down runs, then shows the window.</summary>
    public void CheckStatus()
    {
        rewardVideo2XOffer = DefaultData.SharedData().RewardVideo2XOfferValues;
        if (Map.LevelsMap.GetMaximumUnlockedLevel() >= rewardVideo2XOffer.ActivateAfterLevel && !IsCoolingDown(rewardVideo2XOffer))
        {
            // Read before the key is written, since afterwards it always exists. Later checks then
            // find the offer already known and do not touch the mail icon again.
            bool isNew = !PlayerPrefs.HasKey(MessageShown);
            PlayerPrefs.SetInt(MessageShown, 1);
            PlayerPrefs.Save();
            // The mail icon learns of the new message at once.
            var mail = Social.LiveSendingFeature.sharedInstance;
            if (isNew && mail != null && mail.IsPlusShown) mail.SetPlusSign();
        }
        DisplayStep();
    }

    static bool IsCoolingDown(RewardVideo2xOffer offer)
    {
        if (!PlayerPrefs.HasKey(CoolDownKey)) return false;
        DateTimeExceptionalCaseHandler.CheckIfDateTimeStrIsFormatted(CoolDownKey);
        // A claim at 10:00 with 24 hours blocks new offers up to and including 10:00 the next day.
        return QZDateTime.Parse(PlayerPrefs.GetString(CoolDownKey, "")).AddHours(offer.RewardOfferCoolDownTimeInXXHours) >= CustomDateTime.Now;
    }

    /// <summary>The window's end when one is stored; a clock set back first keeps the remaining length.</summary>
    public static DateTime? WindowEnd()
    {
        if (!PlayerPrefs.HasKey(WindowEndKey)) return null;
        DateTimeExceptionalCaseHandler.CheckIfDateTimeStrIsFormatted(WindowEndKey);
        var end = QZDateTime.Parse(PlayerPrefs.GetString(WindowEndKey, ""));
        var now = CustomDateTime.Now;
        // A past end is returned rather than null, so that callers can tell a window that ran out
        // from none and delete its key.
        if (now >= end) return end;
        DateTimeExceptionalCaseHandler.CheckIfDateTimeStrIsFormatted(BackgroundKey);
        DateTimeExceptionalCaseHandler.CheckIfDateTimeStrIsFormatted(InitScript.DateOfExitKey);
        // The background time goes first, then the exit time. With neither stored, last becomes
        // now and the set-back test below cannot be true.
        string away = PlayerPrefs.GetString(BackgroundKey, PlayerPrefs.GetString(InitScript.DateOfExitKey, ""));
        var last = away.Length > 0 ? QZDateTime.Parse(away) : now;
        if (now + SetBackTolerance < last)
        {
            // The reference moves to the new clock, or the next call would see the same set-back
            // and shift the end again.
            PlayerPrefs.SetString(BackgroundKey, now.Formatted());
            // With an end of 14:00, a last time of 12:30 and a clock now at 10:00, 90 minutes were
            // left and the new end is 11:30. Floor drops a started minute. If the last time was
            // already past the end, the difference is negative and the new end lies before now, so
            // the window counts as over.
            end = now.AddMinutes(Math.Floor((end - last).TotalMinutes));
            PlayerPrefs.SetString(WindowEndKey, end.Formatted());
            PlayerPrefs.Save();
        }
        return end;
    }

    public void DisplayStep()
    {
        // A stored time that cannot be parsed is logged, and the icon keeps the look it had.
        try
        {
            var end = WindowEnd();
            if (end is { } e && CustomDateTime.Now < e)
            {
                countDownSeconds = (int)(e - CustomDateTime.Now).TotalSeconds;
                ShowWindow(true);
                if (AdTimer != null) AdTimer.text = GiftBoxPopUpManager.Format(countDownSeconds);
                // This method runs many times during one window; without the cancel each run would
                // add another Tick and the countdown would go too fast.
                CancelInvoke(nameof(Tick));
                InvokeRepeating(nameof(Tick), 1f, 1f);
                return;
            }
            // Reached with an end only when it has passed.
            if (end != null)
            {
                PlayerPrefs.DeleteKey(WindowEndKey);
                PlayerPrefs.Save();
            }
            ShowWindow(false);
        }
        catch (Exception ex)
        {
            EventLogger.QueuedPopUpErrorLogging("RewardVideoDoubleRewardOffer Display", ex.Message);
        }
    }

    void ShowWindow(bool running)
    {
        if (WindowButton != null) WindowButton.SetActive(running);
        if (AdTimer != null) AdTimer.gameObject.SetActive(running);
        if (Title != null) Title.gameObject.SetActive(!running);
        if (!running) countDownSeconds = 0;
    }

    void Tick()
    {
        // Counts down by itself without reading the clock; the next DisplayStep brings it back in
        // line with the stored end.
        countDownSeconds--;
        if (countDownSeconds <= 0)
        {
            CancelInvoke(nameof(Tick));
            PlayerPrefs.DeleteKey(WindowEndKey);
            PlayerPrefs.Save();
            ShowWindow(false);
            return;
        }
        if (AdTimer != null) AdTimer.text = GiftBoxPopUpManager.Format(countDownSeconds);
    }

    /// <summary>The claim of the waiting offer: the cool-down starts and the window grows by its hours.</summary>
    public void ClaimDoubleRewardGemsOffer()
    {
        if (ClaimStored()) DisplayStep();
    }

    /// <summary>The claim's stored part; false when no offer waits.</summary>
    public static bool ClaimStored()
    {
        // Static, so a claim can be stored without a controller on the map. Deleting the mark
        // makes a second claim return false. Extend must come last, as its Save also writes the
        // cool-down and the deletion.
        if (!PlayerPrefs.HasKey(MessageShown)) return false;
        PlayerPrefs.SetString(CoolDownKey, CustomDateTime.Now.Formatted());
        PlayerPrefs.DeleteKey(MessageShown);
        Extend(DefaultData.SharedData().RewardVideo2XOfferValues.RewardOfferTimeInHours);
        return true;
    }

    /// <summary>Lengthens the running window by the hours, or starts one from now.</summary>
    public void UpdateRewardVideoTimer(int hours)
    {
        // Leaves the cool-down and a waiting offer as they are, unlike a claim.
        Extend(hours);
        DisplayStep();
    }

    /// <summary>The configuration's form: the first argument is not used.</summary>
    public void UpdateRewardVideoTimer(int timeToAward, int hours) => UpdateRewardVideoTimer(hours);

    public static void Extend(int hours)
    {
        var now = CustomDateTime.Now;
        // Read through WindowEnd, so a clock set back is corrected before the hours are added. At
        // 14:00, two hours turn an end of 15:00 into 17:00; with no window, or one that has run
        // out, the end becomes 16:00.
        var end = WindowEnd();
        if (end != null && end.Value <= now)
        {
            PlayerPrefs.DeleteKey(WindowEndKey);
            end = null;
        }
        PlayerPrefs.SetString(WindowEndKey, (end ?? now).AddHours(hours).Formatted());
        PlayerPrefs.Save();
    }

    /// <summary>The window's look on a map icon: the "2x" badge with the countdown, and the caption shown without a window.</summary>
    public static RewardVideoDoubleRewardOfferController Build(RectTransform icon)
    {
        var window = UiParts.Place(icon, "DoubleRewardWindow", -18, 70, 108, 44);
        UiKit.Apply(window.gameObject.AddComponent<Image>(), UiKit.Badge, new Color(0.95f, 0.62f, 0.1f, 1f), 20).raycastTarget = false;
        var twice = UiParts.Label(window, "Twice", "2x", -32, 0, 40, 44, 24, Color.white);
        twice.fontStyle = FontStyle.Bold;
        twice.gameObject.AddComponent<Outline>().effectColor = new Color(0.45f, 0.2f, 0f, 1f);
        var timer = UiParts.Label(window, "AdTimer", "", 16, 4, 74, 36, 19, Color.white);
        timer.fontStyle = FontStyle.Bold;
        timer.gameObject.AddComponent<Outline>().effectColor = new Color(0.3f, 0.12f, 0f, 1f);
        var title = UiParts.Label(icon, "Title", "", 0, 84, 120, 30, 20, Color.white);
        title.fontStyle = FontStyle.Bold;
        title.gameObject.AddComponent<Outline>().effectColor = new Color(0.35f, 0.05f, 0.2f, 1f);
        title.gameObject.AddComponent<VLXLocalize>().term = "Watch";
        title.raycastTarget = false;
        timer.raycastTarget = false;
        twice.raycastTarget = false;
        window.gameObject.SetActive(false);
        // The component sits on the icon, not on the window it shows and hides; on the window,
        // hiding it would run OnDisable and cut the component off. The labels are assigned before
        // Start makes the first check.
        var offer = icon.gameObject.AddComponent<RewardVideoDoubleRewardOfferController>();
        offer.AdTimer = timer;
        offer.Title = title;
        offer.WindowButton = window.gameObject;
        return offer;
    }
}
