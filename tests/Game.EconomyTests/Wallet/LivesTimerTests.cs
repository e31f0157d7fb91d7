/*
 * Covers how lives come back with time: the plain calculation, the countdown in a running scene,
 * time spent closed or in the background, and the header text and notifications that follow from
 * it. Scenes store the lives, the countdown left and the moment it was saved before the start,
 * because the start works out the time away from them. Run lets the game count down, while
 * MoveClock and Restart shift the clock without frames. Lives refill up to five, and a
 * currentTimer of -1 means that no countdown runs.
 */
using Brambleton.Engine;
using Brambleton.Game.App;
using Brambleton.Game.Play;
using Brambleton.Game.Tests.Ports;
using static Brambleton.Game.Tests.Wallet.WalletScene;

namespace Brambleton.Game.Tests.Wallet;

public class LivesTimerTests
{
    /// <summary>
    /// With 3100 s away and 1200 s left, the first life comes at 1200 and the second 1800 s later,
    /// which leaves 100 s of the next period used and 1700 to go. Reaching the countdown exactly
    /// counts as a life. Wins stop at the missing lives, but the countdown still wraps: 8800 s past
    /// the first life is 1600 s into a period, so 200 remain. With none missing it is not wrapped:
    /// 1200 - 10000 = -8800.
    /// </summary>
    [Theory]
    // elapsed, countdown left, missing, lives won, next countdown (period 1800 s)
    [InlineData(1000, 1200, 2, 0, 200)]
    [InlineData(1200, 1200, 2, 1, 1800)]
    [InlineData(2000, 1200, 2, 1, 1000)]
    [InlineData(3100, 1200, 2, 2, 1700)]
    [InlineData(10_000, 1200, 1, 1, 200)]
    [InlineData(10_000, 1200, 0, 0, -8800)]
    public void The_time_away_gives_what_the_schedule_gives(int elapsed, int left, int missing, int won, int next)
    {
        Assert.Equal((won, next), LivesTimeManager.LivesForTimeAway(elapsed, left, 1800, missing));
    }

    /// <summary>
    /// The scene saves a countdown of 1200 s for each row. Three lives and 2000 s away give one
    /// life at 1200 s and leave 1800 - 800 = 1000 s.
    /// </summary>
    public static TheoryData<int, int, int, int, bool> TimeAwayCases => new()
    {
        // lives, seconds away, lives after, countdown after (-1: lives full, idle), header counts down
        { 3, 1000, 3, 200, true },
        { 3, 2000, 4, 1000, true },
        { 3, 3100, 5, -1, false },
        { 4, 10_000, 5, -1, false },
    };

    [Theory]
    [MemberData(nameof(TimeAwayCases))]
    public void Starting_after_time_away_awards_the_lives_and_resumes_the_countdown(int lives, int away, int livesAfter, int countdown, bool counting)
    {
        using var s = new WalletScene(() =>
        {
            StoreLives(lives);
            PlayerPrefs.SetInt("QZTimerSaved", 1200);
            PlayerPrefs.SetString("QZDateTimeSavedKey", T0.AddSeconds(-away).Formatted());
        });

        Assert.Equal(livesAfter, InitScript.Lifes);
        // Time beyond full lives is lost; it does not go into the heart inventory.
        Assert.Equal(0, Stored("extraSavedlifes"));
        Assert.Equal(countdown, s.Timer.currentTimer);
        Assert.Equal(counting ? LivesTimerText.Format(countdown) : LivesTimerText.FullText, s.Header.DisplayedText);
    }

    /// <summary>
    /// The saved time is either three hours ahead of the clock or no date at all. Neither gives a
    /// usable time away, so the saved 300 s are dropped for a whole period.
    /// </summary>
    [Theory]
    [InlineData("clock set back")]
    [InlineData("unreadable")]
    public void A_saved_time_not_in_the_past_awards_nothing_and_restarts_a_full_period(string name)
    {
        using var s = new WalletScene(() =>
        {
            StoreLives(2);
            PlayerPrefs.SetInt("QZTimerSaved", 300);
            PlayerPrefs.SetString("QZDateTimeSavedKey", name == "unreadable" ? "not a date" : T0.AddHours(3).Formatted());
        });

        Assert.Equal(2, InitScript.Lifes);
        Assert.Equal(1800, s.Timer.currentTimer);
    }

