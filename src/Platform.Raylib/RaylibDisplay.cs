using System;
using System.Runtime.InteropServices;

namespace Mergelanes.Platform.Raylib;

/// <summary>
/// Whether a window can be opened at all. The native window library crashes the process, rather than
/// failing, when it finds no display, so the App asks here first.
/// </summary>
public static partial class RaylibDisplay
{
    /// <summary>
    /// True when a display answers: on Linux an X server reached through <c>DISPLAY</c> (the only kind the
    /// window library speaks there); elsewhere the system always has one.
    /// </summary>
    public static bool IsAvailable()
    {
        if (!OperatingSystem.IsLinux())
        {
            return true;
        }

        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            return false;
        }

        try
        {
            var display = XOpenDisplay(0);
            if (display == 0)
            {
                return false;
            }

            XCloseDisplay(display);
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // Without the X client library the window library cannot reach a display either.
            return false;
        }
    }

    [LibraryImport("libX11.so.6")]
    private static partial nint XOpenDisplay(nint name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(nint display);
}
