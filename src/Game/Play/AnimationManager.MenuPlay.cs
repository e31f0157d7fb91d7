/*
 * Carries a level from its start menu to the prepared board. OpenLevelStartPopUpForSelectedLevel
 * stores the level number and creates the menu; EnableMenuPlay reads the number back and sets up
 * stars and key. Play hides the menu, takes a life, has the board built behind a loading screen
 * and after a delay calls OpenSelectedLevel, which sets the status to PrepareGame. Treasure hunt
 * levels take their own branch at nearly every step, with the hunt's stars, loading picture and
 * map. Delayed steps are started by method name through Invoke.
 */
using System.Globalization;
using Brambleton.Engine;
using Brambleton.Engine.UI;
using Brambleton.Game.App;
using Brambleton.Game.Board;
using Brambleton.Game.Config;
using Brambleton.Game.Events;
using Brambleton.Game.Social;
using Brambleton.Game.Tournament;
using Brambleton.Game.UI;

namespace Brambleton.Game.Play;

// The level start menu: its opening for a level, the stars and key it shows, Play and Close.
public partial class AnimationManager
{
    const string OpenLevelKey = LevelManager.OpenLevelKey;

    /// <summary>
    /// Builds child names such as "Star2"; the invariant culture keeps the digits the same on every
    /// device.
    /// </summary>
    static string Num(int value) => value.ToString(CultureInfo.InvariantCulture);

    /// <summary>Opens the level start menu for a level; its star alert, or none when no menu was made.</summary>
    public static StarsPopup? OpenLevelStartPopUpForSelectedLevel(int levelValue)
    {
        ShowGiftBoxManager();
        // Must be stored before the menu is created, because EnableMenuPlay takes its level from
        // this key.
        PlayerPrefs.SetInt(OpenLevelKey, levelValue);
        PlayerPrefs.Save();
        var lm = LevelManager.THIS;
        if (lm != null) lm.LoadLevel();
        InitScript.openLevel = levelValue;
        var popups = PopupManager.SharedManager();
        var menu = popups != null ? popups.CreateMenuPlayPopup() : null;
        if (ProgressBarScript.Instance != null) ProgressBarScript.Instance.Reset();
        return menu != null ? menu.GetComponent<StarsPopup>() : null;
    }

    /// <summary>The same for the level picked on the map.</summary>
    public static StarsPopup? OpenPopUpForSelectedLevel() => OpenLevelStartPopUpForSelectedLevel(QZController.selectedLevelNumber);

    /// <summary>The unlimited-lives manager shows, its own menu component off.</summary>
    static void ShowGiftBoxManager()
    {
        var wallet = InitScript.Instance;
        var gift = wallet != null ? wallet.GetGiftPopupManager() : null;
        if (gift == null) return;
        var own = gift.GetComponent<AnimationManager>();
        // Switched off before the object is shown, so that its own AnimationManager is not enabled
        // along with it.
        if (own != null) own.enabled = false;
        gift.gameObject.SetActive(true);
    }

    static int ChallengesStartingLevel() => DefaultData.SharedData().challengesInfo.startingLevel;

    void EnableMenuPlay()
    {
        int level = PlayerPrefs.GetInt(OpenLevelKey);
        int stars;
        var hunt = MiniChallengesController.SharedController();
        // Treasure stars come from the hunt, whose map animation is stopped while the menu is
        // open. If the controller is missing, the stars saved for the level are used.
        if (TreasureLevelPlayed() && hunt != null)
        {
            stars = hunt.GetStarsOnLevel();
            hunt.StopAnimation();
        }
        else stars = DatabaseManager.GetLevelStars(level);
        for (int i = 1; i <= 3; i++) SetChildActive("Image/Star" + Num(i), false);

        var outline = transform.FindChildTransform("KeyImageBlank");
        int target = TreasureHuntKeysController.GetTargetStarsForKey(level);
        // Enough stars already, so the key is no longer on offer here: with a target of 2, a level
        // with 2 or 3 stars hides the outline, and ShowComplete later reads the same flag.
        if (stars >= target)
        {
            MiniChallengesController.IsValidLevelToShowKey = false;
            if (outline != null) outline.gameObject.SetActive(false);
        }
        else if (level > ChallengesStartingLevel() && !TreasureHuntKeysController.HasKeyEarnedOnLevel(level))
        {
            MiniChallengesController.IsValidLevelToShowKey = true;
            var lm = LevelManager.THIS;
            // Play and Close are locked on the first level past the starting one, so the key
            // lesson cannot be skipped. With a start of 10 that is level 11.
            // PlayKeyAnimationMenuPlay must run afterwards, since it unlocks them or schedules the
            // lesson that does.
            if (lm != null && lm.currentLevel == ChallengesStartingLevel() + 1 && KeyTutorialController.CanShowTutorial())
                SetPlayCloseInteractable(false);
            Invoke(nameof(PlayKeyAnimationMenuPlay), 1f);
        }
        else if (outline != null) outline.gameObject.SetActive(false);
        SoundController.PlaySwishIfPresent();
    }

