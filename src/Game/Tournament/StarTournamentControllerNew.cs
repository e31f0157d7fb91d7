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

namespace Brambleton.Game.Tournament;

/// <summary>
/// The star tournament beside the map: checks every configured tournament at once and every 50 seconds, registers
/// their notifications once, and hands out the tournament's map button.
/// </summary>
public class StarTournamentControllerNew : MonoBehaviour
{
    /// <summary>Followed by a tournament's index: the first date the player could enter it, in the stored date form.</summary>
    public const string playerFirstTimeEligbleForStarTournamentDate = "$%#$%@$$@%^^#$#playerFirstTimeEligbleForStarTournamentDate@%^%&%#$@%^&";
    public const string currentlyRunningTournamentIndex = "@#$%$!#@$@#!$%!@#!@$%#currentlyRunningTournamentIndex$@#!@#$#%";
    public const string currentTournamentExpiryTime = "@$%^^(&%*^&$$^$@#!@#@#%$TournamentExpiryTime&^(*^&%&#$%@#$%$";
    public const string checkIfAnyTouranmentCompleted = "Q$W!@#$%$#!@$#%$#@%$@%checkIfAnyTouranmentCompleted!@%$!%!#%$#";
    public const string ifAnyTournamentExistsEver = "!@#$ifA@^yTou@6@6#r2%6nam234%ent@3x6is1@5tsEv2#^1@#$er!";
    public const string playerApplicationExitTimeLog = "@$%$#@%^&$^#&^&^$%#playerApplicationExitTimeLog@#$%@^%$@#!@#%$$^#$@$";
    public const string UserAlreadyHaveTournamentData = "#@%^*(&^&*&^^%^%$!@UserAlreadyHaveTournamentData@#$%%^*";

    const float CheckPeriod = 50f;

    public static StarTournamentControllerNew? sharedInstance;
    public static bool ShowPopUpAtTheEnd;
    public static int StarsEarned;
    public static int LevelNumber;

    public List<StarTournamentNew> starTournamentNewInfoList = new();
    public List<StarTournamentDBData> StarTournamentAIData = new();
    /// <summary>The button's template, copied under <see cref="ParentPosition"/>.</summary>
    public StarTournamentInitBtn? parentToInstantiate;
    public Transform? ParentPosition;
    public Transform[] starsRt = Array.Empty<Transform>();
    public Transform? starsOrigin;
    public bool NotificationRegistered;

    bool badIndexReported;

    static StarTournamentControllerNew() => EngineHost.OnReset(() =>
    {
        sharedInstance = null;
        ShowPopUpAtTheEnd = false;
        StarsEarned = 0;
        LevelNumber = 0;
    });

    public static string FirstEligibleDateKey(int index) =>
        playerFirstTimeEligbleForStarTournamentDate + index.ToString(CultureInfo.InvariantCulture);

    public static StarTournamentControllerNew? SharedController() => sharedInstance;

    static List<StarTournamentNew> Tournaments => sharedInstance != null && sharedInstance.starTournamentNewInfoList.Count > 0
        ? sharedInstance.starTournamentNewInfoList
        : DefaultData.SharedData().starTournamentNewInfoList;

    protected override void Awake()
    {
        ShowPopUpAtTheEnd = false;
        NotificationRegistered = false;
        if (!PlayerPrefs.HasKey(playerApplicationExitTimeLog))
        {
            PlayerPrefs.SetString(playerApplicationExitTimeLog, CustomDateTime.Now.AddHours(-1).Formatted());
            PlayerPrefs.Save();
        }
        if (sharedInstance != null && sharedInstance != this)
        {
            Destroy(gameObject);
            return;
        }
        sharedInstance = this;
        LevelManager.OnMapShown -= OnMapShown;
        LevelManager.OnMapShown += OnMapShown;
        LevelManager.OnMapHidden -= OnMapHidden;
        LevelManager.OnMapHidden += OnMapHidden;
        ServerController.OnAuthStateChange -= CheckStatus;
        StartUpdatingTournamentStatus();
        ServerController.OnAuthStateChange += CheckStatus;
    }

    /// <summary>Checks at once and then every 50 seconds.</summary>
    public void StartUpdatingTournamentStatus()
    {
        CancelInvoke(nameof(CheckStatus));
        InvokeRepeating(nameof(CheckStatus), 0f, CheckPeriod);
    }

    /// <summary>One check once the configuration is there and the opponents' controller exists.</summary>
    public void CheckStatus()
    {
        if (DefaultData.SharedData().isDownloadCallbackCalled)
        {
            if (StarTournamentAiDataController.instance != null) StarTournamentCheckToStart();
            return;
        }
        DefaultData.OnDefaultDataDownloadingCompleted -= OnDataDownloadComplete;
        DefaultData.OnDefaultDataDownloadingCompleted += OnDataDownloadComplete;
    }

    void OnDataDownloadComplete(bool success)
    {
        DefaultData.OnDefaultDataDownloadingCompleted -= OnDataDownloadComplete;
        StartUpdatingTournamentStatus();
    }

