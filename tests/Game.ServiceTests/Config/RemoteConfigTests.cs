/*
 * Tests how remote values and deep links change the default data once its file has been read. Most
 * tests write a remote JSON file into the cloud folder, read the default data offline, and then
 * run RemoteConfigManager.Initialize and step time until its callback answers. Some reverse that
 * order, because values or links that arrive before the data must be held and applied later. Much
 * of the state is static or saved in PlayerPrefs, including the override numbers, the parsed flag,
 * the reported errors and the link switches, so assertions look there as well as in the fixture's
 * data.
 */
using Brambleton.Engine;
using Brambleton.Engine.Services;
using Brambleton.Engine.Services.Social;
using Brambleton.Game.App;
using Brambleton.Game.Config;
using Brambleton.Game.Telemetry;

namespace Brambleton.Game.Tests.Config;

/// <summary>The cloud stand-in's remote values over the default data, and the deep links of the file.</summary>
public class RemoteConfigTests
{
    // A small default-data file whose values differ from the remote ones the tests set.
    static readonly string File_ = ConfigFixture.Plist(
        ("AllowPlayAllMoves", "<true/>"),
        ("BreakTheSafeInfo", "<dict><key>isActive</key><true/><key>ActivateAfterLevel</key><integer>7</integer><key>TutorialText</key><string>t</string>"
            + "<key>MinimumGemsToAppearInQueuedSequence</key><integer>25</integer><key>FlyGemOnLevelComplete</key><true/></dict>"),
        ("GiftsFromGameIfNotFbConnected", "<dict><key>UnlimitedLivesAwardInMinutes_1</key><integer>20</integer><key>UnlimitedLivesAwardInMinutes_2</key>"
            + "<integer>30</integer><key>UnlimitedLivesAwardInMinutes_3</key><integer>40</integer><key>XXHoursToCheckRewardAvailability</key>"
            + "<integer>24</integer><key>SendingToAllUsers</key><false/></dict>"),
        ("DeepLinkGems", "<dict><key>deeplink1</key><integer>20</integer></dict>"),
        ("Deeplinks", "<dict><key>DeepLinkKey</key><string>springpromo</string><key>DailyLimitsDeepLink</key><integer>30</integer>"
            + "<key>XXHoursToCheckRewardAvailabilityDeepLink</key><integer>12</integer><key>Mystery</key><integer>99</integer>"
            + "<key>AfterLevelDeepLink</key><integer>5</integer></dict>"),
        ("DeeplinkRewardedVideos", "<dict><key>DeepLinkKey</key><string>doublegems</string><key>OfferDurationInHours</key><integer>3</integer></dict>"));

    /// <summary>
    /// Writes the service's file before anything can fetch it. The caller owns the returned fixture
    /// and disposes it.
    /// </summary>
    static ConfigFixture WithRemote(string json)
    {
        var f = new ConfigFixture(File_);
        File.WriteAllText(Path.Combine(f.Host.Services.Cloud.Folder, "remote-config.json"), json);
        return f;
    }

    /// <summary>Reads the default-data file (offline, from the built-in copy).</summary>
    static void ReadData(ConfigFixture f)
    {
        // Connectivity is restored afterwards, so a later Initialize still runs online unless the
        // test itself goes offline.
        bool online = f.Reachable;
        f.Reachable = false;
        f.Data.Initialize();
        f.StepFor(1f);
        // Stops the test here if the reading did not finish within the step; later assertions
        // would otherwise compare against untouched defaults.
        Assert.True(f.Data.IsDownloadCallbackCalled());
        f.Reachable = online;
    }

    /// <summary>
    /// Returns null when the callback has not run within the 0.2 seconds stepped, which is why
    /// callers assert that the result is not null.
    /// </summary>
    static (string Terms, string Privacy)? Initialize(ConfigFixture f)
    {
        (string, string)? answer = null;
        RemoteConfigManager.Initialize((terms, privacy) => answer = (terms, privacy));
        f.StepFor(0.2f);
        return answer;
    }

