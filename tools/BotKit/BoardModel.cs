using Brambleton.Game.Board;

namespace Brambleton.Bot;

/// <summary>
/// A copy of the board the bot can try moves on: colours, item kinds and what each cell is.
/// Colours the bot cannot know (items still to come in) are <see cref="Unknown"/>.
/// </summary>
public sealed class BoardModel
{
    public const int Unknown = -1;
    /// <summary>No item can stand here: a hole or an obstacle.</summary>
    public const int Wall = -2;

    public int Cols { get; }
    public int Rows { get; }
    public int Direction { get; }
    public readonly int[] Colour;
    public readonly ItemsTypes[] Kind;
    /// <summary>Layers of block under the item (block targets).</summary>
    public readonly int[] Blocks;
    /// <summary>The item cannot be dragged (a wire holds it).</summary>
    public readonly bool[] Held;
    /// <summary>A destroyable obstacle (solid or thriving) stands here.</summary>
    public readonly bool[] Obstacle;

    public BoardModel(int cols, int rows, int direction)
    {
        Cols = cols;
        Rows = rows;
        Direction = FallDirection.IsFalling(direction) ? direction : FallDirection.Down;
        int n = cols * rows;
        Colour = new int[n];
        Kind = new ItemsTypes[n];
        Blocks = new int[n];
        Held = new bool[n];
        Obstacle = new bool[n];
    }

    public BoardModel Clone()
    {
        var m = new BoardModel(Cols, Rows, Direction);
        Array.Copy(Colour, m.Colour, Colour.Length);
        Array.Copy(Kind, m.Kind, Kind.Length);
        Array.Copy(Blocks, m.Blocks, Blocks.Length);
        Array.Copy(Held, m.Held, Held.Length);
        Array.Copy(Obstacle, m.Obstacle, Obstacle.Length);
        return m;
    }

    public int Index(int col, int row) => col + row * Cols;
    public bool Inside(int col, int row) => col >= 0 && row >= 0 && col < Cols && row < Rows;
    public bool HasItem(int i) => Colour[i] >= 0 || Colour[i] == Unknown && Kind[i] != ItemsTypes.Default;
    public bool IsIngredient(int i) => Kind[i] == ItemsTypes.INGREDIENT;
    public static bool IsSpecial(ItemsTypes t) => t is ItemsTypes.VERTICAL_STRIPPED or ItemsTypes.HORIZONTAL_STRIPPED or ItemsTypes.PACKAGE or ItemsTypes.BOMB;

    /// <summary>Reads the live board of the level manager.</summary>
    public static BoardModel Read(LevelManager lm, int direction)
    {
        var m = new BoardModel(lm.maxCols, lm.maxRows, direction);
        for (int r = 0; r < m.Rows; r++)
            for (int c = 0; c < m.Cols; c++)
            {
                int i = m.Index(c, r);
                var s = lm.GetSquare(c, r);
                m.Kind[i] = ItemsTypes.Default;
                if (s == null || s.type == SquareTypes.NONE || !s.CanGoInto())
                {
                    m.Colour[i] = Wall;
                    m.Obstacle[i] = s != null && s.type is SquareTypes.SOLIDBLOCK or SquareTypes.THRIVING;
                    continue;
                }
                m.Blocks[i] = s.type == SquareTypes.DOUBLEBLOCK ? 2 : s.type == SquareTypes.BLOCK ? s.block.Count : 0;
                m.Held[i] = s.type == SquareTypes.WIREBLOCK;
                var it = s.item;
                if (it == null || it.destroying)
                {
                    m.Colour[i] = Unknown;
                    continue;
                }
                m.Kind[i] = it.currentType;
                m.Colour[i] = it.currentType == ItemsTypes.INGREDIENT ? BoardConstants.IngredientColourBase : it.COLOR;
            }
        return m;
    }

