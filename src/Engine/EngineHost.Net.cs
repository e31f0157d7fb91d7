namespace Brambleton.Engine;

public sealed partial class EngineHost
{
    NetSystem? net;

    /// <summary>The network switch; created on first use, unreachable when started with --offline.</summary>
    public NetworkSettings Network => Net.Settings;

    internal NetSystem Net => net ??= new NetSystem(this);
}
