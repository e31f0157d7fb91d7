/*
 * Drives a paged help popup from a single zero-based page index, i, that the handlers and drawing
 * methods share. Opening the popup rewinds i, rebuilds the descriptions and draws page one; Next
 * and Back then move i and redraw through SetInfoText and SetImage. The number of sprites decides
 * where paging ends, while the printed total comes from the descriptions, so the two arrays need
 * equal lengths. Close starts the hide animation and goes on to CheckTutorialStatus, which either
 * points at the map's menu button or stores the lesson preference. BuildTemplate assembles the
 * popup in code and wires its buttons to these handlers.
 */
using Brambleton.Engine;
using Brambleton.Engine.UI;
using Brambleton.Game.App;
using Brambleton.Game.Config;
using Brambleton.Game.Map;
using Brambleton.Game.UI;

namespace Brambleton.Game.Play;

/// <summary>
/// The paged help: a picture and a description per page, a page counter, next, back and close. At a highest
/// unlocked level of 8 closing it points the player at the map's menu button.
/// </summary>
public class Tutorial : MonoBehaviour
{
    public const string TemplateName = "TutorialPause";
    public const int PageCount = 10;

    public Sprite?[] sprites = Array.Empty<Sprite?>();
    public string[] TutorialDesc = Array.Empty<string>();
    public Image? image;
    public Text? descText;
    public Text? tutorialNumberInfoTxt;
    public GameObject? closeBtn;
    public int i;
    /// <summary>
    /// One-based page number, compared with i + 1: the value 10 marks the page at index 9.
    /// </summary>
    public int _proTipTutorialIndex = 10;
    /// <summary>The text keys of the built-in descriptions, translated each time the pages open.</summary>
    public string[] builtInKeys = Array.Empty<string>();

    static string Tr(string key) => LevelPorts.Current.Texts.Translate(key);

    /// <summary>
    /// The order matters: translating builds a fresh array, InitializeTutorialDesc then overwrites
    /// it with configured texts, and only after that is the page drawn. Translating later would
    /// wipe the configured texts.
    /// </summary>
    protected override void OnEnable()
    {
        i = 0;
        if (FindObjectOfType<TutorialManager>() != null)
        {
            // The arrow is touched only where a TutorialManager exists; elsewhere it keeps the
            // state it had, which is hidden in the built template.
            var arrow = transform.FindChildTransform("ArrowUpDownQZ");
            if (arrow != null) arrow.gameObject.SetActive(LevelsMap.GetMaximumUnlockedLevel() == 8);
        }
        if (closeBtn != null) closeBtn.SetActive(true);
        if (builtInKeys.Length > 0) TutorialDesc = builtInKeys.Select(Tr).ToArray();
        InitializeTutorialDesc();
        SetInfoText();
        SetImage();
    }

    /// <summary>
    /// Leaves the popup on page one while it is inactive, so no later page is left in the picture
    /// or the description.
    /// </summary>
    protected override void OnDisable()
    {
        i = 0;
        SetImage();
        if (descText != null && TutorialDesc.Length > 0) descText.text = TutorialDesc[0];
    }

    /// <summary>Once the configuration has arrived, its texts "1", "2", … replace the built-in descriptions.</summary>
    public void InitializeTutorialDesc()
    {
        var data = DefaultData.SharedData();
        if (!data.isDataSuccessfullyDownloaded) return;
        // The smaller count keeps the loop inside both sources. With 4 configured texts and 10
        // descriptions, pages 5 to 10 keep their built-in text; with 12 configured texts the last
        // two are ignored.
        int count = Math.Min(data.GetMatchingTypeTextCount(), TutorialDesc.Length);
        // The configuration's keys count from 1 and the array from 0, so text "3" lands in slot 2.
        // A missing text becomes empty rather than null.
        for (int n = 1; n <= count; n++)
            TutorialDesc[n - 1] = data.GetMatchingTypeText(n.ToString(System.Globalization.CultureInfo.InvariantCulture)) ?? "";
    }

    int Pages => sprites.Length;

