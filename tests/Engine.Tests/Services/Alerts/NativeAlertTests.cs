/*
 * Opens alert dialogs of several shapes, presses their buttons through the overlay and checks the
 * tag and number handed to the callback. A press does not call back at once; the answer arrives on
 * the next step of the host, so tests that press also step before they compare. Each test makes
 * its own host and disposes of it on leaving.
 */
using Brambleton.Engine.Services;

namespace Brambleton.Engine.Tests.Services.Alerts;

[Collection("Engine")]
public class NativeAlertTests
{
    /// <summary>
    /// The numbers follow the shape: Yes or OK gives -1, No or Back -2 and Later -3, a list gives
    /// the position in the array, and the apple shape gives 0 for Cancel and counts the others from
    /// 1. Fourth answers 3, not 2, because the empty third title loses its button but still holds
    /// its index.
    /// </summary>
    public static TheoryData<string, string, int> ThreeButtonCases => new()
    {
        { "three", "Yes", -1 }, { "three", "No", -2 }, { "three", "Later", -3 },
        { "list", "Second", 1 }, { "list", "First", 0 }, { "list", "Fourth", 3 },
        { "apple", "Cancel", 0 }, { "apple", "Retry", 1 }, { "apple", "Settings", 2 },
        { "two", "OK", -1 }, { "two", "Back", -2 },
    };

    [Theory]
    [MemberData(nameof(ThreeButtonCases))]
    public void EachShapeAnswersItsIndexCodeWithTheTag(string shape, string press, int expected)
    {
        using var t = new TestHost();
        var got = new List<(string, int)>();
        void Cb(string tag, int i) => got.Add((tag, i));
        var d = shape switch
        {
            "three" => NativeAlertDialog.Show("t3", "Title", "Msg", "No", "Yes", "Later", Cb),
            "two" => NativeAlertDialog.Show("t2", "Title", "Msg", "Back", "OK", Cb),
            "list" => NativeAlertDialog.ShowList("tl", "Pick", new[] { "First", "Second", "", "Fourth" }, Cb),
            _ => NativeAlertDialog.ShowApple("Title", "Msg", "Cancel", new[] { "Retry", "Settings" }, "ta", Cb),
        };
        if (shape == "list") Assert.Equal(new[] { "First", "Second", "Fourth" }, d.Buttons.Select(b => b.Label));
        t.Host.Services.Overlay.Press(d.Tag, press);
        Assert.Empty(got);
        t.Step();
        Assert.Equal(new[] { (d.Tag, expected) }, got);
    }

    [Fact]
    public void EmptyTitlesAreLeftOut()
    {
        using var t = new TestHost();
        var d = NativeAlertDialog.Show("e", "T", "M", "", "OK", "", null);
        Assert.Equal(new[] { "OK" }, d.Buttons.Select(b => b.Label));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TwoOpenDialogsAreAnsweredSeparatelyInEitherOrder(bool newestFirst)
    {
        using var t = new TestHost();
        var got = new List<(string, int)>();
        var a = NativeAlertDialog.Show("first", "A", "", "No", "Yes", (tag, i) => got.Add((tag, i)));
        var b = NativeAlertDialog.Show("second", "B", "", "No", "Yes", (tag, i) => got.Add((tag, i)));
        var overlay = t.Host.Services.Overlay;
        Assert.Same(b, overlay.TopDialog);
        // Presses go to the dialog object, so the one underneath can be answered while the other
        // is still on top.
        if (newestFirst) { overlay.Press(b, "No"); t.Step(); overlay.Press(a, "Yes"); }
        else { overlay.Press(a, "Yes"); t.Step(); overlay.Press(b, "No"); }
        t.Step();
        var expected = newestFirst ? new[] { ("second", -2), ("first", -1) } : new[] { ("first", -1), ("second", -2) };
        Assert.Equal(expected, got);
        Assert.Empty(overlay.Dialogs);
    }

    [Fact]
    public void AHandlerThatUnsubscribesInsideItsCallRunsOnceAndTheOthersStillRun()
    {
        using var t = new TestHost();
        int once = 0, always = 0;
        // Declared as null first so that the handler's body can name itself. Removing it changes
        // the event for the next round, not the call in progress, so it counts 1 and the other
        // handler 2.
        Action<string, int>? self = null;
        self = (tag, i) => { once++; NativeAlertDialog.Answered -= self; };
        NativeAlertDialog.Answered += self;
        NativeAlertDialog.Answered += (tag, i) => always++;
        for (int k = 0; k < 2; k++)
        {
            NativeAlertDialog.Show("x", "T", "", "", "OK", null);
            t.Host.Services.Overlay.Press("x", "OK");
            t.Step();
        }
        Assert.Equal((1, 2), (once, always));
    }
}
