/*
 * Builds in code the objects that the level lessons show, and hands them to one TutorialManager
 * through its fields. BuildTutorial makes an inactive root, fills it with the overlay, then calls
 * a helper for each remaining part, and switches the root on last. What a lesson shows is left
 * hidden, either by itself or through a hidden parent, so building the scene displays nothing.
 * World sprites are layered by offsets from LessonLayerOrder, while messages and buttons live on
 * canvases of their own.
 */
using Brambleton.Engine;
using Brambleton.Engine.UI;
using Brambleton.Game.Board;
using Brambleton.Game.Play;
using Brambleton.Game.UI;

namespace Brambleton.Game.App;

// The level lessons' overlay: the black layer over the board, the message with the character, the target message,
// the arrows of the edited lessons, the level-9 pointer at the menu and the level-11 arrow.
public static partial class GameScene
{
    /// <summary>The black layer's order; raised squares sit one above it and their items three above.</summary>
    const int LessonLayerOrder = 10;

    internal static TutorialManager BuildTutorial(LevelManager lm)
    {
        var root = new GameObject("TutorialManager");
        // An inactive root holds back the manager's start-up callbacks until its fields are
        // filled; activating it earlier would run them against null references.
        root.SetActive(false);
        var tm = root.AddComponent<TutorialManager>();

        var overlay = new GameObject("Tutorial");
        overlay.transform.SetParent(root.transform, false);
        var black = new GameObject("BlackLayer");
        black.transform.SetParent(overlay.transform, false);
        // PlainSprite is one world unit square, so this scale makes the layer 80 by 80 units,
        // centred on its pivot.
        black.transform.localScale = new Vector3(80, 80, 1);
        var blackView = black.AddComponent<SpriteRenderer>();
        blackView.sprite = PlainSprite();
        blackView.color = new Color(0.02f, 0.01f, 0.06f, 0.74f);
        blackView.sortingOrder = LessonLayerOrder;
        tm.blackLayer = blackView;

        var canvas = UiParts.Canvas("CanvasTutorial", 6, overlay.transform);
        tm.canvas = canvas.gameObject;
        var character = UiKit.Apply(UiParts.Place(canvas.transform, "TutorialCharacter", -220, 150, 220, 220).gameObject.AddComponent<Image>(),
            UiKit.InfoCharacter, new Color(0.6f, 0.3f, 0.9f, 1f), 110);
        // The picture takes no pointer input, so a tap on it reaches whatever lies behind.
        character.raycastTarget = false;
        var box = MessageBox(canvas.transform, "Background", 90, 170, out var label);
        if (label != null) label.name = "Label";
        // Later siblings draw on top, so the box covers the character; the two buttons are added
        // afterwards and stay above the box.
        box.transform.SetAsLastSibling();
        var dismiss = UiParts.Button(canvas.transform, "DismissButton", "", 90, 380, 240, 84, Accent);
        dismiss.GetComponentInChildren<Text>(true)!.gameObject.AddComponent<VLXLocalize>().term = "Ok";
        dismiss.onClick.AddListener(tm.DismissLevelTutorial);
        tm.dismissButton = dismiss.gameObject;
        dismiss.gameObject.SetActive(false);
        // Shares its position with the dismiss button, so showing both at once would make them
        // overlap.
        var next = UiParts.Button(canvas.transform, "StepContinueButton", "", 90, 380, 280, 90, Accent);
        next.GetComponentInChildren<Text>(true)!.gameObject.AddComponent<VLXLocalize>().term = "Continue";
        next.onClick.AddListener(tm.CompleteLevel1TargetTutorial);
        tm.continueButton = next.gameObject;
        next.gameObject.SetActive(false);
        // Hides the black layer, character and box together. They stay active themselves, so
        // switching the overlay on shows them at once, while each button still needs its own
        // switch.
        overlay.SetActive(false);
        tm.tutorial = overlay;

        tm.level1TargetTutorialObj = BuildTargetMessage(root.transform, tm);
        tm.Level1EditedArrowParent = root.transform;
        tm.Level1EditedArrow = WorldArrow(root.transform, "Level1EditedArrow", new Vector3(0, 0, 0));
        tm.Level2EditedArrow = WorldArrow(root.transform, "Level2EditedArrow", new Vector3(0, 1.2f, 0));
        tm.ArrowGreen = WorldArrow(root.transform, "ArrowGreen", Vector3.zero);
        tm.handTutorial = BuildHand(root.transform);
        BuildLevel9Pointer(root.transform, tm);
        lm.tutorialManager = tm;
        root.SetActive(true);
        return tm;
    }

