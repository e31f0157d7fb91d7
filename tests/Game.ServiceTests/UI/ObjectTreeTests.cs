/*
 * Builds small object trees and rectangles under a headless GameTestHost and checks three separate
 * things: how FindChildTransform picks among equal names, what the RectTransform setters write,
 * and when two lifetime components destroy their objects. Each test creates its own host first and
 * disposes it at the end, because the engine objects are made while that host is running. The
 * anchor theory draws its rows from AnchorCases. The lifetime test also steps the host to let time
 * pass.
 */
using Brambleton.Engine;
using Brambleton.Engine.UI;
using Brambleton.Game.App;
using Brambleton.Game.UI;

namespace Brambleton.Game.Tests.UI;

/// <summary>The deep child search and the rectangle setters.</summary>
public class ObjectTreeTests
{
    /// <summary>
    /// Parents the new object before switching it off, and returns it so that calls can nest:
    /// Child(Child(root, "A"), "B") yields B, two levels below root.
    /// </summary>
    static GameObject Child(GameObject parent, string name, bool active = true)
    {
        var go = new GameObject(name, typeof(RectTransform));
        go.transform.SetParent(parent.transform, false);
        go.SetActive(active);
        return go;
    }

    [Fact]
    public void The_deep_search_prefers_nearer_levels_searches_hidden_objects_and_never_returns_the_parent()
    {
        using var host = new GameTestHost();
        // The root carries the name that is searched for, so a search that tested its own starting
        // object would return it instead of a child.
        var root = new GameObject("X");
        var first = Child(root, "First");
        var deepX = Child(Child(first, "Inner"), "X");
        var deepY = Child(Child(first, "Inner2"), "Y");
        // This Y lies two levels below root, while deepY lies three levels down under the earlier
        // sibling First. The assertion below expects deepY.
        Child(Child(root, "Second"), "Y");
        var directX = Child(root, "X");
        var hidden = Child(Child(root, "Third", active: false), "Hidden");

        // The search looks at all direct children before it descends, so this X wins although
        // First, which holds another X, comes earlier.
        Assert.Same(directX.transform, root.transform.FindChildTransform("X"));
        Assert.Same(deepX.transform, first.transform.FindChildTransform("X"));
        // Root has no direct child Y, so the search enters its children in sibling order and
        // exhausts First before Second. Nearness therefore counts within one parent's subtree, not
        // across the whole tree.
        Assert.Same(deepY.transform, root.transform.FindChildTransform("Y"));
        Assert.Same(hidden.transform, root.transform.FindChildTransform("Hidden"));
        Assert.Null(root.transform.FindChildTransform("Nobody"));
    }

    public static IEnumerable<object[]> AnchorCases()
    {
        // Each row is the preset, then the x and y of anchorMin, then the x and y of anchorMax.
        // Equal corners mean a point anchor, different ones a stretch along that axis.
        object[] Row(AnchorPresets p, float ax, float ay, float bx, float by) => new object[] { p, ax, ay, bx, by };
        yield return Row(AnchorPresets.TopLeft, 0, 1, 0, 1);
        yield return Row(AnchorPresets.TopCenter, 0.5f, 1, 0.5f, 1);
        yield return Row(AnchorPresets.TopRight, 1, 1, 1, 1);
        yield return Row(AnchorPresets.MiddleLeft, 0, 0.5f, 0, 0.5f);
        yield return Row(AnchorPresets.MiddleCenter, 0.5f, 0.5f, 0.5f, 0.5f);
        yield return Row(AnchorPresets.MiddleRight, 1, 0.5f, 1, 0.5f);
        yield return Row(AnchorPresets.BottomLeft, 0, 0, 0, 0);
        yield return Row(AnchorPresets.BottonCenter, 0.5f, 0, 0.5f, 0);
        yield return Row(AnchorPresets.BottomRight, 1, 0, 1, 0);
        // These are the anchors the test sets beforehand, so the row expects this preset to leave
        // both corners as they were.
        yield return Row(AnchorPresets.BottomStretch, 0.2f, 0.3f, 0.7f, 0.8f);
        yield return Row(AnchorPresets.VertStretchLeft, 0, 0, 0, 1);
        yield return Row(AnchorPresets.VertStretchRight, 1, 0, 1, 1);
        yield return Row(AnchorPresets.VertStretchCenter, 0.5f, 0, 0.5f, 1);
        yield return Row(AnchorPresets.HorStretchTop, 0, 1, 1, 1);
        yield return Row(AnchorPresets.HorStretchMiddle, 0, 0.5f, 1, 0.5f);
        yield return Row(AnchorPresets.HorStretchBottom, 0, 0, 1, 0);
        yield return Row(AnchorPresets.StretchAll, 0, 0, 1, 1);
    }

