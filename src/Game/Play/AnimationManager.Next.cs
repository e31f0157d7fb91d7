using System.Collections;
using Brambleton.Engine;
using Brambleton.Game.App;
using Brambleton.Game.Board;
using Brambleton.Game.Config;
using Brambleton.Game.Events;
using Brambleton.Game.Map;
using Brambleton.Game.Store;
using Brambleton.Game.Telemetry;
using Brambleton.Game.Tournament;
using Brambleton.Game.UI;

namespace Brambleton.Game.Play;

// Leaving a finished level: the work between its end and the next level, level 2 directly after the first
// win, the lives offers after a loss, and the replay of a won level.
public partial class AnimationManager
{
    public const string veryFirstlvl1buttonActionPrefs = "vfap^%$#@!(*&^^";
    public const string veryFirstLvl2buttonActionPrefs = "cfl2bap_)(*&!@#$%^";
    /// <summary>Seconds before the next level: short when level 2 starts directly.</summary>
    public const float Level2Wait = 1.5f, NextLevelWait = 3f;

    /// <summary>The level complete menu's buttons: next level (true) or close (false).</summary>
    public void Next(bool val)
    {
        if (LevelManager.IsLevelEditor)
        {
            SceneManager.LoadScene("LevelEditor");
            return;
        }
        if (IsReadyToOpenLevelRushAward) return;
        SoundController.PlayClickIfPresent();
        CheckEvnetLog(val);
        if (TreasureLevelPlayed())
        {
            PopupHideManager.HidePopupWithAnim(gameObject, () =>
            {
                var ads = GetComponent<global::AdsManager>();
                if (ads != null) ads.CheckToShowAd();
                var hunt = MiniChallengesController.SharedController();
                if (hunt != null)
                {
                    hunt.EnableLoading();
                    hunt.Invoke(nameof(MiniChallengesController.EnableMiniChallengeMap), 3f);
                }
                Destroy(gameObject);
            });
            return;
        }
        PopupHideManager.HidePopupWithAnim(gameObject, () =>
        {
            var lm = LevelManager.THIS;
            if (lm != null && lm.isLevelCompleted) Ads.IphoneATTPromptController.ShowPopup(DoLevelCompleteWork);
            else DoLevelFailWork();
        });
    }

    /// <summary>The first press on the complete menu of levels 1 and 2, once per installation.</summary>
    void CheckEvnetLog(bool val)
    {
        if (gameObject.name != "MenuComplete") return;
        var lm = LevelManager.THIS;
        if (lm == null) return;
        string button = val ? "Next" : "X";
        foreach (var (level, key) in new[] { (1, veryFirstlvl1buttonActionPrefs), (2, veryFirstLvl2buttonActionPrefs) })
        {
            if (lm.currentLevel != level || PlayerPrefs.HasKey(key)) continue;
            EventLogger.OnFirstSessionActionsEvent("Level " + Num(level) + " complete " + button + " pressed", level);
            PlayerPrefs.SetInt(key, 1);
            PlayerPrefs.Save();
        }
    }

    /// <summary>One step of the level complete work: a failure is reported under its tag and the work goes on.</summary>
    static void Step(string tag, Action step)
    {
        try
        {
            step();
        }
        catch (Exception e)
        {
            EventLogger.QueuedPopUpErrorLogging(tag, e.Message);
        }
    }

    /// <summary>The steps of the level complete work with their failure tags, in order.</summary>
    public IReadOnlyList<(string tag, Action step)> LevelCompleteSteps() => new (string, Action)[]
    {
        ("UnlimitedBooster AnimationManager", () =>
        {
            if (Rewards.UnlimitedBoosterController.sharedInstance != null) Rewards.UnlimitedBoosterController.sharedInstance.CheckStatus();
        }),
        ("AdsManager CheckToShowAd AnimationManager", () =>
        {
            var ads = GetComponent<global::AdsManager>();
            if (ads != null) ads.CheckToShowAd();
        }),
        ("genericLoadingObj AnimationManager", ShowLoadingAfterLevel),
        ("StopMusic AnimationManager", () =>
        {
            if (MusicBase.Instance != null) MusicBase.Instance.StopMusic();
        }),
        ("MiniChallengesController CheckToDownloadAssets AnimationManager", () => MiniChallengesController.CheckToDownloadAssets(null)),
        ("MoreToExploreFeatureImagesDownloader AnimationManager", () => Ads.MoreToExploreFeatureImagesDownloader.Instance.CheckToDownloadAssets()),
        ("CheckToDownloadCustomBannerAssets AnimationManager", () =>
        {
            var banners = Ads.CustomBannerController.SharedController();
            if (banners != null) banners.CheckToDownloadCustomBannerAssets();
        }),
        ("CheckToDownloadCustomVideoAdAssets AnimationManager", () =>
        {
            var video = Ads.CustomVideoAdController.sharedInstance;
            if (video != null) video.CheckToDownloadCustomVideoAdAssets();
        }),
        ("CheckToDownloadCustomAdAssets AnimationManager", () =>
        {
            var ads = Ads.CustomAdController.sharedInstance;
            if (ads != null) ads.CheckToDownloadCustomAdAssets();
        }),
    };

