/*
 * Takes the objects of one host from creation to destruction. RegisterComponent numbers a
 * component and enters a behaviour in the list of each per-frame hook it has; Activate and
 * RefreshActive then send Awake and OnEnable and queue Start, which RunStart must deliver before
 * RunList will call the behaviour. Destroy only queues an object, RunDestroys carries the
 * destruction out, and the dead entries stay in the hook lists until Compact, so loops over those
 * lists have to test what they meet. Exceptions thrown by hooks are reported to the host, and the
 * loop goes on with the next behaviour.
 */
using System.Reflection;
using System.Runtime.CompilerServices;

namespace Brambleton.Engine;

/// <summary>The scene graph of a host: scenes, roots, the life cycle and the per-phase call lists.</summary>
internal sealed partial class SceneWorld
{
    readonly EngineHost host;
    internal Scene activeScene;
    internal readonly Scene keptScene;
    internal readonly Scene hiddenScene;
    GameObject? templateRoot;
    /// <summary>
    /// While above zero, AddNewRoot puts new objects under the template root instead of in the
    /// active scene.
    /// </summary>
    internal int buildingTemplates;
    long nextCreation;
    int nextSceneHandle;

    readonly List<Behaviour> fixedList = new(), updateList = new(), lateList = new(), guiList = new();
    readonly List<Behaviour> pauseList = new(), quitList = new();
    // The per-frame lists in the order of a behaviour's slots, with the hook that puts it in each.
    readonly List<Behaviour>[] hookLists;
    // Each list's first entry that compaction may drop (a destroyed behaviour or a vacated slot); none: int.MaxValue.
    readonly int[] firstDropped = { int.MaxValue, int.MaxValue, int.MaxValue, int.MaxValue, int.MaxValue, int.MaxValue };
    /// <summary>
    /// Index k means the same hook here, in hookLists, in firstDropped and in a behaviour's slots,
    /// so the four must keep one order: 0 is FixedUpdate, 5 is OnApplicationQuit.
    /// </summary>
    static readonly Hooks[] listHooks = { Hooks.FixedUpdate, Hooks.Update, Hooks.LateUpdate, Hooks.OnGUI, Hooks.OnApplicationPause, Hooks.OnApplicationQuit };
    /// <summary>
    /// Two buffers that RunStart swaps, so a behaviour queued during a Start goes into the list
    /// that is not being walked.
    /// </summary>
    List<Behaviour> startQueue = new(), startBatch = new();
    bool listsDirty;

    /// <summary>
    /// An object enters at most once while it waits, because destroyPending is set along with the
    /// entry.
    /// </summary>
    readonly List<EngineObject> pendingDestroy = new();
    readonly List<TimedDestroy> timedDestroy = new();
    internal readonly List<Camera> cameras = new();
    readonly Stack<List<GameObject>> listPool = new();

    internal readonly RoutineRunner routines;
    internal readonly InvokeScheduler invokes;

    /// <summary>
    /// The due time is on the scale of host.Clock.time, not a remaining delay.
    /// </summary>
    struct TimedDestroy { public EngineObject obj; public double due; }

    internal SceneWorld(EngineHost host)
    {
        this.host = host;
        activeScene = new Scene("", ++nextSceneHandle);
        keptScene = new Scene("DontDestroyOnLoad", ++nextSceneHandle);
        hiddenScene = new Scene("(templates)", ++nextSceneHandle);
        routines = new RoutineRunner(host);
        invokes = new InvokeScheduler(host);
        hookLists = new[] { fixedList, updateList, lateList, guiList, pauseList, quitList };
    }

    internal Scene NewScene(string name) => new(name, ++nextSceneHandle);

    /// <summary>
    /// Made on first use and again if it was destroyed. Whatever hangs below it stays inactive,
    /// both because its own flag is off and because RefreshActive treats a root of the hidden scene
    /// as inactive.
    /// </summary>
    internal Transform TemplateRoot
    {
        get
        {
            if (templateRoot is null || templateRoot.isDestroyed)
            {
                templateRoot = new GameObject("(templates)", true, false);
                templateRoot.activeSelfFlag = false;
                templateRoot.rootScene = hiddenScene;
                hiddenScene.roots.Add(templateRoot);
                RegisterComponent(templateRoot.tr);
            }
            return templateRoot.tr;
        }
    }

