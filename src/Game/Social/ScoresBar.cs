/*
 * Fills the score comparison on the level complete menu and picks which of its panels shows.
 * Enabling the bar runs UpdateState, which sets the look from the connection, subscribes to the
 * server's friends scores and requests them for the current level. The answer arrives in
 * OnFriendsScoreCallback, which fills the slots through ScoreShowPanel.Init and may bring up the
 * invite panel. Disabling the bar drops the subscription, and a finished login runs UpdateState
 * again. The static Build and BuildSlot methods create the objects and wire the fields and buttons
 * that the rest relies on.
 */
using System.Globalization;
using Brambleton.Engine;
using Brambleton.Engine.Services.Social;
using Brambleton.Engine.UI;
using Brambleton.Game.App;
using Brambleton.Game.Board;
using Brambleton.Game.Store;
using Brambleton.Game.Telemetry;
using Brambleton.Game.UI;

namespace Brambleton.Game.Social;

/// <summary>
/// The best three scores of the level among the player and the friends who play, each with a picture; or, while
/// not connected to both the backend and the social network, the connect panel; or the invite panel when
/// there is little to compare.
/// </summary>
public class ScoresBar : MonoBehaviour
{
    /// <summary>
    /// Offsets for the invite panel, which Build anchors to the middle of the row's top edge. A
    /// positive y rises above that edge and a negative one drops below it, so the no-score place is
    /// 13.2 units lower.
    /// </summary>
    public static readonly Vector2 NoScoreInvitePosition = new(0, -7.2f), InvitePosition = new(0, 6);
    public const string ConnectMessageKey = "ScoresBar_ConnectMessage";

    public GameObject? facebookPanel;
    public GameObject? scoresParentObj;
    public GameObject? inviteFBFriendPanel;
    public MenuCompleteBottomRowToggler? MenuCompleteBottomRowToggler;
    public Sprite? normalSprite;
    public Sprite? simpleStraightSprite;
    /// <summary>
    /// The controller that holds this bar's handler, or null. It is kept so that the handler is
    /// removed from the same object it was added to, even if SharedController later returns
    /// another.
    /// </summary>
    ServerController? subscribed;

    static bool IsConnected() => ServerController.SharedController().IsFirebaseUserSignedIn() && SocialClient.IsLoggedIn;

    protected override void OnEnable() => UpdateState();

    /// <summary>
    /// An answer that arrives while the bar is disabled is not handled; the next OnEnable asks for
    /// the scores again.
    /// </summary>
    protected override void OnDisable() => Unsubscribe();

    void Unsubscribe()
    {
        if (subscribed != null) subscribed.FriendsScoresCallback -= OnFriendsScoreCallback;
        subscribed = null;
    }

    /// <summary>
    /// A missing sprite leaves the current look in place instead of blanking the image.
    /// </summary>
    void SetLook(Sprite? sprite)
    {
        var image = GetComponent<Image>();
        if (image != null && sprite != null) image.sprite = sprite;
    }

    public void UpdateState()
    {
        bool connected = IsConnected();
        if (facebookPanel != null) facebookPanel.SetActive(!connected);
        // Without a connection the parent is left as it is; HideSlots below empties it by hiding
        // its children.
        if (scoresParentObj != null && connected) scoresParentObj.SetActive(true);
        if (inviteFBFriendPanel != null && connected) inviteFBFriendPanel.SetActive(false);
        SetLook(connected ? normalSprite : simpleStraightSprite);
        HideSlots();
        // UpdateState runs on each enable and after each login, so the old handler is removed
        // first. Otherwise one answer would fill the bar several times.
        Unsubscribe();
        var server = ServerController.SharedController();
        // Subscribed before the request, so an answer given during the GetFriendsData call itself
        // still reaches the bar.
        server.FriendsScoresCallback += OnFriendsScoreCallback;
        subscribed = server;
        var lm = LevelManager.THIS;
        // Requested whether connected or not, as the callback handles both cases. Without a level
        // manager the request is for level 0.
        server.GetFriendsData(lm != null ? lm.currentLevel : 0);
    }

    void HideSlots()
    {
        if (scoresParentObj == null) return;
        try
        {
            foreach (Transform slot in scoresParentObj.transform) slot.gameObject.SetActive(false);
        }
        catch (Exception e)
        {
            EventLogger.QueuedPopUpErrorLogging("ScoresBar HideSlots", e.Message);
        }
    }