    /// <summary>
    /// The usual order: the data is read first, so the remote values find their records ready and
    /// are applied during Initialize. A null value in a change stands for a key that the service
    /// does not hold.
    /// </summary>
    static ConfigFixture Applied(params (string Key, object? Value)[] changes)
    {
        var f = WithRemote(RemoteValues.Json(changes));
        ReadData(f);
        Assert.NotNull(Initialize(f));
        return f;
    }

    /// <summary>
    /// The query runs anew each time it is enumerated, so it reflects the errors reported up to
    /// that moment.
    /// </summary>
    static IEnumerable<string> Reported(string place) => EventLogger.ReportedErrors.Where(e => e.Place == place).Select(e => e.Message);

    [Fact]
    public void Only_the_first_call_fetches_and_a_later_one_answers_at_once_with_two_empty_addresses()
    {
        using var f = WithRemote(RemoteValues.Json(("TermsOfUseUrl", "https://remote.invalid/terms")));
        ReadData(f);
        Assert.Equal(("https://remote.invalid/terms", "https://brambleton.invalid/privacy"), Initialize(f));
        var fetched = RemoteConfig.DefaultInstance.LastFetchTime;
        Assert.NotNull(fetched);

        // Without moving the clock, a second fetch could carry the same time as the first and go
        // unnoticed by the comparison below.
        f.Host.WallClock.Advance(TimeSpan.FromMinutes(5));
        (string, string)? second = null;
        RemoteConfigManager.Initialize((a, b) => second = (a, b));
        // No time is stepped before this check, so the second answer must come from inside the
        // call itself.
        Assert.Equal(("", ""), second);
        f.StepFor(0.2f);
        Assert.Equal(fetched, RemoteConfig.DefaultInstance.LastFetchTime);
    }

    [Fact]
    public void Remote_numbers_and_flags_land_in_the_records_and_unreadable_numbers_leave_the_files_values()
    {
        // Each change is a separate case: "12 " still reads as 12 despite the space, "abc" and the
        // empty text are unreadable numbers, and null removes the key.
        using var f = Applied(("HourlyRewardedVideoLimit_Purchaser", "12 "), ("BreakTheSafeInfo_ActivateAfterLevel", "abc"),
            ("DailyRewardedVideoLimit_NonPurchaser", ""), ("AllowPlayAllMoves", null), ("LevelStartVideoOfferLimits_NonPurchaserMinutesTimer", "45"),
            ("UnlimitedLivesAwardInMinutes_2", "35"), ("AutoStartLevelDirectly", null), ("NoAdsForFirst24Hrs", true));
        var d = f.Data;
        Assert.Equal(12, d.GetRewardedVideoHourlyLimitValue());
        // -999 marks a number that could not be read. The override holds that mark, and applying
        // it skips the record, which keeps the file's 7.
        Assert.Equal(-999, PredictionValOverRide.BreakSafeActivateAfterLvl);
        Assert.Equal(7, d.breakTheSafeInfo.ShowAfterLevel);
        // The file sets no daily limit, so 25 is the default that survives the empty remote text.
        Assert.Equal(25, d.GetRewardedVideoDailyLimitValueForNonPurchaser());
        Assert.Equal(45, d.LevelStartVideoOfferLimitsValues.NonPurchaserMinutesTimer);
        Assert.Equal(35, d.liveSendingAIData.UnlimitedLivesAwardInMinutes_2);
        // A flag the service does not hold reads false.
        Assert.False(d.AllowPlayAllMoves);
        Assert.False(DefaultData.AutoStartLevelDirectly);
        Assert.True(DefaultData.IfNoAdsForFirst24Hrs);
        Assert.True(DefaultData.isRemoteConfigParsed);
        Assert.Empty(EventLogger.ReportedErrors);
    }

    /// <summary>
    /// Blank or missing text counts as not set and gives 0.2 quietly, while unreadable text gives
    /// 0.2 and a report. "1,5" matters because .NET's default float styles take the comma as a
    /// group separator in the invariant culture and would return 15.
    /// </summary>
    [Theory]
    [InlineData(" ", 0.2f, false)]
    [InlineData("", 0.2f, false)]
    [InlineData(null, 0.2f, false)]
    [InlineData("1.5", 1.5f, false)]
    [InlineData("x", 0.2f, true)]
    [InlineData("1,5", 0.2f, true)]
    public void The_get_ready_delay_reads_in_the_invariant_culture_and_falls_back_to_a_fifth_of_a_second(string? text, float expected, bool reported)
    {
        using var f = Applied(("GetReadyScreenDelay", text));
        Assert.Equal(expected, CheckDirectGamePlay.GenericLoadingForFirstStart);
        Assert.Equal(reported, Reported("ParsingError").Any());
    }

