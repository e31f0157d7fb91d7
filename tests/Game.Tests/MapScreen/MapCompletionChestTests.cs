/*
 * Checks the chest a player gets for completing a map, from the choice of its prize to its award
 * view, and the chest that hangs in the clouds of the map. Prizes replaces the shared list of
 * configured prizes and has to run before the chest is asked for. The nested Completed sets up a
 * scene whose map was just finished, and its MoveToNextLevel plays through the celebration and the
 * free spin to the point where either the chest or the next start menu shows. What was given is
 * read from the preferences, which also hold the mark of the first prize.
 */
using Brambleton.Engine;
using Brambleton.Engine.UI;
using Brambleton.Game.App;
using Brambleton.Game.Board;
using Brambleton.Game.Config;
using Brambleton.Game.Events;
using Brambleton.Game.Map;
using Brambleton.Game.Play;
using Brambleton.Game.Rewards;
using Brambleton.Game.Tests.Map;
using Brambleton.Game.UI;

namespace Brambleton.Game.Tests.MapScreen;

/// <summary>The chest of a completed map: its prize rotation, the after-win step, its award view and the chest in the clouds.</summary>
public class MapCompletionChestTests
{
    /// <summary>
    /// Builds a configured prize. Without further arguments it holds 10 gems, so a test that cares
    /// only about the order can leave out the rest.
    /// </summary>
    static MapCompletionChestPrizes Prize(int order, int gems = 10, int hours = 0, params (BoostType type, int count)[] boosters) =>
        new(gems, hours, order, boosters.Select(b => new KeyValuePair<BoostType, int>(b.type, b.count)));

    /// <summary>
    /// Refills the shared list in place; without arguments no prize is configured.
    /// </summary>
    static void Prizes(params MapCompletionChestPrizes[] prizes)
    {
        var list = DefaultData.SharedData().mapCompletionChestList;
        list.Clear();
        list.AddRange(prizes);
    }

    // The orders of the configured prizes and the orders the chests give, one chest after another.
    [Theory]
    [InlineData(new[] { 3, 1, 2 }, new[] { 1, 2, 3, 2, 3 })]
    [InlineData(new[] { 5 }, new[] { 5, 5, 5 })]
    [InlineData(new[] { 2, 1 }, new[] { 1, 2, 2 })]
    [InlineData(new int[0], new int[0])]
    public void The_first_chest_gives_the_lowest_order_and_later_ones_rotate_through_the_rest(int[] orders, int[] given)
    {
        using var h = new GameTestHost();
        // Orders 3, 1, 2 give 1 first and then 2, 3, 2, 3: the lowest is used once and drops out
        // of the rotation. A single prize has nothing to rotate to and is given again each time.
        Prizes(orders.Select(o => Prize(o)).ToArray());
        var chest = new GameObject("MapCompletionAwardsController").AddComponent<MapCompletionAwardsController>();
        var got = new List<int>();
        // At least three requests are made, so that with no prizes configured the callback is
        // shown to stay silent and not just to be never asked for.
        for (int i = 0; i < Math.Max(3, given.Length); i++) chest.GetAchivedPrizeObject((p, _) => got.Add(p.orderToShow));
        Assert.Equal(given, got);
        // The mark of the first prize is set only if a prize was really given.
        Assert.Equal(orders.Length > 0, PlayerPrefs.GetInt(MapCompletionAwardsController.FirstPrizeKey) == 1);
        // The star chest keeps its own keys.
        Assert.False(PlayerPrefs.HasKey(StarChestController.FirstPrizeKey));
    }

    /// <summary>The game scene on the map with levels 1 to the level won, whose map has just been completed.</summary>
    sealed class Completed : IDisposable
    {
        /// <summary>
        /// Built before the constructor's body runs, so the scene already stands when the
        /// constructor changes the configuration and the levels.
        /// </summary>
        public readonly MapSceneFixture F = new();
        /// <summary>
        /// How often the claim let the flow go on. It counts only after MoveToNextLevel has wrapped
        /// the claim action.
        /// </summary>
        public int Continued;

