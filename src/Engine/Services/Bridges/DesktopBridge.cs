using System.Diagnostics;
using System.Text.Json;

namespace Brambleton.Engine.Services;

/// <summary>
/// What the device bridges need from the desktop: opening a URL in the OS handler, the clipboard and
/// minimising the window. The window program sets the window hooks; tests replace the launcher so that
/// nothing is started.
/// </summary>
public static class DesktopBridge
{
    static Action<string> launcher = DefaultLaunch;

    /// <summary>Starts the OS handler for a checked URL; replace it in tests.</summary>
    public static Action<string> Launcher
    {
        get => launcher;
        set => launcher = value ?? DefaultLaunch;
    }

    /// <summary>Puts text on the system clipboard (the window sets this to the backend's clipboard).</summary>
    public static Action<string>? SetClipboard { get; set; }
    /// <summary>The last text copied, also when no window clipboard is wired.</summary>
    public static string? ClipboardText { get; private set; }
    /// <summary>Minimises the window (the window program sets it).</summary>
    public static Action? Minimize { get; set; }

    static DesktopBridge() => EngineHost.OnReset(() => { ClipboardText = null; });

    internal static void Copy(string text)
    {
        ClipboardText = text;
        SetClipboard?.Invoke(text);
    }

    /// <summary>xdg-open (open on macOS) with the URL as its one argument, never through a shell; Windows uses the shell-execute verb.</summary>
    static void DefaultLaunch(string url)
    {
        ProcessStartInfo psi;
        if (OperatingSystem.IsWindows()) psi = new ProcessStartInfo(url) { UseShellExecute = true };
        else
        {
            psi = new ProcessStartInfo(OperatingSystem.IsMacOS() ? "open" : "xdg-open") { UseShellExecute = false };
            psi.ArgumentList.Add(url);
        }
        using var p = Process.Start(psi);
    }

    /// <summary>A value of &lt;data&gt;/engine/settings.json (the device bridges' switches), or null.</summary>
    internal static JsonElement? Setting(EngineHost host, string name)
    {
        var path = Path.Combine(host.DataDir, "engine", "settings.json");
        if (!File.Exists(path)) return null;
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(path));
            if (doc.RootElement.ValueKind == JsonValueKind.Object && doc.RootElement.TryGetProperty(name, out var v)) return v.Clone();
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            OverlayLog.Warning($"engine/settings.json could not be read ({e.Message}); device switches keep their defaults.");
        }
        return null;
    }

    internal static bool SettingFlag(EngineHost host, string name) =>
        Setting(host, name) is JsonElement v && (v.ValueKind == JsonValueKind.True ||
            (v.ValueKind == JsonValueKind.String && bool.TryParse(v.GetString(), out var b) && b));
}