    /// <summary>
    /// Takes the scores in the order given and does not sort them, so the best must come first for
    /// the ranks to be right.
    /// </summary>
    public void OnFriendsScoreCallback(FriendsScoreData[] scores)
    {
        // The answer can come after the bar has been destroyed, when its objects must no longer be
        // touched.
        if (this == null) return;
        bool connected = IsConnected();
        // None or one score leaves nobody to compare with, so the invite panel is shown. With one
        // score the code still goes on to fill the first slot; with two or more the look set by
        // UpdateState stays.
        if (connected && scores.Length <= 1)
        {
            if (MenuCompleteBottomRowToggler != null) MenuCompleteBottomRowToggler.SetInAppAndFbScore(true);
            EnableInviteFBFriendButton(scores.Length == 0);
        }
        if (!connected && inviteFBFriendPanel != null) inviteFBFriendPanel.SetActive(false);
        // Hides the slots of an earlier answer: after three scores, an answer with two would
        // otherwise leave the third slot showing.
        HideSlots();
        if (scoresParentObj == null) return;
        var slots = scoresParentObj.transform;
        // Bounded by the scores, the three ranks and the slots present: five scores fill three
        // slots, two scores fill two.
        for (int i = 0; i < scores.Length && i < 3 && i < slots.childCount; i++)
        {
            var slot = slots.GetChild(i);
            var panel = slot.GetComponent<ScoreShowPanel>();
            if (panel != null) panel.Init(scores[i].name, scores[i].score, scores[i].facebookId);
            slot.gameObject.SetActive(true);
        }
    }

    /// <summary>The straight look with the invite panel; with no score at all the panel moves to its lower place.</summary>
    public void EnableInviteFBFriendButton(bool noScore)
    {
        try
        {
            SetLook(simpleStraightSprite);
            if (facebookPanel != null) facebookPanel.SetActive(false);
            if (inviteFBFriendPanel == null) return;
            inviteFBFriendPanel.SetActive(true);
            if (noScore) ((RectTransform)inviteFBFriendPanel.transform).anchoredPosition = NoScoreInvitePosition;
        }
        catch (Exception e)
        {
            EventLogger.QueuedPopUpErrorLogging("ScoresBar EnableInviteFBFriendButton", e.Message);
        }
    }

    /// <summary>Connect: offline the warning; an e-mail player is asked to leave the e-mail account first.</summary>
    public void FacebookLoginPressed()
    {
        SoundController.PlayClickIfPresent();
        if (NewSettingsController.Offline()) return;
        var server = ServerController.SharedController();
        // A status other than None or Email falls through the switch, and the press then does
        // nothing more.
        switch (server.UpdateUserAuthStatus())
        {
            case UserLoginStatus.None:
                Connect();
                break;
            case UserLoginStatus.Email:
                // Connect waits for the log-out to call back, so the login does not start while
                // the e-mail account is still being left.
                NewSettingsController.Ask(NewSettingsController.LeaveEmailQuestion, () => server.LogOut(_ => Connect()));
                break;
        }
    }

    void Connect()
    {
        var init = InitScript.Instance;
        if (init == null) return;
        init.LoginWithReadPermissions(ok =>
        {
            // Runs on failure too, which brings the panels back in line with the real connection.
            // The bar may be gone by the time the login ends, while the flag below is set on
            // success regardless.
            if (this != null) UpdateState();
            if (ok) InitScript.IsFBLoginFromGame = true;
        });
    }

    public void OnClickInviteFBFriends()
    {
        SoundController.PlayClickIfPresent();
        InitScript.NativeShare();
    }

    // ---- the template ----

    static readonly Color Ink = new(0.36f, 0.16f, 0.42f, 1f);

