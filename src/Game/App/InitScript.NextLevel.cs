using System.Collections;
using System.Globalization;
using Brambleton.Engine;
using Brambleton.Game.Board;
using Brambleton.Game.Config;
using Brambleton.Game.Events;
using Brambleton.Game.Map;
using Brambleton.Game.Play;
using Brambleton.Game.Rewards;
using Brambleton.Game.Social;
using Brambleton.Game.Telemetry;
using Brambleton.Game.Tournament;
using Brambleton.Game.UI;

namespace Brambleton.Game.App;

// After a win: back on the map the award animations play, the marker walks on, the due popups show and the
// next level's start menu opens. Each link goes on through a callback; a feature not built yet passes on.
public partial class InitScript
{
    public const string LastNotifPopupKey = "$#%@#$@CheckLastTimeNotifPopUpShown#@%$#@!@%^&*";

    /// <summary>The award animations of the last win are playing.</summary>
    public static bool areAwardingAnimationsPlaying;
    /// <summary>Calls of the notification policy check since its popup was last shown.</summary>
    public static int PolicyXXTries;

    internal static readonly bool nextLevelResetRegistered = RegisterNextLevelReset();

    static bool RegisterNextLevelReset()
    {
        EngineHost.OnReset(() =>
        {
            areAwardingAnimationsPlaying = false;
            PolicyXXTries = 0;
        });
        return true;
    }

    /// <summary>The entry after a win, with the menu that was showing or none.</summary>
    public void StartNextLevel(AnimationManager? manager)
    {
        QZController.IsBackTouchDisable = true;
        StartCoroutine(StartNextLevelAfterDelay(manager));
    }

    IEnumerator StartNextLevelAfterDelay(AnimationManager? manager)
    {
        var safe = GemsAnimationController.SharedController();
        if (safe != null) safe.ResetGemCountToPreviousSession();
        yield return Yielders.Get(0.3f);
        if (safe == null)
        {
            StartStarsFlight(manager);
            yield break;
        }
        areAwardingAnimationsPlaying = true;
        safe.UpdateSafeIcon();
        // The safe's lesson first, then its gems fly in, then the stars into the chest.
        BreakTheSafeTutorial.CheckToShow(() => safe.PlayGemsAnimationFromLevelToSafeIcon(BreakSafeController.lastPlayedLevel, BreakSafeController.lastEarnedGems, () =>
        {
            BreakSafeController.lastEarnedGems = 0;
            StartStarsFlight(manager);
        }));
    }

    void StartStarsFlight(AnimationManager? manager)
    {
        var stars = FindObjectOfType<StarsAnimationController>();
        var chest = StarChestController.controller;
        if (stars != null && chest != null && chest.IsStarChestActive())
        {
            areAwardingAnimationsPlaying = true;
            int lvl = StarChestController.lastPlayedLvl;
            stars.PlayStarsAnimationFromLevelToChestIcon(lvl, StarChestController.starsEarned, _ =>
            {
                StarChestController.starsEarned = 0;
                CheckKeysAnimationStatus(lvl, manager);
            });
        }
        else CheckKeysAnimationStatus(LevelManager.Instance is { } played ? played.currentLevel : Events.MiniChallengesController.lastPlayedLevel, manager);
        var lm = LevelManager.Instance;
        if (lm != null) lm.pendingStarsForTryAgain = 0;
    }

