/*
 * Plays named clips on a game object through one AnimationState per clip, which holds the play
 * head, speed and wrap mode. The state list is built on first use from the added clips plus the
 * default clip, and then edited in place. Play marks one state as playing and poses the object at
 * time 0; Advance then moves playing states on, samples the pose and fires the events passed.
 * Handlers may call back into the component during Advance, so it checks again after sampling and
 * after an event whether to go on.
 */
namespace Brambleton.Engine;

public enum PlayMode { StopSameLayer = 0, StopAll = 4 }

/// <summary>The playback of one clip of a legacy <see cref="Animation"/>.</summary>
public sealed class AnimationState
{
    internal PlayHead head;
    internal bool playing;

    internal AnimationState(string name, AnimationClip clip) { this.name = name; this.clip = clip; }

    public string name { get; }
    public AnimationClip clip { get; }
    public float speed = 1f;
    public float weight = 1f;
    public WrapMode wrapMode = WrapMode.Default;
    /// <summary>
    /// The same flag as playing: setting it to true resumes from the current head, while Play
    /// restarts from 0.
    /// </summary>
    public bool enabled { get => playing; set => playing = value; }
    public float length => clip.length;

    public float time
    {
        get => (float)head.time;
        // Makes a fresh head, so an event lying exactly at the new time fires on the next advance.
        set => head = PlayHead.Start(value);
    }

    public float normalizedTime
    {
        // Not wrapped: a looping 2 s clip that has run for 3 s reads 1.5. A clip without length
        // reads 0.
        get => length > 0 ? (float)(head.time / length) : 0f;
        set => time = value * length;
    }

    internal WrapMode Wrap => clip.EffectiveWrap(wrapMode);
}

/// <summary>
/// Legacy clip player: Play(name) restarts a clip and stops the others; this[name].speed scales it.
/// A clip that does not loop stops at its end (events there fire first).
/// </summary>
public class Animation : Behaviour, IEnumerable<AnimationState>
{
    struct ClipEntry { public string name; public AnimationClip clip; }

    public AnimationClip? clip;
    public bool playAutomatically = true;
    public WrapMode wrapMode = WrapMode.Default;
    public bool animatePhysics;
    readonly List<ClipEntry> entries = new();
    [NonSerialized] List<AnimationState>? states;
    [NonSerialized] Func<bool>? stillPlaying;
    /// <summary>
    /// The state whose events are being fired, read by the cached stillPlaying delegate, so that no
    /// closure is made per advance.
    /// </summary>
    [NonSerialized] AnimationState? firing;

    List<AnimationState> States
    {
        get
        {
            if (states != null) return states;
            states = new List<AnimationState>(entries.Count + 1);
            foreach (var e in entries) states.Add(new AnimationState(e.name, e.clip));
            // The default clip joins under its own name unless an added clip already uses that
            // name. Find reads the states field directly, because going through States while
            // building would hide that it is half filled.
            if (clip != null && Find(clip.name) == null) states.Add(new AnimationState(clip.name, clip));
            return states;
        }
    }

    AnimationState? Find(string name)
    {
        foreach (var s in states!) if (s.name == name) return s;
        return null;
    }

    AnimationState? Get(string name)
    {
        var list = States;
        for (int i = 0; i < list.Count; i++)
            if (list[i].name == name) return list[i];
        return null;
    }

    public AnimationState? this[string name] => Get(name);

    public void AddClip(AnimationClip newClip, string newName)
    {
        if (newClip == null) return;
        entries.RemoveAll(e => e.name == newName);
        entries.Add(new ClipEntry { name = newName, clip = newClip });
        // If the states are not built yet, this builds them with the new entry already in; the
        // removal below then keeps the name from appearing twice. Replacing a clip gives a new
        // state, stopped and with default speed and wrap mode.
        var list = States;
        list.RemoveAll(s => s.name == newName);
        list.Add(new AnimationState(newName, newClip));
    }

    public void RemoveClip(string clipName)
    {
        entries.RemoveAll(e => e.name == clipName);
        States.RemoveAll(s => s.name == clipName);
    }

