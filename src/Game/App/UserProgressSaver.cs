using Brambleton.Engine;
using Brambleton.Game.Board;
using Brambleton.Game.Config;
using Brambleton.Game.Map;

namespace Brambleton.Game.App;

/// <summary>
/// A preference copy of the highest unlocked level: raised each time the map shows, and at start, when the
/// database knows fewer levels, the lost ones are unlocked again on the map.
/// </summary>
public class UserProgressSaver : MonoBehaviour
{
    public const string UserAllPlayedLevel = "!@$%#^&%&^$#@!#$$UserAllPlayedLevel&%$%T#R@ESDFG^#%$EDFGHJ%$#E@#E2564232@X#$%";

    /// <summary>The highest unlocked level last seen when the map was shown; 0 when never stored.</summary>
    public static int GetUserLevelInPlayerPref() => PlayerPrefs.GetInt(UserAllPlayedLevel, 0);

    public static bool CheckIfPlayerPrefContainsMoreValue() => GetUserLevelInPlayerPref() > LevelsMap.GetMaximumUnlockedLevel();

    protected override void Start()
    {
        LevelManager.OnMapShown -= UpdateUserLevel;
        LevelManager.OnMapShown += UpdateUserLevel;
        if (DefaultData.SharedData().isDownloadCallbackCalled) CheckIfUserDataCorrupt();
        else DefaultData.OnDefaultDataDownloadingCompleted += OnDataDownloaded;
    }

    protected override void OnDestroy()
    {
        LevelManager.OnMapShown -= UpdateUserLevel;
        DefaultData.OnDefaultDataDownloadingCompleted -= OnDataDownloaded;
    }

    void OnDataDownloaded(bool success)
    {
        DefaultData.OnDefaultDataDownloadingCompleted -= OnDataDownloaded;
        CheckIfUserDataCorrupt();
    }

    public void CheckIfUserDataCorrupt()
    {
        var updater = FindObjectOfType<LevelsUpdater>();
        if (CheckIfPlayerPrefContainsMoreValue())
        {
            LevelsMap.UnlockLevelsUptoOverRideLimits(GetUserLevelInPlayerPref(), LevelsMap.GetMaximumUnlockedLevel());
            if (updater != null) updater.GoToCurrentLevel(LevelsMap.GetMaximumUnlockedLevel() + 1, UpdateCharacterToUnlockLevel, true);
        }
        else if (updater != null && DefaultData.SharedData().IsDownloadCorruptedLevelEnable)
        {
            updater.CheckForCorruptedLevelFolderAtBackEnd();
        }
        // The map of this start was shown before this check listened: the copy follows it now.
        UpdateUserLevel();
    }

    /// <summary>The copy follows the map, but never down.</summary>
    public void UpdateUserLevel()
    {
        if (CheckIfPlayerPrefContainsMoreValue()) return;
        PlayerPrefs.SetInt(UserAllPlayedLevel, LevelsMap.GetMaximumUnlockedLevel());
        PlayerPrefs.Save();
    }

    public void UpdateCharacterToUnlockLevel()
    {
        var map = FindObjectOfType<LevelsMap>();
        if (map != null) map.PlaceCharacterToLastUnlockedLevel();
    }
}
