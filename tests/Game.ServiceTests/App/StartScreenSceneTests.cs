using Brambleton.Engine;
using Brambleton.Game.App;
using Brambleton.Game.Config;

namespace Brambleton.Game.Tests.App;

/// <summary>The first scene hands over to the game scene once the terms are accepted and the data has arrived.</summary>
public sealed class StartScreenSceneTests
{
    [Fact]
    public void A_returning_player_reaches_the_game_scene_without_any_popup()
    {
        using var t = new GameTestHost();
        LaunchAsReturningPlayer(t.Host);

        Assert.True(t.Host.StepUntil(() => SceneManager.GetActiveScene().name == GameScene.Name, 15f));
        Assert.Null(GameObject.Find("SimpleCustomAlertView"));
    }
    [Fact]
    public void A_returning_players_stars_are_read_from_the_database_the_start_screen_opened_ahead()
    {
        using var t = new GameTestHost();
        DatabaseManager.Initialize();
        DatabaseManager.SetLevelStars(4, 3);
        t.Host.Dispose();

        using var next = EngineHost.CreateHeadless(t.DataDir, 1);
        next.FailOnError = true;
        LaunchAsReturningPlayer(next);

        Assert.NotNull(DatabaseManager.sharedInstance);
        Assert.Equal(3, DatabaseManager.GetLevelStars(4));
        Assert.Empty(Brambleton.Game.Telemetry.EventLogger.ReportedErrors);
        Assert.True(next.StepUntil(() => SceneManager.GetActiveScene().name == GameScene.Name, 15f));
    }

    [Fact]
    public void A_returning_players_data_is_read_a_quarter_second_from_the_first_frame_when_the_cloud_answered_during_the_build()
    {
        using var t = new GameTestHost();
        LaunchAsReturningPlayer(t.Host);
        Assert.True(t.Host.StepUntil(() => SceneManager.GetActiveScene().name == GameScene.Name, 15f));
        t.Host.Services.Cloud.WaitIdle(TimeSpan.FromSeconds(10));
        t.Host.StepFrames(2);
        t.Host.Dispose();

        // The next launch finds the copy and its date: the cloud's answer says it is current.
        using var next = EngineHost.CreateHeadless(t.DataDir, 1);
        next.FailOnError = true;
        // The backend answers at once, so the configuration starts in the first frame.
        CheckDirectGamePlay.Services = new StartUpRecorder { CanShowPopup = false };
        int dataFrame = -1;
        DefaultData.OnDefaultDataDownloadingCompleted += _ => { if (dataFrame < 0) dataFrame = Time.frameCount; };
        SceneManager.sceneLoaded += _ =>
        {
            // The answer to the configuration's first look is back before the first scene's build ends.
            next.Services.Cloud.WaitIdle(TimeSpan.FromSeconds(10));
            SpinWait.SpinUntil(() => next.HandedBackCount > 0, TimeSpan.FromSeconds(10));
        };
        LaunchScenes(next);
        Assert.True(next.StepUntil(() => dataFrame >= 0, 5f));
        // 0.25 s at 60 frames a second from the first frame: frame 15, not a frame later.
        Assert.Equal(15, dataFrame);
    }

    // The terms accepted and the back story seen, then the first scene.
    static void LaunchAsReturningPlayer(EngineHost host)
    {
        PlayerPrefs.SetInt(CheckDirectGamePlay.TermsOfUsePrefs, 1);
        PlayerPrefs.SetInt(CheckDirectGamePlay.backStoryPrefs, 1);
        LaunchScenes(host);
    }

    static void LaunchScenes(EngineHost host)
    {
        StartScreenScene.Register();
        GameScene.Register();
        host.LoadStartScene(StartScreenScene.Name);
    }
}
