/*
 * Builds two level features in code: the lessons that introduce a block type on the board, and the
 * wind of the sideways-falling levels. Each has a scene object with a manager component, and
 * popups that are registered as builder functions under a path in the popup template folder. The
 * registry is asked before each registration, so building the scene again keeps the builder
 * already there. The popup builders start from PopupFrame, hide or localize its parts, then attach
 * the component that handles the Continue button. BlockLessons is the data behind the lessons, one
 * row per block type.
 */
using Brambleton.Engine;
using Brambleton.Engine.UI;
using Brambleton.Game.Board;
using Brambleton.Game.Config;
using Brambleton.Game.Play;
using Brambleton.Game.UI;

namespace Brambleton.Game.App;

// The in-level block lessons: the board's dark layer, the lesson popup and one lesson per block type.
public static partial class GameScene
{
    /// <summary>The first level after the scripted and booster lessons that shows each block type, and its squares.</summary>
    public static readonly (QZBlockType type, int level, int[] squares)[] BlockLessons =
    {
        (QZBlockType.kGlass, 15, new[] { 18, 20, 24, 26, 28, 34, 36, 40, 44, 48, 50, 56, 58, 60, 64, 66, 68, 70 }),
        (QZBlockType.kDoubleBlock, 17, new[] { 46, 49, 52, 54, 57, 59, 62, 65, 69 }),
        (QZBlockType.kWire, 23, new[] { 20, 24, 38, 42, 56, 60 }),
        (QZBlockType.kSolid, 26, new[] { 45, 46, 47, 48, 49, 50, 51, 52, 53, 54, 55, 56, 57, 58, 59, 60, 61, 62, 64, 65, 66, 67, 68, 69, 70 }),
        (QZBlockType.kUndestroyable, 49, new[] { 30, 32 }),
        (QZBlockType.kThriving, 77, new[] { 35, 41 }),
    };

    /// <summary>
    /// The local position given to each lesson's popup; the negative y sets it 420 units below its
    /// parent's origin.
    /// </summary>
    static readonly Vector3 BlockLessonPopupPlace = new(0, -420, 0);

    /// <summary>The lesson manager under the level screen, with the dark layer over the board.</summary>
    static void BuildBlockLessons(Transform level, LevelManager lm)
    {
        // The builder itself is registered, not a finished popup. A second call of this method
        // finds the path taken and leaves the first registration standing.
        if (!TemplateRegistry.IsRegistered(PopupManager.TemplateFolder + InGameBlocksTutorialManager.PopupTemplate))
            TemplateRegistry.Register(PopupManager.TemplateFolder + InGameBlocksTutorialManager.PopupTemplate, BuildBlockLessonPopup);
        var go = new GameObject("InGameBlocksTutorialManager");
        // The object stays inactive until every field below is filled, so the manager's start-up
        // callbacks cannot run on an empty tutorialData or a missing shade.
        go.SetActive(false);
        go.transform.SetParent(level, false);
        var manager = go.AddComponent<InGameBlocksTutorialManager>();
        // Stays null when the level manager has no game field, or when the field carries no
        // GameFieldAnim.
        manager.gameField = lm.GameField != null ? lm.GameField.GetComponent<GameFieldAnim>() : null;
        // Writes into an array the manager already owns, so that array must have at least one
        // slot.
        manager.blackLayerObjs[0] = BuildBoardShade(go.transform);
        // Turns each table row into lesson data. The glass row gives targetLevel 15 and the
        // description "BlocksTutorialInfo_kGlass_Description". The enum member's name is part of
        // that string, so renaming a member changes the text that is asked for. The square array
        // is handed over by reference, so writing to it would alter BlockLessons too.
        manager.tutorialData = BlockLessons.Select(l => new InGameBlockTutorialData
        {
            targetLevel = l.level,
            blockType = l.type,
            description = "BlocksTutorialInfo_" + l.type + "_Description",
            squareIndexes = l.squares,
            popupLocalPos = BlockLessonPopupPlace,
        }).ToArray();
        // Linked before activation, so the level manager already knows its lesson manager when
        // that one wakes.
        lm.blocksTutorial = manager;
        go.SetActive(true);
    }

