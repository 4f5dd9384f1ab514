using System;

namespace Mergelanes.Platform.Audio;

/// <summary>
/// The device used when there is no sound output (tests, servers, a machine without a sound card): it
/// plays nothing but remembers the latest plays, so tests can check which clip played, how loud, how and
/// until when. It keeps the last <see cref="HistoryCapacity"/> plays and allocates nothing per play.
/// </summary>
public sealed class SilentAudioDevice : IAudioDevice
{
    /// <summary>How many of the latest plays are remembered.</summary>
    public const int HistoryCapacity = 256;

    // PERF: voice ids count up from 1, so a voice's record sits at (id - 1) % capacity: no lookup table.
    private readonly AudioPlayRecord[] _history = new AudioPlayRecord[HistoryCapacity];
    private int _playCount;

    /// <inheritdoc />
    public bool IsAudible => false;

    /// <summary>Every play since the device was made.</summary>
    public int PlayCount => _playCount;

    /// <summary>The time of the last <see cref="Update"/>.</summary>
    public double Now { get; private set; }

    /// <summary>The latest play, or nothing.</summary>
    public AudioPlayRecord? Last => _playCount == 0 ? null : _history[(_playCount - 1) % HistoryCapacity];

    /// <summary>The remembered plays, oldest first.</summary>
    public AudioPlayRecord[] History
    {
        get
        {
            var count = Math.Min(_playCount, HistoryCapacity);
            var result = new AudioPlayRecord[count];
            for (var i = 0; i < count; i++)
            {
                result[i] = _history[(_playCount - count + i) % HistoryCapacity];
            }

            return result;
        }
    }

    /// <summary>The remembered plays still heard at <paramref name="now"/>, oldest first.</summary>
    public AudioPlayRecord[] PlayingAt(double now) => Array.FindAll(History, r => r.IsPlayingAt(now));

    /// <summary>The record of <paramref name="voice"/>, or nothing when it is too old to be remembered.</summary>
    public AudioPlayRecord? Find(AudioVoice voice)
    {
        var index = IndexOf(voice);
        return index < 0 ? null : _history[index];
    }

    /// <inheritdoc />
    public AudioVoice Play(AudioClip clip, float volume, bool loop, AudioPlayKind kind, double now)
    {
        ArgumentNullException.ThrowIfNull(clip);
        var voice = new AudioVoice(++_playCount);
        var endsAt = loop ? double.PositiveInfinity : now + clip.LengthSeconds;
        _history[(voice.Id - 1) % HistoryCapacity] = new AudioPlayRecord(voice, clip, volume, loop, kind, now, endsAt, Stopped: false);
        return voice;
    }

    /// <inheritdoc />
    public void Stop(AudioVoice voice, double now)
    {
        var index = IndexOf(voice);
        if (index >= 0 && _history[index].IsPlayingAt(now))
        {
            _history[index] = _history[index] with { EndsAt = now, Stopped = true };
        }
    }

    /// <inheritdoc />
    public void SetVolume(AudioVoice voice, float volume)
    {
        var index = IndexOf(voice);
        if (index >= 0)
        {
            _history[index] = _history[index] with { Volume = volume };
        }
    }

    /// <inheritdoc />
    public void Update(double now) => Now = now;

    /// <inheritdoc />
    public void Dispose()
    {
        // Holds no native resource.
    }

    private int IndexOf(AudioVoice voice) =>
        voice.Id <= 0 || voice.Id > _playCount || _playCount - voice.Id >= HistoryCapacity
            ? -1
            : (voice.Id - 1) % HistoryCapacity;
}
