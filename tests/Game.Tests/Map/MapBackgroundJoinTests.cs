/*
 * Checks that built-in map pictures 1 to 7 stack without a visible edge, by decoding each
 * neighbouring pair from the source tree and comparing the touching pixel rows column by column.
 */
using System.Globalization;
using Brambleton.Engine.Graphics;

namespace Brambleton.Game.Tests.Map;

/// <summary>The built-in map backgrounds stand one on another: each join must show no seam.</summary>
public class MapBackgroundJoinTests
{
    static string Background(int map)
    {
        // The climb from the test binaries to the folder with the solution file makes the test
        // read the repository's own pictures, however deep the output folder lies.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Brambleton.sln")))
                return Path.Combine(dir.FullName, "assets", "Resources", "MapBackgrounds", "map_background_" + map.ToString("00", CultureInfo.InvariantCulture) + ".png");
        throw new InvalidOperationException("The repository was not found.");
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(6)]
    public void The_top_row_of_a_map_meets_the_bottom_row_of_the_map_above_it(int map)
    {
        Assert.True(ImageCodec.TryDecode(File.ReadAllBytes(Background(map)), out int w, out int h, out var lower));
        Assert.True(ImageCodec.TryDecode(File.ReadAllBytes(Background(map + 1)), out int w2, out int h2, out var upper));
        Assert.Equal((w, h), (w2, h2));
        // Picture rows run from the top: the lower map's first row touches the upper map's last.
        double worst = 0;
        for (int x = 0; x < w; x++)
        {
            // A pixel takes four bytes, of which the fourth is not compared. With w = 4, h = 3 and
            // x = 1, a is 4 and b is (2 * 4 + 1) * 4 = 36.
            int a = x * 4, b = ((h - 1) * w + x) * 4;
            double d = (Math.Abs(lower[a] - upper[b]) + Math.Abs(lower[a + 1] - upper[b + 1]) + Math.Abs(lower[a + 2] - upper[b + 2])) / 3.0;
            worst = Math.Max(worst, d);
        }
        Assert.True(worst <= 3, $"maps {map} and {map + 1} meet with a step of {worst:F1} in a colour channel");
    }
}
