/*
 * Counts down to the next refilled life by the clock, so that time spent paused or closed also
 * earns lives. The state is a pair: timerStartDateTime marks a moment and lastTimerValue holds the
 * seconds left at that moment; currentTimer is the ticking figure sent to listeners. Init loads
 * the saved pair and awards the time away. UpdateTimer marks a start and raises OnTimerStart,
 * while the one-second ticks begin in StartUpdatingTime. Giving a life goes through
 * InitScript.AddLife, which calls back into UpdateTimer or StopTimer, so the pair must be up to
 * date before that call.
 */
using Brambleton.Engine;
using Brambleton.Game.Config;
using Brambleton.Game.Play;

namespace Brambleton.Game.App;

/// <summary>
/// The lives refill countdown: one life back each period while lives are missing, carried across
/// pauses and runs by the seconds left and the time of saving.
/// </summary>
public class LivesTimeManager : MonoBehaviour
{
    public const string TimerSavedKey = "QZTimerSaved";
    public const string DateTimeSavedKey = "QZDateTimeSavedKey";
    /// <summary>
    /// These three keys hold the period in use. Once saved they win over the configured period
    /// until SaveRefillValues overwrites them.
    /// </summary>
    public const string SavedHoursKey = "QZTimerSavedHours";
    public const string SavedMinsKey = "QZTimerSavedMins";
    public const string SavedSecsKey = "QZTimerSavedSecs";
    public const string NotificationTitle = "Brambleton Zivud 3";
    public const int OneLifeNotificationId = Telemetry.NotificationIds.OneLifeRefilled;
    public const int AllLivesNotificationId = Telemetry.NotificationIds.AllLivesRefilled;

    public Action? OnTimerStart;
    public Action? OnTimerEnd;
    public Action<int>? OnTimerUpdate;

    /// <summary>Seconds left of the running countdown; -1 when not counting.</summary>
    public int currentTimer = -1;
    /// <summary>Seconds the countdown had at <see cref="timerStartDateTime"/>.</summary>
    public int lastTimerValue = -1;
    public int maxRefillTime;
    public bool hasAppGoneInBackground;
    public DateTime timerStartDateTime = timerDefaultValue;
    public InitScript? initScript;

    /// <summary>
    /// Stands for "no countdown marked"; IsMarked compares against it.
    /// </summary>
    static readonly DateTime timerDefaultValue = new(1970, 1, 1, 0, 0, 0);

    public DateTime TimerDefaultValue => timerDefaultValue;
    public DateTime GetTimerStartTime() => timerStartDateTime;

    bool IsMarked => timerStartDateTime != timerDefaultValue;

    protected override void Awake()
    {
        var data = DefaultData.SharedData();
        // The period comes from the config, so Init waits for the download callback if it has not
        // come yet. The handler runs Init whether or not the download succeeded.
        if (data.isDownloadCallbackCalled) Invoke(nameof(Init), 0.25f);
        else DefaultData.OnDefaultDataDownloadingCompleted += OnDefaultDataArrived;
    }

    /// <summary>
    /// The event is static and would otherwise keep calling a destroyed object; removing a handler
    /// that was not added does nothing.
    /// </summary>
    protected override void OnDestroy() => DefaultData.OnDefaultDataDownloadingCompleted -= OnDefaultDataArrived;

    void OnDefaultDataArrived(bool success)
    {
        DefaultData.OnDefaultDataDownloadingCompleted -= OnDefaultDataArrived;
        Init();
    }

    public void Init()
    {
        initScript = FindInitScript();
        // The old mark must go before loading: UpdateTimer keeps an existing mark, and the time
        // before the pause would be subtracted a second time from the seconds loaded.
        timerStartDateTime = timerDefaultValue;
        maxRefillTime = lastTimerValue = GetSavedHours() * 3600 + GetSavedMinutes() * 60 + GetSavedSeconds();
        LoadTimerValue();
    }

