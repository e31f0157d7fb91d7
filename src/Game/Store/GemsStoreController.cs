using System.Globalization;
using Brambleton.Engine;
using Brambleton.Engine.UI;
using Brambleton.Game.App;
using Brambleton.Game.Config;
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
    public int inAppIdIndex;
    public int GemsCount;
}

/// <summary>The look of a bundle pack tile.</summary>
public sealed class PacksImagesInfo
{
    public PackType myPackType;
    public string myPackName = "";
    public string gemsPackSprite = "";
    public bool showTimer;
    public string ribbonText = "";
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
    public const string hasAnythingPurchasedPrefs = "happ+_+_!@#$%^&*()";
    public const int WaitAlertTag = 3212, ErrorAlertTag = 112233;
    public const string ContentName = "ContentList";

    static GemsStoreController? _controller;
    /// <summary>What the purchase in progress is, for the purchase analytics; every selling popup sets it.</summary>
    public static string PurchasedType = "";
    public static int GemsAmount;
    /// <summary>A purchase completed: the store's gems are updated and it closes.</summary>
    public static Action? onPurchaseSuccess;

    static GemsStoreController() => EngineHost.OnReset(() =>
    {
        _controller = null;
        PurchasedType = "";
        GemsAmount = 0;
        onPurchaseSuccess = null;
    });

    public List<GameObject> allOffersList = new();
    public int OfferPackCount = 2;
    public int GemsPackCount = 3;
    public List<GemsPackOffers> gemsPackOffersList = new();
    public List<PacksImagesInfo> packsImagesInfoList = new();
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

    protected override void Awake()
    {
        if (_controller == null) _controller = this;
        onPurchaseSuccess += OnPurchaseSuccess;
    }

    protected override void OnDestroy()
    {
        onPurchaseSuccess -= OnPurchaseSuccess;
        InAppsIntegration.InAppInitializationComplete -= OnInitializationComplete;
        if (_controller == this) _controller = null;
    }

