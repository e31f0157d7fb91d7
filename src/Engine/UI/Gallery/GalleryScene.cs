/*
 * Builds the UI kit's showcase in code: a camera, one canvas and a column of cards, each filled by
 * its own section method through the shared placing helpers. Build runs the sections in a fixed
 * order, because BuildSprites looks up the tagged camera and the Timer object that earlier steps
 * made. AddPage only records a page in a static list; BuildPages turns that list into hidden
 * canvases with tabs, so pages must be added before Build runs. Once the scene is up, button
 * listeners show and hide those pages, and GalleryFillSpinner moves the timer and bar every frame.
 */
namespace Brambleton.Engine.UI.Gallery;

/// <summary>
/// The "gallery" scene: every UI widget, texts in four scripts, a tweened sprite and an animation,
/// built in code. It is the place to look at the kit (desktop: --scene gallery).
/// </summary>
public static partial class GalleryScene
{
    public const string Name = "gallery";

    static readonly Color Ink = new(0.12f, 0.1f, 0.22f, 1f);
    /// <summary>
    /// Slightly see-through, so the background gradient tints the cards a little.
    /// </summary>
    static readonly Color Card = new(1f, 1f, 1f, 0.94f);
    static readonly Color Accent = new(0.98f, 0.55f, 0.18f, 1f);
    static readonly Color Accent2 = new(0.33f, 0.42f, 0.95f, 1f);
    static readonly Color Muted = new(0.45f, 0.45f, 0.55f, 1f);
    static readonly Color Field = new(0.93f, 0.93f, 0.97f, 1f);

    internal static void Register(EngineHost host) => SceneRegistry.Register(Name, Build);

    /// <summary>
    /// Kept in tab order and shared by later builds of the scene. It is read only while the scene
    /// is being built, so a page added afterwards gets its tab at the next Build.
    /// </summary>
    static readonly List<(string Name, Func<string> Title, Action<RectTransform> Build)> pages = new();

    /// <summary>
    /// A reset empties the list, so pages have to be added again before the next Build. The
    /// delegate is bound to this one list instance, so the field must not be swapped for a new
    /// list.
    /// </summary>
    static GalleryScene() => EngineHost.OnReset(pages.Clear);

    /// <summary>
    /// Adds a page that code outside the kit fills: a tab on the title row opens it over the gallery, and its
    /// back button closes it. A page added again under its name replaces the first.
    /// </summary>
    public static void AddPage(string name, Func<string> title, Action<RectTransform> build)
    {
        // Names match exactly, case included. A replaced page goes to the end of the list, so its
        // tab moves to the last place instead of keeping its old one.
        pages.RemoveAll(p => p.Name == name);
        pages.Add((name, title, build));
    }

    public static void Build(Scene scene)
    {
        // BuildSprites finds this camera through Camera.main, which goes by the tag.
        var camGo = new GameObject("Main Camera") { tag = "MainCamera" };
        var cam = camGo.AddComponent<Camera>();
        cam.orthographicSize = 9.6f;
        cam.backgroundColor = new Color(0.1f, 0.08f, 0.2f, 1f);
        camGo.transform.position = new Vector3(0, 0, -10);

        var canvasGo = new GameObject("Canvas", typeof(RectTransform));
        var canvas = canvasGo.AddComponent<Canvas>();
        canvasGo.AddComponent<CanvasScaler>();
        canvasGo.AddComponent<GraphicRaycaster>();
        var root = canvasGo.transform;

        var bg = Stretch(root, "Background").gameObject.AddComponent<Image>();
        bg.color = new Color(0.19f, 0.16f, 0.42f, 1f);
        bg.gradientBottom = new Color(0.55f, 0.27f, 0.52f, 1f);

        var title = Label(root, "Title", "UI Gallery", 0, 14, 680, 86, 56, Color.white, TextAnchor.MiddleCenter);
        title.fontStyle = FontStyle.Bold;
        var o = title.gameObject.AddComponent<Outline>();
        o.effectColor = new Color(0.2f, 0.05f, 0.3f, 1f); o.effectDistance = new Vector2(2, -2);
        var sh = title.gameObject.AddComponent<Shadow>();
        sh.effectColor = new Color(0, 0, 0, 0.45f); sh.effectDistance = new Vector2(0, -5);

        // BuildSprites must follow BuildGridAndFills: run earlier it would find no Timer object
        // and would leave the timer without its ring. The pages come after the cards, so their
        // tabs are later siblings on the canvas.
        BuildScripts(root);
        BuildControls(root);
        BuildLists(root);
        BuildGridAndFills(root);
        BuildSprites(scene, root);
        BuildPages(root);

        var es = new GameObject("EventSystem");
        es.AddComponent<EventSystem>();
    }

