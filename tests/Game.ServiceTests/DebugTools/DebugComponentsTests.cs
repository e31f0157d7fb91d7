/*
 * Covers four separate debug helpers: a frame-rate label, a language switch on the keypad, a text
 * format for board states and a scene that sends a test notification. Each test sets the
 * configuration flags or build option first, adds the component or loads the scene, and then steps
 * the host so that its frame updates run. The board-state tests need no component; they call
 * static methods and compare arrays and the written file.
 */
using Brambleton.Engine;
using Brambleton.Engine.UI;
using Brambleton.Game.Config;
using Brambleton.Game.Telemetry.DebugTools;

namespace Brambleton.Game.Tests.DebugTools;

/// <summary>The frame-rate label, the keypad language switch, the board-state text and the notification test scene.</summary>
public class DebugComponentsTests
{
    /// <summary>
    /// The flags are set before the component is added, because it decides from them what it does.
    /// Marking the download as finished spares it the wait for the configuration. Three seconds
    /// give the smoothed frame time room to settle.
    /// </summary>
    static FPSDisplay Overlay(GameTestHost t, bool testMode, bool development)
    {
        DefaultData.SharedData().isTestModeEnabled = testMode;
        DefaultData.SharedData().isDownloadCallbackCalled = true;
        if (development) DefaultData.SetDevelopmentMode(1);
        var overlay = new GameObject("FPSDisplay").AddComponent<FPSDisplay>();
        t.StepFor(3f);
        return overlay;
    }

    [Fact]
    public void In_test_mode_the_label_settles_at_the_frame_rate_in_a_fiftieth_of_the_screen()
    {
        using var t = new GameTestHost();
        var overlay = Overlay(t, testMode: true, development: false);
        Assert.True(overlay.enabled);
        Assert.Equal("60.0 (fps) with High Quality Graphics-Testing Mode-", overlay.Label());
        // A fiftieth of the height 1920 is 38.4, cut to 38 whole pixels. The width is the full
        // screen width, although the label starts at x 100.
        Assert.Equal(new Rect(100, 10, 1080, 38), FPSDisplay.Area(Screen.width, Screen.height));
        Assert.Equal(30, FPSDisplay.FontSize(Screen.height));
    }

    /// <summary>
    /// With none of the modes on, the component disables itself. Development mode alone keeps it
    /// enabled, but its frame time stays 0 because no smoothing runs.
    /// </summary>
    [Theory]
    [InlineData(false, false, false, 0f)]
    [InlineData(false, true, true, 0f)]
    public void Without_debug_build_or_test_mode_the_label_is_not_smoothed(bool testMode, bool development, bool stays, float smoothed)
    {
        using var t = new GameTestHost();
        var overlay = Overlay(t, testMode, development);
        Assert.Equal(stays, overlay.enabled);
        Assert.Equal(smoothed, overlay.deltaTime);
        Assert.Equal(development, overlay.isDevelopmentMode);
    }

    [Fact]
    public void A_debug_build_waits_for_the_configuration_and_names_itself()
    {
        using var t = new GameTestHost(options: new EngineOptions { DebugBuild = true });
        var overlay = new GameObject("FPSDisplay").AddComponent<FPSDisplay>();
        t.Step();
        // The debug build is not recognised until the configuration has arrived, even though the
        // option was set from the start.
        Assert.False(overlay.isDebugBuild);
        DefaultData.SharedData().isDownloadCallbackCalled = true;
        // The flag above is set before the callback runs. Calling the delegate also requires that
        // something has subscribed, or it would throw.
        DefaultData.OnDefaultDataDownloadingCompleted!(true);
        t.StepFor(3f);
        Assert.Equal("60.0 (fps) with High Quality Graphics-Debug Build-", overlay.Label());
    }

    [Fact]
    public void Of_keypad_keys_pressed_together_the_highest_sets_the_language()
    {
        using var t = new GameTestHost();
        new GameObject("Language").AddComponent<TempTestingLanguage>();
        t.Step();
        // Both keys go down before the same step, so one update sees them together and the
        // language of key 7 has to win over that of key 3.
        t.Host.Input.KeyDown(KeyCode.Keypad3);
        t.Host.Input.KeyDown(KeyCode.Keypad7);
        t.Step();
        Assert.Equal("Spanish", t.Host.Services.Localization.CurrentLanguage);
    }

