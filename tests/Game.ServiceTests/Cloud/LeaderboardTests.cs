/*
 * Covers the star leaderboard at three depths: direct LevelManager calls on a bare host, the
 * question popup on the loaded map scene, and one level played through to the shown board. Stars
 * that cannot be reported yet gather in pendingStarsToSubmit, where -1 stands for nothing waiting,
 * and a report made while signed in takes them along. Dialogs, score answers and popups arrive on
 * later frames, so the tests step the host between an action and its check. The game reads its
 * switches from PlayerPrefs and DefaultData, so these are set before the call that consults them.
 */
using Brambleton.Engine;
using Brambleton.Engine.Services;
using Brambleton.Engine.UI;
using Brambleton.Game.App;
using Brambleton.Game.Board;
using Brambleton.Game.Config;
using Brambleton.Game.Play;
using Brambleton.Game.Social;
using Brambleton.Game.Tests.Map;
using Brambleton.Game.Tests.Play;
using Brambleton.Game.Tests.Store;
using Brambleton.Game.UI;

namespace Brambleton.Game.Tests.Cloud;

/// <summary>The stars of won levels on the star leaderboard, the one question whether to join it, and its sign-ins.</summary>
public class LeaderboardTests
{
    const string Board = GameIDs.TOTAL_STARS_LEADERBOARD_ID;
    const string Answer = LevelManager.leaderboardPopupPermissionPrefs;

    /// <summary>
    /// First throws when no row belongs to the player, so the cases that expect 0 also need the
    /// ranking to hold a player row before anything was reported.
    /// </summary>
    static long PlayerScore() => GameServices.Ranked(Board).First(s => s.IsPlayer).Score;

    /// <summary>
    /// Looked up on each use because every test makes its own host; a kept overlay would belong to
    /// an earlier one.
    /// </summary>
    static SystemOverlay Overlay => EngineHost.Current.Services.Overlay;

    /// <summary>Signs the stand-in in through its dialog and gives the player that score on the board.</summary>
    static void SignIn(GameTestHost h, long score)
    {
        // The dialog is there as soon as Authenticate returns, so it is pressed without a step.
        // The step after the press delivers the sign-in, which has to be in place before a score
        // is reported.
        GameServices.Authenticate(null);
        Overlay.Press(GameServices.SignInTag, "Sign in");
        h.Step();
        GameServices.ReportScore(Board, score, null);
        h.Step();
    }

    // signed in, the board's score, stars waiting, the gains of the wins, the network goes after the wins; the score and the stars waiting after.
    [Theory]
    [InlineData(false, 0, -1, new[] { 0 }, false, 0, -1)]
    [InlineData(false, 0, -1, new[] { -2 }, false, 0, -1)]
    [InlineData(false, 0, -1, new[] { 3, 1 }, false, 0, 4)]
    [InlineData(true, 40, -1, new[] { 2 }, false, 42, -1)]
    [InlineData(true, 40, -1, new[] { 0 }, false, 40, -1)]
    [InlineData(true, 40, 3, new[] { 2 }, false, 45, -1)]
    [InlineData(true, 40, -1, new[] { 2 }, true, 40, -1)]
    public void Won_stars_raise_the_players_score_or_wait_together_for_the_sign_in(
        bool signedIn, long score, int waiting, int[] gains, bool offlineAnswer, long scoreAfter, int waitingAfter)
    {
        using var h = new GameTestHost();
        h.Host.FailOnError = true;
        var lm = new GameObject("LevelManager").AddComponent<LevelManager>();
        if (signedIn) SignIn(h, score);
        // The marker -1 is not a number to add to: signed out, gains of 3 and 1 leave 4 waiting,
        // not 3. Signed in with 40 on the board, 3 waiting and a gain of 2, the board reads 45 and
        // the marker returns. A gain of 0 or -2 leaves the marker as it was.
        lm.pendingStarsToSubmit = waiting;
        // Offline, the score's answer is invalid; the network is back before it arrives, so a report would land.
        h.Host.Network.Reachable = !offlineAnswer;
        foreach (int gain in gains) lm.SubmitStarsToLeaderboard(gain);
        h.Host.Network.Reachable = true;
        h.StepFor(0.2f);

        Assert.Equal(scoreAfter, PlayerScore());
        Assert.Equal(waitingAfter, lm.pendingStarsToSubmit);
    }

