using System.Runtime.CompilerServices;
using Brambleton.Engine.Services.Social;

namespace Brambleton.Engine.Services;

public sealed partial class EngineServices
{
    readonly object socialGate = new();
    SocialGraph? socialGraph;
    LocalSocialNetwork? social;

    /// <summary>The graph service (answers on any thread).</summary>
    public SocialGraph SocialGraph
    {
        get { lock (socialGate) return socialGraph ??= new SocialGraph(); }
    }

    /// <summary>The social network stand-in: sign-in, graph, sharing, app requests, app links, app events.</summary>
    public LocalSocialNetwork Social => social ??= new LocalSocialNetwork(Host, SocialGraph);
}

static class SocialStartup
{
    static readonly object hookGate = new();
    static bool resetHooked;

    /// <summary>Every host answers the graph root from its creation, so picture downloads reach it.</summary>
#pragma warning disable CA2255 // the engine assembly wires its own stand-ins into every host
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void Init() => EngineHost.OnCreated(Register);

    static void Register(EngineHost host)
    {
        var services = host.Services;
        LocalServiceRouter.Register(SocialGraph.HostLabel, (r, ct) => Task.FromResult(services.SocialGraph.AnswerHttp(r)));
        lock (hookGate)
        {
            if (resetHooked) return;
            resetHooked = true;
            EngineHost.OnReset(() => LocalServiceRouter.Unregister(SocialGraph.HostLabel));
        }
    }
}
