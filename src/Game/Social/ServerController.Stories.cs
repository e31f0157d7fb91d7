/*
 * Shares stories about a completed level, a beaten friend or a won challenge, and handles push ids
 * and invites. The share methods check the backend sign-in, two of them also the publish
 * permission, and then call a publish method, which fills in the texts and addresses and hands
 * them to PostStory. The publish methods make no such check themselves, so calling one directly
 * skips it. Texts and addresses from DefaultData win over the built-in ones. The push id, invite
 * and friend methods share no state with the stories and answer through callbacks.
 */
using System.Globalization;
using Brambleton.Engine;
using Brambleton.Engine.Services;
using Brambleton.Engine.Services.Social;
using Brambleton.Game.Config;
using Brambleton.Game.Telemetry;
using Brambleton.Game.UI;

namespace Brambleton.Game.Social;

// Stories on the player's feed, another player's push ids, and invites to social friends.
public partial class ServerController
{
    public const string PublishPermission = "publish_actions";
    public const string InviteMessage = "Come play Quillmoor";

    /// <summary>The social network's share of one story, linking to the share page.</summary>
    public void PostStory(string title, string imageUrl, string description, string sharingUrl)
    {
        string page = string.IsNullOrEmpty(DefaultData.defaultSharingPhpUrl) ? GameIDs.SharingPhpUrl : DefaultData.defaultSharingPhpUrl;
        string link = page + "?title=" + Uri.EscapeDataString(title) + "&description=" + Uri.EscapeDataString(description)
            + "&imageUrl=" + imageUrl + "&sharingUrl=" + sharingUrl + "&facebookId=" + GameIDs.FACEBOOK_APP_ID;
        // The Uri constructor throws on a malformed link, so it sits inside the try: a bad
        // configured page is logged and the game goes on.
        try
        {
            // An image address that is not absolute becomes a null picture, and the story is still
            // shared.
            SocialClient.FeedShare("", new Uri(link), title, "", description,
                Uri.TryCreate(imageUrl, UriKind.Absolute, out var picture) ? picture : null, "", null);
        }
        catch (Exception e)
        {
            EventLogger.QueuedPopUpErrorLogging("ServerController PostStory", e.Message);
        }
    }

    /// <summary>
    /// The configured value is tried as a translation key first. When the lookup gives null the
    /// value itself is the text, so plain wording works in the configuration too.
    /// </summary>
    static string Configured(string? key, string fallback) =>
        string.IsNullOrEmpty(key) ? fallback : LocalizationController.GetTranslation(key) ?? key;

    /// <summary>
    /// Unlike Configured this does no translation lookup, as its values are addresses.
    /// </summary>
    static string Or(string? value, string fallback) => string.IsNullOrEmpty(value) ? fallback : value;

    public void PublishLevelCompleteStory(int level)
    {
        string n = level.ToString(CultureInfo.InvariantCulture);
        // With level 12, a configured text "Level #level done" that has no translation becomes
        // "Level 12 done"; with nothing configured the title is "Completed Level 12".
        string title = Configured(DefaultData.sharingTitle, "Completed Level " + n).Replace("#level", n, StringComparison.Ordinal);
        string description = Configured(DefaultData.sharingDescription, "Just completed a super awesome level " + n)
            .Replace("#level", n, StringComparison.Ordinal);
        PostStory(title, Or(DefaultData.sharingImageUrl, GameIDs.DefaultShareImageUrl), description, Or(DefaultData.sharingUrl, GameIDs.DefaultSharingUrl));
    }

    public void PublishFriendBeatenStory(int level, string friendName)
    {
        string n = level.ToString(CultureInfo.InvariantCulture);
        // The level goes in before the name, so in a configured text a friend's name is not
        // searched for "#level".
        string Fill(string text) => text.Replace("#level", n, StringComparison.Ordinal).Replace("#FriendName", friendName, StringComparison.Ordinal);
        string title = Fill(Configured(DefaultData.beatenSharingTitle, "Beaten " + friendName));
        string description = Fill(Configured(DefaultData.beatenSharingDescription,
            "I just beat " + friendName + " on Level " + n + ". Come and play this awesome game!"));
        PostStory(title, Or(DefaultData.beatenSharingImageUrl, GameIDs.DefaultShareImageUrl), description, Or(DefaultData.sharingUrl, GameIDs.DefaultSharingUrl));
    }

    public void PublishMiniMapChallengeStory(string challengeName) =>
        PostStory("Challenge Won", Or(DefaultData.challengeWonImageUrl, GameIDs.DefaultChallengeWonImageUrl),
            "I just WON the weekly " + challengeName + "!", Or(DefaultData.sharingUrl, GameIDs.DefaultSharingUrl));

    public void ShareLevelCompleteStory(int level) => WithPublishPermission(() => PublishLevelCompleteStory(level));

