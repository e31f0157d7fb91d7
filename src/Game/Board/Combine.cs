using Brambleton.Engine;

namespace Brambleton.Game.Board;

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
}

/// <summary>The groups of the last scan; the level manager owns one.</summary>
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
}