    InitScript? FindInitScript()
    {
        if (initScript != null) return initScript;
        return InitScript.Instance != null ? InitScript.Instance : FindObjectOfType<InitScript>();
    }

    /// <summary>
    /// Reading this can write: GetLife cuts lives above the cap and stores the result. Without a
    /// wallet both Lives and Cap are 0, which looks like full lives, hence the null checks beside
    /// the comparisons.
    /// </summary>
    int Lives => initScript != null ? initScript.GetLife() : 0;
    int Cap => initScript != null ? initScript.CapOfLife : 0;

    // ---- the period in use ----

    public int GetSavedHours() => PlayerPrefs.GetInt(SavedHoursKey, DefaultData.SharedData().LivesTimerHours);
    public int GetSavedMinutes() => PlayerPrefs.GetInt(SavedMinsKey, DefaultData.SharedData().LivesTimerMinutes);
    public int GetSavedSeconds() => PlayerPrefs.GetInt(SavedSecsKey, DefaultData.SharedData().LivesTimerSeconds);
    public void SetSavedHours(int value) { PlayerPrefs.SetInt(SavedHoursKey, value); PlayerPrefs.Save(); }
    public void SetSavedMinutes(int value) { PlayerPrefs.SetInt(SavedMinsKey, value); PlayerPrefs.Save(); }
    public void SetSavedSeconds(int value) { PlayerPrefs.SetInt(SavedSecsKey, value); PlayerPrefs.Save(); }

    /// <summary>Adopts the configured period (only done while lives are full).</summary>
    public void SaveRefillValues()
    {
        // Writes the preferences only; maxRefillTime keeps its value until the next Init reads
        // them.
        var data = DefaultData.SharedData();
        SetSavedHours(data.LivesTimerHours);
        SetSavedMinutes(data.LivesTimerMinutes);
        SetSavedSeconds(data.LivesTimerSeconds);
    }

    // ---- loading and the time away ----

    void LoadTimerValue()
    {
        lastTimerValue = PlayerPrefs.GetInt(TimerSavedKey, -1);
        DateTimeExceptionalCaseHandler.CheckIfDateTimeStrIsFormatted(DateTimeSavedKey);
        string saved = PlayerPrefs.GetString(DateTimeSavedKey, "");
        // -1 was saved when no seconds were left to carry over, so a full period is taken.
        if (lastTimerValue == -1) lastTimerValue = maxRefillTime;

        var since = saved.Length == 0 ? timerDefaultValue : QZDateTime.Parse(saved);
        if (since == timerDefaultValue)
        {
            if (initScript != null && Lives < Cap)
            {
                lastTimerValue = maxRefillTime;
                UpdateTimer();
            }
        }
        else
        {
            int elapsed = WholeSeconds(CustomDateTime.Now - since);
            // Less than a whole second away, or a clock set back, earns nothing and starts a full
            // period from now.
            if (elapsed <= 0)
            {
                lastTimerValue = maxRefillTime;
                UpdateTimer();
            }
            else
            {
                AwardTimeSpentLives(elapsed, since, false);
            }
        }

        if (initScript != null && Lives == Cap) SaveRefillValues();
    }

    /// <summary>
    /// What the refill schedule gives over some seconds: the first life when the running countdown
    /// (<paramref name="countdownLeft"/>) ends, then one each period, never more than are missing;
    /// <c>nextCountdown</c> is what is left of the period running at the end.
    /// </summary>
    public static (int won, int nextCountdown) LivesForTimeAway(int elapsed, int countdownLeft, int period, int missing)
    {
        // When nothing is won the second value may be negative; AwardTimeSpentLives ignores it
        // then.
        if (missing <= 0 || elapsed < countdownLeft || period <= 0) return (0, countdownLeft - elapsed);
        // With 2000 seconds away, 300 left, a period of 900 and 5 missing, past is 1700: one life
        // for the countdown plus one full period gives 2, and 900 - 800 leaves 100 seconds to the
        // next.
        int past = elapsed - countdownLeft;
        int won = 1 + past / period;
        return (Math.Min(won, missing), period - past % period);
    }

