using Brambleton.Engine;
using Brambleton.Game.App;
using Brambleton.Game.Telemetry;

namespace Brambleton.Game.Board;

// The fixed arrangements of the first levels' boards that their lessons teach.
public partial class LevelManager
{
    /// <summary>The built-in levels whose boards the scripted lessons lay out; their files are made for the lessons.</summary>
    public static bool IsScriptedLessonLevel(int level) => level is >= 1 and <= 5 or 7;

    /// <summary>Items of the level-4 booster lesson.</summary>
    public List<Item> BoosterTutorialItem = new();

    /// <summary>Entry of <see cref="ingrediendSprites"/> that holds gem colour 0.</summary>
    public const int GemSpriteOffset = 3;

    /// <summary>The item of square n gets colour c; a square without an item is skipped.</summary>
    void Paint(int n, int colour)
    {
        var square = GetSquare(n);
        if (square == null || square.item == null) return;
        var item = square.item;
        int entry = colour + GemSpriteOffset;
        var sprite = entry < ingrediendSprites.Length ? ingrediendSprites[entry] : null;
        if (sprite == null && colour >= 0 && colour < item.items.Length) sprite = item.items[colour];
        SetItem(item, colour, sprite);
    }

    void Paint(params (int square, int colour)[] cells)
    {
        foreach (var (n, c) in cells) Paint(n, c);
    }

    void AddTutorialSquares(params int[] squares)
    {
        foreach (int n in squares) GetTutorialSquares.AddSquareIfNotNull(GetSquare(n));
    }

    List<Item> ItemsOf(params int[] squares)
    {
        var items = new List<Item>();
        foreach (int n in squares)
        {
            var square = GetSquare(n);
            if (square != null && square.item != null) items.Add(square.item);
        }
        return items;
    }

    void MarkSpecial(int n, ItemsTypes type)
    {
        var square = GetSquare(n);
        if (square != null && square.item != null) square.item.debugType = type;
    }

    bool AllHoldItems(params int[] squares)
    {
        foreach (int n in squares)
        {
            var square = GetSquare(n);
            if (square == null || square.item == null) return false;
        }
        return true;
    }

    /// <summary>The items of squares 0, 2 and 10: the level-1 lesson's move.</summary>
    public List<Item> GetItemsForLevel1Tutorial() => ItemsOf(0, 2, 10);

    public void AdjustItemsForLeve1Tutorial()
    {
        Paint((0, 5), (2, 5), (10, 5), (1, 1));
        AddTutorialSquares(0, 2, 10, 1);
    }

    static readonly (int square, int colour)[][] Level2Groups =
    {
        new[] { (11, 2), (12, 5), (13, 3), (14, 0), (15, 2), (16, 3) },
        new[] { (20, 0), (21, 3), (22, 4), (25, 4) },
        new[] { (29, 4), (30, 0), (32, 4), (33, 1), (34, 2) },
        new[] { (38, 3), (39, 5), (40, 1), (41, 5), (42, 5), (43, 0), (23, 5), (24, 5), (31, 5) },
        new[] { (47, 2), (48, 4), (49, 3), (50, 0), (51, 5), (52, 3) },
    };

    /// <summary>Level 2: five groups, each on its own so that one failing leaves the others.</summary>
    public void AdjustItemsForLevel2()
    {
        for (int g = 0; g < Level2Groups.Length; g++)
        {
            try
            {
                Paint(Level2Groups[g]);
                foreach (var (n, _) in Level2Groups[g]) AddTutorialSquares(n);
                if (g == 3)
                {
                    otherTutorialItems = ItemsOf(40, 39, 41, 42, 31);
                    otherTutorialItemsPart2 = ItemsOf(23, 24, 40);
                }
            }
            catch (Exception e)
            {
                EventLogger.QueuedPopUpErrorLogging("LevelManager AdjustItemsForLevel2 group " + (g + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), e.Message);
            }
        }
        saveNextCandy = true;
        colorLimit = 6;
    }

    public void AdjustItemsForLevel3()
    {
        Paint((3, 3), (28, 3), (17, 3), (21, 5), (26, 5));
        foreach (int n in new[] { 18, 20, 27, 35, 11, 42, 44 }) Paint(n, 4);
        AddTutorialSquares(3, 28, 17, 21, 26, 18, 19, 20, 27, 35, 11, 42, 43, 44);
        otherTutorialItems = ItemsOf(19, 18, 20, 27, 35, 11);
        otherTutorialItemsPart2 = ItemsOf(43, 42, 44);
        saveNextCandy = true;
        colorLimit = 5;
    }

    /// <summary>Square k gets colour k mod 6, so the colour depends on the index alone.</summary>
    public void SetGemsColor()
    {
        for (int k = 0; k < maxRows * maxCols; k++) Paint(k, k % BoardConstants.GemColourCount);
    }

    public void AdjustItemsForLevel4Tut()
    {
        SetGemsColor();
        Paint((38, 2), (40, 4));
        AddTutorialSquares(38, 40);
        var twelve = GetSquare(12);
        int colour = twelve != null && twelve.item != null ? twelve.item.COLOR : 0;
        Paint((3, colour), (39, colour), (22, colour), (48, colour + 1));
        int[] corners = { 0, maxCols - 1, maxRows * maxCols - maxCols, maxRows * maxCols - 1 };
        BoosterTutorialItem = ItemsOf(corners);
        foreach (int n in corners) MarkSpecial(n, ItemsTypes.BOMB);
        otherTutorialItems = ItemsOf(21, 3, 12, 39, 30, 22);
        AddTutorialSquares(3, 12, 39, 48, 22, 21, 4, 30);
        AddTutorialSquares(corners);
    }

    public void AdjustItemsForLevel5Tutorial()
    {
        AddTutorialSquares(20, 21, 19, 26, 14);
        if (AllHoldItems(20, 21, 19, 26, 14))
        {
            MarkSpecial(20, ItemsTypes.BOMB);
            foreach (int n in new[] { 21, 19, 26 }) MarkSpecial(n, ItemsTypes.HORIZONTAL_STRIPPED);
            MarkSpecial(14, ItemsTypes.VERTICAL_STRIPPED);
        }
        otherTutorialItems = ItemsOf(21, 19, 26, 20, 14);
    }

    /// <summary>The board of the lesson shown on level 7.</summary>
    public void AdjustItemsForLevel8Tutorial()
    {
        AddTutorialSquares(19, 20);
        if (AllHoldItems(19, 20))
        {
            MarkSpecial(19, ItemsTypes.BOMB);
            MarkSpecial(20, ItemsTypes.BOMB);
        }
        otherTutorialItems = ItemsOf(20, 19);
    }
}

// What the lessons ask of the scripted boards.
public partial class LevelManager
{
    /// <summary>Gives the items of the squares their lesson colours.</summary>
    public void SetLessonColours(params (int square, int colour)[] cells) => Paint(cells);

    /// <summary>The items standing on the squares, in the order given.</summary>
    public List<Item> ItemsOnSquares(params int[] squares) => ItemsOf(squares);
}
