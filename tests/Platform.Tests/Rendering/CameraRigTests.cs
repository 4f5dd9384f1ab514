/*
 * Drives a CameraRig frame by frame and checks which virtual camera it takes as live and what
 * position, rotation and field of view it gives the real camera. The tests make or change virtual
 * cameras, advance the host with Step and only then read the result, because the rig does its work
 * during a frame. A step is 0.1 seconds, so a blend of the default one second takes ten steps.
 * HoldX is a small extension that records the stages it is called for and pins X after the body
 * stage.
 */
using System.Collections.Generic;
using System.Numerics;
using Mergelanes.Platform.Hosting;
using Mergelanes.Platform.Rendering;
using Mergelanes.Platform.Scene;
using Mergelanes.Tests.Shared;
using Xunit;

namespace Mergelanes.Platform.Tests.Rendering;

public sealed class CameraRigTests
{
    private readonly HeadlessHost _host = new(540, 960, frameTime: 0.1f);
    private readonly Camera _camera;
    private readonly CameraRig _rig;

    /// <summary>
    /// The camera and the rig sit on one object, and it is this object's transform that the rig
    /// moves and the tests read.
    /// </summary>
    public CameraRigTests()
    {
        var go = new GameObject("Main Camera", _host.World);
        _camera = go.AddComponent<Camera>();
        _rig = go.AddComponent<CameraRig>();
    }

    private VirtualCamera MakeVirtual(string name, Vector3 position, int priority = 10, float fov = 60f, float yaw = 0f)
    {
        var go = new GameObject(name, _host.World);
        go.Transform.Position = position;
        go.Transform.EulerAngles = new Vector3(0f, yaw, 0f);
        var v = go.AddComponent<VirtualCamera>();
        v.Priority = priority;
        v.FieldOfView = fov;
        return v;
    }

    [Fact]
    public void The_highest_priority_wins_and_a_tie_goes_to_the_camera_activated_last()
    {
        var low = MakeVirtual("Low", Vector3.Zero, priority: 5);
        var a = MakeVirtual("A", Vector3.Zero, priority: 10);
        var b = MakeVirtual("B", Vector3.Zero, priority: 10);
        _host.Step();
        // A and B tie at 10, and B was activated last because it was made last.
        Assert.Same(b, _rig.LiveCamera);

        // Switching A off and on makes it the latest activation, so the tie now goes the other
        // way.
        a.GameObject.SetActive(false);
        a.GameObject.SetActive(true);
        _host.Step();
        Assert.Same(a, _rig.LiveCamera);

        a.GameObject.SetActive(false);
        b.Enabled = false;
        _host.Step();
        Assert.Same(low, _rig.LiveCamera);

        // Enabling B again makes it the latest, but at 4 it lies below Low's 5: the order of
        // activation only settles ties.
        b.Priority = 4;
        b.Enabled = true;
        _host.Step();
        Assert.Same(low, _rig.LiveCamera);
    }

    [Fact]
    public void The_first_camera_is_cut_to_and_a_switch_blends_position_rotation_and_view_with_an_ease()
    {
        MakeVirtual("Lobby", Vector3.Zero, fov: 40f);
        _host.Step();
        // There is no earlier live camera to blend from, so the pose is already exact after one
        // step.
        Assert.Equal(Vector3.Zero, _camera.Transform.Position);
        Assert.False(_rig.IsBlending);

        var merge = MakeVirtual("Merge", new Vector3(10f, 0f, 0f), priority: 20, fov: 60f, yaw: 90f);
        _host.Step(2);
        Assert.True(_rig.IsBlending);

        // Smoothstep at 0.2 of the way: 0.2² × (3 - 0.4) = 0.104.
        Assert.Equal(1.04f, _camera.Transform.Position.X, 1e-3f);

        // Five steps in all are half the time, where the ease also gives one half: x is 5, the
        // view is (40 + 60) / 2 = 50 and the yaw is 45.
        _host.Step(3);
        Assert.Equal(5f, _camera.Transform.Position.X, 1e-3f);
        Assert.Equal(50f, _camera.FieldOfView, 1e-3f);
        Assert.Equal(45f, _camera.Transform.EulerAngles.Y, 0.01f);

        // The tenth step ends the blend. The position is then compared without a tolerance, so the
        // end must be the camera's own place and not a value close to it.
        _host.Step(5);
        Assert.False(_rig.IsBlending);
        Assert.Equal(merge.Transform.Position, _camera.Transform.Position);
        Assert.Equal(60f, _camera.FieldOfView, 1e-4f);
    }

    [Fact]
    public void A_switch_during_a_blend_starts_from_where_the_camera_is()
    {
        MakeVirtual("A", Vector3.Zero);
        _host.Step();
        var b = MakeVirtual("B", new Vector3(10f, 0f, 0f), priority: 20);
        _rig.BlendStyle = CameraBlendStyle.Linear;
        _host.Step(5);
        Assert.Equal(5f, _camera.Transform.Position.X, 1e-3f);

        // A is live again while the blend to B is half done. A start from B's own place at x = 10
        // would give 5 after five steps.
        b.GameObject.SetActive(false);
        _host.Step(5);

        // Halfway from x = 5 back to x = 0.
        Assert.Equal(2.5f, _camera.Transform.Position.X, 1e-3f);
    }

