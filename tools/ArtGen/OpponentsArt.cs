/*
 * Generates 160 opponent pictures, 30 each of four portrait and avatar kinds plus 40 critters, and
 * hands them to FirstSceneArt.WriteAtlas as one atlas. A picture's number decides its colours and
 * features through remainders, with no randomness, so the same number gives the same choices on
 * every run. Each drawing paints its Tile, clips to it, builds the figure from back to front,
 * restores the canvas and finishes with Frame. Eyes and Smile are shared by all the figures.
 */
using SkiaSharp;
using static Brambleton.ArtGen.Paint;

namespace Brambleton.ArtGen;

/// <summary>
/// The tournament opponents' pictures: portraits and avatars of each gender and lively critters, each set
/// numbered from 01 with its own prefix so that no name holds another.
/// </summary>
static class OpponentsArt
{
    const int Size = 96, Sets = 30, Critters = 40;

    /// <summary>
    /// The palettes are indexed by a multiple of the picture number modulo their length, so adding,
    /// removing or reordering entries recolours existing pictures. A multiplier should share no
    /// factor with the length: 5n over 6 skins visits all six, whereas 3n over a palette of 9 would
    /// reach only three.
    /// </summary>
    static readonly SKColor[] Skins = { Hex(0xFFFFE0C4), Hex(0xFFF6C9A0), Hex(0xFFE0A877), Hex(0xFFC68642), Hex(0xFF9A6236), Hex(0xFF6E4326) };
    static readonly SKColor[] Hairs = { Hex(0xFF2B1B10), Hex(0xFF5A3620), Hex(0xFF8C5A2B), Hex(0xFFD9A441), Hex(0xFFB5411E), Hex(0xFF3A3A44), Hex(0xFFE8E0D0) };
    static readonly SKColor[] Backs = { Hex(0xFF7FC8F8), Hex(0xFFA78BFA), Hex(0xFF86E3A8), Hex(0xFFFFB38A), Hex(0xFFF78FB3), Hex(0xFFFFD86B), Hex(0xFF6FD6D1), Hex(0xFFB0B8FF) };

    public static int Write(string assets)
    {
        var arts = new List<Art>();
        for (int n = 1; n <= Sets; n++)
        {
            // The drawing lambdas need a copy of their own. A for loop has a single variable for
            // all its turns, so lambdas capturing n and run after the loop would all see 31.
            int k = n;
            arts.Add(new Art(Name("PortraitM", n), Size, Size, Size, c => Portrait(c, k, false), 100));
            arts.Add(new Art(Name("PortraitF", n), Size, Size, Size, c => Portrait(c, k, true), 100));
            arts.Add(new Art(Name("AvatarM", n), Size, Size, Size, c => Avatar(c, k, false), 100));
            arts.Add(new Art(Name("AvatarF", n), Size, Size, Size, c => Avatar(c, k, true), 100));
        }
        for (int n = 1; n <= Critters; n++)
        {
            int k = n;
            arts.Add(new Art(Name("Animated", n), Size, Size, Size, c => Critter(c, k), 100));
        }
        // Passes on WriteAtlas's result as this method's own.
        return FirstSceneArt.WriteAtlas(Path.Combine(assets, "Resources", "SpriteAtlases", "Opponents"), arts, null);
    }

