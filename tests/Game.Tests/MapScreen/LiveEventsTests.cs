/*
 * Runs the map scene in a test host and checks its live events list and the lesson that introduces
 * it. The list tests build a MapSceneFixture with some levels won, close the queued popups, put
 * their own events in the shared configuration through Configure, and only then tap the button
 * that opens the list. List and Shown read the result back from the global canvas, so the
 * assertions see what a player would see. The lesson test goes in through the after-win step
 * instead, and the last test needs only the stored preferences.
 */
using Brambleton.Engine;
using Brambleton.Engine.UI;
using Brambleton.Game.App;
using Brambleton.Game.Board;
using Brambleton.Game.Config;
using Brambleton.Game.Events;
using Brambleton.Game.Map;
using Brambleton.Game.Social;
using Brambleton.Game.Tests.Map;
using Brambleton.Game.Tests.UI;
using Brambleton.Game.UI;

namespace Brambleton.Game.Tests.MapScreen;

/// <summary>The map's live events: the list the button opens, its entries' taps and the one-time lesson before level 6.</summary>
public class LiveEventsTests
{
    /// <summary>
    /// Gives three stars to levels 1 to upTo. Zero writes nothing, which leaves the player without
    /// a won level.
    /// </summary>
    static void Win(int upTo)
    {
        if (upTo > 0) DatabaseManager.SetLevelStars(Enumerable.Range(1, upTo).Select(n => (n, 3)).ToList());
    }

    // Names and explanations that the texts table holds.
    static readonly string[] Names = { "Level Up Challenge", "Treasure Hunt", "Star Tournament", "Level Rush", "DailyBonusEvent_Name" };
    /// <summary>
    /// Paired with Names by index: Event finds a name's position there and takes the text at the
    /// same position here, so both arrays must keep the same length and order.
    /// </summary>
    static readonly string[] Infos = { "Gift boxes wait a few levels ahead of you.", "Win levels with enough stars to earn keys.", "", "", "" };

    /// <summary>
    /// Turns a configured name into the text an entry displays. Only the daily bonus name is a key
    /// of the texts table; the other names read the same on screen.
    /// </summary>
    static string Shown(string name) => name == "DailyBonusEvent_Name" ? "Daily Bonus" : name;

    /// <summary>
    /// Builds one configured event. A name that is not in Names gives index -1, which Math.Max
    /// raises to 0, so such an event carries the first explanation instead of failing.
    /// </summary>
    static LiveEventsData Event(string name, int order, LiveEventType type = LiveEventType.LevelUpChallenge) => new()
    {
        EventName = name,
        EventDay = "Any day",
        EventMessage = "Win levels in a row!",
        EventUnlockLevel = "Unlocks at level 4",
        EventRequirement = "Win keys",
        EventImageName = "TreasureHunt",
        OrderToShow = order,
        EventInfo = Infos[Math.Max(0, Array.IndexOf(Names, name))],
        EventType = type,
    };

    /// <summary>
    /// Empties and refills the shared list in place, so whoever already holds that list sees the
    /// new events. Called without arguments it leaves no events at all.
    /// </summary>
    static void Configure(params LiveEventsData[] events)
    {
        var list = DefaultData.SharedData().liveEventsList;
        list.Clear();
        list.AddRange(events);
    }

    /// <summary>
    /// Null while no list stands under the global canvas, which is how the tests tell that it is
    /// closed.
    /// </summary>
    static Transform? List() => PopupManager.SharedManager()!.canvasGlobalTransform!.Find(LiveEventsController.ListTemplate);

    /// <summary>The names of the list's shown entries in order; the daily bonus entry by its object name.</summary>
    static List<string> Shown() => List()!.FindDeep("ContentList")!.Cast<Transform>().Where(t => t.gameObject.activeSelf)
        .Select(t => t.name == "DailyBonusEventInfo" ? "Daily" : t.GetComponent<LiveEvent>()!.nameText!.text).ToList();

