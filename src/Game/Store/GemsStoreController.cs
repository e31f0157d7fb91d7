/*
 * Opens, fills and closes the gem store, which lives either in the main map's shop tab or in a
 * popup of its own. OpenGemsStore finds the scene's controller and calls Open, which waits for
 * InAppsIntegration while that is starting and then runs ShowFeaturedIAPGemsStore. That picks the
 * host object, keeps it in gemStorePopup and adds holders, tiles and spacers copied from
 * TemplateRegistry, so the templates must be registered first. allOffersList holds the tiles on
 * show, for the slide-in and for clearing. tabHost decides which way OnClosePressed goes, and a
 * completed purchase closes the store through the static onPurchaseSuccess event.
 */
using System.Globalization;
using Brambleton.Engine;
using Brambleton.Engine.UI;
using Brambleton.Game.App;
using Brambleton.Game.Board;
using Brambleton.Game.Config;
using Brambleton.Game.Events;
using Brambleton.Game.Map;
using Brambleton.Game.Play;
using Brambleton.Game.Social;
using Brambleton.Game.Telemetry;
using Brambleton.Game.UI;

namespace Brambleton.Game.Store;

/// <summary>A plain gem pack of the store.</summary>
public enum GemsPackType { Gems10 = 0, Gems50 = 1, Gems150 = 2, Gems325 = 3, Gems900 = 4, Gems2000 = 5 }

/// <summary>A gem pack tile's product: its catalogue index and the gems it awards.</summary>
public sealed class GemsPackOffers
{
    public GemsPackType gemsPackType;
    /// <summary>
    /// GemsPackOffersList gives this the same number as the enum value, so Gems150 has index 2.
    /// </summary>
    public int inAppIdIndex;
    public int GemsCount;
}

/// <summary>The look of a bundle pack tile.</summary>
public sealed class PacksImagesInfo
{
    public PackType myPackType;
    public string myPackName = "";
    public string packBgSprite = "";
    public string boostersBgSprite = "";
    public string gemsPackSprite = "";
    public string priceBtnSprite = "";
    public string gemsPackExpiredSprite = "";
    public bool showTimer;
    public string ribbonText = "";
}

/// <summary>One booster count shown on a bundle pack tile.</summary>
public sealed class TextsData
{
    public BoostType type;
    public Text? text;
}

/// <summary>The catalogue index of a bundle pack.</summary>
public sealed class InAppIndexInfo
{
    public PackType type;
    public int inAppIndex;
}

/// <summary>
/// The gem store: a list of bundle packs and gem packs that slide in, two and three in the compact view
/// with a more-offers button, every pack in the expanded view. It waits for the store service when that
/// is still starting, asking after a time-out whether to wait on.
/// </summary>
public class GemsStoreController : MonoBehaviour
{
    /// <summary>
    /// The PlayerPrefs key of the purchase flag. With another key the flag would read as unset for
    /// players who have already bought something, and their packs would be sorted by the wrong
    /// view.
    /// </summary>
    public const string hasAnythingPurchasedPrefs = "happ+_+_!@#$%^&*()";
    /// <summary>
    /// WaitAlertTag is compared in OnWaitAnswered, because the alert view is shared and its event
    /// also reports answers to other alerts.
    /// </summary>
    public const int WaitAlertTag = 3212, ErrorAlertTag = 112233;
    /// <summary>
    /// Content looks the list up by this name and BuildList uses it as the default name, so both
    /// sides must keep using the one constant.
    /// </summary>
    public const string ContentName = "ContentList";

    /// <summary>
    /// Set by the first controller to wake, or found on demand by SharedController; cleared when
    /// that same controller is destroyed.
    /// </summary>
    static GemsStoreController? _controller;
    /// <summary>What the purchase in progress is, for the purchase analytics; every selling popup sets it.</summary>
    public static string PurchasedType = "";
    public static int GemsAmount;
    /// <summary>A purchase completed: the store's gems are updated and it closes.</summary>
    public static Action? onPurchaseSuccess;

    /// <summary>
    /// Statics outlive the scene objects, so an engine reset must clear them; otherwise handlers
    /// and a controller from the earlier run would still be reached.
    /// </summary>
    static GemsStoreController() => EngineHost.OnReset(() =>
    {
        _controller = null;
        PurchasedType = "";
        GemsAmount = 0;
        onPurchaseSuccess = null;
    });

