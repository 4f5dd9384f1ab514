using System;
using System.Numerics;
using Mergelanes.Platform.Rendering;
using Mergelanes.Platform.Scene;
using Raylib_cs;
using Camera = Mergelanes.Platform.Rendering.Camera;

namespace Mergelanes.Platform.Raylib;

public sealed partial class RaylibSceneLayer
{
    // Pictures made in one frame at most: a stage's set-up makes them over its first few frames, and the
    // groups still waiting are drawn as their models meanwhile.
    private const int PicturesPerFrame = 4;

    private readonly RaylibScenePictures _pictures = new();

    // PERF: kept between frames so placing the pictures never allocates once it has grown.
    private PictureQuad[] _pictureQuads = new PictureQuad[64];

    // Each slot's frame in its group's space: the rectangle's middle off the box's middle, and its half sides.
    private readonly (Vector2 Offset, Vector2 Half)[] _frames = new (Vector2, Vector2)[RaylibScenePictures.Capacity];

    // Each slot's part of its cell the models reach into, from -1 to 1 each way (left, bottom, right, top).
    private readonly Vector4[] _reaches = new Vector4[RaylibScenePictures.Capacity];
    private int _pictureQuadCount;
    private long _viewNumber;
    private int _pictureMark = 1;
    private Vector3 _picturesLight = new(float.NaN);
    private float _picturesAmbient = float.NaN;

    /// <summary>The pictures far groups are drawn as.</summary>
    public RaylibScenePictures Pictures => _pictures;

    /// <summary>Groups drawn as their pictures in the latest frame.</summary>
    public int PicturesDrawn { get; private set; }

    /// <summary>Groups drawn as their pictures in the frames drawn so far.</summary>
    public long PicturesShown { get; private set; }

    /// <summary>
    /// Makes the pictures the main camera's small groups need and have not got yet (a few a frame), before
    /// the frame's scene is drawn; a change of light remakes them all.
    /// </summary>
    private void MakePictures(World world, RenderList list, Camera camera, RaylibViewport target)
    {
        var groups = list.Pictures.AsSpan();
        if (groups.IsEmpty || world.FindSystem<PictureBook>() is not { } book)
        {
            return;
        }

        if (LightDirection != _picturesLight || Ambient != _picturesAmbient)
        {
            _picturesLight = LightDirection;
            _picturesAmbient = Ambient;
            _pictureMark++;
        }

        PrepareView(camera, target);
        var made = 0;
        for (var i = 0; i < groups.Length && made < PicturesPerFrame; i++)
        {
            var group = groups[i];
            if (!Small(group, camera, out var center, out var radius, out var eyeRay))
            {
                continue;
            }

            if (book.LookFor(group, eyeRay) is { } look && look.Slot < RaylibScenePictures.Capacity && look.MadeIn != _pictureMark)
            {
                MakePicture(group, look, center, radius);
                made++;
            }
        }

        if (made > 0)
        {
            // The frame's own drawing starts from the state the window had.
            Rlgl.SetCullFace(CullClockwise);
            BlendColours(true);
        }
    }

