/*
 * Carries a held item from the drag to a finished swap. While the item is held, Update measures
 * the pointer against the start of the hold, and a long enough drag lets SwitchDirection pick the
 * neighbour and start a SwapRun. The run exchanges the items of the two cells first, so matches
 * are counted as if the swap stood, then animates and either calls ValidSwitch or puts the cells
 * back and plays the return. The items' own square fields are left to ValidSwitch, so a refused
 * swap has none to restore. These steps share switchDirection, neighborSquare and switchItem,
 * which must stay set until ValidSwitch has read them.
 */
using System.Collections;
using Brambleton.Engine;
using Brambleton.Game.App;
using Brambleton.Game.Config;
using Brambleton.Game.Play;
using Brambleton.Game.Telemetry;

namespace Brambleton.Game.Board;

// The held item: following the pointer, choosing the direction, the swap and its return, and the
// commit of an accepted swap.
public partial class Item
{
    /// <summary>Drags up to this length (world units) never choose a direction.</summary>
    public const float DragThreshold = 0.1f;
    /// <summary>Progress of the swap per second: it lasts 0.2 s.</summary>
    public const float SwapSpeed = 5f;
    /// <summary>How far the held item and its partner come toward the viewer while they trade places.</summary>
    public const float HeldLift = 0.3f, PartnerLift = 0.2f;

    // The swap routine's own state for one swap.
    bool backMove;
    /// <summary>
    /// Counts taken with the cells already exchanged: matchesInThisItem at the held item's new
    /// cell, matchesInNeithborItem at the partner's. matchesHere is their sum plus bonuses for
    /// special pairs, or 0 when an ingredient takes part.
    /// </summary>
    int matchesHere, matchesInThisItem, matchesInNeithborItem, matchesHereOneColor;
    bool thisItemHaveZivud, isSwapingDoubleBombs, isSwapingIngredient;
    /// <summary>
    /// distCovered is progress, not a distance: 0 at the start, 1 at the end, and it can pass 1 on
    /// a late step.
    /// </summary>
    float startTime, distCovered;
    Vector3 startPos;

    /// <summary>Makes the swap routine's run before the first swap needs it.</summary>
    public static void PrepareSwap() => SwapRun.KeepOneReady();

    /// <summary>The swap is being undone.</summary>
    public bool IsMovingBack => backMove;

    protected override void Update()
    {
        COLORView = COLOR;
        if (dragThis) FollowPointer();
    }

    void FollowPointer()
    {
        // Start minus pointer, so the signs are opposite to the drag: a pointer moved left gives a
        // positive x.
        deltaPos = mousePos - GetMousePosition();
        // A direction stays set for the whole swap, so the same hold cannot start a second one. A
        // drag still too short leaves it zero and is measured again next frame.
        if (switchDirection != Vector3.zero) return;
        var lm = LevelManager.THIS;
        if (lm != null && lm.Limit >= 1) SwitchDirection(deltaPos.x, deltaPos.y, deltaPos.z);
        if (LevelManager.OnBoostUsed != null) LevelManager.OnBoostUsed();
    }

    /// <summary>The pointer's screen position in world space, through the board camera.</summary>
    public Vector3 GetMousePosition()
    {
        var lm = LevelManager.THIS;
        // Camera.main serves only when there is no level manager; a manager without a board camera
        // gives the zero vector.
        var camera = lm != null ? lm.BoardCamera : Camera.main;
        if (camera == null) return Vector3.zero;
        return camera.ScreenToWorldPoint(Input.mousePosition);
    }

