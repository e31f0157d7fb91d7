using Brambleton.Engine;
using Brambleton.Game.App;
using Brambleton.Game.Config;
using Brambleton.Game.Map;
using Brambleton.Game.Play;
using Brambleton.Game.Telemetry;
using Brambleton.Game.UI;

namespace Brambleton.Game.Rewards;

/// <summary>
/// The seven-day login calendar: once activated, every status check that finds a bonus due shows the next day's
/// rewards and fixes when the next one is due; coming back within one more interval keeps the run of days.
/// </summary>
public static class DailyBonusController
{
    public const int maxDays = 7;
    public const int androidNotificationId = NotificationIds.DailyBonusAvailable;
    public const int androidNotifSpecialAwardID = NotificationIds.UnlimitedLivesPrizeEnds;
    public const int dailyBonusActivationLevel = 2;
    public const int ActivationValue = 1212;

    public const string nextDailyBonusKey = "QZ_Next_Daily_Bonus";
    public const string dailyBonusConsectiveDaysKey = "QZ_Daily_Bonus_Consective_Days";
    public const string dailyBonusActivationKey = "QZ_Daily_Bonus_Activation";
    public const string dailyBonusRewardVideoFrequencyPrefs = "YQ_DailyBnousRewardVideoFrequencyPrefs";
    public const string isFirstTimeSpecialAward = "YQ_IsFirstTimeSpecialAward";
    public const string timeToResetSpecialFirstPrizeNotif = "YQ_timeToResetSpecialFirstPrizeNotif";

    public const string BuiltInNotificationText = "Daily Login Bonus is available now! Come claim your prize!";
    public const string BuiltInSpecialPrizeText = "Your Unlimited Lives are active for 2 more hours! Let's crush some levels!";

    /// <summary>Seconds of one bonus interval; each status check past the activation test sets it from the configuration.</summary>
    public static int bonusTime = 86400;

    /// <summary>A grant went to build its popup this run: the queue shows none of its popups.</summary>
    public static bool IsDailyBonusPopupShowed;

    static readonly DateTime NeverReset = new(1999, 1, 1);

    static DailyBonusController() => EngineHost.OnReset(() =>
    {
        bonusTime = 86400;
        IsDailyBonusPopupShowed = false;
    });

    static string LastGrantKey => NotificaitonStringUpdater.DailyBonusNotifTimerToSave;

    public static void CheckForDailyBonus(Action? Callback) => CheckDailyBonusStatus(Callback);

    public static void CheckForActivation(int maxUnlockedLevel)
    {
        if (maxUnlockedLevel >= dailyBonusActivationLevel && !IsDailyBonusActivated()) ActivateDailyBonus();
    }

    /// <summary>Before activation the tutorial comes first; its Next activates the bonus and checks it.</summary>
    public static void CheckForDailyBonusTutorial(Action? Callback)
    {
        if (IsDailyBonusActivated())
        {
            Callback?.Invoke();
            return;
        }
        ShowDailyBonusTutorial(Callback);
    }

    /// <summary>The tutorial; its Next activates the bonus and runs the status check, which grants day 1.</summary>
    public static void ShowDailyBonusTutorial(Action? Callback)
    {
        var popups = PopupManager.SharedManager();
        var go = popups != null ? popups.CreateDailyBonusTutorialPopup() : null;
        var tutorial = go != null ? go.GetComponent<DailyBonusTutorialPopup>() : null;
        if (tutorial == null)
        {
            EventLogger.QueuedPopUpErrorLogging("DailyBonusController", "no daily bonus tutorial popup");
            Callback?.Invoke();
            return;
        }
        tutorial.Init(() =>
        {
            ActivateDailyBonus();
            CheckForDailyBonus(Callback);
        });
    }

    public static DateTime GetNextBonusTime() => QZDateTime.Parse(PlayerPrefs.GetString(nextDailyBonusKey));

    /// <summary>True once: the first call stores the key.</summary>
    public static bool IsFirstTimeSpecialAward()
    {
        if (PlayerPrefs.HasKey(isFirstTimeSpecialAward)) return false;
        PlayerPrefs.SetString(isFirstTimeSpecialAward, "12345");
        PlayerPrefs.Save();
        return true;
    }

    public static bool IsDailyBonusActivated() => PlayerPrefs.GetInt(dailyBonusActivationKey) != 0;

    static void ActivateDailyBonus()
    {
        PlayerPrefs.SetInt(dailyBonusActivationKey, ActivationValue);
        PlayerPrefs.Save();
    }

    static int DailyBonusPopuFrequencyCount
    {
        get
        {
            if (!PlayerPrefs.HasKey(dailyBonusRewardVideoFrequencyPrefs)) PlayerPrefs.SetInt(dailyBonusRewardVideoFrequencyPrefs, 0);
            return PlayerPrefs.GetInt(dailyBonusRewardVideoFrequencyPrefs);
        }
        set => PlayerPrefs.SetInt(dailyBonusRewardVideoFrequencyPrefs, value);
    }

