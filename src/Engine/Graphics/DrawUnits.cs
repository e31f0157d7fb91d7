namespace Brambleton.Engine.Graphics;

/// <summary>
/// Something the draw phase sorts and draws: a sprite renderer, a particle system, a canvas, the system overlay.
/// Cameras draw the units they see by ascending depth; overlay units draw after every camera.
/// Within one pass units sort by sorting layer index, then sorting order, then distance (farther first),
/// then scene order (earlier first).
/// </summary>
public interface IDrawUnit
{
    /// <summary>Drawn after all cameras, in screen space (overlay canvases, the system overlay).</summary>
    bool IsOverlay { get; }

    /// <summary>Whether this camera draws the unit now (active, enabled, in its culling mask).</summary>
    bool IsVisibleTo(Camera camera);

    /// <summary>Whether the unit draws in the overlay pass now.</summary>
    bool IsVisibleInOverlay { get; }

    int SortingLayerIndex { get; }
    int SortingOrder { get; }

    /// <summary>Distance along the camera axis; farther units draw first. Overlay units return 0.</summary>
    float SortDistance(Camera? camera);

    /// <summary>Scene order tie-break: lower draws first.</summary>
    long SceneOrder { get; }

    void Draw(DrawContext context);
}

/// <summary>What a unit draws with: the backend and, in a camera pass, the camera's mapping to screen pixels.</summary>
public sealed class DrawContext
{
    public IRenderBackend Backend { get; internal set; }

    /// <summary>The camera of this pass; null in the overlay pass. Setting it takes the camera's view for the pass.</summary>
    public Camera? Camera
    {
        get => camera;
        internal set
        {
            camera = value;
            Pass++;
            float h = Backend.ScreenHeight;
            if (value == null)
            {
                if (!Transform.Same(h, overlayHeight)) overlayView = ++views;
                overlayHeight = h;
                height = h;
                View = overlayView;
                return;
            }
            // The same steps as Camera.WorldToScreenPoint, with what stays fixed through a pass read once.
            var e = value.transform.position;
            float sx = 2f * (value.orthographicSize * value.aspect), sy = 2f * value.orthographicSize;
            float w = Screen.width, sh = Screen.height;
            if (!Transform.Same(h, cameraHeight) || !Transform.Same(e, eye) || !Transform.Same(sx, spanX) || !Transform.Same(sy, spanY)
                || !Transform.Same(w, screenW) || !Transform.Same(sh, screenH))
                cameraView = ++views;
            height = cameraHeight = h;
            eye = e;
            spanX = sx;
            spanY = sy;
            screenW = w;
            screenH = sh;
            View = cameraView;
        }
    }

    Camera? camera;
    Vector3 eye;
    float spanX, spanY, screenW, screenH, height, cameraHeight = float.NaN, overlayHeight = float.NaN;
    // The camera passes and the overlay pass keep a view each, so that taking turns does not change either.
    uint views = 1, cameraView = 1, overlayView;

    /// <summary>
    /// Changes whenever <see cref="WorldToPixels"/> would map some point elsewhere than before: screen points
    /// kept with this number and their transform's <see cref="Transform.WorldStamp"/> stay right while both hold.
    /// </summary>
    internal uint View { get; private set; } = 1;

    /// <summary>Changes at the start of every pass: what is kept with it holds for one pass.</summary>
    internal uint Pass { get; private set; }

    /// <summary>The mask quads last written in this pass, for the renderers that follow with the same sorting key.</summary>
    internal readonly KeptMaskQuads KeptMasks = new();

    public DrawContext(IRenderBackend backend) { Backend = backend; }

    /// <summary>Logical screen pixels (origin top-left, y down) of a world point seen by this pass's camera.</summary>
    public Vector2 WorldToPixels(Vector3 world) => Terms.Map(world);

