/*
 * Checks that objects and coroutines used again behave as new ones would. Renew works on a hidden
 * object that stays alive; Shelve, followed some frames later by Revive, works on a copy that
 * reads as destroyed in between. The tests change a kept copy's fields, place or schedules, bring
 * it back and compare it with what its template gives. Frames pass only through t.Step: frameCount
 * is 0 before the first step and goes up by one per step, and those numbers show in the logs. The
 * routine tests use small behaviours that count how often their iterator is made.
 */
using System.Collections;
using Brambleton.Engine.Graphics;
using static Brambleton.Engine.Tests.Graphics.GraphicsKit;

namespace Brambleton.Engine.Tests.Scenes;

/// <summary>Kept objects renewed for a pool, and reusable routines.</summary>
[Collection("Engine")]
public class ReuseTests : IDisposable
{
    readonly TestHost t = new();
    /// <summary>
    /// xUnit builds a new instance for each test case, but Rec.Log is static, so entries of an
    /// earlier test would otherwise still be in it.
    /// </summary>
    public ReuseTests() => Rec.Log.Clear();
    public void Dispose() => t.Dispose();

    /// <summary>
    /// A is made first and so comes before B in calls, in searches and under P. Once renewed it
    /// must come after B in all three, and its Start must run a second time.
    /// </summary>
    [Fact]
    public void ARenewedObjectStartsAgainAndComesAfterNewerOnesInCallsFindsAndItsParent()
    {
        var parent = new GameObject("P");
        var kept = new GameObject("A");
        kept.transform.SetParent(parent.transform, false);
        kept.AddComponent<Rec>();
        t.Step();
        var newer = new GameObject("B");
        newer.transform.SetParent(parent.transform, false);
        newer.AddComponent<Rec>();
        t.Step();
        // Renew throws on an active object, so the object is hidden around the call.
        kept.SetActive(false);
        ObjectReuse.Renew(kept);
        kept.SetActive(true);
        // Drops what hiding and showing logged, so that only the calls of frame 3 are compared.
        Rec.Log.Clear();
        t.Step();
        // Start again, and every call after the newer object's, as a new copy would be.
        Assert.Equal("3:A.Start 3:B.Update 3:A.Update 3:B.LateUpdate 3:A.LateUpdate", string.Join(" ", Rec.Log));
        Assert.Same(kept.transform, parent.transform.GetChild(1));
        Assert.Equal(new[] { "B", "A" }, EngineObject.FindObjectsOfType<Rec>().Select(r => r.name));
    }

    /// <summary>
    /// Both renderers share a layer and an order of 3, so only their age decides which is drawn
    /// first. The red channel tells them apart: 0.25 is the kept one, 0.5 the newer.
    /// </summary>
    [Fact]
    public void ARenewedRendererDrawsAfterANewerOneOfTheSameOrder()
    {
        t.Host.RecordDraws = true;
        MainCamera();
        var sprite = Square();
        var kept = Renderer("kept", sprite, "Default", 3, 0f);
        kept.color = new Color(0.25f, 1, 1, 1);
        var newer = Renderer("newer", sprite, "Default", 3, 0f);
        newer.color = new Color(0.5f, 1, 1, 1);
        t.Step();
        Assert.Equal(new[] { 0.25f, 0.5f }, Quads(t.Host).Select(q => q.Color.r));
        kept.gameObject.SetActive(false);
        ObjectReuse.Renew(kept.gameObject);
        kept.gameObject.SetActive(true);
        t.Step();
        Assert.Equal(new[] { 0.5f, 0.25f }, Quads(t.Host).Select(q => q.Color.r));
    }

