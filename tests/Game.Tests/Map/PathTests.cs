/*
 * Pins how a path turns its waypoints into curve points and how a marker walks along them. Curve
 * and index maths are asserted directly, while the walks run on a GameTestHost whose clock the
 * test steps by hand, so durations can be checked. Line builds the path and its mover once the
 * host exists, and the callback handed to Move tells the test that a walk has ended.
 */
using Brambleton.Engine;
using Brambleton.Game.Map;
using MapPath = Brambleton.Game.Map.Path;

namespace Brambleton.Game.Tests.Map;

public class PathTests
{
    /// <summary>
    /// Waypoints sit at x = 0, so distances along a straight path are plain differences between the
    /// ys.
    /// </summary>
    static (MapPath path, WaypointsMover mover) Line(bool curved, params float[] ys)
    {
        var path = new GameObject("Path").AddComponent<MapPath>();
        path.IsCurved = curved;
        foreach (var y in ys)
        {
            var p = new GameObject("P");
            p.transform.position = new Vector3(0, y, 0);
            path.Waypoints.Add(p.transform);
        }
        var mover = new GameObject("Marker").AddComponent<WaypointsMover>();
        mover.Path = path;
        return (path, mover);
    }

    [Fact]
    public void Catmull_rom_runs_from_the_second_point_to_the_third()
    {
        var curve = new SplineCurve();
        curve.ApplyPoints(new Vector2(0, 0), new Vector2(1, 0), new Vector2(2, 2), new Vector2(3, 2));
        Assert.Equal(new Vector2(1, 0), curve.GetPoint(0));
        Assert.Equal(new Vector2(2, 2), curve.GetPoint(1));
        // Halfway, Catmull-Rom weighs the four points by -1, 9, 9 and -1 sixteenths: x = (9 + 18 -
        // 3) / 16 = 1.5 and y = (18 - 2) / 16 = 1.
        var mid = curve.GetPoint(0.5f);
        Assert.Equal(1.5f, mid.x, 4);
        Assert.Equal(1f, mid.y, 4);
    }

    /// <summary>
    /// Forward takes b-1, b, b+1, b+2 and backward b+1, b, b-1, b-2, each clamped to 0..3. Forward
    /// from 3 would be 2, 3, 4, 5 and so becomes 2, 3, 3, 3.
    /// </summary>
    [Theory]
    [InlineData(0, true, new[] { 0, 0, 1, 2 })]
    [InlineData(3, true, new[] { 2, 3, 3, 3 })]
    [InlineData(3, false, new[] { 3, 3, 2, 1 })]
    [InlineData(0, false, new[] { 1, 0, 0, 0 })]
    public void The_curve_points_repeat_the_end_point_at_both_ends(int b, bool forward, int[] expected)
    {
        using var h = new GameTestHost();
        var (path, _) = Line(false, 0, 1, 2, 3);
        Assert.Equal(expected, path.GetSplinePointIndexes(b, forward));
        Assert.Equal(3f, path.GetLength(3), 4);
    }

    [Fact]
    public void A_straight_walk_covers_three_units_in_half_a_second_and_snaps_onto_the_point()
    {
        using var h = new GameTestHost();
        var (path, mover) = Line(false, 0, 3);
        bool arrived = false;
        mover.Move(path.Waypoints[0], path.Waypoints[1], () => arrived = true);
        // Three units in half a second is 6 units a second, so the marker is near 2.7 here.
        h.StepFor(0.45f, 0.05f);
        Assert.False(arrived);
        h.StepFor(0.05f, 0.05f);
        h.Step(0.05f);
        Assert.True(arrived, "at " + mover.transform.position.y);
        Assert.Equal(3f, mover.transform.position.y);
    }

    [Fact]
    public void A_curved_segment_of_length_four_takes_two_seconds()
    {
        using var h = new GameTestHost();
        var (path, mover) = Line(true, 0, 4);
        bool arrived = false;
        mover.Move(path.Waypoints[0], path.Waypoints[1], () => arrived = true);
        // At two units a second an even pace would put the marker near 3.8.
        h.StepFor(1.9f, 0.05f);
        Assert.False(arrived);
        Assert.InRange(mover.transform.position.y, 3f, 4f);
        h.StepFor(0.2f, 0.05f);
        Assert.True(arrived);
    }

    [Fact]
    public void A_walk_to_the_same_point_ends_at_once_and_one_asked_during_a_walk_is_called_back_on_arrival()
    {
        using var h = new GameTestHost();
        var (path, mover) = Line(false, 0, 3, 6);
        var calls = new List<string>();
        mover.Move(path.Waypoints[1], path.Waypoints[1], () => calls.Add("same"));
        Assert.Equal(new[] { "same" }, calls);
        mover.Move(path.Waypoints[0], path.Waypoints[2], () => calls.Add("first"));
        // A walk is already running, so these end points are ignored and just the callback is
        // kept: the marker stops at 6, not at 0.
        mover.Move(path.Waypoints[2], path.Waypoints[0], () => calls.Add("second"));
        h.StepFor(0.5f);
        Assert.Single(calls);
        h.StepFor(1f);
        Assert.Equal(new[] { "same", "first", "second" }, calls);
        Assert.Equal(6f, mover.transform.position.y);
    }
}
