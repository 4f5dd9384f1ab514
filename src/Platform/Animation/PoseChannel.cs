namespace Mergelanes.Platform.Animation;

/// <summary>What a keyframe track moves on its target, always relative to the target's rest pose.</summary>
public enum PoseChannel
{
    /// <summary>An offset added to the rest position (local units).</summary>
    Position,

    /// <summary>A turn after the rest rotation, as angles in degrees (z, then x, then y).</summary>
    Rotation,

    /// <summary>A factor on the rest scale per axis.</summary>
    Scale,
}