    // ---- placing ----

    /// <summary>A child anchored at the top centre: x from the centre, y down from the top edge.</summary>
    internal static RectTransform Place(Transform parent, string name, float x, float top, float w, float h)
        => UIBuild.PlaceTopCentre(parent, name, x, top, w, h);

    static RectTransform Stretch(Transform parent, string name, float inset = 0)
        => UIBuild.Stretch(parent, name, inset);

    /// <summary>
    /// Text at a fixed spot. It takes no raycasts, so a label lying on a control lets the pointer
    /// through to that control.
    /// </summary>
    static Text Label(Transform parent, string name, string text, float x, float top, float w, float h, int size, Color color, TextAnchor align = TextAnchor.MiddleLeft)
    {
        var t = Place(parent, name, x, top, w, h).gameObject.AddComponent<Text>();
        t.text = text; t.fontSize = size; t.color = color; t.alignment = align; t.raycastTarget = false;
        return t;
    }

    /// <summary>
    /// Text stretched over its parent. The child is named "Text", and BuildPages finds button
    /// labels by that name, so renaming it here breaks the tabs and back buttons.
    /// </summary>
    static Text Fill(Transform parent, string text, int size, Color color, TextAnchor align = TextAnchor.MiddleCenter, float inset = 0)
    {
        var t = Stretch(parent, "Text", inset).gameObject.AddComponent<Text>();
        t.text = text; t.fontSize = size; t.color = color; t.alignment = align; t.raycastTarget = false;
        return t;
    }

    /// <summary>
    /// Unlike the text helpers this leaves raycastTarget on, because buttons, fields and scroll
    /// views are built on the box and need it to catch the pointer.
    /// </summary>
    static Image Box(Transform parent, string name, float x, float top, float w, float h, Color color, float radius = 14)
    {
        var img = Place(parent, name, x, top, w, h).gameObject.AddComponent<Image>();
        img.color = color; img.cornerRadius = radius;
        return img;
    }

    /// <summary>
    /// Returns the panel's rect as the parent for the card's contents, whose tops then count from
    /// the card's top edge. The heading takes 8 to 38 there, so contents start at 40 or lower; its
    /// width of w - 32 leaves 16 on both sides.
    /// </summary>
    static RectTransform CardPanel(Transform parent, string name, string heading, float x, float top, float w, float h)
    {
        var card = Box(parent, name, x, top, w, h, Card, 18);
        var sh = card.gameObject.AddComponent<Shadow>();
        sh.effectColor = new Color(0, 0, 0, 0.25f); sh.effectDistance = new Vector2(0, -4);
        Label(card.transform, "Heading", heading, 0, 8, w - 32, 30, 20, Muted, TextAnchor.MiddleLeft).fontStyle = FontStyle.Bold;
        return card.rectTransform;
    }

    // ---- sections ----

