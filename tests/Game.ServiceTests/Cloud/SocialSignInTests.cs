/*
 * Follows the social sign-in from the connect button to the map and checks what is left after
 * success, cancel, failure and time-out. Connect opens the loading popup and the network's dialog;
 * "Continue" there leads to the cloud sign-in, after which the player's record sets the map's
 * level. The sign-in tests start from ReturningPlayerOnTheMap and use PressConnect to reach the
 * dialog. HoldNext keeps back the next operation until Release, and FailNext makes it fail, so
 * either must be set before the press that starts that operation.
 */
using Brambleton.Engine;
using Brambleton.Engine.Services;
using Brambleton.Engine.Services.Social;
using Brambleton.Game.App;
using Brambleton.Game.Map;
using Brambleton.Game.Social;
using Brambleton.Game.UI;

namespace Brambleton.Game.Tests.Cloud;

/// <summary>The social sign-in from the connect popup: the network's dialog, the loading popup, the map at the cloud's level, and each way it fails.</summary>
public class SocialSignInTests
{
    // A player whose earlier device reached level 12: the record of social account S1 says so.
    const string ReturningPlayer =
        "{\"Users\":{\"a-me\":{\"FacebookId\":\"S1\",\"PlayerName\":\"Ann Lee\",\"NotificationPlayerIds\":\"\",\"CurrentLevel\":13," +
        "\"NewLevelStars\":{\"Level_12\":\"3,12\"},\"NewLevelScores\":{\"Level_12\":\"5200,12\"}}}}";

    /// <summary>
    /// The cloud already knows account "a-me" and its tie to "S1", but nobody is signed in, so the
    /// test has to go through the whole sign-in. Returns once the connect popup is visible; the
    /// caller disposes the player.
    /// </summary>
    static CloudPlayer ReturningPlayerOnTheMap()
    {
        var p = new CloudPlayer(db: ReturningPlayer, auth: CloudPlayer.Accounts("a-me", "S1", current: false),
            social: CloudPlayer.SocialState("S1", null), options: new EngineOptions { Popup = "FacebookPopup" });
        p.StartGame();
        Assert.True(p.Settle(() => ConnectPopup() != null));
        return p;
    }

    /// <summary>
    /// Gives null both for a missing popup and for one that is hidden, so waiting for null means
    /// waiting until it has closed.
    /// </summary>
    internal static FacebookPopup? ConnectPopup()
    {
        var canvas = PopupManager.SharedManager()!.StartingCanvas!;
        var popup = canvas.Find("FacebookPopup");
        return popup != null && popup.gameObject.activeInHierarchy ? popup.GetComponent<FacebookPopup>() : null;
    }

    /// <summary>
    /// The loading popup lives on its own overlay canvas, so it can be gone while the connect popup
    /// is still open.
    /// </summary>
    static Transform? Loading() => PopupManager.SharedManager()!.NewOverlayCanvas!.Find(InitScript.LoadingPopupName);

    // Connect on the popup, then the network's dialog is up.
    internal static void PressConnect(CloudPlayer p)
    {
        // The title proves that the popup is in its signed-out state, the only one in which the
        // connect button is offered. On return both the dialog and the loading popup are up. Don't
        // use this helper while the login is held: the dialog would not appear and the wait would
        // fail.
        Assert.Equal(LocalizationController.GetTranslation("Sign In!"), ConnectPopup()!.titleText!.text);
        p.Tap(ConnectPopup()!.transform.FindDeep(ConnectPopupTemplates.FacebookButtonName)!);
        Assert.True(p.Settle(() => p.Host.Services.Overlay.Find(LocalSocialNetwork.LoginDialogTag) != null));
        Assert.NotNull(Loading());
    }

    // The answers the connect popup hears, recorded on their way to it.
    static void RecordAnswers(List<bool> answers)
    {
        // Wraps the callback present at this moment and passes each answer on, so the popup still
        // reacts. Call it after PressConnect: a callback assigned later would replace the wrapper
        // and the list would stay empty.
        var popup = InitScript.Instance!.OnLoginCallback;
        InitScript.Instance.OnLoginCallback = ok =>
        {
            answers.Add(ok);
            popup?.Invoke(ok);
        };
    }

    /// <summary>
    /// Stands for a player who gives up waiting. The loading popup must be open; what happens next
    /// depends on which request is under way.
    /// </summary>
    static void CloseLoading(CloudPlayer p)
    {
        // Once the popup has slid in.
        p.Host.StepFor(0.5f);
        p.Tap(Loading()!.FindDeep("CloseBtn")!);
    }

