namespace Mergelanes.Platform.Tweening;

/// <summary>How a rotation tween reads its target angles.</summary>
public enum RotateMode
{
    /// <summary>Turns to the target orientation the short way round (a target of 450° ends at 90° after a quarter turn).</summary>
    Shortest,

    /// <summary>Blends the angles in degrees as plain numbers, so a target of 450° from 0° spins one and a quarter turns.</summary>
    Unwrapped,

    /// <summary>Turns by the given angles on top of the start, so incremental loops keep adding the same turn.</summary>
    Relative,
}
