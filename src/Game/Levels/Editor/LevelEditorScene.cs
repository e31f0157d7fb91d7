/*
 * Builds the level editor's screen in code. Register hands Build to the scene registry; Build sets
 * up camera, sound, input and the level container, then runs one method per screen section. Those
 * methods share a single LevelEditor: they store widgets in its fields and bind its methods as
 * listeners, while its holder stays inactive until the wiring is done. The palette must come
 * before the pictures panel, which uses its tools, and so must the actions row, because the panel
 * searches for the Pictures button. Small factories at the end give the widgets a common look.
 */
using Brambleton.Engine;
using Brambleton.Engine.UI;
using Brambleton.Game.App;
using Brambleton.Game.Board;
using Brambleton.Game.UI;
using RQ;

namespace Brambleton.Game.Levels.Editor;

/// <summary>
/// The level editor scene "LevelEditor" of editor builds: the level's fields at the top, the grid in the middle,
/// the palette and the actions at the bottom, the block pictures panel and the message popup above them.
/// </summary>
public static class LevelEditorScene
{
    public const string Name = "LevelEditor";
    public const string AtlasPath = "SpriteAtlases/EditorAtlas";
    /// <summary>
    /// Sprite names inside the atlas at AtlasPath. Editor looks them up by this text, so a name
    /// here and in the atlas must change together; a mismatch gives a null picture and a warning.
    /// </summary>
    public const string NoSquare = "editor_no_square", BlockWire = "editor_block_wire", BlockSolid = "editor_block_solid", DoubleWire = "editor_double_wire";

    static readonly Color Sky = new(0.13f, 0.11f, 0.3f, 1f);
    static readonly Color SkyBottom = new(0.25f, 0.16f, 0.42f, 1f);
    static readonly Color Card = new(0.2f, 0.15f, 0.4f, 0.94f);
    static readonly Color Ink = new(0.16f, 0.13f, 0.3f, 1f);
    static readonly Color Muted = new(0.55f, 0.52f, 0.66f, 1f);
    static readonly Color Label = new(0.3f, 0.16f, 0.42f, 1f);
    /// <summary>
    /// Green, Blue and Purple also select a button's skin: Act compares its colour with Green and
    /// Blue and gives the purple skin to any other value, so a new button colour needs its own case
    /// there.
    /// </summary>
    static readonly Color Green = new(0.16f, 0.62f, 0.2f, 1f);
    static readonly Color Blue = new(0.2f, 0.42f, 0.9f, 1f);
    static readonly Color Purple = new(0.55f, 0.28f, 0.85f, 1f);
    static readonly Color Slot = new(0.1f, 0.08f, 0.22f, 0.9f);

    /// <summary>
    /// Must run before the scene is opened by name; it passes the builder along and creates no
    /// objects itself.
    /// </summary>
    public static void Register() => SceneRegistry.Register(Name, Build);

    /// <summary>
    /// Fetches a picture from the editor's atlas. A missing atlas and a missing sprite end the same
    /// way, with a logged warning and null, so the caller can go on building without the picture.
    /// </summary>
    static Sprite? Editor(string name)
    {
        var atlas = Resources.Load<SpriteAtlas>(AtlasPath);
        var sprite = atlas != null ? atlas.GetSprite(name) : null;
        if (sprite == null) Debug.LogWarning("The level editor has no picture " + name + ".");
        return sprite;
    }

    static void Build(Scene scene)
    {
        Engine.Graphics.SortingLayers.Define("Default", "UI");
        TextTemplates.Register();
        var cam = new GameObject("Main Camera", typeof(Camera)) { tag = "MainCamera" };
        var camera = cam.GetComponent<Camera>()!;
        camera.backgroundColor = Sky;
        cam.transform.position = new Vector3(0, 0, -10);
        var sound = new GameObject("Sound");
        sound.transform.SetParent(cam.transform, false);
        // EditorSounds reaches its player through SoundBase.Instance and stays silent without one,
        // so the scene brings its own.
        sound.AddComponent<SoundBase>().UseShippedSounds();
        // Sound is on unless a value of zero or less was saved: no stored key gives true, 0 gives
        // false and 0.5 gives true.
        InitScript.sound = !PlayerPrefs.HasKey(InitScript.SoundKey) || PlayerPrefs.GetFloat(InitScript.SoundKey) > 0;
        new GameObject("EventSystem").AddComponent<EventSystem>();
        new GameObject(OnlineDataHandler.ObjectName).AddComponent<OnlineDataHandler>();
        // Kept across scenes: the one from an earlier visit serves again.
        var container = EngineObject.FindObjectOfType<LevelNumberContainer>();
        if (container == null) container = new GameObject("LevelNumberContainer").AddComponent<LevelNumberContainer>();

        var canvas = UiParts.Canvas("EditorCanvas", 10);
        var background = UiParts.Stretch(canvas.transform, "Background").gameObject.AddComponent<Image>();
        background.color = Sky;
        background.gradientBottom = SkyBottom;
        background.raycastTarget = false;

        var holder = new GameObject("LevelEditor");
        // The holder is switched off before components are added, so that their start-up code
        // waits for SetActive(true) at the end. Activating it earlier would let LevelEditor start
        // while its widget fields are still unset.
        holder.SetActive(false);
        var editor = holder.AddComponent<LevelEditor>();
        editor.levelNumberContainer = container;
        var blocks = holder.AddComponent<BlocksEditor>();
        editor.blocksEditor = blocks;
        var checker = holder.AddComponent<ResponsiveEditor>();

        BuildFields(canvas.transform, editor, checker);
        BuildGrid(canvas.transform, editor);
        // The result is kept because the pictures panel needs the tools made here. That panel also
        // needs BuildActions to have run, so these three calls cannot be reordered freely.
        var palette = BuildPalette(canvas.transform, editor);
        BuildActions(canvas.transform, editor, palette);
        BuildPicturesPanel(canvas.transform, editor, blocks, palette);
        editor.popup = BuildPopup();
        // LevelEditor and BlocksEditor share one popup, so a message from either replaces the text
        // and the button action left by the other.
        blocks.popup = editor.popup;
        holder.SetActive(true);
    }

