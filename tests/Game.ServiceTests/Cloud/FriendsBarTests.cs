/*
 * Plays the friends features on the real screens: the score bar after a win, the markers on the
 * map, and the beaten-friend and invite popups. SignedIn builds a cloud from the seeded friends
 * and adds the player to both the database and the accounts, then a test starts the game and waits
 * with Settle for data, pictures or popups. Open finds a visible popup by name and Tap refuses a
 * control that is not shown, so a screen must be up before it is used. The half-second steps let a
 * popup finish its entry before it is tapped.
 */
using System.Text.Json.Nodes;
using Brambleton.Engine;
using Brambleton.Engine.Services;
using Brambleton.Engine.Services.Social;
using Brambleton.Engine.UI;
using Brambleton.Game.App;
using Brambleton.Game.Board;
using Brambleton.Game.Config;
using Brambleton.Game.Map;
using Brambleton.Game.Play;
using Brambleton.Game.Social;
using Brambleton.Game.Store;
using Brambleton.Game.Tests.Play;
using Brambleton.Game.Tests.Store;
using Brambleton.Game.UI;

namespace Brambleton.Game.Tests.Cloud;

/// <summary>The friends' score bar of the level complete menu, the friends on the map, the friend-beaten popup and the invite popup.</summary>
public class FriendsBarTests
{
    /// <summary>
    /// The player's user id, used both as the key of the database record and as the current
    /// account, which must agree.
    /// </summary>
    const string Me = "a-me";

    /// <summary>
    /// A player signed in through the social network, whose cloud holds the seeded friends (their levels and
    /// scores) and the player's record; <paramref name="levels"/> overrides friends' current levels by social id.
    /// </summary>
    static CloudPlayer SignedIn(string socialId = "S1", EngineOptions? options = null, Dictionary<string, int>? levels = null, bool social = true)
    {
        // Database and accounts are both seeded from this one list, so the friends' ids match
        // between them.
        var friends = CloudAuth.LoadFriends();
        var db = JsonNode.Parse(CloudDatabase.SeedJson(friends))!.AsObject();
        var users = db["Users"]!.AsObject();
        // The social id may equal that of a seeded friend, as in the map test. Two records then
        // carry the same id, which is why the loop below must leave this one out.
        users[Me] = new JsonObject { ["FacebookId"] = socialId, ["PlayerName"] = "Player", ["CurrentLevel"] = 1 };
        // Records are keyed by user id while the overrides use social ids, so each override
        // searches all records for its match.
        foreach (var (id, level) in levels ?? new Dictionary<string, int>())
            foreach (var (_, record) in users)
                if (record!["FacebookId"]!.GetValue<string>() == id && record != users[Me])
                {
                    record["CurrentLevel"] = level;
                    // Only the levels below the current one were played.
                    var scores = record["NewLevelScores"] as JsonObject ?? new JsonObject();
                    // The keys are copied to a list because entries are removed while looping. For
                    // level 13, Level_12 stays and Level_13 goes. A record without scores gets a
                    // throwaway empty object, so nothing is removed.
                    foreach (var key in scores.Select(e => e.Key).ToList())
                        if (int.Parse(key["Level_".Length..], System.Globalization.CultureInfo.InvariantCulture) >= level) scores.Remove(key);
                }
        var auth = JsonNode.Parse(CloudAuth.SeedJson(friends))!.AsObject();
        auth["current"] = Me;
        auth["users"]!.AsArray().Add(new JsonObject { ["uid"] = Me, ["socialId"] = socialId, ["displayName"] = "Player" });
        // Without the social option the token is null and the connected flag is not set, though
        // the account itself stays the current one.
        var p = new CloudPlayer(db: db.ToJsonString(), auth: auth.ToJsonString(), social: CloudPlayer.SocialState(socialId, social ? "tok" : null), options: options);
        if (social) PlayerPrefs.SetInt(ServerController.isUserConnectedWithFb, 1);
        return p;
    }

    /// <summary>
    /// The canvas exists only in a started game, so helpers built on this fail before StartGame.
    /// </summary>
    static Transform Global() => GameObject.Find("CanvasGlobal")!.transform;

    /// <summary>
    /// Gives null both for a popup that is not there and for one that is hidden, so one check
    /// covers opening and closing.
    /// </summary>
    static Transform? Open(string name) => Global().Find(name) is { } t && t.gameObject.activeInHierarchy ? t : null;

