/*
 * Checks the simulated opponents of a star tournament: how a field is generated from the engine's
 * random numbers, how stars grow along a timeline of 30-minute slots, how the player is ranked
 * among the rows, and how the field and the player's stars are matched with the cloud. The first
 * class works on a plain game host and seeds the generator where the outcome must repeat. The
 * second signs a player in, puts text under the user's cloud keys, calls one sync step and drains
 * the backend before it compares database, preferences and cloud. Fields are compared as JSON, so
 * a difference in a name, picture or timeline shows.
 */
using System.Globalization;
using Brambleton.Engine;
using Brambleton.Game.App;
using Brambleton.Game.Config;
using Brambleton.Game.Map;
using Brambleton.Game.Social;
using Brambleton.Game.Telemetry;
using Brambleton.Game.Tests.Cloud;
using Brambleton.Game.Tournament;

namespace Brambleton.Game.Tests.Tournament;

/// <summary>The tournament's hundred simulated opponents: their making, timelines, rows, rank and the cloud's copy.</summary>
public class OpponentFieldTests : IDisposable
{
    /// <summary>
    /// Created anew for each test case, as xUnit makes a new instance of the class for it, so
    /// preferences and database do not carry over through this field.
    /// </summary>
    readonly GameTestHost t = new();

    public void Dispose() => t.Dispose();

    static StarTournamentAiDataController Opponents() => new GameObject("Opponents").AddComponent<StarTournamentAiDataController>();

    /// <summary>
    /// Seeds before the component is made, so draws during its creation repeat as well. The
    /// component is destroyed at once, so two calls in one test do not leave two controllers side
    /// by side.
    /// </summary>
    static string Field(int seed)
    {
        Brambleton.Engine.Random.InitState(seed);
        var made = Opponents();
        string json = StarTournamentAiDataController.ToJson(made.PopulatePlayerData(0, 1440));
        EngineObject.DestroyImmediate(made.gameObject);
        return json;
    }

    [Fact]
    public void The_first_refresh_makes_stores_and_publishes_a_hundred_and_a_restart_loads_them()
    {
        DefaultData.SharedData().isDownloadCallbackCalled = false;
        // Has to exist before the refresh, which publishes its rows into this controller's
        // StarTournamentAIData.
        var controller = new GameObject("Tournaments").AddComponent<StarTournamentControllerNew>();
        Brambleton.Engine.Random.InitState(7);
        var opponents = Opponents();
        opponents.CheckTournamentStatus(0, 1440, 95, new DateTime(2026, 12, 27, 18, 0, 0));
        var stored = DatabaseManager.FetchStarTournamentAiPlayerDBData(0);
        Assert.Equal(Enumerable.Range(0, 100), stored.Select(p => p.playerId));
        // A tournament of 1440 minutes has 1440 / 30 = 48 slots.
        Assert.All(stored, p => Assert.Equal(48, p.AiPlayerAllTimeStats.Count));
        Assert.Equal(100, controller.StarTournamentAIData.Count);
        // At 95 minutes the current slot is 95 / 30 = 3, rounded down, so the rows show the stars
        // of entry 3, highest first.
        Assert.Equal(stored.Select(p => p.AiPlayerAllTimeStats[3].playerStars).OrderByDescending(s => s), controller.StarTournamentAIData.Select(r => r.playerStars));
        // A player without stars ranks below all but those who have none either.
        int zeros = controller.StarTournamentAIData.FindIndex(r => r.playerStars == 0);
        // FindIndex gives -1 when no row is at zero, and the rank is then 101. A first zero row at
        // index 97 gives rank 98, ahead of the opponents who also have none.
        Assert.Equal(zeros < 0 ? 101 : zeros + 1, PlayerPrefs.GetInt(StarTournamentNew.playerIndexToSave + "0"));

        string before = StarTournamentAiDataController.ToJson(stored);
        EngineObject.DestroyImmediate(opponents.gameObject);
        // Another seed would make another field, so the equal JSON below proves that the second
        // controller loaded the stored one.
        Brambleton.Engine.Random.InitState(99);
        Opponents().CheckTournamentStatus(0, 1440, 95, new DateTime(2026, 12, 27, 18, 0, 0));
        Assert.Equal(before, StarTournamentAiDataController.ToJson(DatabaseManager.FetchStarTournamentAiPlayerDBData(0)));
    }

