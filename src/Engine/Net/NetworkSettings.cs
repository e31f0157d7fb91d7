namespace Brambleton.Engine;

/// <summary>How the device reaches the internet, as <see cref="Application.internetReachability"/> reports it.</summary>
public enum NetworkReachability
{
    NotReachable,
    ReachableViaCarrierDataNetwork,
    ReachableViaLocalAreaNetwork,
}

/// <summary>The host's network switch. The local stand-ins are the network, so it starts reachable unless --offline.</summary>
public sealed class NetworkSettings
{
    volatile bool reachable;

    internal NetworkSettings(bool reachable) => this.reachable = reachable;

    /// <summary>When false every request fails in the next frame with "Cannot resolve destination host".</summary>
    public bool Reachable { get => reachable; set => reachable = value; }

    public NetworkReachability Reachability =>
        reachable ? NetworkReachability.ReachableViaLocalAreaNetwork : NetworkReachability.NotReachable;
}