    [Theory]
    [MemberData(nameof(AnchorCases))]
    public void An_anchor_preset_moves_to_the_offsets_and_sets_its_corners(AnchorPresets preset, float ax, float ay, float bx, float by)
    {
        using var host = new GameTestHost();
        var rt = (RectTransform)new GameObject("R", typeof(RectTransform)).transform;
        // Starting corners that no other row expects, so a preset that wrote nothing would fail
        // everywhere except in the BottomStretch row.
        rt.anchorMin = new Vector2(0.2f, 0.3f);
        rt.anchorMax = new Vector2(0.7f, 0.8f);
        rt.SetAnchor(preset, 12, -7);
        Assert.Equal(new Vector2(12, -7), rt.anchoredPosition);
        Assert.Equal(new Vector2(ax, ay), rt.anchorMin);
        Assert.Equal(new Vector2(bx, by), rt.anchorMax);
    }

    [Theory]
    [InlineData(PivotPresets.TopLeft, 0, 1)]
    [InlineData(PivotPresets.TopCenter, 0.5f, 1)]
    [InlineData(PivotPresets.TopRight, 1, 1)]
    [InlineData(PivotPresets.MiddleLeft, 0, 0.5f)]
    [InlineData(PivotPresets.MiddleCenter, 0.5f, 0.5f)]
    [InlineData(PivotPresets.MiddleRight, 1, 0.5f)]
    [InlineData(PivotPresets.BottomLeft, 0, 0)]
    [InlineData(PivotPresets.BottomCenter, 0.5f, 0)]
    [InlineData(PivotPresets.BottomRight, 1, 0)]
    public void A_pivot_preset_sets_the_pivot(PivotPresets preset, float x, float y)
    {
        using var host = new GameTestHost();
        var rt = (RectTransform)new GameObject("R", typeof(RectTransform)).transform;
        rt.SetPivot(preset);
        Assert.Equal(new Vector2(x, y), rt.pivot);
    }

    [Fact]
    public void The_edge_setters_write_the_offsets_from_the_anchors()
    {
        using var host = new GameTestHost();
        var rt = (RectTransform)new GameObject("R", typeof(RectTransform)).transform;
        // Non-zero starting offsets make sure that each setter replaces its value instead of
        // finding the right one already there.
        rt.offsetMin = new Vector2(1, 2);
        rt.offsetMax = new Vector2(3, 4);
        rt.SetLeft(10);
        rt.SetBottom(20);
        rt.SetRight(30);
        rt.SetTop(40);
        Assert.Equal(new Vector2(10, 20), rt.offsetMin);
        // Right and top are given as insets, so they are stored negated in offsetMax: SetRight(30)
        // gives x = -30 and SetTop(40) gives y = -40.
        Assert.Equal(new Vector2(-30, -40), rt.offsetMax);
    }

    [Fact]
    public void The_lifetime_components_destroy_on_time_and_with_their_owner()
    {
        using var host = new GameTestHost();
        var timed = new GameObject("Timed");
        timed.AddComponent<TimedSelfDestroy>();
        var linked = new GameObject("Linked");
        var owner = new GameObject("Owner");
        owner.AddComponent<DestroyGOOnDestroy>().ObjToDestroy = linked;
        // The timed object must outlive 1.9 seconds and be gone after 2.1, which brackets its
        // lifetime without depending on an exact frame.
        host.StepFor(1.9f);
        Assert.True(timed != null);
        EngineObject.Destroy(owner);
        host.StepFor(0.2f);
        // The variable still holds a reference, so this relies on the engine's own == treating a
        // destroyed object as null. Assert.Null would test the reference and fail.
        Assert.True(timed == null);
        // The linked object is destroyed in response to its owner's destruction, so one more step
        // is allowed before checking it.
        host.Step();
        Assert.True(linked == null);
    }
}
