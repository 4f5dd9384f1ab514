using System;
using System.Collections.Generic;
using System.Numerics;
using Mergelanes.Platform.Scene;

namespace Mergelanes.Platform.UI;

/// <summary>Answers "which widgets of this canvas lie under a screen point" for the canvas on its object.</summary>
public sealed class PointerHitTester : Component
{
    /// <summary>
    /// Adds every widget of this object's canvas under <paramref name="screenPoint"/> (pixels, bottom-left
    /// origin) to <paramref name="results"/>, topmost first, without allocating. Nothing is added when the
    /// object has no active canvas.
    /// </summary>
    public void HitTest(Vector2 screenPoint, List<Widget> results)
    {
        ArgumentNullException.ThrowIfNull(results);
        var canvas = GameObject.GetComponent<Canvas>();
        if (canvas is null || !canvas.IsActiveAndEnabled || !IsActiveAndEnabled)
        {
            return;
        }

        GameObject.World.GetSystem<UiSystem>().HitTest(canvas, screenPoint, results);
    }
}