    /// <summary>
    /// Usable only while the level complete menu is open; callers wait for that first.
    /// </summary>
    static ScoresBar Bar() => Open("MenuComplete")!.FindDeep("FriendsScores")!.GetComponent<ScoresBar>()!;

    /// <summary>
    /// Writes the visible slots in their order as name and score, such as "Me 5200", and skips
    /// hidden ones, so an empty bar gives an empty text.
    /// </summary>
    static string Slots(ScoresBar bar) => string.Join(", ", Enumerable.Range(0, 3)
        .Select(i => bar.scoresParentObj!.transform.GetChild(i)).Where(s => s.gameObject.activeSelf)
        .Select(s => s.GetComponent<ScoreShowPanel>()!).Select(s => s.nameText!.text + " " + s.scoreText!.text));

    /// <summary>Drags the map until the level's button stands clear of the tab bar, then taps it.</summary>
    static void TapLevel(CloudPlayer p, int level)
    {
        var button = Map.MapButtons.Get(level).transform;
        // Screen heights count from the bottom, so a button below a quarter of the height is still
        // too near the tab bar. Each upward drag moves the map by about that much; after six tries
        // the loop gives up and the tap goes ahead anyway.
        for (int i = 0; i < 6 && Camera.main!.WorldToScreenPoint(button.position).y < Screen.height / 4f; i++)
        {
            var mid = new Vector2(Screen.width / 2f, Screen.height / 2f);
            p.Host.Input.Drag(mid, mid + new Vector2(0, Screen.height / 4f), 10);
            p.Host.StepFor(0.5f);
        }
        // Worked out again after the drags, since the button has moved on the screen.
        var at = Camera.main!.WorldToScreenPoint(button.position);
        p.Host.Input.Tap(at.x, at.y);
        p.Host.Step();
    }

    /// <summary>
    /// Checking visibility first makes a failure name the control, where a tap on a hidden one
    /// would only show up later as a wait that ran out.
    /// </summary>
    static void Tap(CloudPlayer p, Transform control)
    {
        Assert.True(control.gameObject.activeInHierarchy, control.name + " is not shown");
        p.Tap(control);
    }

    [Fact]
    public void A_won_level_the_friends_played_shows_the_best_three_with_their_pictures_and_me_on_top()
    {
        using var p = SignedIn();
        var host = p.Host;
        // Every level number gets the same small board, so the win does not depend on level 8
        // itself.
        LevelManager.BuiltInLevelSource = _ => GameSceneFixture.CollectThree;
        // Shortens the wait before play; the loading screen's delay is cut on the next line, but
        // only once the configuration is ready.
        DefaultData.SharedData().PrePlayAnimationDelay = 0.5f;
        DefaultData.WhenReady(() => DefaultData.SharedData().LevelHintLoadingScreenDelayMultiplier = 0.25f);
        // Seven finished levels open level 8 on the map.
        for (int level = 1; level <= 7; level++) DatabaseManager.SetLevelStars(level, 3);
        // Higher than the friends' scores, so the player must come first whatever the short game
        // scores.
        DatabaseManager.SetLevelScore(8, 20000);
        PlayerPrefs.SetInt(InitScript.LifesKey, 5);
        p.StartGame();
        var lm = LevelManager.THIS!;
        // Waited for before playing, so the bar has the friends' scores when the menu opens.
        Assert.True(p.Settle(() => ServerController.SharedController().IsFriendsDataFetched), "the friends were not loaded");
        TapLevel(p, 8);
        Assert.True(p.Settle(() => Open("MenuPlay") != null), "no start menu");
        host.StepFor(1f);
        Tap(p, Open("MenuPlay")!.FindDeep("Play")!);
        Assert.True(p.Settle(() => lm.GameStatus == GameState.Playing), "level 8 is not played");
        // With the board painted in known colours, the single drag that follows is enough to win.
        GameSceneFixture.Paint(host, lm, GameSceneFixture.BottomLineColours);
        PointerDrag.Between(host, lm, 3, 2, 2, 2);
        Assert.True(p.Settle(() => Open("MenuComplete") != null), "no level complete menu");
        var bar = Bar();
        // The third slot is the last to fill, so its showing means the whole bar is ready.
        Assert.True(p.Settle(() => bar.scoresParentObj!.transform.GetChild(2).gameObject.activeSelf), "the bar did not fill its slots");

        // The two best of the seeded friends who passed level 8, after the player's stored best.
        var server = ServerController.SharedController();
        // Read from the loaded data instead of written as numbers, so a change to the seeded
        // friends does not break the test. Taking two relies on the list being ordered best first.
        var best = server.GetFriendsScoreData(8).Take(2).Select(f => f.name + " " + f.score);
        Assert.Equal(string.Join(", ", new[] { "Me 20000" }.Concat(best)), Slots(bar));
        Assert.True(bar.gameObject.activeInHierarchy);
        // With three scores to compare, neither the offer to connect nor the one to invite may
        // show.
        Assert.False(bar.facebookPanel!.activeSelf);
        Assert.False(bar.inviteFBFriendPanel!.activeSelf);
        var placeholder = FriendPictures.Placeholder();
        var pictures = Enumerable.Range(0, 3).Select(i => bar.scoresParentObj!.transform.GetChild(i).GetComponent<ScoreShowPanel>()!.profilePicImage!).ToList();
        // Pictures arrive after the slots are shown, so each starts with the placeholder and is
        // watched until it changes.
        Assert.True(p.Settle(() => pictures.All(pic => pic.sprite != placeholder)), "a picture never arrived");
        // The first slot is the player's own, and the size is checked only for the friends'
        // pictures.
        Assert.All(pictures.Skip(1), pic => Assert.Equal(ScoreShowPanel.PictureSize, pic.sprite!.texture.width));
    }

