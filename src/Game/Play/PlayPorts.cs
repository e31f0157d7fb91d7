using Brambleton.Engine;
using Brambleton.Game.Board;
using Brambleton.Game.Events;

namespace Brambleton.Game.Play;

/// <summary>The floating scores of the level.</summary>
public interface IScorePopups
{
    /// <summary>Shows a score that was just added, floating at the position in a gem colour.</summary>
    void PopupScore(int score, Vector3 position, int colourIndex);
    /// <summary>Shows a score floating over the cell without adding it.</summary>
    void ShowOnlyPopupScore(int score, Vector3 position, int colourIndex, Square? square);
}

/// <summary>The boosters of the level: the one picked, placing it on the board, and the stock.</summary>
public interface IBoosterState
{
    /// <summary>The active board booster is the Hand.</summary>
    bool IsHandBoosterActive();
    /// <summary>The type of LevelManager.ActivatedBoost; None when no booster is active.</summary>
    BoostType ActiveBooster();
    /// <summary>LevelManager.PlaceBombBooster on a cell.</summary>
    void PlaceBombBooster(Square cell);
    /// <summary>LevelManager.PlaceHorizontalBoost on a cell.</summary>
    void PlaceHorizontalBoost(Square cell);
    /// <summary>LevelManager.PlaceVerticalBoost on a cell.</summary>
    void PlaceVerticalBoost(Square cell);
    /// <summary>The colour booster on the tapped item; it blocks drags, spends the booster and starts the cascade at its end.</summary>
    void UseColourBooster(Item item);
    /// <summary>LevelManager.CheckBoosterNeedToAnimate after a paid move or a second of a time level.</summary>
    void CheckBoosterNeedToAnimate();
    /// <summary>BoosterInfoPanel.IsHandBoosterSelected.</summary>
    bool IsHandBoosterSelected();
    /// <summary>Resets the booster panel and clears the active booster, which spends the Hand.</summary>
    void SpendHandBooster();
    /// <summary>LevelManager.PlayAnimationOnHandBoostUsed on the two swapped items.</summary>
    void PlayAnimationOnHandBoostUsed(Item a, Item b);
    /// <summary>Drops the booster picked in the last level.</summary>
    void ClearActivatedBooster();
    /// <summary>A booster was bought while a level manager exists.</summary>
    void BoosterBought();
    /// <summary>True while unlimited boosters of the type run.</summary>
    bool IsUnlimitedBoosterActive(BoostType type);
}

/// <summary>What the lessons ask of the board's input.</summary>
public interface ILessonState
{
    /// <summary>A lesson keeps the board from the pointer, by level.</summary>
    bool IsLessonHoldingInput(int level);
    /// <summary>InGameBoosterUnlockerController.IsTutorialShowing.</summary>
    bool IsBoosterLessonShowing();
    /// <summary>Installs the lesson's drag-completion handler as LevelManager.OnDragCompleted.</summary>
    void InstallLessonDragHandler();
    /// <summary>Opens the timer lesson popup (TutorialManager.ShowTimerTutorialPopUp).</summary>
    void ShowTimerTutorialPopUp();
    /// <summary>Whether a lesson lets the swap of the two cells go ahead, by level: a forced step takes only its own move.</summary>
    bool AcceptsLessonSwap(int level, Square own, Square partner);
}

/// <summary>The level's place on the screen.</summary>
public interface ILevelScreen
{
    /// <summary>LevelManager.DeviceType: 0 a tablet, otherwise a phone.</summary>
    int DeviceType();
    /// <summary>LevelManager.SetInGameOrthographicSize, the board camera's size.</summary>
    void SetInGameOrthographicSize();
    /// <summary>LevelManager.CheckForIngredientsAndAnimateField: brings the built board on screen and then starts play.</summary>
    void AnimateField();
}

/// <summary>The level header above the board.</summary>
public interface ILevelHeader
{
    /// <summary>TopHeaderInitiate.TargetHeight, the last measured height of a header's target row.</summary>
    float HeaderTargetHeight();
}

/// <summary>The level-play settings of the default data.</summary>
public interface ILevelSettings
{
    /// <summary>DefaultData.AllowPlayAllMoves.</summary>
    bool AllowPlayAllMoves();
    /// <summary>DefaultData.TopHeaderLayoutType (0 Generic, 1 WTRX, 2 Orrick).</summary>
    int TopHeaderLayoutType();
    /// <summary>The challenges' starting level (DefaultData.challengesInfo.startingLevel).</summary>
    int ChallengesStartingLevel();
}

