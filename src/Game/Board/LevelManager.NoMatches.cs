using System.Collections;
using Brambleton.Engine;
using Brambleton.Game.App;
using Brambleton.Game.Config;
using Brambleton.Game.Play;
using Brambleton.Game.Telemetry;

namespace Brambleton.Game.Board;

// The reshuffle of a board without moves, the completion of every board rebuild, and the start check of ingredient levels.
public partial class LevelManager
{
    /// <summary>Name of the banner under the level canvas that tells the player no move is left.</summary>
    public const string NoMoreMatchesName = "NoMoreMatches";
    /// <summary>Levels up to this one get the one-time colour shuffle of their first board.</summary>
    public const int LastShuffledLevel = 40;
    /// <summary>Most rounds of <see cref="CheckForInitialMatches"/>.</summary>
    public const int MaxInitialMatchRounds = 10;

    /// <summary>No move is left: the board's plain items are rebuilt.</summary>
    public void NoMatches() => StartCoroutine(NoMatchesCor());

    public IEnumerator NoMatchesCor()
    {
        if (GameStatus != GameState.Playing || shouldFinishGame) yield break;
        Ports.Sound.PlaySound("PlayNoZivudSound");
        var canvas = GameObject.FindWithTag("LevelCanvas");
        var banner = canvas == null ? null : canvas.transform.Find(NoMoreMatchesName);
        if (banner != null) banner.gameObject.SetActive(true);
        gameStatus = GameState.RegenLevel;
        yield return Yielders.Get(0.1f);
        ReGenLevel(() => Ports.Cascade.CheckWinLose());
    }

    /// <summary>
    /// The end of every rebuild: the lesson board while no move was made, the once-per-level colour shuffle of
    /// the early levels, then the rebuild's own completion.
    /// </summary>
    void CompleteRebuild(Action? completion)
    {
        GetTutorialSquares = new List<Square>();
        if (!IsTreasureHuntLevel())
        {
            if (TotalMoves == Limit && !IsLevelEditor) ArrangeTutorialBoard();
            if (currentLevel <= LastShuffledLevel && !GameBoardShuffled)
            {
                GameBoardShuffled = true;
                CheckToShuffleCombination();
            }
        }
        // A test run from the level editor falls the way the editor chose.
        if (IsLevelEditor) Config.GemsFallingDirection = RQ.LevelEditor.GemsFallDirection;
        if (completion != null) completion();
    }

    void ArrangeTutorialBoard()
    {
        try
        {
            var tm = tutorialManager;
            switch (currentLevel)
            {
                case 1: AdjustItemsForLeve1Tutorial(); break;
                case 2 when tm != null && !tm.isLevel2Part2TutorialShown: AdjustItemsForLevel2(); break;
                case 3 when tm != null && !tm.isLevel3Part2TutorialShown: AdjustItemsForLevel3(); break;
                case 4 when tm != null && !tm.isLevel4Part1RainbowTutorialShown: AdjustItemsForLevel4Tut(); break;
                case 5 when tm != null && !tm.IsLevel5Part1TutorialShown: AdjustItemsForLevel5Tutorial(); break;
                case 7 when tm != null:
                    tm.isLevel8TutorialDismissed = false;
                    tm.IsLevel8Part1TutorialShown = false;
                    tm.IsLevel8Part2TutorialShown = false;
                    tm.showed = false;
                    AdjustItemsForLevel8Tutorial();
                    break;
            }
        }
        catch (Exception e)
        {
            EventLogger.QueuedPopUpErrorLogging("LevelManager tutorial board", e.Message);
        }
    }

    /// <summary>After the ingredients were placed: ready-made lines are recoloured, then the ingredients are checked.</summary>
    public IEnumerator CheckForInitialMatches()
    {
        yield return Yielders.EndOfFrame;
        for (int round = 0; round < MaxInitialMatchRounds && combineManager.GetCombine().Count > 0; round++)
            yield return RegenMatches(false, null);
        const string check = "CheckForIngredients";
        if (HasMethod(check)) Invoke(check, 0f);
    }
}
