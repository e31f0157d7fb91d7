/*
 * Keeps the state of one started routine: the iterator being stepped, the callers suspended
 * beneath it and the wait that holds it back. RoutineRunner fills and reads this state; the code
 * here derives the iterator's name for lookups and messages.
 */
using System.Collections;

namespace Brambleton.Engine;

/// <summary>A started routine; yield it to wait until it ends.</summary>
public sealed partial class Coroutine : YieldInstruction
{
    internal Behaviour owner;
    internal readonly IEnumerator root;
    internal IEnumerator top;
    /// <summary>
    /// Iterators suspended by a nested yield, innermost caller last; null until the first nesting.
    /// </summary>
    internal List<IEnumerator>? outer;
    internal long order;
    internal bool done;
    internal bool stopRequested;
    internal bool inStep;
    internal WaitKind wait;
    /// <summary>
    /// Compared with scaled time for Seconds and with real time for Realtime.
    /// </summary>
    internal double due;
    internal int yieldFrame;
    internal long epoch;
    internal object? waitOn;
    internal Func<object, bool>? doneFlag;
    string? methodName;

    internal Coroutine(Behaviour owner, IEnumerator routine, long order)
    {
        this.owner = owner;
        root = routine;
        top = routine;
        this.order = order;
    }

    /// <summary>True once the routine ended, was stopped or threw.</summary>
    public bool isDone => done;

    /// <summary>The iterator method's name, read from the compiler-generated type ("&lt;Name&gt;d__3").</summary>
    internal string MethodName => methodName ??= IteratorName(root);

    internal static string IteratorName(IEnumerator e)
    {
        var n = e.GetType().Name;
        // A local function is tested first: "<<Run>g__Step|4_0>d" gives "Step", where the plain
        // rule below would cut out "<Run".
        int local = n.IndexOf(">g__", StringComparison.Ordinal);
        if (local >= 0)
        {
            int end = n.IndexOf('|', local + 4);
            if (end > local + 4) return n[(local + 4)..end];
        }
        if (n.Length > 1 && n[0] == '<')
        {
            int close = n.IndexOf('>');
            if (close > 1) return n[1..close];
        }
        return n;
    }
}

internal enum WaitKind { None, NextFrame, Seconds, Realtime, EndOfFrame, Fixed, Custom, Routine, Operation, DoneFlag }
