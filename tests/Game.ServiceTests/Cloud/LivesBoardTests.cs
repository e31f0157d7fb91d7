/*
 * Runs the lives board against a simulated cloud database in which the player is a-me with the
 * social id S1, and Ada and Bram are friends. Started builds the database, the accounts and the
 * social state as JSON text, Feature waits for the icon's badge, and OpenBoard taps the icon and
 * waits for the loading sign to go. Friends' requests and gifts lie under the player's LivesData
 * and become rows; accepting or asking writes under the friends' records. A user's record is found
 * by uid, while the entries inside LivesData are keyed by social id.
 */
using Brambleton.Engine;
using Brambleton.Engine.Services;
using Brambleton.Engine.UI;
using Brambleton.Game.App;
using Brambleton.Game.Map;
using Brambleton.Game.Social;
using Brambleton.Game.UI;

namespace Brambleton.Game.Tests.Cloud;

/// <summary>The friends' lives board behind the mail icon, played as a signed-in player whose friends write as themselves.</summary>
public class LivesBoardTests
{
    /// <summary>
    /// The uid names the record, the social id the friend. The social ids differ in their last
    /// digit, which Rows uses to tell the friends apart.
    /// </summary>
    const string Ada = "friend01BrambletonSimUser000", Bram = "friend02BrambletonSimUser000";
    const string AdaId = "100000000000001", BramId = "100000000000002";

    /// <summary>
    /// Gives one JSON member without outer braces, to be joined into the Users object. The stored
    /// push id ends in an underscore, while the mailboxes are read without it.
    /// </summary>
    static string Record(string uid, string socialId, string name) =>
        "\"" + uid + "\":{\"FacebookId\":\"" + socialId + "\",\"PlayerName\":\"" + name + "\",\"NotificationPlayerIds\":\"push-" + uid + "_\"}";

    /// <summary>The game on its map, signed in socially as S1 ("Me Player"), with the given friends' records.</summary>
    static CloudPlayer Started(bool friendsGranted, params string[] records)
    {
        // Each record brings its own leading comma, so the JSON stays valid with no records at
        // all.
        var db = "{\"Users\":{\"a-me\":{\"FacebookId\":\"S1\",\"PlayerName\":\"Me Player\"}" + string.Concat(records.Select(r => "," + r)) + "}}";
        // The text "}]}" closes the last account and the list; the replacement closes that
        // account, adds Ada and Bram and closes the list again. If Accounts ended differently,
        // nothing would be replaced and the friends would have no accounts to act with.
        var auth = CloudPlayer.Accounts("a-me", "S1").Replace("}]}",
            "},{\"uid\":\"" + Ada + "\",\"socialId\":\"" + AdaId + "\",\"displayName\":\"Ada\"},{\"uid\":\"" + Bram + "\",\"socialId\":\"" + BramId + "\",\"displayName\":\"Bram\"}]}",
            StringComparison.Ordinal);
        // The second form lacks the permission to see friends, so the game finds none even when
        // their records exist.
        var social = friendsGranted ? CloudPlayer.SocialState("S1", "tok")
            : "{\"socialId\":\"S1\",\"token\":\"tok\",\"granted\":[\"public_profile\",\"email\"]}";
        var p = new CloudPlayer(db: db, auth: auth, social: social);
        // Stored before StartGame, so that the game starts as one already connected.
        PlayerPrefs.SetInt(ServerController.isUserConnectedWithFb, 1);
        p.StartGame();
        return p;
    }

    /// <summary>
    /// The badge alone is not enough: FbId has to pass the end of faceBookIdArray, which means that
    /// each friend has been looked up. Opening the board earlier could miss rows.
    /// </summary>
    static LiveSendingFeature Feature(CloudPlayer p, string badge)
    {
        var feature = LiveSendingFeature.sharedInstance!;
        Assert.True(p.Settle(() => (feature.IsPlusShown ? "+" : feature.CountText!.text) == badge && feature.FbId >= feature.faceBookIdArray.Length),
            "the icon shows " + (feature.IsPlusShown ? "+" : feature.CountText!.text));
        return feature;
    }

