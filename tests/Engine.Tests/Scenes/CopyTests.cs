/*
 * Checks what `EngineObject.Instantiate` copies, shares, remaps or drops, and how templates and
 * destroyed objects behave. `Build` makes a small tree whose `Holder` has references inside and
 * outside the tree, containers, plain objects and delegates; tests instantiate it and compare the
 * copy with the source by identity. Other tests register a factory with `TemplateRegistry`, load
 * the template and copy that. `Rec.Log` is static and records life-cycle calls, so it has to be
 * emptied before a test reads it.
 */
namespace Brambleton.Engine.Tests.Scenes;

public class CopyTests : IDisposable
{
    readonly TestHost t = new();
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so this empties the static log
    /// before every one of them.
    /// </summary>
    public CopyTests() => Rec.Log.Clear();
    public void Dispose() => t.Dispose();

    public sealed class Settings { public int value; public List<GameObject> items = new(); }

    /// <summary>
    /// Its fields cover the copying rules: references to engine objects, containers of them, plain
    /// objects with and without CloneDeep, delegates, an event, a NonSerialized field and a private
    /// field.
    /// </summary>
    public class Holder : MonoBehaviour
    {
        public GameObject? child;
        public Holder? self;
        public Transform? childTransform;
        public GameObject? outside;
        public GameObject[] array = Array.Empty<GameObject>();
        public List<Holder> list = new();
        public List<int> numbers = new();
        public Settings shared = new();
        [CloneDeep] public Settings deep = new();
        public Action? callback;
        public event Action? Changed;
        [NonSerialized] public int runtimeOnly;
        /// <summary>
        /// Private and without any attribute, yet expected in the copy: the value 11 set by Build
        /// must arrive there.
        /// </summary>
        int secret;
        public int Secret { get => secret; set => secret = value; }
        public bool HasChangedHandlers => Changed != null;
    }

    public class Listener : MonoBehaviour
    {
        public Binding binding = new();
    }

    /// <summary>An event-like field that keeps its template-bound target, remapped, and drops runtime ones.</summary>
    public sealed class Binding : IInstantiateCopy
    {
        public GameObject? persistentTarget;
        public Action? runtime;
        /// <summary>
        /// Remap returns the copy's counterpart for an object inside the copied tree. `runtime` is
        /// left out of the new Binding, which is how handlers added at run time are dropped.
        /// </summary>
        public object? CopyForInstantiate(InstantiateContext context) =>
            new Binding { persistentTarget = context.Remap(persistentTarget) };
    }

    (GameObject root, Holder holder, GameObject child, GameObject outside) Build()
    {
        // Created apart from the root, so it is outside the copied tree and references to it must
        // stay as they are.
        var outside = new GameObject("Outside");
        var root = new GameObject("Block");
        var child = new GameObject("Child");
        child.transform.SetParent(root.transform, false);
        child.transform.localPosition = new Vector3(1, 2, 0);
        var h = root.AddComponent<Holder>();
        var ch = child.AddComponent<Holder>();
        h.child = child;
        h.self = h;
        h.childTransform = child.transform;
        h.outside = outside;
        // Mixes inside and outside references, so the copy must decide per element: child and root
        // are replaced, outside is kept, and the order stays.
        h.array = new[] { child, outside, root };
        h.list = new List<Holder> { ch, h };
        h.numbers = new List<int> { 1, 2 };
        h.shared.value = 5;
        h.deep.value = 7;
        h.deep.items.Add(child);
        h.callback = () => { };
        h.Changed += () => { };
        h.runtimeOnly = 3;
        h.Secret = 11;
        return (root, h, child, outside);
    }

    /// <summary>
    /// A separate type, because the other tests here copy plain Holder; a copier found for this one
    /// comes from the template test alone.
    /// </summary>
    public class WarmHolder : Holder { }

    [Fact]
    public void ATemplatesCopiesAreCompiledAheadAndCopyAsBefore()
    {
        var outside = new GameObject("Outside");
        TemplateRegistry.Register("Tests/Warm", () =>
        {
            var root = new GameObject("Warm");
            var child = new GameObject("Child");
            child.transform.SetParent(root.transform, false);
            var h = root.AddComponent<WarmHolder>();
            child.AddComponent<Listener>().binding.persistentTarget = root;
            h.child = child;
            h.outside = outside;
            h.list = new List<Holder> { h };
            h.deep.value = 7;
            h.callback = () => { };
            return root;
        });
        // Get runs the factory and starts the warm-up. The static LastWarmUp is read straight
        // afterwards, before another template could replace it.
        var template = TemplateRegistry.Get("Tests/Warm")!;
        var warm = Cloner.LastWarmUp;
        // The warm-up runs in the background, so the test waits up to 10 seconds and also demands
        // success, since a failed task counts as completed too.
        Assert.True(SpinWait.SpinUntil(() => warm.IsCompleted, 10_000) && warm.IsCompletedSuccessfully);
        // Checked before Instantiate, because copying could itself create the copier and hide a
        // warm-up that did nothing.
        Assert.True(Cloner.HasCopier(typeof(WarmHolder)));

        var copy = EngineObject.Instantiate(template);
        var ch = copy.GetComponent<WarmHolder>()!;
        Assert.Same(copy.transform.GetChild(0).gameObject, ch.child);
        Assert.Same(outside, ch.outside);
        Assert.Same(ch, Assert.Single(ch.list));
        Assert.Equal(7, ch.deep.value);
        Assert.Null(ch.callback);
        Assert.Same(copy, copy.GetComponentInChildren<Listener>()!.binding.persistentTarget);
    }

