/*
 * Checks the two tables of opponents' names, male and female, that a new
 * StarTournamentAiDataController carries. NewComponent makes a fresh component, and the tests
 * measure its arrays against fixed counts, the expected Shape values and the two ScriptOf
 * overloads, which classify a character and then a whole entry. Further tests shuffle one
 * component's arrays, run the name generator against the committed source, and open the gallery's
 * sample page. The counts describe the generated data exactly, so a change of generator or seed
 * means new numbers here.
 */
using System.Globalization;
using Brambleton.Engine;
using Brambleton.Engine.UI;
using Brambleton.Game.Tournament;

namespace Brambleton.Game.Tests.Tournament;

public class OpponentNameTablesTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for every test case, so each case gets its own host
    /// and Dispose ends it.
    /// </summary>
    readonly GameTestHost t = new();
    public void Dispose() => t.Dispose();

    enum Script { Latin, Han, Arabic, Cyrillic, Thai }

    /// <summary>The one shape each table must have.</summary>
    sealed record Shape(int Latin, int Han, int Arabic, int Cyrillic, int Thai, string MarkedLetters, int MarkedEntries,
        int Persian, int TwoWordLatin, int TwoWordArabic, int ThreeWord, int TrailingBlank, int Hyphen, int OneCharacter,
        int CombiningDot, (int, int) All, (int, int) LatinLength, (int, int) CyrillicLength, (int, int) ArabicLength,
        (int, int) ThaiLength, (int, int) HanLength);

    /// <summary>
    /// The script counts add up to the table's length: 1842 + 113 + 66 + 64 + 0 = 2085. With no
    /// Thai entry, the Thai length range is (0, 0), which is what Range gives for an empty group.
    /// </summary>
    static readonly Shape Male = new(1842, 113, 66, 64, 0, "áãäåæçéíîðóôõöøúüþćčđęıłřśšž", 150, 41, 7, 0, 3, 0, 15, 19, 0,
        (1, 20), (2, 20), (2, 11), (3, 7), (0, 0), (1, 2));
    /// <summary>
    /// Here 1792 + 96 + 64 + 76 + 88 = 2116. Unlike the male table it has Thai entries, three
    /// entries that end in a blank and one with a combining dot.
    /// </summary>
    static readonly Shape Female = new(1792, 96, 64, 76, 88,
        "àáâäåèéêëìíïðòóöúüýþčđěłňśşšůżžơưạảấẩắếềễỏồờợữỳ", 158, 44, 38, 3, 0, 3, 5, 9, 1,
        (1, 24), (2, 24), (2, 10), (3, 9), (4, 12), (1, 3));

    StarTournamentAiDataController NewComponent() =>
        new GameObject("Opponents").AddComponent<StarTournamentAiDataController>();

    /// <summary>
    /// Accented Latin letters lie in two ranges, U+00C0 to U+024F and U+1E00 to U+1EFF, so 'é'
    /// (U+00E9) and 'ạ' (U+1EA1) both count as Latin. A character outside the listed ranges throws,
    /// so an unexpected script cannot slip into a count.
    /// </summary>
    static Script ScriptOf(char c) => c switch
    {
        _ when char.IsAsciiLetter(c) || c is >= '\u00C0' and <= '\u024F' || c is >= '\u1E00' and <= '\u1EFF' => Script.Latin,
        >= '\u0400' and <= '\u04FF' => Script.Cyrillic,
        >= '\u0600' and <= '\u06FF' => Script.Arabic,
        >= '\u0E00' and <= '\u0E7F' => Script.Thai,
        >= '\u4E00' and <= '\u9FFF' => Script.Han,
        _ => throw new InvalidOperationException($"U+{(int)c:X4} belongs to no script of the tables"),
    };

    /// <summary>The script of an entry, whose every letter and mark must be of that one script.</summary>
    static Script ScriptOf(string entry)
    {
        // Blank, hyphen and the combining dot U+0307 are dropped first because the character
        // overload would throw on them. An entry of nothing else, or an empty one, leaves zero
        // scripts and fails just as a mixed one does.
        var scripts = entry.Where(c => c != ' ' && c != '-' && c != '\u0307').Select(ScriptOf).Distinct().ToList();
        Assert.True(scripts.Count == 1, $"'{entry}' mixes or lacks scripts");
        return scripts[0];
    }

    /// <summary>
    /// Thai vowel signs and tone marks written above or below a consonant are marks to Unicode, not
    /// letters, so char.IsLetter alone would reject correct Thai names.
    /// </summary>
    static bool IsMark(char c) => char.GetUnicodeCategory(c) is UnicodeCategory.NonSpacingMark or UnicodeCategory.SpacingCombiningMark;

    [Fact]
    public void The_tables_have_their_counts_repeats_and_shared_values()
    {
        var c = NewComponent();
        var male = c.commonFirstMale;
        var female = c.commonFirstFeMale;
        Assert.Equal(2085, male.Length);
        Assert.Equal(2116, female.Length);
        // 2085 entries with 2082 distinct values leave three surplus ones. Three groups of exactly
        // two account for them, so no name occurs three times.
        Assert.Equal(2082, male.Distinct(StringComparer.Ordinal).Count());
        Assert.Equal(2115, female.Distinct(StringComparer.Ordinal).Count());
        Assert.Equal(3, male.GroupBy(n => n, StringComparer.Ordinal).Count(g => g.Count() == 2));
        Assert.Equal(1, female.GroupBy(n => n, StringComparer.Ordinal).Count(g => g.Count() == 2));
        var both = male.Intersect(female, StringComparer.Ordinal).ToList();
        Assert.Equal(53, both.Count);
        // A name found in both tables stands once in each, so the repeated names counted above are
        // not among the 53 shared ones.
        Assert.All(both, n =>
        {
            Assert.Single(male, m => m == n);
            Assert.Single(female, f => f == n);
        });
        foreach (var table in new[] { male, female })
        {
            Assert.NotEqual("", table[0]);
            Assert.NotEqual("", table[^1]);
            Assert.Throws<IndexOutOfRangeException>(() => table[table.Length]);
        }
        Assert.Empty(c.Stats);
    }

    [Fact]
    public void Every_entry_is_lower_case_letters_of_one_script_and_only_latin_ones_hold_ascii_letters()
    {
        var c = NewComponent();
        foreach (var entry in c.commonFirstMale.Concat(c.commonFirstFeMale))
        {
            Assert.NotEqual("", entry);
            var script = ScriptOf(entry);
            Assert.False(entry.StartsWith(' '), $"'{entry}' begins with a blank");
            Assert.DoesNotContain("  ", entry, StringComparison.Ordinal);
            foreach (char ch in entry)
            {
                Assert.False(char.IsSurrogate(ch), $"'{entry}' leaves the Basic Multilingual Plane");
                Assert.False(char.IsUpper(ch), $"'{entry}' holds an upper-case letter");
                bool allowed = char.IsLetter(ch) || IsMark(ch) || ch == ' ' || (ch == '-' && script == Script.Latin);
                Assert.True(allowed, $"'{entry}' holds U+{(int)ch:X4}");
            }
            // The equality works in both directions: a Latin entry needs at least one plain ASCII
            // letter, and an entry of another script may hold none.
            Assert.Equal(script == Script.Latin, System.Text.RegularExpressions.Regex.IsMatch(entry, "[a-zA-Z]"));
        }
    }

    public static TheoryData<bool> Genders => new() { true, false };

    [Theory]
    [MemberData(nameof(Genders))]
    public void Each_table_has_the_shape_of_its_scripts_words_letters_and_lengths(bool male)
    {
        var c = NewComponent();
        var table = male ? c.commonFirstMale : c.commonFirstFeMale;
        var shape = male ? Male : Female;
        // A lookup gives an empty sequence for a missing key, so the male table's Thai count is 0
        // where a dictionary would throw.
        var by = table.ToLookup(ScriptOf);
        Assert.Equal(new[] { shape.Latin, shape.Han, shape.Arabic, shape.Cyrillic, shape.Thai },
            new[] { Script.Latin, Script.Han, Script.Arabic, Script.Cyrillic, Script.Thai }.Select(s => by[s].Count()));

        var latin = by[Script.Latin].ToList();
        // The letter test leaves out U+0307, which is a mark, so an entry whose sole non-ASCII
        // character is that dot is counted under CombiningDot and not here.
        var marked = latin.Where(n => n.Any(ch => ch >= 0x80 && char.IsLetter(ch))).ToList();
        Assert.Equal(shape.MarkedEntries, marked.Count);
        // Both sides are sorted, so the order within MarkedLetters is free, but each letter must
        // be listed there once because the right side is distinct.
        Assert.Equal(shape.MarkedLetters.OrderBy(ch => ch),
            latin.SelectMany(n => n).Where(ch => ch >= 0x80 && char.IsLetter(ch)).Distinct().OrderBy(ch => ch));
        // Form C stores 'é' as one character, which the letter counts above rely on. The pair i +
        // U+0307 has no composed form and so passes unchanged.
        Assert.All(latin, n => Assert.Equal(n.Normalize(System.Text.NormalizationForm.FormC), n));
        Assert.Equal(shape.CombiningDot, latin.Count(n => n.Contains("i\u0307", StringComparison.Ordinal)));

        // Empty pieces are removed so that a trailing blank adds no word: "ana " counts as one.
        static int Words(string n) => n.Split(' ', StringSplitOptions.RemoveEmptyEntries).Length;
        Assert.Equal(shape.TwoWordLatin, latin.Count(n => Words(n) == 2));
        Assert.Equal(shape.TwoWordArabic, by[Script.Arabic].Count(n => Words(n) == 2));
        Assert.Equal(shape.ThreeWord, table.Count(n => Words(n) == 3));
        Assert.DoesNotContain(table, n => Words(n) > 3);
        Assert.Equal(shape.TrailingBlank, table.Count(n => n.EndsWith(' ')));
        Assert.All(table.Where(n => n.EndsWith(' ')), n => Assert.Equal(Script.Latin, ScriptOf(n)));
        Assert.Equal(shape.Hyphen, table.Count(n => n.Contains('-')));
        Assert.Equal(shape.Persian, by[Script.Arabic].Count(n => n.IndexOfAny("پچژگکی".ToCharArray()) >= 0));
        Assert.Equal(shape.OneCharacter, table.Count(n => n.Length == 1));
        Assert.All(table.Where(n => n.Length == 1), n => Assert.Equal(Script.Han, ScriptOf(n)));
        Assert.All(by[Script.Thai], n => Assert.Contains(n, IsMark));

        // Min and Max throw on an empty sequence, hence the (0, 0) case. Lengths are in UTF-16
        // characters, so a Thai mark counts as one.
        static (int, int) Range(IEnumerable<string> names) =>
            names.Any() ? (names.Min(n => n.Length), names.Max(n => n.Length)) : (0, 0);
        Assert.Equal(shape.All, Range(table));
        Assert.Equal(shape.LatinLength, Range(latin));
        Assert.Equal(shape.CyrillicLength, Range(by[Script.Cyrillic]));
        Assert.Equal(shape.ArabicLength, Range(by[Script.Arabic]));
        Assert.Equal(shape.ThaiLength, Range(by[Script.Thai]));
        Assert.Equal(shape.HanLength, Range(by[Script.Han]));
        var lengths = latin.Select(n => n.Length).Order().ToList();
        // Both middle positions are checked because the count is even: for 1842 names they are 921
        // and 920, and the median is 6 only if both hold 6.
        Assert.Equal(6, lengths[lengths.Count / 2]);
        Assert.Equal(6, lengths[(lengths.Count - 1) / 2]);

        // Neither sorted nor grouped: every tenth of the table holds the Latin script and at least two others.
        Assert.NotEqual(table.Order(StringComparer.Ordinal), table);
        // Multiplying before dividing spreads the slices over the table: with 2085 entries they
        // hold 208 names and start at 0, 208, 417 and so on up to 1876.
        for (int part = 0; part < 10; part++)
        {
            var slice = table.Skip(part * table.Length / 10).Take(table.Length / 10);
            Assert.True(slice.Select(ScriptOf).Distinct().Count() >= 3, $"tenth {part} is grouped");
        }
    }

    [Fact]
    public void Two_components_hold_equal_tables_of_their_own_and_a_shuffle_keeps_the_entries()
    {
        var a = NewComponent();
        var b = NewComponent();
        Assert.Equal(a.commonFirstMale, b.commonFirstMale);
        Assert.Equal(a.commonFirstFeMale, b.commonFirstFeMale);
        // Equal content in separate arrays matters because the shuffle below works in place and
        // must not reach another component.
        Assert.NotSame(a.commonFirstMale, b.commonFirstMale);
        Assert.NotSame(a.commonFirstFeMale, b.commonFirstFeMale);

        foreach (var table in new[] { a.commonFirstMale, a.commonFirstFeMale })
        {
            // A copy is needed, as the swaps change the table itself. Sorting both afterwards
            // shows that swapping neither lost nor doubled a name.
            var before = table.ToArray();
            // As the opponents' generator shuffles: i swapped with a position from i to the last.
            for (int i = 0; i < table.Length; i++)
            {
                int j = Brambleton.Engine.Random.Range(i, table.Length);
                (table[i], table[j]) = (table[j], table[i]);
            }
            Assert.NotEqual(before, table);
            Assert.Equal(before.Order(StringComparer.Ordinal), table.Order(StringComparer.Ordinal));
        }
        // These run after a's tables were shuffled. Had a shared its arrays with the built-in
        // ones, they would now differ from b's.
        Assert.Equal(StarTournamentAiDataController.BuiltInMale, b.commonFirstMale);
        Assert.Equal(StarTournamentAiDataController.BuiltInFemale, b.commonFirstFeMale);
        Assert.Equal("#$@%%#$^%$$%^#^%@#$IsAIDataUpdated#$%@#$%#^", StarTournamentAiDataController.IsAIDataUpdatedStr);
    }

    [Fact]
    public void The_generator_with_its_seed_writes_the_committed_file()
    {
        // Climbs from the test binaries to the folder that holds the solution. If no parent has
        // it, the root becomes null and Path.Combine throws.
        var root = AppContext.BaseDirectory;
        while (!File.Exists(Path.Combine(root, "Brambleton.sln"))) root = Path.GetDirectoryName(root)!;
        var committed = File.ReadAllText(Path.Combine(root, Brambleton.NameGen.NameFile.RelativePath));
        // The whole text is compared, line ends included, so a hand edit of the committed file
        // fails, as does a generator whose output varies between runs.
        Assert.Equal(committed, Brambleton.NameGen.NameFile.Write(Brambleton.NameGen.NameFile.Seed));
        Assert.StartsWith("// Written by tools/namegen with seed " + Brambleton.NameGen.NameFile.Seed, committed, StringComparison.Ordinal);
    }

    [Fact]
    public void The_gallery_tab_opens_the_sample_names_of_every_script_and_back_closes_them()
    {
        OpponentNameSamples.Register();
        t.Host.LoadStartScene("gallery");
        t.StepFor(0.2f);
        // The page starts inactive, so it is picked from the scene's root objects. Single also
        // fails if the name occurs twice.
        var page = SceneManager.GetActiveScene().GetRootGameObjects().Single(g => g.name == "Page " + OpponentNameSamples.PageName);
        Assert.False(page.activeSelf);

        t.Host.Input.Tap((RectTransform)GameObject.Find(OpponentNameSamples.PageName + "Button")!.transform);
        t.StepFor(0.1f);
        Assert.True(page.activeInHierarchy);
        var lines = page.GetComponentsInChildren<Text>().Where(x => x.name is "Male" or "Female").ToList();
        var shown = string.Join(" ", lines.Select(x => x.text));
        // These letters occur among the female table's marked letters and not the male ones, so a
        // Female line has to supply them.
        Assert.Contains(shown, ch => "ơưạảấẩắếềễỏồờợữỳ".Contains(ch));
        Assert.Contains(shown, ch => ch is >= '\u0400' and <= '\u04FF');
        // The six letters lie outside U+0621 to U+064A, so this check and the next one after it
        // cannot be met by the same character.
        Assert.Contains(shown, ch => "پچژگکی".Contains(ch));
        Assert.Contains(shown, ch => ch is >= '\u0621' and <= '\u064A');
        Assert.Contains(shown, ch => ch is >= '\u4E00' and <= '\u9FFF');
        Assert.Contains(shown, ch => ch is >= '\u0E00' and <= '\u0E7F');
        // Every sample stands in the table of its line.
        foreach (var line in lines)
        {
            var table = line.name == "Male" ? StarTournamentAiDataController.BuiltInMale : StarTournamentAiDataController.BuiltInFemale;
            // The separator has two blanks on each side, while table entries hold no double blank,
            // so a two-word name survives the split whole.
            Assert.All(line.text.Split("  ·  "), n => Assert.Contains(n, table));
        }
        Assert.Equal(11, lines.Count);

        t.Host.Input.Tap((RectTransform)page.transform.Find("BackButton")!);
        t.StepFor(0.1f);
        Assert.False(page.activeSelf);
    }
}
