using System.Diagnostics;

namespace Brambleton.Engine.Tests.Window;

/// <summary>SIGTERM and Ctrl+C end the real program through its quit sequence, as closing the window does.</summary>
public class QuitSignalTests
{
    /// <summary>Waits until the game scene's wallet has stored its preferences (the game is running frames), then sends the signal.</summary>
    static Action<Process> SignalOnceRunning(string data, string signal) => p =>
    {
        var prefs = Path.Combine(data, "prefs.json");
        var until = DateTime.UtcNow.AddSeconds(60);
        bool Started() => File.Exists(prefs) && File.ReadAllText(prefs).Contains("\"Lauched\"", StringComparison.Ordinal);
        while (!Started() && !p.HasExited && DateTime.UtcNow < until) Thread.Sleep(50);
        Assert.True(Started(), "the game did not start");
        Assert.DoesNotContain("DateOfExit", File.ReadAllText(prefs));
        using var kill = Process.Start("kill", new[] { "-" + signal, p.Id.ToString(System.Globalization.CultureInfo.InvariantCulture) })!;
        kill.WaitForExit();
        Assert.Equal(0, kill.ExitCode);
    };

    static void AssertQuitSequenceRan(DesktopProcess.Result run, string data, string signal)
    {
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{run.Stderr}");
        Assert.Contains(signal + " received: quitting.", run.Stderr);
        // The quit hooks stored the exit moment, and the preferences were saved after them.
        Assert.Contains("\"DateOfExit\"", File.ReadAllText(Path.Combine(data, "prefs.json")));
    }

    [Theory]
    [InlineData("TERM", "SIGTERM")]
    [InlineData("INT", "SIGINT")]
    public void A_signal_to_a_headless_run_quits_through_the_quit_sequence(string signal, string name)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsMacOS()) return;
        using var tmp = new TempDir();
        var data = tmp.File("data");
        // The game scene at once: a fresh first scene waits for the player to accept the terms of use.
        var run = DesktopProcess.RunDesktopWithSignalsWhile(120, SignalOnceRunning(data, signal),
            "--headless", "--frames", "1000000", "--data-dir", data, "--scene", "Game");
        AssertQuitSequenceRan(run, data, name);
    }

    [DisplayFact]
    public void SIGTERM_to_the_window_quits_through_the_quit_sequence_and_keeps_the_window_size()
    {
        using var tmp = new TempDir();
        var data = tmp.File("data");
        var run = DesktopProcess.RunDesktopWithSignalsWhile(120, SignalOnceRunning(data, "TERM"),
            "--frames", "1000000", "--data-dir", data, "--scene", "Game");
        AssertQuitSequenceRan(run, data, "SIGTERM");
        Assert.True(File.Exists(Path.Combine(data, "engine", "window.json")), "window.json not stored");
    }
}
