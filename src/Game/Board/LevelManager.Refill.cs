using System.Collections;
using System.Globalization;
using Brambleton.Engine;
using Brambleton.Game.App;
using Brambleton.Game.Play;
using Random = Brambleton.Engine.Random;

namespace Brambleton.Game.Board;

// Refilling the board between waves: new items, stacked items, pre-level boosters, ingredients at the
// exit edge, and the snapping of items onto their squares.
public partial class LevelManager
{
    /// <summary>Packages to put on the board at the next refill.</summary>
    public int BoostPackage;
    /// <summary>Colour bombs to put on the board at the next refill.</summary>
    public int BoostColorfullBomb;
    /// <summary>Striped items to put on the board at the next refill.</summary>
    public int BoostStriped;

    /// <summary>How far upstream a new falling item starts.</summary>
    public const float NewItemDistance = 3f;

    readonly Dictionary<Square, ItemSquareRelationship> overlapRecords = new();
    readonly List<ItemSquareRelationship> overlapList = new();
    // Records and the item list of the overlap check, used again by the next check.
    readonly Stack<ItemSquareRelationship> overlapSpare = new();
    readonly List<Item> overlapItems = new();
    static string[] itemNames = [];

    /// <summary>
    /// Creates the missing items. Falling: every free square whose whole line toward the spawn edge is open
    /// and empty gets an item that falls in. Otherwise every free square that takes an item gets one in place.
    /// </summary>
    public void GenerateNewItems(bool falling = true)
    {
        if (falling)
        {
            var list = LevelSquareAccordingToDirection;
            for (int i = 0; i < list.Count; i++)
            {
                var square = list[i];
                if (square == null || square.type == SquareTypes.NONE || !square.CanGoInto() || square.item != null) continue;
                if (square.IsHaveSolidAbove() || square.IsHaveItemAboveAndItemIsNotSolidBlock()) continue;
                NameNewItem(square.GenItem(true));
            }
            CheckForGemOverlapping();
            return;
        }
        for (int col = 0; col < maxCols; col++)
            for (int row = maxRows - 1; row >= 0; row--)
            {
                var square = GetSquare(col, row);
                if (square == null || square.type == SquareTypes.NONE || !square.CanGoInto() || square.item != null) continue;
                NameNewItem(square.GenItem(false));
            }
    }

    void NameNewItem(Item? item)
    {
        if (item == null || item.square == null) return;
        item.name = ItemName(GetSquareIndex(item.square.col, item.square.row));
    }

