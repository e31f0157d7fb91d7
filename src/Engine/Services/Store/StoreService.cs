using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Brambleton.Engine.Services.Store;

/// <summary>Operation names of the store's <see cref="LocalStore.Script"/>.</summary>
public static class StoreOps
{
    /// <summary>Fail with an <see cref="InitializationFailureReason"/> name as the error text; Hold keeps it waiting.</summary>
    public const string Initialize = "initialize";
    /// <summary>Fail with a <see cref="PurchaseFailureReason"/> name; Cancel answers UserCancelled; Delay/Hold the dialog.</summary>
    public const string Purchase = "purchase";
    public const string Restore = "restore";
}

/// <summary>The app store's purchasing entry: initialise with a listener and the products to register.</summary>
public static class StoreService
{
    public static void Initialize(IStoreListener listener, ConfigurationBuilder builder) =>
        EngineHost.Current.Services.Store.Initialize(listener, builder);
}

/// <summary>
/// The sandbox store. Prices come from assets/Services/store/catalogue.json. A purchase asks
/// "Buy &lt;title&gt; for &lt;price&gt;?" on the overlay. Every bought transaction is written to
/// services/store/ledger.json before the game sees it, and stays there until the game answers Complete or
/// confirms it, so it is delivered again after every initialisation (also after a crash or a restart).
/// Non-consumables are recorded for restore.
/// </summary>
public sealed class LocalStore : IStoreController, IExtensionProvider, IRestoreExtension
{
    public const string DialogTag = "store-purchase";
    public const string StoreName = "LocalSandbox";

    readonly EngineHost host;
    readonly ServiceTimers timers;
    readonly string ledgerPath;
    readonly Dictionary<string, CatalogueEntry> catalogue = new(StringComparer.Ordinal);
    readonly string catalogueCurrency = "USD";
    Ledger ledger;
    IStoreListener? listener;
    ProductCollection? collection;
    int initGeneration;
    bool purchaseInProgress;
    readonly Dictionary<string, LedgerTx> lastDelivered = new(StringComparer.Ordinal);

    internal LocalStore(EngineHost host)
    {
        this.host = host;
        timers = new ServiceTimers(host, "store");
        ledgerPath = Path.Combine(host.Services.StateFolder("store"), "ledger.json");
        LoadCatalogue(Path.Combine(ServiceFiles.AssetsRoot, "Services", "store", "catalogue.json"), ref catalogueCurrency);
        var settings = host.Services.Settings;
        PriceCulture = CultureOfLocale(PlayerLocale(settings.GetString("store.locale"), Environment.GetEnvironmentVariable));
        Currency = settings.GetString("store.currency") is { Length: > 0 } forced ? forced.Trim().ToUpperInvariant()
            : RegionCurrency(PriceCulture) ?? catalogueCurrency;
        ledger = LoadLedger();
    }

    public ServiceScript Script { get; } = new();
    public bool IsInitialized => collection != null;
    /// <summary>The culture the prices are written in: the player's locale (en-US when none is set).</summary>
    public CultureInfo PriceCulture { get; }
    /// <summary>The currency prices are shown in: store.currency, else the locale's region's, else the catalogue's; a script may change it.</summary>
    public string Currency { get; private set; }
    public string LedgerPath => ledgerPath;

    public ProductCollection products => collection ?? new ProductCollection(new List<Product>());

    /// <summary>Transactions delivered but not yet confirmed by the game, oldest first.</summary>
    public IReadOnlyList<(string transactionId, string productId)> PendingTransactions =>
        ledger.Transactions.Select(t => (t.TransactionId, t.ProductId)).ToList();

    /// <summary>The non-consumables bought on this store, for restore.</summary>
    public IReadOnlyList<string> OwnedNonConsumables => ledger.Owned.Select(o => o.ProductId).ToList();

    // ---- initialisation ----

