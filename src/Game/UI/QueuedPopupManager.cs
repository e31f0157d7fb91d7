/*
 * Runs what the map does after start-up and then shows the configured popups in turn. Start waits
 * for the configuration, SetupComponents waits for a free map, and a chain of callbacks leads
 * through the gated popups to RunPostDownloadSteps, which sorts the popups and calls ShowPopups.
 * From there ShowNextPopup and OnDismissPopup call each other: one takes a popup from the queue,
 * the other reacts to its dismissal and asks for the next. They share the queue, the cap and the
 * shown count, while the rotation counter lives in PlayerPrefs and carries over between runs.
 * QueuedPopUpsShown tells listeners that the sequence has ended.
 */
using System.Collections;
using Brambleton.Engine;
using Brambleton.Engine.UI;
using Brambleton.Game.App;
using Brambleton.Game.Board;
using Brambleton.Game.Config;
using Brambleton.Game.Map;
using Brambleton.Game.Play;
using Brambleton.Game.Telemetry;

namespace Brambleton.Game.UI;

/// <summary>
/// The map's start-up chain and its queued popups: once the configuration is in, a few checks, four gated
/// popups one after another, the features' data handlers and the gems correction; then the configured
/// popups one at a time, capped, with some taking turns across runs.
/// </summary>
public class QueuedPopupManager : MonoBehaviour
{
    /// <summary>
    /// PlayerPrefs keys. Changing one makes the saved value read as 0, which restarts the rotation
    /// or forgets the gems marker.
    /// </summary>
    public const string otherPopupShowCountPrefs = "opscp#$%^&*()";
    public const string GemsFacebookLoginPrefs = "gemsFb$@_)_*&)_)##^&";
    public const string RewardNotificationTemplate = "RewardNotificationGift";
    public const string InactiveAwardTemplate = "InactiveAwardPopup";
    public const string DailyBonusPopupName = "DailyBonusPopup";

    public LoadingPanel? loadingPanel;
    public Transform? prefabPopupsParent;
    /// <summary>
    /// SortPopups replaces this array with the popups the configuration names, in order of
    /// priority.
    /// </summary>
    public QueuedPopup[] popups = Array.Empty<QueuedPopup>();
    /// <summary>
    /// Queued after the ordinary popups are used up or the cap is reached; the cap is raised to
    /// make room for them.
    /// </summary>
    public QueuedPopup[] alwaysShowPopups = Array.Empty<QueuedPopup>();
    /// <summary>
    /// The order matters: CheckPopupToShow holds back types from the front of this list.
    /// </summary>
    public List<QueuedPopupType> otherPopupTypeList = new();

    public event Action<bool>? OnQueuedPopUpsShown;
    public bool isQueuedPopUpShowing;
    public Queue<QueuedPopup> queuedPopups = new();
    public int maxNumberOfPopusToShow;
    /// <summary>
    /// Raised before a popup is shown and lowered again when it is dismissed unseen or has
    /// showAlways set.
    /// </summary>
    public int numberOfPopupsShown;
    /// <summary>
    /// Set when the always-shown popups join the queue, so that reaching the end a second time
    /// finishes the sequence instead of adding them again.
    /// </summary>
    public bool hasQueuedAlwaysShowingPopups;

    public bool IsQueuedPopUpShowing { get => isQueuedPopUpShowing; set => isQueuedPopUpShowing = value; }

    /// <summary>Whether something waits for the end of the run.</summary>
    public bool HasListeners => OnQueuedPopUpsShown != null;

    static IQueuedPopupFeatures Features => LevelPorts.Current.QueuedPopups;

    protected override void Start()
    {
        var data = DefaultData.SharedData();
        // The download may have finished before this object started, and its event would then not
        // come again, so the finished state is checked first.
        if (data.isDownloadCallbackCalled) OnDataDownloadigCompleted(data.isDataSuccessfullyDownloaded);
        else DefaultData.OnDefaultDataDownloadingCompleted += OnDataDownloadigCompleted;
    }

