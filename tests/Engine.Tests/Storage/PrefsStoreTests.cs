/*
 * Tests the preference store from the static PlayerPrefs facade down to prefs.json and its .bak
 * and .bad- companions. The constructor starts a headless EngineHost on a temp folder, and
 * PlayerPrefs then works on that host's store. Reopen starts a new host on the same folder, while
 * SimulateCrash takes the store back to what was last saved. Tests that tamper with files dispose
 * the host first and start another afterwards; some build a PrefsStore directly, to fix its clock
 * or to read a folder without a host.
 */
using System.Text.RegularExpressions;

namespace Brambleton.Engine.Tests.Storage;

[Collection("Engine")]
public sealed class PrefsStoreTests : IDisposable
{
    readonly TempFolder dir = new();
    /// <summary>
    /// Not readonly, because tests replace it. A test that disposes it early assigns a new host
    /// before it ends, so that Dispose closes the current one.
    /// </summary>
    EngineHost host;

    public PrefsStoreTests() => host = EngineHost.CreateHeadless(dir.Path, 1);

    public void Dispose()
    {
        host.Dispose();
        dir.Dispose();
    }

    /// <summary>
    /// Disposes before creating, so two hosts do not share the folder. Values read after this have
    /// been through the file.
    /// </summary>
    void Reopen()
    {
        host.Dispose();
        host = EngineHost.CreateHeadless(dir.Path, 1);
    }

    string PrefsFile => dir.File("prefs.json");

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_reading_made_ahead_is_taken_only_while_the_file_still_holds_what_it_read(bool changedAfter)
    {
        PlayerPrefs.SetInt("n", 1);
        PlayerPrefs.SetString("s", "kept");
        PlayerPrefs.Save();
        host.Dispose();
        using var other = new TempFolder();
        // Makes a valid file that differs in both keys: n is 2 and s is absent. A stale or mixed
        // result would therefore show in the pair compared at the end.
        var written = new PrefsStore(other.Path);
        written.SetInt("n", 2);
        written.Save();

        PrefsStore.ReadAhead(dir.Path);
        // The reading must be complete before the file is swapped; otherwise it might pick up the
        // new content and the changed case would prove nothing. SpinUntil returns false after ten
        // seconds, which fails the test.
        Assert.True(SpinWait.SpinUntil(() => PrefsStore.ReadAheadState(dir.Path).done, TimeSpan.FromSeconds(10)));
        if (changedAfter) File.Copy(other.File("prefs.json"), PrefsFile, overwrite: true);
        host = EngineHost.CreateHeadless(dir.Path, 1);

        // The new host uses up the reading in both cases, whether it takes it or rejects it, so
        // none is left waiting.
        Assert.False(PrefsStore.ReadAheadState(dir.Path).waiting);
        // Unchanged, the file gives (1, "kept"). Swapped, it gives 2 and the "" that GetString
        // returns for a missing key.
        Assert.Equal(changedAfter ? (2, "") : (1, "kept"), (PlayerPrefs.GetInt("n"), PlayerPrefs.GetString("s")));
    }

    [Fact]
    public void The_backup_is_written_once_a_session_and_holds_the_file_the_session_started_from()
    {
        PlayerPrefs.SetInt("n", 1);
        PlayerPrefs.Save();
        Reopen();
        // The content with n = 1, as it stood when this session opened. The saves of 2, 3, 4 and 5
        // below must all leave it in the backup.
        string started = File.ReadAllText(PrefsFile);
        var stamps = new List<DateTime>();
        for (int i = 2; i <= 5; i++)
        {
            PlayerPrefs.SetInt("n", i);
            PlayerPrefs.Save();
            stamps.Add(File.GetLastWriteTimeUtc(PrefsFile + ".bak"));
            Assert.Equal(started, File.ReadAllText(PrefsFile + ".bak"));
        }
        // Equal content alone would not reveal a backup rewritten with the same text; a single
        // distinct write time does.
        Assert.Single(stamps.Distinct());
        Reopen();
        Assert.Equal(5, PlayerPrefs.GetInt("n"));
    }

