namespace Brambleton.Engine.Services;

/// <summary>
/// The service stand-ins of a host (host.Services). Each service adds its property in a partial file of
/// its own folder, created lazily so a test may replace it before first use.
/// </summary>
public sealed partial class EngineServices
{
    public EngineHost Host { get; }
    internal EngineServices(EngineHost host) { Host = host; }

    volatile bool closed;

    /// <summary>Called as the host is disposed: waits for a stand-in still seeding its folder, and refuses new ones.</summary>
    internal void Close()
    {
        lock (contentGate) closed = true;
    }

    /// <summary>The folder under the data folder where a stand-in keeps its state.</summary>
    public string StateFolder(string name)
    {
        // A worker answering after the host closed must not bring its removed data folder back.
        if (closed) throw new ObjectDisposedException(nameof(EngineServices), "The host is closed.");
        var dir = Path.Combine(Host.DataDir, "services", name);
        Directory.CreateDirectory(dir);
        return dir;
    }
}
