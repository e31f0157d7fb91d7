/*
 * Supplies the game's fixed identifiers and styling switches, along with the outside-service
 * values that settings can override. Constants are fixed at compile time, while the few writable
 * flags are shared by the whole process and return to their initial values when EngineHost runs
 * its reset callbacks. Service values are properties: each read goes through Setting, which asks
 * the current host's settings and falls back to the default passed in, and confidential ones go
 * through SecretSetting, which also registers them for masking. Since no service value is cached
 * here, a read made before a host exists can differ from a later one.
 */
using Brambleton.Engine;

namespace Brambleton.Game.Config;

/// <summary>How the loading bar appears.</summary>
public enum LoadingBarAnimationType
{
    /// <summary>
    /// None is what an unset variable of this type holds, whereas the game's own starting choice in
    /// GameIDs is FadeIn.
    /// </summary>
    None = 0,
    ZoomIn = 1,
    DropDown = 2,
    FadeIn = 3,
}

/// <summary>
/// Build constants of this game variant: store product ids, the notification channel, styling switches
/// and the identifiers of the outside services. Service keys and passwords are settings
/// (the engine settings, "ids." + the name) whose defaults are the game's own values.
/// </summary>
public static class GameIDs
{
    /// <summary>
    /// Prefix of the product ids and the leaderboard id, so changing it renames them all together;
    /// channelID is a separate literal and would stay as it is.
    /// </summary>
    public const string PackageName = "org.brambleton.puzzles";

    /// <summary>
    /// Order matters: ConvertAll keeps it, so "10gems" becomes "org.brambleton.puzzles.10gems" at
    /// position 0 and "open.the.safe" ends at position 24. Inserting or removing an entry in the
    /// middle shifts the position of every later product. The array must also stay declared above
    /// IN_APP_IDs, because static initialisers run in textual order and ConvertAll throws on a null
    /// array.
    /// </summary>
    static readonly string[] ProductSuffixes =
    {
        "10gems", "50gems", "150gems", "325gems", "900gems", "2000gems", "spinwheelprize", "specialoffer",
        "specialoffer01", "specialoffer20gems", "specialoffer100gems", "specialoffer300gems", "specialoffer650gems",
        "1800gems", "starterpackoffer", "breakthesafe", "rewardedvideobonus", "prizewheeldoubler", "propack",
        "superpack", "masterpack", "championpack", "legendarypack", "unlock.the.safe", "open.the.safe",
    };

    /// <summary>The 25 store product ids; the store refers to them by position.</summary>
    public static readonly IReadOnlyList<string> IN_APP_IDs = Array.ConvertAll(ProductSuffixes, s => PackageName + "." + s);

    /// <summary>
    /// These two ids also stand in IN_APP_IDs, at positions 16 and 17. They are spelled out again
    /// rather than taken from there, so a renamed suffix has to be changed in both places.
    /// </summary>
    public static readonly IReadOnlyList<string> NON_CONSUMEABLE_IN_APP_IDS = new[]
    {
        PackageName + ".rewardedvideobonus",
        PackageName + ".prizewheeldoubler",
    };

    public const string TOTAL_STARS_LEADERBOARD_ID = PackageName + ".starleaderboard";

    public const string channelID = "org.brambleton.puzzles.localnotifications";
    /// <summary>
    /// Computed at each read, so it follows an override of the Game_Name setting, while the
    /// channel's id stays constant.
    /// </summary>
    public static string channelName => Game_Name + " Notifications";
    public const string channelDescription = "This is for delivering local notifications";

    /// <summary>
    /// This flag and the three after it are writable statics that outlive a single engine host. A
    /// new flag of this kind needs a line in ResetFlags too, or a changed value carries over into
    /// the next run.
    /// </summary>
    public static bool EnableLoadingBar = false;
    public static bool ShiftVersionCode = true;
    public static bool DisableTextString = true;
    /// <summary>
    /// The field shares its name with its type; C# resolves the name by context, so FadeIn here is
    /// still looked up on the enum.
    /// </summary>
    public static LoadingBarAnimationType LoadingBarAnimationType = LoadingBarAnimationType.FadeIn;

    /// <summary>
    /// Runs once, after the static field initialisers and before the first use of a static field,
    /// property or method. Reading only constants does not trigger it, as they are compiled into
    /// the calling code.
    /// </summary>
    static GameIDs() => EngineHost.OnReset(ResetFlags);

