using Brambleton.Game.Board;

namespace Brambleton.Game.Levels;

/// <summary>
/// The settings and cells of one level as the level text holds them: what the reader fills and the
/// writer prints. The fields carry the names of the level manager's fields they feed.
/// </summary>
public sealed class LevelData
{
    public Target target;
    public int maxCols = 9;
    public int maxRows = 9;
    public LIMIT limitType;
    /// <summary>Moves or seconds, after the reader's adjustments.</summary>
    public int Limit = 30;
    public int TotalMoves;
    public int colorLimit;
    public int star1, star2, star3;
    /// <summary>Cells by index c + r × maxCols.</summary>
    public SquareBlocks[] levelSquaresFile = SquareBlocks.NewArray(81);
    /// <summary>Target quantities, in text order (stored only for COLLECT and INGREDIENT levels).</summary>
    public List<int> collectCounts = new();
    /// <summary>Target kind codes, in text order (stored only for COLLECT and INGREDIENT levels).</summary>
    public List<int> collectKinds = new();

    /// <summary>A fresh board of cols × rows plain cells.</summary>
    public void Resize(int cols, int rows)
    {
        maxCols = cols;
        maxRows = rows;
        levelSquaresFile = SquareBlocks.NewArray(cols * rows);
    }

    public SquareBlocks Cell(int col, int row) => levelSquaresFile[col + row * maxCols];
}
