/*
 * Checks what happens when a board has no move left, and what a rebuild may change. ReshuffleTests
 * follows the whole path on a HintBoard, from the hint search through the RegenLevel state and
 * back to play. RebuildTests works on a LevelManager without a hint search and calls ReGenLevel or
 * CheckForInitialMatches itself, comparing the colours or items before and after. Both run on
 * simulated frames, so a test must wait for a state, callback or flag before it looks at the
 * board.
 */
using Brambleton.Engine;
using Brambleton.Engine.UI;
using Brambleton.Game.Board;
using Brambleton.Game.Play;
using Brambleton.Game.Tests.Ports;
using static Brambleton.Game.Tests.Board.MatchFixture;

namespace Brambleton.Game.Tests.Board.Hints;

public class ReshuffleTests
{
    // No move anywhere; a striped item and a package apart, an ingredient in between.
    static readonly string[] Stuck = { "h123", "45I1", "2345", "012p" };

    [Fact]
    public void A_board_without_moves_is_rebuilt_under_the_banner_keeping_its_specials_and_ingredients()
    {
        using var host = new GameTestHost();
        var canvas = new GameObject("LevelCanvas", typeof(RectTransform)) { tag = "LevelCanvas" };
        canvas.AddComponent<Canvas>();
        var banner = NoMoreMatchesBanner.Build(canvas.transform);
        var board = new HintBoard(Stuck);
        int checks = 0;
        // Counts the win-or-lose checks; a reshuffle must cause exactly one.
        PortHooks.Live.CheckWinLose = () => checks++;
        var kept = new[] { (0, 0), (2, 1), (3, 3) }.Select(p => (p, item: At(board.Lm, p.Item1, p.Item2))).ToList();
        var plain = board.Lm.squaresArray.Select(s => s!.item!).Where(i => i.currentType == ItemsTypes.NONE).ToList();
        // Sixteen cells less the striped item, the ingredient and the package leave 13. This
        // guards the selection above, as an empty list would pass the later checks.
        Assert.Equal(13, plain.Count);

        board.Lm.Ports.Hints.StartHintSearch();
        Assert.True(host.Host.StepUntil(() => board.Lm.GameStatus == GameState.RegenLevel, 3));
        Assert.True(banner.activeSelf);
        // Until play resumes the state refuses swaps, and from the rebuild on the input is blocked as well.
        var frames = new List<(GameState state, bool blocked)>();
        // Records state and input block for each frame until play resumes, so the checks below
        // cover the whole reshuffle and not just its end.
        Assert.True(host.Host.StepUntil(() =>
        {
            if (board.Lm.GameStatus == GameState.Playing) return true;
            frames.Add((board.Lm.GameStatus, board.Lm.DragBlocked));
            return false;
        }, 3));
        Assert.All(frames, f => Assert.Equal(GameState.RegenLevel, f.state));
        // Skips the frames before the block begins and requires it to last from there on. The test
        // of the last frame is needed because All is also true for an empty rest, that is, if
        // input was never blocked.
        Assert.True(frames.SkipWhile(f => !f.blocked).All(f => f.blocked) && frames[^1].blocked);
        Assert.False(board.Lm.DragBlocked);
        Assert.Equal(1, checks);

        // Plain items are replaced by new objects, not recoloured, while the kept ones must be the
        // same objects on the same squares.
        Assert.All(plain, i => Assert.DoesNotContain(board.Lm.squaresArray, s => s!.item == i));
        foreach (var ((c, r), item) in kept) Assert.Same(item, board.Lm.GetSquare(c, r)!.item);
        Assert.All(board.Lm.squaresArray, s => Assert.NotNull(s!.item));
        Assert.Empty(board.Lm.GetMatches(FindSeparating.NONE, 3));
        host.StepFor(NoMoreMatchesBanner.Seconds);
        Assert.False(banner.activeSelf);
        // Uses == null and not Assert.Null, because a destroyed engine object compares equal to
        // null while the C# reference still exists.
        Assert.All(plain, i => Assert.True(i == null, "an old plain item was not faded out"));
    }

    [Theory]
    [InlineData(GameState.PreFailed, false)]
    [InlineData(GameState.Playing, true)]
    public void A_reshuffle_outside_play_or_on_a_finishing_level_does_nothing(GameState state, bool finishing)
    {
        using var host = new GameTestHost();
        var board = new HintBoard(Stuck);
        board.Lm.GameStatus = state;
        board.Lm.shouldFinishGame = finishing;
        // Copies the item references, so the comparison at the end notices a replaced item even if
        // its colour is the same.
        var before = board.Lm.squaresArray.Select(s => s!.item).ToList();
        board.Lm.NoMatches();
        host.StepFor(1.5f);
        Assert.Equal(state, board.Lm.GameStatus);
        Assert.Equal(before, board.Lm.squaresArray.Select(s => s!.item).ToList());
    }
}

public class RebuildTests
{
    /// <summary>
    /// Writes the colour numbers in square order, which makes two boards comparable as strings.
    /// Each square must hold an item.
    /// </summary>
    static string Colours(LevelManager lm) => string.Concat(lm.squaresArray.Select(s => s!.item!.COLOR.ToString(System.Globalization.CultureInfo.InvariantCulture)));

