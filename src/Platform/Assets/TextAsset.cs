namespace Mergelanes.Platform.Assets;

/// <summary>A settings or data asset held as text (JSON, a stage design, a list).</summary>
public sealed class TextAsset(string name, string text) : Asset(name)
{
    /// <summary>The asset's text.</summary>
    public string Text { get; } = text;
}
