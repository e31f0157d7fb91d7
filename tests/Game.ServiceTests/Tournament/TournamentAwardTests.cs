/*
 * Steps the prize award of a finished tournament through its animation and checks what is shown,
 * recorded, paid and stored at each moment. The constructor builds the popup fixture, wallet and
 * controller and then stores a joined tournament of index 0. Start gives it a rank and opens the
 * award, whose callback raises the called counter. StepFor then walks the timeline: the payout
 * falls between 4.0 and 4.4 seconds, and the close with its callback between 8.0 and 8.5.
 */
using Brambleton.Engine;
using Brambleton.Game.App;
using Brambleton.Game.Config;
using Brambleton.Game.Play;
using Brambleton.Game.Social;
using Brambleton.Game.Telemetry;
using Brambleton.Game.Tests.UI;
using Brambleton.Game.Tournament;
using Brambleton.Game.UI;

namespace Brambleton.Game.Tests.Tournament;

/// <summary>The prize award of a tournament place, on a stepped clock: the prize, the difficulty, the clean-up and the close.</summary>
public class TournamentAwardTests : IDisposable
{
    static readonly DateTime Now = new(2026, 5, 9, 12, 0, 0);
    const string Difficulty = StarTournamentAiDataController.SetAIDifficultyLevel;

    readonly PopupFixture f = new();
    readonly StarTournamentControllerNew controller;
    int called;

    public TournamentAwardTests()
    {
        f.Host.Host.Log.EchoToStderr = false;
        f.Host.Host.WallClock.SetLocal(Now);
        DefaultData.SharedData().isDownloadCallbackCalled = true;
        PopupTemplates.Register();
        new GameObject("Wallet").AddComponent<InitScript>();
        controller = new GameObject("Tournaments").AddComponent<StarTournamentControllerNew>();
        // The new objects get their first step before the joined tournament's keys are written, so
        // that step cannot act on them.
        f.Host.Step();
        // A joined tournament of index 0 that is over, with its opponents stored.
        PlayerPrefs.SetInt(StarTournamentControllerNew.currentlyRunningTournamentIndex, 0);
        // The text is no date: these tests look only at whether the key is still there.
        PlayerPrefs.SetString(StarTournamentControllerNew.currentTournamentExpiryTime, "x");
        PlayerPrefs.SetString(StarTournamentNew.TournamentKeyVal + "0", Now.AddDays(-3).Formatted());
        PlayerPrefs.SetInt(StarTournamentNew.touramentStarsToSave + "0", 40);
        PlayerPrefs.SetInt(StarTournamentControllerNew.checkIfAnyTouranmentCompleted, 0);
        PlayerPrefs.SetInt(StarTournamentAiDataController.IsAIDataUpdatedStr, 1);
        // One stored opponent is enough to show that the close empties the table.
        DatabaseManager.CreateStarTournamentAIPlayerDBDataEntries(new[] { new StarTournamentAiPlayerData(0, "O0", "-99", new List<AiPlayerStats>(), 0) });
    }

    public void Dispose() => f.Dispose();

    /// <summary>
    /// The keys that make index 0 a joined tournament. They must be gone from disk once the prize
    /// is paid and from PlayerPrefs after the close; one left behind could keep the next tournament
    /// out.
    /// </summary>
    static string[] JoinedKeys => new[]
    {
        StarTournamentControllerNew.currentTournamentExpiryTime, StarTournamentNew.playerIndexToSave + "0", StarTournamentNew.TournamentKeyVal + "0",
        StarTournamentNew.touramentStarsToSave + "0", StarTournamentControllerNew.currentlyRunningTournamentIndex, StarTournamentControllerNew.checkIfAnyTouranmentCompleted,
    };

    StarTournamentCongratsAnimation Start(int rank)
    {
        // The rank is stored before the popup is created and also passed to it, so both sources
        // agree.
        PlayerPrefs.SetInt(StarTournamentNew.playerIndexToSave + "0", rank);
        var award = f.Manager.CreateWinningTournamentCongratsPopup()!.GetComponent<StarTournamentCongratsAnimation>()!;
        award.initializeTournamentCompleteEffect(0, rank, () => called++);
        return award;
    }

    IEnumerable<AnalyticsEventView> Events(string name) =>
        f.Host.Host.Services.Analytics.Recorded.Where(e => e.Name == name).Select(e => new AnalyticsEventView(e));

    sealed record AnalyticsEventView(Brambleton.Engine.Services.Analytics.AnalyticsEvent E)
    {
        /// <summary>
        /// Values are compared as text whatever their type, and a missing key gives null instead of
        /// an exception.
        /// </summary>
        public string? this[string key] => E[key]?.ToString();
    }

