/*
 * Opens the real game scene and checks the queued popups built into it. Some tests let the queue
 * run, look up the visible popup on the global canvas, close it and wait for the manager's end
 * event. Others copy a popup template, listen to its dismissal and call Show directly. In those,
 * the recorded flag is null while the popup is open, true when it sent itself away and false when
 * it counts as shown and closed. Saved progress and preferences that steer a queue run must be
 * written before the scene is opened.
 */
using Brambleton.Engine;
using Brambleton.Engine.UI;
using Brambleton.Game.App;
using Brambleton.Game.Board;
using Brambleton.Game.Config;
using Brambleton.Game.Play;
using Brambleton.Game.UI;

namespace Brambleton.Game.Tests.Popups;

/// <summary>The queued popups as the player meets them: the game scene opened on the map with levels won.</summary>
public class QueuedPopupsInGameSceneTests
{
    /// <summary>
    /// Writes the wins, the notification answer and the special offer's start level first and loads
    /// the scene last, because the run reads them once the scene is going. A test with settings of
    /// its own for the run makes them before calling this.
    /// </summary>
    static QueuedPopupManager Open(GameTestHost h, int won, bool specialOffer = false)
    {
        QueueFixture.Win(won);
        // A player who allowed notifications: their prompt closes itself in every run.
        PlayerPrefs.SetInt(Brambleton.Game.Telemetry.PushNotificationPopup.UserDidPerformActionOnNotifStr, 1);
        // The special offer comes first in the queue; unless asked for, it waits for a level no one has reached.
        if (!specialOffer) DefaultData.SharedData().SpecialOfferData = new SpecialOfferServerData { startLevel = int.MaxValue };
        GameScene.Register();
        h.Host.LoadStartScene(GameScene.Name);
        return EngineObject.FindObjectOfType<QueuedPopupManager>()!;
    }

    /// <summary>
    /// Looks only at the direct children of the canvas and returns the first active one whose name
    /// begins with the given text, so a suffix on a copy does not matter. Null means that nothing
    /// of that name is on screen, even if an inactive one exists.
    /// </summary>
    static GameObject? Up(string name)
    {
        var canvas = GameObject.Find("CanvasGlobal")!.transform;
        for (int i = 0; i < canvas.childCount; i++)
        {
            var child = canvas.GetChild(i);
            if (child.name.StartsWith(name, StringComparison.Ordinal) && child.gameObject.activeInHierarchy) return child.gameObject;
        }
        return null;
    }

    [Fact]
    public void With_four_levels_won_the_map_shows_its_queued_popups_one_at_a_time_and_then_ends_the_run()
    {
        using var h = new GameTestHost();
        // The network must be reachable, because the invite sends itself away when offline and its
        // absence below would then prove nothing about the order.
        h.Host.Network.Reachable = true;
        var manager = Open(h, 4);
        int ended = 0;
        manager.OnQueuedPopUpsShown += _ => ended++;
        Assert.True(h.Host.StepUntil(() => Up("UnlimitedLivesPopup") != null, 10), "the unlimited lives offer never came");
        // The invite is also waiting in this scene; finding it now would mean two popups at once.
        Assert.Null(Up("InviteFriendsPopup"));
        Assert.True(manager.IsQueuedPopUpShowing);
        var offer = Up("UnlimitedLivesPopup")!;
        Assert.Contains("Unlimited Lives", offer.transform.FindDeep("MessageText")!.GetComponent<Text>()!.text);
        offer.GetComponent<UnlimitedLivesQueuedPopup>()!.OnClickCrossButton();
        // The shipped cap at this level is one popup; the notification prompt closes every run.
        Assert.True(h.Host.StepUntil(() => ended == 1, 3), "the run did not end");
        Assert.Null(Up("UnlimitedLivesPopup"));
        Assert.Null(Up("InviteFriendsPopup"));
        Assert.False(manager.IsQueuedPopUpShowing);
        // The lives offer took its turn, so the rotation moved from 0 to 1 and the next run begins
        // after it.
        Assert.Equal(1, PlayerPrefs.GetInt(QueuedPopupManager.otherPopupShowCountPrefs));
    }