    static void BuildScripts(Transform root)
    {
        // The cards are stacked by hand with a gap of 14: this one ends at 104 + 214 = 318 and the
        // next starts at 332. A change of one height means moving the cards below it.
        var card = CardPanel(root, "Scripts", "Texts", 0, 104, 680, 214);
        var col = Place(card, "Lines", 0, 42, 640, 164);
        var v = col.gameObject.AddComponent<VerticalLayoutGroup>();
        // The group sets the row heights from each LayoutElement, not from the 38 given to Place.
        // Four rows of 39 and three gaps of 2 make 162, which fits the 164 of the column.
        v.spacing = 2; v.childForceExpandHeight = false; v.childControlHeight = true;
        string[] lines =
        {
            "Latin: <b>Bold</b>, <i>italic</i> and <color=#e8612c>colour</color> tags",
            "العربية: مرحبا بكم في اللعبة",
            "ไทย: สวัสดีชาวโลก ยินดีต้อนรับ",
            "中文：你好，世界！欢迎来玩",
        };
        foreach (var s in lines)
        {
            var t = Place(col, "Line", 0, 0, 640, 38).gameObject.AddComponent<Text>();
            t.text = s; t.fontSize = 26; t.color = Ink; t.raycastTarget = false;
            // The Arabic line is known by its first word and aligned right; the ordinal test
            // compares the exact characters whatever the current culture.
            t.alignment = s.StartsWith("العربية", StringComparison.Ordinal) ? TextAnchor.MiddleRight : TextAnchor.MiddleLeft;
            t.gameObject.AddComponent<LayoutElement>().preferredHeight = 39;
        }
    }

    static void BuildControls(Transform root)
    {
        var card = CardPanel(root, "Controls", "Controls", 0, 332, 680, 352);

        // Two columns centred at -170 and 170, each 300 wide: they span -320 to -20 and 20 to 320,
        // leaving 20 to the card's edges.
        var play = MakeButton(card, "Play", -170, 46, 300, 64, Accent);
        play.onClick.AddListener(() => Debug.Log("Gallery: Play pressed"));
        var locked = MakeButton(card, "Locked", 170, 46, 300, 64, Accent2);
        locked.interactable = false;

        var group = card.gameObject.AddComponent<ToggleGroup>();
        string[] names = { "Easy", "Normal", "Hard" };
        for (int i = 0; i < 3; i++)
        {
            // Centres fall at -220, 0 and 220; with toggles 200 wide that leaves gaps of 20.
            var tg = MakeToggle(card, names[i], -220 + i * 220, 126);
            // Only the middle one starts on, so the group begins with a single choice.
            tg.isOn = i == 1;
            tg.group = group;
        }

        MakeSlider(card, 0, 186, 0.65f);

        MakeInput(card, "Name", -170, 236, "Your name", "", InputField.ContentType.Standard);
        MakeInput(card, "Gems", 170, 236, "Gems", "1250", InputField.ContentType.IntegerNumber);
        MakeDropdown(card, 0, 292);
    }

    static Button MakeButton(Transform parent, string label, float x, float top, float w, float h, Color color)
    {
        // A radius of half the height rounds the ends fully, for example 32 on a button 64 high.
        var img = Box(parent, label + "Button", x, top, w, h, color, h / 2);
        var b = img.gameObject.AddComponent<Button>();
        var t = Fill(img.transform, label, 30, Color.white);
        t.fontStyle = FontStyle.Bold;
        var s = t.gameObject.AddComponent<Shadow>();
        s.effectColor = new Color(0, 0, 0, 0.3f); s.effectDistance = new Vector2(0, -2);
        return b;
    }

