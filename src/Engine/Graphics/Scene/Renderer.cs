using Brambleton.Engine.Graphics;

namespace Brambleton.Engine;

public enum SpriteMaskInteraction { None, VisibleInsideMask, VisibleOutsideMask }

/// <summary>
/// A named effect. "Default" draws normally, "UI/Additive" (or any name containing "Additive") adds
/// light, "UI/Blur" blurs what lies behind (drawn as Default in the window for now). The headless
/// backend records the name.
/// </summary>
public sealed class Material : EngineObject
{
    public Material(string name) { this.name = string.IsNullOrEmpty(name) ? "Default" : name; }
    public Material(Material source) { name = source.name; color = source.color; mainTexture = source.mainTexture; }

    public Color color = Color.white;
    /// <summary>The picture particle renderers draw with; none draws a soft dot.</summary>
    public Texture2D? mainTexture;
    public string shaderName => name;

    public bool IsAdditive
    {
        get
        {
            var n = name;
            if (!ReferenceEquals(n, additiveName))
            {
                additive = n.Contains("Additive", StringComparison.OrdinalIgnoreCase);
                additiveName = n;
            }
            return additive;
        }
    }

    // The answer for the name it was found for: names change rarely and are read at every draw.
    [NonSerialized] string? additiveName;
    [NonSerialized] bool additive;

    static Material? defaultMaterial;
    static Material() => EngineHost.OnReset(() => defaultMaterial = null);
    public static Material Default => defaultMaterial is { isDestroyed: false } m ? m : defaultMaterial = new Material("Default");
}

/// <summary>
/// Base of the components the cameras draw: sorting layer and order, material, bounds. A renderer is
/// a draw unit while it is active and enabled.
/// </summary>
public abstract class Renderer : Behaviour, IDrawUnit
{
    string layerName = "Default";
    [NonSerialized] int layerIndexCache = -1;
    [NonSerialized] int layerVersionCache = -1;

    public int sortingOrder;
    public Material? sharedMaterial;
    /// <summary>A world rectangle (x, y up) outside which nothing of the renderer shows in a camera's view; null draws everywhere.</summary>
    public Rect? clipRect;

    // The sprite renderer this is, found once rather than at every draw.
    [NonSerialized] readonly SpriteRenderer? spriteRenderer;

    protected Renderer() => spriteRenderer = this as SpriteRenderer;

    public string sortingLayerName
    {
        get => layerName;
        set { layerName = string.IsNullOrEmpty(value) ? "Default" : value; layerIndexCache = -1; }
    }

    public int sortingLayerID
    {
        get => SortingLayerIndex;
        set { var names = SortingLayers.Names; sortingLayerName = value >= 0 && value < names.Count ? names[value] : "Default"; }
    }

    public Material material
    {
        get => sharedMaterial ?? Material.Default;
        set => sharedMaterial = value;
    }

    public bool isVisible => isActiveAndEnabled && HasContent;

    /// <summary>The world-space box the renderer covers.</summary>
    public abstract Bounds bounds { get; }

    /// <summary>False when there is nothing to draw (no sprite, no particles).</summary>
    internal abstract bool HasContent { get; }

    internal override void OnEnabledChanged(bool on)
    {
        if (on) DrawUnitRegistry.Add(this);
        else DrawUnitRegistry.Remove(this);
    }

    // ---- draw unit ----

    bool IDrawUnit.IsOverlay => false;
    bool IDrawUnit.IsVisibleInOverlay => false;

    bool IDrawUnit.IsVisibleTo(Camera camera) => IsVisibleTo(camera.cullingMask);

    /// <summary>Whether a camera with this culling mask draws the renderer now.</summary>
    internal bool IsVisibleTo(int cullingMask) =>
        isActiveAndEnabled && (cullingMask & (1 << (go.layer & 31))) != 0 && HasContent;

    public int SortingLayerIndex
    {
        get
        {
            if (layerIndexCache < 0 || layerVersionCache != SortingLayers.Version)
            {
                layerIndexCache = SortingLayers.IndexOf(layerName);
                layerVersionCache = SortingLayers.Version;
            }
            return layerIndexCache;
        }
    }

    int IDrawUnit.SortingOrder => sortingOrder;

    float IDrawUnit.SortDistance(Camera? camera) =>
        camera == null ? 0f : transform.position.z - camera.transform.position.z;

    /// <summary>The sort distance from a camera at depth <paramref name="cameraZ"/>.</summary>
    internal float SortDistance(float cameraZ) => transform.position.z - cameraZ;

    long IDrawUnit.SceneOrder => creationOrder;

    void IDrawUnit.Draw(DrawContext context) => Draw(context);

    /// <summary>Draws the renderer in the current pass with its material, blend and masks.</summary>
    internal void Draw(DrawContext context)
    {
        var b = context.Backend;
        var m = material;
        b.SetMaterial(m.name);
        b.SetBlendMode(m.IsAdditive ? BlendMode.Additive : BlendMode.Alpha);
        bool masked = false;
        Rect? clip = null;
        if (spriteRenderer is { } sr && sr.maskInteraction != SpriteMaskInteraction.None && context.Camera != null)
        {
            bool inside = sr.maskInteraction == SpriteMaskInteraction.VisibleInsideMask;
            if (b.SupportsMasks)
            {
                // The masks acting on this renderer go into the backend's mask; an empty mask hides an inside renderer.
                if (MaskSampler.WriteMask(sr, context)) { b.SetMaskMode(inside ? MaskMode.Inside : MaskMode.Outside); masked = true; }
                else if (inside) { b.SetMaterial("Default"); return; }
            }
            else if (inside)
            {
                if (!MaskSampler.ScreenBounds(sr, context, out var bounds)) { b.SetMaterial("Default"); return; }
                clip = bounds;
            }
        }
        if (clipRect is Rect own && context.Camera != null)
        {
            var a = context.WorldToPixels(new Vector3(own.xMin, own.yMin, 0f));
            var c = context.WorldToPixels(new Vector3(own.xMax, own.yMax, 0f));
            var r = Rect.MinMaxRect(MathF.Min(a.x, c.x), MathF.Min(a.y, c.y), MathF.Max(a.x, c.x), MathF.Max(a.y, c.y));
            if (clip is Rect k) r = Rect.MinMaxRect(MathF.Max(r.xMin, k.xMin), MathF.Max(r.yMin, k.yMin), MathF.Min(r.xMax, k.xMax), MathF.Min(r.yMax, k.yMax));
            clip = r;
        }
        if (clip is Rect shown && shown.width > 0f && shown.height > 0f)
        {
            b.SetClipRect(shown);
            DrawUnit(context);
            b.SetClipRect(null);
        }
        else if (clip == null) DrawUnit(context);
        if (masked) b.SetMaskMode(MaskMode.None);
        b.SetBlendMode(BlendMode.Alpha);
        b.SetMaterial("Default");
    }

    internal abstract void DrawUnit(DrawContext context);

    /// <summary>The sorting key (layer index, order) used by mask ranges and picking.</summary>
    internal (int layer, int order) SortKey => (SortingLayerIndex, sortingOrder);
}
