using System;
using System.Runtime.InteropServices;
using Mergelanes.Platform.Diagnostics;

namespace Mergelanes.Platform.Raylib;

/// <summary>
/// Settles how the C heap serves the window's process before the GL driver starts its threads. The GNU C
/// library gives threads that allocate at once heaps of their own, up to eight per core; with the driver's
/// and the runtime's threads the window ended with over forty, each keeping the pages its thread once
/// freed. Threads that already have a heap keep it (the runtime's first few), so the process ends with
/// about seven. Elsewhere this does nothing.
/// </summary>
internal static unsafe class RaylibNativeHeap
{
    // The C library's mallopt parameter for the most heaps it makes.
    private const int ArenaMaxParameter = -8;

    /// <summary>
    /// Heaps the process may have: the main thread's and one that the other threads share. The threads
    /// that allocate in a frame (the driver's rasterisers) take little; the main thread does the rest.
    /// </summary>
    public const int Arenas = 2;

    private static bool _configured;

    /// <summary>Applies the limits once; later calls, and systems without the GNU C library, change nothing.</summary>
    public static void Configure()
    {
        if (_configured)
        {
            return;
        }

        _configured = true;
        if (!OperatingSystem.IsLinux()
            || !NativeLibrary.TryLoad("libc.so.6", out var library)
            || !NativeLibrary.TryGetExport(library, "mallopt", out var export))
        {
            return;
        }

        var mallopt = (delegate* unmanaged<int, int, int>)export;
        if (mallopt(ArenaMaxParameter, Arenas) == 0)
        {
            Log.Info("The C library refused to limit its heaps: the window's resident size may creep up.");
        }
    }
}
