/*
 * Checks `WebUtil` form encoding in both directions: the first theory escapes and unescapes the
 * same pair, the second unescapes input that the escaper would not produce.
 */
namespace Brambleton.Engine.Tests.Net;

public class WebUtilTests
{
    [Theory]
    [InlineData("a b&c=ü", "a+b%26c%3D%C3%BC")]
    [InlineData("Map_1/level 3.txt", "Map_1%2Flevel+3.txt")]
    [InlineData("x+y~z", "x%2By%7Ez")]
    [InlineData("-_.*09AZaz", "-_.*09AZaz")]
    [InlineData("Ωλ😀", "%CE%A9%CE%BB%F0%9F%98%80")]
    [InlineData("", "")]
    public void Escape_is_form_encoding_and_round_trips(string plain, string escaped)
    {
        Assert.Equal(escaped, WebUtil.EscapeURL(plain));
        Assert.Equal(plain, WebUtil.UnEscapeURL(escaped));
    }

    /// <summary>
    /// A malformed escape passes through as plain text, so `%zz%4` comes back unchanged instead of
    /// throwing.
    /// </summary>
    [Theory]
    [InlineData("%c3%bc+%7e", "ü ~")]
    [InlineData("100%", "100%")]
    [InlineData("%zz%4", "%zz%4")]
    [InlineData("ü already", "ü already")]
    public void Unescape_accepts_lower_case_and_keeps_broken_escapes(string escaped, string plain) =>
        Assert.Equal(plain, WebUtil.UnEscapeURL(escaped));
}
