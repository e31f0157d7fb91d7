/*
 * Drives the start-up scene frame by frame on a simulated host and checks what holds it back and
 * what lets it move on to the game scene. Most tests create a Run, which prepares the host,
 * applies the test's own settings and loads the scene; they then step until a popup or scene
 * appears, press its buttons and check preferences, opened addresses or the active scene. Settings
 * that the start-up reads go into the callback given to Run, because it is invoked before the
 * scene loads. The last two tests load the game scene directly, without the start-up scene before
 * it.
 */
using Brambleton.Engine;
using Brambleton.Engine.Services;
using Brambleton.Engine.UI;
using Brambleton.Game.App;
using Brambleton.Game.Board;
using Brambleton.Game.Config;
using Brambleton.Game.Map;
using Brambleton.Game.Play;
using Brambleton.Game.Tests.Ports;
using Brambleton.Game.UI;

namespace Brambleton.Game.Tests.App;

/// <summary>The first scene's start-up: the terms gate, the native alerts, the update prompt and the hand-over to the game scene.</summary>
public sealed class FirstSceneTests
{
    /// <summary>The first scene on a fresh data folder, with URL openings recorded instead of launched.</summary>
    sealed class Run : IDisposable
    {
        readonly GameTestHost t = new();
        public readonly List<string> Opened = new();
        public EngineHost Host => t.Host;

        /// <summary>
        /// The order matters: the host exists before the callback runs, so preferences and event
        /// handlers set there belong to this run, and the scene loads last, so it starts with them
        /// in place. FailOnError is switched on first, which covers the callback and the loading
        /// too.
        /// </summary>
        public Run(Action? before = null, SystemLanguage language = SystemLanguage.English)
        {
            t.Host.FailOnError = true;
            t.Host.SystemLanguage = language;
            DesktopBridge.Launcher = Opened.Add;
            before?.Invoke();
            StartScreenScene.Register();
            GameScene.Register();
            t.Host.LoadStartScene(StartScreenScene.Name);
        }

        public CheckDirectGamePlay Gate => EngineObject.FindObjectOfType<CheckDirectGamePlay>()!;
        public static GameObject? TermsPopup => GameObject.Find("SimpleCustomAlertView");
        public static bool InGameScene => SceneManager.GetActiveScene().name == GameScene.Name;

        /// <summary>Steps with the cloud stand-in run dry before each frame, until the condition holds.</summary>
        public bool StepUntil(Func<bool> done, float seconds)
        {
            // One second counts as 60 frames, so 0.5 allows 30 steps. The condition is tested
            // before each step and once more after the last, so a change made by the final frame
            // still counts. Tests pass a condition that is always false to let time go by and then
            // check that nothing moved.
            for (int i = 0; i < seconds * 60; i++)
            {
                if (done()) return true;
                t.Host.Services.Cloud.WaitIdle(TimeSpan.FromSeconds(10));
                t.Host.Step();
            }
            return done();
        }

        /// <summary>Steps to the game scene, pressing the back story's go button when the first run shows it.</summary>
        public bool StepUntilGameScene(float seconds) => StepUntil(() =>
        {
            // The button is pressed only once the upper strip is active, so the story has to reach
            // that point by itself first. Without a back story this is a plain wait for the scene.
            var story = EngineObject.FindObjectOfType<BackStoryController>();
            if (story != null && story.gameObject.activeInHierarchy && story.upperStripTrans!.gameObject.activeSelf) story.OnClickLetsGo();
            return InGameScene;
        }, seconds);

        public void Dispose()
        {
            // The launcher is static and would otherwise keep the recorder of this run after the
            // host is gone.
            DesktopBridge.Launcher = null!;
            t.Dispose();
        }
    }

    /// <summary>
    /// Raises the click event directly, without pointer input or a frame step, so whatever the
    /// handler does at once can be checked on the next line. A missing button ends the test with a
    /// null reference.
    /// </summary>
    static void Press(GameObject popup, string button) =>
        popup.transform.FindDeep(button)!.GetComponent<Button>()!.onClick.Invoke();

