/*
 * Tests the prompt that asks for a review after a won level, and the boosters that follow a
 * review. All but the last test build the nested Review helper, which boots the map, overwrites
 * the prompt's settings in the shared data, clears its saved keys and announces the data's
 * arrival, so that a window starts at a known time. Its Won method stands for a win by storing
 * stars and running the map's check. The last test wins a real level in the game scene under the
 * shipped settings. Saved prefs, shared data and the host's clock are common to tests and
 * controller, so they must be set before the arrival is announced.
 */
using Brambleton.Engine;
using Brambleton.Engine.Services;
using Brambleton.Engine.UI;
using Brambleton.Game.App;
using Brambleton.Game.Board;
using Brambleton.Game.Config;
using Brambleton.Game.Play;
using Brambleton.Game.Rewards;
using Brambleton.Game.Tests.MapScreen;
using Brambleton.Game.Tests.Play;
using Brambleton.Game.Tests.Store;
using Brambleton.Game.UI;

namespace Brambleton.Game.Tests.TimedRewards;

/// <summary>The review prompt after won levels, its window and count, and the reward the player gets at the next return.</summary>
public sealed class ReviewRewardTests
{
    static readonly DateTime Start = new(2026, 3, 14, 10, 0, 0);
    /// <summary>
    /// The controller's tag as text, because the overlay finds dialogs by string and the alert
    /// bridge takes messages of the form tag, underscore, button index.
    /// </summary>
    static readonly string PromptTag = ReviewRewardController.reviewTag.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>The map with the prompt's configuration and a fresh window started by the data's arrival.</summary>
    sealed class Review : IDisposable
    {
        public readonly MapSceneFixture F = new(() => DatabaseManager.SetLevelStars(1, 3), Start);
        public readonly ReviewRewardController Controller;

        /// <summary>
        /// Popups already queued are closed first, so that a dialog found later belongs to the
        /// test. The saved count and start time are deleted and the clock is put at Start before
        /// the arrival is announced; the window then begins exactly at Start, which the tests'
        /// second counts rely on.
        /// </summary>
        public Review(int most, int spacing, int after)
        {
            F.T.CloseQueuedPopups(1f);
            var data = DefaultData.SharedData();
            data.ShowRateAppMaxTimesDaily = most;
            data.WriteAReviewPopupFrequency = spacing;
            data.RateAppReviewShowAfterLevel = after;
            foreach (var key in new[] { ReviewRewardController.popupShownCountPrefs, ReviewRewardController.startTimePrefs }) PlayerPrefs.DeleteKey(key);
            At(Start);
            Controller = ReviewRewardController.SharedInstance()!;
            Controller.OnDataDownloadedCompleted();
        }

        public void At(DateTime local) => F.T.Host.WallClock.SetLocal(local);

        public static int Count => PlayerPrefs.GetInt(ReviewRewardController.popupShownCountPrefs);

        /// <summary>A won level up to that one: true when the prompt came; it is turned down.</summary>
        public bool Won(int level)
        {
            // The stars must be stored before the check runs, since the check takes no level and
            // has to find the win in the saved data.
            DatabaseManager.SetLevelStars(level, 3);
            int before = Count;
            LevelPorts.Current.Map.CheckRateAppReviewPopup();
            var overlay = F.T.Host.Services.Overlay;
            var prompt = overlay.Find(PromptTag);
            // Ties the two signs of a prompt together on each call: the saved count rises exactly
            // when a dialog is on the overlay. A prompt shown without being counted, or counted
            // without being shown, fails here.
            Assert.Equal(Count > before, prompt != null);
            // Turning the prompt down takes it off the overlay; left open, it would be found by
            // the next call and read as a new one.
            if (prompt != null) overlay.Press(prompt, "No thanks");
            return prompt != null;
        }

        public void Dispose() => F.Dispose();
    }

