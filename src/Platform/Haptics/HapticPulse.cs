namespace Mergelanes.Platform.Haptics;

/// <summary>How strong a vibration pulse is.</summary>
public enum HapticPulse
{
    /// <summary>A tap: a button, a tick of a counter.</summary>
    Light,

    /// <summary>A knock: a merge, a pick-up.</summary>
    Medium,

    /// <summary>A thump: a hit taken, a boss down.</summary>
    Heavy,
}
