/*
 * Takes log calls from anywhere through the static Debug, which formats the message and hands it
 * to the current host's EngineLog, or to stderr alone when there is no host. EngineLog records
 * errors, echoes and appends each line under one lock, then raises the event outside it. Tests
 * announce the errors they expect; Unexpected and TakeUnreported filter the recorded ones against
 * that list, and UnexpectedEngineErrorException carries what remains.
 */
namespace Brambleton.Engine;

public enum LogType { Error = 0, Assert = 1, Warning = 2, Log = 3, Exception = 4 }

/// <summary>One line of the engine log.</summary>
public sealed record LogEntry(LogType type, string message, string stackTrace, int frame)
{
    /// <summary>
    /// Tested by name, not by range, because the numbers do not follow severity: Exception is 4,
    /// beyond Log at 3.
    /// </summary>
    public bool IsError => type is LogType.Error or LogType.Exception or LogType.Assert;
    public override string ToString() => $"[{type}] {message}";
}

/// <summary>The engine log: stderr and &lt;data&gt;/engine/engine.log.</summary>
public static class Debug
{
    public static bool isDebugBuild => EngineHost.HasCurrent && EngineHost.Current.Options.DebugBuild;

    public static void Log(object? message) => Write(LogType.Log, Text(message), null);
    public static void Log(object? message, EngineObject? context) => Write(LogType.Log, Text(message), context);
    public static void LogFormat(string format, params object?[] args) => Write(LogType.Log, Format(format, args), null);
    public static void LogWarning(object? message) => Write(LogType.Warning, Text(message), null);
    public static void LogWarning(object? message, EngineObject? context) => Write(LogType.Warning, Text(message), context);
    public static void LogWarningFormat(string format, params object?[] args) => Write(LogType.Warning, Format(format, args), null);
    public static void LogError(object? message) => Write(LogType.Error, Text(message), null);
    public static void LogError(object? message, EngineObject? context) => Write(LogType.Error, Text(message), context);
    public static void LogErrorFormat(string format, params object?[] args) => Write(LogType.Error, Format(format, args), null);

    public static void LogException(Exception exception) => LogException(exception, null);
    public static void LogException(Exception exception, EngineObject? context)
    {
        if (EngineHost.HasCurrent) EngineHost.Current.ReportException(exception, context, null);
        else EngineLog.WriteStderr(LogType.Exception, exception.ToString());
    }

    /// <summary>
    /// A failed assertion is only logged and the caller carries on. Assert(false, "no target")
    /// writes "Assertion failed: no target".
    /// </summary>
    public static void Assert(bool condition, object? message = null)
    {
        if (!condition) Write(LogType.Assert, "Assertion failed" + (message is null ? "" : ": " + Text(message)), null);
    }

    static string Text(object? m) => m?.ToString() ?? "Null";
    /// <summary>
    /// Invariant, so 1.5 is written the same on a machine that uses a decimal comma. A format that
    /// does not fit its arguments throws to the caller.
    /// </summary>
    static string Format(string f, object?[] a) => string.Format(System.Globalization.CultureInfo.InvariantCulture, f, a);

    static void Write(LogType type, string message, EngineObject? context)
    {
        if (context is not null) message += $" (on '{EngineLog.PathOf(context)}')";
        // The stack trace is taken for errors and assertions alone, since building one is slow and
        // ordinary lines are frequent.
        if (EngineHost.HasCurrent) EngineHost.Current.Log.Write(type, message, type is LogType.Error or LogType.Assert ? Environment.StackTrace : "");
        else EngineLog.WriteStderr(type, message);
    }
}

/// <summary>Writes log lines to stderr and the log file, keeps the errors for tests and raises the log event.</summary>
public sealed class EngineLog : IDisposable
{
    readonly EngineHost host;
    /// <summary>
    /// Guards the two lists, the writer, the count of reported errors and the failure flag, as
    /// lines may come from any thread.
    /// </summary>
    readonly object gate = new();
    readonly List<LogEntry> errors = new();
    readonly List<string> expected = new();
    StreamWriter? file;
    /// <summary>
    /// Index of the first error TakeUnreported has not looked at. It stays valid because errors are
    /// only ever added.
    /// </summary>
    int reported;
    /// <summary>
    /// Set at the first failure, after which the file is not tried again and lines still reach
    /// stderr and the listeners.
    /// </summary>
    bool fileFailed;

    internal EngineLog(EngineHost host) { this.host = host; }

    /// <summary>Echo every line to stderr (on by default).</summary>
    public bool EchoToStderr { get; set; } = true;

