using Brambleton.Engine;
using Brambleton.Game.Telemetry;

namespace QZ;

/// <summary>The device's notification panel.</summary>
public static class CustomNotificationsController
{
    /// <summary>Clears the game's notifications from the panel; failures are reported.</summary>
    public static void RemoveAllShowingNotifications()
    {
        try
        {
            EngineHost.Current.Services.Notifications.removeNotificationsFromNotificationsPanel();
        }
        catch (Exception e)
        {
            EventLogger.QueuedPopUpErrorLogging("RemoveAllShowingNotifications", e.Message);
        }
    }

    public static void CancelNotification(int id) => EngineHost.Current.Services.Notifications.cancelNotification(id);
}