    /// <summary>
    /// The second row is cut off mid-word and cannot be parsed. The third is valid JSON but yields
    /// no object, and it must end the same way: switched off, an empty type and a report.
    /// </summary>
    [Theory]
    [InlineData("{\"isEnabled\":true,\"type\":\"spring\"}", true, "spring", false)]
    [InlineData("{\"isEnabled\":tru", false, "", true)]
    [InlineData("null", false, "", true)]
    public void The_free_starter_pack_switch_reads_its_json_and_broken_json_switches_it_off(string json, bool enabled, string type, bool reported)
    {
        using var f = Applied(("ShowFreeStarterPack", json));
        var settings = f.Data.free_starter_popup_conditions;
        Assert.Equal((enabled, type), (settings.isEnabled, settings.type));
        Assert.Equal(reported, Reported("RemoteJsonParsing").Any());
    }

    [Fact]
    public void Eight_daily_bonus_values_are_appended_special_day_first_with_unset_for_each_missing_one()
    {
        using var f = Applied(("DailyBonusSpecialD1UnlimitedLives", "6"), ("DailyBonusD3UnlimitedLives", null), ("DailyBonusD7UnlimitedLives", "9"));
        // The index is the day number, with the special first day at 0. Day 3 is missing and still
        // takes its slot as -999, so day 7 stays at index 7; the 2s are days left unchanged.
        Assert.Equal(new[] { 6, 2, 2, -999, 2, 2, 2, 9 }, f.Data.DailyBonusUnlimitedLivesRemoteConfigValues);
    }

    [Fact]
    public void The_remote_numbers_wait_for_the_default_data_and_are_then_applied_over_it()
    {
        using var f = WithRemote(RemoteValues.Json(("HourlyRewardedVideoLimit_NonPurchaser", "9"), ("BreakTheSafeInfo_ActivateAfterLevel", "11")));
        int announced = 0;
        // Subscribed before Initialize so that an announcement made too early, before the default
        // data exists, would be counted as well.
        DefaultData.OnRemoteConfigParsed += () => announced++;
        Assert.NotNull(Initialize(f));
        // The fetched number is parked in the static override until there is data to apply it to.
        // The parsed flag stays false meanwhile, so it means applied, not merely fetched.
        Assert.Equal(9, PredictionValOverRide.HourlyRewardedVideoLimit_NonPurchaserVal);
        Assert.False(DefaultData.isRemoteConfigParsed);
        Assert.Equal(0, announced);

        ReadData(f);
        // Finishing the data reading is what applies the parked numbers; Initialize is not called
        // again.
        Assert.Equal(9, f.Data.GetRewardedVideoHourlyLimitValueForNonPurchaser());
        Assert.Equal(11, f.Data.breakTheSafeInfo.ShowAfterLevel);
        Assert.Equal(1, announced);
    }

    [Fact]
    public void Offline_only_the_addresses_and_the_logs_switch_are_read_from_the_activated_values()
    {
        using var f = WithRemote(RemoteValues.Json(("IsLogsEnabled", true), ("PrivacyPolicyUrl", "https://remote.invalid/privacy"),
            ("AutoStartLevelDirectly", false), ("HourlyRewardedVideoLimit_Purchaser", "12")));
        // Fetches and activates while still online, so the service holds values before the
        // connection goes. TimeSpan.Zero rules out reusing an earlier fetch because of its age.
        var service = RemoteConfig.DefaultInstance;
        service.FetchAsync(TimeSpan.Zero);
        service.ActivateAsync();
        f.StepFor(0.1f);
        ReadData(f);
        f.Reachable = false;

        Assert.Equal(("https://brambleton.invalid/terms", "https://remote.invalid/privacy"), Initialize(f));
        // Extra time gives a late application of the numbers a chance to show, as the checks on
        // what must not change would otherwise prove little.
        f.StepFor(0.5f);
        Assert.True(DefaultData.isDefautlDataLogsEnabled);
        // The remote value is false, so true here means that the flag was not taken from the
        // service.
        Assert.True(DefaultData.AutoStartLevelDirectly);
        Assert.NotEqual(12, f.Data.GetRewardedVideoHourlyLimitValue());
        Assert.False(DefaultData.isRemoteConfigParsed);
    }

