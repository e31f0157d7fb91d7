/*
 * Exercises the map builder both inside the loaded game scene and on its own. OpenMap loads the
 * scene and waits for the first placement, so that the scene tests can go on to drags, taps, icons
 * and picture memory. Builder makes a bare updater with a level table, and the tests that use it
 * place maps or change stored map numbers by direct calls. Other tests call the static rules for
 * names, numbering and the trio of maps around the current one. Map n is centred at y = 12.8 * (n
 * - 1), which the expected positions and bounds rest on.
 */
using Brambleton.Engine;
using Brambleton.Game.App;
using Brambleton.Game.Board;
using Brambleton.Game.Map;
using Brambleton.Game.Play;

namespace Brambleton.Game.Tests.Map;

public class MapBuilderTests
{
    static LevelsUpdater OpenMap(GameTestHost h)
    {
        GameScene.Register();
        h.Host.LoadStartScene(GameScene.Name);
        var updater = EngineObject.FindObjectOfType<LevelsUpdater>()!;
        // Both conditions are needed: the number alone could be set while items are still being
        // placed, and the flag alone could be false before any placement has begun.
        Assert.True(h.Host.StepUntil(() => updater.currentMapNumber > 0 && !updater.isSettingUpMapItems, 5));
        return updater;
    }

    [Fact]
    public void The_game_scene_opens_on_map_one_with_its_buttons_on_the_road_a_drag_scrolls_up_and_a_tap_on_level_one_opens_its_start_menu()
    {
        using var h = new GameTestHost();
        var updater = OpenMap(h);
        var parent = updater.backgroundsParentTransform!;
        Assert.NotNull(parent.Find("map_background_01"));
        Assert.NotNull(parent.Find("map_background_02"));
        Assert.Null(parent.Find("map_background_00"));
        Assert.Null(parent.Find("map_background_03"));
        // Map 1 holds levels 1 to 21 and map 2 holds 22 to 41, so a button for level 42 would mean
        // that map 3 had been built too.
        for (int n = 1; n <= 41; n++) Assert.NotNull(updater.FindMapLevel(n));
        Assert.Null(updater.FindMapLevel(42));
        Assert.Equal("Level05", updater.FindMapLevel(5)!.name);
        var camera = Camera.main!;
        var mapCamera = camera.GetComponent<MapCamera>()!;
        // Map 0 is skipped: the bounds run from the foot of map 1 to the top of map 2.
        Assert.Equal((6.4f, 25.6f), (mapCamera.Bounds.center.y, mapCamera.Bounds.size.y));

        // A drag down the screen lifts the view towards map 2, once the start-up's loading screen has gone.
        var startUp = GameObject.Find("LoadingCanvas")!.transform.Find("LoadingPanel")!.gameObject;
        Assert.True(h.Host.StepUntil(() => !startUp.activeInHierarchy, 5));
        float before = camera.transform.position.y;
        var mid = new Vector2(Screen.width / 2f, Screen.height / 2f);
        h.Host.Input.Drag(mid, mid - new Vector2(0, Screen.height / 3f), 10);
        h.StepFor(0.5f);
        Assert.True(camera.transform.position.y > before + 2f, $"{before} -> {camera.transform.position.y}");

        // Back down; a tap on level 1 opens it.
        mapCamera.SetPosition(0, -100);
        h.StepFor(0.3f);
        var at = camera.WorldToScreenPoint(updater.FindMapLevel(1)!.transform.position);
        var lm = LevelManager.THIS!;
        h.Host.Input.Tap(new Vector2(at.x, at.y));
        Assert.True(h.Host.StepUntil(() => MapButtons.StartMenu() != null, 3));
        Assert.Equal(1, PlayerPrefs.GetInt(LevelManager.OpenLevelKey, 0));
        Assert.Equal(GameState.Map, lm.GameStatus);
    }

