/*
 * Checks that frames allocate no memory once a scene has settled. Fifty Busy objects, each with a
 * child, keep the update calls, two coroutines and a repeating call going while allocations are
 * measured.
 */
using System.Collections;

namespace Brambleton.Engine.Tests.Scenes;

public class SteadyFrameTests : IDisposable
{
    readonly TestHost t = new();
    public void Dispose() => t.Dispose();

    public class Busy : MonoBehaviour
    {
        /// <summary>
        /// Shared and reused, since a new wait per turn would itself allocate.
        /// </summary>
        static readonly WaitForSeconds wait = new(0.05f);
        public int n;
        protected override void Start()
        {
            StartCoroutine(Loop());
            StartCoroutine(Frames());
            InvokeRepeating(nameof(Tick), 0f, 0.1f);
        }
        protected override void Update() => n++;
        protected override void FixedUpdate() => n++;
        protected override void LateUpdate() => n++;
        void Tick() => n++;
        IEnumerator Loop() { while (true) { yield return wait; n++; } }
        IEnumerator Frames() { while (true) { yield return null; n++; } }
    }

    [Fact]
    public void ASteadyFrameAllocatesNothing()
    {
        for (int i = 0; i < 50; i++)
        {
            var g = new GameObject("B" + i);
            g.AddComponent<Busy>();
            new GameObject("child").transform.SetParent(g.transform);
        }
        // Gets Start calls and first-time growth out of the way before measuring.
        t.Step(120);
        Assert.Equal(0, Allocations.Least(() => t.Step(120)));
    }
}