    /// <summary>The configured interval in seconds (single precision, cut), or the current one when none is configured.</summary>
    static int IntervalSeconds()
    {
        float hours = DefaultData.SharedData().DailyBonusIntervalInHours;
        return hours > 0 ? (int)(hours * 60f * 60f) : bonusTime;
    }

    /// <summary>
    /// The clock guard: a stored next time further ahead than one interval is pulled back, but never earlier than
    /// one interval after the last grant, so a clock set back and restored postpones the bonus and never grants twice.
    /// </summary>
    public static void GuardNextBonusTime()
    {
        DateTimeExceptionalCaseHandler.CheckIfTimeIsValid(nextDailyBonusKey, (int)DefaultData.SharedData().DailyBonusIntervalInHours);
        try
        {
            DateTimeExceptionalCaseHandler.CheckIfDateTimeStrIsFormatted(LastGrantKey);
            string last = PlayerPrefs.GetString(LastGrantKey), next = PlayerPrefs.GetString(nextDailyBonusKey);
            if (last.Length == 0 || next.Length == 0) return;
            var earliest = QZDateTime.Parse(last).AddSeconds(IntervalSeconds());
            if (QZDateTime.Parse(next) >= earliest) return;
            PlayerPrefs.SetString(nextDailyBonusKey, earliest.Formatted());
            PlayerPrefs.Save();
        }
        catch (Exception e)
        {
            EventLogger.QueuedPopUpErrorLogging("DailyBonusClockGuard", e.Message);
        }
    }

    static void CheckDailyBonusStatus(Action? Callback)
    {
        GuardNextBonusTime();
        // The chain goes on once, whether the popup closes or a failure ends the check.
        bool called = false;
        void Next()
        {
            if (called) return;
            called = true;
            Callback?.Invoke();
        }
        try
        {
            var data = DefaultData.SharedData();
            if (!data.IsDailyBonusActive || !IsDailyBonusActivated())
            {
                Next();
                return;
            }
            if (data.DailyBonusIntervalInHours > 0) bonusTime = (int)(data.DailyBonusIntervalInHours * 60f * 60f);
            var now = CustomDateTime.Now;
            string stored = PlayerPrefs.GetString(nextDailyBonusKey);
            if (string.IsNullOrEmpty(stored))
            {
                Grant(now, Next);
                return;
            }
            long elapsed = (long)(now - QZDateTime.Parse(stored)).TotalSeconds;
            if (elapsed < 0)
            {
                Next();
                return;
            }
            if (elapsed > bonusTime) ResetBonusDay();
            Grant(now, Next);
        }
        catch (Exception e)
        {
            VLXDebug.Log("CheckDailyBonusStatus Exception Generated:" + e.Message);
            EventLogger.QueuedPopUpErrorLogging("CheckDailyBonusStatus", e.Message);
            Next();
        }
    }

    /// <summary>The calendar moves on and the next time is fixed as soon as the popup is built, claimed or not.</summary>
    static void Grant(DateTime now, Action Callback)
    {
        PlayerPrefs.SetString(LastGrantKey, now.Formatted());
        SetNextBonusTimeAndNotification(now);
        ShowBonusPopup(Callback, true);
        UpdateBonusDay();
    }

    /// <summary>
    /// Stores the next bonus time one interval after the date and schedules its notification for that time; nothing
    /// without a grant, or while the bonus is off or not activated.
    /// </summary>
    public static void SetNextBonusTimeAndNotification(DateTime currentDateTime)
    {
        if (!PlayerPrefs.HasKey(LastGrantKey) || !DefaultData.SharedData().IsDailyBonusActive || !IsDailyBonusActivated()) return;
        var next = currentDateTime.AddSeconds(bonusTime);
        PlayerPrefs.SetString(nextDailyBonusKey, next.Formatted());
        PlayerPrefs.Save();
        string? key = DefaultData.SharedData().DailyBonusNotificationText;
        string text = string.IsNullOrEmpty(key) ? BuiltInNotificationText : LocalizationController.GetTranslation(key) ?? key;
        double delay = Math.Floor((next - CustomDateTime.Now).TotalSeconds);
        if (delay >= 1) NotificationsController.AddDailyBonusNotification(text, (int)delay, androidNotificationId);
    }

    static int GetBonusDay() => PlayerPrefs.HasKey(dailyBonusConsectiveDaysKey) ? PlayerPrefs.GetInt(dailyBonusConsectiveDaysKey) : 1;

    static void UpdateBonusDay()
    {
        int day = GetBonusDay() + 1;
        PlayerPrefs.SetInt(dailyBonusConsectiveDaysKey, day > maxDays ? 1 : day);
        PlayerPrefs.Save();
    }

    static void ResetBonusDay()
    {
        PlayerPrefs.SetInt(dailyBonusConsectiveDaysKey, 1);
        PlayerPrefs.Save();
    }

