using System.Globalization;
using Brambleton.Engine;
using Brambleton.Engine.UI;
using Brambleton.Game.App;
using Brambleton.Game.Board;
using Brambleton.Game.Config;
using Brambleton.Game.Map;
using Brambleton.Game.Play;
using Brambleton.Game.Social;
using Brambleton.Game.Telemetry;
using Brambleton.Game.UI;

namespace Brambleton.Game.Events;

/// <summary>The claim popup of a reached gift box.</summary>
public interface ILevelUpGiftClaim
{
    void EnableGiftBoxInfoPopUp(int boxNumber, ChallengePrize? prize, string newBoxLevels, string? startingDay);
}

/// <summary>The popup that shows a distant gift box's prize.</summary>
public interface ILevelUpGiftBoxInfo
{
    void EnableGiftBoxInfoPopUp(int boxNumber, ChallengePrize? prize);
}

/// <summary>
/// The level-up challenge on the map: picks the running challenge, keeps the list of box levels, places the shaking
/// gift boxes ahead of the player while the map shows and opens a box's popup when the player reaches it.
/// </summary>
public class LevelUpController : MonoBehaviour
{
    public const string CheckForRunningLevelUpChallenge = "$@#^$&*$568kForR%$#%9UpChal&%^*%^enge!@#$*&^%$#@!#$%&*&^%";
    public const string GiftBoxLevelPreference = "$%$^&*^&^%#$%Gift&*&%^$Box$#^Pr#^$&$#%%#346nce^&*^%$#@$%^&*(";
    public const string WedGiftBox = "@#gnfj><{_57dH85+)fb$";
    public const string FridayGiftBox = "mlGb*(";
    /// <summary>The analytics names of the running challenge: Wednesday's, Friday's and any other day's.</summary>
    public const string MiniEventName = "Mini Level Up Challenge", EventName = "Level Up Challenge", NewEventName = "New Level Up Challenge";
    public static string AnalyticsName(string? day) => day switch { "Wednesday" => MiniEventName, "Friday" => EventName, _ => NewEventName };
    /// <summary>The entry of a claimed box.</summary>
    public const int ClaimedBox = 5;
    const string AnimationCall = nameof(StartPurpleGiftBoxAnimation);
    // A status check that asks for itself again settles within a few rounds.
    const int MaxStatusRounds = 6;
    static readonly Vector3 BoxOffset = new(-0.09f, 0.233f, 0);

    public static LevelUpController? sharedInstance;

    static LevelUpController() => EngineHost.OnReset(() => sharedInstance = null);

    public static LevelUpController? SharedController() => sharedInstance;

    public List<LevelUpChallengeNew> levelUpChallengeInfo = new();
    public Sprite?[] giftBoxesSprite = Array.Empty<Sprite?>();
    public int ExtraBox;
    public int GiftBoxIcon;
    public List<GameObject> AllGiftBoxes = new();
    public Transform? LevelsTransform;
    public LevelsUpdater? levelsUpdaterObj;
    public bool NotificationRegistered;

    bool subscribed;
    QueuedPopupManager? queuedSubscribed;

    protected override void Awake()
    {
        NotificationRegistered = false;
        if (sharedInstance != null && sharedInstance != this)
        {
            Destroy(gameObject);
            return;
        }
        sharedInstance = this;
        subscribed = true;
        LevelManager.OnMapShown += OnMapShown;
        LevelManager.OnMapHidden += OnMapHidden;
    }

    // The scene opens on the map without a map-shown event: the boxes come with the data. The queued popups are
    // made after this object; the reached-box check waits for them when they run.
    protected override void Start()
    {
        if (sharedInstance != this) return;
        Guard("LevelUpController Start", CheckStatus);
        var queued = FindObjectOfType<QueuedPopupManager>();
        if ((queued == null || !queued.isQueuedPopUpShowing) && DefaultData.SharedData().isDownloadCallbackCalled) DeleteBoxAfterHandAnimation();
        else if (queued != null)
        {
            queued.OnQueuedPopUpsShown -= onQueuedPopupShown;
            queued.OnQueuedPopUpsShown += onQueuedPopupShown;
            queuedSubscribed = queued;
        }
    }

