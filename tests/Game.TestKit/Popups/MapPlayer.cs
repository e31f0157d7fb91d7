using Brambleton.Engine;
using Brambleton.Game.App;
using Brambleton.Game.Board;
using Brambleton.Game.Config;
using Brambleton.Game.Map;
using Brambleton.Game.Play;
using Brambleton.Game.Tests.Map;

namespace Brambleton.Game.Tests.Popups;

/// <summary>A player on the map of a fresh game with the levels up to <c>won</c> won.</summary>
public sealed class MapPlayer : IDisposable
{
    public readonly GameTestHost H;
    public LevelManager Lm => LevelManager.THIS!;

    /// <summary>
    /// With <paramref name="closeQueue"/> the map's queued popups are closed first, as a player would before anything else;
    /// <paramref name="before"/> prepares the data folder before the scene loads.
    /// </summary>
    public MapPlayer(int won = 0, bool closeQueue = true, Action<GameTestHost>? before = null)
    {
        H = new GameTestHost();
        H.Host.FailOnError = true;
        before?.Invoke(H);
        // The special offer, which would come first in the queue and after a closed store, waits for a level no one has reached.
        DefaultData.SharedData().SpecialOfferData = new SpecialOfferServerData { startLevel = int.MaxValue };
        GameScene.Register();
        H.Host.LoadStartScene(GameScene.Name);
        if (won > 0) LevelsMap.UnlockLevelsUpto(won);
        Assert.True(H.Host.StepUntil(() => LevelManager.THIS is { } lm && lm.gameStatus == GameState.Map, 8));
        var loading = GameObject.Find("LoadingCanvas")!.transform.Find("LoadingPanel")!.gameObject;
        Assert.True(H.Host.StepUntil(() => !loading.activeInHierarchy, 8), "the start-up's loading screen stays");
        if (closeQueue) H.CloseQueuedPopups(2f);
    }

    public void Tap(Transform target)
    {
        Assert.True(target.gameObject.activeInHierarchy, target.name + " is not shown");
        H.Host.Input.Tap((RectTransform)target);
        H.Step();
        H.Step();
    }

    public void Tap(Transform root, string name) => Tap(root.FindDeep(name) ?? throw new InvalidOperationException("no " + name + " under " + root.name));

    /// <summary>Taps the level's button on the map, first dragging the map up when the button is low under the tab bar.</summary>
    public void TapLevel(int level)
    {
        var button = MapButtons.Get(level).transform;
        for (int i = 0; i < 4 && Camera.main!.WorldToScreenPoint(button.position).y < Screen.height / 4f; i++)
        {
            var mid = new Vector2(Screen.width / 2f, Screen.height / 2f);
            H.Host.Input.Drag(mid, mid + new Vector2(0, Screen.height / 4f), 10);
            H.StepFor(0.5f);
        }
        var at = Camera.main!.WorldToScreenPoint(button.position);
        H.Host.Input.Tap(at.x, at.y);
        Assert.True(H.Host.StepUntil(() => MapButtons.StartMenu() != null || Open(BlocksPopup) != null, 3), "no start menu for level " + level);
        H.StepFor(0.5f);
    }

    /// <summary>The map's blocks, shown once in place of the first level's start menu.</summary>
    public const string BlocksPopup = "MenuMapChallangePopup";

    /// <summary>Level <paramref name="level"/> from the map: its button, then Play, until it is played.</summary>
    public void PlayLevel(int level)
    {
        TapLevel(level);
        if (Open(BlocksPopup) is { } blocks)
        {
            Tap(blocks.transform, "CloseBtn");
            Assert.True(H.Host.StepUntil(() => MapButtons.StartMenu() != null, 3), "the blocks closed on no start menu");
            H.StepFor(0.5f);
        }
        Tap(MapButtons.StartMenu()!.transform, "Play");
        Assert.True(H.Host.StepUntil(() => Lm.gameStatus == GameState.Playing, 12), "level " + level + " is not played");
        H.StepFor(1f);
    }

    public void Esc()
    {
        H.Host.Input.KeyPress(KeyCode.Escape);
        H.Step();
        H.StepFor(0.6f);
    }

    public static GameObject? Open(string name)
    {
        foreach (var canvas in new[] { "CanvasGlobal", "StartingCanvas", "NewMainMapCanvas", "CanvasMap" })
        {
            var found = GameObject.Find(canvas)?.transform.Find(name);
            if (found != null && found.gameObject.activeInHierarchy) return found.gameObject;
        }
        return null;
    }

    public Transform Menu => GameObject.Find(GUIEvents.ObjectName)!.transform;
    public bool MenuOpen => Menu.Find(GUIEvents.BlackPanelName)!.gameObject.activeSelf;

    public void Dispose() => H.Dispose();
}