    [Fact]
    public void One_seed_gives_one_field_and_another_seed_another()
    {
        Assert.Equal(Field(11), Field(11));
        Assert.NotEqual(Field(11), Field(12));
    }

    /// <summary>
    /// The number of entries is minutes / 30 rounded up: one minute beyond 1440 opens a 49th slot.
    /// Entries carry the start of their slot, so 48 of them end at 1410.
    /// </summary>
    [Theory]
    [InlineData(1440, 48)]
    [InlineData(1441, 49)]
    [InlineData(30, 1)]
    public void A_timeline_has_an_entry_for_every_started_slot_and_starts_without_stars(int minutes, int entries)
    {
        var stats = Opponents().CreateAiStats(5, minutes);
        Assert.Equal(Enumerable.Range(0, entries).Select(k => k * 30), stats.Select(s => s.GameTimeInMin));
        Assert.Equal(0, stats[0].playerStars);
        // Compares each entry with the one after it: stars and level may stand still but do not
        // fall.
        Assert.True(stats.Zip(stats.Skip(1)).All(p => p.Second.playerStars >= p.First.playerStars && p.Second.PlayerLevel >= p.First.PlayerLevel));
    }

    /// <summary>
    /// Elapsed minutes are divided by 30 and rounded down, then kept within the list: -5 gives the
    /// first slot, and 5000, which would be slot 166, gives the last one, 47.
    /// </summary>
    [Theory]
    [InlineData(29, 0)]
    [InlineData(30, 1)]
    [InlineData(-5, 0)]
    [InlineData(5000, 47)]
    public void The_current_slot_is_the_last_one_begun(int elapsed, int slot)
    {
        var stats = Enumerable.Range(0, 48).Select(k => new AiPlayerStats { GameTimeInMin = k * 30 }).ToList();
        Assert.Equal(slot, StarTournamentAiDataController.GetTotalMin(elapsed, stats));
    }

    /// <summary>
    /// Draws run from 1 to 10, and the first that awards is 10 × (1 - chance), but at least 1: 0.5
    /// gives 5, and 0 leaves only the 10. As 0.7 has no exact float value, its row also shows that
    /// rounding does not push the limit past 3.
    /// </summary>
    [Theory]
    [InlineData(0f, 10)]
    [InlineData(0.5f, 5)]
    [InlineData(1f, 1)]
    [InlineData(0.7f, 3)]
    public void A_slot_awards_from_a_draw_that_reaches_its_chance(float chance, int first)
    {
        var awarding = Enumerable.Range(1, 10).Where(r => StarTournamentAiDataController.SlotAwards(r, chance));
        Assert.Equal(Enumerable.Range(first, 11 - first), awarding);
    }

    [Fact]
    public void Awards_are_the_true_keys_with_one_more_at_most_below_position_thirty()
    {
        // The values are read without regard to case, so 2 and 5 count. Key 3 is false and x is
        // not a number, so neither is awarded.
        var group = new StarsGroups(1, 1f, 0f, new Dictionary<string, string> { ["2"] = "TRUE", ["3"] = "false", ["5"] = "True", ["x"] = "true" });
        // The result is random, so 300 draws are gathered into a set. At position 10 a star may be
        // added, which makes 3 and 6 out of 2 and 5; the 3 does not come from the false key.
        var low = Enumerable.Range(0, 300).Select(_ => StarTournamentAiDataController.StarsToAssignDataCheck(group, 10)).ToHashSet();
        var high = Enumerable.Range(0, 300).Select(_ => StarTournamentAiDataController.StarsToAssignDataCheck(group, 30)).ToHashSet();
        Assert.Equal(new[] { 2, 3, 5, 6 }, low.Order());
        Assert.Equal(new[] { 2, 5 }, high.Order());
        // A missing group awards nothing instead of failing.
        Assert.Equal(0, StarTournamentAiDataController.StarsToAssignDataCheck(null, 10));
    }

