using Brambleton.Engine.Graphics;

namespace Brambleton.Engine.Tests.Window;

/// <summary>A fact that needs an X display (run under xvfb-run); skipped without DISPLAY.</summary>
public sealed class DisplayFactAttribute : FactAttribute
{
    public DisplayFactAttribute()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            Skip = "Needs a display: DISPLAY is not set (CI runs this under xvfb-run).";
    }
}

/// <summary>A theory that needs an X display; skipped without DISPLAY.</summary>
public sealed class DisplayTheoryAttribute : TheoryAttribute
{
    public DisplayTheoryAttribute()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            Skip = "Needs a display: DISPLAY is not set (CI runs this under xvfb-run).";
    }
}

public class WindowCheckTests
{
    [DisplayFact]
    public void WindowRunSavesANonBlankPortraitScreenshotOfTheStartScreen()
    {
        using var tmp = new TempDir();
        var shot = tmp.File("shot.png");
        var data = System.IO.Path.Combine(tmp.Path, "data");

        var run = DesktopProcess.RunDesktop(60, "--frames", "90", "--screenshot", shot, "--data-dir", data);

        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{run.Stdout}\n{run.Stderr}");
        Assert.True(File.Exists(shot), "no screenshot written\n" + run.Stderr);
        Assert.True(ImageCodec.TryDecode(File.ReadAllBytes(shot), out int w, out int h, out var rgba), "screenshot is not a PNG");

        // The picture of the 1080 × 1920 logical screen at the window's scale: 9:16 up to rounding.
        Assert.InRange(w, 200, 4000);
        Assert.InRange(Math.Abs(w * 16 - h * 9), 0, 16 + 9);

        var colours = new HashSet<int>();
        for (int i = 0; i < rgba.Length; i += 4 * 7) colours.Add(rgba[i] << 16 | rgba[i + 1] << 8 | rgba[i + 2]);
        Assert.True(colours.Count > 500, $"screenshot looks blank: {colours.Count} colours");

        // The top of the sky is dark and bluish, the bottom warm: the gradient really drew.
        var top = Pixel(rgba, w, w / 2, 2);
        var bottom = Pixel(rgba, w, w / 2, h - 3);
        Assert.True(top.b > top.r && bottom.r > bottom.b, $"unexpected sky: top {top}, bottom {bottom}");

        Assert.True(File.Exists(System.IO.Path.Combine(data, "engine", "window.json")), "window.json not stored");
    }

    static (int r, int g, int b) Pixel(byte[] rgba, int w, int x, int y)
    {
        int i = (y * w + x) * 4;
        return (rgba[i], rgba[i + 1], rgba[i + 2]);
    }
}
