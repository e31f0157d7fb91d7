using System.Collections;
using Brambleton.Engine.Graphics;
using static Brambleton.Engine.Tests.Graphics.GraphicsKit;

namespace Brambleton.Engine.Tests.Scenes;

/// <summary>Kept objects renewed for a pool, and reusable routines.</summary>
[Collection("Engine")]
public class ReuseTests : IDisposable
{
    readonly TestHost t = new();
    public ReuseTests() => Rec.Log.Clear();
    public void Dispose() => t.Dispose();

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
        kept.SetActive(false);
        ObjectReuse.Renew(kept);
        kept.SetActive(true);
        Rec.Log.Clear();
        t.Step();
        // Start again, and every call after the newer object's, as a new copy would be.
        Assert.Equal("3:A.Start 3:B.Update 3:A.Update 3:B.LateUpdate 3:A.LateUpdate", string.Join(" ", Rec.Log));
        Assert.Same(kept.transform, parent.transform.GetChild(1));
        Assert.Equal(new[] { "B", "A" }, EngineObject.FindObjectsOfType<Rec>().Select(r => r.name));
    }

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

    [Fact]
    public void OnlyAnInactiveObjectCanBeRenewed()
    {
        var go = new GameObject("A");
        Assert.Throws<InvalidOperationException>(() => ObjectReuse.Renew(go));
    }

    /// <summary>Counts its passes; each pass waits a frame, then ends its run.</summary>
    sealed class Looper : MonoBehaviour
    {
        public readonly List<string> log = new();
        public int made, passes;
        public ReusableRoutine? routine;

        public ReusableRoutine Routine => routine ??= new ReusableRoutine(() => { made++; return Loop(); });

        IEnumerator Loop()
        {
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
        t.Step(2);
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        Assert.False(gone.IsAlive);
        GC.KeepAlive(shared);
    }

    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    WeakReference StartAndDestroy(ReusableRoutine shared)
    {
        var host = new GameObject("Host").AddComponent<Looper>();
        host.StartCoroutine(shared);
        t.Step(2);
        Assert.False(shared.IsRunning);
        EngineObject.Destroy(host.gameObject);
        return new WeakReference(host);
    }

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

        public ReusableRoutine Routine => routine ??= new ReusableRoutine(Loop);

        IEnumerator Loop()
        {
            while (true)
            {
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
}