/// <summary>The treasure hunt's part in a level.</summary>
public interface ITreasureHunt
{
    /// <summary>Stores the stars of a treasure-hunt level (MiniChallengesController.MiniChallengeStars).</summary>
    void SetTreasureHuntStars(int stars);
    /// <summary>A treasure-hunt level ended early: the challenge is completed and not yet updated.</summary>
    void ChallengeLevelCompleted();
    /// <summary>Stars the level needs for a treasure-hunt key (TreasureHuntKeysController.GetTargetStarsForKey).</summary>
    int GetTargetStarsForKey(int level);
}

/// <summary>The live manager's screen operations.</summary>
public sealed class LevelScreen(LevelManager? lm) : ILevelScreen
{
    public int DeviceType() => LevelManager.DeviceType();

    public void SetInGameOrthographicSize()
    {
        if (lm != null) lm.SetInGameOrthographicSize();
    }

    public void AnimateField()
    {
        if (lm != null) lm.CheckForIngredientsAndAnimateField();
    }
}

/// <summary>The treasure hunt's completion flag, its level's stars and the stars of a key.</summary>
public sealed class TreasureHuntState : ITreasureHunt
{
    public void SetTreasureHuntStars(int stars)
    {
        var hunt = MiniChallengesController.SharedController();
        if (hunt != null) hunt.MiniChallengeStars = stars;
    }

    public int GetTargetStarsForKey(int level) => TreasureHuntKeysController.GetTargetStarsForKey(level);

    /// <summary>The targets are met: the win is to be booked once more.</summary>
    public void ChallengeLevelCompleted()
    {
        MiniChallengesController.IsChallengeLevelCompleted = true;
        var hunt = MiniChallengesController.SharedController();
        if (hunt != null) hunt.HasLevelUpdated = false;
    }
}

/// <summary>The live manager's floating scores.</summary>
public sealed class LevelScorePopups(LevelManager? lm) : IScorePopups
{
    public void PopupScore(int score, Vector3 position, int colourIndex)
    {
        if (lm != null) lm.ShowAddedScore(score, position, colourIndex);
    }

    public void ShowOnlyPopupScore(int score, Vector3 position, int colourIndex, Square? square)
    {
        if (lm != null) lm.StartShowOnlyPopupScore(score, position, colourIndex, square);
    }
}

/// <summary>The lessons' hold on the board: the level lessons of the manager and the booster lesson.</summary>
public sealed class LessonState : ILessonState
{
    static TutorialManager? Manager
    {
        get
        {
            var lm = LevelManager.THIS;
            return lm != null ? lm.tutorialManager : null;
        }
    }

    /// <summary>A block lesson, the level-9 message, the timer popup or level 11's unseen lesson keeps the board from the pointer.</summary>
    public bool IsLessonHoldingInput(int level)
    {
        if (InGameBlocksTutorialManager.IsBlockTutorialActive) return true;
        var tm = Manager;
        if (tm == null) return false;
        return tm.IsLevel9TutorialShowing || tm.isTimerTutorialActive || (level == 11 && !TutorialManager.IsLvL11TutorialShown);
    }

    /// <summary>The in-level booster tutorial runs: a booster used meanwhile is not spent.</summary>
    public bool IsBoosterLessonShowing()
    {
        var controller = InGameBoosterUnlockerController.sharedInstance;
        return controller != null && controller.IsBoosterTutorialShowing;
    }

    /// <summary>A guided drag that succeeds advances the lesson and puts the raised squares back in line.</summary>
    public void InstallLessonDragHandler()
    {
        LevelManager.OnDragCompleted = success =>
        {
            if (!success) return;
            LevelManager.RaiseStartPlay();
            var lm = LevelManager.THIS;
            if (lm == null) return;
            foreach (var square in lm.GetAllSquares())
            {
                var view = square != null && square.item != null ? square.GetComponent<SpriteRenderer>() : null;
                if (view != null) view.sortingOrder = 0;
            }
        };
    }

    public void ShowTimerTutorialPopUp()
    {
        var tm = Manager;
        if (tm != null) tm.ShowTimerTutorialPopUp();
    }

    /// <summary>On the lesson levels a forced step lets only its own swap through.</summary>
    public bool AcceptsLessonSwap(int level, Square own, Square partner)
    {
        var tm = Manager;
        if (tm == null || !LevelManager.IsScriptedLessonLevel(level) || MiniChallengesController.IsChallengeLevelPlaying()) return true;
        return tm.AcceptsSwap(own, partner);
    }
}

/// <summary>The header's measured target row.</summary>
public sealed class TopHeaderTargetHeight : ILevelHeader
{
    public float HeaderTargetHeight() => TopHeaderInitiate.TargetHeight;
}
