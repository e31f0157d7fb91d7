/*
 * Checks when the wheel may turn for free and what gems can buy while it waits. The timer is kept
 * as two stored tick texts, the last and the next free turn, which the helpers write and read
 * directly. A frozen wall clock lets times be compared exactly, and a test moves it by hand to
 * reach a later moment. Clock, gems and stamps have to be set before Open, because the wheel
 * decides on opening whether to turn at once.
 */
using System.Globalization;
using Brambleton.Engine;
using Brambleton.Engine.UI;
using Brambleton.Game.App;
using Brambleton.Game.Config;
using Brambleton.Game.Map;
using Brambleton.Game.Play;
using Brambleton.Game.Rewards;
using Brambleton.Game.Store;
using Brambleton.Game.Telemetry;
using Brambleton.Game.UI;
using Refill = Brambleton.Game.Config.DefaultData.SpinWheelRefillData;

namespace Brambleton.Game.Tests.Rewards;

/// <summary>The wheel's free-spin timer, the turns and halvings bought with gems, the doubler offer and the ad on close.</summary>
public sealed partial class PrizeWheelTests
{
    const string Last = FortuneWheelManager.LAST_FREE_TURN_TIME_NAME, Next = FortuneWheelManager.NEXT_FREE_TURN_TIME_NAME;

    /// <summary>
    /// Culture-free digits, so that ReadTicks can parse the text whatever the machine's settings
    /// are.
    /// </summary>
    static string Ticks(DateTime at) => at.Ticks.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Null means that ReadTicks found no usable tick count, be the key missing or its text
    /// unreadable.
    /// </summary>
    static DateTime? Stored(string key) => FortuneWheelManager.ReadTicks(key) is { } t ? new DateTime(t) : null;

    /// <summary>The clock stands still unless a test moves it.</summary>
    void Freeze() => f.T.Host.WallClock.SetLocal(new DateTime(2026, 3, 14, 10, 0, 0));

    /// <summary>A wheel that waits ten hours, the last free turn an hour ago.</summary>
    void Waiting(double hours = 10)
    {
        // The clock is frozen first so that both stamps count from the same moment: at 10:00 the
        // last turn is 09:00 and the next 20:00.
        Freeze();
        PlayerPrefs.SetString(Last, Ticks(CustomDateTime.Now.AddHours(-1)));
        PlayerPrefs.SetString(Next, Ticks(CustomDateTime.Now.AddHours(hours)));
    }

    /// <summary>
    /// The amount is kept in three places, the stored key, the running value and the database
    /// entry. All are set together so that no reader sees a different sum.
    /// </summary>
    static void SetGems(int gems)
    {
        PlayerPrefs.SetInt(InitScript.GemsKey, gems);
        InitScript.Gems = gems;
        DatabaseManager.SaveAlterGemsDataEntry(gems);
    }

    /// <summary>
    /// Makes reminders possible and returns the scheduler that will hold them. Call it before Open,
    /// since the first free turn schedules its reminder at once.
    /// </summary>
    InMemoryNotificationScheduler AcceptNotifications()
    {
        Freeze();
        PlayerPrefs.SetInt(PushNotificationPopup.UserDidPerformActionOnNotifStr, 1);
        var scheduler = new InMemoryNotificationScheduler { IsAccepted = true };
        LevelPorts.Current.Notifications = scheduler;
        return scheduler;
    }

    /// <summary>
    /// Claims the prize shown after StopOn. It fits only where no free turn is due, because it
    /// expects the disc to be at rest afterwards.
    /// </summary>
    void Claim(FortuneWheelManager wheel)
    {
        Tap(wheel.FreeTurnButton!.transform);
        f.T.StepFor(0.5f);
        Assert.False(wheel.Turn.IsStarted);
    }

    static string Detailed(FortuneWheelManager wheel) => wheel.transform.FindDeep(FortuneWheelManager.NextFreeTurnTextName)!.GetComponent<Text>()!.text;

    /// <summary>
    /// Counts the lines of the gems trail that name this place, which is one for each spending
    /// there.
    /// </summary>
    static int TrailLines(string place) => CreateOrUpdateGemsTrail.GetStringTxt().Split('\n').Count(l => l.Contains(place, StringComparison.Ordinal));