    [Fact]
    public void On_the_game_scene_map_icons_show_their_numbers_stars_and_locks_the_marker_stands_on_the_next_level_and_the_pointer_swells_an_icon()
    {
        using var h = new GameTestHost();
        // Three won levels make 4 the next one, which the lock, marker and hover checks below rely
        // on.
        DatabaseManager.SetLevelStars(new List<(int, int)> { (1, 3), (2, 1), (3, 2) });
        // Seen already: the free-gems walk before level 4 would cover the map.
        PlayerPrefs.SetInt(InitScript.FreeCurrencyTutorialKey, 1);
        var updater = OpenMap(h);
        h.CloseQueuedPopups();
        string Label(int n) => MapButtons.Get(n).transform.Find("Number/Text")!.GetComponent<Brambleton.Engine.UI.Text>()!.text;
        // activeInHierarchy counts a star only while its holder is shown as well, so level 4 gives
        // 0 whether its stars or their holder are hidden.
        int Stars(int n) => Enumerable.Range(1, 3).Count(k => MapButtons.Get(n).StarsHoster!.transform.Find("Star" + k)!.gameObject.activeInHierarchy);
        Assert.Equal(("2", "5", "40"), (Label(2), Label(5), Label(40)));
        Assert.Equal((3, 1, 2, 0), (Stars(1), Stars(2), Stars(3), Stars(4)));
        Assert.False(MapButtons.Get(4).Lock!.activeSelf);
        Assert.True(MapButtons.Get(5).Lock!.activeSelf);
        var map = updater.GetComponent<LevelsMap>()!;
        Assert.Equal(4, map.CharacterLevel!.Number);
        Assert.True(map.characterMover!.gameObject.activeInHierarchy);

        var camera = Camera.main!;
        var icon = MapButtons.Get(4);
        float scale = icon.transform.localScale.x;
        var at = camera.WorldToScreenPoint(icon.transform.position);
        h.Host.Input.MoveTo(at.x, at.y);
        h.Step();
        h.Step();
        Assert.Equal(scale * MapLevel.OverScale, icon.transform.localScale.x, 3);
        h.Host.Input.MoveTo(5, 5);
        h.Step();
        h.Step();
        Assert.Equal(scale, icon.transform.localScale.x, 3);
    }

    /// <summary>
    /// Going up to map n adds map n + 1 and removes n - 2; going down to n adds n - 1 and removes n
    /// + 2. So the move to map 3 drops map 1, and the move back to 2 places it again.
    /// </summary>
    [Fact]
    public void A_map_leaving_the_trio_unloads_its_picture_and_loads_it_again_when_it_comes_back()
    {
        using var h = new GameTestHost();
        var updater = OpenMap(h);
        var parent = updater.backgroundsParentTransform!;
        Texture2D Picture(int map) => parent.Find(LevelsUpdater.BackgroundName(map))!.GetComponent<MapBackground>()!.Picture!;
        // The target number is part of the wait, so that it cannot end on the state left by the
        // previous move. One more frame passes before the upload checks.
        void MoveTo(int map, bool up)
        {
            updater.SetupMapItems(map, up);
            Assert.True(h.Host.StepUntil(() => updater.currentMapNumber == map && !updater.isSettingUpMapItems, 3));
            h.Step();
        }
        var first = Picture(1);
        h.Step();
        Assert.True(first.IsUploaded);
        MoveTo(2, up: true);
        var second = Picture(2);
        MoveTo(3, up: true);
        Assert.Null(parent.Find(LevelsUpdater.BackgroundName(1)));
        Assert.False(first.IsUploaded);
        // The removed picture gives up both its upload and its pixels while the texture object
        // itself is kept, which is why the same reference is expected once map 1 returns.
        Assert.True(first.PixelsReleased);
        Assert.True(second.IsUploaded);

        // Scrolled back down, map 1 is placed again with the same picture, drawn as before.
        MoveTo(2, up: false);
        Assert.Same(first, Picture(1));
        Camera.main!.GetComponent<MapCamera>()!.SetPosition(0, -100);
        h.Step();
        h.Step();
        Assert.True(first.IsUploaded);
        Assert.Equal(800, first.width);
    }

    [Fact]
    public void The_trio_adds_and_removes_by_map_and_the_coming_soon_rule_leaves_at_most_one_cover()
    {
        var (add, remove) = LevelsUpdater.Changes(5, true, false);
        Assert.Equal(new[] { 6 }, add.Select(a => a.mapNumber));
        Assert.Equal(new[] { 3 }, remove);
        var (down, up) = LevelsUpdater.Changes(5, false, false);
        Assert.Equal(new[] { 4 }, down.Select(a => a.mapNumber));
        Assert.Equal(new[] { 7 }, up);
        Assert.Equal(new[] { 0, 1, 2 }, LevelsUpdater.Changes(1, true, true).add.Select(a => a.mapNumber));

        static int Rule(int level) => LevelManager.MapOfLevelByRule(level);
        // Levels 140 and 141 both fall on map 7 by the rule, and both lists begin as maps 7, 8 and
        // 9, so the different outcomes come from the level number itself.
        var at140 = LevelsUpdater.Changes(8, true, true).add;
        LevelsUpdater.CheckIfAllMapsArePlaceholder(at140, 140, Rule);
        Assert.DoesNotContain(at140, a => a.isPlaceHolder);
        // Next level 141 is on map 7: of maps 7, 8, 9 the two above are lowered until one cover is left.
        var at141 = LevelsUpdater.Changes(8, true, true).add;
        LevelsUpdater.CheckIfAllMapsArePlaceholder(at141, 141, Rule);
        Assert.Equal(new[] { 6, 7, 8 }, at141.Select(a => a.mapNumber));
        Assert.Single(at141, a => a.isPlaceHolder);
    }

