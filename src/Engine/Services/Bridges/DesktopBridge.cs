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

    /// <summary>A device switch from the engine settings (engine/settings.json or its BRAMBLETON_* variable).</summary>
    internal static bool SettingFlag(EngineHost host, string name) => host.Services.Settings.GetBool(name, false);

    /// <summary>A list setting: a JSON list in the file, or a JSON list or comma-separated text in the variable.</summary>
    internal static IReadOnlyList<string> SettingList(EngineHost host, string name)
    {
        var text = host.Services.Settings.GetString(name)?.Trim();
        if (string.IsNullOrEmpty(text)) return Array.Empty<string>();
        if (!text.StartsWith('[')) return text.Split(',', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries);
        try
        {
            using var doc = JsonDocument.Parse(text, JsonStateFile.DocumentOptions);
            return doc.RootElement.EnumerateArray().Where(e => e.ValueKind == JsonValueKind.String).Select(e => e.GetString()!).ToList();
        }
        catch (JsonException e)
        {
            OverlayLog.Warning($"The setting {name} is not a list ({e.Message}); it reads as empty.");
            return Array.Empty<string>();
        }
    }
}
