using Mergelanes.Game.Core;
using Mergelanes.Platform.Audio;
using Mergelanes.Platform.Scene;
using Xunit;

namespace Mergelanes.Game.Tests.Core;

public sealed class SoundTests : GameTest
{
    private readonly SilentAudioDevice _device = new();

    public SoundTests()
    {
        // Set before any sound is played, so that the plays of a test are recorded on this device.
        World.GetSystem<AudioSystem>().Device = _device;
        World.Assets.Add(ClipSynth.Tone(Waveform.Sine, 1f, 440f).ToClip("Click"));
    }

    private float VolumeOf(Define.Sound channel) => Managers.Sound.GetSource(channel).Volume;

    [Fact]
    public void Channels_are_built_under_a_persistent_root_with_a_looping_music_channel()
    {
        var sound = Managers.Sound;
        var root = Assert.Single(World.Roots, r => r.Name == "@Sound");
        Assert.True(root.IsPersistent);
        Assert.Equal(["Effect0", "Effect1", "Effect2", "Bgm"], [root.Transform.GetChild(0).Name, root.Transform.GetChild(1).Name, root.Transform.GetChild(2).Name, root.Transform.GetChild(3).Name]);
        Assert.True(sound.GetSource(Define.Sound.Bgm).Loop);
        Assert.False(sound.GetSource(Define.Sound.Effect0).Loop);
    }

    [Fact]
    public void Four_effects_use_channels_0_1_2_0_and_the_fourth_sets_the_first_channels_volume_for_both()
    {
        var sound = Managers.Sound;
        sound.Play("Click", 0.1f);
        sound.Play("Click", 0.2f);
        sound.Play("Click", 0.3f);
        // After three plays the position has wrapped to 0, so the fourth play lands on Effect0
        // again.
        Assert.Equal(0, sound.EffectCount);
        sound.Play("Click", 0.4f);

        Assert.Equal(1, sound.EffectCount);
        Assert.Equal(0.4f, VolumeOf(Define.Sound.Effect0));
        Assert.Equal(0.2f, VolumeOf(Define.Sound.Effect1));
        Assert.Equal(0.3f, VolumeOf(Define.Sound.Effect2));
        var plays = _device.History;
        Assert.Equal(4, plays.Length);
        // The first play started at 0.1 but now reports 0.4: volume belongs to the channel's
        // source, so the fourth play changes the one still sounding there.
        Assert.Equal(0.4f, plays[0].Volume, 3);
        Assert.Equal(0.4f, plays[3].Volume, 3);
        Assert.True(plays[0].IsPlayingAt(World.Time.UnscaledSeconds));
    }

    [Fact]
    public void With_the_sound_off_nothing_loads_or_advances_and_turning_it_on_resumes_at_the_same_channel()
    {
        var sound = Managers.Sound;
        sound.Play("Click", 1f);
        Managers.Game.IsOnAudio = false;
        sound.Play("Click", 1f);
        sound.Play("Missing", 1f);

        // Of the three requests the first alone counts. The absent log line for the missing clip
        // shows that a muted request stops before the clip is looked up.
        Assert.Equal(1, sound.EffectCount);
        Assert.Equal(1, _device.PlayCount);
        Assert.Equal(0, Logged("AudioClip Missing ! Missing"));

        Managers.Game.IsOnAudio = true;
        sound.Play("Click", 0.7f);
        // The position stayed at 1 while muted, so this play uses Effect1 and moves it to 2.
        Assert.Equal(0.7f, VolumeOf(Define.Sound.Effect1));
        Assert.Equal(2, sound.EffectCount);
    }

    [Fact]
    public void A_missing_clip_is_logged_on_every_request_plays_nothing_and_still_advances()
    {
        var sound = Managers.Sound;
        sound.Play("Missing", 1f);
        sound.Play("Missing", 1f);

        Assert.Equal(2, Logged("AudioClip Missing ! Missing"));
        Assert.Equal(0, _device.PlayCount);
        // A failed request still uses up its turn, so two of them move the position from 0 to 2.
        Assert.Equal(2, sound.EffectCount);

        // Cached as missing: a clip added later is not seen until the caches are cleared.
        World.Assets.Add(ClipSynth.Tone(Waveform.Sine, 0.2f, 660f).ToClip("Missing"));
        sound.Play("Missing", 1f);
        Assert.Equal(0, _device.PlayCount);
        sound.Clear();
        // The resource cache has to be cleared along with the sound manager, as it also remembers
        // a missing name.
        Managers.Resource.Clear();
        sound.Play("Missing", 1f);
        Assert.Equal(1, _device.PlayCount);
    }

    [Fact]
    public void Music_loops_on_its_own_channel_and_clearing_stops_everything()
    {
        var sound = Managers.Sound;
        var clip = Managers.Resource.Load<AudioClip>("Click");
        sound.Play(clip, Define.Sound.Bgm, 0.5f);
        sound.Play("Click", 1f);
        var bgm = sound.GetSource(Define.Sound.Bgm);
        // The effect started after the music went to an effect channel, so the music must still be
        // playing.
        Assert.True(bgm.IsPlaying);
        Assert.Equal(0.5f, bgm.Volume);

        sound.Clear();
        Assert.False(bgm.IsPlaying);
        // Clearing empties the source but keeps the object, which the last assertion confirms, so
        // the channel can be used again.
        Assert.Null(bgm.Clip);
        Assert.Empty(_device.PlayingAt(World.Time.UnscaledSeconds));
        Assert.True(bgm.Exists());
    }
}
