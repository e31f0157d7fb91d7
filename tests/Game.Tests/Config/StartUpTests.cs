/*
 * Runs DefaultData's start-up through ConfigFixture and checks which copy of the list wins: cloud,
 * local or built-in. Most tests arrange the sources, subscribe to the static completion events,
 * call Initialize and step frames until the outcome is settled. CompanyName differs in each copy,
 * so the value read back tells which one was used. Completion counts, logged events and the stored
 * download date are checked beside it, because a fallback must still announce its result just
 * once.
 */
using Brambleton.Game.Config;
using Brambleton.Game.Telemetry;

namespace Brambleton.Game.Tests.Config;

public class StartUpTests
{
    /// <summary>
    /// The 40 seconds are there on purpose: the date is stored as 10: 30:00, so a comparison that
    /// kept the seconds would find the SameMinute case out of date.
    /// </summary>
    static readonly DateTime CloudTime = new(2024, 5, 6, 10, 30, 40, DateTimeKind.Local);

    /// <summary>
    /// The text is split at commas, line breaks are dropped from the second field and .plist is
    /// added. A break inside the field does not end it: "Na\nme" gives Name.plist. Without a second
    /// field the result is null.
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
    /// The download date held in the preferences before start-up, relative to CloudTime: absent,
    /// equal to the minute, or one minute earlier.
    /// </summary>
    public enum Stored { None, SameMinute, Older }

    /// <summary>
    /// The rows form a decision table. Offline, nothing is downloaded and the local copy is used,
    /// or the built-in one if there is none. Online, a stored date that matches the cloud's minute
    /// keeps the local copy, while an older or absent one downloads. If the metadata cannot be
    /// fetched, an existing local copy is kept, and only without one is the list downloaded anyway.
    /// </summary>
    [Theory]
    // reachable, stored date, metadata fails, local copy present -> downloaded, company read
    [InlineData(false, Stored.None, false, false, false, "Built")]
    [InlineData(false, Stored.Older, false, true, false, "Local")]
    [InlineData(true, Stored.SameMinute, false, true, false, "Local")]
    [InlineData(true, Stored.Older, false, true, true, "Cloud")]
    [InlineData(true, Stored.None, false, false, true, "Cloud")]
    [InlineData(true, Stored.Older, true, true, false, "Local")]
    [InlineData(true, Stored.None, true, false, true, "Cloud")]
    public void Start_up_reads_the_local_copy_or_downloads(bool reachable, Stored stored, bool metadataFails, bool localCopy, bool downloads, string company)
    {
        using var f = new ConfigFixture();
        f.Reachable = reachable;
        f.Cloud.FailMetadata = metadataFails;
        f.Cloud.Put(ConfigFixture.FileName, ConfigFixture.Plist(("CompanyName", "<string>Cloud</string>")), CloudTime);
        if (localCopy) File.WriteAllText(f.LocalCopy, ConfigFixture.Plist(("CompanyName", "<string>Local</string>")));
        if (stored == Stored.SameMinute) f.Prefs.SetString(DefaultData.PlistLastDownloadedDate, "Monday, 06 May 2024 10: 30:00");
        if (stored == Stored.Older) f.Prefs.SetString(DefaultData.PlistLastDownloadedDate, "Monday, 06 May 2024 10: 29:00");
        int completions = 0;
        // Only successful completions are counted. The listener also matters to the event check at
        // the end: the test without a listener on this event expects no
        // DefaultDataDownloadSuccess.
        DefaultData.OnDefaultDataDownloadingCompleted += ok => { if (ok) completions++; };

        f.Data.Initialize();
        f.StepFor(1f);

        Assert.True(f.Data.IsDownloadCallbackCalled());
        Assert.True(f.Data.IsDownloadSuccessful());
        Assert.Equal(company, f.Data.GetCompanyName);
        Assert.Equal(downloads, f.Cloud.Downloads > 0);
        Assert.Equal(1, completions);
        // After a metadata failure the cloud's time was not obtained, so the stored date is
        // checked only for downloads that had it.
        if (downloads && !metadataFails)
            Assert.Equal("Monday, 06 May 2024 10: 30:00", f.Prefs.GetString(DefaultData.PlistLastDownloadedDate));
        Assert.Contains(EventLogger.LoggedEvents, e => e.Name == "DefaultDataDownloadSuccess");
    }

    [Fact]
    public void A_damaged_download_falls_back_to_the_built_in_copy_and_reports()
    {
        using var f = new ConfigFixture();
        // The XML breaks off inside the value, so the download itself succeeds and the failure
        // comes only when the list is parsed.
        f.Cloud.Put(ConfigFixture.FileName, "<plist><dict><key>CompanyName</key><string>Cl", CloudTime);
        int completions = 0;
        DefaultData.OnDefaultDataDownloadingCompleted += _ => completions++;

        f.Data.Initialize();
        f.StepFor(1f);

        Assert.Equal("Built", f.Data.GetCompanyName);
        Assert.True(f.Data.IsDownloadSuccessful());
        Assert.Equal(1, completions);
        // No date may be stored for a list that could not be read. A matching date would make a
        // later start skip the download, while an absent one leads to a new attempt.
        Assert.False(f.Prefs.HasKey(DefaultData.PlistLastDownloadedDate));
        Assert.Contains(EventLogger.ReportedErrors, e => e.Place == "DefaultData ReadPlist" && e.Message.StartsWith("exception parsing plist = "));
        Assert.Contains(EventLogger.LoggedEvents, e => e.Name == "DefaultDataDownloadFail" && (string)e.Values["PlistName"]! == ConfigFixture.FileName);
    }

