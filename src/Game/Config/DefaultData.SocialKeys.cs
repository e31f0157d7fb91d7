/*
 * Reads the root keys of the rating prompts, sharing texts, social prompts, leaderboard, support,
 * update prompt and report mail account, and keeps the values for the game to query. Readers of
 * several related values collect them in locals or a new object and store them last, so a failed
 * read leaves the earlier set whole. The sharing texts are static and outlast an instance, while
 * the extra-moves offer is handed on to RewardedVideoForExtraMoves. Order matters most in
 * ReadTrailFeedBack, which registers the password and the code as secrets before it reads the
 * rest.
 */
using Brambleton.Engine;
using Brambleton.Game.Telemetry;

namespace Brambleton.Game.Config;

/// <summary>The consent prompt before the social sign-in: whether it shows, and its title and message keys.</summary>
public sealed class FacebookPopupPermission
{
    public bool showPopup;
    /// <summary>
    /// The reader takes title and message with StringOrNull, so code that shows the prompt has to
    /// expect null in either, although the built-in object fills both.
    /// </summary>
    public string? popupTitle;
    public string? popupMessage;

    public FacebookPopupPermission(bool showPopup, string? popupTitle, string? popupMessage)
    {
        this.showPopup = showPopup;
        this.popupTitle = popupTitle;
        this.popupMessage = popupMessage;
    }
}

/// <summary>The mail account that sends the gems-issue report; the password is a secret.</summary>
public sealed class GemsTrailFeedBack
{
    public string? recieverEmail;
    public string? senderEmail;
    /// <summary>
    /// Keep it out of logs and messages: ReadTrailFeedBack registers it as a secret and ToString
    /// leaves it out.
    /// </summary>
    public string? senderPassword;
    public string? server;
    public int port;

    public GemsTrailFeedBack(string? recieverEmail, string? senderEmail, string? senderPassword, string? server, int port)
    {
        this.recieverEmail = recieverEmail;
        this.senderEmail = senderEmail;
        this.senderPassword = senderPassword;
        this.server = server;
        this.port = port;
    }

    /// <summary>Never shows the password.</summary>
    public override string ToString() => $"GemsTrailFeedBack({server}:{port}, {senderEmail} -> {recieverEmail})";
}

// Root keys of the rating prompts, sharing, the social network's prompts, the leaderboard, support,
// the update prompt and the gems-issue report's mail account.
public sealed partial class DefaultData
{
    /// <summary>The like-us prompt: the page it opens (empty while switched off) and the hours between showings.</summary>
    public sealed class FacebookLikeUsData
    {
        public string? PageURL { get; }
        public int HoursBetweenEachShowing { get; }

        public FacebookLikeUsData(string? pageURL, int hoursBetweenEachShowing)
        {
            PageURL = pageURL;
            HoursBetweenEachShowing = hoursBetweenEachShowing;
        }
    }

    /// <summary>The setting whose access code, when given, wins over the file's.</summary>
    public const string GemsTrailCheckCodeSetting = "ids.GemsTrailCheckCode";

    /// <summary>
    /// These texts belong to the class, so a new DefaultData doesn't reset them;
    /// RestoreSharingTexts does. ReadFacebookSharingData can set them to null, which their users
    /// have to handle.
    /// </summary>
    public static string? sharingTitle = "";
    public static string? sharingDescription = "";
    public static string? sharingImageUrl = "";
    public static string? sharingUrl = "";
    public static string? beatenSharingTitle = "";
    public static string? beatenSharingDescription = "";
    public static string? beatenSharingImageUrl = "";
    public static string? challengeWonImageUrl = "";
    public static string? defaultSharingPhpUrl = "";

    public int ShowRatePopUpAfterLevel;
    public int RatePopUpFrequency;
    public FacebookPopupPermission facebookPopupPermission =
        new(false, "FacebookPopupPermission_PopupTitle", "FacebookPopupPermission_PopupMessage");
    public FacebookLikeUsData facebookLikeUsData = new("", 48);
    /// <summary>
    /// The built-in account has neither password nor server; ReadTrailFeedBack replaces the whole
    /// object with the file's account.
    /// </summary>
    public GemsTrailFeedBack GemsTrailFeedBack_ = new("support@brambleton.invalid", "gemstrail@brambleton.invalid", null, null, 587);

    /// <summary>
    /// Reads and writes the field GemsTrailFeedBack_, so a change through either name shows in
    /// both.
    /// </summary>
    public GemsTrailFeedBack GemsTrailFeedBack
    {
        get => GemsTrailFeedBack_;
        set => GemsTrailFeedBack_ = value;
    }

