/*
 * Checks how animators, legacy Animation components, clips and curves behave when frames of 1/60 s
 * are stepped by hand. The components at the top receive key-frame events: the engine finds their
 * methods by the name in the event, and they write to a list that the tests compare. Clip and Item
 * build a clip and a two-state controller for several tests; the others build their own. A test
 * that plays something makes its TestHost first, then the objects, then steps and reads the state,
 * the transform or the log. The tests of bare curves and clip lengths need no host.
 */
namespace Brambleton.Engine.Tests.Graphics;

/// <summary>Records key-frame events with the frame they arrived in.</summary>
public class EventLog : MonoBehaviour
{
    /// <summary>
    /// Each entry starts with the frame number, so a test can pin an event to the exact frame it
    /// fired in.
    /// </summary>
    public readonly List<string> calls = new();
    /// <summary>
    /// Nothing in the code refers to these private handlers except the functionName strings of the
    /// events, so renaming one here silently cuts it off from its event.
    /// </summary>
    void OnAppearStart() => calls.Add($"{Time.frameCount}:start");
    void Mid(int value) => calls.Add($"{Time.frameCount}:mid{value}");
    void SetAppeared() => calls.Add($"{Time.frameCount}:end");
    void Tick() => calls.Add($"{Time.frameCount}:tick");
}

/// <summary>A second behaviour on the animated object; only it has the handler with a string.</summary>
public class OtherHandler : MonoBehaviour
{
    public readonly List<string> calls = new();
    void Named(string text) => calls.Add(text);
    /// <summary>
    /// Shares its name and parameter with the handler in EventLog; the prefix tells which of the
    /// two components was called.
    /// </summary>
    void Mid(int value) => calls.Add("other" + value);
}

/// <summary>Receives events with every kind of argument; one of its handlers is overridden, one throws.</summary>
public class ArgumentLog : MonoBehaviour
{
    /// <summary>
    /// An event has no enum field of its own: its intParameter is turned into the enum, so 1
    /// arrives as Glad.
    /// </summary>
    public enum Mood { Calm, Glad }
    public readonly List<string> calls = new();
    /// <summary>
    /// The invariant culture keeps the dot in "f1.5" on machines whose language writes a decimal
    /// comma.
    /// </summary>
    void WithFloat(float f) => calls.Add("f" + f.ToString(System.Globalization.CultureInfo.InvariantCulture));
    void WithEvent(AnimationEvent e) => calls.Add("e" + e.intParameter + e.isFiredByAnimator);
    void WithMood(Mood m) => calls.Add("m" + m);
    void WithObject(GameObject? g) => calls.Add("o" + g?.name);
    protected virtual void Turned() => calls.Add("base");
    void Throws() => throw new InvalidOperationException("boom in event");
}

/// <summary>
/// Declares only the override. The other handlers are private in the base class, where reflection
/// on the derived type does not list them, so the event lookup has to reach the base type to call
/// them on this component.
/// </summary>
public class DerivedArgumentLog : ArgumentLog
{
    protected override void Turned() => calls.Add("derived");
}