    /// <summary>Chooses the swap direction from the drag (hold start minus pointer) and starts the swap.</summary>
    public void SwitchDirection(float dx, float dy, float dz)
    {
        try
        {
            deltaPos = new Vector3(dx, dy, dz);
            // The z part counts toward the length too. Returning here keeps the hold alive, unlike
            // the failures below, which end it.
            if (deltaPos.magnitude <= DragThreshold) return;
            float ax = MathF.Abs(dx), ay = MathF.Abs(dy);
            // The longer axis wins: (0.3, -0.1) gives x = 1. An exact diagonal such as (0.2, 0.2)
            // sets neither axis, so no partner is found and the hold ends.
            if (ax > ay) switchDirection.x = dx > 0 ? 1 : -1;
            else if (ay > ax) switchDirection.y = dy > 0 ? 1 : -1;
            if (square == null) { ResetDrag(); return; }

            // The delta is reversed, so positive x means the left neighbour and positive y the
            // bottom one.
            Square? partnerCell = null;
            if (switchDirection.x > 0) partnerCell = square.GetNeighborLeft();
            else if (switchDirection.x < 0) partnerCell = square.GetNeighborRight();
            else if (switchDirection.y > 0) partnerCell = square.GetNeighborBottom();
            else if (switchDirection.y < 0) partnerCell = square.GetNeighborTop();
            neighborSquare = partnerCell;
            switchItem = partnerCell == null ? null : partnerCell.item;

            // No cell, an empty cell or a wire block ends the hold before any board state has
            // changed.
            if (switchItem == null || partnerCell == null || partnerCell.type == SquareTypes.WIREBLOCK)
            {
                ResetDrag();
                return;
            }
            // The run reads neighborSquare, switchItem and switchDirection from this item, so they
            // must be set before it starts.
            StartCoroutine(SwapRun.Take(this).Routine);
        }
        catch (Exception e)
        {
            EventLogger.LogBoardFailure("Item SwitchDirection", e);
        }
    }

    /// <summary>Ends the hold.</summary>
    public void ResetDrag()
    {
        // Also drops the chosen partner and cell, so calling this before ValidSwitch has read them
        // would keep the swap from being committed.
        dragThis = false;
        switchDirection = Vector3.zero;
        neighborSquare = null;
        switchItem = null;
    }

    /// <summary>Stores the swap's direction and asks for the striped item along it.</summary>
    public void SetStrippedExtra(Vector3 direction)
    {
        moveDirection = new Vector2(direction.x, direction.y);
        // Only the longer axis matters, not the sign: (-1, 0) asks for a horizontal stripe, (0, 1)
        // for a vertical one, and a tie gives vertical.
        nextType = MathF.Abs(direction.x) > MathF.Abs(direction.y) ? ItemsTypes.HORIZONTAL_STRIPPED : ItemsTypes.VERTICAL_STRIPPED;
    }

    /// <summary>
    /// The swap routine: trade places, then accept the swap or move back. The kept runs are shared by all
    /// items, and one is made with the board, so a swap starts no new objects.
    /// </summary>
    sealed class SwapRun : KeptRun<SwapRun>
    {
        Item? item;

        public static SwapRun Take(Item item)
        {
            var run = TakeFree();
            // Loop reads the item as soon as it runs, so it must be set before the routine is
            // started.
            run.item = item;
            return run;
        }

        /// <summary>A free run ready to start, made before the first swap.</summary>
        public static void KeepOneReady()
        {
            // This run has no item, so it goes straight back to the free ones and must pass
            // through Take before it is started.
            var run = TakeFree();
            run.Routine.Prepare();
            run.Release();
        }

        // A parked loop keeps its locals, so each way out also lets go of this run's board.
        void End()
        {
            item = null;
            Release();
        }

