/*
 * Checks the ports that join a level to the game's features: which members are still pending, and
 * whether built ones do their work. The names found pending are compared with hand-kept lists, so
 * adding or finishing a feature must change a list too. Other tests boot the scene or build a
 * small board from text, act on it, and read the effect through a port, a hook or the warning log.
 * LevelManager.THIS, its static callbacks and PortHooks.Live are shared static state, so the tests
 * touch them after a host has been created.
 */
using Brambleton.Engine;
using Brambleton.Game.App;
using Brambleton.Game.Board;
using Brambleton.Game.Config;
using Brambleton.Game.Play;
using Brambleton.Game.Tests.Play;
using Brambleton.Game.Tests.UI;
using static Brambleton.Game.Tests.Board.MatchFixture;

namespace Brambleton.Game.Tests.Ports;

/// <summary>The level's ports in the game scene: what is still pending, and what the board says through them.</summary>
public class LevelPortsTests
{
    // The roles whose features are not built yet. A feature that lands takes its names off this list.
    static readonly string[] AllowedPending =
    {
        "IMapFeatures.ShouldShowMoveToCurrentLevel",
        "IQueuedPopupFeatures.SetUIIconsOnMap",
    };

    // The start-up's services not built yet.
    static readonly string[] AllowedPendingStartUp = [];

    // The parts of built classes that wait for their feature, by the name each logs.
    static readonly string[] AllowedPendingFeatures =
    {
        "AnimationManager.StartNextLevelAfterStarsAnimations", "GameAnalytics.NewDesignEvent(Starting game)", "LoadingScreenBGColor.UpdateColor", "LocalizationController.SetCurrentLanguage",
    };

    /// <summary>
    /// Must stay in ordinal order when names are added: the test sorts the platform's names but
    /// compares this list as it stands.
    /// </summary>
    static readonly string[] AllowedPendingPlatform =
    {
        "DownloadMapOfLevelInBackground",
    };

    [Fact]
    public void The_game_scene_connects_every_built_feature_and_only_the_listed_ones_are_pending()
    {
        using var host = new GameTestHost();
        GameScene.Register();
        host.Host.LoadStartScene(GameScene.Name);
        host.Host.Step();
        var lm = LevelManager.THIS!;

        // Just the expected side is sorted here, so PendingMembers has to return its names in
        // ordinal order itself; a name missing on either side fails the test.
        Assert.Equal(AllowedPending.OrderBy(s => s, StringComparer.Ordinal), lm.Ports.PendingMembers());
        var platform = Assert.IsAssignableFrom<IPendingParts>(DefaultData.Platform);
        Assert.Equal(AllowedPendingPlatform, platform.PendingMembers.OrderBy(s => s, StringComparer.Ordinal));
        // The sound and the level complete menu of the scene are the real ones.
        Assert.IsType<Brambleton.Game.UI.SoundBase>(lm.Ports.Sound);
        Assert.IsType<Brambleton.Game.UI.PopupManager>(lm.Ports.Popups);
    }

