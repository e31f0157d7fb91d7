/*
 * Builds a hidden ribbon banner under the level canvas and animates it as a function of elapsed
 * time. Build assembles the plates and asks Picture for the word image, falling back to plain text
 * when there is none. DrawAhead can be called earlier to start that image on a worker task, and
 * Picture then collects the task's result instead of rendering on the spot. The image, the pending
 * task and the tried flag are static, so every banner built shares one rendering attempt. Once the
 * banner runs, Apply derives position, scale and opacity from the time alone and keeps no
 * animation state between calls.
 */
using Brambleton.Engine;
using Brambleton.Engine.Graphics;
using Brambleton.Engine.UI;
using Brambleton.Game.Board;
using Brambleton.Game.UI;

namespace Brambleton.Game.Play;

/// <summary>
/// The banner the reshuffle shows when no move is left: a gradient ribbon with an outline and the words in the
/// game's display font. Shown, it sweeps in, stays a moment, sweeps out and hides itself.
/// </summary>
public sealed class NoMoreMatchesBanner : TimedShow
{
    public const string Words = "No more matches!";
    public const string SubWords = "Shuffling the board";
    public const float InSeconds = 0.35f;
    public const float HoldSeconds = 1.1f;
    public const float OutSeconds = 0.35f;
    /// <summary>
    /// The sum is 0.35 + 1.1 + 0.35 = 1.8 seconds. Duration returns it and Apply splits its time at
    /// the same three constants, so the phases stay in step when one of them changes.
    /// </summary>
    public const float Seconds = InSeconds + HoldSeconds + OutSeconds;
    /// <summary>Where the sweep starts and ends, left and right of the centre, in canvas units.</summary>
    public const float Sweep = 820f;

    static readonly Color RibbonTop = new(0.55f, 0.36f, 1f, 0.97f);
    static readonly Color RibbonBottom = new(0.25f, 0.12f, 0.55f, 0.97f);
    static readonly Color RibbonOutline = new(0.1f, 0.03f, 0.25f, 0.9f);
    static readonly Color WordTop = new(1f, 0.98f, 0.86f);
    static readonly Color WordBottom = new(1f, 0.72f, 0.2f);
    static readonly Color WordOutline = new(0.42f, 0.16f, 0f);
    static readonly (Color top, Color bottom, Color outline) Look = (WordTop, WordBottom, WordOutline);
    const float PictureSize = 96;
    const float OutlineWidth = 0.09f;

    static LabelImage? picture;
    /// <summary>
    /// Separate from the picture because null is also a valid outcome: it tells "tried and failed"
    /// from "not tried yet".
    /// </summary>
    static bool pictureTried;
    static Task<LabelImage>? drawing;

    RectTransform? rt;
    CanvasGroup? group;

    protected override float Duration => Seconds;

    /// <summary>Builds the hidden banner under the level canvas.</summary>
    public static GameObject Build(Transform levelCanvas)
    {
        var root = UIBuild.Child(levelCanvas, LevelManager.NoMoreMatchesName, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f));
        root.sizeDelta = new Vector2(660, 200);
        root.anchoredPosition = new Vector2(0, 60);
        var go = root.gameObject;
        // Switched off before the parts are added, so the half-built banner is not shown.
        go.SetActive(false);
        go.AddComponent<CanvasGroup>().blocksRaycasts = false;

        // The outline is a darker rounded plate a few units larger than the ribbon.
        var edgeRt = UIBuild.Stretch(root, "Edge");
        // Six units on each side make the plate 672 by 212 behind the 660 by 200 ribbon. Its
        // corner radius of 50 is the ribbon's 44 plus the same 6, which keeps the rim even around
        // the corners.
        edgeRt.offsetMin = new Vector2(-6, -6);
        edgeRt.offsetMax = new Vector2(6, 6);
        var edge = edgeRt.gameObject.AddComponent<Image>();
        edge.color = RibbonOutline;
        edge.cornerRadius = 50;
        edge.raycastTarget = false;
        var ribbon = UIBuild.Stretch(root, "Ribbon").gameObject.AddComponent<Image>();
        ribbon.color = RibbonTop;
        ribbon.gradientBottom = RibbonBottom;
        ribbon.cornerRadius = 44;
        ribbon.raycastTarget = false;
        var shine = UiParts.Box(root, "Shine", 0, 14, 600, 34, new Color(1f, 1f, 1f, 0.22f), 17);
        shine.raycastTarget = false;

