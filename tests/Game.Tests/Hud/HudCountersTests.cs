/*
 * Checks what the level header shows while a level is played: counters, clock, score bar with its
 * star marks, and the score that counts up on completion. Level opens level 1 through the map and
 * hands the running host to the test, which must dispose it. Tests then change LevelManager's
 * values directly and read the labels back by name with Shown. Score changes need a frame before
 * the text follows, while a change of the limit must also be announced through OnMovesUpdate,
 * which Moves does.
 */
using Brambleton.Engine;
using Brambleton.Engine.UI;
using Brambleton.Game.App;
using Brambleton.Game.Board;
using Brambleton.Game.Events;
using Brambleton.Game.Play;
using Brambleton.Game.Tests.Ports;
using Brambleton.Game.UI;

namespace Brambleton.Game.Tests.Hud;

/// <summary>The level header's counters and score bar, on a level opened by a tap on the map.</summary>
public class HudCountersTests
{
    /// <summary>Level 1 opened by a tap on its button, playing.</summary>
    static (GameTestHost h, LevelManager lm) Level()
    {
        var h = LevelStartKit.Scene();
        var lm = LevelManager.THIS!;
        Brambleton.Game.Tests.Map.MapButtons.Play(1);
        // The start may take up to eight seconds of game time. On failure the host is disposed
        // here, because the caller never receives it.
        if (!h.Host.StepUntil(() => lm.gameStatus == GameState.Playing, 8))
        {
            h.Dispose();
            Assert.Fail("level 1 did not start");
        }
        return (h, lm);
    }

    /// <summary>The moves (or seconds) left change as the level changes them: the counter hears of it.</summary>
    static void Moves(LevelManager lm, int left)
    {
        lm.Limit = left;
        LevelManager.OnMovesUpdate?.Invoke();
    }

    /// <summary>
    /// The search starts at TopHeader, so an object of the same name elsewhere in the scene is not
    /// picked up. A missing label ends the test with a null reference.
    /// </summary>
    static string Shown(string name) => GameObject.Find("TopHeader")!.transform.FindChildTransform(name)!.GetComponent<Text>()!.text;

    [Fact]
    public void The_header_shows_the_level_moves_score_target_line_and_star_marks_at_the_thresholds()
    {
        var (h, lm) = Level();
        using var _ = h;
        Assert.Equal("Level 1", Shown("LevelQZ"));
        Assert.Equal("Moves", Shown("MovesLabel"));
        Assert.Equal(lm.Limit.ToString(System.Globalization.CultureInfo.InvariantCulture), Shown("Limit"));
        Assert.Equal("0", Shown("Score"));
        Assert.Equal("Collect the items", Shown("TargetDescription1"));

        var bar = ProgressBarScript.Instance!;
        float w = ((RectTransform)bar.transform).rect.width;
        // The marks are measured against star3 as the full bar, using the bar's actual width, so
        // the check holds for any layout size.
        Assert.Equal(ProgressBarScript.MarkX(w, lm.star1, lm.star3, false), bar.stars[0]!.transform.localPosition.x, 2);
        Assert.Equal(ProgressBarScript.MarkX(w, lm.star2, lm.star3, false), bar.stars[1]!.transform.localPosition.x, 2);
        Assert.All(bar.stars, s => Assert.False(s!.transform.GetChild(0).gameObject.activeSelf));

        LevelManager.Score = 150;
        h.Step();
        Assert.Equal("150", Shown("Score"));
    }

    [Fact]
    public void The_header_draws_each_new_score_and_a_steady_one_the_same_each_frame()
    {
        var (h, lm) = Level();
        using var _ = h;
        h.Host.RecordDraws = true;
        // The drawn output is counted, not the text, so a label that holds the right string but is
        // not redrawn would fail.
        var label = GameObject.Find("TopHeader")!.transform.FindChildTransform("Score")!.GetComponent<Text>()!;
        // The textured quads drawn inside the score label: its glyphs and their copies.
        int Drawn()
        {
            h.Step();
            var rect = UIGeometry.PixelRect(label.rectTransform, label.canvas!.EventCamera);
            // A quad counts when its centre lies inside the label's pixel rectangle, which leaves
            // out quads of neighbouring elements that only touch it.
            return h.Host.DrawList.Count(d => d.Kind == Brambleton.Engine.Graphics.DrawKind.TexturedQuad && rect.Contains(d.Dest.center));
        }
        // One digit is drawn for 0 and three for 150, so the count must rise and then return to
        // the first value. Repeating each count without a change shows that quads neither pile up
        // nor vanish from frame to frame.
        int zero = Drawn();
        Assert.Equal(zero, Drawn());
        LevelManager.Score = 150;
        int more = Drawn();
        Assert.True(more > zero, "the score's new digits are not drawn");
        Assert.Equal(more, Drawn());
        LevelManager.Score = 0;
        Assert.Equal(zero, Drawn());
    }