    // Revived after the lists dropped it, renewed twice and after a compaction moved it: each called once, in the new order.
    [Fact]
    public void ObjectsRenewedAndRevivedAroundACompactionAreEachCalledOnceInTheirNewOrder()
    {
        // The template is hidden before it is copied, so its copies start hidden and wake only
        // once they are named and shown.
        var template = new GameObject("T");
        template.AddComponent<Rec>();
        template.SetActive(false);
        var objects = "ABCD".Select(n =>
        {
            var g = EngineObject.Instantiate(template);
            g.name = n.ToString();
            g.SetActive(true);
            return g;
        }).ToArray();
        t.Step();
        // Takes B out for good and D out for a while, which leaves gaps in the call lists for the
        // two steps to deal with.
        EngineObject.Destroy(objects[1]);
        ObjectReuse.Shelve(objects[3]);
        t.Step(2);
        ObjectReuse.Revive(objects[3], template, null);
        objects[3].name = "D";
        objects[3].SetActive(true);
        // A is renewed twice and C once, after D came back. Each renewal moves the object to the
        // end, so the order goes from D, A, C through the two moves of A to D, A, C again, with no
        // second entry for A.
        foreach (int i in new[] { 0, 0, 2 })
        {
            objects[i].SetActive(false);
            ObjectReuse.Renew(objects[i]);
            objects[i].SetActive(true);
        }
        // Uses up the Start calls that are due again, so the next frame logs updates only.
        t.Step();
        Rec.Log.Clear();
        t.Step();
        int f = Time.frameCount;
        Assert.Equal($"{f}:D.Update {f}:A.Update {f}:C.Update {f}:D.LateUpdate {f}:A.LateUpdate {f}:C.LateUpdate", string.Join(" ", Rec.Log));
    }

    [Fact]
    public void OnlyAnInactiveObjectCanBeRenewed()
    {
        // A new GameObject is active, which is the state Renew refuses.
        var go = new GameObject("A");
        Assert.Throws<InvalidOperationException>(() => ObjectReuse.Renew(go));
    }

    /// <summary>A template's kept copy: a recorder with a child, and a list and an array of its own.</summary>
    sealed class Kept : Rec
    {
        /// <summary>
        /// The fields cover the kinds of value a revival has to put back: an array, a list of
        /// references into the copy's own tree, a list of plain tuples, a single reference and a
        /// number.
        /// </summary>
        public int[] marks = { 1, 2 };
        public List<Transform?> parts = new();
        public List<(float at, int count)> steps = new() { (0.5f, 3) };
        public Transform? child;
        public int hits;
        /// <summary>
        /// Called by name through Invoke. Like Ticks it raises hits, so a delayed call or routine
        /// that outlived the shelving would show as a count other than zero.
        /// </summary>
        public void Hit() => hits++;

        public IEnumerator Ticks()
        {
            while (true)
            {
                hits++;
                yield return null;
            }
        }
    }

    /// <summary>A behaviour only the revival warm-up copies.</summary>
    public class RevivedAhead : MonoBehaviour
    {
        public List<int> marks = new() { 1 };
    }

    /// <summary>
    /// The template holds { 1, 2 } and its child { 1 }, so the last two assertions also show that
    /// each behaviour is refilled from its own counterpart in the tree.
    /// </summary>
    [Fact]
    public void ARevivalsFieldCopiesAreCompiledAheadOnAWorkerAndRevivalCopiesAsBefore()
    {
        var template = new GameObject("T");
        template.AddComponent<RevivedAhead>().marks.Add(2);
        var child = new GameObject("C");
        child.transform.SetParent(template.transform, false);
        child.AddComponent<RevivedAhead>();
        template.SetActive(false);
        // Holds only while nothing has copied this type in place, so the type must stay out of
        // other tests that revive copies.
        Assert.False(Cloner.HasCopier(typeof(RevivedAhead), inPlace: true));
        var warm = ObjectReuse.PrepareRevive(template);
        // Waits at most ten seconds. On a timeout the first operand is false and the test fails
        // instead of hanging; a faulted task fails on the second.
        Assert.True(SpinWait.SpinUntil(() => warm.IsCompleted, 10_000) && warm.IsCompletedSuccessfully);
        Assert.True(Cloner.HasCopier(typeof(RevivedAhead), inPlace: true));

        var copy = EngineObject.Instantiate(template);
        var marks = copy.GetComponent<RevivedAhead>()!.marks;
        // Makes the copy's list { 1, 2, 3 }. Revival must bring it back to { 1, 2 } inside the
        // same list object, which is why the reference was taken beforehand.
        marks.Add(3);
        ObjectReuse.Shelve(copy);
        t.Step();
        t.Step();
        ObjectReuse.Revive(copy, template, null);
        Assert.Same(marks, copy.GetComponent<RevivedAhead>()!.marks);
        Assert.Equal(new[] { 1, 2 }, marks);
        Assert.Equal(new[] { 1 }, copy.transform.GetChild(0).GetComponent<RevivedAhead>()!.marks);
    }

