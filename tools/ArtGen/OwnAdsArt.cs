/*
 * Draws a set of promotional pictures in code and saves them as PNG files under an assets folder.
 * Write is the entry point: it walks the tables of Poster records and hands each one to the
 * painter for its shape, Render for upright and square pictures, Landscape for wide ones and Strip
 * for banners. Ring draws the one picture that has no Poster behind it. A painter works on its own
 * bitmap, scales positions from the poster's width and height, calls Gems for the shared motif and
 * returns bytes through Encode. The tables are only read, so the painters do not depend on each
 * other or on the order of calls.
 */
using SkiaSharp;
using static Brambleton.ArtGen.Paint;

namespace Brambleton.ArtGen;

/// <summary>
/// The game's own ads: the built-in image ad and the countdown ring (resources), and the pictures the shipped
/// configuration's image ads and video cards download from the content host.
/// </summary>
static class OwnAdsArt
{
    // A poster for a made-up app: its name, a line under it and two colours.
    sealed record Poster(string File, string Title, string Line, uint Top, uint Bottom, int W, int H);

    /// <summary>
    /// File becomes the PNG name directly under the ads folder, so renaming an entry moves its
    /// output and leaves the old file on disk. The eur entries repeat the colours of the usd ones
    /// and differ in the line of text.
    /// </summary>
    static readonly Poster[] ImageAds =
    {
        new("usd_1", "Orchard Pop", "Pick, match and pop!", 0xFF4FB84A, 0xFF1E5E2A, 480, 720),
        new("usd_2", "Harbor Tiles", "A calm puzzle by the sea", 0xFF3C9EE0, 0xFF163F7A, 480, 720),
        new("eur_1", "Orchard Pop", "Pflücken, tauschen, knallen!", 0xFF4FB84A, 0xFF1E5E2A, 480, 720),
        new("eur_2", "Harbor Tiles", "Un puzzle calme au bord de la mer", 0xFF3C9EE0, 0xFF163F7A, 480, 720),
    };

    /// <summary>
    /// The empty Line matters: Render then leaves out the line and the button, sets the gems a
    /// little higher and puts the title lower, at 0.8 of the height instead of 0.7.
    /// </summary>
    static readonly Poster[] VideoPictures =
    {
        new("orchard_square", "Orchard Pop", "", 0xFF4FB84A, 0xFF1E5E2A, 512, 512),
        new("orchard_icon", "OP", "", 0xFF6FD85A, 0xFF2E7E3A, 160, 160),
        new("harbor_square", "Harbor Tiles", "", 0xFF3C9EE0, 0xFF163F7A, 512, 512),
        new("harbor_icon", "HT", "", 0xFF5CBEF0, 0xFF265F9A, 160, 160),
    };

    // The promotion's feature and its three sections, landscape.
    static readonly Poster[] Promotion =
    {
        new("feature", "Lantern Valley", "Light the way through a glowing puzzle world", 0xFFFFB35A, 0xFF7A2E6E, 655, 347),
        new("section1", "Orchard Pop", "Pick, match and pop!", 0xFF4FB84A, 0xFF1E5E2A, 307, 184),
        new("section2", "Harbor Tiles", "A calm puzzle by the sea", 0xFF3C9EE0, 0xFF163F7A, 307, 184),
        new("section3", "Cozy Quiz", "Quick questions, big smiles", 0xFFB07BE8, 0xFF3E2A6E, 307, 184),
    };

    // The shipped banners: built in under "BannerImage/", the first two also on the content host (the second drawn anew).
    static readonly Poster[] Banners =
    {
        new("OrchardBanner", "Orchard Pop", "Pick, match and pop!", 0xFF4FB84A, 0xFF1E5E2A, 640, 100),
        new("HarborBanner", "Harbor Tiles", "A calm puzzle by the sea", 0xFF3C9EE0, 0xFF163F7A, 640, 100),
        new("LanternBanner", "Lantern Valley", "Light the way!", 0xFFFFB35A, 0xFF7A2E6E, 640, 100),
    };

