/*
 * Boots the game scene on a test host and returns only once the default data is ready and the
 * level manager reports the map state, so tests start with the map's controllers already resolved.
 */
using Brambleton.Engine;
using Brambleton.Engine.UI;
using Brambleton.Game.App;
using Brambleton.Game.Board;
using Brambleton.Game.Config;
using Brambleton.Game.Map;
using Brambleton.Game.Play;

namespace Brambleton.Game.Tests.MapScreen;

/// <summary>The game scene booted on the world map with its configuration read, on a stepped clock.</summary>
public sealed class MapSceneFixture : IDisposable
{
    public GameTestHost T { get; } = new();
    public LevelManager Lm { get; }
    public NewMainMapController Screen { get; }
    public MapUIController Ui { get; }

    public MapSceneFixture(Action? before = null, DateTime? clock = null)
    {
        T.Host.Log.EchoToStderr = false;
        if (clock is { } at) T.Host.WallClock.SetLocal(at);
        // Runs after the clock is set and before the scene loads, so whatever it prepares is there
        // when start-up code reads it.
        before?.Invoke();
        GameScene.Register();
        T.Host.LoadStartScene(GameScene.Name);
        // The singletons read below with ! depend on this wait.
        Assert.True(T.Host.StepUntil(() => DefaultData.IsReady && LevelManager.THIS != null && LevelManager.THIS.gameStatus == GameState.Map, 8));
        T.StepFor(0.3f);
        Lm = LevelManager.THIS!;
        Screen = NewMainMapController.SharedController()!;
        Ui = MapUIController.SharedController!;
    }

    public void Dispose() => T.Dispose();

    public static void Press(GameObject button) => button.GetComponent<Button>()!.onClick.Invoke();
}