    [Fact]
    public void A_returning_player_connects_and_lands_on_the_map_at_the_clouds_level_with_the_picture_on_the_marker()
    {
        using var p = ReturningPlayerOnTheMap();
        // The local map starts at 0, so the 12 found later can only come from the cloud's record.
        Assert.Equal(0, LevelsMap.GetMaximumUnlockedLevel());
        PressConnect(p);
        Assert.Equal("Continue as Player", p.Host.Services.Overlay.Find(LocalSocialNetwork.LoginDialogTag)!.Title);
        p.Host.Services.Overlay.Press(LocalSocialNetwork.LoginDialogTag, "Continue");
        // The loading popup goes when the sign-in has its result; Drain then lets the remaining
        // work finish before anything is checked.
        Assert.True(p.Settle(() => Loading() == null));
        p.Drain();
        // The connect popup shows the result; its continue button closes it.
        Assert.Equal(LocalizationController.GetTranslation(FacebookPopup.SuccessKey), ConnectPopup()!.titleText!.text);
        p.Host.StepFor(0.5f);
        p.Tap(ConnectPopup()!.transform.FindDeep("GreenButton")!);
        Assert.True(p.Settle(() => ConnectPopup() == null));

        var server = ServerController.SharedController();
        Assert.Equal(UserLoginStatus.facebook, server.UpdateUserAuthStatus());
        Assert.Equal("a-me", server.MyId());
        // The record holds CurrentLevel 13 with results up to level 12, and 12 is the highest
        // level the map must unlock.
        Assert.Equal(12, LevelsMap.GetMaximumUnlockedLevel());
        // The record writes each result as value and level: "3,12" is read as 3 stars and
        // "5200,12" as a score of 5200, both for level 12.
        Assert.Equal((3, 5200), (Brambleton.Game.App.DatabaseManager.GetLevelStars(12), Brambleton.Game.App.DatabaseManager.GetLevelScore(12)));
        // The record says "Ann Lee"; the space is dropped from the name the game uses.
        Assert.Equal("AnnLee", server.GetMyName());
        // Progress on the server: the first sign-in's gems are not offered.
        Assert.True(QueuedPopupManager.IsGemsAwarded());
        var marker = EngineObject.FindObjectOfType<LevelsMap>()!.characterMover!.transform.Find("ProfilePicture")!.GetComponent<SpriteRenderer>()!;
        // The picture arrives after the sign-in has ended, so the marker has to be waited for.
        Assert.True(p.Settle(() => marker.sprite != null));
        Assert.Equal(86, marker.sprite!.texture.width);
        Assert.Same(marker.sprite, server.MyProfilePicSprite);
        // The picture held is answered without a request.
        Sprite? again = null;
        var routine = server.DownloadFBProfilePic(server.MyFacebookId(), 86, 86, s => again = s);
        // A first MoveNext of false means that the routine ended without waiting even once, and
        // the callback has already run by then.
        Assert.False(routine.MoveNext());
        Assert.Same(marker.sprite, again);

        InitScript.ShowFacebookPopup();
        Assert.Equal(LocalizationController.GetTranslation("Connected!"), ConnectPopup()!.titleText!.text);
        Assert.False(ConnectPopup()!.facebookButton!.activeSelf);
        p.Host.StepFor(0.5f);
        p.Tap(ConnectPopup()!.transform.FindDeep("GreenButton")!);
        Assert.True(p.Settle(() => ConnectPopup() == null));
        // The button that closes the popup for a connected player must not sign the player out.
        Assert.True(server.IsLoggedIn());
    }

    [Fact]
    public void Cancel_in_the_networks_dialog_leaves_the_map_as_it_was()
    {
        using var p = ReturningPlayerOnTheMap();
        PressConnect(p);
        p.Host.Services.Overlay.Press(LocalSocialNetwork.LoginDialogTag, "Cancel");
        // A cancelled dialog removes the loading popup by itself, with no press on it.
        Assert.True(p.Settle(() => Loading() == null));
        p.Drain();
        Assert.False(SocialClient.IsLoggedIn);
        Assert.Null(CloudAuth.DefaultInstance.CurrentUser);
        Assert.Equal(0, LevelsMap.GetMaximumUnlockedLevel());
    }

