/*
 * Keeps the edited level in public members and holds the grid, the tool in hand and the scene's
 * controls in step with them. Awake takes the size and number from the fields, and Start builds
 * the grid from them. A palette click sets currentSelectedBlock and currentUniqueNumber; ApplyTool
 * stamps that pair on a cell and saves the level. Stepping or typing a level number leads through
 * the web store to DownloadData and PopulateData, or to CreateNewLevel. Controls are set without
 * notifying, so code that does so must also refresh whatever depends on them.
 */
using System.Globalization;
using Brambleton.Engine;
using Brambleton.Engine.UI;
using Brambleton.Game.Config;
using Brambleton.Game.Levels.Editor;

namespace RQ;

/// <summary>
/// The level editor: a grid of cells that are the cells of a level text, a palette of block kinds, the level's
/// fields, and the web folder's load, save, new and test. Cell numbers are 10 × block + obstacle, or
/// 100 × block + 10 × obstacle + layers.
/// </summary>
public partial class LevelEditor : MonoBehaviour
{
    /// <summary>
    /// The row and column limits clamp typed sizes; MaxLevel caps both the text of the level field
    /// and StepLevel.
    /// </summary>
    public const int MinRows = 3, MaxRows = 11, MinCols = 3, MaxCols = 9, MaxLevel = 10000;
    /// <summary>
    /// These follow the cell number scheme: 23 is block 2 with obstacle 3, 53 is block 5 with
    /// obstacle 3, and 20 and 50 are the same blocks with obstacle 0.
    /// </summary>
    public const int SingleBlock = 20, DoubleBlock = 50, BlockWithWire = 23, BlockWithSolid = 24, DoubleWithWire = 53;
    public const string GemsPrefsKey = "Gems";

    /// <summary>
    /// Set in Awake and cleared in OnDestroy, so GetInstance gives null when no editor is present.
    /// </summary>
    static LevelEditor? instance;

    /// <summary>Set while the editor runs.</summary>
    public static bool IsEditorBuild;
    /// <summary>The direction gems fall in, handed to a test run.</summary>
    public static int GemsFallDirection = 1;

    /// <summary>
    /// Static members outlive a scene, so the reset callback puts them back to their starting
    /// values; a new static member needs its line here too.
    /// </summary>
    static LevelEditor() => EngineHost.OnReset(() =>
    {
        instance = null;
        IsEditorBuild = false;
        GemsFallDirection = 1;
    });

    /// <summary>
    /// The grid is built with rows × col cells, so a change to either has to be followed by
    /// OnClickClearButton to keep blocks in step.
    /// </summary>
    public int rows = 3, col = 3, level = 1;
    public Target target;
    public LIMIT limitType;
    public int limitValue;
    public int colorLimit = 2;
    public int star1Value, star2Value, star3Value;
    /// <summary>
    /// Shared by the COLLECT and INGREDIENT targets: COLLECT uses all three counts, INGREDIENT the
    /// first two, matching the lengths of the two kind arrays below.
    /// </summary>
    public int[] ingrCount = new int[3];
    public Ingredients[] ingr = new Ingredients[2];
    public CollectItems[] collectItems = new CollectItems[3];
    /// <summary>
    /// In grid order: the position of a cell here is its position in the level's squares.
    /// </summary>
    public List<Block> blocks = new();
    public List<BlockProperties> blockProperties = new();
    public BlockProperties doubleBlockProperty = new();
    public List<BlockProperties> originalBlockProperties = new();
    public BlockProperties originalDoubleBlockProperty = new();
    /// <summary>
    /// This and currentUniqueNumber describe one tool and must change together, since ApplyTool
    /// writes both to the cell.
    /// </summary>
    public SquareTypes currentSelectedBlock = SquareTypes.EMPTY;
    public int currentUniqueNumber = Block.EmptyNumber;

