namespace Mergelanes.Platform.Rendering;

/// <summary>How the rig moves between two virtual cameras.</summary>
public enum CameraBlendStyle
{
    /// <summary>At once, with no blend.</summary>
    Cut,

    /// <summary>At a steady pace.</summary>
    Linear,

    /// <summary>Starting and ending slowly (smoothstep).</summary>
    EaseInOut,
}
