/*
 * Checks that intro levels are downloaded when the default data lists a higher version than the
 * stored one, and that the level manager then plays the right copy. The main test writes old files
 * and versions, serves new texts and hands the table to Read, which starts the downloads; the host
 * is then stepped until they end. Level texts carry a number as first star threshold, so Load can
 * tell a built-in, an old and a downloaded level apart. Two shorter tests cover the shared
 * controller and the stored tutorial character versions.
 */
using System.Text;
using Brambleton.Engine;
using Brambleton.Game.App;
using Brambleton.Game.Board;
using Brambleton.Game.Config;
using Brambleton.Game.Levels;
using Brambleton.Game.Map;
using Brambleton.Game.Play;
using Brambleton.Game.Telemetry;
using static Brambleton.Game.Tests.Config.KeyReading;

namespace Brambleton.Game.Tests.Levels;

/// <summary>Intro levels fetched from the content stand-in when the default data lists a newer version.</summary>
public class IntroLevelsTests
{
    /// <summary>
    /// The values lie 100 apart, so adding the level number, as in Intro + 6 = 206, cannot run into
    /// another source.
    /// </summary>
    const int BuiltIn = 100, Intro = 200, OldIntro = 300;

    /// <summary>A level whose first star threshold names where it came from.</summary>
    static string Tagged(int tag) => $"MODE 0\nSIZE 3/3\nLIMIT 0/20\nCOLOR LIMIT 4\nSTARS {tag}/{tag + 1}/{tag + 2}\n10 10 10\n10 10 10\n10 10 10";

    /// <summary>
    /// Builds nested dictionaries: the level number as key, then version and url. The file name in
    /// the url has to match the one Serve writes.
    /// </summary>
    static string Table(params (int Level, int Version)[] entries) => Dict(entries.Select(e => (e.Level.ToString(),
        Dict(("version", Int(e.Version)), ("url", Str("https://content.brambleton.invalid/files/Intro/" + e.Level + ".txt"))))).ToArray());

