namespace Smashyard.Tests;

/// <summary>Measures what a block of code allocates on the calling thread.</summary>
public static class Allocations
{
    /// <summary>
    /// Runs <paramref name="block"/> up to <paramref name="attempts"/> times and returns the fewest bytes one run
    /// allocated, stopping at the first run that allocated nothing. The runtime now and then allocates on a thread
    /// for its own reasons (a method recompiled mid-loop); code that allocates on every run allocates on each
    /// attempt, so a non-zero result still means the code allocates. On a loaded machine the runtime's own
    /// work (methods moving to their optimised code in the background) can land in three runs in a row, so
    /// it takes up to ten.
    /// </summary>
    public static long Fewest(Action block, int attempts = 10)
    {
        long fewest = long.MaxValue;
        for (int i = 0; i < attempts && fewest > 0; i++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            block();
            fewest = Math.Min(fewest, GC.GetAllocatedBytesForCurrentThread() - before);
        }

        return fewest;
    }
}
