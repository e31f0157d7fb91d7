using Brambleton.Engine;
using Random = Brambleton.Engine.Random;

namespace Brambleton.Game.Board;

/// <summary>The axis a line search of a cell keeps to; NONE searches both.</summary>
public enum FindSeparating
{
    NONE = 0,
    HORIZONTAL = 1,
    VERTICAL = 2,
}

/// <summary>One match group found by a scan.</summary>
public sealed class Combine
{
    /// <summary>The last item added.</summary>
    public Item? addingItem;
    public List<Item> items = new();
    /// <summary>Vertical and horizontal run lengths.</summary>
    public int vCount, hCount;
    /// <summary>(col, row) of the last item counted horizontally; (−1, −1) in a new group.</summary>
    public Vector2 latestItemPositionH = new(-1, -1);
    /// <summary>(col, row) of the last item counted vertically; (−1, −1) in a new group.</summary>
    public Vector2 latestItemPositionV = new(-1, -1);
    /// <summary>The special type the group leaves behind.</summary>
    public ItemsTypes nextType = ItemsTypes.NONE;

    /// <summary>Adds the item and counts it along the axis it extends.</summary>
    public Item? AddingItem
    {
        get => addingItem;
        set
        {
            addingItem = value;
            if (value == null || value.square == null) return;
            int col = value.square.col, row = value.square.row;
            if (CompareColumns(value))
            {
                hCount = latestItemPositionH.y > -1 && (int)latestItemPositionH.y != row ? 1 : hCount + 1;
                latestItemPositionH = new Vector2(col, row);
            }
            else if (CompareRows(value))
            {
                vCount = latestItemPositionV.x > -1 && (int)latestItemPositionV.x != col ? 1 : vCount + 1;
                latestItemPositionV = new Vector2(col, row);
            }
            if (hCount >= 1 && vCount == 0) vCount = 1;
            items.Add(value);
        }
    }

    /// <summary>The list is empty, or the item lies in a later column than the last listed item.</summary>
    public bool CompareColumns(Item item)
    {
        var last = PreviousItem();
        return last == null || last.square == null || item.square == null || item.square.col > last.square.col;
    }

    /// <summary>The list is empty, or the item lies in a later row than the last listed item.</summary>
    public bool CompareRows(Item item)
    {
        var last = PreviousItem();
        return last == null || last.square == null || item.square == null || item.square.row > last.square.row;
    }

    /// <summary>The last listed item, or none.</summary>
    public Item? PreviousItem() => items.Count == 0 ? null : items[^1];

    /// <summary>Back to a new group's state.</summary>
    internal Combine Reset()
    {
        addingItem = null;
        items.Clear();
        vCount = hCount = 0;
        latestItemPositionH = latestItemPositionV = new Vector2(-1, -1);
        nextType = ItemsTypes.NONE;
        return this;
    }
}

/// <summary>Scans the board for groups of same-coloured runs and decides what each leaves behind.</summary>
public sealed class CombineManager
{
    /// <summary>Final groups of the last scan.</summary>
    public List<Combine> combines = new();
    /// <summary>Groups that reached a run of 3.</summary>
    public List<Combine> tempCombines = new();
    /// <summary>Each item's current group.</summary>
    public Dictionary<Item, Combine> dic = new();
    public int maxCols, maxRows;
    /// <summary>The column pass is running.</summary>
    public bool vChecking;

    /// <summary>
    /// One list per group of a fresh scan; a group that leaves a special item has the chosen item
    /// first, with its <see cref="Item.nextType"/> set.
    /// </summary>
    public List<List<Item>> GetCombine()
    {
        var answer = givenBack ?? new List<List<Item>>();
        givenBack = null;
        lastAnswer = answer;
        var lm = LevelManager.THIS;
        // The groups of the last scan that were not kept are used again (their lists were never handed out).
        for (int i = 0; i < made.Count; i++)
            if (!combines.Contains(made[i])) spare.Push(made[i]);
        made.Clear();
        combines.Clear();
        tempCombines.Clear();
        dic.Clear();
        if (lm == null) return answer;
        maxCols = lm.maxCols;
        maxRows = lm.maxRows;

        vChecking = false;
        for (int row = 0; row < maxRows; row++)
            for (int col = 0; col < maxCols; col++)
                ScanCell(lm.GetSquare(col, row));
        vChecking = true;
        for (int col = 0; col < maxCols; col++)
            for (int row = 0; row < maxRows; row++)
                ScanCell(lm.GetSquare(col, row));

        CheckCombines();

        foreach (var group in combines)
        {
            if (group.nextType != ItemsTypes.NONE && group.items.Count > 0)
                ChooseSpecialItem(lm, group);
            answer.Add(group.items);
        }
        return answer;
    }

    void ScanCell(Square? square)
    {
        if (square == null) return;
        var item = square.item;
        if (item != null && item.currentType != ItemsTypes.INGREDIENT) CheckMatches(item);
    }

