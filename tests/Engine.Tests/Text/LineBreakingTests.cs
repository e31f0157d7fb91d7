/*
 * Lays out sample sentences in several languages and checks where the engine starts each line. The
 * expected break offsets come from the marked string itself, and box widths come from measured
 * chunk widths, so no pixel size is fixed here. A second test covers text with no break inside,
 * which must shrink instead.
 */
using Brambleton.Engine.Text;

namespace Brambleton.Engine.Tests.Text;

[Collection("Engine")]
public class LineBreakingTests
{
    // "|" marks where a reader lets a line start; nowhere else may one.
    [Theory]
    [InlineData("fr", "Bravo ! |Vous |avez |gagné ? |Voulez-|vous |continuer : |oui ; |« Super » ! |(encore)")]
    [InlineData("th", "กล่อง|ของ|ขวัญ|รอ|อยู่|บน|แผนที่ |ผ่าน|ด่าน|ให้|ถึง|ก่อน|หมด|เวลา!")]
    [InlineData("th", "ยินดี|ด้วย! |คุณ|ชนะ|แล้ว")]
    [InlineData("ja", "マップの|先で|ギフトボックスが|待っています。|時間|内に|レベルを|クリアしてたどり|着こう！")]
    [InlineData("ja", "やったね！|無料の|ウェルカムギフトが|あるよ！")]
    [InlineData("ja", "ショップで|お買い物を|お楽しみ|ください。")]
    [InlineData("zh", "请|阅|读|我|们|的|使|用|条|款|和|隐|私|政|策。|点|击|“接|受”|即|表|示|同|意|并|开|始|游|戏！")]
    [InlineData("de", "Spielstandsicherung |fehlgeschlagen: |Bitte |Internetverbindung |prüfen!")]
    [InlineData("ru", "Нажмите |« Принять », |чтобы |начать!")]
    public void LinesStartOnlyWhereTheLanguageAllows(string language, string marked)
    {
        using var e = TextTestKit.NewEngine();
        string text = marked.Replace("|", "");
        var allowed = new HashSet<int>();
        var chunks = marked.Split('|');
        // Adds the offset at which each chunk starts in the unmarked text: "Bravo ! |Vous |avez"
        // gives 0, 8 and 13. The offset grows before the index moves on, so it counts the chunk
        // just added.
        for (int i = 0, at = 0; i < chunks.Length; at += chunks[i].Length, i++) allowed.Add(at);
        var s = TextTestKit.Settings(24) with { language = language };
        // Each chunk is measured alone without its trailing space, so a box a little wider than
        // this can hold any chunk at full size.
        float widest = chunks.Max(c => e.Layout(c.TrimEnd(), s with { wrap = false }).preferredWidth);
        bool wrapped = false;
        foreach (float k in new[] { 1.02f, 1.4f, 1.9f, 2.6f })
        {
            float width = widest * k;
            var layout = e.Layout(text, s with { width = width });
            string shown = string.Join(" / ", layout.Lines.Select(l => text.Substring(l.start, l.length)));
            Assert.True(layout.fits, $"{language} at {width}: {shown}");
            // Joined line ranges must give the text back, so the spaces at a break still belong to
            // a line.
            Assert.Equal(text, string.Concat(layout.Lines.Select(l => text.Substring(l.start, l.length))));
            foreach (var line in layout.Lines)
            {
                Assert.True(allowed.Contains(line.start), $"{language} at {width}: {shown}");
                Assert.True(line.width <= width + 0.01f);
            }
            wrapped |= layout.Lines.Count > 1;
        }
        // Without a wrap at some width, only offset 0 would have been tested.
        Assert.True(wrapped);
    }

    // A word of one piece shrinks to fit its box rather than break (the gift-code button).
    [Theory]
    [InlineData("ja", "ギフトコード")]
    [InlineData("de", "Internetverbindung")]
    [InlineData("th", "ยอมรับ")]
    public void AWordWiderThanItsBoxShrinksWhole(string language, string word)
    {
        using var e = TextTestKit.NewEngine();
        var s = TextTestKit.Settings(40) with { language = language, bestFit = true, bestFitMinSize = 8, bestFitMaxSize = 40 };
        float full = e.Layout(word, s with { bestFit = false, wrap = false }).preferredWidth;
        // The height leaves room for several lines, so only the width forces the smaller size.
        var layout = e.Layout(word, s with { width = full * 0.6f, height = 200 });
        Assert.Single(layout.Lines);
        Assert.True(layout.fontSize < 40);
    }
}
