using System.Text.Json;
using System.Text.Json.Nodes;

namespace Brambleton.Engine.Services;

/// <summary>Reads and writes the small JSON state files of the stand-ins (atomic writes; damaged files are set aside).</summary>
internal static class StateFile
{
    public static readonly JsonSerializerOptions Options = new() { WriteIndented = true };

    /// <summary>Where the stand-ins' state readings report: the engine log.</summary>
    public static void Report(string message) => OverlayLog.Warning(message);

    /// <summary>The parsed object, or null when the file is missing. A damaged file is set aside as ".bad-&lt;UTC time&gt;" and reported.</summary>
    public static JsonObject? Read(string path)
    {
        using var reading = JsonStateFile.Open(path, Report);
        return reading.Root;
    }

    /// <summary>A reading with typed access; its problems are reported once, when it is disposed.</summary>
    public static JsonStateReading Open(string path) => JsonStateFile.Open(path, Report);

    /// <summary>The node's text; null when it is missing, and null with a warning when it is of another type (a hand-edited or damaged value).</summary>
    public static string? Text(JsonNode? node) => TryRead<string>(node, "text", out var s) ? s : null;

    /// <summary>The node's whole number; null when missing, null with a warning when not an int.</summary>
    public static int? Int(JsonNode? node) => TryRead<int>(node, "a whole number", out var i) ? i : null;

    /// <summary>The node's whole number; null when missing, null with a warning when not a long.</summary>
    public static long? Long(JsonNode? node) => TryRead<long>(node, "a whole number", out var l) ? l : null;

    /// <summary>The node's flag; null when missing, null with a warning when not true or false.</summary>
    public static bool? Bool(JsonNode? node) => TryRead<bool>(node, "true or false", out var b) ? b : null;

    /// <summary>The items of a list; none when it is missing, none with a warning when it is not a list.</summary>
    public static IEnumerable<JsonNode?> Items(JsonNode? node)
    {
        if (node is JsonArray a) return a;
        if (node != null) WrongType(node, "a list");
        return System.Array.Empty<JsonNode?>();
    }

    static bool TryRead<T>(JsonNode? node, string what, out T value)
    {
        if (node is JsonValue v && v.TryGetValue(out value!)) return true;
        value = default!;
        if (node != null) WrongType(node, what);
        return false;
    }

    static void WrongType(JsonNode node, string what) =>
        OverlayLog.Warning($"The stand-in state value {node.GetPath()} is {node.GetValueKind()}, not {what}; it reads as unset.");

    /// <summary>Writes atomically; <paramref name="ownerOnly"/> for files that hold tokens or other secrets (mode 0600).</summary>
    public static void Write(string path, JsonNode node, bool ownerOnly = false) =>
        ServiceFiles.WriteAllText(path, node.ToJsonString(Options), ownerOnly);

    /// <summary>Appends one line (the URL log, records of calls).</summary>
    public static void AppendLine(string path, string line)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.AppendAllText(path, line + "\n");
    }
}
