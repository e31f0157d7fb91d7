namespace Brambleton.Engine;

/// <summary>
/// Plays what the engine's voices say. The engine keeps the playback clock itself, so a backend only
/// starts, updates, pauses and stops voices; ids are the engine's.
/// </summary>
public interface IAudioBackend : IDisposable
{
    string Name { get; }
    void StartVoice(int voice, AudioClip clip, float volume, float pitch, bool loop);
    void UpdateVoice(int voice, float volume, float pitch, bool loop);
    void PauseVoice(int voice, bool paused);
    void StopVoice(int voice);
    /// <summary>Once per frame (music streams are fed here).</summary>
    void Update();
    /// <summary>Drops what the backend loaded for the clip.</summary>
    void Release(AudioClip clip);
}

/// <summary>No sound: headless runs, tests, or a device that failed to open.</summary>
public sealed class SilentAudio : IAudioBackend
{
    public string Name => "silent";
    public void StartVoice(int voice, AudioClip clip, float volume, float pitch, bool loop) { }
    public void UpdateVoice(int voice, float volume, float pitch, bool loop) { }
    public void PauseVoice(int voice, bool paused) { }
    public void StopVoice(int voice) { }
    public void Update() { }
    public void Release(AudioClip clip) { }
    public void Dispose() { }
}
