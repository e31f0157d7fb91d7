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

    /// <summary>
    /// For a copy made ahead of its first use: its components make now the tables that use would make (animator
    /// parameters, clip states, room for particles), so showing it the first time allocates no more than showing it again.
    /// </summary>
    public static void Ready(GameObject go)
    {
        EngineHost.CheckMainThread();
        if (go == null) return;
        EngineHost.Current.World.Ready(go);
    }

    /// <summary>A pool lets go of a shelved copy for good: what <see cref="Ready"/> kept for it is given back.</summary>
    public static void Forget(GameObject go)
    {
        EngineHost.CheckMainThread();
        if (go is null) return;
        EngineHost.Current.World.Forget(go);
    }

    /// <summary>
    /// Compiles on a worker the field copies that <see cref="Revive"/> makes from the template onto a kept copy,
    /// so the first revival in a frame does not wait for the compiler. A failure is reported on the main thread.
    /// </summary>
    public static Task PrepareRevive(GameObject template)
    {
        EngineHost.CheckMainThread();
        return template == null ? Task.CompletedTask : Cloner.WarmCopiers(template, inPlace: true);
    }

    /// <summary>
    /// Compiles on a worker the field copies that a first Instantiate of the template makes, so that copy does not
    /// wait for the compiler. A failure is reported on the main thread.
    /// </summary>
    public static Task PrepareCopies(GameObject template)
    {
        EngineHost.CheckMainThread();
        return template == null ? Task.CompletedTask : Cloner.WarmCopiers(template);
    }

    /// <summary>
    /// Destroys the object at the end of the frame as Destroy does (from then on it reads as destroyed, and its
    /// routines, delayed calls and timed destroys are dropped), but keeps it whole so <see cref="Revive"/> can bring
    /// it back in place of a new copy of its template.
    /// </summary>
    public static void Shelve(GameObject go)
    {
        EngineHost.CheckMainThread();
        if (go == null) return;
        go.keepWhenDestroyed = true;
        EngineHost.Current.World.Destroy(go, 0f);
    }

    /// <summary>
    /// <see cref="Shelve"/> for a copy of the template as Instantiate made it, that nothing has changed since (it never
    /// woke; only <see cref="Ready"/> ran on it): its first <see cref="Revive"/> from that template leaves its fields,
    /// which are the template's already, and only brings it back in place.
    /// </summary>
    public static void ShelveAsMade(GameObject go, GameObject template)
    {
        EngineHost.CheckMainThread();
        if (go == null) return;
        Shelve(go);
        go.asMadeFrom = template;
    }

    /// <summary>
    /// For a shelved copy that nothing holds any more: the template's component fields are copied onto it later, a few
    /// copies at the end of each frame that brought none back, so that its next <see cref="Revive"/> from that template
    /// leaves them, as for a copy shelved as made. Nothing may change the copy or the template's fields until then. A copy
    /// brought back, shelved again or let go of before its turn is left as it is.
    /// </summary>
    public static void RefitLater(GameObject copy, GameObject template)
    {
        EngineHost.CheckMainThread();
        if (copy is not null && copy.shelved && template != null && !ReferenceEquals(copy.asMadeFrom, template)) EngineHost.Current.World.RefitLater(copy, template);
    }

    /// <summary>Whether the object was shelved on an earlier frame and no live tween acts on it any more.</summary>
    public static bool CanRevive(GameObject go)
    {
        EngineHost.CheckMainThread();
        if (go is null || !go.shelved || go.shelvedFrame >= EngineHost.Current.Clock.frameCount) return false;
        return !EngineHost.Current.TryGetExtension<TweenManager>(out var tweens) || tweens == null || !tweens.AnyUnder(go);
    }

    /// <summary>
    /// Brings a shelved copy of the template back as <c>Instantiate(template, parent)</c> would make a new one: the
    /// template's names, tags, placement and component fields (the copy's own arrays and lists filled again), new
    /// creation orders, last among its parent's children, and Awake, OnEnable and Start sent again. The copy must have
    /// the template's objects and component types.
    /// </summary>
    public static void Revive(GameObject copy, GameObject template, Transform? parent)
    {
        if (!TryRevive(copy, template, parent)) throw new InvalidOperationException($"'{copy?.name}' is not a shelved object that can come back now.");
    }

    /// <summary><see cref="Revive"/> when <see cref="CanRevive"/> holds, asked once; false leaves the copy shelved.</summary>
    public static bool TryRevive(GameObject copy, GameObject template, Transform? parent)
    {
        if (!CanRevive(copy)) return false;
        if (template == null) throw new ArgumentException("The template is null or destroyed.", nameof(template));
        EngineHost.Current.World.Revive(copy, template, parent);
        return true;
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
        lastReviveFrame = host.Clock.frameCount;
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
                MoveHooksToEnd(b, b.hooks);
            }
        }
        Return(list);
    }

    internal void Ready(GameObject root) => SendToAll(root, false);

    internal void Forget(GameObject root)
    {
        root.shelvings++;
        SendToAll(root, true);
    }

    /// <summary>Copies <see cref="ObjectReuse.RefitLater"/> refits at the end of a frame.</summary>
    internal const int RefitsPerFrame = 8;

    struct Refit
    {
        public GameObject copy, template;
        public int shelving;
    }

    // Last asked, first refitted: a pool brings back the copy it was given last first.
    readonly List<Refit> refits = new();
    bool refitting;
    // The last frame that brought a kept copy back: a busy one, which refits nothing.
    int lastReviveFrame = -1;

    internal void RefitLater(GameObject copy, GameObject template)
    {
        refits.Add(new Refit { copy = copy, template = template, shelving = copy.shelvings });
        if (refitting) return;
        refitting = true;
        host.AddPhaseHandler(FramePhase.Cleanup, RefitSome);
    }

    void RefitSome()
    {
        if (lastReviveFrame == host.Clock.frameCount) return;
        for (int done = 0; done < RefitsPerFrame && refits.Count > 0;)
        {
            var r = refits[^1];
            refits.RemoveAt(refits.Count - 1);
            var copy = r.copy;
            if (!copy.shelved || copy.shelvings != r.shelving || r.template == null || ReferenceEquals(copy.asMadeFrom, r.template)) continue;
            var ctx = Cloner.RentContext();
            var copies = Rent();
            try
            {
                if (!Pair(copy, r.template, ctx, copies, true)) continue;
                CopyComponentFields(ctx.sources, copies, ctx);
                copy.asMadeFrom = r.template;
            }
            catch (Exception e) { host.ReportException(e, copy, "refit"); }
            finally
            {
                Return(copies);
                Cloner.ReturnContext(ctx);
            }
            done++;
        }
    }

    // The template's objects (into the context's sources) beside the copy's, which must have the same components;
    // the map from the template's objects and components to the copy's when the fields are to be copied.
    bool Pair(GameObject copy, GameObject template, InstantiateContext ctx, List<GameObject> copies, bool map)
    {
        var sources = ctx.sources;
        Cloner.CollectTree(template, sources);
        Collect(copy, copies);
        if (sources.Count != copies.Count) return false;
        for (int n = 0; n < sources.Count; n++)
        {
            var g = sources[n];
            var c = copies[n];
            if (g.components.Count != c.components.Count) return false;
            for (int i = 0; i < g.components.Count; i++)
            {
                if (g.components[i].GetType() != c.components[i].GetType()) return false;
                if (map) ctx.map[g.components[i]] = c.components[i];
            }
            if (map) ctx.map[g] = c;
        }
        return true;
    }

    static void CopyComponentFields(List<GameObject> sources, List<GameObject> copies, InstantiateContext ctx)
    {
        for (int n = 0; n < sources.Count; n++)
            for (int i = 1; i < sources[n].components.Count; i++)
                Cloner.CopyFieldsInto(sources[n].components[i], copies[n].components[i], ctx);
    }

    void SendToAll(GameObject root, bool forget)
    {
        var list = Rent();
        Collect(root, list);
        for (int n = 0; n < list.Count; n++)
        {
            var comps = list[n].components;
            for (int i = 0; i < comps.Count; i++)
            {
                try
                {
                    if (forget) comps[i].OnForgotten();
                    else comps[i].OnReady();
                }
                catch (Exception e) { host.ReportException(e, comps[i], forget ? "OnForgotten" : "OnReady"); }
            }
        }
        Return(list);
    }

    internal void Revive(GameObject copy, GameObject template, Transform? parent)
    {
        var ctx = Cloner.RentContext();
        var copies = Rent();
        // A copy as made from this template has its fields already.
        bool asMade = ReferenceEquals(copy.asMadeFrom, template);
        copy.asMadeFrom = null;
        lastReviveFrame = host.Clock.frameCount;
        try
        {
            var sources = ctx.sources;
            if (!Pair(copy, template, ctx, copies, !asMade)) throw new InvalidOperationException($"'{copy.name}' does not have the objects and components of '{template.name}'.");

            // The objects as the template's: names, tags, shown flags and local placement.
            for (int n = 0; n < sources.Count; n++)
            {
                var g = sources[n];
                var c = copies[n];
                if (n > 0) c.name = g.name;
                else if (!IsCloneName(c.name, g.name)) c.name = CloneName(g.name);
                c.tag = g.tag;
                c.layer = g.layer;
                c.activeSelfFlag = g.activeSelfFlag;
                c.activeInHier = false;
                c.isDestroyed = c.destroyPending = false;
                c.tr.CopyValuesFrom(g.tr);
                var comps = c.components;
                for (int i = 0; i < comps.Count; i++)
                {
                    var cc = comps[i];
                    cc.isDestroyed = cc.destroyPending = false;
                    if (cc is not Behaviour b) continue;
                    b.enabledFlag = ((Behaviour)g.components[i]).enabledFlag;
                    b.awoken = b.enableSent = b.started = b.inStartQueue = false;
                }
            }
            if (!asMade) CopyComponentFields(sources, copies, ctx);
            for (int n = 0; n < sources.Count; n++)
                for (int i = 1; i < sources[n].components.Count; i++) copies[n].components[i].OnRevived();

            // Placement of the root, as Instantiate places a copy.
            var rt = copy.tr;
            Vector3 wp = template.tr.position; Quaternion wr = template.tr.rotation; Vector3 ws = template.tr.lossyScale;
            if (parent is not null && parent.isDestroyed) parent = null;
            if (parent is null)
            {
                copy.rootScene = activeScene;
                activeScene.roots.Add(copy);
                rt.rotation = wr;
                rt.lscale = ws;
                rt.position = wp;
            }
            else
            {
                rt.parentTr = parent;
                parent.children.Add(rt);
            }
            copy.shelved = false;

            // Registered again in creation order, then the life cycle, parent first.
            for (int n = 0; n < copies.Count; n++)
            {
                var comps = copies[n].components;
                for (int i = 0; i < comps.Count; i++) Reregister(comps[i]);
            }
            RefreshActive(copies);
        }
        finally
        {
            Return(copies);
            Cloner.ReturnContext(ctx);
        }
    }

    // The root names of revived copies, made once per template name.
    readonly Dictionary<string, string> cloneNames = new(StringComparer.Ordinal);

    string CloneName(string of)
    {
        if (!cloneNames.TryGetValue(of, out var name)) cloneNames[of] = name = of + "(Clone)";
        return name;
    }

    static bool IsCloneName(string name, string of) =>
        name.Length == of.Length + 7 && name.StartsWith(of, StringComparison.Ordinal) && name.EndsWith("(Clone)", StringComparison.Ordinal);

    // As RegisterComponent; an entry the list still holds from before becomes a vacated slot.
    void Reregister(Component c)
    {
        c.creationOrder = ++nextCreation;
        if (c is Behaviour b)
        {
            // Its hooks are the ones its first registration found.
            MoveHooksToEnd(b, b.hooks);
            if (b is Camera cam) cameras.Add(cam);
        }
        try { c.OnAttached(); }
        catch (Exception e) { host.ReportException(e, c, "OnAttached"); }
    }

    // Last in each per-frame list the behaviour's hooks put it in.
    void MoveHooksToEnd(Behaviour b, Hooks h)
    {
        for (int k = 0; k < listHooks.Length; k++)
            if ((h & listHooks[k]) != 0) MoveToEnd(k, b);
    }

    // The old entry, found by the behaviour's slot, becomes a vacated slot, so a walk of the list under way neither
    // skips nor repeats anyone.
    void MoveToEnd(int k, Behaviour b)
    {
        var list = hookLists[k];
        int at = b.slots[k] - 1;
        if (at >= 0 && at < list.Count && ReferenceEquals(list[at], b))
        {
            list[at] = vacated;
            Dropped(k, at);
        }
        Append(k, b);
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
