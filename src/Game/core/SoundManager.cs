using System.Collections.Generic;
using Mergelanes.Platform.Audio;
using Mergelanes.Platform.Diagnostics;
using Mergelanes.Platform.Scene;

namespace Mergelanes.Game.Core;

/// <summary>
/// Short effects by clip name on a ring of three channels, so up to three overlap, and one looping
/// music channel. Nothing is loaded or played while the player's sound is off.
/// </summary>
public sealed class SoundManager
{
    private readonly AudioSource[] _audioSources = new AudioSource[(int)Define.Sound.MaxCount];
    private readonly Dictionary<string, AudioClip?> _audioClips = [];
    private int effectCount;

    /// <summary>The effect channel the next effect plays on.</summary>
    internal int EffectCount => effectCount;

    internal AudioSource GetSource(Define.Sound channel) => _audioSources[(int)channel];

    public void Init()
    {
        var root = new GameObject("@Sound");
        root.KeepAcrossLoads();
        for (var i = 0; i < (int)Define.Sound.MaxCount; i++)
        {
            var channel = new GameObject(((Define.Sound)i).ToString());
            channel.Transform.SetParent(root.Transform);
            _audioSources[i] = channel.AddComponent<AudioSource>();
        }

        _audioSources[(int)Define.Sound.Bgm].Loop = true;
    }

    public void Play(string path, float volume = 1f)
    {
        if (!Managers.Game.IsOnAudio)
        {
            return;
        }

        var clip = GetOrAddAudioClip(path, (Define.Sound)effectCount);
        Play(clip, (Define.Sound)effectCount, volume);
        effectCount = effectCount + 1 == 3 ? 0 : effectCount + 1;
    }

    public void Play(AudioClip? audioClip, Define.Sound type = Define.Sound.Effect0, float volume = 1f)
    {
        if (!Managers.Game.IsOnAudio || audioClip is null)
        {
            return;
        }

        if (type == Define.Sound.Bgm)
        {
            var bgm = _audioSources[(int)Define.Sound.Bgm];
            bgm.Stop();
            bgm.Volume = volume;
            bgm.Clip = audioClip;
            bgm.Play();
            return;
        }

        // The current effect channel plays it, whichever effect channel the caller named.
        var source = _audioSources[effectCount];
        source.Volume = volume;
        source.PlayOneShot(audioClip);
    }

    public AudioClip? GetOrAddAudioClip(string path, Define.Sound type = Define.Sound.Effect0)
    {
        AudioClip? clip;
        if (type == Define.Sound.Bgm)
        {
            clip = Managers.Resource.Load<AudioClip>(path);
        }
        else if (!_audioClips.TryGetValue(path, out clip))
        {
            clip = Managers.Resource.Load<AudioClip>(path);
            _audioClips.Add(path, clip);
        }

        if (clip is null)
        {
            Log.Info("AudioClip Missing ! " + path);
        }

        return clip;
    }

    public void Clear()
    {
        foreach (var source in _audioSources)
        {
            if (source.Exists())
            {
                source.Clip = null;
                source.Stop();

                // A source that goes off stops its one-shots too, so nothing of the old scene sounds on.
                source.Enabled = false;
                source.Enabled = true;
            }
        }

        _audioClips.Clear();
    }
}
