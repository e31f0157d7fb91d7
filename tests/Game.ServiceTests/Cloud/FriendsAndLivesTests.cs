/*
 * Checks what players exchange through the cloud: friends' scores and levels, lives asked for and
 * sent, gift codes, push ids, shared stories and invites. Most tests take a player from SignedIn,
 * whose small JSON database holds the record a-me with social id S1 plus the friends a test passes
 * in, and call ServerController directly. Answers come by callback, so each call is followed by
 * Settle, and the stored records are then read back by path. Two tests near the end start the
 * whole game and go through the connect popup instead, ending in the share sheet.
 */
using Brambleton.Engine;
using Brambleton.Engine.Services;
using Brambleton.Engine.Services.Social;
using Brambleton.Game.App;
using Brambleton.Game.Config;
using Brambleton.Game.Social;
using Brambleton.Game.Telemetry;
using Brambleton.Game.UI;

namespace Brambleton.Game.Tests.Cloud;

/// <summary>Friends' scores and levels, lives between friends, stories, codes, push ids and invites.</summary>
public class FriendsAndLivesTests
{
    /// <summary>
    /// Each friend has two ids that must not be swapped: the user id is the key of the record under
    /// Users, while the social id names the friend in the friends list and in the lives entries.
    /// </summary>
    const string Ada = "friend01BrambletonSimUser000", Bram = "friend02BrambletonSimUser000", Cora = "friend03BrambletonSimUser000";
    /// <summary>
    /// Social ids of friends the simulated network already lists, in the same order as the user ids
    /// above.
    /// </summary>
    const string AdaId = "100000000000001", BramId = "100000000000002", CoraId = "100000000000003";

    /// <summary>
    /// Builds one property of the Users object. Friend(Ada, AdaId, 13, "900") stores "900,12" under
    /// Level_12, and the first number is the score the tests expect back. With null the whole score
    /// node is left out, which is different from a score of 0.
    /// </summary>
    static string Friend(string uid, string socialId, int level, string? scores) =>
        "\"" + uid + "\":{\"FacebookId\":\"" + socialId + "\",\"PlayerName\":\"F\",\"CurrentLevel\":" + level +
        (scores != null ? ",\"NewLevelScores\":{\"Level_12\":\"" + scores + ",12\"}" : "") + "}";

    /// <summary>A player signed in through the social network as S1, with the given friends' records.</summary>
    static CloudPlayer SignedIn(params string[] friends)
    {
        // The codes cover a payable number, a text that is no number and a second payable one.
        // Each friend is added with a leading comma, so the JSON stays valid with no friends at
        // all.
        var db = "{\"Codes\":{\"GOOD\":40,\"BROKEN\":\"12a\",\"AGAIN\":25},\"Users\":{\"a-me\":{\"FacebookId\":\"S1\",\"PlayerName\":\"Me\"}" +
                 string.Concat(friends.Select(f => "," + f)) + "}}";
        // Ada has an account too, so the tests can act as her.
        var auth = CloudPlayer.Accounts("a-me", "S1").Replace("}]}", "},{\"uid\":\"" + Ada + "\",\"socialId\":\"" + AdaId + "\",\"displayName\":\"Ada\"}]}", StringComparison.Ordinal);
        // Ada's account is spliced in by text replacement, which relies on the accounts JSON
        // containing "}]}"; without a match Replace changes nothing and acting as Ada would have
        // no account behind it.
        var p = new CloudPlayer(db: db, auth: auth, social: CloudPlayer.SocialState("S1", "tok"));
        PlayerPrefs.SetInt(ServerController.isUserConnectedWithFb, 1);
        return p;
    }

    // The shipped configuration's beaten-friend title, or the built-in one.
    static string BeatenTitle(string friend) => string.IsNullOrEmpty(DefaultData.beatenSharingTitle) ? "Beaten " + friend
        : (LocalizationController.GetTranslation(DefaultData.beatenSharingTitle) ?? DefaultData.beatenSharingTitle).Replace("#FriendName", friend, StringComparison.Ordinal);

    /// <summary>
    /// Starts the fetch and waits for the flag rather than for a number of friends, because the
    /// flag is also raised when a friend's read fails.
    /// </summary>
    static void Load(CloudPlayer p)
    {
        p.Server.FetchFriendsScores();
        Assert.True(p.Settle(() => p.Server.IsFriendsDataFetched));
    }

