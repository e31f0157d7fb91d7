using Brambleton.Engine;
using Brambleton.Game.App;
using Brambleton.Game.Board;
using Brambleton.Game.Telemetry;

namespace Brambleton.Game.Play;

// The move a forced step asks for: the swap it lets through, the hand that shows it, and the continue button
// of the steps that take no move.
public partial class TutorialManager
{
    /// <summary>The hand over the forced move; shown while a forced step is up.</summary>
    public HandTutorial? handTutorial;
    /// <summary>The overlay's continue button, shown on the steps that accept no move (levels 5 and 7).</summary>
    public GameObject? continueButton;

    /// <summary>Seconds the hand rests between two slides.</summary>
    const float HandRest = 0.35f;

    // The square the step's move starts from (-1: no forced move) and the squares it may go to; the hand shows the first.
    int forcedFrom = -1;
    int[] forcedTo = Array.Empty<int>();
    bool handDriven;

    /// <summary>A forced step is on screen: the player must make its move.</summary>
    public bool IsForcedStepShown => OverlayActive && !showed && forcedFrom >= 0 && forcedTo.Length > 0;

    /// <summary>The move the forced step on screen asks for, as board indices (the one the hand shows); false when none.</summary>
    public bool TryGetForcedMove(out int from, out int to)
    {
        bool forced = IsForcedStepShown;
        from = forced ? forcedFrom : -1;
        to = forced ? forcedTo[0] : -1;
        return forced;
    }

    void ForceMove(int from, int[] to)
    {
        forcedFrom = from;
        forcedTo = to;
        SetActive(continueButton, false);
        if (!handDriven && handTutorial != null && isActiveAndEnabled) StartCoroutine(DriveHand());
    }

    /// <summary>The steps whose move swaps a special item (made by the step before, or laid out on the board).</summary>
    static readonly HashSet<string> SpecialSteps = new(StringComparer.Ordinal)
    {
        "level2Part2TutorialStr", "level3Part2TutorialStr", "level4RainbowTutorialStr2", "level5TutorialStr1", "level8TutorialStr1",
    };

    /// <summary>
    /// A forced step whose move the board cannot make (a square of it empty, the swap making nothing, or the special
    /// it teaches not there, as when a move made before the step came has used the lesson's board) would hold the
    /// player for good or teach what is not on the board: it is reported and the level's lesson is dismissed, so the
    /// board is free. Of the squares the move may go to, a playable one comes first, for the hand to show.
    /// </summary>
    void ReleaseUnplayableStep(string key)
    {
        // Without a board (its squares not built) there is nothing to judge.
        var lm = Lm;
        if (lm == null || lm.GetSquare(forcedFrom) == null || ForcedMovePlayable(SpecialSteps.Contains(key))) return;
        EventLogger.QueuedPopUpErrorLogging("TutorialManager " + key, "level " + Level + ": the step's move " + forcedFrom + " cannot be made on this board; the lesson is left");
        EndForcedMove();
        DismissLevelTutorial();
    }

    bool ForcedMovePlayable(bool special)
    {
        var lm = Lm;
        var from = lm != null ? lm.GetSquare(forcedFrom) : null;
        if (from == null || from.item == null || (special && from.item.currentType == ItemsTypes.NONE)) return false;
        for (int k = 0; k < forcedTo.Length; k++)
        {
            var to = lm!.GetSquare(forcedTo[k]);
            if (to == null || to.item == null || !SwapMakesMove(from, to)) continue;
            if (k > 0) forcedTo = forcedTo.Skip(k).Concat(forcedTo.Take(k)).ToArray();
            return true;
        }
        return false;
    }

    /// <summary>Whether the board takes the swap: a colour bomb or two specials, or a line at either end.</summary>
    static bool SwapMakesMove(Square a, Square b)
    {
        var x = a.item!;
        var y = b.item!;
        if (x.currentType == ItemsTypes.INGREDIENT || y.currentType == ItemsTypes.INGREDIENT) return false;
        if (x.currentType == ItemsTypes.BOMB || y.currentType == ItemsTypes.BOMB) return true;
        if (x.currentType != ItemsTypes.NONE && y.currentType != ItemsTypes.NONE) return true;
        a.item = y;
        b.item = x;
        try
        {
            return b.CountMatchesAround() > 0 || a.CountMatchesAround() > 0;
        }
        finally
        {
            a.item = x;
            b.item = y;
        }
    }

    void EndForcedMove()
    {
        forcedFrom = -1;
        forcedTo = Array.Empty<int>();
        if (handTutorial != null) handTutorial.gameObject.SetActive(false);
    }

    /// <summary>
    /// Whether a swap of the two squares may go ahead: while a forced step is up only its own move (either way
    /// round); otherwise any swap.
    /// </summary>
    public bool AcceptsSwap(Square own, Square partner)
    {
        if (!IsForcedStepShown) return true;
        var lm = Lm;
        if (lm == null) return true;
        int a = own.col + own.row * lm.maxCols, b = partner.col + partner.row * lm.maxCols;
        foreach (int to in forcedTo)
            if ((a == forcedFrom && b == to) || (b == forcedFrom && a == to)) return true;
        return false;
    }

    /// <summary>Slides the hand over the forced move, again and again, while the step lasts.</summary>
    IEnumerator<object?> DriveHand()
    {
        handDriven = true;
        while (IsForcedStepShown && handTutorial != null)
        {
            var lm = Lm;
            var hints = LevelPorts.Current.Hints as AI ?? AI.THIS;
            var from = lm != null ? lm.GetSquare(forcedFrom) : null;
            var to = lm != null ? lm.GetSquare(forcedTo[0]) : null;
            if (hints == null || from == null || from.item == null || to == null) break;
            hints.tipItem = from.item;
            hints.vDirection = (to.transform.position - from.transform.position).normalized;
            handTutorial.gameObject.SetActive(true);
            yield return handTutorial.AnimateHand(null);
            yield return Yielders.Get(HandRest);
        }
        if (handTutorial != null) handTutorial.gameObject.SetActive(false);
        handDriven = false;
    }

    /// <summary>A step that accepts no move: its text and the continue button that ends it.</summary>
    void ShowClosingStep(string key)
    {
        EndForcedMove();
        SetActive(tutorial, true);
        SetTutorialText(GetTutorialString(key));
        SetActive(continueButton, true);
    }

    void HideClosingStep() => SetActive(continueButton, false);
}
