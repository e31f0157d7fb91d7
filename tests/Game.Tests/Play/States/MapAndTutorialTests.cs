/*
 * Covers two duties of the level manager: switching between map and level, and filtering touches
 * during lessons. The map tests call EnableMap on a StatesScene and read the camera, the active
 * objects and the remembered map position. The lesson tests build a small set of squares with a
 * TutorialManager, set its progress flags and ask ShouldForceToPlayTutorial whether one item may
 * be touched.
 */
using Brambleton.Engine;
using Brambleton.Game.Board;
using Brambleton.Game.Config;
using Brambleton.Game.Play;
using Brambleton.Game.Tests.Ports;

namespace Brambleton.Game.Tests.Play.States;

public class MapAndTutorialTests
{
    /// <summary>
    /// With zoom off the camera takes 7.12 and the map does not scroll. With zoom on, the device
    /// value picks between 4.12 and 5.52 and scrolling is allowed.
    /// </summary>
    [Theory]
    [InlineData(false, 1, 7.12f, false)]
    [InlineData(true, 1, 4.12f, true)]
    [InlineData(true, 0, 5.52f, true)]
    public void The_map_camera_size_follows_the_screen_and_the_zoom(bool zoom, int device, float size, bool scrolling)
    {
        using var s = new StatesScene();
        DefaultData.SharedData().IsMapZoomEnable = zoom;
        // Set before the switch, since EnableMap works out the size when it is called.
        PortHooks.Live.DeviceType = () => device;
        s.Manager.EnableMap(true);
        Assert.Equal(size, s.Camera.orthographicSize, 4);
        Assert.Equal(scrolling, LevelManager.IsMapScrollingEnabled);
    }

    /// <summary>
    /// The first showing has no stored place, so the camera stays where the scene put it. Hiding
    /// stores the camera's place and centres it for the level; showing again restores that place
    /// and resets the store to NoMapPosition, so it is used once.
    /// </summary>
    [Fact]
    public void Hiding_and_showing_the_map_puts_the_camera_back_where_it_was()
    {
        using var s = new StatesScene();
        var scenePlace = new Vector3(2, 3, -10);
        s.Camera.transform.position = scenePlace;
        s.Manager.EnableMap(true);
        Assert.Equal(scenePlace, s.Camera.transform.position);

        var mapPlace = new Vector3(0.5f, 14f, -10);
        s.Camera.transform.position = mapPlace;
        s.Manager.EnableMap(false);
        Assert.Equal(new Vector3(0, 0, -10), s.Camera.transform.position);
        Assert.Equal(mapPlace, s.Manager.lastMapPosition);
        Assert.False(s.Map.activeSelf);
        Assert.True(s.Level.activeSelf);

        s.Manager.EnableMap(true);
        Assert.Equal(mapPlace, s.Camera.transform.position);
        Assert.Equal(LevelManager.NoMapPosition, s.Manager.lastMapPosition);
        Assert.True(s.Map.activeSelf);
        Assert.False(s.Level.activeSelf);
        Assert.False(s.Field.activeSelf);
    }

    /// <summary>
    /// The handler throws in the middle of the switch. The map must still be shown and the starter
    /// pack call still made, with the error reported under the place name checked below.
    /// </summary>
    [Fact]
    public void A_failing_part_of_the_map_switch_leaves_the_others_done()
    {
        using var s = new StatesScene();
        LevelManager.OnMapShown = () => throw new InvalidOperationException("no canvas");
        s.Manager.EnableMap(false);
        s.Manager.EnableMap(true);
        Assert.True(s.Map.activeSelf);
        Assert.Contains("StarterPackButton", s.Calls);
        Assert.Contains(Brambleton.Game.Telemetry.EventLogger.ReportedErrors, e => e.Place == "EnableMap events");
    }

