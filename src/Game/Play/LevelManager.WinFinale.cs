using System.Collections;
using Brambleton.Engine;
using Brambleton.Game.App;
using Brambleton.Game.Config;
using Brambleton.Game.Play;
using Brambleton.Game.Telemetry;
using Brambleton.Game.UI;
using Random = Brambleton.Engine.Random;

namespace Brambleton.Game.Board;

// The win finale: the moves left fly onto items that turn striped, every special on the board is set off,
// the celebration plays, and the win is stored and handed on before Win.
public partial class LevelManager
{
    public const string Level1FireworksKey = "vfcp@#$%^&*(%$#@!";
    public const string Level2FireworksKey = "vfcl2p+_!^&*()_";
    /// <summary>Seconds after which a long finale may use one more item colour.</summary>
    public const float ColourLimitStep = 30f;
    public const int MaxColourLimit = 6;

    /// <summary>Moves or seconds left when the finale began.</summary>
    public int remainingMoves;

    // The arrivals of one finale's flights.
    int returnedIndexesCount, ItemsCount;

    /// <summary>Started by name on entering PreWinAnimations: the moves left fly to random items, then the specials go off.</summary>
    public IEnumerator PreWinAnimationsCor()
    {
        if (isGameCompletedEarly)
        {
            if (SoundBase.Instance != null && DefaultData.SharedData().PlayGoodJobSound) Ports.Sound.PlaySound("PlayLogoClipSound");
            SetLevelCanvasChild("GameLogoAnim", true);
            PersistLevelNumberReported("LevelManager PreWinAnimationsCor");
            yield return Yielders.Get(2f);
            // Cleared once the early win has been stored and shown.
            isGameCompletedEarly = false;
        }
        var chosen = GetRandomItems(limitType == LIMIT.MOVES ? Limit : Limit / 2);
        if (chosen.Count > 0) isPlayingRemainingMovesEffect = true;
        if (Limit >= 0)
        {
            HideBottomUI();
            remainingMoves = Limit;
            HideIngredientArrows();
            var speeds = AnimationSpeedController.sharedInstance;
            if (speeds != null && currentLevel >= DefaultData.SharedData().minLevelToShowTapToSkipButton)
                SetSkipButton(speeds.GetSkipExtraMoves());
        }
        returnedIndexesCount = 0;
        ItemsCount = chosen.Count;
        for (int k = 0; k < ItemsCount && isPlayingRemainingMovesEffect; k++)
        {
            AddTurnEffect(chosen[k], k, OnRemainingMoveArrived);
            Limit = Math.Max(0, Limit - (limitType == LIMIT.MOVES && Limit >= 1 ? 1 : 2));
            RaiseMovesUpdate();
            yield return Yielders.Get(Random.Range(1, 4) * 0.1f);
        }
        if (isPlayingRemainingMovesEffect) yield return null;
        yield return Yielders.Get(1f);
        if (limitType == LIMIT.MOVES && Limit > 0 && gameStatus == GameState.PreWinAnimations)
        {
            Limit = 0;
            RaiseMovesUpdate();
        }
        StartCoroutine(nameof(PlayGameboaradAnimations));
    }

    /// <summary>A flight arrived: its item turns striped; the last arrival ends the flights.</summary>
    void OnRemainingMoveArrived(Item? item, int index)
    {
        returnedIndexesCount++;
        if (item != null)
        {
            item.nextType = Random.Range(0, 2) == 0 ? ItemsTypes.VERTICAL_STRIPPED : ItemsTypes.HORIZONTAL_STRIPPED;
            item.ChangeType();
        }
        if (returnedIndexesCount < ItemsCount) return;
        isPlayingRemainingMovesEffect = false;
        Limit = 0;
        RaiseMovesUpdate();
    }

    static void RaiseMovesUpdate()
    {
        if (OnMovesUpdate != null) OnMovesUpdate();
    }

    void HideIngredientArrows()
    {
        if (GameField == null) return;
        foreach (Transform square in GameField.transform)
        {
            var arrow = square.Find("arrow_ingredients");
            if (arrow != null) arrow.gameObject.SetActive(false);
        }
    }

