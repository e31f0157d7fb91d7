using System.Collections;
using System.Globalization;
using Brambleton.Engine;
using Brambleton.Game.Config;
using Brambleton.Game.Events;
using Brambleton.Game.Play;

namespace Brambleton.Game.Board;

// The clock of time levels, pausing the level, and the per-level fail and give-up counters.
public partial class LevelManager
{
    /// <summary>Prefix of the per-level give-up counter key.</summary>
    public const string giveUpCountPrefix = "QZGiveUpCount_";
    /// <summary>Name of the clock routine.</summary>
    public const string TimeTickRoutine = "TimeTick";

    /// <summary>The clock of a time level: a step at once and then every second while playing; ends on the map.</summary>
    public IEnumerator TimeTick()
    {
        while (true)
        {
            if (GameStatus == GameState.Playing && ClockCounts()) CheckTimer();
            if (GameStatus == GameState.Map) yield break;
            yield return App.Yielders.Get(1f);
        }
    }

    // The clock counts on a treasure-hunt level, once the timer lesson has been shown, or without that lesson.
    bool ClockCounts() =>
        MiniChallengesController.IsChallengeLevelPlaying()
        || (limitType == LIMIT.TIME && tutorialManager != null && TutorialManager.IsTimerTutorialShown)
        || !DefaultData.SharedData().IsTimerTutorialActive;

    /// <summary>One second less; at 0 with no cascade running, the result is asked for a second later.</summary>
    public void CheckTimer()
    {
        if (Limit > 0) Limit--;
        Ports.Boosters.CheckBoosterNeedToAnimate();
        if (areItemsFallingDown)
        {
            if (Limit < 0) Limit = 0;
        }
        else if (Limit <= 0)
        {
            Invoke(nameof(CheckWinLose), 1f);
            Limit = 0;
        }
        if (OnMovesUpdate != null) OnMovesUpdate();
    }

    /// <summary>Restarts the clock (after bought seconds, or when the booster panel closes).</summary>
    public void StartTimerAfterBuyTime()
    {
        StopCoroutine(TimeTickRoutine);
        StartCoroutine(TimeTickRoutine);
    }

    /// <summary>Stops the clock while the booster panel is open.</summary>
    public void StopTimerOnBoostUsed() => StopCoroutine(TimeTickRoutine);

    /// <summary>Pauses the level, remembering the state; a second pause keeps the first state.</summary>
    public void PauseGame()
    {
        if (gameStatus == GameState.Pause) return;
        previousGameState = gameStatus;
        gameStatus = GameState.Pause;
    }

    /// <summary>Returns to the state remembered by the pause.</summary>
    public void ResumeGame()
    {
        if (gameStatus != previousGameState) gameStatus = previousGameState;
    }

    string LevelNumberText()
    {
        var live = THIS != null ? THIS : this;
        return live.currentLevel.ToString(CultureInfo.InvariantCulture);
    }

    public string GetLevelFailCountKey() => levelFailCount + LevelNumberText();

    string GiveUpCountKey() => giveUpCountPrefix + LevelNumberText();

    /// <summary>Counts one more time the out-of-moves offer opened on this level.</summary>
    public void UpdateLevelFailCount()
    {
        string key = GetLevelFailCountKey();
        PlayerPrefs.SetInt(key, PlayerPrefs.GetInt(key, 0) + 1);
        PlayerPrefs.Save();
    }

    public int GetLevelFailCount() => PlayerPrefs.GetInt(GetLevelFailCountKey(), 0);

    /// <summary>Counts one more give-up, or paid continue, on this level.</summary>
    public void UpdateGiveUpCount()
    {
        string key = GiveUpCountKey();
        PlayerPrefs.SetInt(key, PlayerPrefs.GetInt(key, 0) + 1);
        PlayerPrefs.Save();
    }

    public int GetGiveUpCount() => PlayerPrefs.GetInt(GiveUpCountKey(), 0);

    public void ResetGiveUpCount()
    {
        PlayerPrefs.SetInt(GiveUpCountKey(), 0);
        PlayerPrefs.Save();
    }
}