    [Fact]
    public void Out_of_an_unlocked_booster_the_queue_offers_the_refill_popup_and_its_close_ends_the_run()
    {
        using var h = new GameTestHost();
        h.Host.Network.Reachable = true;
        // A rotation of 1 skips the lives offer, which would otherwise come first and fill the
        // only place.
        PlayerPrefs.SetInt(QueuedPopupManager.otherPopupShowCountPrefs, 1);
        var manager = Open(h, 4);
        int ended = 0;
        manager.OnQueuedPopUpsShown += _ => ended++;
        Assert.True(h.Host.StepUntil(() => Up("BoosterRefilQueuedPopup") != null, 10), "the refill offer never came");
        Up("BoosterRefilQueuedPopup")!.GetComponent<Brambleton.Game.Play.BoosterRefilQueuedPopup>()!.OnClickClose();
        Assert.True(h.Host.StepUntil(() => ended == 1, 3));
    }

    [Fact]
    public void The_next_opening_takes_turns_the_invite_comes_and_its_close_ends_the_run()
    {
        // The rotation starts at 1, past the lives offer. The refill popup goes unseen, the rate
        // prompt dismisses itself and the invite shows; the last two turns bring the counter to 3.
        using var h = new GameTestHost();
        h.Host.Network.Reachable = true;
        PlayerPrefs.SetInt(QueuedPopupManager.otherPopupShowCountPrefs, 1);
        // Boosters in stock: the refill offer goes unseen.
        foreach (var kind in Enum.GetValues<Brambleton.Game.Play.BoostType>()) PlayerPrefs.SetInt(kind.ToString(), 3);
        var manager = Open(h, 4);
        int ended = 0;
        manager.OnQueuedPopUpsShown += _ => ended++;
        Assert.True(h.Host.StepUntil(() => Up("InviteFriendsPopup") != null, 10), "the invite never came");
        Assert.Null(Up("UnlimitedLivesPopup"));
        Up("InviteFriendsPopup")!.GetComponent<Social.InvitePopup>()!.OnClosePressed();
        Assert.True(h.Host.StepUntil(() => ended == 1, 3));
        // The rate prompt (not due yet) and the invite moved the turn on: the next run starts again with the offer.
        Assert.Equal(3, PlayerPrefs.GetInt(QueuedPopupManager.otherPopupShowCountPrefs));
    }

    [Fact]
    public void Offline_the_invite_dismisses_itself_and_the_notification_prompt_still_plays_its_swish()
    {
        // Both popups are shown from copies of their templates, away from the running queue, so
        // each answer comes from the popup itself.
        using var h = new GameTestHost();
        h.Host.Network.Reachable = false;
        var manager = Open(h, 4);
        h.Step();
        var results = new List<bool?>();
        var sounds = SoundController.sharedInstance!.soundAudioSourceOneShot!;
        h.StepFor(1f);
        // Open stored an answer that makes the prompt close itself. It is removed here so that the
        // prompt really asks.
        PlayerPrefs.DeleteKey(Brambleton.Game.Telemetry.PushNotificationPopup.UserDidPerformActionOnNotifStr);
        foreach (var template in new QueuedPopup[] { manager.popups.OfType<InviteFriendsQueuedPopup>().Single(), manager.alwaysShowPopups.Single() })
        {
            // Silence before each Show ties the sound heard later to the prompt. In the second
            // round it also proves that the invite played nothing, as no time passes between the
            // two.
            Assert.False(sounds.isPlaying);
            var copy = EngineObject.Instantiate(template.gameObject, GameObject.Find("CanvasGlobal")!.transform).GetComponent<QueuedPopup>()!;
            bool? instant = null;
            copy.OnPopupDismiss += (_, i) => instant = i;
            copy.Show(null);
            if (copy is QueuedPushNotificationPopup)
            {
                // The prompt's swish plays as its popup comes; the player says no.
                Assert.True(sounds.isPlaying);
                Assert.Null(instant);
                // The popup gets time to slide in before the tap and again to slide out after it,
                // since the dismissal is reported only when it has gone.
                h.StepFor(0.6f);
                h.Host.Input.Tap((RectTransform)copy.transform.FindDeep("NoBtn")!);
                h.StepFor(0.6f);
            }
            // For the invite no time has passed since Show, so a value of true means that it was
            // dismissed within the call.
            results.Add(instant);
        }
        Assert.Equal(new bool?[] { true, false }, results);
    }