    static Toggle MakeToggle(Transform parent, string label, float x, float top)
    {
        // The invisible image makes the whole 200 by 44 area clickable, label included. At alpha 0
        // it is not drawn, but its rectangle still counts for raycasts.
        var hit = Place(parent, label + "Toggle", x, top, 200, 44).gameObject.AddComponent<Image>();
        hit.color = new Color(1, 1, 1, 0);
        var tg = hit.gameObject.AddComponent<Toggle>();
        tg.transition = Selectable.Transition.None;
        var boxRt = Place(hit.transform, "Box", 0, 4, 36, 36);
        // Place anchors at the top centre, so the box is re-anchored to the top left corner. The
        // position is set last because it is measured from the anchor and pivot: 6 in from the
        // left and 4 down, which centres 36 in a height of 44.
        boxRt.anchorMin = boxRt.anchorMax = new Vector2(0, 1); boxRt.pivot = new Vector2(0, 1); boxRt.anchoredPosition = new Vector2(6, -4);
        var box = boxRt.gameObject.AddComponent<Image>();
        box.color = Field; box.cornerRadius = 9; box.raycastTarget = false;
        var outline = box.gameObject.AddComponent<Outline>();
        outline.effectColor = new Color(0.6f, 0.6f, 0.75f, 1f); outline.effectDistance = new Vector2(1.2f, -1.2f);
        // An inset of 7 leaves a mark of 22 by 22 inside the box. It is the toggle's graphic, the
        // part that shows the on state.
        var check = Stretch(boxRt, "Checkmark", 7).gameObject.AddComponent<Image>();
        check.color = Accent2; check.cornerRadius = 5; check.raycastTarget = false;
        tg.graphic = check;
        var t = Label(hit.transform, "Label", label, 24, 0, 140, 44, 24, Ink);
        t.rectTransform.anchorMin = t.rectTransform.anchorMax = new Vector2(0, 1); t.rectTransform.pivot = new Vector2(0, 1);
        // The box ends at 6 + 36 = 42, so the text starts 10 after it.
        t.rectTransform.anchoredPosition = new Vector2(52, 0);
        return tg;
    }

    static Slider MakeSlider(Transform parent, float x, float top, float value)
    {
        var rt = Place(parent, "Slider", x, top, 600, 36);
        var s = rt.gameObject.AddComponent<Slider>();
        // The slider's own object has no graphic; the track and the handle keep raycastTarget on
        // and are what the pointer can hit.
        var track = Place(rt, "Track", 0, 12, 600, 12).gameObject.AddComponent<Image>();
        track.color = Field; track.cornerRadius = 6;
        var fillArea = Stretch(track.transform, "Fill Area");
        var fill = Stretch(fillArea, "Fill").gameObject.AddComponent<Image>();
        fill.color = Accent; fill.cornerRadius = 6; fill.raycastTarget = false;
        var handleArea = Stretch(rt, "Handle Slide Area");
        // The area is 14 shorter at both ends, which keeps the handle's centre off the very ends
        // of the track.
        handleArea.offsetMin = new Vector2(14, 0); handleArea.offsetMax = new Vector2(-14, 0);
        var handle = Place(handleArea, "Handle", 0, 0, 34, 34).gameObject.AddComponent<Image>();
        handle.rectTransform.pivot = new Vector2(0.5f, 0.5f);
        handle.rectTransform.anchoredPosition = Vector2.zero;
        // The height is relative to the anchors: stretched over the area's 36 it gives 36 - 2 =
        // 34, the same as the width, so a radius of 17 makes a circle.
        handle.rectTransform.sizeDelta = new Vector2(34, -2);
        handle.color = Color.white; handle.cornerRadius = 17;
        var ho = handle.gameObject.AddComponent<Outline>();
        ho.effectColor = new Color(0.85f, 0.45f, 0.12f, 1f); ho.effectDistance = new Vector2(1.5f, -1.5f);
        // The parts are wired up before the value is set, so that the value has a fill and a
        // handle to act on.
        s.fillRect = fill.rectTransform; s.handleRect = handle.rectTransform; s.targetGraphic = handle;
        s.value = value;
        return s;
    }

    static InputField MakeInput(Transform parent, string name, float x, float top, string placeholder, string text, InputField.ContentType type)
    {
        var box = Box(parent, name + "Field", x, top, 300, 48, Field, 10);
        var f = box.gameObject.AddComponent<InputField>();
        f.contentType = type;
        var ph = Fill(box.transform, placeholder, 24, Muted, TextAnchor.MiddleLeft, 0);
        // The placeholder and the typed text get the same margins of 16, so the text does not jump
        // sideways when one gives way to the other.
        ph.rectTransform.offsetMin = new Vector2(16, 0); ph.rectTransform.offsetMax = new Vector2(-16, 0);
        ph.fontStyle = FontStyle.Italic;
        var t = Fill(box.transform, "", 24, Ink, TextAnchor.MiddleLeft, 0);
        t.rectTransform.offsetMin = new Vector2(16, 0); t.rectTransform.offsetMax = new Vector2(-16, 0);
        f.textComponent = t; f.placeholder = ph;
        // Fills in the starting text without raising a change event, after the content type and
        // both texts are in place.
        f.SetTextWithoutNotify(text);
        return f;
    }

