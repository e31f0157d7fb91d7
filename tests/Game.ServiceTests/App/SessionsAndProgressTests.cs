/*
 * Tests the session dates, the saved copy of the player's level and the gems copy, first on single
 * components and then in the whole game scene. The component tests set the clock, PlayerPrefs and
 * won levels before creating the component, because it acts on them in its first frame. The scene
 * tests load GameScene and step until the configuration has arrived and its effects show. The
 * level copy and the map are compared in both directions: the map can raise the copy, and the copy
 * can restore the map.
 */
using Brambleton.Engine;
using Brambleton.Game.App;
using Brambleton.Game.Board;
using Brambleton.Game.Config;
using Brambleton.Game.Map;

namespace Brambleton.Game.Tests.App;

public sealed class SessionsAndProgressTests
{
    static readonly DateTime T0 = new(2026, 2, 10, 9, 30, 0);

    /// <summary>
    /// Stands for one opening of the game: the step lets the controller start and record the time,
    /// so the clock must be set beforehand.
    /// </summary>
    static GameSessionController Open(GameTestHost h)
    {
        var go = new GameObject("GameSessionController").AddComponent<GameSessionController>();
        h.Step();
        return go;
    }

    /// <summary>
    /// The 49 hour row separates openings from elapsed days: two days have passed, but only one
    /// further opening took place, so the count is 2 and not 3.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(23.5, 1)]
    [InlineData(25, 2)]
    [InlineData(49, 2)]
    public void Play_days_count_the_first_opening_and_each_one_a_whole_day_after_the_previous(double hoursLater, int days)
    {
        using var h = new GameTestHost();
        h.Host.WallClock.LocalZone = TimeZoneInfo.Utc;
        h.Host.WallClock.SetLocal(T0);
        var first = Open(h);
        Assert.Equal(1, first.HowManyActualDaysUserPlayedBeforePurchase());
        Assert.Equal(T0, first.GetVeryFirstPlayDateTime());
        // The first controller has to be gone, and the shared reference cleared, before a second
        // one can count as a new opening.
        EngineObject.Destroy(first.gameObject);
        h.Step();
        Assert.Null(GameSessionController.SharedController());

        h.Host.WallClock.Advance(TimeSpan.FromHours(hoursLater));
        var again = Open(h);
        Assert.Same(again, GameSessionController.SharedController());
        Assert.Equal(days, again.HowManyActualDaysUserPlayedBeforePurchase());
        Assert.Equal(T0, again.GetVeryFirstPlayDateTime());
        // Whole days since the first opening, cut down: 23.5 hours give 0, 25 give 1 and 49 give
        // 2.
        Assert.Equal((int)(hoursLater / 24), again.HowManyDaysSinceFirstSessionBeforePurchase());
        // Minutes run from the current opening, not from the first one, hence 0 even after 49
        // hours. 7.9 minutes are cut down to 7.
        Assert.Equal(0, again.MinutesUserPlayBeforePurchase());
        h.Host.WallClock.Advance(TimeSpan.FromMinutes(7.9));
        Assert.Equal(7, again.MinutesUserPlayBeforePurchase());
    }

    [Fact]
    public void Dates_are_written_in_the_stored_form_and_an_older_device_culture_text_still_reads()
    {
        using var h = new GameTestHost();
        h.Host.WallClock.LocalZone = TimeZoneInfo.Utc;
        h.Host.WallClock.SetLocal(T0);
        Open(h);
        Assert.Equal(T0.Formatted(), PlayerPrefs.GetString(GameSessionController.gameOpenDateTimePrefs));
        Assert.Equal(T0.Formatted(), PlayerPrefs.GetString("vfpdt!@#$^+=^|^%^"));
        // The month comes first in this text, so it must be read as 9 February. A key that does
        // not exist gives the fallback date instead.
        PlayerPrefs.SetString(GameSessionController.gameOpenDateTimePrefs, "2/9/2026 8:15:00 AM");
        Assert.Equal(new DateTime(2026, 2, 9, 8, 15, 0), GameSessionController.GetDateTime(GameSessionController.gameOpenDateTimePrefs, T0));
        Assert.Equal(T0, GameSessionController.GetDateTime("missing", T0));
    }

    [Fact]
    public void A_database_that_lost_levels_gets_them_back_on_the_map_and_the_copy_stays()
    {
        using var h = new GameTestHost();
        Brambleton.Game.Tests.Popups.QueueFixture.Win(12);
        PlayerPrefs.SetInt(UserProgressSaver.UserAllPlayedLevel, 40);
        // Set before the saver is created, since levels are restored only once the configuration
        // counts as loaded.
        DefaultData.SharedData().isDownloadCallbackCalled = true;
        new GameObject("UserProgressSaver").AddComponent<UserProgressSaver>();
        h.Step();
        Assert.Equal(40, LevelsMap.GetMaximumUnlockedLevel());
        // Checks levels 2 to 41, so the level after the last restored one must be open as well.
        Assert.All(Enumerable.Range(1, 40), level => Assert.False(LevelsMap.IsLevelLocked(level + 1), "level " + (level + 1) + " is locked"));
        Assert.Equal(2, DatabaseManager.GetLevelStars(12));
        LevelManager.OnMapShown!();
        Assert.Equal(40, UserProgressSaver.GetUserLevelInPlayerPref());
    }