    /// <summary>
    /// Written to ads/banners, apart from the built-in set. The orchard entry repeats the values of
    /// OrchardBanner, so a change to one has to be made in the other if both are to look alike.
    /// </summary>
    static readonly Poster[] DownloadedBanners =
    {
        new("orchard", "Orchard Pop", "Pick, match and pop!", 0xFF4FB84A, 0xFF1E5E2A, 640, 100),
        new("harbor", "Harbor Tiles", "New: the lighthouse levels", 0xFF2FB0C8, 0xFF123E6A, 640, 100),
    };

    /// <summary>
    /// Writes the pictures below the given assets root and returns how many files it wrote: 2 + 4 +
    /// 4 + 4 + 3 + 2 = 19 with the present tables. Folders are created when missing and existing
    /// files are overwritten. An I/O error is not caught here, so it ends the run with the earlier
    /// files already on disk.
    /// </summary>
    public static int Write(string assets)
    {
        var resources = Path.Combine(assets, "Resources", "CusotmAdImage");
        Directory.CreateDirectory(resources);
        // Render does not read File, so the name in this path is what decides where the picture
        // goes.
        File.WriteAllBytes(Path.Combine(resources, "defaultImage.png"),
            Render(new Poster("defaultImage", "Brambleton", "More puzzles are on the way!", 0xFFB07BE8, 0xFF3E2A6E, 480, 720)));
        File.WriteAllBytes(Path.Combine(resources, "countdownRing.png"), Ring(128));
        // Starts at 2 for the two files just written, which no loop counts.
        int count = 2;
        var files = Path.Combine(assets, "Services", "content", "files", "ads");
        // Creating ads/video also creates ads itself, which the first loop needs because it writes
        // straight into that folder.
        Directory.CreateDirectory(Path.Combine(files, "video"));
        foreach (var p in ImageAds)
        {
            File.WriteAllBytes(Path.Combine(files, p.File + ".png"), Render(p));
            count++;
        }
        foreach (var p in VideoPictures)
        {
            File.WriteAllBytes(Path.Combine(files, "video", p.File + ".png"), Render(p));
            count++;
        }
        Directory.CreateDirectory(Path.Combine(files, "explore"));
        foreach (var p in Promotion)
        {
            File.WriteAllBytes(Path.Combine(files, "explore", p.File + ".png"), Landscape(p));
            count++;
        }
        var builtIn = Path.Combine(assets, "Resources", "BannerImage");
        Directory.CreateDirectory(builtIn);
        foreach (var p in Banners)
        {
            File.WriteAllBytes(Path.Combine(builtIn, p.File + ".png"), Strip(p));
            count++;
        }
        Directory.CreateDirectory(Path.Combine(files, "banners"));
        foreach (var p in DownloadedBanners)
        {
            File.WriteAllBytes(Path.Combine(files, "banners", p.File + ".png"), Strip(p));
            count++;
        }
        return count;
    }

    /// <summary>
    /// Turns a finished bitmap into PNG bytes. ToArray copies them into a managed array, so the
    /// result outlives the image and data objects disposed here.
    /// </summary>
    static byte[] Encode(SKBitmap bmp)
    {
        using var img = SKImage.FromBitmap(bmp);
        using var data = img.Encode(SKEncodedImageFormat.Png, 100);
        return data.ToArray();
    }

