namespace Mergelanes.Platform.UI;

/// <summary>How a screen-sized scaler reconciles a screen whose aspect differs from the reference.</summary>
public enum ScreenMatch
{
    /// <summary>Blends the width and height ratios by the match weight (0 = width, 1 = height), logarithmically.</summary>
    BlendWidthHeight,

    /// <summary>The smaller ratio: the whole reference area stays on screen.</summary>
    FitInside,

    /// <summary>The larger ratio: the reference area fills the screen and may be cut.</summary>
    Cover,
}
