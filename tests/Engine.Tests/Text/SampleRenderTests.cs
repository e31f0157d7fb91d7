/*
 * Paints two multilingual paragraphs through the atlas and checks ink, line counts and widths,
 * leaving each picture as a PNG in the temp folder for viewing.
 */
using Brambleton.Engine.Text;

namespace Brambleton.Engine.Tests.Text;

[Collection("Engine")]
public class SampleRenderTests
{
    [Fact]
    public void SampleParagraphPaintsFromTheAtlas()
    {
        using var engine = TextTestKit.NewEngine();
        var s = TextTestKit.Settings(28, 600, 500) with { horizontalAlign = HorizontalAlign.Left };
        var text = "Level 5 <color=#C02020>complete!</color> Привет\nسلام عليكم، المرحلة 12\nשלום עולם\nสวัสดีครับ ที่นี่\n你好，世界。日本語のテキスト。안녕하세요";
        var layout = engine.Layout(text, s);
        using var bmp = TextTestKit.Paint(engine, layout, 640, 520, Path.Combine(Path.GetTempPath(), "brambleton-text-sample.png"));

        int dark = 0;
        // Reads every second pixel both ways. The red word has a red channel of 192, so its solid
        // parts don't count as dark.
        for (int y = 0; y < bmp.Height; y += 2)
            for (int x = 0; x < bmp.Width; x += 2)
                if (bmp.GetPixel(x, y).Red < 128) dark++;
        Assert.True(dark > 500, $"only {dark} dark samples");
        // Four newlines make five lines, so none may wrap at a width of 600.
        Assert.Equal(5, layout.Lines.Count);
    }

    [Fact]
    public void WrappedMixedParagraphPaints()
    {
        using var e = TextTestKit.NewEngine();
        var s = TextTestKit.Settings(22, 300, 400) with { horizontalAlign = HorizontalAlign.Center, rasterScale = 2 };
        var text = "<b>Bold</b> <i>italic</i> <size=30>big</size> 😀 ✓\nمرحبا بك في اللعبة، لقد أكملت المرحلة 25 بنجاح\nยินดีต้อนรับสู่เกมที่สนุกที่สุดในโลก\n恭喜你完成了所有关卡。明天再来玩吧！";
        var layout = e.Layout(text, s);
        using var bmp = TextTestKit.Paint(e, layout, 300, 400, Path.Combine(Path.GetTempPath(), "brambleton-text-wrapped.png"));
        // Three newlines give four lines, and wrapping must add exactly two.
        Assert.Equal(6, layout.Lines.Count);
        // The raster scale of 2 must not leak into layout widths, which stay in the units of the
        // 300 box.
        Assert.All(layout.Lines, l => Assert.True(l.width <= 300.01f));
    }
}