    /// <summary>
    /// The tiles themselves, not their holders, in the order they were added; that order is also
    /// the order of the slide-in.
    /// </summary>
    public List<GameObject> allOffersList = new();
    /// <summary>
    /// The numbers of bundle and gem packs in the compact view; ShowFeaturedIAPGemsStore sets both
    /// again each time it runs.
    /// </summary>
    public int OfferPackCount = 2;
    public int GemsPackCount = 3;
    public List<GemsPackOffers> gemsPackOffersList = new();
    public List<PacksImagesInfo> packsImagesInfoList = new();
    /// <summary>
    /// The root of the open store: the map's NewShop object or a popup. Open takes a non-null value
    /// to mean that the store is already built.
    /// </summary>
    public GameObject? gemStorePopup;
    public bool IsExpandedView;

    public static GemsStoreController? SharedController
    {
        get
        {
            if (_controller == null) _controller = FindObjectOfType<GemsStoreController>();
            return _controller;
        }
    }

    /// <summary>
    /// The handler joins a static event here and leaves it in OnDestroy, so the two must stay
    /// paired.
    /// </summary>
    protected override void Awake()
    {
        if (_controller == null) _controller = this;
        onPurchaseSuccess += OnPurchaseSuccess;
    }

    /// <summary>
    /// Both events are static and would go on calling a destroyed controller if it stayed
    /// subscribed. The shared reference is cleared only when it points to this instance, so a
    /// second controller cannot wipe the first.
    /// </summary>
    protected override void OnDestroy()
    {
        onPurchaseSuccess -= OnPurchaseSuccess;
        InAppsIntegration.InAppInitializationComplete -= OnInitializationComplete;
        if (_controller == this) _controller = null;
    }

    /// <summary>
    /// A key that was never written reads as 0, so a new player counts as not having purchased.
    /// </summary>
    public static bool HasAnythingPurchased => PlayerPrefs.GetInt(hasAnythingPurchasedPrefs) == 1;

    /// <summary>
    /// Saved at once rather than left for a later save, so the flag survives if the game is closed
    /// abruptly after the purchase.
    /// </summary>
    public static void SethasAnythingPurchased()
    {
        PlayerPrefs.SetInt(hasAnythingPurchasedPrefs, 1);
        PlayerPrefs.Save();
    }

    /// <summary>Opens the store, waiting for the store service when it is still starting.</summary>
    public static void OpenGemsStore()
    {
        var c = SharedController;
        if (c == null)
        {
            EventLogger.QueuedPopUpErrorLogging("GemsStoreController OpenGemsStore", "no gem store in the scene");
            return;
        }
        c.Open();
    }

    /// <summary>
    /// The main map whose shop tab hosts the store: the new layout while the map is on screen with no popup up (during a
    /// level, or opened from a popup, the store is a popup above the rest).
    /// </summary>
    static NewMainMapController? MainMap()
    {
        var main = DefaultData.isNewMainMapActive ? NewMainMapController.SharedController() : null;
        var popups = PopupManager.SharedManager();
        return main != null && main.ShowingMap && (popups == null || popups.TopmostPopup() == null) ? main : null;
    }

    /// <summary>The main map whose shop tab holds the open store.</summary>
    NewMainMapController? tabHost;

    /// <summary>
    /// Runs in three stages: show a store that is already built, wait or report an error when the
    /// service is not ready, or build the compact view. In the tab case the map switches to its
    /// shop tab first, whatever follows.
    /// </summary>
    void Open()
    {
        var main = MainMap();
        if (main != null)
        {
            main.NewMainMapShopButtonPressed();
            // A store that is already held is only activated; building it again would add a second
            // set of tiles to the same list.
            if (gemStorePopup != null)
            {
                gemStorePopup.SetActive(true);
                return;
            }
        }
        if (gemStorePopup != null) return;
        // During the free-currency tutorial the wait for the service is skipped and no list is
        // built from here; only the back key is blocked.
        bool tutorial = LevelPorts.Current.HeaderOffers.IsFreeCurrencyTutorialActive();
        var loading = Loading();
        if (loading != null && !InAppsIntegration.isInitialized && !tutorial)
        {
            // Waiting makes sense only while the service is starting and there is a network. In
            // the other cases the player gets the error alert and the service is started again.
            if (InAppsIntegration.isInitializing && Application.internetReachability != NetworkReachability.NotReachable)
            {
                loading.Show(Tr("Initializing..."));
                SetBackTouches(false);
                StartTimeOut();
                // Removing the handler before adding it keeps one subscription even when Open runs
                // again during the wait.
                InAppsIntegration.InAppInitializationComplete -= OnInitializationComplete;
                InAppsIntegration.InAppInitializationComplete += OnInitializationComplete;
            }
            else ShowErrorPopupAndCloseMenu(true);
            return;
        }
        if (tutorial)
        {
            SetBackTouches(false);
            return;
        }
        // Reached uninitialised only when the scene has no loading panel, since the branch above
        // needs one to show the wait.
        if (!InAppsIntegration.isInitialized) return;
        SetBackTouches(false);
        ShowFeaturedIAPGemsStore();
    }

