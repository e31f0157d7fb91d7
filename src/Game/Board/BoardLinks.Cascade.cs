using Brambleton.Engine;

namespace Brambleton.Game.Board;

// What the cascade calls at its start and at the quiet board: the result check and the treasure hunt's
// completion go to their owners; the hint component, the bomb row and the ingredients' type checks are
// still to come.
internal static partial class BoardLinks
{
    /// <summary>LevelManager.CheckWinLose on the live manager.</summary>
    internal static Action CheckWinLose = null!;
    /// <summary>LevelManager.CancelResultCheckStatus: cancels a pending "InvokeResultStatus".</summary>
    internal static Action CancelResultCheckStatus = null!;
    /// <summary>Clears AI.allowShowTip of the live hint component.</summary>
    internal static Action ForbidTips = null!;
    /// <summary>LevelManager.DestroyAllBombInRowWithEffect (the colour bombs of one group).</summary>
    internal static Action<List<Item>> DestroyAllBombInRowWithEffect = null!;
    /// <summary>LevelManager.ChangeIngredientToNormalGem: true when the item still carries the ingredient file name.</summary>
    internal static Func<Item, bool> ChangeIngredientToNormalGem = null!;
    /// <summary>LevelManager.ChangeItemTypeOnFallingDownComplete: the item's type follows its picture.</summary>
    internal static Action<Item> ChangeItemTypeOnFallingDownComplete = null!;
    /// <summary>DefaultData.AllowPlayAllMoves.</summary>
    internal static Func<bool> AllowPlayAllMoves = null!;
    /// <summary>A treasure-hunt level ended early: the challenge is completed and not yet updated.</summary>
    internal static Action ChallengeLevelCompleted = null!;

    static readonly bool cascadeLinksReady = ResetCascadeLinks();

    static bool ResetCascadeLinks()
    {
        SetCascadeDefaults();
        EngineHost.OnReset(SetCascadeDefaults);
        return true;
    }

    static void SetCascadeDefaults()
    {
        CheckWinLose = () =>
        {
            var lm = LevelManager.THIS;
            if (lm != null) lm.CheckWinLose();
        };
        CancelResultCheckStatus = () =>
        {
            var lm = LevelManager.THIS;
            if (lm != null) lm.CancelResultCheckStatus();
        };
        ForbidTips = () => { };
        DestroyAllBombInRowWithEffect = DestroyBombsPlainly;
        ChangeIngredientToNormalGem = MakePlainGem;
        ChangeItemTypeOnFallingDownComplete = _ => { };
        AllowPlayAllMoves = () => false;
        ChallengeLevelCompleted = () => Events.MiniChallengesController.IsChallengeLevelCompleted = true;
    }

    /// <summary>Touches the cascade's links so that their defaults are in place.</summary>
    internal static bool CascadeLinksReady => cascadeLinksReady;

    // Without the bomb-row effect the bombs of the group go one by one.
    static void DestroyBombsPlainly(List<Item> bombs)
    {
        foreach (var bomb in bombs)
            if (bomb != null) bomb.DestroyItem(true);
    }

    // Without the ingredients' own rule the item becomes a plain gem of a new colour.
    static bool MakePlainGem(Item item)
    {
        if (item == null) return false;
        item.currentType = ItemsTypes.NONE;
        item.debugType = ItemsTypes.NONE;
        item.GenColor(-1, true, false);
        return item.FileName.Contains("ingredient", StringComparison.Ordinal);
    }
}
