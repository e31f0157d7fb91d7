using Brambleton.Engine;
using Brambleton.Engine.UI;
using Brambleton.Game.Board;
using Brambleton.Game.Play;
using Brambleton.Game.UI;

namespace Brambleton.Game.App;

// The in-level booster buttons under the board with their locks, the line that says how to place the
// picked booster, the booster unlocks and the tutorial panel of a booster's first level.
public static partial class GameScene
{
    /// <summary>The in-level boosters, in their order along the bar.</summary>
    public static readonly BoostType[] InGameBoosterTypes =
    {
        BoostType.Bomb, BoostType.HorizontalRemove, BoostType.VerticalRemove, BoostType.Random_color,
        BoostType.Hand, BoostType.ExtraMoves, BoostType.ExtraTime,
    };

    /// <summary>The boosters that open level by level, in the unlock data's order, with their tutorial squares.</summary>
    public static readonly (BoostType type, int level, int price, int[] squares)[] BoosterUnlocks =
    {
        (BoostType.Random_color, 16, 60, new[] { 40 }),
        (BoostType.Bomb, 8, 40, new[] { 40 }),
        (BoostType.Hand, 18, 50, new[] { 39, 40 }),
        (BoostType.HorizontalRemove, 13, 45, new[] { 38, 42 }),
        (BoostType.VerticalRemove, 14, 45, new[] { 58, 76 }),
    };

    /// <summary>The level start menu's boosters, in its slot order, and the levels they open at.</summary>
    public static readonly (BoostType type, int level)[] PreLevelBoosterUnlocks =
    {
        (BoostType.Packages, 4), (BoostType.Stripes, 5), (BoostType.Colorful_bomb, 6),
    };

    /// <summary>The unlock rows of the level start menu's boosters (their level labels are the menu's to set).</summary>
    public static List<BoostersUnlockInfo> PreLevelUnlockInfo() =>
        PreLevelBoosterUnlocks.Select(u => new BoostersUnlockInfo { boostType = u.type, unlockLevel = u.level }).ToList();

    const float BoosterBarTop = 1130, BoosterSize = 92, BoosterSpacing = 100;
    static readonly Color LockShade = new(0.16f, 0.12f, 0.3f, 0.62f);

    static void BuildBoosterBar(Transform hud, LevelManager lm)
    {
        var bar = UiParts.Place(hud, "BottomPanel", 0, BoosterBarTop, BoosterSpacing * InGameBoosterTypes.Length, BoosterSize + 20);
        var icons = new List<BoostIcon>();
        var unlockers = new List<InGameBoosterUnlocker>();
        for (int i = 0; i < InGameBoosterTypes.Length; i++)
        {
            float x = (i - (InGameBoosterTypes.Length - 1) / 2f) * BoosterSpacing;
            var icon = BuildBoosterButton(hud, InGameBoosterTypes[i], x, BoosterBarTop, BoosterSize);
            icon.button.onClick.AddListener(icon.boost.ActivateBoost);
            icons.Add(icon.boost);
            int unlock = Array.FindIndex(BoosterUnlocks, u => u.type == icon.boost.type);
            if (unlock < 0) continue;
            var unlocker = icon.boost.gameObject.AddComponent<InGameBoosterUnlocker>();
            unlocker.squareNumbersToHighlight = (int[])BoosterUnlocks[unlock].squares.Clone();
            unlockers.Add(unlocker);
        }
        bar.SetAsFirstSibling();
        lm.InGameBoosts = icons.ToArray();

        var controller = hud.gameObject.AddComponent<InGameBoosterUnlockerController>();
        controller.boosterUnlockData = BoosterUnlocks.Select(u => new BoosterUnlockData
        {
            boostType = u.type,
            unlockLevel = u.level,
            boosterTitle = "BoosterTutorialTexts_" + u.type + "_Title",
            boosterInfo = "BoosterTutorialTexts_" + u.type + "_Info",
            boosterDescription = "BoosterTutorialTexts_" + u.type + "_Description_1",
            boosterSecondDescription = "BoosterTutorialTexts_" + u.type + "_Description_2",
            boosterSprite = BoardArt.Get(BoosterEffectTemplates.Art(u.type)),
            purchasePrice = u.price,
        }).ToArray();
        controller.normalBoosterParentTransform = hud;
        controller.inGameBoosters = unlockers.ToArray();
        controller.boosterTutorialPanel = BuildBoosterTutorialPanel(hud);
        BuildBoosterInfoPanel(hud, lm);
    }

