/*
 * Answers the buttons of the menus around losing or leaving a level. A press is checked first
 * (gems, tutorial, first give-up); then most paths hide the popup with an animation and do the
 * real work in its callback. The outcome is handed on through LevelManager's gameStatus, which
 * these methods set but do not act on. Singletons are looked up again inside several callbacks and
 * tested for null, because the animation lies between the press and the work.
 */
using System.Globalization;
using Brambleton.Engine;
using Brambleton.Engine.UI;
using Brambleton.Game.App;
using Brambleton.Game.Board;
using Brambleton.Game.Events;
using Brambleton.Game.Social;
using Brambleton.Game.Telemetry;
using Brambleton.Game.UI;

namespace Brambleton.Game.Play;

// The menus of a lost or abandoned level: the out-of-moves offer, the failed menu, paying to go on,
// the quit confirmation and the pause screen.
public partial class AnimationManager
{
    public const int PreGameOverPrice = 12;
    public const string SpendLevelContinue = "Spend_LevelContinue_AnimationManager", SpendPreGameOver = "Spend_MenuPreGameOver";

    /// <summary>
    /// Becomes true once GiveUp has shown the thought bubble, so the next press on the same menu
    /// goes through.
    /// </summary>
    bool isFirstTimeGiveUp;

    partial void EnablePreFailed()
    {
        if (SoundBase.Instance != null && InitScript.sound) SoundBase.Instance.PlayGameOverSound(0);
        var video = transform.Find("Video");
        if (video != null) video.gameObject.SetActive(false);
        var buy = BuyButton();
        // BuyFailed locks this button after a purchase, so a menu that is shown again has to
        // unlock it here.
        if (buy != null) buy.interactable = true;
    }

    Button? BuyButton()
    {
        var buy = transform.Find("Banner/Buy");
        return buy != null ? buy.GetComponent<Button>() : null;
    }

    /// <summary>The price on the buy button; a text that is not a whole number is reported and gives none.</summary>
    int? Price()
    {
        var price = transform.Find("Banner/Buy/PriceText");
        var text = price != null ? price.GetComponent<Text>() : null;
        // Parsing ignores the device's language. Spaces around the number are accepted, so " 12 "
        // gives 12; "1,200" fails to parse, and "-5" parses but is turned down by the test for
        // zero or more.
        if (text != null && int.TryParse(text.text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int p) && p >= 0) return p;
        EventLogger.QueuedPopUpErrorLogging("AnimationManager BuyFailed price", "not a whole number: " + (text != null ? text.text : "no price text"));
        return null;
    }

    /// <summary>Buys the extra moves (or seconds) of the out-of-moves offer for the price on the button.</summary>
    public void BuyFailed(GameObject button)
    {
        var price = Price();
        if (price == null) return;
        // Checked before the popup hides, so a player who is short keeps the offer open behind the
        // gem purchase. With a price of 12, 11 gems end here and 12 go on.
        if (InitScript.Gems < price.Value)
        {
            BuyGems();
            return;
        }
        // From here on the purchase runs in the hide callback: reward, counters, payment, button
        // lock, then the level goes on. The menu object is switched off last, after GoOnFailed has
        // been called.
        PopupHideManager.HidePopupWithAnim(gameObject, () =>
        {
            var offer = GetComponent<PreFailed>();
            if (offer != null) offer.RewardExtraAwards();
            var lm = LevelManager.THIS;
            if (lm != null)
            {
                lm.UpdateGiveUpCount();
                EventLogger.LogPlus5Moves(lm.currentLevel);
            }
            // Read again from the button, so the sum spent and logged is the one shown when the
            // callback runs. Without a readable price or a wallet, both the spending and its log
            // entry are skipped.
            var spent = Price();
            if (spent != null && InitScript.Instance != null)
            {
                InitScript.Instance.SpendGems(spent.Value, SpendLevelContinue);
                // A level limited by time sells seconds; any other limit, or no level manager, is
                // logged as extra moves.
                var item = lm != null && lm.limitType == LIMIT.TIME ? ResourceEventItemType.ExtraTimes : ResourceEventItemType.ExtraMoves;
                EventLogger.ResourceEventAsSink(spent.Value, item.ToString(), "For Level Continiue");
            }
            var buy = BuyButton();
            if (buy != null) buy.interactable = false;
            GoOnFailed();
            gameObject.SetActive(false);
        });
    }

    public void GoOnFailed()
    {
        var lm = LevelManager.THIS;
        if (lm != null) lm.GoOnFailed();
    }

