using System.Numerics;
using BenchmarkDotNet.Attributes;
using Mergelanes.Platform.Hosting;
using Mergelanes.Platform.Scene;
using Mergelanes.Platform.Tweening;

namespace Mergelanes.Bench;

/// <summary>One frame's update of 1,000 endless tweens of mixed kinds on 250 objects.</summary>
[MemoryDiagnoser]
public class TweenFrameBenchmarks
{
    private const float Frame = 1f / 60f;
    private HeadlessHost _host = null!;
    private TweenRunner _runner = null!;

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost(frameTime: Frame);
        for (var i = 0; i < 250; i++)
        {
            var t = new GameObject("Thing", _host.World).Transform;
            t.MoveXTo(5f, 1f).SetLoops(-1, LoopType.Yoyo);
            t.JumpTo(new Vector3(1f, 0f, 2f), 1f, 2, 0.7f).SetLoops(-1);
            t.RotateTo(new Vector3(0f, 90f, 0f), 1.3f).SetLoops(-1, LoopType.Incremental);
            t.ScaleTo(1.2f, 0.4f).SetLoops(-1, LoopType.Yoyo).SetEase(Ease.OutBack);
        }

        _runner = _host.World.GetSystem<TweenRunner>();
        _host.Step(3);
    }

    /// <summary>The tween runner's share of a frame.</summary>
    [Benchmark]
    public void Update_1000_tweens() => _runner.Update(Frame, Frame);

    /// <summary>A whole headless frame of the same scene, the runner included.</summary>
    [Benchmark]
    public void Whole_frame_1000_tweens() => _host.Step();
}
