using System;
using System.IO;
using Mergelanes.Platform.Raylib;
using Xunit;

namespace Mergelanes.Platform.Tests.Rendering;

public sealed class FontSpacingTests
{
    private static readonly string FontPath = Path.Combine(AppContext.BaseDirectory, "Assets", "Fonts", "NotoSansCJKsc-Bold-subset.otf");

    // The atlas sizes small text uses when the window is small: a banner's tagline at 400 pixels wide is about 11.
    [Theory]
    [InlineData(8)]
    [InlineData(10)]
    [InlineData(12)]
    [InlineData(14)]
    [InlineData(16)]
    [InlineData(20)]
    [InlineData(24)]
    public void Words_keep_a_visible_gap_at_small_sizes(int size)
    {
        var glyphs = RaylibFonts.LoadGlyphMetrics(FontPath, size);
        GlyphMetrics Of(char c) => Array.Find(glyphs, g => g.Codepoint == c);
        var space = Of(' ');

        const string text = "Build a port. Grow a town. Tap to get x2";
        for (var i = 1; i + 1 < text.Length; i++)
        {
            if (text[i] != ' ')
            {
                continue;
            }

            // From the end of the ink before the space to the start of the ink after it, pen moves included.
            var before = Of(text[i - 1]);
            var after = Of(text[i + 1]);
            var gap = before.Advance + space.Advance + after.OffsetX - (before.OffsetX + before.InkWidth);
            Assert.True(gap >= 1, $"\"{text[i - 1]} {text[i + 1]}\" at {size} px: a gap of {gap} px");
        }
    }

    [Fact]
    public void Advances_at_a_size_scale_with_the_size()
    {
        var small = RaylibFonts.LoadGlyphMetrics(FontPath, 12);
        var large = RaylibFonts.LoadGlyphMetrics(FontPath, 96);
        var smallLine = 0;
        var largeLine = 0;
        for (var i = 0; i < small.Length; i++)
        {
            smallLine += small[i].Advance;
            largeLine += large[i].Advance;
        }

        // Cut to whole pixels every advance loses up to one; rounded the losses and gains cancel out.
        Assert.Equal(largeLine / 8f, smallLine, largeLine / 8f * 0.03f);
    }
}
