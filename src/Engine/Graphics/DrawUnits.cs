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

    public DrawContext(IRenderBackend backend) { Backend = backend; }

    /// <summary>Logical screen pixels (origin top-left, y down) of a world point seen by this pass's camera.</summary>
    public Vector2 WorldToPixels(Vector3 world)
    {
        if (camera == null) return new Vector2(world.x, height - world.y);
        float vx = (world.x - eye.x) / spanX + 0.5f, vy = (world.y - eye.y) / spanY + 0.5f;
        return new Vector2(vx * screenW, height - vy * screenH);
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
        numbers.Clear();
        slots.Clear();
        holes = 0;
    });

    public static void Add(IDrawUnit unit)
    {
        if (unit is Renderer r)
        {
            if (r.drawSlot >= 0) return;
            r.drawSlot = units.Count;
        }
        else if (!slots.TryAdd(unit, units.Count)) return;
        units.Add(unit);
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
        holes++;
    }

    /// <summary>The units in the order they were added; a unit removed while this list is walked reads as null.</summary>
    public static IReadOnlyList<IDrawUnit> Units
    {
        get
        {
            if (holes > 0) Close();
            return units;
        }
    }

    internal static long NumberAt(int index) => numbers[index];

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
                if (unit is Renderer r) r.drawSlot = kept;
                else slots[unit] = kept;
            }
            kept++;
        }
        units.RemoveRange(kept, units.Count - kept);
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
    struct Entry
    {
        public IDrawUnit unit;
        public int layer, order, index;
        public float distance;
        public long scene, number;
    }

    static int Compare(in Entry a, in Entry b)
    {
        if (a.layer != b.layer) return a.layer < b.layer ? -1 : 1;
        if (a.order != b.order) return a.order < b.order ? -1 : 1;
        if (a.distance != b.distance) return a.distance > b.distance ? -1 : 1;
        if (a.scene != b.scene) return a.scene < b.scene ? -1 : 1;
        return a.index.CompareTo(b.index);
    }

    Entry[] entries = new Entry[64];

    public int Count { get; private set; }

    /// <summary>Sorts done afresh and sorts that moved entries from the last order (tests).</summary>
    internal int FullSorts { get; private set; }
    internal int Repairs { get; private set; }

    public void Clear()
    {
        Array.Clear(entries, 0, Count);
        Count = 0;
    }

    /// <summary>Adds a unit; units added without a registration number are matched by their place in the list.</summary>
    public void Add(IDrawUnit unit, Camera? camera) => Add(unit, camera, Count);

    /// <summary>Adds a unit with its registration number (rising in the order units are added).</summary>
    internal void Add(IDrawUnit unit, Camera? camera, long number)
    {
        if (Count == entries.Length) Grow();
        entries[Count] = new Entry
        {
            unit = unit,
            layer = unit.SortingLayerIndex,
            order = unit.SortingOrder,
            distance = unit.SortDistance(camera),
            scene = unit.SceneOrder,
            index = Count,
            number = number,
        };
        Count++;
    }

    // The last list as added, and for each of its entries its place in the sorted order. The three entry
    // arrays trade places from sort to sort, so all arrays keep one length.
    Entry[] last = new Entry[64], scratch = new Entry[64];
    int[] lastRank = new int[64], bySlot = new int[64], added = new int[64];
    int lastCount = -1;

    void Grow()
    {
        int n = entries.Length * 2;
        Array.Resize(ref entries, n);
        Array.Resize(ref last, n);
        scratch = new Entry[n];
        Array.Resize(ref lastRank, n);
        bySlot = new int[n];
        added = new int[n];
    }

    /// <summary>Sorts the list; a list equal to the last one, key for key, takes the last order without a sort.</summary>
    public void Sort()
    {
        var now = entries.AsSpan(0, Count);
        if (Count == lastCount && SameAsLast(now))
        {
            for (int i = 0; i < Count; i++) scratch[lastRank[i]] = entries[i];
            (entries, scratch) = (scratch, entries);
            Array.Clear(scratch, 0, Count);
            return;
        }
        int old = System.Math.Max(lastCount, 0);
        if (old > 0 && Repair(scratch.AsSpan(0, Count)))
        {
            // The entries stay as added and become the last list; the sorted order in scratch becomes the entries.
            (last, entries, scratch) = (entries, scratch, last);
            Repairs++;
        }
        else
        {
            now.CopyTo(scratch);
            SortAfresh(now);
            (last, scratch) = (scratch, last);
            FullSorts++;
        }
        Array.Clear(scratch, 0, System.Math.Max(old, Count));
        for (int r = 0; r < Count; r++) lastRank[entries[r].index] = r;
        lastCount = Count;
    }

    /// <summary>
    /// Puts the entries matched to the last list in their last order, then moves them (insertion sort) and
    /// merges in the new ones (sorted among themselves), into sorted. Gives up when that would move more than
    /// a fresh sort costs. The entries are only read.
    /// </summary>
    bool Repair(Span<Entry> sorted)
    {
        int n = Count;
        Array.Fill(bySlot, -1, 0, lastCount);
        int fresh = 0;
        // Both lists rise by registration number, so one walk pairs them.
        for (int i = 0, j = 0; i < n;)
        {
            if (j < lastCount && last[j].number < entries[i].number) { j++; continue; }
            if (j < lastCount && last[j].number == entries[i].number && ReferenceEquals(last[j].unit, entries[i].unit))
                bySlot[lastRank[j++]] = i;
            else added[fresh++] = i;
            i++;
        }
        // Moves allowed: about what a fresh sort of the list would take.
        long budget = 4L * n + 32;
        int k = 0;
        for (int r = 0; r < lastCount; r++)
            if (bySlot[r] >= 0) sorted[k++] = entries[bySlot[r]];
        for (int x = 1; x < k; x++)
        {
            var e = sorted[x];
            int y = x - 1;
            while (y >= 0 && Compare(sorted[y], e) > 0)
            {
                sorted[y + 1] = sorted[y];
                y--;
                if (--budget < 0) return false;
            }
            sorted[y + 1] = e;
        }
        // The new ones in order among themselves, then merged in from the back in one pass.
        for (int x = 1; x < fresh; x++)
        {
            int a = added[x];
            int y = x - 1;
            while (y >= 0 && Compare(entries[added[y]], entries[a]) > 0)
            {
                added[y + 1] = added[y];
                y--;
                if (--budget < 0) return false;
            }
            added[y + 1] = a;
        }
        for (int w = k + fresh - 1, j = fresh - 1, i = k - 1; j >= 0; w--)
        {
            ref readonly var e = ref entries[added[j]];
            if (i >= 0 && Compare(sorted[i], e) > 0) sorted[w] = sorted[i--];
            else { sorted[w] = e; j--; }
        }
        return true;
    }

    // A fresh sort: sorted runs of a few entries, merged pairwise back and forth with a second buffer. The keys
    // end with the place of addition, so the order is total and any correct sort gives this one.
    Entry[] merge = new Entry[64];
    const int RunLength = 16;

    void SortAfresh(Span<Entry> a)
    {
        int n = a.Length;
        for (int lo = 0; lo < n; lo += RunLength) InsertionSort(a.Slice(lo, System.Math.Min(RunLength, n - lo)));
        if (n <= RunLength) return;
        if (merge.Length < n) merge = new Entry[entries.Length];
        Span<Entry> from = a, to = merge.AsSpan(0, n);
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
        merge.AsSpan(0, n).Clear();
    }

    static void InsertionSort(Span<Entry> a)
    {
        for (int x = 1; x < a.Length; x++)
        {
            var e = a[x];
            int y = x - 1;
            while (y >= 0 && Compare(a[y], e) > 0)
            {
                a[y + 1] = a[y];
                y--;
            }
            a[y + 1] = e;
        }
    }

    bool SameAsLast(ReadOnlySpan<Entry> now)
    {
        for (int i = 0; i < now.Length; i++)
        {
            ref readonly var a = ref now[i];
            ref readonly var b = ref last[i];
            if (!ReferenceEquals(a.unit, b.unit) || a.layer != b.layer || a.order != b.order || a.distance != b.distance || a.scene != b.scene)
                return false;
        }
        return true;
    }

    public IDrawUnit this[int i] => entries[i].unit;
}
