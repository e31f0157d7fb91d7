/*
 * Fills a popup with rows about lives exchanged with friends and runs the server actions of the
 * ticked rows. SetFriends stores arrays matched by index, so it has to run before
 * SendLivesDialogue, which fetches requests and then sent lives, or AskForLives, which walks the
 * friends one at a time. Both finish in EndLoadingGame, which reveals the list or an invite
 * prompt. A bulk button goes through RunRows: the rows make their own calls and report back, and
 * the board counts the reports to know when the batch is over. Rows that succeed leave, and a
 * board left empty closes itself.
 */
using Brambleton.Engine;
using Brambleton.Engine.UI;
using Brambleton.Game.App;
using Brambleton.Game.Telemetry;
using Brambleton.Game.UI;

namespace Brambleton.Game.Social;

/// <summary>The kind of a row of the friends' lives board.</summary>
public enum LivesSendType
{
    /// <summary>
    /// The friend has asked for a life; running the row sends one through SendLiveToUser.
    /// </summary>
    LivesSend = 0,
    /// <summary>
    /// The friend has sent a life; running the row removes the server's entry and then adds the
    /// life.
    /// </summary>
    LivesRecieved = 1,
    /// <summary>
    /// Both checks in GetAllFriends answered false, so sendrequest may ask this friend.
    /// </summary>
    LivesRequest = 2,
    /// <summary>
    /// The first check in GetAllFriends answered true; sendrequest drops such a row without a
    /// server call.
    /// </summary>
    WaitingForOldRequest = 3,
    /// <summary>
    /// The first check answered false and the second true; sendrequest drops this row too, without
    /// asking.
    /// </summary>
    ClaimOldOffer = 4,
}

