using System;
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
    private object? _capturedBy;
    private object? _driver;

    /// <summary>True in the frame the button went down; false for everyone but the holder while the pointer is captured.</summary>
    public bool Down => _capturedBy is null && OwnDown;

    /// <summary>True in every frame the button is held (also the frame it went down); false while captured.</summary>
    public bool Held => _capturedBy is null && OwnHeld;

    /// <summary>True in the frame the button went up; false while captured.</summary>
    public bool Up => _capturedBy is null && OwnUp;

    /// <summary>True while an overlay (a full-screen ad) holds the pointer, so the game and its screens do not see it.</summary>
    public bool IsCaptured => _capturedBy is not null;

    /// <summary>The button went down this frame, as the overlay that captured the pointer sees it.</summary>
    public bool OwnDown { get; private set; }

    /// <summary>The button is held, as the capturing overlay sees it.</summary>
    public bool OwnHeld { get; private set; }

    /// <summary>The button went up this frame, as the capturing overlay sees it.</summary>
    public bool OwnUp { get; private set; }

    /// <summary>The pointer's position in pixels, origin bottom-left.</summary>
    public Vector2 Position { get; private set; }

    /// <summary>How far the pointer moved since the previous frame.</summary>
    public Vector2 Delta { get; private set; }

    /// <summary>Whether more than one touch is read (the desktop has one pointer either way).</summary>
    public bool MultiTouch { get; set; }

    /// <summary>True while a driver (a demo player) feeds the pointer, so the host's reports are ignored.</summary>
    public bool IsDriven => _driver is not null;

    /// <summary>Reports the raw pointer for the next frame. A press and a release between two frames both count, one frame apart. Ignored while driven.</summary>
    public void Report(Vector2 position, bool held)
    {
        if (_driver is null)
        {
            Take(position, held);
        }
    }

    /// <summary>
    /// Lets <paramref name="driver"/> alone feed the pointer, as a finger would, until it hands it back; the
    /// host's reports of the mouse are ignored meanwhile. The pointer is let go first, so no press is left over.
    /// </summary>
    public void TakeOver(object driver)
    {
        ArgumentNullException.ThrowIfNull(driver);
        if (!ReferenceEquals(_driver, driver))
        {
            Take(_rawPosition, false);
            _driver = driver;
        }
    }

    /// <summary>Ends the driving of <paramref name="driver"/>, letting the pointer go; another driver's stays.</summary>
    public void HandBack(object driver)
    {
        if (ReferenceEquals(_driver, driver))
        {
            Take(_rawPosition, false);
            _driver = null;
        }
    }

    /// <summary>The driver's report of the pointer for the next frame; reports from anyone but the driver are ignored.</summary>
    public void ReportFrom(object driver, Vector2 position, bool held)
    {
        if (ReferenceEquals(_driver, driver))
        {
            Take(position, held);
        }
    }

    private void Take(Vector2 position, bool held)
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

    /// <summary>Lets <paramref name="owner"/> alone see the button until it releases the capture.</summary>
    public void Capture(object owner)
    {
        ArgumentNullException.ThrowIfNull(owner);
        _capturedBy = owner;
    }

    /// <summary>Ends the capture of <paramref name="owner"/>; a capture by another owner stays.</summary>
    public void ReleaseCapture(object owner)
    {
        if (ReferenceEquals(_capturedBy, owner))
        {
            _capturedBy = null;
        }
    }

    internal void BeginFrame()
    {
        Delta = _rawPosition - Position;
        Position = _rawPosition;
        OwnDown = false;
        OwnUp = false;
        if (_isHeld)
        {
            if (_releasePending || !_rawHeld)
            {
                OwnUp = true;
                _isHeld = false;
                _releasePending = false;
            }
        }
        else if (_pressPending || _rawHeld)
        {
            OwnDown = true;
            _isHeld = true;
            _pressPending = false;
        }

        OwnHeld = _isHeld;
    }
}
