/*
 * Builds a grid of squares by hand under a new level manager, without loading a level or creating
 * items. Board sets the size and the field first, then places each square both in the scene and in
 * squaresArray, so that lookups by name, position or index agree.
 */
using Brambleton.Engine;
using Brambleton.Game.Board;

namespace Brambleton.Game.Tests.Board;

/// <summary>A live level manager with a board of named squares under its field, for lookups.</summary>
static class BoardFixture
{
    public static LevelManager NewManager() => new GameObject("LevelManager").AddComponent<LevelManager>();

    public static Item NewItem(int colour = 0) => With(new GameObject("Item").AddComponent<Item>(), i => i.COLOR = colour);

    static T With<T>(T t, Action<T> set) { set(t); return t; }

    public static LevelManager Board(int cols, int rows, Func<int, int, SquareTypes>? type = null)
    {
        var lm = NewManager();
        lm.maxCols = cols;
        lm.maxRows = rows;
        lm.GameField = new GameObject("GameField");
        lm.squaresArray = new Square?[cols * rows];
        for (int r = 0; r < rows; r++)
            for (int c = 0; c < cols; c++)
            {
                // Row-major order: with 5 columns, column 2 of row 1 gets index 7, which is also
                // the suffix of its name.
                int index = c + r * cols;
                var go = new GameObject(LevelManager.SquareNamePrefix + index);
                go.transform.SetParent(lm.GameField.transform, false);
                // Rows grow downwards, so y is negated and row 0 lies at the top.
                go.transform.localPosition = new Vector3(c * lm.squareWidth, -r * lm.squareHeight, 0);
                var sq = go.AddComponent<Square>();
                sq.col = c;
                sq.row = r;
                sq.type = type == null ? SquareTypes.EMPTY : type(c, r);
                lm.squaresArray[index] = sq;
            }
        return lm;
    }
}