    // ---- fields ----

    static void BuildFields(Transform root, LevelEditor editor, ResponsiveEditor checker)
    {
        var card = UiKit.Apply(UiParts.Box(root, "Fields", 0, 8, 704, 384, Card, 24), UiKit.Panel, Card).transform;
        // The text argument is a translation key as well as the text shown when the language table
        // lacks it, so rewording it also changes the lookup.
        Caption(card, "Title", "Level editor", 0, 10, 400, 44, 32);

        Caption(card, "LevelLabel", "Level", -288, 66, 104, 44, 24);
        Act(card, "LevelDown", "-", -212, 62, 52, 52, Purple, editor.DecreamentLevel);
        editor.levelField = Field(card, "LevelField", -142, 62, 80, "1");
        Act(card, "LevelUp", "+", -72, 62, 52, 52, Purple, editor.IncreamentLevel);
        // The level field has two handlers, one for changes while typing and one for the finished
        // entry; the row and column fields report finished entries alone.
        editor.levelField.onValueChanged.AddListener(editor.OnValueChangedForLevel);
        editor.levelField.onEndEdit.AddListener(editor.OnLevelValueEndEdit);
        Caption(card, "RowsLabel", "Rows", 14, 66, 90, 44, 24);
        editor.rowField = Field(card, "RowField", 88, 62, 60, "9");
        editor.rowField.onEndEdit.AddListener(editor.OnValueEditEndForRow);
        Caption(card, "ColumnsLabel", "Columns", 178, 66, 120, 44, 24);
        editor.colField = Field(card, "ColField", 272, 62, 60, "9");
        editor.colField.onEndEdit.AddListener(editor.OnValueEditEndForCol);

        // Enum.GetNames returns the names ordered by value, so an option's index equals its enum
        // value only while the values run 0, 1, 2 without gaps. Check this before renumbering
        // Target or LIMIT, because the listeners receive the index.
        editor.targetDropdown = Choice(card, "TargetDropdown", -250, 128, 190, Enum.GetNames<RQ.Target>());
        editor.targetDropdown.onValueChanged.AddListener(editor.OnValueChangedForTargetDropDown);
        editor.limitDropdown = Choice(card, "LimitDropdown", -80, 128, 140, Enum.GetNames<RQ.LIMIT>());
        editor.limitDropdown.onValueChanged.AddListener(editor.OnValueChangedForLimit);
        var moves = UiParts.Place(card, "MovesPanel", 88, 128, 180, 52);
        Caption(moves, "MovesLabel", "Moves", -40, 4, 100, 44, 22);
        editor.movesField = Field(moves, "MovesField", 50, 0, 72, "30");
        editor.movesField.onEndEdit.AddListener(editor.OnMovesValueEdited);
        // The checker's method takes the field itself and not the text, hence the lambda that
        // drops its argument. It joins after the editor's own handler.
        editor.movesField.onEndEdit.AddListener(_ => checker.CheckIfValueIsValid(editor.movesField));
        editor.movesPanel = moves.gameObject;
        // The time panel takes the same place and size as the moves panel, so just one of them may
        // be visible. The scene starts with moves; time is hidden once its fields are wired.
        var time = UiParts.Place(card, "TimePanel", 88, 128, 180, 52);
        editor.minutesField = Field(time, "MinutesField", -46, 0, 72, "1");
        Caption(time, "TimeColon", ":", 0, 4, 20, 44, 26);
        editor.secondsField = Field(time, "SecondsField", 46, 0, 72, "0");
        editor.minutesField.onEndEdit.AddListener(editor.OnMinutesValueEdited);
        editor.secondsField.onEndEdit.AddListener(editor.OnSecondsValueEdited);
        editor.timePanel = time.gameObject;
        time.gameObject.SetActive(false);
        // Unlike the enum names above, these options pass through the translation table. Their
        // order fixes the index the listener receives: down is 0, left is 1 and right is 2.
        editor.fallDropdown = Choice(card, "FallDropdown", 262, 128, 150, new[] { "Fall down", "Fall left", "Fall right" }.Select(EditorTexts.Get).ToArray());
        editor.fallDropdown.onValueChanged.AddListener(editor.OnGemsFallingValueChanged);

        Caption(card, "StarsLabel", "Stars", -290, 198, 110, 44, 24);
        var stars = new InputField[3];
        string[] defaults = { "1000", "2000", "3000" };
        for (int i = 0; i < 3; i++)
        {
            // The fields sit 118 apart: x is -170, -52 and 66, which leaves 14 between fields 104
            // wide. The variable f is declared inside the loop, so each listener checks its own
            // field.
            var f = Field(card, "Star" + (i + 1) + "Field", -170 + i * 118, 194, 104, defaults[i]);
            f.onEndEdit.AddListener(_ => checker.CheckIfValueIsValid(f));
            stars[i] = f;
        }
        (editor.star1Field, editor.star2Field, editor.star3Field) = (stars[0], stars[1], stars[2]);
        editor.star1Field.onEndEdit.AddListener(editor.OnEditEndStar1InputField);
        editor.star2Field.onEndEdit.AddListener(editor.OnEditEndStar2InputField);
        editor.star3Field.onEndEdit.AddListener(editor.OnEditEndStar3InputField);
        // Repeats the three default texts as numbers, because Field writes its text without
        // notifying listeners. If a default above changes, its number here must change too.
        editor.star1Value = 1000;
        editor.star2Value = 2000;
        editor.star3Value = 3000;
        editor.colorLabel = Caption(card, "ColorLabel", "Colours", 200, 198, 150, 44, 24);
        var slider = MakeSlider(card, 200, 246, 220);
        // Range and whole steps are set before the listener is added, so these assignments cannot
        // call the editor's handler. The upper bound follows the board's gem colour count.
        slider.minValue = LevelTextReader.MinColours;
        slider.maxValue = BoardConstants.GemColourCount;
        slider.wholeNumbers = true;
        slider.onValueChanged.AddListener(editor.OnColorSliderValueChanged);
        editor.colorSlider = slider;

        Caption(card, "TargetsLabel", "Targets", -290, 304, 110, 44, 22);
        UnityActions(editor, out var child);
        for (int i = 0; i < 3; i++)
        {
            // Each target takes 172 of width: the dropdowns are at -168, 4 and 176, and the
            // quantity fields 92 further right, at -76, 96 and 268.
            float x = -168 + i * 172;
            var d = Choice(card, "KindDropdown" + (i + 1), x, 300, 108, Enum.GetNames<CollectItems>());
            d.onValueChanged.AddListener(child[i]);
            // Both collections are written by index and nothing here allocates them, so they must
            // accept indexes 0 to 2 as soon as the editor component exists.
            editor.kindDropdowns[i] = d;
            editor.quantityFields[i] = Field(card, "QuantityField" + (i + 1), x + 92, 300, 66, "0");
        }
    }

