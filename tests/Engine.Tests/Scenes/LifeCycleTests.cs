/*
 * Pins down the order and the frame in which the engine calls a behaviour's hooks, and how scene
 * switches, quit, pause, errors and work queued from other threads fit into a frame. Most tests
 * attach `Rec`, `LifeRec` or a small subclass nested here, step the host and compare the shared
 * `Rec.Log` with the expected text. An entry such as 1:A.Start means the hook ran while
 * `Time.frameCount` was 1; entries with 0 come from before the first step. The list is static, so
 * the constructor empties it for each case.
 */
namespace Brambleton.Engine.Tests.Scenes;

public class LifeCycleTests : IDisposable
{
    readonly TestHost t = new();
    /// <summary>
    /// The field initializer has already built the host at this point, so any entries made during
    /// its start are dropped too.
    /// </summary>
    public LifeCycleTests() => Rec.Log.Clear();
    public void Dispose() => t.Dispose();

    static string Joined() => string.Join(" ", Rec.Log);

    [Theory]
    [InlineData("add-active", "0:A.Awake 0:A.OnEnable 1:A.Start 1:A.Update 1:A.LateUpdate 2:A.Update 2:A.LateUpdate")]
    [InlineData("add-inactive", "1:A.Awake 1:A.OnEnable 2:A.Start 2:A.Update 2:A.LateUpdate")]
    [InlineData("disable-enable", "0:A.Awake 0:A.OnEnable 1:A.Start 1:A.Update 1:A.LateUpdate 1:A.OnDisable 2:A.OnEnable 3:A.Update 3:A.LateUpdate")]
    [InlineData("disabled-at-add", "0:A.Awake 1:A.OnEnable 2:A.Start 2:A.Update 2:A.LateUpdate")]
    [InlineData("deactivate-parent", "0:P.Awake 0:P.OnEnable 0:C.Awake 0:C.OnEnable 0:P.OnDisable 0:C.OnDisable 0:P.OnEnable 0:C.OnEnable")]
    [InlineData("destroy-in-update", "0:A.Awake 0:A.OnEnable 1:A.Start 1:found 1:A.OnDisable 1:A.OnDestroy 1:gone")]
    [InlineData("destroy-delay", "0:A.Awake 0:A.OnEnable 1:A.Start 6:A.OnDisable 6:A.OnDestroy")]
    [InlineData("destroy-component", "0:A.Awake 0:A.OnEnable 0:A.Awake 0:A.OnEnable 1:A.Start 1:A.Start 2:A.OnDisable 2:A.OnDestroy")]
    [InlineData("destroy-inactive", "0:A.Awake 0:A.OnEnable 0:A.OnDisable 1:A.OnDestroy")]
    [InlineData("destroy-never-awoken", "")]
    [InlineData("made-in-update", "0:A.Awake 0:A.OnEnable 1:A.Start 1:B.Awake 1:B.OnEnable 2:B.Start")]
    [InlineData("made-in-awake-chain", "0:A.Awake 0:B.Awake 0:B.OnEnable 0:A.OnEnable 1:A.Start 1:B.Start")]
    public void Sequences(string scenario, string expected)
    {
        switch (scenario)
        {
            case "add-active":
                // Awake and OnEnable run inside `AddComponent`, hence frame 0. Start waits for the
                // first step and comes just before the first Update.
                new GameObject("A").AddComponent<Rec>();
                t.Step(2);
                break;
            case "add-inactive":
            {
                var go = new GameObject("A");
                go.SetActive(false);
                // No hook runs while the object is inactive, not even Awake. The step moves the
                // count to 1, so Awake and OnEnable carry that number when `SetActive` triggers
                // them, and Start follows in frame 2.
                go.AddComponent<Rec>();
                t.Step();
                go.SetActive(true);
                t.Step();
                break;
            }
            case "disable-enable":
            {
                var r = new GameObject("A").AddComponent<Rec>();
                t.Step();
                r.enabled = false;
                t.Step();
                // OnEnable runs at once, still in frame 2, and frame 3 goes straight to Update:
                // Start doesn't repeat after re-enabling.
                r.enabled = true;
                t.Step();
                break;
            }
            case "disabled-at-add":
            {
                var go = new GameObject("A");
                go.SetActive(false);
                var r = go.AddComponent<Rec>();
                // Disabling the component holds back OnEnable and Start but not Awake, which runs
                // on activation in frame 0.
                r.enabled = false;
                go.SetActive(true);
                t.Step();
                r.enabled = true;
                t.Step();
                break;
            }
            case "deactivate-parent":
            {
                var p = new GameObject("P");
                p.AddComponent<LifeRec>();
                var c = new GameObject("C");
                c.transform.SetParent(p.transform);
                c.AddComponent<LifeRec>();
                // One call on P reaches C too, and in both directions the parent's hook runs
                // before the child's.
                p.SetActive(false);
                p.SetActive(true);
                break;
            }
            case "destroy-in-update":
            {
                var go = new GameObject("A");
                // `SelfDestroyer` destroys its object in Update, but the object can still be found
                // later in the frame: the probe's LateUpdate logs 1:found, and only then do the
                // teardown hooks run, still in frame 1.
                go.AddComponent<SelfDestroyer>();
                new GameObject("probe").AddComponent<LateProbe>().check =
                    () => Rec.Log.Add($"{Time.frameCount}:{(GameObject.Find("A") != null && go != null ? "found" : "missing")}");
                t.Step();
                // The variable `go` still holds its reference; it equals null here because a
                // destroyed engine object compares as null.
                Rec.Log.Add($"{Time.frameCount}:{(go == null && GameObject.Find("A") == null ? "gone" : "alive")}");
                break;
            }
            case "destroy-delay":
            {
                var go = new GameObject("A");
                go.AddComponent<LifeRec>();
                // The delay outlasts five steps and ends in the sixth, so the teardown entries
                // carry frame 6.
                EngineObject.Destroy(go, 0.1f);
                t.Step(5);
                Assert.True(go != null);
                t.Step(1);
                Assert.True(go == null);
                break;
            }
            case "destroy-component":
            {
                var go = new GameObject("A");
                var a = go.AddComponent<LifeRec>();
                go.AddComponent<LifeRec>();
                t.Step();
                EngineObject.Destroy(a);
                // Both components are still attached right after the call, since removal waits for
                // the step. Then only one pair of teardown entries appears, and the object lives
                // on with its other component.
                Assert.Equal(2, go.GetComponents<LifeRec>().Length);
                t.Step();
                Assert.Single(go.GetComponents<LifeRec>());
                Assert.True(a == null);
                Assert.True(go != null);
                break;
            }
            case "destroy-inactive":
            {
                var go = new GameObject("A");
                go.AddComponent<LifeRec>();
                go.SetActive(false);
                // OnDisable was already sent by `SetActive(false)`, so destruction adds only
                // OnDestroy.
                EngineObject.Destroy(go);
                t.Step();
                break;
            }
            case "destroy-never-awoken":
            {
                var go = new GameObject("A");
                go.SetActive(false);
                go.AddComponent<LifeRec>();
                // A component that never got Awake gets no OnDestroy either, so the log stays
                // empty.
                EngineObject.Destroy(go);
                t.Step();
                break;
            }
            case "made-in-update":
            {
                // B's Awake and OnEnable run inside A's Update in frame 1, but its Start has to
                // wait for frame 2.
                new GameObject("A").AddComponent<Maker>();
                t.Step(2);
                break;
            }
            case "made-in-awake-chain":
                // B's hooks nest inside A's Awake, so B is enabled before A, yet Start still runs
                // for A first.
                new GameObject("A").AddComponent<AwakeMaker>();
                t.Step();
                break;
        }
        Assert.Equal(expected, Joined());
    }

