using System.Buffers;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace Brambleton.Engine;

/// <summary>
/// Typed key/value preferences kept in "&lt;data&gt;/prefs.json". Writes are visible at once and reach the
/// disk at <see cref="Save"/>; each save is atomic, and the first save of a session keeps the good file it started from as "prefs.json.bak".
/// </summary>
public sealed class PrefsStore
{
    public const string FileName = "prefs.json";

    enum Kind : byte { Int, Float, String }

    readonly struct Entry
    {
        public readonly Kind Kind;
        public readonly int Int;
        public readonly float Float;
        public readonly string? Text;

        Entry(Kind kind, int i, float f, string? s) { Kind = kind; Int = i; Float = f; Text = s; }
        public static Entry Of(int v) => new(Kind.Int, v, 0, null);
        public static Entry Of(float v) => new(Kind.Float, 0, v, null);
        public static Entry Of(string v) => new(Kind.String, 0, 0, v);

        public bool SameAs(in Entry o) => Kind == o.Kind && Int == o.Int
            && BitConverter.SingleToInt32Bits(Float) == BitConverter.SingleToInt32Bits(o.Float)
            && string.Equals(Text, o.Text, StringComparison.Ordinal);
    }

    enum ReadResult { Ok, Missing, Bad }

    static readonly JsonWriterOptions WriterOptions = new()
    {
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
        Indented = false,
    };
    static readonly JsonDocumentOptions ReaderOptions = new()
    {
        // A key given twice makes the file unreadable, as for every state file.
        AllowDuplicateProperties = false,
        AllowTrailingCommas = false,
        CommentHandling = JsonCommentHandling.Disallow,
        MaxDepth = 16,
    };
    static readonly JsonEncodedText VersionName = JsonEncodedText.Encode("version");
    static readonly JsonEncodedText EntriesName = JsonEncodedText.Encode("entries");
    static readonly JsonEncodedText TypeName = JsonEncodedText.Encode("t");
    static readonly JsonEncodedText ValueName = JsonEncodedText.Encode("v");
    static readonly JsonEncodedText IntType = JsonEncodedText.Encode("int");
    static readonly JsonEncodedText FloatType = JsonEncodedText.Encode("float");
    static readonly JsonEncodedText StringType = JsonEncodedText.Encode("string");

    readonly Dictionary<string, Entry> entries = new(StringComparer.Ordinal);
    readonly Func<DateTime> utcNow;
    readonly List<string> sortedKeys = new();
    Utf8JsonWriter? writer;
    // "previous" holds the bytes of the last good prefs.json, which become the next .bak.
    ArrayBufferWriter<byte> current = new(4096);
    ArrayBufferWriter<byte> previous = new(4096);
    bool hasPrevious;
    bool backupIsPrevious;
    bool backupRotated;
    bool dirty;

    /// <summary>Opens the store of a data folder, recovering from a damaged file (see <see cref="LoadReport"/>).</summary>
    public PrefsStore(string dataDir, Func<DateTime>? utcNow = null)
    {
        Folder = Path.GetFullPath(dataDir);
        FilePath = Path.Combine(Folder, FileName);
        BackupPath = FilePath + ".bak";
        this.utcNow = utcNow ?? (() => DateTime.UtcNow);
        Directory.CreateDirectory(Folder);
        Load();
    }

    public string Folder { get; }
    public string FilePath { get; }
    public string BackupPath { get; }

    /// <summary>Null when the file opened cleanly (or there was none yet); otherwise what was damaged and what was loaded.</summary>
    public PrefsLoadReport? LoadReport { get; private set; }

    /// <summary>True while there are writes that have not reached the disk.</summary>
    public bool HasUnsavedChanges => dirty;

    /// <summary>All key names, in ordinal order (a copy; safe to delete while walking it).</summary>
    public IReadOnlyList<string> Keys
    {
        get
        {
            var keys = new string[entries.Count];
            entries.Keys.CopyTo(keys, 0);
            Array.Sort(keys, StringComparer.Ordinal);
            return keys;
        }
    }

    public int Count => entries.Count;

