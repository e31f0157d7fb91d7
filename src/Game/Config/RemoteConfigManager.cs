using System.Globalization;
using System.Text.Json;
using Brambleton.Engine;
using Brambleton.Engine.Services;
using Brambleton.Game.App;
using Brambleton.Game.Levels;
using Brambleton.Game.Telemetry;

namespace Brambleton.Game.Config;

/// <summary>
/// The remote configuration: fetched once per run and applied over the default data. Flags go at once into
/// the statics they switch; whole numbers are parked in <see cref="PredictionValOverRide"/> until the default
/// data has been read. Offline only the two addresses and the logs switch are read.
/// </summary>
public static class RemoteConfigManager
{
    public const string showTermsOfPolicyKey = "ShowTermsOfPolicy";
    public const string isLogsEnabledKey = "IsLogsEnabled";
    public const string HourlyLimitNonPurchaserString = "HourlyRewardedVideoLimit_NonPurchaser";
    public const string HourlyLimitPurchaserString = "HourlyRewardedVideoLimit_Purchaser";
    public const string DailyLimitNonPurchaserString = "DailyRewardedVideoLimit_NonPurchaser";
    public const string DailyLimitPurchaserString = "DailyRewardedVideoLimit_Purchaser";
    public const string AllowPlayAllMovesString = "AllowPlayAllMoves";
    public const string PlayGoodJobSoundString = "PlayGoodJobSound";
    public const string ForceAward3StarsString = "ForcefullyAward3Stars";
    public const string LiveSendingHoursString = "GiftsFromGameIfNotFbConnected_XXHoursToCheckRewardAvailability";
    public const string LvlFailBuyerCoolDownString = "LevelFailRewardedVideosOffers_CoolDownPeriodMinutesPurchasers";
    public const string LvlFailNonBuyerCoolDownString = "LevelFailRewardedVideosOffers_CoolDownPeriodMinutesNonPurchasers";
    public const string LvlStartBuyerTimerString = "LevelStartVideoOfferLimits_PurchaserMinutesTimer";
    public const string LvlStartNonBuyerTimerString = "LevelStartVideoOfferLimits_NonPurchaserMinutesTimer";
    public const string BreakSafeLevelString = "BreakTheSafeInfo_ActivateAfterLevel";
    public const string StarterPackLevelString = "StarterPackIconShowAfterLevel";
    public const string LevelStartGiftBox = "Giftboxes_Level_1_2_Enable";
    public const string NoAdsForFirst24HrsString = "NoAdsForFirst24Hrs";
    public const string NewMainMenuStr = "NewMainMenu";
    public const string MassMoveReductionString = "IsMassMovesReductionEnable";
    public const string IntroLevelTestString = "IntroLevelsTest";
    public const string RewardVideoAtStart = "RewardedVidOfrOnLoad";
    public const string FreeStarterPackGiveAwayString = "ShowFreeStarterPack";
    public const string DailyBonusSpecialD1String = "DailyBonusSpecialD1UnlimitedLives";
    public const string UnlimitedLivesMinutesString = "UnlimitedLivesAwardInMinutes_";
    public const string StartLevelDirectly = "AutoStartLevelDirectly";
    public const string AutoStartMenuPlayString = "AutoLoadNextLevelPopup";
    public const string BasicTutorialOptionStatus = "BasicTutorialTexts_OptionA_Enabled";
    public const string GetReadyScreenDelayString = "GetReadyScreenDelay";
    public const string OldPopupEnableforPolicyString = "OldPopupEnableforPolicy";
    public const string BackStoryEnableString = "BackStoryEnable";
    public const string OldLevelLoading = "Level_1_2_LoadingEnable";
    public const string CheckToShowLocalizedTextOnHintScreen = "HideLocalizedTextOnHintScreen";

    /// <summary>The seven days' keys of the daily bonus, after the special first day's.</summary>
    public static readonly IReadOnlyList<string> DailyBonusDayKeys = Enumerable.Range(1, 7).Select(d => "DailyBonusD" + d + "UnlimitedLives").ToArray();

    const float DefaultReadyScreenDelay = 0.2f;
    const string OffStarterPack = "{\"isEnabled\":false,\"type\":\"\"}";

    public static bool isInitialized;
    public static bool IsRemoteVariableIntialized;

    static RemoteConfigManager() => EngineHost.OnReset(() =>
    {
        isInitialized = false;
        IsRemoteVariableIntialized = false;
        defaultsSet = Task.CompletedTask;
    });

    static RemoteConfig Service => RemoteConfig.DefaultInstance;

    // The last setting of in-app defaults; reads wait for it.
    static Task defaultsSet = Task.CompletedTask;

    public static bool IsInternetAvailable() => Application.internetReachability != NetworkReachability.NotReachable;

