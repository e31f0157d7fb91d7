using System.Globalization;
using System.Runtime.InteropServices;

namespace Brambleton.Engine.Text;

/// <summary>
/// Where a line may start: ICU's line break iterator (the Unicode line-breaking rules, dictionary words for Thai,
/// the CJK rules, Japanese phrases), bound from the ICU the runtime itself uses. Spaced punctuation is tailored
/// on top: a "!", "?", ":", ";", "»" or closing bracket or quote never starts a line after a space, and a line never
/// ends on "«" or an opening bracket. Without ICU a simpler rule breaks at spaces and between CJK characters.
/// One instance per layout engine, used from its thread.
/// </summary>
internal sealed unsafe class LineBreaks : IDisposable
{
    const string NoStartAfterSpace = "!?:;»›)]}”’！？：；）";
    const string NoEndBeforeSpace = "«‹([{„（";

    readonly Dictionary<string, nint> iterators = new(StringComparer.Ordinal);

    /// <summary>Whether the rules come from ICU (else the simple fallback).</summary>
    public static bool FromIcu => Icu.Available;

    /// <summary>
    /// Marks in <paramref name="preferred"/> each index of [start, end) where a line may start. For Japanese,
    /// <paramref name="loose"/> gets the breaks inside phrases too (the plain rules), used only where a phrase is
    /// longer than the line; for other languages it equals <paramref name="preferred"/>.
    /// </summary>
    public void Find(string text, int start, int end, string? language, Span<bool> preferred, Span<bool> loose)
    {
        if (end - start < 2) return;
        bool japanese = language != null && language.StartsWith("ja", StringComparison.OrdinalIgnoreCase);
        if (!Icu.Available || !Mark(text, start, end, japanese ? "ja@lw=phrase" : language ?? "", preferred))
            Simple(text, start, end, preferred);
        else if (japanese) KeepKanaOnTheirWord(text, start, end, preferred);
        if (!japanese || !Icu.Available || !Mark(text, start, end, "ja", loose))
            preferred.Slice(start, end - start).CopyTo(loose.Slice(start, end - start));
        Tailor(text, start, end, preferred);
        Tailor(text, start, end, loose);
    }

    bool Mark(string text, int start, int end, string locale, Span<bool> into)
    {
        var it = Iterator(locale);
        if (it == 0) return false;
        int status = 0;
        fixed (char* t = text)
        {
            Icu.SetText(it, t + start, end - start, &status);
            if (status > 0) return false;
            for (int b = Icu.Next(it); b > 0; b = Icu.Next(it))
                if (start + b < end) into[start + b] = true;
            // The iterator keeps no pointer past this call: it gets an empty text before the string is unpinned.
            Icu.SetText(it, t, 0, &status);
        }
        return true;
    }

    nint Iterator(string locale)
    {
        if (iterators.TryGetValue(locale, out var it)) return it;
        int status = 0;
        var name = System.Text.Encoding.ASCII.GetBytes(locale + "\0");
        fixed (byte* l = name)
        {
            char empty = '\0';
            it = Icu.Open(LineType, l, &empty, 0, &status);
        }
        if (status > 0 && it != 0)
        {
            Icu.Close(it);
            it = 0;
        }
        iterators[locale] = it;
        return it;
    }

    const int LineType = 2;

    static bool IsSpace(char c) => c == ' ' || c == '\t' || c == '\u3000' || c == '\u00A0';

    static void Tailor(string t, int start, int end, Span<bool> breaks)
    {
        for (int i = start + 1; i < end; i++)
        {
            if (!breaks[i] || !IsSpace(t[i - 1])) continue;
            int p = i - 1;
            while (p > start && IsSpace(t[p])) p--;
            if (NoStartAfterSpace.Contains(t[i]) || NoEndBeforeSpace.Contains(t[p])) breaks[i] = false;
        }
    }

    // Hiragana right after a kanji, a katakana word or a small tsu end that word ("同意する", "タップする", "やったね"):
    // the phrase break before them goes. The polite prefix after a particle goes with its word ("を|お読み"), and the
    // polite request "ください", which the phrase dictionary splits, stays whole.
    static void KeepKanaOnTheirWord(string t, int start, int end, Span<bool> breaks)
    {
        for (int at = t.IndexOf(Please, start, end - start, StringComparison.Ordinal); at >= 0;
             at = t.IndexOf(Please, at + 1, end - at - 1, StringComparison.Ordinal))
            breaks.Slice(at + 1, Please.Length - 1).Clear();
        for (int i = start + 1; i < end; i++)
        {
            if (!breaks[i]) continue;
            if (IsHiragana(t[i]) && (t[i - 1] == 'っ' || IsKatakana(t[i - 1]) || IsKanji(t[i - 1]))) breaks[i] = false;
            else if (IsKanji(t[i]) && t[i - 1] is 'お' or 'ご' && i - 2 > start && IsHiragana(t[i - 2]))
            {
                breaks[i] = false;
                breaks[i - 1] = true;
            }
        }
    }

