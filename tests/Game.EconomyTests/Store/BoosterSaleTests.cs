/*
 * Runs the booster sale in a headless game scene whose date each test picks. The Sale fixture
 * builds the scene, swaps in a notification recorder and a known sale configuration, and Check
 * then makes the map look at the sale again and returns its button. Tests read the outcome from
 * the button, from the stored end of the sale, and from the notifications that were sent or
 * cancelled. The sale opens on the second and fourth chosen weekday of the month, so most dates
 * below are placed around those two windows.
 */
using Brambleton.Engine;
using Brambleton.Engine.UI;
using Brambleton.Game.App;
using Brambleton.Game.Config;
using Brambleton.Game.Play;
using Brambleton.Game.Store;
using Brambleton.Game.Telemetry;
using Brambleton.Game.UI;

namespace Brambleton.Game.Tests.Store;

/// <summary>The booster sale's calendar, its map button and its popup of bundles, on a stepped clock in the game scene.</summary>
public sealed class BoosterSaleTests
{
    /// <summary>
    /// Takes the place of the notification service and keeps, by id, the delay last asked for.
    /// Cancel drops the id from Sent but stays listed in Cancelled, so a test can see both what is
    /// still scheduled and whether rescheduling took place.
    /// </summary>
    sealed class Recorder : INotificationScheduler
    {
        public readonly Dictionary<int, double> Sent = new();
        public readonly List<int> Cancelled = new();
        public bool IsAccepted => true;
        public void Send(int id, double delaySeconds, string title, string message) => Sent[id] = delaySeconds;
        public void Cancel(int id)
        {
            Cancelled.Add(id);
            Sent.Remove(id);
        }
    }

    [Theory]
    [InlineData(2026, 8, DayOfWeek.Saturday, new[] { 1, 8, 15, 22, 29 })] // 31 days from a Saturday
    [InlineData(2025, 11, DayOfWeek.Saturday, new[] { 1, 8, 15, 22, 29 })] // 30 days from a Saturday
    [InlineData(2026, 2, DayOfWeek.Sunday, new[] { 1, 8, 15, 22 })] // 28 days
    [InlineData(2026, 9, DayOfWeek.Thursday, new[] { 3, 10, 17, 24 })] // 30 days, first on the 3rd
    [InlineData(2026, 12, DayOfWeek.Thursday, new[] { 3, 10, 17, 24, 31 })] // 31 days, first on the 3rd
    public void The_weekdays_of_a_month_are_four_or_five(int year, int month, DayOfWeek day, int[] days)
    {
        // The 14th at 9:30 is passed in to show that neither the day nor the time of the argument
        // matters: the dates cover the whole month and stand at midnight.
        var dates = BoosterSale.GetDatesInMonthByWeekday(new DateTime(year, month, 14, 9, 30, 0), day);
        Assert.Equal(days, dates.Select(d => d.Day));
        Assert.All(dates, d => Assert.Equal((year, month, TimeSpan.Zero), (d.Year, d.Month, d.TimeOfDay)));
    }

    /// <summary>
    /// The saving is the part of the regular price taken off, in percent: 200 instead of 300 saves
    /// a third, written with seven digits as 33.33333%. A double would print more digits.
    /// </summary>
    [Theory]
    [InlineData(50, 100, "50%")]
    [InlineData(200, 300, "33.33333%")]
    [InlineData(70, 100, "30%")]
    public void The_saving_is_written_in_single_precision(int price, int regular, string text) =>
        Assert.Equal(text, BoosterSalesOffer.SavingText(price, regular));

    /// <summary>
    /// A game scene with the sale configured: 48 hours from 10:00 on the given weekday, with the
    /// last reminder 3 hours before the end. Dispose it after each test, since it owns the scene.
    /// </summary>
    sealed class Sale : IDisposable
    {
        public readonly StarterPackScene S;
        public readonly Recorder Notes = new();

