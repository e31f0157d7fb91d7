/*
 * Holds the data types and interfaces through which game code and a store exchange products and
 * purchases. A ConfigurationBuilder gathers product ids, types and per-store ids; a Product joins
 * its definition to the store's metadata and its latest receipt, and a ProductCollection looks
 * products up. Results come back through IStoreListener, whose OnInitialized hands over the
 * IStoreController used to start and confirm purchases. Constructors and setters marked internal
 * leave the creation of products and the changing of receipts to the engine assembly.
 */
namespace Brambleton.Engine.Services.Store;

public enum ProductType { Consumable = 0, NonConsumable = 1, Subscription = 2 }

public enum PurchaseProcessingResult { Complete = 0, Pending = 1 }

/// <summary>Why a purchase failed; the values are the store's.</summary>
public enum PurchaseFailureReason
{
    PurchasingUnavailable = 0,
    ExistingPurchasePending = 1,
    ProductUnavailable = 2,
    SignatureInvalid = 3,
    UserCancelled = 4,
    PaymentDeclined = 5,
    DuplicateTransaction = 6,
    Unknown = 7,
}

public enum InitializationFailureReason { PurchasingUnavailable = 0, NoProductsAvailable = 1, AppNotKnown = 2 }

/// <summary>A product as registered: id, type and the per-store ids.</summary>
public sealed class ProductDefinition
{
    public ProductDefinition(string id, string storeSpecificId, ProductType type)
    {
        this.id = id;
        this.storeSpecificId = storeSpecificId;
        this.type = type;
    }

    public string id { get; }
    public string storeSpecificId { get; }
    public ProductType type { get; }
}

/// <summary>What the store tells about a product: localized price and texts.</summary>
public sealed class ProductMetadata
{
    public ProductMetadata(string priceString, string title, string description, string currencyCode, decimal price)
    {
        localizedPriceString = priceString;
        localizedTitle = title;
        localizedDescription = description;
        isoCurrencyCode = currencyCode;
        localizedPrice = price;
    }

    public string localizedPriceString { get; }
    public string localizedTitle { get; }
    public string localizedDescription { get; }
    public string isoCurrencyCode { get; }
    public decimal localizedPrice { get; }
}

public sealed class Product
{
    internal Product(ProductDefinition definition, ProductMetadata metadata, bool available)
    {
        this.definition = definition;
        this.metadata = metadata;
        availableToPurchase = available;
    }

    public ProductDefinition definition { get; }
    /// <summary>
    /// Can be replaced on a live Product, so code that holds the instance sees new prices and
    /// texts, while the definition and availability stay as constructed.
    /// </summary>
    public ProductMetadata metadata { get; internal set; }
    public bool availableToPurchase { get; }
    /// <summary>The receipt of the last transaction delivered for this product, or null.</summary>
    public string? receipt { get; internal set; }
    public string? transactionID { get; internal set; }
    /// <summary>
    /// An empty receipt counts as none, just like null.
    /// </summary>
    public bool hasReceipt => !string.IsNullOrEmpty(receipt);

    public override string ToString() => definition.id;
}

/// <summary>The products known to the store after initialisation, in registration order.</summary>
public sealed class ProductCollection
{
    /// <summary>
    /// The caller's list itself, not a copy, while the index below is filled once: a product added
    /// to that list later would appear in all but not be found by WithID.
    /// </summary>
    readonly List<Product> list;
    readonly Dictionary<string, Product> byId;

    internal ProductCollection(List<Product> products)
    {
        list = products;
        byId = new Dictionary<string, Product>(StringComparer.Ordinal);
        // TryAdd keeps the first product when an id repeats, where Add would throw; the later one
        // stays reachable through the list.
        foreach (var p in products) byId.TryAdd(p.definition.id, p);
    }

    /// <summary>
    /// Builds a new array on each read, so callers may reorder it freely, but the Product objects
    /// in it are shared.
    /// </summary>
    public Product[] all => list.ToArray();
    public Product? WithID(string id) => id != null && byId.TryGetValue(id, out var p) ? p : null;
    /// <summary>
    /// Scans in list order and returns the first match, or null when there is none.
    /// </summary>
    public Product? WithStoreSpecificID(string id) => list.FirstOrDefault(p => p.definition.storeSpecificId == id);
}

/// <summary>Store ids of a product, by store name ("GooglePlay", "AppleAppStore", ...).</summary>
public sealed class IDs : Dictionary<string, string>
{
    public IDs() : base(StringComparer.Ordinal) { }
    /// <summary>
    /// The store names become the keys and the id the value: Add("coins", "A", "B") stores A=coins
    /// and B=coins. Naming a store again replaces its id, and naming no store adds nothing.
    /// </summary>
    public void Add(string id, params string[] stores)
    {
        foreach (var s in stores) this[s] = id;
    }
}

/// <summary>The products to register with the store.</summary>
public sealed class ConfigurationBuilder
{
    readonly List<(string id, ProductType type, IDs? ids)> products = new();

    /// <summary>
    /// Returns a new, empty builder on each call, so products added to one are not seen through
    /// another; the module is not used.
    /// </summary>
    public static ConfigurationBuilder Instance(object? module = null) => new();

    public ConfigurationBuilder AddProduct(string id, ProductType type) => AddProduct(id, type, null);

    public ConfigurationBuilder AddProduct(string id, ProductType type, IDs? storeIds)
    {
        ArgumentException.ThrowIfNullOrEmpty(id);
        // The first registration of an id wins: a repeat is dropped silently, even with another
        // type or other store ids. Ids are compared case-sensitively.
        if (products.All(p => p.id != id)) products.Add((id, type, storeIds));
        return this;
    }

    /// <summary>
    /// A live view of the builder's list, so products added later show up in it.
    /// </summary>
    internal IReadOnlyList<(string id, ProductType type, IDs? ids)> Products => products;
}

/// <summary>The standard purchasing module (accepted and ignored: there is one local store).</summary>
public sealed class StandardPurchasingModule
{
    public static StandardPurchasingModule Instance() => new();
}

public sealed class PurchaseEventArgs
{
    internal PurchaseEventArgs(Product product) { purchasedProduct = product; }
    public Product purchasedProduct { get; }
}

public interface IStoreListener
{
    void OnInitialized(IStoreController controller, IExtensionProvider extensions);
    void OnInitializeFailed(InitializationFailureReason error);
    /// <summary>
    /// The default body drops the message and forwards to the shorter overload, so a listener that
    /// implements just that one is still told of the failure.
    /// </summary>
    void OnInitializeFailed(InitializationFailureReason error, string? message) => OnInitializeFailed(error);
    PurchaseProcessingResult ProcessPurchase(PurchaseEventArgs args);
    void OnPurchaseFailed(Product product, PurchaseFailureReason failureReason);
}

public interface IStoreController
{
    ProductCollection products { get; }
    void InitiatePurchase(Product product);
    void InitiatePurchase(string productId);
    void ConfirmPendingPurchase(Product product);
}

public interface IRestoreExtension
{
    /// <summary>Restores the non-consumables: the callback gets the result, then each arrives through ProcessPurchase.</summary>
    void RestoreTransactions(Action<bool> callback);
}

public interface IExtensionProvider
{
    IRestoreExtension GetRestoreExtension();
    T GetExtension<T>() where T : class;
}
