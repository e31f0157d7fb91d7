/*
 * Tests periods of unlimited lives and the banner that announces them. A period is a stored start
 * and end; a check about once a second shows the badge in place of the refill timer and removes
 * both keys once the end has passed. The check also moves the start to the current time, so end
 * minus start is the time left, which is needed when the clock is set back. Tests therefore run
 * the scene for about a second before they read the state. During a period InitScript.lifes
 * answers five, while InitScript.Lifes keeps the real count.
 */
using Brambleton.Engine;
using Brambleton.Game.App;
using Brambleton.Game.Telemetry;
using static Brambleton.Game.Tests.Wallet.WalletScene;

namespace Brambleton.Game.Tests.Wallet;

public class UnlimitedLivesTests
{
    const string Start = GiftBoxPopUpManager.StartTimeKey;
    const string End = GiftBoxPopUpManager.EndTimeKey;

    /// <summary>
    /// Reads a date and hides the Stored that the static import brings in, so counts in this class
    /// are read with PlayerPrefs.GetInt.
    /// </summary>
    static DateTime Stored(string key) => QZDateTime.Parse(PlayerPrefs.GetString(key));

    [Fact]
    public void A_grant_runs_the_badge_countdown_until_the_period_ends()
    {
        using var s = new WalletScene(() => StoreLives(1));
        s.Gift.AwardInifiteLives(2);
        Assert.Equal(T0, Stored(Start));
        Assert.Equal(T0.AddHours(2), Stored(End));

        s.Run(1.1);
        Assert.True(s.Gift.isInfinteLivesEnable);
        Assert.True(s.Badge.activeSelf);
        Assert.False(s.RefillTimer.activeSelf);
        Assert.Equal("01:59:59", s.Gift.InfiniteTimerDisplayedText);
        // Only one life is stored; five is the answer given while the period runs.
        Assert.Equal(5, InitScript.lifes);
        s.Run(2);
        Assert.Equal("01:59:57", s.Gift.InfiniteTimerDisplayedText);

        // With the 3.1 s already run, this passes the two-hour end.
        s.Run(2 * 3600);
        Assert.False(s.Gift.isInfinteLivesEnable);
        Assert.False(s.Badge.activeSelf);
        Assert.True(s.RefillTimer.activeSelf);
        Assert.False(PlayerPrefs.HasKey(Start) || PlayerPrefs.HasKey(End));
        // The two counts agree again, so the five was not kept as a real balance.
        Assert.Equal(InitScript.Lifes, InitScript.lifes);
    }

    [Fact]
    public void Lives_refill_again_when_the_period_ends_after_a_countdown_ended_inside_it()
    {
        using var s = new WalletScene(() => StoreLives(3), periodSeconds: 30);
        s.Gift.AwardInifiteLivesInMinutes(1);
        s.Run(1.1);
        Assert.True(s.Gift.isInfinteLivesEnable);

        s.Run(30);                                   // the refill countdown ends while unlimited
        // A life that falls due during the period goes to the inventory, and the real count stays
        // at three.
        Assert.Equal(1, PlayerPrefs.GetInt(InitScript.ExtraSavedLifesKey));
        Assert.Equal(3, InitScript.Lifes);

        s.Run(30);                                   // the period ends
        Assert.False(s.Gift.isInfinteLivesEnable);
        Assert.Equal(3, InitScript.lifes);
        // The end of the period is noticed on a tick, so the new countdown may already have lost a
        // second or two.
        Assert.InRange(s.Timer.currentTimer, 28, 30);
        Assert.Equal(LivesTimerText.Format(s.Timer.currentTimer), s.Header.DisplayedText);

        s.Run(30);
        Assert.Equal(4, InitScript.Lifes);
        s.Run(30);
        Assert.Equal(5, InitScript.Lifes);
        Assert.Equal(-1, s.Timer.currentTimer);
        // The refill to five came from the countdown alone; the life set aside earlier is still in
        // the inventory.
        Assert.Equal(1, PlayerPrefs.GetInt(InitScript.ExtraSavedLifesKey));
    }

