/*
 * Checks how routines start, wait, nest, stop and reuse their handles on a headless host. Make
 * supplies a host and an owning component, Steps supplies a body that logs before and after one
 * wait, and Step moves the host on by whole frames. The order and number of log entries then show
 * on which frame a body resumed. Starting a routine runs its body immediately up to the first
 * wait, so the first entry is present before any Step.
 */
using System.Collections;
using System.Collections.Generic;
using Mergelanes.Platform.Hosting;
using Mergelanes.Platform.Scene;
using Mergelanes.Platform.Timing;
using Mergelanes.Tests.Shared;
using Xunit;

namespace Mergelanes.Platform.Tests.Timing;

public sealed class RoutineTests
{
    private sealed class Owner : Behaviour
    {
    }

    private static (HeadlessHost Host, Owner Owner) Make(float frameTime = 0.1f)
    {
        var host = new HeadlessHost(frameTime: frameTime);
        var owner = new GameObject("owner", host.World).AddComponent<Owner>();
        return (host, owner);
    }

    /// <summary>
    /// Logs tag0, waits on whatever it is given, then logs tag1. One entry means still waiting, two
    /// means finished; a null wait lasts until the next frame.
    /// </summary>
    private static IEnumerator Steps(List<string> log, object? wait, string tag)
    {
        log.Add(tag + "0");
        yield return wait;
        log.Add(tag + "1");
    }

    [Fact]
    public void A_routine_runs_at_once_to_its_first_wait_and_resumes_the_next_frame()
    {
        var (host, owner) = Make();
        var log = new List<string>();

        owner.StartRoutine(Steps(log, null, "a"));
        Assert.Equal(["a0"], log);

        host.Step();
        Assert.Equal(["a0", "a1"], log);
    }

    [Theory]
    [InlineData(1f, 0.3f, 3)]
    [InlineData(0.5f, 0.3f, 6)]
    [InlineData(2f, 0.3f, 2)]
    public void Game_time_waits_follow_the_time_scale(float scale, float seconds, int framesUntilDone)
    {
        var (host, owner) = Make(0.1f);
        host.World.Time.Scale = scale;
        var log = new List<string>();
        // Each frame adds 0.1 s times the scale. At 0.5 that is 0.05 s, so 0.3 s takes 6 frames;
        // at 2 it is 0.2 s, so one frame falls short and the second passes it.
        owner.StartRoutine(Steps(log, new WaitSeconds(seconds), "w"));

        // Stopping one frame early pins the exact frame: the wait must neither end sooner nor run
        // over.
        host.Step(framesUntilDone - 1);
        Assert.Single(log);
        host.Step();
        Assert.Equal(2, log.Count);
    }

    [Fact]
    public void Real_time_waits_ignore_a_stopped_time_scale()
    {
        var (host, owner) = Make(0.1f);
        host.World.Time.Scale = 0f;
        var log = new List<string>();
        owner.StartRoutine(Steps(log, new WaitRealSeconds(0.25f), "r"));
        var game = new List<string>();
        owner.StartRoutine(Steps(game, new WaitSeconds(0.25f), "g"));

        // Three frames make 0.3 s of real time, enough for 0.25 s, while game time stays at 0.
        host.Step(3);

        Assert.Equal(2, log.Count);
        Assert.Single(game);
    }

    [Fact]
    public void Nested_routines_run_to_their_end_before_the_outer_one_goes_on()
    {
        var (host, owner) = Make();
        var log = new List<string>();

        IEnumerator Outer()
        {
            log.Add("outer start");
            // Yielding an enumerator runs it as part of this routine: its first step happens in
            // the same call, and the outer body goes on in the same frame the inner one ends.
            yield return Steps(log, null, "inner");
            log.Add("outer end");
        }

        owner.StartRoutine(Outer());
        Assert.Equal(["outer start", "inner0"], log);
        host.Step();
        Assert.Equal(["outer start", "inner0", "inner1", "outer end"], log);
    }

    [Fact]
    public void Waiting_on_another_routine_resumes_after_it_ends()
    {
        var (host, owner) = Make(0.1f);
        var log = new List<string>();
        var inner = owner.StartRoutine(Steps(log, new WaitSeconds(0.2f), "i"));

        IEnumerator Outer()
        {
            // This yields the handle of a routine that is already running, so the outer body only
            // waits for it and does not drive it. The inner wait of 0.2 s ends on the second
            // frame, and "after" follows within that frame.
            yield return inner;
            log.Add("after");
        }

        owner.StartRoutine(Outer());
        host.Step();
        Assert.DoesNotContain("after", log);
        host.Step();
        Assert.Equal(["i0", "i1", "after"], log);
    }

    [Fact]
    public void A_physics_step_wait_resumes_after_the_next_step()
    {
        var (host, owner) = Make();
        var log = new List<string>();
        owner.StartRoutine(Steps(log, WaitPhysicsStep.Instance, "p"));
        host.Step();
        Assert.Equal(["p0", "p1"], log);
    }

