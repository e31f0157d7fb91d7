using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Brambleton.Engine;

/// <summary>
/// The one reading rule of the JSON state files of the engine, its stand-ins and the game. The whole file is
/// parsed at once, inside the catch, and a key given twice makes it unreadable. A file that cannot be read
/// is kept aside as "X.bad-&lt;UTC time&gt;" and reported once; the caller then starts from its seed or
/// defaults. Values are taken through <see cref="JsonStateReading"/>: a value of the wrong type, or a null
/// where a value belongs, reads as unset, and the reading reports all of them in one message.
/// </summary>
public static class JsonStateFile
{
    /// <summary>Deepest nesting a state file may have.</summary>
    public const int MaxDepth = 64;

    /// <summary>Largest state file read; a bigger one is unreadable.</summary>
    public const long MaxFileBytes = 32L * 1024 * 1024;

    /// <summary>Options of every state-file parse (and of JSON text from outside that is kept as state).</summary>
    public static readonly JsonDocumentOptions DocumentOptions = new()
    {
        AllowDuplicateProperties = false,
        AllowTrailingCommas = false,
        CommentHandling = JsonCommentHandling.Disallow,
        MaxDepth = MaxDepth,
    };

    /// <summary>
    /// Parses JSON text into a tree that is complete when this returns (no lazily read parts). Throws
    /// <see cref="JsonException"/> for anything that is not one JSON value: bad syntax, a key given twice,
    /// nesting deeper than <see cref="MaxDepth"/>, text after the value.
    /// </summary>
    public static JsonNode? Parse(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        var node = JsonNode.Parse(text.StartsWith('\uFEFF') ? text[1..] : text, null, DocumentOptions);
        Materialize(node);
        return node;
    }

    /// <summary>As <see cref="Parse(string)"/>, from UTF-8 bytes (a leading byte-order mark is skipped).</summary>
    public static JsonNode? Parse(ReadOnlySpan<byte> utf8)
    {
        if (utf8.Length >= 3 && utf8[0] == 0xEF && utf8[1] == 0xBB && utf8[2] == 0xBF) utf8 = utf8[3..];
        if (!System.Text.Unicode.Utf8.IsValid(utf8)) throw new JsonException("the file is not UTF-8 text");
        var node = JsonNode.Parse(utf8, null, DocumentOptions);
        Materialize(node);
        return node;
    }

    // A JsonObject built from text fills its dictionary on first use; doing it here keeps every failure
    // (a key given twice, text that is not UTF-8) inside the caller's catch, as a JsonException.
    static void Materialize(JsonNode? root)
    {
        try
        {
            Walk(root);
        }
        catch (Exception e) when (e is InvalidOperationException or ArgumentException)
        {
            throw new JsonException("the file is not readable JSON text (" + e.GetType().Name + ")", e);
        }
    }

    static void Walk(JsonNode? root)
    {
        var stack = new Stack<JsonNode>();
        if (root != null) stack.Push(root);
        while (stack.Count > 0)
        {
            switch (stack.Pop())
            {
                case JsonObject o:
                    foreach (var (_, child) in o) if (child != null) stack.Push(child);
                    break;
                case JsonArray a:
                    foreach (var child in a) if (child != null) stack.Push(child);
                    break;
                case JsonValue v when v.GetValueKind() == JsonValueKind.String:
                    _ = v.GetValue<string>();
                    break;
            }
        }
    }

    /// <summary>
    /// Reads a state file holding one JSON object. Missing: a reading without a root. Unreadable: the file
    /// is kept aside, <paramref name="report"/> gets one message (never the file's values), and the
    /// reading has no root and <see cref="JsonStateReading.Damaged"/> set.
    /// </summary>
    public static JsonStateReading Open(string path, Action<string> report, Func<DateTime>? utcNow = null) =>
        Open(path, report, static n => n as JsonObject ?? throw new JsonException("the file does not hold one JSON object"), utcNow);

