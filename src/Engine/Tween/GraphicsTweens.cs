namespace Brambleton.Engine;

/// <summary>Colour and fade tweens of sprite renderers; the renderer is the target.</summary>
public static class GraphicsTweens
{
    public static Tweener TweenColor(this SpriteRenderer r, Color end, float duration) =>
        Tween.To(() => r.color, c => r.color = c, end, duration).SetTarget(r);

    /// <summary>Tweens the alpha of the colour only.</summary>
    public static Tweener TweenFade(this SpriteRenderer r, float endAlpha, float duration) =>
        Tween.To(() => r.color.a, a => { var c = r.color; c.a = a; r.color = c; }, endAlpha, duration).SetTarget(r);

    /// <summary>Eases by the curve over 0..1.</summary>
    public static T SetEase<T>(this T t, AnimationCurve curve) where T : Tween => t.SetEase(curve.Evaluate);
}
