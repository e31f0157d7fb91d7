using System.Globalization;
using Brambleton.Engine;
using Brambleton.Engine.UI;
using Brambleton.Game.App;
using Brambleton.Game.Config;
using Brambleton.Game.Map;
using Brambleton.Game.Play;
using Brambleton.Game.Telemetry;
using Brambleton.Game.UI;

namespace Brambleton.Game.Store;

/// <summary>A bundle pack tile: its gems, boosters and hours, the store's price, and its purchase.</summary>
public class PackData : MonoBehaviour
{
    public const string starterPackPurchasedPref = "sppp_)(#$*&";
    public const int NotReadyAlertTag = 11223344;

    public PackType packType;
    public Text? gemsText;
    public Text? hoursText;
    public Text? titleText;
    public Text? priceText;
    public Image? gemsPackImage;
    public GameObject? hoursLimitImage;
    public Button? buyButton;
    public Transform? boostersRow;
    public List<InAppIndexInfo> indexInfoList = new();
    public GemsStoreData data = new();

    public static bool IsStarterPackPurchased => PlayerPrefs.GetInt(starterPackPurchasedPref) == 1;

    public static void SetStarterPackpurchased()
    {
        PlayerPrefs.SetInt(starterPackPurchasedPref, 1);
        PlayerPrefs.Save();
    }

    protected override void Awake()
    {
        InAppsIntegration.OnPurchaseCompleteWithId -= OnPurchaseComplete;
        InAppsIntegration.OnPurchaseCompleteWithId += OnPurchaseComplete;
    }

    protected override void OnDestroy()
    {
        InAppsIntegration.OnPurchaseCompleteWithId -= OnPurchaseComplete;
        InAppsIntegration.InAppInitializationComplete -= UpdatePrice;
    }

    protected override void OnEnable()
    {
        var c = GemsStoreController.SharedController;
        var look = c != null ? c.GetMyPackImagesInfo(packType) : new PacksImagesInfo();
        InAppsIntegration.InAppInitializationComplete -= UpdatePrice;
        InAppsIntegration.InAppInitializationComplete += UpdatePrice;
        UpdatePrice(true);
        data = DefaultData.SharedData().GetGemsStoreData(packType);
        if (gemsPackImage != null && look.gemsPackSprite.Length > 0) StoreArt.Apply(gemsPackImage, look.gemsPackSprite, new Color(0.6f, 0.3f, 0.9f, 1f));
        if (titleText != null)
        {
            titleText.text = GemsStoreController.Tr(look.myPackName);
            var outline = titleText.GetComponent<Outline>();
            if (outline != null)
            {
                if (Board.HtmlColor.TryParse(packType == PackType.StarterPack ? "#844603" : "#025687", out var colour)) outline.effectColor = colour;
                outline.effectDistance = new Vector2(3, -3);
            }
        }
        if (hoursLimitImage != null) hoursLimitImage.SetActive(data.hoursForUnlimitedLives > 0);
        if (hoursText != null && data.hoursForUnlimitedLives > 0) hoursText.text = data.hoursForUnlimitedLives.ToString(CultureInfo.InvariantCulture) + "h";
        if (gemsText != null) gemsText.text = data.gems.ToString(CultureInfo.InvariantCulture);
        if (boostersRow != null)
        {
            foreach (Transform slot in boostersRow)
            {
                var count = slot.GetComponentInChildren<Text>();
                var booster = data.boostersTypeList.Find(b => b.boostType.ToString() == slot.name);
                if (count == null) continue;
                count.text = "x" + (booster?.boostCount ?? 0).ToString(CultureInfo.InvariantCulture);
                if (Board.HtmlColor.TryParse("#740d3c", out var colour)) count.color = colour;
            }
        }
        if (buyButton != null)
        {
            buyButton.onClick.RemoveAllListeners();
            buyButton.onClick.AddListener(OnBuyPressed);
        }
    }