    // ---- creation ----

    internal void AddNewRoot(GameObject go)
    {
        // A template part hangs below an inactive parent, so it starts inactive and gets no
        // rootScene, which only roots carry.
        if (buildingTemplates > 0)
        {
            var root = TemplateRoot;
            go.tr.parentTr = root;
            root.children.Add(go.tr);
            go.activeInHier = false;
            return;
        }
        // A root has no parent to hold it back, so its own flag alone decides. Only the state is
        // set here; no hook is sent.
        go.rootScene = activeScene;
        activeScene.roots.Add(go);
        go.activeInHier = go.activeSelfFlag;
    }

    /// <summary>
    /// A behaviour is listed whether or not it is active, and RunList filters at call time. One
    /// with Update and LateUpdate is appended to lists 1 and 2. OnAttached comes last, when the
    /// order number and the slots are already set.
    /// </summary>
    internal void RegisterComponent(Component c)
    {
        c.creationOrder = ++nextCreation;
        if (c is Behaviour b)
        {
            var h = b.hooks = HookTable.Get(b.GetType());
            for (int k = 0; k < listHooks.Length; k++)
                if ((h & listHooks[k]) != 0) Append(k, b);
            if (b is Camera cam) cameras.Add(cam);
        }
        try { c.OnAttached(); }
        catch (Exception e) { host.ReportException(e, c, "OnAttached"); }
    }

    /// <summary>Awake (first time) then OnEnable when enabled; the object is active in the hierarchy.</summary>
    internal void Activate(Behaviour b)
    {
        // Marked before the call, so an activation that happens inside Awake does not send Awake a
        // second time.
        if (!b.awoken)
        {
            b.awoken = true;
            if ((b.hooks & Hooks.Awake) != 0) Call(b, Hooks.Awake);
        }
        // Tested afresh because Awake may have disabled, destroyed or deactivated the behaviour,
        // or already caused its OnEnable.
        if (b.enabledFlag && !b.enableSent && !b.isDestroyed && b.go.activeInHier) SendEnable(b);
    }

    /// <summary>
    /// The enableSent flag pairs each OnEnable with one OnDisable; it changes before any call, so a
    /// nested request returns at once. The internal OnEnabledChanged runs before the OnEnable hook,
    /// and SendDisable mirrors this by running it after OnDisable.
    /// </summary>
    internal void SendEnable(Behaviour b)
    {
        if (b.enableSent) return;
        b.enableSent = true;
        if (!b.started) QueueStart(b);
        try { b.OnEnabledChanged(true); }
        catch (Exception e) { host.ReportException(e, b, "OnEnabledChanged"); }
        if ((b.hooks & Hooks.OnEnable) != 0) Call(b, Hooks.OnEnable);
    }

    internal void SendDisable(Behaviour b)
    {
        if (!b.enableSent) return;
        b.enableSent = false;
        if ((b.hooks & Hooks.OnDisable) != 0) Call(b, Hooks.OnDisable);
        try { b.OnEnabledChanged(false); }
        catch (Exception e) { host.ReportException(e, b, "OnEnabledChanged"); }
    }

    /// <summary>
    /// Keeps the queue sorted by creation order, searching from the end, where new behaviours
    /// usually belong. With orders 3, 7, 9 queued, a behaviour of order 8 steps back over 9 only
    /// and goes in at index 2.
    /// </summary>
    void QueueStart(Behaviour b)
    {
        if (b.inStartQueue) return;
        b.inStartQueue = true;
        int i = startQueue.Count;
        while (i > 0 && startQueue[i - 1].creationOrder > b.creationOrder) i--;
        startQueue.Insert(i, b);
    }

    internal void Call(Behaviour b, Hooks hook)
    {
        try { b.RunHook(hook); }
        catch (Exception e) { host.ReportException(e, b, hook.ToString()); }
    }

    // ---- activation ----

