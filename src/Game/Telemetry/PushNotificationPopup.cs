using Brambleton.Engine;
using Brambleton.Engine.Services;
using Brambleton.Engine.UI;
using Brambleton.Game.Config;
using Brambleton.Game.UI;

namespace Brambleton.Game.Telemetry;

/// <summary>
/// The game's own question whether it may send notifications. "Yes" leads, through an optional alert, to the
/// system's prompt; the agreement is kept in the preferences, and the opener's action runs once when it closes.
/// </summary>
public class PushNotificationPopup : MonoBehaviour
{
    public const string TemplateName = "PushNotificationPopup";
    /// <summary>Written when the player said yes before the system granted the permission; its presence is agreement.</summary>
    public const string UserDidPerformActionOnNotifStr = "UserDidPerformActionOnNotifStr";
    public const string notificationPopupKey = "QZNotificationPopup";
    public const string notificationPopupShowKey = "QZNotificationShowPopup";
    public const int AcceptedValue = 1212;
    public const int AlertTag = 2334455;
    public const string AlertTitle = "Great! Almost done!";
    public const string AlertMessage = "Please allow for notifications in the next window prompt";

    public Action? OnDismiss;
    public Text? titleText;
    public Text? descriptionText;

    bool closed;

    // ---- the agreement ----

    /// <summary>The system granted the permission, or the player agreed in the game.</summary>
    public static bool IsNotificationAccepted() =>
        NotificationPermission.IsGranted(NotificationPermission.PostNotifications) || PlayerPrefs.HasKey(UserDidPerformActionOnNotifStr);

    public static void AcceptNotification()
    {
        PlayerPrefs.SetInt(notificationPopupKey, AcceptedValue);
        PlayerPrefs.Save();
    }

    public static bool CanShowPopup() => PlayerPrefs.GetInt(notificationPopupShowKey, 1) != 0;

    public static void SetCanShowPopup(bool show)
    {
        PlayerPrefs.SetInt(notificationPopupShowKey, show ? 1 : 0);
        PlayerPrefs.Save();
    }

    public static bool AreNotificationsEnabled() => false;

    // ---- the popup ----

    public void Init(Action? dismiss) => OnDismiss = dismiss;

    protected override void OnEnable()
    {
        var data = DefaultData.SharedData();
        Replace(titleText, data.pushNotificationTitleText);
        Replace(descriptionText, data.pushNotificationDescriptionText);
        QZAlertView.sharedInstance.AlertViewReturned += OnAlertViewButtonPressed;
    }

    protected override void OnDisable()
    {
        if (QZAlertView.sharedInstance is { } alerts) alerts.AlertViewReturned -= OnAlertViewButtonPressed;
    }

    static void Replace(Text? text, string? key)
    {
        if (text == null) return;
        string? translated = LocalizationController.GetTranslation(key);
        if (!string.IsNullOrEmpty(translated)) text.text = translated;
    }

    PopupHide? Slide() => GetComponentInChildren<PopupHide>(true);

    public void OnYesPressed()
    {
        var slide = Slide();
        if (slide == null || closed) return;
        SoundController.PlayClickIfPresent();
        SetButtons(false);
        slide.Hide(() =>
        {
            if (DefaultData.SharedData().ShouldShowNotificationExtraPopup)
            {
                // Stays, out of sight, until the alert is answered.
                HideBackdrop();
                QZAlertView.sharedInstance.ShowAlertViewCSAndroid(Translate(AlertTitle), Translate(AlertMessage), "Next", "", AlertTag);
            }
            else
            {
                OnAlertViewShownAndroid();
            }
            try
            {
                if (!NotificationPermission.IsGranted(NotificationPermission.PostNotifications))
                {
                    PlayerPrefs.SetInt(UserDidPerformActionOnNotifStr, 1);
                    PlayerPrefs.Save();
                    NotificationPermission.Request(NotificationPermission.PostNotifications);
                }
            }
            catch (Exception)
            {
                // The agreement is stored; the system's prompt may come another time.
            }
        });
    }

    public void OnNoPressed() => Dismiss();

    public void Dismiss()
    {
        var slide = Slide();
        if (slide == null || closed) return;
        SoundController.PlayClickIfPresent();
        SetButtons(false);
        slide.Hide(Close);
    }

    /// <summary>The accept path: the agreement kept, the push service started, then the popup closes.</summary>
    public void OnAlertViewShownAndroid()
    {
        if (closed) return;
        AcceptNotification();
        RemoteNotificationsController.Initialize();
        Close();
    }

    public void OnAlertViewButtonPressed(int tag, int clickedButtonIndex)
    {
        if (tag != AlertTag) return;
        if (Application.platform == DevicePlatform.Android) OnAlertViewShownAndroid();
        else if (Application.platform == DevicePlatform.IPhonePlayer && clickedButtonIndex == 0) OnAlertViewShownAndroid();
    }

    /// <summary>The extra alert through the generic bridge; nothing in the game's flow shows it.</summary>
    public void ShowCustomAlertView() =>
        QZAlertView.sharedInstance.ShowAlertViewCS(Translate(AlertTitle), Translate(AlertMessage), Translate("Next"), Array.Empty<string>(), AlertTag);

    void Close()
    {
        if (closed) return;
        closed = true;
        var dismiss = OnDismiss;
        OnDismiss = null;
        dismiss?.Invoke();
        Destroy(gameObject);
    }

    void SetButtons(bool on)
    {
        foreach (var button in GetComponentsInChildren<Button>(true)) button.interactable = on;
    }

    void HideBackdrop()
    {
        var backdrop = transform.Find("BG");
        if (backdrop != null) backdrop.gameObject.SetActive(false);
    }

    static string Translate(string key) => LocalizationController.GetTranslation(key) is { Length: > 0 } t ? t : key;
}
