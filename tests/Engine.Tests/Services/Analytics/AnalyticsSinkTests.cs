/*
 * Checks what the analytics and crash services leave in memory and on disk. A fresh host with its
 * own data folder and a fixed clock is made for each test. Events go in through the static
 * AnalyticsSink.Log or through GameAnalytics, then come back twice: from the Recorded list and
 * from the dated .jsonl file, parsed line by line with ReadLines. The same index in both must mean
 * the same event. The last tests leave analytics for crash files and for the lifetime of a host
 * that has been disposed.
 */
using System.Runtime.CompilerServices;
using System.Text.Json;
using Brambleton.Engine.Services.Analytics;

namespace Brambleton.Engine.Tests.Services.Analytics;

/// <summary>
/// Log is static and takes no host, so two hosts alive at once could mix their events. xUnit runs
/// the tests of one collection one after another, which keeps that from happening here.
/// </summary>
[Collection("Engine")]
public sealed class AnalyticsSinkTests : IDisposable
{
    /// <summary>
    /// xUnit constructs the class anew for every test, so this host, its clock and its data folder
    /// are not carried from one test to the next.
    /// </summary>
    readonly ServiceHost svc = new();
    EngineHost Host => svc.Host;
    string Folder => Path.Combine(svc.DataDir, "analytics");

    /// <summary>
    /// The file names below depend on the date. Fixing both zone and time makes the first day
    /// 2026-03-20 on any machine; at 10:00 UTC a local zone far from UTC could otherwise give
    /// another day.
    /// </summary>
    public AnalyticsSinkTests()
    {
        Host.WallClock.LocalZone = TimeZoneInfo.Utc;
        Host.WallClock.SetUtc(new DateTime(2026, 3, 20, 10, 0, 0, DateTimeKind.Utc));
    }

    public void Dispose() => svc.Dispose();

    /// <summary>
    /// Expects one complete JSON document per line; a broken line throws and fails the test. Clone
    /// detaches the element from the pooled memory of its JsonDocument, so the list doesn't depend
    /// on the document staying alive.
    /// </summary>
    static List<JsonElement> ReadLines(string path) =>
        File.ReadAllLines(path).Select(l => JsonDocument.Parse(l).RootElement.Clone()).ToList();

    [Fact]
    public void Parameter_order_and_types_are_kept_and_the_memory_list_matches_the_file()
    {
        // The names are deliberately out of alphabetical order: sorted they would be alpha, f,
        // mid, n, zeta, so a writer that sorts its keys fails the order check below.
        AnalyticsSink.Log("cloud", "level_done", ("zeta", "text"), ("alpha", 42L), ("mid", true), ("f", 1.5f), ("n", 7));
        AnalyticsSink.Log("cloud", "no_params");

        var recorded = Host.Services.Analytics.Recorded;
        Assert.Equal(2, recorded.Count);
        var lines = ReadLines(Path.Combine(Folder, "cloud-2026-03-20.jsonl"));
        Assert.Equal(2, lines.Count);

        for (int i = 0; i < 2; i++)
        {
            var line = lines[i];
            Assert.Equal("cloud", line.GetProperty("sink").GetString());
            Assert.Equal(recorded[i].Name, line.GetProperty("name").GetString());
            // The timestamp is parsed before comparing, so the test fixes the instant and not its
            // spelling in the file.
            Assert.Equal(recorded[i].Timestamp, DateTimeOffset.Parse(line.GetProperty("ts").GetString()!));
            var fileParams = line.GetProperty("params").EnumerateObject().ToList();
            Assert.Equal(recorded[i].Params.Select(p => p.Key), fileParams.Select(p => p.Name));
        }

        var p = lines[0].GetProperty("params");
        Assert.Equal(JsonValueKind.String, p.GetProperty("zeta").ValueKind);
        Assert.Equal(42L, p.GetProperty("alpha").GetInt64());
        Assert.Equal(JsonValueKind.True, p.GetProperty("mid").ValueKind);
        // 1.5 has an exact binary form, so a float written as text and read as a double compares
        // equal without a tolerance.
        Assert.Equal(1.5, p.GetProperty("f").GetDouble());
        Assert.Equal(7, p.GetProperty("n").GetInt32());
        // Memory keeps the .NET values as passed, a long 42 and a float 1.5, where the file has
        // just JSON numbers.
        Assert.Equal(new object?[] { "text", 42L, true, 1.5f, 7 }, recorded[0].Params.Select(x => x.Value));
    }

