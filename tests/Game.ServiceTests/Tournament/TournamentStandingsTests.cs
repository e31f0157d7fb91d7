/*
 * Opens the standings popup on a bare popup fixture, with chosen opponents, stars, time left and
 * status, and checks what it shows and what it leaves behind. Open feeds the opponents through the
 * controller and the player's stars through PlayerPrefs, creates the board and steps the clock so
 * its rows exist. Joined must run before Open when a test needs stored tournament data, since Open
 * writes only the star count. Tests of the end and the close then step further, to see the result,
 * the clean-up and the callback.
 */
using System.Globalization;
using Brambleton.Engine;
using Brambleton.Engine.UI;
using Brambleton.Game.App;
using Brambleton.Game.Config;
using Brambleton.Game.Map;
using Brambleton.Game.Social;
using Brambleton.Game.Tests.UI;
using Brambleton.Game.Tournament;

namespace Brambleton.Game.Tests.Tournament;

/// <summary>The tournament's standings popup: the player's place among the opponents, the rows, the countdown and the result.</summary>
public class TournamentStandingsTests : IDisposable
{
    // Saturday 2 May 2026, 10:00.
    static readonly DateTime Start = new(2026, 5, 2, 10, 0, 0);
    /// <summary>
    /// Twenty hours after Start. Open gives end times as seconds from this moment, so 0 means the
    /// tournament is already over when the board opens.
    /// </summary>
    static readonly DateTime Now = Start.AddHours(20);

    readonly PopupFixture f = new();
    readonly StarTournamentControllerNew controller;

    /// <summary>
    /// The templates must be registered before any test asks the manager for a popup. The
    /// controller is kept because Open fills its opponent list and the close tests inspect its
    /// pending checks.
    /// </summary>
    public TournamentStandingsTests()
    {
        StarTournamentTemplates.Register();
        f.Host.Host.WallClock.SetLocal(Now);
        controller = new GameObject("Tournaments").AddComponent<StarTournamentControllerNew>();
    }

    public void Dispose() => f.Dispose();

    /// <summary>
    /// Turns each star count into an opponent named "O" plus its position, so callers pass the
    /// counts in descending order. A callback sends the set-up through QueuedPopUpDataManipulate,
    /// the way the start popup is handed back to; without one, SetupCountDownTimer is called
    /// directly. The short step at the end lets the rows and the first countdown text appear.
    /// </summary>
    StarTournamentPlayersData Open(int[] opponents, int playerStars, int secondsLeft = 7200, TournamentStatus status = TournamentStatus.RunningTournament, Action? callback = null)
    {
        controller.StarTournamentAIData = opponents.Select((s, i) => new StarTournamentDBData(i, "O" + i, "-99", 50, s, 0)).ToList();
        PlayerPrefs.SetInt(StarTournamentNew.touramentStarsToSave + "0", playerStars);
        var board = f.Manager.CreateStarTournamentList()!.GetComponent<StarTournamentPlayersData>()!;
        if (callback != null) board.QueuedPopUpDataManipulate(Start, Now.AddSeconds(secondsLeft), 0, status, callback);
        else board.SetupCountDownTimer(Start, Now.AddSeconds(secondsLeft), 0, status);
        f.Host.StepFor(0.1f);
        return board;
    }

    /// <summary>
    /// Only rows the scroll list currently displays are returned, so the player's row can be
    /// missing while allData still holds it.
    /// </summary>
    static starTournamentPlayerInfo[] ShownRows(StarTournamentPlayersData board) =>
        board.scrollRect!.VisibleRows.Select(r => r.GetComponent<starTournamentPlayerInfo>()!).ToArray();

    /// <summary>
    /// Opponent stars, player stars, the expected zero-based index and whether the pinned row
    /// shows. With 12, 9, 9, 7 against 9 the order becomes 12, You, 9, 9, 7, so the index is 1.
    /// </summary>
    public static TheoryData<int[], int, int, bool> Places => new()
    {
        // Above both opponents with as many stars.
        { new[] { 12, 9, 9, 7 }, 9, 1, false },
        { new[] { 5, 3 }, 6, 0, false },
        // Below all hundred: row 101, off screen, so the pinned row shows it.
        { Enumerable.Range(1, 100).Reverse().ToArray(), 0, 100, true },
    };

