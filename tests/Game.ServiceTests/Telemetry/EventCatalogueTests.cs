/*
 * Tests EventLogger, which turns one game occurrence into events for up to three sinks: social,
 * cloud and game analytics. A static table pairs operations with a call and the exact events it
 * must send; a theory plays the rows one at a time, and two tests replay the whole table to check
 * the gate and the masking of sign-in data. The rest cover cases one row cannot show, such as
 * intro names, duplicate keys, cultures and failures. TelemetryHost records what is sent, and each
 * test case starts with a fresh one.
 */
using Brambleton.Engine;
using Brambleton.Engine.Services.Analytics;
using Brambleton.Game.Config;
using Brambleton.Game.Levels;
using Brambleton.Game.Telemetry;
using Brambleton.Game.Tests.App;

namespace Brambleton.Game.Tests.Telemetry;

/// <summary>Every operation of the analytics catalogue with sample arguments, and the events it sends in order.</summary>
public sealed class EventCatalogueTests : IDisposable
{
    /// <summary>
    /// Not readonly, because the gate test disposes this host and puts another in its place, built
    /// with the debug flag under test.
    /// </summary>
    TelemetryHost t = new();

    /// <summary>
    /// xUnit builds a new instance for each test case, so this runs before each row of a theory.
    /// Tests compare the whole record from its start, so nothing done here may send an event.
    /// </summary>
    public EventCatalogueTests()
    {
        Ports.PortHooks.Live.RequestSocialInitialization = () => { };
        EventLogger.SocialReady();
    }

    public void Dispose() => t.Dispose();

    /// <summary>
    /// One expected or recorded event. Record equality would compare the Params arrays by
    /// reference, so two events with equal content would count as different; the tests therefore
    /// compare the texts from ToString. Parameter order is part of that text, so a row must list
    /// its keys in the order the operation adds them.
    /// </summary>
    public sealed record Sent(string Sink, string Name, params (string Key, object? Value)[] Params)
    {
        /// <summary>
        /// Writes the value's type after the value, so that 7 as text and 7 as a number do not pass
        /// for each other: fb_level=7(String) against fb_level=7(Int32). An event without
        /// parameters ends in {}, and a null value is followed by empty brackets. Keys are written
        /// as they are, so a space at the end of a key counts too.
        /// </summary>
        public override string ToString() => $"{Sink} {Name} {{{string.Join(", ", Params.Select(p => $"{p.Key}={p.Value}({p.Value?.GetType().Name})"))}}}";
    }

    /// <summary>
    /// An event of the social sink. Number types differ between operations and are part of what is
    /// checked: LogLevelAchieved sends fb_level as the text 7, while LogPurchaseFailedEvent sends
    /// it as the int 14.
    /// </summary>
    static Sent App(string name, params (string, object?)[] p) => new(EventLogger.SocialSink, name, p);
    /// <summary>
    /// An event of the cloud sink. Whole numbers are expected as long here, where the social event
    /// has an int: LogTapJoyAwardGiveAwayEvent(40) gives 40 to one and 40L to the other. Some keys
    /// end in a space, as in "gems "; the space is compared, so tidying it away in a row makes that
    /// row fail.
    /// </summary>
    static Sent Cloud(string name, params (string, object?)[] p) => new(EventLogger.CloudSink, name, p);
    /// <summary>
    /// A design event of game analytics. Its recorded name is the fixed word design, and the text
    /// that tells events apart is the value of the event parameter, so a check on Name alone cannot
    /// distinguish two of them.
    /// </summary>
    static Sent Design(string name) => new(LocalGameAnalytics.SinkName, "design", ("event", name));
    /// <summary>
    /// The same event with a number, which the rows use for the level:
    /// LogExtraMovesViewedOnLevelStart(3, 21) expects 21f, the level, and not the 3 moves. The f
    /// matters, since the type Single is compared as well.
    /// </summary>
    static Sent Design(string name, float value) => new(LocalGameAnalytics.SinkName, "design", ("event", name), ("value", value));
    /// <summary>
    /// A progression event, in the parameter order status, progression, score. The status is kept
    /// as its enum value and not as text, so it is written as Complete(ProgressionStatus).
    /// </summary>
    static Sent Progression(ProgressionStatus status, string text, int score) =>
        new(LocalGameAnalytics.SinkName, "progression", ("status", status), ("progression", text), ("score", score));

    /// <summary>
    /// Sample boosters for the map award and the two starter pack rows. The pairs are expected
    /// behind the fixed parameters, in this order, as int for the social sink and long for the
    /// cloud sink.
    /// </summary>
    static readonly KeyValuePair<string, int>[] BombTwoHandOne = [new("Bomb", 2), new("Hand", 1)];
    /// <summary>
    /// The booster names of the two sale rows, used both as input and as expected keys, so their
    /// order is the same on both sides. This array has to stay above Catalogue: static initialisers
    /// run from top to bottom, and the table calls EightApp and EightCloud while it is built, which
    /// would otherwise meet a null array.
    /// </summary>
    static readonly string[] SaleBoosters = ["Bomb", "Colorful_bomb", "Hand", "HorizontalRemove", "Packages", "Random_color", "Stripes", "VerticalRemove"];
    /// <summary>
    /// Input for a sale row: the eight names, each with the same count. Eight(2) gives Bomb 2,
    /// Colorful_bomb 2 and so on to VerticalRemove 2.
    /// </summary>
    static KeyValuePair<string, int>[] Eight(int count) => SaleBoosters.Select(b => new KeyValuePair<string, int>(b, count)).ToArray();
    static (string, object?)[] EightApp(int count) => SaleBoosters.Select(b => (b, (object?)count)).ToArray();
    /// <summary>
    /// Casts to long before boxing, because the boxed type is what ToString prints: the input
    /// Eight(2) has to come back as Bomb=2(Int64) from the cloud sink and as Bomb=2(Int32) from the
    /// social one.
    /// </summary>
    static (string, object?)[] EightCloud(int count) => SaleBoosters.Select(b => (b, (object?)(long)count)).ToArray();
    /// <summary>
    /// Turns tuple literals into an array of the type Cat takes. Through the parameter type, a
    /// plain 6 or 6L is boxed as object without a cast in the row.
    /// </summary>
    static (string, object?)[] P(params (string, object?)[] p) => p;
    /// <summary>
    /// Joins the fixed parameters and the booster set, a first. P(("livesInHours", 6)) with
    /// EightApp(2) makes nine entries, the hours in front.
    /// </summary>
    static (string, object?)[] Cat((string, object?)[] a, (string, object?)[] b) => [.. a, .. b];

    /// <summary>
    /// 48 characters, shared by the long and the short id, so the two differ in nothing but what
    /// stands before the dot.
    /// </summary>
    const string Suffix = ".a_product_name_long_enough_for_sixty_four_chars";
    /// <summary>
    /// A product id with the package name in front, as the rows pass it in. The table test requires
    /// at least 64 characters, so with the 48 of the suffix the package name must bring 16 or more.
    /// PackageName has to be a constant for this line to compile.
    /// </summary>
    const string LongId = GameIDs.PackageName + Suffix;
    /// <summary>
    /// The id expected after the logger has put IAP in place of the package name; 3 + 48 makes 51
    /// characters. The purchase, pending reward and close offer rows expect it, while the checkout
    /// row expects LongId unchanged.
    /// </summary>
    const string ShortId = "IAP" + Suffix;
    /// <summary>
    /// Fixed so that the download row can expect an exact text: day, month and year with dots
    /// between them, then the time to the second.
    /// </summary>
    static readonly DateTime FailTime = new(2026, 3, 20, 10, 15, 30);

