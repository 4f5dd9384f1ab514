using System;
using System.Collections.Generic;
using System.Numerics;
using Mergelanes.Platform.Scene;
using Mergelanes.Platform.UI;
using Raylib_cs;
using Image = Mergelanes.Platform.UI.Image;

namespace Mergelanes.Platform.Raylib;

/// <summary>
/// Draws the world's interface canvases over the 3D scene, inside the game's viewport: canvases by sorting
/// order, widgets in hierarchy order, with canvas-group alpha, transform scale and turn, button tints, image
/// fills, nine-sliced sprites and text. The engine's screen points have a bottom-left origin; raylib's window
/// has a top-left one, and this layer does the flip.
/// </summary>
public sealed class RaylibUiLayer : IRaylibLayer
{
    private readonly List<WidgetDraw> _draws = new(256);
    private readonly RaylibUiTextures _textures = new();
    private readonly RaylibUiLabels _labels;
    private readonly RaylibFonts _fonts;
    private readonly bool _ownsFonts;
    private RaylibOverlayLayer? _overlay;

    /// <summary>A layer with its own copy of the bundled font.</summary>
    public RaylibUiLayer()
        : this(new RaylibFonts(), ownsFonts: true)
    {
    }

    /// <summary>A layer sharing <paramref name="fonts"/> with the rest of the window (the caller frees them).</summary>
    public RaylibUiLayer(RaylibFonts fonts)
        : this(fonts, ownsFonts: false)
    {
    }

    private RaylibUiLayer(RaylibFonts fonts, bool ownsFonts)
    {
        ArgumentNullException.ThrowIfNull(fonts);
        _fonts = fonts;
        _ownsFonts = ownsFonts;
        _labels = new RaylibUiLabels(fonts);
    }

    /// <summary>
    /// Cameras that draw over the interface, drawn between the canvases their order puts them between; when
    /// none is set here they all come after the interface (the overlay layer's own turn).
    /// </summary>
    public RaylibUiLayer DrawingBetweenCanvases(RaylibOverlayLayer overlay)
    {
        ArgumentNullException.ThrowIfNull(overlay);
        _overlay = overlay;
        return this;
    }

    /// <summary>How many widgets the last frame drew.</summary>
    public int LastWidgetCount { get; private set; }

    /// <inheritdoc />
    public void Load()
    {
    }

    /// <inheritdoc />
    public void Draw(World world, RaylibViewport viewport)
    {
        ArgumentNullException.ThrowIfNull(world);
        var ui = world.FindSystem<UiSystem>();
        if (ui is null || viewport.Width <= 0 || viewport.Height <= 0)
        {
            LastWidgetCount = 0;
            return;
        }

        _textures.BeginFrame();
        if (_ownsFonts)
        {
            _fonts.EndFrame();
        }

        ui.BuildDrawList(_draws);
        LastWidgetCount = _draws.Count;
        if (_draws.Count == 0)
        {
            return;
        }

        // Engine screen pixels (bottom-left origin, the world's screen size) to window pixels in the viewport.
        var kx = viewport.Width / (float)world.Screen.Width;
        var ky = viewport.Height / (float)world.Screen.Height;
        var toViewport = new Matrix3x2(kx, 0f, 0f, -ky, viewport.X, viewport.Y + viewport.Height);

        Rlgl.DrawRenderBatchActive();
        RaylibFrameCapture.Active?.Immediate(scene: false, depthTest: false);
        Rlgl.DisableBackfaceCulling(); // mirrored widgets (negative scale) keep their faces
        Raylib_cs.Raylib.BeginScissorMode(viewport.X, viewport.Y, viewport.Width, viewport.Height);
        Rect2? scissor = null;
        var order = int.MinValue;
        try
        {
            for (var i = 0; i < _draws.Count; i++)
            {
                var draw = _draws[i];
                if (_overlay is not null && draw.SortingOrder != order)
                {
                    order = draw.SortingOrder;
                    Rlgl.DrawRenderBatchActive();
                    _overlay.DrawBelow(world, viewport, order);

                    // A camera's picture leaves the scissor off; the widget sets its own again.
                    SetScissor(viewport, draw.Clip, kx, ky);
                    scissor = draw.Clip;
                }

                if (draw.Clip != scissor)
                {
                    // A new clip ends the batch, so masked runs stay short and unmasked widgets share one scissor.
                    scissor = draw.Clip;
                    SetScissor(viewport, scissor, kx, ky);
                }

                var widget = draw.Widget;
                var m = widget.Transform.LocalToWorld;
                var toWindow = new Matrix3x2(m.M11, m.M12, m.M21, m.M22, m.M41, m.M42) * toViewport;
                var color = ToRaylib(draw.Color);
                switch (widget)
                {
                    case Image image:
                        RaylibUiImages.Draw(image, color, toWindow, _textures);
                        break;
                    case Label label:
                        _labels.Draw(label, color, draw.CanvasScale, toWindow, ky);
                        break;
                }
            }
        }
        finally
        {
            Raylib_cs.Raylib.EndScissorMode();
            Rlgl.EnableBackfaceCulling();
        }
    }

    /// <inheritdoc />
    public void Unload()
    {
        _textures.Clear();
        if (_ownsFonts)
        {
            _fonts.Dispose();
        }
    }

    private static void SetScissor(RaylibViewport viewport, Rect2? clip, float kx, float ky)
    {
        if (clip is not { } c)
        {
            Raylib_cs.Raylib.BeginScissorMode(viewport.X, viewport.Y, viewport.Width, viewport.Height);
            return;
        }

        var x0 = Math.Max(viewport.X, (int)MathF.Floor(viewport.X + (c.X * kx)));
        var x1 = Math.Min(viewport.X + viewport.Width, (int)MathF.Ceiling(viewport.X + ((c.X + c.Width) * kx)));
        var y0 = Math.Max(viewport.Y, (int)MathF.Floor(viewport.Y + viewport.Height - ((c.Y + c.Height) * ky)));
        var y1 = Math.Min(viewport.Y + viewport.Height, (int)MathF.Ceiling(viewport.Y + viewport.Height - (c.Y * ky)));
        Raylib_cs.Raylib.BeginScissorMode(x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
    }

    private static Color ToRaylib(Rendering.Color c) => new(c.R8, c.G8, c.B8, c.A8);
}
