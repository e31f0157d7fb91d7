namespace Brambleton.Engine;

/// <summary>The uniform fit of the logical screen into a window, centred between bars.</summary>
public readonly record struct Letterbox(float scale, float offsetX, float offsetY, int logicalWidth, int logicalHeight)
{
    public static Letterbox Fit(int windowWidth, int windowHeight, int logicalWidth = 1080, int logicalHeight = 1920)
    {
        int w = Math.Max(1, windowWidth), h = Math.Max(1, windowHeight);
        float s = MathF.Min(w / (float)logicalWidth, h / (float)logicalHeight);
        int pw = Math.Max(1, (int)MathF.Round(logicalWidth * s)), ph = Math.Max(1, (int)MathF.Round(logicalHeight * s));
        return new Letterbox(s, (w - pw) / 2, (h - ph) / 2, logicalWidth, logicalHeight);
    }

    /// <summary>Window pixels (top-left origin) to logical pixels (top-left origin); outside the screen in the bars.</summary>
    public Vector2 WindowToLogical(float x, float y) => new((x - offsetX) / scale, (y - offsetY) / scale);

    public bool InPicture(Vector2 logical) => logical.x >= 0 && logical.y >= 0 && logical.x < logicalWidth && logical.y < logicalHeight;
}
