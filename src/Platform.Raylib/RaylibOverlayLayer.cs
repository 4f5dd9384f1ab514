using System;
using System.Collections.Generic;
using System.Numerics;
using Mergelanes.Platform.Rendering;
using Mergelanes.Platform.Scene;
using Raylib_cs;
using Camera = Mergelanes.Platform.Rendering.Camera;
using RlColor = Raylib_cs.Color;

namespace Mergelanes.Platform.Raylib;

/// <summary>
/// Draws the cameras that draw over the interface (<see cref="Camera.DrawsOverInterface"/>), after the
/// interface layer, in ascending depth: each camera's view goes into a render texture of its rectangle's
/// size, cleared each frame (colour and depth, so the scene's depth never hides it), lit and culled by the
/// scene layer's own code, and the texture is then laid over the window at the camera's rectangle.
/// Without such a camera the layer does nothing.
/// </summary>
/// <remarks>
/// The texture holds premultiplied colour (drawn with separate colour and alpha blend factors) so its
/// see-through edges lay over the interface without a dark fringe. One texture per drawing slot, made again
/// only when its size changes; all are freed on unload.
/// </remarks>
public sealed class RaylibOverlayLayer : IRaylibLayer
{
    // OpenGL blend factors and equation, as rlgl passes them through.
    private const int GlOne = 1;
    private const int GlSrcAlpha = 0x0302;
    private const int GlOneMinusSrcAlpha = 0x0303;
    private const int GlFuncAdd = 0x8006;

    private readonly RaylibSceneLayer _scene;
    private readonly List<Camera> _cameras = new(4);
    private readonly List<Camera> _drawn = new(4);
    private readonly List<RenderTexture2D> _targets = new(4);

    /// <summary>An overlay layer drawing with <paramref name="scene"/>'s meshes, textures, shader and light; register it after the interface layer.</summary>
    public RaylibOverlayLayer(RaylibSceneLayer scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        _scene = scene;
    }

    /// <summary>How many cameras the last frame drew over the interface.</summary>
    public int CamerasDrawn { get; private set; }

    /// <inheritdoc />
    public void Load()
    {
    }

    /// <summary>Draws every camera not drawn yet this frame; the frame's cameras then start over.</summary>
    public void Draw(World world, RaylibViewport viewport)
    {
        ArgumentNullException.ThrowIfNull(world);
        DrawBelow(world, viewport, int.MaxValue, includeTop: true);
        _drawn.Clear();
    }

    /// <summary>
    /// Draws, among the cameras not drawn yet this frame, those whose <see cref="Camera.InterfaceOrder"/> is
    /// below <paramref name="sortingOrder"/>: the interface layer calls it before it draws the first widget
    /// of a canvas of that order, so canvases above a camera's order cover its picture.
    /// </summary>
    public void DrawBelow(World world, RaylibViewport viewport, int sortingOrder) =>
        DrawBelow(world, viewport, sortingOrder, includeTop: false);

    private void DrawBelow(World world, RaylibViewport viewport, int sortingOrder, bool includeTop)
    {
        ArgumentNullException.ThrowIfNull(world);
        if (_drawn.Count == 0)
        {
            CamerasDrawn = 0;
        }

        var list = world.FindSystem<RenderList>();
        if (list is null || !_scene.IsLoaded || list.GetOverInterfaceCameras(_cameras) == 0)
        {
            return;
        }

        var scissorOff = false;
        for (var i = 0; i < _cameras.Count; i++)
        {
            var camera = _cameras[i];
            if (_drawn.Contains(camera) || (!includeTop && camera.InterfaceOrder >= sortingOrder))
            {
                continue;
            }

            if (!scissorOff)
            {
                // The host may have the game's viewport scissored; a render texture has no bars to keep out.
                Rlgl.DrawRenderBatchActive();
                Rlgl.DisableScissorTest();
                scissorOff = true;
            }

            var onWindow = RaylibSceneLayer.ViewportOf(camera, viewport);
            var target = TargetFor(_drawn.Count, onWindow.Width, onWindow.Height);
            Render(list, camera, target, onWindow);
            LayOver(target, onWindow);
            _drawn.Add(camera);
            CamerasDrawn++;
        }

        _cameras.Clear();
        if (scissorOff && !viewport.Fills(Raylib_cs.Raylib.GetScreenWidth(), Raylib_cs.Raylib.GetScreenHeight()))
        {
            Raylib_cs.Raylib.BeginScissorMode(viewport.X, viewport.Y, viewport.Width, viewport.Height);
        }
    }

    /// <inheritdoc />
    public void Unload()
    {
        for (var i = 0; i < _targets.Count; i++)
        {
            Raylib_cs.Raylib.UnloadRenderTexture(_targets[i]);
        }

        _targets.Clear();
        _cameras.Clear();
        _drawn.Clear();
    }

    private void Render(RenderList list, Camera camera, RenderTexture2D target, RaylibViewport onWindow)
    {
        var width = onWindow.Width;
        var height = onWindow.Height;
        Raylib_cs.Raylib.BeginTextureMode(target);
        Raylib_cs.Raylib.ClearBackground(camera.ClearsColor ? RaylibSceneLayer.ToRaylib(camera.ClearColor) : new RlColor(0, 0, 0, 0));
        Rlgl.SetBlendFactorsSeparate(GlSrcAlpha, GlOneMinusSrcAlpha, GlOne, GlOneMinusSrcAlpha, GlFuncAdd, GlFuncAdd);
        Raylib_cs.Raylib.BeginBlendMode(BlendMode.CustomSeparate);
        _scene.DrawView(list, camera, new RaylibViewport(0, 0, width, height), width, height);
        Raylib_cs.Raylib.EndBlendMode();
        Raylib_cs.Raylib.EndTextureMode();
    }

    private static void LayOver(RenderTexture2D target, RaylibViewport onWindow)
    {
        // A render texture's rows run bottom to top, so the source is read upside down.
        var texture = target.Texture;
        var source = new Rectangle(0f, 0f, onWindow.Width, -onWindow.Height);
        var dest = new Rectangle(onWindow.X, onWindow.Y, onWindow.Width, onWindow.Height);
        Raylib_cs.Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
        Raylib_cs.Raylib.DrawTexturePro(texture, source, dest, Vector2.Zero, 0f, RlColor.White);
        Raylib_cs.Raylib.EndBlendMode();
    }

    private RenderTexture2D TargetFor(int slot, int width, int height)
    {
        if (slot < _targets.Count)
        {
            var existing = _targets[slot];
            if (existing.Texture.Width == width && existing.Texture.Height == height)
            {
                return existing;
            }

            Raylib_cs.Raylib.UnloadRenderTexture(existing);
            var resized = Raylib_cs.Raylib.LoadRenderTexture(width, height);
            _targets[slot] = resized;
            return resized;
        }

        var made = Raylib_cs.Raylib.LoadRenderTexture(width, height);
        _targets.Add(made);
        return made;
    }
}