    /// <summary>Gives the lives earned in the elapsed seconds; true when any was given (the countdown then restarted).</summary>
    public bool AwardTimeSpentLives(int elapsed, DateTime since, bool isFromStartingTimer)
    {
        initScript = FindInitScript();
        int missing = Cap - Lives;
        var (won, next) = LivesForTimeAway(elapsed, lastTimerValue, maxRefillTime, missing);
        if (won <= 0)
        {
            // Keeps the countdown running from its old mark. StartUpdatingTime passes true because
            // it sets up the ticks itself and needs no new OnTimerStart.
            timerStartDateTime = since;
            if (!isFromStartingTimer) UpdateTimer();
            return false;
        }
        // Both fields are set before AddLife, which calls UpdateTimer to mark now as the start of
        // the remaining seconds, or StopTimer when the cap is reached.
        timerStartDateTime = timerDefaultValue;
        lastTimerValue = next;
        if (initScript != null) initScript.AddLife(won, true);
        return true;
    }

    // ---- the countdown ----

    /// <summary>After every change of lives: a countdown runs while lives are missing.</summary>
    public void UpdateTimer()
    {
        initScript = FindInitScript();
        if (initScript != null && Lives < Cap)
        {
            // A running countdown keeps its mark, so spending another life does not restart the
            // period.
            if (!IsMarked) timerStartDateTime = CustomDateTime.Now;
            OnTimerStart?.Invoke();
        }
        else
        {
            currentTimer = -1;
            lastTimerValue = maxRefillTime;
            timerStartDateTime = timerDefaultValue;
            OnTimerEnd?.Invoke();
        }
    }

    public void StartUpdatingTime()
    {
        initScript = FindInitScript();
        if (initScript == null) return;
        if (Lives < Cap)
        {
            var now = CustomDateTime.Now;
            // A won life ends the call here, since AddLife has already updated the timer and
            // raised its events.
            if (IsMarked && AwardTimeSpentLives(WholeSeconds(now - timerStartDateTime), timerStartDateTime, true)) return;
            SetupNewTimer(now);
        }
        else if (Lives == Cap)
        {
            SaveRefillValues();
        }
    }

    void SetupNewTimer(DateTime now)
    {
        int left = lastTimerValue;
        // lastTimerValue itself stays as it was at the mark: 900 seconds marked 120 seconds ago
        // give 780 here.
        if (IsMarked && lastTimerValue != -1) left -= WholeSeconds(now - timerStartDateTime);
        currentTimer = left;
        // Cancelled first so that two repeating ticks never count down together.
        CancelInvoke(nameof(UpdateTime));
        SendTimeEvents();
        InvokeRepeating(nameof(UpdateTime), 1f, 1f);
    }

    void UpdateTime()
    {
        currentTimer -= 1;
        SendTimeEvents();
    }

    void SendTimeEvents()
    {
        if (currentTimer <= 0)
        {
            CancelInvoke(nameof(UpdateTime));
            // The mark is cleared and the period refilled before AddLife, so that its UpdateTimer
            // call starts a fresh countdown if lives are still missing.
            timerStartDateTime = timerDefaultValue;
            currentTimer = 0;
            lastTimerValue = maxRefillTime;
            initScript = FindInitScript();
            if (initScript != null) initScript.AddLife(1, true);
        }
        else
        {
            OnTimerUpdate?.Invoke(currentTimer);
        }
    }

    public void StopUpdatingTime()
    {
        // Stops the ticks but keeps the mark and lastTimerValue, so the countdown goes on by the
        // clock and StartUpdatingTime can pick it up.
        CancelInvoke(nameof(UpdateTime));
        currentTimer = -1;
    }

    public void StopTimer()
    {
        currentTimer = -1;
        lastTimerValue = maxRefillTime;
        timerStartDateTime = timerDefaultValue;
        OnTimerEnd?.Invoke();
    }

