using Brambleton.Bot;
using Brambleton.Engine;
using Brambleton.Game.Map;

namespace Brambleton.Game.Tests.Road;

/// <summary>
/// The first map played to its end by a new player who uses only the pointer and the keys, from the first scene
/// on a fresh data folder: the terms, the back story, each lesson's hand, the levels, Next, the map, the queue's
/// popups and the retries after a loss, until <see cref="Target"/> stands open on the map. On the way the road
/// never meets a logged exception, two popups at once, or a level in play that leaves the pointer no move for
/// twenty seconds.
/// </summary>
public class FirstMapRoadTests
{
    /// <summary>The level the road opens on the map: the first map played to its end.</summary>
    public const int Target = 22;

    /// <summary>Game seconds the road may take, retries included (it takes about a third).</summary>
    const float Budget = 4000f;

    /// <summary>The level's button stands on the map, unlocked.</summary>
    static bool OpenOnMap(int level)
    {
        var updater = EngineObject.FindObjectOfType<LevelsUpdater>();
        var button = updater != null ? updater.FindMapLevel(level) : null;
        return button != null && button.gameObject.activeInHierarchy && !button.IsLocked;
    }

    [Fact]
    public void A_new_player_plays_the_first_map_from_the_first_scene_to_its_end_through_the_pointer_alone()
    {
        using var run = new RoadRun();
        run.Start();

        bool reached = run.PlayUntil(() => RoadRun.Unlocked >= Target && OpenOnMap(Target), Budget);

        Assert.True(run.Faults.Count == 0, $"the road met: {string.Join("; ", run.Faults)}\n{run.Tail()}");
        Assert.True(reached, $"level {Target} is not open on the map after {Budget} game seconds; the highest open is {RoadRun.Unlocked}\n{run.Tail()}");
        // Each lesson's forced steps were made by following its hand.
        Assert.True(run.HandlessLessons.Count == 0, "lesson steps without a hand: " + string.Join(", ", run.HandlessLessons));
        Assert.Equal(new[] { 1, 2, 3, 4, 5, 7 }, run.LessonLevels);
    }
}