    static Dropdown MakeDropdown(Transform parent, float x, float top)
    {
        var box = Box(parent, "Dropdown", x, top, 640, 48, Field, 10);
        var d = box.gameObject.AddComponent<Dropdown>();
        var caption = Fill(box.transform, "", 24, Ink, TextAnchor.MiddleLeft);
        // The wider right margin of 48 keeps a long caption clear of the arrow, which sits 16 from
        // the edge.
        caption.rectTransform.offsetMin = new Vector2(16, 0); caption.rectTransform.offsetMax = new Vector2(-48, 0);
        var arrow = Fill(box.transform, "▼", 20, Muted, TextAnchor.MiddleRight);
        arrow.rectTransform.offsetMax = new Vector2(-16, 0);
        // The caption is assigned before the options are added, so there is a text ready to show
        // the chosen one.
        d.captionText = caption;
        d.AddOptions(new List<string> { "English", "Deutsch", "Français", "العربية", "ไทย", "中文" });
        return d;
    }

    static void BuildLists(Transform root)
    {
        var card = CardPanel(root, "Lists", "Scroll view and recycling list", 0, 698, 680, 250);
        // A scroll view of a few rows, laid out by a vertical group and sized by a fitter.
        var view = Box(card, "ScrollView", -170, 44, 300, 192, Field, 10);
        view.gameObject.AddComponent<RectMask2D>();
        var scroll = view.gameObject.AddComponent<ScrollRect>();
        scroll.horizontal = false;
        // The height of 10 is only a start; the fitter replaces it with the group's preferred
        // height. Six rows of 40, five gaps of 6 and padding of 8 at both ends make 286, more than
        // the view's 192, so the list scrolls.
        var content = Place(view.transform, "Content", 0, 0, 300, 10);
        var v = content.gameObject.AddComponent<VerticalLayoutGroup>();
        v.padding = new RectOffset(8, 8, 8, 8); v.spacing = 6; v.childForceExpandHeight = false;
        content.gameObject.AddComponent<ContentSizeFitter>().verticalFit = ContentSizeFitter.FitMode.PreferredSize;
        string[] items = { "Daily bonus", "Treasure hunt", "Gems pile", "Lucky wheel", "Friends", "Settings" };
        for (int i = 0; i < items.Length; i++)
        {
            var row = Box(content, "Item", 0, 0, 284, 40, i % 2 == 0 ? Color.white : new Color(0.97f, 0.95f, 1f, 1f), 8);
            row.gameObject.AddComponent<LayoutElement>().preferredHeight = 40;
            var t = Fill(row.transform, items[i], 22, Ink, TextAnchor.MiddleLeft);
            t.rectTransform.offsetMin = new Vector2(12, 0);
        }
        scroll.content = content;

        // A recycling list of 100 players: only the visible rows exist.
        var lview = Box(card, "Players", 170, 44, 300, 192, Field, 10);
        lview.gameObject.AddComponent<RectMask2D>();
        var lscroll = lview.gameObject.AddComponent<ScrollRect>();
        lscroll.horizontal = false;
        lscroll.content = Place(lview.transform, "Content", 0, 0, 300, 10);
        // A template for the rows, switched off so that it does not show up as a row itself.
        var templ = new GameObject("PlayerRow", typeof(RectTransform));
        templ.transform.SetParent(lview.transform, false);
        templ.SetActive(false);
        var rowImg = templ.AddComponent<Image>();
        rowImg.color = new Color(1, 1, 1, 0);
        var nameT = Fill(templ.transform, "", 22, Ink, TextAnchor.MiddleLeft);
        nameT.rectTransform.offsetMin = new Vector2(12, 0);
        // Fill names both texts "Text"; they need names of their own because the row callback
        // finds them by name.
        nameT.name = "Name";
        var scoreT = Fill(templ.transform, "", 22, Accent2, TextAnchor.MiddleRight);
        scoreT.rectTransform.offsetMax = new Vector2(-12, 0);
        scoreT.name = "Score";
        var item = templ.AddComponent<RecyclingListViewItem>();
        var list = lview.gameObject.AddComponent<RecyclingListView>();
        list.ChildObj = item;
        list.RowHeight = 38;
        // Rows are reused for other indexes, so the callback must set everything that depends on
        // the index. The colour is written for odd rows too, or a reused row would keep the stripe
        // of its last index.
        list.ItemCallback = (row, index) =>
        {
            row.transform.Find("Name")!.GetComponent<Text>()!.text = $"#{index + 1}  Player {index + 1}";
            // Scores fall by 73 a row, from 10000 at index 0 to 2773 at index 99.
            row.transform.Find("Score")!.GetComponent<Text>()!.text = (10000 - index * 73).ToString(System.Globalization.CultureInfo.InvariantCulture);
            row.GetComponent<Image>()!.color = index % 2 == 0 ? new Color(1, 1, 1, 0.9f) : new Color(1, 1, 1, 0);
        };
        // Set last, when the template, row height and callback that the rows rely on are in place.
        list.RowCount = 100;
    }

