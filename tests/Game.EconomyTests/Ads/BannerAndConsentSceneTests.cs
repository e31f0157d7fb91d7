/*
 * Drives two flows of the running game scene by pointer: the map's rotating banner with its link,
 * and the tracking explanation that follows a won level and leads to the device's consent dialog.
 * Both tests seed level stars through a setup callback and close queued popups before they tap
 * anything. Time passes by stepping the host, so each wait is a number of stepped seconds with an
 * upper limit.
 */
using Brambleton.Engine;
using Brambleton.Engine.Services;
using Brambleton.Engine.UI;
using Brambleton.Game.Ads;
using Brambleton.Game.App;
using Brambleton.Game.Board;
using Brambleton.Game.Config;
using Brambleton.Game.Play;
using Brambleton.Game.Tests.Play;
using Brambleton.Game.Tests.Store;

namespace Brambleton.Game.Tests.Ads;

/// <summary>The shipped banners on the map at level 30, and the tracking-consent step after winning level 15, by pointer.</summary>
public sealed class BannerAndConsentSceneTests
{
    /// <summary>
    /// The target must sit on a RectTransform, or the cast throws. The two steps let the tap and
    /// what it sets off run before the caller asserts.
    /// </summary>
    static void Tap(EngineHost host, Transform target)
    {
        host.Input.Tap((RectTransform)target);
        host.Step();
        host.Step();
    }

    /// <summary>
    /// Counts the log lines that hold the opened mark between tabs and end with the link. A log not
    /// yet written counts as 0, so a link that was not opened fails the assertion instead of
    /// throwing.
    /// </summary>
    static int Opened(string dataDir, string link)
    {
        var log = Path.Combine(dataDir, "engine", "opened-urls.log");
        return File.Exists(log) ? File.ReadAllLines(log).Count(l => l.Contains("\topened\t", StringComparison.Ordinal) && l.EndsWith(link, StringComparison.Ordinal)) : 0;
    }

    [Fact]
    public void At_level_30_the_maps_bar_rotates_the_shipped_banners_each_for_its_seconds_and_a_tap_opens_the_link()
    {
        using var s = new MapStoreScene(() =>
        {
            for (int level = 1; level <= 30; level++) DatabaseManager.SetLevelStars(level, 3);
        });
        s.T.CloseQueuedPopups();
        var place = Brambleton.Game.Map.NewMainMapController.sharedInstance!.BottomUi!.transform.Find("CustomBanner")!.GetComponent<BannerAdProperties>()!;
        var picture = place.bannerImage!;
        var seen = new List<(string link, float at)>();
        // Subscribed while harbor is already showing, so the list starts with the next change and
        // harbor comes last, after a full round.
        CustomBannerController.OnUpdateBanner += b => seen.Add((b.urlReDirect, Time.time));
        Assert.True(picture.gameObject.activeInHierarchy, "the map shows no banner");
        // The shipped banners: orchard 20 s, harbor 15 s, lantern 10 s; the second one comes first.
        Assert.Equal("https://games.brambleton.invalid/harbor", place.redirectUrl);
        // The third change comes after at most 15 + 10 + 20 = 45 s, inside the limit of 60.
        Assert.True(s.T.Host.StepUntil(() => seen.Count == 3, 60));
        Assert.Equal(new[] { "lantern", "orchard", "harbor" }, seen.Select(b => b.link[(b.link.LastIndexOf('/') + 1)..]));
        // Each gap is how long the earlier banner stayed: lantern's 10 s, then orchard's 20 s.
        // Harbor's own 15 s is not measured, as its start was before the subscription. Rounding
        // absorbs the frame steps.
        Assert.Equal(new[] { 10f, 20f }, new[] { seen[1].at - seen[0].at, seen[2].at - seen[1].at }.Select(d => MathF.Round(d)));
        Assert.Same(Resources.Load<Sprite>(CustomBannerController.defaultTexturePath + "HarborBanner"), picture.sprite);

        Tap(s.T.Host, picture.transform);
        Assert.Equal(1, Opened(s.T.DataDir, "https://games.brambleton.invalid/harbor"));
    }

