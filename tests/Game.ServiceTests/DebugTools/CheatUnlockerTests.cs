/*
 * Tests the component that turns screen presses into a gesture and then judges a typed password.
 * The zone tests call it directly, while the rest use a rig that configures the component on an
 * inactive object, activates it and records its success and failure events. Presses travel through
 * simulated input, advance or reset the sequence and, on its last step, open the prompt. The
 * prompt's OK button leads to the judging, which either raises the success events and closes the
 * prompt or reports a wrong password and keeps it open.
 */
using Brambleton.Engine;
using Brambleton.Engine.UI;
using Brambleton.Game.Config;
using Brambleton.Game.Telemetry.DebugTools;
using Brambleton.Game.UI;

namespace Brambleton.Game.Tests.DebugTools;

/// <summary>The unlock gesture's zones, its press counting and the judging of the typed password.</summary>
public class CheatUnlockerTests
{
    /// <summary>
    /// On a 1080 by 1920 screen the outer bands end at 15 and 85 percent: x 162 and 918, y 1632 for
    /// the top. The middle row starts at 42.5 percent, y 816. A point exactly on such an edge
    /// belongs to no zone, and neither does the space between bands, such as x 300.
    /// </summary>
    [Theory]
    [InlineData(162f, 1800f, ScreenSide.None)]
    [InlineData(100f, 1632f, ScreenSide.None)]
    [InlineData(100f, 1800f, ScreenSide.TopLeft)]
    [InlineData(540f, 960f, ScreenSide.MiddleCenter)]
    [InlineData(540f, 100f, ScreenSide.BottomCenter)]
    [InlineData(1000f, 1900f, ScreenSide.TopRight)]
    [InlineData(1000f, 960f, ScreenSide.MiddleRight)]
    [InlineData(300f, 960f, ScreenSide.None)]
    [InlineData(540f, 816f, ScreenSide.None)]
    [InlineData(918f, 100f, ScreenSide.None)]
    public void A_press_lies_in_one_of_nine_patches_with_every_band_edge_in_none(float x, float y, ScreenSide side)
    {
        using var t = new GameTestHost();
        // The coordinates in the table are valid only for this screen size, so it is checked
        // first.
        Assert.Equal((1080, 1920), (Screen.width, Screen.height));
        Assert.Equal(side, new GameObject("U").AddComponent<CheatUnlocker>().GetTapSide(new Vector3(x, y, 0)));
    }

    /// <summary>A point inside each zone; "Gap" lies between the zones.</summary>
    static Vector2 PointOf(string zone) => zone switch
    {
        "Gap" => new Vector2(300, 960),
        _ => Enum.Parse<ScreenSide>(zone) switch
        {
            var s => new Vector2(new[] { 80f, 540f, 1000f }[(int)s % 3], new[] { 1840f, 960f, 80f }[(int)s / 3]),
        },
    };

    /// <summary>
    /// One activated unlocker with its host and the events it raised. Dispose ends the host, so
    /// each test holds the rig in a using declaration.
    /// </summary>
    sealed class Rig : IDisposable
    {
        /// <summary>
        /// A field initializer runs before the constructor body, so the host exists before the
        /// first game object is made.
        /// </summary>
        public readonly GameTestHost T = new();
        public readonly CheatUnlocker Unlocker;
        public readonly List<string> Failures = new();
        public readonly List<string> Successes = new();

        public Rig(string sequence, bool listen = true)
        {
            SettingsTemplates.Register();
            DefaultData.SharedData().EnableTapSeq = true;
            var go = new GameObject("Tools");
            go.SetActive(false);
            Unlocker = go.AddComponent<CheatUnlocker>();
            // ParseSequence returns null for an empty text, so the case of a gesture without steps
            // needs an empty array instead.
            Unlocker.unlockSeq = sequence.Length == 0 ? Array.Empty<TapControl>() : CheatUnlocker.ParseSequence(sequence, out _)!;
            Unlocker.passwordToUnlock = "open-sesame";
            Unlocker.OnCheatFailed += Failures.Add;
            // With listen false the success event has no subscriber, which the unlocker checks
            // before it opens the prompt.
            if (listen) Unlocker.OnCheatSuccessWithPassword += Successes.Add;
            go.SetActive(true);
            T.Step();
        }

        public void Press(string zone)
        {
            // PointOf picks the column by the zone's value modulo 3 and the row by its value
            // divided by 3. This relies on ScreenSide counting from TopLeft = 0, left to right and
            // top to bottom: MiddleCenter, 4, gives column 1 and row 1, the point (540, 960).
            T.Host.Input.Tap(PointOf(zone));
            T.Step();
            T.Step();
        }

        public GameObject? Prompt => GameObject.Find(SettingsPopUp.PasswordCanvasPath);

        public void Dispose() => T.Dispose();
    }

    /// <summary>
    /// A wrong press reports a failure, resets the progress and does not count as a new first step.
    /// For one press left and one right, "TopLeft TopLeft TopRight" fails at the second press and
    /// again at the third, as TopRight cannot begin the gesture. One more TopLeft before TopRight
    /// makes it open after a single failure. With no steps configured, each press fails.
    /// </summary>
    [Theory]
    [InlineData("TopLeft:2,BottomCenter:1", "TopLeft TopLeft BottomCenter", true, 0)]
    [InlineData("TopLeft:2,BottomCenter:0", "TopLeft TopLeft BottomCenter", true, 0)]
    [InlineData("TopLeft:1,TopRight:1", "TopLeft TopLeft TopRight", false, 2)]
    [InlineData("TopLeft:1,TopRight:1", "TopLeft TopLeft TopLeft TopRight", true, 1)]
    [InlineData("TopLeft:1,TopRight:1", "TopLeft Gap TopLeft TopRight", true, 1)]
    [InlineData("", "TopLeft MiddleCenter", false, 2)]
    public void The_sequence_opens_the_prompt_only_when_pressed_in_order_and_a_failing_press_is_used_up(string sequence, string presses, bool opens, int failures)
    {
        using var r = new Rig(sequence);
        foreach (var zone in presses.Split(' ')) r.Press(zone);
        Assert.Equal(opens, r.Prompt != null);
        Assert.Equal(opens, r.Unlocker.isSeqMet);
        Assert.Equal(Enumerable.Repeat(CheatUnlocker.WrongSequence, failures), r.Failures);
    }

