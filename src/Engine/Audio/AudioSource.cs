namespace Brambleton.Engine;

public enum AudioRolloffMode { Logarithmic, Linear, Custom }

/// <summary>
/// Plays clips. Play restarts the source's own voice; PlayOneShot adds voices that overlap it.
/// isPlaying is true while any voice plays. The heard volume is volume × the listener volume, or 0
/// when muted or when no AudioListener is enabled.
/// </summary>
public sealed class AudioSource : Behaviour
{
    internal struct Voice
    {
        public int id;
        public AudioClip clip;
        public double time;
        public float scale;
        public bool loop, main;
        public long order;
    }

    internal List<Voice> voices = new(2);
    AudioSystem? system;
    float volumeV = 1f, pitchV = 1f;
    bool paused;

    public AudioClip? clip;
    public bool loop;
    public bool mute;
    public bool playOnAwake = true;
    /// <summary>Accepted and ignored: the game is 2D.</summary>
    public float spatialBlend;
    /// <summary>Accepted and ignored: the game is 2D.</summary>
    public AudioRolloffMode rolloffMode;

    public float volume { get => volumeV; set => volumeV = Mathf.Clamp01(value); }
    public float pitch { get => pitchV; set => pitchV = float.IsFinite(value) ? value : 1f; }

    public bool isPlaying => voices.Count > 0 && !paused && !isDestroyed;

    /// <summary>The playback position of the source's own voice in seconds.</summary>
    public float time
    {
        get
        {
            int i = MainIndex();
            return i < 0 ? 0f : (float)voices[i].time;
        }
        set
        {
            int i = MainIndex();
            if (i < 0) return;
            var v = voices[i];
            float len = v.clip.length;
            v.time = System.Math.Clamp(value, 0f, len);
            voices[i] = v;
        }
    }

    public int timeSamples
    {
        get => clip == null ? 0 : (int)(time * clip.frequency);
        set { if (clip != null && clip.frequency > 0) time = (float)value / clip.frequency; }
    }

    /// <summary>What the player hears of this source (before a one-shot's scale).</summary>
    internal float HeardVolume(bool anyListener) =>
        mute || !anyListener ? 0f : volumeV * System.Math.Clamp(system != null ? system.ListenerVolume : 1f, 0f, 1f);

    public float heardVolume => system == null ? 0f : HeardVolume(system.AnyListener);

    AudioSystem Sys => system ??= AudioSystem.Current;

    internal override void OnAttached()
    {
        voices = new List<Voice>(2); // a copy must not share the original's voices
        paused = false;
        system = AudioSystem.Current;
        system.sources.Add(this);
    }

    internal override void OnDetached()
    {
        StopAll();
        system?.sources.Remove(this);
    }

    internal override void OnEnabledChanged(bool on)
    {
        if (on) { if (playOnAwake && clip != null) Play(); }
        else Stop();
    }

    int MainIndex()
    {
        for (int i = 0; i < voices.Count; i++) if (voices[i].main) return i;
        return -1;
    }

    public void Play()
    {
        if (isDestroyed) return;
        UnPause(); // playing again resumes the source's other voices too
        int m = MainIndex();
        if (m >= 0) EndVoice(m);
        if (clip == null) return;
        StartVoice(clip, 1f, loop, true);
    }

    public void PlayOneShot(AudioClip? oneShot, float volumeScale = 1f)
    {
        if (isDestroyed || oneShot == null) return;
        UnPause();
        StartVoice(oneShot, volumeScale, false, false);
    }

    void StartVoice(AudioClip c, float scale, bool looping, bool main)
    {
        if (!isActiveAndEnabled) return;
        var sys = Sys;
        sys.ClaimVoice(c);
        var v = new Voice { id = sys.NewVoiceId(), clip = c, scale = System.Math.Max(0f, scale), loop = looping, main = main, order = sys.NextStartOrder() };
        voices.Add(v);
        try { sys.Backend.StartVoice(v.id, c, HeardVolume(sys.AnyListener) * v.scale, pitchV, looping); }
        catch (Exception e) { EngineHost.Current.ReportException(e, this, "audio start"); }
        if (sys.Paused) PauseBackendVoice(v.id, true);
    }

    /// <summary>Ends every voice of the source.</summary>
    public void Stop()
    {
        paused = false;
        StopAll();
    }

    void StopAll()
    {
        for (int i = voices.Count - 1; i >= 0; i--) EndVoice(i);
    }

    public void Pause()
    {
        if (paused) return;
        paused = true;
        for (int i = 0; i < voices.Count; i++) PauseBackendVoice(voices[i].id, true);
    }

    public void UnPause()
    {
        if (!paused) return;
        paused = false;
        if (system != null && system.Paused) return;
        for (int i = 0; i < voices.Count; i++) PauseBackendVoice(voices[i].id, false);
    }

    void PauseBackendVoice(int id, bool p)
    {
        try { Sys.Backend.PauseVoice(id, p); }
        catch (Exception e) { EngineHost.Current.ReportException(e, this, "audio pause"); }
    }

    internal void EndVoice(int index)
    {
        var v = voices[index];
        voices.RemoveAt(index);
        var sys = Sys;
        sys.ReleaseVoice(v.clip);
        try { sys.Backend.StopVoice(v.id); }
        catch (Exception e) { EngineHost.Current.ReportException(e, this, "audio stop"); }
    }

    /// <summary>Application or listener pause: the voices hold (a paused source stays paused).</summary>
    internal void PauseVoices(bool p)
    {
        if (paused) return;
        for (int i = 0; i < voices.Count; i++) PauseBackendVoice(voices[i].id, p);
    }

    internal void Advance(float dt, bool anyListener)
    {
        if (paused || voices.Count == 0) return;
        double step = dt * (double)pitchV;
        float heard = HeardVolume(anyListener);
        var backend = Sys.Backend;
        for (int i = voices.Count - 1; i >= 0; i--)
        {
            var v = voices[i];
            if (v.main) v.loop = loop;
            v.time += step;
            double len = v.clip.length;
            if (v.time >= len - EngineHost.TimeTolerance || v.time < 0)
            {
                if (!v.loop || len <= 0) { EndVoice(i); continue; }
                v.time %= len;
                if (v.time < 0) v.time += len;
            }
            voices[i] = v;
            backend.UpdateVoice(v.id, heard * v.scale, pitchV, v.loop);
        }
    }
}

/// <summary>Hears the sources; with none enabled, nothing is heard.</summary>
public sealed class AudioListener : Behaviour
{
    AudioSystem? system;

    internal override void OnAttached()
    {
        system = AudioSystem.Current;
        system.listeners.Add(this);
    }

    internal override void OnDetached() => system?.listeners.Remove(this);

    /// <summary>The master volume, 0 to 1.</summary>
    public static float volume
    {
        get => AudioSystem.Current.ListenerVolume;
        set => AudioSystem.Current.ListenerVolume = Mathf.Clamp01(value);
    }

    /// <summary>Pauses every voice (and their clocks) while set.</summary>
    public static bool pause
    {
        get => AudioSystem.Current.ListenerPaused;
        set => AudioSystem.Current.ListenerPaused = value;
    }
}
