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
        if (square != null && gameObject.activeInHierarchy) StartFall(square, animate);
    }

    // An item already at its cell only snaps onto it, as the routine would at once: that needs no routine.
    // A real fall runs on a kept run, which goes back to the free ones when the item lands.
    void StartFall(Square target, bool animate)
    {
        if (!gameObject.activeInHierarchy)
        {
            StartCoroutine(FallingCor(target, animate));
            return;
        }
        if (Vector3.Distance(transform.position, target.transform.position) <= SnapDistance)
        {
            falling = true;
            FinishFall(target, false);
            return;
        }
        StartCoroutine(FallRun.Take(this, target, animate).Routine);
    }

    /// <summary>Moves the item to the cell at a speed that grows each fixed tick.</summary>
    public IEnumerator FallingCor(Square target, bool animate)
    {
        var run = new FallRun();
        run.Begin(this, target, animate);
        while (!run.Step()) yield return App.Yielders.FixedUpdate;
    }

    /// <summary>One fall of an item to its cell; the kept runs are shared by all items.</summary>
    sealed class FallRun : KeptRun<FallRun>
    {
        Item? item;
        Square? target;
        bool animate, moving;
        float startTime, speed, distance;
        Vector3 start;

        public static FallRun Take(Item item, Square target, bool animate)
        {
            var run = TakeFree();
            run.item = item;
            run.target = target;
            run.animate = animate;
            return run;
        }

        /// <summary>The start of the fall; a short way is finished by the first step.</summary>
        public void Begin(Item self, Square to, bool withLanding)
        {
            item = self;
            target = to;
            animate = withLanding;
            self.falling = true;
            startTime = Time.time;
            start = self.transform.position;
            var lm = LevelManager.THIS;
            var config = DefaultData.SharedData();
            speed = lm != null && lm.GameStatus == GameState.PreWinAnimations
                ? config.BoardItemsFallingSpeedSpeedAfterTapToSkip
                : config.BoardItemsFallingSpeedDuringGamePlay;
            distance = Vector3.Distance(start, to.transform.position);
            moving = distance > SnapDistance;
        }

        /// <summary>One fixed tick of the fall; true when it is over (landed, or the cell is gone).</summary>
        public bool Step()
        {
            var self = item!;
            if (moving)
            {
                if (target == null)
                {
                    self.falling = false;
                    return true;
                }
                speed += 0.2f;
                float progress = (Time.time - startTime) * speed / distance;
                var end = target.transform.position + new Vector3(0, 0, -ViewerOffset);
                self.transform.position = Vector3.Lerp(start, end, Mathf.Clamp01(progress));
                if (progress < 1) return false;
            }
            self.FinishFall(target!, animate && moving);
            return true;
        }

        protected override IEnumerator Loop()
        {
            while (true)
            {
                Begin(item!, target!, animate);
                while (!Step()) yield return App.Yielders.FixedUpdate;
                item = null;
                target = null;
                Release();
                yield return ReusableRoutine.End;
            }
        }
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
        StartFall(cell, true);
        return true;
    }

    /// <summary>The cell takes items, is free, and (unless this is an ingredient) nothing can fall straight into it.</summary>
    public bool CheckIfNewEmptySpaceIsValid(Square cell) =>
        cell.CanGoInto() && cell.item == null
        && (currentType == ItemsTypes.INGREDIENT || !cell.IsHaveItemAboveAndItemIsNotSolidBlock());
}
