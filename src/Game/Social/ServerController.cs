using Brambleton.Engine;
using Brambleton.Engine.Services;
using Brambleton.Engine.Services.Social;
using Brambleton.Game.Telemetry;

namespace Brambleton.Game.Social;

/// <summary>How the player is signed in.</summary>
public enum UserLoginStatus { facebook = 0, Email = 1, None = 2 }

/// <summary>
/// The backend facade: the sign-in state kept beside the cloud backend's user, sign-out, and redeem codes.
/// The sign-in flows themselves come with the social and e-mail sign-in screens.
/// </summary>
public partial class ServerController : MonoBehaviour
{
    public const string isUserConnectedWithFb = "$#!@%^#isUserConnectedWithFb!@#$@#%@#$%%@%#$^%$#$^%4%@%V%#C$%WE$%F";
    public const string isUserConnectedWithEmail = "!@#$%$#%@%T$V%&REisUserConnectedWith$WE%$@#^%EmailRGEFRYT^%E$%F";
    public const string CodesNode = "Codes";
    public const int LongestCode = 32;

    /// <summary>Raised after every sign-out and every change of the sign-in flags.</summary>
    public static Action? OnAuthStateChange;
    public static int LastReportedServerLevel;
    /// <summary>Set when the player abandoned a sign-in that is still running.</summary>
    public static bool IsTimeOut;

    static ServerController? instance;

    /// <summary>The player's name as read from the database; may be empty.</summary>
    public string myName = "";
    /// <summary>This player's push ids as stored in the database, each followed by "_".</summary>
    public string myNotificationPlayerIds = "";

    static ServerController() => EngineHost.OnReset(() =>
    {
        instance = null;
        OnAuthStateChange = null;
        LastReportedServerLevel = 0;
        IsTimeOut = false;
    });

    /// <summary>The facade, found in the scene or made when missing; never none.</summary>
    public static ServerController SharedController()
    {
        if (instance != null) return instance;
        instance = FindObjectOfType<ServerController>();
        if (instance != null)
        {
            instance.gameObject.name = "ServerController";
            return instance;
        }
        var go = new GameObject("ServerController");
        instance = go.AddComponent<ServerController>();
        return instance;
    }

    protected override void Awake()
    {
        if (instance != null && instance != this)
        {
            Destroy(gameObject);
            return;
        }
        instance = this;
        DontDestroyOnLoad(gameObject);
    }

    protected override void OnDestroy()
    {
        if (instance != this) return;
        instance = null;
        OnAuthStateChange = null;
    }

    /// <summary>True unless the device reports no network.</summary>
    public static bool IsInternetAvailable() => Application.internetReachability != NetworkReachability.NotReachable;


    /// <summary>A backend user with one of the two connection flags; a user without either is signed out here.</summary>
    public bool IsFirebaseUserSignedIn()
    {
        var auth = Auth;
        if (auth == null || auth.CurrentUser == null) return false;
        if (PlayerPrefs.HasKey(isUserConnectedWithEmail) || PlayerPrefs.HasKey(isUserConnectedWithFb)) return true;
        LogOut();
        return false;
    }

    public bool IsLoggedIn() => IsFirebaseUserSignedIn();

    public UserLoginStatus UpdateUserAuthStatus()
    {
        if (!IsFirebaseUserSignedIn()) return UserLoginStatus.None;
        if (PlayerPrefs.HasKey(isUserConnectedWithFb)) return UserLoginStatus.facebook;
        if (PlayerPrefs.HasKey(isUserConnectedWithEmail)) return UserLoginStatus.Email;
        return UserLoginStatus.None;
    }

    public string MyId() => Auth?.CurrentUser?.UserId ?? "";
    public string GetMyId() => MyId();
    public string GetMyName() => myName;

    /// <summary>Keeps one connection flag: e-mail when true, the social network when false.</summary>
    public void SetEmailFbPreference(bool isConnectedWithEmail)
    {
        PlayerPrefs.SetInt(isConnectedWithEmail ? isUserConnectedWithEmail : isUserConnectedWithFb, 1);
        PlayerPrefs.DeleteKey(isConnectedWithEmail ? isUserConnectedWithFb : isUserConnectedWithEmail);
        PlayerPrefs.Save();
        OnAuthStateChange?.Invoke();
    }

