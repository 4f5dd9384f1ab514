using System;
using System.Runtime.CompilerServices;
using System.Threading.Tasks;

namespace Mergelanes.Platform.Timing;

/// <summary>
/// An awaitable wait of the main-thread queue. Whatever context the awaiting code runs in, its
/// continuation is resumed by the world's frame loop on the main thread once the wait is due.
/// </summary>
public readonly struct MainThreadWait
{
    private readonly MainThreadQueue _queue;
    private readonly double _due;
    private readonly bool _nextFrame;

    internal MainThreadWait(MainThreadQueue queue, double due, bool nextFrame)
    {
        _queue = queue;
        _due = due;
        _nextFrame = nextFrame;
    }

    /// <summary>The awaiter the compiler uses.</summary>
    public Awaiter GetAwaiter() => new(this);

    /// <summary>The wait as a task, for composing with other tasks.</summary>
    public async Task AsTask() => await this;

    /// <summary>Resumes the awaiting code through the main-thread queue.</summary>
    public readonly struct Awaiter(MainThreadWait wait) : ICriticalNotifyCompletion
    {
        /// <summary>Always false: the continuation always goes through the queue, even when the wait is already due.</summary>
        public bool IsCompleted => false;

        /// <summary>Ends the wait.</summary>
        public void GetResult()
        {
        }

        /// <inheritdoc />
        public void OnCompleted(Action continuation) => wait.Schedule(continuation);

        /// <inheritdoc />
        public void UnsafeOnCompleted(Action continuation) => wait.Schedule(continuation);
    }

    private void Schedule(Action continuation)
    {
        ArgumentNullException.ThrowIfNull(continuation);
        if (_nextFrame)
        {
            _queue.ScheduleNextFrame(continuation);
        }
        else
        {
            _queue.Schedule(_due, continuation);
        }
    }
}
