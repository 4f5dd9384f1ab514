using System;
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

    /// <summary>The active, enabled groups that may be drawn as pictures while they look small.</summary>
    public RenderSet<FarPicture> Pictures { get; } = new();

    /// <summary>
    /// The camera the game sees through: the first active, enabled camera marked <see cref="Camera.IsMain"/>,
    /// else the first active, enabled camera, else nothing. Cameras that draw over the interface are
    /// pictures inside panels, never the game's view, so they are passed over.
    /// </summary>
    public Camera? MainCamera
    {
        get
        {
            Camera? first = null;
            for (var i = 0; i < _cameras.Count; i++)
            {
                var camera = _cameras[i];
                if (camera.DrawsOverInterface)
                {
                    continue;
                }

                if (camera.IsMain)
                {
                    return camera;
                }

                first ??= camera;
            }

            return first;
        }
    }

    /// <summary>
    /// Fills <paramref name="result"/> (cleared first) with the active, enabled cameras that draw over the
    /// interface, in the order they draw: ascending <see cref="Camera.Depth"/>, equal depths in the order
    /// they were enabled. Returns how many there are; without such cameras this costs one pass over the
    /// cameras and nothing more.
    /// </summary>
    public int GetOverInterfaceCameras(List<Camera> result)
    {
        ArgumentNullException.ThrowIfNull(result);
        result.Clear();
        for (var i = 0; i < _cameras.Count; i++)
        {
            var camera = _cameras[i];
            if (!camera.DrawsOverInterface)
            {
                continue;
            }

            // PERF: an insertion into the already ordered list; there are one or two such cameras, and
            // List.Sort is not stable, which equal depths need.
            var at = result.Count;
            while (at > 0 && result[at - 1].Depth > camera.Depth)
            {
                at--;
            }

            result.Insert(at, camera);
        }

        return result.Count;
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
