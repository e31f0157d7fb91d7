/*
 * Stacks the scene's popup canvases by sorting order and hands them to one PopupManager, then adds
 * the own ads, the store controllers and the shared loading panel. The canvases must exist before
 * the parts placed on them, so the order of the steps matters. A popup or ad named in the host's
 * options gets a helper object, guarded by static flags that outlive a rebuild of the scene and
 * are cleared when the engine host resets. The popup's helper polls each frame until
 * configuration, map and manager are all there, opens its popup, fills it where needed and
 * destroys itself.
 */
using Brambleton.Engine;
using Brambleton.Engine.UI;
using Brambleton.Game.Config;
using Brambleton.Game.Play;
using Brambleton.Game.UI;

namespace Brambleton.Game.App;

// The game scene's popup canvases and its popup factory.
public static partial class GameScene
{
    /// <summary>The canvases of the scene's popups and the factory that holds them.</summary>
    static PopupManager BuildPopupCanvases()
    {
        PopupTemplates.Register();
        var manager = new GameObject("PopupManager").AddComponent<PopupManager>();
        manager.gameObject.AddComponent<BackKey>();
        // The second argument sets which canvas covers which: 12 here, then 20, 25, 30, 35, 40 and
        // 45 further down, so a higher number draws over a lower one. With the map screen risen to
        // 15, a popup on this canvas lies beneath it, while one on the next canvas stays visible.
        // A new canvas needs a number that keeps this order.
        manager.canvasMapTransform = UiParts.Canvas("CanvasMap", 12).transform;
        // One above the main map screen's canvas, which rises to 15 while its shop or events tab is open: the popups
        // those tabs take stand over the tab's content, as they would as the screen canvas's last children.
        manager.NewMainMapCanvas = UiParts.Canvas("NewMainMapCanvas", Map.NewMainMapController.FeatureOrder + 1).transform;
        manager.canvasGlobalTransform = UiParts.Canvas("CanvasGlobal", 20).transform;
        var treasure = UiParts.Canvas("MiniChallengesCanvas", 25);
        treasure.gameObject.layer = LayerMask.NameToLayer("MiniChallenges");
        manager.canvasMiniChallengeTransfrom = treasure.transform;
        manager.StartingCanvas = UiParts.Canvas("StartingCanvas", 30).transform;
        manager.canvasRQTransform = UiParts.Canvas("CanvasRQ", 35).transform;
        manager.NewOverlayCanvas = UiParts.Canvas("NewOverlayCanvas", 40).transform;
        var video = new GameObject("CustomVideoAdObj", typeof(RectTransform));
        video.transform.SetParent(manager.NewOverlayCanvas, false);
        // Switched off before BuildOwnAds fills it, so the video card stays hidden until something
        // activates it.
        video.SetActive(false);
        manager.CustomVideoAdObj = video;
        BuildOwnAds(video);
        // On a canvas of its own: the prompt is no popup, and the back key never takes it for one.
        QZ.Ads.AdLoadingPromptController.Build(UiParts.Canvas("AdLoadingCanvas", 45).transform);
        // On the overlay canvas at 40 the panel covers the popups of the lower canvases, but the
        // ad loading prompt at 45 still shows above it.
        loadingPanel = PopupTemplates.BuildLoadingPanel(manager.NewOverlayCanvas);
        AnimationManager.BuildSignOutAlert(manager.canvasGlobalTransform);

        var store = new GameObject("GemsStoreController").AddComponent<Store.GemsStoreController>();
        store.gemsPackOffersList = Store.GemsStoreTemplates.GemsPackOffersList();
        store.packsImagesInfoList = Store.GemsStoreTemplates.PacksImagesInfoList();
        new GameObject("InAppOfferCoolDownController").AddComponent<Store.InAppOfferCoolDownController>();
        new GameObject("OfferOnCloseInAppController").AddComponent<Store.OfferOnCloseInAppController>();

        // --popup NAME opens that popup once the map is up, once per run.
        var popup = EngineHost.Current.Options.Popup;
        if (!string.IsNullOrEmpty(popup) && !popupOptionUsed)
        {
            // Set when the helper is made, not when the popup opens, so a scene rebuilt in the
            // same run does not open it again.
            popupOptionUsed = true;
            new GameObject("OpenPopupOption").AddComponent<OpenPopupOption>().template = popup;
        }
        var ad = EngineHost.Current.Options.Ad;
        // The popup wins over the ad: if both options are given, the block above has already set
        // popupOptionUsed, so the ad is skipped in this build and in later ones until the reset.
        if (!string.IsNullOrEmpty(ad) && !popupOptionUsed && !adOptionUsed)
        {
            adOptionUsed = true;
            new GameObject("OpenAdOption").AddComponent<QZ.Ads.OpenAdOption>().kind = ad;
        }
        return manager;
    }

    static bool adOptionUsed;

    /// <summary>The scene's shared loading panel, held by the map camera.</summary>
    static LoadingPanel? loadingPanel;

    static bool popupOptionUsed;
    /// <summary>
    /// The value is always true and carries no information; the initializer is there for its side
    /// effect, registering the reset once along with the class's other static fields.
    /// </summary>
    internal static readonly bool popupOptionResetRegistered = RegisterPopupOptionReset();

