using Brambleton.Engine;
using Brambleton.Game.App;
using Brambleton.Game.Config;
using Brambleton.Game.Store;

namespace Brambleton.Game.Tests.Store;

/// <summary>The purchase cool-down through real purchases on a stepped clock, kept across restarts.</summary>
public sealed class CoolDownTests : IDisposable
{
    readonly StoreScene s = new();
    static string Product => StoreScene.Id(0);
    static string TriesKey => InAppOfferCoolDownController.InAppTries + Product;
    static string EndKey => InAppOfferCoolDownController.InAppCoolDownTime + Product;

    public void Dispose() => s.Dispose();

    void Limit(ConsectiveIAPPurchase? entry)
    {
        DefaultData.SharedData().consectiveIAPPurchasesData = entry == null ? new() : new() { entry };
        new GameObject("CoolDown").AddComponent<InAppOfferCoolDownController>();
    }

    /// <summary>Asks for the product and buys it when the store lets it; true when it was bought.</summary>
    bool Buy()
    {
        bool? result = null;
        void Done(bool ok, string id) => result = ok;
        InAppsIntegration.OnPurchaseCompleteWithId += Done;
        s.Iap.BuyProductID(Product);
        s.Host.Step();
        if (result == null)
        {
            s.Answer(true);
            Assert.True(s.Host.StepUntil(() => result != null, 1));
        }
        InAppsIntegration.OnPurchaseCompleteWithId -= Done;
        return result == true;
    }

    static readonly DateTime Start = new(2026, 5, 4, 10, 0, 0);

    /// <summary>The game clock at the minutes after the start; the clock holds still in between.</summary>
    void At(double minutes) => s.Host.WallClock.SetLocal(Start.AddMinutes(minutes));

    [Fact]
    public void Two_purchases_an_hour_the_third_waits_for_the_hour_since_the_first_even_after_a_restart()
    {
        var limit = new ConsectiveIAPPurchase { IAPId = Product, isEnable = true, MaxTries = 2, CoolDownTimeInMinute = 60 };
        At(0);
        Limit(limit);
        Assert.True(Buy());
        At(20);
        Assert.True(Buy());
        At(40);
        Assert.False(Buy());
        s.Kill();
        At(59);
        Limit(limit);
        Assert.False(Buy());
        At(60);
        // The hour since the first has passed: the window is cleared and the next purchase opens a new one.
        Assert.True(Buy());
        Assert.Equal(1, PlayerPrefs.GetInt(TriesKey));
        Assert.True(Buy());
        Assert.False(Buy());
    }

    public static TheoryData<string, ConsectiveIAPPurchase?> Unlimited => new()
    {
        { "no record", null },
        { "another product", new ConsectiveIAPPurchase { IAPId = StoreScene.Id(1), isEnable = true, MaxTries = 1, CoolDownTimeInMinute = 60 } },
        { "switched off", new ConsectiveIAPPurchase { IAPId = StoreScene.Id(0), isEnable = false, MaxTries = 1, CoolDownTimeInMinute = 60 } },
    };

    [Theory]
    [MemberData(nameof(Unlimited))]
    public void A_product_without_an_enabled_record_is_always_allowed_and_never_counted(string name, ConsectiveIAPPurchase? entry)
    {
        Limit(entry);
        for (int i = 0; i < 3; i++) Assert.True(Buy(), name);
        Assert.False(PlayerPrefs.HasKey(TriesKey));
        Assert.False(PlayerPrefs.HasKey(EndKey));
    }

    [Theory]
    [InlineData(24 * 60 + 1, 0)] // configured longer than a day
    [InlineData(60, -48 * 60)]   // the clock set back two days
    public void A_window_ending_a_day_or_more_ahead_is_deleted_at_the_next_check(int windowMinutes, int clockMinutes)
    {
        At(0);
        Limit(new ConsectiveIAPPurchase { IAPId = Product, isEnable = true, MaxTries = 1, CoolDownTimeInMinute = windowMinutes });
        Assert.True(Buy());
        Assert.True(PlayerPrefs.HasKey(EndKey));
        At(clockMinutes);
        Assert.True(InAppOfferCoolDownController.SharedController()!.CheckIAPEligbility(Product));
        Assert.False(PlayerPrefs.HasKey(EndKey));
        Assert.False(PlayerPrefs.HasKey(TriesKey));
    }
}
