namespace Brambleton.Engine;

public enum ScreenOrientation { Unknown = 0, Portrait = 1, PortraitUpsideDown = 2, LandscapeLeft = 3, LandscapeRight = 4, AutoRotation = 5 }
public enum DeviceType { Unknown, Handheld, Console, Desktop }

public static class SleepTimeout
{
    public const int NeverSleep = -1;
    public const int SystemSetting = -2;
}

/// <summary>
/// The logical screen: portrait 1080 × 1920 at 480 dpi; the safe area is the whole screen. Tests may report
/// another device's screen (<see cref="SimulateDevice"/>); drawing keeps the logical size.
/// </summary>
public static class Screen
{
    sealed class Simulated
    {
        public int width, height;
        public float dpi;
    }

    static EngineHost H => EngineHost.Current;
    static Simulated? Sim => H.TryGetExtension<Simulated>(out var s) ? s : null;
    public static int width => Sim?.width ?? H.Renderer.ScreenWidth;
    public static int height => Sim?.height ?? H.Renderer.ScreenHeight;
    public static float dpi => Sim?.dpi ?? 480f;

    /// <summary>Reports another device's screen size and density for the rest of this host's life.</summary>
    public static void SimulateDevice(int width, int height, float dpi)
    {
        var s = H.GetExtension(_ => new Simulated());
        (s.width, s.height, s.dpi) = (width, height, dpi);
    }
    public static Rect safeArea => new(0, 0, width, height);
    public static ScreenOrientation orientation { get => ScreenOrientation.Portrait; set { } }
    public static bool fullScreen { get => H.fullScreen; set => H.fullScreen = value; }
    public static int sleepTimeout { get => H.sleepTimeout; set => H.sleepTimeout = value; }
    public static bool autorotateToPortrait { get; set; } = true;
    public static bool autorotateToPortraitUpsideDown { get; set; }
    public static bool autorotateToLandscapeLeft { get; set; }
    public static bool autorotateToLandscapeRight { get; set; }
}

/// <summary>The device: a phone. Memory sizes are in MB.</summary>
public static class SystemInfo
{
    static EngineHost H => EngineHost.Current;
    public static DeviceType deviceType => DeviceType.Handheld;
    public static string deviceModel => "Brambleton Desktop";
    public static string deviceName => Environment.MachineName;
    public static string operatingSystem => "Android OS 13 / API-33";
    public static int processorCount => Environment.ProcessorCount;
    public static string graphicsDeviceName => H.IsHeadless ? "Headless" : "Raylib";

    /// <summary>Stable per data folder (kept in &lt;data&gt;/engine/device-id).</summary>
    public static string deviceUniqueIdentifier => H.DeviceId;

    public static int systemMemorySize { get => H.systemMemoryMb; set => H.systemMemoryMb = value; }
    public static int graphicsMemorySize { get => H.graphicsMemoryMb; set => H.graphicsMemoryMb = value; }
}

/// <summary>Phone extras; vibration is counted, not felt.</summary>
public static class Handheld
{
    public static int vibrateCount => EngineHost.Current.vibrateCount;
    public static void Vibrate() => EngineHost.Current.vibrateCount++;
}
