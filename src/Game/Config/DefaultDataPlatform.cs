using Brambleton.Engine;

namespace Brambleton.Game.Config;

/// <summary>
/// What the configuration start-up needs from the platform and from other subsystems. Each member has a
/// working default; start-up code and tests replace them.
/// </summary>
public sealed class DefaultDataPlatform
{
    public ICloudFileStorage CloudStorage { get; set; } = new UnavailableCloudFileStorage();
    public IConfigPreferences Preferences { get; set; } = new MemoryPreferences();
    /// <summary>The persistent data folder, without a trailing slash.</summary>
    public string PersistentDataPath { get; set; }
    /// <summary>The read-only streaming assets folder.</summary>
    public string StreamingAssetsPath { get; set; }
    /// <summary>Whether the device reports any network reachability.</summary>
    public Func<bool> IsInternetReachable { get; set; }
    /// <summary>Whether the terms of use have been accepted (the first scene's gate).</summary>
    public Func<bool> HasTermsOfUseAccepted { get; set; } = () => true;
    /// <summary>Starts the level and map update downloads after every loading attempt.</summary>
    public Action? InitializeLevelsDownloader { get; set; }
    /// <summary>Starts the map folder download (files without zip, access tokens).</summary>
    public Action<int, IReadOnlyList<string>>? DownloadMapsFromDropboxAPI { get; set; }
    /// <summary>Whether the SQL database holds an updated version of a level.</summary>
    public Func<int, bool>? HasUpdatedLevelVersion { get; set; }
    /// <summary>The translation of a text key in the current language.</summary>
    public Func<string, string> Translate { get; set; } = key => key;
    /// <summary>Total system memory in MB.</summary>
    public Func<long> SystemMemoryMB { get; set; } = () => GC.GetGCMemoryInfo().TotalAvailableMemoryBytes / (1024 * 1024);

    readonly List<string> logLines = new();
    /// <summary>Lines written to the configuration's log (tests read this).</summary>
    public IReadOnlyList<string> LogLines => logLines;

    public DefaultDataPlatform()
    {
        var host = EngineHost.Current;
        PersistentDataPath = host.DataDir.TrimEnd('/', '\\');
        StreamingAssetsPath = Path.Combine(ConfigFiles.FindAssetsRoot(), "StreamingAssets");
        bool offline = host.Options.Offline;
        IsInternetReachable = () => !offline;
    }

    internal void Log(string line)
    {
        logLines.Add(line);
        System.Diagnostics.Trace.WriteLine(line);
    }
}
