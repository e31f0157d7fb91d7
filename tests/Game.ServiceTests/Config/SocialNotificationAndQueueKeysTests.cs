/*
 * Checks how the default data reads its sharing, social, support, mail, notification and queued
 * popup keys. Small helpers build the plist fragments, Read applies them and Fails expects a
 * refusal. Read fills the one shared data object, so several tests keep the object from an earlier
 * call and look at it again after the next reading; some sharing values are static on DefaultData
 * itself. The last two tests read whole files through ConfigFixture, one to provoke the fallback
 * and one to check the shipped content.
 */
using Brambleton.Game.Config;
using Brambleton.Game.Telemetry;
using static Brambleton.Game.Tests.Config.KeyReading;

namespace Brambleton.Game.Tests.Config;

/// <summary>The rating, sharing, social, support, notification and queued popup keys of the default data.</summary>
public class SocialNotificationAndQueueKeysTests
{
    /// <summary>
    /// Without a message the key is left out altogether instead of being written empty, so the
    /// reader meets a missing value and gives null.
    /// </summary>
    static string Notif(bool show, string? message = null) =>
        message == null ? Dict(("ShouldShow", Bool(show))) : Dict(("ShouldShow", Bool(show)), ("Message", Str(message)));

    /// <summary>
    /// Holds the three mail texts but no port, which is required, so Trail() alone is a broken
    /// record and the good ones add the port through extra. The spelling of recieverEmail is the
    /// key the reader looks for and must stay as it is.
    /// </summary>
    static string Trail(params (string Key, string Xml)[] extra) =>
        Dict(new[] { ("recieverEmail", Str("to@example.org")), ("senderEmail", Str("from@example.org")), ("server", Str("smtp.example.org")) }
            .Concat(extra).ToArray());

    static string Range(int from, int to, int max) =>
        Dict(("StartingLevel", Int(from)), ("EndingLevel", Int(to)), ("MaxPopups", Int(max)));

    /// <summary>
    /// Without ranges BeforeLevel is an empty array, and Normal then covers every level.
    /// </summary>
    static string MaxPopups(int normal, params string[] ranges) =>
        Dict(("Normal", Int(normal)), ("BeforeLevel", "<array>" + string.Concat(ranges) + "</array>"));

    [Fact]
    public void Sharing_texts_the_file_leaves_out_have_no_text_and_go_back_to_empty_with_the_defaults()
    {
        using var g = new GameTestHost();
        // The built-in value is an empty string, not null; the difference matters below.
        Assert.Equal("", DefaultData.challengeWonImageUrl);
        var d = Read(("FacebookSharingData", Dict(("title", Str("T")), ("imageUrlForBeatingPost", Str("b.png")), ("defaultSharingPhpUrl", Str("php")))));
        Assert.Equal(("T", "b.png", "php"), (DefaultData.sharingTitle, DefaultData.beatenSharingImageUrl, DefaultData.defaultSharingPhpUrl));
        // A present record sets all of these texts, so one it leaves out turns from empty to null.
        // Code that uses them must cope with both.
        Assert.Null(DefaultData.challengeWonImageUrl);
        Assert.Null(DefaultData.sharingDescription);

        Read(("IsGooglePlayLeaderboardEnabled", Bool(false)), ("AndroidCustomNotificationsUseUpdateFlag", Bool(false)));
        Assert.False(DefaultData.IsGooglePlayLeaderboardEnabled);
        // The sharing texts and the two flags are static and would outlive a reading, so this call
        // has to bring them back itself.
        d.RestoreBuiltInDefaults();
        Assert.Equal(("", "", true, true), (DefaultData.sharingTitle, DefaultData.challengeWonImageUrl,
            DefaultData.IsGooglePlayLeaderboardEnabled, DefaultData.UseUpdateFlagForAndroidCustomNotifications));
        Fails(("FacebookSharingData", Dict(("title", Int(3)))));
    }

