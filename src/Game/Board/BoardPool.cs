using Brambleton.Engine;

namespace Brambleton.Game.Board;

/// <summary>
/// Copies of the board's effect templates kept for the next use instead of being destroyed, so a cascade
/// makes no new ones once it has made enough. A copy taken again is put back as the template made it
/// (placement, shown children, sprite colours; stopped particles play again when it is shown) and reads
/// as just made. A copy given back with <see cref="ReturnAfter"/> leaves the scene at the end of the frame
/// in which its time is up, as a timed destroy would remove it. Leaving the level destroys the kept copies;
/// copies still showing then are destroyed when their time is up.
/// </summary>
public sealed class BoardPool
{
    struct Lent
    {
        public GameObject copy;
        public double due;
        public int generation;
    }

    readonly EngineHost host;
    readonly Dictionary<GameObject, Stack<GameObject>> free = new();
    readonly Dictionary<GameObject, GameObject> templateOf = new(ReferenceEqualityComparer.Instance);
    readonly List<Lent> lent = new();
    readonly List<ParticleSystem> systems = new();
    int generation;

    BoardPool(EngineHost host)
    {
        this.host = host;
        host.AddPhaseHandler(FramePhase.Cleanup, ReturnDue);
    }

    /// <summary>The pool of the current host.</summary>
    public static BoardPool Current => EngineHost.Current.GetExtension(h => new BoardPool(h));

    /// <summary>Leaving the level or the scene: <see cref="Clear"/> on the current host's pool, when it has one.</summary>
    public static void ClearCurrent()
    {
        if (EngineHost.HasCurrent && EngineHost.Current.TryGetExtension<BoardPool>(out var pool) && pool != null) pool.Clear();
    }

    /// <summary>Whether copies are kept at all; when off, every copy is made new and destroyed at its time.</summary>
    public bool Keeps { get; set; } = true;

    /// <summary>Copies kept for the next use, of every template.</summary>
    public int FreeCount
    {
        get
        {
            int n = 0;
            foreach (var stack in free.Values) n += stack.Count;
            return n;
        }
    }

    /// <summary>A shown copy of the template at the position, as Instantiate would make it.</summary>
    public GameObject TakeEffect(GameObject template, Vector3 position, Quaternion rotation)
    {
        var copy = TakeFree(template);
        if (copy == null)
        {
            copy = EngineObject.Instantiate(template, position, rotation);
            templateOf[copy] = template;
            return copy;
        }
        var t = copy.transform;
        t.rotation = rotation;
        t.position = position;
        ObjectReuse.Renew(copy);
        copy.SetActive(true);
        return copy;
    }

    /// <summary>
    /// A hidden copy of the template put back as the template is (placement, children shown, colours); the
    /// caller places it, renews it (<see cref="ObjectReuse.Renew"/>) and shows it. Null when none is kept.
    /// </summary>
    public GameObject? TakeFree(GameObject template)
    {
        if (!Keeps || !free.TryGetValue(template, out var stack)) return null;
        while (stack.Count > 0)
        {
            var copy = stack.Pop();
            if (copy == null)
            {
                templateOf.Remove(copy!);
                continue;
            }
            Restore(copy.transform, template.transform, true);
            return copy;
        }
        return null;
    }

    /// <summary>Notes that the copy (made by the caller from the template) may come back to this pool.</summary>
    public void Adopt(GameObject copy, GameObject template) => templateOf[copy] = template;

    /// <summary>
    /// The copy leaves the scene at the end of the frame in which the seconds have passed: a pooled copy is
    /// hidden and kept, any other object is destroyed.
    /// </summary>
    public void ReturnAfter(GameObject copy, float seconds)
    {
        if (copy == null) return;
        if (!Keeps || !templateOf.ContainsKey(copy))
        {
            templateOf.Remove(copy);
            EngineObject.Destroy(copy, seconds);
            return;
        }
        lent.Add(new Lent { copy = copy, due = host.Clock.time + seconds, generation = generation });
    }

    /// <summary>Leaving the level: the kept copies are destroyed, and so are the shown ones when their time is up.</summary>
    public void Clear()
    {
        generation++;
        foreach (var stack in free.Values)
            while (stack.Count > 0)
            {
                var copy = stack.Pop();
                if (copy == null) continue;
                templateOf.Remove(copy);
                EngineObject.Destroy(copy);
            }
        DropGone();
    }

    // Phase 15, after the timed destroys: what a timed destroy would remove now is hidden and kept instead.
    void ReturnDue()
    {
        if (lent.Count == 0) return;
        double now = host.Clock.time + EngineHost.TimeTolerance;
        for (int i = 0; i < lent.Count; i++)
        {
            var entry = lent[i];
            if (entry.due > now) continue;
            lent.RemoveAt(i--);
            var copy = entry.copy;
            if (copy == null || !templateOf.TryGetValue(copy, out var template)) continue;
            if (entry.generation != generation || template == null)
            {
                templateOf.Remove(copy);
                EngineObject.Destroy(copy);
                continue;
            }
            Hide(copy);
            if (!free.TryGetValue(template, out var stack)) free[template] = stack = new Stack<GameObject>();
            stack.Push(copy);
        }
    }

    void Hide(GameObject copy)
    {
        copy.GetComponentsInChildren(true, systems);
        foreach (var ps in systems) ps.Stop(false, ParticleSystemStopBehavior.StopEmittingAndClear);
        systems.Clear();
        copy.SetActive(false);
    }

    void DropGone()
    {
        if (templateOf.Count == 0) return;
        List<GameObject>? gone = null;
        foreach (var copy in templateOf.Keys)
            if (copy == null) (gone ??= new List<GameObject>()).Add(copy!);
        if (gone != null) foreach (var copy in gone) templateOf.Remove(copy);
    }

    // Each object of the copy as the template's: local placement, whether shown (below the root) and sprite colour.
    static void Restore(Transform copy, Transform template, bool root)
    {
        copy.localPosition = template.localPosition;
        copy.localRotation = template.localRotation;
        copy.localScale = template.localScale;
        if (!root && copy.gameObject.activeSelf != template.gameObject.activeSelf) copy.gameObject.SetActive(template.gameObject.activeSelf);
        var view = copy.GetComponent<SpriteRenderer>();
        var made = template.GetComponent<SpriteRenderer>();
        if (view != null && made != null)
        {
            view.sprite = made.sprite;
            view.color = made.color;
        }
        int n = Math.Min(copy.childCount, template.childCount);
        for (int i = 0; i < n; i++) Restore(copy.GetChild(i), template.GetChild(i), false);
    }
}
