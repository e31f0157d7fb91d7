using SkiaSharp;
using static Brambleton.ArtGen.Paint;

namespace Brambleton.ArtGen;

/// <summary>
/// The survey offers: for each place an offer picture (a survey clipboard beside the reward) and a reward picture (the
/// reward on a glow with a green tick), and the film icon of the gem shop's video button. 260 × 200 design space.
/// </summary>
static class SurveyArt
{
    const int W = 390, H = 300;
    const float Design = 260, Ppu = 150;

    static readonly (string type, Action<SKCanvas, bool> emblem)[] Rewards =
    {
        ("RewardedVideo", DrawUnlimitedVideos),
        ("RemoveAds", (c, _) => NoAdsArt.DrawBadge(c)),
        ("GameOver", (c, _) => Boosters.DrawMoves(c)),
        ("PrizeWheel", (c, _) => FirstSceneArt.DrawWheel(c)),
        ("RefillLives", DrawLife),
    };

    public static List<Art> Arts()
    {
        var arts = new List<Art> { new("SurveyVideoIcon", 150, 120, 100, OfferArt.DrawVideoBonus, 125) };
        foreach (var (type, emblem) in Rewards)
        {
            arts.Add(new Art("SurveyOffer_" + type, W, H, Design, c => DrawOffer(c, emblem), Ppu));
            arts.Add(new Art("SurveyReward_" + type, W, H, Design, c => DrawReward(c, emblem), Ppu));
        }
        return arts;
    }

    // A drawer of a square design space of the given side, placed with its top left at (x, y) and the given size.
    static void Place(SKCanvas c, float x, float y, float size, float side, Action<SKCanvas> draw)
    {
        c.Save();
        c.Translate(x, y);
        c.Scale(size / side);
        draw(c);
        c.Restore();
    }

    static void DrawOffer(SKCanvas c, Action<SKCanvas, bool> emblem)
    {
        DrawClipboard(c);
        // The reward, a little over the clipboard's edge, with an arrow from the survey to it.
        using (var arrow = Poly(new[] { new SKPoint(118, 92), new SKPoint(136, 92), new SKPoint(136, 82), new SKPoint(152, 100), new SKPoint(136, 118), new SKPoint(136, 108), new SKPoint(118, 108) }))
        {
            Shadow(c, arrow, 2, 1.5f, 0.3f);
            using (var gold = Linear(new SKPoint(0, 82), new SKPoint(0, 118), new[] { Hex(0xFFFFE27A), Hex(0xFFF0A020) })) c.DrawPath(arrow, gold);
            using (var rim = Stroke(Hex(0xFF9A5A08), 1.5f)) c.DrawPath(arrow, rim);
        }
        Place(c, 148, 34, 112, 100, d => emblem(d, false));
        Glint(c, new SKPoint(236, 38), 8, 0.9f);
    }

    static void DrawReward(SKCanvas c, Action<SKCanvas, bool> emblem)
    {
        var centre = new SKPoint(130, 100);
        using (var glow = Radial(centre, 100, new[] { A(Hex(0xFFFFF2A8), 0.95f), A(Hex(0xFFFFD54A), 0.45f), A(Hex(0xFFFFD54A), 0f) }, new[] { 0f, 0.55f, 1f }))
            c.DrawCircle(centre, 100, glow);
        Place(c, 55, 20, 150, 100, d => emblem(d, true));
        Place(c, 178, 128, 64, 96, UiKit.DrawCheck);
        Glint(c, new SKPoint(52, 40), 10, 0.95f);
        Glint(c, new SKPoint(214, 52), 7, 0.85f);
        Glint(c, new SKPoint(64, 170), 6, 0.8f);
    }

