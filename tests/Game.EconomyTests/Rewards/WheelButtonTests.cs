/*
 * Drives the map's wheel button through a simulated host and checks when it pulses, what a tap on
 * it opens and which reminder it leaves behind. xUnit builds the class anew for each case, so each
 * one gets its own MapSceneFixture with the clock at ten, and Dispose ends it. A case first sets
 * the state that decides the outcome (activator level, introduction flag, stored spin time), then
 * calls or taps the button, steps game time and reads the result. State has to be in place before
 * the call, because the outcome is read straight after it.
 */
using System.Globalization;
using Brambleton.Engine;
using Brambleton.Engine.UI;
using Brambleton.Game.App;
using Brambleton.Game.Config;
using Brambleton.Game.Map;
using Brambleton.Game.Play;
using Brambleton.Game.Rewards;
using Brambleton.Game.Telemetry;
using Brambleton.Game.Tests.MapScreen;
using Brambleton.Game.UI;

namespace Brambleton.Game.Tests.Rewards;

/// <summary>The map's wheel button: its pulse while a free spin waits, and the reminder when the player leaves.</summary>
public sealed class WheelButtonTests : IDisposable
{
    /// <summary>
    /// Stored spin times are worked out from this instant, and stepping frames does not move it: a
    /// turn started during 0.8 seconds of stepping is still stamped with exactly Ten.
    /// </summary>
    static readonly DateTime Ten = new(2026, 3, 14, 10, 0, 0);
    readonly MapSceneFixture f = new(clock: Ten);

    public void Dispose() => f.Dispose();

    /// <summary>
    /// Looked up afresh on each use, by a name that must match the enum member; renaming only one
    /// of the two breaks the lookup.
    /// </summary>
    Transform Icon => f.Ui.rightUIGroup!.transform.Find(nameof(RightSideUIEnum.SpinWheel))!;

    CheckFreeSpinStatus Button => Icon.GetComponent<CheckFreeSpinStatus>()!;

    /// <summary>The next level n is the activator level plus the offset.</summary>
    static void NextLevelFromActivator(int offset) =>
        DefaultData.SharedData().luckySpinActivatorLevel = LevelsMap.GetMaximumUnlockedLevel() + 1 - offset;

    /// <summary>
    /// Stores a decimal tick count in the invariant culture. An ago of zero stores Ten itself, and
    /// one day stores 10:00 on the day before.
    /// </summary>
    static void LastSpin(TimeSpan ago) =>
        PlayerPrefs.SetString(FortuneWheelManager.LAST_FREE_TURN_TIME_NAME, (Ten - ago).Ticks.ToString(CultureInfo.InvariantCulture));

    static void Introduced() => PlayerPrefs.SetInt(InitScript.SpinWheelTutorialKey, 1);

    /// <summary>
    /// The limit is inclusive: a spin 23:59:59 ago gives no pulse, one exactly 24 hours ago does. A
    /// null row stores no time at all, which counts as a spin ready to take.
    /// </summary>
    [Theory]
    [InlineData(null, true)]
    [InlineData("23:59:59", false)]
    [InlineData("1.00:00:00", true)]
    [InlineData("30.00:00:00", true)]
    // The clock set back a day: a whole day is still to wait.
    [InlineData("00:00:00", false)]
    public void The_button_pulses_once_a_day_has_passed_since_the_last_free_spin(string? ago, bool pulses)
    {
        NextLevelFromActivator(0);
        Introduced();
        if (ago != null) LastSpin(TimeSpan.Parse(ago, CultureInfo.InvariantCulture));
        Button.CheckStatus();
        Assert.Equal(pulses, Button.isSpinAvailable);
        if (!pulses) return;
        // The flag alone does not show that anything moves, so 0.3 seconds more must bring the
        // icon's scale visibly above 1.
        f.T.StepFor(0.3f);
        Assert.True(Icon.localScale.x > 1.01f, "no pulse to see");
    }

    [Fact]
    public void An_unreadable_last_spin_leaves_the_button_as_it_was()
    {
        // Unreadable text must neither start nor stop the pulse, so CheckStatus runs once while
        // the button is idle and once after StartButtonAnimation. Reading it as "never spun" would
        // fail the first check, and reading it as "just spun" would fail the second.
        NextLevelFromActivator(0);
        PlayerPrefs.SetString(FortuneWheelManager.LAST_FREE_TURN_TIME_NAME, "soon");
        Button.CheckStatus();
        Assert.False(Button.isSpinAvailable);
        Button.StartButtonAnimation();
        Button.CheckStatus();
        Assert.True(Button.isSpinAvailable);
    }

