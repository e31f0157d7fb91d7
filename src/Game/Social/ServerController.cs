using System.Globalization;
using Brambleton.Engine;
using Brambleton.Engine.Services;
using Brambleton.Game.App;
using Brambleton.Game.Config;
using Brambleton.Game.Map;
using Brambleton.Game.Telemetry;

namespace Brambleton.Game.Social;

/// <summary>
/// The cloud backend's facade: whether the player is signed in, and the stars, best scores and current level
/// of won levels mirrored in the player's cloud record.
/// </summary>
public partial class ServerController : MonoBehaviour
{
    public const string IsUserConnectedWithFbKey = "$#!@%^#isUserConnectedWithFb!@#$@#%@#$%%@%#$^%$#$^%4%@%V%#C$%WE$%F";
    public const string IsUserConnectedWithEmailKey = "!@#$%$#%@%T$V%&REisUserConnectedWith$WE%$@#^%EmailRGEFRYT^%E$%F";
    public const string LevelKey = "Level_";

    static ServerController? sharedInstance;

    /// <summary>Raised on every sign-in and sign-out.</summary>
    public static Action? OnAuthStateChange;

    static ServerController() => EngineHost.OnReset(() =>
    {
        sharedInstance = null;
        OnAuthStateChange = null;
    });

    protected override void Awake()
    {
        if (sharedInstance != null && sharedInstance != this)
        {
            Destroy(gameObject);
            return;
        }
        sharedInstance = this;
        DontDestroyOnLoad(gameObject);
    }

    protected override void OnDestroy()
    {
        if (sharedInstance == this) sharedInstance = null;
    }

    /// <summary>The scene's facade, made when there is none.</summary>
    public static ServerController SharedController()
    {
        if (sharedInstance != null) return sharedInstance;
        var found = FindObjectOfType<ServerController>();
        if (found != null)
        {
            found.gameObject.name = "ServerController";
            sharedInstance = found;
            return found;
        }
        return new GameObject("ServerController").AddComponent<ServerController>();
    }

    public static bool IsInternetAvailable() => Application.internetReachability != NetworkReachability.NotReachable;

    public bool IsLoggedIn() => IsFirebaseUserSignedIn();

    /// <summary>A cloud user with a connection flag; a user without one is signed out on the spot.</summary>
    public bool IsFirebaseUserSignedIn()
    {
        var auth = CloudAuth.DefaultInstance;
        if (auth.CurrentUser == null) return false;
        if (PlayerPrefs.HasKey(IsUserConnectedWithFbKey) || PlayerPrefs.HasKey(IsUserConnectedWithEmailKey)) return true;
        auth.SignOut();
        return false;
    }

    public string MyId()
    {
        var user = CloudAuth.DefaultInstance.CurrentUser;
        return user != null ? user.UserId : "";
    }

    /// <summary>Sends a won level's stars when they beat the stored ones (called before the local stars are raised).</summary>
    public void SaveStars(int stars, int level)
    {
        if (IsFirebaseUserSignedIn() && stars > 0 && DatabaseManager.GetLevelStars(level) < stars) SubmitMyUpdatedStars(stars, level);
    }

    /// <summary>Sends a won level's score when it beats the stored best (called before the local best is raised).</summary>
    public void SaveScore(int score, int level)
    {
        if (IsFirebaseUserSignedIn() && score > 0 && DatabaseManager.GetLevelScore(level) < score) SubmitMyUpdatedScore(score, level);
    }

    public void SubmitMyUpdatedStars(int stars, int level) => SubmitEntry("NewLevelStars", stars, level);

    public void SubmitMyUpdatedScore(int score, int level) => SubmitEntry("NewLevelScores", score, level);

    void SubmitEntry(string node, int value, int level)
    {
        if (!IsFirebaseUserSignedIn() || value <= 0) return;
        int slot = GetNumberOfLevel(level);
        if (slot < 0) return;
        string entry = value.ToString(CultureInfo.InvariantCulture) + "," + level.ToString(CultureInfo.InvariantCulture);
        Write(User().Child(node).Child(LevelKey + slot.ToString(CultureInfo.InvariantCulture)), entry, "ServerController " + node);
    }

    /// <summary>Stores the player's current level in the cloud record.</summary>
    public void UpdateCurrentLevel(int level)
    {
        if (!IsFirebaseUserSignedIn() || !IsInternetAvailable()) return;
        Write(User().Child("CurrentLevel"), (long)level, "ServerController CurrentLevel");
    }

    /// <summary>The record's slot of a level in the ring of synchronised levels; −1 outside the window.</summary>
    public static int GetNumberOfLevel(int level) =>
        SlotOf(level, LevelsMap.GetMaximumUnlockedLevel(), DefaultData.SharedData().MaxNumberOfLevelsToSyncStars);

    public static int SlotOf(int level, int highest, int window)
    {
        if (highest - level + 1 > window) return -1;
        int slot = window == 0 ? level : level % window;
        return slot == 0 ? window : slot;
    }

    DatabaseReference User() => CloudDatabase.DefaultInstance.RootReference.Child("Users").Child(MyId());

    /// <summary>A write that is not awaited; a failure is reported and not retried.</summary>
    static void Write(DatabaseReference at, object value, string place)
    {
        at.SetValueAsync(value).ContinueWith(t =>
        {
            if (t.IsFaulted)
            {
                string message = t.Exception != null ? t.Exception.GetBaseException().Message : "write failed";
                MainThreadDispatcher.Enqueue(() => EventLogger.QueuedPopUpErrorLogging(place, message));
            }
        }, TaskScheduler.Default);
    }
}
