/*
 * Ties the root keys of the default-data file to the DefaultData methods that read them, and runs
 * those methods in a fixed order. Shared builds the registry on first use: FromDefaultData scans
 * DefaultData for the two attributes and passes what it finds to Add and AddClearer. For a
 * reading, ClearAppendedLists has to run before ReadAll, since neither calls the other. ReadAll
 * then walks Order and hands each value that is present to its reader, with the whole root held in
 * the data's readingRoot meanwhile.
 */
using System.Reflection;

namespace Brambleton.Game.Config;

/// <summary>Marks the one reader of a root key of the default-data file: <c>void M(PlistValue value)</c>.</summary>
[AttributeUsage(AttributeTargets.Method, AllowMultiple = false)]
public sealed class RootKeyReaderAttribute : Attribute
{
    /// <summary>
    /// Must equal an entry of RootKeyRegistry.Order letter for letter, odd spellings such as
    /// "IntialAmountBoosts" included; otherwise Add throws while the shared registry is being
    /// built.
    /// </summary>
    public string Key { get; }
    public RootKeyReaderAttribute(string key) => Key = key;
}

/// <summary>
/// Marks a method <c>void M()</c> that empties a list a root key appends to; all of them run at the
/// start of every reading, so a second reading never doubles a list.
/// </summary>
[AttributeUsage(AttributeTargets.Method, AllowMultiple = false)]
public sealed class ClearBeforeReadingAttribute : Attribute
{
}

