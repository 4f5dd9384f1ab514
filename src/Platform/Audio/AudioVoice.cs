namespace Mergelanes.Platform.Audio;

/// <summary>One sound a device is playing, by number. The default value is no voice.</summary>
public readonly record struct AudioVoice(int Id)
{
    /// <summary>No voice: the device could not or did not play.</summary>
    public static AudioVoice None => default;

    /// <summary>True for <see cref="None"/>.</summary>
    public bool IsNone => Id == 0;
}
