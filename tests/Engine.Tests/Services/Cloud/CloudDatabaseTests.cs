/*
 * Tests the local cloud database: value types and ordering, queries, change listeners, access
 * rules, threads, scripted faults and persistence. Ref gives a reference for a path, and its calls
 * return tasks that Done, Fails or Until bring to an end while frames run. Writes are judged by
 * who is signed in, or by the user named in a CloudBackend.ActAs scope. Some records and codes
 * exist from the start, and several tests rely on their values.
 */
using Brambleton.Engine.Services;

namespace Brambleton.Engine.Tests.Services.Cloud;

[Collection("Engine")]
public class CloudDatabaseTests
{
    [Fact]
    public void ValuesReadBackAsLongDoubleAndOrderedDictionaries()
    {
        using var c = new CloudHost();
        var me = c.SignUp();
        var record = c.Ref("Users/" + me.UserId);
        c.Done(record.Child("CurrentLevel").SetValueAsync(12));
        c.Done(record.Child("Ratio").SetValueAsync(0.5f));
        // Numbers are normalised on the way: the int 12 and the double 3.0 both read back as long,
        // while 0.5f comes back as a double.
        c.Done(record.Child("Whole").SetValueAsync(3.0));
        // Keys that are not whole numbers sort by character, so Level_10 comes before Level_2
        // because "1" is less than "2".
        c.Done(record.Child("NewLevelStars").SetValueAsync(new Dictionary<string, object> { ["Level_2"] = "3,2", ["Level_10"] = "1,10", ["Level_1"] = "2,1" }));
        // Whole-number keys come first, in numeric order, then the others by character: 9, 10, a,
        // b. Nested objects are sorted too, so y precedes z.
        c.Done(record.Child("GameStats").SetRawJsonValueAsync("{\"b\":1,\"a\":{\"z\":true,\"y\":\"t\"},\"10\":2,\"9\":1}"));

        var snap = c.Done(record.GetValueAsync());
        Assert.Equal(12L, Assert.IsType<long>(snap.Child("CurrentLevel").Value));
        Assert.Equal(0.5, Assert.IsType<double>(snap.Child("Ratio").Value));
        Assert.IsType<long>(snap.Child("Whole").Value);
        var stars = Assert.IsType<Dictionary<string, object>>(snap.Child("NewLevelStars").Value);
        Assert.Equal(new[] { "Level_1", "Level_10", "Level_2" }, stars.Keys);
        Assert.Equal(new[] { "9", "10", "a", "b" }, snap.Child("GameStats").Children.Select(s => s.Key));
        Assert.Equal("{\"9\":1,\"10\":2,\"a\":{\"y\":\"t\",\"z\":true},\"b\":1}", snap.Child("GameStats").GetRawJsonValue());
        Assert.True(snap.HasChild("GameStats/a/z"));
        // CurrentLevel, Ratio, Whole, NewLevelStars and GameStats make five direct children;
        // nested ones are not counted.
        Assert.Equal(5, snap.ChildrenCount);

        c.Done(record.Child("Ratio").RemoveValueAsync());
        Assert.False(c.Done(record.Child("Ratio").GetValueAsync()).Exists);
        // Reading a path that holds nothing succeeds, with Exists false and the JSON text "null".
        Assert.Equal("null", c.Done(c.Ref("Users/nobody").GetValueAsync()).GetRawJsonValue());
    }

    [Fact]
    public void QueryBySocialIdFindsTheRecordsInValueThenKeyOrder()
    {
        using var c = new CloudHost();
        var friend = c.Friend;
        // This query is reused further down without a limit and then returns two records, so
        // LimitToFirst has to give a new query and leave this one as it is.
        var byFriend = CloudDatabase.DefaultInstance.RootReference.Child("Users").OrderByChild("FacebookId").EqualTo(friend.SocialId);
        var first = c.Done(byFriend.LimitToFirst(1).GetValueAsync());
        Assert.Equal(friend.UserId, Assert.Single(first.Children).Key);
        // A query result keeps the record keys as its children, so the path starts with the user
        // id.
        Assert.Equal(friend.Name, first.Child(friend.UserId + "/PlayerName").Value);

        var levels = c.Done(CloudDatabase.DefaultInstance.RootReference.Child("Users").OrderByChild("CurrentLevel").LimitToFirst(3).GetValueAsync());
        Assert.Equal(new[] { 4L, 9L, 15L }, levels.Children.Select(s => (long)s.Child("CurrentLevel").Value!));

        // a second record of the same player; a record without the child sorts first
        var me = c.SignUp();
        c.Done(c.Ref("Users/" + me.UserId + "/FacebookId").SetValueAsync(friend.SocialId));
        var all = c.Done(byFriend.GetValueAsync());
        // Both records have the same FacebookId, so the key decides their order. User ids differ
        // from run to run, hence the expected order is computed here.
        var expected = new[] { me.UserId, friend.UserId }.OrderBy(k => k, StringComparer.Ordinal).ToArray();
        Assert.Equal(me.UserId, c.Done(CloudDatabase.DefaultInstance.RootReference.Child("Users").OrderByChild("CurrentLevel").LimitToFirst(1).GetValueAsync()).Children.Single().Key);
        Assert.Equal(expected, all.Children.Select(s => s.Key));
        Assert.Equal(expected, ((Dictionary<string, object>)all.Value!).Keys);
        Assert.False(c.Done(CloudDatabase.DefaultInstance.RootReference.Child("Users").OrderByChild("FacebookId").EqualTo("nope").GetValueAsync()).Exists);

    }