    /// <summary>
    /// A dropdown reports the chosen option but not which dropdown it is, so the order of this
    /// array decides which target slot a change counts for.
    /// </summary>
    static void UnityActions(LevelEditor editor, out Action<int>[] child) =>
        child = new Action<int>[] { editor.OnValueChangedForTargetChildDropDown1, editor.OnValueChangedForTargetChildDropDown2, editor.OnValueChangedForTargetChildDropDown3 };

    // ---- grid ----

    static void BuildGrid(Transform root, LevelEditor editor)
    {
        var frame = UiParts.Box(root, "GridFrame", 0, 404, 600, 620, Slot, 22);
        frame.raycastTarget = false;
        var grid = UiParts.Place(frame.transform, "Grid", 0, 10, 580, 600);
        var layout = grid.gameObject.AddComponent<GridLayoutGroup>();
        layout.startAxis = GridLayoutGroup.Axis.Horizontal;
        layout.childAlignment = TextAnchor.MiddleCenter;
        layout.spacing = new Vector2(2, 2);
        editor.gridParent = grid;
        editor.gridLayout = layout;
        // A separate copy of the grid rectangle's size, 580 by 600; when one changes, the other
        // must follow.
        editor.gridRoom = new Vector2(580, 600);

        // The cell template stays inactive outside the grid; copies keep its bound click.
        var template = UiParts.Place(root, "BlockTemplate", 0, 0, 60, 60);
        template.gameObject.SetActive(false);
        var square = template.gameObject.AddComponent<Image>();
        square.sprite = BoardArt.Get(BoardArt.Square);
        var button = template.gameObject.AddComponent<Button>();
        var picture = UIBuild.Stretch(template, "Picture", 1).gameObject.AddComponent<Image>();
        picture.preserveAspect = true;
        // The picture lies over the square and takes no pointer hits itself, which leaves the
        // square as the cell's hit area.
        picture.raycastTarget = false;
        var block = template.gameObject.AddComponent<Block>();
        block.image = picture;
        // Bound by target and method name instead of a lambda: a lambda would capture this
        // template's Block, and a copied cell would then report the template instead of itself.
        button.onClick.AddPersistentListener(block, nameof(Block.OnClickGridBlock));
        editor.cellTemplate = block;
    }