        public Completed(int level, bool enabled = true)
        {
            DefaultData.SharedData()._isMapChestEnabled = enabled;
            DatabaseManager.SetLevelStars(Enumerable.Range(1, level).Select(l => (l, 2)).ToList());
            // Comes after the stars, so that the refreshed value covers the levels just won.
            LevelsMap.UpdateMaximumUnlockedLevel();
            var map = EngineObject.FindObjectOfType<LevelsMap>()!;
            // The level won is made the list's only entry, so that any level a case names counts
            // as the end of a map.
            map.GetComponent<MapsLevelsInfo>()!.mapStartingLevels = new[] { level };
            EngineObject.FindObjectOfType<LevelsUpdater>()!.lastLocalEnvNum = 10;
            F.Lm.currentLevel = level;
            PlayerPrefs.SetInt(LevelManager.OpenLevelKey, 6);
        }

        public bool ChestShown => Popup(MapCompletionPopup.TemplateName) != null;

        /// <summary>
        /// A popup that exists but is inactive gives null as well, so a hidden one counts as
        /// closed.
        /// </summary>
        public static Transform? Popup(string name)
        {
            var found = PopupManager.SharedManager()!.canvasGlobalTransform!.Find(name);
            return found != null && found.gameObject.activeInHierarchy ? found : null;
        }

        /// <summary>The after-win step, through the celebration and its free spin, which the player spins.</summary>
        public void MoveToNextLevel()
        {
            InitScript.Instance!.MoveToNextLevel(null);
            // Waits for the button and not only for the wheel, since the taps below need it to be
            // active.
            Assert.True(F.T.Host.StepUntil(() => EngineObject.FindObjectOfType<FortuneWheelManager>() is { } w && w.FreeTurnButton != null
                && w.FreeTurnButton.activeInHierarchy, 12), "no free spin after the celebration");
            // The granted turn starts at once: Stop after 3 s, the prize 4 s later, then Claim.
            var wheel = EngineObject.FindObjectOfType<FortuneWheelManager>()!;
            F.T.StepFor(3.1f);
            F.T.Host.Input.Tap((RectTransform)wheel.FreeTurnButton!.transform);
            F.T.StepFor(5.3f);
            F.T.Host.Input.Tap((RectTransform)wheel.FreeTurnButton.transform);
            Assert.True(F.T.Host.StepUntil(() => !MapsLevelsInfo.areMapCelebrationsPlaying, 12), "the celebration does not end");
            F.T.StepFor(0.5f);
            // The claimed prize may be offered once more for a video: the player turns it down with its cross.
            var again = EngineObject.FindObjectOfType<DoubleYourGems>();
            if (again != null)
            {
                F.T.Host.Input.Tap((RectTransform)again.closeBtn!.transform);
                F.T.StepFor(0.8f);
            }
            // The action is static and is set only when the chest is shown. It is kept in a local
            // first, so that the wrapper counts the call and then runs the real continuation
            // instead of itself.
            var next = MapCompletionAwardsPopup.OnClaimPressedAction;
            if (next != null) MapCompletionAwardsPopup.OnClaimPressedAction = () =>
            {
                Continued++;
                next();
            };
        }

        public void Dispose() => F.Dispose();
    }

    // Level won, chest switched on, prizes configured: whether the closed chest shows instead of the next start menu.
    [Theory]
    [InlineData(141, true, 2, true)]
    [InlineData(140, true, 2, false)]
    [InlineData(141, true, 0, false)]
    [InlineData(141, false, 2, false)]
    public void A_completed_map_above_level_140_with_a_prize_shows_the_chest_else_the_flow_goes_on(int level, bool enabled, int prizes, bool chest)
    {
        using var c = new Completed(level, enabled);
        Prizes(Enumerable.Range(1, prizes).Select(o => Prize(o)).ToArray());
        c.MoveToNextLevel();
        // The chest and the start menu exclude each other. Level 140 is the last without a chest;
        // from 141 on it also takes the switch and at least one configured prize.
        Assert.Equal(chest, c.ChestShown);
        Assert.Equal(!chest, MapButtons.StartMenu() != null);
        Assert.Equal(chest, MapCompletionAwardsPopup.OnClaimPressedAction != null);
    }