    /// <summary>While the store waits or shows, the back key does nothing.</summary>
    static void SetBackTouches(bool enabled) => QZController.IsBackTouchDisable = !enabled;

    /// <summary>
    /// Restarts the clock: a pending TimeOut is cancelled first so that two alerts cannot be
    /// queued. A configured time of zero or less falls back to 7 seconds.
    /// </summary>
    void StartTimeOut()
    {
        int seconds = DefaultData.SharedData().InAppInitializingTimeOut;
        CancelInvoke(nameof(TimeOut));
        Invoke(nameof(TimeOut), seconds > 0 ? seconds : 7f);
    }

    /// <summary>The store service is still starting: ask whether to wait on.</summary>
    public void TimeOut()
    {
        // The service may have finished or failed by the time the clock runs out, and then there
        // is nothing left to ask.
        if (!InAppsIntegration.isInitializing) return;
        var alert = QZAlertView.sharedInstance;
        alert.AlertViewReturned -= OnWaitAnswered;
        alert.AlertViewReturned += OnWaitAnswered;
        alert.ShowAlertViewCSAndroid(Tr("InApp Purchase"), Tr("GemStoreController_ErrorMessage"), Tr("Stop"), Tr("Wait"), WaitAlertTag);
        EventLogger.LogTimeoutErrorFetchingInApp();
    }

    /// <summary>
    /// Unsubscribes before acting, because choosing to wait leads back to TimeOut, which subscribes
    /// again. Index -1 waits for another period, -2 gives up.
    /// </summary>
    void OnWaitAnswered(int tag, int clickedIndex)
    {
        if (tag != WaitAlertTag) return;
        QZAlertView.sharedInstance.AlertViewReturned -= OnWaitAnswered;
        if (clickedIndex == -1) StartTimeOut();
        else if (clickedIndex == -2) TimeOutStopAction();
    }

    void TimeOutStopAction()
    {
        // The service may have finished while the question was on screen; the stop is then ignored
        // and OnInitializationComplete has already taken over.
        if (!InAppsIntegration.isInitializing) return;
        var loading = Loading();
        if (loading != null) loading.Hide(false);
        SetBackTouches(true);
        ShowErrorPopupAndCloseMenu(false);
    }

    /// <summary>
    /// Ends the wait: the timer is cancelled first so that the wait alert cannot appear afterwards,
    /// and the handler is removed because it serves a single wait.
    /// </summary>
    void OnInitializationComplete(bool success)
    {
        CancelInvoke(nameof(TimeOut));
        InAppsIntegration.InAppInitializationComplete -= OnInitializationComplete;
        var loading = Loading();
        if (loading != null)
        {
            SetBackTouches(false);
            loading.Hide(false);
            ShowFeaturedIAPGemsStore();
        }
        if (!success) ShowErrorPopupAndCloseMenu(true);
    }

    /// <summary>
    /// The argument decides only whether the alert appears. In both cases the service is asked to
    /// initialise again, and a map showing its shop tab is sent back to its home tab.
    /// </summary>
    void ShowErrorPopupAndCloseMenu(bool show)
    {
        if (show) QZAlertView.sharedInstance.ShowAlertViewCS(Tr("AlertView_ConnectionError"), Tr("AlertView_ErrorIniatializingMessage"), Tr("OK"), null, ErrorAlertTag);
        var store = InAppsIntegration.THIS;
        if (store != null) store.InitializePurchasing();
        var main = MainMap();
        if (main != null) main.NewMainMapHomeButtonPressed();
    }

