using System;
using System.Collections.Generic;
using System.Numerics;
using Mergelanes.Platform.Scene;

namespace Mergelanes.Platform.Rendering;

/// <summary>
/// Lets the backend draw the mesh renderers on this object and below it as one camera-facing picture of
/// them while they look small on screen: a flat quad instead of the whole model. The picture is made once
/// per distinct look (see <see cref="PictureBook"/>) from the direction the camera sees the group from,
/// lit as the models are, and reused by every group that looks the same.
/// </summary>
/// <remarks>
/// The renderers are gathered when the component is set up; add it after the model is built. What the
/// renderers show may change later (other meshes, materials, colours, a hidden part): the group then
/// simply gets the picture of its new look. A renderer with a material of its own, or a see-through
/// one, keeps the group drawn as models, since such a look is rarely shared.
/// </remarks>
public sealed class FarPicture : Component, IRenderSlot
{
    // Poses move the parts a little: the box a picture frames is this much bigger each way than the pose's
    // when the group was set up.
    private const float BoxMargin = 0.08f;

    private MeshRenderer[] _renderers = [];
    private bool _joined;

    /// <summary>The renderers the picture stands in for, in tree order.</summary>
    public ReadOnlySpan<MeshRenderer> Renderers => _renderers;

    /// <summary>
    /// The on-screen size, in pixels across the sphere around the group, below which the picture is drawn;
    /// zero (the default) never draws it.
    /// </summary>
    public float BelowPixels { get; set; }

    /// <summary>The box round the group's models, in this object's space, with room for their poses.</summary>
    public MeshBounds LocalBox { get; private set; }

    /// <summary>The middle of the sphere around <see cref="LocalBox"/>, in this object's space.</summary>
    public Vector3 LocalCenter { get; private set; }

    /// <summary>The radius of that sphere, in this object's space.</summary>
    public float LocalRadius { get; private set; }

    /// <summary>The look whose picture this group shows, or nothing yet.</summary>
    public PictureLook? Look { get; internal set; }

    /// <summary>The number of the view that drew this group as its picture (the backend's count; -1 for none).</summary>
    internal long ShownInView { get; set; } = -1;

    int IRenderSlot.RenderSlot { get; set; } = -1;

    /// <summary>Whether a group that looks <paramref name="pixelsAcross"/> pixels across is drawn as its picture.</summary>
    public bool WantsPicture(float pixelsAcross) => LocalRadius > 0f && pixelsAcross < BelowPixels;

    /// <summary>The radius of the sphere round the group's models in the world, as the object is scaled now.</summary>
    public float WorldRadius
    {
        get
        {
            var m = Transform.LocalToWorld;
            return LocalRadius * MathF.Sqrt(MathF.Max(
                new Vector3(m.M11, m.M12, m.M13).LengthSquared(),
                MathF.Max(new Vector3(m.M21, m.M22, m.M23).LengthSquared(), new Vector3(m.M31, m.M32, m.M33).LengthSquared())));
        }
    }

    /// <summary>
    /// The pixels across the group's sphere at <paramref name="depth"/> in front of a camera where one unit
    /// at a distance of one spans <paramref name="pixelsPerUnitAtUnitDistance"/> pixels (see <see cref="MeshDetail"/>).
    /// </summary>
    public float PixelsAcross(float depth, float pixelsPerUnitAtUnitDistance) =>
        MeshDetail.PixelsAcross(WorldRadius * 2f, depth, pixelsPerUnitAtUnitDistance);

    /// <summary>
    /// True when every renderer's look can be shared: no material of its own and nothing see-through. Only
    /// then is there a picture to draw.
    /// </summary>
    public bool CanShare()
    {
        var any = false;
        for (var i = 0; i < _renderers.Length; i++)
        {
            var renderer = _renderers[i];
            if (renderer.HasOwnMaterial || renderer.IsDestroyed)
            {
                return false;
            }

            if (!renderer.Visible || renderer.Mesh is null || renderer.SharedMaterial is not { } material)
            {
                continue;
            }

            if (material.Color.A < 1f)
            {
                return false;
            }

            any = true;
        }

        return any;
    }

    /// <inheritdoc />
    protected internal override void OnCreate()
    {
        GameObject.World.GetSystem<PictureBook>().Join();
        _joined = true;
        var found = new List<MeshRenderer>();
        GameObject.GetComponentsInChildren(found, includeInactive: true);
        _renderers = found.ToArray();
        var toLocal = Matrix4x4.Invert(Transform.LocalToWorld, out var inverse) ? inverse : Matrix4x4.Identity;
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var renderer in _renderers)
        {
            renderer.FarPicture = this;
            if (renderer.Mesh is not { } mesh || mesh.VertexCount == 0)
            {
                continue;
            }

            var place = renderer.Transform.LocalToWorld * toLocal;
            var b = mesh.Bounds;
            for (var corner = 0; corner < 8; corner++)
            {
                var p = Vector3.Transform(new Vector3((corner & 1) == 0 ? b.Min.X : b.Max.X, (corner & 2) == 0 ? b.Min.Y : b.Max.Y, (corner & 4) == 0 ? b.Min.Z : b.Max.Z), place);
                min = Vector3.Min(min, p);
                max = Vector3.Max(max, p);
            }
        }

        if (min.X <= max.X)
        {
            var room = (max - min) * BoxMargin;
            LocalBox = new MeshBounds(min - room, max + room);
            LocalCenter = LocalBox.Center;
            LocalRadius = LocalBox.Size.Length() * 0.5f;
        }
    }

    /// <inheritdoc />
    protected internal override void OnEnable() => GameObject.World.GetSystem<RenderList>().Pictures.Add(this);

    /// <inheritdoc />
    protected internal override void OnDisable() => GameObject.World.GetSystem<RenderList>().Pictures.Remove(this);

    /// <inheritdoc />
    protected internal override void OnDestroy()
    {
        if (_joined)
        {
            _joined = false;
            GameObject.World.FindSystem<PictureBook>()?.Release(this);
        }

        foreach (var renderer in _renderers)
        {
            if (ReferenceEquals(renderer.FarPicture, this))
            {
                renderer.FarPicture = null;
            }
        }

        _renderers = [];
    }
}
