/*
 * Pins down when a level's result is decided and what is decided. CheckWinLose schedules
 * InvokeResultStatus after a short or long delay, and the check then finishes the level, fails it
 * or leaves it playing; most tests request a check and step past that delay, while two drive
 * CheckWinLoseRoutine directly. TargetScene supplies the level, its target counters and a count of
 * booster stops, and its first star lies at 100 points. Finishing is observed through the
 * FindMatches hook and the scene's Finished flag.
 */
using Brambleton.Engine;
using Brambleton.Game.Board;
using Brambleton.Game.Config;
using Brambleton.Game.Play;
using Brambleton.Game.Tests.Play.Targets;
using Brambleton.Game.Tests.Ports;

namespace Brambleton.Game.Tests.Play.Results;

public class ResultCheckTests
{
    /// <summary>
    /// The step must stay below the short 0.01 s delay, or the two delays couldn't be measured
    /// closely.
    /// </summary>
    const float Dt = 0.005f;

    // Seconds from the request until the pending result check has run.
    static float DelayOf(TargetScene s)
    {
        s.Lm.CheckWinLose();
        float t = 0;
        // The 5 s cap ends the loop if the check stays pending, and the value returned then lies
        // outside the expected ranges.
        while (s.Lm.IsInvoking(nameof(LevelManager.InvokeResultStatus)) && t < 5f)
        {
            s.Step(Dt);
            t += Dt;
        }
        return t;
    }

    /// <summary>
    /// The long wait needs both at most 1 move left and an open target. A collect target is open
    /// while items are left or the score is below 100, so 50 points with nothing left still waits 1
    /// s. A score target is open at 99 and met at 100; with 2 moves left the wait is short even at
    /// 0 points.
    /// </summary>
    [Theory]
    [InlineData(Target.COLLECT, 5, true, 0, 0.01f)]
    [InlineData(Target.COLLECT, 1, true, 150, 1f)]
    [InlineData(Target.COLLECT, 0, true, 150, 1f)]
    [InlineData(Target.COLLECT, 1, false, 150, 0.01f)]
    [InlineData(Target.COLLECT, 1, false, 50, 1f)]
    [InlineData(Target.SCORE, 1, false, 99, 1f)]
    [InlineData(Target.SCORE, 1, false, 100, 0.01f)]
    [InlineData(Target.SCORE, 2, false, 0, 0.01f)]
    public void The_check_waits_0_01_s_or_1_s_on_the_last_move_with_the_target_open(Target target, int limit, bool itemsLeft, int score, float delay)
    {
        using var s = new TargetScene(target, limit);
        s.Targets((1, itemsLeft ? 2 : 0), (2, 1));
        // Clears the last counter, so only the first item, with 2 or 0 left, can hold the target
        // open.
        if (target == Target.COLLECT) s.Counter(s.Panel.AllItemsObjLevelContains.Count - 1).quantityToCollect = 0;
        LevelManager.Score = score;

        // Time is measured in whole steps, so it may overshoot by one: 0.01 s can read as up to
        // 0.015 s. The 1e-4 absorbs rounding in the summed floats.
        Assert.InRange(DelayOf(s), delay - 1e-4f, delay + Dt + 1e-4f);
    }

