using Brambleton.Engine;
using Brambleton.Game.Play;

namespace Brambleton.Game.App;

/// <summary>What the first scene's start-up asks of the backend, the ads, the settings and the push service.</summary>
public interface IStartUpServices
{
    /// <summary>ServerController.Initialize: the completion runs on every path.</summary>
    void InitializeServer(Action done);
    /// <summary>NewSettingsController.UpdateNotificationPreferenceForLocalNotification.</summary>
    void UpdateNotificationPreferenceForLocalNotification();
    /// <summary>QZ.Ads.AdsManager.Initialize (false).</summary>
    void InitializeAds();
    /// <summary>QZ.Ads.AdsManager.IsRewardedVideoAvailable without "rewardedVideoZone" and "levelFailRewardedVideo".</summary>
    bool IsRewardedVideoAvailable();
    /// <summary>RemoteNotificationsController.Initialize.</summary>
    void InitializeRemoteNotifications();
    /// <summary>PushNotificationPopup.IsNotificationAccepted.</summary>
    bool IsNotificationAccepted();
    /// <summary>PushNotificationPopup.CanShowPopup.</summary>
    bool CanShowNotificationPopup();
    /// <summary>PushNotificationPopup.SetCanShowPopup.</summary>
    void SetCanShowNotificationPopup(bool canShow);
    /// <summary>Makes "Popups/PushNotificationPopup" under the parent; the dismissal runs once the player has answered.</summary>
    void ShowNotificationPopup(Transform parent, Action onDismiss);
}

/// <summary>The start-up's services: the backend, the ads, the notification switch, the push service and its permission popup.</summary>
public sealed class PendingStartUpServices : PendingPort, IStartUpServices
{
    protected override Type Role => typeof(IStartUpServices);

    public override IEnumerable<string> PendingMembers => [];

    public void InitializeServer(Action done) => Social.ServerController.SharedController().Initialize(done);

    public void UpdateNotificationPreferenceForLocalNotification() => UI.NewSettingsController.UpdateNotificationPreferenceForLocalNotification();

    public void InitializeAds() => QZ.Ads.AdsManager.Initialize(false);

    public bool IsRewardedVideoAvailable() => QZ.Ads.AdsManager.IsRewardedVideoAvailable(Ads.RewardAdToShowOnStart.Exclusions());
    public void InitializeRemoteNotifications() => Telemetry.RemoteNotificationsController.Initialize();
    public bool IsNotificationAccepted() => Telemetry.PushNotificationPopup.IsNotificationAccepted();
    public bool CanShowNotificationPopup() => Telemetry.PushNotificationPopup.CanShowPopup();
    public void SetCanShowNotificationPopup(bool canShow) => Telemetry.PushNotificationPopup.SetCanShowPopup(canShow);

    /// <summary>The permission popup under the parent; without its template the dismissal runs at once.</summary>
    public void ShowNotificationPopup(Transform parent, Action onDismiss)
    {
        Telemetry.NotificationTemplates.Register();
        var template = Resources.Load<GameObject>(Telemetry.NotificationTemplates.PushNotificationPopupPath);
        if (template == null)
        {
            onDismiss();
            return;
        }
        var popup = EngineObject.Instantiate(template, parent);
        popup.name = template.name;
        popup.SetActive(true);
        popup.GetComponent<Telemetry.PushNotificationPopup>()!.Init(onDismiss);
    }
}