    [Fact]
    public void The_countdown_gives_a_life_each_period_until_full_then_shows_the_full_text()
    {
        using var s = new WalletScene(() => StoreLives(3), periodSeconds: 3);
        FakeTexts.Install(key => key == "Full" ? "Voll" : key);
        var texts = new List<string>();
        s.Header.OnUpdatedTimerText += texts.Add;
        Assert.Equal(3, s.Timer.currentTimer);

        s.Run(3);
        Assert.Equal(4, InitScript.Lifes);
        Assert.Equal(3, s.Timer.currentTimer);
        s.Run(3);
        Assert.Equal(5, InitScript.Lifes);
        Assert.Equal(-1, s.Timer.currentTimer);
        Assert.Equal(" Voll", s.Header.DisplayedText);
        // The listener joins after the start, so the first text is the one after a second. Zero is
        // not shown: the tick that gives a life goes straight to the new period, or to the full
        // text at five lives.
        Assert.Equal(new[] { "00:02", "00:01", "00:03", "00:02", "00:01", " Voll" }, texts);
        // More than a whole period passes at full lives, and neither the lives nor the inventory
        // may grow.
        s.Run(5);
        Assert.Equal(5, InitScript.Lifes);
        Assert.Equal(0, Stored("extraSavedlifes"));
    }

    [Theory]
    [InlineData(3725, "01:02:05")]
    [InlineData(125, "02:05")]
    [InlineData(59, "00:59")]
    [InlineData(3600, "01:00:00")]
    public void The_header_shows_minutes_and_seconds_and_hours_when_there_are_any(int seconds, string text)
    {
        Assert.Equal(text, LivesTimerText.Format(seconds));
    }

    [Fact]
    public void The_full_text_follows_the_language_and_a_countdown_does_not()
    {
        // The lambda captures this variable, so a new value changes the translation, but the
        // header shows it only after the language event.
        var language = "Voll";
        using var s = new WalletScene();
        var texts = FakeTexts.Install(key => key == "Full" ? language : key);
        s.Init.RestoreLifes();
        Assert.Equal(" Voll", s.Header.DisplayedText);

        language = "Plein";
        texts.RaiseLanguageChanged();
        Assert.Equal(" Plein", s.Header.DisplayedText);

        s.Init.SpendLife(1);
        s.Run(1);
        Assert.Equal("29:59", s.Header.DisplayedText);
        texts.RaiseLanguageChanged();
        // A language change must not put the full text over a running countdown.
        Assert.Equal("29:59", s.Header.DisplayedText);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Going_to_the_background_schedules_the_lives_notifications_when_accepted(bool accepted)
    {
        using var s = new WalletScene(() =>
        {
            StoreLives(0);
            PlayerPrefs.SetInt("QZTimerSaved", 1800);
            PlayerPrefs.SetString("QZDateTimeSavedKey", T0.AddSeconds(-1200).Formatted());
        });
        s.Notifications.IsAccepted = accepted;
        // 1800 s saved less 1200 s away leaves 600 s, so no life has been won yet.
        Assert.Equal(600, s.Timer.currentTimer);

        s.Pause();

        // The countdown is stored whether or not notifications are accepted, so this check
        // precedes the early return.
        Assert.Equal(600, Stored("QZTimerSaved"));
        var scheduled = s.Notifications.Scheduled.OrderBy(n => n.DelaySeconds).ToList();
        if (!accepted) { Assert.Empty(scheduled); return; }
        Assert.Equal(2, scheduled.Count);
        Assert.Equal((2212, 600d, "Brambleton Zivud 3", "You life is refilled!"), (scheduled[0].Id, scheduled[0].DelaySeconds, scheduled[0].Title, scheduled[0].Message));
        // Full lives need the first life at 600 s and four more periods: 600 + 4 * 1800 = 7800.
        Assert.Equal((2211, 7800d, "Your lives are full!"), (scheduled[1].Id, scheduled[1].DelaySeconds, scheduled[1].Message));
    }

    [Fact]
    public void A_pause_and_resume_award_the_time_spent_in_the_background()
    {
        using var s = new WalletScene(() => StoreLives(3));
        s.Run(100);
        s.Pause();
        s.MoveClock(TimeSpan.FromSeconds(2000));
        s.Resume();
        s.Run(0.1);

        Assert.Equal(4, InitScript.Lifes);
        // 100 s played and 2000 s away make 2100 s: one life at 1800 and 300 s into the next
        // period. The short run after the resume gives the award its frames without a whole second
        // passing.
        Assert.Equal(1800 - 300, s.Timer.currentTimer);
    }

    [Fact]
    public void Lives_refill_while_the_game_is_closed()
    {
        using var s = new WalletScene(() => StoreLives(2));
        s.Run(300);
        Assert.Equal(1500, s.Timer.currentTimer);
        s.Quit();
        Assert.Equal(1500, Stored("QZTimerSaved"));

        s.Restart(T0.AddSeconds(300).AddHours(1));

        // 1500 s to the first life, 1800 s to the second, 300 s into the third period
        Assert.Equal(4, InitScript.Lifes);
        Assert.Equal(4, Stored("Lifes"));
        Assert.Equal(1500, s.Timer.currentTimer);
        Assert.Equal("25:00", s.Header.DisplayedText);
        Assert.Equal(0, Stored("extraSavedlifes"));
    }
}
