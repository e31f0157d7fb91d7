/*
 * Checks how a property list becomes default game data, from single typed values up to whole
 * files. The first tests wrap an XML fragment and call the strict readers on it directly. The
 * others build a ConfigFixture around a built-in file, set static or host state such as the
 * registry, the token setting or a local copy, and only then start the reading and step time,
 * because that state has to be in place when the keys are read. Setting Reachable to false before
 * Initialize keeps those readings offline.
 */
using Brambleton.Game.Config;
using Brambleton.Game.Telemetry;
using Claunia.PropertyList;

namespace Brambleton.Game.Tests.Config;

public class ReadingTests
{
    /// <summary>
    /// Parses a real property list with the fragment under root key "v" and passes "v" as the path,
    /// so the KeyPath of a failure can be checked from its first segment on.
    /// </summary>
    static PlistValue Value(string xml) =>
        new(((NSDictionary)PropertyListParser.Parse(System.Text.Encoding.UTF8.GetBytes(ConfigFixture.Plist(("v", xml)))))["v"], "v");

    /// <summary>
    /// Most rows are near misses that a lenient reader would convert: integer 1 is refused as a
    /// real, 1.5 as an int, and integer 0 as a bool. The "4x" and "stripes" rows have the right
    /// element but text that cannot be read.
    /// </summary>
    [Theory]
    [InlineData("<integer>1</integer>", "real")]
    [InlineData("<real>1.5</real>", "int")]
    [InlineData("<string>7</string>", "int")]
    [InlineData("<true/>", "int")]
    [InlineData("<integer>0</integer>", "bool")]
    [InlineData("<dict/>", "string")]
    [InlineData("<integer>3</integer>", "string")]
    [InlineData("<array/>", "dict")]
    [InlineData("<string>x</string>", "array")]
    [InlineData("<string>4x</string>", "inttext")]
    [InlineData("<string>stripes</string>", "enum")]
    public void Typed_readers_take_only_the_exact_element(string xml, string reader)
    {
        var v = Value(xml);
        // The arms only build the delegates; nothing is read until Assert.Throws runs one. "enum"
        // has no arm of its own and lands in the default, so a misspelled reader name in a new row
        // would silently test EnumName.
        Action read = reader switch
        {
            "real" => () => v.Real(),
            "int" => () => v.Int(),
            "bool" => () => v.Bool(),
            "string" => () => v.String(),
            "dict" => () => v.AsDictionary(),
            "array" => () => v.AsArray(),
            "inttext" => () => v.IntText(),
            _ => () => v.EnumName<DayOfWeek>(),
        };
        var e = Assert.Throws<DefaultDataFormatException>(read);
        Assert.StartsWith("v", e.KeyPath);
    }

    [Fact]
    public void Typed_readers_read_good_values_and_nested_paths()
    {
        // The spaces around 42 are deliberate: IntText accepts them, while the "4x" row above
        // shows that it refuses trailing letters.
        var v = Value("<dict><key>a</key><array><integer>5</integer><real>0.5</real><string>Friday</string></array><key>b</key><string> 42 </string></dict>");
        var items = v["a"].Items().ToList();
        Assert.Equal(5, items[0].Int());
        Assert.Equal(0.5f, items[1].Real());
        Assert.Equal(DayOfWeek.Friday, items[2].EnumName<DayOfWeek>());
        Assert.Equal(42, v["b"].IntText());
        // Indexing a missing key does not throw; it yields a value that still knows its path. The
        // optional reader then answers null, and a required one fails with "v/missing".
        Assert.Null(v["missing"].StringOrNull());
        var e = Assert.Throws<DefaultDataFormatException>(() => v["missing"].Int());
        Assert.Equal("v/missing", e.KeyPath);
        // Array positions in a path count from zero, so the real 0.5, the second item, is
        // "v/a[1]".
        Assert.Equal("v/a[1]", Assert.Throws<DefaultDataFormatException>(() => items[1].Int()).KeyPath);
    }

