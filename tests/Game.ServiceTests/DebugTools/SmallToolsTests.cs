/*
 * Tests the small tools that attach to the unlock gesture, the hidden ten-press level panel and
 * the tool that turns board items into bombs. Test mode, the build type and the current level
 * decide whether a tool takes part, so they are set before its object is activated or its method
 * called. Tools that listen for a success are observed through the prompt, which opens only when
 * one has subscribed. The press test moves the host's clock by hand to reach the time limit.
 */
using Brambleton.Engine;
using Brambleton.Game.App;
using Brambleton.Game.Board;
using Brambleton.Game.Config;
using Brambleton.Game.Play;
using Brambleton.Game.Telemetry.DebugTools;
using Brambleton.Game.Tests.Board;
using Brambleton.Game.UI;

namespace Brambleton.Game.Tests.DebugTools;

/// <summary>The small gesture tools' rules, the hidden level panel's presses and the board tool.</summary>
public class SmallToolsTests
{
    /// <summary>
    /// Three of the tools need test mode, and a debug build does not replace it: the level
    /// downloader stays silent with the debug build alone. LevelUnlocker wants test mode but no
    /// debug build. UserAwardUnlocker listens without test mode in both kinds of build.
    /// </summary>
    [Theory]
    [InlineData(typeof(LevelNumberUnlocker), false, false, false)]
    [InlineData(typeof(LevelNumberUnlocker), true, false, true)]
    [InlineData(typeof(LevelNumberUnlocker), true, true, true)]
    [InlineData(typeof(TestLevelDownloader), false, true, false)]
    [InlineData(typeof(TestLevelDownloader), true, true, true)]
    [InlineData(typeof(ShowUsersGemsInfo), false, false, false)]
    [InlineData(typeof(ShowUsersGemsInfo), true, false, true)]
    [InlineData(typeof(LevelUnlocker), true, false, true)]
    [InlineData(typeof(LevelUnlocker), true, true, false)]
    [InlineData(typeof(LevelUnlocker), false, false, false)]
    [InlineData(typeof(UserAwardUnlocker), false, false, true)]
    [InlineData(typeof(UserAwardUnlocker), false, true, true)]
    public void Each_tool_listens_under_its_own_rule(Type tool, bool testMode, bool debugBuild, bool listens)
    {
        using var t = new GameTestHost(options: new EngineOptions { DebugBuild = debugBuild });
        SettingsTemplates.Register();
        DefaultData.SharedData().EnableTapSeq = true;
        DefaultData.SharedData().isTestModeEnabled = testMode;
        var go = new GameObject("Tools");
        // Activation comes after both components are added, so that the tool can find the unlocker
        // beside it when it subscribes.
        go.SetActive(false);
        var unlocker = go.AddComponent<CheatUnlocker>();
        go.AddComponent(tool);
        go.SetActive(true);
        // The prompt opens only when someone listens for a success.
        unlocker.AskForPassword();
        Assert.Equal(listens, GameObject.Find(SettingsPopUp.PasswordCanvasPath) != null);
        go.SetActive(false);
        // The flag and the old prompt are cleared, and a step lets the destruction take effect. If
        // a prompt appeared after the second request, the tool would have kept its subscription
        // while switched off.
        unlocker.isSeqMet = false;
        EngineObject.Destroy(GameObject.Find(SettingsPopUp.PasswordCanvasPath));
        t.Step();
        go.GetComponent<CheatUnlocker>()!.AskForPassword();
        Assert.Null(GameObject.Find(SettingsPopUp.PasswordCanvasPath));
    }

    [Fact]
    public void The_release_tool_gives_unlimited_lives_and_every_level()
    {
        using var t = new GameTestHost();
        DefaultData.SharedData().isTestModeEnabled = true;
        var go = new GameObject("Tools");
        go.AddComponent<CheatUnlocker>();
        // The success handler is called directly, so neither the gesture nor the EnableTapSeq
        // switch plays a part.
        go.AddComponent<LevelUnlocker>().OnSeqSuccess();
        Assert.Equal(1, PlayerPrefs.GetInt(InitScript.UnlimitedLivesKey));
        Assert.Equal("Unlocked all levels :)", t.Host.Services.Overlay.TopDialog!.Message);
    }