    [Fact]
    public void The_rate_prompt_needs_the_stored_level_strictly_past_the_configured_one()
    {
        using var h = new GameTestHost();
        var manager = Open(h, 4);
        // The level is set only after the configuration callback has run; set earlier, it could be
        // replaced by what arrives.
        Assert.True(h.Host.StepUntil(() => DefaultData.SharedData().isDownloadCallbackCalled, 10));
        DefaultData.SharedData().ShowRatePopUpAfterLevel = 4;
        var template = manager.popups.OfType<RateQueuedPopup>().Single();
        var results = new List<bool>();
        // With the configured level at 4, a stored level of 4 is not past it and the prompt goes
        // away; 5 is the first that keeps it open.
        foreach (int open in new[] { 4, 5 })
        {
            PlayerPrefs.SetInt(LevelManager.OpenLevelKey, open);
            var copy = EngineObject.Instantiate(template.gameObject, GameObject.Find("CanvasGlobal")!.transform).GetComponent<RateQueuedPopup>()!;
            bool? instant = null;
            copy.OnPopupDismiss += (_, i) => instant = i;
            copy.Show(null);
            results.Add(instant == true);
            // No dismissal alone would also fit a popup that did nothing, so the copy must be
            // active as well.
            if (instant == null) Assert.True(copy.gameObject.activeSelf);
        }
        Assert.Equal(new[] { true, false }, results);
    }

    [Fact]
    public void One_life_left_sends_the_lives_special_offer_away_and_none_shows_it()
    {
        using var h = new GameTestHost();
        var manager = Open(h, 4);
        h.Step();
        var template = manager.popups.OfType<UnlimitedLivesSpecialOfferQueuedPopup>().Single();
        var results = new List<bool?>();
        foreach (int lives in new[] { 1, 0 })
        {
            // The number of lives is read when Show runs, so it is set before each copy is shown.
            // One life is enough to send the offer away.
            InitScript.Lifes = lives;
            var copy = EngineObject.Instantiate(template.gameObject, GameObject.Find("CanvasGlobal")!.transform).GetComponent<QueuedPopup>()!;
            bool? instant = null;
            copy.OnPopupDismiss += (_, i) => instant = i;
            copy.Show(null);
            results.Add(instant);
        }
        // With no life the offer shows; its offer part, still to come, closes it at once.
        Assert.Equal(new bool?[] { true, false }, results);
    }

    [Fact]
    public void The_hearts_inventory_shows_the_saved_hearts_and_closes_with_its_slide()
    {
        using var h = new GameTestHost();
        Open(h, 0);
        h.Step();
        var popups = PopupManager.SharedManager()!;
        popups.createHeartInventory();
        var inventory = EngineObject.FindObjectOfType<HeartInventory>()!;
        Assert.Equal("Hearts earned:  0", inventory.HearsEarned!.text);
        // The inventory blocks the back touch while it is open and has to release it on closing,
        // or the player could not go back afterwards.
        Assert.True(Social.QZController.IsBackTouchDisable);
        inventory.close();
        // The object is gone only after its slide, so the checks wait 0.6 seconds.
        h.StepFor(0.6f);
        Assert.Null(EngineObject.FindObjectOfType<HeartInventory>());
        Assert.False(Social.QZController.IsBackTouchDisable);
        // The number is read when the inventory is created: a value stored while none is open
        // appears in the next one.
        PlayerPrefs.SetInt(InitScript.ExtraSavedLifesKey, 3);
        popups.createHeartInventory();
        Assert.EndsWith(":  3", EngineObject.FindObjectOfType<HeartInventory>()!.HearsEarned!.text);
    }