    /// <summary>
    /// Taps with the pointer and then steps 0.6 s, so that the opening or closing the tap starts is
    /// over before the next assertion.
    /// </summary>
    static void Tap(MapSceneFixture f, Transform target)
    {
        f.T.Host.Input.Tap((RectTransform)target);
        f.T.StepFor(0.6f);
    }

    /// <summary>
    /// Finds the button in the left column. During the lesson it hangs elsewhere, so that test
    /// looks it up through the lesson's parent.
    /// </summary>
    static Transform Button(MapSceneFixture f) => f.Ui.leftUIGroup!.transform.Find(LiveEventsController.ButtonName)!;

    // The configured orders and the entries listed, the daily bonus after the fourth.
    [Theory]
    [InlineData(new[] { 3, 1, 2 }, "1,2,3")]
    [InlineData(new[] { 5, 4, 3, 2, 1 }, "1,2,3,4,Daily,5")]
    [InlineData(new[] { 2, 1, 3, 4 }, "1,2,3,4,Daily")]
    [InlineData(new int[0], "")]
    public void The_button_lists_the_events_in_their_order_with_the_daily_bonus_after_the_fourth(int[] orders, string listed)
    {
        using var f = new MapSceneFixture(() => Win(12));
        f.T.CloseQueuedPopups(1f);
        // An order number also picks the name: 3 configures Star Tournament, the third of Names,
        // with OrderToShow 3. The expected string can therefore use the same numbers, and "1,2,3"
        // means the first three names in turn.
        Configure(orders.Select(o => Event(Names[o - 1], o)).ToArray());
        Tap(f, Button(f));
        // Without events the tap opens nothing, and the back touch must stay enabled because there
        // is no list to close.
        if (listed.Length == 0)
        {
            Assert.Null(List());
            Assert.False(QZController.IsBackTouchDisable);
            return;
        }
        // The daily bonus entry is not configured by the test: it joins by itself once four events
        // are listed. Number 5 is the configured event with the daily bonus name, which is why it
        // is compared by its displayed text.
        Assert.Equal(listed.Split(',').Select(n => n == "Daily" ? n : Shown(Names[int.Parse(n) - 1])), Shown());
        Assert.True(QZController.IsBackTouchDisable);
        Assert.Contains(f.T.Host.Services.Analytics.Recorded, e => e.Name == "fb_live_events_click" && Equals(e["fb_live_events_shown"], true));

        // An entry explains its event; Got it shrinks the explanation away.
        Tap(f, List()!.FindDeep("ContentList")!.GetChild(0));
        var info = EngineObject.FindObjectOfType<LiveEventsInfoPopup>()!;
        Assert.Equal(Infos[0], info.infoText!.text);
        Assert.Equal(1f, info.transform.GetChild(0).localScale.x, 3);
        Tap(f, info.transform.FindDeep("GreenButton")!);
        Assert.Null(EngineObject.FindObjectOfType<LiveEventsInfoPopup>());

        // The cross closes the list; no level starts.
        Tap(f, List()!.FindDeep("CloseBtn")!);
        Assert.Null(List());
        Assert.False(QZController.IsBackTouchDisable);
        // An ordinary close must not start a level; only a list opened from the lesson does that.
        Assert.Null(MapButtons.StartMenu());
    }