    /// <summary>
    /// The time is compared in whole seconds: 5.4 seconds count as 5 and still open the panel,
    /// while 6.4 count as 6 and are too late.
    /// </summary>
    [Theory]
    [InlineData(5, true)]
    [InlineData(6, false)]
    public void Ten_presses_open_the_panel_within_five_whole_seconds_and_a_late_tenth_starts_again(int seconds, bool opens)
    {
        using var t = new GameTestHost();
        DefaultData.SharedData().isTestModeEnabled = true;
        var start = new DateTime(2026, 12, 29, 10, 0, 0);
        t.Host.WallClock.SetLocal(start);
        var panel = new GameObject("Panel");
        panel.SetActive(false);
        var unlocker = new GameObject("Hidden").AddComponent<CustomLevelUnlocker>();
        unlocker.gobj = panel;
        for (int i = 0; i < 9; i++) unlocker.OnClickHiddenButton();
        t.Host.WallClock.SetLocal(start.AddSeconds(seconds).AddMilliseconds(400));
        unlocker.OnClickHiddenButton();
        Assert.Equal(opens, panel.activeSelf);
        // A late tenth press sets the count to 0 and is not itself the first of a new series; the
        // next press makes it 1. Once the panel is open the count stays at 10, and an eleventh
        // press adds nothing.
        Assert.Equal(opens ? 10 : 0, CustomLevelUnlocker.clickCount);
        unlocker.OnClickHiddenButton();
        Assert.Equal(opens ? 10 : 1, CustomLevelUnlocker.clickCount);
    }

    [Fact]
    public void Without_test_mode_the_hidden_button_counts_nothing()
    {
        using var t = new GameTestHost();
        var panel = new GameObject("Panel");
        panel.SetActive(false);
        var unlocker = new GameObject("Hidden").AddComponent<CustomLevelUnlocker>();
        unlocker.gobj = panel;
        // Ten presses would be enough in test mode, so only the missing mode keeps the panel
        // closed.
        for (int i = 0; i < 10; i++) unlocker.OnClickHiddenButton();
        Assert.False(panel.activeSelf);
        Assert.Equal(0, CustomLevelUnlocker.clickCount);
    }

    [Theory]
    [InlineData(5, true)]
    [InlineData(6, false)]
    public void The_board_tool_names_the_items_of_its_level_and_turns_two_into_bombs(int level, bool armed)
    {
        using var t = new GameTestHost();
        DefaultData.SharedData().isTestModeEnabled = true;
        DefaultData.SharedData().EnableTapSeq = true;
        var lm = BoardFixture.NewManager();
        lm.currentLevel = level;
        var field = new GameObject("GameField");
        field.SetActive(false);
        var anim = field.AddComponent<GameFieldAnim>();
        var unlocker = field.AddComponent<CheatUnlocker>();
        unlocker.passwordToUnlock = "bombs";
        // A gesture already under way, so that the reset at game start can be seen. The reset
        // happens on both levels.
        unlocker.currentIndex = 2;
        field.AddComponent<TwoRainbowBoosterMaker>();
        // A child that is no item, placed ahead of the items. Numbering must skip it, or the first
        // item would be called Item_1.
        new GameObject("Square").transform.SetParent(field.transform, false);
        var items = Enumerable.Range(0, 30).Select(_ => BoardFixture.NewItem()).ToList();
        foreach (var item in items) item.transform.SetParent(field.transform, false);
        field.SetActive(true);
        anim.OnGameStart!();
        Assert.Equal(0, unlocker.currentIndex);
        Assert.Equal(armed ? "Item_0" : "Item", items[0].name);
        Assert.Equal(armed ? "Item_29" : "Item", items[29].name);
        // The tool removes its handler once the game has started, so the naming is not repeated.
        Assert.Null(anim.OnGameStart);

        // Judge runs first and triggers the change that the right side and the next line read.
        // Only places 23 and 24 become bombs, and place 22 shows that their neighbour is left
        // alone. On level 6 nothing changes.
        Assert.Equal(armed, unlocker.Judge("bombs") && items[23].debugType == ItemsTypes.BOMB);
        Assert.Equal(armed, items[24].debugType == ItemsTypes.BOMB);
        Assert.Equal(ItemsTypes.NONE, items[22].debugType);
    }
}