    /// <summary>A behaviour only the copy warm-up copies.</summary>
    public class CopiedAhead : MonoBehaviour
    {
        public List<int> marks = new() { 1 };
        public GameObject? child;
    }

    /// <summary>
    /// As with the revival warm-up, the type must not have been copied before the first HasCopier
    /// check, so Instantiate comes only after the worker is done.
    /// </summary>
    [Fact]
    public void ATemplatesCopiesAreCompiledAheadOnAWorkerAndCopyAsBefore()
    {
        var template = new GameObject("T");
        var child = new GameObject("C");
        child.transform.SetParent(template.transform, false);
        var held = template.AddComponent<CopiedAhead>();
        held.marks.Add(2);
        // A reference to an object inside the template. In the copy it must point to the copy's
        // own child, while the marks list must be a separate list with equal contents.
        held.child = child;
        template.SetActive(false);
        Assert.False(Cloner.HasCopier(typeof(CopiedAhead)));
        var warm = ObjectReuse.PrepareCopies(template);
        Assert.True(SpinWait.SpinUntil(() => warm.IsCompleted, 10_000) && warm.IsCompletedSuccessfully);
        Assert.True(Cloner.HasCopier(typeof(CopiedAhead)));

        var copy = EngineObject.Instantiate(template).GetComponent<CopiedAhead>()!;
        Assert.Equal(new[] { 1, 2 }, copy.marks);
        Assert.NotSame(held.marks, copy.marks);
        Assert.Same(copy.transform.GetChild(0).gameObject, copy.child);
    }

    /// <summary>
    /// Builds a hidden template whose child is referred to twice, by a field and from a list, and
    /// stands at (1, 2, 0). A revived copy must have both references on its own child and the child
    /// back at that position.
    /// </summary>
    static GameObject KeptTemplate()
    {
        var template = new GameObject("T");
        var kept = template.AddComponent<Kept>();
        var child = new GameObject("C");
        child.transform.SetParent(template.transform, false);
        child.transform.localPosition = new Vector3(1, 2, 0);
        kept.child = child.transform;
        kept.parts.Add(child.transform);
        template.SetActive(false);
        return template;
    }

    /// <summary>
    /// Spoils everything a copy can carry, shelves it, and checks three stages: still alive until
    /// the frame ends, then reading as destroyed, then back with the template's values and none of
    /// its old schedules.
    /// </summary>
    [Fact]
    public void AShelvedCopyReadsAsDestroyedUntilItComesBackAsANewCopyWouldBeMade()
    {
        var template = KeptTemplate();
        var parent = new GameObject("P").transform;
        var copy = EngineObject.Instantiate(template, parent);
        copy.SetActive(true);
        var kept = copy.GetComponent<Kept>()!;
        t.Step();
        // Each change here differs from the template, so a field that revival skipped would fail
        // its own assertion below.
        kept.marks[0] = 9;
        kept.parts.Clear();
        kept.steps.Add((1f, 4));
        kept.child!.localPosition = Vector3.zero;
        // The routine runs up to its first yield inside this call, so hits is already 1 before
        // shelving.
        kept.StartCoroutine(kept.Ticks());
        kept.Invoke(nameof(Kept.Hit), 0.5f);
        EngineObject.Destroy(copy, 0.5f);
        // Held to show later that revival refills these same collections rather than putting new
        // ones in their place.
        var marks = kept.marks;
        var parts = kept.parts;
        var steps = kept.steps;
        ObjectReuse.Shelve(copy);
        Assert.True(copy != null, "gone before the end of the frame");
        // Shelving takes effect at the end of the next step, and one more frame must pass before
        // the copy can come back. That is why the tests step twice between Shelve and Revive.
        Assert.False(ObjectReuse.CanRevive(copy));
        t.Step();
        Assert.True(Gone(copy) && Gone(kept), "a shelved copy reads as alive");
        Assert.Equal(0, parent.childCount);
        Assert.False(ObjectReuse.CanRevive(copy), "brought back in the frame it was shelved in");
        // Made while the copy is away, so the revived copy must land behind it, as child 1 and
        // later in the update order.
        var newer = new GameObject("N");
        newer.transform.SetParent(parent, false);
        newer.AddComponent<Rec>();
        t.Step();

        Rec.Log.Clear();
        ObjectReuse.Revive(copy, template, parent);
        // Hidden as the template is, then shown: Awake and OnEnable again.
        Assert.False(copy.activeSelf);
        Assert.Empty(Rec.Log);
        copy.SetActive(true);
        Assert.Equal(new[] { $"{Time.frameCount}:T(Clone).Awake", $"{Time.frameCount}:T(Clone).OnEnable" }, Rec.Log);
        // Back from 1 to the template's 0.
        Assert.Equal(0, kept.hits);
        Assert.Equal(new[] { 1, 2 }, kept.marks);
        Assert.Same(marks, kept.marks);
        Assert.Same(parts, kept.parts);
        Assert.Same(steps, kept.steps);
        Assert.Equal(new[] { (0.5f, 3) }, kept.steps);
        Assert.Equal(new[] { copy.transform.GetChild(0) }, kept.parts);
        Assert.Same(copy.transform.GetChild(0), kept.child);
        Assert.Equal(new Vector3(1, 2, 0), kept.child!.localPosition);
        Assert.Same(copy.transform, parent.GetChild(1));
        Rec.Log.Clear();
        // Start is due in the first step after showing, hence the current frame plus one. The log
        // then fills with 60 frames of calls, of which only the first three matter.
        int frame = Time.frameCount + 1;
        t.Step(60);
        // Started again, called after the newer object, and its old routine, delayed call and timed destroy are gone.
        Assert.Equal(new[] { $"{frame}:T(Clone).Start", $"{frame}:N.Update", $"{frame}:T(Clone).Update" }, Rec.Log.Take(3));
        Assert.Equal(0, kept.hits);
        Assert.True(copy != null, "an old timed destroy removed the revived copy");
    }