    [Theory]
    [MemberData(nameof(Places))]
    public void The_player_stands_above_every_opponent_with_as_many_stars_and_is_pinned_only_while_off_screen(int[] opponents, int stars, int place, bool pinned)
    {
        var board = Open(opponents, stars);
        Assert.Equal(opponents.Length + 1, board.allData.Count);
        Assert.Equal(place, board.allData.FindIndex(r => r.playerName == "You"));
        Assert.Single(board.allData, r => r.playerName == "You");
        Assert.Equal(stars, board.allData[place].playerStars);
        Assert.False(board.LoadingView!.activeSelf);
        Assert.Equal(pinned, board.PlayerDataOutside!.gameObject.activeSelf);
        Assert.True(board.PlayerDataOutside.isPlayer);
        // The pinned row is filled in even while it is hidden, so its number is checked in every
        // case: index 100 reads "101".
        Assert.Equal((place + 1).ToString(CultureInfo.InvariantCulture), board.PlayerDataOutside.playerIDText!.text);
        var mine = ShownRows(board).SingleOrDefault(r => r.isPlayer);
        Assert.Equal(!pinned, mine != null);
        if (mine != null) Assert.Same(mine.PlayerAndAIBGImage[1], mine.BGImage!.sprite);
        Assert.All(ShownRows(board).Where(r => !r.isPlayer), r => Assert.Same(r.PlayerAndAIBGImage[0], r.BGImage!.sprite));
    }

    /// <summary>
    /// Indices 0 to 2 have a prize picture, a gem amount and a badge of their own. Indices 3 to 9
    /// share picture 3 and show a plain number, and index 10, the eleventh place, has no prize,
    /// which the -1 marks.
    /// </summary>
    [Theory]
    [InlineData(0, 0, "100", true)]
    [InlineData(1, 1, "50", true)]
    [InlineData(2, 2, "30", true)]
    [InlineData(3, 3, "", false)]
    [InlineData(9, 3, "", false)]
    [InlineData(10, -1, "", false)]
    public void A_row_shows_the_prize_and_badge_of_its_place(int index, int prize, string gems, bool podium)
    {
        // The pinned row serves as a ready-made row; the next call overwrites whatever the board
        // put into it.
        var row = Open(new[] { 5 }, 0).PlayerDataOutside!;
        row.PlayersDataInit("Ana Fox", "4", 60, index, false, "-99");
        Assert.Equal(prize >= 0, row.playerPrizeImg!.gameObject.activeSelf);
        if (prize >= 0) Assert.Same(row.firstThreeTrophies[prize], row.playerPrizeImg.sprite);
        Assert.Equal(podium, row.playerPrizeValueText!.gameObject.activeSelf);
        Assert.Equal(podium, row.playerPrizeName!.gameObject.activeSelf);
        if (podium) Assert.Equal(gems, row.playerPrizeValueText.text);
        Assert.Equal(podium, row.playerIDImg!.gameObject.activeSelf);
        if (podium) Assert.Same(row.firstThreeSprites[index], row.playerIDImg.sprite);
        Assert.Equal(!podium, row.playerIDText!.gameObject.activeSelf);
        // The number's text is set for podium places too, although its object is inactive there.
        Assert.Equal((index + 1).ToString(CultureInfo.InvariantCulture), row.playerIDText.text);
        Assert.Equal(("Ana Fox", "4"), (row.playerNameText!.text, row.playerStarsText!.text));
        Assert.Same(row.NormalProfilePic, row.playerPic!.sprite);
    }

    /// <summary>
    /// The row is given level 305 each time. A known total of 300 without looping cuts it to 300;
    /// looping maps or an unknown total leave 305.
    /// </summary>
    [Theory]
    [InlineData(300, false, "300")]
    [InlineData(300, true, "305")]
    [InlineData(0, false, "305")]
    public void The_level_line_is_capped_at_a_known_level_count_only_while_the_maps_do_not_loop(int total, bool loops, string shown)
    {
        DefaultData.SharedData().LoopingWithOldMapsVals = new DefaultData.LoopingWithOldMaps(loops, 80, 100);
        // With a total of zero the key is not written here, which is the case of an unknown level
        // count.
        if (total > 0) PlayerPrefs.SetInt(RecursiveMapLoopingController.TotalLevelsKey, total);
        var row = Open(new[] { 5 }, 0).PlayerDataOutside!;
        row.PlayersDataInit("Ana Fox", "4", 305, 20, false, "-99");
        Assert.Equal("Level: " + shown, row.playerCurrentLevelText!.text);
    }

