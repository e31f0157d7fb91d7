using Brambleton.Engine;
using Brambleton.Engine.Services;
using Brambleton.Game.Social;

namespace Brambleton.Game.Tests.Cloud;

/// <summary>
/// A headless host whose cloud and social stand-ins start from the given files (accounts, database, the
/// social client's state), with the cloud's worker waited for through the frames.
/// </summary>
public sealed class CloudPlayer : IDisposable
{
    public EngineHost Host { get; }
    public string DataDir { get; }
    public ServerController Server => ServerController.SharedController();

    public CloudPlayer(string? db = null, string? auth = null, string? social = null, string? copyCloudFrom = null, EngineOptions? options = null)
    {
        DataDir = Path.Combine(Path.GetTempPath(), "bz3-cloud-" + Guid.NewGuid().ToString("N"));
        var cloud = Path.Combine(DataDir, "services", "cloud");
        Directory.CreateDirectory(cloud);
        if (copyCloudFrom != null)
            foreach (var file in Directory.GetFiles(Path.Combine(copyCloudFrom, "services", "cloud")))
                File.Copy(file, Path.Combine(cloud, Path.GetFileName(file)));
        if (db != null || auth != null)
        {
            File.WriteAllText(Path.Combine(cloud, "db.json"), db ?? "{}");
            if (auth != null) File.WriteAllText(Path.Combine(cloud, "auth.json"), auth);
            File.WriteAllText(cloud + ".seeded", "");
        }
        if (social != null)
        {
            Directory.CreateDirectory(Path.Combine(DataDir, "services", "social"));
            File.WriteAllText(Path.Combine(DataDir, "services", "social", "state.json"), social);
        }
        Host = EngineHost.CreateHeadless(DataDir, 3, options);
        Host.Log.EchoToStderr = false;
    }

    /// <summary>The game scene on a run after the first, up to its map with the queue's popups closed.</summary>
    public void StartGame()
    {
        Host.FailOnError = true;
        PlayerPrefs.SetInt(Brambleton.Game.App.InitScript.LauchedKey, 1);
        PlayerPrefs.SetInt(ServerController.FreshUserCheck, 1);
        GameTestHost.NoDailyBonusDue();
        GameTestHost.NoDaysAway();
        Brambleton.Game.App.GameScene.Register();
        Host.LoadStartScene(Brambleton.Game.App.GameScene.Name);
        Assert.True(Settle(() => Brambleton.Game.Board.LevelManager.THIS is { gameStatus: Brambleton.Game.Play.GameState.Map } && ServerController.SharedController().isInitialized));
        GameTestHost.CloseQueuedPopups(Host, 2f);
    }

    /// <summary>A tap at the centre of a control, where it is drawn.</summary>
    public void Tap(Transform control)
    {
        Host.Input.Tap(Brambleton.Engine.UI.RectTransformUtility.CenterOnScreen((RectTransform)control));
        Host.Step();
        Host.Step();
    }

    /// <summary>An accounts file with one social account, signed in when <paramref name="current"/>.</summary>
    public static string Accounts(string uid, string socialId, bool current = true) =>
        "{\"version\":1," + (current ? "\"current\":\"" + uid + "\"," : "") +
        "\"users\":[{\"uid\":\"" + uid + "\",\"socialId\":\"" + socialId + "\",\"displayName\":\"Player\"}]}";

    /// <summary>The social client's state: signed in with a token when <paramref name="token"/> is given.</summary>
    public static string SocialState(string socialId, string? token) =>
        "{\"socialId\":\"" + socialId + "\"" + (token != null ? ",\"token\":\"" + token + "\",\"granted\":[\"public_profile\",\"email\",\"user_friends\"]" : "") + "}";

    /// <summary>Steps frames, giving the cloud's worker real time, until the condition holds (10 s of real time at most).</summary>
    public bool Settle(Func<bool> done)
    {
        var watch = System.Diagnostics.Stopwatch.StartNew();
        while (!done())
        {
            if (watch.Elapsed > TimeSpan.FromSeconds(10)) return false;
            CloudBackend.Current.WaitIdle(TimeSpan.FromSeconds(1));
            Host.Step();
            Thread.Sleep(1);
        }
        return true;
    }

    /// <summary>Steps until every queued cloud task and its continuation have run.</summary>
    public void Drain()
    {
        for (int i = 0; i < 12; i++)
        {
            CloudBackend.Current.WaitIdle(TimeSpan.FromSeconds(5));
            Host.Step();
        }
    }

    /// <summary>Signs in with e-mail and marks it, as a finished e-mail sign-in and a run after the first.</summary>
    public CloudUser SignInByEmail(string email = "player@brambleton.example")
    {
        var auth = CloudBackend.Current.Auth;
        var signIn = auth.SignInWithEmailAndPasswordAsync(email, "secret-42");
        // A new address has no account yet: it is made.
        try { signIn.Wait(TimeSpan.FromSeconds(5)); } catch (AggregateException) { }
        if (!signIn.IsCompletedSuccessfully)
        {
            signIn = auth.CreateUserWithEmailAndPasswordAsync(email, "secret-42");
            Assert.True(signIn.Wait(TimeSpan.FromSeconds(5)));
        }
        PlayerPrefs.SetInt(ServerController.isUserConnectedWithEmail, 1);
        PlayerPrefs.SetInt(ServerController.FreshUserCheck, 1);
        return signIn.Result;
    }

    public static DatabaseReference At(string path) => CloudDatabase.DefaultInstance.RootReference.Child(path);

    /// <summary>A node's value now, read as the signed-in user; null when missing.</summary>
    public static object? Read(string path)
    {
        var read = At(path).GetValueAsync();
        Assert.True(read.Wait(TimeSpan.FromSeconds(5)));
        return read.Result.Value;
    }

    public static string Text(string path) => Convert.ToString(Read(path), System.Globalization.CultureInfo.InvariantCulture) ?? "";

    public static void Write(string path, object value) => Assert.True(At(path).SetValueAsync(value).Wait(TimeSpan.FromSeconds(5)));

    public void Dispose()
    {
        Host.Dispose();
        try { Directory.Delete(DataDir, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
