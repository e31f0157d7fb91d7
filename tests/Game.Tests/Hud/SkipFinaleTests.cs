/*
 * Covers skipping the win finale, from the bonus arithmetic to a real tap on the button in the
 * game scene. The scene tests boot a host, win level 1 with a single drag, wait for the skip
 * button and tap it. They then follow the state from PreWinAnimations to Win while the remaining
 * moves count down. One checks the score through to the database and the complete panel, the other
 * that a long count down does not leak into level 2. Waits are bounded in game seconds, so a stuck
 * state fails with a message.
 */
using Brambleton.Engine;
using Brambleton.Game.App;
using Brambleton.Game.Board;
using Brambleton.Game.Config;
using Brambleton.Game.Play;
using Brambleton.Game.Tests.Play;

namespace Brambleton.Game.Tests.Hud;

/// <summary>The skip of the win finale: its bonus, and a skip tapped in the game scene.</summary>
public class SkipFinaleTests
{
    /// <summary>
    /// The rows fit score / used * left with whole-number division. With 8 of 20 moves left, 12
    /// were used: 6000 / 12 = 500, times 8 is 4000. With 4 of 7 left, 1000 / 3 drops to 333, times
    /// 4 is 1332. The timed row fits if two seconds count as one move: 14500 / 29 = 500, and 31 / 2
    /// = 15 gives 7500. Nothing used or nothing left gives 0.
    /// </summary>
    [Theory]
    [InlineData(LIMIT.MOVES, 20, 8, 6000, 4000)]
    [InlineData(LIMIT.TIME, 60, 31, 14500, 7500)]
    [InlineData(LIMIT.MOVES, 20, 20, 6000, 0)]
    [InlineData(LIMIT.MOVES, 20, 0, 6000, 0)]
    [InlineData(LIMIT.MOVES, 7, 4, 1000, 1332)]
    public void The_skip_bonus_credits_each_move_left_with_the_average_per_move_in_whole_numbers(LIMIT limit, int total, int left, int score, int bonus) =>
        Assert.Equal(bonus, LevelManager.SkipBonus(limit, total, left, score));

    /// <summary>
    /// The division by three drops the remainder, so 5 still gives 1 and 6 is the first to give 2.
    /// </summary>
    [Theory]
    [InlineData(3, 1)]
    [InlineData(5, 1)]
    [InlineData(6, 2)]
    public void Animations_run_at_a_third_of_the_gems_speed(int gemsSpeed, int speed) =>
        Assert.Equal(speed, AnimationSpeed.SpeedOf(gemsSpeed));

    static GameTestHost Boot() =>
        GameSceneFixture.Boot(GameSceneFixture.CollectThree, 3, before: () => PlayerPrefs.SetInt(TutorialManager.firstTimeLvl1TutorialPrefs, 1));

    /// <summary>Plays level 1 and wins it with a drag; the skip shows from level 1 on (set after the configuration was read).</summary>
    static (LevelManager lm, GameObject skip) WinLevelOne(GameTestHost h)
    {
        h.StepFor(0.5f);
        var lm = GameSceneFixture.Play(h);
        DefaultData.SharedData().minLevelToShowTapToSkipButton = 1;
        // The colours are painted before the drag so that swapping column 3 with column 2 in row 2
        // wins the level, whatever the board was filled with.
        GameSceneFixture.Paint(h.Host, lm, GameSceneFixture.BottomLineColours);
        PointerDrag.Between(h.Host, lm, 3, 2, 2, 2);
        return (lm, lm.SkipButtonGObj!);
    }

    [Fact]
    public void A_tap_on_the_skip_button_adds_the_bonus_counts_the_moves_down_and_ends_the_level()
    {
        using var h = Boot();
        var (lm, skip) = WinLevelOne(h);
        Assert.True(h.Host.StepUntil(() => lm.gameStatus == GameState.PreWinAnimations, 10), "not won: " + lm.gameStatus);
        Assert.True(h.Host.StepUntil(() => skip.activeSelf, 10), "no skip button");
        int scoreBefore = LevelManager.Score;
        // The expectation is computed before the tap, from the score and moves at that moment,
        // because the tap starts the count down that changes the moves.
        int expected = scoreBefore + LevelManager.SkipBonus(LIMIT.MOVES, lm.TotalMoves, lm.remainingMoves, scoreBefore);
        Assert.True(expected > scoreBefore);
        h.Host.Input.Tap((RectTransform)skip.transform);
        h.Step();
        h.Step();

        Assert.False(skip.activeSelf);
        Assert.Equal(expected, LevelManager.Score);
        Assert.True(h.Host.StepUntil(() => lm.Limit == 0, 3), "the moves were not counted down");
        // The moves reach zero while the finale is still running; the level ends only afterwards,
        // and the score must not have grown again by then.
        Assert.Equal(GameState.PreWinAnimations, lm.gameStatus);
        Assert.True(h.Host.StepUntil(() => lm.gameStatus == GameState.Win, 6), "the level never ends");
        Assert.Equal(expected, LevelManager.Score);
        Assert.Equal(expected, DatabaseManager.GetLevelScore(1));

        // The complete panel counts up to the score and shows it as the best.
        var panel = GameObject.Find("MenuComplete")!.transform.Find("Image")!;
        string text = expected.ToString(System.Globalization.CultureInfo.InvariantCulture);
        var score = panel.Find("Score")!.GetComponent<Brambleton.Engine.UI.Text>()!;
        Assert.True(h.Host.StepUntil(() => score.text == text, 2), "the score shows " + score.text);
        Assert.Equal(text, panel.Find("BestScore")!.GetComponent<Brambleton.Engine.UI.Text>()!.text);
    }

    [Fact]
    public void A_count_down_still_running_when_the_level_ends_leaves_the_next_levels_moves_alone()
    {
        using var h = Boot();
        var (lm, skip) = WinLevelOne(h);
        Assert.True(h.Host.StepUntil(() => skip.activeSelf, 20), "no skip button");
        // More moves left than the finale has time to count down.
        lm.Limit = 400;
        h.Host.Input.Tap((RectTransform)skip.transform);
        Assert.True(h.Host.StepUntil(() => lm.gameStatus == GameState.Win, 8), "the level never ends");
        var next = GameObject.Find("MenuComplete")!.transform.FindDeep("Next") as RectTransform;
        Assert.True(h.Host.StepUntil(() => next!.gameObject.activeInHierarchy, 5), "no Next button");
        h.StepFor(2f);
        h.Host.Input.Tap(next!);
        Assert.True(h.Host.StepUntil(() => lm.gameStatus == GameState.Playing && lm.currentLevel == 2, 15), "level 2 is not played: " + lm.gameStatus);
        // Three more seconds give a leftover count down time to show itself. If it were still
        // running it would lower level 2's limit below TotalMoves.
        h.StepFor(3f);
        Assert.Equal(lm.TotalMoves, lm.Limit);
    }
}
