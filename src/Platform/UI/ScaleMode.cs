namespace Mergelanes.Platform.UI;

/// <summary>How a canvas turns reference pixels into screen pixels.</summary>
public enum ScaleMode
{
    /// <summary>A fixed factor, whatever the screen size.</summary>
    ConstantPixelSize,

    /// <summary>A factor that fits the reference resolution to the screen.</summary>
    ScaleWithScreenSize,
}