    /// <summary>
    /// Runs its check in LateUpdate, so a test can see what the frame's Update calls left behind
    /// before pending destruction is carried out.
    /// </summary>
    public class LateProbe : MonoBehaviour
    {
        public Action? check;
        protected override void LateUpdate() => check?.Invoke();
    }

    public class SelfDestroyer : LifeRec
    {
        protected override void Update() => Destroy(gameObject);
    }

    public class Maker : LifeRec
    {
        /// <summary>
        /// Without this flag each further frame would make another B.
        /// </summary>
        bool made;
        protected override void Update()
        {
            if (made) return;
            made = true;
            new GameObject("B").AddComponent<LifeRec>();
        }
    }

    public class AwakeMaker : LifeRec
    {
        protected override void Awake()
        {
            base.Awake();
            new GameObject("B").AddComponent<LifeRec>();
        }
    }

    [Fact]
    public void StartRunsOnceAndBeforeTheFirstUpdate()
    {
        var r = new GameObject("A").AddComponent<Rec>();
        t.Step(3);
        r.gameObject.SetActive(false);
        r.gameObject.SetActive(true);
        t.Step();
        Assert.Single(Rec.Log, s => s.EndsWith(".Start"));
        Assert.True(Rec.Log.IndexOf("1:A.Start") < Rec.Log.IndexOf("1:A.Update"));
    }

