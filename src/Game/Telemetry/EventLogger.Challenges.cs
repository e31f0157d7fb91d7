using Brambleton.Engine;
using Brambleton.Engine.Services.Analytics;
using Brambleton.Game.Board;

namespace Brambleton.Game.Telemetry;

// The treasure hunt, the level rush, the level-up challenges, live events, chests and the star tournament.
public static partial class EventLogger
{
    /// <summary>A treasure-hunt level starts, with its number and the map counted from 1.</summary>
    public static void LogTreasureHuntStartEvent(int currentLevel, int mapNumber)
    {
        if (Gated) return;
        TreasureHuntLevelEvent(ProgressionStatus.Start, "levelStarted", currentLevel, mapNumber, 0);
    }

    /// <summary>A treasure-hunt level was won.</summary>
    public static void LevelCompleteTreasureHuntEvent(int levelnumber, int mapNumber, int Score)
    {
        if (Gated) return;
        TreasureHuntLevelEvent(ProgressionStatus.Complete, "levelCompleted", levelnumber, mapNumber, Score);
    }

    /// <summary>The level-failed screen opened on a treasure-hunt level.</summary>
    public static void LevelFailedTreasureHuntEvent(int levelnumber, int mapNumber, int Score)
    {
        if (Gated) return;
        TreasureHuntLevelEvent(ProgressionStatus.Fail, "levelFailed", levelnumber, mapNumber, Score);
    }

    // Map 1 before the first hunt has ended is the intro hunt; asked again before each send.
    static bool TreasureHuntIntro(int mapNumber) => mapNumber == 1 && !PlayerPrefs.HasKey(LevelManager.TreasureHuntString);

    static void TreasureHuntLevelEvent(ProgressionStatus status, string action, int level, int map, int score)
    {
        string progression = "Level " + Digits(level) + " TH " + Digits(map);
        ProgressionEvent(status, TreasureHuntIntro(map) ? progression + "_Intro" : progression, score);
        var app = new AppEventParameters { { "fb_level_number", level }, { "fb_map_number", map }, { "fb_level_score", score } };
        LogAppEvent("fb_treasureHunt_" + action + (TreasureHuntIntro(map) ? "_Intro" : ""), app);
        var cloud = new CloudParameter[] { new("levelNumber ", level), new("mapNumber", map), new("score", score) };
        LogCloudEvent("TreasureHunt_" + action + (TreasureHuntIntro(map) ? "_Intro" : ""), cloud);
    }

    /// <summary>The first won treasure-hunt level of a challenge: the player took part.</summary>
    public static void LogMiniWorldChallengeEntered(string challengeName, bool isEnter)
    {
        if (Gated) return;
        LogAppEvent("fb_mini_world_challenge_participated", new AppEventParameters { { "fb_challenge_name", challengeName }, { "fb_is_enter", TrueFalse(isEnter) } });
        DesignEvent("fb_mini_world_challenge_participated");
    }

    /// <summary>The treasure-hunt prizes were awarded, with the prize gems.</summary>
    public static void LogMiniWorldChallengeWon(string challengeName, int gemsWon)
    {
        if (Gated) return;
        LogAppEvent("fb_mini_world_challenge_won", new AppEventParameters { { "fb_challenge_name", challengeName }, { "fb_gemsWon", gemsWon } });
        DesignEvent("Treasure Hunt won with gems " + Digits(gemsWon));
    }

    /// <summary>A level was won with too few stars for its treasure-hunt key.</summary>
    public static void LogUserUnableToAchieveKeyStatus(int LevelIndex)
    {
        if (Gated) return;
        DesignEvent("NoKey");
        LogAppEvent("NoKey", new AppEventParameters { { "LevelNumber", LevelIndex } });
        LogCloudEvent("NoKey", new CloudParameter("LevelNumber", LevelIndex));
    }

    /// <summary>The level rush's half-way prize was awarded.</summary>
    public static void LogEventForLevelRushCompleted50Percent(int gemsWon)
    {
        if (Gated) return;
        LogAppEvent("Level_Rush_Completed_50_Percent", new AppEventParameters { { "GemsWon", Digits(gemsWon) } });
    }

    /// <summary>The level rush's final prize was awarded.</summary>
    public static void LogEventForLevelRushCompleted100Percent(int gemsWon)
    {
        if (Gated) return;
        LogAppEvent("Level_Rush_Completed_100_Percent", new AppEventParameters { { "GemsWon", Digits(gemsWon) } });
    }