    [Fact]
    public void A_returning_player_moves_on_half_a_second_after_the_data_without_a_popup()
    {
        float? dataAt = null;
        int dataFrame = -1;
        using var run = new Run(() =>
        {
            // Both preferences mark a player who has accepted the terms and seen the back story,
            // so neither can delay the timing measured here.
            PlayerPrefs.SetInt(CheckDirectGamePlay.TermsOfUsePrefs, 1);
            PlayerPrefs.SetInt(CheckDirectGamePlay.backStoryPrefs, 1);
            DefaultData.OnDefaultDataDownloadingCompleted += _ =>
            {
                // Only the first event counts; a repeated one must not move the starting point of
                // the measurement.
                dataAt ??= Time.time;
                if (dataFrame < 0) dataFrame = Time.frameCount;
            };
        });
        Assert.True(run.StepUntil(() => Run.InGameScene, 15));
        Assert.NotNull(dataAt);
        float waited = Time.time - dataAt!.Value;
        // The background load takes its frames, then the transition waits 0.5 s.
        Assert.InRange(waited, 0.5f, 0.5f + (SceneManager.asyncLoadFrames + 4) / 60f);
        // Nothing else waits: the half second starts in the frame the data is read and the scene switches as it ends.
        Assert.Equal(30, Time.frameCount - dataFrame);
        Assert.Empty(EngineObject.FindObjectsOfType<CustomAlertView>(true));
    }

    [Fact]
    public void The_game_scene_is_prepared_while_the_start_up_waits_for_the_data_and_its_build_takes_what_was_prepared()
    {
        // Null means the data event never came, which fails the later check just as an unfinished
        // preparation does.
        bool? preparedAtData = null;
        GameObject? itemTemplate = null;
        using var run = new Run(() =>
        {
            PlayerPrefs.SetInt(CheckDirectGamePlay.TermsOfUsePrefs, 1);
            PlayerPrefs.SetInt(CheckDirectGamePlay.backStoryPrefs, 1);
            DefaultData.OnDefaultDataDownloadingCompleted += _ =>
            {
                preparedAtData ??= SceneRegistry.Entry(GameScene.Name)!.Preparation.IsDone;
                // The template is taken from the host at the moment of the event, before the game
                // scene is active. Comparing it by reference with the level manager's prefab then
                // shows that the scene used this very object and did not build a second one.
                itemTemplate ??= EngineHost.Current.templates.GetValueOrDefault(BoardPrefabs.ItemPath);
            };
        });
        Assert.True(run.StepUntil(() => Run.InGameScene, 15));
        Assert.True(preparedAtData);
        Assert.NotNull(itemTemplate);
        Assert.Same(itemTemplate, LevelManager.THIS!.itemPrefab);
    }

    [Fact]
    public void A_new_player_sees_the_terms_popup_and_accepting_opens_level_1_in_the_game_scene()
    {
        using var run = new Run();
        Assert.True(run.StepUntil(() => Run.TermsPopup != null, 5), "no terms popup");
        Assert.False(CheckDirectGamePlay.HasTermsOfUseAccepted);
        // Two seconds without an answer show that the popup really blocks the start-up and is not
        // just drawn over it.
        run.StepUntil(() => false, 2);
        Assert.False(Run.InGameScene);

        Press(Run.TermsPopup!, "Accept");
        Assert.True(CheckDirectGamePlay.HasTermsOfUseAccepted);
        // These values are checked without a step in between, so accepting has to write them
        // within the click itself.
        Assert.Equal(1, PlayerPrefs.GetInt("OpenLevel"));
        Assert.True(LevelsMap.playLevel1Directly);
        Assert.True(run.StepUntil(() => EngineObject.FindObjectOfType<BackStoryController>() != null, 5), "no back story");
        // The back story also has to hold the scene back until its button is pressed, which
        // StepUntilGameScene does below.
        run.StepUntil(() => false, 2);
        Assert.False(Run.InGameScene);
        Assert.True(EngineObject.FindObjectOfType<Camera>()!.GetComponent<AudioSource>()!.isPlaying, "the back story's music is not playing");
        Assert.True(run.StepUntilGameScene(8), "the game scene did not come");
        Assert.Equal(1, PlayerPrefs.GetInt(CheckDirectGamePlay.backStoryPrefs));
        // The level number alone is not enough: the status must also have left Map, otherwise the
        // player would still be looking at the map with level 1 selected.
        Assert.True(run.StepUntil(() => Brambleton.Game.Board.LevelManager.THIS is { currentLevel: 1, gameStatus: not Brambleton.Game.Play.GameState.Map }, 5),
            "level 1 did not open directly");
    }

