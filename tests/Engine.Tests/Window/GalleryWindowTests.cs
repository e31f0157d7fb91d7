/*
 * Starts the desktop program on its gallery scene in a process of its own, then judges the
 * screenshot it leaves behind. The exit code and the error text are checked before the picture, so
 * a failed start is not reported as a wrong colour. Sample points are given in reference units and
 * turned into pixels, so the checks don't depend on the size the window got.
 */
using Brambleton.Engine.Graphics;

namespace Brambleton.Engine.Tests.Window;

public class GalleryWindowTests
{
    [DisplayFact]
    public void TheGallerySceneDrawsItsWidgetsAndFourScripts()
    {
        using var tmp = new TempDir();
        var shot = tmp.File("gallery.png");
        var data = System.IO.Path.Combine(tmp.Path, "data");

        var run = DesktopProcess.RunDesktop(90, "--scene", "gallery", "--frames", "60", "--screenshot", shot, "--data-dir", data);

        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{run.Stdout}\n{run.Stderr}");
        Assert.DoesNotContain("There is no scene", run.Stderr);
        Assert.True(ImageCodec.TryDecode(File.ReadAllBytes(shot), out int w, out int h, out var rgba), "screenshot is not a PNG");
        // An exact 9:16 picture gives 0. One pixel of rounding moves the width term by 16 and the
        // height term by 9, hence 25.
        Assert.InRange(Math.Abs(w * 16 - h * 9), 0, 16 + 9);

        // Canvas units of the 720 × 1280 reference to screenshot pixels.
        (int r, int g, int b) At(float x, float top) => Pixel(rgba, w, (int)((360 + x) / 720f * w), (int)(top / 1280f * h));

        var play = At(-170, 410);
        Assert.True(play.r > 200 && play.g is > 100 and < 190 && play.b < 100, $"the Play button is not orange: {play}");
        var check = At(-76, 480);
        Assert.True(check.b > 180 && check.r < 140, $"the checked toggle is not blue: {check}");
        var sky = At(0, 4);
        Assert.True(sky.b > sky.r, $"the background is not the gradient's top: {sky}");

        // Each script line of the texts card has dark glyph pixels on the light card.
        for (int line = 0; line < 4; line++)
        {
            float top = 146 + line * 41;
            int ink = 0, y0 = (int)((top + 6) / 1280f * h), y1 = (int)((top + 33) / 1280f * h);
            for (int y = y0; y < y1; y++)
                for (int x = (int)(w * 0.05f); x < (int)(w * 0.95f); x++)
                {
                    var p = Pixel(rgba, w, x, y);
                    if (p.r < 110 && p.g < 110 && p.b < 140) ink++;
                }
            // At 720 × 1280 the band has 27 rows, so more than 194 dark pixels are needed.
            Assert.True(ink > (y1 - y0) * w / 100, $"line {line} of the texts card looks empty ({ink} ink pixels)");
        }
    }

    static (int r, int g, int b) Pixel(byte[] rgba, int w, int x, int y)
    {
        int i = (y * w + x) * 4;
        return (rgba[i], rgba[i + 1], rgba[i + 2]);
    }
}
