namespace Mergelanes.Platform.Physics;

/// <summary>Whether a ray cast or overlap query sees trigger colliders.</summary>
public enum TriggerHits
{
    /// <summary>Triggers are found like any other collider (board cells, drag planes and buttons are triggers).</summary>
    Include,

    /// <summary>Triggers are passed over.</summary>
    Ignore,
}
