using Brambleton.Engine;
using Brambleton.Game.Board;

namespace Brambleton.Game.Tests.Board;

/// <summary>
/// Boards drawn as text, one string per row: a digit is a plain gem of that colour, "." a cell without an item,
/// "#" a hole, "B" a colour bomb, "I" ingredient 0, "h"/"v" a horizontal/vertical striped item and "p" a package
/// (the last three of colour 0). The board is built from its cells with the game's templates; items are made on
/// their cells, get their first frame, and are then recoloured and turned special as a lesson board is.
/// </summary>
static class MatchFixture
{
    public static LevelManager Make(params string[] rows)
    {
        int cols = rows.Max(r => r.Length);
        var lm = new GameObject("LevelManager").AddComponent<LevelManager>();
        lm.GameField = new GameObject("GameField");
        BoardPrefabs.AssignTo(lm);
        lm.maxCols = cols;
        lm.maxRows = rows.Length;
        lm.colorLimit = BoardConstants.GemColourCount;
        lm.squaresArray = new Square?[cols * rows.Length];
        lm.levelSquaresFile = SquareBlocks.NewArray(cols * rows.Length);
        for (int r = 0; r < rows.Length; r++)
            for (int c = 0; c < cols; c++)
                if (c < rows[r].Length && rows[r][c] == '#') lm.levelSquaresFile[c + r * cols].block = SquareTypes.NONE;
        lm.GenerateLevel();
        lm.RenameSquaresAndItems();

        var made = new List<(Item item, char ch)>();
        for (int r = 0; r < rows.Length; r++)
            for (int c = 0; c < rows[r].Length; c++)
            {
                char ch = rows[r][c];
                if (ch is '.' or '#') continue;
                made.Add((lm.GetSquare(c, r)!.GenItem(false)!, ch));
            }
        EngineHost.Current.Step();
        foreach (var (item, ch) in made) Shape(item, ch);
        return lm;
    }

    /// <summary>Makes an item on the cell, lets it take its first frame, and shapes it.</summary>
    public static Item Put(Square square, char ch)
    {
        var item = square.GenItem(false)!;
        EngineHost.Current.Step();
        Shape(item, ch);
        return item;
    }

    static void Shape(Item item, char ch)
    {
        switch (ch)
        {
            case 'B': TurnInto(item, ItemsTypes.BOMB); break;
            case 'I':
                item.COLOR = BoardConstants.IngredientColourBase;
                item.currentType = item.debugType = ItemsTypes.INGREDIENT;
                item.FileName = "ingredient";
                break;
            case 'h': item.SetColor(0); TurnInto(item, ItemsTypes.HORIZONTAL_STRIPPED); break;
            case 'v': item.SetColor(0); TurnInto(item, ItemsTypes.VERTICAL_STRIPPED); break;
            case 'p': item.SetColor(0); TurnInto(item, ItemsTypes.PACKAGE); break;
            default: item.SetColor(ch - '0'); break;
        }
        Assert.Equal(item.currentType, item.debugType);
    }

    // An item whose appear animation has run takes its new type at once.
    static void TurnInto(Item item, ItemsTypes type)
    {
        item.appeared = true;
        item.nextType = type;
        item.ChangeType();
    }

    /// <summary>Puts block layers on the cell, as the board builder does for a block cell.</summary>
    public static void AddBlocks(Square square, int layers)
    {
        var lm = LevelManager.THIS!;
        for (int n = 0; n < layers; n++)
        {
            var layer = EngineObject.Instantiate(lm.blockPrefab!, square.transform);
            layer.transform.localPosition = new Vector3(0, 0, -0.01f);
            square.block.Add(layer);
            square.type = SquareTypes.BLOCK;
        }
    }

    public static Item At(LevelManager lm, int col, int row) => lm.GetSquare(col, row)!.item!;

    public static string Cells(IEnumerable<Item> items) =>
        string.Join(" ", items.Distinct().Select(i => (i.square!.col, i.square.row)).OrderBy(p => p.row).ThenBy(p => p.col).Select(p => $"{p.col}{p.row}"));

    /// <summary>Each group as "TYPE:entries/distinct", sorted.</summary>
    public static string Groups(List<List<Item>> groups) =>
        string.Join(" ", groups.Select(g => $"{g[0].nextType}:{g.Count}/{g.Distinct().Count()}").OrderBy(s => s, StringComparer.Ordinal));
}