    static bool RegisterPopupOptionReset()
    {
        // Both flags are cleared together, so that after a host reset in the same process the
        // options work again.
        EngineHost.OnReset(() => popupOptionUsed = adOptionUsed = false);
        return true;
    }
}

/// <summary>Runs the create operation of the popup named on the command line once the map is up.</summary>
public sealed class OpenPopupOption : MonoBehaviour
{
    public string template = "";
    bool ready;

    /// <summary>
    /// Only notes that the configuration has arrived; opening waits for Update, because the map and
    /// the popup manager may not be there yet.
    /// </summary>
    protected override void Start() => DefaultData.WhenReady(() => ready = true);

    protected override void Update()
    {
        var lm = Board.LevelManager.THIS;
        var manager = PopupManager.SharedManager();
        // Returning leaves the object alive, so the same check runs again next frame, for as long
        // as the level manager, the map state or the popup manager is missing.
        if (!ready || lm == null || lm.gameStatus != GameState.Map || manager == null) return;
        // The first branches use a popup's own opener. One whose controller is missing does not
        // match and falls through to RunCreateOperation, which creates the popup by template name.
        // The branches after that call run only when it succeeded, and fill the new popup with the
        // data its usual opener would pass.
        if (template == "FacebookPopup") InitScript.ShowFacebookPopup();
        else if (template == Social.LeaderboardAccountNotifPopup.TemplateName) lm.AskToJoinLeaderboard(Board.LevelManager.DestroyLeaderBoardPopup);
        else if (template == Events.LiveEventsController.ListTemplate && Events.LiveEventsController.SharedController() is { } live) live.OnClickEventImage();
        else if (template == Events.StarChestTemplates.PopupName && Events.StarChestController.controller is { } chest) chest.ShowStarChestInfoPopup();
        else if (template == Events.ChallengePopupTemplates.WonName && Events.MiniChallengesController.SharedController() is { } hunt)
        {
            // The won chest stands on the treasure map's canvas.
            hunt.SetCameraCanvas(true);
            hunt.ShowChallengeWonPopUp();
        }
        else if (template == Rewards.BreakSafeTemplates.PopupName) Rewards.GemsAnimationController.initatePopUp();
        else if (template == Rewards.DailyBonusTutorialPopup.TemplateName) Rewards.DailyBonusController.ShowDailyBonusTutorial(null);
        else if (template == Rewards.RateAppReviewRewardPopup.TemplateName) Rewards.ReviewRewardController.OpenRewardPopup();
        else if (template == Rewards.BreakSafeTemplates.TutorialName && Rewards.GemsAnimationController.SharedController() is { } safe)
        {
            // The lesson points at the safe, shown for the preview below the safe's level too.
            safe.gameObject.SetActive(true);
            manager.RunCreateOperation(template);
        }
        else if (!manager.RunCreateOperation(template))
            Debug.LogWarning("--popup: no popup row has the template '" + template + "'.");
        else if (template == "WarningPopup" && InitScript.Instance != null)
            InitScript.Instance.AddListenerMethods(FindOpen(manager, template));
        else if (template is "GemsStore" or "GemStoreMinimap" && Store.GemsStoreController.SharedController is { } store && store.gemStorePopup == null)
            store.ShowFeaturedIAPGemsStore(FindOpen(manager, template));
        else if (template == "StarterPackPopup2" && FindOpen(manager, template) is { } pack && pack.GetComponent<Store.StarterPackPopup2>() is { } popup)
            popup.Init(false, null);
        else if (template == "NoAdsInfoPopup" && FindOpen(manager, template)?.GetComponent<Store.NoAdsInfoPopup>() is { } noAds)
            noAds.Init(true, null);
        else if (template == Social.GameStatePopupManager.TemplateName && manager.NewOverlayCanvas != null &&
                 manager.NewOverlayCanvas.Find(template)?.GetComponent<Social.GameStatePopupManager>() is { } choice)
            choice.UpdateBoosterData(Social.GameResources.GetLocalGameStats(), Social.GameResources.GetLocalGameStats(), null);
        else if (template == Ads.PollfishSurveyController.OfferPopupName && FindOpen(manager, template) is { } survey
            && Ads.PollfishSurveyController.SharedController is { } surveys)
            surveys.SetUIElementsOnOfferPopup(survey, Ads.SurveyOfferType.RefillLives);
        else if (template == "MultipleItemsSpecialOfferPopup" && FindOpen(manager, template)?.GetComponent<Store.MultipleItemsSpecialOfferPopup>() is { } bundle)
            bundle.InitConfigured(null);
        // Reached after one attempt, whether a popup opened or only the warning was logged, so the
        // option is never retried.
        Destroy(gameObject);
    }

    /// <summary>
    /// Finds a popup just created, by its object name among the direct children of two canvases.
    /// Popups on other canvases are not found, which is why the game state popup is looked up on
    /// the overlay canvas itself.
    /// </summary>
    static GameObject? FindOpen(PopupManager manager, string name)
    {
        // The order decides a tie: the starting canvas is searched first.
        foreach (var canvas in new[] { manager.StartingCanvas, manager.canvasGlobalTransform })
        {
            var found = canvas != null ? canvas.Find(name) : null;
            if (found != null) return found.gameObject;
        }
        return null;
    }
}