    // Hours of unlimited lives and the language: the slot's text.
    [Theory]
    [InlineData(1, "English", "1 hr")]
    [InlineData(1, "French", "1 h")]
    [InlineData(6, "English", "6 hrs")]
    public void Hours_of_unlimited_lives_read_in_hours_in_a_font_10_smaller(int hours, string language, string text)
    {
        using var f = new MapSceneFixture();
        // Set before the popup is created, so that its texts are made in this language.
        f.T.Host.Services.Localization.CurrentLanguage = language;
        // With no gems and no boosters, the hours are the only prize and fill a single slot.
        Prizes(Prize(1, gems: 0, hours: hours));
        var popup = PopupManager.SharedManager()!.CreateMapCompletionAwardsPopup()!.GetComponent<MapCompletionAwardsPopup>()!;
        f.T.StepFor(1.2f);
        var slot = popup.imagesTrans[0].GetComponent<PrizeImage>()!;
        Assert.Equal(text, slot.countText!.text);
        Assert.Equal(30, slot.countText.fontSize);
        // Text that resizes to fit takes its upper limit from here and not from fontSize, so both
        // have to be reduced.
        Assert.Equal(30, slot.countText.resizeTextMaxSize);
        // One prize: one slot, in the middle above the chest.
        Assert.Equal(new Vector3(0, 200, 0), popup.imagesTrans[0].localPosition);
        Assert.False(popup.imagesTrans[1].gameObject.activeSelf || popup.imagesTrans[2].gameObject.activeSelf);
    }

    [Fact]
    public void The_player_opens_the_chest_claims_once_and_the_prize_survives_a_kill_before_the_next_step()
    {
        using var c = new Completed(141);
        // The prize with order 1 is listed second, yet the first chest must give it: 20 gems, one
        // hour and two bombs.
        Prizes(Prize(2, gems: 30), Prize(1, gems: 20, hours: 1, (BoostType.Bomb, 2)));
        var analytics = c.F.T.Host.Services.Analytics;
        c.MoveToNextLevel();
        Assert.True(c.ChestShown);
        // Read only now, because the free spin on the way here may have paid out gems or boosters
        // of its own.
        int gems = PlayerPrefs.GetInt(InitScript.GemsKey);
        int bombs = PlayerPrefs.GetInt(nameof(BoostType.Bomb));

        c.F.T.Host.Input.Tap((RectTransform)Completed.Popup(MapCompletionPopup.TemplateName)!.FindDeep("GreenButton")!);
        Assert.True(c.F.T.Host.StepUntil(() => Completed.Popup(MapCompletionAwardsPopup.TemplateName) != null, 3), "no prize view");
        Assert.False(c.ChestShown);
        var view = Completed.Popup(MapCompletionAwardsPopup.TemplateName)!;
        var claim = (RectTransform)view.FindDeep("ClaimButton")!;
        // A function and not a number: it counts the recorded events again at every call, so the
        // count can be compared before and after a tap.
        var awarded = () => analytics.Recorded.Count(e => e.Sink == "cloud" && e.Name == "User_Awarded" && Equals(e["Award_Type"], "MapCompletionChest"));
        int before = awarded();

        // The card has slid in, the first prize is still rising: too early, only the report.
        var popup = view.GetComponent<MapCompletionAwardsPopup>()!;
        c.F.T.StepFor(0.4f);
        Assert.False(popup.IsPrizesAnimationPlayed);
        c.F.T.Host.Input.Tap(claim);
        c.F.T.StepFor(0.05f);
        // The early tap is reported but pays nothing and leaves the view open, so the player can
        // still claim.
        Assert.Equal(before + 1, awarded());
        Assert.Equal((gems, bombs), (PlayerPrefs.GetInt(InitScript.GemsKey), PlayerPrefs.GetInt(nameof(BoostType.Bomb))));
        Assert.NotNull(Completed.Popup(MapCompletionAwardsPopup.TemplateName));

        c.F.T.StepFor(1.2f);
        // The slots fill in the order gems, hours, boosters.
        Assert.Equal(new[] { "+20", "1 hr", "+2" }, popup.imagesTrans.Select(s => s.GetComponent<PrizeImage>()!.countText!.text));
        Assert.Contains(analytics.Recorded, e => e.Name == "MapCompletionAward");
        c.F.T.Host.Input.Tap(claim);
        c.F.T.StepFor(0.05f);
        // Killed right after the claim: what was claimed is on disk, once.
        PlayerPrefs.SimulateCrash();
        // The balances are read after the simulated kill, so they can only be right if the claim
        // saved them at once. The hour of unlimited lives shows in its stored end time.
        Assert.Equal((gems + 20, bombs + 2), (PlayerPrefs.GetInt(InitScript.GemsKey), PlayerPrefs.GetInt(nameof(BoostType.Bomb))));
        Assert.True(PlayerPrefs.HasKey(GiftBoxPopUpManager.EndTimeKey));

        Assert.True(c.F.T.Host.StepUntil(() => MapButtons.StartMenu() != null, 5), "the flow does not go on");
        // Claims again, once with the pointer and once by a direct call. Neither may pay or
        // continue: the gems stay at 20 more, not 40, and Continued stays 1.
        c.F.T.Host.Input.Tap(claim);
        popup.OnClaimPressed();
        c.F.T.StepFor(1.5f);
        Assert.Equal(1, c.Continued);
        Assert.Null(Completed.Popup(MapCompletionAwardsPopup.TemplateName));
        Assert.Equal(gems + 20, PlayerPrefs.GetInt(InitScript.GemsKey));
        Assert.Equal(bombs + 2, PlayerPrefs.GetInt(nameof(BoostType.Bomb)));
        Assert.Equal(1, PlayerPrefs.GetInt(MapCompletionAwardsController.FirstPrizeKey));
    }

