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

/// <summary>
/// The backend's start-up; until the ads and push service come, no video is ready, the notification permission
/// counts as not given and its popup is answered as soon as it is asked for.
/// </summary>
public sealed class PendingStartUpServices : PendingPort, IStartUpServices
{
    protected override Type Role => typeof(IStartUpServices);
    public override IEnumerable<string> PendingMembers => base.PendingMembers.Where(m => m != nameof(InitializeServer));

    public void InitializeServer(Action done) => Social.ServerController.SharedController().Initialize(done);

    public void UpdateNotificationPreferenceForLocalNotification() => Pending();
    public void InitializeAds() => Pending();
    public bool IsRewardedVideoAvailable() { Pending(); return false; }
    public void InitializeRemoteNotifications() => Pending();
    public bool IsNotificationAccepted() { Pending(); return false; }
    public bool CanShowNotificationPopup() { Pending(); return false; }
    public void SetCanShowNotificationPopup(bool canShow) => Pending();

    public void ShowNotificationPopup(Transform parent, Action onDismiss)
    {
        Pending();
        onDismiss();
    }
}