    /// <summary>
    /// The copy ends as the larger of the two numbers: 5 and 12 give 12, 40 and 12 stay at 40.
    /// </summary>
    [Theory]
    [InlineData(5, 12, 12)]
    [InlineData(40, 12, 40)]
    [InlineData(0, 3, 3)]
    public void A_map_show_raises_the_copy_to_the_map_but_never_lowers_it(int copy, int won, int after)
    {
        using var h = new GameTestHost();
        Brambleton.Game.Tests.Popups.QueueFixture.Win(won);
        PlayerPrefs.SetInt(UserProgressSaver.UserAllPlayedLevel, copy);
        var saver = new GameObject("UserProgressSaver").AddComponent<UserProgressSaver>();
        h.Step();
        // The configuration is not in yet: only the map show acts.
        LevelManager.OnMapShown!();
        Assert.Equal(after, UserProgressSaver.GetUserLevelInPlayerPref());
        // Even with a copy of 40 the map stays at 12 here, because showing the map only writes the
        // copy and restores nothing.
        Assert.Equal(won, LevelsMap.GetMaximumUnlockedLevel());
        EngineObject.Destroy(saver.gameObject);
        h.Step();
        // A null delegate shows that the destroyed saver has unsubscribed; otherwise the static
        // event would keep calling it.
        Assert.Null(LevelManager.OnMapShown);
    }

    [Fact]
    public void The_game_scene_records_the_opening_seeds_the_gems_copy_and_restores_lost_levels_once_the_configuration_is_in()
    {
        using var h = new GameTestHost();
        Brambleton.Game.Tests.Popups.QueueFixture.Win(12);
        PlayerPrefs.SetInt(UserProgressSaver.UserAllPlayedLevel, 40);
        GameScene.Register();
        h.Host.LoadStartScene(GameScene.Name);
        // The restore waits for the configuration, so the scene is stepped until the map reaches
        // 40 rather than for a fixed number of frames.
        Assert.True(h.Host.StepUntil(() => LevelsMap.GetMaximumUnlockedLevel() == 40, 10), "the lost levels did not come back");
        Assert.Equal(1, GameSessionController.SharedController()!.HowManyActualDaysUserPlayedBeforePurchase());
        Assert.Equal(1, PlayerPrefs.GetInt(AlterGemCheckController.AlterGemCheckStr));
        // The database copy must start out equal to the balance in PlayerPrefs.
        Assert.Equal(PlayerPrefs.GetInt(InitScript.GemsKey), DatabaseManager.FetchAlterDataBaseGems());
        Assert.Equal(40, UserProgressSaver.GetUserLevelInPlayerPref());
    }

    [Fact]
    public void The_map_start_corrects_the_balance_by_its_band_and_the_gems_copy_follows_so_a_resume_keeps_the_correction()
    {
        using var h = new GameTestHost();
        Brambleton.Game.Tests.Popups.QueueFixture.Win(4);
        PlayerPrefs.SetInt(InitScript.LauchedKey, 1);
        InitScript.SetGems(5000);
        GameScene.Register();
        h.Host.LoadStartScene(GameScene.Name);
        // The bands are replaced only once the configuration is in, and before the map start
        // applies them.
        Assert.True(h.Host.StepUntil(() => DefaultData.SharedData().isDownloadCallbackCalled, 10));
        DefaultData.SharedData().gemsAdjustments.Clear();
        // 5000 lies above minValue 2000, and a maxValue of -1 does not shut it out, so the balance
        // becomes the band's defaultValue of 1000.
        DefaultData.SharedData().gemsAdjustments.Add(new DefaultData.GemAdjustmentCategory { minValue = 2000, maxValue = -1, defaultValue = 1000 });
        Assert.True(h.Host.StepUntil(() => PlayerPrefs.GetInt(InitScript.GemsKey) == 1000, 5), "the balance was not corrected");
        Assert.Equal(1000, DatabaseManager.FetchAlterDataBaseGems());
        // Pausing and resuming each get a frame to take effect. Had the copy stayed at 5000, the
        // resume could bring the old balance back.
        h.Host.SetApplicationPaused(true);
        h.Step();
        h.Host.SetApplicationPaused(false);
        h.Step();
        Assert.Equal(1000, PlayerPrefs.GetInt(InitScript.GemsKey));
    }
}
