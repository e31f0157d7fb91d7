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
        for (int y = 0; y < bmp.Height; y += 2)
            for (int x = 0; x < bmp.Width; x += 2)
                if (bmp.GetPixel(x, y).Red < 128) dark++;
        Assert.True(dark > 500, $"only {dark} dark samples");
        Assert.Equal(5, layout.Lines.Count);
    }
}
