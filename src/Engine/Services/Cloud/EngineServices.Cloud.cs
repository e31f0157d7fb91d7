namespace Brambleton.Engine.Services;

public sealed partial class EngineServices
{
    CloudBackend? cloud;
    ServiceDispatcher? dispatcher;

    /// <summary>The cloud backend stand-in: auth, realtime database, remote configuration, file storage.</summary>
    public CloudBackend Cloud => cloud ??= new CloudBackend(this);

    internal ServiceDispatcher Dispatcher => dispatcher ??= new ServiceDispatcher(Host);
}
