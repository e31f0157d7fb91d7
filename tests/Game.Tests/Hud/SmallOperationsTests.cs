/*
 * Checks three helpers of InitScript that work on plain arguments, so no game host is needed:
 * screen shape tests, removal of non-ASCII characters and the joined list of live events.
 */
using Brambleton.Game.App;

namespace Brambleton.Game.Tests.Hud;

/// <summary>The wallet object's device shapes, text clean-up and live-event names.</summary>
public class SmallOperationsTests
{
    /// <summary>
    /// The ratio is height over width. 2280 / 1080 is about 2.11 and 2060 / 1000 is 2.06; both
    /// round to 2.1 and are listed. Exactly 2.0 counts as higher but is not listed.
    /// </summary>
    [Theory]
    [InlineData(1080, 2280, true, true)]
    [InlineData(1080, 1920, false, false)]
    [InlineData(1000, 2000, true, false)]
    [InlineData(1000, 2060, true, true)]
    public void Device_shapes_follow_the_rounded_ratio(int width, int height, bool higher, bool listed)
    {
        Assert.Equal(higher, InitScript.IsAspectRatioHigher(width, height));
        Assert.Equal(listed, InitScript.IsSamsungS10(width, height));
    }

    /// <summary>
    /// Only the characters themselves go: the spaces on both sides of the emoji stay, which leaves
    /// two in a row.
    /// </summary>
    [Theory]
    [InlineData("Anna 😀 B", "Anna  B")]
    [InlineData("Zoë", "Zo")]
    [InlineData("plain", "plain")]
    public void Emojis_and_other_non_ASCII_runs_are_removed(string text, string expected) =>
        Assert.Equal(expected, InitScript.RemoveEmojisFromString(text));

    /// <summary>
    /// A null day means that no level-up event runs. The day picks the wording of that event, and
    /// "None" appears only when all three are absent.
    /// </summary>
    [Theory]
    [InlineData(true, null, true, "Mini Map Challenge , Star Tournament")]
    [InlineData(false, null, false, "None")]
    [InlineData(false, "Wednesday", false, "Mini Level Up Challenge")]
    [InlineData(true, "Friday", false, "Mini Map Challenge , Level Up Challenge")]
    [InlineData(false, "Monday", true, "New Level Up Challenge , Star Tournament")]
    public void Live_event_names_are_joined_in_order(bool hunt, string? levelUpDay, bool tournament, string expected) =>
        Assert.Equal(expected, InitScript.LiveEventNames(hunt, levelUpDay, tournament));
}
