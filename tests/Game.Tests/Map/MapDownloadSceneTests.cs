/*
 * Plays the download of map 8 in the real game scene, from a finger on the screen to the stored
 * level files. OpenMapAfterLevel141 brings the scene up offline with map 7 finished, waits for the
 * map to settle and turns the network on again. DragIntoView then scrolls the map by touch until
 * the button can be tapped, with OnScreen giving its pixel position. One test follows the tap
 * through the panel texts, the alert and the newly built map, and the other cuts the network first
 * and expects a popup and no change of map.
 */
using Brambleton.Engine;
using Brambleton.Engine.Services;
using Brambleton.Game.App;
using Brambleton.Game.Map;
using Brambleton.Game.Tests.Levels.Storage;

namespace Brambleton.Game.Tests.Map;

public class MapDownloadSceneTests
{
    /// <summary>The game scene with levels 1 to 141 won on a device that was offline when the map opened (so nothing came quietly).</summary>
    public static LevelsUpdater OpenMapAfterLevel141(GameTestHost h)
    {
        // Level 141 is the last level of map 7, since 20 * 7 + 1 = 141, so its stars finish that
        // map and bring out the button on map 8's cover.
        DatabaseManager.SetLevelStars(Enumerable.Range(1, 141).Select(l => (l, 3)).ToList());
        // An earlier run stored the game's level count from the metadata.
        PlayerPrefs.SetInt(RecursiveMapLoopingController.TotalLevelsKey, 181);
        h.Host.Network.Reachable = false;
        GameScene.Register();
        h.Host.LoadStartScene(GameScene.Name);
        var updater = EngineObject.FindObjectOfType<LevelsUpdater>()!;
        Assert.True(h.Host.StepUntil(() => updater.currentMapNumber > 0 && !updater.isSettingUpMapItems, 5));
        h.CloseQueuedPopups();
        h.Host.Network.Reachable = true;
        return updater;
    }

    /// <summary>
    /// Projects a world position through the main camera to pixels and drops the depth, which gives
    /// a point that the input calls accept.
    /// </summary>
    public static Vector2 OnScreen(Transform t)
    {
        var at = Camera.main!.WorldToScreenPoint(t.position);
        return new Vector2(at.x, at.y);
    }

    /// <summary>Drags the map until the object is well inside the screen.</summary>
    public static Vector2 DragIntoView(GameTestHost h, Transform t)
    {
        for (int i = 0; i < 10; i++)
        {
            var at = OnScreen(t);
            if (at.y > Screen.height * 0.2f && at.y < Screen.height * 0.8f) return at;
            var mid = new Vector2(Screen.width / 2f, Screen.height / 2f);
            // One drag covers at most a third of the screen, so that the finger stays on it. With
            // a height of 1200 and the object at 1500, the distance 600 - 1500 = -900 is cut to
            // -400 and the finger goes from 600 to 200. Further rounds bring the rest.
            float dy = Math.Clamp(Screen.height / 2f - at.y, -Screen.height / 3f, Screen.height / 3f);
            h.Host.Input.Drag(mid, mid + new Vector2(0, dy), 10);
            // Gives the map time to move and come to rest, as the next round measures the position
            // afresh.
            h.StepFor(0.6f);
        }
        Assert.Fail("the object stays outside the screen at " + OnScreen(t));
        return default;
    }

    [Fact]
    public void After_level_141_a_tap_on_the_cloud_covers_button_checks_downloads_and_builds_map_8_with_its_levels()
    {
        // The map storage stand-in serves maps 8 and 9 with the shipped token.
        using var s = new StorageHost("");
        var h = s.Game;
        var updater = OpenMapAfterLevel141(h);
        var parent = updater.backgroundsParentTransform!;
        var cover = parent.Find("PlaceHolderBackground_08");
        Assert.NotNull(cover);
        Assert.Null(parent.Find("map_background_08"));
        var button = cover!.Find(LevelsUpdater.ButtonName)!;
        Assert.Equal(Vector3.one, button.localScale);
        Assert.True(updater.IsDownloadButtonActive);

        var panel = updater.loadingPanel!;
        var texts = new List<string>();
        // Watches the panel each frame from before the tap, so that a text shown briefly is still
        // caught. A text that stays for many frames is added once, and a hidden panel counts as
        // empty.
        h.Host.AddPhaseHandler(FramePhase.LateUpdate, () =>
        {
            var text = panel.IsVisible() ? panel.loadingText!.text : "";
            if (text.Length > 0 && (texts.Count == 0 || texts[^1] != text)) texts.Add(text);
        });
        var at = DragIntoView(h, button.Find("PlayButton")!);
        h.Host.Input.MoveTo(at);
        h.Step();
        h.Host.Input.Tap(at);
        var overlay = h.Host.Services.Overlay;
        Assert.True(s.StepUntil(() => overlay.TopDialog != null), "no result alert; the panel said " + string.Join(" / ", texts));

        var alert = overlay.TopDialog!;
        Assert.Equal(new[] { "Checking for New Levels...", "Downloading new levels..." }, texts);
        Assert.Equal(("101", "Congratulations!! New levels downloaded successfully you can Play Now!"), (alert.Tag, alert.Message));
        Assert.False(panel.IsVisible());
        Assert.Equal(8, updater.lastLocalEnvNum);
        Assert.Equal(8, LevelsUpdater.GetLastDownloadedMapNumber());
        Assert.True(h.Host.StepUntil(() => parent.Find("map_background_08") != null && !updater.isSettingUpMapItems, 5));
        // Map 8 holds the twenty levels after 141, up to 20 * 8 + 1 = 161.
        for (int level = 142; level <= 161; level++) Assert.NotNull(updater.FindMapLevel(level));
        Assert.True(File.Exists(QZ.DropoxDataDownloader.GetDownloadedMapFolderPath(8) + "142.txt"));
        // Map 9's cover stands above, its button hidden until map 8 is finished.
        var next = parent.Find("PlaceHolderBackground_09")!.Find(LevelsUpdater.ButtonName)!;
        Assert.Equal(Vector3.zero, next.localScale);
        Assert.False(updater.IsDownloadButtonActive);

        overlay.Press(alert, "OK");
        h.Step();
        Assert.Null(overlay.TopDialog);
    }

    [Fact]
    public void Offline_a_tap_opens_the_not_connected_popup_instead_of_a_check()
    {
        using var h = new GameTestHost();
        var updater = OpenMapAfterLevel141(h);
        // The helper leaves the network on, so it has to be cut again before the tap.
        h.Host.Network.Reachable = false;
        var play = updater.backgroundsParentTransform!.Find("PlaceHolderBackground_08")!.Find(LevelsUpdater.ButtonName + "/PlayButton")!;
        var at = DragIntoView(h, play);
        h.Host.Input.MoveTo(at);
        h.Step();
        h.Host.Input.Tap(at);
        h.StepFor(0.5f);
        var warning = GameObject.Find("WarningPopup");
        Assert.True(warning != null && warning.activeInHierarchy, "no not-connected popup");
        Assert.False(updater.loadingPanel!.IsVisible());
        // Map 7 stays the last local map, which shows that the tap brought nothing in.
        Assert.Equal(7, updater.lastLocalEnvNum);
    }
}