    public int GetInt(string key, int defaultValue = 0) =>
        entries.TryGetValue(Check(key), out var e) && e.Kind == Kind.Int ? e.Int : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) =>
        entries.TryGetValue(Check(key), out var e) && e.Kind == Kind.Float ? e.Float : defaultValue;

    public string GetString(string key, string defaultValue = "") =>
        entries.TryGetValue(Check(key), out var e) && e.Kind == Kind.String ? e.Text! : defaultValue;

    public void SetInt(string key, int value) => Set(key, Entry.Of(value));
    public void SetFloat(string key, float value) => Set(key, Entry.Of(value));
    /// <summary>Stores the text; null is stored as "".</summary>
    public void SetString(string key, string? value) => Set(key, Entry.Of(value ?? ""));

    public bool HasKey(string key) => entries.ContainsKey(Check(key));

    public void DeleteKey(string key)
    {
        Remember(Check(key));
        if (entries.Remove(key)) dirty = true;
    }

    public void DeleteAll()
    {
        foreach (var key in entries.Keys) Remember(key);
        if (entries.Count > 0) dirty = true;
        entries.Clear();
    }

    void Set(string key, in Entry value)
    {
        if (entries.TryGetValue(Check(key), out var old) && old.SameAs(value)) return;
        Remember(key);
        entries[key] = value;
        dirty = true;
    }

    // The values the outermost batch found, by key, so a batch that throws leaves memory as it was.
    Dictionary<string, (bool had, Entry value)>? batchUndo;
    bool batchUndoDirty;

    void Remember(string key)
    {
        if (batchUndo == null || batchUndo.ContainsKey(key)) return;
        batchUndo[key] = entries.TryGetValue(key, out var e) ? (true, e) : (false, default);
    }

    void RollBackBatch()
    {
        foreach (var (key, (had, value)) in batchUndo!)
        {
            if (had) entries[key] = value;
            else entries.Remove(key);
        }
        dirty = batchUndoDirty;
    }

    static string Check(string key) => key ?? throw new ArgumentNullException(nameof(key));

    /// <summary>
    /// Writes the store to disk if anything changed: on the session's first save the last good file becomes prefs.json.bak, then the
    /// new content replaces prefs.json atomically. A failed write is reported and the changes stay
    /// pending; the result tells whether the disk is now up to date.
    /// </summary>
    public bool Save()
    {
        if (batchDepth > 0) return true; // written once at the batch's end
        if (holdDepth > 0)
        {
            // Written once when the hold ends.
            if (dirty) savePending = true;
            return true;
        }
        return Write();
    }

    bool Write()
    {
        savePending = false;
        if (!dirty) return true;
        try
        {
            // Once per session: the backup keeps the last good file this session started from.
            if (hasPrevious && !backupIsPrevious && !backupRotated)
            {
                AtomicFile.WriteAllBytes(BackupPath, previous.WrittenSpan);
                backupIsPrevious = true;
                backupRotated = true;
            }
            Serialize(current);
            AtomicFile.WriteAllBytes(FilePath, current.WrittenSpan);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            StorageLog.Report($"Saving the preferences to {FilePath} failed: {e.Message} The changes are kept in memory and saved again later.", Folder);
            return false;
        }
        (previous, current) = (current, previous);
        hasPrevious = true;
        backupIsPrevious = false;
        dirty = false;
        return true;
    }

    int batchDepth;

    /// <summary>True while a <see cref="SaveBatch"/> runs.</summary>
    public bool InBatch => batchDepth > 0;

    /// <summary>
    /// Runs the writes of <paramref name="writes"/> as one save: inner saves wait for its end, so the disk sees
    /// all of them at once. When it throws out of the outermost batch, its writes are undone in memory (a later save
    /// writes none of them) and the exception goes on.
    /// </summary>
    public bool SaveBatch(Action writes)
    {
        ArgumentNullException.ThrowIfNull(writes);
        if (batchDepth == 0)
        {
            batchUndo = new Dictionary<string, (bool, Entry)>(StringComparer.Ordinal);
            batchUndoDirty = dirty;
        }
        batchDepth++;
        bool wrote = false;
        try
        {
            writes();
            wrote = true;
        }
        finally
        {
            batchDepth--;
            if (batchDepth == 0)
            {
                // A batch that throws writes nothing, now or at a later save: its writes are undone.
                if (!wrote)
                {
                    afterSave.Clear();
                    RollBackBatch();
                }
                batchUndo = null;
            }
        }
        // A batch writes at its end even while saves are held: its caller acts on the write.
        bool saved = batchDepth > 0 || Write();
        if (batchDepth == 0) RunAfterSave(saved);
        return saved;
    }

    int holdDepth;
    bool savePending;

    /// <summary>
    /// Runs <paramref name="work"/> (a scene's build) with its plain saves held back: they reach the disk as one
    /// write at its end. A <see cref="SaveBatch"/> inside still writes at its own end, and an after-save action
    /// given once a save is held runs after that write.
    /// </summary>
    public void HoldSaves(Action work)
    {
        ArgumentNullException.ThrowIfNull(work);
        holdDepth++;
        try
        {
            work();
        }
        finally
        {
            holdDepth--;
            if (holdDepth == 0 && savePending && batchDepth == 0) RunAfterSave(Write());
        }
    }

    readonly List<Action> afterSave = new();

    /// <summary>
    /// Runs the action once the writes made so far are on disk: at once outside a batch, after the outermost
    /// batch's save inside one. A batch that throws or fails to save drops it.
    /// </summary>
    public void AfterSave(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        if (batchDepth > 0 || savePending) afterSave.Add(action);
        else action();
    }

    void RunAfterSave(bool saved)
    {
        var actions = afterSave.ToArray();
        afterSave.Clear();
        if (!saved) return;
        foreach (var action in actions) action();
    }

    /// <summary>Drops unsaved writes and reloads from disk, as after a crash (tests).</summary>
    public void SimulateCrash() => Load();

    void Serialize(ArrayBufferWriter<byte> buffer)
    {
        buffer.ResetWrittenCount();
        if (writer == null) writer = new Utf8JsonWriter(buffer, WriterOptions);
        else writer.Reset(buffer);

        sortedKeys.Clear();
        foreach (var k in entries.Keys) sortedKeys.Add(k);
        sortedKeys.Sort(StringComparer.Ordinal);

        var w = writer;
        w.WriteStartObject();
        w.WriteNumber(VersionName, 1);
        w.WriteStartObject(EntriesName);
        foreach (var key in sortedKeys)
        {
            var e = entries[key];
            w.WriteStartObject(key);
            switch (e.Kind)
            {
                case Kind.Int:
                    w.WriteString(TypeName, IntType);
                    w.WriteNumber(ValueName, e.Int);
                    break;
                case Kind.Float:
                    w.WriteString(TypeName, FloatType);
                    if (float.IsFinite(e.Float)) w.WriteNumber(ValueName, e.Float);
                    else w.WriteString(ValueName, float.IsNaN(e.Float) ? "NaN" : e.Float > 0 ? "Infinity" : "-Infinity");
                    break;
                default:
                    w.WriteString(TypeName, StringType);
                    w.WriteString(ValueName, e.Text);
                    break;
            }
            w.WriteEndObject();
        }
        w.WriteEndObject();
        w.WriteEndObject();
        w.Flush();
        sortedKeys.Clear();
    }

    void Load()
    {
        entries.Clear();
        dirty = false;
        savePending = false;
        hasPrevious = false;
        backupIsPrevious = false;
        backupRotated = false;
        LoadReport = null;

        var main = TryLoad(FilePath, out string? mainProblem);
        if (main == ReadResult.Ok) return;

        var kept = new List<string>();
        if (main == ReadResult.Bad) KeepAside(FilePath, kept);
        var bak = TryLoad(BackupPath, out string? bakProblem);
        if (main == ReadResult.Missing && bak == ReadResult.Missing) return;

        string problem = main == ReadResult.Missing ? FileName + " is missing" : FileName + ": " + mainProblem;
        string? loaded = null;
        if (bak == ReadResult.Ok)
        {
            loaded = FileName + ".bak";
            backupIsPrevious = true;
            dirty = true; // the next save writes prefs.json again
        }
        else
        {
            problem += bak == ReadResult.Missing ? "; there is no " + FileName + ".bak" : "; " + FileName + ".bak: " + bakProblem;
            if (bak == ReadResult.Bad) KeepAside(BackupPath, kept);
        }
        LoadReport = new PrefsLoadReport(FilePath, problem, kept, loaded, entries.Count);
        StorageLog.Report(LoadReport.Message, Folder);
    }

    ReadResult TryLoad(string path, out string? problem)
    {
        problem = null;
        byte[] bytes;
        try
        {
            if (!File.Exists(path)) return ReadResult.Missing;
            bytes = File.ReadAllBytes(path);
        }
        catch (FileNotFoundException) { return ReadResult.Missing; }
        catch (DirectoryNotFoundException) { return ReadResult.Missing; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = "cannot be read (" + e.Message + ")";
            return ReadResult.Bad;
        }

        problem = bytes.Length == 0 ? "the file is empty" : TakeReadAhead(path, bytes, entries) ? null : Parse(bytes, entries);
        if (problem != null)
        {
            entries.Clear();
            return ReadResult.Bad;
        }
        previous.ResetWrittenCount();
        previous.Write(bytes);
        hasPrevious = true;
        return ReadResult.Ok;
    }

    sealed record ReadingAhead(byte[] Bytes, Dictionary<string, Entry> Entries, string? Problem);

    static readonly Dictionary<string, Task<ReadingAhead>> readAhead = new(StringComparer.Ordinal);

    /// <summary>
    /// Reads and parses a data folder's preferences file on a worker, before the store of that folder is opened
    /// (the desktop, before it makes its host); the store takes the reading when the file still holds the same bytes.
    /// </summary>
    public static void ReadAhead(string dataDir)
    {
        string path = Path.Combine(Path.GetFullPath(dataDir), FileName);
        lock (readAhead)
        {
            if (readAhead.ContainsKey(path)) return;
            readAhead[path] = Task.Run(() =>
            {
                byte[] bytes = File.Exists(path) ? File.ReadAllBytes(path) : Array.Empty<byte>();
                var parsed = new Dictionary<string, Entry>(StringComparer.Ordinal);
                return new ReadingAhead(bytes, parsed, bytes.Length == 0 ? null : Parse(bytes, parsed));
            });
        }
    }

    /// <summary>Whether a reading made ahead waits for the store of the data folder, and whether it has ended.</summary>
    internal static (bool waiting, bool done) ReadAheadState(string dataDir)
    {
        lock (readAhead)
            return readAhead.TryGetValue(Path.Combine(Path.GetFullPath(dataDir), FileName), out var task) ? (true, task.IsCompleted) : (false, false);
    }

    // Puts the reading made ahead into the entries when it read these very bytes and found them sound; false
    // otherwise, and the bytes are parsed here (where a damaged file is reported).
    static bool TakeReadAhead(string path, byte[] bytes, Dictionary<string, Entry> into)
    {
        Task<ReadingAhead>? task;
        lock (readAhead)
            if (!readAhead.Remove(path, out task)) return false;
        ReadingAhead ahead;
        try { ahead = task.GetAwaiter().GetResult(); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return false; }
        if (ahead.Problem != null || !ahead.Bytes.AsSpan().SequenceEqual(bytes)) return false;
        foreach (var (key, entry) in ahead.Entries) into[key] = entry;
        return true;
    }

    static string? Parse(byte[] bytes, Dictionary<string, Entry> into)
    {
        try
        {
            using var doc = JsonDocument.Parse(bytes, ReaderOptions);
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) return "the top level is not an object";
            if (!root.TryGetProperty("version", out var version) || version.ValueKind != JsonValueKind.Number)
                return "there is no version number";
            if (!version.TryGetInt32(out int v) || v != 1) return "unknown version " + version.GetRawText();
            if (!root.TryGetProperty("entries", out var list) || list.ValueKind != JsonValueKind.Object)
                return "there is no \"entries\" object";

            foreach (var p in list.EnumerateObject())
            {
                var e = p.Value;
                if (e.ValueKind != JsonValueKind.Object
                    || !e.TryGetProperty("t", out var t) || t.ValueKind != JsonValueKind.String
                    || !e.TryGetProperty("v", out var val))
                    return $"entry \"{p.Name}\" has no type or value";
                switch (t.GetString())
                {
                    case "int":
                        if (val.ValueKind != JsonValueKind.Number || !val.TryGetInt32(out int i)) return $"entry \"{p.Name}\" is not an int";
                        into[p.Name] = Entry.Of(i);
                        break;
                    case "float":
                        if (!TryReadFloat(val, out float f)) return $"entry \"{p.Name}\" is not a float";
                        into[p.Name] = Entry.Of(f);
                        break;
                    case "string":
                        if (val.ValueKind != JsonValueKind.String) return $"entry \"{p.Name}\" is not a string";
                        into[p.Name] = Entry.Of(val.GetString()!);
                        break;
                    default:
                        return $"entry \"{p.Name}\" has the unknown type {t.GetRawText()}";
                }
            }
            return null;
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or ArgumentException)
        {
            return "not valid JSON (" + e.Message + ")";
        }
    }

    static bool TryReadFloat(JsonElement val, out float f)
    {
        f = 0;
        if (val.ValueKind == JsonValueKind.Number) return val.TryGetSingle(out f) && float.IsFinite(f);
        if (val.ValueKind != JsonValueKind.String) return false;
        switch (val.GetString())
        {
            case "NaN": f = float.NaN; return true;
            case "Infinity": f = float.PositiveInfinity; return true;
            case "-Infinity": f = float.NegativeInfinity; return true;
            default: return false;
        }
    }

    /// <summary>Moves a damaged file to "&lt;name&gt;.bad-&lt;UTC time&gt;" so nothing the player had is lost.</summary>
    void KeepAside(string path, List<string> kept)
    {
        var name = DamagedFile.KeepAside(path, utcNow(), out string? problem);
        if (name != null) kept.Add(name);
        else StorageLog.Report($"The damaged file {path} could not be moved aside: {problem}", Folder);
    }
}
