using System.Collections;
using Brambleton.Engine;
using Brambleton.Game.App;
using Brambleton.Game.Telemetry;
using Brambleton.Game.UI;
using Random = Brambleton.Engine.Random;

namespace Brambleton.Game.Board;

// The board-wide colour-bomb combinations: two bombs sweep the board column by column, a row of bombs
// sweeps from each bomb, a bomb with a striped item or a package turns that colour's items special; and the
// spin, swirl and explosion-pool effects they use.
public partial class LevelManager
{
    public const string DoubleBombEffectPath = "DoubleBombEffect";
    /// <summary>Double-bomb bursts a level makes ahead.</summary>
    public const int DoubleBombsAhead = 14;
    /// <summary>Seconds between two columns of a sweep.</summary>
    public const float SweepColumnSeconds = 0.1f;
    /// <summary>The spin-and-grow lasts two turns of this many seconds.</summary>
    public const float SpinTurnSeconds = 0.35f;

    /// <summary>The swirl's start and end sounds were played in the current recolouring.</summary>
    public bool isStartAnimSoundPlayed, isCompleteAnimSoundPlayed;

    /// <summary>Two full turns and a growth to 1.5 times the scale in 0.7 s, then the callback.</summary>
    public void RotateAndScaleItem(Item item, Action? Callback)
    {
        if (item != null)
        {
            var t = item.transform;
            item.StopIdleForEffect();
            t.TweenLocalRotate(new Vector3(0, 0, 360), SpinTurnSeconds, RotateMode.LocalAxisAdd).SetEase(Ease.Linear).SetLoops(2);
            t.TweenScale(t.localScale * 1.5f, SpinTurnSeconds * 2).SetEase(Ease.Linear);
        }
        // The continuation keeps the manager's clock, so a missing item never stalls the board.
        if (Callback != null) StartCoroutine(CallAfter(SpinTurnSeconds * 2, Callback));
    }

    /// <summary>Two colour bombs swapped: both spin, then the board is swept both ways from the column.</summary>
    public void DestroyDoubleBomb(int col, Item item1, Item item2)
    {
        Ports.Sound.PlaySound("PlayRainbowBoostersMergeClip");
        var position = item1 != null ? item1.transform.position : Vector3.zero;
        RotateAndScaleItem(item1!, () =>
        {
            if (item1 != null) position = item1.transform.position;
            StartSweeps(col, position);
        });
        RotateAndScaleItem(item2!, null);
    }

    /// <summary>Both column sweeps from the column at once, without an animation.</summary>
    public void DestroyTriBombs(int col)
    {
        StartCoroutine(DestroyDoubleBombCor(col));
        StartCoroutine(DestroyDoubleBombCorBack(col));
    }

    void StartSweeps(int col, Vector3 position)
    {
        DestroyTriBombs(col);
        Ports.Effects.ShakeBoard();
        var template = BoardPool.Current.Template(DoubleBombEffectPath);
        if (template != null)
        {
            var fx = BoardPool.Current.TakeEffect(template, position, Quaternion.identity);
            fx.transform.localScale = template.transform.localScale;
            ClipToBoard(fx);
        }
        if (NewSettingsController.CheckIfVibrationEnable()) Handheld.Vibrate();
    }

    /// <summary>Sweeps the columns from <paramref name="col"/> to the last; restarts the cascade when it is the longer sweep.</summary>
    public IEnumerator DestroyDoubleBombCor(int col)
    {
        for (int c = Math.Max(col, 0); c < maxCols; c++)
        {
            SweepColumn(c);
            yield return Yielders.Get(SweepColumnSeconds);
        }
        if (maxCols - 1 - col >= col) Ports.Cascade.FindMatches(false);
    }

    /// <summary>Sweeps the columns from <paramref name="col"/> − 1 down to 0; restarts the cascade when it is the longer sweep.</summary>
    public IEnumerator DestroyDoubleBombCorBack(int col)
    {
        for (int c = Math.Min(col, maxCols) - 1; c >= 0; c--)
        {
            SweepColumn(c);
            yield return Yielders.Get(SweepColumnSeconds);
        }
        if (maxCols - 1 - col < col) Ports.Cascade.FindMatches(false);
    }

    // One layer off each solid and thriving block of the column, then every item of the column goes.
    void SweepColumn(int c)
    {
        // The column as it was before the sweep: what a destroy changes on the way does not change what is swept.
        var blocks = sweptSquares.Count > 0 ? sweptSquares.Pop() : new List<Square>(maxRows);
        var items = sweptItems.Count > 0 ? sweptItems.Pop() : new List<Item?>(maxRows);
        try
        {
            GetColumnSquaresObstacles(c, blocks);
            foreach (var square in blocks)
                if (square.type is SquareTypes.SOLIDBLOCK or SquareTypes.THRIVING) square.DestroyBlock();
            GetColumn(c, items);
            foreach (var item in items)
            {
                if (item == null) continue;
                var square = item.square;
                var position = item.transform.position;
                int colour = item.COLOR;
                if (item.DestroyItem(true, "", true, false)) ShowOnlyPopupScore(Item.EffectItemScore, position, colour, square);
            }
        }
        catch (Exception e)
        {
            EventLogger.LogBoardFailure("LevelManager SweepColumn", e);
        }
        finally
        {
            // A sweep started by a destroy inside this one took lists of its own.
            blocks.Clear();
            items.Clear();
            sweptSquares.Push(blocks);
            sweptItems.Push(items);
        }
    }

