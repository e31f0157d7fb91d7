/*
 * Runs the interface laid over the world map, from the first layout to the switching of tabs.
 * CheckStatus is the way in: it applies the new or classic layout at once when the default data is
 * ready, and otherwise waits for the download event and tries again. The tab buttons empty the
 * shop and events containers and then go through SetTab, which records the open tab only in the
 * canvas's sorting order. LevelManager's map events switch the bars off and bring them back
 * through CheckStatus. Every frame, LateUpdate fits the map camera's scroll range to the tab bar.
 */
using Brambleton.Engine;
using Brambleton.Engine.UI;
using Brambleton.Game.App;
using Brambleton.Game.Board;
using Brambleton.Game.Config;
using Brambleton.Game.Events;
using Brambleton.Game.Play;
using Brambleton.Game.Social;
using Brambleton.Game.Telemetry;
using Brambleton.Game.UI;

namespace Brambleton.Game.Map;

/// <summary>One booster's pictures on the map's bottom bar.</summary>
public sealed class BoosterDataAndSprite
{
    public BoostType boostType;
    public Sprite? awardSprite;
    public Sprite? BoosterAwardImage;
    public Vector2 BoosterWidthHeight;
}

/// <summary>
/// The screen layer over the world map: the top bars, the bottom tab bar (map, shop, events), the booster
/// bar, the lives widgets and the map buttons, in the new or the classic layout. The open tab is the map
/// canvas's sorting order: 8 on the map, 15 while the shop or the events cover it.
/// </summary>
public class NewMainMapController : MonoBehaviour
{
    public const int MapOrder = 8;
    public const int FeatureOrder = 15;

    /// <summary>The green palette of the interface templates.</summary>
    public static readonly string[] AllGreenColorCodeInsideGame =
    {
        "008375", "1D3508", "05443C", "19541E", "073530", "144741", "092A25", "003B34", "284703", "147864",
        "173F19", "60B51C", "092C27", "053E2F", "335E0E", "132925", "00554C", "092B26", "062C26",
    };

    /// <summary>The highlight codes that texts carry behind "#".</summary>
    public static readonly string[] AllHighlightedColor = { "E6CB2EFF", "FFD201" };

    public static NewMainMapController? sharedInstance;

    /// <summary>
    /// The reset hook drops the static reference, so a controller from before an engine reset is
    /// not handed out after it.
    /// </summary>
    static NewMainMapController() => EngineHost.OnReset(() => sharedInstance = null);

    public static NewMainMapController? SharedController() => sharedInstance;

    public Canvas? CanvasMap;
    public GameObject? NewTopUi, oldTopUi, BottomUi;
    public GameObject? MapIcon, ShopIcon, EventIcon;
    public GameObject? NewShop, NewLiveEvent, StoreChild, EventChild;
    public GameObject? Settingbtn, CloseBtn;
    public GameObject? DateAndBoosterPositionSet;
    public GameObject? MoreToExploreBtn, LiveEventGO, OldLiveSendingIcon, TopNewLiveSendingIcon;
    public GameObject? InfinteLives, livesTimer, plusButton, livesCounterGObj;
    public Text? InfiniteTimerText;
    public GameObject? NewInfiniteLives, NewlivesTimer, NewplusButton, NewlivesCounterGObj;
    public Text? NewInfiniteTimerText;
    public Image? BottomBooster_Main, BottomBoosterSecond;
    public List<BoosterDataAndSprite> boosterDataAndSprites = new();
    public GameObject? RestoreLevelsBtn, MainMenuBtn;
    public GameObject? MainMapPauseMenu;
    public Image? PauseMenuBG;

    /// <summary>
    /// Follows OnMapShown and OnMapHidden, and starts true because the map counts as showing until
    /// one of them runs.
    /// </summary>
    public bool ShowingMap = true;
    /// <summary>
    /// Set when the gem store is opened from the treasure hunt, and used up by the next
    /// NewMainMapHomeButtonPressed, which reopens the hunt once.
    /// </summary>
    public bool isStoreOpenFromMiniChallenge;
    /// <summary>
    /// Length of the tab icons' tweens in SelectIcon.
    /// </summary>
    public float duration = 0.1f;

