/*
 * Follows the gems given for a first social connection through the popups that can pay them. A
 * connection made outside a popup queue pays at once, while one made during a run waits until the
 * queue reports its end. Whether the gift was given is read from QueuedPopupManager.IsGemsAwarded,
 * and the amount from the stored gem count, compared with its value before the connection. Some
 * tests go through real taps and the login dialog, others call the popups' award methods directly
 * on the level scene.
 */
using Brambleton.Engine;
using Brambleton.Engine.Services;
using Brambleton.Engine.Services.Social;
using Brambleton.Engine.UI;
using Brambleton.Game.App;
using Brambleton.Game.Board;
using Brambleton.Game.Config;
using Brambleton.Game.Map;
using Brambleton.Game.Play;
using Brambleton.Game.Social;
using Brambleton.Game.Store;
using Brambleton.Game.Tests.Hud;
using Brambleton.Game.Tests.Popups;
using Brambleton.Game.UI;

namespace Brambleton.Game.Tests.Cloud;

/// <summary>The connect popups' first-connection gift: given once whatever the path, at the end of a running queue, across a kill and a second device.</summary>
public class ConnectGiftTests
{
    /// <summary>
    /// Set as firstFBLoginGems before a connection, so the expected gain does not depend on the
    /// configured default.
    /// </summary>
    const int Gift = 50;

    /// <summary>
    /// Reads the stored value and not a displayed one. Before the key is first written the player
    /// owns FirstGems, so that is the fallback.
    /// </summary>
    static int StoredGems => PlayerPrefs.GetInt(InitScript.GemsKey, InitScript.Instance!.FirstGems);

    /// <summary>
    /// Finds an open popup by its template name, or gives null. Only active direct children of the
    /// two canvases count, and the "(Clone)" suffix of instantiated objects is removed before
    /// comparing.
    /// </summary>
    static Transform? Up(string name)
    {
        var popups = PopupManager.SharedManager()!;
        foreach (var canvas in new[] { popups.StartingCanvas!, popups.canvasGlobalTransform! })
            for (int i = 0; i < canvas.childCount; i++)
            {
                var child = canvas.GetChild(i);
                if (child.gameObject.activeInHierarchy && child.name.Replace("(Clone)", "", StringComparison.Ordinal) == name) return child;
            }
        return null;
    }

    /// <summary>A player with a social account not yet connected, on the map of the game scene.</summary>
    static CloudPlayer NewAccountOnTheMap(string socialId = "S7", string? copyCloudFrom = null)
    {
        var p = new CloudPlayer(social: CloudPlayer.SocialState(socialId, null), copyCloudFrom: copyCloudFrom);
        p.StartGame();
        PlayerPrefs.SetString(InitScript.FacebookPopupPermissionPrefs, "Yes");
        DefaultData.SharedData().firstFBLoginGems = Gift;
        return p;
    }

    /// <summary>
    /// Goes through the whole login from any popup with the connect button: tap, wait for the login
    /// dialog, continue. Success is always shown by FacebookPopup, even when another popup started
    /// it, so the wait looks for that popup with the success title.
    /// </summary>
    static void Connect(CloudPlayer p, Transform popup)
    {
        p.Host.StepFor(0.5f);
        p.Tap(popup.FindDeep(ConnectPopupTemplates.FacebookButtonName)!);
        Assert.True(p.Settle(() => p.Host.Services.Overlay.Find(LocalSocialNetwork.LoginDialogTag) != null));
        p.Host.Services.Overlay.Press(LocalSocialNetwork.LoginDialogTag, "Continue");
        Assert.True(p.Settle(() => Up("FacebookPopup") is { } r && r.GetComponent<FacebookPopup>()!.titleText!.text == LocalizationController.GetTranslation(FacebookPopup.SuccessKey)));
        p.Drain();
    }

