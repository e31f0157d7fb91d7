using System.Runtime.CompilerServices;
using Brambleton.Engine.Graphics;

namespace Brambleton.Engine.UI;

/// <summary>Something drawn on a canvas: an image, a raw image or a text.</summary>
public abstract class Graphic : UIBehaviour
{
    protected Graphic() => uiRole = (byte)UIRole.Graphic;

    public Color color = Color.white;
    public bool raycastTarget = true;
    /// <summary>A named effect ("UI/Additive", "UI/Blur"); none draws with "Default".</summary>
    public Material? material;
    /// <summary>The tint of a selectable's transition, multiplied into <see cref="color"/>.</summary>
    [NonSerialized] internal Color transitionTint = Color.white;

    /// <summary>The nearest enabled canvas above (or on) this object.</summary>
    public Canvas? canvas
    {
        get
        {
            for (Transform? t = transform; t != null; t = t.parent)
            {
                var c = t.gameObject.GetComponent<Canvas>();
                if (c != null && c.enabled) return c;
            }
            return null;
        }
    }

    /// <summary>Sets the transition tint at once (the desktop has no fade for it).</summary>
    public void CrossFadeColor(Color targetColor, float duration, bool ignoreTimeScale, bool useAlpha) =>
        transitionTint = useAlpha ? targetColor : new Color(targetColor.r, targetColor.g, targetColor.b, transitionTint.a);

    public void CrossFadeAlpha(float alpha, float duration, bool ignoreTimeScale) =>
        transitionTint = new Color(transitionTint.r, transitionTint.g, transitionTint.b, alpha);

    public virtual void SetAllDirty() { }
    public virtual void SetVerticesDirty() { }
    public virtual void SetLayoutDirty() { }
    public virtual void SetNativeSize() { }

    /// <summary>Whether a pixel point (top-left origin) hits this graphic; the rectangle by default.</summary>
    public virtual bool Raycast(Vector2 pixel, Camera? camera) =>
        UIGeometry.PixelRect(rectTransform, camera).Contains(pixel);

    internal Color DrawColor(float alpha)
    {
        var c = color * transitionTint;
        return new Color(c.r, c.g, c.b, c.a * alpha);
    }

    /// <summary>Draws the effects' copies, then the graphic.</summary>
    internal void DrawWithEffects(UIDraw d)
    {
        var comps = gameObject.components;
        var main = DrawColor(d.alpha);
        if (main.a <= 0f) return;
        var mat = material;
        bool custom = mat != null && mat.name != "Default";
        if (custom) d.backend.SetMaterial(mat!.name);
        d.BeginGraphic(rectTransform);
        try { DrawAll(d, comps, main); }
        finally
        {
            d.EndGraphic();
            if (custom) d.backend.SetMaterial("Default");
        }
    }

    void DrawAll(UIDraw d, List<Component> comps, Color main)
    {
        var rt = rectTransform;
        // The scale is found when an effect needs it (a shape that needs it finds it then).
        float k = float.NaN;
        for (int i = 0; i < comps.Count; i++)
        {
            // Only effects are looked at, known by their role without a type test.
            var comp = comps[i];
            if (comp.uiRole != (byte)UIRole.Shadow) continue;
            var s = Unsafe.As<Shadow>(comp);
            if (!s.enabled || s.isDestroyed) continue;
            var ec = s.effectColor;
            var c = new Color(ec.r, ec.g, ec.b, ec.a * (s.useGraphicAlpha ? main.a : d.alpha));
            int n = s.OffsetCount;
            if (float.IsNaN(k)) k = d.Scale(rt);
            for (int j = 0; j < n; j++)
            {
                var o = s.Offset(j);
                DrawShape(d, new Vector2(o.x * k, -o.y * k), c, true);
            }
        }
        DrawShape(d, Vector2.zero, main, false);
    }

    /// <summary>Draws the shape moved by a pixel offset, in the colour (an effect copy when <paramref name="effect"/>).</summary>
    internal abstract void DrawShape(UIDraw d, Vector2 pixelOffset, Color color, bool effect);
}

/// <summary>A drop shadow: a copy of the graphic at an offset, under it.</summary>
public class Shadow : UIBehaviour
{
    public Shadow() => uiRole = (byte)UIRole.Shadow;

    public Color effectColor = new(0, 0, 0, 0.5f);
    public Vector2 effectDistance = new(1, -1);
    public bool useGraphicAlpha = true;

    internal virtual int OffsetCount => 1;
    internal virtual Vector2 Offset(int i) => effectDistance;
}

/// <summary>Four copies at the diagonal offsets.</summary>
public class Outline : Shadow
{
    public Outline() { effectDistance = new Vector2(1, -1); }
    internal override int OffsetCount => 4;
    internal override Vector2 Offset(int i) => i switch
    {
        0 => effectDistance,
        1 => new Vector2(effectDistance.x, -effectDistance.y),
        2 => new Vector2(-effectDistance.x, effectDistance.y),
        _ => new Vector2(-effectDistance.x, -effectDistance.y),
    };
}

/// <summary>Eight copies: the four diagonals and the four axes.</summary>
public class Outline8 : Shadow
{
    internal override int OffsetCount => 8;
    internal override Vector2 Offset(int i)
    {
        float x = effectDistance.x, y = effectDistance.y;
        return i switch
        {
            0 => new(x, y),
            1 => new(x, -y),
            2 => new(-x, y),
            3 => new(-x, -y),
            4 => new(x, 0),
            5 => new(-x, 0),
            6 => new(0, y),
            _ => new(0, -y),
        };
    }
}

/// <summary>A grid of samplesX × samplesY copies filling the box of ±effectDistance.</summary>
public class BoxOutline : Shadow
{
    int sx = 3, sy = 3;
    public int samplesX { get => sx; set => sx = Math.Clamp(value, 1, 10); }
    public int samplesY { get => sy; set => sy = Math.Clamp(value, 1, 10); }

    internal override int OffsetCount => sx * sy;
    internal override Vector2 Offset(int i)
    {
        int ix = i % sx, iy = i / sx;
        float fx = sx == 1 ? 0 : -effectDistance.x + 2 * effectDistance.x * ix / (sx - 1);
        float fy = sy == 1 ? 0 : -effectDistance.y + 2 * effectDistance.y * iy / (sy - 1);
        return new Vector2(fx, fy);
    }
}