/// <summary>
/// The root keys of the default-data file in reading order, each with at most one reader. A key
/// without a reader is skipped, so its fields keep their built-in defaults.
/// </summary>
public sealed class RootKeyRegistry
{
    /// <summary>The fixed order in which the root keys are read.</summary>
    public static readonly IReadOnlyList<string> Order = new[]
    {
        "TestingMode", "MetaDataURL", "DropboxAPIData", "UpdatedLevels", "UpdatedMaps", "FacebookSharingData",
        "LevelUpChallenge", "MiniLevelUpChallenge", "AdsInfo", "FBAdsInfo", "GameStuckSafetyBool", "LoopingWithOldMaps",
        "NotificationPopupData", "UseNewAdMethod", "AlternateTranslationsForBooster", "HideBottomBoosterBarImage",
        "BlocksTutorialInfo", "SpinWheelData", "DeepLinkGems", "Deeplinks", "TopHeaderLayout", "FBLoginIncentiveGems",
        "ActivateTapjoyOfferWallsAfterLevel", "AllowTapJoyAwardGiveAway", "UseMaxSdkProperMethod",
        "EnableIAMForLowEndDevices", "BasicTutorialTexts", "TutorialTexts_A", "TutorialTexts_B", "ReducingMoves",
        "NetworkingTexts", "BoosterTutorialTexts", "ZoomedMapEnable", "RewardUserBeforeAdCompletion",
        "SyncStarTournamentAI", "IsPurchaseConfirmationPopupEnable", "CheckForCorruptedLevels", "EnableNewLvlComplete",
        "OptionBuyingSpinWheel", "ShowRateAfterLevel", "StopDroppingSameGemAfterSeconds",
        "SuppressPopupsAfterInactivityOfXXDays", "MaxNumberOfLevelsToSyncStars",
        "UnlimitedLivesHoursRewardOnPurchaseAfterCancel", "GemsValueOfRewardOnPurchaseAfterCancel",
        "RVideoWatchedPastXXMins", "GemSafeTradeInOfferExpireInHours", "EnableDebugLogs", "isNewMainMapActive",
        "ShowLevelCompleteTranslationText", "CoolDownPollfishForMinutesForPurchasers",
        "CoolDownPollfishForMinutesForNonPurchasers", "RateAppFrequency", "LuckySpinNotification",
        "UnlimitedLivesOfferHourlyLimit", "ReminderSpinNotification", "HeartsNotification", "SingleHeartsNotification",
        "FriendsBeatenNotification", "QueuedPopups", "MatchingTypesTexts", "FreeCurrencyTutorialInfo",
        "SpecialOfferUnlimitedLives", "LevelFailRewardedVideosOffers", "TrailFeedBack", "UnlimitedBoostersProperties",
        "SpinWheelDoublePrizeOffer", "StarTournamentNew", "LevelUpChallengeNew", "BoosterSale", "RateAppPopupText",
        "RewardedVideoEnable", "CompanyName", "RegularLocalNotifications", "StarsInfo", "SpinWheelTutorialMessage",
        "ActiveSpinWheelAfterLevel", "InitLeaderboardAfterLevel", "LifeRestoreDuration", "MiniMapChallengs",
        "LevelRush", "PushNotificationPopupTexts", "LiveEvents", "InActiveAward", "DailyBonusRewards",
        "DailyBonusNotificationText", "DailyCalendarBonusEnable", "RewardedVideoAdsInfo", "UnlimitedLivesOfferMessage",
        "TutorialCharacter", "LevelFailCharacter", "NoAdsInfoPopupData", "AnimationSpeedController",
        "PrizeWheelEarlyOfferGems", "ShowSecondOfferOnSpecialOfferCancel", "ShouldShowNotificationExtraPopup",
        "ShouldShowShareButtonOnGameOver", "ShareMessage", "ShareMessageLink", "SharingSubject", "KeyMissedTitle",
        "KeyMissedMessage", "BoosterLockedTitle", "BoosterLockedMessage", "SpecialOfferTitleText",
        "LoadingScreenTipsText", "TimesToShowFBPopupOnLvLFail", "burningWickPosDefault", "StarterPack", "IAPBanners",
        "GemShopData", "RateAppReviewShowAfterLevel", "ShowNativeRateAppPopup", "WriteAReviewPopupFrequency",
        "ShowRateAppMaxTimesDaily", "SquareImages", "BoardBorderColor", "IntialAmountBoosts", "SquareBorderWidth",
        "SpecialOfferToShow", "SpecialOfferVersion2StartingOffer", "GemsAdjustment", "ForcefullyAward3Stars",
        "GemsLimitToLogEvent", "PollfishSurveyActivator", "UnlimitedRewardedVideoMsg", "PrizeWheelDoublerFrequency",
        "PrizeWheelPrizeModifier", "GemsStorePacks", "MapUIController", "StarChestPrizes", "GemsAnimController",
        "StarsAnimController", "KeyAnimController", "DailyBonusIntervalInHours", "AcitveTutorialOnLevel9",
        "SpecialOfferPopupData", "ShowCharacterInMapMarker", "AnimationSpeed", "NotificationImages",
        "IsTimerTutorialActive", "ShowTimerTutorialOnLevel", "MinLevelToShowTapToSkipButton",
        "ShowGemStoreOnGemsTutorial", "ShouldHaveRoundedCorners", "RoundedEdgesScale", "GameVolumeController",
        "EnableGamePlayBGBlurEffect", "LiveEventTutorialText", "InAppInitializingTimeOut", "StarChestController",
        "BreakTheSafeInfo", "RewardedVideo1LifeOffer", "CollectAnimalMaps", "BreakTheSafeFreezingDynamicLimit",
        "FacebookPopupPermission", "HardLevelsList", "GemsDirectionController", "EnableTapSeq", "AdNetworkPriorities",
        "KeysInfo", "StarterPackOfferPopup", "MapCompleteChestPrizes", "BonusVideoAfterDailyReward",
        "PolfishSuveysAfterLevel", "AutoCompleteLevels", "AllowPlayAllMoves", "BoardItemsFallingSpeed",
        "StarterPackIconShowAfterLevel", "MassMovesReduction", "LevelsModifierUniversal2",
        "ShowMap1PrizeTrailUntilLevel", "GiftsFromGameIfNotFbConnected", "LevelHintLoadingScreenDelayMultiplier",
        "PlayGoodJobSound", "DirectionChangeArrowsSpeed", "IngredientLevelArrowsSpeed", "BackstoryText", "HintDelay",
        "SpecialFirstTimeBonusD1", "ExtraMovesForRewardedVideosPopupInfo", "AwardsForBonusVideoAfterDailyReward",
        "KeyMissedPopupMsgEnable", "MoreToExplore", "CFRediX", "ShowDailyBonusAlternateUI",
        "ShowInGameHeaderAlternateUI", "ShowBackStoryAlternateUI", "ShowSpinWheelAlternateUI",
        "StarTrnmtAndLevelUpPopupShowXXHrs", "CustomBannerAd", "CustomVideoAd", "iOSATTPrompt",
        "SequenceNotifications", "UpdateGamePopup", "CustomAdLinks", "RewardedVideos2xGemsOffer",
        "DeeplinkRewardedVideos", "LevelStartVideoOfferLimits", "GemSafeTimerExpiryFeature", "CustomAdsData",
        "NewIntroLevel", "MapCompletionChestEnable", "SpinWheelRefillData", "AppSupport", "MultipleItemsSpecialOffer",
        "IsGooglePlayLeaderboardEnabled", "CancelQueuedPopupAfterDailyReward", "PaidCurrencyPopupsInfo",
        "CanShowMapDate", "TutorialsEdits", "AndroidCustomNotificationsUseUpdateFlag",
        "CanUpdatePreviousRecordsOnFbLogin", "FacebookLikeUsInfo",
    };

