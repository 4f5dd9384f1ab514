/*
 * Drives the Animator through a headless host with a fixed 0.1 second frame, so elapsed clip time
 * is the number of steps times 0.1. The constructor builds a Unit, Body, Arm hierarchy; a test
 * then fills a controller with states, attaches it through MakeAnimator, plays and steps. Results
 * are read from the animator's own properties, from the arm's local transform, or from the list
 * that Record's callbacks append to. States must be added before the controller is assigned,
 * because the tests expect the default state to be current straight after that.
 */
using System;
using System.Collections.Generic;
using System.Numerics;
using Mergelanes.Platform.Animation;
using Mergelanes.Platform.Diagnostics;
using Mergelanes.Platform.Hosting;
using Mergelanes.Platform.Scene;
using Mergelanes.Tests.Shared;
using Xunit;

namespace Mergelanes.Platform.Tests.Animation;

public sealed class AnimatorTests
{
    private readonly HeadlessHost _host = new(540, 960, frameTime: 0.1f);
    /// <summary>
    /// Filled by the callbacks from Record and read by Count. xUnit makes a new instance of the
    /// class per test, so no test sees another's events.
    /// </summary>
    private readonly List<(string Name, float Time)> _fired = [];
    private readonly GameObject _unit;
    private readonly Transform _arm;

    public AnimatorTests()
    {
        _unit = new GameObject("Unit", _host.World);
        var body = new GameObject("Body", _host.World);
        body.Transform.SetParent(_unit.Transform, keepWorldPlacement: false);
        var arm = new GameObject("Arm", _host.World);
        arm.Transform.SetParent(body.Transform, keepWorldPlacement: false);
        // A rest position other than zero lets the tests tell an offset from rest apart from an
        // absolute position, and a return to rest apart from a reset to the origin.
        arm.Transform.LocalPosition = new Vector3(1f, 0f, 0f);
        _arm = arm.Transform;
    }

    private Animator MakeAnimator(AnimatorController controller)
    {
        var animator = _unit.AddComponent<Animator>();
        animator.Controller = controller;
        return animator;
    }

    /// <summary>
    /// Stores the animator's time at the moment the event fires, so a test can check when it
    /// happened as well as how often.
    /// </summary>
    private Action<Animator> Record(string name) => a => _fired.Add((name, a.Time));

    private int Count(string name) => _fired.FindAll(f => f.Name == name).Count;

    [Fact]
    public void Playing_a_state_switches_to_it_and_playing_it_again_only_restarts_when_asked()
    {
        var controller = new AnimatorController("Unit");
        controller.AddState("Idle", new AnimationClip("Idle", 1f, looping: true));
        controller.AddState("Run", new AnimationClip("Run", 1f, looping: true));
        var animator = MakeAnimator(controller);
        // Nothing has been played or stepped yet: assigning the controller is enough to enter the
        // first state added.
        Assert.Equal("Idle", animator.CurrentState);

        animator.Play("Run");
        _host.Step(3);
        Assert.Equal("Run", animator.CurrentState);
        Assert.Equal(0.3f, animator.NormalizedTime, 1e-4f);

        // Playing the current state again leaves its time alone, so the next step goes from 0.3 to
        // 0.4. With restart it begins at 0 and the step gives 0.1.
        animator.Play("Run");
        _host.Step();
        Assert.Equal(0.4f, animator.NormalizedTime, 1e-4f);

        animator.Play("Run", restart: true);
        _host.Step();
        Assert.Equal(0.1f, animator.NormalizedTime, 1e-4f);

        var sink = new MemoryLogSink();
        // The log sink is static and shared, so the old one is put back in a finally block even if
        // Play throws.
        var previous = Log.Sink;
        Log.Sink = sink;
        try
        {
            animator.Play("Fly");
        }
        finally
        {
            Log.Sink = previous;
        }

        Assert.Equal("Run", animator.CurrentState);
        Assert.Contains(sink.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains("\"Fly\"", StringComparison.Ordinal));
    }

    [Fact]
    public void Events_fire_once_per_loop_at_their_times()
    {
        var attack = new AnimationClip("Attack", 1f, looping: true)
            .AddEvent(0f, Record("start"))
            .AddEvent(0.25f, Record("strike"))
            .AddEvent(0.75f, Record("check"));
        var controller = new AnimatorController("Unit");
        controller.AddState("Attack", attack);
        MakeAnimator(controller);

        // 25 steps are 2.5 seconds, or two and a half loops. "start" falls at 0, 1 and 2, "strike"
        // at 0.25, 1.25 and 2.25, but "check" only at 0.75 and 1.75, since 2.75 is not reached.
        _host.Step(25);

        Assert.Equal(3, Count("start"));
        Assert.Equal(3, Count("strike"));
        Assert.Equal(2, Count("check"));
        // The same range holds for strikes in every loop, so the recorded time counts from the
        // start of the loop, not from when the state began.
        Assert.All(_fired.FindAll(f => f.Name == "strike"), f => Assert.InRange(f.Time, 0.2f, 0.3f));
    }

