/*
 * Sells gem packs through the store and restores earlier purchases. When the shop is enabled it
 * writes counts and prices into its rows; Buy then records the wanted gems, asks the store for the
 * product and waits for OnPurchaseDone to close the shop. ShowPrices, Buy and BuyPack find the
 * rows by the object names BuildTemplate gives them, so names and lookups must change together.
 * RestorePurchasesButton gathers product names from the store's events and shows them in one
 * message. Both classes use the map camera's loading panel and unsubscribe from the store's static
 * events when disabled.
 */
using System.Globalization;
using Brambleton.Engine;
using Brambleton.Engine.Services.Store;
using Brambleton.Engine.UI;
using Brambleton.Game.App;
using Brambleton.Game.Config;
using Brambleton.Game.Map;
using Brambleton.Game.UI;

namespace Brambleton.Game.Store;

/// <summary>A gem pack of the gem shop: its gems and the price shown while the store has none.</summary>
public sealed class GemProduct
{
    public int count;
    public float price;

    public GemProduct(int count, float price)
    {
        this.count = count;
        this.price = price;
    }
}

/// <summary>
/// The gem shop: six packs ("Image/Pack1" to "Pack6"), each with its gems and the store's price; a pack's
/// button asks the store, and the wallet pays the pack's gems once it is delivered. A store that is neither
/// ready nor on its way closes the shop with the error alert.
/// </summary>
public class GemsShopPopup : MonoBehaviour
{
    /// <summary>
    /// The leading space separates count and unit in the template's labels; ShowPrices trims it
    /// when it needs the bare unit.
    /// </summary>
    public const string GemsSuffix = " Gems";
    /// <summary>The key of the unit written after a pack's count of gems.</summary>
    public const string GemsUnitKey = "Gems";
    public const int ErrorAlertTag = 112233;

    /// <summary>The six packs at the catalogue's prices.</summary>
    public static readonly IReadOnlyList<GemProduct> gemsProducts = new[]
    {
        new GemProduct(10, 1.99f), new GemProduct(50, 7.99f), new GemProduct(150, 14.99f),
        new GemProduct(325, 29.99f), new GemProduct(900, 54.99f), new GemProduct(2000, 99.99f),
    };

    /// <summary>
    /// Must stay below gemsProducts: static fields are initialised in the order they are written,
    /// and above it the list would still be null.
    /// </summary>
    public static readonly int[] PackGems = gemsProducts.Select(p => p.count).ToArray();
    /// <summary>
    /// The lower-cased id of the product asked for, or empty while no purchase is pending.
    /// </summary>
    string waitingFor = "";
    /// <summary>
    /// Set by the first CloseMenu and never cleared, since the popup is destroyed when its hide
    /// animation ends.
    /// </summary>
    bool closing;

    protected override void OnEnable()
    {
        SoundController.PlaySwishIfPresent();
        ShowPrices();
        var loading = LoadingPanel();
        bool tutorial = FreeCurrencyTutorialActive();
        // The store's state matters here only when there is a loading panel to show it and the
        // free-currency overlay is not active. Otherwise the shop opens with whatever prices it
        // has.
        if (loading != null && !InAppsIntegration.isInitialized && !tutorial)
        {
            if (InAppsIntegration.isInitializing)
            {
                loading.Show(Text("Initializing..."));
                // Removing the handler before adding it keeps a single subscription however often
                // the shop is enabled.
                InAppsIntegration.InAppInitializationComplete -= OnStoreReady;
                InAppsIntegration.InAppInitializationComplete += OnStoreReady;
            }
            else ShowErrorPopupAndCloseMenu();
        }
        var video = transform.FindDeep("Video");
        if (video != null) video.gameObject.SetActive(DefaultData.SharedData().canShowRewardedVideo);
    }

    protected override void OnDisable()
    {
        // The events are static and outlive the popup, so a handler left on them would still be
        // called for a closed shop.
        InAppsIntegration.InAppInitializationComplete -= OnStoreReady;
        InAppsIntegration.OnPurchaseCompleteWithId -= OnPurchaseDone;
    }