    [Fact]
    public void The_warm_up_ahead_records_and_writes_nothing()
    {
        // Called on a worker before the first event: it must leave no event behind, in memory or on disk.
        var worker = new Thread(LocalAnalyticsSink.WarmUp);
        worker.Start();
        // Waits for the warm-up to finish; without the join the checks below could pass merely
        // because the worker had not got that far.
        worker.Join();
        Assert.Empty(Host.Services.Analytics.Recorded);
        Assert.False(Directory.Exists(Folder));

        AnalyticsSink.Log("cloud", "first");
        // Exactly one event after a real call shows that the warm-up left nothing waiting to be
        // written later either.
        Assert.Single(Host.Services.Analytics.Recorded);
        Assert.Single(ReadLines(Path.Combine(Folder, "cloud-2026-03-20.jsonl")));
    }

    [Fact]
    public void Files_rotate_daily_and_keep_fourteen_days()
    {
        Directory.CreateDirectory(Folder);
        // One file a day too old, one old file of another sink, and one on the last day that is
        // kept.
        foreach (var old in new[] { "cloud-2026-03-06.jsonl", "social-2026-03-01.jsonl", "cloud-2026-03-07.jsonl" })
            File.WriteAllText(Path.Combine(Folder, old), "{}\n");
        // A name without the sink-and-date pattern must survive the clean-up.
        File.WriteAllText(Path.Combine(Folder, "notes.txt"), "kept");

        AnalyticsSink.Log("cloud", "a");
        // 2026-03-07 is the 14th day back from 2026-03-20; older files go, whatever their sink.
        Assert.Equal(new[] { "cloud-2026-03-07.jsonl", "cloud-2026-03-20.jsonl", "notes.txt" },
                     Directory.GetFiles(Folder).Select(Path.GetFileName).Order().ToArray());

        // On 2026-03-21 the fourteen days begin at 03-08, so 03-07 now goes. The file of the 20th
        // stays and still has its single line, since "b" opens a new file.
        Host.WallClock.Advance(TimeSpan.FromDays(1));
        AnalyticsSink.Log("cloud", "b");
        Assert.False(File.Exists(Path.Combine(Folder, "cloud-2026-03-07.jsonl")));
        Assert.Single(ReadLines(Path.Combine(Folder, "cloud-2026-03-20.jsonl")));
        Assert.Equal("b", ReadLines(Path.Combine(Folder, "cloud-2026-03-21.jsonl")).Single().GetProperty("name").GetString());
    }

    [Fact]
    public void The_second_analytics_service_lands_in_its_own_sink()
    {
        var ga = Host.Services.GameAnalytics;
        ga.Initialize();
        ga.Design("Passed Level - 5");
        ga.Design("Score", 12.5f);
        ga.Progression(ProgressionStatus.Complete, "Level_5", 900);
        ga.Resource(ResourceFlow.Sink, "Gems", 30, "Boosts", "Spend_BoosterPurchasePopup");
        ga.Business("USD", 199, "GemsPack", "com.example.10gems", "Shop");

        var events = Host.Services.Analytics.Recorded;
        Assert.All(events, e => Assert.Equal("analytics2", e.Sink));
        Assert.Equal(new[] { "initialize", "design", "design", "progression", "resource", "business" }, events.Select(e => e.Name));
        // Index 0 is the initialize event, so index 1 is the Design call without a number; its
        // value reads as null, not as 0.
        Assert.Null(events[1]["value"]);
        Assert.Equal(12.5f, events[2]["value"]);
        Assert.Equal(ProgressionStatus.Complete, events[3]["status"]);
        Assert.Equal(new[] { "flow", "currency", "amount", "itemType", "itemId" }, events[4].Params.Select(p => p.Key));
        Assert.Equal(ResourceFlow.Sink, events[4]["flow"]);

        var resource = ReadLines(Path.Combine(Folder, "analytics2-2026-03-20.jsonl"))[4].GetProperty("params");
        Assert.Equal("Sink", resource.GetProperty("flow").GetString());
        Assert.Equal(30, resource.GetProperty("amount").GetDouble());
        Assert.True(Host.Services.GameAnalytics.IsInitialized);
    }

