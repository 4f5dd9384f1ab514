using System;
using System.Collections.Generic;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Mergelanes.Platform.Audio;
using Mergelanes.Platform.Diagnostics;
using Raylib_cs;

namespace Mergelanes.Platform.Raylib;

/// <summary>
/// Plays the engine's clips through the native audio device. Each clip is uploaded once, as 16-bit PCM,
/// the first time it plays; every play runs on a sound alias of it, so the same clip can overlap itself,
/// and finished aliases are kept for reuse. A looping voice is restarted when it reaches its end (the
/// restart lands on the next frame, so a loop has a gap of at most a frame).
/// </summary>
/// <remarks>
/// On a machine without a sound card the device does not come up: the game then runs silent and every
/// call returns at once. Each native sound call is guarded by a readiness or validity test, because the
/// native library crashes when asked to alias a sound that failed to load. Main thread only.
/// </remarks>
public sealed unsafe class RaylibAudioDevice : IAudioDevice
{
    /// <summary>The most sounds heard at once; further plays are skipped while that many play.</summary>
    public const int MaxVoices = 48;

    // The mixer works in stereo floats whatever the clips are.
    private const int MixerChannels = 2;

    private readonly Dictionary<AudioClip, Uploaded?> _uploads = new(ReferenceEqualityComparer.Instance);
    private readonly List<Playing> _playing = new(MaxVoices);
    private readonly bool _opened;
    private int _lastId;
    private bool _disposed;

    /// <summary>Opens the audio device unless it is open already; failing to open it is not an error.</summary>
    public RaylibAudioDevice()
    {
        try
        {
            if (!Raylib_cs.Raylib.IsAudioDeviceReady())
            {
                NativeOutputCapture.Run("Audio: ", static () => Raylib_cs.Raylib.InitAudioDevice());
                _opened = Raylib_cs.Raylib.IsAudioDeviceReady();
            }

            IsAudible = Raylib_cs.Raylib.IsAudioDeviceReady();
            if (IsAudible)
            {
                AttachLimiter();
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            Log.Warning($"Audio: the native library is missing ({e.Message}); the game runs silent.");
            return;
        }

        // Normal on servers and in CI, so a line in the log rather than a warning on the console.
        if (!IsAudible)
        {
            Log.Info("Audio: no sound device could be opened; the game runs silent.");
        }
    }

    /// <inheritdoc />
    public bool IsAudible { get; private set; }

    /// <summary>The number of voices playing now.</summary>
    public int PlayingCount => _playing.Count;

    /// <inheritdoc />
    public AudioVoice Play(AudioClip clip, float volume, bool loop, AudioPlayKind kind, double now)
    {
        ArgumentNullException.ThrowIfNull(clip);
        if (!Ready() || _playing.Count >= MaxVoices)
        {
            return AudioVoice.None;
        }

        var upload = Upload(clip);
        if (upload is null || !Raylib_cs.Raylib.IsSoundValid(upload.Sound))
        {
            return AudioVoice.None;
        }

        var alias = upload.Spare.Count > 0 ? upload.Spare.Pop() : Raylib_cs.Raylib.LoadSoundAlias(upload.Sound);
        if (!Raylib_cs.Raylib.IsSoundValid(alias))
        {
            return AudioVoice.None;
        }

        Raylib_cs.Raylib.SetSoundVolume(alias, Math.Clamp(volume, 0f, 1f));
        Raylib_cs.Raylib.PlaySound(alias);
        var voice = new AudioVoice(++_lastId);
        _playing.Add(new Playing(voice, alias, upload, loop));
        return voice;
    }

    /// <inheritdoc />
    public void Stop(AudioVoice voice, double now)
    {
        var index = IndexOf(voice);
        if (index < 0 || !Ready())
        {
            return;
        }

        var playing = _playing[index];
        Raylib_cs.Raylib.StopSound(playing.Alias);
        Release(index);
    }

    /// <inheritdoc />
    public void SetVolume(AudioVoice voice, float volume)
    {
        var index = IndexOf(voice);
        if (index >= 0 && Ready())
        {
            Raylib_cs.Raylib.SetSoundVolume(_playing[index].Alias, Math.Clamp(volume, 0f, 1f));
        }
    }

    /// <inheritdoc />
    public void Update(double now)
    {
        if (!Ready())
        {
            return;
        }

        for (var i = _playing.Count - 1; i >= 0; i--)
        {
            var playing = _playing[i];
            if (Raylib_cs.Raylib.IsSoundPlaying(playing.Alias))
            {
                continue;
            }

            if (playing.Loop)
            {
                Raylib_cs.Raylib.PlaySound(playing.Alias);
            }
            else
            {
                Release(i);
            }
        }
    }

    /// <summary>Stops every sound, frees every uploaded clip and closes the device if this one opened it.</summary>
    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        if (!IsAudible || !Raylib_cs.Raylib.IsAudioDeviceReady())
        {
            return;
        }

        for (var i = _playing.Count - 1; i >= 0; i--)
        {
            Raylib_cs.Raylib.StopSound(_playing[i].Alias);
            Release(i);
        }

        foreach (var upload in _uploads.Values)
        {
            if (upload is null)
            {
                continue;
            }

            while (upload.Spare.Count > 0)
            {
                Raylib_cs.Raylib.UnloadSoundAlias(upload.Spare.Pop());
            }

            Raylib_cs.Raylib.UnloadSound(upload.Sound);
        }

        _uploads.Clear();
        DetachLimiter();
        if (_opened)
        {
            Raylib_cs.Raylib.CloseAudioDevice();
        }

        IsAudible = false;
    }

