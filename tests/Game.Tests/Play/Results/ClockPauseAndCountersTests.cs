/*
 * Covers the countdown of timed levels, pausing and resuming, and the saved fail and give-up
 * counters. The clock tests start the countdown through StartTimerAfterBuyTime on a TargetScene
 * and step simulated time in small slices, comparing Limit with the seconds left; one drives the
 * TimeTick enumerator by hand instead. The counter test uses two engine hosts in turn over one
 * save directory, so the second sees only what the first stored.
 */
using Brambleton.Engine;
using Brambleton.Game.Board;
using Brambleton.Game.Config;
using Brambleton.Game.Play;
using Brambleton.Game.Tests.Play.Targets;

namespace Brambleton.Game.Tests.Play.Results;

public class ClockPauseAndCountersTests
{
    /// <summary>
    /// Builds a scene whose Limit counts seconds instead of moves. Three items stay uncollected, so
    /// running out of time means failure.
    /// </summary>
    static TargetScene TimeLevel(int seconds)
    {
        var s = new TargetScene(Target.COLLECT, limit: seconds);
        s.Lm.limitType = LIMIT.TIME;
        s.Targets((1, 3));
        return s;
    }

    [Fact]
    public void A_60_second_level_ticks_at_once_and_then_every_second()
    {
        using var s = TimeLevel(60);
        int updates = 0;
        LevelManager.OnMovesUpdate = () => updates++;

        // Starting takes the first second immediately: 60 becomes 59. The next tick falls between
        // 0.99 s and 1.01 s, and three more follow by 4.01 s, leaving 55 after five updates.
        s.Lm.StartTimerAfterBuyTime();
        Assert.Equal(59, s.Lm.Limit);
        s.StepFor(0.99f, 0.01f);
        Assert.Equal(59, s.Lm.Limit);
        s.StepFor(0.02f, 0.01f);
        Assert.Equal(58, s.Lm.Limit);
        s.StepFor(3f, 0.01f);
        Assert.Equal(55, s.Lm.Limit);
        Assert.Equal(5, updates);
    }

    [Fact]
    public void Restarting_the_clock_keeps_one_clock_running_and_stopping_it_holds_the_time()
    {
        using var s = TimeLevel(60);

        s.Lm.StartTimerAfterBuyTime();
        s.StepFor(0.5f, 0.01f);
        // A restart also ticks at once, 59 to 58. In the next 2.05 s one clock takes two more
        // seconds and reaches 56; had the first clock kept running too, the time would be lower.
        s.Lm.StartTimerAfterBuyTime();
        Assert.Equal(58, s.Lm.Limit);
        s.StepFor(2.05f, 0.01f);
        Assert.Equal(56, s.Lm.Limit);

        s.Lm.StopTimerOnBoostUsed();
        s.StepFor(3f, 0.1f);
        Assert.Equal(56, s.Lm.Limit);
    }

    [Theory]
    [InlineData(GameState.Pause)]
    [InlineData(GameState.PreFailed)]
    [InlineData(GameState.PreWinAnimations)]
    public void The_clock_counts_only_while_playing(GameState state)
    {
        using var s = TimeLevel(30);
        // The state is set before the clock starts, so even the immediate first tick is held back.
        // The clock keeps waiting and resumes counting once the state is Playing, without a new
        // start.
        s.Lm.gameStatus = state;

        s.Lm.StartTimerAfterBuyTime();
        s.StepFor(2.5f, 0.05f);
        Assert.Equal(30, s.Lm.Limit);

        s.Lm.gameStatus = GameState.Playing;
        s.StepFor(1f, 0.05f);
        Assert.Equal(29, s.Lm.Limit);
    }

    [Fact]
    public void Running_out_asks_for_the_result_a_second_later_and_never_goes_below_zero()
    {
        using var s = TimeLevel(2);

        s.Lm.StartTimerAfterBuyTime();
        // The clock goes 2 to 1 at once and 1 to 0 after a second. At 1.05 s the result is only
        // requested; the 2.2 s that follow cover that delay and the result check's own wait.
        s.StepFor(1.05f, 0.05f);
        Assert.Equal(0, s.Lm.Limit);
        Assert.True(s.Lm.IsInvoking(nameof(LevelManager.CheckWinLose)));
        Assert.Equal(GameState.Playing, s.Lm.gameStatus);

        s.StepFor(2.2f, 0.05f);
        Assert.Equal(0, s.Lm.Limit);
        Assert.Equal(GameState.PreFailed, s.Lm.gameStatus);
    }