    public static TheoryData<string, string, bool, bool, string> BarStates => new()
    {
        // state, own score, connect panel, the row on its offers' side, slots; the invite panel's place follows.
        { "signed out", "", true, true, "" },
        { "no scores", "", false, true, "" },
        { "own score only", "5200", false, true, "Me 5200" },
    };

    [Theory]
    [MemberData(nameof(BarStates))]
    public void The_bar_offers_to_connect_or_to_invite_when_there_is_little_to_compare(string state, string own, bool connect, bool offers, string slots)
    {
        // Every friend stands at level 1: none has a score on level 2.
        var unplayed = CloudAuth.LoadFriends().ToDictionary(f => f.SocialId, _ => 1);
        // With every friend at level 1, SignedIn removes all their scores, since only levels below
        // the current one keep theirs.
        using var p = SignedIn(levels: unplayed, social: state != "signed out");
        if (state == "signed out") PlayerPrefs.DeleteKey(ServerController.isUserConnectedWithFb);
        p.StartGame();
        // A signed-out player has no friends to wait for, so the condition holds at once in that
        // state.
        Assert.True(p.Settle(() => state == "signed out" || ServerController.SharedController().IsFriendsDataFetched));
        if (own.Length > 0) DatabaseManager.SetLevelScore(2, int.Parse(own, System.Globalization.CultureInfo.InvariantCulture));
        // Set before the menu is created, because the bar shows the scores of the current level.
        LevelManager.THIS!.currentLevel = 2;
        PopupManager.SharedManager()!.CreateMenuCompletePopup();
        Assert.True(p.Settle(() => Open("MenuComplete") != null));
        p.Host.StepFor(0.5f);

        var bar = Bar();
        var toggler = bar.MenuCompleteBottomRowToggler!;
        Assert.Equal(connect, bar.facebookPanel!.activeSelf);
        // The row's two sides exclude each other: the bar's offers count as shown when the
        // toggler's other object is off.
        Assert.Equal(offers, !toggler.fbObj!.activeSelf);
        Assert.Equal(slots, Slots(bar));
        var invite = (RectTransform)bar.inviteFBFriendPanel!.transform;
        Assert.Equal(!connect, invite.gameObject.activeInHierarchy);
        // The panel moves with the number of slots: with none filled it takes one place, and
        // beside the player's own score another.
        if (!connect) Assert.Equal(state == "no scores" ? ScoresBar.NoScoreInvitePosition : ScoresBar.InvitePosition, invite.anchoredPosition);
        // The invite panel is hidden while connecting is offered, so there is nothing to press in
        // that state.
        if (connect) return;
        // The invite panel opens the share sheet.
        Tap(p, invite);
        Assert.True(p.Settle(() => p.Host.Services.Overlay.Find(ShareSheet.Tag) != null), "no share sheet");
    }