    [Fact]
    public void A_frame_longer_than_a_loop_fires_each_passed_loop_once()
    {
        // Needs its own host, as a single frame has to span several loops: 0.3 seconds over a 0.1
        // second clip passes the event at 0.05, 0.15 and 0.25.
        var host = new HeadlessHost(540, 960, frameTime: 0.3f);
        var clip = new AnimationClip("Spin", 0.1f, looping: true).AddEvent(0.05f, Record("tick"));
        var controller = new AnimatorController("Spinner");
        controller.AddState("Spin", clip);
        var animator = new GameObject("Spinner", host.World).AddComponent<Animator>();
        animator.Controller = controller;

        host.Step();

        Assert.Equal(3, Count("tick"));
        Assert.Equal(3, animator.LoopCount);
    }

    [Fact]
    public void Named_events_call_the_method_on_the_objects_component()
    {
        var striker = _unit.AddComponent<Striker>();
        var controller = new AnimatorController("Unit");
        // The event holds only a method name, which is looked up on a component of the animator's
        // own object. Using nameof keeps the two in step when the method is renamed.
        controller.AddState("Attack", new AnimationClip("Attack", 0.5f, looping: true).AddEvent(0.2f, nameof(Striker.Attack)));
        MakeAnimator(controller);

        // One second of a 0.5 second loop passes the event at 0.2 and 0.7, hence two strikes.
        _host.Step(10);

        Assert.Equal(2, striker.Strikes);
    }

    [Fact]
    public void A_one_shot_goes_on_to_its_next_state_and_one_without_holds_its_end()
    {
        var controller = new AnimatorController("Unit");
        controller.AddState("Run", new AnimationClip("Run", 0.5f, looping: true));
        // The event sits exactly on the clip's end, where moving on to the next state could skip
        // it. It must still fire, and only once.
        controller.AddState("OneKill", new AnimationClip("OneKill", 0.3f).AddEvent(0.3f, Record("end")), next: "Run");
        controller.AddState("Die", new AnimationClip("Die", 0.2f));
        var animator = MakeAnimator(controller);

        animator.Play("OneKill");
        // At 0.2 of 0.3 seconds the one-shot is still current; two more steps reach 0.4 and carry
        // it over into Run.
        _host.Step(2);
        Assert.Equal("OneKill", animator.CurrentState);
        _host.Step(2);
        Assert.Equal("Run", animator.CurrentState);
        Assert.Equal(1, Count("end"));

        animator.Play("Die");
        // 0.5 seconds is well past the 0.2 second clip. With no next state the animator stays in
        // Die, and its normalized time stops at exactly 1.
        _host.Step(5);
        Assert.Equal("Die", animator.CurrentState);
        Assert.True(animator.HasEnded);
        Assert.Equal(1f, animator.NormalizedTime);
    }

    [Fact]
    public void Keyframes_and_pose_functions_offset_children_from_their_rest_pose_and_reset_puts_them_back()
    {
        // Two ways of posing the same child: keys find it by its bare name, the pose function by
        // its path below the unit.
        var swing = new AnimationClip("Attack", 1f)
            .AddKeys("Arm", PoseChannel.Position, new PoseKey(0f, Vector3.Zero), new PoseKey(1f, new Vector3(0f, 2f, 0f)))
            .AddPose((pose, t) => pose.Turn("Body/Arm", new Vector3(0f, 90f * t, 0f)));
        var controller = new AnimatorController("Unit");
        controller.AddState("Idle", new AnimationClip("Idle", 1f, looping: true));
        controller.AddState("Attack", swing);
        var animator = MakeAnimator(controller);

        animator.Play("Attack");
        _host.Step(5);
        // Halfway through the second the keys give y = 1, which is added to the rest position (1,
        // 0, 0). The pose function turns the arm 90 * 0.5 = 45 degrees.
        Assert.Equal(new Vector3(1f, 1f, 0f), _arm.LocalPosition);
        Assert.Equal(45f, _arm.LocalEulerAngles.Y, 1e-3f);
        Assert.Equal(Vector3.Zero, _unit.Transform.LocalPosition);

        // Takes effect at once, with no step before the checks.
        animator.ResetToDefault();
        Assert.Equal("Idle", animator.CurrentState);
        Assert.Equal(new Vector3(1f, 0f, 0f), _arm.LocalPosition);
        Assert.Equal(Quaternion.Identity, _arm.LocalRotation);

        animator.Play("Attack");
        _host.Step(3);
        // Idle poses nothing, so the arm must go back to rest because Attack has stopped posing
        // it, without a call to ResetToDefault.
        animator.Play("Idle");
        _host.Step();
        Assert.Equal(new Vector3(1f, 0f, 0f), _arm.LocalPosition);
    }

