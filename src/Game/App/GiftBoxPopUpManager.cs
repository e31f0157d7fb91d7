using System.Globalization;
using Brambleton.Engine;
using Brambleton.Game.Play;
using Brambleton.Game.Telemetry;

namespace Brambleton.Game.App;

/// <summary>
/// Unlimited lives: the period between two stored dates, the badge's countdown, and the guard
/// against the device clock being set back.
/// </summary>
public class GiftBoxPopUpManager : MonoBehaviour
{
    public const string StartTimeKey = "istps:_)&*$__#@&^(";
    public const string EndTimeKey = "iletp%$_)$(_$+_$";
    public const string StartRewardHoursKey = "@#$%@$#!$%&^UsU1#@$*serV$%ideoveRewa8KjrdTi&^me@#g3$R";
    public const string StartOfferDisplayedKey = "@#$%@$#!$%&^Us@$35rV$$#%@%id$@%e@#$V^&89ew9)e@#$rd&^%$";
    public const string OldLastTimeKey = "&*z{v_a}+_)vv#!@,.@$%dvr<";
    public const string OldHoursKey = "#!@,.@$%F#YU*$&*VTz";

    /// <summary>Unlimited lives are running now.</summary>
    public bool isInfinteLivesEnable;
    public int RemainingSecondsForInfiniteLives;
    public string timerString = "";
    /// <summary>The unlimited-lives badge of the lives header.</summary>
    public GameObject? InfinteLives;
    public GameObject? livesTimer;
    public GameObject? plusButton;
    public GameObject? livesCounterGObj;
    /// <summary>The booster pictures of the prize screens, by type.</summary>
    public Events.BoosterSpritePicker[] boosterSpritePicker = Array.Empty<Events.BoosterSpritePicker>();

    public bool IsInfinteLivesEnable => isInfinteLivesEnable;
    public bool IsDefaultDataDownloaded { get; set; }

    /// <summary>The badge's countdown text.</summary>
    public string InfiniteTimerDisplayedText { get; private set; } = "";

    /// <summary>The badge is shown (with no badge object: unlimited lives are running).</summary>
    public bool IsBadgeShown => InfinteLives != null ? InfinteLives.activeSelf : isInfinteLivesEnable;

    static readonly TimeSpan RollbackTolerance = TimeSpan.FromMinutes(5);

    protected override void Awake()
    {
        IsDefaultDataDownloaded = false;
        RemainingSecondsForInfiniteLives = 0;
        isInfinteLivesEnable = false;
        Invoke(nameof(CheckInfiniteLivesTimer), 1f);
    }

    protected override void Start() => Invoke(nameof(SettleStartRewards), 15f);

    protected override void OnApplicationPause(bool paused)
    {
        bool skip = CheckIfUserTimeChanges();
        if (paused) CancelInvoke(nameof(StartTimerForInfiniteLives));
        else if (!skip)
        {
            CalculateInfiniteLivesTimer();
        }
    }

    protected override void OnApplicationQuit() => CancelInvoke(nameof(StartTimerForInfiniteLives));

    void SettleStartRewards()
    {
        if (PlayerPrefs.HasKey(StartOfferDisplayedKey))
        {
            EventLogger.LogRewardAdToShowOnStartOfferOfferDisplayed();
            PlayerPrefs.DeleteKey(StartOfferDisplayedKey);
        }
        if (PlayerPrefs.HasKey(StartRewardHoursKey))
        {
            int hours = PlayerPrefs.GetInt(StartRewardHoursKey);
            AwardInifiteLives(hours);
            EventLogger.LogRewardAdToShowOnStart(hours);
            PlayerPrefs.DeleteKey(StartRewardHoursKey);
        }
        PlayerPrefs.Save();
    }

    /// <summary>The picture of a booster type, or none.</summary>
    public Sprite? GetSprite(Play.BoostType boostType) => boosterSpritePicker.LastOrDefault(p => p.boostType == boostType)?.sprite;

    // ---- grants ----