    // ---- palette ----

    sealed class Palette
    {
        /// <summary>
        /// Tools whose pictures the pictures panel can change. The wire and solid ones are the
        /// one-layer tools of their lists.
        /// </summary>
        public BlockType? wire, solid, doubleBlock, undestroyable, thriving;
    }

    static Palette BuildPalette(Transform root, LevelEditor editor)
    {
        var board = (string n) => BoardArt.Get(n);
        // Ties square types to a picture and a number. DOUBLEBLOCK and BLOCK share the
        // single-block picture and number here. Boosters add their ItemsTypes value to 90, so
        // renumbering that enum changes these numbers.
        var entries = new List<BlockProperties>
        {
            Entry(RQ.SquareTypes.NONE, Editor(NoSquare), 0),
            Entry(RQ.SquareTypes.EMPTY, board(BoardArt.Square), 10),
            Entry(RQ.SquareTypes.DOUBLEBLOCK, board(BoardArt.Block), LevelEditor.SingleBlock),
            Entry(RQ.SquareTypes.BLOCK, board(BoardArt.Block), LevelEditor.SingleBlock),
            Entry(RQ.SquareTypes.WIREBLOCK, board(BoardArt.WireLayer(1)), 13),
            Entry(RQ.SquareTypes.SOLIDBLOCK, board(BoardArt.SolidLayer(1)), 14),
            Entry(RQ.SquareTypes.UNDESTROYABLE, board(BoardArt.UndestroyableBlock), 16),
            Entry(RQ.SquareTypes.THRIVING, board(BoardArt.ThrivingBlock), 17),
            Entry(RQ.SquareTypes.THRIVING_SPAWNER, BoardArt.GetSpawnerFrame(1), 18),
            Entry(RQ.SquareTypes.Booster, board(BoardArt.StripedVertical(0)), 90 + (int)ItemsTypes.VERTICAL_STRIPPED),
            Entry(RQ.SquareTypes.Booster, board(BoardArt.StripedHorizontal(0)), 90 + (int)ItemsTypes.HORIZONTAL_STRIPPED),
            Entry(RQ.SquareTypes.Booster, board(BoardArt.Package(0)), 90 + (int)ItemsTypes.PACKAGE),
            Entry(RQ.SquareTypes.Booster, board(BoardArt.Bomb), 90 + (int)ItemsTypes.BOMB),
        };
        // One layer is covered by 13 and 14 in the list above. Higher counts get 130 or 140 plus
        // the count, so three wire layers become 133 and four solid layers 144; the loop adds six
        // entries.
        for (int layers = 2; layers <= 4; layers++)
        {
            entries.Add(Entry(RQ.SquareTypes.WIREBLOCK, board(BoardArt.WireLayer(layers)), 130 + layers));
            entries.Add(Entry(RQ.SquareTypes.SOLIDBLOCK, board(BoardArt.SolidLayer(layers)), 140 + layers));
        }
        editor.blockProperties = entries;
        // The list already holds DOUBLEBLOCK with the single-block number, so the picture and
        // number of the double one are handed over in a field of their own.
        editor.doubleBlockProperty = Entry(RQ.SquareTypes.DOUBLEBLOCK, board(BoardArt.DoubleBlock), LevelEditor.DoubleBlock);
        // These three must be set before the specials array below, which reads them when it is
        // created. A picture missing from the atlas leaves null here, and its button is still
        // made.
        editor.wireOnBlockSprite = Editor(BlockWire);
        editor.solidOnBlockSprite = Editor(BlockSolid);
        editor.wireOnDoubleSprite = Editor(DoubleWire);

        var card = UiKit.Apply(UiParts.Box(root, "Palette", 0, 1034, 704, 156, Card, 24), UiKit.Panel, Card).transform;
        var preview = UiParts.Box(card, "ToolSlot", -300, 14, 88, 88, Slot, 16);
        editor.toolPreview = UiParts.Picture(preview.transform, "Tool", null, 0, 6, 76, 76);
        Caption(card, "ToolLabel", "Tool", -292, 108, 96, 32, 15);

        var p = new Palette();
        const float size = 60, step = 66;
        // Both rows start at -222 and advance by 66, leaving 6 between buttons of 60. Columns 4
        // and 5 of the first row, x 42 and 108, are filled further down by the buttons that open
        // the layer lists.
        float x0 = -222;
        Tool(card, "EmptyTool", x0, 12, size, RQ.SquareTypes.EMPTY, board(BoardArt.Square), editor);
        Tool(card, "NoSquareTool", x0 + step, 12, size, RQ.SquareTypes.NONE, Editor(NoSquare), editor);
        p.doubleBlock = Tool(card, "DoubleClickBlockTool", x0 + 2 * step, 12, size, RQ.SquareTypes.DOUBLEBLOCK, board(BoardArt.DoubleBlock), editor);
        editor.doubleClickBlockButton = p.doubleBlock.gameObject;
        var single = Tool(card, "SingleClickBlockTool", x0 + 3 * step, 12, size, RQ.SquareTypes.BLOCK, board(BoardArt.Block), editor);
        editor.singleClickBlockButton = single.gameObject;
        p.undestroyable = Tool(card, "UndestroyableTool", x0 + 6 * step, 12, size, RQ.SquareTypes.UNDESTROYABLE, board(BoardArt.UndestroyableBlock), editor);
        p.thriving = Tool(card, "ThrivingTool", x0 + 7 * step, 12, size, RQ.SquareTypes.THRIVING, board(BoardArt.ThrivingBlock), editor);
        Tool(card, "SpawnerTool", x0 + 8 * step, 12, size, RQ.SquareTypes.THRIVING_SPAWNER, BoardArt.GetSpawnerFrame(1), editor);

        // The wire and solid tools open a list of their layer counts above the palette.
        editor.wireLayerList = LayerList(root, "WireLayers", x0 + 4 * step, RQ.SquareTypes.WIREBLOCK, editor, out p.wire);
        // Uses the same x as the button that opens it, so list and button share a column; move
        // both together.
        editor.solidLayerList = LayerList(root, "SolidLayers", x0 + 5 * step, RQ.SquareTypes.SOLIDBLOCK, editor, out p.solid);
        var wireOpen = ListButton(card, "WireTool", x0 + 4 * step, 12, size, board(BoardArt.WireLayer(1)));
        // The lambda reads the field when the button is clicked, not when the listener is added,
        // so it toggles the list the editor holds at that moment.
        wireOpen.onClick.AddListener(() => editor.ToggleLayerList(editor.wireLayerList!));
        var solidOpen = ListButton(card, "SolidTool", x0 + 5 * step, 12, size, board(BoardArt.SolidLayer(1)));
        solidOpen.onClick.AddListener(() => editor.ToggleLayerList(editor.solidLayerList!));

        // The booster flag picks the handler in the loop. The literals 91 to 94 agree with the 90
        // + ItemsTypes numbers above only while vertical, horizontal, package and bomb have the
        // values 1 to 4, so check both places when that enum changes.
        var specials = new (string name, int code, Sprite? sprite, bool booster)[]
        {
            ("BlockWireTool", LevelEditor.BlockWithWire, editor.wireOnBlockSprite, false),
            ("BlockSolidTool", LevelEditor.BlockWithSolid, editor.solidOnBlockSprite, false),
            ("DoubleWireTool", LevelEditor.DoubleWithWire, editor.wireOnDoubleSprite, false),
            ("VerticalStripedTool", 91, board(BoardArt.StripedVertical(0)), true),
            ("HorizontalStripedTool", 92, board(BoardArt.StripedHorizontal(0)), true),
            ("PackageTool", 93, board(BoardArt.Package(0)), true),
            ("BombTool", 94, board(BoardArt.Bomb), true),
        };
        for (int i = 0; i < specials.Length; i++)
        {
            var (name, code, sprite, booster) = specials[i];
            var button = ListButton(card, name, x0 + i * step, 84, size, sprite);
            // The code travels on a component of the button, and special is declared inside the
            // loop, so a click hands over the code of its own button.
            var special = button.gameObject.AddComponent<SpecialBlockType>();
            special.textCode = code;
            if (booster) button.onClick.AddListener(() => editor.OnClickBoosterSpecialBlocks(special));
            else button.onClick.AddListener(() => editor.OnClickBlocksSpecialBlocks(special));
        }
        return p;
    }

