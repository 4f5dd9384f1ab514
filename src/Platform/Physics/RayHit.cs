using System.Numerics;

namespace Mergelanes.Platform.Physics;

/// <summary>
/// Where a ray met a collider: the collider, the point, the distance along the ray and the outward normal
/// of the face it crossed. A ray cast that hits nothing leaves the default value, whose collider is null.
/// </summary>
public readonly record struct RayHit(Collider Collider, Vector3 Point, float Distance, Vector3 Normal);