    /// <summary>
    /// Repeats the initial values of the flags by hand; both places must agree, or the game behaves
    /// differently after a reset than at first start.
    /// </summary>
    static void ResetFlags()
    {
        EnableLoadingBar = false;
        ShiftVersionCode = true;
        DisableTextString = true;
        LoadingBarAnimationType = LoadingBarAnimationType.FadeIn;
    }

    public const int MyType = 17;
    public const bool IsSnowFallingEffectActive = true;
    public const int padding = 10;
    public const bool debugMode = false;
    public const bool customMode = true;
    public const int TutorialCharacterVersion = 6;
    public const int LvLFailedCharacterVersion = 3;
    public const string TapJoyPlacement = "RewardsButton";
    public const string TermOfUseKey = "TermsOfUseUrl";
    public const string PrivacyPolicyKey = "PrivacyPolicyUrl";

    /// <summary>
    /// This colour and the two below have the same value but are independent literals, so a new
    /// shade must be entered in each one that should follow.
    /// </summary>
    public const string GameTextColor = "#740d3c";
    public const string GameBGImageColor = "#740d3c";
    public const string GameLoadingTextColor = "#740d3c";
    public const string PurpleButtonOutlineStroke = "#71074c";
    public const string GreenBoundaryStringColor = "#006b03";
    public const string TextHighlightedColor = "#FFD201";
    public const string DarkBoundaryOutline = "#460422";
    public const float FontSpacing = 1.0f;
    public const bool ChangeLoadingTextColor = true;
    public const bool UpdateGreenTextColor = true;
    public const bool DisableTextShadow = true;
    public const bool UpdateLoadingImageColor = true;
    public const bool AllowTextPositionUpdate = true;
    public const bool AllowHeaderImageToSetNativeSize = true;
    public const bool AllowTextCharacteristicsUpdate = true;
    public const bool UpdateGameFont = true;
    public const bool ChangeHighlightedColor = true;
    public const bool ChangeHighlightedColorInsideText = true;
    public const bool AllowForceColorChanging = false;
    public const bool allowAlignByGeometry = false;
    public const bool OverRideLoadingDarkOutline = false;

