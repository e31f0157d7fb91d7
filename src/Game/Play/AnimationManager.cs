using System.Collections;
using Brambleton.Engine;
using Brambleton.Game.Ads;
using Brambleton.Game.App;
using Brambleton.Game.Board;
using Brambleton.Game.Config;
using Brambleton.Game.Events;
using Brambleton.Game.Map;
using Brambleton.Game.Social;
using Brambleton.Game.Store;
using Brambleton.Game.Telemetry;
using Brambleton.Game.UI;
using QZ.Ads;

namespace Brambleton.Game.Play;

/// <summary>
/// The component of every menu around a level. It knows its menu by the name of its object: it does that
/// menu's opening work when enabled, closes menus with their slide, answers the back key on the menus that
/// allow it, and holds the handlers the menus' buttons call. A handler bound to another menu does nothing.
/// </summary>
public partial class AnimationManager : MonoBehaviour
{
    public const string GiftBoxTag = "GiftBoxPopUpManager";

    /// <summary>The menus the back key closes with their own close (the scene's BackKey asks the topmost popup).</summary>
    public static readonly string[] BackKeyMenus = { "MenuPlay", "Settings", "BoostInfo", "GemsShop", "LiveShop", "BoostShop", "Reward" };

    /// <summary>The menus destroyed once closed; the others stay until their owner removes them.</summary>
    public static readonly string[] DestroyedAfterClose = { "LiveShop", "BoostInfo", "Reward", "SpinWheelPopUp", "TutorialPause", "GemsShop", "QuitPopup" };

    /// <summary>On the settings popup: the player is not signed in.</summary>
    public bool IsFBRedBtnEnabled = true;
    /// <summary>A level rush prize is about to replace the level complete menu; Next waits.</summary>
    public bool IsReadyToOpenLevelRushAward;
    /// <summary>A level start menu opened by the replay button is pending.</summary>
    public static bool isTryAgainMenuPlayPopUp;

    static void ResetStatics() => isTryAgainMenuPlayPopUp = false;

    // The opening work of the menus of the other parts; a part not written leaves its menu without one.
    partial void EnablePreFailed();
    partial void EnableMenuComplete();
    partial void SetTargetTicks();
    partial void ShowGameOver();

    protected override void OnEnable()
    {
        switch (gameObject.name)
        {
            case "MenuPlay": EnableMenuPlay(); break;
            case "PreFailed": EnablePreFailed(); break;
            case "Settings": EnableSettings(); break;
            case "MenuComplete": EnableMenuComplete(); break;
            case "MenuFailed": LogLevelFailed(); break;
        }
        if (!gameObject.name.Contains("gratzWord", StringComparison.Ordinal)) OnFinished();
    }

    static void LogLevelFailed()
    {
        var lm = LevelManager.THIS;
        if (lm == null) return;
        var hunt = MiniChallengesController.SharedController();
        if (hunt != null && hunt.IsMiniWorldMapChallengeLevel)
            EventLogger.LevelFailedTreasureHuntEvent(hunt.PlayingLevelNumber, hunt.GetMapsCounter() + 1, LevelManager.Score);
        else EventLogger.LogLevelFailedEventFabric(lm.currentLevel, LevelManager.Score);
    }

    /// <summary>The end of a menu's or label's animation.</summary>
    public void OnFinished()
    {
        string n = gameObject.name;
        if (n == "MenuPlay")
            for (int i = 1; i <= 3; i++)
            {
                string index = i.ToString(System.Globalization.CultureInfo.InvariantCulture);
                var slot = transform.Find("Image/Boost" + index) ?? transform.Find("BoosterTutorialBackground/Boost" + index);
                var icon = slot != null ? slot.GetComponent<BoostIcon>() : null;
                if (icon != null) icon.InitBoost();
            }
        if (n == "MenuFailed") SetTargetTicks();
        if (n.Contains("gratzWord", StringComparison.Ordinal) || n == "NoMoreMatches" || n == "CompleteLabel") gameObject.SetActive(false);
    }

    protected override void OnDisable()
    {
        var video = transform.Find("Image/Video");
        if (video != null) video.gameObject.SetActive(true);
    }

    protected override void OnDestroy() => CancelInvoke();

    /// <summary>The click sound, then half a second; nothing else.</summary>
    public IEnumerator Close()
    {
        SoundController.PlayClickIfPresent();
        yield return new WaitForSeconds(0.5f);
    }

    static bool TreasureLevelPlayed()
    {
        var hunt = MiniChallengesController.SharedController();
        return hunt != null && hunt.IsMiniWorldMapChallengeLevel;
    }

    static bool TreasureMapShown()
    {
        var hunt = MiniChallengesController.SharedController();
        return hunt != null && hunt.status == MiniChallengeStatus.MAP;
    }

    bool IsGiftBoxManager => gameObject.tag == GiftBoxTag;