    [Fact]
    public void An_email_player_pressing_connect_is_asked_first_no_keeps_the_account_and_yes_starts_the_social_sign_in()
    {
        using var p = new CloudPlayer();
        p.SignInByEmail();
        p.StartGame();
        // The store is down: the row shows the bar's side.
        InAppsIntegration.isInitialized = false;
        PopupManager.SharedManager()!.CreateMenuCompletePopup();
        Assert.True(p.Settle(() => Open("MenuComplete") != null));
        p.Host.StepFor(0.5f);
        var bar = Bar();
        var server = ServerController.SharedController();
        // This question opens on the starting canvas and not on CanvasGlobal, so Open would not
        // find it.
        Transform? Alert() => PopupManager.SharedManager()!.StartingCanvas!.Find(GameServerConnectionAlert.TemplateName) is { } t && t.gameObject.activeInHierarchy ? t : null;

        Tap(p, bar.facebookPanel!.transform.FindDeep("ConnectButton")!);
        Assert.True(p.Settle(() => Alert() != null), "no question");
        Assert.Equal(LocalizationController.GetTranslation(NewSettingsController.LeaveEmailQuestion),
            Alert()!.GetComponent<GameServerConnectionAlert>()!.AlertMsg!.text);
        p.Host.StepFor(0.5f);
        Tap(p, Alert()!.FindDeep("NoButton")!);
        Assert.True(p.Settle(() => Alert() == null));
        // Refusing must leave the e-mail account signed in and, as the next check shows, start no
        // social login.
        Assert.Equal(UserLoginStatus.Email, server.UpdateUserAuthStatus());
        Assert.Null(p.Host.Services.Overlay.Find(LocalSocialNetwork.LoginDialogTag));

        Tap(p, bar.facebookPanel!.transform.FindDeep("ConnectButton")!);
        Assert.True(p.Settle(() => Alert() != null));
        p.Host.StepFor(0.5f);
        Tap(p, Alert()!.FindDeep("GreenButton")!);
        Assert.True(p.Settle(() => p.Host.Services.Overlay.Find(LocalSocialNetwork.LoginDialogTag) != null), "the social sign-in did not start");
        // The e-mail account is already signed out while the login dialog still waits for an
        // answer.
        Assert.Equal(UserLoginStatus.None, server.UpdateUserAuthStatus());
    }

    [Fact]
    public void Friends_stand_on_the_map_at_their_levels_and_go_when_the_player_disconnects()
    {
        // Ids of seeded friends, so that the overrides in SignedIn find their records.
        const string Ada = "100000000000001", Bram = "100000000000002", Cora = "100000000000003";
        // The player is Cora; Bram is at level 0.
        using var p = SignedIn(socialId: Cora, levels: new() { [Ada] = 13, [Bram] = 0, [Cora] = 20 });
        p.StartGame();
        var server = ServerController.SharedController();
        Assert.True(p.Settle(() => server.IsFriendsDataFetched));
        var placer = EngineObject.FindObjectOfType<FriendsIconPlacer>()!;
        var updater = placer.GetComponent<LevelsUpdater>()!;
        // Searches hidden markers too, because the test must tell a marker that waits for its
        // picture from one that does not exist.
        FriendMarker? Marker(string id) => placer.GetComponentsInChildren<FriendMarker>(true).FirstOrDefault(m => m.name == "FriendMarker_" + id);
        Assert.True(p.Settle(() => Marker(Ada) is { } m && m.gameObject.activeSelf), "Ada's marker never showed");

        var ada = Marker(Ada)!;
        var at = updater.GetLevelPosition(13);
        // The marker sits above the level's own position by a fixed rise, with its depth set to 0.
        Assert.Equal(new Vector3(at.x, at.y + FriendsIconPlacer.MarkerRise, 0), ada.transform.localPosition);
        Assert.Equal(Vector3.one * FriendsIconPlacer.MarkerScale, ada.transform.localScale);
        Assert.Equal(FriendMarker.PictureSize, ada.mySpriteRenderer!.sprite!.texture.width);
        // A friend at level 0 has no place on the map, and Cora's id is the player's own, so
        // neither gets a marker.
        Assert.Null(Marker(Bram));
        Assert.Null(Marker(Cora));
        // A friend for each of the others who has a level.
        Assert.Equal(server.GetFriendsLevelData().Length, placer.GetComponentsInChildren<FriendMarker>(true).Count(m => m != placer.markerTemplate));
        // A second load keeps the markers it has.
        placer.PlaceFriendsMarkers();
        p.Host.Step();
        // The same object is expected, not an equal one: placing again must update the markers and
        // not build them anew.
        Assert.Same(ada, Marker(Ada));

        // Without a picture a new marker stays hidden.
        placer.RemoveFriendsMarkers();
        // Lets the removed markers go before new ones are placed, so that the next lookup can't
        // find an old one.
        p.Host.Step();
        p.Host.Network.Reachable = false;
        placer.PlaceFriendsMarkers();
        p.Host.StepFor(1f);
        // The marker is there but inactive: offline its picture can't arrive, and it is not shown
        // without one.
        Assert.False(Marker(Ada)!.gameObject.activeSelf);
        p.Host.Network.Reachable = true;

        // A level with no place on the map gets no marker.
        updater.mapLevelInfoPicker = new GameObject("EmptyPicker").AddComponent<MapLevelInfoPicker>();
        placer.PlaceFriendsMarkers();
        p.Host.Step();
        // Ada still had a marker from the step before, so placing again must also take away one
        // whose level has lost its place.
        Assert.Null(Marker(Ada));
        // Without a picker of its own the updater finds the map's levels as before, and Ada's
        // marker comes back.
        updater.mapLevelInfoPicker = null;
        placer.PlaceFriendsMarkers();
        p.Host.Step();
        Assert.NotNull(Marker(Ada));

        InitScript.Instance!.CallFBLogout();
        Assert.True(p.Settle(() => !placer.GetComponentsInChildren<FriendMarker>(true).Any(m => m != placer.markerTemplate)));
        // The template is a marker as well, so removing them all must spare it, or no marker could
        // be made after the next sign-in.
        Assert.NotNull(placer.markerTemplate);
    }