    [Fact]
    public void ListenerFiresOncePerRealChange()
    {
        using var c = new CloudHost();
        var me = c.SignUp();
        var lives = c.Ref("Users/" + me.UserId + "/LivesData");
        var seen = new List<string>();
        var threads = new HashSet<int>();
        EventHandler<ValueChangedEventArgs> handler = (_, e) =>
        {
            Assert.Null(e.DatabaseError);
            seen.Add(e.Snapshot!.GetRawJsonValue());
            threads.Add(Environment.CurrentManagedThreadId);
        };
        lives.ValueChanged += handler;
        // Subscribing does not call the handler at once. The current value, here "null" for an
        // empty path, comes in a later frame.
        Assert.Empty(seen);
        c.Until(() => seen.Count == 1);
        Assert.Equal("null", seen[0]);

        c.Done(lives.Child("LivesSend/77").SetValueAsync("77"));
        c.Until(() => seen.Count == 2);
        // This write and the next two leave the content of LivesData unchanged: an equal value, a
        // sibling path, and the same content set through the parent. Any call caused by them would
        // show up as an extra entry in seen.
        c.Done(lives.Child("LivesSend/77").SetValueAsync("77"));             // equal write
        c.Done(c.Ref("Users/" + me.UserId + "/PlayerName").SetValueAsync("x")); // beside the path
        c.Done(c.Ref("Users/" + me.UserId).Child("LivesData").SetValueAsync(new Dictionary<string, object> { ["LivesSend"] = new Dictionary<string, object> { ["77"] = "77" } }));
        c.Done(lives.Child("LivesRequest/88").SetValueAsync("88"));
        c.Until(() => seen.Count >= 3);
        // A few more frames give a surplus call the chance to arrive before the list is compared.
        for (int i = 0; i < 3; i++) c.Frame();
        Assert.Equal(new[] { "null", "{\"LivesSend\":{\"77\":\"77\"}}", "{\"LivesRequest\":{\"88\":\"88\"},\"LivesSend\":{\"77\":\"77\"}}" }, seen);

        // Removing a record above the listener empties its path, which counts as a change and is
        // reported as "null".
        c.Done(c.Ref("Users/" + me.UserId).RemoveValueAsync());             // above the path
        c.Until(() => seen.Count == 4);
        Assert.Equal("null", seen[3]);

        lives.ValueChanged -= handler;
        c.Done(lives.Child("LivesSend/1").SetValueAsync("1"));
        for (int i = 0; i < 3; i++) c.Frame();
        Assert.Equal(4, seen.Count);
        // The set has one entry, so no call came from a worker thread.
        Assert.Equal(new[] { c.Host.MainThreadId }, threads);
    }

    /// <summary>
    /// Owners may write their own records. Someone else may write just the LivesRequest or
    /// LivesSend entry whose key is the writer's own social id, which is why 999 and the whole
    /// LivesData are refused. New codes, unknown roots and callers who are not signed in are
    /// refused as well.
    /// </summary>
    public static TheoryData<string, string, bool> Writes => new()
    {
        // actor (me|friend|none), path ({me}, {friend}, {fs} = friend's social id, {ms} = my social id), allowed
        { "me", "Users/{me}/PlayerName", true },
        { "friend", "Users/{me}/LivesData/LivesRequest/{fs}", true },
        { "friend", "Users/{me}/LivesData/LivesSend/{fs}", true },
        { "friend", "Users/{me}/LivesData/LivesSend/999", false },
        { "friend", "Users/{me}/LivesData", false },
        { "friend", "Users/{me}/PlayerName", false },
        { "me", "Users/{friend}/CurrentLevel", false },
        { "me", "Tournament/{me}/Stars", true },
        { "me", "Tournament/{friend}/Stars", false },
        { "me", "GemsData/{me}", true },
        { "me", "GemsData/{friend}", false },
        { "me", "Codes/NEW", false },
        { "me", "Elsewhere", false },
        { "none", "Users/{me}/PlayerName", false },
    };

