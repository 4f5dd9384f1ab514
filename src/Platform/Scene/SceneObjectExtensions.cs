namespace Mergelanes.Platform.Scene;

/// <summary>Existence tests that treat a destroyed object like a missing one.</summary>
public static class SceneObjectExtensions
{
    /// <summary>True when the object is there and not destroyed.</summary>
    public static bool Exists(this GameObject? gameObject) => gameObject is not null && !gameObject.IsDestroyed;

    /// <summary>True when the component is there and neither it nor its object is destroyed.</summary>
    public static bool Exists(this Component? component) => component is not null && !component.IsDestroyed;
}