    /// <summary>
    /// The first call in a run fetches and applies the values, then calls back with (terms-of-use address,
    /// privacy-policy address); later calls answer at once with two empty addresses.
    /// </summary>
    public static void Initialize(Action<string, string> callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        if (isInitialized)
        {
            callback("", "");
            return;
        }
        isInitialized = true;
        try
        {
            SetDefaultValuesFirebaseRemoteConfig();
            FetchServerValuesFirebaseRemoteConfig(() => ApplyValues(callback));
        }
        catch (Exception e)
        {
            EventLogger.QueuedPopUpErrorLogging("ExceptionWhileReadingVal", e.Message);
            callback("", "");
        }
    }

    /// <summary>The in-app values of the two addresses and of the terms-of-use switch.</summary>
    public static void SetDefaultValuesFirebaseRemoteConfig() => defaultsSet = Service.SetDefaultsAsync(new Dictionary<string, object>
    {
        [GameIDs.TermOfUseKey] = GameIDs.TermsOfUseValue,
        [GameIDs.PrivacyPolicyKey] = GameIDs.PrivacyPolicyValue,
        [showTermsOfPolicyKey] = true,
    });

    /// <summary>
    /// Fetches (with an expiration short enough that each run reaches the service) and activates, then calls
    /// back on the main thread; without network it calls back with the values already held.
    /// </summary>
    public static void FetchServerValuesFirebaseRemoteConfig(Action callback)
    {
        var service = Service;
        if (!IsInternetAvailable())
        {
            defaultsSet.ContinueWithOnMainThread(_ => callback());
            return;
        }
        service.FetchAsync(TimeSpan.FromTicks(86400)).ContinueWithOnMainThread(fetch =>
        {
            if (fetch.IsCanceled || fetch.IsFaulted) Debug.Log("Error in fetching");
            // The values are read once they are active, so a first run gets the fetched set.
            service.ActivateAsync().ContinueWithOnMainThread(_ => callback());
        });
    }

    /// <summary>
    /// The entry of the initial downloads: the version numbers of the square images, the second square images
    /// and the tutorial character (square, square_2, tutorial character), fetched once per run.
    /// </summary>
    public static void FetchRemoteConfigDataForIntialDownloading(Action<int, int, int> callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        var service = Service;
        defaultsSet = service.SetDefaultsAsync(new Dictionary<string, object>
        {
            ["square_2Version"] = 1,
            ["squareVersion"] = 1,
            ["TutorialCharacterVersion"] = 1,
            [FreeStarterPackGiveAwayString] = OffStarterPack,
        });
        void Answer() => callback((int)service.GetValue("squareVersion").LongValue, (int)service.GetValue("square_2Version").LongValue,
            (int)service.GetValue("TutorialCharacterVersion").LongValue);
        if (IsRemoteVariableIntialized)
        {
            defaultsSet.ContinueWithOnMainThread(_ => Answer());
            return;
        }
        IsRemoteVariableIntialized = true;
        FetchServerValuesFirebaseRemoteConfig(Answer);
    }

    static void ApplyValues(Action<string, string> callback)
    {
        var service = Service;
        string privacyPolicyUrl = "", termsOfUseUrl = "";
        try
        {
            var data = DefaultData.SharedData();
            data.DailyBonusUnlimitedLivesRemoteConfigValues = new List<int>();
            privacyPolicyUrl = service.GetValue(GameIDs.PrivacyPolicyKey).StringValue;
            bool logsEnabled = service.GetValue(isLogsEnabledKey).BooleanValue;
            termsOfUseUrl = service.GetValue(GameIDs.TermOfUseKey).StringValue;
            DefaultData.isDefautlDataLogsEnabled = logsEnabled;
            if (IsInternetAvailable())
            {
                ApplyOnline(service, data);
                DefaultData.DebugLog("remote configuration read");
                PredictionValOverRide.CheckStatus();
            }
            else DefaultData.DebugLog("remote configuration offline: addresses and logs switch only");
        }
        catch (Exception e)
        {
            EventLogger.QueuedPopUpErrorLogging("ExceptionWhileReadingVal", e.Message);
        }
        callback(termsOfUseUrl, privacyPolicyUrl);
    }

