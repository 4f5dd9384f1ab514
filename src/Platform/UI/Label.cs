using System;

namespace Mergelanes.Platform.UI;

/// <summary>
/// A line or block of text inside its rectangle: font size in reference pixels, alignment both ways, optional
/// word wrapping and optional shrinking to fit. Any character of the bundled font shows, Chinese included.
/// </summary>
public sealed class Label : Widget
{
    private string _text = string.Empty;
    private float _fontSize = 36f;
    private float _minFontSize = 10f;

    /// <summary>The text; nothing reads as empty.</summary>
    public string Text
    {
        get => _text;
        set => _text = value ?? string.Empty;
    }

    /// <summary>The height of a line in reference pixels.</summary>
    public float FontSize
    {
        get => _fontSize;
        set => _fontSize = MathF.Max(1f, value);
    }

    /// <summary>Horizontal placement of each line.</summary>
    public HorizontalAlign HorizontalAlign { get; set; } = HorizontalAlign.Center;

    /// <summary>Vertical placement of the block of lines.</summary>
    public VerticalAlign VerticalAlign { get; set; } = VerticalAlign.Middle;

    /// <summary>Break lines at spaces (and between Chinese characters) to stay inside the width.</summary>
    public bool Wrap { get; set; }

    /// <summary>Shrink the font, down to <see cref="MinFontSize"/>, until the text fits the rectangle.</summary>
    public bool AutoShrink { get; set; }

    /// <summary>The smallest size <see cref="AutoShrink"/> goes down to.</summary>
    public float MinFontSize
    {
        get => _minFontSize;
        set => _minFontSize = MathF.Max(1f, value);
    }

    /// <summary>Distance between line tops as a multiple of the font size.</summary>
    public float LineSpacing { get; set; } = 1.15f;
}
