using System;
using System.Numerics;
using Mergelanes.Platform.Rendering;
using Mergelanes.Platform.Scene;
using Raylib_cs;
using Camera = Mergelanes.Platform.Rendering.Camera;
using RlColor = Raylib_cs.Color;
using RlMaterial = Raylib_cs.Material;

namespace Mergelanes.Platform.Raylib;

/// <summary>
/// Draws the world's 3D scene through its main camera: lit meshes first (opaque, then see-through ones far
/// to near), then world sprites, world texts and particles as textured quads, ordered by sorting order and
/// then far to near, into the camera's view rectangle. Nothing is drawn when the world has no camera.
/// Cameras that draw over the interface are left to <see cref="RaylibOverlayLayer"/>, which borrows this
/// layer's meshes, shader and culling.
/// </summary>
/// <remarks>
/// The camera's matrices are OpenGL-style clip space in System.Numerics' row-vector form; raylib takes
/// them transposed. Our space is left-handed and a front face winds clockwise on screen, so while meshes
/// draw the GL face that is culled is the counter-clockwise one (raylib's "front" with its default winding).
/// Quads are drawn from both sides.
/// </remarks>
public sealed partial class RaylibSceneLayer : IRaylibLayer
{
    private const int CullCounterClockwise = 0;
    private const int CullClockwise = 1;

    private readonly RaylibFonts _fonts;
    private readonly bool _ownsFonts;
    private readonly RaylibLitShader _shader = new(textured: true);
    private readonly RaylibLitShader _plainShader = new(textured: false);
    private readonly RaylibLitShader _opaqueShader = new(textured: false, opaque: true);
    private readonly RaylibLitShader _opaqueTexturedShader = new(textured: true, opaque: true);
    private readonly RaylibMeshCache _meshes = new();
    private readonly RaylibTextureCache _textures;
    private readonly bool _ownsTextures;
    private RlMaterial _material;
    private RlMaterial _plainMaterial;
    private RlMaterial _opaqueMaterial;
    private RlMaterial _opaqueTexturedMaterial;
    private bool _loaded;


    // The view of the frame being drawn, shared by the passes.
    private Matrix4x4 _view;
    private Vector3 _cameraPosition;
    private Vector3 _cameraRight;
    private Vector3 _cameraUp;
    private float _near;
    private float _far;
    private float _tanHalfHeight;
    private float _tanHalfWidth;
    private float _pixelsPerUnitAtUnitDistance;

    /// <summary>
    /// A scene layer drawing world text with <paramref name="fonts"/> and pictures through
    /// <paramref name="textures"/> (a window host's shared ones); when either is null the layer keeps its
    /// own and frees it on unload.
    /// </summary>
    public RaylibSceneLayer(RaylibFonts? fonts = null, RaylibTextureCache? textures = null)
    {
        _ownsFonts = fonts is null;
        _fonts = fonts ?? new RaylibFonts();
        _ownsTextures = textures is null;
        _textures = textures ?? new RaylibTextureCache();
    }

    /// <summary>A scene layer using the host's shared fonts and textures.</summary>
    public RaylibSceneLayer(RaylibHost host)
        : this(host?.Fonts ?? throw new ArgumentNullException(nameof(host)), host.Textures)
    {
    }

    /// <summary>The direction the one light travels in, in world space (down, forward and to the right by default).</summary>
    public Vector3 LightDirection { get; set; } = Vector3.Normalize(new Vector3(0.35f, -1f, 0.45f));

    /// <summary>The share of a surface's colour it keeps where the light does not reach (0-1).</summary>
    public float Ambient { get; set; } = 0.35f;

    /// <summary>True between <see cref="Load"/> and <see cref="Unload"/>: the shader and material exist.</summary>
    internal bool IsLoaded => _loaded;

    /// <summary>Mesh renderers drawn in the latest frame (after layer and view culling).</summary>
    public int MeshesDrawn { get; private set; }

    /// <summary>Mesh renderers left out in the latest frame because they lay outside the view.</summary>
    public int MeshesCulled { get; private set; }

