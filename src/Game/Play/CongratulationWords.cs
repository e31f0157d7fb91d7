using Brambleton.Engine;
using Brambleton.Engine.Graphics;
using Brambleton.Engine.UI;
using Brambleton.Game.Board;
using Brambleton.Game.UI;

namespace Brambleton.Game.Play;

/// <summary>
/// The congratulation words the cascade shows after a long chain (<see cref="LevelManager.gratzWords"/>):
/// one hidden object per word on a canvas of the level screen, each a picture of the word in the game's
/// font with a gradient, an outline and a shadow.
/// </summary>
public static class CongratulationWords
{
    public const string CanvasName = "GratzWords";
    /// <summary>Above the level's HUD (5), below its popups (10).</summary>
    public const int SortingOrder = 7;

    /// <summary>The words with their fill (top, bottom) and outline colours.</summary>
    public static readonly (string word, Color top, Color bottom, Color outline)[] Words =
    {
        ("Sweet!", new Color(1f, 0.94f, 0.97f), new Color(1f, 0.31f, 0.63f), new Color(0.48f, 0.06f, 0.29f)),
        ("Great!", new Color(1f, 0.97f, 0.75f), new Color(1f, 0.70f, 0.10f), new Color(0.48f, 0.26f, 0f)),
        ("Wonderful!", new Color(0.9f, 0.98f, 1f), new Color(0.23f, 0.71f, 1f), new Color(0.05f, 0.23f, 0.48f)),
        ("Amazing!", new Color(0.94f, 1f, 0.85f), new Color(0.35f, 0.83f, 0.23f), new Color(0.12f, 0.35f, 0.06f)),
    };

    /// <summary>Font size of the word pictures, in pixels; they are drawn at 0.8 of it on the 720 × 1280 canvas.</summary>
    const float PictureSize = 120f;
    const float DrawScale = 0.8f;

    static readonly Dictionary<string, LabelImage> pictures = new(StringComparer.Ordinal);
    static readonly Dictionary<string, Task<LabelImage>> drawing = new(StringComparer.Ordinal);

    /// <summary>Starts drawing the word pictures on a worker, so the level screen's build finds them done.</summary>
    public static void DrawAhead()
    {
        string? font = BundledFonts.Resolve(BundledFonts.Display);
        if (font == null) return;
        lock (pictures)
            foreach (var look in Words)
                if (!pictures.ContainsKey(look.word) && !drawing.ContainsKey(look.word))
                    drawing[look.word] = WordArt.RenderAhead(font, look.word, PictureSize, (look.top, look.bottom, look.outline), OutlineWidth);
    }

    /// <summary>Builds the words' canvas under the level screen and answers the word objects, all hidden.</summary>
    public static GameObject?[] Build(Transform level)
    {
        var canvas = UiParts.Canvas(CanvasName, SortingOrder, level);
        canvas.GetComponent<GraphicRaycaster>()!.enabled = false;
        string? font = BundledFonts.Resolve(BundledFonts.Display);
        if (font == null) Debug.LogWarning($"The display font {BundledFonts.Display} is missing from the assets; the congratulation words are drawn as plain text.");
        var made = new GameObject?[Words.Length];
        for (int i = 0; i < Words.Length; i++) made[i] = BuildWord(canvas.transform, Words[i], font);
        return made;
    }

    static GameObject BuildWord(Transform canvas, (string word, Color top, Color bottom, Color outline) look, string? font)
    {
        var rt = UIBuild.Child(canvas, "Gratz_" + look.word.TrimEnd('!'), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f));
        rt.anchoredPosition = new Vector2(0, 140);
        var go = rt.gameObject;
        go.SetActive(false);
        go.AddComponent<CanvasGroup>().blocksRaycasts = false;
        var picture = font == null ? null : Picture(font, look);
        if (picture != null)
        {
            var image = go.AddComponent<Image>();
            image.sprite = WordArt.ToSprite(picture, "Gratz " + look.word);
            image.raycastTarget = false;
            rt.sizeDelta = new Vector2(picture.Width, picture.Height) * DrawScale;
        }
        else
        {
            rt.sizeDelta = new Vector2(680, 160);
            var text = WordArt.Plain(go, look.word, (int)(PictureSize * DrawScale), look.bottom, look.outline);
            text.horizontalOverflow = HorizontalWrapMode.Overflow;
        }
        go.AddComponent<GratzWord>();
        return go;
    }

    const float OutlineWidth = 0.085f;

    // Rasterised once per run and word (on a worker when drawn ahead); each host makes its own texture from the pixels.
    static LabelImage? Picture(string font, (string word, Color top, Color bottom, Color outline) look)
    {
        Task<LabelImage>? ahead;
        lock (pictures)
        {
            if (pictures.TryGetValue(look.word, out var done)) return done;
            drawing.Remove(look.word, out ahead);
        }
        const string place = "CongratulationWords picture";
        var made = ahead != null
            ? WordArt.Take(ahead, place, look.word + ": ")
            : WordArt.Render(font, look.word, PictureSize, (look.top, look.bottom, look.outline), OutlineWidth, place, look.word + ": ");
        if (made != null) lock (pictures) pictures[look.word] = made;
        return made;
    }
}

/// <summary>
/// A congratulation word: shown, it pops in, stays a moment, floats up while fading, and hides itself;
/// a word shown while another is up replaces it.
/// </summary>
public sealed class GratzWord : TimedShow
{
    public const float InSeconds = 0.35f;
    public const float HoldSeconds = 0.75f;
    public const float OutSeconds = 0.45f;
    public const float Seconds = InSeconds + HoldSeconds + OutSeconds;
    /// <summary>How far the word floats up while it fades, in canvas units.</summary>
    public const float Rise = 90f;

    RectTransform? rt;
    CanvasGroup? group;
    Vector2 home;

    protected override float Duration => Seconds;

    protected override void Awake()
    {
        rt = transform as RectTransform;
        group = GetComponent<CanvasGroup>();
        if (rt != null) home = rt.anchoredPosition;
    }

    protected override void OnEnable()
    {
        var parent = transform.parent;
        if (parent != null)
            foreach (Transform sibling in parent)
                if (sibling != transform && sibling.gameObject.activeSelf && sibling.GetComponent<GratzWord>() != null)
                    sibling.gameObject.SetActive(false);
        base.OnEnable();
    }

    protected override void Apply(float t)
    {
        float scale, alpha = 1f, rise = 0f;
        if (t < InSeconds)
        {
            scale = Mathf.LerpUnclamped(0.3f, 1f, BackOut(t / InSeconds));
            alpha = Mathf.Clamp01(t / (InSeconds * 0.4f));
        }
        else if (t < InSeconds + HoldSeconds)
        {
            // A slow breath while it stays.
            scale = 1f + 0.03f * MathF.Sin((t - InSeconds) / HoldSeconds * MathF.PI);
        }
        else
        {
            float k = Mathf.Clamp01((t - InSeconds - HoldSeconds) / OutSeconds);
            scale = 1f + 0.12f * k;
            alpha = 1f - k * k;
            rise = Rise * k;
        }
        if (rt != null)
        {
            rt.localScale = new Vector3(scale, scale, 1f);
            rt.anchoredPosition = home + new Vector2(0, rise);
        }
        if (group != null) group.alpha = alpha;
    }
}