    [Fact]
    public void Known_secrets_never_reach_the_files()
    {
        // The secret has to be registered before the event is logged. Masking is checked in the
        // Recorded list as well as in the file, so it happens before either copy is stored.
        Host.Services.Settings.AddSecret("pa55word!");
        AnalyticsSink.Log("cloud", "error", ("ExceptionMessage", "login pa55word! refused"));
        Assert.Equal("login *** refused", Host.Services.Analytics.Recorded[0]["ExceptionMessage"]);
        Assert.DoesNotContain("pa55word", File.ReadAllText(Path.Combine(Folder, "cloud-2026-03-20.jsonl")));
    }

    /// <summary>
    /// An empty name, a path separator and a dot are refused. ThrowsAny also accepts types derived
    /// from ArgumentException.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("../escape")]
    [InlineData("a.b")]
    public void A_sink_name_cannot_leave_the_folder(string sink) =>
        Assert.ThrowsAny<ArgumentException>(() => AnalyticsSink.Log(sink, "x"));

    [Fact]
    public void A_crash_report_is_a_text_file_per_crash()
    {
        Host.Services.Settings.AddSecret("crash-secret");
        Exception caught;
        // The exception is really thrown because a stack trace is filled in by throwing; the
        // report is later searched for this method's name, which comes from that trace.
        try { throw new InvalidOperationException("board broke crash-secret"); }
        catch (InvalidOperationException e) { caught = e; }

        var first = Host.Services.CrashReports.Record(caught);
        // Recording the same exception object again must give a second path, not overwrite the
        // first report.
        var second = Host.Services.CrashReports.Record(caught);

        Assert.NotEqual(first, second);
        Assert.Equal(Path.Combine(svc.DataDir, "engine", "crash"), Path.GetDirectoryName(first));
        var text = File.ReadAllText(first);
        Assert.Contains("InvalidOperationException", text);
        Assert.Contains("board broke ***", text);
        Assert.Contains(nameof(A_crash_report_is_a_text_file_per_crash), text);
    }

    /// <summary>
    /// Kept out of line so that no local or temporary of the caller holds the host. The weak
    /// reference is made before the using disposes the host, and it does not keep its target alive.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    static WeakReference DisposedHost(bool watch)
    {
        using var t = new TestHost();
        if (watch) t.Host.Services.CrashReports.WatchUnhandledExceptions();
        t.Step();
        return new WeakReference(t.Host);
    }

    [Fact]
    public void A_disposed_host_that_watched_for_crashes_is_not_kept_alive()
    {
        // Closes this test's own host before others are opened. xUnit calls Dispose again
        // afterwards, so a second Dispose of the ServiceHost must do no harm.
        svc.Dispose();
        var watched = DisposedHost(watch: true);
        // A second host comes and goes after the watched one, so a static slot that remembers the
        // latest host would by now point to this one.
        DisposedHost(watch: false);
        // An object with a finalizer survives the collection that finds it dead and is freed by a
        // later one, hence several rounds.
        for (int i = 0; i < 3; i++) { GC.Collect(); GC.WaitForPendingFinalizers(); }
        Assert.False(watched.IsAlive);
    }
}