    /// <summary>A box of the level-up challenge that starts on Wednesday was claimed.</summary>
    public static void LogMiniLevelUpChallengeGiftAchived(string challengeName, int collectedBoxNumber)
    {
        if (Gated) return;
        LogAppEvent("fb_mini_level_up_challenge_box_collected", BoxParameters(challengeName, collectedBoxNumber));
        DesignEvent("Mini Level Up Challenge Box " + Digits(collectedBoxNumber) + " collected");
    }

    /// <summary>A box of the level-up challenge that starts on Friday was claimed.</summary>
    public static void LogLevelUpChallengeGiftAchived(string challengeName, int collectedBoxNumber)
    {
        if (Gated) return;
        LogAppEvent("fb_level_up_challenge_box_collected", BoxParameters(challengeName, collectedBoxNumber));
        DesignEvent("Level Up Challenge Box " + Digits(collectedBoxNumber) + " collected");
    }

    /// <summary>A box of a level-up challenge that starts on another weekday was claimed.</summary>
    public static void NewLevelUpEventRegister(string challengeName, int collectedBoxNumber)
    {
        if (Gated) return;
        string name = "New Level Up Challenge Box " + Digits(collectedBoxNumber) + " collected";
        LogAppEvent("fb_new_level_up_challenge_box_collected", BoxParameters(challengeName, collectedBoxNumber));
        LogCloudEvent(name, new CloudParameter("fb_challenge_name", challengeName), new CloudParameter("fb_boxNumber", collectedBoxNumber));
        DesignEvent(name);
    }

    static AppEventParameters BoxParameters(string challengeName, int box) =>
        new() { { "fb_challenge_name", challengeName }, { "fb_boxNumber", box } };

    /// <summary>The live-events image on the map was tapped.</summary>
    public static void LogLiveEventsTutorialShow(bool val)
    {
        if (Gated) return;
        LogAppEvent("fb_live_events_click", new AppEventParameters { { "fb_live_events_shown", val } });
        DesignEvent("Live_Events_Button_Clicked");
    }

    /// <summary>The star tournament's result: rank, gems, boosters and the tournament's version.</summary>
    public static void LogStarTournamentFinished(int rank, int gems, int boosterEarned, int tournamentVersion)
    {
        if (Gated) return;
        const string name = "fb_star_tournament_finished";
        LogAppEvent(name, new AppEventParameters
        {
            { "fb_player_rank", Digits(rank) }, { "fb_gems_won", Digits(gems) }, { "fb_version_", Digits(tournamentVersion) },
            { "fb_QuartzBooster_earned", Digits(boosterEarned) },
        });
        LogCloudEvent(name, new CloudParameter("fb_player_rank ", Digits(rank)), new CloudParameter("fb_gems_won", Digits(gems)),
            new CloudParameter("fb_stars_earned", Digits(tournamentVersion)), new CloudParameter("fb_QuartzBooster_earned", Digits(boosterEarned)));
    }

    /// <summary>A gift before level 1 or 2 was given, with its hours of unlimited lives and minutes of unlimited booster.</summary>
    public static void LogLevelStartGiftBoxClaimEvent(int level, int UnlimitedLivesInHours, int UnlimitedBoosterInMins)
    {
        if (Gated) return;
        string name = "GiftBoxClaimBeforeLevel_" + Digits(level);
        DesignEvent(name);
        LogAppEvent(name, new AppEventParameters { { "UnlimitedLivesInHours", UnlimitedLivesInHours }, { "UnlimitedBoosterInMins", UnlimitedBoosterInMins } });
        LogCloudEvent(name, new CloudParameter("UnlimitedLivesInHours", UnlimitedLivesInHours), new CloudParameter("UnlimitedBoosterInMins", UnlimitedBoosterInMins));
    }

    /// <summary>A press of a chest's claim button, with the kind of chest.</summary>
    public static void LogEventUserAwarded(string awardType)
    {
        if (Gated) return;
        LogCloudEvent("User_Awarded", new CloudParameter("Award_Type", awardType));
        LogAppEvent("User_Awarded", new AppEventParameters { { "Award_Type", awardType } });
        DesignEvent("User_Awarded: " + awardType);
    }

    /// <summary>The prizes the map completion chest shows: its hours of unlimited lives, its gems and its boosters.</summary>
    public static void LogMapCompletionAwardEvent(int livesHours, int gems, IEnumerable<KeyValuePair<string, int>> boostTypes)
    {
        if (Gated) return;
        GemsAndHoursEvent("MapCompletionAward", livesHours, gems, boostTypes);
    }
}