    /// <summary>
    /// The terms of <see cref="WorldToPixels"/> for this pass, for a caller that maps many points: a point maps to
    /// ((x - eye.x) / span.x + 0.5) × screen.x across and height - ((y - eye.y) / span.y + 0.5) × screen.y down,
    /// or to (x, height - y) with no camera.
    /// </summary>
    internal PixelTerms Terms => new(camera != null, eye.x, eye.y, spanX, spanY, screenW, screenH, height);

    internal readonly record struct PixelTerms(bool camera, float eyeX, float eyeY, float spanX, float spanY, float screenW, float screenH, float height)
    {
        public Vector2 Map(Vector3 world)
        {
            if (!camera) return new Vector2(world.x, height - world.y);
            float vx = (world.x - eyeX) / spanX + 0.5f, vy = (world.y - eyeY) / spanY + 0.5f;
            return new Vector2(vx * screenW, height - vy * screenH);
        }
    }

    /// <summary>Logical pixels per world unit for this pass's camera.</summary>
    public float PixelsPerUnit => Camera == null ? 1f : Backend.ScreenHeight / (2f * Camera.orthographicSize);
}

/// <summary>The sorting layers, defined in order at start; unknown names fall back to "Default".</summary>
public static class SortingLayers
{
    static readonly List<string> names = new() { "Default" };
    static bool reported;

    static SortingLayers() => EngineHost.OnReset(() => { names.Clear(); names.Add("Default"); reported = false; Version++; });

    /// <summary>Bumped whenever the layers are defined again (renderers cache their index against it).</summary>
    public static int Version { get; private set; }

    /// <summary>Defines the layers in draw order (first drawn first).</summary>
    public static void Define(params string[] layers)
    {
        names.Clear();
        foreach (var l in layers) if (!names.Contains(l)) names.Add(l);
        if (!names.Contains("Default")) names.Insert(0, "Default");
        Version++;
    }

    public static IReadOnlyList<string> Names => names;

    /// <summary>The index of a layer; an undefined name logs an error once and uses "Default".</summary>
    public static int IndexOf(string? name)
    {
        if (string.IsNullOrEmpty(name)) return names.IndexOf("Default");
        // Layer names are mostly the same string objects as the defined ones: found without comparing text.
        for (int k = 0; k < names.Count; k++)
            if (ReferenceEquals(names[k], name)) return k;
        int i = names.IndexOf(name);
        if (i >= 0) return i;
        if (!reported) { reported = true; Debug.LogError($"Sorting layer \"{name}\" is not defined; using \"Default\"."); }
        return names.IndexOf("Default");
    }
}

/// <summary>The draw units of the current host in the order they were added, added by renderers and canvases when enabled.</summary>
public static class DrawUnitRegistry
{
    // A removed unit leaves a hole (null) that the next read of Units closes, so that adding and removing
    // do not walk the list; the slots of the units let a removal find its hole at once. A renderer keeps
    // its own slot; other units keep theirs in the table.
    static readonly List<IDrawUnit> units = new();
    // The renderers among the units, at their places (null for other units), so the draw phase reads them without a cast.
    static readonly List<Renderer?> renderers = new();
    static readonly Dictionary<IDrawUnit, int> slots = new(ReferenceEqualityComparer.Instance);
    static int holes;
    // Each registration's number, rising in list order: a pass's sorter matches its units from frame to frame by it.
    static readonly List<long> numbers = new();
    static long lastNumber;

    static DrawUnitRegistry() => EngineHost.OnReset(() =>
    {
        foreach (var unit in units)
            if (unit is Renderer r) r.drawSlot = -1;
        units.Clear();
        renderers.Clear();
        numbers.Clear();
        slots.Clear();
        holes = 0;
    });

    public static void Add(IDrawUnit unit)
    {
        var r = unit as Renderer;
        if (r is not null)
        {
            if (r.drawSlot >= 0) return;
            r.drawSlot = units.Count;
        }
        else if (!slots.TryAdd(unit, units.Count)) return;
        units.Add(unit);
        renderers.Add(r);
        numbers.Add(++lastNumber);
    }

