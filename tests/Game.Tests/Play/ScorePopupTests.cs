/*
 * Checks how points scored in a level float as numbers over the board and count into
 * LevelManager.Score. Most tests open a level through FinaleKit, call a score method of the level
 * manager, step the host by frames or seconds, and then read the visible texts through Shown().
 * The tests on reuse and on making ahead compare child counts, object identity and glyph atlas
 * counts instead. LevelManager.Score is static, so tests that check totals work from the value it
 * held before they scored.
 */
using Brambleton.Engine;
using Brambleton.Engine.UI;
using Brambleton.Game.Board;

namespace Brambleton.Game.Tests.Play;

/// <summary>The floating scores over the board of the game scene.</summary>
public class ScorePopupTests
{
    static Transform Canvas() => GameObject.Find(LevelManager.ScoreCanvasName)!.transform;

    /// <summary>
    /// Filters on the whole parent chain being active, so a finished score that stays under the
    /// canvas for reuse is left out. The list is built anew on each call and does not follow later
    /// frames.
    /// </summary>
    static List<Text> Shown() => Canvas().GetComponentsInChildren<Text>().Where(t => t.gameObject.activeInHierarchy).ToList();

    /// <summary>
    /// The cases stand on both edges of the kept range: 4095 gives the same string object twice,
    /// while 4096 and the negative -30 give a new one on each call.
    /// </summary>
    [Theory]
    [InlineData(0, "0", true)]
    [InlineData(60, "60", true)]
    [InlineData(4095, "4095", true)]
    [InlineData(4096, "4096", false)]
    [InlineData(-30, "-30", false)]
    [InlineData(int.MaxValue, "2147483647", false)]
    public void A_score_text_is_its_invariant_digits_and_small_ones_are_made_once(int value, string text, bool kept)
    {
        Assert.Equal(text, Brambleton.Game.Play.NumberTexts.Of(value));
        // Compares references because the digits are equal either way; only identity tells a kept
        // string from one built again.
        Assert.Equal(kept, ReferenceEquals(Brambleton.Game.Play.NumberTexts.Of(value), Brambleton.Game.Play.NumberTexts.Of(value)));
    }

    /// <summary>
    /// Each level made floating scores ahead for its first blasts; those kept from the level before are counted, so
    /// a player's session of levels opened from the map does not pile more copies under the score canvas each time.
    /// </summary>
    [Fact]
    public void Levels_played_one_after_another_keep_as_many_floating_scores_as_the_first()
    {
        // Five by five squares, the 25 that the lower bound at the end of the test is worked out
        // from.
        const string board = "MODE 0\nSIZE 5/5\nLIMIT 0/20\nCOLOR LIMIT 4\nSTARS 100/200/300\n1 1 1 1 1\n1 1 1 1 1\n1 1 1 1 1\n1 1 1 1 1\n1 1 1 1 1";
        using var h = GameSceneFixture.Boot(board);
        h.StepFor(0.5f);
        // Passing true includes inactive copies. The scores made ahead wait inactive, so without
        // it they would not be counted.
        int Kept() => Canvas().GetComponentsInChildren<Brambleton.Game.Play.PopupScore>(true).Length;
        var counts = new List<int>();
        for (int round = 0; round < 3; round++)
        {
            var lm = GameSceneFixture.Play(h, 1);
            // Time for the copies asked for ahead to be made, a few a frame.
            h.StepFor(3f);
            counts.Add(Kept());
            // Going back to the map ends the round. The wait below also needs the start menu gone,
            // so that the next round opens its level from a clear map.
            lm.gameStatus = Brambleton.Game.Play.GameState.Map;
            Assert.True(h.Host.StepUntil(() => lm.gameStatus == Brambleton.Game.Play.GameState.Map && Brambleton.Game.Tests.Map.MapButtons.StartMenu() == null, 10));
            h.StepFor(0.5f);
        }
        // Two copies for each of the 25 squares, so at least 50. This keeps the comparison below
        // from passing on three empty counts.
        Assert.True(counts[0] >= 2 * 25, $"the first level made {counts[0]} floating scores ahead");
        // Compares the first round with the third: copies added by each new level would make the
        // last count larger.
        Assert.Equal(counts[0], counts[2]);
    }

