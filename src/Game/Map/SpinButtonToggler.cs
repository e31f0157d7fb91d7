/*
 * Ties the map's main-menu objects to its own enabled state. Enabling it hides the listed objects
 * and the tutorial object; disabling it brings the listed ones back by name, clears the failed and
 * complete popups, and then has the main map controller check its status. Other code therefore
 * drives it by switching the component or its object on and off.
 */
using Brambleton.Engine;
using Brambleton.Game.App;
using Brambleton.Game.Play;
using Brambleton.Game.UI;

namespace Brambleton.Game.Map;

/// <summary>On the level screen: hides the map's main-menu objects while a level shows and brings them back after.</summary>
public class SpinButtonToggler : MonoBehaviour
{
    /// <summary>The deep children the help pages point at.</summary>
    public const string MenuButtonName = "MenuButton", ArrowName = "ArrowLeftRightQZ", ArrowTextName = "ArrowText",
        BottomPanelMenuButtonName = "BottomPanelMenuButton";

    public GameObject[] mainMenuObjs = Array.Empty<GameObject>();
    public GameObject? tutorialObj;

    protected override void OnEnable()
    {
        foreach (var o in mainMenuObjs) if (o != null) o.SetActive(false);
        if (tutorialObj != null) tutorialObj.SetActive(false);
    }

    protected override void OnDisable()
    {
        foreach (var o in mainMenuObjs)
        {
            // Trophy is hidden by OnEnable but not switched on again here. MoveToCurrentLevel
            // comes back when the map port agrees, the other objects without a condition.
            if (o == null || o.name == "Trophy") continue;
            o.SetActive(o.name != "MoveToCurrentLevel" || LevelPorts.Current.Map.ShouldShowMoveToCurrentLevel());
        }
        var popups = PopupManager.SharedManager();
        if (popups != null)
        {
            popups.RemovePreFailedPopup();
            popups.RemoveMenuFailedPopup();
            popups.RemoveMenuCompletePopup();
        }
        var screen = NewMainMapController.SharedController();
        if (screen != null) screen.CheckStatus();
    }

    public void SetMovesBackground(bool val)
    {
        var moves = FindDeepChildTransform.FindChildTransform(transform, "MovesBackground");
        if (moves != null) moves.gameObject.SetActive(val);
    }

    /// <summary>Past level 20 the timer tutorial counts as seen.</summary>
    public void CheckTimerTutorialPrefs()
    {
        // The added 1 puts the border at 20: a maximum of 19 gives 20 and does nothing, 20 gives
        // 21 and sets the prefs.
        if (LevelsMap.GetMaximumUnlockedLevel() + 1 > 20) TutorialManager.SetTimerTutorialPrefs();
    }
}
