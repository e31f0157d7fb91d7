using SkiaSharp;
using static Brambleton.ArtGen.Paint;

namespace Brambleton.ArtGen;

/// <summary>The store's sprites: the purchase marker and the six gem pack tiles. Drawn in a 100 × 100 design space.</summary>
static class StoreArt
{
    public static List<Art> Arts()
    {
        var arts = new List<Art> { new("PurchaseMarker", 96, 96, 100, DrawMarker, 100) };
        for (int i = 0; i < 6; i++)
        {
            int pack = i;
            arts.Add(new Art("GemPack" + pack, 160, 160, 100, c => DrawPack(c, pack), 100));
        }
        return arts;
    }

    /// <summary>A gold medallion with a crowned gem: the player has bought something.</summary>
    static void DrawMarker(SKCanvas c)
    {
        using var disc = new SKPath();
        disc.AddCircle(50, 50, 42);
        Shadow(c, disc, 3, 2.5f, 0.4f);
        using (var fill = Radial(new SKPoint(40, 36), 56, new[] { Hex(0xFFFFF3B0), Hex(0xFFFFC22E), Hex(0xFFC77A06) }, new[] { 0f, 0.55f, 1f }))
            c.DrawPath(disc, fill);
        using (var ring = Stroke(Hex(0xFF7A4200), 5)) c.DrawPath(disc, ring);
        using (var inner = Stroke(A(SKColors.White, 0.55f), 2.5f)) c.DrawCircle(50, 50, 35, inner);
        var crown = new List<SKPoint>
        {
            new(26, 64), new(24, 36), new(37, 48), new(50, 28), new(63, 48), new(76, 36), new(74, 64),
        };
        using var crownPath = RoundedPoly(crown, 2.5f);
        using (var cf = Linear(new SKPoint(0, 28), new SKPoint(0, 66), new[] { Hex(0xFFE6B4FF), Hex(0xFF5A1A9E) })) c.DrawPath(crownPath, cf);
        using (var co = Stroke(Hex(0xFF300A5C), 3.5f)) c.DrawPath(crownPath, co);
        using (var band = Fill(Hex(0xFF300A5C))) c.DrawRoundRect(new SKRoundRect(new SKRect(25, 63, 75, 70), 3), band);
        Gloss(c, disc, disc.Bounds, 0.8f);
        Glint(c, new SKPoint(36, 32), 6, 0.9f);
    }

    // Gem placements of each pack, centre and scale of each gem, back to front.
    static readonly (float x, float y, float s)[][] Piles =
    {
        new[] { (50f, 52f, 0.72f) },
        new[] { (38f, 56f, 0.58f), (62f, 50f, 0.6f) },
        new[] { (30f, 60f, 0.5f), (70f, 60f, 0.5f), (50f, 44f, 0.58f) },
        new[] { (28f, 64f, 0.46f), (72f, 64f, 0.46f), (40f, 40f, 0.48f), (62f, 42f, 0.5f) },
        new[] { (24f, 66f, 0.42f), (76f, 66f, 0.42f), (50f, 68f, 0.44f), (36f, 42f, 0.46f), (64f, 42f, 0.46f) },
        new[] { (22f, 68f, 0.4f), (50f, 70f, 0.42f), (78f, 68f, 0.4f), (34f, 46f, 0.44f), (66f, 46f, 0.44f), (50f, 26f, 0.44f) },
    };

    /// <summary>A pile of purple gems that grows with the pack, over a soft glow; bigger packs glow brighter.</summary>
    static void DrawPack(SKCanvas c, int pack)
    {
        float glow = 0.25f + pack * 0.1f;
        using (var g = Radial(new SKPoint(50, 54), 48, new[] { A(Hex(0xFFFFE6A0), glow), A(Hex(0xFFFFE6A0), 0f) })) c.DrawCircle(50, 54, 48, g);
        using (var dish = Linear(new SKPoint(0, 76), new SKPoint(0, 92), new[] { Hex(0xFFB77A3A), Hex(0xFF6E3C12) }))
            c.DrawOval(new SKRect(14, 76, 86, 92), dish);
        using (var rim = Stroke(Hex(0xFF4A2408), 2.5f)) c.DrawOval(new SKRect(14, 76, 86, 92), rim);
        foreach (var (x, y, s) in Piles[pack])
        {
            c.Save();
            c.Translate(x - 50 * s, y - 50 * s);
            c.Scale(s);
            Gems.DrawGem(c, Gems.Colors[4]);
            c.Restore();
        }
        if (pack >= 3) Glint(c, new SKPoint(70, 26), 5 + pack, 0.85f);
    }
}
