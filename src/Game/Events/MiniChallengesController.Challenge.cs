using Brambleton.Engine;
using Brambleton.Game.Board;
using Brambleton.Game.Config;
using Brambleton.Game.Map;
using Brambleton.Game.Play;
using Brambleton.Game.Social;
using Brambleton.Game.UI;

namespace Brambleton.Game.Events;

// The challenge's life: keys fill the chest, a full chest starts a challenge, its end moves on to the next map.
public partial class MiniChallengesController
{
    /// <summary>The default data arrived (and again after every end): the challenge resumes or the keys are counted.</summary>
    public void OnDataDownloadCompleted()
    {
        InitTreasureHuntChallenge();
        CheckToDownloadAssets(() => { });
        if (GetTotalMaps() > 0) SetActiveMap();
    }

    public void InitTreasureHuntChallenge()
    {
        if (HasChallengeStarted())
        {
            if (keysController != null) keysController.SetUIElements(false);
            Init();
        }
        else
        {
            SetTargetKeysCount();
            if (keysController != null && keysController.TotalKeysToOpenChest > 0)
            {
                var keys = keysController;
                keys.UpdateProgress(() => keys.CheckTreasureChestStatus(full =>
                {
                    if (!full) return;
                    keys.SetUIElements(false);
                    keys.ResetKeysCount();
                    SetChallengeHasStarted();
                    Init();
                }));
            }
        }
        IsMiniChallengeActive = HasChallengeStarted();
    }

    /// <summary>The first target is the configured one (30 when that is 0 or less); the stored target then holds.</summary>
    public void SetTargetKeysCount()
    {
        if (!PlayerPrefs.HasKey(TreasureHuntPrefs.TargetKeys))
        {
            PlayerPrefs.SetInt(TreasureHuntPrefs.TargetKeys, TreasureHuntKeysController.FirstTarget());
            PlayerPrefs.Save();
        }
        if (keysController != null) keysController.TotalKeysToOpenChest = PlayerPrefs.GetInt(TreasureHuntPrefs.TargetKeys);
    }

    /// <summary>A claimed prize raises the next chest's target, never above the configured maximum.</summary>
    public void IncreamentTargetKeysToOpenChest(int keys)
    {
        int target = Math.Min(PlayerPrefs.GetInt(TreasureHuntPrefs.TargetKeys) + keys, DefaultData.SharedData().challengesInfo.maxTargetKeys);
        PlayerPrefs.SetInt(TreasureHuntPrefs.TargetKeys, target);
        PlayerPrefs.Save();
        SetTargetKeysCount();
    }

    /// <summary>Sets up and starts the running challenge with the configured texts and prize.</summary>
    public void Init()
    {
        if (challenegs == null) return;
        var c = DefaultData.SharedData().challengesInfo;
        challenegs.SetTreasureHunt(Tr(c.challengeName), c.startingDay, c.startingHour, c.hoursDuration, Tr(c.notification),
            Tr(c.reminderNotification), Tr(c.challangeMessage), c.challengPrize);
    }

    static string Tr(string? key) => string.IsNullOrEmpty(key) ? "" : LocalizationController.GetTranslation(key) ?? "";

    /// <summary>
    /// The challenge is over, won or timed out: the next map, the intro done, the keys counted again (a full chest
    /// starts the next challenge at once) and the main map back.
    /// </summary>
    public void ChallengeEnd()
    {
        IncreamentMapCounter();
        SetActiveMap();
        if (!PlayerPrefs.HasKey(TreasureHuntPrefs.IntroDone))
        {
            PlayerPrefs.SetInt(TreasureHuntPrefs.IntroDone, 0);
            PlayerPrefs.Save();
        }
        if (keysController != null) keysController.SetUIElements(true);
        ResetLevelsInfo();
        PlayerPrefs.SetInt(TreasureHuntPrefs.CurrentLevel, 0);
        PlayerPrefs.Save();
        // A main-map level in play stays in play: only a player on a map goes back to the main map.
        bool onTreasureScreen = IsMiniWorldMapChallengeLevel || status != MiniChallengeStatus.None;
        IsMiniWorldMapChallengeLevel = false;
        IsMiniChallengeActive = false;
        DisableMiniChallengeMap();
        ResetChallengeNamePref();
        if (challenegs != null && challenegs.treasureHuntChallenge != null) challenegs.ResetChallenge();
        else ResetStoredChallenge();
        OnDataDownloadCompleted();
        DestroyMap(1f);
        var lm = LevelManager.THIS;
        if (lm != null && !onTreasureScreen && lm.gameStatus != GameState.Map) return;
        if (lm != null) lm.gameStatus = GameState.Map;
        if (lm != null && lm.LevelsMap != null) lm.LevelsMap.SetActive(true);
        var map = FindObjectOfType<LevelsMap>();
        if (map != null) map.PlaceCharacterToLastUnlockedLevel();
        if (lm != null) lm.EnableMap(true);
        QZController.IsBackTouchDisable = false;
        var ui = MapUIController.SharedController;
        if (ui != null) ui.SetButtonStatus(true);
    }