    [Fact]
    public void InactiveObjectGetsNoCalls()
    {
        var go = new GameObject("A");
        go.SetActive(false);
        go.AddComponent<Rec>();
        t.Step(5);
        Assert.Empty(Rec.Log);
    }

    [Fact]
    public void SceneLoadDestroysTheOldSceneAndKeepsKeptObjects()
    {
        SceneRegistry.Register("First", s => new GameObject("S1").AddComponent<LifeRec>());
        SceneRegistry.Register("Second", s => new GameObject("S2").AddComponent<LifeRec>());
        // Scene names match without regard to case: "first" finds First here, and "SECOND" finds
        // Second below.
        t.Host.LoadStartScene("first");
        var kept = new GameObject("K");
        kept.AddComponent<LifeRec>();
        EngineObject.DontDestroyOnLoad(kept);
        var keptRoutine = kept.AddComponent<Ticker>();
        Scene? loaded = null;
        SceneManager.sceneLoaded += s => { loaded = s; Rec.Log.Add($"{Time.frameCount}:loaded {s.name}"); };
        t.Step();
        Rec.Log.Clear();
        // `LoadScene` only files a request; the old scene stays active and its objects can be
        // found until the step.
        SceneManager.LoadScene("SECOND");
        Assert.Equal("First", SceneManager.GetActiveScene().name);
        Assert.NotNull(GameObject.Find("S1"));
        t.Step();
        // The old scene is torn down before the new one is built, and `sceneLoaded` comes last.
        // S2's Start is absent because it falls in frame 3, and K adds nothing because it is
        // neither destroyed nor created again.
        Assert.Equal("2:S1.OnDisable 2:S1.OnDestroy 2:S2.Awake 2:S2.OnEnable 2:loaded Second", Joined());
        Assert.Equal("Second", loaded!.name);
        Assert.Null(GameObject.Find("S1"));
        Assert.NotNull(GameObject.Find("K"));
        t.Step();
        Assert.Contains("3:S2.Start", Rec.Log);
        // The routine ticks once per frame, so three ticks after three steps show that it ran on
        // through the switch.
        Assert.True(keptRoutine.ticks >= 3);
    }

    public class Ticker : MonoBehaviour
    {
        public int ticks;
        protected override void Start() => StartCoroutine(Tick());
        System.Collections.IEnumerator Tick() { while (true) { ticks++; yield return null; } }
    }

    [Fact]
    public void UnknownSceneLogsAnErrorAndChangesNothing()
    {
        // Has to come before the step, because `Step` throws on errors that no test announced. The
        // expected error is still listed in `LoggedErrors`.
        t.ExpectError("not registered");
        new GameObject("A");
        SceneManager.LoadScene("Nowhere");
        t.Step();
        Assert.NotNull(GameObject.Find("A"));
        Assert.Single(t.Host.LoggedErrors);
    }

    [Fact]
    public void QuitRunsPauseQuitDestroyInOrder()
    {
        var a = new GameObject("A");
        a.AddComponent<Rec>();
        var k = new GameObject("K");
        k.AddComponent<Rec>();
        EngineObject.DontDestroyOnLoad(k);
        t.Step();
        Rec.Log.Clear();
        Application.Quit();
        t.Step();
        // Update and LateUpdate entries are taken out so that only the quit order is compared:
        // Pause to both objects, then Quit to both, then teardown object by object, with the
        // scene's object ahead of the kept one.
        Rec.Log.RemoveAll(s => s.Contains("Update"));
        Assert.Equal("2:A.Pause(True) 2:K.Pause(True) 2:A.Quit 2:K.Quit 2:A.OnDisable 2:A.OnDestroy 2:K.OnDisable 2:K.OnDestroy", Joined());
        Assert.True(t.Host.HasQuit);
        Assert.True(a == null && k == null);
        int frame = Time.frameCount;
        t.Step();
        Assert.Equal(frame, Time.frameCount);
    }