    // The scene's controls.
    public InputField? levelField, rowField, colField, movesField, minutesField, secondsField, star1Field, star2Field, star3Field;
    /// <summary>
    /// Entry i belongs to entry i of kindDropdowns. Loops index both up to 3, so the arrays need
    /// three entries, though an entry may be null.
    /// </summary>
    public InputField?[] quantityFields = new InputField?[3];
    public Dropdown? targetDropdown, limitDropdown, fallDropdown;
    public Dropdown?[] kindDropdowns = new Dropdown?[3];
    public Slider? colorSlider;
    public Text? colorLabel;
    public GameObject? movesPanel, timePanel, doubleClickBlockButton, singleClickBlockButton, solidLayerList, wireLayerList;
    public Sprite? wireOnBlockSprite, solidOnBlockSprite, wireOnDoubleSprite;
    public CustomPopup? popup;
    public RectTransform? gridParent;
    public GridLayoutGroup? gridLayout;
    public Block? cellTemplate;
    public Image? toolPreview;
    public LevelNumberContainer? levelNumberContainer;
    public BlocksEditor? blocksEditor;
    /// <summary>The grid's room; cells are sized to fill it.</summary>
    public Vector2 gridRoom = new(560, 600);

    public static LevelEditor? GetInstance() => instance;

    protected override void Awake()
    {
        IsEditorBuild = true;
        DefaultData.SharedData();
        Resources.UnloadUnusedAssets();
        instance = this;
        rows = FieldOr(rowField, MinRows);
        col = FieldOr(colField, MinCols);
        level = FieldOr(levelField, 1);
        // Copies entry by entry, as ToList by itself would copy just the list and not go through
        // Copy.
        originalBlockProperties = blockProperties.Select(p => p.Copy()).ToList();
        originalDoubleBlockProperty = doubleBlockProperty.Copy();
        // No kind can be picked until a target that needs one is chosen or loaded.
        for (int i = 0; i < 3; i++) ShowKind(i, false);
        colorLimit = 2;
        if (colorSlider != null) colorSlider.SetValueWithoutNotify(colorLimit);
        ShowColorLimit();
        SetActive(doubleClickBlockButton, false);
        SetActive(singleClickBlockButton, false);
        if (popup != null) popup.Hide();
    }

    protected override void OnEnable()
    {
        GemsFallDirection = 0;
        PlayerPrefs.SetInt(GemsPrefsKey, 1000);
    }

    protected override void Start()
    {
        IsEditorBuild = true;
        // Replaces the 0 that OnEnable wrote; TestLevel later sets the direction from its
        // drop-down.
        GemsFallDirection = 1;
        // The grid waits for Start because it needs the rows and col that Awake reads.
        CreateGrid();
        ShowTool();
    }

    protected override void OnDestroy()
    {
        // The check keeps an editor that is being destroyed from clearing the entry of another one
        // that has taken its place.
        if (instance == this) instance = null;
    }

    static int FieldOr(InputField? field, int fallback)
    {
        if (field == null) return fallback;
        if (int.TryParse(field.text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int v)) return v;
        // The fallback is written back to the field so that the screen and the member show the
        // same number.
        field.SetTextWithoutNotify(Num(fallback));
        return fallback;
    }

    /// <summary>
    /// Culture-independent digits, so that the parsers here, which use the invariant culture, can
    /// read the number back.
    /// </summary>
    static string Num(int n) => n.ToString(CultureInfo.InvariantCulture);

    static void SetActive(GameObject? go, bool on)
    {
        if (go != null) go.SetActive(on);
    }

    static OnlineDataHandler Web => OnlineDataHandler.Instance;

    /// <summary>
    /// Without a popup the message is dropped. Save and SaveMap pass their messages flag as show,
    /// while other callers leave it true.
    /// </summary>
    void Show(string message, string button = "", bool showButton = false, Action? action = null, bool show = true)
    {
        if (popup != null) popup.Show(message, button, showButton, action, show);
    }

    void Fail(string key, string error) => Show(EditorTexts.With(key, error), "Ok", true);

    // ---- grid ----

