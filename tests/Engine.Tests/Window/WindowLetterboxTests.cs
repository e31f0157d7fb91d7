using Brambleton.Engine.Graphics;
using Color = Brambleton.Engine.Color;

namespace Brambleton.Engine.Tests.Window;

[Collection("Engine")]
public class WindowLetterboxTests
{
    /// <summary>
    /// A screen-wide veil over a layer that spills past the screen's edges covers every pixel of the picture, and the
    /// picture is those whole pixels: also where the scaled screen ends part-way through a window pixel (1080 × 0.5625 = 607.5 columns
    /// at 1920 × 1080; 1920 × 0.5593 = 1073.8 rows at 604 × 1400).
    /// </summary>
    [DisplayTheory]
    [InlineData(1920, 1080)]
    [InlineData(604, 1400)]
    [InlineData(540, 960)]
    public void AScreenWideVeilCoversThePictureToItsLastPixel(int width, int height) => HiddenWindow.With(width, height, "letterbox test", (backend, tmp) =>
    {
        var shot = tmp.File("veil.png");
        var veil = new Color(0f, 0f, 1f, 1f);
        void Draw(RaylibBackend b)
        {
            b.FillRect(new Rect(-40, -40, 1160, 2000), new Color(0f, 1f, 0f, 1f));
            b.FillRect(new Rect(0, 0, 1080, 1920), veil);
        }
        HiddenWindow.Frame(backend, null, Draw);
        HiddenWindow.Frame(backend, shot, Draw);
        Assert.True(ImageCodec.TryDecode(File.ReadAllBytes(shot), out int w, out int h, out var rgba), "no screenshot");
        // The screenshot is the picture, whole window pixels the screen covers.
        var box = Letterbox.Fit(width, height);
        Assert.Equal((box.pictureWidth, box.pictureHeight), (w, h));
        Assert.Equal(((int)box.offsetX, (int)box.offsetY, w, h), backend.Picture);
        Color32 blue = veil;
        var wrong = new List<string>();
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                int i = (y * w + x) * 4;
                if ((rgba[i], rgba[i + 1], rgba[i + 2]) != (blue.r, blue.g, blue.b) && wrong.Count < 5) wrong.Add($"({x}, {y}) {(rgba[i], rgba[i + 1], rgba[i + 2])}");
            }
        Assert.Empty(wrong);
    });
}
