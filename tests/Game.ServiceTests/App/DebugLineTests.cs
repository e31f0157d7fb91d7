/*
 * Listens to the host's log while a date is parsed or the database is initialised, then looks for
 * the expected trace lines. Capture needs a living host and must be called before the action under
 * test, since it collects only messages logged after it subscribes.
 */
using Brambleton.Engine;
using Brambleton.Game.App;
using Brambleton.Game.Telemetry;

namespace Brambleton.Game.Tests.App;

/// <summary>The date reader and the database write their trace lines to the game's debug log once it is on.</summary>
public class DebugLineTests
{
    /// <summary>
    /// The returned list keeps growing as messages arrive, so a test reads it after its action.
    /// </summary>
    static List<string> Capture(GameTestHost host)
    {
        var lines = new List<string>();
        host.Host.Log.EchoToStderr = false;
        host.Host.Log.MessageLogged += e => lines.Add(e.message);
        VLXDebug.canShowLogs = true;
        return lines;
    }

    [Fact]
    public void Parse_writes_a_line_for_each_failed_step()
    {
        using var host = new GameTestHost();
        using var scope = new CultureScope("en-US");
        var lines = Capture(host);

        QZDateTime.Parse("not a date");

        // The prefix is 23 characters long; Math.Min keeps shorter lines from throwing when they
        // are cut.
        Assert.Contains("Parsing exception 0 is ", lines.Select(l => l[..Math.Min(l.Length, 23)]));
        Assert.Contains(lines, l => l.StartsWith("Parsing 4.1 excep is ", StringComparison.Ordinal) && l.EndsWith(" str= not a date", StringComparison.Ordinal));
    }

    [Fact]
    public void The_migration_announces_its_steps()
    {
        using var host = new GameTestHost();
        // These entries are written before Initialize so that the migration finds an opened level
        // and a star count to carry over.
        PlayerPrefs.SetInt("OpenLevel", 2);
        PlayerPrefs.SetInt("Level.001.StarsCount", 3);
        var lines = Capture(host);

        DatabaseManager.Initialize();

        Assert.Contains("QZ Upgrade Database StarsCount", lines);
        Assert.Contains("QZ Upgrade Database Updated Levels and Maps", lines);
    }
}