    /// <summary>
    /// The loading sign must exist and be inactive, since a board found before it is set up would
    /// look finished. Each opening needs a new call, as the tests wait for the old board to be
    /// gone.
    /// </summary>
    static inviteLivesBoardPopulation OpenBoard(CloudPlayer p)
    {
        p.Tap(NewMainMapController.SharedController()!.TopNewLiveSendingIcon!.transform);
        Assert.True(p.Settle(() => EngineObject.FindObjectOfType<inviteLivesBoardPopulation>() is { } b && b.Loading != null && !b.Loading.activeSelf),
            "the board did not finish loading");
        p.Host.StepFor(0.5f);
        return EngineObject.FindObjectOfType<inviteLivesBoardPopulation>()!;
    }

    /// <summary>
    /// Shortens each row to the last digit of the friend's id and the row type, in board order, so
    /// "1:LivesSend" is a row for Ada.
    /// </summary>
    static string Rows(inviteLivesBoardPopulation board) =>
        string.Join(", ", board.Rows().Select(r => r.FaceBookId[^1..] + ":" + r.PlayerType));

    [Fact]
    public void Two_requests_and_a_life_show_three_rows_and_accept_sends_two_lives_with_pushes_and_collects_one()
    {
        using var p = Started(true, Record(Ada, AdaId, "Ada Fenwick"), Record(Bram, BramId, "Bram Oakley"));
        // Inside the block, writes go out as Ada; the identity ends with the block.
        using (CloudBackend.ActAs(Ada))
        {
            CloudPlayer.Write("Users/a-me/LivesData/LivesRequest/" + AdaId, AdaId);
            CloudPlayer.Write("Users/a-me/LivesData/LivesSend/" + AdaId, AdaId);
        }
        using (CloudBackend.ActAs(Bram))
            CloudPlayer.Write("Users/a-me/LivesData/LivesRequest/" + BramId, BramId);
        Feature(p, "3");
        InitScript.lifes = 3;

        var board = OpenBoard(p);
        Assert.Equal(LocalizationController.GetTranslation("Inbox"), board.MainTxt!.text);
        // The types name what the player does: a friend's request becomes a LivesSend row, and a
        // life that was sent becomes LivesRecieved.
        Assert.Equal("1:LivesSend, 2:LivesSend, 1:LivesRecieved", Rows(board));
        Assert.True(QZController.IsBackTouchDisable);
        p.Tap(board.AcceptBtn!.transform);
        Assert.True(p.Settle(() => EngineObject.FindObjectOfType<inviteLivesBoardPopulation>() == null), "the board stayed open");
        // The board can close before its writes have landed, so they are drained before the
        // database is read.
        p.Drain();

        Assert.Equal("S1", CloudPlayer.Text("Users/" + Ada + "/LivesData/LivesSend/S1"));
        Assert.Equal("S1", CloudPlayer.Text("Users/" + Bram + "/LivesData/LivesSend/S1"));
        // Handled entries are removed, and with the last of them the whole LivesData node
        // disappears. Only Ada's gift adds a life, taking 3 to 4.
        Assert.Null(CloudPlayer.Read("Users/a-me/LivesData"));
        Assert.Equal(4, InitScript.lifes);
        Assert.False(QZController.IsBackTouchDisable);
        var push = p.Host.Services.Push;
        Assert.True(p.Settle(() => push.Mailbox("push-" + Ada).Count == 1 && push.Mailbox("push-" + Bram).Count == 1), "the pushes did not arrive");
        // The record says "Me Player"; the message carries the name without the space.
        Assert.Equal("MePlayer sent you a life!", push.Mailbox("push-" + Bram)[0].Contents);
        Assert.DoesNotContain(GameIDs(), File.ReadAllText(Path.Combine(p.DataDir, "engine", "engine.log")));
        Feature(p, "+");
    }

