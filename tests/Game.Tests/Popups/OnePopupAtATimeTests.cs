/*
 * Checks that the map's queued popups wait their turn behind whatever the player has open. Both
 * tests start a MapPlayer with closeQueue false, so the queue is left running, and then drive the
 * map with taps and Esc. The offer is found by its component, and the end of a queue run is seen
 * by counting calls of OnQueuedPopUpsShown.
 */
using Brambleton.Engine;
using Brambleton.Game.Map;
using Brambleton.Game.Tests.Map;
using Brambleton.Game.UI;
using Player = Brambleton.Game.Tests.Popups.MapPlayer;

namespace Brambleton.Game.Tests.Popups;

/// <summary>The map's queued popups against the popups the player opens, through key and pointer input.</summary>
public class OnePopupAtATimeTests
{
    static GameObject? Offer() => EngineObject.FindObjectOfType<UnlimitedLivesQueuedPopup>()?.gameObject;

    [Fact]
    public void The_queue_holds_back_while_the_level_start_menu_is_open_and_shows_once_it_is_closed_where_Esc_closes_its_popup()
    {
        using var p = new Player(won: 5, closeQueue: false, before: _ => PlayerPrefs.SetInt(Brambleton.Game.Telemetry.PushNotificationPopup.UserDidPerformActionOnNotifStr, 1));
        var queue = EngineObject.FindObjectOfType<QueuedPopupManager>()!;
        p.TapLevel(6);
        var menu = MapButtons.StartMenu()!.gameObject;
        // Longer than the five seconds within which the offer must come once the menu is closed,
        // so its absence here means it was held back.
        p.H.StepFor(8f);
        Assert.Null(Offer());
        Assert.False(queue.IsQueuedPopUpShowing);
        Assert.Same(menu, PopupManager.SharedManager()!.TopmostPopup());

        p.Esc();
        Assert.Null(MapButtons.StartMenu());
        Assert.True(p.H.Host.StepUntil(() => Offer() != null, 5), "the offer never came after the menu closed");
        Assert.True(queue.IsQueuedPopUpShowing);

        // Esc closes the offer by its close, and the run ends.
        int ended = 0;
        // Subscribed while the offer is still up, so the single call counted is the one its
        // closing leads to.
        queue.OnQueuedPopUpsShown += _ => ended++;
        p.H.StepFor(0.5f);
        p.Esc();
        Assert.Null(Offer());
        Assert.True(p.H.Host.StepUntil(() => ended == 1, 3), "the run did not end");
    }

    [Fact]
    public void The_store_opened_from_the_unlimited_lives_offer_holds_the_rest_of_the_queue_until_Esc_closes_it()
    {
        using var p = new Player(won: 5, closeQueue: false, before: _ => PlayerPrefs.SetInt(Brambleton.Game.Telemetry.PushNotificationPopup.UserDidPerformActionOnNotifStr, 1));
        var queue = EngineObject.FindObjectOfType<QueuedPopupManager>()!;
        int ended = 0;
        queue.OnQueuedPopUpsShown += _ => ended++;
        Assert.True(p.H.Host.StepUntil(() => Offer() != null, 10), "the offer never came");
        p.H.StepFor(0.5f);
        p.Tap(Offer()!.transform, "GreenButton");
        p.H.StepFor(1f);
        // The store is the map's shop tab; what the queue has left waits for it.
        var main = NewMainMapController.SharedController()!;
        Assert.True(main.CheckIfAnyNewFeatureActive());
        // The shop tab does not count as a popup here: the topmost is null while the tab is
        // active. A queue that looked only at the popup manager would go on too early.
        Assert.Null(PopupManager.SharedManager()!.TopmostPopup());
        p.H.StepFor(3f);
        // The offer has given way to the store, yet the run must stay open for as long as the
        // store does.
        Assert.Equal(0, ended);

        p.Esc();
        Assert.False(main.CheckIfAnyNewFeatureActive());
        Assert.True(p.H.Host.StepUntil(() => ended == 1, 3), "the run did not end once the store closed");
    }
}