    void OnStoreReady(bool success)
    {
        // Answers only once. Success replaces the configured prices with the store's; failure
        // closes the shop with the alert.
        InAppsIntegration.InAppInitializationComplete -= OnStoreReady;
        var loading = LoadingPanel();
        if (loading != null) loading.Hide(false);
        if (!success) ShowErrorPopupAndCloseMenu();
        else ShowPrices();
    }

    static bool FreeCurrencyTutorialActive()
    {
        var global = GameObject.Find("CanvasGlobal");
        var tutorial = global != null ? global.transform.Find("FreeCurrencyTutorial") : null;
        // Transform.Find also returns inactive children, so finding the overlay is not enough and
        // its own active flag decides.
        return tutorial != null && tutorial.gameObject.activeSelf;
    }

    /// <summary>Each pack's gems, and the store's price, or "$" and the configured price while the store has none.</summary>
    public void ShowPrices()
    {
        // Packs count from 1 but the lists from 0: k = 3 is "Pack3", gemsProducts[2] with 150
        // gems, and IN_APP_IDs[2]. The ids must therefore keep the order of gemsProducts.
        for (int k = 1; k <= gemsProducts.Count; k++)
        {
            var product = gemsProducts[k - 1];
            // The count comes first, in plain digits and followed by a space, because Buy reads it
            // back from this label.
            SetText("Image/Pack" + k + "/Text", product.count.ToString(CultureInfo.InvariantCulture) + " " + (LocalizationController.GetTranslation(GemsUnitKey) ?? GemsSuffix.Trim()));
            string price = InAppsIntegration.isInitialized ? InAppsIntegration.GetLocalizedPrice(GameIDs.IN_APP_IDs[k - 1]) : "";
            // The invariant culture keeps the decimal point in every language: pack 3 falls back
            // to "$14.99".
            if (string.IsNullOrEmpty(price)) price = "$" + product.price.ToString(CultureInfo.InvariantCulture);
            SetText("Image/Pack" + k + "/Button/Text", price);
        }
    }

    void SetText(string path, string text)
    {
        // A path that is not in the popup is skipped without an error.
        var t = transform.Find(path);
        var label = t != null ? t.GetComponent<Text>() : null;
        if (label != null) label.text = text;
    }

    /// <summary>Closes the shop with the error alert and starts the store again.</summary>
    public void ShowErrorPopupAndCloseMenu()
    {
        // The shop is destroyed only after its hide animation, so the alert and the store's
        // restart below still run.
        CloseMenu();
        ShowInAppPurchaseError();
        var store = InAppsIntegration.THIS;
        if (store != null) store.InitializePurchasing();
    }

    public static void ShowInAppPurchaseError() =>
        QZAlertView.sharedInstance.ShowAlertViewCS(Text("AlertView_ConnectionError"), Text("AlertView_ErrorIniatializingMessage"), Text("Ok"), null, ErrorAlertTag);

