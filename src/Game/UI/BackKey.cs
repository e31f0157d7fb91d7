using Brambleton.Engine;
using Brambleton.Engine.UI;
using Brambleton.Game.Board;
using Brambleton.Game.Map;
using Brambleton.Game.Play;

namespace Brambleton.Game.UI;

/// <summary>
/// The back key (Esc, on its release) of the game scene. It closes the topmost popup that has a way back: a level
/// menu that the back key closes by its own close, any other popup by its close button. With no popup up it closes
/// the map's pause menu or feature tab, and during a level it opens the in-game menu and closes it again. A popup
/// with no way back (the lost level's menus, a close button locked for a lesson, a loading screen) and a lesson step
/// that holds the menu button take no Esc.
/// </summary>
public sealed class BackKey : MonoBehaviour
{
    /// <summary>The names of the buttons that close a popup.</summary>
    public static readonly string[] CloseButtonNames = { "Close", "CloseBtn", UiKit.CloseButton };

    /// <summary>The menus of a lost level: the player chooses there; Esc makes no choice for them.</summary>
    public static readonly string[] NoWayBack = { "MenuFailed", "PreFailed", "MenuPreGameOver", "MenuGameOver" };

    /// <summary>A popup just closed keeps sliding out this long; Esc meanwhile neither closes it twice nor the one below.</summary>
    const float LeavingTime = 1f;

    GameObject? leaving;
    float leftAt;

    protected override void Update()
    {
        if (Input.GetKeyUp(KeyCode.Escape)) Back();
    }

    /// <summary>What the back key does now; true when it did something.</summary>
    public bool Back()
    {
        var popups = PopupManager.SharedManager();
        var top = popups != null ? popups.TopmostPopup() : null;
        if (top != null) return ClosePopup(top);
        return CloseMapPage() || ToggleInGameMenu();
    }

    /// <summary>On the map: its pause menu closes, then a feature tab (the shop, the events) goes back to the map, each by its close.</summary>
    static bool CloseMapPage()
    {
        var main = NewMainMapController.SharedController();
        if (main == null || !main.ShowingMap) return false;
        if (main.PauseMenuBG != null && main.PauseMenuBG.gameObject.activeInHierarchy && main.MainMapPauseMenu != null)
            return Press(main.MainMapPauseMenu.transform.Find("CloseBtn"));
        return main.CheckIfAnyNewFeatureActive() && main.CloseBtn != null && Press(main.CloseBtn.transform);
    }

    static bool Press(Transform? target)
    {
        var button = target != null ? target.GetComponent<Button>() : null;
        if (button == null || !button.isActiveAndEnabled || !button.IsInteractable()) return false;
        button.onClick.Invoke();
        return true;
    }

    bool ClosePopup(GameObject popup)
    {
        if (popup == leaving && Time.unscaledTime - leftAt < LeavingTime) return false;
        if (Array.IndexOf(NoWayBack, popup.name) >= 0) return false;
        var close = CloseButton(popup.transform, out bool locked);
        if (locked) return false;
        var menu = popup.GetComponent<AnimationManager>();
        if (menu != null && Array.IndexOf(AnimationManager.BackKeyMenus, popup.name) >= 0) menu.CloseMenu();
        else if (close != null) close.onClick.Invoke();
        else return false;
        leaving = popup;
        leftAt = Time.unscaledTime;
        return true;
    }

    /// <summary>The popup's shown close button drawn last; locked when every shown one is locked.</summary>
    static Button? CloseButton(Transform popup, out bool locked)
    {
        Button? found = null;
        bool any = false;
        foreach (var button in popup.GetComponentsInChildren<Button>())
        {
            if (Array.IndexOf(CloseButtonNames, button.name) < 0 || !button.isActiveAndEnabled) continue;
            any = true;
            if (button.IsInteractable()) found = button;
        }
        locked = any && found == null;
        return found;
    }

    /// <summary>In a level: the menu button's press, while the level plays or its menu is open and no lesson holds the button.</summary>
    static bool ToggleInGameMenu()
    {
        var lm = LevelManager.THIS;
        var menu = GUIEvents.Find();
        if (lm == null || menu == null || lm.menuBtnGObj == null || !lm.menuBtnGObj.activeInHierarchy) return false;
        var button = lm.menuBtnGObj.GetComponent<Button>();
        if (button == null || !button.IsInteractable()) return false;
        bool open = menu.transform.Find(GUIEvents.BlackPanelName) is { } black && black.gameObject.activeSelf;
        if (lm.gameStatus != GameState.Playing && !(lm.gameStatus == GameState.Pause && open)) return false;
        menu.ShowInGameMenu();
        return true;
    }
}
