using System;
using System.Collections.Generic;
using System.Threading;

namespace Mergelanes.Platform.Hosting;

/// <summary>
/// Grows the runtime's cache of type checks to its largest size once, before the first frame.
/// </summary>
/// <remarks>
/// PERF: type checks the compiler cannot settle ahead of time (<c>is T</c> in shared generic code, a store
/// into a list of a base or interface type) are answered from a cache the runtime keeps. When its buckets
/// fill it makes a table twice the size (24 KB, then 48 KB), and that would happen inside whichever frame of
/// play meets the colliding check, since where the types lie in memory differs from run to run. Checking many
/// pairs of types here grows the table to its largest size at start-up; from then on new entries replace
/// old ones and a frame allocates nothing for them.
/// </remarks>
public static class TypeCheckWarmUp
{
    /// <summary>How many types are checked against each other: enough pairs to fill the largest table.</summary>
    public const int Types = 200;

    private static int _done;

    /// <summary>Runs once a process; later calls return at once. Safe from any thread.</summary>
    public static void Run()
    {
        if (Interlocked.Exchange(ref _done, 1) == 1)
        {
            return;
        }

        var types = new List<Type>(Types);
        foreach (var type in typeof(object).Assembly.GetExportedTypes())
        {
            if (!type.IsGenericTypeDefinition && !type.IsByRefLike)
            {
                types.Add(type);
                if (types.Count == Types)
                {
                    break;
                }
            }
        }

        var assignable = 0;
        for (var i = 0; i < types.Count; i++)
        {
            for (var j = 0; j < types.Count; j++)
            {
                assignable += types[j].IsAssignableFrom(types[i]) ? 1 : 0;
            }
        }

        GC.KeepAlive(assignable);
    }
}