    // A copy shelved as made keeps its fields on its first revival from that template only; later ones copy them again.
    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void ACopyShelvedAsMadeComesBackAsMadeOnceAndFromItsOwnTemplateOnly(bool sameTemplate, bool copied)
    {
        // Row one shelves with the template that is later revived from, so copying is skipped; row
        // two shelves with another template of the same shape, so the fields are copied after all.
        var template = KeptTemplate();
        var copy = EngineObject.Instantiate(template);
        var kept = copy.GetComponent<Kept>()!;
        ObjectReuse.Ready(copy);
        // A marker that tells the two cases apart: it survives as 9 if revival leaves the fields
        // alone and turns into 1 if it copies them.
        kept.marks[0] = 9;
        ObjectReuse.ShelveAsMade(copy, sameTemplate ? template : KeptTemplate());
        t.Step(2);
        ObjectReuse.Revive(copy, template, null);
        Assert.Equal(copied ? 1 : 9, kept.marks[0]);
        Assert.Same(copy.transform.GetChild(0), kept.child);
        Rec.Log.Clear();
        // Awake and OnEnable run on showing whether or not the fields were copied.
        copy.SetActive(true);
        Assert.Equal(new[] { $"{Time.frameCount}:T(Clone).Awake", $"{Time.frameCount}:T(Clone).OnEnable" }, Rec.Log);

        // The second round uses plain Shelve, so the spoilt array and the cleared reference must
        // both be restored even in the row that skipped copying before.
        kept.marks[0] = 7;
        kept.child = null;
        ObjectReuse.Shelve(copy);
        t.Step(2);
        ObjectReuse.Revive(copy, template, null);
        Assert.Equal(new[] { 1, 2 }, kept.marks);
        Assert.Same(copy.transform.GetChild(0), kept.child);
    }

