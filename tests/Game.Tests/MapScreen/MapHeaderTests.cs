/*
 * Checks what the map's top header shows and what its buttons do, in a scene supplied by
 * MapSceneFixture. xUnit builds a new instance for each test case, so the constructor takes the
 * host and the header from a fresh fixture and Dispose releases it afterwards. A test sets the
 * starting state through InitScript, PlayerPrefs or the static PortHooks.Live, presses a button or
 * steps frames, then reads the texts, hook counters or popups. State has to be set before the
 * press or step that reads it.
 */
using Brambleton.Engine;
using Brambleton.Engine.UI;
using Brambleton.Game.App;
using Brambleton.Game.Board;
using Brambleton.Game.Config;
using Brambleton.Game.Map;
using Brambleton.Game.Play;
using Brambleton.Game.Store;
using Brambleton.Game.Tests.Ports;
using Brambleton.Game.UI;

namespace Brambleton.Game.Tests.MapScreen;

/// <summary>The map's top header in the game scene, as the player sees and presses it.</summary>
public sealed class MapHeaderTests : IDisposable
{
    readonly MapSceneFixture f = new();
    readonly GameTestHost t;
    readonly TopUI header;

    public MapHeaderTests()
    {
        t = f.T;
        header = f.Ui.topUI!;
    }

    public void Dispose() => f.Dispose();

    static void Press(GameObject button) => MapSceneFixture.Press(button);

    [Fact]
    public void Full_lives_read_the_translation_of_full_and_one_spent_reads_the_count_until_the_timer_ticks()
    {
        Assert.True(header.isActiveAndEnabled);
        Assert.Equal(LevelPorts.Current.Texts.Translate(TopUI.FullKey), header.livesTimerText!.text);
        Assert.Equal("Full", header.livesTimerText.text);
        Assert.Equal("5", header.livesCountText!.text);

        // SpendLife is followed by an explicit UpdateLives, and no frame has run yet, so both
        // texts hold the bare count 4. Only after 1.5 seconds of stepping does the timer text turn
        // into a two-digit pair such as 29:58.
        InitScript.Instance!.SpendLife(1);
        header.UpdateLives();
        Assert.Equal("4", header.livesTimerText.text);
        Assert.Equal("4", header.livesCountText.text);

        t.StepFor(1.5f);
        Assert.Matches(@"^\d\d:\d\d$", header.livesTimerText.text);

        InitScript.Instance.RestoreLifes();
        Assert.Equal("Full", header.livesTimerText.text);
        Assert.Equal("5", header.livesCountText.text);
    }

    [Theory]
    [InlineData(0, true)]
    [InlineData(1, false)]
    public void The_lives_plus_at_the_cap_opens_the_heart_inventory_and_below_it_the_refill_offer(int spent, bool inventory)
    {
        // Counting both hooks proves that a press reaches one and leaves the other alone. With 0
        // spent the lives are at the cap and the counts end as 1 and 0; with 1 spent they end as 0
        // and 1.
        int inventories = 0, offers = 0;
        PortHooks.Live.OpenHeartInventory = () => inventories++;
        PortHooks.Live.ShowLivesRefillOffer = () => offers++;
        if (spent > 0) InitScript.Instance!.SpendLife(spent);

        Press(header.livesPlusBtn!);

        Assert.Equal(inventory ? 1 : 0, inventories);
        Assert.Equal(inventory ? 0 : 1, offers);
    }