    protected override void OnDestroy()
    {
        DefaultData.OnDefaultDataDownloadingCompleted -= OnDataDownloadComplete;
        if (queuedSubscribed != null) queuedSubscribed.OnQueuedPopUpsShown -= onQueuedPopupShown;
        if (subscribed)
        {
            LevelManager.OnMapShown -= OnMapShown;
            LevelManager.OnMapHidden -= OnMapHidden;
        }
        if (sharedInstance == this) sharedInstance = null;
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (!paused) Guard("LevelUpController OnApplicationPause", CheckStatus);
    }

    void onQueuedPopupShown(bool success) => DeleteBoxAfterHandAnimation();

    void OnMapShown() => Guard("LevelUpController OnMapShown", CheckStatus);

    void OnMapHidden() => DestroyAllGiftBoxes();

    static void Guard(string tag, Action step)
    {
        try
        {
            step();
        }
        catch (Exception e)
        {
            EventLogger.QueuedPopUpErrorLogging(tag, e.Message);
        }
    }

    // ---- status ----

    /// <summary>The challenge's status now, or once the default data has arrived.</summary>
    public void CheckStatus()
    {
        if (DefaultData.SharedData().isDownloadCallbackCalled) CheckLevelUpChallengeStatus();
        else DefaultData.OnDefaultDataDownloadingCompleted += OnDataDownloadComplete;
    }

    public void OnDataDownloadComplete(bool success)
    {
        if (!success) return;
        DefaultData.OnDefaultDataDownloadingCompleted -= OnDataDownloadComplete;
        CheckStatus();
    }

    /// <summary>Keeps the running challenge's boxes on the map, drops an ended one and starts the next that is open.</summary>
    public void CheckLevelUpChallengeStatus()
    {
        bool settled = false;
        for (int round = 0; round < MaxStatusRounds && !settled; round++) settled = !StatusRound();
        if (!settled) EventLogger.QueuedPopUpErrorLogging("LevelUpController CheckLevelUpChallengeStatus", "the running challenge did not settle");
        if (NotificationRegistered) return;
        NotificationRegistered = true;
        registerNotificationCheck();
    }

    // One round of the check; true when the check is to run again.
    bool StatusRound()
    {
        if (levelUpChallengeInfo.Count == 0)
        {
            levelUpChallengeInfo = DefaultData.SharedData().levelUpChallengeNewsInfoList;
            if (levelUpChallengeInfo.Count > 0) return true;
        }
        if (CheckIfAnyRecordPresent())
        {
            if (PlayerPrefs.HasKey(CheckForRunningLevelUpChallenge))
            {
                var running = RunningChallenge();
                if (running != null && running.ifInsideTime(false))
                {
                    DeleteOlderLists();
                    PlaceLevelUpChallengeGiftBoxes();
                    return false;
                }
                DropChallenge();
                return true;
            }
            foreach (var challenge in levelUpChallengeInfo)
            {
                if (!challenge.CheckIfAnyRecordPresent()) continue;
                DeleteOlderLists();
                PlaceLevelUpChallengeGiftBoxes();
                return false;
            }
            DropChallenge();
            return true;
        }
        foreach (var challenge in levelUpChallengeInfo)
            if (challenge.CheckStatus()) return true;
        return false;
    }

    // An ended window: its keys and the boxes still on the map go.
    void DropChallenge()
    {
        resetAllParameters();
        DestroyAllGiftBoxes();
    }

    static void DeleteOlderLists()
    {
        PlayerPrefs.DeleteKey(WedGiftBox);
        PlayerPrefs.DeleteKey(FridayGiftBox);
        PlayerPrefs.Save();
    }

    /// <summary>The challenge whose index the running key holds; none when no configured challenge has it.</summary>
    public LevelUpChallengeNew? RunningChallenge()
    {
        if (!PlayerPrefs.HasKey(CheckForRunningLevelUpChallenge)) return null;
        int index = PlayerPrefs.GetInt(CheckForRunningLevelUpChallenge);
        foreach (var challenge in levelUpChallengeInfo)
            if (challenge.index == index) return challenge;
        return null;
    }

