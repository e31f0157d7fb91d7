/*
 * Opens the scrolling level list on a canvas and checks locks, colours, opening position,
 * dragging, tapping and the wheel. Win stores stars before Open builds the screen, because the
 * opening position follows from them. The tests then step the host once before they read the
 * buttons. Button n - 1 in the list belongs to level n, and ScreenBox gives rectangles to compare
 * with the visible area.
 */
using Brambleton.Engine;
using Brambleton.Engine.UI;
using Brambleton.Game.App;
using Brambleton.Game.Map;
using Brambleton.Game.UI;

namespace Brambleton.Game.Tests.Map;

public class LevelListScreenTests
{
    static void Win(int upTo)
    {
        // Gives levels 1 to upTo two stars in a single write. With zero there are no rows and the
        // database is left alone.
        var rows = new List<(int, int)>();
        for (int n = 1; n <= upTo; n++) rows.Add((n, 2));
        if (rows.Count > 0) DatabaseManager.SetLevelStars(rows);
    }

    static LevelListScreen Open()
    {
        // The event system has to be there for taps, drags and the wheel to reach the buttons.
        new GameObject("EventSystem").AddComponent<EventSystem>();
        var canvas = UiParts.Canvas("LevelsMap", 0);
        var list = UiParts.Stretch(canvas.transform, "LevelList").gameObject.AddComponent<LevelListScreen>();
        return list;
    }

    /// <summary>The screen rectangle of a UI element.</summary>
    static (Vector2 min, Vector2 max) ScreenBox(RectTransform rt)
    {
        var c = new Vector3[4];
        rt.GetWorldCorners(c);
        // Corner 0 is the bottom left and corner 2 the top right, which is enough for an upright
        // rectangle.
        return (new Vector2(c[0].x, c[0].y), new Vector2(c[2].x, c[2].y));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(40)]
    [InlineData(139)]
    [InlineData(140)]
    public void Every_built_in_level_has_a_button_and_those_beyond_the_next_to_win_are_locked(int won)
    {
        using var h = new GameTestHost();
        Win(won);
        var list = Open();
        h.Step();

        Assert.Equal(140, list.buttons.Count);
        for (int n = 1; n <= 140; n++)
        {
            var b = list.buttons[n - 1];
            Assert.Equal("Level" + n, b.name);
            // With 40 won, levels 1 to 41 answer and 42 to 140 are locked. With 140 won there is
            // no next level and all are open.
            Assert.Equal(n <= won + 1, b.interactable);
        }
        // One colour for the won levels, one for the next, one for the locked ones.
        var kinds = Enumerable.Range(1, 140)
            .GroupBy(n => n <= won ? 0 : n == won + 1 ? 1 : 2)
            .Select(g => g.Select(n => list.buttons[n - 1].GetComponent<Image>()!.color).Distinct().ToList())
            .ToList();
        Assert.All(kinds, k => Assert.Single(k));
        // The number of groups depends on the case: 0 won has no won group, 139 has no locked
        // group and 140 has only won levels. Comparing with kinds.Count covers them all.
        Assert.Equal(kinds.Count, kinds.Select(k => k[0]).Distinct().Count());
        for (int m = 1; m <= 7; m++) Assert.NotNull(GameObject.Find("MapHeader" + m));
        Assert.Null(GameObject.Find("MapHeader8"));

        // Stars won while the list shows unlock the next level at once.
        if (won < 139)
        {
            // With 40 won, level 41 gets its star; index 41 is level 42, which opens, and index 42
            // is level 43, which stays locked.
            DatabaseManager.SetLevelStars(won + 1, 1);
            h.Step();
            Assert.True(list.buttons[won + 1].interactable);
            if (won + 2 < 140) Assert.False(list.buttons[won + 2].interactable);
        }
    }