    /// <summary>
    /// The key's flight to the treasure icon from the starting level on; a flight that fills the chest offers the
    /// treasure map. Without the flight's controller the chain goes on as below the starting level.
    /// </summary>
    public void CheckKeysAnimationStatus(int currentLevel, AnimationManager? manager)
    {
        var flight = FindObjectOfType<KeyAnimationController>();
        if (currentLevel < DefaultData.SharedData().challengesInfo.startingLevel || flight == null)
        {
            areAwardingAnimationsPlaying = false;
            StartLevelAfterAnimations(manager, false);
            return;
        }
        // The level that opens the treasure hunt first shows its lesson; the chain goes on once it is closed.
        if (currentLevel == DefaultData.SharedData().challengesInfo.startingLevel && !MiniChallengesController.HasTutorialShown())
        {
            var tutorial = MiniChallengesController.ShowTreasureHuntTutorial();
            var lesson = tutorial != null ? tutorial.GetComponent<TreasureHuntTutorial>() : null;
            if (lesson != null)
            {
                QZController.IsBackTouchDisable = true;
                lesson.OnTutorialShown = () =>
                {
                    QZController.IsBackTouchDisable = false;
                    areAwardingAnimationsPlaying = false;
                    StartLevelAfterAnimations(manager, false);
                };
                return;
            }
            areAwardingAnimationsPlaying = false;
            StartLevelAfterAnimations(manager, false);
            return;
        }
        areAwardingAnimationsPlaying = true;
        var hunt = MiniChallengesController.SharedController();
        flight.PlayKeyAnimTowardsTreasureMapIcon(currentLevel, hunt != null ? hunt.EarnedStars : 0, unlocked =>
        {
            if (hunt != null) hunt.EarnedStars = 0;
            areAwardingAnimationsPlaying = false;
            StartLevelAfterAnimations(manager, unlocked);
        });
    }

    public void StartLevelAfterAnimations(AnimationManager? manager, bool val)
    {
        if (manager != null) manager.CloseMenuQZ(false);
        int next = LevelsMap.GetMaximumUnlockedLevel() + 1;
        PlayerPrefs.SetInt(LevelManager.OpenLevelKey, next);
        PlayerPrefs.Save();
        var map = FindObjectOfType<LevelsMap>();
        if (map != null) map.HideRingEffect();
        if (next == DefaultData.SharedData().LuckySpinActivatorLevel && !IsSpinWheelTutorialShown()) QZController.IsBackTouchDisable = true;
        if (val && OfferTreasureMap(next)) return;
        HandleWalkComplete(next);
    }

    /// <summary>The treasure map just unlocked: its popup opens it or walks on; false when it cannot be shown.</summary>
    bool OfferTreasureMap(int next)
    {
        var popups = PopupManager.SharedManager();
        var popup = popups != null ? popups.CreateTreasureMapUnloclkPopup() : null;
        var unlock = popup != null ? popup.GetComponent<TreasureMapUnlockPopup>() : null;
        if (unlock == null) return false;
        SoundController.PlaySwishIfPresent();
        unlock.OnClose = () => HandleWalkComplete(next);
        return true;
    }

    public void HandleWalkComplete(int currentLevel)
    {
        QZController.IsBackTouchDisable = true;
        LevelsMap.WalkToLevelNumber(currentLevel, () =>
        {
            var levelUp = FindObjectOfType<LevelUpController>();
            if (levelUp != null) levelUp.DeleteBoxAfterHandAnimation();
            void Then()
            {
                if (StarTournamentControllerNew.CheckIfStarTournamentIsRunning()) StartNextLevelAfterStarsAnimations(null, currentLevel);
                else if (currentLevel > 1) CheckGiftBoxesPopUp();
                QZController.IsBackTouchDisable = false;
            }
            var tournament = StarTournamentControllerNew.sharedInstance;
            if (tournament != null) tournament.ShowQueuedPopupAtTournamentEventStart(Then);
            else Then();
        });
    }

    /// <summary>After the stars: the booster-unlock chance, then the next level unless the rating prompt is due.</summary>
    public void StartNextLevelAfterStarsAnimations(AnimationManager? manager, int lvl)
    {
        CheckToShowBoosterPopup(() =>
        {
            if (LevelManager.THIS is { } lm && lm.IsRateAppPopUpReadyToShow())
            {
                if (manager != null)
                {
                    manager.CloseMenuQZ(false);
                    if (manager.gameObject.tag != AnimationManager.GiftBoxTag) manager.gameObject.SetActive(false);
                }
                return;
            }
            if (!StarTournamentControllerNew.CheckIfStarTournamentIsRunning()) StartNextLevel(null);
            else if (lvl > 1) CheckGiftBoxesPopUp();
        });
    }