    List<GameObject> Rent() => listPool.Count > 0 ? listPool.Pop() : new List<GameObject>();
    /// <summary>
    /// Lists are pooled in a stack because hooks can start another refresh or destroy while one is
    /// under way, and each of these needs a list of its own. Clearing keeps the pool from holding
    /// on to objects.
    /// </summary>
    void Return(List<GameObject> l) { l.Clear(); listPool.Push(l); }

    /// <summary>
    /// Depth-first, parent before children. The result is a snapshot, so hooks may add, move or
    /// remove children without disturbing the loop over it.
    /// </summary>
    static void Collect(GameObject g, List<GameObject> into)
    {
        into.Add(g);
        var kids = g.tr.children;
        for (int i = 0; i < kids.Count; i++) Collect(kids[i].go, into);
    }

    /// <summary>Brings activeInHierarchy of a subtree up to date, sending the hooks parent first.</summary>
    internal void RefreshActive(GameObject start)
    {
        var list = Rent();
        Collect(start, list);
        RefreshActive(list);
        Return(list);
    }

    // The objects of a subtree as Collect lists them, parent first.
    void RefreshActive(List<GameObject> list)
    {
        for (int n = 0; n < list.Count; n++)
        {
            var g = list[n];
            if (g.isDestroyed) continue;
            var p = g.tr.parentTr;
            // A root needs its own flag and a scene other than the hidden one; a child needs its
            // own flag and an active parent. The parent came earlier in the list, so its state is
            // already the new one: switch a root off and a child whose flag is on gets true &&
            // false, so it goes off too.
            bool want = g.activeSelfFlag && (p is null ? g.rootScene is not null && g.rootScene != hiddenScene : p.go.activeInHier);
            // Skips this object only; its descendants are in the list themselves and are tested in
            // their turn.
            if (want == g.activeInHier) continue;
            g.activeInHier = want;
            var comps = g.components;
            for (int i = 0; i < comps.Count; i++)
            {
                var c = comps[i];
                if (c is null || !c.isBehaviour) continue;
                // The unchecked cast relies on isBehaviour being true for nothing but a Behaviour.
                var b = Unsafe.As<Behaviour>(c);
                if (b.isDestroyed) continue;
                if (want)
                {
                    // A hook of an earlier component may have switched the object off again; that
                    // nested refresh has already sent the disables, so the remaining components
                    // must not be activated.
                    if (!g.activeInHier) break;
                    Activate(b);
                }
                else
                {
                    SendDisable(b);
                    // Routines end when the object goes inactive. This is done here and not in
                    // SendDisable.
                    routines.StopAll(b);
                }
            }
        }
    }

    // ---- hierarchy ----

    internal void Reparent(Transform t, Transform? p)
    {
        var go = t.go;
        // Read before the links change: an object that loses its parent becomes a root of the
        // scene it was in. Each object is in one list only, its parent's children or its scene's
        // roots, and this method moves it between them without touching the active state, which is
        // RefreshActive's work.
        var scene = go.scene;
        if (t.parentTr is null)
        {
            if (go.rootScene is not null) RemoveRef(go.rootScene.roots, go);
            go.rootScene = null;
        }
        else RemoveRef(t.parentTr.children, t);
        t.parentTr = p;
        if (p is null)
        {
            go.rootScene = scene;
            scene.roots.Add(go);
        }
        else p.children.Add(t);
    }

    // By reference, the first entry (a scene destroyed root by root) or else looked for from the end, where the newest
    // objects are: a list's Remove would call each object's Equals, which takes any two destroyed objects for equal.
    static void RemoveRef<T>(List<T> list, T item) where T : class
    {
        int at = list.Count > 0 && ReferenceEquals(list[0], item) ? 0 : PlaceOf(list, item);
        if (at >= 0) list.RemoveAt(at);
    }

    internal void Keep(GameObject go)
    {
        // Whole trees are kept, so asking for a child moves its root. Templates, trees already
        // kept and roots without a scene stay where they are.
        var root = go.tr.root.go;
        if (root.rootScene == keptScene || root.rootScene == hiddenScene || root.rootScene is null) return;
        RemoveRef(root.rootScene.roots, root);
        root.rootScene = keptScene;
        keptScene.roots.Add(root);
    }