    // Service identifiers: settings with the game's defaults (the stand-ins accept any non-empty text).
    public static string Game_Name => Setting("Game_Name", "Brambleton Zivud 3");
    /// <summary>The help desk the settings' support button opens when the configuration names none.</summary>
    public static string HelpDeskUrl => Setting("HelpDeskUrl", "https://help.brambleton.example/");
    public static string FACEBOOK_APP_ID => Setting("FACEBOOK_APP_ID", "brambleton-social-app");
    /// <summary>The built-in share page and the built-in pictures and page of a story.</summary>
    public static string SharingPhpUrl => Setting("SharingPhpUrl", "https://brambleton.invalid/FacebookShare3.php");
    public static string DefaultShareImageUrl => Setting("DefaultShareImageUrl", "https://files.brambleton.invalid/share/win.png");
    public static string DefaultChallengeWonImageUrl => Setting("DefaultChallengeWonImageUrl", "https://files.brambleton.invalid/share/challengewon.png");
    public static string DefaultSharingUrl => Setting("DefaultSharingUrl", "https://social.brambleton.invalid/brambleton");
    /// <summary>
    /// A setting of its own: overriding ids.Game_Name leaves this name unchanged, although both
    /// have the same default.
    /// </summary>
    public static string FACEBOOK_APP_NAME => Setting("FACEBOOK_APP_NAME", "Brambleton Zivud 3");
    public static string ONE_SIGNAL_ID => Setting("ONE_SIGNAL_ID", "brambleton-push-app");
    /// <summary>The push service's web interface for messages to other players.</summary>
    public static string OneSignalApiUrl => Setting("OneSignalApiUrl", "https://push.brambleton.invalid/api/v1/notifications");
    /// <summary>
    /// Reading the property is what registers the key for masking, and this happens at each read. A
    /// new confidential value belongs on this path and not on Setting, which registers nothing.
    /// </summary>
    public static string OneSignalRestApiKey => SecretSetting("OneSignalRestApiKey", "brambleton-push-key");
    public static string GameAnalyticsGameKey => SecretSetting("GameAnalyticsGameKey", "brambleton-analytics-game");
    public static string GameAnalyticsSecretKey => SecretSetting("GameAnalyticsSecretKey", "brambleton-analytics-secret");
    public static string Pollfish_API_Key => SecretSetting("Pollfish_API_Key", "brambleton-survey-key");
    public static string TapJoySdkId => SecretSetting("TapJoySdkId", "brambleton-offerwall-key");
    public static string APPLOVIN_AD_SDK_KEY => SecretSetting("APPLOVIN_AD_SDK_KEY", "brambleton-ads-key");
    public static string AppLovinRewardAdUnitID1 => Setting("AppLovinRewardAdUnitID1", "rewarded-1");
    public static string AppLovinRewardAdUnitID2 => Setting("AppLovinRewardAdUnitID2", "rewarded-2");
    public static string AppLovinRewardAdUnitID3 => Setting("AppLovinRewardAdUnitID3", "rewarded-3");
    public static string AppLovinInterstitialAdUnitID1 => Setting("AppLovinInterstitialAdUnitID1", "interstitial-1");
    public static string AppLovinInterstitialAdUnitID2 => Setting("AppLovinInterstitialAdUnitID2", "");
    public static string AppLovinInterstitialAdUnitID3 => Setting("AppLovinInterstitialAdUnitID3", "");
    public static string CHARTBOOST_APP_ID => Setting("CHARTBOOST_APP_ID", "brambleton-video-app");
    public static string CHARTBOOST_APP_SIGNATURE => SecretSetting("CHARTBOOST_APP_SIGNATURE", "brambleton-video-signature");
    public static string VideoAdGameId => Setting("VideoAdGameId", "brambleton-video-game");
    public static string AppStoreID => Setting("AppStoreID", "1000000017");
    public const string UniRatePopupTitle = "RateAppPopupTitle";
    public const string UniRatePopupMessage = "RateAppPopupMessage";
    public static string TutorialCharacterURL => Setting("TutorialCharacterURL", "https://content.brambleton.invalid/files/TutorialCharacter.png");
    public static string LvLFailedCharacterURL => Setting("LvLFailedCharacterURL", "https://content.brambleton.invalid/files/LevelFailedCharacter.png");
    public static string metaDataURL => Setting("metaDataURL", "https://content.brambleton.invalid/files/metaData.plist");
    public static string TermsOfUseValue => Setting("TermsOfUseValue", "https://brambleton.invalid/terms");
    public static string PrivacyPolicyValue => Setting("PrivacyPolicyValue", "https://brambleton.invalid/privacy");
    public static string AppSupportURl => Setting("AppSupportURl", "https://brambleton.invalid/support");
    public static string StorageBucket => Setting("StorageBucket", "brambleton-zivud-3.appspot.invalid");
    public static string EditorDatabaseUrl => Setting("EditorDatabaseUrl", "https://editor.brambleton.invalid/");
    public static string EditorP12FileName => Setting("EditorP12FileName", "");
    public static string EditorServiceAccountEmail => Setting("EditorServiceAccountEmail", "");
    // Signing settings are used only when the app is packaged; they have no default.
    public static string keystoreName => Setting("keystoreName", "");
    public static string keyaliasName => Setting("keyaliasName", "");
    public static string keystorePass => SecretSetting("keystorePass", "");
    public static string keyaliasPass => SecretSetting("keyaliasPass", "");

    /// <summary>The setting "ids.&lt;name&gt;" (settings file or environment), else the game's value.</summary>
    static string Setting(string name, string defaultValue)
    {
        // Without a current host there are no settings to ask, so early callers get the built-in
        // value instead of an exception. A caller that stores the result at that point keeps the
        // default even if a host with an override comes later.
        if (!EngineHost.HasCurrent) return defaultValue;
        var value = EngineHost.Current.Services.Settings.GetString("ids." + name, defaultValue);
        // An override that is present but empty counts as missing. For AppStoreID, an entry
        // "ids.AppStoreID" of "42" gives "42", while an empty one gives the default "1000000017";
        // a setting therefore cannot be used to blank out a value that has a default.
        return string.IsNullOrEmpty(value) ? defaultValue : value;
    }

    /// <summary>A setting that is a key, signature or password: its value is masked out of every log.</summary>
    internal static string SecretSetting(string name, string defaultValue)
    {
        // Resolved through Setting first, so the built-in default is masked just like a configured
        // value.
        var value = Setting(name, defaultValue);
        // The mask list belongs to the host's settings, hence the check; with no host the value is
        // returned without being registered, and the next read under a host registers it.
        if (EngineHost.HasCurrent) EngineHost.Current.Services.Settings.AddSecret(value);
        return value;
    }
}
