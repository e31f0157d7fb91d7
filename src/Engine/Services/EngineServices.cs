namespace Brambleton.Engine.Services;

/// <summary>
/// The service stand-ins of a host (host.Services). Each service adds its property in a partial file of
/// its own folder, created lazily so a test may replace it before first use.
/// </summary>
public sealed partial class EngineServices
{
    public EngineHost Host { get; }
    internal EngineServices(EngineHost host) { Host = host; }

    /// <summary>The folder under the data folder where a stand-in keeps its state.</summary>
    public string StateFolder(string name)
    {
        var dir = Path.Combine(Host.DataDir, "services", name);
        Directory.CreateDirectory(dir);
        return dir;
    }
}