    [Fact]
    public void Odd_keys_and_all_types_survive_a_new_host()
    {
        PlayerPrefs.SetString("vfcp@#$%^&*(%$#@!", "first £ ✓");
        PlayerPrefs.SetInt("clpr$#_+^&^)@ f^*", -7);
        PlayerPrefs.SetFloat("£", 0.1f);
        // The value is empty on purpose. GetString gives "" for a missing key as well, so HasKey
        // is what proves below that the entry survived.
        PlayerPrefs.SetString("quote\"back\\slash\nline", "");
        PlayerPrefs.SetString("emoji 🎉", "x\u0000y");
        PlayerPrefs.Save();
        Reopen();

        Assert.Null(PlayerPrefs.LoadReport);
        Assert.Equal("first £ ✓", PlayerPrefs.GetString("vfcp@#$%^&*(%$#@!"));
        Assert.Equal(-7, PlayerPrefs.GetInt("clpr$#_+^&^)@ f^*"));
        Assert.Equal(0.1f, PlayerPrefs.GetFloat("£"));
        Assert.True(PlayerPrefs.HasKey("quote\"back\\slash\nline"));
        Assert.Equal("x\u0000y", PlayerPrefs.GetString("emoji 🎉"));
        // Keys come back in ordinal order, not in the order they were set: £ (U+00A3) follows v
        // (U+0076), where a culture-aware sort could put the symbol before the letters.
        Assert.Equal(new[] { "clpr$#_+^&^)@ f^*", "emoji 🎉", "quote\"back\\slash\nline", "vfcp@#$%^&*(%$#@!", "£" }, PlayerPrefs.Keys);
        // Keys never become file names: the folder holds the store files only.
        Assert.Equal(new[] { "prefs.json" }, Directory.GetFiles(dir.Path).Select(Path.GetFileName));
    }

    [Fact]
    public void File_has_the_documented_shape_with_non_ascii_unescaped()
    {
        PlayerPrefs.SetInt("a", 3);
        PlayerPrefs.SetFloat("b", 1.5f);
        PlayerPrefs.SetString("£", "ü");
        PlayerPrefs.Save();

        string text = File.ReadAllText(PrefsFile);
        // Pins the exact text, since files already saved depend on it: a version number, then each
        // entry with its type in t and its value in v.
        Assert.Equal("{\"version\":1,\"entries\":{\"a\":{\"t\":\"int\",\"v\":3},\"b\":{\"t\":\"float\",\"v\":1.5},\"£\":{\"t\":\"string\",\"v\":\"ü\"}}}", text);
    }

    /// <summary>
    /// Picked for trouble: 0.1 and 1/3 have no exact binary form, 16777217 is 2^24 + 1 and already
    /// rounds to 16777216 as a float, and NaN and the infinities cannot be written as JSON numbers.
    /// </summary>
    public static TheoryData<float> Floats => new()
    {
        0.1f, 1f / 3f, -0f, float.Epsilon, float.MaxValue, float.MinValue, 16777217f, 123456.789f,
        float.NaN, float.PositiveInfinity, float.NegativeInfinity,
    };

    [Theory]
    [MemberData(nameof(Floats))]
    public void Floats_round_trip_bit_for_bit(float value)
    {
        PlayerPrefs.SetFloat("f", value);
        PlayerPrefs.Save();
        Reopen();

        Assert.Null(PlayerPrefs.LoadReport);
        // Bits are compared because -0 equals 0 as a float. The default of 99 is not among the
        // values, so a lost entry cannot pass for a kept one.
        Assert.Equal(BitConverter.SingleToInt32Bits(value), BitConverter.SingleToInt32Bits(PlayerPrefs.GetFloat("f", 99f)));
    }