    /// <summary>
    /// The three rows give three different results: an enabled prompt keeps its link, a disabled
    /// one has its link replaced by an empty string, and an enabled one without PageURL gets null.
    /// The interval of 12 hours is taken over in every case.
    /// </summary>
    [Theory]
    [InlineData(true, "https://page", "https://page")]
    [InlineData(false, "https://page", "")]
    [InlineData(true, null, null)]
    public void The_like_us_page_link_is_kept_only_while_the_prompt_is_enabled(bool enabled, string? page, string? expected)
    {
        using var g = new GameTestHost();
        var d = DefaultData.SharedData();
        // Records the built-in state first, so that the 12 asserted later can only come from the
        // reading.
        Assert.Equal(("", 48), (d.FacebookPageURL, d.FacebookLikeUsIntervalBetweenShows));
        var entries = new List<(string, string)> { ("IsEnabled", Bool(enabled)), ("ShowAfterXXHours", Int(12)) };
        // A null page means the key is absent, not that it is present and empty.
        if (page != null) entries.Add(("PageURL", Str(page)));
        Read(("FacebookLikeUsInfo", Dict(entries.ToArray())));
        Assert.Equal((expected, 12), (d.FacebookPageURL, d.FacebookLikeUsIntervalBetweenShows));
    }

    public static TheoryData<string, string> BrokenRecords() => new()
    {
        { "FacebookLikeUsInfo", Dict(("IsEnabled", Bool(true)), ("PageURL", Str("p"))) },
        { "FacebookPopupPermission", Dict(("PopupTitle", Str("t"))) },
        { "AppSupport", Dict(("URL", Str("u"))) },
        { "UpdateGamePopup", Dict(("IsEnabled", Str("yes"))) },
        { "TrailFeedBack", Trail() },
        { "TrailFeedBack", Trail(("port", Str("587"))) },
        { "NotificationPopupData", Dict(("CheckAfterXXTries", Int(8))) },
        { "NotificationImages", Dict(("NotifBarImageVersion", Int(5)), ("NotifIconURL", Str("u"))) },
        { "RegularLocalNotifications", Dict(("TotalNotifications", Int(1)), ("Notification1", Dict(("Message", Str("m"))))) },
        { "RegularLocalNotifications", Dict(("TotalNotifications", Int(3)), ("Notification1", Notif(true)), ("Notification2", Notif(true))) },
        { "SequenceNotifications", Dict(("Enable", Bool(true)), ("XXTimeInMinutesForFirstSession", Int(2)), ("Option1CancelTheRest", Bool(false)),
            ("Option2ContinueTheRest", Bool(false)), ("Option3EnableForAll", Bool(true)), ("AllNotification", "<array/>")) },
        { "LevelFailRewardedVideosOffers", Dict(("Enable", Bool(true)), ("CoolDownPeriodMinutesPurchasers", Int(30)), ("CoolDownPeriodMinutesNonPurchasers", Int(30))) },
        { "LevelFailRewardedVideosOffers", Dict(("Enable", Str("yes")), ("CoolDownPeriodMinutesPurchasers", Int(30)), ("CoolDownPeriodMinutesNonPurchasers", Int(30)), ("LevelToStart", Int(5))) },
        { "QueuedPopups", Dict(("kRatePopup", Str("3"))) },
        { "QueuedPopups", Dict(("MaxNumberOfPopups", Int(2))) },
        { "QueuedPopups", Dict(("MaxNumberOfPopups", Dict(("BeforeLevel", "<array/>")))) },
        { "QueuedPopups", Dict(("MaxNumberOfPopups", Dict(("Normal", Int(2)), ("BeforeLevel", "<array>" + Dict(("StartingLevel", Int(1)), ("EndingLevel", Int(5))) + "</array>")))) },
    };

    /// <summary>
    /// Strictness differs from key to key. A mail port given as the string "587" is refused
    /// although it would parse, and so is a popup priority of "3". A notification total of 3 with
    /// only two entries fails as well, while a record without any total is accepted and reads
    /// nothing.
    /// </summary>
    [Theory]
    [MemberData(nameof(BrokenRecords))]
    public void A_missing_required_value_or_a_wrong_type_fails_the_reading(string key, string xml)
    {
        using var g = new GameTestHost();
        Fails((key, xml));
    }

