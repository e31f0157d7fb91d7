/*
 * Runs the server controller against a scripted cloud backend and compares the local level
 * database with what the cloud holds afterwards. A test usually signs a player in, writes cloud or
 * local values, starts one operation and waits with Settle for its callback. Drain follows before
 * the cloud is read, so that writes started along the way have landed. Failures are queued on the
 * backend's Script before the call that should meet them. Level values are stored as
 * "value,level", which tells apart levels that share a slot.
 */
using Brambleton.Engine;
using Brambleton.Engine.Services;
using Brambleton.Game.App;
using Brambleton.Game.Config;
using Brambleton.Game.Social;

namespace Brambleton.Game.Tests.Cloud;

/// <summary>The player's cloud record: the ring of level slots, the merge both ways, the last level, the record step and duplicates.</summary>
public class CloudRecordTests
{
    /// <summary>
    /// Slots repeat after 60 levels. Levels 60, 120 and 180 divide evenly, yet they land in
    /// Level_60, not in Level_0, and the later level overwrites the earlier one.
    /// </summary>
    [Fact]
    public void Levels_a_window_apart_share_a_slot_and_an_empty_window_writes_nothing()
    {
        using var p = new CloudPlayer();
        var uid = p.SignInByEmail().UserId;
        DefaultData.SharedData().MaxNumberOfLevelsToSyncStars = 60;
        foreach (int level in new[] { 60, 120, 180 })
        {
            // Each one the highest level played when it is written.
            DatabaseManager.SetLevelStars(Enumerable.Range(1, level).Select(l => (l, 1)).ToList());
            p.Server.SubmitMyUpdatedStars(3, level);
            p.Drain();
            Assert.Equal("3," + level, CloudPlayer.Text("Users/" + uid + "/NewLevelStars/Level_60"));
        }
        // Level 119 would belong in slot 59, but with 180 as the highest level it lies outside the
        // last 60, so its stars are not sent.
        p.Server.SubmitMyUpdatedStars(2, 119);
        p.Drain();
        Assert.Null(CloudPlayer.Read("Users/" + uid + "/NewLevelStars/Level_59"));

        // With a window of zero nothing is sent, not even for the highest level. The stars node
        // keeps just the slot written earlier, and the scores node is never made.
        DefaultData.SharedData().MaxNumberOfLevelsToSyncStars = 0;
        p.Server.SubmitMyUpdatedStars(2, 170);
        p.Server.SubmitMyUpdatedScore(900, 180);
        p.Drain();
        Assert.Single(Assert.IsType<Dictionary<string, object>>(CloudPlayer.Read("Users/" + uid + "/NewLevelStars")));
        Assert.Null(CloudPlayer.Read("Users/" + uid + "/NewLevelScores"));
    }

    /// <summary>
    /// The rows cover both directions for stars and for scores: once the server is ahead and the
    /// local value must rise, once the local value is ahead and the cloud must be raised.
    /// </summary>
    [Theory]
    [InlineData("NewLevelStars", 2, 3, 3)]
    [InlineData("NewLevelStars", 3, 1, 3)]
    [InlineData("NewLevelScores", 15000, 12000, 15000)]
    [InlineData("NewLevelScores", 9000, 12000, 12000)]
    public void A_fetch_keeps_the_higher_value_on_both_sides(string node, int local, int server, int merged)
    {
        using var p = new CloudPlayer();
        var uid = p.SignInByEmail().UserId;
        // One test body serves both nodes. The value not under test is fixed at 3 stars or 5000
        // points, so level 4 counts as won in either case.
        bool stars = node == "NewLevelStars";
        // Level 4 is won locally; level 5 has stars but a zero score, which is never sent.
        DatabaseManager.SetLevelStarsAndScore(4, stars ? local : 3, stars ? 5000 : local);
        DatabaseManager.SetLevelStarsAndScore(5, 1, 0);
        CloudPlayer.Write("Users/" + uid + "/" + node + "/Level_4", server + ",4");

        bool called = false;
        // The merge may run on a worker thread, so the answer is awaited and not expected on
        // return.
        p.Server.FetchScores(() => called = true, useWorkerThread: true);
        Assert.True(p.Settle(() => called));
        p.Drain();

        Assert.Equal(merged, stars ? DatabaseManager.GetLevelStars(4) : DatabaseManager.GetLevelScore(4));
        // The local check alone would miss a merge that raises the device but never uploads the
        // better value.
        Assert.Equal(merged + ",4", CloudPlayer.Text("Users/" + uid + "/" + node + "/Level_4"));
        Assert.Null(CloudPlayer.Read("Users/" + uid + "/NewLevelScores/Level_5"));
        // Level 5 had no slot in the cloud, so a level known only locally is uploaded as well.
        Assert.Equal("1,5", CloudPlayer.Text("Users/" + uid + "/NewLevelStars/Level_5"));
    }

