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
    /// <summary>The camera of this pass; null in the overlay pass.</summary>
    public Camera? Camera { get; internal set; }

    public DrawContext(IRenderBackend backend) { Backend = backend; }

    /// <summary>Logical screen pixels (origin top-left, y down) of a world point seen by this pass's camera.</summary>
    public Vector2 WorldToPixels(Vector3 world)
    {
        if (Camera == null) return new Vector2(world.x, Backend.ScreenHeight - world.y);
        var s = Camera.WorldToScreenPoint(world);
        return new Vector2(s.x, Backend.ScreenHeight - s.y);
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
    // do not walk the list; the slots of the units let a removal find its hole at once.
    static readonly List<IDrawUnit> units = new();
    static readonly Dictionary<IDrawUnit, int> slots = new(ReferenceEqualityComparer.Instance);
    static int holes;

    static DrawUnitRegistry() => EngineHost.OnReset(() =>
    {
        units.Clear();
        slots.Clear();
        holes = 0;
    });

    public static void Add(IDrawUnit unit)
    {
        if (!slots.TryAdd(unit, units.Count)) return;
        units.Add(unit);
    }

    public static void Remove(IDrawUnit unit)
    {
        if (!slots.Remove(unit, out int slot)) return;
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
                slots[unit] = kept;
            }
            kept++;
        }
        units.RemoveRange(kept, units.Count - kept);
        holes = 0;
    }
}

/// <summary>
/// Sorts draw units for one pass: sorting layer index, sorting order, distance (farther first), scene
/// order, then the order they were collected in. Reused across frames; sorting allocates nothing.
/// </summary>
public sealed class DrawUnitSorter
{
    struct Entry
    {
        public IDrawUnit unit;
        public int layer, order, index;
        public float distance;
        public long scene;
    }

    static class ByKey
    {
        public static int Compare(Entry a, Entry b)
        {
            if (a.layer != b.layer) return a.layer < b.layer ? -1 : 1;
            if (a.order != b.order) return a.order < b.order ? -1 : 1;
            if (a.distance != b.distance) return a.distance > b.distance ? -1 : 1;
            if (a.scene != b.scene) return a.scene < b.scene ? -1 : 1;
            return a.index.CompareTo(b.index);
        }
    }

    static readonly Comparison<Entry> comparer = ByKey.Compare;
    Entry[] entries = new Entry[64];

    public int Count { get; private set; }

    public void Clear()
    {
        Array.Clear(entries, 0, Count);
        Count = 0;
    }

    public void Add(IDrawUnit unit, Camera? camera)
    {
        if (Count == entries.Length) Array.Resize(ref entries, entries.Length * 2);
        entries[Count] = new Entry
        {
            unit = unit,
            layer = unit.SortingLayerIndex,
            order = unit.SortingOrder,
            distance = unit.SortDistance(camera),
            scene = unit.SceneOrder,
            index = Count,
        };
        Count++;
    }

    // The last list as added and its sorted order: the same units with the same keys sort the same way again.
    Entry[] last = new Entry[64], scratch = new Entry[64];
    int[] lastOrder = new int[64];
    int lastCount = -1;

    /// <summary>Sorts the list; a list equal to the last one, key for key, takes the last order without a sort.</summary>
    public void Sort()
    {
        var now = entries.AsSpan(0, Count);
        if (Count == lastCount && SameAsLast(now))
        {
            if (scratch.Length < Count) scratch = new Entry[entries.Length];
            for (int i = 0; i < Count; i++) scratch[i] = entries[lastOrder[i]];
            (entries, scratch) = (scratch, entries);
            Array.Clear(scratch, 0, Count);
            return;
        }
        if (last.Length < Count) { last = new Entry[entries.Length]; lastOrder = new int[entries.Length]; }
        now.CopyTo(last);
        if (lastCount > Count) Array.Clear(last, Count, lastCount - Count);
        now.Sort(comparer);
        for (int i = 0; i < Count; i++) lastOrder[i] = now[i].index;
        lastCount = Count;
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
