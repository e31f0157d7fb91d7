/*
 * Sets up the host's data folders and preferences store during construction, and writes the
 * preferences back on request or through the quit hook. Both properties are null until InitStorage
 * runs, so nothing earlier in the constructor may use them.
 */
namespace Brambleton.Engine;

public sealed partial class EngineHost
{
    /// <summary>The preferences store behind <see cref="PlayerPrefs"/>.</summary>
    public PrefsStore Prefs { get; private set; } = null!;

    internal StoragePaths StoragePaths { get; private set; } = null!;

    partial void InitStorage()
    {
        StoragePaths = new StoragePaths(DataDir, Options.Editor, StorageAssets.Root);
        // Creating a folder that exists does nothing; a failure here is not caught and aborts the
        // host's construction.
        Directory.CreateDirectory(StoragePaths.Persistent);
        Directory.CreateDirectory(StoragePaths.Build);
        Directory.CreateDirectory(StoragePaths.Cache);
        if (Options.Editor)
        {
            // An I/O or access error is only reported, so the editor host still starts, perhaps
            // with some assets uncopied.
            try { StorageAssets.CopyMissing(StoragePaths.ShippedStreamingAssets, StoragePaths.StreamingAssets); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                StorageLog.Report("Copying the shipped streaming assets into " + StoragePaths.StreamingAssets + " failed: " + e.Message, DataDir);
            }
        }
        // Takes a delegate, not a fixed time, so each call reads the game clock as it stands then.
        Prefs = new PrefsStore(DataDir, () => WallClock.UtcNow);
    }

    /// <summary>Writes pending preference changes to disk.</summary>
    public void SavePreferences() => Prefs.Save();

    // The quit sequence and application pause save the preferences.
    partial void SavePreferencesOnQuit() => SavePreferences();
}
