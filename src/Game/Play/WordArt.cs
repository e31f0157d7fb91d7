using Brambleton.Engine;
using Brambleton.Engine.Graphics;
using Brambleton.Engine.UI;
using Brambleton.Game.Telemetry;

namespace Brambleton.Game.Play;

/// <summary>
/// Words of the board's banners: a picture in the display font with a gradient, an outline and a soft shadow,
/// or plain outlined text where the font cannot be drawn.
/// </summary>
public static class WordArt
{
    static readonly Color Shadow = new(0.05f, 0f, 0.12f, 0.55f);

    /// <summary>The word's picture; null, reported under the place tag (after the detail), when it cannot be drawn.</summary>
    public static LabelImage? Render(string font, string word, float size, (Color top, Color bottom, Color outline) look, float outlineWidth,
        string place, string detail = "")
    {
        try
        {
            return LabelImage.Render(font, word, StyleOf(size, look, outlineWidth));
        }
        catch (Exception e) when (IsDrawFailure(e))
        {
            EventLogger.QueuedPopUpErrorLogging(place, detail + e.Message);
            return null;
        }
    }

    /// <summary>Starts drawing the word's picture on a worker; <see cref="Take"/> waits for it.</summary>
    public static Task<LabelImage> RenderAhead(string font, string word, float size, (Color top, Color bottom, Color outline) look, float outlineWidth) =>
        Task.Run(() => LabelImage.Render(font, word, StyleOf(size, look, outlineWidth)));

    /// <summary>The picture drawn ahead, once done; null, reported as <see cref="Render"/> reports, when it could not be drawn.</summary>
    public static LabelImage? Take(Task<LabelImage> drawing, string place, string detail = "")
    {
        try
        {
            return drawing.GetAwaiter().GetResult();
        }
        catch (Exception e) when (IsDrawFailure(e))
        {
            EventLogger.QueuedPopUpErrorLogging(place, detail + e.Message);
            return null;
        }
    }

    static bool IsDrawFailure(Exception e) => e is IOException or ArgumentException or InvalidOperationException;

    static LabelStyle StyleOf(float size, (Color top, Color bottom, Color outline) look, float outlineWidth) => new()
    {
        Size = size,
        Top = look.top,
        Bottom = look.bottom,
        Outline = look.outline,
        OutlineWidth = outlineWidth,
        Shadow = Shadow,
        ShadowOffset = 0.07f,
        ShadowBlur = 0.04f,
    };

    /// <summary>
    /// A sprite of the whole picture, pivoted at its centre, on a texture of this host over the picture's own
    /// pixels, handed to the renderer now (the level's build) rather than on the cascade frame that first shows it.
    /// </summary>
    public static Sprite ToSprite(LabelImage picture, string name)
    {
        var tex = Texture2D.OverSharedPixels(picture.Width, picture.Height, picture.Rgba, name);
        tex.UploadAhead();
        return Sprite.Create(tex, new Rect(0, 0, picture.Width, picture.Height), new Vector2(0.5f, 0.5f));
    }

    /// <summary>The word as bold centred text with an outline all round.</summary>
    public static Text Plain(GameObject go, string word, int size, Color fill, Color outline)
    {
        var text = go.AddComponent<Text>();
        text.text = word;
        text.fontSize = size;
        text.fontStyle = FontStyle.Bold;
        text.color = fill;
        text.alignment = TextAnchor.MiddleCenter;
        text.raycastTarget = false;
        var edge = go.AddComponent<Outline8>();
        edge.effectColor = outline;
        edge.effectDistance = new Vector2(4, -4);
        return text;
    }
}

/// <summary>A banner shown for a fixed time: shown, it plays from its start, and at its end it hides itself.</summary>
public abstract class TimedShow : MonoBehaviour
{
    float shownAt;

    /// <summary>Seconds from showing to hiding.</summary>
    protected abstract float Duration { get; }

    protected override void OnEnable()
    {
        shownAt = Time.time;
        Apply(0f);
    }

    protected override void Update()
    {
        float t = Time.time - shownAt;
        if (t >= Duration)
        {
            gameObject.SetActive(false);
            return;
        }
        Apply(t);
    }

    /// <summary>Puts the banner as it stands t seconds after showing.</summary>
    protected abstract void Apply(float t);

    /// <summary>An ease out that overshoots a little before it settles.</summary>
    protected static float BackOut(float x)
    {
        const float c1 = 1.70158f, c3 = c1 + 1f;
        float u = x - 1f;
        return 1f + c3 * u * u * u + c1 * u * u;
    }
}