        public Sale(DateTime now, string day = "Saturday", Action? before = null)
        {
            // The callback runs before the scene starts, so wins and stored values set there are
            // what the game reads at its start. A test's own preferences go in through the same
            // callback, after the common ones.
            S = new StarterPackScene(clock: now, before: () =>
            {
                StarterPackScene.Win(20);
                // Notifications are allowed: their prompt keeps out of the map's queue.
                PlayerPrefs.SetInt(Brambleton.Game.Telemetry.PushNotificationPopup.UserDidPerformActionOnNotifStr, 1);
                before?.Invoke();
            });
            // The order matters: popups queued by the start are closed first, then the recorder
            // and the sale's values are put in. They therefore take effect at the next Check, and
            // the recorder holds nothing from the start of the game.
            S.CloseQueuedPopups(1f);
            LevelPorts.Current.Notifications = Notes;
            var data = DefaultData.SharedData();
            data.boosterOfferActivationVal = new BoosterOfferActivation
            {
                startingDay = day,
                StartingHour = 10,
                Duration = 48,
                HoursBeforeLastNotification = 3,
                StartNotificationMessage = "BoosterSaleNotif",
                EndNotificationMessage = "BoosterSaleNotifReminder",
                ActivateAfterLevel = 5,
            };
        }

        public BoosterSale Button => BoosterSale.Find()!;

        public BoosterSale Check()
        {
            // The map is asked directly to look at the sale again, and a short step lets the
            // button update before it is read. Tests call this again after moving the clock.
            LevelPorts.Current.Map.BoosterSaleCheckStatus();
            S.Step(0.1f);
            return Button;
        }

        public void Dispose() => S.Dispose();
    }

    // August 2026 begins on a Saturday: sales from the 8th 10:00 to the 10th 10:00 and from the 22nd to the 24th.
    [Theory]
    [InlineData(8, 10, 0, true, "47:59:59")]
    [InlineData(9, 9, 30, true, "24:29:59")]
    [InlineData(23, 10, 0, true, "23:59:59")]
    [InlineData(10, 10, 0, true, "")] // the last moment runs, with nothing left to count
    [InlineData(8, 9, 59, false, "")]
    [InlineData(10, 10, 1, false, "")]
    [InlineData(16, 12, 0, false, "")]
    public void The_sale_runs_from_the_start_to_the_end_of_each_window_and_the_button_counts_down(int day, int hour, int minute, bool running, string timer)
    {
        // The expected timer is one second short of the whole span: from the 9th 9:30 to the 10th
        // 10:00 is 24 h 30 min, shown as 24:29:59.
        using var sale = new Sale(new DateTime(2026, 8, day, hour, minute, 0));
        var button = sale.Check();
        // The stored end tells whether a sale runs. It can be present while the button is hidden,
        // as at 10:00 on the 10th, where the sale still counts as running but no time is left to
        // show.
        Assert.Equal(running, PlayerPrefs.HasKey(BoosterSale.expiryTimeString));
        Assert.Equal(running, button.IsBoosterSaleActive(new DateTime(2026, 8, day < 20 ? 8 : 22)) || button.IsBoosterSaleActive(new DateTime(2026, 8, 22)));
        Assert.Equal(timer != "", button.gameObject.activeSelf);
        if (timer != "") Assert.Equal(timer, button.timerText!.text);
    }

    [Fact]
    public void Notifications_are_scheduled_for_the_windows_still_ahead()
    {
        // The 9th: the first sale runs, both sales of the month are ahead of their end.
        using var sale = new Sale(new DateTime(2026, 8, 9, 12, 0, 0));
        // Ids 987 and 988 belong to the starts of the first and second sale, 887 and 888 to their
        // reminders. The four are cancelled before any is sent, so a repeated check leaves no
        // outdated notification behind. The first start has already passed on the 9th, so 987 is
        // not sent again.
        sale.Check();
        Assert.Equal(new[] { 987, 988, 887, 888 }, sale.Notes.Cancelled.Take(4));
        Assert.Equal(new[] { 887, 888, 988 }, sale.Notes.Sent.Keys.Order());
        // From the 9th 12:00 to the second start on the 22nd 10:00 is 12 days and 22 hours.
        Assert.Equal(TimeSpan.FromHours(12 * 24 + 22).TotalSeconds, sale.Notes.Sent[988]);
        // The first sale ends on the 10th at 10:00 and its reminder comes 3 hours earlier, at
        // 7:00, which is 19 hours after noon on the 9th.
        Assert.Equal(TimeSpan.FromHours(19).TotalSeconds, sale.Notes.Sent[887]);
    }

