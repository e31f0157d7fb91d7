using Brambleton.Engine;

namespace Brambleton.Game.Board;

// The board queries that striped items, packages and their combinations walk (lookups clamped into the board).
public partial class LevelManager
{
    /// <summary>The squares of the row, column 0 first.</summary>
    public List<Square?> GetSquareInRow(int row)
    {
        var list = new List<Square?>(maxCols);
        for (int col = 0; col < maxCols; col++) list.Add(GetSquare(col, row, true));
        return list;
    }

    /// <summary>The squares of the column, row 0 first.</summary>
    public List<Square?> GetSquareInColumn(int col)
    {
        var list = new List<Square?>(maxRows);
        for (int row = 0; row < maxRows; row++) list.Add(GetSquare(col, row, true));
        return list;
    }

    /// <summary>The 3 × 3 block around the square, row by row; at an edge some squares are listed more than once.</summary>
    public List<Square?> GetSquareAround(Square square)
    {
        var list = new List<Square?>(9);
        for (int row = square.row - 1; row <= square.row + 1; row++)
            for (int col = square.col - 1; col <= square.col + 1; col++)
                list.Add(GetSquare(col, row, true));
        return list;
    }

    /// <summary>The items of the 3 × 3 block around the square, row by row; none for a square without an item.</summary>
    public List<Item?> GetItemsAround(Square square)
    {
        var list = new List<Item?>(9);
        foreach (var sq in GetSquareAround(square)) list.Add(sq == null ? null : sq.item);
        return list;
    }
}
