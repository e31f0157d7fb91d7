/*
 * Tests the map's camera and the controller that repeats old maps past the last real one. The
 * first class mostly drives a lone camera over wide bounds, with pointer input or direct calls and
 * an updater that is never activated. The second class opens the real game scene, where the
 * camera's requests near either end of the built maps lead to further maps being placed. The third
 * class stores a level count, the player's progress and download files, then checks the
 * controller's map arithmetic, its records and its move of the view.
 */
using Brambleton.Engine;
using Brambleton.Engine.UI;
using Brambleton.Game.App;
using Brambleton.Game.Board;
using Brambleton.Game.Config;
using Brambleton.Game.Map;
using Brambleton.Game.Social;
using Brambleton.Game.UI;

namespace Brambleton.Game.Tests.Map;

public class MapCameraTests
{
    /// <summary>A map camera of orthographic size 5 (the screen is 1080 × 1920) over wide bounds, with an unbuilt builder.</summary>
    static MapCamera Camera(float size = 5f)
    {
        // Both objects are inactive while they are put together, and only the camera is activated
        // at the end, so it starts with size, updater and bounds in place while the updater does
        // not start at all. The bounds reach from -20 to 20 across and from -50 to 150 upwards,
        // wide enough not to disturb the drag tests.
        var go = new GameObject("Cam") { tag = "MainCamera" };
        go.SetActive(false);
        go.AddComponent<Camera>().orthographicSize = size;
        go.transform.position = new Vector3(0, 0, -10);
        var builder = new GameObject("Builder");
        builder.SetActive(false);
        var camera = go.AddComponent<MapCamera>();
        camera.levelsUpdater = builder.AddComponent<LevelsUpdater>();
        camera.Bounds = new Bounds(new Vector3(0, 50, 0), new Vector3(40, 200, 0));
        go.SetActive(true);
        return camera;
    }

    /// <summary>
    /// The first bounds run from y = 0 to 40, so a view sent to -3 is held at 0 + 5 = 5, and one
    /// sent to 50 at 40 - 5 = 35. Sideways the limit is 4 - 2.8125 = 1.1875. Where the view is
    /// larger than the bounds, the results are 2 - 2.8125 = -0.8125 and 3 - 5 = -2.
    /// </summary>
    [Theory]
    // Bounds larger than the view: half width 2.8125, half height 5.
    [InlineData(0f, -3f, 0f, 20f, 8f, 40f, false, 0f, 5f)]
    [InlineData(0f, 50f, 0f, 20f, 8f, 40f, false, 0f, 35f)]
    [InlineData(3f, 12f, 0f, 20f, 8f, 40f, false, 1.1875f, 12f)]
    [InlineData(-3f, 12f, 0f, 20f, 8f, 40f, false, -1.1875f, 12f)]
    // Bounds smaller than the view keep it to their upper edges.
    [InlineData(0f, 0f, 0f, 0f, 4f, 6f, false, -0.8125f, -2f)]
    // With the new main map the half height is the size ÷ 1.2.
    [InlineData(0f, -3f, 0f, 20f, 8f, 40f, true, 0f, 5f / 1.2f)]
    [InlineData(0f, 50f, 0f, 20f, 8f, 40f, true, 0f, 40f - 5f / 1.2f)]
    public void The_bounds_hold_the_view_inside_them(float x, float y, float cx, float cy, float w, float hgt, bool newMap, float ex, float ey)
    {
        using var h = new GameTestHost();
        var camera = Camera();
        camera.Bounds = new Bounds(new Vector3(cx, cy, 0), new Vector3(w, hgt, 0));
        DefaultData.isNewMainMapActive = newMap;
        // The switch is static and would otherwise stay on for later tests, even after a failed
        // assertion.
        try
        {
            var (bx, by) = camera.ApplyBounds(x, y);
            Assert.Equal(ex, bx, 4);
            Assert.Equal(ey, by, 4);
        }
        finally
        {
            DefaultData.isNewMainMapActive = false;
        }
    }