    protected override void OnDestroy()
    {
        // Both events are static and outlive this object; a handler left behind would be called on
        // a destroyed component.
        DefaultData.OnDefaultDataDownloadingCompleted -= OnDataDownloadigCompleted;
        LevelManager.OnAnimationCompleted -= OnMapShownAndAnimationCompleted;
    }

    protected override void OnApplicationPause(bool paused)
    {
        // Coming back to the app repeats only the reward and inactivity checks. The empty last
        // step keeps the rest of the chain from running again.
        if (!paused) CheckForRewardNotif(() => CheckForInActiveAward(() => { }));
    }

    public void OnDataDownloadigCompleted(bool isDataDownloaded)
    {
        // Unsubscribing first stops a later download event from starting the chain a second time.
        DefaultData.OnDefaultDataDownloadingCompleted -= OnDataDownloadigCompleted;
        // From level 3 on the routine starts directly; with level 1 or 2 as the highest, the state
        // of the map is checked first.
        if (LevelsMap.GetMaximumUnlockedLevel() > 2) StartCoroutine(SetupComponents());
        else CheckToShowQueuedPopUps();
    }

    public void CheckToShowQueuedPopUps()
    {
        var lm = LevelManager.THIS;
        // With automatic level start on and only level 1 unlocked, the popups hold back even on
        // the map and wait for the next completed animation.
        if (!LevelManager.IsLevelEditor && lm != null && lm.gameStatus == GameState.Map
            && (!DefaultData.AutoStartLevelDirectly || LevelsMap.GetMaximumUnlockedLevel() >= 2))
        {
            StartCoroutine(SetupComponents());
            return;
        }
        // Removing before adding keeps a single subscription, however often this method runs.
        LevelManager.OnAnimationCompleted -= OnMapShownAndAnimationCompleted;
        LevelManager.OnAnimationCompleted += OnMapShownAndAnimationCompleted;
    }

    public void OnMapShownAndAnimationCompleted()
    {
        // Reacts once per subscription; the check below subscribes again if the map is still not
        // ready.
        LevelManager.OnAnimationCompleted -= OnMapShownAndAnimationCompleted;
        CheckToShowQueuedPopUps();
    }

    /// <summary>
    /// True while either loading screen is visible, which covers the time when the status still
    /// says Map but a level is on its way.
    /// </summary>
    static bool LevelOpening(LevelManager lm) =>
        (lm.levelHintLoadingScreen != null && lm.levelHintLoadingScreen.gameObject.activeInHierarchy)
        || (lm.genericLoadingObj != null && lm.genericLoadingObj.activeInHierarchy);

    /// <summary>A popup is up (the level start menu) or a feature tab of the map (the store opened from a queued popup): the queue waits its turn.</summary>
    static bool PopupUp()
    {
        var popups = PopupManager.SharedManager();
        var main = NewMainMapController.SharedController();
        return (popups != null && popups.TopmostPopup() != null) || (main != null && main.CheckIfAnyNewFeatureActive());
    }

    /// <summary>The start-up routine: a short wait, three checks, then the gated popups.</summary>
    public IEnumerator SetupComponents()
    {
        yield return new WaitForSeconds(0.25f);
        // A level opened meanwhile (a quick tap, or a level opened straight away) or a popup up (the level start
        // menu): the popups wait for the bare map.
        // A run that opens a level straight away (--level, --treasure-level) shows them once that level is left.
        bool direct = EngineHost.Current.Options.Level != null || EngineHost.Current.Options.TreasureLevel != null;
        // Checked again every frame. Without a LevelManager there is nothing to wait for and the
        // loop is skipped.
        while (LevelManager.THIS is { } playing && (playing.gameStatus != GameState.Map || LevelOpening(playing) || direct || PopupUp()))
        {
            // For a directly opened level the map status alone is not enough, as it may hold
            // before the level begins. The flag drops once the status has left Map, so the loop
            // can end only on the return.
            if (playing.gameStatus != GameState.Map) direct = false;
            yield return null;
        }
        // Read after the wait, so a level unlocked in the meantime counts.
        int level = LevelsMap.GetMaximumUnlockedLevel();
        Guard("BreakSafeController", false, () => Features.CheckForFreezeStatus());
        Guard("DailyBonusController", false, () => Features.CheckDailyBonusActivation(level));
        Guard("KeyTutorialController", false, () =>
            Features.CheckKeyTutorialPlayedStatus(level, LevelPorts.Current.Settings.ChallengesStartingLevel()));
        DefaultData.AutoStartMenuPlayAfterAnimation = false;
        // Each step receives the rest of the chain as its callback and runs it when its popup
        // closes, or at once when it has none. A step that does not call back stops everything
        // after it, including the queue.
        Features.CheckForCrash(() =>
            CheckToGiveAwayFreeStarterPack(() =>
                CheckForRewardNotif(() =>
                    CheckForInActiveAward(() =>
                        Features.CheckForDailyBonus(RunPostDownloadSteps)))));
    }