    /// <summary>
    /// The panel of a booster being placed, on its own layer above the level screen: the dark bar, the lifted
    /// button, the rays with the picture, the name and the instruction.
    /// </summary>
    static void BuildBoosterInfoPanel(Transform hud, LevelManager lm)
    {
        var black = UiParts.Box(hud, "BottomPanelBlackLayer", 0, BoosterBarTop - 10, 720, BoosterSize + 40, new Color(0.03f, 0.01f, 0.08f, 0.7f), 0);
        black.gameObject.SetActive(false);
        BoosterInfoPanel.BottomPanelBlackLayer = black.gameObject;

        // The back panel takes the bar's taps; only the lifted button, on the layer above, answers.
        var back = UiParts.Box(hud, "BackPanel", 0, BoosterBarTop - 30, 720, BoosterSize + 90, new Color(0.05f, 0.02f, 0.12f, 0.55f), 0);
        back.gameObject.SetActive(false);
        var layer = UiParts.Stretch(hud, "BoosterInfoLayer");
        var canvas = layer.gameObject.AddComponent<Canvas>();
        canvas.overrideSorting = true;
        canvas.sortingOrder = 6;
        layer.gameObject.AddComponent<GraphicRaycaster>();
        var card = UiParts.Box(layer, "InfoCard", 70, 935, 560, 160, new Color(0.12f, 0.06f, 0.26f, 0.9f), 36);
        card.raycastTarget = false;
        var highlighted = UiParts.Stretch(layer, "HighlightedBooster");
        var rays = UiKit.Apply(UiParts.Place(layer, "Rays", -250, 930, 170, 170).gameObject.AddComponent<Image>(), UiKit.Rays, new Color(1f, 0.85f, 0.3f, 0.6f), 85);
        rays.raycastTarget = false;
        var picture = UiParts.Place(layer, "BoosterImage", -250, 965, 100, 100).gameObject.AddComponent<Image>();
        picture.preserveAspect = true;
        picture.raycastTarget = false;
        var title = UiParts.Label(layer, "BoosterTitle", "", 60, 950, 470, 56, 40, Color.white);
        title.fontStyle = FontStyle.Bold;
        var info = UiParts.Label(layer, "BoosterInfoText", "", 60, 1010, 470, 70, 28, new Color(1f, 0.93f, 0.8f, 1f));
        info.resizeTextForBestFit = true;
        info.resizeTextMinSize = 18;
        info.resizeTextMaxSize = 28;

        // The menu button's first child marks it blocked while a booster is placed.
        var menu = lm.menuBtnGObj != null ? lm.menuBtnGObj.transform : null;
        if (menu != null)
        {
            var blocked = UiKit.Apply(UiParts.Place(menu, "Blocked", 62, -8, 40, 40).gameObject.AddComponent<Image>(), UiKit.Lock, new Color(0.95f, 0.78f, 0.3f, 1f), 20);
            blocked.raycastTarget = false;
            blocked.transform.SetAsFirstSibling();
            blocked.gameObject.SetActive(false);
        }

        var panel = layer.gameObject.AddComponent<BoosterInfoPanel>();
        panel.infoCard = card.gameObject;
        panel.raysImg = rays;
        panel.BoosterImg = picture;
        panel.BoosterTitleTxt = title;
        panel.BoosterInfoText = info;
        panel.CanvasBackPanelTrans = back.transform;
        panel.HighlightedBoosterTransform = highlighted;
        panel.BottomPanelTrans = hud;
        panel.BottomMenuButton = menu;
        panel.SetBoosters(false);
    }

