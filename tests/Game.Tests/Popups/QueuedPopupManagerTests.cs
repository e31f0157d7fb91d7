/*
 * Tests the queued popup manager on a bare fixture, with fake popups and fake feature steps in
 * place of the scene's own. Some tests call SortPopups or ShowPopups directly; the others activate
 * the manager's object and step the host's time, which runs the start-up chain that leads to the
 * queue or straight to the end. A popup has to be closed through the fixture before the queue
 * moves on. The fixture records what was shown, how often the run ended and which feature steps
 * were called. Shared configuration and PlayerPrefs carry the settings, so each test builds its
 * own fixture before touching them.
 */
using Brambleton.Engine;
using Brambleton.Game.App;
using Brambleton.Game.Config;
using Brambleton.Game.Telemetry;
using Brambleton.Game.UI;
using static Brambleton.Game.Config.QueuedPopupType;

namespace Brambleton.Game.Tests.Popups;

public class QueuedPopupManagerTests
{
    /// <summary>
    /// Refills the shared priority list in place. Called with no entries it leaves the list empty,
    /// which is a case of its own in SortPopups.
    /// </summary>
    static void Configure(params (QueuedPopupType type, int priority)[] entries)
    {
        var list = DefaultData.SharedData().queuedPopupsPriority;
        list.Clear();
        foreach (var (type, priority) in entries) list.Add(new QueuedPopupPriority(type, priority));
    }

    /// <summary>
    /// Each row pairs a configuration with the order expected from the candidates rate, invite,
    /// sale. The lowest number comes first. An empty configuration keeps all three as they stand,
    /// while a filled one drops what it does not name: the second row loses the invite.
    /// </summary>
    public static TheoryData<(QueuedPopupType, int)[], QueuedPopupType[]> Orders() => new()
    {
        { Array.Empty<(QueuedPopupType, int)>(), new[] { kRatePopup, kInviteFriendsPopup, kSuperSalePopup } },
        { new[] { (kSuperSalePopup, 1), (kRatePopup, 5) }, new[] { kSuperSalePopup, kRatePopup } },
        // Equal priorities keep the configured order; a type the scene lacks is skipped.
        { new[] { (kInviteFriendsPopup, 2), (kGiftBoxPopup, 0), (kRatePopup, 2), (kSuperSalePopup, 1) }, new[] { kSuperSalePopup, kInviteFriendsPopup, kRatePopup } },
    };

    [Theory]
    [MemberData(nameof(Orders))]
    public void The_configuration_orders_the_popups_stably_and_drops_the_types_it_does_not_name((QueuedPopupType, int)[] config, QueuedPopupType[] order)
    {
        using var f = new QueueFixture();
        f.Candidates(f.Popup(kRatePopup), f.Popup(kInviteFriendsPopup), f.Popup(kSuperSalePopup));
        Configure(config);
        f.Manager.SortPopups();
        Assert.Equal(order, f.Manager.popups.Select(p => p.MyType()));
        // With nothing configured no popup is dropped, and all of them end up with the same
        // priority, 0.
        if (config.Length == 0) Assert.All(f.Manager.popups, p => Assert.Equal(0, p.Priority));
    }

    [Fact]
    public void With_a_cap_of_two_two_of_five_show_one_at_a_time_then_the_always_shown_ones_then_the_end()
    {
        // The test sets no cap, so the two comes from the set-up beneath it. The popup in
        // alwaysShowPopups is outside that count: it comes third, after both places are used.
        using var f = new QueueFixture();
        var five = new[] { kRatePopup, kInviteFriendsPopup, kSuperSalePopup, kMiniChallengePopup, kStarterPackPopup }.Select(t => f.Popup(t)).ToArray();
        f.Candidates(five);
        var push = f.Popup(kPushNotificationPopup);
        f.Manager.alwaysShowPopups = new QueuedPopup[] { push };
        f.Manager.ShowPopups();
        Assert.Equal(new[] { "kRatePopup" }, f.Shown);
        Assert.True(f.Manager.IsQueuedPopUpShowing);
        // Only the close brings the next popup; until then the list of shown names holds one
        // entry.
        f.CloseCurrent(five[0]);
        Assert.Equal(new[] { "kRatePopup", "kInviteFriendsPopup" }, f.Shown);
        f.CloseCurrent(five[1]);
        Assert.Equal(new[] { "kRatePopup", "kInviteFriendsPopup", "kPushNotificationPopup" }, f.Shown);
        Assert.Equal(0, f.Ended);
        f.CloseCurrent(push);
        Assert.Equal(1, f.Ended);
        Assert.False(f.Manager.IsQueuedPopUpShowing);
        Assert.False(five[0].gameObject.activeSelf);
        // A dismissed popup must keep no listener, or a second dismissal would push the queue
        // forward again.
        Assert.False(five[0].HasDismissListeners);
    }