    [Fact]
    public void After_the_months_last_window_the_next_months_sales_are_scheduled_and_the_button_hides()
    {
        // September 2026: Saturdays 5, 12, 19, 26; on the 30th all is over, so October's 10th and 24th follow.
        using var sale = new Sale(new DateTime(2026, 9, 30, 12, 0, 0));
        // The second September window opens on the 26th and ends on the 28th at 10:00. October's
        // Saturdays are 3, 10, 17, 24 and 31, of which the second and fourth are used.
        Assert.False(sale.Check().gameObject.activeSelf);
        var now = new DateTime(2026, 9, 30, 12, 0, 0);
        Assert.Equal((new DateTime(2026, 10, 10, 10, 0, 0) - now).TotalSeconds, sale.Notes.Sent[987]);
        Assert.Equal((new DateTime(2026, 10, 24, 10, 0, 0) - now).TotalSeconds, sale.Notes.Sent[988]);
        // Two starts and two reminders, as nothing of October has passed yet.
        Assert.Equal(4, sale.Notes.Sent.Count);
    }

    [Fact]
    public void A_stored_running_end_is_trusted_until_it_passes()
    {
        // An end stored from another configuration: it is kept while it runs.
        using var sale = new Sale(new DateTime(2026, 8, 16, 12, 0, 0),
            before: () => PlayerPrefs.SetString(BoosterSale.expiryTimeString, new DateTime(2026, 8, 17, 12, 0, 0).Formatted()));
        // The 16th lies between the two configured windows, so the button can show only because of
        // the stored end. 24 hours remain, so the timer begins with 2 whether or not the first
        // second has gone.
        var button = sale.Check();
        Assert.True(button.gameObject.activeSelf);
        Assert.StartsWith("2", button.timerText!.text);
        // No cancellation means the schedule was not worked out anew while the stored end still
        // ran.
        Assert.Empty(sale.Notes.Cancelled);
        // One day brings the clock to the stored end. The next check clears it, hides the button
        // and falls back to the configured calendar, which shows in the cancellations.
        sale.S.Host.WallClock.Advance(TimeSpan.FromDays(1));
        Assert.False(sale.Check().gameObject.activeSelf);
        Assert.Equal("", PlayerPrefs.GetString(BoosterSale.expiryTimeString, ""));
        Assert.NotEmpty(sale.Notes.Cancelled);
    }

    /// <summary>
    /// The text "6" matters because .NET's enum parsing accepts numbers and would read it as
    /// Saturday. Only a weekday's name may start a sale.
    /// </summary>
    [Theory]
    [InlineData("Fryday")]
    [InlineData("6")]
    public void A_day_that_is_no_weekday_name_hides_the_button_and_is_reported(string day)
    {
        using var sale = new Sale(new DateTime(2026, 8, 9, 12, 0, 0), day);
        // The error list is shared by the whole process, so only its growth is compared, not its
        // length.
        int before = EventLogger.ReportedErrors.Count(e => e.Place == "CheckBoosterStartValue");
        Assert.False(sale.Check().gameObject.activeSelf);
        Assert.Equal(before + 1, EventLogger.ReportedErrors.Count(e => e.Place == "CheckBoosterStartValue"));
    }