    [Fact]
    public void The_friend_beaten_popup_names_the_friend_in_yellow_with_the_level_and_closes_with_its_callback()
    {
        using var p = new CloudPlayer();
        p.StartGame();
        var popup = PopupManager.SharedManager()!.CreateFriendBeatenPopup()!.GetComponent<FriendBeatenPopup>()!;
        int closed = 0;
        // After the friend's id come the player's score, the friend's score, the friend's name,
        // the level and the closing callback.
        popup.Show("100000000000001", 5200, 4100, "Ada Fenwick", 12, () => closed++);
        Assert.Equal("You beat <color=#FDDA0AFF>Ada Fenwick</color> on level 12!", popup.descriptionText!.text);
        Assert.True(popup.descriptionText.supportRichText);
        // The name beside the score is only the first word, Ada, while the sentence has the full
        // name.
        Assert.Equal(("Ada", "5200", "4100"), (popup.theirNameText!.text, popup.myScoreText!.text, popup.theirScoreText!.text));
        p.Host.StepFor(0.5f);
        Tap(p, popup.transform.FindDeep("CloseBtn")!);
        // The variable still holds the object; the comparison turns true because the engine treats
        // a destroyed object as equal to null.
        Assert.True(p.Settle(() => popup == null));
        Assert.Equal(1, closed);
    }

    /// <summary>
    /// Needs a player created with the invite popup as its start option, since nothing here opens
    /// it. It waits for the loading panel to go, because the rows are built from a list that has to
    /// load first.
    /// </summary>
    static InvitePopup InvitePopupUp(CloudPlayer p)
    {
        p.StartGame();
        Assert.True(p.Settle(() => Open(InvitePopup.TemplateName) != null), "no invite popup");
        var popup = Open(InvitePopup.TemplateName)!.GetComponent<InvitePopup>()!;
        Assert.True(p.Settle(() => !popup.loadingPanel!.activeSelf));
        p.Host.StepFor(0.5f);
        return popup;
    }

    /// <summary>
    /// Takes active rows only, in their order in the list, so a row's index is also its place when
    /// scrolling.
    /// </summary>
    static List<InviteRow> Rows(InvitePopup popup) =>
        popup.rowsParent!.GetComponentsInChildren<InviteRow>(false).ToList();