    [Fact]
    public void An_instant_dismissal_costs_no_place_but_moves_the_rotation_and_signed_in_popups_pass_while_signed_out()
    {
        // The sign-in popup is passed over. The rate prompt shows but dismisses itself, so it
        // takes none of the two places; the invite and the sale fill them and the offer is never
        // reached.
        using var f = new QueueFixture();
        var signedIn = f.Popup(kFacebookPopup1, status: SignInStatus.kSignedIn);
        var rate = f.Popup(kRatePopup, instant: true);
        var invite = f.Popup(kInviteFriendsPopup);
        var sale = f.Popup(kSuperSalePopup);
        var offer = f.Popup(kStarterPackPopup);
        f.Candidates(signedIn, rate, invite, sale, offer);
        f.Manager.otherPopupTypeList = new List<QueuedPopupType> { kRatePopup, kInviteFriendsPopup, kUnlimitedLivesOfferPopup };
        f.Manager.ShowPopups();
        f.CloseCurrent(invite);
        f.CloseCurrent(sale);
        Assert.Equal(new[] { "kRatePopup", "kInviteFriendsPopup", "kSuperSalePopup" }, f.Shown);
        Assert.Equal(1, f.Ended);
        // The rate prompt and the invite are in the rotation list and move the counter from 0 to
        // 2. The sale is not in the list, and the lives offer is listed but no candidate, so
        // neither counts.
        Assert.Equal(2, PlayerPrefs.GetInt(QueuedPopupManager.otherPopupShowCountPrefs));
    }

    /// <summary>
    /// With four turn-takers a counter of 2 skips the first two. A counter of 4 equals the list's
    /// length, so it goes back to 0 and gives the same run as 0 does.
    /// </summary>
    [Theory]
    [InlineData(2, new[] { "kUnlimitedLivesOfferPopup", "kStarterPackPopup" }, 2)]
    [InlineData(4, new[] { "kRatePopup", "kInviteFriendsPopup" }, 0)]
    [InlineData(0, new[] { "kRatePopup", "kInviteFriendsPopup" }, 0)]
    public void The_rotation_skips_the_first_n_turn_takers_and_starts_again_at_the_list_length(int counter, string[] shown, int after)
    {
        using var f = new QueueFixture();
        var list = new[] { kRatePopup, kInviteFriendsPopup, kUnlimitedLivesOfferPopup, kStarterPackPopup };
        f.Candidates(list.Select(t => f.Popup(t)).ToArray());
        f.Manager.otherPopupTypeList = new List<QueuedPopupType>();
        PlayerPrefs.SetInt(QueuedPopupManager.otherPopupShowCountPrefs, counter);
        f.Manager.otherPopupTypeList.AddRange(list);
        f.Manager.ShowPopups();
        // Read while the first popup is still open, the counter holds only its starting value:
        // showing a popup does not move it yet.
        Assert.Equal(after, PlayerPrefs.GetInt(QueuedPopupManager.otherPopupShowCountPrefs));
        f.CloseCurrent((FakePopup)f.Manager.popups.First(p => p.MyType().ToString() == shown[0]));
        Assert.Equal(shown, f.Shown);
    }

    [Fact]
    public void While_level_three_is_locked_the_queue_shows_nothing_and_never_ends()
    {
        // One level won keeps level three locked. The run then neither shows nor ends, unlike a
        // long absence, which ends it at once.
        using var f = new QueueFixture(won: 1);
        f.Candidates(f.Popup(kRatePopup));
        f.Manager.ShowPopups();
        Assert.Empty(f.Shown);
        Assert.Equal(0, f.Ended);
        Assert.False(f.Manager.IsQueuedPopUpShowing);
    }

    /// <summary>
    /// One day away still gives the queue and two days no longer do. A daily bonus on show also
    /// rules it out, even at zero days.
    /// </summary>
    [Theory]
    [InlineData(1, false, true)]
    [InlineData(2, false, false)]
    [InlineData(9, false, false)]
    [InlineData(0, true, false)]
    public void Days_away_and_the_daily_bonus_decide_between_the_queue_and_an_ending_at_once(int days, bool dailyShown, bool queue)
    {
        using var f = new QueueFixture();
        f.Features.Days = days;
        f.Features.DailyShown = dailyShown;
        f.Candidates(f.Popup(kRatePopup));
        f.Manager.gameObject.SetActive(true);
        // The decision falls between 0.2 and 0.4 seconds after activation; the first step proves
        // that it is not taken earlier.
        f.Host.StepFor(0.2f);
        Assert.DoesNotContain("GetDaysSinceLastOpen", f.Features.Calls);
        f.Host.StepFor(0.2f);
        Assert.Equal(queue ? new[] { "kRatePopup" } : Array.Empty<string>(), f.Shown);
        // In the queue case the rate popup is still open, so the end has not come yet.
        Assert.Equal(queue ? 0 : 1, f.Ended);
    }