    /// <summary>
    /// True only in the instance that claimed sharedInstance and subscribed to the map events, so
    /// OnDestroy knows whether there is anything to take back.
    /// </summary>
    bool registered;
    bool waitingForData;

    protected override void Awake()
    {
        // Runs in Awake so that the size is set before Start applies the layout and before
        // LateUpdate converts the bar's height with it.
        SetCameraSize();
        if (sharedInstance == null)
        {
            sharedInstance = this;
            registered = true;
            LevelManager.OnMapShown += OnMapShown;
            LevelManager.OnMapHidden += OnMapHidden;
        }
        // Removing the handler before adding it keeps a single subscription. Unlike the map
        // events, this one is taken by every instance, not just the shared one.
        ServerController.OnAuthStateChange -= OnAuthStateChange;
        ServerController.OnAuthStateChange += OnAuthStateChange;
    }

    protected override void Start() => CheckStatus();

    protected override void OnDestroy()
    {
        ServerController.OnAuthStateChange -= OnAuthStateChange;
        DefaultData.OnDefaultDataDownloadingCompleted -= OnDataArrived;
        if (registered)
        {
            LevelManager.OnMapShown -= OnMapShown;
            LevelManager.OnMapHidden -= OnMapHidden;
        }
        // A second instance that is destroyed must leave the first one's reference in place.
        if (sharedInstance == this) sharedInstance = null;
    }

    /// <summary>The bottom tab bar's height on the 720-wide reference canvas.</summary>
    public const float BottomBarHeight = 150f;

    /// <summary>
    /// builderMinY is the map's own lower edge, as set from outside this class; keptMinY is the
    /// edge that LateUpdate last wrote. Both start as NaN, so the first frame takes the camera's
    /// current edge as the map's own.
    /// </summary>
    float builderMinY = float.NaN, keptMinY = float.NaN;

    // While the tab bar shows, the map may scroll one bar lower, so its lowest levels come up above the bar.
    protected override void LateUpdate()
    {
        var mapCamera = Camera.main != null ? Camera.main.GetComponent<MapCamera>() : null;
        if (mapCamera == null) return;
        var b = mapCamera.Bounds;
        // An edge that differs from the one written last frame was set by other code, so it
        // becomes the new base. Without this check the bar's height would be subtracted again each
        // frame and the map would sink without end.
        if (float.IsNaN(keptMinY) || Math.Abs(b.min.y - keptMinY) > 1e-4f) builderMinY = b.min.y;
        float extra = 0f;
        var cam = Camera.main!;
        // Turns the bar's height from canvas units into world units: first to pixels by width /
        // 720, then by the visible world height (2 × orthographic size) over the screen's height.
        // On a 720 × 1280 screen with size 7.12 that is 150 × 1 × 14.24 / 1280, about 1.67 units.
        // With the bar hidden, extra stays 0 and the original edge returns.
        if (BottomUi != null && BottomUi.activeInHierarchy && Screen.height > 0)
            extra = BottomBarHeight * (Screen.width / 720f) * 2f * cam.orthographicSize / Screen.height;
        // The top edge is read before the centre moves, because it depends on the centre. Only the
        // bottom drops: with top 100, lower edge 0 and extra 2, the centre becomes 49 and the
        // height 102, so the top is still 100.
        float top = b.max.y, min = builderMinY - extra;
        b.center = new Vector3(b.center.x, (top + min) / 2f, b.center.z);
        b.size = new Vector3(b.size.x, top - min, b.size.z);
        mapCamera.Bounds = b;
        keptMinY = b.min.y;
        // The view was put on the player's level before the bars' room was added: put it there again, now
        // that the lowest levels can come up above the bars.
        if (extra > 0 && !viewOverBars)
        {
            viewOverBars = true;
            var map = FindObjectOfType<LevelsMap>();
            if (map != null) map.SetCameraToCharacter();
        }
    }

    /// <summary>
    /// Whether the view has been put back on the player's level since the map was last shown.
    /// OnMapShown clears it, so the view is moved once per showing and the player's own scrolling
    /// is not overridden each frame.
    /// </summary>
    bool viewOverBars;

    protected override void OnApplicationPause(bool paused)
    {
        if (!paused) NewSettingsController.UpdateNotificationState();
    }