    public void Initialize(IStoreListener storeListener, ConfigurationBuilder builder)
    {
        ArgumentNullException.ThrowIfNull(storeListener);
        ArgumentNullException.ThrowIfNull(builder);
        int generation = ++initGeneration;
        var requested = builder.Products.ToList();
        void Finish()
        {
            if (generation != initGeneration) return;
            if (!Online) { timers.NextFrame(Finish); return; } // the store waits for the network, as on a phone
            listener = storeListener;
            collection = new ProductCollection(requested.Select(p => MakeProduct(p.id, p.type, p.ids)).ToList());
            foreach (var owned in ledger.Owned)
                if (collection.WithID(owned.ProductId) is { } p) { p.receipt = owned.Receipt; p.transactionID = owned.TransactionId; }
            storeListener.OnInitialized(this, this);
            foreach (var tx in ledger.Transactions.ToList()) Deliver(tx);
        }
        var step = Script.Take(StoreOps.Initialize);
        switch (step.Kind)
        {
            case ScriptStepKind.Fail:
            case ScriptStepKind.Cancel:
                var reason = ParseEnum(step.Error, InitializationFailureReason.PurchasingUnavailable);
                timers.NextFrame(() =>
                {
                    if (generation == initGeneration) storeListener.OnInitializeFailed(reason, step.Error ?? reason.ToString());
                });
                break;
            case ScriptStepKind.Delay: timers.After(step.Seconds, Finish); break;
            case ScriptStepKind.Hold: Script.Park(() => timers.NextFrame(Finish)); break;
            default: timers.NextFrame(Finish); break;
        }
    }

    Product MakeProduct(string id, ProductType type, IDs? ids)
    {
        string storeId = ids != null && ids.TryGetValue("GooglePlay", out var g) ? g : id;
        var def = new ProductDefinition(id, storeId, type);
        if (!catalogue.TryGetValue(storeId, out var entry) && !catalogue.TryGetValue(id, out entry))
            return new Product(def, new ProductMetadata("", "", "", Currency, 0m), false);
        return new Product(def, Metadata(entry), true);
    }

    ProductMetadata Metadata(CatalogueEntry e) =>
        new(FormatPrice(e.Price, Currency, PriceCulture), e.Title, e.Description, Currency, e.Price);

    /// <summary>The shown price text of an amount in a currency, written the en-US way ("$1.99", "€1.99", "¥199").</summary>
    public static string FormatPrice(decimal price, string currency) => FormatPrice(price, currency, CultureInfo.GetCultureInfo("en-US"));

    /// <summary>The shown price text in a culture's way of writing money: de-DE and EUR give "1,99 €".</summary>
    public static string FormatPrice(decimal price, string currency, CultureInfo culture)
    {
        ArgumentNullException.ThrowIfNull(culture);
        var nf = (NumberFormatInfo)culture.NumberFormat.Clone();
        if (!string.Equals(RegionCurrency(culture), currency, StringComparison.Ordinal))
            nf.CurrencySymbol = currency switch { "USD" => "$", "EUR" => "€", "GBP" => "£", "JPY" => "¥", _ => currency + " " };
        if (currency == "JPY")
        {
            nf.CurrencyDecimalDigits = 0;
            price = decimal.Round(price * 100);
        }
        else
        {
            nf.CurrencyDecimalDigits = 2;
        }
        return price.ToString("C", nf).Trim();
    }

    /// <summary>The player's locale: the setting, else LC_ALL, LC_MONETARY, LANG; null when none names one.</summary>
    public static string? PlayerLocale(string? setting, Func<string, string?> env)
    {
        ArgumentNullException.ThrowIfNull(env);
        if (!string.IsNullOrWhiteSpace(setting)) return setting.Trim();
        foreach (var key in new[] { "LC_ALL", "LC_MONETARY", "LANG" })
            if (env(key) is { } v && !string.IsNullOrWhiteSpace(v)) return v.Trim();
        return null;
    }

    /// <summary>"de_DE.UTF-8" → de-DE; C, POSIX, none or an unknown name → en-US.</summary>
    public static CultureInfo CultureOfLocale(string? locale)
    {
        var fallback = CultureInfo.GetCultureInfo("en-US");
        if (string.IsNullOrWhiteSpace(locale)) return fallback;
        var s = locale.Trim();
        int cut = s.IndexOfAny(new[] { '.', '@' });
        if (cut >= 0) s = s[..cut];
        s = s.Replace('_', '-');
        if (s.Length == 0 || s is "C" or "POSIX") return fallback;
        try
        {
            var c = CultureInfo.GetCultureInfo(s);
            return c.Name.Length == 0 ? fallback : c;
        }
        catch (CultureNotFoundException)
        {
            return fallback;
        }
    }