    /// <summary>
    /// Three ways to get no answer: no network, a refused read and a cancelled read. The callback
    /// still has to come in each of them, or the caller would wait forever.
    /// </summary>
    [Theory]
    [InlineData("offline")]
    [InlineData("Get")]
    [InlineData("cancel")]
    public void A_fetch_without_an_answer_merges_and_uploads_nothing(string failure)
    {
        using var p = new CloudPlayer();
        var uid = p.SignInByEmail().UserId;
        DatabaseManager.SetLevelStarsAndScore(4, 2, 7000);
        // Local and cloud differ on purpose. A merge would lift the local 2 stars to 3, and an
        // upload would create a scores node from the 7000 points.
        CloudPlayer.Write("Users/" + uid + "/NewLevelStars/Level_4", "3,4");
        bool called = false;
        if (failure == "offline") p.Host.Network.Reachable = false;
        else if (failure == "Get") CloudBackend.Current.Script.FailNext(CloudOps.Get, "PermissionDenied");
        else CloudBackend.Current.Script.CancelNext(CloudOps.Get);

        p.Server.FetchScores(() => called = true, useWorkerThread: false);
        // Without a network the callback runs at once.
        Assert.Equal(failure == "offline", called);
        Assert.True(p.Settle(() => called));
        p.Drain();
        p.Host.Network.Reachable = true;

        Assert.Equal(2, DatabaseManager.GetLevelStars(4));
        Assert.Equal("3,4", CloudPlayer.Text("Users/" + uid + "/NewLevelStars/Level_4"));
        Assert.Null(CloudPlayer.Read("Users/" + uid + "/NewLevelScores"));
    }

    /// <summary>
    /// The record takes the larger of the stored and the won level: 3 and 6 give 6, 40 and 6 stay
    /// 40. Without a stored value the won level is written.
    /// </summary>
    [Theory]
    [InlineData(null, 6, 6)]
    [InlineData(3L, 6, 6)]
    [InlineData(40L, 6, 40)]
    public void A_replayed_level_never_lowers_the_records_current_level(long? stored, int won, long expected)
    {
        using var p = new CloudPlayer();
        var uid = p.SignInByEmail().UserId;
        if (stored != null) CloudPlayer.Write("Users/" + uid + "/CurrentLevel", stored.Value);
        p.Server.UpdateCurrentLevel(won);
        p.Drain();
        // Whole numbers come back from the cloud as long, so the expected value is a long too.
        Assert.Equal(expected, Assert.IsType<long>(CloudPlayer.Read("Users/" + uid + "/CurrentLevel")));
    }

    [Fact]
    public void The_last_level_on_the_server_is_the_current_level_less_one_with_the_map_filled_up_to_it()
    {
        using var p = new CloudPlayer();
        var uid = p.SignInByEmail().UserId;
        // Null means not answered yet, which keeps a real answer of 0 apart from silence.
        int? answer = null;
        p.Server.GetMyLastLevelOnServer(l => answer = l);
        Assert.True(p.Settle(() => answer != null));
        Assert.Equal(0, answer);
        Assert.Equal(0, ServerController.LastReportedServerLevel);

        CloudPlayer.Write("Users/" + uid + "/CurrentLevel", 90L);
        // Only levels 80 to 85 have stars in the cloud, and level 7 has them locally, so most of
        // the map up to 89 has no known result.
        for (int level = 80; level <= 85; level++)
            CloudPlayer.Write("Users/" + uid + "/NewLevelStars/Level_" + level, "2," + level);
        DatabaseManager.SetLevelStars(7, 3);
        answer = null;
        p.Server.GetMyLastLevelOnServer(l => answer = l);
        Assert.True(p.Settle(() => answer != null));

        Assert.Equal(89, answer);
        Assert.Equal(89, ServerController.LastReportedServerLevel);
        // Levels without a known result still get at least one star, otherwise the map would have
        // gaps below the last level. Known local stars are kept, and level 90, the one still to be
        // played, gets none.
        Assert.All(Enumerable.Range(1, 89), l => Assert.InRange(DatabaseManager.GetLevelStars(l), 1, 3));
        Assert.Equal(3, DatabaseManager.GetLevelStars(7));
        Assert.Equal(0, DatabaseManager.GetLevelStars(90));
        Assert.Equal(1, PlayerPrefs.GetInt(ServerController.UserAlreadyHaveTournamentData));
        // Cached: no read is made.
        CloudBackend.Current.Script.FailNext(CloudOps.Get, "a read must not happen");
        // The sign is flipped so that a stale 89 cannot pass for a new answer. There is no Settle
        // here: a cached answer arrives before the call returns.
        p.Server.GetMyLastLevelOnServer(l => answer = -l);
        Assert.Equal(-89, answer);
    }

