namespace Mergelanes.Services;

/// <summary>Where one full-screen ad unit of the mediation stand-in stands.</summary>
public enum AdUnitState
{
    /// <summary>No ad: nothing loaded, or the last one was shown or failed.</summary>
    Empty,

    /// <summary>A load is under way.</summary>
    Loading,

    /// <summary>An ad is loaded and can be shown.</summary>
    Ready,

    /// <summary>The ad is on screen.</summary>
    Showing,
}
