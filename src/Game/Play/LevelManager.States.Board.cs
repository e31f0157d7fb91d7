using Brambleton.Engine;

namespace Brambleton.Game.Board;

// What the level states ask of the board and of the treasure hunt.
public partial class LevelManager
{
    bool IsTreasureHuntLevel() => false;
    int ChallengeLevelNumber() => 0;
    void SetChallengeLevelCompleted(bool completed) { }
    void LogTreasureHuntLevelComplete() { }
    void ApplyLeaderboardLevel() { }
    void SetupSmallItemsOnBoard() { }
    void FillBoard(Action completion) => completion();
    void BuildBoard() { }
    void InvokeBoardBuild(float delay) { }
    void RestartLevelClock() { }
    void ShowTargets() { }
    void HideTargetPanel() { }
    object? SoundPlayer() => null;
    void PlayCompleteSound(int index) { }
    static void RefreshCanvasRaycasters() { }

    void RemoveBoard()
    {
        if (GameField == null) return;
        var children = new List<Transform>();
        foreach (Transform child in GameField.transform) children.Add(child);
        foreach (var child in children) Destroy(child.gameObject);
    }
}