        var word = UiParts.Place(root, "Word", 0, 30, 620, 110);
        var image = word.gameObject.AddComponent<Image>();
        image.raycastTarget = false;
        var art = Picture();
        if (art != null)
        {
            image.sprite = WordArt.ToSprite(art, "No more matches");
            image.preserveAspect = true;
        }
        else
        {
            // The plain words go on this same object, so the Image is removed at once and not left
            // beside them.
            EngineObject.DestroyImmediate(image);
            WordArt.Plain(word.gameObject, Words, 60, WordBottom, WordOutline);
        }
        var sub = UiParts.Label(root, "Sub", SubWords, 0, 138, 600, 44, 28, new Color(0.93f, 0.9f, 1f, 1f));
        sub.fontStyle = FontStyle.Bold;
        go.AddComponent<NoMoreMatchesBanner>();
        return go;
    }

    /// <summary>Starts rasterising the banner's word on a worker, so the game scene's build finds it drawn.</summary>
    public static void DrawAhead()
    {
        // A finished attempt or a running task makes this a no-op, so repeated calls are harmless.
        // With no font nothing is started and the tried flag stays false, which leaves the warning
        // and the fallback to Picture.
        if (pictureTried || drawing != null) return;
        string? font = BundledFonts.Resolve(BundledFonts.Display);
        if (font != null) drawing = WordArt.RenderAhead(font, Words, PictureSize, Look, OutlineWidth);
    }

    // Rasterised once per run; each host makes its own texture from the pixels.
    static LabelImage? Picture()
    {
        if (pictureTried) return picture;
        // Set before any work, so a missing font or a null result is remembered too: later banners
        // go straight to plain text and the warning is logged once.
        pictureTried = true;
        const string place = "NoMoreMatchesBanner picture";
        if (drawing != null)
        {
            picture = WordArt.Take(drawing, place);
            drawing = null;
            return picture;
        }
        string? font = BundledFonts.Resolve(BundledFonts.Display);
        if (font == null)
        {
            Debug.LogWarning($"The display font {BundledFonts.Display} is missing from the assets; the no-more-matches banner is drawn as plain text.");
            return null;
        }
        picture = WordArt.Render(font, Words, PictureSize, Look, OutlineWidth, place);
        return picture;
    }

    protected override void Awake()
    {
        rt = transform as RectTransform;
        group = GetComponent<CanvasGroup>();
    }

    protected override void Apply(float t)
    {
        // The defaults are full opacity and natural size, so each phase below sets only what it
        // changes.
        float x, alpha = 1f, scale = 1f;
        if (t < InSeconds)
        {
            float k = t / InSeconds;
            // The unclamped lerp lets an eased value above 1 carry the ribbon past the centre
            // before it settles; a clamped one would cut off that overshoot.
            x = Mathf.LerpUnclamped(-Sweep, 0f, BackOut(k));
            // Opacity is full halfway through the sweep in, at 0.175 seconds.
            alpha = Mathf.Clamp01(k * 2f);
        }
        else if (t < InSeconds + HoldSeconds)
        {
            x = 0f;
            // One whole sine wave spans the hold: the scale is 1.04 at a quarter, 1 at half, 0.96
            // at three quarters and 1 again at the end, so the sweep out starts without a jump.
            scale = 1f + 0.04f * MathF.Sin((t - InSeconds) / HoldSeconds * MathF.PI * 2f);
        }
        else
        {
            // The clamp keeps a time past the end at the final pose, 820 units right and fully
            // transparent. Squaring makes the exit accelerate: halfway through, x is 205 and the
            // opacity 0.5.
            float k = Mathf.Clamp01((t - InSeconds - HoldSeconds) / OutSeconds);
            x = Sweep * k * k;
            alpha = 1f - k;
        }
        if (rt != null)
        {
            // Only x is animated; y keeps the height that Build gave the banner.
            rt.anchoredPosition = new Vector2(x, rt.anchoredPosition.y);
            rt.localScale = new Vector3(scale, scale, 1f);
        }
        if (group != null) group.alpha = alpha;
    }
}
