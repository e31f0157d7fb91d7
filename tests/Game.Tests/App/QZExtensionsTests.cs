/*
 * Pins down the edge cases of three text helpers: parsing a number with a fallback, shortening
 * long product ids, and raising a first letter.
 */
using Brambleton.Game.App;

namespace Brambleton.Game.Tests.App;

public class QZExtensionsTests
{
    /// <summary>
    /// Blank, null and malformed text give -999, as does 2147483648, which is one more than an int
    /// can hold. Outer spaces and a sign are accepted, inner spaces are not.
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
        // This id has 28 + 20 + 23 = 71 characters, and both occurrences of the prefix are
        // replaced.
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