    /// <summary>4 × the screen's height over its width, rounded to two decimals.</summary>
    public static float CameraSizeFor(int width, int height) => 4f * (float)InitScript.AspectRatio(width, height);

    /// <summary>
    /// Orthographic size is half the visible height, so a size of 4 × height / width keeps about 8
    /// world units visible across the screen, whatever its shape.
    /// </summary>
    void SetCameraSize()
    {
        try
        {
            var camera = Camera.main;
            if (camera != null) camera.orthographicSize = CameraSizeFor(Screen.width, Screen.height);
        }
        catch (Exception e)
        {
            EventLogger.QueuedPopUpErrorLogging("SetCameraSize", e.Message);
        }
    }

    void OnAuthStateChange() => HideShowBottomBoosterImage(false);

    /// <summary>Applies the layout once the default data is there.</summary>
    public void CheckStatus()
    {
        try
        {
            if (DefaultData.IsReady)
            {
                HideShowBottomBoosterImage(false);
                UpdateMainMapUi();
                return;
            }
            // One pending subscription is enough, however often CheckStatus is called before the
            // data arrives.
            if (waitingForData) return;
            waitingForData = true;
            DefaultData.OnDefaultDataDownloadingCompleted -= OnDataArrived;
            DefaultData.OnDefaultDataDownloadingCompleted += OnDataArrived;
        }
        catch (Exception e)
        {
            EventLogger.QueuedPopUpErrorLogging("NewMainMapController CheckStatus", e.Message);
        }
    }

    void OnDataArrived(bool success)
    {
        DefaultData.OnDefaultDataDownloadingCompleted -= OnDataArrived;
        waitingForData = false;
        // The success flag is not consulted: CheckStatus looks at IsReady itself and subscribes
        // again if the data is still missing. The null test skips a controller that the engine has
        // already destroyed.
        if (this != null) CheckStatus();
    }

    static void Show(GameObject? go, bool show)
    {
        if (go != null) go.SetActive(show);
    }

    void UpdateMainMapUi()
    {
        try
        {
            Show(DateAndBoosterPositionSet, true);
            bool isNew = DefaultData.isNewMainMapActive;
            // Must come before the Show calls below. When the game is not in the map state, the
            // home press runs OnMapHidden, which switches off the new top bar and the tab bar; the
            // later calls turn them on again.
            if (isNew) NewMainMapHomeButtonPressed();
            Show(MoreToExploreBtn, !isNew);
            Show(NewTopUi, isNew);
            Show(oldTopUi, !isNew);
            Show(BottomUi, isNew);
            Show(LiveEventGO, !isNew);
            Show(TopNewLiveSendingIcon, isNew);
            Show(OldLiveSendingIcon, !isNew);
            if (DateAndBoosterPositionSet != null && DateAndBoosterPositionSet.transform is RectTransform rt)
                rt.anchoredPosition = new Vector2(22, isNew ? 132 : 0);
            var gift = InitScript.Instance != null ? InitScript.Instance.GetGiftPopupManager() : null;
            if (gift != null)
            {
                // Each layout has its own lives widgets, so the gift popup manager is pointed at
                // the set belonging to the bar that is now on.
                if (isNew) gift.UpdateGOReferences(NewInfiniteLives, NewlivesTimer, NewplusButton, NewlivesCounterGObj);
                else gift.UpdateGOReferences(InfinteLives, livesTimer, plusButton, livesCounterGObj);
            }
            var ui = MapUIController.SharedController;
            if (ui != null) ui.UpdateTopUiComponent(!isNew);
        }
        catch (Exception e)
        {
            EventLogger.QueuedPopUpErrorLogging("NewMainMapController updateMainMapUi", e.Message);
        }
    }

    // ---- tabs ----

    void SelectIcon(GameObject? selected)
    {
        // Each icon's resting pose is local position zero, scale 1 and no rotation. The unselected
        // ones are tweened back to it, so the previously open tab needs no remembering.
        foreach (var icon in new[] { MapIcon, ShopIcon, EventIcon })
        {
            if (icon == null) continue;
            var t = icon.transform;
            bool on = icon == selected;
            t.TweenLocalRotate(new Vector3(0, 0, on ? -20 : 0), duration);
            t.TweenScale(on ? 1.3f : 1f, duration);
            t.TweenLocalMove(on ? new Vector3(0, 20, 0) : Vector3.zero, duration);
        }
    }

