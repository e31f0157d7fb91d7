/*
 * Checks that service folders copied from the shipped assets come out whole even if the process
 * dies during the copy. RunProbe starts a separate process, because a kill cannot be tried on the
 * test's own, and talks to it through its input and output lines. The first test times one full
 * seeding, kills further runs at points spread over that time, then starts a host on each folder
 * and compares the files with the assets. A marker file decides the outcome: without it SeedFolder
 * seeds again, with it the folder is left alone. The second test tries those rules on folders made
 * by hand.
 */
using System.Diagnostics;
using System.Reflection;
using Brambleton.Engine.Services;
using Brambleton.Engine.Tests.Storage;

namespace Brambleton.Engine.Tests.Services;

/// <summary>A first start is killed at random moments while the stand-ins seed their folders; the next start always finds them whole.</summary>
[Collection("Engine")]
public sealed class SeedKillTests : IDisposable
{
    const int Kills = 24;
    /// <summary>
    /// Each lane takes every sixth kill, so lane 0 runs 0, 6, 12 and 18. That keeps at most six
    /// probes alive at once.
    /// </summary>
    const int Lanes = 6;

    readonly TempFolder dir = new();

    public void Dispose() => dir.Dispose();

    /// <summary>
    /// The path comes from metadata put into the assembly at build time. Single throws if the key
    /// is missing or given twice.
    /// </summary>
    static string ProbeDll => typeof(SeedKillTests).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>()
        .Single(a => a.Key == "PrefsKillProbeDll").Value!;

    static readonly string[] SeededFolders = { "services/content/storage", "services/content/files", "services/cloud" };

    [Fact]
    public async Task A_start_killed_while_seeding_is_whole_after_the_next_start()
    {
        Assert.True(File.Exists(ProbeDll), "probe not built: " + ProbeDll);
        // How long an uninterrupted seeding takes; the kills fall anywhere in it.
        double seedMs = await RunProbe(dir.File("whole"), killAfterMs: null);
        // The fixed seed repeats the same fractions in every run; the delays themselves scale with
        // the measured time.
        var random = new System.Random(19);
        // The factor lets some kills fall just after the usual end: a seeding of 200 ms gives
        // delays from 0 to 220 ms.
        var delays = Enumerable.Range(0, Kills).Select(_ => random.NextDouble() * seedMs * 1.1).ToArray();
        var lanes = Enumerable.Range(0, Lanes).Select(lane => Task.Run(async () =>
        {
            for (int k = lane; k < Kills; k += Lanes) await RunProbe(dir.File("kill" + k), delays[k]);
        }));
        await Task.WhenAll(lanes);

        int interrupted = 0;
        for (int k = 0; k < Kills; k++)
        {
            string data = dir.File("kill" + k);
            // A missing marker shows that the kill came before that folder was finished. This has
            // to be counted before the check below, whose new start writes the missing markers.
            if (SeededFolders.Any(f => !File.Exists(ServiceFiles.SeedMarkerOf(Path.Combine(data, f))))) interrupted++;
            CheckWholeAfterNextStart(data);
        }
        // Without this the test would also pass if every kill came too late to interrupt anything.
        Assert.True(interrupted > 0, "no kill fell inside the seeding");
    }

    [Fact]
    public void A_folder_without_its_marker_is_seeded_again_keeping_what_play_wrote()
    {
        var seed = dir.File("seed");
        Directory.CreateDirectory(Path.Combine(seed, "Map_1"));
        File.WriteAllText(Path.Combine(seed, "Map_1", "1.txt"), "shipped level one");
        File.WriteAllText(Path.Combine(seed, "Map_1", "2.txt"), "shipped level two");
        File.WriteAllText(Path.Combine(seed, "meta.plist"), "shipped metadata");

        // An older build stopped midway: one file cut short, one missing; play changed another and added one.
        var target = dir.File("state");
        Directory.CreateDirectory(Path.Combine(target, "Map_1"));
        // This is a strict beginning of the shipped text, as a copy cut short would be, and must
        // be replaced. The meta.plist on the next line differs from the first letter on and must
        // stay.
        File.WriteAllText(Path.Combine(target, "Map_1", "1.txt"), "shipped le");
        File.WriteAllText(Path.Combine(target, "meta.plist"), "metadata the game downloaded");
        File.WriteAllText(Path.Combine(target, "mine.txt"), "written by play");

        ServiceFiles.SeedFolder(seed, target);
        Assert.Equal("shipped level one", File.ReadAllText(Path.Combine(target, "Map_1", "1.txt")));
        Assert.Equal("shipped level two", File.ReadAllText(Path.Combine(target, "Map_1", "2.txt")));
        Assert.Equal("metadata the game downloaded", File.ReadAllText(Path.Combine(target, "meta.plist")));
        Assert.Equal("written by play", File.ReadAllText(Path.Combine(target, "mine.txt")));
        Assert.True(File.Exists(ServiceFiles.SeedMarkerOf(target)));
        // The temporary folder must be gone once seeding has ended.
        Assert.False(Directory.Exists(target + ".seeding"));

        // With the marker in place the folder is the player's: nothing is seeded again.
        File.Delete(Path.Combine(target, "Map_1", "2.txt"));
        // The deleted file must stay away: the marker alone decides, not a comparison with the
        // seed.
        ServiceFiles.SeedFolder(seed, target);
        Assert.False(File.Exists(Path.Combine(target, "Map_1", "2.txt")));

        // A fresh folder arrives whole, with a leftover of a stopped seeding cleared first.
        var fresh = dir.File("fresh");
        Directory.CreateDirectory(fresh + ".seeding");
        File.WriteAllText(Path.Combine(fresh + ".seeding", "junk"), "half");
        ServiceFiles.SeedFolder(seed, fresh);
        // The exact list shows that junk did not get in and that the marker lies outside the
        // folder. Separators are unified so that the names match on every platform.
        Assert.Equal(new[] { "Map_1/1.txt", "Map_1/2.txt", "meta.plist" },
            Directory.EnumerateFiles(fresh, "*", SearchOption.AllDirectories).Select(f => Path.GetRelativePath(fresh, f).Replace('\\', '/')).Order(StringComparer.Ordinal));
    }

