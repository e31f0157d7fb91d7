using Brambleton.Engine;
using Brambleton.Engine.UI;
using Brambleton.Game.Board;
using Brambleton.Game.Map;
using Brambleton.Game.Play;
using Brambleton.Game.UI;

namespace Brambleton.Game.App;

// The level screen's menu button and the in-game menu it opens.
public static partial class GameScene
{
    /// <summary>
    /// Tops count downward from the upper edge. The column and the round button share MenuX, which
    /// keeps them centred on one line.
    /// </summary>
    const float MenuX = -268, MenuButtonTop = 1010, MenuButtonSize = 104, MenuTile = 118, MenuGap = 14;
    static readonly Color MenuSlot = new(0.92f, 0.82f, 0.66f, 1f);
    static readonly Color MenuInk = new(0.33f, 0.2f, 0.12f, 1f);

    /// <summary>
    /// "BottomPanelMenuButton": the dark "BlackPanel", the "MenuPanel" column of switches (scaled to 0 while closed,
    /// growing out of the button), its arrow hints and the round "MenuButton" that opens and closes it.
    /// </summary>
    static void BuildInGameMenu(Transform hud, LevelManager lm)
    {
        var root = UiParts.Stretch(hud, GUIEvents.ObjectName);
        var events = root.gameObject.AddComponent<GUIEvents>();
        var black = UiParts.Stretch(root, GUIEvents.BlackPanelName).gameObject.AddComponent<Image>();
        black.color = PopupFrame.Backdrop;
        black.gameObject.SetActive(false);

        string[] names = { "Sound", "Music", "Hint", "InfoButton", "QuitButton" };
        float height = names.Length * (MenuTile + MenuGap) + 40;
        var panel = UiParts.Place(root, GUIEvents.MenuPanelName, MenuX, 0, MenuTile + 44, height);
        panel.pivot = new Vector2(0.5f, 0f);
        panel.anchoredPosition = new Vector2(MenuX, -(MenuButtonTop - 12));
        UiKit.Apply(panel.gameObject.AddComponent<Image>(), UiKit.Panel, PopupFrame.CardFallback, 40);
        var menu = panel.gameObject.AddComponent<AnimationManager>();
        float top = 22;
        MenuSwitch(panel, "Sound", "Sound", UiKit.SoundIcon, top, MenuObjectButton.Kind.Sound);
        MenuSwitch(panel, "Music", "Music", UiKit.MusicIcon, top += MenuTile + MenuGap, MenuObjectButton.Kind.Music);
        MenuSwitch(panel, "Hint", "Hints", SettingsTemplates.HintsIcon, top += MenuTile + MenuGap, MenuObjectButton.Kind.Tips);
        var info = MenuTileButton(panel, "InfoButton", "Info", SettingsTemplates.InfoIcon, top += MenuTile + MenuGap);
        info.onClick.AddPersistentListener(menu, nameof(AnimationManager.PauseInfo));
        var quit = MenuTileButton(panel, "QuitButton", "Quit", SettingsTemplates.QuitIcon, top + MenuTile + MenuGap);
        // The menu steps aside (the level stays paused) for the quit confirmation, which resumes or leaves.
        quit.onClick.AddPersistentListener(events, nameof(GUIEvents.ForceCloseInGameMenu));
        quit.onClick.AddPersistentListener(menu, nameof(AnimationManager.showGameLikeAlertView));
        panel.localScale = Vector3.zero;

        // The level 9 lesson's arrow, placed at its set position, points from the right at the info tile, whose help
        // pages give the menu's buttons back: its pivot lies where that position puts the arrow beside the tile.
        var arrow = UiParts.Place(root, SpinButtonToggler.ArrowName, 0, 0, ArrowBox.x, ArrowBox.y);
        var beside = InfoTileRight(top, height) + new Vector2(ArrowBox.x / 2 + 8, 0) - GUIEvents.MenuArrowPosition;
        arrow.pivot = new Vector2(0.5f - beside.x / ArrowBox.x, 0.5f - beside.y / ArrowBox.y);
        arrow.anchoredPosition = GUIEvents.MenuArrowPosition;
        var picture = UiParts.Stretch(arrow, "Picture");
        picture.localRotation = Quaternion.Euler(0, 0, -90);
        var arrowImage = UiKit.Apply(picture.gameObject.AddComponent<Image>(), UiKit.TutorialArrow, Accent, 30);
        arrowImage.preserveAspect = true;
        arrowImage.raycastTarget = false;
        arrow.gameObject.SetActive(false);
        var arrowText = UiParts.Label(root, SpinButtonToggler.ArrowTextName, "Quit", 0, 0, 300, 60, 34, Color.white);
        arrowText.gameObject.AddComponent<VLXLocalize>().term = "Quit";
        arrowText.raycastTarget = false;
        arrowText.gameObject.SetActive(false);

        var place = UiParts.Place(root, GUIEvents.MenuButtonName, MenuX, MenuButtonTop, MenuButtonSize, MenuButtonSize);
        var image = place.gameObject.AddComponent<Image>();
        image.sprite = MapScreen.Art("MenuIcon");
        image.preserveAspect = true;
        var button = place.gameObject.AddComponent<Button>();
        button.targetGraphic = image;
        button.onClick.AddPersistentListener(events, nameof(GUIEvents.ShowInGameMenu));
        lm.menuBtnGObj = place.gameObject;
    }

