using System;
using System.Collections.Generic;
using System.Numerics;
using Mergelanes.Platform.Scene;

namespace Mergelanes.Platform.Rendering;

/// <summary>
/// The distinct looks of a world's <see cref="FarPicture"/> groups, each with a slot for its picture. A
/// look lives while some group shows it: groups kept disabled in a pool keep theirs, and when a stage's
/// objects are destroyed its looks go with them and their slots are free for the next stage's.
/// </summary>
public sealed class PictureBook : WorldSystem
{
    /// <summary>How many pictures the backend keeps unless told otherwise.</summary>
    public const int DefaultCapacity = 64;

    private readonly List<PictureLook> _looks = [];
    private bool[] _taken = new bool[DefaultCapacity];

    /// <summary>How many looks may have a picture at once; a group beyond that is drawn as its models.</summary>
    public int Capacity
    {
        get => _taken.Length;
        set
        {
            ArgumentOutOfRangeException.ThrowIfLessThan(value, _looks.Count);
            Array.Resize(ref _taken, value);
        }
    }

    /// <summary>The looks in use.</summary>
    public IReadOnlyList<PictureLook> Looks => _looks;

    /// <summary>
    /// The look of <paramref name="group"/> seen along <paramref name="view"/> with <paramref name="up"/>
    /// (world space): the group's own when it still matches, else a matching one, else a new one; nothing
    /// when the group's look cannot be shared or every slot is taken. The group's look is updated.
    /// </summary>
    public PictureLook? LookFor(FarPicture group, Vector3 view, Vector3 up)
    {
        ArgumentNullException.ThrowIfNull(group);
        if (!group.CanShare())
        {
            Leave(group);
            return null;
        }

        // Into the group's own space, so turned groups are seen from where they really are seen from.
        var turn = Quaternion.Inverse(group.Transform.Rotation);
        var localView = Vector3.Normalize(Vector3.Transform(view, turn));
        var localUp = Vector3.Transform(up, turn);
        localUp = Vector3.Normalize(localUp - (Vector3.Dot(localUp, localView) * localView));
        if (group.Look is { } own && own.Matches(group, localView, localUp))
        {
            return own;
        }

        Leave(group);
        PictureLook? look = null;
        for (var i = 0; i < _looks.Count && look is null; i++)
        {
            if (_looks[i].Matches(group, localView, localUp))
            {
                look = _looks[i];
            }
        }

        if (look is null)
        {
            var slot = Array.IndexOf(_taken, false);
            if (slot < 0)
            {
                return null;
            }

            _taken[slot] = true;
            look = new PictureLook(group, slot, localView, localUp);
            _looks.Add(look);
        }

        look.Users++;
        group.Look = look;
        return look;
    }

    /// <summary>Lets <paramref name="group"/> go of its look; a look no group shows is dropped.</summary>
    internal void Release(FarPicture group) => Leave(group);

    private void Leave(FarPicture group)
    {
        if (group.Look is not { } look)
        {
            return;
        }

        group.Look = null;
        if (--look.Users <= 0)
        {
            _looks.Remove(look);
            _taken[look.Slot] = false;
        }
    }
}
