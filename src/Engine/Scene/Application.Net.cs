/*
 * Reads internet reachability from the current host's network on each access.
 */
namespace Brambleton.Engine;

public static partial class Application
{
    public static NetworkReachability internetReachability => EngineHost.Current.Network.Reachability;
}