    [Fact]
    public void CopyIsNamedCloneAndChildrenKeepNames()
    {
        var (root, _, _, _) = Build();
        var copy = EngineObject.Instantiate(root);
        Assert.Equal("Block(Clone)", copy.name);
        Assert.Equal("Child", copy.transform.GetChild(0).name);
        Assert.Equal(new Vector3(1, 2, 0), copy.transform.GetChild(0).localPosition);
        Assert.NotSame(root, copy);
    }

    [Fact]
    public void InternalReferencesAreRemappedAndExternalOnesKept()
    {
        var (root, h, child, outside) = Build();
        var copy = EngineObject.Instantiate(root);
        var ch = copy.GetComponent<Holder>()!;
        var copyChild = copy.transform.GetChild(0).gameObject;

        Assert.Same(copyChild, ch.child);
        Assert.Same(ch, ch.self);
        Assert.Same(copyChild.transform, ch.childTransform);
        Assert.Same(outside, ch.outside);
        Assert.Equal(new[] { copyChild, outside, copy }, ch.array);
        Assert.Equal(new[] { copyChild.GetComponent<Holder>(), ch }, ch.list);
        Assert.Same(copyChild, ch.deep.items[0]);
        Assert.Equal(11, ch.Secret);
        // The source must still point at its own child; remapping may write only to the copy.
        Assert.Same(child, h.child);
    }

    /// <summary>
    /// A container gets a new instance, so adding to the copy's list leaves the source at 2
    /// entries. A plain object such as `shared` remains one instance for both, unless CloneDeep
    /// marks the field, and then the containers inside it are new as well.
    /// </summary>
    [Fact]
    public void ContainersAreNewAndDeepFieldsCopiedOthersShared()
    {
        var (root, h, _, _) = Build();
        var ch = EngineObject.Instantiate(root).GetComponent<Holder>()!;
        Assert.NotSame(h.array, ch.array);
        Assert.NotSame(h.list, ch.list);
        Assert.NotSame(h.numbers, ch.numbers);
        ch.numbers.Add(3);
        Assert.Equal(2, h.numbers.Count);
        Assert.Same(h.shared, ch.shared);
        Assert.NotSame(h.deep, ch.deep);
        Assert.Equal(7, ch.deep.value);
        Assert.NotSame(h.deep.items, ch.deep.items);
    }

    [Fact]
    public void DelegatesEventsAndNonSerializedFieldsAreNotCopied()
    {
        var (root, h, _, _) = Build();
        var ch = EngineObject.Instantiate(root).GetComponent<Holder>()!;
        Assert.Null(ch.callback);
        Assert.False(ch.HasChangedHandlers);
        Assert.True(h.HasChangedHandlers);
        // Build set 3 on the source, so 0 shows that the copy kept its default.
        Assert.Equal(0, ch.runtimeOnly);
    }

    [Fact]
    public void CustomCopiesKeepPersistentTargetsRemappedAndDropRuntimeOnes()
    {
        var root = new GameObject("Button");
        var target = new GameObject("Target");
        target.transform.SetParent(root.transform);
        var l = root.AddComponent<Listener>();
        l.binding.persistentTarget = target;
        l.binding.runtime = () => { };
        var copy = EngineObject.Instantiate(root);
        var cb = copy.GetComponent<Listener>()!.binding;
        Assert.Same(copy.transform.GetChild(0).gameObject, cb.persistentTarget);
        Assert.Null(cb.runtime);
    }