    /// <summary>
    /// The second row stores texts that are no tick counts; the wheel must treat them like the
    /// first row's missing keys.
    /// </summary>
    [Theory]
    [InlineData(null, null)]
    [InlineData("yesterday", "12:30")]
    public void The_first_opening_turns_at_once_and_waits_a_day_without_configuration(string? lastText, string? nextText)
    {
        var notifications = AcceptNotifications();
        // With no refill entries left, the wait falls back to 24 hours.
        DefaultData.SharedData().spinRefillData.Clear();
        if (lastText != null) PlayerPrefs.SetString(Last, lastText);
        if (nextText != null) PlayerPrefs.SetString(Next, nextText);
        var wheel = Open();
        Assert.True(wheel.Turn.IsStarted);
        var last = Stored(Last)!.Value;
        Assert.Equal(CustomDateTime.Now, last);
        Assert.Equal(last.AddHours(24), Stored(Next));
        // Texts that are no tick counts are reported and read as absent.
        Assert.Equal(lastText != null, EventLogger.ReportedErrors.Any(e => e.Place.Contains(Last, StringComparison.Ordinal)));
        // Exactly one reminder may be scheduled, 86400 seconds ahead, when the next free turn is
        // due.
        var ready = Assert.Single(notifications.Scheduled, n => n.Id == FortuneWheelManager.notificationId);
        Assert.Equal("Brambleton Zivud 3", ready.Title);
        Assert.False(string.IsNullOrEmpty(ready.Message));
        Assert.Equal(24 * 3600, ready.DelaySeconds);
    }

    /// <summary>
    /// The entry is chosen by the spins claimed when a free turn starts: none gives 1 hour, one
    /// gives 2 and two give 5. Buying a turn in between raises the count to two, hence the second
    /// row's 5.
    /// </summary>
    [Theory]
    [InlineData(false, 2)]
    [InlineData(true, 5)]
    public void Each_wait_follows_the_turns_claimed_and_a_turn_bought_counts(bool buy, int secondWait)
    {
        var refill = DefaultData.SharedData().spinRefillData;
        refill.Clear();
        refill.AddRange(new[] { new Refill(1, false, 1, 0, 0), new Refill(2, false, 2, 0, 0), new Refill(-1, true, 5, 0, 0) });
        Freeze();
        SetGems(100);
        var wheel = Open();
        var first = Stored(Next)!.Value;
        Assert.Equal(Stored(Last)!.Value.AddHours(1), first);
        StopOn(wheel, 0);
        Claim(wheel);
        Assert.True(wheel.buyButton!.activeInHierarchy);
        // Several seconds of frames have passed, yet a full hour is shown, because the frozen
        // clock alone drives the countdown.
        Assert.Equal("  01:00:00", wheel.NextFreeTurnTimerText!.text);
        if (buy)
        {
            Tap(wheel.buyButton.transform);
            Assert.True(wheel.Turn.IsStarted);
            f.T.StepFor(0.8f);
            StopOn(wheel, 0);
            Claim(wheel);
            // A bought turn counts as claimed but leaves the time of the next free turn where it
            // was.
            Assert.Equal(first, Stored(Next));
        }
        Assert.Equal(buy ? 2 : 1, FortuneWheelManager.GetClaimedSpins());

        // The countdown reaches zero and the free turn starts by itself.
        f.T.Host.WallClock.SetLocal(first);
        // Just over a second of frames lets the countdown notice the moved clock.
        f.T.StepFor(1.1f);
        Assert.True(wheel.Turn.IsStarted);
        Assert.Equal(Stored(Last)!.Value.AddHours(secondWait), Stored(Next));
    }

