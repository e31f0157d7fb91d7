using Brambleton.Engine;
using Brambleton.Game.Play;

namespace Brambleton.Game.Board;

/// <summary>The cascade of the live board, as items and the level's result checks call it.</summary>
public interface ICascade
{
    /// <summary>Starts the cascade (LevelManager.FindMatches).</summary>
    void FindMatches(bool isInitial);
    /// <summary>Distinct random plain items (LevelManager.GetRandomItems).</summary>
    List<Item> GetRandomItems(int count);
    /// <summary>The result check at a quiet board (LevelManager.CheckWinLose).</summary>
    void CheckWinLose();
    /// <summary>Cancels a pending "InvokeResultStatus" (LevelManager.CancelResultCheckStatus).</summary>
    void CancelResultCheckStatus();
}

/// <summary>The item's animations: animator triggers and named legacy animations.</summary>
public interface IItemAnimations
{
    /// <summary>An animator trigger on an item ("destroy", "appear", "disAppear", "tip").</summary>
    void Trigger(Item item, string trigger);
    /// <summary>Plays a named legacy animation on an object ("5secfly").</summary>
    void PlayAnimation(GameObject go, string name);
}

/// <summary>The board-wide effects of destruction.</summary>
public interface IBoardEffects
{
    /// <summary>The stripe flash over an object (LevelManager.StrippedShow).</summary>
    void StrippedShow(GameObject obj, bool horizontal);
    /// <summary>LevelManager.ShakeGameFieldOnAnyExplosion.</summary>
    void ShakeBoard();
}

/// <summary>The board's outline and corner masks.</summary>
public interface IBoardOutline
{
    void GenerateOutline();
}

/// <summary>The colour-bomb combinations that reach across the board.</summary>
public interface IColourBombCombos
{
    /// <summary>Every item of the colour takes the type, then goes (LevelManager.SetTypeByColor).</summary>
    void SetTypeByColor(int colour, ItemsTypes type);
    /// <summary>Two colour bombs swapped together (LevelManager.DestroyDoubleBomb): ends with the cascade started.</summary>
    void DestroyDoubleBomb(int column, Item bomb1, Item bomb2);
    /// <summary>The colour bombs of one group go together (LevelManager.DestroyAllBombInRowWithEffect).</summary>
    void DestroyAllBombInRowWithEffect(List<Item> bombs);
}

/// <summary>The ingredients' own rules at the quiet board.</summary>
public interface IIngredientRules
{
    /// <summary>LevelManager.ChangeIngredientToNormalGem: true when the item still carries the ingredient file name.</summary>
    bool ChangeIngredientToNormalGem(Item item);
    /// <summary>LevelManager.ChangeItemTypeOnFallingDownComplete: the item's type follows its picture.</summary>
    void ChangeItemTypeOnFallingDownComplete(Item item);
}

/// <summary>The hint search of the live board.</summary>
public interface IHintSearch
{
    /// <summary>AI.CheckPossibleCombines.</summary>
    void StartHintSearch();
    /// <summary>Clears AI.allowShowTip.</summary>
    void ForbidTips();
}

/// <summary>The live manager's cascade.</summary>
public sealed class LevelCascade(LevelManager? lm) : ICascade
{
    public void FindMatches(bool isInitial)
    {
        if (lm != null) lm.FindMatches(isInitial);
    }

    public List<Item> GetRandomItems(int count) => lm == null ? new List<Item>() : lm.GetRandomItems(count);

    public void CheckWinLose()
    {
        if (lm != null) lm.CheckWinLose();
    }

    public void CancelResultCheckStatus()
    {
        if (lm != null) lm.CancelResultCheckStatus();
    }
}

/// <summary>The hint search of the scene's live <see cref="AI"/>; a scene without one shows no hints.</summary>
public sealed class LiveHintSearch : IHintSearch
{
    public void StartHintSearch()
    {
        if (AI.THIS != null) AI.THIS.StartHintSearch();
    }

    public void ForbidTips()
    {
        if (AI.THIS != null) AI.THIS.ForbidTips();
    }
}

/// <summary>The live manager's stripe flash and board shake.</summary>
public sealed class LevelBoardEffects(LevelManager? lm) : IBoardEffects
{
    public void StrippedShow(GameObject obj, bool horizontal)
    {
        if (lm != null) lm.StrippedShow(obj, horizontal);
    }

    public void ShakeBoard()
    {
        if (lm != null) lm.ShakeGameFieldOnAnyExplosion();
    }
}

/// <summary>
/// Item animations through the item's animator; an item without an animator controller ends its destroy and
/// appear animations after a fixed time.
/// </summary>
public sealed class ItemAnimations : IItemAnimations
{
    /// <summary>How long the destroy and appear animations last without an animator.</summary>
    public const float FallbackSeconds = 0.25f;

    public void Trigger(Item item, string trigger)
    {
        var animator = item.ShownAnimator;
        if (animator != null && animator.runtimeController != null)
        {
            animator.SetTrigger(trigger);
            return;
        }
        if (trigger == "destroy") item.Invoke(nameof(Item.SetAnimationDestroyingFinished), FallbackSeconds);
        else if (trigger == "appear") item.Invoke("AppearAnimationEnded", FallbackSeconds);
    }

    public void PlayAnimation(GameObject go, string name)
    {
        var animation = go.GetComponent<Animation>();
        if (animation != null) animation.Play(name);
    }
}

/// <summary>The live manager's outline, built once after the squares.</summary>
public sealed class LevelBoardOutline(LevelManager? lm) : IBoardOutline
{
    public void GenerateOutline()
    {
        if (lm != null) lm.BuildOutline();
    }
}

