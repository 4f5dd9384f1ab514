using System;
using System.Collections;
using System.Collections.Generic;
using Mergelanes.Platform.Diagnostics;
using Mergelanes.Platform.Scene;

namespace Mergelanes.Platform.Timing;

/// <summary>Advances the timed routines of one world. Reached through <see cref="World.Routines"/>.</summary>
public sealed class RoutineScheduler
{
    // Frame times are floats summed in doubles: a wait of 0.3 s must end on the third frame of 0.1 s.
    private const double DueTolerance = 1e-6;

    private readonly World _world;
    private readonly List<Routine> _routines = [];
    private int _physicsSteps;

    internal RoutineScheduler(World world)
    {
        _world = world;
    }

    /// <summary>How many routines are running.</summary>
    public int Count
    {
        get
        {
            var n = 0;
            foreach (var r in _routines)
            {
                if (r.IsRunning)
                {
                    n++;
                }
            }

            return n;
        }
    }

    /// <summary>
    /// Starts a routine. It runs at once up to its first wait, as a call would. With an owner, it stops when
    /// the owner's object is deactivated or destroyed.
    /// </summary>
    public Routine Start(IEnumerator routine, Behaviour? owner = null) => Start(routine, owner, reuse: null);

    /// <summary>
    /// Starts a routine as <see cref="Start(IEnumerator, Behaviour?)"/> does, on the handle
    /// <paramref name="reuse"/> when that one has ended and has the same owner, instead of a new handle.
    /// </summary>
    /// <remarks>
    /// PERF: for a holder that keeps the only reference to its handle and starts its routine again and again
    /// (a stage's settling wait, say): the restart then allocates nothing. Anyone else still holding the old
    /// handle sees it running again.
    /// </remarks>
    public Routine Start(IEnumerator routine, Behaviour? owner, Routine? reuse)
    {
        ArgumentNullException.ThrowIfNull(routine);
        Routine r;
        if (reuse is not null && !reuse.IsRunning && reuse.Owner == owner)
        {
            r = reuse;
            r.Rearm();
        }
        else
        {
            r = new Routine(owner);
        }

        r.Stack.Add(routine);
        if (owner is not null)
        {
            if (owner.IsDestroyed || !owner.GameObject.ActiveInHierarchy)
            {
                Log.Warning($"A routine cannot start on the inactive object \"{owner.GameObject.Name}\".");
                r.IsRunning = false;
                r.Stack.Clear();
                return r;
            }

            owner.TrackRoutine(r);
        }

        if (!r.Listed)
        {
            r.Listed = true;
            _routines.Add(r);
        }

        Advance(r);
        return r;
    }

    /// <summary>Stops a routine; stopping one that has ended does nothing.</summary>
    public void Stop(Routine? routine)
    {
        if (routine is null || !routine.IsRunning)
        {
            return;
        }

        routine.IsRunning = false;
        routine.Stack.Clear();
        routine.Owner?.UntrackRoutine(routine);
    }

    internal void OnPhysicsStep()
    {
        _physicsSteps++;
        Resume(physicsPhase: true);
    }

    internal void OnFrame() => Resume(physicsPhase: false);

    private void Resume(bool physicsPhase)
    {
        var frame = _world.Time.FrameCount;
        var count = _routines.Count;
        for (var i = 0; i < count; i++)
        {
            var r = _routines[i];
            if (!r.IsRunning || r.YieldFrame >= frame)
            {
                continue;
            }

            if ((r.Kind == Routine.WaitKind.PhysicsStep) != physicsPhase)
            {
                continue;
            }

            if (IsDue(r))
            {
                Advance(r);
            }
        }

        if (!physicsPhase)
        {
            _routines.RemoveAll(static r =>
            {
                r.Listed = r.IsRunning;
                return !r.IsRunning;
            });
        }
    }

    private bool IsDue(Routine r)
    {
        switch (r.Kind)
        {
            case Routine.WaitKind.Frame:
                return true;
            case Routine.WaitKind.GameTime:
                return _world.Time.GameSeconds + DueTolerance >= r.ResumeAt;
            case Routine.WaitKind.RealTime:
                return _world.Time.RealSinceStartup + DueTolerance >= r.ResumeAt;
            case Routine.WaitKind.PhysicsStep:
                return _physicsSteps > r.PhysicsStepsAtYield;
            case Routine.WaitKind.Condition:
                return r.Until!.Condition();
            case Routine.WaitKind.Routine:
                return !r.Awaited!.IsRunning;
            default:
                return true;
        }
    }

    private void Advance(Routine r)
    {
        while (r.IsRunning)
        {
            var top = r.Stack[^1];
            bool more;
            try
            {
                more = top.MoveNext();
            }
            catch (Exception e)
            {
                Log.Exception(e);
                Stop(r);
                return;
            }

            if (!r.IsRunning)
            {
                return;
            }

            if (!more)
            {
                r.Stack.RemoveAt(r.Stack.Count - 1);
                if (r.Stack.Count == 0)
                {
                    Stop(r);
                    return;
                }

                continue;
            }

            var yielded = top.Current;
            if (yielded is IEnumerator nested)
            {
                r.Stack.Add(nested);
                continue;
            }

            SetWait(r, yielded);
            return;
        }
    }

    private void SetWait(Routine r, object? yielded)
    {
        r.YieldFrame = _world.Time.FrameCount;
        r.Awaited = null;
        r.Until = null;
        switch (yielded)
        {
            case null:
                r.Kind = Routine.WaitKind.Frame;
                break;
            case WaitSeconds s:
                r.Kind = Routine.WaitKind.GameTime;
                r.ResumeAt = _world.Time.GameSeconds + s.Seconds;
                break;
            case WaitRealSeconds s:
                r.Kind = Routine.WaitKind.RealTime;
                r.ResumeAt = _world.Time.RealSinceStartup + s.Seconds;
                break;
            case WaitPhysicsStep:
                r.Kind = Routine.WaitKind.PhysicsStep;
                r.PhysicsStepsAtYield = _physicsSteps;
                break;
            case WaitUntil u:
                r.Kind = Routine.WaitKind.Condition;
                r.Until = u;
                break;
            case Routine other:
                r.Kind = Routine.WaitKind.Routine;
                r.Awaited = other;
                break;
            default:
                // Anything else waits one frame, as a plain yield does.
                r.Kind = Routine.WaitKind.Frame;
                break;
        }
    }
}