    static void BuildGridAndFills(Transform root)
    {
        var card = CardPanel(root, "Layout", "Grid, fills and effects", 0, 962, 680, 178);
        // Ten cells in two rows make five columns: 5 * 56 + 4 * 12 = 328 wide, within 360, and 2 *
        // 56 + 12 = 124 high, exactly the grid's height.
        var grid = Place(card, "Grid", -150, 44, 360, 124);
        var g = grid.gameObject.AddComponent<GridLayoutGroup>();
        g.cellSize = new Vector2(56, 56); g.spacing = new Vector2(12, 12);
        g.constraint = GridLayoutGroup.Constraint.FixedRowCount; g.constraintCount = 2;
        g.childAlignment = TextAnchor.MiddleCenter;
        Color[] gems =
        {
            new(0.93f, 0.26f, 0.32f, 1), new(0.25f, 0.62f, 0.96f, 1), new(0.34f, 0.8f, 0.42f, 1), new(0.98f, 0.78f, 0.2f, 1),
            new(0.67f, 0.38f, 0.9f, 1), new(0.98f, 0.52f, 0.2f, 1), new(0.2f, 0.8f, 0.8f, 1), new(0.95f, 0.45f, 0.7f, 1),
            new(0.55f, 0.58f, 0.65f, 1), new(0.3f, 0.35f, 0.85f, 1),
        };
        for (int i = 0; i < gems.Length; i++)
        {
            var cell = Place(grid, "Gem" + i, 0, 0, 56, 56).gameObject.AddComponent<Image>();
            cell.color = gems[i];
            // Even cells are circles, as 28 is half of 56; odd ones are rounded squares.
            cell.cornerRadius = i % 2 == 0 ? 28 : 12;
            // Cells 0, 3, 6 and 9 shade to 70% of their own colour at the bottom; null leaves the
            // others flat.
            cell.gradientBottom = i % 3 == 0 ? gems[i] * new Color(0.7f, 0.7f, 0.7f, 1f) : null;
        }

        // Disc, fill and hole are stacked to look like a ring 24 - 8 = 16 wide. BuildSprites finds
        // "Timer" and "Hole" by name and swaps them for a painted ring, so the names must stay.
        var timerBack = Box(card, "TimerBack", 150, 50, 110, 110, Field, 55);
        var timer = Stretch(timerBack.transform, "Timer", 8).gameObject.AddComponent<Image>();
        timer.color = Accent; timer.type = Image.Type.Filled; timer.fillMethod = Image.FillMethod.Radial360;
        timer.fillOrigin = 2; timer.fillAmount = 0.7f;
        var hole = Stretch(timerBack.transform, "Hole", 24).gameObject.AddComponent<Image>();
        hole.color = Card; hole.cornerRadius = 40;
        var percent = Fill(timerBack.transform, "", 24, Ink);
        percent.fontStyle = FontStyle.Bold;

        var barBack = Box(card, "BarBack", 280, 70, 40, 94, Field, 8);
        var bar = Stretch(barBack.transform, "Bar", 4).gameObject.AddComponent<Image>();
        bar.color = new Color(0.34f, 0.8f, 0.42f, 1); bar.type = Image.Type.Filled;
        bar.fillMethod = Image.FillMethod.Vertical; bar.fillAmount = 0.55f;
        // It sits on the timer because it drives the Image on its own object; its Update replaces
        // the starting fills of 0.7 and 0.55.
        var spinner = timer.gameObject.AddComponent<GalleryFillSpinner>();
        spinner.bar = bar;
        spinner.label = percent;
    }

