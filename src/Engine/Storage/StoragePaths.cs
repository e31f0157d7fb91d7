/*
 * Works out the storage folder paths once, in the constructor, without creating anything on disk;
 * a relative data folder is resolved against the working directory of that moment.
 */
namespace Brambleton.Engine;

/// <summary>The folders of a host's data folder, fixed at start.</summary>
internal sealed class StoragePaths
{
    public StoragePaths(string dataDir, bool editor, string assetsRoot)
    {
        Persistent = Path.TrimEndingDirectorySeparator(Path.GetFullPath(dataDir));
        Build = Path.Combine(Persistent, "Build");
        Cache = Path.Combine(Persistent, "cache");
        ShippedStreamingAssets = Path.Combine(assetsRoot, "StreamingAssets");
        // Outside the editor both streaming properties hold the same path; in the editor this one
        // lies inside the data folder.
        StreamingAssets = editor ? Path.Combine(Persistent, "StreamingAssets") : ShippedStreamingAssets;
    }

    public string Persistent { get; }
    public string Build { get; }
    public string Cache { get; }
    public string StreamingAssets { get; }
    public string ShippedStreamingAssets { get; }
}