    /// <summary>
    /// One booster button: the face with the booster's picture, the stock badge ("Indicator" with the count, the
    /// check and the plus), the lock with its level, and the infinity sign with the countdown of an unlimited booster.
    /// </summary>
    public static (BoostIcon boost, Button button) BuildBoosterButton(Transform parent, BoostType type, float x, float top, float size)
    {
        var face = Sprite(parent, "Boost" + type, BoardArt.Get(BoosterEffectTemplates.ButtonArt), x, top, size);
        var button = face.gameObject.AddComponent<Button>();
        var icon = face.gameObject.AddComponent<BoostIcon>();
        icon.type = type;

        var picture = Sprite(face.transform, "Icon", BoardArt.Get(BoosterEffectTemplates.Art(type)), 0, size * 0.09f, size * 0.74f);
        picture.raycastTarget = false;
        var selected = Sprite(face.transform, "Selected", BoardArt.Get(BoosterEffectTemplates.HighlightBoxArt), 0, -size * 0.11f, size * 1.22f);
        selected.raycastTarget = false;
        selected.gameObject.SetActive(false);

        // The stock badge at the lower right: the count, a check while picked, or a plus when none is left.
        float badge = size * 0.48f;
        var indicator = UiParts.Place(face.transform, "Indicator", size * 0.33f, size * 0.63f, badge, badge);
        var disc = Sprite(indicator, "Image", BoardArt.Get(BoosterEffectTemplates.ButtonArt), 0, 0, badge);
        disc.color = new Color(1f, 0.62f, 0.3f, 1f);
        disc.raycastTarget = false;
        var count = UiParts.Label(disc.transform, "Count", "0", 0, 2, badge, badge - 4, (int)(badge * 0.55f), Color.white);
        count.fontStyle = FontStyle.Bold;
        var check = UiKit.Apply(UiParts.Place(disc.transform, "Check", 0, 0, badge, badge).gameObject.AddComponent<Image>(), UiKit.Check, PopupFrame.GreenFallback, badge / 2);
        check.raycastTarget = false;
        check.gameObject.SetActive(false);
        var plus = UiKit.Apply(UiParts.Place(indicator, "Plus", 0, 0, badge, badge).gameObject.AddComponent<Image>(), UiKit.Plus, PopupFrame.GreenFallback, badge / 2);
        plus.raycastTarget = false;
        plus.gameObject.SetActive(false);
        icon.boostCount = count;

        // The lock: a shade over the face, the padlock and "LVL" with the opening level.
        // The shade takes the taps while the face's own image is off, so a locked button still answers.
        var lockMark = UiParts.Box(face.transform, "Lock", 0, 0, size, size, LockShade, size / 4);
        var padlock = UiKit.Apply(UiParts.Place(lockMark.transform, "Padlock", 0, size * 0.01f, size * 0.3f, size * 0.3f).gameObject.AddComponent<Image>(),
            UiKit.Lock, new Color(0.95f, 0.78f, 0.3f, 1f), size / 5);
        padlock.raycastTarget = false;
        var level = UiParts.Label(lockMark.transform, "LevelText", "", 0, size * 0.28f, size, size * 0.72f, Math.Max(Text.ReadableSize, (int)(size * 0.22f)), Color.white);
        level.lineSpacing = 0.85f;
        level.fontStyle = FontStyle.Bold;
        level.gameObject.AddComponent<Outline>().effectColor = new Color(0.1f, 0.05f, 0.2f, 1f);
        icon.boostUnlockLvLNumberTxt = level;
        lockMark.gameObject.SetActive(false);

        var infinite = UiKit.Apply(UiParts.Place(face.transform, "Infinite", size * 0.33f, size * 0.63f, badge * 1.3f, badge).gameObject.AddComponent<Image>(),
            UiKit.Infinity, new Color(0.9f, 0.2f, 0.4f, 1f), badge / 2);
        infinite.raycastTarget = false;
        infinite.gameObject.SetActive(false);
        icon.InfiniteImage = infinite.gameObject;
        var timer = UiParts.Box(face.transform, "Timer", 0, size + 4, size * 1.3f, size * 0.32f, new Color(0.2f, 0.1f, 0.35f, 0.9f), size * 0.16f);
        timer.raycastTarget = false;
        icon.CounterTimeString = UiParts.Label(timer.transform, "Text", "", 0, 0, size * 1.3f, size * 0.32f, Math.Max(Text.ReadableSize, (int)(size * 0.2f)), Color.white);
        timer.gameObject.SetActive(false);
        return (icon, button);
    }

