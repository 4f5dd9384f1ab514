using System;
using System.Numerics;

namespace Mergelanes.Platform.Rendering;

/// <summary>
/// One distinct look of a <see cref="FarPicture"/> group: what each of its renderers shows and the
/// direction (in the group's own space) it is seen from. Groups that match share the look's picture.
/// </summary>
public sealed class PictureLook
{
    // Within about three degrees a group's picture is the same picture.
    private const float SameDirection = 0.9986f;

    private readonly Mesh?[] _meshes;
    private readonly Material?[] _materials;
    private readonly int[] _versions;

    internal PictureLook(FarPicture group, int slot, Vector3 view, Vector3 up)
    {
        var renderers = group.Renderers;
        _meshes = new Mesh?[renderers.Length];
        _materials = new Material?[renderers.Length];
        _versions = new int[renderers.Length];
        for (var i = 0; i < renderers.Length; i++)
        {
            var r = renderers[i];
            var shown = r.Visible && r.Mesh is not null && r.SharedMaterial is not null;
            _meshes[i] = shown ? r.Mesh : null;
            _materials[i] = shown ? r.SharedMaterial : null;
            _versions[i] = shown ? r.SharedMaterial!.Version : 0;
        }

        Slot = slot;
        View = view;
        Up = up;
    }

    /// <summary>Where the picture lies among the backend's pictures (0 to the book's capacity - 1).</summary>
    public int Slot { get; }

    /// <summary>The direction the group is seen along, in the group's space (unit length).</summary>
    public Vector3 View { get; }

    /// <summary>The picture's up, in the group's space (unit length, across <see cref="View"/>).</summary>
    public Vector3 Up { get; }

    /// <summary>The groups that show this look now.</summary>
    public int Users { get; internal set; }

    /// <summary>The backend's mark of the picture it made for this look (0: not made yet).</summary>
    internal int MadeIn { get; set; }

    /// <summary>True when <paramref name="group"/>, seen along <paramref name="view"/> with <paramref name="up"/> (its own space), has this look.</summary>
    public bool Matches(FarPicture group, Vector3 view, Vector3 up)
    {
        ArgumentNullException.ThrowIfNull(group);
        if (Vector3.Dot(view, View) < SameDirection || Vector3.Dot(up, Up) < SameDirection)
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
            var shown = r.Visible && r.Mesh is not null && r.SharedMaterial is not null;
            if (!shown)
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
}
