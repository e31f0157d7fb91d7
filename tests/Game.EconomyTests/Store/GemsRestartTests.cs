using System.Diagnostics;
using System.Reflection;

namespace Brambleton.Game.Tests.Store;

/// <summary>
/// Gems bought, paid and spent through the real store, preferences and database, each start a fresh process on one
/// data folder; some starts are killed at a point inside the purchase. Two more starts follow every case.
/// </summary>
public sealed class GemsRestartTests : IDisposable
{
    readonly string dir = Path.Combine(Path.GetTempPath(), "bz3-gemskill-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    static string ProbeDll => typeof(GemsRestartTests).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>()
        .Single(a => a.Key == "PrefsKillProbeDll").Value!;

    // The wallet starts with 50 gems; pack 1 is 10 gems, pack 3 and product 2 are 150.
    public static TheoryData<string, string, int, int> Cases => new()
    {
        { "shop pack of 10, spend 36", "buy 1 spend 36", 24, 1 },
        { "shop pack of 150, spend 36, then 50 more and spend 36", "buy 3 spend 36 buy 2 spend 36", 178, 2 },
        { "killed inside the shop purchase's batch", "hang award-batch buy 3", 200, 1 },
        { "killed inside the pending award's batch", "hang award-batch deliver 2", 200, 1 },
        { "killed after the award's write", "hang after-write deliver 2", 200, 1 },
        { "killed between the saved gems and the copy", "hang gain-before-copy deliver 2", 200, 1 },
        { "a spend killed before its balance is written", "deliver 2 spend 36 hang spend-before-write spend 40", 164, 1 },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public async Task The_balance_is_start_plus_packs_minus_spending_and_the_copy_follows_after_two_restarts(string name, string steps, int balance, int paid)
    {
        _ = name;
        Assert.True(File.Exists(ProbeDll), "probe not built: " + ProbeDll);
        var first = steps.Split(' ');
        string? point = Array.IndexOf(first, "hang") is int at and >= 0 ? first[at + 1] : null;
        string firstRun = await Run(first, killAt: point);
        if (point == null) Assert.Equal(Expected(balance, paid), firstRun);
        Assert.Equal(Expected(balance, paid), await Run(Array.Empty<string>()));
        Assert.Equal(Expected(balance, paid), await Run(Array.Empty<string>()));
    }

    static string Expected(int balance, int paid) => $"balance {balance} copy {balance} rows 0 store 0 paid {paid}";

    /// <summary>One start; with a kill point, the process is killed once it reports standing there.</summary>
    async Task<string> Run(string[] steps, string? killAt = null)
    {
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var a in new[] { ProbeDll, "--gems", dir }.Concat(steps)) start.ArgumentList.Add(a);
        using var child = Process.Start(start)!;
        // The guard only stops a hung child from hanging the run.
        using var guard = new CancellationTokenSource(TimeSpan.FromSeconds(120));
        try
        {
            string? line = await child.StandardOutput.ReadLineAsync(guard.Token);
            if (line == null) Assert.Fail("probe ended without an answer: " + await child.StandardError.ReadToEndAsync(guard.Token));
            if (killAt != null) Assert.Equal("at " + killAt, line);
            return line!;
        }
        finally
        {
            if (!child.HasExited) child.Kill();
            await child.WaitForExitAsync(guard.Token);
        }
    }
}
