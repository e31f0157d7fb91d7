using System.Collections;

namespace Brambleton.Engine;

public partial class Behaviour
{
    internal int liveRoutines;
    internal int liveInvokes;

    /// <summary>Runs the routine at once up to its first yield. On an inactive object it logs an error and returns null.</summary>
    public Coroutine? StartCoroutine(IEnumerator routine)
    {
        EngineHost.CheckMainThread();
        if (routine is null) { Debug.LogError($"StartCoroutine on '{EngineLog.PathOf(this)}': the routine is null."); return null; }
        if (isDestroyed || !go.activeInHier)
        {
            Debug.LogError($"Routine {Coroutine.IteratorName(routine)} could not start: '{EngineLog.PathOf(this)}' is inactive.");
            return null;
        }
        return EngineHost.Current.World.routines.Start(this, routine);
    }

    /// <summary>Starts the routine method of that name (any visibility; no parameter or one).</summary>
    public Coroutine? StartCoroutine(string methodName, object? value = null)
    {
        var m = SceneWorld.FindMethod(GetType(), methodName, true);
        if (m is null || !typeof(IEnumerator).IsAssignableFrom(m.ReturnType))
        {
            Debug.LogError($"StartCoroutine: no routine method '{methodName}' on {GetType().Name} ('{EngineLog.PathOf(this)}').");
            return null;
        }
        if (isDestroyed || !go.activeInHier)
        {
            Debug.LogError($"Routine {methodName} could not start: '{EngineLog.PathOf(this)}' is inactive.");
            return null;
        }
        IEnumerator? e;
        try { e = (IEnumerator?)m.Invoke(this, m.GetParameters().Length == 0 ? null : new[] { value }); }
        catch (System.Reflection.TargetInvocationException ex)
        {
            EngineHost.Current.ReportException(ex.InnerException ?? ex, this, methodName);
            return null;
        }
        return e is null ? null : StartCoroutine(e);
    }

    public void StopCoroutine(Coroutine? routine)
    {
        if (routine is null) return;
        EngineHost.Current.World.routines.Stop(routine);
    }

    /// <summary>Stops the routine started with this enumerator.</summary>
    public void StopCoroutine(IEnumerator? routine)
    {
        if (routine is null) return;
        EngineHost.Current.World.routines.StopByEnumerator(this, routine);
    }

    /// <summary>Stops every routine of this component whose iterator method has that name.</summary>
    public void StopCoroutine(string methodName) => EngineHost.Current.World.routines.StopByName(this, methodName);

    public void StopAllCoroutines() => EngineHost.Current.World.routines.StopAll(this);

    /// <summary>Calls the method after delay seconds of scaled time (phase 8).</summary>
    public void Invoke(string methodName, float time) => EngineHost.Current.World.invokes.Schedule(this, methodName, time, 0f, false);

    /// <summary>Calls the method at time + delay, then at each previous due time + period, at most once per frame.</summary>
    public void InvokeRepeating(string methodName, float time, float repeatRate) =>
        EngineHost.Current.World.invokes.Schedule(this, methodName, time, repeatRate, true);

    public void CancelInvoke() => EngineHost.Current.World.invokes.CancelAll(this);
    public void CancelInvoke(string methodName) => EngineHost.Current.World.invokes.Cancel(this, methodName);
    public bool IsInvoking() => EngineHost.Current.World.invokes.IsInvoking(this, null);
    public bool IsInvoking(string methodName) => EngineHost.Current.World.invokes.IsInvoking(this, methodName);
}