    /// <summary>Colours that can line up: plain gem colours (not bombs, not ingredients, not unknown).</summary>
    public bool Matchable(int i) => Colour[i] >= 0 && Colour[i] < BoardConstants.BombColour && Kind[i] != ItemsTypes.INGREDIENT;

    public void Swap(int a, int b)
    {
        (Colour[a], Colour[b]) = (Colour[b], Colour[a]);
        (Kind[a], Kind[b]) = (Kind[b], Kind[a]);
    }

    /// <summary>Length of the run of the cell's colour along one axis through the cell.</summary>
    public int Run(int col, int row, bool horizontal)
    {
        int i = Index(col, row);
        if (!Matchable(i)) return 0;
        int colour = Colour[i], n = 1;
        int dc = horizontal ? 1 : 0, dr = horizontal ? 0 : 1;
        for (int c = col + dc, r = row + dr; Inside(c, r) && Matchable(Index(c, r)) && Colour[Index(c, r)] == colour; c += dc, r += dr) n++;
        for (int c = col - dc, r = row - dr; Inside(c, r) && Matchable(Index(c, r)) && Colour[Index(c, r)] == colour; c -= dc, r -= dr) n++;
        return n;
    }

    /// <summary>True when the cell stands in a line of three or more.</summary>
    public bool InLine(int col, int row) => Run(col, row, true) >= 3 || Run(col, row, false) >= 3;

    /// <summary>Every cell that stands in a line now.</summary>
    public List<int> Lines()
    {
        var list = new List<int>();
        for (int r = 0; r < Rows; r++)
            for (int c = 0; c < Cols; c++)
                if (InLine(c, r)) list.Add(Index(c, r));
        return list;
    }

    /// <summary>
    /// Lets items fall in the board's direction into the cleared cells; cells left open get unknown items.
    /// Walls stop an item (items do not slide round them here).
    /// </summary>
    public void Fall()
    {
        var (dc, dr) = FallDirection.DownstreamStep(Direction);
        int lanes = dc == 0 ? Cols : Rows, depth = dc == 0 ? Rows : Cols;
        for (int lane = 0; lane < lanes; lane++)
        {
            // Walk from the exit edge to the entry edge.
            int write = -1;
            for (int k = 0; k < depth; k++)
            {
                int i = Cell(lane, k, dc, dr);
                if (Colour[i] == Wall) { write = -1; continue; }
                if (write < 0 && !HasItem(i)) write = k;
                else if (write >= 0 && HasItem(i))
                {
                    int w = Cell(lane, write, dc, dr);
                    Colour[w] = Colour[i];
                    Kind[w] = Kind[i];
                    Colour[i] = Unknown;
                    Kind[i] = ItemsTypes.Default;
                    write++;
                    while (write < k && HasItem(Cell(lane, write, dc, dr))) write++;
                }
            }
        }
        for (int i = 0; i < Colour.Length; i++)
            if (Colour[i] == Unknown && Kind[i] == ItemsTypes.Default) Kind[i] = ItemsTypes.NONE;
    }

    // Cell k steps upstream from the exit edge in a lane.
    int Cell(int lane, int k, int dc, int dr)
    {
        if (dc == 0) return Index(lane, Rows - 1 - k);
        return dc < 0 ? Index(k, lane) : Index(Cols - 1 - k, lane);
    }

    /// <summary>Steps from the cell to the exit edge along the fall direction.</summary>
    public int DistanceToExit(int i)
    {
        int c = i % Cols, r = i / Cols;
        return Direction switch
        {
            FallDirection.Left => c,
            FallDirection.Right => Cols - 1 - c,
            _ => Rows - 1 - r,
        };
    }

    /// <summary>The cell one step downstream, or −1 off the board.</summary>
    public int Downstream(int i)
    {
        var (dc, dr) = FallDirection.DownstreamStep(Direction);
        int c = i % Cols + dc, r = i / Cols + dr;
        return Inside(c, r) ? Index(c, r) : -1;
    }
}