    /// <summary>
    /// The full path through the queue, from the start of the scene to the payment. The prefs set
    /// first keep other popups away, so that the run depends on the one offer.
    /// </summary>
    [Fact]
    public void The_queued_free_gems_offer_connects_and_the_gift_lands_once_when_the_run_ends()
    {
        using var p = new CloudPlayer(social: CloudPlayer.SocialState("S7", null));
        PlayerPrefs.SetInt(InitScript.LauchedKey, 1);
        PlayerPrefs.SetInt(ServerController.FreshUserCheck, 1);
        PlayerPrefs.SetString(InitScript.FacebookPopupPermissionPrefs, "Yes");
        GameTestHost.NoDailyBonusDue();
        GameTestHost.NoDaysAway();
        // Notifications are allowed, so their prompt keeps out of the run.
        PlayerPrefs.SetInt(Brambleton.Game.Telemetry.PushNotificationPopup.UserDidPerformActionOnNotifStr, 1);
        p.Host.Network.Reachable = true;
        QueueFixture.Win(4);
        GameScene.Register();
        p.Host.LoadStartScene(GameScene.Name);
        Assert.True(p.Host.StepUntil(() => DefaultData.SharedData().isDownloadCallbackCalled, 5));
        // The run, which starts a quarter of a second later, holds only the free gems offer.
        var order = DefaultData.SharedData().GetQueuedPopupsPriorityList();
        // The list is replaced in the short gap between the download callback and the start of the
        // run. Later changes would come after the queue has begun.
        order.Clear();
        order.Add(new QueuedPopupPriority(QueuedPopupType.kFacebookPopup3, 1));
        var queue = EngineObject.FindObjectOfType<QueuedPopupManager>()!;
        var ended = new List<bool>();
        queue.OnQueuedPopUpsShown += ended.Add;
        Assert.True(p.Settle(() => Up("FacebookPopup3") != null), "the free gems offer never came");
        // Taken once the offer is open and before connecting, so nothing earlier counts towards
        // the difference.
        int gems = StoredGems;
        var offer = Up("FacebookPopup3")!;
        Assert.Equal("Free <color=#FFD201>" + Gift + "</color> Gems!", offer.FindDeep(FacebookPopup2.FreeGemsTextName)!.GetComponent<Text>()!.text);

        Connect(p, offer);
        // Connected while the run goes on: the gift waits for its end.
        Assert.Equal(gems, StoredGems);
        Assert.False(QueuedPopupManager.IsGemsAwarded());
        // The connection has already stored the next level to open, one above the highest
        // unlocked, although the gems are still to come.
        Assert.Equal(LevelsMap.GetMaximumUnlockedLevel() + 1, PlayerPrefs.GetInt(LevelManager.OpenLevelKey));
        p.Host.StepFor(0.5f);
        // Closing the success popup is what lets the queue continue and report its end.
        p.Tap(Up("FacebookPopup")!.FindDeep("GreenButton")!);
        Assert.True(p.Settle(() => ended.Count == 1), "the run did not go on");

        Assert.Equal(new[] { true }, ended);
        Assert.Equal(gems + Gift, StoredGems);
        Assert.True(QueuedPopupManager.IsGemsAwarded());
        var lives = InitScript.Instance!.GetGiftPopupManager()!;
        // The gift also brings one hour of infinite lives, 3600 seconds; the range leaves ten
        // seconds for the time that passes in the test.
        Assert.InRange(lives.GetRemainingSecondsForInfiniteLives(), 3590, 3600);
        // The gem effect is scheduled and not yet played, so the pending invoke is checked.
        Assert.Contains(EngineObject.FindObjectsOfType<AnimatedGemIcon>(), i => i.IsInvoking(nameof(AnimatedGemIcon.PlayEffect)));
        Assert.Null(Up("FacebookPopup3"));

        // The mail icon's offer now has no gems to give.
        var second = PopupManager.SharedManager()!.CreateFacebookPopup2()!;
        Assert.True(second.transform.FindDeep("WithOutGems")!.gameObject.activeSelf);
        Assert.False(second.transform.FindDeep("WithGems")!.gameObject.activeSelf);
    }

    /// <summary>
    /// Sets the queue's state by hand in place of a real run, which makes it possible to end it
    /// with a failure.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_connection_during_the_run_pays_only_when_the_run_ends_well_and_then_with_the_gem_effect(bool status)
    {
        using var h = LevelStartKit.Scene();
        DefaultData.SharedData().firstFBLoginGems = Gift;
        int gems = StoredGems;
        var queue = EngineObject.FindObjectOfType<QueuedPopupManager>()!;
        // Must be set before Show, because a popup shown while no run is going on would pay at
        // once.
        queue.isQueuedPopUpShowing = true;
        PopupManager.SharedManager()!.CreateFacebookPopup1()!.GetComponent<FacebookPopup>()!.Show(true, false, "", "", "");
        Assert.Equal(gems, StoredGems);
        queue.QueuedPopUpsShown(status);
        Assert.Equal(status ? gems + Gift : gems, StoredGems);
        Assert.Equal(status, QueuedPopupManager.IsGemsAwarded());
        Assert.Equal(status, EngineObject.FindObjectsOfType<AnimatedGemIcon>().Any(i => i.IsInvoking(nameof(AnimatedGemIcon.PlayEffect))));
        // The run's end is heard once.
        queue.QueuedPopUpsShown(true);
        // A good end after a failed one still pays nothing: the popup stops listening at the first
        // end, whatever its status. After a good end it must not pay twice.
        Assert.Equal(status ? gems + Gift : gems, StoredGems);
    }

