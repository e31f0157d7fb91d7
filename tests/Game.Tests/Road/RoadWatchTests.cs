using Brambleton.Bot;
using Brambleton.Engine;
using Brambleton.Game.Tests.Map;
using Brambleton.Game.Tests.MapScreen;
using Brambleton.Game.UI;

namespace Brambleton.Game.Tests.Road;

/// <summary>The road's eye for popups: what it counts as open, so that "never two popups" means what it says.</summary>
public class RoadWatchTests
{
    [Fact]
    public void The_road_sees_the_level_start_menu_a_queued_popup_over_it_as_two_and_a_popup_inside_the_menu_as_one()
    {
        using var s = new MapSceneFixture();
        Assert.Empty(RoadRun.OpenPopups());

        MapButtons.Get(1).OnClick();
        s.T.StepFor(0.5f);
        Assert.Equal(new[] { "MenuPlay" }, RoadRun.OpenPopups());

        // A popup opened from the menu stands inside it: still one.
        var menu = MapButtons.StartMenu()!;
        var inner = new GameObject("InnerPopup", typeof(RectTransform));
        inner.transform.SetParent(menu.transform, false);
        inner.AddComponent<PopupShow>();
        s.T.Step();
        Assert.Equal(new[] { "MenuPlay" }, RoadRun.OpenPopups());

        // A queued popup shown beside it, as the queue once did over the start menu: two.
        var queue = EngineObject.FindObjectOfType<QueuedPopupManager>()!;
        var template = queue.popups.First(p => p != null);
        var copy = EngineObject.Instantiate(template.gameObject, menu.transform.parent);
        copy.SetActive(true);
        s.T.Step();
        var open = RoadRun.OpenPopups();
        Assert.Equal(2, open.Count);
        Assert.Contains("MenuPlay", open);
        Assert.Contains(copy.name, open);
    }
}
