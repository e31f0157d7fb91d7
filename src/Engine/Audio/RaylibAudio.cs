/*
 * Maps the engine's voice ids to Raylib playback. Open hands out an instance only when the device
 * is ready. StartVoice then files a PlayingVoice under its id, and the update, pause and stop
 * calls look that id up and do nothing when it is unknown. A WAV clip is loaded once and its
 * voices borrow alias slots that are reused, while an OGG voice owns a stream that Update must
 * keep fed. Dispose frees streams, aliases and sounds before it closes the device.
 */
using Raylib_cs;

namespace Brambleton.Engine;

/// <summary>
/// Sound through Raylib's device. WAV clips play through sound aliases (one per overlapping voice,
/// up to <see cref="AudioSystem.MaxVoicesPerClip"/>); OGG clips stream as music, one stream per voice.
/// </summary>
public sealed class RaylibAudio : IAudioBackend
{
    sealed class ClipSounds
    {
        public Sound sound;
        public bool valid;
        public readonly List<Slot> slots = new();
    }

    sealed class Slot
    {
        public Sound alias;
        /// <summary>
        /// 0 marks a free slot; AudioSystem numbers voices from 1, so no first id collides with it.
        /// </summary>
        public int voice;
    }

    sealed class PlayingVoice
    {
        public ClipSounds? sounds;
        public Slot? slot;
        public Music music;
        public bool isMusic, paused;
    }

    readonly Dictionary<AudioClip, ClipSounds> loaded = new(ReferenceEqualityComparer.Instance);
    readonly Dictionary<int, PlayingVoice> voices = new();
    /// <summary>
    /// Holds the same objects as the voices table, so a change made through an id is seen by
    /// Update.
    /// </summary>
    readonly List<PlayingVoice> streams = new();
    bool disposed;

    RaylibAudio() { }

    public string Name => "raylib";

    /// <summary>Opens the audio device; silence when it cannot be opened.</summary>
    public static IAudioBackend Open()
    {
        try
        {
            // The device's own failures are not printed line by line; the warning below reports them once.
            QuietAudioLibrary.Apply();
            // Only errors get through while the device opens; the level goes back to warnings
            // right after.
            Raylib.SetTraceLogLevel(TraceLogLevel.Error);
            Raylib.InitAudioDevice();
            Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
            if (Raylib.IsAudioDeviceReady()) return new RaylibAudio();
            Debug.LogWarning("The audio device could not be opened; the game runs without sound.");
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or InvalidOperationException)
        {
            Debug.LogWarning("Audio is unavailable (" + e.Message + "); the game runs without sound.");
        }
        return new SilentAudio();
    }

    ClipSounds? SoundsOf(AudioClip clip)
    {
        // A failed load stays in the table as not valid, so it warns once and is not tried again
        // on each play.
        if (loaded.TryGetValue(clip, out var s)) return s.valid ? s : null;
        s = new ClipSounds();
        if (clip.FilePath != null)
        {
            s.sound = Raylib.LoadSound(clip.FilePath);
            s.valid = Raylib.IsSoundValid(s.sound);
            if (!s.valid) Debug.LogWarning($"Sound '{clip.FilePath}' could not be loaded by the audio device.");
        }
        loaded[clip] = s;
        return s.valid ? s : null;
    }