    /// <summary>Gives the level up; the first press may only show the thought bubble.</summary>
    public void GiveUp()
    {
        if (LevelManager.IsLevelEditor)
        {
            SceneManager.LoadScene("LevelEditor");
            return;
        }
        var offer = GetComponent<PreFailed>();
        // Holds back one press: if the offer wants the bubble, the first press shows the remaining
        // target and leaves the menu open, and the second gives up. An offer without the bubble
        // gives up at once.
        if (offer != null && offer.ShowThoughtBubble && !isFirstTimeGiveUp)
        {
            isFirstTimeGiveUp = true;
            if (offer.thoughBubble != null) offer.thoughBubble.Init(offer.remainigTarget);
            return;
        }
        var lm = LevelManager.THIS;
        if (lm != null) lm.UpdateGiveUpCount();
        PopupHideManager.HidePopupWithAnim(gameObject, () =>
        {
            var live = LevelManager.THIS;
            if (live != null)
            {
                live.isLevelCompleted = false;
                // GameOver is set just when the limit is used up. With moves or seconds left the
                // status stays as it is and the menu merely closes.
                if (live.Limit <= 0) live.gameStatus = GameState.GameOver;
            }
            var video = transform.Find("Video");
            if (video != null) video.gameObject.SetActive(false);
            CloseMenuQZ(false);
        });
    }

    public void WaitForGiveUp()
    {
    }

    /// <summary>The failed menu's ticks: the target, and the one-star score.</summary>
    partial void SetTargetTicks()
    {
        var lm = LevelManager.THIS;
        if (lm == null) return;
        bool scoreMet = LevelManager.Score >= lm.star1;
        var panel = NewTargetItemController.SharedController;
        // For a score target both ticks follow the one-star score. For other targets the first
        // tick needs the target panel to have no item left, and a missing panel counts as met.
        bool target = lm.target == Target.SCORE ? scoreMet : panel == null || !panel.IsAnyItemLeft();
        SetTick(1, target);
        SetTick(2, scoreMet);
    }

    void SetTick(int n, bool on)
    {
        // Tick and empty box are switched as opposites, so a row shows one of the two.
        SetChildActive("Image/TargetCheck" + Num(n), on);
        SetChildActive("Image/TargetUnCheck" + Num(n), !on);
    }

    /// <summary>Pays 12 gems to go on.</summary>
    partial void PlayPreGameOver()
    {
        SoundController.PlayClickIfPresent();
        // Exactly 12 gems are enough. With fewer the gem purchase opens and this menu stays, so
        // the player can press again.
        if (InitScript.Gems < PreGameOverPrice)
        {
            BuyGems();
            return;
        }
        if (InitScript.Instance != null) InitScript.Instance.SpendGems(PreGameOverPrice, SpendPreGameOver);
        var lm = LevelManager.THIS;
        if (lm != null) lm.gameStatus = GameState.WaitAfterClose;
        gameObject.SetActive(false);
    }

    partial void ShowGameOver()
    {
        if (SoundBase.Instance != null && InitScript.sound) SoundBase.Instance.PlayGameOverSound(1);
        var canvas = GameObject.Find("Canvas");
        // Looked up by path under "Canvas" and switched on before this menu starts to hide, so the
        // two overlap while the animation runs.
        var over = canvas != null ? canvas.transform.Find("MenuGameOver") : null;
        if (over != null) over.gameObject.SetActive(true);
        PopupHideManager.HidePopupWithAnim(gameObject, () => gameObject.SetActive(false));
    }

    /// <summary>Opens the quit confirmation.</summary>
    public void showGameLikeAlertView()
    {
        // Must come before the quit flag is set: while a block tutorial runs, the press leaves no
        // trace.
        if (InGameBlocksTutorialManager.IsBlockTutorialActive) return;
        LevelManager.hasUserQuitGame = true;
        SoundController.PlayClickIfPresent();
        OpenQuitPopup();
        DisableLeftRightArrow();
    }

    /// <summary>The quit confirmation, on the treasure hunt's layer in its levels.</summary>
    public static void OpenQuitPopup()
    {
        var popups = PopupManager.SharedManager();
        var quit = popups != null ? popups.CreateQuitPopup() : null;
        if (quit == null || !TreasureLevelPlayed()) return;
        quit.layer = LayerMask.NameToLayer("MiniChallenges");
        // The popup is off while the hunt's camera canvas is set up, and comes back on with that
        // canvas and its layer in place.
        quit.SetActive(false);
        var hunt = MiniChallengesController.SharedController();
        if (hunt != null) hunt.SetCameraCanvas(true);
        quit.SetActive(true);
    }

