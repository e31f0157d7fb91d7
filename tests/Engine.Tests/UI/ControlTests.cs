/*
 * Drives the engine's input field, dropdown, toggle, slider and button events through simulated
 * pointer and keyboard input, and checks what the widgets then hold, show and raise. Each test
 * builds its own canvas and controls, attaches listeners that count or record, queues input on the
 * host and advances frames with Step before asserting. Input has no visible effect until frames
 * have run, so a Step belongs between an action and its assertion. The copy test needs no frames,
 * because it invokes the click event directly.
 */
using Brambleton.Engine.UI;

namespace Brambleton.Engine.Tests.UI;

using Text = Brambleton.Engine.UI.Text;

/// <summary>
/// Classes that share a collection do not run in parallel with each other, which matters because
/// lookups such as GameObject.Find are static.
/// </summary>
[Collection("Engine")]
public class ControlTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so each case gets its own host
    /// and disposes it afterwards.
    /// </summary>
    readonly TestHost t = new();
    public void Dispose() => t.Dispose();

    /// <summary>
    /// The two labels are not raycast targets, so a press on them lands on the box that carries the
    /// InputField. A limit of 0 leaves the length open, as the cases with "12a3" and "1.2.3x" show.
    /// </summary>
    InputField Field(Canvas c, InputField.ContentType type, int limit = 0)
    {
        var box = UIKit.Panel(c.transform, "Field", 0, 200, 400, 80);
        var f = box.gameObject.AddComponent<InputField>();
        f.textComponent = UIKit.Label(box.transform, "Text", "");
        f.textComponent.raycastTarget = false;
        var ph = UIKit.Label(box.transform, "Placeholder", "Enter…");
        ph.raycastTarget = false;
        f.placeholder = ph;
        f.contentType = type;
        f.characterLimit = limit;
        return f;
    }

    /// <summary>
    /// Rejected characters are dropped one at a time and the rest still enter: "-1-2" keeps only
    /// the leading minus and gives "-12", and "1.2.3x" keeps the first point and gives "1.23". A
    /// backspace in the typed string removes the character before it. Only for Password do the
    /// stored and shown text differ.
    /// </summary>
    [Theory]
    [InlineData(InputField.ContentType.IntegerNumber, 0, "12a3", "123", "123")]
    [InlineData(InputField.ContentType.IntegerNumber, 0, "-1-2", "-12", "-12")]
    [InlineData(InputField.ContentType.DecimalNumber, 0, "1.2.3x", "1.23", "1.23")]
    [InlineData(InputField.ContentType.Standard, 3, "abcdef", "abc", "abc")]
    [InlineData(InputField.ContentType.Password, 0, "pw1", "pw1", "***")]
    [InlineData(InputField.ContentType.Standard, 0, "ab\bc", "ac", "ac")]
    public void TypingIntoAFieldFiltersAndEndsOnEnter(InputField.ContentType type, int limit, string typed, string text, string shown)
    {
        var c = UIKit.Canvas();
        var f = Field(c, type, limit);
        var ends = new List<string>();
        int changes = 0;
        f.onEndEdit.AddListener(ends.Add);
        f.onValueChanged.AddListener(_ => changes++);
        t.Host.Input.Tap(UIKit.Center(f));
        t.Step(2);
        Assert.True(f.isFocused);
        // Focus alone does not hide the placeholder; it goes once there is text.
        Assert.True(f.placeholder!.enabled);
        t.Host.Input.Type(typed);
        t.Step();
        Assert.Equal(text, f.text);
        Assert.Equal(shown, f.textComponent!.text);
        Assert.False(f.placeholder.enabled);
        Assert.Empty(ends);
        Assert.True(changes >= 1);
        t.Host.Input.KeyPress(KeyCode.Return);
        t.Step(3);
        Assert.Equal(new[] { text }, ends);
        Assert.False(f.isFocused);
    }

    [Fact]
    public void APressElsewhereEndsTheEditOnce()
    {
        var c = UIKit.Canvas();
        var f = Field(c, InputField.ContentType.Standard);
        int ends = 0;
        f.onEndEdit.AddListener(_ => ends++);
        t.Host.Input.Tap(UIKit.Center(f));
        t.Step(2);
        t.Host.Input.Type("hi");
        t.Step();
        // This point is near a screen corner, far from the field around the middle, so the press
        // takes the focus away.
        t.Host.Input.Tap(50, 50);
        t.Step(3);
        // Typing after the focus is gone must neither reach the text nor end the edit again.
        t.Host.Input.Type("more");
        t.Step();
        Assert.Equal((1, "hi"), (ends, f.text));
    }

    Dropdown MakeDropdown(Canvas c)
    {
        var box = UIKit.Panel(c.transform, "Dropdown", 0, 0, 300, 60);
        var d = box.gameObject.AddComponent<Dropdown>();
        d.captionText = UIKit.Label(box.transform, "Label", "");
        d.captionText.raycastTarget = false;
        d.AddOptions(new List<string> { "English", "Deutsch", "Français" });
        return d;
    }

    [Fact]
    public void ADropdownChoiceRaisesOnValueChangedOnceAndCloses()
    {
        var c = UIKit.Canvas();
        var d = MakeDropdown(c);
        var values = new List<int>();
        d.onValueChanged.AddListener(values.Add);
        t.Step();
        Assert.Equal("English", d.captionText!.text);
        t.Host.Input.Tap(UIKit.Center(d));
        t.Step(2);
        Assert.True(d.IsExpanded);
        // Rows are named from index and label, so reordering or renaming the options breaks this
        // lookup.
        var item = GameObject.Find("Item 2: Français")!;
        t.Host.Input.Tap((RectTransform)item.transform);
        t.Step(3);
        Assert.Equal(new[] { 2 }, values);
        Assert.Equal("Français", d.captionText.text);
        Assert.False(d.IsExpanded);
    }

    [Fact]
    public void AnOutsidePressClosesTheListAndSetValueWithoutNotifyRaisesNothing()
    {
        var c = UIKit.Canvas();
        var under = UIKit.Button(c.transform, "Under", 0, -500);
        int underClicks = 0;
        under.onClick.AddListener(() => underClicks++);
        var d = MakeDropdown(c);
        int raised = 0;
        d.onValueChanged.AddListener(_ => raised++);
        d.SetValueWithoutNotify(1);
        Assert.Equal((1, "Deutsch", 0), (d.value, d.captionText!.text, raised));
        t.Host.Input.Tap(UIKit.Center(d));
        t.Step(2);
        // The press that closes the list is used up by closing it, so the button under the pointer
        // counts no click.
        t.Host.Input.Tap(UIKit.Center(under));
        t.Step(3);
        Assert.False(d.IsExpanded);
        Assert.Equal((0, 0), (raised, underClicks));
        // The value goes from 1 to 2 and raises once; assigning 2 again changes nothing and raises
        // nothing.
        d.value = 2;
        d.value = 2;
        Assert.Equal(1, raised);
    }

    [Fact]
    public void TogglesInAGroupKeepOneOnAndSlidersClamp()
    {
        var c = UIKit.Canvas();
        var group = c.gameObject.AddComponent<ToggleGroup>();
        var toggles = new[] { -250f, 0f, 250f }.Select((x, i) =>
        {
            var tg = UIKit.Panel(c.transform, "T" + i, x, 0).gameObject.AddComponent<Toggle>();
            // The state is set before the toggle joins the group, so the group starts with only T0
            // on.
            tg.isOn = i == 0;
            tg.group = group;
            return tg;
        }).ToArray();
        var changes = new List<(int, bool)>();
        // The copy k is needed because closures share a for loop's variable; without it each
        // listener would report 3.
        for (int i = 0; i < 3; i++) { int k = i; toggles[i].onValueChanged.AddListener(v => changes.Add((k, v))); }
        t.Host.Input.Tap(UIKit.Center(toggles[2]));
        t.Step(2);
        Assert.Equal(new[] { false, false, true }, toggles.Select(x => x.isOn));
        // Sorting by index leaves open whether the off or the on event comes first.
        Assert.Equal(new[] { (0, false), (2, true) }, changes.OrderBy(x => x.Item1));
        t.Host.Input.Tap(UIKit.Center(toggles[2])); // the only one on stays on
        t.Step(2);
        Assert.True(toggles[2].isOn);

        var slider = UIKit.Panel(c.transform, "Slider", 0, -300, 400, 40).gameObject.AddComponent<Slider>();
        slider.minValue = 0; slider.maxValue = 10; slider.wholeNumbers = true;
        var values = new List<float>();
        slider.onValueChanged.AddListener(values.Add);
        // With whole numbers 3.6 becomes 4, and 42 is clamped to the maximum 10. The silent set to
        // 1 changes the value but adds no entry.
        slider.value = 3.6f;
        slider.value = 42;
        slider.SetValueWithoutNotify(1);
        Assert.Equal(new[] { 4f, 10f }, values);
        Assert.Equal(1f, slider.value);
    }

    /// <summary>
    /// Receives the persistent calls, which are bound by method name. Hit and Named share one
    /// counter, so hits is the sum of both.
    /// </summary>
    public class Target : MonoBehaviour
    {
        public int hits;
        public string? last;
        public void Hit() => hits++;
        public void Named(string s) { hits++; last = s; }
        public Target? passed;
        public void Pass(Target t) => passed = t;
    }

    [Fact]
    public void CopiesKeepPersistentListenersRemappedAndDropRuntimeOnes()
    {
        var c = UIKit.Canvas();
        var b = UIKit.Button(c.transform, "B");
        var target = b.gameObject.AddComponent<Target>();
        var outside = new GameObject("Outside").AddComponent<Target>();
        b.onClick.AddPersistentListener(target, nameof(Target.Hit));
        b.onClick.AddPersistentListener(outside, nameof(Target.Named), "x");
        // An argument inside the copied object points at its copy.
        b.onClick.AddPersistentListener(target, nameof(Target.Pass), target);
        int runtime = 0;
        b.onClick.AddListener(() => runtime++);
        // Removes the first runtime listener but leaves the persistent ones. The one added next is
        // present when the button is copied, so a runtime count of 0 after the copy's click shows
        // that it was not carried over.
        b.onClick.RemoveAllListeners();
        b.onClick.AddListener(() => runtime++);

        var copy = EngineObject.Instantiate(b.gameObject, c.transform);
        var copyButton = copy.GetComponent<Button>()!;
        var copyTarget = copy.GetComponent<Target>()!;
        copyButton.onClick.Invoke();
        // The copy's click reaches its own Target and the shared outside object, not the
        // original's Target.
        Assert.Equal((0, 1, 1, "x", 0), (target.hits, copyTarget.hits, outside.hits, outside.last, runtime));
        Assert.Same(copyTarget, copyTarget.passed);
        b.onClick.Invoke();
        // The outside object has now been called by both buttons, hence 2, while the surviving
        // runtime listener ran once.
        Assert.Equal((1, 2, 1), (target.hits, outside.hits, runtime));
        Assert.Same(target, target.passed);
        Assert.Equal(3, b.onClick.GetPersistentEventCount());
    }
}
