using Brambleton.Engine;
using Brambleton.Engine.Services;
using Brambleton.Game.App;
using Brambleton.Game.Social;
using Brambleton.Game.UI;

namespace Brambleton.Game.Tests.UI;

/// <summary>The settings popup in the game scene, and a player signed in to the backend.</summary>
public static class SettingsScene
{
    /// <summary>The game scene with the settings popup open over the map; the cloud database holds the given codes.</summary>
    internal static void InScene(string popup, Action<EngineHost, Transform> body, string codes = "{}", bool signedInWithEmail = false)
    {
        var dir = Path.Combine(Path.GetTempPath(), "bz3-settings-" + Guid.NewGuid().ToString("N"));
        var cloud = Path.Combine(dir, "services", "cloud");
        Directory.CreateDirectory(cloud);
        File.WriteAllText(Path.Combine(cloud, "db.json"), "{\"Codes\": " + codes + "}");
        File.WriteAllText(cloud + ".seeded", "");
        using (var host = EngineHost.CreateHeadless(dir, 3, new EngineOptions { Popup = popup }))
        {
            host.Log.EchoToStderr = false;
            host.FailOnError = true;
            PlayerPrefs.SetInt(InitScript.LauchedKey, 1);
            if (signedInWithEmail) SignInWithEmail(host);
            GameScene.Register();
            host.LoadStartScene(GameScene.Name);
            var manager = PopupManager.SharedManager()!;
            Assert.True(host.StepUntil(() => manager.canvasGlobalTransform!.Find(popup) != null, 8));
            body(host, manager.canvasGlobalTransform!.Find(popup)!);
        }
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    internal static void SignInWithEmail(EngineHost host) => SignIn(ServerController.isUserConnectedWithEmail);

    /// <summary>A backend user with the given connection flag.</summary>
    internal static void SignIn(string connectionFlag)
    {
        var signIn = CloudBackend.Current.Auth.CreateUserWithEmailAndPasswordAsync("player@brambleton.example", "secret-42");
        Assert.True(signIn.Wait(TimeSpan.FromSeconds(5)));
        PlayerPrefs.SetInt(connectionFlag, 1);
        // Not a first run, whose start-up would end this sign-in.
        PlayerPrefs.SetInt(ServerController.FreshUserCheck, 1);
        Assert.True(ServerController.SharedController().IsLoggedIn());
    }

    /// <summary>Steps frames, giving the backend's worker real time, until the condition holds (at most 10 seconds of real time).</summary>
    internal static void Settle(EngineHost host, Func<bool> done)
    {
        var watch = System.Diagnostics.Stopwatch.StartNew();
        while (!done() && watch.Elapsed < TimeSpan.FromSeconds(10))
        {
            host.Services.Dispatcher.WaitPosted(TimeSpan.FromMilliseconds(20));
            host.Step();
        }
        Assert.True(done());
    }
}
