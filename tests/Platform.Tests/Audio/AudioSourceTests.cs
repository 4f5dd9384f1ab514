/*
 * Checks what an AudioSource sends to its output device and when it counts as playing. The
 * constructor plugs a SilentAudioDevice into the world's audio system; it makes no sound but
 * records each play with its voice, volume and start and end times. Tests make a source, play
 * clips or one-shots, step the host in 0.1 second frames and compare the records with the source's
 * own state. Clip lengths matter: music lasts 2 seconds, the coin 0.3 and the click 0.05.
 */
using System;
using Mergelanes.Platform.Audio;
using Mergelanes.Platform.Hosting;
using Mergelanes.Platform.Scene;
using Xunit;

namespace Mergelanes.Platform.Tests.Audio;

public sealed class AudioSourceTests
{
    private readonly HeadlessHost _host = new(frameTime: 0.1f);
    private readonly SilentAudioDevice _device = new();
    private readonly AudioSystem _audio;
    private readonly AudioClip _music = ClipSynth.Tone(Waveform.Sine, 2f, 220f).ToClip("Music");
    private readonly AudioClip _click = ClipSynth.Tone(Waveform.Square, 0.05f, 1000f).ToClip("Click");
    private readonly AudioClip _coin = ClipSynth.Tone(Waveform.Sine, 0.3f, 1200f).ToClip("CoinSound");

    public AudioSourceTests()
    {
        _audio = _host.World.GetSystem<AudioSystem>();
        _audio.Device = _device;
    }

    /// <summary>
    /// The records carry times on the unscaled clock, so the tests query the device with the same
    /// one.
    /// </summary>
    private double Now => _host.World.Time.UnscaledSeconds;

    private AudioSource MakeSource(AudioClip? clip = null, float volume = 1f, bool loop = false)
    {
        var source = new GameObject("Speaker", _host.World).AddComponent<AudioSource>();
        source.Clip = clip;
        source.Volume = volume;
        source.Loop = loop;
        return source;
    }

    [Fact]
    public void Play_sends_the_clip_to_the_device_and_plays_until_its_length_has_passed()
    {
        var source = MakeSource(_music, volume: 0.6f);
        // Moves the clock off zero, so the start time check cannot pass on a default value.
        _host.Step(3);

        source.Play();

        var record = Assert.IsType<AudioPlayRecord>(_device.Last);
        Assert.Same(_music, record.Clip);
        Assert.Equal(0.6f, record.Volume, 5);
        Assert.Equal(AudioPlayKind.Clip, record.Kind);
        Assert.False(record.Loop);
        Assert.Equal(Now, record.StartedAt);
        Assert.Equal(Now + 2.0, record.EndsAt, 5);
        // 1.9 seconds is just inside the 2 second clip, and the next 0.2 take it just past the
        // end.
        _host.StepSeconds(1.9f);
        Assert.True(source.IsPlaying);
        _host.StepSeconds(0.2f);
        Assert.False(source.IsPlaying);
        Assert.Equal(0, _audio.PlayingCount);
    }

    [Fact]
    public void Play_again_restarts_the_clip_and_leaves_one_shots_playing()
    {
        var source = MakeSource(_music);
        source.Play();
        // Last moves on with every play, so a voice has to be noted before the next sound starts.
        var first = _device.Last!.Value.Voice;
        source.PlayOneShot(_coin);
        var coin = _device.Last!.Value.Voice;
        _host.Step();

        source.Play();

        Assert.True(_device.Find(first)!.Value.Stopped);
        Assert.True(_device.Find(coin)!.Value.IsPlayingAt(Now));
        // The restarted music and the coin, which is 0.1 seconds into its 0.3. The first music
        // voice is stopped and not counted.
        Assert.Equal(2, _device.PlayingAt(Now).Length);
        Assert.True(source.IsPlaying);
    }

    [Fact]
    public void One_shots_overlap_at_the_source_volume_times_their_scale_and_stop_leaves_them_playing()
    {
        var source = MakeSource(_music, volume: 0.5f);
        source.Play();
        source.PlayOneShot(_coin, 0.5f);
        source.PlayOneShot(_coin);
        source.PlayOneShot(_click, 4f);

        var plays = _device.PlayingAt(Now);
        Assert.Equal(4, plays.Length);
        Assert.Equal([AudioPlayKind.Clip, AudioPlayKind.OneShot, AudioPlayKind.OneShot, AudioPlayKind.OneShot], Array.ConvertAll(plays, p => p.Kind));
        // Each volume is source times scale: 0.5, 0.5 * 0.5 = 0.25 and 0.5 * 1 = 0.5. The click
        // would be 0.5 * 4 = 2 and is held at 1.
        Assert.Equal([0.5f, 0.25f, 0.5f, 1f], Array.ConvertAll(plays, p => p.Volume));

        source.Stop();

        Assert.False(source.IsPlaying);
        Assert.Equal(3, _device.PlayingAt(Now).Length);
        // Outlasts the 0.3 second coin, the longest of the one-shots that Stop left running.
        _host.StepSeconds(0.35f);
        Assert.Empty(_device.PlayingAt(Now));
    }

