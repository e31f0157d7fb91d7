using System.Text.Json;
using Brambleton.Engine;

namespace Brambleton.Desktop;

/// <summary>Last window size and mode, and whether the window multisamples, kept in &lt;data&gt;/engine/window.json.</summary>
internal sealed class WindowSettings
{
    public int Width { get; set; }
    public int Height { get; set; }
    public bool Fullscreen { get; set; }
    /// <summary>4× multisampling: off unless set here (or BRAMBLETON_MSAA=1); it costs much on a software GL.</summary>
    public bool Multisampling { get; set; }

    static readonly JsonSerializerOptions json = new() { WriteIndented = true };

    public static string PathIn(string dataDir) => Path.Combine(dataDir, "engine", "window.json");

    /// <summary>The stored settings, or null when there are none or the file is damaged (kept aside and reported).</summary>
    public static WindowSettings? Load(string dataDir)
    {
        using var r = JsonStateFile.Open(PathIn(dataDir), m => Console.Error.WriteLine("Window settings: " + m));
        if (r.Root == null) return null;
        var s = new WindowSettings
        {
            Width = r.Int(r.Root, nameof(Width)) ?? 0,
            Height = r.Int(r.Root, nameof(Height)) ?? 0,
            Fullscreen = r.Bool(r.Root, nameof(Fullscreen)) ?? false,
            Multisampling = r.Bool(r.Root, nameof(Multisampling)) ?? false,
        };
        if (s.Width > 0 && s.Height > 0) return s;
        r.Unset("$", "has no positive width and height; the default size is used");
        return null;
    }

    /// <summary>Writes the settings atomically (temp file, flush, rename).</summary>
    public void Save(string dataDir)
    {
        var path = PathIn(dataDir);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        AtomicFile.WriteAllBytes(path, JsonSerializer.SerializeToUtf8Bytes(this, json));
    }
}
