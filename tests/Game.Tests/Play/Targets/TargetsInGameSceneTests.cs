/*
 * Plays a collect level and its timed variant in the game scene, from level text to win or loss.
 * Play boots the level, steps half a second and hands back the host with the scene's level
 * manager. Each test then disposes the host itself, sets the first-level tutorial preference and
 * drives the level through the manager or by time alone. Flights, wins and losses take effect only
 * as the clock is stepped, so the checks follow StepUntil or StepFor.
 */
using Brambleton.Engine;
using Brambleton.Game.App;
using Brambleton.Game.Board;
using Brambleton.Game.Play;

namespace Brambleton.Game.Tests.Play.Targets;

public class TargetsInGameSceneTests
{
    /// <summary>
    /// Items 1 and 2 are wanted 2 and 3 times; the tests meet them with COLOR 0 and 1, one below
    /// the numbers in the text.
    /// </summary>
    const string CollectLevel = "MODE 1\nSIZE 4/3\nLIMIT 0/20\nCOLOR LIMIT 4\nSTARS 100/200/300\nCOLLECT COUNT 2/3\nCOLLECT ITEMS 1/2\n1 1 1 1\n1 1 1 1\n1 1 1 1";

    static (GameTestHost host, LevelManager lm) Play(string level)
    {
        var h = GameSceneFixture.Boot(level);
        h.StepFor(0.5f);
        return (h, GameSceneFixture.Play(h));
    }

    [Fact]
    public void A_collect_level_shows_its_targets_in_the_header_and_counts_collected_items_down_to_the_win()
    {
        var (h, lm) = Play(CollectLevel);
        using var _ = h;
        PlayerPrefs.SetInt(TutorialManager.firstTimeLvl1TutorialPrefs, 1);
        var panel = NewTargetItemController.SharedController!;
        var row = GameObject.Find("TargetRow")!;

        Assert.True(row.activeInHierarchy);
        Assert.Equal(2, panel.AllItemsObjLevelContains.Count);
        Assert.All(panel.AllItemsObjLevelContains, o => Assert.Same(row.transform, o.transform.parent));
        Assert.Equal(new[] { "2", "3" }, panel.AllItemsObjLevelContains.Select(o => o.GetComponent<TargetItem>()!.QuantityTxt!.text));

        var items = lm.GetItems().Where(i => i != null).Select(i => i!).ToList();
        // The five pairs are exactly what the level asks: two of colour 0 and three of colour 1,
        // so 2 + 3 = 5 leaves nothing open.
        foreach (var (item, colour) in items.Take(5).Zip(new[] { 0, 0, 1, 1, 1 }))
        {
            item.COLOR = colour;
            Assert.True(lm.CheckCollectedTarget(item.gameObject, false));
        }
        Assert.True(lm.ingredientFly);
        var flyer = GameObject.Find("TargetFlyer")!;
        var header = NewTargetItemController.WorldPositionOf(panel.AllItemsObjLevelContains[0]);
        var last = flyer.transform.position;
        // The position is noted before the count is checked, because the flyer may be gone in the
        // step that brings the count to zero; last then keeps the place where it was last seen.
        Assert.True(h.Host.StepUntil(() =>
        {
            if (flyer != null) last = flyer.transform.position;
            return !panel.IsAnyItemLeft();
        }, 3));
        Assert.True(Math.Abs(last.x - header.x) < 0.05f && Math.Abs(last.y - header.y) < 0.5f, $"landed at {last}, header at {header}");
        Assert.True(header.y > lm.GameField!.transform.position.y, "the header is above the board");
        Assert.True(h.Host.StepUntil(() => lm.isGameCompletedEarly, 1));
        Assert.Equal(GameState.PreWinAnimations, lm.gameStatus);
        Assert.Equal(lm.star1, LevelManager.Score);
        Assert.True(lm.stars >= 1);
    }

    [Fact]
    public void Collected_items_fly_to_their_target_with_a_sparkle_trail_and_burst_on_arrival()
    {
        var (h, lm) = Play(CollectLevel);
        using var _ = h;
        PlayerPrefs.SetInt(TutorialManager.firstTimeLvl1TutorialPrefs, 1);
        var item = lm.GetItems().First(i => i != null)!;
        item.COLOR = 0;

        Assert.True(lm.CheckCollectedTarget(item.gameObject, false));
        var flyer = GameObject.Find("TargetFlyer")!;
        var trail = flyer.GetComponent<Brambleton.Game.UI.TrailEffect>()!.myTrailEffect!;
        Assert.Same(flyer.transform, trail.transform.parent);
        h.StepFor(0.2f);
        Assert.True(trail.particleCount > 0);

        Assert.True(h.Host.StepUntil(() => EngineObject.FindObjectOfType<Brambleton.Game.UI.CollectionEffect>() != null, 3));
        Assert.True(flyer == null || !flyer.activeInHierarchy);
    }

    [Fact]
    public void A_collect_level_out_of_moves_with_a_target_open_is_lost()
    {
        var (h, lm) = Play(CollectLevel);
        using var _ = h;
        PlayerPrefs.SetInt(TutorialManager.firstTimeLvl1TutorialPrefs, 1);
        // Nothing has been collected, so with the moves gone 2 + 3 = 5 items are still open when
        // the check runs.
        lm.Limit = 0;

        lm.CheckWinLose();
        h.StepFor(1.2f);

        Assert.Equal(GameState.PreFailed, lm.gameStatus);
        Assert.Equal(5, NewTargetItemController.SharedController!.GetTotalItemLeft());
    }

    [Fact]
    public void A_time_level_counts_its_seconds_once_play_has_begun_and_is_lost_at_zero()
    {
        // Swapping 0/20 for 1/3 turns twenty moves into three seconds and leaves the board and
        // targets as they were.
        var (h, lm) = Play(CollectLevel.Replace("LIMIT 0/20", "LIMIT 1/3"));
        using var _ = h;
        PlayerPrefs.SetInt(TutorialManager.firstTimeLvl1TutorialPrefs, 1);
        Assert.Equal(LIMIT.TIME, lm.limitType);
        int start = lm.Limit;
        // Play has already stepped the clock, so one of the three seconds may be gone by now.
        Assert.InRange(start, 2, 3);

        Assert.True(h.Host.StepUntil(() => lm.gameStatus == GameState.PreFailed, 6));
        Assert.Equal(0, lm.Limit);
    }
}