    // The mixer hands its output to one process-wide callback; the device is opened once per process.
    private static MasterLimiter? _limiter;

    private static void AttachLimiter()
    {
        if (_limiter is not null)
        {
            return;
        }

        // The mixer's rate is the device's own; the limiter's release time only needs it roughly.
        _limiter = new MasterLimiter(48_000);
        Raylib_cs.Raylib.AttachAudioMixedProcessor(&LimitMixed);
    }

    private static void DetachLimiter()
    {
        if (_limiter is not null)
        {
            Raylib_cs.Raylib.DetachAudioMixedProcessor(&LimitMixed);
            _limiter = null;
        }
    }

    /// <summary>Called by the mixer on its own thread with the sum of every voice, as interleaved stereo floats.</summary>
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void LimitMixed(void* buffer, uint frames)
    {
        _limiter?.Process(new Span<float>(buffer, (int)frames * MixerChannels), MixerChannels);
    }

    private bool Ready() => IsAudible && !_disposed && Raylib_cs.Raylib.IsAudioDeviceReady();

    private int IndexOf(AudioVoice voice)
    {
        if (voice.IsNone)
        {
            return -1;
        }

        for (var i = 0; i < _playing.Count; i++)
        {
            if (_playing[i].Voice == voice)
            {
                return i;
            }
        }

        return -1;
    }

    private void Release(int index)
    {
        var playing = _playing[index];
        playing.Upload.Spare.Push(playing.Alias);
        _playing.RemoveAt(index);
    }

    private Uploaded? Upload(AudioClip clip)
    {
        if (_uploads.TryGetValue(clip, out var known))
        {
            return known;
        }

        Uploaded? upload = null;
        var samples = clip.Samples;
        if (samples.Length > 0)
        {
            var pcm = (short*)NativeMemory.Alloc((nuint)samples.Length, sizeof(short));
            try
            {
                for (var i = 0; i < samples.Length; i++)
                {
                    pcm[i] = (short)MathF.Round(Math.Clamp(samples[i], -1f, 1f) * short.MaxValue);
                }

                var wave = new Wave
                {
                    SampleCount = (uint)clip.FrameCount,
                    SampleRate = (uint)clip.SampleRate,
                    SampleSize = 16,
                    Channels = (uint)clip.Channels,
                    Data = pcm,
                };

                // The sound takes its own copy of the samples, converted to the device's format.
                var sound = Raylib_cs.Raylib.LoadSoundFromWave(wave);
                if (Raylib_cs.Raylib.IsSoundValid(sound))
                {
                    upload = new Uploaded(sound);
                }
                else
                {
                    Log.Warning($"Audio: clip \"{clip.Name}\" could not be loaded and stays silent.");
                }
            }
            finally
            {
                NativeMemory.Free(pcm);
            }
        }

        // A clip that failed is remembered as such, so it is not converted again at every play.
        _uploads[clip] = upload;
        return upload;
    }

    private sealed class Uploaded(Sound sound)
    {
        public Sound Sound { get; } = sound;

        public Stack<Sound> Spare { get; } = new();
    }

    private readonly record struct Playing(AudioVoice Voice, Sound Alias, Uploaded Upload, bool Loop);
}