        protected override IEnumerator Loop()
        {
            // One turn of this loop serves one swap. After ReusableRoutine.End the next use goes
            // on from the same place, so each early exit needs its continue to reach the top and
            // read the new item.
            while (true)
            {
                var self = item!;
                var lm = LevelManager.THIS;
                var partnerCell = self.neighborSquare;
                var partner = self.switchItem;
                var ownCell = self.square;
                // The hold may have been reset before the run got here, so the shared fields are
                // checked again.
                if (lm == null || self.switchDirection == Vector3.zero || partnerCell == null || partner == null || ownCell == null)
                {
                    self.ResetDrag();
                    End();
                    self = null; lm = null; partnerCell = ownCell = null; partner = null;
                    yield return ReusableRoutine.End;
                    continue;
                }

                lm.DragBlocked = true;
                self.backMove = false;
                self.isSwapingDoubleBombs = false;
                self.isSwapingIngredient = false;
                // Only the cells change hands here. Both items keep their old square, and the
                // counts below depend on this exchange having been made.
                partnerCell.item = self;
                ownCell.item = partner;

                self.matchesInThisItem = self.matchesHereOneColor = partnerCell.CountMatchesAround();
                self.matchesInNeithborItem = ownCell.CountMatchesAround();
                self.matchesHere = self.matchesInThisItem + self.matchesInNeithborItem;
                // True for counts such as 4 and 3, false for 4 and 4, where the partner has a
                // claim to a special as well.
                self.thisItemHaveZivud = self.matchesInThisItem > 3 && self.matchesInNeithborItem < 4;

                var t = self.currentType;
                var s = partner.currentType;
                // A bomb needs no match: with counts 0 and 0, a bomb and a plain item give 1,
                // enough to be accepted. A pair with an ingredient gets nothing here.
                if ((t == ItemsTypes.BOMB || (s == ItemsTypes.BOMB && t != ItemsTypes.INGREDIENT)) && s != ItemsTypes.INGREDIENT) self.matchesHere++;
                if (IsSpecialType(t) && IsSpecialType(s)) self.matchesHere++;
                if (t == ItemsTypes.INGREDIENT || s == ItemsTypes.INGREDIENT)
                {
                    // Set after the bonuses so that it cancels them; an ingredient swap has to
                    // pass the stricter tests below.
                    self.matchesHere = 0;
                    self.isSwapingIngredient = true;
                }
                if (t == ItemsTypes.BOMB && s == ItemsTypes.BOMB) self.isSwapingDoubleBombs = true;

                // A swap the lesson refuses is undone before anything has moved, so restoring the
                // two cells and the drag state is enough.
                if (!LevelPorts.Current.Lessons.AcceptsLessonSwap(lm.currentLevel, ownCell, partnerCell))
                {
                    partnerCell.item = partner;
                    ownCell.item = self;
                    lm.DragBlocked = false;
                    self.ResetDrag();
                    End();
                    self = null; lm = null; partnerCell = ownCell = null; partner = null;
                    yield return ReusableRoutine.End;
                    continue;
                }

                self.startTime = Time.time;
                self.startPos = self.transform.position;
                var heldEnd = partnerCell.transform.position + new Vector3(0, 0, -HeldLift);
                var partnerStart = partnerCell.transform.position + new Vector3(0, 0, -PartnerLift);
                // A break leaves only the animation loop, so this flag carries the news that an
                // item was destroyed out to where the run can end.
                bool gone = false;
                while (true)
                {
                    yield return Yielders.FixedUpdate;
                    if (!self || !partner)
                    {
                        gone = true;
                        break;
                    }
                    // Elapsed time times 5: 0.1 s gives 0.5, and 0.25 s gives 1.25, which is
                    // clamped to 1 so that the last step lands exactly on the end.
                    self.distCovered = (Time.time - self.startTime) * SwapSpeed;
                    float k = Mathf.Clamp01(self.distCovered);
                    self.transform.position = Vector3.Lerp(self.startPos, heldEnd, k);
                    // With two bombs only the held one moves; the partner stays where it is.
                    if (!self.isSwapingDoubleBombs) partner.transform.position = Vector3.Lerp(partnerStart, self.startPos, k);
                    if (self.distCovered >= 1) break;
                }
                if (gone)
                {
                    End();
                    self = null; lm = null; partnerCell = ownCell = null; partner = null;
                    yield return ReusableRoutine.End;
                    continue;
                }

                // Read after the move, so the booster active at this moment decides, not the one
                // at the start of the drag.
                var booster = LevelPorts.Current.Boosters.ActiveBooster();
                // Without an ingredient, any count above zero or the hand booster is enough. With
                // one, matchesHere is 0, so it takes the hand booster, three matches at the held
                // item's new cell with no booster active, or three at the partner's: 0 + 3 > 2
                // passes, 0 + 2 does not.
                bool accepted =
                    (self.isSwapingIngredient && self.matchesHere == 0 && booster == BoostType.Hand)
                    || (booster == BoostType.None && self.matchesHereOneColor >= 3 && self.matchesInThisItem >= 3)
                    || ((self.matchesHere > 0 || self.matchesInNeithborItem > 0 || booster == BoostType.Hand)
                        && (!self.isSwapingIngredient || self.matchesHere + self.matchesInNeithborItem > 2));
                if (accepted)
                {
                    self.ValidSwitch(self.matchesHereOneColor, self.matchesInNeithborItem, self.thisItemHaveZivud, self.startPos,
                        self.matchesInThisItem, self.matchesHere, null);
                }
                else
                {
                    // The cells are right again before the return is played; the animation below
                    // only moves the transforms.
                    partnerCell.item = partner;
                    ownCell.item = self;
                    self.backMove = true;
                    LevelPorts.Current.Sound.PlaySound("PlayWrongZivudSound");
                }

                // The clock restarts for the way back; with the old start time the progress would
                // already be past 1 and the items would jump home.
                self.startTime = Time.time;
                if (self.backMove)
                {
                    var heldBack = partnerCell.transform.position + new Vector3(0, 0, -HeldLift);
                    var partnerHome = partnerCell.transform.position + new Vector3(0, 0, -PartnerLift);
                    while (true)
                    {
                        yield return Yielders.FixedUpdate;
                        // If an item is destroyed on the way back, the loop ends early but the
                        // lines after it still clear backMove and DragBlocked.
                        if (!self || !partner) break;
                        self.distCovered = (Time.time - self.startTime) * SwapSpeed;
                        float k = Mathf.Clamp01(self.distCovered);
                        self.transform.position = Vector3.Lerp(heldBack, self.startPos, k);
                        partner.transform.position = Vector3.Lerp(self.startPos, partnerHome, k);
                        if (self.distCovered >= 1) break;
                    }
                    self.backMove = false;
                    lm.DragBlocked = false;
                }
                self.startPos = Vector3.zero;
                // Kept until after ValidSwitch, which takes the partner and its cell from the
                // fields cleared here.
                self.ResetDrag();
                End();
                self = null; lm = null; partnerCell = ownCell = null; partner = null;
                yield return ReusableRoutine.End;
            }
        }
    }