    [Fact]
    public void A_looping_clip_plays_until_stopped()
    {
        var source = MakeSource(_click, loop: true);
        source.Play();
        Assert.True(_device.Last!.Value.Loop);

        // The click is shorter than a single frame and would repeat a hundred times in 5 seconds.
        // The play count of 1 below shows that looping is one long play, not a series of new ones.
        _host.StepSeconds(5f);
        Assert.True(source.IsPlaying);
        Assert.Equal(1, _audio.PlayingCount);

        source.Stop();
        Assert.False(source.IsPlaying);
        // Stopping a loop sets its end to the current time.
        Assert.Equal(Now, _device.Last!.Value.EndsAt);
        Assert.Equal(1, _device.PlayCount);
    }

    [Fact]
    public void Volume_mute_and_the_master_switches_reach_sounds_already_playing()
    {
        var source = MakeSource(_music, volume: 0.8f);
        var other = MakeSource(_music);
        source.Play();
        var voice = _device.Last!.Value.Voice;
        other.Play();
        var otherVoice = _device.Last!.Value.Voice;

        source.Volume = 0.4f;
        Assert.Equal(0.4f, _device.Find(voice)!.Value.Volume, 5);
        Assert.Equal(1f, _device.Find(otherVoice)!.Value.Volume, 5);

        _audio.MasterVolume = 0.5f;
        // Volumes multiply: 0.4 from the source times 0.5 from the master gives 0.2, and the other
        // source gets 1 * 0.5.
        Assert.Equal(0.2f, _device.Find(voice)!.Value.Volume, 5);

        source.Mute = true;
        Assert.Equal(0f, _device.Find(voice)!.Value.Volume);
        Assert.Equal(0.5f, _device.Find(otherVoice)!.Value.Volume, 5);
        // Muting only takes the volume to zero; the clip runs on and can be heard again later.
        Assert.True(source.IsPlaying);

        source.Mute = false;
        _audio.Muted = true;
        Assert.Equal(0f, _device.Find(voice)!.Value.Volume);
        Assert.Equal(0f, _device.Find(otherVoice)!.Value.Volume);
        // A sound started under the master mute is still sent to the device, at volume zero.
        other.PlayOneShot(_coin);
        Assert.Equal(0f, _device.Last!.Value.Volume);

        _audio.Muted = false;
        // Back to 0.4 * 0.5, so neither mute has overwritten the stored volumes.
        Assert.Equal(0.2f, _device.Find(voice)!.Value.Volume, 5);
    }

    [Theory]
    [InlineData("disable component")]
    [InlineData("deactivate object")]
    [InlineData("destroy object")]
    public void A_source_that_stops_taking_part_stops_everything_it_plays_and_plays_nothing_more(string how)
    {
        var source = MakeSource(_music, loop: true);
        source.Play();
        source.PlayOneShot(_coin);

        switch (how)
        {
            case "disable component":
                source.Enabled = false;
                break;
            case "deactivate object":
                source.GameObject.SetActive(false);
                break;
            default:
                GameObject.Destroy(source.GameObject);
                // Destroying is followed by a step before the checks, while the other two ways
                // must silence the source at once.
                _host.Step();
                break;
        }

        Assert.Empty(_device.PlayingAt(Now));
        Assert.False(source.IsPlaying);
        source.Play();
        source.PlayOneShot(_coin);
        // Only the music and the coin from the start. The two calls just above must not reach the
        // device.
        Assert.Equal(2, _device.PlayCount);
    }

    [Fact]
    public void A_source_configured_before_it_joins_an_object_plays_with_its_settings()
    {
        // The settings are made while the source has no object and so no audio system. They must
        // be kept until it joins, and IsPlaying must answer false without failing.
        var source = new AudioSource { Clip = _music, Volume = 0.3f, Mute = false, Loop = true };
        Assert.False(source.IsPlaying);

        new GameObject("Late", _host.World).AddComponent(source);
        source.Play();

        Assert.Equal(0.3f, _device.Last!.Value.Volume, 5);
        Assert.True(_device.Last!.Value.Loop);
        Assert.True(source.IsPlaying);
    }

    [Fact]
    public void A_new_device_takes_over_and_the_old_one_falls_silent()
    {
        var source = MakeSource(_music, loop: true);
        source.Play();
        var replacement = new SilentAudioDevice();

        // Running sounds are stopped, not moved across, so even a looping clip has to be played
        // again on the new device.
        _audio.Device = replacement;

        Assert.Empty(_device.PlayingAt(Now));
        Assert.False(source.IsPlaying);
        source.Play();
        Assert.Equal(1, replacement.PlayCount);
        Assert.True(source.IsPlaying);
    }

    [Fact]
    public void The_silent_device_forgets_old_plays_but_keeps_counting()
    {
        var source = MakeSource();
        for (var i = 0; i < SilentAudioDevice.HistoryCapacity + 10; i++)
        {
            // One-shots bring their own clip, so the source needs none. The clock never moves
            // here, so old plays are dropped by number and not by age.
            source.PlayOneShot(_click);
        }

        Assert.Equal(SilentAudioDevice.HistoryCapacity + 10, _device.PlayCount);
        Assert.Equal(SilentAudioDevice.HistoryCapacity, _device.History.Length);
        Assert.Null(_device.Find(new AudioVoice(10)));
        // Voice ids count up from 1. Ten plays over capacity push out ids 1 to 10, leaving 11 as
        // the oldest.
        Assert.Equal(11, _device.History[0].Voice.Id);
        Assert.Equal(_device.PlayCount, _device.Last!.Value.Voice.Id);
    }
}