    /// <summary>Mesh draw calls made in the frames drawn so far (renderers and particle meshes, every view).</summary>
    public long MeshDrawCalls { get; private set; }

    /// <summary>Triangles sent in those draw calls.</summary>
    public long TrianglesDrawn { get; private set; }

    /// <summary>Frames drawn so far.</summary>
    public long FramesDrawn { get; private set; }

    /// <summary>The uploaded meshes.</summary>
    public RaylibMeshCache MeshCache => _meshes;

    /// <summary>The uploaded textures.</summary>
    public RaylibTextureCache TextureCache => _textures;

    /// <inheritdoc />
    public void Load()
    {
        _material = LoadMaterial(_shader);
        _plainMaterial = LoadMaterial(_plainShader);
        _opaqueMaterial = LoadMaterial(_opaqueShader);
        _opaqueTexturedMaterial = LoadMaterial(_opaqueTexturedShader);
        _pictures.Ensure();
        _loaded = true;
    }

    /// <inheritdoc />
    public void Draw(World world, RaylibViewport viewport)
    {
        ArgumentNullException.ThrowIfNull(world);
        if (!_loaded)
        {
            return;
        }

        var list = world.FindSystem<RenderList>();
        var camera = list?.MainCamera;
        if (list is null || camera is null)
        {
            return;
        }

        var target = ViewportOf(camera, viewport);
        MakePictures(world, list, camera, target);
        if (camera.ClearsColor)
        {
            Raylib_cs.Raylib.ClearBackground(ToRaylib(camera.ClearColor));
        }

        RaylibFrameCapture.Active?.Scene(
            Matrix4x4.Transpose(camera.ProjectionMatrix),
            Matrix4x4.Transpose(camera.ViewMatrix),
            (target.X, Raylib_cs.Raylib.GetRenderHeight() - target.Y - target.Height, target.Width, target.Height),
            camera.ClearsColor ? ToRaylib(camera.ClearColor) : null,
            LightDirection,
            Ambient);
        var (drawn, culled) = DrawView(list, camera, target, Raylib_cs.Raylib.GetRenderWidth(), Raylib_cs.Raylib.GetRenderHeight());
        MeshesDrawn = drawn;
        FramesDrawn++;

        MeshesCulled = culled;
        _meshes.EndFrame();
        if (_ownsTextures)
        {
            _textures.EndFrame();
        }

        if (_ownsFonts)
        {
            _fonts.EndFrame();
        }
    }

    /// <summary>
    /// Where a camera's <see cref="Camera.ViewRect"/> lies in the window, inside the game's
    /// <paramref name="viewport"/> (window pixels, origin top-left), at least one pixel each way.
    /// </summary>
    internal static RaylibViewport ViewportOf(Camera camera, RaylibViewport viewport)
    {
        var rect = camera.ViewRect;
        var left = (int)MathF.Round(rect.X * viewport.Width);
        var right = (int)MathF.Round((rect.X + rect.Width) * viewport.Width);
        var top = (int)MathF.Round((1f - rect.Y - rect.Height) * viewport.Height);
        var bottom = (int)MathF.Round((1f - rect.Y) * viewport.Height);
        return new RaylibViewport(viewport.X + left, viewport.Y + top, Math.Max(right - left, 1), Math.Max(bottom - top, 1));
    }

    /// <summary>
    /// Draws what <paramref name="camera"/> sees into <paramref name="target"/> (pixels, origin top-left) of
    /// the framebuffer being drawn (the window's or a render texture's, of the given size): lit meshes, then
    /// the quads. Returns the mesh renderers drawn and culled. The layer must be loaded.
    /// </summary>
    internal (int Drawn, int Culled) DrawView(RenderList list, Camera camera, RaylibViewport target, int framebufferWidth, int framebufferHeight)
    {
        PrepareView(camera, target);
        Begin3D(camera, target, framebufferHeight);
        SetLights();

        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(CullCounterClockwise);
        _batch.CullBackFacesFrom(_cameraPosition);
        var counts = DrawMeshes(list, camera);
        _batch.StopCulling();
        Rlgl.SetCullFace(CullClockwise);

        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();
        DrawQuads(list, camera, target);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();

        End3D(framebufferWidth, framebufferHeight);

        // The interface is sent next; the scene's last triangles can be drawn meanwhile.
        RaylibGl.Flush();
        _handedOverAt = TrianglesDrawn;
        return counts;
    }

