using System.Globalization;
using Brambleton.Engine;
using Brambleton.Engine.Services.Store;
using Brambleton.Engine.UI;
using Brambleton.Game.App;
using Brambleton.Game.Config;
using Brambleton.Game.Map;
using Brambleton.Game.UI;

namespace Brambleton.Game.Store;

/// <summary>The gem shop: six priced packs; Buy asks the store and the wallet pays the pack's gems once it is delivered.</summary>
public class GemsShopPopup : MonoBehaviour
{
    public static readonly int[] PackGems = { 10, 50, 150, 325, 900, 2000 };
    public Text[] priceTexts = Array.Empty<Text>();
    string waitingFor = "";

    protected override void OnEnable()
    {
        InAppsIntegration.InAppInitializationComplete -= OnStoreReady;
        InAppsIntegration.InAppInitializationComplete += OnStoreReady;
        ShowPrices();
        var store = InAppsIntegration.THIS;
        if (store != null && !InAppsIntegration.isInitialized && !InAppsIntegration.isInitializing) store.InitializePurchasing();
    }

    protected override void OnDisable()
    {
        InAppsIntegration.InAppInitializationComplete -= OnStoreReady;
        InAppsIntegration.OnPurchaseCompleteWithId -= OnPurchaseDone;
    }

    void OnStoreReady(bool success) => ShowPrices();

    /// <summary>The store's price of each pack, or "..." until the store has it.</summary>
    public void ShowPrices()
    {
        for (int i = 0; i < priceTexts.Length && i < PackGems.Length; i++)
        {
            string price = InAppsIntegration.GetLocalizedPrice(GameIDs.IN_APP_IDs[i]);
            priceTexts[i].text = price.Length > 0 ? price : "...";
        }
    }

    /// <summary>Buys pack <paramref name="index"/> (0 to 5).</summary>
    public void Buy(int index)
    {
        var store = InAppsIntegration.THIS;
        if (store == null || index < 0 || index >= PackGems.Length || waitingFor.Length > 0) return;
        InitScript.waitedPurchaseGems = PackGems[index];
        GemsStoreController.PurchasedType = "Gems";
        GemsStoreController.GemsAmount = PackGems[index];
        waitingFor = GameIDs.IN_APP_IDs[index].ToLowerInvariant();
        InAppsIntegration.OnPurchaseCompleteWithId -= OnPurchaseDone;
        InAppsIntegration.OnPurchaseCompleteWithId += OnPurchaseDone;
        Loading(true);
        store.BuyProductID(waitingFor);
    }

    public void Buy0() => Buy(0);
    public void Buy1() => Buy(1);
    public void Buy2() => Buy(2);
    public void Buy3() => Buy(3);
    public void Buy4() => Buy(4);
    public void Buy5() => Buy(5);

    void OnPurchaseDone(bool success, string productId)
    {
        if (!string.Equals(productId, waitingFor, StringComparison.OrdinalIgnoreCase)) return;
        InAppsIntegration.OnPurchaseCompleteWithId -= OnPurchaseDone;
        waitingFor = "";
        // A refused or cancelled purchase leaves nothing waiting for the next one.
        if (!success) InitScript.waitedPurchaseGems = 0;
        Loading(false);
    }

    static void Loading(bool show)
    {
        var camera = FindObjectOfType<MapCamera>();
        var panel = camera != null ? camera.loadingPanel : null;
        if (panel == null) return;
        if (show) panel.Show(LocalizationController.GetTranslation("Processing...") ?? "Processing...");
        else panel.Hide(false);
    }

    static string Text(string key) => LocalizationController.GetTranslation(key) ?? key;

    public static void Register() => TemplateRegistry.Register(PopupManager.TemplateFolder + "GemsShop", BuildTemplate);

