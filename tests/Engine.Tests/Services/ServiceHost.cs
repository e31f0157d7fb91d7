/*
 * Pairs a GUID-named temp folder with a headless EngineHost so that tests share no saved state.
 * Dispose closes the host before it deletes the folder, and a folder that cannot be deleted is
 * left behind.
 */
namespace Brambleton.Engine.Tests.Services;

/// <summary>A headless host on a fresh temporary data folder, removed on dispose.</summary>
sealed class ServiceHost : IDisposable
{
    public ServiceHost(bool offline = false)
    {
        DataDir = Path.Combine(Path.GetTempPath(), "brambleton-svc-" + Guid.NewGuid().ToString("N"));
        Host = EngineHost.CreateHeadless(DataDir, 1, new EngineOptions { Offline = offline });
    }

    public EngineHost Host { get; }
    public string DataDir { get; }

    public void Dispose()
    {
        Host.Dispose();
        try { Directory.Delete(DataDir, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