    [Fact]
    public void A_follow_camera_keeps_its_world_offset_and_damping_closes_the_gap_by_a_time_constant()
    {
        var target = new GameObject("Lead", _host.World).Transform;
        var rush = MakeVirtual("Rush", Vector3.Zero);
        rush.Follow = target;
        rush.FollowOffset = new Vector3(0f, 5f, -8f);
        // Damping is a time constant in seconds for each axis; zero on X and Y means that those
        // follow at once.
        rush.FollowDamping = new Vector3(0f, 0f, 0.5f);
        _host.Step();
        // Even the damped Z is exact on the first frame, as there is no earlier followed place to
        // lag behind.
        Assert.Equal(new Vector3(0f, 5f, -8f), _camera.Transform.Position);

        target.Position = new Vector3(2f, 0f, 10f);
        _host.Step();

        // The wanted Z is 10 - 8 = 2 and the old one is -8. In 0.1 seconds the gap of 10 shrinks
        // by the factor exp(-0.2), about 0.819, which leaves Z near -6.19.
        var expectedZ = 2f + ((-8f - 2f) * float.Exp(-0.1f / 0.5f));
        Assert.Equal(2f, _camera.Transform.Position.X, 1e-4f);
        Assert.Equal(expectedZ, _camera.Transform.Position.Z, 1e-3f);
    }

    [Fact]
    public void A_look_at_camera_puts_its_target_at_the_screen_centre()
    {
        var target = new GameObject("Boss", _host.World).Transform;
        target.Position = new Vector3(3f, 1f, 20f);
        var boss = MakeVirtual("Boss cam", new Vector3(-2f, 9f, 4f));
        boss.LookAt = target;
        _host.Step();

        var screen = _camera.WorldToScreenPoint(target.Position);
        Assert.Equal(270f, screen.X, 0.01f);
        Assert.Equal(480f, screen.Y, 0.01f);
        Assert.True(screen.Z > 0f);
        // A right axis without a vertical part shows that aiming does not roll the camera.
        Assert.Equal(0f, _camera.Transform.Right.Y, 1e-4f);
    }

    [Fact]
    public void An_extension_that_holds_x_after_the_body_stage_keeps_the_camera_on_that_line_for_aim_too()
    {
        var target = new GameObject("Follow", _host.World).Transform;
        var rush = MakeVirtual("Rush", Vector3.Zero);
        rush.Follow = target;
        rush.FollowOffset = new Vector3(0f, 6f, -6f);
        rush.LookAt = target;
        var hold = rush.GameObject.AddComponent<HoldX>();
        // An empty list turns recording on.
        hold.Stages = [];

        target.Position = new Vector3(3f, 0f, 12f);
        _host.Step();

        // Following alone would give (3, 6, 6). The extension sets X to 0 before the aim stage, so
        // the aim turns from the held line and still centres the target.
        Assert.Equal(new Vector3(0f, 6f, 6f), _camera.Transform.Position);
        Assert.Equal(270f, _camera.WorldToScreenPoint(target.Position).X, 0.01f);
        Assert.Equal([CameraStage.Body, CameraStage.Aim, CameraStage.Finalize], hold.Stages);

        // A disabled extension no longer takes part, so X goes back to the target's 3.
        hold.Enabled = false;
        _host.Step();
        Assert.Equal(3f, _camera.Transform.Position.X, 1e-4f);
    }

    [Fact]
    public void With_no_virtual_camera_left_the_camera_stays_where_it_was()
    {
        var only = MakeVirtual("Only", new Vector3(1f, 2f, 3f));
        _host.Step();
        only.GameObject.SetActive(false);
        _host.Step(3);

        // No live camera is a valid state: the rig then leaves the transform as the last frame set
        // it.
        Assert.Null(_rig.LiveCamera);
        Assert.Equal(new Vector3(1f, 2f, 3f), _camera.Transform.Position);
    }

    [Fact]
    public void Following_and_blending_allocate_nothing_per_frame()
    {
        var target = new GameObject("Lead", _host.World).Transform;
        var merge = MakeVirtual("Merge", new Vector3(0f, 10f, -10f));
        merge.LookAt = target;
        _host.Step();
        var rush = MakeVirtual("Rush", Vector3.Zero, priority: 20);
        rush.Follow = target;
        rush.FollowOffset = new Vector3(0f, 6f, -6f);
        rush.FollowDamping = new Vector3(0.3f);
        rush.LookAt = target;
        rush.GameObject.AddComponent<HoldX>();
        // The 105 steps after this take 10.5 seconds, so a blend of 100 seconds is still running
        // in each measured frame, as the last check confirms.
        rush.BlendInTime = 100f;
        // These steps let one-time allocations happen before the measuring starts.
        _host.Step(5);

        var bytes = Allocations.Of(() =>
        {
            for (var i = 0; i < 100; i++)
            {
                target.Position += new Vector3(0.1f, 0f, 0.5f);
                _host.Step();
            }
        });

        Assert.Equal(0, bytes);
        Assert.True(_rig.IsBlending);
    }

    private sealed class HoldX : CameraExtension
    {
        public float X { get; set; }

        /// <summary>
        /// Null turns recording off, as in the allocation test, where a growing list would itself
        /// allocate.
        /// </summary>
        public List<CameraStage>? Stages { get; set; }

        protected internal override void OnStage(VirtualCamera camera, CameraStage stage, ref CameraState state, float deltaTime)
        {
            Stages?.Add(stage);
            if (stage == CameraStage.Body)
            {
                // The state comes by reference, so the aim stage that follows works from the
                // changed position. A change made after aiming would leave the target off centre.
                state.Position.X = X;
            }
        }
    }
}