    void SetChildActive(string path, bool on)
    {
        var child = transform.Find(path);
        if (child != null) child.gameObject.SetActive(on);
    }

    /// <summary>Makes "Play" and "Close" take presses or not.</summary>
    public void SetPlayCloseInteractable(bool on)
    {
        foreach (var name in new[] { "Play", "Close" })
        {
            var child = transform.FindChildTransform(name);
            var button = child != null ? child.GetComponent<Button>() : null;
            if (button != null) button.interactable = on;
        }
    }

    /// <summary>A second after opening: the key outline pops onto the star slot of the key.</summary>
    public void PlayKeyAnimationMenuPlay()
    {
        var lm = LevelManager.THIS;
        var challenge = FindObjectOfType<MenuMapChallengePopup>();
        // A stop before the key lesson is scheduled leaves no lesson to unlock the buttons: they are unlocked here.
        if ((challenge != null && challenge.gameObject.activeInHierarchy) || TreasureLevelPlayed() || lm == null || lm.currentLevel < 3)
        {
            SetPlayCloseInteractable(true);
            return;
        }
        // Scheduled before the slot and outline are looked up: if either is missing the method
        // returns, but the lesson still comes and unlocks the buttons.
        if (lm.currentLevel == ChallengesStartingLevel() + 1) Invoke(nameof(CheckToPlayKeyTutorial), 1f);
        int target = TreasureHuntKeysController.GetTargetStarsForKey(lm.currentLevel);
        var slot = transform.FindChildTransform("Star" + Num(target) + "Blank");
        var outline = transform.FindChildTransform("KeyImageBlank");
        if (slot == null || outline == null) return;
        outline.SetParent(slot, false);
        outline.localPosition = Vector3.zero;
        var pop = outline.GetComponent<KeyAnimation>();
        if (pop != null) pop.Play();
    }

    /// <summary>The key lesson; its end unlocks Play and Close.</summary>
    public void CheckToPlayKeyTutorial() => KeyTutorialController.CheckForKeyTutorial(transform, () => SetPlayCloseInteractable(true));

    /// <summary>Play: start the level (start menu), pay to go on, or back to the map (failed menu).</summary>
    public void Play()
    {
        // The same button handler serves three menus and tells them apart by object name, so
        // renaming one of these objects makes its Play button do nothing.
        switch (gameObject.name)
        {
            case "MenuPlay": PlayMenuPlay(); break;
            case "MenuPreGameOver": PlayPreGameOver(); break;
            case "MenuFailed":
                SoundController.PlayClickIfPresent();
                var lm = LevelManager.THIS;
                if (lm != null) lm.gameStatus = GameState.Map;
                break;
        }
    }

    /// <summary>
    /// The body stands with the failed menus. A partial void method without a body would have its
    /// calls dropped silently.
    /// </summary>
    partial void PlayPreGameOver();