    [Fact]
    public void A_trail_without_a_password_has_none_and_the_code_setting_wins_over_the_files_code()
    {
        using var g = new GameTestHost();
        var d = Read(("TrailFeedBack", Trail(("port", Int(465)), ("GemsCheckCode", Str("filecodeabc")))));
        var mail = d.GemsTrailFeedBack;
        // The password is optional and reads as null, unlike the port.
        Assert.Equal(("to@example.org", "from@example.org", null, "smtp.example.org", 465), (mail.recieverEmail, mail.senderEmail, mail.senderPassword, mail.server, mail.port));
        Assert.Equal("filecodeabc", d.GemsTrailCheckCode);
        // The reading also hands the mail values on to the telemetry settings, so the two must
        // agree.
        Assert.Equal(new FeedbackMailDefaults("smtp.example.org", 465, "from@example.org", null, "to@example.org"), TelemetrySettings.FeedbackMail());

        Read(("TrailFeedBack", Trail(("port", Int(587)))));
        // A later record without a code clears the earlier one instead of keeping it.
        Assert.Null(d.GemsTrailCheckCode);

        // The setting is made before the third reading, whose file still carries its own code; the
        // setting must win.
        g.Host.Services.Settings.Set(DefaultData.GemsTrailCheckCodeSetting, "settingcode");
        Read(("TrailFeedBack", Trail(("port", Int(587)), ("GemsCheckCode", Str("filecodeabc")))));
        Assert.Equal("settingcode", d.GemsTrailCheckCode);
    }

    [Fact]
    public void A_file_password_and_code_never_reach_the_debug_log_or_the_gems_trail()
    {
        using var g = new GameTestHost();
        var lines = new List<string>();
        // Listens from before the reading, so lines logged while the file is read are covered by
        // the last check on the lines too.
        g.Host.Log.MessageLogged += e => lines.Add(e.message);
        // With the debug log off no lines would be written, and the check that nothing leaked
        // would prove nothing.
        DefaultData.isDefautlDataLogsEnabled = true;
        Read(("TrailFeedBack", Trail(("port", Int(587)), ("password", Str("Fi1e-Pass")), ("GemsCheckCode", Str("filecodeabc")))));
        // The object keeps the real password; masking happens only where text leaves for the log
        // or the gems trail.
        Assert.Equal("Fi1e-Pass", DefaultData.SharedData().GemsTrailFeedBack.senderPassword);

        DefaultData.DebugLog("mail Fi1e-Pass code filecodeabc");
        CreateOrUpdateGemsTrail.AddOrAppendText(3, "Tag Fi1e-Pass filecodeabc", true);

        // Proves that the line did reach the log, with each secret replaced and the words around
        // it intact.
        Assert.Contains("mail *** code ***", lines);
        Assert.Contains("GemsPlace: Tag *** ***,", CreateOrUpdateGemsTrail.GetStringTxt());
        Assert.DoesNotContain(lines, l => l.Contains("Fi1e-Pass") || l.Contains("filecodeabc"));
        // Printing the object is another way out for the password, so its text form must leave it
        // out.
        Assert.DoesNotContain("Fi1e-Pass", DefaultData.SharedData().GemsTrailFeedBack.ToString());
    }

    [Fact]
    public void Regular_notifications_are_read_up_to_their_total_in_number_order()
    {
        using var g = new GameTestHost();
        var d = Read(("RegularLocalNotifications", Dict(("Notification1", Notif(true, "one")))));
        // Without TotalNotifications the total is 0, so Notification1 is passed over although it
        // is there. The list is empty, not null.
        Assert.Equal(0, d.GetTotalRegularNotifCount());
        Assert.Empty(d.GetAllRegularNotifications()!);

        // The entries are shuffled on purpose. A total of 2 makes the reader take Notification1
        // and then Notification2, whatever their place in the file, and leave Notification3 alone.
        Read(("RegularLocalNotifications", Dict(("Notification3", Notif(true, "three")), ("Notification2", Notif(false)),
            ("TotalNotifications", Int(2)), ("Notification1", Notif(true, "one")))));
        Assert.Equal(2, d.GetTotalRegularNotifCount());
        Assert.Equal(new (bool, string?)[] { (true, "one"), (false, null) }, d.GetAllRegularNotifications()!.Select(n => (n.ShouldShow, n.Message)));
        Assert.Equal("one", d.GetNotification(0)!.Message);
        // Indexes count from zero while the keys count from one: index 0 is Notification1, and
        // index 2 is past the end and gives null.
        Assert.Null(d.GetNotification(2));
    }