    public static void Remove(IDrawUnit unit)
    {
        int slot;
        if (unit is Renderer r)
        {
            slot = r.drawSlot;
            if (slot < 0) return;
            r.drawSlot = -1;
        }
        else if (!slots.Remove(unit, out slot)) return;
        units[slot] = null!;
        renderers[slot] = null;
        holes++;
    }

    /// <summary>The units in the order they were added; a unit removed while this list is walked reads as null.</summary>
    public static IReadOnlyList<IDrawUnit> Units => UnitList;

    /// <summary>The same list, for the draw phase's walks (the overlay pass keeps slots into it: nothing else may change it during a draw).</summary>
    internal static List<IDrawUnit> UnitList
    {
        get
        {
            if (holes > 0) Close();
            return units;
        }
    }

    /// <summary>
    /// Nonzero while the draw phase collects and draws the units, and new each time: drawing moves no object, so what
    /// a unit finds about its place in the hierarchy then holds until the phase ends.
    /// </summary>
    internal static long DrawingPass { get; private set; }
    static long lastDrawingPass;

    internal static void BeginDrawing() => DrawingPass = ++lastDrawingPass;
    internal static void EndDrawing() => DrawingPass = 0;

    /// <summary>The renderers at the places of <see cref="Units"/> (null where another unit or a hole is); read after Units.</summary>
    internal static List<Renderer?> Renderers => renderers;

    /// <summary>The registration numbers at the places of <see cref="Units"/>; read after Units.</summary>
    internal static List<long> Numbers => numbers;

    static void Close()
    {
        int kept = 0;
        for (int i = 0; i < units.Count; i++)
        {
            var unit = units[i];
            if (unit is null) continue;
            if (kept != i)
            {
                units[kept] = unit;
                numbers[kept] = numbers[i];
                var r = renderers[i];
                renderers[kept] = r;
                if (r is not null) r.drawSlot = kept;
                else slots[unit] = kept;
            }
            kept++;
        }
        units.RemoveRange(kept, units.Count - kept);
        renderers.RemoveRange(kept, renderers.Count - kept);
        numbers.RemoveRange(kept, numbers.Count - kept);
        holes = 0;
    }
}
/// <summary>
/// Sorts draw units for one pass: sorting layer index, sorting order, distance (farther first), scene
/// order, then the order they were collected in. Reused across frames; sorting allocates nothing once
/// its arrays have grown. A list equal to the last one keeps the last order; a list with a few changes
/// starts from the last order and moves only what changed; a big change sorts afresh. All three give
/// the same order, since no two units tie on every key.
/// </summary>
public sealed class DrawUnitSorter
{
    // The keys hold no references, so moving them costs no write barrier; the units sit beside them by place of adding.
    struct Entry
    {
        public int layer, order;
        public float distance;
        public long scene, number;
    }

    // The sorted order is a list of places of adding; the place breaks the last tie.
    static int Compare(in Entry a, int ia, in Entry b, int ib)
    {
        if (a.layer != b.layer) return a.layer < b.layer ? -1 : 1;
        if (a.order != b.order) return a.order < b.order ? -1 : 1;
        if (a.distance != b.distance) return a.distance > b.distance ? -1 : 1;
        if (a.scene != b.scene) return a.scene < b.scene ? -1 : 1;
        return ia.CompareTo(ib);
    }

    int Compare(int a, int b) => Compare(entries[a], a, entries[b], b);

    // A unit and, when it is one, the same unit as a renderer (so drawing it needs no interface call). Held in a
    // struct, so storing it costs no array type check.
    struct Unit
    {
        public IDrawUnit? unit;
        public Renderer? renderer;
    }

    Entry[] entries = new Entry[64];
    // The units as added.
    Unit[] units = new Unit[64];
    // The sorted order (places of adding), and the highest place that may still hold a unit.
    int[] sorted = new int[64];
    int filled;

    public int Count { get; private set; }

