/*
 * Exercises the level-up popup in a simulated map scene whose wall clock and saved levels are
 * fixed by the test. One test lets the queue that runs after start-up bring the popup up, while
 * the others clear that queue, build a copy through Popup and drive it directly. A showing and its
 * cool-down are linked by a date text under a single PlayerPrefs key, so tests that call Show
 * delete or seed that key first. Open and the dismissal flag then tell a popup that stayed from
 * one that left.
 */
using System.Globalization;
using Brambleton.Engine;
using Brambleton.Engine.UI;
using Brambleton.Game.App;
using Brambleton.Game.Board;
using Brambleton.Game.Events;
using Brambleton.Game.Social;
using Brambleton.Game.UI;

namespace Brambleton.Game.Tests.MapScreen;

/// <summary>The level-up challenge among the map's queued popups: when it shows, its countdown and its cool-down.</summary>
public class LevelUpQueuedPopupTests
{
    // Inside the shipped Wednesday window (12:00 for 24 hours), highest level 30.
    static readonly DateTime Wednesday = new(2026, 12, 30, 13, 0, 0);

    /// <summary>
    /// Gives levels 1 to upTo three stars each; the fixture receives it as a callback, so the wins
    /// belong to the scene's set-up.
    /// </summary>
    static void Win(int upTo) => DatabaseManager.SetLevelStars(Enumerable.Range(1, upTo).Select(n => (n, 3)).ToList());

    /// <summary>
    /// Returns a copy that has not been shown, so a test can attach its dismissal handler or set
    /// the clock before Show. The popup manager must already have its canvas, hence the fixture.
    /// </summary>
    static LevelUpQueuedPopup Popup(MapSceneFixture f)
    {
        var template = Resources.Load<GameObject>(PopupManager.TemplateFolder + LevelUpQueuedPopup.TemplateName)!;
        var copy = EngineObject.Instantiate(template);
        copy.transform.SetParent(PopupManager.SharedManager()!.canvasGlobalTransform, false);
        return copy.GetComponent<LevelUpQueuedPopup>()!;
    }

    /// <summary>
    /// Checks activeInHierarchy, so a copy that exists but is switched off does not count as open.
    /// </summary>
    static bool Open => EngineObject.FindObjectsOfType<LevelUpQueuedPopup>().Any(p => p.gameObject.activeInHierarchy);

    [Fact]
    public void After_start_up_the_queue_shows_the_time_left_and_continue_closes_it_for_the_cool_down()
    {
        // The search stops after 600 frames, so a popup that never arrives fails the assertion
        // below instead of hanging the run.
        using var f = new MapSceneFixture(() => Win(30), Wednesday);
        // The player closes what the queue shows before it.
        for (int frame = 0; frame < 600 && !Open; frame++)
        {
            f.T.Step();
            foreach (var other in EngineObject.FindObjectsOfType<QueuedPopup>())
                if (other is not LevelUpQueuedPopup && other.gameObject.activeInHierarchy && other.transform.FindDeep("CloseBtn") is RectTransform close && close.gameObject.activeInHierarchy)
                {
                    f.T.StepFor(0.5f);
                    f.T.Host.Input.Tap(close);
                    f.T.Step();
                }
        }
        Assert.True(Open, "the level-up popup did not come with the queue");
        f.T.StepFor(0.5f);
        var popup = EngineObject.FindObjectsOfType<LevelUpQueuedPopup>().First(p => p.gameObject.activeInHierarchy);
        // From 13:00 to the window's end at 12:00 the next day is 23 hours, less the time already
        // run. Only hours and minutes are compared, because the seconds depend on how many frames
        // the queue needed.
        Assert.StartsWith("22:59:", popup.CountDownTimer!.text);
        f.T.Host.Input.Tap((RectTransform)popup.transform.FindDeep("GreenButton")!);
        f.T.StepFor(1f);
        Assert.False(Open);
        Assert.False(QZController.IsBackTouchDisable);
        // Kept in the game's own date form.
        string stored = PlayerPrefs.GetString(LevelUpQueuedPopup.LevelUpQueuedPopupCoolDownString);
        Assert.True(DateTime.TryParseExact(stored, QZDateTimeExtensions.StoredFormat, QZDateTimeExtensions.StoredCulture, DateTimeStyles.None, out var at));
        Assert.InRange(at, Wednesday, Wednesday.AddSeconds(30));
    }

