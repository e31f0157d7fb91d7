/*
 * Settles on one data folder and proves it usable by creating it and writing a small file there,
 * so that a bad folder is reported to the user at once and not at the first save.
 */
namespace Brambleton.Desktop;

/// <summary>Chooses the data folder: --data-dir, then BRAMBLETON_DATA_DIR, then the user's local data folder.</summary>
internal static class DesktopDataFolder
{
    public const string EnvVar = "BRAMBLETON_DATA_DIR";

    /// <summary>The full path of a writable data folder, or null with a message for the user.</summary>
    public static string? Resolve(string? option, out string? error)
    {
        error = null;
        string? dir = option;
        // Only a null option falls through to the environment; an empty one ends in the error
        // below.
        if (dir == null)
        {
            var env = Environment.GetEnvironmentVariable(EnvVar);
            dir = !string.IsNullOrEmpty(env) ? env : DefaultDir();
        }
        if (string.IsNullOrWhiteSpace(dir))
        {
            error = $"No data folder: give --data-dir DIR or set {EnvVar}.";
            return null;
        }
        try
        {
            var full = Path.GetFullPath(dir);
            Directory.CreateDirectory(full);
            // The process id keeps two instances that start together from sharing a probe file.
            var probe = Path.Combine(full, $".write-test-{Environment.ProcessId}");
            File.WriteAllText(probe, "");
            File.Delete(probe);
            return full;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            error = $"The data folder '{dir}' cannot be used: {e.Message}";
            return null;
        }
    }

    static string? DefaultDir()
    {
        // GetFolderPath gives an empty string when the platform has no such folder.
        var local = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData);
        return string.IsNullOrEmpty(local) ? null : Path.Combine(local, "BrambletonZivud3");
    }
}
