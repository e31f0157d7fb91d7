namespace Brambleton.Game.Config;

/// <summary>What a simple popup shows: its title, message, button text and the address the button opens.</summary>
public sealed class GenericPopupData
{
    public string? Title;
    public string? Message;
    public string? ButtonTitle;
    public string? RedirectURL;
}

/// <summary>A popup for players whose payments reached a total, and how long before it shows again.</summary>
public sealed class PaidCurrencyPopupData
{
    public int TargetPaidAmount;
    public int CoolDownTimeInMinutes;
    public GenericPopupData PopupData = new();
}

/// <summary>One product's purchase limit: <see cref="MaxTries"/> purchases per window of <see cref="CoolDownTimeInMinute"/> minutes.</summary>
public sealed class ConsectiveIAPPurchase
{
    public string IAPId = "";
    public bool isEnable;
    public int MaxTries;
    public int CoolDownTimeInMinute;
}

/// <summary>The starter pack offer: what it gives besides gems and from which level it is offered.</summary>
public sealed class StarterPackData
{
    public bool OfferWithNoAds;
    public bool OfferWithXHoursLives = true;
    public int HoursForLives = 1;
    public string? NotifMessage = "StarterPack_ReminderNotifMesg";
    public int StartingLvLStarterPack = 13;
}

/// <summary>Whether the free starter pack may be given, and the label of its claim event.</summary>
public sealed class FreeStarterPopSettings
{
    public bool isEnabled;
    public string type = "";
}

/// <summary>The offers a special offer waterfall may start with.</summary>
public enum SpecialOfferType { kOffer20Gems = 0, kOffer100Gems = 1, kOffer300Gems = 2, kOffer650Gems = 3, kOffer1800Gems = 4, kOfferWaterfall = 5, kOfferWaterfall2 = 6 }

// The root keys of purchases, the level-complete offers, the paid-currency popups, the starter pack and the special offers.
public sealed partial class DefaultData
{
    /// <summary>The purchase limits per product; no configuration key fills it, so every product is unlimited.</summary>
    public List<ConsectiveIAPPurchase> consectiveIAPPurchasesData = new();

    /// <summary>The starter pack popup's texts.</summary>
    public sealed class StarterPackOfferPopupData
    {
        public string? title = "";
        public string? description = "";
    }

    /// <summary>The offer of several items at once: when it shows, what it gives and the product it sells.</summary>
    public sealed class MultipleItemsSpecialOfferData
    {
        public bool IsActive;
        public int MinutesBeforeEachShowing = 60;
        public int GemsToAward = 20;
        public int HoursOfUnlimitedLives = 2;
        public int InAppIndex = 7;
    }

    public List<PaidCurrencyPopupData> paidCurrencyPopupsData = new();
    public StarterPackData starterPackData = new();
    public StarterPackOfferPopupData? starterPackOfferData = new();
    public MultipleItemsSpecialOfferData multipleItemsSpecialOfferData = new();
    public FreeStarterPopSettings free_starter_popup_conditions = new();

    public int LevelToShowStarterPack { get; set; } = 5;
    public SpecialOfferType SpecialOfferType { get; set; } = SpecialOfferType.kOffer20Gems;
    public SpecialOfferType SpecialOfferVersion2StartingOffer { get; set; } = SpecialOfferType.kOffer20Gems;

    [ClearBeforeReading]
    void ClearPaidCurrencyPopups() => paidCurrencyPopupsData.Clear();

    [RootKeyReader("IAPBanners")]
    void ReadIAPBanners(PlistValue value)
    {
        IAPBonusADViewXXtime = value["UserWatchedXXOrMoreRewardedAds"].Int();
        IAPBonusSpecialOfferXXGems = value["UserHasXXOrMoreGemsForSpecialBanner"].Int();
    }

    [RootKeyReader("InAppInitializingTimeOut")]
    void ReadInAppInitializingTimeOut(PlistValue value) => InAppInitializingTimeOut = value.Int();

    [RootKeyReader("IsPurchaseConfirmationPopupEnable")]
    void ReadIsPurchaseConfirmationPopupEnable(PlistValue value) => IsPurchaseConfirmationPopupEnable = value.Bool();

    [RootKeyReader("UnlimitedLivesHoursRewardOnPurchaseAfterCancel")]
    void ReadUnlimitedLivesHoursRewardOnPurchaseAfterCancel(PlistValue value) => UnlimitedLivesHoursRewardOnPurchaseAfterCancel = value.Int();

    [RootKeyReader("GemsValueOfRewardOnPurchaseAfterCancel")]
    void ReadGemsValueOfRewardOnPurchaseAfterCancel(PlistValue value) => GemsValueOfRewardOnPurchaseAfterCancel = value.Int();

