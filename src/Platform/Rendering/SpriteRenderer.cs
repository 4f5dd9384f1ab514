using System.Numerics;
using Mergelanes.Platform.Scene;

namespace Mergelanes.Platform.Rendering;

/// <summary>
/// Draws a <see cref="Sprite"/> in the world as a flat quad in its object's local x-y plane, with the
/// sprite's pivot at the object's position. Its front faces the object's -z, so a camera looking along +z
/// at an unturned sprite sees it the right way round. Size in world units is the sprite's pixels over its
/// pixels per unit, times the object's scale.
/// </summary>
public sealed class SpriteRenderer : Component, ITintable, IRenderSlot
{
    /// <summary>The picture to draw, or nothing.</summary>
    public Sprite? Sprite { get; set; }

    /// <summary>The tint, alpha included; multiplies the sprite's pixels.</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>When true the quad turns to face the camera instead of following the object's rotation.</summary>
    public bool Billboard { get; set; }

    /// <summary>Mirrors the picture left to right.</summary>
    public bool FlipX { get; set; }

    /// <summary>Mirrors the picture top to bottom.</summary>
    public bool FlipY { get; set; }

    /// <summary>Among sprites and texts, higher orders draw later (on top); equal orders draw far to near.</summary>
    public int SortingOrder { get; set; }

    /// <summary>When false the renderer stays enabled but is not drawn.</summary>
    public bool Visible { get; set; } = true;

    /// <summary>The size in world units before the object's scale: the sprite's pixels over its pixels per unit.</summary>
    public Vector2 Size => Sprite is { } s ? new Vector2(s.Width, s.Height) / s.PixelsPerUnit : Vector2.Zero;

    /// <summary>
    /// When true the sprite is drawn after every other sprite and text and is never hidden by meshes in
    /// front of it (labels that must stay readable in a crowd). Sorting orders still apply among such.
    /// </summary>
    public bool DrawOnTop { get; set; }

    int IRenderSlot.RenderSlot { get; set; } = -1;

    /// <inheritdoc />
    protected internal override void OnEnable() => GameObject.World.GetSystem<RenderList>().Sprites.Add(this);

    /// <inheritdoc />
    protected internal override void OnDisable() => GameObject.World.GetSystem<RenderList>().Sprites.Remove(this);
}
