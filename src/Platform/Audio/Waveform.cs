namespace Mergelanes.Platform.Audio;

/// <summary>The shape of one period of a synthesised tone.</summary>
public enum Waveform
{
    /// <summary>A pure tone: soft, for chimes and coins.</summary>
    Sine,

    /// <summary>Hollow and buzzy, for retro blips.</summary>
    Square,

    /// <summary>Between sine and square, for soft clicks.</summary>
    Triangle,

    /// <summary>Bright and harsh, for hits and alarms.</summary>
    Saw,
}