    [Fact]
    public void PauseAndResumeAreSentOnRealChangesOnly()
    {
        new GameObject("A").AddComponent<Rec>();
        t.Step();
        Rec.Log.Clear();
        t.Host.SetApplicationPaused(false);
        t.Step();
        Assert.DoesNotContain(Rec.Log, s => s.Contains("Pause"));
        t.Host.SetApplicationPaused(true);
        t.Step();
        Assert.Contains("3:A.Pause(True)", Rec.Log);
        double before = t.Host.Clock.time;
        // Repeating the pause sends no second hook, and the three paused steps move neither the
        // clock nor the frame count: the resume entry below carries frame 4, right after the pause
        // in frame 3.
        t.Host.SetApplicationPaused(true);
        t.Step(3);
        Assert.Equal(before, t.Host.Clock.time);
        t.Host.SetApplicationPaused(false);
        t.Host.Step(0.5f);
        // The first frame after a pause reports 1/60 s, although the step asked for 0.5 s.
        Assert.Equal(1f / 60f, Time.deltaTime, 5);
        Assert.Contains("4:A.Pause(False)", Rec.Log);
        Assert.Single(Rec.Log, s => s.Contains("Pause(True)"));
    }

    [Fact]
    public void ExceptionInHookIsLoggedWithPlaceAndFrameGoesOn()
    {
        t.ExpectError("Thrower.Update on 'Root/Bad'");
        var root = new GameObject("Root");
        var bad = new GameObject("Bad");
        bad.transform.SetParent(root.transform);
        bad.AddComponent<Thrower>();
        // Created after Bad, so this shows that an exception in one object's Update doesn't keep a
        // later object from getting its own.
        var ok = new GameObject("A").AddComponent<Rec>();
        t.Step();
        Assert.Contains("1:A.Update", Rec.Log);
        Assert.Contains(t.Host.LoggedErrors, e => e.type == LogType.Exception && e.message.Contains("boom"));
        Assert.Contains("Thrower.Update on 'Root/Bad'", File.ReadAllText(Path.Combine(t.DataDir, "engine", "engine.log")));
    }

    public class Thrower : MonoBehaviour
    {
        protected override void Update() => throw new InvalidOperationException("boom");
    }

    [Fact]
    public void UnexpectedErrorFailsTheStep()
    {
        new GameObject("Bad").AddComponent<Thrower>();
        // With no `ExpectError` call beforehand, the error raised in the hook comes out of `Step`
        // and fails the test that caused it.
        var ex = Assert.Throws<UnexpectedEngineErrorException>(() => t.Step());
        Assert.Contains("boom", ex.Message);
    }

    [Fact]
    public void SceneCallsFromAnotherThreadThrow()
    {
        Exception? caught = null;
        var th = new Thread(() =>
        {
            // An exception left uncaught on a thread would end the process, so it is handed over
            // in a variable that is read only after `Join`.
            try { _ = new GameObject("X"); }
            catch (Exception e) { caught = e; }
        });
        th.Start();
        th.Join();
        Assert.IsType<InvalidOperationException>(caught);
    }

    [Fact]
    public void DispatcherRunsQueuedWorkInOrderInTheDispatchPhase()
    {
        var order = new List<string>();
        var r = new GameObject("A").AddComponent<Rec>();
        var th = new Thread(() =>
        {
            MainThreadDispatcher.Enqueue(() => order.Add("first"));
            // The work named later is queued while the batch is running, so it waits for the next
            // step. Work that queues more work therefore can't hold up a frame.
            MainThreadDispatcher.Enqueue(() => { order.Add("second"); MainThreadDispatcher.Enqueue(() => order.Add("later")); });
        });
        th.Start();
        th.Join();
        Assert.True(MainThreadDispatcher.Exists);
        t.Step();
        Assert.Equal(new[] { "first", "second" }, order);
        t.Step();
        Assert.Equal(new[] { "first", "second", "later" }, order);
    }

    [Fact]
    public void WorkHandedBackDuringTheStartScenesBuildRunsBeforeTheFirstFrameAndWhatItQueuesInTheFirst()
    {
        var order = new List<string>();
        SceneRegistry.Register("Boot", s =>
        {
            // Joining the worker makes sure the work is queued before the build ends. It still
            // runs only after "built" is added, inside `LoadStartScene` at frame 0, and what it
            // queues in turn waits for frame 1.
            var worker = new Thread(() => MainThreadDispatcher.Enqueue(() =>
            {
                order.Add($"{Time.frameCount}:answer at {Time.time}");
                MainThreadDispatcher.Enqueue(() => order.Add($"{Time.frameCount}:next"));
            }));
            worker.Start();
            worker.Join();
            order.Add("built");
        });
        t.Host.LoadStartScene("Boot");
        Assert.Equal(new[] { "built", "0:answer at 0" }, order);
        t.Step();
        Assert.Equal(new[] { "built", "0:answer at 0", "1:next" }, order);
    }
}