    static GameObject BuildTemplate()
    {
        var parts = PopupFrame.Build("GemsShop", Text("Gems Shop"), "", "OK", cardHeight: 1040);
        var root = parts.Root;
        parts.Message.gameObject.SetActive(false);
        parts.MainButton.gameObject.SetActive(false);
        var shop = root.AddComponent<GemsShopPopup>();
        var closer = root.AddComponent<PopupCloseButton>();
        parts.Close.onClick.AddPersistentListener(closer, nameof(PopupCloseButton.Close));
        var prices = new List<Text>();
        for (int i = 0; i < PackGems.Length; i++)
        {
            var row = UIBuild.Child(parts.Panel, "Pack" + i, new Vector2(0.5f, 1f), new Vector2(0.5f, 1f));
            row.sizeDelta = new Vector2(520, 130);
            row.anchoredPosition = new Vector2(0, -205 - i * 140);
            UiKit.Apply(row.gameObject.AddComponent<Image>(), UiKit.InnerPanel, new Color(0.92f, 0.82f, 0.66f, 1f), 26);
            var icon = UIBuild.Child(row, "Icon", new Vector2(0, 0.5f), new Vector2(0, 0.5f));
            icon.sizeDelta = new Vector2(110, 110);
            icon.anchoredPosition = new Vector2(70, 0);
            StoreArt.Apply(icon.gameObject.AddComponent<Image>(), "GemPack" + i, new Color(0.6f, 0.3f, 0.9f, 1f)).raycastTarget = false;
            var count = UIBuild.Child(row, "Count", new Vector2(0, 0), new Vector2(0.55f, 1), new Vector2(130, 10), new Vector2(0, -10));
            PopupFrame.Label(count, string.Format(CultureInfo.InvariantCulture, Text("{0} Gems"), PackGems[i]), 36, PopupFrame.MessageColour, FontStyle.Bold);
            var buy = UIBuild.Child(row, "BuyBtn", new Vector2(1, 0.5f), new Vector2(1, 0.5f));
            buy.sizeDelta = new Vector2(200, 96);
            buy.anchoredPosition = new Vector2(-112, 0);
            var buyImage = UiKit.Apply(buy.gameObject.AddComponent<Image>(), UiKit.GreenButton, PopupFrame.GreenFallback, 40);
            var button = buy.gameObject.AddComponent<Button>();
            button.targetGraphic = buyImage;
            button.onClick.AddPersistentListener(shop, "Buy" + i.ToString(CultureInfo.InvariantCulture));
            var price = PopupFrame.Label(UIBuild.Stretch(buy, "Price", 10), "...", 34, Color.white, FontStyle.Bold);
            price.raycastTarget = false;
            var outline = price.gameObject.AddComponent<Outline>();
            outline.effectColor = new Color(0.1f, 0.35f, 0.08f, 1f);
            outline.effectDistance = new Vector2(2, -2);
            prices.Add(price);
        }
        shop.priceTexts = prices.ToArray();
        return root;
    }
}

/// <summary>The settings popup's restore button: shown where the platform offers restore; the store's answer hides the panel.</summary>
public class RestorePurchasesButton : MonoBehaviour
{
    protected override void OnEnable() => gameObject.SetActive(Platform.ShowIosOnlyUi);

    protected override void OnDisable() => InAppsIntegration.OnRestoreCompleted -= OnRestored;

    public void OnClickRestoreButton()
    {
        var store = InAppsIntegration.THIS;
        if (store == null || !InAppsIntegration.isInitialized) return;
        var camera = FindObjectOfType<MapCamera>();
        if (camera != null && camera.loadingPanel != null)
            camera.loadingPanel.Show(LocalizationController.GetTranslation("Restoring...") ?? "Restoring...");
        InAppsIntegration.OnRestoreCompleted -= OnRestored;
        InAppsIntegration.OnRestoreCompleted += OnRestored;
        store.RestorePurchases();
    }

    void OnRestored(bool success)
    {
        InAppsIntegration.OnRestoreCompleted -= OnRestored;
        var camera = FindObjectOfType<MapCamera>();
        if (camera != null && camera.loadingPanel != null) camera.loadingPanel.Hide(false);
    }

    /// <summary>Adds the button under the settings' switches.</summary>
    public static Button AddTo(RectTransform card)
    {
        var rt = UIBuild.Child(card, "RestoreBtn", new Vector2(0.5f, 0f), new Vector2(0.5f, 0f));
        rt.sizeDelta = new Vector2(360, 84);
        rt.anchoredPosition = new Vector2(0, 208);
        var image = UiKit.Apply(rt.gameObject.AddComponent<Image>(), UiKit.BlueButton, new Color(0.25f, 0.5f, 0.9f, 1f), 36);
        var button = rt.gameObject.AddComponent<Button>();
        button.targetGraphic = image;
        var label = PopupFrame.Label(UIBuild.Stretch(rt, "Text", 12), LocalizationController.GetTranslation("Restore Purchases") ?? "Restore Purchases",
            30, Color.white, FontStyle.Bold);
        label.raycastTarget = false;
        var handler = rt.gameObject.AddComponent<RestorePurchasesButton>();
        button.onClick.AddPersistentListener(handler, nameof(OnClickRestoreButton));
        return button;
    }
}