    /// <summary>The currency of the culture's region, or null for a culture without one.</summary>
    static string? RegionCurrency(CultureInfo culture)
    {
        if (culture.IsNeutralCulture || culture.Name.Length == 0) return null;
        try
        {
            return new RegionInfo(culture.Name).ISOCurrencySymbol;
        }
        catch (ArgumentException)
        {
            return null;
        }
    }

    // ---- purchase ----

    public void InitiatePurchase(string productId) => InitiatePurchase(products.WithID(productId) ?? new Product(
        new ProductDefinition(productId ?? "", productId ?? "", ProductType.Consumable), new ProductMetadata("", "", "", Currency, 0m), false));

    public void InitiatePurchase(Product product)
    {
        ArgumentNullException.ThrowIfNull(product);
        var l = listener;
        if (l == null || collection == null) return;
        void Fail(PurchaseFailureReason r) => timers.NextFrame(() => l.OnPurchaseFailed(product, r));
        if (purchaseInProgress) { Fail(PurchaseFailureReason.ExistingPurchasePending); return; }
        if (!Online) { Fail(PurchaseFailureReason.PurchasingUnavailable); return; }
        if (!product.availableToPurchase || collection.WithID(product.definition.id) != product)
        {
            Fail(PurchaseFailureReason.ProductUnavailable);
            return;
        }
        if (product.definition.type == ProductType.NonConsumable && ledger.Owned.Any(o => o.ProductId == product.definition.id))
        {
            Fail(PurchaseFailureReason.DuplicateTransaction); // the store answers "already owned"
            return;
        }
        var step = Script.Take(StoreOps.Purchase);
        switch (step.Kind)
        {
            case ScriptStepKind.Fail: Fail(ParseEnum(step.Error, PurchaseFailureReason.Unknown)); return;
            case ScriptStepKind.Cancel: Fail(PurchaseFailureReason.UserCancelled); return;
        }
        purchaseInProgress = true;
        void Ask() => AskToBuy(product, l);
        if (step.Kind == ScriptStepKind.Delay) timers.After(step.Seconds, Ask);
        else if (step.Kind == ScriptStepKind.Hold) Script.Park(() => timers.NextFrame(Ask));
        else Ask();
    }

    void AskToBuy(Product product, IStoreListener l)
    {
        var overlay = host.Services.Overlay;
        var d = overlay.Create(DialogTag, $"Buy {product.metadata.localizedTitle} for {product.metadata.localizedPriceString}?",
            product.metadata.localizedDescription);
        d.AddButton("Buy", 1);
        d.AddButton("Cancel", 0, ButtonStyle.Secondary);
        d.Answered = a =>
        {
            purchaseInProgress = false;
            if (a.Code != 1) { l.OnPurchaseFailed(product, PurchaseFailureReason.UserCancelled); return; }
            if (!Online) { l.OnPurchaseFailed(product, PurchaseFailureReason.PurchasingUnavailable); return; }
            var tx = NewTransaction(product.definition.id);
            if (product.definition.type == ProductType.NonConsumable)
                ledger.Owned.Add(new OwnedItem { ProductId = tx.ProductId, TransactionId = tx.TransactionId, Receipt = tx.Receipt });
            ledger.Transactions.Add(tx);
            SaveLedger();
            Deliver(tx);
        };
        overlay.Show(d);
    }

