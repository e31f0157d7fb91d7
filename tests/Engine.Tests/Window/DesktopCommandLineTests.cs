/*
 * Runs the desktop program as a separate process and judges it by its exit code, its error output
 * and the files it leaves behind. Bad options and an unusable data folder must end it with code 2
 * and a message; a valid headless run must end with 0. DesktopProcess builds the program first if
 * its output is not there.
 */
namespace Brambleton.Engine.Tests.Window;

/// <summary>The desktop program's options and start-up errors, run headless (no display needed).</summary>
public class DesktopCommandLineTests
{
    [Theory]
    [InlineData("--bogus", "Unknown option '--bogus'")]
    [InlineData("--frames 0", "--frames needs a whole number of at least 1")]
    [InlineData("--frames many", "--frames needs a whole number")]
    [InlineData("--seed", "--seed needs a whole number")]
    [InlineData("--screenshot", "--screenshot needs a file name")]
    [InlineData("--data-dir --headless", "--data-dir needs a folder")]
    [InlineData("--unlimited-boosters 0", "--unlimited-boosters needs a whole number of at least 1")]
    [InlineData("--treasure-level Map1", "--treasure-level needs a map and a level as MAP/N")]
    [InlineData("--treasure-level Map1/0", "--treasure-level needs a map and a level as MAP/N")]
    [InlineData("--treasure-level /3", "--treasure-level needs a map and a level as MAP/N")]
    public void BadOptionsStopWithExitCode2AndAMessage(string args, string message)
    {
        // Splitting at spaces makes each part one argument, so a case can't hold a value with a
        // space in it. The 60 seconds don't include a build.
        var run = DesktopProcess.RunDesktop(60, args.Split(' '));
        Assert.Equal(2, run.ExitCode);
        Assert.Contains(message, run.Stderr);
    }

    [Fact]
    public void UnwritableDataFolderStopsWithExitCode2()
    {
        using var tmp = new TempDir();
        var file = tmp.File("not-a-folder");
        File.WriteAllText(file, "x");
        // The parent of the data folder is a regular file, so the folder can't be created under
        // it.
        var run = DesktopProcess.RunDesktop(60, "--headless", "--frames", "1", "--data-dir", Path.Combine(file, "data"));
        Assert.Equal(2, run.ExitCode);
        Assert.Contains("data folder", run.Stderr);
    }

    [Fact]
    public void HeadlessRunStepsDrawsTheStartScreenAndTakesNoScreenshot()
    {
        using var tmp = new TempDir();
        var shot = tmp.File("shot.png");
        // The seed of -7 shows that a value may begin with a dash.
        var run = DesktopProcess.RunDesktop(60, "--headless", "--frames", "30", "--seed", "-7", "--level", "3", "--offline",
            "--screenshot", shot, "--data-dir", tmp.File("data"));
        Assert.True(run.ExitCode == 0, run.Stderr);
        // A screenshot without a window only gives a message; the run still ends with 0.
        Assert.Contains("--screenshot needs the window", run.Stderr);
        Assert.DoesNotContain("missing", run.Stderr);
        Assert.False(File.Exists(shot));
        Assert.True(Directory.Exists(tmp.File("data")));
    }
}
