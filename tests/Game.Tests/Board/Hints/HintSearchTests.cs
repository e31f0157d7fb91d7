/*
 * Checks the hint search: which move it offers, when it plays the hint, and what holds it back.
 * HintBoard puts a text board into play, attaches the AI component and records the "tip" triggers.
 * The test of choices runs CheckPossibleCombines directly and reads the result from the component;
 * the timing tests go through Ports.Hints.StartHintSearch and let simulated time pass. Each test
 * creates its GameTestHost first, since HintBoard adds engine objects and steps the current host.
 * Static settings such as Score and canShowTips are shared with the game code, not held by the
 * board.
 */
using Brambleton.Engine;
using Brambleton.Game.Board;
using Brambleton.Game.Play;
using Brambleton.Game.Tests.Ports;
using static Brambleton.Game.Tests.Board.MatchFixture;

namespace Brambleton.Game.Tests.Board.Hints;

/// <summary>A text board in play with the scene's hint search, a score target not yet met, and a record of the "tip" triggers.</summary>
sealed class HintBoard
{
    public readonly LevelManager Lm;
    public readonly AI Ai;
    /// <summary>
    /// Gets one entry per animated item, not per hint: a hint of three items adds three entries
    /// with nearly the same time.
    /// </summary>
    public readonly List<(double at, Item item)> Tips = new();

    public HintBoard(params string[] rows)
    {
        Lm = Make(rows);
        // A level above 40 keeps out the lesson of level 1 and the colour shuffle of the early
        // levels. Tests that need another level set it afterwards.
        Lm.currentLevel = 50;
        Lm.target = Target.SCORE;
        Lm.star1 = 1_000_000;
        LevelManager.Score = 0;
        Lm.GameStatus = GameState.Playing;
        Lm.DragBlocked = false;
        Ai = new GameObject("AI").AddComponent<AI>();
        Lm.Ports.Hints = Ai;
        var animations = Lm.Ports.Animations;
        // Notes the trigger and then passes it on to the animations port, so recording does not
        // replace the usual handling.
        PortHooks.Live.Trigger = (item, trigger) =>
        {
            if (trigger == "tip") Tips.Add((Time.timeAsDouble, item));
            animations.Trigger(item, trigger);
        };
        // Runs one frame so that a test begins with an AI component that has already been through
        // one.
        EngineHost.Current.Step();
    }

    /// <summary>
    /// Changes just the type of the square; the item on it stays.
    /// </summary>
    public void WireBlock(int col, int row) => Lm.GetSquare(col, row)!.type = SquareTypes.WIREBLOCK;
}

public class HintSearchTests
{
    // Items as "cr" cells; the mover's cell; the direction it goes ("up" is towards row 0).
    public static TheoryData<string, string[], string, string, string?, string> Choices => new()
    {
        { "two neighbouring striped items", new[] { "hv1", "234", "512" }, "", "00 10", null, "none" },
        { "a colour bomb beside a plain item", new[] { "2B3", "415", "324" }, "", "10", null, "none" },
        { "a colour bomb beside a block of ingredients only", new[] { "IBI", "III" }, "", "", null, "none" },
        { "a plain line moved up into its row", new[] { "001", "230" }, "", "00 10 21", "21", "up" },
        { "a mover on a wire block is never hinted", new[] { "001", "230" }, "21", "", null, "none" },
        { "a partner on a wire block is", new[] { "001", "230" }, "00", "00 10 21", "21", "up" },
        { "pattern 12 brings an item up from the last row", new[] { "02", "03", "12", "03" }, "", "00 01 03", "03", "up" },
        { "middle pattern, mover above the target", new[] { "102", "030", "241" }, "", "10 01 21", "10", "down" },
        { "middle pattern, mover below the target", new[] { "241", "030", "102" }, "", "01 21 12", "12", "up" },
    };

    /// <summary>
    /// World y grows upward while row numbers grow downward, so "up" is +1 in y.
    /// </summary>
    static Vector3 Direction(string name) => name switch
    {
        "up" => new Vector3(0, 1, 0),
        "down" => new Vector3(0, -1, 0),
        _ => Vector3.zero,
    };