    /// <summary>The stored challenge's reset when no challenge object was ever made.</summary>
    static void ResetStoredChallenge()
    {
        PlayerPrefs.SetInt(TreasureHuntPrefs.ChallengeFinished, 1);
        ResetChallengeHasStarted();
        PlayerPrefs.DeleteKey(TreasureHuntPrefs.ChallengeStartTime);
        PlayerPrefs.Save();
    }

    /// <summary>Checks the challenge again once the maps and the default data are both downloaded.</summary>
    public void CheckForMiniChallenge()
    {
        if (IsDataDownloaded && DefaultData.SharedData().isDataSuccessfullyDownloaded) OnDataDownloadCompleted();
    }

    /// <summary>Straight back to the main map, the treasure map gone at once.</summary>
    public void LoadRegularMap()
    {
        IsMiniChallengeActive = false;
        var lm = LevelManager.THIS;
        if (lm != null)
        {
            lm.EnableMap(true);
            lm.gameStatus = GameState.Map;
            if (lm.LevelsMap != null) lm.LevelsMap.SetActive(true);
        }
        var map = FindObjectOfType<LevelsMap>();
        if (map != null) map.PlaceCharacterToLastUnlockedLevel();
        if (challengeMap != null) Destroy(challengeMap);
        if (challengeButtonsParent != null) Destroy(challengeButtonsParent);
    }

    public bool HasChallengeStarted() => PlayerPrefs.GetInt(TreasureHuntPrefs.ChallengeStarted) == 1;

    public static void SetChallengeHasStarted() => WriteInt(TreasureHuntPrefs.ChallengeStarted, 1);

    public static void ResetChallengeHasStarted()
    {
        PlayerPrefs.DeleteKey(TreasureHuntPrefs.ChallengeStarted);
        WriteInt(TreasureHuntPrefs.ChallengeStarted, 0);
    }

    public static void SetChallengeHasFinished() => WriteInt(TreasureHuntPrefs.ChallengeFinished, 1);

    public static bool HasChallengeFinished() => PlayerPrefs.GetInt(TreasureHuntPrefs.ChallengeFinished) == 1;

    public static void ResetChallengeHasFinished()
    {
        PlayerPrefs.DeleteKey(TreasureHuntPrefs.ChallengeFinished);
        WriteInt(TreasureHuntPrefs.ChallengeFinished, 0);
    }

    public static void SetChallengeNamePrefs(string name)
    {
        PlayerPrefs.SetString(TreasureHuntPrefs.ChallengeName, name);
        PlayerPrefs.Save();
    }

    public static void ResetChallengeNamePref()
    {
        PlayerPrefs.DeleteKey(TreasureHuntPrefs.ChallengeName);
        PlayerPrefs.Save();
    }

    public static bool IsEventLogged() => PlayerPrefs.GetInt(TreasureHuntPrefs.EventLogged) == 1;

    public static void SetEventLogged() => WriteInt(TreasureHuntPrefs.EventLogged, 1);

    public static void ResetEventLogged() => WriteInt(TreasureHuntPrefs.EventLogged, 0);

    static void WriteInt(string key, int value)
    {
        PlayerPrefs.SetInt(key, value);
        PlayerPrefs.Save();
    }

    public static string GetChallengeName() => Tr(DefaultData.SharedData().challengesInfo.challengeName);

    public static string GetTutorialText() => Tr(DefaultData.SharedData().challengesInfo.tutorialText);

    public static string GetChallengeTitle() => Tr(ChallengeTitleKey);

    public string GetChallengeMessage() => challenegs != null ? challenegs.GetChallengeMessage(CurrentChallangeName) : "";

    public MiniChallenges? GetChallengesObject() => challenegs;

    /// <summary>The key of the treasure hunt's title.</summary>
    public const string ChallengeTitleKey = "Treasure Hunt";
}