    /// <summary>
    /// The rule amounts to (level - 1) / 20 rounded up: level 21 gives 20 / 20 = 1, and level 22
    /// gives 21 / 20, hence 2. Level 1 gives 0, although its button stands on map 1.
    /// </summary>
    [Theory]
    [InlineData(1, 0)]
    [InlineData(20, 1)]
    [InlineData(21, 1)]
    [InlineData(22, 2)]
    [InlineData(41, 2)]
    [InlineData(42, 3)]
    public void The_numbering_rule_puts_level_20n_plus_1_on_map_n(int level, int map) =>
        Assert.Equal(map, LevelManager.MapOfLevelByRule(level));

    [Fact]
    public void Names_take_two_digits_at_least()
    {
        Assert.Equal(("map_background_07", "map_background_120", "PlaceHolderBackground_08"),
            (LevelsUpdater.BackgroundName(7), LevelsUpdater.BackgroundName(120), LevelsUpdater.PlaceHolderName(8)));
        Assert.Equal(("Level05", "Level121"), (LevelsUpdater.LevelName(5), LevelsUpdater.LevelName(121)));
    }

    [Fact]
    public void The_game_table_lists_each_level_once_map_by_map_with_every_button_inside_its_map()
    {
        using var h = new GameTestHost();
        var rows = MapLevelInfoPicker.GameTable();
        Assert.Equal(Enumerable.Range(1, 141), rows.Select(r => r.levelNumber));
        foreach (var r in rows)
        {
            // Level 1 would come out as map 0 by the rule, so the first 21 levels are set to map 1
            // here.
            int map = r.levelNumber <= 21 ? 1 : LevelManager.MapOfLevelByRule(r.levelNumber);
            Assert.Equal(map, r.mapNumber);
            // A map reaches 6.4 above and below its centre, so the limit of 6.0 keeps each button
            // at least 0.4 from the joins. Map 3, for example, is centred at 25.6 and allows 19.6
            // to 31.6.
            float centre = 12.8f * (map - 1);
            Assert.InRange(r.pos.y, centre - 6.0f, centre + 6.0f);
            Assert.InRange(r.pos.x, -3.6f, 3.6f);
        }
        var picker = new GameObject("Picker").AddComponent<MapLevelInfoPicker>();
        picker.mapLevelInfo = rows;
        // Map 1 has 21 levels and each later map 20, so map 7 ends at 21 + 6 * 20 = 141 and starts
        // at 122.
        Assert.Equal((1, 21, 122, 141), (picker.GetStartingLevel(1), picker.GetEndingLevel(1), picker.GetStartingLevel(7), picker.GetEndingLevel(7)));
        Assert.Equal(1, picker.GetMapNumber(0));
    }

    /// <summary>
    /// Makes an updater on an inactive object, so that the picker is in place before start-up code
    /// can run. CancelInvoke then drops calls scheduled on activation, which leaves placement to
    /// the test. Without rows the full game table is used.
    /// </summary>
    static LevelsUpdater Builder(List<MapLevelInfo>? rows = null)
    {
        var picker = new GameObject("Picker").AddComponent<MapLevelInfoPicker>();
        picker.mapLevelInfo = rows ?? MapLevelInfoPicker.GameTable();
        var go = new GameObject("World");
        go.SetActive(false);
        go.AddComponent<LevelsMap>();
        var updater = go.AddComponent<LevelsUpdater>();
        updater.mapLevelInfoPicker = picker;
        go.SetActive(true);
        updater.CancelInvoke();
        return updater;
    }

