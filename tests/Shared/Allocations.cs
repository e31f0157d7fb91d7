namespace Brambleton;

/// <summary>Managed bytes a stretch of steady work allocates on this thread.</summary>
static class Allocations
{
    /// <summary>
    /// The least of up to three runs of <paramref name="window"/>: steady work allocates in every run, while a
    /// one-off of the runtime's (a stub made or tiered up under load) shows in one run only.
    /// </summary>
    public static long Least(Action window)
    {
        long least = long.MaxValue;
        for (int run = 0; run < 3 && least > 0; run++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            window();
            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        return least;
    }
}
