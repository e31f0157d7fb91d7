using System.Runtime.CompilerServices;
using Brambleton.Engine.Graphics;

namespace Brambleton.Engine;

/// <summary>
/// The graphics folder's share of a host's frame: 2D bodies in the fixed phase, animators, legacy
/// animations and particles in the animation phase, and the draw list in the draw phase.
/// </summary>
internal sealed class GraphicsSystem
{
    readonly EngineHost host;
    readonly DrawContext context;
    // One sorter per pass (cameras in depth order, then the overlay), so each keeps its own last order.
    readonly List<DrawUnitSorter> sorters = new();
    DrawUnitSorter sorter = new();

    DrawUnitSorter SorterOf(int pass)
    {
        while (sorters.Count <= pass) sorters.Add(new DrawUnitSorter());
        return sorters[pass];
    }
    readonly List<Camera> passCameras = new();
    readonly List<Action> preDraw = new();

    internal readonly List<SpriteMask> masks = new();
    internal readonly LiveList<Animator> animators = new();
    internal readonly LiveList<Animation> animations = new();
    internal readonly LiveList<ParticleSystem> particles = new();
    internal readonly LiveList<Rigidbody2D> bodies = new();
    internal readonly List<Collider2D> colliders = new();
    internal Vector2 gravity = new(0f, -9.81f);

    GraphicsSystem(EngineHost host)
    {
        this.host = host;
        context = new DrawContext(host.Renderer);
    }

    internal static GraphicsSystem Of(EngineHost host) => host.graphics ??= host.GetExtension(h => new GraphicsSystem(h));

#pragma warning disable CA2255 // the engine's folders hook into every host from here
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void Install()
    {
        Resources.AddProvider(ImageResources.Instance);
        Resources.AddProvider(Brambleton.Engine.Text.FontResources.Instance);
        Resources.AddUnloadHandler(ImageResources.DropCaches);
        EngineHost.OnCreated(h =>
        {
            var g = Of(h);
            h.AddPhaseHandler(FramePhase.Fixed, g.RunFixed);
            h.AddPhaseHandler(FramePhase.Animation, g.RunAnimation);
            h.AddPhaseHandler(FramePhase.Draw, g.RunDraw);
        });
    }

    /// <summary>Work that runs in the draw phase before the draw list is built (canvas layout).</summary>
    internal void AddPreDraw(Action action) => preDraw.Add(action);

    void RunFixed()
    {
        float dt = host.Clock.fixedDeltaTime;
        var list = bodies.Snapshot();
        for (int i = 0; i < list.Count; i++)
        {
            var b = list[i];
            if (!b.isDestroyed && b.gameObject.activeInHierarchy) b.Integrate(dt, gravity);
        }
    }

    internal void RunAnimation()
    {
        float dt = host.Clock.deltaTime;
        float udt = host.Clock.unscaledDeltaTime;
        var an = animators.Snapshot();
        for (int i = 0; i < an.Count; i++)
        {
            var a = an[i];
            if (!a.isActiveAndEnabled) continue;
            try { a.Advance(a.updateMode == AnimatorUpdateMode.UnscaledTime ? udt : dt); }
            catch (Exception e) { host.ReportException(e, a, "Animator"); }
        }
        var legacy = animations.Snapshot();
        for (int i = 0; i < legacy.Count; i++)
        {
            var a = legacy[i];
            if (!a.isActiveAndEnabled) continue;
            try { a.Advance(dt); }
            catch (Exception e) { host.ReportException(e, a, "Animation"); }
        }
        var ps = particles.Snapshot();
        for (int i = 0; i < ps.Count; i++)
        {
            var p = ps[i];
            if (!p.isActiveAndEnabled) continue;
            try { p.Simulate(p.useUnscaledTime ? udt : dt); }
            catch (Exception e) { host.ReportException(e, p, "ParticleSystem"); }
        }
    }

    internal void RunDraw()
    {
        for (int i = 0; i < preDraw.Count; i++)
        {
            try { preDraw[i](); }
            catch (Exception e) { host.ReportException(e, null, "pre-draw"); }
        }
        DrawUnitRegistry.BeginDrawing();
        try { DrawUnits(); }
        finally { DrawUnitRegistry.EndDrawing(); }
    }