    /// <summary>Runs each step on its own guard.</summary>
    public static void RunGuarded(IEnumerable<(string tag, Action step)> steps)
    {
        foreach (var (tag, step) in steps) Step(tag, step);
    }

    /// <summary>The nine guarded steps, then the wait before the next level.</summary>
    public void DoLevelCompleteWork()
    {
        RunGuarded(LevelCompleteSteps());
        StartCoroutine(ContinueToNextLevel(ShouldPlayLevel2Directly() ? Level2Wait : NextLevelWait));
    }

    void ShowLoadingAfterLevel()
    {
        var lm = LevelManager.THIS;
        if (lm == null) return;
        if (DefaultData.Level_1_2_LoadingEnable || lm.currentLevel > DefaultData.SharedData().MaxLevelToShowMap1PriceTrailImageBefore)
        {
            if (lm.genericLoadingObj != null) lm.genericLoadingObj.SetActive(true);
            return;
        }
        var screen = HintScreen();
        if (screen == null) return;
        screen.gameObject.SetActive(true);
        screen.ChangeLoadingScreen(null);
    }

    /// <summary>The very first win of level 1 goes straight on to level 2.</summary>
    public static bool ShouldPlayLevel2Directly()
    {
        var lm = LevelManager.THIS;
        return lm != null && lm.currentLevel == 1 && !DefaultData.ShowMapDirectly && !InitScript.IsFBLoginFromGame
            && LevelsMap.GetMaximumUnlockedLevel() == 1 && DefaultData.AutoStartLevelDirectly;
    }

    IEnumerator ContinueToNextLevel(float seconds)
    {
        yield return new WaitForSeconds(seconds);
        Step("LoginPlayServices AnimationManager", LevelManager.LoginPlayServices);
        var lm = LevelManager.THIS;
        if (lm != null && lm.genericLoadingObj != null) lm.genericLoadingObj.SetActive(false);
        var screen = HintScreen();
        if (screen != null) screen.gameObject.SetActive(false);
        int level = lm != null ? lm.currentLevel : 0;
        if (ShouldPlayLevel2Directly())
        {
            if (gameObject.name == "MenuComplete")
            {
                var image = GetComponent<Engine.UI.Image>();
                if (image != null) image.enabled = false;
            }
            MoveToLevel2();
            yield break;
        }
        DefaultData.ShowMapDirectly = false;
        CloseMenuQZ(false);
        // The menu's interstitial check runs now that it has gone; an offer it opens is answered before the next popups.
        var ads = GetComponent<global::AdsManager>();
        if (ads != null) ads.RunPendingCheck();
        global::AdsManager.AfterOffer(() => PaidCurrencyPopupsController.CheckToShowPaidCurrencyPopups(() => LoginAndSubmitPendingStars(lm, () => CheckToShowNoAdsInfoPopup(level, () =>
        {
            if (!StarTournamentControllerNew.CheckIfStarTournamentIsRunning())
            {
                if (InitScript.Instance != null) InitScript.Instance.CheckToShowBoosterPopup();
                return;
            }
            var map = FindObjectOfType<LevelsMap>();
            if (map != null) map.Invoke(nameof(LevelsMap.SchedulePopUp), 0.2f);
            if (Social.QZController.NeedToCheckMapMarker && map != null) map.PlaceCharacterToLastUnlockedLevel();
        }))));
    }

    /// <summary>The leaderboard question and the waiting stars, then the continuation (at once without a level manager).</summary>
    static void LoginAndSubmitPendingStars(LevelManager? lm, Action continuation)
    {
        if (lm == null)
        {
            continuation();
            return;
        }
        lm.LoginAndSubmitPendingStars(continuation);
    }

