/*
 * Checks how a scroll view turns set positions, wheel turns and drags into the offset of its
 * content. Each test builds the same view through Make, feeds input to the host, steps frames so
 * that the input is processed, then reads content.anchoredPosition.y. That offset is 0 with the
 * top of the list showing and 800 at the bottom: the 1200-high content less the 400-high view.
 */
using Brambleton.Engine.UI;

namespace Brambleton.Engine.Tests.UI;

[Collection("Engine")]
public class ScrollRectTests : IDisposable
{
    readonly TestHost t = new();
    public void Dispose() => t.Dispose();

    static (ScrollRect scroll, RectTransform content, Image view) Make(ScrollRect.MovementType type, bool inertia) =>
        UIKit.VerticalScroll(UIKit.Canvas().transform, type, inertia);

    [Theory]
    [InlineData(1f, 0f)]
    [InlineData(0f, 800f)]
    [InlineData(0.25f, 600f)]
    public void NormalizedPositionsMapToTheContentOffset(float normalized, float y)
    {
        // Normalized 1 is the top and 0 the bottom, so the offset is (1 - normalized) × 800: 0.25
        // gives 600.
        var (scroll, content, _) = Make(ScrollRect.MovementType.Clamped, false);
        scroll.verticalNormalizedPosition = normalized;
        Assert.Equal(y, content.anchoredPosition.y, 2);
        Assert.Equal(normalized, scroll.verticalNormalizedPosition, 3);
    }

    [Fact]
    public void TheWheelScrollsBySensitivityAndIsClampedAtTheEnds()
    {
        var (scroll, content, view) = Make(ScrollRect.MovementType.Clamped, false);
        scroll.scrollSensitivity = 30;
        var values = new List<Vector2>();
        scroll.onValueChanged.AddListener(values.Add);
        t.Host.Input.MoveTo(UIKit.Center(view));
        t.Host.Input.Scroll(-2); // towards the user: further down the list
        t.Step(2);
        Assert.Equal(60, content.anchoredPosition.y, 2);
        // Two frames were stepped but the content moved in one, so the listener must have run
        // once.
        Assert.Single(values);
        // Unclamped this would end at 60 - 5 × 30 = -90.
        t.Host.Input.Scroll(5);
        t.Step(2);
        Assert.Equal(0, content.anchoredPosition.y, 2);
    }

    [Fact]
    public void AFlickCarriesOnWithInertiaAndSlowsToAStop()
    {
        var (scroll, content, view) = Make(ScrollRect.MovementType.Clamped, true);
        var from = UIKit.Center(view);
        // 240 pixels are 160 canvas units at scale 1.5, which leaves most of the 800 units free
        // for coasting.
        t.Host.Input.Drag(from, from + new Vector2(0, 240), 4);
        t.Step(6);
        float atRelease = content.anchoredPosition.y;
        Assert.True(scroll.velocity.y > 0);
        t.Step(30);
        float later = content.anchoredPosition.y;
        Assert.True(later > atRelease + 20, $"{atRelease} -> {later}");
        t.Host.StepFor(10f);
        Assert.Equal(Vector2.zero, scroll.velocity);
        Assert.InRange(content.anchoredPosition.y, later, 800f);
    }

    [Fact]
    public void AnElasticOverDragSpringsBack()
    {
        var (scroll, content, view) = Make(ScrollRect.MovementType.Elastic, false);
        var from = UIKit.Center(view);
        t.Host.Input.Drag(from, from - new Vector2(0, 300), 5); // pull the top down past the edge
        t.Step(6);
        float pulled = content.anchoredPosition.y;
        Assert.InRange(pulled, -200f, -5f); // rubber-banded: less than the 200 units dragged
        // Inertia is off, so the way back comes from the elastic movement alone.
        t.Host.StepFor(2f);
        Assert.Equal(0, content.anchoredPosition.y, 1);
    }
}