    /// <summary>A pack's button: the pack object, named "Pack1" to "Pack6", whose "Text" holds its gems.</summary>
    public void Buy(GameObject pack)
    {
        // Checked before anything is recorded, so a press without a connection leaves the purchase
        // state untouched.
        if (Application.internetReachability == NetworkReachability.NotReachable)
        {
            var popups = PopupManager.SharedManager();
            var warning = popups != null ? popups.CreateNotConnectedPopup() : null;
            if (InitScript.Instance != null) InitScript.Instance.AddListenerMethods(warning);
            return;
        }
        SoundController.PlayClickIfPresent();
        var name = pack.name;
        // The digits after "Pack" give the number: "Pack3" gives 3, while "Pack7" and "PackX" are
        // ignored. The range check also protects the list lookup by k - 1 below.
        if (!name.StartsWith("Pack", StringComparison.Ordinal) || !int.TryParse(name.AsSpan(4), NumberStyles.Integer, CultureInfo.InvariantCulture, out int k)
            || k < 1 || k > gemsProducts.Count)
            return;
        // The amount is read from the row's label, not from gemsProducts: "150 Gems" is split at
        // the first space and gives 150. A label that does not start with a number is logged and
        // nothing is bought.
        var label = pack.transform.Find("Text");
        var text = label != null ? label.GetComponent<Text>() : null;
        // The count stands before the unit, which is in the player's language.
        if (text == null || !int.TryParse(text.text.Split(' ')[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out int gems))
        {
            Telemetry.EventLogger.QueuedPopUpErrorLogging("GemsShop Buy", "unreadable pack " + name);
            return;
        }
        InitScript.waitedPurchaseGems = gems;
        var wallet = InitScript.Instance;
        var store = InAppsIntegration.THIS;
        if (!InAppsIntegration.isInitialized || store == null)
        {
            ShowInAppPurchaseError();
            if (wallet != null) wallet.IsEligibleForInfiniteLives = false;
            return;
        }
        // True from the third pack up (150 gems or more). Packs 1 and 2 set it to false, which
        // clears the value left by an earlier choice.
        if (wallet != null) wallet.IsEligibleForInfiniteLives = k >= 3;
        GemsStoreController.PurchasedType = "Gems";
        GemsStoreController.GemsAmount = gems;
        // Kept so that OnPurchaseDone can tell this purchase's reply from others; the comparison
        // there ignores case.
        waitingFor = GameIDs.IN_APP_IDs[k - 1].ToLowerInvariant();
        store.BuyProductID(waitingFor);
        var loading = LoadingPanel();
        if (loading != null) loading.Show(Text("Processing..."));
        InAppsIntegration.OnPurchaseCompleteWithId -= OnPurchaseDone;
        InAppsIntegration.OnPurchaseCompleteWithId += OnPurchaseDone;
    }

    /// <summary>
    /// BuildTemplate binds the buttons to these methods by name, "Buy" plus the pack's number, so
    /// renaming one breaks its button without a compile error.
    /// </summary>
    public void Buy1() => BuyPack(1);
    public void Buy2() => BuyPack(2);
    public void Buy3() => BuyPack(3);
    public void Buy4() => BuyPack(4);
    public void Buy5() => BuyPack(5);
    public void Buy6() => BuyPack(6);

    void BuyPack(int k)
    {
        // Gives Buy the row itself, since Buy needs both its name and its "Text" child.
        var pack = transform.Find("Image/Pack" + k);
        if (pack != null) Buy(pack.gameObject);
    }

    // The store's answer for this shop's product, whatever it is, closes the shop.
    void OnPurchaseDone(bool success, string productId)
    {
        // A reply for another product is ignored and the subscription stays, so the shop goes on
        // waiting for its own.
        if (!string.Equals(productId, waitingFor, StringComparison.OrdinalIgnoreCase)) return;
        InAppsIntegration.OnPurchaseCompleteWithId -= OnPurchaseDone;
        waitingFor = "";
        // A refused or cancelled purchase leaves nothing waiting for the next one.
        if (!success) InitScript.waitedPurchaseGems = 0;
        var loading = LoadingPanel();
        if (loading != null) loading.Hide(false);
        CloseMenu();
    }

    void CloseMenu()
    {
        // A second call during the hide animation would start another one and destroy the object
        // twice.
        if (closing) return;
        closing = true;
        PopupHideManager.HidePopupWithAnim(gameObject, () => Destroy(gameObject));
    }

    /// <summary>
    /// Null when the scene has no map camera, so callers check the result before using it.
    /// </summary>
    static LoadingPanel? LoadingPanel()
    {
        var camera = FindObjectOfType<MapCamera>();
        return camera != null ? camera.loadingPanel : null;
    }

    /// <summary>
    /// A key without a translation is shown as it is, so the player never sees an empty label.
    /// </summary>
    static string Text(string key) => LocalizationController.GetTranslation(key) ?? key;

    public static void Register() => TemplateRegistry.Register(PopupManager.TemplateFolder + "GemsShop", BuildTemplate);

    /// <summary>
    /// Builds the rows as "Image/Pack1" to "Image/Pack6", each with a "Text" and a "Button". The
    /// written counts and the "..." on the buttons are only starting texts, which ShowPrices looks
    /// up and replaces when the shop is enabled.
    /// </summary>
    static GameObject BuildTemplate()
    {
        var parts = PopupFrame.Build("GemsShop", Text("Gems Shop"), "", "OK", cardHeight: 1040);
        var root = parts.Root;
        // The frame's own message and main button are hidden because each row has its own button.
        parts.Message.gameObject.SetActive(false);
        parts.MainButton.gameObject.SetActive(false);
        var shop = root.AddComponent<GemsShopPopup>();
        var closer = root.AddComponent<PopupCloseButton>();
        parts.Close.onClick.AddPersistentListener(closer, nameof(PopupCloseButton.Close));
        // The card is the shop's "Image", holding the packs.
        var image = parts.Panel;
        image.name = "Image";
        for (int i = 0; i < gemsProducts.Count; i++)
        {
            var row = UIBuild.Child(image, "Pack" + (i + 1).ToString(CultureInfo.InvariantCulture), new Vector2(0.5f, 1f), new Vector2(0.5f, 1f));
            row.sizeDelta = new Vector2(520, 116);
            // Rows are 124 apart and 116 high, which leaves a gap of 8: the first is at -196 and
            // the sixth at -196 - 5 * 124 = -816.
            row.anchoredPosition = new Vector2(0, -196 - i * 124);
            UiKit.Apply(row.gameObject.AddComponent<Image>(), UiKit.InnerPanel, new Color(0.92f, 0.82f, 0.66f, 1f), 26);
            var icon = UIBuild.Child(row, "Icon", new Vector2(0, 0.5f), new Vector2(0, 0.5f));
            icon.sizeDelta = new Vector2(110, 110);
            icon.anchoredPosition = new Vector2(70, 0);
            // Art names count from 0 while row names count from 1, so "Pack1" shows "GemPack0".
            StoreArt.Apply(icon.gameObject.AddComponent<Image>(), "GemPack" + i, new Color(0.6f, 0.3f, 0.9f, 1f)).raycastTarget = false;
            var count = UIBuild.Child(row, "Text", new Vector2(0, 0), new Vector2(0.55f, 1), new Vector2(130, 10), new Vector2(0, -10));
            PopupFrame.Label(count, gemsProducts[i].count.ToString(CultureInfo.InvariantCulture) + GemsSuffix, 36, PopupFrame.MessageColour, FontStyle.Bold);
            var buy = UIBuild.Child(row, "Button", new Vector2(1, 0.5f), new Vector2(1, 0.5f));
            buy.sizeDelta = new Vector2(200, 96);
            buy.anchoredPosition = new Vector2(-112, 0);
            var (button, _) = PopupFrame.FaceButton(buy, "...", 34, corner: 40, marginMin: new Vector2(10, 10), marginMax: new Vector2(-10, -10));
            button.onClick.AddPersistentListener(shop, "Buy" + (i + 1).ToString(CultureInfo.InvariantCulture));
        }
        Ads.GemsShopVideoButton.AddTo(image, -955);
        return root;
    }
}

/// <summary>
/// The settings popup's restore button: shown where the platform offers restore. It shows "Restoring..." while
/// the store restores, then a message naming what was restored, or that there was nothing to restore.
/// </summary>
public class RestorePurchasesButton : MonoBehaviour
{
    public const string NothingKey = "Nothing to restore", RestoredKey = "Restored";
    /// <summary>
    /// Names, not ids, in the order they arrive and without repeats; emptied at each press of the
    /// button.
    /// </summary>
    readonly List<string> restored = new();