    /// <summary>Operation, its call, and its events in the order of their sinks.</summary>
    public static readonly (string Operation, Action Call, Sent[] Events)[] Catalogue =
    [
        // Level play and progression
        ("LogLevelAchieved", () => EventLogger.LogLevelAchieved(7, 1200),
            [App("fb_mobile_level_achieved", ("fb_level", "7"), ("fb_score_achieved", "1200")), Design("Passed Level - 7"), Progression(ProgressionStatus.Complete, "Level 7", 1200)]),
        ("LogLevelStartEventFabric", () => EventLogger.LogLevelStartEventFabric(7, 0), [Progression(ProgressionStatus.Start, "Level 7", 0)]),
        ("LogLevelFailedEventFabric", () => EventLogger.LogLevelFailedEventFabric(7, 300), [Progression(ProgressionStatus.Fail, "Level 7", 300)]),
        ("LogTimeScaleEvent", () => EventLogger.LogTimeScaleEvent(7, 2.5f), []),
        ("LogUnlockedAchievementEvent", () => EventLogger.LogUnlockedAchievementEvent("Bomb Booster"), [App("fb_mobile_achievement_unlocked", ("fb_content_type", "Bomb Booster"))]),
        ("LogTutorialCompleteEvent", () => EventLogger.LogTutorialCompleteEvent(9, "Level 9 Tutorial Shown"),
            [App("fb_mobile_tutorial_completion", ("fb_level", "9"), ("fb_description", "Level 9 Tutorial Shown"))]),
        ("LogPlus5Moves", () => EventLogger.LogPlus5Moves(12), [App("fb_plus_5_moves", ("fb_level", "12"))]),
        ("OnFirstSessionActionsEvent", () => EventLogger.OnFirstSessionActionsEvent("Level 1 fireworks viewed", 1),
            [App("fb_first_session_actions", ("fb_action_name", "Level 1 fireworks viewed"), ("fb_level_number", 1)),
             Cloud("First_session_actions", ("fb_action_name ", "Level 1 fireworks viewed"), ("fb_level_number", 1L)), Design("Level 1 fireworks viewed on level number 1")]),
        // Purchases and the store
        ("LogSpendGemsEvent", () => EventLogger.LogSpendGemsEvent(-5), [App("fb_mobile_spent_credits", ("fb_currency", "-5"))]),
        ("LogCreditsZeroEvent", EventLogger.LogCreditsZeroEvent, [App("fb_credits_zero"), Design("fb_credits_zero")]),
        ("LogInitiatedCheckoutEvent", () => EventLogger.LogInitiatedCheckoutEvent("Gems", LongId, 100, 14, 1.99f, "EUR"),
            [App("fb_mobile_initiated_checkout", ("fb_content_type", "Gems"), ("fb_content_id", LongId), ("fb_num_items", 100), ("fb_level", 14))]),
        ("LogPurchaseSucceededEvent", () => EventLogger.LogPurchaseSucceededEvent("Gems", LongId, 100, 15, 1.99m, 4, 2, "Moves", 3, 2, 40, "LevelRush", "EUR"),
            [App("Purchase", ("valueToSum", 1.99f), ("currency", "EUR"), ("fb_content_type", "Gems"), ("fb_content_id", ShortId), ("fb_num_items", 100), ("fb_level", 15),
                ("fb_number_of_lives", 4), ("fb_level_fail_count", 2), ("fb_level_type", "Moves"), ("fb_days_since_first_session", 3), ("fb_actuall_days", 2),
                ("fb_minutes_play", 40), ("fb_currently_running_event", "LevelRush"))]),
        ("LogPurchaseFailedEvent", () => EventLogger.LogPurchaseFailedEvent("Gems", LongId, 100, "UserCancelled", 14),
            [App("fb_mobile_purchase_failed", ("fb_content_type", "Gems"), ("fb_content_id", ShortId), ("fb_num_items", 100), ("fb_description", "UserCancelled"), ("fb_level", 14))]),
        ("LogPendingIAPCallBackRewardEvent", () => EventLogger.LogPendingIAPCallBackRewardEvent(LongId),
            [App("PendingIAPCallBackReward", ("IAP_ID", ShortId)), Cloud("PendingIAPCallBackReward", ("IAP_ID ", ShortId))]),
        ("LogInAppCloseOfferPopUpShown", () => EventLogger.LogInAppCloseOfferPopUpShown(LongId, 6),
            [Design("DisplayAdditionalOfferOnPurchaseCancel"), App("DisplayAdditionalOfferOnPurchaseCancel", ("InApp_ProductId", ShortId), ("ExtraHoursAwardedOnPurchased", 6)),
             Cloud("DisplayAdditionalOfferOnPurchaseCancel", ("InApp_ProductId ", ShortId), ("ExtraHoursAwardedOnPurchased", 6L))]),
        ("LogInAppCloseOfferPopUpTaken", () => EventLogger.LogInAppCloseOfferPopUpTaken(6),
            [Design("AdditionalOfferTakenToContinuePurchase"), App("AdditionalOfferTakenToContinuePurchase", ("ExtraHoursAwardedOnPurchased", 6)),
             Cloud("AdditionalOfferTakenToContinuePurchase", ("ExtraHoursAwardedOnPurchased", 6L))]),
        ("LogBoostersPurchaseEvent", () => EventLogger.LogBoostersPurchaseEvent(8, "Bomb", 30, 3),
            [App("fb_booster_purchase", ("fb_current_level", 8), ("fb_booster_name", "Bomb"), ("fb_booster_price", "30"), ("fb_booster_awardValue", "3"))]),
        ("LogRefillLivesEvent", () => EventLogger.LogRefillLivesEvent(12), [App("fb_refill_lives", ("fb_lives_price", "12"))]),
        ("LogPrizeWheelEarlyOfferBuy", () => EventLogger.LogPrizeWheelEarlyOfferBuy("Prize Wheel Early Offer", 0),
            [App("fb_Prize_Wheel_Early_Offer", ("fb_offer_name", "Prize Wheel Early Offer"), ("fb_level_number", 0))]),
        ("RewardedVideoIAPBonusEvent", () => EventLogger.RewardedVideoIAPBonusEvent("Gems"),
            [Cloud("RewardedVideo_Purchased", ("Purchased_Type", "Gems")), App("RewardedVideo_Purchased", ("Purchased_Type", "Gems")), Design("RewardedVideo_Purchased")]),
        ("PrizeWheelDoublerPurchasedEvent", () => EventLogger.PrizeWheelDoublerPurchasedEvent("Doubler"),
            [Cloud("Prize_Wheel_Doubler_Purchased", ("Purchased_Type", "Doubler")), App("Prize_Wheel_Doubler_Purchased", ("Purchased_Type", "Doubler")), Design("Prize_Wheel_Doubler_Purchased")]),
        // Ads, surveys and the offerwall
        ("LogRewardedVideoCompleteEvent", EventLogger.LogRewardedVideoCompleteEvent, [App("fb_rewarded_video_complete"), Design("fb_rewarded_video_complete")]),
        ("LogRewardedVideoHourlyLimitReached", EventLogger.LogRewardedVideoHourlyLimitReached, [App("Rewarded_Video_Hourly_Limit_Reached"), Design("Rewarded_Video_Hourly_Limit_Reached")]),
        ("LogRewardedVideoDailyLimitReached", EventLogger.LogRewardedVideoDailyLimitReached, [App("Rewarded_Video_Daily_Limit_Reached"), Design("Rewarded_Video_Daily_Limit_Reached")]),
        ("LogExtraMovesViewedOnLevelStart", () => EventLogger.LogExtraMovesViewedOnLevelStart(3, 21),
            [Design("ExtraMovesOfferDisplayedOnLevelStart", 21f), App("ExtraMovesOfferDisplayedOnLevelStart", ("levelNumber", 21), ("availableMoves", 3)),
             Cloud("ExtraMovesOfferDisplayedOnLevelStart", ("levelNumber ", 21L), ("availableMoves", 3L))]),
        ("LogMovesEarnedOnLevelStartVideoOffer", () => EventLogger.LogMovesEarnedOnLevelStartVideoOffer(3, 21),
            [Design("MovesEarnedOnLevelStartVideoOffer", 21f), App("MovesEarnedOnLevelStartVideoOffer", ("levelNumber", 21), ("awardedMoves", 3)),
             Cloud("MovesEarnedOnLevelStartVideoOffer", ("levelNumber ", 21L), ("awardedMoves", 3L))]),
        ("LogLevelsModifierUniversal2", () => EventLogger.LogLevelsModifierUniversal2(5, 22),
            [Design("LevelsModifierUniversal2", 22f), App("LevelsModifierUniversal2", ("levelNumber", 22), ("awardedMoves", 5)), Cloud("LevelsModifierUniversal2", ("levelNumber ", 22L), ("awardedMoves", 5L))]),
        ("LogCustomBannerAdClick", () => EventLogger.LogCustomBannerAdClick("https://example.org/b"),
            [Design("CustomBannerAdClick"), App("CustomBannerAdClick", ("BannerRedirectUrl", "https://example.org/b")), Cloud("CustomBannerAdClick", ("BannerRedirectUrl", "https://example.org/b"))]),
        ("LogCustomRewardVideoAdClick", () => EventLogger.LogCustomRewardVideoAdClick("Farm"),
            [Design("CustomRewardVideoAdClick"), App("CustomRewardVideoAdClick", ("AdName_", "Farm")), Cloud("CustomRewardVideoAdClick", ("AdName_", "Farm"))]),
        ("LogCustomRewardVideoViewed", () => EventLogger.LogCustomRewardVideoViewed("Farm"),
            [Design("CustomRewardVideoAdViewed"), App("CustomRewardVideoAdViewed", ("AdViewed_Title_", "Farm")), Cloud("CustomRewardVideoAdViewed", ("AdViewed_Title_", "Farm"))]),
        ("LogEventSurveyOpened", () => EventLogger.LogEventSurveyOpened("GameOver"),
            [Cloud("PollfishSurveyOpened", ("Offer_type", "GameOver")), App("fb_pollfish_survey_opened", ("fb_pollfish_offerType", "GameOver")), Design("PollfishSurveyOpened")]),
        ("LogEventSurveyCompleted", () => EventLogger.LogEventSurveyCompleted("PrizeWheel"),
            [Cloud("PollfishSurveyCompleted", ("Offer_type", "PrizeWheel")), App("fb_pollfish_survey_completed", ("fb_pollfish_offerType", "PrizeWheel")), Design("PollfishSurveyCompleted")]),
        ("LogEventSurveyClosed", () => EventLogger.LogEventSurveyClosed("RemoveAds"),
            [Cloud("PollfishSurveyClosed", ("Offer_type", "RemoveAds")), App("fb_pollfish_survey_closed", ("fb_pollfish_offerType", "RemoveAds")), Design("PollfishSurveyClosed")]),
        ("LogTapJoyOfferWallActivated", EventLogger.LogTapJoyOfferWallActivated, [Cloud("TapJoyOfferWallOpened"), App("TapJoyOfferWallOpened"), Design("TapJoyOfferWallOpened")]),
        ("LogTapJoyAwardGiveAwayEvent", () => EventLogger.LogTapJoyAwardGiveAwayEvent(40),
            [Design("TapjoyGemsAwarded"), App("TapjoyGemsAwarded", ("GemsAward", 40)), Cloud("TapjoyGemsAwarded", ("GemsAward ", 40L))]),
        // Downloads, configuration and deep links
        ("LogCheckingNewLevels", () => EventLogger.LogCheckingNewLevels(30), [App("fb_checking_new_levels", ("fb_level", "30"))]),
        ("LogDownloadingNewLevels", () => EventLogger.LogDownloadingNewLevels(30), [App("fb_downloading_new_levels", ("fb_level", "30"))]),
        ("LogNoNewLevelsAvailable", () => EventLogger.LogNoNewLevelsAvailable(30), [App("fb_no_new_levels_available", ("fb_level", "30"))]),
        ("LogDefaultDataDownloadSuccessEvent", EventLogger.LogDefaultDataDownloadSuccessEvent, [App("Default_Data_Download_Success"), Design("Default_Data_Download_Success")]),
        ("LogDefaultDataDownloadFailEvent", () => EventLogger.LogDefaultDataDownloadFailEvent("Zivud.plist", FailTime, false),
            [App("Default_Data_Download_Fail", ("fb_downloaded_plist", "Zivud.plist"), ("fb_current_time", "20.03.2026 10:15:30"),
                ("fb_is_internet_available", "False")), Design("Default_Data_Download_FailZivud.plist")]),
        ("LogNewDeepLinkEvent", () => EventLogger.LogNewDeepLinkEvent("offerdldefer6"),
            [Design("DeepLinkEvent"), App("DeepLinkEvent", ("DeepLinkType", "offerdldefer6")), Cloud("DeepLinkEvent", ("DeepLinkType", "offerdldefer6"))]),
        ("LogDeepLinkingGems", () => EventLogger.LogDeepLinkingGems(25), [App("fb_deep_linking_prize", ("fb_currency", "25"))]),
        // Challenges and live events
        ("LogTreasureHuntStartEvent", () => EventLogger.LogTreasureHuntStartEvent(5, 2),
            [Progression(ProgressionStatus.Start, "Level 5 TH 2", 0), App("fb_treasureHunt_levelStarted", ("fb_level_number", 5), ("fb_map_number", 2), ("fb_level_score", 0)),
             Cloud("TreasureHunt_levelStarted", ("levelNumber ", 5L), ("mapNumber", 2L), ("score", 0L))]),
        ("LogMiniWorldChallengeEntered", () => EventLogger.LogMiniWorldChallengeEntered("Treasure Hunt", true),
            [App("fb_mini_world_challenge_participated", ("fb_challenge_name", "Treasure Hunt"), ("fb_is_enter", "True")), Design("fb_mini_world_challenge_participated")]),
        ("LogMiniWorldChallengeWon", () => EventLogger.LogMiniWorldChallengeWon("Treasure Hunt", 150),
            [App("fb_mini_world_challenge_won", ("fb_challenge_name", "Treasure Hunt"), ("fb_gemsWon", 150)), Design("Treasure Hunt won with gems 150")]),
        ("LogUserUnableToAchieveKeyStatus", () => EventLogger.LogUserUnableToAchieveKeyStatus(17),
            [Design("NoKey"), App("NoKey", ("LevelNumber", 17)), Cloud("NoKey", ("LevelNumber", 17L))]),
        ("LogEventForLevelRushCompleted50Percent", () => EventLogger.LogEventForLevelRushCompleted50Percent(20), [App("Level_Rush_Completed_50_Percent", ("GemsWon", "20"))]),
        ("LogEventForLevelRushCompleted100Percent", () => EventLogger.LogEventForLevelRushCompleted100Percent(50), [App("Level_Rush_Completed_100_Percent", ("GemsWon", "50"))]),
        ("LogMiniLevelUpChallengeGiftAchived", () => EventLogger.LogMiniLevelUpChallengeGiftAchived("Mini Level Up Challenge", 2),
            [App("fb_mini_level_up_challenge_box_collected", ("fb_challenge_name", "Mini Level Up Challenge"), ("fb_boxNumber", 2)), Design("Mini Level Up Challenge Box 2 collected")]),
        ("LogLevelUpChallengeGiftAchived", () => EventLogger.LogLevelUpChallengeGiftAchived("Level Up Challenge", 3),
            [App("fb_level_up_challenge_box_collected", ("fb_challenge_name", "Level Up Challenge"), ("fb_boxNumber", 3)), Design("Level Up Challenge Box 3 collected")]),
        ("NewLevelUpEventRegister", () => EventLogger.NewLevelUpEventRegister("New Level Up Challenge", 4),
            [App("fb_new_level_up_challenge_box_collected", ("fb_challenge_name", "New Level Up Challenge"), ("fb_boxNumber", 4)),
             Cloud("New Level Up Challenge Box 4 collected", ("fb_challenge_name", "New Level Up Challenge"), ("fb_boxNumber", 4L)), Design("New Level Up Challenge Box 4 collected")]),
        ("LogLiveEventsTutorialShow", () => EventLogger.LogLiveEventsTutorialShow(true), [App("fb_live_events_click", ("fb_live_events_shown", true)), Design("Live_Events_Button_Clicked")]),
        ("LogStarTournamentFinished", () => EventLogger.LogStarTournamentFinished(2, 80, 1, 3),
            [App("fb_star_tournament_finished", ("fb_player_rank", "2"), ("fb_gems_won", "80"), ("fb_version_", "3"), ("fb_QuartzBooster_earned", "1")),
             Cloud("fb_star_tournament_finished", ("fb_player_rank ", "2"), ("fb_gems_won", "80"), ("fb_stars_earned", "3"), ("fb_QuartzBooster_earned", "1"))]),
        // Rewards
        ("LogInactiveDaysGemsEvent", () => EventLogger.LogInactiveDaysGemsEvent(3f, [new(PrizesType.Gems, 50), new(PrizesType.Bomb, 1)]),
            [App("fb_inactive_3_prize", ("Gems", 50), ("Bomb", 1)), Design("fb_inactive_3_prize"), Cloud("fb_inactive_3_prize", ("Gems", 50L), ("Bomb", 1L))]),
        ("BreakTheSafeEvent", () => EventLogger.BreakTheSafeEvent(300, 4),
            [Cloud("Safe_Broken", ("Gems ", 300L), ("Safe_View_Count", 4L)), App("Safe_Broken", ("Gems", 300), ("Safe_View_Count", 4)), Design("Safe Broken - GemsCount 300 and Safe_View_Count 4")]),
        ("LogUserUnlimitedBoosterOfferEligble", () => EventLogger.LogUserUnlimitedBoosterOfferEligble("PlayerLoss"),
            [Design("Eligble_For_UnlimitedBooster_Offer"), App("Eligble_For_UnlimitedBooster_Offer", ("Type", "PlayerLoss")), Cloud("Eligble_For_UnlimitedBooster_Offer", ("Type", "PlayerLoss"))]),
        ("LogUserTakenUnlimitedBoosterOffer", () => EventLogger.LogUserTakenUnlimitedBoosterOffer("PlayerInactive"),
            [Design("UnlimitedBoosterOffer_Taken"), App("UnlimitedBoosterOffer_Taken", ("Type", "PlayerInactive")), Cloud("UnlimitedBoosterOffer_Taken", ("Type", "PlayerInactive"))]),
        // Social
        ("LogCompleteRegistrationEvent", () => EventLogger.LogCompleteRegistrationEvent("Anonymous"), [App("fb_mobile_complete_registration", ("fb_registration_method", "Anonymous"))]),
        ("LogInviteEvent", () => EventLogger.LogInviteEvent(11), [App("fb_invite", ("fb_level", "11"))]),
        ("LogRequestLivesEvent", () => EventLogger.LogRequestLivesEvent(2), [App("fb_request_lives", ("fb_num_items", "2"))]),
        ("LogRateEvent", EventLogger.LogRateEvent, [App("fb_mobile_rate")]),
        ("LogServerControllerPlayerDataDelete", () => EventLogger.LogServerControllerPlayerDataDelete("InsideFb.Api_Check"),
            [App("PlayerDataDeleted_ServerController", ("Place", "InsideFb.Api_Check")), Cloud("PlayerDataDeleted_ServerController", ("Place", "InsideFb.Api_Check"))]),
        // Notifications and diagnostics
        ("LogRewardNotificationAfterSequenceNotification", () => EventLogger.LogRewardNotificationAfterSequenceNotification(15),
            [Design("RewardNotifAfterSeqNotif"), App("RewardNotifAfterSeqNotif", ("GemsCount", 15)), Cloud("RewardNotifAfterSeqNotif", ("GemsCount", 15L))]),
        ("LogOneTimeGraphicsMemoryEvent", EventLogger.LogOneTimeGraphicsMemoryEvent,
            [Cloud("GraphicsMemoryLogged", ("Graphics_Memory", 2048L)), App("GraphicsMemoryLogged", ("Graphics_Memory", 2048))]),
        ("LogLargeGemsCountEvent", () => EventLogger.LogLargeGemsCountEvent("Unsigned User", 9000),
            [Cloud("Large_Gems_Value", ("my_firebase_id", "Unsigned User"), ("my_gems_count", 9000L)), App("fb_Large_Gems_Value", ("fb_my_firebase_id", "Unsigned User"), ("fb_my_gems_count", 9000))]),
        ("LogFirebaseInAppJsonParseErrorEvent", EventLogger.LogFirebaseInAppJsonParseErrorEvent, [Cloud("InApp_Json_Parse_Error")]),
        ("LogFirebaseInAppValidationURLErrorEvent", EventLogger.LogFirebaseInAppValidationURLErrorEvent, [Cloud("InApp_Validation_URL_Error")]),
        // Treasure hunt and chests
        ("LevelCompleteTreasureHuntEvent", () => EventLogger.LevelCompleteTreasureHuntEvent(5, 2, 900),
            [Progression(ProgressionStatus.Complete, "Level 5 TH 2", 900), App("fb_treasureHunt_levelCompleted", ("fb_level_number", 5), ("fb_map_number", 2), ("fb_level_score", 900)),
             Cloud("TreasureHunt_levelCompleted", ("levelNumber ", 5L), ("mapNumber", 2L), ("score", 900L))]),
        ("LevelFailedTreasureHuntEvent", () => EventLogger.LevelFailedTreasureHuntEvent(5, 2, 100),
            [Progression(ProgressionStatus.Fail, "Level 5 TH 2", 100), App("fb_treasureHunt_levelFailed", ("fb_level_number", 5), ("fb_map_number", 2), ("fb_level_score", 100)),
             Cloud("TreasureHunt_levelFailed", ("levelNumber ", 5L), ("mapNumber", 2L), ("score", 100L))]),
        ("LogLevelStartGiftBoxClaimEvent", () => EventLogger.LogLevelStartGiftBoxClaimEvent(2, 0, 30),
            [Design("GiftBoxClaimBeforeLevel_2"), App("GiftBoxClaimBeforeLevel_2", ("UnlimitedLivesInHours", 0), ("UnlimitedBoosterInMins", 30)),
             Cloud("GiftBoxClaimBeforeLevel_2", ("UnlimitedLivesInHours", 0L), ("UnlimitedBoosterInMins", 30L))]),
        ("LogEventUserAwarded", () => EventLogger.LogEventUserAwarded("StarChest"),
            [Cloud("User_Awarded", ("Award_Type", "StarChest")), App("User_Awarded", ("Award_Type", "StarChest")), Design("User_Awarded: StarChest")]),
        ("LogMapCompletionAwardEvent", () => EventLogger.LogMapCompletionAwardEvent(2, 40, BombTwoHandOne),
            [Design("MapCompletionAward"), App("MapCompletionAward", ("gems", 40), ("freeHoursForUnlimitedLives", 2), ("Bomb", 2), ("Hand", 1)),
             Cloud("MapCompletionAward", ("gems ", 40L), ("freeHoursForUnlimitedLives", 2L), ("Bomb", 2L), ("Hand", 1L))]),
        // Purchases, offers and the store
        ("LogStarterPackPurchasedEvent", () => EventLogger.LogStarterPackPurchasedEvent(120, BombTwoHandOne),
            [Design("StarterPackPurchased"), App("StarterPackPurchased", ("gems", 120), ("Bomb", 2), ("Hand", 1)), Cloud("StarterPackPurchased", ("gems ", 120L), ("Bomb", 2L), ("Hand", 1L))]),
        ("LogBoosterSaleOfferPurchasedEvent", () => EventLogger.LogBoosterSaleOfferPurchasedEvent(6, Eight(2), 1),
            [Design("BoosterSale_Offer_1_Purchased"), App("BoosterSale_Offer_1_Purchased", Cat(P(("livesInHours", 6)), EightApp(2))),
             Cloud("BoosterSale_Offer_1_Purchased", Cat(P(("livesInHours", 6L)), EightCloud(2)))]),
        ("LogSpecialBoosterOfferEvent", () => EventLogger.LogSpecialBoosterOfferEvent(12, Eight(1)),
            [Design("SpecialBoosterOffer"), App("SpecialBoosterOffer", Cat(P(("livesInHours", 12)), EightApp(1))), Cloud("SpecialBoosterOffer", Cat(P(("livesInHours", 12L)), EightCloud(1)))]),
        ("LogSpecialOfferUnlimitedLivesPurchasedEvent", () => EventLogger.LogSpecialOfferUnlimitedLivesPurchasedEvent(24, "Mega"),
            [Design("MegaUnlimitedLivesPurchased"), App("MegaUnlimitedLivesPurchased", ("livesInHours", 24)), Cloud("MegaUnlimitedLivesPurchased", ("livesInHours", 24L))]),
        ("LogIAPLivePurchaseEvent", () => EventLogger.LogIAPLivePurchaseEvent(6, 90),
            [Design("SpecialBannerOfferUnlimitedLives"), App("SpecialBannerOfferUnlimitedLives", ("livesInHours", 6), ("OfferPriceInGems", 90)),
             Cloud("SpecialBannerOfferUnlimitedLives", ("livesInHours", 6L), ("OfferPriceInGems", 90L))]),
        ("LogIAPUnlimitedBoosterPurchaseEvent", () => EventLogger.LogIAPUnlimitedBoosterPurchaseEvent(3, 70),
            [Design("IAPBanner_UnlimitedBooster_InHrs"), App("IAPBanner_UnlimitedBooster_InHrs", ("UnlimitedBoosterInHours", 3), ("OfferPriceInGems", 70)),
             Cloud("IAPBanner_UnlimitedBooster_InHrs", ("UnlimitedBoosterInHours", 3L), ("OfferPriceInGems", 70L))]),
        ("LogMultipleItemsSpecialOfferPurchasedEvent", () => EventLogger.LogMultipleItemsSpecialOfferPurchasedEvent(8, 200),
            [Design("Purchased_Multiple_Items_Special_Offer"), App("Purchased_Multiple_Items_Special_Offer", ("gems", 200), ("freeHoursForUnlimitedLives", 8)),
             Cloud("Purchased_Multiple_Items_Special_Offer", ("gems ", 200L), ("freeHoursForUnlimitedLives", 8L))]),
        ("LogPurchasedInAppOfferFromLevelComplete", () => EventLogger.LogPurchasedInAppOfferFromLevelComplete(PackType.ProPack),
            [Design("Purchased_In_App_Offer_Level_Complete_ProPack"), App("Purchased_In_App_Offer_Level_Complete_ProPack"), Cloud("Purchased_In_App_Offer_Level_Complete_ProPack")]),
        ("LogGemStoreMoreOffersPressed", EventLogger.LogGemStoreMoreOffersPressed,
            [Cloud("Gems_Store_More_Offers_Pressed"), App("Gems_Store_More_Offers_Pressed"), Design("Gems_Store_More_Offers_Pressed")]),
        ("LogTimeoutErrorFetchingInApp", EventLogger.LogTimeoutErrorFetchingInApp,
            [Cloud("In_App_Fetching_Timeout_Error"), App("In_App_Fetching_Timeout_Error"), Design("In_App_Fetching_Timeout_Error")]),
        ("LogPaidCurrencyPopupShown", () => EventLogger.LogPaidCurrencyPopupShown(5),
            [Design("Paid_Currency_Popup_Shown_$5"), App("Paid_Currency_Popup_Shown_$5"), Cloud("Paid_Currency_Popup_Shown_$5")]),
        ("LogPaidCurrencyPopupPressed", () => EventLogger.LogPaidCurrencyPopupPressed(5),
            [Design("Paid_Currency_Popup_Pressed_$5"), App("Paid_Currency_Popup_Pressed_$5"), Cloud("Paid_Currency_Popup_Pressed_$5")]),
        // Ads and rewarded videos
        ("LogFreeCurrencyDoubleRewardClaimedEvent", () => EventLogger.LogFreeCurrencyDoubleRewardClaimedEvent(30),
            [Design("FreeCurrencyDoubleRewardClaimed"), App("FreeCurrencyDoubleRewardClaimed", ("gems", 30)), Cloud("FreeCurrencyDoubleRewardClaimed", ("gems ", 30L))]),
        ("LogSpinWheelDoubleRewardShownEvent", EventLogger.LogSpinWheelDoubleRewardShownEvent, [App("SpinWheel2XPrizeOfferShow"), Design("SpinWheel2XPrizeOfferShow")]),
        ("LogSpinWheelDoubleRewardClaimedEvent", () => EventLogger.LogSpinWheelDoubleRewardClaimedEvent("Hand", 2),
            [Design("SpinWheel2XPrizeOfferTaken"), App("SpinWheel2XPrizeOfferTaken", ("AwardType", "Hand"), ("Quantity", 2)), Cloud("SpinWheel2XPrizeOfferTaken", ("AwardType ", "Hand"), ("Quantity ", 2L))]),
        ("LogRewardAdToShowOnStartOfferOfferDisplayed", EventLogger.LogRewardAdToShowOnStartOfferOfferDisplayed,
            [Cloud("RewardedVideoOfferDisplayOn1stSession"), App("RewardedVideoOfferDisplayOn1stSession"), Design("RewardedVideoOfferDisplayOn1stSession")]),
        ("LogRewardAdToShowOnStart", () => EventLogger.LogRewardAdToShowOnStart(3),
            [Design("RewardedVideoOfferCompleteOn1stSession"), App("RewardedVideoOfferCompleteOn1stSession", ("livesInHours", 3)), Cloud("RewardedVideoOfferCompleteOn1stSession", ("livesInHours", 3L))]),
        ("LogEventUserLevelFailed2xRewardVideoOffer", () => EventLogger.LogEventUserLevelFailed2xRewardVideoOffer(3, true),
            [Design("LevelFail2xRewardedVideosOffer_3_Moves"), App("LevelFail2xRewardedVideosOffer_3_Moves", ("PlayerType", "Purchasers")),
             Cloud("LevelFail2xRewardedVideosOffer_3_Moves", ("PlayerType ", "Purchasers"))]),
        ("LogSpecialVideoBonusReceived", () => EventLogger.LogSpecialVideoBonusReceived(PrizesType.Colorful_bomb),
            [Design("SpecialVideoBonusReceived"), App("SpecialVideoBonusReceived", ("PrizeType", "Colorful_bomb")), Cloud("SpecialVideoBonusReceived", ("PrizeType ", "Colorful_bomb"))]),
        ("LogExtraMovePopupEvent", () => EventLogger.LogExtraMovePopupEvent(ExtraMoveEventType.PopupDismissed),
            [Cloud("ExtraMovesRewardedVideo", ("extra_moves_rewarded_video_popup", "PopupDismissed")), App("ExtraMovesRewardedVideo", ("extra_moves_rewarded_video_popup", "PopupDismissed")),
             Design("ExtraMovesRewardedVideo: PopupDismissed")]),
        // Rewards
        ("LogDailyBonusEvent", () => EventLogger.LogDailyBonusEvent("Day_", 4, 1, 10, []),
            [Design("Day_4"), App("Day_4", ("gems", 10), ("freeHoursForUnlimitedLives", 1)), Cloud("Day_4", ("gems ", 10L), ("freeHoursForUnlimitedLives", 1L))]),
        ("LogDailyBonusCollectedEvent", () => EventLogger.LogDailyBonusCollectedEvent(3, 1, 20, [new("Stripes", 1)]),
            [Design("DailyBonusCollected_Day_3"), App("DailyBonusCollected_Day_3", ("gems", 20), ("freeHoursForUnlimitedLives", 1), ("Stripes", 1)),
             Cloud("DailyBonusCollected_Day_3", ("gems ", 20L), ("freeHoursForUnlimitedLives", 1L), ("Stripes", 1L))]),
        ("LogDailyBonusVideoBonusCollectedEvent", () => EventLogger.LogDailyBonusVideoBonusCollectedEvent(3, 2, 40, [new("Stripes", 2)]),
            [Design("RewardedVideo_2X_DailyBonusCollected_Day_3"), App("RewardedVideo_2X_DailyBonusCollected_Day_3", ("gems", 40), ("freeHoursForUnlimitedLives", 2), ("Stripes", 2)),
             Cloud("RewardedVideo_2X_DailyBonusCollected_Day_3", ("gems ", 40L), ("freeHoursForUnlimitedLives", 2L), ("Stripes", 2L))]),
        ("LogFreeStarterPackClaimEvent", () => EventLogger.LogFreeStarterPackClaimEvent("abc", 60, BombTwoHandOne),
            [Design("FreeStarterPackAbcClaimed"), App("FreeStarterPackAbcClaimed", ("gems", 60), ("Bomb", 2), ("Hand", 1)), Cloud("FreeStarterPackAbcClaimed", ("gems ", 60L), ("Bomb", 2L), ("Hand", 1L))]),
        ("LogGemSafeOfferExpired", EventLogger.LogGemSafeOfferExpired, [Cloud("GemSafeOfferExpired"), App("GemSafeOfferExpired"), Design("GemSafeOfferExpired")]),
        ("LogGemSafeOfferExpireTradeEvent", () => EventLogger.LogGemSafeOfferExpireTradeEvent(1, 1),
            [Design("GemSafeTradeInOffer"), App("GemSafeTradeInOffer", ("StripeBooster", 1), ("DoubleBombBooster", 1)), Cloud("GemSafeTradeInOffer", ("StripeBooster", 1L), ("DoubleBombBooster", 1L))]),
        ("LogClaimHeartsFromInventoryEvent", () => EventLogger.LogClaimHeartsFromInventoryEvent(2),
            [Design("ClaimHeartsFromInventory"), App("ClaimHeartsFromInventory", ("ClaimedHearts", 2)), Cloud("ClaimHeartsFromInventory", ("ClaimedHearts", 2L))]),
        // Social
        ("LogFriendBeatenShown", () => EventLogger.LogFriendBeatenShown(9, 4000),
            [Design("fb_friend_beaten_popup_shown", 9f), App("fb_friend_beaten_popup_shown", ("levelNumber", 9), ("score", 4000)), Cloud("fb_friend_beaten_popup_shown", ("levelNumber ", 9L), ("score", 4000L))]),
        ("LogFriendBeatenSharePressed", () => EventLogger.LogFriendBeatenSharePressed(9, 4000),
            [Design("fb_friend_beaten_popup_share_pressed", 9f), App("fb_friend_beaten_popup_share_pressed", ("levelNumber", 9), ("score", 4000)),
             Cloud("fb_friend_beaten_popup_share_pressed", ("levelNumber ", 9L), ("score", 4000L))]),
        ("LogLiveSendingMailIconPressed", EventLogger.LogLiveSendingMailIconPressed, [Cloud("Mail_Icon_Tapped_For_Lives"), App("Mail_Icon_Tapped_For_Lives"), Design("Mail_Icon_Tapped_For_Lives")]),
        ("LogLiveSendingLiveSentPressed", EventLogger.LogLiveSendingLiveSentPressed, [Cloud("Live_Sent"), App("Live_Sent"), Design("Live_Sent")]),
        ("LogLiveSendingLiveRequestedPressed", EventLogger.LogLiveSendingLiveRequestedPressed, [Cloud("Live_Requested"), App("Live_Requested"), Design("Live_Requested")]),
        ("LogLiveSendingLiveClaimPressed", EventLogger.LogLiveSendingLiveClaimPressed, [Cloud("Live_Claimed"), App("Live_Claimed"), Design("Live_Claimed")]),
        ("LogAILiveSendingLiveClaimPressed", EventLogger.LogAILiveSendingLiveClaimPressed, [Cloud("Lives_By_AI_Claimed"), App("Lives_By_AI_Claimed"), Design("Lives_By_AI_Claimed")]),
        ("LogEventOnJoinLeaderboardPopup", () => EventLogger.LogEventOnJoinLeaderboardPopup("No"),
            [Cloud("Global_Leaderboard", ("IsLeaderboardJoined ", "No")), App("Global_Leaderboard", ("IsLeaderboardJoined ", "No")), Design("Global_Leaderboard: No")]),
        ("LogUserSelectedNotUsingFacebook", EventLogger.LogUserSelectedNotUsingFacebook, [Design("User_Selected_No_Facebook"), App("User_Selected_No_Facebook"), Cloud("User_Selected_No_Facebook")]),
        ("UserPressedFacebookPageLike", EventLogger.UserPressedFacebookPageLike, [Design("Facebook_Like_Pressed"), App("Facebook_Like_Pressed"), Cloud("Facebook_Like_Pressed")]),
        // Notifications
        ("LogSequenceNotificationCallBack", () => EventLogger.LogSequenceNotificationCallBack(703 - 701, "3/20/2026 10:15:30 AM"),
            [Design("GameOpenedFromSeqNotif"), App("GameOpenedFromSeqNotif", ("NotifNumber: day", 2), ("date:", "3/20/2026 10:15:30 AM")),
             Cloud("GameOpenedFromSeqNotif", ("NotifNumber: day ", 2L), ("date:", "3/20/2026 10:15:30 AM"))]),
        // Start-up, downloads and configuration
        ("LogTermOfServiceAndPrivcyAccepted", EventLogger.LogTermOfServiceAndPrivcyAccepted, [Cloud("PrivacyAndTOSaccepted"), App("PrivacyAndTOSaccepted"), Design("PrivacyAndTOSaccepted")]),
        ("LogUpdatePopupUpdatePressed", EventLogger.LogUpdatePopupUpdatePressed,
            [Cloud("Game_Update_Popup_Update_Pressed"), App("Game_Update_Popup_Update_Pressed"), Design("Game_Update_Popup_Update_Pressed")]),
        ("LogUpdatePopupLaterPressed", EventLogger.LogUpdatePopupLaterPressed,
            [Cloud("Game_Update_Popup_Later_Pressed"), App("Game_Update_Popup_Later_Pressed"), Design("Game_Update_Popup_Later_Pressed")]),
        ("LogDropboxAPIError", () => EventLogger.LogDropboxAPIError("4", "too_many_requests"),
            [Cloud("DropboxAPIError", ("assetName ", "4"), ("error ", "too_many_requests")), App("DropboxAPIError", ("assetName ", "4"), ("error ", "too_many_requests")), Design("DropboxAPIError")]),
        ("LogLevelFileNotRead", EventLogger.LogLevelFileNotRead, [Design("Level_File_Not_Read"), App("Level_File_Not_Read"), Cloud("Level_File_Not_Read")]),
        // Diagnostics
        ("NewDateTimeFormatEventLogging", () => EventLogger.NewDateTimeFormatEventLogging("20.03.2026"),
            [App("ChangedDateTimeFormat", ("Format", "20.03.2026")), Cloud("ChangedDateTimeFormat", ("Format", "20.03.2026"))]),
        ("AlterGemsDataBaseChangeEventLogging", () => EventLogger.AlterGemsDataBaseChangeEventLogging(100, 80),
            [App("AlterGemsInDataBaseUpdated", ("ExistingGems", 80), ("UpdatedGems", 100)), Cloud("AlterGemsInDataBaseUpdated", ("ExistingGems", 80L), ("UpdatedGems", 100L))]),
        ("AlterGemsPlayerPrefChangeEventLogging", () => EventLogger.AlterGemsPlayerPrefChangeEventLogging(100, 80),
            [App("AlterGemsInPlayerPrefsUpdated", ("ExistingGems", 80), ("UpdatedGems", 100)), Cloud("AlterGemsInPlayerPrefsUpdated", ("ExistingGems", 80L), ("UpdatedGems", 100L))]),
    ];