    public int GetClipCount() => States.Count;
    public AnimationClip? GetClip(string name) => Get(name)?.clip;

    public bool isPlaying
    {
        get
        {
            foreach (var s in States) if (s.playing) return true;
            return false;
        }
    }

    public bool IsPlaying(string name) => Get(name) is { playing: true };

    public bool Play() => clip != null && Play(clip.name);
    public bool Play(PlayMode mode) => Play();

    /// <summary>Restarts the named clip and stops the others.</summary>
    public bool Play(string name, PlayMode mode = PlayMode.StopSameLayer)
    {
        var st = Get(name);
        if (st == null)
        {
            Debug.LogWarning($"Animation on '{this.name}': the clip '{name}' is not added.");
            return false;
        }
        var list = states!;
        for (int i = 0; i < list.Count; i++) list[i].playing = false;
        // A fresh head lets events at time 0 fire on the first advance; sampling below shows the
        // first pose without waiting for it.
        st.head = PlayHead.Start();
        st.playing = true;
        if (isActiveAndEnabled) ClipSampler.Sample(gameObject, st.clip, 0f);
        return true;
    }

    public void CrossFade(string name, float fadeLength = 0.3f, PlayMode mode = PlayMode.StopSameLayer) => Play(name, mode);

    public void Stop() { foreach (var s in States) s.playing = false; }
    public void Stop(string name) { if (Get(name) is { } s) s.playing = false; }
    /// <summary>
    /// Moves the heads only: a playing state goes on from 0 and a stopped one stays stopped.
    /// </summary>
    public void Rewind() { foreach (var s in States) s.head = PlayHead.Start(); }
    public void Rewind(string name) { if (Get(name) is { } s) s.head = PlayHead.Start(); }

    public void Sample()
    {
        foreach (var s in States)
            if (s.playing) ClipSampler.Sample(gameObject, s.clip, PlayHead.ClipTime(s.head.time, s.clip.length, s.Wrap));
    }

    internal override void OnEnabledChanged(bool on)
    {
        var list = GraphicsSystem.Of(EngineHost.Current).animations;
        if (on)
        {
            list.Add(this);
            if (playAutomatically && clip != null) Play(clip.name);
        }
        else list.Remove(this);
    }

    internal override void OnReady()
    {
        _ = States;
        stillPlaying ??= StillPlaying;
        GraphicsSystem.Of(EngineHost.Current).animations.Reserve(this);
    }

    internal override void OnForgotten() => GraphicsSystem.Of(EngineHost.Current).animations.Unreserve(this);

    bool StillPlaying() => isActiveAndEnabled && firing != null && firing.playing;

    internal void Advance(float dt)
    {
        var list = States;
        // Walked by index, since an event handler may add or remove clips, which would break an
        // enumerator.
        for (int i = 0; i < list.Count; i++)
        {
            var s = list[i];
            if (!s.playing) continue;
            // The state's own mode wins, then the component's, then the clip's.
            var wrap = s.wrapMode != WrapMode.Default ? s.wrapMode : wrapMode != WrapMode.Default ? wrapMode : s.Wrap;
            double step = (double)dt * s.speed;
            float len = s.clip.length;
            // A negative speed holds the clip where it is. PlayHead.Advance clamps in the same
            // way, so the pose and the head agree.
            double next = s.head.time + System.Math.Max(0, step);
            // The pose is set before the events fire, so handlers see the object as it stands at
            // the new time.
            ClipSampler.Sample(gameObject, s.clip, PlayHead.ClipTime(next, len, wrap));
            if (!isActiveAndEnabled || !s.playing) return;
            firing = s;
            stillPlaying ??= StillPlaying;
            s.head.Advance(step, s.clip, wrap, gameObject, stillPlaying, false, s);
            // A handler may have restarted this clip with Play; its head is then fresh and must
            // not be stopped here.
            if (wrap == WrapMode.Once && s.playing && !s.head.fresh && s.head.time >= len - 1e-5) s.playing = false;
        }
    }

    public IEnumerator<AnimationState> GetEnumerator() => States.GetEnumerator();
    System.Collections.IEnumerator System.Collections.IEnumerable.GetEnumerator() => GetEnumerator();
}