    // ---- the boxes on the map ----

    /// <summary>A box on the map for each entry of the list still ahead of the player.</summary>
    public void PlaceLevelUpChallengeGiftBoxes()
    {
        DestroyAllGiftBoxes();
        ExtraBox = 0;
        var entries = Entries(GetGiftBoxesIndex());
        for (int i = 0; i < entries.Count; i++)
            if (entries[i].Length > 0 && int.TryParse(entries[i], NumberStyles.Integer, CultureInfo.InvariantCulture, out int level))
                PlaceGiftBoxesOnLevel(level, i);
    }

    /// <summary>Box i above its level's icon, when the level is still ahead; pictures beyond the drawn ones come round again.</summary>
    public void PlaceGiftBoxesOnLevel(int level, int i)
    {
        if (level < LevelsMap.GetMaximumUnlockedLevel() + 1) return;
        int pictures = giftBoxesSprite.Length;
        if (i < pictures) GiftBoxIcon = i;
        else
        {
            GiftBoxIcon = ExtraBox;
            ExtraBox++;
            if (ExtraBox >= pictures) ExtraBox = 0;
        }
        SetLevelsTransform();
        SetLevelsUpdaterObj();
        var template = Resources.Load<GameObject>(LevelUpGiftBox.TemplatePath);
        if (template == null || LevelsTransform == null || levelsUpdaterObj == null)
        {
            EventLogger.QueuedPopUpErrorLogging("LevelUpController PlaceGiftBoxesOnLevel", "no gift box template or no map to place it on");
            return;
        }
        var box = Instantiate(template, Vector3.zero, Quaternion.identity, LevelsTransform.parent);
        box.SetActive(true);
        Vector2 at = levelsUpdaterObj.GetLevelPosition(level);
        box.transform.localPosition = new Vector3(at.x, at.y, 0) + BoxOffset;
        var canvas = box.GetComponent<Canvas>();
        if (canvas != null)
        {
            canvas.sortingLayerName = "UI";
            canvas.sortingOrder = 2;
        }
        if (box.GetComponent<GraphicRaycaster>() == null) box.AddComponent<GraphicRaycaster>();
        var picture = box.transform.GetChild(0).gameObject;
        var image = picture.GetComponent<Image>();
        if (image != null && pictures > 0) image.sprite = giftBoxesSprite[GiftBoxIcon];
        var button = picture.GetComponent<Button>();
        if (button == null) button = picture.AddComponent<Button>();
        int position = i;
        button.onClick.AddListener(() =>
        {
            PlayButtonClickSound();
            OpenGiftBoxInfoPopUp(position, level);
        });
        var info = box.GetComponent<GiftBoxInfo>();
        if (info == null) info = box.AddComponent<GiftBoxInfo>();
        info.MyLevelNumber = level;
        AllGiftBoxes.Add(box);
        CancelInvoke(AnimationCall);
        InvokeRepeating(AnimationCall, 1f, 1f);
    }

    /// <summary>Every box shakes for half a second, once a second.</summary>
    public void StartPurpleGiftBoxAnimation()
    {
        foreach (var box in AllGiftBoxes)
        {
            if (box == null || box.transform.childCount == 0) continue;
            box.transform.GetChild(0).TweenShakeScale(0.5f, 0.3f, 5, 90f, true, ShakeRandomness.Full).SetEase(Ease.Linear);
        }
    }

    public void DestroyAllGiftBoxes()
    {
        foreach (var box in AllGiftBoxes)
            if (box != null) Destroy(box);
        AllGiftBoxes = new List<GameObject>();
        CancelInvoke(AnimationCall);
    }

    public void PlayButtonClickSound() => SoundController.PlayClickIfPresent();

