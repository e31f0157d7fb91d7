using System.Collections;
using Brambleton.Engine;

namespace Brambleton.Game.Board;

/// <summary>
/// A routine's run kept for the next start, shared by all the objects that start it: the caller fills in a
/// free run's fields and starts its <see cref="Routine"/>; the run's loop gives itself back when it ends.
/// A run that is stopped before its end is left to the garbage collector, and a new one takes its place.
/// </summary>
public abstract class KeptRun<T> where T : KeptRun<T>, new()
{
    static readonly Stack<T> free = new();
    static readonly bool resetRegistered = RegisterReset();
    ReusableRoutine? loop;

    /// <summary>The run's routine, to start on the object it works for.</summary>
    public ReusableRoutine Routine => loop ??= new ReusableRoutine(Loop);

    static bool RegisterReset()
    {
        EngineHost.OnReset(free.Clear);
        return true;
    }

    /// <summary>A free run, or a new one.</summary>
    protected static T TakeFree() => resetRegistered && free.Count > 0 ? free.Pop() : new T();

    /// <summary>Makes free runs, each with its routine ready to start, until <paramref name="count"/> are free.</summary>
    internal static void MakeAhead(int count)
    {
        while (resetRegistered && free.Count < count)
        {
            var run = new T();
            run.Routine.Prepare();
            free.Push(run);
        }
    }

    /// <summary>At the end of a run: the run is free again (its loop then yields <see cref="ReusableRoutine.End"/>).</summary>
    protected void Release() => free.Push((T)this);

    /// <summary>The routine's loop: each pass is one run, ending with <see cref="Release"/> and <see cref="ReusableRoutine.End"/>.</summary>
    protected abstract IEnumerator Loop();
}
