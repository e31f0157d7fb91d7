/*
 * Tests the wallet, InitScript: gems, boosters, lives and the total paid. Gems and lives exist in
 * memory and as stored keys, and several tests set the two gem values apart to see which one a
 * method goes by. The results are read from both, and from the events sent, the errors reported
 * and the callbacks in PortHooks.Live. InitScript.Lifes is the real count, while InitScript.lifes
 * answers five whenever lives do not count.
 */
using Brambleton.Engine;
using Brambleton.Game.App;
using Brambleton.Game.Board;
using Brambleton.Game.Play;
using Brambleton.Game.Telemetry;
using Brambleton.Game.Tests.Ports;
using static Brambleton.Game.Tests.Wallet.WalletScene;

namespace Brambleton.Game.Tests.Wallet;

public class WalletTests
{
    [Fact]
    public void First_launch_writes_the_defaults_and_a_restart_keeps_what_changed()
    {
        using var s = new WalletScene();
        Assert.Equal(5, InitScript.Lifes);
        Assert.Equal(s.Init.FirstGems, InitScript.Gems);
        foreach (var key in new[] { "Lauched", "Lifes", "Gems", "Music", "Sound" }) Assert.True(PlayerPrefs.HasKey(key), key);
        Assert.Equal(1f, PlayerPrefs.GetFloat("Music"));
        Assert.Equal(1f, PlayerPrefs.GetFloat("Sound"));

        // The spending makes both values differ from the defaults, so a second start that wrote
        // the defaults again would be noticed.
        s.Init.SpendGems(20);
        s.Init.SpendLife(1);
        s.Quit();
        // One minute is far less than a refill period, so the spent life is not back yet.
        s.Restart(T0.AddMinutes(1));

        Assert.Equal(s.Init.FirstGems - 20, InitScript.Gems);
        Assert.Equal(4, InitScript.Lifes);
        Assert.True(InitScript.DateOfExit.IsCorrectlyDateTimeFormated());
        s.Run(0.3);
        Assert.True(InitScript.sound && InitScript.music);
    }

    /// <summary>
    /// In the first row the store holds 10 and memory 12; spending 3 leaves 7, so the store
    /// decides. Spending 15 of 10 stops at 0. The zero event goes out both when the floor is used
    /// and when the balance is spent exactly.
    /// </summary>
    [Theory]
    [InlineData(10, 12, 3, 7, false)]
    [InlineData(10, 10, 15, 0, true)]
    [InlineData(4, 4, 4, 0, true)]
    public void SpendGems_reads_the_stored_balance_floors_at_zero_and_sends_its_events(int stored, int inMemory, int spend, int left, bool zeroEvent)
    {
        using var s = new WalletScene();
        PlayerPrefs.SetInt("Gems", stored);
        InitScript.Gems = inMemory;
        int gemsEvents = 0, backupChange = 0;
        Brambleton.Game.Board.LevelManager.OnUpdateGemsData = () => gemsEvents++;
        PortHooks.Live.GemsBackupChanged = d => backupChange += d;

        s.Init.SpendGems(spend);

        Assert.Equal(left, InitScript.Gems);
        Assert.Equal(left, Stored("Gems"));
        Assert.Equal(1, gemsEvents);
        // The backup is told the amount asked for: -15 in the second row, although only 10 were
        // there.
        Assert.Equal(-spend, backupChange);
        var spent = Assert.Single(Sent.App("fb_mobile_spent_credits"));
        Assert.Equal(spend.ToString(System.Globalization.CultureInfo.InvariantCulture), spent["fb_currency"]);
        Assert.Equal(zeroEvent, Sent.Designs.Contains("fb_credits_zero"));
        Assert.Empty(EventLogger.ReportedErrors);
        // The crash drops whatever was not saved, so the method must have saved the new balance
        // itself.
        PlayerPrefs.SimulateCrash();
        Assert.Equal(left, Stored("Gems"));
    }

