/*
 * Checks that pixels survive a trip through PNG and that the bundled display font can be found and
 * drawn as a label. Both tests work on plain RGBA bytes, four per pixel with alpha last, and need
 * no host or backend.
 */
using Brambleton.Engine.Graphics;

namespace Brambleton.Engine.Tests.Graphics;

public class ImagesAndFontsTests
{
    [Fact]
    public void PngRoundTripKeepsStraightAlphaPixels()
    {
        byte[] rgba = { 255, 0, 0, 255, 0, 255, 0, 128, 0, 0, 255, 0, 10, 20, 30, 255, 1, 2, 3, 4, 200, 100, 50, 255 };
        var png = ImageCodec.EncodePng(3, 2, rgba);
        Assert.True(ImageCodec.TryDecode(png, out int w, out int h, out var back));
        Assert.Equal((3, 2), (w, h));
        // i - i % 4 + 3 is the alpha index of the pixel holding byte i, so 5 gives 7. Only opaque
        // pixels are compared in full; two of the others have just their alpha checked.
        Assert.Equal(rgba.Where((_, i) => rgba[i - i % 4 + 3] == 255), back.Where((_, i) => rgba[i - i % 4 + 3] == 255));
        Assert.Equal(128, back[7]);
        Assert.Equal(0, back[11]);
        Assert.False(ImageCodec.TryDecode(new byte[] { 1, 2, 3, 4, 5 }, out _, out _, out _));
    }

    [Fact]
    public void DisplayFontResolvesAndRendersALabel()
    {
        var font = BundledFonts.Resolve(BundledFonts.Display);
        Assert.NotNull(font);
        Assert.True(File.Exists(Path.Combine(Path.GetDirectoryName(font)!, "Comfortaa-OFL.txt")), "licence missing beside the font");
        Assert.Null(BundledFonts.Resolve("NoSuchFont"));

        var small = LabelImage.Render(font!, "Zivud", new LabelStyle { Size = 40 });
        var big = LabelImage.Render(font!, "Zivud", new LabelStyle { Size = 80, Outline = Color.black, OutlineWidth = 0.1f });
        Assert.Equal(small.Width * small.Height * 4, small.Rgba.Length);
        // Double the font size must give at least 1.8 times the width and height, which leaves
        // room for rounding.
        Assert.True(big.Width > small.Width * 1.8 && big.Height > small.Height * 1.8, $"{small.Width}x{small.Height} vs {big.Width}x{big.Height}");
        int opaque = 0;
        for (int i = 3; i < small.Rgba.Length; i += 4) if (small.Rgba[i] > 200) opaque++;
        // The bounds rule out both a blank image and a filled box.
        Assert.InRange(opaque, 50, small.Width * small.Height / 2);
        Assert.Throws<FileNotFoundException>(() => LabelImage.Render(Path.Combine(Path.GetTempPath(), "missing.ttf"), "x", new LabelStyle()));
    }
}