    /// <summary>
    /// Hands the theory just the names, and Play finds the row again by name. xUnit reads this
    /// before it creates a test instance, so building Catalogue must not need a host: its calls sit
    /// in delegates that run later, while the expected events are made at once.
    /// </summary>
    public static TheoryData<string> Operations() => new(Catalogue.Select(c => c.Operation));

    /// <summary>
    /// Converts the host's record to Sent, keeping the order of sending and the boxed values, so
    /// that both sides of a comparison go through the same ToString.
    /// </summary>
    static Sent[] Recorded(TelemetryHost host) =>
        host.Recorded.Select(e => new Sent(e.Sink, e.Name, e.Params.Select(p => (p.Key, p.Value)).ToArray())).ToArray();

    /// <summary>
    /// Runs one row's call against the current host. Single throws when the name is missing or
    /// stands in the table twice, so a copied row with an unchanged name does not go unnoticed.
    /// </summary>
    void Play(string operation)
    {
        // LogOneTimeGraphicsMemoryEvent takes its number from here and not from an argument, and
        // its row expects 2048. It is set before each call, so replays of the whole table need no
        // special case.
        SystemInfo.graphicsMemorySize = 2048;
        Catalogue.Single(c => c.Operation == operation).Call();
    }

    /// <summary>
    /// Plays one row and compares what was sent with the table: the number of events, their order
    /// across the sinks, names, keys, values and value types. A row with an empty list, as for
    /// LogTimeScaleEvent, states that the operation sends nothing.
    /// </summary>
    [Theory]
    [MemberData(nameof(Operations))]
    public void Each_operation_sends_its_events_in_order_with_their_value_types(string operation)
    {
        // A culture with a decimal comma and dotted dates, in force for the call and for both
        // texts below. A float such as 1.99 is therefore written 1,99 on both sides and still
        // matches.
        using var culture = new CultureScope("de-DE");
        Play(operation);
        var expected = Catalogue.Single(c => c.Operation == operation).Events.Select(e => e.ToString()).ToArray();
        var sent = Recorded(t).Select(e => e.ToString()).ToArray();
        // Checked before the loop, which runs to the length of sent: without it a missing last
        // event would go unnoticed, and an extra one would run past the end of expected.
        Assert.Equal(expected.Length, sent.Length);
        for (int i = 0; i < sent.Length; i++) Assert.Equal(expected[i], sent[i]);
    }

