using System.Runtime.CompilerServices;

namespace Brambleton.Engine.Services;

public sealed partial class EngineServices
{
    readonly object contentGate = new();
    ContentHosts? content;

    /// <summary>The map storage, download and level editor hosts; their folders are made and seeded on first use.</summary>
    public ContentHosts Content
    {
        get
        {
            lock (contentGate)
            {
                if (content == null && closed) throw new ObjectDisposedException(nameof(EngineServices), "The host is closed.");
                return content ??= new ContentHosts(this);
            }
        }
    }
}

static class ContentHostsStartup
{
    /// <summary>Every host answers the content hosts from its creation, so the game's own download clients reach them.</summary>
#pragma warning disable CA2255 // the engine assembly wires its own stand-ins into every host
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void Init() => EngineHost.OnCreated(ContentHosts.Register);
}