    [Fact]
    public void A_broken_built_in_copy_is_tried_once_then_defaults_are_kept_and_start_up_goes_on()
    {
        using var f = new ConfigFixture();
        // CompanyName is readable and stands before the integer under TestingMode that spoils the
        // list. A reader that applied values as it met them would leave "Broken" behind.
        f.WriteBuiltIn("<plist><dict><key>CompanyName</key><string>Broken</string><key>TestingMode</key><integer>1</integer></dict></plist>");
        f.Reachable = false;
        int completions = 0, all = 0;
        DefaultData.OnDefaultDataDownloadingCompleted += _ => completions++;
        DefaultData.OnAllDownloadsCompleted += _ => all++;

        f.Data.Initialize();
        // Twenty seconds run past the twelve-second watchdog, so the single completion also shows
        // that the watchdog does not announce a second time.
        f.StepFor(20f);

        Assert.Equal(1, completions);
        Assert.Equal(1, all);
        Assert.True(f.Data.IsDownloadCallbackCalled());
        Assert.False(f.Data.IsDownloadSuccessful());
        Assert.Equal("Corvane", f.Data.GetCompanyName); // the broken file's value is not kept
        // Two failed reads are logged for one completion, so the fallback does not go on retrying
        // the same broken file.
        Assert.Equal(2, EventLogger.LoggedEvents.Count(e => e.Name == "DefaultDataDownloadFail"));
        Assert.Contains(EventLogger.ReportedErrors, e => e.Message.Contains("built-in defaults are used"));
    }

    [Fact]
    public void The_watchdog_falls_back_after_twelve_seconds_and_ignores_the_late_download()
    {
        using var f = new ConfigFixture();
        f.Cloud.HoldDownloads = true;
        f.Cloud.Put(ConfigFixture.FileName, ConfigFixture.Plist(("CompanyName", "<string>Cloud</string>")), CloudTime);
        int completions = 0;
        DefaultData.OnDefaultDataDownloadingCompleted += _ => completions++;

        f.Data.Initialize();
        // 11.9 s and then 1 s more put the checks on either side of the twelve-second limit, at
        // 11.9 and 12.9 s.
        f.StepFor(11.9f);
        Assert.False(f.Data.IsDownloadCallbackCalled());
        Assert.True(f.Data.isCurrentlyDownloading);

        f.StepFor(1f);
        Assert.True(f.Data.IsDownloadCallbackCalled());
        Assert.Equal("Built", f.Data.GetCompanyName);
        Assert.Contains(EventLogger.ReportedErrors, e => e.Place == "DefaultData watchdog");

        // Fifteen more seconds exceed another full watchdog period, so a second timeout,
        // completion or download would show in the counts.
        f.StepFor(15f);
        Assert.Equal(1, completions);
        Assert.Equal(1, f.Cloud.Downloads);
    }

    [Fact]
    public void A_second_initialize_does_nothing_and_no_reading_follows_success()
    {
        using var f = new ConfigFixture();
        f.Cloud.Put(ConfigFixture.FileName, ConfigFixture.Plist(("CompanyName", "<string>Cloud</string>")), CloudTime);
        f.Data.Initialize();
        f.Data.Initialize();
        f.StepFor(1f);
        Assert.Equal(1, f.Cloud.Downloads);

        // The local copy now holds a different name, so a reading that was really carried out
        // would change CompanyName to "Again".
        File.WriteAllText(f.LocalCopy, ConfigFixture.Plist(("CompanyName", "<string>Again</string>")));
        f.Data.ReadDataFromPList();
        Assert.Equal("Cloud", f.Data.GetCompanyName);
    }

    [Fact]
    public void Success_is_announced_without_analytics_when_nobody_listens_and_the_scene_waits_for_the_terms()
    {
        using var f = new ConfigFixture();
        f.Reachable = false;
        f.TermsAccepted = false;
        int all = 0;
        // Only the event for all downloads gets a listener. OnDefaultDataDownloadingCompleted has
        // none, which is the condition for the missing success event below.
        DefaultData.OnAllDownloadsCompleted += _ => all++;

        f.Data.Initialize();
        f.StepFor(1f);
        Assert.True(f.Data.IsDownloadCallbackCalled());
        Assert.DoesNotContain(EventLogger.LoggedEvents, e => e.Name == "DefaultDataDownloadSuccess");
        Assert.Equal(0, all);
        Assert.False(f.Prefs.HasKey(DefaultData.veryFirstLaunchKeyPrefs));

        f.TermsAccepted = true;
        // The status is checked again by an explicit call once the terms are accepted. That call
        // raises the event and sets the first-launch key, neither of which had happened while the
        // terms were open.
        f.Data.CheckSceneChangeStatus();
        Assert.Equal(1, all);
        Assert.Equal(1, f.Prefs.GetInt(DefaultData.veryFirstLaunchKeyPrefs));
    }

    [Fact]
    public void Currency_code_is_kept_when_empty_and_still_announced()
    {
        using var f = new ConfigFixture();
        var seen = new List<string>();
        // The code is handled by static members without Initialize, but the fixture must already
        // have installed the preferences. The second call leaves EUR in the store and announces
        // that stored code, not the argument.
        DefaultData.OnFetchedISOCurrencyCode += seen.Add;
        DefaultData.SetMyCurrencyCode("EUR");
        DefaultData.SetMyCurrencyCode("");
        Assert.Equal(new[] { "EUR", "EUR" }, seen);
        Assert.Equal("EUR", f.Prefs.GetString(DefaultData.myCurrencyCode));
    }
}