    static BlockProperties Entry(RQ.SquareTypes type, Sprite? sprite, int number) => new() { type = type, sprite = sprite, uniqueNumber = number };

    /// <summary>
    /// Makes a picture button without a click action, which the caller adds. The picture is 8
    /// smaller than the box and ignores pointer hits, so the box receives them.
    /// </summary>
    static Button ListButton(Transform parent, string name, float x, float top, float size, Sprite? sprite)
    {
        var box = UiParts.Box(parent, name, x, top, size, size, Slot, 12);
        var button = box.gameObject.AddComponent<Button>();
        var picture = UiParts.Picture(box.transform, "Picture", sprite, 0, 4, size - 8, size - 8);
        picture.raycastTarget = false;
        return button;
    }

    /// <summary>
    /// Makes a palette button whose component carries the square type. Wire and solid types get a
    /// subclass that also stores the layer count; for other types the layers argument is ignored. A
    /// click passes the component itself to the editor, so a value changed on it later counts from
    /// the next click.
    /// </summary>
    static BlockType Tool(Transform parent, string name, float x, float top, float size, RQ.SquareTypes type, Sprite? sprite, LevelEditor editor, int layers = 0)
    {
        var button = ListButton(parent, name, x, top, size, sprite);
        BlockType tool = type switch
        {
            RQ.SquareTypes.SOLIDBLOCK => button.gameObject.AddComponent<SolidBlockType>(),
            RQ.SquareTypes.WIREBLOCK => button.gameObject.AddComponent<WireBlockType>(),
            _ => button.gameObject.AddComponent<BlockType>(),
        };
        tool.type = type;
        if (tool is SolidBlockType s) s.layers = layers;
        if (tool is WireBlockType w) w.layers = layers;
        button.onClick.AddListener(() => editor.OnClickBlocks(tool));
        return tool;
    }