    /// <summary>
    /// As <see cref="Open(string, Action{string}, Func{DateTime}?)"/>, with a check of the parsed tree that
    /// runs inside the catch: whatever it throws makes the file unreadable.
    /// </summary>
    public static JsonStateReading Open(string path, Action<string> report, Func<JsonNode?, JsonObject> check, Func<DateTime>? utcNow = null)
    {
        ArgumentNullException.ThrowIfNull(report);
        string name = Path.GetFileName(path);
        var reading = new JsonStateReading(path, report);
        string? problem;
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists) return reading;
            if (info.Length > MaxFileBytes) throw new InvalidDataException($"it is larger than {MaxFileBytes / (1024 * 1024)} MB");
            reading.Root = check(Parse(File.ReadAllBytes(path)));
            return reading;
        }
        catch (FileNotFoundException) { return reading; }
        catch (DirectoryNotFoundException) { return reading; }
        catch (JsonException e) { problem = Describe(e); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException or
                                      InvalidOperationException or ArgumentException or FormatException or OverflowException)
        {
            problem = e is InvalidDataException ? e.Message : "it cannot be read (" + e.GetType().Name + ")";
        }

        reading.Damaged = true;
        reading.KeptAs = DamagedFile.KeepAside(path, (utcNow ?? (() => DateTime.UtcNow))(), out string? keepProblem);
        report($"{name} could not be read: {problem}; " +
            (reading.KeptAs != null ? $"it is kept as {reading.KeptAs}" : $"it could not be set aside ({keepProblem})") +
            " and the defaults are used.");
        return reading;
    }

    /// <summary>A message about a parse failure that names where it is, never what the file holds.</summary>
    public static string Describe(JsonException e)
    {
        if (e.Message.StartsWith("Duplicate property", StringComparison.Ordinal)) return "a key is given twice";
        if (e.Message.Contains("maximum configured depth", StringComparison.Ordinal)) return $"it is nested deeper than {MaxDepth} levels";
        if (e.LineNumber is long line)
            return string.Create(CultureInfo.InvariantCulture, $"it is not valid JSON (line {line + 1}, position {(e.BytePositionInLine ?? 0) + 1})");
        return e.Message.StartsWith("the file", StringComparison.Ordinal) ? e.Message.Replace("the file", "it", StringComparison.Ordinal) : "it is not valid JSON";
    }
}

/// <summary>
/// One reading of a state file: its root, and typed access to its values. A value that is null or of another
/// type than asked reads as unset (null, or skipped in a list); all of them go into one report when the
/// reading is disposed.
/// </summary>
public sealed class JsonStateReading : IDisposable
{
    const int ListedProblems = 8;

    readonly string path;
    readonly Action<string> report;
    readonly List<string> unset = new();
    bool disposed;

    internal JsonStateReading(string path, Action<string> report)
    {
        this.path = path;
        this.report = report;
    }

    /// <summary>The file's object; null when the file is missing or unreadable.</summary>
    public JsonObject? Root { get; internal set; }

    /// <summary>The file could not be read; it was set aside (see <see cref="KeptAs"/>) and reported.</summary>
    public bool Damaged { get; internal set; }

    /// <summary>The name the unreadable file is kept under, or null.</summary>
    public string? KeptAs { get; internal set; }

    public string FileName => Path.GetFileName(path);

    /// <summary>Values that read as unset so far.</summary>
    public int UnsetCount => unset.Count;

    public string? Text(JsonObject? parent, string key) =>
        TextValue(parent, key, "text", static v => v.GetValueKind() == JsonValueKind.String ? v.GetValue<string>() : null);

    public int? Int(JsonObject? parent, string key) =>
        Number(parent, key, "a whole number", static v => v.TryGetValue(out int i) ? i : (int?)null);

    public long? Long(JsonObject? parent, string key) =>
        Number(parent, key, "a whole number", static v => v.TryGetValue(out long l) ? l : (long?)null);

    public double? Double(JsonObject? parent, string key) =>
        Number(parent, key, "a number", static v => v.TryGetValue(out double d) && double.IsFinite(d) ? d : (double?)null);

    public decimal? Decimal(JsonObject? parent, string key) =>
        Number(parent, key, "a number", static v => v.TryGetValue(out decimal d) ? d : (decimal?)null);

    public bool? Bool(JsonObject? parent, string key) =>
        Value(parent, key, "true or false", static v => v.GetValueKind() switch
        {
            JsonValueKind.True => true,
            JsonValueKind.False => false,
            _ => (bool?)null,
        });

    /// <summary>A nested object; null when missing, or unset when of another kind.</summary>
    public JsonObject? Object(JsonObject? parent, string key) => Node<JsonObject>(parent, key, "an object");

    /// <summary>A nested list; null when missing, or unset when of another kind.</summary>
    public JsonArray? List(JsonObject? parent, string key) => Node<JsonArray>(parent, key, "a list");

