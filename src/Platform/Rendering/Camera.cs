using System;
using System.Numerics;
using Mergelanes.Platform.Physics;
using Mergelanes.Platform.Scene;
using Mergelanes.Platform.UI;

namespace Mergelanes.Platform.Rendering;

/// <summary>
/// A perspective camera at its object's transform. It looks along the object's +z, with +y up and +x to
/// the right on the screen; it draws into the part <see cref="ViewRect"/> of the view, which is the size of
/// <see cref="World.Screen"/>.
/// </summary>
/// <remarks>
/// Matrix convention: System.Numerics row vectors, so a world point p goes to clip space as
/// <c>Vector4.Transform(new Vector4(p, 1), ViewMatrix * ProjectionMatrix)</c> (view first, then
/// projection). The clip space is the one OpenGL expects: after the divide by w, x and y run -1..1 with +y
/// up, and depth runs -1 at the near plane to +1 at the far plane. An OpenGL backend that takes
/// column-vector matrices (raylib's) gets <c>Matrix4x4.Transpose</c> of these, and of each model's
/// <see cref="Transform.LocalToWorld"/>. The view space is left-handed (+z in front of the camera), and so
/// is the clip space after projection: a triangle that winds clockwise seen from its front in the world
/// (see <see cref="Mesh"/>) also winds clockwise on screen when its front faces the camera. With these
/// matrices a backend must treat clockwise as front-facing (cull the counter-clockwise faces).
/// </remarks>
public sealed class Camera : Component
{
    private float _fieldOfView = 60f;
    private float _nearClip = 0.3f;
    private float _farClip = 1000f;
    private Rect2 _viewRect = WholeView;

    /// <summary>
    /// The camera the game sees through in the world running on this thread: the first active, enabled
    /// camera marked <see cref="IsMain"/>, else the first active, enabled camera, else nothing; cameras
    /// that <see cref="DrawsOverInterface"/> never count.
    /// </summary>
    public static Camera? Main => World.CurrentOrNull?.GetSystem<RenderList>().MainCamera;

    /// <summary>Vertical field of view in degrees, between 1 and 179.</summary>
    public float FieldOfView
    {
        get => _fieldOfView;
        set => _fieldOfView = Math.Clamp(value, 1f, 179f);
    }

    /// <summary>Distance of the near clip plane in front of the camera (above zero).</summary>
    public float NearClip
    {
        get => _nearClip;
        set => _nearClip = Math.Max(value, 1e-4f);
    }

    /// <summary>Distance of the far clip plane in front of the camera (beyond the near plane).</summary>
    public float FarClip
    {
        get => _farClip;
        set => _farClip = value;
    }

    /// <summary>The colour the view is cleared to before the camera draws.</summary>
    public Color ClearColor { get; set; } = new(0.55f, 0.8f, 1f);

    /// <summary>When false the camera draws over what is already on screen (its depth is still cleared).</summary>
    public bool ClearsColor { get; set; } = true;

    /// <summary>Marks the camera the game sees through (see <see cref="Main"/>).</summary>
    public bool IsMain { get; set; } = true;

    /// <summary>
    /// Cameras draw in ascending order of depth; a later camera draws over an earlier one. Scene cameras and
    /// <see cref="DrawsOverInterface"/> cameras are ordered apart: every scene camera draws before the
    /// interface, every over-interface camera after it, and among those equal depths keep the order the
    /// cameras were enabled in.
    /// </summary>
    public int Depth { get; set; }

    /// <summary>
    /// When true the camera draws after every interface canvas of the screen, over what is there, into its
    /// <see cref="ViewRect"/>: a 3D picture inside a panel. Its depth starts empty, so nothing the scene
    /// drew hides what it shows, and where it draws nothing the interface shows through (unless
    /// <see cref="ClearsColor"/> fills its rectangle first). Such a camera is never the <see cref="Main"/>
    /// one, whatever <see cref="IsMain"/> says. Off by default.
    /// </summary>
    public bool DrawsOverInterface { get; set; }

    /// <summary>
    /// With <see cref="DrawsOverInterface"/>: the camera draws over the canvases whose sorting order is at
    /// most this and under the ones above it (an ad's full-screen canvas covers a picture inside a popup).
    /// Over every canvas by default.
    /// </summary>
    public int InterfaceOrder { get; set; } = int.MaxValue;

    /// <summary>
    /// The part of the view the camera draws into, in normalised view coordinates: (0, 0) the bottom-left
    /// corner of the view, (1, 1) the top-right one. The whole view by default; a rectangle reaching past the
    /// view is cut to it. The camera's aspect, pixel size and screen points follow the rectangle.
    /// </summary>
    public Rect2 ViewRect
    {
        get => _viewRect;
        set => _viewRect = ClipToView(value);
    }

    /// <summary>The whole view in normalised view coordinates: the default <see cref="ViewRect"/>.</summary>
    public static Rect2 WholeView => new(0f, 0f, 1f, 1f);

    /// <summary>The layers (bit per layer, 0-31) of the objects this camera draws.</summary>
    public int CullingMask { get; set; } = -1;

    /// <summary>Width over height of the camera's rectangle on the screen.</summary>
    public float Aspect
    {
        get
        {
            var rect = PixelRect;
            return rect.Width / rect.Height;
        }
    }

    /// <summary>The size in pixels of the camera's rectangle on the screen.</summary>
    public Vector2 PixelSize => PixelRect.Size;

