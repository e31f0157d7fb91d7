/*
 * Checks the map button of a tournament: the countdown text, the shown rank, and the stored
 * opponents that ShowAllUsersData creates, grows and ranks the player among. The clock is set
 * before Init, which takes the time left and the end to hand on from it. The field tests share a
 * stored mark, the time from which star slots are counted. Field sets up button, clock, mark and
 * rows in that order, after which the test calls ShowAllUsersData and reads the database and
 * PlayerPrefs.
 */
using System.Globalization;
using Brambleton.Engine;
using Brambleton.Game.App;
using Brambleton.Game.Config;
using Brambleton.Game.Map;
using Brambleton.Game.Tournament;

namespace Brambleton.Game.Tests.Tournament;

/// <summary>The tournament's map button: its countdown, its rank, and its own field of opponents grown by time slots.</summary>
public class TournamentButtonTests : IDisposable
{
    // Saturday 2 May 2026, 10:00; the tournament runs a week.
    static readonly DateTime Start = new(2026, 5, 2, 10, 0, 0);
    const float Week = 7 * 24;

    readonly GameTestHost t = new();

    public TournamentButtonTests() => t.Host.WallClock.SetLocal(Start.AddHours(1));

    public void Dispose() => t.Dispose();

    static StarTournamentInitBtn Button()
    {
        var button = StarTournamentTemplates.BuildButton(new GameObject("StarTournament", typeof(RectTransform)).transform);
        button.gameObject.SetActive(true);
        return button;
    }

    /// <summary>
    /// The key of the mark for index 0, the index the buttons here are given.
    /// </summary>
    static string Mark => StarTournamentInitBtn.lastTimeToClickTheBtn + "0";

    /// <summary>
    /// The first tick takes a second off before it writes the text, so 93784 seconds show as
    /// 26:03:03 and not 26:03:04. Hours run on past 24 instead of turning into days, and a time
    /// already past reads Finished.
    /// </summary>
    [Theory]
    [InlineData(1 * 86400 + 2 * 3600 + 3 * 60 + 4, "26:03:03")]
    [InlineData(50 * 3600, "49:59:59")]
    [InlineData(3600, "00:59:59")]
    [InlineData(-5, "Finished")]
    public void The_countdown_is_lowered_before_its_first_tick_shows_it(int secondsLeft, string shown)
    {
        t.Host.WallClock.SetLocal(Start.AddHours(Week).AddSeconds(-secondsLeft));
        var button = Button();
        button.Init(false, Start, Week, 0, TournamentStatus.RunningTournament);
        t.Step();
        Assert.Equal(shown, button.TxtCounter!.text);
        Assert.Equal(Start.AddHours(Week), button.expiryDateTimeToSend);
    }

    [Fact]
    public void Reaching_zero_shows_Finished_and_the_ticks_stop()
    {
        t.Host.WallClock.SetLocal(Start.AddHours(Week).AddSeconds(-2));
        var button = Button();
        button.Init(false, Start, Week, 0, TournamentStatus.RunningTournament);
        t.Step();
        Assert.Equal("00:00:01", button.TxtCounter!.text);
        t.StepFor(1.05f);
        Assert.Equal("Finished", button.TxtCounter.text);
        t.StepFor(5f);
        // The counter must rest at 0 and not run below it in the five extra seconds.
        Assert.Equal(0, button.countDownSeconds);
        Assert.False(button.IsInvoking("UpdateTimer"));
    }

    [Fact]
    public void A_finished_tournament_shows_Finished_and_hands_its_set_up_time_as_the_end()
    {
        var button = Button();
        t.Host.WallClock.SetLocal(Start.AddDays(8));
        button.Init(true, Start, Week, 0, TournamentStatus.CompletedPositionEarned);
        t.StepFor(2f);
        Assert.Equal("Finished", button.TxtCounter!.text);
        // For a completed tournament the end handed on is the clock's time at Init, day 8, while
        // eventExpireTime keeps the true end on day 7.
        Assert.Equal(Start.AddDays(8), button.expiryDateTimeToSend);
        Assert.Equal(Start.AddDays(7), button.eventExpireTime);
    }

    [Theory]
    [InlineData(false, 101)]
    [InlineData(true, 7)]
    public void The_rank_reads_hash_and_the_stored_place_and_101_is_stored_when_none_is(bool stored, int shown)
    {
        if (stored) PlayerPrefs.SetInt(StarTournamentNew.playerIndexToSave + "0", 7);
        var button = Button();
        button.Init(false, Start, Week, 0, TournamentStatus.RunningTournament);
        Assert.Equal("#" + shown.ToString(CultureInfo.InvariantCulture), button.playerIndex!.text);
        Assert.Equal(shown, PlayerPrefs.GetInt(StarTournamentNew.playerIndexToSave + "0"));
    }

    // ---- the button's own field ----

    StarTournamentInitBtn Field(int minutesSinceMark, params (int stars, int level)[] rows)
    {
        // Init runs while the clock is an hour into the tournament; the clock then moves to a day
        // in. The mark is written after Init, so ShowAllUsersData reads this value. Row positions
        // become player ids.
        var button = Button();
        StarTournamentAiDataController.IsFromMainMap = false;
        button.Init(false, Start, Week, 0, TournamentStatus.RunningTournament);
        var now = Start.AddDays(1);
        t.Host.WallClock.SetLocal(now);
        PlayerPrefs.SetString(Mark, now.AddMinutes(-minutesSinceMark).Formatted());
        DatabaseManager.CreateStarTournamentDBDataEntries(rows.Select((r, i) => new StarTournamentDBData(i, "P" + i, "-99", r.level, r.stars, 0)).ToList());
        return button;
    }

