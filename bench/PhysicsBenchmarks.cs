using System.Numerics;
using BenchmarkDotNet.Attributes;
using Mergelanes.Platform.Hosting;
using Mergelanes.Platform.Physics;
using Mergelanes.Platform.Scene;

namespace Mergelanes.Bench;

/// <summary>
/// Queries and the physics step on a rush track: 1,000 colliders in 5 lanes, 200 rows deep, every third a
/// trigger; 200 of them run forward each step and wrap to the start of the track.
/// </summary>
[MemoryDiagnoser]
public class PhysicsBenchmarks
{
    private const int Lanes = 5;
    private const int Rows = 200;
    private const float RowSpacing = 2f;
    private const float TrackLength = Rows * RowSpacing;

    private readonly Collider[] _overlapResults = new Collider[32];
    private readonly RayHit[] _rayResults = new RayHit[32];
    private HeadlessHost _host = null!;
    private PhysicsWorld _physics = null!;
    private Transform[] _movers = null!;
    private float _probeZ;

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost();
        _physics = _host.World.GetSystem<PhysicsWorld>();
        _movers = new Transform[200];
        var moverCount = 0;
        for (var row = 0; row < Rows; row++)
        {
            for (var lane = 0; lane < Lanes; lane++)
            {
                var go = new GameObject($"c{lane}:{row}", _host.World) { Layer = lane };
                go.Transform.Position = new Vector3((lane - 2) * 2f, 0f, row * RowSpacing);
                var box = go.AddComponent<BoxCollider>();
                box.Size = new Vector3(0.8f, 1f, 0.8f);
                box.IsTrigger = (row + lane) % 3 == 0;
                if (row % 5 == 0)
                {
                    _movers[moverCount++] = go.Transform;
                }
            }
        }

        _physics.Step();
    }

    [GlobalCleanup]
    public void Cleanup() => _host.World.ReleaseCurrent();

    /// <summary>A merge check around a point of the track: an axis-aligned box two lanes wide.</summary>
    [Benchmark]
    public int OverlapBoxAmong1000()
    {
        _probeZ = (_probeZ + 7.3f) % TrackLength;
        return _physics.OverlapBox(new Vector3(0f, 0f, _probeZ), new Vector3(2.5f, 1f, 2.5f), _overlapResults, layerMask: -1);
    }

    /// <summary>A pointer ray from a camera above and behind, down onto the track.</summary>
    [Benchmark]
    public bool RaycastDownAmong1000()
    {
        _probeZ = (_probeZ + 7.3f) % TrackLength;
        var ray = new Ray(new Vector3(0.5f, 12f, _probeZ - 8f), new Vector3(0f, -12f, 8f));
        return _physics.Raycast(ray, out _, 100f, layerMask: -1);
    }

    /// <summary>A ray along a lane through the whole track, collecting every hit.</summary>
    [Benchmark]
    public int RaycastAllAlongLaneAmong1000() =>
        _physics.RaycastAll(new Ray(new Vector3(0f, 0f, -5f), Vector3.UnitZ), _rayResults, float.PositiveInfinity, layerMask: -1);

    /// <summary>One physics step after 200 of the 1,000 colliders moved forward, with the trigger contacts that brings.</summary>
    [Benchmark]
    public int StepWith200Moving()
    {
        var movers = _movers;
        for (var i = 0; i < movers.Length; i++)
        {
            var t = movers[i];
            var p = t.Position;
            p.Z += 0.7f;
            if (p.Z > TrackLength)
            {
                p.Z -= TrackLength;
            }

            t.Position = p;
        }

        _physics.Step();
        return _physics.ContactCount;
    }

    /// <summary>One physics step when nothing moved: the cost of checking every collider's version.</summary>
    [Benchmark]
    public int StepWithNothingMoving()
    {
        _physics.Step();
        return _physics.ContactCount;
    }
}