    /// <summary>
    /// Static initialisers run from top to bottom, so this must stay below Order; above it, Order
    /// would still be null and the type would fail to initialise. The comparison is ordinal, so
    /// case matters.
    /// </summary>
    static readonly HashSet<string> known = new(Order, StringComparer.Ordinal);
    /// <summary>
    /// Null until Shared is first read. If two threads race, both may run the factory, but
    /// LazyInitializer keeps one result and gives it to both. If the factory throws, this stays
    /// null and the next read tries again.
    /// </summary>
    static RootKeyRegistry? shared;

    /// <summary>
    /// Each delegate takes the DefaultData as an argument and is not bound to one instance, so a
    /// single registry can serve several DefaultData objects.
    /// </summary>
    readonly Dictionary<string, Action<DefaultData, PlistValue>> readers = new(StringComparer.Ordinal);
    /// <summary>
    /// Run in the order they were added.
    /// </summary>
    readonly List<Action<DefaultData>> clearers = new();

    /// <summary>The readers declared on <see cref="DefaultData"/> (built once; a worker may build it ahead).</summary>
    public static RootKeyRegistry Shared => LazyInitializer.EnsureInitialized(ref shared, FromDefaultData);

    /// <summary>
    /// A live view of the dictionary's keys, not a snapshot: a later Add shows up in it. Its order
    /// is not the reading order.
    /// </summary>
    public IReadOnlyCollection<string> KeysWithReaders => readers.Keys;
    /// <summary>
    /// False both for a known key that has no reader and for a key missing from Order.
    /// </summary>
    public bool HasReader(string key) => readers.ContainsKey(key);

    /// <summary>Adds the reader of a root key; a key has one reader only, and must be a known root key.</summary>
    public RootKeyRegistry Add(string key, Action<DefaultData, PlistValue> reader)
    {
        // ReadAll visits only the keys in Order, so a reader under another key would never run.
        // Throwing here turns a misspelt key into an immediate error.
        if (!known.Contains(key)) throw new InvalidOperationException("Unknown default-data root key \"" + key + "\".");
        // TryAdd changes nothing when the key is taken, so the first reader is still registered
        // after the exception.
        if (!readers.TryAdd(key, reader)) throw new InvalidOperationException("Root key \"" + key + "\" already has a reader.");
        return this;
    }