    [Fact]
    public void A_device_in_another_language_shows_the_language_choice_on_the_first_run_and_goes_on_after_okay()
    {
        using var run = new Run(language: SystemLanguage.French);
        Assert.True(run.StepUntil(() => Run.TermsPopup != null, 5));
        Press(Run.TermsPopup!, "Accept");
        Assert.True(run.StepUntil(() => GameObject.Find("LanguageSelectPopup") != null, 5), "no language choice");
        run.StepUntil(() => false, 1);
        Assert.False(Run.InGameScene);

        Press(GameObject.Find("LanguageSelectPopup")!, "OkayButton");
        // No frame is stepped after the press, so the popup must be out of reach as soon as the
        // click handler returns.
        Assert.Null(GameObject.Find("LanguageSelectPopup"));
        Assert.True(run.StepUntilGameScene(8));
    }

    [Fact]
    public void The_first_runs_language_choice_lists_every_language_in_its_own_words_and_a_press_makes_it_the_players()
    {
        using var run = new Run(language: SystemLanguage.German);
        Assert.True(run.StepUntil(() => Run.TermsPopup != null, 5));
        Press(Run.TermsPopup!, "Accept");
        Assert.True(run.StepUntil(() => GameObject.Find("LanguageSelectPopup") != null, 5), "no language choice");
        var popup = GameObject.Find("LanguageSelectPopup")!;
        var buttons = LanguageButtons.Under(popup);
        // The expected number comes from the language list, so adding a language there without a
        // button for it fails here.
        Assert.Equal(LocalizationController.Languages.Count, buttons.Length);
        Assert.Contains(buttons, b => LanguageButtons.Caption(b)!.text == "Deutsch");
        Assert.Equal("Sprache", popup.transform.FindDeep("Title")!.GetComponent<Text>()!.text);

        // The title goes from Sprache to Langue in the same call, which proves that the open popup
        // is translated again and not only popups opened later.
        Press(popup, "LanguageButton_French");
        Assert.Equal("French", LocalizationController.CurrentLanguageName);
        Assert.Equal("Langue", popup.transform.FindDeep("Title")!.GetComponent<Text>()!.text);
        Press(popup, "OkayButton");
        Assert.True(run.StepUntilGameScene(8));
    }

    [Fact]
    public void The_first_scene_lists_the_start_up_services_still_pending()
    {
        using var run = new Run();
        var pending = Assert.IsType<PendingStartUpServices>(CheckDirectGamePlay.Services);
        // A start-up service that is still unimplemented would be listed by name here, so the list
        // has to stay empty.
        Assert.Empty(pending.PendingMembers);
    }

    [Theory]
    [InlineData("TermsOfUse", "https://brambleton.invalid/terms")]
    [InlineData("PrivacyPolicy", "https://brambleton.invalid/privacy")]
    public void The_terms_and_privacy_buttons_open_their_address_and_keep_the_popup(string button, string address)
    {
        using var run = new Run();
        Assert.True(run.StepUntil(() => Run.TermsPopup != null, 5));
        Press(Run.TermsPopup!, button);
        run.StepUntil(() => false, 1);
        // Comparing the whole list also catches an address that is opened twice.
        Assert.Equal(new[] { address }, run.Opened);
        Assert.NotNull(Run.TermsPopup);
        Assert.False(CheckDirectGamePlay.HasTermsOfUseAccepted);
    }