    /// <summary>Appends the popups, then keeps them sorted by target, largest first, without targets of 0 or less.</summary>
    [RootKeyReader("PaidCurrencyPopupsInfo")]
    void ReadPaidCurrencyPopupsInfo(PlistValue value)
    {
        foreach (var item in value.Items())
        {
            var info = item["PopupInfo"];
            var popup = new PaidCurrencyPopupData
            {
                TargetPaidAmount = item["TargetPaymentAmount"].Int(),
                CoolDownTimeInMinutes = item["CoolDownTimeInMinutes"].Int(),
            };
            popup.PopupData = new GenericPopupData
            {
                Title = info["Title"].StringOrNull(),
                Message = info["Message"].StringOrNull(),
                ButtonTitle = info["ButtonText"].StringOrNull(),
                RedirectURL = info["RedirectURL"].StringOrNull(),
            };
            paidCurrencyPopupsData.Add(popup);
        }
        paidCurrencyPopupsData = paidCurrencyPopupsData.Where(p => p.TargetPaidAmount > 0).OrderByDescending(p => p.TargetPaidAmount).ToList();
    }

    /// <summary>The popup of the highest target the payment total reached, or none.</summary>
    public PaidCurrencyPopupData? GetPaidCurrencyPopupData(int paidAmount) => paidCurrencyPopupsData.Find(p => paidAmount >= p.TargetPaidAmount);

    [RootKeyReader("StarterPack")]
    void ReadStarterPack(PlistValue value) => starterPackData = new StarterPackData
    {
        OfferWithNoAds = value["OfferWithNoAds"].Bool(),
        OfferWithXHoursLives = value["OfferWithXHoursLives"].Bool(),
        HoursForLives = value["HoursForLives"].Int(),
        NotifMessage = value["ReminderNotifMesg"].StringOrNull(),
        StartingLvLStarterPack = value["StartingLevel"].Int(),
    };

    [RootKeyReader("StarterPackOfferPopup")]
    void ReadStarterPackOfferPopup(PlistValue value) => starterPackOfferData = new StarterPackOfferPopupData
    {
        title = value["Title"].StringOrNull(),
        description = value["Description"].StringOrNull(),
    };

    [RootKeyReader("StarterPackIconShowAfterLevel")]
    void ReadStarterPackIconShowAfterLevel(PlistValue value) => LevelToShowStarterPack = value.Int();

    [RootKeyReader("SpecialOfferToShow")]
    void ReadSpecialOfferToShow(PlistValue value) => SpecialOfferType = value.EnumName<SpecialOfferType>();

    [RootKeyReader("SpecialOfferVersion2StartingOffer")]
    void ReadSpecialOfferVersion2StartingOffer(PlistValue value) => SpecialOfferVersion2StartingOffer = value.EnumName<SpecialOfferType>();

    [RootKeyReader("SpecialOfferTitleText")]
    void ReadSpecialOfferTitleText(PlistValue value) => SpecialOfferTitleText = value.String();

    [RootKeyReader("ShowSecondOfferOnSpecialOfferCancel")]
    void ReadShowSecondOfferOnSpecialOfferCancel(PlistValue value) => CanShowNewOfferOnSpecialOfferCancel = value.Bool();

    [RootKeyReader("MultipleItemsSpecialOffer")]
    void ReadMultipleItemsSpecialOffer(PlistValue value) => multipleItemsSpecialOfferData = new MultipleItemsSpecialOfferData
    {
        IsActive = value["IsActive"].Bool(),
        MinutesBeforeEachShowing = value["MinutesBeforeEachShowing"].Int(),
        GemsToAward = value["GemsToAward"].Int(),
        HoursOfUnlimitedLives = value["HoursForUnlimitedLives"].Int(),
        InAppIndex = value["InAppIndex"].Int(),
    };

    public StarterPackData GetStarterPackData() => starterPackData;
    public string GetStarterPackOfferDataTitle() => Tr(starterPackOfferData?.title);
    public string GetStarterPackOfferDataDescription() => Tr(starterPackOfferData?.description);

    public bool IsMultipleItemsSpecialOfferActive => multipleItemsSpecialOfferData.IsActive;
    public int MultipleItemsSpecialOfferMinutesBeforeShowing => multipleItemsSpecialOfferData.MinutesBeforeEachShowing;
    public int MultipleItemsSpecialOfferGemsToAward => multipleItemsSpecialOfferData.GemsToAward;
    public int MultipleItemsSpecialOfferHoursForUnlimitedLives => multipleItemsSpecialOfferData.HoursOfUnlimitedLives;
    public int MultipleItemsSpecialOfferInAppIndex => multipleItemsSpecialOfferData.InAppIndex;
}