    /// <summary>
    /// Paints back to front, since each step covers the one before: sky, rays, gems, title, then
    /// the line and button. The inner using block closes the canvas before the bitmap is encoded.
    /// </summary>
    static byte[] Render(Poster p)
    {
        using var bmp = new SKBitmap(new SKImageInfo(p.W, p.H, SKColorType.Rgba8888, SKAlphaType.Premul));
        using (var c = new SKCanvas(bmp))
        {
            float w = p.W, h = p.H;
            using (var sky = Linear(new SKPoint(0, 0), new SKPoint(0, h), new[] { Hex(p.Top), Hex(p.Bottom) })) c.DrawRect(0, 0, w, h, sky);
            // Soft rays from the top.
            using (var ray = Fill(A(SKColors.White, 0.08f)))
                for (int i = 0; i < 7; i++)
                {
                    // Save and Restore keep the rotations from adding up, so each ray starts from
                    // the unrotated canvas.
                    c.Save();
                    // The seven angles run from -60 to 60 degrees in steps of 20 around a point
                    // above the top edge. Each bar hangs down from that point, which makes the
                    // fan.
                    c.RotateDegrees(-60 + i * 20, w / 2, -h * 0.1f);
                    c.DrawRect(w / 2 - w * 0.04f, -h * 0.1f, w * 0.08f, h * 1.4f, ray);
                    c.Restore();
                }
            // Three gems in a row.
            float r = Math.Min(w, h) * 0.12f, y = h * (p.Line.Length > 0 ? 0.42f : 0.38f);
            // Index 1 sits on the centre line and the others 2.3 radii to each side. At 480 by
            // 720, r is 57.6 and the centres are at about 107.5, 240 and 372.5.
            Gems(c, r, i => new SKPoint(w / 2 + (i - 1) * r * 2.3f, y));
            var face = SKTypeface.FromFamilyName(null, SKFontStyle.Bold);
            // The size shrinks with the number of characters, up to a cap set by the height.
            // "Orchard Pop" at 480 by 720 gets 480 / 11 * 1.5 = 65.5, below the cap of 93.6. The
            // floor of 4 characters bounds the width-based size for short titles; for "OP" at 160
            // by 160 that gives 60, and the height cap brings it down to 20.8.
            float titleSize = Math.Min(w / Math.Max(4, p.Title.Length) * 1.5f, h * 0.13f);
            using (var font = new SKFont(face, titleSize))
            using (var edge = Stroke(Lerp(Hex(p.Bottom), SKColors.Black, 0.4f), titleSize * 0.12f))
            using (var ink = Fill(SKColors.White))
            {
                float ty = p.Line.Length > 0 ? h * 0.7f : h * 0.8f;
                // The stroke goes first because it is centred on the letter outline; the white
                // fill then covers its inner half and leaves a dark rim outside.
                c.DrawText(p.Title, w / 2, ty, SKTextAlign.Center, font, edge);
                c.DrawText(p.Title, w / 2, ty, SKTextAlign.Center, font, ink);
            }
            if (p.Line.Length > 0)
            {
                // This size follows the width alone, 26.4 at 480 wide. A longer line is not shrunk
                // to fit, so check the picture after lengthening a text.
                using var small = new SKFont(face, w * 0.055f);
                using var ink = Fill(A(SKColors.White, 0.92f));
                c.DrawText(p.Line, w / 2, h * 0.78f, SKTextAlign.Center, small, ink);
                // A play button look-alike at the bottom.
                var button = new SKRoundRect(new SKRect(w * 0.22f, h * 0.84f, w * 0.78f, h * 0.94f), h * 0.05f);
                // The gradient ends match the button's top and bottom, so the full colour range
                // falls inside it. The corner radius is half the button's height, which gives
                // round ends.
                using (var green = Linear(new SKPoint(0, h * 0.84f), new SKPoint(0, h * 0.94f), new[] { Hex(0xFFFFD84A), Hex(0xFFF08A1C) })) c.DrawRoundRect(button, green);
                using var label = new SKFont(face, h * 0.05f);
                using var dark = Fill(Hex(0xFF5A2A08));
                // The y given to DrawText is the baseline, not the middle, so it lies below the
                // button's centre at 0.89 of the height.
                c.DrawText("PLAY FREE", w / 2, h * 0.907f, SKTextAlign.Center, label, dark);
            }
        }
        return Encode(bmp);
    }