    /// <summary>A wooden clipboard with a silver clip and a sheet of three questions, two ticked.</summary>
    static void DrawClipboard(SKCanvas c)
    {
        var board = new SKRoundRect(new SKRect(16, 26, 122, 186), 12);
        using var boardPath = new SKPath();
        boardPath.AddRoundRect(board);
        Shadow(c, boardPath, 4, 3f, 0.35f);
        using (var wood = Linear(new SKPoint(16, 26), new SKPoint(122, 186), new[] { Hex(0xFFD9955A), Hex(0xFFA8602A), Hex(0xFF7A4018) })) c.DrawPath(boardPath, wood);
        using (var rim = Stroke(Hex(0xFF5A2C0C), 2.5f)) c.DrawRoundRect(board, rim);
        var sheet = new SKRect(26, 44, 112, 176);
        using (var paper = Linear(new SKPoint(0, 44), new SKPoint(0, 176), new[] { Hex(0xFFFFFFFF), Hex(0xFFEDE6D8) })) c.DrawRect(sheet, paper);
        for (int i = 0; i < 3; i++)
        {
            float y = 70 + i * 36;
            var box = new SKRoundRect(new SKRect(34, y - 9, 52, y + 9), 4);
            using (var boxFill = Fill(Hex(0xFFFFFFFF))) c.DrawRoundRect(box, boxFill);
            using (var boxRim = Stroke(Hex(0xFF6B7A99), 2f)) c.DrawRoundRect(box, boxRim);
            using (var line = Stroke(Hex(0xFFB8C2D6), 4f)) c.DrawLine(60, y - 3, 104, y - 3, line);
            using (var line = Stroke(Hex(0xFFD3D9E6), 3f)) c.DrawLine(60, y + 5, 92, y + 5, line);
            if (i == 2) continue;
            using var tick = new SKPath();
            tick.MoveTo(36, y - 1);
            tick.LineTo(43, y + 6);
            tick.LineTo(56, y - 12);
            using var pen = Stroke(Hex(0xFF2FA82A), 4.5f);
            pen.StrokeCap = SKStrokeCap.Round;
            pen.StrokeJoin = SKStrokeJoin.Round;
            c.DrawPath(tick, pen);
        }
        // The clip.
        var clip = new SKRoundRect(new SKRect(46, 16, 92, 40), 8);
        using (var clipPath = new SKPath())
        {
            clipPath.AddRoundRect(clip);
            Shadow(c, clipPath, 2, 1.5f, 0.3f);
            using (var metal = Linear(new SKPoint(0, 16), new SKPoint(0, 40), new[] { Hex(0xFFF4F6FA), Hex(0xFFA9B3C4), Hex(0xFF6E7A8E) })) c.DrawPath(clipPath, metal);
            Gloss(c, clipPath, clip.Rect, 0.6f);
        }
        using (var hole = Fill(Hex(0xFF5A2C0C))) c.DrawCircle(69, 22, 3.5f, hole);
    }

    /// <summary>The video screen with a gold infinity plate under it on the reward.</summary>
    static void DrawUnlimitedVideos(SKCanvas c, bool reward)
    {
        OfferArt.DrawVideoBonus(c);
        var plate = new SKRoundRect(new SKRect(26, 70, 74, 96), 12);
        using var platePath = new SKPath();
        platePath.AddRoundRect(plate);
        Shadow(c, platePath, 2, 1.5f, 0.35f);
        using (var gold = Linear(new SKPoint(0, 70), new SKPoint(0, 96), new[] { Hex(0xFFFFE98A), Hex(0xFFF2A81E), Hex(0xFFC47408) })) c.DrawPath(platePath, gold);
        using (var rim = Stroke(Hex(0xFF8A4A04), 1.5f)) c.DrawRoundRect(plate, rim);
        Place(c, 34, 71, 32, 128, UiKit.DrawInfinity);
        if (reward) Glint(c, new SKPoint(70, 72), 5, 0.9f);
    }

    /// <summary>A glossy heart with a "+1" on it.</summary>
    static void DrawLife(SKCanvas c, bool reward)
    {
        Place(c, 0, 0, 100, 128, UiKit.DrawHeart);
        using var font = new SKFont(SKTypeface.FromFamilyName(null, SKFontStyle.Bold), 30);
        using (var edge = Stroke(Hex(0xFF8E1030), 5f)) c.DrawText("+1", 50, 60, SKTextAlign.Center, font, edge);
        using (var ink = Fill(SKColors.White)) c.DrawText("+1", 50, 60, SKTextAlign.Center, font, ink);
    }
}