    [Fact]
    public void Routines_stop_by_handle_and_with_their_owner()
    {
        var (host, owner) = Make();
        var log = new List<string>();
        var stopped = owner.StartRoutine(Steps(log, null, "s"));
        owner.StopRoutine(stopped);
        Assert.False(stopped.IsRunning);

        var withOwner = owner.StartRoutine(Steps(log, null, "o"));
        // Deactivating the object ends its routines for good. The two frames that follow would log
        // "o1" if the routine were still alive, and the scheduler must hold none afterwards.
        owner.GameObject.SetActive(false);
        host.Step(2);

        Assert.Equal(["s0", "o0"], log);
        Assert.False(withOwner.IsRunning);
        Assert.Equal(0, host.World.Routines.Count);
    }

    [Fact]
    public void A_routine_cannot_start_on_an_inactive_object()
    {
        var (_, owner) = Make();
        owner.GameObject.SetActive(false);
        var log = new List<string>();
        // The call still returns a handle, but one that is not running, and the body is not
        // entered: even "x0" is missing.
        var r = owner.StartRoutine(Steps(log, null, "x"));
        Assert.False(r.IsRunning);
        Assert.Empty(log);
    }

    [Fact]
    public void One_shared_wait_object_serves_many_routines_at_once()
    {
        var (host, owner) = Make(0.1f);
        // The second routine starts one frame after the first, so they must end one frame apart.
        // Progress kept inside the shared wait object would mix the two up.
        var shared = new WaitSeconds(0.2f);
        var log = new List<string>();
        owner.StartRoutine(Steps(log, shared, "a"));
        host.Step();
        owner.StartRoutine(Steps(log, shared, "b"));

        host.Step();
        Assert.Equal(["a0", "b0", "a1"], log);
        host.Step();
        Assert.Equal(["a0", "b0", "a1", "b1"], log);
    }

    [Fact]
    public void An_ended_handle_given_back_runs_the_next_routine_once_a_frame_and_a_running_one_is_not_taken()
    {
        var (host, owner) = Make();
        var log = new List<string>();
        var first = owner.StartRoutine(Steps(log, null, "a"));
        host.Step();
        Assert.False(first.IsRunning);

        // The second argument offers an old handle for reuse. It is taken here because its routine
        // has ended and belongs to the same owner.
        var again = owner.StartRoutine(Steps(log, null, "b"), first);
        Assert.Same(first, again);
        host.Step();
        Assert.Equal(["a0", "a1", "b0", "b1"], log);

        // Stopped and restarted in one frame, before the scheduler let go of it: still one routine, run once a frame.
        log.Clear();
        var waiting = owner.StartRoutine(Steps(log, new WaitSeconds(5f), "s"));
        owner.StopRoutine(waiting);
        // Ticks logs once on starting and once in each of the two frames, giving three entries. A
        // leftover scheduler entry for the same handle would run the body twice a frame and add
        // more.
        owner.StartRoutine(Ticks(log), waiting);
        Assert.Equal(1, host.World.Routines.Count);
        host.Step(2);
        Assert.Equal(["s0", "t", "t", "t"], log);

        var running = owner.StartRoutine(Steps(log, new WaitSeconds(1f), "c"));
        var other = owner.StartRoutine(Steps(log, null, "d"), running);
        Assert.NotSame(running, other);
        Assert.True(running.IsRunning);

        // The first handle has ended and would be reusable by its own owner, but a different owner
        // must get a new one.
        var foreign = new GameObject("other", host.World).AddComponent<Owner>();
        Assert.NotSame(first, foreign.StartRoutine(Steps(log, null, "e"), first));
    }

    [Fact]
    public void Restarting_on_its_own_ended_handle_allocates_nothing_but_the_body()
    {
        var (host, owner) = Make();
        var body = new OneFrame();
        // One full run before the measurement creates the handle that the loop then reuses, and
        // accounts for the first of the 11 ends.
        var handle = owner.StartRoutine(body.Restart());
        host.Step(2);
        Assert.Equal(0, Allocations.Of(() =>
        {
            for (var i = 0; i < 10; i++)
            {
                handle = owner.StartRoutine(body.Restart(), handle);
                host.Step(2);
            }
        }));
        Assert.Equal(11, body.Ends);
    }

    /// <summary>
    /// Never ends by itself, so a test using it must bound the frames it steps.
    /// </summary>
    private static IEnumerator Ticks(List<string> log)
    {
        while (true)
        {
            log.Add("t");
            yield return null;
        }
    }

    // A body that can be run again, so the measurement sees only the handle's cost.
    private sealed class OneFrame : IEnumerator
    {
        private int _step;

        public int Ends { get; private set; }

        public object? Current => null;

        public IEnumerator Restart()
        {
            _step = 0;
            return this;
        }

        public bool MoveNext()
        {
            // The first call after a restart reports a wait, the second counts an end. Started at
            // once and stepped twice, a run therefore finishes within its loop turn.
            if (_step++ == 0)
            {
                return true;
            }

            Ends++;
            return false;
        }

        public void Reset() => _step = 0;
    }
}