    /// <summary>Sets the opponents to refresh as from the map and makes one check after the delay; the repeated checks wait.</summary>
    public void CheckStatusAfterDelayOnce(float seconds)
    {
        StarTournamentAiDataController.IsFromMainMap = true;
        CancelInvoke(nameof(CheckStatus));
        Invoke(nameof(CheckStatus), seconds);
    }

    /// <summary>The controller's delayed check, when there is a controller.</summary>
    public static void CheckStatusAfterDelay(float seconds)
    {
        if (sharedInstance != null) sharedInstance.CheckStatusAfterDelayOnce(seconds);
    }

    /// <summary>The pass over the tournaments: the joined one alone while one is stored, else until one joins.</summary>
    public void StarTournamentCheckToStart()
    {
        if (starTournamentNewInfoList.Count == 0) starTournamentNewInfoList = DefaultData.SharedData().starTournamentNewInfoList;
        var list = starTournamentNewInfoList;
        if (PlayerPrefs.HasKey(currentlyRunningTournamentIndex))
        {
            int joined = PlayerPrefs.GetInt(currentlyRunningTournamentIndex, -1);
            if (joined >= 0 && joined < list.Count) list[joined].CheckStatus();
            else ForgetUnknownTournament(joined);
        }
        if (!PlayerPrefs.HasKey(currentlyRunningTournamentIndex))
            foreach (var tournament in list)
                if (tournament.CheckStatus()) break;
        if (NotificationRegistered) return;
        registerNotificationCheck();
        NotificationRegistered = true;
    }

    /// <summary>Registers every tournament's notifications; the first failure ends the pass.</summary>
    public void registerNotificationCheck()
    {
        try
        {
            var now = CustomDateTime.Now;
            foreach (var tournament in starTournamentNewInfoList) tournament.RegisterNotification(now);
        }
        catch (Exception e)
        {
            EventLogger.QueuedPopUpErrorLogging("registerNotificationCheck StarTournamentControllerNew", e.ToString());
        }
    }

    /// <summary>Removes every tournament's button; the first failure ends the pass.</summary>
    public void StarTournamentBtnReset()
    {
        try
        {
            foreach (var tournament in starTournamentNewInfoList) tournament.NotInTournamentWindow();
        }
        catch (Exception e)
        {
            EventLogger.QueuedPopUpErrorLogging("StarTournamentBtnReset StarTournamentControllerNew", e.Message);
        }
    }

    void OnMapShown()
    {
        try { StartUpdatingTournamentStatus(); }
        catch (Exception e) when (e is InvalidOperationException or NullReferenceException) { }
    }

    void OnMapHidden()
    {
        CancelInvoke(nameof(CheckStatus));
        StarTournamentAiDataController.IsFromMainMap = false;
        if (LevelsMap.GetMaximumUnlockedLevel() >= 20)
            foreach (var tournament in starTournamentNewInfoList) tournament.RemoveButton();
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (!paused) StartUpdatingTournamentStatus();
    }

    /// <summary>The exit time only moves forward.</summary>
    protected override void OnApplicationQuit()
    {
        DateTimeExceptionalCaseHandler.CheckIfDateTimeStrIsFormatted(playerApplicationExitTimeLog);
        var now = QZDateTime.GetFormattedTime;
        if (!PlayerPrefs.HasKey(playerApplicationExitTimeLog) || now > QZDateTime.Parse(PlayerPrefs.GetString(playerApplicationExitTimeLog)))
        {
            PlayerPrefs.SetString(playerApplicationExitTimeLog, now.Formatted());
            PlayerPrefs.Save();
        }
    }

    protected override void OnDisable() => CancelInvoke();

    protected override void OnDestroy()
    {
        DefaultData.OnDefaultDataDownloadingCompleted -= OnDataDownloadComplete;
        LevelManager.OnMapShown -= OnMapShown;
        ServerController.OnAuthStateChange -= CheckStatus;
        LevelManager.OnMapHidden -= OnMapHidden;
        if (sharedInstance == this) sharedInstance = null;
    }

    /// <summary>After the marker's walk: the start popup of a tournament just joined, else the callback at once.</summary>
    public void ShowQueuedPopupAtTournamentEventStart(Action callback)
    {
        if (!ShowPopUpAtTheEnd)
        {
            callback();
            return;
        }
        ShowPopUpAtTheEnd = false;
        var popups = PopupManager.SharedManager();
        var popup = popups != null ? popups.CreateStarTournamentQueuedPopup() : null;
        var init = popup != null ? popup.GetComponent<StarTournamentQueuedPopUpInitData>() : null;
        if (init != null) init.StarTouranmentQueuedPopInitalize(callback);
        else callback();
    }

    /// <summary>Stars won on a level; only a running tournament keeps them.</summary>
    public void UpdateMyStarTournamentStars(int stars)
    {
        foreach (var tournament in Tournaments) tournament.UpdateMyStars(stars);
    }