    /// <summary>
    /// Stars for levels 1 to 14 leave 15 as the next level, and each block type is marked as taught
    /// so that no block tutorial gets in the way of the drag.
    /// </summary>
    static GameTestHost Boot() => GameSceneFixture.Boot(GameSceneFixture.CollectThree, 3, before: () =>
    {
        for (int level = 1; level <= 14; level++) DatabaseManager.SetLevelStars(level, 3);
        foreach (var block in Enum.GetValues<QZBlockType>()) PlayerPrefs.SetInt(InGameBlocksTutorialManager.PrefsKey + block, InGameBlocksTutorialManager.TaughtValue);
        TrackingConsent.PromptAvailableOverride = true;
        // The step's settings can be changed only once the shared data is ready. With
        // ShowApplePromptOnly off, the game's own explanation comes before the device's dialog.
        DefaultData.WhenReady(() =>
        {
            var step = DefaultData.SharedData().iphoneATTPromptDataVal;
            step.isActive = true;
            step.ShowApplePromptOnly = false;
        });
    });

    /// <summary>Wins the level with a drag and presses the complete menu's Next.</summary>
    static LevelManager WinAndGoOn(GameTestHost h, int level)
    {
        var host = h.Host;
        var lm = GameSceneFixture.Play(h, level);
        GameSceneFixture.Paint(host, lm, GameSceneFixture.BottomLineColours);
        PointerDrag.Between(host, lm, 3, 2, 2, 2);
        // The pattern fails for a missing popup and for an inactive one, so the wait ends only
        // when the menu is really showing.
        Assert.True(host.StepUntil(() => GameObject.Find("MenuComplete") is { activeInHierarchy: true }, 60), "no level complete popup");
        host.StepFor(1.5f);
        Tap(host, GameObject.Find("MenuComplete")!.transform.FindDeep("Next")!);
        host.StepFor(1f);
        return lm;
    }

    /// <summary>
    /// Searched anew at each read, so the same property shows the popup's arrival and, as null, its
    /// departure.
    /// </summary>
    static Transform? Prompt => GameObject.Find(IphoneATTPromptController.PopupName)?.transform;

    [Fact]
    public void After_winning_level_15_the_explanation_goes_on_with_the_levels_and_then_asks_the_device_once()
    {
        using var h = Boot();
        var host = h.Host;
        Assert.True(host.StepUntil(() => LevelManager.THIS != null && LevelManager.THIS.gameStatus == GameState.Map && DefaultData.IsReady, 10));
        h.CloseQueuedPopups();
        var lm = WinAndGoOn(h, 15);
        Assert.True(Prompt != null && Prompt.gameObject.activeInHierarchy, "no explanation popup");
        // Five idle seconds show that the sequence is held: the level stays at Win and the device
        // is not asked until the player taps Next.
        host.StepFor(5f);
        Assert.Equal(GameState.Win, lm.gameStatus);
        Assert.Null(host.Services.Overlay.Find(TrackingConsent.Tag));

        Tap(host, Prompt!.FindDeep("NextBtn")!);
        Assert.True(host.StepUntil(() => host.Services.Overlay.Find(TrackingConsent.Tag) != null, 2), "the device was not asked");
        Assert.Null(Prompt);
        Assert.True(PlayerPrefs.HasKey(IphoneATTPromptController.ATTpromptShownStatus));
        OverlayKit.TapDialog(host, TrackingConsent.Tag, "Allow");
        host.StepFor(0.5f);
        Assert.Equal(TrackingStatus.Authorized, TrackingConsent.Status);
        Assert.True(host.StepUntil(() => lm.gameStatus == GameState.Map, 15), "the level sequence stopped at " + lm.gameStatus);

        // The level sequence goes on to its no-ads popup; the player closes it.
        Assert.True(host.StepUntil(() => GameObject.Find("NoAdsInfoPopup") is { activeInHierarchy: true }, 10), "the level sequence did not go on");
        host.StepFor(1f);
        Tap(host, GameObject.Find("NoAdsInfoPopup")!.transform.FindDeep("CloseBtn")!);
        Assert.True(host.StepUntil(() => GameObject.Find("NoAdsInfoPopup") is not { activeInHierarchy: true }, 5), "the no-ads popup stayed");

        // The step has run for this installation: the next win goes straight on.
        int continued = 0;
        // With the shown status stored, the callback runs inside the call: the count is 1 before
        // any frame is stepped, and no popup appears.
        IphoneATTPromptController.ShowPopup(() => continued++);
        Assert.Equal(1, continued);
        Assert.Null(Prompt);
    }
}
