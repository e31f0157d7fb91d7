/*
 * Runs the start-up of the default data with the game's shipped plist against a simulated cloud
 * storage. Each test arranges up to three files, the built-in copy, the local copy and the cloud
 * file, then calls Initialize and moves time on with StepFor before looking at the outcome. The
 * company name read at the end tells which file won, since the tests give each file they change a
 * name of its own. The saved download date decides whether a cloud file counts as newer.
 */
using Brambleton.Engine;
using Brambleton.Engine.Services;
using Brambleton.Game.App;
using Brambleton.Game.Config;
using Brambleton.Game.Telemetry;

namespace Brambleton.Game.Tests.Config;

/// <summary>The game's own start-up files on the cloud file storage stand-in.</summary>
public class ShippedStartUpTests
{
    /// <summary>
    /// Lies on a whole minute because saved dates drop their seconds. Offsets of 17 or 50 seconds
    /// thus stay within the same minute and must not change the saved text.
    /// </summary>
    static readonly DateTime EarlierDownload = new(2024, 5, 6, 10, 30, 0);

    /// <summary>A shipped host that downloaded the file once before, at the earlier time.</summary>
    static ConfigFixture WithEarlierDownload()
    {
        var f = new ConfigFixture(shipped: true);
        // File.Copy without an overwrite flag throws if the target exists, so this only works on a
        // fixture that has no local copy yet.
        File.Copy(f.BuiltInCopy, f.LocalCopy);
        // The date belongs with the local copy: without it a start has nothing to compare the
        // cloud file's time with.
        PlayerPrefs.SetString(DefaultData.PlistLastDownloadedDate, EarlierDownload.Formatted());
        return f;
    }

    /// <summary>
    /// Replaces by exact text and leaves the built-in copy on disk unchanged. If the shipped name
    /// or its spelling changed, nothing would be replaced and the tests would see the shipped name
    /// instead of theirs.
    /// </summary>
    static string ShippedWith(ConfigFixture f, string company) =>
        File.ReadAllText(f.BuiltInCopy).Replace("<string>Corvane</string>", "<string>" + company + "</string>");

    [Fact]
    public void Without_network_the_built_in_file_is_read()
    {
        using var f = new ConfigFixture(shipped: true);
        f.Reachable = false;
        (int Max, string[] Tokens)? maps = null;
        f.Platform.DownloadMapsFromDropboxAPI = (max, tokens) => maps = (max, tokens.ToArray());

        f.Data.Initialize();
        f.StepFor(1f);

        var d = f.Data;
        Assert.Equal(ConfigFixture.ShippedFileName, d.fileName);
        Assert.True(d.IsDownloadSuccessful());
        Assert.Equal("Corvane", d.GetCompanyName);
        Assert.Equal("https://content.brambleton.invalid/files/metaData.plist", d.MetaDataURL);
        Assert.False(d.IsTestingMode());
        Assert.NotEmpty(d.DropoxAPIAccessTokens);
        Assert.Equal(2, d.lvlRushInfoList.Count);
        // Also proves that the handler ran, because maps would otherwise still be null and reading
        // its Value would throw.
        Assert.Equal(10, maps!.Value.Max);
        Assert.Equal(File.ReadAllBytes(f.BuiltInCopy), File.ReadAllBytes(f.LocalCopy));
        // Nothing was downloaded, so no date may be saved; the built-in file must not pass for a
        // download on a later start.
        Assert.False(PlayerPrefs.HasKey(DefaultData.PlistLastDownloadedDate));
        Assert.Equal(0.25f, DefaultData.defaultDataPlistProgress);
        Assert.Empty(EventLogger.ReportedErrors);
    }

