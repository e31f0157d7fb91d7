using Brambleton.Engine;
using Brambleton.Game.App;
using Brambleton.Game.Store;
using Brambleton.Game.UI;

namespace Brambleton.Game.Tests.Store;

/// <summary>The game scene started with a store popup opened from the command line.</summary>
public static class GemsShopKit
{
    internal static void InScene(string popup, Action<EngineHost, Transform> body)
    {
        var dir = Path.Combine(Path.GetTempPath(), "bz3-shop-" + Guid.NewGuid().ToString("N"));
        InScene(dir, popup, body);
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    /// <summary>One start of the game on the folder, with the popup opened from the command line.</summary>
    internal static void InScene(string dir, string popup, Action<EngineHost, Transform> body)
    {
        using var host = EngineHost.CreateHeadless(dir, 3, new EngineOptions { Popup = popup });
        host.Log.EchoToStderr = false;
        PlayerPrefs.SetInt(InitScript.LauchedKey, 1);
        GameScene.Register();
        host.LoadStartScene(GameScene.Name);
        var manager = PopupManager.SharedManager()!;
        Assert.True(host.StepUntil(() => manager.canvasGlobalTransform!.Find(popup) != null && InAppsIntegration.isInitialized, 8));
        body(host, manager.canvasGlobalTransform!.Find(popup)!);
    }
}
