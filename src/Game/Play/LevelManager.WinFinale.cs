using System.Collections;
using Brambleton.Engine;
using Brambleton.Game.App;
using Brambleton.Game.Config;
using Brambleton.Game.Play;

namespace Brambleton.Game.Board;

// The win finale: from PreWinAnimations to Win, storing the level's stars and score on the way.
// The moves left are not yet turned into striped items and fired; they are simply counted off.
public partial class LevelManager
{
    /// <summary>Moves or seconds left when the finale began.</summary>
    public int remainingMoves;

    /// <summary>Started by name on entering PreWinAnimations: stores an early win and hands over to the board's last step.</summary>
    public IEnumerator PreWinAnimationsCor()
    {
        if (isGameCompletedEarly)
        {
            SetLevelCanvasChild("GameLogoAnim", true);
            PersistLevelNumber();
            yield return Yielders.Get(2f);
            // Cleared once the early win has been stored and shown.
            isGameCompletedEarly = false;
        }
        if (Limit >= 0)
        {
            HideBottomUI();
            remainingMoves = Limit;
            var speeds = AnimationSpeedController.sharedInstance;
            if (speeds != null && currentLevel >= DefaultData.SharedData().minLevelToShowTapToSkipButton)
                SetSkipButton(speeds.GetSkipExtraMoves());
        }
        yield return Yielders.Get(1f);
        if (limitType == LIMIT.MOVES && Limit > 0 && gameStatus == GameState.PreWinAnimations)
        {
            Limit = 0;
            if (OnMovesUpdate != null) OnMovesUpdate();
        }
        StartCoroutine(nameof(PlayGameboaradAnimations));
    }

    /// <summary>Waits for a quiet board, shows the celebration, stores the result and enters Win.</summary>
    public IEnumerator PlayGameboaradAnimations()
    {
        while (dragBlocked || GetMatches(FindSeparating.NONE, 3).Count > 0)
            yield return Yielders.Get(0.2f);

        SetSkipButton(false);
        SetLevelCanvasChild("GameLogoAnim", false);
        var celebration = ShowCelebration();
        yield return Yielders.Get(3f);
        if (celebration != null) celebration.Dismiss();
        SetLevelCanvasChild("LevelCompleteCelebrations", false);
        SetLevelCanvasChild("LevelCompleteNewCeleberation", false);

        try
        {
            // Stars and score in one commit.
            DatabaseManager.InTransactionDo(() =>
            {
                PersistLevelNumber();
                if (!IsTreasureHuntLevel()) GetBeatenFriend();
            });
        }
        catch (Exception e)
        {
            Telemetry.EventLogger.QueuedPopUpErrorLogging("LevelManager PersistLevelNumber", e.Message);
        }
        if (IsTreasureHuntLevel()) gameStatus = GameState.Win;
        else CheckToEndGame();
    }

    /// <summary>Stores a better star count of a regular level and lets the level list unlock the next one.</summary>
    public void PersistLevelNumber()
    {
        if (IsTreasureHuntLevel()) return;
        if (DatabaseManager.GetLevelStars(currentLevel) >= stars) return;
        DatabaseManager.SetLevelStars(currentLevel, stars);
        Map.LevelsMap.UpdateMaximumUnlockedLevel();
    }

    /// <summary>Stores the score and ends the level with Win.</summary>
    public void CheckToEndGame()
    {
        GetBeatenFriend();
        gameStatus = GameState.Win;
    }

    /// <summary>Stores the level's score when it beats the stored best.</summary>
    public void GetBeatenFriend()
    {
        if (DatabaseManager.GetLevelScore(currentLevel) < Score) DatabaseManager.SetLevelScore(currentLevel, Score);
    }

    LevelComplete? ShowCelebration()
    {
        string name = DefaultData.SharedData().IsNewLevelCompleteEnable ? "LevelCompleteNewCeleberation" : "LevelCompleteCelebrations";
        var shown = SetLevelCanvasChild(name, true);
        return shown != null ? shown.GetComponent<LevelComplete>() : null;
    }

    /// <summary>Shows or hides a child of the "LevelCanvas" object; none when either is missing.</summary>
    static GameObject? SetLevelCanvasChild(string name, bool active)
    {
        var canvas = GameObject.FindWithTag("LevelCanvas");
        if (canvas == null) return null;
        var child = canvas.transform.Find(name);
        if (child == null) return null;
        child.gameObject.SetActive(active);
        return child.gameObject;
    }
}
