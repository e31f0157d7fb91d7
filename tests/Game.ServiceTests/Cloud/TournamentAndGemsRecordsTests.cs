/*
 * Checks the tournament and gems data that the server controller keeps in the cloud, under the
 * nodes Users, GemsData and Tournament. Each test signs in by email and uses the returned user id
 * to build the paths it inspects. Writes finish later, so Drain or Settle must come before a node
 * is read back. A missing node reads as "" through Text and as null through Read, and entries of
 * other players are written inside ActAs, which speaks for that player until it is disposed.
 */
using System.Globalization;
using Brambleton.Engine;
using Brambleton.Engine.Services;
using Brambleton.Game.App;
using Brambleton.Game.Config;
using Brambleton.Game.Social;
using Brambleton.Game.Tournament;

namespace Brambleton.Game.Tests.Cloud;

/// <summary>The star tournament's nodes in the player's record, the older tournament node and the gems records.</summary>
public class TournamentAndGemsRecordsTests
{

    /// <summary>
    /// Gives three stars to each level from 1 to the highest, which sets how far the player has
    /// come; the tournament writes depend on it.
    /// </summary>
    static void Played(int highest) => DatabaseManager.SetLevelStars(Enumerable.Range(1, highest).Select(l => (l, 3)).ToList());

    /// <summary>
    /// The two rows sit on either side of the limit: 15 levels write none of the three nodes, 16
    /// write all of them.
    /// </summary>
    [Theory]
    [InlineData(15, false)]
    [InlineData(16, true)]
    public void The_tournament_nodes_are_written_only_above_level_fifteen(int highest, bool written)
    {
        using var p = new CloudPlayer();
        var uid = p.SignInByEmail().UserId;
        Played(highest);
        p.Server.UpdatePlayerStarTournament("[\"Ann\"]", 0);
        p.Server.UpdatePlayerStarsInStarTournament("7", 0);
        p.Server.UpdateStarTournamentDateTime("0", "1/2/2027 10:00:00 AM");
        p.Drain();
        Assert.Equal(written ? "[\"Ann\"]" : "", CloudPlayer.Text("Users/" + uid + "/StarTournamentKey0"));
        Assert.Equal(written ? "7" : "", CloudPlayer.Text("Users/" + uid + "/StarTournamentPlayerDataKey0"));
        Assert.Equal(written ? "1/2/2027 10:00:00 AM" : "", CloudPlayer.Text("Users/" + uid + "/PlayerTournamentTimeKey0"));
    }

    [Fact]
    public void Without_the_sync_switch_only_the_opponents_are_off_and_the_expiry_reads_back_as_written()
    {
        using var p = new CloudPlayer();
        var uid = p.SignInByEmail().UserId;
        // Well above level fifteen, so a node missing below is due to the switch and not to the
        // level.
        Played(20);
        DefaultData.SharedData().IsSyncStarTournamentAIEnable = false;
        var expiry = new DateTime(2027, 1, 2, 22, 30, 0);
        p.Server.UpdatePlayerStarTournament("[\"Ann\"]", 1);
        p.Server.UpdatePlayerStarsInStarTournament("4", 1);
        p.Server.UpdateStarTournamentDateTime("1", expiry.ToString(CultureInfo.CurrentCulture));
        p.Drain();
        // The opponents are the one write that the switch stops; the stars and the expiry sent
        // with them are read back below.
        Assert.Null(CloudPlayer.Read("Users/" + uid + "/StarTournamentKey1"));

        string? opponents = null, stars = null, time = null;
        p.Server.FetchPlayerStarTournamentData(1, t => opponents = t);
        p.Server.FetchStarTournamentData(1, t => stars = t);
        p.Server.FetchStarTournamentDateTime(1, t => time = t);
        Assert.True(p.Settle(() => opponents != null && stars != null && time != null));
        // With the switch off the fetch answers the default message, not the empty text that a
        // missing node gives otherwise.
        Assert.Equal(ServerController.DefaultMessage, opponents);
        Assert.Equal("4", stars);
        // The text was written in the current culture's format, so it is compared as a parsed
        // time.
        Assert.Equal(expiry, QZDateTime.Parse(time));
    }

