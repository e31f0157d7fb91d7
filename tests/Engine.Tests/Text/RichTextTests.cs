/*
 * Checks how the layout engine reads markup. Valid tags vanish from the displayed text and style
 * their span; anything malformed is shown as typed. The tests read the result from the display
 * text, the glyphs and the coloured quads, the last of which can also be copied for effects such
 * as shadows.
 */
using Brambleton.Engine.Text;

namespace Brambleton.Engine.Tests.Text;

[Collection("Engine")]
public class RichTextTests
{
    /// <summary>
    /// Unknown names, bad values and unpaired tags stay literal. In the crossed case the italic
    /// pair is consumed, while the bold tags around it remain as text.
    /// </summary>
    [Theory]
    [InlineData("<color=#FF0000>red</color>", "red")]
    [InlineData("<color=#FF000080>a</color><b>b</b><i>c</i><size=20>d</size>", "abcd")]
    [InlineData("<b>bold <color=red>both</color></b>", "bold both")]
    [InlineData("<foo>x</foo>", "<foo>x</foo>")]
    [InlineData("<color=#FF0000>open", "<color=#FF0000>open")]
    [InlineData("<b>crossed<i></b></i>", "<b>crossed</b>")]
    [InlineData("<color=#12>bad</color>", "<color=#12>bad</color>")]
    [InlineData("<size=abc>x</size>", "<size=abc>x</size>")]
    [InlineData("a < b > c", "a < b > c")]
    [InlineData("x</b>", "x</b>")]
    public void TagsAreStrippedOnlyWhenValid(string source, string shown)
    {
        using var e = TextTestKit.NewEngine();
        var layout = e.Layout(source, TextTestKit.Settings());
        Assert.Equal(shown, layout.displayText);
        // These strings form no ligatures, so each displayed character, spaces included, must have
        // one glyph.
        Assert.Equal(shown.Length, layout.Glyphs.Count);
    }

    [Fact]
    public void RichTextOffDrawsTagsLiterally()
    {
        using var e = TextTestKit.NewEngine();
        var layout = e.Layout("<b>x</b>", TextTestKit.Settings() with { richText = false });
        Assert.Equal("<b>x</b>", layout.displayText);
    }

    [Fact]
    public void ColourTagsGivePerSpanColours()
    {
        using var e = TextTestKit.NewEngine();
        // An unusual base colour shows whether untagged letters, also those after a closing tag,
        // return to the settings colour.
        var s = TextTestKit.Settings() with { color = new Color32(1, 2, 3, 255) };
        var layout = e.Layout("ab<color=#FF0000>cd</color><color=#00FF0080>e</color><color=blue>f</color>g", s);
        Assert.Equal("abcdefg", layout.displayText);
        var colours = layout.Quads.Select(q => q.color).ToArray();
        Assert.Equal(7, colours.Length);
        var plain = new Color32(1, 2, 3, 255);
        // The eight-digit form ends in alpha, so 80 in hex becomes 128; six digits and names give
        // 255.
        Assert.Equal(new[]
        {
            plain, plain, new Color32(255, 0, 0, 255), new Color32(255, 0, 0, 255),
            new Color32(0, 255, 0, 128), new Color32(0, 0, 255, 255), plain,
        }, colours);
    }

    [Fact]
    public void EffectCopiesAreTheSameQuadsAtAnOffset()
    {
        using var e = TextTestKit.NewEngine();
        var layout = e.Layout("<color=#FF000080>Hi</color>", TextTestKit.Settings());
        var shadow = new List<GlyphQuad>();
        layout.AppendQuads(shadow, new Vector2(2, 3), new Color32(0, 0, 0, 255));
        Assert.Equal(layout.Quads.Count, shadow.Count);
        for (int i = 0; i < shadow.Count; i++)
        {
            Assert.Equal(layout.Quads[i].source, shadow[i].source);
            Assert.Equal(layout.Quads[i].destination.x + 2, shadow[i].destination.x, 4);
            Assert.Equal(layout.Quads[i].destination.y + 3, shadow[i].destination.y, 4);
            // The copy takes the effect's black but keeps the span's alpha: 255 combined with 128
            // leaves 128, so a faded word casts a faded shadow.
            Assert.Equal(new Color32(0, 0, 0, 128), shadow[i].color);
        }
    }
}