    [Fact]
    public void The_heart_inventory_shows_the_saved_hearts_holds_the_back_key_and_closes()
    {
        // The saved count is written before the press, so the popup finds 3 when it opens. The
        // expected label has two spaces after the colon.
        PlayerPrefs.SetInt(InitScript.ExtraSavedLifesKey, 3);
        Press(header.livesPlusBtn!);
        t.StepFor(0.5f);
        var popup = EngineObject.FindObjectOfType<HeartInventory>()!;
        Assert.NotNull(popup);
        Assert.Equal(LevelPorts.Current.Texts.Translate(HeartInventory.HeartsEarnedKey) + ":  3", popup.HearsEarned!.text);
        Assert.True(Brambleton.Game.Social.QZController.IsBackTouchDisable);

        // The back key block must end with the popup, so the flag is read again once the popup has
        // had a second to close and is gone from the scene.
        Press(popup.transform.FindDeep("GreenButton")!.gameObject);
        t.StepFor(1f);
        Assert.Null(EngineObject.FindObjectOfType<HeartInventory>());
        Assert.False(Brambleton.Game.Social.QZController.IsBackTouchDisable);
    }

    [Fact]
    public void The_gem_image_during_the_free_currency_tutorial_runs_its_starter_pack_step_and_not_the_store()
    {
        int stores = 0, packs = 0;
        PortHooks.Live.OpenGemsStore = () => stores++;
        PortHooks.Live.OpenStarterPack = () => packs++;
        // The hook is asked again at each press. While it answers true the gem image raises only
        // packs, giving (0, 1); once it answers false the same image raises only stores, giving
        // (1, 1).
        PortHooks.Live.IsFreeCurrencyTutorialActive = () => true;

        Press(header.gemGameObject!);
        Assert.Equal((0, 1), (stores, packs));

        PortHooks.Live.IsFreeCurrencyTutorialActive = () => false;
        Press(header.gemGameObject!);
        Assert.Equal((1, 1), (stores, packs));
    }

    [Fact]
    public void The_gem_plus_opens_the_gem_store_in_the_shop_tab()
    {
        // The shop is pressed only after the in-app purchase side reports itself initialised, and
        // one frame is stepped before its popup is looked up.
        Assert.True(t.Host.StepUntil(() => InAppsIntegration.isInitialized, 5));
        Press(header.gemsPlusBtn!);
        t.Step();
        Assert.Same(f.Screen.NewShop, GemsStoreController.SharedController!.gemStorePopup);
        Assert.True(f.Screen.NewShop!.activeInHierarchy);
        Assert.True(f.Screen.CheckIfAnyNewFeatureActive());
        Assert.NotNull(f.Screen.StoreChild!.transform.Find("MoreOffersBtn"));
    }

    [Fact]
    public void A_balance_changed_while_the_header_was_hidden_shows_once_it_is_shown_again()
    {
        string shown = header.gemsText!.text;
        // The update event fired while the header is inactive must leave the old text in place, so
        // the new balance can only arrive through the reactivation. Adding 25 makes sure that the
        // old and new texts differ.
        header.gameObject.SetActive(false);
        InitScript.Gems += 25;
        LevelManager.OnUpdateGemsData?.Invoke();
        Assert.Equal(shown, header.gemsText.text);

        header.gameObject.SetActive(true);
        Assert.Equal(InitScript.Gems.ToString(), header.gemsText.text);
        Assert.NotEqual(shown, header.gemsText.text);
    }

    [Fact]
    public void Awarded_gems_fly_to_the_header_gem_and_its_count_climbs_one_per_landing()
    {
        // Read ahead of the award, because the expected climb counts from this balance: starting
        // at 10, the texts must run 10, 11, 12, 13.
        int before = InitScript.Gems;
        GemsMovmentAnimationController.Award(3);
        Assert.Equal(header.gemGameObject!.transform, GemsMovmentAnimationController.sharedInstance!.targetGems);
        var seen = new List<string> { header.gemsText!.text };
        for (int frame = 0; frame < 150; frame++)
        {
            t.Step(0.02f);
            // Only changes are recorded, over 150 frames of 0.02 seconds, or 3 seconds in all. Two
            // gems counted in one frame would skip a number and fail the comparison.
            if (seen[^1] != header.gemsText.text) seen.Add(header.gemsText.text);
        }
        Assert.Equal(new[] { before, before + 1, before + 2, before + 3 }.Select(n => n.ToString()), seen);
    }
}
