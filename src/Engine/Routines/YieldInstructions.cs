using System.Collections;

namespace Brambleton.Engine;

/// <summary>Base of the values a routine yields to wait.</summary>
public class YieldInstruction
{
}

/// <summary>Waits scaled seconds from the yield. Holds no state, so one instance can be shared.</summary>
public sealed class WaitForSeconds : YieldInstruction
{
    public readonly float seconds;
    public WaitForSeconds(float seconds) { this.seconds = seconds; }
}

/// <summary>Waits real (unscaled) seconds from the yield. Holds no state.</summary>
public sealed class WaitForSecondsRealtime : YieldInstruction
{
    public readonly float waitTime;
    public WaitForSecondsRealtime(float time) { waitTime = time; }
}

/// <summary>Resumes in the end-of-frame phase, after drawing.</summary>
public sealed class WaitForEndOfFrame : YieldInstruction
{
}

/// <summary>Resumes after the next fixed step's FixedUpdate.</summary>
public sealed class WaitForFixedUpdate : YieldInstruction
{
}

/// <summary>A wait defined by a condition tested once per frame in the routine phase.</summary>
public abstract class CustomYieldInstruction : IEnumerator
{
    public abstract bool keepWaiting { get; }
    public object? Current => null;
    public bool MoveNext() => keepWaiting;
    public virtual void Reset() { }
}

public sealed class WaitUntil : CustomYieldInstruction
{
    readonly Func<bool> predicate;
    public WaitUntil(Func<bool> predicate) { this.predicate = predicate; }
    public override bool keepWaiting => !predicate();
}

public sealed class WaitWhile : CustomYieldInstruction
{
    readonly Func<bool> predicate;
    public WaitWhile(Func<bool> predicate) { this.predicate = predicate; }
    public override bool keepWaiting => predicate();
}

/// <summary>A background operation a routine can wait for. Subclasses call <see cref="Complete"/> when done.</summary>
public class AsyncOperation : YieldInstruction
{
    bool done;
    float progressValue;
    Action<AsyncOperation>? completedHandlers;

    public virtual bool isDone => done;
    public virtual float progress => done ? 1f : progressValue;
    public bool allowSceneActivation { get; set; } = true;
    public int priority { get; set; }

    /// <summary>Raised on the main thread when done; a handler added after that runs at once.</summary>
    public event Action<AsyncOperation>? completed
    {
        add
        {
            if (value is null) return;
            if (done) RunHandler(value);
            else completedHandlers += value;
        }
        remove => completedHandlers -= value;
    }

    protected void SetProgress(float value) => progressValue = value;

    /// <summary>Marks the operation done and raises <see cref="completed"/>.</summary>
    protected internal void Complete()
    {
        if (done) return;
        done = true;
        progressValue = 1f;
        var h = completedHandlers;
        completedHandlers = null;
        if (h is null) return;
        foreach (Action<AsyncOperation> d in h.GetInvocationList()) RunHandler(d);
    }

    internal void SetProgressInternal(float value) => progressValue = value;

    void RunHandler(Action<AsyncOperation> h)
    {
        try { h(this); }
        catch (Exception e)
        {
            if (EngineHost.HasCurrent) EngineHost.Current.ReportException(e, null, "AsyncOperation.completed");
            else throw;
        }
    }
}
