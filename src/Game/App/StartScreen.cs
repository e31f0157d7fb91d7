using Brambleton.Engine;
using Brambleton.Engine.Graphics;
using Brambleton.Game.Telemetry;

namespace Brambleton.Game.App;

/// <summary>
/// The start scene's backdrop: an evening-sky gradient with drifting glows and gems, generated here. The
/// logo and the loading bar stand on the scene's canvas above it.
/// </summary>
public sealed class StartScreen : IDisposable
{
    static readonly Color SkyTop = new(0.105f, 0.075f, 0.30f);
    static readonly Color SkyMid = new(0.40f, 0.16f, 0.55f);
    static readonly Color SkyBottom = new(0.96f, 0.52f, 0.42f);

    readonly IRenderBackend backend;
    readonly TextureHandle glow;
    readonly TextureHandle[] gems;

    // Placement of the decoration: x, y (0..1 of the screen), size, gem index or -1 for a glow, drift phase.
    static readonly (float x, float y, float size, int gem, float phase, Color tint)[] decor =
    {
        (0.14f, 0.12f, 520, -1, 0.0f, new Color(0.55f, 0.35f, 1.00f, 0.50f)),
        (0.88f, 0.30f, 620, -1, 1.7f, new Color(1.00f, 0.45f, 0.75f, 0.40f)),
        (0.20f, 0.70f, 700, -1, 3.1f, new Color(1.00f, 0.65f, 0.35f, 0.35f)),
        (0.80f, 0.86f, 560, -1, 4.4f, new Color(0.45f, 0.85f, 1.00f, 0.30f)),
        (0.50f, 0.40f, 900, -1, 2.2f, new Color(1.00f, 0.85f, 0.55f, 0.22f)),
        (0.16f, 0.24f, 150, 0, 0.3f, Color.white),
        (0.84f, 0.16f, 120, 1, 1.1f, Color.white),
        (0.88f, 0.58f, 140, 2, 2.6f, Color.white),
        (0.10f, 0.62f, 110, 3, 3.9f, Color.white),
        (0.26f, 0.88f, 130, 4, 5.2f, Color.white),
        (0.72f, 0.72f, 100, 0, 0.9f, Color.white),
        (0.60f, 0.10f, 80, 3, 4.7f, Color.white),
    };

    public StartScreen(IRenderBackend backend)
    {
        this.backend = backend;
        var art = TakeArt();
        glow = Upload(art[0]);
        gems = art.Skip(1).Select(Upload).ToArray();
    }

    /// <summary>The pixels of the glow and the five gems, in that order.</summary>
    public readonly record struct Picture(int Width, int Height, byte[] Rgba);

    static Task<Picture[]>? ahead;

    /// <summary>Draws the backdrop's pictures on a worker, so the first frame only uploads them.</summary>
    public static void DrawAhead() => Interlocked.CompareExchange(ref ahead, Task.Run(DrawArt), null);

    /// <summary>The pictures drawn ahead (once), else drawn now; a failure on the worker is reported and they are drawn again.</summary>
    public static Picture[] TakeArt()
    {
        var task = Interlocked.Exchange(ref ahead, null);
        if (task == null) return DrawArt();
        try
        {
            return task.GetAwaiter().GetResult();
        }
        catch (Exception e)
        {
            EventLogger.QueuedPopUpErrorLogging("StartScreen art", e.Message);
            return DrawArt();
        }
    }

    static Picture[] DrawArt() => new[]
    {
        Paint(128, 128, GlowPixel),
        DrawGem(4, 0.00f, new Color(0.20f, 0.55f, 1.00f)),   // blue diamond
        DrawGem(6, 0.00f, new Color(0.30f, 0.85f, 0.35f)),   // green hexagon
        DrawGem(3, 0.00f, new Color(1.00f, 0.78f, 0.15f)),  // yellow triangle
        DrawGem(40, 0.00f, new Color(0.95f, 0.25f, 0.35f)),  // red round
        DrawGem(4, 0.125f, new Color(0.75f, 0.35f, 0.95f)),  // purple square
    };

    TextureHandle Upload(Picture p) => backend.CreateTexture(p.Width, p.Height, p.Rgba);

