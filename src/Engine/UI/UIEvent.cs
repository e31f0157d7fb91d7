using System.Reflection;

namespace Brambleton.Engine.UI;

/// <summary>
/// A persistent listener: a method called by name on a target object, set up by template factories.
/// Copies made by Instantiate keep these, with the target remapped to its copy.
/// </summary>
public readonly record struct PersistentCall(EngineObject target, string methodName, object? argument = null);

/// <summary>Shared bookkeeping of UI events: runtime listeners and persistent (target, method) calls.</summary>
public abstract class UIEventBase : IInstantiateCopy
{
    protected readonly List<PersistentCall> persistent = new();

    public int GetPersistentEventCount() => persistent.Count;
    public string GetPersistentMethodName(int index) => persistent[index].methodName;
    public EngineObject GetPersistentTarget(int index) => persistent[index].target;

    /// <summary>Adds a persistent call; <paramref name="argument"/> is passed when the method takes one parameter.</summary>
    public void AddPersistentListener(EngineObject target, string methodName, object? argument = null) =>
        persistent.Add(new PersistentCall(target, methodName, argument));

    public void RemovePersistentListener(int index) => persistent.RemoveAt(index);

    protected abstract UIEventBase NewEmpty();

    public object? CopyForInstantiate(InstantiateContext context)
    {
        var copy = NewEmpty();
        foreach (var p in persistent)
            copy.persistent.Add(p with { target = (EngineObject)context.Remap(p.target)!, argument = p.argument is EngineObject a ? context.Remap(a) : p.argument });
        return copy;
    }

    protected void InvokePersistent(object? eventArg, bool hasArg)
    {
        for (int i = 0; i < persistent.Count; i++)
        {
            var p = persistent[i];
            if (p.target == null) continue;
            var m = SceneWorldMethods.Find(p.target.GetType(), p.methodName);
            if (m is null)
            {
                Debug.LogError($"The event method '{p.methodName}' was not found on {p.target.GetType().Name}.");
                continue;
            }
            var ps = m.GetParameters();
            object?[]? args = ps.Length == 0 ? null : new[] { p.argument ?? (hasArg ? eventArg : null) };
            try { m.Invoke(p.target, args); }
            catch (TargetInvocationException e) { Report(e.InnerException ?? e, p.target as Component, p.methodName); }
            catch (ArgumentException e) { Report(e, p.target as Component, p.methodName); }
        }
    }

    internal static void Report(Exception e, Component? context, string method)
    {
        if (EngineHost.HasCurrent) EngineHost.Current.ReportException(e, context, method);
        else throw e;
    }
}

internal static class SceneWorldMethods
{
    public static MethodInfo? Find(Type t, string name) => SceneWorld.FindMethod(t, name, true);
}

/// <summary>An event without a parameter (a button's onClick).</summary>
public class UIEvent : UIEventBase
{
    readonly List<Action> listeners = new();

    public void AddListener(Action call) => listeners.Add(call);
    public void RemoveListener(Action call) => listeners.Remove(call);
    /// <summary>Removes the runtime listeners; persistent ones stay.</summary>
    public void RemoveAllListeners() => listeners.Clear();
    public int ListenerCount => listeners.Count;

    public void Invoke()
    {
        InvokePersistent(null, false);
        if (listeners.Count == 0) return;
        var copy = listeners.ToArray();
        foreach (var l in copy)
        {
            try { l(); }
            catch (Exception e) { Report(e, l.Target as Component, l.Method.Name); }
        }
    }

    protected override UIEventBase NewEmpty() => (UIEventBase)Activator.CreateInstance(GetType(), true)!;
}

/// <summary>An event with one parameter (a toggle's bool, a field's text, a slider's value).</summary>
public class UIEvent<T> : UIEventBase
{
    readonly List<Action<T>> listeners = new();

    public void AddListener(Action<T> call) => listeners.Add(call);
    public void RemoveListener(Action<T> call) => listeners.Remove(call);
    /// <summary>Removes the runtime listeners; persistent ones stay.</summary>
    public void RemoveAllListeners() => listeners.Clear();
    public int ListenerCount => listeners.Count;

    public void Invoke(T value)
    {
        InvokePersistent(value, true);
        if (listeners.Count == 0) return;
        var copy = listeners.ToArray();
        foreach (var l in copy)
        {
            try { l(value); }
            catch (Exception e) { Report(e, l.Target as Component, l.Method.Name); }
        }
    }

    protected override UIEventBase NewEmpty() => (UIEventBase)Activator.CreateInstance(GetType(), true)!;
}
