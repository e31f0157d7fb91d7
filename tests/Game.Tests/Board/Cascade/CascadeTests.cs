/*
 * Follows whole cascades on a stepped clock, from the first destroyed line to the quiet board,
 * with their timing, wave count and effect on the game status. Tests build a board through
 * Playing, set hooks or fields, then either call Run, or call FindMatches and WaitForEnd
 * separately to look at the board in between. FindMatches does its first work before it returns,
 * so some checks come straight after it without a step. The host must exist before the board, and
 * hooks must be set before the cascade starts.
 */
using Brambleton.Engine;
using Brambleton.Game.Board;
using Brambleton.Game.Play;
using Brambleton.Game.Tests.Ports;
using static Brambleton.Game.Tests.Board.Cascade.CascadeKit;
using static Brambleton.Game.Tests.Board.MatchFixture;

namespace Brambleton.Game.Tests.Board.Cascade;

public class CascadeTests
{
    /// <summary>
    /// Builds the board from text rows, top row first, and puts it in the Playing state that these
    /// cascades run under.
    /// </summary>
    static LevelManager Playing(params string[] rows)
    {
        var lm = Make(rows);
        lm.GameStatus = GameState.Playing;
        // A score level whose first star is out of reach: the points of these cascades never end it.
        lm.star1 = int.MaxValue;
        return lm;
    }

    [Fact]
    public void A_forced_line_cascades_to_a_quiet_board_and_a_second_start_meanwhile_does_nothing()
    {
        using var host = new GameTestHost(3);
        var lm = Playing("1234", "2341", "0004", "3412");
        var ends = new Ends();
        var line = new[] { At(lm, 0, 2), At(lm, 1, 2), At(lm, 2, 2) };
        // Set by hand so that AssertQuiet, which wants DragBlocked to be false, proves that the
        // cascade released it.
        lm.DragBlocked = true;

        lm.FindMatches(false);
        Assert.True(lm.isFindingZivud && lm.areItemsFallingDown);
        Assert.All(line, i => Assert.True(i.destroying));
        host.StepFor(0.05f);
        // This call comes while the first cascade is still running. Had it started another, the
        // counts of checks and ready events below would not both be 1.
        lm.FindMatches(false);

        Assert.True(WaitForEnd(lm, 10));
        Assert.Equal((1, 1), (ends.Checks, ends.Ready));
        Assert.All(line, i => Assert.True(i == null));
        AssertQuiet(lm);
    }

    // The group's items in order; each special waits 0.1 s before it goes.
    [Theory]
    [InlineData("000", 0)]
    [InlineData("0v0", 0.1)]
    [InlineData("v0v", 0.2)]
    public void Each_special_item_of_a_group_adds_a_tenth_of_a_second(string group, double seconds)
    {
        using var host = new GameTestHost(4);
        var lm = Playing("1234", group + "4", "2341");
        // The last item of the group goes only after all the waits before it, and its own if it is
        // special. In "v0v" the two v items add 0.1 s each, so it starts to go at 0.2 s.
        var last = At(lm, 2, 1);
        double start = Time.timeAsDouble;
        lm.FindMatches(false);
        Assert.True(host.Host.StepUntil(() => last.destroying, 1));
        Assert.InRange(Time.timeAsDouble - start, seconds, seconds + 0.02);
    }

    [Theory]
    [InlineData(false, 0.2, 0.45)]
    [InlineData(true, 0.5, 0.6)]
    public void A_moved_item_that_becomes_special_holds_the_fall_half_a_second(bool dragged, double from, double to)
    {
        using var host = new GameTestHost(5);
        var lm = Playing("12312", "00004", "34123");
        // The dragged item is one of the four matching items, which makes it the one that turns
        // special; without it the fall may start sooner.
        if (dragged) lm.lastDraggedItem = At(lm, 0, 1);
        var above = Enumerable.Range(0, 4).Select(c => At(lm, c, 0)).ToList();
        double start = Time.timeAsDouble;
        lm.FindMatches(false);
        // The fall counts as started when any upper item is given a new square, not when it has
        // arrived there. Any is enough because the square under one of them may stay occupied by
        // the new special item.
        Assert.True(host.Host.StepUntil(() => above.Any(i => i.square!.row != 0), 2));
        Assert.InRange(Time.timeAsDouble - start, from, to);
        Assert.True(WaitForEnd(lm, 10));
        Assert.Null(lm.lastDraggedItem);
    }

    [Fact]
    public void Three_colour_bombs_in_a_group_start_the_bomb_row_and_the_other_groups_wait_a_wave()
    {
        using var host = new GameTestHost(6);
        var lm = Playing("BBB1", "1234", "0002", "2341");
        List<Item>? row = null;
        PortHooks.Live.DestroyAllBombInRowWithEffect = bombs =>
        {
            row = bombs.ToList();
            // The hook runs in place of the real effect, so it has to destroy the bombs itself.
            foreach (var b in bombs) b.DestroyItem();
        };
        var waiting = new[] { At(lm, 0, 2), At(lm, 1, 2), At(lm, 2, 2) };

        lm.FindMatches(false);
        Assert.NotNull(row);
        Assert.Equal(3, row!.Count);
        Assert.All(row, b => Assert.Equal(ItemsTypes.BOMB, b.currentType));
        // No step has run yet: the bomb row was handed over inside FindMatches, while the line of
        // 0s was left for a later wave.
        Assert.All(waiting, i => Assert.False(i.destroying));

        Assert.True(WaitForEnd(lm, 10));
        Assert.All(waiting, i => Assert.True(i == null));
        Assert.True(lm.cascadeWaves >= 2);
        AssertQuiet(lm);
    }

