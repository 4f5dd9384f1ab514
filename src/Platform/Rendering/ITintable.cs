namespace Mergelanes.Platform.Rendering;

/// <summary>Something drawn with a colour that tweens may fade or recolour (images, sprites, texts).</summary>
public interface ITintable
{
    /// <summary>The colour, alpha included.</summary>
    Color Color { get; set; }
}