    const string Please = "ください";

    static bool IsHiragana(char c) => c >= '\u3041' && c <= '\u309F';
    static bool IsKatakana(char c) => c >= '\u30A1' && c <= '\u30FF';
    static bool IsKanji(char c) => (c >= '\u4E00' && c <= '\u9FFF') || (c >= '\u3400' && c <= '\u4DBF') || c == '々';

    // ---- without ICU: spaces, and between CJK characters but before closing or after opening punctuation ----

    const string Closing = "。、，．！？：；）」』】〉》〕］｝〙〗〟’”・ー々ゝゞぁぃぅぇぉっゃゅょゎァィゥェォッャュョヮヵヶ…‥,.!?:;)]}%";
    const string Opening = "（「『【〈《〔［｛〘〖〝‘“([{";

    internal static bool IsCjk(int c) =>
        (c >= 0x2E80 && c <= 0x9FFF) || (c >= 0xF900 && c <= 0xFAFF) || (c >= 0xFF00 && c <= 0xFFEF) || (c >= 0x20000 && c <= 0x3FFFF);

    static void Simple(string t, int start, int end, Span<bool> breaks)
    {
        for (int i = start + 1; i < end; i++)
        {
            char p = t[i - 1], c = t[i];
            if (IsSpace(c)) continue;
            if (IsSpace(p)) breaks[i] = true;
            else if ((IsCjk(p) || IsCjk(c)) && Closing.IndexOf(c) < 0 && Opening.IndexOf(p) < 0
                && !char.IsLowSurrogate(c) && CharUnicodeInfo.GetUnicodeCategory(c) != UnicodeCategory.NonSpacingMark)
                breaks[i] = true;
        }
    }

    public void Dispose()
    {
        foreach (var it in iterators.Values)
            if (it != 0) Icu.Close(it);
        iterators.Clear();
    }

    /// <summary>The few break-iterator calls of ICU's common library, found once.</summary>
    static class Icu
    {
        public static readonly bool Available;
        public static readonly delegate* unmanaged<int, byte*, char*, int, int*, nint> Open;
        public static readonly delegate* unmanaged<nint, char*, int, int*, void> SetText;
        public static readonly delegate* unmanaged<nint, int> Next;
        public static readonly delegate* unmanaged<nint, void> Close;

        static Icu()
        {
            try
            {
                if (!Find(out var lib, out var suffix)) return;
                Open = (delegate* unmanaged<int, byte*, char*, int, int*, nint>)NativeLibrary.GetExport(lib, "ubrk_open" + suffix);
                SetText = (delegate* unmanaged<nint, char*, int, int*, void>)NativeLibrary.GetExport(lib, "ubrk_setText" + suffix);
                Next = (delegate* unmanaged<nint, int>)NativeLibrary.GetExport(lib, "ubrk_next" + suffix);
                Close = (delegate* unmanaged<nint, void>)NativeLibrary.GetExport(lib, "ubrk_close" + suffix);
                Available = true;
            }
            catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException or BadImageFormatException)
            {
                Available = false;
            }
            if (!Available) Console.Error.WriteLine("[text] ICU's line breaking is not available; lines break at spaces and between CJK characters.");
        }

        // Windows and macOS ship ICU under one name with plain exports; Linux builds name the library and every
        // export after the major version, as the runtime's own probe expects.
        static bool Find(out nint lib, out string suffix)
        {
            suffix = "";
            if (OperatingSystem.IsWindows()) return NativeLibrary.TryLoad("icu.dll", out lib) || NativeLibrary.TryLoad("icuuc.dll", out lib);
            if (OperatingSystem.IsMacOS()) return NativeLibrary.TryLoad("libicucore.dylib", out lib);
            for (int v = 99; v >= 50; v--)
            {
                if (!NativeLibrary.TryLoad("libicuuc.so." + v.ToString(CultureInfo.InvariantCulture), out lib)) continue;
                suffix = NativeLibrary.TryGetExport(lib, "ubrk_open", out _) ? "" : "_" + v.ToString(CultureInfo.InvariantCulture);
                return true;
            }
            lib = 0;
            return false;
        }
    }
}