    [Fact]
    public void The_sign_in_entry_is_absent_when_signed_in_and_leaves_an_open_list_after_signing_in_from_it()
    {
        using var f = new MapSceneFixture(() => Win(12));
        f.T.CloseQueuedPopups(1f);
        // The event type, not the name, makes the second entry the sign-in one.
        Configure(Event("Level Up Challenge", 1), Event("Treasure Hunt", 2, LiveEventType.FacebookLogin));
        Tap(f, Button(f));
        Assert.Equal(new[] { "Level Up Challenge", "Treasure Hunt" }, Shown());

        Tap(f, List()!.FindDeep("ContentList")!.GetChild(1));
        Assert.Contains(Brambleton.Bot.RoadRun.OpenPopups(), p => p.StartsWith("FacebookPopup", StringComparison.Ordinal));
        SettingsScene.SignIn(ServerController.isUserConnectedWithEmail);
        // With the player now signed in, this call and a single step must be enough for the open
        // list to drop the entry.
        InitScript.ShowFacebookPopup();
        f.T.Step();
        Assert.Equal(new[] { "Level Up Challenge" }, Shown());

        // A popup left open could take the pointer taps meant for the list below it.
        foreach (var popup in EngineObject.FindObjectsOfType<FacebookPopup>()) EngineObject.Destroy(popup.gameObject);
        Tap(f, List()!.FindDeep("CloseBtn")!);
        // Opening the list anew checks that it is built without the entry, where the step above
        // checked the removal from a list already open.
        Tap(f, Button(f));
        Assert.Equal(new[] { "Level Up Challenge" }, Shown());
    }

    [Fact]
    public void The_special_offer_entry_shows_the_offers_gems_and_opens_the_offer()
    {
        using var f = new MapSceneFixture(() => Win(12));
        f.T.CloseQueuedPopups(1f);
        // Asked before the list opens, so that the expected text uses the gem numbers of the offer
        // that is current in this run.
        var sale = Brambleton.Game.Store.SpecialOfferWaterfall.GetSpecialOfferToShow();
        Assert.NotNull(sale);
        var special = Event("SpecialOfferEvent_Name", 1, LiveEventType.BonusSpecial);
        special.EventMessage = "SpecialOfferEvent_Message";
        Configure(special);
        Tap(f, Button(f));
        var entry = List()!.FindDeep("ContentList")!.GetChild(0);
        // The offer's text takes the place of the configured requirement, "Win keys".
        Assert.Equal($"Get {sale!.saleGems} gems instead of {sale.normalGems}!", entry.GetComponent<LiveEvent>()!.eventRequirementText!.text);

        Tap(f, entry);
        var offer = PopupManager.SharedManager()!.canvasGlobalTransform!.Find("SpecialOfferPopup");
        Assert.True(offer != null && offer.gameObject.activeInHierarchy, "no special offer");
    }

    [Fact]
    public void The_rush_entry_counts_down_while_the_rush_runs_and_goes_within_a_second_of_its_end()
    {
        using var f = new MapSceneFixture(() => Win(20));
        f.T.CloseQueuedPopups(1f);
        var rush = LevelRushController.SharedInstance!;
        // The unlocked level is refreshed before the rush is told that the configuration has
        // arrived; the next assertion makes sure it really started.
        LevelsMap.UpdateMaximumUnlockedLevel();
        rush.OnDefaultDataDownloadCompleted();
        Assert.True(rush.IsLevelRushActive);
        Configure(Event("Level Rush", 1, LiveEventType.LevelRush), Event("Star Tournament", 2));
        Tap(f, Button(f));
        // Just over a second, so that a timer that ticks once a second has written the countdown.
        f.T.StepFor(1.1f);
        Assert.Equal(new[] { "Level Rush", "Star Tournament" }, Shown());
        var entry = List()!.FindDeep("ContentList")!.GetChild(0).GetComponent<LiveEvent>()!;
        Assert.Matches(@"^\d\d : \d\d : \d\d : \d\d$", entry.unlockText!.text);

        // The rush ends while the list is open: the game comes back to the front after its last second.
        f.T.Host.WallClock.Advance(TimeSpan.FromSeconds(LevelRushController.LevelRushTotalTime));
        rush.ShowTimer();
        f.T.StepFor(1.1f);
        Assert.False(rush.IsLevelRushActive);
        Assert.Equal(new[] { "Star Tournament" }, Shown());
        Tap(f, List()!.FindDeep("CloseBtn")!);
        // The open list separates the countdown's fields with " : "; once it is closed the shared
        // format must be the plain colon.
        Assert.Equal(":", rush.stringFormat);
    }

