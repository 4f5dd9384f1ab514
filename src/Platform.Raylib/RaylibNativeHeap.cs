using System;
using System.Runtime.InteropServices;
using System.Threading;
using Mergelanes.Platform.Diagnostics;

namespace Mergelanes.Platform.Raylib;

/// <summary>
/// Settles how the C heap serves the window's process before the GL driver starts its threads. The GNU C
/// library gives threads that allocate at once heaps of their own, up to eight per core; with the driver's
/// and the runtime's threads the window ended with over forty, each keeping the pages its thread once
/// freed. Threads that already have a heap keep it (the runtime's first few), so the process ends with
/// about seven. Elsewhere this does nothing.
/// </summary>
/// <remarks>
/// The GL driver allocates and frees buffers for every draw, and the heaps keep the pages those leave
/// free: over half an hour the window's resident size crept up by a quarter while the bytes in use stayed
/// level. A worker of the lowest priority hands the free pages back every <see cref="TrimSeconds"/>; a
/// frame only waits for it when it allocates in the heap being trimmed at that moment, about a
/// millisecond, never the several a frame of its own would spend.
/// </remarks>
internal static unsafe class RaylibNativeHeap
{
    // The C library's mallopt parameter for the most heaps it makes.
    private const int ArenaMaxParameter = -8;

    /// <summary>
    /// Heaps the process may have: the main thread's and one that the other threads share. The threads
    /// that allocate in a frame (the driver's rasterisers) take little; the main thread does the rest.
    /// </summary>
    public const int Arenas = 2;

    /// <summary>Seconds between two hand-backs of the heaps' free pages.</summary>
    public const int TrimSeconds = 20;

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

        if (NativeLibrary.TryGetExport(library, "malloc_trim", out var trim))
        {
            var trimmer = new Thread(() => TrimForever((delegate* unmanaged<nuint, int>)trim))
            {
                IsBackground = true,
                Priority = ThreadPriority.Lowest,
                Name = "heap trim",
            };
            trimmer.Start();
        }
    }

    private static void TrimForever(delegate* unmanaged<nuint, int> trim)
    {
        while (true)
        {
            Thread.Sleep(TimeSpan.FromSeconds(TrimSeconds));
            trim(0);
        }
    }
}