    /// <summary>
    /// Guards the table against gaps. Reflection lists the logger's public static methods, and each
    /// has to stand either in Catalogue or in the exclusions below. A new operation therefore needs
    /// a row with its events, and the count further down has to go up by one.
    /// </summary>
    [Fact]
    public void The_table_holds_every_catalogue_operation_once()
    {
        // Public methods that are not rows of the table. An entry here takes the method out of the
        // row tests, the gate test and the sign-in test, unless a test calls it by itself, as is
        // done for LogActivateAppEvent and QueuedPopUpErrorLogging.
        string[] facade = ["LogActivateAppEvent", "InitializeGameAnalytics", "ResourceEventAsSource", "ResourceEventAsSink", "QueuedPopUpErrorLogging",
            "ExceptionCaughtEvent", "SocialReady", "LuckyWheelGoTouched", "LogBoardFailure", "ReportCaught"];
        // IsSpecialName drops property and event accessors, and Distinct folds overloads into one
        // name, so overloads share a single row.
        var operations = typeof(EventLogger).GetMethods(System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.Static)
            .Where(m => !m.IsSpecialName).Select(m => m.Name).Where(n => !facade.Contains(n)).Distinct().Order(StringComparer.Ordinal);
        // Both sides are sorted the same way, so the rows may stand in any order. The table's side
        // has no Distinct: a name entered twice makes the lists differ.
        Assert.Equal(operations, Catalogue.Select(c => c.Operation).Order(StringComparer.Ordinal));
        Assert.Equal(118, Catalogue.Length);
        Assert.True(LongId.Length >= 64);
    }