    /// <summary>
    /// Goes through the current object at each call, so it follows when ReadFacebookLikeUsInfo
    /// replaces that object.
    /// </summary>
    public string? FacebookPageURL => facebookLikeUsData.PageURL;
    public int FacebookLikeUsIntervalBetweenShows => facebookLikeUsData.HoursBetweenEachShowing;
    public FacebookPopupPermission GetFacebookPopupPermissionObject() => facebookPopupPermission;

    /// <summary>
    /// A sharing text added to the static fields has to be added here too, or it would keep its old
    /// value while the others are reset.
    /// </summary>
    static void RestoreSharingTexts()
    {
        sharingTitle = sharingDescription = sharingImageUrl = sharingUrl = "";
        beatenSharingTitle = beatenSharingDescription = beatenSharingImageUrl = "";
        challengeWonImageUrl = defaultSharingPhpUrl = "";
    }

    [RootKeyReader("FacebookSharingData")]
    void ReadFacebookSharingData(PlistValue value)
    {
        // The nine texts are read before the first one is assigned, so a bad value can't leave a
        // new title beside an old link.
        string? title = value["title"].StringOrNull(), description = value["description"].StringOrNull();
        string? imageUrl = value["imageUrl"].StringOrNull(), url = value["redirectLink"].StringOrNull();
        string? beatenTitle = value["titleForBeatingFriendPost"].StringOrNull();
        string? beatenDescription = value["descriptionForBeatingPost"].StringOrNull();
        string? beatenImageUrl = value["imageUrlForBeatingPost"].StringOrNull();
        string? wonImageUrl = value["imageUrlForChallengeWon"].StringOrNull();
        string? phpUrl = value["defaultSharingPhpUrl"].StringOrNull();
        sharingTitle = title;
        sharingDescription = description;
        sharingImageUrl = imageUrl;
        sharingUrl = url;
        beatenSharingTitle = beatenTitle;
        beatenSharingDescription = beatenDescription;
        beatenSharingImageUrl = beatenImageUrl;
        challengeWonImageUrl = wonImageUrl;
        defaultSharingPhpUrl = phpUrl;
    }

    [RootKeyReader("ShowRateAfterLevel")]
    void ReadShowRateAfterLevel(PlistValue value) => ShowRatePopUpAfterLevel = value.Int();

    [RootKeyReader("RateAppFrequency")]
    void ReadRateAppFrequency(PlistValue value) => RatePopUpFrequency = value.Int();

    /// <summary>The text, then its translation in the preferences; a failure to store that is reported and the reading goes on.</summary>
    [RootKeyReader("RateAppPopupText")]
    void ReadRateAppPopupText(PlistValue value)
    {
        // Set before the attempt to store it, so the new text is in force even when storing fails.
        rateAppPopUpText = value.String();
        try { SaveRatePopUpTextPlayerPrefs(); }
        catch (Exception e)
        {
            // Reported and not rethrown: an exception that got as far as ReadPlist would make the
            // whole reading count as failed, over a text that is already set.
            EventLogger.QueuedPopUpErrorLogging("DefaultData SaveRatePopUpTextPlayerPrefs", e.Message);
        }
    }

    [RootKeyReader("ShouldShowShareButtonOnGameOver")]
    void ReadShouldShowShareButtonOnGameOver(PlistValue value) => ShouldShowShareButtonOnGameOver = value.Bool();

    [RootKeyReader("ShareMessage")]
    void ReadShareMessage(PlistValue value) => SharingText = value.String();

    [RootKeyReader("ShareMessageLink")]
    void ReadShareMessageLink(PlistValue value) => SharingMessageLink = value.String();

    [RootKeyReader("SharingSubject")]
    void ReadSharingSubject(PlistValue value) => SharingSubject = value.String();

    [RootKeyReader("TimesToShowFBPopupOnLvLFail")]
    void ReadTimesToShowFBPopupOnLvLFail(PlistValue value) => TimesToShowFBPopupOnLvLFail = value.Int();

    [RootKeyReader("RateAppReviewShowAfterLevel")]
    void ReadRateAppReviewShowAfterLevel(PlistValue value) => RateAppReviewShowAfterLevel = value.Int();

    [RootKeyReader("ShowNativeRateAppPopup")]
    void ReadShowNativeRateAppPopup(PlistValue value) => ShowNativeRateAppPopup = value.Bool();

    [RootKeyReader("WriteAReviewPopupFrequency")]
    void ReadWriteAReviewPopupFrequency(PlistValue value) => WriteAReviewPopupFrequency = value.Int();

    [RootKeyReader("ShowRateAppMaxTimesDaily")]
    void ReadShowRateAppMaxTimesDaily(PlistValue value) => ShowRateAppMaxTimesDaily = value.Int();

