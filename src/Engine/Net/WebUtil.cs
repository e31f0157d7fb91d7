/*
 * Percent-encodes text for use in URL parts and decodes it again. Both directions work on UTF-8
 * bytes rather than characters, so one character may span several escapes. The methods share no
 * mutable state, and both turn null or empty input into an empty string.
 */
using System.Text;

namespace Brambleton.Engine;

/// <summary>Form encoding of URL parts: blank becomes "+", everything but letters, digits and "*-._" becomes %XX over UTF-8.</summary>
public static class WebUtil
{
    const string Hex = "0123456789ABCDEF";

    public static string EscapeURL(string? s)
    {
        if (string.IsNullOrEmpty(s)) return string.Empty;
        var bytes = Encoding.UTF8.GetBytes(s);
        // Three characters per byte is the worst case, %XX for each, so the builder never has to
        // grow.
        var sb = new StringBuilder(bytes.Length * 3);
        foreach (byte b in bytes)
        {
            if (b == (byte)' ') sb.Append('+');
            else if (IsUnreserved(b)) sb.Append((char)b);
            else sb.Append('%').Append(Hex[b >> 4]).Append(Hex[b & 15]);
        }
        return sb.ToString();
    }

    /// <summary>Reverses <see cref="EscapeURL"/>: "+" is a blank, %XX a byte; a broken escape is kept as it is.</summary>
    public static string UnEscapeURL(string? s)
    {
        if (string.IsNullOrEmpty(s)) return string.Empty;
        var bytes = new List<byte>(s.Length);
        var utf8 = new byte[4];
        for (int i = 0; i < s.Length; i++)
        {
            char c = s[i];
            if (c == '+') bytes.Add((byte)' ');
            else if (c == '%' && i + 2 < s.Length && HexValue(s[i + 1]) >= 0 && HexValue(s[i + 2]) >= 0)
            {
                bytes.Add((byte)(HexValue(s[i + 1]) * 16 + HexValue(s[i + 2])));
                i += 2;
            }
            else if (char.IsSurrogate(c) && i + 1 < s.Length)
            {
                // The two halves of a surrogate pair are encoded together, because half a pair has
                // no UTF-8 form of its own; i++ then skips the second half.
                int n = Encoding.UTF8.GetBytes(s.AsSpan(i, 2), utf8);
                for (int k = 0; k < n; k++) bytes.Add(utf8[k]);
                i++;
            }
            else
            {
                int n = Encoding.UTF8.GetBytes(s.AsSpan(i, 1), utf8);
                for (int k = 0; k < n; k++) bytes.Add(utf8[k]);
            }
        }
        // Decoding waits until all bytes are collected: "%C3%A9" adds two bytes that only together
        // make "é".
        return Encoding.UTF8.GetString(bytes.ToArray());
    }

    static bool IsUnreserved(byte b) =>
        b is >= (byte)'a' and <= (byte)'z' or >= (byte)'A' and <= (byte)'Z' or >= (byte)'0' and <= (byte)'9'
            or (byte)'-' or (byte)'_' or (byte)'.' or (byte)'*';

    static int HexValue(char c) => c switch
    {
        >= '0' and <= '9' => c - '0',
        >= 'a' and <= 'f' => c - 'a' + 10,
        >= 'A' and <= 'F' => c - 'A' + 10,
        _ => -1,
    };
}