    [Theory]
    [MemberData(nameof(Choices))]
    public void The_search_hints_the_move_the_board_offers(string name, string[] rows, string wires, string cells, string? mover, string direction)
    {
        using var host = new GameTestHost();
        var board = new HintBoard(rows);
        // Each word is a column digit and a row digit: "21" is column 2, row 1. An empty string
        // gives no words and so no wires.
        foreach (var w in wires.Split(' ', StringSplitOptions.RemoveEmptyEntries)) board.WireBlock(w[0] - '0', w[1] - '0');
        // No reshuffle of a board without moves here: the level is finishing.
        board.Lm.shouldFinishGame = true;
        // Without the delay the 0.1 s stepped below is enough for the search to reach its result.
        board.Ai._hintDelay = 0;
        board.Ai.StartCoroutine(board.Ai.CheckPossibleCombines());
        host.StepFor(0.1f);

        // A search that finds nothing may leave the list null, which is treated as an empty hint.
        var found = board.Ai.nextMoveItems ?? new List<Item>();
        Assert.True(cells == Cells(found), $"{name}: hinted {Cells(found)}");
        Assert.Equal(cells != "", board.Ai.gotTip);
        // A case can expect cells but no mover: the colour bomb beside a plain item hints cell 10
        // and leaves the mover and direction unchecked.
        if (mover != null)
        {
            Assert.Same(At(board.Lm, mover[0] - '0', mover[1] - '0'), board.Ai.tipItem);
            Assert.Equal(Direction(direction), board.Ai.vDirection);
        }
    }

    // Only move: drag (2,1) up into the top row.
    static readonly string[] OneMove = { "001", "230" };

    [Fact]
    public void A_hint_plays_three_seconds_after_the_rest_and_again_about_every_three_seconds()
    {
        using var host = new GameTestHost();
        var board = new HintBoard(OneMove);
        Assert.Equal(2, board.Ai._hintDelay);
        double start = Time.timeAsDouble;
        // Returning to Playing starts the first search, as the end of a level rebuild does.
        board.Lm.gameStatus = GameState.RegenLevel;
        board.Lm.gameStatus = GameState.Playing;
        // A cascade ending at the same time starts a second search; the two collapse into one display.
        board.Lm.Ports.Hints.StartHintSearch();

        host.StepFor(2.9f);
        Assert.Empty(board.Tips);
        host.StepFor(0.2f);
        // Three entries are one hint on three items. Two separate displays would have given six.
        Assert.Equal(3, board.Tips.Count);
        // The 3 seconds are the search delay of 2 plus a further second in which the display
        // waits.
        Assert.InRange(board.Tips[0].at - start, 3.0, 3.1);
        Assert.Equal("00 10 21", Cells(board.Tips.Select(t => t.item)));

        host.StepFor(3.1f);
        Assert.Equal(6, board.Tips.Count);
        Assert.InRange(board.Tips[3].at - board.Tips[0].at, 3.0, 3.1);
        // The count of waiting displays must return to zero once they have played.
        Assert.Equal(0, board.Ai.corCount);
    }

    [Fact]
    public void A_move_made_while_the_display_waits_drops_the_hint()
    {
        using var host = new GameTestHost();
        var board = new HintBoard(OneMove);
        board.Lm.Ports.Hints.StartHintSearch();
        // At 2.5 s the search has ended and its display is still waiting for the 3 s mark, hence a
        // count of 1.
        host.StepFor(2.5f);
        Assert.Equal(1, board.Ai.corCount);
        // The swap is accepted and its cascade runs past the display's wait.
        board.Lm.moveID++;
        board.Lm.DragBlocked = true;
        board.Lm.Ports.Hints.ForbidTips();

        // Passes the moment the hint was due. The display must stay silent and still take itself
        // off the count.
        host.StepFor(2f);
        Assert.Empty(board.Tips);
        Assert.Equal(0, board.Ai.corCount);
    }