    static void ChooseSpecialItem(LevelManager lm, Combine group)
    {
        var pick = group.items[Random.Range(0, group.items.Count)];
        var taken = lm.lastDraggedItem;
        if (taken != null && taken.COLOR != pick.COLOR) taken = lm.lastSwitchedItem;
        if (taken != null && group.items.Contains(taken)) pick = taken;
        pick.nextType = group.nextType;
        int at = group.items.IndexOf(pick);
        (group.items[0], group.items[at]) = (group.items[at], group.items[0]);
        group.items[0].PlayMagneticEffectOfCandies(group.items);
    }

    /// <summary>Puts the item into the group of its left (row pass) or top (column pass) neighbour of its colour, or a new one.</summary>
    public void CheckMatches(Item item) => AddItemToCombine(FindCombine(item), item);

    /// <summary>The group the item joins.</summary>
    public Combine FindCombine(Item item)
    {
        var neighbour = vChecking ? item.GetTopItem() : item.GetLeftItem();
        return CheckColor(item, neighbour) ? FindCombineInDic(neighbour!) : NewCombine();
    }

    /// <summary>The group recorded for the item, or a new group.</summary>
    public Combine FindCombineInDic(Item item) => dic.TryGetValue(item, out var group) ? group : NewCombine();

    // The last scan's answer, and an answer given back for the next scan to fill.
    List<List<Item>>? lastAnswer, givenBack;

    /// <summary>
    /// The caller is done with the answer of the last scan: the next scan may fill it and its lists again.
    /// An older answer (another scan came since) is left as it is.
    /// </summary>
    public void GiveBack(List<List<Item>> answer)
    {
        if (!ReferenceEquals(answer, lastAnswer)) return;
        lastAnswer = null;
        // Not kept any more, so the next scan takes these groups as spares.
        combines.Clear();
        answer.Clear();
        givenBack = answer;
    }

    // Groups made by the running scan, and groups of earlier scans that can be used again.
    readonly List<Combine> made = new();
    readonly Stack<Combine> spare = new();
    readonly List<Combine> used = new();

    Combine NewCombine()
    {
        var group = spare.Count > 0 ? spare.Pop().Reset() : new Combine();
        made.Add(group);
        return group;
    }

    public void AddItemToCombine(Combine group, Item item)
    {
        group.AddingItem = item;
        dic[item] = group;
        if ((group.hCount > 2 || group.vCount >= 3) && !tempCombines.Contains(group)) tempCombines.Add(group);
    }

    /// <summary>Merges crossing groups, then keeps every group with a run of 3 or more.</summary>
    public void CheckCombines()
    {
        used.Clear();
        if (tempCombines.Count >= 2)
        {
            foreach (var g in tempCombines)
            {
                foreach (var item in g.items)
                {
                    var h = FindCombineInDic(item);
                    if (h == g || used.Contains(h) || used.Contains(g)) continue;
                    if (h.hCount > 2 || h.vCount > 2)
                    {
                        used.Add(h);
                        used.Add(g);
                        var merged = MergeCombines(g, h);
                        combines.Add(merged);
                        foreach (var it in g.items) dic[it] = merged;
                        foreach (var it in h.items) dic[it] = merged;
                        break;
                    }
                }
            }
        }
        foreach (var g in tempCombines)
        {
            if (combines.Contains(g) || used.Contains(g)) continue;
            if (g.hCount > 2 || g.vCount > 2)
            {
                combines.Add(g);
                g.nextType = SetNextItemType(g);
            }
        }
    }

    /// <summary>A new group of both; the shared item is listed twice.</summary>
    public Combine MergeCombines(Combine a, Combine b)
    {
        var merged = new Combine
        {
            vCount = a.vCount + b.vCount - 1,
            hCount = a.hCount + b.hCount - 1,
        };
        merged.items.AddRange(a.items);
        merged.items.AddRange(b.items);
        merged.nextType = SetNextItemType(merged);
        return merged;
    }

    /// <summary>The special item a group leaves: a colour bomb for 5, a package for a cross, a striped item for 4.</summary>
    public ItemsTypes SetNextItemType(Combine group)
    {
        if (group.hCount > 4 || group.vCount > 4) return ItemsTypes.BOMB;
        if (group.hCount >= 3 && group.vCount >= 3) return ItemsTypes.PACKAGE;
        if ((group.hCount == 4 && group.vCount <= 2) || (group.vCount == 4 && group.hCount <= 2))
        {
            var lm = LevelManager.THIS;
            var dragged = lm == null ? null : lm.lastDraggedItem;
            if (dragged != null)
                return Mathf.Abs(dragged.moveDirection.x) > Mathf.Abs(dragged.moveDirection.y)
                    ? ItemsTypes.HORIZONTAL_STRIPPED : ItemsTypes.VERTICAL_STRIPPED;
            return Random.Range(0, 2) == 0 ? ItemsTypes.HORIZONTAL_STRIPPED : ItemsTypes.VERTICAL_STRIPPED;
        }
        return ItemsTypes.NONE;
    }

    /// <summary>The cell exists and holds an item.</summary>
    public static bool IsSquareNotNull(Square? square) => square != null && square.item != null;

    /// <summary>The other item exists and has the item's colour.</summary>
    public static bool CheckColor(Item item, Item? other) => other != null && item.COLOR == other.COLOR;
}