    /// <summary>A screen-wide shade drawn over the board's squares and items, under the lit ones.</summary>
    static GameObject BuildBoardShade(Transform parent)
    {
        var shade = new GameObject("BoardBlackLayer");
        shade.transform.SetParent(parent, false);
        // Four white pixels are enough for a plain area. At 2 pixels per unit the 2 by 2 texture
        // makes a sprite one unit wide, and the scale of 40 below stretches it to 40 by 40 units.
        var texture = new Texture2D(2, 2) { name = "BoardBlackLayer" };
        texture.SetPixels(Enumerable.Repeat(Color.white, 4).ToArray());
        // SetPixels changes only the texture's copy in memory; Apply sends it on for drawing.
        texture.Apply();
        var view = shade.AddComponent<SpriteRenderer>();
        view.sprite = Brambleton.Engine.Sprite.Create(texture, new Rect(0, 0, 2, 2), new Vector2(0.5f, 0.5f), 2f);
        // Within the same sorting layer, renderers with an order below 5 are covered by the shade
        // and those above 5 show over it. A lit square or item therefore needs an order above 5.
        view.sortingOrder = 5;
        shade.transform.localScale = new Vector3(40, 40, 1);
        // Starts hidden; the lesson manager reaches it through blackLayerObjs.
        shade.SetActive(false);
        return shade;
    }

    /// <summary>The lesson card low on the screen, over a clear backdrop that keeps presses off the level.</summary>
    static GameObject BuildBlockLessonPopup()
    {
        // The empty title and message are placeholders: the title is switched off below, and the
        // message is filled through the popup's msgText.
        var parts = PopupFrame.Build(InGameBlocksTutorialManager.PopupTemplate, "", "", "Continue", cardHeight: 380);
        parts.Close.gameObject.SetActive(false);
        // Switches off the title's parent rather than the label, so whatever else stands under
        // that parent disappears with it.
        parts.Title.transform.parent!.gameObject.SetActive(false);
        var backdrop = parts.Root.transform.Find("BG")!.GetComponent<Image>()!;
        // Only the colour is cleared. The image stays active and goes on catching presses, which
        // it would not do if its object were switched off.
        backdrop.color = new Color(0, 0, 0, 0);
        ((RectTransform)parts.Message.transform).offsetMax = new Vector2(-56, -40);
        parts.MainButtonText.gameObject.AddComponent<VLXLocalize>().term = "Continue";
        var popup = parts.Root.AddComponent<InGameBlocksTutorialPopup>();
        popup.msgText = parts.Message;
        // The listener is held as a target and a method name, so the popup component has to exist
        // before the button is wired.
        parts.MainButton.onClick.AddPersistentListener(popup, nameof(InGameBlocksTutorialPopup.OnContinuePressed));
        return parts.Root;
    }
}

// The wind of the sideways-falling levels: the manager, its windvane and the two popups.
public static partial class GameScene
{
    /// <summary>
    /// Registers both wind popups, then makes the manager and the hidden windvane it uses as a
    /// template. Vane returns an inactive object, so the Windvane component is added without
    /// starting to run.
    /// </summary>
    static void BuildDirectionChange(Transform parent)
    {
        Register("DirectionChangeInfoPopup", BuildDirectionInfoPopup);
        Register("DirectionChangeAlertPopup", BuildDirectionAlertPopup);
        var go = new GameObject("DirectionChangeManager");
        go.transform.SetParent(parent, false);
        var manager = go.AddComponent<DirectionChangeManager>();
        var vane = Vane(go.transform, "WindvaneTemplate", 180);
        ((RectTransform)vane.transform).anchoredPosition = new Vector2(0, 420);
        vane.AddComponent<Windvane>();
        manager.windvaneTemplate = vane;
    }

