using Brambleton.Game.Config;

namespace Brambleton.Game.Telemetry;

public enum ExtraMoveEventType { PopupDismissed = 0, PopupDisplayed = 1, VideoWatched = 2 }

// Rewarded videos, the game's own ads, surveys and the offerwall.
public static partial class EventLogger
{
    /// <summary>A rewarded video of the survey offers was watched to its end.</summary>
    public static void LogRewardedVideoCompleteEvent()
    {
        if (Gated) return;
        AppDesign("fb_rewarded_video_complete");
    }

    /// <summary>A rewarded video was refused: the hourly limit is reached.</summary>
    public static void LogRewardedVideoHourlyLimitReached()
    {
        if (Gated) return;
        AppDesign("Rewarded_Video_Hourly_Limit_Reached");
    }

    /// <summary>A rewarded video was refused: the daily limit is reached.</summary>
    public static void LogRewardedVideoDailyLimitReached()
    {
        if (Gated) return;
        AppDesign("Rewarded_Video_Daily_Limit_Reached");
    }

    /// <summary>The level start's offer of extra moves for a video was shown.</summary>
    public static void LogExtraMovesViewedOnLevelStart(int moves, int level)
    {
        if (Gated) return;
        LevelMovesEvent("ExtraMovesOfferDisplayedOnLevelStart", "availableMoves", moves, level);
    }

    /// <summary>The level start's video was watched and its moves added.</summary>
    public static void LogMovesEarnedOnLevelStartVideoOffer(int moves, int level)
    {
        if (Gated) return;
        LevelMovesEvent("MovesEarnedOnLevelStartVideoOffer", "awardedMoves", moves, level);
    }

    /// <summary>The video that awards extra moves on a level completed.</summary>
    public static void LogLevelsModifierUniversal2(int moves, int level)
    {
        if (Gated) return;
        LevelMovesEvent("LevelsModifierUniversal2", "awardedMoves", moves, level);
    }

    static void LevelMovesEvent(string name, string movesKey, int moves, int level)
    {
        DesignEvent(name, level);
        LogAppEvent(name, new AppEventParameters { { "levelNumber", level }, { movesKey, moves } });
        LogCloudEvent(name, new CloudParameter("levelNumber ", level), new CloudParameter(movesKey, moves));
    }

    /// <summary>The player tapped one of the game's own banners, with its link.</summary>
    public static void LogCustomBannerAdClick(string bannerUrl)
    {
        if (Gated) return;
        TextEvent("CustomBannerAdClick", "BannerRedirectUrl", bannerUrl);
    }

    /// <summary>The player tapped the link of the game's own video ad.</summary>
    public static void LogCustomRewardVideoAdClick(string AdName)
    {
        if (Gated) return;
        TextEvent("CustomRewardVideoAdClick", "AdName_", AdName);
    }

    /// <summary>The game's own video ad started showing.</summary>
    public static void LogCustomRewardVideoViewed(string AdName)
    {
        if (Gated) return;
        TextEvent("CustomRewardVideoAdViewed", "AdViewed_Title_", AdName);
    }

    /// <summary>Design, app and cloud events of one name with one text parameter.</summary>
    static void TextEvent(string name, string key, string value)
    {
        DesignEvent(name);
        LogAppEvent(name, new AppEventParameters { { key, value } });
        LogCloudEvent(name, new CloudParameter(key, value));
    }

    public static void LogEventSurveyOpened(string offerType)
    {
        if (Gated) return;
        SurveyEvent("PollfishSurveyOpened", "fb_pollfish_survey_opened", offerType);
    }

    public static void LogEventSurveyCompleted(string offerType)
    {
        if (Gated) return;
        SurveyEvent("PollfishSurveyCompleted", "fb_pollfish_survey_completed", offerType);
    }

    public static void LogEventSurveyClosed(string offerType)
    {
        if (Gated) return;
        SurveyEvent("PollfishSurveyClosed", "fb_pollfish_survey_closed", offerType);
    }

    static void SurveyEvent(string name, string appName, string offerType)
    {
        LogCloudEvent(name, new CloudParameter("Offer_type", offerType));
        LogAppEvent(appName, new AppEventParameters { { "fb_pollfish_offerType", offerType } });
        DesignEvent(name);
    }

    /// <summary>The offerwall opened with its content ready.</summary>
    public static void LogTapJoyOfferWallActivated()
    {
        if (Gated) return;
        CloudAppDesign("TapJoyOfferWallOpened");
    }

