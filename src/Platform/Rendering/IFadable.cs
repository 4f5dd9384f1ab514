namespace Mergelanes.Platform.Rendering;

/// <summary>Something with an opacity of its own that tweens may fade (canvas groups).</summary>
public interface IFadable
{
    /// <summary>Opacity from 0 to 1.</summary>
    float Alpha { get; set; }
}
