using Brambleton.Engine.Services.Social;

namespace Brambleton.Game.Telemetry;

/// <summary>The social network client as the analytics facade needs it: its app events wait until it is ready.</summary>
public interface ISocialClientState
{
    /// <summary>Whether the social network client is initialised.</summary>
    bool IsSocialInitialized();
    /// <summary>Asks the social client to initialise; its completion calls <see cref="EventLogger.SocialReady"/>.</summary>
    void RequestSocialInitialization();
}

/// <summary>The social stand-in's client.</summary>
public sealed class SocialClientState : ISocialClientState
{
    public bool IsSocialInitialized() => SocialClient.IsInitialized;

    public void RequestSocialInitialization() => SocialClient.Init(EventLogger.SocialReady);
}