    [Fact]
    public void A_closed_growth_gate_freezes_level_and_stars()
    {
        LevelsMap.UnlockLevelsUpto(300);
        var opponents = Opponents();
        // The player has levels up to 300 unlocked while the game is told it has 100, which closes
        // the gate for the whole timeline.
        opponents.totalLevelsGameHave = 100;
        var stats = opponents.CreateAiStats(0, 1440);
        Assert.All(stats, s => Assert.Equal(stats[0].PlayerLevel, s.PlayerLevel));
        Assert.All(stats, s => Assert.Equal(0, s.playerStars));
    }

    /// <summary>
    /// Three groups belong to each difficulty, split by position into 0 to 29, 30 to 59 and 60
    /// upwards. No stored difficulty means groups 1 to 3 and a stored 1 means 4 to 6. The other
    /// stored values tried here, 0 included, mean 7 to 9, so a stored 0 is not the same as no key.
    /// </summary>
    [Theory]
    [InlineData(null, 0, 1)]
    [InlineData(null, 45, 2)]
    [InlineData(null, 99, 3)]
    [InlineData(1, 0, 4)]
    [InlineData(1, 60, 6)]
    [InlineData(2, 29, 7)]
    [InlineData(0, 59, 8)]
    [InlineData(5, 70, 9)]
    public void The_group_follows_position_and_difficulty(int? difficulty, int position, int group)
    {
        if (difficulty != null) PlayerPrefs.SetInt(StarTournamentAiDataController.SetAIDifficultyLevel, difficulty.Value);
        Assert.Equal(group, StarTournamentAiDataController.GroupNumber(position));
    }

    /// <summary>
    /// A substitute covers the same range of positions, three groups away: 7 falls back to 4, and
    /// to 1 if 4 is missing as well. It also goes upwards, as from 1 to 4.
    /// </summary>
    [Theory]
    [InlineData("1,2,3,4,5,6", 7, 4)]
    [InlineData("1,2,3", 7, 1)]
    [InlineData("2,3", 8, 2)]
    [InlineData("4", 1, 4)]
    [InlineData("3", 6, 3)]
    [InlineData("", 9, null)]
    public void A_missing_group_takes_its_substitute(string configured, int asked, int? got)
    {
        var groups = DefaultData.SharedData().starsGroup;
        groups.Clear();
        // Empty entries are dropped, so the empty text configures no group at all.
        foreach (var n in configured.Split(',', StringSplitOptions.RemoveEmptyEntries))
            groups.Add(new StarsGroups(int.Parse(n, CultureInfo.InvariantCulture), 1f, 0f, new Dictionary<string, string> { ["1"] = "true" }));
        Assert.Equal(got, StarTournamentAiDataController.retrunStarsGroupData(asked)?.index);
        // A substitution is silent; an error is reported only when no group can be found.
        Assert.Equal(got == null ? 1 : 0, EventLogger.ReportedErrors.Count(e => e.Place == "StarTournamentAiGroups"));
    }

    [Fact]
    public void Names_without_latin_letters_get_no_portrait_and_no_picture_is_given_twice()
    {
        int named = 0, players = 0;
        // Names and pictures are drawn at random, so several seeds are run, and the last assertion
        // makes sure that both kinds of player turned up. Otherwise the checks in the loop could
        // pass without being reached.
        foreach (int seed in new[] { 1, 2, 3, 4, 5 })
        {
            Brambleton.Engine.Random.InitState(seed);
            var opponents = Opponents();
            var field = opponents.PopulatePlayerData(0, 60);
            // Opponents without a picture share one marker, which is left out before the search
            // for duplicates.
            var pictures = field.Select(p => p.DpString).Where(d => d != StarTournamentAiDataController.NoPicture).ToList();
            Assert.Equal(pictures.Count, pictures.Distinct().Count());
            foreach (var p in field)
            {
                // A generated name is the word Player and a number, and it comes without a
                // picture. These have no sprite to look up, so they leave the loop here.
                if (p.playerName.StartsWith("Player", StringComparison.Ordinal) && p.DpString == "-99")
                {
                    int n = int.Parse(p.playerName["Player".Length..], CultureInfo.InvariantCulture);
                    Assert.InRange(n, 1200, 56053);
                    players++;
                    continue;
                }
                Assert.NotNull(opponents.GetUserSprite(p.DpString));
                // Names with Latin letters may have a picture from any set; the rule against
                // portraits concerns the others.
                if (StarTournamentAiDataController.CheckIfStringIsCharacters(p.playerName)) continue;
                named++;
                Assert.False(p.DpString.StartsWith("Portrait", StringComparison.Ordinal), p.playerName + " has " + p.DpString);
            }
            EngineObject.DestroyImmediate(opponents.gameObject);
        }
        Assert.True(named > 0 && players > 0);
    }

