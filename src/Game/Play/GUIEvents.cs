using Brambleton.Engine;
using Brambleton.Engine.UI;
using Brambleton.Game.App;
using Brambleton.Game.Board;
using Brambleton.Game.Map;
using Brambleton.Game.Social;
using Brambleton.Game.UI;

namespace Brambleton.Game.Play;

/// <summary>
/// The level screen's menu button and its in-game menu: the button pauses the level and opens the panel of
/// switches, information and quit; pressed again it closes the panel and plays on. Works on its children by name.
/// </summary>
public class GUIEvents : MonoBehaviour
{
    public const string ObjectName = SpinButtonToggler.BottomPanelMenuButtonName;
    public const string BlackPanelName = "BlackPanel", MenuPanelName = "MenuPanel", MenuButtonName = "MenuButton";
    public const string SoundOffPath = "MenuPanel/Sound/SoundOff", MusicOffPath = "MenuPanel/Music/MusicOff", HintOffPath = "MenuPanel/Hint/HintOff";
    public const float ScaleTime = 0.25f;

    static readonly string[] TouchButtons = { "MenuPanel/Music", "MenuPanel/Sound", "MenuPanel/QuitButton", "MenuButton" };

    /// <summary>The scene's menu, when the level screen has one.</summary>
    public static GUIEvents? Find()
    {
        var go = GameObject.Find(ObjectName);
        return go != null ? go.GetComponent<GUIEvents>() : FindObjectOfType<GUIEvents>(true);
    }

    /// <summary>
    /// The wheel button: before the wheel is introduced, the early offer; during the wheel's lesson, the wheel with its
    /// first turn free; otherwise the wheel.
    /// </summary>
    public static void SpinButtonClick()
    {
        SoundController.PlaySwishIfPresent();
        var popups = PopupManager.SharedManager();
        if (popups == null) return;
        if (!InitScript.IsSpinWheelTutorialShown())
        {
            popups.CreateSpinWheelPopup();
            return;
        }
        var wallet = InitScript.Instance;
        if (wallet != null) wallet.EnableCanvasRQ();
        var overlay = wallet != null ? wallet.CanvasRQ : null;
        // The overlay keeps hidden parts of these names until a lesson shows one; the wheel's lesson holds its button.
        bool Shows(string name) => overlay != null && overlay.GetComponentsInChildren<Transform>().Any(t => t.name == name);
        if (!Shows("SpinButton"))
        {
            popups.CreateLuckySpinPopup();
            return;
        }
        if (!Shows("SpinWheelTutorial")) return;
        wallet!.HideSpinWheelTutorial();
        var spin = popups.CreateLuckySpinPopup();
        var wheel = spin != null ? spin.GetComponentInChildren<Rewards.FortuneWheelManager>(true) : null;
        if (wheel != null && !wheel._isFreeTurnAvailable) wheel.StartSpinAfterTimer();
    }

    /// <summary>The in-level blocks lesson holds the menu while it shows; no block lesson is built into the level screen yet.</summary>
    public static bool IsInGameBlockTutorialActive() => false;

    /// <summary>Opens the menu while playing (pausing the level) and closes it while paused (playing on).</summary>
    public void ShowInGameMenu()
    {
        var lm = LevelManager.THIS;
        if (IsInGameBlockTutorialActive() || (lm != null && lm.Ports.Lessons.IsBoosterLessonShowing())) return;
        var tutorials = lm != null ? lm.tutorialManager : null;
        var black = Child(BlackPanelName);
        var blackImage = black != null ? black.GetComponent<Image>() : null;
        bool showArrow = false;
        if (tutorials != null && tutorials.level3TutorialBackground != null && tutorials.level3TutorialBackground.activeSelf)
        {
            // The level 9 lesson points at the menu: its dark panel lets the touches through while the menu opens.
            if (blackImage != null) blackImage.raycastTarget = false;
            tutorials.HideLevel9Tutorial();
            showArrow = true;
        }
        QZController.IsBackTouchDisable = false;
        PlayButtonClickSound();
        var panel = Child(MenuPanelName);
        if (lm != null && lm.gameStatus == GameState.Playing)
        {
            lm.gameStatus = GameState.Pause;
            if (black != null) black.SetActive(true);
            ShowChild(SoundOffPath, PlayerPrefs.GetFloat(InitScript.SoundKey) <= 0);
            ShowChild(MusicOffPath, PlayerPrefs.GetFloat(InitScript.MusicKey) <= 0);
            ShowChild(HintOffPath, !AnimationManager.CanShowTipsPrefs());
            if (panel != null) Scale(panel, Vector3.one).OnComplete(() => { if (showArrow) ShowMenuArrow(lm); });
            CheckToDisableQuitButton();
        }
        else if (lm != null && lm.gameStatus == GameState.Pause)
        {
            lm.gameStatus = GameState.Playing;
            if (black != null) black.SetActive(false);
            if (panel != null) Scale(panel, Vector3.zero);
            lm.CheckWinLose();
        }
        if (tutorials == null) return;
        tutorials.isLevel9Part1TutorialShown = true;
        if (InitScript.Instance != null) InitScript.Instance.DisableCanvasRQ();
        DisableArrowTutorial();
        EnableTouchMenuButtons();
        if (blackImage != null) blackImage.raycastTarget = true;
    }