    [Fact]
    public void With_the_leaderboard_off_nothing_is_reported_kept_or_signed_in()
    {
        using var h = new GameTestHost();
        var lm = new GameObject("LevelManager").AddComponent<LevelManager>();
        // The player signs in before the switch goes off, so an unchanged 40 comes from the switch
        // and not from a missing account.
        SignIn(h, 40);
        DefaultData.IsGooglePlayLeaderboardEnabled = false;
        lm.SubmitStarsToLeaderboard(2);
        LevelManager.SubmitGooglePlayGamesScore(99);
        h.StepFor(0.2f);
        Assert.Equal(40, PlayerScore());
        Assert.Equal(-1, lm.pendingStarsToSubmit);

        // The callback has to answer false at once, as no frame is stepped before the list is
        // compared. A caller waiting on it would otherwise never go on.
        var answers = new List<bool>();
        GameCenterAuth.LoginGooglePlayServices(answers.Add);
        Assert.Equal(new[] { false }, answers);
        // The stored key says that the sign-in was asked for before; even so, no dialog opens and
        // the silent sign-in is not marked as shown.
        PlayerPrefs.SetInt(GameCenterAuth.gameServicesAuthKey, GameCenterAuth.GameServicesShown);
        LevelManager.LoginPlayServices();
        h.Step();
        Assert.Null(Overlay.Find(GameServices.SignInTag));
        Assert.False(LevelManager.IsPlayServicesLoginShown());
    }

    // enabled, the sign-in asked for before (any value but 0 counts), signed in; whether the silent sign-in runs.
    [Theory]
    [InlineData(true, 1212, false, true)]
    [InlineData(true, 7, false, true)]
    [InlineData(true, 0, false, false)]
    [InlineData(true, 1212, true, false)]
    [InlineData(false, 1212, false, false)]
    public void The_silent_sign_in_runs_once_per_installation_after_the_sign_in_was_asked_for_while_signed_out(
        bool enabled, int authKey, bool signedIn, bool runs)
    {
        using var h = new GameTestHost();
        if (signedIn) SignIn(h, 0);
        PlayerPrefs.SetInt(GameCenterAuth.gameServicesAuthKey, authKey);
        DefaultData.IsGooglePlayLeaderboardEnabled = enabled;
        Assert.Equal(authKey != 0, GameCenterAuth.IsGameServicesAuthShown());

        LevelManager.LoginPlayServices();
        h.Step();
        Assert.Equal(runs, Overlay.Find(GameServices.SignInTag) != null);
        Assert.Equal(runs, LevelManager.IsPlayServicesLoginShown());
        // The remaining steps need an open dialog, so the cases without one end here.
        if (!runs) return;
        Overlay.Press(GameServices.SignInTag, "Cancel");
        h.Step();
        // The dialog was cancelled and the player is still signed out, yet the second call opens
        // nothing: the run is used up by being shown, not by succeeding.
        LevelManager.LoginPlayServices();
        h.Step();
        Assert.Null(Overlay.Find(GameServices.SignInTag));
    }

    // ---- in the game scene, answered by the pointer ----

    static GameTestHost OnTheMap()
    {
        // The preferences are written before the scene loads, so that its start already sees them,
        // and the deleted answer leaves the question open. The wait covers both the map state and
        // the configuration, and leftover popups are closed because they would lie over the
        // controls. The caller disposes the returned host.
        var h = new GameTestHost();
        h.Host.Log.EchoToStderr = false;
        PlayerPrefs.SetInt(InitScript.LauchedKey, 1);
        PlayerPrefs.DeleteKey(Answer);
        GameScene.Register();
        h.Host.LoadStartScene(GameScene.Name);
        Assert.True(h.StepUntilAnswered(() => LevelManager.THIS is { gameStatus: GameState.Map } && DefaultData.IsReady));
        h.CloseQueuedPopups(2f);
        return h;
    }

    /// <summary>
    /// Null stands both for a question never asked and for one that has closed, and the tests check
    /// both through it.
    /// </summary>
    static Transform? Popup() => PopupManager.SharedManager()!.canvasGlobalTransform!.Find(LeaderboardAccountNotifPopup.TemplateName);

    /// <summary>
    /// The tap goes to a screen position and not to the control itself, so the control must be laid
    /// out and uncovered. Two frames then pass to let the press take effect before the caller
    /// looks.
    /// </summary>
    static void Tap(GameTestHost h, Transform control)
    {
        h.Host.Input.Tap(RectTransformUtility.CenterOnScreen((RectTransform)control));
        h.Step();
        h.Step();
    }

    static void TapDialog(GameTestHost h, string tag, string label) => OverlayKit.TapDialog(h.Host, tag, label);

    /// <summary>
    /// Public because the public theory method takes it as a parameter. Apart from the answers
    /// themselves, each value changes one condition of the common setup.
    /// </summary>
    public enum Path { Yes, YesCancelled, YesNothingWaiting, No, Offline, Disabled, Answered, BelowMinimum, AskedBefore }

