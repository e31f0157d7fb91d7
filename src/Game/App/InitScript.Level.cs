using Brambleton.Engine;
using Brambleton.Engine.UI;
using Brambleton.Game.Board;
using Brambleton.Game.Config;
using Brambleton.Game.Map;
using Brambleton.Game.Play;
using Brambleton.Game.Social;
using Brambleton.Game.UI;

namespace Brambleton.Game.App;

// The wallet object's level start: a tap on a level of the map, and the start of a chosen level.
public partial class InitScript
{
    /// <summary>The level whose start popup was opened last.</summary>
    public static int openLevel;

    protected override void OnEnable()
    {
        LevelsMap.LevelSelected -= OnLevelClicked;
        LevelsMap.LevelSelected += OnLevelClicked;
    }

    /// <summary>The map's level event: the level is stored, loaded and its start popup opened, unless a shop or the start popup is open.</summary>
    public void OnLevelClicked(object? sender, LevelReachedEventArgs args)
    {
        if (IsOverOtherUi()) return;
        var popups = PopupManager.SharedManager();
        if (popups != null && (popups.IsMenuPlayActive() || popups.IsGemsShopActive() || popups.IsLivesShopActive())) return;
        OpenLevel(args.Number);
    }

    /// <summary>Stores and loads the level and opens its start popup.</summary>
    public void OpenLevel(int number)
    {
        if (LevelManager.THIS == null) return;
        AnimationManager.OpenLevelStartPopUpForSelectedLevel(number);
    }

    /// <summary>
    /// A touch is over a UI element that is not part of the map itself (whose level buttons raise the level
    /// event); without a touch (the map's own direct play) nothing is in the way.
    /// </summary>
    static bool IsOverOtherUi()
    {
        if (!Input.GetMouseButton(0) && !Input.GetMouseButtonUp(0) && Input.touchCount == 0) return false;
        var events = EventSystem.current;
        if (!events.IsPointerOverGameObject()) return false;
        var hit = events.GameObjectUnderPointer();
        return hit == null || hit.GetComponentInParent<LevelsMap>() == null;
    }

    /// <summary>
    /// Opens a level from the map or after a win; refuses (none) while the map environment after the
    /// highest unlocked level is not on the device.
    /// </summary>
    public GameObject? StartLevel(int currentLevel)
    {
        QZController.IsBackTouchDisable = false;
        var updater = FindObjectOfType<LevelsUpdater>();
        if (updater == null) return null;
        if (updater.lastLocalEnvNum < updater.GetEnvironmentNumber(LevelsMap.GetMaximumUnlockedLevel() + 1)) return null;
        var lm = LevelManager.THIS;
        if (lm == null) return null;
        PlayerPrefs.SetInt(LevelManager.OpenLevelKey, currentLevel);
        PlayerPrefs.Save();
        lm.LoadLevel();
        openLevel = currentLevel;
        lm.didQuitLevel = false;
        GameObject? menu = null;
        var popups = PopupManager.SharedManager();
        if (DefaultData.AutoStartMenuPlayAfterAnimation && popups != null) menu = popups.CreateMenuPlayPopup();
        if (ProgressBarScript.Instance != null) ProgressBarScript.Instance.Reset();
        return menu;
    }
}

// After a won level: the announcement of the next level's booster comes before the way on.
public partial class InitScript
{
    /// <summary>Gives the booster unlock popup its chance; <paramref name="next"/> runs when it closes, or at once.</summary>
    public void CheckToShowBoosterPopup(Action? next)
    {
        var controller = InGameBoosterUnlockerController.SharedController();
        if (controller != null) controller.CheckToShowBoosterPopup(next);
        else next?.Invoke();
    }
}