    public static bool HasAnythingPurchased => PlayerPrefs.GetInt(hasAnythingPurchasedPrefs) == 1;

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
            // No store screen in this scene: the gem shop sells the packs.
            var popups = PopupManager.SharedManager();
            if (popups != null) popups.CreateGemsShopPopup();
            return;
        }
        c.Open();
    }

    void Open()
    {
        if (gemStorePopup != null) return;
        var loading = Loading();
        if (loading != null && !InAppsIntegration.isInitialized)
        {
            if (InAppsIntegration.isInitializing && Application.internetReachability != NetworkReachability.NotReachable)
            {
                loading.Show(Tr("Initializing..."));
                QZController.IsBackTouchDisable = true;
                StartTimeOut();
                InAppsIntegration.InAppInitializationComplete -= OnInitializationComplete;
                InAppsIntegration.InAppInitializationComplete += OnInitializationComplete;
            }
            else ShowErrorPopupAndCloseMenu(true);
            return;
        }
        if (!InAppsIntegration.isInitialized) return;
        QZController.IsBackTouchDisable = true;
        ShowFeaturedIAPGemsStore();
    }

    void StartTimeOut()
    {
        int seconds = DefaultData.SharedData().InAppInitializingTimeOut;
        CancelInvoke(nameof(TimeOut));
        Invoke(nameof(TimeOut), seconds > 0 ? seconds : 7f);
    }

    /// <summary>The store service is still starting: ask whether to wait on.</summary>
    public void TimeOut()
    {
        if (!InAppsIntegration.isInitializing) return;
        var alert = QZAlertView.sharedInstance;
        alert.AlertViewReturned -= OnWaitAnswered;
        alert.AlertViewReturned += OnWaitAnswered;
        alert.ShowAlertViewCSAndroid("InApp Purchase", Tr("GemStoreController_ErrorMessage"), Tr("Stop"), Tr("Wait"), WaitAlertTag);
    }

    void OnWaitAnswered(int tag, int clickedIndex)
    {
        if (tag != WaitAlertTag) return;
        QZAlertView.sharedInstance.AlertViewReturned -= OnWaitAnswered;
        if (clickedIndex == -1) StartTimeOut();
        else if (clickedIndex == -2) TimeOutStopAction();
    }

    void TimeOutStopAction()
    {
        if (!InAppsIntegration.isInitializing) return;
        var loading = Loading();
        if (loading != null) loading.Hide(false);
        QZController.IsBackTouchDisable = false;
        ShowErrorPopupAndCloseMenu(false);
    }

    void OnInitializationComplete(bool success)
    {
        CancelInvoke(nameof(TimeOut));
        InAppsIntegration.InAppInitializationComplete -= OnInitializationComplete;
        var loading = Loading();
        if (loading != null)
        {
            QZController.IsBackTouchDisable = true;
            loading.Hide(false);
            ShowFeaturedIAPGemsStore();
        }
        if (!success) ShowErrorPopupAndCloseMenu(true);
    }

    void ShowErrorPopupAndCloseMenu(bool show)
    {
        if (show) GemsShopPopup.ShowInAppPurchaseError();
        var store = InAppsIntegration.THIS;
        if (store != null) store.InitializePurchasing();
    }

    /// <summary>The compact view: two bundle packs, three gem packs and the more-offers button.</summary>
    public void ShowFeaturedIAPGemsStore()
    {
        allOffersList = new List<GameObject>();
        IsExpandedView = false;
        OfferPackCount = 2;
        GemsPackCount = 3;
        var popups = PopupManager.SharedManager();
        gemStorePopup = popups != null ? popups.CreateGemStorePopup() : null;
        if (gemStorePopup == null) return;
        if (FindObjectOfType<BoostShop>() != null) InitScript.AddCanvasAndRaycaster(gemStorePopup, 14);
        UpdateGemsOnGemStore();
        var close = gemStorePopup.transform.FindDeep("CloseBtn");
        var closeButton = close != null ? close.GetComponent<Button>() : null;
        if (closeButton != null)
        {
            closeButton.onClick.RemoveAllListeners();
            closeButton.onClick.AddListener(() => OnClosePressed(false));
        }
        gemStorePopup.SetActive(true);
        CreateMultiOfferPacks();
        CreateGemsOfferPacks();
        CreateMoreOfferButton();
        StartAnimateOffersPack();
    }

    /// <summary>The expanded view: every bundle pack and every gem pack.</summary>
    public void ShowExpandedGemsStore()
    {
        IsExpandedView = true;
        CreateMultiOfferPacks();
        CreateGemsOfferPacks();
        var content = Content();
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
        int Key(GemsStoreData p)
        {
            var place = p.ordertoShowList.Find(o => o.viewStack == view);
            return place != null ? place.viewValue : int.MaxValue;
        }
        packs.Sort((a, b) => Key(a).CompareTo(Key(b)));
        return packs;
    }

    void CreateMultiOfferPacks()
    {
        var content = Content();
        if (content == null) return;
        var packs = SortedPacks(DefaultData.SharedData().gemsStoreDataList, CurrentView(IsExpandedView, HasAnythingPurchased));
        int count = OfferPackCount;
        if (IsExpandedView)
        {
            foreach (Transform child in content.Cast<Transform>().ToList()) Destroy(child.gameObject);
            allOffersList.Clear();
            count = packs.Count;
        }
        Spacer(content);
        for (int i = 0; i < count && i < packs.Count; i++)
        {
            if (packs[i].packType == PackType.StarterPack && PackData.IsStarterPackPurchased)
            {
                if (!IsExpandedView) count = Math.Min(packs.Count, count + 1);
                continue;
            }
            var holder = Holder(content, GemsStoreTemplates.EmptyParentOfferPack, packs[i].packType.ToString());
            var tileObject = Tile(holder, GemsStoreTemplates.OfferPack);
            if (tileObject == null) continue;
            tileObject.GetComponent<PackData>()!.packType = packs[i].packType;
            tileObject.SetActive(true);
            allOffersList.Add(tileObject);
            Spacer(content);
        }
    }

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
        button.GetComponent<Button>()!.onClick.AddListener(() =>
        {
            SoundController.PlayClickIfPresent();
            ShowExpandedGemsStore();
            EventLogger.LogEvent("GemStoreMoreOffersPressed");
        });
        button.SetActive(true);
        allOffersList.Add(button);
        Spacer(content);
    }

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

    /// <summary>The store slides out and goes.</summary>
    public void OnClosePressed(bool unused)
    {
        SoundController.PlayClickIfPresent();
        var popup = gemStorePopup;
        if (popup == null) return;
        PopupHideManager.HidePopupWithAnim(popup, () =>
        {
            QZController.IsBackTouchDisable = false;
            SoundController.PlaySwishIfPresent();
            allOffersList.Clear();
            if (popup != null) Destroy(popup);
            if (gemStorePopup == popup) gemStorePopup = null;
        });
    }

    /// <summary>The main map leaves its shop tab: the list is forgotten.</summary>
    public void HideStore()
    {
        allOffersList.Clear();
        gemStorePopup = null;
    }

    /// <summary>The last gem pack of the type, or an empty record.</summary>
    public GemsPackOffers GetMyGemsPackOffer(GemsPackType type) => gemsPackOffersList.LastOrDefault(o => o.gemsPackType == type) ?? new GemsPackOffers();

    public PacksImagesInfo GetMyPackImagesInfo(PackType type) => packsImagesInfoList.LastOrDefault(o => o.myPackType == type) ?? new PacksImagesInfo();

    static LoadingPanel? Loading()
    {
        var camera = FindObjectOfType<MapCamera>();
        return camera != null ? camera.loadingPanel : null;
    }

    internal static string Tr(string key) => LocalizationController.GetTranslation(key) ?? key;
}