    [Theory]
    [InlineData("TermsOfUse", "https://brambleton.invalid/terms")]
    [InlineData("PrivacyPolicy", "https://brambleton.invalid/privacy")]
    public void Without_a_browser_the_terms_buttons_show_their_address_with_a_copy_button(string button, string address)
    {
        using var run = new Run();
        // This has to follow the creation of Run, whose constructor installs its own recorder as
        // launcher. The exception is the one .NET raises when a program to start cannot be found.
        DesktopBridge.Launcher = _ => throw new System.ComponentModel.Win32Exception("xdg-open is missing");
        Assert.True(run.StepUntil(() => Run.TermsPopup != null, 5));
        Press(Run.TermsPopup!, button);
        run.StepUntil(() => false, 0.5f);

        var overlay = run.Host.Services.Overlay;
        var dialog = overlay.Find(LinkOpener.DialogTag);
        Assert.True(dialog != null, "the button answered nothing");
        Assert.Equal(address, dialog!.Message);
        overlay.Press(LinkOpener.DialogTag, "Copy");
        run.StepUntil(() => false, 0.2f);
        Assert.Equal(address, DesktopBridge.ClipboardText);
        Assert.NotNull(Run.TermsPopup);
    }

    [Fact]
    public void With_the_popup_switched_off_and_the_permission_given_the_terms_are_accepted_silently()
    {
        var services = new StartUpRecorder { NotificationAccepted = true };
        using var run = new Run(() =>
        {
            // The recorder replaces the services before the scene loads, so the popups it counts
            // include those from the first frame.
            CheckDirectGamePlay.Services = services;
            Config.RemoteValues.Set(("ShowTermsOfPolicy", false));
        });
        Assert.True(run.StepUntilGameScene(15));
        Assert.True(CheckDirectGamePlay.HasTermsOfUseAccepted);
        Assert.Equal(0, services.PopupsShown);
    }

    [Fact]
    public void The_notification_popup_path_never_hangs_once_the_popup_is_answered()
    {
        // NotificationAccepted is left unset here, unlike in the silent case above, and the extra
        // popup is requested, so the start-up has to ask once and wait.
        var services = new StartUpRecorder();
        using var run = new Run(() =>
        {
            CheckDirectGamePlay.Services = services;
            Config.RemoteValues.Set(("ShowTermsOfPolicy", false));
            DefaultData.SharedData().ShouldShowNotificationExtraPopup = true;
        });
        Assert.True(run.StepUntil(() => services.PopupsShown == 1, 5));
        run.StepUntil(() => false, 2);
        Assert.False(Run.InGameScene);

        // The recorder keeps the callback of the popup, and calling it stands for the player's
        // answer. The count of 1 at the end shows that the gate does not ask again after that.
        services.Dismiss!();
        Assert.True(run.StepUntilGameScene(8), "start-up stayed on the loading screen");
        Assert.True(CheckDirectGamePlay.HasTermsOfUseAccepted);
        Assert.Equal(1, services.PopupsShown);
    }

    /// <summary>
    /// The same three answers arrive in two numberings: -2 and 0 open the terms, -1 and 1 accept,
    /// -3 and 2 open the privacy policy.
    /// </summary>
    [Theory]
    [InlineData(-2, "terms")]
    [InlineData(0, "terms")]
    [InlineData(-1, "accept")]
    [InlineData(1, "accept")]
    [InlineData(-3, "privacy")]
    [InlineData(2, "privacy")]
    public void A_terms_alert_answer_opens_its_address_or_accepts_and_runs_the_gate_again(int index, string outcome)
    {
        using var run = new Run();
        Assert.True(run.StepUntil(() => Run.TermsPopup != null, 5));
        var gate = run.Gate;
        // Pending delayed calls are cleared first, so the IsInvoking check at the end can only be
        // satisfied by a call that the answer itself scheduled.
        gate.CancelInvoke();

        gate.OnAlertViewReturned(gate.reviewTag, index);

        Assert.Equal(outcome == "accept", CheckDirectGamePlay.HasTermsOfUseAccepted);
        var expected = outcome switch { "terms" => new[] { CheckDirectGamePlay.TermsOfUseUrl }, "privacy" => new[] { CheckDirectGamePlay.PrivacyPolicy }, _ => Array.Empty<string>() };
        Assert.Equal(expected, run.Opened);
        Assert.True(gate.IsInvoking(nameof(CheckDirectGamePlay.SetupNotificationPopup)));
    }