    /// <summary>
    /// Where the platform has no restore, the button switches itself off as soon as it is enabled.
    /// </summary>
    protected override void OnEnable() => gameObject.SetActive(Platform.ShowIosOnlyUi);

    protected override void OnDisable()
    {
        InAppsIntegration.OnRestoreCompleted -= OnRestored;
        InAppsIntegration.OnRestorePurchaseComplete -= OnProductRestored;
        InAppsIntegration.OnNonConsumableRestored -= OnNonConsumableRestored;
    }

    public void OnClickRestoreButton()
    {
        var store = InAppsIntegration.THIS;
        if (store == null || !InAppsIntegration.isInitialized)
        {
            GemsShopPopup.ShowInAppPurchaseError();
            return;
        }
        var camera = FindObjectOfType<MapCamera>();
        if (camera != null && camera.loadingPanel != null)
            camera.loadingPanel.Show(LocalizationController.GetTranslation("Restoring...") ?? "Restoring...");
        // The list is cleared and the handlers are in place before RestorePurchases is called, so
        // products reported during the call are not missed. Each handler is removed before it is
        // added, so a second press does not report twice.
        restored.Clear();
        InAppsIntegration.OnRestoreCompleted -= OnRestored;
        InAppsIntegration.OnRestoreCompleted += OnRestored;
        InAppsIntegration.OnRestorePurchaseComplete -= OnProductRestored;
        InAppsIntegration.OnRestorePurchaseComplete += OnProductRestored;
        InAppsIntegration.OnNonConsumableRestored -= OnNonConsumableRestored;
        InAppsIntegration.OnNonConsumableRestored += OnNonConsumableRestored;
        store.RestorePurchases();
    }

