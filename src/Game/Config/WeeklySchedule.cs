namespace Brambleton.Game.Config;

/// <summary>A weekly window of a timed feature: its weekday, hours, notifications and the level it needs.</summary>
public abstract class WeeklySchedule
{
    /// <summary>The English name of a weekday; parsed when the window is checked.</summary>
    public string? startingDay;
    public int startingHour;
    public int duration;
    public int hoursBeforeLastNotification;
    public string? startNotificationMessage;
    public string? endNotificationMessage;
    public int activateAfterLevel;
    public bool isEnable;
    public int index;

    protected WeeklySchedule(string? startingDay, int startingHour, int duration, int hoursBeforeLastNotification,
        string? startNotificationMessage, string? endNotificationMessage, int activateAfterLevel, bool isEnable, int index)
    {
        this.startingDay = startingDay;
        this.startingHour = startingHour;
        this.duration = duration;
        this.hoursBeforeLastNotification = hoursBeforeLastNotification;
        this.startNotificationMessage = startNotificationMessage;
        this.endNotificationMessage = endNotificationMessage;
        this.activateAfterLevel = activateAfterLevel;
        this.isEnable = isEnable;
        this.index = index;
    }

    /// <summary>The given time when it falls on the weekday, else midnight of the last earlier date that does (at most seven steps).</summary>
    public static DateTime CheckDateToStart(DateTime date, DayOfWeek weekday)
    {
        if (date.DayOfWeek == weekday) return date;
        var day = date.Date;
        for (int k = 0; k < 7 && day.DayOfWeek != weekday; k++) day = day.AddDays(-1);
        return day;
    }
}
