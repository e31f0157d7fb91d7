/*
 * Connects the level states to the treasure hunt controller, the saved level number, the board and
 * the screen's canvases. InitLevel sets up the small items, lets a leaderboard pick replace the
 * level, then calls FillBoard, whose completion restarts the clock and shows the targets. The
 * controller and scene objects looked up here may be absent, and the helpers then skip their work
 * or return a default.
 */
using Brambleton.Engine;
using Brambleton.Engine.UI;
using Brambleton.Game.Events;
using Brambleton.Game.Play;
using Brambleton.Game.Social;
using Brambleton.Game.Telemetry;
using Brambleton.Game.UI;

namespace Brambleton.Game.Board;

// What the level states ask of the board, the treasure hunt and the level screen.
public partial class LevelManager
{
    static bool IsTreasureHuntLevel() => MiniChallengesController.IsChallengeLevelPlaying();

    static int ChallengeLevelNumber()
    {
        var c = MiniChallengesController.SharedController();
        // InitLevel turns the 0 of a missing controller into level 1.
        return c != null ? c.GetCurrentLevelNumber() : 0;
    }

    static void SetChallengeLevelCompleted(bool completed) => MiniChallengesController.IsChallengeLevelCompleted = completed;

    static void LogTreasureHuntLevelComplete()
    {
        var c = MiniChallengesController.SharedController();
        // The map counter is logged one higher, so a counter of 2 is reported as map 3.
        if (c != null) EventLogger.LevelCompleteTreasureHuntEvent(c.PlayingLevelNumber, c.GetMapsCounter() + 1, Score);
    }

    /// <summary>A level picked in the mini leaderboard replaces the open level.</summary>
    void ApplyLeaderboardLevel()
    {
        var unlocker = InGameBoosterUnlockerController.sharedInstance;
        if (!QZController.IsCalledFromMiniLeaderboardClass || unlocker == null || !unlocker.isLevelSelected) return;
        currentLevel = QZController.selectedLevelNumber;
        // InitLevel reads this key on each regular start, so storing the pick makes a later start
        // open the same level.
        PlayerPrefs.SetInt(OpenLevelKey, currentLevel);
        PlayerPrefs.Save();
    }

    void SetupSmallItemsOnBoard() => SetupSmallItems();
    void FillBoard(Action completion) => ReGenLevel(completion);
    void BuildBoard() => PopulateBoard();
    void InvokeBoardBuild(float delay) => Invoke(nameof(PopulateBoard), delay);
    void RemoveBoard() => DestroyAllSquares();
    void ShowTargets() => InitTargets();

    void HideTargetPanel()
    {
        var targets = NewTargetItemController.SharedController;
        if (targets != null && targets.PlaceToInstantiateItem != null) targets.PlaceToInstantiateItem.gameObject.SetActive(false);
    }

    /// <summary>On a time-limited level the clock routine starts again.</summary>
    void RestartLevelClock()
    {
        if (limitType != LIMIT.TIME || !HasRoutine("TimeTick")) return;
        // Stopped first, so that two clocks don't tick side by side.
        StopCoroutine("TimeTick");
        StartCoroutine("TimeTick");
    }

    /// <summary>
    /// Tells whether an instance method of this name exists, not whether it is running; overloads
    /// of the name would make GetMethod throw.
    /// </summary>
    bool HasRoutine(string name) =>
        GetType().GetMethod(name, System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.NonPublic) != null;

    /// <summary>Turns the raycasters of "CanvasGlobal" and of the level's "Canvas" off and on again.</summary>
    void RefreshCanvasRaycasters()
    {
        var global = GameObject.Find("CanvasGlobal");
        Refresh(global != null ? global.GetComponent<GraphicRaycaster>() : null);
        // Reached through its parent, because RefreshRaycasters runs before ToggleMapAndLevel
        // activates the level and GameObject.Find skips inactive objects.
        var canvas = Level != null ? Level.transform.Find("Canvas") : null;
        Refresh(canvas != null ? canvas.GetComponent<GraphicRaycaster>() : null);
    }

    static void Refresh(GraphicRaycaster? raycaster)
    {
        if (raycaster == null) return;
        // Enabling alone would change nothing on a raycaster already on; one that was off ends up
        // on.
        raycaster.enabled = false;
        raycaster.enabled = true;
    }
}