    /// <summary>The compact view: two bundle packs, three gem packs and the more-offers button; in <paramref name="popup"/> when one is given.</summary>
    public void ShowFeaturedIAPGemsStore(GameObject? popup = null)
    {
        allOffersList = new List<GameObject>();
        IsExpandedView = false;
        OfferPackCount = 2;
        GemsPackCount = 3;
        var integration = InAppsIntegration.THIS;
        if (integration != null) integration.InitializePurchasing();
        var main = popup == null ? MainMap() : null;
        tabHost = main;
        if (popup != null) gemStorePopup = popup;
        else if (main != null) gemStorePopup = main.NewShop;
        else
        {
            var popups = PopupManager.SharedManager();
            gemStorePopup = popups != null ? popups.CreateGemStorePopup() : null;
        }
        if (gemStorePopup == null) return;
        // The first match wins: KeyAnimation gives 13, then NoAdsInfoPopup 15, then BoostShop 14.
        // With none of them in the scene the order is 0 and no canvas is added.
        int order = FindObjectOfType<Play.KeyAnimation>() != null ? 13 : FindObjectOfType<NoAdsInfoPopup>() != null ? 15 : FindObjectOfType<BoostShop>() != null ? 14 : 0;
        if (order > 0) InitScript.AddCanvasAndRaycaster(gemStorePopup, order);
        // Only a popup gets the panel scaling, the gem count and the close button wired here; the
        // shop tab is left through the map.
        if (main == null)
        {
            var panel = gemStorePopup.transform.FindDeep("Panel");
            if (panel != null && TreasureMapShown()) panel.localScale = new Vector3(0.95f, 1, 1);
            UpdateGemsOnGemStore();
            var close = gemStorePopup.transform.FindDeep("CloseBtn");
            var closeButton = close != null ? close.GetComponent<Button>() : null;
            if (closeButton != null)
            {
                // A popup passed in by a caller may already have a listener, and a second one
                // would run the close twice for one press.
                closeButton.onClick.RemoveAllListeners();
                closeButton.onClick.AddListener(() => OnClosePressed(false));
            }
        }
        gemStorePopup.SetActive(true);
        // The layout stacks children in the order they are added, so these calls fix the rows:
        // bundles, gem packs, then the more-offers button. The slide-in must come last, when
        // allOffersList is full.
        CreateMultiOfferPacks();
        CreateGemsOfferPacks();
        CreateMoreOfferButton();
        StartAnimateOffersPack();
    }

    /// <summary>
    /// True when the running mini challenge has a map of its own, its status is MAP and its canvas
    /// has no direct child "MenuPlay".
    /// </summary>
    static bool TreasureMapShown()
    {
        var hunt = MiniChallengesController.SharedController();
        if (hunt == null || !hunt.IsMiniWorldMapChallengeLevel || hunt.status != MiniChallengeStatus.MAP) return false;
        var canvas = GameObject.Find("MiniChallengesCanvas");
        return canvas != null && canvas.transform.Find("MenuPlay") == null;
    }

    /// <summary>The expanded view: every bundle pack and every gem pack.</summary>
    public void ShowExpandedGemsStore()
    {
        IsExpandedView = true;
        CreateMultiOfferPacks();
        CreateGemsOfferPacks();
        var content = Content();
        // The content is anchored and pivoted at its top edge, so zero scrolls back to the first
        // row.
        if (content != null) content.anchoredPosition = Vector2.zero;
        StartAnimateOffersPack();
    }

    RectTransform? Content() => gemStorePopup != null ? gemStorePopup.transform.FindDeep(ContentName) as RectTransform : null;

    /// <summary>The view whose places sort the bundle packs.</summary>
    public static ViewStack CurrentView(bool expanded, bool purchased) =>
        (ViewStack)((purchased ? 2 : 0) + (expanded ? 0 : 1));

    /// <summary>The bundle packs in the order of the view; a pack without a place in it goes last.</summary>
    public static List<GemsStoreData> SortedPacks(List<GemsStoreData> packs, ViewStack view)
    {
        // The place configured for this view, or the largest int when there is none. The list is
        // sorted in place and the same list is returned; List.Sort is not stable, so packs with
        // equal places may come in either order.
        int Key(GemsStoreData p)
        {
            var place = p.ordertoShowList.Find(o => o.viewStack == view);
            return place != null ? place.viewValue : int.MaxValue;
        }
        packs.Sort((a, b) => Key(a).CompareTo(Key(b)));
        return packs;
    }

