/*
 * Starts the probe program again and again, reads the generation numbers it prints, kills it after
 * a few and inspects what is on disk. The test runs one RunLane task per lane and adds up their
 * kills. RunLane carries the last known generation from one child to the next, and CheckGeneration
 * loads a single file and returns the generation it holds. The file may be ahead of the last
 * number read, but not behind it.
 */
using System.Diagnostics;
using System.Reflection;

namespace Brambleton.Engine.Tests.Storage;

/// <summary>A child process saves in a loop and is killed at random points; the file must stay whole.</summary>
[Collection("Engine")]
public sealed class PrefsKillTests : IDisposable
{
    const int Lanes = 5;
    const int KillsPerLane = 10;
    /// <summary>
    /// CheckGeneration expects k0 to k199; for a key the probe did not write, GetInt would give 0
    /// where n * j is due.
    /// </summary>
    const int ProbeKeys = 200;

    readonly TempFolder dir = new();

    public void Dispose() => dir.Dispose();

    /// <summary>
    /// The path is stored in this assembly's metadata at build time; Single throws if the entry is
    /// absent or doubled.
    /// </summary>
    static string ProbeDll => typeof(PrefsKillTests).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>()
        .Single(a => a.Key == "PrefsKillProbeDll").Value!;

    [Fact]
    public async Task Killing_a_saving_process_leaves_the_old_or_the_new_file()
    {
        Assert.True(File.Exists(ProbeDll), "probe not built: " + ProbeDll);
        // Lanes run side by side, each killing its own child ten times in its own folder.
        var lanes = Enumerable.Range(0, Lanes).Select(lane => Task.Run(() => RunLane(lane))).ToArray();
        int[] kills = await Task.WhenAll(lanes);
        Assert.Equal(Lanes * KillsPerLane, kills.Sum());
    }

    async Task<int> RunLane(int lane)
    {
        string data = dir.File("lane" + lane);
        Directory.CreateDirectory(data);
        // A seed per lane repeats the same save counts in each run, though where in a save the
        // kill lands still depends on timing.
        var random = new System.Random(1000 + lane);
        int acknowledged = 0, kills = 0;
        for (int k = 0; k < KillsPerLane; k++)
        {
            // The upper bound is exclusive, so 1 to 11 numbers are read before the kill.
            int savesBeforeKill = random.Next(1, 12);
            using var child = Process.Start(new ProcessStartInfo("dotnet")
            {
                ArgumentList = { ProbeDll, data },
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            })!;
            try
            {
                for (int s = 0; s < savesBeforeKill; s++)
                {
                    // The guard only stops a hung child from hanging the run.
                    using var guard = new CancellationTokenSource(TimeSpan.FromSeconds(60));
                    string? line = await child.StandardOutput.ReadLineAsync(guard.Token);
                    if (line == null) Assert.Fail("probe ended early: " + child.StandardError.ReadToEnd());
                    int n = int.Parse(line!);
                    Assert.True(n > acknowledged, $"generation went back from {acknowledged} to {n}");
                    acknowledged = n;
                }
            }
            finally
            {
                // In the finally block, so a failed assertion leaves no child running. The wait
                // ensures that the child has stopped writing before the files are read.
                child.Kill();
                child.WaitForExit();
            }
            kills++;

            int onDisk = CheckGeneration(data, "prefs.json");
            // The child may have saved once more after the last number read: with 7 acknowledged,
            // 8 on disk is fine and 6 is a lost save.
            Assert.True(onDisk >= acknowledged, $"saved generation {acknowledged} lost; file has {onDisk}");
            if (File.Exists(Path.Combine(data, "prefs.json.bak")))
                Assert.True(CheckGeneration(data, "prefs.json.bak") <= onDisk);
            // The next child carries on from the file, so its first number must be above what the
            // file holds, not just above the last one read.
            acknowledged = onDisk;
        }
        return kills;
    }

    /// <summary>Loads one of the files on its own and checks it holds one whole generation.</summary>
    static int CheckGeneration(string data, string file)
    {
        // Alone in a folder of its own, the file cannot be covered for by its backup, and loading
        // it leaves the lane's folder untouched.
        using var copy = new TempFolder();
        File.Copy(Path.Combine(data, file), copy.File("prefs.json"));
        var store = new PrefsStore(copy.Path);
        Assert.True(store.LoadReport == null, file + ": " + store.LoadReport?.Message);
        int n = store.GetInt("counter");
        Assert.True(n > 0);
        // The values depend on the generation, so a mix of two shows up: for n = 3, k2 must be 6,
        // while generation 4 would have left 8.
        for (int j = 0; j < ProbeKeys; j++) Assert.Equal(n * j, store.GetInt("k" + j));
        Assert.Equal(n * 0.5f, store.GetFloat("half"));
        Assert.Equal(string.Concat(Enumerable.Repeat("gen £ " + n + " ", 40)), store.GetString("text"));
        return n;
    }
}