    void DrawUnits()
    {
        var backend = host.Renderer;
        var units = DrawUnitRegistry.UnitList;
        var renderers = DrawUnitRegistry.Renderers;
        var numbers = DrawUnitRegistry.Numbers;

        // Cameras by ascending depth; equal depths keep creation order.
        passCameras.Clear();
        var cams = host.World.cameras;
        for (int i = 0; i < cams.Count; i++)
        {
            var c = cams[i];
            if (!c.isActiveAndEnabled) continue;
            int at = passCameras.Count;
            while (at > 0 && passCameras[at - 1].depth > c.depth) at--;
            passCameras.Insert(at, c);
        }

        for (int ci = 0; ci < passCameras.Count; ci++)
        {
            var cam = passCameras[ci];
            context.Camera = cam;
            if (cam.clearFlags == CameraClearFlags.SolidColor)
            {
                var bg = cam.backgroundColor;
                backend.SetLayer("Default", int.MinValue);
                backend.FillRect(new Rect(0, 0, backend.ScreenWidth, backend.ScreenHeight), new Color(bg.r, bg.g, bg.b, 1f));
            }
            sorter = SorterOf(ci);
            sorter.Clear();
            // Renderers take the typed path; other units (canvases) answer through the interface.
            int culling = cam.cullingMask;
            float camZ = cam.transform.position.z;
            // The first pass notes the places of the other units, for the overlay pass to visit alone.
            if (ci == 0) otherSlots.Clear();
            for (int i = 0; i < units.Count; i++)
            {
                var r = renderers[i];
                if (r is not null)
                {
                    if (r.IsVisibleTo(culling)) sorter.Add(r, r.SortingLayerIndex, r.sortingOrder, r.SortDistance(camZ), numbers[i]);
                    continue;
                }
                if (ci == 0) otherSlots.Add(i);
                var u = units[i];
                if (u is not null && !u.IsOverlay && u.IsVisibleTo(cam)) sorter.Add(u, cam, numbers[i]);
            }
            if (ci == 0) otherSlotsEnd = units.Count;
            DrawSorted(backend);
        }

        context.Camera = null;
        sorter.Clear();
        sorter = SorterOf(passCameras.Count);
        sorter.Clear();
        // Renderers draw in camera passes only: the places the first pass noted, then any unit added since.
        int from = 0;
        if (passCameras.Count > 0)
        {
            for (int k = 0; k < otherSlots.Count; k++) AddOverlay(units, numbers, otherSlots[k]);
            from = otherSlotsEnd;
        }
        for (int i = from; i < units.Count; i++)
            if (renderers[i] is null) AddOverlay(units, numbers, i);
        DrawSorted(backend);
        sorter.Clear();
        passCameras.Clear();
    }

    // The places of the units that are no renderers, noted by the first camera pass, and the list's length then.
    readonly List<int> otherSlots = new();
    int otherSlotsEnd;

    void AddOverlay(List<IDrawUnit> units, List<long> numbers, int i)
    {
        var u = units[i];
        if (u is not null && u.IsOverlay && u.IsVisibleInOverlay) sorter.Add(u, null, numbers[i]);
    }

    void DrawSorted(IRenderBackend backend)
    {
        sorter.Sort();
        var names = SortingLayers.Names;
        for (int i = 0; i < sorter.Count; i++)
        {
            var r = sorter.RendererAt(i, out int li, out int order);
            backend.SetLayer(li >= 0 && li < names.Count ? names[li] : "Default", order);
            if (r is not null)
            {
                try { r.Draw(context); }
                catch (Exception e) { host.ReportException(e, r, "Draw"); }
                continue;
            }
            var u = sorter[i];
            try { u.Draw(context); }
            catch (Exception e) { host.ReportException(e, u as EngineObject, "Draw"); }
        }
    }
}

/// <summary>
/// A registration list that can change while it is walked: the walk sees a copy taken at its start. Items keep
/// the order they were added in; adding and removing cost the same however many are registered. An object is in
/// one such list at most: it keeps its own place there.
/// </summary>
internal sealed class LiveList<T> where T : EngineObject
{
    // Removed items leave a hole, closed up in order at the next snapshot.
    readonly List<T?> items = new();
    readonly List<T> snapshot = new();
    int count, room;
    bool dirty = true;

    /// <summary>
    /// Keeps room for an object made ahead until it is added (or <see cref="Unreserve"/>d), so adding the
    /// objects made ahead does not grow the list.
    /// </summary>
    public void Reserve(T item)
    {
        if (item.liveRoomKept || item.liveSlot >= 0) return;
        item.liveRoomKept = true;
        room++;
        items.EnsureCapacity(count + room);
        snapshot.EnsureCapacity(count + room);
    }

    /// <summary>The object will not be added after all: its room is given back.</summary>
    public void Unreserve(T item)
    {
        if (!item.liveRoomKept) return;
        item.liveRoomKept = false;
        room--;
    }

    public void Add(T item)
    {
        Unreserve(item);
        if (item.liveSlot >= 0) return;
        // Full of holes: closed up first (in order, as the next snapshot would), rather than grown.
        if (items.Count == items.Capacity && items.Count > count) CloseHoles();
        item.liveSlot = items.Count;
        items.Add(item);
        count++;
        dirty = true;
    }

    public void Remove(T item)
    {
        int at = item.liveSlot;
        if (at < 0) return;
        item.liveSlot = -1;
        items[at] = null;
        count--;
        dirty = true;
    }

    public int Count => count;

    void CloseHoles()
    {
        int w = 0;
        for (int r = 0; r < items.Count; r++)
        {
            var item = items[r];
            if (item is null) continue;
            item.liveSlot = w;
            items[w++] = item;
        }
        items.RemoveRange(w, items.Count - w);
    }

    public List<T> Snapshot()
    {
        if (dirty)
        {
            snapshot.Clear();
            for (int i = 0; i < items.Count; i++)
            {
                var item = items[i];
                if (item is null) continue;
                item.liveSlot = snapshot.Count;
                snapshot.Add(item);
            }
            items.Clear();
            items.AddRange(snapshot);
            dirty = false;
        }
        return snapshot;
    }
}
