/*
 * Starts the server controller from different leftovers of earlier runs and checks which sign-ins
 * survive. Three things have to agree: the backend's current user, the social client's token and
 * the connection flag in PlayerPrefs. They are set up before Initialize, which asks for the
 * backend's dependencies first and reconciles the sign-ins only when those are available. The
 * later tests make that first step fail, once for the controller alone and once for the whole game
 * from its first scene.
 */
using Brambleton.Engine;
using Brambleton.Engine.Services;
using Brambleton.Engine.Services.Social;
using Brambleton.Game.Social;

namespace Brambleton.Game.Tests.Cloud;

/// <summary>The backend's start-up: the sign-in states brought into line, and a game without the backend.</summary>
public class CloudStartUpTests
{
    /// <summary>
    /// Says which connection flag PlayerPrefs holds before the start, that is, how the player is
    /// supposed to have signed in.
    /// </summary>
    public enum Flag { None, Social, Email }

    /// <summary>
    /// The last two rows are the consistent states, and they are left alone: an email user needs no
    /// social client, while a social user needs both.
    /// </summary>
    [Theory]
    // A first run ends a sign-in left by an earlier installation.
    [InlineData(false, true, Flag.Email, false, false, false)]
    // The social client signed out while the backend kept its user: both end.
    [InlineData(true, true, Flag.Social, false, false, false)]
    // The social client signed in without the backend: only the social client signs out.
    [InlineData(true, false, Flag.Social, true, false, false)]
    // A backend user without a flag is an abandoned sign-in.
    [InlineData(true, true, Flag.None, false, false, false)]
    [InlineData(true, true, Flag.Email, false, true, false)]
    [InlineData(true, true, Flag.Social, true, true, true)]
    public void The_start_up_brings_the_backends_and_the_social_clients_sign_in_into_line(
        bool ranBefore, bool backendIn, Flag flag, bool socialIn, bool backendAfter, bool socialAfter)
    {
        // A null token stands for a social client that is signed out, although the account S1
        // itself exists.
        using var p = new CloudPlayer(db: "{}", auth: CloudPlayer.Accounts("a-me", "S1", current: backendIn),
            social: CloudPlayer.SocialState("S1", socialIn ? "TOK" : null));
        // The presence of this key marks a later run. It is left out for a first run, and the
        // start-up has to set it itself.
        if (ranBefore) PlayerPrefs.SetInt(ServerController.FreshUserCheck, 1);
        if (flag == Flag.Social) PlayerPrefs.SetInt(ServerController.isUserConnectedWithFb, 1);
        if (flag == Flag.Email) PlayerPrefs.SetInt(ServerController.isUserConnectedWithEmail, 1);

        int done = 0;
        p.Server.Initialize(() => done++);
        Assert.True(p.Settle(() => p.Server.isInitialized));
        p.Drain();

        // Checked after Drain, so that a second completion arriving late would be counted too.
        Assert.Equal(1, done);
        Assert.Equal(1, PlayerPrefs.GetInt(ServerController.FreshUserCheck));
        Assert.Equal(backendAfter, CloudAuth.DefaultInstance.CurrentUser != null);
        Assert.Equal(socialAfter, SocialClient.IsLoggedIn);
        // The controller's own answer follows the backend user, not the social client.
        Assert.Equal(backendAfter, p.Server.IsLoggedIn());
        // A second call only completes.
        p.Server.Initialize(() => done++);
        Assert.Equal(2, done);
    }