    [Theory]
    [MemberData(nameof(Writes))]
    public void AccessRulesOnWrites(string actor, string path, bool allowed)
    {
        using var c = new CloudHost();
        var me = c.SignUp();
        var friend = c.Friend;
        path = path.Replace("{me}", me.UserId).Replace("{friend}", friend.UserId).Replace("{fs}", friend.SocialId);
        if (actor == "none") CloudAuth.DefaultInstance.SignOut();
        Task write;
        // The write has to start inside the scope, but is awaited after the scope ends, so the
        // caller must be settled when the call is made. A using over null is legal and does
        // nothing, which leaves the signed-in user as the actor.
        using (actor == "friend" ? CloudBackend.ActAs(friend.UserId) : null)
            write = c.Ref(path).SetValueAsync("v");
        if (allowed)
        {
            c.Done(write);
            Assert.Equal("v", c.Done(c.Ref(path).GetValueAsync()).Value);
        }
        else
        {
            var e = c.Fails(write);
            Assert.Equal(CloudErrorCode.PermissionDenied, e.ErrorCode);
            Assert.Equal("Permission denied", e.Message);
        }
        // the friend's record stays readable to everyone
        Assert.Equal(friend.Name, c.Done(c.Ref("Users/" + friend.UserId + "/PlayerName").GetValueAsync()).Value);
    }

    [Fact]
    public void AnotherRecordIsRemovableOnlyWhenItHoldsTheCallersSocialId()
    {
        using var c = new CloudHost();
        var auth = CloudAuth.DefaultInstance;
        auth.RegisterSocialToken("tok", "4242", "Sam");
        var me = c.Done(auth.SignInWithCredentialAsync(SocialAuthProvider.GetCredential("tok")));
        var duplicate = c.Cloud.Friends[2];
        // The signed-in player may not write to this record, so its owner is impersonated to put
        // 4242 there. That makes it look like a second record of the same player.
        using (CloudBackend.ActAs(duplicate.UserId))
            c.Done(c.Ref("Users/" + duplicate.UserId + "/FacebookId").SetValueAsync("4242"));

        // The friend's record does not hold 4242, so removal is refused; the record changed above
        // does and may go.
        Assert.Equal(CloudErrorCode.PermissionDenied, c.Fails(c.Ref("Users/" + c.Friend.UserId).RemoveValueAsync()).ErrorCode);
        c.Done(c.Ref("Users/" + duplicate.UserId).RemoveValueAsync());
        Assert.False(c.Done(c.Ref("Users/" + duplicate.UserId).GetValueAsync()).Exists);
        Assert.NotNull(me);
    }

    [Fact]
    public void ACodeIsRedeemedOnce()
    {
        using var c = new CloudHost();
        var code = c.Ref("Codes/BRAMBLE100");
        // Codes can be read without signing in, but not removed.
        Assert.Equal(100L, c.Done(code.GetValueAsync()).Value);
        Assert.Equal(CloudErrorCode.PermissionDenied, c.Fails(code.RemoveValueAsync()).ErrorCode); // not signed in

        c.SignUp();
        c.Done(code.RemoveValueAsync());
        // Redeeming is the removal itself. A second try finds nothing and fails with NotFound, not
        // with PermissionDenied, so the caller can tell a used code from a forbidden one.
        var again = c.Fails(code.RemoveValueAsync());
        Assert.Equal(CloudErrorCode.NotFound, again.ErrorCode);
        Assert.Equal("not found", again.Message);
        Assert.False(c.Done(code.GetValueAsync()).Exists);
    }

    [Fact]
    public void OnlyContinueWithOnMainThreadReachesTheMainThread()
    {
        using var c = new CloudHost();
        var read = c.Ref("Codes/WELCOME25").GetValueAsync();
        int workerThread = -1, mainThread = -1;
        object? value = null;
        var plain = read.ContinueWith(t => workerThread = Environment.CurrentManagedThreadId);
        var onMain = read.ContinueWithOnMainThread(t => { mainThread = Environment.CurrentManagedThreadId; value = t.Result.Value; });

        // Blocks the main thread without running a frame, which keeps the other continuation
        // waiting. The wait handle is used because Task.Wait may run a queued continuation on the
        // waiting thread, and that would spoil the thread check.
        Assert.True(((IAsyncResult)plain).AsyncWaitHandle.WaitOne(TimeSpan.FromSeconds(10)));
        Assert.NotEqual(c.Host.MainThreadId, workerThread);
        Assert.Equal(-1, mainThread); // nothing runs outside a frame
        c.Until(() => mainThread != -1);
        Assert.Equal(c.Host.MainThreadId, mainThread);
        Assert.Equal(25L, value);
        Assert.True(onMain.IsCompletedSuccessfully);

        c.Host.Network.Reachable = false;
        Exception? error = null;
        // A continuation sees the failure wrapped in an AggregateException, so the CloudException
        // is its inner one.
        c.Ref("Codes/WELCOME25").GetValueAsync().ContinueWithOnMainThread(t => error = t.Exception?.InnerException);
        c.Until(() => error != null);
        Assert.Equal(CloudErrorCode.NetworkError, Assert.IsType<CloudException>(error).ErrorCode);
    }

