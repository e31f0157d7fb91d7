namespace Brambleton.Game.Telemetry;

/// <summary>The notification texts' keys shared with the features that schedule them.</summary>
public static class NotificaitonStringUpdater
{
    /// <summary>The stored date of the last daily bonus grant.</summary>
    public const string DailyBonusNotifTimerToSave = "D!$5145yN!@#%!$%$#erToSave!@#$%!#@$!$%^%#^$%@%$#";
}
