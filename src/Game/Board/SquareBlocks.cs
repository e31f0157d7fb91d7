namespace Brambleton.Game.Board;

/// <summary>One cell of a parsed level: what the board builder makes at that place.</summary>
public sealed class SquareBlocks
{
    /// <summary>The square itself.</summary>
    public SquareTypes block = SquareTypes.EMPTY;
    /// <summary>An obstacle standing on the square; NONE for none.</summary>
    public SquareTypes obstacle = SquareTypes.NONE;
    /// <summary>The special item a Booster square starts with.</summary>
    public ItemsTypes ItemType = ItemsTypes.NONE;
    /// <summary>Layers of a wire or solid obstacle.</summary>
    public int layers;

    public SquareBlocks Clone() => new() { block = block, obstacle = obstacle, ItemType = ItemType, layers = layers };

    /// <summary>An array of plain EMPTY cells without obstacles or layers.</summary>
    public static SquareBlocks[] NewArray(int count)
    {
        var cells = new SquareBlocks[count];
        for (int i = 0; i < cells.Length; i++) cells[i] = new SquareBlocks();
        return cells;
    }

    public override string ToString() => $"{block}/{obstacle}/{ItemType}/{layers}";
}