    // Refitted at the end of a frame that brought nothing back, unless shelved again or let go of since it was asked.
    [Theory]
    [InlineData("quiet", 1)]
    [InlineData("revived that frame", 9)]
    [InlineData("shelved again", 8)]
    [InlineData("let go of", 9)]
    public void AShelvedCopyIsRefittedLaterOnlyForTheShelvingItWasAskedFor(string how, int markBeforeRevive)
    {
        // After one step marks[0] shows what happened: 1 means the refit ran, 9 that it did not,
        // and 8 that a request made for an earlier shelving left the newer one alone.
        var template = KeptTemplate();
        var copy = EngineObject.Instantiate(template);
        var kept = copy.GetComponent<Kept>()!;
        var other = EngineObject.Instantiate(template);
        kept.marks[0] = 9;
        kept.child = null;
        ObjectReuse.Shelve(copy);
        ObjectReuse.Shelve(other);
        t.Step(2);
        ObjectReuse.RefitLater(copy, template);
        if (how == "revived that frame")
        {
            // Brings the other copy back during the frame's updates, which puts the refit off. The
            // callback clears itself, so only the first of the two steps revives anything.
            var reviver = new GameObject("R").AddComponent<Rec>();
            reviver.onUpdate = r =>
            {
                ObjectReuse.Revive(other, template, null);
                r.onUpdate = null;
            };
        }
        if (how == "shelved again")
        {
            // Revival sets marks[0] to 1, the 8 is written over it, and the new Shelve must not
            // inherit the refit asked for above.
            ObjectReuse.Revive(copy, template, null);
            kept.marks[0] = 8;
            ObjectReuse.Shelve(copy);
        }
        if (how == "let go of") ObjectReuse.Forget(copy);
        t.Step();
        Assert.Equal(markBeforeRevive, kept.marks[0]);
        // The copy shelved again needs this second step before it may be revived. In the other
        // cases Revive must give the template's values whether or not a refit ran.
        t.Step();
        ObjectReuse.Revive(copy, template, null);
        Assert.Equal(new[] { 1, 2 }, kept.marks);
        Assert.Same(copy.transform.GetChild(0), kept.child);
    }

    /// <summary>
    /// The parameter type selects the engine's own equality, which is true for a shelved object
    /// although the C# reference is not null. Assert.Null looks at the bare reference and would
    /// fail here.
    /// </summary>
    static bool Gone(EngineObject o) => o == null;

    /// <summary>
    /// A tween on any part of the copy, here its child, still holds a target that would be live
    /// again after revival. Revive throws in that case and TryRevive returns false, and both leave
    /// the copy shelved.
    /// </summary>
    [Fact]
    public void ATweenLeftOnAShelvedCopyKeepsItFromComingBack()
    {
        var template = KeptTemplate();
        var copy = EngineObject.Instantiate(template);
        copy.SetActive(true);
        var tween = copy.transform.GetChild(0).TweenMoveX(5f, 1f);
        // Paused, the tween does not finish during the steps, so Kill is what frees the copy.
        tween.Pause();
        ObjectReuse.Shelve(copy);
        t.Step(2);
        Assert.False(ObjectReuse.CanRevive(copy));
        Assert.Throws<InvalidOperationException>(() => ObjectReuse.Revive(copy, template, null));
        Assert.False(ObjectReuse.TryRevive(copy, template, null));
        Assert.True(Gone(copy));
        tween.Kill();
        Assert.True(ObjectReuse.CanRevive(copy));
        // A bare object without the copy's component and child. The refused revival leaves the
        // copy usable, as the TryRevive after it shows.
        var other = new GameObject("Other");
        Assert.Throws<InvalidOperationException>(() => ObjectReuse.Revive(copy, other, null));
        Assert.True(ObjectReuse.TryRevive(copy, template, null));
        Assert.False(Gone(copy));
    }

    /// <summary>Counts its passes; each pass waits a frame, then ends its run.</summary>
    sealed class Looper : MonoBehaviour
    {
        public readonly List<string> log = new();
        /// <summary>
        /// made counts calls of the factory and passes counts turns of the loop, so passes rising
        /// while made stays put means the iterator was used again.
        /// </summary>
        public int made, passes;
        public ReusableRoutine? routine;

        /// <summary>
        /// Built on first use because the factory needs this instance, which a field initializer
        /// cannot refer to.
        /// </summary>
        public ReusableRoutine Routine => routine ??= new ReusableRoutine(() => { made++; return Loop(); });

        IEnumerator Loop()
        {
            // After End the iterator stays suspended at that yield. The next start resumes it
            // there and goes straight into another pass, so the loop must not return.
            while (true)
            {
                passes++;
                log.Add($"{Time.frameCount}:pass{passes}");
                yield return null;
                log.Add($"{Time.frameCount}:end{passes}");
                yield return ReusableRoutine.End;
            }
        }
    }

