/*
 * Plays the start of the game for a returning player: the stored flags are set, both scenes are
 * registered, the start scene is loaded and frames are stepped until the game scene is active. The
 * second test first saves stars under one host and reads them back under another on the same
 * folder.
 */
using Brambleton.Engine;
using Brambleton.Game.App;

namespace Brambleton.Game.Tests.App;

/// <summary>The first scene hands over to the game scene once the terms are accepted and the data has arrived.</summary>
public sealed class StartScreenSceneTests
{
    [Fact]
    public void A_returning_player_reaches_the_game_scene_without_any_popup()
    {
        using var t = new GameTestHost();
        // Both flags are stored before the scene loads, so its start-up already finds a returning
        // player.
        PlayerPrefs.SetInt(CheckDirectGamePlay.TermsOfUsePrefs, 1);
        PlayerPrefs.SetInt(CheckDirectGamePlay.backStoryPrefs, 1);
        StartScreenScene.Register();
        GameScene.Register();
        t.Host.LoadStartScene(StartScreenScene.Name);

        Assert.True(t.Host.StepUntil(() => SceneManager.GetActiveScene().name == GameScene.Name, 15f));
        Assert.Null(GameObject.Find("SimpleCustomAlertView"));
    }
    [Fact]
    public void A_returning_players_stars_are_read_from_the_database_the_start_screen_opened_ahead()
    {
        using var t = new GameTestHost();
        DatabaseManager.Initialize();
        DatabaseManager.SetLevelStars(4, 3);
        // Ends the first run but leaves its data folder for the next host to open.
        t.Host.Dispose();

        using var next = EngineHost.CreateHeadless(t.DataDir, 1);
        next.FailOnError = true;
        PlayerPrefs.SetInt(CheckDirectGamePlay.TermsOfUsePrefs, 1);
        PlayerPrefs.SetInt(CheckDirectGamePlay.backStoryPrefs, 1);
        StartScreenScene.Register();
        GameScene.Register();
        next.LoadStartScene(StartScreenScene.Name);

        // No frame has been stepped since the load, so the database must already be open at this
        // point.
        Assert.NotNull(DatabaseManager.sharedInstance);
        Assert.Equal(3, DatabaseManager.GetLevelStars(4));
        Assert.Empty(Brambleton.Game.Telemetry.EventLogger.ReportedErrors);
        Assert.True(next.StepUntil(() => SceneManager.GetActiveScene().name == GameScene.Name, 15f));
    }
}
