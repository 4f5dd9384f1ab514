using System;
using System.Collections.Generic;
using System.Numerics;
using Mergelanes.Platform.Scene;

namespace Mergelanes.Platform.Rendering;

/// <summary>
/// A camera placement the <see cref="CameraRig"/> can switch to: the active, enabled virtual camera with
/// the highest <see cref="Priority"/> is live (ties go to the one activated last), so game code switches
/// views by activating and deactivating virtual camera objects.
/// </summary>
/// <remarks>
/// Each frame the live camera runs its pipeline: Body (with a <see cref="Follow"/> target, the target's
/// position plus <see cref="FollowOffset"/>, damped per axis; otherwise its own transform's position),
/// Aim (towards <see cref="LookAt"/> if set, otherwise its own transform's rotation), Finalize. After each
/// stage every enabled <see cref="CameraExtension"/> on the object may edit the state.
/// </remarks>
public sealed class VirtualCamera : Component
{
    private readonly List<CameraExtension> _extensions = [];
    private Vector3 _bodyPosition;
    private bool _bodyPlaced;

    /// <summary>Higher priorities win the rig's choice.</summary>
    public int Priority { get; set; } = 10;

    /// <summary>The transform the body follows, or nothing to stand at this object's own position.</summary>
    public Transform? Follow { get; set; }

    /// <summary>The camera's position relative to the follow target, in world axes.</summary>
    public Vector3 FollowOffset { get; set; }

    /// <summary>
    /// Per axis, the seconds it takes the camera to close about two thirds (1 - 1/e) of the gap to where it
    /// should be; 0 follows at once.
    /// </summary>
    public Vector3 FollowDamping { get; set; }

    /// <summary>The transform the camera turns to face, or nothing to keep this object's rotation.</summary>
    public Transform? LookAt { get; set; }

    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView { get; set; } = 60f;

    /// <summary>The blend time when the rig switches to this camera, or nothing for the rig's own.</summary>
    public float? BlendInTime { get; set; }

    /// <summary>The state the last pipeline run produced.</summary>
    public CameraState State { get; private set; }

    /// <summary>Counts activations across the world; the rig breaks priority ties with it.</summary>
    internal long ActivationStamp { get; private set; }

    /// <summary>A rotation that looks along <paramref name="forward"/> with its +y as close to <paramref name="up"/> as it can be.</summary>
    public static Quaternion LookRotation(Vector3 forward, Vector3 up)
    {
        if (forward.LengthSquared() < 1e-12f)
        {
            return Quaternion.Identity;
        }

        var f = Vector3.Normalize(forward);
        var right = Vector3.Cross(up, f);
        if (right.LengthSquared() < 1e-12f)
        {
            // Looking straight along the up axis: any right will do, pick one that stays stable.
            right = Vector3.Cross(Vector3.UnitZ, f);
            if (right.LengthSquared() < 1e-12f)
            {
                right = Vector3.UnitX;
            }
        }

        right = Vector3.Normalize(right);
        var trueUp = Vector3.Cross(f, right);
        var basis = new Matrix4x4(
            right.X, right.Y, right.Z, 0f,
            trueUp.X, trueUp.Y, trueUp.Z, 0f,
            f.X, f.Y, f.Z, 0f,
            0f, 0f, 0f, 1f);
        return Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(basis));
    }

    /// <summary>Runs the pipeline for this frame. <paramref name="snap"/> places the body without damping.</summary>
    internal CameraState Compute(float deltaTime, bool snap)
    {
        _extensions.Clear();
        GameObject.GetComponents(_extensions);

        var state = new CameraState(Transform.Position, Transform.Rotation, FieldOfView);
        state.Position = PlaceBody(deltaTime, snap || !_bodyPlaced);
        RunExtensions(CameraStage.Body, ref state, deltaTime);

        if (LookAt.Exists())
        {
            state.Rotation = LookRotation(LookAt!.Position - state.Position, Vector3.UnitY);
        }

        RunExtensions(CameraStage.Aim, ref state, deltaTime);
        RunExtensions(CameraStage.Finalize, ref state, deltaTime);
        _extensions.Clear();
        State = state;
        return state;
    }

    /// <inheritdoc />
    protected internal override void OnEnable()
    {
        var rig = GameObject.World.GetSystem<CameraRigSystem>();
        ActivationStamp = rig.NextActivationStamp();
        _bodyPlaced = false;
        rig.AddCamera(this);
    }

    /// <inheritdoc />
    protected internal override void OnDisable() => GameObject.World.GetSystem<CameraRigSystem>().RemoveCamera(this);

    private Vector3 PlaceBody(float deltaTime, bool snap)
    {
        if (!Follow.Exists())
        {
            _bodyPlaced = false;
            return Transform.Position;
        }

        var desired = Follow!.Position + FollowOffset;
        if (snap)
        {
            _bodyPosition = desired;
            _bodyPlaced = true;
            return desired;
        }

        var d = FollowDamping;
        _bodyPosition = new Vector3(
            Damp(_bodyPosition.X, desired.X, d.X, deltaTime),
            Damp(_bodyPosition.Y, desired.Y, d.Y, deltaTime),
            Damp(_bodyPosition.Z, desired.Z, d.Z, deltaTime));
        return _bodyPosition;
    }

    private static float Damp(float current, float target, float time, float deltaTime) =>
        time <= 0f ? target : target + ((current - target) * MathF.Exp(-deltaTime / time));

    private void RunExtensions(CameraStage stage, ref CameraState state, float deltaTime)
    {
        for (var i = 0; i < _extensions.Count; i++)
        {
            var extension = _extensions[i];
            if (extension.IsActiveAndEnabled)
            {
                extension.OnStage(this, stage, ref state, deltaTime);
            }
        }
    }
}