    /// <summary>The quit confirmation's leave button.</summary>
    public void BackToMap()
    {
        SoundController.PlayClickIfPresent();
        if (TreasureLevelPlayed())
        {
            // A treasure level goes back to the hunt's own map: the status becomes Map, the level
            // counts as not completed, and the popup is destroyed a second after it was hidden.
            // didQuitLevel is not touched on this path.
            PopupHideManager.HidePopupWithAnim(gameObject, () =>
            {
                gameObject.SetActive(false);
                var lm = LevelManager.THIS;
                if (lm != null) lm.gameStatus = GameState.Map;
                MiniChallengesController.IsChallengeLevelCompleted = false;
                var hunt = MiniChallengesController.SharedController();
                if (hunt != null) hunt.EnableMiniChallengeMap();
                Destroy(gameObject, 1f);
            });
            return;
        }
        var live = LevelManager.THIS;
        // Set at the press, before the animation, so code that looks while the popup is hiding
        // already sees the quit. OpenSelectedLevel clears it for the next level.
        if (live != null) live.didQuitLevel = true;
        PopupHideManager.HidePopupWithAnim(gameObject, () =>
        {
            // Time is put back to normal speed before the status changes, so what follows the
            // level does not start in stopped or slowed time.
            Time.timeScale = 1;
            var lm = LevelManager.THIS;
            if (lm != null) lm.gameStatus = GameState.GameOver;
            CloseMenuQZ(false);
            GUIEvents.Find()?.EnableTouchMenuButtons();
        });
    }

    /// <summary>The quit confirmation's stay button.</summary>
    public void PlayOnPressed()
    {
        SoundController.PlayClickIfPresent();
        PopupHideManager.HidePopupWithAnim(gameObject, () =>
        {
            // An exception skips the steps after it and is logged with its message instead of
            // leaving the callback. Playing is set last, once the menu has been told to close.
            try
            {
                GUIEvents.Find()?.EnableTouchMenuButtons();
                CloseMenuQZ(false);
                var lm = LevelManager.THIS;
                if (lm != null) lm.gameStatus = GameState.Playing;
            }
            catch (Exception e)
            {
                EventLogger.QueuedPopUpErrorLogging("AnimationManager PlayOnPressed", e.Message);
            }
        });
    }

    /// <summary>Hides the in-level menu's arrow hints beside this menu.</summary>
    public void DisableLeftRightArrow()
    {
        // The hints are siblings of this menu, hence the search from the parent. Find takes a
        // path, so they must be its direct children.
        var parent = transform.parent;
        if (parent == null) return;
        foreach (var name in new[] { "ArrowLeftRightQZ", "ArrowText" })
        {
            var hint = parent.Find(name);
            if (hint != null) hint.gameObject.SetActive(false);
        }
    }

    public void DisableMessageBoxPopUp()
    {
        var parent = transform.parent;
        var box = parent != null ? parent.FindChildTransform("QuitBtnMessageBox") : null;
        if (box != null) box.gameObject.SetActive(false);
    }

    public void Info()
    {
        var popups = PopupManager.SharedManager();
        if (popups != null) popups.CreateTutorialPausePopup();
        CloseMenu();
    }

    public void PauseInfo()
    {
        SoundController.PlayClickIfPresent();
        DisableLeftRightArrow();
        var popups = PopupManager.SharedManager();
        if (popups != null) popups.CreateTutorialPausePopup();
    }

    public void PauseCloseTutorial()
    {
        SwishSound();
        gameObject.SetActive(false);
    }

    /// <summary>Picks the reward of the next rewarded video by the menu whose video button was pressed.</summary>
    public void ShowAds()
    {
        var wallet = InitScript.Instance;
        // The gem shop goes through the survey controller and needs no wallet, so it is tested
        // before the wallet's null check. The other menus store their reward in the wallet, and an
        // unlisted name leaves the stored reward unchanged.
        if (gameObject.name == "GemsShop") Ads.PollfishSurveyController.SharedController?.CheckRewarededVideo();
        else if (wallet == null) return;
        else if (gameObject.name == "LiveShop") wallet.currentReward = RewardedAdsType.GetLifes;
        else if (gameObject.name == "PreFailed") wallet.currentReward = RewardedAdsType.GetGoOn;
    }
}