    public void ShareChallegeWonStory(string challengeName) => WithPublishPermission(() => PublishMiniMapChallengeStory(challengeName));

    /// <summary>
    /// Needs only the backend sign-in; the publish permission is not asked for here, unlike in the
    /// other two share methods.
    /// </summary>
    public void ShareFriendBeatenStory(int level, string friendName)
    {
        if (IsFirebaseUserSignedIn()) PublishFriendBeatenStory(level, friendName);
    }

    /// <summary>
    /// Does nothing when signed out. Otherwise it publishes at once if the current token holds the
    /// permission, or asks the player and publishes only after an answer without error or
    /// cancellation.
    /// </summary>
    void WithPublishPermission(Action publish)
    {
        if (!IsFirebaseUserSignedIn()) return;
        // Without a token the expression is null, not true, so the player is asked.
        if (AccessToken.Current?.Permissions.Contains(PublishPermission) == true)
        {
            publish();
            return;
        }
        SocialClient.LogInWithPublishPermissions(new[] { PublishPermission }, result =>
        {
            if (string.IsNullOrEmpty(result.Error) && !result.Cancelled) publish();
        });
    }

    /// <summary>Another player's push ids, each once in stored order; empty on any failure.</summary>
    public void GetNotificationPlayerIds(string userId, Action<List<string>>? callback)
    {
        var root = Root;
        if (root == null || string.IsNullOrEmpty(userId))
        {
            callback?.Invoke(new List<string>());
            return;
        }
        // The continuation runs on the default scheduler, off the main thread, so the answer is
        // queued to the dispatcher before the callback sees it.
        root.Child(usersKey).Child(userId).GetValueAsync().ContinueWith(read =>
        {
            // With no dispatcher there is no main thread queue to answer on, and the callback is
            // not called.
            if (!MainThreadDispatcher.Exists) return;
            MainThreadDispatcher.Enqueue(() =>
            {
                // Success is tested first because Result throws on a failed read. A stored
                // "a_b_a_" gives a and b.
                var ids = read.IsCompletedSuccessfully && read.Result.Exists && read.Result.HasChild(notificationPlayerIdsKey)
                    ? SplitPushIds(Convert.ToString(read.Result.Child(notificationPlayerIdsKey).Value, CultureInfo.InvariantCulture))
                    : new List<string>();
                callback?.Invoke(ids);
            });
        }, TaskScheduler.Default);
    }

    /// <summary>The ids of a stored "id_id_" text, without empty parts or repeats.</summary>
    public static List<string> SplitPushIds(string? text) =>
        (text ?? "").Split('_', StringSplitOptions.RemoveEmptyEntries).Distinct(StringComparer.Ordinal).ToList();

    /// <summary>25 recipients on a device below 512 MB of graphics memory, else 1000.</summary>
    public static int RecipientCap() => SystemInfo.graphicsMemorySize < 512 ? 25 : 1000;

    /// <summary>
    /// The callback gets true only when the request was neither cancelled nor returned an error.
    /// </summary>
    public void SendInvite(IEnumerable<string> socialIds, Action<bool>? callback) =>
        SocialClient.AppRequest(InviteMessage, socialIds, null, null, RecipientCap(), "", "",
            result => callback?.Invoke(!result.Cancelled && string.IsNullOrEmpty(result.Error)));

    /// <summary>The social contacts who can be invited, at most the recipient cap; empty on failure.</summary>
    public void GetInvitableFriends(Action<List<InvitableFriend>>? callback)
    {
        if (!SocialClient.IsLoggedIn)
        {
            callback?.Invoke(new List<InvitableFriend>());
            return;
        }
        SocialClient.GraphApi("/me/invitable_friends?limit=" + RecipientCap().ToString(CultureInfo.InvariantCulture), HttpMethod.Get, answer =>
        {
            var list = new List<InvitableFriend>();
            if (!answer.Cancelled && string.IsNullOrEmpty(answer.Error)
                && answer.ResultDictionary?.TryGetValue("data", out var d) == true && d is List<object> data)
            {
                // Items that are not dictionaries are skipped.
                foreach (var item in data.OfType<IDictionary<string, object>>())
                {
                    // The address lies at picture, data, url; if any step is missing it is empty
                    // and the friend is still listed.
                    string url = item.TryGetValue("picture", out var p) && p is IDictionary<string, object> pic
                        && pic.TryGetValue("data", out var pd) && pd is IDictionary<string, object> inner
                        ? GetDataValueForKey(inner, "url") ?? "" : "";
                    list.Add(new InvitableFriend(GetDataValueForKey(item, "name") ?? "", GetDataValueForKey(item, "id") ?? "", url));
                }
            }
            // Runs after a failed request too, so the caller can't tell a failure from having no
            // contacts to invite.
            callback?.Invoke(list);
        });
    }
}