    [Fact]
    public void The_pulsing_button_opens_the_bundles_and_one_is_bought_with_gems()
    {
        using var sale = new Sale(new DateTime(2026, 8, 9, 12, 0, 0));
        var s = sale.S;
        var data = DefaultData.SharedData();
        // The first bundle fills every field. The second leaves the text empty and the hours and
        // the regular price at zero, to show which parts of a tile are then hidden.
        data.boosterOfferInfoList.Clear();
        data.boosterOfferInfoList.Add(new BoosterOfferInfo { index = 0, offerText = "30% OFF", quantity = 2, unlimitedLivesHours = 3, price = 50, regularPrice = 100 });
        data.boosterOfferInfoList.Add(new BoosterOfferInfo { index = 1, offerText = "", quantity = 4, unlimitedLivesHours = 0, price = 120, regularPrice = 0 });
        // The gem count lives in the preferences, in the running game and in the database, so all
        // three are set to the same 100.
        PlayerPrefs.SetInt(InitScript.GemsKey, 100);
        InitScript.Gems = 100;
        DatabaseManager.SaveAlterGemsDataEntry(100);
        var button = sale.Check();
        Assert.True(button.gameObject.activeInHierarchy);
        var icon = button.myImage!.transform;
        s.Step(0.1f);
        // A scale other than 1 shows that the pulse is moving the icon.
        Assert.NotEqual(1f, icon.localScale.x);

        // The map's queue may still show its special offer and the weekend's level-up news: the player closes them.
        foreach (var offer in EngineObject.FindObjectsOfType<SpecialOfferPopup>()) s.Tap(offer.transform.FindDeep("CloseBtn")!);
        s.Step(0.5f);
        foreach (var news in EngineObject.FindObjectsOfType<Brambleton.Game.Events.LevelUpQueuedPopup>())
            if (news.gameObject.activeInHierarchy) s.Tap(news.transform.FindDeep("CloseBtn")!);
        s.Step(1f);
        s.Tap(button.transform);
        s.Step(0.8f);
        var popup = s.Global.Find(LivesOfferTemplates.Sales)!;
        var tiles = popup.GetComponentsInChildren<BoosterSalesOffer>();
        Assert.Equal(2, tiles.Length);
        // The 50% is worked out from the prices, 50 against 100. It does not come from the offer
        // text, which says 30% OFF.
        Assert.Equal(("x2 Each", "3h", "50", "(Regular 100)", "50%"), (tiles[0].quantityText!.text, tiles[0].UnlimitedLivesText!.text, tiles[0].PriceText!.text,
            tiles[0].RegularPriceText!.text, tiles[0].PercantageText!.text));
        // For the percentage, the hours and the offer text it is the parent that is switched off,
        // so their backgrounds go too. The regular price hides only its own text.
        Assert.False(tiles[1].PercantageText!.transform.parent!.gameObject.activeSelf);
        Assert.False(tiles[1].RegularPriceText!.gameObject.activeSelf);
        Assert.False(tiles[1].UnlimitedLivesText!.transform.parent!.gameObject.activeSelf);
        Assert.False(tiles[1].boosterOfferText!.transform.parent!.gameObject.activeSelf);

        // Too few gems for the second: the store opens, nothing is spent.
        s.Tap(tiles[1].transform.FindDeep("BuyButton")!);
        s.Step(1f);
        Assert.Equal(100, InitScript.Gems);
        Assert.NotNull(s.Global.Find("GemsStore"));
        Assert.Null(s.Global.Find(LivesOfferTemplates.Sales));
        // The store is removed directly so that the sale's button can be tapped again.
        EngineObject.Destroy(s.Global.Find("GemsStore")!.gameObject);
        s.Step(0.5f);

        s.Tap(button.transform);
        s.Step(0.8f);
        // Bombs and the end of unlimited lives are read before the purchase, because only the
        // change is checked: 2 more bombs, 3 more hours, and 100 - 50 = 50 gems left.
        int bombs = PlayerPrefs.GetInt(nameof(BoostType.Bomb));
        var gift = InitScript.Instance!.GetGiftPopupManager()!;
        var livesBefore = gift.GetEndTimeForInfiniteLives();
        s.Tap(s.Global.Find(LivesOfferTemplates.Sales)!.GetComponentsInChildren<BoosterSalesOffer>()[0].transform.FindDeep("BuyButton")!);
        s.Step(1f);
        Assert.Equal(50, InitScript.Gems);
        Assert.Equal(bombs + 2, PlayerPrefs.GetInt(nameof(BoostType.Bomb)));
        // Rounding to whole hours keeps seconds that pass between the two readings out of the
        // comparison.
        Assert.Equal(3, Math.Round((gift.GetEndTimeForInfiniteLives() - livesBefore).TotalHours));
        Assert.Null(s.Global.Find(LivesOfferTemplates.Sales));
    }
}