    [Fact]
    public void A_grant_while_a_period_runs_extends_its_end()
    {
        using var s = new WalletScene(() =>
        {
            PlayerPrefs.SetString(Start, T0.AddHours(-1).Formatted());
            PlayerPrefs.SetString(End, T0.AddHours(1).Formatted());
        });
        s.Run(1);
        Assert.True(s.Gift.isInfinteLivesEnable);

        s.Gift.AwardInifiteLives(24);
        s.Gift.AwardInifiteLivesInMinutes(30);

        // Grants add to the stored end and not to the current time: 1 h + 24 h + 30 min after T0.
        Assert.Equal(T0.AddHours(25).AddMinutes(30), Stored(End));
    }

    /// <summary>
    /// After one hour of six, about 300 minutes are left. Three minutes back leaves the end where
    /// it was; two hours back moves it to the new time plus the minutes that were left. The limit
    /// lies somewhere between the two.
    /// </summary>
    [Theory]
    [InlineData(3, 0)]
    [InlineData(120, 1)]
    public void The_clock_set_back_keeps_the_period_or_restarts_it_with_what_was_left(int minutesBack, int restarts)
    {
        using var s = new WalletScene();
        s.Gift.AwardInifiteLives(6);
        s.Run(1);
        s.MoveClock(TimeSpan.FromHours(1));
        s.Gift.CheckInfiniteLivesTimer();           // the last check, about 5 h left
        var end = Stored(End);
        // The cast cuts off a part of a minute, so a few seconds of drift give 299.
        int minutesLeft = (int)(end - Stored(Start)).TotalMinutes;
        Assert.InRange(minutesLeft, 299, 300);

        s.MoveClock(TimeSpan.FromMinutes(-minutesBack));
        // Taken before the scene runs on, because the new end counts from this moment. The start
        // keeps moving with the checks, hence its two seconds of tolerance.
        var now = CustomDateTime.Now;
        s.Pause();
        s.Resume();
        s.Run(1.1);

        Assert.True(s.Gift.isInfinteLivesEnable);
        Assert.Equal(restarts == 0 ? end : now.AddMinutes(minutesLeft), Stored(End));
        Assert.Equal(now, Stored(Start), TimeSpan.FromSeconds(2));
    }

    /// <summary>
    /// Adding hours to DateTime.MaxValue overflows. The player still gets the grant, counted from
    /// now, and the failure is reported under its own place.
    /// </summary>
    [Fact]
    public void A_grant_over_a_stored_end_that_cannot_be_extended_is_reported_and_starts_from_now()
    {
        using var s = new WalletScene(() =>
        {
            PlayerPrefs.SetString(Start, T0.Formatted());
            PlayerPrefs.SetString(End, DateTime.MaxValue.Formatted()); // damaged: nothing fits after it
        });

        s.Gift.AwardInifiteLives(2);

        Assert.Equal(CustomDateTime.Now.AddHours(2), Stored(End));
        Assert.Contains(EventLogger.ReportedErrors, e => e.Place == "GiftBox_SetEnd");
    }

    [Fact]
    public void An_end_in_the_past_at_start_up_removes_the_period()
    {
        using var s = new WalletScene(() =>
        {
            StoreLives(2);
            PlayerPrefs.SetString(Start, T0.AddHours(-3).Formatted());
            PlayerPrefs.SetString(End, T0.AddHours(-1).Formatted());
        });
        s.Run(1);
        Assert.False(s.Gift.isInfinteLivesEnable);
        Assert.False(PlayerPrefs.HasKey(Start) || PlayerPrefs.HasKey(End));
        // The expired period leaves the stored two lives in force.
        Assert.Equal(2, InitScript.lifes);
    }

