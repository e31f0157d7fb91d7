using Brambleton.Engine;
using Brambleton.Engine.Services;
using Brambleton.Engine.UI;
using Brambleton.Game.App;
using Brambleton.Game.Board;
using Brambleton.Game.Config;
using Brambleton.Game.Levels;
using Brambleton.Game.Map;
using Brambleton.Game.Play;
using Brambleton.Game.Tests.Map;

namespace Brambleton.Game.Tests.Levels.Downloads;

/// <summary>A map fetched through the metadata file as a player meets it: on the map, and its level played.</summary>
public class NewMapInGameSceneTests
{
    [Fact]
    public void The_game_start_up_reads_the_metadata_file_and_map_8_fetched_in_the_background_is_tapped_and_played()
    {
        using var h = new DownloadsHost();
        DefaultData.SharedData().MetaDataURL = ContentHosts.FilesRoot + LevelsDownloader.fileName;
        (bool, string)? fetched = null;
        h.Downloader.CheckForSingleMapDownload(8, (ok, e) => fetched = (ok, e));
        Assert.True(h.StepUntil(() => fetched != null));
        Assert.Equal((true, ""), fetched);
        // The player has reached level 142, the first of map 8; the run's table is forgotten as at a new start.
        DatabaseManager.SetLevelStars(141, 3);
        DatabaseManager.SetLevelStars(142, 0);
        h.Downloader.metadataTable = null;
        PlayerPrefs.DeleteKey(RecursiveMapLoopingController.TotalLevelsKey);

        GameScene.Register();
        h.Game.Host.LoadStartScene(GameScene.Name);
        var updater = EngineObject.FindObjectOfType<LevelsUpdater>()!;
        Assert.True(h.StepUntil(() => updater.currentMapNumber > 0 && !updater.isSettingUpMapItems && h.Downloader.metadataTable != null),
            "the map did not come up or the start-up did not read the metadata file");
        // Maps 8 and 9 are live in the stand-in's file.
        Assert.Equal(181, PlayerPrefs.GetInt(RecursiveMapLoopingController.TotalLevelsKey, 0));
        h.Game.CloseQueuedPopups();

        // Up the map as the player scrolls: more maps are placed above while the view nears the top.
        var camera = Camera.main!;
        var scroll = camera.GetComponent<MapCamera>()!;
        MapLevel? level = null;
        for (int step = 0; step < 40 && (level = updater.FindMapLevel(142)) == null; step++)
        {
            var top = EngineObject.FindObjectsOfType<MapLevel>().MaxBy(l => l.Number)!;
            scroll.SetPosition(0, top.transform.position.y);
            h.Game.StepFor(0.3f);
        }
        Assert.True(level != null, "level 142 was not placed; the top is " + EngineObject.FindObjectsOfType<MapLevel>().Max(l => l.Number));
        scroll.SetPosition(0, level!.transform.position.y);
        h.Game.StepFor(0.3f);
        var at = camera.WorldToScreenPoint(level.transform.position);
        h.Game.Host.Input.Tap(new Vector2(at.x, at.y));
        // Map 8's first level shows its new block types first; its close button gives the start menu.
        var global = GameObject.Find("CanvasGlobal")!.transform;
        bool BlocksShown()
        {
            var b = global.Find("MenuMapChallangePopup");
            return b != null && b.gameObject.activeInHierarchy;
        }
        Assert.True(h.Game.Host.StepUntil(() => BlocksShown() || MapButtons.StartMenu() != null, 3), "the tap opened nothing");
        if (BlocksShown())
        {
            var blocks = global.Find("MenuMapChallangePopup")!;
            h.Game.StepFor(0.6f);
            h.Game.Host.Input.Tap((RectTransform)blocks.FindDeep("CloseBtn")!);
        }
        Assert.True(h.Game.Host.StepUntil(() => MapButtons.StartMenu() != null, 3), "no start menu");
        var play = MapButtons.StartMenu()!.transform.FindDeep("Play")!;
        h.Game.StepFor(0.5f);
        h.Game.Host.Input.Tap(RectTransformUtility.CenterOnScreen((RectTransform)play));
        var lm = LevelManager.THIS!;
        Assert.True(h.Game.Host.StepUntil(() => lm.gameStatus == GameState.Playing, 10), "level 142 is not played");

        // The downloaded text: nine by eight with 21 moves.
        Assert.Equal((142, 9, 8, 21), (lm.currentLevel, lm.maxCols, lm.maxRows, lm.Limit));
    }
}
