/*
 * Checks the rules behind the star chest: how stars are credited, when the chest opens, what
 * follows it, and how the map icon shows it. Most tests use a nested helper that builds a
 * controller on a bare host with a fixed clock and chosen settings, without loading the map. The
 * icon test boots the map, and the last two let a bot play levels from start to finish. Stars,
 * target, won counter and bonus start live in the player preferences, so the static members of the
 * controller and the level manager work on the same values.
 */
using System.Globalization;
using Brambleton.Bot;
using Brambleton.Engine;
using Brambleton.Engine.UI;
using Brambleton.Game.App;
using Brambleton.Game.Board;
using Brambleton.Game.Config;
using Brambleton.Game.Events;
using Brambleton.Game.Play;

namespace Brambleton.Game.Tests.MapScreen;

/// <summary>The star chest: its credit, its target and opening, its prize rotation, its multiplier and its map icon.</summary>
public class StarChestTests
{
    static readonly DateTime Noon = new(2026, 5, 4, 12, 0, 0, DateTimeKind.Utc);

    /// <summary>A controller on a bare host with the given prizes (orders) and chest settings.</summary>
    sealed class Chest : IDisposable
    {
        public readonly GameTestHost H = new();
        public readonly StarChestController C;

        public Chest(int prizes = 4, int initial = 20, int increment = 5, int max = 90, bool active = true, int[]? orders = null)
        {
            // The clock comes first, then the settings, then the controller with its colours. The
            // download callback goes last because it makes the controller read all of these.
            H.Host.WallClock.SetUtc(Noon);
            var data = DefaultData.SharedData();
            data.chestPrizesList.Clear();
            for (int i = 0; i < prizes; i++)
                data.chestPrizesList.Add(new StarChestPrizes(10 * (i + 1), 0, orders?[i] ?? i, Array.Empty<KeyValuePair<BoostType, int>>()));
            data.starChestInfoObject = new StarChestInfo { isStarChestActive = active, initialTargetStars = initial, incrementTargetStars = increment, _maxTargetStars = max };
            C = new GameObject("StarChestController").AddComponent<StarChestController>();
            foreach (var colour in new[] { ChestColorType.Purple, ChestColorType.Green, ChestColorType.Blue })
                C.chestImagesInfoList.Add(new ChestImagesInfo { chestColorType = colour });
            C.OnDefaultDataDownloadComplete();
        }

        public List<int> Openings(int n)
        {
            var got = new List<int>();
            // The list is returned straight after the loop, so this relies on the callback running
            // inside the call. Without prizes it is not called and the list stays empty.
            for (int i = 0; i < n; i++) C.GetAchivedPrizeObject((_, index) => got.Add(index));
            return got;
        }

        public void Dispose() => H.Dispose();
    }

    /// <summary>
    /// What is left is the remainder by the old target: 45 stars at 20 leave 5, not 25, and still
    /// count as one opened chest. The target grows by 5 but is held at the maximum, so 90 stays 90.
    /// </summary>
    [Theory]
    [InlineData(23, 20, 90, 3, 25)]
    [InlineData(45, 20, 90, 5, 25)]
    [InlineData(95, 90, 90, 5, 90)]
    public void Opening_keeps_the_surplus_and_raises_the_target_up_to_its_maximum(int stars, int target, int max, int left, int nextTarget)
    {
        using var k = new Chest(initial: target, max: max);
        StarChestController.SetStars(stars);
        Assert.True(k.C.IsChestReadyToOpen());

        k.C.OpenChestCycle();

        Assert.Equal(left, StarChestController.GetStars());
        Assert.Equal(nextTarget, StarChestController.TargetStarsToOpenChest);
        Assert.Equal(1, PlayerPrefs.GetInt(StarChestController.WonCounterKey));
        Assert.False(k.C.IsChestReadyToOpen());
    }

    [Fact]
    public void The_first_target_comes_from_the_settings_once_and_a_stored_target_wins_later()
    {
        // An initial target of 0 falls back to 20. This host is disposed before the next is built,
        // as a target it had stored would win over the 35 expected below.
        using (new Chest(initial: 0)) Assert.Equal(20, StarChestController.TargetStarsToOpenChest);
        using var k = new Chest(initial: 35);
        Assert.Equal(35, StarChestController.TargetStarsToOpenChest);
        // New settings say 50, but the 35 already stored is kept when the target is set again.
        k.C.infoObject = new StarChestInfo { initialTargetStars = 50 };
        k.C.SetTargetStarCount();
        Assert.Equal(35, StarChestController.TargetStarsToOpenChest);
    }

    /// <summary>
    /// After the first round the turn goes back to index 1, not 0. A single prize has no others to
    /// turn to, so it repeats.
    /// </summary>
    [Theory]
    [InlineData(4, 7, new[] { 0, 1, 2, 3, 1, 2, 3 })]
    [InlineData(2, 3, new[] { 0, 1, 1 })]
    [InlineData(1, 2, new[] { 0, 0 })]
    public void Chests_give_the_first_prize_once_then_the_others_in_turn(int prizes, int openings, int[] expected)
    {
        using var k = new Chest(prizes);
        Assert.Equal(expected, k.Openings(openings));
    }