    [Fact]
    public void The_loading_popup_closed_before_the_networks_answer_leaves_only_a_social_sign_out()
    {
        using var p = ReturningPlayerOnTheMap();
        // The network's dialog waits, so the loading popup is the one in front.
        p.Host.Services.Social.Script.HoldNext(SocialOps.Login);
        // Taps the button directly, because PressConnect waits for the dialog that is held back
        // here.
        p.Tap(ConnectPopup()!.transform.FindDeep(ConnectPopupTemplates.FacebookButtonName)!);
        Assert.NotNull(Loading());
        CloseLoading(p);
        // Closing the loading popup sets the time-out mark, by which the late answer is known as
        // unwanted.
        Assert.True(ServerController.IsTimeOut);
        Assert.Null(Loading());
        // The dialog still opens after the player gave up, and "Continue" in it gives a real
        // network answer. That answer must clear the mark, end the social session and never reach
        // the cloud sign-in's result.
        p.Host.Services.Social.Script.Release();
        Assert.True(p.Settle(() => p.Host.Services.Overlay.Find(LocalSocialNetwork.LoginDialogTag) != null));
        p.Host.Services.Overlay.Press(LocalSocialNetwork.LoginDialogTag, "Continue");
        p.Drain();
        Assert.False(ServerController.IsTimeOut);
        Assert.False(SocialClient.IsLoggedIn);
        Assert.Null(CloudAuth.DefaultInstance.CurrentUser);
    }

    [Fact]
    public void The_loading_popup_closed_after_the_networks_answer_answers_false_once_and_signs_out_at_the_next_step()
    {
        using var p = ReturningPlayerOnTheMap();
        var answers = new List<bool>();
        // Held before the connect press, so that the network has answered but the cloud has not
        // when the loading popup is closed.
        CloudBackend.Current.Script.HoldNext(CloudOps.SignIn);
        PressConnect(p);
        RecordAnswers(answers);
        p.Host.Services.Overlay.Press(LocalSocialNetwork.LoginDialogTag, "Continue");
        // One held operation proves that the sign-in request has reached the backend; closing
        // earlier would test the other case.
        Assert.True(p.Settle(() => CloudBackend.Current.Script.HeldCount == 1));
        Assert.True(GameResources.IsUserLoggingIn);

        CloseLoading(p);
        // The popup hears false at once, while the backend's answer is still held.
        Assert.Equal(new[] { false }, answers);
        CloudBackend.Current.Script.Release();
        p.Drain();

        // The released answer adds no second entry: giving up has already been reported.
        Assert.Equal(new[] { false }, answers);
        Assert.False(GameResources.IsUserLoggingIn);
        Assert.Null(CloudAuth.DefaultInstance.CurrentUser);
        Assert.False(SocialClient.IsLoggedIn);
        Assert.False(PlayerPrefs.HasKey(ServerController.isUserConnectedWithFb));
        Assert.Equal(0, LevelsMap.GetMaximumUnlockedLevel());
    }

    [Theory]
    [InlineData("profile")]
    [InlineData("backend")]
    public void A_failed_step_undoes_the_sign_in(string failing)
    {
        using var p = ReturningPlayerOnTheMap();
        var answers = new List<bool>();
        // Both failures are set before the press. "profile" fails the network's profile request,
        // "backend" the cloud sign-in itself.
        if (failing == "profile") p.Host.Services.Social.Script.FailNext(SocialOps.Graph, "An unknown error occurred");
        else CloudBackend.Current.Script.FailNext(CloudOps.SignIn, "NetworkError");
        PressConnect(p);
        RecordAnswers(answers);
        p.Host.Services.Overlay.Press(LocalSocialNetwork.LoginDialogTag, "Continue");
        Assert.True(p.Settle(() => Loading() == null));
        p.Drain();

        Assert.False(SocialClient.IsLoggedIn);
        Assert.Null(CloudAuth.DefaultInstance.CurrentUser);
        Assert.False(PlayerPrefs.HasKey(ServerController.isUserConnectedWithFb));
        Assert.False(PlayerPrefs.HasKey(ServerController.isUserConnectedWithEmail));
        var deleted = p.Host.Services.Analytics.Recorded.Where(e => e.Name == "PlayerDataDeleted_ServerController").ToList();
        if (failing == "profile")
        {
            // The backend user made by this sign-in is deleted while the network still had the player.
            Assert.False(CloudBackend.Current.Auth.HasAccount("a-me"));
            Assert.Contains(deleted, e => e.Sink == "social" && Equals(e["Place"], "InsideFb.Api_Check"));
        }
        else
        {
            // The backend refused the sign-in, so there was no signed-in user to delete and the
            // existing account stays.
            Assert.True(CloudBackend.Current.Auth.HasAccount("a-me"));
            Assert.Empty(deleted);
        }
        // The answer reached a signed-out social client, so the popup's callback hears nothing.
        Assert.Empty(answers);
        Assert.Equal(0, LevelsMap.GetMaximumUnlockedLevel());
    }

