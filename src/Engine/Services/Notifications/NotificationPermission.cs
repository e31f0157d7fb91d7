namespace Brambleton.Engine.Services;

/// <summary>
/// The OS permission to post notifications. The first <see cref="Request"/> asks the player on the
/// overlay; the answer is stored and the caller does not wait for it.
/// </summary>
public static class NotificationPermission
{
    public const string PostNotifications = "android.permission.POST_NOTIFICATIONS";

    public static bool IsGranted(string permission) =>
        permission == PostNotifications && Granted(LocalNotificationCenter.Current);

    public static void Request(string permission)
    {
        if (permission == PostNotifications) LocalNotificationCenter.Current.RequestPermission();
    }

    internal static bool Granted(LocalNotificationCenter center) => center.PermissionAnswer == "granted";
}

/// <summary>The OS version the desktop reports: Android 13, unless a test reports an older one.</summary>
public static class AndroidVersion
{
    public const int Desktop = 33;

    sealed class Simulated
    {
        public int level;
    }

    public static int SdkInt => EngineHost.Current.TryGetExtension<Simulated>(out var s) ? s!.level : Desktop;

    /// <summary>Reports another API level for the rest of this host's life.</summary>
    public static void Simulate(int level) => EngineHost.Current.GetExtension(_ => new Simulated()).level = level;
}
