/*
 * Runs the start-up of DefaultData from Initialize to its completion events and checks which plist
 * it ends up reading: cloud, local or built-in. Each start-up test sets reachability, files and
 * stored dates on a ConfigFixture first, because Initialize acts on them at once, and then calls
 * StepFor to let delayed readings and downloads run. Results come from the component, from
 * PlayerPrefs, from the static events and from the analytics names in Sent.Designs. The last tests
 * cover the currency code, the single shared object and the clean-up of old preferences.
 */
using Brambleton.Engine;
using Brambleton.Engine.Services;
using Brambleton.Game.Config;
using Brambleton.Game.Telemetry;

namespace Brambleton.Game.Tests.Config;

public class StartUpTests
{
    /// <summary>
    /// The 40 seconds matter: the stored version date drops them, so this time must come back as
    /// 10: 30:00.
    /// </summary>
    static readonly DateTime CloudTime = new(2024, 5, 6, 10, 30, 40);

    /// <summary>
    /// Line breaks are removed wherever they fall, even inside the name ("Na\nme" gives
    /// Name.plist), and later fields are ignored. Text without a comma has no second field and
    /// gives null, not an exception.
    /// </summary>
    [Theory]
    [InlineData("test,TestDefaultData\r\n", "TestDefaultData.plist")]
    [InlineData("a,Brambleton\r\n,extra", "Brambleton.plist")]
    [InlineData("a,Na\nme,c", "Name.plist")]
    [InlineData("onlyOneField", null)]
    public void File_name_is_the_second_field_without_line_breaks(string text, string? expected)
    {
        Assert.Equal(expected, DefaultData.FileNameFromReskinData(text));
    }

    /// <summary>
    /// SameMinute stands for 10:30:00, equal to CloudTime once its seconds are cut, so no download
    /// is due. Older is 10:29:00, one minute behind, which is enough to make the cloud file newer.
    /// </summary>
    public enum Stored { None, SameMinute, Older }

    [Theory]
    // reachable, stored date, metadata request fails, local copy present -> company read
    [InlineData(false, Stored.None, false, false, "Built")]
    [InlineData(false, Stored.Older, false, true, "Local")]
    [InlineData(true, Stored.SameMinute, false, true, "Local")]
    [InlineData(true, Stored.Older, false, true, "Cloud")]
    [InlineData(true, Stored.None, false, false, "Cloud")]
    [InlineData(true, Stored.Older, true, true, "Local")]
    [InlineData(true, Stored.None, true, false, "Cloud")]
    public void Start_up_reads_the_local_copy_or_downloads(bool reachable, Stored stored, bool metadataFails, bool localCopy, string company)
    {
        using var f = new ConfigFixture();
        f.Reachable = reachable;
        // A failed metadata request leaves the versions uncompared: an existing local copy is then
        // read, and without one the file is downloaded anyway.
        if (metadataFails) f.Cloud.FailNext(CloudOps.StorageMetadata, "network error");
        // The cloud file is present even in the offline rows, so a wrong choice of source would
        // show up as the company name "Cloud".
        f.PutInCloud(ConfigFixture.Plist(("CompanyName", "<string>Cloud</string>")), CloudTime);
        if (localCopy) File.WriteAllText(f.LocalCopy, ConfigFixture.Plist(("CompanyName", "<string>Local</string>")));
        // The space after "10:" belongs to the stored format; the same text is expected back after
        // a download.
        if (stored == Stored.SameMinute) PlayerPrefs.SetString(DefaultData.PlistLastDownloadedDate, "Monday, 06 May 2024 10: 30:00");
        if (stored == Stored.Older) PlayerPrefs.SetString(DefaultData.PlistLastDownloadedDate, "Monday, 06 May 2024 10: 29:00");
        int completions = 0;
        // Counts only successful announcements, so the later check for 1 rules out both a missing
        // and a repeated success.
        DefaultData.OnDefaultDataDownloadingCompleted += ok => { if (ok) completions++; };

        f.Data.Initialize();
        f.StepFor(2f);

        Assert.True(f.Data.IsDownloadCallbackCalled());
        Assert.True(f.Data.IsDownloadSuccessful());
        Assert.Equal(company, f.Data.GetCompanyName);
        Assert.Equal(1, completions);
        if (company == "Cloud")
        {
            // The version date is the cloud file's update time cut to the minute.
            Assert.Equal("Monday, 06 May 2024 10: 30:00", PlayerPrefs.GetString(DefaultData.PlistLastDownloadedDate));
            Assert.Equal(0.17f, DefaultData.defaultDataPlistProgress, 4);
        }
        Assert.Contains("Default_Data_Download_Success", Sent.Designs);
        // No delayed reading may be left over after success, whichever copy was used.
        Assert.False(f.Data.IsInvoking(nameof(DefaultData.ReadDataFromPList)));
        Assert.Equal(company != "Cloud", f.Data.IsInvoking("CheckInternetConnection")); // a download cancels the watchdog
    }