    [Fact]
    public void A_horizontal_drag_keeps_x_at_zero_unless_map_scrolling_is_on()
    {
        using var h = new GameTestHost();
        var camera = Camera();
        camera.SetPosition(0, 20);
        var mid = new Vector2(540, 960);
        // At this camera size 300 pixels are 300 * 10 / 1920 = 1.5625 units, which is why more
        // than 1 is expected once scrolling is on. The bounds allow 17.1875 either way and do not
        // limit it.
        camera.MoveCamera(mid, mid + new Vector2(-300, 0));
        Assert.Equal((0f, 20f), (camera.transform.position.x, camera.transform.position.y));
        LevelManager.IsMapScrollingEnabled = true;
        try
        {
            camera.MoveCamera(mid, mid + new Vector2(-300, 0));
            Assert.True(camera.transform.position.x > 1f);
            Assert.Equal(-10f, camera.transform.position.z);
        }
        finally
        {
            LevelManager.IsMapScrollingEnabled = false;
        }
    }

    [Fact]
    public void A_drag_keeps_the_world_point_under_the_pointer_and_glides_on_after_release()
    {
        using var h = new GameTestHost();
        var camera = Camera();
        camera.SetPosition(0, 30);
        h.Step();
        var cam = camera.GetComponent<Camera>()!;
        var start = new Vector2(540, 900);
        // The world point is noted before the press. Each move of 40 pixels must then lift the
        // view by 40 * 10 / 1920, about 0.208 units, to keep that point under the pointer.
        var grabbed = cam.ScreenToWorldPoint(new Vector3(start.x, start.y, 0));
        h.Host.Input.Press(start);
        h.Step();
        for (int i = 1; i <= 6; i++)
        {
            var p = start + new Vector2(0, -40 * i);
            h.Host.Input.MoveTo(p);
            h.Step();
            Assert.Equal(grabbed.y, cam.ScreenToWorldPoint(new Vector3(p.x, p.y, 0)).y, 3);
        }
        h.Host.Input.Release();
        h.Step();
        float released = camera.transform.position.y;
        // The glide begins with the last frame's pointer step in pixels, its sign turned because
        // the view goes against the pointer. The frame of the release leaves it whole at 40; a
        // fifth of that is 8 units, within the 6 to 9 allowed below.
        Assert.Equal(new Vector2(0, 40), camera.GlideVelocity);
        h.StepFor(1f);
        float glided = camera.transform.position.y - released;
        // Each frame moves by the step ÷ 30 while the step fades by 10 a second: about a fifth of the step in all.
        Assert.InRange(glided, 6f, 9f);
        Assert.True(camera.GlideVelocity.magnitude < 0.01f);
    }

    [Fact]
    public void A_drag_started_on_UI_moves_nothing_and_a_blocked_frame_leaves_no_glide()
    {
        using var h = new GameTestHost();
        var camera = Camera();
        camera.SetPosition(0, 30);
        new GameObject("EventSystem").AddComponent<EventSystem>();
        var canvas = UiParts.Canvas("Overlay", 0);
        var panel = UiParts.Box(canvas.transform, "Panel", 0, 0, 720, 400, Color.white);
        h.Step();
        var onPanel = RectTransformUtility.CenterOnScreen(panel.rectTransform);
        h.Host.Input.Drag(onPanel, onPanel + new Vector2(0, -120), 6);
        h.StepFor(0.5f);
        Assert.Equal(30f, camera.transform.position.y, 4);
        canvas.gameObject.SetActive(false);

        var start = new Vector2(540, 900);
        h.Host.Input.Press(start);
        h.Step();
        h.Host.Input.MoveTo(start + new Vector2(0, -60));
        h.Step();
        h.Host.Input.MoveTo(start + new Vector2(0, -120));
        h.Step();
        Assert.NotEqual(Vector2.zero, camera.GlideVelocity);
        // The blocked frame clears the stored step. The release then happens while still blocked,
        // and the switch is turned off before the wait, so that any step left over would move the
        // view away from held.
        QZController.IsBackTouchDisable = true;
        h.Step();
        float held = camera.transform.position.y;
        h.Host.Input.Release();
        h.Step();
        QZController.IsBackTouchDisable = false;
        h.StepFor(0.5f);
        Assert.Equal(Vector2.zero, camera.GlideVelocity);
        Assert.Equal(held, camera.transform.position.y, 4);
    }