    /// <summary>
    /// The bar on the level complete menu's bottom row, over the friends' side of its toggler: the connect panel,
    /// three score slots, and the invite panel, which stands on the row itself so that it also shows beside the offers.
    /// </summary>
    public static ScoresBar Build(RectTransform row, RectTransform friends, MenuCompleteBottomRowToggler toggler)
    {
        // The component sits on the friends' side, so its enable and disable follow that object.
        var bar = friends.gameObject.AddComponent<ScoresBar>();
        bar.normalSprite = UiKit.Get(UiKit.InnerPanel);
        bar.simpleStraightSprite = UiKit.Get(UiKit.ItemSlot);
        bar.MenuCompleteBottomRowToggler = toggler;

        var connect = UiParts.Stretch(friends, "ConnectPanel");
        // On the bar's straight, dark look.
        var message = UiParts.Label(connect, "ConnectMessage", "", 0, 24, 600, 90, 32, Color.white);
        message.fontStyle = FontStyle.Bold;
        var shade = message.gameObject.AddComponent<Outline>();
        shade.effectColor = Ink;
        shade.effectDistance = new Vector2(2, -2);
        message.gameObject.AddComponent<VLXLocalize>().term = ConnectMessageKey;
        var button = PillButton(connect, "ConnectButton", "Connect", UiKit.BlueButton, new Color(0.2f, 0.45f, 0.85f, 1f));
        ((RectTransform)button.transform).anchoredPosition = new Vector2(0, 62);
        // Bound by method name, so FacebookLoginPressed has to stay a method of the bar that can
        // be found by that name.
        button.onClick.AddPersistentListener(bar, nameof(FacebookLoginPressed));
        bar.facebookPanel = connect.gameObject;

        var scores = UiParts.Stretch(friends, "Scores");
        // The callback finds slots by child index, so they must be added in rank order and nothing
        // else may be placed among them.
        for (int i = 0; i < 3; i++) ScoreShowPanel.BuildSlot(scores, i);
        bar.scoresParentObj = scores.gameObject;

        // A tab on the row's top edge, clear of the menu's buttons above and of the offers' prices below.
        var invite = PillButton(row, "InviteFBFriendPanel", InvitePopup.TitleKey, UiKit.GreenButton, PopupFrame.GreenFallback);
        var tab = (RectTransform)invite.transform;
        // Replaces the bottom-centre anchor and the 340 × 84 size from PillButton, which suit the
        // connect button.
        tab.anchorMin = tab.anchorMax = new Vector2(0.5f, 1f);
        tab.sizeDelta = new Vector2(300, 60);
        tab.anchoredPosition = InvitePosition;
        invite.onClick.AddPersistentListener(bar, nameof(OnClickInviteFBFriends));
        // Stays hidden until an answer with fewer than two scores arrives while connected.
        invite.gameObject.SetActive(false);
        bar.inviteFBFriendPanel = invite.gameObject;
        return bar;
    }

    /// <summary>A 340 × 84 button anchored at the bottom centre of its parent, with its label's text key.</summary>
    static Button PillButton(Transform parent, string name, string key, string sprite, Color fallback)
    {
        var rt = UIBuild.Child(parent, name, new Vector2(0.5f, 0f), new Vector2(0.5f, 0f));
        rt.sizeDelta = new Vector2(340, 84);
        var face = UiKit.Apply(rt.gameObject.AddComponent<Image>(), sprite, fallback, 40);
        var button = rt.gameObject.AddComponent<Button>();
        button.targetGraphic = face;
        // The key doubles as the label's first text, so the button reads sensibly before
        // VLXLocalize supplies a translation.
        var label = PopupFrame.Label(UIBuild.Stretch(rt, "Text", 10), key, 30, Color.white, FontStyle.Bold);
        // Keeps the label from taking the pointer in place of the button's face beneath it.
        label.raycastTarget = false;
        label.gameObject.AddComponent<VLXLocalize>().term = key;
        var outline = label.gameObject.AddComponent<Outline>();
        outline.effectColor = new Color(0.1f, 0.2f, 0.3f, 1f);
        outline.effectDistance = new Vector2(2, -2);
        return button;
    }
}

/// <summary>One score of the bar: the picture, the name and the score.</summary>
public class ScoreShowPanel : MonoBehaviour
{
    public const int PictureSize = 62;
    public const string MeName = "Me";
    public Image? profilePicImage;
    public Text? nameText;
    public Text? scoreText;
    public Sprite? placeHolderSprite;