    /// <summary>The offerwall's earned gems were awarded.</summary>
    public static void LogTapJoyAwardGiveAwayEvent(int Gems)
    {
        if (Gated) return;
        DesignEvent("TapjoyGemsAwarded");
        LogAppEvent("TapjoyGemsAwarded", new AppEventParameters { { "GemsAward", Gems } });
        LogCloudEvent("TapjoyGemsAwarded", new CloudParameter("GemsAward ", Gems));
    }

    /// <summary>The welcome gems were awarded once more after their video.</summary>
    public static void LogFreeCurrencyDoubleRewardClaimedEvent(int gems)
    {
        if (Gated) return;
        DesignEvent("FreeCurrencyDoubleRewardClaimed");
        LogAppEvent("FreeCurrencyDoubleRewardClaimed", new AppEventParameters { { "gems", gems } });
        LogCloudEvent("FreeCurrencyDoubleRewardClaimed", new CloudParameter("gems ", gems));
    }

    /// <summary>The prize wheel's offer to double its prize was shown.</summary>
    public static void LogSpinWheelDoubleRewardShownEvent()
    {
        if (Gated) return;
        AppDesign("SpinWheel2XPrizeOfferShow");
    }

    /// <summary>The prize wheel's prize was given again after its video.</summary>
    public static void LogSpinWheelDoubleRewardClaimedEvent(string awardName, int Quantity)
    {
        if (Gated) return;
        DesignEvent("SpinWheel2XPrizeOfferTaken");
        LogAppEvent("SpinWheel2XPrizeOfferTaken", new AppEventParameters { { "AwardType", awardName }, { "Quantity", Quantity } });
        LogCloudEvent("SpinWheel2XPrizeOfferTaken", new CloudParameter("AwardType ", awardName), new CloudParameter("Quantity ", Quantity));
    }

    /// <summary>The first session's rewarded-video offer was shown in the last run.</summary>
    public static void LogRewardAdToShowOnStartOfferOfferDisplayed()
    {
        if (Gated) return;
        CloudAppDesign("RewardedVideoOfferDisplayOn1stSession");
    }

    /// <summary>The first session's rewarded-video offer was watched; its hours of unlimited lives were awarded.</summary>
    public static void LogRewardAdToShowOnStart(int livesInHours)
    {
        if (Gated) return;
        const string name = "RewardedVideoOfferCompleteOn1stSession";
        DesignEvent(name);
        LogAppEvent(name, new AppEventParameters { { "livesInHours", livesInHours } });
        LogCloudEvent(name, new CloudParameter("livesInHours", livesInHours));
    }

    /// <summary>The level-failed offer's video was watched: its moves, and whether the player ever bought.</summary>
    public static void LogEventUserLevelFailed2xRewardVideoOffer(int movesGot, bool isUserPurchasers)
    {
        if (Gated) return;
        string name = "LevelFail2xRewardedVideosOffer_" + Digits(movesGot) + "_Moves";
        string player = isUserPurchasers ? "Purchasers" : "NonPurchasers";
        DesignEvent(name);
        LogAppEvent(name, new AppEventParameters { { "PlayerType", player } });
        LogCloudEvent(name, new CloudParameter("PlayerType ", player));
    }

    /// <summary>The special video bonus was given, with its prize type.</summary>
    public static void LogSpecialVideoBonusReceived(PrizesType prizeType)
    {
        if (Gated) return;
        string type = NameOf(prizeType);
        DesignEvent("SpecialVideoBonusReceived");
        LogAppEvent("SpecialVideoBonusReceived", new AppEventParameters { { "PrizeType", type } });
        LogCloudEvent("SpecialVideoBonusReceived", new CloudParameter("PrizeType ", type));
    }

    /// <summary>The in-level offer of extra moves for a video was shown, closed, or its video started.</summary>
    public static void LogExtraMovePopupEvent(ExtraMoveEventType eventType)
    {
        if (Gated) return;
        string type = NameOf(eventType);
        LogCloudEvent("ExtraMovesRewardedVideo", new CloudParameter("extra_moves_rewarded_video_popup", type));
        LogAppEvent("ExtraMovesRewardedVideo", new AppEventParameters { { "extra_moves_rewarded_video_popup", type } });
        DesignEvent("ExtraMovesRewardedVideo: " + type);
    }
}
