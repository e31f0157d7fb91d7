/*
 * Starts a wallet with no lives and a saved countdown, answers the notification permission prompt,
 * pauses the game and reads what the device's scheduler then holds.
 */
using Brambleton.Engine;
using Brambleton.Engine.Services;
using Brambleton.Game.App;
using Brambleton.Game.Play;
using static Brambleton.Game.Tests.Wallet.WalletScene;

namespace Brambleton.Game.Tests.Wallet;

/// <summary>The lives notifications reach the device's notification centre, and only with permission.</summary>
public sealed class DeviceNotificationTests
{
    [Theory]
    [InlineData("Allow", true)]
    [InlineData("Don't allow", false)]
    public void Pausing_schedules_the_lives_notifications_on_the_device_when_allowed(string answer, bool scheduled)
    {
        using var s = new WalletScene(() =>
        {
            StoreLives(0);
            PlayerPrefs.SetInt("QZTimerSaved", 1800);
            PlayerPrefs.SetString("QZDateTimeSavedKey", T0.AddSeconds(-1200).Formatted());
        });
        LevelPorts.Current.Notifications = new LocalNotificationScheduler();
        NotificationPermission.Request(NotificationPermission.PostNotifications);
        // A frame passes between request and press, and another between press and pause, so the
        // answer is settled when the pause needs it.
        s.Host.Step();
        s.Host.Services.Overlay.Press("notification-permission", answer);
        s.Host.Step();

        s.Pause();

        // Sorted by id, so the order of scheduling does not matter; a refusal leaves the list
        // empty.
        var ids = s.Host.Services.Notifications.Pending.Select(n => n.Id).OrderBy(i => i).ToArray();
        Assert.Equal(scheduled ? new[] { 2211, 2212 } : Array.Empty<int>(), ids);
    }
}
