using Brambleton.Engine.UI;

namespace Brambleton.Engine;

/// <summary>Colour, fade and fill tweens of UI graphics (images, texts) and canvas groups; the component is the target.</summary>
public static class UITweens
{
    public static Tweener TweenColor(this Graphic g, Color end, float duration) =>
        Tween.To(() => g.color, c => g.color = c, end, duration).SetTarget(g);

    /// <summary>Tweens the alpha of the colour only.</summary>
    public static Tweener TweenFade(this Graphic g, float endAlpha, float duration) =>
        Tween.To(() => g.color.a, a => { var c = g.color; c.a = a; g.color = c; }, endAlpha, duration).SetTarget(g);

    public static Tweener TweenFade(this CanvasGroup group, float endAlpha, float duration) =>
        Tween.To(() => group.alpha, a => group.alpha = a, endAlpha, duration).SetTarget(group);

    public static Tweener TweenFillAmount(this Image image, float end, float duration) =>
        Tween.To(() => image.fillAmount, f => image.fillAmount = f, Mathf.Clamp01(end), duration).SetTarget(image);
}