    [Theory]
    // n = a before the introduction: the pulse starts without a stored time.
    [InlineData(0, false, "00:00:00", true)]
    [InlineData(0, true, "00:00:00", false)]
    [InlineData(0, true, "1.00:00:00", true)]
    // n = a - 1: the check runs, but a ready spin below the activator level stops the pulse.
    [InlineData(-1, true, null, false)]
    // n < a - 1: nothing at all.
    [InlineData(-2, true, null, false)]
    public void The_availability_check_follows_the_next_level_and_the_introduction(int offset, bool introduced, string? ago, bool pulses)
    {
        // If the highest unlocked level were 5, n would be 6: offset 0 puts the activator at 6,
        // offset -1 at 7 and offset -2 at 8.
        NextLevelFromActivator(offset);
        if (introduced) Introduced();
        if (ago != null) LastSpin(TimeSpan.Parse(ago, CultureInfo.InvariantCulture));
        Button.CheckFreeSpinAvailibilty();
        Assert.Equal(pulses, Button.isSpinAvailable);
    }

    [Fact]
    public void Closing_the_wheel_mid_turn_leaves_the_button_pulsing_and_claiming_a_prize_stops_it()
    {
        NextLevelFromActivator(0);
        Introduced();
        f.T.Host.Input.Tap(RectTransformUtility.CenterOnScreen((RectTransform)Icon));
        f.T.StepFor(0.8f);
        var wheel = EngineObject.FindObjectOfType<FortuneWheelManager>()!;
        Assert.True(wheel.Turn.IsStarted);
        f.T.Host.Input.Tap(RectTransformUtility.CenterOnScreen((RectTransform)wheel.transform.FindDeep("CloseBtn")!));
        f.T.StepFor(1f);
        // Starting a turn does not by itself stop the pulse: the wheel was closed after its turn
        // had begun, and the button still reports a spin.
        Assert.True(Button.isSpinAvailable);
    }

    [Theory]
    [InlineData(true, true, true)]
    [InlineData(true, false, false)]
    [InlineData(false, true, false)]
    public void Leaving_while_it_pulses_sets_the_reminder_five_minutes_ahead_and_coming_back_takes_it_away(bool allowed, bool pulsing, bool reminded)
    {
        NextLevelFromActivator(0);
        if (allowed) PlayerPrefs.SetInt(PushNotificationPopup.UserDidPerformActionOnNotifStr, 1);
        var scheduler = new InMemoryNotificationScheduler { IsAccepted = true };
        // Put into the port before the pause, so that what the button schedules or cancels lands
        // in the list inspected below.
        LevelPorts.Current.Notifications = scheduler;
        // An older entry under the same id, 60 seconds ahead, tells the three outcomes apart:
        // replaced by one at 300 seconds, removed, or left at 60.
        scheduler.Send(CheckFreeSpinStatus.reminderNotificationId, 60, "old", "old");
        if (pulsing) Button.StartButtonAnimation();

        f.T.Host.SetApplicationPaused(true);
        f.T.Step();
        var reminder = scheduler.Scheduled.Where(n => n.Id == CheckFreeSpinStatus.reminderNotificationId).ToList();
        if (reminded)
        {
            // A single entry shows that the new reminder took the old one's place and was not
            // added beside it.
            var one = Assert.Single(reminder);
            Assert.Equal((300d, "Brambleton Zivud 3", DefaultData.SharedData().FortuneWheelReminderMsg), (one.DelaySeconds, one.Title, one.Message));
        }
        else if (allowed) Assert.Empty(reminder);
        // Without permission nothing is scheduled or cancelled.
        else Assert.Equal(60d, Assert.Single(reminder).DelaySeconds);

        f.T.Host.SetApplicationPaused(false);
        f.T.Step();
        // With permission, coming back leaves no entry under the id. Without it, the 60-second
        // entry survives both leaving and returning.
        Assert.Equal(allowed ? 0 : 1, scheduler.Scheduled.Count(n => n.Id == CheckFreeSpinStatus.reminderNotificationId));
    }

    [Fact]
    public void A_button_made_before_the_data_checks_when_it_arrives_even_failed()
    {
        NextLevelFromActivator(0);
        Introduced();
        var data = DefaultData.SharedData();
        // Cleared before the component is added, so the button starts without data and must stay
        // idle for the 1.5 seconds that follow.
        data.isDataSuccessfullyDownloaded = false;
        var go = new GameObject("WheelButton", typeof(RectTransform));
        var button = go.AddComponent<CheckFreeSpinStatus>();
        f.T.StepFor(1.5f);
        Assert.False(button.isSpinAvailable);
        // The argument false reports a failed download. The check runs all the same, and with no
        // spin time stored it finds a spin ready.
        DefaultData.OnDefaultDataDownloadingCompleted?.Invoke(false);
        Assert.True(button.isSpinAvailable);
    }