    /// <summary>
    /// Test mode and a debug build each close the gate by themselves, so each case turns one of
    /// them on and leaves the other off. The whole table is replayed, and the record may hold
    /// nothing but the activation event, which is sent past the gate.
    /// </summary>
    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void While_the_gate_holds_no_operation_sends_but_activation_still_does(bool testMode, bool debugBuild)
    {
        // The first host is disposed before the second is made, so that the two are never alive at
        // once over the same static state.
        t.Dispose();
        t = new TelemetryHost(debugBuild);
        TelemetrySettings.IsTestMode = () => testMode;
        foreach (var (operation, _, _) in Catalogue) Play(operation);
        EventLogger.LogActivateAppEvent();
        // The exact list also proves that the 118 calls before it sent nothing: one leaked event
        // would lengthen it. The braces are empty because activation has no parameters.
        Assert.Equal(new[] { "social ActivateApp {}" }, Recorded(t).Select(e => e.ToString()));
        // A gated call must not use up the one send of the graphics memory event. If the key were
        // written here, the event would be missing later, when the gate is open.
        Assert.False(PlayerPrefs.HasKey(EventLogger.GraphicsMemoryLoggedKey));
    }

    /// <summary>
    /// Fixes when the arguments are looked at. Both purchase operations put their parameters
    /// together before they ask the gate, so a null throws even in test mode, while the pending
    /// reward operation returns at the gate before its null can matter.
    /// </summary>
    [Fact]
    public void The_purchase_events_build_their_set_before_the_gate()
    {
        TelemetrySettings.IsTestMode = () => true;
        Assert.Throws<ArgumentNullException>(() => EventLogger.LogPurchaseFailedEvent(null!, "id", 1, "Unknown", 1));
        Assert.Throws<ArgumentNullException>(() => EventLogger.LogPurchaseSucceededEvent("Gems", "id", 1, 1, 1m, 1, 0, "Moves", 0, 0, 0, null!, "EUR"));
        EventLogger.LogPendingIAPCallBackRewardEvent(null!);   // the others gate first
        Assert.Empty(t.Recorded);
    }