    void PlayMenuPlay()
    {
        SoundController.PlayClickIfPresent();
        // Stops a lesson that is still waiting, so it does not open over a menu that is already
        // closing.
        CancelInvoke(nameof(CheckToPlayKeyTutorial));
        PopupHideManager.HidePopupWithAnim(gameObject, () =>
        {
            bool hunt = TreasureLevelPlayed();
            var unlocker = InGameBoosterUnlockerController.sharedInstance;
            if (unlocker != null) unlocker.InitBoosters();
            var popups = PopupManager.SharedManager();
            // Checked after the menu has hidden: without lives the shop opens, the start menu is
            // removed and no board is built. With one life or more, one is spent before loading
            // begins.
            if (InitScript.lifes <= 0)
            {
                BuyLifeShop();
                if (!hunt) CheckToToggleChallengeActivator();
                if (popups != null) popups.RemoveMenuPlayPopup();
                return;
            }
            var wallet = InitScript.Instance;
            if (hunt)
            {
                var challenge = MiniChallengesController.SharedController();
                if (challenge != null)
                {
                    challenge.DisableMiniChallengeMap();
                    // The hunt is marked as playing, with its map off, before the loading picture
                    // is asked for.
                    challenge.status = MiniChallengeStatus.Playing;
                }
                if (wallet != null) wallet.SpendLife(1);
                ShowLevelHintScreen();
                return;
            }
            if (wallet != null) wallet.SpendLife(1);
            ShowLevelHintScreen();
            CheckToToggleChallengeActivator();
        });
    }

    /// <summary>The lives offer, while lives are short.</summary>
    public void BuyLifeShop()
    {
        SoundController.PlayClickIfPresent();
        var wallet = InitScript.Instance;
        // At the cap there is nothing to refill, so the offer stays closed; one life below it is
        // enough to open it.
        if (wallet == null || InitScript.lifes >= wallet.CapOfLife) return;
        var hunt = MiniChallengesController.SharedController();
        if (hunt != null && (TreasureMapShown() || TreasureLevelPlayed())) hunt.StopAnimation();
        LevelPorts.Current.HeaderOffers.ShowLivesRefillOffer();
    }

    /// <summary>The wait before a level opens, in seconds: twice the configured multiplier, four times for a hint index of 3 or more.</summary>
    public static float HintScreenDelay(int hintIndex) =>
        (hintIndex < 3 ? 2f : 4f) * DefaultData.SharedData().LevelHintLoadingScreenDelayMultiplier;

    /// <summary>The hint screen or the loading picture while the board is built, then the level opens.</summary>
    void ShowLevelHintScreen()
    {
        var lm = LevelManager.THIS;
        if (lm == null) return;
        if (TreasureLevelPlayed())
        {
            var hunt = MiniChallengesController.SharedController();
            if (hunt != null) hunt.EnableLoading();
        }
        else
        {
            int level = lm.currentLevel;
            // The hint screen serves levels above the configured maximum, or every level when the
            // first-levels loading is switched off. The others fall through to the generic loading
            // picture.
            if (level > DefaultData.SharedData().MaxLevelToShowMap1PriceTrailImageBefore || !DefaultData.Level_1_2_LoadingEnable)
            {
                var screen = HintScreen();
                if (screen == null) return;
                screen.gameObject.SetActive(true);
                // The board is built when the screen reports its hint index, and that index sets
                // the wait: 2 gives twice the multiplier, 3 gives four times.
                screen.ChangeLoadingScreen(index =>
                {
                    lm.SetupBoard(true);
                    Invoke(nameof(OpenSelectedLevel), HintScreenDelay(index));
                });
                return;
            }
            // A level number below 1 means no valid level is loaded, so nothing is built and no
            // opening is scheduled.
            if (level < 1) return;
            if (lm.genericLoadingObj != null) lm.genericLoadingObj.SetActive(true);
        }
        lm.SetupBoard(true);
        // Shared by treasure levels and the generic picture. They have no hint index, and passing
        // 0 gives the shorter wait.
        Invoke(nameof(OpenSelectedLevel), HintScreenDelay(0));
    }

    /// <summary>The level's hint screen.</summary>
    static LevelHintLoadingScreen? HintScreen()
    {
        var lm = LevelManager.THIS;
        return lm != null ? lm.levelHintLoadingScreen : null;
    }

