using Brambleton.Engine;

namespace Brambleton.Game.Board;

// The board fields shared by the board code, and the lookups of squares by place.
public partial class LevelManager : MonoBehaviour
{
    /// <summary>Prefix of the names of the cell objects under <see cref="GameField"/>.</summary>
    public const string SquareNamePrefix = "Square_";

    /// <summary>The root of the board's cells.</summary>
    public GameObject? GameField;
    /// <summary>Position of cell (0, 0).</summary>
    public Vector3 firstSquarePosition;

    // Templates of the board's objects, set with the scene.
    public GameObject? itemPrefab, squarePrefab, blockPrefab, wireBlockPrefab, solidBlockPrefab,
        undesroyableBlockPrefab, thrivingBlockPrefab, thrivingSpawnerPrefab;
    public GameObject? destroyFx, bubbleFx, stripesEffect;
    public Color[] scoresColors = Array.Empty<Color>();

    /// <summary>The first manager is the live one; a second destroys its own object.</summary>
    protected override void Awake()
    {
        if (THIS != null && THIS != this)
        {
            Destroy(gameObject);
            return;
        }
        THIS = this;
        Instance = this;
    }

    /// <summary>
    /// The live manager's end: its routines and delayed calls stop, its block handlers leave every square,
    /// and the level's static events are cleared so that nothing calls into a destroyed manager.
    /// </summary>
    protected override void OnDestroy()
    {
        if (THIS != this) return;
        BoardPool.ClearCurrent();
        OnReadyToPlay = null;
        OnBoostUsed = null;
        StopAllCoroutines();
        CancelInvoke();
        foreach (var record in blocksDestroyingSquares)
            if (record.square != null) record.square.OnBlockDestroyed -= OnBlockDestroyed;
        blocksDestroyingSquares.Clear();
        foreach (var square in squaresArray)
            if (square != null) square.OnBlockDestroyed -= OnBlockDestroyed;
        popupScoreSquares.Clear();
        OnTargetBlockUpdate = null;
        OnMovesUpdate = null;
        OnMapShown = null;
        OnMapHidden = null;
        OnAnimationCompleted = null;
        OnScoreUpdate = null;
        OnTargetScoreUpdate = null;
        OnUpdateTargetIngredient = null;
        OnUpdateTargetIngredient2 = null;
        OnUpdateGemsData = null;
        OnLevelParsedProperly = null;
        THIS = null;
        Instance = null;
    }

    /// <summary>The child of <see cref="GameField"/> named "Square_" and n; none when missing.</summary>
    public Square? GetSquare(int n)
    {
        if (GameField == null) return null;
        var child = GameField.transform.Find(SquareName(n));
        return child == null ? null : child.GetComponent<Square>();
    }

    static string?[]? squareNames;