    [Fact]
    public void A_newer_cloud_file_is_downloaded_and_used()
    {
        using var f = WithEarlierDownload();
        f.PutInCloud(ShippedWith(f, "Cloudmade"), EarlierDownload.AddHours(2).AddSeconds(17));
        int progressSteps = 0;
        DefaultData.OnDownloadingProgressIncreased += () => progressSteps++;
        int completions = 0;
        // Counts successes only, so a completion reported as failed would leave the count at 0.
        DefaultData.OnDefaultDataDownloadingCompleted += ok => { if (ok) completions++; };

        f.Data.Initialize();
        f.StepFor(2f);

        Assert.Equal("Cloudmade", f.Data.GetCompanyName);
        Assert.Equal(1, completions);
        Assert.True(progressSteps > 0);
        // The cloud file is from 12:30:17, and the saved text equals that of 12:30:00.
        Assert.Equal(EarlierDownload.AddHours(2).Formatted(), PlayerPrefs.GetString(DefaultData.PlistLastDownloadedDate));
        Assert.Empty(EventLogger.ReportedErrors);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_local_copy_with_its_access_tokens_is_the_owners_only(bool downloaded)
    {
        // Windows has no Unix file modes and GetUnixFileMode throws there, so the test ends
        // without checking anything.
        if (OperatingSystem.IsWindows()) return;
        // Covers both ways the local copy gets written: by a download when an earlier copy already
        // exists, and from the built-in file when there is none.
        using var f = downloaded ? WithEarlierDownload() : new ConfigFixture(shipped: true);
        if (downloaded) f.PutInCloud(ShippedWith(f, "Cloudmade"), EarlierDownload.AddDays(1));
        else f.Reachable = false;

        f.Data.Initialize();
        f.StepFor(2f);

        // Makes sure the intended path ran before its file mode is judged.
        Assert.Equal(downloaded ? "Cloudmade" : "Corvane", f.Data.GetCompanyName);
        // An exact match, so one extra bit for group, others or execution fails.
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(f.LocalCopy));
    }

    [Fact]
    public void An_older_cloud_file_leaves_the_local_copy_in_use()
    {
        using var f = WithEarlierDownload();
        // The third name sets the local copy apart from both the built-in and the cloud file.
        File.WriteAllText(f.LocalCopy, ShippedWith(f, "Kept"));
        // The cloud file is in fact 50 seconds later, but 10:30:50 and the saved 10:30 fall in the
        // same minute, so it does not count as newer.
        f.PutInCloud(ShippedWith(f, "Cloudmade"), EarlierDownload.AddSeconds(50));

        f.Data.Initialize();
        f.StepFor(2f);

        Assert.Equal("Kept", f.Data.GetCompanyName);
        Assert.Equal(EarlierDownload.Formatted(), PlayerPrefs.GetString(DefaultData.PlistLastDownloadedDate));
    }

    [Fact]
    public void A_damaged_download_falls_back_to_the_built_in_copy_reports_it_and_completes()
    {
        using var f = WithEarlierDownload();
        // The text breaks off inside a string, so the download itself succeeds and only the
        // parsing fails.
        f.PutInCloud("<plist><dict><key>CompanyName</key><string>Cl", EarlierDownload.AddDays(1));
        int completions = 0, all = 0;
        DefaultData.OnDefaultDataDownloadingCompleted += _ => completions++;
        DefaultData.OnAllDownloadsCompleted += _ => all++;

        f.Data.Initialize();
        f.StepFor(2f);

        Assert.Equal("Corvane", f.Data.GetCompanyName);
        // Falling back still counts as success, so code waiting for the data goes on.
        Assert.True(f.Data.IsDownloadSuccessful());
        // Exactly one, although two files were tried: the damaged one and the built-in one.
        Assert.Equal(1, completions);
        Assert.Equal(1, all);
        Assert.Equal(File.ReadAllBytes(f.BuiltInCopy), File.ReadAllBytes(f.LocalCopy));
        Assert.False(PlayerPrefs.HasKey(DefaultData.PlistLastDownloadedDate)); // the next start downloads again
        Assert.Contains(EventLogger.ReportedErrors, e => e.Place == "DefaultData ReadPlist" && e.Message.StartsWith("exception parsing plist = "));
        Assert.Contains("Default_Data_Download_Fail" + ConfigFixture.ShippedFileName, Sent.Designs);
    }

