/*
 * Turns colour text into a Color by reducing each accepted form to one 32-bit RGBA value; a name
 * is swapped for its hex digits and parsed by a second call.
 */
using System.Globalization;
using Brambleton.Engine;

namespace Brambleton.Game.Board;

/// <summary>HTML colour texts: "#RGB", "#RGBA", "#RRGGBB", "#RRGGBBAA" or a basic colour name.</summary>
public static class HtmlColor
{
    static readonly Dictionary<string, string> Names = new(StringComparer.OrdinalIgnoreCase)
    {
        ["red"] = "FF0000",
        ["cyan"] = "00FFFF",
        ["blue"] = "0000FF",
        ["darkblue"] = "0000A0",
        ["lightblue"] = "ADD8E6",
        ["purple"] = "800080",
        ["yellow"] = "FFFF00",
        ["lime"] = "00FF00",
        ["fuchsia"] = "FF00FF",
        ["white"] = "FFFFFF",
        ["silver"] = "C0C0C0",
        ["grey"] = "808080",
        ["black"] = "000000",
        ["orange"] = "FFA500",
        ["brown"] = "A52A2A",
        ["maroon"] = "800000",
        ["green"] = "008000",
        ["olive"] = "808000",
        ["navy"] = "000080",
        ["teal"] = "008080",
        ["aqua"] = "00FFFF",
        ["magenta"] = "FF00FF",
    };

    public static bool TryParse(string? text, out Color color)
    {
        // Set before any check, so a false result leaves white in the out parameter.
        color = Color.white;
        if (string.IsNullOrWhiteSpace(text)) return false;
        string s = text.Trim();
        // The added "#" sends the second call down the hex path, so it can't recurse again.
        if (s[0] != '#') return Names.TryGetValue(s, out var named) && TryParse("#" + named, out color);
        string hex = s.Substring(1);
        if (hex.Length is 3 or 4)
        {
            var wide = new System.Text.StringBuilder();
            // Doubles each digit: "F80" becomes "FF8800".
            foreach (char ch in hex) wide.Append(ch).Append(ch);
            hex = wide.ToString();
        }
        if (hex.Length is not (6 or 8)) return false;
        // HexNumber parsing alone would accept surrounding spaces, as in "# 12345"; the digit
        // check rejects them.
        if (!hex.All(Uri.IsHexDigit) || !uint.TryParse(hex, NumberStyles.HexNumber, CultureInfo.InvariantCulture, out uint v)) return false;
        // Without alpha digits the colour is opaque: FFA500 becomes FFA500FF.
        if (hex.Length == 6) v = (v << 8) | 0xFF;
        color = new Color(((v >> 24) & 0xFF) / 255f, ((v >> 16) & 0xFF) / 255f, ((v >> 8) & 0xFF) / 255f, (v & 0xFF) / 255f);
        return true;
    }
}
