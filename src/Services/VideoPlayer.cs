using Mergelanes.Platform.Scene;

namespace Mergelanes.Services;

/// <summary>Plays a <see cref="VideoClip"/> on its scene object, looping while it plays.</summary>
public sealed class VideoPlayer : Component
{
    /// <summary>The clip to play.</summary>
    public VideoClip? Clip { get; set; }

    /// <summary>True while playing.</summary>
    public bool IsPlaying { get; private set; }

    /// <summary>How many times playing started (for tests).</summary>
    public int Plays { get; private set; }

    /// <summary>Starts the clip from its beginning; without a clip nothing plays.</summary>
    public void Play()
    {
        if (Clip is null)
        {
            return;
        }

        IsPlaying = true;
        Plays++;
    }

    /// <summary>Stops playing.</summary>
    public void Stop() => IsPlaying = false;
}