    public static TheoryData<string, byte[]> OverflowingDownloads() => new()
    {
        { "binary array holding itself", PlistBytes.Binary(new[] { PlistBytes.Array(0) }) },
        { "ascii 40,000 brackets", PlistBytes.Utf8(new string('(', 40_000)) },
        { "xml 20,000 nested arrays", PlistBytes.Utf8(PlistBytes.XmlNested(20_000)) },
        { "binary trailer claiming 2^40 objects", PlistBytes.Binary(new[] { PlistBytes.Int5 }, count: 1L << 40) },
    };

    /// <summary>
    /// The rows would drive a careless reader into endless or very deep recursion, or into making
    /// room for 2^40 objects. A stack overflow cannot be caught in .NET and would end the whole
    /// test run, so the reader must refuse such input with an ordinary exception that the fallback
    /// can handle.
    /// </summary>
    [Theory]
    [MemberData(nameof(OverflowingDownloads))]
    public void A_download_that_would_overflow_the_reader_falls_back_to_the_built_in_copy(string what, byte[] bytes)
    {
        using var f = WithEarlierDownload();
        f.PutInCloud(bytes, EarlierDownload.AddDays(1));

        f.Data.Initialize();
        f.StepFor(2f);

        Assert.Equal("Corvane", f.Data.GetCompanyName);
        Assert.True(f.Data.IsDownloadSuccessful(), what);
        Assert.Equal(File.ReadAllBytes(f.BuiltInCopy), File.ReadAllBytes(f.LocalCopy));
        Assert.Contains(EventLogger.ReportedErrors, e => e.Place == "DefaultData ReadPlist" && e.Message.StartsWith("exception parsing plist = The "));
    }

    [Fact]
    public void A_failed_download_falls_back_to_the_built_in_copy()
    {
        using var f = WithEarlierDownload();
        f.PutInCloud(ShippedWith(f, "Cloudmade"), EarlierDownload.AddDays(1));
        // The cloud file is present and newer, so the failure comes from the download step and not
        // from a missing or old file.
        f.Cloud.FailNext(CloudOps.StorageDownload, "network error");

        f.Data.Initialize();
        f.StepFor(2f);

        Assert.Equal("Corvane", f.Data.GetCompanyName);
        // The flag is set after a failure too; code that waits on it would otherwise hang.
        Assert.True(f.Data.IsDownloadCallbackCalled());
        Assert.Contains(EventLogger.ReportedErrors, e => e.Place == "DefaultData download");
    }

    [Fact]
    public void The_watchdog_falls_back_after_twelve_seconds_and_ignores_the_late_download()
    {
        using var f = WithEarlierDownload();
        f.PutInCloud(ShippedWith(f, "Cloudmade"), EarlierDownload.AddDays(1));
        // The held download neither succeeds nor fails, which leaves only the watchdog to end the
        // wait.
        f.Cloud.HoldNext(CloudOps.StorageDownload);
        int completions = 0;
        DefaultData.OnDefaultDataDownloadingCompleted += _ => completions++;

        f.Data.Initialize();
        // Stops just short of the limit; the further second below brings the total to 12.9 and
        // crosses the twelve seconds.
        f.StepFor(11.9f);
        Assert.False(f.Data.IsDownloadCallbackCalled());
        Assert.True(f.Data.isCurrentlyDownloading);
        // Shows that the download had really begun, so the wait is not for an earlier step.
        Assert.Equal(1, f.Cloud.HeldCount);

        f.StepFor(1f);
        Assert.True(f.Data.IsDownloadCallbackCalled());
        Assert.Equal("Corvane", f.Data.GetCompanyName);
        Assert.Contains(EventLogger.ReportedErrors, e => e.Place == "DefaultData watchdog");

        // The held download goes on now, but it was cancelled and lands nowhere.
        f.Cloud.Release();
        f.StepFor(3f);
        // Still one: the late download must not announce a second completion or replace the data
        // in use.
        Assert.Equal(1, completions);
        Assert.Equal("Corvane", f.Data.GetCompanyName);
        Assert.Equal(File.ReadAllBytes(f.BuiltInCopy), File.ReadAllBytes(f.LocalCopy));
    }
}
