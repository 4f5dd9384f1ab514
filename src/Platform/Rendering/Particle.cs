using System.Numerics;

namespace Mergelanes.Platform.Rendering;

/// <summary>One live particle of a <see cref="ParticleEmitter"/>: where it is, how big and what colour, in world space.</summary>
public struct Particle
{
    /// <summary>Centre in world space.</summary>
    public Vector3 Position;

    /// <summary>Velocity in world units per second.</summary>
    public Vector3 Velocity;

    /// <summary>Seconds since the particle was born.</summary>
    public float Age;

    /// <summary>Seconds the particle lives.</summary>
    public float Lifetime;

    /// <summary>Size at birth in world units.</summary>
    public float StartSize;

    /// <summary>Current size in world units (the side of its quad or the scale of its mesh).</summary>
    public float Size;

    /// <summary>Colour at birth.</summary>
    public Color StartColor;

    /// <summary>Current colour, alpha included.</summary>
    public Color Color;

    /// <summary>Age over lifetime, 0 at birth to 1 at death.</summary>
    public readonly float NormalizedAge => Lifetime > 0f ? Age / Lifetime : 1f;
}