    // A red, a yellow and a purple gem of radius r, each with its shadow and glint.
    static void Gems(SKCanvas c, float r, Func<int, SKPoint> place)
    {
        // One colour for each index of the loop below; its length and the loop's count must stay
        // the same.
        uint[] gems = { 0xFFE8303C, 0xFFFFC83A, 0xFF8A4FE0 };
        for (int i = 0; i < 3; i++)
        {
            // The caller decides the layout: place gets 0, 1 and 2 from left to right and returns
            // that gem's centre in canvas pixels.
            var at = place(i);
            using var gemPath = new SKPath();
            // RegularPoly gives corners on a unit circle around the origin, so they are scaled by
            // r and moved to the centre. Starting at 30 degrees puts a corner at the very top and
            // bottom, and makes the gem about 1.73 r wide and 2 r high.
            gemPath.AddPoly(RegularPoly(6, 30).Select(q => new SKPoint(at.X + q.X * r, at.Y + q.Y * r)).ToArray());
            // Has to come before the fill, which covers the part of the shadow lying under the
            // gem.
            Shadow(c, gemPath, r * 0.08f, r * 0.1f, 0.35f);
            // The light centre is shifted up and left. The lower right corner is about 1.41 r away
            // from it, so the darkest colour lands there.
            using (var fill = Radial(new SKPoint(at.X - r * 0.3f, at.Y - r * 0.3f), r * 1.4f, new[] { Lerp(Hex(gems[i]), SKColors.White, 0.45f), Hex(gems[i]), Lerp(Hex(gems[i]), SKColors.Black, 0.35f) }))
                c.DrawPath(gemPath, fill);
            Glint(c, new SKPoint(at.X - r * 0.35f, at.Y - r * 0.35f), r * 0.22f, 0.8f);
        }
    }

    // A gold ring with a shine; the card fills it radially as the seconds go.
    static byte[] Ring(int size)
    {
        // Size is both width and height in pixels.
        using var bmp = new SKBitmap(new SKImageInfo(size, size, SKColorType.Rgba8888, SKAlphaType.Premul));
        using (var c = new SKCanvas(bmp))
        {
            float mid = size / 2f, width = size * 0.12f;
            // Half the stroke lies outside the radius, so half the width is taken off, plus 2
            // pixels of margin. For 128 the width is 15.36 and the radius 54.32, which puts the
            // outer edge at 62 of the 64 available.
            using (var ring = Stroke(Hex(0xFFFFD23A), width)) c.DrawCircle(mid, mid, mid - width / 2 - 2, ring);
            // Thinner and slightly further out than the ring's middle: for 128 it covers radii of
            // about 54.3 to 58.9, within the ring's outer half.
            using (var shine = Stroke(A(SKColors.White, 0.5f), width * 0.3f)) c.DrawCircle(mid, mid, mid - width * 0.35f - 2, shine);
        }
        return Encode(bmp);
    }