    /// <summary>Where the level 9 lesson's arrow points once the menu is open.</summary>
    public static readonly Vector2 MenuArrowPosition = new(226, 158);

    // The menu opened from the level 9 lesson: its arrow points on, and the menu's buttons wait.
    void ShowMenuArrow(LevelManager lm)
    {
        var arrow = Child("ArrowLeftRightQZ");
        if (this == null || lm == null || lm.tutorialManager == null || arrow == null) return;
        if (arrow.transform is RectTransform rt) rt.anchoredPosition = MenuArrowPosition;
        else arrow.transform.localPosition = new Vector3(MenuArrowPosition.x, MenuArrowPosition.y, 0);
        arrow.SetActive(true);
        ShowChild("ArrowText", false);
        DisableTouchMenuButtons();
    }

    /// <summary>The settings button: the back key waits and the settings popup opens.</summary>
    public void Settings()
    {
        QZController.IsBackTouchDisable = true;
        PlayButtonClickSound();
        var popups = PopupManager.SharedManager();
        if (popups != null) popups.CreateSettingsPopup();
    }

    public void MoreGamesPressed() => PlayButtonClickSound();

    /// <summary>While playing, shows the global pause screen when the scene has one.</summary>
    public void Pause()
    {
        PlayButtonClickSound();
        var lm = LevelManager.THIS;
        var global = GameObject.Find("CanvasGlobal");
        var pause = global != null ? global.transform.Find("MenuPause") : null;
        if (lm != null && lm.gameStatus == GameState.Playing && pause != null) pause.gameObject.SetActive(true);
    }

    public void QZShare()
    {
    }

    /// <summary>Shares the level's beaten-friend story, signing in first when needed.</summary>
    public void Share()
    {
        var init = InitScript.Instance;
        if (init != null) init.Share();
    }

    public void PlayButtonClickSound()
    {
        var sounds = SoundController.SharedController();
        if (sounds != null && InitScript.sound) sounds.PlayButtonClickSound();
    }

    /// <summary>The quit button waits for a player past level 2, except in the level editor.</summary>
    public void CheckToDisableQuitButton()
    {
        var lm = LevelManager.THIS;
        int level = lm != null ? lm.currentLevel : 0;
        bool off = LevelsMap.GetMaximumUnlockedLevel() <= 2 && level <= 2 && !LevelManager.IsLevelEditor;
        SetUsable("MenuPanel/QuitButton", !off);
    }

    /// <summary>Hides the menu's arrow hint and the overlay's quit message.</summary>
    public void DisableArrowTutorial()
    {
        ShowChild("ArrowLeftRightQZ", false);
        ShowChild("ArrowText", false);
        var init = InitScript.Instance;
        var box = init != null && init.CanvasRQ != null ? init.CanvasRQ.transform.FindChildTransform("QuitBtnMessageBox") : null;
        if (box == null) return;
        init!.DisableCanvasRQ();
        box.gameObject.SetActive(false);
    }

    public void EnableTouchMenuButtons()
    {
        foreach (var path in TouchButtons) SetUsable(path, true);
        SetUsable("MenuPanel/InfoButton", true);
        CheckToDisableQuitButton();
    }

    public void DisableTouchMenuButtons()
    {
        foreach (var path in TouchButtons) SetUsable(path, false);
    }

    public void EnableMenuButton()
    {
        SetUsable(MenuButtonName, true);
        SetUsable("MenuPanel/InfoButton", false);
    }

    /// <summary>Hides the menu at once and leaves the level's state alone.</summary>
    public void ForceCloseInGameMenu()
    {
        var black = Child(BlackPanelName);
        if (black != null) black.SetActive(false);
        var panel = Child(MenuPanelName);
        if (panel == null) return;
        Tween.Kill(panel.transform);
        panel.transform.localScale = Vector3.zero;
    }

    static Tweener Scale(GameObject panel, Vector3 to)
    {
        Tween.Kill(panel.transform);
        return panel.transform.TweenScale(to, ScaleTime).SetEase(Ease.Linear);
    }

    GameObject? Child(string path)
    {
        var t = transform.Find(path);
        return t != null ? t.gameObject : null;
    }

    void ShowChild(string path, bool show)
    {
        var go = Child(path);
        if (go != null) go.SetActive(show);
    }

    void SetUsable(string path, bool usable)
    {
        var go = Child(path);
        var button = go != null ? go.GetComponent<Button>() : null;
        if (button != null) button.interactable = usable;
    }
}