    static void Serve(GameTestHost g, int level, string text)
    {
        string path = Path.Combine(g.Host.Services.Content.FilesFolder, "Intro", level + ".txt");
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text, Encoding.UTF8);
    }

    /// <summary>The first star threshold of the level as the level manager loads it.</summary>
    static int Load(int level)
    {
        new GameObject("Targets").AddComponent<NewTargetItemController>();
        var lm = new GameObject("LevelManager").AddComponent<LevelManager>();
        new GameObject("Picker").AddComponent<MapLevelInfoPicker>();
        LevelManager.LevelTextRules = LevelTextRules.Plain;
        // Any built-in path gives the same text tagged 100, so a result of 200 or 300 proves that
        // the intro file was read.
        LevelManager.BuiltInLevelSource = _ => Tagged(BuiltIn);
        PlayerPrefs.SetInt(LevelManager.OpenLevelKey, level);
        lm.LoadLevel();
        return lm.star1;
    }

    //          stored 5, listed 5, level 6 served, online, expected 5 stored, expected 6 stored, loaded 5 with the test on
    [Theory]
    [InlineData(1, 2, true, true, 2, 1, Intro)]      // both newer and served: both stored
    [InlineData(1, 2, false, true, 2, 0, Intro)]     // level 6 fails: 5 still stored
    [InlineData(2, 2, true, true, 2, 1, OldIntro)]   // equal: level 5 is not fetched again
    [InlineData(3, 2, true, true, 3, 1, OldIntro)]   // higher
    [InlineData(1, 2, true, false, 1, 0, OldIntro)]  // offline: nothing
    public void Newer_intro_levels_are_downloaded_and_their_versions_stored(int stored5, int listed5, bool served6, bool online,
        int expected5, int expected6, int loaded5)
    {
        using var g = new GameTestHost();
        DefaultData.Platform = new GameDefaultDataPlatform();
        string file5 = NewIntroLevelController.IntroLevelPath("5"), file6 = NewIntroLevelController.IntroLevelPath("6");
        Directory.CreateDirectory(Path.GetDirectoryName(file5)!);
        File.WriteAllText(file5, Tagged(OldIntro));
        File.WriteAllText(file6, "old six");
        // Level 6 gets no stored version, which counts as 0, so its listed version 1 is newer in
        // each row.
        DatabaseManager.SetNewIntroLevelVersion(5, stored5);
        Serve(g, 5, Tagged(Intro));
        if (served6) Serve(g, 6, Tagged(Intro + 6));
        g.Host.Network.Reachable = online;

        Read(("NewIntroLevel", Table((5, listed5), (6, 1))));
        // Level 6 accounts for the 1 that is added; level 5 counts only if its stored version is
        // lower. Stored 1 and listed 2 give 2 downloads, stored 2 or 3 give 1.
        int started = (stored5 < listed5 ? 1 : 0) + 1;
        Assert.Equal(started, NewIntroLevelController.TotalIteration);
        Assert.True(NewIntroLevelController.isTraversedCompletely);
        bool failing = online && !served6;
        // The counter goes down by one for each download that ends well, so it stops at 1 when
        // level 6 fails. It may reach 1 before that failure is reported, so the wait covers the
        // report too.
        if (online) Assert.True(g.StepUntilAnswered(() => NewIntroLevelController.TotalIteration == (failing ? 1 : 0)
            && (!failing || EventLogger.ReportedErrors.Any(e => e.Place == NewIntroLevelController.DownloadPlace))));
        else g.StepFor(1f);

        // A version is stored only along with its own file: a failed level 6 keeps version 0 and
        // its old text, without holding back level 5.
        Assert.Equal((expected5, expected6), (DatabaseManager.GetNewIntroLevelVersion(5), DatabaseManager.GetNewIntroLevelVersion(6)));
        Assert.Equal(expected6 == 1 ? Tagged(Intro + 6) : "old six", File.ReadAllText(file6));
        // It is made for the first download and goes once every started download has ended well.
        Assert.Equal(failing, GameObject.Find(NewIntroLevelController.ObjectName) != null);
        Assert.Equal(failing ? new[] { "level 6: HTTP/1.1 404 Not Found" } : Array.Empty<string>(),
            EventLogger.ReportedErrors.Where(e => e.Place == NewIntroLevelController.DownloadPlace).Select(e => e.Message));

        NewIntroLevelController.IntroLevelsTest = true;
        Assert.Equal(loaded5, Load(5));
        Assert.True(NewIntroLevelController.CheckIfCurrentLevelIsIntro);
        NewIntroLevelController.IntroLevelsTest = false;
        Assert.Equal(BuiltIn, Load(5));
    }

    [Fact]
    public void The_shared_component_is_found_or_made_under_its_name_and_a_second_one_removes_itself()
    {
        using var g = new GameTestHost();
        var placed = new GameObject("Placed").AddComponent<NewIntroLevelController>();
        // With the static reference cleared, SharedData has to find the component in the scene;
        // the object then carries the controller's name instead of "Placed".
        NewIntroLevelController.sharedInstance = null;
        Assert.Same(placed, NewIntroLevelController.SharedData());
        Assert.Equal("NewLevelIntro", placed.gameObject.name);
        var second = new GameObject("Second").AddComponent<NewIntroLevelController>();
        g.Step();
        Assert.Null(GameObject.Find("Second"));
        Assert.Same(placed, NewIntroLevelController.SharedData());
    }

    [Fact]
    public void The_tutorial_character_versions_are_kept_under_their_keys_and_the_game_scene_registers_the_keeper()
    {
        using var g = new GameTestHost();
        GameScene.Register();
        g.Host.LoadStartScene(GameScene.Name);
        g.Step();
        var keeper = TutorialCharacterDownloader.SharedInstance()!;
        Assert.Equal((0, 0), (keeper.GetLocalSavedTutorialCharacterVersion(), keeper.GetLocalSavedLvLFailedCharacter()));
        keeper.UpdateLocalSavedTutorialCharacterVersion(3);
        keeper.UpdateLocalSavedLvlFailedCharacterVersion(5);
        // The literal keys are read directly, because versions already saved under them would no
        // longer be found if a key changed.
        Assert.Equal((3, 5), (PlayerPrefs.GetInt("LOCAL_SAVED_TUTORIAL_CHARACTER_VERSION"), PlayerPrefs.GetInt("clfp#$%^&*(!@#)")));
        Assert.Equal((3, 5), (keeper.GetLocalSavedTutorialCharacterVersion(), keeper.GetLocalSavedLvLFailedCharacter()));
    }
}