    /// <summary>
    /// In the expanded view it first clears the list, then adds a row for each pack; in the compact
    /// view it adds OfferPackCount rows.
    /// </summary>
    void CreateMultiOfferPacks()
    {
        var content = Content();
        if (content == null) return;
        var packs = SortedPacks(DefaultData.SharedData().gemsStoreDataList, CurrentView(IsExpandedView, HasAnythingPurchased));
        int count = OfferPackCount;
        if (IsExpandedView)
        {
            // Spacers are not in allOffersList, so ClearOffers would leave them behind; they are
            // found by tag. ToList takes a copy of the children, so destroying them cannot disturb
            // the loop.
            foreach (Transform child in content.Cast<Transform>().ToList())
                if (child.CompareTag("EmptySpace")) Destroy(child.gameObject);
            ClearOffers();
            count = packs.Count;
        }
        Spacer(content);
        for (int i = 0; i < count && i < packs.Count; i++)
        {
            if (packs[i].packType == PackType.StarterPack && PackData.IsStarterPackPurchased)
            {
                // A bought starter pack is skipped and the limit grows by one to make up for it.
                // With starter, pro and super in that order and a count of 2, the count becomes 3,
                // and pro and super are shown.
                if (!IsExpandedView) count = Math.Min(packs.Count, count + 1);
                continue;
            }
            var holder = Holder(content, GemsStoreTemplates.EmptyParentOfferPack, packs[i].packType.ToString());
            var tileObject = Tile(holder, GemsStoreTemplates.OfferPack);
            if (tileObject == null) continue;
            // The template is built inactive, so the type is already in place when the tile is
            // switched on.
            tileObject.GetComponent<PackData>()!.packType = packs[i].packType;
            tileObject.SetActive(true);
            allOffersList.Add(tileObject);
            Spacer(content);
        }
    }

    /// <summary>
    /// Takes the packs in list order, unsorted: the first GemsPackCount in the compact view, the
    /// whole list in the expanded one. A shorter list simply gives fewer rows.
    /// </summary>
    void CreateGemsOfferPacks()
    {
        var content = Content();
        if (content == null) return;
        int count = IsExpandedView ? gemsPackOffersList.Count : GemsPackCount;
        for (int i = 0; i < count && i < gemsPackOffersList.Count; i++)
        {
            var holder = Holder(content, GemsStoreTemplates.EmptyParentGemsPack, gemsPackOffersList[i].gemsPackType.ToString());
            var tileObject = Tile(holder, GemsStoreTemplates.GemsPack);
            if (tileObject == null) continue;
            tileObject.GetComponent<GemsPack>()!.myGemsPackType = gemsPackOffersList[i].gemsPackType;
            tileObject.SetActive(true);
            allOffersList.Add(tileObject);
            Spacer(content);
        }
    }

    void CreateMoreOfferButton()
    {
        var content = Content();
        if (content == null || IsExpandedView) return;
        var holder = Holder(content, GemsStoreTemplates.EmptyParentMoreOffer, "MoreOffersBtn");
        var button = Tile(holder, GemsStoreTemplates.MoreOffersBtn);
        if (button == null) return;
        // The listener is added to the copy, not to the template. The old tiles are destroyed
        // before the expanded view is built, so the compact rows do not stay among the new ones.
        button.GetComponent<Button>()!.onClick.AddListener(() =>
        {
            SoundController.PlayClickIfPresent();
            Destroy(holder.gameObject);
            ClearOffers();
            ShowExpandedGemsStore();
            EventLogger.LogGemStoreMoreOffersPressed();
        });
        button.SetActive(true);
        allOffersList.Add(button);
        Spacer(content);
    }

    /// <summary>
    /// The holder takes the row's place in the layout while the tile moves freely inside it; a tile
    /// placed directly in the list would have its position set by the layout group during the
    /// slide.
    /// </summary>
    static Transform Holder(RectTransform content, string template, string name)
    {
        var holder = Instantiate(TemplateRegistry.Get(template)!, content, false);
        holder.name = name;
        holder.transform.localScale = Vector3.one;
        ((RectTransform)holder.transform).anchoredPosition = Vector2.zero;
        holder.SetActive(true);
        return holder.transform;
    }

