/*
 * Measures the per-frame cost of the routine scheduler and behaviour calls together: Setup fills
 * one headless world, and the benchmark then advances that same world by a single step per call.
 */
using System.Collections;
using BenchmarkDotNet.Attributes;
using Mergelanes.Platform.Hosting;
using Mergelanes.Platform.Scene;
using Mergelanes.Platform.Timing;

namespace Mergelanes.Bench;

/// <summary>One frame of a world running 1,000 timed routines and 1,000 behaviours with a per-frame call.</summary>
[MemoryDiagnoser]
public class RoutineBenchmarks
{
    private HeadlessHost _host = null!;

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost();
        // One wait object serves the 500 odd-numbered routines; the 500 even ones yield null
        // instead.
        var shared = new WaitSeconds(0.25f);
        for (var i = 0; i < 1000; i++)
        {
            var b = new GameObject("r" + i, _host.World).AddComponent<Ticker>();
            b.StartRoutine(i % 2 == 0 ? EveryFrame() : Waiting(shared));
        }

        // Ten steps run here so that starting the objects and routines stays out of the measured
        // frame.
        _host.Step(10);
    }

    [Benchmark]
    public void Frame_with_1000_routines_and_1000_updates() => _host.Step();

    private static IEnumerator EveryFrame()
    {
        while (true)
        {
            yield return null;
        }
    }

    private static IEnumerator Waiting(WaitSeconds wait)
    {
        while (true)
        {
            yield return wait;
        }
    }

    private sealed class Ticker : Behaviour
    {
        public int Frames { get; private set; }

        protected internal override void OnFrame() => Frames++;
    }
}