    [Theory]
    [InlineData("abc", true)]
    [InlineData("ñandú", true)]
    [InlineData("владимир", false)]
    [InlineData("สมชาย", false)]
    [InlineData("", false)]
    public void Latin_letters_are_searched_anywhere(string name, bool latin) =>
        Assert.Equal(latin, StarTournamentAiDataController.CheckIfStringIsCharacters(name));

    [Fact]
    public void Pictures_are_found_by_name_in_the_sets_and_none_for_the_empty_picture()
    {
        var opponents = Opponents();
        Assert.Equal(30, opponents.MaleImages!.Length);
        Assert.Equal(40, opponents.AnimatedImages!.Length);
        Assert.Equal("AvatarF07", opponents.GetUserSprite("AvatarF07")!.name);
        Assert.Null(opponents.GetUserSprite("-99"));
        Assert.Null(opponents.GetUserSprite(""));
        var all = new[] { opponents.MaleImages, opponents.MaleAvatar!, opponents.FemaleAvatar!, opponents.FemaleImages!, opponents.AnimatedImages }
            .SelectMany(s => s).Select(s => s.name).ToList();
        // No picture name is part of another, so a search for a contained name has one answer.
        // AvatarF1 beside AvatarF10 would break this.
        Assert.All(all, a => Assert.Single(all, b => b.Contains(a, StringComparison.Ordinal)));
    }

    /// <summary>
    /// Makes one opponent for each number, with ids from 0 and a single timeline entry, so slot 0
    /// holds the given stars. They belong to tournament 1, which the ranking test therefore asks
    /// for.
    /// </summary>
    static List<StarTournamentAiPlayerData> WithStars(params int[] stars) => stars.Select((s, i) =>
        new StarTournamentAiPlayerData(i, "n" + i, "-99", new List<AiPlayerStats> { new() { playerStars = s, PlayerLevel = 30 } }, 1)).ToList();

    /// <summary>
    /// The rank is one more than the number of rows with more stars. With 7 or 8 stars the rows
    /// with 9, 12, 10 and 20 are ahead, so both give 5; the two rows with 7 do not push the player
    /// down.
    /// </summary>
    [Theory]
    [InlineData(7, 5)]
    [InlineData(0, 101)]
    [InlineData(50, 1)]
    [InlineData(8, 5)]
    public void The_player_ranks_ahead_of_equal_stars_and_below_all_is_one_more_than_the_rows(int mine, int rank)
    {
        PlayerPrefs.SetInt(StarTournamentNew.touramentStarsToSave + "1", mine);
        var opponents = Opponents();
        // Rows 5 and 6 hold 7 stars.
        var field = WithStars(3, 9, 7, 12, 10, 1, 7, 20, 2, 1);
        // Moves the ids of the further ninety to 10 to 99, so that the field has a hundred
        // different opponents.
        field.AddRange(WithStars(Enumerable.Repeat(1, 90).ToArray()).Select(p => { p.playerId += 10; return p; }));
        opponents.FetchTournamentData(field, 1, 0);
        Assert.Equal(rank, PlayerPrefs.GetInt(StarTournamentNew.playerIndexToSave + "1"));
        // Stored once per refresh.
        PlayerPrefs.SetInt(StarTournamentNew.touramentStarsToSave + "1", 100);
        // With 100 stars a new count would give rank 1, so the unchanged rank shows that a second
        // call on the same component does not store it again.
        opponents.FetchTournamentData(field, 1, 0);
        Assert.Equal(rank, PlayerPrefs.GetInt(StarTournamentNew.playerIndexToSave + "1"));
    }