    /// <summary>The booster-unlock chance, whose close starts the next level unless the rating prompt is due.</summary>
    public void CheckToShowBoosterPopup() => CheckToShowBoosterPopup(() =>
    {
        if (LevelManager.THIS is not { } lm || !lm.IsRateAppPopUpReadyToShow()) StartNextLevel(null);
    });

    public void CheckGiftBoxesPopUp()
    {
        Rewards.DailyBonusController.CheckForDailyBonusTutorial(() => CheckForPolicyPopupAfterXXLevel(CheckLevelRushPopup));
    }

    /// <summary>The level rush refreshed after the walk; its popup shows once by itself, and its Next walks on.</summary>
    void CheckLevelRushPopup()
    {
        var rush = LevelRushController.SharedInstance;
        CheckLevelRushEventStatus(LevelsMap.GetMaximumUnlockedLevel());
        try
        {
            if (rush != null) rush.OnDefaultDataDownloadCompleted();
        }
        catch (Exception e)
        {
            VLXDebug.Log("LevelRushController Exception Generated:" + e.Message);
            EventLogger.QueuedPopUpErrorLogging("LevelRushController_InitScript", e.Message);
        }
        if (rush == null || !rush.IsLevelRushActive || LevelRushController.IsLevelRushPopupShown() || !DefaultData.SharedData().IsLevelRushPopupActive)
        {
            MoveToNextLevel(null);
            return;
        }
        QZController.IsBackTouchDisable = true;
        LevelRushController.NeedToMoveLevelMarker = true;
        LevelRushController.OnCloseLevelRushPopup = () =>
        {
            LevelRushController.OnCloseLevelRushPopup = null;
            QZController.IsBackTouchDisable = false;
            MoveToNextLevel(null);
        };
        // A popup that could not be made hands the walk on at once.
        if (rush.ShowLevelRushPopup() != null) return;
        LevelRushController.NeedToMoveLevelMarker = false;
        LevelRushController.OnCloseLevelRushPopup();
    }

    /// <summary>The level rush ends once the player stands beyond its stretch.</summary>
    public static void CheckLevelRushEventStatus(int maxUnlockedLevel)
    {
        var rush = LevelRushController.SharedInstance;
        if (rush != null && maxUnlockedLevel > rush.EndLevel) rush.LevelRushFinished();
    }

    public void MoveToNextLevel(AnimationManager? manager)
    {
        if (LevelManager.OnAnimationCompleted != null) LevelManager.OnAnimationCompleted();
        var map = FindObjectOfType<LevelsMap>();
        if (map == null)
        {
            CheckMapCompletitionStatus(manager);
            return;
        }
        map.CheckMapCompletionCelebration(played =>
        {
            var lm = LevelManager.THIS;
            var popups = PopupManager.SharedManager();
            // A chest without a prize to give is not shown.
            if (played && lm != null && lm.currentLevel > 140 && DefaultData.SharedData().IsMapChestEnabled && MapCompletionAwardsController.HasPrizes() && popups != null
                && popups.CreateMapCompletionPopup() != null)
            {
                MapCompletionAwardsPopup.OnClaimPressedAction = () =>
                {
                    MapCompletionAwardsPopup.OnClaimPressedAction = null;
                    CheckMapCompletitionStatus(manager);
                };
                return;
            }
            CheckMapCompletitionStatus(manager);
        });
    }

    /// <summary>Before this level the live events lesson replaces the level's start, which follows the list it opens.</summary>
    public const int LiveEventsTutorialLevel = 6;

    /// <summary>The last link: what opens next on the map.</summary>