    /// <summary>
    /// Builds one user record as JSON. A null level leaves the CurrentLevel field out altogether,
    /// which is not the same as a level of 0. The name goes in unescaped, so it must not contain
    /// quotes.
    /// </summary>
    static string Record(string socialId, int? level, string name) =>
        "{\"FacebookId\":\"" + socialId + "\",\"PlayerName\":\"" + name + "\",\"NotificationPlayerIds\":\"\"" +
        (level != null ? ",\"CurrentLevel\":" + level : "") + "}";

    /// <summary>
    /// In the first row 40 beats 12, and the second user's data is copied under the signed-in
    /// user's key before the other two records go. The kept name shows whose data won, while the
    /// key stays a-me.
    /// </summary>
    [Theory]
    // The signed-in user's record is the first of three; the earlier of the two highest is kept.
    [InlineData(12, 40, 40, "Two", new[] { "a-me" })]
    // A first record without a current level stays the best: nothing is written or removed.
    [InlineData(null, 40, 50, "Me", new[] { "a-me", "b-two", "c-three" })]
    // The own record is already the highest.
    [InlineData(60, 40, 50, "Me", new[] { "a-me", "b-two", "c-three" })]
    public void Records_of_one_social_account_merge_into_the_one_with_the_highest_level(int? mine, int two, int three, string kept, string[] left)
    {
        // The fourth record has the highest level, 99, but another social id. Choosing by level
        // alone would wrongly take it.
        string db = "{\"Users\":{\"a-me\":" + Record("S1", mine, "Me") + ",\"b-two\":" + Record("S1", two, "Two") +
            ",\"c-three\":" + Record("S1", three, "Three") + ",\"d-other\":" + Record("S2", 99, "Other") + "}}";
        using var p = new CloudPlayer(db: db, auth: CloudPlayer.Accounts("a-me", "S1"));
        var answers = new List<bool>();
        p.Server.CheckAndUpdateDuplicateUserRecords("a-me", "S1", answers.Add);
        Assert.True(p.Settle(() => answers.Count > 0));
        p.Drain();

        // Comparing the whole list also catches a callback that comes twice.
        Assert.Equal(new[] { true }, answers);
        Assert.Equal(kept, CloudPlayer.Text("Users/a-me/PlayerName"));
        var users = Assert.IsType<Dictionary<string, object>>(CloudPlayer.Read("Users"));
        Assert.Equal(left.Append("d-other"), users.Keys);
    }

    [Fact]
    public void A_failed_copy_answers_false_once_and_removes_nothing()
    {
        string db = "{\"Users\":{\"a-me\":" + Record("S1", 2, "Me") + ",\"b-two\":" + Record("S1", 40, "Two") + "}}";
        using var p = new CloudPlayer(db: db, auth: CloudPlayer.Accounts("a-me", "S1"));
        var answers = new List<bool>();
        // Level 40 beats 2, so a copy is attempted, and its write is the one that fails. Removal
        // must wait for the copy to succeed, or the better progress would be lost.
        CloudBackend.Current.Script.FailNext(CloudOps.Set, "PermissionDenied");
        p.Server.CheckAndUpdateDuplicateUserRecords("a-me", "S1", answers.Add);
        Assert.True(p.Settle(() => answers.Count > 0));
        p.Drain();
        Assert.Equal(new[] { false }, answers);
        Assert.Equal("Two", CloudPlayer.Text("Users/b-two/PlayerName"));
        Assert.Equal("Me", CloudPlayer.Text("Users/a-me/PlayerName"));
    }

    /// <summary>
    /// The next level to play is the highest level with stars plus one: none gives 1, 14 gives 15.
    /// A higher stored level wins, so 20 stays 20.
    /// </summary>
    [Theory]
    [InlineData(0, null, 1)]
    [InlineData(14, null, 15)]
    [InlineData(14, 20L, 20)]
    public void The_record_step_makes_the_record_with_the_next_level_to_play(int highest, long? stored, long expected)
    {
        using var p = new CloudPlayer();
        var user = p.SignInByEmail();
        if (highest > 0) DatabaseManager.SetLevelStars(Enumerable.Range(1, highest).Select(l => (l, 2)).ToList());
        if (stored != null) CloudPlayer.Write("Users/" + user.UserId + "/CurrentLevel", stored.Value);
        var answers = new List<bool>();
        p.Server.CheckAndSaveUserInitialData(user, "", "Ann Lee", answers.Add, isFacebookUser: false);
        Assert.True(p.Settle(() => answers.Count > 0));
        p.Drain();

        Assert.Equal(new[] { true }, answers);
        Assert.Equal(expected, CloudPlayer.Read("Users/" + user.UserId + "/CurrentLevel"));
        Assert.Equal("", CloudPlayer.Text("Users/" + user.UserId + "/FacebookId"));
        // The name is read back without its spaces.
        Assert.Equal("AnnLee", p.Server.GetMyName());
    }