    [Fact]
    public void A_thai_name_goes_to_the_cloud_and_back_byte_for_byte()
    {
        var field = WithStars(4);
        field[0].playerName = "สมศรี ใจดี";
        field[0].DpString = "AvatarF03";
        string json = StarTournamentAiDataController.ToJson(field);
        Assert.Contains("สมศรี ใจดี", json, StringComparison.Ordinal);
        // Pins the property order and the unescaped Thai letters of the stored text. GameTimeInMin
        // is 0 because WithStars leaves it unset.
        Assert.Equal("[{\"playerId\":0,\"playerName\":\"สมศรี ใจดี\",\"DpString\":\"AvatarF03\",\"AiPlayerAllTimeStats\":[{\"playerStars\":4,\"PlayerLevel\":30,\"GameTimeInMin\":0}],\"tournamentId\":1}]", json);
        Assert.Equal(json, StarTournamentAiDataController.ToJson(StarTournamentAiDataController.FromJson(json)!));
    }
}

/// <summary>The opponents and the player's tournament stars against the player's record in the cloud.</summary>
public class OpponentCloudTests
{
    /// <summary>
    /// Gives levels 1 to highest three stars each, so the signed-in player has progress on this
    /// device.
    /// </summary>
    static void Played(int highest) => DatabaseManager.SetLevelStars(Enumerable.Range(1, highest).Select(l => (l, 3)).ToList());

    /// <summary>
    /// The field on the device, with one opponent. Its name differs from those in Other, so the
    /// names in the database tell which copy was kept.
    /// </summary>
    static readonly string Local = StarTournamentAiDataController.ToJson(new List<StarTournamentAiPlayerData>
    {
        new(0, "ann", "AvatarF01", new List<AiPlayerStats> { new() { playerStars = 0, PlayerLevel = 25 } }, 0),
    });

    static readonly string Other = StarTournamentAiDataController.ToJson(new List<StarTournamentAiPlayerData>
    {
        new(0, "bo", "AvatarM02", new List<AiPlayerStats> { new() { playerStars = 0, PlayerLevel = 40 } }, 0),
        new(1, "cy", "-99", new List<AiPlayerStats> { new() { playerStars = 0, PlayerLevel = 41 } }, 0),
    });

    /// <summary>
    /// An empty answer uploads the local field. A filled one is taken over and sets the flag, even
    /// when it equals the local field. Text that cannot be parsed, or an empty list, is reported
    /// and leaves the local field alone. DefaultMessage changes neither side and sets no flag.
    /// </summary>
    [Theory]
    [InlineData("DefaultMessage", "ann", false, false, false)]
    [InlineData("", "ann", true, false, false)]
    [InlineData("same", "ann", false, true, false)]
    [InlineData("other", "bo,cy", false, true, false)]
    [InlineData("[{\"playerId\":", "ann", false, false, true)]
    [InlineData("[]", "ann", false, false, true)]
    public void The_sync_keeps_the_cloud_copy_in_step(string answer, string names, bool uploaded, bool flagged, bool reported)
    {
        using var p = new CloudPlayer();
        var uid = p.SignInByEmail().UserId;
        Played(20);
        DatabaseManager.CreateStarTournamentAIPlayerDBDataEntries(StarTournamentAiDataController.FromJson(Local)!);
        int raised = 0;
        StarTournamentAiDataController.OnTournamentDataDownloaded += () => raised++;
        StarTournamentAiDataController.GetCallFromServer = true;
        // Attribute arguments must be constants, so the rows name the two JSON texts by a word
        // that is replaced here.
        string text = answer == "same" ? Local : answer == "other" ? Other : answer;
        StarTournamentAiDataController.OnCloudField(text, Local, 0);
        p.Drain();
        Assert.Equal(names, string.Join(",", DatabaseManager.FetchStarTournamentAiPlayerDBData(0).Select(o => o.playerName)));
        Assert.Equal(uploaded ? Local : "", CloudPlayer.Text("Users/" + uid + "/StarTournamentKey0"));
        Assert.Equal(flagged, PlayerPrefs.HasKey(StarTournamentAiDataController.IsAIDataUpdatedStr));
        Assert.Equal(reported ? 1 : 0, EventLogger.ReportedErrors.Count(e => e.Place == "StarTournamentAiSync"));
        // Raised once in each row, the failing ones included, and the request flag is cleared as
        // well, so whoever waits for the download is not left waiting.
        Assert.Equal(1, raised);
        Assert.False(StarTournamentAiDataController.GetCallFromServer);
    }