    /// <summary>"Square_" and n, made once for each index of a board.</summary>
    public static string SquareName(int n)
    {
        if ((uint)n >= 1024) return SquareNamePrefix + n.ToString(System.Globalization.CultureInfo.InvariantCulture);
        squareNames ??= new string?[1024];
        return squareNames[n] ??= SquareNamePrefix + n.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>maxRows × maxCols entries, each looked up by its index under <see cref="GameField"/>.</summary>
    public Square?[] GetAllSquares()
    {
        var all = new Square?[maxRows * maxCols];
        for (int i = 0; i < all.Length; i++) all[i] = GetSquare(i);
        return all;
    }

    /// <summary>Squares kept for a scripted lesson.</summary>
    public static List<Square> GetTutorialSquares = new();
    /// <summary>Lesson items of the second part of a scripted lesson.</summary>
    public static List<Item> otherTutorialItemsPart2 = new();
    /// <summary>Keep the next generated item (scripted lessons).</summary>
    public static bool saveNextCandy;
    /// <summary>The cascade has run too long.</summary>
    public static bool IsPlayerStuckInFallingGemLoop;
    /// <summary>Raised when a board booster is used.</summary>
    public static Action? OnBoostUsed;
    /// <summary>Raised after an accepted swap.</summary>
    public static Action<bool>? OnDragCompleted;

    static partial void ResetBoardStatics()
    {
        GetTutorialSquares = new List<Square>();
        otherTutorialItemsPart2 = new List<Item>();
        saveNextCandy = false;
        IsPlayerStuckInFallingGemLoop = false;
        OnBoostUsed = null;
        OnDragCompleted = null;
    }

    public int maxRows = 9;
    public int maxCols = 9;
    /// <summary>Distance between cell centres.</summary>
    public float squareWidth = 1.2f;
    public float squareHeight = 1.2f;

    /// <summary>The cells by index c + r × maxCols; NONE cells included.</summary>
    public Square?[] squaresArray = new Square?[81];
    /// <summary>The parsed cells of the level by the same index.</summary>
    public SquareBlocks[] levelSquaresFile = SquareBlocks.NewArray(81);
    /// <summary>Number of gem colours in play.</summary>
    public int colorLimit;

    public int scoreForItem = 10;
    public int scoreForBlock = 100;
    public int scoreForWireBlock = 100;
    public int scoreForSolidBlock = 100;
    public int scoreForThrivingBlock = 100;

    public Item? lastDraggedItem;
    public Item? lastSwitchedItem;

    /// <summary>
    /// Whether a holder that outlives a cascade keeps the item: the swapped pair, the hint, the lessons'
    /// lists. Such an item is destroyed for good instead of being kept for a refill.
    /// </summary>
    public bool HoldsItem(Item item)
    {
        if (ReferenceEquals(lastDraggedItem, item) || ReferenceEquals(lastSwitchedItem, item)) return true;
        if (AI.THIS != null && AI.THIS.Holds(item)) return true;
        if (Lists(otherTutorialItemsPart2, item) || Lists(otherTutorialItems, item) || Lists(BoosterTutorialItem, item) || Lists(itemsInGivenColumn, item))
            return true;
        return tutorialManager != null && Lists(tutorialManager.items, item);
    }

    internal static bool Lists(List<Item>? list, Item item)
    {
        if (list == null) return false;
        for (int i = 0; i < list.Count; i++)
            if (ReferenceEquals(list[i], item)) return true;
        return false;
    }
    public bool dragBlocked;
    /// <summary>Swaps are refused while set.</summary>
    public bool DragBlocked { get => dragBlocked; set => dragBlocked = value; }
    public bool areItemsFallingDown;
    public bool isFindingZivud;
    /// <summary>Accepted swaps so far.</summary>
    public int moveID;
    /// <summary>Items already visited by the match scans.</summary>
    public Dictionary<int, Item> countedSquares = new();
    /// <summary>Match scans count only items just created.</summary>
    public bool onlyFalling;
    public int lastRandColor;
    public string? LastSquareName;
    public bool thrivingBlockDestroyed;
    /// <summary>Set when any destroy animation ends.</summary>
    public bool itemsHided;
    public List<List<Item>> combinedItems = new();
    public List<List<Item>> newCombines = new();
    public List<Item> destroyAnyway = new();
    public Queue<BlockDestroyingSquareAndScore> blocksDestroyingSquares = new();
    public List<Square> popupScoreSquares = new();

    /// <summary>Effect colours of the gem colours 0 to 5.</summary>
    public Color red = new(0.93f, 0.20f, 0.20f), orange = new(1f, 0.55f, 0.10f), purple = new(0.62f, 0.27f, 0.85f),
        blue = new(0.20f, 0.45f, 0.95f), green = new(0.25f, 0.80f, 0.30f), yellow = new(1f, 0.85f, 0.15f);

    /// <summary>Index of the cell at (col, row).</summary>
    public int GetSquareIndex(int col, int row) => col + row * maxCols;

    /// <summary>
    /// The cell at (col, row). With <paramref name="safe"/> each coordinate is first clamped into the board;
    /// without it a place outside the board answers none.
    /// </summary>
    public Square? GetSquare(int col, int row, bool safe = false)
    {
        if (maxCols < 1 || maxRows < 1) return null;
        if (safe)
        {
            col = System.Math.Clamp(col, 0, maxCols - 1);
            row = System.Math.Clamp(row, 0, maxRows - 1);
        }
        else if (col < 0 || row < 0 || col >= maxCols || row >= maxRows)
        {
            return null;
        }
        int index = GetSquareIndex(col, row);
        return index < squaresArray.Length ? squaresArray[index] : null;
    }

    /// <summary>The effect colour of a gem colour index; opaque white for any other index.</summary>
    public Color GetEffectColor(int colourIndex) => colourIndex switch
    {
        0 => red,
        1 => orange,
        2 => purple,
        3 => blue,
        4 => green,
        5 => yellow,
        _ => Color.white,
    };
}

public partial class LevelManager
{
    /// <summary>The manager's match groups.</summary>
    public CombineManager combineManager = new();

    /// <summary>Several items that claim one cell, found by the refill's overlap check.</summary>
    public sealed class ItemSquareRelationship
    {
        const float SamePlace = 1e-10f;
        public Square square;
        public List<Item> items = new();

        public ItemSquareRelationship(Square square) { this.square = square; }

        /// <summary>Empties the record for another cell.</summary>
        public ItemSquareRelationship Restart(Square other)
        {
            square = other;
            items.Clear();
            return this;
        }

        public void AddItem(Item item) => items.Add(item);
        public int GetItemsCount() => items.Count;

        /// <summary>The record's cell lies where the given cell lies and has its name.</summary>
        public bool ContainsSquare(Square other) =>
            other != null && (square.transform.position - other.transform.position).sqrMagnitude < SamePlace && square.name == other.name;

        /// <summary>The two items lie at one place with the same type and colour.</summary>
        public static bool AreItemsSame(Item a, Item b) =>
            (a.transform.position - b.transform.position).sqrMagnitude < SamePlace && a.currentType == b.currentType && a.COLORView == b.COLORView;

        /// <summary>Hides every item of the record that is not the same as the cell's own item.</summary>
        public void RemoveWrongItem()
        {
            var own = square.item;
            foreach (var it in items)
            {
                if (it == null) continue;
                if (own != null && (it == own || AreItemsSame(it, own))) continue;
                it.gameObject.SetActive(false);
            }
        }
    }

    /// <summary>A scored block layer waiting to be added into the next floating score.</summary>
    public sealed class BlockDestroyingSquareAndScore
    {
        public Square square;
        public int score;
        public BlockDestroyingSquareAndScore(Square square, int score) { this.square = square; this.score = score; }
    }
}
