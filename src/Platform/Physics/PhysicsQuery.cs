using System;
using System.Numerics;
using Mergelanes.Platform.Scene;

namespace Mergelanes.Platform.Physics;

/// <summary>Ray casts and overlap queries over the physics world of <see cref="World.Current"/>.</summary>
public static class PhysicsQuery
{
    /// <summary>Layer mask with every layer.</summary>
    public const int AllLayers = -1;

    /// <summary>The physics world of the world running on this thread.</summary>
    public static PhysicsWorld CurrentWorld => World.Current.GetSystem<PhysicsWorld>();

    /// <summary>The mask holding only <paramref name="layer"/> (0 to 31).</summary>
    public static int MaskOf(int layer)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(layer);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(layer, 31);
        return 1 << layer;
    }

    /// <inheritdoc cref="PhysicsWorld.Raycast"/>
    public static bool Raycast(Ray ray, out RayHit hit, float maxDistance = float.PositiveInfinity, int layerMask = AllLayers, TriggerHits triggers = TriggerHits.Include) =>
        CurrentWorld.Raycast(ray, out hit, maxDistance, layerMask, triggers);

    /// <inheritdoc cref="PhysicsWorld.RaycastAll"/>
    public static int RaycastAll(Ray ray, Span<RayHit> results, float maxDistance = float.PositiveInfinity, int layerMask = AllLayers, TriggerHits triggers = TriggerHits.Include) =>
        CurrentWorld.RaycastAll(ray, results, maxDistance, layerMask, triggers);

    /// <inheritdoc cref="PhysicsWorld.OverlapBox"/>
    public static int OverlapBox(Vector3 centre, Vector3 halfExtents, Span<Collider> results, int layerMask = AllLayers, TriggerHits triggers = TriggerHits.Include) =>
        CurrentWorld.OverlapBox(centre, halfExtents, results, layerMask, triggers);
}