    /// <summary>
    /// Registers a builder under the popup template folder unless the path is taken, in which case
    /// the first builder stays. The name must be the one the popup is later asked for by.
    /// </summary>
    static void Register(string name, Func<GameObject> build)
    {
        string path = PopupManager.TemplateFolder + name;
        if (!TemplateRegistry.IsRegistered(path)) TemplateRegistry.Register(path, build);
    }

    /// <summary>A windvane turning about its hub.</summary>
    static GameObject Vane(Transform parent, string name, float size)
    {
        var rt = UIBuild.Child(parent, name, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f));
        rt.sizeDelta = new Vector2(size, size);
        var image = UiKit.Apply(rt.gameObject.AddComponent<Image>(), UiKit.Windvane, new Color(0.95f, 0.7f, 0.2f, 1f), size / 2);
        image.preserveAspect = true;
        // Lets presses through to whatever lies under the vane.
        image.raycastTarget = false;
        // The starting angle comes from WindvaneSwing, so the vane's resting pose and its swing
        // share one value.
        rt.localEulerAngles = WindvaneSwing.StartOrientation;
        // Handed back inactive, so callers can add components before anything runs. Whoever shows
        // the vane has to activate it.
        rt.gameObject.SetActive(false);
        return rt.gameObject;
    }

    /// <summary>A wind popup's card: the wind title, Continue, and no close button.</summary>
    static PopupFrameParts WindPopup(string name, float cardHeight)
    {
        var parts = PopupFrame.Build(name, "", "", "Continue", cardHeight: cardHeight);
        parts.Close.gameObject.SetActive(false);
        parts.Title.gameObject.AddComponent<VLXLocalize>().term = "DirectionChangeTitle";
        parts.MainButtonText.gameObject.AddComponent<VLXLocalize>().term = "Continue";
        return parts;
    }

    /// <summary>
    /// The character and the message are passed to the popup component as references. The message
    /// is left empty here, with descriptionText as the way to fill it.
    /// </summary>
    static GameObject BuildDirectionInfoPopup()
    {
        var parts = WindPopup("DirectionChangeInfoPopup", 520);
        // Named by MoveCharacter's own constant, so code that looks for the character by that name
        // finds this one.
        var character = UIBuild.Child(parts.Panel, MoveCharacter.CharacterName, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f));
        character.sizeDelta = new Vector2(220, 220);
        var picture = character.gameObject.AddComponent<Image>();
        picture.sprite = MoveCharacter.GetTutorialCharacterSprite();
        picture.raycastTarget = false;
        var popup = parts.Root.AddComponent<DirectionChangeInfoPopup>();
        popup.characterImage = character;
        popup.descriptionText = parts.Message;
        parts.MainButton.onClick.AddPersistentListener(popup, nameof(DirectionChangeInfoPopup.OnContinueButtonPressed));
        return parts.Root;
    }

    /// <summary>
    /// Unlike the info popup, the text here is a fixed localized term. The message offsets are
    /// changed to make room for the vane, which sits 150 units above the card's centre.
    /// </summary>
    static GameObject BuildDirectionAlertPopup()
    {
        var parts = WindPopup("DirectionChangeAlertPopup", 560);
        parts.Message.gameObject.AddComponent<VLXLocalize>().term = "DirectionChangeAlertText";
        ((RectTransform)parts.Message.transform).offsetMin = new Vector2(56, 170);
        ((RectTransform)parts.Message.transform).offsetMax = new Vector2(-56, -300);
        var vane = Vane(parts.Panel, "Windvane", 150);
        ((RectTransform)vane.transform).anchoredPosition = new Vector2(0, 150);
        // Added while the vane is still inactive, so it does not run until the vane is shown
        // through windvaneObj.
        vane.AddComponent<WindvaneAlertPop>();
        var popup = parts.Root.AddComponent<DirectionChangeAlertPopup>();
        popup.windvaneObj = vane;
        popup.alertText = parts.Message;
        parts.MainButton.onClick.AddPersistentListener(popup, nameof(DirectionChangeAlertPopup.OnPressedContinue));
        return parts.Root;
    }
}