    /// <summary>
    /// Half a map is 12.8 / 2 = 6.4 units, and the limit itself still hides the button, above the
    /// ring as well as below it.
    /// </summary>
    [Theory]
    [InlineData(6.5f, true)]
    [InlineData(6.4f, false)]
    [InlineData(-6.5f, true)]
    [InlineData(-6.4f, false)]
    public void The_button_shows_once_the_view_is_more_than_half_a_map_from_the_ring(float above, bool shows)
    {
        using var h = new GameTestHost();
        var camera = Camera();
        var ring = new GameObject("Ring");
        ring.transform.position = new Vector3(0, 20, 0);
        camera.ringsParticleEffect = ring;
        camera.transform.position = new Vector3(0, 20 + above, -10);
        Assert.Equal(shows, camera.ShouldVisibleMoveToCurrentLevelBtn());
        // A ring at the origin counts as not placed: the answer is false although the view is then
        // at least 13.5 units away.
        ring.transform.position = Vector3.zero;
        Assert.False(camera.ShouldVisibleMoveToCurrentLevelBtn());
    }

    [Fact]
    public void A_move_to_the_next_level_forty_units_away_glides_for_two_seconds_and_hides_the_button()
    {
        using var h = new GameTestHost();
        var camera = Camera();
        var ring = new GameObject("Ring");
        ring.transform.position = new Vector3(0, 40, 0);
        camera.ringsParticleEffect = ring;
        var levels = new GameObject("Levels");
        levels.transform.SetParent(camera.levelsUpdater!.transform, false);
        var icon = new GameObject("Level01").AddComponent<MapLevel>();
        icon.Number = 1;
        icon.transform.SetParent(levels.transform, false);
        var button = new GameObject("MoveToCurrentLevel");
        camera.MoveToCurrentLevelGO = button;
        camera.MoveToCurrentLevel();
        h.StepFor(1f);
        // Half of the 40 units are covered after half the time, compared to the nearest whole
        // unit. The checks at 1.9 and 2.1 seconds enclose the end of the glide and show that the
        // button goes only then.
        Assert.Equal(20f, camera.transform.position.y, 0);
        h.StepFor(0.9f);
        Assert.True(button.activeSelf);
        h.StepFor(0.2f);
        Assert.Equal((40f, -10f), (camera.transform.position.y, camera.transform.position.z));
        Assert.False(button.activeSelf);
    }

    [Theory]
    [InlineData(256, true)]
    [InlineData(257, false)]
    public void A_move_to_an_unbuilt_level_shows_the_loading_text_and_rebuilds_at_once_or_a_moment_later_on_small_graphics_memory(int memory, bool waits)
    {
        using var h = new GameTestHost();
        // Levels 1 to 59 won make 60 the next one. It is on map 3 by the numbering rule, 59 / 20
        // rounded up, and loading map 1 below leaves it unbuilt, so the move has to rebuild.
        DatabaseManager.SetLevelStars(Enumerable.Range(1, 59).Select(n => (n, 2)).ToList());
        GameScene.Register();
        h.Host.LoadStartScene(GameScene.Name);
        var updater = EngineObject.FindObjectOfType<LevelsUpdater>()!;
        Assert.True(h.Host.StepUntil(() => updater.currentMapNumber > 0 && !updater.isSettingUpMapItems, 5));
        h.StepFor(0.5f);
        updater.LoadMap(1);
        h.Step();
        // Within this class the name Camera means the helper method above, so the engine type has
        // to be written in full.
        var camera = global::Brambleton.Engine.Camera.main!.GetComponent<MapCamera>()!;
        camera.SetPosition(0, -100);
        h.StepFor(0.5f);
        Assert.Null(updater.FindMapLevel(60));
        // 256 is the largest size that still counts as small, so this value decides between a
        // rebuild at once and one after a short delay.
        SystemInfo.graphicsMemorySize = memory;
        camera.MoveToCurrentLevel();
        // At once the rebuild starts, and the builder takes the panel down again.
        Assert.Equal(waits, camera.loadingPanel!.IsVisible());
        Assert.Equal("Moving to your current level...", camera.loadingPanel.loadingText!.text);
        h.Step();
        h.Step();
        Assert.Equal(waits, updater.FindMapLevel(60) == null);
        h.StepFor(0.3f);
        Assert.NotNull(updater.FindMapLevel(60));
        Assert.False(camera.loadingPanel.IsVisible());
    }
}

