/*
 * Measures the cost of creating, completing and recycling short tweens. Setup builds the objects
 * and reserves the runner's room once, outside the measurement; each invocation then starts 102
 * tweens, two of them inside a sequence, and drives the runner by hand.
 */
using System;
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Mergelanes.Platform.Hosting;
using Mergelanes.Platform.Scene;
using Mergelanes.Platform.Tweening;

namespace Mergelanes.Bench;

/// <summary>Starting 100 tweens and a sequence of 2 and playing them to the end: the pools' steady state.</summary>
[MemoryDiagnoser]
public class TweenChurnBenchmarks
{
    private const float Frame = 1f / 60f;
    private readonly Action _onDone = static () => { };
    private Transform[] _things = null!;
    private TweenRunner _runner = null!;

    [GlobalSetup]
    public void Setup()
    {
        var host = new HeadlessHost(frameTime: Frame);
        _things = new Transform[100];
        for (var i = 0; i < _things.Length; i++)
        {
            _things[i] = new GameObject("Thing", host.World).Transform;
        }

        _runner = host.World.GetSystem<TweenRunner>();
        _runner.Reserve(300, 100);
    }

    [Benchmark]
    public void Start_and_finish_100_tweens()
    {
        foreach (var t in _things)
        {
            t.MoveTo(new Vector3(1f, 2f, 3f), Frame).SetEase(Ease.OutBack).OnComplete(_onDone);
        }

        _runner.CreateSequence().Append(_things[0].ScaleTo(2f, Frame)).Join(_things[1].ScaleTo(2f, Frame)).AppendCallback(_onDone);
        // Each tween lasts one Frame and the two updates advance two, so an invocation leaves no
        // tween running for the next one to pile onto.
        _runner.Update(Frame, Frame);
        _runner.Update(Frame, Frame);
    }
}