    [Fact]
    public void A_backend_sign_in_held_past_the_time_out_opens_the_failure_popup_and_its_late_answer_signs_out()
    {
        using var p = ReturningPlayerOnTheMap();
        CloudBackend.Current.Script.HoldNext(CloudOps.SignIn);
        PressConnect(p);
        p.Host.Services.Overlay.Press(LocalSocialNetwork.LoginDialogTag, "Continue");
        Assert.True(p.Settle(() => CloudBackend.Current.Script.HeldCount == 1));
        // One second past the limit, so the time-out has run out while the answer is still held.
        p.Host.StepFor(InitScript.SignInTimeOut + 1f);

        var global = PopupManager.SharedManager()!.canvasGlobalTransform!;
        var failed = global.Find(FBLoginFailedPopup.TemplateName);
        Assert.NotNull(failed);
        Assert.True(failed!.gameObject.activeInHierarchy);
        Assert.Null(Loading());
        // Released only after the failure popup is up: the late success must not leave the player
        // signed in.
        CloudBackend.Current.Script.Release();
        p.Drain();
        Assert.Null(CloudAuth.DefaultInstance.CurrentUser);
        Assert.False(SocialClient.IsLoggedIn);

        // The connect popup stays over it until the player closes it.
        p.Tap(ConnectPopup()!.transform.FindDeep("CloseBtn")!);
        Assert.True(p.Settle(() => ConnectPopup() == null));
        p.Tap(failed.FindDeep("GreenButton")!);
        Assert.True(p.Settle(() => global.Find(FBLoginFailedPopup.TemplateName) == null));
    }

    [Theory]
    [InlineData(true, "FacebookPopup")]
    [InlineData(false, "FacebookPopup3")]
    public void CallFBLogin_opens_the_free_gems_offer_until_the_gift_was_given(bool given, string opened)
    {
        using var p = new CloudPlayer();
        p.StartGame();
        // Marks the gift as given, after which the plain connect popup opens; without the mark the
        // popup with the offer opens.
        if (given) QueuedPopupManager.SetGemsFBLoginSuccess();
        InitScript.CallFBLogin();
        p.Host.Step();
        var popup = PopupManager.SharedManager()!.StartingCanvas!.Find(opened);
        Assert.NotNull(popup);
        Assert.True(popup!.gameObject.activeInHierarchy);
        Assert.Equal(given, popup.GetComponent<FacebookPopup3>() == null);
    }

    /// <summary>
    /// The rows agree with the greater of the server's level and one past the local level: 12 and
    /// 20 give 21, 30 and 20 give 30, and 0 and 0 give 1.
    /// </summary>
    [Theory]
    [InlineData(12, 20, 21)]
    [InlineData(30, 20, 30)]
    [InlineData(0, 0, 1)]
    public void The_map_opens_past_the_servers_or_the_local_level(int server, int local, int level) =>
        Assert.Equal(level, InitScript.MapLevelAfterSignIn(server, local));

    /// <summary>
    /// The characters "/" and "?" have a meaning in an address, yet an id holding them must still
    /// bring a picture. An empty id brings none.
    /// </summary>
    [Theory]
    [InlineData("a/b?x", true)]
    [InlineData("", false)]
    public void A_picture_id_names_only_a_picture(string id, bool answered)
    {
        using var p = new CloudPlayer();
        p.StartGame();
        bool done = false;
        Sprite? picture = null;
        // A null picture is a valid answer, so a separate flag tells that the callback has run.
        ServerController.SharedController().DownloadFBProfilePicture(id, s => { picture = s; done = true; });
        Assert.True(p.Settle(() => done));
        Assert.Equal(answered, picture != null);
        if (answered) Assert.Equal(ServerController.imageWidthAndHeight, picture!.texture.width);
    }
}