    /// <summary>
    /// Cora's score, the player's own score and the expected bar. With Cora at 950 there are four
    /// candidates and Bram's 700 drops out. At 900 each, Ada stays ahead of the player. An own
    /// score of 0 means none is stored, so only the two friends appear.
    /// </summary>
    public static TheoryData<int?, int, string> ScoreBars => new()
    {
        { null, 800, "Ada 900, Me 800, Bram 700" },
        { 950, 800, "Cora 950, Ada 900, Me 800" },
        { null, 900, "Ada 900, Me 900, Bram 700" },
        { null, 0, "Ada 900, Bram 700" },
    };

    [Theory]
    [MemberData(nameof(ScoreBars))]
    public void The_score_bar_gets_the_best_three_with_the_player_behind_an_equal_friend(int? cora, int own, string bar)
    {
        using var p = SignedIn(Friend(Ada, AdaId, 13, "900"), Friend(Bram, BramId, 10, "700"),
            Friend(Cora, CoraId, 14, cora?.ToString(System.Globalization.CultureInfo.InvariantCulture)));
        if (own > 0) DatabaseManager.SetLevelScore(12, own);
        // Matches on social id because each friend's database record carries the same name, F.
        var names = new Dictionary<string, string> { [AdaId] = "Ada", [BramId] = "Bram", [CoraId] = "Cora", ["S1"] = "Me" };
        string? got = null;
        // Set before the scores are asked for, since this callback is the only way the bar's
        // entries come back.
        p.Server.FriendsScoresCallback = scores => got = string.Join(", ", scores.Select(s => names[s.facebookId] + " " + s.score));
        // Asked before the friends are loaded: answered when they are.
        p.Server.GetFriendsData(12);
        Load(p);
        Assert.Equal(bar, got);
    }

    /// <summary>
    /// The friends hold 950, 900 and 700. A score of 850 beats only Bram, 1000 beats all three and
    /// so names Cora as the best of them, and 600 beats nobody, which gives null.
    /// </summary>
    [Theory]
    [InlineData(850, BramId)]
    [InlineData(1000, CoraId)]
    [InlineData(600, null)]
    public void The_beaten_friend_is_the_best_below_the_new_score(int score, string? beaten)
    {
        using var p = SignedIn(Friend(Ada, AdaId, 13, "900"), Friend(Bram, BramId, 10, "700"), Friend(Cora, CoraId, 14, "950"));
        Load(p);
        Assert.Equal(beaten, p.Server.GetMyBeatenFriend(12, score)?.facebookId);
    }

    [Fact]
    public void A_friend_without_scores_is_placed_by_level_the_own_id_never_and_a_failed_read_still_completes()
    {
        using var p = SignedIn(Friend(Ada, AdaId, 13, null), Friend(Bram, BramId, 10, "700"));
        // The first friend's read fails.
        CloudBackend.Current.Script.FailNext(CloudOps.Get, "NetworkError");
        Load(p);
        var friends = p.Server.friendsData!;
        // The list comes from the social network, so it has 12 entries although the database holds
        // records for two; the rest stay in it without level or score.
        Assert.Equal(12, friends.Count);
        // A missing score reads as -1, whether the record has no scores, was never there or could
        // not be read.
        Assert.All(friends.Where(f => f.facebookId != BramId), f => Assert.Equal(-1, f.GetScore(12)));
        // Ada comes first in the list and hers is the read that failed: her level stays 0 although
        // her record says 13.
        Assert.Equal(0, friends[0].currentLevel);
        // A friend at level 0 is left out, so Bram alone remains.
        Assert.Equal(new[] { (BramId, 10) }, p.Server.GetFriendsLevelData().Select(f => (f.facebookId, f.level)));

        // Giving Ada a level by hand is enough to list her, even without scores. The entry added
        // next has the highest level but the player's own id, so it must not appear.
        friends[0].currentLevel = 13;
        friends.Add(new ServerController.FriendData("Me again", "S1", null) { currentLevel = 40 });
        Assert.Equal(new[] { AdaId, BramId }, p.Server.GetFriendsLevelData().Select(f => f.facebookId));
        // Ada is listed by level now but still has no score on level 12, so the score list leaves
        // her out.
        Assert.Equal(new[] { BramId }, p.Server.GetFriendsScoreData(12).Select(f => f.facebookId));
    }

