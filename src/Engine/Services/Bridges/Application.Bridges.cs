using System.Globalization;
using System.Text;
using Brambleton.Engine.Services;

namespace Brambleton.Engine;

public static partial class Application
{
    static readonly string[] openableSchemes = { "http", "https", "mailto" };

    /// <summary>
    /// Opens an http, https or mailto address in the OS handler; anything else is refused. Every call is
    /// recorded in &lt;data&gt;/engine/opened-urls.log. Returns whether the handler was started.
    /// </summary>
    public static bool OpenURL(string url)
    {
        var host = EngineHost.Current;
        bool ok = IsOpenableUrl(url);
        var line = string.Create(CultureInfo.InvariantCulture, $"{host.WallClock.UtcNow:o}\t{(ok ? "opened" : "refused")}\t{LogSafe(url)}");
        try { StateFile.AppendLine(Path.Combine(host.DataDir, "engine", "opened-urls.log"), line); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { OverlayLog.Warning("opened-urls.log could not be written: " + e.Message); }
        if (!ok)
        {
            OverlayLog.Warning("OpenURL refused an address that is not http, https or mailto.");
            return false;
        }
        try { DesktopBridge.Launcher(url); }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            OverlayLog.Warning("The system could not open the address: " + e.Message);
            return false;
        }
        return true;
    }

    /// <summary>Puts the text on the system clipboard.</summary>
    public static void CopyToClipboard(string text) => DesktopBridge.Copy(text);

    internal static bool IsOpenableUrl(string? url)
    {
        if (string.IsNullOrWhiteSpace(url) || url.Any(char.IsControl) || url != url.Trim()) return false;
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri)) return false;
        if (!openableSchemes.Contains(uri.Scheme, StringComparer.OrdinalIgnoreCase)) return false;
        return uri.Scheme.Equals("mailto", StringComparison.OrdinalIgnoreCase) || !string.IsNullOrEmpty(uri.Host);
    }

    static string LogSafe(string? url)
    {
        if (url == null) return "";
        var sb = new StringBuilder(url.Length);
        foreach (char c in url)
            if (char.IsControl(c)) sb.Append('%').Append(((int)c).ToString("X2", CultureInfo.InvariantCulture));
            else sb.Append(c);
        return sb.ToString();
    }

    /// <summary>Minimises the window, which pauses the game as focus loss does. Headless, the game pauses.</summary>
    public static void MoveToBack()
    {
        var host = EngineHost.Current;
        host.GetExtension(_ => new MoveToBackCount()).count++;
        if (DesktopBridge.Minimize is Action m) m();
        else host.SetApplicationPaused(true);
    }

    internal sealed class MoveToBackCount { public int count; }
}

/// <summary>The in-game web view: opens the address through <see cref="Application.OpenURL"/>.</summary>
public static class WebView
{
    public static bool Open(string url) => Application.OpenURL(url);
}
