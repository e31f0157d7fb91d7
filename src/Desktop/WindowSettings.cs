using System.Text.Json;
using Brambleton.Engine;

namespace Brambleton.Desktop;

/// <summary>Last window size and mode, kept in &lt;data&gt;/engine/window.json.</summary>
internal sealed class WindowSettings
{
    public int Width { get; set; }
    public int Height { get; set; }
    public bool Fullscreen { get; set; }

    static readonly JsonSerializerOptions json = new() { WriteIndented = true };

    public static string PathIn(string dataDir) => Path.Combine(dataDir, "engine", "window.json");

    /// <summary>The stored settings, or null when there are none or the file is damaged (reported).</summary>
    public static WindowSettings? Load(string dataDir)
    {
        var path = PathIn(dataDir);
        if (!File.Exists(path)) return null;
        try
        {
            var s = JsonSerializer.Deserialize<WindowSettings>(File.ReadAllText(path), json);
            if (s == null || s.Width <= 0 || s.Height <= 0) throw new JsonException("width and height must be positive");
            return s;
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"Window settings in {path} could not be read ({e.Message}); using the default size.");
            return null;
        }
    }

    /// <summary>Writes the settings atomically (temp file, flush, rename).</summary>
    public void Save(string dataDir)
    {
        var path = PathIn(dataDir);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        AtomicFile.WriteAllBytes(path, JsonSerializer.SerializeToUtf8Bytes(this, json));
    }
}
