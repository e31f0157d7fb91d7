using System.Text;

namespace Brambleton.NameGen;

/// <summary>
/// Chooses and orders the entries of the male and the female table: per script the counts, and the marked
/// letters, several words, hyphens, lengths, repeats and shared values each table is to have.
/// </summary>
public sealed class NameTables
{
    public const string MaleMarkedLetters = "áãäåæçéíîðóôõöøúüþćčđęıłřśšž";
    public const string FemaleMarkedLetters = "àáâäåèéêëìíïðòóöúüýþčđěłňśşšůżžơưạảấẩắếềễỏồờợữỳ";

    readonly Rng rng;
    readonly Composer make;
    readonly HashSet<string> used = new(StringComparer.Ordinal);

    public List<string> Male { get; } = new();
    public List<string> Female { get; } = new();

    public NameTables(ulong seed)
    {
        CheckHan(Sounds.HanMale.Concat(Sounds.HanFemale));
        rng = new Rng(seed);
        make = new Composer(rng);
        // The values both tables hold go first, so that neither table takes them alone.
        var shared = Take(53, () => PlainWord(rng.Chance(0.5), 4, 8));
        BuildLatin(Male, male: true, shared);
        BuildLatin(Female, male: false, shared);
        BuildOthers(Male, male: true);
        BuildOthers(Female, male: false);
        rng.Shuffle(Male);
        rng.Shuffle(Female);
    }

    void BuildLatin(List<string> table, bool male, List<string> shared)
    {
        string letters = male ? MaleMarkedLetters : FemaleMarkedLetters;
        int tiny = 2, hyphens = male ? 15 : 5, marked = 150;
        table.AddRange(Take(tiny, make.LatinTiny));
        table.AddRange(Take(hyphens, () => PlainWord(male, 3, 7) + "-" + PlainWord(male, 3, 7)));
        if (male)
        {
            table.AddRange(Take(7, () => PlainWord(true, 3, 8) + " " + PlainWord(true, 3, 8)));
            // The longest entry of the table: three words, 20 characters.
            table.AddRange(Take(1, () => Words(3, true, 20)));
            table.AddRange(Take(2, () => Words(3, true, rng.Below(6) + 12)));
        }
        else
        {
            table.AddRange(Take(1, () => Words(2, false, 24)));
            table.AddRange(Take(29, () => PlainWord(false, 3, 9) + " " + PlainWord(false, 3, 9)));
            var rhymes = VietRhymes();
            table.AddRange(Take(8, () => VietWord(rhymes) + " " + VietWord(rhymes)));
            table.AddRange(Take(3, () => PlainWord(false, 4, 8) + " "));
            // A letter i written with a separate combining dot above.
            table.AddRange(Take(1, () => "i\u0307" + PlainWord(false, 3, 6)));
        }

        int singles = (male ? 1842 : 1792) - table.Count - shared.Count;
        int plain = singles - marked - (male ? 3 : 1);
        var quota = Quota(marked);
        var markedWords = new List<string>();
        // Every letter of the table's list stands in at least one entry.
        foreach (char letter in letters)
        {
            string w = TakeOne(() => MarkedWord(male), s => s.Contains(letter));
            markedWords.Add(w);
            quota[Math.Clamp(w.Length, 3, 12) - 3]--;
        }
        markedWords.AddRange(Fill(quota, marked - markedWords.Count, () => MarkedWord(male)));
        table.AddRange(markedWords);

        var plainWords = Fill(Quota(plain), plain, () => PlainWord(male, 3, 12));
        table.AddRange(plainWords);
        // Values that stand twice in the table.
        for (int i = 0; i < (male ? 3 : 1); i++) table.Add(plainWords[i * 97]);
        table.AddRange(shared);
    }

    void BuildOthers(List<string> table, bool male)
    {
        if (male)
        {
            table.AddRange(Take(19, () => make.Han(true, 1)));
            table.AddRange(Take(94, () => make.Han(true, 2)));
            table.AddRange(Span(64, 2, 11, () => make.Cyrillic(true), () => make.CyrillicTiny(true)));
            table.AddRange(Within(41, 3, 7, () => make.Arabic(true, true), HasPersian));
            table.AddRange(Span(25, 3, 7, () => make.Arabic(true, false)));
        }
        else
        {
            table.AddRange(Take(9, () => make.Han(false, 1)));
            table.AddRange(Take(77, () => make.Han(false, 2)));
            table.AddRange(Take(10, () => make.Han(false, 3)));
            table.AddRange(Span(76, 2, 10, () => make.Cyrillic(false), () => make.CyrillicTiny(false)));
            table.AddRange(Within(44, 3, 8, () => make.Arabic(false, true), HasPersian));
            // The longest Arabic-script entries: two words, the second with the article.
            table.AddRange(Take(1, () => make.FillShape("CوC الCCا", false)));
            table.AddRange(Take(2, () => make.FillShape("CCC الCC", false)));
            table.AddRange(Span(17, 3, 8, () => make.Arabic(false, false), reachMax: false));
            table.AddRange(Span(88, 4, 12, make.Thai, keep: HasThaiMark));
        }
    }

    /// <summary>Han characters come from GB2312 level 1 (lead bytes B0 to D7), which the shipped CJK face keeps.</summary>
    static void CheckHan(IEnumerable<string> chars)
    {
        Encoding.RegisterProvider(CodePagesEncodingProvider.Instance);
        var gb = Encoding.GetEncoding(936);
        foreach (var c in chars)
        {
            var b = gb.GetBytes(c);
            if (b.Length != 2 || b[0] < 0xB0 || b[0] > 0xD7) throw new InvalidOperationException(c + " is not in GB2312 level 1.");
        }
    }