    /// <summary>
    /// Fills the slot for one player and can be called again on the same slot for another. During a
    /// challenge level it returns at once and leaves the slot's contents untouched.
    /// </summary>
    public void Init(string name, int score, string socialId)
    {
        if (Events.MiniChallengesController.IsChallengeLevelPlaying()) return;
        if (profilePicImage == null)
        {
            profilePicImage = Child<Image>("ProfilePic");
            // Taken before the sprite is overwritten below, while the image still shows its
            // initial picture.
            if (profilePicImage != null && placeHolderSprite == null) placeHolderSprite = profilePicImage.sprite;
        }
        if (nameText == null) nameText = Child<Text>("NameText");
        if (scoreText == null) scoreText = Child<Text>("ScoreText");
        // Shows the placeholder while the new picture loads, so a reused slot does not pair the
        // former player's face with the new name.
        if (profilePicImage != null) profilePicImage.sprite = placeHolderSprite;
        var server = ServerController.SharedController();
        // The player's own entry is named "Me", shown in the player's language.
        bool own = socialId == server.MyFacebookId();
        // Both tests are needed: a friend who is called "Me" keeps that name untranslated, and the
        // player's own entry under another name is shown as given. A missing translation falls
        // back to the name.
        if (nameText != null) nameText.text = own && name == MeName ? LocalizationController.GetTranslation(MeName) ?? name : name;
        if (scoreText != null) scoreText.text = score.ToString(CultureInfo.InvariantCulture);
        // The player's own picture is used straight away if the server controller already holds
        // it; otherwise it is downloaded like a friend's.
        if (own && server.MyProfilePicSprite != null)
        {
            if (profilePicImage != null) profilePicImage.sprite = server.MyProfilePicSprite;
            return;
        }
        server.DownloadFBProfilePicture(socialId, PictureSize, PictureSize, picture =>
        {
            // A failed download that gives null leaves the placeholder, and the image may have
            // been destroyed in the meantime.
            if (picture != null && profilePicImage != null) profilePicImage.sprite = picture;
        });
    }

    /// <summary>
    /// Searches by object name, so the names BuildSlot gives to the picture and the two texts must
    /// match those Init asks for. Gives null if the object or its component is missing.
    /// </summary>
    T? Child<T>(string name) where T : Component
    {
        var child = transform.FindDeep(name);
        return child != null ? child.GetComponent<T>() : null;
    }

    static readonly Color Ink = new(0.36f, 0.16f, 0.42f, 1f);
    /// <summary>
    /// Indexed by slot, first to third, which limits BuildSlot to an index of 0 to 2.
    /// </summary>
    static readonly Color[] RankColours = { new(0.98f, 0.76f, 0.18f, 1f), new(0.75f, 0.78f, 0.84f, 1f), new(0.85f, 0.55f, 0.3f, 1f) };

    /// <summary>A slot of the bar, hidden: rank, framed picture, name and score.</summary>
    internal static ScoreShowPanel BuildSlot(RectTransform parent, int index)
    {
        // Index 0, 1 and 2 give x offsets of -210, 0 and 210; at a width of 196 this leaves 14
        // between neighbours.
        var slot = UiParts.Place(parent, "Slot" + (index + 1).ToString(CultureInfo.InvariantCulture), (index - 1) * 210, 14, 196, 208);
        var panel = slot.gameObject.AddComponent<ScoreShowPanel>();
        var frame = UiParts.Place(slot, "PictureFrame", 0, 6, 112, 112);
        UiKit.Apply(frame.gameObject.AddComponent<Image>(), UiKit.ItemSlot, Color.white, 20).raycastTarget = false;
        var pic = UiParts.Place(frame, "ProfilePic", 0, 10, 92, 92);
        var image = pic.gameObject.AddComponent<Image>();
        image.sprite = FriendPictures.Placeholder();
        image.raycastTarget = false;
        var rank = UiParts.Place(slot, "Rank", -74, 0, 46, 46);
        var medal = rank.gameObject.AddComponent<Image>();
        medal.color = RankColours[index];
        // Half of the 46 side, which rounds the square into a disc.
        medal.cornerRadius = 23;
        medal.raycastTarget = false;
        var number = PopupFrame.Label(UIBuild.Stretch(rank, "Number"), (index + 1).ToString(CultureInfo.InvariantCulture), 28, Color.white, FontStyle.Bold);
        number.raycastTarget = false;
        var numberOutline = number.gameObject.AddComponent<Outline>();
        numberOutline.effectColor = new Color(0.35f, 0.2f, 0.05f, 1f);
        numberOutline.effectDistance = new Vector2(1.5f, -1.5f);
        var name = UiParts.Label(slot, "NameText", "", 0, 122, 196, 40, 26, Ink);
        // A long name shrinks from size 26 down to 14 to fit its box.
        name.resizeTextForBestFit = true;
        name.resizeTextMinSize = 14;
        name.resizeTextMaxSize = 26;
        var score = UiParts.Label(slot, "ScoreText", "", 0, 160, 196, 44, 32, Ink);
        score.fontStyle = FontStyle.Bold;
        // Wired here so that Init needs no search by name for slots built this way.
        panel.profilePicImage = image;
        panel.nameText = name;
        panel.scoreText = score;
        panel.placeHolderSprite = image.sprite;
        slot.gameObject.SetActive(false);
        return panel;
    }
}