    /// <summary>The booster tutorial: a dimmed screen, the character with the first box and an arrow, then the second box and the hand.</summary>
    static BoosterTutorialPanel BuildBoosterTutorialPanel(Transform hud)
    {
        var root = UiParts.Stretch(hud, "BoosterTutorialPanel");
        var panel = root.gameObject.AddComponent<BoosterTutorialPanel>();
        var dim = UiParts.Stretch(root, "Dim").gameObject.AddComponent<Image>();
        dim.color = new Color(0.04f, 0.02f, 0.1f, 0.62f);
        panel.dimObj = dim.gameObject;

        var character = UiKit.Apply(UiParts.Place(root, "Character", -210, 700, 260, 260).gameObject.AddComponent<Image>(),
            UiKit.InfoCharacter, new Color(0.6f, 0.3f, 0.9f, 1f), 120);
        character.raycastTarget = false;
        panel.tutorialCharacter = character.gameObject;
        panel.mainBoxObj = MessageBox(root, "MainBox", 90, 720, out panel.descriptionText);
        panel.textBoxObj = MessageBox(root, "TextBox", 0, 80, out panel.messageBoxText);

        var arrow = UiKit.Apply(UiParts.Place(root, "Arrow", 0, 900, 72, 96).gameObject.AddComponent<Image>(), UiKit.TutorialArrow, new Color(1f, 0.8f, 0.2f, 1f), 20);
        arrow.raycastTarget = false;
        panel.arrowRect = arrow.rectTransform;
        var hand = UiParts.Place(root, "Hand", 0, 600, 110, 110);
        var handImage = hand.gameObject.AddComponent<Image>();
        handImage.sprite = BoardArt.Get(BoosterEffectTemplates.Art(BoostType.Hand));
        handImage.preserveAspect = true;
        handImage.raycastTarget = false;
        var motion = hand.gameObject.AddComponent<MoveLeftRight>();
        motion.xPosDecVal = 70;
        motion.enabled = false;
        panel.handRect = hand;
        hand.gameObject.SetActive(false);
        panel.textBoxObj.SetActive(false);
        root.gameObject.SetActive(false);
        return panel;
    }

    static GameObject MessageBox(Transform parent, string name, float x, float top, out Text? text)
    {
        var box = UiKit.Apply(UiParts.Place(parent, name, x, top, 460, 190).gameObject.AddComponent<Image>(), UiKit.Panel, PopupFrame.CardFallback, 36);
        box.raycastTarget = false;
        var label = PopupFrame.Label(UIBuild.Stretch(box.rectTransform, "Text", 28), "", 32, PopupFrame.MessageColour, FontStyle.Bold);
        label.raycastTarget = false;
        text = label;
        return box.gameObject;
    }

    static Image Sprite(Transform parent, string name, Sprite? sprite, float x, float top, float size)
    {
        var image = UiParts.Place(parent, name, x, top, size, size).gameObject.AddComponent<Image>();
        image.sprite = sprite;
        image.preserveAspect = true;
        return image;
    }
}
