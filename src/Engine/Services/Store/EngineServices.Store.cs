using Brambleton.Engine.Services.Store;

namespace Brambleton.Engine.Services;

public sealed partial class EngineServices
{
    LocalStore? store;

    /// <summary>The sandbox app store: catalogue, purchase dialog, the ledger of unconfirmed deliveries, restore.</summary>
    public LocalStore Store => store ??= new LocalStore(Host);
}
