/*
 * Checks the daily bonus row in the live events list, working through the real map screen and
 * simulated taps. Open prepares the map at a fixed local time, stores the next bonus time, taps
 * the events button and returns the fixture with the row. One test follows the countdown text; the
 * other opens and closes the row's info popup. The caller owns the returned fixture and must
 * dispose it.
 */
using Brambleton.Engine;
using Brambleton.Engine.UI;
using Brambleton.Game.App;
using Brambleton.Game.Config;
using Brambleton.Game.Events;
using Brambleton.Game.Rewards;
using Brambleton.Game.Telemetry;
using Brambleton.Game.Tests.MapScreen;
using Brambleton.Game.UI;

namespace Brambleton.Game.Tests.TimedRewards;

/// <summary>The daily bonus row of the live events list, opened from the map's button: its countdown and its info button.</summary>
public sealed class DailyBonusRowTests
{
    static readonly DateTime Start = new(2026, 3, 14, 10, 0, 0);

    /// <summary>
    /// Looks the list up afresh on each call and gives null while it is not on the canvas, so it
    /// also tells whether the list is open.
    /// </summary>
    static Transform? List() => PopupManager.SharedManager()!.canvasGlobalTransform!.Find(LiveEventsController.ListTemplate);

    static void Tap(MapSceneFixture f, Transform target)
    {
        f.T.Host.Input.Tap((RectTransform)target);
        f.T.Step();
        f.T.Step();
    }

    /// <summary>The map with four events listed and the next bonus stored that many seconds ahead (none for null).</summary>
    static (MapSceneFixture f, Transform row) Open(int? secondsAhead)
    {
        var f = new MapSceneFixture(() => DatabaseManager.SetLevelStars(Enumerable.Range(1, 12).Select(l => (l, 3)).ToList()), Start);
        f.T.CloseQueuedPopups(1f);
        var data = DefaultData.SharedData();
        data.DailyBonusIntervalInHours = 48;
        // The configured events are replaced by exactly four, which makes the bonus row the fifth
        // and puts its button out of reach until the list is dragged.
        data.liveEventsList.Clear();
        data.liveEventsList.AddRange(Enumerable.Range(1, 4).Select(i => new LiveEventsData
        {
            EventName = "Level Up Challenge",
            EventImageName = "TreasureHunt",
            OrderToShow = i,
            EventType = LiveEventType.LevelUpChallenge,
        }));
        // Closing the queued popups has used up time, so the clock is set back to Start before the
        // bonus time is stored relative to it.
        f.T.Host.WallClock.SetLocal(Start);
        PlayerPrefs.DeleteKey(NotificaitonStringUpdater.DailyBonusNotifTimerToSave);
        if (secondsAhead is { } s) PlayerPrefs.SetString(DailyBonusController.nextDailyBonusKey, Start.AddSeconds(s).Formatted());
        else PlayerPrefs.DeleteKey(DailyBonusController.nextDailyBonusKey);
        Tap(f, f.Ui.leftUIGroup!.transform.Find(LiveEventsController.ButtonName)!);
        return (f, List()!.FindDeep("DailyBonusEventInfo")!);
    }

    // One day, one hour, one minute and one second ahead; none stored; already passed.
    [Theory]
    [InlineData(90061, true, "25:01:00", "25:00:59")]
    [InlineData(null, false, "", "")]
    [InlineData(-3600, true, "00:00:00", "00:00:00")]
    public void The_row_counts_down_to_the_next_bonus_hides_without_one_and_stops_at_zero(int? secondsAhead, bool listed, string first, string later)
    {
        var (f, row) = Open(secondsAhead);
        // Disposes the fixture on every way out, including the early return for a hidden row.
        using var _ = f;
        Assert.Equal(listed, row.gameObject.activeSelf);
        if (!listed) return;
        var timer = row.GetComponent<DailyBonusLiveEventStatusController>()!.DailyTimer!;
        // 90061 s is 25 h, 1 min and 1 s. The steps taken by the tap use part of the last second,
        // so 25:01:00 shows first and 25:00:59 a second later. Hours run past 24 instead of
        // turning into days.
        Assert.Equal(first, timer.text);
        f.T.StepFor(1f);
        Assert.Equal(later, timer.text);
        // A bonus time that has passed keeps the row listed but hides its timer object, whose text
        // stays at zero.
        Assert.Equal(secondsAhead > 0, timer.gameObject.activeSelf);
    }

    [Fact]
    public void The_rows_info_button_explains_the_calendar_in_a_popup_that_grows_in()
    {
        var (f, row) = Open(3600);
        using var _ = f;
        // The row is the list's fifth: the player drags the list up to reach its button.
        var viewport = RectTransformUtility.CenterOnScreen((RectTransform)List()!.FindDeep("Viewport")!);
        f.T.Host.Input.Drag(viewport, viewport + new Vector2(0, 500), 20);
        // Lets the dragged list come to rest, so the tap lands on the button and not where it used
        // to be.
        f.T.StepFor(1.5f);
        Tap(f, row.FindDeep("InfoButton")!);
        var info = EngineObject.FindObjectOfType<LiveEventsInfoPopup>()!;
        Assert.Equal("Miss a day and the calendar starts again at day 1.", info.infoText!.text);
        var card = info.transform.GetChild(0);
        f.T.StepFor(0.1f);
        // After 0.1 s the card must be between its start and full size; a popup that appeared at
        // once would already be at 1. By 0.4 s it has to be full size, to three decimals.
        Assert.InRange(card.localScale.x, 0.01f, 0.99f);
        f.T.StepFor(0.3f);
        Assert.Equal(1f, card.localScale.x, 3);
        Tap(f, info.transform.FindDeep("GreenButton")!);
        f.T.StepFor(0.6f);
        // Closing takes away only the info popup; the list beneath it must stay open.
        Assert.Null(EngineObject.FindObjectOfType<LiveEventsInfoPopup>());
        Assert.NotNull(List());
    }
}