    [Fact]
    public void A_swap_dragged_on_the_board_counts_the_moves_text_down()
    {
        var (h, lm) = Level();
        using var _ = h;
        Assert.Equal("20", Shown("Limit"));
        // The third row is 1 0 1 1. Swapping its first two cells gives 0 1 1 1, a line of three,
        // so the swap is valid and costs a move.
        Brambleton.Game.Tests.Play.GameSceneFixture.Paint(h.Host, lm, new[] { new[] { 0, 1, 2, 3 }, new[] { 1, 2, 3, 0 }, new[] { 1, 0, 1, 1 } });
        Brambleton.Game.Tests.Play.PointerDrag.Between(h.Host, lm, 0, 2, 1, 2);
        // The move is charged only after the drag has been played, so the test waits for the limit
        // before it reads the label.
        Assert.True(h.Host.StepUntil(() => lm.Limit == 19, 2), "the swap was not played");
        Assert.Equal("19", Shown("Limit"));
    }

    [Fact]
    public void The_low_moves_alert_sounds_once_per_fall_to_five_moves()
    {
        var (h, lm) = Level();
        using var _ = h;
        int alerts = 0;
        PortHooks.Live.PlaySound = s => alerts += s == "PlayAlertSound" ? 1 : 0;
        var heard = new List<int>();
        // The alert sounds on reaching 5 from above and stays silent at 4 and 3. Rising to 8 arms
        // it again, so the second fall to 5 sounds once more, and the repeated 5 at the end does
        // not.
        foreach (int moves in new[] { 7, 6, 5, 4, 3, 8, 6, 5, 5 })
        {
            Moves(lm, moves);
            h.Step();
            heard.Add(alerts);
        }
        Assert.Equal(new[] { 0, 0, 1, 1, 1, 1, 1, 2, 2 }, heard);
    }

    /// <summary>
    /// Minutes and seconds are both padded to two digits: 75 is one minute and 15 seconds, shown as
    /// 01:15.
    /// </summary>
    [Theory]
    [InlineData(75, "01:15")]
    [InlineData(5, "00:05")]
    [InlineData(65, "01:05")]
    [InlineData(9, "00:09")]
    [InlineData(600, "10:00")]
    public void Seconds_left_show_as_minutes_and_seconds(int seconds, string expected) =>
        Assert.Equal(expected, Counter_.TimeText(seconds));

    [Fact]
    public void A_time_level_shows_its_clock_small_and_warns_from_thirty_seconds_every_thirty_seconds()
    {
        var (h, lm) = Level();
        using var _ = h;
        int warnings = 0;
        PortHooks.Live.PlaySound = s => warnings += s == "PlayTimeOutSound" ? 1 : 0;
        // The level was opened with a moves limit. Switching the type before Moves makes the
        // counter treat the same number as seconds.
        lm.limitType = LIMIT.TIME;
        Moves(lm, 75);
        h.Step();
        Assert.Equal("01:15", Shown("Limit"));
        Assert.Equal(Counter_.TimeScale, GameObject.Find("Limit")!.transform.localScale.x, 3);
        Assert.Equal(0, warnings);
        // The clock's ticks, one a second, from 30 s left.
        for (int left = 30; left > 0; left--)
        {
            // The first tick, at 30, gives the warning. The last, at 1, comes 29 seconds later,
            // still inside the thirty-second interval, so the count stays at one.
            Moves(lm, left);
            h.StepFor(1f);
        }
        Assert.Equal("00:01", Shown("Limit"));
        Assert.Equal(1, warnings);
        // The loop ends 30 seconds after the first warning. Half a second more puts the next tick
        // clearly past the interval whatever the rounding of frame times.
        h.StepFor(0.5f);
        Moves(lm, 1);
        // No frame is stepped before this check: the warning is given in answer to OnMovesUpdate
        // itself.
        Assert.Equal(2, warnings);
    }

