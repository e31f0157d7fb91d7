using Brambleton.Engine;
using Brambleton.Engine.Services;
using Brambleton.Engine.Services.Social;
using Brambleton.Game.Map;
using Brambleton.Game.Telemetry;
using Brambleton.Game.UI;

namespace Brambleton.Game.Social;

// The player's record made or completed at sign-in, older records of the same social account merged into it,
// the name, the push ids, the lookups by social id and the anonymous users.
public partial class ServerController
{
    /// <summary>
    /// The record step of a sign-in: the record made or completed, then the scores and stars merged; false
    /// after a failure, which undoes the sign-in.
    /// </summary>
    public void CheckAndSaveUserInitialData(CloudUser? signedIn, string socialId, string name, Action<bool>? callback, bool isFacebookUser)
    {
        int currentLevel = Math.Max(LevelsMap.GetMaximumUnlockedLevel(), 0) + 1;
        SaveUserInitialData(signedIn?.UserId ?? "", socialId, name, currentLevel, saved =>
        {
            if (!saved)
            {
                UndoSignIn(signedIn);
                callback?.Invoke(false);
                return;
            }
            if (CheckToPerformTimeoutAction(callback)) return;
            FetchScores(() => MainThreadDispatcher.Enqueue(() =>
            {
                if (CheckToPerformTimeoutAction(callback)) return;
                callback?.Invoke(true);
            }), !isFacebookUser);
        }, isFacebookUser);
    }

    /// <summary>A failed sign-in undone: social sign-out, both flags gone, the backend user deleted, local copies cleared.</summary>
    void UndoSignIn(CloudUser? signedIn)
    {
        LogoutFacebook();
        DeleteUser(signedIn);
        RemoveLocalData();
    }

    static void DeleteUser(CloudUser? signedIn)
    {
        if (signedIn == null) return;
        signedIn.DeleteAsync().ContinueWithOnMainThread(t =>
        {
            if (!t.IsCompletedSuccessfully)
                EventLogger.QueuedPopUpErrorLogging("ServerController DeleteUser", t.Exception?.GetBaseException().Message ?? "cancelled");
        });
    }

    /// <summary>Makes the record, or completes one that lacks its social id, push ids or name; then raises its current level.</summary>
    public void SaveUserInitialData(string userId, string socialId, string name, int currentLevel, Action<bool>? callback, bool isFacebookUser)
    {
        var root = Root;
        if (userId.Length == 0 || (isFacebookUser && (socialId.Length == 0 || !SocialClient.IsLoggedIn)) ||
            MyId().Length == 0 || !IsFirebaseUserSignedIn() || root == null)
        {
            callback?.Invoke(false);
            return;
        }
        var record = root.Child(usersKey).Child(userId);
        record.GetValueAsync().ContinueWithOnMainThread(read =>
        {
            if (!read.IsCompletedSuccessfully)
            {
                callback?.Invoke(false);
                return;
            }
            var snap = read.Result;
            // The account connected before, on this device or another: its first-connection gift was had there.
            if (isFacebookUser && snap.HasChild(facebookIdKey) && !QueuedPopupManager.IsGemsAwarded()) QueuedPopupManager.SetGemsFBLoginSuccess();
            if (snap.HasChild(facebookIdKey) && snap.HasChild(notificationPlayerIdsKey) && snap.HasChild(nameKey))
            {
                FinishRecord(currentLevel, callback);
                return;
            }
            EventLogger.LogCompleteRegistrationEvent("Facebook");
            record.Child(facebookIdKey).SetValueAsync(isFacebookUser ? socialId : "").ContinueWithOnMainThread(idWrite =>
            {
                if (!idWrite.IsCompletedSuccessfully)
                {
                    callback?.Invoke(false);
                    return;
                }
                if (callback == null) return;
                SavePlayerName(name, named =>
                {
                    if (!named) callback(false);
                    else FinishRecord(currentLevel, callback);
                });
            });
        });
    }

