/*
 * Checks how points become stars, bar fill, sounds and score events in the level manager. Each
 * test builds a fresh TargetScene, hangs a score bar on it where the bar matters, drives the level
 * manager directly and reads back the stars and the static LevelManager.Score. The expected
 * numbers rest on stars at 100, 200 and 300 points, with a full bar at 300. Hooks and limits are
 * set before the call under test, because they are read while it runs.
 */
using Brambleton.Engine;
using Brambleton.Engine.UI;
using Brambleton.Game.Board;
using Brambleton.Game.Config;
using Brambleton.Game.Play;
using Brambleton.Game.Tests.Play.Targets;
using Brambleton.Game.Tests.Ports;

namespace Brambleton.Game.Tests.Play.Results;

public class StarsAndScoreTests
{
    // A score bar with three star marks, each with its lit star as first child, switched off.
    static ProgressBarScript Bar(TargetScene s)
    {
        // The level manager gets the bar's Image, while the stars are reached through the script
        // on the same object, so both must be wired before any points are scored.
        var go = new GameObject("ProgressBar", typeof(RectTransform));
        var script = go.AddComponent<ProgressBarScript>();
        script.bar = go.AddComponent<Image>();
        script.bar.type = Image.Type.Filled;
        s.Lm.ProgressBarImage = script.bar;
        for (int i = 0; i < 3; i++)
        {
            var mark = new GameObject("Star" + i, typeof(RectTransform));
            mark.transform.SetParent(go.transform, false);
            var lit = new GameObject("Lit", typeof(RectTransform));
            lit.transform.SetParent(mark.transform, false);
            // Starting dark means that a lit star seen later was switched on by the level manager.
            lit.SetActive(false);
            script.stars[i] = mark;
        }
        return script;
    }

    /// <summary>
    /// Reads the star's own switch, so the state of its parents does not matter.
    /// </summary>
    static bool Lit(ProgressBarScript bar, int i) => bar.stars[i]!.transform.GetChild(0).gameObject.activeSelf;

    /// <summary>
    /// The third star comes before the bar is full: 97.5 percent of 300 is 292.5, so 292 points
    /// still give two stars and 293 give three. The first two need their full 100 and 200 points.
    /// </summary>
    [Theory]
    [InlineData(99, 0)]
    [InlineData(100, 1)]
    [InlineData(199, 1)]
    [InlineData(200, 2)]
    [InlineData(292, 2)]
    [InlineData(293, 3)]
    [InlineData(300, 3)]
    public void Points_give_stars_and_the_third_at_97_5_percent_of_the_bar(int points, int stars)
    {
        using var s = new TargetScene(Target.COLLECT);
        var bar = Bar(s);
        var sounds = new List<string>();
        PortHooks.Live.PlaySound = sounds.Add;

        s.Lm.PopupScore(points, Vector3.zero, 0);

        Assert.Equal(stars, s.Lm.stars);
        Assert.Equal(Math.Min(1f, points / 300f), bar.bar!.fillAmount, 4);
        Assert.Equal(new[] { stars >= 1, stars >= 2, stars >= 3 }, new[] { Lit(bar, 0), Lit(bar, 1), Lit(bar, 2) });
        // One jump from 0 to 293 points passes three marks in a single call and must play three
        // sounds, one per star.
        Assert.Equal(stars, sounds.Count(x => x == "PlayGetStarIngrSound"));
    }

    /// <summary>
    /// 250 points earn two stars, and 260 is still below 292.5, so the second call may add neither
    /// star nor sound. Setting the score to 0 then shows that a new check does not take earned
    /// stars back.
    /// </summary>
    [Fact]
    public void Stars_and_their_sounds_come_once_and_never_go_down()
    {
        using var s = new TargetScene(Target.COLLECT);
        var bar = Bar(s);
        int sounds = 0;
        PortHooks.Live.PlaySound = _ => sounds++;

        s.Lm.PopupScore(250, Vector3.zero, 0);
        s.Lm.PopupScore(10, Vector3.zero, 0);
        LevelManager.Score = 0;
        s.Lm.CheckStars();

        Assert.Equal(2, s.Lm.stars);
        Assert.Equal(2, sounds);
        Assert.True(Lit(bar, 1));
    }

