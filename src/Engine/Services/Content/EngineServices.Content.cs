namespace Brambleton.Engine.Services;

public sealed partial class EngineServices
{
    ContentHosts? content;

    /// <summary>The map storage, download and level editor hosts; the first use registers them with the router.</summary>
    public ContentHosts Content => content ??= new ContentHosts(this);
}