/// <summary>
/// The friends' lives board: the inbox (send a life to each friend who asked, collect the lives sent) or the
/// ask mode (ask friends for lives), chosen once by the mail icon's count. Friends without a user id yet get
/// no row.
/// </summary>
#pragma warning disable IDE1006 // the board keeps the name its template gives it
public class inviteLivesBoardPopulation : MonoBehaviour
#pragma warning restore IDE1006
{
    public const string TemplateName = "InviteSendLives";

    /// <summary>
    /// The length of this array is the number of friends, and the other arrays are read at the same
    /// index. User ids and images may be shorter, but AllFriendsName needs an entry for each index
    /// that gets a row.
    /// </summary>
    public string[] AllFriendsFBId = Array.Empty<string>();
    public string[] AllFriendsFireBaseId = Array.Empty<string>();
    public string[] AllFriendsName = Array.Empty<string>();
    public Sprite?[] AllFriendsImages = Array.Empty<Sprite?>();
    public GameObject? AcceptBtn;
    public GameObject? PlayerRequestAllLives;
    public GameObject? InvitePlayer;
    public GameObject? inviteTxt;
    public GameObject? RowTemplate;
    public GameObject? Loading;
    public Transform? ParentToId;
    public Text? MainTxt;
    /// <summary>
    /// Number of rows started by the current RunRows batch; CurrentPlayerData counts their reports
    /// up to it.
    /// </summary>
    public int GetAllFriendsData;
    public int CurrentPlayerData;
    /// <summary>
    /// Index that the ask mode has reached in the friend arrays, not a number of results.
    /// </summary>
    public int AllRequestDataAvailable;
    /// <summary>
    /// Set by the first close(), so another call during the hide animation does nothing.
    /// </summary>
    bool closing;

    static string Tr(string key) => LocalizationController.GetTranslation(key) ?? key;

    /// <summary>
    /// The back key stays blocked until Finish lifts it, so a new way of closing the board has to
    /// go through close() or lift the block itself.
    /// </summary>
    protected override void OnEnable() => QZController.IsBackTouchDisable = true;

    public void SetFriends(string[] socialIds, string[] userIds, string[] names, Sprite?[] images)
    {
        // The arrays are copied so that later changes to the caller's arrays don't shift the
        // indexes here; the sprites themselves are shared.
        AllFriendsFBId = (string[])socialIds.Clone();
        AllFriendsFireBaseId = (string[])userIds.Clone();
        AllFriendsName = (string[])names.Clone();
        AllFriendsImages = (Sprite?[])images.Clone();
    }

    public void SetLoadingScene()
    {
        if (Loading != null) Loading.SetActive(true);
        ShowList(false);
    }

    public void StartLoading()
    {
        if (Loading != null) Loading.SetActive(true);
    }

    void ShowList(bool shown)
    {
        if (ParentToId != null) ParentToId.gameObject.SetActive(shown);
    }

    void ShowInvite(bool shown)
    {
        if (InvitePlayer != null) InvitePlayer.SetActive(shown);
        if (inviteTxt != null) inviteTxt.SetActive(shown);
    }

    void TakeImages()
    {
        var feature = LiveSendingFeature.sharedInstance;
        // Replaces the images given to SetFriends with the feature's current ones; without the
        // feature the earlier ones stay.
        if (feature != null) AllFriendsImages = (Sprite?[])feature.sprites.Clone();
    }

    /// <summary>The inbox: a row for each friend who asked for a life, then one for each life sent.</summary>
    public void SendLivesDialogue()
    {
        StartLoading();
        ShowList(false);
        ShowInvite(false);
        TakeImages();
        if (AcceptBtn != null) AcceptBtn.SetActive(true);
        if (PlayerRequestAllLives != null) PlayerRequestAllLives.SetActive(false);
        if (MainTxt != null) MainTxt.text = Tr("Inbox");
        // Without friends there is nothing to ask the server, so loading ends at once and the
        // invite prompt appears.
        if (AllFriendsFBId.Length == 0)
        {
            EndLoadingGame();
            return;
        }
        GetRequestInviteToSendLives();
    }

    public void GetRequestInviteToSendLives()
    {
        var server = ServerController.SharedController();
        server.FetchUserLiveRequestDataGet(requests =>
        {
            // The answer can come after the board was destroyed, which the engine's null
            // comparison detects.
            if (this == null) return;
            RowsFor(requests, LivesSendType.LivesSend);
            // The second fetch starts inside the first one's callback, so request rows stand above
            // received lives. A friend found in both answers gets two rows.
            GetAllRecievedLives();
        });
    }

    public void GetAllRecievedLives()
    {
        ServerController.SharedController().FetchUserLiveGet(lives =>
        {
            if (this == null) return;
            RowsFor(lives, LivesSendType.LivesRecieved);
            Invoke(nameof(EndLoadingGame), 2f);
        });
    }

    void RowsFor(Dictionary<string, string>? entries, LivesSendType kind)
    {
        // A null answer adds no rows, but the caller still goes on to its next step.
        if (entries == null) return;
        // Walking the friends instead of the entries keeps the rows in friend order and passes
        // over entries from people who are not in the list. The entries' values are not read.
        for (int i = 0; i < AllFriendsFBId.Length; i++)
            if (entries.ContainsKey(AllFriendsFBId[i]) && UserId(i).Length > 0) AddRow(i, kind);
    }

    /// <summary>
    /// A missing or null user id becomes an empty string, which the callers take as "no row for
    /// this friend".
    /// </summary>
    string UserId(int i) => i < AllFriendsFireBaseId.Length ? AllFriendsFireBaseId[i] ?? "" : "";

    /// <summary>The ask mode: each friend's state asked for in turn.</summary>
    public void AskForLives()
    {
        ShowList(false);
        StartLoading();
        ShowInvite(false);
        TakeImages();
        if (AcceptBtn != null) AcceptBtn.SetActive(false);
        AllRequestDataAvailable = 0;
        if (PlayerRequestAllLives != null) PlayerRequestAllLives.SetActive(true);
        if (MainTxt != null) MainTxt.text = Tr("AskForLivesPopupTitle");
        if (AllFriendsFBId.Length == 0)
        {
            EndLoadingGame();
            return;
        }
        GetAllFriends();
    }

    /// <summary>
    /// Steps over friends without a user id, then asks about one friend. With user ids "", "u1", ""
    /// the index moves from 0 to 1 and asks; Next makes it 2, this method moves it to 3, and 3
    /// equals the length, so the walk ends.
    /// </summary>
    public void GetAllFriends()
    {
        while (AllRequestDataAvailable < AllFriendsFBId.Length && UserId(AllRequestDataAvailable).Length == 0) AllRequestDataAvailable++;
        if (AllRequestDataAvailable >= AllFriendsFBId.Length)
        {
            Invoke(nameof(EndLoadingGame), 2f);
            return;
        }
        // The callbacks use this fixed index instead of the shared field, so the row belongs to
        // the friend who was asked about.
        int index = AllRequestDataAvailable;
        var server = ServerController.SharedController();
        server.GetUserInviteRequestData(UserId(index), open =>
        {
            if (this == null) return;
            // Scheduled with the answer instead of after the whole walk, so the list can appear
            // while later friends are still being asked; their rows join the visible list.
            Invoke(nameof(EndLoadingGame), 2f);
            if (open)
            {
                AddRow(index, LivesSendType.WaitingForOldRequest);
                Next();
                return;
            }
            // Asked after a false first answer, and by social id where the first check used the
            // user id.
            server.GetUserHaveLivesSendData(AllFriendsFBId[index], sent =>
            {
                if (this == null) return;
                AddRow(index, sent ? LivesSendType.ClaimOldOffer : LivesSendType.LivesRequest);
                Next();
            });
        });
    }

    void Next()
    {
        AllRequestDataAvailable++;
        // After the last friend nothing more is scheduled here, because that friend's first answer
        // has already scheduled EndLoadingGame.
        if (AllRequestDataAvailable < AllFriendsFBId.Length) GetAllFriends();
    }

    void AddRow(int index, LivesSendType kind)
    {
        if (RowTemplate == null || ParentToId == null) return;
        var copy = Instantiate(RowTemplate, ParentToId, false);
        copy.name = "Row_" + AllFriendsFBId[index];
        copy.SetActive(true);
        var row = copy.GetComponent<FriendPlayerData>()!;
        row.board = this;
        // An index past the end of the images gives null, and the row then keeps the template's
        // picture.
        var picture = index < AllFriendsImages.Length ? AllFriendsImages[index] : null;
        row.InitPlayerName(picture, AllFriendsName[index], UserId(index), AllFriendsFBId[index], kind);
    }

    /// <summary>The rows on the board now.</summary>
    public List<FriendPlayerData> Rows()
    {
        var rows = new List<FriendPlayerData>();
        if (ParentToId == null) return rows;
        for (int i = 0; i < ParentToId.childCount; i++)
        {
            var row = ParentToId.GetChild(i).GetComponent<FriendPlayerData>();
            if (row != null && !row.isRemoved) rows.Add(row);
        }
        return rows;
    }

    public void EndLoadingGame()
    {
        // Comes before CheckForInvite, which hides both bulk buttons when the board has no rows.
        SetInteractable(true);
        ShowList(true);
        CheckForInvite();
        if (Loading != null) Loading.SetActive(false);
    }

    public void CheckForInvite()
    {
        if (Rows().Count > 0) return;
        ShowInvite(true);
        if (InvitePlayer != null && InvitePlayer.GetComponent<Button>() is { } invite) invite.interactable = true;
        if (PlayerRequestAllLives != null) PlayerRequestAllLives.SetActive(false);
        if (AcceptBtn != null) AcceptBtn.SetActive(false);
    }

    void SetInteractable(bool on)
    {
        foreach (var b in new[] { AcceptBtn, PlayerRequestAllLives })
            if (b != null && b.GetComponent<Button>() is { } button) button.interactable = on;
    }

    public void AcceptLiveSendRecieve() => RunRows(AcceptBtn, row => row.SendRecievePerformFunction());

    public void AskFromAllFriends() => RunRows(PlayerRequestAllLives, row => row.sendrequest());

    void RunRows(GameObject? pressed, Action<FriendPlayerData> action)
    {
        SoundController.PlayClickIfPresent();
        StartLoading();
        if (pressed != null && pressed.GetComponent<Button>() is { } button) button.interactable = false;
        CurrentPlayerData = 0;
        // Copied to a list before any action runs, because actions can remove rows from the board.
        var chosen = Rows().Where(r => r.IsToggled != null && r.IsToggled.isOn).ToList();
        // The total must be set before the actions start, since a row that needs no server call
        // reports inside the loop. With three ticked rows, reports 1 and 2 return early and report
        // 3 ends the batch.
        GetAllFriendsData = chosen.Count;
        // Pressing a bulk button with nothing ticked closes the board.
        if (chosen.Count == 0)
        {
            close();
            return;
        }
        foreach (var row in chosen) action(row);
    }

    public void SetToggleVal(bool on)
    {
        // Set without notifying, so the rows' click sound doesn't play for each changed toggle.
        foreach (var row in Rows())
            if (row.IsToggled != null) row.IsToggled.SetIsOnWithoutNotify(on);
    }

    public void CheckAllObjectToDoneThereTask()
    {
        CurrentPlayerData++;
        if (CurrentPlayerData != GetAllFriendsData) return;
        SetInteractable(true);
        if (Loading != null) Loading.SetActive(false);
        // Leave reports before it marks its row as removed, so counting the rows right now would
        // still include the last one; the short delay lets it go first.
        Invoke(nameof(CheckIfPlayerDataNoMore), 0.15f);
    }

    public void CheckIfPlayerDataNoMore()
    {
        // Rows that were unticked or whose call failed keep the board open.
        if (Rows().Count == 0) close();
    }

    public void OnInvitePress()
    {
        SoundController.PlayClickIfPresent();
        InitScript.NativeShare();
    }

    public void close()
    {
        if (closing) return;
        closing = true;
        PopupHideManager.HidePopupWithAnim(gameObject, Finish);
    }

    void Finish()
    {
        QZController.IsBackTouchDisable = false;
        Destroy(gameObject);
    }
}

