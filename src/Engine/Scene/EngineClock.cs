/*
 * Turns raw frame durations into capped, scaled and real running totals, which static properties
 * read from the current host's clock. Totals are kept as doubles and mostly narrowed to float on
 * reading. While inFixedStep is set, time and deltaTime give the fixed-step values instead.
 */
namespace Brambleton.Engine;

/// <summary>Frame time kept by the host; read through the <see cref="Time"/> facade.</summary>
public sealed class EngineClock
{
    public double time;
    public double unscaledTime;
    public double fixedTime;
    public float deltaTime;
    public float unscaledDeltaTime;
    public float timeScale = 1f;
    public float maximumDeltaTime = 0.1f;
    public float fixedDeltaTime = 0.02f;
    public int frameCount;
    public double realtimeSinceStartup;
    public bool inFixedStep;

    internal void Advance(float dt)
    {
        // A negative duration counts as zero, so no total runs backwards here, yet the frame is
        // still counted.
        if (dt < 0) dt = 0;
        // With the default cap, dt 0.25 and timeScale 0.5 give 0.1 unscaled and 0.05 scaled.
        unscaledDeltaTime = MathF.Min(dt, maximumDeltaTime);
        deltaTime = unscaledDeltaTime * timeScale;
        time += deltaTime;
        unscaledTime += unscaledDeltaTime;
        // Takes the uncapped dt, so it pulls ahead of unscaledTime after a long frame.
        realtimeSinceStartup += dt;
        frameCount++;
    }
}

/// <summary>Engine time. Inside a frame, <see cref="time"/> does not change.</summary>
public static class Time
{
    static EngineClock C => EngineHost.Current.Clock;
    public static float time => (float)(C.inFixedStep ? C.fixedTime : C.time);
    public static double timeAsDouble => C.inFixedStep ? C.fixedTime : C.time;
    public static float deltaTime => C.inFixedStep ? C.fixedDeltaTime : C.deltaTime;
    public static float unscaledTime => (float)C.unscaledTime;
    public static float unscaledDeltaTime => C.unscaledDeltaTime;
    public static float fixedTime => (float)C.fixedTime;
    public static float fixedDeltaTime { get => C.fixedDeltaTime; set => C.fixedDeltaTime = value; }
    /// <summary>
    /// Negative scales become 0, which stops scaled time while unscaledTime goes on.
    /// </summary>
    public static float timeScale { get => C.timeScale; set => C.timeScale = MathF.Max(0, value); }
    public static int frameCount => C.frameCount;
    public static float realtimeSinceStartup => (float)C.realtimeSinceStartup;
    public static float maximumDeltaTime { get => C.maximumDeltaTime; set => C.maximumDeltaTime = value; }
}