    [Fact]
    public void Reading_with_another_type_gives_the_default_and_setting_replaces_the_type()
    {
        PlayerPrefs.SetInt("k", 5);
        // Nothing is converted between types: the stored int 5, asked for as a float, yields the
        // caller's default and not 5.0.
        Assert.Equal(2.5f, PlayerPrefs.GetFloat("k", 2.5f));
        Assert.Equal("d", PlayerPrefs.GetString("k", "d"));
        Assert.Equal(0, PlayerPrefs.GetInt("missing"));
        Assert.Equal("", PlayerPrefs.GetString("missing"));

        // A key holds one entry, so the string takes the place of the int instead of standing
        // beside it, and the int can no longer be read.
        PlayerPrefs.SetString("k", "five");
        Assert.Equal(-1, PlayerPrefs.GetInt("k", -1));
        Assert.Equal("five", PlayerPrefs.GetString("k"));
        PlayerPrefs.Save();
        Reopen();
        Assert.Equal("five", PlayerPrefs.GetString("k"));
        Assert.Equal(-1, PlayerPrefs.GetInt("k", -1));
    }

    [Fact]
    public void DeleteKey_and_DeleteAll_reach_the_disk_at_save()
    {
        PlayerPrefs.SetInt("a", 1);
        PlayerPrefs.SetInt("b", 2);
        PlayerPrefs.SetInt("c", 3);
        PlayerPrefs.Save();

        // Deleting acts on memory at once; the file follows at the next Save.
        PlayerPrefs.DeleteKey("a");
        Assert.False(PlayerPrefs.HasKey("a"));
        PlayerPrefs.Save();
        Reopen();
        Assert.Equal(new[] { "b", "c" }, PlayerPrefs.Keys);

        PlayerPrefs.DeleteAll();
        Assert.Empty(PlayerPrefs.Keys);
        Assert.Equal(0, PlayerPrefs.GetInt("b"));
        PlayerPrefs.Save();
        Reopen();
        // The backup of the last session still holds b and c here. A valid prefs.json wins over it
        // even when it has no entries, and being empty is not reported as damage.
        Assert.Empty(PlayerPrefs.Keys);
        Assert.Null(PlayerPrefs.LoadReport);
    }

    [Fact]
    public void Unsaved_writes_are_lost_in_a_crash_and_saved_ones_kept()
    {
        PlayerPrefs.SetInt("saved", 1);
        PlayerPrefs.Save();
        PlayerPrefs.SetInt("saved", 2);
        PlayerPrefs.SetString("unsaved", "x");
        // Three unsaved changes are now pending: a new value, a new key and a deletion. The crash
        // must drop all of them and bring back 1, the last saved value.
        PlayerPrefs.DeleteKey("saved");
        Assert.Equal("x", PlayerPrefs.GetString("unsaved"));

        PlayerPrefs.SimulateCrash();
        Assert.Equal(1, PlayerPrefs.GetInt("saved"));
        Assert.False(PlayerPrefs.HasKey("unsaved"));

        PlayerPrefs.SetString("unsaved", "y");
        // Saving through the host must have the same effect as PlayerPrefs.Save, so the next crash
        // keeps "y".
        host.SavePreferences();
        PlayerPrefs.SimulateCrash();
        Assert.Equal("y", PlayerPrefs.GetString("unsaved"));
        Assert.Null(PlayerPrefs.LoadReport);
    }

    [Fact]
    public void Each_save_keeps_the_previous_file_as_bak()
    {
        PlayerPrefs.SetInt("n", 1);
        PlayerPrefs.Save();
        string first = File.ReadAllText(PrefsFile);
        PlayerPrefs.SetInt("n", 2);
        PlayerPrefs.Save();
        // The session began without a file, so the first save had nothing to back up; the second
        // finds the file with n = 1 and copies that.
        Assert.Equal(first, File.ReadAllText(PrefsFile + ".bak"));

        // The backup is made once per session, so a new host is needed before the file with n = 2
        // can become the backup.
        Reopen();
        string second = File.ReadAllText(PrefsFile);
        PlayerPrefs.SetInt("n", 3);
        PlayerPrefs.Save();
        Assert.Equal(second, File.ReadAllText(PrefsFile + ".bak"));
        Assert.False(File.Exists(PrefsFile + ".tmp"));
    }

