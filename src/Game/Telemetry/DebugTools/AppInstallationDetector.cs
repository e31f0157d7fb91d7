using Brambleton.Engine.Services;

namespace QZ;

/// <summary>The bridge to the native check whether another app is installed.</summary>
public static class AppInstallationDetector
{
    /// <summary>The native answer; a failure of the native call reaches the caller.</summary>
    public static bool IsAppInstalled(string packageName) => AppDetector.IsAppAvailable(packageName);
}
