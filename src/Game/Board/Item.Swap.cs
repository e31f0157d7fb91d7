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
    int matchesHere, matchesInThisItem, matchesInNeithborItem, matchesHereOneColor;
    bool thisItemHaveZivud, isSwapingDoubleBombs, isSwapingIngredient;
    float startTime, distCovered;
    Vector3 startPos;

    /// <summary>The swap is being undone.</summary>
    public bool IsMovingBack => backMove;

    protected override void Update()
    {
        COLORView = COLOR;
        if (dragThis) FollowPointer();
    }

    void FollowPointer()
    {
        deltaPos = mousePos - GetMousePosition();
        if (switchDirection != Vector3.zero) return;
        var lm = LevelManager.THIS;
        if (lm != null && lm.Limit >= 1) SwitchDirection(deltaPos.x, deltaPos.y, deltaPos.z);
        if (LevelManager.OnBoostUsed != null) LevelManager.OnBoostUsed();
    }

    /// <summary>The pointer's screen position in world space, through the board camera.</summary>
    public Vector3 GetMousePosition()
    {
        var lm = LevelManager.THIS;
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
            if (deltaPos.magnitude <= DragThreshold) return;
            float ax = MathF.Abs(dx), ay = MathF.Abs(dy);
            if (ax > ay) switchDirection.x = dx > 0 ? 1 : -1;
            else if (ay > ax) switchDirection.y = dy > 0 ? 1 : -1;
            if (square == null) { ResetDrag(); return; }

            Square? partnerCell = null;
            if (switchDirection.x > 0) partnerCell = square.GetNeighborLeft();
            else if (switchDirection.x < 0) partnerCell = square.GetNeighborRight();
            else if (switchDirection.y > 0) partnerCell = square.GetNeighborBottom();
            else if (switchDirection.y < 0) partnerCell = square.GetNeighborTop();
            neighborSquare = partnerCell;
            switchItem = partnerCell == null ? null : partnerCell.item;

            if (switchItem == null || partnerCell == null || partnerCell.type == SquareTypes.WIREBLOCK)
            {
                ResetDrag();
                return;
            }
            StartCoroutine(Switching());
        }
        catch (Exception e)
        {
            EventLogger.LogBoardFailure("Item SwitchDirection", e);
        }
    }

    /// <summary>Ends the hold.</summary>
    public void ResetDrag()
    {
        dragThis = false;
        switchDirection = Vector3.zero;
        neighborSquare = null;
        switchItem = null;
    }

    /// <summary>Stores the swap's direction and asks for the striped item along it.</summary>
    public void SetStrippedExtra(Vector3 direction)
    {
        moveDirection = new Vector2(direction.x, direction.y);
        nextType = MathF.Abs(direction.x) > MathF.Abs(direction.y) ? ItemsTypes.HORIZONTAL_STRIPPED : ItemsTypes.VERTICAL_STRIPPED;
    }

    /// <summary>The swap routine: trade places, then accept the swap or move back.</summary>
    public IEnumerator Switching()
    {
        var lm = LevelManager.THIS;
        var partnerCell = neighborSquare;
        var partner = switchItem;
        var ownCell = square;
        if (lm == null || switchDirection == Vector3.zero || partnerCell == null || partner == null || ownCell == null)
        {
            ResetDrag();
            yield break;
        }

        lm.DragBlocked = true;
        backMove = false;
        isSwapingDoubleBombs = false;
        isSwapingIngredient = false;
        partnerCell.item = this;
        ownCell.item = partner;

        matchesInThisItem = matchesHereOneColor = partnerCell.CountMatchesAround();
        matchesInNeithborItem = ownCell.CountMatchesAround();
        matchesHere = matchesInThisItem + matchesInNeithborItem;
        thisItemHaveZivud = matchesInThisItem > 3 && matchesInNeithborItem < 4;

        var t = currentType;
        var s = partner.currentType;
        if ((t == ItemsTypes.BOMB || (s == ItemsTypes.BOMB && t != ItemsTypes.INGREDIENT)) && s != ItemsTypes.INGREDIENT) matchesHere++;
        if (IsSpecialType(t) && IsSpecialType(s)) matchesHere++;
        if (t == ItemsTypes.INGREDIENT || s == ItemsTypes.INGREDIENT)
        {
            matchesHere = 0;
            isSwapingIngredient = true;
        }
        if (t == ItemsTypes.BOMB && s == ItemsTypes.BOMB) isSwapingDoubleBombs = true;

        if (LevelPorts.Current.Lessons.IsLessonRestrictingSwaps(lm.currentLevel) && !(IsHighlighted(ownCell) && IsHighlighted(partnerCell)))
        {
            partnerCell.item = partner;
            ownCell.item = this;
            lm.DragBlocked = false;
            ResetDrag();
            yield break;
        }

        startTime = Time.time;
        startPos = transform.position;
        var heldEnd = partnerCell.transform.position + new Vector3(0, 0, -HeldLift);
        var partnerStart = partnerCell.transform.position + new Vector3(0, 0, -PartnerLift);
        while (true)
        {
            yield return Yielders.FixedUpdate;
            if (this == null || partner == null) yield break;
            distCovered = (Time.time - startTime) * SwapSpeed;
            float k = Mathf.Clamp01(distCovered);
            transform.position = Vector3.Lerp(startPos, heldEnd, k);
            if (!isSwapingDoubleBombs) partner.transform.position = Vector3.Lerp(partnerStart, startPos, k);
            if (distCovered >= 1) break;
        }

        var booster = LevelPorts.Current.Boosters.ActiveBooster();
        bool accepted =
            (isSwapingIngredient && matchesHere == 0 && booster == BoostType.Hand)
            || (booster == BoostType.None && matchesHereOneColor >= 3 && matchesInThisItem >= 3)
            || ((matchesHere > 0 || matchesInNeithborItem > 0 || booster == BoostType.Hand)
                && (!isSwapingIngredient || matchesHere + matchesInNeithborItem > 2));
        if (accepted)
        {
            ValidSwitch(matchesHereOneColor, matchesInNeithborItem, thisItemHaveZivud, startPos, matchesInThisItem, matchesHere, null);
        }
        else
        {
            partnerCell.item = partner;
            ownCell.item = this;
            backMove = true;
            LevelPorts.Current.Sound.PlaySound("PlayWrongZivudSound");
        }

        startTime = Time.time;
        if (backMove)
        {
            var heldBack = partnerCell.transform.position + new Vector3(0, 0, -HeldLift);
            var partnerBack = ownCell.transform.position;
            var partnerHome = partnerCell.transform.position + new Vector3(0, 0, -PartnerLift);
            while (true)
            {
                yield return Yielders.FixedUpdate;
                if (this == null || partner == null) break;
                distCovered = (Time.time - startTime) * SwapSpeed;
                float k = Mathf.Clamp01(distCovered);
                transform.position = Vector3.Lerp(heldBack, startPos, k);
                partner.transform.position = Vector3.Lerp(startPos, partnerHome, k);
                if (distCovered >= 1) break;
            }
            backMove = false;
            lm.DragBlocked = false;
        }
        startPos = Vector3.zero;
        ResetDrag();
    }

    static bool IsHighlighted(Square cell)
    {
        var view = cell.GetComponent<SpriteRenderer>();
        return view != null && view.sortingOrder > 0;
    }

    /// <summary>Commits an accepted swap: the move, the cells, the specials asked for, the combinations and the cascade.</summary>
    public void ValidSwitch(int matchesHereOneColor, int matchesInNeithborItem, bool thisItemHaveZivud, Vector3 startPos,
        int matchesInThisItem, int matchesHere, List<Item>? matchedItems)
    {
        var lm = LevelManager.THIS;
        var partner = switchItem;
        var partnerCell = neighborSquare;
        if (lm == null || partner == null || partnerCell == null) return;
        try
        {
            bool hand = LevelPorts.Current.Boosters.ActiveBooster() == BoostType.Hand;
            if (!hand)
            {
                if (lm.limitType == LIMIT.MOVES && lm.Limit > 0) lm.Limit--;
                if (LevelManager.OnMovesUpdate != null) LevelManager.OnMovesUpdate();
                LevelPorts.Current.Boosters.CheckBoosterNeedToAnimate();
                lm.moveID++;
            }

            partner.square = square;
            square = partnerCell;
            lm.lastDraggedItem = this;
            lm.lastSwitchedItem = partner;

            var along = startPos - partnerCell.transform.position;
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

            bool doubleBombs = currentType == ItemsTypes.BOMB && partner.currentType == ItemsTypes.BOMB;
            if (currentType != ItemsTypes.INGREDIENT && partner.currentType != ItemsTypes.INGREDIENT)
            {
                CheckChocoBomb(this, partner);
                if (!doubleBombs)
                {
                    CheckChocoBomb(partner, this);
                    if (IsStriped && partner.IsStriped)
                    {
                        partner.currentType = ItemsTypes.NONE;
                        DestroyHorizontal();
                        DestroyVertical();
                        partner.DestroyItem();
                    }
                }
            }

            if (LevelPorts.Current.Boosters.IsHandBoosterSelected()) LevelPorts.Current.Sound.PlayHandBoosterClip();
            CheckPackageAndStripped(this, partner);
            CheckPackageAndStripped(partner, this);
            CheckPackageAndPackage(this, partner);
            CheckPackageAndPackage(partner, this);

            if (hand)
            {
                LevelPorts.Current.Boosters.SpendHandBooster();
                var a = partnerCell.item;
                var b = partner.square == null ? null : partner.square.item;
                if (a != null && b != null) LevelPorts.Current.Boosters.PlayAnimationOnHandBoostUsed(a, b);
            }

            if (!doubleBombs)
            {
                if (DefaultData.SharedData().GameStuckSafetyBool) lm.isFindingZivud = false;
                LevelPorts.Current.Cascade.FindMatches(false);
            }
            if (LevelManager.OnDragCompleted != null) LevelManager.OnDragCompleted(true);
        }
        catch (Exception e)
        {
            EventLogger.LogBoardFailure("Item ValidSwitch", e);
        }
    }
}