    [Fact]
    public void Negative_gem_counts_are_reported_once_and_used_as_positive()
    {
        using var s = new WalletScene();
        PlayerPrefs.SetInt("Gems", 10);
        InitScript.Gems = 10;

        // The sign is dropped after the report: 10 + 5 = 15 here, and 15 - 3 = 12 below.
        s.Init.AddGems(-5, playEffect: false, PersistGemsToPlayerPref: true);
        Assert.Equal(15, InitScript.Gems);
        Assert.Equal(15, Stored("Gems"));
        var added = Assert.Single(EventLogger.ReportedErrors);
        Assert.Equal(new EventLogger.ErrorReport("AddGems - ve-5", "-5"), added);

        s.Init.SpendGems(-3);
        Assert.Equal(12, Stored("Gems"));
        Assert.Equal(new EventLogger.ErrorReport("SpendGems - ve-3", "-3"), EventLogger.ReportedErrors[1]);
        Assert.Equal(2, EventLogger.ReportedErrors.Count);
    }

    [Fact]
    public void AddGems_with_the_effect_ends_on_the_stored_balance()
    {
        using var s = new WalletScene();
        PlayerPrefs.SetInt("Gems", 30);
        InitScript.Gems = 30;
        int effects = 0;
        PortHooks.Live.PlayGemIconsEffect = () => effects++;

        s.Init.AddGems(8, playEffect: true);           // not persisted: memory follows the store
        Assert.Equal(30, InitScript.Gems);
        s.Init.AddGems(8, playEffect: true, PersistGemsToPlayerPref: true);
        Assert.Equal(38, InitScript.Gems);
        // The icons play with a delay, so none has run yet; after 1.1 s there are two, one for
        // each call, including the one that was not persisted.
        Assert.Equal(0, effects);
        s.Run(1.1);
        Assert.Equal(2, effects);
    }

    [Fact]
    public void Boosters_add_set_and_spend_without_a_floor_and_the_gems_member_is_the_gems_key()
    {
        using var s = new WalletScene();
        int gemsInMemory = InitScript.Gems;
        s.Init.AddBoost(BoostType.Gems, 0, 20);
        Assert.Equal(gemsInMemory + 20, Stored("Gems"));
        // This route changes only the stored gems; the value in memory stays as it was.
        Assert.Equal(gemsInMemory, InitScript.Gems);

        // The second argument, 99, does not enter the count: 2 + 1 = 3.
        s.Init.AddBoost(BoostType.Stripes, 99, 2);
        s.Init.AddBoost(BoostType.Stripes, 99, 1);
        Assert.Equal(3, Stored("Stripes"));
        // Buying sets the count to 1 and does not add to the 3 already there.
        s.Init.BuyBoost(BoostType.Stripes, 0, 1);
        Assert.Equal(1, Stored("Stripes"));
        s.Init.SpendBoost(BoostType.Stripes);
        s.Init.SpendBoost(BoostType.Stripes);
        // Two spent from one gives -1; boosters have no floor at zero, unlike gems.
        Assert.Equal(-1, Stored("Stripes"));

        PortHooks.Live.IsUnlimitedBoosterActive = t => t == BoostType.Stripes;
        // While the booster is unlimited, spending takes nothing from the count.
        s.Init.SpendBoost(BoostType.Stripes);
        Assert.Equal(-1, Stored("Stripes"));
    }

    [Fact]
    public void A_purchase_is_remembered_with_the_total_paid()
    {
        using var s = new WalletScene();
        Assert.False(InitScript.IsAnyIapMadeStatic());
        s.Init.SetIAPMade(1.99f);
        s.Init.SetIAPMade(4.99f);
        Assert.True(s.Init.IsAnyIapMade());
        Assert.Equal(1122, Stored("YQ_FirstIapPrefsKey"));
        // 1.99 + 4.99, compared to three decimals because float sums are not exact.
        Assert.Equal(6.98f, s.Init.GetTotalAmountSpent(), 3);
    }

    /// <summary>
    /// Lives stop at five and the rest goes to the inventory: 4 + 3 gives 5 and 2. A normal life
    /// during an unlimited period goes wholly to the inventory. One that is not normal fills the
    /// lives to five and also adds its count there.
    /// </summary>
    public static TheoryData<string, int, int, bool, bool, int, int, bool> AddLifeCases => new()
    {
        // case, lives, count, isNormal, unlimited, lives after, inventory after, refill timer stopped
        { "over the cap", 4, 3, true, false, 5, 2, true },
        { "to the cap", 3, 2, true, false, 5, 0, true },
        { "below the cap", 2, 1, true, false, 3, 0, false },
        { "normal while unlimited", 3, 1, true, true, 3, 1, false },
        { "not normal while unlimited", 3, 1, false, true, 5, 1, true },
    };

