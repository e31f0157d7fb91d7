namespace Brambleton.Engine;

/// <summary>The uniform fit of the logical screen into a window, centred between bars.</summary>
public readonly record struct Letterbox(float scale, float offsetX, float offsetY, int logicalWidth, int logicalHeight)
{
    public static Letterbox Fit(int windowWidth, int windowHeight, int logicalWidth = 1080, int logicalHeight = 1920)
    {
        int w = Math.Max(1, windowWidth), h = Math.Max(1, windowHeight);
        float s = MathF.Min(w / (float)logicalWidth, h / (float)logicalHeight);
        return new Letterbox(s, (w - Whole(logicalWidth, s)) / 2, (h - Whole(logicalHeight, s)) / 2, logicalWidth, logicalHeight);
    }

    /// <summary>
    /// The picture's size in whole window pixels: a last column or row the scaled screen only partly covers belongs to
    /// the bars, or a screen-wide layer (a dimming veil) would leave it uncovered beside what spills past the screen's edge.
    /// </summary>
    public int pictureWidth => Whole(logicalWidth, scale);
    public int pictureHeight => Whole(logicalHeight, scale);

    static int Whole(int logical, float scale) => Math.Max(1, (int)MathF.Floor(logical * scale + 1e-3f));

    /// <summary>Window pixels (top-left origin) to logical pixels (top-left origin); outside the screen in the bars.</summary>
    public Vector2 WindowToLogical(float x, float y) => new((x - offsetX) / scale, (y - offsetY) / scale);

    public bool InPicture(Vector2 logical) => logical.x >= 0 && logical.y >= 0 && logical.x < logicalWidth && logical.y < logicalHeight;
}
