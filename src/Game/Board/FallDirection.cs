namespace Brambleton.Game.Board;

/// <summary>
/// The direction items fall in: 1 toward higher rows (down the screen), 2 toward lower columns,
/// 3 toward higher columns. Any other value makes nothing fall.
/// </summary>
public static class FallDirection
{
    public const int Down = 1;
    public const int Left = 2;
    public const int Right = 3;

    public static bool IsFalling(int direction) => direction is Down or Left or Right;

    /// <summary>The step (column, row) from a cell to the next cell downstream; (0, 0) when nothing falls.</summary>
    public static (int dCol, int dRow) DownstreamStep(int direction) => direction switch
    {
        Down => (0, 1),
        Left => (-1, 0),
        Right => (1, 0),
        _ => (0, 0),
    };

    /// <summary>The step toward the cells items come from.</summary>
    public static (int dCol, int dRow) UpstreamStep(int direction)
    {
        var (c, r) = DownstreamStep(direction);
        return (-c, -r);
    }

    /// <summary>True when the cell lies on the edge where items leave the board.</summary>
    public static bool IsAtExitEdge(int direction, int col, int row, int maxCols, int maxRows) => direction switch
    {
        Down => row == maxRows - 1,
        Left => col == 0,
        Right => col == maxCols - 1,
        _ => false,
    };

    /// <summary>True when the cell lies on the edge where new items enter.</summary>
    public static bool IsAtEntryEdge(int direction, int col, int row, int maxCols, int maxRows) => direction switch
    {
        Down => row == 0,
        Left => col == maxCols - 1,
        Right => col == 0,
        _ => false,
    };
}
