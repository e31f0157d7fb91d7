using Brambleton.Engine;
using Brambleton.Engine.Services;
using Brambleton.Game.Telemetry;

namespace QZ;

/// <summary>
/// The only path to the native notification plug-in. Each call takes the plug-in anew; a failure is reported
/// under the call's tag and goes no further, so the caller carries on. Off Android every call does nothing.
/// </summary>
public static class CustomNotificationsController
{
    public static void Initialize(string channelName, string channelId, string channelDescription, bool useUpdateFlag) =>
        Call("CustomNotificationsController_Initialize", p => p.initialize(channelName, channelId, channelDescription, useUpdateFlag));

    public static void SetTextNotificationWithTwoImages(long secondsToAddInCurrentTime, string title, string message, int notificationId, bool canKillAppOnNotification) =>
        Call("CustomNotificationsController_SetNotification", p => p.setNotification(secondsToAddInCurrentTime, title, message, notificationId,
            Activity, "", true, "", "", canKillAppOnNotification));

    public static void CancelNotification(int notificationId) =>
        Call("CancelNotification", p => p.cancelNotification(notificationId, Activity), logFirst: true);

    public static void CancelAllNotifications() =>
        Call("CustomNotificationsController_CancelAllNotifications", p => p.cancelAllNotifications(Activity));

    public static void RemoveAllShowingNotifications() =>
        Call("CustomNotificationsController_RemoveAllShowingNotifications", p => p.removeNotificationsFromNotificationsPanel(Activity));

    // The activity the game runs in.
    static object Activity => EngineHost.Current;

    static void Call(string tag, Action<LocalNotificationCenter> call, bool logFirst = false)
    {
        if (Application.platform != DevicePlatform.Android) return;
        try
        {
            call(EngineHost.Current.Services.Notifications);
        }
        catch (Exception e)
        {
            if (logFirst) VLXDebug.Log(tag + " Exception Generated:" + e.Message);
            EventLogger.QueuedPopUpErrorLogging(tag, e.Message);
        }
    }
}