    /// <summary>
    /// The first start logs pass1 in frame 0 and the first step logs end1 in frame 1. Nothing runs
    /// in frame 2 until the second start, which gives pass2 at once and end2 in frame 3, on the
    /// same coroutine object.
    /// </summary>
    [Fact]
    public void AReusableRoutineRunsItsLoopAgainOnTheSameRecord()
    {
        var looper = new GameObject("L").AddComponent<Looper>();
        var first = looper.StartCoroutine(looper.Routine);
        Assert.True(looper.Routine.IsRunning);
        t.Step(2);
        Assert.True(first!.isDone);
        Assert.False(looper.Routine.IsRunning);
        var second = looper.StartCoroutine(looper.Routine);
        t.Step(2);
        Assert.Same(first, second);
        Assert.Equal(1, looper.made);
        Assert.Equal(new[] { "0:pass1", "1:end1", "2:pass2", "3:end2" }, looper.log);
    }

    [Fact]
    public void AnEndedRunLetsGoOfItsOwner()
    {
        // A routine kept elsewhere (a shared pool) and run on an object that is then destroyed.
        var shared = new Looper().Routine;
        var gone = StartAndDestroy(shared);
        // Lets the engine carry out the destroy before the collector is asked.
        t.Step(2);
        // The second collection frees objects that were only waiting for their finalizer during
        // the first.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        Assert.False(gone.IsAlive);
        // Keeps the routine reachable past the check, so the host can only be gone because the
        // routine let go of it, not because both were collected together.
        GC.KeepAlive(shared);
    }

    /// <summary>
    /// Kept out of line so that no local or register of the calling test still holds the host when
    /// the collector runs.
    /// </summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    WeakReference StartAndDestroy(ReusableRoutine shared)
    {
        var host = new GameObject("Host").AddComponent<Looper>();
        // The iterator comes from the other Looper, so it does not refer to the host itself; only
        // the run's record could.
        host.StartCoroutine(shared);
        t.Step(2);
        Assert.False(shared.IsRunning);
        EngineObject.Destroy(host.gameObject);
        return new WeakReference(host);
    }

    /// <summary>
    /// Hiding the object stops the run while it waits on its first yield, so end1 is missing from
    /// the log. Resuming that iterator would log a leftover end first, so a new one is made and
    /// made goes to 2.
    /// </summary>
    [Fact]
    public void ARunStoppedBeforeItsEndStartsAFreshIterator()
    {
        var looper = new GameObject("L").AddComponent<Looper>();
        looper.StartCoroutine(looper.Routine);
        looper.gameObject.SetActive(false);
        looper.gameObject.SetActive(true);
        t.Step(2);
        looper.StartCoroutine(looper.Routine);
        t.Step(2);
        Assert.Equal(2, looper.made);
        Assert.Equal(new[] { "0:pass1", "2:pass2", "3:end2" }, looper.log);
    }

    /// <summary>
    /// Prepare calls the factory but starts no run. The start then takes that iterator, so made is
    /// still 1 after a whole pass.
    /// </summary>
    [Fact]
    public void APreparedRoutineMakesItsIteratorBeforeTheFirstStart()
    {
        var looper = new GameObject("L").AddComponent<Looper>();
        looper.Routine.Prepare();
        Assert.Equal(1, looper.made);
        Assert.False(looper.Routine.IsRunning);
        looper.StartCoroutine(looper.Routine);
        Assert.True(looper.Routine.IsRunning);
        t.Step();
        Assert.Equal(1, looper.made);
        Assert.Equal(new[] { "0:pass1", "1:end1" }, looper.log);
    }

    /// <summary>Notes its own routine's steps and a plain routine's, to show the order they resume in.</summary>
    sealed class Ordered : MonoBehaviour
    {
        public readonly List<string> log = new();
        public ReusableRoutine? routine;
        public int made;
        // The next run ends inside its start.
        public bool quick;

        public ReusableRoutine Routine => routine ??= new ReusableRoutine(() => { made++; return Loop(); });

        IEnumerator Loop()
        {
            while (true)
            {
                // Ends the run before StartCoroutine returns. The flag is cleared first, and
                // continue sends the next start to the top of the loop for a normal pass.
                if (quick)
                {
                    quick = false;
                    yield return ReusableRoutine.End;
                    continue;
                }
                yield return null;
                log.Add("reused");
                yield return ReusableRoutine.End;
            }
        }

        public IEnumerator Plain()
        {
            yield return null;
            log.Add("plain");
        }
    }

