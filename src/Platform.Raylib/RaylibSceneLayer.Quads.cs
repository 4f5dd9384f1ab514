/*
 * Draws sprites, world texts and the emitters that have no mesh as textured quads through rlgl's
 * immediate mode. DrawQuads gathers what the camera's layers show into one reused array, sorts it,
 * and passes each entry to DrawSprite, DrawText or DrawParticles, all of which end in Quad.
 * Entries hold an index into the render list, not the object, so those lists must not change
 * before the drawing loop ends. The view fields, such as _near and _cameraRight, are only read
 * here and must already be set for the same camera.
 */
using System;
using System.Collections.Generic;
using System.Numerics;
using Mergelanes.Platform.Rendering;
using Raylib_cs;
using Camera = Mergelanes.Platform.Rendering.Camera;
using RlColor = Raylib_cs.Color;

namespace Mergelanes.Platform.Raylib;

public sealed partial class RaylibSceneLayer
{
    // World texts are rasterised at the first of these sizes at or above their size on screen, so a moving
    // camera reuses a handful of atlases instead of making one per pixel size.
    private static readonly int[] TextAtlasSizes = [16, 24, 32, 48, 64, 96, 128];

    // PERF: a cached delegate; sorting through an IComparer makes a new delegate on every call.
    private static readonly Comparison<QuadItem> QuadOrder = CompareQuads;

    // PERF: on software GL one more quad (its vertices, set-up and binning) costs about what blending this
    // many pixels does; a particle is cut into more bands only where that many pixels are saved for each.
    private const float PixelsPerQuad = 200f;

    /// <summary>
    /// Used for emitters without a sprite, which have no texture to fit bands to.
    /// </summary>
    private static readonly BandChoice WholeBand = new(SpriteBands.Whole);

    // PERF: kept between frames so ordering the quads never allocates once it has grown.
    private QuadItem[] _quads = new QuadItem[64];

    /// <summary>
    /// Emitters whose textures share this atlas bind the same GPU texture, so rlgl need not start a
    /// new draw call between them.
    /// </summary>
    private readonly RaylibParticleAtlas _particleAtlas = new();

    // The bands each particle sprite is drawn as, with the texture version and sampling they were fitted for.
    private readonly Dictionary<Sprite, (int Version, bool Smooth, bool Repeat, BandChoice Bands)> _bands = new(ReferenceEqualityComparer.Instance);

    /// <summary>
    /// Tells which of the render list's spans a QuadItem's index points into.
    /// </summary>
    private enum QuadKind
    {
        Sprite,
        Text,
        Particles,
    }

    private void DrawQuads(RenderList list, Camera camera, RaylibViewport viewport)
    {
        var count = 0;
        var sprites = list.Sprites.AsSpan();
        for (var i = 0; i < sprites.Length; i++)
        {
            var sprite = sprites[i];
            if (sprite.Visible && sprite.Sprite is not null && camera.DrawsLayer(sprite.GameObject.Layer))
            {
                // One depth, taken at the object's position, stands for the whole quad, so quads
                // that cross each other are ordered by their positions alone.
                Add(ref count, new QuadItem(QuadKind.Sprite, i, sprite.DrawOnTop, sprite.SortingOrder, DepthOf(sprite.Transform.Position)));
            }
        }

        var texts = list.Texts.AsSpan();
        for (var i = 0; i < texts.Length; i++)
        {
            var text = texts[i];
            if (text.Visible && text.Chars.Length > 0 && camera.DrawsLayer(text.GameObject.Layer))
            {
                Add(ref count, new QuadItem(QuadKind.Text, i, text.DrawOnTop, text.SortingOrder, DepthOf(text.Transform.Position)));
            }
        }

        var emitters = list.Emitters.AsSpan();
        for (var i = 0; i < emitters.Length; i++)
        {
            var emitter = emitters[i];
            // Emitters with a mesh are left out because DrawParticleMeshes draws them in the mesh
            // pass.
            if (emitter.Mesh is null && emitter.ParticleCount > 0 && camera.DrawsLayer(emitter.GameObject.Layer))
            {
                // An emitter is sorted as one item at its own position, with order 0 and never on
                // top; its particles are then drawn in the order they are stored. A sprite with
                // sorting order 1 is therefore drawn after it, even from farther away.
                Add(ref count, new QuadItem(QuadKind.Particles, i, false, 0, DepthOf(emitter.Transform.Position)));
            }
        }

        _quads.AsSpan(0, count).Sort(QuadOrder);
        RaylibFrameCapture.Active?.Immediate(scene: true, depthTest: true);
        var onTop = false;
        for (var i = 0; i < count; i++)
        {
            var item = _quads[i];
            // Sorting put the on-top items last, so this switch happens at most once a call.
            if (item.OnTop && !onTop)
            {
                // The quads so far were depth-tested against the meshes; the rest are not.
                Rlgl.DrawRenderBatchActive();
                // rlgl only queues vertices, and the depth test in force when the batch is drawn
                // applies to all of them; hence the draw just before this.
                Rlgl.DisableDepthTest();
                RaylibFrameCapture.Active?.Immediate(scene: true, depthTest: false);
                onTop = true;
            }

            switch (item.Kind)
            {
                case QuadKind.Sprite:
                    DrawSprite(sprites[item.Index]);
                    break;
                case QuadKind.Text:
                    DrawText(texts[item.Index], item.Depth, viewport);
                    break;
                default:
                    DrawParticles(emitters[item.Index]);
                    break;
            }
        }

        // The on-top quads must be drawn before the test comes back on. When there were none, the
        // last quads may still be queued as this method returns.
        if (onTop)
        {
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableDepthTest();
        }

        Rlgl.SetTexture(0);
    }