    /// <summary>
    /// Stepping past the last page closes the help. With 10 sprites and i at 9, i becomes 10, Close
    /// resets it to 0, and the redraw below shows page one while the popup hides.
    /// </summary>
    public void Next()
    {
        SoundController.PlayClickIfPresent();
        i++;
        if (i == Pages) Close();
        // Math.Max keeps the upper bound at 0 when there are no sprites; Math.Clamp throws if its
        // maximum is below its minimum.
        i = Math.Clamp(i, 0, Math.Max(0, Pages - 1));
        SetInfoText();
        SetImage();
    }

    /// <summary>
    /// On page one the index would become -1 and is clamped back to 0, so Back never wraps round or
    /// closes the help.
    /// </summary>
    public void Back()
    {
        SoundController.PlayClickIfPresent();
        i = Math.Clamp(i - 1, 0, Math.Max(0, Pages - 1));
        SetInfoText();
        SetImage();
    }

    /// <summary>
    /// Writes the description and the counter for index i, and leaves both as they are when i has
    /// no description. At i = 9 with the default tip index, the text gets the translated "Pro tip:"
    /// on a line of its own; the counter reads "10 of 10" for ten descriptions.
    /// </summary>
    public void SetInfoText()
    {
        if (i < 0 || i >= TutorialDesc.Length) return;
        if (descText != null)
            descText.text = i + 1 == _proTipTutorialIndex ? Tr("Pro tip:") + "\n" + TutorialDesc[i] : TutorialDesc[i];
        if (tutorialNumberInfoTxt != null)
            tutorialNumberInfoTxt.text = (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture) + " " + Tr("of") + " "
                + TutorialDesc.Length.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    public void SetImage()
    {
        if (image == null || i < 0 || i >= sprites.Length) return;
        image.sprite = sprites[i];
        // Sizes the image to the new sprite, since pages may have pictures of different
        // dimensions.
        image.SetNativeSize();
    }

    /// <summary>Back to page 1; the help slides away and is removed, then the menu-button hint is checked.</summary>
    public void Close()
    {
        SoundController.PlayClickIfPresent();
        i = 0;
        // Captured for the callback, which checks it again because the popup may already have been
        // destroyed by the time the animation ends.
        var root = gameObject;
        PopupHideManager.HidePopupWithAnim(root, () =>
        {
            if (root != null) Destroy(root);
        });
        CheckTutorialStatus();
    }

    /// <summary>
    /// Decides what follows the help. With a TutorialManager present, both branches store the
    /// level-4 preference, the first through ShowArrow; without one, nothing is stored. The touch
    /// menu buttons are enabled only if a SpinButtonToggler is found.
    /// </summary>
    public void CheckTutorialStatus()
    {
        bool manager = FindObjectOfType<TutorialManager>() != null;
        if (LevelsMap.GetMaximumUnlockedLevel() == 8 && manager) ShowArrow();
        else
        {
            if (manager) TutorialManager.SetForthLevelTutorialPrefs();
            if (FindObjectOfType<SpinButtonToggler>() != null) GUIEvents.Find()?.EnableTouchMenuButtons();
        }
        if (InitScript.Instance != null) InitScript.Instance.DisableCanvasRQ();
    }

    /// <summary>The arrow and its text beside the map's menu button, and the overlay's message box.</summary>
    public void ShowArrow()
    {
        var toggler = FindObjectOfType<SpinButtonToggler>();
        var menuButton = toggler != null ? toggler.transform.FindChildTransform(SpinButtonToggler.MenuButtonName) as RectTransform : null;
        if (toggler != null && menuButton != null)
        {
            // Arrow and text are offset from the button's anchored position: a button at (40, -60)
            // puts the arrow at (160, -60) and the text at (540, -60).
            var at = menuButton.anchoredPosition;
            Place(toggler.transform.FindChildTransform(SpinButtonToggler.ArrowName), at.x + 120, at.y);
            Place(toggler.transform.FindChildTransform(SpinButtonToggler.ArrowTextName), at.x + 500, at.y);
        }
        var init = InitScript.Instance;
        if (init != null)
        {
            init.EnableCanvasRQ();
            var box = init.CanvasRQ != null ? init.CanvasRQ.transform.FindChildTransform("QuitBtnMessageBox") : null;
            if (box != null) box.gameObject.SetActive(true);
        }
        GUIEvents.Find()?.EnableMenuButton();
        TutorialManager.SetForthLevelTutorialPrefs();
    }

    /// <summary>
    /// Moves and shows one child. A missing child, or one without a RectTransform, is skipped,
    /// because the type pattern fails on null too.
    /// </summary>
    static void Place(Transform? t, float x, float y)
    {
        if (t is not RectTransform rt) return;
        rt.anchoredPosition = new Vector2(x, y);
        rt.gameObject.SetActive(true);
    }

    /// <summary>The help pages' template: picture, description, counter, back, next and close, and the hidden down arrow.</summary>
    public static GameObject BuildTemplate()
    {
        var parts = PopupFrame.Build(TemplateName, "How to play", "", "", cardHeight: 1000, messageName: "Description");
        var root = parts.Root;
        parts.Title.gameObject.AddComponent<VLXLocalize>().term = "How to play";
        parts.MainButton.gameObject.SetActive(false);
        var help = root.AddComponent<Tutorial>();
        var card = parts.Panel;
        var frame = UIBuild.Child(card, "PictureFrame", new Vector2(0.5f, 1f), new Vector2(0.5f, 1f));
        frame.sizeDelta = new Vector2(540, 320);
        frame.anchoredPosition = new Vector2(0, -280);
        var picture = UIBuild.Child(frame, "Picture", new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f));
        help.image = picture.gameObject.AddComponent<Image>();
        help.image.raycastTarget = false;
        // Pictures and text keys are both numbered from 1 to PageCount, which keeps sprite n and
        // description n on the same page.
        help.sprites = Enumerable.Range(1, PageCount).Select(n => UiKit.Get("HelpPage" + n.ToString(System.Globalization.CultureInfo.InvariantCulture))).ToArray();
        help.builtInKeys = Enumerable.Range(1, PageCount).Select(n => "HelpPage_" + n.ToString(System.Globalization.CultureInfo.InvariantCulture)).ToArray();
        // Gives the descriptions their length before any text exists; OnEnable replaces the array
        // with the translated keys.
        help.TutorialDesc = new string[PageCount];
        var description = (RectTransform)parts.Message.transform;
        description.offsetMin = new Vector2(50, 230);
        description.offsetMax = new Vector2(-50, -470);
        parts.Message.fontSize = 32;
        help.descText = parts.Message;
        var counter = UIBuild.Child(card, "PageCounter", new Vector2(0.5f, 0f), new Vector2(0.5f, 0f));
        counter.sizeDelta = new Vector2(220, 60);
        counter.anchoredPosition = new Vector2(0, 130);
        help.tutorialNumberInfoTxt = PopupFrame.Label(counter, "1 of 10", 34, PopupFrame.MessageColour, FontStyle.Bold);
        PageButton(card, "BackButton", "ArrowLeft", -190, help, nameof(Back));
        PageButton(card, "NextButton", "ArrowRight", 190, help, nameof(Next));
        help.closeBtn = parts.Close.gameObject;
        parts.Close.onClick.AddPersistentListener(help, nameof(Close));
        // OnEnable finds this arrow by its name, so the two strings must stay equal.
        var down = UIBuild.Child(card, "ArrowUpDownQZ", new Vector2(1f, 0f), new Vector2(1f, 0f));
        down.sizeDelta = new Vector2(90, 90);
        down.anchoredPosition = new Vector2(-60, -30);
        UiKit.Apply(down.gameObject.AddComponent<Image>(), "ArrowDown", new Color(1f, 0.6f, 0.1f, 1f), 40).raycastTarget = false;
        down.gameObject.SetActive(false);
        return root;
    }

    /// <summary>
    /// Adds one paging button at the bottom centre of the card. The offsets of -190 and 190 place
    /// the pair on either side of the 220-wide counter, at its height of 130.
    /// </summary>
    static void PageButton(RectTransform card, string name, string sprite, float x, Tutorial help, string handler)
    {
        var rt = UIBuild.Child(card, name, new Vector2(0.5f, 0f), new Vector2(0.5f, 0f));
        rt.sizeDelta = new Vector2(120, 110);
        rt.anchoredPosition = new Vector2(x, 130);
        var image = UiKit.Apply(rt.gameObject.AddComponent<Image>(), sprite, new Color(1f, 0.6f, 0.1f, 1f), 40);
        var button = rt.gameObject.AddComponent<Button>();
        button.targetGraphic = image;
        button.onClick.AddPersistentListener(help, handler);
    }
}