    /// <summary>Commits an accepted swap: the move, the cells, the specials asked for, the combinations and the cascade.</summary>
    public void ValidSwitch(int matchesHereOneColor, int matchesInNeithborItem, bool thisItemHaveZivud, Vector3 startPos,
        int matchesInThisItem, int matchesHere, List<Item>? matchedItems)
    {
        var lm = LevelManager.THIS;
        // Partner and cell come from the drag fields, not from arguments, so the caller must not
        // have called ResetDrag yet. If either is missing, nothing is changed.
        var partner = switchItem;
        var partnerCell = neighborSquare;
        if (lm == null || partner == null || partnerCell == null) return;
        try
        {
            // Kept in a local because the hand booster is spent further down, while the later
            // steps still need to know it was used.
            bool hand = LevelPorts.Current.Boosters.ActiveBooster() == BoostType.Hand;
            if (!hand)
            {
                // A swap by hand booster costs no move and does not advance moveID. Otherwise the
                // limit falls only in levels counted in moves, and not below zero.
                if (lm.limitType == LIMIT.MOVES && lm.Limit > 0) lm.Limit--;
                if (LevelManager.OnMovesUpdate != null) LevelManager.OnMovesUpdate();
                LevelPorts.Current.Boosters.CheckBoosterNeedToAnimate();
                lm.moveID++;
            }

            // The partner must take the old square before it is overwritten. From here the items
            // agree with the cells, which the run exchanged earlier.
            partner.square = square;
            square = partnerCell;
            lm.lastDraggedItem = this;
            lm.lastSwitchedItem = partner;

            var along = startPos - partnerCell.transform.position;
            // Four in a row of counts asks for a striped item. Counts 4 and 0 give it to this
            // item; 3 and 4 give it to the partner, which then becomes the last dragged item; 4
            // and 4 give one to each.
            if (matchesHereOneColor == 4 || matchesInNeithborItem == 4)
            {
                if (thisItemHaveZivud) SetStrippedExtra(along);
                else
                {
                    (lm.lastDraggedItem, lm.lastSwitchedItem) = (lm.lastSwitchedItem, lm.lastDraggedItem);
                    partner.SetStrippedExtra(along);
                    if (matchesInThisItem == 4) SetStrippedExtra(along);
                }
            }
            // The sum only opens the test; one side alone must reach five. Counts 5 and 0 make
            // this item a bomb, while 3 and 3 pass the sum but make none. A bomb replaces a stripe
            // asked for above.
            if (matchesHere >= 5)
            {
                if (matchesHereOneColor >= 5 && thisItemHaveZivud) nextType = ItemsTypes.BOMB;
                else if (matchesInNeithborItem >= 5 && !thisItemHaveZivud)
                {
                    (lm.lastDraggedItem, lm.lastSwitchedItem) = (lm.lastSwitchedItem, lm.lastDraggedItem);
                    partner.nextType = ItemsTypes.BOMB;
                    if (matchesInThisItem >= 5) nextType = ItemsTypes.BOMB;
                }
            }

            // Taken before the combinations run, since they can change or destroy either item.
            bool doubleBombs = currentType == ItemsTypes.BOMB && partner.currentType == ItemsTypes.BOMB;
            if (currentType != ItemsTypes.INGREDIENT && partner.currentType != ItemsTypes.INGREDIENT)
            {
                // CheckChocoBomb acts only when its first item is the bomb, so both orders are
                // tried. Two bombs would pass both ways and fire twice, hence the test before the
                // second call.
                CheckChocoBomb(this, partner);
                if (!doubleBombs)
                {
                    CheckChocoBomb(partner, this);
                    if (IsStriped && partner.IsStriped)
                    {
                        // The partner becomes plain before it is destroyed, leaving both the
                        // horizontal and the vertical clearing to this item.
                        partner.currentType = ItemsTypes.NONE;
                        DestroyHorizontal();
                        DestroyVertical();
                        partner.DestroyItem();
                    }
                }
            }

            if (LevelPorts.Current.Boosters.IsHandBoosterSelected()) LevelPorts.Current.Sound.PlayHandBoosterClip();
            // The striped item must come first and the package second, so one order at most fits.
            // The package pair below fits either way, each call working around its second item.
            CheckPackageAndStripped(this, partner);
            CheckPackageAndStripped(partner, this);
            CheckPackageAndPackage(this, partner);
            CheckPackageAndPackage(partner, this);

            if (hand)
            {
                LevelPorts.Current.Boosters.SpendHandBooster();
                // The combinations above may have emptied a cell, so the animation plays only if
                // both still hold an item.
                var a = partnerCell.item;
                var b = partner.square == null ? null : partner.square.item;
                if (a != null && b != null) LevelPorts.Current.Boosters.PlayAnimationOnHandBoostUsed(a, b);
            }

            // A pair of bombs starts no match search from here.
            if (!doubleBombs)
            {
                if (DefaultData.SharedData().GameStuckSafetyBool) lm.isFindingZivud = false;
                LevelPorts.Current.Cascade.FindMatches(false);
            }
            // Reached only by a committed swap; a swap that moves back does not raise it.
            if (LevelManager.OnDragCompleted != null) LevelManager.OnDragCompleted(true);
        }
        catch (Exception e)
        {
            EventLogger.LogBoardFailure("Item ValidSwitch", e);
        }
    }
}