    int GetIndex() => indexInfoList.LastOrDefault(i => i.type == packType)?.inAppIndex ?? 0;

    void UpdatePrice(bool success)
    {
        InAppsIntegration.InAppInitializationComplete -= UpdatePrice;
        string price = InAppsIntegration.GetLocalizedPrice(GameIDs.IN_APP_IDs[GetIndex()]);
        if (priceText != null) priceText.text = string.IsNullOrEmpty(price) ? "..." : price;
    }

    public void OnBuyPressed()
    {
        GemsStoreController.PurchasedType = packType.ToString();
        GemsStoreController.GemsAmount = data.gems;
        SoundController.PlayClickIfPresent();
        InitScript.waitedPurchaseGems = 0;
        var store = InAppsIntegration.THIS;
        if (InAppsIntegration.isInitialized && store != null)
        {
            var camera = FindObjectOfType<MapCamera>();
            if (camera != null && camera.loadingPanel != null) camera.loadingPanel.Show("Processing...");
            store.BuyProductID(GameIDs.IN_APP_IDs[GetIndex()]);
        }
        else QZAlertView.sharedInstance.ShowAlertViewCS(GemsStoreController.Tr("AlertView_ConnectionError"),
            GemsStoreController.Tr("AlertView_ErrorIniatializingMessage"), GemsStoreController.Tr("OK"), null, NotReadyAlertTag);
    }

    void OnPurchaseComplete(bool result, string productId)
    {
        var camera = FindObjectOfType<MapCamera>();
        if (camera != null && camera.loadingPanel != null) camera.loadingPanel.Hide(false);
        PurchaseCompletion(result, productId, GetIndex(), data, packType, true);
    }

    /// <summary>Awards a bundle pack when the completed product is the pack's own.</summary>
    public static void PurchaseCompletion(bool result, string productId, int inAppIndex, GemsStoreData pack, PackType type, bool updateGemStore)
    {
        if (!result || !string.Equals(productId.ToLowerInvariant(), GameIDs.IN_APP_IDs[inAppIndex].ToLowerInvariant(), StringComparison.Ordinal)) return;
        GemsStoreController.SethasAnythingPurchased();
        CreateOrUpdateGemsTrail.AddOrAppendText(pack.gems, "PackData IAP_ID_" + type, true);
        var wallet = InitScript.Instance;
        if (wallet != null)
        {
            wallet.AddGems(pack.gems, true, false, false, true);
            foreach (var b in pack.boostersTypeList) wallet.AddBoost(b.boostType, 0, b.boostCount);
            var gift = wallet.GetGiftPopupManager();
            if (pack.hoursForUnlimitedLives > 0 && gift != null) gift.AwardInifiteLives(pack.hoursForUnlimitedLives);
        }
        EventLogger.ResourceEventAsSource(pack.gems, "GemsAward", "In App Purchase");
        QZ.Ads.AdsManager.SetAdsRemovedKeyStatic();
        if (updateGemStore) GemsStoreController.onPurchaseSuccess?.Invoke();
        if (type is PackType.MasterPack or PackType.ChampionPack or PackType.LegendaryPack) StarterPackController.DoublStarReward();
        if (type == PackType.StarterPack)
        {
            SetStarterPackpurchased();
            StarterPackController.OnStarterPackAwarded();
        }
    }
}

/// <summary>A gem pack tile: its gems and the store's price; it pays only when its own product completes.</summary>
public class GemsPack : MonoBehaviour
{
    public GemsPackType myGemsPackType;
    public Text? priceText;
    public Text? gemstext;
    public Image? packImage;
    public GemsPackOffers offerInfo = new();
    string waitingFor = "";

