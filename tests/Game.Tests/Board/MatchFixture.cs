using Brambleton.Engine;
using Brambleton.Game.Board;

namespace Brambleton.Game.Tests.Board;

/// <summary>
/// Boards drawn as text, one string per row: a digit is a plain gem of that colour, "." a cell without an item,
/// "#" a hole, "B" a colour bomb, "I" ingredient 0, "h"/"v" a horizontal/vertical striped item and "p" a package
/// (the last three of colour 0).
/// </summary>
static class MatchFixture
{
    public static LevelManager Make(params string[] rows)
    {
        int cols = rows.Max(r => r.Length);
        var lm = BoardFixture.Board(cols, rows.Length, (c, r) => c < rows[r].Length && rows[r][c] == '#' ? SquareTypes.NONE : SquareTypes.EMPTY);
        for (int r = 0; r < rows.Length; r++)
            for (int c = 0; c < rows[r].Length; c++)
            {
                char ch = rows[r][c];
                if (ch is '.' or '#') continue;
                Put(lm.GetSquare(c, r)!, ch);
            }
        return lm;
    }

    public static Item Put(Square square, char ch)
    {
        var item = new GameObject("Item").AddComponent<Item>();
        item.tag = "Item";
        switch (ch)
        {
            case 'B': item.COLOR = BoardConstants.BombColour; item.currentType = ItemsTypes.BOMB; break;
            case 'I': item.COLOR = BoardConstants.IngredientColourBase; item.currentType = ItemsTypes.INGREDIENT; break;
            case 'h': item.currentType = ItemsTypes.HORIZONTAL_STRIPPED; break;
            case 'v': item.currentType = ItemsTypes.VERTICAL_STRIPPED; break;
            case 'p': item.currentType = ItemsTypes.PACKAGE; break;
            default: item.COLOR = ch - '0'; break;
        }
        item.debugType = item.currentType;
        item.appeared = true;
        item.transform.position = square.transform.position;
        item.CheckNeedToFall(square);
        return item;
    }

    public static Item At(LevelManager lm, int col, int row) => lm.GetSquare(col, row)!.item!;

    public static string Cells(IEnumerable<Item> items) =>
        string.Join(" ", items.Distinct().Select(i => (i.square!.col, i.square.row)).OrderBy(p => p.row).ThenBy(p => p.col).Select(p => $"{p.col}{p.row}"));

    /// <summary>Each group as "TYPE:entries/distinct", sorted.</summary>
    public static string Groups(List<List<Item>> groups) =>
        string.Join(" ", groups.Select(g => $"{g[0].nextType}:{g.Count}/{g.Distinct().Count()}").OrderBy(s => s, StringComparer.Ordinal));
}
