using System.Collections;
using Brambleton.Engine;
using Brambleton.Game.App;
using Brambleton.Game.Config;
using Brambleton.Game.Play;
using Brambleton.Game.Telemetry;

namespace Brambleton.Game.Board;

/// <summary>The shape of the move a hint found.</summary>
public enum CombineType
{
    LShape = 0,
    VShape = 1,
}

/// <summary>
/// The hint search of the level: after a rest on a quiet board it finds a possible move and plays "tip" on its
/// items; a board scanned without any move is handed to the reshuffle.
/// </summary>
public partial class AI : MonoBehaviour, IHintSearch
{
    /// <summary>The live search, set when it starts.</summary>
    public static AI? THIS;

    /// <summary>Seconds the display waits before it plays "tip".</summary>
    public const float DisplayWaitSeconds = 1f;

    public bool gotTip;
    /// <summary>Hints may be shown although input is blocked; cleared when a cascade starts.</summary>
    public bool allowShowTip;
    /// <summary>The move counter when the displayed hint was taken.</summary>
    public int tipID;
    /// <summary>Hint displays running (0 or 1).</summary>
    public int corCount;
    public List<Item>? nextMoveItems = new();
    /// <summary>Seconds of rest before a search.</summary>
    public int _hintDelay = 1;
    /// <summary>Where the moving item has to go; "up" is towards row 0.</summary>
    public Vector3 vDirection;
    public CombineType combineType;
    /// <summary>The item the player should move.</summary>
    public Item? tipItem;

    // Board size of the running scan.
    int rows, cols;

    static AI() => EngineHost.OnReset(() => THIS = null);

    protected override void Start()
    {
        THIS = this;
        _hintDelay = DefaultData.SharedData().HintDelay;
    }

    protected override void OnDestroy()
    {
        StopAllCoroutines();
        CancelInvoke();
        if (THIS == this) THIS = null;
    }

    public void StartHintSearch() => StartCoroutine(CheckPossibleCombines());

    public void ForbidTips() => allowShowTip = false;

    /// <summary>Whether the hint (found, shown or imposed) names the item.</summary>
    public bool Holds(Item item) =>
        ReferenceEquals(tipItem, item) || LevelManager.Lists(nextMoveItems, item) || LevelManager.Lists(foundTip, item) || LevelManager.Lists(shownTip, item);

    /// <summary>The tutorials impose a move: its third item is the one to move, upwards.</summary>
    public void SetNextMoveItems(List<Item>? items)
    {
        nextMoveItems = items;
        tipItem = items != null && items.Count > 2 ? items[2] : null;
        vDirection = Vector3.up;
    }

    /// <summary>The move found, while at least one of its items is still on the board.</summary>
    public List<Item>? GetCombine()
    {
        if (nextMoveItems != null)
            foreach (var item in nextMoveItems)
                if (item != null) return nextMoveItems;
        nextMoveItems = null;
        return null;
    }

    /// <summary>
    /// The search routine: waits for the rest, scans, shows a hint or asks for a reshuffle. A hint shown in
    /// full goes on to the next search in the same routine.
    /// </summary>
    public IEnumerator CheckPossibleCombines()
    {
        while (true)
        {
            var first = LevelManager.THIS;
            if (first != null && first.currentLevel == 1 && first.tutorialManager != null && !first.tutorialManager.showed) yield break;
            yield return Yielders.Get(_hintDelay);
            allowShowTip = true;
            gotTip = false;
            while (LevelManager.THIS == null) yield return Yielders.EndOfFrame;
            var lm = LevelManager.THIS;
            while (lm != null && lm.gameStatus != GameState.Playing) yield return Yielders.EndOfFrame;
            if (lm == null) yield break;
            // Read once play is on: a search waiting through a level change scans the new board.
            rows = lm.maxRows;
            cols = lm.maxCols;

            if (!lm.DragBlocked)
            {
                bool found, failed = false;
                scanning = true;
                try
                {
                    found = Scan(lm);
                }
                catch (Exception e)
                {
                    EventLogger.QueuedPopUpErrorLogging("AI CheckPossibleCombines", e.Message);
                    found = false;
                    failed = true;
                }
                finally
                {
                    scanning = false;
                }
                if (found)
                {
                    var items = foundTip;
                    foundTip = null;
                    if (items == null) yield break;
                    if (!BeginTip(out var shown)) yield break;
                    yield return Yielders.Get(DisplayWaitSeconds);
                    if (!PlayTip(shown, items)) yield break;
                    yield return null;
                    corCount = 0;
                    continue;
                }
                if (!failed && !lm.DragBlocked && !lm.IsLevelTargetAchieved() && !gotTip) lm.NoMatches();
            }

            yield return Yielders.EndOfFrame;
            if (lm == null || lm.DragBlocked) yield break;
        }
    }

    // The scan of the search routine hands its hint to that routine instead of starting a display.
    bool scanning;
    List<Item>? foundTip;
    // The hint waiting to be shown.
    List<Item>? shownTip;

    /// <summary>Starts the display of the hint.</summary>
    public void showTip(List<Item> items)
    {
        try
        {
            if (scanning) foundTip = items;
            else StartCoroutine(showTipCor(items));
        }
        catch (Exception e)
        {
            EventLogger.QueuedPopUpErrorLogging("AI showTip", e.Message);
        }
    }

    /// <summary>Waits a second, then plays "tip" on the hint's items unless a move or their removal dropped it.</summary>
    public IEnumerator showTipCor(List<Item> items)
    {
        if (!BeginTip(out var lm)) yield break;
        shownTip = items;
        yield return Yielders.Get(DisplayWaitSeconds);
        shownTip = null;
        if (!PlayTip(lm, items)) yield break;
        yield return null;
        StartCoroutine(CheckPossibleCombines());
        corCount = 0;
    }

    // The display's start; false when no hint is shown now.
    bool BeginTip(out LevelManager? lm)
    {
        lm = null;
        if (!AnimationManager.canShowTips) return false;
        gotTip = true;
        if (corCount != 0) return false;
        corCount = 1;
        lm = LevelManager.THIS;
        if (lm == null || (lm.DragBlocked && !allowShowTip))
        {
            corCount = 0;
            return false;
        }
        tipID = lm.moveID;
        return true;
    }

    // After the wait: plays "tip" on the items unless a move or their removal dropped the hint.
    bool PlayTip(LevelManager? lm, List<Item> items)
    {
        if (lm == null || !(!lm.DragBlocked || allowShowTip || tipID == lm.moveID))
        {
            corCount = 0;
            return false;
        }
        foreach (var item in items)
        {
            if (item == null)
            {
                corCount = 0;
                return false;
            }
        }
        foreach (var item in items) LevelPorts.Current.Animations.Trigger(item, "tip");
        return true;
    }
}
