using Brambleton.Engine;

namespace Brambleton.Game.Board;

// Rows, columns, neighbourhoods and exit edges of the board (lookups clamped into the board unless noted).
public partial class LevelManager
{
    /// <summary>The item's square as (column, row).</summary>
    public Vector2 GetPosition(Item item) => item == null || item.square == null ? Vector2.zero : GetPosition(item.square);

    /// <summary>The square as (column, row).</summary>
    public Vector2 GetPosition(Square square) => square == null ? Vector2.zero : new Vector2(square.col, square.row);

    /// <summary>The items of the row, column 0 first; none for a square without an item.</summary>
    public List<Item?> GetRow(int row)
    {
        var list = new List<Item?>(maxCols);
        for (int col = 0; col < maxCols; col++)
        {
            var square = GetSquare(col, row, true);
            list.Add(square == null ? null : square.item);
        }
        return list;
    }

    /// <summary>The items of the column, row 0 first; none for a square without an item.</summary>
    public List<Item?> GetColumn(int col)
    {
        var list = new List<Item?>(maxRows);
        GetColumn(col, list);
        return list;
    }

    /// <summary>Adds the items of the column to the list, as <see cref="GetColumn(int)"/> gives them.</summary>
    public void GetColumn(int col, List<Item?> into)
    {
        for (int row = 0; row < maxRows; row++)
        {
            var square = GetSquare(col, row, true);
            into.Add(square == null ? null : square.item);
        }
    }

    /// <summary>The squares of the column that hold a destroyable obstacle.</summary>
    public List<Square> GetColumnSquaresObstacles(int col)
    {
        var list = new List<Square>();
        GetColumnSquaresObstacles(col, list);
        return list;
    }

    /// <summary>Adds the squares of the column that hold a destroyable obstacle to the list.</summary>
    public void GetColumnSquaresObstacles(int col, List<Square> into)
    {
        for (int row = 0; row < maxRows; row++)
        {
            var square = GetSquare(col, row, true);
            if (square != null && square.IsHaveDestroybleObstacle()) into.Add(square);
        }
    }

    /// <summary>The squares of the row that hold a destroyable obstacle.</summary>
    public List<Square> GetRowSquaresObstacles(int row)
    {
        var list = new List<Square>();
        for (int col = 0; col < maxCols; col++)
        {
            var square = GetSquare(col, row, true);
            if (square != null && square.IsHaveDestroybleObstacle()) list.Add(square);
        }
        return list;
    }

    /// <summary>
    /// The items of the left, right, upper and lower neighbour, leaving out those in <paramref name="exceptList"/>
    /// and, unless <paramref name="color"/> is −1, those of another colour. At an edge the square's own item stands in.
    /// </summary>
    public List<Item> GetItemsCross(Square square, List<Item>? exceptList = null, int color = -1)
    {
        var list = new List<Item>(4);
        if (square == null) return list;
        AddCross(list, GetSquare(square.col - 1, square.row, true), exceptList, color);
        AddCross(list, GetSquare(square.col + 1, square.row, true), exceptList, color);
        AddCross(list, GetSquare(square.col, square.row - 1, true), exceptList, color);
        AddCross(list, GetSquare(square.col, square.row + 1, true), exceptList, color);
        return list;
    }

    static void AddCross(List<Item> list, Square? square, List<Item>? exceptList, int color)
    {
        if (square == null || square.item == null) return;
        var item = square.item;
        if (exceptList != null && exceptList.Contains(item)) return;
        if (color != -1 && item.COLOR != color) return;
        list.Add(item);
    }

    /// <summary>Per column from 0, the lowest square that is not a hole.</summary>
    public List<Square?> GetBottomRow()
    {
        var list = new List<Square?>(maxCols);
        for (int col = 0; col < maxCols; col++)
            for (int row = maxRows - 1; row >= 0; row--)
            {
                var square = GetSquare(col, row, true);
                if (square == null || square.type == SquareTypes.NONE) continue;
                list.Add(square);
                break;
            }
        return list;
    }

    /// <summary>Per row from 0, the first square from the left that holds an item (or, when skipping the item check, is not a hole).</summary>
    public List<Square?> GetBoardMostLeftColumn(bool canSkipItemChecking) => EdgeColumn(canSkipItemChecking, fromRight: false);

    /// <summary>Per row from 0, the first square from the right that holds an item (or, when skipping the item check, is not a hole).</summary>
    public List<Square?> GetBoardMostRightColumn(bool canSkipItemChecking) => EdgeColumn(canSkipItemChecking, fromRight: true);

    List<Square?> EdgeColumn(bool canSkipItemChecking, bool fromRight)
    {
        var list = new List<Square?>(maxRows);
        for (int row = 0; row < maxRows; row++)
            for (int n = 0; n < maxCols; n++)
            {
                int col = fromRight ? maxCols - 1 - n : n;
                int index = GetSquareIndex(col, row);
                var square = index < squaresArray.Length ? squaresArray[index] : null;
                if (square == null) continue;
                if (square.item == null && !(canSkipItemChecking && square.type != SquareTypes.NONE)) continue;
                list.Add(square);
                break;
            }
        return list;
    }
}
