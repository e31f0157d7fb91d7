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

    static int Colour(LevelManager lm, int n) => lm.GetSquare(n)!.item!.COLOR;

    static int[] Indices(IEnumerable<Square> squares, int cols) => squares.Select(s => s.col + s.row * cols).ToArray();

    [Fact]
    public void Level_one_shows_colour_five_on_the_lesson_move_and_colour_one_beside_it()
    {
        using var host = new GameTestHost();
        var lm = Make(Rows(9, 3));
        LevelManager.GetTutorialSquares = new List<Square>();
        lm.AdjustItemsForLeve1Tutorial();
        Assert.Equal(new[] { 5, 1, 5, 5 }, new[] { 0, 1, 2, 10 }.Select(n => Colour(lm, n)));
        var square0 = lm.GetSquare(0)!.item!;
        Assert.Same(square0.items[5], square0.ShownSprite);
        Assert.Equal(new[] { 0, 2, 10, 1 }, Indices(LevelManager.GetTutorialSquares, 9));
        Assert.Equal(new[] { lm.GetSquare(0)!.item, lm.GetSquare(2)!.item, lm.GetSquare(10)!.item }, lm.GetItemsForLevel1Tutorial());
    }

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

    [Fact]
    public void The_level_four_board_sets_its_move_and_the_corner_bombs_of_the_booster_lesson()
    {
        using var host = new GameTestHost();
        var lm = Make(Rows(9, 6));
        LevelManager.GetTutorialSquares = new List<Square>();
        lm.AdjustItemsForLevel4Tut();
        Assert.Equal(new[] { 2, 4, 0, 0, 0, 1 }, new[] { 38, 40, 3, 39, 22, 48 }.Select(n => Colour(lm, n)));
        var corners = new[] { 0, 8, 45, 53 };
        Assert.Equal(corners.Select(n => lm.GetSquare(n)!.item), lm.BoosterTutorialItem);
        Assert.All(lm.BoosterTutorialItem, i => Assert.Equal(ItemsTypes.BOMB, i.debugType));
        Assert.Equal(new[] { 38, 40, 3, 12, 39, 48, 22, 21, 4, 30, 0, 8, 45, 53 }, Indices(LevelManager.GetTutorialSquares, 9));
        Assert.Equal(new[] { 21, 3, 12, 39, 30, 22 }.Select(n => lm.GetSquare(n)!.item), lm.otherTutorialItems);
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(14)]
    [InlineData(20)]
    public void Level_five_marks_all_five_lesson_items_or_none(int empty)
    {
        using var host = new GameTestHost();
        var rows = Rows(9, 4);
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
        Assert.Equal(5, made.COLOR);
    }

    [Fact]
    public void Level_seven_marks_two_bombs_and_level_three_paints_its_two_steps()
    {
        using var host = new GameTestHost();
        var lm = Make(Rows(9, 6));
        lm.AdjustItemsForLevel8Tutorial();
        Assert.Equal(new[] { ItemsTypes.BOMB, ItemsTypes.BOMB }, lm.otherTutorialItems.Select(i => i.debugType));
        Assert.Equal(new[] { 20, 19 }.Select(n => lm.GetSquare(n)!.item), lm.otherTutorialItems);

        LevelManager.GetTutorialSquares = new List<Square>();
        int kept19 = Colour(lm, 19), kept43 = Colour(lm, 43);
        lm.AdjustItemsForLevel3();
        Assert.Equal(new[] { 3, 3, 3, 5, 5, 4, 4, 4, 4, 4, 4, 4 }, new[] { 3, 28, 17, 21, 26, 18, 20, 27, 35, 11, 42, 44 }.Select(n => Colour(lm, n)));
        Assert.Equal((kept19, kept43), (Colour(lm, 19), Colour(lm, 43)));
        Assert.Equal(new[] { 3, 28, 17, 21, 26, 18, 19, 20, 27, 35, 11, 42, 43, 44 }, Indices(LevelManager.GetTutorialSquares, 9));
        Assert.Equal(new[] { 43, 42, 44 }.Select(n => lm.GetSquare(n)!.item), LevelManager.otherTutorialItemsPart2);
        Assert.Equal(5, lm.colorLimit);
    }
}
