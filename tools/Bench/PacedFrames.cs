namespace Brambleton.Bench;

/// <summary>
/// The window loop's frame clock without a window. The game's loop (src/Desktop/WindowRun.cs) steps each frame by
/// raylib's GetFrameTime at a 60 Hz target: the length of the frame before, which lasts its work or 1/60 s if longer;
/// the first frame's step is 0 and its length runs from the window's opening (host creation and the start scene's
/// build included). The host's clock caps a step at its maximumDeltaTime.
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
        previous = Math.Max(beforeFirst + workMs, ShortestMs);
        beforeFirst = 0;
        return previous;
    }
}
