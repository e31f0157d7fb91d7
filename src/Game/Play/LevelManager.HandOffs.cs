using Brambleton.Engine;
using Brambleton.Game.Config;
using Brambleton.Game.Events;
using Brambleton.Game.Rewards;
using Brambleton.Game.Telemetry;
using Brambleton.Game.Tournament;

namespace Brambleton.Game.Board;

// What a won level hands on: the new stars to the leaderboard, the tournament, the gem safe and the star chest,
// and a treasure-hunt key.
public partial class LevelManager
{
    /// <summary>Stars gained beyond those the level had at its start; negative when a replay ends lower.</summary>
    int StarsGained() => stars - starsAtLevelStart;

    /// <summary>The hand-offs of a win, in order; a missing feature skips only its own.</summary>
    public void AddGemsAndStarsAndKeys()
    {
        SubmitStarsToLeaderboard(StarsGained());
        CheckAndAddGemsToSafe();
        var chest = StarChestController.controller;
        if (chest != null && chest.IsStarChestActive()) CheckAndAddStarsToStarChestBox();
        CheckAndAddKeyToTreasureMapIcon();
    }

    /// <summary>The tournament's stars of a regular level, and the gems of the new stars into the safe while it runs.</summary>
    public void CheckAndAddGemsToSafe()
    {
        int gained = StarsGained();
        if (!IsTreasureHuntLevel())
        {
            StarTournamentControllerNew.StarsEarned = gained;
            StarTournamentControllerNew.LevelNumber = currentLevel;
        }
        if (!BreakSafeController.IsBreakTheSafeActive()) return;
        int gems = BreakSafeController.IsBonusMultiplierActive() ? gained * BreakSafeController.bonusMultiplier : gained;
        BreakSafeController.lastEarnedGems = gems;
        BreakSafeController.lastPlayedLevel = currentLevel;
        int limit = BreakSafeController.GetMaxFreezingLimit();
        if (limit <= 0) return;
        if (BreakSafeController.GetGems() >= limit) BreakSafeController.shouldPlayFallDownAnim = true;
        else if (gems > 0) BreakSafeController.AddGems(gems, currentLevel);
    }

    /// <summary>The new stars (doubled while the chest's multiplier runs) into the star chest.</summary>
    public void CheckAndAddStarsToStarChestBox()
    {
        int earned = StarsGained();
        if (StarChestController.IsBonusMultiplierActive()) earned *= StarChestController.bonusMultiplier;
        StarChestController.lastPlayedLvl = currentLevel;
        StarChestController.starsEarned = earned;
        var chest = StarChestController.controller;
        if (earned > 0 && chest != null) chest.AddStars(earned);
    }

    /// <summary>A main-map level past the treasure hunt's start won with enough stars gives its key, once.</summary>
    public void CheckAndAddKeyToTreasureMapIcon()
    {
        if (currentLevel <= Ports.Settings.ChallengesStartingLevel()) return;
        var hunt = MiniChallengesController.SharedController();
        if (hunt != null) hunt.EarnedStars = stars;
        MiniChallengesController.lastPlayedLevel = currentLevel;
        if (hunt == null || hunt.keysController == null) return;
        var keys = hunt.keysController;
        if (stars < TreasureHuntKeysController.GetTargetStarsForKey(currentLevel))
        {
            EventLogger.LogUserUnableToAchieveKeyStatus(currentLevel);
            return;
        }
        if (TreasureHuntKeysController.HasKeyEarnedOnLevel(currentLevel)) return;
        keys.AddKey(1);
        keys.SetKeyEarnedOnLevel(currentLevel);
    }
}
