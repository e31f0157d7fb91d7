/*
 * Tests the offerwall wrapper and its map button against the local offerwall service, checking
 * when the wall is offered, how a reward notice turns into gems and how the button hides itself.
 * The scene starts with level 29 played, one short of the level that opens the wall, so a test
 * crosses that gate by calling PromotionFixture.Played(30). Control goes from the wrapper to the
 * service's dialog or reward call, and the results are read back from the preferences, the
 * recorded analytics, the gems trail file and the reported errors. A placement must exist and its
 * content must have loaded before the wall is offered.
 */
using Brambleton.Engine;
using Brambleton.Engine.Services.Ads;
using Brambleton.Engine.UI;
using Brambleton.Game.Ads;
using Brambleton.Game.App;
using Brambleton.Game.Config;
using Brambleton.Game.Telemetry;
using Brambleton.Game.Tests.Store;

namespace Brambleton.Game.Tests.Ads;

/// <summary>The offerwall of the game scene on the map, level 29 played, the reward offers and paying out on.</summary>
public sealed class OfferwallTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so each one gets its own scene and
    /// Dispose ends it.
    /// </summary>
    readonly MapStoreScene s = new(() => PromotionFixture.Played(29));

    public OfferwallTests()
    {
        // Field initialisers run before the constructor body, so the scene already stands when
        // these two switches are set on the shared data.
        var data = DefaultData.SharedData();
        data.IsMoreToExploreRewardEnabled = true;
        data.AllowTapJoyAwardGiveAway = true;
    }

    public void Dispose() => s.Dispose();

    /// <summary>
    /// Looked up on each use. The first test destroys this wall and therefore goes on with its own
    /// local wall object.
    /// </summary>
    static TapJoyIntegeration Wall => TapJoyIntegeration.instance!;
    static int Gems => PlayerPrefs.GetInt(InitScript.GemsKey);
    LocalOfferwall Service => s.T.Host.Services.Offerwall;
    /// <summary>
    /// Gives one sink name per recorded entry, so an event sent to two sinks appears twice and a
    /// doubled event shows up as a repeated name.
    /// </summary>
    IEnumerable<string> Events(string name) => s.T.Host.Services.Analytics.Recorded.Where(e => e.Name == name).Select(e => e.Sink);

    /// <summary>
    /// Keeps only the trail lines that carry the award's place name. ReadAllLines throws if the
    /// file is missing, so this is called only after a payment has written it.
    /// </summary>
    string[] TrailLines() =>
        File.ReadAllLines(Path.Combine(s.T.DataDir, CreateOrUpdateGemsTrail.Path)).Where(l => l.Contains(TapJoyIntegeration.AwardPlace, StringComparison.Ordinal)).ToArray();

    [Fact]
    public void It_is_offered_in_English_from_level_30_once_the_content_has_loaded_and_opens_only_then()
    {
        // The scene's wall has loaded: not offered at level 29, offered at 30.
        Assert.True(Wall.isOfferWallReady());
        Assert.False(Wall.IsTapJoyOfferEnable());
        PromotionFixture.Played(30);
        Assert.True(Wall.IsTapJoyOfferEnable());

        // A wall whose placement is not made yet: nothing is offered and opening does nothing.
        EngineObject.Destroy(Wall.gameObject);
        s.T.Step();
        var wall = new GameObject("Wall").AddComponent<TapJoyIntegeration>();
        Assert.False(wall.IsTapJoyOfferEnable());
        wall.CallTapJoyOfferWall();
        Assert.Empty(Events("TapJoyOfferWallOpened"));
        Assert.Null(s.T.Host.Services.Overlay.Find(LocalOfferwall.DialogTag));

        // The service's connect success creates the placement; its content comes half a second later.
        wall.HandleConnectSuccess();
        // Connecting alone is not enough: the placement now exists but its content is still on the
        // way. The 0.6 seconds below go just past the half second it takes.
        Assert.False(wall.IsTapJoyOfferEnable());
        s.T.StepFor(0.6f);
        Assert.True(wall.IsTapJoyOfferEnable());

        // Only the language changes here while the content stays loaded, so the refusal comes from
        // the language alone.
        s.T.Host.Services.Localization.CurrentLanguage = "German";
        Assert.False(wall.IsTapJoyOfferEnable());
        s.T.Host.Services.Localization.CurrentLanguage = "English";

        wall.CallTapJoyOfferWall();
        // Both sides are sorted because the order in which the two sinks record the event does not
        // matter.
        Assert.Equal(new[] { EventLogger.CloudSink, EventLogger.SocialSink }.Order(), Events("TapJoyOfferWallOpened").Order());
        Assert.Single(s.T.Host.Services.Analytics.Recorded, e => e.Name == "design" && e["event"]?.ToString() == "TapJoyOfferWallOpened");
        Assert.NotNull(s.T.Host.Services.Overlay.Find(LocalOfferwall.DialogTag));
        // Shown once, it loads again for the next opening.
        Assert.False(wall.isOfferWallReady());
        s.T.StepFor(0.6f);
        Assert.True(wall.isOfferWallReady());
    }

    [Fact]
    public void A_notice_pays_its_quantity_once_with_one_trail_line_and_two_reports_and_a_repeated_request_is_refused()
    {
        Assert.True(Wall.isOfferWallReady());
        int gems = Gems;
        Assert.True(Service.Pay(Wall.Placement!, "r1", "gems", 50));
        Assert.Equal(gems + 50, Gems);
        var line = Assert.Single(TrailLines());
        Assert.Contains("GemsToUpdate: +50", line, StringComparison.Ordinal);
        // The key "GemsAward " ends with a space and must match exactly. Single also fails if the
        // award was recorded twice in the cloud sink.
        Assert.Equal(50L, Convert.ToInt64(s.T.Host.Services.Analytics.Recorded.Single(e => e.Sink == EventLogger.CloudSink && e.Name == "TapjoyGemsAwarded")["GemsAward "], System.Globalization.CultureInfo.InvariantCulture));
        var resource = s.T.Host.Services.Analytics.Recorded.Single(e => e.Name == "resource" && e["itemType"]?.ToString() == "TapjoyOffersGemsAward");
        Assert.Equal(("Source", "TapjoyGemsAwarded", 50f), (resource["flow"]!.ToString(), resource["itemId"]!.ToString(), Convert.ToSingle(resource["amount"], System.Globalization.CultureInfo.InvariantCulture)));

        // The same notice delivered again, and after a restart of the preferences: paid once, reported.
        Wall.HandleOnRewardRequest(Wall.Placement!, new OfferwallRequest("r1"), "gems", 50);
        // The balance is read again after the crash, so both the gems and the paid request id must
        // have been saved at the time of payment.
        PlayerPrefs.SimulateCrash();
        Wall.HandleOnRewardRequest(Wall.Placement!, new OfferwallRequest("r1"), "gems", 50);
        Assert.Equal(gems + 50, PlayerPrefs.GetInt(InitScript.GemsKey));
        Assert.Single(TrailLines());
        // The two direct calls with "r1" give one report each; the first payment gives none.
        Assert.Equal(2, EventLogger.ReportedErrors.Count(e => e.Place == "TapJoyAward repeated request"));

        // Paying switched off: a new notice is dropped.
        DefaultData.SharedData().AllowTapJoyAwardGiveAway = false;
        // Pay still returns true with paying switched off, so its result does not tell whether
        // gems were given. The balance, the trail and the paid ids do.
        Assert.True(Service.Pay(Wall.Placement!, "r2", "gems", 30));
        Assert.Equal(gems + 50, Gems);
        Assert.Single(TrailLines());
        Assert.DoesNotContain("r2", TapJoyIntegeration.PaidRequestIds());
    }

    [Fact]
    public void An_offerwall_button_enabled_twice_holds_one_handler_and_hides_while_not_offered()
    {
        var go = new GameObject("OfferwallButton", typeof(RectTransform));
        // Kept inactive while it is put together, so the behaviour is first enabled when the
        // Button it hooks into is already there.
        go.SetActive(false);
        go.transform.SetParent(MapStoreScene.Popups.canvasGlobalTransform, false);
        go.AddComponent<Image>();
        var button = go.AddComponent<Button>();
        go.AddComponent<TapJoyOfferWallBtnBehavior>();

        go.SetActive(true);
        // Level 29 is below the gate, so the object switches itself off as soon as it is enabled.
        Assert.False(go.activeSelf);

        PromotionFixture.Played(30);
        go.SetActive(true);
        // Off and on again runs the enabling a second time. A handler added without regard to the
        // first would make the listener count 2 and the click below log two cloud events.
        go.SetActive(false);
        go.SetActive(true);
        Assert.True(go.activeSelf);
        Assert.Equal(1, button.onClick.ListenerCount);
        button.onClick.Invoke();
        Assert.Single(Events("TapJoyOfferWallOpened"), sink => sink == EventLogger.CloudSink);

        go.SetActive(false);
        s.T.Host.Services.Localization.CurrentLanguage = "German";
        go.SetActive(true);
        Assert.False(go.activeSelf);
    }
}