    /// <summary>
    /// Each line with numbers starts a new row at row times maxCols. With three columns, "1 2"
    /// fills places 0 and 1, place 2 stays 0 and "3 4" goes to 3 and 4. Blank lines do not count as
    /// rows, and a single long line simply runs on through the places. Reading ends at the first
    /// text that is no number, so "1 x 3" yields only the 1.
    /// </summary>
    [Theory]
    [InlineData("1 2 3 4 ", 2, "1 2 3 4")]
    [InlineData("1 2\n3 4\n", 2, "1 2 3 4")]
    [InlineData("1 2\r\n3 4\r\n", 2, "1 2 3 4")]
    [InlineData("1 2\n3 4", 3, "1 2 0 3 4")]
    [InlineData("\n\n1   2\n\n  3 4", 3, "1 2 0 3 4")]
    [InlineData("-5 7", 2, "-5 7")]
    [InlineData("1 x 3", 2, "1")]
    public void The_board_state_text_fills_rows_from_their_line(string text, int maxCols, string start)
    {
        using var t = new GameTestHost();
        var read = LevelDebugger.ReadMap(text, maxCols);
        // The result has 99 places whatever the column count, and those not filled stay 0.
        Assert.Equal(99, read.Length);
        var expected = start.Split(' ').Select(int.Parse).ToArray();
        Assert.Equal(expected, read.Take(expected.Length));
        Assert.All(read.Skip(expected.Length), v => Assert.Equal(0, v));
    }

    [Fact]
    public void A_saved_board_is_one_line_and_values_past_the_last_place_are_reported()
    {
        using var t = new GameTestHost();
        LevelDebugger.SaveMap(new[] { 1, 2, 3, 4 }, 2, 2);
        // Each number is followed by a space, the last one too, and no line break marks the rows.
        Assert.Equal("1 2 3 4 ", File.ReadAllText(LevelDebugger.FilePath));
        Assert.EndsWith("/Fennimore/Resources/levelstate.txt.txt", LevelDebugger.FilePath);
        // The resolved path has to lie in this host's own data folder, so that the test writes
        // nowhere else.
        Assert.StartsWith(t.DataDir, Path.GetFullPath(LevelDebugger.FilePath));

        // A hundred numbers meet 99 places: the numbers 1 to 99 are kept, and the last one is
        // dropped and reported instead of overrunning the array.
        var read = LevelDebugger.ReadMap(string.Join(' ', Enumerable.Range(1, 100)), 1);
        Assert.Equal(Enumerable.Range(1, 99), read);
        Assert.Contains(Brambleton.Game.Telemetry.EventLogger.ReportedErrors, e => e.Place == "LevelDebugger LoadMap");
        Assert.Equal(new int[99], LevelDebugger.LoadMap(2, 2));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_test_scene_exists_only_in_a_debug_build_and_its_button_sends_the_sample(bool debugBuild)
    {
        using var t = new GameTestHost(options: new EngineOptions { DebugBuild = debugBuild });
        DebugToolsScene.Register();
        Assert.Equal(debugBuild, SceneRegistry.IsRegistered(DebugToolsScene.Name));
        // In a normal build the scene is not registered, so there is nothing to load.
        if (!debugBuild) return;
        // A stored 0 for this preference must not hold back the sample.
        PlayerPrefs.SetInt("Notifications", 0);
        t.Host.LoadStartScene(DebugToolsScene.Name);
        t.StepFor(0.5f);
        var button = (RectTransform)GameObject.Find("ShowNotificationButton")!.transform;
        t.Host.Input.Tap(RectTransformUtility.CenterOnScreen(button));
        t.Step();
        t.Step();
        var sample = Assert.Single(t.Host.Services.Notifications.Pending);
        Assert.Equal((2, TestNotifications.SampleTitle, TestNotifications.SampleMessage), (sample.Id, sample.Title, sample.Text));
        // The sample is due five seconds after the press. The tolerance of half a second absorbs
        // the frames stepped since then.
        Assert.Equal(5, (sample.DueUtc - t.Host.WallClock.UtcNow).TotalSeconds, 0.5);
        Assert.Equal("com.company.gamename.unique", t.Host.Services.Notifications.Channel!.Value.id);
        // The key is pressed and released over separate frames, as a real press would be, before
        // the quit is checked.
        t.Host.Input.KeyDown(KeyCode.Escape);
        t.Step();
        t.Host.Input.KeyUp(KeyCode.Escape);
        t.Step();
        t.Step();
        Assert.True(t.Host.HasQuit);
    }
}
