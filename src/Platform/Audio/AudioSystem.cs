using System;
using System.Collections.Generic;
using Mergelanes.Platform.Scene;

namespace Mergelanes.Platform.Audio;

/// <summary>
/// The sound of one world: the device it plays on, the master volume and mute switch, and the account of
/// every voice that plays (its owner, its volume, when it ends by the world's unscaled clock). Sources play
/// through it; at the end of each frame it lets the device restart loops and forgets ended voices.
/// </summary>
/// <remarks>
/// The App hands it the window's device once the world exists:
/// <c>world.GetSystem&lt;AudioSystem&gt;().Device = new RaylibAudioDevice();</c> and disposes the device
/// at shutdown. Until then, and in tests, a <see cref="SilentAudioDevice"/> tracks what would be heard.
/// </remarks>
public sealed class AudioSystem : WorldSystem
{
    private readonly List<Voice> _voices = [];
    private IAudioDevice _device = new SilentAudioDevice();
    private float _masterVolume = 1f;
    private bool _muted;
    private int _lastSerial;

    /// <summary>The device sounds go to. Replacing it stops every voice on the old one (which the caller still owns).</summary>
    public IAudioDevice Device
    {
        get => _device;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            if (ReferenceEquals(value, _device))
            {
                return;
            }

            StopAll();
            _device = value;
        }
    }

    /// <summary>Silences every sound (the player's sound switch); sounds go on playing, unheard, so their timing holds.</summary>
    public bool Muted
    {
        get => _muted;
        set
        {
            if (_muted != value)
            {
                _muted = value;
                RefreshVolumes(null);
            }
        }
    }

    /// <summary>Scales every sound (0-1).</summary>
    public float MasterVolume
    {
        get => _masterVolume;
        set
        {
            var clamped = Math.Clamp(value, 0f, 1f);
            if (clamped != _masterVolume)
            {
                _masterVolume = clamped;
                RefreshVolumes(null);
            }
        }
    }

    /// <summary>The number of voices still playing.</summary>
    public int PlayingCount
    {
        get
        {
            var now = Now;
            var count = 0;
            foreach (var v in _voices)
            {
                count += now < v.EndsAt ? 1 : 0;
            }

            return count;
        }
    }

    private double Now => World.Time.UnscaledSeconds;

    /// <summary>
    /// Makes room for <paramref name="count"/> voices playing at once, so starting that many later makes no
    /// garbage.
    /// </summary>
    public void ReserveVoices(int count) => _voices.EnsureCapacity(count);

    /// <summary>Plays a clip on its own, not tied to a source (interface clicks, jingles).</summary>
    public void PlayOneShot(AudioClip clip, float volume = 1f)
    {
        ArgumentNullException.ThrowIfNull(clip);
        Start(null, clip, Math.Clamp(volume, 0f, 1f), loop: false, AudioPlayKind.OneShot);
    }

    /// <summary>Stops every voice.</summary>
    public void StopAll()
    {
        var now = Now;
        foreach (var v in _voices)
        {
            _device.Stop(v.DeviceVoice, now);
        }

        _voices.Clear();
    }

    /// <summary>Starts a voice and answers the engine's own number for it (the device may have none).</summary>
    internal int Start(AudioSource? owner, AudioClip clip, float scale, bool loop, AudioPlayKind kind)
    {
        var now = Now;
        var deviceVoice = _device.Play(clip, Effective(owner, scale), loop, kind, now);
        var endsAt = loop ? double.PositiveInfinity : now + clip.LengthSeconds;

        // A device without output answers no voice; the account still runs so the game sees the same timing.
        var serial = ++_lastSerial;
        _voices.Add(new Voice(serial, deviceVoice, owner, scale, endsAt));
        return serial;
    }

    /// <summary>True while the voice numbered <paramref name="serial"/> plays.</summary>
    internal bool IsPlaying(int serial)
    {
        var now = Now;
        foreach (var v in _voices)
        {
            if (v.Serial == serial)
            {
                return now < v.EndsAt;
            }
        }

        return false;
    }

    internal void Stop(int serial)
    {
        for (var i = 0; i < _voices.Count; i++)
        {
            if (_voices[i].Serial == serial)
            {
                _device.Stop(_voices[i].DeviceVoice, Now);
                _voices.RemoveAt(i);
                return;
            }
        }
    }

    internal void StopAllOf(AudioSource owner)
    {
        var now = Now;
        for (var i = _voices.Count - 1; i >= 0; i--)
        {
            if (ReferenceEquals(_voices[i].Owner, owner))
            {
                _device.Stop(_voices[i].DeviceVoice, now);
                _voices.RemoveAt(i);
            }
        }
    }

    internal void RefreshVolumes(AudioSource? owner)
    {
        foreach (var v in _voices)
        {
            if (owner is null || ReferenceEquals(v.Owner, owner))
            {
                _device.SetVolume(v.DeviceVoice, Effective(v.Owner, v.Scale));
            }
        }
    }

    /// <inheritdoc />
    protected internal override void Run(FramePhase phase)
    {
        if (phase != FramePhase.EndOfFrame)
        {
            return;
        }

        var now = Now;
        _device.Update(now);
        for (var i = _voices.Count - 1; i >= 0; i--)
        {
            if (_voices[i].EndsAt <= now)
            {
                _voices.RemoveAt(i);
            }
        }
    }

    private float Effective(AudioSource? owner, float scale)
    {
        if (_muted || (owner is not null && owner.Mute))
        {
            return 0f;
        }

        return Math.Clamp(_masterVolume * scale * (owner?.Volume ?? 1f), 0f, 1f);
    }

    private readonly record struct Voice(int Serial, AudioVoice DeviceVoice, AudioSource? Owner, float Scale, double EndsAt);
}
