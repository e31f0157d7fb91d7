using System.Runtime;

namespace Brambleton.Engine;

/// <summary>
/// The start-up's compile profile: the runtime notes which methods a launch compiles and, on the next launch,
/// compiles them on workers before the main thread reaches them. Call once, first thing in the process.
/// </summary>
public static class JitProfile
{
    public const string FileName = "startup.jitprofile";

    /// <summary>Starts the profile in the folder (made when missing); false, with a note on stderr, when the folder cannot be made.</summary>
    public static bool Start(string folder)
    {
        try
        {
            Directory.CreateDirectory(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            EngineLog.WriteStderr(LogType.Warning, "The start-up compile profile is off: its folder " + folder + " could not be made: " + e.Message);
            return false;
        }
        ProfileOptimization.SetProfileRoot(folder);
        ProfileOptimization.StartProfile(FileName);
        return true;
    }
}
