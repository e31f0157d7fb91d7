using Brambleton.Engine;
using Brambleton.Game.App;
using Brambleton.Game.Config;
using Brambleton.Game.Map;
using Brambleton.Game.Telemetry;
using Brambleton.Game.UI;

namespace Brambleton.Game.Rewards;

/// <summary>
/// The map's wheel button: it pulses while a free spin waits, 24 hours after the wheel's last free spin, and keeps a
/// reminder ready for when the player leaves the game with the spin waiting.
/// </summary>
public class CheckFreeSpinStatus : MonoBehaviour
{
    public const int reminderNotificationId = NotificationIds.FreeSpinNotTaken;
    public const int reminderNotificationTime = 300;
    public const string reminderNotificationMsg = "Oops! You forgot to spin the wheel!";

    public int _timerMaxHours = 24, _timerMaxMinutes, _timerMaxSeconds;
    public int _timerRemainingHours, _timerRemainingMinutes, _timerRemainingSeconds;
    public DateTime _nextFreeTurnTime;
    public bool isSpinAvailable;

    ButtonAnimations Pulse() => GetComponent<ButtonAnimations>() ?? gameObject.AddComponent<ButtonAnimations>();

    protected override void OnEnable()
    {
        if (DefaultData.SharedData().isDataSuccessfullyDownloaded) Invoke(nameof(Init), 1f);
        else DefaultData.OnDefaultDataDownloadingCompleted += OnDataArrived;
    }

    protected override void OnDisable() => DefaultData.OnDefaultDataDownloadingCompleted -= OnDataArrived;

    void OnDataArrived(bool _)
    {
        DefaultData.OnDefaultDataDownloadingCompleted -= OnDataArrived;
        if (this != null) Init();
    }

    /// <summary>Once the wheel is introduced, the stored last spin decides.</summary>
    public void Init()
    {
        if (InitScript.IsSpinWheelTutorialShown()) CheckStatus();
    }

    static int NextLevel() => LevelsMap.GetMaximumUnlockedLevel() + 1;

    /// <summary>At the unlock level before the introduction the button pulses at once; from the level before it, the stored spin decides.</summary>
    public void CheckFreeSpinAvailibilty()
    {
        int n = NextLevel(), a = DefaultData.SharedData().luckySpinActivatorLevel;
        if (n == a && !InitScript.IsSpinWheelTutorialShown()) StartButtonAnimation();
        else if (n >= a - 1) CheckStatus();
    }

    /// <summary>Pulses when the period since the last free spin is over, the whole span counted; never stops a pulse.</summary>
    public void CheckStatus()
    {
        if (!PlayerPrefs.HasKey(FortuneWheelManager.LAST_FREE_TURN_TIME_NAME))
        {
            StartButtonAnimation();
            return;
        }
        // A value that cannot be read leaves the button as it is.
        if (!long.TryParse(PlayerPrefs.GetString(FortuneWheelManager.LAST_FREE_TURN_TIME_NAME), System.Globalization.NumberStyles.None,
                System.Globalization.CultureInfo.InvariantCulture, out long ticks)) return;
        try
        {
            _nextFreeTurnTime = new DateTime(ticks).Add(new TimeSpan(_timerMaxHours, _timerMaxMinutes, _timerMaxSeconds));
        }
        catch (ArgumentOutOfRangeException)
        {
            return;
        }
        var left = _nextFreeTurnTime - CustomDateTime.Now;
        _timerRemainingHours = (int)left.TotalHours;
        _timerRemainingMinutes = left.Minutes;
        _timerRemainingSeconds = left.Seconds;
        if (left <= TimeSpan.Zero) StartButtonAnimation();
    }

    public void StartButtonAnimation()
    {
        if (NextLevel() < DefaultData.SharedData().luckySpinActivatorLevel)
        {
            StopButtonAnimation();
            return;
        }
        if (isSpinAvailable) return;
        isSpinAvailable = true;
        Pulse().Animate();
    }

    public void StopButtonAnimation()
    {
        isSpinAvailable = false;
        Pulse().StopAnimation();
    }

    // ---- the reminder ----

    public void ScheduleNotification(int delay)
    {
        string text = DefaultData.SharedData().FortuneWheelReminderMsg;
        if (string.IsNullOrEmpty(text)) text = LocalizationController.GetTranslation(reminderNotificationMsg) ?? reminderNotificationMsg;
        AddNotificationForSpinBtnAndroid(delay, text, reminderNotificationId);
    }

    public void AddNotificationForSpinBtnAndroid(int delay, string text, int id)
    {
        if (PushNotificationPopup.IsNotificationAccepted())
            NotificationsController.AddNotificationAndroid(delay, text, id, false, NotificationsController.Title);
    }

    /// <summary>Withdrawn through the same scheduler that sent it.</summary>
    public void RemoveNotification()
    {
        if (PushNotificationPopup.IsNotificationAccepted()) Play.LevelPorts.Current.Notifications.Cancel(reminderNotificationId);
    }

    protected override void OnApplicationPause(bool paused)
    {
        RemoveNotification();
        if (paused && isSpinAvailable) ScheduleNotification(reminderNotificationTime);
    }

    protected override void OnApplicationQuit()
    {
        RemoveNotification();
        if (isSpinAvailable) ScheduleNotification(reminderNotificationTime);
    }
}