    /// <summary>
    /// The flag puts Intro_ before the level texts: Level 1 becomes Intro_Level 1, and Passed Level
    /// - 1 becomes Intro_Passed Level - 1. The second case runs the same calls with the flag off
    /// and expects the plain texts.
    /// </summary>
    [Theory]
    [InlineData(true, "Intro_")]
    [InlineData(false, "")]
    public void Intro_levels_put_intro_in_front_of_the_level_texts(bool intro, string prefix)
    {
        NewIntroLevelController.CheckIfCurrentLevelIsIntro = intro;
        EventLogger.LogLevelStartEventFabric(1, 0);
        EventLogger.LogLevelAchieved(1, 500);
        EventLogger.LogLevelFailedEventFabric(1, 20);
        // Five events from three calls: start and fail send one progression each, while an
        // achieved level sends a social event, a design event and a progression. The prefix goes
        // on the event names and the progression text, and not on keys such as fb_level.
        Assert.Equal(new[]
        {
            Progression(ProgressionStatus.Start, prefix + "Level 1", 0),
            App(prefix + "fb_mobile_level_achieved", ("fb_level", "1"), ("fb_score_achieved", "500")), Design(prefix + "Passed Level - 1"),
            Progression(ProgressionStatus.Complete, prefix + "Level 1", 500), Progression(ProgressionStatus.Fail, prefix + "Level 1", 20),
        }.Select(e => e.ToString()), Recorded(t).Select(e => e.ToString()));
    }