    LedgerTx NewTransaction(string productId)
    {
        string id = Guid.NewGuid().ToString();
        var now = host.WallClock.UtcNow;
        var json = new JsonObject
        {
            ["orderId"] = "LSB." + id[..18].ToUpperInvariant(),
            ["packageName"] = host.AppIdentifier,
            ["productId"] = productId,
            ["purchaseTime"] = new DateTimeOffset(now, TimeSpan.Zero).ToUnixTimeMilliseconds(),
            ["purchaseState"] = 0,
            ["purchaseToken"] = id,
        }.ToJsonString();
        // A local checksum stands for the store's signature: nothing here holds a signing key.
        string signature = Convert.ToBase64String(SHA256.HashData(Encoding.UTF8.GetBytes(json)));
        var payload = new JsonObject { ["json"] = json, ["signature"] = signature }.ToJsonString();
        var receipt = new JsonObject { ["Store"] = StoreName, ["TransactionID"] = id, ["Payload"] = payload }.ToJsonString();
        ledger.Issued.Add(new IssuedTx { TransactionId = id, ProductId = productId });
        return new LedgerTx
        {
            TransactionId = id,
            ProductId = productId,
            Receipt = receipt,
            Utc = now.ToString("o", CultureInfo.InvariantCulture),
        };
    }

    /// <summary>Hands a transaction to the game; it leaves the ledger once answered Complete or confirmed.</summary>
    void Deliver(LedgerTx tx)
    {
        var l = listener;
        var product = collection?.WithID(tx.ProductId);
        if (l == null || product == null) return; // kept until a configuration that knows the product
        product.receipt = tx.Receipt;
        product.transactionID = tx.TransactionId;
        lastDelivered[tx.ProductId] = tx;
        PurchaseProcessingResult result;
        try { result = l.ProcessPurchase(new PurchaseEventArgs(product)); }
        catch (Exception e)
        {
            host.ReportException(e, null, "IStoreListener.ProcessPurchase");
            return; // unconfirmed: delivered again at the next initialisation
        }
        if (result == PurchaseProcessingResult.Complete) Confirm(tx.TransactionId);
    }

    public void ConfirmPendingPurchase(Product product)
    {
        ArgumentNullException.ThrowIfNull(product);
        var tx = ledger.Transactions.FirstOrDefault(t => t.TransactionId == product.transactionID)
            ?? ledger.Transactions.FirstOrDefault(t => t.ProductId == product.definition.id);
        if (tx != null) Confirm(tx.TransactionId);
    }

    /// <summary>Confirms one transaction by its id; nothing when it is not waiting.</summary>
    public void ConfirmTransaction(string transactionId)
    {
        if (!string.IsNullOrEmpty(transactionId)) Confirm(transactionId);
    }

    void Confirm(string transactionId)
    {
        if (ledger.Transactions.RemoveAll(t => t.TransactionId == transactionId) > 0) SaveLedger();
    }

    // ---- scripted store behaviour ----

    /// <summary>
    /// A purchase the game did not ask for (bought on another device, a late approval): written to the ledger and
    /// delivered now when initialised, else right after the next initialisation.
    /// </summary>
    public string DeliverUnsolicited(string productId)
    {
        var tx = NewTransaction(productId);
        var type = collection?.WithID(productId)?.definition.type;
        if (type == ProductType.NonConsumable && ledger.Owned.All(o => o.ProductId != productId))
            ledger.Owned.Add(new OwnedItem { ProductId = productId, TransactionId = tx.TransactionId, Receipt = tx.Receipt });
        ledger.Transactions.Add(tx);
        SaveLedger();
        if (IsInitialized) timers.NextFrame(() => { if (ledger.Transactions.Contains(tx)) Deliver(tx); });
        return tx.TransactionId;
    }

    /// <summary>Delivers the last transaction of a product once more, with the same transaction id (a store duplicate).</summary>
    public bool DeliverDuplicate(string productId)
    {
        if (!lastDelivered.TryGetValue(productId, out var tx) || !IsInitialized) return false;
        timers.NextFrame(() =>
        {
            if (!ledger.Transactions.Contains(tx)) ledger.Transactions.Add(tx);
            SaveLedger();
            Deliver(tx);
        });
        return true;
    }

