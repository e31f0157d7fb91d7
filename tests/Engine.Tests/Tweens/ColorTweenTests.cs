/*
 * Checks tweens of colour, alpha and fill amount on sprites and UI parts, and easing by a curve.
 * Each test starts its tweens, steps the host and compares values part way and at the end. One
 * step is a frame of 1/60 s, so 15 steps are 0.25 s.
 */
using Brambleton.Engine.UI;
using UIText = Brambleton.Engine.UI.Text;

namespace Brambleton.Engine.Tests.Tweens;

[Collection("Engine")]
public class ColorTweenTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so each one gets its own host.
    /// </summary>
    readonly TestHost t = new();
    public void Dispose() => t.Dispose();

    [Fact]
    public void SpriteFadeAndColourAt60Fps()
    {
        var a = new GameObject("a").AddComponent<SpriteRenderer>();
        a.color = new Color(1, 0.5f, 0.25f, 1);
        var b = new GameObject("b").AddComponent<SpriteRenderer>();
        a.TweenFade(0f, 1f).SetEase(Ease.Linear);
        b.TweenColor(new Color(0, 0, 0, 0.5f), 0.5f).SetEase(Ease.Linear);
        t.Step(15);
        Assert.Equal(new Color(1, 0.5f, 0.25f, 0.75f), a.color); // only the alpha moves
        // Half way from opaque white to the target: colour 1 to 0 gives 0.5, alpha 1 to 0.5 gives
        // 0.75.
        Assert.Equal(new Color(0.5f, 0.5f, 0.5f, 0.75f), b.color);
        t.Step(45);
        Assert.Equal(0f, a.color.a);
        Assert.Equal(new Color(0, 0, 0, 0.5f), b.color);
        Assert.False(Tween.IsTweening(a));
    }

    [Fact]
    public void AnAnimationCurveEases()
    {
        float v = 0;
        // The curve reaches 1 at half time and stays there, so the value is at its end while the
        // tween still runs.
        var curve = new AnimationCurve(new Keyframe(0, 0), new Keyframe(0.5f, 1), new Keyframe(1, 1));
        Tween.To(() => v, x => v = x, 2f, 1f).SetEase(curve);
        t.Step(30);
        Assert.Equal(2f * curve.Evaluate(0.5f), v, 4);
        Assert.Equal(2f, v, 4);
        t.Step(30);
        Assert.Equal(2f, v);
    }

    [Fact]
    public void UIFadeColourAndFillAt60Fps()
    {
        var image = new GameObject("i", typeof(RectTransform)).AddComponent<Image>();
        var text = new GameObject("x", typeof(RectTransform)).AddComponent<UIText>();
        var group = new GameObject("g", typeof(RectTransform)).AddComponent<CanvasGroup>();
        image.fillAmount = 0f;
        image.TweenColor(new Color(0, 0, 0, 0.5f), 1f).SetEase(Ease.Linear);
        image.TweenFillAmount(1f, 0.5f).SetEase(Ease.Linear);
        text.TweenFade(0.5f, 0.5f).SetEase(Ease.Linear);
        group.TweenFade(0f, 0.5f).SetEase(Ease.Linear);
        t.Step(15);
        // A quarter of the way: 1 to 0 gives 0.75, and alpha 1 to 0.5 gives 0.875.
        Assert.Equal(new Color(0.75f, 0.75f, 0.75f, 0.875f), image.color);
        Assert.Equal(0.5f, image.fillAmount, 4);
        // Taking red, green and blue from the text itself leaves just the alpha under test.
        Assert.Equal(new Color(text.color.r, text.color.g, text.color.b, 0.75f), text.color);
        Assert.Equal(0.5f, group.alpha, 4);
        t.Step(45);
        Assert.Equal(new Color(0, 0, 0, 0.5f), image.color);
        Assert.Equal(1f, image.fillAmount);
        Assert.Equal(0.5f, text.color.a);
        Assert.Equal(0f, group.alpha);
        // The image had two tweens, of colour and of fill, and both must be gone.
        Assert.False(Tween.IsTweening(image));
    }
}