    [Fact]
    public void Offline_the_built_in_copy_is_put_in_place_at_once_and_read_as_it_is_at_the_end_of_the_wait()
    {
        using var f = new ConfigFixture(ConfigFixture.Plist(("CompanyName", "<string>Built</string>")));
        f.Reachable = false;

        f.Data.Initialize();
        // No frame has run: the copy is there and its reading waits its 0.25 s.
        Assert.Equal(File.ReadAllText(f.BuiltInCopy), File.ReadAllText(f.LocalCopy));
        Assert.True(f.Data.IsInvoking(nameof(DefaultData.ReadDataFromPList)));
        // Rewritten during the wait: the reading takes the file as it is then.
        File.WriteAllText(f.LocalCopy, ConfigFixture.Plist(("CompanyName", "<string>Rewritten later</string>")));
        // Moves the write time on by a minute, so the rewritten file has a different timestamp
        // even if both writes fall in the same clock tick.
        File.SetLastWriteTimeUtc(f.LocalCopy, File.GetLastWriteTimeUtc(f.LocalCopy).AddMinutes(1));
        // The first 0.2 s end before the 0.25 s delay and the next 0.2 s pass it, at 0.4 s in
        // total.
        f.StepFor(0.2f);
        Assert.False(f.Data.IsDownloadCallbackCalled());
        f.StepFor(0.2f);

        Assert.True(f.Data.IsDownloadSuccessful());
        Assert.Equal("Rewritten later", f.Data.GetCompanyName);
    }

    [Fact]
    public void A_broken_built_in_copy_is_tried_once_then_defaults_are_kept_and_start_up_goes_on()
    {
        // CompanyName is valid and comes before the faulty TestingMode, an integer where a boolean
        // is required. The final name is still "Corvane", so a value read before the failure must
        // not survive it.
        using var f = new ConfigFixture("<plist><dict><key>CompanyName</key><string>Broken</string><key>TestingMode</key><integer>1</integer></dict></plist>");
        f.Host.ExpectError("exception parsing plist = TestingMode: expected boolean");
        f.Reachable = false;
        int completions = 0, all = 0;
        DefaultData.OnDefaultDataDownloadingCompleted += _ => completions++;
        DefaultData.OnAllDownloadsCompleted += _ => all++;

        f.Data.Initialize();
        // Twenty seconds leave ample time for a repeated attempt, which would raise the completion
        // count above 1.
        f.StepFor(20f);

        Assert.Equal(1, completions);
        Assert.Equal(1, all);
        Assert.True(f.Data.IsDownloadCallbackCalled());
        Assert.False(f.Data.IsDownloadSuccessful());
        Assert.Equal("Corvane", f.Data.GetCompanyName);
        Assert.Equal(2, Sent.Designs.Count(n => n.StartsWith("Default_Data_Download_Fail", StringComparison.Ordinal)));
        Assert.Contains(EventLogger.ReportedErrors, e => e.Message.Contains("built-in defaults are used"));
        // Without a name this covers every scheduled call, the connection watchdog included.
        Assert.False(f.Data.IsInvoking());
    }

    [Fact]
    public void A_second_initialize_does_nothing_and_no_reading_follows_success()
    {
        using var f = new ConfigFixture();
        f.PutInCloud(ConfigFixture.Plist(("CompanyName", "<string>Cloud</string>")), CloudTime);
        f.Data.Initialize();
        f.StepFor(2f);
        Assert.Equal("Cloud", f.Data.GetCompanyName);

        // A day newer than the stored version, so a second download would be due if Initialize did
        // not stop early.
        f.PutInCloud(ConfigFixture.Plist(("CompanyName", "<string>Newer</string>")), CloudTime.AddDays(1));
        f.Data.Initialize();
        Assert.False(f.Data.IsInvoking());
        Assert.False(f.Data.isCurrentlyDownloading);
        // Calls the reading directly with a changed local copy: after a success it must return
        // without touching the values.
        File.WriteAllText(f.LocalCopy, ConfigFixture.Plist(("CompanyName", "<string>Again</string>")));
        f.Data.ReadDataFromPList();
        f.StepFor(2f);
        Assert.Equal("Cloud", f.Data.GetCompanyName);
    }