    public void CheckMapCompletitionStatus(AnimationManager? manager)
    {
        QZController.IsBackTouchDisable = false;
        int level = PlayerPrefs.GetInt(LevelManager.OpenLevelKey);
        var data = DefaultData.SharedData();
        int freeCurrency = data.freeCurrencyInfoObj.AppearBeforeLevel;
        if (level == freeCurrency && !IsFreeCurrencyTutorialShown())
        {
            if (manager != null) manager.CloseMenuQZ(false);
            Invoke(nameof(ShowFreeCurrencyTutorial), 0.25f);
            return;
        }
        if (level == freeCurrency && CanvasRQ != null && CanvasRQ.transform.Find("FreeCurrencyTutorial") is { } tutorial && tutorial.gameObject.activeInHierarchy)
        {
            if (manager != null) manager.CloseMenuQZ(false);
            return;
        }
        if (level == data.LuckySpinActivatorLevel && !IsSpinWheelTutorialShown() && Resources.Load<GameObject>(SpinWheelTutorialTemplate) != null)
        {
            if (manager != null) manager.CloseMenuQZ(false);
            ShowSpinWheelTutorial();
            return;
        }
        if (level == LiveEventsTutorialLevel && !Events.LiveEventsController.IsLiveEventsTutorialShown())
        {
            Events.LiveEventsController.ShowLiveEventTutorial();
            // Where the lesson is only recorded (the newer main map), the level starts as it would without it.
            if (Events.LiveEventsController.SharedController() is { liveEventsTutGObj: not null })
            {
                if (manager != null) manager.CloseMenuQZ(false);
                return;
            }
        }
        var chest = Events.StarChestController.controller;
        if (chest == null || !chest.IsChestReadyToOpen())
        {
            if (manager != null && manager.gameObject.tag != AnimationManager.GiftBoxTag) manager.gameObject.SetActive(false);
            StartLevel(level);
        }
        else if (!chest.HasChestTutorialShown()) chest.ShowChestWonTutorial();
    }

    /// <summary>Whether the notification-permission popup may show: enough tries, and the hours since its last showing either way.</summary>
    public static bool UserEligbleForNotifPopUp(bool byPassTries)
    {
        var data = DefaultData.SharedData().CheckForNotificationData;
        if (PolicyXXTries < data.CheckAfterXXTries && !byPassTries) return false;
        var stored = PlayerPrefs.GetString(LastNotifPopupKey, "");
        var now = CustomDateTime.Now;
        DateTime last = now.AddDays(-10);
        if (stored.Length > 0)
        {
            try
            {
                last = QZDateTime.Parse(stored);
            }
            catch (FormatException)
            {
                last = now.AddDays(-10);
            }
        }
        int hours = (int)(now - last).TotalHours;
        return hours >= data.CheckAfterXXHours || hours <= -data.CheckAfterXXHours;
    }

    public static void UserViewedNotifPopup()
    {
        PlayerPrefs.SetString(LastNotifPopupKey, CustomDateTime.Now.ToString(CultureInfo.CurrentCulture));
        PlayerPrefs.Save();
        PolicyXXTries = 0;
    }

    public void CheckForPolicyPopupAfterXXLevel(Action callback)
    {
        PolicyXXTries++;
        ShowNotificationPopup(false, callback);
    }

    public void CheckToShowNotificationPopup(Action callback) => ShowNotificationPopup(true, callback);

    void ShowNotificationPopup(bool byPassTries, Action callback)
    {
        if (PushNotificationPopup.IsNotificationAccepted() || !UserEligbleForNotifPopUp(byPassTries))
        {
            callback();
            return;
        }
        UserViewedNotifPopup();
        var popups = PopupManager.SharedManager();
        var popup = popups != null ? popups.CreatePushNotificationPopup() : null;
        var dismiss = popup != null ? popup.GetComponent<PushNotificationPopup>() : null;
        if (dismiss == null)
        {
            callback();
            return;
        }
        dismiss.OnDismiss = () =>
        {
            PushNotificationPopup.SetCanShowPopup(true);
            callback();
        };
    }
}