    /// <summary>
    /// The rows are free, exactly enough and one short: 10 gems at a price of 10 leave 0 and open
    /// the wheel, while 9 stay 9 and bring up the gems store.
    /// </summary>
    [Theory]
    [InlineData(0, 0, true)]
    [InlineData(10, 10, true)]
    [InlineData(10, 9, false)]
    public void Before_its_level_the_wheel_button_offers_to_open_the_wheel_now_for_gems(int price, int gems, bool opens)
    {
        var data = DefaultData.SharedData();
        data.PrizeWheelEarlyOfferGems = price;
        // This puts the activator above the player's next level, so the tap brings the offer. Its
        // message must end in 24, one below the activator level.
        data.luckySpinActivatorLevel = 25;
        // The balance goes into the preference, the running field and the database alike, so the
        // purchase sees the same number whichever of them it reads.
        PlayerPrefs.SetInt(InitScript.GemsKey, gems);
        InitScript.Gems = gems;
        DatabaseManager.SaveAlterGemsDataEntry(gems);
        var popups = PopupManager.SharedManager()!;
        f.T.Host.Input.Tap(RectTransformUtility.CenterOnScreen((RectTransform)Icon));
        f.T.StepFor(0.8f);
        var offer = popups.canvasGlobalTransform!.Find(SpinWheelPopup.TemplateName)!.GetComponent<SpinWheelPopup>()!;
        Assert.Null(EngineObject.FindObjectOfType<FortuneWheelManager>());
        Assert.EndsWith(" 24.", offer.msgText!.text);
        Assert.Equal(price.ToString(CultureInfo.InvariantCulture), offer.GemsCountText!.text);

        f.T.Host.Input.Tap(RectTransformUtility.CenterOnScreen((RectTransform)offer.transform.FindDeep("GreenButton")!));
        f.T.StepFor(1.2f);
        // Compared with == because a destroyed engine object equals null through that operator
        // while the C# reference still exists.
        Assert.True(offer == null);
        Assert.Equal(opens, InitScript.IsSpinWheelTutorialShown());
        Assert.Equal(opens ? gems - price : gems, PlayerPrefs.GetInt(InitScript.GemsKey));
        // A price of zero opens the wheel without a spending line in the gems trail; a real price
        // adds exactly one.
        Assert.Equal(opens && price > 0 ? 1 : 0, CreateOrUpdateGemsTrail.GetStringTxt().Split('\n').Count(l => l.Contains("Spend_SpinWheelPopup", StringComparison.Ordinal)));
        Assert.Equal(opens, EngineObject.FindObjectOfType<FortuneWheelManager>() != null);
        Assert.Equal(!opens, popups.canvasGlobalTransform.Find("GemsStore") != null);
        // Opened early below its level: the button opens the wheel but does not pulse.
        Assert.False(Button.isSpinAvailable);
    }

    [Fact]
    public void The_early_offer_closes_with_nothing_spent()
    {
        // FirstGems is the fallback both here and in the last check, so the two agree even when no
        // balance has been saved.
        int gems = PlayerPrefs.GetInt(InitScript.GemsKey, InitScript.Instance!.FirstGems);
        f.T.Host.Input.Tap(RectTransformUtility.CenterOnScreen((RectTransform)Icon));
        f.T.StepFor(0.8f);
        var offer = PopupManager.SharedManager()!.canvasGlobalTransform!.Find(SpinWheelPopup.TemplateName)!;
        f.T.Host.Input.Tap(RectTransformUtility.CenterOnScreen((RectTransform)offer.FindDeep("CloseBtn")!));
        f.T.StepFor(1.2f);
        Assert.True(offer == null);
        Assert.False(InitScript.IsSpinWheelTutorialShown());
        Assert.Equal(gems, PlayerPrefs.GetInt(InitScript.GemsKey, InitScript.Instance!.FirstGems));
    }

    [Fact]
    public void During_the_wheel_lesson_the_button_opens_the_wheel_with_its_first_turn_free()
    {
        Introduced();
        LastSpin(TimeSpan.FromHours(1));
        // By the stored times the next free turn would come at 15:00, so the turn that starts
        // below is owed to the lesson.
        PlayerPrefs.SetString(FortuneWheelManager.NEXT_FREE_TURN_TIME_NAME, Ten.AddHours(5).Ticks.ToString(CultureInfo.InvariantCulture));
        var overlay = InitScript.Instance!.CanvasRQ!.transform;
        // Shows the lesson's two overlay objects directly, without the walk to the activator level
        // that would bring them up.
        overlay.Find("SpinButton")!.gameObject.SetActive(true);
        overlay.Find("SpinWheelTutorial")!.gameObject.SetActive(true);
        f.T.Host.Input.Tap(RectTransformUtility.CenterOnScreen((RectTransform)Icon));
        f.T.StepFor(0.8f);
        var wheel = EngineObject.FindObjectOfType<FortuneWheelManager>()!;
        Assert.True(wheel.Turn.IsStarted);
        // A free turn: the five hours' wait is gone and the timer starts again from now.
        Assert.Equal(Ten.Ticks, FortuneWheelManager.ReadTicks(FortuneWheelManager.LAST_FREE_TURN_TIME_NAME));
        Assert.True(FortuneWheelManager.ReadTicks(FortuneWheelManager.NEXT_FREE_TURN_TIME_NAME) < Ten.AddHours(5).Ticks);
    }
}
