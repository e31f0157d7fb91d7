using Brambleton.Engine;
using Brambleton.Engine.Services;
using Brambleton.Engine.Services.Social;
using Brambleton.Game.App;
using Brambleton.Game.Telemetry;

namespace Brambleton.Game.Social;

// The start-up of the backend: its dependency check, its handles and the sign-in states brought into line.
public partial class ServerController
{
    /// <summary>1 once the facade has run on this installation.</summary>
    public const string FreshUserCheck = "#@$%#$%@@RGFreshUserCheckE%^$#%YT$^&%^&T^%F#@DERET$V%B&HU^*%&$^#";
    public const string DefaultMessage = "DefaultMessage";
    public const int imageWidthAndHeight = 62;

    CloudAuth? auth;
    DatabaseReference? databaseRef;
    bool backendUnavailable;
    /// <summary>The user last reported by the backend's sign-in listener (diagnostics only).</summary>
    public CloudUser? user;
    public bool isInitialized;

    /// <summary>
    /// The backend's sign-in handle: empty after a failed dependency check. Before the start-up's check has
    /// answered the backend's own handle is used, so the first frames of a scene see its signed-in user.
    /// </summary>
    CloudAuth? Auth => backendUnavailable || !EngineHost.HasCurrent ? null : auth ?? CloudAuth.DefaultInstance;

    /// <summary>The database's root: empty after a failed dependency check.</summary>
    DatabaseReference? Root => backendUnavailable || !EngineHost.HasCurrent ? null : databaseRef ?? CloudDatabase.DefaultInstance.RootReference;

    /// <summary>The start-up: the social client, the backend's dependency check and the reconciliation; the completion runs once on every path.</summary>
    public void Initialize(Action? done)
    {
        if (isInitialized)
        {
            done?.Invoke();
            return;
        }
        bool called = false;
        void Once()
        {
            if (called) return;
            called = true;
            done?.Invoke();
        }
        try
        {
            DatabaseManager.Initialize();
        }
        catch (Exception e)
        {
            EventLogger.QueuedPopUpErrorLogging("ServerController Initialize database", e.Message);
        }
        if (!SocialClient.IsInitialized)
        {
            SocialClient.Init(() => RunServerItems(Once));
            return;
        }
        RunServerItems(Once);
    }

    void RunServerItems(Action done)
    {
        try
        {
            InitializeServerItems(done);
        }
        catch (Exception e)
        {
            EventLogger.QueuedPopUpErrorLogging("ServerController InitializeServerItems", e.Message);
            done();
        }
    }

    void InitializeServerItems(Action done) => InitializeFirebase(() =>
    {
        try
        {
            Reconcile();
        }
        catch (Exception e)
        {
            EventLogger.QueuedPopUpErrorLogging("ServerController Reconcile", e.Message);
        }
        done();
        isInitialized = true;
    }, done);

    void InitializeFirebase(Action then, Action withoutBackend)
    {
        CloudApp.CheckAndFixDependenciesAsync().ContinueWithOnMainThread(check =>
        {
            var status = check.IsCompletedSuccessfully ? check.Result : DependencyStatus.UnavailableOther;
            if (status == DependencyStatus.Available)
            {
                SetupFirebaseItems();
                then();
                return;
            }
            VLXDebug.LogError("Could not resolve all cloud dependencies: " + status);
            Debug.LogWarning("The cloud backend is not available: " + status);
            backendUnavailable = true;
            auth = null;
            databaseRef = null;
            isInitialized = false;
            withoutBackend();
        });
    }

    void SetupFirebaseItems()
    {
        backendUnavailable = false;
        auth = CloudAuth.DefaultInstance;
        auth.StateChanged -= AuthStateChanged;
        auth.StateChanged += AuthStateChanged;
        AuthStateChanged(this, EventArgs.Empty);
        databaseRef = CloudDatabase.DefaultInstance.RootReference;
    }

    void AuthStateChanged(object? sender, EventArgs e)
    {
        var current = auth?.CurrentUser;
        if (current == user) return;
        if (current == null && user != null) Debug.Log("Signed out " + user.UserId);
        else if (current != null) Debug.Log("Signed in " + current.UserId);
        user = current;
    }

    // The backend's sign-in and the social network's brought into line; a first run ends a leftover sign-in.
    void Reconcile()
    {
        if (PlayerPrefs.HasKey(FreshUserCheck))
        {
            if (SocialClient.IsLoggedIn && !IsFirebaseUserSignedIn()) LogoutFacebook();
            else if (IsFirebaseUserSignedIn() && !SocialClient.IsLoggedIn && PlayerPrefs.HasKey(isUserConnectedWithFb)) LogOut();
            if (IsLoggedIn())
            {
                FetchScores(null, true);
                if (SocialClient.IsLoggedIn)
                {
                    FetchMyName();
                    RegisterEventForLiveSendingValue();
                }
            }
        }
        else
        {
            LogOut();
            PlayerPrefs.SetInt(FreshUserCheck, 1);
        }
    }

    /// <summary>The social network's user id of the current token; empty without one.</summary>
    public string MyFacebookId() => EngineHost.HasCurrent ? AccessToken.Current?.UserId ?? "" : "";

    public bool IsMyFacebookId(string id) => MyFacebookId() == id;

    /// <summary>A sign-in the player abandoned ends here: signed out, the callback told false.</summary>
    public bool CheckToPerformTimeoutAction(Action<bool>? callback)
    {
        if (!IsTimeOut) return false;
        IsTimeOut = false;
        LogOut(_ => LogoutFacebook());
        callback?.Invoke(false);
        return true;
    }
}