public class MapCameraSceneTests
{
    static (LevelsUpdater updater, MapCamera camera) OpenMap(GameTestHost h)
    {
        GameScene.Register();
        h.Host.LoadStartScene(GameScene.Name);
        var updater = EngineObject.FindObjectOfType<LevelsUpdater>()!;
        Assert.True(h.Host.StepUntil(() => updater.currentMapNumber > 0 && !updater.isSettingUpMapItems, 5));
        h.StepFor(0.5f);
        return (updater, Camera.main!.GetComponent<MapCamera>()!);
    }

    [Fact]
    public void The_next_map_is_asked_for_near_the_top_and_the_bottom_of_the_built_maps_never_while_none_is_built()
    {
        using var h = new GameTestHost();
        var (updater, camera) = OpenMap(h);
        var asked = new List<bool>();
        camera.OnLoadMoreLevels += asked.Add;
        // A map is asked for once the view's centre comes within 0.35 of the orthographic size of
        // either end; the positions tested below stand 0.1 inside that margin.
        float top = updater.GetMaxYPos(), bottom = updater.GetMinYPos(), margin = camera.GetComponent<Camera>()!.orthographicSize * 0.35f;
        // Bounds far beyond the built maps let SetPosition reach the heights under test without
        // being held back.
        camera.Bounds = new Bounds(new Vector3(0, 6.4f, 0), new Vector3(8, 200, 0));
        void At(float y)
        {
            asked.Clear();
            camera.SetPosition(0, y);
            h.Step();
        }
        At((top + bottom) / 2f);
        Assert.Empty(asked);
        At(bottom + margin - 0.1f);
        // False asks for a map below and true for one above. The default passed is the opposite of
        // the expected value, so an empty list fails the test too.
        Assert.False(asked.FirstOrDefault(true));
        At(top - margin + 0.1f);
        Assert.True(asked.FirstOrDefault(false));

        var parent = updater.backgroundsParentTransform!;
        for (int i = parent.childCount - 1; i >= 0; i--) parent.GetChild(i).SetParent(null, true);
        At(bottom);
        At(top);
        Assert.Empty(asked);
    }

    [Fact]
    public void Dragging_the_map_climbs_through_maps_one_to_three_glides_stops_at_map_one_foot_and_the_round_button_brings_the_view_back()
    {
        using var h = new GameTestHost();
        var (updater, camera) = OpenMap(h);
        var cam = camera.GetComponent<Camera>()!;
        var button = camera.MoveToCurrentLevelGO!;
        Assert.False(button.activeSelf);
        var mid = new Vector2(Screen.width / 2f, Screen.height / 2f);
        // Each drag pulls the map down by 1000 pixels and then leaves time for the glide and a
        // placement. The loop ends as soon as map 3 exists, with 12 drags as the upper limit.
        for (int k = 0; k < 12 && updater.backgroundsParentTransform!.Find("map_background_03") == null; k++)
        {
            h.Host.Input.Drag(mid + new Vector2(0, 500), mid - new Vector2(0, 500), 10);
            h.StepFor(0.6f);
        }
        Assert.NotNull(updater.backgroundsParentTransform!.Find("map_background_03"));
        Assert.True(button.activeSelf);
        float before = cam.transform.position.y;
        h.Host.Input.Drag(mid, mid - new Vector2(0, 200), 4);
        h.StepFor(0.05f);
        float released = cam.transform.position.y;
        h.StepFor(0.5f);
        Assert.True(released > before && cam.transform.position.y > released + 0.5f, $"{before} {released} {cam.transform.position.y}");

        for (int k = 0; k < 16; k++)
        {
            h.Host.Input.Drag(mid - new Vector2(0, 500), mid + new Vector2(0, 500), 10);
            h.StepFor(0.6f);
        }
        // The main map screen's tab bar lets the map scroll one bar lower, and its view is held by 1/2.4 of its height.
        float bar = NewMainMapController.BottomBarHeight * (Screen.width / 720f) * 2f * cam.orthographicSize / Screen.height;
        float half = DefaultData.isNewMainMapActive ? 2f * cam.orthographicSize / 2.4f : cam.orthographicSize;
        // Map 1 is centred at 0, so its foot is half a map height below. The bar lowers the limit,
        // and half the view lifts the camera's centre above it.
        float foot = -LevelsUpdater.MapHeight / 2f - bar + half;
        Assert.Equal(foot, cam.transform.position.y, 2);

        // Far from the marker, yet below the top of the built maps, so level 1's map stays built.
        camera.SetPosition(0, 10);
        h.Step();
        Assert.True(camera.ShouldVisibleMoveToCurrentLevelBtn());
        camera.ShowMoveToCurrentLevelBtn();
        h.Step();
        h.Host.Input.Tap(RectTransformUtility.CenterOnScreen((RectTransform)button.transform));
        h.Step();
        h.Step();
        Assert.True(Brambleton.Engine.Tween.TotalActive() > 0);
        h.StepFor(1.5f);
        var ring = updater.GetComponent<LevelsMap>()!.ringEffect!.transform.position;
        // The target goes through ApplyBounds because level 1's marker can be too low for the view
        // to centre on it.
        Assert.Equal(camera.ApplyBounds(ring.x, ring.y).y, cam.transform.position.y, 2);
        Assert.False(button.activeSelf);
    }
}