    [Fact]
    public void A_life_is_asked_for_once_sent_with_the_request_cleared_and_a_failed_write_answers_false()
    {
        using var p = SignedIn(Friend(Ada, AdaId, 13, null), Friend(Bram, BramId, 10, null));
        var answers = new List<bool>();
        p.Server.SendUserLiveRequestData(Ada, answers.Add);
        Assert.True(p.Settle(() => answers.Count == 1));
        // The same request again, sent only after the first was answered: it is already stored at
        // Ada, so the answer is false.
        p.Server.SendUserLiveRequestData(Ada, answers.Add);
        Assert.True(p.Settle(() => answers.Count == 2));
        Assert.Equal(new[] { true, false }, answers);
        // The request lies in the receiver's record under the sender's social id, with that id as
        // its value too.
        Assert.Equal("S1", CloudPlayer.Text("Users/" + Ada + "/LivesData/LivesRequest/S1"));
        bool? asked = null;
        p.Server.GetUserInviteRequestData(Ada, ok => asked = ok);
        Assert.True(p.Settle(() => asked != null));
        Assert.True(asked);

        // Bram asked the player; the life sent takes the request away.
        CloudPlayer.Write("Users/a-me/LivesData/LivesRequest/" + BramId, BramId);
        bool? sent = null;
        // Both ids are needed: the user id selects Bram's record, where the life is written, and
        // the social id selects his request in the player's own record, which is then removed.
        p.Server.SendLiveToUserModified(Bram, BramId, ok => sent = ok);
        Assert.True(p.Settle(() => sent != null));
        // The callback reports the life, while the request is cleared in a different record;
        // draining lets both writes finish before they are read.
        p.Drain();
        Assert.True(sent);
        Assert.Equal("S1", CloudPlayer.Text("Users/" + Bram + "/LivesData/LivesSend/S1"));
        // The request was the only child, so the whole LivesRequest node is gone, not just its
        // entry.
        Assert.Null(CloudPlayer.Read("Users/a-me/LivesData/LivesRequest"));

        // A write that fails is no life and no request; the friend's request stays.
        CloudPlayer.Write("Users/a-me/LivesData/LivesRequest/" + CoraId, CoraId);
        // Errors are counted from here, since the list is static and may already hold some.
        int reports = EventLogger.ReportedErrors.Count;
        bool? failedSend = null, failedAsk = null;
        CloudBackend.Current.Script.FailNext(CloudOps.Set, "NetworkError");
        p.Server.SendLiveToUserModified(Cora, CoraId, ok => failedSend = ok);
        Assert.True(p.Settle(() => failedSend != null));
        // Each scripted failure serves one write, so the second call needs its own.
        CloudBackend.Current.Script.FailNext(CloudOps.Set, "NetworkError");
        p.Server.SendUserLiveRequestData(Cora, ok => failedAsk = ok);
        Assert.True(p.Settle(() => failedAsk != null));
        p.Drain();
        Assert.Equal((false, false), (failedSend, failedAsk));
        // Clearing the request after a failed write would lose it without Cora having got a life.
        Assert.Equal(CoraId, CloudPlayer.Text("Users/a-me/LivesData/LivesRequest/" + CoraId));
        // One report for the failed life and one for the failed request.
        Assert.Equal(reports + 2, EventLogger.ReportedErrors.Count);
    }

    [Fact]
    public void Lives_received_are_read_collected_and_heard_when_a_friend_writes()
    {
        using var p = SignedIn(Friend(Ada, AdaId, 13, null));
        int heard = 0;
        p.Server.OnLivesDataChanged = () => heard++;
        // Registered twice on purpose: a single write by a friend must still be heard once, not
        // once for each registration.
        p.Server.RegisterEventForLiveSendingValue();
        p.Server.RegisterEventForLiveSendingValue();
        p.Drain();
        // Taken after the drain, so calls made by the registration itself do not count as the
        // friend's write.
        int before = heard;
        // The write is made under Ada's identity, which lasts only for this block; the calls after
        // it run as the player again.
        using (CloudBackend.ActAs(Ada))
            CloudPlayer.Write("Users/a-me/LivesData/LivesSend/" + AdaId, AdaId);
        Assert.True(p.Settle(() => heard == before + 1));

        Dictionary<string, string>? lives = null;
        bool? fromAda = null, removed = null;
        p.Server.FetchUserLiveGet(m => lives = m);
        p.Server.GetUserHaveLivesSendData(AdaId, ok => fromAda = ok);
        Assert.True(p.Settle(() => lives != null && fromAda != null));
        // Keyed by the sender's social id, with the same id as the value.
        Assert.Equal(AdaId, lives![AdaId]);
        Assert.True(fromAda);
        p.Server.RemoveLiveRecievedEntry(AdaId, ok => removed = ok);
        // Removing the only life also empties its parent node, so LivesSend reads as null
        // afterwards.
        Assert.True(p.Settle(() => removed != null));
        Assert.True(removed);
        Assert.Null(CloudPlayer.Read("Users/a-me/LivesData/LivesSend"));
    }

