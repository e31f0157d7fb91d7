/*
 * Turns buy requests and store deliveries into awards, failure reports and price texts.
 * InitializePurchasing registers the catalogue, OnInitialized keeps the controller and prices,
 * BuyProductID opens a request, and ProcessPurchase or OnPurchaseFailed receives the store's
 * answer. A new delivery that answers the open request is normally awarded at once by
 * ProcessPurchaseAndroid; other accepted ones stay in the pending table until the award pass of
 * AwardUserIAPSpecialCaseController is triggered. The controller, prices and events are static,
 * while requestedProductId on the instance ties a delivery to its request.
 */
using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using Brambleton.Engine;
using Brambleton.Engine.Services.Store;
using Brambleton.Game.App;
using Brambleton.Game.Config;
using Brambleton.Game.Telemetry;
using Brambleton.Game.UI;

namespace Brambleton.Game.Store;

/// <summary>
/// The bridge to the store. Every delivery is journalled in the pending table first and answered Pending;
/// the store is told Complete only after the award and the transaction's mark reached the disk together.
/// </summary>
public partial class InAppsIntegration : MonoBehaviour, IStoreListener
{
    public static InAppsIntegration? THIS;
    public static IStoreController? m_StoreController;
    public static IExtensionProvider? m_StoreExtensionProvider;
    public static bool isInitialized;
    public static bool isInitializing;
    /// <summary>
    /// Keyed by the lower-cased ids given to the builder and replaced as a whole when the store
    /// initialises.
    /// </summary>
    public static Dictionary<string, string> localPricesDict = new(StringComparer.Ordinal);
    /// <summary>
    /// Registered as a consumable in addition to the catalogue ids, so that the store is asked for
    /// its price too.
    /// </summary>
    public static string tier4PriceGetInAppId = "com.corvane.Quillmoor.upgrade";

    public static Action<bool>? InAppInitializationComplete;
    /// <summary>
    /// Raised for success and failure, before OnPurchaseCompleteWithId. A subscriber here also
    /// counts as someone who can pay out in ProcessPurchase.
    /// </summary>
    public static Action<bool>? OnPurchaseComplete;
    /// <summary>
    /// The id differs in form by route: the definition id on success, the store-specific id on a
    /// store failure, and the caller's own spelling when the cool-down refuses. Listeners should
    /// compare it without regard to case.
    /// </summary>
    public static Action<bool, string>? OnPurchaseCompleteWithId;
    /// <summary>
    /// Raised by PurchaseFailedMethodCall alone; a request that ends before reaching the store
    /// gives no reason here.
    /// </summary>
    public static Action<string, PurchaseFailureReason>? OnPurchaseFailReasonCallback;
    public static Action<bool>? OnRestoreCompleted;
    public static Action<bool, string>? OnRestorePurchaseComplete;
    /// <summary>A non-consumable delivered again (by a restore) and granted again.</summary>
    public static Action<string>? OnNonConsumableRestored;

    public const string UnknownProductPlace = "IAP_UnknownProduct";
    public const string ReceiptRefusedPlace = "IAP_ReceiptRefused";
    public const string PendingPlace = "IAP_Oninitialized";
    public const string StoreClosePlace = "IAPStoreClose";

    /// <summary>The product of the last request, handed to the close offer on a cancel.</summary>
    public string productIdToSend = "";
    /// <summary>The lower-cased product of the open request; "" when none is open.</summary>
    public string requestedProductId = "";

