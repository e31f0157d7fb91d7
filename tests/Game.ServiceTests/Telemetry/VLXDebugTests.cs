/*
 * Checks that VLXDebug writes to the host's log only while a switch is on. The constructor
 * collects logged entries as type and text, WriteEveryKind sends a probe through each kind of
 * call, and the tests compare the list and the probe's count.
 */
using Brambleton.Engine;
using Brambleton.Game.Telemetry;

namespace Brambleton.Game.Tests.Telemetry;

public sealed class VLXDebugTests : IDisposable
{
    readonly TelemetryHost t = new();
    readonly List<(LogType, string)> entries = new();

    public VLXDebugTests() => t.Host.Log.MessageLogged += e => entries.Add((e.type, e.message));

    public void Dispose() => t.Dispose();

    /// <summary>Counts how often it is turned into text.</summary>
    sealed class Probe
    {
        public int Formatted;
        public override string ToString() { Formatted++; return "probe"; }
    }

    static void WriteEveryKind(Probe probe)
    {
        VLXDebug.Log(probe);
        VLXDebug.LogWarning(probe);
        VLXDebug.LogError(probe);
        VLXDebug.LogFormat("level {0} of {1}", probe, 7);
        VLXDebug.LogErrorFormat("load {0}", probe);
    }

    [Fact]
    public void Off_it_neither_formats_nor_writes()
    {
        var probe = new Probe();
        WriteEveryKind(probe);
        Assert.Empty(entries);
        // A disabled call must not even build its text, so a costly ToString costs nothing.
        Assert.Equal(0, probe.Formatted);
    }

    /// <summary>
    /// Either switch is enough by itself.
    /// </summary>
    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void On_each_entry_is_written_once_at_its_severity(bool staticSwitch, bool configSwitch)
    {
        VLXDebug.canShowLogs = staticSwitch;
        TelemetrySettings.DebugLogEnabled = () => configSwitch;

        WriteEveryKind(new Probe());

        Assert.Equal(new[]
        {
            (LogType.Log, "probe"), (LogType.Warning, "probe"), (LogType.Error, "probe"),
            (LogType.Log, "level probe of 7"), (LogType.Error, "load probe"),
        }, entries);
    }

    [Fact]
    public void The_switch_is_off_again_for_the_next_host()
    {
        VLXDebug.CanShowLogs = true;
        // The host is disposed again by xUnit after the test, so TelemetryHost has to bear a
        // second call.
        t.Dispose();
        using var next = new TelemetryHost();
        Assert.False(VLXDebug.CanShowLogs);
    }
}
