using Brambleton.Engine;

namespace Brambleton.Game.Social;

/// <summary>The game server's sign-in notices.</summary>
public static class ServerController
{
    /// <summary>Raised on every sign-in and sign-out.</summary>
    public static Action? OnAuthStateChange;

    static ServerController() => EngineHost.OnReset(() => OnAuthStateChange = null);
}