    /// <summary>
    /// Matched to GameIDs.IN_APP_IDs by position; the suffix is not consulted in the lookup. Index
    /// 16, which IAPBonusPopup uses, gives 2.99. A product inserted in one list needs its entry at
    /// the same index in the other, or the later prices shift.
    /// </summary>
    static readonly (string suffix, float usd)[] DollarPrices =
    {
        ("10gems", 1.99f), ("50gems", 7.99f), ("150gems", 14.99f), ("325gems", 29.99f), ("900gems", 54.99f),
        ("2000gems", 99.99f), ("spinwheelprize", 0.99f), ("specialoffer", 9.99f), ("specialoffer01", 0.99f),
        ("specialoffer20gems", 1.99f), ("specialoffer100gems", 7.99f), ("specialoffer300gems", 14.99f),
        ("specialoffer650gems", 29.99f), ("1800gems", 54.99f), ("starterpackoffer", 3.99f), ("breakthesafe", 7.99f),
        ("rewardedvideobonus", 2.99f), ("prizewheeldoubler", 4.99f), ("propack", 9.99f), ("superpack", 19.99f),
        ("masterpack", 39.99f), ("championpack", 79.99f), ("legendarypack", 149.99f), ("unlock.the.safe", 2.99f),
        ("open.the.safe", 3.99f),
    };

    static InAppsIntegration() => EngineHost.OnReset(ResetStatics);

    /// <summary>
    /// Returns the static state to its starting values on an engine reset, so that the next run
    /// does not use the previous run's store controller or listeners.
    /// </summary>
    static void ResetStatics()
    {
        THIS = null;
        m_StoreController = null;
        m_StoreExtensionProvider = null;
        isInitialized = false;
        isInitializing = false;
        localPricesDict = new Dictionary<string, string>(StringComparer.Ordinal);
        tier4PriceGetInAppId = "com.corvane.Quillmoor.upgrade";
        ClearEvents();
    }

    static void ClearEvents()
    {
        InAppInitializationComplete = null;
        OnPurchaseComplete = null;
        OnPurchaseCompleteWithId = null;
        OnPurchaseFailReasonCallback = null;
        OnRestoreCompleted = null;
        OnRestorePurchaseComplete = null;
        OnNonConsumableRestored = null;
    }

    /// <summary>The kept store object with its award, restore and marker parts; made once.</summary>
    public static InAppsIntegration Ensure()
    {
        if (THIS != null) return THIS;
        var existing = FindObjectOfType<InAppsIntegration>();
        // Covers an object that exists but has not yet registered itself in THIS.
        if (existing != null) return existing;
        var go = new GameObject("InAppsIntegration");
        DontDestroyOnLoad(go);
        // The award and restore parts join the object before the store part, so they are present
        // when initialisation and deliveries begin.
        go.AddComponent<AwardUserIAPSpecialCaseController>();
        go.AddComponent<RestorePurchasesHandler>();
        var store = go.AddComponent<InAppsIntegration>();
        InAppSignalCanvas.Ensure();
        return store;
    }

    protected override void Awake()
    {
        if (THIS == null) THIS = this;
    }

    protected override void Start()
    {
        THIS = this;
        // The controller is static and outlives this object, so a recreated object does not
        // initialise the store again.
        if (m_StoreController == null) InitializePurchasing();
    }

    protected override void OnDestroy()
    {
        // An extra copy being destroyed must not wipe the listeners of the registered instance.
        if (THIS != this) return;
        THIS = null;
        ClearEvents();
    }

    /// <summary>The lower-cased catalogue, by index.</summary>
    public static IReadOnlyList<string> CatalogueIds { get; } = GameIDs.IN_APP_IDs.Select(i => i.ToLowerInvariant()).ToArray();

    /// <summary>
    /// Gives -1 for null or an unknown id, and ignores case. The cast holds because CatalogueIds is
    /// built with ToArray.
    /// </summary>
    public static int IndexOf(string? productId) =>
        productId == null ? -1 : Array.IndexOf((string[])CatalogueIds, productId.ToLowerInvariant());

    public bool IsInitialized() => m_StoreController != null && m_StoreExtensionProvider != null;