    public void CheckToGiveAwayFreeStarterPack(Action next)
    {
        try
        {
            if (Features.CheckToShowFreeStarterPack())
            {
                // The popup now owns next, so this returns without calling it.
                Features.ShowFreeStarterPack(next);
                return;
            }
        }
        catch (Exception e)
        {
            // A failed check or popup is reported, and control falls through to next so that the
            // chain goes on.
            Report(nameof(CheckToGiveAwayFreeStarterPack), e.Message);
        }
        next();
    }

    public void CheckForRewardNotif(Action next)
    {
        try
        {
            if (!Features.GetSequenceToActive())
            {
                next();
                return;
            }
            VLXDebug.Log("==============>Passed");
            var panel = PlaceOnGlobalCanvas(RewardNotificationTemplate);
            // The panel is set up before it is activated and calls next when it is done.
            Features.InitRewardNotif(panel, next);
            panel.SetActive(true);
            KeepDailyBonusOnTop();
        }
        catch (Exception e)
        {
            Report(nameof(CheckForRewardNotif), e.ToString());
            next();
        }
    }

    public void CheckForInActiveAward(Action next)
    {
        try
        {
            // Null means no award is due, and the chain goes on at once.
            if (Features.CheckAndGetInactiveAwardToGive() == null)
            {
                next();
                return;
            }
            var award = Features.CheckAndGetInactiveAwardToGive()!;
            var popup = PlaceOnGlobalCanvas(InactiveAwardTemplate);
            Features.InitInactiveAwardPopup(popup, award, next);
            popup.SetActive(true);
            KeepDailyBonusOnTop();
        }
        catch (Exception e)
        {
            Report("CheckForInActiveAward", e.ToString());
            next();
        }
    }

    /// <summary>A copy of the template under "CanvasGlobal", on top, at the template's place, its texts prepared.</summary>
    static GameObject PlaceOnGlobalCanvas(string template)
    {
        // A missing template or canvas throws; the callers catch it, report it and continue with
        // their next step.
        var source = Resources.Load<GameObject>(template) ?? throw new InvalidOperationException("No template " + template);
        var canvas = GameObject.Find("CanvasGlobal") ?? throw new InvalidOperationException("No CanvasGlobal");
        var copy = Instantiate(source, canvas.transform);
        copy.transform.localScale = source.transform.localScale;
        copy.transform.SetAsLastSibling();
        var p = source.transform.localPosition;
        // Keeps x and y but flattens the depth: a template at (10, 20, -300) gives a copy at (10,
        // 20, 0).
        copy.transform.localPosition = new Vector3(p.x, p.y, 0);
        PopupManager.UpdateAndAddVlxTextScript(new List<Text>(copy.GetComponentsInChildren<Text>(true)));
        return copy;
    }

    /// <summary>
    /// A later sibling is drawn over earlier ones, so whatever was just placed would cover an open
    /// daily bonus. This moves the bonus back to the end, if it is visible.
    /// </summary>
    static void KeepDailyBonusOnTop()
    {
        var canvas = GameObject.Find("CanvasGlobal");
        var bonus = canvas != null ? canvas.transform.Find(DailyBonusPopupName) : null;
        if (bonus != null && bonus.gameObject.activeInHierarchy) bonus.SetAsLastSibling();
    }

