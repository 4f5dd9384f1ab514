using Mergelanes.Platform.Rendering;

namespace Mergelanes.Game.Flow;

/// <summary>Holds a following camera at one x, so the rush camera runs along the track without swaying sideways.</summary>
public sealed class LockCameraZ : CameraExtension
{
    /// <summary>The x at which the camera is held.</summary>
    public float m_XPosition { get; set; }

    protected override void OnStage(VirtualCamera camera, CameraStage stage, ref CameraState state, float deltaTime)
    {
        if (stage == CameraStage.Body)
        {
            state.Position.X = m_XPosition;
        }
    }
}
