/*
 * Checks audio sources against a host whose clock the tests step by hand. The constructor puts a
 * recording backend into the audio system, then builds a main camera with a listener, because the
 * heard volume depends on both. Each test makes sources through Clip and Source, moves the clock,
 * and compares what the source reports with the calls and volumes the backend noted. The numbers
 * in those calls are voice numbers, counted from 1 in the order the voices start. xUnit builds a
 * new instance for each test, so host, recorder and listener start fresh.
 */
namespace Brambleton.Engine.Tests.Audio;

/// <summary>
/// The tests change static state such as Time.timeScale and AudioListener.volume; xUnit runs the
/// classes of one collection one after another, so none of them runs meanwhile.
/// </summary>
[Collection("Engine")]
public class AudioSourceTests : IDisposable
{
    readonly TestHost t = new();
    readonly RecordingAudio rec = new();
    readonly AudioListener listener;
    public void Dispose() => t.Dispose();

    /// <summary>Writes what the engine asks of the backend.</summary>
    sealed class RecordingAudio : IAudioBackend
    {
        /// <summary>
        /// Holds starts, pauses, resumes and stops in order. Volume updates are left out, so a test
        /// can compare the whole list without an entry for each frame.
        /// </summary>
        public readonly List<string> calls = new();
        /// <summary>
        /// Last volume given to each voice; an entry stays after its voice stops, so it can still
        /// be read then.
        /// </summary>
        public readonly Dictionary<int, float> volume = new();
        public string Name => "recording";
        public void StartVoice(int voice, AudioClip clip, float v, float pitch, bool loop) { calls.Add($"start {voice} {clip.name}"); volume[voice] = v; }
        public void UpdateVoice(int voice, float v, float pitch, bool loop) => volume[voice] = v;
        public void PauseVoice(int voice, bool paused) => calls.Add($"{(paused ? "pause" : "resume")} {voice}");
        public void StopVoice(int voice) => calls.Add($"stop {voice}");
        public void Update() { }
        public void Release(AudioClip clip) { }
        public void Dispose() { }
    }

    public AudioSourceTests()
    {
        AudioSystem.For(t.Host).UseBackend(rec);
        var cam = new GameObject("Main Camera", typeof(Camera)) { tag = "MainCamera" };
        listener = cam.AddComponent<AudioListener>();
    }

    /// <summary>
    /// One channel at 22050 samples per second; the cast cuts off a part sample, so 0.5 s gives
    /// 11025 samples.
    /// </summary>
    static AudioClip Clip(string name, float seconds) => AudioClip.Create(name, (int)(22050 * seconds), 1, 22050);

    static AudioSource Source(AudioClip? clip = null)
    {
        var s = new GameObject("S").AddComponent<AudioSource>();
        s.clip = clip;
        return s;
    }

    [Fact]
    public void APlayingClipEndsAfterItsLengthOnTheEngineClock()
    {
        var s = Source(Clip("half", 0.5f));
        s.Play();
        t.Host.StepFor(0.4f);
        Assert.True(s.isPlaying);
        Assert.Equal(0.4f, s.time, 3);
        t.Host.StepFor(0.2f);
        Assert.False(s.isPlaying);
        Assert.Equal(new[] { "start 1 half", "stop 1" }, rec.calls);
    }

    [Fact]
    public void PitchSpeedsTheClockAndTimeScaleDoesNot()
    {
        var s = Source(Clip("c", 1f));
        s.pitch = 2f;
        Time.timeScale = 0f;
        s.Play();
        t.Host.StepFor(0.25f);
        Assert.Equal(0.5f, s.time, 3);
        // 0.55 s at double pitch is 1.1 s of clip, past its end at 1 s.
        t.Host.StepFor(0.3f);
        Assert.False(s.isPlaying);
    }

    [Fact]
    public void OneShotsOverlapPlayAndPlayRestarts()
    {
        var s = Source(Clip("main", 0.5f));
        s.Play();
        t.Host.StepFor(0.3f);
        s.PlayOneShot(Clip("shot", 0.5f), 0.5f);
        t.Host.StepFor(0.3f); // main ended at 0.5, the shot plays until 0.8
        Assert.True(s.isPlaying);
        Assert.Equal(0f, s.time); // no own voice
        s.Play();
        t.Host.StepFor(0.1f);
        Assert.Equal(0.1f, s.time, 3);
        s.Play(); // restarts its own voice only
        Assert.Equal(0f, s.time);
        // The shot has played 0.4 s of its 0.5 s here, so Stop has to cut voice 2 as well as the
        // source's own voice 4.
        s.Stop();
        Assert.False(s.isPlaying);
        Assert.Equal(new[] { "start 1 main", "start 2 shot", "stop 1", "start 3 main", "stop 3", "start 4 main", "stop 4", "stop 2" },
            rec.calls.ToArray());
        Assert.Equal(0.5f, rec.volume[2]); // the one-shot's scale
    }

    [Fact]
    public void ALoopKeepsPlayingAndWrapsItsTime()
    {
        var s = Source(Clip("loop", 0.5f));
        s.loop = true;
        s.Play();
        t.Host.StepFor(2.2f);
        Assert.True(s.isPlaying);
        // 2.2 s is four passes of 0.5 s and 0.2 s of the fifth.
        Assert.Equal(0.2f, s.time, 2);
        // With the loop off, the pass under way plays to its end: 0.2 s + 0.4 s goes past 0.5 s.
        s.loop = false;
        t.Host.StepFor(0.4f);
        Assert.False(s.isPlaying);
    }

