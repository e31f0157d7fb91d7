/*
 * Changes the language by tapping through the map's settings and looks at the daily bonus
 * notification that results. The saved time of the last showing decides the outcome. With one, the
 * notification is scheduled in French for a day after that time; without one, nothing is scheduled
 * and the stored next bonus time is unchanged.
 */
using Brambleton.Engine;
using Brambleton.Game.App;
using Brambleton.Game.Config;
using Brambleton.Game.Rewards;
using Brambleton.Game.Telemetry;
using Brambleton.Game.Tests.Popups;

namespace Brambleton.Game.Tests.Telemetry;

/// <summary>The daily bonus notification follows the language the player chooses.</summary>
public class NotificationTextTests
{
    static readonly DateTime Now = new(2026, 6, 10, 12, 0, 0);

    /// <summary>
    /// Each half second lets the tapped popup open before the next one is looked up.
    /// </summary>
    static void ChooseFrench(MapPlayer p)
    {
        p.Tap(GameObject.Find("MapCanvas")!.transform, "SettingsButton");
        p.H.StepFor(0.5f);
        p.Tap(MapPlayer.Open("Settings")!.transform, "LanguageBtn");
        p.H.StepFor(0.5f);
        p.Tap(MapPlayer.Open("LanguageSelectPopup")!.transform, "LanguageButton_French");
        p.H.StepFor(0.5f);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_new_language_schedules_the_daily_bonus_notification_from_the_last_showing_and_before_any_bonus_stores_nothing(bool shownBefore)
    {
        using var p = new MapPlayer(won: 5, before: h =>
        {
            // The clock is set before the map opens, so the saved time two hours back is measured
            // from the same moment.
            h.Host.WallClock.SetLocal(Now);
            PlayerPrefs.SetInt(PushNotificationPopup.UserDidPerformActionOnNotifStr, 1);
            if (shownBefore) PlayerPrefs.SetString(NotificaitonStringUpdater.DailyBonusNotifTimerToSave, Now.AddHours(-2).Formatted());
            else PlayerPrefs.DeleteKey(NotificaitonStringUpdater.DailyBonusNotifTimerToSave);
        });
        // Read after the map has opened, so a later difference can come only from the change of
        // language.
        string nextBefore = PlayerPrefs.GetString(DailyBonusController.nextDailyBonusKey);
        var center = p.H.Host.Services.Notifications;
        // Removes what opening the map may have scheduled, so a notification found below comes
        // from the new language.
        center.cancelNotification(NotificationIds.DailyBonusAvailable);

        ChooseFrench(p);

        var bonus = center.Pending.SingleOrDefault(n => n.Id == NotificationIds.DailyBonusAvailable);
        if (!shownBefore)
        {
            Assert.Null(bonus);
            Assert.Equal(nextBefore, PlayerPrefs.GetString(DailyBonusController.nextDailyBonusKey));
            return;
        }
        Assert.NotNull(bonus);
        Assert.Equal("Ton bonus quotidien est prêt ! Viens le récupérer.", bonus.Text);
        Assert.True(bonus.CanKillApp);
        // The last showing was at 10:00 and the next falls 24 hours later, which is 22 hours after
        // the present 12:00.
        Assert.Equal(Now.AddHours(22).Formatted(), PlayerPrefs.GetString(DailyBonusController.nextDailyBonusKey));
        // The range allows 36 seconds either way for the game time spent on the taps.
        Assert.InRange((bonus.DueUtc - p.H.Host.WallClock.UtcNow).TotalHours, 21.99, 22.01);
    }
}
