using System;
using System.Runtime.InteropServices;

namespace Mergelanes.Platform.Raylib;

/// <summary>
/// Hands the C heap's free pages back to the system. The GL driver keeps textures, vertex buffers and
/// font atlases in ordinary heap memory; when the caches free the GPU copies nothing drew for a while,
/// the C library keeps those pages for itself, and the window's resident size creeps up with each stage.
/// Only the GNU C library has the call; elsewhere this does nothing.
/// </summary>
internal static unsafe class RaylibNativeHeap
{
    private static readonly delegate* unmanaged<nuint, int> TrimCall;

    static RaylibNativeHeap()
    {
        if (OperatingSystem.IsLinux()
            && NativeLibrary.TryLoad("libc.so.6", out var library)
            && NativeLibrary.TryGetExport(library, "malloc_trim", out var trim))
        {
            TrimCall = (delegate* unmanaged<nuint, int>)trim;
        }
    }

    /// <summary>Whether this system's C library can give free pages back.</summary>
    public static bool CanTrim => TrimCall != null;

    /// <summary>Gives the free pages of every heap back to the system; true when some were given back.</summary>
    public static bool Trim() => TrimCall != null && TrimCall(0) != 0;
}
