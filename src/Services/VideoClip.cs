using Mergelanes.Platform.Assets;

namespace Mergelanes.Services;

/// <summary>A short video in the asset store, as the video player plays it.</summary>
public sealed class VideoClip(string name, double lengthSeconds) : Asset(name)
{
    /// <summary>The clip's length in seconds.</summary>
    public double LengthSeconds { get; } = lengthSeconds;
}