    /// <summary>
    /// After only 0.1 s an hour already reads 00:59:59, so the first text comes after the first
    /// decrement. Hours are not split into days: 50 hours read 49:59:59.
    /// </summary>
    [Theory]
    [InlineData(3600, "00:59:59 Left")]
    [InlineData(50 * 3600, "49:59:59 Left")]
    public void The_countdown_is_lowered_before_its_first_tick_shows_it(int secondsLeft, string shown)
    {
        var board = Open(new[] { 5 }, 0, secondsLeft);
        Assert.Equal(shown, board.Timer!.text);
        Assert.Equal("Win levels to earn stars and climb the board!", board.infoDescription!.text);
    }

    /// <summary>
    /// The stored values that must all disappear when a tournament is cleared. The "0" suffix ties
    /// the per-tournament keys to index 0, the index Open passes to the board.
    /// </summary>
    static readonly string[] JoinedKeys =
    {
        StarTournamentAiDataController.IsAIDataUpdatedStr, StarTournamentControllerNew.currentlyRunningTournamentIndex,
        StarTournamentControllerNew.currentTournamentExpiryTime, StarTournamentNew.playerIndexToSave + "0", StarTournamentNew.TournamentKeyVal + "0",
        StarTournamentNew.touramentStarsToSave + "0", StarTournamentControllerNew.checkIfAnyTouranmentCompleted, StarTournamentAiDataController.SetAIDifficultyLevel,
    };

    /// <summary>
    /// Gives each key some value so that its removal can be seen, then replaces the rank, which
    /// decides the result. One opponent goes into the database because the clean-up has to empty
    /// that as well.
    /// </summary>
    static void Joined(int rank)
    {
        foreach (var key in JoinedKeys) PlayerPrefs.SetInt(key, 1);
        PlayerPrefs.SetInt(StarTournamentNew.playerIndexToSave + "0", rank);
        DatabaseManager.CreateStarTournamentAIPlayerDBDataEntries(new[] { new StarTournamentAiPlayerData(0, "O0", "-99", new List<AiPlayerStats>(), 0) });
    }

    [Theory]
    // Opened after the end, with the status the map button hands over.
    [InlineData(0, TournamentStatus.CompletedPositionEarned, 10, true, false)]
    [InlineData(0, TournamentStatus.CompletedAndNoPositionEarned, 11, false, true)]
    // Ending while open: the result comes from the stored rank, the clean-up waits for the close.
    [InlineData(2, TournamentStatus.RunningTournament, 10, true, false)]
    [InlineData(2, TournamentStatus.RunningTournament, 11, false, false)]
    public void At_the_end_the_rank_decides_the_claim_and_a_place_outside_ten_clears_the_tournament(int secondsLeft, TournamentStatus status, int rank, bool claim, bool cleared)
    {
        Joined(rank);
        var board = Open(new[] { 5 }, 0, secondsLeft, status);
        // Long enough for a countdown with two seconds left to run out while the board is open.
        f.Host.StepFor(2.5f);
        Assert.Equal("Finished", board.Timer!.text);
        // The day and month come from Start, not from the end or the current time.
        Assert.Equal("02/05 tournament is over ", board.infoDescription!.text);
        Assert.Equal(claim, board.claimedbtnPopUp!.activeSelf);
        // Rank 11 is cleared at once only when the board opened with the finished status. If the
        // time ran out while it was open, the keys are still there at this point.
        Assert.Equal(cleared, JoinedKeys.All(k => !PlayerPrefs.HasKey(k)));
        Assert.Equal(cleared, DatabaseManager.FetchStarTournamentAiPlayerDBData(0).Count == 0);
        // A claimable place is not cleared by the end itself; the claim has a test of its own.
        if (claim) return;

        // Puts one key back, so that even in the case already cleared above the close is shown to
        // run the clean-up.
        PlayerPrefs.SetInt(StarTournamentAiDataController.SetAIDifficultyLevel, 2);
        board.OnClickCloseBtn();
        f.Host.StepFor(1f);
        Assert.True(board == null);
        Assert.False(PlayerPrefs.HasKey(StarTournamentAiDataController.SetAIDifficultyLevel));
        Assert.All(JoinedKeys, k => Assert.False(PlayerPrefs.HasKey(k)));
    }