    static GameObject LayerList(Transform root, string name, float x, RQ.SquareTypes type, LevelEditor editor, out BlockType first)
    {
        // Starting 300 above the palette's top of 1034 with a height of 296, the list runs from
        // 734 to 1030 and ends 4 above the palette. Moving the palette means changing this number
        // as well.
        var list = UiKit.Apply(UiParts.Box(root, name, x, 1034 - 300, 84, 296, Card, 18), UiKit.InnerPanel, Card);
        // Fills the out parameter before the loop; the first pass, with one layer, replaces it
        // with a real tool.
        first = null!;
        for (int layers = 1; layers <= 4; layers++)
        {
            var sprite = type == RQ.SquareTypes.WIREBLOCK ? BoardArt.Get(BoardArt.WireLayer(layers)) : BoardArt.Get(BoardArt.SolidLayer(layers));
            // Four buttons of 64 at a step of 72 have their tops at 8, 80, 152 and 224. The last
            // ends at 288, leaving the same 8 below it as above the first.
            var tool = Tool(list.transform, "Layers" + layers, 0, 8 + (layers - 1) * 72, 64, type, sprite, editor, layers);
            if (layers == 1) first = tool;
        }
        list.gameObject.SetActive(false);
        return list.gameObject;
    }

    // ---- actions ----

    static void BuildActions(Transform root, LevelEditor editor, Palette palette)
    {
        // The Pictures action in this table is empty because its panel does not exist yet;
        // BuildPicturesPanel later finds the button by name and adds the listener that opens the
        // panel.
        var bar = UiParts.Place(root, "Actions", 0, 1196, 704, 76);
        (string name, string label, Color color, Action act)[] actions =
        {
            ("NewButton", "New", Purple, () => { EditorSounds.Click(); editor.CreateNewButtonPressed(); }),
            ("ClearButton", "Clear", Purple, () => { EditorSounds.Click(); editor.OnClickClearButton(); }),
            ("SaveButton", "Save", Blue, () => { EditorSounds.Click(); editor.OnClickUploadButton(true); }),
            ("TestButton", "Test", Green, editor.TestLevelPressed),
            ("PicturesButton", "Pictures", Blue, () => { }),
        };
        for (int i = 0; i < actions.Length; i++)
        {
            var (name, label, color, act) = actions[i];
            // Positions run -282, -141, 0, 141 and 282, leaving 7 between buttons 134 wide. Five
            // take 698 of the bar's 704, so a sixth needs new numbers.
            Act(bar, name, label, -282 + i * 141, 0, 134, 72, color, act);
        }
    }

    // ---- block pictures ----