    /// <summary>
    /// A purchase whose receipt was altered on the way (the product in its data changed, the signature kept):
    /// written to the ledger and delivered as <see cref="DeliverUnsolicited"/> does. The game should refuse it.
    /// </summary>
    public string DeliverAltered(string productId, string claimedProductId)
    {
        var tx = NewTransaction(productId);
        var receipt = JsonNode.Parse(tx.Receipt)!.AsObject();
        var payload = JsonNode.Parse(receipt["Payload"]!.GetValue<string>())!.AsObject();
        var data = JsonNode.Parse(payload["json"]!.GetValue<string>())!.AsObject();
        data["productId"] = claimedProductId;
        payload["json"] = data.ToJsonString();
        receipt["Payload"] = payload.ToJsonString();
        tx.Receipt = receipt.ToJsonString();
        tx.ProductId = claimedProductId;
        ledger.Transactions.Add(tx);
        SaveLedger();
        if (IsInitialized) timers.NextFrame(() => { if (ledger.Transactions.Contains(tx)) Deliver(tx); });
        return tx.TransactionId;
    }

    /// <summary>
    /// The store's receipt check: the receipt parses, is of this store, its signature matches its data, the
    /// product and the transaction agree with the receipt's data, and this store issued that transaction.
    /// </summary>
    public bool VerifyReceipt(string? receipt, string? productId)
    {
        if (string.IsNullOrEmpty(receipt) || string.IsNullOrEmpty(productId)) return false;
        try
        {
            if (JsonNode.Parse(receipt) is not JsonObject r) return false;
            if (r["Store"]?.GetValue<string>() != StoreName) return false;
            if (r["TransactionID"]?.GetValue<string>() is not { Length: > 0 } txId) return false;
            if (r["Payload"]?.GetValue<string>() is not { Length: > 0 } payloadText) return false;
            if (JsonNode.Parse(payloadText) is not JsonObject payload) return false;
            if (payload["json"]?.GetValue<string>() is not { Length: > 0 } json) return false;
            string expected = Convert.ToBase64String(SHA256.HashData(Encoding.UTF8.GetBytes(json)));
            if (payload["signature"]?.GetValue<string>() != expected) return false;
            if (JsonNode.Parse(json) is not JsonObject data) return false;
            if (data["productId"]?.GetValue<string>() != productId || data["purchaseToken"]?.GetValue<string>() != txId) return false;
            return ledger.Issued.Any(i => i.TransactionId == txId && i.ProductId == productId);
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or FormatException)
        {
            return false;
        }
    }

    /// <summary>Shows prices in another currency from now on (same amounts).</summary>
    public void SetCurrency(string isoCode)
    {
        ArgumentException.ThrowIfNullOrEmpty(isoCode);
        Currency = isoCode.ToUpperInvariant();
        if (collection == null) return;
        foreach (var p in collection.all)
        {
            if (!p.availableToPurchase) continue;
            if (catalogue.TryGetValue(p.definition.storeSpecificId, out var e) || catalogue.TryGetValue(p.definition.id, out e))
                p.metadata = Metadata(e);
        }
    }

    // ---- restore ----

    public IRestoreExtension GetRestoreExtension() => this;

    public T GetExtension<T>() where T : class =>
        this as T ?? throw new NotSupportedException("The sandbox store has no extension " + typeof(T).Name + ".");

    public void RestoreTransactions(Action<bool> callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        var step = Script.Take(StoreOps.Restore);
        if (!IsInitialized || !Online || step.Kind is ScriptStepKind.Fail or ScriptStepKind.Cancel)
        {
            timers.NextFrame(() => callback(false));
            return;
        }
        void Run()
        {
            callback(true);
            foreach (var owned in ledger.Owned.ToList())
            {
                var tx = ledger.Transactions.FirstOrDefault(t => t.TransactionId == owned.TransactionId);
                if (tx == null)
                {
                    tx = new LedgerTx { TransactionId = owned.TransactionId, ProductId = owned.ProductId, Receipt = owned.Receipt, Utc = "" };
                    ledger.Transactions.Add(tx);
                    SaveLedger();
                }
                Deliver(tx);
            }
        }
        if (step.Kind == ScriptStepKind.Delay) timers.After(step.Seconds, Run);
        else timers.NextFrame(Run);
    }

    // ---- files ----

    bool Online => host.Network.Reachable && !Script.Offline;

