using System.Collections;
using Brambleton.Engine;
using Brambleton.Game.Config;
using Brambleton.Game.Play;
using Brambleton.Game.Telemetry;
using Brambleton.Game.UI;

namespace Brambleton.Game.Board;

// The timed fall of an item to its cell and the diagonal slide into a cell nothing else can fill.
public partial class Item
{
    /// <summary>Distance under which an item snaps to its cell without a landing.</summary>
    public const float SnapDistance = 0.5f;
    /// <summary>How far an item on its cell stands nearer the viewer than the cell.</summary>
    public const float ViewerOffset = 0.2f;

    /// <summary>Starts the fall toward the item's cell with the landing, unless the item is falling already.</summary>
    public void StartFalling()
    {
        if (!falling) StartFallingCor(true);
    }

    void StartFallingCor(bool animate)
    {
        if (square != null && gameObject.activeInHierarchy) StartCoroutine(FallingCor(square, animate));
    }

    /// <summary>Moves the item to the cell at a speed that grows each fixed tick.</summary>
    public IEnumerator FallingCor(Square target, bool animate)
    {
        falling = true;
        float startTime = Time.time;
        var start = transform.position;
        var lm = LevelManager.THIS;
        var config = DefaultData.SharedData();
        float speed = lm != null && lm.GameStatus == GameState.PreWinAnimations
            ? config.BoardItemsFallingSpeedSpeedAfterTapToSkip
            : config.BoardItemsFallingSpeedDuringGamePlay;
        Vector3 end;
        float distance = Vector3.Distance(start, target.transform.position);
        if (distance > SnapDistance)
        {
            while (true)
            {
                if (target == null) { falling = false; yield break; }
                speed += 0.2f;
                float progress = (Time.time - startTime) * speed / distance;
                end = target.transform.position + new Vector3(0, 0, -ViewerOffset);
                transform.position = Vector3.Lerp(start, end, Mathf.Clamp01(progress));
                if (progress >= 1) break;
                yield return App.Yielders.FixedUpdate;
            }
        }
        FinishFall(target, animate && distance > SnapDistance);
    }

    void FinishFall(Square target, bool landed)
    {
        try
        {
            transform.position = target.transform.position + new Vector3(0, 0, -ViewerOffset);
            if (landed)
            {
                SetAnimTrigger("stop");
                LevelPorts.Current.Sound.PlaySound("PlayDropSound");
            }
        }
        catch (Exception e)
        {
            EventLogger.QueuedPopUpErrorLogging("Item FallingCor", e.Message);
        }
        falling = false;
        justCreatedItem = false;
        LevelManager.ClipToBoard(this, false);
    }

    /// <summary>Slides the item diagonally into the first free cell nothing can fill straight; true when it moved.</summary>
    public bool GetNearEmptySquares()
    {
        var lm = LevelManager.THIS;
        if (lm == null || square == null) return false;
        int col = square.col, row = square.row, lastCol = lm.maxCols - 1, lastRow = lm.maxRows - 1;
        // Straight first, then the two diagonals, in this order.
        switch (DefaultData.SharedData().GemsFallingDirection)
        {
            case FallDirection.Down:
                return SlideTo(lm, row < lastRow, col, row + 1)
                    || SlideTo(lm, row < lastRow && col < lastCol, col + 1, row + 1)
                    || SlideTo(lm, row < lastRow && col > 0, col - 1, row + 1);
            case FallDirection.Right:
                return SlideTo(lm, col < lastCol, col + 1, row)
                    || SlideTo(lm, row < lastRow && col < lastCol, col + 1, row + 1)
                    || SlideTo(lm, row > 0 && col < lastCol, col + 1, row - 1);
            case FallDirection.Left:
                return SlideTo(lm, col > 0, col - 1, row)
                    || SlideTo(lm, row > 0 && col > 0, col - 1, row - 1)
                    || SlideTo(lm, row < lastRow && col > 0, col - 1, row + 1);
            default:
                return false;
        }
    }

    // Moves the item into the cell at (c, r) and starts its fall there when the cell is allowed and valid.
    bool SlideTo(LevelManager lm, bool allowed, int c, int r)
    {
        if (!allowed) return false;
        var cell = lm.GetSquare(c, r, true);
        if (cell == null || !CheckIfNewEmptySpaceIsValid(cell)) return false;
        square!.item = null;
        cell.item = this;
        square = cell;
        StartCoroutine(FallingCor(cell, true));
        return true;
    }

    /// <summary>The cell takes items, is free, and (unless this is an ingredient) nothing can fall straight into it.</summary>
    public bool CheckIfNewEmptySpaceIsValid(Square cell) =>
        cell.CanGoInto() && cell.item == null
        && (currentType == ItemsTypes.INGREDIENT || !cell.IsHaveItemAboveAndItemIsNotSolidBlock());
}
