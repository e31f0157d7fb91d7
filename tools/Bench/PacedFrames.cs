namespace Brambleton.Bench;

/// <summary>
/// The window loop's frame clock without a window. The game's loop (src/Desktop/WindowRun.cs) steps each frame by
/// raylib's GetFrameTime at a 60 Hz target: the length of the frame before, which lasts its work or 1/60 s if longer;
/// the first frame's step is 0 and its length runs from the window's opening (host creation and the start scene's
/// build included). The host's clock caps a step at its maximumDeltaTime. A frame shorter than 1/60 s is waited out.
/// </summary>
sealed class PacedFrames
{
    public const double ShortestMs = 1000.0 / 60.0;

    double beforeFirst;
    double previous;

    /// <param name="beforeFirstMs">Time from the window's opening to the first frame.</param>
    public PacedFrames(double beforeFirstMs) => beforeFirst = beforeFirstMs;

    /// <summary>The next frame's step in seconds.</summary>
    public float Step => (float)(previous / 1000.0);

    /// <summary>Ends a frame that worked <paramref name="workMs"/>; returns its paced length in ms.</summary>
    public double End(double workMs)
    {
        double length = beforeFirst + workMs;
        previous = Math.Max(length, ShortestMs);
        beforeFirst = 0;
        WaitOut(previous - length);
        return previous;
    }

    // The rest of the frame passes in real time, as the window loop waits it out, so that work on other threads
    // (reads, downloads) takes the frames it would take in the window.
    static void WaitOut(double ms)
    {
        if (ms <= 0) return;
        var waited = System.Diagnostics.Stopwatch.StartNew();
        if (ms > 2) Thread.Sleep(TimeSpan.FromMilliseconds(ms - 1.5));
        while (waited.Elapsed.TotalMilliseconds < ms) Thread.SpinWait(50);
    }
}