    /// <summary>
    /// Writes at count and steps it, doubling a full array first: the 65th item grows it from 64 to
    /// 128. Entries from count onwards are left over from earlier calls, so only the first count
    /// may be read.
    /// </summary>
    private void Add(ref int count, QuadItem item)
    {
        if (count == _quads.Length)
        {
            Array.Resize(ref _quads, _quads.Length * 2);
        }

        _quads[count++] = item;
    }

    private void DrawSprite(SpriteRenderer renderer)
    {
        var sprite = renderer.Sprite!;
        var texture = sprite.Texture;
        var gpu = _textures.Get(texture);
        var size = renderer.Size;
        // The pivot is a fraction of the size, counted from the bottom left. A 2 by 1 sprite with
        // pivot (0.5, 0) reaches from -1 to 1 across and from 0 to 1 up.
        var left = -sprite.Pivot.X * size.X;
        var bottom = -sprite.Pivot.Y * size.Y;
        var right = left + size.X;
        var top = bottom + size.Y;

        float u0 = (float)sprite.X / texture.Width, u1 = (float)(sprite.X + sprite.Width) / texture.Width;
        float v0 = (float)sprite.Y / texture.Height, v1 = (float)(sprite.Y + sprite.Height) / texture.Height;
        // Flipping swaps texture coordinates and leaves the corners alone, so a sprite with an
        // off-centre pivot is mirrored without moving.
        if (renderer.FlipX)
        {
            (u0, u1) = (u1, u0);
        }

        if (renderer.FlipY)
        {
            (v0, v1) = (v1, v0);
        }

        Basis(renderer.Transform, renderer.Billboard, out var origin, out var axisX, out var axisY);
        Rlgl.SetTexture(gpu.Id);
        Quad(origin, axisX, axisY, left, bottom, right, top, u0, v0, u1, v1, ToRaylib(renderer.Color));
    }

