namespace Mergelanes.Platform.Audio;

/// <summary>
/// What the silent device was asked to play: the clip, its volume (the latest set), one-shot or the
/// source's clip, looping or not, when it started and when it ends or ended, in world unscaled seconds.
/// </summary>
public readonly record struct AudioPlayRecord(
    AudioVoice Voice,
    AudioClip Clip,
    float Volume,
    bool Loop,
    AudioPlayKind Kind,
    double StartedAt,
    double EndsAt,
    bool Stopped)
{
    /// <summary>True while the sound would still be heard at <paramref name="now"/>.</summary>
    public bool IsPlayingAt(double now) => !Stopped && now < EndsAt;
}