    /// <summary>The first tournament the player joined whose result is not yet acknowledged.</summary>
    public StarTournamentNew? RunningStarTouranmentDataGet()
    {
        var list = Tournaments;
        if (!DefaultData.SharedData().isDownloadCallbackCalled || list.Count == 0) return null;
        VLXDebug.Log("RunningStarTouranmentDataGet count= " + list.Count.ToString(CultureInfo.InvariantCulture));
        return list.FirstOrDefault(t => t.checkForQueuedPopUpToShow());
    }

    public bool IfAnyOfStarTournamentRunning() => Tournaments.Any(t => t.CheckIfTournamentCompleted());

    /// <summary>A stored index that names no configured tournament: its keys go so that the others can start.</summary>
    void ForgetUnknownTournament(int joined)
    {
        if (!badIndexReported)
        {
            badIndexReported = true;
            EventLogger.QueuedPopUpErrorLogging("StarTournamentIndex",
                "no configured tournament " + joined.ToString(CultureInfo.InvariantCulture) + "; its keys are removed");
        }
        PlayerPrefs.DeleteKey(currentlyRunningTournamentIndex);
        PlayerPrefs.DeleteKey(currentTournamentExpiryTime);
        PlayerPrefs.DeleteKey(checkIfAnyTouranmentCompleted);
        PlayerPrefs.Save();
    }

    /// <summary>A new copy of the button template under the parent.</summary>
    public StarTournamentInitBtn GetButton()
    {
        if (parentToInstantiate == null) parentToInstantiate = StarTournamentTemplates.BuildButton(transform);
        var copy = Instantiate(parentToInstantiate.gameObject, ParentPosition != null ? ParentPosition : transform, false);
        copy.SetActive(true);
        return copy.GetComponent<StarTournamentInitBtn>()!;
    }

    static StarTournamentNew? Joined()
    {
        var list = Tournaments;
        int i = PlayerPrefs.GetInt(currentlyRunningTournamentIndex, 0);
        return i >= 0 && i < list.Count ? list[i] : null;
    }

    /// <summary>A joined tournament's window runs, as the last check found it.</summary>
    public static bool CheckIfStarTournamentIsRunning() => Tournaments.Any(t => t.CheckIfTournamentStarted());

    /// <summary>The stars saved in the joined tournament (the first one while none is stored), in decimal.</summary>
    public static string GetCurrentTournamentStars() => Joined() is { } t ? t.GetCurrentTournamentStars() : "0";

    /// <summary>
    /// A tap on an unlocked level icon. Outside a tournament the level's start opens; during one, a level with one or
    /// two stars opens with the star alert, and one with three stars first says that it can add none.
    /// </summary>
    public static void CheckIfStarTournamentIsRunning(int stars, int levelNumber)
    {
        if (!CheckIfStarTournamentIsRunning())
        {
            LevelsMap.OnLevelSelected(levelNumber);
            return;
        }
        QZController.NeedToCheckMapMarker = false;
        if (stars is 1 or 2)
        {
            var alert = OpenMenuPlay(levelNumber);
            if (alert != null && alert.gameObject.activeInHierarchy) alert.ShowStarAlertPopUp(3 - stars);
        }
        else if (stars == 3)
        {
            QZController.NeedToCheckMapMarker = true;
            var popups = PopupManager.SharedManager();
            var popup = popups != null ? popups.CreateStarTournamentNotEligblePopUp() : null;
            var gate = popup != null ? popup.GetComponent<StarTournamentEligbleNotEligble>() : null;
            if (gate != null) gate.Init(() => LoadMenuPlayPopUp(levelNumber));
            else LoadMenuPlayPopUp(levelNumber);
        }
        else
        {
            LoadMenuPlayPopUp(levelNumber);
        }
    }

    /// <summary>
    /// True while the time stored under the key plus the configured hours is still ahead; a passed time, or a text no
    /// date form reads, deletes the key. False without the key.
    /// </summary>
    public static bool ShouldDismissPopup(string key)
    {
        if (!PlayerPrefs.HasKey(key)) return false;
        if (App.QZDateTime.TryParse(PlayerPrefs.GetString(key, ""), out var shown)
            && shown.AddHours(Config.DefaultData.SharedData().StarTrnmtAndLevelUpPopupShowXXHrs) > App.CustomDateTime.Now) return true;
        PlayerPrefs.DeleteKey(key);
        PlayerPrefs.Save();
        return false;
    }

    /// <summary>The level start popup of the level, its boosters set up first.</summary>
    public static void LoadMenuPlayPopUp(int levelNumber) => OpenMenuPlay(levelNumber);

    static StarsPopup? OpenMenuPlay(int levelNumber)
    {
        var boosters = InGameBoosterUnlockerController.SharedController();
        if (boosters != null) boosters.InitBoosters();
        QZController.IsBackTouchDisable = false;
        return AnimationManager.OpenLevelStartPopUpForSelectedLevel(levelNumber);
    }
}