    [Fact]
    public void Offline_on_a_fresh_folder_the_addresses_are_the_in_app_ones()
    {
        // The remote file holds a terms address, but nothing is fetched or activated before going
        // offline, so Initialize has only the constants in GameIDs to answer with.
        using var f = WithRemote(RemoteValues.Json(("TermsOfUseUrl", "https://remote.invalid/terms")));
        ReadData(f);
        f.Reachable = false;
        Assert.Equal((GameIDs.TermsOfUseValue, GameIDs.PrivacyPolicyValue), Initialize(f));
    }

    // ---- deep links ----

    [Fact]
    public void A_link_that_comes_before_the_default_data_is_taken_when_the_data_arrives()
    {
        using var f = new ConfigFixture(File_);
        // The word to look for comes from the file, so the link cannot be judged yet. It has to be
        // kept until the reading supplies "springpromo".
        DeepLinkDataOverRide.Shared().DeepLinkCallback(Link("https://promo.invalid/springpromo"));
        Assert.False(DeepLinkDataOverRide.IsSwitchedOn(DeepLinkType.DailyLimitsDeepLink));

        ReadData(f);
        Assert.True(DeepLinkDataOverRide.IsSwitchedOn(DeepLinkType.DailyLimitsDeepLink));
        Assert.Equal(30, f.Data.GetRewardedVideoDailyLimitValue());
    }

    static AppLinkResult Link(string? url) => new() { Url = url, TargetUrl = url };

    [Fact]
    public void The_file_names_the_deep_links_their_word_and_the_gems_of_each_link()
    {
        using var f = new ConfigFixture(File_);
        ReadData(f);
        var d = f.Data;
        Assert.Equal("springpromo", d.NewDeepLinkString);
        // The list keeps the file's order and takes every name with a number, even "Mystery".
        // Whether a name is a known deep link is only decided when a link is applied.
        Assert.Equal(new[] { ("DailyLimitsDeepLink", 30), ("XXHoursToCheckRewardAvailabilityDeepLink", 12), ("Mystery", 99), ("AfterLevelDeepLink", 5) },
            d.NewDeepLinkData.Select(l => (l.DeepLinkName, l.Value)));
        Assert.Equal(("doublegems", 3), (d.rewardVideoDeepLinkData.DeepLinkKey, d.rewardVideoDeepLinkData.RewardOfferTimeInHours));
        Assert.Equal(20, d.GetDeepLinkGems("deeplink1"));
        // The file lists gems for "deeplink1" alone, so this name gets the default of 5.
        Assert.Equal(5, d.GetDeepLinkGems("deeplink3"));
    }