    [Fact]
    public void The_update_prompt_continues_at_once_offline_or_off_opens_the_store_on_update_and_continues_on_later()
    {
        using var run = new Run();
        Assert.True(run.StepUntil(() => Run.TermsPopup != null, 5));
        FakeTexts.Install(key => key);
        var gate = run.Gate;
        var data = DefaultData.SharedData();
        // Counts how often the start-up was told to go on: 1 with the prompt off, 2 when it is on
        // but the network is unreachable, still 2 after Update, and 3 after May be later.
        int done = 0;

        gate.CheckForUpdateGamePopup(() => done++);
        Assert.Equal(1, done);
        data.updatePopupInfo.isEnabled = true;
        run.Host.Network.Reachable = false;
        gate.CheckForUpdateGamePopup(() => done++);
        Assert.Equal(2, done);

        run.Host.Network.Reachable = true;
        gate.CheckForUpdateGamePopup(() => done++);
        var overlay = run.Host.Services.Overlay;
        overlay.Press("21212", "Update");
        run.StepUntil(() => false, 0.2f);
        Assert.Equal(2, done);
        Assert.Single(run.Opened);
        Assert.StartsWith(StartUpSettings.StoreAddress + "/store/apps/details?id=", run.Opened[0]);
        // Update opens the store but leaves the prompt in place, so the player coming back still
        // has to choose before the game continues.
        Assert.NotNull(overlay.Find("21212"));

        overlay.Press("21212", "May be later");
        run.StepUntil(() => done == 3, 0.2f);
        Assert.Equal(3, done);
    }

    [Fact]
    public void With_the_start_menu_on_the_loading_panel_waits_for_play()
    {
        using var t = new GameTestHost();
        t.Host.FailOnError = true;
        Config.RemoteValues.Set(("NewMainMenu", true));
        GameScene.Register();
        t.Host.LoadStartScene(GameScene.Name);
        Assert.True(t.Host.StepUntil(() => DefaultData.IsReady, 15));
        // The data is ready by now, so a panel that is still there after another 1.5 seconds is
        // waiting for the player and not for loading.
        t.StepFor(1.5f);
        var panel = GameObject.Find("LoadingPanel");
        Assert.NotNull(panel);
        Assert.True(GameObject.Find("LoginButton") != null, "the sign-in button follows the signed-out state");

        panel!.transform.FindDeep("PlayButton")!.GetComponent<Button>()!.onClick.Invoke();
        t.StepFor(0.1f);
        Assert.Null(GameObject.Find("LoadingPanel"));
    }

    [Fact]
    public void The_game_scene_opened_directly_from_a_fresh_folder_plays_and_never_asks_for_the_terms()
    {
        // A unique folder guarantees a first run with no stored preferences, even when tests run
        // side by side.
        var dir = Path.Combine(Path.GetTempPath(), "bz3-first-" + Guid.NewGuid().ToString("N"));
        // The block ends before the folder is deleted, so the host is disposed first and no longer
        // works in it. A folder that still cannot be removed is left behind without failing the
        // test.
        using (var host = EngineHost.CreateHeadless(dir, 3, new EngineOptions { Level = 1 }))
        {
            host.FailOnError = true;
            GameScene.Register();
            host.LoadStartScene(GameScene.Name);
            Assert.True(host.StepUntil(() => Brambleton.Game.Board.LevelManager.THIS is { gameStatus: Brambleton.Game.Play.GameState.Playing }, 20));
            Assert.Null(GameObject.Find("LoadingPanel"));
            // The level is being played although the terms preference was never set, so this way
            // in does not pass through the gate or mark it as accepted.
            Assert.False(CheckDirectGamePlay.HasTermsOfUseAccepted);
        }
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }
}