    // A wide poster: the sky, a hill line, three gems on the left, the title and its line on the right, and the
    // lower right corner left clear for the caption button that sits there.
    static byte[] Landscape(Poster p)
    {
        using var bmp = new SKBitmap(new SKImageInfo(p.W, p.H, SKColorType.Rgba8888, SKAlphaType.Premul));
        using (var c = new SKCanvas(bmp))
        {
            float w = p.W, h = p.H;
            using (var sky = Linear(new SKPoint(0, 0), new SKPoint(0, h), new[] { Hex(p.Top), Hex(p.Bottom) })) c.DrawRect(0, 0, w, h, sky);
            using (var ray = Fill(A(SKColors.White, 0.07f)))
                for (int i = 0; i < 9; i++)
                {
                    c.Save();
                    // Nine bars from -80 to 80 degrees fan downwards from a point behind the gems.
                    // The hill is drawn afterwards and covers their lower parts.
                    c.RotateDegrees(-80 + i * 20, w * 0.25f, h * 0.45f);
                    c.DrawRect(w * 0.25f - w * 0.02f, h * 0.45f, w * 0.04f, w, ray);
                    c.Restore();
                }
            using (var hill = new SKPath())
            {
                // The curve forms the top edge; the two lower corners and Close turn it into an
                // area that can be filled down to the bottom of the picture.
                hill.MoveTo(0, h * 0.78f);
                hill.CubicTo(w * 0.3f, h * 0.62f, w * 0.6f, h * 0.95f, w, h * 0.74f);
                hill.LineTo(w, h);
                hill.LineTo(0, h);
                hill.Close();
                using var green = Linear(new SKPoint(0, h * 0.62f), new SKPoint(0, h), new[] { A(Lerp(Hex(p.Bottom), SKColors.Black, 0.25f), 0.9f), Lerp(Hex(p.Bottom), SKColors.Black, 0.5f) });
                c.DrawPath(hill, green);
            }
            float r = h * 0.11f;
            // The first gem's centre is one radius in from the left margin and the middle one is
            // raised by half a radius.
            Gems(c, r, i => new SKPoint(w * 0.07f + r + i * r * 1.9f, h * 0.42f + (i == 1 ? -r * 0.5f : 0)));
            var face = SKTypeface.FromFamilyName(null, SKFontStyle.Bold);
            // The text column starts at 6.2 radii past the margin, clear of the last gem, which
            // reaches at most 5.8. Changing the gem spacing means changing this too. For the 655
            // by 347 feature it starts near 282 and is about 340 wide.
            float textX = w * 0.07f + r * 6.2f, textW = w - textX - w * 0.05f;
            float titleSize = Math.Min(textW / Math.Max(4, p.Title.Length) * 1.7f, h * 0.17f);
            using (var font = new SKFont(face, titleSize))
            using (var edge = Stroke(Lerp(Hex(p.Bottom), SKColors.Black, 0.4f), titleSize * 0.14f))
            using (var ink = Fill(SKColors.White))
            {
                float tx = textX + textW / 2, ty = h * 0.36f;
                c.DrawText(p.Title, tx, ty, SKTextAlign.Center, font, edge);
                c.DrawText(p.Title, tx, ty, SKTextAlign.Center, font, ink);
            }
            // Shrinks with the length of the line, unlike in Render. The feature's 44 characters
            // get 340 / 44 * 1.9, about 14.7, where the cap would allow 27.8.
            using (var small = new SKFont(face, Math.Min(textW / Math.Max(8, p.Line.Length) * 1.9f, h * 0.08f)))
            using (var ink = Fill(A(SKColors.White, 0.92f)))
                c.DrawText(p.Line, textX + textW / 2, h * 0.5f, SKTextAlign.Center, small, ink);
            // The 3 pixel inset keeps the stroke inside the picture: at height 347 it is 5.2 wide
            // and reaches 2.6 outwards.
            using (var frame = Stroke(A(SKColors.White, 0.35f), Math.Max(2, h * 0.015f)))
                c.DrawRoundRect(new SKRect(3, 3, w - 3, h - 3), h * 0.06f, h * 0.06f, frame);
        }
        return Encode(bmp);
    }

