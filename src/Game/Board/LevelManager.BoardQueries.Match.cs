using Brambleton.Engine;

namespace Brambleton.Game.Board;

// The board queries that striped items, packages and their combinations walk (lookups clamped into the board).
public partial class LevelManager
{
    /// <summary>The squares of the row, column 0 first.</summary>
    public List<Square?> GetSquareInRow(int row)
    {
        var list = new List<Square?>(maxCols);
        SquaresInRow(row, list);
        return list;
    }

    /// <summary>The squares of the column, row 0 first.</summary>
    public List<Square?> GetSquareInColumn(int col)
    {
        var list = new List<Square?>(maxRows);
        SquaresInColumn(col, list);
        return list;
    }

    /// <summary>The 3 × 3 block around the square, row by row; at an edge some squares are listed more than once.</summary>
    public List<Square?> GetSquareAround(Square square)
    {
        var list = new List<Square?>(9);
        SquaresAround(square, list);
        return list;
    }

    /// <summary><see cref="GetSquareInRow"/> added to the list.</summary>
    public void SquaresInRow(int row, List<Square?> into)
    {
        for (int col = 0; col < maxCols; col++) into.Add(GetSquare(col, row, true));
    }

    /// <summary><see cref="GetSquareInColumn"/> added to the list.</summary>
    public void SquaresInColumn(int col, List<Square?> into)
    {
        for (int row = 0; row < maxRows; row++) into.Add(GetSquare(col, row, true));
    }

    /// <summary><see cref="GetSquareAround"/> added to the list.</summary>
    public void SquaresAround(Square square, List<Square?> into)
    {
        for (int row = square.row - 1; row <= square.row + 1; row++)
            for (int col = square.col - 1; col <= square.col + 1; col++)
                into.Add(GetSquare(col, row, true));
    }

    // Lists for the blasts' walks; a blast sets off others before it ends, so each walk takes its own.
    readonly Stack<List<Square?>> spareCells = new();

    /// <summary>An empty list to walk squares with; give it back with <see cref="ReturnCells"/>.</summary>
    public List<Square?> RentCells() => spareCells.Count > 0 ? spareCells.Pop() : new List<Square?>(Math.Max(9, Math.Max(maxCols, maxRows)));

    public void ReturnCells(List<Square?> cells)
    {
        cells.Clear();
        spareCells.Push(cells);
    }

    /// <summary>The items of the 3 × 3 block around the square, row by row; none for a square without an item.</summary>
    public List<Item?> GetItemsAround(Square square)
    {
        var list = new List<Item?>(9);
        foreach (var sq in GetSquareAround(square)) list.Add(sq == null ? null : sq.item);
        return list;
    }
}
