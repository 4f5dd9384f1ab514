using System;

namespace Mergelanes.Platform.Audio;

/// <summary>
/// The sound output the engine talks to. Calls come from the main thread. A device that cannot make sound
/// (no sound card) accepts every call and does nothing; the engine keeps its own account of what plays,
/// so the game behaves the same with or without one.
/// </summary>
public interface IAudioDevice : IDisposable
{
    /// <summary>True when sound reaches a speaker.</summary>
    bool IsAudible { get; }

    /// <summary>
    /// Starts <paramref name="clip"/> at <paramref name="volume"/> (0-1), looping until stopped when
    /// <paramref name="loop"/> is set. <paramref name="now"/> is the world's unscaled time in seconds.
    /// Returns the voice to stop or change later, or <see cref="AudioVoice.None"/>.
    /// </summary>
    AudioVoice Play(AudioClip clip, float volume, bool loop, AudioPlayKind kind, double now);

    /// <summary>Stops a voice; a voice that already ended, or none, is ignored.</summary>
    void Stop(AudioVoice voice, double now);

    /// <summary>Changes a playing voice's volume (0-1).</summary>
    void SetVolume(AudioVoice voice, float volume);

    /// <summary>Once a frame: restarts looping voices that reached their end and lets go of finished ones.</summary>
    void Update(double now);
}