    /// <summary>
    /// The rebuild spreads over several frames, so this steps the host until the callback has come.
    /// </summary>
    static void Rebuild(LevelManager lm)
    {
        bool done = false;
        lm.ReGenLevel(() => done = true);
        Assert.True(EngineHost.Current.StepUntil(() => done, 3));
    }

    // A 9 × 6 board of four colours without a line.
    static LevelManager Board9x6(int level, int colours = 5)
    {
        // Row 0 reads 012301230 and row 1 reads 230123012. Neighbours differ by 1 along a row and
        // by 2 down a column, modulo 4, so no two equal colours touch.
        var rows = Enumerable.Range(0, 6).Select(r => string.Concat(Enumerable.Range(0, 9).Select(c => (char)('0' + (c + 2 * r) % 4)))).ToArray();
        var lm = Make(rows);
        lm.colorLimit = colours;
        lm.currentLevel = level;
        lm.GameStatus = GameState.Playing;
        // Equal values mean that no move has been made yet.
        lm.Limit = lm.TotalMoves = 20;
        lm.tutorialManager = new GameObject("Tutorial").AddComponent<TutorialManager>();
        return lm;
    }

    [Theory]
    [InlineData(3, false, true)]
    [InlineData(3, true, false)]
    [InlineData(2, false, true)]
    [InlineData(2, true, false)]
    public void A_lesson_board_is_set_up_until_its_second_part_was_shown(int level, bool secondPartShown, bool arranged)
    {
        using var host = new GameTestHost();
        var lm = Board9x6(level);
        // Both flags are set, so the same body serves level 2 and level 3.
        lm.tutorialManager!.isLevel2Part2TutorialShown = secondPartShown;
        lm.tutorialManager.isLevel3Part2TutorialShown = secondPartShown;
        Rebuild(lm);
        Assert.Equal(arranged, LevelManager.GetTutorialSquares.Count > 0);
        // Only the arranged board of level 2 raises the limit, from 5 to 6.
        Assert.Equal(arranged ? (level == 2 ? 6 : 5) : 5, lm.colorLimit);
    }

    [Fact]
    public void Lines_ready_made_by_placing_the_ingredients_are_recoloured_away()
    {
        using var host = new GameTestHost();
        // The top and bottom rows each begin with a ready line of three zeros beside an
        // ingredient.
        var lm = Make("000I", "1231", "I000");
        var ingredients = new[] { At(lm, 3, 0), At(lm, 0, 2) };
        bool running = true;
        IEnumerator<object?> Run()
        {
            // Drives the check by hand, passing on what it yields, so that the flag can be cleared
            // when it ends.
            var inner = lm.CheckForInitialMatches();
            while (inner.MoveNext()) yield return inner.Current;
            running = false;
        }
        lm.StartCoroutine(Run());
        Assert.True(host.Host.StepUntil(() => !running, 3));
        Assert.Empty(lm.GetMatches(FindSeparating.NONE, 3));
        Assert.Equal(ingredients, new[] { At(lm, 3, 0), At(lm, 0, 2) });
    }

    [Fact]
    public void A_board_rebuilt_after_a_move_keeps_its_colours()
    {
        using var host = new GameTestHost();
        var lm = Board9x6(1);
        // Marking the shuffle as done rules it out as a cause of change. The limit of 19 against
        // 20 total moves then stands for one move made, which keeps the lesson from being arranged
        // on level 1.
        lm.GameBoardShuffled = true;
        lm.Limit = 19;
        string before = Colours(lm);
        Rebuild(lm);
        Assert.Equal(before, Colours(lm));
        Assert.Empty(LevelManager.GetTutorialSquares);
    }

    [Theory]
    [InlineData(40, true)]
    [InlineData(41, false)]
    public void The_colour_shuffle_runs_once_on_the_levels_up_to_forty(int level, bool shuffled)
    {
        using var host = new GameTestHost();
        var lm = Board9x6(level);
        string before = Colours(lm);
        Rebuild(lm);
        Assert.Equal(shuffled, lm.GameBoardShuffled);
        Assert.Equal(shuffled, before != Colours(lm));
        string after = Colours(lm);
        // A second rebuild must leave the colours alone on both levels: on 40 because the shuffle
        // is marked as done, on 41 because it does not apply.
        Rebuild(lm);
        Assert.Equal(after, Colours(lm));
    }

    [Fact]
    public void The_colour_shuffle_leaves_the_lesson_squares_alone()
    {
        using var host = new GameTestHost();
        var lm = Board9x6(1, colours: 4);
        Rebuild(lm);
        Assert.True(lm.GameBoardShuffled);
        // The shuffle draws from four colours: only the lesson can have left colour 5.
        Assert.Equal(new[] { 5, 1, 5, 5 }, new[] { 0, 1, 2, 10 }.Select(n => lm.GetSquare(n)!.item!.COLOR));
        Assert.Equal(new[] { 0, 2, 10, 1 }, LevelManager.GetTutorialSquares.Select(s => s.col + s.row * 9));
    }
}
