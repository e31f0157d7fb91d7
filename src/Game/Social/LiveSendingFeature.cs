/*
 * Decides what the mail icon shows and what its tap opens, from saved preferences, remote settings
 * and the friends the social service returns. CheckStatus comes first: it waits for the default
 * data, then for the remote config, and then makes the gift check where the settings call for it
 * and fetches the friends of a logged-in player. The answer fills four arrays that share one index
 * and starts a picture walk, a user id walk and a count of waiting entries. UpdateState turns that
 * count into the badge or the plus sign and tells an open lives board which view to take.
 */
using Brambleton.Engine;
using Brambleton.Engine.Services.Social;
using Brambleton.Engine.UI;
using Brambleton.Game.App;
using Brambleton.Game.Config;
using Brambleton.Game.Telemetry;
using Brambleton.Game.UI;

namespace Brambleton.Game.Social;

/// <summary>
/// The map's mail icon and the friends who play: the icon shows a plus sign, or a badge with what waits
/// (friends' requests and lives, the game's own gift, the double-reward message); a tap opens the gift, a
/// connect popup, the no-account popup or the friends' lives board.
/// </summary>
public partial class LiveSendingFeature : MonoBehaviour
{
    /// <summary>
    /// Preference key set once CheckStatus has found the player logged in; only its presence is
    /// tested. A changed literal would make saved installs look as if no login had been recorded.
    /// </summary>
    public const string FaceBookLoginAvailable = "(*$#@!#$#%$^ac#$%6o#$%^Log$#%^a^&ag54ble%^^&%$#";
    public const string PictureEdge = "58";

    public static LiveSendingFeature? sharedInstance;

    static LiveSendingFeature() => EngineHost.OnReset(() => sharedInstance = null);

    /// <summary>
    /// Index i means the same friend in all four arrays, so they are replaced together at one
    /// length. A user id is empty and a picture null until its walk reaches that friend, and stays
    /// so if the answer brings nothing.
    /// </summary>
    public string[] faceBookIdArray = Array.Empty<string>();
    public string[] FireBaseId = Array.Empty<string>();
    public string[] faceBookName = Array.Empty<string>();
    public Sprite?[] sprites = Array.Empty<Sprite?>();
    /// <summary>
    /// Cursors of the two walks: id for the pictures, FbId for the user ids. Each points at the
    /// friend whose answer is awaited.
    /// </summary>
    public int id;
    public int FbId;
    public GameObject? PlusSign, OldPlusSign;
    public GameObject? countSign, OldCountSign;
    public Text? CountText, OldCountTxt;
    public GameObject? FriendsLst;
    public int allRequests;
    public int allLivesHave;
    public GiftsFromGameIfNotFbConnected AiData = new();
    // The friends list each walk belongs to: a newer fetch ends the older walks.
    int walkList;

    protected override void Awake() => sharedInstance = this;

    protected override void Start() => CheckStatus();

    protected override void OnDestroy()
    {
        DefaultData.OnDefaultDataDownloadingCompleted -= OnDataDownloadComplete;
        DefaultData.OnRemoteConfigParsed -= OnRemoteConfigParsed;
        // A newer instance may already have taken the field in its Awake, so only the own
        // reference is cleared.
        if (sharedInstance == this) sharedInstance = null;
    }

    public void CheckStatus()
    {
        if (!DefaultData.SharedData().isDownloadCallbackCalled)
        {
            // Removing before adding keeps a single subscription however often CheckStatus is
            // called while waiting.
            DefaultData.OnDefaultDataDownloadingCompleted -= OnDataDownloadComplete;
            DefaultData.OnDefaultDataDownloadingCompleted += OnDataDownloadComplete;
            return;
        }
        if (!DefaultData.isRemoteConfigParsed)
        {
            DefaultData.OnRemoteConfigParsed -= OnRemoteConfigParsed;
            DefaultData.OnRemoteConfigParsed += OnRemoteConfigParsed;
            return;
        }
        AiData = DefaultData.SharedData().liveSendingAIData;
        // The gift check below replaces this 1 with a 2 when a gift waits too; a gift not yet due
        // leaves the 1 standing.
        if (PlayerPrefs.HasKey(RewardVideoDoubleMessage)) SetCount("1");
        if (AiData.SendToAllUser) AiDataToAwardPlayer();
        // Logged out, the gift check runs only where no login was recorded, unless SendToAllUser
        // has already run it above.
        if (ServerController.SharedController().IsLoggedIn())
        {
            if (!PlayerPrefs.HasKey(FaceBookLoginAvailable))
            {
                PlayerPrefs.SetInt(FaceBookLoginAvailable, 1);
                PlayerPrefs.Save();
            }
            GetFriendsPlayingThisGame();
        }
        else if (!PlayerPrefs.HasKey(FaceBookLoginAvailable) && !AiData.SendToAllUser) AiDataToAwardPlayer();
    }

