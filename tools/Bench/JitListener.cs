using System.Diagnostics.Tracing;

namespace Brambleton.Bench;

/// <summary>
/// BENCH_JIT=1: records the runtime's method-compile events with their thread, so the cold cascade can list
/// what the main thread compiled (and in which frame) instead of only counting it.
/// </summary>
sealed class JitListener : EventListener
{
    const EventKeywords Jit = (EventKeywords)0x10;
    const EventKeywords TypeLoad = (EventKeywords)0x8000000000;
    const EventKeywords Gc = (EventKeywords)0x1;
    // The entry points of precompiled methods looked up at their first call.
    const EventKeywords CompilationDiagnostic = (EventKeywords)0x2000000000;

    public readonly record struct Compiled(DateTime At, ulong Thread, string Name, string Kind);

    readonly List<Compiled> seen = new();

    public static ulong CurrentOsThread()
    {
        // "/proc/thread-self" links to "<pid>/task/<tid>".
        var target = new FileInfo("/proc/thread-self").LinkTarget ?? "";
        return ulong.TryParse(target[(target.LastIndexOf('/') + 1)..], out var tid) ? tid : 0;
    }

    protected override void OnEventSourceCreated(EventSource source)
    {
        if (source.Name == "Microsoft-Windows-DotNETRuntime") EnableEvents(source, EventLevel.Verbose, Jit | TypeLoad | Gc | CompilationDiagnostic);
    }

    protected override void OnEventWritten(EventWrittenEventArgs e)
    {
        string? name = e.EventName switch
        {
            "MethodJittingStarted_V1" or "MethodJittingStarted" => $"{Get(e, "MethodNamespace")}::{Get(e, "MethodName")}",
            "TypeLoadStop" => Get(e, "TypeName"),
            "R2RGetEntryPoint" => $"{Get(e, "MethodNamespace")}::{Get(e, "MethodName")}",
            // One event per ~100 KB allocated, with the type that crossed the mark.
            "GCAllocationTick_V4" or "GCAllocationTick_V3" => $"{Get(e, "TypeName")} {Get(e, "AllocationAmount64")} B",
            _ => null,
        };
        if (name == null) return;
        lock (seen) seen.Add(new Compiled(e.TimeStamp, (ulong)e.OSThreadId, name, e.EventName switch
        {
            "TypeLoadStop" => "type",
            "R2RGetEntryPoint" => "r2r",
            _ when e.EventName!.StartsWith("GC", StringComparison.Ordinal) => "alloc",
            _ => "jit",
        }));
    }

    static string Get(EventWrittenEventArgs e, string field)
    {
        int i = e.PayloadNames?.IndexOf(field) ?? -1;
        return i >= 0 ? e.Payload![i]?.ToString() ?? "" : "";
    }

    /// <summary>The events of one thread between two moments, oldest first.</summary>
    public List<Compiled> Between(ulong thread, DateTime from, DateTime to)
    {
        lock (seen) return seen.Where(c => (thread == ulong.MaxValue || c.Thread == thread) && c.At >= from && c.At <= to).OrderBy(c => c.At).ToList();
    }
}