    public void Draw(float elapsed)
    {
        float w = backend.ScreenWidth, h = backend.ScreenHeight;
        backend.FillGradientRect(new Rect(0, 0, w, h * 0.55f), SkyTop, SkyMid);
        backend.FillGradientRect(new Rect(0, h * 0.55f - 1, w, h * 0.45f + 1), SkyMid, SkyBottom);

        backend.SetBlendMode(BlendMode.Additive);
        foreach (var d in decor)
        {
            if (d.gem >= 0) continue;
            float s = d.size * (1f + 0.06f * MathF.Sin(elapsed * 0.9f + d.phase));
            var c = new Vector2(d.x * w + 30f * MathF.Sin(elapsed * 0.35f + d.phase), d.y * h + 24f * MathF.Cos(elapsed * 0.3f + d.phase));
            backend.DrawTexturedQuad(glow, new Rect(0, 0, 128, 128), new Rect(c.x - s / 2, c.y - s / 2, s, s), d.tint);
        }
        backend.SetBlendMode(BlendMode.Alpha);

        foreach (var d in decor)
        {
            if (d.gem < 0) continue;
            var tex = gems[d.gem];
            float bob = 18f * MathF.Sin(elapsed * 1.3f + d.phase);
            float s = d.size;
            var dest = new Rect(d.x * w - s / 2, d.y * h - s / 2 + bob, s, s);
            backend.DrawTexturedQuad(glow, new Rect(0, 0, 128, 128), Grow(dest, s * 0.45f), new Color(1f, 1f, 1f, 0.18f));
            backend.DrawTexturedQuad(tex, new Rect(0, 0, tex.Width, tex.Height), dest, Color.white,
                12f * MathF.Sin(elapsed * 0.8f + d.phase * 2f));
        }
    }

    static Rect Grow(Rect r, float by) => new(r.x - by, r.y - by, r.width + by * 2, r.height + by * 2);

    // --- generated art -------------------------------------------------------------------------

    static Picture Paint(int tw, int th, Func<float, float, float, float, Color> pixel)
    {
        var rgba = new byte[tw * th * 4];
        for (int y = 0; y < th; y++)
            for (int x = 0; x < tw; x++)
            {
                Color32 c = pixel(x + 0.5f, y + 0.5f, tw, th);
                int i = (y * tw + x) * 4;
                rgba[i] = c.r; rgba[i + 1] = c.g; rgba[i + 2] = c.b; rgba[i + 3] = c.a;
            }
        return new Picture(tw, th, rgba);
    }

    static Color GlowPixel(float x, float y, float w, float h)
    {
        float dx = x / w * 2 - 1, dy = y / h * 2 - 1;
        float d = MathF.Min(1f, MathF.Sqrt(dx * dx + dy * dy));
        float a = (1f - d) * (1f - d);
        return new Color(1, 1, 1, a * a * 0.6f + a * 0.4f);
    }

    /// <summary>A faceted gem: a regular polygon with a lighter table, shaded facets, a rim and a highlight.</summary>
    static Picture DrawGem(int sides, float turn, Color baseColor)
    {
        const int size = 160;
        float rot = turn * MathF.PI * 2f - MathF.PI / 2f;
        return Paint(size, size, (x, y, w, h) =>
        {
            float px = (x / w * 2 - 1) / 0.86f, py = (y / h * 2 - 1) / 0.86f;
            float dist = PolygonDistance(px, py, sides, rot);
            float aa = 2.5f / w;
            float alpha = System.Math.Clamp((1f - dist) / aa, 0f, 1f);
            if (alpha <= 0f) return Color.clear;
            float ang = MathF.Atan2(py, px);
            float facet = 0.5f + 0.5f * MathF.Cos(ang - 2.3f);                    // light from top left
            var c = Color.Lerp(baseColor * 0.55f, Color.Lerp(baseColor, Color.white, 0.25f), facet);
            if (dist < 0.55f) c = Color.Lerp(baseColor, Color.white, 0.30f + 0.25f * (1f - py) * 0.5f);
            float edge = System.Math.Clamp((dist - 0.88f) / 0.12f, 0f, 1f);
            c = Color.Lerp(c, baseColor * 0.35f, edge);
            float hx = px + 0.32f, hy = py + 0.38f;
            float specular = System.Math.Clamp(1f - (hx * hx * 3f + hy * hy * 9f) * 4f, 0f, 1f);
            c = Color.Lerp(c, Color.white, specular * 0.85f);
            return new Color(c.r, c.g, c.b, alpha);
        });
    }

    // 0 at the centre, 1 on the outline of a regular polygon (a circle for many sides).
    static float PolygonDistance(float x, float y, int sides, float rotation)
    {
        float r = MathF.Sqrt(x * x + y * y);
        if (sides > 12) return r;
        float a = MathF.Atan2(y, x) - rotation;
        float sector = MathF.PI * 2f / sides;
        float local = ((a % sector) + sector) % sector - sector / 2f;
        return r * MathF.Cos(local) / MathF.Cos(sector / 2f);
    }

    public void Dispose()
    {
        backend.ReleaseTexture(glow);
        foreach (var g in gems) backend.ReleaseTexture(g);
    }
}