    /// <summary>The features' data handlers, each on its own guard, then the gems correction and the queue.</summary>
    void RunPostDownloadSteps()
    {
        var f = Features;
        // If sorting fails, the popups array is left as it was, and the queue can still run with
        // it.
        Guard("SortPopUp", false, SortPopups);
        Guard("MiniChallengesController", false, f.MiniChallengesDataDownloaded);
        Guard("TutorialCharacterDownloader", false, f.TutorialCharacterDataDownloaded);
        Guard("AnimationSpeedController", false, f.AnimationSpeedDataDownloaded);
        Guard("LevelRushController", false, f.LevelRushDataDownloaded);
        Guard("SpecialOfferWaterfall", false, f.SpecialOfferWaterfallDataDownloaded);
        Guard("FreeGemsControllerOnLvLFailed", false, f.FreeGemsOnLevelFailedDataDownloaded);
        Guard("StarterPackController", false, f.StarterPackDataDownloaded);
        Guard("ReviewRewardController", false, f.ReviewRewardDataDownloaded);
        Guard("NotificationsController", false, f.NotificationsDataDownloaded);
        Guard("MapUIController", true, f.SetUIIconsOnMap);
        Guard("SetDummySpritePlayerIcon", true, () =>
        {
            if (!LevelPorts.Current.Social.IsLoggedIn()) f.SetDummySpritePlayerIcon();
        });
        Guard("SetGameVolume", true, () =>
        {
            if (InitScript.Instance != null) InitScript.Instance.SetGameVolume();
        });
        Guard("StarChestController", true, f.StarChestDataDownloaded);
        Guard("LogLargeGemsCountEvent", true, LogLargeGems);
        Guard("AdjustedGems", true, AdjustGems, "AdjustGems");
        try
        {
            // The limit itself already suppresses: with a setting of 7, six days away still shows
            // popups and seven do not. A daily bonus shown before suppresses them too.
            if (f.GetDaysSinceLastOpen() < DefaultData.SharedData().SuppressPopupsAfterInactivityOfXXDays && !f.IsDailyBonusPopupShowed())
                ShowPopups();
            else
                QueuedPopUpsShown(true);
        }
        catch (Exception e)
        {
            Report("ShowPopups", e.ToString());
            QueuedPopUpsShown(true);
        }
    }

    static void LogLargeGems()
    {
        // A balance equal to the limit is logged; offline, nothing is.
        if (InitScript.Instance == null || !DefaultData.SharedData().IsInternetAvailable()
            || InitScript.Gems < DefaultData.SharedData().GemsLimitToLogEvent) return;
        bool signedIn = LevelPorts.Current.Social.IsLoggedIn();
        EventLogger.LogLargeGemsCountEvent(signedIn ? Features.MyServerId() : "Unsigned User", InitScript.Gems);
    }

    static void AdjustGems()
    {
        var wallet = InitScript.Instance;
        if (wallet == null) return;
        int stored = wallet.GetCurrentGemsPlayerPrefValue();
        // Starts from the saved amount, so the correction is not applied to a differing value in
        // memory. If 500 is stored and corrected to 300, then 300 is saved and the backup is told
        // -200.
        InitScript.Gems = stored;
        InitScript.Gems = DefaultData.SharedData().AdjustGems(InitScript.Gems);
        wallet.PersistGemsValue();
        // The backup follows the correction, or its next check would undo it.
        if (InitScript.Gems != stored) LevelPorts.Current.GemsBackup.GemsBackupChanged(InitScript.Gems - stored);
        LevelManager.OnUpdateGemsData?.Invoke();
    }

    /// <summary>Runs one step; a failure is logged with its tag and the chain goes on.</summary>
    static void Guard(string tag, bool fullText, Action step, string? debugTag = null)
    {
        try
        {
            step();
        }
        catch (Exception e)
        {
            // The full text includes the stack trace, the short one only the message. debugTag
            // changes the tag in the debug log alone; the logged event keeps the main tag.
            string text = fullText ? e.ToString() : e.Message;
            VLXDebug.Log((debugTag ?? tag) + " Exception Generated:" + text);
            EventLogger.QueuedPopUpErrorLogging(tag, text);
        }
    }

