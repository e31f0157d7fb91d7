using System.Collections;
using Brambleton.Engine;
using Brambleton.Engine.Services;
using Brambleton.Engine.Services.Social;
using Brambleton.Game.Config;
using Brambleton.Game.Telemetry;
using Brambleton.Game.UI;

namespace Brambleton.Game.Social;

// The backend's half of the social sign-in, and the profile pictures.
public partial class ServerController
{
    Sprite? myProfilePicSprite;

    /// <summary>The player's downloaded profile picture; none until one arrived.</summary>
    public Sprite? MyProfilePicSprite
    {
        get => myProfilePicSprite;
        set => myProfilePicSprite = value;
    }

    /// <summary>
    /// Signs in to the backend with the social network's token, then finds or makes the player's record. Each
    /// failure undoes what was done; an abandoned sign-in signs out at its next step. One answer per call.
    /// </summary>
    public void Login(Action<bool> callback)
    {
        IsTimeOut = false;
        bool ended = false;
        void Answer(bool ok)
        {
            if (ended) return;
            ended = true;
            callback(ok);
        }
        bool TimedOut()
        {
            if (ended) return true;
            return CheckToPerformTimeoutAction(Answer);
        }
        var token = EngineHost.HasCurrent ? AccessToken.Current : null;
        var signIn = Auth;
        if (token == null || string.IsNullOrEmpty(token.TokenString) || signIn == null)
        {
            Answer(false);
            return;
        }
        signIn.SignInWithCredentialAsync(SocialAuthProvider.GetCredential(token.TokenString)).ContinueWithOnMainThread(t =>
        {
            if (!t.IsCompletedSuccessfully)
            {
                EventLogger.QueuedPopUpErrorLogging("ServerController Login", t.Exception?.GetBaseException().Message ?? "cancelled");
                LogoutFacebook();
                RemoveLocalData();
                Answer(false);
                return;
            }
            if (TimedOut()) return;
            var signedIn = t.Result;
            user = signedIn;
            GetMyLastLevelOnServer(level =>
            {
                if (TimedOut()) return;
                // A player with progress on the server has had the first sign-in's gems.
                if (level > 0 && FindObjectOfType<QueuedPopupManager>() != null && !QueuedPopupManager.IsGemsAwarded())
                    QueuedPopupManager.SetGemsFBLoginSuccess();
            });
            SocialClient.GraphApi("/me", HttpMethod.Get, me =>
            {
                if (ended) return;
                if (!string.IsNullOrEmpty(me.Error))
                {
                    if (SocialClient.IsLoggedIn)
                    {
                        DeleteUser(signedIn);
                        EventLogger.LogServerControllerPlayerDataDelete("InsideFb.Api_Check");
                    }
                    LogoutFacebook();
                    RemoveLocalData();
                    Answer(false);
                    return;
                }
                if (TimedOut()) return;
                SetEmailFbPreference(false);
                string id = Field(me, "id"), name = Field(me, "name");
                void SaveRecord() => CheckAndSaveUserInitialData(signedIn, id, name, Answer, true);
                if (!DefaultData.SharedData().CanUpdatePreviousRecordsOnFbLogin)
                {
                    SaveRecord();
                    return;
                }
                CheckAndUpdateDuplicateUserRecords(signedIn.UserId, id, merged =>
                {
                    if (ended) return;
                    if (!merged)
                    {
                        UndoSignIn(signedIn);
                        Answer(false);
                        return;
                    }
                    var resources = GameResources.instance;
                    if (resources != null) resources.GetUserServerData(_ => SaveRecord());
                    else SaveRecord();
                });
            });
        });
    }

    static string Field(SocialResult result, string key) =>
        result.ResultDictionary != null && result.ResultDictionary.TryGetValue(key, out var v) && v is string s ? s : "";

    /// <summary>A social user's square picture at the default edge.</summary>
    public void DownloadFBProfilePicture(string socialId, Action<Sprite?> callback) =>
        DownloadFBProfilePicture(socialId, imageWidthAndHeight, imageWidthAndHeight, callback);

    public void DownloadFBProfilePicture(string socialId, int width, int height, Action<Sprite?> callback) =>
        StartCoroutine(DownloadFBProfilePic(socialId, width, height, callback));

    /// <summary>
    /// The picture from the graph service; the own picture already held is answered without a request, and an
    /// empty id answers none. The id is escaped into the address, so it names only a picture.
    /// </summary>
    public IEnumerator DownloadFBProfilePic(string socialId, int width, int height, Action<Sprite?> callback)
    {
        if (string.IsNullOrEmpty(socialId))
        {
            callback(null);
            yield break;
        }
        if (socialId == MyFacebookId() && myProfilePicSprite != null)
        {
            callback(myProfilePicSprite);
            yield break;
        }
        using var request = WebRequest.GetTexture(SocialGraph.PictureUrl(socialId, width, height));
        yield return request.SendWebRequest();
        var image = TextureDownloadHandler.GetContent(request);
        if (request.result != WebRequest.Result.Success || image == null)
        {
            callback(null);
            yield break;
        }
        var texture = Texture2D.FromPixels(image.width, image.height, image.pixels, "ProfilePicture_" + socialId);
        callback(Sprite.Create(texture, new Rect(0, 0, image.width, image.height), new Vector2(0.5f, 0.5f)));
    }
}