    [Fact]
    public void Presses_may_be_hours_apart_and_while_the_prompt_is_open_they_are_ignored()
    {
        using var r = new Rig("TopLeft:1,TopRight:1");
        r.Press("TopLeft");
        // Three hours in steps of one second show that the progress does not run out.
        r.T.StepFor(3 * 3600, 1f);
        r.Press("TopRight");
        Assert.NotNull(r.Prompt);
        // With the prompt closed, a press in the gap would report a failure; the empty list shows
        // that it was ignored.
        r.Press("Gap");
        Assert.Empty(r.Failures);
    }

    [Fact]
    public void Without_a_listener_the_last_step_opens_nothing_and_the_next_press_fails()
    {
        using var r = new Rig("TopLeft:1", listen: false);
        r.Press("TopLeft");
        Assert.Null(r.Prompt);
        Assert.False(r.Unlocker.isSeqMet);
        // TopLeft would be right as a first step, so the failure shows that the finished sequence
        // was not put back to its start until this press.
        r.Press("TopLeft");
        Assert.Equal(new[] { CheatUnlocker.WrongSequence }, r.Failures);
    }

    [Fact]
    public void Without_the_configured_switch_presses_count_for_nothing()
    {
        using var r = new Rig("TopLeft:1");
        DefaultData.SharedData().EnableTapSeq = false;
        // The rig already activated the unlocker with the switch on. Switching the object off and
        // on makes it take the new value.
        r.Unlocker.gameObject.SetActive(false);
        r.Unlocker.gameObject.SetActive(true);
        r.Press("TopLeft");
        r.Press("Gap");
        Assert.Null(r.Prompt);
        Assert.Empty(r.Failures);
    }

    /// <summary>
    /// The comparison respects case and trailing spaces and needs the whole text, so "gold" does
    /// not pass for "gold4". An empty text is refused even when the configured password is empty
    /// too. The award mode takes whatever was typed, because the text is a code to be looked up
    /// later.
    /// </summary>
    [Theory]
    [InlineData("open-sesame", "", false, "open-sesame", true)]
    [InlineData("open-sesame", "", false, "Open-sesame", false)]
    [InlineData("open-sesame", "", false, "open-sesame ", false)]
    [InlineData("", "gold4 list5", false, "list5", true)]
    [InlineData("", "gold4 list5", false, "gold", false)]
    [InlineData("", "gold4", false, "", false)]
    [InlineData("", "", false, "", false)]
    [InlineData("open-sesame", "", true, "", true)]
    [InlineData("open-sesame", "", true, "CODE-77", true)]
    public void The_typed_text_is_judged_exactly_and_only_the_award_mode_takes_an_empty_one(string password, string others, bool award, string typed, bool accepted)
    {
        using var r = new Rig("TopLeft:1");
        int plainSuccesses = 0;
        r.Unlocker.OnCheatSuccess += () => plainSuccesses++;
        r.Unlocker.passwordToUnlock = password;
        // Without RemoveEmptyEntries, an empty column would become a list holding one empty
        // password.
        r.Unlocker.allPasswords = others.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        r.Unlocker.isAwardingNormalUser = award;
        r.Press("TopLeft");
        var prompt = r.Prompt!;
        var field = prompt.transform.Find("Background/PasswordInputField")!.GetComponent<InputField>()!;
        field.text = typed;
        prompt.transform.Find("Background/OkButton")!.GetComponent<Button>()!.onClick.Invoke();
        r.T.Step();

        Assert.Equal(accepted ? new[] { typed } : Array.Empty<string>(), r.Successes);
        Assert.Equal(accepted ? 1 : 0, plainSuccesses);
        Assert.Equal(accepted ? Array.Empty<string>() : new[] { CheatUnlocker.WrongPassword }, r.Failures);
        Assert.Equal(!accepted, r.Prompt != null);
        // The met flag lasts as long as the prompt stays open, and acceptance clears it for the
        // next gesture.
        Assert.Equal(!accepted, r.Unlocker.isSeqMet);
        if (!accepted) Assert.Equal(typed, field.text);
        // In award mode the typed text replaces the configured password, which is where it can be
        // read afterwards.
        if (award) Assert.Equal(typed, r.Unlocker.passwordToUnlock);
    }

    /// <summary>
    /// Spaces around a zone or count are allowed, and so is a count of 0. A single bad step rejects
    /// the whole text: an unknown zone, None, a number in place of a zone name, a negative count or
    /// a missing one.
    /// </summary>
    [Theory]
    [InlineData("TopLeft:2,TopRight:2,BottomCenter:1", true)]
    [InlineData(" MiddleCenter : 0 ", true)]
    [InlineData("TopLeft:2,Top:1", false)]
    [InlineData("None:1", false)]
    [InlineData("4:1", false)]
    [InlineData("TopLeft:-1", false)]
    [InlineData("TopLeft", false)]
    [InlineData("", false)]
    public void The_configured_gesture_reads_zone_and_count_steps(string text, bool reads) =>
        Assert.Equal(reads, CheatUnlocker.ParseSequence(text, out _) != null);
}