    readonly Stack<List<Square>> sweptSquares = new();
    readonly Stack<List<Item?>> sweptItems = new();

    /// <summary>
    /// The colour bombs of one group: each flies to the middle one, which spins once per bomb; each spin's end
    /// starts both sweeps from that bomb's column.
    /// </summary>
    public void DestroyAllBombInRowWithEffect(List<Item> AllRainbowItems)
    {
        if (AllRainbowItems == null || AllRainbowItems.Count == 0) return;
        Ports.Sound.PlaySound("PlayRainbowBoostersMergeClip");
        var middle = AllRainbowItems[AllRainbowItems.Count / 2];
        var target = middle != null && middle.square != null ? middle.square.transform.position : Vector3.zero;
        foreach (var bomb in AllRainbowItems)
        {
            if (bomb == null) continue;
            int col = bomb.square != null ? bomb.square.col : 0;
            if (bomb != middle)
                bomb.transform.TweenMove(target, 0.3f).OnStart(() => RotateAndScaleItem(bomb, null));
            RotateAndScaleItem(middle!, () => StartSweeps(col, bomb != null ? bomb.transform.position : target));
        }
    }

    /// <summary>Every item of the colour takes the type as its swirl nearly ends (a stripe of either direction at random).</summary>
    public void SetTypeByColor(int p, ItemsTypes nextType)
    {
        isStartAnimSoundPlayed = false;
        isCompleteAnimSoundPlayed = false;
        foreach (var go in GameObject.FindGameObjectsWithTag("Item"))
        {
            if (go == null) continue;
            var item = go.GetComponent<Item>();
            if (item == null || item.COLOR != p) continue;
            PlaySwirlAnimOnItem(go.transform.position, () =>
            {
                if (go == null || item == null) return;
                bool stripe = nextType is ItemsTypes.VERTICAL_STRIPPED or ItemsTypes.HORIZONTAL_STRIPPED;
                item.nextType = stripe ? (Random.Range(0, 2) == 0 ? ItemsTypes.VERTICAL_STRIPPED : ItemsTypes.HORIZONTAL_STRIPPED) : nextType;
                item.ChangeType();
                if (nextType == ItemsTypes.NONE) destroyAnyway.Add(item);
            });
        }
    }

    /// <summary>One swirl at the position; its start and end sounds play once per recolouring.</summary>
    public void PlaySwirlAnimOnItem(Vector3 position, Action? CompletionCallback)
    {
        var swirlObject = MakeEffect("LollipopBoosterSwirl", position, Quaternion.identity);
        var swirl = swirlObject == null ? null : swirlObject.GetComponent<LollipopBoosterSwirl>();
        if (swirl == null)
        {
            if (swirlObject != null) Destroy(swirlObject);
            if (CompletionCallback != null) CompletionCallback();
            return;
        }
        swirlObject!.transform.localScale = Vector3.one;
        SetSortingOrder(swirlObject, 3);
        swirl.SetSpeed(0.75f);
        swirl.OnSwirlAnimStarted = () =>
        {
            if (isStartAnimSoundPlayed) return;
            isStartAnimSoundPlayed = true;
            Ports.Sound.PlaySound(swirl.onStartAnimClip);
        };
        swirl.OnSwirlAboutToComplete = () =>
        {
            if (CompletionCallback != null) CompletionCallback();
        };
        swirl.OnSwirlAnimCompleted = () =>
        {
            if (isCompleteAnimSoundPlayed) return;
            isCompleteAnimSoundPlayed = true;
            Ports.Sound.PlaySound(swirl.OnEndAnimClip);
        };
    }

    /// <summary>Hides an explosion of the pool again after 1 s.</summary>
    public IEnumerator HideDelayed(GameObject gm)
    {
        yield return Yielders.Get(1f);
        if (gm == null) yield break;
        var animator = gm.GetComponent<Animator>();
        if (animator != null)
        {
            animator.SetTrigger("stop");
            animator.SetInteger("color", 10);
        }
        var view = gm.GetComponent<SpriteRenderer>();
        if (view != null) view.enabled = false;
    }
}

public partial class Item
{
    /// <summary>Stops the idle wobble so that a board effect may scale the item.</summary>
    internal void StopIdleForEffect() => StopIdleAnim();
}
