using SkiaSharp;
using static Brambleton.ArtGen.Paint;

namespace Brambleton.ArtGen;

/// <summary>
/// The pictures of the live events list ("LiveEventsAtlas"), named like the events' image names of the default data:
/// a glossy disc in the event's colour with its emblem, in a 100 × 100 design space.
/// </summary>
static class LiveEventsArt
{
    static Art Picture(string name, SKColor top, SKColor bottom, Action<SKCanvas> glyph) =>
        new(name, 160, 160, 100, c => MapScreenArt.SideIcon(c, top, bottom, glyph), 100);

    public static List<Art> Arts() => new()
    {
        Picture("LevelUpChallenge", Hex(0xFFE0B8FF), Hex(0xFF6A2BC4), c => LevelUpArt.ClosedBox(c, 0)),
        Picture("TreasureHunt", Hex(0xFFFFE9A8), Hex(0xFFB8862A), MapScreenArt.DrawTreasureMap),
        Picture("StarTournament", Hex(0xFFD7A8FF), Hex(0xFF4A1E9A), MapScreenArt.DrawTrophy),
        Picture("LevelRush", Hex(0xFFFFB27A), Hex(0xFFD0461A), MapScreenArt.DrawBolt),
        Picture("SpecialOffer", Hex(0xFF9FE7FF), Hex(0xFF2360C8), c => Gems.DrawGem(c, Gems.Colors[4])),
        Picture("FacebookLogin", Hex(0xFF8FB4FF), Hex(0xFF2A4FB0), DrawFriends),
        Picture("DailyBonus", Hex(0xFFA8F08A), Hex(0xFF2E9A22), MapScreenArt.DrawCalendar),
    };

    /// <summary>Two friends side by side, the nearer one in front.</summary>
    static void DrawFriends(SKCanvas c)
    {
        Person(c, 64, 40, Hex(0xFFBFD4FF), Hex(0xFF5A7AD0), 0.85f);
        Person(c, 40, 46, Hex(0xFFFFFFFF), Hex(0xFFB8C8F0), 1f);
    }

    static void Person(SKCanvas c, float x, float y, SKColor light, SKColor dark, float scale)
    {
        using var rim = Stroke(Hex(0xFF1A2A60), 3);
        using var fill = Linear(new SKPoint(0, y - 20 * scale), new SKPoint(0, y + 44 * scale), new[] { light, dark });
        using var body = new SKPath();
        body.AddRoundRect(new SKRoundRect(new SKRect(x - 22 * scale, y + 10 * scale, x + 22 * scale, y + 46 * scale), 18 * scale));
        Shadow(c, body, 2.5f, 2f, 0.35f);
        c.DrawPath(body, fill);
        c.DrawPath(body, rim);
        using var head = new SKPath();
        head.AddCircle(x, y - 6 * scale, 15 * scale);
        c.DrawPath(head, fill);
        c.DrawPath(head, rim);
        Glint(c, new SKPoint(x - 6 * scale, y - 12 * scale), 4 * scale, 0.8f);
    }
}