    /// <summary>Grants unlimited lives for some hours; a running period is extended.</summary>
    public void AwardInifiteLives(int hours)
    {
        if (!PlayerPrefs.HasKey(StartTimeKey)) SetStartTimeForInfiniteLives();
        SetEndTimeForInfiniteLives(hours);
        PlayerPrefs.Save();
        Invoke(nameof(ShowTimerForInfiniteLives), 1f);
    }

    /// <summary>Grants unlimited lives for some minutes; a running period is extended.</summary>
    public void AwardInifiteLivesInMinutes(int Minutes)
    {
        if (!PlayerPrefs.HasKey(StartTimeKey)) SetStartTimeForInfiniteLives();
        SetEndTimeForInfiniteLivesInMinutes(Minutes);
        PlayerPrefs.Save();
        Invoke(nameof(ShowTimerForInfiniteLives), 1f);
    }

    public void SetStartTimeForInfiniteLives()
    {
        PlayerPrefs.SetString(StartTimeKey, CustomDateTime.Now.Formatted());
        PlayerPrefs.Save();
    }

    public DateTime GetStartTimeForInfiniteLives()
    {
        DateTimeExceptionalCaseHandler.CheckIfDateTimeStrIsFormatted(StartTimeKey);
        return PlayerPrefs.HasKey(StartTimeKey) ? QZDateTime.Parse(PlayerPrefs.GetString(StartTimeKey)) : CustomDateTime.Now;
    }

    public DateTime GetEndTimeForInfiniteLives()
    {
        DateTimeExceptionalCaseHandler.CheckIfDateTimeStrIsFormatted(EndTimeKey);
        string text = PlayerPrefs.GetString(EndTimeKey, "");
        return text.Length == 0 ? CustomDateTime.Now : QZDateTime.Parse(text);
    }

    public void SetEndTimeForInfiniteLives(int hours) => SetEnd(TimeSpan.FromHours(hours));

    public void SetEndTimeForInfiniteLivesInMinutes(int Minutes) => SetEnd(TimeSpan.FromMinutes(Minutes));

    void SetEnd(TimeSpan length)
    {
        var from = PlayerPrefs.HasKey(EndTimeKey) ? GetEndTimeForInfiniteLives() : GetStartTimeForInfiniteLives();
        DateTime end;
        try
        {
            end = from + length;
        }
        catch (ArgumentOutOfRangeException)
        {
            // A damaged stored date that cannot be extended: the grant counts from now.
            EventLogger.QueuedPopUpErrorLogging("GiftBox_SetEnd", "stored date cannot be extended: " + from.Formatted());
            end = CustomDateTime.Now + length;
        }
        PlayerPrefs.SetString(EndTimeKey, end.Formatted());
        PlayerPrefs.Save();
    }

    // ---- checks and the countdown ----

    public void ShowTimerForInfiniteLives() => CheckInfiniteLivesTimer();

    public void CheckInfiniteLivesTimer()
    {
        if (!CheckIfUserTimeChanges()) CalculateInfiniteLivesTimer();
    }

    /// <summary>Points the manager at another header's widgets, then checks again.</summary>
    public void UpdateGOReferences(GameObject? badge, GameObject? refillTimer, GameObject? plus, GameObject? livesCount)
    {
        InfinteLives = badge;
        livesTimer = refillTimer;
        plusButton = plus;
        livesCounterGObj = livesCount;
        CheckInfiniteLivesTimer();
    }

    /// <summary>
    /// The rollback guard: true means do not recalculate now. A clock set back by more than 5 minutes
    /// since the last check restarts the period, with the length it had then, from the current time.
    /// </summary>
    public bool CheckIfUserTimeChanges()
    {
        try
        {
            if (!PlayerPrefs.HasKey(StartTimeKey) && !PlayerPrefs.HasKey(EndTimeKey)) return true;
            var start = GetStartTimeForInfiniteLives();
            var end = GetEndTimeForInfiniteLives();
            var now = CustomDateTime.Now;
            if (now + RollbackTolerance >= start)
            {
                PlayerPrefs.SetString(StartTimeKey, now.Formatted());
                PlayerPrefs.Save();
                return false;
            }
            int left = (int)(end - start).TotalMinutes;
            ResetInfiniteLives();
            AwardInifiteLivesInMinutes(left);
            return true;
        }
        catch (Exception e)
        {
            VLXDebug.Log("=======>Crash");
            EventLogger.QueuedPopUpErrorLogging("GiftBox_TimeCheck", e.Message);
            return true;
        }
    }

