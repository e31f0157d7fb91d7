using Brambleton.Engine;
using Brambleton.Engine.Services;

namespace Brambleton.Game.Social;

// The wallet's copy in the player's record, kept as the text of its JSON.
public partial class ServerController
{
    /// <summary>The last record text the cloud took; empty until a write succeeded.</summary>
    public string OldJsonVal = "";

    /// <summary>
    /// Writes the record text for a signed-in player: always when forced, otherwise only when it differs from the
    /// last one written and no sign-in is running. A failed write leaves <see cref="OldJsonVal"/>, so the next change retries.
    /// </summary>
    public void UpdatePlayerGameStats(string json, bool force)
    {
        // The sign-in flag first: a sign-in half-way is not asked whether it is signed in.
        if (!force && (json == OldJsonVal || GameResources.IsUserLoggingIn)) return;
        if (!IsFirebaseUserSignedIn()) return;
        var node = User()?.Child(userGameStatsKey);
        if (node == null) return;
        node.SetValueAsync(json).ContinueWith(t =>
        {
            if (t.IsCompletedSuccessfully) OldJsonVal = json;
        }, TaskScheduler.Default);
    }

    /// <summary>The record text in the cloud, or an empty text when there is none or the read failed; answered on the main thread.</summary>
    public void FetchUserGameStats(Action<string> callback) => ReadUserGameStats(text => callback(text ?? ""));

    /// <summary>The record text in the cloud: empty when there is none (or nobody is signed in), null when the read failed.</summary>
    public void ReadUserGameStats(Action<string?> callback)
    {
        var node = User()?.Child(userGameStatsKey);
        if (node == null)
        {
            callback("");
            return;
        }
        node.GetValueAsync().ContinueWithOnMainThread(read =>
        {
            if (!read.IsCompletedSuccessfully)
            {
                callback(null);
                return;
            }
            if (!read.Result.Exists)
            {
                callback("");
                return;
            }
            if (read.Result.Value is string text)
            {
                callback(text);
                return;
            }
            Telemetry.EventLogger.QueuedPopUpErrorLogging("ServerController FetchUserGameStats", "the stored game state is not a text");
            callback("");
        });
    }
}