    /// <summary>A refill countdown runs: lives below the cap (unlimited lives count as full) and seconds left.</summary>
    public bool IsCountingDown
    {
        get
        {
            var wallet = FindInitScript();
            return wallet != null && currentTimer > 0 && wallet.GetLife() < wallet.CapOfLife;
        }
    }

    /// <summary>Halves what is left of the countdown (paid for in the lives shop).</summary>
    public void DecreaseCurrentTimeByHalf()
    {
        currentTimer = (int)(currentTimer * 0.5);
        // Taking the halved figure off the value at the mark keeps the pair in step: 900 at the
        // mark and 800 left become 400 left and 500 at the mark, and 500 less the 100 seconds
        // passed is again 400.
        lastTimerValue -= currentTimer;
        CancelInvoke(nameof(UpdateTime));
        InvokeRepeating(nameof(UpdateTime), 0f, 1f);
    }

    // ---- saving and notifications ----

    /// <summary>Stores the seconds left and the time of saving; answers the seconds left, -1 when none.</summary>
    public int SaveTimerValue()
    {
        int left;
        if (!IsMarked)
        {
            left = -1;
            PlayerPrefs.SetInt(TimerSavedKey, -1);
            PlayerPrefs.SetString(DateTimeSavedKey, "");
        }
        else
        {
            var now = CustomDateTime.Now;
            // Saved together with the present time, so the next load subtracts only the seconds
            // after this save.
            left = lastTimerValue - WholeSeconds(now - timerStartDateTime);
            if (left < 0) left = -1;
            PlayerPrefs.SetInt(TimerSavedKey, left);
            PlayerPrefs.SetString(DateTimeSavedKey, now.Formatted());
        }
        PlayerPrefs.Save();
        return left;
    }

    void CheckToScheduleLivesNotification(int left)
    {
        initScript = FindInitScript();
        if (initScript == null) return;
        int lives = Lives;
        if (lives >= Cap) return;
        int missing = Cap - lives;
        if (missing < 1) return;
        int first = left == -1 ? maxRefillTime : left;
        var data = DefaultData.SharedData();
        // The one-life notice is scheduled only from zero lives; the all-lives notice below goes
        // out whenever any are missing.
        if (lives == 0)
        {
            string one = data.SingleHeartsFullMsg;
            ScheduleLivesNotification(first, one.Length == 0 ? "You life is refilled!" : one, OneLifeNotificationId.ToString());
        }
        string all = data.HeartsFullMsg;
        // The first missing life takes the current countdown and the others a full period: 3
        // missing, a period of 900 and 200 left give 2 * 900 + 200 = 2000 seconds.
        ScheduleLivesNotification((missing - 1) * (double)maxRefillTime + first, all.Length == 0 ? "Your lives are full!" : all, AllLivesNotificationId.ToString());
    }

    public void ScheduleLivesNotification(double timeInSeconds, string message, string notId)
    {
        Telemetry.NotificationsController.AddNotificationAndroid((int)timeInSeconds, message, int.Parse(notId, System.Globalization.CultureInfo.InvariantCulture), false, NotificationTitle);
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (paused)
        {
            CancelInvoke(nameof(UpdateTime));
            int left = SaveTimerValue();
            hasAppGoneInBackground = true;
            CheckToScheduleLivesNotification(left);
        }
        else if (hasAppGoneInBackground)
        {
            // Loads the pair saved at the pause and awards the time away; a resume without an
            // earlier pause is ignored.
            Init();
        }
    }

    protected override void OnApplicationQuit()
    {
        CancelInvoke(nameof(UpdateTime));
        CheckToScheduleLivesNotification(SaveTimerValue());
    }

    /// <summary>
    /// Drops the fraction toward zero: 59.9 gives 59 and -0.5 gives 0.
    /// </summary>
    static int WholeSeconds(TimeSpan span) => (int)span.TotalSeconds;
}
