using Brambleton.Engine;
using Brambleton.Engine.Services;
using Brambleton.Engine.UI;
using Brambleton.Game.App;
using Brambleton.Game.Board;
using Brambleton.Game.Levels;
using Brambleton.Game.Map;
using Brambleton.Game.Play;
using Brambleton.Game.Tests.Map;

namespace Brambleton.Game.Tests.Levels;

/// <summary>An updated or intro level as a player meets it: the game fetches it at start and plays it when level 1 is tapped on the map.</summary>
public class NewLevelsInGameSceneTests
{
    const string FiveBySix = "MODE 0\nSIZE 5/6\nLIMIT 0/20\nCOLOR LIMIT 4\nSTARS 500/1000/1500\n" +
        "10 10 10 10 10\n10 10 10 10 10\n10 10 10 10 10\n10 10 10 10 10\n10 10 10 10 10\n10 10 10 10 10\n";

    /// <summary>The shipped default data with the storage path off and level 1 listed at version 2.</summary>
    public static string WithUpdatedLevelOne(string shipped)
    {
        const string api = "<key>EnableAPI</key>\n\t\t<true/>";
        const string level = "<key>12</key>\n\t\t<dict>\n\t\t\t<key>version</key>\n\t\t\t<integer>2</integer>\n\t\t\t<key>url</key>\n\t\t\t<string>https://content.brambleton.invalid/files/UpdatedLevels/12.txt</string>";
        Assert.Contains(api, shipped, StringComparison.Ordinal);
        Assert.Contains(level, shipped, StringComparison.Ordinal);
        return shipped.Replace(api, "<key>EnableAPI</key>\n\t\t<false/>", StringComparison.Ordinal)
            .Replace(level, level.Replace("<key>12</key>", "<key>1</key>", StringComparison.Ordinal).Replace("12.txt", "1.txt", StringComparison.Ordinal), StringComparison.Ordinal);
    }

    /// <summary>
    /// "updated": the default data lists level 1 at version 2; "intro": the shipped intro level 1 is served anew and
    /// the intro levels are switched on.
    /// </summary>
    [Theory]
    [InlineData("updated")]
    [InlineData("intro")]
    public void Level_one_fetched_at_start_is_played_in_its_new_form_from_the_map(string source)
    {
        using var g = new GameTestHost();
        bool intro = source == "intro";
        if (!intro)
        {
            string shipped = Path.Combine(Application.streamingAssetsPath, "BrambletonDefaultData.plist");
            File.WriteAllText(Path.Combine(CloudStorage.DefaultInstance.Folder, "BrambletonDefaultData.plist"), WithUpdatedLevelOne(File.ReadAllText(shipped)));
        }
        string folder = intro ? "NewIntroLevels" : "UpdatedLevels";
        File.WriteAllText(Path.Combine(g.Host.Services.Content.FilesFolder, folder, "1.txt"), FiveBySix);
        // The intro levels are switched by the remote values.
        Config.RemoteValues.Set(("IntroLevelsTest", intro));
        GameScene.Register();
        g.Host.LoadStartScene(GameScene.Name);

        Assert.True(g.StepUntilAnswered(() => (intro ? DatabaseManager.GetNewIntroLevelVersion(1) : DatabaseManager.GetLevelVersion(1)) == (intro ? 1 : 2)),
            "level 1 was not fetched");
        Assert.Equal(FiveBySix, File.ReadAllText(Application.persistentDataPath + "/" + folder + "/1.txt"));

        var updater = EngineObject.FindObjectOfType<LevelsUpdater>()!;
        Assert.True(g.Host.StepUntil(() => updater.currentMapNumber > 0 && !updater.isSettingUpMapItems, 5));
        g.CloseQueuedPopups();
        var camera = Camera.main!;
        camera.GetComponent<MapCamera>()!.SetPosition(0, -100);
        g.StepFor(0.3f);
        var at = camera.WorldToScreenPoint(updater.FindMapLevel(1)!.transform.position);
        g.Host.Input.Tap(new Vector2(at.x, at.y));
        Assert.True(g.Host.StepUntil(() => MapButtons.StartMenu() != null, 3), "no start menu");
        var play = MapButtons.StartMenu()!.transform.FindDeep("Play")!;
        g.StepFor(0.5f);
        g.Host.Input.Tap(RectTransformUtility.CenterOnScreen((RectTransform)play));
        var lm = LevelManager.THIS!;
        Assert.True(g.Host.StepUntil(() => lm.gameStatus == GameState.Playing, 10), "level 1 is not played");
        Assert.Equal((1, 5, 6), (lm.currentLevel, lm.maxCols, lm.maxRows));
        Assert.Equal(intro, NewIntroLevelController.CheckIfCurrentLevelIsIntro);
    }
}