    /// <summary>
    /// A sign-in without a usable record must not linger. When reading the record fails, the user
    /// is signed out, the email flag is cleared and the account itself is deleted, so a new attempt
    /// starts from nothing.
    /// </summary>
    [Fact]
    public void A_failed_record_step_undoes_the_sign_in()
    {
        using var p = new CloudPlayer();
        var user = p.SignInByEmail();
        CloudBackend.Current.Script.FailNext(CloudOps.Get, "NetworkError");
        var answers = new List<bool>();
        p.Server.CheckAndSaveUserInitialData(user, "", "Ann", answers.Add, isFacebookUser: false);
        Assert.True(p.Settle(() => answers.Count > 0));
        p.Drain();
        Assert.Equal(new[] { false }, answers);
        Assert.Null(CloudAuth.DefaultInstance.CurrentUser);
        Assert.False(PlayerPrefs.HasKey(ServerController.isUserConnectedWithEmail));
        Assert.False(CloudBackend.Current.Auth.HasAccount(user.UserId));
    }

    /// <summary>
    /// Plays two devices one after the other in a single test. The second starts with a copy of the
    /// first one's cloud data but without its local progress.
    /// </summary>
    [Fact]
    public void A_second_device_signed_in_as_the_same_player_gets_its_progress_and_both_push_ids_stay()
    {
        string firstPush, firstDir = "";
        using var first = new CloudPlayer();
        var user = first.SignInByEmail();
        PushService.Current.Initialize("app");
        Brambleton.Game.Telemetry.RemoteNotificationsController.GetPlayerId(null);
        firstPush = PushService.Current.PlayerId;
        DatabaseManager.SetLevelStarsAndScore(1, 3, 4200);
        DatabaseManager.SetLevelStarsAndScore(2, 2, 3100);
        var answers = new List<bool>();
        first.Server.CheckAndSaveUserInitialData(user, "", "Ann", answers.Add, false);
        Assert.True(first.Settle(() => answers.Count == 1 && answers[0]));
        // Pending writes must be finished before the folder is used as the source of the copy, or
        // the second device would see an incomplete cloud.
        first.Drain();
        firstDir = first.DataDir;
        first.Host.Dispose();

        using var second = new CloudPlayer(copyCloudFrom: firstDir);
        var again = second.SignInByEmail();
        Assert.Equal(user.UserId, again.UserId);
        PushService.Current.Initialize("app");
        Brambleton.Game.Telemetry.RemoteNotificationsController.GetPlayerId(null);
        string secondPush = PushService.Current.PlayerId;
        Assert.NotEqual(firstPush, secondPush);
        // The list is used again, so the first device's answer has to go before the new one is
        // counted.
        answers.Clear();
        second.Server.CheckAndSaveUserInitialData(again, "", "Ann", answers.Add, false);
        Assert.True(second.Settle(() => answers.Count == 1));
        second.Drain();

        Assert.Equal(new[] { true }, answers);
        // Nothing was won on the second device, so these values can only have come from the cloud.
        Assert.Equal((3, 4200), (DatabaseManager.GetLevelStars(1), DatabaseManager.GetLevelScore(1)));
        Assert.Equal((2, 3100), (DatabaseManager.GetLevelStars(2), DatabaseManager.GetLevelScore(2)));
        // An id is appended with an underscore after it, so two devices give "first_second_". The
        // separator lets one id be taken out again without touching the other.
        Assert.Equal(firstPush + "_" + secondPush + "_", CloudPlayer.Text("Users/" + user.UserId + "/NotificationPlayerIds"));

        // Signing out takes only this device's id away.
        bool? signedOut = null;
        second.Server.LogOut(ok => signedOut = ok);
        Assert.True(second.Settle(() => signedOut != null));
        Assert.True(signedOut);
        // The player is signed out by now, so the read is made under that user's identity.
        using (CloudBackend.ActAs(user.UserId))
            Assert.Equal(firstPush + "_", CloudPlayer.Text("Users/" + user.UserId + "/NotificationPlayerIds"));

        // A write the access rules refuse reaches its caller as a failure.
        bool? saved = null;
        var friend = CloudBackend.Current.Friends[0].UserId;
        second.SignInByEmail();
        // The controller has its own player signed in, while the backend sees the friend as the
        // writer. The identity is switched just for the call, and the refusal arrives later
        // through the callback.
        using (CloudBackend.ActAs(friend)) second.Server.SavePlayerName("Mallory", ok => saved = ok);
        Assert.True(second.Settle(() => saved != null));
        Assert.False(saved);
    }
}
