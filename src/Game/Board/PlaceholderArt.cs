/*
 * Paints simple board sprites in code, without any art file. Get registers a painter under a
 * prefixed key at the first request for a name, and later requests only look that key up. Painter
 * turns the name into a function from a point (u, v), both running from 0 to 1 across the sprite,
 * to a colour, with plain grey for a name it does not know. The time bonus skips Painter and uses
 * the more detailed ClockBadge.
 */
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

    /// <summary>
    /// Indexed by a colour's position in BoardArt.ColourNames, so both lists must keep the same
    /// order and this one must be at least as long.
    /// </summary>
    static readonly Color[] GemColours =
    {
        new(0.93f, 0.20f, 0.20f), new(0.20f, 0.45f, 0.95f), new(0.25f, 0.80f, 0.30f),
        new(1f, 0.85f, 0.15f), new(0.62f, 0.27f, 0.85f), new(1f, 0.55f, 0.10f),
    };

    /// <summary>The painted sprite of that name (made once per host).</summary>
    public static Sprite? Get(string name)
    {
        string key = "BoardPlaceholder/" + name;
        if (!SpriteFactory.IsRegistered(key))
        {
            // Both sizes are divided by TileUnits, so the 96-pixel badge covers the same board
            // space as a 32-pixel sprite, only in finer detail.
            if (name == TimeBonus) SpriteFactory.Register(key, () => SpriteFactory.Paint(name, BadgeSize, BadgeSize, ClockBadge, BadgeSize / BoardArt.TileUnits));
            else SpriteFactory.Register(key, () => SpriteFactory.Paint(name, Size, Size, Painter(name), PixelsPerUnit));
        }
        return SpriteFactory.Get(key);
    }

    static Func<float, float, Color> Painter(string name)
    {
        int colour = Array.FindIndex(BoardArt.ColourNames, c => name.StartsWith("gem_" + c, StringComparison.Ordinal));
        var tint = colour >= 0 ? GemColours[colour] : new Color(0.75f, 0.75f, 0.75f);
        // The suffix tests come before the plain gem test, since a striped gem's name also matches
        // its colour and would end up as a bare disc. Eight bands alternate: v = 0.3 falls in band
        // 2, tinted, and v = 0.4 in band 3, white.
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

    const int BadgeSize = 96;

    // The time bonus: a glossy blue clock badge in the item's lower right corner, leaving the gem in view.
    static Color ClockBadge(float u, float v)
    {
        const float cx = 0.66f, cy = 0.34f, r = 0.32f, px = 1f / BadgeSize;
        float dx = u - cx, dy = v - cy, d = MathF.Sqrt(dx * dx + dy * dy);
        if (d > r + px) return Clear;
        // Alpha falls from 1 at r - px to 0 at r + px, passing 0.5 on the circle itself, which
        // smooths the outer edge.
        float edge = Math.Clamp((r + px - d) / (2 * px), 0, 1);
        Color c;
        // The distance from the centre picks the ring: above 0.285 outline, above 0.255 rim, the
        // rest face.
        if (d > r - 0.035f) c = new Color(0.1f, 0.16f, 0.4f); // dark outline
        else if (d > r - 0.065f) c = Color.Lerp(new Color(1f, 0.93f, 0.6f), new Color(0.95f, 0.7f, 0.2f), (dy / r + 1) / 2 < 0.5f ? 1 : 0.4f); // gold rim
        else
        {
            // Face: light at the top left, deeper blue towards the edge.
            float k = Math.Clamp(d / (r - 0.065f) * 0.7f + (dx - dy) * 0.8f, 0, 1);
            c = Color.Lerp(new Color(0.92f, 0.97f, 1f), new Color(0.45f, 0.7f, 0.98f), k);
            // Hands: twelve o'clock and three o'clock.
            bool up = MathF.Abs(dx) < 0.018f && dy > -0.02f && dy < 0.13f;
            bool right = MathF.Abs(dy) < 0.018f && dx > -0.02f && dx < 0.09f;
            if (up || right || d < 0.03f) c = new Color(0.12f, 0.2f, 0.45f);
            // Hour marks at the four quarters.
            float mark = r - 0.1f;
            if ((MathF.Abs(dx) < 0.015f && MathF.Abs(MathF.Abs(dy) - mark) < 0.025f) || (MathF.Abs(dy) < 0.015f && MathF.Abs(MathF.Abs(dx) - mark) < 0.025f))
                c = new Color(0.2f, 0.3f, 0.6f);
            // Gloss over the upper half of the face.
            float gx = (dx + 0.04f) / (r * 0.7f), gy = (dy - 0.09f) / (r * 0.4f);
            // Painted after the hands and hour marks, so it also whitens the parts of them it
            // covers.
            if (gx * gx + gy * gy < 1) c = Color.Lerp(c, Color.white, 0.45f);
        }
        // Set last, because the steps above replace the whole colour, alpha included.
        c.a = edge;
        return c;
    }

    static bool Inside(float u, float v, float diameter)
    {
        float dx = u - 0.5f, dy = v - 0.5f, r = diameter / 2;
        return dx * dx + dy * dy <= r * r;
    }

    static Func<float, float, Color> Disc(Color tint, float diameter) => (u, v) => Inside(u, v, diameter) ? tint : Clear;
}