    // The name read, this device's push id added, the current level raised; its answer is the record step's.
    void FinishRecord(int currentLevel, Action<bool>? callback) => FetchMyName(() =>
    {
        void SaveLevel() => SavePlayerCurrentLevel(currentLevel, ok => callback?.Invoke(ok));
        string pushId = RemoteNotificationsController.playerId;
        if (pushId.Length > 0) SetNotificationPlayerId(pushId, _ => SaveLevel());
        else SaveLevel();
    });

    /// <summary>
    /// Keeps one record per social account: the one with the highest current level is copied over the signed-in
    /// user's, the others are removed. One answer per call.
    /// </summary>
    public void CheckAndUpdateDuplicateUserRecords(string userId, string socialId, Action<bool> callback)
    {
        bool answered = false;
        void Answer(bool ok)
        {
            if (answered) return;
            answered = true;
            callback(ok);
        }
        if (CheckToPerformTimeoutAction(Answer)) return;
        var root = Root;
        if (!IsInternetAvailable() || userId.Length == 0)
        {
            Answer(true);
            return;
        }
        if (root == null)
        {
            Answer(false);
            return;
        }
        var users = root.Child(usersKey);
        users.OrderByChild(facebookIdKey).EqualTo(socialId).GetValueAsync().ContinueWithOnMainThread(query =>
        {
            if (!query.IsCompletedSuccessfully)
            {
                Answer(false);
                return;
            }
            if (!query.Result.Exists)
            {
                Answer(true);
                return;
            }
            DataSnapshot? best = null;
            var redundant = new List<string>();
            try
            {
                foreach (var record in query.Result.Children)
                {
                    best ??= record;
                    if (record.HasChild(currentLevelKey) && best.HasChild(currentLevelKey) &&
                        (int)AsLong(record.Child(currentLevelKey).Value) > (int)AsLong(best.Child(currentLevelKey).Value))
                        best = record;
                    if (record.Key != userId && record.Key != null) redundant.Add(record.Key);
                }
            }
            catch (Exception e)
            {
                EventLogger.QueuedPopUpErrorLogging("ServerController DuplicateRecords", e.Message);
                Answer(true);
                return;
            }
            if (best == null || best.ChildrenCount == 0 || best.Key == userId)
            {
                Answer(true);
                return;
            }
            users.Child(userId).SetValueAsync(best.Value).ContinueWithOnMainThread(copy =>
            {
                if (!copy.IsCompletedSuccessfully)
                {
                    Answer(false);
                    return;
                }
                foreach (var key in redundant)
                    users.Child(key).RemoveValueAsync().ContinueWithOnMainThread(removed =>
                    {
                        if (!removed.IsCompletedSuccessfully)
                            EventLogger.QueuedPopUpErrorLogging("ServerController DuplicateRecords", "the record " + key + " was not removed");
                    });
                Answer(true);
            });
        });
    }

    /// <summary>The backend user id of a social friend; "" when the lookup fails or finds nobody.</summary>
    public void getUserFirebaseId(string socialId, Action<string> callback) => FindUserId(socialId, 0, callback);

    /// <summary>The same lookup limited to the first match.</summary>
    public void GetUserFirebaseId(string socialId, Action<string>? callback) => FindUserId(socialId, 1, id => callback?.Invoke(id));

    void FindUserId(string socialId, int limit, Action<string> callback)
    {
        var root = Root;
        if (root == null)
        {
            callback("");
            return;
        }
        var query = root.Child(usersKey).OrderByChild(facebookIdKey).EqualTo(socialId ?? "");
        if (limit > 0) query = query.LimitToFirst(limit);
        query.GetValueAsync().ContinueWithOnMainThread(t =>
        {
            string key = "";
            if (t.IsCompletedSuccessfully)
                foreach (var record in t.Result.Children)
                {
                    key = record.Key ?? "";
                    break;
                }
            callback(key);
        });
    }

    // ---- the name ----

    /// <summary>Reads the player's name into <see cref="myName"/>, its spaces removed; the callback runs in every case.</summary>
    public void FetchMyName(Action? callback = null)
    {
        var record = User();
        if (record == null)
        {
            callback?.Invoke();
            return;
        }
        record.Child(nameKey).GetValueAsync().ContinueWithOnMainThread(t =>
        {
            if (t.IsCompletedSuccessfully && t.Result.Value is { } value)
                myName = (Convert.ToString(value, System.Globalization.CultureInfo.InvariantCulture) ?? "").Replace(" ", "", StringComparison.Ordinal);
            callback?.Invoke();
        });
    }

