using System;
using System.Numerics;

namespace Mergelanes.Platform.Raylib;

/// <summary>
/// Where the game's portrait view sits in the window, in window pixels (origin top-left): a window wider
/// than the game's aspect gets bars left and right, a narrower one bars above and below.
/// </summary>
public readonly record struct RaylibViewport(int X, int Y, int Width, int Height)
{
    /// <summary>The game's view aspect (width over height): 9:16 portrait.</summary>
    public const float PortraitAspect = 9f / 16f;

    /// <summary>
    /// The view inside a window of <paramref name="windowWidth"/> × <paramref name="windowHeight"/>: the
    /// largest centred rectangle of <paramref name="aspect"/>, so a wider window keeps its height and gets
    /// bars left and right, a narrower one keeps its width and gets bars above and below. Never smaller
    /// than 1 × 1 (a minimised window reports 0).
    /// </summary>
    /// <remarks>
    /// The picture is never stretched past the aspect: the screens are laid out for it, and a taller view
    /// would narrow the camera's sight until the board's outer columns leave the picture.
    /// </remarks>
    public static RaylibViewport Fit(int windowWidth, int windowHeight, float aspect = PortraitAspect)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(aspect);
        var w = Math.Max(1, windowWidth);
        var h = Math.Max(1, windowHeight);
        var width = Math.Clamp((int)MathF.Round(h * aspect), 1, w);
        if (width < w)
        {
            return new RaylibViewport((w - width) / 2, 0, width, h);
        }

        var height = Math.Clamp((int)MathF.Round(w / aspect), 1, h);
        return new RaylibViewport(0, (h - height) / 2, w, height);
    }

    /// <summary>True when the view covers the whole window (no bars).</summary>
    public bool Fills(int windowWidth, int windowHeight) => X == 0 && Y == 0 && Width == windowWidth && Height == windowHeight;

    /// <summary>A window point (pixels, origin top-left) as a view point (pixels, origin bottom-left), as the engine's pointer reads it.</summary>
    public Vector2 FromWindow(Vector2 windowPoint) => new(windowPoint.X - X, Height - (windowPoint.Y - Y));

    /// <summary>A view point (pixels, origin bottom-left) as a window point (pixels, origin top-left), where 2D drawing puts it.</summary>
    public Vector2 ToWindow(Vector2 viewPoint) => new(viewPoint.X + X, Y + Height - viewPoint.Y);
}