    /// <summary>
    /// The camera's rectangle on the screen in pixels from the bottom-left corner: <see cref="ViewRect"/>
    /// scaled to the screen, never narrower or lower than one pixel.
    /// </summary>
    public Rect2 PixelRect
    {
        get
        {
            var screen = GameObject.World.Screen;
            return new Rect2(
                _viewRect.X * screen.Width,
                _viewRect.Y * screen.Height,
                MathF.Max(_viewRect.Width * screen.Width, 1f),
                MathF.Max(_viewRect.Height * screen.Height, 1f));
        }
    }

    /// <summary>From world space into the camera's view space (+z in front), ignoring the transform's scale.</summary>
    public Matrix4x4 ViewMatrix => CreateView(Transform.Position, Transform.Rotation);

    /// <summary>From view space into OpenGL clip space (see the remarks on the type).</summary>
    public Matrix4x4 ProjectionMatrix => CreateProjection(_fieldOfView, Aspect, _nearClip, _farClip);

    /// <summary>From world space straight into clip space: <see cref="ViewMatrix"/> then <see cref="ProjectionMatrix"/>.</summary>
    public Matrix4x4 ViewProjectionMatrix => ViewMatrix * ProjectionMatrix;

    /// <summary>True when this camera draws objects of <paramref name="layer"/>.</summary>
    public bool DrawsLayer(int layer) => (CullingMask & (1 << layer)) != 0;

    /// <summary>The view matrix of a camera at <paramref name="position"/> turned by <paramref name="rotation"/>.</summary>
    public static Matrix4x4 CreateView(Vector3 position, Quaternion rotation) =>
        Matrix4x4.CreateTranslation(-position) * Matrix4x4.CreateFromQuaternion(Quaternion.Inverse(rotation));

    /// <summary>
    /// A left-handed perspective projection into OpenGL clip space: view-space z from
    /// <paramref name="near"/> to <paramref name="far"/> maps to depth -1 to 1, and w is the view-space z.
    /// </summary>
    public static Matrix4x4 CreateProjection(float fieldOfViewDegrees, float aspect, float near, float far)
    {
        var f = 1f / MathF.Tan(fieldOfViewDegrees * (MathF.PI / 360f));
        var depth = far - near;
        return new Matrix4x4(
            f / aspect, 0f, 0f, 0f,
            0f, f, 0f, 0f,
            0f, 0f, (far + near) / depth, 1f,
            0f, 0f, -2f * far * near / depth, 0f);
    }

    /// <summary>
    /// The screen point of a world point: x and y in pixels from the bottom-left corner of the view (a
    /// point in the middle of the camera's sight lands in the middle of its <see cref="PixelRect"/>), z the
    /// distance in front of the camera along its forward axis (negative behind it).
    /// </summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var view = Vector3.Transform(world, ViewMatrix);
        var (halfWidth, halfHeight) = HalfExtentsAtUnitDistance();
        var rect = PixelRect;
        if (MathF.Abs(view.Z) < 1e-12f)
        {
            return new Vector3(rect.Center, 0f);
        }

        var ndcX = view.X / (view.Z * halfWidth);
        var ndcY = view.Y / (view.Z * halfHeight);
        return new Vector3(rect.X + ((ndcX + 1f) * 0.5f * rect.Width), rect.Y + ((ndcY + 1f) * 0.5f * rect.Height), view.Z);
    }

    /// <summary>
    /// The world point under a screen point (pixels from the bottom-left) at <c>screen.Z</c> units in
    /// front of the camera: the inverse of <see cref="WorldToScreenPoint"/>.
    /// </summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        var rect = PixelRect;
        var ndcX = ((screen.X - rect.X) / rect.Width * 2f) - 1f;
        var ndcY = ((screen.Y - rect.Y) / rect.Height * 2f) - 1f;
        var (halfWidth, halfHeight) = HalfExtentsAtUnitDistance();
        var view = new Vector3(ndcX * halfWidth * screen.Z, ndcY * halfHeight * screen.Z, screen.Z);
        return Transform.Position + Vector3.Transform(view, Transform.Rotation);
    }

    /// <summary>
    /// The ray from the near plane through a screen point (pixels from the bottom-left), pointing away
    /// from the camera.
    /// </summary>
    public Ray ScreenPointToRay(Vector2 screen)
    {
        var origin = ScreenToWorldPoint(new Vector3(screen, _nearClip));
        return new Ray(origin, origin - Transform.Position);
    }

    /// <inheritdoc />
    protected internal override void OnEnable() => GameObject.World.GetSystem<RenderList>().AddCamera(this);

    /// <inheritdoc />
    protected internal override void OnDisable() => GameObject.World.GetSystem<RenderList>().RemoveCamera(this);

    private static Rect2 ClipToView(Rect2 rect)
    {
        var left = Math.Clamp(rect.X, 0f, 1f);
        var bottom = Math.Clamp(rect.Y, 0f, 1f);
        var right = Math.Clamp(rect.X + rect.Width, left, 1f);
        var top = Math.Clamp(rect.Y + rect.Height, bottom, 1f);
        return new Rect2(left, bottom, right - left, top - bottom);
    }

    private (float HalfWidth, float HalfHeight) HalfExtentsAtUnitDistance()
    {
        var halfHeight = MathF.Tan(_fieldOfView * (MathF.PI / 360f));
        return (halfHeight * Aspect, halfHeight);
    }
}