    /// <summary>
    /// In order: empty, cut short by two braces, not JSON, an array at the root, an unknown
    /// version, an int given as text, an unknown type, and a number beyond the float range. In the
    /// last three of these one bad entry is enough to reject the whole file.
    /// </summary>
    public static TheoryData<string> DamagedContents => new()
    {
        "",
        "{\"version\":1,\"entries\":{\"n\":{\"t\":\"int\",\"v\":4}",
        "garbage \u0001",
        "[1,2]",
        "{\"version\":2,\"entries\":{}}",
        "{\"version\":1,\"entries\":{\"n\":{\"t\":\"int\",\"v\":\"4\"}}}",
        "{\"version\":1,\"entries\":{\"n\":{\"t\":\"bool\",\"v\":true}}}",
        "{\"version\":1,\"entries\":{\"n\":{\"t\":\"float\",\"v\":1e99}}}",
    };

    [Theory]
    [MemberData(nameof(DamagedContents))]
    public void A_damaged_file_is_kept_aside_and_the_bak_loaded_with_a_report(string damaged)
    {
        // Two saves are needed: the first creates prefs.json and the second puts that file, with n
        // = 1, into the backup. Falling back therefore gives 1 and not 2.
        PlayerPrefs.SetInt("n", 1);
        PlayerPrefs.Save();
        PlayerPrefs.SetInt("n", 2);
        PlayerPrefs.Save();
        host.Dispose();
        File.WriteAllText(PrefsFile, damaged);
        var fixedTime = new DateTime(2031, 5, 6, 7, 8, 9, DateTimeKind.Utc);

        // Built without a host so that the clock can be fixed and the name of the kept copy known
        // in advance.
        var store = new PrefsStore(dir.Path, () => fixedTime);

        Assert.Equal(1, store.GetInt("n"));
        var report = store.LoadReport;
        Assert.NotNull(report);
        Assert.Equal("prefs.json.bak", report.LoadedFrom);
        Assert.Equal(new[] { "prefs.json.bad-20310506T070809Z" }, report.KeptAs);
        Assert.Contains("prefs.json", report.Message);
        Assert.Equal(damaged, File.ReadAllText(dir.File("prefs.json.bad-20310506T070809Z")));
        Assert.Contains(report.Message, File.ReadAllText(dir.File("engine/engine.log")));

        // The next save puts a good prefs.json back and keeps the bak.
        store.Save();
        Assert.Equal(1, new PrefsStore(dir.Path).GetInt("n"));
        host = EngineHost.CreateHeadless(dir.Path, 1);
        // The value 1 alone would not show which file was read, as the backup holds it too. No
        // report means that prefs.json itself was good again.
        Assert.Null(PlayerPrefs.LoadReport);
    }

    [Fact]
    public void A_host_starts_on_a_damaged_file_and_reports_it_through_the_facade()
    {
        PlayerPrefs.SetString("name", "Ann");
        PlayerPrefs.Save();
        PlayerPrefs.SetString("name", "Bo");
        PlayerPrefs.Save();
        host.Dispose();
        // Cut off in the middle of a word, as a half-finished write would leave it. The backup
        // from the second save still holds "Ann".
        File.WriteAllText(PrefsFile, "{\"version\":1,\"entr");

        host = EngineHost.CreateHeadless(dir.Path, 1);

        Assert.Equal("Ann", PlayerPrefs.GetString("name"));
        Assert.NotNull(PlayerPrefs.LoadReport);
        Assert.Single(Directory.GetFiles(dir.Path, "prefs.json.bad-*"));
    }