    [Fact]
    public void A_late_answer_after_the_time_out_replaces_the_field_once()
    {
        using var p = new CloudPlayer();
        var uid = p.SignInByEmail().UserId;
        Played(20);
        CloudPlayer.Write("Users/" + uid + "/StarTournamentKey0", Other);
        DatabaseManager.CreateStarTournamentAIPlayerDBDataEntries(StarTournamentAiDataController.FromJson(Local)!);
        var opponents = new GameObject("Opponents").AddComponent<StarTournamentAiDataController>();
        int raised = 0;
        StarTournamentAiDataController.OnTournamentDataDownloaded += () => raised++;
        // Holds the cloud read back and must come before the coroutine starts, or the answer would
        // arrive in time.
        Brambleton.Engine.Services.CloudBackend.Current.Script.HoldNext(Brambleton.Engine.Services.CloudOps.Get);
        opponents.StartCoroutine(opponents.FetchTournamentAIPlayerData(Local, 0));
        // Just over ten seconds is enough for the time-out: the event is raised and the local
        // field stays in use.
        p.Host.StepFor(10.2f);
        Assert.Equal(1, raised);
        Assert.Equal("ann", string.Join(",", DatabaseManager.FetchStarTournamentAiPlayerDBData(0).Select(o => o.playerName)));
        Brambleton.Engine.Services.CloudBackend.Current.Script.Release();
        // The held answer still counts when it comes: the event is raised a second time and the
        // cloud's field replaces the local one.
        Assert.True(p.Settle(() => raised == 2));
        Assert.Equal("bo,cy", string.Join(",", DatabaseManager.FetchStarTournamentAiPlayerDBData(0).Select(o => o.playerName)));
    }

    /// <summary>
    /// The higher number is written to the side that has less. Cloud text that is no number counts
    /// as 0: 4 local stars overwrite it, while 0 local stars are not higher and leave it as it is.
    /// </summary>
    [Theory]
    [InlineData(7, "12", 12, "12")]
    [InlineData(12, "7", 12, "12")]
    [InlineData(5, "", 5, "5")]
    [InlineData(4, "lots", 4, "4")]
    [InlineData(0, "lots", 0, "lots")]
    [InlineData(6, "6", 6, "6")]
    public void The_higher_count_of_the_players_stars_wins(int local, string cloud, int localAfter, string cloudAfter)
    {
        using var p = new CloudPlayer();
        var uid = p.SignInByEmail().UserId;
        Played(20);
        // An empty text in the row stands for a player without a cloud record, so nothing is
        // written.
        if (cloud.Length > 0) CloudPlayer.Write("Users/" + uid + "/StarTournamentPlayerDataKey0", cloud);
        PlayerPrefs.SetInt(StarTournamentNew.touramentStarsToSave + "0", local);
        new GameObject("Opponents").AddComponent<StarTournamentAiDataController>().updateUserStats(0);
        p.Drain();
        Assert.Equal(localAfter, PlayerPrefs.GetInt(StarTournamentNew.touramentStarsToSave + "0"));
        Assert.Equal(cloudAfter, CloudPlayer.Text("Users/" + uid + "/StarTournamentPlayerDataKey0"));
    }

