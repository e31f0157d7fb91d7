using System.Globalization;
using Brambleton.Engine;
using Brambleton.Engine.UI;
using Brambleton.Game.Config;
using Brambleton.Game.Map;
using Brambleton.Game.Telemetry;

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

    /// <summary>The button's template is copied under this parent.</summary>
    public Transform? ParentPosition;

    bool notificationsRegistered;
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

    static List<StarTournamentNew> Tournaments => DefaultData.SharedData().starTournamentNewInfoList;

    protected override void Awake()
    {
        if (sharedInstance != null && sharedInstance != this)
        {
            Destroy(gameObject);
            return;
        }
        sharedInstance = this;
    }

    // The tournaments come with the default data; the checks start once it is there.
    protected override void Start() => DefaultData.WhenReady(() =>
    {
        if (this != null) InvokeRepeating(nameof(CheckStatus), 0f, CheckPeriod);
    });

    protected override void OnDestroy()
    {
        if (sharedInstance == this) sharedInstance = null;
    }

    /// <summary>One pass over the tournaments: the joined one alone while one is stored.</summary>
    public void CheckStatus()
    {
        var list = Tournaments;
        if (PlayerPrefs.HasKey(currentlyRunningTournamentIndex))
        {
            int joined = PlayerPrefs.GetInt(currentlyRunningTournamentIndex, -1);
            if (joined >= 0 && joined < list.Count) list[joined].CheckStatus();
            else ForgetUnknownTournament(joined);
        }
        if (!PlayerPrefs.HasKey(currentlyRunningTournamentIndex))
            foreach (var tournament in list) tournament.CheckStatus();
        if (notificationsRegistered) return;
        notificationsRegistered = true;
        var now = App.CustomDateTime.Now;
        foreach (var tournament in list) tournament.RegisterNotification(now);
    }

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

    /// <summary>A new tournament button under the parent.</summary>
    public StarTournamentInitBtn GetButton()
    {
        var go = new GameObject("StarTournamentBtn", typeof(RectTransform));
        go.transform.SetParent(ParentPosition != null ? ParentPosition : transform, false);
        var rt = (RectTransform)go.transform;
        rt.anchorMin = rt.anchorMax = new Vector2(0.5f, 0f);
        rt.pivot = new Vector2(0.5f, 1f);
        rt.sizeDelta = new Vector2(96, 34);
        var pill = go.AddComponent<Image>();
        pill.color = new Color(1f, 0.82f, 0.25f, 1f);
        pill.gradientBottom = new Color(0.93f, 0.5f, 0.1f, 1f);
        pill.cornerRadius = 17;
        go.AddComponent<Button>().targetGraphic = pill;
        var text = UIBuild.Stretch(go.transform, "Stars").gameObject.AddComponent<Text>();
        text.alignment = TextAnchor.MiddleCenter;
        text.fontSize = 22;
        text.fontStyle = FontStyle.Bold;
        text.color = Color.white;
        text.raycastTarget = false;
        var button = go.AddComponent<StarTournamentInitBtn>();
        button.label = text;
        return button;
    }

    static StarTournamentNew? Joined()
    {
        var list = Tournaments;
        int i = PlayerPrefs.GetInt(currentlyRunningTournamentIndex, -1);
        return i >= 0 && i < list.Count ? list[i] : null;
    }

    /// <summary>A joined tournament's window runs, as the last check found it.</summary>
    public static bool CheckIfStarTournamentIsRunning() => Tournaments.Any(t => t.CheckIfTournamentStarted());

    /// <summary>The stars saved in the joined tournament, in decimal; "0" while none is joined.</summary>
    public static string GetCurrentTournamentStars() => Joined() is { } t ? t.GetCurrentTournamentStars() : "0";

    /// <summary>Checks the tournament again after the delay, as from the map.</summary>
    public static void CheckStatusAfterDelay(float seconds) => Play.PendingFeature.Log("StarTournamentControllerNew.CheckStatusAfterDelay");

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

    /// <summary>A tap on an unlocked level icon: the level's start opens.</summary>
    public static void CheckIfStarTournamentIsRunning(int stars, int levelNumber) => LevelsMap.OnLevelSelected(levelNumber);
}
