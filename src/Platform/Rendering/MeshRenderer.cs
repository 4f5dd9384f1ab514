using Mergelanes.Platform.Scene;

namespace Mergelanes.Platform.Rendering;

/// <summary>
/// Draws a <see cref="Mesh"/> at its object's transform with a material. Nothing casts or receives shadows:
/// the look is flat-lit and bright.
/// </summary>
public sealed class MeshRenderer : Component, ITintable, IRenderSlot
{
    private Material? _sharedMaterial;
    private Material? _ownMaterial;

    /// <summary>The geometry to draw, or nothing (then nothing is drawn).</summary>
    public Mesh? Mesh { get; set; }

    /// <summary>
    /// The material as shared with other renderers. Setting it drops this renderer's own copy, if it had one.
    /// </summary>
    public Material? SharedMaterial
    {
        get => _ownMaterial ?? _sharedMaterial;
        set
        {
            _sharedMaterial = value;
            _ownMaterial = null;
        }
    }

    /// <summary>
    /// This renderer's own material: on first access a copy of the shared material (or a new white one) is
    /// made, so changes here touch no other renderer.
    /// </summary>
    public Material Material
    {
        get => _ownMaterial ??= _sharedMaterial?.Clone() ?? new Material("Material");
        set
        {
            _ownMaterial = value;
        }
    }

    /// <summary>True once this renderer has its own copy of the material.</summary>
    public bool HasOwnMaterial => _ownMaterial is not null;

    /// <summary>The material the backend draws with: the own copy if there is one, else the shared material.</summary>
    public Material? DrawMaterial => _ownMaterial ?? _sharedMaterial;

    /// <summary>The colour of the renderer's own material (reading or writing makes the copy).</summary>
    public Color Color
    {
        get => Material.Color;
        set => Material.Color = value;
    }

    /// <summary>When false the renderer stays enabled but is not drawn.</summary>
    public bool Visible { get; set; } = true;

    /// <summary>The group that may draw this renderer as part of its picture, or nothing.</summary>
    public FarPicture? FarPicture { get; internal set; }

    int IRenderSlot.RenderSlot { get; set; } = -1;

    /// <inheritdoc />
    protected internal override void OnEnable() => GameObject.World.GetSystem<RenderList>().Meshes.Add(this);

    /// <inheritdoc />
    protected internal override void OnDisable() => GameObject.World.GetSystem<RenderList>().Meshes.Remove(this);
}
