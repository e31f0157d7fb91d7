using System.Text;

namespace Brambleton.NameGen;

/// <summary>Composes one given name of a script and gender from the sound tables.</summary>
public sealed class Composer
{
    readonly Rng rng;

    public Composer(Rng rng) => this.rng = rng;

    /// <summary>A Latin name of one spelling: one to three syllables and an ending of the gender.</summary>
    public string Latin(Spelling s, bool male)
    {
        var sb = new StringBuilder();
        int syllables = 1 + rng.Below(3);
        for (int i = 0; i < syllables; i++)
        {
            string v = rng.Pick(s.Vowels);
            // A name may open on a vowel, but not on two.
            if (i > 0 || v.Length > 1 || !rng.Chance(0.15)) sb.Append(rng.Pick(s.Onsets));
            sb.Append(v);
            if (s.Codas.Length > 0 && i < syllables - 1 && rng.Chance(0.3)) sb.Append(rng.Pick(s.Codas));
        }
        string end = rng.Pick(male ? s.MaleEnds : s.FemaleEnds);
        // The stem's last vowel gives way to an ending that opens on one.
        while (sb.Length > 1 && IsLatinVowel(sb[^1]) && IsLatinVowel(end[0])) sb.Length--;
        sb.Append(end);
        return sb.ToString();
    }

    /// <summary>A short Latin name of two letters: a consonant and a vowel, or the other way round.</summary>
    public string LatinTiny()
    {
        const string consonants = "bdjklmnrstvz", vowels = "aeiou";
        char c = consonants[rng.Below(consonants.Length)], v = vowels[rng.Below(vowels.Length)];
        return rng.Chance(0.5) ? $"{c}{v}" : $"{v}{c}";
    }

    /// <summary>A Vietnamese syllable.</summary>
    public string VietSyllable(IReadOnlyList<string> rhymes) => rng.Pick(Sounds.VietOnsets) + rng.Pick(rhymes);

    public string Cyrillic(bool male)
    {
        var sb = new StringBuilder();
        int syllables = 1 + rng.Below(2);
        for (int i = 0; i < syllables; i++)
        {
            sb.Append(rng.Pick(Sounds.CyrOnsets));
            string v = rng.Pick(Sounds.CyrVowels);
            if (i == 0) while (v == "ы") v = rng.Pick(Sounds.CyrVowels);
            sb.Append(v);
        }
        if (rng.Chance(0.25)) sb.Append(rng.Pick(Sounds.CyrOnsets)[0]);
        string end = rng.Pick(male ? Sounds.CyrMaleEnds : Sounds.CyrFemaleEnds);
        // Two vowels do not meet at the ending.
        if (IsCyrVowel(sb[^1]) && (IsCyrVowel(end[0]) || end[0] == 'ь')) sb.Length--;
        sb.Append(end);
        return sb.ToString();
    }

    /// <summary>A Cyrillic name of two letters.</summary>
    public string CyrillicTiny(bool male)
    {
        string c = rng.Pick(Sounds.CyrOnsets)[..1];
        return male ? rng.Pick(new[] { "я", "и", "о", "а" }) + c : c + rng.Pick(new[] { "я", "а" });
    }

    static bool IsLatinVowel(char c) => "aeiouyáàâãäåæéèêëíìîïóòôõöøúùûüýıơưạảấẩắếềễỏồờợữỳ".Contains(c);

    static bool IsCyrVowel(char c) => "аеиоуяюыэё".Contains(c);

    /// <summary>An Arabic-script name of a word shape, in Arabic or in Persian spelling.</summary>
    public string Arabic(bool male, bool persian)
    {
        string[] shapes = persian
            ? (male ? Sounds.PersianMaleShapes : Sounds.PersianFemaleShapes)
            : (male ? Sounds.ArabicMaleShapes : Sounds.ArabicFemaleShapes);
        return FillShape(rng.Pick(shapes), persian);
    }

    public string FillShape(string shape, bool persian)
    {
        var letters = persian ? Sounds.PersianConsonants : Sounds.ArabicConsonants;
        var sb = new StringBuilder();
        foreach (char ch in shape) sb.Append(ch == 'C' ? rng.Pick(letters) : ch.ToString());
        return sb.ToString();
    }

    /// <summary>A Han name of the given number of characters.</summary>
    public string Han(bool male, int characters)
    {
        var chars = male ? Sounds.HanMale : Sounds.HanFemale;
        var sb = new StringBuilder();
        while (sb.Length < characters)
        {
            string c = rng.Pick(chars);
            if (sb.ToString().Contains(c, StringComparison.Ordinal)) continue;
            sb.Append(c);
        }
        return sb.ToString();
    }

    /// <summary>A Thai name of two or three syllables, vowel and tone marks as combining characters.</summary>
    public string Thai()
    {
        var sb = new StringBuilder();
        int syllables = 2 + (rng.Chance(0.3) ? 1 : 0);
        for (int i = 0; i < syllables; i++)
        {
            string shape = rng.Pick(Sounds.ThaiShapes);
            string tone = rng.Chance(0.35) ? rng.Pick(Sounds.ThaiTones) : "";
            sb.Append(shape.Replace("A", rng.Pick(Sounds.ThaiOnsets), StringComparison.Ordinal)
                .Replace("T", tone, StringComparison.Ordinal));
            // The short vowels over the onset close on a final consonant.
            bool needsFinal = shape.Contains('\u0E31') || shape.Contains('\u0E36') || shape.Contains('\u0E37');
            if (needsFinal || rng.Chance(0.3)) sb.Append(rng.Pick(Sounds.ThaiFinals));
        }
        return sb.ToString();
    }
}