[Collection("Engine")]
public class AnimationTests
{
    [Fact]
    public void EventsCallTheirMethodsWithEachKindOfArgumentTheOverrideAndReportAThrowingOne()
    {
        using var t = new TestHost();
        var target = new GameObject("Target");
        var clip = new AnimationClip("c");
        // The events lie at 0.05 s steps up to 0.3 s, all inside the 30 frames (0.5 s) stepped
        // below.
        clip.AddEvent(new AnimationEvent { time = 0.05f, functionName = "WithFloat", floatParameter = 1.5f });
        clip.AddEvent(new AnimationEvent { time = 0.1f, functionName = "WithEvent", intParameter = 4 });
        clip.AddEvent(new AnimationEvent { time = 0.15f, functionName = "WithMood", intParameter = 1 });
        clip.AddEvent(new AnimationEvent { time = 0.2f, functionName = "WithObject", objectReferenceParameter = target });
        clip.AddEvent(new AnimationEvent { time = 0.25f, functionName = "Throws" });
        clip.AddEvent(new AnimationEvent { time = 0.3f, functionName = "Turned" });
        var ctl = new AnimatorController();
        ctl.AddState("s", clip);
        // Both logs sit on the same object, so each event reaches both. As the derived one is also
        // an ArgumentLog, the plain one has to be picked out by excluding it.
        var go = new GameObject("o", typeof(Animator), typeof(DerivedArgumentLog), typeof(ArgumentLog));
        go.GetComponent<Animator>()!.runtimeController = ctl;
        // Bound ahead from a worker, as a level's warm-up does; the events behave the same.
        var bound = Task.Run(() => AnimationEvent.PrepareReceivers(typeof(DerivedArgumentLog), "WithFloat", "Turned", "Missing"));
        // "Missing" names no method, and the preparation must complete without an exception all
        // the same. The wait is limited to ten seconds so that a hang fails the test.
        Assert.True(SpinWait.SpinUntil(() => bound.IsCompleted, 10_000) && bound.IsCompletedSuccessfully);
        t.ExpectError("boom in event");
        t.Step(30);
        // What both logs share. Throws comes at 0.25 s and Turned at 0.3 s, so the last entry also
        // shows that an exception does not stop later events.
        var expected = new[] { "f1.5", "e4True", "mGlad", "oTarget" };
        Assert.Equal(expected.Append("derived"), go.GetComponent<DerivedArgumentLog>()!.calls);
        Assert.Equal(expected.Append("base"), go.GetComponents<ArgumentLog>().Single(l => l is not DerivedArgumentLog).calls);
        // One report from each of the two components, both under the name of the class that
        // declares the method.
        Assert.Equal(2, t.Host.LoggedErrors.Count(e => e.type == LogType.Exception && e.message.Contains("ArgumentLog.Throws")));
    }

    static AnimationClip Clip(string name, float length, WrapMode wrap, params (float time, string fn)[] events)
    {
        var c = new AnimationClip(name) { wrapMode = wrap };
        // The curve makes the clip last the given length even when its events end earlier. The
        // scale runs from 1 to 2, so it also shows how far the clip has played.
        c.SetCurve("", typeof(Transform), "localScale.x", AnimationCurve.Linear(0, 1, length, 2));
        // Each event carries both an int and a string, and the handler's parameter decides which
        // one is passed; hence "mid7" in the logs.
        foreach (var (time, fn) in events) c.AddEvent(new AnimationEvent { time = time, functionName = fn, intParameter = 7, stringParameter = "hi" });
        return c;
    }

    /// <summary>idle (looping) by default; trigger "Appear" from any state to appear (0.5 s); appear returns to idle at its end.</summary>
    static (Animator animator, EventLog log) Item(TestHost t)
    {
        var ctl = new AnimatorController("item");
        // Added first, and so the state the animator starts in.
        var idle = ctl.AddState("idle", Clip("idle", 1f, WrapMode.Loop));
        var appear = ctl.AddState("appear", Clip("appear", 0.5f, WrapMode.Once, (0f, "OnAppearStart"), (0.25f, "Mid"), (0.5f, "SetAppeared")));
        ctl.AddParameter("Appear", AnimatorControllerParameterType.Trigger);
        // AddCondition returns the transition, so the flag is set on the transition itself. With
        // it false, a trigger set during appear cannot start appear over again.
        ctl.AddAnyStateTransition(appear).AddCondition(AnimatorConditionMode.If, 0, "Appear").canTransitionToSelf = false;
        // The exit time is a share of the clip, not seconds: 1 means its end, at 0.5 s.
        appear.AddTransition(idle, hasExitTime: true).exitTime = 1f;
        var go = new GameObject("Item", typeof(Animator), typeof(EventLog));
        var a = go.GetComponent<Animator>()!;
        a.runtimeController = ctl;
        return (a, go.GetComponent<EventLog>()!);
    }