    // Spacing 3 after level 10 takes 10, 13 and 16; a spacing of 0 or less never fits; a most of 0 counts nothing.
    [Theory]
    [InlineData(9, 3, "10,13,16")]
    [InlineData(9, 0, "")]
    [InlineData(9, -1, "")]
    [InlineData(0, 1, "")]
    public void Only_won_levels_that_fit_the_spacing_after_the_configured_level_bring_the_prompt(int most, int spacing, string prompted)
    {
        using var r = new Review(most, spacing, 10);
        // Plays levels 9 to 16. ToList matters because Won has side effects: it runs each win
        // once, before the count is read below.
        var asked = Enumerable.Range(9, 8).Where(r.Won).ToList();
        Assert.Equal(prompted, string.Join(",", asked));
        Assert.Equal(asked.Count, Review.Count);
    }

    // The window runs out exactly 86,400 s after its start, whatever the count, and the next arrival of the data restarts it.
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void At_most_the_configured_prompts_come_in_a_window_which_the_next_data_arrival_after_it_ran_out_restarts(int prompts)
    {
        using var r = new Review(2, 1, 0);
        // Spacing 1 after level 0 lets each of these levels fit, so just the count and the window
        // decide. One prompt uses level 2, two use levels 2 and 3.
        for (int i = 0; i < prompts; i++) Assert.True(r.Won(2 + i));
        // The most is reached: the next fitting win asks nothing.
        if (prompts == 2) Assert.False(r.Won(4));
        r.At(Start.AddSeconds(86399));
        Assert.Equal(1, r.Controller.GetRemainingSeconds());
        r.At(Start.AddSeconds(86400));
        Assert.Equal(0, r.Controller.GetRemainingSeconds());
        // In the one-prompt case the count is still below the most of 2, so the refusal can come
        // from the lapsed window alone. The lapse itself does not clear the count; the data's next
        // arrival does.
        Assert.False(r.Won(5));
        Assert.Equal(prompts, Review.Count);

        r.Controller.OnDataDownloadedCompleted();
        Assert.Equal(0, Review.Count);
        Assert.Equal(86400, r.Controller.GetRemainingSeconds());
        Assert.True(r.Won(6));
    }

    [Fact]
    public void A_clock_set_back_after_the_window_started_lengthens_the_window_and_keeps_the_prompt()
    {
        using var r = new Review(1, 1, 0);
        r.At(Start.AddHours(-1));
        // The end stays at Start plus 86,400 s while the clock reads 3,600 s before Start, hence
        // 90,000 s. The arrival below must leave this running window as it is.
        Assert.Equal(90000, r.Controller.GetRemainingSeconds());
        r.Controller.OnDataDownloadedCompleted();
        Assert.Equal(90000, r.Controller.GetRemainingSeconds());
        Assert.True(r.Won(2));
    }

    [Fact]
    public void Ten_won_levels_leave_one_handler_on_the_alert_bridge_that_acts_only_on_the_prompts_tag_and_goes_with_the_controller()
    {
        // A most of 0 keeps the ten wins from opening prompts, so the dialogs counted below come
        // from the taps sent straight to the bridge.
        using var r = new Review(0, 1, 0);
        for (int level = 2; level <= 11; level++) r.Won(level);
        var overlay = r.F.T.Host.Services.Overlay;
        // Counts dialogs instead of looking one up, so that a handler added by each win would show
        // as more than one review.
        int Reviews() => overlay.Dialogs.Count(d => d.Tag == ReviewPrompt.Tag);
        // Three taps tell the cases apart: another alert's tag, the prompt's button 1, and the
        // prompt's button 0. The first two must neither open the review nor make the controller
        // ready to show its reward.
        QZAlertView.sharedInstance.AlertViewTapped("12_0");
        Assert.Equal((0, false), (Reviews(), r.Controller.IsReadyToShow));
        QZAlertView.sharedInstance.AlertViewTapped(PromptTag + "_1");
        Assert.Equal((0, false), (Reviews(), r.Controller.IsReadyToShow));
        QZAlertView.sharedInstance.AlertViewTapped(PromptTag + "_0");
        Assert.Equal((1, true), (Reviews(), r.Controller.IsReadyToShow));
        overlay.Press(ReviewPrompt.Tag, "Not now");

        EngineObject.Destroy(r.Controller.gameObject);
        // The step lets the engine finish the destruction before the next tap; after it, the same
        // message that opened a review must open none.
        r.F.T.Step();
        QZAlertView.sharedInstance.AlertViewTapped(PromptTag + "_0");
        Assert.Equal(0, Reviews());
    }

