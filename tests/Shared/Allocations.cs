using System;

namespace Mergelanes.Tests.Shared;

/// <summary>
/// Counts what code allocates on the calling thread. A garbage collection that happens while the code runs
/// (set off by another test's thread) shows in the runtime's per-thread counter as a few hundred bytes the
/// thread never asked for, so a run during which a collection happened is measured again.
/// </summary>
internal static class Allocations
{
    /// <summary>Bytes <paramref name="action"/> allocates in a run with no collection (the fewest seen if every run had one).</summary>
    public static long Of(Action action, int runs = 5)
    {
        var fewest = long.MaxValue;
        for (var i = 0; i < runs; i++)
        {
            var collections = GC.CollectionCount(0);
            var before = GC.GetAllocatedBytesForCurrentThread();
            action();
            var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            if (GC.CollectionCount(0) == collections)
            {
                return bytes;
            }

            fewest = Math.Min(fewest, bytes);
        }

        return fewest;
    }
}
