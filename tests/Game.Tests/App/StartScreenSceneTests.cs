using Brambleton.Engine;
using Brambleton.Game.App;

namespace Brambleton.Game.Tests.App;

/// <summary>The start scene shows its loading bar, then hands over to the game scene.</summary>
public sealed class StartScreenSceneTests
{
    [Fact]
    public void The_start_scene_moves_on_to_the_game_scene_once_the_bar_has_filled()
    {
        using var t = new GameTestHost();
        StartScreenScene.Register();
        GameScene.Register();
        t.Host.LoadStartScene(StartScreenScene.Name);

        t.StepFor(StartScreenView.LeaveAfter - 0.1f);
        Assert.Equal(StartScreenScene.Name, SceneManager.GetActiveScene().name);

        Assert.True(t.Host.StepUntil(() => SceneManager.GetActiveScene().name == GameScene.Name, 2f));
    }
}