    /// <summary>
    /// Written out in full because inside this class the simple name GameIDs means this method.
    /// </summary>
    static string GameIDs() => Brambleton.Game.Config.GameIDs.OneSignalRestApiKey;

    [Fact]
    public void The_ask_mode_skips_a_friend_without_a_record_and_all_ticks_off_closes_while_a_gift_opens_first()
    {
        // Ada has no record: she gets no id and no row; Bram, after her, gets both.
        using var p = Started(true, Record(Bram, BramId, "Bram Oakley"));
        var feature = Feature(p, "+");
        // The id arrays run in step, so a friend without a record keeps an empty slot and Bram
        // stays at index 1.
        Assert.Equal(("", Bram), (feature.FireBaseId[0], feature.FireBaseId[1]));

        PlayerPrefs.SetInt(LiveSendingFeature.UnlimitedLiveToAward, 20);
        p.Tap(NewMainMapController.SharedController()!.TopNewLiveSendingIcon!.transform);
        Assert.True(p.Settle(() => EngineObject.FindObjectOfType<AiSendLivesPopUp>() != null));
        EngineObject.FindObjectOfType<AiSendLivesPopUp>()!.close();
        p.Host.StepFor(0.6f);
        // The closed popup left the gift unclaimed, and while it waits the icon would open that
        // popup again and not the board.
        PlayerPrefs.DeleteKey(LiveSendingFeature.UnlimitedLiveToAward);

        var board = OpenBoard(p);
        Assert.Equal(LocalizationController.GetTranslation("AskForLivesPopupTitle"), board.MainTxt!.text);
        Assert.Equal("2:LivesRequest", Rows(board));
        Assert.True(board.PlayerRequestAllLives!.activeSelf);
        Assert.False(board.AcceptBtn!.activeSelf);
        p.Tap(board.Rows()[0].IsToggled!.transform);
        Assert.False(board.Rows()[0].IsToggled!.isOn);
        p.Tap(board.PlayerRequestAllLives.transform);
        Assert.True(p.Settle(() => EngineObject.FindObjectOfType<inviteLivesBoardPopulation>() == null), "the board stayed open");
        p.Drain();
        // Bram's was the only row, so with its tick off the button closes the board without
        // writing a request.
        Assert.Null(CloudPlayer.Read("Users/" + Bram + "/LivesData"));

        // Asked with the tick on: the request is written and the row leaves.
        board = OpenBoard(p);
        p.Tap(board.PlayerRequestAllLives!.transform);
        Assert.True(p.Settle(() => EngineObject.FindObjectOfType<inviteLivesBoardPopulation>() == null));
        p.Drain();
        Assert.Equal("S1", CloudPlayer.Text("Users/" + Bram + "/LivesData/LivesRequest/S1"));
        board = OpenBoard(p);
        Assert.Equal("2:WaitingForOldRequest", Rows(board));
    }

    [Fact]
    public void Without_friends_who_play_the_board_shows_only_the_invite_and_the_game_gives_its_gift()
    {
        using var p = Started(false, Record(Ada, AdaId, "Ada Fenwick"));
        // The 1 is the game's own gift, not Ada, whose record is there but cannot be seen.
        Feature(p, "1");
        Assert.True(PlayerPrefs.HasKey(LiveSendingFeature.UnlimitedLiveToAward));
        PlayerPrefs.DeleteKey(LiveSendingFeature.UnlimitedLiveToAward);
        // Deleting the key does not redraw the icon, so the badge is refreshed by hand.
        LiveSendingFeature.sharedInstance!.SetPlusSign();

        var board = OpenBoard(p);
        Assert.Empty(board.Rows());
        Assert.True(board.InvitePlayer!.activeSelf && board.inviteTxt!.activeSelf);
        Assert.False(board.AcceptBtn!.activeSelf || board.PlayerRequestAllLives!.activeSelf);
        p.Tap(board.transform.FindDeep("CloseBtn")!);
        Assert.True(p.Settle(() => EngineObject.FindObjectOfType<inviteLivesBoardPopulation>() == null));
    }
}