    // The lesson arrow's box, upright: the picture in it is turned to point left.
    static readonly Vector2 ArrowBox = new(90, 110);

    /// <summary>The menu card's right edge at the middle of the info tile, from the top centre of the menu's object.</summary>
    static Vector2 InfoTileRight(float infoTop, float panelHeight)
    {
        float panelTop = -(MenuButtonTop - 12) + panelHeight;
        return new Vector2(MenuX + (MenuTile + 44) / 2, panelTop - infoTop - MenuTile / 2);
    }

    /// <summary>A switch tile with its hidden off mark "&lt;name&gt;Off", bound to the menu's switch handler.</summary>
    static void MenuSwitch(RectTransform panel, string name, string key, string icon, float top, MenuObjectButton.Kind kind)
    {
        var button = MenuTileButton(panel, name, key, icon, top);
        // Added after the icon and label, so the mark covers both. Its name comes from the object
        // name, not the text key: the hints tile gets "HintOff" although its key is "Hints".
        var off = UIBuild.Stretch((RectTransform)button.transform, name + "Off", 16);
        UiKit.Apply(off.gameObject.AddComponent<Image>(), UiKit.OffSlash, new Color(0.9f, 0.2f, 0.3f, 0.8f), 50).raycastTarget = false;
        off.gameObject.SetActive(false);
        MenuObjectButton.Bind(button, kind, off.gameObject);
    }

    static Button MenuTileButton(RectTransform panel, string name, string key, string icon, float top)
    {
        var rt = UiParts.Place(panel, name, 0, top, MenuTile, MenuTile);
        var slot = UiKit.Apply(rt.gameObject.AddComponent<Image>(), UiKit.InnerPanel, MenuSlot, 26);
        var button = rt.gameObject.AddComponent<Button>();
        button.targetGraphic = slot;
        var picture = UiParts.Place(rt, "Icon", 0, 8, 78, 78).gameObject.AddComponent<Image>();
        UiKit.Apply(picture, icon, Accent2, 39).raycastTarget = false;
        picture.preserveAspect = true;
        var label = UiParts.Label(rt, "Label", key, 0, 84, MenuTile, 30, 22, MenuInk);
        label.fontStyle = FontStyle.Bold;
        label.alignment = TextAnchor.MiddleCenter;
        label.raycastTarget = false;
        label.gameObject.AddComponent<VLXLocalize>().term = key;
        rt.gameObject.AddComponent<FadeWhileUnusable>();
        return button;
    }
}