    // Every key but the addresses and the logs switch, in the table's order.
    static void ApplyOnline(RemoteConfig service, DefaultData data)
    {
        bool Bool(string key) => service.GetValue(key).BooleanValue;
        int Int(string key) => QZExtensions.StringToInt(service.GetValue(key).StringValue);

        data.CanShowTermsOfPolicy = Bool(showTermsOfPolicyKey);
        PredictionValOverRide.HourlyRewardedVideoLimit_NonPurchaserVal = Int(HourlyLimitNonPurchaserString);
        PredictionValOverRide.HourlyRewardedVideoLimit_PurchaserVal = Int(HourlyLimitPurchaserString);
        PredictionValOverRide.DailyRewardedVideoLimit_NonPurchaserVal = Int(DailyLimitNonPurchaserString);
        PredictionValOverRide.DailyRewardedVideoLimit_PurchaserVal = Int(DailyLimitPurchaserString);
        PredictionValOverRide.AllowPlayAllMoves = Bool(AllowPlayAllMovesString);
        PredictionValOverRide.PlayGoodJobSound = Bool(PlayGoodJobSoundString);
        PredictionValOverRide.ForceAward3Stars = Int(ForceAward3StarsString);
        PredictionValOverRide.XXHoursToCheckLiveSendingRewardAvailability = Int(LiveSendingHoursString);
        PredictionValOverRide.LvlFailRewardVideoBuyerCoolDownTime = Int(LvlFailBuyerCoolDownString);
        PredictionValOverRide.LvlFailRewardVideoNonBuyerCoolDownTime = Int(LvlFailNonBuyerCoolDownString);
        PredictionValOverRide.LvlStartVideoBuyerMinLimit = Int(LvlStartBuyerTimerString);
        PredictionValOverRide.LvlStartVideoNonBuyerMinLimit = Int(LvlStartNonBuyerTimerString);
        PredictionValOverRide.BreakSafeActivateAfterLvl = Int(BreakSafeLevelString);
        PredictionValOverRide.StarterPackIconShowAfterLevel = Int(StarterPackLevelString);
        DefaultData.GiftBoxLevel1_2State = Bool(LevelStartGiftBox);
        DefaultData.IfNoAdsForFirst24Hrs = Bool(NoAdsForFirst24HrsString);
        DefaultData.NewMainMapOptionEnable = Bool(NewMainMenuStr);
        DefaultData.IsMassMovesReductionEnable = Bool(MassMoveReductionString);
        NewIntroLevelController.IntroLevelsTest = Bool(IntroLevelTestString);
        CheckDirectGamePlay.RewardedVidOfrOnLoad = Bool(RewardVideoAtStart);
        data.free_starter_popup_conditions = FreeStarterSettings(service.GetValue(FreeStarterPackGiveAwayString).StringValue);
        data.DailyBonusUnlimitedLivesRemoteConfigValues.Add(Int(DailyBonusSpecialD1String));
        foreach (var key in DailyBonusDayKeys) data.DailyBonusUnlimitedLivesRemoteConfigValues.Add(Int(key));
        data.UnlimitedLivesAwardInMinutesRemoteConfigValue_1 = Int(UnlimitedLivesMinutesString + 1);
        data.UnlimitedLivesAwardInMinutesRemoteConfigValue_2 = Int(UnlimitedLivesMinutesString + 2);
        data.UnlimitedLivesAwardInMinutesRemoteConfigValue_3 = Int(UnlimitedLivesMinutesString + 3);
        DefaultData.AutoStartLevelDirectly = Bool(StartLevelDirectly);
        bool autoMenu = Bool(AutoStartMenuPlayString);
        DefaultData.AutoStartMenuPlayAfterAnimation = autoMenu;
        DefaultData.OldStatusOfMenuPlayPopUpAppearance = autoMenu;
        DefaultData.IsOptionAForBasicTutorialStringSelected = Bool(BasicTutorialOptionStatus);
        CheckDirectGamePlay.GenericLoadingForFirstStart = ReadyScreenDelay(service.GetValue(GetReadyScreenDelayString).StringValue);
        CheckDirectGamePlay.OldPopupEnableforPolicy = Bool(OldPopupEnableforPolicyString);
        CheckDirectGamePlay.isBackStoryEnable = Bool(BackStoryEnableString);
        DefaultData.Level_1_2_LoadingEnable = Bool(OldLevelLoading);
        DefaultData.HideLocalizedTextOnHintScreen = Bool(CheckToShowLocalizedTextOnHintScreen);
    }

    /// <summary>The free starter pack switch from its JSON text; unreadable text is reported and switches it off.</summary>
    public static FreeStarterPopSettings FreeStarterSettings(string json)
    {
        try
        {
            var settings = JsonSerializer.Deserialize<FreeStarterPopSettings>(json, new JsonSerializerOptions { IncludeFields = true });
            if (settings != null)
            {
                settings.type ??= "";
                return settings;
            }
            EventLogger.QueuedPopUpErrorLogging("RemoteJsonParsing", "the free starter pack settings are empty");
        }
        catch (JsonException e)
        {
            EventLogger.QueuedPopUpErrorLogging("RemoteJsonParsing", e.Message);
        }
        return new FreeStarterPopSettings { isEnabled = false, type = "" };
    }

    /// <summary>The get-ready screen's seconds: empty or a single blank read as 0.2, unreadable text is reported and gives 0.2.</summary>
    public static float ReadyScreenDelay(string text)
    {
        if (text.Length == 0 || text == " ") return DefaultReadyScreenDelay;
        if (float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out float seconds) && float.IsFinite(seconds)) return seconds;
        EventLogger.QueuedPopUpErrorLogging("ParsingError", "GetReadyScreenDelay is not a number: " + text);
        return DefaultReadyScreenDelay;
    }
}

/// <summary>The addresses the remote configuration handed to the start-up, kept for the run.</summary>
public static class RemoteConfigValues
{
    public static string TermsOfUseUrl = "";
    public static string PrivacyPolicyUrl = "";

    static RemoteConfigValues() => EngineHost.OnReset(() => { TermsOfUseUrl = ""; PrivacyPolicyUrl = ""; });
}