    /// <inheritdoc />
    public unsafe void Unload()
    {
        if (!_loaded)
        {
            return;
        }

        _loaded = false;
        _batch.Dispose();
        _pictures.Dispose();
        _particleAtlas.Dispose();
        _meshes.Dispose();
        if (_ownsTextures)
        {
            _textures.Dispose();
        }

        // The material's maps are raylib's; the shader and textures in them are freed by their owners.
        UnloadMaterial(ref _material);
        UnloadMaterial(ref _plainMaterial);
        UnloadMaterial(ref _opaqueMaterial);
        UnloadMaterial(ref _opaqueTexturedMaterial);
        _shader.Dispose();
        _plainShader.Dispose();
        _opaqueShader.Dispose();
        _opaqueTexturedShader.Dispose();
        if (_ownsFonts)
        {
            _fonts.Dispose();
        }
    }

    /// <summary>Compiles <paramref name="shader"/> and gives a material of raylib's drawing with it.</summary>
    private static RlMaterial LoadMaterial(RaylibLitShader shader)
    {
        shader.Load();
        var material = Raylib_cs.Raylib.LoadMaterialDefault();
        material.Shader = shader.Shader;
        return material;
    }

    /// <summary>Gives every mesh shader the layer's light.</summary>
    private void SetLights()
    {
        _opaqueShader.SetLight(LightDirection, Ambient);
        _opaqueTexturedShader.SetLight(LightDirection, Ambient);
        _plainShader.SetLight(LightDirection, Ambient);
        _shader.SetLight(LightDirection, Ambient);
    }

    private static unsafe void UnloadMaterial(ref RlMaterial material)
    {
        // The material's maps are raylib's; the shader and textures in them are freed by their owners.
        material.Shader = new Shader { Id = Rlgl.GetShaderIdDefault(), Locs = Rlgl.GetShaderLocsDefault() };
        material.Maps[(int)MaterialMapIndex.Albedo].Texture = RaylibTextureCache.White;
        Raylib_cs.Raylib.UnloadMaterial(material);
        material = default;
    }

    private void PrepareView(Camera camera, RaylibViewport target)
    {
        var transform = camera.Transform;
        _view = camera.ViewMatrix;
        _cameraPosition = transform.Position;
        _cameraRight = transform.Right;
        _cameraUp = transform.Up;
        _near = camera.NearClip;
        _far = camera.FarClip;
        _tanHalfHeight = MathF.Tan(camera.FieldOfView * (MathF.PI / 360f));
        _tanHalfWidth = _tanHalfHeight * target.Width / target.Height;
        _pixelsPerUnitAtUnitDistance = target.Height * 0.5f / _tanHalfHeight;
    }

    private static void Begin3D(Camera camera, RaylibViewport target, int framebufferHeight)
    {
        // raylib's 3D mode saves the 2D matrices and turns the depth test on; the matrices are then ours.
        Raylib_cs.Raylib.BeginMode3D(PlaceholderCamera);
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(camera.ProjectionMatrix));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(camera.ViewMatrix));
        Rlgl.Viewport(target.X, framebufferHeight - target.Y - target.Height, target.Width, target.Height);
    }

    private static void End3D(int framebufferWidth, int framebufferHeight)
    {
        Raylib_cs.Raylib.EndMode3D();
        Rlgl.Viewport(0, 0, framebufferWidth, framebufferHeight);
    }

    private static Camera3D PlaceholderCamera => new(new Vector3(0f, 0f, -1f), Vector3.Zero, Vector3.UnitY, 60f, CameraProjection.Perspective);

    internal static RlColor ToRaylib(Rendering.Color c) => new(c.R8, c.G8, c.B8, c.A8);

    /// <summary>The depth of a world point in front of the camera.</summary>
    private float DepthOf(Vector3 world) => Vector3.Transform(world, _view).Z;
}