    [Fact]
    public void The_chest_in_the_clouds_swells_only_while_the_map_takes_taps_and_a_tap_explains_it()
    {
        using var h = new GameTestHost();
        // As after the loading screen, the configuration is in place when the map is built.
        DefaultData.SharedData()._isMapChestEnabled = true;
        var updater = MapDownloadSceneTests.OpenMapAfterLevel141(h);
        var chest = updater.backgroundsParentTransform!.Find("PlaceHolderBackground_08")!.Find("ChestInCloud")!;
        Assert.Single(EngineObject.FindObjectsOfType<ChestInCloud>());
        // The chest has to be dragged into view before the pointer can reach it; the returned
        // position serves all the later moves.
        var at = MapDownloadSceneTests.DragIntoView(h, chest);
        h.Host.Input.MoveTo(0, 0);
        h.StepFor(0.5f);
        // Switched off and on while the map takes taps, the chest is back at its own size.
        chest.gameObject.SetActive(false);
        chest.gameObject.SetActive(true);
        var start = Vector3.one;
        Assert.Equal(start, chest.localScale);
        var map = LevelsMap._instance!;

        // With taps disabled the chest must not react to the pointer, so that it does not promise
        // a tap that would do nothing.
        map.IsClickEnabled = false;
        h.Host.Input.MoveTo(at);
        h.Step();
        Assert.Equal(start, chest.localScale);
        // The pointer leaves before taps are enabled again, because the swelling starts when it
        // enters the chest.
        h.Host.Input.MoveTo(0, 0);
        h.Step();
        map.IsClickEnabled = true;
        h.Host.Input.MoveTo(at);
        h.Step();
        Assert.Equal(start * CloudChestBtn.OverScale, chest.localScale);
        h.Host.Input.MoveTo(0, 0);
        h.Step();
        // Leaving brings the chest to ClickScale, which is not the size it started with.
        Assert.Equal(start * CloudChestBtn.ClickScale, chest.localScale);
        // Only switching the chest off and on brings back its own size.
        chest.gameObject.SetActive(false);
        chest.gameObject.SetActive(true);
        Assert.Equal(start, chest.localScale);

        h.Host.Input.MoveTo(at);
        h.Step();
        h.Host.Input.Tap(at);
        h.StepFor(0.5f);
        var info = Completed.Popup(MapCompletionInfoPopup.TemplateName);
        Assert.True(info != null, "no explanation of the chest");
        // The explanation closes with its own button, and 1 s is enough for it to disappear.
        h.Host.Input.Tap((RectTransform)info!.FindDeep("GreenButton")!);
        h.StepFor(1f);
        Assert.Null(Completed.Popup(MapCompletionInfoPopup.TemplateName));
    }
}