    /// <summary>
    /// The version is the stored difficulty plus one, with none stored counting as 0. A prize place
    /// then raises the difficulty by one up to 2: none becomes 1, 1 becomes 2, and 2 stays 2. Rank
    /// 7 wins no gems, reports version 1 although 2 was stored, and ends with no difficulty,
    /// written here as -1.
    /// </summary>
    [Theory]
    [InlineData(1, 100, -1, 1, 1)]
    [InlineData(1, 100, 1, 2, 2)]
    [InlineData(2, 50, 2, 3, 2)]
    [InlineData(3, 30, -1, 1, 1)]
    [InlineData(7, 0, 2, 1, -1)]
    public void A_place_pays_its_prize_at_the_award_and_sets_the_next_difficulty(int rank, int gems, int storedDifficulty, int version, int difficultyAfter)
    {
        if (storedDifficulty >= 0) PlayerPrefs.SetInt(Difficulty, storedDifficulty);
        int balance = PlayerPrefs.GetInt(InitScript.GemsKey, 50), boosters = PlayerPrefs.GetInt(nameof(BoostType.VerticalRemove), 0);
        var award = Start(rank);

        Assert.True(QZController.IsBackTouchDisable);
        // The fourth sprite serves each rank from 4 on, so rank 7 uses index 3.
        Assert.Same(award.WinningCupsSprites[Math.Min(rank, 4) - 1], award.WinningCupImg!.sprite);
        Assert.Equal(rank.ToString(System.Globalization.CultureInfo.InvariantCulture), award.rankTxt!.text);
        var resource = Events("resource").Where(e => e["itemId"] == "Star Tournament Gems Award").ToList();
        Assert.Equal(gems > 0 ? 1 : 0, resource.Count);
        if (gems > 0) Assert.Equal(("GemsAward", gems.ToString(System.Globalization.CultureInfo.InvariantCulture)), (resource[0]["itemType"], resource[0]["amount"]));
        // The cloud's copy: the rank's name ends in a blank and the version goes as "fb_stars_earned".
        var finished = Events("fb_star_tournament_finished").Single();
        Assert.Equal((rank.ToString(System.Globalization.CultureInfo.InvariantCulture), gems.ToString(System.Globalization.CultureInfo.InvariantCulture), version.ToString(System.Globalization.CultureInfo.InvariantCulture), "0"),
            (finished["fb_player_rank "], finished["fb_gems_won"], finished["fb_stars_earned"], finished["fb_QuartzBooster_earned"]));
        // Outside the prize places the difficulty is dropped as soon as the award opens, not at
        // the payout.
        if (rank > 3) Assert.False(PlayerPrefs.HasKey(Difficulty));

        // Nothing is paid before about 4.2 s, and the back touch stays blocked until then.
        f.Host.StepFor(4.0f);
        Assert.Equal(balance, PlayerPrefs.GetInt(InitScript.GemsKey, 50));
        Assert.True(QZController.IsBackTouchDisable);
        f.Host.StepFor(0.4f);
        Assert.Equal(balance + gems, PlayerPrefs.GetInt(InitScript.GemsKey, 50));
        Assert.Equal(boosters + (rank > 3 ? 1 : 0), PlayerPrefs.GetInt(nameof(BoostType.VerticalRemove), 0));
        Assert.Equal(difficultyAfter, PlayerPrefs.HasKey(Difficulty) ? PlayerPrefs.GetInt(Difficulty) : -1);
        Assert.False(QZController.IsBackTouchDisable);
        Assert.Equal(0, called);
    }

    [Fact]
    public void What_is_on_disk_after_the_award_holds_the_prize_and_no_tournament_to_pay_again()
    {
        int balance = PlayerPrefs.GetInt(InitScript.GemsKey, 50);
        Start(1);
        // The prize is paid by now but the popup is still open. Gems and removed keys must both be
        // on disk already, or a restart at this point could pay the prize twice or lose it.
        f.Host.StepFor(4.4f);
        // What a restart would read.
        var disk = new PrefsStore(f.Host.DataDir);
        Assert.Equal(balance + 100, disk.GetInt(InitScript.GemsKey, 50));
        Assert.Equal(1, disk.GetInt(Difficulty, -1));
        Assert.All(JoinedKeys, k => Assert.False(disk.HasKey(k), k));
        Assert.Contains(CreateOrUpdateGemsTrailLines(), l => l.Contains(StarTournamentCongratsAnimation.TrailPlace, StringComparison.Ordinal));
    }

    static string[] CreateOrUpdateGemsTrailLines()
    {
        var file = Path.Combine(Application.persistentDataPath, "TrailFeedBack.txt");
        // A missing file gives no lines, so the caller's Assert.Contains fails plainly instead of
        // the read throwing.
        return File.Exists(file) ? File.ReadAllLines(file) : Array.Empty<string>();
    }

    [Fact]
    public void It_closes_about_eight_seconds_in_clears_the_tournament_and_then_hands_back()
    {
        var award = Start(2);
        f.Host.StepFor(8.0f);
        Assert.True(award != null);
        Assert.Equal(0, called);
        f.Host.StepFor(0.5f);
        // The variable was never reassigned: the engine's comparison treats a destroyed object as
        // null.
        Assert.True(award == null);
        Assert.Equal(1, called);
        Assert.Empty(DatabaseManager.FetchStarTournamentAiPlayerDBData(0));
        Assert.False(PlayerPrefs.HasKey(StarTournamentAiDataController.IsAIDataUpdatedStr));
        Assert.All(JoinedKeys, k => Assert.False(PlayerPrefs.HasKey(k), k));
        Assert.True(controller.IsInvoking(nameof(StarTournamentControllerNew.CheckStatus)));

        // The next tournament can be joined.
        var next = new StarTournamentNew(Now.DayOfWeek.ToString(), 10, 48, 6, "start", "end", 0, true, 1, 0);
        // Index 1 opened at 10:00 today, two hours before Now, and the player has been eligible
        // for a week. Only leftovers of index 0 could still keep it from joining.
        PlayerPrefs.SetString(StarTournamentControllerNew.FirstEligibleDateKey(1), Now.AddDays(-7).Formatted());
        Assert.True(next.CheckStatus());
    }
}
