using Mergelanes.Platform.Scene;

namespace Mergelanes.Platform.Rendering;

/// <summary>
/// Game code that adjusts a virtual camera's state inside the rig's pipeline: put it on the virtual
/// camera's object and override <see cref="OnStage"/>. Enabled extensions run after each stage, in the
/// order they were added.
/// </summary>
public abstract class CameraExtension : Component
{
    /// <summary>
    /// Called after <paramref name="stage"/> has been computed for <paramref name="camera"/>; changes to
    /// <paramref name="state"/> carry into the later stages and to the real camera.
    /// </summary>
    protected internal abstract void OnStage(VirtualCamera camera, CameraStage stage, ref CameraState state, float deltaTime);
}