    /// <summary>The objects of a list; other items are skipped as unset.</summary>
    public IEnumerable<JsonObject> Objects(JsonArray? list)
    {
        if (list == null) yield break;
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i] is JsonObject o) yield return o;
            else Unset(list.GetPath() + "[" + i.ToString(CultureInfo.InvariantCulture) + "]", list[i], "an object");
        }
    }

    /// <summary>The texts of a list; other items are skipped as unset.</summary>
    public IEnumerable<string> Texts(JsonArray? list)
    {
        if (list == null) yield break;
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i] is JsonValue v && v.GetValueKind() == JsonValueKind.String) yield return v.GetValue<string>();
            else Unset(list.GetPath() + "[" + i.ToString(CultureInfo.InvariantCulture) + "]", list[i], "text");
        }
    }

    /// <summary>The entries of an object whose values are texts; others are skipped as unset.</summary>
    public IEnumerable<(string key, string value)> TextEntries(JsonObject? map)
    {
        if (map == null) yield break;
        foreach (var (key, node) in map)
        {
            if (node is JsonValue v && v.GetValueKind() == JsonValueKind.String) yield return (key, v.GetValue<string>());
            else Unset(map.GetPath() + "." + key, node, "text");
        }
    }

    /// <summary>Records a value the caller found unusable (a date that does not parse, a record without its id).</summary>
    public void Unset(string where, string why)
    {
        lock (unset) unset.Add(where + " " + why);
    }

    /// <summary>Keeps a copy of the file aside when values read as unset, before the caller writes over them.</summary>
    public string? KeepCopyIfUnset(DateTime utcNow)
    {
        if (unset.Count == 0 || Root == null || !File.Exists(path)) return null;
        var kept = DamagedFile.KeepAside(path, utcNow, out _, copy: true);
        if (kept != null) Unset("the file as it was", "is kept as " + kept);
        return kept;
    }

    /// <summary>Sends the one report of the values that read as unset.</summary>
    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        string[] list;
        lock (unset) list = unset.ToArray();
        if (list.Length == 0) return;
        var shown = list.Length <= ListedProblems ? list : list.Take(ListedProblems).Append($"and {list.Length - ListedProblems} more");
        report($"{FileName}: {list.Length} value(s) cannot be used, and each reads as unset: {string.Join("; ", shown)}.");
    }

    string? TextValue(JsonObject? parent, string key, string what, Func<JsonValue, string?> read)
    {
        if (!Present(parent, key, what, out var node)) return null;
        if (node is JsonValue v && read(v) is { } text) return text;
        Unset(parent!.GetPath() + "." + key, node, what);
        return null;
    }

    T? Value<T>(JsonObject? parent, string key, string what, Func<JsonValue, T?> read) where T : struct
    {
        if (!Present(parent, key, what, out var node)) return null;
        if (node is JsonValue v && read(v) is { } value) return value;
        Unset(parent!.GetPath() + "." + key, node, what);
        return null;
    }

    T? Number<T>(JsonObject? parent, string key, string what, Func<JsonValue, T?> read) where T : struct =>
        Value(parent, key, what, v => v.GetValueKind() == JsonValueKind.Number ? read(v) : null);

    TNode? Node<TNode>(JsonObject? parent, string key, string what) where TNode : JsonNode
    {
        if (!Present(parent, key, what, out var node)) return null;
        if (node is TNode n) return n;
        Unset(parent!.GetPath() + "." + key, node, what);
        return null;
    }

    // False when the key is missing (no report) or null (reported).
    bool Present(JsonObject? parent, string key, string what, out JsonNode? node)
    {
        node = null;
        if (parent == null || !parent.TryGetPropertyValue(key, out node)) return false;
        if (node != null) return true;
        Unset(parent.GetPath() + "." + key, null, what);
        return false;
    }

    void Unset(string where, JsonNode? node, string what) =>
        Unset(where, "is " + (node == null ? "null" : KindName(node.GetValueKind())) + ", not " + what);

    static string KindName(JsonValueKind kind) => kind switch
    {
        JsonValueKind.Object => "an object",
        JsonValueKind.Array => "a list",
        JsonValueKind.String => "text",
        JsonValueKind.Number => "a number",
        JsonValueKind.True or JsonValueKind.False => "true or false",
        _ => "null",
    };
}