    public static void UserLoggedOutDeleteEmailFbPref()
    {
        PlayerPrefs.DeleteKey(isUserConnectedWithFb);
        PlayerPrefs.DeleteKey(isUserConnectedWithEmail);
    }

    /// <summary>
    /// Signs out of the backend and the social network with the local account data cleared; with a
    /// push id on this device the id leaves the player's record first, and a failed write keeps the backend's user
    /// and its connection marker, so the player stays signed in.
    /// Either way the callback gets the outcome and the change is announced.
    /// </summary>
    public void LogOut(Action<bool>? done = null)
    {
        string pushId = RemoteNotificationsController.playerId;
        if (pushId.Length > 0 && MyId().Length > 0)
        {
            RemoveNotificationPlayerId(pushId, ok =>
            {
                if (ok)
                {
                    SignOutOfBackend();
                    LogoutFacebook();
                }
                Finish(ok);
            });
        }
        else
        {
            SignOutOfBackend();
            LogoutFacebook();
            Finish(true);
        }

        void Finish(bool ok)
        {
            done?.Invoke(ok);
            OnAuthStateChange?.Invoke();
            LastReportedServerLevel = 0;
        }
    }

    void SignOutOfBackend()
    {
        try
        {
            Auth?.SignOut();
        }
        catch (Exception e)
        {
            EventLogger.QueuedPopUpErrorLogging("ServerController SignOut", e.Message);
        }
        RemoveLocalData();
    }

    /// <summary>Forgets the stored social account and signs out of the social network; failures are only reported.</summary>
    public void LogoutFacebook()
    {
        try
        {
            UserLoggedOutDeleteEmailFbPref();
            if (SocialClient.IsLoggedIn) SocialClient.LogOut();
            var init = App.InitScript.Instance;
            if (init != null) init.SetDummySpritePlayerIcon();
        }
        catch (Exception e)
        {
            EventLogger.QueuedPopUpErrorLogging("ServerController LogoutFacebook", e.Message);
        }
    }

    /// <summary>
    /// A redeem code: only letters and digits, at most 32 of them, reach the database. The node is removed
    /// before the gems are answered, so a code redeems once.
    /// </summary>
    public void CheckForCodeValidation(string code, Action<string, int> callback)
    {
        if (!IsInternetAvailable())
        {
            callback("Internet not available.", 0);
            return;
        }
        if (string.IsNullOrEmpty(code))
        {
            callback("Not a valid code", 0);
            return;
        }
        if (!IsSafeCode(code))
        {
            callback("Not a valid code.", 0);
            return;
        }
        var root = Root;
        if (root == null)
        {
            callback("Internet not available.", 0);
            return;
        }
        var node = root.Child(CodesNode).Child(code);
        node.GetValueAsync().ContinueWithOnMainThread(read =>
        {
            if (read.IsFaulted || read.IsCanceled || !read.Result.Exists)
            {
                callback("Not a valid code.", 0);
                return;
            }
            string value = Convert.ToString(read.Result.Value, System.Globalization.CultureInfo.InvariantCulture) ?? "";
            if (!int.TryParse(value, System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out int gems))
            {
                // A broken code is kept for whoever mends it.
                EventLogger.QueuedPopUpErrorLogging("CheckForCodeValidation", "the code " + code + " holds no whole number of gems: " + value);
                callback("Not a valid code.", 0);
                return;
            }
            node.RemoveValueAsync().ContinueWithOnMainThread(removed =>
            {
                if (removed.IsFaulted || removed.IsCanceled)
                {
                    EventLogger.QueuedPopUpErrorLogging("CheckForCodeValidation", removed.Exception?.GetBaseException().Message ?? "cancelled");
                    callback("Not a valid code.", 0);
                    return;
                }
                callback("", gems);
            });
        });
    }

    /// <summary>Letters and digits only, 1 to 32 of them: nothing that could name another database node.</summary>
    public static bool IsSafeCode(string code)
    {
        if (code.Length == 0 || code.Length > LongestCode) return false;
        foreach (char ch in code)
            if (!char.IsAsciiLetterOrDigit(ch)) return false;
        return true;
    }
}
