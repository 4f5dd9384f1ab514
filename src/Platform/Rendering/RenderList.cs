using System.Collections.Generic;
using Mergelanes.Platform.Scene;

namespace Mergelanes.Platform.Rendering;

/// <summary>
/// Everything the backend draws in a world: the cameras and the enabled mesh, sprite, text and particle
/// components. Components join in their enable step and leave in their disable step, so the lists hold
/// only what is active in the hierarchy and enabled.
/// </summary>
public sealed class RenderList : WorldSystem
{
    private readonly List<Camera> _cameras = [];

    /// <summary>The active, enabled cameras in the order they were enabled.</summary>
    public IReadOnlyList<Camera> Cameras => _cameras;

    /// <summary>The active, enabled mesh renderers.</summary>
    public RenderSet<MeshRenderer> Meshes { get; } = new();

    /// <summary>The active, enabled world sprites.</summary>
    public RenderSet<SpriteRenderer> Sprites { get; } = new();

    /// <summary>The active, enabled world texts.</summary>
    public RenderSet<TextMesh> Texts { get; } = new();

    /// <summary>The active, enabled particle emitters (with or without live particles).</summary>
    public RenderSet<ParticleEmitter> Emitters { get; } = new();

    /// <summary>
    /// The camera the game sees through: the first active, enabled camera marked <see cref="Camera.IsMain"/>,
    /// else the first active, enabled camera, else nothing.
    /// </summary>
    public Camera? MainCamera
    {
        get
        {
            for (var i = 0; i < _cameras.Count; i++)
            {
                if (_cameras[i].IsMain)
                {
                    return _cameras[i];
                }
            }

            return _cameras.Count > 0 ? _cameras[0] : null;
        }
    }

    internal void AddCamera(Camera camera)
    {
        if (!_cameras.Contains(camera))
        {
            _cameras.Add(camera);
        }
    }

    internal void RemoveCamera(Camera camera) => _cameras.Remove(camera);
}
