using Mergelanes.Platform.Scene;

namespace Mergelanes.Platform.Rendering;

/// <summary>
/// Text in the world (level numbers over board cells, "+5" over coins), drawn with the bundled font.
/// Lines are centred vertically on the object's position and aligned horizontally by
/// <see cref="Alignment"/>. The text faces the camera by default; otherwise it lies in the object's local
/// x-y plane, readable from the object's -z side, like a sprite.
/// </summary>
public sealed class TextMesh : Component, ITintable, IRenderSlot
{
    private string _text = string.Empty;

    /// <summary>The text; "\n" breaks lines.</summary>
    public string Text
    {
        get => _text;
        set => _text = value ?? string.Empty;
    }

    /// <summary>The colour, alpha included.</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>The height of one line in world units, before the object's scale.</summary>
    public float FontSize { get; set; } = 0.5f;

    /// <summary>Horizontal placement relative to the object's position.</summary>
    public TextAlignment Alignment { get; set; } = TextAlignment.Center;

    /// <summary>When true (the default) the text turns to face the camera.</summary>
    public bool Billboard { get; set; } = true;

    /// <summary>Among sprites and texts, higher orders draw later (on top).</summary>
    public int SortingOrder { get; set; }

    /// <summary>When false the text stays enabled but is not drawn.</summary>
    public bool Visible { get; set; } = true;

    int IRenderSlot.RenderSlot { get; set; } = -1;

    /// <inheritdoc />
    protected internal override void OnEnable() => GameObject.World.GetSystem<RenderList>().Texts.Add(this);

    /// <inheritdoc />
    protected internal override void OnDisable() => GameObject.World.GetSystem<RenderList>().Texts.Remove(this);
}
