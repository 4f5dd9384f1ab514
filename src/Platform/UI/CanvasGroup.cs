using System;
using Mergelanes.Platform.Rendering;
using Mergelanes.Platform.Scene;

namespace Mergelanes.Platform.UI;

/// <summary>
/// Fades and gates everything at and below its object: the alpha multiplies every widget's, a group that is
/// not interactable makes the buttons below it inert, and one that does not block the pointer lets presses
/// fall through its widgets to whatever lies behind them.
/// </summary>
public sealed class CanvasGroup : Component, IFadable
{
    private float _alpha = 1f;

    /// <inheritdoc />
    public float Alpha
    {
        get => _alpha;
        set => _alpha = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Whether the buttons below respond.</summary>
    public bool Interactable { get; set; } = true;

    /// <summary>Whether the widgets below are found by pointer hit tests.</summary>
    public bool BlocksPointer { get; set; } = true;
}