    /// <summary>A tap on a box: the next level's box opens its claim, a later one shows its prize.</summary>
    public void OpenGiftBoxInfoPopUp(int position, int level)
    {
        if (level == LevelsMap.GetMaximumUnlockedLevel() + 1)
        {
            DeleteBoxAfterHandAnimation();
            return;
        }
        var popups = PopupManager.SharedManager();
        var popup = popups != null ? popups.CreateLevelUpGiftBoxInfo() : null;
        var info = popup != null ? popup.GetComponent<ILevelUpGiftBoxInfo>() : null;
        if (info == null)
        {
            EventLogger.QueuedPopUpErrorLogging("LevelUpController OpenGiftBoxInfoPopUp", "no gift box info popup");
            return;
        }
        info.EnableGiftBoxInfoPopUp(position, RunningChallenge()?.AllowGiftToPlayer(position));
    }

    /// <summary>
    /// The reached-box check: a box at the next level or at the level being played opens its claim popup with the list
    /// that marks it claimed; the list is written only when the prize is claimed.
    /// </summary>
    public void DeleteBoxAfterHandAnimation()
    {
        try
        {
            if (!isCurrentChallengeIsOnTime()) return;
            var list = GetGiftBoxesIndex();
            if (CheckIfStringIsNullOrEmpty(list)) return;
            var entries = Entries(list);
            int next = LevelsMap.GetMaximumUnlockedLevel() + 1;
            int current = LevelManager.THIS != null ? LevelManager.THIS.currentLevel : -1;
            var running = RunningChallenge();
            for (int i = 0; i < entries.Count; i++)
            {
                try
                {
                    if (!int.TryParse(entries[i], NumberStyles.Integer, CultureInfo.InvariantCulture, out int v) || v == ClaimedBox) continue;
                    if (v != next && v != current) continue;
                    var claimed = new List<string>(entries) { [i] = ClaimedBox.ToString(CultureInfo.InvariantCulture) };
                    OpenClaim(i, running, JoinEntries(claimed));
                    DestroyAllGiftBoxes();
                }
                catch (Exception e)
                {
                    EventLogger.QueuedPopUpErrorLogging("LevelUpController DeleteBoxAfterHandAnimation box", e.Message);
                }
            }
        }
        catch (Exception e)
        {
            EventLogger.QueuedPopUpErrorLogging("LevelUpController DeleteBoxAfterHandAnimation", e.Message);
        }
    }

    static void OpenClaim(int i, LevelUpChallengeNew? running, string newList)
    {
        var popups = PopupManager.SharedManager();
        var popup = popups != null ? popups.CreateLevelUpGiftClaim() : null;
        var claim = popup != null ? popup.GetComponent<ILevelUpGiftClaim>() : null;
        if (claim == null)
        {
            EventLogger.QueuedPopUpErrorLogging("LevelUpController OpenClaim", "no gift box claim popup");
            return;
        }
        claim.EnableGiftBoxInfoPopUp(i, running?.AllowGiftToPlayer(i), newList, running?.startingDay);
    }

    // ---- notifications ----

    /// <summary>Each challenge schedules its next window's notifications; a failure is reported and ends the loop.</summary>
    public void registerNotificationCheck()
    {
        try
        {
            var now = CustomDateTime.Now;
            foreach (var challenge in levelUpChallengeInfo) challenge.RegisterNotification(now);
        }
        catch (Exception e)
        {
            EventLogger.QueuedPopUpErrorLogging("registerNotificationCheck StarTournamentControllerNew", e.Message);
        }
    }

    // ---- progress brought by a sign-in ----

    /// <summary>After a sign-in that moved the player ahead: a new list from the new level, with the boxes already passed claimed.</summary>
    public void RePositionGiftBoxes()
    {
        var server = ServerController.SharedController();
        if (!server.IsLoggedIn()) return;
        server.GetMyLastLevelOnServer(serverLevel =>
        {
            if (this == null) return;
            var wallet = InitScript.Instance;
            int local = wallet != null ? wallet.LocalCurrentLevel : LevelsMap.GetMaximumUnlockedLevel() + 1;
            if (local >= serverLevel) return;
            string old = GetGiftBoxesIndex();
            resetAllParameters();
            CheckStatus();
            UpdateGiftBoxLocally(old, GetGiftBoxesIndex(), local);
            CheckStatus();
        });
    }