    /// <summary>
    /// Returns the hidden canvas. The dim background and the character group also go to the manager
    /// separately, so either can be toggled without the other.
    /// </summary>
    static GameObject BuildTargetMessage(Transform parent, TutorialManager tm)
    {
        var canvas = UiParts.Canvas("Level1TargetTutorial", 30, parent);
        var dim = UiParts.Stretch(canvas.transform, "BlackBackground").gameObject.AddComponent<Image>();
        dim.color = PopupFrame.Backdrop;
        tm.level1TargetTutorialBlackBackground = dim.gameObject;
        var group = UiParts.Stretch(canvas.transform, "CharacterAndMessageBox");
        var character = UiKit.Apply(UiParts.Place(group, "Character", -200, 360, 260, 260).gameObject.AddComponent<Image>(),
            UiKit.InfoCharacter, new Color(0.6f, 0.3f, 0.9f, 1f), 120);
        character.raycastTarget = false;
        var box = MessageBox(group, "MessageBox", 60, 600, out var text);
        if (text != null)
        {
            text.name = "MessageText";
            text.gameObject.AddComponent<GetTextFromDefaultData>();
        }
        tm.level1TargetTutorialCharacterAndMessageBox = group.gameObject;
        var next = UiParts.Button(canvas.transform, "ContinueButton", "", 0, 840, 300, 96, Accent);
        next.GetComponentInChildren<Text>(true)!.gameObject.AddComponent<VLXLocalize>().term = "Continue";
        // Same handler as the overlay's continue button, so a change to it affects both.
        next.onClick.AddListener(tm.CompleteLevel1TargetTutorial);
        // Reorders only inside the group, above the character; the continue button belongs to the
        // canvas and is not affected.
        box.transform.SetAsLastSibling();
        canvas.gameObject.SetActive(false);
        return canvas.gameObject;
    }

    /// <summary>The level-9 pointer: a dimmed screen, a message box and an arrow at the in-level menu button.</summary>
    static void BuildLevel9Pointer(Transform parent, TutorialManager tm)
    {
        // This canvas stays active; its background, box and arrow are hidden one by one instead.
        var canvas = UiParts.Canvas("Level9Tutorial", 4, parent);
        var dim = UiParts.Stretch(canvas.transform, "Background").gameObject.AddComponent<Image>();
        dim.color = PopupFrame.Backdrop;
        // Lets taps pass through the dimming to the menu button the arrow points at.
        dim.raycastTarget = false;
        dim.gameObject.SetActive(false);
        // Despite their level3 and level4 names, these manager fields hold the parts of the
        // level-9 pointer.
        tm.level3TutorialBackground = dim.gameObject;
        tm.level4TutorialMsgBox = MessageBox(canvas.transform, "MessageBox", 0, 880, out var text);
        if (text != null) text.gameObject.AddComponent<VLXLocalize>().term = "level9TutorialStr";
        tm.level4TutorialMsgBox.SetActive(false);
        // Just above the menu button, pointing down at it.
        var arrow = UiKit.Apply(UiParts.Place(canvas.transform, "Arrow", MenuX, MenuButtonTop - 96 - 8, 72, 96).gameObject.AddComponent<Image>(),
            UiKit.TutorialArrow, new Color(1f, 0.8f, 0.2f, 1f), 20);
        arrow.raycastTarget = false;
        tm.level4TutorialArrow = arrow.gameObject;
        arrow.gameObject.SetActive(false);
    }

    /// <summary>
    /// A sprite in world space, not on a canvas; the position is local to the parent.
    /// </summary>
    static GameObject WorldArrow(Transform parent, string name, Vector3 at)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, false);
        go.transform.localPosition = at;
        var view = go.AddComponent<SpriteRenderer>();
        view.sprite = UiKit.Get(UiKit.TutorialArrow);
        // 10 + 8 = 18, above the raised items at 13 and below the hand at 19.
        view.sortingOrder = LessonLayerOrder + 8;
        go.SetActive(false);
        return go;
    }

    /// <summary>The hand over a forced move, above the raised items.</summary>
    static HandTutorial BuildHand(Transform parent)
    {
        var go = new GameObject("HandTutorial");
        go.transform.SetParent(parent, false);
        var view = go.AddComponent<SpriteRenderer>();
        view.sprite = UiKit.Get(UiKit.TutorialHand);
        view.sortingOrder = LessonLayerOrder + 9;
        var hand = go.AddComponent<HandTutorial>();
        go.SetActive(false);
        return hand;
    }

    /// <summary>
    /// White keeps the renderer's tint unchanged. Four pixels at 4 pixels per unit give a side of
    /// exactly 1 unit, so the object's scale equals its size; changing either number resizes the
    /// black layer.
    /// </summary>
    static Brambleton.Engine.Sprite PlainSprite()
    {
        var texture = new Texture2D(4, 4) { wrapMode = TextureWrapMode.Clamp };
        var pixels = new Color[16];
        Array.Fill(pixels, Color.white);
        texture.SetPixels(pixels);
        // SetPixels changes only the CPU copy; Apply uploads it for drawing.
        texture.Apply();
        return Brambleton.Engine.Sprite.Create(texture, new Rect(0, 0, 4, 4), new Vector2(0.5f, 0.5f), 4f);
    }
}