    [Fact]
    public void A_request_replaces_the_pending_one()
    {
        using var s = new TargetScene(Target.COLLECT, limit: 0);
        s.Targets((1, 1));
        LevelManager.Score = 500;

        s.Lm.CheckWinLose();
        s.StepFor(0.5f, Dt);
        // The first request would come due at 1 s; this one, made at 0.5 s, moves the check to 1.5
        // s. A single booster stop shows that one check took effect.
        s.Lm.CheckWinLose();
        s.StepFor(1.5f, Dt);

        Assert.Equal(1, s.BoosterStops);
        Assert.Equal(GameState.PreFailed, s.Lm.gameStatus);
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void No_result_is_decided_during_a_cascade_or_a_flight_and_none_is_retried(bool cascade, bool flight)
    {
        using var s = new TargetScene(Target.COLLECT, limit: 0);
        s.Targets((1, 1));
        s.Lm.areItemsFallingDown = cascade;
        s.Lm.ingredientFly = flight;

        s.Lm.CheckWinLose();
        // The check comes due after 1 s, while the flag is still up, and is dropped. Clearing the
        // flags and waiting again changes nothing, so the end of a cascade or flight must request
        // a new check.
        s.StepFor(1.5f);
        s.Lm.areItemsFallingDown = false;
        s.Lm.ingredientFly = false;
        s.StepFor(1.5f);

        Assert.Equal(GameState.Playing, s.Lm.gameStatus);
        Assert.Equal(0, s.BoosterStops);
    }

    [Fact]
    public void Level_1_decides_nothing_until_its_lesson_key_exists()
    {
        using var s = new TargetScene(Target.COLLECT, limit: 0);
        s.Targets((1, 1));
        s.Lm.currentLevel = 1;

        s.Lm.CheckWinLose();
        s.StepFor(1.5f);
        Assert.Equal(GameState.Playing, s.Lm.gameStatus);

        // The earlier check was dropped, not postponed, so storing the key must be followed by a
        // new request.
        PlayerPrefs.SetInt(TutorialManager.firstTimeLvl1TutorialPrefs, 1);
        s.Lm.CheckWinLose();
        s.StepFor(1.5f);
        Assert.Equal(GameState.PreFailed, s.Lm.gameStatus);
    }

    [Fact]
    public void The_level_editor_decides_level_1_without_the_key()
    {
        using var s = new TargetScene(Target.COLLECT, limit: 0);
        s.Targets((1, 1));
        s.Lm.currentLevel = 1;
        LevelManager.IsLevelEditor = true;

        s.Lm.CheckWinLose();
        s.StepFor(1.5f);

        Assert.Equal(GameState.PreFailed, s.Lm.gameStatus);
    }

    /// <summary>
    /// Nothing means that the level is still being played; the other two are read from the scene
    /// after the check has run.
    /// </summary>
    public enum Outcome { Nothing, Finished, Failed }

    /// <summary>
    /// Finishing lifts a score below the first star to 100 (40 becomes 100) and leaves a higher one
    /// alone (180 stays). Blocks and square levels get that lift even when they then fail, as 20
    /// becoming 100 shows, whereas a failed score level keeps its 99. Auto-complete turns that same
    /// 99 into a finish at 100.
    /// </summary>
    public static TheoryData<string, Target, int, int, int, bool, Outcome, int> Outcomes => new()
    {
        // case, target, moves left, items left, score, auto-complete, outcome, score after
        { "collect done with 7 moves left, below star1", Target.COLLECT, 7, 0, 40, false, Outcome.Finished, 100 },
        { "collect done with moves left, above star1", Target.COLLECT, 7, 0, 180, false, Outcome.Finished, 180 },
        { "collect open with moves left", Target.COLLECT, 7, 2, 40, false, Outcome.Nothing, 40 },
        { "collect at 0 moves with 1 item left", Target.COLLECT, 0, 1, 150, false, Outcome.Failed, 150 },
        { "collect done at 0 moves below star1", Target.COLLECT, 0, 0, 10, false, Outcome.Finished, 100 },
        { "blocks at 0 moves, below star1, blocks left", Target.BLOCKS, 0, 3, 20, false, Outcome.Failed, 100 },
        { "ingredient done at 0 moves", Target.INGREDIENT, 0, 0, 120, false, Outcome.Finished, 120 },
        { "square done at 0 moves", Target.Square, 0, 0, 0, false, Outcome.Finished, 100 },
        { "square open at 0 moves", Target.Square, 0, 1, 0, false, Outcome.Failed, 100 },
        { "score one point short at 0 moves", Target.SCORE, 0, 0, 99, false, Outcome.Failed, 99 },
        { "score one point short, auto-complete", Target.SCORE, 0, 0, 99, true, Outcome.Finished, 100 },
        { "score reached at 0 moves", Target.SCORE, 0, 0, 100, false, Outcome.Finished, 100 },
        { "score below star1 with moves left plays on", Target.SCORE, 5, 0, 99, false, Outcome.Nothing, 99 },
        { "score at star1 with moves left", Target.SCORE, 5, 0, 100, false, Outcome.Finished, 100 },
        { "collect open at negative moves", Target.COLLECT, -2, 1, 150, false, Outcome.Failed, 150 },
    };

    [Theory]
    [MemberData(nameof(Outcomes))]
    public void The_result_routine_finishes_fails_or_waits(string name, Target target, int limit, int left, int score, bool autoComplete, Outcome outcome, int scoreAfter)
    {
        using var s = new TargetScene(target, limit);
        if (target == Target.SCORE) s.Targets();
        else s.Targets((1, 5));
        // The target is created with 5 items and only then set to the case's number, so a counter
        // exists even when 0 are left.
        if (target != Target.SCORE) s.Counter(0).quantityToCollect = left;
        LevelManager.Score = score;
        DefaultData.SharedData().AutoCompleteLevels = autoComplete;
        int finishes = 0;
        PortHooks.Live.FindMatches = _ => finishes++;

        s.Lm.CheckWinLose();
        s.StepFor(1.5f);

        // Failure is recognised by the game state, finishing by the scene's flag; with neither,
        // the level plays on.
        var actual = s.Lm.gameStatus == GameState.PreFailed ? Outcome.Failed : s.Finished ? Outcome.Finished : Outcome.Nothing;
        Assert.True(outcome == actual, $"{name}: {actual}");
        Assert.Equal(outcome == Outcome.Finished ? 1 : 0, finishes);
        Assert.Equal(scoreAfter, LevelManager.Score);
        // A limit of -2 is also brought up to 0 by the check.
        if (limit <= 0) Assert.Equal(0, s.Lm.Limit);
        // Boosters are stopped when a result is decided, whether won or lost, and are left running
        // otherwise.
        Assert.Equal(outcome == Outcome.Nothing, s.BoosterStops == 0);
    }

    [Fact]
    public void A_score_level_without_a_panel_still_plays_on_below_its_first_star()
    {
        using var s = new TargetScene(Target.SCORE, limit: 5);
        // Destroyed immediately, so the panel is already gone when the check runs. A score target
        // must be judged from the score alone: 60 plays on, 100 finishes.
        EngineObject.DestroyImmediate(s.Panel.gameObject);
        LevelManager.Score = 60;

        s.Lm.CheckWinLose();
        s.StepFor(0.5f);
        Assert.False(s.Lm.shouldFinishGame || s.Lm.isGameCompletedEarly);
        Assert.Equal(GameState.Playing, s.Lm.gameStatus);

        LevelManager.Score = 100;
        s.Lm.CheckWinLose();
        s.StepFor(0.5f);
        Assert.True(s.Finished);
    }

    [Fact]
    public void A_lost_treasure_hunt_level_is_no_longer_completed()
    {
        using var s = new TargetScene(Target.COLLECT, limit: 0);
        // The completed mark is cleared on failure here with a controller in the scene that flags
        // the level as a challenge level.
        new GameObject("MiniChallenges").AddComponent<Brambleton.Game.Events.MiniChallengesController>().IsMiniWorldMapChallengeLevel = true;
        s.Targets((1, 1));
        Brambleton.Game.Events.MiniChallengesController.IsChallengeLevelCompleted = true;

        s.Lm.CheckWinLose();
        s.StepFor(1.5f);

        Assert.Equal(GameState.PreFailed, s.Lm.gameStatus);
        Assert.False(Brambleton.Game.Events.MiniChallengesController.IsChallengeLevelCompleted);
    }

    [Fact]
    public void A_failure_found_while_a_cascade_runs_is_dropped()
    {
        using var s = new TargetScene(Target.COLLECT, limit: 0);
        s.Targets((1, 1));
        s.Lm.StartCoroutine(CascadeStartsDuringCheck(s));
        s.StepFor(1f);

        Assert.Equal(GameState.Playing, s.Lm.gameStatus);
        Assert.Equal(0, s.BoosterStops);
    }

    /// <summary>
    /// Raises the cascade flag and runs the result routine directly, bypassing the request and its
    /// delay. The routine itself must therefore notice the cascade before it fails the level.
    /// </summary>
    static IEnumerator<object?> CascadeStartsDuringCheck(TargetScene s)
    {
        s.Lm.areItemsFallingDown = true;
        var routine = s.Lm.CheckWinLoseRoutine();
        while (routine.MoveNext()) yield return routine.Current;
    }

    [Fact]
    public void A_square_level_that_reports_an_item_again_asks_once_more_a_frame_later()
    {
        using var s = new TargetScene(Target.Square, limit: 0);
        s.Targets((1, 1));
        s.Counter(0).quantityToCollect = 0;
        LevelManager.Score = 10;
        // Lifting the score to the first star lands one more layer.
        LevelManager.OnScoreUpdate = () => s.Counter(0).quantityToCollect = 1;

        // Driven by hand to separate the two frames: the first MoveNext yields with no check
        // pending, the second ends the routine and leaves a new check scheduled instead of
        // finishing.
        var routine = s.Lm.CheckWinLoseRoutine();
        Assert.True(routine.MoveNext());
        Assert.False(s.Lm.IsInvoking(nameof(LevelManager.InvokeResultStatus)));
        Assert.False(routine.MoveNext());
        Assert.True(s.Lm.IsInvoking(nameof(LevelManager.InvokeResultStatus)));
        Assert.False(s.Lm.shouldFinishGame);
    }

    [Fact]
    public void Finishing_the_board_happens_once_and_only_while_playing()
    {
        using var s = new TargetScene(Target.COLLECT);
        int finishes = 0;
        PortHooks.Live.FindMatches = _ => finishes++;

        // A call outside Playing has no effect and doesn't use up the one finish, so the later
        // call still works. The repeated call after it adds neither a second FindMatches nor a
        // second booster stop.
        s.Lm.gameStatus = GameState.Pause;
        s.Lm.CheckGameFinish();
        Assert.False(s.Lm.shouldFinishGame || s.Lm.isGameCompletedEarly);
        Assert.Equal(0, finishes);

        s.Lm.gameStatus = GameState.Playing;
        s.Lm.CheckGameFinish();
        s.Lm.CheckGameFinish();
        Assert.True(s.Finished);
        Assert.Equal(1, finishes);
        Assert.Equal(1, s.BoosterStops);
    }

    [Fact]
    public void A_score_level_is_to_finish_when_its_score_reaches_the_first_star_while_playing()
    {
        using var s = new TargetScene(Target.SCORE);
        s.Targets();

        // Scoring alone sets the flag, with no result check requested: 90 stays below the first
        // star, and 10 more reaches exactly 100, which is enough.
        s.Lm.PopupScore(90, Vector3.zero, 0);
        Assert.False(s.Lm.shouldFinishGame);
        s.Lm.PopupScore(10, Vector3.zero, 0);
        Assert.True(s.Lm.shouldFinishGame);
        Assert.Equal(100, LevelManager.Score);
    }
}