    /// <summary>The new list with as many leading boxes claimed as the old list had claimed or passed by the local level.</summary>
    public static void UpdateGiftBoxLocally(string oldList, string newList, int lastLocalLevel)
    {
        int k = 0;
        foreach (var entry in Entries(oldList))
            if (int.TryParse(entry, NumberStyles.Integer, CultureInfo.InvariantCulture, out int v) && (v == ClaimedBox || v <= lastLocalLevel)) k++;
        if (CheckIfStringIsNullOrEmpty(newList)) return;
        var entries = Entries(newList);
        for (int i = 0; i < k && i < entries.Count; i++) entries[i] = ClaimedBox.ToString(CultureInfo.InvariantCulture);
        PlayerPrefs.SetString(GiftBoxLevelPreference, JoinEntries(entries));
        PlayerPrefs.Save();
    }

    // ---- queries ----

    public bool CheckIfAnyRecordPresent() =>
        !CheckIfStringIsNullOrEmpty(PlayerPrefs.GetString(WedGiftBox, "")) || !CheckIfStringIsNullOrEmpty(PlayerPrefs.GetString(FridayGiftBox, ""))
        || PlayerPrefs.HasKey(CheckForRunningLevelUpChallenge);

    public bool isCurrentChallengeIsOnTime()
    {
        if (!PlayerPrefs.HasKey(CheckForRunningLevelUpChallenge)) return false;
        if (levelUpChallengeInfo.Count == 0) levelUpChallengeInfo = DefaultData.SharedData().levelUpChallengeNewsInfoList;
        var running = RunningChallenge();
        return running != null && running.ifInsideTime(false);
    }

    public string? GetLevelUpDayString() => RunningChallenge()?.startingDay;

    public static string GetGiftBoxesIndex() => PlayerPrefs.GetString(GiftBoxLevelPreference, "");

    /// <summary>True when no box is left at or beyond the next level.</summary>
    public static bool CheckIfUserClearAchieveAllBoxes()
    {
        string list = GetGiftBoxesIndex();
        if (CheckIfStringIsNullOrEmpty(list)) return true;
        int next = LevelsMap.GetMaximumUnlockedLevel() + 1;
        return !Entries(list).Any(e => int.TryParse(e, NumberStyles.Integer, CultureInfo.InvariantCulture, out int v) && v >= next);
    }

    public DateTime GetExpiryTime() => RunningChallenge()?.GetExpiryTimeOfChallenge() ?? CustomDateTime.Now;

    public static void resetAllParameters()
    {
        PlayerPrefs.DeleteKey(WedGiftBox);
        PlayerPrefs.DeleteKey(FridayGiftBox);
        PlayerPrefs.DeleteKey(CheckForRunningLevelUpChallenge);
        PlayerPrefs.DeleteKey(GiftBoxLevelPreference);
        PlayerPrefs.Save();
    }

    /// <summary>The prize of box i of the running challenge; nothing is given here.</summary>
    public ChallengePrize? ShowGiftIfEligble(int i) => RunningChallenge()?.AllowGiftToPlayer(i);

    public static bool CheckIfStringIsNullOrEmpty(string? text) => string.IsNullOrEmpty(Unblanked(text));

    public void SetLevelsTransform()
    {
        if (LevelsTransform != null) return;
        var map = FindObjectOfType<LevelsMap>();
        if (map != null) LevelsTransform = map.transform.Find("Levels");
    }

    public void SetLevelsUpdaterObj()
    {
        if (levelsUpdaterObj == null) levelsUpdaterObj = FindObjectOfType<LevelsUpdater>();
    }

    // ---- the list text ----

    static string Unblanked(string? text) => string.Concat((text ?? "").Where(c => !char.IsWhiteSpace(c)));

    /// <summary>The list's entries in box order, blanks removed; the comma after the last one ends the list.</summary>
    public static List<string> Entries(string? list)
    {
        string text = Unblanked(list);
        if (text.Length == 0) return new List<string>();
        var entries = text.Split(',').ToList();
        if (entries[^1].Length == 0) entries.RemoveAt(entries.Count - 1);
        return entries;
    }

    /// <summary>Each entry followed by a comma.</summary>
    public static string JoinEntries(IEnumerable<string> entries) => string.Concat(entries.Select(e => e + ","));
}
