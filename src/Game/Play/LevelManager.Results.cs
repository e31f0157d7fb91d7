using System.Collections;
using Brambleton.Engine;
using Brambleton.Game.Config;
using Brambleton.Game.Events;
using Brambleton.Game.Play;

namespace Brambleton.Game.Board;

// Whether the level is won, lost or goes on: asked after every quiet board, decided by one routine.
public partial class LevelManager
{
    /// <summary>Delay of an ordinary result check.</summary>
    public const float ResultCheckDelay = 0.01f;
    /// <summary>Delay of the result check on the last move while the target is open.</summary>
    public const float LastMoveResultCheckDelay = 1f;

    /// <summary>Stops the nudge animation of the booster buttons.</summary>
    public Action? StopBoosterAnimation;

    /// <summary>Asks for the level's result after a short delay; a new request replaces a pending one.</summary>
    public void CheckWinLose()
    {
        CancelInvoke(nameof(InvokeResultStatus));
        var live = THIS != null ? THIS : this;
        var panel = NewTargetItemController.SharedController;
        bool open = Score < live.star1 || (panel != null && panel.IsAnyItemLeft());
        float delay = Limit <= 1 && open ? LastMoveResultCheckDelay : ResultCheckDelay;
        Invoke(nameof(InvokeResultStatus), delay);
    }

    /// <summary>Cancels a pending result check (a cascade or a flight has started).</summary>
    public void CancelResultCheckStatus() => CancelInvoke(nameof(InvokeResultStatus));

    /// <summary>Delay of the result check after the last item in flight is gone.</summary>
    public const float FlyingItemsResultDelay = 0.5f;

    /// <summary>A copy flying to the target panel: the result waits until it is gone.</summary>
    public void AddFlyingItem(FlyingItem item)
    {
        flyingItems.Add(item);
        item.OnRemove -= OnRemoveFlyingItem;
        item.OnRemove += OnRemoveFlyingItem;
    }

    /// <summary>An item in flight is gone; the last one asks for the result a moment later.</summary>
    public void OnRemoveFlyingItem(FlyingItem item)
    {
        item.OnRemove -= OnRemoveFlyingItem;
        if (this == null) return;
        flyingItems.Remove(item);
        if (flyingItems.Count > 0) return;
        CancelInvoke(nameof(CheckWinLoseAfterDelay));
        Invoke(nameof(CheckWinLoseAfterDelay), FlyingItemsResultDelay);
    }

    /// <summary>The result check once the flights have ended, while the level is still played.</summary>
    public void CheckWinLoseAfterDelay()
    {
        if (gameStatus == GameState.Playing) CheckWinLose();
    }

    bool AnyItemFlying() => ingredientFly || flyingItems.Count > 0;

    /// <summary>Starts the result routine unless a cascade runs, an item flies, or level 1's lesson is not done.</summary>
    public void InvokeResultStatus()
    {
        if (areItemsFallingDown || AnyItemFlying()) return;
        bool lessonDone = currentLevel != 1 || PlayerPrefs.HasKey(TutorialManager.firstTimeLvl1TutorialPrefs) || IsLevelEditor;
        if (!lessonDone) return;
        StartCoroutine(CheckWinLoseRoutine());
    }

    /// <summary>Decides the level's result: finish it, fail it, or leave it to a later check.</summary>
    public IEnumerator CheckWinLoseRoutine()
    {
        var live = THIS != null ? THIS : this;
        var panel = NewTargetItemController.SharedController;
        bool ItemsLeft() => panel != null && panel.IsAnyItemLeft();

        if (live.Limit > 0)
        {
            // A score level plays on below its first star, with or without a panel to say so.
            if (!live.IsLevelTargetAchieved()) yield break;
            live.IncrementScoreToFirstStar();
            live.CheckGameFinish();
            live.IncrementScoreTo3rdStar();
            yield break;
        }

        live.Limit = 0;
        bool scoreLevel = live.target == Target.SCORE;
        bool left = !scoreLevel && ItemsLeft();
        bool fail = false;
        if (Score < live.star1)
        {
            if (!scoreLevel || DefaultData.SharedData().AutoCompleteLevels) live.IncrementScoreToFirstStar();
            else fail = true;
        }
        if (!fail && left) fail = true;
        if (!fail)
        {
            bool finished = scoreLevel
                || ((live.target is Target.COLLECT or Target.INGREDIENT or Target.BLOCKS) && Score >= live.star1)
                || (live.target == Target.Square && !ItemsLeft());
            if (finished)
            {
                live.CheckGameFinish();
                yield break;
            }
            yield return null;
            live.CheckWinLose();
            yield break;
        }

        if (live.areItemsFallingDown || live.AnyItemFlying()) yield break;
        live.gameStatus = GameState.PreFailed;
        if (MiniChallengesController.IsChallengeLevelPlaying()) MiniChallengesController.IsChallengeLevelCompleted = false;
        if (live.StopBoosterAnimation != null) live.StopBoosterAnimation();
    }

    /// <summary>The level's target is met: the first star's score on a score level, no item left otherwise.</summary>
    public bool IsLevelTargetAchieved()
    {
        if (target == Target.SCORE) return Score >= star1;
        var panel = NewTargetItemController.SharedController;
        return panel == null || !panel.IsAnyItemLeft();
    }

    /// <summary>Finishes the board once while playing: a last cascade runs and its end starts the win finale.</summary>
    public void CheckGameFinish()
    {
        if (gameStatus != GameState.Playing || shouldFinishGame) return;
        shouldFinishGame = true;
        StartFinishingFall();
        Ports.Cascade.FindMatches(false);
        var live = THIS != null ? THIS : this;
        if (live.StopBoosterAnimation != null) live.StopBoosterAnimation();
    }

    /// <summary>Starts the cascade's FallingDown routine with isInitial false and IgnoreFallingCode true.</summary>
    partial void StartFinishingFall();

    /// <summary>The icon of a block target: the map's "doubleBlock" sprite of variant 1, or none.</summary>
    public Sprite? GetTargetBlockSprite() => GetBlockSpriteOfMap(1);

    /// <summary>The icon of a solid-square target: layer 1 of the map's "solidBlock", or the built-in one.</summary>
    public Sprite? GetTargetSolidBlockSprite() => LayeredSprite(GetEnvironmentNumber(true, -1), "solidBlock", 1, solidBlockLayerData);
}
