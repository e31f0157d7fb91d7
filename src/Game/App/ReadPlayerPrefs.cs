using Brambleton.Engine;
using Brambleton.Engine.Services;
using Brambleton.Game.Telemetry;

namespace Brambleton.Game.App;

/// <summary>The native reader of the preference store: the names of all stored entries.</summary>
public static class ReadPlayerPrefs
{
    /// <summary>The stored names, URL-escaped, on Android; null on other platforms or when the reader fails (reported).</summary>
    public static string[]? ReadAllPrefs()
    {
        if (Application.platform != DevicePlatform.Android) return null;
        try
        {
            return NativePrefsReader.ReadAll();
        }
        catch (Exception e)
        {
            EventLogger.QueuedPopUpErrorLogging("ReadPlayerPrefs ReadAllPrefs", e.Message);
            return null;
        }
    }
}
