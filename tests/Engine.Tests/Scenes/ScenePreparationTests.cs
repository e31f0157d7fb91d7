/*
 * Checks that a scene's preparation steps run in order, once, and before the scene is built,
 * whether it is loaded in the background, loaded at once or prepared ahead. Register sets up a
 * scene whose steps and build write their names to done, and the tests then advance frames and
 * compare that list. The SceneManager settings are static, so each test sets those it depends on
 * before loading.
 */
namespace Brambleton.Engine.Tests.Scenes;

public sealed class ScenePreparationTests : IDisposable
{
    readonly TestHost t = new();
    readonly List<string> done = new();

    public void Dispose() => t.Dispose();

    void Register(int steps, string? failing = null)
    {
        var list = Enumerable.Range(0, steps).Select(i => "s" + i)
            .Select(name => new PreparationStep(name, () =>
            {
                // Noted before the throw, so a failing step still shows in the list.
                done.Add(name);
                if (name == failing) throw new InvalidOperationException("boom");
            })).ToArray();
        SceneRegistry.Register("next", s => { done.Add("build"); new GameObject("Board"); }, list);
    }

    /// <summary>
    /// The load takes the larger of its frames and its steps, and progress climbs evenly to 0.9:
    /// two frames and four steps give 0.9 / 4 = 0.225 per frame.
    /// </summary>
    [Theory]
    [InlineData(0, 3, new[] { 0.3f, 0.6f, 0.9f })]
    [InlineData(2, 4, new[] { 0.225f, 0.45f, 0.675f, 0.9f })]
    [InlineData(5, 2, new[] { 0.18f, 0.36f, 0.54f, 0.72f, 0.9f })]
    public void ABackgroundLoadReportsItsStepsAndSwitchesOnceTheyAndItsFramesAreDone(int loadFrames, int steps, float[] progress)
    {
        Register(steps);
        SceneManager.asyncLoadFrames = loadFrames;
        // With no budget a load still does one step per frame.
        SceneManager.preparationBudgetMs = 0;
        new GameObject("Old");
        var op = SceneManager.LoadSceneAsync("next")!;
        Assert.Equal(0f, op.progress);
        var seen = new List<float>();
        for (int i = 0; i < progress.Length; i++)
        {
            Assert.NotNull(GameObject.Find("Old"));
            t.Step();
            seen.Add(op.progress);
        }
        Assert.Equal(progress, seen.ToArray(), new FloatNear());
        Assert.Null(GameObject.Find("Old"));
        Assert.Equal(Enumerable.Range(0, steps).Select(i => "s" + i).Append("build"), done);
    }

    [Fact]
    public void ASceneLoadedAtOnceRunsItsStepsFirstOncePerHostAndAFailingStepLetsTheRestAndTheBuildGoOn()
    {
        Register(3, failing: "s1");
        t.ExpectError("preparation 's1' of scene 'next': boom");
        SceneManager.LoadScene("next");
        t.Step();
        SceneManager.LoadScene("next");
        t.Step();
        Assert.Equal(new[] { "s0", "s1", "s2", "build", "build" }, done);
        Assert.NotNull(GameObject.Find("Board"));
    }

    /// <summary>
    /// A budget of 0 does nothing ahead, leaving three frames of steps; 1000 ms does all three, so
    /// the load starts at 0.9 and switches in one frame.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 3)]
    [InlineData(1000, 3, 1)]
    public void StepsAskedForAheadUseTheFramesSpareTimeAndALoadTakesOverWhatIsLeft(double budgetMs, int doneAhead, int framesToSwitch)
    {
        Register(3);
        SceneManager.asyncLoadFrames = 0;
        SceneManager.preparationBudgetMs = budgetMs;
        SceneManager.PrepareAhead("next");
        t.Step(3);
        Assert.Equal(doneAhead, done.Count);
        Assert.Null(GameObject.Find("Board"));
        SceneManager.preparationBudgetMs = 0;
        var op = SceneManager.LoadSceneAsync("next")!;
        Assert.Equal(0.9f * doneAhead / 3, op.progress, 4);
        int frames = 0;
        // The cap stops a load that never switches from hanging the test.
        while (GameObject.Find("Board") == null && frames < 10) { t.Step(); frames++; }
        Assert.Equal(framesToSwitch, frames);
        Assert.Equal(new[] { "s0", "s1", "s2", "build" }, done);
    }

    sealed class FloatNear : IEqualityComparer<float>
    {
        public bool Equals(float a, float b) => Math.Abs(a - b) < 1e-4f;
        /// <summary>
        /// Values within the tolerance count as equal and so must share a hash.
        /// </summary>
        public int GetHashCode(float v) => 0;
    }
}