    /// <summary>Destroys every object below the container, never the container itself.</summary>
    static void Clear(GameObject? container)
    {
        if (container == null) return;
        // The search takes in inactive objects and the container's own transform, hence the
        // comparison before destroying.
        foreach (var child in container.GetComponentsInChildren<Transform>(true))
            if (child != container.transform) Destroy(child.gameObject);
    }

    void ClearShop()
    {
        try
        {
            LevelPorts.Current.HeaderOffers.HideGemsStore();
            Clear(StoreChild);
        }
        catch (Exception e)
        {
            EventLogger.QueuedPopUpErrorLogging("NewMainMapController ClearShop", e.Message);
        }
    }

    void ClearEvents() => Clear(EventChild);

    /// <summary>
    /// Shared end of the three tab buttons. It closes both feature panels even when one of those
    /// tabs is being opened, so anything that shows a panel has to run after it.
    /// </summary>
    void SetTab(bool map, GameObject? icon, int order)
    {
        Show(Settingbtn, map);
        Show(CloseBtn, !map);
        Show(DateAndBoosterPositionSet, map);
        SelectIcon(icon);
        QZController.IsBackTouchDisable = !map;
        Show(NewShop, false);
        Show(NewLiveEvent, false);
        if (CanvasMap != null) CanvasMap.sortingOrder = order;
    }

    public void NewMainMapHomeButtonPressed()
    {
        try
        {
            ClearShop();
            ClearEvents();
            PlayButtonClickSound();
            SetTab(true, MapIcon, MapOrder);
            var lm = LevelManager.THIS;
            if (lm != null && lm.gameStatus != GameState.Map)
            {
                // Has its own try block so that a failure while hiding the map does not stop the
                // treasure hunt from reopening below.
                try { OnMapHidden(); }
                catch (Exception e) { EventLogger.QueuedPopUpErrorLogging("NewMainMapController HomeMapHidden", e.Message); }
            }
            if (isStoreOpenFromMiniChallenge)
            {
                // Cleared before the hunt opens, so a further home press does not open it again.
                isStoreOpenFromMiniChallenge = false;
                var hunt = MiniChallengesController.SharedController();
                if (hunt != null) hunt.OnClickMiniChallengeBtn();
            }
        }
        catch (Exception e)
        {
            EventLogger.QueuedPopUpErrorLogging("NewMainMapController Home", e.Message);
        }
    }

    public void NewMainMapShopButtonPressed()
    {
        ClearEvents();
        Show(NewTopUi, true);
        Show(oldTopUi, false);
        Show(BottomUi, true);
        ClearShop();
        SetTab(false, ShopIcon, FeatureOrder);
    }

    /// <summary>The shop tab's button: the gem store opens in the tab.</summary>
    public void OpenShopTab() => LevelPorts.Current.HeaderOffers.OpenGemsStore();

    public void NewMainMapEventButtonPressed()
    {
        LiveEventsController.LiveEventHideNewMainMap();
        ClearEvents();
        ClearShop();
        PlayButtonClickSound();
        SetTab(false, EventIcon, FeatureOrder);
        // Loading comes last because ClearEvents destroys what EventChild holds and SetTab hides
        // the events panel.
        LiveEventsController.LoadEventsNewMainMap();
    }

    /// <summary>The shop or the events tab is open.</summary>
    public bool CheckIfAnyNewFeatureActive() => CanvasMap != null && CanvasMap.sortingOrder == FeatureOrder;

    /// <summary>The gem store opened from the treasure-hunt screen, which reopens when the map tab comes back.</summary>
    public void StartStoreFromMiniChallenge()
    {
        if (DefaultData.isNewMainMapActive)
        {
            var hunt = FindObjectOfType<MiniChallengesController>();
            if (hunt != null) hunt.OnClickGoBack();
            // Set only in the new layout, where the home tab's handler reads it.
            isStoreOpenFromMiniChallenge = true;
        }
        LevelPorts.Current.HeaderOffers.OpenGemsStore();
    }