    [Fact]
    public void CopyKeepsActiveSelfEnabledAndPlacement()
    {
        var root = new GameObject("R");
        root.transform.position = new Vector3(3, 4, 0);
        var off = new GameObject("Off");
        off.transform.SetParent(root.transform);
        off.SetActive(false);
        var disabled = root.AddComponent<Rec>();
        disabled.enabled = false;
        var parent = new GameObject("P");
        parent.transform.position = new Vector3(10, 0, 0);

        // Without the flag the local position is kept, so (3, 4, 0) under a parent at (10, 0, 0)
        // lands at (13, 4, 0). Passing true keeps the world position instead.
        var copy = EngineObject.Instantiate(root, parent.transform);
        Assert.False(copy.transform.GetChild(0).gameObject.activeSelf);
        Assert.False(copy.GetComponent<Rec>()!.enabled);
        Assert.Equal(new Vector3(13, 4, 0), copy.transform.position);
        var stays = EngineObject.Instantiate(root, parent.transform, true);
        Assert.Equal(new Vector3(3, 4, 0), stays.transform.position);
        var placed = EngineObject.Instantiate(root, new Vector3(-1, -2, 0), Quaternion.identity);
        Assert.Equal(new Vector3(-1, -2, 0), placed.transform.position);
        // Instantiating a component copies the whole object it sits on and returns the matching
        // component of the copy.
        var byComponent = EngineObject.Instantiate(disabled);
        Assert.Equal("R(Clone)", byComponent.gameObject.name);
    }

    /// <summary>
    /// The factory runs once, on the first load, and the cached template is inactive and has woken
    /// nothing. Paths are case-sensitive. A copy wakes in frame 0, during Instantiate itself: the
    /// parent finishes Awake and OnEnable before the child begins, while Start waits for the first
    /// frame.
    /// </summary>
    [Fact]
    public void TemplatesStayAsleepAndCopiesWakeParentFirst()
    {
        int built = 0;
        TemplateRegistry.Register("Popups/Test", () =>
        {
            built++;
            var root = new GameObject("Popup");
            root.AddComponent<LifeRec>();
            var kid = new GameObject("Kid");
            kid.transform.SetParent(root.transform);
            kid.AddComponent<LifeRec>();
            return root;
        });
        var template = Resources.Load<GameObject>("Popups/Test")!;
        Assert.Same(template, Resources.Load<GameObject>("Popups/Test"));
        Assert.Null(Resources.Load<GameObject>("popups/test"));
        Assert.Equal(1, built);
        Assert.Empty(Rec.Log);
        Assert.False(template.activeInHierarchy);
        Assert.Null(GameObject.Find("Popup"));
        Assert.NotNull(Resources.Load<LifeRec>("Popups/Test"));

        var copy = EngineObject.Instantiate(template);
        Assert.Equal("0:Popup(Clone).Awake 0:Popup(Clone).OnEnable 0:Kid.Awake 0:Kid.OnEnable", string.Join(" ", Rec.Log));
        Assert.True(copy.activeInHierarchy);
        Assert.Same(copy, GameObject.Find("Popup(Clone)"));
        t.Step();
        Assert.Contains("1:Kid.Start", Rec.Log);
    }

    /// <summary>
    /// Destroy is deferred, so the object still compares as alive until the frame ends. Afterwards
    /// the overloaded operators and Equals treat it as null, through the base type too, although
    /// the reference itself is not null.
    /// </summary>
    [Fact]
    public void DestroyedObjectsReadAsNull()
    {
        var go = new GameObject("G");
        var c = go.AddComponent<Rec>();
        EngineObject other = go;
        EngineObject.Destroy(go);
        Assert.True(go != null);
        Assert.True(go);
        t.Step();
        Assert.True(go == null);
        Assert.True(c == null);
        Assert.False(go);
        Assert.True(!go);
        Assert.True(go!.Equals(null));
        Assert.True(other == null);
        Assert.False(ReferenceEquals(go, null));
        GameObject? none = null;
        Assert.True(none == go);
        Assert.True(new GameObject("H") != go);
    }

    /// <summary>Instantiates its template when it wakes, as a spawner's item does.</summary>
    public class Spawner : MonoBehaviour
    {
        public GameObject? template;
        public GameObject? made;
        public GameObject? child;
        protected override void Awake()
        {
            // `template` is set only after AddComponent, so the test skips spawning when Awake
            // runs on the source object. In a copy the field is already filled, and this
            // Instantiate runs inside the outer one.
            if (template != null) made = Instantiate(template);
        }
    }

    [Fact]
    public void InstantiateFromAWakingCopyRemapsBothCopies()
    {
        var (inner, innerHolder, innerChild, _) = Build();
        var outer = new GameObject("Outer");
        var outerChild = new GameObject("OuterChild");
        outerChild.transform.SetParent(outer.transform, false);
        var spawner = outer.AddComponent<Spawner>();
        spawner.child = outerChild;
        spawner.template = inner;

        // The nested copy must not disturb the outer one's table of replaced objects. The second
        // round shows that nothing left over from the first leaks into a later copy.
        for (int round = 0; round < 2; round++)
        {
            var copy = EngineObject.Instantiate(outer).GetComponent<Spawner>()!;
            Assert.Same(copy.transform.GetChild(0).gameObject, copy.child);
            var made = copy.made!.GetComponent<Holder>()!;
            Assert.NotSame(innerHolder, made);
            Assert.Same(made.transform.GetChild(0).gameObject, made.child);
            Assert.NotSame(innerChild, made.child);
            Assert.Same(inner, copy.template); // outside the copied tree: shared
        }
    }
}
