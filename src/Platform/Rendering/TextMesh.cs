using System;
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
    private readonly TextBuffer _text = new();

    /// <summary>The text; "\n" breaks lines.</summary>
    public string Text
    {
        get => _text.Text;
        set => _text.Text = value;
    }

    /// <summary>The characters shown, without making a string (what the backend draws).</summary>
    public ReadOnlySpan<char> Chars => _text.Chars;

    /// <summary>Changes whenever the characters shown change.</summary>
    public int TextVersion => _text.Version;

    /// <summary>Shows <paramref name="prefix"/>, the whole number <paramref name="value"/> and <paramref name="suffix"/> without making a string.</summary>
    public void SetNumber(long value, string? prefix = null, string? suffix = null) => _text.SetNumber(value, prefix, suffix);

    /// <summary>Shows two whole numbers with <paramref name="separator"/> between them ("3/48") without making a string.</summary>
    public void SetNumbers(long first, string separator, long second) => _text.SetNumbers(first, separator, second);

    /// <summary>The colour, alpha included.</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>The height of one line in world units, before the object's scale.</summary>
    public float FontSize { get; set; } = 0.5f;

    /// <summary>
    /// The widest a line may be drawn, in world units before the object's scale; a longer text is drawn
    /// smaller to fit. 0 (the default) sets no limit.
    /// </summary>
    public float MaxWidth { get; set; }

    /// <summary>Horizontal placement relative to the object's position.</summary>
    public TextAlignment Alignment { get; set; } = TextAlignment.Center;

    /// <summary>When true (the default) the text turns to face the camera.</summary>
    public bool Billboard { get; set; } = true;

    /// <summary>Among sprites and texts, higher orders draw later (on top).</summary>
    public int SortingOrder { get; set; }

    /// <summary>When false the text stays enabled but is not drawn.</summary>
    public bool Visible { get; set; } = true;

    /// <summary>
    /// When true the text is drawn after every other sprite and text and is never hidden by meshes in
    /// front of it (labels that must stay readable in a crowd). Sorting orders still apply among such.
    /// </summary>
    public bool DrawOnTop { get; set; }

    int IRenderSlot.RenderSlot { get; set; } = -1;

    /// <inheritdoc />
    protected internal override void OnEnable() => GameObject.World.GetSystem<RenderList>().Texts.Add(this);

    /// <inheritdoc />
    protected internal override void OnDisable() => GameObject.World.GetSystem<RenderList>().Texts.Remove(this);
}