    [Fact]
    public void Sure_after_a_won_level_twenty_opens_the_review_and_the_next_return_brings_three_boosters_once_and_the_prompt_never_again()
    {
        // Levels 1 to 19 are stored before the scene boots, which makes 20 the next level to play
        // and the first that the shipped settings ask on.
        using var h = GameSceneFixture.Boot(GameSceneFixture.CollectThree, 3, before: () =>
            DatabaseManager.SetLevelStars(Enumerable.Range(1, 19).Select(l => (l, 3)).ToList()));
        var host = h.Host;
        Assert.True(host.StepUntil(() => DefaultData.IsReady && LevelManager.THIS is { gameStatus: GameState.Map }, 10));
        h.CloseQueuedPopups(2f);
        // The shipped configuration: a prompt a day on levels 20, 23, …
        Assert.Equal((1, 3, 20), (DefaultData.SharedData().ShowRateAppMaxTimesDaily, DefaultData.SharedData().WriteAReviewPopupFrequency,
            DefaultData.SharedData().RateAppReviewShowAfterLevel));
        var lm = GameSceneFixture.Play(h, 20);
        GameSceneFixture.Paint(host, lm, GameSceneFixture.BottomLineColours);
        PointerDrag.Between(host, lm, 3, 2, 2, 2);
        Assert.True(host.StepUntil(() => host.Services.Overlay.Find(PromptTag) != null, 60), "no review prompt after the win");
        OverlayKit.TapDialog(host, PromptTag, "Sure");
        Assert.True(host.StepUntil(() => host.Services.Overlay.Find(ReviewPrompt.Tag) != null, 2), "no review after Sure");
        OverlayKit.TapDialog(host, ReviewPrompt.Tag, "Not now");

        // ToList takes the booster counts now. A lazy query would read the prefs after the claim
        // and compare the new counts with themselves.
        var boosts = RateAppReviewRewardPopup.Rewards.Select(b => PlayerPrefs.GetInt(b.ToString())).ToList();
        host.SetApplicationPaused(true);
        host.StepFor(0.5f);
        // Neither closing the review nor pausing brings the reward; it appears once the app is
        // resumed.
        Assert.Null(EngineObject.FindObjectOfType<RateAppReviewRewardPopup>());
        host.SetApplicationPaused(false);
        host.StepFor(1f);
        var popup = EngineObject.FindObjectOfType<RateAppReviewRewardPopup>()!;
        Assert.True(ReviewRewardController.HasRateAppReviewed());
        float turned = popup.raysImage!.transform.eulerAngles.z;
        host.StepFor(0.5f);
        // Compares the angle half a second apart to show that the rays behind the reward are
        // turning.
        Assert.NotEqual(turned, popup.raysImage!.transform.eulerAngles.z, 1);

        host.Input.Tap((RectTransform)popup.transform.FindDeep("ClaimButton")!);
        host.StepFor(1.5f);
        // The search includes inactive objects, so a popup that was merely hidden after the claim
        // would still fail.
        Assert.Null(EngineObject.FindObjectOfType<RateAppReviewRewardPopup>(true));
        Assert.Equal(boosts.Select(n => n + 1), RateAppReviewRewardPopup.Rewards.Select(b => PlayerPrefs.GetInt(b.ToString())));

        // Another return brings nothing, and a later fitting win asks no more.
        host.SetApplicationPaused(true);
        host.Step();
        host.SetApplicationPaused(false);
        host.StepFor(0.5f);
        Assert.Null(EngineObject.FindObjectOfType<RateAppReviewRewardPopup>());
        int count = PlayerPrefs.GetInt(ReviewRewardController.popupShownCountPrefs);
        // Announces the data again and wins level 23, which is 20 plus the spacing of 3. Both the
        // overlay and the saved count must stay untouched.
        ReviewRewardController.SharedInstance()!.OnDataDownloadedCompleted();
        DatabaseManager.SetLevelStars(23, 3);
        LevelPorts.Current.Map.CheckRateAppReviewPopup();
        Assert.Null(host.Services.Overlay.Find(PromptTag));
        Assert.Equal(count, PlayerPrefs.GetInt(ReviewRewardController.popupShownCountPrefs));
    }
}
