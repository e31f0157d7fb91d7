using Brambleton.Engine;
using Brambleton.Engine.UI;

namespace Brambleton.Game.UI;

/// <summary>A colour and a distance of a text effect.</summary>
[Serializable]
public sealed class ColorEffects
{
    public Color color;
    public Vector2 distance;
}

/// <summary>Keeps a caption's outline and shadow as they were when enabled, restyles them and puts them back.</summary>
public class SetColorOutlineShadow : MonoBehaviour
{
    public Outline? outline;
    public Shadow? shadow;
    public ColorEffects OutlinecolorEffects = new();
    public ColorEffects ShadowcolorEffects = new();

    protected override void OnEnable()
    {
        Intialize();
        OutlinecolorEffects = new ColorEffects();
        ShadowcolorEffects = new ColorEffects();
        SaveStartState();
    }

    /// <summary>Sorts the effects: the exact outline to <see cref="outline"/>, any other shadow to <see cref="shadow"/> (the last of each wins).</summary>
    public void Intialize()
    {
        foreach (var effect in GetComponents<Shadow>())
        {
            if (effect.GetType() == typeof(Outline)) outline = (Outline)effect;
            else shadow = effect;
        }
    }

    public void SaveStartState()
    {
        if (outline == null || shadow == null) Intialize();
        if (outline != null)
        {
            OutlinecolorEffects.color = outline.effectColor;
            OutlinecolorEffects.distance = outline.effectDistance;
        }
        if (shadow != null)
        {
            ShadowcolorEffects.color = shadow.effectColor;
            ShadowcolorEffects.distance = shadow.effectDistance;
        }
    }

    /// <summary>Puts back the colours and distances saved at the last enabling.</summary>
    public void SetIntialState()
    {
        ChangeOutlineEffect(OutlinecolorEffects.color, OutlinecolorEffects.distance);
        ChangeShadowEffect(ShadowcolorEffects.color, ShadowcolorEffects.distance);
    }

    public void ChangeOutlineEffect(Color color, Vector2 distance)
    {
        ChangeOutlineEffectColor(color);
        ChangeOutlineEffectDistance(distance);
    }

    public void ChangeOutlineEffectColor(Color color)
    {
        if (Outline() is { } o) o.effectColor = color;
    }

    public void ChangeOutlineEffectDistance(Vector2 distance)
    {
        if (Outline() is { } o) o.effectDistance = distance;
    }

    public void ChangeShadowEffect(Color color, Vector2 distance)
    {
        ChangeShadowEffectColor(color);
        ChangeShadowEffectDistance(distance);
    }

    public void ChangeShadowEffectColor(Color color)
    {
        if (Shadow() is { } s) s.effectColor = color;
    }

    public void ChangeShadowEffectDistance(Vector2 distance)
    {
        if (Shadow() is { } s) s.effectDistance = distance;
    }

    Outline? Outline()
    {
        if (outline == null) Intialize();
        return outline;
    }

    Shadow? Shadow()
    {
        if (shadow == null) Intialize();
        return shadow;
    }
}