    /// <summary>
    /// The routine's record is older than the plain coroutine, but its second run starts later and
    /// so must resume later.
    /// </summary>
    [Fact]
    public void AReusedRunResumesInItsNewStartOrder()
    {
        var o = new GameObject("O").AddComponent<Ordered>();
        o.StartCoroutine(o.Routine);
        t.Step(2);
        o.log.Clear();
        o.StartCoroutine(o.Plain());
        o.StartCoroutine(o.Routine);
        t.Step();
        Assert.Equal(new[] { "plain", "reused" }, o.log);
    }

    [Fact]
    public void ARunThatEndedEarlierInTheFrameStartsAgainOnItsRecordAfterTheRoutinesStartedSince()
    {
        var o = new GameObject("O").AddComponent<Ordered>();
        // Makes the first run finish at once, so its record is free again in the very frame it
        // started. The second start reuses it and must still queue behind the plain routine.
        o.quick = true;
        var first = o.StartCoroutine(o.Routine);
        Assert.True(first!.isDone);
        o.StartCoroutine(o.Plain());
        var second = o.StartCoroutine(o.Routine);
        Assert.Same(first, second);
        t.Step(3);
        Assert.Equal(new[] { "plain", "reused" }, o.log);
        Assert.Equal(1, o.made);
        Assert.False(o.Routine.IsRunning);
    }

    /// <summary>An endless loop whose one yield ends each pass; it can be told to throw on its next pass.</summary>
    sealed class Wobbler : MonoBehaviour
    {
        public int made, passes;
        public bool fail;
        public ReusableRoutine? routine;

        /// <summary>
        /// goesOnAfterStop allows a stopped iterator to be resumed. That suits this loop, since its
        /// only yield ends a pass and leaves nothing half done.
        /// </summary>
        public ReusableRoutine Routine => routine ??= new ReusableRoutine(() => { made++; return Loop(); }, goesOnAfterStop: true);

        IEnumerator Loop()
        {
            while (true)
            {
                passes++;
                // The flag is cleared before the throw so the next iterator does not fail too. A
                // C# iterator that has thrown is finished and cannot be resumed, so this case
                // needs a second one.
                if (fail) { fail = false; throw new InvalidOperationException("wobble"); }
                yield return null;
            }
        }
    }

    [Theory]
    [InlineData("stop", 1)]
    [InlineData("hide", 1)]
    [InlineData("throw", 2)]
    public void AStoppedRunOfALoopThatGoesOnStartsAgainOnTheSameIterator(string how, int made)
    {
        // Three passes come from one at the start and one per step. After the stop the new start
        // adds one at once and two steps add two more, hence stoppedAt + 3.
        var w = new GameObject("W").AddComponent<Wobbler>();
        var first = w.StartCoroutine(w.Routine);
        t.Step(2);
        Assert.Equal(3, w.passes);
        if (how == "stop") w.StopCoroutine(first);
        else if (how == "hide") { w.gameObject.SetActive(false); w.gameObject.SetActive(true); }
        else
        {
            t.ExpectError("wobble");
            w.fail = true;
            t.Step();
        }
        t.Step(2);
        int stoppedAt = w.passes;
        var second = w.StartCoroutine(w.Routine);
        Assert.Equal(made, w.made);
        // The coroutine object is the same only where the iterator survived.
        Assert.Equal(made == 1, ReferenceEquals(first, second));
        Assert.Equal(stoppedAt + 1, w.passes);
        t.Step(2);
        Assert.Equal(stoppedAt + 3, w.passes);
        Assert.True(w.Routine.IsRunning);
    }

