using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Brambleton.Engine.Services.Analytics;

/// <summary>One recorded analytics event: when, which sink, its name and its parameters in order.</summary>
public sealed record AnalyticsEvent(DateTimeOffset Timestamp, string Sink, string Name, IReadOnlyList<(string Key, object? Value)> Params)
{
    /// <summary>The value of a parameter by key, or null.</summary>
    public object? this[string key]
    {
        get
        {
            foreach (var (k, v) in Params) if (k == key) return v;
            return null;
        }
    }
}

/// <summary>The analytics services' common entry: one named event with ordered parameters into a sink.</summary>
public interface IAnalyticsSink
{
    void Log(string sink, string name, params (string key, object? value)[] parameters);
    /// <summary>Every event logged since the host started, oldest first.</summary>
    IReadOnlyList<AnalyticsEvent> Recorded { get; }
}

/// <summary>Static entry to the current host's analytics sink.</summary>
public static class AnalyticsSink
{
    public static void Log(string sink, string name, params (string key, object? value)[] parameters) =>
        EngineHost.Current.Services.Analytics.Log(sink, name, parameters);
}

/// <summary>
/// Local analytics: each event is one JSON line {ts, sink, name, params} appended to
/// &lt;data&gt;/analytics/&lt;sink&gt;-&lt;yyyy-MM-dd&gt;.jsonl (local date of the game clock); files older than
/// <see cref="KeepDays"/> days are removed when a new day's file starts. Text values pass through the
/// settings' secret mask.
/// </summary>
public sealed class LocalAnalyticsSink : IAnalyticsSink
{
    public const int KeepDays = 14;
    /// <summary>The in-memory list keeps this many newest events.</summary>
    public const int RecordedLimit = 10_000;

    readonly EngineHost host;
    readonly object gate = new();
    readonly List<AnalyticsEvent> recorded = new();
    DateTime? prunedFor;

    public LocalAnalyticsSink(EngineHost host)
    {
        this.host = host;
        Folder = Path.Combine(host.DataDir, "analytics");
    }

    public string Folder { get; }

    public IReadOnlyList<AnalyticsEvent> Recorded
    {
        get { lock (gate) return recorded.ToArray(); }
    }

    /// <summary>The file that holds a sink's events of a given day.</summary>
    public string FileFor(string sink, DateTime day) =>
        Path.Combine(Folder, $"{sink}-{day.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture)}.jsonl");

    public void Log(string sink, string name, params (string key, object? value)[] parameters)
    {
        ArgumentException.ThrowIfNullOrEmpty(sink);
        ArgumentNullException.ThrowIfNull(name);
        if (sink.IndexOfAny(Path.GetInvalidFileNameChars()) >= 0 || sink.Contains('.'))
            throw new ArgumentException("A sink name is a plain word.", nameof(sink));

        var settings = host.Services.Settings;
        var list = new (string Key, object? Value)[parameters.Length];
        for (int i = 0; i < parameters.Length; i++)
        {
            var (key, value) = parameters[i];
            list[i] = (key, value is string s ? settings.Redact(s) : value);
        }
        var local = host.WallClock.Now;
        var ts = new DateTimeOffset(local, host.WallClock.LocalZone.GetUtcOffset(local));
        var ev = new AnalyticsEvent(ts, sink, settings.Redact(name), list);

        lock (gate)
        {
            if (recorded.Count >= RecordedLimit) recorded.RemoveRange(0, recorded.Count - RecordedLimit + 1);
            recorded.Add(ev);
            Directory.CreateDirectory(Folder);
            if (prunedFor != local.Date) { Prune(local.Date); prunedFor = local.Date; }
            var line = Encoding.UTF8.GetBytes(ToJsonLine(ev) + "\n");
            using var stream = new FileStream(FileFor(sink, local.Date), FileMode.Append, FileAccess.Write, FileShare.Read);
            stream.Write(line);
        }
    }

    /// <summary>
    /// Readies on the calling thread what a first event needs (the JSON writer, the file dates' format) without
    /// recording or writing anything, so a worker can do it ahead of the start-up's first event.
    /// </summary>
    public static void WarmUp()
    {
        var ev = new AnalyticsEvent(DateTimeOffset.UnixEpoch, "warm", "warm", new (string, object?)[] { ("s", "s"), ("i", 1), ("b", true), ("f", 0.5f), ("d", 0.5) });
        _ = ToJsonLine(ev);
        _ = DateTime.TryParseExact("2000-01-01", "yyyy-MM-dd", CultureInfo.InvariantCulture, DateTimeStyles.None, out _);
    }

    /// <summary>Removes the event files of every sink dated before the last <see cref="KeepDays"/> days.</summary>
    void Prune(DateTime today)
    {
        var oldestKept = today.AddDays(-(KeepDays - 1));
        foreach (var file in Directory.EnumerateFiles(Folder, "*.jsonl"))
        {
            var stem = Path.GetFileNameWithoutExtension(file);
            if (stem.Length < 11) continue;
            if (!DateTime.TryParseExact(stem[^10..], "yyyy-MM-dd", CultureInfo.InvariantCulture, DateTimeStyles.None, out var day)) continue;
            if (day < oldestKept)
            {
                try { File.Delete(file); } catch (IOException) { } catch (UnauthorizedAccessException) { }
            }
        }
    }

    static string ToJsonLine(AnalyticsEvent ev)
    {
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            w.WriteString("ts", ev.Timestamp.ToString("yyyy-MM-dd'T'HH:mm:ss.fffzzz", CultureInfo.InvariantCulture));
            w.WriteString("sink", ev.Sink);
            w.WriteString("name", ev.Name);
            w.WriteStartObject("params");
            foreach (var (key, value) in ev.Params)
            {
                w.WritePropertyName(key);
                WriteValue(w, value);
            }
            w.WriteEndObject();
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.ToArray());
    }

    static void WriteValue(Utf8JsonWriter w, object? value)
    {
        switch (value)
        {
            case null: w.WriteNullValue(); break;
            case string s: w.WriteStringValue(s); break;
            case bool b: w.WriteBooleanValue(b); break;
            case int i: w.WriteNumberValue(i); break;
            case long l: w.WriteNumberValue(l); break;
            case short or byte or sbyte or ushort or uint: w.WriteNumberValue(Convert.ToInt64(value, CultureInfo.InvariantCulture)); break;
            case ulong ul: w.WriteNumberValue(ul); break;
            case float f when float.IsFinite(f): w.WriteNumberValue(f); break;
            case double d when double.IsFinite(d): w.WriteNumberValue(d); break;
            case decimal m: w.WriteNumberValue(m); break;
            case Enum e: w.WriteStringValue(e.ToString()); break;
            case IFormattable f: w.WriteStringValue(f.ToString(null, CultureInfo.InvariantCulture)); break;
            default: w.WriteStringValue(value.ToString()); break;
        }
    }
}