    // The highest level won, the level that opens next after the win and the map: whether the lesson replaces its start.
    [Theory]
    [InlineData(5, 6, false, true)]
    [InlineData(7, 8, false, false)]
    [InlineData(5, 6, true, false)]
    public void Only_a_player_about_to_play_level_6_meets_the_lesson_and_closing_its_list_starts_the_level(int highest, int next, bool newMap, bool lesson)
    {
        using var f = new MapSceneFixture(() => Win(highest));
        f.T.CloseQueuedPopups(1f);
        EngineObject.FindObjectOfType<LevelsUpdater>()!.lastLocalEnvNum = 10;
        PlayerPrefs.SetInt(LevelManager.OpenLevelKey, next);
        // Standing on the level just won, so that currentLevel equals next only if the step really
        // started the next level.
        f.Lm.currentLevel = highest;
        // The older map with its left column: the newer main map only records the lesson, as it did at the start.
        DefaultData.isNewMainMapActive = newMap;
        // Removes the mark so that every case begins with the lesson unseen.
        PlayerPrefs.DeleteKey(LiveEventsController.liveEventTutrialShownPref);
        InitScript.Instance!.MoveToNextLevel(null);
        f.T.StepFor(0.5f);
        var controller = LiveEventsController.SharedController()!;
        // Won 5 with 6 next on the older map gives the lesson, no start and no mark yet. Won 7
        // with 8 next starts level 8 and leaves no mark. Won 5 on the newer map starts level 6 and
        // sets the mark without a lesson.
        Assert.Equal(lesson, controller.liveEventsTutGObj != null);
        Assert.Equal(!lesson, f.Lm.currentLevel == next);
        Assert.Equal(!lesson && next == 6, LiveEventsController.IsLiveEventsTutorialShown());
        if (!lesson) return;

        var tutorial = controller.liveEventsTutGObj!;
        Assert.False(f.Ui.leftUIGroup!.gameObject.activeSelf);
        // The lesson hides the left column, so it takes the button out of it and keeps it beside
        // itself, where it can still be tapped.
        var button = (RectTransform)tutorial.transform.parent!.Find(LiveEventsController.ButtonName)!;
        Assert.True(tutorial.GetComponent<LiveEventsTutorial>()!.arrowTransform!.gameObject.activeInHierarchy);
        Tap(f, button);
        Assert.Null(controller.liveEventsTutGObj);
        Assert.True(LiveEventsController.IsLiveEventsTutorialShown());
        Assert.True(f.Ui.leftUIGroup.gameObject.activeSelf);
        // The button has to come back to its column, or it would be missing from the map after the
        // lesson.
        Assert.Equal(f.Ui.leftUIGroup.transform, button.parent);
        Assert.NotNull(List());
        // The level still waits while the list is open; closing the list is what starts it.
        Assert.Equal(highest, f.Lm.currentLevel);

        Tap(f, List()!.FindDeep("CloseBtn")!);
        Assert.Null(List());
        Assert.Equal(next, f.Lm.currentLevel);

        // Shown once: the next win before level 6 starts the level.
        f.Lm.currentLevel = highest;
        InitScript.Instance.MoveToNextLevel(null);
        f.T.StepFor(0.5f);
        Assert.Null(controller.liveEventsTutGObj);
        Assert.Equal(next, f.Lm.currentLevel);
    }

    [Fact]
    public void An_older_mark_of_the_lesson_counts_as_shown()
    {
        using var t = new GameTestHost();
        Assert.False(LiveEventsController.IsLiveEventsTutorialShown());
        // Only the older key is written, so the check has to look at both keys.
        PlayerPrefs.SetInt(LiveEventsController.OldTutorialKey, 1);
        Assert.True(LiveEventsController.IsLiveEventsTutorialShown());
    }
}
