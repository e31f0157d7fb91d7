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
    public List<Square> GetAllNeghbors()
    {
        var list = new List<Square>(4);
        var bottom = GetNeighborBottom();
        if (bottom != null) list.Add(bottom);
        var top = GetNeighborTop();
        if (top != null) list.Add(top);
        var left = GetNeighborLeft();
        if (left != null) list.Add(left);
        var right = GetNeighborRight();
        if (right != null) list.Add(right);
        return list;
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