    public int GetRemainingSecondsForInfiniteLives()
    {
        var start = GetStartTimeForInfiniteLives();
        var end = GetEndTimeForInfiniteLives();
        var now = CustomDateTime.Now;
        if (now >= start - RollbackTolerance && now <= end) return (int)(end - now).TotalSeconds;
        return 0;
    }

    public void CalculateInfiniteLivesTimer()
    {
        try
        {
            int r = GetRemainingSecondsForInfiniteLives();
            if (r < 0) r = 0;
            if (r > 0)
            {
                RemainingSecondsForInfiniteLives = r;
                SetShown(true);
                isInfinteLivesEnable = true;
                CancelInvoke(nameof(StartTimerForInfiniteLives));
                InvokeRepeating(nameof(StartTimerForInfiniteLives), 0f, 1f);
            }
            else
            {
                ResetInfiniteLives();
            }
        }
        catch (Exception e)
        {
            EventLogger.QueuedPopUpErrorLogging("GiftBox_Calculate", e.Message);
        }
    }

    /// <summary>The badge's countdown form: total hours, minutes and seconds.</summary>
    public static string Format(int seconds)
    {
        var t = TimeSpan.FromSeconds(seconds);
        return string.Format(CultureInfo.InvariantCulture, "{0:D2}:{1:D2}:{2:D2}", t.Days * 24 + t.Hours, t.Minutes, t.Seconds);
    }

    void StartTimerForInfiniteLives()
    {
        timerString = Format(RemainingSecondsForInfiniteLives);
        InfiniteTimerDisplayedText = timerString;
        var hunt = Events.MiniChallengesController.SharedController();
        if (hunt != null && hunt.mapLivesTimer != null) hunt.mapLivesTimer.text = timerString;
        RemainingSecondsForInfiniteLives--;
        if (RemainingSecondsForInfiniteLives <= 0) ResetInfiniteLives();
    }

    /// <summary>Ends the period: the badge goes, the refill countdown, plus button and lives count come back.</summary>
    public void ResetInfiniteLives()
    {
        bool wasRunning = isInfinteLivesEnable;
        CancelInvoke(nameof(StartTimerForInfiniteLives));
        isInfinteLivesEnable = false;
        SetShown(false);
        LevelPorts.Current.MapHeader.UpdateLivesHeader();
        PlayerPrefs.DeleteKey(StartTimeKey);
        PlayerPrefs.DeleteKey(EndTimeKey);
        PlayerPrefs.Save();
        // A countdown that ended during the period gave its life to the inventory and stopped.
        if (wasRunning)
        {
            var timer = FindObjectOfType<LivesTimeManager>();
            if (timer != null) timer.UpdateTimer();
        }
    }

    void SetShown(bool unlimited)
    {
        if (InfinteLives != null) InfinteLives.SetActive(unlimited);
        if (livesTimer != null) livesTimer.SetActive(!unlimited);
        if (plusButton != null) plusButton.SetActive(!unlimited);
        if (livesCounterGObj != null) livesCounterGObj.SetActive(!unlimited);
    }

    // ---- older keys ----

    public void ResetInfiniteTimerPref() => PlayerPrefs.DeleteKey(OldLastTimeKey);

    /// <summary>The older last-time value (a 64-bit binary date as decimal text); now when absent or unreadable.</summary>
    public DateTime GetLastTime()
    {
        string text = PlayerPrefs.GetString(OldLastTimeKey, "");
        if (long.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out long binary))
        {
            try { return DateTime.FromBinary(binary); }
            catch (ArgumentException e) { EventLogger.QueuedPopUpErrorLogging("GiftBox_LastTime", e.Message); }
        }
        return CustomDateTime.Now;
    }

    public void SaveInfiniteLivesHours(int hours)
    {
        PlayerPrefs.SetInt(OldHoursKey, hours);
        PlayerPrefs.Save();
    }

    public int GetHoursForInfiniteLives() => PlayerPrefs.GetInt(OldHoursKey);
}
