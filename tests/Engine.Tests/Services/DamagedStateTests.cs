using Brambleton.Engine.Services;

namespace Brambleton.Engine.Tests.Services;

/// <summary>A stand-in state file that parses but holds values of the wrong type reads as unset; nothing throws.</summary>
[Collection("Engine")]
public class DamagedStateTests
{
    [Theory]
    [InlineData("notifications", "permission.json", """{"android.permission.POST_NOTIFICATIONS": true}""")]
    [InlineData("push", "player.json", """{"playerId": 42}""")]
    [InlineData("social", "state.json", """{"socialId": 7, "profileName": [1], "token": {"a": 1}}""")]
    [InlineData("consent", "tracking.json", """{"status": 3}""")]
    [InlineData("prompts", "rating.json", """{"stars": "five", "version": 2}""")]
    [InlineData("surveys", "state.json", """{"lastCompletedUtc": false}""")]
    public void AWronglyTypedValueReadsAsUnset(string service, string file, string json)
    {
        using var t = new TestHost();
        File.WriteAllText(Path.Combine(t.Host.Services.StateFolder(service), file), json);
        var s = t.Host.Services;
        switch (service)
        {
            case "notifications": Assert.False(NotificationPermission.IsGranted(NotificationPermission.PostNotifications)); break;
            case "push": Assert.True(Guid.TryParse(s.Push.PlayerId, out _)); break;
            case "social":
                Assert.False(s.Social.IsLoggedIn);
                Assert.Equal("Player", s.Social.ProfileName);
                Assert.NotEmpty(s.Social.SocialId);
                break;
            case "consent": Assert.Equal(TrackingStatus.NotDetermined, TrackingConsent.Status); break;
            case "prompts": Assert.Equal((0, ""), ReviewPrompt.LastAnswer); break;
            case "surveys": Assert.Null(s.Surveys.LastCompletedUtc); break;
        }
        t.Step();
    }
}

/// <summary>Wrongly typed values deeper in the stand-in files (lists, records, flags) read as unset with a warning; the game carries on.</summary>
[Collection("Engine")]
public class WronglyTypedStateTests
{
    [Theory]
    [InlineData("social/state.json", """{"token": "tok", "granted": [1, "user_friends", {"a": 1}], "expires": 7}""")]
    [InlineData("social/state.json", """{"token": "tok", "granted": "user_friends", "expires": {"at": 1}}""")]
    [InlineData("cloud/app-requests.json", """{"requests": [{"id": 5, "to": ["me"]}, {"id": "9", "from": 2, "message": "hi", "to": [3, "me"]}]}""")]
    [InlineData("games/leaderboards.json", """{"signedIn": "yes"}""")]
    [InlineData("games/leaderboards.json", """{"signedIn": true, "boards": {"stars": {"player": "lots", "seeded": [{"id": 1, "name": 2, "offset": "x"}, {"id": "s", "name": "Sam", "offset": {"n": 5}}]}}}""")]
    [InlineData("push/mailboxes.json", """{"p": [{"id": 1, "heading": "h", "contents": [], "receivedUtc": 3}]}""")]
    [InlineData("push/inapp-seen.json", """{"seen": [1]}""")]
    [InlineData("offerwall/paid.json", """{"paid": [1, "r2"]}""")]
    [InlineData("offerwall/paid.json", """{"paid": "r1"}""")]
    public void AWronglyTypedValueReadsAsUnsetWithAWarning(string file, string json)
    {
        using var t = new TestHost();
        var warnings = new List<string>();
        t.Host.Log.MessageLogged += e => { if (e.type == LogType.Warning) warnings.Add(e.message); };
        var path = Path.Combine(t.DataDir, "services", file);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, json);
        var s = t.Host.Services;
        switch (file)
        {
            case "social/state.json":
                var token = s.Social.CurrentToken!;
                Assert.Equal("tok", token.TokenString);
                Assert.Equal(json.Contains("[1,") ? new[] { "user_friends" } : Array.Empty<string>(), token.Permissions);
                Assert.Equal(2100, token.ExpirationTime.Year);
                break;
            case "cloud/app-requests.json":
                Assert.Equal(new[] { ("9", "", "hi") }, s.Social.RequestsFor("me"));
                break;
            case "games/leaderboards.json":
                if (json.Contains("boards"))
                {
                    Assert.True(GameServices.IsSignedIn);
                    var all = GameServices.Ranked("stars");
                    Assert.Equal(new[] { (0L, false), (0L, true) }, all.Select(x => (x.Score, x.IsPlayer)).OrderBy(x => x.IsPlayer));
                }
                else Assert.False(GameServices.IsSignedIn);
                break;
            case "push/mailboxes.json":
                var m = Assert.Single(s.Push.Mailbox("p"));
                Assert.Equal(("", "h", ""), (m.NotificationId, m.Heading, m.Contents));
                break;
            case "push/inapp-seen.json":
                s.Push.Initialize("app");
                break;
            case "offerwall/paid.json":
                Assert.Equal(json.Contains("r2") ? new[] { "r2" } : Array.Empty<string>(), s.Offerwall.PaidRequestIds);
                break;
        }
        t.Step();
        Assert.Contains(warnings, w => w.Contains("reads as unset"));
    }
}