    void OnProductRestored(bool success, string productId)
    {
        string name = ProductName(productId);
        // Two events can report the same product; it is listed once. A product whose restore
        // failed is left out.
        if (success && !restored.Contains(name)) restored.Add(name);
    }

    /// <summary>Seconds the answer waits after the store's reply for the products it gives back, which follow the reply.</summary>
    public const float DeliverySeconds = 0.5f;

    void OnRestored(bool success)
    {
        InAppsIntegration.OnRestoreCompleted -= OnRestored;
        // The product handlers stay subscribed during this delay, so that names arriving after the
        // reply still reach the list.
        Invoke(nameof(ShowAnswer), DeliverySeconds);
    }

    /// <summary>
    /// This event carries no success flag; its arrival counts as success.
    /// </summary>
    void OnNonConsumableRestored(string productId) => OnProductRestored(true, productId);

    void ShowAnswer()
    {
        // Collecting ends here, before the list is turned into the message.
        InAppsIntegration.OnRestorePurchaseComplete -= OnProductRestored;
        InAppsIntegration.OnNonConsumableRestored -= OnNonConsumableRestored;
        var camera = FindObjectOfType<MapCamera>();
        if (camera != null && camera.loadingPanel != null) camera.loadingPanel.Hide(false);
        var manager = PopupManager.SharedManager();
        var popup = manager != null ? manager.CreateMessagePopup() : null;
        var message = popup != null ? popup.GetComponent<MessagePopup>() : null;
        if (message != null) message.Init(Answer(restored), LocalizationController.GetTranslation("Ok") ?? "OK", null);
    }

    /// <summary>The store's title of a product, or the last part of its id when the store has none.</summary>
    public static string ProductName(string productId)
    {
        var title = InAppsIntegration.m_StoreController?.products.WithID(productId)?.metadata.localizedTitle;
        // The part after the last dot: "game.shop.starter" gives "starter". An id without a dot is
        // returned whole, since LastIndexOf gives -1 and the slice then starts at 0.
        return !string.IsNullOrWhiteSpace(title) ? title : productId[(productId.LastIndexOf('.') + 1)..];
    }

    /// <summary>What the player is told once the store has answered: the products restored, or that there were none.</summary>
    public static string Answer(IReadOnlyList<string> products) =>
        products.Count == 0
            ? LocalizationController.GetTranslation(NothingKey) ?? NothingKey
            : (LocalizationController.GetTranslation(RestoredKey) ?? RestoredKey) + "\n" + string.Join(", ", products);

    /// <summary>Adds the button under the settings' switches.</summary>
    public static Button AddTo(RectTransform card)
    {
        var rt = UIBuild.Child(card, "RestoreBtn", new Vector2(0.5f, 0f), new Vector2(0.5f, 0f));
        rt.sizeDelta = new Vector2(360, 84);
        rt.anchoredPosition = new Vector2(0, 208);
        var image = UiKit.Apply(rt.gameObject.AddComponent<Image>(), UiKit.BlueButton, new Color(0.25f, 0.5f, 0.9f, 1f), 36);
        var button = rt.gameObject.AddComponent<Button>();
        button.targetGraphic = image;
        var label = PopupFrame.Label(UIBuild.Stretch(rt, "Text", 12), "", 30, Color.white, FontStyle.Bold);
        label.raycastTarget = false;
        // The label starts empty and gets its text from this term, in the player's language.
        label.gameObject.AddComponent<VLXLocalize>().term = "Restore Purchases";
        // On an active card, adding the component runs OnEnable at once, which may hide the
        // button; the listener below is attached either way.
        var handler = rt.gameObject.AddComponent<RestorePurchasesButton>();
        button.onClick.AddPersistentListener(handler, nameof(OnClickRestoreButton));
        return button;
    }
}
