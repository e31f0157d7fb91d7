/*
 * Creates e-mail accounts, signs players in and requests password resets through the backend's
 * asynchronous auth calls. Results come back on a callback as a message and a success flag, from
 * continuations that run on the main thread. Sign-up stops once the account exists, while sign-in
 * goes on through EmailSignedIn, whose steps are chained by callbacks and report success only
 * after the last one. Faulted tasks pass through Failed, so the logged text and the caller's
 * message are the same.
 */
using Brambleton.Engine;
using Brambleton.Engine.Services;
using Brambleton.Game.Play;
using Brambleton.Game.Telemetry;

namespace Brambleton.Game.Social;

// Accounts kept by the backend with an e-mail address and a password. The password goes only to the backend call.
public partial class ServerController
{
    public const string UnknownErrorMessage = "Unknown error occured. Try again.";

    public void SignUpWithEmailAndPassword(string email, string password, Action<string, bool> callback)
    {
        // Masking comes before the request because a failure text is logged by Failed and could
        // quote either value.
        MaskAccount(email, password);
        var signUp = Auth;
        if (signUp == null)
        {
            callback(UnknownErrorMessage, false);
            return;
        }
        signUp.CreateUserWithEmailAndPasswordAsync(email, password).ContinueWithOnMainThread(t =>
        {
            // The timeout check comes first, so even a completed sign-up is answered as a failure
            // when it returns true.
            if (CheckToPerformTimeoutAction(null)) callback("SignUp canceled", false);
            else if (t.IsCanceled) callback("SignUp with email and password cancelled", false);
            else if (t.IsFaulted) callback(Failed("ServerController SignUpWithEmailAndPassword", t.Exception), false);
            else callback("User signed up successfully!", true);
        });
    }

    public void SignInWithEmail(string email, string password, Action<string, bool> callback)
    {
        MaskAccount(email, password);
        var signIn = Auth;
        if (signIn == null)
        {
            callback(UnknownErrorMessage, false);
            return;
        }
        signIn.SignInWithCredentialAsync(EmailAuthProvider.GetCredential(email, password)).ContinueWithOnMainThread(t =>
        {
            if (CheckToPerformTimeoutAction(null)) callback("SignIn canceled", false);
            else if (t.IsCanceled) callback("SignIn with email canceled", false);
            else if (t.IsFaulted) callback(Failed("ServerController SignInWithEmail", t.Exception), false);
            else EmailSignedIn(t.Result, callback);
        });
    }

    /// <summary>The address and the password never reach the analytics or the logs, even quoted in an error text.</summary>
    static void MaskAccount(string email, string password)
    {
        if (!EngineHost.HasCurrent) return;
        var settings = EngineHost.Current.Services.Settings;
        settings.AddSecret(email);
        settings.AddSecret(password);
    }

    void EmailSignedIn(CloudUser signedIn, Action<string, bool> callback)
    {
        // Set before the steps below, which work on the signed-in player's record.
        user = signedIn;
        SetEmailFbPreference(true);
        // The two empty texts stand where the social sign-in passes its social id and name.
        void SaveRecord() => CheckAndSaveUserInitialData(signedIn, "", "", saved =>
        {
            if (!saved)
            {
                callback("SignIn canceled", false);
                return;
            }
            // The level itself is ignored; the call matters for filling missing local star rows
            // and caching the last server level, and success waits for it.
            GetMyLastLevelOnServer(_ =>
            {
                var init = App.InitScript.Instance;
                if (init != null) init.ShowFacebookSuccessPopup();
                App.InitScript.SetFacebookPopupPermissionPrefs("Yes");
                callback("User signed in successfully!", true);
            });
        }, false);
        // Without the game-state component the record step runs as if it had answered.
        var resources = GameResources.instance;
        if (resources != null) resources.GetUserServerData(_ => SaveRecord());
        else SaveRecord();
    }

    public void ResetEmailPassword(string email, Action<string, bool> callback)
    {
        var reset = Auth;
        if (reset == null)
        {
            callback(UnknownErrorMessage, false);
            return;
        }
        reset.SendPasswordResetEmailAsync(email).ContinueWithOnMainThread(t =>
        {
            if (CheckToPerformTimeoutAction(null)) return;
            if (t.IsCanceled) callback("Password reset was canceled.", false);
            else if (t.IsFaulted) callback(Failed("ServerController ResetEmailPassword", t.Exception), false);
            else callback("Password reset successful!", true);
        });
    }

    /// <summary>
    /// Only faulted tasks come here; cancelled ones carry no exception and are answered separately.
    /// </summary>
    static string Failed(string place, AggregateException? error)
    {
        string message = GetErrorMessage(error);
        EventLogger.QueuedPopUpErrorLogging(place, message);
        return message;
    }

    /// <summary>The backend's own text of the innermost cause of the first inner error; otherwise a general text.</summary>
    public static string GetErrorMessage(AggregateException? error)
    {
        if (error == null || error.InnerExceptions.Count == 0) return UnknownErrorMessage;
        // Later inner errors are ignored. An aggregate holding an InvalidOperationException that
        // wraps a CloudException gives the CloudException's text.
        Exception cause = error.InnerExceptions[0];
        while (cause.InnerException != null) cause = cause.InnerException;
        // Only the innermost type counts: a CloudException that itself wraps an IOException ends
        // in the general text.
        return cause is CloudException cloud ? cloud.Message : UnknownErrorMessage;
    }
}