    static void ShowBonusPopup(Action Callback, bool showCloseButton)
    {
        int day = GetBonusDay();
        var data = DefaultData.SharedData();
        if (data.CancelQueuedPopUpsAfterRewardVideo) IsDailyBonusPopupShowed = true;
        var list = data.GetDailyRewardsForDay(day);
        if (list == null)
        {
            Callback();
            return;
        }
        var popups = PopupManager.SharedManager();
        var go = popups != null ? popups.CreateDailyBonusPopup() : null;
        var popup = go != null ? go.GetComponent<DailyBonusPopup>() : null;
        // Copies: the remote hours change this grant only, never the configuration.
        var rewards = list.Where(a => a.awardValue > 0).Select(a => new InActiveAwardType(a.awardBoosterType, a.awardValue)).ToList();
        var remote = data.DailyBonusUnlimitedLivesRemoteConfigValues;
        if (remote.Count > day && remote[day] != RemoteUnset)
            foreach (var reward in rewards.Where(r => r.awardBoosterType == PrizesType.Lives)) reward.awardValue = remote[day];
        if (IsFirstTimeSpecialAward() && day == 1)
        {
            int hours = data.specialFirstPrizeInfo.unlimitedLives;
            if (remote.Count > 0 && remote[0] != RemoteUnset) hours = remote[0];
            rewards = new List<InActiveAwardType> { new(PrizesType.Lives, hours) };
            SetNextNotificationForFirstSpecialAward(hours);
            SaveTimeForResetingSpecialFirstPrizeNotif(CustomDateTime.Now.AddHours(hours - data.specialFirstPrizeInfo.hoursBeforeResetingNotif));
        }
        if (popup == null)
        {
            EventLogger.QueuedPopUpErrorLogging("DailyBonusController", "no daily bonus popup");
            Callback();
            return;
        }
        popup.Init(day, GetNextBonusTime(), showCloseButton, rewards, () => OfferVideoBonus(Callback));
    }

    const int RemoteUnset = -999;

    /// <summary>The reminder two hours before the prize's lives end, counted from the hours given; none when that is not ahead.</summary>
    static void SetNextNotificationForFirstSpecialAward(int hours)
    {
        string key = DefaultData.SharedData().specialFirstPrizeInfo.notificationText;
        string text = string.IsNullOrEmpty(key) ? BuiltInSpecialPrizeText : LocalizationController.GetTranslation(key) ?? key;
        double delay = hours * 3600.0 - 7200.0;
        if (delay > 0) NotificationsController.AddDailyBonusNotification(text, (int)delay, androidNotifSpecialAwardID);
    }

    static void SaveTimeForResetingSpecialFirstPrizeNotif(DateTime at) => PlayerPrefs.SetString(timeToResetSpecialFirstPrizeNotif, at.Formatted());

    static DateTime GetTimeForResetingSpecialFirstPrizeNotif()
    {
        DateTimeExceptionalCaseHandler.CheckIfDateTimeStrIsFormatted(timeToResetSpecialFirstPrizeNotif);
        string text = PlayerPrefs.GetString(timeToResetSpecialFirstPrizeNotif);
        return string.IsNullOrEmpty(text) ? NeverReset : QZDateTime.Parse(text);
    }

    /// <summary>At start: once the prize's reset time has passed, its reminder is cancelled (again at every later start).</summary>
    public static void CheckForResetingSpecialFirstPrizeNotif()
    {
        var at = GetTimeForResetingSpecialFirstPrizeNotif();
        if (at > new DateTime(2000, 1, 1) && at < CustomDateTime.Now) LevelPorts.Current.Notifications.Cancel(androidNotifSpecialAwardID);
    }

    static bool DailyRewardedVideoFrequencyCheck()
    {
        if (DailyBonusPopuFrequencyCount < DefaultData.SharedData().FrequencyForDailyRewardVideoBonus)
        {
            VLXDebug.Log("Cannot show daily bonus rewarded video popup.");
            return false;
        }
        VLXDebug.Log("Can show daily bonus rewarded video popup.");
        DailyBonusPopuFrequencyCount = 0;
        return true;
    }

    /// <summary>After the popup closes: the bonus video, every so many closes, for a player who never paid.</summary>
    static void OfferVideoBonus(Action Callback)
    {
        DailyBonusPopuFrequencyCount += 1;
        bool ready = Store.SpecialOffer1LifeRV.IsVideoAvailable();
        bool allowed = DailyRewardedVideoFrequencyCheck();
        if (ready && allowed && DefaultData.SharedData().CanShowDailyRewardVideoBonusPopup(LevelsMap.GetMaximumUnlockedLevel())
            && !InitScript.IsAnyIapMadeStatic())
        {
            var popups = PopupManager.SharedManager();
            var go = popups != null ? popups.CreateSpecialVideoBonusPopup() : null;
            var video = go != null ? go.GetComponent<Ads.SpecialVideoBonusPopup>() : null;
            if (video != null)
            {
                video.Init(false, Callback);
                return;
            }
        }
        Callback();
    }
}