    [Fact]
    public void Success_is_announced_without_analytics_when_nobody_listens_and_the_scene_waits_for_the_terms()
    {
        using var f = new ConfigFixture();
        f.Reachable = false;
        f.TermsAccepted = false;
        int all = 0;
        DefaultData.OnAllDownloadsCompleted += _ => all++;
        // The deep links listen from the start; without them nobody does.
        EngineObject.DestroyImmediate(DeepLinkDataOverRide.Shared().gameObject);

        f.Data.Initialize();
        f.StepFor(1f);
        Assert.True(f.Data.IsDownloadCallbackCalled());
        Assert.DoesNotContain("Default_Data_Download_Success", Sent.Designs);
        Assert.Equal(0, all);
        Assert.False(PlayerPrefs.HasKey(DefaultData.veryFirstLaunchKeyPrefs));

        // Accepting the terms announces nothing by itself; CheckSceneChangeStatus has to run again
        // to raise the event and store the first-launch flag.
        f.TermsAccepted = true;
        f.Data.CheckSceneChangeStatus();
        Assert.Equal(1, all);
        Assert.Equal(1, PlayerPrefs.GetInt(DefaultData.veryFirstLaunchKeyPrefs));
    }

    /// <summary>
    /// An empty code does not overwrite the stored one, yet listeners are still called with the
    /// code in force, hence EUR twice. Clearing the static field then shows that
    /// FetchLastCurrencyCode restores it from PlayerPrefs.
    /// </summary>
    [Fact]
    public void Currency_code_is_kept_when_empty_and_still_announced()
    {
        using var f = new ConfigFixture();
        var seen = new List<string>();
        DefaultData.OnFetchedISOCurrencyCode += seen.Add;
        DefaultData.SetMyCurrencyCode("EUR");
        DefaultData.SetMyCurrencyCode("");
        Assert.Equal(new[] { "EUR", "EUR" }, seen);
        Assert.Equal("EUR", PlayerPrefs.GetString(DefaultData.myCurrencyCode));
        DefaultData.myISOCurrencyCode = "";
        DefaultData.FetchLastCurrencyCode();
        Assert.Equal("EUR", DefaultData.myISOCurrencyCode);
    }

    [Fact]
    public void One_kept_object_named_DefaultData_whatever_finds_or_makes_it()
    {
        using var f = new ConfigFixture();
        var first = DefaultData.SharedData();
        Assert.Same(first, DefaultData.SharedData());
        Assert.Equal("DefaultData", first.gameObject.name);
        Assert.True(PlayerPrefs.HasKey(DefaultData.FirstLaunchDateKey));

        // A second component destroys its own object; the first stays the shared one.
        var second = new GameObject("Another").AddComponent<DefaultData>();
        f.StepFor(0.05f);
        // Compared with == because a destroyed engine object equals null while the variable still
        // holds a reference.
        Assert.True(second == null);
        Assert.Same(first, DefaultData.SharedData());

        // Once the shared object is gone, a component placed in the scene is found and renamed.
        EngineObject.Destroy(first.gameObject);
        f.StepFor(0.05f);
        DefaultData.sharedInstance = null;
        var placed = new GameObject("Placed").AddComponent<DefaultData>();
        // Cleared again after the component is added, so SharedData has to search the scene
        // instead of returning a reference already held.
        DefaultData.sharedInstance = null;
        Assert.Same(placed, DefaultData.SharedData());
        Assert.Equal("DefaultData", placed.gameObject.name);
    }

    /// <summary>
    /// The %20 is literally part of the second key's name, so deletion must use exactly that name
    /// and not one with a space. Hourly and Daily keys go even with text in front, Weekly ones
    /// stay, and a flag of 1 records the clean-up.
    /// </summary>
    [Fact]
    public void Junk_preferences_are_deleted_by_their_unescaped_names()
    {
        using var f = new ConfigFixture();
        PlayerPrefs.SetInt("rewardedVideoLimits_Hourly_3", 2);
        PlayerPrefs.SetInt("x%20rewardedVideoLimits_Daily_1", 2);
        PlayerPrefs.SetInt("rewardedVideoLimits_Weekly_1", 2);
        DefaultData.DeleteJunkPlayerPrefs();
        Assert.False(PlayerPrefs.HasKey("rewardedVideoLimits_Hourly_3"));
        Assert.False(PlayerPrefs.HasKey("x%20rewardedVideoLimits_Daily_1"));
        Assert.True(PlayerPrefs.HasKey("rewardedVideoLimits_Weekly_1"));
        Assert.Equal(1, PlayerPrefs.GetInt(DefaultData.JunkPlayerPrefsRemoval));
    }
}