    static void EveryGroupAwardsTwoStars()
    {
        // Slots of 30 minutes and the same two-star award in all nine groups make the gain
        // independent of the group a row falls into.
        var data = DefaultData.SharedData();
        data.starsRoundTime = 30;
        data.starsGroup.Clear();
        for (int g = 1; g <= 9; g++) data.starsGroup.Add(new StarsGroups(g, 1f, 1f, new Dictionary<string, string> { ["2"] = "true" }));
    }

    // Forty rows, most stars first; the 36th is in the middle band, which draws at least the slots' stars.
    static (int stars, int level)[] Forty(int level35 = 50) =>
        Enumerable.Range(0, 40).Select(i => (i == 35 ? 100 : 1000 - i, i == 35 ? level35 : 50)).ToArray();

    /// <summary>
    /// At 29 minutes no 30-minute slot has passed, so neither rows nor mark change. At 31 one has
    /// passed and a second has begun, and both count: 2 x 2 = 4 stars, plus 0 to 3 more.
    /// </summary>
    [Theory]
    [InlineData(29, false)]
    [InlineData(31, true)]
    public void The_field_grows_by_every_begun_slot_only_once_one_has_passed_and_then_the_mark_moves_to_now(int minutes, bool grows)
    {
        EveryGroupAwardsTwoStars();
        var button = Field(minutes, Forty());
        string markBefore = PlayerPrefs.GetString(Mark);
        button.ShowAllUsersData();
        var row = DatabaseManager.FetchStarTournamentDBData(0).Single(r => r.playerId == 35);
        // Two begun slots of two stars: t = 4, and the middle band gains t plus up to t - 1.
        int gain = row.playerStars - 100;
        if (grows) Assert.InRange(gain, 4, 7);
        else Assert.Equal(0, gain);
        // The level rises by the same amount as the stars.
        Assert.Equal(50 + gain, row.playerLevel);
        Assert.Equal(grows ? Start.AddDays(1).Formatted() : markBefore, PlayerPrefs.GetString(Mark));
    }

    /// <summary>
    /// Level 305 lies above the total of 300, and 45 minutes is long enough for the field to grow.
    /// Without looping the row must keep both its values; with looping a change in either one
    /// passes.
    /// </summary>
    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void A_row_above_the_games_level_count_gains_nothing_unless_the_maps_loop(bool loops, bool stays)
    {
        EveryGroupAwardsTwoStars();
        DefaultData.SharedData().LoopingWithOldMapsVals = new DefaultData.LoopingWithOldMaps(loops, 80, 100);
        PlayerPrefs.SetInt(RecursiveMapLoopingController.TotalLevelsKey, 300);
        var button = Field(45, Forty(level35: 305));
        button.ShowAllUsersData();
        var high = DatabaseManager.FetchStarTournamentDBData(0).Single(r => r.playerId == 35);
        Assert.Equal(stays, high.playerLevel == 305 && high.playerStars == 100);
    }

    [Fact]
    public void A_player_below_every_row_is_stored_one_place_below_the_last()
    {
        var button = Field(5, (5, 40), (3, 40), (2, 40));
        // One star is below the lowest row's 2, so the player comes fourth after three rows.
        PlayerPrefs.SetInt(StarTournamentNew.touramentStarsToSave + "0", 1);
        button.ShowAllUsersData();
        Assert.Equal(4, PlayerPrefs.GetInt(StarTournamentNew.playerIndexToSave + "0"));
        Assert.True(button.ifPlayerDataPlaced);
    }

    [Fact]
    public void Without_rows_the_field_is_made_of_a_hundred_named_opponents_once()
    {
        var button = Field(5);
        button.ShowAllUsersData();
        var rows = DatabaseManager.FetchStarTournamentDBData(0);
        // The ids are sorted before comparing, so the test does not depend on the order in which
        // rows are fetched.
        Assert.Equal(Enumerable.Range(0, 100), rows.Select(r => r.playerId).Order());
        Assert.All(rows, r => Assert.Equal(2, r.playerName.Split(' ').Length));
        Assert.All(rows, r => Assert.Equal("-99", r.DpString));
        // The first words of the names must all differ, so no two opponents share one.
        Assert.Equal(100, rows.Select(r => r.playerName.Split(' ')[0]).Distinct().Count());
    }

    [Theory]
    // Stored with day and month exchanged: 5 March reads as 3 May, inside the tournament.
    [InlineData(3, 5, 5, 3)]
    // 15 March has no exchanged reading; 4 February reads as 2 April, before the start.
    [InlineData(3, 15, 5, 2)]
    [InlineData(2, 4, 5, 2)]
    public void A_mark_before_the_start_is_read_with_day_and_month_exchanged_or_else_becomes_the_start(int month, int day, int keptMonth, int keptDay)
    {
        var button = Button();
        button.Init(false, Start, Week, 0, TournamentStatus.RunningTournament);
        var repaired = button.RepairedMark(new DateTime(2026, month, day, 12, 0, 0));
        // A kept date of 2 May stands for the start itself, at 10:00 and not 12:00. 15 March falls
        // back to it because there is no month 15, and 4 February because 2 April is too early.
        var expected = keptDay == 2 && keptMonth == 5 ? Start : new DateTime(2026, keptMonth, keptDay, 12, 0, 0);
        Assert.Equal(expected, repaired);
        // The repaired mark is also stored, so later slot counts start from it.
        Assert.Equal(expected.Formatted(), PlayerPrefs.GetString(Mark));
    }
}