    [Fact]
    public void A_failing_bomb_row_is_reported_and_the_group_goes_the_plain_way()
    {
        using var host = new GameTestHost(6);
        var lm = Playing("BBB1", "1234", "2341");
        // The exception must not stop the cascade: the bombs still go, and the error is logged
        // with its message.
        PortHooks.Live.DestroyAllBombInRowWithEffect = _ => throw new InvalidOperationException("no effect");
        var bombs = new[] { At(lm, 0, 0), At(lm, 1, 0), At(lm, 2, 0) };
        lm.FindMatches(false);
        Assert.True(WaitForEnd(lm, 10));
        Assert.All(bombs, b => Assert.True(b == null));
        Assert.Contains(Brambleton.Game.Telemetry.EventLogger.ReportedErrors, e => e.Place == "BombBoosterAnimation" && e.Message == "no effect");
    }

    // One column: each wave's fall lines up the next; new items never match the item they land on.
    [Theory]
    [InlineData("3,3,2,2,1,1,1,2,3", 3, 1)]
    [InlineData("3,2,2,1,1,1,2", 2, 0)]
    public void A_chain_of_more_than_two_waves_shows_one_congratulation_word(string column, int waves, int words)
    {
        using var host = new GameTestHost(7);
        // Each character is one row of a single column. In the first case 1,1,1 goes and leaves
        // 3,3,2,2,2,3; then the 2s go and leave 3,3,3, which is the third wave. The second case
        // ends after two waves with a lone 3, one wave short of a word.
        var lm = Playing(column.Split(','));
        // The words start inactive, so an active one was shown by the cascade.
        lm.gratzWords = Enumerable.Range(0, 3).Select(n => { var w = new GameObject("Gratz" + n); w.SetActive(false); return (GameObject?)w; }).ToArray();
        Assert.True(Run(lm, 20));
        Assert.Equal(waves, lm.cascadeWaves);
        Assert.Equal(words, lm.gratzWords.Count(w => w!.activeSelf));
        AssertQuiet(lm);
    }

    [Fact]
    public void The_stuck_timer_turns_on_strict_colours_after_ten_seconds_and_the_next_cascade_clears_it()
    {
        using var host = new GameTestHost(8);
        var lm = Playing("123", "231", "312");
        Assert.True(Run(lm, 5));
        // Steps to 8.5 s on the clock however long the first cascade took; the 1.6 s after that
        // passes the ten-second mark.
        host.Host.StepFor(8.5f - (float)Time.timeAsDouble);
        Assert.False(LevelManager.IsPlayerStuckInFallingGemLoop);
        host.StepFor(1.6f);
        Assert.True(LevelManager.IsPlayerStuckInFallingGemLoop);
        Assert.Equal(10, lm.PlayerStuckTimeInsideLoop);
        // The timer no longer repeats once the flag is set, so the count stays at 10.
        Assert.False(lm.IsInvoking(nameof(LevelManager.StartTimeForPlayerToCheckIfStuck)));

        // The flag and the count are reset inside this call, before any step.
        lm.FindMatches(false);
        Assert.False(LevelManager.IsPlayerStuckInFallingGemLoop);
        Assert.Equal(0, lm.PlayerStuckTimeInsideLoop);
        Assert.True(WaitForEnd(lm, 5));
    }

    [Theory]
    [InlineData(false, 1, GameState.PreWinAnimations)]
    [InlineData(true, 5, GameState.Playing)]
    [InlineData(true, 0, GameState.PreWinAnimations)]
    public void A_reached_target_ends_the_level_at_the_quiet_board_unless_a_score_level_plays_all_moves(bool allowAll, int movesLeft, GameState state)
    {
        using var host = new GameTestHost(9);
        var lm = Playing("123", "231", "312");
        var ends = new Ends();
        PortHooks.Live.AllowPlayAllMoves = () => allowAll;
        lm.target = Target.SCORE;
        lm.Limit = movesLeft;
        // Set by hand in place of reaching the target. The board has no line, so the cascade goes
        // straight to its end, where the flag is used up in all three cases.
        lm.shouldFinishGame = true;
        Assert.True(Run(lm, 5));
        Assert.Equal(state, lm.GameStatus);
        Assert.True(lm.isGameCompletedEarly);
        Assert.False(lm.shouldFinishGame);
        // The ready event comes only when play goes on, which needs both the permission to play
        // all moves and at least one move left.
        Assert.Equal(state == GameState.Playing ? 1 : 0, ends.Ready);
    }
}