    [Fact]
    public void Lives_signed_out_answer_nothing_without_a_read()
    {
        // The account exists but is not the current one, so there is no signed-in user whose lives
        // could be read.
        using var p = new CloudPlayer(db: "{}", auth: CloudPlayer.Accounts("a-me", "S1", current: false));
        // A tripwire: a read would take this failure from the queue, so the count of 1 at the end
        // proves that none was made.
        CloudBackend.Current.Script.FailNext(CloudOps.Get, "a read must not happen");
        var answers = new List<Dictionary<string, string>?>();
        p.Server.FetchUserLiveGet(answers.Add);
        p.Drain();
        // Compares the whole list, so the callback must have come exactly once, with null; no call
        // at all would fail too.
        Assert.Equal(new Dictionary<string, string>?[] { null }, answers);
        Assert.Equal(1, CloudBackend.Current.Script.Queued(CloudOps.Get));
    }

    [Fact]
    public void A_code_pays_once_when_two_checks_race_and_a_broken_or_signed_out_one_pays_nothing()
    {
        using var p = SignedIn();
        var answers = new List<string>();
        // Both checks start before a frame is stepped, so neither has an answer when the other
        // begins and only the cloud can decide which one gets the code.
        p.Server.CheckForCodeValidation("GOOD", (m, g) => answers.Add(m + g));
        p.Server.CheckForCodeValidation("GOOD", (m, g) => answers.Add(m + g));
        Assert.True(p.Settle(() => answers.Count == 2));
        // Message and amount are joined: the winner gives "40" with no message, the loser its
        // message and 0. Sorting is needed because either check may win.
        Assert.Equal(new[] { "40", "Not a valid code.0" }, answers.Order());

        int reports = EventLogger.ReportedErrors.Count;
        answers.Clear();
        p.Server.CheckForCodeValidation("BROKEN", (m, g) => answers.Add(m + g));
        Assert.True(p.Settle(() => answers.Count == 1));
        Assert.Equal("Not a valid code.0", answers[0]);
        // The broken value stays stored as it was: a code that can't be read as a number is
        // reported as an error and not used up.
        Assert.Equal("12a", CloudPlayer.Text("Codes/BROKEN"));
        Assert.Equal(reports + 1, EventLogger.ReportedErrors.Count);

        // AGAIN is worth 25 and has not been used, so being signed out is the only reason left for
        // it to pay nothing.
        CloudBackend.Current.Auth.SignOut();
        p.Drain();
        answers.Clear();
        p.Server.CheckForCodeValidation("AGAIN", (m, g) => answers.Add(m + g));
        Assert.True(p.Settle(() => answers.Count == 1));
        Assert.Equal("Not a valid code.0", answers[0]);
    }

    /// <summary>
    /// The ids are stored joined by underscores with one at the end, so "A_B_A_" splits into A, B,
    /// A and an empty part; the repeat and the empty part are dropped. An empty or missing value
    /// gives an empty list, not null, or the wait below would never end.
    /// </summary>
    [Theory]
    [InlineData("A_B_A_", new[] { "A", "B" })]
    [InlineData("", new string[0])]
    [InlineData(null, new string[0])]
    public void Another_players_push_ids_are_each_listed_once(string? stored, string[] ids)
    {
        using var p = SignedIn(stored == null ? "\"other\":{\"FacebookId\":\"X\"}" : "\"other\":{\"FacebookId\":\"X\",\"NotificationPlayerIds\":\"" + stored + "\"}");
        List<string>? got = null;
        p.Server.GetNotificationPlayerIds("other", l => got = l);
        Assert.True(p.Settle(() => got != null));
        Assert.Equal(ids, got);
    }

    /// <summary>
    /// Story, a change to the configuration, and the title and description expected. The change is
    /// a delegate because the rows are made outside the test, while it has to be applied after the
    /// player is built. Rows that leave a text unset expect the built-in one.
    /// </summary>
    public static TheoryData<string, Action, string, string> Stories => new()
    {
        { "level", () => DefaultData.sharingTitle = "Level #level won", "Level 7 won", "Just completed a super awesome level 7" },
        { "level", () => { }, "Completed Level 7", "Just completed a super awesome level 7" },
        { "beaten", () => DefaultData.beatenSharingDescription = "#FriendName lost on #level", "Beaten Ada", "Ada lost on 7" },
        { "challenge", () => DefaultData.challengeWonImageUrl = "https://files.brambleton.invalid/won.png", "Challenge Won", "I just WON the weekly Cup!" },
    };

