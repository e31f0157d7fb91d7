using Brambleton.Engine;
using Brambleton.Engine.UI;
using Brambleton.Game.App;
using Brambleton.Game.Board;
using Brambleton.Game.Map;
using Brambleton.Game.Play;
using Brambleton.Game.Tests.Map;

namespace Brambleton.Game.Tests.Levels.Storage;

/// <summary>The mirror as a player meets it: a fresh data folder, the game scene, and a level tapped on the map.</summary>
public class MirrorInGameSceneTests
{
    /// <summary>
    /// The 5 × 5 size is what the last assertion looks for.
    /// </summary>
    const string FiveByFive = "MODE 0\nSIZE 5/5\nLIMIT 0/20\nCOLOR LIMIT 4\nSTARS 500/1000/1500\n" +
        "10 10 10 10 10\n10 10 10 10 10\n10 10 10 10 10\n10 10 10 10 10\n10 10 10 10 10\n";

    [Fact]
    public void A_fresh_data_folder_mirrors_maps_one_and_two_and_level_one_tapped_on_the_map_is_played_from_the_mirror()
    {
        // The shipped file's token; the stand-in's level 1 made different from the built-in one.
        using var s = new StorageHost("");
        File.WriteAllText(Path.Combine(s.Game.Host.Services.Content.StorageFolder, "Production", "Map_1", "1.txt"), FiveByFive);
        GameScene.Register();
        s.Game.Host.LoadStartScene(GameScene.Name);

        // The returned path ends in a separator, so file names are appended directly.
        string one = QZ.DropoxDataDownloader.GetDownloadedMapFolderPath(1);
        // A file is written before its date is recorded: the mirror is done when both are.
        Assert.True(s.StepUntil(() => File.Exists(one + "1.txt") && File.Exists(QZ.DropoxDataDownloader.GetDownloadedMapFolderPath(2) + "21.txt")
            && DatabaseManager.GetFileDateTime("1.txt", false) != ""), "maps 1 and 2 were not mirrored");
        Assert.Contains("/APIDownloadedData/Production/Map_1/", one, StringComparison.Ordinal);
        Assert.Equal(FiveByFive, File.ReadAllText(one + "1.txt"));
        // Only maps 1 and 2 are expected at this point; map 8 must not even have a folder.
        Assert.False(Directory.Exists(QZ.DropoxDataDownloader.GetDownloadedMapFolderPath(8)));
        // The recorded date is the storage file's UTC write time, to the second.
        Assert.Equal(File.GetLastWriteTimeUtc(Path.Combine(s.Game.Host.Services.Content.StorageFolder, "Production", "Map_1", "1.txt"))
            .ToString("yyyy-MM-ddTHH:mm:ssZ", System.Globalization.CultureInfo.InvariantCulture), DatabaseManager.GetFileDateTime("1.txt", false));

        var updater = EngineObject.FindObjectOfType<LevelsUpdater>()!;
        // The buttons must be placed before level 1 can be found and tapped.
        Assert.True(s.Game.Host.StepUntil(() => updater.currentMapNumber > 0 && !updater.isSettingUpMapItems, 5));
        s.Game.CloseQueuedPopups();
        var camera = Camera.main!;
        camera.GetComponent<MapCamera>()!.SetPosition(0, -100);
        s.Game.StepFor(0.3f);
        var at = camera.WorldToScreenPoint(updater.FindMapLevel(1)!.transform.position);
        s.Game.Host.Input.Tap(new Vector2(at.x, at.y));
        Assert.True(s.Game.Host.StepUntil(() => MapButtons.StartMenu() != null, 3), "no start menu");
        var play = MapButtons.StartMenu()!.transform.FindDeep("Play")!;
        s.Game.StepFor(0.5f);
        s.Game.Host.Input.Tap(RectTransformUtility.CenterOnScreen((RectTransform)play));
        var lm = LevelManager.THIS!;
        Assert.True(s.Game.Host.StepUntil(() => lm.gameStatus == GameState.Playing, 10), "level 1 is not played");
        Assert.Equal((5, 5), (lm.maxCols, lm.maxRows));
    }
}