    /// <summary>
    /// A signed-in user, a flag and a valid code are all in place, so the failures below come from
    /// the missing backend and not from missing data.
    /// </summary>
    [Fact]
    public void Without_the_backend_the_start_up_completes_once_and_every_operation_answers_its_failure()
    {
        using var p = new CloudPlayer(db: "{\"Codes\":{\"ABC\":5}}", auth: CloudPlayer.Accounts("a-me", "S1"));
        PlayerPrefs.SetInt(ServerController.FreshUserCheck, 1);
        PlayerPrefs.SetInt(ServerController.isUserConnectedWithEmail, 1);
        CloudBackend.Current.Script.FailNext(CloudOps.Dependencies, "unavailable");
        var server = p.Server;
        int done = 0;
        server.Initialize(() => done++);
        Assert.True(p.Settle(() => done > 0));
        p.Drain();

        Assert.Equal(1, done);
        Assert.False(server.isInitialized);
        Assert.False(server.IsLoggedIn());
        Assert.Equal("", server.MyId());
        // Answers of different types share one list, which checks their values, their order and
        // that none is missing or doubled. They are compared without waiting, so the operations
        // must answer before they return.
        var answers = new List<object>();
        // Message and gem count are joined into one string, hence the 0 at the end of the expected
        // text.
        server.CheckForCodeValidation("ABC", (message, gems) => answers.Add(message + gems));
        server.GetMyLastLevelOnServer(l => answers.Add(l));
        server.SavePlayerName("Ann", ok => answers.Add(ok));
        server.SetNotificationPlayerId("push", ok => answers.Add(ok));
        server.getUserFirebaseId("S1", id => answers.Add("id:" + id));
        server.CheckAndUpdateDuplicateUserRecords("a-me", "S1", ok => answers.Add(ok));
        server.SaveUserInitialData("a-me", "", "", 1, ok => answers.Add(ok), false);
        server.FetchScores(() => answers.Add("fetched"), false);
        Assert.Equal(new object[] { "Internet not available.0", 0, false, false, "id:", false, false, "fetched" }, answers);

        // The next start-up asks again and finds it.
        server.Initialize(() => done++);
        Assert.True(p.Settle(() => server.isInitialized));
        Assert.True(server.IsLoggedIn());
    }

    [Theory]
    [InlineData("online")]
    [InlineData("offline")]
    [InlineData("no backend")]
    public void The_game_reaches_the_map_from_the_first_scene_with_or_without_the_backend(string mode)
    {
        using var t = new GameTestHost();
        t.Host.FailOnError = true;
        // Both prefs are set in advance and the test taps nothing, so the game has to get from the
        // first scene to the map by itself.
        PlayerPrefs.SetInt(Brambleton.Game.App.CheckDirectGamePlay.TermsOfUsePrefs, 1);
        PlayerPrefs.SetInt(Brambleton.Game.App.CheckDirectGamePlay.backStoryPrefs, 1);
        if (mode == "offline") t.Host.Network.Reachable = false;
        if (mode == "no backend") CloudBackend.Current.Script.FailNext(CloudOps.Dependencies, "unavailable");
        Brambleton.Game.App.StartScreenScene.Register();
        Brambleton.Game.App.GameScene.Register();
        t.Host.LoadStartScene(Brambleton.Game.App.StartScreenScene.Name);

        // The scene's name alone is not enough: the map object must also exist and be active.
        bool OnMap() => SceneManager.GetActiveScene().name == Brambleton.Game.App.GameScene.Name &&
            EngineObject.FindObjectOfType<Brambleton.Game.Map.LevelsMap>() is { } map && map.gameObject.activeInHierarchy;
        Assert.True(t.StepUntilAnswered(OnMap), "the map is not reached " + mode);
        // The map can appear before the start-up has asked for its dependencies. Waiting until no
        // failure is queued, and then one more second, keeps the checks below from running too
        // early.
        Assert.True(t.StepUntilAnswered(() => CloudBackend.Current.Script.Queued(CloudOps.Dependencies) == 0));
        t.StepFor(1f);
        var server = ServerController.SharedController();
        // Being offline does not stop the initialisation; only missing dependencies do.
        Assert.Equal(mode != "no backend", server.isInitialized);
        Assert.False(server.IsLoggedIn());
        // Without the backend the start-up never reached the reconciliation.
        Assert.Equal(mode != "no backend", PlayerPrefs.HasKey(ServerController.FreshUserCheck));
    }
}
