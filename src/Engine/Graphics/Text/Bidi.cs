using System.Globalization;

namespace Brambleton.Engine.Text;

/// <summary>
/// A small bidi step: the paragraph direction comes from the first strong character; neutrals take
/// the direction of the strong characters on both sides when they agree, else the paragraph's;
/// digits keep left-to-right order inside right-to-left text. Levels: 0 LTR, 1 RTL, 2 LTR inside RTL.
/// </summary>
internal static class Bidi
{
    public enum Class : byte { L, R, Digit, Neutral, Mark }

    public static bool IsRtlChar(int cp) =>
        (cp >= 0x0590 && cp <= 0x08FF && !IsArabicDigit(cp)) || (cp >= 0xFB1D && cp <= 0xFDFF) ||
        (cp >= 0xFE70 && cp <= 0xFEFF) || (cp >= 0x10800 && cp <= 0x10FFF) || (cp >= 0x1E800 && cp <= 0x1EFFF);

    static bool IsArabicDigit(int cp) => (cp >= 0x0660 && cp <= 0x0669) || (cp >= 0x06F0 && cp <= 0x06F9);

    public static Class Classify(string s, int i)
    {
        int cp = s.ConvertToUtf32OrSelf(i);
        if (IsArabicDigit(cp)) return Class.Digit;
        if (IsRtlChar(cp))
            return CharUnicodeInfo.GetUnicodeCategory(cp) is UnicodeCategory.NonSpacingMark or UnicodeCategory.EnclosingMark ? Class.Mark : Class.R;
        switch (CharUnicodeInfo.GetUnicodeCategory(cp))
        {
            case UnicodeCategory.UppercaseLetter:
            case UnicodeCategory.LowercaseLetter:
            case UnicodeCategory.TitlecaseLetter:
            case UnicodeCategory.ModifierLetter:
            case UnicodeCategory.OtherLetter:
            case UnicodeCategory.SpacingCombiningMark:
            case UnicodeCategory.LetterNumber:
                return Class.L;
            case UnicodeCategory.NonSpacingMark:
            case UnicodeCategory.EnclosingMark:
            case UnicodeCategory.Format:
            case UnicodeCategory.Surrogate:
                return Class.Mark;
            case UnicodeCategory.DecimalDigitNumber:
                return Class.Digit;
            default:
                return Class.Neutral;
        }
    }

    /// <summary>Fills <paramref name="levels"/> for s[start..end) and returns the paragraph level (0 or 1).</summary>
    public static int Resolve(string s, int start, int end, Span<byte> levels)
    {
        int n = end - start;
        Span<Class> cls = n <= 512 ? stackalloc Class[n] : new Class[n];
        int para = -1;
        for (int i = 0; i < n; i++)
        {
            cls[i] = Classify(s, start + i);
            if (para < 0 && cls[i] is Class.L or Class.R) para = cls[i] == Class.R ? 1 : 0;
        }
        if (para < 0) para = 0;
        var paraDir = para == 1 ? Class.R : Class.L;

        // Marks take the class of what they attach to; digits after RTL act as RTL (kept LTR inside).
        Span<Class> dir = n <= 512 ? stackalloc Class[n] : new Class[n];
        var lastStrong = paraDir;
        Class prev = Class.Neutral;
        for (int i = 0; i < n; i++)
        {
            var c = cls[i] == Class.Mark ? (i > 0 ? prev : Class.Neutral) : cls[i];
            if (c == Class.Digit) c = lastStrong == Class.R ? Class.Digit : Class.L;
            if (c == Class.L || c == Class.R) lastStrong = c;
            dir[i] = c;
            prev = c;
        }

        // Neutrals: the side directions when they agree (digits count as RTL), else the paragraph's.
        for (int i = 0; i < n;)
        {
            if (dir[i] != Class.Neutral) { i++; continue; }
            int j = i;
            while (j < n && dir[j] == Class.Neutral) j++;
            var before = i == 0 ? paraDir : Strong(dir[i - 1]);
            var after = j == n ? paraDir : Strong(dir[j]);
            var d = before == after ? before : paraDir;
            for (int k = i; k < j; k++) dir[k] = d;
            i = j;
        }

        for (int i = 0; i < n; i++)
        {
            levels[i] = dir[i] switch
            {
                Class.R => 1,
                Class.Digit => 2,
                _ => (byte)(para == 1 ? 2 : 0),
            };
        }
        return para;
    }

    static Class Strong(Class c) => c == Class.Digit ? Class.R : c;

    /// <summary>Visual order of items with the given levels (reverse from the highest level down to the lowest odd one).</summary>
    public static void Reorder(ReadOnlySpan<byte> levels, Span<int> order)
    {
        for (int i = 0; i < order.Length; i++) order[i] = i;
        if (levels.Length == 0) return;
        byte max = 0, minOdd = byte.MaxValue;
        foreach (var l in levels)
        {
            if (l > max) max = l;
            if ((l & 1) == 1 && l < minOdd) minOdd = l;
        }
        if (minOdd == byte.MaxValue) minOdd = max > 0 ? (byte)1 : (byte)0;
        var lv = levels;
        for (int level = max; level >= minOdd && level > 0; level--)
        {
            for (int i = 0; i < lv.Length;)
            {
                if (lv[order[i]] < level) { i++; continue; }
                int j = i;
                while (j < lv.Length && lv[order[j]] >= level) j++;
                order[i..j].Reverse();
                i = j;
            }
        }
    }
}

internal static class CharExt
{
    public static int ConvertToUtf32OrSelf(this string s, int i)
    {
        char c = s[i];
        if (char.IsHighSurrogate(c) && i + 1 < s.Length && char.IsLowSurrogate(s[i + 1])) return char.ConvertToUtf32(c, s[i + 1]);
        return c;
    }
}