    private void DrawText(TextMesh text, float depth, RaylibViewport viewport)
    {
        var transform = text.Transform;
        Basis(transform, text.Billboard, out var origin, out var axisX, out var axisY);
        var lineHeight = text.FontSize;
        // With a positive near distance, this also keeps zero and negative depths out of the
        // division below.
        if (depth <= _near || lineHeight <= 0f)
        {
            return;
        }

        // The line's height in pixels: a font size of 0.5 on an axis of length 2, with 600 pixels
        // per unit at distance 1 and a depth of 20, gives 30, which picks the 32 atlas.
        var onScreen = lineHeight * axisY.Length() * _pixelsPerUnitAtUnitDistance / depth;
        var font = _fonts.Get(PickAtlasSize(onScreen));
        // A base size of 0 would make the scale below infinite.
        if (font.GlyphCount == 0 || font.BaseSize == 0)
        {
            return;
        }

        var unitsPerPixel = lineHeight / font.BaseSize;
        var color = ToRaylib(text.Color);
        var value = text.Chars;
        var lineCount = 1;
        // A closing line break counts as one more, empty line, just as in the drawing loop below.
        for (var i = 0; i < value.Length; i++)
        {
            if (value[i] == '\n')
            {
                lineCount++;
            }
        }

        // A limit of 0 or less means no limit. Otherwise the whole text shrinks evenly: a widest
        // line of 4 with a limit of 3 scales height and width by 0.75. The atlas was picked before
        // this, from the unshrunk size.
        if (text.MaxWidth > 0f)
        {
            var widest = WidestLine(font, value) * unitsPerPixel;
            if (widest > text.MaxWidth)
            {
                var fit = text.MaxWidth / widest;
                lineHeight *= fit;
                unitsPerPixel *= fit;
            }
        }

        Rlgl.SetTexture(font.Texture.Id);
        // Centres the block of lines on the origin: three lines of 0.4 have their tops at 0.6, 0.2
        // and -0.2, and the last ends at -0.6.
        var lineTop = lineCount * lineHeight * 0.5f;
        var start = 0;
        // The test includes the length itself so that an empty last line still gets its turn;
        // after the last line, start is length + 1 and the loop ends.
        while (start <= value.Length)
        {
            var end = value[start..].IndexOf('\n');
            end = end < 0 ? value.Length : start + end;
            var line = value[start..end];
            var width = LineWidth(font, line) * unitsPerPixel;
            // Each line is aligned by its own width: one 2 wide starts at 0, -2 or -1.
            var pen = text.Alignment switch
            {
                TextAlignment.Left => 0f,
                TextAlignment.Right => -width,
                _ => -width * 0.5f,
            };
            DrawLine(font, line, origin, axisX, axisY, pen, lineTop, unitsPerPixel, color);
            lineTop -= lineHeight;
            start = end + 1;
        }
    }

    /// <summary>
    /// Takes the first size that is large enough: 30 and 32 both give 32. Anything above 128 gets
    /// the 128 atlas and is stretched.
    /// </summary>
    private static int PickAtlasSize(float pixels)
    {
        for (var i = 0; i < TextAtlasSizes.Length; i++)
        {
            if (TextAtlasSizes[i] >= pixels)
            {
                return TextAtlasSizes[i];
            }
        }

        return TextAtlasSizes[^1];
    }

    /// <summary>
    /// Measures in the font's own pixels, so the caller scales the result; empty text gives 0.
    /// </summary>
    private static float WidestLine(Font font, ReadOnlySpan<char> value)
    {
        var widest = 0f;
        while (true)
        {
            var end = value.IndexOf('\n');
            widest = MathF.Max(widest, LineWidth(font, end < 0 ? value : value[..end]));
            if (end < 0)
            {
                return widest;
            }

            value = value[(end + 1)..];
        }
    }

    /// <summary>
    /// Must step exactly as DrawLine moves its pen, with the glyph's rectangle width where the
    /// advance is 0, or centred and right-aligned lines would be misplaced.
    /// </summary>
    private static unsafe float LineWidth(Font font, ReadOnlySpan<char> line)
    {
        var width = 0f;
        for (var i = 0; i < line.Length; i++)
        {
            var index = GlyphIndex(font, line, ref i);
            var advance = font.Glyphs[index].AdvanceX;
            width += advance != 0 ? advance : font.Recs[index].Width;
        }

        return width;
    }