    static void Report(string tag, string text) => EventLogger.ReportCaught(tag, text);

    /// <summary>The configured order: named types only, by priority, equal ones as configured.</summary>
    public void SortPopups()
    {
        var configured = DefaultData.SharedData().GetQueuedPopupsPriorityList();
        if (configured == null || configured.Count == 0)
        {
            // Without a configured list all popups stay in their existing order, and the zero
            // clears any -1 left by the rotation.
            foreach (var p in popups) p.Priority = 0;
            return;
        }
        var list = new List<QueuedPopup>();
        foreach (var entry in configured)
        {
            var popup = GetPopup(entry.popupType);
            // A configured type with no matching popup is skipped, and a popup the list does not
            // name drops out of the array.
            if (popup == null) continue;
            popup.Priority = entry.priority;
            list.Add(popup);
        }
        // OrderBy is stable: A, B and C with priorities 3, 1 and 1 come out as B, C, A.
        popups = list.OrderBy(p => p.Priority).ToArray();
    }

    public QueuedPopup? GetPopup(QueuedPopupType type) => popups.FirstOrDefault(p => p != null && p.MyType() == type);

    public void ShowPopups()
    {
        // The queue holds the same objects as the array, so the priorities CheckPopupToShow
        // changes below still count when they are taken out.
        queuedPopups = new Queue<QueuedPopup>(popups);
        maxNumberOfPopusToShow = DefaultData.SharedData().GetMaximumNumberOfQueuedPopupsToShow(LevelsMap.GetMaximumUnlockedLevel() + 1);
        numberOfPopupsShown = 0;
        CheckPopupToShow();
        // While level 3 is locked, the queue is filled but not started.
        if (LevelsMap.IsLevelLocked(3)) return;
        var loading = FindObjectOfType<DisableLoading>();
        // Holds the first popup back for the loading cover's own delay.
        if (loading != null) Invoke(nameof(ShowNextPopup), loading.disableDelay);
        else ShowNextPopup();
    }

    /// <summary>The rotation: the first n types of the turn-taking list sit this run out.</summary>
    public void CheckPopupToShow()
    {
        int n = PlayerPrefs.GetInt(otherPopupShowCountPrefs, 0);
        // With three types listed, a count of 1 holds back the first, 2 the first two, and 3
        // resets the count so that none sits out this run. An empty list resets as well.
        if (n >= otherPopupTypeList.Count)
        {
            ResetOtherPopupShownCounter();
            return;
        }
        for (int i = 0; i < n; i++)
        {
            var popup = GetPopup(otherPopupTypeList[i]);
            if (popup != null) popup.Priority = -1;
        }
    }

    public void ShowNextPopup()
    {
        // No popup over a level being opened or played, nor over another popup: the next one waits for the bare map.
        if (queuedPopups.Count > 0 && LevelManager.THIS is { } lm && (lm.gameStatus != GameState.Map || LevelOpening(lm) || PopupUp()))
        {
            // Tries again every half second until the map is free. An empty queue does not wait
            // here and goes straight to the ending below.
            Invoke(nameof(ShowNextPopup), 0.5f);
            return;
        }
        if (queuedPopups.Count == 0 || numberOfPopupsShown >= maxNumberOfPopusToShow)
        {
            // Popups left over when the cap is reached are dropped for this run.
            queuedPopups.Clear();
            if (!hasQueuedAlwaysShowingPopups)
            {
                hasQueuedAlwaysShowingPopups = true;
                foreach (var p in alwaysShowPopups) queuedPopups.Enqueue(p);
                // With a cap of 2, both places used and one always-shown popup, the cap becomes 3
                // and that popup still fits.
                maxNumberOfPopusToShow += alwaysShowPopups.Length;
                if (queuedPopups.Count > 0)
                {
                    ShowNextPopup();
                    return;
                }
            }
            QueuedPopUpsShown(true);
            return;
        }
        var next = queuedPopups.Dequeue();
        // A skipped popup does not count towards the cap. Each skip removes one entry, so the
        // repeated calls come to an end.
        if (next == null || next.Priority == -1 || !Matches(next.showStatus))
        {
            ShowNextPopup();
            return;
        }
        var popup = next.isPrefab ? CopyOf(next) : next;
        isQueuedPopUpShowing = true;
        // Counting and subscribing must come before Show, because a popup whose condition fails
        // can dismiss itself inside that call. The count then goes up by one and straight back
        // down, and the next popup is started from within Show.
        numberOfPopupsShown++;
        popup.OnPopupDismiss += OnDismissPopup;
        popup.Show(loadingPanel);
        KeepDailyBonusOnTop();
    }

