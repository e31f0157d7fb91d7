using Brambleton.Engine;
using Brambleton.Engine.Services;
using Brambleton.Game.Telemetry;

namespace Brambleton.Game.Social;

// Lives asked for and sent between friends: entries keyed and valued by the sender's social id, under
// LivesData/LivesRequest and LivesData/LivesSend of the receiver's record.
public partial class ServerController
{
    /// <summary>Raised when the player's lives entries change, before the mail icon recounts them.</summary>
    public Action? OnLivesDataChanged;
    DatabaseReference? livesListened;

    DatabaseReference? Lives(string userId) =>
        Root is { } root && userId.Length > 0 ? root.Child(usersKey).Child(userId).Child(LivesData) : null;

    static bool Holds(Task<DataSnapshot> read, string value) =>
        read.IsCompletedSuccessfully && read.Result.Children.Any(c => Convert.ToString(c.Value, System.Globalization.CultureInfo.InvariantCulture) == value);

    /// <summary>True when the friend's requests hold the player's own social id; no answer when signed out.</summary>
    public void GetUserInviteRequestData(string friendUserId, Action<bool> callback)
    {
        if (!IsFirebaseUserSignedIn() || Lives(friendUserId) is not { } lives) return;
        string me = MyFacebookId();
        lives.Child(LiveRequest).GetValueAsync().ContinueWithOnMainThread(read => callback(Holds(read, me)));
    }

    /// <summary>True when the friend has sent the player a life not collected yet; no answer when signed out.</summary>
    public void GetUserHaveLivesSendData(string friendSocialId, Action<bool> callback)
    {
        if (!IsFirebaseUserSignedIn() || Lives(MyId()) is not { } lives) return;
        lives.Child(LiveSend).GetValueAsync().ContinueWithOnMainThread(read => callback(Holds(read, friendSocialId)));
    }

    /// <summary>Asks a friend for a life: one request per friend; true only when the request was written.</summary>
    public void SendUserLiveRequestData(string friendUserId, Action<bool> callback)
    {
        string me = MyFacebookId();
        if (!IsFirebaseUserSignedIn() || Lives(friendUserId) is not { } lives || me.Length == 0)
        {
            callback(false);
            return;
        }
        var requests = lives.Child(LiveRequest);
        requests.GetValueAsync().ContinueWithOnMainThread(read =>
        {
            if (!read.IsCompletedSuccessfully || Holds(read, me))
            {
                callback(false);
                return;
            }
            requests.Child(me).SetValueAsync(me).ContinueWith(write =>
            {
                if (!MainThreadDispatcher.Exists) return;
                bool written = write.IsCompletedSuccessfully;
                MainThreadDispatcher.Enqueue(() =>
                {
                    if (!written) EventLogger.QueuedPopUpErrorLogging("ServerController SendUserLiveRequestData", Failure(write));
                    callback(written);
                });
            }, TaskScheduler.Default);
        });
    }

    /// <summary>Sends a friend a life; once it is written the friend's request leaves the player's own record.</summary>
    public void SendLiveToUserModified(string friendUserId, string friendSocialId, Action<bool> callback)
    {
        string me = MyFacebookId();
        if (Lives(friendUserId) is not { } lives || me.Length == 0)
        {
            callback(false);
            return;
        }
        lives.Child(LiveSend).Child(me).SetValueAsync(me).ContinueWithOnMainThread(write =>
        {
            if (!write.IsCompletedSuccessfully)
            {
                EventLogger.QueuedPopUpErrorLogging("ServerController SendLiveToUserModified", Failure(write));
                callback(false);
                return;
            }
            Lives(MyId())?.Child(LiveRequest).Child(friendSocialId).RemoveValueAsync().ContinueWithOnMainThread(removed =>
            {
                if (!removed.IsCompletedSuccessfully) EventLogger.QueuedPopUpErrorLogging("ServerController SendLiveToUserModified", Failure(removed));
            });
            callback(true);
        });
    }

    /// <summary>Collects a received life: its entry leaves the player's record.</summary>
    public void RemoveLiveRecievedEntry(string friendSocialId, Action<bool> callback)
    {
        if (Lives(MyId()) is not { } lives)
        {
            callback(false);
            return;
        }
        lives.Child(LiveSend).Child(friendSocialId).RemoveValueAsync()
            .ContinueWithOnMainThread(removed => callback(removed.IsCompletedSuccessfully));
    }

    /// <summary>The friends who asked the player for a life (social id to social id); none on failure.</summary>
    public void FetchUserLiveRequestDataGet(Action<Dictionary<string, string>?> callback) => FetchLives(LiveRequest, callback);

    /// <summary>The friends who sent the player a life not collected yet; none on failure.</summary>
    public void FetchUserLiveGet(Action<Dictionary<string, string>?> callback) => FetchLives(LiveSend, callback);

    void FetchLives(string node, Action<Dictionary<string, string>?> callback)
    {
        if (Lives(MyId()) is not { } lives)
        {
            callback(null);
            return;
        }
        try
        {
            lives.Child(node).GetValueAsync().ContinueWithOnMainThread(read =>
                callback(read.IsCompletedSuccessfully && read.Result.Exists ? MapOf(read) : null));
        }
        catch (Exception e)
        {
            EventLogger.QueuedPopUpErrorLogging("ServerController FetchLives", e.Message);
            callback(null);
        }
    }

    /// <summary>Listens to the player's lives entries for the run.</summary>
    public void RegisterEventForLiveSendingValue()
    {
        try
        {
            if (!IsFirebaseUserSignedIn() || Lives(MyId()) is not { } lives || livesListened != null) return;
            livesListened = lives;
            lives.ValueChanged += HandleValueChanged;
        }
        catch (Exception e)
        {
            EventLogger.QueuedPopUpErrorLogging("ServerController RegisterEventForLiveSendingValue", e.Message);
        }
    }

    public void HandleValueChanged(object? sender, ValueChangedEventArgs args)
    {
        if (args.DatabaseError != null)
        {
            VLXDebug.LogError(args.DatabaseError.Message);
            return;
        }
        OnLivesDataChanged?.Invoke();
        var feature = LiveSendingFeature.sharedInstance;
        if (feature != null) feature.GetRequestInviteToSendLives();
    }

    static string Failure(Task task) => task.IsCanceled ? "cancelled" : task.Exception?.GetBaseException().Message ?? "failed";
}