/// <summary>One friend on the lives board: the picture, the name, the state line and the selection toggle; its action runs once.</summary>
public class FriendPlayerData : MonoBehaviour
{
    public Image? PlayerImage;
    public Text? PlayerName;
    public string FireBaseID = "";
    public string FaceBookId = "";
    public Toggle? IsToggled;
    public LivesSendType PlayerType;
    public Text? PlayerState;
    public GameObject? HeartIcon;
    public GameObject? Message;
    /// <summary>
    /// Set when the row's server call starts and kept after a failure; the next run then removes
    /// the row instead of calling again.
    /// </summary>
    public bool SendRequestOneTime;
    public inviteLivesBoardPopulation? board;
    /// <summary>Set when the row leaves the board (its object goes at the frame's end).</summary>
    public bool isRemoved;

    static string Tr(string key) => LocalizationController.GetTranslation(key) ?? key;

    protected override void Awake()
    {
        if (IsToggled != null) IsToggled.onValueChanged.AddListener(_ => SoundController.PlayClickIfPresent());
    }

    public void InitPlayerName(Sprite? picture, string name, string userId, string socialId, LivesSendType kind)
    {
        // Ticked without notifying, because the listener added in Awake would play the click
        // sound.
        if (IsToggled != null) IsToggled.SetIsOnWithoutNotify(true);
        SendRequestOneTime = false;
        PlayerType = kind;
        if (PlayerState != null)
        {
            // The ask mode's three kinds have no state line, so the text is set for the two inbox
            // kinds alone.
            bool shown = kind is LivesSendType.LivesSend or LivesSendType.LivesRecieved;
            PlayerState.gameObject.SetActive(shown);
            if (shown) PlayerState.text = Tr(kind == LivesSendType.LivesSend ? "AskedLifeMessage" : "SentLifeMessage");
        }
        if (Message != null) Message.SetActive(kind != LivesSendType.LivesRecieved);
        if (HeartIcon != null) HeartIcon.SetActive(kind == LivesSendType.LivesRecieved);
        FireBaseID = userId;
        FaceBookId = socialId;
        if (PlayerName != null) PlayerName.text = name;
        if (picture != null && PlayerImage != null) PlayerImage.sprite = picture;
    }