    [Fact]
    public void An_added_score_counts_and_floats_in_its_gem_colour_for_a_moment_unless_scores_are_hidden()
    {
        var (h, lm) = FinaleKit.Open(FinaleKit.Level(0, 20, 3));
        using var _ = h;
        int before = LevelManager.Score;
        var at = lm.GetSquare(1, 1)!.transform.position;
        // The last argument is an index into both scoresColors and scoresColorsOutline, and the
        // points are added to the total by the same call.
        lm.PopupScore(60, at, 2);
        h.Step();
        var text = Assert.Single(Shown());
        Assert.Equal("60", text.text);
        Assert.Equal(lm.scoresColors[2], text.color);
        Assert.Equal(lm.scoresColorsOutline[2], text.GetComponent<Outline>()!.effectColor);
        Assert.Equal(before + 60, LevelManager.Score);
        // 0.35 seconds outlasts the number, which must be inactive by then.
        h.StepFor(0.35f);
        Assert.Empty(Shown());

        // A colour beyond the list keeps the template's look.
        lm.PopupScore(5, at, 9);
        h.Step();
        Assert.Equal(Color.white, Assert.Single(Shown()).color);
        h.StepFor(0.35f);

        // Hiding stops only the number. The 40 points still count, so the total ends at 60 + 5 +
        // 40 = 105 above the start.
        lm.showPopupScores = false;
        lm.PopupScore(40, at, 1);
        h.Step();
        Assert.Empty(Shown());
        Assert.Equal(before + 105, LevelManager.Score);
    }

    [Fact]
    public void A_rising_score_after_its_pop_draws_the_same_glyphs_moved_up_each_frame()
    {
        var (h, lm) = FinaleKit.Open(FinaleKit.Level(0, 20, 3));
        using var _ = h;
        // DrawList is read by Drawn() below, so recording has to be on before those frames are
        // stepped.
        h.Host.RecordDraws = true;
        lm.PopupScore(60, lm.GetSquare(1, 1)!.transform.position, 2);
        // Steps past the pop, after which the scale has settled and only the position changes.
        // Measured earlier, the glyph sizes would differ from frame to frame.
        h.StepFor(Brambleton.Game.Play.PopupScore.PopSeconds + 0.05f);
        var text = Assert.Single(Shown());
        var canvas = text.canvas!;
        var cam = canvas.EventCamera;
        var layout = text.Layout(UIGeometry.Scale(text.rectTransform, cam));
        // Copies the quads, so that a later change made inside the same layout object would show
        // in the comparison at the end of the loop.
        var quads = layout.Quads.ToList();
        // Steps one frame and collects what it drew. The rectangle is worked out again on each
        // call because the score has moved since the last one.
        List<Rect> Drawn()
        {
            h.Step();
            var rect = UIGeometry.PixelRect(text.rectTransform, cam);
            // The glyphs drawn on the score canvas inside the score's rectangle: its digits and their outline.
            return h.Host.DrawList.Where(d => d.Kind == Brambleton.Engine.Graphics.DrawKind.TexturedQuad && d.Layer == canvas.sortingLayerName
                && d.Order == canvas.sortingOrder && rect.Contains(d.Dest.center)).Select(d => d.Dest).ToList();
        }
        var first = Drawn();
        Assert.NotEmpty(first);
        var last = first;
        for (int i = 0; i < 5; i++)
        {
            var now = Drawn();
            Assert.Equal(first.Select(r => r.size), now.Select(r => r.size));
            // Screen y grows downwards, so a rising score has a smaller y than in the frame
            // before. Sizes are held against the first frame instead, which also catches a slow
            // drift.
            Assert.True(now[0].y < last[0].y, "the score does not rise");
            last = now;
            Assert.Same(layout, text.Layout(UIGeometry.Scale(text.rectTransform, cam)));
            Assert.Equal(quads, layout.Quads);
        }
    }

