namespace Brambleton.Game.Board;

// The line search through one cell.
public partial class Square
{
    /// <summary>
    /// The items of the line through this cell: the vertical run when it reaches <paramref name="matches"/>,
    /// else the horizontal run when that does, else nothing. Every visited item is recorded in
    /// <see cref="LevelManager.countedSquares"/>, whatever table is passed.
    /// </summary>
    public List<Item> FindMatchesAround(FindSeparating separating = FindSeparating.NONE, int matches = 3,
        Dictionary<int, Item>? countedSquaresGlobal = null) =>
        MatchesAround(separating, matches, countedSquaresGlobal) ?? new List<Item>();

    // The run table of MatchesAround, reused: the search never re-enters itself.
    static readonly Dictionary<int, Item> runBuffer = new();

    /// <summary><see cref="FindMatchesAround"/>, with none in place of an empty list.</summary>
    internal List<Item>? MatchesAround(FindSeparating separating = FindSeparating.NONE, int matches = 3,
        Dictionary<int, Item>? countedSquaresGlobal = null)
    {
        var found = CollectMatches(separating, matches, countedSquaresGlobal);
        if (found == null || found.Count == 0) return null;
        var result = new List<Item>(found.Values);
        found.Clear();
        return result;
    }

    /// <summary>The number of items <see cref="FindMatchesAround"/> finds, without making its list.</summary>
    public int CountMatchesAround()
    {
        var found = CollectMatches(FindSeparating.NONE, 3, null);
        if (found == null) return 0;
        int n = found.Count;
        found.Clear();
        return n;
    }

    Dictionary<int, Item>? CollectMatches(FindSeparating separating, int matches, Dictionary<int, Item>? countedSquaresGlobal)
    {
        if (item == null) return null;
        var found = runBuffer;
        found.Clear();
        var lm = LevelManager.THIS;
        int colour = item.COLOR;
        if (separating != FindSeparating.HORIZONTAL)
        {
            found = FindMoreMatches(colour, found, FindSeparating.VERTICAL, countedSquaresGlobal);
            Record(lm, found);
            if (found.Count < matches) found.Clear();
        }
        if (separating != FindSeparating.VERTICAL)
        {
            found = FindMoreMatches(colour, found, FindSeparating.HORIZONTAL, countedSquaresGlobal);
            Record(lm, found);
            if (found.Count < matches) found.Clear();
        }
        return found;
    }

    static void Record(LevelManager? lm, Dictionary<int, Item> found)
    {
        if (lm == null) return;
        foreach (var it in found.Values) lm.NoteCounted(it);
    }

    /// <summary>The table extended by the unbroken run of <paramref name="spr_COLOR"/> through this cell along one axis.</summary>
    public Dictionary<int, Item> FindMoreMatches(int spr_COLOR, Dictionary<int, Item> countedSquares, FindSeparating separating,
        Dictionary<int, Item>? countedSquaresGlobal = null)
    {
        var it = item;
        if (it == null || it.destroying || it.COLOR != spr_COLOR || it.currentType == ItemsTypes.INGREDIENT
            || countedSquares.ContainsValue(it))
            return countedSquares;
        var lm = LevelManager.THIS;
        if (lm != null && lm.onlyFalling && !it.justCreatedItem) return countedSquares;
        countedSquares[countedSquares.Count - 1] = it;
        switch (separating)
        {
            case FindSeparating.HORIZONTAL:
                Continue(GetNeighborLeft(), spr_COLOR, countedSquares, separating, countedSquaresGlobal);
                Continue(GetNeighborRight(), spr_COLOR, countedSquares, separating, countedSquaresGlobal);
                break;
            case FindSeparating.VERTICAL:
                Continue(GetNeighborTop(), spr_COLOR, countedSquares, separating, countedSquaresGlobal);
                Continue(GetNeighborBottom(), spr_COLOR, countedSquares, separating, countedSquaresGlobal);
                break;
        }
        return countedSquares;
    }

    static void Continue(Square? next, int colour, Dictionary<int, Item> table, FindSeparating separating, Dictionary<int, Item>? global)
    {
        if (next != null) next.FindMoreMatches(colour, table, separating, global);
    }
}
