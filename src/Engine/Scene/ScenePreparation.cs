using System.Diagnostics;

namespace Brambleton.Engine;

/// <summary>One piece of a scene's build done ahead: building templates, reading files, making sounds.</summary>
public readonly record struct PreparationStep(string Label, Action Run);

/// <summary>
/// A scene's preparation steps, run once per host: a background load runs a few a frame before it reports 0.9,
/// a load at once runs what is left before the build.
/// </summary>
internal sealed class ScenePreparation
{
    readonly string sceneName;
    readonly PreparationStep[] steps;
    int next;

    internal ScenePreparation(string sceneName, PreparationStep[] steps)
    {
        this.sceneName = sceneName;
        this.steps = steps;
    }

    internal bool IsDone => next >= steps.Length;

    /// <summary>The share of the steps done, 1 when there are none.</summary>
    internal float Done => steps.Length == 0 ? 1f : (float)next / steps.Length;

    /// <summary>Runs steps while any is left and the time is not spent (one at least when forced). False once nothing is left.</summary>
    internal bool Run(EngineHost host, double budgetMs, bool forceOne)
    {
        if (IsDone) return false;
        long start = Stopwatch.GetTimestamp();
        if (!forceOne && budgetMs <= 0) return true;
        do
        {
            var step = steps[next++];
            try { step.Run(); }
            catch (Exception e) { host.ReportException(e, null, $"preparation '{step.Label}' of scene '{sceneName}'"); }
        }
        while (!IsDone && Stopwatch.GetElapsedTime(start).TotalMilliseconds < budgetMs);
        return true;
    }
}
