using System.Numerics;

namespace Mergelanes.Platform.Input;

/// <summary>
/// The single pointer (the mouse's left button standing in for a finger). The host reports the raw
/// position and button before each frame; the world turns that into down, held and up for the frame.
/// Positions are in screen pixels with the origin at the bottom-left corner.
/// </summary>
public sealed class PointerState
{
    private bool _rawHeld;
    private bool _isHeld;
    private bool _pressPending;
    private bool _releasePending;
    private Vector2 _rawPosition;

    /// <summary>True in the frame the button went down.</summary>
    public bool Down { get; private set; }

    /// <summary>True in every frame the button is held (also the frame it went down).</summary>
    public bool Held { get; private set; }

    /// <summary>True in the frame the button went up.</summary>
    public bool Up { get; private set; }

    /// <summary>The pointer's position in pixels, origin bottom-left.</summary>
    public Vector2 Position { get; private set; }

    /// <summary>How far the pointer moved since the previous frame.</summary>
    public Vector2 Delta { get; private set; }

    /// <summary>Whether more than one touch is read (the desktop has one pointer either way).</summary>
    public bool MultiTouch { get; set; }

    /// <summary>Reports the raw pointer for the next frame. A press and a release between two frames both count, one frame apart.</summary>
    public void Report(Vector2 position, bool held)
    {
        if (held && !_rawHeld)
        {
            _pressPending = true;
        }

        if (!held && _rawHeld)
        {
            _releasePending = true;
        }

        _rawHeld = held;
        _rawPosition = position;
    }

    internal void BeginFrame()
    {
        Delta = _rawPosition - Position;
        Position = _rawPosition;
        Down = false;
        Up = false;
        if (_isHeld)
        {
            if (_releasePending || !_rawHeld)
            {
                Up = true;
                _isHeld = false;
                _releasePending = false;
            }
        }
        else if (_pressPending || _rawHeld)
        {
            Down = true;
            _isHeld = true;
            _pressPending = false;
        }

        Held = _isHeld;
    }
}
