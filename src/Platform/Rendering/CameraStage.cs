namespace Mergelanes.Platform.Rendering;

/// <summary>The steps the rig takes for a virtual camera each frame, in this order.</summary>
public enum CameraStage
{
    /// <summary>Placing the camera: following its target with offset and damping, or standing at its own transform.</summary>
    Body,

    /// <summary>Turning the camera: towards its look-at target, or its own transform's rotation.</summary>
    Aim,

    /// <summary>The last step before the state is blended and written to the real camera.</summary>
    Finalize,
}
