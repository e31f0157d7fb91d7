namespace Brambleton.Engine.Services.Mail;

/// <summary>Scripted outcomes of the mail stand-in for tests and the developer panel.</summary>
public sealed class MailScript
{
    readonly object gate = new();
    readonly Queue<string> failures = new();
    readonly List<TaskCompletionSource> held = new();
    int holdNext;

    /// <summary>While set, every send fails as without a network.</summary>
    public bool Offline { get; set; }

    /// <summary>The next send fails with this error.</summary>
    public void FailNext(string error) { lock (gate) failures.Enqueue(error); }

    /// <summary>The next send waits until <see cref="Release"/>.</summary>
    public void HoldNext() { lock (gate) holdNext++; }

    /// <summary>Lets every held send go on.</summary>
    public void Release()
    {
        TaskCompletionSource[] all;
        lock (gate) { all = held.ToArray(); held.Clear(); }
        foreach (var t in all) t.TrySetResult();
    }

    /// <summary>How many sends are waiting for <see cref="Release"/>.</summary>
    public int HeldCount { get { lock (gate) return held.Count; } }

    internal Task? TakeHold()
    {
        lock (gate)
        {
            if (holdNext == 0) return null;
            holdNext--;
            var t = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
            held.Add(t);
            return t.Task;
        }
    }

    internal string? TakeFailure() { lock (gate) return failures.Count > 0 ? failures.Dequeue() : null; }
}
