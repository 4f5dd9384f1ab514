using System;
using System.Collections.Generic;
using System.Numerics;
using System.Text;
using Mergelanes.Platform.UI;
using Raylib_cs;

namespace Mergelanes.Platform.Raylib;

/// <summary>
/// Draws <see cref="Label"/>s with the bundled font. Each label keeps its laid-out lines as UTF-8 in a cache of
/// its own, rebuilt only when the text, size, rectangle or options change, so an unchanged label costs one
/// draw call per line and no allocation.
/// </summary>
internal sealed class RaylibUiLabels(RaylibFonts fonts)
{
    private const float WidthSlack = 0.5f;

    private readonly RaylibFonts _fonts = fonts;

    public unsafe void Draw(Label label, Color color, float canvasScale, in Matrix3x2 toWindow, float windowScaleY)
    {
        var rect = label.Rect.Rect;
        if (label.Chars.Length == 0)
        {
            return;
        }

        // Rasterise at the size the text has at rest (canvas and window scale), so it is crisp there and a
        // popup scaling in does not make a new atlas every frame.
        var restScale = canvasScale * windowScaleY;
        var layout = label.BackendCache as Layout ?? new Layout();
        label.BackendCache = layout;
        layout.Update(label, rect, restScale, _fonts);
        if (layout.LineCount == 0)
        {
            return;
        }

        // raylib cannot draw mirrored glyphs: a label flipped by a negative scale reads the right way round,
        // placed where the flip puts it. (The window's y flip makes an unflipped label's determinant negative.)
        var place = toWindow;
        if (toWindow.GetDeterminant() > 0f)
        {
            place = Matrix3x2.CreateScale(-1f, 1f) * toWindow;
            rect = new Rect2(-(rect.X + rect.Width), rect.Y, rect.Width, rect.Height);
        }

        var axisY = new Vector2(place.M21, place.M22);
        var drawScale = axisY.Length();
        var size = layout.FontSize * drawScale;
        if (size < 1f)
        {
            return;
        }

        // The label's x axis in window pixels gives raylib's angle (clockwise, as the window's y runs down).
        var rotation = MathF.Atan2(place.M12, place.M11) * (180f / MathF.PI);

        // Fetched each frame rather than kept: that keeps the atlas in memory while the label shows, and one
        // freed meanwhile is made again at the same size, so the layout's widths still hold.
        var font = _fonts.Atlas(layout.AtlasSize);
        var lineStep = layout.FontSize * label.LineSpacing;
        var blockHeight = ((layout.LineCount - 1) * lineStep) + layout.FontSize;
        var top = label.VerticalAlign switch
        {
            VerticalAlign.Top => rect.Y + rect.Height,
            VerticalAlign.Bottom => rect.Y + blockHeight,
            _ => rect.Y + ((rect.Height + blockHeight) * 0.5f),
        };

        fixed (byte* bytes = layout.Bytes)
        {
            for (var i = 0; i < layout.LineCount; i++)
            {
                var width = layout.Widths[i];
                var x = label.HorizontalAlign switch
                {
                    HorizontalAlign.Left => rect.X,
                    HorizontalAlign.Right => rect.X + rect.Width - width,
                    _ => rect.X + ((rect.Width - width) * 0.5f),
                };
                var at = Vector2.Transform(new Vector2(x, top - (i * lineStep)), place);
                RaylibFrameCapture.Active?.BeginImmediate();
                Raylib_cs.Raylib.DrawTextPro(font, (sbyte*)(bytes + layout.Starts[i]), at, Vector2.Zero, rotation, size, 0f, color);
                RaylibFrameCapture.Active?.EndImmediate();
            }
        }
    }

    /// <summary>One label's lines: UTF-8 bytes with a terminator after each line, and each line's width in the label's units.</summary>
    private sealed class Layout
    {
        private readonly List<(int Start, int Length)> _ranges = [];
        private int _textVersion = -1;
        private float _fontSize;
        private float _minFontSize;
        private bool _wrap;
        private bool _shrink;
        private Vector2 _rectSize;
        private float _restScale = -1f;
        private float _lineSpacing;
        private int[] _starts = new int[4];
        private float[] _widths = new float[4];

        public byte[] Bytes { get; private set; } = new byte[64];

        public int[] Starts => _starts;

        public float[] Widths => _widths;

        public int LineCount { get; private set; }

        public float FontSize { get; private set; }

        /// <summary>The pixel size of the atlas the lines are drawn from.</summary>
        public int AtlasSize { get; private set; }

