namespace Fellrunner.Tests.Runtime;

/// <summary>What a stretch of steady work allocates on its own thread.</summary>
internal static class Allocations
{
    /// <summary>
    /// The fewest bytes <paramref name="work"/> allocated over <paramref name="tries"/> runs: the runtime may
    /// allocate once in a while on the thread of its own accord (compiling a hot method again), but code that
    /// allocates does so in every run.
    /// </summary>
    public static long Fewest(Action work, int tries = 3)
    {
        var fewest = long.MaxValue;
        for (var i = 0; i < tries && fewest > 0; i++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            work();
            fewest = Math.Min(fewest, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        return fewest;
    }
}