    /// <summary>The board is built: the menu closes, the loading screen goes and the level is prepared.</summary>
    public void OpenSelectedLevel()
    {
        var lm = LevelManager.THIS;
        if (TreasureLevelPlayed())
        {
            // The treasure branch hides its own menu and loading picture, gives the back button
            // its touch again and leaves the method before the ordinary clean-up.
            PopupHideManager.HidePopupWithAnim(gameObject, () => gameObject.SetActive(false));
            SwishSound();
            QZController.IsBackTouchDisable = false;
            var hunt = MiniChallengesController.SharedController();
            if (hunt != null) hunt.DisableLoading();
            if (lm != null) lm.gameStatus = GameState.PrepareGame;
            return;
        }
        CloseMenuQZ(false);
        if (lm == null) return;
        var screen = HintScreen();
        // Whichever loading screen is showing goes off. The hint screen is also reset, so it can
        // be used for the next level.
        if (lm.genericLoadingObj != null && lm.genericLoadingObj.activeSelf) lm.genericLoadingObj.SetActive(false);
        else if (screen != null && screen.gameObject.activeSelf)
        {
            screen.Reset();
            screen.gameObject.SetActive(false);
        }
        lm.SetSkipButton(false);
        lm.didQuitLevel = false;
        // Comes after the skip button and the quit flag are cleared, so that preparing the level
        // does not start with values from the last one.
        lm.gameStatus = GameState.PrepareGame;
        ShowGiftBoxManager();
    }

    /// <summary>The close button of the level start menu.</summary>
    public void CloseMenuPlay()
    {
        if (LevelManager.IsLevelEditor)
        {
            SceneManager.LoadScene("LevelEditor");
            return;
        }
        if (TreasureLevelPlayed())
        {
            // The start menu is removed before the hunt's animation starts again; EnableMenuPlay
            // had stopped it.
            PopupHideManager.HidePopupWithAnim(gameObject, () =>
            {
                var toggler = GameObject.Find("SpinButtonToggler");
                if (toggler != null) toggler.SetActive(false);
                gameObject.SetActive(false);
                var popups = PopupManager.SharedManager();
                if (popups != null) popups.RemoveMenuPlayPopup();
                var hunt = MiniChallengesController.SharedController();
                if (hunt != null) hunt.StartAnimation(true);
            });
            return;
        }
        if (gameObject.name != "MenuPlay") return;
        var lm = LevelManager.THIS;
        // Closing the menu drops the stars kept for a retry, whether or not the toggler object is
        // found below.
        if (lm != null) lm.pendingStarsForTryAgain = 0;
        var spin = GameObject.Find("SpinButtonToggler");
        // Going back to the map depends on the toggler object being active: it is switched off
        // first, then the status becomes Map and the gift manager is shown again.
        if (spin != null && spin.activeInHierarchy)
        {
            spin.SetActive(false);
            if (lm != null) lm.gameStatus = GameState.Map;
            ShowGiftBoxManager();
        }
    }

    /// <summary>The map challenge popup may be offered again.</summary>
    void CheckToToggleChallengeActivator()
    {
        var activator = GetComponent<MenuMapChallengeActivator>();
        if (activator != null && activator.HasShownChallengePopup) activator.HasShownChallengePopup = false;
    }

    /// <summary>The booster information popup, over the level start menu when that is open.</summary>
    public void ShowInfo()
    {
        SoundController.PlayClickIfPresent();
        var popups = PopupManager.SharedManager();
        var info = popups != null ? popups.CreateBoostInfoPopup() : null;
        var global = GameObject.Find("CanvasGlobal");
        // Find looks at direct children, so the extra canvas is added just when the start menu
        // sits right under "CanvasGlobal". Elsewhere the popup keeps the canvas it has.
        if (info != null && global != null && global.transform.Find("MenuPlay") != null)
        {
            InitScript.AddCanvasAndRaycaster(info, 13);
        }
    }

    /// <summary>Shows a goal information panel with the level's goal.</summary>
    public void OnClickGoalInfoButton(GameObject panel)
    {
        SoundController.PlayClickIfPresent();
        panel.SetActive(true);
        // The panel is switched on first and filled afterwards; a panel without the goals
        // component opens with its text unchanged.
        var goals = panel.GetComponent<InfoBoostersGoals>();
        if (goals != null) goals.SetInfoText();
    }

    public void PlayTutorial()
    {
        SoundController.PlayClickIfPresent();
        var lm = LevelManager.THIS;
        if (lm != null) lm.gameStatus = GameState.Playing;
    }

    /// <summary>The pre-play banner has left: it closes and the level waits for its start popups.</summary>
    public void PreplayFinished()
    {
        CloseMenu();
        var lm = LevelManager.THIS;
        // Set after CloseMenu, so the banner has been told to close before the start popups are
        // waited for.
        if (lm != null) lm.gameStatus = GameState.WaitForPopup;
    }
}