    // "Item_" and the square's index; the names are made once.
    static string ItemName(int index)
    {
        if (index < 0) return "Item_" + index.ToString(CultureInfo.InvariantCulture);
        if (index >= itemNames.Length)
        {
            var grown = new string[Math.Max(index + 1, 128)];
            itemNames.CopyTo(grown, 0);
            itemNames = grown;
        }
        return itemNames[index] ??= "Item_" + index.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Hides the extra items that claim a square holding another item.</summary>
    public void CheckForGemOverlapping()
    {
        // Only a square claimed twice has an item to hide: the whole-scene find runs when there is one.
        if (!LiveItems.Current.AnySquareClaimedTwice()) return;
        overlapRecords.Clear();
        overlapList.Clear();
        FindObjectsOfType(overlapItems);
        foreach (var item in overlapItems)
        {
            if (item == null || item.square == null) continue;
            if (!overlapRecords.TryGetValue(item.square, out var record))
            {
                record = overlapSpare.Count > 0 ? overlapSpare.Pop().Restart(item.square) : new ItemSquareRelationship(item.square);
                overlapRecords.Add(item.square, record);
                overlapList.Add(record);
            }
            record.AddItem(item);
        }
        for (int i = 0; i < overlapList.Count; i++)
            if (overlapList[i].GetItemsCount() > 1) overlapList[i].RemoveWrongItem();
        foreach (var record in overlapList) overlapSpare.Push(record);
        overlapRecords.Clear();
        overlapList.Clear();
        overlapItems.Clear();
    }

    /// <summary>Puts the pending pre-level boosters on the board; one booster of each kind is spent.</summary>
    public void SetPreBoosts()
    {
        if (BoostPackage > 0)
        {
            SpendBoost(BoostType.Packages);
            foreach (var item in GetRandomItems(BoostPackage))
            {
                item.nextType = ItemsTypes.PACKAGE;
                item.ChangeType();
                item.boost = true;
                item.SetAppeared();
            }
            BoostPackage = 0;
        }
        if (BoostColorfullBomb > 0)
        {
            SpendBoost(BoostType.Colorful_bomb);
            foreach (var item in GetRandomItems(BoostColorfullBomb))
            {
                item.nextType = ItemsTypes.BOMB;
                item.ChangeType();
                item.boost = true;
            }
            BoostColorfullBomb = 0;
        }
        if (BoostStriped > 0)
        {
            SpendBoost(BoostType.Stripes);
            foreach (var item in GetRandomItems(BoostStriped))
            {
                item.nextType = Random.Range(0, 2) == 0 ? ItemsTypes.VERTICAL_STRIPPED : ItemsTypes.HORIZONTAL_STRIPPED;
                item.ChangeType();
                item.boost = true;
            }
            BoostStriped = 0;
        }
    }

    static void SpendBoost(BoostType type)
    {
        var wallet = InitScript.Instance;
        if (wallet != null) wallet.SpendBoost(type);
    }

    /// <summary>Up to <paramref name="count"/> distinct plain items at random; items on wire blocks only when the others are used up.</summary>
    public List<Item> GetRandomItems(int count)
    {
        var tagged = FoundLists.Tagged("Item");
        var open = FoundLists.EmptyItems();
        var wired = FoundLists.EmptyItems();
        foreach (var go in tagged)
        {
            var item = go.GetComponent<Item>();
            if (item == null || item.currentType != ItemsTypes.NONE || item.nextType != ItemsTypes.NONE || item.destroying) continue;
            if (item.square == null || !CheckForSpecificLevelBooster(item.square)) continue;
            if (item.square.type == SquareTypes.WIREBLOCK) wired.Add(item);
            else open.Add(item);
        }
        int wanted = Math.Min(count, tagged.Count);
        FoundLists.Return(tagged);
        var taken = new List<Item>(Math.Max(0, wanted));
        while (taken.Count < wanted)
        {
            if (open.Count == 0 && wired.Count == 0) break;
            if (open.Count > 0)
            {
                var pick = open[Random.Range(0, open.Count)];
                if (!taken.Contains(pick)) taken.Add(pick);
            }
            if (taken.Count >= open.Count && taken.Count < wanted)
            {
                if (wired.Count == 0) break;
                var pick = wired[Random.Range(0, wired.Count)];
                if (!taken.Contains(pick)) taken.Add(pick);
            }
            if (taken.Count >= open.Count + wired.Count) break;
        }
        FoundLists.Return(open);
        FoundLists.Return(wired);
        return taken;
    }

    /// <summary>False only on level 14 for squares 20 and 21, which never get a pre-level booster.</summary>
    public bool CheckForSpecificLevelBooster(Square square)
    {
        if (currentLevel != 14 || square == null) return true;
        int index = GetSquareIndex(square.col, square.row);
        return index != 20 && index != 21;
    }

    /// <summary>Every item that is not plain.</summary>
    public List<Item> GetAllExtaItems()
    {
        var found = new List<Item>();
        foreach (var go in GameObject.FindGameObjectsWithTag("Item"))
        {
            var item = go.GetComponent<Item>();
            if (item != null && item.currentType != ItemsTypes.NONE) found.Add(item);
        }
        return found;
    }

    /// <summary>Ingredients standing on the exit edge are destroyed in the next wave.</summary>
    public void CheckIngredient()
    {
        List<Square?> edge;
        switch (Config.GemsFallingDirection)
        {
            case FallDirection.Down: edge = GetBottomRow(); break;
            case FallDirection.Left: edge = GetBoardMostLeftColumn(false); break;
            case FallDirection.Right: edge = GetBoardMostRightColumn(false); break;
            default: return;
        }
        for (int i = 0; i < edge.Count; i++)
        {
            var square = edge[i];
            if (square == null || square.item == null || square.item.currentType != ItemsTypes.INGREDIENT) continue;
            destroyAnyway.Add(square.item);
        }
    }

    /// <summary>Items typed as ingredients whose colour is a gem colour become gems again.</summary>
    public void CheckForInvalidIngredients()
    {
        if (!LiveItems.Current.AnyIngredientWithGemColour()) return;
        var found = FoundLists.Items();
        try
        {
            foreach (var item in found)
                if (item != null && item.currentType == ItemsTypes.INGREDIENT && item.COLOR <= 999)
                    Ports.Ingredients.ChangeIngredientToNormalGem(item);
        }
        finally { FoundLists.Return(found); }
    }

    /// <summary>Every item stands on its square, nearer the viewer.</summary>
    public void CheckItemsPositions()
    {
        for (int row = 0; row < maxRows; row++)
            for (int col = 0; col < maxCols; col++)
            {
                var square = GetSquare(col, row);
                if (square == null || square.item == null) continue;
                square.item.transform.position = square.transform.position + new Vector3(0, 0, -Item.ViewerOffset);
            }
    }

    /// <summary>Sets an item's colour and sprite.</summary>
    public void SetItem(Item? item, int colorView, Sprite? sprite)
    {
        if (item == null) return;
        item.COLOR = colorView;
        if (item.sprRenderer != null) item.sprRenderer.sprite = sprite;
    }

    /// <summary>Sets an item's colour and sprite and makes it a package.</summary>
    public void SetPackageItem(Item? item, int colorView, Sprite? sprite)
    {
        if (item == null) return;
        SetItem(item, colorView, sprite);
        item.appeared = true;
        item.boost = true;
        item.currentType = ItemsTypes.PACKAGE;
        item.debugType = ItemsTypes.PACKAGE;
    }

    /// <summary>The first item of the groups that stands in a vertical line of three is noted as the moved item's colour.</summary>
    public bool CheckExtraPackage(List<List<Item>> rowItems)
    {
        foreach (var group in rowItems)
            foreach (var item in group)
            {
                if (item == null || item.square == null) continue;
                if (item.square.FindMatchesAround(FindSeparating.VERTICAL, 3).Count < 3) continue;
                if (lastDraggedItem == null) lastDraggedItem = item;
                latstZivudColor = item.COLOR;
                return true;
            }
        return false;
    }

    /// <summary>Starts the idle wobble of every shown item of the board.</summary>
    public IEnumerator StartIdleCor()
    {
        for (int row = 0; row < maxRows; row++)
            for (int col = 0; col < maxCols; col++)
            {
                var square = GetSquare(col, row);
                if (square != null && square.item != null && square.item.gameObject.activeSelf) square.item.StartIdleAnim();
            }
        yield return Yielders.FixedUpdate;
    }
}
