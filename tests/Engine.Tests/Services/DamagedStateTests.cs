/*
 * Puts a damaged state file into the folder of one service per case, then reads that service's
 * public values and expects the ones it gives when nothing is stored.
 */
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
        // Written before the switch below first asks the service for a value.
        File.WriteAllText(Path.Combine(t.Host.Services.StateFolder(service), file), json);
        var s = t.Host.Services;
        switch (service)
        {
            case "notifications": Assert.False(NotificationPermission.IsGranted(NotificationPermission.PostNotifications)); break;
            // The stored 42 is no GUID, so an id that parses as one must have been made anew.
            case "push": Assert.True(Guid.TryParse(s.Push.PlayerId, out _)); break;
            case "social":
                Assert.False(s.Social.IsLoggedIn);
                // Each damaged field falls back by itself: the name to "Player", the id to some
                // non-empty value, the token to logged out.
                Assert.Equal("Player", s.Social.ProfileName);
                Assert.NotEmpty(s.Social.SocialId);
                break;
            case "consent": Assert.Equal(TrackingStatus.NotDetermined, TrackingConsent.Status); break;
            case "prompts": Assert.Equal((0, ""), ReviewPrompt.LastAnswer); break;
            case "surveys": Assert.Null(s.Surveys.LastCompletedUtc); break;
        }
        // A frame must also run with the damaged state in place.
        t.Step();
    }
}
