using System;
using System.Collections.Concurrent;
using System.Collections.Generic;
using System.Threading;
using Mergelanes.Platform.Diagnostics;
using Mergelanes.Platform.Scene;

namespace Mergelanes.Platform.Timing;

/// <summary>
/// Work that must run on the world's main thread: actions posted from any thread, and asynchronous waits
/// in milliseconds of real time whose continuations resume on the main thread. The queue runs once per
/// frame, before the per-frame calls. Reached through <see cref="World.MainThread"/>.
/// </summary>
public sealed class MainThreadQueue
{
    private readonly World _world;
    private readonly ConcurrentQueue<(SendOrPostCallback Callback, object? State)> _posted = new();
    private readonly List<(double Due, Action Continuation)> _delays = [];
    private readonly List<Action> _nextFrame = [];
    private readonly List<Action> _ready = [];

    internal MainThreadQueue(World world)
    {
        _world = world;
        Context = new MainThreadContext(this);
    }

    /// <summary>The synchronisation context that sends await continuations back to the main thread.</summary>
    public SynchronizationContext Context { get; }

    /// <summary>Runs <paramref name="action"/> on the main thread at the start of the next frame. Safe from any thread.</summary>
    public void Post(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        _posted.Enqueue((static s => ((Action)s!)(), action));
    }

    internal void Post(SendOrPostCallback callback, object? state) => _posted.Enqueue((callback, state));

    /// <summary>
    /// A wait of <paramref name="milliseconds"/> of real time (0 or less: until the next frame). Code that
    /// awaits it resumes on the main thread, inside a frame.
    /// </summary>
    public MainThreadWait Delay(int milliseconds) =>
        new(this, _world.Time.RealSinceStartup + (Math.Max(0, milliseconds) / 1000.0), nextFrame: false);

    /// <summary>A wait until the next frame; code that awaits it resumes on the main thread.</summary>
    public MainThreadWait NextFrame() => new(this, 0, nextFrame: true);

    internal void Schedule(double due, Action continuation) => _delays.Add((due, continuation));

    internal void ScheduleNextFrame(Action continuation) => _nextFrame.Add(continuation);

    internal void Run()
    {
        var previous = SynchronizationContext.Current;
        SynchronizationContext.SetSynchronizationContext(Context);
        try
        {
            CollectDue();
            foreach (var continuation in _ready)
            {
                try
                {
                    continuation();
                }
                catch (Exception e)
                {
                    Log.Exception(e);
                }
            }

            _ready.Clear();
            DrainPosted();
        }
        finally
        {
            SynchronizationContext.SetSynchronizationContext(previous);
        }
    }

    /// <summary>Runs posted work until none is left; continuations posted while draining run in the same pass.</summary>
    internal void DrainPosted()
    {
        // Bounded so that work that keeps re-posting itself cannot hold the frame forever.
        for (var guard = 0; guard < 100_000 && _posted.TryDequeue(out var item); guard++)
        {
            try
            {
                item.Callback(item.State);
            }
            catch (Exception e)
            {
                Log.Exception(e);
            }
        }
    }

    private void CollectDue()
    {
        _ready.AddRange(_nextFrame);
        _nextFrame.Clear();
        if (_delays.Count == 0)
        {
            return;
        }

        // Waits are kept in the order they were asked for, so those due together resume in that order.
        var now = _world.Time.RealSinceStartup + 1e-6;
        var kept = 0;
        for (var i = 0; i < _delays.Count; i++)
        {
            var d = _delays[i];
            if (d.Due <= now)
            {
                _ready.Add(d.Continuation);
            }
            else
            {
                _delays[kept++] = d;
            }
        }

        _delays.RemoveRange(kept, _delays.Count - kept);
    }

    private sealed class MainThreadContext(MainThreadQueue queue) : SynchronizationContext
    {
        public override void Post(SendOrPostCallback d, object? state) => queue.Post(d, state);

        public override void Send(SendOrPostCallback d, object? state) => d(state);

        public override SynchronizationContext CreateCopy() => this;
    }
}
