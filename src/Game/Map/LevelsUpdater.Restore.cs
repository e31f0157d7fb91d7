using Brambleton.Game.Play;

namespace Brambleton.Game.Map;

// After a restore of progress: the maps up to the player's level, and the repair of damaged map folders.
public partial class LevelsUpdater
{
    /// <summary>Downloads the maps up to the one of lastLevel; the maps on the device are there already.</summary>
    public void GoToCurrentLevel(int lastLevel, Action? done, bool ByPassOldMethod)
    {
        if (GetEnvironmentNumber(lastLevel) > lastLocalEnvNum) PendingFeature.Log("LevelsUpdater.GoToCurrentLevel downloads");
        done?.Invoke();
    }

    public void CheckForCorruptedLevelFolderAtBackEnd() => PendingFeature.Log("LevelsUpdater.CheckForCorruptedLevelFolderAtBackEnd");
}