    /// <summary>Sorts done afresh and sorts that moved entries from the last order (tests).</summary>
    internal int FullSorts { get; private set; }
    internal int Repairs { get; private set; }

    /// <summary>Empties the list; the units stay until overwritten or a shorter list is sorted, so a list added again unchanged writes no references.</summary>
    public void Clear() => Count = 0;

    /// <summary>Adds a unit; units added without a registration number are matched by their place in the list.</summary>
    public void Add(IDrawUnit unit, Camera? camera) => Add(unit, camera, Count);

    /// <summary>Adds a unit with its registration number (rising in the order units are added).</summary>
    internal void Add(IDrawUnit unit, Camera? camera, long number) =>
        Add(unit, null, unit.SortingLayerIndex, unit.SortingOrder, unit.SortDistance(camera), unit.SceneOrder, number);

    /// <summary>Adds a renderer with its keys worked out by the caller.</summary>
    internal void Add(Renderer renderer, int layer, int order, float distance, long number) =>
        Add(renderer, renderer, layer, order, distance, renderer.creationOrder, number);

    void Add(IDrawUnit unit, Renderer? renderer, int layer, int order, float distance, long scene, long number)
    {
        int at = Count;
        if (at == entries.Length) Grow();
        ref var e = ref entries[at];
        e.layer = layer;
        e.order = order;
        e.distance = distance;
        e.scene = scene;
        e.number = number;
        // Written only when another unit takes the place.
        ref var u = ref units[at];
        if (!ReferenceEquals(u.unit, unit))
        {
            u.unit = unit;
            u.renderer = renderer;
        }
        Count = at + 1;
    }

    // The last list as added (keys and units), and for each of its entries its place in the sorted order.
    Entry[] last = new Entry[64];
    Unit[] lastUnits = new Unit[64];
    int[] lastRank = new int[64], bySlot = new int[64], added = new int[64], scratch = new int[64];
    int lastCount = -1;

    void Grow()
    {
        int n = entries.Length * 2;
        Array.Resize(ref entries, n);
        Array.Resize(ref units, n);
        Array.Resize(ref sorted, n);
        Array.Resize(ref last, n);
        Array.Resize(ref lastUnits, n);
        Array.Resize(ref lastRank, n);
        bySlot = new int[n];
        added = new int[n];
        scratch = new int[n];
    }

    /// <summary>Sorts the list; a list equal to the last one, key for key, keeps the last order without a sort.</summary>
    public void Sort()
    {
        int n = Count;
        // A shorter list lets go of the units past its end.
        if (filled > n) Array.Clear(units, n, filled - n);
        filled = n;
        if (n == lastCount && SameAsLast()) return;
        if (lastCount > 0 && Repair()) Repairs++;
        else
        {
            SortAfresh();
            FullSorts++;
        }
        for (int r = 0; r < n; r++) lastRank[sorted[r]] = r;
        // The keys become the last list's; the old ones are written over by the next list.
        (last, entries) = (entries, last);
        for (int i = 0; i < n; i++)
            if (!ReferenceEquals(lastUnits[i].unit, units[i].unit)) lastUnits[i] = units[i];
        if (lastCount > n) Array.Clear(lastUnits, n, lastCount - n);
        lastCount = n;
    }