    public void setToggleVal()
    {
        if (IsToggled != null) IsToggled.SetIsOnWithoutNotify(!IsToggled.isOn);
    }

    public void setIndividualToggle(bool on)
    {
        if (IsToggled != null) IsToggled.SetIsOnWithoutNotify(on);
    }

    /// <summary>
    /// A row without a toggle counts as chosen here, while RunRows leaves such rows out of its
    /// batch.
    /// </summary>
    bool Chosen => IsToggled == null || IsToggled.isOn;

    public void SendRecievePerformFunction()
    {
        // Returns without reporting, which keeps the count right because RunRows passes in ticked
        // rows.
        if (!Chosen) return;
        if (SendRequestOneTime)
        {
            Leave();
            return;
        }
        if (PlayerType == LivesSendType.LivesRecieved) RecievedLives();
        else if (PlayerType == LivesSendType.LivesSend) SendLiveToUser();
        else Leave();
    }

    public void RecievedLives()
    {
        SendRequestOneTime = true;
        ServerController.SharedController().RemoveLiveRecievedEntry(FaceBookId, ok =>
        {
            if (this == null) return;
            // On failure the row still reports, so the batch can finish, but it stays on the
            // board.
            if (ok)
            {
                Telemetry.EventLogger.LogLiveSendingLiveClaimPressed();
                // Added after the server confirms that the entry is gone, so a failed removal
                // grants no life.
                if (InitScript.Instance != null) InitScript.Instance.AddLife(1, false);
                Leave();
            }
            else CallTaskCompleteFunction();
        });
    }

