using System;
using Mergelanes.Platform.Scene;

namespace Mergelanes.Platform.Rendering;

/// <summary>
/// Drives the camera on its object from the virtual cameras: each frame, after every late per-frame call,
/// it shows the live <see cref="VirtualCamera"/>, and when the live one changes it blends position,
/// rotation and field of view from wherever the camera was over the blend time. With no virtual camera
/// active the camera stays where it is.
/// </summary>
public sealed class CameraRig : Component
{
    private VirtualCamera? _live;
    private CameraState _from;
    private float _blendElapsed;
    private float _blendDuration;
    private bool _hasShown;

    /// <summary>Seconds a switch takes unless the new camera sets its own <see cref="VirtualCamera.BlendInTime"/>.</summary>
    public float BlendTime { get; set; } = 1f;

    /// <summary>The pace of a blend.</summary>
    public CameraBlendStyle BlendStyle { get; set; } = CameraBlendStyle.EaseInOut;

    /// <summary>Runs on unscaled time, so blends and damping go on while the game is paused.</summary>
    public bool UseUnscaledTime { get; set; }

    /// <summary>The virtual camera shown now (the target of a running blend), or nothing.</summary>
    public VirtualCamera? LiveCamera => _live;

    /// <summary>True while a blend runs.</summary>
    public bool IsBlending => _blendDuration > 0f && _blendElapsed < _blendDuration;

    /// <summary>How far the running blend has come, 0 to 1 before easing; 1 when none runs.</summary>
    public float BlendProgress => IsBlending ? _blendElapsed / _blendDuration : 1f;

    /// <summary>The state last written to the camera.</summary>
    public CameraState State { get; private set; }

    /// <summary>The eased blend weight for a progress of <paramref name="t"/> (0 to 1) in <paramref name="style"/>.</summary>
    public static float Ease(CameraBlendStyle style, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return style switch
        {
            CameraBlendStyle.Cut => 1f,
            CameraBlendStyle.Linear => t,
            _ => t * t * (3f - (2f * t)),
        };
    }

    /// <summary>Places the camera on the live virtual camera now, dropping any running blend.</summary>
    public void CutToLive()
    {
        _blendDuration = 0f;
        _blendElapsed = 0f;
        _live = GameObject.World.GetSystem<CameraRigSystem>().PickLive();
        if (_live is not null)
        {
            Write(_live.Compute(0f, snap: true));
        }
    }

    /// <inheritdoc />
    protected internal override void OnEnable() => GameObject.World.GetSystem<CameraRigSystem>().AddRig(this);

    /// <inheritdoc />
    protected internal override void OnDisable() => GameObject.World.GetSystem<CameraRigSystem>().RemoveRig(this);

    internal void Advance()
    {
        var time = GameObject.World.Time;
        var dt = UseUnscaledTime ? time.UnscaledDelta : time.Delta;
        var live = GameObject.World.GetSystem<CameraRigSystem>().PickLive();
        var snap = false;
        if (live != _live)
        {
            snap = true;
            if (live is not null && _hasShown)
            {
                // Blend from where the camera is now, which may itself be part way through a blend.
                _from = CurrentState();
                _blendDuration = BlendStyle == CameraBlendStyle.Cut ? 0f : Math.Max(live.BlendInTime ?? BlendTime, 0f);
                _blendElapsed = 0f;
            }
            else
            {
                _blendDuration = 0f;
            }

            _live = live;
        }

        if (_live is null)
        {
            return;
        }

        var target = _live.Compute(dt, snap);
        if (IsBlending)
        {
            _blendElapsed = Math.Min(_blendElapsed + dt, _blendDuration);
            target = CameraState.Blend(_from, target, Ease(BlendStyle, _blendElapsed / _blendDuration));
        }

        Write(target);
    }

    private CameraState CurrentState()
    {
        var camera = GameObject.GetComponent<Camera>();
        return new CameraState(Transform.Position, Transform.Rotation, camera?.FieldOfView ?? State.FieldOfView);
    }

    private void Write(CameraState state)
    {
        Transform.SetPositionAndRotation(state.Position, state.Rotation);
        var camera = GameObject.GetComponent<Camera>();
        if (camera is not null)
        {
            camera.FieldOfView = state.FieldOfView;
        }

        State = state;
        _hasShown = true;
    }
}
