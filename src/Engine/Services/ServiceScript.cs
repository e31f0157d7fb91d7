namespace Brambleton.Engine.Services;

/// <summary>What a scripted call of a stand-in does.</summary>
public enum ScriptStepKind { Proceed, Fail, Cancel, Delay, Hold }

/// <summary>One queued outcome: a failure with its error text, a cancellation, a delay in seconds, or a hold.</summary>
public readonly record struct ScriptStep(ScriptStepKind Kind, string? Error = null, double Seconds = 0)
{
    public static readonly ScriptStep Proceed = new(ScriptStepKind.Proceed);
}

/// <summary>
/// Scripted answers of a stand-in service: a queue of outcomes per operation name, and an offline switch.
/// Each call of an operation takes the next queued outcome; with none queued it proceeds normally.
/// Thread-safe: tests script from the main thread, services take steps from any thread.
/// </summary>
public sealed class ServiceScript
{
    readonly object gate = new();
    readonly Dictionary<string, Queue<ScriptStep>> queues = new(StringComparer.Ordinal);
    readonly List<Action> held = new();
    volatile bool offline;

    /// <summary>While true the service fails as its real counterpart does without a network.</summary>
    public bool Offline { get => offline; set => offline = value; }

    public void FailNext(string op, string error) => Add(op, new ScriptStep(ScriptStepKind.Fail, error ?? ""));
    public void CancelNext(string op) => Add(op, new ScriptStep(ScriptStepKind.Cancel));

    /// <summary>The next call of the operation answers normally, after this many seconds of engine time.</summary>
    public void Delay(string op, double seconds) => Add(op, new ScriptStep(ScriptStepKind.Delay, null, Math.Max(0, seconds)));

    /// <summary>The next call of the operation stays pending until <see cref="Release"/>.</summary>
    public void HoldNext(string op) => Add(op, new ScriptStep(ScriptStepKind.Hold));

    /// <summary>Lets every held call go on.</summary>
    public void Release()
    {
        List<Action> resume;
        lock (gate) { resume = new List<Action>(held); held.Clear(); }
        foreach (var r in resume) r();
    }

    /// <summary>Number of calls now held.</summary>
    public int HeldCount { get { lock (gate) return held.Count; } }

    /// <summary>Number of outcomes still queued for an operation.</summary>
    public int Queued(string op)
    {
        lock (gate) return queues.TryGetValue(op, out var q) ? q.Count : 0;
    }

    /// <summary>Drops every queued outcome (held calls stay held).</summary>
    public void Clear()
    {
        lock (gate) queues.Clear();
    }

    /// <summary>Takes the next outcome of an operation (services call this once per call).</summary>
    public ScriptStep Take(string op)
    {
        lock (gate)
        {
            if (queues.TryGetValue(op, out var q) && q.Count > 0) return q.Dequeue();
            return ScriptStep.Proceed;
        }
    }

    /// <summary>Parks a call taken with a Hold step; it resumes at the next <see cref="Release"/>.</summary>
    public void Park(Action resume)
    {
        ArgumentNullException.ThrowIfNull(resume);
        lock (gate) held.Add(resume);
    }

    void Add(string op, ScriptStep step)
    {
        ArgumentException.ThrowIfNullOrEmpty(op);
        lock (gate)
        {
            if (!queues.TryGetValue(op, out var q)) queues[op] = q = new Queue<ScriptStep>();
            q.Enqueue(step);
        }
    }
}