        public void Update(Label label, Rect2 rect, float restScale, RaylibFonts fonts)
        {
            // The version stays when the same words are set again, in a new string or not: nothing to lay out then.
            var text = label.Chars;
            if (_textVersion == label.TextVersion && _fontSize == label.FontSize && _minFontSize == label.MinFontSize
                && _wrap == label.Wrap && _shrink == label.AutoShrink && _rectSize == rect.Size
                && _restScale == restScale && _lineSpacing == label.LineSpacing)
            {
                return;
            }

            _textVersion = label.TextVersion;
            _fontSize = label.FontSize;
            _minFontSize = label.MinFontSize;
            _wrap = label.Wrap;
            _shrink = label.AutoShrink;
            _rectSize = rect.Size;
            _restScale = restScale;
            _lineSpacing = label.LineSpacing;

            var size = label.FontSize;
            var measureFont = fonts.Get(size * restScale);
            var wrap = label.Wrap && rect.Width > 0f;
            Break(text, measureFont, size, rect.Width, wrap);
            if (label.AutoShrink)
            {
                for (var step = 0; step < 40 && size > label.MinFontSize && !Fits(size, rect, label.LineSpacing); step++)
                {
                    size = MathF.Max(label.MinFontSize, size * 0.93f);
                    Break(text, measureFont, size, rect.Width, wrap);
                }
            }

            FontSize = size;
            AtlasSize = RaylibFonts.AtlasSize(size * restScale);
            Break(text, fonts.Atlas(AtlasSize), size, rect.Width, wrap);
            Encode(text);
        }

        private bool Fits(float size, Rect2 rect, float lineSpacing)
        {
            var height = ((LineCount - 1) * size * lineSpacing) + size;
            if (height > rect.Height + WidthSlack)
            {
                return false;
            }

            for (var i = 0; i < LineCount; i++)
            {
                if (Widths[i] > rect.Width + WidthSlack)
                {
                    return false;
                }
            }

            return true;
        }

        /// <summary>Splits at line feeds and, when wrapping, at spaces or between Chinese characters.</summary>
        private unsafe void Break(ReadOnlySpan<char> text, Font font, float size, float maxWidth, bool wrap)
        {
            _ranges.Clear();
            LineCount = 0;
            var scale = size / MathF.Max(1, font.BaseSize);
            var start = 0;
            var width = 0f;
            var breakAt = -1; // index where the line may end
            var widthAtBreak = 0f;
            for (var i = 0; i < text.Length; i++)
            {
                var ch = text[i];
                if (ch == '\n')
                {
                    AddLine(start, i - start, width);
                    start = i + 1;
                    width = 0f;
                    breakAt = -1;
                    continue;
                }

                var advance = Advance(font, text, i) * scale;
                if (wrap && i > start && width + advance > maxWidth + WidthSlack)
                {
                    if (ch == ' ')
                    {
                        AddLine(start, i - start, width);
                        start = i + 1;
                        width = 0f;
                        breakAt = -1;
                        continue;
                    }

                    if (breakAt > start)
                    {
                        AddLine(start, breakAt - start, widthAtBreak);
                        var resume = text[breakAt] == ' ' ? breakAt + 1 : breakAt;
                        width = Measure(font, text, resume, i, scale);
                        start = resume;
                    }
                    else
                    {
                        AddLine(start, i - start, width);
                        start = i;
                        width = 0f;
                    }

                    breakAt = -1;
                }

                if (ch == ' ')
                {
                    breakAt = i;
                    widthAtBreak = width;
                }
                else if (IsCjk(ch) && i > start)
                {
                    breakAt = i;
                    widthAtBreak = width;
                }

                width += advance;
                if (char.IsHighSurrogate(ch))
                {
                    i++;
                }
            }

            AddLine(start, text.Length - start, width);
        }

        private unsafe float Measure(Font font, ReadOnlySpan<char> text, int from, int to, float scale)
        {
            var width = 0f;
            for (var i = from; i < to; i++)
            {
                width += Advance(font, text, i) * scale;
            }

            return width;
        }

        private static unsafe float Advance(Font font, ReadOnlySpan<char> text, int i)
        {
            var codepoint = char.IsHighSurrogate(text[i]) && i + 1 < text.Length ? char.ConvertToUtf32(text[i], text[i + 1]) : text[i];
            if (char.IsLowSurrogate(text[i]))
            {
                return 0f;
            }

            var index = Raylib_cs.Raylib.GetGlyphIndex(font, codepoint);
            var advance = font.Glyphs[index].AdvanceX;
            return advance != 0 ? advance : font.Recs[index].Width;
        }

        private static bool IsCjk(char ch) =>
            ch is >= '\u2E80' and <= '\u9FFF' or >= '\uF900' and <= '\uFAFF' or >= '\u3000' and <= '\u303F' or >= '\uFF00' and <= '\uFFEF';

        private void AddLine(int start, int length, float width)
        {
            if (LineCount == _widths.Length)
            {
                Array.Resize(ref _widths, LineCount * 2);
                Array.Resize(ref _starts, LineCount * 2);
            }

            _widths[LineCount] = width;
            _ranges.Add((start, length));
            LineCount++;
        }

        private void Encode(ReadOnlySpan<char> text)
        {
            var needed = Encoding.UTF8.GetMaxByteCount(text.Length) + LineCount;
            if (Bytes.Length < needed)
            {
                Bytes = new byte[Math.Max(needed, Bytes.Length * 2)];
            }

            var at = 0;
            for (var i = 0; i < LineCount; i++)
            {
                var (start, length) = _ranges[i];
                Starts[i] = at;
                at += Encoding.UTF8.GetBytes(text.Slice(start, length), Bytes.AsSpan(at));
                Bytes[at++] = 0;
            }
        }
    }
}
