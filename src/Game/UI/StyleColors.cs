using System.Globalization;
using Brambleton.Engine;

namespace Brambleton.Game.UI;

/// <summary>Colours as hexadecimal codes: "RRGGBB" upper case without alpha; "#RRGGBB" or "#RRGGBBAA" parsed.</summary>
public static class StyleColors
{
    /// <summary>The six-digit code of a colour's red, green and blue.</summary>
    public static string Code(Color color)
    {
        Color32 c = color;
        return c.r.ToString("X2", CultureInfo.InvariantCulture) + c.g.ToString("X2", CultureInfo.InvariantCulture) + c.b.ToString("X2", CultureInfo.InvariantCulture);
    }

    /// <summary>Parses "#RRGGBB" or "#RRGGBBAA" (opaque without alpha); false leaves the colour unset.</summary>
    public static bool TryParse(string? code, out Color color)
    {
        color = default;
        if (code == null || code.Length < 2 || code[0] != '#') return false;
        var hex = code.AsSpan(1);
        if ((hex.Length != 6 && hex.Length != 8) || !uint.TryParse(hex, NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var v)) return false;
        if (hex.Length == 6) v = (v << 8) | 0xFF;
        color = new Color32((byte)(v >> 24), (byte)(v >> 16), (byte)(v >> 8), (byte)v);
        return true;
    }

    /// <summary>Whether a colour's code is one of the codes (case aside).</summary>
    public static bool IsIn(Color color, IEnumerable<string> codes)
    {
        var code = Code(color);
        return codes.Any(c => string.Equals(c, code, StringComparison.OrdinalIgnoreCase));
    }

    /// <summary>Sets a colour from its code; an unparsable code leaves it as it is.</summary>
    public static Color Or(string code, Color fallback) => TryParse(code, out var c) ? c : fallback;
}