    [Fact]
    public void A_read_held_past_ten_seconds_answers_the_default_then_the_late_answer_and_a_missing_node_is_empty()
    {
        using var p = new CloudPlayer();
        var uid = p.SignInByEmail().UserId;
        CloudPlayer.Write("Users/" + uid + "/StarTournamentKey0", "[\"Bo\"]");
        var answers = new List<string>();
        CloudBackend.Current.Script.HoldNext(CloudOps.Get);
        p.Server.FetchPlayerStarTournamentData(0, answers.Add);
        // Steps to 9.9 and then 10.1 seconds in all, one on each side of the ten-second limit.
        p.Host.StepFor(9.9f);
        Assert.Empty(answers);
        p.Host.StepFor(0.2f);
        Assert.Equal(new[] { ServerController.DefaultMessage }, answers);
        CloudBackend.Current.Script.Release();
        Assert.True(p.Settle(() => answers.Count == 2));
        // The late answer still reaches the same callback, so a caller must be ready to hear the
        // default first and the real value after it.
        Assert.Equal("[\"Bo\"]", answers[1]);

        // An answer in time stops the routine: nothing follows it.
        answers.Clear();
        p.Server.FetchStarTournamentDateTime(3, answers.Add);
        Assert.True(p.Settle(() => answers.Count == 1));
        // Runs past the limit again: a default coming after an answer in time would show up as a
        // second entry.
        p.Host.StepFor(11f);
        Assert.Equal(new[] { "" }, answers);

        p.Server.LogOut();
        p.Drain();
        answers.Clear();
        p.Server.FetchStarTournamentDateTime(0, answers.Add);
        // Signed out, the default is given within the call itself, with no request to wait for.
        Assert.Equal(new[] { ServerController.DefaultMessage }, answers);
    }

    [Fact]
    public void The_listeners_are_set_up_once_and_the_tournaments_own_count_asks_for_no_check()
    {
        using var p = new CloudPlayer();
        var uid = p.SignInByEmail().UserId;
        Played(20);
        // A delayed check marks the opponents to refresh as from the map; the mark starts set, so it is cleared first.
        StarTournamentAiDataController.IsFromMainMap = false;
        new GameObject("Tournaments").AddComponent<StarTournamentControllerNew>();
        // Reads a mark and not a counter, so the result is 1 however many checks have run since it
        // was cleared.
        int checks() => StarTournamentAiDataController.IsFromMainMap ? 1 : 0;
        // The tournament's own stars, "0" while none runs.
        p.Server.UpdatePlayerStarsInStarTournament("0", 0);
        p.Drain();
        Assert.True(p.Server.updatePlayerData);
        CloudPlayer.Write("Users/" + uid + "/StarTournamentPlayerDataKey1", "0");
        // A later index sets up nothing more: its opponents' node is not watched.
        p.Server.UpdatePlayerStarTournament("[\"Cy\"]", 1);
        p.Drain();
        Assert.Equal(0, checks());
        // The opponents of index 0 are watched. This change also proves that the listeners work,
        // so the zero above is not due to missing ones.
        CloudPlayer.Write("Users/" + uid + "/StarTournamentKey0", "[\"Di\"]");
        p.Drain();
        Assert.Equal(1, checks());
    }

    [Fact]
    public void The_gems_list_is_sorted_by_gems_with_a_missing_count_as_zero()
    {
        using var p = new CloudPlayer();
        p.SignInByEmail();
        var friends = CloudBackend.Current.Friends;
        // The first friend has 50 gems and no name, the second only a name. With the player's own
        // 5 the sorted counts become 0, 5 and 50.
        using (CloudBackend.ActAs(friends[0].UserId)) CloudPlayer.Write("GemsData/" + friends[0].UserId + "/currentGems", 50L);
        using (CloudBackend.ActAs(friends[1].UserId)) CloudPlayer.Write("GemsData/" + friends[1].UserId + "/username", "Bo");
        p.Server.ContinueUploadingGemsData(5);
        p.Drain();
        List<UsersGemsInfo>? list = null;
        p.Server.FetchAllUsersGemsInfo(l => list = l);
        Assert.True(p.Settle(() => list != null));
        Assert.Equal(new[] { 0, 5, 50 }, list!.Select(u => u.gemsCount));
        Assert.Equal(friends[1].UserId, list![0].facebookID);

        CloudBackend.Current.Script.FailNext(CloudOps.Get, "NetworkError");
        // Reset to null so that the wait below sees the new answer: a failed read gives an empty
        // list, not null.
        list = null;
        p.Server.FetchAllUsersGemsInfo(l => list = l);
        Assert.True(p.Settle(() => list != null));
        Assert.Empty(list!);
    }

