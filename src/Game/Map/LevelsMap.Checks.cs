using System.Collections;
using System.Globalization;
using Brambleton.Engine;
using Brambleton.Game.App;
using Brambleton.Game.Board;
using Brambleton.Game.Config;
using Brambleton.Game.Events;
using Brambleton.Game.Store;
using Brambleton.Game.Telemetry;
using Brambleton.Game.Tournament;
using Brambleton.Game.UI;

namespace Brambleton.Game.Map;

// The map's start checks, the map completion celebration and the fortune wheel's gems.
public partial class LevelsMap
{
    public QueuedPopupManager? queuedPopupManager;

    static int FreeCurrencyLevel() => DefaultData.SharedData().freeCurrencyInfoObj.AppearBeforeLevel;

    /// <summary>0.2 s after the map shows: which tutorial waits for the queued popups, and the marks of passed tutorials.</summary>
    public void CheckStatus()
    {
        if (queuedPopupManager == null) queuedPopupManager = FindObjectOfType<QueuedPopupManager>();
        int m = GetMaximumUnlockedLevel(), a = FreeCurrencyLevel();
        var data = DefaultData.SharedData();
        if (queuedPopupManager != null && ((m + 1 == a && !InitScript.IsFreeCurrencyTutorialShown())
            || (m == 5 && !LiveEventsController.IsLiveEventsTutorialShown()) || data.isDownloadCallbackCalled))
        {
            queuedPopupManager.OnQueuedPopUpsShown -= OnQueuedPopUpsShownCompleted;
            queuedPopupManager.OnQueuedPopUpsShown += OnQueuedPopUpsShownCompleted;
        }
        if (!InitScript.IsFreeCurrencyTutorialShown() && a < m + 1) InitScript.SetFreeCurrencyTutorialPlayerPref();
        var wallet = InitScript.Instance;
        // Wheel gems won in a run that ended before they were credited.
        PlayAddGemsAnimation();
        if (InitScript.IsSpinWheelTutorialShown() && wallet != null) wallet.DisableCanvasRQ();
        if (data.isDownloadCallbackCalled) MarkSpinWheelTutorial(m);
        else
        {
            DefaultData.OnDefaultDataDownloadingCompleted -= OnDefaultDataDownloadCallback;
            DefaultData.OnDefaultDataDownloadingCompleted += OnDefaultDataDownloadCallback;
        }
    }

    static void MarkSpinWheelTutorial(int m)
    {
        if (!InitScript.IsSpinWheelTutorialShown() && DefaultData.SharedData().luckySpinActivatorLevel < m + 1)
            InitScript.SetSpinWheelTutorialPlayerPref();
    }

    public void OnDefaultDataDownloadCallback(bool success)
    {
        DefaultData.OnDefaultDataDownloadingCompleted -= OnDefaultDataDownloadCallback;
        MarkSpinWheelTutorial(GetMaximumUnlockedLevel());
        var ui = MapUIController.SharedController;
        if (ui != null && ui.leftUIGroup != null) ui.leftUIGroup.CheckStatusTreasureHuntIcon();
    }

    public void OnQueuedPopUpsShownCompleted(bool success)
    {
        if (!success) return;
        var queued = FindObjectOfType<QueuedPopupManager>();
        if (queued != null) queued.OnQueuedPopUpsShown -= OnQueuedPopUpsShownCompleted;
        int m = GetMaximumUnlockedLevel(), a = FreeCurrencyLevel();
        if (a < m + 1) InitScript.SetFreeCurrencyTutorialPlayerPref();
        if (m + 1 >= 7) LiveEventsController.SetLiveEventTutoriaPrefs();
        // After a win the chain's last link opens the free gems lesson, once the win's own lessons are closed.
        if (m + 1 == a && !InitScript.IsFreeCurrencyTutorialShown() && !InitScript.areAwardingAnimationsPlaying)
        {
            // A level menu opened by a tap in the same moment gives way to the walk; the level is tapped again after it.
            var global = GameObject.Find("CanvasGlobal");
            var menu = global != null ? global.transform.Find("MenuPlay") : null;
            if (menu != null && menu.gameObject.activeInHierarchy)
            {
                menu.gameObject.SetActive(false);
                var popups = PopupManager.SharedManager();
                if (popups != null) popups.RemoveMenuPlayPopup();
            }
            var wallet = InitScript.Instance;
            if (wallet != null) wallet.ShowFreeCurrencyTutorial();
        }
        else if (m == 5 && !LiveEventsController.IsLiveEventsTutorialShown())
        {
            LiveEventsController.ShowLiveEventTutorial();
        }
        SchedulePopUp();
    }

    static bool TreasureHuntLevelPlayed()
    {
        var mini = MiniChallengesController.SharedController();
        return mini != null && mini.IsMiniWorldMapChallengeLevel;
    }

    /// <summary>The next-level animations, or the tournament's stars first while one runs.</summary>
    public void SchedulePopUp()
    {
        if (TreasureHuntLevelPlayed()) return;
        if (StarTournamentControllerNew.CheckIfStarTournamentIsRunning()) Invoke(nameof(PlayStarAnimations), 0.1f);
        else Play.PendingFeature.Log("AnimationManager.StartNextLevelAfterStarsAnimations");
    }

