using System.Diagnostics;

namespace Brambleton.Engine.Tests.Window;

/// <summary>Runs the built desktop executable (src/Desktop) with dotnet and collects its output.</summary>
internal static class DesktopProcess
{
    public sealed record Result(int ExitCode, string Stdout, string Stderr);

    static string RepoRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Brambleton.sln"))) return dir.FullName;
        throw new InvalidOperationException("Repository root not found above " + AppContext.BaseDirectory);
    }

    // tests/Engine.Tests/bin/<Configuration>/net10.0/
    static string Configuration => new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar)).Parent!.Name;

    public static string ExecutablePath()
    {
        var root = RepoRoot();
        var dll = Path.Combine(root, "src", "Desktop", "bin", Configuration, "net10.0", "Brambleton.dll");
        if (!File.Exists(dll))
        {
            var build = Run("dotnet", new[] { "build", Path.Combine(root, "src", "Desktop"), "-c", Configuration, "-nologo", "-v", "q" }, 300);
            Assert.True(build.ExitCode == 0, "Building the desktop program failed:\n" + build.Stdout + build.Stderr);
        }
        Assert.True(File.Exists(dll), "Desktop executable missing: " + dll);
        return dll;
    }

    public static Result RunDesktop(int timeoutSeconds, params string[] args) =>
        Run("dotnet", new[] { ExecutablePath() }.Concat(args).ToArray(), timeoutSeconds);

    /// <summary>Starts the desktop program; <paramref name="untilExit"/> is called while it runs, then it is awaited.</summary>
    public static Result RunDesktopWhile(int timeoutSeconds, Action<Process> untilExit, params string[] args) =>
        Run("dotnet", new[] { ExecutablePath() }.Concat(args).ToArray(), timeoutSeconds, untilExit);

    /// <summary>
    /// The same with the quit signals' default actions restored first: a test run started in the background of a shell
    /// ignores SIGINT, and the program would inherit that (env replaces itself with dotnet, so the process id stays).
    /// </summary>
    public static Result RunDesktopWithSignalsWhile(int timeoutSeconds, Action<Process> untilExit, params string[] args) =>
        Run("env", new[] { "--default-signal=INT,TERM", "dotnet", ExecutablePath() }.Concat(args).ToArray(), timeoutSeconds, untilExit);

    static Result Run(string file, string[] args, int timeoutSeconds, Action<Process>? whileRunning = null)
    {
        var psi = new ProcessStartInfo(file) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) psi.ArgumentList.Add(a);
        psi.Environment["BRAMBLETON_NO_FOCUS_PAUSE"] = "1";
        psi.Environment.Remove("BRAMBLETON_DATA_DIR");
        using var p = Process.Start(psi)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        try { whileRunning?.Invoke(p); }
        catch
        {
            p.Kill(entireProcessTree: true);
            throw;
        }
        if (!p.WaitForExit(timeoutSeconds * 1000))
        {
            p.Kill(entireProcessTree: true);
            p.WaitForExit();
            // What the program wrote last says where it stopped.
            string Tail(string text) => text.Length <= 4000 ? text : text[^4000..];
            Assert.Fail($"{file} {string.Join(' ', args)} did not finish within {timeoutSeconds} s.\nstderr:\n{Tail(stderr.Result)}\nstdout:\n{Tail(stdout.Result)}");
        }
        p.WaitForExit();
        return new Result(p.ExitCode, stdout.Result, stderr.Result);
    }
}

/// <summary>A fresh temporary folder, removed on dispose.</summary>
internal sealed class TempDir : IDisposable
{
    public string Path { get; } = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "bz-test-" + Guid.NewGuid().ToString("N"));
    public TempDir() { Directory.CreateDirectory(Path); }
    public string File(string name) => System.IO.Path.Combine(Path, name);
    public void Dispose() { try { Directory.Delete(Path, true); } catch (IOException) { } }
}