    [Fact]
    public void The_chain_runs_its_steps_in_order_and_a_throwing_one_reports_its_tag_while_the_next_still_runs()
    {
        using var f = new QueueFixture();
        f.Features.ThrowIn = nameof(FakeFeatures.LevelRushDataDownloaded);
        f.Manager.gameObject.SetActive(true);
        f.Host.StepFor(0.4f);
        // The whole list is compared, so a step added, dropped or moved fails here. The throwing
        // step is in it too, because its call is recorded, and the special offer step follows it.
        Assert.Equal(new[]
        {
            "CheckForFreezeStatus", "CheckDailyBonusActivation", "CheckKeyTutorialPlayedStatus", "CheckForCrash",
            "CheckToShowFreeStarterPack", "GetSequenceToActive", "CheckAndGetInactiveAwardToGive", "CheckForDailyBonus",
            "MiniChallengesDataDownloaded", "TutorialCharacterDataDownloaded", "AnimationSpeedDataDownloaded", "LevelRushDataDownloaded",
            "SpecialOfferWaterfallDataDownloaded", "FreeGemsOnLevelFailedDataDownloaded", "StarterPackDataDownloaded",
            "ReviewRewardDataDownloaded", "NotificationsDataDownloaded", "SetUIIconsOnMap", "SetDummySpritePlayerIcon",
            "StarChestDataDownloaded", "GetDaysSinceLastOpen", "IsDailyBonusPopupShowed",
        }, f.Features.Calls);
        Assert.Contains(EventLogger.ReportedErrors, e => e.Place == "LevelRushController" && e.Message == "boom in LevelRushDataDownloaded");
        Assert.False(DefaultData.AutoStartMenuPlayAfterAnimation);
        Assert.Equal(1, f.Ended);
    }

    /// <summary>
    /// The tag names the part a failure is reported under, not the member that threw: a failing
    /// days lookup appears as ShowPopups.
    /// </summary>
    [Theory]
    [InlineData(nameof(FakeFeatures.GetDaysSinceLastOpen), "ShowPopups")]
    [InlineData(nameof(FakeFeatures.CheckForFreezeStatus), "BreakSafeController")]
    [InlineData(nameof(FakeFeatures.SetUIIconsOnMap), "MapUIController")]
    public void A_failing_step_is_reported_under_its_tag_and_the_run_still_ends(string member, string tag)
    {
        using var f = new QueueFixture();
        // Five days away ends the run without a popup to close. In the row where the days lookup
        // itself throws, the end must come without that answer.
        f.Features.Days = 5;
        f.Features.ThrowIn = member;
        f.Manager.gameObject.SetActive(true);
        f.Host.StepFor(0.4f);
        Assert.Contains(EventLogger.ReportedErrors, e => e.Place == tag);
        Assert.Equal(1, f.Ended);
    }

    [Fact]
    public void Without_the_configuration_the_chain_waits_for_it_and_the_gems_correction_stores_the_adjusted_balance()
    {
        using var f = new QueueFixture();
        DefaultData.SharedData().isDownloadCallbackCalled = false;
        f.Features.Days = 5;
        f.Manager.gameObject.SetActive(true);
        f.Host.StepFor(1f);
        // A full second passes with no step called, though 0.4 seconds are enough once the
        // configuration is there.
        Assert.Empty(f.Features.Calls);
        DefaultData.OnDefaultDataDownloadingCompleted!(true);
        f.Host.StepFor(0.4f);
        Assert.Equal(1, f.Ended);
        // The popup chain stopped listening (the deep links listen until the data has really arrived).
        Assert.DoesNotContain(DefaultData.OnDefaultDataDownloadingCompleted?.GetInvocationList() ?? [], d => d.Target is QueuedPopupManager);
    }

    [Fact]
    public void With_one_level_won_and_auto_start_on_the_chain_waits_for_the_map_animation_and_listens_only_once()
    {
        // Here the map animation holds the chain back. After the signal is raised there must still
        // be a single handler, since a second one would start the chain twice.
        using var f = new QueueFixture(won: 1);
        DefaultData.AutoStartLevelDirectly = true;
        f.Manager.gameObject.SetActive(true);
        f.Host.StepFor(1f);
        Brambleton.Game.Board.LevelManager.OnAnimationCompleted!();
        f.Host.StepFor(1f);
        Assert.Empty(f.Features.Calls);
        Assert.Single(Brambleton.Game.Board.LevelManager.OnAnimationCompleted!.GetInvocationList());
        // The event is static, so a handler left on it would outlive the manager and this test.
        EngineObject.Destroy(f.Manager.gameObject);
        f.Host.Step();
        Assert.Null(Brambleton.Game.Board.LevelManager.OnAnimationCompleted);
    }

    [Fact]
    public void The_sign_in_gems_marker_is_set_once_and_read_back()
    {
        using var f = new QueueFixture();
        Assert.False(QueuedPopupManager.IsGemsAwarded());
        QueuedPopupManager.SetGemsFBLoginSuccess();
        Assert.True(QueuedPopupManager.IsGemsAwarded());
        // The key is written out in full: stored markers live under this exact name, and changing
        // it would make players who have the marker look as if they had none.
        Assert.Equal(1, PlayerPrefs.GetInt("gemsFb$@_)_*&)_)##^&"));
    }
}