    // A banner strip: the sky with a sheen, three gems at the left, the title and its line, a play button at the right, a gold frame.
    static byte[] Strip(Poster p)
    {
        using var bmp = new SKBitmap(new SKImageInfo(p.W, p.H, SKColorType.Rgba8888, SKAlphaType.Premul));
        using (var c = new SKCanvas(bmp))
        {
            float w = p.W, h = p.H, edge = h * 0.06f;
            var outer = new SKRoundRect(new SKRect(0, 0, w, h), h * 0.16f);
            // Fills the whole strip with gold. The frame is what stays visible once the smaller
            // sky is painted over it, 6 pixels wide at height 100.
            using (var gold = Linear(new SKPoint(0, 0), new SKPoint(0, h), new[] { Hex(0xFFFFE27A), Hex(0xFFC88A1A) })) c.DrawRoundRect(outer, gold);
            var inner = new SKRoundRect(new SKRect(edge, edge, w - edge, h - edge), h * 0.12f);
            c.Save();
            // Sky, bars and sheen are plain rectangles, so this clip gives them rounded corners
            // and keeps them off the gold. The Restore below lifts it before gems and text are
            // drawn.
            c.ClipRoundRect(inner, antialias: true);
            using (var sky = Linear(new SKPoint(0, 0), new SKPoint(0, h), new[] { Lerp(Hex(p.Top), SKColors.White, 0.15f), Hex(p.Top), Hex(p.Bottom) })) c.DrawRect(0, 0, w, h, sky);
            using (var ray = Fill(A(SKColors.White, 0.08f)))
                for (int i = 0; i < 8; i++)
                    c.DrawRect(w * 0.05f + i * w * 0.12f, 0, w * 0.04f, h, ray);
            using (var sheen = Linear(new SKPoint(0, 0), new SKPoint(0, h * 0.5f), new[] { A(SKColors.White, 0.35f), A(SKColors.White, 0f) })) c.DrawRect(0, 0, w, h * 0.5f, sheen);
            c.Restore();
            float r = h * 0.22f;
            Gems(c, r, i => new SKPoint(h * 0.35f + i * r * 1.7f, h * 0.5f + (i == 1 ? -r * 0.3f : r * 0.15f)));
            var face = SKTypeface.FromFamilyName(null, SKFontStyle.Bold);
            // Shares out the width: gems, text, button, margins. At 640 by 100 the text starts at
            // 149.4 and is 330.6 wide, so it ends at 480, just short of the button at 492.8.
            float textX = h * 0.35f + r * 5.2f, buttonW = w * 0.2f, textW = w - textX - buttonW - w * 0.05f;
            // With the present titles the height cap decides: "Lantern Valley" could take 37.8 by
            // width and gets 36.
            float titleSize = Math.Min(textW / Math.Max(4, p.Title.Length) * 1.6f, h * 0.36f);
            using (var font = new SKFont(face, titleSize))
            using (var outline = Stroke(Lerp(Hex(p.Bottom), SKColors.Black, 0.4f), titleSize * 0.14f))
            using (var ink = Fill(SKColors.White))
            {
                c.DrawText(p.Title, textX + textW / 2, h * 0.5f, SKTextAlign.Center, font, outline);
                c.DrawText(p.Title, textX + textW / 2, h * 0.5f, SKTextAlign.Center, font, ink);
            }
            using (var small = new SKFont(face, Math.Min(textW / Math.Max(8, p.Line.Length) * 1.9f, h * 0.2f)))
            using (var ink = Fill(A(SKColors.White, 0.92f)))
                c.DrawText(p.Line, textX + textW / 2, h * 0.78f, SKTextAlign.Center, small, ink);
            var button = new SKRoundRect(new SKRect(w - buttonW - w * 0.03f, h * 0.24f, w - w * 0.03f, h * 0.76f), h * 0.2f);
            using (var orange = Linear(new SKPoint(0, h * 0.24f), new SKPoint(0, h * 0.76f), new[] { Hex(0xFFFFD84A), Hex(0xFFF08A1C) })) c.DrawRoundRect(button, orange);
            using (var shine = Fill(A(SKColors.White, 0.3f)))
                c.DrawRoundRect(new SKRoundRect(new SKRect(button.Rect.Left + 6, button.Rect.Top + 4, button.Rect.Right - 6, button.Rect.MidY), h * 0.12f), shine);
            using (var label = new SKFont(face, h * 0.2f))
            using (var dark = Fill(Hex(0xFF5A2A08)))
                c.DrawText("PLAY", button.Rect.MidX, button.Rect.MidY + h * 0.07f, SKTextAlign.Center, label, dark);
        }
        return Encode(bmp);
    }
}