    [Fact]
    public void The_history_keeps_the_newest_twenty_one_entries_with_their_times()
    {
        using var p = new CloudPlayer();
        var uid = p.SignInByEmail().UserId;
        var start = new DateTime(2026, 12, 28, 9, 0, 0);
        for (int i = 1; i <= 25; i++)
        {
            // Moves the clock one minute for each entry, so that every entry has a time of its
            // own.
            p.Host.WallClock.SetLocal(start.AddMinutes(i));
            ServerController.AddTransactionToHistory(i % 2 == 0 ? -i : i);
        }
        var history = ServerController.GetTransactionsHistory();
        // Of 25 entries the first four are dropped, leaving 5 to 25, oldest first. Even numbers
        // were stored as negative, so the values run 5, -6, 7 up to 25.
        Assert.Equal(Enumerable.Range(5, 21).Select(i => i % 2 == 0 ? -i : i), history.Select(h => h.transactionValue));
        Assert.Equal(Enumerable.Range(5, 21).Select(i => start.AddMinutes(i).Formatted()), history.Select(h => h.transactionTime));

        p.Server.myName = "Ada";
        p.Server.UploadUserGemsData(12);
        p.Drain();
        Assert.Equal(21, Assert.IsAssignableFrom<System.Collections.ICollection>(CloudPlayer.Read("GemsData/" + uid + "/transactions")).Count);
        // Index 20 is the last of 21 uploaded entries and so the newest, made 25 minutes after the
        // start.
        Assert.Equal(start.AddMinutes(25).Formatted(), CloudPlayer.Text("GemsData/" + uid + "/transactions/20/transactionTime"));
        Assert.Equal("Ada", CloudPlayer.Text("GemsData/" + uid + "/username"));
    }

    [Fact]
    public void The_older_tournament_node_answers_a_failed_write_and_removes_only_the_players_own_entry()
    {
        using var p = new CloudPlayer();
        var uid = p.SignInByEmail().UserId;
        var friend = CloudBackend.Current.Friends[0].UserId;
        using (CloudBackend.ActAs(friend)) CloudPlayer.Write("Tournament/" + friend + "/Stars", 9L);
        var answers = new List<bool>();
        // Only the next write fails, so the same call repeated below succeeds and the answers read
        // false, then true.
        CloudBackend.Current.Script.FailNext(CloudOps.Set, "NetworkError");
        p.Server.SubmitMyStars(12, answers.Add);
        Assert.True(p.Settle(() => answers.Count == 1));
        p.Server.SubmitMyStars(12, answers.Add);
        Assert.True(p.Settle(() => answers.Count == 2));
        Assert.Equal(new[] { false, true }, answers);
        // An entry exists already, so the initial stars must not replace it: the node keeps 12,
        // though the callback still answers.
        p.Server.SavePlayerIntialStars(3, answers.Add);
        Assert.True(p.Settle(() => answers.Count == 3));
        Assert.Equal(12L, CloudPlayer.Read("Tournament/" + uid + "/Stars"));

        p.Server.DeleteTouramentOnServer();
        p.Drain();
        Assert.Null(CloudPlayer.Read("Tournament/" + uid));
        Assert.Equal(9L, CloudPlayer.Read("Tournament/" + friend + "/Stars"));
        // With the player's entry removed, the same call now writes its 3 stars.
        p.Server.SavePlayerIntialStars(3, answers.Add);
        Assert.True(p.Settle(() => answers.Count == 4));
        Assert.Equal(3L, CloudPlayer.Read("Tournament/" + uid + "/Stars"));
    }
}
