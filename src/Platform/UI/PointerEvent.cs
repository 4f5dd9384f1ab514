using System.Numerics;
using Mergelanes.Platform.Scene;

namespace Mergelanes.Platform.UI;

/// <summary>
/// What a pointer handler learns about the press it is part of. One object per world is reused for every
/// event: read it inside the handler, do not keep it.
/// </summary>
public sealed class PointerEvent
{
    /// <summary>The pointer's position now, in screen pixels with a bottom-left origin.</summary>
    public Vector2 Position { get; internal set; }

    /// <summary>How far the pointer moved since the previous frame.</summary>
    public Vector2 Delta { get; internal set; }

    /// <summary>Where the press began.</summary>
    public Vector2 PressPosition { get; internal set; }

    /// <summary>The topmost widget's object under the pointer when the press began, or nothing.</summary>
    public GameObject? PressedObject { get; internal set; }

    /// <summary>The topmost widget's object under the pointer now (filled for release and click), or nothing.</summary>
    public GameObject? CurrentObject { get; internal set; }
}