    // the path; whether the question shows, the stored answer, the auth key, the board's score and the stars waiting after (3 wait before).
    [Theory]
    [InlineData(Path.Yes, true, "Yes", 1212, 3, -1)]
    [InlineData(Path.YesNothingWaiting, true, "Yes", 1212, 0, -1)]
    [InlineData(Path.YesCancelled, true, "Yes", 1212, 0, 3)]
    [InlineData(Path.No, true, "No", 0, 0, 3)]
    [InlineData(Path.Offline, false, null, 0, 0, 3)]
    [InlineData(Path.Disabled, false, null, 0, 0, 3)]
    [InlineData(Path.Answered, false, "No", 0, 0, 3)]
    [InlineData(Path.BelowMinimum, false, null, 0, 0, 3)]
    [InlineData(Path.AskedBefore, false, null, 7, 0, 3)]
    public void The_question_after_a_level_goes_on_exactly_once_on_every_path(
        Path path, bool asks, string? answerAfter, int authAfter, long scoreAfter, int waitingAfter)
    {
        using var h = OnTheMap();
        var lm = LevelManager.THIS!;
        // Level 1 is too early for the question and level 2 is enough, so each path but
        // BelowMinimum starts from a level that may ask.
        lm.currentLevel = path == Path.BelowMinimum ? 1 : 2;
        lm.pendingStarsToSubmit = path == Path.YesNothingWaiting ? -1 : 3;
        if (path == Path.Offline) h.Host.Network.Reachable = false;
        if (path == Path.Disabled) DefaultData.IsGooglePlayLeaderboardEnabled = false;
        if (path == Path.Answered) PlayerPrefs.SetString(Answer, "No");
        if (path == Path.AskedBefore) PlayerPrefs.SetInt(GameCenterAuth.gameServicesAuthKey, 7);

        // Counts the continuation of the level sequence. Zero calls would leave the player stuck
        // after the level, and two would move the sequence on twice.
        int goneOn = 0;
        lm.LoginAndSubmitPendingStars(() => goneOn++);
        h.StepFor(0.6f);
        var popup = Popup();
        Assert.Equal(asks, popup != null);
        if (asks)
        {
            // The sequence is held for as long as the question is open, and on the Yes paths until
            // the sign-in dialog is answered as well.
            Assert.Equal(0, goneOn);
            Assert.Equal("Join the Leaderboard!", popup!.FindDeep("TitleText")!.GetComponent<Text>()!.text);
            Tap(h, popup.FindDeep(path == Path.No ? "NoButton" : "YesButton")!);
            // A second press on the card as it goes answers nothing more.
            Tap(h, popup.FindDeep("NoButton")!);
            if (path != Path.No)
            {
                Assert.True(h.Host.StepUntil(() => Overlay.Find(GameServices.SignInTag) != null, 1), "no sign-in dialog");
                Assert.True(popup.FindDeep("Connecting")!.gameObject.activeInHierarchy);
                Assert.Equal(0, goneOn);
                TapDialog(h, GameServices.SignInTag, path == Path.YesCancelled ? "Cancel" : "Sign in");
            }
        }
        h.StepFor(1f);

        Assert.Equal(1, goneOn);
        Assert.Null(Popup());
        // HasKey keeps an unanswered question (null) apart from a stored text. On the Answered
        // path the "No" is the one the setup wrote, so it shows that the answer was left alone.
        Assert.Equal(answerAfter, PlayerPrefs.HasKey(Answer) ? PlayerPrefs.GetString(Answer) : null);
        // Agreeing stores 1212 even if the dialog is then cancelled, answering No leaves 0, and a
        // 7 from before stays 7.
        Assert.Equal(authAfter, PlayerPrefs.GetInt(GameCenterAuth.gameServicesAuthKey, 0));
        // The parameter name ends in a space, which belongs to the key; without it the lookup
        // would not match.
        var joined = h.Host.Services.Analytics.Recorded.Where(e => e.Sink == "cloud" && e.Name == "Global_Leaderboard").Select(e => e["IsLeaderboardJoined "]);
        // A question that was shown records one event with the answer given, so a cancelled
        // sign-in still counts as "Yes". Paths that do not ask record none.
        Assert.Equal(asks ? new object?[] { answerAfter } : Array.Empty<object?>(), joined);
        Assert.Equal(path is Path.Yes or Path.YesNothingWaiting, GameServices.IsSignedIn);
        Assert.Equal(waitingAfter, lm.pendingStarsToSubmit);
        // After Yes the 3 waiting stars become the score. With -1 waiting the score stays 0, so
        // the marker itself is not reported.
        if (GameServices.IsSignedIn) Assert.Equal(scoreAfter, PlayerScore());
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Signed_out_the_settings_leaderboards_button_asks_for_the_sign_in_and_then_shows_the_board_only_while_it_is_on(bool enabled)
    {
        using var h = OnTheMap();
        // Switched before the settings open, so the button is judged by the value in force when it
        // is pressed.
        DefaultData.IsGooglePlayLeaderboardEnabled = enabled;
        Tap(h, GameObject.Find("MapCanvas")!.transform.FindDeep("SettingsButton")!);
        Assert.True(h.Host.StepUntil(() => GameObject.Find("Settings") is { activeInHierarchy: true }, 2), "no settings");
        h.StepFor(0.6f);
        Tap(h, GameObject.Find("Settings")!.transform.FindDeep("LeaderboardsBtn")!);
        h.Step();
        Assert.Equal(enabled, Overlay.Find(GameServices.SignInTag) != null);
        Assert.Equal(enabled, GameCenterAuth.IsGameServicesAuthShown());
        if (!enabled) return;
        TapDialog(h, GameServices.SignInTag, "Sign in");
        h.Step();
        // The board opens as a result of the sign-in; the button is not pressed a second time.
        Assert.NotNull(Overlay.Find(GameServices.LeaderboardTag));
    }

    [Fact]
    public void A_won_level_asks_once_and_yes_puts_its_stars_on_the_leaderboard_that_the_settings_show()
    {
        // Level 2 is opened because the question does not come after level 1.
        using var h = GameSceneFixture.Boot(GameSceneFixture.CollectThree, 3, openLevel: 2, before: () =>
        {
            DatabaseManager.SetLevelStars(1, 3);
            PlayerPrefs.DeleteKey(Answer);
        });
        var host = h.Host;
        var lm = LevelManager.THIS!;
        Assert.True(host.StepUntil(() => lm.GameStatus == GameState.Playing, 10));
        // Painted only once the level is playing. The known colours make the single drag below
        // enough to win.
        GameSceneFixture.Paint(host, lm, GameSceneFixture.BottomLineColours);
        PointerDrag.Between(host, lm, 3, 2, 2, 2);
        Assert.True(host.StepUntil(() => GameObject.Find("MenuComplete") is { activeInHierarchy: true }, 60), "no level complete popup");
        host.StepFor(1f);
        // The number of stars is read from the level and not fixed, so the later checks compare
        // with this value. The player is signed out, so all of them wait.
        int stars = lm.stars;
        Assert.InRange(stars, 1, 3);
        Assert.Equal(stars, lm.pendingStarsToSubmit);

        Tap(h, GameObject.Find("MenuComplete")!.transform.FindDeep("Next")!);
        Assert.True(host.StepUntil(() => Popup() != null, 8), "no leaderboard question after the level");
        host.StepFor(0.6f);
        Tap(h, Popup()!.FindDeep("YesButton")!);
        Assert.True(host.StepUntil(() => Overlay.Find(GameServices.SignInTag) != null, 1), "no sign-in dialog");
        TapDialog(h, GameServices.SignInTag, "Sign in");
        Assert.True(host.StepUntil(() => Popup() == null, 2));
        host.StepFor(0.5f);
        // Nothing was reported before, so the score is exactly this level's stars.
        Assert.Equal(stars, PlayerScore());
        Assert.Equal(-1, lm.pendingStarsToSubmit);
        // The level sequence goes on to the next level's start menu; the player closes it.
        Assert.True(host.StepUntil(() => MapButtons.StartMenu() != null, 4), "the level sequence did not go on");
        host.StepFor(0.6f);
        Tap(h, MapButtons.StartMenu()!.transform.FindDeep("Close")!);
        Assert.True(host.StepUntil(() => MapButtons.StartMenu() == null, 2));

        var settings = GameObject.Find("MapCanvas")!.transform.FindDeep("SettingsButton")!;
        Tap(h, settings);
        Assert.True(host.StepUntil(() => GameObject.Find("Settings") is { activeInHierarchy: true }, 2), "no settings");
        host.StepFor(0.6f);
        Tap(h, GameObject.Find("Settings")!.transform.FindDeep("LeaderboardsBtn")!);
        var board = Overlay.Find(GameServices.LeaderboardTag);
        Assert.NotNull(board);
        // The player's row is the highlighted one, and its third cell holds the score formatted
        // with N0, so 3 stars are looked for as "3".
        Assert.Contains(board!.Rows.OfType<TableRow>(), r => r.Highlighted && r.Cells[2] == stars.ToString("N0"));
    }
}