    static void BuildPages(Transform root)
    {
        for (int i = 0; i < pages.Count; i++)
        {
            // Declared inside the loop, like pageGo, so the listeners of each page hold their own
            // page and not the last one.
            var (name, title, build) = pages[i];
            // Its own canvas over the gallery and its world sprites.
            var pageGo = new GameObject("Page " + name, typeof(RectTransform));
            var canvas = pageGo.AddComponent<Canvas>();
            // Above the gallery's world sprites, which sort at 10.
            canvas.sortingOrder = 20;
            pageGo.AddComponent<CanvasScaler>();
            pageGo.AddComponent<GraphicRaycaster>();
            var bg = Stretch(pageGo.transform, "Background").gameObject.AddComponent<Image>();
            bg.color = new Color(0.16f, 0.2f, 0.42f, 1f);
            bg.gradientBottom = new Color(0.42f, 0.22f, 0.5f, 1f);
            var content = Stretch(pageGo.transform, "Content");
            // The page is filled now, while still active, and not when its tab is first pressed.
            // Closing only hides it, so what the user changed on it is still there when it opens
            // again.
            build(content);
            var back = MakeButton(pageGo.transform, "Back", -270, 22, 120, 56, Accent2);
            back.transform.Find("Text")!.GetComponent<Text>()!.fontSize = 24;
            back.onClick.AddListener(() => pageGo.SetActive(false));
            pageGo.SetActive(false);

            // Tabs run downwards 64 apart, at 30, 94 and so on, and are 54 high, so 10 stays free
            // between them.
            var tab = MakeButton(root, name, 268, 30 + i * 64, 136, 54, Accent);
            var label = tab.transform.Find("Text")!.GetComponent<Text>()!;
            // The title is asked for once per build; a different result later, say after a
            // language change, shows only when the scene is built again.
            label.text = title(); label.fontSize = 24;
            tab.onClick.AddListener(() => pageGo.SetActive(true));
        }
    }

    /// <summary>Sprites, tween and animation: filled in when the graphics folder provides them.</summary>
    static partial void BuildSprites(Scene scene, Transform root);
}

/// <summary>Runs the gallery's timer and bar fills round.</summary>
internal sealed class GalleryFillSpinner : MonoBehaviour
{
    /// <summary>
    /// Both targets are optional and skipped when null, but the object itself must carry an Image.
    /// </summary>
    public Image? bar;
    public Text? label;
    protected override void Update()
    {
        var img = GetComponent<Image>()!;
        // Runs from 0 to 1 in about 6.7 seconds and then jumps back. At 4 seconds t is 0.6, the
        // fill 0.25 + 0.45 = 0.7 and the label 70%. The remainder is taken in double before the
        // cast, which keeps the motion smooth at large times.
        float t = (float)(Time.time * 0.15 % 1.0);
        img.fillAmount = 0.25f + 0.75f * t;
        if (label != null) label.text = Mathf.RoundToInt(img.fillAmount * 100) + "%";
        // The sine is mapped to 0..1 and then to 0.3..1, so the bar swings back and forth, about
        // 4.8 seconds a round, out of step with the timer.
        if (bar != null) bar.fillAmount = 0.3f + 0.7f * (0.5f + 0.5f * MathF.Sin((float)Time.time * 1.3f));
    }
}