    [Fact]
    public void The_start_up_services_and_the_parts_waiting_for_their_features_are_all_listed()
    {
        Assert.Equal(AllowedPendingStartUp, new PendingStartUpServices().PendingMembers.OrderBy(s => s, StringComparer.Ordinal));
        Assert.IsType<PendingStartUpServices>(new PendingStartUpServices() as IStartUpServices);

        // Every name the game's code logs as pending, read from its sources: one added or built must change the list.
        var logged = new SortedSet<string>(StringComparer.Ordinal);
        // Captures the first argument of a PendingFeature.Log call: a whole quoted text, or else
        // whatever stands before the next quote or closing bracket. Log("A.B") gives "A.B" with
        // its quotes, Log(name) gives name, and an interpolated text gives just the dollar sign,
        // so the last two are caught by the check below.
        var call = new System.Text.RegularExpressions.Regex(@"PendingFeature\.Log\(\s*(""[^""]*""|[^)""]*)");
        foreach (var file in Directory.EnumerateFiles(SourceFolder(), "*.cs", SearchOption.AllDirectories))
        {
            if (file.Contains(Path.DirectorySeparatorChar + "obj" + Path.DirectorySeparatorChar, StringComparison.Ordinal)) continue;
            foreach (System.Text.RegularExpressions.Match m in call.Matches(File.ReadAllText(file)))
            {
                string argument = m.Groups[1].Value.Trim();
                // A computed name could not be compared with the list, so the call must pass a
                // literal. The length is tested first so that an empty argument fails with this
                // message and not on the index.
                Assert.True(argument.Length > 1 && argument[0] == '"' && argument[^1] == '"', $"{file} logs a pending name that is not a plain text: {argument}");
                logged.Add(argument[1..^1]);
            }
        }
        // The sorted set drops repeats, so a name logged at several places needs one entry.
        Assert.Equal(AllowedPendingFeatures.OrderBy(s => s, StringComparer.Ordinal), logged);
    }

    /// <summary>The game's source folder, found above the test's build folder.</summary>
    static string SourceFolder()
    {
        // Walks up from the build output until a folder holds the solution file, so the sources
        // must be present on the machine that runs the test. The loop ends when the drive's root
        // has no parent.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Brambleton.sln"))) return Path.Combine(dir.FullName, "src");
        throw new InvalidOperationException("the solution folder is not above " + AppContext.BaseDirectory);
    }

    [Fact]
    public void The_social_port_answers_the_servers_sign_in()
    {
        using var host = new GameTestHost();
        GameScene.Register();
        host.Host.LoadStartScene(GameScene.Name);
        host.Host.Step();
        var social = LevelManager.THIS!.Ports.Social;
        Assert.False(social.IsLoggedIn());
        SettingsScene.SignIn(Brambleton.Game.Social.ServerController.isUserConnectedWithEmail);
        Assert.True(social.IsLoggedIn());
    }

    [Fact]
    public void A_pending_port_logs_once_per_member_and_answers_like_a_level_without_the_feature()
    {
        using var host = new GameTestHost();
        var logs = new List<string>();
        void OnLog(string text, string _, LogType type) { if (type == LogType.Warning) logs.Add(text); }
        Application.logMessageReceived += OnLog;
        try
        {
            var popups = new Brambleton.Game.UI.PendingPopupHost();
            Assert.False(popups.IsAnyPopupVisible());
            Assert.False(popups.IsAnyPopupVisible());
            popups.OpenMenuFailedPopup();
            Assert.False(new SocialPrompts().IsLoggedIn());
            // Two warnings for four calls: IsAnyPopupVisible logs on its first call and not on its
            // second, OpenMenuFailedPopup logs once, and the signed-out answer of SocialPrompts
            // logs none.
            Assert.Equal(2, logs.Count);
            Assert.Contains("IPopupHost.IsAnyPopupVisible", logs[0]);
            Assert.Contains("IPopupHost.OpenMenuFailedPopup", logs[1]);
        }
        finally
        {
            // The event is static, so a handler left on it would go on collecting the warnings of
            // later tests.
            Application.logMessageReceived -= OnLog;
        }
    }

