using System;
using System.Numerics;

namespace Mergelanes.Platform.Rendering;

/// <summary>
/// One distinct look of a <see cref="FarPicture"/> group: what each of its renderers shows, and the
/// direction (in the group's own space, on a fixed grid of angles) its picture is taken from. Groups that
/// match share the look's picture.
/// </summary>
public sealed class PictureLook
{
    private Mesh?[] _meshes = [];
    private Material?[] _materials = [];
    private int[] _versions = [];

    internal PictureLook(FarPicture group, int slot, PictureAngle angle)
    {
        Slot = slot;
        Take(group, angle);
    }

    /// <summary>Where the picture lies among the backend's pictures (0 to the book's capacity - 1).</summary>
    public int Slot { get; }

    /// <summary>The grid step the picture is taken from.</summary>
    public PictureAngle Angle { get; private set; }

    /// <summary>The direction the picture is taken along, in the group's space (unit length).</summary>
    public Vector3 View => Angle.Direction;

    /// <summary>The picture's up, in the group's space: the group's own up, across <see cref="View"/>.</summary>
    public Vector3 Up => Angle.Up;

    /// <summary>The groups that show this look now; a look no group shows is kept for reuse until its slot is needed.</summary>
    public int Users { get; internal set; }

    /// <summary>When the look was last let go of (the book's count), so the longest unused is reused first.</summary>
    internal long LeftAt { get; set; }

    /// <summary>The backend's mark of the picture it made for this look (0: not made yet).</summary>
    internal int MadeIn { get; set; }

    /// <summary>True when <paramref name="group"/>, seen from the grid step <paramref name="angle"/>, has this look.</summary>
    public bool Matches(FarPicture group, PictureAngle angle)
    {
        ArgumentNullException.ThrowIfNull(group);
        if (angle != Angle)
        {
            return false;
        }

        var renderers = group.Renderers;
        if (renderers.Length != _meshes.Length)
        {
            return false;
        }

        for (var i = 0; i < renderers.Length; i++)
        {
            var r = renderers[i];
            if (!Shown(r))
            {
                if (_meshes[i] is not null)
                {
                    return false;
                }

                continue;
            }

            if (!ReferenceEquals(r.Mesh, _meshes[i]) || !ReferenceEquals(r.SharedMaterial, _materials[i]) || r.SharedMaterial!.Version != _versions[i])
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>
    /// Makes this look the look of <paramref name="group"/> from <paramref name="angle"/>, in the same slot,
    /// with no users and no picture yet.
    /// </summary>
    /// <remarks>PERF: a moving camera brings new looks every few frames; the one given up is reused, not let go.</remarks>
    internal void Take(FarPicture group, PictureAngle angle)
    {
        var renderers = group.Renderers;
        if (_meshes.Length != renderers.Length)
        {
            _meshes = new Mesh?[renderers.Length];
            _materials = new Material?[renderers.Length];
            _versions = new int[renderers.Length];
        }

        for (var i = 0; i < renderers.Length; i++)
        {
            var r = renderers[i];
            var shown = Shown(r);
            _meshes[i] = shown ? r.Mesh : null;
            _materials[i] = shown ? r.SharedMaterial : null;
            _versions[i] = shown ? r.SharedMaterial!.Version : 0;
        }

        Angle = angle;
        Users = 0;
        MadeIn = 0;
    }

    private static bool Shown(MeshRenderer r) => r.Visible && r.Mesh is not null && r.SharedMaterial is not null;
}