    [Theory]
    [MemberData(nameof(Stories))]
    public void A_story_opens_the_share_sheet_with_its_texts_and_picture(string story, Action configure, string title, string description)
    {
        using var p = SignedIn();
        configure();
        if (story == "level") p.Server.PublishLevelCompleteStory(7);
        else if (story == "beaten") p.Server.PublishFriendBeatenStory(7, "Ada");
        else p.Server.PublishMiniMapChallengeStory("Cup");
        p.Host.Step();
        var sheet = p.Host.Services.Overlay.Find(ShareSheet.Tag)!;
        Assert.Equal(title, sheet.Title);
        // Only the challenge row configures a picture, so the others expect the default one.
        string image = story == "challenge" ? "https://files.brambleton.invalid/won.png" : GameIDs.DefaultShareImageUrl;
        // Title and description are escaped because they hold spaces and other reserved
        // characters, while the two addresses go in as they are. The order of the parameters is
        // part of the comparison.
        string link = GameIDs.SharingPhpUrl + "?title=" + Uri.EscapeDataString(title) + "&description=" + Uri.EscapeDataString(description)
            + "&imageUrl=" + image + "&sharingUrl=" + GameIDs.DefaultSharingUrl + "&facebookId=" + GameIDs.FACEBOOK_APP_ID;
        // Going through Uri gives the form in which the sheet shows the link: its ToString turns
        // escapes such as %20 back into plain characters.
        Assert.Equal(description + "\n" + new Uri(link), string.Join("\n", sheet.Rows.OfType<TextRow>().Select(r => r.Text)));
    }

    [Fact]
    public void Without_a_configured_challenge_picture_the_built_in_one_is_used()
    {
        using var p = SignedIn();
        // A picture set for the general stories must not slip into the challenge story, which has
        // its own setting and default.
        DefaultData.sharingImageUrl = "https://files.brambleton.invalid/level.png";
        p.Server.PublishMiniMapChallengeStory("Cup");
        p.Host.Step();
        var sheet = p.Host.Services.Overlay.Find(ShareSheet.Tag)!;
        // The ampersands on both sides make the whole parameter match, not just the start of a
        // longer address.
        Assert.Contains("&imageUrl=" + GameIDs.DefaultChallengeWonImageUrl + "&", string.Join("\n", sheet.Rows.OfType<TextRow>().Select(r => r.Text)));
    }

    /// <summary>
    /// A device with 400 takes 25 recipients and one with 512 already takes 1000; the two rows do
    /// not pin where between them the cap changes.
    /// </summary>
    [Theory]
    [InlineData(400, 25)]
    [InlineData(512, 1000)]
    public void Invites_and_the_invitable_list_are_capped_by_graphics_memory(int memory, int cap)
    {
        using var p = SignedIn();
        SystemInfo.graphicsMemorySize = memory;
        Assert.Equal(cap, ServerController.RecipientCap());
        List<InvitableFriend>? invitable = null;
        p.Server.GetInvitableFriends(l => invitable = l);
        Assert.True(p.Settle(() => invitable != null));
        // The lower bound of 1 matters as well, since the first entry is used for the invite
        // below.
        Assert.InRange(invitable!.Count, 1, cap);
        Assert.All(invitable, f => Assert.False(string.IsNullOrEmpty(f.inviteId)));

        bool? invited = null;
        p.Server.SendInvite(new[] { invitable[0].inviteId }, ok => invited = ok);
        // One frame lets the request dialog come up; the callback answers only after Send is
        // pressed in it.
        p.Host.Step();
        var request = p.Host.Services.Overlay.Find(LocalSocialNetwork.RequestDialogTag)!;
        Assert.Equal(ServerController.InviteMessage, request.Message);
        p.Host.Services.Overlay.Press(LocalSocialNetwork.RequestDialogTag, "Send");
        Assert.True(p.Settle(() => invited != null));
        Assert.True(invited);
    }