    [Fact]
    public void Score_changes_are_announced_and_the_bar_is_capped()
    {
        using var s = new TargetScene(Target.COLLECT);
        var bar = Bar(s);
        int updates = 0;
        LevelManager.OnScoreUpdate = () => updates++;

        s.Lm.PopupScore(900, Vector3.zero, 0);

        Assert.Equal(1, updates);
        Assert.Equal(1f, bar.bar!.fillAmount);
        // With 900 points the first star is long passed, so the call reports false and leaves the
        // score alone.
        Assert.False(s.Lm.IncrementScoreToFirstStar());
        Assert.Equal(900, LevelManager.Score);
    }

    [Fact]
    public void Raising_the_score_to_the_first_star_updates_bar_stars_and_listeners()
    {
        using var s = new TargetScene(Target.COLLECT);
        var bar = Bar(s);
        int updates = 0;
        LevelManager.OnScoreUpdate = () => updates++;
        // Written straight to the static score, which raises no event; the single update counted
        // below comes from the lift from 40 to 100.
        LevelManager.Score = 40;

        Assert.True(s.Lm.IncrementScoreToFirstStar());

        Assert.Equal(100, LevelManager.Score);
        Assert.Equal(1, s.Lm.stars);
        Assert.Equal(1, updates);
        Assert.Equal(1f / 3f, bar.bar!.fillAmount, 4);
    }

    /// <summary>
    /// With a limit of 30, 20 moves left means one third is used and the score goes to 100; 10 left
    /// gives 200 and 1 left gives 300. Values between, such as 25 or 15, change nothing. Level 6
    /// lies past the setting of 5 and gets no help.
    /// </summary>
    [Theory]
    [InlineData(3, 20, 100)]
    [InlineData(3, 10, 200)]
    [InlineData(3, 1, 300)]
    [InlineData(3, 15, 0)]
    [InlineData(3, 25, 0)]
    [InlineData(6, 20, 0)]
    [InlineData(6, 1, 0)]
    public void Early_levels_get_a_star_per_third_of_the_moves_and_the_third_with_one_left(int level, int movesLeft, int scoreAfter)
    {
        using var s = new TargetScene(Target.COLLECT, limit: 30);
        DefaultData.ForcefullyAward3Stars = 5;
        s.Lm.currentLevel = level;
        s.Lm.Limit = movesLeft;

        s.Lm.ForceFullyAddStars();

        Assert.Equal(scoreAfter, LevelManager.Score);
    }

    /// <summary>
    /// The setting is inclusive: level 5 is lifted to 300, while level 6 finishes with just the
    /// first star's 100.
    /// </summary>
    [Theory]
    [InlineData(5, 300)]
    [InlineData(6, 100)]
    public void A_finished_early_level_is_lifted_to_the_third_star(int level, int scoreAfter)
    {
        using var s = new TargetScene(Target.COLLECT, limit: 7);
        DefaultData.ForcefullyAward3Stars = 5;
        s.Lm.currentLevel = level;
        s.Targets((1, 1));
        // Nothing left to collect makes the target met, so the check finishes the level without a
        // move being played.
        s.Counter(0).quantityToCollect = 0;

        s.Lm.CheckWinLose();
        s.StepFor(0.2f);

        Assert.True(s.Finished);
        Assert.Equal(scoreAfter, LevelManager.Score);
    }

    [Fact]
    public void A_new_level_starts_without_score_or_stars()
    {
        using var s = new TargetScene(Target.COLLECT);
        var bar = Bar(s);
        // Leaves something to clear in all four places: score, star count, bar fill and two lit
        // marks.
        s.Lm.PopupScore(250, Vector3.zero, 0);
        Assert.Equal(2, s.Lm.stars);

        s.Lm.SetupStartingItems();

        Assert.Equal(0, LevelManager.Score);
        Assert.Equal(0, s.Lm.stars);
        Assert.Equal(0f, bar.bar!.fillAmount);
        Assert.False(Lit(bar, 0) || Lit(bar, 1));
    }
}
