using System;
using System.Runtime.InteropServices;

namespace Mergelanes.Platform.Raylib;

/// <summary>
/// The two OpenGL calls raylib does not pass on: hand the queued drawing to the driver now, and wait until
/// it is drawn. Looked up once in the system's GL library; where none is found they do nothing.
/// </summary>
internal static unsafe class RaylibGl
{
    private static readonly delegate* unmanaged<void> FlushCall;
    private static readonly delegate* unmanaged<void> FinishCall;

    static RaylibGl()
    {
        string[] libraries = OperatingSystem.IsWindows() ? ["opengl32.dll"]
            : OperatingSystem.IsMacOS() ? ["/System/Library/Frameworks/OpenGL.framework/OpenGL"]
            : ["libGL.so.1", "libGL.so"];
        foreach (var name in libraries)
        {
            if (NativeLibrary.TryLoad(name, out var library))
            {
                if (NativeLibrary.TryGetExport(library, "glFlush", out var flush))
                {
                    FlushCall = (delegate* unmanaged<void>)flush;
                }

                if (NativeLibrary.TryGetExport(library, "glFinish", out var finish))
                {
                    FinishCall = (delegate* unmanaged<void>)finish;
                }

                break;
            }
        }
    }

    /// <summary>
    /// Hands what is queued to the driver without waiting. A software driver starts rasterising it on its
    /// own threads while this thread goes on sending the rest of the frame.
    /// </summary>
    public static void Flush()
    {
        if (FlushCall != null)
        {
            FlushCall();
        }
    }

    /// <summary>Waits until everything sent so far is drawn.</summary>
    public static void Finish()
    {
        if (FinishCall != null)
        {
            FinishCall();
        }
    }
}
