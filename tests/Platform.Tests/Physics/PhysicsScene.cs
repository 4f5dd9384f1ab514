using System.Numerics;
using Mergelanes.Platform.Hosting;
using Mergelanes.Platform.Physics;
using Mergelanes.Platform.Scene;

namespace Mergelanes.Platform.Tests.Physics;

/// <summary>A headless world with helpers that place box colliders.</summary>
internal sealed class PhysicsScene
{
    public PhysicsScene(float cellSize = PhysicsWorld.DefaultCellSize)
    {
        Host = new HeadlessHost();
        World = Host.World;
        Physics = World.GetSystem<PhysicsWorld>();
        Physics.CellSize = cellSize;
    }

    public HeadlessHost Host { get; }

    public World World { get; }

    public PhysicsWorld Physics { get; }

    /// <summary>A top-level object at <paramref name="position"/> with a box collider of <paramref name="size"/> (a unit cube by default).</summary>
    public BoxCollider Box(string name, Vector3 position, Vector3? size = null, int layer = 0, bool trigger = false)
    {
        var go = new GameObject(name, World) { Layer = layer };
        go.Transform.Position = position;
        var box = go.AddComponent<BoxCollider>();
        box.Size = size ?? Vector3.One;
        box.IsTrigger = trigger;
        return box;
    }

    public void Step(int frames = 1) => Host.Step(frames);
}