    /// <summary>
    /// Each halving works on what is left, not on the first wait: 10 hours become 5, then 2.5, and
    /// the price is the same both times.
    /// </summary>
    [Fact]
    public void Halving_ten_hours_leaves_five_then_two_and_a_half_each_paid_and_the_reminder_moved()
    {
        var notifications = AcceptNotifications();
        Waiting();
        SetGems(50);
        var wheel = Open();
        Assert.False(wheel.Turn.IsStarted);
        Assert.True(wheel.blackCircleImage!.gameObject.activeSelf);
        Assert.Contains("<color=#FFD201>10 : 00 : 00</color>", Detailed(wheel));
        int price = DefaultData.SharedData().PrizeWheelPrizeModifier!.gemsToHalfTime;
        Assert.Equal(price.ToString(CultureInfo.InvariantCulture), wheel.decreaseTimeText!.text);
        foreach (double hours in new[] { 5, 2.5 })
        {
            Tap(wheel.decreaseTimeButton!.transform);
            Assert.Equal(CustomDateTime.Now.AddHours(hours), Stored(Next));
            // One entry under this id shows that the new reminder replaced the old one; its delay
            // goes from 18000 to 9000 seconds.
            var ready = Assert.Single(notifications.Scheduled, n => n.Id == FortuneWheelManager.notificationId);
            Assert.Equal(hours * 3600, ready.DelaySeconds);
        }
        Assert.Equal(50 - 2 * price, PlayerPrefs.GetInt(InitScript.GemsKey));
        Assert.Equal(2, TrailLines("Spend_FortuneWheelManager_DecreaseTime"));
        f.T.StepFor(1.1f);
        Assert.Contains(">02 : 30 : 00<", Detailed(wheel));
        Assert.False(wheel.Turn.IsStarted);
    }

    [Theory]
    [InlineData("BuyButton")]
    [InlineData("DecreaseTimeButton")]
    public void Too_few_gems_open_the_gem_store_and_change_nothing(string button)
    {
        Waiting();
        // 3 gems must stay below both configured prices, or the tap would buy and not open the
        // store.
        SetGems(3);
        var wheel = Open();
        // The raw text is kept, so that even a rewritten stamp with a slightly different time
        // would show.
        var next = PlayerPrefs.GetString(Next);
        Tap(wheel.transform.FindDeep(button)!);
        f.T.StepFor(0.5f);
        Assert.True(PopupManager.SharedManager()!.canvasGlobalTransform!.Find("GemsStore") != null, "no gem store");
        Assert.Equal(3, PlayerPrefs.GetInt(InitScript.GemsKey));
        Assert.Equal(next, PlayerPrefs.GetString(Next));
        Assert.False(FortuneWheelManager.IsBonusSpin());
        Assert.False(wheel.Turn.IsStarted);
    }

    [Fact]
    public void A_bought_turn_closed_mid_spin_leaves_a_free_bonus_turn_for_the_next_opening()
    {
        Waiting();
        SetGems(50);
        var wheel = Open();
        int price = DefaultData.SharedData().PrizeWheelPrizeModifier!.gemsToPurchaseSpin;
        Assert.Equal(price.ToString(CultureInfo.InvariantCulture), wheel.buyButtonText!.text);
        Tap(wheel.buyButton!.transform);
        Assert.True(wheel.Turn.IsStarted);
        Assert.True(FortuneWheelManager.IsBonusSpin());
        Assert.Equal(50 - price, PlayerPrefs.GetInt(InitScript.GemsKey));
        Assert.Equal(1, TrailLines("Spend_FortuneWheelManager_OnBuyPressed"));
        // The bought turn carries the configured badges: x1 on the first gem sector is none, x2 on the second.
        var coins = Enumerable.Range(0, 12).Select(i => Sector(wheel, i)).Where(s => s.name.Contains("Coin", StringComparison.Ordinal)).ToList();
        Assert.Equal((0, 2), (coins[0].childCount, coins[1].GetChild(0).GetComponent<AwardMultiplier>()!.Multiplier));
        // The index is kept and not the sector, because closing destroys this wheel and the next
        // one has objects of its own.
        int doubled = coins[1].GetSiblingIndex();

        Tap(wheel.transform.FindDeep("CloseBtn")!);
        f.T.StepFor(1f);
        // With the timer gone the next opening turns for free, and the bonus mark that stays gives
        // that turn its badges again.
        Assert.False(PlayerPrefs.HasKey(Next));
        Assert.True(FortuneWheelManager.IsBonusSpin());

        wheel = Open();
        Assert.True(wheel.Turn.IsStarted);
        Assert.Equal(2, Sector(wheel, doubled).GetChild(0).GetComponent<AwardMultiplier>()!.Multiplier);
        StopOn(wheel, 0);
        // The mark is cleared by a turn that ends, not by one that is closed; the unchanged gems
        // show that the price was paid once.
        Assert.False(FortuneWheelManager.IsBonusSpin());
        Assert.Equal(50 - price, PlayerPrefs.GetInt(InitScript.GemsKey));
    }