    public void SendLiveToUser()
    {
        SendRequestOneTime = true;
        ServerController.SharedController().SendLiveToUserModified(FireBaseID, FaceBookId, ok =>
        {
            if (this == null) return;
            if (ok)
            {
                Telemetry.EventLogger.LogLiveSendingLiveSentPressed();
                NotificationForRecievingLife(FireBaseID);
                Leave();
            }
            else CallTaskCompleteFunction();
        });
    }

    public void sendrequest()
    {
        if (!Chosen) return;
        // For these kinds, or after an earlier attempt, the row just leaves and counts as done.
        if (SendRequestOneTime || PlayerType is LivesSendType.WaitingForOldRequest or LivesSendType.ClaimOldOffer)
        {
            Leave();
            return;
        }
        SendRequestOneTime = true;
        ServerController.SharedController().SendUserLiveRequestData(FireBaseID, ok =>
        {
            if (this == null) return;
            if (ok)
            {
                Telemetry.EventLogger.LogLiveSendingLiveRequestedPressed();
                NotificationForAsking(FireBaseID);
                Leave();
            }
            else CallTaskCompleteFunction();
        });
    }

    /// <summary>The row's action has finished: counted, and the row leaves the board.</summary>
    void Leave()
    {
        CallTaskCompleteFunction();
        isRemoved = true;
        Destroy(gameObject);
    }

    public void CallTaskCompleteFunction()
    {
        // Falls back to the parent board when AddRow has not set the reference.
        var owner = board != null ? board : GetComponentInParent<inviteLivesBoardPopulation>();
        if (owner != null) owner.CheckAllObjectToDoneThereTask();
    }

    public void NotificationForAsking(string userId) => Notify(userId, "AskForLifePushText");

    public void NotificationForRecievingLife(string userId) => Notify(userId, "SendLifePushText");

    static void Notify(string userId, string key)
    {
        var server = ServerController.SharedController();
        server.GetNotificationPlayerIds(userId, ids =>
        {
            // Without notification ids for this user there is nowhere to send the push, so it is
            // skipped.
            if (ids == null || ids.Count == 0) return;
            // The placeholder is filled with this player's own name, since the friend who gets the
            // message sees it as the sender.
            string text = Tr(key).Replace("{friends name}", server.myName, StringComparison.Ordinal);
            RemoteNotificationsController.SharedData().SendRemoteNotificationAsync(ids, text);
        });
    }
}
