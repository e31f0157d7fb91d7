/*
 * Gives a test a headless engine host whose data lives in a folder with a unique name, so stored
 * values do not carry over between tests. Tests in the assembly run one at a time, because they
 * share static state such as LevelManager.THIS and DefaultData.Platform.
 */
using Brambleton.Engine;

[assembly: CollectionBehavior(DisableTestParallelization = true)]

namespace Brambleton.Game.Tests;

/// <summary>A headless host on a fresh temporary data folder, removed on dispose.</summary>
public sealed class GameTestHost : IDisposable
{
    public EngineHost Host { get; }
    public string DataDir { get; }

    public GameTestHost(int seed = 1)
    {
        DataDir = Path.Combine(Path.GetTempPath(), "bz3-game-" + Guid.NewGuid().ToString("N"));
        Host = EngineHost.CreateHeadless(DataDir, seed);
    }

    public void Step(float dt = 1f / 60f) => Host.Step(dt);
    public void StepFor(float seconds, float dt = 1f / 60f) => Host.StepFor(seconds, dt);

    public void Dispose()
    {
        // The host goes first, so it no longer works in the folder being deleted. A file still in
        // use leaves the folder behind without failing the test.
        Host.Dispose();
        try { Directory.Delete(DataDir, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
