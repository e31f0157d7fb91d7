using Brambleton.Engine;

namespace Brambleton.Game.Board;

/// <summary>Plain painted sprites under the board's sprite names, drawn when the board's art is missing.</summary>
public static class PlaceholderArt
{
    public const string DirectionArrows = "direction_arrows";
    public const string TimeBonus = "5sec";

    const int Size = 32;
    // As large as the board's art: 0.82 units.
    const float PixelsPerUnit = Size / BoardArt.TileUnits;

    static readonly Color[] GemColours =
    {
        new(0.93f, 0.20f, 0.20f), new(0.20f, 0.45f, 0.95f), new(0.25f, 0.80f, 0.30f),
        new(1f, 0.85f, 0.15f), new(0.62f, 0.27f, 0.85f), new(1f, 0.55f, 0.10f),
    };

    /// <summary>The painted sprite of that name (made once per host).</summary>
    public static Sprite? Get(string name)
    {
        string key = "BoardPlaceholder/" + name;
        if (!SpriteFactory.IsRegistered(key)) SpriteFactory.Register(key, () => SpriteFactory.Paint(name, Size, Size, Painter(name), PixelsPerUnit));
        return SpriteFactory.Get(key);
    }

    static Func<float, float, Color> Painter(string name)
    {
        int colour = Array.FindIndex(BoardArt.ColourNames, c => name.StartsWith("gem_" + c, StringComparison.Ordinal));
        var tint = colour >= 0 ? GemColours[colour] : new Color(0.75f, 0.75f, 0.75f);
        if (name.EndsWith("_stripes_horiz", StringComparison.Ordinal)) return (u, v) => Inside(u, v, 0.8f) ? (((int)(v * 8)) % 2 == 0 ? tint : Color.white) : Clear;
        if (name.EndsWith("_stripes_vert", StringComparison.Ordinal)) return (u, v) => Inside(u, v, 0.8f) ? (((int)(u * 8)) % 2 == 0 ? tint : Color.white) : Clear;
        if (name.EndsWith("_extra", StringComparison.Ordinal)) return (u, v) => MathF.Abs(u - 0.5f) < 0.4f && MathF.Abs(v - 0.5f) < 0.4f ? tint : Clear;
        if (colour >= 0) return Disc(tint, 0.8f);
        if (name == BoardArt.Bomb) return Disc(new Color(0.35f, 0.2f, 0.1f), 0.85f);
        if (name.StartsWith("ingredient_", StringComparison.Ordinal)) return Disc(new Color(0.9f, 0.8f, 0.6f), 0.7f);
        if (name == BoardArt.Square) return (_, _) => new Color(0.25f, 0.3f, 0.5f, 0.8f);
        if (name == BoardArt.Square2) return (_, _) => new Color(0.3f, 0.35f, 0.6f, 0.8f);
        if (name.StartsWith("fx_", StringComparison.Ordinal) || name == BoardArt.BorderMask) return Disc(Color.white, 1f);
        return (_, _) => new Color(0.75f, 0.75f, 0.75f);
    }

    static readonly Color Clear = new(0, 0, 0, 0);

    static bool Inside(float u, float v, float diameter)
    {
        float dx = u - 0.5f, dy = v - 0.5f, r = diameter / 2;
        return dx * dx + dy * dy <= r * r;
    }

    static Func<float, float, Color> Disc(Color tint, float diameter) => (u, v) => Inside(u, v, diameter) ? tint : Clear;
}