    /// <summary>Sets off the specials one by one, waits for a quiet board, shows the celebration and ends the level.</summary>
    public IEnumerator PlayGameboaradAnimations()
    {
        float noted = Time.time;
        while (true)
        {
            var specials = GetAllExtaItems();
            if (specials.Count == 0 || gameStatus == GameState.Win)
            {
                yield return Yielders.Get(1f);
                break;
            }
            specials[0].DestroyItem(false, "", false);
            dragBlocked = true;
            if (Time.time - noted > ColourLimitStep && colorLimit < MaxColourLimit)
            {
                colorLimit++;
                noted = Time.time;
            }
            yield return Yielders.Get(0.1f);
            FindMatches(false);
            yield return Yielders.Get(1f);
            while (dragBlocked) yield return App.Yielders.FixedUpdate;
        }
        while (dragBlocked || GetMatches(FindSeparating.NONE, 3).Count > 0)
            yield return Yielders.Get(0.2f);

        SetSkipButton(false);
        SetLevelCanvasChild("GameLogoAnim", false);
        var celebration = ShowCelebration();
        if (currentLevel == 1 && !PlayerPrefs.HasKey(Level1FireworksKey)) EventLogger.OnFirstSessionActionsEvent("Level 1 fireworks viewed", 1);
        if (currentLevel == 2 && !PlayerPrefs.HasKey(Level2FireworksKey)) EventLogger.OnFirstSessionActionsEvent("Level 2 firworks viewed", 2);
        CallLevelCompleteSound();
        yield return Yielders.Get(3f);
        if (celebration != null) celebration.Dismiss();
        HideCelebrations();
        if (currentLevel == 1 && !PlayerPrefs.HasKey(Level1FireworksKey)) PlayerPrefs.SetInt(Level1FireworksKey, 1);
        if (currentLevel == 2 && !PlayerPrefs.HasKey(Level2FireworksKey)) PlayerPrefs.SetInt(Level2FireworksKey, 1);
        PlayerPrefs.Save();

        EndWonLevel(true);
    }

    /// <summary>
    /// The last steps of a won level: a better star count stored (a failure is reported and the win still
    /// announced), the hand-offs, then the score and Win; the database writes commit together.
    /// </summary>
    void EndWonLevel(bool persistAndHandOn)
    {
        try
        {
            DatabaseManager.InTransactionDo(() =>
            {
                if (persistAndHandOn)
                {
                    PersistLevelNumberReported("LevelManager PersistLevelNumber");
                    AddGemsAndStarsAndKeys();
                }
                if (!IsTreasureHuntLevel()) GetBeatenFriend();
            });
        }
        catch (Exception e)
        {
            EventLogger.QueuedPopUpErrorLogging("LevelManager EndWonLevel", e.Message);
        }
        gameStatus = GameState.Win;
    }

    void PersistLevelNumberReported(string place)
    {
        try
        {
            PersistLevelNumber();
        }
        catch (Exception e)
        {
            EventLogger.QueuedPopUpErrorLogging(place, e.Message);
        }
    }

    /// <summary>Stores a better star count of a regular level (the cloud first) and lets the level list unlock the next one.</summary>
    public void PersistLevelNumber()
    {
        if (IsTreasureHuntLevel()) return;
        if (DatabaseManager.GetLevelStars(currentLevel) >= stars) return;
        Social.ServerController.SharedController().SaveStars(stars, currentLevel);
        DatabaseManager.SetLevelStars(currentLevel, stars);
        var map = LevelsMap != null ? LevelsMap.GetComponent<Map.LevelsMap>() : null;
        if (map != null) map.UpdateMaximumUnlockedLevelNonStatic();
        else Map.LevelsMap.UpdateMaximumUnlockedLevel();
    }

    /// <summary>Stores the score and ends the level with Win.</summary>
    public void CheckToEndGame()
    {
        GetBeatenFriend();
        gameStatus = GameState.Win;
    }

    /// <summary>The score to the cloud, then to the database when it beats the stored best; the next level as the current one.</summary>
    public void GetBeatenFriend()
    {
        int best = DatabaseManager.GetLevelScore(currentLevel);
        var server = Social.ServerController.SharedController();
        var beaten = server.GetMyBeatenFriend(currentLevel, Score);
        InitScript.FriendNameToShare = beaten?.name ?? "";
        server.SaveScore(Score, currentLevel);
        if (best < Score) DatabaseManager.SetLevelScore(currentLevel, Score);
        server.UpdateCurrentLevel(currentLevel + 1);
    }

    /// <summary>The level complete jingle, 0.1 s after a celebration starts, while sound is on.</summary>
    void CallLevelCompleteSound()
    {
        if (InitScript.sound) Invoke(nameof(PlayLevelCompleteSound), 0.1f);
    }

    public void PlayLevelCompleteSound()
    {
        var sc = SoundController.SharedController();
        if (sc != null) sc.PlayJingle(sc.updatedLevelCompleteClip);
    }

    LevelComplete? ShowCelebration()
    {
        string name = DefaultData.SharedData().IsNewLevelCompleteEnable ? "LevelCompleteNewCeleberation" : "LevelCompleteCelebrations";
        var shown = SetLevelCanvasChild(name, true);
        return shown != null ? shown.GetComponent<LevelComplete>() : null;
    }

    static void HideCelebrations()
    {
        SetLevelCanvasChild("LevelCompleteCelebrations", false);
        SetLevelCanvasChild("LevelCompleteNewCeleberation", false);
    }

    /// <summary>Shows or hides a child of the "LevelCanvas" object; none when either is missing.</summary>
    static GameObject? SetLevelCanvasChild(string name, bool active)
    {
        var canvas = GameObject.FindWithTag("LevelCanvas");
        if (canvas == null) return null;
        var child = canvas.transform.Find(name);
        if (child == null) return null;
        child.gameObject.SetActive(active);
        return child.gameObject;
    }
}
