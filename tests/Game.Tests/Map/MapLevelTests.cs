using Brambleton.Engine;
using Brambleton.Game.App;
using Brambleton.Game.Events;
using Brambleton.Game.Map;
using Brambleton.Game.Play;
using Brambleton.Game.Social;

namespace Brambleton.Game.Tests.Map;

public class MapLevelTests
{
    static MapLevel Icon(int number)
    {
        var go = EngineObject.Instantiate(MapKit.LevelTemplate());
        go.SetActive(true);
        var icon = go.GetComponent<MapLevel>()!;
        icon.Number = number;
        return icon;
    }

    static GameObject Global() => GameObject.Find("CanvasGlobal") ?? new GameObject("CanvasGlobal");

    public static TheoryData<string, Action> Blockers => new()
    {
        { "touches held back", () => QZController.IsBackTouchDisable = true },
        { "live events open", () => new GameObject("LiveEvents").transform.SetParent(Global().transform, false) },
        { "treasure-hunt level", () => new GameObject("Mini").AddComponent<MiniChallengesController>().IsMiniWorldMapChallengeLevel = true },
        { "clicks disabled", () => LevelsMap._instance!.IsClickEnabled = false },
        { "popup on the global canvas", () => new GameObject("SettingsPopup").transform.SetParent(Global().transform, false) },
    };

    [Theory]
    [MemberData(nameof(Blockers))]
    public void A_tap_does_nothing_while_something_blocks_the_map(string name, Action block)
    {
        using var h = new GameTestHost();
        new GameObject("Map").AddComponent<LevelsMap>();
        var chosen = new List<int>();
        LevelsMap.LevelSelected += (_, e) => chosen.Add(e.Number);
        var icon = Icon(1);
        block();
        icon.OnClick();
        Assert.True(chosen.Count == 0, name);
    }

    [Fact]
    public void The_gift_box_alone_on_the_global_canvas_lets_a_tap_through_and_a_locked_tap_still_selects_the_level()
    {
        using var h = new GameTestHost();
        new GameObject("Map").AddComponent<LevelsMap>();
        var boosters = new GameObject("Boosters").AddComponent<InGameBoosterUnlockerController>();
        var gift = new GameObject("GiftBox");
        gift.AddComponent<GiftBoxPopUpManager>();
        gift.transform.SetParent(Global().transform, false);
        var popup = new GameObject("GiftBoxPopUp");
        popup.transform.SetParent(gift.transform, false);
        popup.SetActive(false);
        var chosen = new List<int>();
        LevelsMap.LevelSelected += (_, e) => chosen.Add(e.Number);

        Icon(1).OnClick();
        Assert.Equal(new[] { 1 }, chosen);

        Icon(4).OnClick();
        Assert.Equal(new[] { 1 }, chosen);
        Assert.Equal(4, QZController.selectedLevelNumber);
        Assert.True(boosters.isLevelSelected);

        popup.SetActive(true);
        Icon(1).OnClick();
        Assert.Single(chosen);
    }

    [Fact]
    public void A_level_below_the_highest_won_one_never_shows_without_stars()
    {
        using var h = new GameTestHost();
        DatabaseManager.SetLevelStars(30, 2);
        var low = Icon(12);
        low.UpdateState(0, true);
        Assert.InRange(low.StarsCount, 1, 3);
        Assert.False(low.IsLocked);
        Assert.Equal(low.StarsCount, DatabaseManager.GetLevelStars(12));
        var next = Icon(31);
        next.UpdateState(0, false);
        Assert.Equal((0, 0), (next.StarsCount, DatabaseManager.GetLevelStars(31)));
    }

    [Fact]
    public void The_pointer_swells_the_icon_a_press_shrinks_it_and_leaving_restores_it()
    {
        using var h = new GameTestHost();
        new GameObject("Map").AddComponent<LevelsMap>();
        var icon = Icon(1);
        float s = icon.transform.localScale.x;
        icon.OnPointerEnter(null!);
        Assert.Equal(s * MapLevel.OverScale, icon.transform.localScale.x, 4);
        icon.OnPointerDown(null!);
        Assert.Equal(s * MapLevel.ClickScale, icon.transform.localScale.x, 4);
        icon.OnPointerExit(null!);
        Assert.Equal(s, icon.transform.localScale.x, 4);
    }
}

public class MapTargetIconTests
{
    [Theory]
    [InlineData("MODE 1\nSIZE 9/9\nLIMIT 0/25", 1)]
    [InlineData("MODE 3\r\nLIMIT 1/60\r\n", 4)]
    [InlineData("MODE 0\nLIMIT 1/90", 4)]
    [InlineData("SIZE 9/9\nLIMIT 0/25", -1)]
    [InlineData("MODE 1\nSIZE 9/9", -1)]
    [InlineData("MODE x\nLIMIT 0/25", -1)]
    [InlineData("MODE 9\nLIMIT 0/25", -1)]
    [InlineData(null, -1)]
    public void A_timed_level_shows_the_fifth_picture_and_an_unreadable_text_none(string? text, int picture)
    {
        using var h = new GameTestHost();
        var icon = new GameObject("Target").AddComponent<MapTargetIcon>();
        Assert.Equal(picture, icon.Choose(text));
    }

    [Fact]
    public void A_broken_level_text_hides_the_target_and_is_reported()
    {
        using var h = new GameTestHost();
        Brambleton.Game.Board.LevelManager.BuiltInLevelSource = _ => "MODE 1\nSIZE 9/9";
        var go = EngineObject.Instantiate(MapKit.LevelTemplate());
        go.name = "Level07";
        go.SetActive(true);
        var target = go.transform.Find("Target")!.gameObject;
        target.SetActive(true);
        h.StepFor(0.3f);
        Assert.False(target.activeSelf);
        Assert.Contains(Brambleton.Game.Telemetry.EventLogger.ReportedErrors, e => e.Place == "MapTargetIcon");
    }
}
