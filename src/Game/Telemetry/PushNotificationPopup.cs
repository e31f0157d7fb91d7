using Brambleton.Engine;
using Brambleton.Engine.Services;

namespace Brambleton.Game.Telemetry;

/// <summary>The notification-permission popup: its dismissal and the stored agreement.</summary>
public class PushNotificationPopup : MonoBehaviour
{
    /// <summary>Written when the player said yes before the system granted the permission; its presence is agreement.</summary>
    public const string UserDidPerformActionOnNotifStr = "UserDidPerformActionOnNotifStr";
    public const string CanShowKey = "PushNotificationCanShowPopup";

    public Action? OnDismiss;

    /// <summary>The system granted the permission, or the player agreed in the game.</summary>
    public static bool IsNotificationAccepted() =>
        NotificationPermission.IsGranted(NotificationPermission.PostNotifications) || PlayerPrefs.HasKey(UserDidPerformActionOnNotifStr);

    public static void SetCanShowPopup(bool can)
    {
        PlayerPrefs.SetInt(CanShowKey, can ? 1 : 0);
        PlayerPrefs.Save();
    }

    public void Dismiss() => OnDismiss?.Invoke();
}