    /// <summary>
    /// Each path gets its turn as the first one, then the other two are tried. Whichever pays first
    /// must block the rest, since they share the same gift.
    /// </summary>
    [Theory]
    [InlineData("FacebookPopup", true)]
    [InlineData("FacebookPopup2", false)]
    [InlineData("FacebookPopupOnLvLFailed", true)]
    public void The_gift_is_paid_once_across_the_three_paths(string first, bool withLives)
    {
        using var h = LevelStartKit.Scene();
        DefaultData.SharedData().firstFBLoginGems = Gift;
        int gems = StoredGems;
        var popups = PopupManager.SharedManager()!;
        // Kept as actions so that a popup is created only when its path runs, with the award state
        // of that moment.
        var paths = new Dictionary<string, Action>
        {
            ["FacebookPopup"] = () => popups.CreateFacebookPopup1()!.GetComponent<FacebookPopup>()!.AwardGems(false),
            ["FacebookPopup2"] = () => popups.CreateFacebookPopup2()!.GetComponent<FacebookPopup2>()!.AwardGems(),
            ["FacebookPopupOnLvLFailed"] = () => popups.CreateFBPopupOnLvLFailed()!.GetComponent<FacebookPopupOnLvLFailed>()!.CheckGemsAwardStatus(_ => { }),
        };
        paths[first]();
        Assert.Equal(gems + Gift, StoredGems);
        // Infinite lives come with two of the paths; FacebookPopup2 gives gems alone and is the
        // one that leaves its own key behind.
        Assert.Equal(withLives, InitScript.Instance!.GetGiftPopupManager()!.GetRemainingSecondsForInfiniteLives() > 0);
        Assert.Equal(first == "FacebookPopup2", PlayerPrefs.HasKey(FacebookPopup2.GemsToAwardFbPopup2));
        foreach (var other in paths.Where(kv => kv.Key != first)) other.Value();
        // Starts as null, so a callback that never comes fails the check just as a wrong true
        // would.
        bool? answered = null;
        popups.CreateFBPopupOnLvLFailed()!.GetComponent<FacebookPopupOnLvLFailed>()!.CheckGemsAwardStatus(given => answered = given);
        Assert.False(answered);
        Assert.Equal(gems + Gift, StoredGems);
        // One trail line for the gift, with the path's place.
        var trail = Brambleton.Game.Telemetry.CreateOrUpdateGemsTrail.GetStringTxt().Split('\n').Where(l => l.Contains("FaceBookPopup", StringComparison.Ordinal)).ToList();
        Assert.Single(trail);
    }

    [Fact]
    public void The_gift_survives_a_kill_and_a_second_device_of_the_same_account_gets_none()
    {
        string firstDevice;
        using (var p = NewAccountOnTheMap())
        {
            int gems = StoredGems;
            InitScript.ShowFacebookPopup();
            Connect(p, Up("FacebookPopup")!);
            Assert.Equal(gems + Gift, StoredGems);
            // Simulates a kill right after the payment. The gems and the awarded mark must both be
            // in storage by then: losing the gems would cheat the player, losing the mark would
            // allow a second gift.
            PlayerPrefs.SimulateCrash();
            Assert.Equal(gems + Gift, StoredGems);
            Assert.True(QueuedPopupManager.IsGemsAwarded());
            firstDevice = p.DataDir;
            // The cloud files are copied while the first device is still open, into a folder with
            // a unique name, because the second device starts only after the first is disposed.
            var copy = Path.Combine(Path.GetTempPath(), "bz3-cloud-copy-" + Guid.NewGuid().ToString("N"));
            Directory.CreateDirectory(Path.Combine(copy, "services", "cloud"));
            foreach (var file in Directory.GetFiles(Path.Combine(firstDevice, "services", "cloud")))
                File.Copy(file, Path.Combine(copy, "services", "cloud", Path.GetFileName(file)));
            firstDevice = copy;
        }
        using (var p = NewAccountOnTheMap(copyCloudFrom: firstDevice))
        {
            // The new device has no local mark, so at this point only the cloud can know about the
            // earlier gift.
            Assert.False(QueuedPopupManager.IsGemsAwarded());
            int gems = StoredGems;
            InitScript.ShowFacebookPopup();
            Connect(p, Up("FacebookPopup")!);
            // Connecting the known account sets the mark without paying, which also closes the
            // other paths on this device.
            Assert.True(QueuedPopupManager.IsGemsAwarded());
            Assert.Equal(gems, StoredGems);
        }
        Directory.Delete(firstDevice, true);
    }

    /// <summary>
    /// The network is checked when the button is tapped. The warning opens beside the connect
    /// popup, so the player can try again, and no loading popup is left over the screen.
    /// </summary>
    [Fact]
    public void Without_a_network_the_connect_button_opens_the_warning_and_the_popup_stays()
    {
        using var h = LevelStartKit.Scene();
        h.Host.Network.Reachable = false;
        InitScript.ShowFacebookPopup();
        h.StepFor(0.5f);
        var popup = Up("FacebookPopup")!;
        h.Host.Input.Tap(RectTransformUtility.CenterOnScreen((RectTransform)popup.FindDeep(ConnectPopupTemplates.FacebookButtonName)!));
        h.StepFor(0.3f);
        Assert.NotNull(Up("WarningPopup"));
        Assert.NotNull(Up("FacebookPopup"));
        Assert.Null(PopupManager.SharedManager()!.NewOverlayCanvas!.Find(InitScript.LoadingPopupName));
    }
}