    static GameObject? Tile(Transform holder, string template)
    {
        var t = TemplateRegistry.Get(template);
        if (t == null) return null;
        var tile = Instantiate(t, holder, false);
        tile.transform.localScale = Vector3.one;
        // Starts 800 to the right of the holder's centre; StartAnimateOffersPack brings it to
        // zero.
        tile.transform.localPosition = new Vector3(800, 0, 0);
        return tile;
    }

    static void Spacer(RectTransform content)
    {
        var space = Instantiate(TemplateRegistry.Get(GemsStoreTemplates.EmptySpace)!, content, false);
        space.name = "EmptySpace";
        space.tag = "EmptySpace";
        space.transform.localScale = Vector3.one;
        space.SetActive(true);
    }

    /// <summary>The tiles slide in one after another.</summary>
    void StartAnimateOffersPack()
    {
        SoundController.PlaySwishIfPresent();
        // Each slide lasts 0.2 s and starts 0.1 s after the one before, so neighbours overlap. Six
        // compact tiles start between 0.15 and 0.65 s, and the last one arrives at 0.85 s.
        float delay = 0.15f;
        foreach (var entry in allOffersList)
        {
            var tile = entry;
            tile.transform.TweenLocalMove(Vector3.zero, 0.2f).SetEase(Ease.Linear).SetDelay(delay).OnStart(() =>
            {
                if (tile != null) tile.SetActive(true);
            });
            delay += 0.1f;
        }
    }

    /// <summary>Writes the player's gems into the store's "GemsText".</summary>
    public void UpdateGemsOnGemStore()
    {
        var gems = gemStorePopup != null ? gemStorePopup.transform.FindDeep("GemsText") : null;
        var text = gems != null ? gems.GetComponent<Text>() : null;
        if (text != null) text.text = InitScript.Gems.ToString(CultureInfo.InvariantCulture);
    }

    void OnPurchaseSuccess()
    {
        UpdateGemsOnGemStore();
        OnClosePressed(false);
    }

    /// <summary>Destroys the holder of every tile in the list and empties it; stops at the first failure.</summary>
    void ClearOffers()
    {
        try
        {
            // Destroying the holder takes the tile with it and frees the row; a tile without a
            // parent is destroyed by itself.
            foreach (var tile in allOffersList)
                if (tile != null) Destroy(tile.transform.parent != null ? tile.transform.parent.gameObject : tile);
        }
        catch (Exception e)
        {
            EventLogger.QueuedPopUpErrorLogging("GemsStoreController ClearOffers", e.Message);
        }
        allOffersList.Clear();
    }

    /// <summary>The store goes: back to the map tab, or the popup slides out; a special offer may follow.</summary>
    public void OnClosePressed(bool unused)
    {
        SoundController.PlayClickIfPresent();
        var main = tabHost;
        if (main != null)
        {
            try
            {
                // Cleared before the map changes tab, so a close that comes again during the
                // change does not take this path twice.
                tabHost = null;
                main.NewMainMapHomeButtonPressed();
                if (!TreasureHuntCheck() && NoAdsInfoPopup.DismissAction == null) ShowSpecialOfferPopup();
            }
            catch (Exception e)
            {
                EventLogger.QueuedPopUpErrorLogging("GemsStoreController OnClosePressed", e.Message);
            }
            return;
        }
        var popup = gemStorePopup;
        if (popup == null) return;
        // The clean-up waits for the hide animation, so the tiles stay visible while the popup
        // slides out.
        PopupHideManager.HidePopupWithAnim(popup, () =>
        {
            try
            {
                SetBackTouches(true);
                SoundController.PlaySwishIfPresent();
                var hunt = MiniChallengesController.SharedController();
                if (hunt != null && hunt.status == MiniChallengeStatus.MAP) hunt.StartAnimation(false);
                // A pending DismissAction means a no-ads popup is waiting to hear of the close, so
                // no offer may cover it. The test has to come before CheckToDismissNoAdsInfoPopup,
                // which clears the action 0.25 s later.
                if (!TreasureHuntCheck() && NoAdsInfoPopup.DismissAction == null) ShowSpecialOfferPopup();
                ClearOffers();
                if (popup != null) Destroy(popup);
                // Compared with the captured popup, so that a store set up during the animation
                // keeps its reference.
                if (gemStorePopup == popup) gemStorePopup = null;
                Invoke(nameof(CheckToDismissNoAdsInfoPopup), 0.25f);
            }
            catch (Exception e)
            {
                EventLogger.QueuedPopUpErrorLogging("GemsStoreController OnClosePressed", e.Message);
            }
        });
    }

