using Brambleton.Engine;
using Brambleton.Game.Board;
using Brambleton.Game.Play;
using Brambleton.Game.Tests.Ports;

namespace Brambleton.Game.Tests.Board.Swap;

/// <summary>
/// A text board (see <see cref="MatchFixture"/>) in play: a board camera on the manager that shows the whole
/// board, a moves level with 10 moves, and a record of the cascade starts.
/// </summary>
public sealed class SwapBoard
{
    public readonly LevelManager Lm;
    public readonly Camera Camera;
    public int CascadeStarts;

    public SwapBoard(params string[] rows)
    {
        Lm = MatchFixture.Make(rows);
        Camera = Lm.gameObject.AddComponent<Camera>();
        Camera.orthographicSize = 10f;
        Lm.transform.position = new Vector3((Lm.maxCols - 1) * Lm.squareWidth / 2f, -(Lm.maxRows - 1) * Lm.squareHeight / 2f, -10);
        Lm.GameStatus = GameState.Playing;
        Lm.limitType = LIMIT.MOVES;
        Lm.Limit = 10;
        Lm.DragBlocked = false;
        PortHooks.Live.FindMatches = _ => CascadeStarts++;
    }

    public Item At(int col, int row) => MatchFixture.At(Lm, col, row);
    public Square Cell(int col, int row) => Lm.GetSquare(col, row)!;

    /// <summary>The screen point of a cell's centre, moved by a distance in world units.</summary>
    public Vector2 Screen(int col, int row, float dx = 0, float dy = 0)
    {
        var p = Camera.WorldToScreenPoint(Cell(col, row).transform.position + new Vector3(dx, dy, 0));
        return new Vector2(p.x, p.y);
    }

    /// <summary>Starts a hold on the item as a press would, with the pointer where it is now.</summary>
    public Item Hold(int col, int row)
    {
        var item = At(col, row);
        item.dragThis = true;
        item.mousePos = item.GetMousePosition();
        item.deltaPos = Vector3.zero;
        return item;
    }

    /// <summary>The board's items by colour digit, row by row ("." for no item, "*" for one being destroyed).</summary>
    public string[] Colours()
    {
        var rows = new string[Lm.maxRows];
        for (int r = 0; r < Lm.maxRows; r++)
        {
            var chars = new char[Lm.maxCols];
            for (int c = 0; c < Lm.maxCols; c++)
            {
                var it = Lm.GetSquare(c, r)!.item;
                chars[c] = it == null ? '.' : it.destroying ? '*' : it.COLOR is >= 0 and <= 9 ? (char)('0' + it.COLOR) : '?';
            }
            rows[r] = new string(chars);
        }
        return rows;
    }
}