    public string FilePath => Path.Combine(host.DataDir, "engine", "engine.log");

    /// <summary>Raised for every line, on the thread that logged it.</summary>
    public event Action<LogEntry>? MessageLogged;

    /// <summary>
    /// Climbs from the object to its root and reverses the names, giving for example
    /// "Level/Door/Handle". An asset, or a component not yet on an object, gives just its own name.
    /// </summary>
    internal static string PathOf(EngineObject o)
    {
        var t = o switch { GameObject g => g.tr, Component c when c.go is not null => c.go.tr, _ => null };
        if (t is null) return o.name;
        var parts = new List<string>();
        for (var p = t; p is not null; p = p.parentTr) parts.Add(p.go.name);
        parts.Reverse();
        return string.Join("/", parts);
    }

    internal static void WriteStderr(LogType type, string message)
    {
        // A closed or broken stderr must not make a log call throw.
        try { Console.Error.WriteLine($"[{type}] {message}"); } catch (IOException) { }
    }

    public void Write(LogType type, string message, string stackTrace)
    {
        int frame = host.Clock.frameCount;
        var entry = new LogEntry(type, message, stackTrace, frame);
        lock (gate)
        {
            if (entry.IsError) errors.Add(entry);
            if (EchoToStderr) WriteStderr(type, message);
            WriteFile(entry);
        }
        // Raised after the lock is released, so a slow listener does not block other threads. Its
        // failure goes straight to stderr, because logging it here would call the same listener
        // again.
        try { MessageLogged?.Invoke(entry); }
        catch (Exception e) { WriteStderr(LogType.Exception, "log listener failed: " + e); }
    }

    /// <summary>
    /// The caller holds the gate. The file is opened at the first line, and AutoFlush hands each
    /// line on at once, so little is lost in a crash.
    /// </summary>
    void WriteFile(LogEntry e)
    {
        if (fileFailed) return;
        try
        {
            if (file is null)
            {
                Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
                file = new StreamWriter(new FileStream(FilePath, FileMode.Append, FileAccess.Write, FileShare.ReadWrite)) { AutoFlush = true };
            }
            file.WriteLine(FormattableString.Invariant($"{host.WallClock.UtcNow:yyyy-MM-dd HH:mm:ss} f{e.frame} [{e.type}] {e.message}"));
            // Only exceptions have their trace written; those of errors and assertions stay in the
            // entry.
            if (e.type == LogType.Exception && e.stackTrace.Length > 0) file.WriteLine(e.stackTrace);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            fileFailed = true;
            WriteStderr(LogType.Warning, "engine log file unavailable: " + ex.Message);
        }
    }

    /// <summary>Errors, assertions and exceptions logged so far.</summary>
    public IReadOnlyList<LogEntry> Errors { get { lock (gate) return errors.ToArray(); } }

    /// <summary>
    /// Matches case-sensitively anywhere in the message, and one call covers any number of errors.
    /// Unexpected applies it to errors logged earlier as well.
    /// </summary>
    public void ExpectError(string substring) { lock (gate) expected.Add(substring); }

    bool IsExpected(LogEntry e)
    {
        foreach (var s in expected) if (e.message.Contains(s, StringComparison.Ordinal)) return true;
        return false;
    }

    public IReadOnlyList<LogEntry> Unexpected
    {
        get
        {
            lock (gate)
            {
                var l = new List<LogEntry>();
                foreach (var e in errors) if (!IsExpected(e)) l.Add(e);
                return l;
            }
        }
    }

    /// <summary>Unexpected errors not reported yet; marks them reported.</summary>
    internal List<LogEntry>? TakeUnreported()
    {
        lock (gate)
        {
            if (reported == errors.Count) return null;
            var l = new List<LogEntry>();
            for (; reported < errors.Count; reported++) if (!IsExpected(errors[reported])) l.Add(errors[reported]);
            return l;
        }
    }

    public void Dispose()
    {
        // Clearing the field means a line logged later opens the file again and appends to it.
        lock (gate) { file?.Dispose(); file = null; }
    }
}

/// <summary>Thrown by a host with FailOnError when code logged an error the test did not expect.</summary>
public sealed class UnexpectedEngineErrorException : Exception
{
    public IReadOnlyList<LogEntry> Entries { get; }
    public UnexpectedEngineErrorException(IReadOnlyList<LogEntry> entries)
        : base("Unexpected engine errors:\n" + string.Join("\n", entries.Select(e => e.ToString() + (e.type == LogType.Exception ? "\n" + e.stackTrace : ""))))
    { Entries = entries; }
}