    [Fact]
    public void The_board_plays_its_sounds_through_the_sound_port_for_a_match_a_stripe_and_a_package()
    {
        using var host = new GameTestHost();
        // The three items stand apart on one diagonal, and the list is cleared before each later
        // blast, so a sound can be tied to the item just destroyed.
        var lm = Make("0....", ".....", "..h..", ".....", "....p");
        var sounds = new List<string>();
        PortHooks.Live.PlaySound = sounds.Add;

        At(lm, 0, 0).DestroyItem(true);
        host.StepFor(0.5f);
        Assert.Equal(new[] { "PlayDestroySound" }, sounds);

        sounds.Clear();
        At(lm, 2, 2).DestroyItem(true);
        host.StepFor(0.5f);
        Assert.Equal("PlayStrippedExplosionSound", sounds[0]);

        sounds.Clear();
        At(lm, 4, 4).DestroyItem(true);
        host.StepFor(0.5f);
        Assert.Equal(new[] { "PlayDestroyPackageSound", "PlayExplosionSound" }, sounds.Where(s => s.Contains("Package") || s.Contains("Explosion")));
        Assert.True(sounds.IndexOf("PlayDestroyPackageSound") < sounds.IndexOf("PlayExplosionSound"));
    }

    [Fact]
    public void Two_colour_bombs_swapped_in_the_game_scene_clear_the_board_end_the_move_and_free_the_input()
    {
        using var h = GameSceneFixture.Boot(GameSceneFixture.ScoreLevel, 3, openLevel: 8);
        var host = h.Host;
        var lm = LevelManager.THIS!;
        Assert.True(host.StepUntil(() => lm.GameStatus == GameState.Playing, 8));
        GameSceneFixture.Paint(host, lm, GameSceneFixture.QuietColours);
        foreach (var (c, r) in new[] { (1, 1), (2, 1) })
        {
            var bomb = lm.GetSquare(c, r)!.item!;
            bomb.appeared = true;
            bomb.nextType = ItemsTypes.BOMB;
            bomb.ChangeType();
        }
        // ToList takes the items now; a lazy query would read the squares after the swap, when
        // their items have changed.
        var before = lm.squaresArray.Select(s => s!.item).ToList();

        PointerDrag.Between(host, lm, 1, 1, 2, 1);

        GameSceneFixture.AssertCleared(host, lm, before, "the pair");
        Assert.Equal(19, lm.Limit);
        Assert.Equal(GameState.Playing, lm.gameStatus);
    }

    [Fact]
    public void A_destroyed_level_manager_leaves_no_handler_on_its_squares_and_no_level_event_set()
    {
        using var host = new GameTestHost();
        var lm = Make("01", "10");
        var squares = lm.squaresArray.Select(s => s!).ToList();
        Assert.All(squares, s => Assert.Equal(1, Handlers(s, "OnBlockDestroyed")));
        LevelManager.OnMovesUpdate = () => { };
        LevelManager.OnScoreUpdate = () => { };
        LevelManager.OnMapShown = () => { };
        LevelManager.OnUpdateGemsData = () => { };
        LevelManager.OnReadyToPlay += () => { };

        EngineObject.Destroy(lm.gameObject);
        host.Step();

        Assert.All(squares, s => Assert.Equal(0, Handlers(s, "OnBlockDestroyed")));
        Assert.Null(LevelManager.OnMovesUpdate);
        Assert.Null(LevelManager.OnScoreUpdate);
        Assert.Null(LevelManager.OnMapShown);
        Assert.Null(LevelManager.OnUpdateGemsData);
        // An event cannot be read from outside its class, unlike the delegates above, so its
        // handlers are counted by reflection.
        Assert.Equal(0, Handlers(null, "OnReadyToPlay"));
        Assert.Null(LevelManager.THIS);
    }

    // The length of an event's invocation list, read from its backing field (a static one of the manager when no square is given).
    static int Handlers(Square? square, string name)
    {
        const System.Reflection.BindingFlags any = System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.NonPublic |
            System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.Static;
        // A field-like event has a private backing field of the same name, which NonPublic finds.
        // Renaming the event breaks this lookup at run time and not at compile time. GetValue
        // takes null for the static field.
        var field = (square != null ? typeof(Square) : typeof(LevelManager)).GetField(name, any)!;
        var handlers = (Delegate?)field.GetValue(square);
        // An event without subscribers holds null and not an empty list, and counts as 0.
        return handlers?.GetInvocationList().Length ?? 0;
    }
}