    /// <summary>
    /// Pads to two digits, so 1 gives "01". That keeps names of one prefix equally long up to 99;
    /// at 100, "PortraitM10" would be the start of "PortraitM100". The invariant culture keeps the
    /// machine's locale out of the names.
    /// </summary>
    static string Name(string prefix, int n) => prefix + n.ToString("D2", System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>A rounded tile with a two-stop gradient and a soft light from the top left.</summary>
    static SKPath Tile(SKCanvas c, SKColor back)
    {
        var tile = new SKPath();
        tile.AddRoundRect(new SKRect(2, 2, Size - 2, Size - 2), 18, 18);
        using (var fill = Linear(new SKPoint(0, 0), new SKPoint(0, Size), new[] { Lerp(back, SKColors.White, 0.35f), back, Lerp(back, SKColors.Black, 0.25f) }, new[] { 0f, 0.5f, 1f }))
            c.DrawPath(tile, fill);
        using (var glow = Radial(new SKPoint(30, 24), 60, new[] { A(SKColors.White, 0.35f), A(SKColors.White, 0f) }))
            c.DrawPath(tile, glow);
        // The caller owns the returned path: it clips the figure to it, passes it to Frame and
        // then disposes it.
        return tile;
    }

    /// <summary>
    /// Call this after the clip is restored. The 3-unit edge is centred on the tile's outline and
    /// reaches from 0.5 to 3.5 units in, so a clip still in force would remove its outer half.
    /// </summary>
    static void Frame(SKCanvas c, SKPath tile)
    {
        Gloss(c, tile, new SKRect(2, 2, Size - 2, 36), 0.6f);
        using var edge = Stroke(A(SKColors.White, 0.85f), 3f);
        c.DrawPath(tile, edge);
    }

    /// <summary>
    /// The gap is measured from cx to each eye, so the eyes sit twice that far apart: cx 48 and gap
    /// 7 put them at 41 and 55.
    /// </summary>
    static void Eyes(SKCanvas c, float cx, float y, float gap, float r)
    {
        using var dark = Fill(Hex(0xFF2A1E1A));
        using var white = Fill(SKColors.White);
        foreach (float x in new[] { cx - gap, cx + gap })
        {
            c.DrawCircle(x, y, r, dark);
            // The highlight sits up and to the left in both eyes, as if lit from one side, and its
            // offset and radius together stay within the dark circle.
            c.DrawCircle(x - r * 0.35f, y - r * 0.4f, r * 0.38f, white);
        }
    }

    static void Smile(SKCanvas c, float cx, float y, float w, SKColor colour)
    {
        using var path = new SKPath();
        path.MoveTo(cx - w, y);
        // A quadratic curve dips only half as far as its control point, so the mouth sinks 0.45w:
        // for w = 6 it is 2.7 units deep.
        path.QuadTo(cx, y + w * 0.9f, cx + w, y);
        using var pen = Stroke(colour, 2.4f);
        pen.StrokeCap = SKStrokeCap.Round;
        c.DrawPath(path, pen);
    }

    /// <summary>Head and shoulders of a person: skin, hair, clothes and background vary with the number.</summary>
    static void Portrait(SKCanvas c, int n, bool female)
    {
        // The added constants make the man and woman of one number differ. For n = 1 he gets skin
        // 5, hair 3 and back 1, and she gets skin 1, hair 4 and back 4.
        var skin = Skins[(n * 5 + (female ? 2 : 0)) % Skins.Length];
        var hair = Hairs[(n * 3 + (female ? 1 : 0)) % Hairs.Length];
        var back = Backs[(n + (female ? 3 : 0)) % Backs.Length];
        // Darkened because the shirt can land on the same palette entry as the tile: for man 1
        // both indices are 1.
        var shirt = Lerp(Backs[(n * 7 + 2) % Backs.Length], SKColors.Black, 0.35f);
        using var tile = Tile(c, back);
        c.Save();
        c.ClipPath(tile, antialias: true);
        // The long hair must come before the body and face, which then cover its middle and leave
        // it showing behind the head and neck.
        if (female)
        {
            using var longHair = new SKPath();
            longHair.AddRoundRect(new SKRect(24, 22, 72, 84), 22, 22);
            using (var h = Linear(new SKPoint(0, 20), new SKPoint(0, 84), new[] { Lerp(hair, SKColors.White, 0.2f), hair }))
                c.DrawPath(longHair, h);
        }
        using (var body = Linear(new SKPoint(0, 66), new SKPoint(0, 96), new[] { Lerp(shirt, SKColors.White, 0.25f), shirt }))
            c.DrawRoundRect(new SKRect(18, 70, 78, 120), 26, 26, body);
        using (var neck = Fill(Lerp(skin, SKColors.Black, 0.12f))) c.DrawRect(new SKRect(41, 58, 55, 74), neck);
        using (var face = Radial(new SKPoint(42, 38), 30, new[] { Lerp(skin, SKColors.White, 0.25f), skin, Lerp(skin, SKColors.Black, 0.12f) }, new[] { 0f, 0.6f, 1f }))
            c.DrawOval(new SKRect(29, 22, 67, 66), face);
        using (var h = Linear(new SKPoint(0, 16), new SKPoint(0, 40), new[] { Lerp(hair, SKColors.White, 0.25f), hair }))
        {
            using var top = new SKPath();
            // Picks among the three men's cuts; women share one shape. The arcs start at the left
            // and sweep over the crown, and the line and curve that follow shape the fringe back
            // towards the start.
            int style = n % 3;
            if (female)
            {
                top.AddArc(new SKRect(27, 18, 69, 56), 180, 180);
                top.LineTo(58, 34);
                top.QuadTo(44, 36, 30, 40);
            }
            else if (style == 0)
                top.AddArc(new SKRect(28, 18, 68, 48), 190, 160);
            else if (style == 1)
            {
                top.AddArc(new SKRect(28, 17, 68, 50), 180, 180);
                top.LineTo(56, 30);
                top.QuadTo(42, 28, 30, 36);
            }
            else
                top.AddRoundRect(new SKRect(31, 16, 65, 32), 10, 10);
            top.Close();
            c.DrawPath(top, h);
            // A beard for men 3, 7, 11 and so on up to 27. The arc is closed by a straight chord
            // at about y = 57.6, just below the mouth's lowest point of 55.7.
            if (!female && n % 4 == 3)
                c.DrawArc(new SKRect(32, 40, 64, 70), 10, 160, false, h);
        }
        Eyes(c, 48, 44, 7, 2.6f);
        using (var cheek = Fill(A(Hex(0xFFFF7A7A), 0.35f)))
        {
            c.DrawCircle(37, 51, 3.5f, cheek);
            c.DrawCircle(59, 51, 3.5f, cheek);
        }
        Smile(c, 48, 53, 6, Hex(0xFF8A3A2A));
        if (female && n % 3 == 1)
            using (var bow = Fill(Hex(0xFFFF5C8A))) c.DrawCircle(64, 26, 5, bow);
        c.Restore();
        Frame(c, tile);
    }

    /// <summary>A round animal face: ears, colour and trimming vary with the number; bows for her, caps for him.</summary>
    static void Avatar(SKCanvas c, int n, bool female)
    {
        SKColor[] furs = { Hex(0xFFF4A259), Hex(0xFFB08968), Hex(0xFFE5E5E5), Hex(0xFF8D99AE), Hex(0xFFFFD166), Hex(0xFFEF8354), Hex(0xFFA3C4BC) };
        // For n = 1 he gets fur 3 and back 1, and she gets fur 4 and back 6.
        var fur = furs[(n * 3 + (female ? 1 : 0)) % furs.Length];
        var back = Backs[(n * 5 + (female ? 1 : 4)) % Backs.Length];
        using var tile = Tile(c, back);
        c.Save();
        c.ClipPath(tile, antialias: true);
        // One gradient in tile coordinates serves both ears and head, so the shading runs on
        // across them. The head is painted second and hides the roots of the ears.
        using var furPaint = Radial(new SKPoint(40, 40), 40, new[] { Lerp(fur, SKColors.White, 0.3f), fur, Lerp(fur, SKColors.Black, 0.18f) }, new[] { 0f, 0.6f, 1f });
        // 0 gives round ears, 1 pointed, 2 tall and 3 low ones at the sides of the head.
        int ears = n % 4;
        using (var ear = new SKPath())
        {
            if (ears == 0) { ear.AddCircle(26, 28, 11); ear.AddCircle(70, 28, 11); }
            else if (ears == 1)
            {
                ear.AddPoly(new[] { new SKPoint(18, 42), new SKPoint(24, 10), new SKPoint(42, 28) });
                ear.AddPoly(new[] { new SKPoint(78, 42), new SKPoint(72, 10), new SKPoint(54, 28) });
            }
            else if (ears == 2) { ear.AddOval(new SKRect(28, 2, 42, 40)); ear.AddOval(new SKRect(54, 2, 68, 40)); }
            else { ear.AddOval(new SKRect(14, 34, 30, 58)); ear.AddOval(new SKRect(66, 34, 82, 58)); }
            c.DrawPath(ear, furPaint);
        }
        c.DrawCircle(48, 52, 30, furPaint);
        using (var muzzle = Fill(Lerp(fur, SKColors.White, 0.6f))) c.DrawOval(new SKRect(36, 54, 60, 74), muzzle);
        Eyes(c, 48, 48, 10, 3.4f);
        using (var nose = Fill(Hex(0xFF3A2320))) c.DrawOval(new SKRect(44, 55, 52, 61), nose);
        Smile(c, 48, 63, 5, Hex(0xFF3A2320));
        if (female)
        {
            using var bow = Fill(n % 2 == 0 ? Hex(0xFFFF4F8B) : Hex(0xFFB565FF));
            c.DrawOval(new SKRect(58, 20, 70, 30), bow);
            c.DrawOval(new SKRect(70, 20, 82, 30), bow);
            using var knot = Fill(Hex(0xFFFFFFFF));
            c.DrawCircle(70, 25, 2.5f, knot);
        }
        else if (n % 2 == 1)
        {
            using var cap = Linear(new SKPoint(0, 16), new SKPoint(0, 34), new[] { Hex(0xFF5DA9FF), Hex(0xFF2F5FD0) });
            c.DrawArc(new SKRect(28, 18, 68, 48), 180, 180, true, cap);
            c.DrawRoundRect(new SKRect(46, 30, 76, 36), 3, 3, cap);
        }
        c.Restore();
        Frame(c, tile);
    }

    /// <summary>A glowing little creature with sparkles, in one of four shapes and eight colours.</summary>
    static void Critter(SKCanvas c, int n)
    {
        var colour = Backs[(n * 3) % Backs.Length];
        // The two indices differ by 2n + 1, which is odd, and there are eight colours, so body and
        // tile cannot take the same entry. For n = 1 they are 6 and 3.
        var body = Lerp(Backs[(n * 5 + 1) % Backs.Length], SKColors.Black, 0.1f);
        using var tile = Tile(c, Lerp(colour, Hex(0xFF2A2550), 0.55f));
        c.Save();
        c.ClipPath(tile, antialias: true);
        using (var halo = Radial(new SKPoint(48, 52), 40, new[] { A(body, 0.8f), A(body, 0f) })) c.DrawCircle(48, 52, 40, halo);
        using var shape = new SKPath();
        // The remainder picks a star, a ball, a heart or a drop. The two curved outlines are
        // mirrored about x = 48 and start and end at a point.
        switch (n % 4)
        {
            case 0: shape.AddPoly(Fit(StarPoints(5, 0.5f, -90), 62, 62, 48, 54).ToArray()); break;
            case 1: shape.AddCircle(48, 54, 26); break;
            case 2:
                shape.MoveTo(48, 80);
                shape.CubicTo(10, 56, 22, 22, 48, 38);
                shape.CubicTo(74, 22, 86, 56, 48, 80);
                shape.Close();
                break;
            default:
                shape.MoveTo(48, 22);
                shape.CubicTo(70, 48, 76, 80, 48, 80);
                shape.CubicTo(20, 80, 26, 48, 48, 22);
                shape.Close();
                break;
        }
        Shadow(c, shape, 2.5f, 2.5f, 0.35f);
        using (var fill = Linear(new SKPoint(0, 24), new SKPoint(0, 82), new[] { Lerp(body, SKColors.White, 0.45f), body, Lerp(body, SKColors.Black, 0.25f) }, new[] { 0f, 0.5f, 1f }))
            c.DrawPath(shape, fill);
        Gloss(c, shape, new SKRect(20, 22, 76, 50), 0.7f);
        Eyes(c, 48, 54, 7, 3f);
        Smile(c, 48, 61, 4, Hex(0xFF2A1E1A));
        for (int k = 0; k < 3; k++)
        {
            // Three sparkles stand 120 degrees apart in angle, turned by 47 degrees per number.
            // Shape and colours repeat every 8 numbers, so this turn tells critters 1 and 9 apart:
            // 8 × 47 = 376, a shift of 16 degrees.
            float a = (n * 47 + k * 120) * MathF.PI / 180f;
            // The sparkles follow an ellipse 34 units wide and 30 high from the centre to its
            // edge, which keeps their centres well inside the tile. For n = 1 the first lands near
            // (71, 70).
            Glint(c, new SKPoint(48 + 34 * MathF.Cos(a), 48 + 30 * MathF.Sin(a)), 3.5f, 0.9f);
        }
        c.Restore();
        Frame(c, tile);
    }
}
