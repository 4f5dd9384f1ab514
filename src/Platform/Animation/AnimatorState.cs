using System;

namespace Mergelanes.Platform.Animation;

/// <summary>A named state of an <see cref="AnimatorController"/>: the clip it plays and where it goes when a one-shot clip ends.</summary>
public sealed class AnimatorState
{
    internal AnimatorState(string name, AnimationClip clip, string? next, float nextFade)
    {
        Name = name;
        Clip = clip;
        Next = next;
        NextFade = Math.Max(nextFade, 0f);
    }

    /// <summary>The state's name ("Run", "Attack").</summary>
    public string Name { get; }

    /// <summary>The clip the state plays.</summary>
    public AnimationClip Clip { get; }

    /// <summary>The state played when a non-looping clip ends, or nothing to hold the last pose.</summary>
    public string? Next { get; }

    /// <summary>Seconds of cross-fade into <see cref="Next"/>.</summary>
    public float NextFade { get; }

    /// <summary>Playback speed of this state (1 = the clip's own pace).</summary>
    public float Speed { get; set; } = 1f;
}