    [Fact]
    public void An_absent_sequence_keeps_its_built_in_settings_and_a_present_one_appends_its_days_in_order()
    {
        using var g = new GameTestHost();
        // The company name has no bearing on notifications; it makes a plist without the sequence
        // key, so the built-in settings remain.
        var d = Read(("CompanyName", Str("x")));
        var s = d.SequenceNotificationSettings;
        Assert.Equal((true, 2, false, false, true), (s.isEnable, s.XXTimeInMinutesToCheck, s.option1CancelTheRest, s.option2ContinueTheRest, s.option3EnableForAll));
        Assert.Equal((5, 50), (d.RewardNotificationAfterSeqInfo.AfterXXHours, d.RewardNotificationAfterSeqInfo.GemsCountPrize));
        Assert.Empty(d.SequenceNotificationList);

        Read(("SequenceNotifications", Dict(("Enable", Bool(false)), ("XXTimeInMinutesForFirstSession", Int(9)), ("Option1CancelTheRest", Bool(true)),
            ("Option2ContinueTheRest", Bool(false)), ("Option3EnableForAll", Bool(false)),
            ("RewardNotif", Dict(("AfterXXHours", Int(3)), ("GemsCountPrize", Int(20)), ("Title", Str("Gift")))),
            ("AllNotification", "<array>" + Dict(("DayToShow", Int(2)), ("MessageNotification", Str("two"))) + Dict(("DayToShow", Int(1)), ("TitleNotification", Str("T1"))) + "</array>"))));
        Assert.False(d.SequenceNotificationSettings.isEnable);
        // The reward has a title but no message, and the missing one reads as null rather than an
        // empty text.
        Assert.Equal((3, 20, "Gift", null), (d.RewardNotificationAfterSeqInfo.AfterXXHours, d.RewardNotificationAfterSeqInfo.GemsCountPrize,
            d.RewardNotificationAfterSeqInfo.Title, d.RewardNotificationAfterSeqInfo.Message));
        // The days stay in file order, 2 before 1; nothing sorts them by day.
        Assert.Equal(new (int, string?, string?)[] { (2, "two", null), (1, null, "T1") },
            d.SequenceNotificationList.Select(n => (n.dayToShowNotification, n.messageString, n.titleString)));
    }

    [Fact]
    public void Queued_popups_are_ordered_by_priority_and_unknown_names_are_ignored()
    {
        using var g = new GameTestHost();
        // kRatePopUp differs from kRatePopup only in the case of one letter and is treated as
        // unknown. Were case ignored, its priority of 0 would move the rate popup to the front.
        // Other shows that the value of an unknown name is not checked either, since a text would
        // be refused for a known one.
        var d = Read(("QueuedPopups", Dict(("kRatePopup", Int(3)), ("kRatePopUp", Int(0)), ("kGiftBoxPopup", Int(1)), ("kSuperSalePopup", Int(3)), ("Other", Str("x")))));
        // Lower numbers come first: 1, then the two with 3, which here come out in the order of
        // the file.
        Assert.Equal(new[] { QueuedPopupType.kGiftBoxPopup, QueuedPopupType.kRatePopup, QueuedPopupType.kSuperSalePopup },
            d.GetQueuedPopupsPriorityList().Select(p => p.popupType));
        // MaxNumberOfPopups is absent, so the built-in limit of 2 applies.
        Assert.Equal(2, d.GetMaximumNumberOfQueuedPopupsToShow(1));
        Assert.Empty(EventLogger.ReportedErrors);
    }