    [Fact]
    public void A_child_posed_for_the_first_time_keeps_its_rest_scale_and_a_sound_rotation()
    {
        var turn = new AnimationClip("Turn", 1f, looping: true).AddKeys("Arm", PoseChannel.Rotation, new PoseKey(0f, new Vector3(0f, 0f, 30f)));
        var controller = new AnimatorController("Unit");
        controller.AddState("Idle", new AnimationClip("Idle", 1f, looping: true));
        controller.AddState("Turn", turn);
        var animator = MakeAnimator(controller);
        // Runs a frame of Idle first, so the arm has never been posed when the fade to Turn
        // begins. The blend then has to start from its rest pose: starting from zeroed values
        // would shrink the scale, and normalizing a zero quaternion gives NaN.
        _host.Step();

        animator.Play("Turn", fadeSeconds: 0.5f);
        _host.Step();

        Assert.Equal(Vector3.One, _arm.LocalScale);
        Assert.False(float.IsNaN(_arm.LocalRotation.W));
        // One step into a 0.5 second fade the angle may lie anywhere between rest and the full 30
        // degrees; the extra 0.001 allows for rounding.
        Assert.InRange(_arm.LocalEulerAngles.Z, 0f, 30.001f);
    }

    [Fact]
    public void A_cross_fade_blends_the_pose_from_the_previous_state()
    {
        var raised = new AnimationClip("Raised", 1f, looping: true).AddKeys("Arm", PoseChannel.Position, new PoseKey(0f, new Vector3(0f, 2f, 0f)));
        var lowered = new AnimationClip("Lowered", 1f, looping: true).AddKeys("Arm", PoseChannel.Position, new PoseKey(0f, Vector3.Zero));
        var controller = new AnimatorController("Unit");
        controller.AddState("Raised", raised);
        controller.AddState("Lowered", lowered);
        var animator = MakeAnimator(controller);
        _host.Step();

        animator.Play("Lowered", fadeSeconds: 1f);
        // Half of the one second fade, so the height is midway between 2 and 0.
        _host.Step(5);
        Assert.True(animator.IsFading);
        Assert.Equal(1f, _arm.LocalPosition.Y, 1e-4f);

        _host.Step(5);
        Assert.False(animator.IsFading);
        Assert.Equal(0f, _arm.LocalPosition.Y, 1e-4f);
    }

    [Fact]
    public void Becoming_active_again_starts_over_in_the_default_state_at_rest()
    {
        var controller = new AnimatorController("Enemy");
        controller.AddState("Idle", new AnimationClip("Idle", 1f, looping: true));
        controller.AddState("Attack", new AnimationClip("Attack", 1f, looping: true)
            .AddKeys("Arm", PoseChannel.Scale, new PoseKey(0f, new Vector3(2f))));
        var animator = MakeAnimator(controller);
        animator.Play("Attack");
        _host.Step(3);
        // The rest scale is 1 and the result is 2, so a scale key is not added to the rest value
        // as a position key is.
        Assert.Equal(new Vector3(2f), _arm.LocalScale);

        _unit.SetActive(false);
        // No step follows, so the default state and rest pose must be back as soon as the object
        // has been switched off and on.
        _unit.SetActive(true);

        Assert.Equal("Idle", animator.CurrentState);
        Assert.Equal(Vector3.One, _arm.LocalScale);
    }

    [Fact]
    public void Playing_looping_states_allocates_nothing_per_frame()
    {
        var striker = _unit.AddComponent<Striker>();
        var run = new AnimationClip("Run", 0.4f, looping: true)
            .AddKeys("Arm", PoseChannel.Rotation, new PoseKey(0f, Vector3.Zero), new PoseKey(0.2f, new Vector3(40f, 0f, 0f)), new PoseKey(0.4f, Vector3.Zero))
            .AddPose(static (pose, t) => pose.Move("Body", new Vector3(0f, MathF.Abs(MathF.Sin(t * 15f)) * 0.1f, 0f)))
            .AddEvent(0.1f, nameof(Striker.Attack));
        var controller = new AnimatorController("Unit");
        controller.AddState("Run", run);
        MakeAnimator(controller);

        // Warms up for 3 seconds, more than seven loops, so that one-time set-up is not counted in
        // the measured frames.
        _host.Step(30);
        Assert.Equal(0, Allocations.Of(() => _host.Step(120)));
        // Proves the events really ran while allocations were counted: 150 steps are 15 seconds,
        // or about 37 loops of 0.4 seconds with one strike each.
        Assert.True(striker.Strikes > 30);
    }

    private sealed class Striker : Behaviour
    {
        public int Strikes { get; private set; }

        public void Attack() => Strikes++;
    }
}
