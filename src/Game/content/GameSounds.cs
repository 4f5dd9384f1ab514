using System;
using Mergelanes.Platform.Audio;

namespace Mergelanes.Game.Content;

/// <summary>
/// The game's sound effects, synthesised: soft bells, pops and knocks with gentle envelopes, each
/// normalised to a peak of 0.8 so nothing clips when a few play together.
/// </summary>
public static class GameSounds
{
    public const string Click = "Click";
    public const string Win = "Win";
    public const string NewLevelPopup = "NewLevelPopup";
    public const string Spawn = "Spawn";
    public const string Merge = "Merge";
    public const string Hit = "Hit";
    public const string Die = "Die";
    public const string CoinSound = "CoinSound";
    public const string UseWood = "UseWood";

    /// <summary>Every clip name.</summary>
    public static readonly string[] Names = [Click, Win, NewLevelPopup, Spawn, Merge, Hit, Die, CoinSound, UseWood];

    /// <summary>The loudest sample of every clip.</summary>
    public const float Peak = 0.8f;

    // Note pitches in hertz.
    private const float C5 = 523.25f, E5 = 659.25f, G5 = 783.99f, A5 = 880f, B5 = 987.77f;
    private const float C6 = 1046.5f, D6 = 1174.66f, E6 = 1318.51f, G6 = 1567.98f;

    /// <summary>Synthesises the clip of <paramref name="name"/>.</summary>
    public static AudioClip Build(string name)
    {
        var synth = name switch
        {
            Click => BuildClick(),
            Win => BuildWin(),
            NewLevelPopup => BuildNewLevelPopup(),
            Spawn => BuildSpawn(),
            Merge => BuildMerge(),
            Hit => BuildHit(),
            Die => BuildDie(),
            CoinSound => BuildCoin(),
            UseWood => BuildUseWood(),
            _ => throw new ArgumentException($"No sound is named \"{name}\".", nameof(name)),
        };
        return synth.Normalize(Peak).ToClip(name);
    }

    /// <summary>A bell-like note: a sine with a quiet octave above, fading over its length.</summary>
    private static ClipSynth Bell(float hz, float seconds, float brightness = 0.25f) =>
        ClipSynth.Tone(Waveform.Sine, seconds, hz)
            .Mix(ClipSynth.Tone(Waveform.Sine, seconds, hz * 2f, brightness))
            .Shape(new Envelope(0.004f, seconds * 0.85f, 0f, seconds * 0.1f));

    /// <summary>A short soft tick.</summary>
    private static ClipSynth BuildClick() =>
        ClipSynth.Tone(Waveform.Triangle, 0.07f, 1400f).Shape(new Envelope(0.002f, 0.05f, 0f, 0.015f))
            .Mix(ClipSynth.Tone(Waveform.Sine, 0.05f, 700f, 0.6f).Shape(new Envelope(0.002f, 0.035f, 0f, 0.01f)));

    /// <summary>A bubbly pop rising in pitch, with a small sparkle on top.</summary>
    private static ClipSynth BuildSpawn() =>
        ClipSynth.Sweep(Waveform.Sine, 0.16f, 320f, 980f).Shape(new Envelope(0.005f, 0.14f, 0f, 0.02f))
            .Mix(Bell(E6, 0.18f, 0.2f), 0.45f, 0.09f);

    /// <summary>A rising whoop and a bright two-note chime: two become one stronger.</summary>
    private static ClipSynth BuildMerge() =>
        ClipSynth.Sweep(Waveform.Sine, 0.14f, 440f, 1100f).Shape(new Envelope(0.01f, 0.12f, 0f, 0.02f)).Gain(0.7f)
            .Mix(Bell(C6, 0.28f), 0.8f, 0.1f)
            .Mix(Bell(G6, 0.34f), 0.7f, 0.2f);

    /// <summary>A thump with a short crunch of noise.</summary>
    private static ClipSynth BuildHit() =>
        ClipSynth.Sweep(Waveform.Sine, 0.13f, 220f, 80f).Shape(new Envelope(0.002f, 0.12f, 0f, 0.01f))
            .Mix(ClipSynth.Noise(0.06f, 0.5f, seed: 11).Shape(new Envelope(0.001f, 0.05f, 0f, 0.01f)));

    /// <summary>A falling, fading "bloop" over a soft puff.</summary>
    private static ClipSynth BuildDie() =>
        ClipSynth.Sweep(Waveform.Triangle, 0.32f, 700f, 140f).Shape(new Envelope(0.005f, 0.28f, 0f, 0.04f))
            .Mix(ClipSynth.Noise(0.18f, 0.25f, seed: 23).Shape(new Envelope(0.01f, 0.15f, 0f, 0.03f)));

    /// <summary>The two-note coin chime: a short low note and a long high one.</summary>
    private static ClipSynth BuildCoin() =>
        Bell(B5, 0.08f, 0.15f)
            .Then(Bell(E6, 0.4f, 0.2f));

    /// <summary>Two hollow wooden knocks.</summary>
    private static ClipSynth BuildUseWood()
    {
        ClipSynth Knock(float hz, uint seed) =>
            ClipSynth.Tone(Waveform.Sine, 0.09f, hz).Mix(ClipSynth.Tone(Waveform.Sine, 0.09f, hz * 2.7f, 0.3f))
                .Shape(new Envelope(0.001f, 0.07f, 0f, 0.015f))
                .Mix(ClipSynth.Noise(0.025f, 0.35f, seed).Shape(new Envelope(0.001f, 0.02f, 0f, 0.004f)));

        return Knock(240f, 5).Mix(Knock(310f, 9), 0.9f, 0.11f);
    }

    /// <summary>A bright upward arpeggio with a shimmer: something new has arrived.</summary>
    private static ClipSynth BuildNewLevelPopup() =>
        ClipSynth.Sweep(Waveform.Sine, 0.2f, 300f, 900f).Shape(new Envelope(0.05f, 0.13f, 0f, 0.02f)).Gain(0.4f)
            .Mix(Bell(G5, 0.3f), 0.7f, 0.1f)
            .Mix(Bell(C6, 0.3f), 0.7f, 0.18f)
            .Mix(Bell(E6, 0.3f), 0.7f, 0.26f)
            .Mix(Bell(G6, 0.4f), 0.75f, 0.34f);

    /// <summary>A cheerful run up the scale, landing on a held bright chord.</summary>
    private static ClipSynth BuildWin()
    {
        var tune = Bell(C5, 0.16f)
            .Mix(Bell(E5, 0.16f), 1f, 0.13f)
            .Mix(Bell(G5, 0.16f), 1f, 0.26f)
            .Mix(Bell(A5, 0.14f), 0.9f, 0.39f)
            .Mix(Bell(G5, 0.16f), 0.9f, 0.5f);
        var start = 0.66f;
        tune.Mix(Bell(C6, 0.85f, 0.3f), 1f, start)
            .Mix(Bell(E6, 0.85f, 0.25f), 0.7f, start + 0.02f)
            .Mix(Bell(G6, 0.85f, 0.2f), 0.55f, start + 0.04f)
            .Mix(Bell(D6, 0.12f, 0.1f), 0.3f, start + 0.5f);
        return tune;
    }
}
