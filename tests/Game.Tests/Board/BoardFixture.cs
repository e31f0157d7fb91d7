/*
 * Makes a level manager without a scene and publishes it through both static references, so lookup
 * code finds it. Board builds on NewManager and fills the grid with squares, empty ones unless the
 * caller picks a type by column and row.
 */
using Brambleton.Game.Board;

namespace Brambleton.Game.Tests.Board;

/// <summary>A live level manager with a plain board of squares, for lookups.</summary>
static class BoardFixture
{
    public static LevelManager NewManager()
    {
        var lm = new LevelManager();
        LevelManager.THIS = lm;
        LevelManager.Instance = lm;
        return lm;
    }

    public static LevelManager Board(int cols, int rows, Func<int, int, SquareTypes>? type = null)
    {
        var lm = NewManager();
        lm.maxCols = cols;
        lm.maxRows = rows;
        lm.squaresArray = new Square?[cols * rows];
        // Squares are stored row by row: with 4 columns, column 1 of row 2 is at index 1 + 2 * 4 =
        // 9.
        for (int r = 0; r < rows; r++)
            for (int c = 0; c < cols; c++)
                lm.squaresArray[c + r * cols] = new Square { col = c, row = r, type = type == null ? SquareTypes.EMPTY : type(c, r) };
        return lm;
    }
}