    public void SavePlayerName(string name, Action<bool> callback)
    {
        var record = User();
        if (record == null)
        {
            callback(false);
            return;
        }
        record.Child(nameKey).SetValueAsync(name ?? "").ContinueWithOnMainThread(t => callback(t.IsCompletedSuccessfully));
    }

    // ---- push ids ----

    /// <summary>Adds this device's push id to the record's list, read first so the other devices' ids stay.</summary>
    public void SetNotificationPlayerId(string pushId, Action<bool>? callback = null) =>
        EditNotificationPlayerIds(ids => ids.Contains(pushId + "_", StringComparison.Ordinal) ? ids : ids + pushId + "_", callback);

    /// <summary>Removes this device's push id from the record's list, read first so the other devices' ids stay.</summary>
    public void RemoveNotificationPlayerId(string pushId, Action<bool>? callback = null) =>
        EditNotificationPlayerIds(ids => ids.Replace(pushId + "_", "", StringComparison.Ordinal), callback);

    void EditNotificationPlayerIds(Func<string, string> edit, Action<bool>? callback)
    {
        var node = User()?.Child(notificationPlayerIdsKey);
        if (node == null)
        {
            callback?.Invoke(false);
            return;
        }
        node.GetValueAsync().ContinueWithOnMainThread(read =>
        {
            if (!read.IsCompletedSuccessfully)
            {
                EventLogger.QueuedPopUpErrorLogging("ServerController NotificationPlayerIds", read.Exception?.GetBaseException().Message ?? "cancelled");
                callback?.Invoke(false);
                return;
            }
            myNotificationPlayerIds = edit(read.Result.Value as string ?? "");
            node.SetValueAsync(myNotificationPlayerIds).ContinueWithOnMainThread(write =>
            {
                if (!write.IsCompletedSuccessfully)
                    EventLogger.QueuedPopUpErrorLogging("ServerController NotificationPlayerIds", write.Exception?.GetBaseException().Message ?? "cancelled");
                callback?.Invoke(write.IsCompletedSuccessfully);
            });
        });
    }

    // ---- anonymous users ----

    public void SignInAnonymousUser(Action<bool> callback)
    {
        var signIn = Auth;
        if (signIn == null)
        {
            callback(false);
            return;
        }
        signIn.SignInAnonymouslyAsync().ContinueWithOnMainThread(t =>
        {
            if (!t.IsCompletedSuccessfully)
            {
                VLXDebug.LogError("SignInAnonymouslyAsync " + (t.IsCanceled ? "was canceled." : "encountered an error: " + t.Exception?.GetBaseException().Message));
                callback(false);
                return;
            }
            EventLogger.LogCompleteRegistrationEvent("Anonymous");
            VLXDebug.LogFormat("Anonymous User signed in successfully: {0} ({1})", t.Result.DisplayName, t.Result.UserId);
            callback(true);
        });
    }

    /// <summary>Links the anonymous user to the social network's token; a failure is logged and not answered.</summary>
    public void ConvertAnonymousToPermanentUser(Action<bool> callback)
    {
        var current = Auth?.CurrentUser;
        var token = EngineHost.HasCurrent ? AccessToken.Current : null;
        if (current == null || token == null)
        {
            VLXDebug.LogError("LinkWithCredentialAsync needs a signed-in user and a social token.");
            return;
        }
        current.LinkWithCredentialAsync(SocialAuthProvider.GetCredential(token.TokenString)).ContinueWithOnMainThread(t =>
        {
            if (!t.IsCompletedSuccessfully)
            {
                VLXDebug.LogError("LinkWithCredentialAsync " + (t.IsCanceled ? "was canceled." : "encountered an error: " + t.Exception?.GetBaseException().Message));
                return;
            }
            VLXDebug.LogFormat("Credentials successfully linked to Cloud user: {0} ({1})", t.Result.DisplayName, t.Result.UserId);
            callback(true);
        });
    }

    public bool IsCurrentUserAnonymous() => Auth?.CurrentUser?.IsAnonymous ?? false;
}