    /// <summary>The booster bar's pictures and, for a new player, the restore button in place of the main menu.</summary>
    public void HideShowBottomBoosterImage(bool updateRestore)
    {
        bool hide = DefaultData.SharedData().HideBottomBoosterBarImage;
        // The configuration switches the Image components, while the branches below switch the
        // main picture's whole object. That picture is visible only when both allow it.
        if (BottomBoosterSecond != null) BottomBoosterSecond.enabled = !hide;
        if (BottomBooster_Main != null) BottomBooster_Main.enabled = !hide;
        // The restore button is for a player still on level 1 who is not logged in, outside editor
        // builds. Any one of these conditions brings the main menu button instead.
        if (LevelsMap.GetMaximumUnlockedLevel() > 1 || LevelPorts.Current.Social.IsLoggedIn() || LevelManager.IsEditorBuild)
        {
            Show(MainMenuBtn, true);
            Show(RestoreLevelsBtn, false);
            if (BottomBooster_Main != null) BottomBooster_Main.gameObject.SetActive(true);
            return;
        }
        Show(MainMenuBtn, false);
        if (updateRestore && RestoreLevelsBtn != null)
        {
            var button = RestoreLevelsBtn.GetComponent<Button>();
            if (button != null) button.interactable = true;
            // Cancelling first restarts the 5.5 seconds, so an earlier countdown cannot hide the
            // button too soon.
            CancelInvoke(nameof(HideRestoreButton));
            Invoke(nameof(HideRestoreButton), 5.5f);
        }
        Show(RestoreLevelsBtn, true);
        if (BottomBooster_Main != null) BottomBooster_Main.gameObject.SetActive(false);
    }

    /// <summary>
    /// Returns the first row with this booster number, or null when the list has none; later
    /// duplicates are ignored.
    /// </summary>
    public BoosterDataAndSprite? GetBoostImage(int boostType)
    {
        foreach (var row in boosterDataAndSprites)
            if ((int)row.boostType == boostType) return row;
        return null;
    }

    public void PlayButtonClickSound() => SoundController.PlayClickIfPresent();

    public void ShowSignInPanel()
    {
        var popups = PopupManager.SharedManager();
        if (popups != null) popups.CreateSignInWithEmailPopup(false);
    }

    public void HideRestoreButton() => Show(RestoreLevelsBtn, false);

    public void HidePauseMenu()
    {
        // The menu is hidden by scaling it to zero and stays active, which is why ShowPauseMenu
        // only has to tween the scale back to 1.
        if (MainMapPauseMenu != null) MainMapPauseMenu.transform.localScale = Vector3.zero;
        if (PauseMenuBG != null) PauseMenuBG.gameObject.SetActive(false);
    }

    /// <summary>Opens the map's pause menu (the main-menu button).</summary>
    public void ShowPauseMenu()
    {
        PlayButtonClickSound();
        if (PauseMenuBG != null) PauseMenuBG.gameObject.SetActive(true);
        if (MainMapPauseMenu != null) MainMapPauseMenu.transform.TweenScale(1f, 0.2f).SetEase(Ease.OutBack);
    }

    void OnMapHidden()
    {
        ShowingMap = false;
        if (RestoreLevelsBtn != null)
        {
            var button = RestoreLevelsBtn.GetComponent<Button>();
            if (button != null) button.interactable = false;
        }
        HidePauseMenu();
        Show(DateAndBoosterPositionSet, false);
        Show(MoreToExploreBtn, false);
        Show(NewTopUi, false);
        Show(BottomUi, false);
        // The push service is called under its own try block, as in OnMapShown, so that its
        // failure is logged and does not reach the code that raised the map event.
        try { EngineHost.Current.Services.Push.PauseInAppMessages(true); }
        catch (Exception e) { EventLogger.QueuedPopUpErrorLogging("NewMainMapController PauseInApp", e.Message); }
    }

    void OnMapShown()
    {
        ShowingMap = true;
        viewOverBars = false;
        Resources.UnloadUnusedAssets();
        // Brings back the bars that OnMapHidden switched off, by applying the whole layout again.
        CheckStatus();
        try { EngineHost.Current.Services.Push.PauseInAppMessages(CheckDirectGamePlay.PauseIAPMessages); }
        catch (Exception e) { EventLogger.QueuedPopUpErrorLogging("NewMainMapController ResumeInApp", e.Message); }
    }
}