    /// <summary>
    /// The ranges are 1 to 20 with 1 popup, 5 to 15 with 4 and 25 to 30 with 5; Normal is 3. Levels
    /// 20 and 30 show that the end level belongs to its range, while 21 and 31 lie in none and get
    /// 3. As 5 to 15 lies wholly inside the first range, its 4 is never returned, so a special
    /// range must be listed before a wider one.
    /// </summary>
    [Theory]
    [InlineData(20, 1)]
    [InlineData(21, 3)]
    [InlineData(5, 1)]  // also in the later range 5–15: the first added wins
    [InlineData(30, 5)]
    [InlineData(31, 3)]
    public void The_number_of_queued_popups_is_that_of_the_first_range_holding_the_level(int level, int count)
    {
        using var g = new GameTestHost();
        var d = Read(("QueuedPopups", Dict(("MaxNumberOfPopups", MaxPopups(3, Range(1, 20, 1), Range(5, 15, 4), Range(25, 30, 5))))));
        Assert.Equal(count, d.GetMaximumNumberOfQueuedPopupsToShow(level));
    }

    [Fact]
    public void A_second_reading_after_a_broken_file_holds_only_its_own_popups_and_days()
    {
        // Both files hold the same two popups and one day and differ only in the like-us record,
        // so leftovers from the broken one would be visible as doubles.
        static string Plist(string last) => ConfigFixture.Plist(
            ("QueuedPopups", Dict(("kRatePopup", Int(2)), ("kGiftBoxPopup", Int(1)))),
            ("SequenceNotifications", Dict(("Enable", Bool(true)), ("XXTimeInMinutesForFirstSession", Int(2)), ("Option1CancelTheRest", Bool(false)),
                ("Option2ContinueTheRest", Bool(false)), ("Option3EnableForAll", Bool(true)),
                ("RewardNotif", Dict(("AfterXXHours", Int(5)), ("GemsCountPrize", Int(50)))),
                ("AllNotification", "<array>" + Dict(("DayToShow", Int(1))) + "</array>"))),
            ("FacebookLikeUsInfo", last));
        using var f = new ConfigFixture(Plist(Dict(("IsEnabled", Bool(false)), ("ShowAfterXXHours", Int(48)))));
        // The good text is the built-in file and the broken one the local copy, which is tried
        // first.
        File.WriteAllText(f.LocalCopy, Plist(Str("broken")));
        // ReadPlist is called directly, without Initialize, so the test has to name the file
        // itself.
        f.Data.fileName = ConfigFixture.FileName;
        f.Host.ExpectError("exception parsing plist = FacebookLikeUsInfo");

        f.Data.ReadPlist();
        f.StepFor(1f);

        // Both files were read in one call. Entries left from the failed attempt would make four
        // popups here and two days below.
        Assert.Equal(2, f.Data.GetQueuedPopupsPriorityList().Count);
        Assert.Single(f.Data.SequenceNotificationList);
    }

    [Fact]
    public void The_shipped_file_reads_these_keys_without_falling_back()
    {
        using var f = ConfigFixture.ReadShippedOffline();
        var d = f.Data;
        // Sorting both sides compares the contents regardless of priority: each popup type must
        // appear exactly once, so a new enum member without an entry in the shipped file fails
        // here.
        Assert.Equal(Enum.GetValues<QueuedPopupType>().Order(), d.GetQueuedPopupsPriorityList().Select(p => p.popupType).Order());
        Assert.True(d.GetMaximumNumberOfQueuedPopupsToShow(1) < d.GetMaximumNumberOfQueuedPopupsToShow(100));
        Assert.Equal(9, d.GetTotalRegularNotifCount());
        // Order matters here: the shipped days must already run from 1 to 7, because the reading
        // does not sort them.
        Assert.Equal(Enumerable.Range(1, 7), d.SequenceNotificationList.Select(n => n.dayToShowNotification));
        Assert.True(d.IsAppSuportActive);
        Assert.False(string.IsNullOrEmpty(d.AppSupportUrl));
        // The shipped file must carry neither a mail password nor a check code.
        Assert.Null(d.GemsTrailFeedBack.senderPassword);
        Assert.Null(d.GemsTrailCheckCode);
        Assert.NotEqual("", d.FortuneWheelReadyMsg);
        // Searches the raw text in any letter case, so a password key fails even where the reader
        // would not look at it.
        Assert.DoesNotContain("password", File.ReadAllText(f.BuiltInCopy), StringComparison.OrdinalIgnoreCase);
    }
}