    [Fact]
    public void Best_score_and_level_counters_read_the_store()
    {
        var (h, lm) = Level();
        using var _ = h;
        var header = GameObject.Find("TopHeader")!.transform;
        // Counter_ decides what to show from the name of the object it sits on, so naming a label
        // is enough to get that counter.
        Text Counter(string name)
        {
            var t = UiParts.Label(header, name, "", 0, 0, 100, 40, 20, Color.white);
            t.gameObject.AddComponent<Counter_>();
            return t;
        }
        var best = Counter("BestScore");
        var level = Counter("Level");
        var second = Counter("TargetDescription2");
        PlayerPrefs.SetInt(LevelManager.OpenLevelKey, 2);
        lm.currentLevel = 2;
        LevelManager.Score = 420;
        h.Step();
        Assert.Equal("420", best.text);
        Assert.Equal("2", level.text);
        Assert.Equal("Get one star", second.text);

        // With 0 in the store and 5 in currentLevel, the label must show 1. It therefore follows
        // the stored open level, not currentLevel, and shows 0 as the first level.
        PlayerPrefs.SetInt(LevelManager.OpenLevelKey, 0);
        lm.currentLevel = 5;
        // A record of 9000 under level 0 must not reach the label: while the open level is 0, the
        // best score stays at 420.
        DatabaseManager.SetLevelScore(0, 9000);
        h.Step();
        Assert.Equal("1", level.text);
        // With no treasure hunt running no key can be won, so the line does not promise one.
        Assert.Equal("Get one star", second.text);
        Assert.Equal("420", best.text);

        // The scene may not hold a controller, so one is created when needed. The key line then
        // depends on two conditions, a started hunt and a level that may show the key, and the
        // second is switched off again to see the line change back.
        var hunt = MiniChallengesController.SharedController() ?? new GameObject("MiniChallenges").AddComponent<MiniChallengesController>();
        MiniChallengesController.SetChallengeHasStarted();
        MiniChallengesController.IsValidLevelToShowKey = true;
        h.Step();
        Assert.Equal("Collect the key", second.text);
        MiniChallengesController.IsValidLevelToShowKey = false;
        h.Step();
        Assert.Equal("Get one star", second.text);
    }

    [Fact]
    public void The_bar_places_its_marks_at_the_thresholds_and_never_fills_past_full()
    {
        // 1000 of 4000 is 25 percent, so 100 of the width of 400, less an offset of 216.2, gives
        // -116.2. For 2000 it is 200 less the same offset, -16.2. With the last argument true the
        // offset is 400 / 2.15, about 186.05.
        Assert.Equal(-116.2f, ProgressBarScript.MarkX(400, 1000, 4000, false), 1);
        Assert.Equal(-16.2f, ProgressBarScript.MarkX(400, 2000, 4000, false), 1);
        Assert.Equal(400 * 25 / 100f - 400 / 2.15f, ProgressBarScript.MarkX(400, 1000, 4000, true), 3);

        var (h, lm) = Level();
        using var _ = h;
        var bar = ProgressBarScript.Instance!;
        ((RectTransform)bar.transform).sizeDelta = new Vector2(400, 28);
        (lm.star1, lm.star2, lm.star3) = (1000, 2000, 4000);
        // The marks are computed from the current width and thresholds, so this call has to follow
        // both changes.
        bar.PrepareStars();
        Assert.Equal(-116.2f, bar.stars[0]!.transform.localPosition.x, 1);
        Assert.Equal(-16.2f, bar.stars[1]!.transform.localPosition.x, 1);

        // 1.3 is above a full bar and must be cut to maxWidth.
        bar.UpdateDisplay(1.3f);
        Assert.Equal(bar.maxWidth, bar.bar!.fillAmount);
        // IsFull changes the bar: when it finds it full it returns true and empties it, so the
        // second call returns false. Code that needs the answer twice has to keep it.
        Assert.True(bar.IsFull());
        Assert.Equal(0f, bar.bar.fillAmount);
        Assert.False(bar.IsFull());
        bar.UpdateDisplay(0.5f);
        bar.Reset();
        Assert.Equal(0f, bar.bar.fillAmount);
        Assert.Same(bar, ProgressBarScript.Instance);
    }

    /// <summary>
    /// At 2048 the text grows by 500 a frame and the last step is cut to the score: 1250 follows
    /// 1000, not 1500. A score of 1000 is reached exactly, and its repeated last entry drops out
    /// through Distinct. At 1024 the final score appears at once.
    /// </summary>
    [Theory]
    [InlineData(2048, 1250, new[] { "0", "500", "1000", "1250" })]
    [InlineData(2048, 1000, new[] { "0", "500", "1000", "1000" })]
    [InlineData(1024, 1250, new[] { "1250" })]
    public void The_complete_panel_counts_the_score_up_by_500_a_frame_on_a_large_device(int memory, int score, string[] frames)
    {
        var (h, _) = Level();
        using var __ = h;
        SystemInfo.systemMemorySize = memory;
        LevelManager.Score = score;
        var label = UiParts.Label(GameObject.Find("TopHeader")!.transform, "CompleteScore", "", 0, 0, 100, 40, 20, Color.white);
        // The label is inactive while the script is added, so the count begins when the label is
        // shown, as on a panel that opens.
        label.gameObject.SetActive(false);
        label.gameObject.AddComponent<UpdateScoreTxtAtLevelComplete>();
        label.gameObject.SetActive(true);
        var seen = new List<string> { label.text };
        // Two frames more than the expected values are run, so a text that went on past the score
        // would be caught.
        for (int i = 0; i < frames.Length + 2; i++)
        {
            h.Step();
            if (seen[^1] != label.text) seen.Add(label.text);
        }
        // The label starts out blank, and that text is left out because it is not part of the
        // count.
        Assert.Equal(frames.Distinct(), seen.Where(t => t != "").Distinct());
        Assert.Equal(score.ToString(System.Globalization.CultureInfo.InvariantCulture), label.text);
    }
}
