using Brambleton.Engine;

namespace Brambleton.Game.Board;

/// <summary>One cell of the board.</summary>
public partial class Square : MonoBehaviour
{
    /// <summary>Block and obstacle layers, bottom first.</summary>
    public List<GameObject> block = new();
    /// <summary>The floating score shown over the cell now.</summary>
    public GameObject? popupTxtObj;

    /// <summary>Signature of <see cref="OnBlockDestroyed"/>: the cell and the score of the destroyed layer.</summary>
    public delegate void BlockDestroyDelegate(Square square, int score);

    /// <summary>Raised after a block layer with a score above 0 was destroyed.</summary>
    public event BlockDestroyDelegate? OnBlockDestroyed;

    /// <summary>The item on the cell; never more than one.</summary>
    public Item? item;
    public int row, col;
    /// <summary>What the cell is now; changes as block layers are destroyed.</summary>
    public SquareTypes type = SquareTypes.EMPTY;
    /// <summary>Special type the next item placed here takes; Default when none is pending.</summary>
    public ItemsTypes UpdateSquareItemType = ItemsTypes.Default;

    static LevelManager? Manager => LevelManager.THIS;

    public Square? GetNeighborLeft(bool safe = false)
    {
        if (!safe && col == 0) return null;
        var lm = Manager;
        return lm == null ? null : lm.GetSquare(col - 1, row, safe);
    }

    public Square? GetNeighborRight(bool safe = false)
    {
        var lm = Manager;
        return lm == null ? null : lm.GetSquare(col + 1, row, safe);
    }

    public Square? GetNeighborTop(bool safe = false)
    {
        if (!safe && row == 0) return null;
        var lm = Manager;
        return lm == null ? null : lm.GetSquare(col, row - 1, safe);
    }

    public Square? GetNeighborBottom(bool safe = false)
    {
        var lm = Manager;
        return lm == null ? null : lm.GetSquare(col, row + 1, safe);
    }

    /// <summary>The existing bottom, top, left and right neighbours, in that order.</summary>
    public Neighbours GetAllNeghbors()
    {
        var found = new Neighbours();
        found.Add(GetNeighborBottom());
        found.Add(GetNeighborTop());
        found.Add(GetNeighborLeft());
        found.Add(GetNeighborRight());
        return found;
    }

    /// <summary>Up to four cells, in the order found, walked without a list.</summary>
    public struct Neighbours : IEnumerable<Square>
    {
        Square? first, second, third, fourth;
        int count;

        internal void Add(Square? cell)
        {
            if (cell == null) return;
            switch (count++)
            {
                case 0: first = cell; break;
                case 1: second = cell; break;
                case 2: third = cell; break;
                default: fourth = cell; break;
            }
        }

        public readonly int Count => count;

        public readonly Square this[int i] => i switch
        {
            _ when i < 0 || i >= count => throw new ArgumentOutOfRangeException(nameof(i)),
            0 => first!,
            1 => second!,
            2 => third!,
            _ => fourth!,
        };

        public readonly Enumerator GetEnumerator() => new(this);
        readonly IEnumerator<Square> IEnumerable<Square>.GetEnumerator() => GetEnumerator();
        readonly System.Collections.IEnumerator System.Collections.IEnumerable.GetEnumerator() => GetEnumerator();

        public struct Enumerator : IEnumerator<Square>
        {
            readonly Neighbours cells;
            int at;

            internal Enumerator(Neighbours cells)
            {
                this.cells = cells;
                at = -1;
            }

            public readonly Square Current => cells[at];
            readonly object System.Collections.IEnumerator.Current => Current;
            public bool MoveNext() => ++at < cells.count;
            public void Reset() => at = -1;
            public readonly void Dispose() { }
        }
    }

    public bool IsNone() => type == SquareTypes.NONE;

    /// <summary>A solid or thriving obstacle that hits can destroy.</summary>
    public bool IsHaveDestroybleObstacle() => type == SquareTypes.SOLIDBLOCK || type == SquareTypes.THRIVING;

    /// <summary>Raises <see cref="OnBlockDestroyed"/> for a scored layer.</summary>
    public void RaiseBlockDestroyed(int score)
    {
        if (score > 0 && OnBlockDestroyed != null) OnBlockDestroyed(this, score);
    }

    /// <summary>Removes every subscriber.</summary>
    public void ClearBlockDestroyedSubscribers() => OnBlockDestroyed = null;

    protected override void OnDestroy() => OnBlockDestroyed = null;
}