    [Fact]
    public void Closing_hands_back_to_the_start_popup_after_the_slide_out_and_checks_again_two_seconds_later()
    {
        int called = 0;
        var board = Open(new[] { 5 }, 0, callback: () => called++);
        Assert.True(QZController.IsBackTouchDisable);
        // A status check is already pending while the board is open, so the later assertion that
        // one is pending after the close does not by itself show a new one.
        Assert.True(controller.IsInvoking(nameof(StarTournamentControllerNew.CheckStatus)));
        board.OnClickCloseBtn();
        // The second tap arrives during the slide-out and must not run the callback twice.
        board.OnClickCloseBtn();
        f.Host.StepFor(0.1f);
        // Partway through the slide-out the callback has not run and the back touch stays held, so
        // nothing else can open over the closing board.
        Assert.Equal(0, called);
        Assert.True(QZController.IsBackTouchDisable);
        f.Host.StepFor(0.6f);
        Assert.Equal(1, called);
        Assert.False(QZController.IsBackTouchDisable);
        Assert.True(board == null);
        Assert.Null(StarTournamentPlayersData.Instance);
        Assert.True(controller.IsInvoking(nameof(StarTournamentControllerNew.CheckStatus)));
        // This brings the time since the first close tap to 2.6 s, past both the slide-out and the
        // two-second delay.
        f.Host.StepFor(1.9f);
        // The one check ran; the repeated ones wait for the next start.
        Assert.False(controller.IsInvoking(nameof(StarTournamentControllerNew.CheckStatus)));
    }

    [Fact]
    public void The_claim_hands_the_place_and_the_callback_to_the_prize_award()
    {
        Joined(3);
        int called = 0;
        // The callback is given to the board here, yet it has to run only once the award is
        // finished.
        var board = Open(new[] { 5 }, 0, 0, TournamentStatus.CompletedPositionEarned, () => called++);
        f.Host.StepFor(1f);
        board.onButtonClick();
        f.Host.StepFor(1f);
        Assert.True(board == null);
        var award = EngineObject.FindObjectOfType<StarTournamentCongratsAnimation>()!;
        Assert.Equal((0, 3), (award.currentTournamentIndex, award.playerRankIndex));
        // The board is gone but the callback is still waiting: it has moved on to the award, which
        // runs it at its own end.
        Assert.Equal(0, called);
        f.Host.StepFor(8.5f);
        Assert.True(award == null);
        Assert.Equal(1, called);
        Assert.False(QZController.IsBackTouchDisable);
        Assert.Null(GameObject.Find("StarTournamentPlayersData"));
    }

    /// <summary>
    /// Each press rebuilds the list from the same data. Three opponents and the player must stay
    /// four rows, with 8 stars placed after 12 and 9 at index 2.
    /// </summary>
    [Fact]
    public void Pressing_M_builds_the_rows_again_without_a_second_player_row()
    {
        var board = Open(new[] { 12, 9, 7 }, 8);
        for (int i = 0; i < 2; i++)
        {
            f.Host.Host.Input.KeyPress(KeyCode.M);
            f.Host.StepFor(0.1f);
        }
        Assert.Equal(4, board.allData.Count);
        Assert.Single(board.allData, r => r.playerName == "You");
        Assert.Equal(2, board.allData.FindIndex(r => r.playerName == "You"));
    }

    [Fact]
    public void Without_the_opponents_it_waits_on_its_loading_view_subscribed_once()
    {
        var board = Open(Array.Empty<int>(), 0);
        // Open has already subscribed the board to the download event; asking again must not add a
        // second handler, or the rows would be built twice.
        board.CheckAndShowData();
        Assert.True(board.LoadingView!.activeSelf);
        Assert.False(board.scrollRect!.gameObject.activeSelf);
        Assert.Single(StarTournamentAiDataController.OnTournamentDataDownloaded!.GetInvocationList());
        controller.StarTournamentAIData = new List<StarTournamentDBData> { new(0, "O0", "-99", 50, 3, 0) };
        // Raises the event by hand, after the opponents are in place, because the board reads them
        // from the controller when it is notified.
        StarTournamentAiDataController.OnTournamentDataDownloaded!.Invoke();
        f.Host.StepFor(0.1f);
        Assert.False(board.LoadingView.activeSelf);
        Assert.Equal(2, board.allData.Count);
        // A delegate becomes null when its last handler is removed, so this shows that the board
        // unsubscribed after its data arrived.
        Assert.Null(StarTournamentAiDataController.OnTournamentDataDownloaded);
    }
}
