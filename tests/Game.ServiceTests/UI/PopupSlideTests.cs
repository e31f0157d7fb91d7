/*
 * Drives the popup animations step by step with a GameTestHost and checks positions and callbacks
 * at chosen moments. Card builds the canvas, popup and card that the slide tests move; PopupShow
 * brings a card in, PopupHide takes it out, and PopupHideManager hides all the parts of a popup
 * and reports completion once. The curtain test follows one instance from closing to removal,
 * using Rest and Outside for the expected places. The moments lie clear of the phase changes, so
 * small frame rounding does not matter.
 */
using Brambleton.Engine;
using Brambleton.Engine.UI;
using Brambleton.Game.Telemetry;
using Brambleton.Game.UI;

namespace Brambleton.Game.Tests.UI;

/// <summary>Popups sliding in and out, the hide of a whole popup, and the curtain's timeline.</summary>
public class PopupSlideTests
{
    /// <summary>
    /// The card starts inactive unless asked otherwise, so a test can add and configure PopupShow
    /// before activation starts the slide. The local x of 7 lets tests see that only y is animated.
    /// </summary>
    static RectTransform Card(GameTestHost host, bool scaler, float restY, bool active = false)
    {
        var canvas = new GameObject("Canvas", typeof(RectTransform));
        canvas.AddComponent<Canvas>();
        // With a scaler the slide distance is its reference height of 1000; the case without one
        // expects 1280 instead.
        if (scaler) canvas.AddComponent<CanvasScaler>().referenceResolution = new Vector2(720, 1000);
        var popup = UIBuild.Stretch(canvas.transform, "Popup");
        var card = UIBuild.Child(popup, "Card", new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f));
        card.localPosition = new Vector3(7, restY, 0);
        card.gameObject.SetActive(active);
        return card;
    }

    [Theory]
    [InlineData(PopupShow.AnimType.kTopToBottom, true, 1000)]
    [InlineData(PopupShow.AnimType.kBottomToTop, true, -1000)]
    [InlineData(PopupShow.AnimType.kTopToBottom, false, 1280)]
    public void A_slide_in_starts_a_canvas_height_away_and_ends_at_its_first_rest(PopupShow.AnimType type, bool scaler, float startY)
    {
        using var host = new GameTestHost();
        var card = Card(host, scaler, 40);
        var show = card.gameObject.AddComponent<PopupShow>();
        show.animType = type;
        int completed = 0;
        show.OnShowComplete += () => completed++;

        card.gameObject.SetActive(true);
        // The start is the canvas height itself, not the rest plus the height: a card resting at
        // 40 starts at 1000, not at 1040. It must be in place as soon as the card is activated,
        // before any step, or it would flash at its rest.
        Assert.Equal(startY, card.localPosition.y);
        Assert.Equal(7, card.localPosition.x);
        host.StepFor(0.35f);
        Assert.Equal(40, card.localPosition.y);
        Assert.Equal(1, completed);

        // Moved meanwhile, it still comes back to where it first rested.
        card.gameObject.SetActive(false);
        // The rest was remembered at the first showing, so the new position of -300 must not
        // become the place where the second slide ends.
        card.localPosition = new Vector3(7, -300, 0);
        card.gameObject.SetActive(true);
        host.StepFor(0.35f);
        Assert.Equal(40, card.localPosition.y);
    }

    [Fact]
    public void A_slide_out_starts_from_the_rest_and_calls_back_after_its_delay_and_time()
    {
        using var host = new GameTestHost();
        var card = Card(host, true, 40, active: true);
        var hide = card.gameObject.AddComponent<PopupHide>();
        hide.delay = 0.2f;
        var order = new List<string>();
        hide.OnHideStart = () => order.Add("start");
        hide.OnHideComplete = () => order.Add("complete");
        // Rested at 40 when first shown, it has since moved.
        hide.originalYPos = 40;
        card.localPosition = new Vector3(7, 300, 0);

        hide.Hide(() => order.Add("done"));
        // The card jumps from 300 back to its rest at once, even though the delay of 0.2 seconds
        // has yet to pass.
        Assert.Equal(40, card.localPosition.y);
        // At 0.45 seconds the delay is over and the slide is under way, so only the start has been
        // reported. By 0.55 both are finished, and the component's own callback comes before the
        // one passed to Hide.
        host.StepFor(0.45f);
        Assert.Equal(new[] { "start" }, order);
        host.StepFor(0.1f);
        Assert.Equal(-1000, card.localPosition.y);
        Assert.Equal(new[] { "start", "complete", "done" }, order);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(3)]
    public void Hiding_a_whole_popup_runs_its_completion_once(int hides)
    {
        using var host = new GameTestHost();
        var card = Card(host, true, 0, active: true);
        var popup = card.parent!.gameObject;
        // Several parts finish at about the same time, and the manager must gather them into one
        // completion instead of one for each part.
        for (int i = 0; i < hides; i++) UIBuild.Stretch(card, "Part" + i).gameObject.AddComponent<PopupHide>();
        var inactive = UIBuild.Stretch(card, "Hidden").gameObject;
        inactive.AddComponent<PopupHide>();
        inactive.SetActive(false);
        int done = 0;

        PopupHideManager.HidePopupWithAnim(popup, () => done++);
        // With no active part to wait for, the completion runs inside the call; with three parts
        // it has to wait for the slides.
        Assert.Equal(hides == 0 ? 1 : 0, done);
        host.StepFor(0.5f);
        Assert.Equal(1, done);
        // The inactive part is passed over: it neither moves nor holds up the completion.
        Assert.Equal(0, inactive.transform.localPosition.y);
    }

    [Fact]
    public void A_failing_hide_is_reported_and_its_completion_still_runs_once()
    {
        using var host = new GameTestHost();
        int before = EventLogger.ReportedErrors.Count;
        int done = 0;
        // A null popup makes the hide fail. Callers may rely on the completion to go on, so it has
        // to run all the same.
        PopupHideManager.HidePopupWithAnim(null!, () => done++);
        host.StepFor(0.5f);
        Assert.Equal(1, done);
        Assert.Contains("HidePopupWithAnim", EventLogger.ReportedErrors.Skip(before).Single().ToString());
    }

    [Fact]
    public void The_curtain_closes_its_front_pieces_in_the_first_third_of_a_second_then_its_back_pieces_then_is_removed()
    {
        using var host = new GameTestHost();
        PopupTemplates.Register();
        var canvas = new GameObject("CanvasGlobal", typeof(RectTransform));
        canvas.AddComponent<Canvas>();
        int done = 0;
        var curtains = Curtains.Show(() => done++)!;
        var front = new[] { curtains.topCurtain!, curtains.leftCurtain!, curtains.rightCurtain! };
        var back = new[] { curtains.backLeftCurtain!, curtains.backRightCurtain! };
        Assert.All(front, p => Assert.True(p.gameObject.activeSelf));
        // The back pieces stay switched off until the front ones have closed.
        Assert.All(back, p => Assert.False(p.gameObject.activeSelf));

        // The checks fall at 0.2, 0.4, 0.6, 0.85 and 1.1 seconds: front moving, front closed, back
        // waiting outside, back moving, all done.
        host.StepFor(0.2f);
        Assert.All(front, p => Assert.NotEqual(Rest(curtains, p), p.anchoredPosition));
        host.StepFor(0.2f);
        Assert.All(front, p => Assert.Equal(Rest(curtains, p), p.anchoredPosition));
        host.StepFor(0.2f);
        Assert.All(back, p => Assert.True(p.gameObject.activeSelf));
        Assert.All(back, p => Assert.Equal(Outside(curtains, p), p.anchoredPosition));
        host.StepFor(0.25f);
        Assert.All(back, p => Assert.NotEqual(Rest(curtains, p), p.anchoredPosition));
        Assert.Equal(0, done);
        host.StepFor(0.25f);
        Assert.Equal(1, done);
        // The completion runs while the curtain still exists; it is gone one step later.
        host.Step();
        Assert.True(curtains == null);
    }

    // The template's own placement of a piece, and the place it starts from.
    static Vector2 Rest(Curtains c, RectTransform piece)
    {
        // The instance's pieces are moving, so the resting place is read from the loaded template.
        // The lookup is by name, so a piece must keep the name of a direct child of the template.
        var template = Resources.Load<GameObject>(Curtains.TemplatePath)!.transform.Find(piece.name) as RectTransform;
        return template!.anchoredPosition;
    }

    /// <summary>
    /// Places a piece one full width to its own side of its rest. A right piece resting at x = 100
    /// with a width of 300 starts at 400, a left one at -200. A name without "Left" counts as
    /// right, so this suits only the side pieces.
    /// </summary>
    static Vector2 Outside(Curtains c, RectTransform piece)
    {
        var r = Rest(c, piece);
        bool left = piece.name.Contains("Left");
        return new Vector2(r.x + (left ? -piece.sizeDelta.x : piece.sizeDelta.x), r.y);
    }
}
