/*
 * Plays the win finale on small boards and checks its flights, its skip button, its colour limit
 * and its first-win telemetry. Each test opens a level with the FinaleKit helpers, sets lm.Limit
 * to the moves or time left, and then sets gameStatus to PreWinAnimations, which starts the
 * finale. The limit must therefore be set first. From there the tests step frames, sample the
 * scene as it runs and wait for the status to reach Win.
 */
using Brambleton.Engine;
using Brambleton.Game.App;
using Brambleton.Game.Board;
using Brambleton.Game.Config;
using Brambleton.Game.Play;
using Brambleton.Game.Tests.Ports;
using Brambleton.Game.UI;
using static Brambleton.Game.Tests.Play.FinaleKit;

namespace Brambleton.Game.Tests.Play;

/// <summary>The win finale in the game scene: the moves left fly onto items that turn striped, the specials go off, then Win.</summary>
public class FinaleTests
{

    // Limit type, limit, rows, limit left at the win; flights, the label's step and the striped items made.
    [Theory]
    [InlineData(0, 20, 4, 12, 12, 1)]
    [InlineData(1, 60, 4, 25, 12, 2)]
    [InlineData(0, 30, 3, 19, 12, 1)]
    [InlineData(0, 20, 3, 0, 0, 0)]
    public void The_moves_left_fly_onto_items_that_turn_striped_and_the_label_counts_down_to_zero(int limitType, int limit, int rows, int left, int flights, int step)
    {
        var (h, lm) = Open(Level(limitType, limit, rows));
        using var _ = h;
        // Stores the limit at each update event, which gives the sequence of values the label goes
        // through.
        var labels = new List<int>();
        LevelManager.OnMovesUpdate += () => labels.Add(lm.Limit);
        var effects = new HashSet<int>();
        int striped = 0;
        lm.Limit = left;
        lm.gameStatus = GameState.PreWinAnimations;
        // The first 10 frames run whatever the flag says, because the effect may not have begun
        // yet; after that the loop ends with the effect, or at 600 frames.
        for (int frame = 0; frame < 600 && (frame < 10 || lm.isPlayingRemainingMovesEffect); frame++)
        {
            h.Step();
            // An effect lives for several frames, so instance ids are collected in a set to count
            // each flight once.
            foreach (var e in EngineObject.FindObjectsOfType<TurnEffect>()) effects.Add(e.GetInstanceID());
            // Counted from the arrival on: the new type shows once the item's appear animation has run.
            striped = Math.Max(striped, EngineObject.FindObjectsOfType<Item>().Count(i => Striped(i.currentType) || Striped(i.nextType)));
        }

        Assert.Equal(flights, effects.Count);
        Assert.Equal(flights, striped);
        var steps = labels.Take(flights).ToList();
        // Starting from 25 with step 2, the twelve flights must give 23, 21 and so on down to 1.
        // The limit still has to be 0 afterwards, so what the flights leave over is cleared too,
        // as with 19, where they stop at 7.
        Assert.Equal(Enumerable.Range(1, flights).Select(k => Math.Max(0, left - step * k)), steps);
        Assert.Equal(0, lm.Limit);
        Assert.True(h.Host.StepUntil(() => lm.gameStatus == GameState.Win, 60), "the finale never ends");
        Assert.Empty(lm.GetAllExtaItems());
    }

    static bool Striped(ItemsTypes type) => type is ItemsTypes.HORIZONTAL_STRIPPED or ItemsTypes.VERTICAL_STRIPPED;

    [Fact]
    public void A_skip_during_the_flights_reaches_Win_in_about_four_seconds_without_setting_off_the_specials()
    {
        var (h, lm) = Open(Level(0, 20, 4));
        using var _ = h;
        // Lowers the level from which the skip button is offered, so that it appears on this one.
        DefaultData.SharedData().minLevelToShowTapToSkipButton = 1;
        lm.Limit = 12;
        lm.gameStatus = GameState.PreWinAnimations;
        var skip = lm.SkipButtonGObj!;
        Assert.True(h.Host.StepUntil(() => skip.activeSelf, 2));
        h.StepFor(0.5f);
        h.Host.Input.Tap((RectTransform)skip.transform);
        h.Step();
        float tapped = Time.time;
        // Flights under way still land; nothing is set off.
        h.StepFor(1f);
        // Counted a second after the tap, when the flights have landed. Finding the same number at
        // Win shows that the skip left the specials on the board.
        int specials = lm.GetAllExtaItems().Count;
        Assert.True(specials > 0);
        Assert.True(h.Host.StepUntil(() => lm.gameStatus == GameState.Win, 6));
        // Measured in game time from the tap, so the second stepped above is part of the four.
        Assert.InRange(Time.time - tapped, 3.8f, 4.4f);
        Assert.Equal(specials, lm.GetAllExtaItems().Count);
    }