    [Fact]
    public void Invite_rows_start_ticked_and_follow_the_players_ticks_and_select_all()
    {
        using var p = SignedIn(options: new EngineOptions { Popup = InvitePopup.TemplateName });
        var popup = InvitePopupUp(p);
        var rows = Rows(popup);
        var contacts = p.Host.Services.SocialGraph.Invitable;
        // The rows keep the order of the network's list, which lets the tests match them by
        // position.
        Assert.Equal(contacts.Select(c => c.Name), rows.Select(r => r.nameText!.text));
        Assert.Equal(contacts.Select(c => c.Id), rows.Select(r => r.InviteId));
        Assert.All(rows, r => Assert.True(r.IsToggleOn()));
        Assert.True(popup.inviteButton!.interactable);
        Assert.True(popup.selectAllToggle!.isOn);
        // The back key is held while the popup is open; each way of closing it must release the
        // key again.
        Assert.True(QZController.IsBackTouchDisable);
        Assert.True(p.Settle(() => rows.All(r => r.profileImage!.sprite != FriendPictures.Placeholder())), "a picture never arrived");

        var scroll = popup.rowsParent!.GetComponentInParent<ScrollRect>()!;
        void TapRow(InviteRow row)
        {
            // Scrolled into view first, as the player would.
            scroll.verticalNormalizedPosition = 1f - rows.IndexOf(row) / (float)(rows.Count - 1);
            // The layout is brought up to date before the tap, or the row's old position would be
            // tapped. The scroll value runs from 1 at the top to 0 at the bottom: with five rows,
            // index 2 gives 1 - 2/4 = 0.5. It takes at least two rows, since the divisor is the
            // count less one.
            Canvas.ForceUpdateCanvases();
            p.Host.Step();
            Tap(p, row.toggle!.transform);
        }
        // Unticking the last row must turn off both the invite button and the select-all tick
        // without either being touched.
        foreach (var row in rows) TapRow(row);
        Assert.All(rows, r => Assert.False(r.IsToggleOn()));
        Assert.False(popup.inviteButton.interactable);
        Assert.False(popup.selectAllToggle.isOn);
        // One tick is enough to invite, but select all comes back only when every row is ticked.
        TapRow(rows[3]);
        Assert.True(popup.inviteButton.interactable);
        Assert.False(popup.selectAllToggle.isOn);
        // Row 3 is on already and is skipped, as a tap would switch it off again.
        foreach (var row in rows.Where(r => !r.IsToggleOn())) TapRow(row);
        Assert.True(popup.selectAllToggle.isOn);

        var selectAll = popup.selectAllToggle.transform;
        // Works both ways: with everything ticked it clears all rows, and the next tap ticks them
        // again.
        Tap(p, selectAll);
        Assert.All(rows, r => Assert.False(r.IsToggleOn()));
        Assert.False(popup.selectAllToggle.isOn);
        Assert.False(popup.inviteButton.interactable);
        Tap(p, selectAll);
        Assert.All(rows, r => Assert.True(r.IsToggleOn()));
        Assert.True(popup.selectAllToggle.isOn);
        Assert.True(popup.inviteButton.interactable);

        // Nothing ticked: the first message and no request.
        Tap(p, selectAll);
        // Called directly because the button is disabled with nothing ticked and would ignore a
        // tap.
        popup.OnInvitePressed();
        Assert.True(p.Settle(() => Open("MessagePopup") != null));
        Assert.Equal(LocalizationController.GetTranslation(InvitePopup.NoneTickedKey), Open("MessagePopup")!.GetComponent<MessagePopup>()!.messageText!.text);
        Assert.Null(p.Host.Services.Overlay.Find(LocalSocialNetwork.RequestDialogTag));
        p.Host.StepFor(0.5f);
        Tap(p, Open("MessagePopup")!.FindDeep("GreenButton")!);
        // Confirming the message closes the invite popup behind it as well, so both must be gone.
        Assert.True(p.Settle(() => Open(InvitePopup.TemplateName) == null && Open("MessagePopup") == null));
        Assert.False(QZController.IsBackTouchDisable);
        // The simulated network writes this file when a request is sent, so its absence shows that
        // none was.
        Assert.False(File.Exists(Path.Combine(p.DataDir, "services", "cloud", "app-requests.json")));
    }