    /// <summary>On the treasure-hunt map the hunt's player icon starts moving and no offer follows.</summary>
    static bool TreasureHuntCheck()
    {
        if (!TreasureMapShown()) return false;
        // TreasureMapShown returns true only after finding this controller, so it is not null
        // here.
        MiniChallengesController.SharedController()!.StartAnimation(true);
        return true;
    }

    /// <summary>The special offer that may follow a closed store.</summary>
    static void ShowSpecialOfferPopup()
    {
        if (!InAppsIntegration.isInitialized || !SpecialOfferPopup.IsRightTimeForShowingPopup()) return;
        var popups = PopupManager.SharedManager();
        var offer = popups != null ? popups.CreateSpecialOfferPopup() : null;
        if (offer == null) return;
        var component = offer.GetComponent<SpecialOfferPopup>();
        // The loading panel is handed over before the offer is activated, so it is there when the
        // offer starts.
        if (component != null) component.loadingPanel = Loading();
        offer.SetActive(true);
        SoundController.PlaySwishIfPresent();
        var show = offer.GetComponent<PopupShow>();
        if (show != null) show.enabled = true;
    }

    /// <summary>A no-ads popup that sent the player here hears, once, that the store closed.</summary>
    public void CheckToDismissNoAdsInfoPopup()
    {
        var action = NoAdsInfoPopup.DismissAction;
        // Cleared before the call, so the action runs once and may itself set a new one.
        NoAdsInfoPopup.DismissAction = null;
        action?.Invoke(true);
    }

    /// <summary>The main map leaves its shop tab: the list is forgotten.</summary>
    public void HideStore()
    {
        // Nothing is destroyed here. With the reference gone, the next Open builds the list again
        // instead of just activating the old one.
        allOffersList.Clear();
        gemStorePopup = null;
        tabHost = null;
    }

    /// <summary>The store's gem picture shakes as gems arrive, then the count is written.</summary>
    public void PlayGemsAddAnimation(int gems)
    {
        var image = gemStorePopup != null ? gemStorePopup.transform.FindDeep("GemImage") : null;
        if (image == null) return;
        var bg = gemStorePopup!.transform.FindDeep("GemImageBg");
        var buff = bg != null ? bg.Find("Buff") : null;
        var target = image;
        // Waits 1 s, then shakes for 1.2 s. The glow is on only during the shake; at the end the
        // scale is put back to one, since a shake need not finish exactly there, and the current
        // gem count is written.
        target.TweenShakeScale(1.2f, 1.2f, 10, 90, true).SetEase(Ease.InOutBack).SetDelay(1f)
            .OnStart(() =>
            {
                var sounds = SoundController.SharedController();
                if (sounds != null) sounds.PlayCoinGainSound();
                if (buff != null) buff.gameObject.SetActive(true);
            })
            .OnComplete(() =>
            {
                UpdateGemsOnGemStore();
                if (target != null) target.localScale = Vector3.one;
                if (buff != null) buff.gameObject.SetActive(false);
            });
    }

    /// <summary>The last gem pack of the type, or an empty record.</summary>
    public GemsPackOffers GetMyGemsPackOffer(GemsPackType type) => gemsPackOffersList.LastOrDefault(o => o.gemsPackType == type) ?? new GemsPackOffers();

    /// <summary>
    /// Like the gem pack lookup, takes the last match and never returns null: an unknown type gives
    /// empty names and no timer.
    /// </summary>
    public PacksImagesInfo GetMyPackImagesInfo(PackType type) => packsImagesInfoList.LastOrDefault(o => o.myPackType == type) ?? new PacksImagesInfo();

    /// <summary>The game scene's loading panel, shown while a purchase is processed.</summary>
    public static LoadingPanel? Loading()
    {
        // The panel belongs to the map camera, so a scene without one gives null and callers must
        // check for it.
        var camera = FindObjectOfType<MapCamera>();
        return camera != null ? camera.loadingPanel : null;
    }

    internal static string Tr(string key) => LocalizationController.GetTranslation(key) ?? key;
}