    /// <summary>A Thai vowel or tone mark written over or under a consonant.</summary>
    static bool HasThaiMark(string s) => s.Any(c => c == '\u0E31' || c is >= '\u0E34' and <= '\u0E3A' || c is >= '\u0E47' and <= '\u0E4E');

    static bool HasPersian(string s) => s.IndexOfAny("پچژگکی".ToCharArray()) >= 0;

    string[] VietRhymes()
    {
        return Sounds.VietRhymes.Where(r => r.All(c => c < 0x80 || FemaleMarkedLetters.Contains(c))).ToArray();
    }

    /// <summary>A Vietnamese syllable with at least one ASCII letter.</summary>
    string VietWord(string[] rhymes)
    {
        while (true)
        {
            string w = make.VietSyllable(rhymes);
            if (w.Any(char.IsAsciiLetter)) return w;
        }
    }

    /// <summary>An ASCII word of a Latin spelling, of a length from min to max.</summary>
    string PlainWord(bool male, int min, int max)
    {
        while (true)
        {
            string w = make.Latin(rng.Pick(Sounds.Plain), male);
            if (w.Length >= min && w.Length <= max) return w;
        }
    }

    /// <summary>A word with letters beyond ASCII, all of them in the gender's list.</summary>
    string MarkedWord(bool male)
    {
        string letters = male ? MaleMarkedLetters : FemaleMarkedLetters;
        while (true)
        {
            string w;
            if (!male && rng.Chance(0.12)) w = make.VietSyllable(VietRhymes());
            else w = make.Latin(rng.Pick(Sounds.Marked), male);
            if (w.Length < 3 || w.Length > 12) continue;
            bool any = false, fits = true;
            foreach (char c in w)
            {
                if (c < 0x80) continue;
                any = true;
                if (!letters.Contains(c)) fits = false;
            }
            if (any && fits && w.Any(char.IsAsciiLetter)) return w;
        }
    }

    /// <summary>Words of a gender joined by blanks, exactly the given length.</summary>
    string Words(int count, bool male, int length)
    {
        while (true)
        {
            var sb = new StringBuilder();
            for (int i = 0; i < count; i++)
            {
                if (i > 0) sb.Append(' ');
                int left = length - sb.Length - (count - i - 1) * 4;
                int max = Math.Min(12, left);
                if (max < 3) break;
                sb.Append(i == count - 1 ? PlainWordOf(male, left) : PlainWord(male, 3, max));
            }
            if (sb.Length == length) return sb.ToString();
        }
    }

    string PlainWordOf(bool male, int length) => length is < 3 or > 12 ? "" : PlainWord(male, length, length);

    /// <summary>Shares of the lengths 3 to 12 of single words, so that the median is 6.</summary>
    static int[] Quota(int count)
    {
        double[] share = { 0.04, 0.12, 0.20, 0.22, 0.18, 0.12, 0.07, 0.03, 0.015, 0.005 };
        var q = share.Select(s => (int)(s * count)).ToArray();
        q[3] += count - q.Sum();
        return q;
    }

    /// <summary>Count new values of lengths by the quota (lengths 3 to 12).</summary>
    List<string> Fill(int[] quota, int count, Func<string> next)
    {
        var list = new List<string>();
        int guard = 0;
        while (list.Count < count)
        {
            if (++guard > 5_000_000) throw new InvalidOperationException("The length quota cannot be met.");
            string w = next();
            int slot = w.Length - 3;
            // When a forced word overdrew a length, the nearest lengths take up the rest.
            bool open = quota[slot] > 0 || (quota.All(q => q <= 0) && w.Length is >= 5 and <= 7);
            if (!open || !used.Add(w)) continue;
            quota[slot]--;
            list.Add(w);
        }
        return list;
    }

    /// <summary>Count new values, the shortest and the longest length among them.</summary>
    List<string> Span(int count, int min, int max, Func<string> next, Func<string>? shortest = null, Func<string, bool>? keep = null,
        bool reachMax = true)
    {
        keep ??= _ => true;
        var list = new List<string> { TakeOne(shortest ?? next, s => s.Length == min && keep(s)) };
        if (reachMax) list.Add(TakeOne(next, s => s.Length == max && keep(s)));
        while (list.Count < count) list.Add(TakeOne(next, s => s.Length > min && s.Length <= max && keep(s)));
        return list;
    }

    /// <summary>Count new values of lengths from min to max.</summary>
    List<string> Within(int count, int min, int max, Func<string> next, Func<string, bool> keep)
    {
        var list = new List<string>();
        while (list.Count < count) list.Add(TakeOne(next, s => s.Length >= min && s.Length <= max && keep(s)));
        return list;
    }

    List<string> Take(int count, Func<string> next)
    {
        var list = new List<string>();
        while (list.Count < count) list.Add(TakeOne(next, _ => true));
        return list;
    }

    string TakeOne(Func<string> next, Func<string, bool> keep)
    {
        for (int i = 0; i < 2_000_000; i++)
        {
            string s = next();
            if (s.Length > 0 && keep(s) && used.Add(s)) return s;
        }
        throw new InvalidOperationException("No new value meets the shape.");
    }
}
