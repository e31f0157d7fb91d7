namespace Brambleton.Game.Config;

/// <summary>
/// What the configuration takes from subsystems that are wired in later: each member has a working
/// default, and the subsystem that owns it (or a test) replaces it. Put back to the defaults with every host.
/// </summary>
public sealed class DefaultDataPlatform
{
    /// <summary>Whether the terms of use have been accepted (the first scene's gate).</summary>
    public Func<bool> HasTermsOfUseAccepted { get; set; } = () => true;
    /// <summary>Starts the level and map update downloads after every loading attempt.</summary>
    public Action? InitializeLevelsDownloader { get; set; }
    /// <summary>Starts the map folder download (files without zip, access tokens).</summary>
    public Action<int, IReadOnlyList<string>>? DownloadMapsFromDropboxAPI { get; set; }
    /// <summary>The translation of a text key in the current language.</summary>
    public Func<string, string> Translate { get; set; } = key => key;
}
