/*
 * Looks for a move the player could make and hands it to showTip as a hint. Scan takes each square
 * as the target and tries four checks in turn: two adjacent special items, a colour bomb with a
 * usable neighbour, a straight pattern, and a gap between matching neighbours. They share
 * nextMoveItems, which Scan must set first: a check that succeeds leaves the hint's items in it,
 * and one that fails leaves it empty for the next, because the last two decide by counting to
 * exactly three. The straight and gap checks also record the item to move in tipItem and its way
 * in vDirection.
 */
using Brambleton.Engine;
using Brambleton.Game.Play;

namespace Brambleton.Game.Board;

// The scan for a possible move: colour by colour, column by column, row by row.
public partial class AI
{
    /// <summary>
    /// Rows grow downwards while y grows upwards, so Up leads to row - 1 and Down to row + 1.
    /// </summary>
    static readonly Vector3 Up = new(0, 1, 0), Down = new(0, -1, 0), Left = new(-1, 0, 0), Right = new(1, 0, 0);

    // A straight pattern around the target (r, c): its bounds, the mover, the two partners and the mover's way.
    readonly record struct Pattern(Func<int, int, int, int, bool> Fits, int MoverRow, int MoverCol,
        int Row1, int Col1, int Row2, int Col2, Vector3 Direction);

    // Bounds take (r, c, last row, last column).
    static readonly Pattern[] Patterns =
    {
        new((r, c, lr, lc) => c >= 2 && r <= lr - 1, 1, 0, 0, -1, 0, -2, Up),
        new((r, c, lr, lc) => c >= 2 && r >= 1, -1, 0, 0, -1, 0, -2, Down),
        new((r, c, lr, lc) => c <= lc - 2 && r <= lr - 1, 1, 0, 0, 1, 0, 2, Up),
        new((r, c, lr, lc) => r >= 1 && c <= lc - 2, -1, 0, 0, 1, 0, 2, Down),
        new((r, c, lr, lc) => r >= 2 && c <= lc - 1, 0, 1, -1, 0, -2, 0, Left),
        new((r, c, lr, lc) => c <= lc - 1 && r <= lr - 2, 0, 1, 1, 0, 2, 0, Left),
        new((r, c, lr, lc) => c >= 1 && r >= 2, 0, -1, -1, 0, -2, 0, Right),
        new((r, c, lr, lc) => c >= 1 && r <= lr - 2, 0, -1, 1, 0, 2, 0, Right),
        new((r, c, lr, lc) => c >= 1 && c <= lc - 2, 0, -1, 0, 1, 0, 2, Right),
        new((r, c, lr, lc) => c >= 2 && c <= lc - 1, 0, 1, 0, -1, 0, -2, Left),
        new((r, c, lr, lc) => r >= 1 && r <= lr - 2, -1, 0, 1, 0, 2, 0, Down),
        new((r, c, lr, lc) => r >= 2 && r <= lr - 1, 1, 0, -1, 0, -2, 0, Up),
    };

    /// <summary>The board's square there; nothing outside the board.</summary>
    public Square? GetSquare(int row, int col)
    {
        var lm = LevelManager.THIS;
        // Callers may pass neighbours beyond the edge and test for null instead of checking bounds
        // themselves.
        if (lm == null || row < 0 || col < 0 || row >= rows || col >= cols) return null;
        // The level manager takes the column first, the reverse of this method's order.
        return lm.GetSquare(col, row);
    }

    /// <summary>A square that a special-item move may use.</summary>
    public static bool IsValidSquareForZivud(Square? square) =>
        square != null && square.type is SquareTypes.EMPTY or SquareTypes.BLOCK or SquareTypes.DOUBLEBLOCK;

    public static bool IsValidItemForZivud(Item? item) => item != null && item.currentType != ItemsTypes.INGREDIENT;

    /// <summary>
    /// A colour bomb counts as special too, so two adjacent bombs are already caught by
    /// SpecialPair.
    /// </summary>
    static bool IsSpecial(Item? item) => item != null && item.currentType is not (ItemsTypes.NONE or ItemsTypes.INGREDIENT);

    /// <summary>Adds the square's item when it has the colour; a mover must not stand on a wire block.</summary>
    public void CheckSquare(Square? square, int color, bool moveThis)
    {
        // A square that fails adds nothing, so the caller sees the miss only as a count below
        // three.
        if (square == null || square.item == null || square.item.COLOR != color || square.item.currentType == ItemsTypes.INGREDIENT) return;
        if (moveThis && square.type == SquareTypes.WIREBLOCK) return;
        nextMoveItems!.Add(square.item);
    }

    // True when a hint was found and its display started.
    bool Scan(LevelManager lm)
    {
        // The hint list is used again once no display holds it.
        if (corCount == 0) { scanItems.Clear(); nextMoveItems = scanItems; }
        else nextMoveItems = new List<Item>();
        if (lm.gameStatus != GameState.Playing) return false;
        // With no item on the board the count is 0, the loops do not run and the scan finds
        // nothing.
        int colours = ColourCount();
        for (int d = 0; d < colours; d++)
            for (int c = 0; c < cols; c++)
                for (int r = 0; r < rows; r++)
                {
                    var t = GetSquare(r, c);
                    if (t == null || t.item == null || t.type == SquareTypes.WIREBLOCK) continue;
                    // The order sets the priority at one square only: a straight match at an
                    // earlier square wins over a special pair at a later one. The first two checks
                    // ignore the colour d.
                    if (SpecialPair(t, r, c) || ColourBomb(t, r, c) || Straight(t, r, c, d) || Middle(t, r, c, d))
                    {
                        showTip(nextMoveItems!);
                        return true;
                    }
                }
        return false;
    }