    [Fact]
    public void The_last_local_map_carries_the_download_cover_and_levels_outside_the_table_copy_earlier_slots()
    {
        using var h = new GameTestHost();
        var cameraObject = new GameObject("Camera") { tag = "MainCamera" };
        cameraObject.AddComponent<Camera>();
        var mapCamera = cameraObject.AddComponent<MapCamera>();
        var updater = Builder();
        updater.lastLocalEnvNum = 2;
        Assert.Equal(0, updater.SetupMap(0, false, true));
        Assert.Equal(1, updater.SetupMap(1, false, true));
        Assert.Equal(2, updater.SetupMap(2, false, true));
        // Map 3 lies above lastLocalEnvNum, so the call builds the cover and returns 0 instead of
        // the map's number.
        Assert.Equal(0, updater.SetupMap(3, false, true));
        Assert.NotNull(updater.backgroundsParentTransform!.Find("PlaceHolderBackground_03"));
        Assert.NotNull(updater.GetComponentInChildren<LevelsDownloadButton>(true));
        // Three maps with the cover on top: from the foot of map 1 to the top of map 3.
        updater.SetupCameraBounds();
        Assert.Equal((12.8f, 38.4f), (mapCamera.Bounds.center.y, mapCamera.Bounds.size.y));

        // Levels beyond the table: 20n + 1 from level 20n − 19 raised a map; a short table reports and centres.
        var table = MapLevelInfoPicker.GameTable();
        Assert.Equal(updater.GetLevelPosition(141) + new Vector2(0, 12.8f), updater.GetLevelPosition(161));
        // Level 30 is on map 2 by the rule, and five rows hold no earlier slot to copy, so it
        // lands at that map's centre, 12.8, and an error is reported.
        var shortTable = Builder(table.Take(5).ToList());
        Assert.Equal(new Vector2(0, 12.8f), shortTable.GetLevelPosition(30));
        Assert.Contains(Brambleton.Game.Telemetry.EventLogger.ReportedErrors, e => e.Place == "LevelsUpdater InsertMapLevel");
    }

    [Fact]
    public void A_request_during_a_placement_is_dropped()
    {
        using var h = new GameTestHost();
        var updater = Builder();
        updater.SetupMapItems(1, true);
        // Placement runs over later frames, so this call arrives while the first is still at work.
        // Had it been queued or taken, map 4 would show up after the two steps.
        updater.SetupMapItems(4, true);
        h.Step();
        h.Step();
        Assert.Equal(1, updater.currentMapNumber);
        Assert.False(updater.isSettingUpMapItems);
        Assert.NotNull(updater.backgroundsParentTransform!.Find("map_background_02"));
        Assert.Null(updater.backgroundsParentTransform.Find("map_background_04"));
        Assert.Null(updater.backgroundsParentTransform.Find("map_background_00"));
    }

    [Fact]
    public void The_start_up_scan_stops_at_the_first_missing_picture_and_the_stored_map_only_rises()
    {
        using var h = new GameTestHost();
        // Map 9 is left out, which ends the scan at 8 although 10 exists. The three bytes are not
        // a picture: the scan accepts the file all the same, and GetSprite(8) below has to fall
        // back.
        foreach (int m in new[] { 8, 10 })
        {
            var dir = Application.persistentDataPath + "/" + m;
            Directory.CreateDirectory(dir);
            File.WriteAllBytes(dir + "/map_background_" + m.ToString("00") + ".png", new byte[] { 1, 2, 3 });
        }
        Assert.Equal(8, LevelsUpdater.StartupScan(12));
        Assert.Equal(7, LevelsUpdater.StartupScan(6));

        var updater = Builder();
        updater.UpdateServerPlayerPrefKey(9, false);
        updater.UpdateServerPlayerPrefKey(6, false);
        Assert.Equal(9, PlayerPrefs.GetInt(LevelsUpdater.ServerLevelKey, 0));
        // A stored map more than two above the player's stays stored but is not taken.
        updater.lastLocalEnvNum = 7;
        updater.UpdateServerPlayerPrefKey(7, false);
        Assert.Equal(7, updater.lastLocalEnvNum);
        // Here 3 is near enough to the player's map, so the stored value is taken and
        // lastLocalEnvNum goes from 1 to 3, although 2 was passed.
        PlayerPrefs.SetInt(LevelsUpdater.ServerLevelKey, 3);
        updater.lastLocalEnvNum = 1;
        updater.UpdateServerPlayerPrefKey(2, false);
        Assert.Equal(3, updater.lastLocalEnvNum);
        // The true flag overrides the rule that the value only rises: 1 replaces 3 in the field
        // and in the preferences.
        updater.UpdateServerPlayerPrefKey(1, true);
        Assert.Equal((1, 1), (updater.lastLocalEnvNum, PlayerPrefs.GetInt(LevelsUpdater.ServerLevelKey, 0)));

        // A damaged downloaded picture gives the built-in one; a map without one gives map 07's.
        var damaged = updater.GetSprite(8);
        Assert.Equal(LevelsUpdater.LoadLocalMapSprite(8), damaged);
        Assert.Equal(Resources.Load<Sprite>("MapBackgrounds/map_background_07"), LevelsUpdater.LoadLocalMapSprite(9));
        Assert.NotEqual(LevelsUpdater.LoadLocalMapSprite(1), LevelsUpdater.LoadLocalMapSprite(9));
    }
}
