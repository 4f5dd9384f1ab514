using System;
using Mergelanes.Platform.Scene;

namespace Mergelanes.Platform.Audio;

/// <summary>
/// Plays sounds from an object: its own <see cref="Clip"/> (restarted by each <see cref="Play"/>, looping
/// when <see cref="Loop"/> is set) and any number of one-shots layered on top. Disabling or destroying
/// the source stops everything it plays. Volume changes reach sounds already playing.
/// </summary>
public sealed class AudioSource : Component
{
    private float _volume = 1f;
    private bool _mute;
    private int _clipVoice;

    /// <summary>The clip <see cref="Play"/> plays.</summary>
    public AudioClip? Clip { get; set; }

    /// <summary>The loudness of everything this source plays, 0-1.</summary>
    public float Volume
    {
        get => _volume;
        set
        {
            var clamped = Math.Clamp(value, 0f, 1f);
            if (clamped != _volume)
            {
                _volume = clamped;
                FindSystem()?.RefreshVolumes(this);
            }
        }
    }

    /// <summary>Whether <see cref="Play"/> repeats the clip until stopped (read when playing starts).</summary>
    public bool Loop { get; set; }

    /// <summary>Silences this source without stopping it; the world's <see cref="AudioSystem.Muted"/> silences all.</summary>
    public bool Mute
    {
        get => _mute;
        set
        {
            if (value != _mute)
            {
                _mute = value;
                FindSystem()?.RefreshVolumes(this);
            }
        }
    }

    /// <summary>True while the source's own clip plays (one-shots do not count).</summary>
    public bool IsPlaying => _clipVoice != 0 && (FindSystem()?.IsPlaying(_clipVoice) ?? false);

    /// <summary>Plays <see cref="Clip"/> from the start, cutting off the previous play of it; one-shots go on.</summary>
    public void Play()
    {
        if (Clip is null || !IsActiveAndEnabled)
        {
            return;
        }

        var audio = GameObject.World.GetSystem<AudioSystem>();
        if (_clipVoice != 0)
        {
            audio.Stop(_clipVoice);
        }

        _clipVoice = audio.Start(this, Clip, 1f, Loop, AudioPlayKind.Clip);
    }

    /// <summary>Stops the source's own clip; one-shots play out.</summary>
    public void Stop()
    {
        if (_clipVoice != 0)
        {
            FindSystem()?.Stop(_clipVoice);
            _clipVoice = 0;
        }
    }

    /// <summary>Plays <paramref name="clip"/> once on top of whatever plays, at this source's volume times <paramref name="volumeScale"/>.</summary>
    public void PlayOneShot(AudioClip clip, float volumeScale = 1f)
    {
        ArgumentNullException.ThrowIfNull(clip);
        if (!IsActiveAndEnabled)
        {
            return;
        }

        GameObject.World.GetSystem<AudioSystem>().Start(this, clip, Math.Max(0f, volumeScale), loop: false, AudioPlayKind.OneShot);
    }

    /// <inheritdoc />
    protected internal override void OnDisable()
    {
        FindSystem()?.StopAllOf(this);
        _clipVoice = 0;
    }

    // A source set up before it joins an object, or never set up, has no voices to reach.
    private AudioSystem? FindSystem() => IsCreated ? GameObject.World.FindSystem<AudioSystem>() : null;
}
