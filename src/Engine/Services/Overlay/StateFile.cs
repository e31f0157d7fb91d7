using System.Text.Json;
using System.Text.Json.Nodes;

namespace Brambleton.Engine.Services;

/// <summary>Reads and writes the small JSON state files of the stand-ins (atomic writes; damaged files are set aside).</summary>
internal static class StateFile
{
    public static readonly JsonSerializerOptions Options = new() { WriteIndented = true };

    /// <summary>The parsed object, or null when the file is missing. A damaged file is set aside as ".bad-&lt;UTC time&gt;" and reported.</summary>
    public static JsonObject? Read(string path)
    {
        if (!File.Exists(path)) return null;
        try
        {
            return JsonNode.Parse(File.ReadAllText(path)) as JsonObject ?? throw new JsonException("not a JSON object");
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            var kept = DamagedFile.KeepAside(path, DateTime.UtcNow, out _);
            OverlayLog.Warning($"{Path.GetFileName(path)} could not be read ({e.Message}); " +
                (kept != null ? $"it is kept as {kept}" : "it could not be set aside") + " and the stand-in starts empty.");
            return null;
        }
    }

    /// <summary>The node's text, or null when it is missing or not a string (a hand-edited or damaged value).</summary>
    public static string? Text(JsonNode? node) => node is JsonValue v && v.TryGetValue<string>(out var s) ? s : null;

    /// <summary>The node's whole number, or null when it is missing or not an int.</summary>
    public static int? Int(JsonNode? node) => node is JsonValue v && v.TryGetValue<int>(out var i) ? i : null;

    public static void Write(string path, JsonNode node)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        AtomicFile.WriteAllText(path, node.ToJsonString(Options));
    }

    /// <summary>Appends one line (the URL log, records of calls).</summary>
    public static void AppendLine(string path, string line)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.AppendAllText(path, line + "\n");
    }
}