    /// <summary>
    /// Reads the number of colours from the length of the items array on one object tagged "Item".
    /// </summary>
    static int ColourCount()
    {
        var go = GameObject.FindWithTag("Item");
        var item = go == null ? null : go.GetComponent<Item>();
        return item == null ? 0 : item.items.Length;
    }

    // Scratch for the per-square checks, so a scan allocates only the hint it finds.
    readonly List<Square?> nearSquares = new();
    /// <summary>
    /// The display may still hold this list after the scan, unlike the other scratch lists, which
    /// are free again once their check returns.
    /// </summary>
    readonly List<Item> scanItems = new();
    readonly Square?[] bombNeighbours = new Square?[4];

    bool SpecialPair(Square t, int r, int c)
    {
        var near = nearSquares;
        near.Clear();
        if (c > 0) near.Add(GetSquare(r, c - 1));
        // No bounds test is needed here: past the edge GetSquare gives null, which the loop skips.
        near.Add(GetSquare(r, c + 1));
        if (r > 0) near.Add(GetSquare(r - 1, c));
        near.Add(GetSquare(r + 1, c));
        foreach (var n in near)
        {
            if (!IsValidSquareForZivud(t) || !IsValidSquareForZivud(n) || n!.item == null) continue;
            if (IsSpecial(t.item) && IsSpecial(n.item))
            {
                nextMoveItems!.Clear();
                nextMoveItems.Add(t.item!);
                nextMoveItems.Add(n.item);
                return true;
            }
        }
        return false;
    }

    /// <summary>
    /// The hint is the bomb alone, as any usable neighbour will do. The item must not be null,
    /// which Scan has checked.
    /// </summary>
    bool ColourBomb(Square t, int r, int c)
    {
        if (!IsValidSquareForZivud(t)) return false;
        if (t.item!.currentType != ItemsTypes.BOMB)
        {
            nextMoveItems!.Clear();
            return false;
        }
        var around = bombNeighbours;
        (around[0], around[1], around[2], around[3]) = (GetSquare(r - 1, c), GetSquare(r + 1, c), GetSquare(r, c + 1), GetSquare(r, c - 1));
        foreach (var n in around)
        {
            if (IsValidSquareForZivud(n) && IsValidItemForZivud(n!.item))
            {
                nextMoveItems!.Clear();
                nextMoveItems.Add(t.item);
                return true;
            }
        }
        return false;
    }

    /// <summary>
    /// For target (4, 3) the first pattern wants colour d at (5, 3), (4, 2) and (4, 1); moving (5,
    /// 3) up then completes row 4 from column 1 to 3. The colour of the target's own item plays no
    /// part.
    /// </summary>
    bool Straight(Square t, int r, int c, int d)
    {
        combineType = CombineType.LShape;
        vDirection = Vector3.zero;
        foreach (var p in Patterns)
        {
            if (!p.Fits(r, c, rows - 1, cols - 1)) continue;
            var mover = GetSquare(r + p.MoverRow, c + p.MoverCol);
            CheckSquare(mover, d, true);
            CheckSquare(GetSquare(r + p.Row1, c + p.Col1), d, false);
            CheckSquare(GetSquare(r + p.Row2, c + p.Col2), d, false);
            // Three items mean that the mover and both partners passed, so the mover's square is
            // not null below.
            if (nextMoveItems!.Count == 3 && t.CanGoInto())
            {
                tipItem = mover!.item;
                vDirection = p.Direction;
                return true;
            }
            // Drops partial finds, or items of two patterns could add up to three.
            nextMoveItems.Clear();
        }
        return false;
    }

    readonly List<Square> middleVertical = new(), middleHorizontal = new();

    /// <summary>
    /// Covers a target with exactly three of its four neighbours in colour d; four give no hint
    /// here.
    /// </summary>
    bool Middle(Square t, int r, int c, int d)
    {
        combineType = CombineType.VShape;
        var vertical = middleVertical;
        var horizontal = middleHorizontal;
        vertical.Clear();
        horizontal.Clear();
        void Look(Square? s, List<Square> into)
        {
            if (s != null && s.item != null && s.item.COLOR == d)
            {
                into.Add(s);
                nextMoveItems!.Add(s.item);
            }
        }
        if (r < rows - 1) Look(GetSquare(r + 1, c), vertical);
        if (r > 0) Look(GetSquare(r - 1, c), vertical);
        if (c > 0) Look(GetSquare(r, c - 1), horizontal);
        if (c < cols - 1) Look(GetSquare(r, c + 1), horizontal);
        if (nextMoveItems!.Count == 3 && t.CanGoInto() && t.type != SquareTypes.WIREBLOCK)
        {
            // The mover is the one alone on its axis. With matches above, below and left of the
            // target, the left item moves right and completes the column.
            Square? mover = vertical.Count == 2 && horizontal.Count == 1 ? horizontal[0]
                : vertical.Count == 1 && horizontal.Count == 2 ? vertical[0] : null;
            if (mover != null && mover.type != SquareTypes.WIREBLOCK)
            {
                tipItem = mover.item;
                // Rows grow downwards, so a mover above the target goes down.
                vDirection = mover.row < r ? Down : mover.row > r ? Up : mover.col < c ? Right : Left;
                return true;
            }
        }
        nextMoveItems.Clear();
        return false;
    }
}