    /// <summary>
    /// The suffix depends on two things at once: the hunt is on map 1, and the stored flag does not
    /// yet say that a hunt has ended. That case gives Level 5 TH 1_Intro; with the flag set, or on
    /// map 2, the text stays plain.
    /// </summary>
    [Theory]
    [InlineData(1, false, "_Intro")]
    [InlineData(1, true, "")]
    [InlineData(2, false, "")]
    public void The_first_treasure_hunt_on_map_one_is_the_intro_hunt(int map, bool huntEnded, string suffix)
    {
        // The flag is read from the preferences, so it has to be stored before the first event is
        // logged.
        if (huntEnded) PlayerPrefs.SetInt(Brambleton.Game.Board.LevelManager.TreasureHuntString, 1);
        EventLogger.LogTreasureHuntStartEvent(5, map);
        EventLogger.LevelCompleteTreasureHuntEvent(5, map, 700);
        EventLogger.LevelFailedTreasureHuntEvent(5, map, 70);
        // Game analytics events share the name progression, so their text is taken from the
        // parameter; for the other sinks the name itself carries the suffix. Scores are left out,
        // since the table rows check them.
        var names = t.Recorded.Select(e => e.Sink == LocalGameAnalytics.SinkName ? (string)e["progression"]! : e.Name);
        string text = "Level 5 TH " + map + suffix;
        // Three calls with three events each, nine in all, in the order game analytics, social,
        // cloud.
        Assert.Equal(new[]
        {
            text, "fb_treasureHunt_levelStarted" + suffix, "TreasureHunt_levelStarted" + suffix,
            text, "fb_treasureHunt_levelCompleted" + suffix, "TreasureHunt_levelCompleted" + suffix,
            text, "fb_treasureHunt_levelFailed" + suffix, "TreasureHunt_levelFailed" + suffix,
        }, names);
    }