    /// <summary>The won level's new stars fly into the tournament's button; without any the marker goes to the last level.</summary>
    public void PlayStarAnimations()
    {
        if (StarsAnimationStarTournament.instance == null && FindObjectOfType<StarsAnimationStarTournament>() is { } live) live.UpdateInstance();
        var flight = StarsAnimationStarTournament.instance;
        if (StarTournamentControllerNew.StarsEarned > 0 && flight != null)
            flight.PlayStarsAnimationFromLevelToStarTournamentIcon(StarTournamentControllerNew.LevelNumber, StarTournamentControllerNew.StarsEarned);
        else PlaceCharacterToLastUnlockedLevel();
    }

    static string CelebrationKey(int map) => mapCompletionPrefs + map.ToString(CultureInfo.InvariantCulture);

    /// <summary>Plays the celebration of a map just completed, once; the callback hears whether it played now.</summary>
    public void CheckMapCompletionCelebration(Action<bool> callback)
    {
        var lm = LevelManager.THIS;
        if (lm == null || PlayerPrefs.GetInt(CelebrationKey(FindEnvirenmentNumber()), 0) == 1)
        {
            callback(false);
            return;
        }
        int m = GetMaximumUnlockedLevel();
        var starts = MapStartingLevels();
        void Done()
        {
            PlayerPrefs.SetInt(CelebrationKey(EnvironmentNumber), 1);
            PlayerPrefs.Save();
            callback(true);
        }
        if (m > starts[^1])
        {
            int n = FindEnvirenmentNumber();
            if (m == 20 * n + 1)
            {
                var updater = GetComponent<LevelsUpdater>();
                if (updater != null && RecursiveMapLoopingController.getTopDownloadedMap(updater.lastLocalEnvNum) >= n) UpdateItemsForNextMap();
                if (IsLevelCompletedForMapCelebrations(m))
                {
                    StartCelebration(Done);
                    return;
                }
            }
        }
        else if (starts.Contains(m) && IsLevelCompletedForMapCelebrations(m))
        {
            StartCelebration(Done);
            return;
        }
        callback(false);
    }

    void StartCelebration(Action done)
    {
        var info = GetComponent<MapsLevelsInfo>() ?? FindObjectOfType<MapsLevelsInfo>();
        if (info != null) info.StartCoroutine(info.PlayMapCompletedCeleberations(done));
        else done();
    }

    public void UpdateItemsForNextMap()
    {
        var updater = GetComponent<LevelsUpdater>();
        if (updater != null) updater.UpdateLastLocalMapNumber();
        var lm = LevelManager.THIS;
        if (lm != null) lm.SetStarsPosition();
        PlaceCharacterToLastUnlockedLevel();
        Invoke(nameof(MoveToCurrentLvl), 0.1f);
        Social.QZController.IsBackTouchDisable = false;
    }

    /// <summary>Marks the celebrations of maps 1 to envNumber as played.</summary>
    public void SetMapComptitionsPrefsOnFBLogin(int envNumber)
    {
        for (int map = 1; map <= envNumber; map++)
        {
            PlayerPrefs.SetInt(CelebrationKey(map), 1);
            PlayerPrefs.Save();
        }
    }

    /// <summary>The most gems one wheel award credits.</summary>
    public const int MaxWheelGems = 50;

    /// <summary>The fortune wheel's gems, at most 50: cleared in the same save that credits them, so they are never paid twice.</summary>
    public void PlayAddGemsAnimation()
    {
        var wallet = InitScript.Instance;
        if (wallet == null || !wallet.IsSpinWheelGemsAwarded) return;
        int gems = Math.Min(wallet.GemsAwardedAmount, MaxWheelGems);
        try
        {
            var flight = GemsMovmentAnimationController.Ensure();
            PlayerPrefs.SaveBatch(() =>
            {
                wallet.IsSpinWheelGemsAwarded = false;
                CreateOrUpdateGemsTrail.AddOrAppendText(gems, "LevelMap_PlayAddGemsAnimation", true);
                flight.AwardGemsToUser(gems, flight.SpinWheel);
            });
            EventLogger.ResourceEventAsSource(gems, "GemsAward", "Spin Wheel Award");
            var icon = FindObjectOfType<AnimatedGemIcon>();
            if (icon != null) icon.Invoke(nameof(AnimatedGemIcon.PlayEffect), 1f);
        }
        catch (Exception e)
        {
            EventLogger.QueuedPopUpErrorLogging("LevelsMap PlayAddGemsAnimation", e.Message);
        }
    }

    /// <summary>Downloads the map before envNumber in the background; a success raises the highest local map.</summary>
    public void DownloadMapInBackground(int envNumber)
    {
        var updater = FindObjectOfType<LevelsUpdater>();
        if (updater == null) return;
        updater.DownloadNewMapOnBackground(envNumber - 1, true, (_, success) =>
        {
            if (success && updater != null) updater.UpdateLastLocalMapNumber();
        });
    }
}