    /// <summary>
    /// Hours do not wrap at a day: two days and four hours show as 52 and not as 04.
    /// </summary>
    [Theory]
    [InlineData(2 * 24 * 3600 + 4 * 3600 + 3 * 60 + 4, "52:03:04")]
    [InlineData(24 * 3600 + 2 * 3600 + 3 * 60 + 4, "26:03:04")]
    [InlineData(59, "00:00:59")]
    public void The_badge_counts_in_total_hours(int seconds, string text)
    {
        Assert.Equal(text, GiftBoxPopUpManager.Format(seconds));
    }

    [Fact]
    public void The_start_rewards_are_settled_fifteen_seconds_in()
    {
        using var s = new WalletScene(() =>
        {
            PlayerPrefs.SetInt(GiftBoxPopUpManager.StartRewardHoursKey, 3);
            PlayerPrefs.SetInt(GiftBoxPopUpManager.StartOfferDisplayedKey, 1);
        });
        s.Run(14);
        Assert.False(s.Gift.isInfinteLivesEnable);
        // Brings the scene to 16.5 s, past the fifteen-second mark and with time for the next
        // check to switch the period on.
        s.Run(2.5);

        Assert.True(s.Gift.isInfinteLivesEnable);
        // Both keys go once the reward is settled, so another start finds nothing to grant.
        Assert.False(PlayerPrefs.HasKey(GiftBoxPopUpManager.StartRewardHoursKey));
        Assert.False(PlayerPrefs.HasKey(GiftBoxPopUpManager.StartOfferDisplayedKey));
        Assert.Single(Sent.Cloud("RewardedVideoOfferDisplayOn1stSession"));
        var complete = Assert.Single(Sent.Cloud("RewardedVideoOfferCompleteOn1stSession"));
        Assert.Equal(3L, complete["livesInHours"]);
    }

    /// <summary>
    /// Holds the callback instead of calling it, so the test decides when the slide has ended.
    /// </summary>
    sealed class Slider : MonoBehaviour, ISlideAwayNotification
    {
        public Action? pending;
        public void Hide(Action onHidden) => pending = onHidden;
    }

    // The banner as the game nests it: container, holder, banner with its controller, and its slide carrying T.
    static (GameObject Container, GameObject Slide) Banner<T>() where T : Component
    {
        var container = new GameObject("BannerContainer");
        var holder = new GameObject("Holder");
        holder.transform.SetParent(container.transform);
        var banner = new GameObject("Banner");
        banner.transform.SetParent(holder.transform);
        var slide = new GameObject("Slide");
        slide.transform.SetParent(banner.transform);
        slide.AddComponent<T>();
        // Added last, so the slide and its component are in the tree before the controller begins.
        banner.AddComponent<UnlimitedLivesNotificationController>();
        return (container, slide);
    }

    [Fact]
    public void The_banner_slides_away_after_two_and_a_half_seconds_and_removes_its_container()
    {
        using var s = new WalletScene();
        var (container, slide) = Banner<Slider>();
        var slider = slide.GetComponent<Slider>()!;

        s.Run(2.4);
        Assert.Null(slider.pending);
        s.Run(0.2);
        Assert.NotNull(slider.pending);
        // The container has to wait until the slide reports that it is hidden.
        Assert.True(container != null);

        slider.pending!();
        s.Run(0.1);
        // The variable still holds a reference; the engine's == answers true for a destroyed
        // object, which Assert.Null would not notice.
        Assert.True(container == null);
    }

    [Fact]
    public void The_banners_own_slide_takes_it_up_out_of_view_and_then_its_container_goes()
    {
        using var s = new WalletScene();
        var (container, slide) = Banner<Brambleton.Game.UI.NotificationHideBottomToTop>();

        // The slide began about 0.1 s ago, so the banner must be moving while its container still
        // exists; 0.4 s later both the slide and the removal are done.
        s.Run(2.6);
        Assert.True(container != null);
        Assert.True(slide.transform.localPosition.y > 0, "the banner does not slide up");
        s.Run(0.4);
        Assert.True(container == null);
    }
}