    [Fact]
    public void Points_on_one_square_within_the_moment_merge_into_one_number_with_the_queued_block_points()
    {
        var (h, lm) = FinaleKit.Open(FinaleKit.Level(0, 20, 3));
        using var _ = h;
        // Numbers shown by ShowOnlyPopupScore appear even with this off, as the assertions below
        // need.
        lm.showPopupScores = false;
        int before = LevelManager.Score;
        var square = lm.GetSquare(2, 1)!;
        var other = lm.GetSquare(0, 0)!;
        // Queues 30 points without showing a number. They belong to square (0,0), yet the first
        // number to wake takes them: 10 + 30 = 40 on square (2,1), and the later 20 then makes it
        // 60.
        lm.OnBlockDestroyed(other, 30);
        lm.ShowOnlyPopupScore(10, square.transform.position, 1, square);
        h.StepFor(0.1f);
        lm.ShowOnlyPopupScore(20, square.transform.position, 1, square);
        h.StepFor(0.2f);
        // The first to wake took the block points.
        var one = Assert.Single(Shown());
        Assert.Equal("40", one.text);
        Assert.Equal(lm.GetEffectColor(1), one.color);
        // The second number was asked for 0.1 seconds after the first, so its 20 points join only
        // now, and there is still a single text.
        h.StepFor(0.1f);
        Assert.Equal("60", Assert.Single(Shown()).text);
        Assert.Empty(lm.blocksDestroyingSquares);
        // Neither OnBlockDestroyed nor ShowOnlyPopupScore touches the total; they only feed the
        // display.
        Assert.Equal(before, LevelManager.Score);
        h.StepFor(0.7f);
        Assert.Empty(Shown());
        // Once the number ends, the square must let go of it, or later points there would try to
        // join a number that is gone.
        Assert.Null(square.popupTxtObj);
        Assert.Empty(lm.popupScoreSquares);

        // Past the colours a merged number takes colour 0; without a square it stands alone.
        lm.ShowOnlyPopupScore(7, square.transform.position, 8, square);
        // Same position as the 7 but no square: merging goes by the square passed in, not by
        // place, so two texts remain.
        lm.ShowOnlyPopupScore(9, square.transform.position, 3, null);
        h.StepFor(0.3f);
        var both = Shown();
        Assert.Equal(2, both.Count);
        var merged = both.Single(t => t.text == "7");
        Assert.Equal(lm.GetEffectColor(0), merged.color);
        Assert.Equal(lm.scoresColorsOutline[0], merged.GetComponent<Outline>()!.effectColor);
        Assert.Contains(both, t => t.text == "9");
    }

    [Fact]
    public void A_score_that_ended_comes_back_for_the_next_one_as_a_new_copy_would()
    {
        var (h, lm) = FinaleKit.Open(FinaleKit.Level(0, 20, 3));
        using var _ = h;
        lm.PopupScore(60, lm.GetSquare(1, 1)!.transform.position, 2);
        h.Step();
        var first = Assert.Single(Shown());
        // Taken one frame after showing, and compared below with the reused copy after it too has
        // had exactly one frame.
        var fresh = (first.transform.parent!.localScale, first.text);
        h.StepFor(0.35f);
        Assert.Empty(Shown());

        var at = lm.GetSquare(3, 2)!.transform.position;
        int copies = Canvas().childCount;
        lm.PopupScore(25, at, 9);
        // Read before any step, so the copy must be active and fully reset by the call itself.
        var again = Assert.Single(Shown());
        Assert.Same(first, again);
        Assert.Equal(copies, Canvas().childCount);
        // The template's colours, the new number, and the pop from half size at the new place.
        Assert.Equal(Color.white, again.color);
        // The first use gave the outline colour 2, so this holds only if reuse puts the template's
        // outline back.
        Assert.Equal(new Color(0.2f, 0.1f, 0.3f, 1f), again.GetComponent<Outline>()!.effectColor);
        Assert.Equal("25", again.text);
        var popup = again.transform.parent!;
        Assert.Equal(LevelManager.PopupScale * 0.5f, popup.localScale.x, 4);
        Assert.Equal((at.x, at.y), (popup.position.x, popup.position.y));
        h.Step();
        Assert.Equal(fresh.localScale, popup.localScale);
        h.StepFor(0.35f);
        Assert.Empty(Shown());
    }

