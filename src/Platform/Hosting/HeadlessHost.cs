using System;
using System.Numerics;
using Mergelanes.Platform.Input;
using Mergelanes.Platform.Scene;
using Mergelanes.Platform.Timing;

namespace Mergelanes.Platform.Hosting;

/// <summary>
/// Runs a world without a window or native library, on a <see cref="ManualClock"/> that advances by a fixed
/// frame time per frame. Tests and benchmarks press, move and release the pointer at screen points and
/// press keys.
/// </summary>
public sealed class HeadlessHost : IGameHost
{
    private Vector2 _pointer;
    private bool _held;
    private bool _stop;
    private IClock? _stopwatch;
    private double _previousStart = double.NaN;

    /// <summary>A host with a screen of <paramref name="width"/> × <paramref name="height"/> pixels, stepping <paramref name="frameTime"/> seconds a frame.</summary>
    public HeadlessHost(int width = 540, int height = 960, float frameTime = 1f / 60f, ManualClock? clock = null, int? seed = null)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(frameTime);
        TypeCheckWarmUp.Run();
        Clock = clock ?? new ManualClock();
        FrameTime = frameTime;
        World = new World(Clock, width, height, seed);
        World.MakeCurrent();
    }

    /// <inheritdoc />
    public World World { get; }

    /// <summary>The clock the host advances.</summary>
    public ManualClock Clock { get; }

    /// <summary>Seconds per frame.</summary>
    public float FrameTime { get; }

    /// <inheritdoc />
    public long FramesRun { get; private set; }

    /// <summary>Called after every frame (a benchmark or a check may hook in here).</summary>
    public event Action? FrameDone;

    /// <summary>Real time between the starts of frames, once <see cref="MeasureWith"/> has been called.</summary>
    public FrameStatistics FrameIntervals { get; } = new();

    /// <summary>Real time each frame's work took, once <see cref="MeasureWith"/> has been called.</summary>
    public FrameStatistics FrameWork { get; } = new();

    /// <summary>
    /// Times every following frame on <paramref name="realClock"/> (the game itself stays on <see cref="Clock"/>),
    /// for <c>--frame-stats</c> without a window.
    /// </summary>
    public void MeasureWith(IClock realClock) => _stopwatch = realClock ?? throw new ArgumentNullException(nameof(realClock));

    /// <summary>The measured frame times, in the lines the window host prints.</summary>
    public string DescribeFrameTimes() => FrameStatistics.Describe(FrameIntervals, FrameWork);

    /// <inheritdoc />
    public void Run(long? maxFrames = null)
    {
        _stop = false;
        for (long i = 0; !_stop && (maxFrames is null || i < maxFrames); i++)
        {
            Step();
        }
    }

    /// <inheritdoc />
    public void RequestStop() => _stop = true;

    /// <summary>Runs <paramref name="frames"/> frames.</summary>
    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++)
        {
            var start = _stopwatch?.RealSeconds ?? 0;
            if (_stopwatch is not null && !double.IsNaN(_previousStart))
            {
                FrameIntervals.Add(start - _previousStart);
            }

            _previousStart = start;
            World.Pointer.Report(_pointer, _held);
            Clock.Advance(FrameTime);
            World.Step(FrameTime);
            if (_stopwatch is not null)
            {
                FrameWork.Add(_stopwatch.RealSeconds - start);
            }

            FramesRun++;
            FrameDone?.Invoke();
        }
    }

    /// <summary>Runs frames for at least <paramref name="seconds"/> of real time.</summary>
    public void StepSeconds(float seconds) => Step(Math.Max(1, (int)MathF.Ceiling((seconds / FrameTime) - 1e-4f)));

    /// <summary>Runs frames until <paramref name="condition"/> holds; false if it still fails after <paramref name="maxFrames"/>.</summary>
    public bool StepUntil(Func<bool> condition, int maxFrames = 6000)
    {
        ArgumentNullException.ThrowIfNull(condition);
        for (var i = 0; i < maxFrames; i++)
        {
            if (condition())
            {
                return true;
            }

            Step();
        }

        return condition();
    }

    /// <summary>Moves the pointer to <paramref name="point"/>, presses it and runs one frame.</summary>
    public void Press(Vector2 point)
    {
        _pointer = point;
        _held = true;
        Step();
    }

    /// <summary>Moves the pointer (held or not) and runs one frame.</summary>
    public void MoveTo(Vector2 point)
    {
        _pointer = point;
        Step();
    }

    /// <summary>Releases the pointer where it is and runs one frame.</summary>
    public void Release()
    {
        _held = false;
        Step();
    }

    /// <summary>Moves the pointer to <paramref name="point"/>, releases it and runs one frame.</summary>
    public void Release(Vector2 point)
    {
        _pointer = point;
        _held = false;
        Step();
    }

    /// <summary>Presses <paramref name="key"/> (and lets it go) and runs one frame, which sees the press.</summary>
    public void PressKey(Key key)
    {
        World.Keyboard.ReportPress(key);
        Step();
    }

    /// <summary>A press and a release at <paramref name="point"/>, a frame apart.</summary>
    public void Click(Vector2 point)
    {
        Press(point);
        Release(point);
    }

    /// <summary>Presses at <paramref name="from"/>, moves in <paramref name="steps"/> frames to <paramref name="to"/> and releases there.</summary>
    public void Drag(Vector2 from, Vector2 to, int steps = 8)
    {
        Press(from);
        for (var i = 1; i <= steps; i++)
        {
            MoveTo(Vector2.Lerp(from, to, (float)i / steps));
        }

        Release(to);
    }
}