    [Fact]
    public void A_long_finale_allows_one_more_colour_per_thirty_seconds_up_to_six()
    {
        var (h, lm) = Open(Level(0, 20, 4));
        using var _ = h;
        lm.colorLimit = 4;
        // Specials that keep coming back: every one destroyed is made again.
        foreach (var item in lm.GetAllExtaItems()) item.DestroyItem();
        var seen = new List<(float time, int limit)>();
        // With nothing left there are no flights, and the finale goes straight to the specials
        // that the loop keeps supplying.
        lm.Limit = 0;
        lm.gameStatus = GameState.PreWinAnimations;
        float start = Time.time;
        // The rises are due near 30 and 60 seconds. Running on to 100 leaves room for another near
        // 90, which would add a fourth entry and break the expected 4, 5, 6.
        while (Time.time - start < 100f)
        {
            var plain = lm.GetRandomItems(1);
            // A new special is made only when none is left, so the finale always has one more to
            // set off and cannot finish early.
            if (plain.Count > 0 && lm.GetAllExtaItems().Count == 0)
            {
                plain[0].nextType = ItemsTypes.PACKAGE;
                plain[0].ChangeType();
            }
            // Coarse frames: the finale waits whole tenths of a second.
            h.Step(0.1f);
            // Keeps one entry per change of the limit, with the time at which it was first seen.
            if (seen.Count == 0 || seen[^1].limit != lm.colorLimit) seen.Add((Time.time - start, lm.colorLimit));
        }
        Assert.Equal(new[] { 4, 5, 6 }, seen.Select(s => s.limit));
        Assert.InRange(seen[1].time, 30f, 33f);
        Assert.InRange(seen[2].time - seen[1].time, 30f, 33f);
    }

    [Fact]
    public void The_first_win_of_level_one_sends_its_fireworks_event_once_and_stores_its_key_after_the_celebration()
    {
        var (h, lm) = Open(Level(0, 20, 3));
        using var _ = h;
        Brambleton.Game.Telemetry.TelemetrySettings.IsTestMode = () => false;
        // Counts the recorded events that carry this text as any parameter value, whatever the
        // event's name.
        int Sent() => h.Host.Services.Analytics.Recorded.Count(e => e.Params.Any(p => Equals(p.Item2, "Level 1 fireworks viewed")));
        lm.currentLevel = 1;
        var celebration = GameObject.FindWithTag("LevelCanvas")!.transform.Find("LevelCompleteCelebrations")!.gameObject;
        var sent = new List<int>();
        for (int win = 0; win < 2; win++)
        {
            lm.Limit = 0;
            lm.gameStatus = GameState.PreWinAnimations;
            Assert.True(h.Host.StepUntil(() => celebration.activeSelf, 10));
            sent.Add(Sent());
            // During the first celebration the key must still be missing, and it is stored only
            // once the celebration has closed. In the second round it is already there from the
            // first.
            Assert.Equal(win == 1, PlayerPrefs.HasKey(LevelManager.Level1FireworksKey));
            Assert.True(h.Host.StepUntil(() => !celebration.activeSelf, 4));
            Assert.Equal(1, PlayerPrefs.GetInt(LevelManager.Level1FireworksKey));
            Assert.True(h.Host.StepUntil(() => lm.gameStatus == GameState.Win, 2));
        }
        // The second win sent nothing more.
        Assert.True(sent[0] > 0);
        // The totals are running counts, so equal values mean the second win added no event.
        Assert.Equal(sent[0], sent[1]);
    }
}