    [Fact]
    public void A_level_makes_its_scores_ahead_and_its_first_scores_take_them_in_the_order_made()
    {
        var (h, lm) = FinaleKit.Open(FinaleKit.Level(0, 20, 3));
        using var _ = h;
        var canvas = Canvas();
        // Two copies for each cell of the board, the whole content of the canvas before anything
        // is scored.
        int ahead = 2 * lm.maxCols * lm.maxRows;
        Assert.Equal(ahead, canvas.childCount);
        Assert.Empty(Shown());
        // Remembers the children in sibling order, to show later that the first scores take these
        // very objects from the front.
        var made = Enumerable.Range(0, canvas.childCount).Select(i => canvas.GetChild(i).gameObject).ToList();
        for (int i = 0; i < 3; i++) lm.PopupScore(10 * (i + 1), lm.GetSquare(i, 0)!.transform.position, i);
        h.Step();
        Assert.Equal(ahead, canvas.childCount);
        // As new copies would: the first three children, in the order shown, each with its number and colour.
        Assert.Equal(new[] { "10", "20", "30" }, Shown().Select(t => t.text));
        Assert.Equal(made.Take(3), Shown().Select(t => t.transform.parent!.gameObject));
        Assert.Equal(lm.scoresColors[1], Shown()[1].color);
    }

    [Fact]
    public void A_level_rasterises_its_score_digits_ahead_at_every_size_of_the_pop()
    {
        // No glyph left by an earlier level.
        Brambleton.Engine.Text.TextLayoutEngine.Shared.Atlas.Clear();
        var (h, lm) = FinaleKit.Open(FinaleKit.Level(0, 20, 3));
        using var _ = h;
        var atlas = Brambleton.Engine.Text.TextLayoutEngine.Shared.Atlas;
        // Both counts are read before scoring, so the checks below measure only what the scores
        // draw.
        int placed = atlas.Count, waiting = atlas.AheadCount;
        Assert.True(waiting >= 10, "the digits were not made ahead");
        // Every digit, popping from half size through its swell, draws from glyphs made during the start frames.
        lm.ShowAddedScore(1234567890, lm.GetSquare(1, 1)!.transform.position, 0);
        lm.ShowAddedScore(5, lm.GetSquare(2, 2)!.transform.position, 1);
        for (int i = 0; i < 12; i++)
        {
            h.Step();
            // Each glyph placed must be matched by one leaving the waiting ones. A glyph
            // rasterised on demand would raise the atlas count alone.
            Assert.Equal(atlas.Count - placed, waiting - atlas.AheadCount);
        }
        // Ten digits in at least three sizes, so 30 glyphs or more.
        Assert.True(atlas.Count - placed >= 10 * 3, "the pop drew fewer sizes than made ahead");
        Assert.Contains("1234567890", Shown().Select(t => t.text));
    }

    [Fact]
    public void Points_scored_count_up_in_the_header_from_digits_made_ahead()
    {
        Brambleton.Engine.Text.TextLayoutEngine.Shared.Atlas.Clear();
        var (h, lm) = FinaleKit.Open(FinaleKit.Level(0, 20, 3));
        using var _ = h;
        // Waits for the copies to be finished, so that the counts taken next are not moved by work
        // still going on.
        Assert.True(h.Host.StepUntil(() => !BoardPool.Current.MakingAhead, 10), "the level is still making copies ahead");
        var atlas = Brambleton.Engine.Text.TextLayoutEngine.Shared.Atlas;
        var header = GameObject.Find("Score")!.GetComponent<Text>()!;
        int placed = atlas.Count, waiting = atlas.AheadCount;
        // Adds only the difference, so the header reads 987 whatever the total was.
        lm.AddScore(987 - LevelManager.Score);
        h.Step();
        Assert.Equal("987", header.text);
        h.Step();
        Assert.Equal(atlas.Count - placed, waiting - atlas.AheadCount);
        // Without this the equality above would also hold at 0 = 0, with nothing drawn.
        Assert.True(atlas.Count > placed, "the header drew no digit");
    }

    [Fact]
    public void A_bomb_on_an_item_floats_ten_points_in_the_items_colour_over_its_square()
    {
        var (h, lm) = FinaleKit.Open(FinaleKit.Level(0, 20, 3));
        using var _ = h;
        var square = lm.GetSquare(1, 1)!;
        // Read before the bomb is placed, since the item may be gone from the square by the time
        // the number floats.
        int colour = square.item!.COLOR;
        lm.PlaceBombBooster(square);
        Text? ten = null;
        Assert.True(h.Host.StepUntil(() => (ten = Shown().FirstOrDefault(t => t.text == "10")) != null, 3), "no 10 floated");
        Assert.Equal(lm.GetEffectColor(colour), ten!.color);
        // The square holds the popup's root object, which is the parent of the text.
        Assert.Same(ten.transform.parent!.gameObject, square.popupTxtObj);
    }
}