    [Fact]
    public void Same_second_damages_keep_every_bad_copy()
    {
        // Both stores see the same second, so both want the same name for the bad copy. The second
        // must take the suffix -2 and leave the first copy as it was.
        var t = new DateTime(2030, 1, 1, 0, 0, 0, DateTimeKind.Utc);
        host.Dispose();
        File.WriteAllText(PrefsFile, "one");
        Assert.NotNull(new PrefsStore(dir.Path, () => t).LoadReport);
        File.WriteAllText(PrefsFile, "two");
        Assert.NotNull(new PrefsStore(dir.Path, () => t).LoadReport);

        Assert.Equal("one", File.ReadAllText(dir.File("prefs.json.bad-20300101T000000Z")));
        Assert.Equal("two", File.ReadAllText(dir.File("prefs.json.bad-20300101T000000Z-2")));
        host = EngineHost.CreateHeadless(dir.Path, 1);
    }

    [Fact]
    public void Both_files_damaged_start_empty_with_a_report_and_both_kept()
    {
        host.Dispose();
        File.WriteAllText(PrefsFile, "{bad");
        File.WriteAllText(PrefsFile + ".bak", "{worse");

        host = EngineHost.CreateHeadless(dir.Path, 1);

        Assert.Empty(PlayerPrefs.Keys);
        var report = PlayerPrefs.LoadReport;
        Assert.NotNull(report);
        // Null here means that neither file could be used; after a fallback the same property
        // names the backup.
        Assert.Null(report.LoadedFrom);
        Assert.Contains("empty", report.Message);
        Assert.Equal(2, report.KeptAs.Count);
        // The pattern does not match prefs.json.bak.bad-, so Single finds just the copy of the
        // main file.
        var bad = Directory.GetFiles(dir.Path, "prefs.json.bad-*").Single();
        // This host runs on the real clock, so the form of the stamp is checked and not its value.
        // The closing $ also rules out a numbered suffix.
        Assert.Matches(new Regex(@"prefs\.json\.bad-\d{8}T\d{6}Z$"), bad);
        Assert.Equal("{bad", File.ReadAllText(bad));
        Assert.Equal("{worse", File.ReadAllText(Directory.GetFiles(dir.Path, "prefs.json.bak.bad-*").Single()));

        PlayerPrefs.SetInt("fresh", 1);
        PlayerPrefs.Save();
        Reopen();
        Assert.Equal(1, PlayerPrefs.GetInt("fresh"));
        Assert.Null(PlayerPrefs.LoadReport);
    }

    [Fact]
    public void A_missing_file_beside_a_bak_loads_the_bak_and_says_so()
    {
        PlayerPrefs.SetInt("n", 1);
        PlayerPrefs.Save();
        PlayerPrefs.SetInt("n", 2);
        PlayerPrefs.Save();
        host.Dispose();
        // With the main file gone there is nothing damaged to set aside, yet the start must still
        // be reported, because the backup is one save behind.
        File.Delete(PrefsFile);

        host = EngineHost.CreateHeadless(dir.Path, 1);

        Assert.Equal(1, PlayerPrefs.GetInt("n"));
        Assert.NotNull(PlayerPrefs.LoadReport);
        Assert.Contains("missing", PlayerPrefs.LoadReport!.Problem);
    }

    [Fact]
    public void A_new_folder_opens_empty_without_a_report()
    {
        Assert.Null(PlayerPrefs.LoadReport);
        Assert.Empty(PlayerPrefs.Keys);
        // Without a file or a backup the folder counts as new, not as damaged, and saving a store
        // that nobody has changed creates no file.
        PlayerPrefs.Save();
        Assert.False(File.Exists(PrefsFile));
    }

