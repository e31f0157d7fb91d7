using Brambleton.Engine;
using Brambleton.Engine.Services;

namespace Brambleton.Game.Social;

/// <summary>The push service's side of the game: this device's push id.</summary>
public static class RemoteNotificationsController
{
    /// <summary>This device's push id once the push service has started; empty before.</summary>
    public static string playerId
    {
        get
        {
            var push = EngineHost.HasCurrent ? PushService.Current : null;
            return push != null && push.IsInitialized ? push.PlayerId ?? "" : "";
        }
    }
}