    [Fact]
    public void After_connecting_from_the_popup_the_seeded_friends_scores_are_there_and_a_life_asked_reaches_a_friends_record()
    {
        // The shipped database with the player's own record added.
        var db = System.Text.Json.Nodes.JsonNode.Parse(File.ReadAllText(Path.Combine(ServiceFiles.AssetsRoot, "Services", "cloud", "db.json")))!;
        db["Users"]!["a-me"] = new System.Text.Json.Nodes.JsonObject { ["FacebookId"] = "S1", ["PlayerName"] = "Ann" };
        // No account is current and the social state has no token, so the player starts signed out
        // and must connect through the popup.
        var auth = CloudPlayer.Accounts("a-me", "S1", current: false).Replace("}]}", "},{\"uid\":\"" + Ada + "\",\"socialId\":\"" + AdaId + "\",\"displayName\":\"Ada\"}]}", StringComparison.Ordinal);
        using var p = new CloudPlayer(db: db.ToJsonString(), auth: auth, social: CloudPlayer.SocialState("S1", null),
            options: new EngineOptions { Popup = "FacebookPopup" });
        p.StartGame();
        Assert.True(p.Settle(() => SocialSignInTests.ConnectPopup() != null));
        SocialSignInTests.PressConnect(p);
        p.Host.Services.Overlay.Press(LocalSocialNetwork.LoginDialogTag, "Continue");
        Assert.True(p.Settle(() => p.Server.IsFriendsDataFetched));

        FriendsScoreData[]? bar = null;
        p.Server.FriendsScoresCallback = scores => bar = scores;
        p.Server.GetFriendsData(3);
        // The friends are loaded by now, so GetFriendsData has answered before it returned and no
        // Settle is needed. The player has no score on level 3, which leaves all three places to
        // friends.
        Assert.Equal(new[] { ("Bram Oakley", 7900), ("Ada Fenwick", 7800), ("Iris Quill", 2600) }, bar!.Select(f => (f.name, f.score)));
        Assert.Equal(12, p.Server.GetFriendsLevelData().Length);

        bool? asked = null;
        p.Server.SendUserLiveRequestData(Ada, ok => asked = ok);
        Assert.True(p.Settle(() => asked != null));
        Assert.True(asked);
        using (CloudBackend.ActAs(Ada)) Assert.Equal("S1", CloudPlayer.Text("Users/" + Ada + "/LivesData/LivesRequest/S1"));

        // A win on level 3 with 7850 beats Ada; the share names her.
        var lm = Brambleton.Game.Board.LevelManager.THIS!;
        lm.currentLevel = 3;
        Brambleton.Game.Board.LevelManager.Score = 7850;
        // Takes level and score from LevelManager, so both are set first, and leaves the name in
        // the static FriendNameToShare, where the share picks it up. The best score below 7850 is
        // Ada's 7800.
        lm.GetBeatenFriend();
        Assert.Equal("Ada Fenwick", InitScript.FriendNameToShare);
        new GameObject("Share").AddComponent<Brambleton.Game.Play.GUIEvents>().Share();
        p.Host.Step();
        // The started game has loaded its configuration, so the title is worked out from it and
        // not written here as fixed text.
        Assert.Equal(BeatenTitle("Ada Fenwick"), p.Host.Services.Overlay.Find(ShareSheet.Tag)!.Title);
    }

    [Fact]
    public void A_share_signed_out_opens_the_connect_popup_and_shares_after_the_sign_in()
    {
        using var p = new CloudPlayer(db: "{\"Users\":{\"a-me\":{\"FacebookId\":\"S1\"}}}", auth: CloudPlayer.Accounts("a-me", "S1", current: false),
            social: CloudPlayer.SocialState("S1", null));
        p.StartGame();
        PlayerPrefs.SetInt(QueuedPopupManager.GemsFacebookLoginPrefs, 1);
        InitScript.FriendNameToShare = "Ada";
        InitScript.Instance!.Share();
        // Remembers that a share is waiting for the sign-in; it must be false again once the sheet
        // is open, or a later sign-in could share once more.
        Assert.True(InitScript.Instance.loginForSharing);
        Assert.True(p.Settle(() => SocialSignInTests.ConnectPopup() != null));
        // Once the popup has slid in.
        p.Host.StepFor(0.5f);
        SocialSignInTests.PressConnect(p);
        p.Host.Services.Overlay.Press(LocalSocialNetwork.LoginDialogTag, "Continue");
        // Share is not called a second time: the sheet has to follow from the sign-in alone.
        Assert.True(p.Settle(() => p.Host.Services.Overlay.Find(ShareSheet.Tag) != null));
        Assert.Equal(BeatenTitle("Ada"), p.Host.Services.Overlay.Find(ShareSheet.Tag)!.Title);
        Assert.False(InitScript.Instance.loginForSharing);
    }
}
