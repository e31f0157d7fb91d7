using System.Text.Json;
using Brambleton.Engine;

namespace Brambleton.Game.Config;

/// <summary>
/// Build settings and secrets: an environment variable "BRAMBLETON_&lt;NAME&gt;" wins, then the entry of
/// "&lt;data&gt;/engine/settings.json", then the game's default. Values are never logged.
/// </summary>
public static class GameSettings
{
    public const string StorageAccessTokens = "StorageAccessTokens";

    static Dictionary<string, string>? fileValues;
    static string? loadedFrom;

    static GameSettings() => EngineHost.OnReset(() => { fileValues = null; loadedFrom = null; });

    /// <summary>The value of a setting, or the default when neither the environment nor the file sets it.</summary>
    public static string Get(string name, string defaultValue)
    {
        var env = Environment.GetEnvironmentVariable("BRAMBLETON_" + name.ToUpperInvariant());
        if (!string.IsNullOrEmpty(env)) return env;
        var values = Load();
        return values.TryGetValue(name, out var v) && !string.IsNullOrEmpty(v) ? v : defaultValue;
    }

    /// <summary>A comma-separated list setting, or null when it is not set.</summary>
    public static IReadOnlyList<string>? GetList(string name)
    {
        var text = Get(name, "");
        if (text.Length == 0) return null;
        return text.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
    }

    static Dictionary<string, string> Load()
    {
        string path = Path.Combine(EngineHost.HasCurrent ? EngineHost.Current.DataDir : "", "engine", "settings.json");
        if (fileValues != null && loadedFrom == path) return fileValues;
        var values = new Dictionary<string, string>(StringComparer.Ordinal);
        try
        {
            if (File.Exists(path))
            {
                using var doc = JsonDocument.Parse(File.ReadAllText(path));
                if (doc.RootElement.ValueKind == JsonValueKind.Object)
                    foreach (var p in doc.RootElement.EnumerateObject())
                        values[p.Name] = p.Value.ValueKind == JsonValueKind.String ? p.Value.GetString() ?? "" : p.Value.GetRawText();
            }
        }
        catch (Exception e) when (e is IOException or JsonException or UnauthorizedAccessException)
        {
            Telemetry.EventLogger.QueuedPopUpErrorLogging("GameSettings", "settings.json could not be read: " + e.GetType().Name);
        }
        fileValues = values;
        loadedFrom = path;
        return values;
    }
}