public class RecursiveMapLoopingTests
{
    static RecursiveMapLoopingController Looping(int totalLevels, int highestWon)
    {
        PlayerPrefs.SetInt(RecursiveMapLoopingController.TotalLevelsKey, totalLevels);
        if (highestWon > 0) DatabaseManager.SetLevelStars(highestWon, 3);
        return new GameObject("Looping").AddComponent<RecursiveMapLoopingController>();
    }

    /// <summary>
    /// Maps 80 to 100 form a cycle of 21, and each round adds 21 * 20 = 420. Map 123 is 22 past
    /// 101, one full round and one map, so it shows 80 + 1 = 81 with 2 * 420 = 840. The flag is set
    /// where the cycle is back at 80.
    /// </summary>
    [Theory]
    [InlineData(100, false, 100, 0)]
    [InlineData(101, true, 80, 420)]
    [InlineData(121, false, 100, 420)]
    [InlineData(122, true, 80, 840)]
    [InlineData(123, false, 81, 840)]
    public void Maps_past_the_last_show_the_maps_from_the_loop_start_in_a_cycle(int map, bool loopStart, int shown, int offset)
    {
        using var h = new GameTestHost();
        var looping = Looping(2000, 150);
        Assert.Equal(101, RecursiveMapLoopingController.GetTotalLevelGameHave());
        Assert.Equal((loopStart, shown, offset), looping.GetCalculationForRecursiveMap(map, map));
    }

    /// <summary>
    /// With a threshold of 100, exactly 100 won levels are not enough. A loop start of 101 equals
    /// the map count, and 0 is refused as well; these two are reported, while looping switched off
    /// or a player below the threshold is an ordinary case and is not.
    /// </summary>
    [Theory]
    [InlineData(false, 150, 80, false)]
    [InlineData(true, 100, 80, false)]
    [InlineData(true, 150, 101, true)]
    [InlineData(true, 150, 0, true)]
    public void Looping_off_a_player_not_past_the_threshold_or_a_loop_start_not_below_the_maps_leaves_every_map_itself(bool enabled, int won, int value, bool reported)
    {
        using var h = new GameTestHost();
        var looping = Looping(2000, won);
        DefaultData.SharedData().LoopingWithOldMapsVals = new DefaultData.LoopingWithOldMaps(enabled, value, 100);
        foreach (int map in new[] { 101, 122, 300 }) Assert.Equal((false, map, 0), looping.GetCalculationForRecursiveMap(map, map));
        Assert.Equal(reported, Brambleton.Game.Telemetry.EventLogger.ReportedErrors.Any(e => e.Place == "RecursiveMapLoopingController"));
    }

    /// <summary>
    /// Creates the files that mark maps as downloaded. The folder takes the plain number and the
    /// file at least two digits, as in 8/map_background_08.png. One byte is enough, as the tests
    /// here need only the file's presence.
    /// </summary>
    static void Downloaded(params int[] maps)
    {
        foreach (int m in maps)
        {
            var dir = Path.Combine(Application.persistentDataPath, m.ToString(System.Globalization.CultureInfo.InvariantCulture));
            Directory.CreateDirectory(dir);
            File.WriteAllBytes(Path.Combine(dir, "map_background_" + m.ToString("00", System.Globalization.CultureInfo.InvariantCulture) + ".png"), new byte[] { 1 });
        }
    }