    [Fact]
    public void ScriptedFailuresDelaysAndHolds()
    {
        using var c = new CloudHost();
        var s = c.Cloud.Script;
        var code = c.Ref("Codes/WELCOME25");

        // A text that names an error code sets the code; other text, as in the next case, becomes
        // the message.
        s.FailNext(CloudOps.Get, "PermissionDenied");
        Assert.Equal(CloudErrorCode.PermissionDenied, c.Fails(code.GetValueAsync()).ErrorCode);
        s.FailNext(CloudOps.Get, "Server says no");
        Assert.Equal("Server says no", c.Fails(code.GetValueAsync()).Message);

        s.CancelNext(CloudOps.Get);
        var cancelled = code.GetValueAsync();
        // A cancelled call ends without result or error, so the test waits for completion and then
        // checks IsCanceled.
        c.Until(() => cancelled.IsCompleted);
        Assert.True(cancelled.IsCanceled);

        s.Delay(CloudOps.Get, 1.0);
        var late = code.GetValueAsync();
        // The delay runs on the host's stepped time: after 0.9 s the task is still open, and after
        // 0.2 s more, 1.1 in total, the 1.0 s have passed.
        c.Host.StepFor(0.9f);
        // Waits until the backend has no work left, so an unfinished task is due to the delay and
        // not to a slow worker.
        Assert.True(c.Cloud.WaitIdle(TimeSpan.FromSeconds(10)));
        Assert.False(late.IsCompleted);
        c.Host.StepFor(0.2f);
        Assert.Equal(25L, c.Done(late).Value);

        s.HoldNext(CloudOps.Get);
        var held = code.GetValueAsync();
        // A held call does not end by itself, however many frames pass; Release lets it go on with
        // its normal result.
        for (int i = 0; i < 30; i++) c.Frame();
        Assert.True(c.Cloud.WaitIdle(TimeSpan.FromSeconds(10)));
        Assert.False(held.IsCompleted);
        s.Release();
        Assert.Equal(25L, c.Done(held).Value);

        // Comes last because this is a switch that stays on, not a fault for the next call.
        s.Offline = true;
        Assert.Equal(CloudErrorCode.NetworkError, c.Fails(code.GetValueAsync()).ErrorCode);
    }

    [Fact]
    public void StateSurvivesARestart()
    {
        using var c = new CloudHost();
        var me = c.SignUp();
        c.Done(c.Ref("Users/" + me.UserId + "/CurrentLevel").SetValueAsync(33));
        c.Done(c.Ref("Codes/BRAMBLE100").RemoveValueAsync());
        // Restarts on the same data. References and the auth instance are fetched again afterwards
        // instead of being kept from before.
        c.Restart();

        Assert.Equal(me.UserId, CloudAuth.DefaultInstance.CurrentUser!.UserId);
        Assert.Equal(33L, c.Done(c.Ref("Users/" + me.UserId + "/CurrentLevel").GetValueAsync()).Value);
        // A redeemed code must not come back when the starting data is set up again.
        Assert.False(c.Done(c.Ref("Codes/BRAMBLE100").GetValueAsync()).Exists);
        // One record is the player's own, so the other 12 were there from the start and are
        // neither lost nor doubled.
        Assert.Equal(13, c.Done(c.Ref("Users").GetValueAsync()).ChildrenCount);
        CloudAuth.DefaultInstance.SignOut();
        Assert.Equal(me.UserId, c.Done(CloudAuth.DefaultInstance.SignInWithEmailAndPasswordAsync("player@example.com", "secret123")).UserId);
    }

    [Fact]
    public void ADamagedDatabaseFileIsKeptAsideAndReported()
    {
        using var c = new CloudHost();
        // The file is overwritten through the callback of Restart, so the damage is there when the
        // backend loads it again.
        c.Restart(() => File.WriteAllText(Path.Combine(c.DataDir, "services", "cloud", "db.json"), "{ broken"));
        Assert.Single(Directory.GetFiles(Path.Combine(c.DataDir, "services", "cloud"), "db.json.bad-*"));
        // After the damaged file has been set aside, the backend still starts, and the starting
        // codes are available with their usual values.
        Assert.Equal(100L, c.Done(c.Ref("Codes/BRAMBLE100").GetValueAsync()).Value);
    }
}
