using System;

namespace Mergelanes.Tests.Shared;

/// <summary>
/// Counts what code allocates on the calling thread. The runtime's per-thread counter now and then shows
/// bytes the thread never asked for (a garbage collection set off by another test's thread, an allocation
/// context handed over while the code runs), so the code is run several times and the fewest bytes of a
/// run are taken: an allocation the code really makes shows in every run.
/// </summary>
internal static class Allocations
{
    /// <summary>The fewest bytes <paramref name="action"/> allocates in one of <paramref name="runs"/> runs.</summary>
    public static long Of(Action action, int runs = 5)
    {
        var fewest = long.MaxValue;
        for (var i = 0; i < runs && fewest > 0; i++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            action();
            fewest = Math.Min(fewest, GC.GetAllocatedBytesForCurrentThread() - before);
        }

        return fewest;
    }
}
