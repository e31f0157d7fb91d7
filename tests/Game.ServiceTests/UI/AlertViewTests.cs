/*
 * Drives the alert bridge behind QZAlertView.sharedInstance, which turns dialog clicks into
 * AlertViewReturned events carrying a tag and an index. The tests subscribe handlers, then either
 * feed results in directly or open a dialog and press its button through the host's overlay. A
 * GameTestHost has to exist before the bridge is used. The last test covers CustomAlertView, which
 * calls delegate fields instead of the shared event.
 */
using Brambleton.Engine;
using Brambleton.Game.Telemetry;
using Brambleton.Game.UI;

namespace Brambleton.Game.Tests.UI;

/// <summary>The native alert bridge: every handler gets every click, and each form's index codes through the dialog stand-in.</summary>
public class AlertViewTests
{
    /// <summary>
    /// Thrower and Once are subscribed ahead of Store and Map, so the two lists fill only if
    /// delivery goes on past an exception and past a handler that unsubscribes during the call.
    /// Three clicks make Thrower fail three times, hence three more entries in ReportedErrors.
    /// </summary>
    [Fact]
    public void Every_handler_gets_every_click_one_that_throws_or_leaves_does_not_stop_the_others()
    {
        using var host = new GameTestHost();
        var bridge = QZAlertView.sharedInstance;
        var store = new List<(int, int)>();
        var map = new List<(int, int)>();
        int once = 0;
        void Store(int tag, int index) { if (tag == 12) store.Add((tag, index)); }
        void Map(int tag, int index) { if (tag == 40) map.Add((tag, index)); }
        void Thrower(int tag, int index) => throw new InvalidOperationException("broken handler");
        void Once(int tag, int index)
        {
            once++;
            bridge.AlertViewReturned -= Once;
        }
        bridge.AlertViewReturned += Thrower;
        bridge.AlertViewReturned += Once;
        bridge.AlertViewReturned += Store;
        bridge.AlertViewReturned += Map;
        int before = EventLogger.ReportedErrors.Count;

        bridge.AlertViewTapped("12_1");
        bridge.AlertViewTapped("40_-2");
        // This callback takes tag and index as numbers and must end in the same event as the text
        // form, where "12_1" means tag 12, index 1.
        new QZAlertView.QZAlertViewAndroidCallback().onButtonPressed(12, -3);

        Assert.Equal(new[] { (12, 1), (12, -3) }, store);
        Assert.Equal(new[] { (40, -2) }, map);
        Assert.Equal(1, once);
        Assert.Equal(3, EventLogger.ReportedErrors.Count - before);
        Assert.Same(bridge, QZAlertView.sharedInstance);
        Assert.Equal("QZAlertView", bridge.gameObject.name);
    }

    /// <summary>
    /// The texts fail for different reasons: no underscore, a tag that is not a number, and nothing
    /// to split.
    /// </summary>
    [Theory]
    [InlineData("12-1")]
    [InlineData("a_1")]
    [InlineData("")]
    public void A_result_without_two_numbers_fails_to_the_caller_and_raises_nothing(string text)
    {
        using var host = new GameTestHost();
        var bridge = QZAlertView.sharedInstance;
        int raised = 0;
        bridge.AlertViewReturned += (_, _) => raised++;
        Assert.Throws<FormatException>(() => bridge.AlertViewTapped(text));
        Assert.Equal(0, raised);
    }

    public enum Form { Three, Two, List, Apple }

    /// <summary>
    /// Index codes differ by form: yes, no and later give -1, -2 and -3; a list gives the
    /// zero-based position, so "Second" is 1; the last form gives 0 for cancel and counts the
    /// others from 1, so "Buy", second in its array, is 2.
    /// </summary>
    [Theory]
    [InlineData(Form.Three, "Yes", -1)]
    [InlineData(Form.Three, "No", -2)]
    [InlineData(Form.Three, "Later", -3)]
    [InlineData(Form.Two, "No", -2)]
    [InlineData(Form.List, "Second", 1)]
    [InlineData(Form.Apple, "Cancel", 0)]
    [InlineData(Form.Apple, "Buy", 2)]
    public void Each_form_answers_its_index_codes_with_the_dialogs_tag(Form form, string press, int index)
    {
        using var host = new GameTestHost();
        var bridge = QZAlertView.sharedInstance;
        var got = new List<(int, int)>();
        bridge.AlertViewReturned += (t, i) => got.Add((t, i));
        switch (form)
        {
            case Form.Three: bridge.ShowAlertViewCSAndroid("T", "M", "No", "Yes", "Later", 7); break;
            case Form.Two: bridge.ShowAlertViewCSAndroid("T", "M", "No", "Yes", 7); break;
            case Form.List: bridge.ShowAlertViewCSAndroid("T", new[] { "First", "Second" }, 7); break;
            case Form.Apple: bridge.ShowAlertViewCS("T", "M", "Cancel", new[] { "Restore", "Buy" }, 7); break;
        }
        host.Host.Services.Overlay.Press("7", press);
        host.StepFor(0.1f);
        Assert.Equal(new[] { (7, index) }, got);
    }

    /// <summary>
    /// The root stays inactive until buttons and actions exist, so the component is first enabled
    /// with everything in place. The second activation would double the counts if it bound the
    /// buttons again. PrivacyPolicy has no action, and its click must pass without an exception.
    /// </summary>
    [Fact]
    public void The_terms_alert_binds_its_named_buttons_once_and_raises_only_the_actions_that_are_set()
    {
        using var host = new GameTestHost();
        var root = new GameObject("TermsAlert", typeof(RectTransform));
        root.SetActive(false);
        var buttons = new Dictionary<string, Brambleton.Engine.UI.Button>();
        foreach (var name in new[] { "TermsOfUse", "Accept", "PrivacyPolicy" })
        {
            var holder = Brambleton.Engine.UI.UIBuild.Stretch(root.transform, "Row" + name);
            buttons[name] = Brambleton.Engine.UI.UIBuild.Stretch(holder, name).gameObject.AddComponent<Brambleton.Engine.UI.Button>();
        }
        var alert = root.AddComponent<CustomAlertView>();
        int accepted = 0, terms = 0;
        alert.OnClickAccept = () => accepted++;
        alert.OnClickTermsOfUse = () => terms++;
        root.SetActive(true);
        root.SetActive(false);
        root.SetActive(true);

        buttons["Accept"].onClick.Invoke();
        buttons["TermsOfUse"].onClick.Invoke();
        buttons["PrivacyPolicy"].onClick.Invoke();

        Assert.Equal((1, 1), (accepted, terms));
    }
}