    [Theory]
    [MemberData(nameof(AddLifeCases))]
    public void AddLife_caps_the_lives_and_fills_the_heart_inventory(string name, int lives, int count, bool isNormal, bool unlimited,
        int livesAfter, int inventoryAfter, bool timerStopped)
    {
        using var s = new WalletScene(() => StoreLives(lives));
        if (unlimited)
        {
            s.Gift.AwardInifiteLives(2);
            s.Run(1.1);
            Assert.True(s.Gift.IsBadgeShown, name);
        }
        // The countdown must be running first, or finding it stopped afterwards would prove
        // nothing.
        Assert.NotEqual(s.Timer.TimerDefaultValue, s.Timer.GetTimerStartTime());
        // Setting up the scene may refresh the header too, so only the difference from here on
        // counts.
        int refreshes = s.LivesHeaderRefreshes;

        s.Init.AddLife(count, isNormal);

        Assert.Equal(livesAfter, InitScript.Lifes);
        Assert.Equal(livesAfter, Stored("Lifes"));
        Assert.Equal(inventoryAfter, Stored("extraSavedlifes"));
        Assert.Equal(timerStopped, s.Timer.GetTimerStartTime() == s.Timer.TimerDefaultValue);
        // A life that goes only to the inventory changes nothing in the header, so it is not
        // refreshed.
        Assert.Equal(isNormal && unlimited ? refreshes : refreshes + 1, s.LivesHeaderRefreshes);
        if (timerStopped) Assert.Equal(-1, s.Timer.currentTimer);
    }

    [Theory]
    [InlineData("no lives", 0, false, false, 0)]
    [InlineData("unlimited lives", 3, true, false, 3)]
    [InlineData("unlimited key", 3, false, true, 3)]
    [InlineData("normal", 3, false, false, 2)]
    public void SpendLife_takes_a_life_only_when_there_is_one_and_lives_are_limited(string name, int lives, bool unlimited, bool unlimitedKey, int after)
    {
        using var s = new WalletScene(() =>
        {
            StoreLives(lives);
            if (unlimitedKey) PlayerPrefs.SetInt("UnlimitedLives", 1);
        });
        // The grant takes hold at the next check, so the scene runs just over a second before the
        // life is spent.
        if (unlimited) { s.Gift.AwardInifiteLives(1); s.Run(1.1); }
        int refreshes = s.LivesHeaderRefreshes;

        s.Init.SpendLife(1);

        Assert.Equal(after, InitScript.Lifes);
        Assert.Equal(after, Stored("Lifes"));
        // The header is refreshed even when there was no life to take; only a running unlimited
        // period skips it.
        Assert.Equal(unlimited ? refreshes : refreshes + 1, s.LivesHeaderRefreshes);
        if (name == "normal") Assert.Equal(1800, s.Timer.currentTimer);
    }

    /// <summary>
    /// Each case switches on one condition, and each is enough by itself; the badge counts even
    /// without a stored period. The real count stays at two throughout.
    /// </summary>
    [Theory]
    [InlineData("plain", 2)]
    [InlineData("level editor", 5)]
    [InlineData("badge shown", 5)]
    [InlineData("unlimited key", 5)]
    public void Lifes_answers_five_while_lives_do_not_count(string name, int expected)
    {
        using var s = new WalletScene(() => StoreLives(2));
        switch (name)
        {
            case "level editor": LevelManager.IsLevelEditor = true; break;
            case "badge shown": s.Badge.SetActive(true); break;
            case "unlimited key": PlayerPrefs.SetInt("UnlimitedLives", 1); break;
        }
        Assert.Equal(expected, InitScript.lifes);
        Assert.Equal(2, InitScript.Lifes);
    }

    [Fact]
    public void Pausing_while_lives_are_unlimited_stores_full_lives()
    {
        using var s = new WalletScene(() => StoreLives(1));
        s.Gift.AwardInifiteLives(1);
        s.Run(1.1);
        s.Pause();
        // One life was stored before the pause, so the five is written by the pause itself.
        Assert.Equal(5, Stored("Lifes"));
        Assert.True(PlayerPrefs.GetString("DateOfExit").IsCorrectlyDateTimeFormated());
    }
}
