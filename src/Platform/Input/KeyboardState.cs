using System;

namespace Mergelanes.Platform.Input;

/// <summary>
/// The keys pressed this frame. The host reports each press as it arrives; the world turns the presses
/// reported since the previous frame into this frame's, so a key tapped and let go between two frames
/// is still seen once.
/// </summary>
public sealed class KeyboardState
{
    // PERF: one flag per key in two fixed arrays; reading and advancing allocate nothing.
    private static readonly int KeyCount = Enum.GetValues<Key>().Length;

    private readonly bool[] _pending = new bool[KeyCount];
    private readonly bool[] _pressed = new bool[KeyCount];

    /// <summary>True in the frame after <paramref name="key"/> was pressed (one frame per press report).</summary>
    public bool WasPressed(Key key) => (uint)key < (uint)KeyCount && _pressed[(int)key];

    /// <summary>Reports that <paramref name="key"/> went down; the next frame sees it pressed.</summary>
    public void ReportPress(Key key)
    {
        if ((uint)key < (uint)KeyCount)
        {
            _pending[(int)key] = true;
        }
    }

    internal void BeginFrame()
    {
        for (var i = 0; i < KeyCount; i++)
        {
            _pressed[i] = _pending[i];
            _pending[i] = false;
        }
    }
}
