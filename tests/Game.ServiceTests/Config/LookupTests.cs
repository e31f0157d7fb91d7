/*
 * Checks the lookups of DefaultData by putting entries straight into its dictionaries and lists,
 * without reading a property list, and asking for values that match, overlap or are absent. The
 * tests that touch DefaultData open a GameTestHost first and then fill the shared instance with
 * what they need. The last two check the identifiers in GameIDs and ReskinEditor, and how the
 * settings override and mask service keys.
 */
using Brambleton.Game.Config;
using Brambleton.Game.Telemetry;

namespace Brambleton.Game.Tests.Config;

public class LookupTests
{
    static DefaultData Data() => DefaultData.SharedData();

    [Theory]
    [InlineData(5, 3)]   // own entry beats the range
    [InlineData(12, 4)]  // the last matching range wins
    [InlineData(8, 2)]
    [InlineData(40, 0)]  // no entry, no range
    public void Reduction_for_moves(int level, int expected)
    {
        using var g = new GameTestHost();
        var d = Data();
        d.levelsToDecreaseMoves[5] = 3;
        // Level 12 lies in 1 to 20 and in 10 to 15, and the later range gives 4. Level 5 lies in
        // the first range as well, but its own entry gives 3 instead of 2.
        d.levelMovesReductionList.Add(new DefaultData.LevelMovesRudectionInfo(1, 20, 2));
        d.levelMovesReductionList.Add(new DefaultData.LevelMovesRudectionInfo(10, 15, 4));
        Assert.Equal(expected, d.GetReductionForMoves(level));
    }

    [Theory]
    [InlineData(7, 3)]   // listed
    [InlineData(9, 1)]   // listed with -1: the general rule
    [InlineData(30, 1)]  // not listed: the general rule
    public void Target_key_count(int level, int expected)
    {
        using var g = new GameTestHost();
        var d = Data();
        d.keyLevelsData.Add(new DefaultData.KeyLevelsData { keyCount = 3, levelNumbers = { 7, 8 } });
        d.keyLevelsData.Add(new DefaultData.KeyLevelsData { keyCount = -1, levelNumbers = { 9 } });
        d.keyLevelsData.Add(new DefaultData.KeyLevelsData { keyCount = 1 });
        // Level 9 is listed here too, yet 1 is expected: the earlier entry that lists it decides,
        // and its -1 leads to the entry without level numbers, not on to this one.
        d.keyLevelsData.Add(new DefaultData.KeyLevelsData { keyCount = 5, levelNumbers = { 9 } });
        Assert.Equal(expected, d.GetTargetKeyCount(level));
    }

    [Fact]
    public void Target_key_count_is_two_without_data_or_general_rule()
    {
        using var g = new GameTestHost();
        var d = Data();
        // Without data the answer is a built-in 2. The entry added next lists level 4 with -1,
        // which asks for a general rule that no entry gives, so it is 2 again.
        Assert.Equal(2, d.GetTargetKeyCount(4));
        d.keyLevelsData.Add(new DefaultData.KeyLevelsData { keyCount = -1, levelNumbers = { 4 } });
        Assert.Equal(2, d.GetTargetKeyCount(4));
    }

    [Theory]
    [InlineData(50, 40)]
    [InlineData(100, 40)]
    [InlineData(250, 200)]  // open upper end
    [InlineData(-5, -5)]    // no band: unchanged
    public void Adjust_gems(int gems, int expected)
    {
        using var g = new GameTestHost();
        var d = Data();
        // With no bands the amount comes back unchanged. The bounds added next are inclusive, so
        // 100 still gives 40, and a maxValue of -1 leaves the band open, so 250 gives 200.
        Assert.Equal(gems, d.AdjustGems(gems));
        d.gemsAdjustments.Add(new DefaultData.GemAdjustmentCategory { minValue = 0, maxValue = 100, defaultValue = 40 });
        d.gemsAdjustments.Add(new DefaultData.GemAdjustmentCategory { minValue = 101, maxValue = -1, defaultValue = 200 });
        Assert.Equal(expected, d.AdjustGems(gems));
    }

    [Fact]
    public void Loading_tip_takes_the_last_digit_and_skips_bad_keys()
    {
        using var g = new GameTestHost();
        var d = Data();
        d.LoadingScreenTips["Tip0"] = "zero";
        d.LoadingScreenTips["TipX"] = "bad";
        d.LoadingScreenTips["Tip10"] = "ten";
        d.LoadingScreenTips["Tip1"] = "one";
        Assert.Equal("ten", d.GetLoadingScreenTipText(0));
        Assert.Equal("one", d.GetLoadingScreenTipText(1));
        Assert.Equal("", d.GetLoadingScreenTipText(5));
        Assert.Contains(EventLogger.ReportedErrors, e => e.Message.Contains("TipX"));
    }