    /// <summary>Closes the menu with its slide.</summary>
    public void CloseMenu()
    {
        CancelInvoke(nameof(CheckToPlayKeyTutorial));
        if (TreasureLevelPlayed() || TreasureMapShown())
        {
            PopupHideManager.HidePopupWithAnim(gameObject, TreasureHuntClosed);
            return;
        }
        if (gameObject.name == "MenuFailed")
        {
            var ads = GetComponent<AdsManager>();
            if (ads != null) ads.CheckToShowAd();
            if (LevelManager.hasUserQuitGame && PromotionManager.IsReadyToShowNextPromotion())
            {
                var data = DefaultData.SharedData();
                if (data.IsMoreToExploreEnabled && PromotionManager.IsAllImagesDownloaded()
                    && LevelsMap.GetMaximumUnlockedLevel() >= data.MoreToExploreMinLevelToShow)
                {
                    PromotionManager.SetTimeForNextPromotion();
                    var popups = PopupManager.SharedManager();
                    if (popups != null) popups.CreateMoreToExplorePopup();
                }
                LevelManager.hasUserQuitGame = false;
            }
            if (LevelManager.Instance != null) LevelManager.Instance.pendingStarsForTryAgain = 0;
        }
        GenericCloseMenu();
        if (IsGiftBoxManager) return;
        PopupHideManager.HidePopupWithAnim(gameObject, AfterClosed);
    }

    /// <summary>After the slide: the object goes inactive, then the special offer and destroy checks.</summary>
    void AfterClosed()
    {
        gameObject.SetActive(false);
        CheckSpecialOffer();
        if (Array.IndexOf(DestroyedAfterClose, gameObject.name) >= 0) Destroy(gameObject);
    }

    void TreasureHuntClosed()
    {
        gameObject.SetActive(false);
        var hunt = MiniChallengesController.SharedController();
        var popups = PopupManager.SharedManager();
        switch (gameObject.name)
        {
            case "MenuPlay":
                if (popups != null) popups.RemoveMenuPlayPopup();
                if (hunt != null) hunt.StartAnimation(true);
                break;
            case "MenuFailed":
                var ads = GetComponent<AdsManager>();
                if (ads != null) ads.CheckToShowAd();
                if (popups != null) popups.RemoveMenuFailedPopup();
                if (hunt != null) hunt.EnableMiniChallengeMap();
                break;
            case "LiveShop":
                if (hunt != null) hunt.StartAnimation(true);
                Destroy(gameObject);
                break;
            case "GemsShop":
                var canvas = GameObject.Find("MiniChallengesCanvas");
                if (hunt != null && TreasureLevelPlayed() && TreasureMapShown() && canvas != null
                    && canvas.transform.FindChildTransform("MenuPlay") == null && canvas.transform.FindChildTransform("LiveShop") == null)
                    hunt.StartAnimation(true);
                Destroy(gameObject);
                break;
            case "PrePlay":
                break;
            default:
                Destroy(gameObject);
                break;
        }
    }

    /// <summary>The state change of a closing menu; the back key is taken again whatever happens.</summary>
    void GenericCloseMenu()
    {
        try
        {
            if (TreasureLevelPlayed()) return;
            var lm = LevelManager.THIS;
            switch (gameObject.name)
            {
                case "MenuPreGameOver":
                    ShowGameOver();
                    break;
                case "MenuGameOver":
                    // The level is lost: its failed menu follows.
                    if (lm != null) lm.gameStatus = GameState.GameOver;
                    break;
                case "MenuComplete":
                    if (lm != null) lm.gameStatus = GameState.Map;
                    break;
                case "MenuFailed":
                    if (lm != null) lm.gameStatus = GameState.Map;
                    var map = FindObjectOfType<LevelsMap>();
                    if (map != null)
                    {
                        if (DefaultData.ShowMapDirectly) LevelsMap.CheckDirectPlayingCondition();
                        else map.PlaceCharacterToLastUnlockedLevel();
                    }
                    break;
                case "MenuPlay":
                    CheckToToggleChallengeActivator();
                    break;
            }
        }
        catch (Exception e)
        {
            EventLogger.QueuedPopUpErrorLogging("AnimationManager GenericCloseMenu " + gameObject.name, e.Message);
        }
        finally
        {
            QZController.IsBackTouchDisable = false;
        }
    }

    /// <summary>Closes the menu with its slide or at once.</summary>
    public void CloseMenuQZ(bool canPlayAnim)
    {
        try
        {
            if (TreasureLevelPlayed())
            {
                gameObject.SetActive(false);
                return;
            }
            GenericCloseMenu();
            if (IsGiftBoxManager) return;
            if (canPlayAnim) PopupHideManager.HidePopupWithAnim(gameObject, AfterClosed);
            else AfterClosed();
        }
        catch (Exception e)
        {
            EventLogger.QueuedPopUpErrorLogging("AnimationManager CloseMenuQZ " + gameObject.name, e.Message);
            QZController.IsBackTouchDisable = false;
        }
    }

    /// <summary>A closed gem shop hands over to the special offer when it is due.</summary>
    void CheckSpecialOffer()
    {
        if (gameObject.name != "GemsShop" || !InAppsIntegration.isInitialized || !SpecialOfferPopup.IsRightTimeForShowingPopup()) return;
        var popups = PopupManager.SharedManager();
        var offer = popups != null ? popups.CreateSpecialOfferPopup() : null;
        if (offer == null) return;
        var special = offer.GetComponent<SpecialOfferPopup>();
        var camera = FindObjectOfType<MapCamera>();
        if (special != null && camera != null) special.loadingPanel = camera.loadingPanel;
        offer.SetActive(true);
        SoundController.PlaySwishIfPresent();
        var show = offer.GetComponentInChildren<PopupShow>(true);
        if (show != null) show.enabled = true;
    }

    /// <summary>Plays swish clip 1 when sound is on.</summary>
    public void SwishSound()
    {
        if (SoundBase.Instance != null && InitScript.sound) SoundBase.Instance.PlaySwishSound(1);
    }
}