    [Fact]
    public void The_downloaded_run_from_map_eight_and_the_recorded_loop_top()
    {
        using var h = new GameTestHost();
        Looping(2000, 0);
        Downloaded(8, 9, 11);
        Assert.Equal(9, RecursiveMapLoopingController.CheckedForMap());
        Assert.Equal(9, RecursiveMapLoopingController.getTopDownloadedMap(8));
        Assert.Equal(12, RecursiveMapLoopingController.ReturnMaxDownloadedLevel(12));
        // Without a record the argument 12 came back; with 35 recorded the result is 34, one map
        // below the record.
        PlayerPrefs.SetInt(RecursiveMapLoopingController.LastLoopedMap, 35);
        Assert.Equal(34, RecursiveMapLoopingController.ReturnMaxDownloadedLevel(12));
        Assert.Equal(35, RecursiveMapLoopingController.GetMaxLevelMap());
    }

    /// <summary>
    /// With map 8 as the top download, a record of 15 is near enough to be kept and 30 is not. Both
    /// keys stay or go together.
    /// </summary>
    [Theory]
    [InlineData(30, false)]
    [InlineData(15, true)]
    public void At_creation_a_recorded_loop_far_above_the_downloaded_maps_is_forgotten(int recorded, bool kept)
    {
        using var h = new GameTestHost();
        PlayerPrefs.SetInt(RecursiveMapLoopingController.LastLoopedMap, recorded);
        PlayerPrefs.SetInt(RecursiveMapLoopingController.MapNumbToStartLoopingStr, 101);
        Downloaded(8);
        new GameObject("Looping").AddComponent<RecursiveMapLoopingController>();
        Assert.Equal(kept, PlayerPrefs.HasKey(RecursiveMapLoopingController.LastLoopedMap));
        Assert.Equal(kept, PlayerPrefs.HasKey(RecursiveMapLoopingController.MapNumbToStartLoopingStr));
    }

    [Fact]
    public void With_every_real_map_on_the_device_the_loop_records_the_next_map_and_moves_the_view_but_not_for_a_map_next_to_the_loop_start()
    {
        using var h = new GameTestHost();
        var looping = Looping(2000, 2000);
        // Range takes a count: 93 maps from 8 on are maps 8 to 100, the whole set for 2000 levels.
        Downloaded(Enumerable.Range(8, 93).ToArray());
        var builder = new GameObject("Builder");
        builder.SetActive(false);
        looping.LevelsUpdater = builder.AddComponent<LevelsUpdater>();
        var camera = new GameObject("Cam").AddComponent<MapCamera>();
        looping.MapCam = camera;
        var ring = new GameObject("Ring");
        ring.transform.position = new Vector3(0, 30, 0);
        camera.ringsParticleEffect = ring;
        camera.levelsUpdater = looping.LevelsUpdater;
        camera.Bounds = new Bounds(Vector3.zero, new Vector3(40, 400, 0));
        var levels = new GameObject("Levels");
        levels.transform.SetParent(builder.transform, false);
        var icon = new GameObject("Level2001").AddComponent<MapLevel>();
        icon.Number = 2001;
        icon.transform.SetParent(levels.transform, false);

        // Map 81 lies directly above the loop start 80, so nothing is recorded and the view stays
        // at 0.
        looping.AddMapRecursively(81);
        h.StepFor(0.5f);
        Assert.False(PlayerPrefs.HasKey(LevelsUpdater.ServerLevelKey));
        Assert.Equal(0f, camera.transform.position.y);

        looping.AddMapRecursively(120);
        // The record is 101, the first map past those on the device, and not the 120 passed in.
        Assert.Equal(101, PlayerPrefs.GetInt(LevelsUpdater.ServerLevelKey, 0));
        h.StepFor(0.05f);
        // The move starts after a short delay: nothing has moved at 0.05, and by 0.55 the view is
        // more than 5 units on its way to the ring at 30.
        Assert.Equal(0f, camera.transform.position.y);
        h.StepFor(0.5f);
        Assert.True(camera.transform.position.y > 5f);
    }
}