    static void BuildPicturesPanel(Transform root, LevelEditor editor, BlocksEditor blocks, Palette palette)
    {
        var panel = UiParts.Stretch(root, "PicturesPanel");
        var dim = panel.gameObject.AddComponent<Image>();
        dim.color = new Color(0, 0, 0, 0.55f);
        var card = UiKit.Apply(UiParts.Box(panel, "PicturesCard", 0, 190, 660, 900, Card, 28), UiKit.Panel, Card).transform;
        Caption(card, "PicturesTitle", "Block pictures", 0, 22, 500, 50, 34);
        // Pairs a caption with the palette tool it changes and a setter for the matching
        // BlocksEditor field. A setter is used because the preview image is created later, inside
        // the loop.
        var kinds = new (string label, BlockType? tool, Action<Image> bind)[]
        {
            ("Wire", palette.wire, i => blocks.wirePreview = i),
            ("Solid", palette.solid, i => blocks.solidPreview = i),
            ("Double block", palette.doubleBlock, i => blocks.doublePreview = i),
            ("Thriving", palette.thriving, i => blocks.thrivingPreview = i),
            ("Undestroyable", palette.undestroyable, i => blocks.undestroyablePreview = i),
        };
        for (int i = 0; i < kinds.Length; i++)
        {
            var (label, tool, bind) = kinds[i];
            // Rows are 100 apart, from 92 to 492. The last slot ends at 578, above the file hint
            // at 596, so a sixth kind would need the lower part moved.
            float top = 92 + i * 100;
            var slot = UiParts.Box(card, "Preview" + i, -220, top, 86, 86, Slot, 14);
            // Shows the picture the editor gives for the tool's type at build time. Without a tool
            // the slot has no picture and gets no Change button.
            var preview = UiParts.Picture(slot.transform, "Picture", tool != null ? editor.GetSprite(editor.GetUniqueNumber(tool.type)) : null, 0, 4, 78, 78);
            bind(preview);
            Caption(card, "KindLabel" + i, label, -40, top + 22, 220, 44, 26);
            if (tool != null) Act(card, "Change" + i, "Change", 200, top + 10, 170, 66, Purple, () => editor.PickBlockImage(tool));
        }
        // Caption sets text up for one line, so wrapping is switched on afterwards for this longer
        // hint.
        Caption(card, "FileHint", "Type a PNG file's path, or drop the file on the window", 0, 596, 600, 44, 20).horizontalOverflow = HorizontalWrapMode.Wrap;
        blocks.pathField = Field(card, "PathField", -80, 646, 420, "");
        blocks.pathField.textComponent!.alignment = TextAnchor.MiddleLeft;
        Act(card, "UseFileButton", "Use file", 230, 646, 150, 56, Blue, blocks.OnClickUsePath);
        Act(card, "PutBackButton", "Put back", -210, 730, 190, 70, Purple, editor.ClearCustomTexturesPressed);
        Act(card, "MapPicturesButton", "Map pictures", 0, 730, 190, 70, Blue, editor.LoadMapBlockImages);
        // Closing hides the panel without destroying it, so its previews and the typed path are
        // still there when it opens again.
        Act(card, "CloseButton", "Close", 210, 730, 190, 70, Green, () =>
        {
            EditorSounds.Click();
            panel.gameObject.SetActive(false);
        });
        panel.gameObject.SetActive(false);
        // Depends on BuildActions having made a button of this name under the same root. If the
        // lookup gives null, the build stops here with an exception, since the null-forgiving
        // marks add no check.
        var open = root.FindDeep("PicturesButton")!.GetComponent<Button>()!;
        open.onClick.AddListener(() =>
        {
            EditorSounds.Swish();
            panel.gameObject.SetActive(true);
        });
    }

    // ---- popup ----

    static CustomPopup BuildPopup()
    {
        var canvas = UiParts.Canvas("EditorPopupCanvas", 40);
        var root = UiParts.Stretch(canvas.transform, "CustomPopup");
        var dim = root.gameObject.AddComponent<Image>();
        dim.color = new Color(0, 0, 0, 0.6f);
        var card = UiKit.Apply(UiParts.Box(root, "PopupCard", 0, 420, 620, 420, Card, 28), UiKit.Panel, Card).transform;
        var popup = root.gameObject.AddComponent<CustomPopup>();
        // Starts empty, as Show supplies the text. Wrapping replaces the one-line setting made by
        // Caption, so a long message can use the 230 of height.
        popup.messageText = Caption(card, "Message", "", 0, 40, 540, 230, 30);
        popup.messageText.horizontalOverflow = HorizontalWrapMode.Wrap;
        // Needs no action of its own: CustomPopup.Show removes the button's listeners and adds one
        // that runs the given action and hides the popup.
        var button = Act(card, "PopupButton", "Ok", 0, 300, 240, 84, Green, () => { });
        popup.button = button;
        // The button's own label serves as the title, so Show can replace the text set here.
        popup.buttonTitle = button.GetComponentInChildren<Text>();
        return popup;
    }

    // ---- parts ----

    static Text Caption(Transform parent, string name, string key, float x, float top, float w, float h, int size)
    {
        var t = UiParts.Label(parent, name, key.Length > 0 ? EditorTexts.Get(key) : "", x, top, w, h, size, Label);
        FitInto(t, size);
        var shadow = t.gameObject.AddComponent<Shadow>();
        shadow.effectColor = new Color(1, 1, 1, 0.6f);
        shadow.effectDistance = new Vector2(1f, -1f);
        return t;
    }

    // Longer words in other languages shrink to fit their one line.
    static void FitInto(Text t, int size)
    {
        t.horizontalOverflow = HorizontalWrapMode.Overflow;
        t.resizeTextForBestFit = true;
        t.resizeTextMaxSize = size;
        // Keeps the smallest size from exceeding the largest: a size of 32 may shrink to 12, while
        // a size of 10 gives 10 for both.
        t.resizeTextMinSize = Math.Min(12, size);
    }

    /// <summary>
    /// Makes a text button with a translated label and binds one action. The action must not be
    /// null, since the click calls it directly.
    /// </summary>
    static Button Act(Transform parent, string name, string key, float x, float top, float w, float h, Color color, Action act)
    {
        var button = UiParts.Button(parent, name, EditorTexts.Get(key), x, top, w, h, color);
        var sprite = color == Green ? UiKit.GreenButton : color == Blue ? UiKit.BlueButton : UiKit.PurpleButton;
        UiKit.Apply(button.GetComponent<Image>()!, sprite, color, Math.Min(w, h) / 4);
        var label = button.GetComponentInChildren<Text>()!;
        // Caps the label at 40 percent of the button's height, rounded down: 72 high gives at most
        // 28, and 52 high at most 20. This comes before FitInto, which takes the capped size as
        // its upper limit.
        label.fontSize = (int)Math.Min(label.fontSize, h * 0.4f);
        label.rectTransform.offsetMin = new Vector2(6, 0);
        label.rectTransform.offsetMax = new Vector2(-6, 0);
        FitInto(label, label.fontSize);
        button.onClick.AddListener(() => act());
        return button;
    }