    [Fact]
    public void A_search_that_ends_with_input_blocked_stops_for_good()
    {
        using var host = new GameTestHost();
        var board = new HintBoard(OneMove);
        board.Lm.Ports.Hints.StartHintSearch();
        // Input is blocked from 1 s to 3 s, which covers the end of the search at 2 s. Unblocking
        // later does not revive it, even after 6 more seconds.
        host.StepFor(1f);
        board.Lm.DragBlocked = true;
        host.StepFor(2f);
        board.Lm.DragBlocked = false;
        host.StepFor(6f);
        Assert.Empty(board.Tips);
    }

    // A board without any move: no colour has two of a kind in reach.
    static readonly string[] Stuck = { "0123", "4501", "2345", "0123" };

    [Theory]
    [InlineData(true, false, true)]
    [InlineData(false, false, true)]
    [InlineData(true, true, false)]
    public void A_board_without_moves_is_reshuffled_unless_the_target_is_met_whether_tips_are_on_or_off(bool tips, bool targetMet, bool reshuffled)
    {
        using var host = new GameTestHost();
        var board = new HintBoard(Stuck);
        AnimationManager.canShowTips = tips;
        // A score equal to star1 already counts as a target met.
        if (targetMet) LevelManager.Score = board.Lm.star1;
        var states = new List<GameState>();
        board.Lm.Ports.Hints.StartHintSearch();
        // Steps frame by frame and notes each change of state, so that even a short stay in
        // RegenLevel is seen.
        for (int i = 0; i < 240; i++)
        {
            host.Step();
            if (states.Count == 0 || states[^1] != board.Lm.GameStatus) states.Add(board.Lm.GameStatus);
        }
        Assert.Equal(reshuffled, states.Contains(GameState.RegenLevel));
        Assert.Empty(board.Tips);
    }

    [Fact]
    public void Tips_switched_off_show_nothing_on_a_board_with_a_move()
    {
        using var host = new GameTestHost();
        var board = new HintBoard(OneMove);
        AnimationManager.canShowTips = false;
        board.Lm.Ports.Hints.StartHintSearch();
        // Long enough for two hints, due at about 3 s and 6 s, had tips been on.
        host.StepFor(7f);
        Assert.Empty(board.Tips);
        // The board has a move, so the search must not fall back on a reshuffle either.
        Assert.Equal(GameState.Playing, board.Lm.GameStatus);
    }

    [Theory]
    [InlineData(false, 0)]
    [InlineData(true, 3)]
    public void Level_one_shows_no_hint_before_its_first_lesson(bool lessonShown, int tips)
    {
        using var host = new GameTestHost();
        var board = new HintBoard(OneMove);
        board.Lm.currentLevel = 1;
        board.Lm.tutorialManager = new GameObject("Tutorial").AddComponent<TutorialManager>();
        board.Lm.tutorialManager.showed = lessonShown;
        board.Lm.Ports.Hints.StartHintSearch();
        // Just past the first hint, so a shown lesson gives exactly one hint of three items.
        host.StepFor(3.2f);
        Assert.Equal(tips, board.Tips.Count);
    }

    [Fact]
    public void A_lesson_move_is_kept_while_one_of_its_items_lives()
    {
        using var host = new GameTestHost();
        var board = new HintBoard(OneMove);
        var items = new List<Item> { At(board.Lm, 0, 0), At(board.Lm, 1, 0), At(board.Lm, 2, 1) };
        board.Ai.SetNextMoveItems(items);
        // The mover is picked from the three cells by position: (2, 1) is the one outside the row
        // of the other two, and it has to go up.
        Assert.Same(items[2], board.Ai.tipItem);
        Assert.Equal(new Vector3(0, 1, 0), board.Ai.vDirection);
        EngineObject.Destroy(items[0].gameObject);
        EngineObject.Destroy(items[1].gameObject);
        host.Step();
        // The same list must come back, destroyed items included, while the mover is alive. Once
        // the last item is gone, GetCombine returns null and clears nextMoveItems too.
        Assert.Same(items, board.Ai.GetCombine());
        EngineObject.Destroy(items[2].gameObject);
        host.Step();
        Assert.Null(board.Ai.GetCombine());
        Assert.Null(board.Ai.nextMoveItems);
    }
}