    [Theory]
    [InlineData(0, 1)]
    [InlineData(40, 41)]
    [InlineData(95, 96)]
    [InlineData(140, 140)]
    public void The_list_opens_scrolled_so_the_next_level_to_play_is_in_view(int won, int next)
    {
        using var h = new GameTestHost();
        Win(won);
        var list = Open();
        h.Step();

        var (vMin, vMax) = ScreenBox((RectTransform)list.scroll!.transform);
        var (bMin, bMax) = ScreenBox(list.buttons[next - 1].rectTransform);
        Assert.True(bMin.y >= vMin.y - 0.01f && bMax.y <= vMax.y + 0.01f, $"level {next} at {bMin.y}..{bMax.y}, view {vMin.y}..{vMax.y}");
        // The first levels may fit without scrolling, so movement is demanded only further down.
        if (next > 40) Assert.True(list.content!.anchoredPosition.y > 0);
        // Within the travel: the list never scrolls past its ends.
        float travel = list.content!.rect.height - ((RectTransform)list.scroll.transform).rect.height;
        Assert.InRange(list.content.anchoredPosition.y, 0f, travel + 0.01f);
    }

    [Fact]
    public void A_drag_over_the_buttons_scrolls_without_choosing_a_level_and_a_tap_chooses_one()
    {
        using var h = new GameTestHost();
        // Level 31 is then the next to play. The buttons used below are level 26 for the drag, 21
        // for the tap and 33 for the locked one.
        Win(30);
        var list = Open();
        var chosen = new List<int>();
        LevelsMap.LevelSelected += (_, e) => chosen.Add(e.Number);
        h.Step();
        float start = list.content!.anchoredPosition.y;
        Assert.True(start > 0); // opened on the second map

        // Pulled down from a level's button: back towards the first map.
        var from = RectTransformUtility.CenterOnScreen(list.buttons[25].rectTransform);
        // Screen y grows upwards, so subtracting 400 pulls the content down and lowers its
        // anchored position.
        h.Host.Input.Drag(from, from - new Vector2(0, 400), 8);
        h.StepFor(3f);
        Assert.Empty(chosen);
        Assert.True(list.content.anchoredPosition.y < start - 100, $"scrolled {start} -> {list.content.anchoredPosition.y}");

        // A short wobble under the drag threshold is still a tap.
        var view = ScreenBox((RectTransform)list.scroll!.transform);
        var box = ScreenBox(list.buttons[20].rectTransform);
        // Level 21 has to be wholly in view, or the tap below could miss for reasons that have
        // nothing to do with the threshold.
        Assert.True(box.min.y > view.min.y && box.max.y < view.max.y);
        var at = RectTransformUtility.CenterOnScreen(list.buttons[20].rectTransform);
        h.Host.Input.Drag(at, at + new Vector2(3, 3), 2);
        h.StepFor(0.5f);
        Assert.Equal(new[] { 21 }, chosen);

        // A locked level does not answer a tap.
        h.Host.Input.Tap(list.buttons[32].rectTransform);
        h.StepFor(0.5f);
        Assert.Equal(new[] { 21 }, chosen);
    }

    [Fact]
    public void The_wheel_scrolls_the_list_and_stops_at_its_end()
    {
        using var h = new GameTestHost();
        var list = Open();
        h.Step();
        // The pointer is put over the list first, since the wheel acts on what lies beneath it.
        h.Host.Input.MoveTo(RectTransformUtility.CenterOnScreen(list.buttons[0].rectTransform));
        h.Host.Input.Scroll(-2);
        h.Step(); h.Step();
        // Nothing is won, so the list starts at the top and two notches give exactly twice the
        // sensitivity.
        Assert.Equal(2 * list.scroll!.scrollSensitivity, list.content!.anchoredPosition.y, 1);
        // Three hundred further notches overshoot the content, so the position must come to rest
        // at the full travel.
        for (int i = 0; i < 100; i++) h.Host.Input.Scroll(-3);
        h.StepFor(1f);
        float travel = list.content.rect.height - ((RectTransform)list.scroll.transform).rect.height;
        Assert.Equal(travel, list.content.anchoredPosition.y, 1);
    }
}
