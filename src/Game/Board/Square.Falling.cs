using Brambleton.Engine;
using Brambleton.Game.Config;
using Brambleton.Game.Play;

namespace Brambleton.Game.Board;

// How items pass through a cell: the straight step, the upstream tests, new items and the direction arrows.
public partial class Square
{
    /// <summary>Template path of the falling-direction arrows.</summary>
    public const string DirectionArrowsPath = "Prefabs/DirectionChangeArrows";

    static int Direction => DefaultData.SharedData().GemsFallingDirection;

    /// <summary>Passes the cell's item one step downstream when it can; true when it did.</summary>
    public bool FallOut()
    {
        var lm = Manager;
        if (item == null || lm == null) return false;
        int direction = Direction;
        var (dc, dr) = FallDirection.DownstreamStep(direction);
        if (dc == 0 && dr == 0) return false;
        var next = lm.GetSquare(col + dc, row + dr);
        if (next == null) return false;
        if (next.IsNone())
        {
            for (int c = col + 2 * dc, r = row + 2 * dr; c >= 0 && r >= 0 && c < lm.maxCols && r < lm.maxRows; c += dc, r += dr)
            {
                var beyond = lm.GetSquare(c, r);
                if (beyond != null && !beyond.IsNone()) { next = beyond; break; }
            }
        }
        if (!next.CanGoInto() || next.item != null) return false;
        item.CheckNeedToFall(next);
        return true;
    }

    /// <summary>True when this cell or one upstream of it is an obstacle without an item.</summary>
    public bool IsHaveSolidAbove() => FirstUpstream(stopAtItem: false) != null;

    /// <summary>True when an item can still fall straight into this cell: one lies upstream before any obstacle.</summary>
    public bool IsHaveItemAboveAndItemIsNotSolidBlock() => FirstUpstream(stopAtItem: true) is { } cell && !IsSolidKind(cell.type);

    // The first obstacle (or, when asked, the first cell holding an item) from this cell (included) toward where items come from.
    Square? FirstUpstream(bool stopAtItem)
    {
        var lm = Manager;
        if (lm == null) return null;
        var (dc, dr) = FallDirection.UpstreamStep(Direction);
        if (dc == 0 && dr == 0) return null;
        for (int c = col, r = row; c >= 0 && r >= 0 && c < lm.maxCols && r < lm.maxRows; c += dc, r += dr)
        {
            var cell = lm.GetSquare(c, r);
            if (cell == null) continue;
            if (IsSolidKind(cell.type) || (stopAtItem && cell.item != null)) return cell;
        }
        return null;
    }

    /// <summary>Makes a new item on this cell; falling ones start upstream of it. None on a NONE cell.</summary>
    public Item? GenItem(bool falling = true)
    {
        if (IsNone()) return null;
        var lm = Manager;
        if (lm == null || lm.itemPrefab == null) return null;
        var parent = transform.parent;
        var go = BoardPool.Current.TakeShelved(lm.itemPrefab, parent)
            ?? (parent == null ? Instantiate(lm.itemPrefab) : Instantiate(lm.itemPrefab, parent));
        go.transform.localScale = new Vector3(0.6f, 0.6f, 0);
        var newItem = go.GetComponent<Item>();
        if (newItem == null) newItem = go.AddComponent<Item>();
        newItem.square = this;
        var place = transform.position + new Vector3(0, 0, -0.2f);
        if (falling)
        {
            // Rows grow down the screen.
            var (dc, dr) = FallDirection.UpstreamStep(Direction);
            place += new Vector3(dc * 3, -dr * 3, 0);
            newItem.justCreatedItem = true;
            LevelManager.ClipToBoard(newItem, true);
        }
        go.transform.position = place;
        item = newItem;
        return newItem;
    }

    // The arrows that mark the downstream edge, placed once every cell of the board exists.
    protected override void Start() => PlaceDirectionArrows();

    void PlaceDirectionArrows()
    {
        var lm = Manager;
        if (lm == null || IsNone()) return;
        int direction = Direction;
        Vector3 offset;
        float turn;
        switch (direction)
        {
            case FallDirection.Right when IsEdgeCellOfRow(lm, fromRight: true):
                offset = new Vector3(0.6f, 0, 0); turn = 90; break;
            case FallDirection.Left when IsEdgeCellOfRow(lm, fromRight: false):
                offset = new Vector3(-0.6f, 0, 0); turn = -90; break;
            case FallDirection.Down when lm.target == Target.INGREDIENT && HasTargetEntries() && IsLowestCellOfColumn(lm):
                offset = new Vector3(0, -0.55f, 0); turn = 0; break;
            default:
                return;
        }
        var template = TemplateRegistry.Get(DirectionArrowsPath);
        if (template == null) return;
        var arrows = Instantiate(template, transform);
        arrows.transform.localPosition = offset;
        arrows.transform.localEulerAngles = new Vector3(0, 0, turn);
        var speed = arrows.GetComponent<DirectionChangeArrowsSpeedController>();
        if (speed == null) speed = arrows.AddComponent<DirectionChangeArrowsSpeedController>();
        speed.SetAnimationSpeed(DefaultData.SharedData().DirectionChangeArrowsSpeed);
    }

    static bool HasTargetEntries()
    {
        var targets = NewTargetItemController.SharedController;
        return targets != null && targets.TargetSpriteData.Count > 0;
    }

    bool IsEdgeCellOfRow(LevelManager lm, bool fromRight)
    {
        int step = fromRight ? -1 : 1;
        for (int c = fromRight ? lm.maxCols - 1 : 0; c >= 0 && c < lm.maxCols; c += step)
        {
            var cell = lm.GetSquare(c, row);
            if (cell != null && !cell.IsNone()) return cell == this;
        }
        return false;
    }

    bool IsLowestCellOfColumn(LevelManager lm)
    {
        for (int r = lm.maxRows - 1; r >= 0; r--)
        {
            var cell = lm.GetSquare(col, r);
            if (cell != null && !cell.IsNone()) return cell == this;
        }
        return false;
    }
}
