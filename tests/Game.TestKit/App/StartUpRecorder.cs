/*
 * Answers the start-up's service calls from fields that the test sets and reads. Server
 * initialization finishes inside the call itself, while a notification popup is only counted and
 * stays pending until the test invokes Dismiss.
 */
using Brambleton.Engine;
using Brambleton.Game.App;

namespace Brambleton.Game.Tests.App;

/// <summary>The start-up's services with the answers a test sets; the notification popup is answered by the test.</summary>
public sealed class StartUpRecorder : IStartUpServices
{
    public bool NotificationAccepted;
    public bool CanShowPopup = true;
    public int PopupsShown;
    /// <summary>
    /// Null until the first popup is shown; a later popup replaces the callback.
    /// </summary>
    public Action? Dismiss;

    public void InitializeServer(Action done) => done();
    public void UpdateNotificationPreferenceForLocalNotification() { }
    public void InitializeAds() { }
    public bool IsRewardedVideoAvailable() => false;
    public void InitializeRemoteNotifications() { }
    public bool IsNotificationAccepted() => NotificationAccepted;
    public bool CanShowNotificationPopup() => CanShowPopup;
    /// <summary>
    /// Writes the field the test also sets, so the start-up's own call changes later answers.
    /// </summary>
    public void SetCanShowNotificationPopup(bool canShow) => CanShowPopup = canShow;

    public void ShowNotificationPopup(Transform parent, Action onDismiss)
    {
        PopupsShown++;
        Dismiss = onDismiss;
    }
}