    [Fact]
    public void A_file_without_root_keys_keeps_every_default()
    {
        using var f = new ConfigFixture("<plist version=\"1.0\"><dict/></plist>");
        f.Reachable = false;
        f.Data.Initialize();
        f.StepFor(1f);

        var d = f.Data;
        Assert.True(d.IsDownloadSuccessful());
        Assert.Equal("Corvane", d.GetCompanyName);
        Assert.False(d.IsTestingMode());
        Assert.Null(d.MetaDataURL);
        Assert.False(d.UseDropboxAPIForDownloads);
        Assert.Empty(d.DropoxAPIAccessTokens);
        Assert.Equal(2, d.HintDelay);
        Assert.Equal(10, d.BoardItemsFallingSpeedDuringGamePlay);
        Assert.Equal(15, d.LivesTimerMinutes);
        Assert.Equal(0.7f, d.LevelCompleteAnimationDuration);
        Assert.Equal(1, d.GemsFallingDirection);
    }

    [Fact]
    public void A_root_key_without_reader_is_skipped()
    {
        using var f = new ConfigFixture(ConfigFixture.Plist(("HintDelay", "<integer>9</integer>"), ("CompanyName", "<string>Built</string>")));
        // The registry is static and is consulted during the reading, so it is replaced before
        // Initialize. HintDelay is 9 in the file but has no reader here, hence the default 2
        // below.
        DefaultData.Registry = new RootKeyRegistry().Add("CompanyName", (d, v) => d.GetCompanyName = v.String());
        f.Reachable = false;
        f.Data.Initialize();
        f.StepFor(1f);
        Assert.False(DefaultData.Registry.HasReader("HintDelay"));
        Assert.Equal(2, f.Data.HintDelay);
        Assert.Equal("Built", f.Data.GetCompanyName);
    }

    [Fact]
    public void A_wrong_type_fails_at_that_key_and_the_fallback_reading_does_not_double_lists()
    {
        // Two copies are in play: this built-in one is sound, and the local one written next fails
        // partway. Their names and tokens differ, so each assertion shows which copy a value came
        // from.
        using var f = new ConfigFixture(ConfigFixture.Plist(
            ("DropboxAPIData", "<dict><key>EnableAPI</key><false/><key>MaxFilesToDownloadWithoutZip</key><integer>3</integer><key>AccessTokens</key><array><string>shipped</string></array></dict>"),
            ("CompanyName", "<string>Built</string>")));
        // The keys are deliberately not in reading order. TestingMode stands after the faulty
        // RoundedEdgesScale yet is read, and EnableTapSeq stands first yet is not, so the reader's
        // own order decides, not the file's.
        File.WriteAllText(f.LocalCopy, ConfigFixture.Plist(
            ("EnableTapSeq", "<true/>"),
            ("RoundedEdgesScale", "<integer>2</integer>"),
            ("CompanyName", "<string>Broken</string>"),
            ("TestingMode", "<true/>"),
            ("DropboxAPIData", "<dict><key>EnableAPI</key><false/><key>MaxFilesToDownloadWithoutZip</key><integer>3</integer><key>AccessTokens</key><array><string>broken</string></array></dict>")));
        // ReadPlist is called directly, without Initialize, so the test names the file itself.
        f.Data.fileName = ConfigFixture.FileName;
        f.Host.ExpectError("exception parsing plist = RoundedEdgesScale");

        f.Data.ReadPlist();

        // Keys before the failing one keep their values; the ones after it are not read.
        Assert.True(f.Data.IsTestingMode());
        Assert.Equal(new[] { "broken" }, f.Data.DropoxAPIAccessTokens);
        Assert.Equal("Broken", f.Data.GetCompanyName);
        Assert.Equal(0f, f.Data.RoundedEdgesScale);
        Assert.False(f.Data.EnableTapSeq);
        // The parsing flag has to drop after a failure as well, not only after a complete reading.
        Assert.False(f.Data.isParsing);
        var error = Assert.Single(EventLogger.ReportedErrors, e => e.Place == "DefaultData ReadPlist");
        Assert.StartsWith("exception parsing plist = RoundedEdgesScale: expected real, found integer Make sure data types and keys are correct source= ", error.Message);

        // Time has to pass before the built-in copy is read. Its token list must replace the one
        // left by the failed reading; appending would give "broken", "shipped".
        f.StepFor(1f);
        Assert.True(f.Data.IsDownloadSuccessful());
        Assert.Equal("Built", f.Data.GetCompanyName);
        Assert.Equal(new[] { "shipped" }, f.Data.DropoxAPIAccessTokens);
    }