    [Fact]
    public void The_first_prize_is_the_lowest_in_order_and_without_prizes_the_chest_is_off()
    {
        // The order 1 belongs to index 1, whose gems are 10 * 2 = 20. This shows that the prizes
        // are sorted by order and not taken as listed.
        using (var k = new Chest(3, orders: new[] { 3, 1, 2 }))
        {
            StarChestPrizes? first = null;
            k.C.GetAchivedPrizeObject((p, _) => first = p);
            Assert.Equal(1, first!.orderToShow);
            Assert.Equal(20, first.gems);
        }
        using var none = new Chest(0);
        Assert.Empty(none.Openings(2));
        Assert.False(none.C.IsStarChestActive());
        // 30 stars are above the target of 20, so the chest is held back by being inactive and not
        // by a lack of stars.
        StarChestController.SetStars(30);
        Assert.False(none.C.IsChestReadyToOpen());
    }

    [Fact]
    public void Chests_take_the_colours_in_turn()
    {
        using var k = new Chest();
        var colours = new List<ChestColorType> { k.C.currentType };
        for (int i = 0; i < 3; i++)
        {
            // Refills to the current target in each round, because opening raises it: 20, then 25,
            // then 30. Three openings show four colours, enough to see the wrap to the first.
            StarChestController.SetStars(StarChestController.TargetStarsToOpenChest);
            k.C.OpenChestCycle();
            colours.Add(k.C.currentType);
        }
        Assert.Equal(new[] { ChestColorType.Purple, ChestColorType.Green, ChestColorType.Blue, ChestColorType.Purple }, colours);
    }

    // Seconds from the multiplier's start to now (negative: a start in the future), and whether it counts.
    [Theory]
    [InlineData(0, true)]
    [InlineData(86400, true)]
    [InlineData(86401, false)]
    [InlineData(-5, false)]
    public void Stars_count_twice_for_a_day_after_the_purchase(int seconds, bool active)
    {
        using var k = new Chest();
        StarChestController.ActivateBonusMultiplier();
        k.H.Host.WallClock.SetUtc(Noon.AddSeconds(seconds));
        Assert.Equal(active, StarChestController.IsBonusMultiplierActive());
    }

    [Fact]
    public void An_unreadable_start_or_a_clock_set_back_after_a_later_pause_ends_the_multiplier()
    {
        using var k = new Chest();
        PlayerPrefs.SetString(StarChestController.BonusTimeKey, "not a date");
        Assert.False(StarChestController.IsBonusMultiplierActive());
        // The check also removes the unreadable value, which is why the multiplier has to be
        // activated again below.
        Assert.False(PlayerPrefs.HasKey(StarChestController.BonusTimeKey));

        StarChestController.ActivateBonusMultiplier();
        // The game paused two days later; the clock is then set back into the day.
        PlayerPrefs.SetString(InitScript.DateOfExitKey, CustomDateTime.Now.AddDays(2).Formatted());
        k.H.Host.WallClock.SetUtc(Noon.AddHours(1));
        Assert.False(StarChestController.IsBonusMultiplierActive());
        Assert.False(Brambleton.Game.Rewards.BreakSafeController.IsBonusMultiplierActive());
    }

    [Fact]
    public void A_start_written_under_a_day_first_culture_reads_back()
    {
        var culture = CultureInfo.CurrentCulture;
        try
        {
            // This culture writes 4 May 2026 as 04/05/2026. Read month first, it would be 5 April
            // and the bonus would seem long over.
            CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("fr-FR");
            using var k = new Chest();
            PlayerPrefs.SetString(StarChestController.BonusTimeKey, CustomDateTime.Now.AddHours(-2).ToString(CultureInfo.CurrentCulture));
            Assert.True(StarChestController.IsBonusMultiplierActive());
            // A start two hours ago plus 24 hours ends 22 hours from now, which shows that the
            // hour was read back as well as the date.
            Assert.Equal(CustomDateTime.Now.AddHours(22), StarChestController.GetBonusMultiplierExpiryTime());
        }
        finally
        {
            // The culture belongs to the thread and would otherwise carry over into tests that run
            // on it later.
            CultureInfo.CurrentCulture = culture;
        }
    }

    // Stars the level had, stars won now, the multiplier on; stars credited.
    [Theory]
    [InlineData(1, 3, false, 2)]
    [InlineData(1, 3, true, 4)]
    [InlineData(3, 3, false, 0)]
    public void A_win_credits_only_its_new_stars(int before, int stars, bool multiplier, int credited)
    {
        using var k = new Chest();
        if (multiplier) StarChestController.ActivateBonusMultiplier();
        var lm = new GameObject("LevelManager").AddComponent<LevelManager>();
        lm.currentLevel = 7;
        lm.starsAtLevelStart = before;
        lm.stars = stars;
        lm.AddGemsAndStarsAndKeys();
        Assert.Equal(credited, StarChestController.GetStars());
        Assert.Equal((7, credited), (StarChestController.lastPlayedLvl, StarChestController.starsEarned));
    }

