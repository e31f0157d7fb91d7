namespace Brambleton.Game.Config;

/// <summary>How the loading bar appears.</summary>
public enum LoadingBarAnimationType
{
    None = 0,
    SlideIn = 1,
    ScaleIn = 2,
    FadeIn = 3,
}

/// <summary>
/// Build constants of this game variant: store product ids, the notification channel, styling switches
/// and the identifiers of the outside services. Service keys and passwords are settings
/// (<see cref="GameSettings"/>) whose defaults are the game's own values.
/// </summary>
public static class GameIDs
{
    public const string PackageName = "org.brambleton.puzzles";

    static readonly string[] ProductSuffixes =
    {
        "10gems", "50gems", "150gems", "325gems", "900gems", "2000gems", "spinwheelprize", "specialoffer",
        "specialoffer01", "specialoffer20gems", "specialoffer100gems", "specialoffer300gems", "specialoffer650gems",
        "1800gems", "starterpackoffer", "breakthesafe", "rewardedvideobonus", "prizewheeldoubler", "propack",
        "superpack", "masterpack", "championpack", "legendarypack", "unlock.the.safe", "open.the.safe",
    };

    /// <summary>The 25 store product ids; the store refers to them by position.</summary>
    public static readonly IReadOnlyList<string> IN_APP_IDs = Array.ConvertAll(ProductSuffixes, s => PackageName + "." + s);

    public static readonly IReadOnlyList<string> NON_CONSUMEABLE_IN_APP_IDS = new[]
    {
        PackageName + ".rewardedvideobonus",
        PackageName + ".prizewheeldoubler",
    };

    public const string TOTAL_STARS_LEADERBOARD_ID = PackageName + ".starleaderboard";

    public const string channelID = "org.brambleton.puzzles.localnotifications";
    public static string channelName => Game_Name + " Notifications";
    public const string channelDescription = "This is for delivering local notifications";

    public static bool EnableLoadingBar = false;
    public static bool ShiftVersionCode = true;
    public static bool DisableTextString = true;
    public static LoadingBarAnimationType LoadingBarAnimationType = LoadingBarAnimationType.FadeIn;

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
    public static string Game_Name => GameSettings.Get("Game_Name", "Brambleton Zivud 3");
    public static string FACEBOOK_APP_ID => GameSettings.Get("FACEBOOK_APP_ID", "brambleton-social-app");
    public static string FACEBOOK_APP_NAME => GameSettings.Get("FACEBOOK_APP_NAME", "Brambleton Zivud 3");
    public static string ONE_SIGNAL_ID => GameSettings.Get("ONE_SIGNAL_ID", "brambleton-push-app");
    public static string OneSignalRestApiKey => GameSettings.Get("OneSignalRestApiKey", "brambleton-push-key");
    public static string GameAnalyticsGameKey => GameSettings.Get("GameAnalyticsGameKey", "brambleton-analytics-game");
    public static string GameAnalyticsSecretKey => GameSettings.Get("GameAnalyticsSecretKey", "brambleton-analytics-secret");
    public static string Pollfish_API_Key => GameSettings.Get("Pollfish_API_Key", "brambleton-survey-key");
    public static string TapJoySdkId => GameSettings.Get("TapJoySdkId", "brambleton-offerwall-key");
    public static string APPLOVIN_AD_SDK_KEY => GameSettings.Get("APPLOVIN_AD_SDK_KEY", "brambleton-ads-key");
    public static string AppLovinRewardAdUnitID1 => GameSettings.Get("AppLovinRewardAdUnitID1", "rewarded-1");
    public static string AppLovinRewardAdUnitID2 => GameSettings.Get("AppLovinRewardAdUnitID2", "rewarded-2");
    public static string AppLovinRewardAdUnitID3 => GameSettings.Get("AppLovinRewardAdUnitID3", "rewarded-3");
    public static string AppLovinInterstitialAdUnitID1 => GameSettings.Get("AppLovinInterstitialAdUnitID1", "interstitial-1");
    public static string AppLovinInterstitialAdUnitID2 => GameSettings.Get("AppLovinInterstitialAdUnitID2", "");
    public static string AppLovinInterstitialAdUnitID3 => GameSettings.Get("AppLovinInterstitialAdUnitID3", "");
    public static string CHARTBOOST_APP_ID => GameSettings.Get("CHARTBOOST_APP_ID", "brambleton-video-app");
    public static string CHARTBOOST_APP_SIGNATURE => GameSettings.Get("CHARTBOOST_APP_SIGNATURE", "brambleton-video-signature");
    public static string VideoAdGameId => GameSettings.Get("VideoAdGameId", "brambleton-video-game");
    public static string AppStoreID => GameSettings.Get("AppStoreID", "1000000017");
    public const string UniRatePopupTitle = "RateAppPopupTitle";
    public const string UniRatePopupMessage = "RateAppPopupMessage";
    public static string TutorialCharacterURL => GameSettings.Get("TutorialCharacterURL", "https://content.brambleton.invalid/files/TutorialCharacter.png");
    public static string LvLFailedCharacterURL => GameSettings.Get("LvLFailedCharacterURL", "https://content.brambleton.invalid/files/LevelFailedCharacter.png");
    public static string metaDataURL => GameSettings.Get("metaDataURL", "https://content.brambleton.invalid/files/metaData.plist");
    public static string TermsOfUseValue => GameSettings.Get("TermsOfUseValue", "https://brambleton.invalid/terms");
    public static string PrivacyPolicyValue => GameSettings.Get("PrivacyPolicyValue", "https://brambleton.invalid/privacy");
    public static string AppSupportURl => GameSettings.Get("AppSupportURl", "https://brambleton.invalid/support");
    public static string StorageBucket => GameSettings.Get("StorageBucket", "brambleton-zivud-3.appspot.invalid");
    public static string EditorDatabaseUrl => GameSettings.Get("EditorDatabaseUrl", "https://editor.brambleton.invalid/");
    public static string EditorP12FileName => GameSettings.Get("EditorP12FileName", "");
    public static string EditorServiceAccountEmail => GameSettings.Get("EditorServiceAccountEmail", "");
    // Signing settings are used only when the app is packaged; they have no default.
    public static string keystoreName => GameSettings.Get("keystoreName", "");
    public static string keyaliasName => GameSettings.Get("keyaliasName", "");
    public static string keystorePass => GameSettings.Get("keystorePass", "");
    public static string keyaliasPass => GameSettings.Get("keyaliasPass", "");
}
