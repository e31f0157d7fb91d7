using System.Reflection;
using Brambleton.Engine;
using Brambleton.Game.Telemetry;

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

    struct Shelved
    {
        public GameObject copy, template;
    }

    // Copies given back with Shelve: resting until the next FreeShelved, then free for TakeShelved.
    readonly List<Shelved> resting = new();
    readonly Dictionary<GameObject, Stack<GameObject>> shelves = new(ReferenceEqualityComparer.Instance);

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
            // A copy made ahead, else a new one.
            copy = TakeShelved(template, null);
            if (copy != null)
            {
                copy.transform.rotation = rotation;
                copy.transform.position = position;
                copy.SetActive(true);
            }
            else copy = EngineObject.Instantiate(template, position, rotation);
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

    readonly Dictionary<string, GameObject?> templates = new(StringComparer.Ordinal);

    /// <summary>The template at the resource path, or null; looked up once per host (a missing one stays missing).</summary>
    public GameObject? Template(string path)
    {
        if (!templates.TryGetValue(path, out var template) || (template is not null && template == null))
            templates[path] = template = Resources.Load<GameObject>(path);
        return template;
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

    /// <summary>Copies given back with <see cref="Shelve"/> that a take may bring back.</summary>
    public int ShelvedCount
    {
        get
        {
            int n = 0;
            foreach (var stack in shelves.Values) n += stack.Count;
            return n;
        }
    }

    /// <summary>Copies of the template given back with <see cref="Shelve"/> or made ahead that a take may bring back.</summary>
    public int ShelvedCountOf(GameObject template) => shelves.TryGetValue(template, out var stack) ? stack.Count : 0;

    /// <summary>The room of the list of lent copies (tests: it follows the copies asked for, not the levels played).</summary>
    internal int LentRoom => lent.Capacity;

    /// <summary>How many copies <see cref="TakeShelved"/> brought back since the pool was made.</summary>
    public int Revived { get; private set; }

    /// <summary>
    /// The copy (made from the template) is destroyed at the end of the frame, as Destroy would; when copies are
    /// kept and it still has the template's objects and components, it is kept whole, to come back after the next
    /// <see cref="FreeShelved"/>. Leaving the level lets go of the kept ones.
    /// </summary>
    public void Shelve(GameObject copy, GameObject? template) => Shelve(copy, template, resting);

    void Shelve(GameObject copy, GameObject? template, List<Shelved> into, bool asMade = false)
    {
        if (copy == null) return;
        if (!Keeps || template == null || !SameBuild(copy.transform, template.transform))
        {
            EngineObject.Destroy(copy);
            return;
        }
        if (asMade) ObjectReuse.ShelveAsMade(copy, template);
        else ObjectReuse.Shelve(copy);
        into.Add(new Shelved { copy = copy, template = template });
    }

    /// <summary>
    /// The copies shelved on earlier frames, with no tween left on them, may come back from now on. Called where
    /// nothing holds a destroyed copy any more (the end of a cascade, whose waves' lists are done with).
    /// </summary>
    public void FreeShelved()
    {
        Free(resting);
        MakeUsedAgain();
    }

    void Free(List<Shelved> list)
    {
        if (list.Count == 0) return;
        int w = 0;
        for (int i = 0; i < list.Count; i++)
        {
            var entry = list[i];
            if (!ObjectReuse.CanRevive(entry.copy))
            {
                list[w++] = entry;
                continue;
            }
            if (!shelves.TryGetValue(entry.template, out var stack)) shelves[entry.template] = stack = new Stack<GameObject>();
            stack.Push(entry.copy);
            ObjectReuse.RefitLater(entry.copy, entry.template);
        }
        list.RemoveRange(w, list.Count - w);
    }

    GameObject? shelf;
    // Templates asked for ahead, in the order asked, with the copies still to make.
    readonly List<(GameObject? template, Action? make, int left)> warming = new();
    // Copies made ahead: nothing else holds them, so they may come back from the frame after they were made.
    readonly List<Shelved> madeAhead = new();

    /// <summary>Whether copies asked for ahead are still to be made.</summary>
    public bool MakingAhead => warming.Count > 0;

    /// <summary>Copies <see cref="Prewarm"/> makes at the end of each frame.</summary>
    public const int PrewarmPerFrame = 6;

    /// <summary>
    /// Makes copies of the template ahead, a few at the end of each frame from now on, under a hidden object so
    /// they never wake or start, and shelves them, so the first cascades find more kept copies than the ones
    /// before them gave back; a take may bring them back from the frame after they were made. The copies' field
    /// copies are compiled on a worker first. Leaving the level stops it. With <paramref name="again"/>, as many of
    /// these copies as a cascade takes are made again ahead once it ends, so the copies it gives back add to them.
    /// </summary>
    public void Prewarm(GameObject template, int count, bool again = false)
    {
        if (!Keeps || template == null || count <= 0) return;
        _ = ObjectReuse.PrepareRevive(template);
        // The copies come back to these stacks during the cascades (lent ones after their time, given back ones,
        // with the made ones still resting, at a cascade's end): they get their room now rather than in those frames.
        RoomFor(free, template, count);
        RoomFor(shelves, template, 2 * count);
        // And the lists that note every copy lent or given back, for the copies of every template asked for.
        copiesAsked[template] = Math.Max(count, copiesAsked.GetValueOrDefault(template));
        int copies = 0;
        foreach (var n in copiesAsked.Values) copies += n;
        templateOf.EnsureCapacity(copies);
        lent.EnsureCapacity(copies);
        resting.EnsureCapacity(copies);
        Ask(template, null, count);
        if (!again) return;
        for (int i = 0; i < againOf.Count; i++)
            if (againOf[i].template == template)
            {
                againOf[i] = (template, count);
                return;
            }
        againOf.Add((template, count));
    }

    readonly Dictionary<GameObject, int> copiesAsked = new(ReferenceEqualityComparer.Instance);

    static void RoomFor(Dictionary<GameObject, Stack<GameObject>> stacks, GameObject template, int count)
    {
        if (!stacks.TryGetValue(template, out var stack)) stacks[template] = new Stack<GameObject>(count);
        else stack.EnsureCapacity(count);
    }

    // Templates whose copies made ahead are made again once taken, with how many of the next ones made count so;
    // the copies so made that are not taken yet.
    readonly List<(GameObject template, int left)> againOf = new();
    readonly HashSet<GameObject> firstMade = new(ReferenceEqualityComparer.Instance);
    readonly List<(GameObject template, int used)> usedAhead = new();

    void NoteTaken(GameObject copy, GameObject template)
    {
        if (firstMade.Count == 0 || !firstMade.Remove(copy)) return;
        for (int i = 0; i < usedAhead.Count; i++)
            if (usedAhead[i].template == template)
            {
                usedAhead[i] = (template, usedAhead[i].used + 1);
                return;
            }
        usedAhead.Add((template, 1));
    }

    // The cascade is over: the first copies made ahead that it took are made again, after what is still being made.
    void MakeUsedAgain()
    {
        for (int i = 0; i < usedAhead.Count; i++)
        {
            var (template, used) = usedAhead[i];
            if (template == null || used == 0) continue;
            usedAhead[i] = (template, 0);
            int at = 0;
            while (at < warming.Count && warming[at].template != template) at++;
            if (at < warming.Count) warming[at] = (template, null, warming[at].left + used);
            else warming.Add((template, null, used));
        }
    }

    void NoteMade(GameObject copy, GameObject template)
    {
        for (int i = 0; i < againOf.Count; i++)
            if (againOf[i].template == template && againOf[i].left > 0)
            {
                againOf[i] = (template, againOf[i].left - 1);
                firstMade.Add(copy);
                return;
            }
    }

    /// <summary>
    /// Calls <paramref name="make"/> <paramref name="count"/> times ahead, sharing the copies' budget at the end of
    /// each frame after the templates asked for before it; for things kept outside this pool. Leaving the level stops it.
    /// </summary>
    public void Prewarm(Action make, int count)
    {
        if (!Keeps || count <= 0) return;
        Ask(null, make, count);
    }

    void Ask(GameObject? template, Action? make, int count)
    {
        for (int i = 0; i < warming.Count; i++)
            if ((template != null && warming[i].template == template) || (make != null && Equals(warming[i].make, make)))
            {
                warming[i] = (template, make, count);
                return;
            }
        warming.Add((template, make, count));
    }

    // Templates and called methods made ahead at least once. A call is known by its method, not its delegate, so a
    // level's delegates (and the level they hold) are not kept once it is gone.
    readonly HashSet<GameObject> templatesMade = new(ReferenceEqualityComparer.Instance);
    readonly HashSet<MethodInfo> callsMade = new();

    bool MadeBefore(GameObject? template, Action? make) => make != null ? callsMade.Contains(make.Method) : templatesMade.Contains(template!);

    // The frame up to which nothing is made ahead.
    int restUntil = -1;

    void MakeAhead()
    {
        Free(madeAhead);
        if (warming.Count == 0 || host.Clock.frameCount <= restUntil) return;
        if (!Keeps)
        {
            warming.Clear();
            return;
        }
        if (shelf == null) shelf = NewShelf();
        int budget = PrewarmPerFrame;
        while (budget > 0 && warming.Count > 0)
        {
            var (template, make, left) = warming[0];
            if (make == null && template == null)
            {
                warming.RemoveAt(0);
                continue;
            }
            for (; budget > 0 && left > 0; budget--, left--)
            {
                if (!MakeOne(template, make))
                {
                    left = 0;
                    break;
                }
            }
            if (left == 0) warming.RemoveAt(0);
            else warming[0] = (template, make, left);
        }
    }

    // One copy made ahead and shelved, or one call; false when the call failed (it is not called again).
    bool MakeOne(GameObject? template, Action? make)
    {
        if (make != null) callsMade.Add(make.Method);
        else templatesMade.Add(template!);
        if (make == null)
        {
            if (shelf == null) shelf = NewShelf();
            var copy = EngineObject.Instantiate(template!, shelf.transform);
            ObjectReuse.Ready(copy);
            Shelve(copy, template, madeAhead, asMade: true);
            NoteMade(copy, template!);
            return true;
        }
        try { make(); }
        catch (Exception e)
        {
            EventLogger.QueuedPopUpErrorLogging("BoardPool Prewarm", e.Message);
            return false;
        }
        return true;
    }

    static GameObject NewShelf()
    {
        var made = new GameObject("BoardPoolShelf");
        made.SetActive(false);
        return made;
    }

    /// <summary>
    /// Makes now the first copy (or call) of each template asked for ahead that has none yet: the first readies its
    /// code and tables and takes far longer than the next ones, so a level makes it in the frame that builds it. The
    /// next frame, which starts every new object, makes none.
    /// </summary>
    public void MakeFirstNow()
    {
        if (!Keeps) return;
        restUntil = host.Clock.frameCount + 1;
        for (int i = 0; i < warming.Count; i++)
        {
            var (template, make, left) = warming[i];
            if ((make == null && template is null) || left <= 0 || (template is not null && template == null) || MadeBefore(template, make)) continue;
            warming[i] = (template, make, MakeOne(template, make) ? left - 1 : 0);
        }
    }

    /// <summary>A freed shelved copy of the template brought back as Instantiate(template, parent) makes one, or null.</summary>
    public GameObject? TakeShelved(GameObject template, Transform? parent)
    {
        if (!Keeps || !shelves.TryGetValue(template, out var stack)) return null;
        while (stack.Count > 0)
        {
            var copy = stack.Pop();
            // A tween still on it (a paused one, or a step of a sequence) would move it again: it stays destroyed.
            if (!ObjectReuse.TryRevive(copy, template, parent))
            {
                ObjectReuse.Forget(copy);
                continue;
            }
            NoteTaken(copy, template);
            Revived++;
            return copy;
        }
        return null;
    }

    readonly List<Component> ofCopy = new(), ofTemplate = new();

    // The same objects in the same order with the same component types.
    bool SameBuild(Transform copy, Transform template)
    {
        if (copy.childCount != template.childCount) return false;
        copy.GetComponents(ofCopy);
        template.GetComponents(ofTemplate);
        bool same = ofCopy.Count == ofTemplate.Count;
        for (int i = 0; same && i < ofCopy.Count; i++) same = ofCopy[i].GetType() == ofTemplate[i].GetType();
        ofCopy.Clear();
        ofTemplate.Clear();
        if (!same) return false;
        for (int i = 0; i < copy.childCount; i++)
            if (!SameBuild(copy.GetChild(i), template.GetChild(i))) return false;
        return true;
    }

    /// <summary>Leaving the level: the kept copies are destroyed, and so are the shown ones when their time is up.</summary>
    public void Clear()
    {
        generation++;
        copiesAsked.Clear();
        foreach (var entry in resting) ObjectReuse.Forget(entry.copy);
        resting.Clear();
        foreach (var entry in madeAhead) ObjectReuse.Forget(entry.copy);
        madeAhead.Clear();
        foreach (var stack in shelves.Values)
            foreach (var copy in stack) ObjectReuse.Forget(copy);
        shelves.Clear();
        warming.Clear();
        againOf.Clear();
        firstMade.Clear();
        usedAhead.Clear();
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

    // Phase 15, after the timed destroys: copies asked for ahead are made, and what a timed destroy would remove now is hidden and kept instead.
    void ReturnDue()
    {
        MakeAhead();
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

    /// <summary>Hides the copy with its particle systems stopped and cleared.</summary>
    public void Hide(GameObject copy)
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
