using System.Runtime.CompilerServices;

namespace Brambleton.Engine.Services;

/// <summary>
/// Wires each new host: the push web interface on the local router, and, when notification state is on
/// disk, the notification center at the first frame, so what came due while the game was closed is listed.
/// </summary>
internal static class ServicesStartup
{
#pragma warning disable CA2255 // the engine library wires its own hosts
    [ModuleInitializer]
    internal static void Init() => EngineHost.OnCreated(OnHostCreated);
#pragma warning restore CA2255

    static void OnHostCreated(EngineHost host)
    {
        var store = host.GetExtension(h => new PushStore(h.DataDir));
        LocalServiceRouter.Register(PushWeb.HostLabel, (request, ct) => PushWeb.Handle(host, store, request, ct));
        bool checkedState = false;
        host.AddPhaseHandler(FramePhase.Dispatch, () =>
        {
            if (checkedState) return;
            checkedState = true;
            if (LocalNotificationCenter.HasState(host.DataDir)) _ = host.Services.Notifications;
        });
    }
}
