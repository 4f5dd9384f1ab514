using Mergelanes.Platform.Scene;

namespace Mergelanes.Platform.Physics;

/// <summary>A shape that ray casts, overlap queries and trigger contacts see. The object's layer filters it.</summary>
public abstract class Collider : Component
{
    /// <summary>When true the collider reports contacts but blocks nothing.</summary>
    public bool IsTrigger { get; set; }
}