    // The boxes left ("ahead", "reached": all passed, "none": no challenge) and the stored time of the last showing
    // (hours before now; "" none, "bad" a text no date form reads): whether it shows or goes at once.
    [Theory]
    [InlineData("ahead", "", true)]
    [InlineData("reached", "", false)]
    [InlineData("none", "", false)]
    [InlineData("ahead", "2", false)]
    [InlineData("ahead", "9", true)]
    [InlineData("ahead", "bad", true)]
    [InlineData("ahead", "us", false)]
    public void It_goes_at_once_without_boxes_ahead_or_within_its_cool_down(string boxes, string shown, bool shows)
    {
        using var f = new MapSceneFixture(() => Win(30), Wednesday);
        f.T.CloseQueuedPopups(1f);
        f.T.Host.WallClock.SetLocal(Wednesday.AddHours(3));
        var now = Wednesday.AddHours(3);
        // With thirty levels won, boxes at 5, 12 and 30 all lie at or below the highest level, so
        // none is ahead.
        if (boxes == "reached") PlayerPrefs.SetString(LevelUpController.GiftBoxLevelPreference, "5,12,30,");
        if (boxes == "none") LevelUpController.resetAllParameters();
        if (boxes == "none") LevelUpController.SharedController()!.levelUpChallengeInfo.Clear();
        string key = LevelUpQueuedPopup.LevelUpQueuedPopupCoolDownString;
        PlayerPrefs.DeleteKey(key);
        // A text that cannot be read must not block the popup. The "us" row stores a time two
        // hours back in the en-US form and must still hold it back, just as the "2" row does.
        if (shown == "bad") PlayerPrefs.SetString(key, "yesterday-ish");
        else if (shown == "us") PlayerPrefs.SetString(key, now.AddHours(-2).ToString(CultureInfo.GetCultureInfo("en-US")));
        else if (shown.Length > 0) PlayerPrefs.SetString(key, now.AddHours(-int.Parse(shown, CultureInfo.InvariantCulture)).Formatted());

        var popup = Popup(f);
        // Three outcomes: null means no dismissal, true means it went at once, and false means it
        // was dismissed after showing.
        bool? instant = null;
        popup.OnPopupDismiss += (_, i) => instant = i;
        popup.Show(null);
        f.T.StepFor(0.5f);

        Assert.Equal(shows, Open);
        Assert.Equal(shows ? null : true, instant);
        if (shows) Assert.Equal(now.Formatted(), PlayerPrefs.GetString(key));
    }

    [Fact]
    public void The_countdown_reads_total_hours_and_at_the_windows_end_the_popup_hides_on_its_first_tick()
    {
        using var f = new MapSceneFixture(() => Win(30), Wednesday);
        f.T.CloseQueuedPopups(1f);
        var popup = Popup(f);
        popup.gameObject.SetActive(true);
        // Two days and one hour make 49 hours, so days are folded into the hours rather than
        // dropped. Both countdowns are expected one second under the span set: 3725 seconds is
        // 01:02:05 and reads 01:02:04.
        popup.SetupCountDownTimer(Wednesday.Add(new TimeSpan(2, 1, 5, 10)));
        f.T.Step();
        Assert.Equal("49:05:09", popup.CountDownTimer!.text);
        var box = new GameObject("Box").AddComponent<GiftBoxInfo>();
        box.timer = popup.CountDownTimer;
        box.SetupCountDownTimer(Wednesday.AddSeconds(3725));
        f.T.Step();
        Assert.Equal("01:02:04", box.timer.text);
        // Removed so that Open can only find the second copy below.
        EngineObject.Destroy(popup.gameObject);

        // The window's last second: shown, then gone at its first tick.
        PlayerPrefs.DeleteKey(LevelUpQueuedPopup.LevelUpQueuedPopupCoolDownString);
        // The window opened at 12:00 the day before and lasts 24 hours, so this is its closing
        // moment.
        f.T.Host.WallClock.SetLocal(new DateTime(2026, 12, 31, 12, 0, 0));
        var last = Popup(f);
        bool? instant = null;
        last.OnPopupDismiss += (_, i) => instant = i;
        last.Show(null);
        f.T.StepFor(1f);
        Assert.False(instant);
        Assert.False(Open);
    }
}