    public void CreateGrid()
    {
        // Without a parent or a template no cells are made and blocks stays empty, so loops over
        // the cells do nothing.
        if (gridParent == null || cellTemplate == null) return;
        if (gridLayout != null)
        {
            gridLayout.constraint = GridLayoutGroup.Constraint.FixedRowCount;
            gridLayout.constraintCount = rows;
            // The tighter direction decides, with 72 as the cap. With the default room, 9 columns
            // and 11 rows give 62.2 and 54.5, so 54 - 2 = 52; a 3 by 3 grid hits the cap and gets
            // 70.
            float side = MathF.Floor(Math.Min(Math.Min(gridRoom.x / col, gridRoom.y / rows), 72f)) - 2;
            gridLayout.cellSize = new Vector2(side, side);
        }
        for (int i = 0; i < rows * col; i++)
        {
            var cell = Instantiate(cellTemplate, gridParent, false);
            cell.gameObject.name = "Block " + Num(i);
            cell.gameObject.SetActive(true);
            cell.Init(i);
            // Cells are appended, so an old grid must have been removed by DestroyGrid first, or
            // the positions would no longer match the level's squares.
            blocks.Add(cell);
        }
    }

    void DestroyGrid()
    {
        foreach (var b in blocks)
        {
            if (b == null) continue;
            // Out of the layout at once: the new grid is laid out in this frame.
            b.transform.SetParent(null, false);
            Destroy(b.gameObject);
        }
        blocks.Clear();
    }

    public void OnValueEditEndForRow(string text)
    {
        // Text that is no number counts as the minimum, and the rest is clamped: "20" becomes 11
        // and "abc" becomes 3. The result goes back into the field.
        rows = Math.Clamp(ParseOr(text, MinRows), MinRows, MaxRows);
        if (rowField != null) rowField.SetTextWithoutNotify(Num(rows));
        // A new size starts with fresh cells; what was drawn before is not carried over.
        OnClickClearButton();
    }

    public void OnValueEditEndForCol(string text)
    {
        col = Math.Clamp(ParseOr(text, MinCols), MinCols, MaxCols);
        if (colField != null) colField.SetTextWithoutNotify(Num(col));
        OnClickClearButton();
    }