    public void InitializePurchasing()
    {
        if (IsInitialized()) return;
        isInitializing = true;
        var builder = ConfigurationBuilder.Instance(StandardPurchasingModule.Instance());
        foreach (var raw in GameIDs.IN_APP_IDs)
        {
            // Ids are registered in lower case because requests and price lookups lower-case
            // theirs. The type is still looked up with the raw spelling, which is how the
            // non-consumable list is compared.
            string id = raw.ToLowerInvariant();
            var type = GameIDs.NON_CONSUMEABLE_IN_APP_IDS.Contains(raw) ? ProductType.NonConsumable : ProductType.Consumable;
            builder.AddProduct(id, type, StoreIds(id));
        }
        tier4PriceGetInAppId = tier4PriceGetInAppId.ToLowerInvariant();
        builder.AddProduct(tier4PriceGetInAppId, ProductType.Consumable, StoreIds(tier4PriceGetInAppId));
        StoreService.Initialize(this, builder);
    }

    static IDs StoreIds(string id)
    {
        var ids = new IDs();
        ids.Add(id, "AppleAppStore", "GooglePlay", "AmazonApps");
        return ids;
    }

    public void OnInitialized(IStoreController controller, IExtensionProvider extensions)
    {
        // Controller, flags and prices are set before the events below, because listeners such as
        // IAPBonusPopup.OnFetchedPrices read the prices straight away.
        m_StoreController = controller;
        m_StoreExtensionProvider = extensions;
        isInitialized = true;
        isInitializing = false;
        var prices = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var p in controller.products.all) prices[p.definition.id] = p.metadata.localizedPriceString;
        localPricesDict = prices;
        var first = controller.products.all.FirstOrDefault();
        // The currency is taken from the first product; with no products, the stored code stays as
        // it was.
        if (first != null) DefaultData.SetMyCurrencyCode(first.metadata.isoCurrencyCode);
        InAppInitializationComplete?.Invoke(true);
        // Starts an award pass for purchases still waiting in the pending table. It comes last
        // because ConfirmTransaction needs the controller set above.
        AwardUserIAPSpecialCaseController.OnUpdateAwardUserIAPReward?.Invoke();
    }

    public void OnInitializeFailed(InitializationFailureReason error) => InitializeFailed(error.ToString());

    public void OnInitializeFailed(InitializationFailureReason error, string? message) => InitializeFailed(error + " " + message);

    public void QZInitializationFailed(string error) => InitializeFailed(error);

    /// <summary>
    /// The failure entry points all end here, so that waiting listeners are told false and
    /// isInitializing does not stay set.
    /// </summary>
    static void InitializeFailed(string reason)
    {
        VLXDebug.Log("OnInitializeFailed InitializationFailureReason:" + reason);
        isInitializing = false;
        InAppInitializationComplete?.Invoke(false);
    }

    // ---- prices ----

    /// <summary>The store's price text of a product, any case; "" before initialisation or for an unknown id.</summary>
    public static string GetLocalizedPrice(string? productId) =>
        productId != null && localPricesDict.TryGetValue(productId.ToLowerInvariant(), out var price) ? price : "";

    /// <summary>The dollar price for analytics and the total spent; never shown.</summary>
    public static float GetPriceInAppPurchase(string? productId)
    {
        int index = IndexOf(productId);
        // An id outside the catalogue gives 0 instead of an index error.
        return index >= 0 ? DollarPrices[index].usd : 0f;
    }

    /// <summary>Whole cents of the dollar price, rounded in decimal (4.99 gives 499).</summary>
    public static int ConvertUSDToCents(string? productId) =>
        (int)decimal.Round((decimal)GetPriceInAppPurchase(productId) * 100m, MidpointRounding.AwayFromZero);

    // ---- requests ----

    public void BuyProductID(string productId)
    {
        productId ??= "";
        var coolDown = InAppOfferCoolDownController.sharedInstance;
        // A refusal raises both completion events with false but opens no request, so
        // productIdToSend and requestedProductId keep their values.
        if (coolDown != null && !coolDown.CheckIAPEligbility(productId))
        {
            RaiseCompletion(false, productId);
            return;
        }
        // ProcessPurchase requires this flag before it awards a delivery on the spot.
        AwardUserIAPSpecialCaseController.UserCallIAP = true;
        // Keeps the caller's spelling and stays set after the request ends, because the close
        // offer needs it once requestedProductId has been cleared.
        productIdToSend = productId;
        string id = productId.ToLowerInvariant();
        try
        {
            if (!IsInitialized())
            {
                VLXDebug.Log("BuyProductID FAIL. Not initialized.");
                RaiseCompletion(false, id);
                return;
            }
            var product = m_StoreController!.products.WithID(id);
            if (product == null || !product.availableToPurchase)
            {
                VLXDebug.Log("BuyProductID: FAIL. Not purchasing product, either is not found or is not available for purchase");
                RaiseCompletion(false, id);
                return;
            }
            EventLogger.LogInitiatedCheckoutEvent("Gems", id, InitScript.waitedPurchaseGems, Map.LevelsMap.GetMaximumUnlockedLevel(),
                GetPriceInAppPurchase(id), product.metadata.isoCurrencyCode);
            VLXDebug.Log(string.Format(CultureInfo.InvariantCulture, "Purchasing product asychronously: '{0}'", id));
            // Set before the call: a store that answers from inside InitiatePurchase would
            // otherwise find no open request, and its delivery would be treated as unrequested.
            requestedProductId = id;
            m_StoreController.InitiatePurchase(product);
        }
        catch (Exception e) when (e is InvalidOperationException or ArgumentException or KeyNotFoundException)
        {
            VLXDebug.Log("BuyProductID: FAIL. Exception during purchase. " + e.Message);
            // Closes the request, so that a later delivery of this product is not mistaken for its
            // answer.
            requestedProductId = "";
            RaiseCompletion(false, id);
        }
    }

    /// <summary>
    /// Ends a request inside the game, without the analytics event and reason that
    /// PurchaseFailedMethodCall adds for store failures.
    /// </summary>
    static void RaiseCompletion(bool success, string productId)
    {
        OnPurchaseComplete?.Invoke(success);
        OnPurchaseCompleteWithId?.Invoke(success, productId);
    }

    public void RestorePurchases()
    {
        if (!IsInitialized())
        {
            OnRestoreCompleted?.Invoke(false);
            VLXDebug.Log("RestorePurchases FAIL. Not initialized.");
            return;
        }
        if (!Platform.ShowIosOnlyUi)
        {
            OnRestoreCompleted?.Invoke(false);
            VLXDebug.Log("RestorePurchases FAIL. Not supported on this platform. Current = " + Application.platform);
            return;
        }
        VLXDebug.Log("RestorePurchases started ...");
        // The callback carries only the overall result; restored products arrive as deliveries in
        // ProcessPurchase.
        m_StoreExtensionProvider!.GetRestoreExtension().RestoreTransactions(result =>
        {
            OnRestoreCompleted?.Invoke(result);
            VLXDebug.Log("RestorePurchases continuing: " + result + ". If no further messages, no purchases available to restore.");
        });
    }

    // ---- deliveries ----

    public PurchaseProcessingResult ProcessPurchase(PurchaseEventArgs args)
    {
        var product = args.purchasedProduct;
        string id = product.definition.id;
        string tx = product.transactionID ?? "";
        // Both sides are lower case, so an exact comparison is enough. A delivery left over from
        // an earlier run finds requestedProductId empty and counts as unrequested.
        bool requested = requestedProductId.Length > 0 && requestedProductId == id;
        // There is nothing to award for an id outside the catalogue. Complete closes the
        // transaction so that the store does not deliver it again.
        if (IndexOf(id) < 0)
        {
            EventLogger.QueuedPopUpErrorLogging(UnknownProductPlace, id);
            if (requested) FinishRequest(product, PurchaseFailureReason.ProductUnavailable);
            return PurchaseProcessingResult.Complete;
        }
        // Tested before the journal write below, so a repeated delivery does not add a second row
        // or pay twice.
        if (AwardUserIAPSpecialCaseController.IsAwarded(tx) || DatabaseManager.IsPendingIAPTransaction(tx))
        {
            // Delivered again: the first delivery pays; a restore still grants the non-consumables.
            VLXDebug.Log("===========>DuplicateDelivery::" + id);
            if (product.definition.type == ProductType.NonConsumable)
            {
                RestorePurchasesHandler.GrantNonConsumable(id);
                OnNonConsumableRestored?.Invoke(id);
            }
            if (requested) requestedProductId = "";
            ConfirmTransaction(id, tx);
            return PurchaseProcessingResult.Pending;
        }
        // A refused receipt is closed with Complete and leaves no pending row. Listeners hear of
        // the failure only if the player had asked for this product.
        if (!ReceiptAccepted(product))
        {
            EventLogger.QueuedPopUpErrorLogging(ReceiptRefusedPlace, id + " " + tx);
            if (requested) FinishRequest(product, PurchaseFailureReason.SignatureInvalid);
            return PurchaseProcessingResult.Complete;
        }
        // Written before any award: if the game stops from here on, the row is still there for a
        // later award pass.
        DatabaseManager.SavePendingIAPDBDataEntries(id, tx, PurchaseDateOf(product));
        // With neither gems waiting nor a listener, the immediate route would mark the transaction
        // as awarded although nobody had paid it out.
        bool anyoneAwards = InitScript.waitedPurchaseGems != 0 || OnPurchaseComplete != null
            || OnPurchaseCompleteWithId != null || OnRestorePurchaseComplete != null;
        if (m_StoreController != null && AwardUserIAPSpecialCaseController.UserCallIAP && requested && anyoneAwards)
        {
            VLXDebug.Log("===========>PendingCallBackOutSide::" + id);
            VLXDebug.Log(string.Format(CultureInfo.InvariantCulture, "ProcessPurchase: PASS. Product: '{0}'", id));
            // Cleared before the listeners run, because one of them may start another purchase,
            // and clearing afterwards would wipe that new request.
            requestedProductId = "";
            ProcessPurchaseAndroid(product);
            return PurchaseProcessingResult.Pending;
        }
        if (requested) requestedProductId = "";
        VLXDebug.Log("===========>PendingCallBack::" + id + ":::::" + m_StoreController);
        // No one is ready to take this delivery now, so its row waits for the award pass two
        // seconds later.
        ScheduleAward(2f);
        return PurchaseProcessingResult.Pending;
    }

    /// <summary>The purchase time the receipt's store data names (round-trip UTC text); "" when it names none.</summary>
    public static string PurchaseDateOf(Product product)
    {
        try
        {
            // The time sits in JSON nested as text: the receipt holds Payload, Payload holds json,
            // and json holds purchaseTime. A missing or empty level gives "" without logging an
            // error.
            if (string.IsNullOrEmpty(product.receipt) || JsonNode.Parse(product.receipt) is not JsonObject receipt) return "";
            if (receipt["Payload"]?.GetValue<string>() is not { Length: > 0 } payloadText || JsonNode.Parse(payloadText) is not JsonObject payload) return "";
            if (payload["json"]?.GetValue<string>() is not { Length: > 0 } json || JsonNode.Parse(json) is not JsonObject data) return "";
            if (data["purchaseTime"] is not JsonValue time || !time.TryGetValue(out long ms)) return "";
            // The value counts milliseconds since the Unix epoch, so 86400000 is exactly one day
            // after it. A number beyond the supported range throws and is caught below.
            return DateTimeOffset.FromUnixTimeMilliseconds(ms).UtcDateTime.ToString("o", CultureInfo.InvariantCulture);
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or FormatException or ArgumentOutOfRangeException)
        {
            // An unreadable time is logged and treated as absent, so the purchase itself still
            // goes through.
            EventLogger.QueuedPopUpErrorLogging(PendingPlace, "the purchase time of " + product.definition.id + " could not be read: " + e.Message);
            return "";
        }
    }

    static bool ReceiptAccepted(Product product)
    {
        // Without a running host there is nothing to verify against, so the receipt counts as
        // refused.
        if (!EngineHost.HasCurrent) return false;
        return EngineHost.Current.Services.Store.VerifyReceipt(product.receipt, product.definition.id);
    }

    void FinishRequest(Product product, PurchaseFailureReason reason)
    {
        // Cleared first, so that a listener of the failure events can open a new request without
        // losing it.
        requestedProductId = "";
        PurchaseFailedMethodCall(product, reason);
    }

    void ScheduleAward(float delay)
    {
        try
        {
            // A newer call replaces the waiting one, so several deliveries in quick succession
            // lead to one award pass, timed from the last.
            CancelInvoke(nameof(invokeAwardFunctionAfterSomeTime));
            Invoke(nameof(invokeAwardFunctionAfterSomeTime), delay);
        }
        catch (InvalidOperationException e)
        {
            // A failed timer loses no purchase: the row remains in the pending table for another
            // pass.
            EventLogger.QueuedPopUpErrorLogging(PendingPlace, e.Message);
        }
    }

    /// <summary>
    /// Started by name through Invoke, so it has to stay free of parameters.
    /// </summary>
    public void invokeAwardFunctionAfterSomeTime()
    {
        VLXDebug.Log("===========>InvokeCalledIAP");
        AwardUserIAPSpecialCaseController.OnUpdateAwardUserIAPReward?.Invoke();
    }

    /// <summary>Completes a requested purchase: the award and the transaction's mark are saved in one write, then the row goes and the store is told.</summary>
    void ProcessPurchaseAndroid(Product product)
    {
        string id = product.definition.id;
        string tx = product.transactionID ?? "";
        float dollars = GetPriceInAppPurchase(id);
        // Logged before the listeners run, since it reads the gem amount and purchase type from
        // GemsStoreController, which a listener could change.
        LogPurchaseSucceeded(product, Map.LevelsMap.GetMaximumUnlockedLevel() + 1);
        PlayerPrefs.SaveBatch(() =>
        {
            var wallet = InitScript.Instance;
            if (wallet != null)
            {
                wallet.SetIAPMade(dollars);
                wallet.PurchaseSucceded();
            }
            else
            {
                // With no InitScript instance, the purchase is still recorded statically, but
                // PurchaseSucceded is not called.
                InitScript.SetIAPMadeStatic(dollars);
            }
            // Has to follow the purchase record above, because the marker asks InitScript whether
            // any purchase was made.
            InAppSignalCanvas.CheckIfPremiumUser();
            // The listeners do the paying out, inside the batch, so what they save in the
            // preferences is written together with the mark.
            OnPurchaseComplete?.Invoke(true);
            OnPurchaseCompleteWithId?.Invoke(true, id);
            OnRestorePurchaseComplete?.Invoke(true, id);
            // Marked after the listeners, so one that throws leaves the transaction unmarked.
            AwardUserIAPSpecialCaseController.RecordAwarded(tx, PurchaseDateOf(product));
        });
        // The row goes only after the batch. If the game stops in between, IsAwarded still
        // recognises the transaction when it is delivered again.
        DatabaseManager.DeletePendingIAPTransaction(tx);
        ConfirmTransaction(id, tx);
    }

    /// <summary>The purchase event of a gem pack bought by the player: the pack, the price and where the player stands.</summary>
    static void LogPurchaseSucceeded(Product product, int nextLevel)
    {
        // Purchases without gems are left out; IAPBonusPopup, for one, sets GemsAmount to 0 before
        // buying. Debug builds do not report either.
        if (Debug.isDebugBuild || GemsStoreController.GemsAmount <= 0) return;
        // Either object may be absent outside a level or session; the event then carries 0 for
        // their figures and "Moves" as the limit.
        var lm = Board.LevelManager.THIS;
        var session = GameSessionController.sharedInstance;
        EventLogger.LogPurchaseSucceededEvent(GemsStoreController.PurchasedType, product.definition.id, GemsStoreController.GemsAmount, nextLevel,
            product.metadata.localizedPrice, InitScript.lifes, lm != null ? lm.GetLevelFailCount() : 0,
            lm != null && lm.limitType != Board.LIMIT.MOVES ? "Timer" : "Moves",
            session != null ? session.HowManyDaysSinceFirstSessionBeforePurchase() : 0, session != null ? session.HowManyActualDaysUserPlayedBeforePurchase() : 0,
            session != null ? session.MinutesUserPlayBeforePurchase() : 0, InitScript.GetLiveEventNameCurrentlyRunning(), product.metadata.isoCurrencyCode);
    }

    /// <summary>Tells the store the transaction is done.</summary>
    public static void ConfirmTransaction(string productId, string transactionId)
    {
        // The local store confirms by transaction id, other stores by product. Without a
        // controller, or for a product it does not know, nothing is confirmed.
        if (m_StoreController is LocalStore local) { local.ConfirmTransaction(transactionId); return; }
        var product = m_StoreController?.products.WithID(productId);
        if (product != null) m_StoreController!.ConfirmPendingPurchase(product);
    }

    public void OnPurchaseFailed(Product product, PurchaseFailureReason failureReason)
    {
        // A late failure of another product leaves the current request open.
        if (requestedProductId == product.definition.id) requestedProductId = "";
        // The failure report is held back while the close offer is up, so listeners hear nothing
        // yet. Declining in InAppCloseOfferPopUp reports it; accepting buys productIdToSend again.
        if (failureReason == PurchaseFailureReason.UserCancelled && OfferOnCloseInAppController.CheckIfOfferHasToBePlaced())
        {
            // Without its popup the cancellation was reported at once.
            if (OfferOnCloseInAppController.ShowCloseOffer(productIdToSend, product, failureReason))
                EventLogger.LogInAppCloseOfferPopUpShown(productIdToSend, DefaultData.SharedData().UnlimitedLivesHoursRewardOnPurchaseAfterCancel);
            return;
        }
        // The store already holds this transaction, so it is journalled and paid by an award pass
        // rather than lost. Offline, this step is skipped and only the failure is reported.
        if (failureReason == PurchaseFailureReason.DuplicateTransaction && m_StoreController != null
            && Application.internetReachability != NetworkReachability.NotReachable)
        {
            string tx = product.transactionID ?? "";
            // A transaction already awarded or already waiting gets no second row, which would
            // risk a second payment.
            if (!AwardUserIAPSpecialCaseController.IsAwarded(tx) && !DatabaseManager.IsPendingIAPTransaction(tx))
                DatabaseManager.SavePendingIAPDBDataEntries(product.definition.id, tx, PurchaseDateOf(product));
            try
            {
                GemsStoreController.onPurchaseSuccess?.Invoke();
            }
            catch (InvalidOperationException e)
            {
                EventLogger.QueuedPopUpErrorLogging(StoreClosePlace, e.Message);
            }
            // Half a second here, against two for an unrequested delivery; an award pass already
            // waiting is replaced.
            ScheduleAward(0.5f);
        }
        // The request itself still failed, so a duplicate is reported as a failure even though its
        // award may follow from the scheduled pass.
        PurchaseFailedMethodCall(product, failureReason);
    }

    /// <summary>The failure report: both completion events false, then the reason.</summary>
    public static void PurchaseFailedMethodCall(Product product, PurchaseFailureReason failureReason)
    {
        // Listeners get the store-specific id, while analytics gets the definition id. StoreIds
        // registers the same text for both.
        string storeId = product.definition.storeSpecificId;
        // The completion events come before the reason callback, so a reason listener runs after
        // the others have handled the failure.
        OnPurchaseComplete?.Invoke(false);
        OnPurchaseCompleteWithId?.Invoke(false, storeId);
        EventLogger.LogPurchaseFailedEvent("Gems", product.definition.id, InitScript.waitedPurchaseGems, failureReason.ToString(), Map.LevelsMap.GetMaximumUnlockedLevel());
        VLXDebug.Log("PurchaseFailed " + storeId + " " + failureReason);
        OnPurchaseFailReasonCallback?.Invoke(storeId, failureReason);
    }
}
