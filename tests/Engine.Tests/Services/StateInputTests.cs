/*
 * Feeds damaged JSON to the services that keep state on disk. The single theory writes one file
 * from Inputs into a new host's data folder, then touches the owning service, chosen by the file's
 * parent folder, and checks that it works with whatever could be saved. Every case then goes
 * through the same frames, pause, resume and quit. Warnings and set-aside copies are counted only
 * at the end, so a file reported a second time along the way also fails.
 */
using Brambleton.Engine.Services;

namespace Brambleton.Engine.Tests.Services;

/// <summary>
/// Small damaged state files, each in a fresh data folder: the stand-in that owns it reports it once, keeps
/// what it could not use beside it, and the host goes on through frames, a pause and the quit.
/// </summary>
[Collection("Engine")]
public class StateInputTests
{
    /// <summary>
    /// Each row gives the file, its content and whether a .bad- copy must be left beside it. Rows
    /// with false still expect one warning. Many rows repeat a property name, which must be treated
    /// as damage and not settled by letting the last value win.
    /// </summary>
    public static TheoryData<string, string, bool> Inputs() => new()
    {
        { "engine/settings.json", """{"a":1,"a":2}""", true },
        { "engine/settings.json", """{"mail.smtpHost":null}""", false },
        { "services/notifications/schedule.json", """{"a":1,"a":2}""", true },
        { "services/notifications/tray.json", """{"a":1,"a":2}""", true },
        { "services/notifications/schedule.json", """{"entries":[null,{"id":"x"},{"id":3,"dueUtc":"soon"},{"id":4,"dueUtc":"2030-01-01T00:00:00Z"}]}""", false },
        { "services/store/ledger.json", """{"Transactions":null}""", true },
        { "services/store/ledger.json", """[null]""", true },
        { "services/store/ledger.json", """{"Owned":[null]}""", true },
        { "services/store/ledger.json", """{"Transactions":[null,{"TransactionId":"t1","ProductId":"p1"}]}""", true },
        { "services/cloud/auth.json", """{"users":[],"users":[]}""", true },
        { "services/cloud/auth.json", """{"users":[null,{"uid":7}]}""", true },
        { "services/cloud/db.json", """{"Users":{},"Users":{}}""", true },
        { "services/cloud/db.json", """{"Users":{"a.b":1}}""", true },
        { "services/cloud/remote-config.json", """{"a":1,"a":2}""", true },
        { "services/cloud/remote-state.json", """{"fetched":{"a":1},"active":null,"lastFetch":5}""", false },
        { "services/push/player.json", """{"playerId":"a","playerId":"b"}""", true },
        { "services/social/state.json", """{"token":"t","token":"u"}""", true },
        { "services/offerwall/paid.json", """{"paid":[],"paid":[]}""", true },
        { "services/games/leaderboards.json", """{"signedIn":true,"signedIn":false}""", true },
    };

    [Theory]
    [MemberData(nameof(Inputs))]
    public void A_damaged_state_file_is_reported_kept_and_the_stand_in_carries_on(string file, string json, bool keptAside)
    {
        using var t = new TestHost();
        var warnings = new List<string>();
        // Subscribed before the file is written and the services are used, so the warning raised
        // on loading is not missed.
        t.Host.Log.MessageLogged += e => { if (e.type == LogType.Warning) warnings.Add(e.message); };
        var path = Path.Combine(t.DataDir, file);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, json);

        var s = t.Host.Services;
        switch (Path.GetFileName(Path.GetDirectoryName(path)))
        {
            case "engine":
                Assert.Equal("fallback", s.Settings.GetString("mail.smtpHost", "fallback"));
                break;
            case "notifications":
                var n = s.Notifications;
                // Sending a new notification proves that the service still accepts work after a
                // bad load.
                n.Send(9, 60, "t", "m");
                Assert.Contains(n.Pending, p => p.Id == 9);
                // Of the four entries in that row only id 4 is usable. The null, the entry with a
                // text id and the one due "soon" are dropped, so the pending list is 4 and then
                // the new 9.
                if (json.Contains("2030")) Assert.Equal(new[] { 4, 9 }, n.Pending.Select(p => p.Id));
                break;
            case "store":
                var store = s.Store;
                // A good transaction next to a null one survives, so t1 is still pending; the
                // other ledger rows leave nothing.
                Assert.Equal(json.Contains("t1") ? new[] { ("t1", "p1") } : Array.Empty<(string, string)>(), store.PendingTransactions);
                Assert.Empty(store.OwnedNonConsumables);
                break;
            case "cloud":
                var cloud = s.Cloud;
                // Friends and accounts come from different state, so after losing either file each
                // friend must still have an account to match.
                Assert.All(cloud.Friends, f => Assert.True(cloud.Auth.HasAccount(f.UserId)));
                var read = cloud.Database.RootReference.Child("Users/" + cloud.Friends[0].UserId + "/PlayerName").GetValueAsync();
                var fetch = cloud.RemoteConfig.FetchAsync(TimeSpan.Zero);
                // The read and the fetch finish in the background. Waiting for idle first lets the
                // code below look at their results without blocking.
                Assert.True(cloud.WaitIdle(TimeSpan.FromSeconds(10)));
                Assert.True(fetch.IsCompletedSuccessfully);
                // The name in the database must agree with the friends list even when db.json was
                // the damaged file.
                Assert.Equal(cloud.Friends[0].Name, Finished(read).Value);
                break;
            case "push": Assert.True(Guid.TryParse(s.Push.PlayerId, out _)); break;
            case "social": Assert.False(s.Social.IsLoggedIn); break;
            case "offerwall": Assert.Empty(s.Offerwall.PaidRequestIds); break;
            case "games": Assert.False(GameServices.IsSignedIn); break;
        }

        t.Step(2);
        t.Host.SetApplicationPaused(true);
        t.Step(2);
        t.Host.SetApplicationPaused(false);
        t.Step(2);
        t.Host.RequestQuit();
        t.Step();
        Assert.True(t.Host.HasQuit);

        string name = Path.GetFileName(file);
        // Exactly one warning may name the file. Warnings about other things are ignored.
        Assert.Single(warnings, w => w.Contains(name, StringComparison.Ordinal));
        Assert.Equal(keptAside, Directory.GetFiles(Path.GetDirectoryName(path)!, name + ".bad-*").Length == 1);
    }

    /// <summary>
    /// Fails with the task's own exception text instead of letting Result throw a wrapped one, and
    /// asserts completion first so that Result cannot block.
    /// </summary>
    static T Finished<T>(Task<T> task)
    {
        Assert.True(task.IsCompletedSuccessfully, task.Exception?.ToString());
        return task.Result;
    }
}