    [Theory]
    [InlineData(0, 0, -1)]
    [InlineData(30, 12, 12)]
    [InlineData(0, 25, 25)]
    [InlineData(18, 0, 18)]
    public void First_level_to_change_direction(int a, int b, int expected)
    {
        using var g = new GameTestHost();
        var d = Data();
        // The first entries alone are compared, and 0 does not count: 30 and 12 give 12, 0 and 25
        // give 25, and two zeros give -1 although both lists also hold 50.
        d.directionControllersList.Add(new GemsDirectionController { direction = 2, levelsList = { a, 50 } });
        d.directionControllersList.Add(new GemsDirectionController { direction = 3, levelsList = { b, 50 } });
        d.SetFirstLevelWhichChangeDirection();
        Assert.Equal(expected, d.FirstLevelToChangeDirection);
        d.SetGemsFallingDirection(50);
        // Both controllers list 50, and the later one sets the direction; a level in no list goes
        // back to 1.
        Assert.Equal(3, d.GemsFallingDirection);
        d.SetGemsFallingDirection(99);
        Assert.Equal(1, d.GemsFallingDirection);
    }

    [Fact]
    public void A_direction_list_with_one_entry_keeps_the_default_and_reports()
    {
        using var g = new GameTestHost();
        var d = Data();
        d.directionControllersList.Add(new GemsDirectionController { direction = 2, levelsList = { 14 } });
        d.SetFirstLevelWhichChangeDirection();
        // The value stays 0 here, unlike the -1 that stands for a search without a result, and the
        // trouble is reported, not thrown.
        Assert.Equal(0, d.FirstLevelToChangeDirection);
        Assert.True(d.CheckToShowDirectionChangeAlertPopup(14));
        Assert.Contains(EventLogger.ReportedErrors, e => e.Place == "DefaultData SetFirstLevelWhichChangeDirection");
    }

    [Fact]
    public void Keyed_lookups_answer_their_defaults()
    {
        using var g = new GameTestHost();
        var d = Data();
        d.deepLinkGemsDict["deeplink1"] = 20;
        Assert.Equal(20, d.GetDeepLinkGems("deeplink1"));
        Assert.Equal(5, d.GetDeepLinkGems("other"));
        d.basicTutorialsTextDict["empty"] = "";
        Assert.Equal("", d.GetBasicTutorialText("empty"));
        Assert.Null(d.GetMatchingTypeText("none"));
        Assert.Equal(100, d.GetBreakSafeFreezeGemsCount(0));
        Assert.Equal("Break the Safe", d.GetBreakSafeFrozenMessage(0));
        Assert.Equal(24, d.GetNextSpinHours(3));
        // The row with -1 answers for numbers without a row of their own, so 3 gives 2 and 4 gives
        // 6; the 24 above was the answer with no rows at all.
        d.spinRefillData.Add(new DefaultData.SpinWheelRefillData(-1, true, 6, 0, 0));
        d.spinRefillData.Add(new DefaultData.SpinWheelRefillData(3, false, 2, 30, 0));
        Assert.Equal(2, d.GetNextSpinHours(3));
        Assert.Equal(6, d.GetNextSpinHours(4));
        Assert.True(DefaultData.IsBlockAvailable(4, 1));
        Assert.False(DefaultData.IsBlockAvailable(4, 2));
        Assert.True(DefaultData.IsBlockAvailable(7, 2));
    }

    [Fact]
    public void Build_constants_and_variant()
    {
        Assert.Equal(25, GameIDs.IN_APP_IDs.Count);
        Assert.Equal("org.brambleton.puzzles.10gems", GameIDs.IN_APP_IDs[0]);
        Assert.Equal("org.brambleton.puzzles.open.the.safe", GameIDs.IN_APP_IDs[24]);
        Assert.Equal(GameIDs.IN_APP_IDs[16], GameIDs.NON_CONSUMEABLE_IN_APP_IDS[0]);
        Assert.Equal(ReskinType.brambleton, ReskinEditor.Skin);
        Assert.Equal(17, (int)ReskinEditor.Skin);
        Assert.Equal("", ReskinEditor.GetAppName(ReskinType.kNone));
        Assert.Equal("BrambletonDefaultData", ReskinEditor.GetDefaultPlistName(ReskinType.brambleton));
    }

    [Fact]
    public void Service_keys_are_settings_with_the_games_defaults_and_are_masked()
    {
        using var g = new GameTestHost();
        var settings = g.Host.Services.Settings;
        Assert.Equal("brambleton-push-key", GameIDs.OneSignalRestApiKey);
        Assert.Equal("Brambleton Zivud 3", GameIDs.Game_Name);

        settings.Set("ids.OneSignalRestApiKey", "pk-live-9876");
        settings.Set("ids.Game_Name", "Other Name");
        Assert.Equal("pk-live-9876", GameIDs.OneSignalRestApiKey);
        Assert.Equal("Other Name", GameIDs.Game_Name);
        // The getter is called for its effect alone, so that its default has been asked for before
        // Redact has to mask it. Game_Name is a setting too but stays readable in the output.
        _ = GameIDs.CHARTBOOST_APP_SIGNATURE;
        Assert.Equal("*** *** Other Name", settings.Redact("pk-live-9876 brambleton-video-signature Other Name"));
    }
}
