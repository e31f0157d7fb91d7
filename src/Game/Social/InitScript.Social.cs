using Brambleton.Engine;
using Brambleton.Engine.Services;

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

    /// <summary>Starts the social network client, or checks for a deep link when it runs already.</summary>
    public void CallFBInit() => StartSocialClient();

    void StartSocialClient() => Play.PendingFeature.Log("InitScript.StartSocialClient");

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