    private static unsafe void DrawLine(Font font, ReadOnlySpan<char> line, Vector3 origin, Vector3 axisX, Vector3 axisY, float pen, float lineTop, float scale, RlColor color)
    {
        var padding = font.GlyphPadding;
        float atlasWidth = font.Texture.Width, atlasHeight = font.Texture.Height;
        for (var i = 0; i < line.Length; i++)
        {
            var index = GlyphIndex(font, line, ref i);
            var glyph = font.Glyphs[index];
            var rec = font.Recs[index];
            // Blanks need no quad, but still move the pen below.
            if (glyph.Value != ' ' && glyph.Value != '\t')
            {
                // The glyph's rectangle leaves out its padding, so the quad and its texture
                // coordinates both grow by it on every side and the glyph keeps its place and
                // scale. A 10 pixel wide glyph with padding 4 gives a quad 18 pixels wide that
                // starts 4 pixels earlier.
                var left = pen + ((glyph.OffsetX - padding) * scale);
                var top = lineTop - ((glyph.OffsetY - padding) * scale);
                var right = left + ((rec.Width + (2 * padding)) * scale);
                var bottom = top - ((rec.Height + (2 * padding)) * scale);
                var u0 = (rec.X - padding) / atlasWidth;
                var v0 = (rec.Y - padding) / atlasHeight;
                var u1 = (rec.X + rec.Width + padding) / atlasWidth;
                var v1 = (rec.Y + rec.Height + padding) / atlasHeight;
                Quad(origin, axisX, axisY, left, bottom, right, top, u0, v0, u1, v1, color);
            }

            pen += (glyph.AdvanceX != 0 ? glyph.AdvanceX : rec.Width) * scale;
        }
    }

    /// <summary>The font's glyph for the character at <paramref name="i"/>, stepping over the second half of a surrogate pair.</summary>
    private static int GlyphIndex(Font font, ReadOnlySpan<char> line, ref int i)
    {
        int codepoint = line[i];
        // Moving i here makes the caller's loop pass over the whole pair. A surrogate without its
        // partner is looked up by its own value.
        if (char.IsHighSurrogate(line[i]) && i + 1 < line.Length && char.IsLowSurrogate(line[i + 1]))
        {
            codepoint = char.ConvertToUtf32(line[i], line[i + 1]);
            i++;
        }

        return Raylib_cs.Raylib.GetGlyphIndex(font, codepoint);
    }

    private void DrawParticles(ParticleEmitter emitter)
    {
        uint gpu;
        float u0 = 0f, v0 = 0f, u1 = 1f, v1 = 1f;
        var bands = WholeBand;
        if (emitter.Sprite is { } sprite)
        {
            // The sprite's texels sit at (x, y) of a width × height GPU texture: the shared atlas, or its own.
            var texture = sprite.Texture;
            float width = texture.Width, height = texture.Height;
            // x and y are added below on a miss too, so the sums rely on TryGet giving 0 for both
            // then.
            if (_particleAtlas.TryGet(texture, out var x, out var y))
            {
                gpu = _particleAtlas.TextureId;
                width = height = RaylibParticleAtlas.Size;
            }
            else
            {
                gpu = _textures.Get(texture).Id;
            }

            u0 = (x + sprite.X) / width;
            u1 = (x + sprite.X + sprite.Width) / width;
            v0 = (y + sprite.Y) / height;
            v1 = (y + sprite.Y + sprite.Height) / height;

            bands = BandsOf(sprite);
        }
        else
        {
            gpu = RaylibTextureCache.White.Id;
        }

        // PERF: each particle is drawn as its sprite's bands, not its whole square: software GL blends every
        // pixel it covers, and most of a soft dot's or a sparkle's square is clear.
        Rlgl.SetTexture(gpu);
        var particles = emitter.Particles;
        float du = u1 - u0, dv = v1 - v0;
        for (var i = 0; i < particles.Length; i++)
        {
            ref readonly var particle = ref particles[i];
            var size = particle.Size;
            var half = size * 0.5f;
            var color = ToRaylib(particle.Color);
            var depth = DepthOf(particle.Position);
            // The particle's side in pixels: size 0.2 at depth 6 with 600 pixels per unit gives
            // 20, so an area of 400 goes to the band choice. At or before the near plane the depth
            // is no use as a divisor, and a side of 10,000 is taken instead.
            var pixels = depth > _near ? size * _pixelsPerUnitAtUnitDistance / depth : 1e4f;
            var cut = bands.For(pixels * pixels, PixelsPerQuad);
            for (var b = 0; b < cut.Length; b++)
            {
                var band = cut[b];
                // Band edges are fractions of the square, with top and bottom counted downwards.
                // For size 2, a band top of 0.25 lies at 1 - 0.5 = 0.5 up and a quarter of the way
                // down the texture part, so a cut never shifts the picture.
                Quad(
                    particle.Position,
                    _cameraRight,
                    _cameraUp,
                    (band.Left * size) - half,
                    half - (band.Bottom * size),
                    (band.Right * size) - half,
                    half - (band.Top * size),
                    u0 + (band.Left * du),
                    v0 + (band.Top * dv),
                    u0 + (band.Right * du),
                    v0 + (band.Bottom * dv),
                    color);
            }
        }
    }