    /// <summary>
    /// Unlike Add, this does not check for duplicates: a clearer added twice runs twice.
    /// </summary>
    public RootKeyRegistry AddClearer(Action<DefaultData> clear)
    {
        clearers.Add(clear);
        return this;
    }

    /// <summary>A copy of this registry, to which a test may add readers.</summary>
    public RootKeyRegistry Copy()
    {
        // The copy gets its own dictionary and list but shares the delegates, so adding to it
        // leaves this registry as it was. Keys that already have a reader are copied too, and
        // adding one of them again still throws.
        var copy = new RootKeyRegistry();
        foreach (var pair in readers) copy.readers.Add(pair.Key, pair.Value);
        copy.clearers.AddRange(clearers);
        return copy;
    }

    /// <summary>
    /// Empties the lists on the given data only. It has to come before ReadAll, or the lists just
    /// read would be emptied.
    /// </summary>
    internal void ClearAppendedLists(DefaultData data)
    {
        foreach (var clear in clearers) clear(data);
    }

    /// <summary>Runs the readers of the keys the root holds, in the fixed order.</summary>
    internal void ReadAll(DefaultData data, PlistValue root)
    {
        var dict = root.AsDictionary();
        // Keeps the whole root on the data object while the readers run, since each reader is
        // handed just the value of its own key.
        data.readingRoot = dict;
        try
        {
            // Walks Order and not the dictionary, so the order of keys in the file has no effect:
            // TestingMode is read before GemShopData even if the file lists it later. Keys of the
            // file that are not in Order are passed over without an error.
            foreach (var key in Order)
            {
                // An absent key does not call its reader with an empty value; the fields keep what
                // they held, which on a second reading may come from the first.
                if (!dict.ContainsKey(key)) continue;
                if (!readers.TryGetValue(key, out var reader)) continue;
                // The key travels with the value into PlistValue. An exception from a reader ends
                // the loop, and what earlier readers have stored stays in place.
                reader(data, new PlistValue(dict[key], key));
            }
        }
        finally
        {
            // In a finally block so that readingRoot is reset even when a reader throws; it is
            // non-null only during a reading.
            data.readingRoot = null;
        }
    }

    static RootKeyRegistry FromDefaultData()
    {
        var registry = new RootKeyRegistry();
        // NonPublic lets readers and clearers be private. Static methods and those inherited from
        // a base class are not found, so an attribute on one of them has no effect.
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        // Reflection promises no order of methods. Sorting by name makes the clearers run in the
        // same order each time; the readers' order comes from Order instead.
        foreach (var method in typeof(DefaultData).GetMethods(flags).OrderBy(m => m.Name, StringComparer.Ordinal))
        {
            var keyAttr = method.GetCustomAttribute<RootKeyReaderAttribute>();
            if (keyAttr != null)
            {
                var ps = method.GetParameters();
                // The signature is checked first so that a wrong one fails with the method's name
                // in the message. The parameter type must be exactly PlistValue.
                if (ps.Length != 1 || ps[0].ParameterType != typeof(PlistValue) || method.ReturnType != typeof(void))
                    throw new InvalidOperationException("Reader " + method.Name + " must be void (PlistValue).");
                // Created without a target, the delegate takes the DefaultData instance as its
                // first argument, which is why a one-parameter method fits a two-parameter Action.
                var call = method.CreateDelegate<Action<DefaultData, PlistValue>>();
                registry.Add(keyAttr.Key, call);
            }
            // Checked apart from the reader attribute, yet no method can carry both: a reader
            // needs one parameter and a clearer none, so one of the two checks throws.
            if (method.GetCustomAttribute<ClearBeforeReadingAttribute>() != null)
            {
                // Only the parameters are checked here; for a method that returns a value,
                // CreateDelegate itself throws.
                if (method.GetParameters().Length != 0) throw new InvalidOperationException("Clearer " + method.Name + " takes no arguments.");
                registry.AddClearer(method.CreateDelegate<Action<DefaultData>>());
            }
        }
        return registry;
    }
}
