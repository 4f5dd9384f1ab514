using System;
using System.Collections.Generic;

namespace Mergelanes.Platform.Raylib;

/// <summary>
/// The window as the player left it: its size and place as a window (kept while full screen, to come back
/// to), and whether it was full screen. A position of nothing means "centred".
/// </summary>
public readonly record struct WindowPlacement(int Width, int Height, int? X, int? Y, bool FullScreen)
{
    /// <summary>The smallest side a window may have.</summary>
    public const int MinSide = 64;

    /// <summary>The largest side a window may have.</summary>
    public const int MaxSide = 8192;

    // A window is reachable when this much of its top edge (where a title bar is grabbed) lies on a screen.
    private const int GrabWidth = 64;
    private const int GrabHeight = 16;

    /// <summary>
    /// This placement made to fit <paramref name="screens"/>: each side within <see cref="MinSide"/> and
    /// <see cref="MaxSide"/> and no larger than the largest screen, and the position dropped (so the window
    /// opens centred) when the window's top edge would lie on no screen, as after a screen was unplugged.
    /// With no screens known the size is only kept within the limits and the position kept as it is.
    /// </summary>
    public WindowPlacement FitTo(IReadOnlyList<ScreenArea> screens)
    {
        ArgumentNullException.ThrowIfNull(screens);
        var maxWidth = MaxSide;
        var maxHeight = MaxSide;
        if (screens.Count > 0)
        {
            maxWidth = maxHeight = MinSide;
            for (var i = 0; i < screens.Count; i++)
            {
                maxWidth = Math.Max(maxWidth, Math.Min(MaxSide, screens[i].Width));
                maxHeight = Math.Max(maxHeight, Math.Min(MaxSide, screens[i].Height));
            }
        }

        var width = Math.Clamp(Width, MinSide, maxWidth);
        var height = Math.Clamp(Height, MinSide, maxHeight);
        var reachable = X is { } x && Y is { } y && (screens.Count == 0 || IsReachable(x, y, width, screens));
        return new WindowPlacement(width, height, reachable ? X : null, reachable ? Y : null, FullScreen);
    }

    private static bool IsReachable(int x, int y, int width, IReadOnlyList<ScreenArea> screens)
    {
        for (var i = 0; i < screens.Count; i++)
        {
            var s = screens[i];
            var left = Math.Max((long)x, s.X);
            var right = Math.Min((long)x + width, (long)s.X + s.Width);
            var top = Math.Max((long)y, s.Y);
            var bottom = Math.Min((long)y + GrabHeight, (long)s.Y + s.Height);
            if (right - left >= Math.Min(GrabWidth, width) && bottom - top >= GrabHeight)
            {
                return true;
            }
        }

        return false;
    }
}