    [Fact]
    public void A_disabled_chest_hides_its_icon_and_takes_no_stars()
    {
        using var k = new Chest(active: false);
        var icon = new GameObject("StarChest");
        k.C.mapIcon = icon;
        // The helper has already made this call once, but before the icon was assigned. The second
        // call lets the controller hide it.
        k.C.OnDefaultDataDownloadComplete();
        Assert.False(icon.activeSelf);
        var lm = new GameObject("LevelManager").AddComponent<LevelManager>();
        lm.stars = 3;
        lm.AddGemsAndStarsAndKeys();
        Assert.Equal(0, StarChestController.GetStars());
    }

    [Fact]
    public void The_map_icon_counts_the_stars_reads_open_in_the_players_language_and_a_tap_asks_for_the_chest()
    {
        using var f = new MapSceneFixture();
        var chest = StarChestController.SharedController()!;
        f.T.StepFor(0.5f);
        Assert.Equal("0/20", chest.progressText!.text);
        Assert.Equal(StarChestScene.SpriteName(ChestColorType.Purple, "Map"), chest.chestImage!.sprite!.name);

        StarChestController.SetStars(5);
        chest.UpdateProgress(() => chest.CheckStarChestStatus(null));
        f.T.StepFor(0.3f);
        Assert.Equal("5/20", chest.progressText.text);
        // The argument is added to the count for display: 5 + 2 = 7. The number has no words in
        // it, so the language switch leaves it alone.
        chest.UpdateProgressText(2);
        Assert.Equal("7/20", chest.progressText.text);
        f.T.Host.Services.Localization.CurrentLanguage = "French";
        Assert.Equal("7/20", chest.progressText.text);

        StarChestController.SetStars(21);
        chest.UpdateProgress(() => chest.CheckStarChestStatus(null));
        f.T.StepFor(0.3f);
        Assert.Equal("Ouvrir", chest.progressText.text);
        Assert.False(chest.starImage!.activeSelf);
        // No update is requested after the switch, so the word must follow the language by itself.
        f.T.Host.Services.Localization.CurrentLanguage = "German";
        Assert.Equal("Öffnen", chest.progressText.text);

        // The player taps the icon: a full chest asks for its won form.
        f.T.Host.Input.Tap(RectTransformUtility.CenterOnScreen((RectTransform)chest.chestImage.transform));
        f.T.StepFor(0.2f);
        Assert.Equal(StarChestPopupType.Won, chest.currentPopupType);
    }

    [Fact]
    public void Levels_won_from_the_map_fill_the_icon_with_their_stars()
    {
        using var road = new RoadRun();
        road.Start();
        Assert.True(road.PlayUntil(() => RoadRun.Unlocked >= 2 && LevelManager.THIS is { gameStatus: GameState.Map }, 240), road.Tail());
        // The stars fly into the chest meanwhile.
        road.PlayUntil(() => false, 5);
        Assert.Empty(road.Faults);
        // Next on a won level opens the next one: every level won on the way adds its stars.
        int stars = Enumerable.Range(1, RoadRun.Unlocked - 1).Sum(DatabaseManager.GetLevelStars);
        Assert.InRange(stars, 1, 3 * (RoadRun.Unlocked - 1));
        Assert.Equal(stars, StarChestController.GetStars());
        Assert.Equal(stars + "/20", StarChestController.SharedController()!.progressText!.text);
    }

    [Fact]
    public void A_chest_that_fills_on_a_win_leaves_the_player_free_to_go_on()
    {
        using var road = new RoadRun();
        // Stored before the run starts, so that a single new star reaches the target of 20.
        PlayerPrefs.SetInt(StarChestController.StarsKey, 19);
        road.Start();
        Assert.True(road.PlayUntil(() => RoadRun.Unlocked >= 3 && LevelManager.THIS is { gameStatus: GameState.Map }, 300), road.Tail());
        // The win filled it: the lesson points at it, the player opens it, takes the prize and goes on.
        Assert.True(road.PlayUntil(() => PlayerPrefs.GetInt(StarChestController.WonCounterKey) == 1, 60), road.Tail());
        Assert.Empty(road.Faults);
        var chest = StarChestController.SharedController()!;
        Assert.True(chest.HasChestTutorialShown());
        Assert.Equal(1, PlayerPrefs.GetInt(StarChestController.WonCounterKey));
        Assert.Equal(25, StarChestController.TargetStarsToOpenChest);
        Assert.False(chest.IsChestReadyToOpen());
    }
}
