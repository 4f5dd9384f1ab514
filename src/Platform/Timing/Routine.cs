using System.Collections;
using System.Collections.Generic;
using Mergelanes.Platform.Scene;

namespace Mergelanes.Platform.Timing;

/// <summary>
/// A timed routine: an iterator that the world advances across frames. Each value it yields says what to
/// wait for: <c>null</c> (one frame), <see cref="WaitSeconds"/>, <see cref="WaitRealSeconds"/>,
/// <see cref="WaitPhysicsStep"/>, <see cref="WaitUntil"/>, another iterator (run nested, to its end) or
/// another <see cref="Routine"/> (wait until it ends). The handle stops the routine.
/// </summary>
public sealed class Routine
{
    internal readonly List<IEnumerator> Stack = new(2);
    internal WaitKind Kind;
    internal double ResumeAt;
    internal int YieldFrame;
    internal int PhysicsStepsAtYield;
    internal Routine? Awaited;
    internal WaitUntil? Until;

    // Whether the scheduler's list holds this routine (it drops ended ones at the end of a frame's pass).
    internal bool Listed;

    internal Routine(Behaviour? owner)
    {
        Owner = owner;
    }

    /// <summary>Makes an ended handle a fresh, running one waiting for nothing (its stack is empty once ended).</summary>
    internal void Rearm()
    {
        IsRunning = true;
        Kind = WaitKind.Frame;
        ResumeAt = 0;
        YieldFrame = 0;
        PhysicsStepsAtYield = 0;
        Awaited = null;
        Until = null;
    }

    /// <summary>The behaviour that started the routine (it stops with it), or nothing for an engine routine.</summary>
    public Behaviour? Owner { get; }

    /// <summary>True until the routine ends or is stopped.</summary>
    public bool IsRunning { get; internal set; } = true;

    internal enum WaitKind
    {
        Frame,
        GameTime,
        RealTime,
        PhysicsStep,
        Condition,
        Routine,
    }
}
