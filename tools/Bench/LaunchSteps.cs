using System.Diagnostics;

namespace Brambleton.Bench;

/// <summary>
/// "launch-trace-returning": the launch trace of a returning player, as the launch rows measure it: a first
/// run installs on a fresh data folder, then one or more traced launches (BENCH_RUNS, 1 by default) find it.
/// </summary>
static class LaunchSteps
{
    public static void TraceReturning()
    {
        int runs = int.TryParse(Environment.GetEnvironmentVariable("BENCH_RUNS"), out var n) && n > 0 ? n : 1;
        var dir = Program.NewDataDir();
        Environment.SetEnvironmentVariable("BENCH_LAUNCH_DIR", dir);
        try
        {
            Program.RunSelf("launch");
            for (int i = 0; i < runs; i++)
            {
                string self = Environment.ProcessPath ?? throw new InvalidOperationException("No process path.");
                var info = new ProcessStartInfo(self) { UseShellExecute = false };
                if (Path.GetFileNameWithoutExtension(self) == "dotnet") info.ArgumentList.Add(typeof(Program).Assembly.Location);
                info.ArgumentList.Add("launch-trace");
                using var p = Process.Start(info)!;
                p.WaitForExit();
                if (p.ExitCode != 0) throw new InvalidOperationException("The traced launch failed.");
                if (i + 1 < runs) Console.WriteLine();
            }
        }
        finally
        {
            Environment.SetEnvironmentVariable("BENCH_LAUNCH_DIR", null);
            Program.RemoveDataDir(dir);
        }
    }
}