    [Theory]
    [InlineData("Send", InvitePopup.SentKey)]
    [InlineData("Cancel", InvitePopup.FailedKey)]
    public void Invite_sends_one_request_to_the_ticked_and_its_message_closes_the_popup_releasing_the_back_key(string answer, string message)
    {
        using var p = SignedIn(options: new EngineOptions { Popup = InvitePopup.TemplateName });
        var popup = InvitePopupUp(p);
        var rows = Rows(popup);
        // Unticks the first contact, so the request can be checked for leaving somebody out.
        Tap(p, rows[0].toggle!.transform);
        Tap(p, popup.inviteButton!.transform);
        Assert.True(p.Settle(() => p.Host.Services.Overlay.Find(LocalSocialNetwork.RequestDialogTag) != null), "no request dialog");
        OverlayKit.TapDialog(p.Host, LocalSocialNetwork.RequestDialogTag, answer);
        Assert.True(p.Settle(() => Open("MessagePopup") != null));
        Assert.Equal(LocalizationController.GetTranslation(message), Open("MessagePopup")!.GetComponent<MessagePopup>()!.messageText!.text);
        // The key stays held while the message is up, and is released only when both popups have
        // closed.
        Assert.True(QZController.IsBackTouchDisable);
        p.Host.StepFor(0.5f);
        Tap(p, Open("MessagePopup")!.FindDeep("GreenButton")!);
        Assert.True(p.Settle(() => Open(InvitePopup.TemplateName) == null && Open("MessagePopup") == null));
        Assert.False(QZController.IsBackTouchDisable);

        var requests = Path.Combine(p.DataDir, "services", "cloud", "app-requests.json");
        if (answer == "Cancel")
        {
            Assert.False(File.Exists(requests));
            return;
        }
        var sent = JsonNode.Parse(File.ReadAllText(requests))!["requests"]!.AsArray();
        // A single request has to carry all the receivers, instead of one request for each
        // contact.
        var to = Assert.Single(sent)!["to"]!.AsArray().Select(n => n!.GetValue<string>());
        // Everyone but the unticked first row, in the order of the list.
        Assert.Equal(rows.Skip(1).Select(r => r.InviteId), to);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Closing_the_invite_popup_by_its_button_or_the_back_key_releases_the_back_key(bool button)
    {
        using var p = SignedIn(options: new EngineOptions { Popup = InvitePopup.TemplateName });
        var popup = InvitePopupUp(p);
        // Both ways must end in the same state: popup gone and back key released. A path that
        // skipped the release would leave the key dead on the screens that follow.
        if (button) Tap(p, popup.transform.FindDeep("CloseBtn")!);
        else p.Host.Input.KeyPress(KeyCode.Escape);
        Assert.True(p.Settle(() => Open(InvitePopup.TemplateName) == null));
        Assert.False(QZController.IsBackTouchDisable);
    }

    [Theory]
    [InlineData("file", false)]
    [InlineData("path", false)]
    [InlineData("web", true)]
    public void A_picture_is_requested_only_from_a_web_address(string kind, bool replaced)
    {
        using var h = new GameTestHost();
        var file = Path.Combine(h.DataDir, "friend.png");
        // The file holds a real picture of the right size, so a row that keeps its placeholder has
        // refused the address and not failed to read the image.
        File.WriteAllBytes(file, h.Host.Services.SocialGraph.Picture("100000000000001", 58, 58));
        string url = kind switch
        {
            "file" => new Uri(file).AbsoluteUri,
            "path" => file,
            _ => SocialGraph.PictureUrl("100000000000001", 58, 58),
        };
        var parent = new GameObject("List", typeof(RectTransform));
        var row = InviteRow.BuildTemplate((RectTransform)parent.transform);
        // Only an active row can run the loading of its picture.
        row.gameObject.SetActive(true);
        // Taken before Init, as the reference for whether the picture was replaced.
        var placeholder = row.profileImage!.sprite;
        int before = Brambleton.Game.Telemetry.EventLogger.ReportedErrors.Count;
        row.Init("Ada", "AVk01", url);
        // The transfer runs on a worker: frames are stepped in real time until it could have ended.
        var watch = System.Diagnostics.Stopwatch.StartNew();
        // A web picture may take up to ten seconds and ends the loop as soon as it shows. For the
        // refused addresses nothing should change, so the loop runs its full second to give a
        // wrong load time to appear.
        while (row.profileImage.sprite == placeholder && watch.Elapsed < TimeSpan.FromSeconds(replaced ? 10 : 1))
        {
            h.Step();
            Thread.Sleep(5);
        }
        Assert.Equal(replaced, row.profileImage.sprite != placeholder);
        // A refused address must leave a report and an accepted one must not. Reports made before
        // Init are skipped, since the list is static.
        Assert.Equal(!replaced, Brambleton.Game.Telemetry.EventLogger.ReportedErrors.Skip(before).Any(e => e.Place == "InviteRow Init"));
    }
}
