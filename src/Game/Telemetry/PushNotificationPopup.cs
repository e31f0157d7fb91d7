using Brambleton.Engine;

namespace Brambleton.Game.Telemetry;

/// <summary>The notification-permission popup: its dismissal and the stored answer.</summary>
public class PushNotificationPopup : MonoBehaviour
{
    public const string AcceptedKey = "PushNotificationAccepted";
    public const string CanShowKey = "PushNotificationCanShowPopup";

    public Action? OnDismiss;

    public static bool IsNotificationAccepted() => PlayerPrefs.GetInt(AcceptedKey) == 1;

    public static void SetCanShowPopup(bool can)
    {
        PlayerPrefs.SetInt(CanShowKey, can ? 1 : 0);
        PlayerPrefs.Save();
    }

    public void Dismiss() => OnDismiss?.Invoke();
}
