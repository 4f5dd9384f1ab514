using System.Collections;
using System.Collections.Generic;
using Mergelanes.Platform.Physics;
using Mergelanes.Platform.Timing;

namespace Mergelanes.Platform.Scene;

/// <summary>
/// A component with per-frame calls: a start step before its first frame, <see cref="OnFrame"/> every
/// frame, <see cref="OnLateFrame"/> after every object's frame, trigger contacts, and timed routines
/// that stop when its object is deactivated or destroyed.
/// </summary>
public abstract class Behaviour : Component
{
    private List<Routine>? _routines;

    internal bool Started { get; set; }

    internal int UpdateSlot { get; set; } = -1;

    internal int LateUpdateSlot { get; set; } = -1;

    /// <summary>Runs once, before the first <see cref="OnFrame"/>, at the start of the frame after the behaviour became active.</summary>
    protected internal virtual void OnStart()
    {
    }

    /// <summary>Runs once per frame while active and enabled.</summary>
    protected internal virtual void OnFrame()
    {
    }

    /// <summary>Runs once per frame after every behaviour's <see cref="OnFrame"/>, routines and tweens.</summary>
    protected internal virtual void OnLateFrame()
    {
    }

    /// <summary>Runs when a collider of this object starts to overlap <paramref name="other"/> and one of them is a trigger.</summary>
    protected internal virtual void OnTriggerEnter(Collider other)
    {
    }

    /// <summary>Starts a timed routine owned by this behaviour; it runs at once up to its first wait.</summary>
    public Routine StartRoutine(IEnumerator routine) => GameObject.World.Routines.Start(routine, this);

    /// <summary>
    /// Starts a timed routine owned by this behaviour on <paramref name="reuse"/>, a handle of its own that has
    /// ended, instead of a new one (see <see cref="RoutineScheduler.Start(IEnumerator, Behaviour?, Routine?)"/>).
    /// </summary>
    public Routine StartRoutine(IEnumerator routine, Routine? reuse) => GameObject.World.Routines.Start(routine, this, reuse);

    /// <summary>Stops a routine (nothing happens for one that has ended).</summary>
    public void StopRoutine(Routine? routine) => GameObject.World.Routines.Stop(routine);

    /// <summary>Stops every routine this behaviour started.</summary>
    public void StopAllRoutines()
    {
        if (_routines is null || _routines.Count == 0)
        {
            return;
        }

        var scheduler = GameObject.World.Routines;
        for (var i = _routines.Count - 1; i >= 0; i--)
        {
            if (i < _routines.Count)
            {
                scheduler.Stop(_routines[i]);
            }
        }

        _routines.Clear();
    }

    internal void TrackRoutine(Routine routine) => (_routines ??= new List<Routine>(2)).Add(routine);

    internal void UntrackRoutine(Routine routine) => _routines?.Remove(routine);
}