    [Fact]
    public void Reaching_zero_during_a_cascade_waits_for_its_end()
    {
        using var s = TimeLevel(1);
        s.Lm.areItemsFallingDown = true;

        // The immediate tick takes 1 to 0 while items are falling. The clock then schedules no
        // check itself, so whoever ends the cascade has to ask for one.
        s.Lm.StartTimerAfterBuyTime();
        s.StepFor(3f, 0.05f);

        Assert.Equal(0, s.Lm.Limit);
        Assert.False(s.Lm.IsInvoking(nameof(LevelManager.CheckWinLose)));
        Assert.Equal(GameState.Playing, s.Lm.gameStatus);

        // The cascade's end asks.
        s.Lm.areItemsFallingDown = false;
        s.Lm.CheckWinLose();
        s.StepFor(1.5f, 0.05f);
        Assert.Equal(GameState.PreFailed, s.Lm.gameStatus);
    }

    [Fact]
    public void The_clock_waits_while_the_timer_lesson_is_pending()
    {
        using var s = TimeLevel(60);
        DefaultData.SharedData().IsTimerTutorialActive = true;
        s.Lm.tutorialManager = new GameObject("Tutorial").AddComponent<TutorialManager>();

        s.Lm.StartTimerAfterBuyTime();
        s.StepFor(3f, 0.05f);
        Assert.Equal(60, s.Lm.Limit);

        // Storing the key releases the waiting clock, which was started earlier and isn't started
        // again.
        PlayerPrefs.SetInt(TutorialManager.TimerTutorialShownKey, 1);
        s.StepFor(1f, 0.05f);
        Assert.Equal(59, s.Lm.Limit);
    }

    [Fact]
    public void The_clock_ends_by_itself_on_the_map()
    {
        using var s = TimeLevel(60);
        // Stepping the enumerator directly shows whether the routine is still alive: MoveNext
        // stays true through a pause and turns false on the map.
        var clock = s.Lm.TimeTick();

        Assert.True(clock.MoveNext());
        Assert.Equal(59, s.Lm.Limit);
        s.Lm.GameStatus = GameState.Pause;
        Assert.True(clock.MoveNext());
        s.Lm.GameStatus = GameState.Map;
        Assert.False(clock.MoveNext());
        Assert.Equal(59, s.Lm.Limit);
    }

    [Fact]
    public void Pausing_twice_keeps_the_first_state_and_resuming_restores_it()
    {
        using var s = new TargetScene(Target.COLLECT);
        s.Lm.gameStatus = GameState.PreFailed;

        s.Lm.PauseGame();
        // A second pause must not store Pause as the state to return to, or resuming would leave
        // the game paused.
        s.Lm.PauseGame();
        Assert.Equal(GameState.Pause, s.Lm.gameStatus);
        Assert.Equal(GameState.PreFailed, s.Lm.previousGameState);

        s.Lm.ResumeGame();
        Assert.Equal(GameState.PreFailed, s.Lm.gameStatus);
        s.Lm.ResumeGame();
        Assert.Equal(GameState.PreFailed, s.Lm.gameStatus);
    }

    [Fact]
    public void The_fail_and_give_up_counters_are_kept_per_level_across_runs()
    {
        string dir = Path.Combine(Path.GetTempPath(), "bz3-counters-" + Guid.NewGuid().ToString("N"));
        try
        {
            // The first host has to be disposed before the second opens the same directory, so the
            // counts below come from storage and not from memory.
            using (EngineHost.CreateHeadless(dir, 1))
            {
                var lm = new GameObject("LevelManager").AddComponent<LevelManager>();
                lm.currentLevel = 12;
                // The level number is appended to a fixed prefix. Saved counts are found by this
                // exact text, so changing it would lose them.
                Assert.Equal("lfc_)*+*(12", lm.GetLevelFailCountKey());
                for (int i = 0; i < 3; i++) lm.UpdateLevelFailCount();
                lm.UpdateGiveUpCount();
                lm.UpdateGiveUpCount();
                lm.currentLevel = 13;
                Assert.Equal(0, lm.GetLevelFailCount());
                lm.UpdateGiveUpCount();
            }
            using (EngineHost.CreateHeadless(dir, 1))
            {
                var lm = new GameObject("LevelManager").AddComponent<LevelManager>();
                lm.currentLevel = 12;
                // Reads the raw keys first, which pins the stored names as well as the values the
                // getters return.
                Assert.Equal(3, PlayerPrefs.GetInt("lfc_)*+*(12"));
                Assert.Equal(2, PlayerPrefs.GetInt("QZGiveUpCount_12"));
                Assert.Equal(3, lm.GetLevelFailCount());
                lm.ResetGiveUpCount();
                Assert.Equal(0, lm.GetGiveUpCount());
                lm.currentLevel = 13;
                Assert.Equal(1, lm.GetGiveUpCount());
            }
        }
        finally
        {
            // An IOException during clean-up is swallowed so that it can't hide a failed
            // assertion.
            try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
        }
    }
}