    private unsafe void MakePicture(FarPicture group, PictureLook look, Vector3 center, float radius)
    {
        _pictures.Ensure();
        var (x, y) = RaylibScenePictures.CellOf(look.Slot);
        var frame = RaylibScenePictures.FrameOf(group.LocalBox, look.View, look.Up);
        _frames[look.Slot] = frame;
        var (view, up, right, scale) = Facing(group, look, radius);
        var (pictureView, projection) = RaylibScenePictures.CameraOf(center + (((right * frame.Offset.X) + (up * frame.Offset.Y)) * scale), frame.Half * scale, radius, view, up);
        SetLights();

        Raylib_cs.Raylib.BeginTextureMode(_pictures.Target);
        Rlgl.Viewport(x, y, RaylibScenePictures.Cell, RaylibScenePictures.Cell);
        Rlgl.EnableScissorTest();
        Rlgl.Scissor(x, y, RaylibScenePictures.Cell, RaylibScenePictures.Cell);
        Rlgl.ClearColor(0, 0, 0, 0);
        Rlgl.ClearScreenBuffers();
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(projection));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(pictureView));
        Rlgl.EnableDepthTest();
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(CullCounterClockwise);

        var opaquePass = _opaquePass;
        _opaquePass = true;
        _makingPicture = true;
        var reach = RaylibScenePictures.NoReach;
        var viewProjection = pictureView * projection;
        var renderers = group.Renderers;
        for (var i = 0; i < renderers.Length; i++)
        {
            var renderer = renderers[i];
            if (!renderer.Visible || renderer.Mesh is not { } full || renderer.SharedMaterial is not { } material)
            {
                continue;
            }

            // The version the model draws as it shrinks to the picture's size, so the switch shows no change.
            var world = renderer.Transform.LocalToWorld;
            var part = full.Bounds.Size.Length() * MathF.Sqrt(MathF.Max(
                new Vector3(world.M11, world.M12, world.M13).LengthSquared(),
                MathF.Max(new Vector3(world.M21, world.M22, world.M23).LengthSquared(), new Vector3(world.M31, world.M32, world.M33).LengthSquared())));
            var mesh = MeshDetail.Choose(full, part, radius * 2f, group.BelowPixels);
            if (mesh.TriangleCount == 0 || !_meshes.TryGet(mesh, out var gpu))
            {
                continue;
            }

            reach = RaylibScenePictures.Reach(reach, mesh.Positions, world * viewProjection);
            var texture = material.MainTexture is { } t ? _textures.Get(t) : RaylibTextureCache.White;
            ref var surface = ref Surface(texture, !material.Unlit, material.TextureScale, false);
            var map = &surface.Maps[(int)MaterialMapIndex.Albedo];
            map->Color = ToRaylib(material.Color);
            map->Texture = texture;
            Raylib_cs.Raylib.DrawMesh(gpu, surface, Matrix4x4.Transpose(world));
        }

        _opaquePass = opaquePass;
        _makingPicture = false;
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableScissorTest();
        Raylib_cs.Raylib.EndTextureMode();
        _reaches[look.Slot] = RaylibScenePictures.Widen(reach);
        look.MadeIn = _pictureMark;
        _pictures.Made++;
    }

    /// <summary>
    /// Finds the groups the main camera sees small whose picture is made, so the mesh pass leaves their
    /// renderers out; another camera's view draws every group as its models.
    /// </summary>
    private void PlacePictures(RenderList list, Camera camera)
    {
        _viewNumber++;
        _pictureQuadCount = 0;
        var groups = list.Pictures.AsSpan();
        if (groups.IsEmpty || !ReferenceEquals(camera, list.MainCamera) || camera.GameObject.World.FindSystem<PictureBook>() is not { } book)
        {
            return;
        }

        for (var i = 0; i < groups.Length; i++)
        {
            var group = groups[i];
            if (!Small(group, camera, out var center, out var radius, out var eyeRay)
                || book.LookFor(group, eyeRay) is not { } look
                || look.Slot >= RaylibScenePictures.Capacity
                || look.MadeIn != _pictureMark)
            {
                continue;
            }

            group.ShownInView = _viewNumber;
            if (_pictureQuadCount == _pictureQuads.Length)
            {
                Array.Resize(ref _pictureQuads, _pictureQuads.Length * 2);
            }

            var (_, up, right, scale) = Facing(group, look, radius);
            var frame = _frames[look.Slot];
            var middle = center + (((right * frame.Offset.X) + (up * frame.Offset.Y)) * scale);
            _pictureQuads[_pictureQuadCount++] = new PictureQuad(middle, right * (frame.Half.X * scale), up * (frame.Half.Y * scale), look.Slot, _reaches[look.Slot]);
        }
    }

    /// <summary>True when the renderer is part of a group drawn as its picture in this view.</summary>
    private bool DrawnAsPicture(MeshRenderer renderer) => renderer.FarPicture is { } group && group.ShownInView == _viewNumber;

    /// <summary>
    /// Draws the placed pictures: depth-tested and depth-writing like the opaque models, cut out where the
    /// models are not. PERF: each quad covers only the part of its cell its models reach into; the rest
    /// would be shaded only to be left out.
    /// </summary>
    private void DrawPictures()
    {
        PicturesDrawn = _pictureQuadCount;
        PicturesShown += _pictureQuadCount;
        if (_pictureQuadCount == 0)
        {
            return;
        }

        BlendColours(false);
        Rlgl.DisableBackfaceCulling();
        Raylib_cs.Raylib.BeginShaderMode(_pictures.Shader);
        Rlgl.SetTexture(_pictures.Texture.Id);
        RaylibFrameCapture.Active?.Immediate(scene: true, depthTest: true, CapturedShader.Picture, blend: false, depthWrite: true);
        RaylibFrameCapture.Active?.BeginImmediate();
        Rlgl.CheckRenderBatchLimit(_pictureQuadCount * 4);
        Rlgl.Begin((int)DrawMode.Quads);
        Rlgl.Color4ub(255, 255, 255, 255);
        const float size = RaylibScenePictures.Cell * RaylibScenePictures.Across;
        for (var i = 0; i < _pictureQuadCount; i++)
        {
            var quad = _pictureQuads[i];
            var (x, y) = RaylibScenePictures.CellOf(quad.Slot);
            var r = quad.Reach;
            const float halfCell = RaylibScenePictures.Cell * 0.5f;
            float u0 = (x + ((r.X + 1f) * halfCell)) / size, u1 = (x + ((r.Z + 1f) * halfCell)) / size;
            float v0 = (y + ((r.Y + 1f) * halfCell)) / size, v1 = (y + ((r.W + 1f) * halfCell)) / size;
            Vector3 left = quad.Right * r.X, right = quad.Right * r.Z, bottom = quad.Up * r.Y, top = quad.Up * r.W;
            Vertex(quad.Center + left + top, u0, v1);
            Vertex(quad.Center + left + bottom, u0, v0);
            Vertex(quad.Center + right + bottom, u1, v0);
            Vertex(quad.Center + right + top, u1, v1);
        }

        Rlgl.End();
        RaylibFrameCapture.Active?.EndImmediate();
        RaylibFrameCapture.Active?.Immediate(scene: true, depthTest: true);
        Rlgl.DrawRenderBatchActive();
        Raylib_cs.Raylib.EndShaderMode();
        Rlgl.SetTexture(0);
        Rlgl.EnableBackfaceCulling();
        MeshDrawCalls++;
        TrianglesDrawn += _pictureQuadCount * 2;
        HandOverNowAndThen();

        static void Vertex(Vector3 p, float u, float v)
        {
            Rlgl.TexCoord2f(u, v);
            Rlgl.Vertex3f(p.X, p.Y, p.Z);
        }
    }

    /// <summary>
    /// Whether <paramref name="group"/> lies in the view and looks small enough for its picture; gives the
    /// sphere it covers and the direction from the eye to it.
    /// </summary>
    private bool Small(FarPicture group, Camera camera, out Vector3 center, out float radius, out Vector3 eyeRay)
    {
        center = default;
        radius = 0f;
        eyeRay = default;
        if (group.BelowPixels <= 0f || group.LocalRadius <= 0f || !camera.DrawsLayer(group.GameObject.Layer))
        {
            return false;
        }

        // A cube whose corners lie on the group's sphere: the view test takes the sphere round a box.
        var world = group.Transform.LocalToWorld;
        var half = new Vector3(group.LocalRadius / MathF.Sqrt(3f));
        if (!InView(new MeshBounds(group.LocalCenter - half, group.LocalCenter + half), world, out var depth, out _)
            || depth <= _near
            || !group.WantsPicture(group.PixelsAcross(depth, _pixelsPerUnitAtUnitDistance)))
        {
            return false;
        }

        center = Vector3.Transform(group.LocalCenter, world);
        radius = group.WorldRadius;
        eyeRay = center - _cameraPosition;
        return true;
    }

    /// <summary>
    /// The look's direction, up and right in the world as <paramref name="group"/> is turned now, and the
    /// group's scale (its world <paramref name="radius"/> over its own).
    /// </summary>
    private static (Vector3 View, Vector3 Up, Vector3 Right, float Scale) Facing(FarPicture group, PictureLook look, float radius)
    {
        var turn = group.Transform.Rotation;
        var view = Vector3.Normalize(Vector3.Transform(look.View, turn));
        var up = Vector3.Normalize(Vector3.Transform(look.Up, turn));
        return (view, up, Vector3.Normalize(Vector3.Cross(up, view)), radius / group.LocalRadius);
    }

    private readonly record struct PictureQuad(Vector3 Center, Vector3 Right, Vector3 Up, int Slot, Vector4 Reach);
}
