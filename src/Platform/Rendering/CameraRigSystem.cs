using System.Collections.Generic;
using Mergelanes.Platform.Scene;

namespace Mergelanes.Platform.Rendering;

/// <summary>Keeps the active virtual cameras and runs every camera rig in the late phase of the frame.</summary>
public sealed class CameraRigSystem : WorldSystem
{
    private readonly List<VirtualCamera> _cameras = [];
    private readonly List<CameraRig> _rigs = [];
    private long _activations;

    /// <summary>The active, enabled virtual cameras.</summary>
    public IReadOnlyList<VirtualCamera> Cameras => _cameras;

    /// <summary>
    /// The virtual camera a rig shows now: the highest priority among the active, enabled ones, the most
    /// recently activated on a tie; nothing when none is active.
    /// </summary>
    public VirtualCamera? PickLive()
    {
        VirtualCamera? best = null;
        for (var i = 0; i < _cameras.Count; i++)
        {
            var c = _cameras[i];
            if (best is null || c.Priority > best.Priority || (c.Priority == best.Priority && c.ActivationStamp > best.ActivationStamp))
            {
                best = c;
            }
        }

        return best;
    }

    internal long NextActivationStamp() => ++_activations;

    internal void AddCamera(VirtualCamera camera)
    {
        if (!_cameras.Contains(camera))
        {
            _cameras.Add(camera);
        }
    }

    internal void RemoveCamera(VirtualCamera camera) => _cameras.Remove(camera);

    internal void AddRig(CameraRig rig)
    {
        if (!_rigs.Contains(rig))
        {
            _rigs.Add(rig);
        }
    }

    internal void RemoveRig(CameraRig rig) => _rigs.Remove(rig);

    /// <inheritdoc />
    protected internal override void Run(FramePhase phase)
    {
        if (phase != FramePhase.Late)
        {
            return;
        }

        for (var i = 0; i < _rigs.Count; i++)
        {
            _rigs[i].Advance();
        }
    }
}
