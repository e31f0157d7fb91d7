/*
 * Runs a fixed set of endless tweens of several kinds and checks that stepping them allocates no
 * memory once they are under way.
 */
namespace Brambleton.Engine.Tests.Tweens;

[Collection("Engine")]
public class TweenAllocationTests : IDisposable
{
    readonly TestHost t = new();
    public void Dispose() => t.Dispose();

    [Fact]
    public void ASteadyFrameOfRunningTweensAllocatesNothing()
    {
        float v = 0;
        Color c = Color.white;
        int updates = 0;
        // Twenty objects with five endless tweens each; none finishes, so the set stays the same
        // while measured.
        for (int i = 0; i < 20; i++)
        {
            var tr = new GameObject("T" + i).transform;
            tr.TweenMove(new Vector3(i, 1, 0), 0.3f).SetLoops(-1, LoopType.Yoyo).OnUpdate(() => updates++);
            tr.TweenScale(2f, 0.7f).SetEase(Ease.OutElastic).SetLoops(-1, LoopType.Restart);
            tr.TweenRotate(359f, 2f, RotateMode.FastBeyond360).SetLoops(-1, LoopType.Incremental);
            tr.TweenShakePosition(0.5f, 0.2f).SetLoops(-1);
            Tween.Sequence()
                .Append(tr.TweenLocalMoveY(3f, 0.2f))
                .Join(Tween.To(() => c, x => c = x, Color.clear, 0.2f))
                .AppendInterval(0.1f)
                .AppendCallback(() => updates++)
                .SetLoops(-1, LoopType.Yoyo);
        }
        Tween.To(() => v, x => v = x, 1f, 0.4f).SetLoops(-1, LoopType.Incremental);
        // Warms up for two seconds, so that work done at a first start or loop falls outside the
        // measurement.
        t.Step(120);
        // Another 120 frames last as long as the longest loop here, 2 s, so loop ends are measured
        // too.
        Assert.Equal(0, Allocations.Least(() => t.Step(120)));
        Assert.True(updates > 0);
    }
}