    static int ParseOr(string? text, int fallback) =>
        int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int v) ? v : fallback;

    /// <summary>
    /// Also the common way to rebuild the grid after rows, col or the level has changed. The old
    /// cells go first because CreateGrid appends to the same list.
    /// </summary>
    public void OnClickClearButton()
    {
        DestroyGrid();
        CreateGrid();
    }

    /// <summary>A click on a cell: the tool in hand changes it, and the level is saved with the change.</summary>
    public void ApplyTool(Block cell)
    {
        if (currentSelectedBlock == SquareTypes.DOUBLEBLOCK && cell.myType == SquareTypes.DOUBLEBLOCK)
        {
            // Toggles between 20 and 50; any other number, such as 53, becomes 20. The cell's type
            // stays DOUBLEBLOCK, so the next click with this tool toggles it again.
            cell.uniqueNumber = cell.uniqueNumber == SingleBlock ? DoubleBlock : SingleBlock;
            cell.SetSprite(GetSprite(cell.uniqueNumber));
        }
        else if (cell.myType != SquareTypes.NONE || currentSelectedBlock == SquareTypes.EMPTY)
        {
            // A cell of type NONE accepts no tool but EMPTY, so it has to be emptied before it can
            // take another block. A refused click returns below without a sound or a save.
            cell.SetSprite(ToolSprite());
            cell.uniqueNumber = currentUniqueNumber;
            cell.myType = currentSelectedBlock;
        }
        else
        {
            return;
        }
        EditorSounds.Drop();
        OnClickUploadButton(false);
    }

    // ---- level field ----

    public void OnValueChangedForLevel(string text)
    {
        // Only the text is capped here, "20000" turning into "10000"; the level member is left
        // alone. Text that is no number counts as 0 and stays as typed.
        if (ParseOr(text, 0) > MaxLevel && levelField != null) levelField.SetTextWithoutNotify(Num(MaxLevel));
        // These are the four fields that TestLevelPressed checks; their colour goes back to valid
        // when the level text changes.
        foreach (var f in new[] { star1Field, star2Field, star3Field, movesField })
        {
            var image = f != null ? f.GetComponent<Image>() : null;
            if (image != null) image.color = ResponsiveEditor.Valid;
        }
    }

    public void OnLevelValueEndEdit(string text)
    {
        // The tool is put back to empty before the server is asked, so this happens even when the
        // check fails.
        currentSelectedBlock = SquareTypes.EMPTY;
        currentUniqueNumber = Block.EmptyNumber;
        ShowTool();
        Show(EditorTexts.Get("Checking Server..."));
        Web.GetAllFileNames((ok, names, error) =>
        {
            if (!ok)
            {
                Fail("Cannot check server because", error);
                return;
            }
            // A listed level is downloaded. Otherwise CreateNewButtonPressed takes over, and it
            // picks the number after the largest listed one rather than the typed one.
            if (names.Contains(text + ".txt", StringComparison.Ordinal)) DownloadData(ParseOr(text, level));
            else CreateNewButtonPressed();
        });
    }

    public void IncreamentLevel() => StepLevel(level + 1);

    public void DecreamentLevel()
    {
        // Level 1 is the lowest that can be reached this way; at 1 the button does nothing.
        if (level >= 2) StepLevel(level - 1);
    }

    void StepLevel(int n)
    {
        // The number changes before the download is answered, so it stays changed if no such level
        // exists and the next save goes under it.
        level = Math.Min(n, MaxLevel);
        if (levelField != null) levelField.SetTextWithoutNotify(Num(level));
        EditorSounds.Click();
        DownloadData(level);
    }

    public void DownloadData(int n)
    {
        Show(EditorTexts.With("Checking Data on Server for level number", Num(n) + " ..."));
        Web.DownloadData(n, (ok, text, error) =>
        {
            if (ok)
            {
                // Shown before PopulateData so that a read error reported there comes after this
                // message and is not covered by it.
                Show(EditorTexts.Get("Level available on Server. You will now edit it."), "Ok", true);
                PopulateData(n, text);
            }
            else if (error.Contains("404 Not Found", StringComparison.Ordinal))
            {
                // A missing level is recognised by the error text. The grid and the other fields
                // keep their contents and become the starting point of the new level.
                Show(EditorTexts.Get("Level not present on server. You will create a new level"), "Ok", true);
            }
            else
            {
                Fail("Could not load level from server because", error);
            }
        });
    }

    public void CreateNewButtonPressed()
    {
        Show(EditorTexts.Get("Checking for Files..."));
        Web.GetAllFileNames((ok, names, error) =>
        {
            if (!ok)
            {
                Fail("Could not create new file because", error);
                return;
            }
            // A list of "3.txt,7.txt," gives level 8; a list without numbers gives level 1.
            CreateNewLevel(LargestListed(names) + 1);
            if (popup != null) popup.Hide();
        });
    }

    /// <summary>The largest level number among "3.txt,7.txt,12.txt,"; the piece after the last comma is ignored.</summary>
    public static int LargestListed(string names)
    {
        var parts = names.Split(',');
        int largest = 0;
        // The list is expected to end in a comma, which makes the last piece empty, hence the - 1.
        // Pieces that are not numbers are skipped.
        for (int i = 0; i < parts.Length - 1; i++)
        {
            string name = parts[i].EndsWith(".txt", StringComparison.Ordinal) ? parts[i][..^4] : parts[i];
            if (int.TryParse(name, NumberStyles.Integer, CultureInfo.InvariantCulture, out int n)) largest = Math.Max(largest, n);
        }
        return largest;
    }

    /// <summary>
    /// Changes the number and empties the cells; target, limit and stars carry over from the level
    /// edited before. Nothing is uploaded until the next save.
    /// </summary>
    public void CreateNewLevel(int n)
    {
        level = n;
        if (levelField != null) levelField.SetTextWithoutNotify(Num(n));
        OnClickClearButton();
    }

    // ---- target, limit, colours, stars ----

    public void OnValueChangedForLimit(int index)
    {
        // Switches the type and the panels but not limitValue, which Save reads from the fields of
        // the chosen type.
        limitType = (LIMIT)index;
        SetActive(timePanel, limitType == LIMIT.TIME);
        SetActive(movesPanel, limitType == LIMIT.MOVES);
    }

    public void OnValueChangedForTargetDropDown(int index)
    {
        target = (Target)index;
        // Hidden first because INGREDIENT shows two kinds; COLLECT brings the third back further
        // down.
        ShowKind(2, false);
        if (target is Target.COLLECT or Target.INGREDIENT)
        {
            for (int i = 0; i < 3; i++)
            {
                var d = kindDropdowns[i];
                if (d == null) continue;
                d.ClearOptions();
                if (target == Target.COLLECT) d.AddOptions(Enum.GetNames<CollectItems>().ToList());
                else if (i < 2) d.AddOptions(new List<string> { nameof(Ingredients.None), i == 0 ? nameof(Ingredients.Ingredient1) : nameof(Ingredients.Ingredient2) });
                // Position 0 is None in both lists. Setting it silently means ShowQuantity does
                // not run, so the calls below hide the quantity fields themselves.
                d.SetValueWithoutNotify(0);
            }
            ShowKind(0, true, false);
            ShowKind(1, true, false);
            if (target == Target.COLLECT) ShowKind(2, true, false);
        }
        else
        {
            for (int i = 0; i < 3; i++) ShowKind(i, false);
        }
        ShowBlockButtons();
    }

    /// <summary>
    /// Called separately by PopulateData too, since loading a level does not run the target
    /// drop-down's handler.
    /// </summary>
    void ShowBlockButtons()
    {
        SetActive(doubleClickBlockButton, target == Target.BLOCKS);
        SetActive(singleClickBlockButton, target == Target.BLOCKS);
    }

    // A kind drop-down and its quantity field.
    void ShowKind(int i, bool dropdown, bool? quantity = null)
    {
        var d = kindDropdowns[i];
        if (d != null) d.gameObject.SetActive(dropdown);
        var q = quantityFields[i];
        // A null quantity follows the drop-down; passing false shows the drop-down alone while its
        // kind is still None.
        if (q != null) q.gameObject.SetActive(quantity ?? dropdown);
    }

    public void OnValueChangedForTargetChildDropDown1(int index) => ShowQuantity(0, index);
    public void OnValueChangedForTargetChildDropDown2(int index) => ShowQuantity(1, index);
    public void OnValueChangedForTargetChildDropDown3(int index) => ShowQuantity(2, index);

    /// <summary>
    /// Position 0 is None, which needs no quantity, so the field appears once another kind is
    /// picked.
    /// </summary>
    void ShowQuantity(int i, int index)
    {
        var q = quantityFields[i];
        if (q != null) q.gameObject.SetActive(index != 0);
    }

    public void OnColorSliderValueChanged(float value)
    {
        // The cast drops the fraction, so 3.9 becomes 3.
        colorLimit = (int)value;
        ShowColorLimit();
    }

    void ShowColorLimit()
    {
        if (colorLabel != null) colorLabel.text = EditorTexts.With("Colours", Num(colorLimit));
    }

    public void OnEditEndStar1InputField(string text) => ReadStar(text, ref star1Value);
    public void OnEditEndStar2InputField(string text) => ReadStar(text, ref star2Value);
    public void OnEditEndStar3InputField(string text) => ReadStar(text, ref star3Value);

    static void ReadStar(string text, ref int star)
    {
        // Text that is no number keeps the earlier value here, whereas Save reads the field again
        // and stops on it.
        if (!string.IsNullOrEmpty(text) && int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int v)) star = v;
    }

    /// <summary>
    /// These four do nothing on an edit because the values are read when needed: moves, minutes and
    /// seconds in Save, the fall direction in TestLevel.
    /// </summary>
    public void OnMovesValueEdited(string _) { }
    public void OnMinutesValueEdited(string _) { }
    public void OnSecondsValueEdited(string _) { }
    public void OnGemsFallingValueChanged(int _) { }

    // ---- tools ----

    public void OnClickBlocks(BlockType button)
    {
        currentSelectedBlock = button.type;
        currentUniqueNumber = GetUniqueNumber(button.type);
        int layers = button switch
        {
            SolidBlockType s => s.layers,
            WireBlockType w => w.layers,
            _ => 1,
        };
        // More than one layer adds a third digit, so 24 with 3 layers becomes 243. One layer keeps
        // two digits, the same rule as in NumberOf.
        if (button.type is SquareTypes.SOLIDBLOCK or SquareTypes.WIREBLOCK && layers != 1)
            currentUniqueNumber = currentUniqueNumber * 10 + layers;
        if (button.type == SquareTypes.SOLIDBLOCK) SetActive(solidLayerList, false);
        if (button.type == SquareTypes.WIREBLOCK) SetActive(wireLayerList, false);
        EditorSounds.Click();
        ShowTool();
    }

    /// <summary>
    /// The cell takes type NONE along with the button's number, so ApplyTool then lets only the
    /// EMPTY tool change it.
    /// </summary>
    public void OnClickBlocksSpecialBlocks(SpecialBlockType button) => TakeSpecial(SquareTypes.NONE, button.textCode);

    public void OnClickBoosterSpecialBlocks(SpecialBlockType button) => TakeSpecial(SquareTypes.Booster, button.textCode);

    void TakeSpecial(SquareTypes type, int number)
    {
        currentSelectedBlock = type;
        currentUniqueNumber = number;
        EditorSounds.Click();
        ShowTool();
    }

    /// <summary>Opens or closes a layer list of the solid or wire tool.</summary>
    public void ToggleLayerList(GameObject list)
    {
        // Read before both lists are closed, because the given list may be one of them and would
        // then look closed every time.
        bool open = !list.activeSelf;
        SetActive(solidLayerList, false);
        SetActive(wireLayerList, false);
        list.SetActive(open);
        EditorSounds.Click();
    }

    void ShowTool()
    {
        if (toolPreview != null) toolPreview.sprite = ToolSprite();
    }

    // ---- lookups ----

    public int GetUniqueNumber(SquareTypes type)
    {
        // The first entry of the type wins, and a type without an entry gives 0. The double
        // block's own property is not consulted here.
        foreach (var p in blockProperties)
            if (p.type == type) return p.uniqueNumber;
        return 0;
    }

    public SquareTypes GetSquareType(int number)
    {
        // Needs an exact match, so a layered number such as 243 is found only if an entry carries
        // it. The double block is tried last, and an unknown number counts as EMPTY.
        foreach (var p in blockProperties)
            if (p.uniqueNumber == number) return p.type;
        if (doubleBlockProperty.uniqueNumber == number) return doubleBlockProperty.type;
        return SquareTypes.EMPTY;
    }

    public Sprite? GetSprite(int number)
    {
        // Combined numbers such as 23 come first, so their own picture wins over a palette entry
        // with that number. If that picture is not set, the search goes on below.
        var special = SpecialSprite(number);
        if (special != null) return special;
        foreach (var p in blockProperties)
            if (p.uniqueNumber == number) return p.sprite;
        return doubleBlockProperty.uniqueNumber == number ? doubleBlockProperty.sprite : null;
    }

    Sprite? SpecialSprite(int number) => number switch
    {
        DoubleWithWire => wireOnDoubleSprite,
        BlockWithSolid => solidOnBlockSprite,
        BlockWithWire => wireOnBlockSprite,
        _ => null,
    };

    public int GetCurrentUniqueNumber() => currentUniqueNumber;

    public SquareTypes CurrentSelectedBlock() => currentSelectedBlock;

    /// <summary>The picture of the tool in hand.</summary>
    public Sprite? ToolSprite()
    {
        var special = SpecialSprite(currentUniqueNumber);
        if (special != null) return special;
        // These types are looked up by number, which tells their layers or booster codes apart;
        // the remaining types are looked up by type. A number without an entry gives no picture
        // rather than that of the type.
        if (currentSelectedBlock is SquareTypes.WIREBLOCK or SquareTypes.SOLIDBLOCK or SquareTypes.Booster)
        {
            foreach (var p in blockProperties)
                if (p.uniqueNumber == currentUniqueNumber) return p.sprite;
            return null;
        }
        foreach (var p in blockProperties)
            if (p.type == currentSelectedBlock) return p.sprite;
        return null;
    }
}