    [Fact]
    public void Map_folder_download_starts_from_the_storage_key_with_its_tokens()
    {
        using var f = new ConfigFixture(ConfigFixture.Plist(
            ("DropboxAPIData", "<dict><key>EnableAPI</key><true/><key>MaxFilesToDownloadWithoutZip</key><integer>7</integer><key>AccessTokens</key><array><string>t1</string><string>t2</string></array></dict>"),
            ("CompanyName", "<string>Built</string>")));
        string? companyAtStart = null;
        (int Max, string[] Tokens)? started = null;
        // The tokens are copied inside the callback, so the assertion sees the list as it was at
        // the start of the download, whatever later happens to the collection.
        f.Platform.DownloadMapsFromDropboxAPI = (max, tokens) => { started = (max, tokens.ToArray()); companyAtStart = f.Data.GetCompanyName; };
        f.Reachable = false;
        f.Data.Initialize();
        f.StepFor(1f);

        Assert.Equal(7, started!.Value.Max);
        Assert.Equal(new[] { "t1", "t2" }, started.Value.Tokens);
        Assert.Equal("Corvane", companyAtStart); // started before later keys were read
        Assert.True(f.Data.UseDropboxAPIForDownloads);
    }

    [Fact]
    public void Storage_tokens_come_from_settings_when_set_and_never_reach_the_log()
    {
        using var f = new ConfigFixture(ConfigFixture.Plist(
            ("DropboxAPIData", "<dict><key>EnableAPI</key><false/><key>MaxFilesToDownloadWithoutZip</key><integer>7</integer><key>AccessTokens</key><array><string>file-token</string></array></dict>")));
        // The setting is split at the comma and trimmed, giving two tokens that replace the file's
        // single one. It is set before Initialize because the tokens are chosen while the file is
        // read.
        f.Host.Services.Settings.Set(DefaultData.StorageAccessTokensSetting, "secret-a, secret-b");
        var lines = new List<string>();
        f.Host.Log.MessageLogged += e => lines.Add(e.message);
        DefaultData.isDefautlDataLogsEnabled = true;
        f.Reachable = false;
        f.Data.Initialize();
        f.StepFor(1f);

        Assert.Equal(new[] { "secret-a", "secret-b" }, f.Data.DropoxAPIAccessTokens);
        DefaultData.DebugLog("tokens in use: " + string.Join(" ", f.Data.DropoxAPIAccessTokens));
        // This line proves that the file's contents were logged, so the absence check below cannot
        // pass merely because the log stayed empty. The file's token must be masked too, although
        // the setting overrides it.
        Assert.Contains(lines, l => l.StartsWith("contents to copy are "));
        Assert.Contains("tokens in use: *** ***", lines);
        Assert.DoesNotContain(lines, l => l.Contains("secret-") || l.Contains("file-token"));
    }

    [Fact]
    public void Tokens_of_the_file_are_kept_secret_too()
    {
        using var f = new ConfigFixture(ConfigFixture.Plist(
            ("DropboxAPIData", "<dict><key>EnableAPI</key><false/><key>MaxFilesToDownloadWithoutZip</key><integer>7</integer><key>AccessTokens</key><array><string>file-token</string></array></dict>")));
        f.Reachable = false;
        f.Data.Initialize();
        f.StepFor(1f);
        Assert.Equal(new[] { "file-token" }, f.Data.DropoxAPIAccessTokens);
        // Reading the file also makes its tokens known to the settings service, whose Redact then
        // masks them inside any longer text.
        Assert.Equal("bearer ***", f.Host.Services.Settings.Redact("bearer file-token"));
    }

    [Fact]
    public void Registry_holds_one_reader_per_known_key()
    {
        var registry = RootKeyRegistry.Shared;
        // The check runs one way: a key with a reader must have a place in Order, but a key in
        // Order may lack a reader.
        Assert.All(registry.KeysWithReaders, k => Assert.Contains(k, RootKeyRegistry.Order));
        Assert.Equal(RootKeyRegistry.Order.Count, RootKeyRegistry.Order.Distinct().Count());
        // Add refuses a key that already has a reader and, below, one that Order does not know.
        // Both attempts go to a copy, which keeps the shared registry out of the test.
        Assert.Throws<InvalidOperationException>(() => registry.Copy().Add("CompanyName", (_, _) => { }));
        Assert.Throws<InvalidOperationException>(() => registry.Copy().Add("NoSuchKey", (_, _) => { }));
    }
}