    /// <summary>The cuts a sprite's particles are drawn as, fitted again when its texture changes.</summary>
    private BandChoice BandsOf(Sprite sprite)
    {
        var texture = sprite.Texture;
        // Smooth and Repeat are compared as well as the version because the bands are fitted for
        // one way of sampling. A refit replaces the sprite's old entry.
        if (!_bands.TryGetValue(sprite, out var entry) || entry.Version != texture.Version || entry.Smooth != texture.Smooth || entry.Repeat != texture.Repeat)
        {
            entry = (texture.Version, texture.Smooth, texture.Repeat, new BandChoice(SpriteBands.FitEach(texture, sprite.X, sprite.Y, sprite.Width, sprite.Height)));
            _bands[sprite] = entry;
        }

        return entry.Bands;
    }

    /// <summary>
    /// Where a flat thing's local x-y plane lies in the world: its object's placement, or for a billboard its
    /// position with the camera's right and up (scaled like the object).
    /// </summary>
    private void Basis(Scene.Transform transform, bool billboard, out Vector3 origin, out Vector3 axisX, out Vector3 axisY)
    {
        var world = transform.LocalToWorld;
        origin = world.Translation;
        axisX = new Vector3(world.M11, world.M12, world.M13);
        axisY = new Vector3(world.M21, world.M22, world.M23);
        // The matrix rows are the object's axes, and their lengths hold its scale. A billboard
        // keeps only those lengths, so it drops the object's rotation and any mirroring by a
        // negative scale.
        if (billboard)
        {
            axisX = _cameraRight * axisX.Length();
            axisY = _cameraUp * axisY.Length();
        }
    }

    /// <summary>One textured quad in the plane through <paramref name="origin"/> spanned by the two axes; v runs down from the top edge.</summary>
    private static void Quad(Vector3 origin, Vector3 axisX, Vector3 axisY, float left, float bottom, float right, float top, float u0, float v0, float u1, float v1, RlColor color)
    {
        RaylibFrameCapture.Active?.BeginImmediate();
        // Makes room before the quad begins, drawing the queued batch if four more vertices would
        // not fit.
        Rlgl.CheckRenderBatchLimit(4);
        Rlgl.Begin((int)DrawMode.Quads);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        // The corners run top left, bottom left, bottom right, top right. Reversing them would
        // turn the quad's front to the other side, which matters wherever back faces are culled.
        Vertex(origin + (axisX * left) + (axisY * top), u0, v0);
        Vertex(origin + (axisX * left) + (axisY * bottom), u0, v1);
        Vertex(origin + (axisX * right) + (axisY * bottom), u1, v1);
        Vertex(origin + (axisX * right) + (axisY * top), u1, v0);
        Rlgl.End();
        RaylibFrameCapture.Active?.EndImmediate();

        static void Vertex(Vector3 p, float u, float v)
        {
            // rlgl gives each vertex the texture coordinate set last, so this must come before the
            // vertex.
            Rlgl.TexCoord2f(u, v);
            Rlgl.Vertex3f(p.X, p.Y, p.Z);
        }
    }

    /// <summary>
    /// Holds no reference, so leftover entries in the reused array keep no scene object alive.
    /// </summary>
    private readonly record struct QuadItem(QuadKind Kind, int Index, bool OnTop, int Order, float Depth);

    /// <summary>Those drawn on top last; then lower sorting orders first; within an order, far to near.</summary>
    private static int CompareQuads(QuadItem x, QuadItem y)
    {
        // False compares below true, which puts the depth-tested items first.
        var byTop = x.OnTop.CompareTo(y.OnTop);
        if (byTop != 0)
        {
            return byTop;
        }

        var byOrder = x.Order.CompareTo(y.Order);
        // The comparison is turned round to put the greater depth first. Items equal in all three
        // keys may come out in either order, as the span sort is not stable; different sorting
        // orders settle it.
        return byOrder != 0 ? byOrder : y.Depth.CompareTo(x.Depth);
    }
}