    [Fact]
    public void A_save_batch_reaches_the_disk_whole_at_its_end_and_not_at_all_when_it_throws()
    {
        PlayerPrefs.SaveBatch(() =>
        {
            PlayerPrefs.SetInt("award", 1);
            PlayerPrefs.Save();
            PlayerPrefs.SimulateCrash(); // a stop inside the batch: its inner save wrote nothing
            Assert.False(PlayerPrefs.HasKey("award"));
            PlayerPrefs.SetInt("award", 2);
            PlayerPrefs.Save();
            // Set after the inner Save, yet it must reach the disk: the batch writes the state at
            // its end, not at the last Save inside it.
            PlayerPrefs.SetString("mark", "tx-1");
        });
        // Drops whatever is only in memory, so the two checks below see what the batch wrote.
        PlayerPrefs.SimulateCrash();
        Assert.Equal(2, PlayerPrefs.GetInt("award"));
        Assert.Equal("tx-1", PlayerPrefs.GetString("mark"));

        // The exception goes on to the caller after the batch is undone. A new value, a deletion
        // and a new key are all tried, as each must be reversed in its own way.
        Assert.Throws<InvalidOperationException>(() => PlayerPrefs.SaveBatch(() =>
        {
            PlayerPrefs.SetInt("award", 3);
            PlayerPrefs.DeleteKey("mark");
            PlayerPrefs.SetString("half", "x");
            PlayerPrefs.Save();
            throw new InvalidOperationException("award failed");
        }));
        // Undone in memory as well: a later save by anyone writes none of it.
        Assert.Equal((2, "tx-1", false), (PlayerPrefs.GetInt("award"), PlayerPrefs.GetString("mark"), PlayerPrefs.HasKey("half")));
        PlayerPrefs.SetInt("other", 1);
        PlayerPrefs.Save();
        PlayerPrefs.SimulateCrash();
        Assert.Equal((2, "tx-1", false, 1), (PlayerPrefs.GetInt("award"), PlayerPrefs.GetString("mark"), PlayerPrefs.HasKey("half"), PlayerPrefs.GetInt("other")));
    }
    /// <summary>
    /// Reads the file itself, so it tells what was written and not what is in memory. It looks for
    /// the quoted key as plain text, which suits keys that need no JSON escaping; a missing file
    /// counts as false.
    /// </summary>
    bool OnDisk(string key) => File.Exists(PrefsFile) && File.ReadAllText(PrefsFile).Contains("\"" + key + "\"", StringComparison.Ordinal);

    [Fact]
    public void Held_saves_land_as_one_write_at_the_end_while_a_batch_inside_writes_at_its_own_end()
    {
        // Each flag starts at the value that would fail its assertion, so a callback that is not
        // run cannot pass the test.
        bool ran = false, visitsInside = true, ranInside = true, awardInBatch = false, visitsWithBatch = false;
        host.Prefs.HoldSaves(() =>
        {
            PlayerPrefs.SetInt("visits", 1);
            PlayerPrefs.Save();
            // The callback waits for the real write, not for the held Save before it: ran is still
            // false inside and true once HoldSaves returns.
            PlayerPrefs.AfterSave(() => ran = true);
            visitsInside = OnDisk("visits");
            ranInside = ran;
        });
        Assert.False(visitsInside);
        Assert.False(ranInside);
        Assert.True(OnDisk("visits"));
        Assert.True(ran);

        host.Prefs.HoldSaves(() =>
        {
            PlayerPrefs.SetInt("opened", 2);
            PlayerPrefs.Save();
            // The batch does not wait for the outer hold to end. Its write carries the whole
            // store, so "opened", whose own save was held, reaches the disk with it.
            PlayerPrefs.SaveBatch(() => PlayerPrefs.SetInt("award", 5));
            awardInBatch = OnDisk("award");
            visitsWithBatch = OnDisk("opened");
        });
        Assert.True(awardInBatch);
        Assert.True(visitsWithBatch);
    }

    [Fact]
    public void A_scene_build_saves_its_preferences_once_it_is_built()
    {
        bool onDiskInBuild = true;
        SceneRegistry.Register("held", _ =>
        {
            PlayerPrefs.SetString("first-open", "today");
            PlayerPrefs.Save();
            onDiskInBuild = OnDisk("first-open");
        });
        // The builder runs inside this call, with its saves held until it is done, so both results
        // can be checked as soon as the call returns.
        host.LoadStartScene("held");
        Assert.False(onDiskInBuild);
        Assert.True(OnDisk("first-open"));
    }
}