    [Fact]
    public void ASourceDestroyedAfterTheClipLengthHasFinishedPlaying()
    {
        var clip = Clip("hit", 0.5f);
        var s = Source(clip);
        s.Play();
        EngineObject.Destroy(s.gameObject, clip.length);
        bool lastSeen = true;
        int frames = 0;
        // A destroyed object compares equal to null, which ends the loop; the limit of 100 frames
        // ends it if that never happens. Destruction after 0.5 s falls in the 30th frame.
        while (s != null && frames < 100) { lastSeen = s.isPlaying; t.Step(); frames++; }
        Assert.Equal(30, frames);
        Assert.False(lastSeen && s != null);
        Assert.Contains("stop 1", rec.calls);
    }

    [Fact]
    public void HeardVolumeFollowsTheListener()
    {
        var s = Source(Clip("c", 5f));
        s.volume = 0.8f;
        s.Play();
        AudioListener.volume = 0.5f;
        t.Step();
        Assert.Equal(0.4f, s.heardVolume, 5);
        Assert.Equal(0.4f, rec.volume[1], 5);
        listener.enabled = false; // switching the main camera's listener off mutes everything
        t.Step();
        Assert.Equal(0f, rec.volume[1]);
        listener.enabled = true;
        s.mute = true;
        t.Step();
        Assert.Equal(0f, rec.volume[1]);
        s.mute = false;
        EngineObject.Destroy(listener.gameObject);
        t.Step(2);
        Assert.Equal(0f, s.heardVolume);
        Assert.True(s.isPlaying); // silent, but the clock runs
    }

    public enum PauseHow { Application, Listener, Source }

    [Theory]
    [InlineData(PauseHow.Application)]
    [InlineData(PauseHow.Listener)]
    [InlineData(PauseHow.Source)]
    public void PausingStopsTheClock(PauseHow how)
    {
        var s = Source(Clip("c", 1f));
        s.Play();
        t.Host.StepFor(0.2f);
        Set(true);
        t.Host.StepFor(1f);
        Assert.Equal(0.2f, s.time, 3);
        if (how == PauseHow.Source) Assert.False(s.isPlaying);
        Set(false);
        float resumed = s.time; // the frame that delivers the resume plays on
        // UnPause takes effect without a step and leaves 0.2; the other two ways need a frame,
        // which already plays 1/60 s.
        Assert.InRange(resumed, 0.2f, 0.2f + 1f / 60f + 1e-4f);
        t.Host.StepFor(0.5f);
        Assert.Equal(resumed + 0.5f, s.time, 3);
        Assert.Contains("pause 1", rec.calls);
        Assert.Contains("resume 1", rec.calls);

        void Set(bool p)
        {
            switch (how)
            {
                case PauseHow.Application: t.Host.SetApplicationPaused(p); break;
                case PauseHow.Listener: AudioListener.pause = p; break;
                case PauseHow.Source: if (p) s.Pause(); else s.UnPause(); break;
            }
            if (how != PauseHow.Source) t.Step(); // delivered at the next frame
        }
    }

    [Fact]
    public void BeyondEightVoicesOfAClipTheOldestIsCut()
    {
        var clip = Clip("pop", 1f);
        var a = Source(clip);
        var b = Source(clip);
        // Nine voices of one clip over two sources: the limit counts per clip, so b's fourth shot
        // cuts voice 1, the oldest of a, and leaves four each.
        for (int i = 0; i < 5; i++) a.PlayOneShot(clip);
        for (int i = 0; i < 4; i++) b.PlayOneShot(clip);
        Assert.Equal(new[] { "stop 1" }, rec.calls.Where(c => c.StartsWith("stop")).ToArray());
        Assert.Equal(4, a.voices.Count);
        Assert.Equal(4, b.voices.Count);
    }

    [Fact]
    public void PlayOnAwakePlaysWhenTheSourceBecomesActive()
    {
        var go = new GameObject("later");
        go.SetActive(false);
        var s = go.AddComponent<AudioSource>();
        s.clip = Clip("intro", 1f);
        Assert.False(s.isPlaying);
        go.SetActive(true);
        Assert.True(s.isPlaying);
        s.enabled = false;
        Assert.False(s.isPlaying);
    }

    [Fact]
    public void TweenVolumeFades()
    {
        var s = Source(Clip("music", 5f));
        s.Play();
        s.TweenVolume(0f, 0.5f).SetEase(Ease.Linear);
        t.Host.StepFor(0.25f);
        Assert.Equal(0.5f, s.volume, 3);
        t.Host.StepFor(0.25f);
        Assert.Equal(0f, s.volume);
        Assert.False(Tween.IsTweening(s));
    }

    [Fact]
    public void ASteadyFrameOfPlayingSourcesAllocatesNothing()
    {
        AudioSystem.For(t.Host).UseBackend(new SilentAudio());
        var clip = Clip("loop", 0.3f);
        for (int i = 0; i < 20; i++)
        {
            var s = Source(clip);
            s.loop = true;
            s.pitch = 0.5f + i * 0.1f;
            s.Play();
        }
        // A second of frames runs first, so that one-time allocations are over before the measured
        // run.
        t.Step(60);
        Assert.Equal(0, Allocations.Least(() => t.Step(120)));
    }
}
