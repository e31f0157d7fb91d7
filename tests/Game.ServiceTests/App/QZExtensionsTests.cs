/*
 * Tests the QZExtensions helpers: the text functions with plain values, and the list helper with
 * real engine objects inside a GameTestHost. The board test destroys some objects and steps a
 * frame before calling the helper, so that the destruction has taken effect.
 */
using Brambleton.Game.App;

namespace Brambleton.Game.Tests.App;

public class QZExtensionsTests
{
    /// <summary>
    /// Outer blanks are trimmed but an inner one makes the text unreadable. 2147483648 is one above
    /// int.MaxValue and must give -999, not an overflow exception.
    /// </summary>
    [Theory]
    [InlineData("", -999)]
    [InlineData("  ", -999)]
    [InlineData("\t\n", -999)]
    [InlineData(null, -999)]
    [InlineData(" 42 ", 42)]
    [InlineData("4 2", -999)]
    [InlineData("-7", -7)]
    [InlineData("+7", 7)]
    [InlineData("x1", -999)]
    [InlineData("2147483648", -999)]
    public void StringToInt_gives_the_unset_value_for_blank_or_unreadable_text(string? text, int expected)
    {
        Assert.Equal(expected, QZExtensions.StringToInt(text));
    }

    [Fact]
    public void UpdatedIAPID_shortens_only_ids_of_64_characters_or_more()
    {
        // The prefix has 23 characters, so 40 letters bring the id to 63, the longest that stays
        // unchanged.
        string id63 = "org.brambleton.puzzles." + new string('a', 63 - 23);
        Assert.Equal(63, id63.Length);
        Assert.Equal(id63, QZExtensions.UpdatedIAPID(id63));

        string id64 = id63 + "b";
        Assert.Equal("IAP." + new string('a', 40) + "b", QZExtensions.UpdatedIAPID(id64));
        // At 71 characters this id is shortened, and both occurrences of the prefix are replaced,
        // the one at the end without a following dot too.
        string twice = "org.brambleton.puzzles.gems_" + new string('x', 20) + "_org.brambleton.puzzles";
        Assert.Equal("IAP.gems_" + new string('x', 20) + "_IAP", QZExtensions.UpdatedIAPID(twice));
    }

    [Theory]
    [InlineData(null, "")]
    [InlineData("", "")]
    [InlineData("gems", "Gems")]
    [InlineData("é", "É")]
    [InlineData("Lives", "Lives")]
    public void FirstCharToUpper(string? text, string expected)
    {
        Assert.Equal(expected, QZExtensions.FirstCharToUpper(text));
    }
}

public class QZExtensionsBoardTests
{
    [Fact]
    public void AddSquareIfNotNull_takes_only_existing_squares_that_hold_an_item()
    {
        using var host = new GameTestHost();
        Brambleton.Game.Board.Square Make(string name, bool withItem)
        {
            var s = new Brambleton.Engine.GameObject(name).AddComponent<Brambleton.Game.Board.Square>();
            if (withItem) s.item = new Brambleton.Engine.GameObject(name + "-item").AddComponent<Brambleton.Game.Board.Item>();
            return s;
        }
        var full = Make("full", true);
        var empty = Make("empty", false);
        var gone = Make("gone", true);
        // Here the square lives on and only its item is destroyed, which must count as holding
        // none.
        var itemGone = Make("itemGone", true);
        Brambleton.Engine.EngineObject.Destroy(gone.gameObject);
        Brambleton.Engine.EngineObject.Destroy(itemGone.item!.gameObject);
        host.Step();

        var list = new List<Brambleton.Game.Board.Square>();
        // Each call returns the list it was given, whether or not it added anything, which makes
        // the chain possible.
        var same = list.AddSquareIfNotNull(full).AddSquareIfNotNull(empty).AddSquareIfNotNull(null).AddSquareIfNotNull(gone).AddSquareIfNotNull(itemGone);

        Assert.Same(list, same);
        Assert.Equal(new[] { full }, list);
    }
}