    /// <summary>Starts the probe on a fresh folder; kills it the given time after seeding began, or lets it finish (giving the time seeding took).</summary>
    static async Task<double> RunProbe(string data, double? killAfterMs)
    {
        using var child = Process.Start(new ProcessStartInfo("dotnet")
        {
            ArgumentList = { ProbeDll, "--seed", data },
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        })!;
        try
        {
            using var guard = new CancellationTokenSource(TimeSpan.FromSeconds(60));
            // The probe reports ready once it is up, so its start-up time does not count towards
            // the kill delay. A probe that hangs is ended by the guard after 60 seconds.
            Assert.Equal("ready", await child.StandardOutput.ReadLineAsync(guard.Token));
            await child.StandardInput.WriteLineAsync("go");
            await child.StandardInput.FlushAsync();
            if (killAfterMs is double ms)
            {
                // Spins instead of sleeping, because a sleep can overrun by several milliseconds
                // and would blur where the kill lands.
                var clock = Stopwatch.StartNew();
                while (clock.Elapsed.TotalMilliseconds < ms) Thread.SpinWait(50);
                child.Kill();
                return ms;
            }
            var line = await child.StandardOutput.ReadLineAsync(guard.Token);
            Assert.True(line != null && line.StartsWith("seeded ", StringComparison.Ordinal), "probe failed: " + child.StandardError.ReadToEnd());
            // The rest of the line is the time in milliseconds, read with a decimal point whatever
            // the machine's culture: "seeded 212.5" gives 212.5.
            return double.Parse(line!["seeded ".Length..], System.Globalization.CultureInfo.InvariantCulture);
        }
        finally
        {
            // Also covers a failed assert or a timeout, so no probe is left running. Waiting for
            // the exit makes sure it no longer writes to the folder when the caller looks at it.
            if (!child.HasExited) child.Kill();
            await child.WaitForExitAsync();
        }
    }

    static void CheckWholeAfterNextStart(string data)
    {
        using (var t = EngineHost.CreateHeadless(data, 1))
        {
            t.Log.EchoToStderr = false;
            // The value is not needed; reading it brings up the content service, whose folders are
            // checked below.
            _ = t.Services.Content;
            var cloud = t.Services.Cloud;
            t.Step();
            // Friends and their accounts must agree, even if the kill fell between writing the
            // two.
            Assert.All(cloud.Friends, f => Assert.True(cloud.Auth.HasAccount(f.UserId)));
            // Cloud work has to come to rest before the host closes, because its state files are
            // parsed below.
            Assert.True(cloud.WaitIdle(TimeSpan.FromSeconds(10)));
        }

        var assets = Path.Combine(AssetPaths.Root, "Services");
        foreach (var (seed, folder) in new[] { ("content/storage", "services/content/storage"), ("content/files", "services/content/files"), ("cloud", "services/cloud") })
        {
            var target = Path.Combine(data, folder);
            Assert.True(File.Exists(ServiceFiles.SeedMarkerOf(target)), folder + " has no marker");
            Assert.False(Directory.Exists(target + ".seeding"), folder + " left its temporary folder");
            // Goes through the shipped files, so extra files in the target, such as state written
            // by the host, are allowed.
            foreach (var file in Directory.EnumerateFiles(Path.Combine(assets, seed), "*", SearchOption.AllDirectories))
            {
                var rel = Path.GetRelativePath(Path.Combine(assets, seed), file);
                if (folder == "services/cloud" && rel == "db.json") continue; // made with the friends' records
                var copy = Path.Combine(target, rel);
                Assert.True(File.Exists(copy), folder + "/" + rel + " is missing");
                // Compares the bytes, since a copy cut short would still pass the check for
                // existence.
                Assert.Equal(File.ReadAllBytes(file), File.ReadAllBytes(copy));
            }
        }
        // These two are written by the game and have no shipped copy to compare with, so they only
        // have to parse as a JSON object.
        foreach (var state in new[] { "db.json", "auth.json" })
            Assert.IsType<System.Text.Json.Nodes.JsonObject>(JsonStateFile.Parse(File.ReadAllBytes(Path.Combine(data, "services", "cloud", state))));
        Assert.Empty(Directory.GetFiles(data, "*.bad-*", SearchOption.AllDirectories));
    }
}
