using Brambleton.Engine;
using Brambleton.Engine.UI;
using Brambleton.Game.Config;
using Brambleton.Game.Events;
using Brambleton.Game.Play;

namespace Brambleton.Game.Board;

// The level's score, its three stars, the score bar and the score top-ups.
public partial class LevelManager
{
    /// <summary>Share of the score bar at which the third star is given.</summary>
    public const float ThirdStarFill = 0.975f;

    /// <summary>Stars reached on this level so far.</summary>
    public int stars;
    /// <summary>The fill image of the score bar in the header.</summary>
    public Image? ProgressBarImage;

    partial void ResetScore() => Score = 0;
    partial void ResetStars()
    {
        stars = 0;
        var bar = ProgressBarScript.Instance;
        if (bar == null) return;
        bar.UpdateDisplay(0f);
        foreach (var mark in bar.stars)
            if (mark != null && mark.transform.childCount > 0) mark.transform.GetChild(0).gameObject.SetActive(false);
    }

    /// <summary>
    /// Adds points to the score: a score level reaching its first star while playing is to finish; the bar,
    /// the stars and the forced stars follow.
    /// </summary>
    public void AddScore(int value)
    {
        Score += value;
        var live = THIS != null ? THIS : this;
        if (live.target == Target.SCORE && Score >= live.star1 && live.gameStatus == GameState.Playing && !live.shouldFinishGame)
            live.shouldFinishGame = true;
        RaiseScoreUpdate();
        live.UpdateBar();
        live.CheckStars();
        live.ForceFullyAddStars();
    }

    static void RaiseScoreUpdate()
    {
        if (OnScoreUpdate != null) OnScoreUpdate();
    }

    bool BarAtThirdStar() => ProgressBarImage != null && ProgressBarImage.fillAmount >= ThirdStarFill;

    /// <summary>Turns the score into stars (never fewer) and lights the bar's star marks.</summary>
    public void CheckStars()
    {
        bool treasureHunt = MiniChallengesController.IsChallengeLevelPlaying();
        void Store(int n)
        {
            if (treasureHunt) Ports.TreasureHunt.SetTreasureHuntStars(n);
            else stars = n;
        }
        bool third = Score >= star3 || BarAtThirdStar();
        if (Score >= star1 && stars <= 0)
        {
            Store(1);
            if (target == Target.SCORE && StopBoosterAnimation != null) StopBoosterAnimation();
        }
        if (Score >= star2 && stars <= 1) Store(2);
        if (third && stars <= 2) Store(3);

        var bar = ProgressBarScript.Instance;
        if (bar == null) return;
        LightStar(bar, 0, Score >= star1);
        LightStar(bar, 1, Score >= star2);
        LightStar(bar, 2, third);
    }

    static void LightStar(ProgressBarScript bar, int index, bool reached)
    {
        if (!reached || index >= bar.stars.Length) return;
        var mark = bar.stars[index];
        if (mark == null || mark.transform.childCount == 0) return;
        var lit = mark.transform.GetChild(0).gameObject;
        if (lit.activeInHierarchy) return;
        LevelPorts.Current.Sound.PlaySound("PlayGetStarIngrSound");
        lit.SetActive(true);
    }

    /// <summary>Fills the score bar to the score's share of the third star.</summary>
    public void UpdateBar()
    {
        var bar = ProgressBarScript.Instance;
        if (bar == null) return;
        float fraction = star3 > 0 ? (float)Score / star3 : 0f;
        bar.UpdateDisplay(fraction);
    }

    /// <summary>Raises the score to x when below it.</summary>
    void RaiseScoreTo(int x)
    {
        if (Score >= x) return;
        Score = x;
        UpdateBar();
        CheckStars();
        RaiseScoreUpdate();
    }

    /// <summary>Raises the score to the first star; false when it was there already.</summary>
    public bool IncrementScoreToFirstStar()
    {
        if (Score >= star1) return false;
        Score = star1;
        RaiseScoreUpdate();
        UpdateBar();
        CheckStars();
        return true;
    }

    static bool ForcedStarsLevel(int level) => level <= DefaultData.ForcefullyAward3Stars;

    /// <summary>On the early levels, raises the score to the third star.</summary>
    public void IncrementScoreTo3rdStar()
    {
        if (ForcedStarsLevel(currentLevel)) RaiseScoreTo(star3);
    }

    /// <summary>On the early levels, a star after each third of the moves and the third with one move left.</summary>
    public void ForceFullyAddStars()
    {
        if (!ForcedStarsLevel(currentLevel)) return;
        int used = TotalMoves - Limit;
        int third = TotalMoves / 3;
        if (used == third) RaiseScoreTo(star1);
        if (used == 2 * third) RaiseScoreTo(star2);
        if (Limit == 1) RaiseScoreTo(star3);
    }
}