    // Squares used by the lessons, each with an item; the touched item stands on "touch".
    static (LevelManager, Item) Board(StatesScene s, int level, int touch, Action<TutorialManager> flags, bool overlayActive = true)
    {
        var m = s.Manager;
        m.currentLevel = level;
        // Squares are found by their number as index. Numbers outside the list below stay null, so
        // a touched square must be one of those nine.
        m.squaresArray = new Square?[81];
        foreach (int n in new[] { 10, 11, 19, 20, 22, 31, 35, 39, 40 })
        {
            var square = new GameObject("Square_" + n).AddComponent<Square>();
            var item = new GameObject("Item_" + n).AddComponent<Item>();
            // Linked both ways, so the square can be reached from the touched item and the item
            // from its square.
            square.item = item;
            item.square = square;
            m.squaresArray[n] = square;
        }
        var tm = new GameObject("Tutorial").AddComponent<TutorialManager>();
        tm.tutorial = new GameObject("Overlay");
        tm.tutorial.SetActive(overlayActive);
        flags(tm);
        m.tutorialManager = tm;
        return (m, m.squaresArray[touch]!.item!);
    }

    /// <summary>
    /// Each row gives level, touched square, flags already set and whether the touch is allowed.
    /// Level 2 shows the pattern: square 31 is allowed at first, and once L2 is set 40 is allowed
    /// instead. Level 4 has two such flags, and with both set 39 is refused again. Level 7 depends
    /// on the flag named L8. The "showed" flag lifts the filter, so even square 10 passes on level
    /// 4.
    /// </summary>
    public static TheoryData<int, int, string, bool> Lessons => new()
    {
        { 1, 10, "", true }, { 1, 11, "", false },
        { 2, 31, "", true }, { 2, 40, "", false }, { 2, 40, "L2", true }, { 2, 31, "L2", false },
        { 3, 11, "", true }, { 3, 35, "", false }, { 3, 35, "L3", true }, { 3, 11, "L3", false },
        { 4, 22, "", true }, { 4, 39, "", false }, { 4, 39, "L4a", true }, { 4, 39, "L4a L4b", false }, { 4, 22, "L4a", false },
        { 5, 20, "", true }, { 5, 20, "L5", false }, { 5, 19, "", false },
        { 7, 19, "", true }, { 7, 20, "", true }, { 7, 19, "L8", false }, { 7, 20, "L8", false }, { 7, 22, "", false },
        { 6, 10, "", false }, { 8, 10, "", false },
        { 2, 40, "showed", true }, { 4, 10, "showed", true },
    };

    [Theory]
    [MemberData(nameof(Lessons))]
    public void The_lesson_touch_filter_allows_only_the_lesson_squares(int level, int touch, string shown, bool allowed)
    {
        using var s = new StatesScene();
        var (m, item) = Board(s, level, touch, tm =>
        {
            // Splitting into words lets one row set several flags, and each flag is matched as a
            // whole word.
            var f = shown.Split(' ');
            tm.showed = f.Contains("showed");
            tm.isLevel2Part1TutorialShown = f.Contains("L2");
            tm.isLevel3Part1TutorialShown = f.Contains("L3");
            tm.isLevel4Part1RainbowTutorialShown = f.Contains("L4a");
            tm.isLevel4Part2RainbowTutorialShown = f.Contains("L4b");
            tm.IsLevel5Part1TutorialShown = f.Contains("L5");
            tm.IsLevel8Part1TutorialShown = f.Contains("L8");
        });
        Assert.Equal(allowed, m.ShouldForceToPlayTutorial(item));
    }

    /// <summary>
    /// Square 35 is no lesson square on these levels, so it is allowed here because the overlay is
    /// inactive. A missing item is still refused.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(4)]
    [InlineData(7)]
    public void With_the_lesson_overlay_hidden_every_touch_is_allowed_and_no_item_never_is(int level)
    {
        using var s = new StatesScene();
        var (m, item) = Board(s, level, 35, _ => { }, overlayActive: false);
        Assert.True(m.ShouldForceToPlayTutorial(item));
        Assert.False(m.ShouldForceToPlayTutorial(null));
    }
}