    /// <summary>
    /// The booster pairs go into the same keyed set as the fixed parameters. An empty list is valid
    /// and leaves gems alone in the set; a booster called gems meets a key that is there already
    /// and throws.
    /// </summary>
    [Fact]
    public void Booster_sets_add_nothing_when_empty_and_a_booster_named_like_a_fixed_key_fails_after_the_design_event()
    {
        EventLogger.LogStarterPackPurchasedEvent(120, []);
        Assert.Equal(new[] { Design("StarterPackPurchased"), App("StarterPackPurchased", ("gems", 120)), Cloud("StarterPackPurchased", ("gems ", 120L)) }.Select(e => e.ToString()),
            Recorded(t).Select(e => e.ToString()));

        int before = t.Recorded.Count;
        Assert.Throws<ArgumentException>(() => EventLogger.LogStarterPackPurchasedEvent(120, [new("gems", 5)]));
        // The design event is sent before the social set is built, so it stays recorded although
        // the call fails, and the social and cloud events are not sent. Moving the sends around in
        // the operation would show here.
        Assert.Equal(new[] { Design("StarterPackPurchased").ToString() }, Recorded(t).Skip(before).Select(e => e.ToString()));
    }

    /// <summary>
    /// The number of days becomes part of the event name through the current culture: 1.5f gives
    /// 1.5 in en-US and 1,5 in de-DE, while 3f has no decimals and gives 3. One tier can therefore
    /// carry different names on different devices.
    /// </summary>
    [Theory]
    [InlineData("en-US", 1.5f, "fb_inactive_1.5_prize")]
    [InlineData("de-DE", 1.5f, "fb_inactive_1,5_prize")]
    [InlineData("de-DE", 3f, "fb_inactive_3_prize")]
    public void Inactive_days_are_written_in_the_device_culture(string culture, float days, string name)
    {
        using var scope = new CultureScope(culture);
        EventLogger.LogInactiveDaysGemsEvent(days, [new(PrizesType.Lives, 2)]);
        Assert.Equal(new[] { name, "design", name }, t.Recorded.Select(e => e.Name));
        Assert.Equal(name, t.Recorded[1]["event"]);
    }

    /// <summary>
    /// Prize types serve as keys, so a tier may hold a type once. Here the set is built before the
    /// first send, and a repeat leaves the record empty, unlike a starter pack, whose design event
    /// is already out when its set fails.
    /// </summary>
    [Fact]
    public void An_inactive_days_tier_with_one_type_twice_fails_before_any_send()
    {
        Assert.Throws<ArgumentException>(() => EventLogger.LogInactiveDaysGemsEvent(3f, [new(PrizesType.Gems, 5), new(PrizesType.Gems, 10)]));
        Assert.Empty(t.Recorded);
    }

    /// <summary>
    /// The first call stores a key in the preferences, and the second finds it and sends nothing.
    /// Two records are therefore one call's worth, one for the cloud and one for the social sink; a
    /// second send would make four.
    /// </summary>
    [Fact]
    public void The_graphics_memory_is_sent_once_per_installation()
    {
        SystemInfo.graphicsMemorySize = 2048;
        EventLogger.LogOneTimeGraphicsMemoryEvent();
        EventLogger.LogOneTimeGraphicsMemoryEvent();
        Assert.Equal(new[] { "GraphicsMemoryLogged", "GraphicsMemoryLogged" }, t.Recorded.Select(e => e.Name));
        Assert.Equal(12, PlayerPrefs.GetInt(EventLogger.GraphicsMemoryLoggedKey));
    }

    /// <summary>
    /// Two ways to treat a failure. The download event catches its own, here from a null file name,
    /// and gives up before its first send. LogDropboxAPIError lets the exception through, so its
    /// caller must pass no null or be ready to handle it.
    /// </summary>
    [Fact]
    public void A_failure_of_the_data_download_event_is_swallowed_and_others_reach_the_caller()
    {
        EventLogger.LogDefaultDataDownloadFailEvent(null!, FailTime, true);
        Assert.Empty(t.Recorded);
        Assert.Throws<ArgumentNullException>(() => EventLogger.LogDropboxAPIError("4", null!));
    }

    /// <summary>
    /// The check compares the stored balance with the backup, and the event name follows the higher
    /// side: stored 100 against backup 80 gives AlterGemsInDataBaseUpdated, 80 against 100 gives
    /// AlterGemsInPlayerPrefsUpdated, and equal balances report nothing. In both reported cases
    /// ExistingGems is the lower number, 80, and UpdatedGems the higher, 100.
    /// </summary>
    [Theory]
    [InlineData(100, 80, "AlterGemsInDataBaseUpdated")]
    [InlineData(80, 100, "AlterGemsInPlayerPrefsUpdated")]
    [InlineData(90, 90, null)]
    public void The_gems_backup_check_reports_the_side_that_moved_with_both_balances(int stored, int backup, string? name)
    {
        PlayerPrefs.SetInt(Brambleton.Game.App.InitScript.GemsKey, stored);
        PlayerPrefs.Save();
        Brambleton.Game.App.DatabaseManager.SaveAlterGemsDataEntry(backup);
        Brambleton.Game.App.AlterGemCheckController.checkIfGemAlterChanged();
        var sent = t.Recorded.Where(e => e.Name.StartsWith("AlterGems", StringComparison.Ordinal)).ToList();
        if (name == null)
        {
            Assert.Empty(sent);
            return;
        }
        Assert.Equal(new[] { EventLogger.SocialSink, EventLogger.CloudSink }, sent.Select(e => e.Sink));
        Assert.All(sent, e => Assert.Equal(name, e.Name));
        // The social values come first as int, then the cloud values as long. A boxed int does not
        // equal a boxed long, so a wrong type fails just as a wrong number would.
        Assert.Equal(new object?[] { 80, 100, 80L, 100L }, sent.SelectMany(e => new[] { e["ExistingGems"], e["UpdatedGems"] }));
    }

    /// <summary>
    /// Signs in, then replays the whole table and adds two messages that hold the address and the
    /// password on purpose. Neither may appear in the recorded parameters or in the analytics
    /// files.
    /// </summary>
    [Fact]
    public void After_an_email_sign_in_no_event_holds_the_address_or_the_password()
    {
        const string address = "maren.quill@example.org", password = "Hollow-Pine-42";
        // The answer is ignored and no frame is run after this call, so the masking has to know
        // both values by the time the call returns.
        Social.ServerController.SharedController().SignInWithEmail(address, password, (_, _) => { });

        foreach (var (operation, _, _) in Catalogue) Play(operation);
        // QueuedPopUpErrorLogging is not in the table and gets its own call. The address stands
        // inside a longer message, so masking must work on part of a text.
        EventLogger.QueuedPopUpErrorLogging("ServerController SignInWithEmail", "no user record for " + address);
        EventLogger.LogDropboxAPIError(address, "login " + password + " refused");

        // A check for absence passes on an empty record, so this makes sure that events were sent
        // at all.
        Assert.NotEmpty(t.Recorded);
        Assert.DoesNotContain(t.Recorded, e => e.Params.Any(p => p.Value is string s && (s.Contains(address) || s.Contains(password))));
        Assert.DoesNotContain(address, t.AnalyticsFiles);
        Assert.DoesNotContain(password, t.AnalyticsFiles);
        // Masking replaces the secret and keeps the rest of the message, and the event is still
        // sent. The indexer has to return null for events without this key, because the search
        // passes over the events of the table before it gets here.
        Assert.Contains(t.Recorded, e => (string?)e["ExceptionMessage"] == "no user record for ***");
    }
}
