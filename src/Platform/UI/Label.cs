using System;
using Mergelanes.Platform.Rendering;

namespace Mergelanes.Platform.UI;

/// <summary>
/// A line or block of text inside its rectangle: font size in reference pixels, alignment both ways, optional
/// word wrapping and optional shrinking to fit. Any character of the bundled font shows, Chinese included.
/// </summary>
public sealed class Label : Widget
{
    private readonly TextBuffer _text = new();
    private float _fontSize = 36f;
    private float _minFontSize = 10f;

    /// <summary>The text; nothing reads as empty.</summary>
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

    /// <inheritdoc cref="TextBuffer.SetChars"/>
    public void SetChars(ReadOnlySpan<char> chars) => _text.SetChars(chars);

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
