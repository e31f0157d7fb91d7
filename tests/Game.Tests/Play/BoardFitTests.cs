/*
 * Checks that a board of any tested size stays clear of the header, the bars and the screen's
 * sides. The first test feeds LevelManager.FitBoard plain numbers and turns its world units into
 * pixels by hand, for a table of board sizes and screen shapes. The second boots real levels and
 * measures the placed squares against the header and menu button on screen, so it also covers the
 * way from the computed fit to the scene.
 */
using System.Globalization;
using System.Text;
using Brambleton.Engine;
using Brambleton.Engine.UI;
using Brambleton.Game.Board;
using Brambleton.Game.Play;

namespace Brambleton.Game.Tests.Play;

/// <summary>The board scaled and placed between the level header and the bars under it, for every size and screen shape.</summary>
public class BoardFitTests
{
    /// <summary>
    /// Rows come first here, while a level's SIZE line has columns first. The lopsided pairs, such
    /// as 12 by 7 and 7 by 12, make each direction in turn the tight one.
    /// </summary>
    static readonly (int rows, int cols)[] Sizes = { (1, 1), (7, 7), (7, 9), (9, 7), (9, 8), (9, 9), (10, 10), (11, 9), (12, 7), (7, 12), (12, 12) };
    static readonly (int w, int h)[] Shapes = { (1080, 1920), (1080, 2160), (1080, 2340), (1200, 1920), (1440, 2560) };

    /// <summary>
    /// Pairs each size with each shape: 11 sizes and 5 shapes give 55 cases.
    /// </summary>
    public static TheoryData<int, int, int, int> Cases()
    {
        var data = new TheoryData<int, int, int, int>();
        foreach (var (rows, cols) in Sizes)
            foreach (var (w, h) in Shapes)
                data.Add(rows, cols, w, h);
        return data;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void No_row_lies_under_the_header_or_the_bars_and_no_column_past_the_sides(int rows, int cols, int w, int h)
    {
        float camera = LevelManager.OrthographicSizeFor(w, h, LevelManager.DeviceTypeOf(w, h, 480f, false), false);
        const float square = 1.2f;
        var fit = LevelManager.FitBoard(rows, cols, square, square, LevelManager.FieldScale, camera, w, h);

        float cell = square * fit.Scale;
        // FirstRowY is the centre of the top row, so the edges lie half a cell further out. With 9
        // rows the bottom edge is 8.5 cells below that centre.
        float top = fit.FirstRowY + cell / 2, bottom = fit.FirstRowY - (rows - 1) * cell - cell / 2;
        // Two scales: pixels per world unit, from a view 2 × camera units high, and pixels per
        // canvas unit, from a canvas 720 wide. A width of 1080 makes the latter 1.5.
        float pixels = h / (2f * camera), canvas = w / 720f;
        // World y grows upwards from the screen's middle, so camera - y is the distance from the
        // top edge. Half a pixel is allowed for rounding.
        Assert.True((camera - top) * pixels >= LevelManager.HeaderBottom * canvas - 0.5f, $"the top row reaches under the header ({top} over {fit.Top})");
        Assert.True((camera - bottom) * pixels <= LevelManager.BarsTop * canvas + 0.5f, $"the bottom row reaches under the bars ({bottom} under {fit.Bottom})");
        Assert.True(cols * cell <= 2f * camera * w / h + 0.001f, "the board is wider than the screen");
        Assert.InRange(fit.Scale, 0.01f, LevelManager.FieldScale);
        // A board that fits at the full scale keeps it; a smaller one fills the room it is short of.
        bool roomy = rows * square * LevelManager.FieldScale <= fit.Top - fit.Bottom && cols * square * LevelManager.FieldScale <= fit.Width;
        if (roomy) Assert.Equal(LevelManager.FieldScale, fit.Scale);
        else Assert.True(MathF.Abs(rows * cell - (fit.Top - fit.Bottom)) < 0.001f || MathF.Abs(cols * cell - fit.Width) < 0.001f, "a shrunk board does not fill its room");
        // Whatever its scale, the board is centred vertically in its room.
        Assert.Equal((fit.Top + fit.Bottom) / 2, (top + bottom) / 2, 3);
    }

    static string LevelText(int rows, int cols)
    {
        var text = new StringBuilder();
        // Columns go before rows: 12 rows of 8 are written as SIZE 8/12.
        text.Append(CultureInfo.InvariantCulture, $"MODE 0\nSIZE {cols}/{rows}\nLIMIT 0/20\nCOLOR LIMIT 4\nSTARS 100000/200000/300000");
        for (int r = 0; r < rows; r++) text.Append('\n').Append(string.Join(' ', Enumerable.Repeat("1", cols)));
        return text.ToString();
    }

    [Theory]
    [InlineData(9, 9)]
    [InlineData(12, 12)]
    [InlineData(7, 7)]
    [InlineData(12, 8)]
    public void A_played_level_shows_every_square_between_the_header_and_the_menu_button(int rows, int cols)
    {
        using var h = GameSceneFixture.Boot(LevelText(rows, cols));
        h.StepFor(0.5f);
        var lm = GameSceneFixture.Play(h);
        h.StepFor(1.5f);

        var camera = lm.GetComponent<Camera>()!;
        var view = UIGeometry.View.Of(camera);
        var header = (RectTransform)GameObject.Find("TopHeader")!.transform;
        var button = (RectTransform)GameObject.Find("MenuButton")!.transform;
        // Pixel y grows downwards here, so the header ends at its yMax and the button begins at
        // its yMin.
        float headerBottom = UIGeometry.PixelRect(header, (Camera?)null).yMax, buttonTop = UIGeometry.PixelRect(button, (Camera?)null).yMin;
        // Half a square in world units, with the scale of the field and its parents included; it
        // serves for the sides as well.
        float half = lm.squareHeight * lm.GameField!.transform.lossyScale.y / 2;
        for (int r = 0; r < rows; r++)
            for (int c = 0; c < cols; c++)
            {
                var p = lm.GetSquare(c, r)!.transform.position;
                float topPixel = view.ToPixels(p + new Vector3(0, half, 0)).y, bottomPixel = view.ToPixels(p - new Vector3(0, half, 0)).y;
                float left = view.ToPixels(p - new Vector3(half, 0, 0)).x, right = view.ToPixels(p + new Vector3(half, 0, 0)).x;
                Assert.True(topPixel >= headerBottom, $"square {c},{r} reaches under the header ({topPixel} < {headerBottom})");
                Assert.True(bottomPixel <= buttonTop, $"square {c},{r} reaches under the menu button ({bottomPixel} > {buttonTop})");
                Assert.InRange(left, 0, Screen.width);
                Assert.InRange(right, 0, Screen.width);
            }
    }
}
