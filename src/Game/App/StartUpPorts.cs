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
/// The backend's and the ads' start-up; until the push service comes, the notification permission counts as not
/// given and its popup is answered as soon as it is asked for.
/// </summary>
public sealed class PendingStartUpServices : PendingPort, IStartUpServices
{
    protected override Type Role => typeof(IStartUpServices);

    public void InitializeServer(Action done) => Social.ServerController.SharedController().Initialize(done);

    public void UpdateNotificationPreferenceForLocalNotification() => Pending();
    // The backend and the ads are built: these three are real.
    static readonly string[] Built = { nameof(InitializeServer), nameof(InitializeAds), nameof(IsRewardedVideoAvailable) };
    public override IEnumerable<string> PendingMembers => base.PendingMembers.Except(Built);

    public void InitializeAds() => QZ.Ads.AdsManager.Initialize(false);

    public bool IsRewardedVideoAvailable() => QZ.Ads.AdsManager.IsRewardedVideoAvailable(Ads.RewardAdToShowOnStart.Exclusions());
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