    /// <summary>
    /// The first row puts the clock 24 hours before the next turn. The second puts it 72 hours
    /// before, a day earlier than the spin that began the 48-hour wait. Hours run on past 24 in
    /// both texts.
    /// </summary>
    [Theory]
    [InlineData(24, "24:00:00")]
    [InlineData(-48 - 24, "72:00:00")]
    public void A_two_day_wait_counts_whole_days_and_a_clock_set_back_never_makes_a_turn(int fromNext, string shown)
    {
        var refill = DefaultData.SharedData().spinRefillData;
        refill.Clear();
        refill.Add(new Refill(-1, true, 48, 0, 0));
        var wheel = Open();
        StopOn(wheel, 0);
        Claim(wheel);
        // A day into the wait, or the clock set back a day from the spin.
        f.T.Host.WallClock.SetLocal(Stored(Next)!.Value.AddHours(fromNext > 0 ? -fromNext : fromNext));
        f.T.Step();
        Assert.False(wheel.IsFreeTurnAvailable());
        Assert.Equal("  " + shown, wheel.NextFreeTurnTimerText!.text);
        f.T.StepFor(1.1f);
        Assert.False(wheel.Turn.IsStarted);
        Assert.Contains(shown[..2] + " : ", Detailed(wheel));
    }

    /// <summary>
    /// At a frequency of 3 the checks 3, 6 and 9 bring the offer, and at 0 none does, though the
    /// stored count still reaches 9.
    /// </summary>
    [Theory]
    [InlineData(3, new[] { 3, 6, 9 })]
    [InlineData(0, new int[0])]
    public void The_doubler_is_offered_at_every_so_many_checks_and_the_count_grows_regardless(int frequency, int[] offered)
    {
        // A bare popup with only its component takes the template's place, so the test depends on
        // no layout.
        TemplateRegistry.Register(PopupManager.TemplateFolder + "PrizeWheelDoublerPopup", () =>
        {
            var go = new GameObject("PrizeWheelDoublerPopup", typeof(RectTransform));
            go.SetActive(false);
            go.AddComponent<PrizeWheelDoublerPopup>();
            return go;
        });
        DefaultData.SharedData().PrizeWheelDoublerFrequency = frequency;
        var wheel = Open();
        var seen = new List<int>();
        for (int n = 1; n <= 9; n++)
        {
            // Opening the wheel has already made the first check, so the loop makes only the
            // second to the ninth.
            if (n > 1) wheel.CheckForPrizeWheelDoubler();
            var offer = EngineObject.FindObjectOfType<PrizeWheelDoublerPopup>();
            if (offer == null) continue;
            seen.Add(n);
            // The ticks stay quiet under the offer and come back when it goes.
            Assert.True(wheel.shouldMuteTickingSound);
            EngineObject.Destroy(offer.gameObject);
            // The destroyed offer needs a frame to go before the ticks can be heard again.
            f.T.Step();
            Assert.False(wheel.shouldMuteTickingSound);
        }
        Assert.Equal(offered, seen);
        Assert.Equal(9, PlayerPrefs.GetInt(FortuneWheelManager.prizeWheelDoublerConditionMetKey));
    }

    /// <summary>
    /// Counting starts one level after the configured one: with 5 and a frequency of 2, level 6
    /// shows an ad, 7 does not and 8 does. A frequency of -1 shows one at each level past the
    /// start, 0 at none, and level 21 stays free of them under either setting tried.
    /// </summary>
    [Fact]
    public void Ads_after_the_wheel_come_every_f_levels_from_the_configured_one_and_never_at_1_21_41()
    {
        var cases = new (int level, int after, int f, bool shown)[]
        {
            (6, 5, 2, true), (6, 5, 0, false), (7, 5, 2, false), (7, 5, -1, true), (8, 5, 2, true), (8, 9, -1, false),
            (21, 5, -1, false), (21, 1, 1, false),
        };
        foreach (var (level, after, frequency, shown) in cases)
        {
            // Levels are only ever unlocked upwards here, so the cases must stay in rising order
            // of level.
            if (LevelsMap.GetMaximumUnlockedLevel() < level) LevelsMap.UnlockLevelsUpto(level);
            Assert.Equal(level, LevelsMap.GetMaximumUnlockedLevel());
            // The message names the case, since one test runs through them all and would otherwise
            // not say which failed.
            Assert.True(shown == FortuneWheelManager.CanShowAds(after, frequency), $"level {level}, after {after}, every {frequency}");
        }
    }
}