    /// <summary>
    /// Answers the account question inside the call itself, so a sign-in popup has decided by the
    /// time Show returns.
    /// </summary>
    sealed class FakeSocial(bool account, bool signedIn) : ISocialPrompts
    {
        public bool IsLoggedIn() => signedIn;
        public void CheckToShowFacebookPopupPermission(Action<bool> done) => done(account);
        public bool CanShowFBPopupOnLvLFailed() => false;
        public void ShowFBPopupOnLvLFailed() { }
    }

    /// <summary>
    /// Hands back a function and not the flag, because the dismissal may come long after this
    /// returns; a plain value would stay null.
    /// </summary>
    static (QueuedPopup copy, Func<bool?> instant) Copy(QueuedPopup template)
    {
        var copy = EngineObject.Instantiate(template.gameObject, GameObject.Find("CanvasGlobal")!.transform).GetComponent<QueuedPopup>()!;
        bool? instant = null;
        copy.OnPopupDismiss += (_, i) => instant = i;
        return (copy, () => instant);
    }

    /// <summary>
    /// The three results stand for the first, second and third sign-in popup. With the gems marker
    /// set only the first shows, without it the other two do, and a signed-in player sees none.
    /// </summary>
    [Theory]
    [InlineData(true, false, new[] { true, false, false })]
    [InlineData(false, false, new[] { false, true, true })]
    [InlineData(true, true, new[] { false, false, false })]
    public void The_sign_in_popups_show_by_the_gems_marker_to_players_with_an_account_who_are_signed_out(bool marker, bool signedIn, bool[] shows)
    {
        using var h = new GameTestHost();
        var manager = Open(h, 4);
        h.Step();
        // The port is replaced once the scene has made its level manager and before any Show asks
        // it.
        LevelManager.THIS!.Ports.Social = new FakeSocial(true, signedIn);
        if (marker) QueuedPopupManager.SetGemsFBLoginSuccess();
        var templates = new QueuedPopup[]
        {
            manager.popups.OfType<FacebookQueuedPopup>().Single(), manager.popups.OfType<FacebookQueuedPopup2>().Single(),
            manager.popups.OfType<FacebookQueuedPopup3>().Single(),
        };
        for (int k = 0; k < 3; k++)
        {
            var (copy, instant) = Copy(templates[k]);
            copy.Show(null);
            // A popup that shows has reported nothing yet, hence null; one that does not must
            // already have reported an instant dismissal.
            Assert.Equal(shows[k] ? null : true, instant());
            if (!shows[k]) continue;
            Assert.True(copy.gameObject.activeSelf);
            var popup = copy.GetComponent<Social.ConnectPopupBase>()!;
            Assert.Equal("Sign In!", popup.titleText!.text);
            Assert.Equal(LocalizationController.GetTranslation(SignInQueuedPopup.MessageKey), popup.messageText!.text);
            popup.OnClickClose();
            h.StepFor(0.6f);
            // Closing the third popup opens the second one on the starting canvas. Its own
            // dismissal waits until that one is closed too, which is why it takes a further step.
            if (popup is Social.FacebookPopup3)
            {
                // With an account and the gift open the second chance comes first; the queue hears when it goes.
                Assert.Null(instant());
                PopupManager.SharedManager()!.StartingCanvas!.Find("FacebookPopup2")!.GetComponent<Social.FacebookPopup2>()!.OnClickClose();
                h.StepFor(0.6f);
            }
            Assert.Equal(false, instant());
            Assert.False(Social.QZController.IsBackTouchDisable);
        }
    }
}