    public void OnDataDownloadComplete(bool success)
    {
        Unsubscribe();
        CheckStatus();
    }

    public void OnRemoteConfigParsed()
    {
        Unsubscribe();
        CheckStatus();
    }

    void Unsubscribe()
    {
        DefaultData.OnDefaultDataDownloadingCompleted -= OnDataDownloadComplete;
        DefaultData.OnRemoteConfigParsed -= OnRemoteConfigParsed;
    }

    // ---- the friends ----

    public void GetFriendsPlayingThisGame()
    {
        if (!SocialClient.IsLoggedIn) return;
        SocialClient.GraphApi("/me/friends", HttpMethod.Get, answer =>
        {
            if (this == null) return;
            try
            {
                // A cancelled, failed or malformed answer becomes an empty list and so is handled
                // as having no friends.
                var data = !answer.Cancelled && string.IsNullOrEmpty(answer.Error) && answer.ResultDictionary != null
                    && answer.ResultDictionary.TryGetValue("data", out var d) && d is List<object> l ? l : new List<object>();
                if (data.Count == 0)
                {
                    // With SendToAllUser on, CheckStatus has already made this check.
                    if (!AiData.SendToAllUser) AiDataToAwardPlayer();
                    return;
                }
                faceBookIdArray = new string[data.Count];
                FireBaseId = new string[data.Count];
                faceBookName = new string[data.Count];
                sprites = new Sprite?[data.Count];
                for (int i = 0; i < data.Count; i++)
                {
                    var item = data[i] as IDictionary<string, object>;
                    faceBookIdArray[i] = ServerController.GetDataValueForKey(item, "id") ?? "";
                    FireBaseId[i] = "";
                    faceBookName[i] = ServerController.GetDataValueForKey(item, "name") ?? "";
                }
                FbId = 0;
                id = 0;
            }
            catch (Exception e)
            {
                EventLogger.QueuedPopUpErrorLogging("LiveSendFeature GetFriendsPlayingThisGame", e.Message);
            }
            // The new number ends the older walks. If list 1 still awaits a picture when list 2
            // starts, its answer finds 1 != 2 and returns, so it neither lands in a new friend's
            // slot nor moves the reset cursor.
            int list = ++walkList;
            Guarded("LiveSendFeature", () => TextureSet(list));
            Guarded("SetFirebase", () => SetFirebase(list));
            Guarded("LiveSendFeature GetRequestInviteToSendLives", GetRequestInviteToSendLives);
        });
    }

    /// <summary>
    /// Logs a throw of the step instead of passing it on. It covers only what runs before the step
    /// returns, so the callbacks of the two walks wrap their own work again.
    /// </summary>
    static void Guarded(string place, Action step)
    {
        try
        {
            step();
        }
        catch (Exception e)
        {
            EventLogger.QueuedPopUpErrorLogging(place, e.Message);
        }
    }

    /// <summary>The pictures, one friend after the other: the next is asked for once the last has answered.</summary>
    public void TextureSet() => TextureSet(walkList);

    void TextureSet(int list)
    {
        if (list != walkList || id >= faceBookIdArray.Length) return;
        string socialId = faceBookIdArray[id];
        // A friend without a social id is skipped without a request: for the ids a, empty, c the
        // walk asks for slots 0 and 2, and slot 1 keeps its null picture.
        if (socialId.Length == 0)
        {
            id++;
            TextureSet(list);
            return;
        }
        int edge = int.Parse(PictureEdge, System.Globalization.CultureInfo.InvariantCulture);
        ServerController.SharedController().DownloadFBProfilePicture(socialId, edge, edge, picture =>
        {
            if (this == null || list != walkList) return;
            Guarded("LiveSendFeature", () =>
            {
                // A null picture leaves the slot empty, yet the cursor moves on, so one failed
                // download does not hold up the rest.
                if (picture != null && id < sprites.Length) sprites[id] = picture;
                id++;
                TextureSet(list);
            });
        });
    }

    /// <summary>The friends' user ids, one after the other; a friend without a record keeps an empty id.</summary>
    public void SetFirebase() => SetFirebase(walkList);

    void SetFirebase(int list)
    {
        if (list != walkList || FbId >= faceBookIdArray.Length) return;
        ServerController.SharedController().getUserFirebaseId(faceBookIdArray[FbId], userId =>
        {
            if (this == null || list != walkList) return;
            Guarded("SetFirebase", () =>
            {
                if (FbId < FireBaseId.Length) FireBaseId[FbId] = userId ?? "";
                FbId++;
                SetFirebase(list);
            });
        });
    }