    static bool Matches(SignInStatus status) => status switch
    {
        SignInStatus.kSignedIn => LevelPorts.Current.Social.IsLoggedIn(),
        SignInStatus.kSignedOut => !LevelPorts.Current.Social.IsLoggedIn(),
        _ => true,
    };

    /// <summary>
    /// Makes the copy that is actually shown, so the template stays available for another run. It
    /// goes under prefabPopupsParent, or beside the template when that is not set.
    /// </summary>
    QueuedPopup CopyOf(QueuedPopup template)
    {
        var copyObject = Instantiate(template.gameObject, prefabPopupsParent != null ? prefabPopupsParent : template.transform.parent);
        copyObject.transform.localScale = template.transform.localScale;
        copyObject.transform.localPosition = template.transform.localPosition;
        if (copyObject.transform is RectTransform rt && template.transform is RectTransform trt)
        {
            // The offsets are set again after the position, so the copy keeps the template's
            // margins to its parent.
            rt.offsetMin = trt.offsetMin;
            rt.offsetMax = trt.offsetMax;
        }
        var copy = copyObject.GetComponent<QueuedPopup>()!;
        // ShowPopups and the rotation set Priority at run time, so it is carried over explicitly.
        copy.Priority = template.Priority;
        var texts = new List<Text>(copyObject.GetComponentsInChildren<Text>(true));
        PopupManager.UpdateAndAddVlxTextScript(texts);
        foreach (var text in texts)
        {
            text.UpdateRichText();
            text.RemoveRaycastTarget();
        }
        return copy;
    }

    public void OnDismissPopup(QueuedPopup popup, bool isInstant)
    {
        // An object that is not copied can be shown again, and a leftover subscription would then
        // handle one dismissal twice.
        popup.OnPopupDismiss -= OnDismissPopup;
        // Objects not marked isPrefab are hidden and kept; the marked ones have to take themselves
        // down.
        if (!popup.isPrefab) popup.gameObject.SetActive(false);
        isQueuedPopUpShowing = false;
        if (isInstant || popup.showAlways) numberOfPopupsShown--;
        // Counts instant dismissals too, so a listed popup whose condition failed still moves the
        // rotation on.
        if (otherPopupTypeList.Contains(popup.MyType())) IncreamentOtherPopupShownCount();
        ShowNextPopup();
    }

    public static void IncreamentOtherPopupShownCount()
    {
        // Saved immediately, so the turn is kept if the app is closed right after the popup.
        PlayerPrefs.SetInt(otherPopupShowCountPrefs, PlayerPrefs.GetInt(otherPopupShowCountPrefs, 0) + 1);
        PlayerPrefs.Save();
    }

    public static void ResetOtherPopupShownCounter()
    {
        PlayerPrefs.SetInt(otherPopupShowCountPrefs, 0);
        PlayerPrefs.Save();
    }

    public void QueuedPopUpsShown(bool result)
    {
        isQueuedPopUpShowing = false;
        OnQueuedPopUpsShown?.Invoke(result);
    }

    public static bool IsGemsAwarded() => PlayerPrefs.GetInt(GemsFacebookLoginPrefs, 0) == 1;

    /// <summary>
    /// Once set, FacebookQueuedPopup2 and FacebookQueuedPopup3 no longer pass their condition,
    /// while FacebookQueuedPopup can.
    /// </summary>
    public static void SetGemsFBLoginSuccess()
    {
        PlayerPrefs.SetInt(GemsFacebookLoginPrefs, 1);
        PlayerPrefs.Save();
    }
}
