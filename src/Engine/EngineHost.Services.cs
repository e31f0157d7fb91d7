using Brambleton.Engine.Services;

namespace Brambleton.Engine;

public sealed partial class EngineHost
{
    EngineServices? services;

    /// <summary>The local stand-ins of the platform services.</summary>
    public EngineServices Services => services ??= new EngineServices(this);
}