    void LoadCatalogue(string path, ref string currency)
    {
        try
        {
            if (JsonStateFile.Parse(File.ReadAllBytes(path)) is not JsonObject root) throw new JsonException("not an object");
            if (root["currency"]?.GetValue<string>() is { Length: > 0 } c) currency = c;
            foreach (var n in root["products"]?.AsArray() ?? new JsonArray())
            {
                if (n is not JsonObject o || o["id"]?.GetValue<string>() is not { Length: > 0 } id) continue;
                catalogue[id] = new CatalogueEntry(o["title"]?.GetValue<string>() ?? id, o["description"]?.GetValue<string>() ?? "",
                    o["price"]?.GetValue<decimal>() ?? 0m);
            }
        }
        catch (Exception e) when (e is IOException or JsonException or InvalidOperationException or FormatException or UnauthorizedAccessException)
        {
            host.Log.Write(LogType.Warning, "[store] The catalogue could not be read (" + e.Message + "); no product is on sale.", "");
        }
    }

    static readonly JsonSerializerOptions LedgerJson = new() { WriteIndented = true };

    Ledger LoadLedger()
    {
        var result = new Ledger();
        using var r = StateFile.Open(ledgerPath);
        foreach (var o in r.Objects(r.List(r.Root, "Transactions")))
        {
            if (r.Text(o, "TransactionId") is not { Length: > 0 } id || r.Text(o, "ProductId") is not { Length: > 0 } product)
            {
                r.Unset(o.GetPath(), "has no transaction or product id; it is skipped");
                continue;
            }
            result.Transactions.Add(new LedgerTx { TransactionId = id, ProductId = product, Receipt = r.Text(o, "Receipt") ?? "", Utc = r.Text(o, "Utc") ?? "" });
        }
        foreach (var o in r.Objects(r.List(r.Root, "Owned")))
        {
            if (r.Text(o, "ProductId") is not { Length: > 0 } product)
            {
                r.Unset(o.GetPath(), "has no product id; it is skipped");
                continue;
            }
            result.Owned.Add(new OwnedItem { ProductId = product, TransactionId = r.Text(o, "TransactionId") ?? "", Receipt = r.Text(o, "Receipt") ?? "" });
        }
        foreach (var o in r.Objects(r.List(r.Root, "Issued")))
        {
            if (r.Text(o, "TransactionId") is not { Length: > 0 } id || r.Text(o, "ProductId") is not { Length: > 0 } product)
            {
                r.Unset(o.GetPath(), "has no transaction or product id; it is skipped");
                continue;
            }
            result.Issued.Add(new IssuedTx { TransactionId = id, ProductId = product });
        }
        // What was skipped stays in a copy beside the ledger, which is then written clean.
        if (r.KeepCopyIfUnset(DateTime.UtcNow) != null) SaveLedger(result);
        return result;
    }

    void SaveLedger() => SaveLedger(ledger);

    // The ledger holds purchase tokens: owner-only, as the other files with secrets.
    void SaveLedger(Ledger content) => ServiceFiles.WriteAllText(ledgerPath, JsonSerializer.Serialize(content, LedgerJson), ownerOnly: true);

    static T ParseEnum<T>(string? text, T fallback) where T : struct, Enum =>
        Enum.TryParse<T>(text, ignoreCase: false, out var v) && Enum.IsDefined(v) ? v : fallback;

    sealed record CatalogueEntry(string Title, string Description, decimal Price);

    sealed class Ledger
    {
        public int Version { get; set; } = 1;
        public List<LedgerTx> Transactions { get; set; } = new();
        public List<OwnedItem> Owned { get; set; } = new();
        /// <summary>Every transaction this store made, for the receipt check.</summary>
        public List<IssuedTx> Issued { get; set; } = new();
    }

    sealed class IssuedTx
    {
        public string TransactionId { get; set; } = "";
        public string ProductId { get; set; } = "";
    }

    sealed class LedgerTx
    {
        public string TransactionId { get; set; } = "";
        public string ProductId { get; set; } = "";
        public string Receipt { get; set; } = "";
        public string Utc { get; set; } = "";
    }

    sealed class OwnedItem
    {
        public string ProductId { get; set; } = "";
        public string TransactionId { get; set; } = "";
        public string Receipt { get; set; } = "";
    }
}