    /// <summary>
    /// Puts the entries matched to the last list in their last order, then moves them (insertion sort) and
    /// merges in the new ones (sorted among themselves). Gives up when the matched entries would move more
    /// than a fresh sort costs.
    /// </summary>
    bool Repair()
    {
        int n = Count;
        Array.Fill(bySlot, -1, 0, lastCount);
        int fresh = 0;
        // Both lists rise by registration number, so one walk pairs them.
        for (int i = 0, j = 0; i < n;)
        {
            if (j < lastCount && last[j].number < entries[i].number) { j++; continue; }
            if (j < lastCount && last[j].number == entries[i].number && ReferenceEquals(lastUnits[j].unit, units[i].unit))
                bySlot[lastRank[j++]] = i;
            else added[fresh++] = i;
            i++;
        }
        // Moves allowed: about what a fresh sort of the list would take.
        long budget = 4L * n + 32;
        var into = scratch;
        int k = 0;
        for (int r = 0; r < lastCount; r++)
            if (bySlot[r] >= 0) into[k++] = bySlot[r];
        for (int x = 1; x < k; x++)
        {
            int e = into[x];
            int y = x - 1;
            while (y >= 0 && Compare(into[y], e) > 0)
            {
                into[y + 1] = into[y];
                y--;
                if (--budget < 0) return false;
            }
            into[y + 1] = e;
        }
        // The new ones in order among themselves (sorted as a fresh list, however many), then merged in from the back in one pass.
        MergeSort(added.AsSpan(0, fresh), bySlot.AsSpan(0, fresh));
        for (int w = k + fresh - 1, j = fresh - 1, i = k - 1; j >= 0; w--)
        {
            int e = added[j];
            if (i >= 0 && Compare(into[i], e) > 0) into[w] = into[i--];
            else { into[w] = e; j--; }
        }
        (sorted, scratch) = (scratch, sorted);
        return true;
    }

    // A fresh sort: sorted runs of a few places, merged pairwise back and forth with a second buffer. The
    // keys end with the place of adding, so the order is total and any correct sort gives this one.
    const int RunLength = 16;

    void SortAfresh()
    {
        int n = Count;
        var a = sorted.AsSpan(0, n);
        for (int i = 0; i < n; i++) a[i] = i;
        MergeSort(a, scratch.AsSpan(0, n));
    }

    /// <summary>Sorts places of adding by their keys, with a second buffer of the same length.</summary>
    void MergeSort(Span<int> a, Span<int> buffer)
    {
        int n = a.Length;
        for (int lo = 0; lo < n; lo += RunLength) InsertionSort(a.Slice(lo, System.Math.Min(RunLength, n - lo)));
        if (n <= RunLength) return;
        Span<int> from = a, to = buffer;
        for (int width = RunLength; width < n; width *= 2)
        {
            for (int lo = 0; lo < n; lo += 2 * width)
            {
                int mid = System.Math.Min(lo + width, n), hi = System.Math.Min(lo + 2 * width, n);
                int i = lo, j = mid, k = lo;
                while (i < mid && j < hi) to[k++] = Compare(from[j], from[i]) < 0 ? from[j++] : from[i++];
                while (i < mid) to[k++] = from[i++];
                while (j < hi) to[k++] = from[j++];
            }
            var swap = from;
            from = to;
            to = swap;
        }
        if (from != a) from.CopyTo(a);
    }

    void InsertionSort(Span<int> a)
    {
        for (int x = 1; x < a.Length; x++)
        {
            int e = a[x];
            int y = x - 1;
            while (y >= 0 && Compare(a[y], e) > 0)
            {
                a[y + 1] = a[y];
                y--;
            }
            a[y + 1] = e;
        }
    }

    bool SameAsLast()
    {
        var now = entries.AsSpan(0, Count);
        var before = last.AsSpan(0, Count);
        for (int i = 0; i < now.Length; i++)
        {
            ref readonly var a = ref now[i];
            ref readonly var b = ref before[i];
            if (!ReferenceEquals(units[i].unit, lastUnits[i].unit) || a.layer != b.layer || a.order != b.order || a.distance != b.distance || a.scene != b.scene)
                return false;
        }
        return true;
    }

    public IDrawUnit this[int i] => units[sorted[i]].unit!;

    /// <summary>The renderer at place <paramref name="i"/> of the sorted order (null for other units), and its layer and order.</summary>
    internal Renderer? RendererAt(int i, out int layer, out int order)
    {
        int at = sorted[i];
        // After a sort the keys of the list are the last list's.
        ref readonly var e = ref last[at];
        layer = e.layer;
        order = e.order;
        return units[at].renderer;
    }
}