    // An effect: an animator that a trigger sends to another state, a legacy clip that plays on showing, and a particle burst.
    static GameObject EffectTemplate()
    {
        var ctl = new AnimatorController("fx");
        ctl.AddState("idle", new AnimationClip("idle"));
        var pop = new AnimationClip("pop");
        // The two clips move different properties, pop the position and spin the scale, so each
        // can be checked without the other hiding it.
        pop.SetCurve("", typeof(Transform), "localPosition.x", AnimationCurve.Linear(0, 0, 1, 1));
        var popState = ctl.AddState("pop", pop);
        ctl.AddParameter("Pop", AnimatorControllerParameterType.Trigger);
        ctl.AddParameter("Size", AnimatorControllerParameterType.Float);
        ctl.AddAnyStateTransition(popState).AddCondition(AnimatorConditionMode.If, 0, "Pop");
        var template = new GameObject("Fx", typeof(Animator), typeof(Animation), typeof(ParticleSystem));
        template.GetComponent<Animator>()!.runtimeController = ctl;
        var spin = new AnimationClip("spin") { wrapMode = WrapMode.Loop };
        spin.SetCurve("", typeof(Transform), "localScale.x", AnimationCurve.Linear(0, 1, 1, 2));
        template.GetComponent<Animation>()!.clip = spin;
        template.GetComponent<Animation>()!.AddClip(spin, "spin");
        var ps = template.GetComponent<ParticleSystem>()!;
        var main = ps.main;
        main.duration = 0.5f;
        main.startLifetime = 1f;
        main.loop = false;
        var emission = ps.emission;
        emission.rateOverTime = 0f;
        // With no steady rate and no looping, this single burst is the only source of particles,
        // so a count of exactly 24 shows it fired once.
        emission.AddBurst(0f, 24);
        template.SetActive(false);
        return template;
    }

    // What the shown copy's animator was given before it was shelved: nothing, a value, a trigger, a parameter the controller lacks.
    [Theory]
    [InlineData("")]
    [InlineData("size")]
    [InlineData("pop")]
    [InlineData("extra")]
    public void ARevivedAnimatorReadsTheControllersDefaultsWhateverItWasGiven(string given)
    {
        var template = EffectTemplate();
        // Adds Size again, although the template's controller has it, to give it a default other
        // than zero. The check before shelving proves that 0.5 is what an animator reads.
        template.GetComponent<Animator>()!.runtimeController!.AddParameter("Size", AnimatorControllerParameterType.Float).defaultFloat = 0.5f;
        var copy = EngineObject.Instantiate(template);
        copy.SetActive(true);
        t.Step();
        var animator = copy.GetComponent<Animator>()!;
        Assert.Equal(0.5f, animator.GetFloat("Size"));
        if (given == "size") animator.SetFloat("Size", 2f);
        if (given == "pop") animator.SetTrigger("Pop");
        if (given == "extra") animator.SetBool("Extra", true);
        ObjectReuse.Shelve(copy);
        t.Step(2);
        ObjectReuse.Revive(copy, template, null);
        copy.SetActive(true);
        Assert.Equal((0.5f, false, false), (animator.GetFloat("Size"), animator.GetBool("Pop"), animator.GetBool("Extra")));
        // A trigger that survived the shelving would send the animator to pop during these frames.
        t.Step(2);
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("idle"));
    }

    [Fact]
    public void ACopyMadeAheadAndReadiedAllocatesNoMoreOnItsFirstShowingThanOnALaterOne()
    {
        // Compares the bytes allocated by a readied copy's first showing with those of a plain
        // copy's second. Anything Ready left to be built on showing would make the first number
        // larger.
        var template = EffectTemplate();
        var shelf = new GameObject("Shelf");
        shelf.SetActive(false);
        GameObject MadeAhead(bool ready)
        {
            var copy = EngineObject.Instantiate(template, shelf.transform);
            if (ready) ObjectReuse.Ready(copy);
            ObjectReuse.Shelve(copy);
            return copy;
        }
        long Show(GameObject copy)
        {
            // Completes the shelving before the count begins, so its cost is left out.
            t.Step(2);
            long before = GC.GetAllocatedBytesForCurrentThread();
            ObjectReuse.Revive(copy, template, null);
            copy.SetActive(true);
            var animator = copy.GetComponent<Animator>()!;
            animator.SetTrigger("Pop");
            animator.SetFloat("Size", 2f);
            t.Step(20);
            // Taken before the assertions, whose own allocations would otherwise be counted.
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            Assert.Equal(24, copy.GetComponent<ParticleSystem>()!.particleCount);
            Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("pop"));
            Assert.Equal(2f, animator.GetFloat("Size"));
            Assert.True(copy.transform.localScale.x > 1f, "the legacy clip did not play");
            // Leaves the copy shelved so it can be shown again; the next call's two steps finish
            // the job.
            ObjectReuse.Shelve(copy);
            return bytes;
        }
        // A plain copy shown twice runs every path once first, so only the copies' own tables are left to count.
        var plain = MadeAhead(false);
        Show(plain);
        long again = Show(plain);
        var readied = MadeAhead(true);
        long first = Show(readied);
        Assert.Equal(again, first);
    }
}
