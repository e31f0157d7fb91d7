namespace Brambleton.Engine;

/// <summary>Lets a pool hand out a kept object in the place a new copy would take.</summary>
public static class ObjectReuse
{
    /// <summary>
    /// Makes an inactive object read as just made: its components get new creation orders (so starts,
    /// per-frame calls, draw ties and find order put it after every older object), the object moves to the
    /// end of its parent's children or its scene's roots, and its behaviours run Start again when they are
    /// next enabled. Awake is not sent again.
    /// </summary>
    public static void Renew(GameObject go)
    {
        EngineHost.CheckMainThread();
        if (go == null) throw new ArgumentException("The object to renew is null or destroyed.", nameof(go));
        if (go.activeInHierarchy) throw new InvalidOperationException($"'{go.name}' is active; only an inactive object can be renewed.");
        EngineHost.Current.World.Renew(go);
    }
}

internal sealed partial class SceneWorld
{
    // Holds a renewed behaviour's old place in a per-frame list until the next compaction.
    sealed class VacatedSlot : Behaviour
    {
        internal VacatedSlot() { isDestroyed = true; }
    }

    static readonly VacatedSlot vacated = new();

    internal void Renew(GameObject root)
    {
        var t = root.tr;
        if (t.parentTr is { } parent) ToEnd(parent.children, t);
        else if (root.rootScene is { } scene) ToEnd(scene.roots, root);
        var list = Rent();
        Collect(root, list);
        for (int n = 0; n < list.Count; n++)
        {
            var comps = list[n].components;
            for (int i = 0; i < comps.Count; i++)
            {
                var c = comps[i];
                if (c.isDestroyed) continue;
                c.creationOrder = ++nextCreation;
                if (c is not Behaviour b) continue;
                b.started = false;
                // A start still queued under the old order is queued again, in the new order, when enabled.
                if (b.inStartQueue && startQueue.Remove(b)) b.inStartQueue = false;
                var h = b.hooks;
                if ((h & Hooks.FixedUpdate) != 0) MoveToEnd(fixedList, b);
                if ((h & Hooks.Update) != 0) MoveToEnd(updateList, b);
                if ((h & Hooks.LateUpdate) != 0) MoveToEnd(lateList, b);
                if ((h & Hooks.OnGUI) != 0) MoveToEnd(guiList, b);
                if ((h & Hooks.OnApplicationPause) != 0) MoveToEnd(pauseList, b);
                if ((h & Hooks.OnApplicationQuit) != 0) MoveToEnd(quitList, b);
            }
        }
        Return(list);
    }

    // The old entry becomes a vacated slot, so a walk of the list under way neither skips nor repeats anyone.
    void MoveToEnd(List<Behaviour> list, Behaviour b)
    {
        int at = PlaceOf(list, b);
        if (at >= 0)
        {
            list[at] = vacated;
            listsDirty = true;
        }
        list.Add(b);
    }

    static void ToEnd<T>(List<T> list, T item) where T : class
    {
        int at = PlaceOf(list, item);
        if (at >= 0) list.RemoveAt(at);
        list.Add(item);
    }

    // The item's place by reference (it is in the list once at most), looked for from the end: a kept object
    // taken again was mostly renewed not long before.
    static int PlaceOf<T>(List<T> list, T item) where T : class
    {
        for (int i = list.Count - 1; i >= 0; i--)
            if (ReferenceEquals(list[i], item)) return i;
        return -1;
    }
}
