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
        PlayerPrefs.SetInt(CheckDirectGamePlay.TermsOfUsePrefs, 1);
        PlayerPrefs.SetInt(CheckDirectGamePlay.backStoryPrefs, 1);
        StartScreenScene.Register();
        GameScene.Register();
        t.Host.LoadStartScene(StartScreenScene.Name);

        Assert.True(t.Host.StepUntil(() => SceneManager.GetActiveScene().name == GameScene.Name, 15f));
        Assert.Null(GameObject.Find("SimpleCustomAlertView"));
    }
}