    [Fact]
    public void ATriggerSwitchesStateAndKeyFrameEventsFireAtTheirTimes()
    {
        using var t = new TestHost();
        var (a, log) = Item(t);
        t.Step(2);
        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName("idle"));
        // The trigger is set between frames and acts in the next one, f0 + 1. That frame already
        // counts as the first 1/60 s of appear, so 0.25 s is reached in frame f0 + 15.
        int f0 = Time.frameCount;
        a.SetTrigger("Appear");
        t.Step();
        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName("appear"));
        Assert.False(a.GetBool("Appear"), "the trigger is used up by its transition");
        t.Step(40);
        // At 60 fps: time 0 in the first frame, 0.25 s in the 15th, the end (0.5 s) in the 30th.
        Assert.Equal(new[] { $"{f0 + 1}:start", $"{f0 + 15}:mid7", $"{f0 + 30}:end" }, log.calls);
        // The state answers to its name with the layer in front as well as to the bare name used
        // above.
        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName("Base Layer.idle"));
        // 41 frames have passed since the trigger and appear took 30, so idle is about 11 frames
        // in: 1 + 11/60 is roughly 1.18.
        Assert.InRange(a.transform.localScale.x, 1.1f, 1.3f);
    }

    /// <summary>
    /// 120 frames are 2 s, or four passes of 0.5 s. The event lies on the very end of the clip,
    /// where a loop wraps, and the fourth pass ends in the last frame stepped, so both a lost and a
    /// doubled event change the count.
    /// </summary>
    [Theory]
    [InlineData(WrapMode.Once, 1)]
    [InlineData(WrapMode.ClampForever, 1)]
    [InlineData(WrapMode.Loop, 4)]
    public void AnEndEventFiresOncePerPass(WrapMode wrap, int expected)
    {
        using var t = new TestHost();
        var ctl = new AnimatorController();
        ctl.AddState("s", Clip("s", 0.5f, wrap, (0.5f, "Tick")));
        var go = new GameObject("o", typeof(Animator), typeof(EventLog));
        go.GetComponent<Animator>()!.runtimeController = ctl;
        t.Step(120);
        var ticks = go.GetComponent<EventLog>()!.calls;
        Assert.Equal(expected, ticks.Count);
        Assert.Equal($"{Time.frameCount - 120 + 30}:tick", ticks[0]);
    }

    [Fact]
    public void EventsReachEveryBehaviourThatHasTheMethodWithItsParameter()
    {
        using var t = new TestHost();
        var ctl = new AnimatorController();
        var clip = new AnimationClip("c");
        clip.AddEvent(new AnimationEvent { time = 0.1f, functionName = "Mid", intParameter = 3 });
        clip.AddEvent(new AnimationEvent { time = 0.2f, functionName = "Named", stringParameter = "picked" });
        ctl.AddState("s", clip);
        var go = new GameObject("o", typeof(Animator), typeof(EventLog), typeof(OtherHandler));
        go.GetComponent<Animator>()!.runtimeController = ctl;
        t.Step(20);
        // 0.1 s is the 6th of the 20 frames, 14 before the current one. EventLog has no Named
        // method, so the second event passes it by.
        Assert.Equal(new[] { $"{Time.frameCount - 14}:mid3" }, go.GetComponent<EventLog>()!.calls);
        Assert.Equal(new[] { "other3", "picked" }, go.GetComponent<OtherHandler>()!.calls);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AnInactiveObjectOrDisabledAnimatorNeitherAdvancesNorFires(bool deactivateObject)
    {
        using var t = new TestHost();
        var (a, log) = Item(t);
        a.SetTrigger("Appear");
        // Ten frames fire only the event at time 0; the next one is due in the 15th.
        t.Step(10);
        float before = a.GetCurrentAnimatorStateInfo(0).normalizedTime;
        if (deactivateObject) a.gameObject.SetActive(false);
        else a.enabled = false;
        // Long enough to pass both remaining events if the animator still ran.
        t.Step(60);
        Assert.Equal(before, a.GetCurrentAnimatorStateInfo(0).normalizedTime);
        Assert.Single(log.calls);
    }

    [Fact]
    public void ATriggerLeftWhenTheAnimatorIsHiddenIsDroppedWhenItShowsAgain()
    {
        using var t = new TestHost();
        var (a, log) = Item(t);
        // The controller is already in use here, so the animator has to take up parameters added
        // afterwards.
        a.runtimeController!.AddParameter("Big", AnimatorControllerParameterType.Bool);
        a.runtimeController!.AddParameter("Other", AnimatorControllerParameterType.Trigger);
        t.Step(2);
        // One trigger is set before the animator is switched off and one while it is off;
        // switching it on again must drop both.
        a.SetTrigger("Other");
        a.enabled = false;
        a.SetTrigger("Appear");
        a.SetBool("Big", true);
        a.enabled = true;
        t.Step(40);
        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName("idle"));
        Assert.Empty(log.calls);
        Assert.False(a.GetBool("Other"));
        Assert.True(a.GetBool("Big"), "a bool is not a trigger");
    }

    // An animator that found nothing able to fire must see each later change that lets a transition fire.
    [Theory]
    [InlineData("trigger")]
    [InlineData("bool")]
    [InlineData("int")]
    [InlineData("float")]
    [InlineData("condition added")]
    [InlineData("exit time turned on")]
    [InlineData("transition added")]
    [InlineData("any state added")]
    [InlineData("any state may restart itself")]
    public void ATransitionThatCouldNotFireFiresOnceAChangeLetsIt(string change)
    {
        using var t = new TestHost();
        var ctl = new AnimatorController("waiting");
        ctl.AddParameter("go", AnimatorControllerParameterType.Trigger);
        ctl.AddParameter("flag", AnimatorControllerParameterType.Bool);
        ctl.AddParameter("count", AnimatorControllerParameterType.Int);
        ctl.AddParameter("level", AnimatorControllerParameterType.Float);
        var idle = ctl.AddState("idle", Clip("idle", 1f, WrapMode.Loop));
        var target = ctl.AddState("target");
        // Each of these four conditions is unmet at the start: the trigger and the flag are off,
        // and count and level are 0.
        idle.AddTransition(target).AddCondition(AnimatorConditionMode.If, 0, "go");
        idle.AddTransition(target).AddCondition(AnimatorConditionMode.If, 0, "flag");
        idle.AddTransition(target).AddCondition(AnimatorConditionMode.Greater, 2, "count");
        idle.AddTransition(target).AddCondition(AnimatorConditionMode.Greater, 0.5f, "level");
        // With neither a condition nor an exit time this transition does not fire by itself, as
        // the 20 frames below show; two of the cases give it what it lacks.
        var bare = idle.AddTransition(target);
        // The condition is met from the start because flag is false. Only canTransitionToSelf
        // holds the transition back, since its target is the state already playing.
        var self = ctl.AddAnyStateTransition(idle).AddCondition(AnimatorConditionMode.IfNot, 0, "flag");
        self.canTransitionToSelf = false;
        var a = new GameObject("waiter", typeof(Animator)).GetComponent<Animator>()!;
        a.runtimeController = ctl;
        // 20 frames put idle at about 0.33 of its 1 s clip, which the cases with exit times and
        // the restart case rely on.
        t.Step(20);
        float before = a.GetCurrentAnimatorStateInfo(0).normalizedTime;
        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName("idle") && before > 0.3f);
        switch (change)
        {
            case "trigger": a.SetTrigger("go"); break;
            case "bool": a.SetBool("flag", true); break;
            case "int": a.SetInteger("count", 3); break;
            case "float": a.SetFloat("level", 1f); break;
            case "condition added": bare.AddCondition(AnimatorConditionMode.Less, 1, "count"); break;
            // Exit times of 0 here and 0.1 in the next case already lie behind the playhead at
            // 0.33, and the transition must still fire in the next frame, not a pass later.
            case "exit time turned on": bare.hasExitTime = true; bare.exitTime = 0f; break;
            case "transition added": idle.AddTransition(target, hasExitTime: true).exitTime = 0.1f; break;
            case "any state added": ctl.AddAnyStateTransition(target).AddCondition(AnimatorConditionMode.Equals, 0, "count"); break;
            case "any state may restart itself": self.canTransitionToSelf = true; break;
        }
        // A single frame: the change has to be noticed at once.
        t.Step();
        var now = a.GetCurrentAnimatorStateInfo(0);
        // Idle going to idle keeps the name, so a restart shows only as a playhead that has moved
        // back.
        if (change == "any state may restart itself") Assert.True(now.IsName("idle") && now.normalizedTime < before, $"idle did not restart: {now.normalizedTime}");
        else Assert.True(now.IsName("target"), change);
    }

    [Fact]
    public void ALegacyClipFromPositionCurvesPlaysRestartsAndStops()
    {
        using var t = new TestHost();
        var go = new GameObject("flyer", typeof(Animation));
        var anim = go.GetComponent<Animation>()!;
        var clip = new AnimationClip("move") { legacy = true };
        clip.SetCurve("", typeof(Transform), "localPosition.x", AnimationCurve.Linear(0, 0, 1, 2));
        clip.SetCurve("", typeof(Transform), "localPosition.y", AnimationCurve.EaseInOut(0, 0, 1, 1));
        anim.AddClip(clip, "move");
        // The speed belongs to the component's state for the clip, not to the clip, and stays in
        // force when the clip is played again.
        anim["move"]!.speed = 2f;
        Assert.True(anim.Play("move"));
        t.Step(15); // 0.25 s at double speed: clip time 0.5
        Assert.Equal(1f, go.transform.localPosition.x, 3);
        Assert.Equal(0.5f, go.transform.localPosition.y, 3);
        Assert.True(anim.IsPlaying("move"));
        // Playing a clip that is under way starts it over: 3 frames at double speed are 0.1 s of
        // clip, which gives x = 0.2.
        anim.Play("move");
        t.Step(3);
        Assert.Equal(0.2f, go.transform.localPosition.x, 3);
        t.Step(30);
        Assert.False(anim.isPlaying);
        // After the end the object keeps the pose of the last keys and does not return to where it
        // began.
        Assert.Equal(new Vector3(2, 1, 0), go.transform.localPosition);
    }

    // Channels that share a curve take its one value; the next channel with its own curve still reads its own.
    [Theory]
    [InlineData(0.1f)]
    [InlineData(0.45f)]
    [InlineData(0.9f)]
    public void ChannelsSharingACurveAndTheirNeighboursEachGetTheirCurvesValue(float time)
    {
        using var t = new TestHost();
        var go = new GameObject("flash", typeof(Animation));
        var anim = go.GetComponent<Animation>()!;
        var clip = new AnimationClip("flash") { legacy = true };
        var grow = AnimationCurve.EaseInOut(0, 1, 1, 3);
        var lift = AnimationCurve.Linear(0, 0, 1, -2);
        clip.SetCurve("", typeof(Transform), "localScale.x", grow);
        clip.SetCurve("", typeof(Transform), "localScale.y", grow);
        clip.SetCurve("", typeof(Transform), "localScale.z", lift);
        // Comes back to the shared curve after a channel with another one, so a value carried over
        // from the previous channel would show.
        clip.SetCurve("", typeof(Transform), "localPosition.x", grow);
        anim.AddClip(clip, "flash");
        anim.Play("flash");
        // Setting the time moves only the playhead; Sample then writes the pose, with no frame
        // stepped.
        anim["flash"]!.time = time;
        anim.Sample();
        Assert.Equal(new Vector3(grow.Evaluate(time), grow.Evaluate(time), lift.Evaluate(time)), go.transform.localScale);
        Assert.Equal(grow.Evaluate(time), go.transform.localPosition.x);
    }

    // A clip's binding keeps what its name resolves to: every later sample must still set that member.
    [Theory]
    [InlineData("position.x")]
    [InlineData("m_LocalScale.y")]
    [InlineData("localEulerAnglesRaw.z")]
    [InlineData("color.a")]
    [InlineData("m_Color.g")]
    [InlineData("m_Enabled")]
    [InlineData("color.b", typeof(Renderer))]
    public void EachBoundMemberFollowsItsCurveFrameAfterFrame(string property, Type? boundType = null)
    {
        using var t = new TestHost();
        var go = new GameObject("bound", typeof(SpriteRenderer), typeof(Animation));
        var sr = go.GetComponent<SpriteRenderer>()!;
        var anim = go.GetComponent<Animation>()!;
        // "olor" matches both "color" and "m_Color", whose first letters differ in case.
        bool renderer = property.Contains("olor") || property == "m_Enabled";
        var clip = new AnimationClip("bound") { legacy = true };
        // The Renderer case binds to the base type, and the curve must still find the
        // SpriteRenderer on the object.
        clip.SetCurve("", boundType ?? (renderer ? typeof(SpriteRenderer) : typeof(Transform)), property, AnimationCurve.Linear(0, 0, 1, 0.8f));
        anim.AddClip(clip, "bound");
        float Read() => property switch
        {
            "position.x" => go.transform.localPosition.x,
            "m_LocalScale.y" => go.transform.localScale.y,
            "localEulerAnglesRaw.z" => go.transform.localEulerAngles.z,
            "color.a" => sr.color.a,
            "m_Color.g" => sr.color.g,
            "color.b" => sr.color.b,
            _ => sr.enabled ? 1f : 0f,
        };
        Assert.True(anim.Play("bound"));
        t.Step(15);
        // The curve reaches 0.25 × 0.8 = 0.2 after 15 frames and 0.75 × 0.8 = 0.6 after 45. A flag
        // cannot take such values: it reads as off at 0.2 and on at 0.6.
        Assert.Equal(property == "m_Enabled" ? 0f : 0.2f, Read(), 2);
        t.Step(30);
        Assert.Equal(property == "m_Enabled" ? 1f : 0.6f, Read(), 2);
        if (renderer && property != "m_Enabled") Assert.True(sr.enabled);
    }

    // A child's shown flag follows its curve, found below the animated object by its path; a flag of no such name sets nothing.
    [Fact]
    public void ShownFlagsOfChildrenFollowTheirCurves()
    {
        using var t = new TestHost();
        var go = new GameObject("root", typeof(Animation));
        var child = new GameObject("spark");
        child.transform.SetParent(go.transform, false);
        var other = new GameObject("other");
        other.transform.SetParent(go.transform, false);
        var clip = new AnimationClip("flags") { legacy = true };
        clip.SetCurve("spark", typeof(GameObject), "m_IsActive", AnimationCurve.Constant(0, 1, 0f));
        // Its value is 0 like the flag above, so taking this property for the shown flag would
        // hide the object.
        clip.SetCurve("other", typeof(GameObject), "m_Name", AnimationCurve.Constant(0, 1, 0f));
        var anim = go.GetComponent<Animation>()!;
        anim.AddClip(clip, "flags");
        Assert.True(anim.Play("flags"));
        // No frame has been stepped yet: Play itself applies the first pose.
        Assert.False(child.activeSelf);
        // Turned on by hand while the curve stays at 0: the next frames must write the flag again
        // even though the curve's value has not changed.
        child.SetActive(true);
        t.Step(2);
        Assert.False(child.activeSelf);
        Assert.True(other.activeSelf);
    }

    /// <summary>
    /// Before the first key its value is held. At 1.5, halfway from 10 down to 4, flat tangents
    /// give the mean, 7.
    /// </summary>
    [Theory]
    [InlineData(-1f, 0f)]
    [InlineData(0f, 0f)]
    [InlineData(0.25f, 1.5625f)] // flat tangents: 10 × (3t² − 2t³)
    [InlineData(0.5f, 5f)]
    [InlineData(1f, 10f)]
    [InlineData(1.5f, 7f)]
    [InlineData(9f, 4f)]        // held after the last key
    public void CurvesSortKeysAndUseFlatTangents(float time, float expected)
    {
        var c = new AnimationCurve();
        c.AddKey(1f, 10f);
        c.AddKey(2f, 4f);
        c.AddKey(0f, 0f);
        Assert.Equal(new[] { 0f, 1f, 2f }, c.keys.Select(k => k.time));
        Assert.Equal(expected, c.Evaluate(time), 4);
    }

    // Each read after a change sees it: the length is the last key or event wherever it was changed.
    [Theory]
    [InlineData("key added", 3f)]
    [InlineData("last key moved", 2.75f)]
    [InlineData("last key removed", 1f)]
    [InlineData("keys replaced", 4f)]
    [InlineData("curve bound", 2.5f)]
    [InlineData("sprite frames bound", 6f)]
    [InlineData("curves cleared", 1.5f)]
    [InlineData("event added", 5f)]
    [InlineData("event moved", 0.25f)]
    public void AClipsLengthFollowsEveryChangeToItsKeysAndEvents(string change, float expected)
    {
        // The clip keeps this very curve, and the event below, rather than copies: the cases
        // change them after they were added and expect the clip to notice.
        var curve = new AnimationCurve(new Keyframe(0f, 0f), new Keyframe(1f, 1f), new Keyframe(2f, 0f));
        var clip = new AnimationClip("changing");
        clip.SetCurve("", typeof(Transform), "localScale.x", curve);
        var evt = new AnimationEvent { time = 1.5f, functionName = "Tick" };
        clip.AddEvent(evt);
        // Reads the length once before the change, so that a remembered length would be caught.
        // The last key at 2 s outlasts the event at 1.5 s.
        Assert.Equal(2f, clip.length);
        switch (change)
        {
            case "key added": curve.AddKey(3f, 1f); break;
            case "last key moved": curve.MoveKey(2, new Keyframe(2.75f, 2f)); break;
            // The event at 1.5 s would now be the last thing in the clip, so it is moved to 0 to
            // leave the key at 1 s to decide.
            case "last key removed": curve.RemoveKey(2); evt.time = 0f; break;
            case "keys replaced": curve.keys = new[] { new Keyframe(4f, 1f) }; break;
            case "curve bound": clip.SetCurve("", typeof(Transform), "localScale.y", AnimationCurve.Linear(0f, 0f, 2.5f, 1f)); break;
            case "sprite frames bound": clip.SetSpriteCurve("", typeof(SpriteRenderer), new[] { new ObjectReferenceKeyframe(6f, null) }); break;
            // Only the curves go; the event at 1.5 s stays and gives the length.
            case "curves cleared": clip.ClearCurves(); break;
            case "event added": clip.AddEvent(new AnimationEvent { time = 5f, functionName = "Tick" }); break;
            case "event moved": clip.ClearCurves(); evt.time = 0.25f; break;
        }
        Assert.Equal(expected, clip.length);
    }

    // Evaluations that jump back and forth, onto keys and past the ends, give a fresh curve's value bit for bit.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ACurveEvaluatedAgainAndAgainMatchesAFreshOne(bool stepped)
    {
        // An infinite tangent makes a segment hold its first value until the next key.
        float tangent = stepped ? float.PositiveInfinity : 0.7f;
        // The middle segment, from 1 to 2, has finite tangents in both cases, so the stepped case
        // mixes held and smooth segments.
        Keyframe[] keys = { new(0f, 1f, 0f, tangent), new(1f, 3f, tangent, -2f), new(2f, -1f, 1f, tangent), new(3f, 2f, tangent, 0f) };
        var curve = new AnimationCurve(keys);
        float[] times = { 2.5f, 0.5f, 2.5f, 2.6f, 1f, 1.0001f, 0.9999f, 3f, 2.9999f, float.NaN, -1f, 1.5f, 2f, 0.25f };
        foreach (float time in times)
            Assert.Equal(new AnimationCurve(keys).Evaluate(time), curve.Evaluate(time));
        // A key added inside the segment last used moves that segment's end.
        curve.AddKey(new Keyframe(0.3f, 9f));
        // The new key splits the segment from 0 to 1: 0.25 falls before it and 0.5 after it, so
        // each half is read once.
        Assert.Equal(new AnimationCurve(curve.keys).Evaluate(0.25f), curve.Evaluate(0.25f));
        Assert.Equal(new AnimationCurve(curve.keys).Evaluate(0.5f), curve.Evaluate(0.5f));
    }

    [Fact]
    public void LinearAndEaseInOutCurves()
    {
        Assert.Equal(0.5f, AnimationCurve.Linear(0, 0, 1, 2).Evaluate(0.25f), 4);
        // The curve runs from value 1 at time 1 to value 2 at time 3, so time 2 is halfway.
        Assert.Equal(1.5f, AnimationCurve.Linear(1, 1, 3, 2).Evaluate(2f), 4);
        var e = AnimationCurve.EaseInOut(0, 0, 1, 1);
        // 3t² − 2t³ at 0.25 is 0.1875 − 0.03125.
        Assert.Equal(0.15625f, e.Evaluate(0.25f), 4);
        Assert.Equal(0.5f, e.Evaluate(0.5f), 4);
    }
}
