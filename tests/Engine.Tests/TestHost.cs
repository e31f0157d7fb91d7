namespace Brambleton.Engine.Tests;

/// <summary>
/// A headless host on a fresh temporary data folder, with FailOnError on. Disposing it fails the test
/// when an error was logged that the test did not declare with ExpectError, then deletes the folder.
/// </summary>
public sealed class TestHost : IDisposable
{
    public EngineHost Host { get; }
    public string DataDir { get; }

    public TestHost(int seed = 1, EngineOptions? options = null)
    {
        DataDir = Path.Combine(Path.GetTempPath(), "brambleton-test-" + Guid.NewGuid().ToString("N"));
        Host = EngineHost.CreateHeadless(DataDir, seed, options);
        Host.FailOnError = true;
        Host.Log.EchoToStderr = false;
    }

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) Host.Step();
    }

    public void ExpectError(string substring) => Host.ExpectError(substring);

    public void Dispose()
    {
        try { Host.Dispose(); }
        finally
        {
            try { if (Directory.Exists(DataDir)) Directory.Delete(DataDir, true); }
            catch (IOException) { }
        }
    }
}