    protected override void OnEnable()
    {
        var c = GemsStoreController.SharedController;
        offerInfo = c != null ? c.GetMyGemsPackOffer(myGemsPackType) : new GemsPackOffers();
        InAppsIntegration.InAppInitializationComplete -= UpdatePrice;
        InAppsIntegration.InAppInitializationComplete += UpdatePrice;
        UpdatePrice(true);
        if (packImage != null) StoreArt.Apply(packImage, "GemPack" + (int)myGemsPackType, new Color(0.6f, 0.3f, 0.9f, 1f));
        if (gemstext != null)
        {
            gemstext.text = offerInfo.GemsCount.ToString(CultureInfo.InvariantCulture);
            gemstext.color = new Color(0, 59 / 255f, 52 / 255f, 1f);
        }
        var button = priceText != null ? priceText.GetComponentInParent<Button>() : null;
        if (button != null)
        {
            button.onClick.RemoveAllListeners();
            button.onClick.AddListener(OnClickBuyButton);
        }
    }

    protected override void OnDestroy()
    {
        InAppsIntegration.InAppInitializationComplete -= UpdatePrice;
        InAppsIntegration.OnPurchaseCompleteWithId -= OnPurchaseComplete;
    }

    void UpdatePrice(bool success)
    {
        InAppsIntegration.InAppInitializationComplete -= UpdatePrice;
        string price = InAppsIntegration.GetLocalizedPrice(GameIDs.IN_APP_IDs[offerInfo.inAppIdIndex]);
        if (priceText != null) priceText.text = string.IsNullOrEmpty(price) ? "..." : price;
    }

    public void OnClickBuyButton()
    {
        GemsStoreController.PurchasedType = myGemsPackType.ToString();
        GemsStoreController.GemsAmount = offerInfo.GemsCount;
        SoundController.PlayClickIfPresent();
        InAppsIntegration.OnPurchaseCompleteWithId -= OnPurchaseComplete;
        InAppsIntegration.OnPurchaseCompleteWithId += OnPurchaseComplete;
        // An amount left by an earlier purchase is not paid again on top of this tile's gems.
        InitScript.waitedPurchaseGems = 0;
        var store = InAppsIntegration.THIS;
        if (InAppsIntegration.isInitialized && store != null)
        {
            var camera = FindObjectOfType<MapCamera>();
            if (camera != null && camera.loadingPanel != null) camera.loadingPanel.Show("Processing...");
            waitingFor = GameIDs.IN_APP_IDs[offerInfo.inAppIdIndex];
            store.BuyProductID(waitingFor);
        }
        else QZAlertView.sharedInstance.ShowAlertViewCS(GemsStoreController.Tr("AlertView_ConnectionError"),
            GemsStoreController.Tr("AlertView_ErrorIniatializingMessage"), GemsStoreController.Tr("OK"), null, PackData.NotReadyAlertTag);
    }

    // Only the completion of this tile's own product pays it.
    void OnPurchaseComplete(bool success, string productId)
    {
        if (!string.Equals(productId, waitingFor, StringComparison.OrdinalIgnoreCase)) return;
        InAppsIntegration.OnPurchaseCompleteWithId -= OnPurchaseComplete;
        waitingFor = "";
        var camera = FindObjectOfType<MapCamera>();
        if (camera != null && camera.loadingPanel != null) camera.loadingPanel.Hide(false);
        if (!success) return;
        GemsStoreController.SethasAnythingPurchased();
        CreateOrUpdateGemsTrail.AddOrAppendText(offerInfo.GemsCount, "GemsPack IAP_ID_" + offerInfo.inAppIdIndex, true);
        var wallet = InitScript.Instance;
        if (wallet != null) wallet.AddGems(offerInfo.GemsCount, true, false, false, true);
        EventLogger.ResourceEventAsSource(offerInfo.GemsCount, "GemsAward", "In App Purchase");
        QZ.Ads.AdsManager.SetAdsRemovedKeyStatic();
        var c = GemsStoreController.SharedController;
        if (c != null)
        {
            c.UpdateGemsOnGemStore();
            c.OnClosePressed(false);
        }
    }
}