    /// <summary>
    /// Makes a text box with a starting text. That text does not reach a handler during the build,
    /// so a caller whose state depends on it must set that state itself.
    /// </summary>
    static InputField Field(Transform parent, string name, float x, float top, float w, string text)
    {
        var box = UiParts.Box(parent, name, x, top, w, 52, Color.white, 10);
        box.gradientBottom = new Color(0.9f, 0.88f, 0.96f, 1f);
        var field = box.gameObject.AddComponent<InputField>();
        var t = UIBuild.Stretch(box.transform, "Text", 6).gameObject.AddComponent<Text>();
        t.fontSize = 24;
        t.color = Ink;
        t.alignment = TextAnchor.MiddleCenter;
        t.raycastTarget = false;
        field.textComponent = t;
        field.SetTextWithoutNotify(text);
        return field;
    }

    /// <summary>
    /// Makes a dropdown from finished texts. Options are added as passed, so translating them is up
    /// to the caller.
    /// </summary>
    static Dropdown Choice(Transform parent, string name, float x, float top, float w, string[] options)
    {
        var box = UiParts.Box(parent, name, x, top, w, 52, Color.white, 10);
        box.gradientBottom = new Color(0.88f, 0.86f, 0.96f, 1f);
        var d = box.gameObject.AddComponent<Dropdown>();
        var caption = UIBuild.Stretch(box.transform, "Label", 0).gameObject.AddComponent<Text>();
        caption.rectTransform.offsetMin = new Vector2(10, 4);
        // The right inset of 28 keeps the caption clear of the arrow drawn at that edge.
        caption.rectTransform.offsetMax = new Vector2(-28, -4);
        caption.fontSize = 20;
        FitInto(caption, 20);
        caption.color = Ink;
        caption.alignment = TextAnchor.MiddleLeft;
        caption.raycastTarget = false;
        var arrow = UIBuild.Stretch(box.transform, "Arrow", 0).gameObject.AddComponent<Text>();
        arrow.rectTransform.offsetMax = new Vector2(-8, -4);
        arrow.rectTransform.offsetMin = new Vector2(0, 4);
        arrow.text = "▼";
        arrow.fontSize = 16;
        arrow.color = Muted;
        arrow.alignment = TextAnchor.MiddleRight;
        arrow.raycastTarget = false;
        d.captionText = caption;
        d.itemHighlightColor = new Color(0.86f, 0.8f, 1f, 1f);
        // Options go in after captionText is set, so the dropdown already has a label for the
        // selected option.
        d.AddOptions(options.ToList());
        return d;
    }

    /// <summary>
    /// Puts together the slider's track, fill and handle, and leaves range, step and listener to
    /// the caller.
    /// </summary>
    static Slider MakeSlider(Transform parent, float x, float top, float w)
    {
        var rt = UiParts.Place(parent, "ColorSlider", x, top, w, 36);
        var s = rt.gameObject.AddComponent<Slider>();
        // A track 12 high, placed 12 down in an area 36 high, sits in the middle. Its radius of 6
        // is half its height and matches the fill's radius, so both have round ends.
        var track = UiParts.Box(rt, "Track", 0, 12, w, 12, Slot, 6);
        var fillArea = UiParts.Stretch(track.transform, "Fill Area");
        var fill = UiParts.Stretch(fillArea, "Fill").gameObject.AddComponent<Image>();
        fill.color = new Color(1f, 0.78f, 0.25f, 1f);
        fill.gradientBottom = new Color(0.95f, 0.5f, 0.12f, 1f);
        fill.cornerRadius = 6;
        fill.raycastTarget = false;
        var handleArea = UiParts.Stretch(rt, "Handle Slide Area");
        handleArea.offsetMin = new Vector2(14, 0);
        handleArea.offsetMax = new Vector2(-14, 0);
        var handle = UiParts.Place(handleArea, "Handle", 0, 0, 34, 34).gameObject.AddComponent<Image>();
        // With a centred pivot and no offset, the handle's middle lies on its anchor point, so the
        // middle and not an edge marks the value.
        handle.rectTransform.pivot = new Vector2(0.5f, 0.5f);
        handle.rectTransform.anchoredPosition = Vector2.zero;
        handle.rectTransform.sizeDelta = new Vector2(34, -2);
        handle.color = Color.white;
        handle.gradientBottom = new Color(0.85f, 0.82f, 0.95f, 1f);
        handle.cornerRadius = 17;
        // The slider moves these two parts as its value changes, so both must belong to this
        // slider's own hierarchy.
        s.fillRect = fill.rectTransform;
        s.handleRect = handle.rectTransform;
        s.targetGraphic = handle;
        return s;
    }
}