    /// <summary>
    /// The new end is 20 hours ahead. A cloud end now or two days ahead is taken for the same
    /// tournament and keeps its own time. One that passed a day ago or lies nine days ahead clears
    /// the field and the stars and takes the new end.
    /// </summary>
    [Theory]
    [InlineData(2, false)]
    [InlineData(0, false)]
    [InlineData(9, true)]
    [InlineData(-1, true)]
    public void A_cloud_record_of_another_tournament_is_cleared(int daysToCloudEnd, bool reset)
    {
        using var p = new CloudPlayer();
        var uid = p.SignInByEmail().UserId;
        Played(20);
        var now = new DateTime(2026, 12, 27, 12, 0, 0);
        p.Host.WallClock.SetLocal(now);
        string cloudEnd = now.AddDays(daysToCloudEnd).ToString(CultureInfo.CurrentCulture);
        CloudPlayer.Write("Users/" + uid + "/PlayerTournamentTimeKey0", cloudEnd);
        CloudPlayer.Write("Users/" + uid + "/StarTournamentKey0", Local);
        CloudPlayer.Write("Users/" + uid + "/StarTournamentPlayerDataKey0", "9");
        // Set beforehand so that the test can tell a reset, which removes it, from a kept record,
        // which leaves it.
        PlayerPrefs.SetInt(StarTournamentAiDataController.IsAIDataUpdatedStr, 1);
        string newEnd = now.AddHours(20).ToString(CultureInfo.CurrentCulture);
        PlayerPrefs.SetString(StarTournamentControllerNew.currentTournamentExpiryTime, newEnd);
        bool went = false;
        new GameObject("Opponents").AddComponent<StarTournamentAiDataController>().CheckToResetAndUpdateTournamentData(0, newEnd, cloudEnd, () => went = true);
        p.Drain();
        // The continuation runs in both cases, with or without a reset.
        Assert.True(went);
        Assert.Equal(reset ? newEnd : cloudEnd, CloudPlayer.Text("Users/" + uid + "/PlayerTournamentTimeKey0"));
        Assert.Equal(reset ? "" : Local, CloudPlayer.Text("Users/" + uid + "/StarTournamentKey0"));
        Assert.Equal(reset ? "" : "9", CloudPlayer.Text("Users/" + uid + "/StarTournamentPlayerDataKey0"));
        Assert.Equal(!reset, PlayerPrefs.HasKey(StarTournamentAiDataController.IsAIDataUpdatedStr));
    }

    [Fact]
    public void On_the_map_a_signed_in_player_in_a_tournament_gets_the_field_in_the_database_and_the_cloud()
    {
        string uid = "";
        using var p = StarTournamentTapGateTests.OnMapDuringATournament(h =>
        {
            // The sign-in is waited for inside the callback, so the player is already known when
            // the map makes its field, and uid is filled before the cloud is asked.
            var signIn = Brambleton.Engine.Services.CloudBackend.Current.Auth.CreateUserWithEmailAndPasswordAsync("field@brambleton.example", "secret-42");
            Assert.True(signIn.Wait(TimeSpan.FromSeconds(5)));
            uid = signIn.Result.UserId;
            PlayerPrefs.SetInt(ServerController.isUserConnectedWithEmail, 1);
            PlayerPrefs.SetInt(ServerController.FreshUserCheck, 1);
        });
        bool Uploaded() => CloudPlayer.Text("Users/" + uid + "/StarTournamentKey0").Length > 0;
        // Each turn lets the backend finish and then gives the game half a second, up to 20
        // seconds of game time. Running out is not reported here; the comparison with the cloud's
        // text fails instead.
        for (int i = 0; i < 40 && !Uploaded(); i++)
        {
            Brambleton.Engine.Services.CloudBackend.Current.WaitIdle(TimeSpan.FromSeconds(5));
            p.H.StepFor(0.5f);
        }
        var stored = DatabaseManager.FetchStarTournamentAiPlayerDBData(0);
        Assert.Equal(100, stored.Count);
        Assert.Equal(StarTournamentAiDataController.ToJson(stored), CloudPlayer.Text("Users/" + uid + "/StarTournamentKey0"));
        Assert.Equal(100, StarTournamentControllerNew.sharedInstance!.StarTournamentAIData.Count);
        // The tournament is running on the map, so the field must hold opponents whose timelines
        // gain stars, not just a hundred empty ones.
        Assert.Contains(stored, o => o.AiPlayerAllTimeStats.Any(s => s.playerStars > 0));
        var button = EngineObject.FindObjectOfType<StarTournamentInitBtn>()!;
        // The map button shows the rank that the refresh stored in the preferences.
        Assert.Equal("#" + PlayerPrefs.GetInt(StarTournamentNew.playerIndexToSave + "0").ToString(CultureInfo.InvariantCulture), button.playerIndex!.text);
    }
}