    public void StartVoice(int voice, AudioClip clip, float volume, float pitch, bool loop)
    {
        if (disposed || clip.FilePath == null) return;
        var pv = new PlayingVoice();
        if (clip.Format == AudioClipFormat.Ogg)
        {
            var m = Raylib.LoadMusicStream(clip.FilePath);
            if (!Raylib.IsMusicValid(m)) { Debug.LogWarning($"Music '{clip.FilePath}' could not be loaded by the audio device."); return; }
            // Music is a struct, so Looping is set before the copy into pv.
            m.Looping = loop;
            pv.music = m;
            pv.isMusic = true;
            Raylib.SetMusicVolume(m, volume);
            Raylib.SetMusicPitch(m, pitch);
            Raylib.PlayMusicStream(m);
            streams.Add(pv);
        }
        else
        {
            var s = SoundsOf(clip);
            // Nothing is filed under the id here, so later calls for this voice do nothing.
            if (s == null) return;
            Slot? slot = null;
            // With three overlapping shots there are three slots; once the first is stopped, a
            // fourth shot takes its slot and no new alias is loaded.
            foreach (var sl in s.slots) if (sl.voice == 0) { slot = sl; break; }
            if (slot == null && s.slots.Count < AudioSystem.MaxVoicesPerClip)
            {
                slot = new Slot { alias = Raylib.LoadSoundAlias(s.sound) };
                s.slots.Add(slot);
            }
            if (slot == null)
            {
                // The engine caps voices per clip, so this is only a safety net: reuse the first slot.
                slot = s.slots[0];
                // The displaced id is forgotten, so a later stop for it cannot silence the new
                // voice.
                if (voices.TryGetValue(slot.voice, out var old)) { Raylib.StopSound(slot.alias); voices.Remove(slot.voice); old.slot = null; }
            }
            slot.voice = voice;
            pv.sounds = s;
            pv.slot = slot;
            Raylib.SetSoundVolume(slot.alias, volume);
            Raylib.SetSoundPitch(slot.alias, pitch);
            Raylib.PlaySound(slot.alias);
        }
        voices[voice] = pv;
    }

    public void UpdateVoice(int voice, float volume, float pitch, bool loop)
    {
        if (!voices.TryGetValue(voice, out var pv)) return;
        if (pv.isMusic)
        {
            Raylib.SetMusicVolume(pv.music, volume);
            Raylib.SetMusicPitch(pv.music, pitch);
            if (pv.music.Looping != loop) pv.music.Looping = loop;
        }
        else if (pv.slot != null)
        {
            Raylib.SetSoundVolume(pv.slot.alias, volume);
            Raylib.SetSoundPitch(pv.slot.alias, pitch);
            // A Raylib sound does not loop by itself, so one that has run out is started again
            // here. A paused sound also counts as not playing, hence the check of paused.
            if (loop && !pv.paused && !Raylib.IsSoundPlaying(pv.slot.alias)) Raylib.PlaySound(pv.slot.alias);
        }
    }

    public void PauseVoice(int voice, bool paused)
    {
        if (!voices.TryGetValue(voice, out var pv) || pv.paused == paused) return;
        pv.paused = paused;
        if (pv.isMusic)
        {
            if (paused) Raylib.PauseMusicStream(pv.music); else Raylib.ResumeMusicStream(pv.music);
        }
        else if (pv.slot != null)
        {
            if (paused) Raylib.PauseSound(pv.slot.alias); else Raylib.ResumeSound(pv.slot.alias);
        }
    }

    public void StopVoice(int voice)
    {
        if (!voices.Remove(voice, out var pv)) return;
        if (pv.isMusic)
        {
            Raylib.StopMusicStream(pv.music);
            Raylib.UnloadMusicStream(pv.music);
            // Update must not touch a stream that has been unloaded.
            streams.Remove(pv);
        }
        else if (pv.slot != null)
        {
            Raylib.StopSound(pv.slot.alias);
            // The alias stays loaded for the clip's next voice.
            pv.slot.voice = 0;
        }
    }

    public void Update()
    {
        // Raylib plays music from small buffers that need refilling regularly, or the sound breaks
        // off.
        for (int i = 0; i < streams.Count; i++)
            if (!streams[i].paused) Raylib.UpdateMusicStream(streams[i].music);
    }

    public void Release(AudioClip clip)
    {
        if (!loaded.Remove(clip, out var s)) return;
        // Aliases share the sound's sample data, so they go before the sound itself.
        foreach (var sl in s.slots)
        {
            if (sl.voice != 0) voices.Remove(sl.voice);
            Raylib.StopSound(sl.alias);
            Raylib.UnloadSoundAlias(sl.alias);
        }
        if (s.valid) Raylib.UnloadSound(s.sound);
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        foreach (var pv in streams)
        {
            Raylib.StopMusicStream(pv.music);
            Raylib.UnloadMusicStream(pv.music);
        }
        streams.Clear();
        voices.Clear();
        // Release removes entries from the table, so the loop walks a copy of its keys.
        foreach (var clip in new List<AudioClip>(loaded.Keys)) Release(clip);
        Raylib.CloseAudioDevice();
    }
}