    /// <summary>Counts the friends' requests and lives that wait in the player's record, then shows the icon.</summary>
    public void GetRequestInviteToSendLives()
    {
        allRequests = 0;
        allLivesHave = 0;
        var server = ServerController.SharedController();
        // The second request starts once the first has answered, so UpdateState runs with both
        // counts filled.
        server.FetchUserLiveRequestDataGet(requests =>
        {
            if (this == null) return;
            allRequests = CountFriends(requests);
            server.FetchUserLiveGet(lives =>
            {
                if (this == null) return;
                allLivesHave = CountFriends(lives);
                UpdateState();
            });
        });
    }

    /// <summary>
    /// Counts the entries whose key is a current friend's social id: friends a, b, c against keys
    /// b, c, x give 2. Entries from others are ignored, and null counts as 0.
    /// </summary>
    int CountFriends(Dictionary<string, string>? entries)
    {
        if (entries == null) return 0;
        int count = 0;
        foreach (var friend in faceBookIdArray)
            foreach (var key in entries.Keys)
                if (key == friend) count++;
        return count;
    }

    public void UpdateState()
    {
        var board = FriendsLst != null ? FriendsLst.GetComponent<inviteLivesBoardPopulation>() : null;
        // Cleared once taken, so a later count refreshes only the icon and does not switch the
        // board's view again.
        FriendsLst = null;
        int waiting = allRequests + allLivesHave;
        if (waiting <= 0)
        {
            SetPlusSign();
            if (board != null) board.AskForLives();
        }
        else
        {
            SetCount(waiting.ToString(System.Globalization.CultureInfo.InvariantCulture));
            if (board != null) board.SendLivesDialogue();
        }
    }

    // ---- the icon ----

    public void SetCount(string text)
    {
        foreach (var plus in new[] { PlusSign, OldPlusSign })
            if (plus != null) plus.SetActive(false);
        foreach (var badge in new[] { countSign, OldCountSign })
            if (badge != null) badge.SetActive(true);
        foreach (var label in new[] { CountText, OldCountTxt })
            if (label != null) label.text = text;
    }

    public void SetPlusSign()
    {
        // The plus sign appears only when nothing saved waits: gift and message together give 2,
        // either alone gives 1.
        bool message = PlayerPrefs.HasKey(RewardVideoDoubleMessage);
        if (PlayerPrefs.HasKey(UnlimitedLiveToAward))
        {
            SetCount(message ? "2" : "1");
            return;
        }
        if (message)
        {
            SetCount("1");
            return;
        }
        foreach (var plus in new[] { PlusSign, OldPlusSign })
            if (plus != null) plus.SetActive(true);
        foreach (var badge in new[] { countSign, OldCountSign })
            if (badge != null) badge.SetActive(false);
    }

    /// <summary>True while the icon shows its plus sign.</summary>
    public bool IsPlusShown => PlusSign != null ? PlusSign.activeSelf : OldPlusSign != null && OldPlusSign.activeSelf;

    /// <summary>The mail icon's tap.</summary>
    public void PopulateBoard()
    {
        if (QZController.IsBackTouchDisable) return;
        var map = Map.NewMainMapController.sharedInstance;
        if (map != null) map.PlayButtonClickSound();
        else SoundController.PlayClickIfPresent();
        EventLogger.LogLiveSendingMailIconPressed();
        var popups = PopupManager.SharedManager();
        if (popups == null) return;
        // A waiting gift or message comes before the login check, so it opens for logged-out
        // players too.
        if (PlayerPrefs.HasKey(UnlimitedLiveToAward) || PlayerPrefs.HasKey(RewardVideoDoubleMessage))
        {
            popups.CreateAILiveSendPopUp();
            return;
        }
        if (!ServerController.SharedController().IsLoggedIn())
        {
            // Only a player who gave consent and has no account gets the no-account popup; without
            // consent, or with an account, the connect popup opens.
            if (!InitScript.HasGivenFacebookConsent() || InitScript.HasUserFBAccount()) OpenConnectPopup(popups);
            else popups.CreateLiveSendingNoFaceBookPopup();
            return;
        }
        var made = popups.CreateSendRecieveLivesBoardPopup();
        var board = made != null ? made.GetComponent<inviteLivesBoardPopulation>() : null;
        if (board == null) return;
        // Set before the counts are requested, because UpdateState finds the board through this
        // field.
        FriendsLst = made;
        board.SetLoadingScene();
        board.SetFriends(faceBookIdArray, FireBaseId, faceBookName, sprites);
        GetRequestInviteToSendLives();
    }

    /// <summary>The social connect popup of the mail icon; its popup reports the sign-in's answer itself.</summary>
    static void OpenConnectPopup(PopupManager popups) => popups.CreateFacebookPopup2();

    static string Tr(string key) => LocalizationController.GetTranslation(key) ?? key;
}
