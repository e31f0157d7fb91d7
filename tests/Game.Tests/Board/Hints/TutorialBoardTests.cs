/*
 * Checks the board layouts of three tutorial lessons: a colour pattern, a set of marked items, and
 * a move that makes a special. The first two call the layout methods directly on a small board,
 * while the last plays a drag through the input and lets the cascade run to its end. Part of the
 * level-two state sits in static fields of LevelManager, so it is read from the class and not from
 * the board.
 */
using Brambleton.Engine;
using Brambleton.Game.Board;
using Brambleton.Game.Play;
using Brambleton.Game.Tests.Board.Cascade;
using Brambleton.Game.Tests.Board.Swap;
using Brambleton.Game.Tests.Ports;
using static Brambleton.Game.Tests.Board.MatchFixture;

namespace Brambleton.Game.Tests.Board.Hints;

public class TutorialBoardTests
{
    // Rows of a board without a line, `cols` wide, of four colours.
    static string[] Rows(int cols, int rows) =>
        Enumerable.Range(0, rows).Select(r => string.Concat(Enumerable.Range(0, cols).Select(c => (char)('0' + (c + 2 * r) % 4)))).ToArray();

    /// <summary>
    /// The pattern gives square col + row * cols the colour of that number modulo 6. With 6 columns
    /// each row starts at 0 again, so a column has one colour and matches; with 9 columns the
    /// square below is 3 colours on and no line forms.
    /// </summary>
    [Theory]
    [InlineData(9, false)]
    [InlineData(6, true)]
    public void The_level_four_base_pattern_lines_up_only_on_rows_a_multiple_of_six_long(int cols, bool lines)
    {
        using var host = new GameTestHost();
        var lm = Make(Rows(cols, 6));
        lm.SetGemsColor();
        Assert.Equal(lines, lm.GetMatches(FindSeparating.NONE, 3).Count > 0);
        Assert.All(lm.squaresArray, s => Assert.Equal((s!.col + s.row * cols) % 6, s.item!.COLOR));
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(14)]
    [InlineData(20)]
    public void Level_five_marks_all_five_lesson_items_or_none(int empty)
    {
        using var host = new GameTestHost();
        var rows = Rows(9, 4);
        // Squares are numbered row by row, so 14 on a board 9 wide is row 1, column 5. Its digit
        // becomes a dot, which leaves that cell without an item.
        if (empty >= 0) rows[empty / 9] = rows[empty / 9][..(empty % 9)] + "." + rows[empty / 9][(empty % 9 + 1)..];
        var lm = Make(rows);
        lm.AdjustItemsForLevel5Tutorial();
        var expected = new Dictionary<int, ItemsTypes>
        {
            [20] = ItemsTypes.BOMB,
            [21] = ItemsTypes.HORIZONTAL_STRIPPED,
            [19] = ItemsTypes.HORIZONTAL_STRIPPED,
            [26] = ItemsTypes.HORIZONTAL_STRIPPED,
            [14] = ItemsTypes.VERTICAL_STRIPPED,
        };
        foreach (var (n, type) in expected)
        {
            var item = lm.GetSquare(n)!.item;
            if (item != null) Assert.Equal(empty < 0 ? type : ItemsTypes.NONE, item.debugType);
        }
        // The items that are present are still gathered when one is missing, which gives 4, but
        // none of them gets its type.
        Assert.Equal(empty < 0 ? 5 : 4, lm.otherTutorialItems.Count);
    }

    [Fact]
    public void On_level_two_the_first_special_the_lesson_move_makes_joins_the_second_step()
    {
        using var host = new GameTestHost();
        var board = new SwapBoard(Rows(9, 6));
        PortHooks.Live.FindMatches = null;
        board.Lm.AdjustItemsForLevel2();
        Assert.True(LevelManager.saveNextCandy);
        Assert.Equal(6, board.Lm.colorLimit);
        Assert.Equal(new[] { 40, 39, 41, 42, 31 }.Select(n => board.Lm.GetSquare(n)!.item), board.Lm.otherTutorialItems);
        Assert.Equal(3, LevelManager.otherTutorialItemsPart2.Count);

        // The lesson's move: square 31 down into 40 lines up colour 5 on squares 39 to 42.
        var from = board.Screen(4, 3);
        var to = board.Screen(4, 3, 0, -0.7f);
        host.Host.Input.Press(from);
        host.Step();
        // The drag is spread over four steps, so the pointer passes through points between the two
        // ends before the release.
        for (int i = 1; i <= 4; i++)
        {
            host.Host.Input.MoveTo(Vector2.Lerp(from, to, i / 4f));
            host.Step();
        }
        host.Host.Input.Release();
        Assert.True(host.Host.StepUntil(() => board.Lm.isFindingZivud, 2));
        Assert.True(CascadeKit.WaitForEnd(board.Lm));

        Assert.False(LevelManager.saveNextCandy);
        Assert.Equal(4, LevelManager.otherTutorialItemsPart2.Count);
        var made = LevelManager.otherTutorialItemsPart2[3];
        Assert.NotNull(made);
        Assert.True(made.currentType is ItemsTypes.HORIZONTAL_STRIPPED or ItemsTypes.VERTICAL_STRIPPED, made.currentType.ToString());
        // Rows deals out only colours 0 to 3, so colour 5 shows that the special came from the
        // line the lesson laid out.
        Assert.Equal(5, made.COLOR);
    }
}