    /// <summary>
    /// Replaces the object, so a caller that kept the one from GetFacebookPopupPermissionObject
    /// still sees the earlier values.
    /// </summary>
    [RootKeyReader("FacebookPopupPermission")]
    void ReadFacebookPopupPermission(PlistValue value) => facebookPopupPermission =
        new FacebookPopupPermission(value["ShowPopup"].Bool(), value["PopupTitle"].StringOrNull(), value["PopupMessage"].StringOrNull());

    /// <summary>
    /// The value goes to minLevelToInitGoogleLeaderboard; the on-off switch is a separate key, read
    /// just below.
    /// </summary>
    [RootKeyReader("InitLeaderboardAfterLevel")]
    void ReadInitLeaderboardAfterLevel(PlistValue value) => minLevelToInitGoogleLeaderboard = value.Int();

    [RootKeyReader("IsGooglePlayLeaderboardEnabled")]
    void ReadIsGooglePlayLeaderboardEnabled(PlistValue value) => IsGooglePlayLeaderboardEnabled = value.Bool();

    [RootKeyReader("AppSupport")]
    void ReadAppSupport(PlistValue value)
    {
        // Both values are read before either is stored, so the switch can't be turned on with the
        // link of an earlier reading when the new link fails to read.
        bool enable = value["Enable"].Bool();
        string? url = value["URL"].StringOrNull();
        IsAppSuportActive = enable;
        AppSupportUrl = url;
    }

    /// <summary>
    /// The four texts are passed by position as title, message, first and second button; they share
    /// one type, so a swapped pair would still compile.
    /// </summary>
    [RootKeyReader("UpdateGamePopup")]
    void ReadUpdateGamePopup(PlistValue value) => updatePopupInfo = new UpdatePopupInfo(value["IsEnabled"].Bool(),
        value["Title"].StringOrNull(), value["Message"].StringOrNull(), value["Btn1Text"].StringOrNull(), value["Btn2Text"].StringOrNull());

    /// <summary>
    /// The report's access code and mail account. The file's password and code become secrets before
    /// anything else happens; the setting "ids.GemsTrailCheckCode", when given, wins over the file's code,
    /// and the setting "mail.password" over the file's password when the mail is sent.
    /// </summary>
    [RootKeyReader("TrailFeedBack")]
    void ReadTrailFeedBack(PlistValue value)
    {
        string? password = value["password"].StringOrNull();
        string? code = value["GemsCheckCode"].StringOrNull();
        // Without a running engine there are no settings: the calls below are skipped and the
        // file's code stands.
        var settings = EngineHost.HasCurrent ? EngineHost.Current.Services.Settings : null;
        // Has to come before the remaining values are read, so that the password and the code are
        // already known as secrets if one of those reads fails and its error is logged.
        settings?.AddSecret(password);
        settings?.AddSecret(code);
        var feedBack = new GemsTrailFeedBack(value["recieverEmail"].StringOrNull(), value["senderEmail"].StringOrNull(),
            password, value["server"].StringOrNull(), value["port"].Int());
        // With code A in the file and B in the settings, B becomes GemsTrailCheckCode, while A
        // stays registered as a secret.
        if (settings != null && settings.Has(GemsTrailCheckCodeSetting)) code = settings.GetString(GemsTrailCheckCodeSetting);
        // Needed for a code taken from the settings, which the earlier call didn't cover; without
        // such a setting it repeats the file's code.
        settings?.AddSecret(code);
        // Stored only now, after the port and the addresses have been read, so a failure there
        // leaves both the old code and the old account in place.
        GemsTrailCheckCode = code;
        GemsTrailFeedBack_ = feedBack;
    }

    [RootKeyReader("FacebookLikeUsInfo")]
    void ReadFacebookLikeUsInfo(PlistValue value)
    {
        bool enabled = value["IsEnabled"].Bool();
        string? page = value["PageURL"].StringOrNull();
        // While the prompt is off, the file's page is dropped but its hours are kept, so
        // FacebookPageURL alone carries the switch.
        facebookLikeUsData = new FacebookLikeUsData(enabled ? page : "", value["ShowAfterXXHours"].Int());
    }

    [RootKeyReader("ExtraMovesForRewardedVideosPopupInfo")]
    void ReadExtraMovesForRewardedVideosPopupInfo(PlistValue value)
    {
        // The arguments are worked out before Init runs, so a bad value leaves the offer's earlier
        // settings untouched. Text2 goes in ahead of Text1, and both are strings, so the compiler
        // wouldn't notice a swap. They are translated in the language of the reading.
        Play.RewardedVideoForExtraMoves.Init(value["IsActive"].Bool(), value["CooldownTimeInHours"].Int(),
            value["CancelCountForCoolDownTime"].Int(), Tr(value["Text2"].StringOrNull()), Tr(value["Text1"].StringOrNull()),
            value["CheckForIAP"].Bool());
    }
}