    /// <summary>
    /// The word counts as a path segment, a query value or a bare query key, but not as the host or
    /// part of a longer word. The last two rows are not absolute addresses; "/springpromo" is its
    /// own case because .NET on Unix can parse a leading slash as an absolute file path.
    /// </summary>
    [Theory]
    [InlineData("https://promo.invalid/springpromo?x=1", true)]
    [InlineData("https://promo.invalid/a/springpromo/", true)]
    [InlineData("https://promo.invalid/?campaign=springpromo", true)]
    [InlineData("https://promo.invalid/?springpromo", true)]
    [InlineData("https://x.invalid/nospringpromo", false)]
    [InlineData("https://springpromo.invalid/", false)]
    [InlineData("https://x.invalid/?campaign=springpromo2", false)]
    [InlineData("springpromo", false)]
    [InlineData("/springpromo", false)]
    public void A_link_switches_every_deep_link_on_only_when_the_word_is_a_whole_part_of_an_absolute_address(string url, bool switchedOn)
    {
        using var f = new ConfigFixture(File_);
        var events = new List<string>();
        f.Platform.LogNewDeepLinkEvent = events.Add;
        ReadData(f);

        DeepLinkDataOverRide.Shared().DeepLinkCallback(Link(url));

        var d = f.Data;
        Assert.Equal(switchedOn, DeepLinkDataOverRide.IsSwitchedOn(DeepLinkType.DailyLimitsDeepLink));
        // The switch is also written to PlayerPrefs, which lets it outlast this run.
        Assert.Equal(switchedOn, PlayerPrefs.HasKey(DeepLinkDataOverRide.PrefsKey("AfterLevelDeepLink")));
        // With the word found, the daily 30 goes to purchasers and non-purchasers alike. Otherwise
        // 24 comes from the gifts record in the file, and 25 and 10 are defaults that the file
        // does not set.
        Assert.Equal(switchedOn ? (30, 30, 12, 5) : (25, 25, 24, 10),
            (d.GetRewardedVideoDailyLimitValue(), d.GetRewardedVideoDailyLimitValueForNonPurchaser(), d.liveSendingAIData.XXHoursToCheckRewardAvailability,
                d.LevelStartVideoOfferLimitsValues.afterLevel));
        Assert.Equal(switchedOn ? new[] { "springpromo" } : Array.Empty<string>(), events);
        // A well-formed address without the word is ignored quietly; only the rows without "://"
        // are reported.
        Assert.Equal(!url.Contains("://", StringComparison.Ordinal), Reported("DeepLinkCallback").Any());
        // The link's name that is no deep link is reported and does nothing.
        Assert.Equal(switchedOn, Reported("DeepLinkParsing").Any(m => m.Contains("Mystery", StringComparison.Ordinal)));
    }

    /// <summary>
    /// The hours are null when no offer may start. "doublegemsplus" merely begins with the key, and
    /// an empty key must not match the empty path of an address.
    /// </summary>
    [Theory]
    [InlineData("doublegems", "https://gems.invalid/doublegems", 3)]
    [InlineData("doublegems", "https://gems.invalid/doublegemsplus", null)]
    [InlineData("", "https://gems.invalid/", null)]
    public void The_rewarded_video_link_starts_the_double_reward_offer_for_its_hours(string key, string url, int? hours)
    {
        using var f = new ConfigFixture(File_);
        int? started = null;
        f.Platform.UpdateRewardVideoTimer = h => started = h;
        ReadData(f);
        // Set after the reading, which would otherwise overwrite it with the file's "doublegems".
        // The 3 hours still come from the file.
        f.Data.rewardVideoDeepLinkData.DeepLinkKey = key;

        DeepLinkDataOverRide.Shared().DeepLinkCallback(Link(url));

        Assert.Equal(hours, started);
    }

    [Fact]
    public void Switched_on_links_apply_at_every_start_and_the_hours_link_keeps_the_remote_hours_out()
    {
        using var f = WithRemote(RemoteValues.Json(("GiftsFromGameIfNotFbConnected_XXHoursToCheckRewardAvailability", "48"),
            ("DailyRewardedVideoLimit_Purchaser", "40")));
        // An earlier start switched the links on.
        PlayerPrefs.SetString(DeepLinkDataOverRide.PrefsKey("XXHoursToCheckRewardAvailabilityDeepLink"), "earlier");
        // Saved before the data is read, because the reading applies the switches it finds. The
        // text "earlier" is arbitrary; having an entry under the key is enough to switch the link
        // on.
        PlayerPrefs.SetString(DeepLinkDataOverRide.PrefsKey("DailyLimitsDeepLink"), "earlier");
        ReadData(f);
        // Without the saved switches these would be 24 from the gifts record and the default 25.
        Assert.Equal((12, 30), (f.Data.liveSendingAIData.XXHoursToCheckRewardAvailability, f.Data.GetRewardedVideoDailyLimitValue()));

        Assert.NotNull(Initialize(f));
        // Remote configuration comes later and wins, except over the hours link.
        Assert.Equal((12, 40), (f.Data.liveSendingAIData.XXHoursToCheckRewardAvailability, f.Data.GetRewardedVideoDailyLimitValue()));
    }
}
