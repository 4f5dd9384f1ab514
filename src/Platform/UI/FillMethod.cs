namespace Mergelanes.Platform.UI;

/// <summary>How an image shows only part of itself (bars, gauges, cooldown dials).</summary>
public enum FillMethod
{
    /// <summary>The whole image.</summary>
    None,

    /// <summary>A strip from the left (or the right when reversed).</summary>
    Horizontal,

    /// <summary>A strip from the bottom (or the top when reversed).</summary>
    Vertical,

    /// <summary>A pie slice from twelve o'clock, clockwise (counter-clockwise when reversed).</summary>
    Radial,
}