    /// <summary>
    /// The no-ads information popup at its level, once: its cross lets the interstitial play and the chain go on; the
    /// shop button leaves the answer to the gem store, which gives it when it closes.
    /// </summary>
    static void CheckToShowNoAdsInfoPopup(int level, Action continuation)
    {
        if (level != DefaultData.SharedData().GetNoAdsInfoTargetLevel() || global::AdsManager.IsAdsRemoved || TreasureLevelPlayed()
            || FindObjectOfType<NoAdsInfoPopup>() != null || !NoAdsInfoPopup.CanShowPopup())
        {
            continuation();
            return;
        }
        var manager = PopupManager.SharedManager();
        var popup = manager != null ? manager.CreateNoAdsInfoPopup()?.GetComponent<NoAdsInfoPopup>() : null;
        if (popup == null)
        {
            EventLogger.QueuedPopUpErrorLogging("AnimationManager NoAdsInfoPopup", "no no-ads popup to open");
            continuation();
            return;
        }
        popup.Init(false, hasPressedClosed =>
        {
            if (!hasPressedClosed) return;
            if (InitScript.Instance != null) InitScript.Instance.ShowAds();
            continuation();
        });
    }

    public const string NoAdsInfoShownKey = NoAdsInfoPopup.canShowKey;

    /// <summary>Starts level 2 at once after the first win, without the map or its start menu.</summary>
    public void MoveToLevel2()
    {
        int lives = InitScript.lifes;
        CloseMenuQZ(false);
        var map = FindObjectOfType<LevelsMap>();
        if (map != null) map.PlaceCharacterToLastUnlockedLevel();
        var lm = LevelManager.THIS;
        if (lives < 1 || LevelsMap.IsLevelLocked(2) || lm == null) return;
        PlayerPrefs.SetInt(LevelManager.OpenLevelKey, 2);
        PlayerPrefs.Save();
        lm.LoadLevel();
        InitScript.openLevel = 2;
        if (InitScript.Instance != null) InitScript.Instance.SpendLife(1);
        lm.SetupBoard(false);
        lm.gameStatus = GameState.PrepareGame;
    }

    /// <summary>After a lost level: the menu closes, then the lives offers and the next-level chain.</summary>
    public void DoLevelFailWork()
    {
        CloseMenuQZ(false);
        CheckForSpecialOfferUnlimitedLivesPopup(() =>
        {
            var map = FindObjectOfType<LevelsMap>();
            if (map != null) map.PlaceCharacterToLastUnlockedLevel();
            MoveToNextLevel();
        });
    }

    /// <summary>With lives left the continuation runs; without, the lives offers (which come with the store) take over.</summary>
    public static void CheckForSpecialOfferUnlimitedLivesPopup(Action continuation)
    {
        if (InitScript.lifes != 0)
        {
            continuation();
            return;
        }
        Store.SpecialOfferUnlimitedLives.CheckForSpecialOfferUnlimitedLives(0, continuation);
    }

    public void StartNextLevel()
    {
        if (InitScript.Instance != null) InitScript.Instance.StartNextLevel(this);
    }

    public void MoveToNextLevel()
    {
        if (InitScript.Instance != null) InitScript.Instance.MoveToNextLevel(this);
    }

    public void StartNextLevelAfterStarsAnimations()
    {
        var wallet = InitScript.Instance;
        if (wallet == null) return;
        if (StarTournamentControllerNew.CheckIfStarTournamentIsRunning()) wallet.StartNextLevel(null);
        else wallet.StartNextLevelAfterStarsAnimations(this, 0);
    }

    /// <summary>Replays the level just won from its start menu.</summary>
    public void OnLevelCompleteTryAgain()
    {
        CloseMenuQZ(false);
        isTryAgainMenuPlayPopUp = true;
        var lm = LevelManager.THIS;
        if (lm == null) return;
        int level = lm.currentLevel, stars = lm.stars;
        PlayerPrefs.SetInt(LevelManager.OpenLevelKey, level);
        PlayerPrefs.Save();
        lm.LoadLevel();
        InitScript.openLevel = level;
        var popups = PopupManager.SharedManager();
        if (popups != null) popups.CreateMenuPlayPopup();
        if (ProgressBarScript.Instance != null) ProgressBarScript.Instance.Reset();
        lm.pendingStarsForTryAgain = Events.StarChestController.IsBonusMultiplierActive() ? stars * Events.StarChestController.bonusMultiplier : stars;
    }

    public void DoLevelCompleteAnimationsAfterTryAgain()
    {
        if (!isTryAgainMenuPlayPopUp) return;
        DoLevelCompleteWork();
        isTryAgainMenuPlayPopUp = false;
    }

    public void OnQuitLevelAfterTryAgain() => CheckForSpecialOfferUnlimitedLivesPopup(() =>
    {
        if (!isTryAgainMenuPlayPopUp) return;
        var chest = Events.StarChestController.controller;
        if (chest != null) chest.UpdateProgress(null);
        isTryAgainMenuPlayPopUp = false;
    });
}
