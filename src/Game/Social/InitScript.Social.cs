using Brambleton.Engine;
using Brambleton.Engine.Services;
using Brambleton.Engine.Services.Social;

namespace Brambleton.Game.App;

// The social network start of the game scene.
public partial class InitScript
{
    /// <summary>A social network login was started from inside the game.</summary>
    public static bool IsFBLoginFromGame;

    internal static readonly bool socialResetRegistered = ClearSocialOnReset();

    static bool ClearSocialOnReset()
    {
        EngineHost.OnReset(() => IsFBLoginFromGame = false);
        return true;
    }

    public const string FirstRunKey = "QZFirstRun";

    /// <summary>Starts the social network client, or checks for a deep link when it runs already.</summary>
    public void CallFBInit()
    {
        if (SocialClient.IsInitialized) CheckForDeepLinking();
        else SocialClient.Init(OnInitComplete, _ => { });
        CheckSocialSignIn();
    }

    void OnInitComplete()
    {
        Telemetry.EventLogger.LogActivateAppEvent();
        if (this == null) return;
        CheckSocialSignIn();
        CheckForDeepLinking();
        CheckDirectGamePlay.Services.InitializeServer(() => { });
    }

    // A social sign-in without the backend's is dropped.
    static void CheckSocialSignIn()
    {
        if (!SocialClient.IsLoggedIn) return;
        var server = Social.ServerController.SharedController();
        if (server.IsFirebaseUserSignedIn()) Play.PendingFeature.Log("InitScript.DownloadProfilePicture");
        else server.LogoutFacebook();
    }

    /// <summary>Once the social network client runs, asks it for a deferred app link; the answer goes to <see cref="DeepLinkCallback"/>.</summary>
    public void CheckForDeepLinking()
    {
        if (SocialClient.IsInitialized) SocialClient.FetchDeferredAppLinkData(DeepLinkCallback);
    }

    /// <summary>An app link's answer: the configuration's overrides and the link's gems take it; the first run is over.</summary>
    public static void DeepLinkCallback(AppLinkResult result)
    {
        Config.DeepLinkDataOverRide.Shared().DeepLinkCallback(result);
        if (!string.IsNullOrEmpty(result.TargetUrl) || !string.IsNullOrEmpty(result.Url))
        {
            Debug.Log("App link received: " + (result.TargetUrl ?? result.Url));
            Play.PendingFeature.Log("InitScript.AwardFreeGems");
        }
        PlayerPrefs.SetInt(FirstRunKey, 1);
        PlayerPrefs.Save();
    }

    /// <summary>
    /// The social sign-in: the network's login, then the backend's sign-in with its token; the connection
    /// flag is stored and announced once both have answered.
    /// </summary>
    public static void ShowFacebookPopup()
    {
        IsFBLoginFromGame = true;
        if (Engine.Services.Social.SocialClient.IsInitialized) SocialLogIn();
        else Engine.Services.Social.SocialClient.Init(SocialLogIn);
    }

    static void SocialLogIn() => Engine.Services.Social.SocialClient.LogInWithReadPermissions(new[] { "public_profile" }, result =>
    {
        var token = result.AccessToken;
        if (token == null)
        {
            if (!result.Cancelled) Telemetry.EventLogger.QueuedPopUpErrorLogging("InitScript ShowFacebookPopup", result.Error ?? "no token");
            return;
        }
        CloudBackend.Current.Auth.SignInWithCredentialAsync(SocialAuthProvider.GetCredential(token.TokenString)).ContinueWithOnMainThread(signIn =>
        {
            if (signIn.IsFaulted || signIn.IsCanceled)
            {
                Telemetry.EventLogger.QueuedPopUpErrorLogging("InitScript ShowFacebookPopup", signIn.Exception?.GetBaseException().Message ?? "cancelled");
                return;
            }
            Social.ServerController.SharedController().SetEmailFbPreference(false);
        });
    });

    /// <summary>The map's player marker without a profile picture: its own marker sprite at full scale.</summary>
    public void SetDummySpritePlayerIcon()
    {
        var map = FindObjectOfType<Map.LevelsMap>();
        var mover = map != null ? map.characterMover : null;
        var picture = mover != null ? mover.GetComponent<SpriteRenderer>() : null;
        if (picture == null) return;
        picture.sprite = Map.MapKit.Sprite("MapMarker");
        mover!.transform.localScale = Vector3.one;
    }
}
