/*
 * Drives the star alert that StarsPopup opens over a level start menu. The constructor builds a
 * small menu with three stars of its own, and each test then calls ShowStarAlertPopUp before it
 * reads the alert through the menu. Time moves only when a test steps the host, which lets Flashes
 * sample the blinking frame by frame.
 */
using Brambleton.Engine;
using Brambleton.Engine.UI;
using Brambleton.Game.Social;
using Brambleton.Game.Tournament;
using Brambleton.Game.UI;

namespace Brambleton.Game.Tests.Tournament;

/// <summary>The star alert over a level start menu: its message, the stars that blink, and its close.</summary>
public class StarAlertTests : IDisposable
{
    readonly GameTestHost t = new();
    readonly StarsPopup menu;

    public StarAlertTests()
    {
        t.Host.Log.EchoToStderr = false;
        PopupTemplates.Register();
        var canvas = UiParts.Canvas("CanvasGlobal", 20);
        var root = UiParts.Stretch(canvas.transform, "MenuPlay");
        // The menu's own stars, which the alert hides.
        for (int i = 1; i <= 3; i++) UiParts.Place(root, "Star" + i, (i - 2) * 100, 100, 80, 80).gameObject.AddComponent<Image>();
        menu = root.gameObject.AddComponent<StarsPopup>();
        // One frame runs so that the new component has started before a test opens the alert.
        t.Step();
    }

    public void Dispose() => t.Dispose();

    /// <summary>
    /// Usable once ShowStarAlertPopUp has run, since the alert is read from the menu at each call.
    /// </summary>
    Transform Alert => menu.StarsAlertPopUp!.transform;
    /// <summary>
    /// The search starts at the alert because the menu has children with the same names, Star1 to
    /// Star3.
    /// </summary>
    Image AlertStar(int n) => Alert.FindDeep("Star" + n)!.GetComponent<Image>()!;

    /// <summary>How many times the star turns bright in the given seconds.</summary>
    int Flashes(Image star, float seconds)
    {
        // Counts changes from dim to bright across an alpha of 0.9. A star that is bright at the
        // start counts again only after it has dimmed, so a steady star gives 0.
        int flashes = 0;
        bool bright = star.color.a > 0.9f;
        for (float at = 0; at < seconds; at += 0.02f)
        {
            t.Step(0.02f);
            bool now = star.color.a > 0.9f;
            if (now && !bright) flashes++;
            bright = now;
        }
        return flashes;
    }

    /// <summary>
    /// The blinking stars are the last ones of three: with 2 left they are 2 and 3, with 1 left
    /// just 3.
    /// </summary>
    [Theory]
    [InlineData(2, "Win this level with more stars to add up to 2 stars to the tournament!", new[] { 2, 3 })]
    [InlineData(1, "Win this level with 3 stars to add 1 more star to the tournament!", new[] { 3 })]
    public void The_alert_says_the_stars_left_and_blinks_the_last_of_them_twice_every_two_seconds(int left, string message, int[] blinking)
    {
        menu.ShowStarAlertPopUp(left);
        // No frame has run since the call, so everything up to the next step must be in place when
        // ShowStarAlertPopUp returns.
        Assert.True(QZController.IsBackTouchDisable);
        Assert.Same(menu.transform, Alert.parent);
        // The last sibling is drawn over the others, which puts the alert on top of the menu.
        Assert.Equal(menu.transform.childCount - 1, Alert.GetSiblingIndex());
        Assert.Equal(new Vector2(2, 2), ((RectTransform)Alert).offsetMax);
        Assert.Equal(new Vector3(1.1f, 1.1f, 1.1f), Alert.FindDeep("StarPopUp")!.localScale);
        Assert.Equal(message, menu.starsAlertText!.text);
        for (int i = 1; i <= 3; i++) Assert.False(menu.transform.Find("Star" + i)!.gameObject.activeSelf);
        // The stars are watched one after another for two seconds each, from about 0.25, 2.25 and
        // 4.25 seconds.
        t.StepFor(0.25f);
        for (int n = 1; n <= 3; n++)
        {
            Assert.True(AlertStar(n).gameObject.activeSelf);
            Assert.Equal(blinking.Contains(n) ? 2 : 0, Flashes(AlertStar(n), 2f));
        }
        Assert.Equal(Color.white, AlertStar(1).color);
    }

    [Fact]
    public void Without_its_OK_button_the_cross_closes_the_alert_and_the_back_touch_stays_held()
    {
        // The button is taken out of the template before the alert is made from it.
        // DestroyImmediate acts at once, without waiting for the end of the frame.
        var template = Resources.Load<GameObject>(StarsPopup.TemplatePath)!;
        EngineObject.DestroyImmediate(template.transform.FindDeep("GreenButton")!.gameObject);
        menu.ShowStarAlertPopUp(2);
        t.StepFor(0.5f);
        var alert = menu.StarsAlertPopUp!;
        Assert.Null(alert.transform.FindDeep("GreenButton"));
        t.Host.Input.Tap((RectTransform)alert.transform.FindDeep("Cross")!);
        t.StepFor(1f);
        // The variable still holds a reference, and the engine's == reports a destroyed object as
        // null. Assert.Null would look at the reference itself.
        Assert.True(alert == null);
        Assert.True(QZController.IsBackTouchDisable);
        Assert.False(menu.IsInvoking());
    }
}