    /// <summary>
    /// Swaps the transform in place: the new one takes the old one's index among its siblings, its
    /// children and entry 0 of the component list, so no order changes. The old one is marked
    /// destroyed directly, without going through Retire.
    /// </summary>
    internal RectTransform ReplaceWithRectTransform(GameObject go)
    {
        var old = go.tr;
        var rt = new RectTransform { go = go };
        Vector3 lp = old.lpos;
        rt.lrot = old.lrot;
        rt.lscale = old.lscale;
        rt.parentTr = old.parentTr;
        if (old.parentTr is not null)
        {
            int i = old.parentTr.children.IndexOf(old);
            old.parentTr.children[i] = rt;
        }
        rt.children.AddRange(old.children);
        foreach (var c in rt.children) c.parentTr = rt;
        // The children now belong to the new transform; the old one must not list them as well.
        old.children.Clear();
        go.tr = rt;
        go.components[0] = rt;
        RegisterComponent(rt);
        rt.localPosition = lp;
        old.isDestroyed = true;
        old.Invalidate();
        return rt;
    }

    // ---- destruction ----

    internal void Destroy(EngineObject obj, float t)
    {
        if (obj is Transform) { Debug.LogError($"Destroying the transform of '{obj.name}' is not allowed; destroy its game object."); return; }
        // A zero or negative delay counts as none: the object waits for the next RunDestroys. With
        // a delay of 2.5 at time 10 it is due at 12.5.
        if (t > 0f)
        {
            timedDestroy.Add(new TimedDestroy { obj = obj, due = host.Clock.time + t });
            return;
        }
        if (obj.destroyPending) return;
        obj.destroyPending = true;
        pendingDestroy.Add(obj);
    }

    /// <summary>
    /// Destroys at once, hooks included. The Transform case has to precede the Component case,
    /// which would otherwise accept a transform and leave its object without one.
    /// </summary>
    internal void DestroyNow(EngineObject obj)
    {
        if (obj.isDestroyed) return;
        switch (obj)
        {
            case GameObject go: DestroyGameObject(go); break;
            case Transform t: Debug.LogError($"Destroying the transform of '{t.name}' is not allowed; destroy its game object."); break;
            case Component c: DestroyComponent(c); break;
            default:
                obj.isDestroyed = true;
                try { obj.OnObjectDestroyed(); }
                catch (Exception e) { host.ReportException(e, obj, "OnObjectDestroyed"); }
                break;
        }
    }

    /// <summary>
    /// Works in passes over a snapshot of the subtree: all OnDisable calls, then all OnDestroy
    /// calls, then the unlinking, then the marking. So every OnDestroy runs while the tree is still
    /// linked. Hooks may destroy parts of the tree themselves, hence the isDestroyed test in each
    /// pass.
    /// </summary>
    void DestroyGameObject(GameObject go)
    {
        var list = Rent();
        Collect(go, list);
        for (int n = 0; n < list.Count; n++)
        {
            var g = list[n];
            if (g.isDestroyed) continue;
            var comps = g.components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is Behaviour b && !b.isDestroyed) SendDisable(b);
        }
        // With the whole tree inactive, Activate can no longer send OnEnable to a behaviour that
        // an OnDestroy hook tries to enable.
        for (int n = 0; n < list.Count; n++) list[n].activeInHier = false;
        for (int n = 0; n < list.Count; n++)
        {
            var g = list[n];
            if (g.isDestroyed) continue;
            var comps = g.components;
            // A behaviour that never had Awake gets no OnDestroy either.
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is Behaviour b && !b.isDestroyed && b.awoken && (b.hooks & Hooks.OnDestroy) != 0) Call(b, Hooks.OnDestroy);
        }
        // Only the top object is cut loose; the descendants stay linked to each other inside the
        // destroyed tree. The test skips this when a hook has already destroyed the object.
        if (!go.isDestroyed)
        {
            var t = go.tr;
            if (t.parentTr is not null) RemoveRef(t.parentTr.children, t);
            else if (go.rootScene is not null) RemoveRef(go.rootScene.roots, go);
            // Out of its parent's children nothing marks it any more: it stops keeping world values.
            t.Invalidate();
        }
        for (int n = 0; n < list.Count; n++)
        {
            var g = list[n];
            if (g.isDestroyed) continue;
            g.isDestroyed = true;
            var comps = g.components;
            for (int i = 0; i < comps.Count; i++) Retire(comps[i]);
        }
        // Applies to the object passed in, not to its descendants. The flag is used up here, so it
        // must be set again before each destruction that should shelve the object. Parent and
        // scene are cleared so that it no longer points into the graph.
        if (go.keepWhenDestroyed)
        {
            go.keepWhenDestroyed = false;
            go.shelved = true;
            go.shelvings++;
            go.shelvedFrame = host.Clock.frameCount;
            go.tr.parentTr = null;
            go.rootScene = null;
        }
        Return(list);
    }

    void DestroyComponent(Component c)
    {
        if (c is Behaviour b)
        {
            SendDisable(b);
            if (b.awoken && (b.hooks & Hooks.OnDestroy) != 0) Call(b, Hooks.OnDestroy);
        }
        // The OnDestroy hook may have destroyed this same component, in which case the nested call
        // has done the rest.
        if (c.isDestroyed) return;
        c.go.components.Remove(c);
        Retire(c);
    }

    /// <summary>Marks a component gone and drops its routines, calls and list entries.</summary>
    void Retire(Component c)
    {
        if (c.isDestroyed) return;
        c.isDestroyed = true;
        // Set for plain components too, since Compact also clears timed destroys whose object is
        // gone.
        listsDirty = true;
        if (c is Behaviour b)
        {
            // Slots count from 1 and 0 means not listed, so slot 5 reports index 4. The entry
            // itself stays in place, because a loop may be walking the list right now.
            for (int k = 0; k < hookLists.Length; k++)
                if (b.slots[k] > 0) Dropped(k, b.slots[k] - 1);
            routines.StopAll(b);
            invokes.CancelAll(b);
            if (b is Camera cam) cameras.Remove(cam);
        }
        try { c.OnDetached(); }
        catch (Exception e) { host.ReportException(e, c, "OnDetached"); }
    }

    /// <summary>Cleanup phase: due timed destroys, then pending destroys, then list compaction.</summary>
    internal void RunDestroys()
    {
        // The tolerance lets an entry through when rounding leaves the clock just short of its due
        // time.
        double now = host.Clock.time + EngineHost.TimeTolerance;
        for (int i = 0; i < timedDestroy.Count; i++)
        {
            var td = timedDestroy[i];
            if (td.due > now) continue;
            timedDestroy.RemoveAt(i--);
            if (!td.obj.isDestroyed && !td.obj.destroyPending) { td.obj.destroyPending = true; pendingDestroy.Add(td.obj); }
        }
        // The count is read anew each turn, so objects that hooks queue during this loop are
        // destroyed in the same pass.
        for (int i = 0; i < pendingDestroy.Count; i++) DestroyNow(pendingDestroy[i]);
        pendingDestroy.Clear();
    }

    /// <summary>
    /// Must not run while a hook list is being walked: entries shift down and the list gets
    /// shorter, but RunList, SendPause and SendQuit go by index up to a count taken beforehand.
    /// </summary>
    internal void Compact()
    {
        if (!listsDirty) return;
        listsDirty = false;
        for (int k = 0; k < hookLists.Length; k++)
        {
            if (firstDropped[k] == int.MaxValue) continue;
            CompactList(hookLists[k], k, firstDropped[k]);
            firstDropped[k] = int.MaxValue;
        }
        // An object destroyed by other means before its delay ran out needs no timed entry any
        // more.
        for (int i = 0; i < timedDestroy.Count; i++)
            if (timedDestroy[i].obj.isDestroyed) timedDestroy.RemoveAt(i--);
    }

    // From the first entry that may go; keeps each moved behaviour's slot up to date, and one dropped has none.
    static void CompactList(List<Behaviour> list, int k, int from)
    {
        // Entries before this point are known to stay. For A, B, C, D with B destroyed and from =
        // 1, C moves to index 1 with slot 2, D to index 2 with slot 3, and the one entry left over
        // at the end is cut.
        int w = Math.Min(from, list.Count);
        for (int r = w; r < list.Count; r++)
        {
            var b = list[r];
            if (!b.isDestroyed)
            {
                if (w != r) b.slots[k] = w + 1;
                // A dropped behaviour loses its slot only if the slot still names this entry; the
                // vacated marker belongs to no single entry, so its slots are left alone.
                list[w++] = b;
            }
            else if (!ReferenceEquals(b, vacated) && b.slots[k] == r + 1) b.slots[k] = 0;
        }
        if (w < list.Count) list.RemoveRange(w, list.Count - w);
    }

    void Dropped(int k, int at)
    {
        // Keeps the lowest index, so one compaction starting there covers all later drops in the
        // same list.
        if (at < firstDropped[k]) firstDropped[k] = at;
        listsDirty = true;
    }

    // Last in the k-th per-frame list; the slot remembers where.
    void Append(int k, Behaviour b)
    {
        var list = hookLists[k];
        // Taken before the add, so the first entry gets slot 1 and 0 stays free to mean not
        // listed.
        b.slots[k] = list.Count + 1;
        list.Add(b);
    }

    /// <summary>Destroys every object of a scene, roots in order.</summary>
    internal void DestroyScene(Scene scene)
    {
        // Runs until the list is empty, so roots that hooks add to this scene on the way are
        // destroyed as well.
        while (scene.roots.Count > 0)
        {
            var g = scene.roots[0];
            DestroyGameObject(g);
            // DestroyGameObject does not unlink a root that was already marked destroyed; without
            // this removal such a root would keep the loop going for ever.
            if (scene.roots.Count > 0 && ReferenceEquals(scene.roots[0], g)) scene.roots.RemoveAt(0);
        }
    }

    // ---- per-frame calls ----

    internal void RunStart()
    {
        // Behaviours enabled by a Start are queued in the other buffer and get their own Start in
        // the next turn, within this same call.
        while (startQueue.Count > 0)
        {
            (startQueue, startBatch) = (startBatch, startQueue);
            for (int i = 0; i < startBatch.Count; i++)
            {
                var b = startBatch[i];
                // Cleared before the tests, so a behaviour passed over for being inactive can be
                // queued again by SendEnable when it is next enabled.
                b.inStartQueue = false;
                if (b.started || b.isDestroyed || !b.isActiveAndEnabled) continue;
                b.started = true;
                if ((b.hooks & Hooks.Start) != 0) Call(b, Hooks.Start);
            }
            startBatch.Clear();
        }
    }

    internal void RunList(Hooks hook)
    {
        var list = hook switch
        {
            Hooks.FixedUpdate => fixedList,
            Hooks.Update => updateList,
            Hooks.LateUpdate => lateList,
            _ => guiList,
        };
        // The count is fixed first: a behaviour added during the walk is not called until the next
        // run of this list.
        int n = list.Count;
        for (int i = 0; i < n; i++)
        {
            var b = list[i];
            // Entries are not taken out when a behaviour is disabled or destroyed, so the state is
            // tested here. Requiring started keeps Update from coming before Start.
            if (!b.started || b.isDestroyed || !b.enabledFlag || !b.go.activeInHier) continue;
            Call(b, hook);
        }
    }

    internal void SendPause(bool paused)
    {
        int n = pauseList.Count;
        for (int i = 0; i < n; i++)
        {
            var b = pauseList[i];
            // Awake is enough here; unlike in RunList, the behaviour need not have had its Start.
            if (!b.awoken || !b.isActiveAndEnabled) continue;
            try { b.RunPause(paused); }
            catch (Exception e) { host.ReportException(e, b, "OnApplicationPause"); }
        }
    }

    internal void SendQuit()
    {
        int n = quitList.Count;
        for (int i = 0; i < n; i++)
        {
            var b = quitList[i];
            if (!b.awoken || !b.isActiveAndEnabled) continue;
            Call(b, Hooks.OnApplicationQuit);
        }
    }

    // ---- finding ----

    /// <summary>Visits objects in find order: the active scene's roots, then the kept ones, each depth-first.</summary>
    bool Visit<TState>(ref TState state, Func<GameObject, TState, bool> visitor, bool includeInactive)
    {
        // The hidden scene is not visited, so templates are not found by any search that goes
        // through here. A visitor that returns true ends the whole walk.
        if (VisitRoots(activeScene.roots, ref state, visitor, includeInactive)) return true;
        return VisitRoots(keptScene.roots, ref state, visitor, includeInactive);
    }

    static bool VisitRoots<TState>(List<GameObject> roots, ref TState state, Func<GameObject, TState, bool> visitor, bool includeInactive)
    {
        for (int i = 0; i < roots.Count; i++)
            if (VisitTree(roots[i], ref state, visitor, includeInactive)) return true;
        return false;
    }

    static bool VisitTree<TState>(GameObject g, ref TState state, Func<GameObject, TState, bool> visitor, bool includeInactive)
    {
        if (g.isDestroyed) return false;
        // Leaves out the entire subtree, which loses nothing: below an inactive object nothing is
        // active.
        if (!includeInactive && !g.activeInHier) return false;
        if (visitor(g, state)) return true;
        var kids = g.tr.children;
        for (int i = 0; i < kids.Count; i++)
            if (VisitTree(kids[i].go, ref state, visitor, includeInactive)) return true;
        return false;
    }

    sealed class FindState
    {
        public string? text;
        public Type? type;
        public object? found;
        public System.Collections.IList? results;
    }

    /// <summary>
    /// Reused from one search to the next; with visitors that capture nothing, an ordinary search
    /// allocates no state or delegate.
    /// </summary>
    readonly FindState findState = new();

    static readonly Func<GameObject, FindState, bool> byName = (g, s) => { if (g.name == s.text) { s.found = g; return true; } return false; };
    static readonly Func<GameObject, FindState, bool> byTag = (g, s) => { if (g.tag == s.text) { s.found = g; return true; } return false; };
    /// <summary>
    /// Returns false even on a match, so the walk goes on and gathers the rest.
    /// </summary>
    static readonly Func<GameObject, FindState, bool> allByTag = (g, s) => { if (g.tag == s.text) s.results!.Add(g); return false; };
    static readonly Func<GameObject, FindState, bool> byType = (g, s) =>
    {
        // A game object is not among its own components, so this type is matched by the object
        // itself.
        if (s.type == typeof(GameObject)) { s.found = g; return true; }
        var comps = g.components;
        for (int i = 0; i < comps.Count; i++)
            if (s.type!.IsInstanceOfType(comps[i]) && !comps[i].isDestroyed) { s.found = comps[i]; return true; }
        return false;
    };
    static readonly Func<GameObject, FindState, bool> allByType = (g, s) =>
    {
        if (s.type == typeof(GameObject)) { s.results!.Add(g); return false; }
        var comps = g.components;
        for (int i = 0; i < comps.Count; i++)
            if (s.type!.IsInstanceOfType(comps[i]) && !comps[i].isDestroyed) s.results!.Add(comps[i]);
        return false;
    };

    object? RunFind(Func<GameObject, FindState, bool> visitor, string? text, Type? type, System.Collections.IList? results, bool includeInactive)
    {
        // A fresh state is made when the shared one still holds a result or a result list.
        var s = findState.found is null && findState.results is null ? findState : new FindState();
        s.text = text; s.type = type; s.results = results; s.found = null;
        Visit(ref s, visitor, includeInactive);
        var f = s.found;
        // Emptied so the next search can reuse it and so it keeps no found object or caller's list
        // alive.
        s.found = null; s.results = null; s.text = null; s.type = null;
        return f;
    }

    internal GameObject? FindByName(string name)
    {
        if (string.IsNullOrEmpty(name)) return null;
        // A slash makes the name a path from a root: "/Canvas/Panel/Title" looks for a root named
        // Canvas and then for "Panel/Title" below it, while "/Canvas" matches roots only. If the
        // match is inactive, the next root of that name is tried.
        if (name.Contains('/'))
        {
            var path = name.StartsWith('/') ? name[1..] : name;
            int slash = path.IndexOf('/');
            string rootName = slash < 0 ? path : path[..slash];
            foreach (var roots in new[] { activeScene.roots, keptScene.roots })
                foreach (var r in roots)
                {
                    if (r.name != rootName || r.isDestroyed) continue;
                    var t = slash < 0 ? r.tr : r.tr.Find(path[(slash + 1)..]);
                    if (t is not null && t.go.activeInHier) return t.go;
                }
            return null;
        }
        return RunFind(byName, name, null, null, false) as GameObject;
    }

    internal GameObject? FindWithTag(string tag) => RunFind(byTag, tag, null, null, false) as GameObject;
    /// <summary>
    /// Adds to the list without clearing it first.
    /// </summary>
    internal void FindAllWithTag(string tag, List<GameObject> results) => RunFind(allByTag, tag, null, results, false);
    internal EngineObject? FindObjectOfType(Type type, bool includeInactive) => RunFind(byType, null, type, null, includeInactive) as EngineObject;

    internal void FindObjectsOfType<T>(Type type, bool includeInactive, List<T> results) where T : class
    {
        // The typed visitor serves only when the type asked for is T itself, and not for
        // GameObject, since it looks at components alone. Otherwise the type must be assignable to
        // T, because the list refuses other items.
        if (type == typeof(T) && type != typeof(GameObject)) RunFind(AllOf<T>.Visitor, null, type, results, includeInactive);
        else RunFind(allByType, null, type, results, includeInactive);
    }

    // The components of a type known when compiled: a cast tests each one, not the type's reflection.
    static class AllOf<T> where T : class
    {
        internal static readonly Func<GameObject, FindState, bool> Visitor = (g, s) =>
        {
            var comps = g.components;
            var results = (List<T>)s.results!;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is T found && !comps[i].isDestroyed) results.Add(found);
            return false;
        };
    }

    // ---- messages ----

    static readonly Dictionary<(Type, string), MethodInfo?> messageCache = new();

    internal static MethodInfo? FindMethod(Type type, string name, bool allowOneParameter)
    {
        lock (messageCache)
        {
            // The suffix keeps the two kinds of lookup apart, as the same type and name can give a
            // different method when one parameter is allowed.
            var key = (type, allowOneParameter ? name + "\u0001" : name);
            if (messageCache.TryGetValue(key, out var m)) return m;
            m = null;
            const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
            // Goes from the type up to its bases one class at a time, which also finds private
            // methods of a base. The nearest class with a match wins, and within it a method
            // without parameters beats one with a single parameter: Hit() over Hit(int), but a
            // derived Hit(int) over a base Hit().
            for (var t = type; t is not null && m is null; t = t.BaseType)
                foreach (var mi in t.GetMethods(flags))
                {
                    if (mi.Name != name || mi.IsGenericMethodDefinition) continue;
                    int pc = mi.GetParameters().Length;
                    if (pc == 0 || (allowOneParameter && pc == 1)) { m = mi; if (pc == 0) break; }
                }
            // A failed lookup is stored as null, so the reflection is not repeated for it.
            messageCache[key] = m;
            return m;
        }
    }

    /// <summary>
    /// Reaches the behaviours of this object only, not its children, and does so whether or not
    /// they are enabled.
    /// </summary>
    internal void SendMessage(GameObject go, string method, object? value)
    {
        var comps = go.components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is Behaviour b && !b.isDestroyed) SendMessageTo(b, method, value);
    }

    internal void SendMessageTo(Behaviour b, string method, object? value)
    {
        var m = FindMethod(b.GetType(), method, true);
        // A behaviour without such a method is passed over silently.
        if (m is null) return;
        // Invoke wraps what the method throws, so the inner exception is the one reported. A value
        // that does not fit the parameter ends in ArgumentException; for a method without
        // parameters the value is dropped.
        try
        {
            var ps = m.GetParameters();
            m.Invoke(b, ps.Length == 0 ? null : new[] { value });
        }
        catch (TargetInvocationException e) { host.ReportException(e.InnerException ?? e, b, method); }
        catch (ArgumentException e) { host.ReportException(e, b, method); }
    }
}
