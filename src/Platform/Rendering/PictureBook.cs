using System;
using System.Collections.Generic;
using System.Numerics;
using Mergelanes.Platform.Scene;

namespace Mergelanes.Platform.Rendering;

/// <summary>
/// The distinct looks of a world's <see cref="FarPicture"/> groups, each with a slot for its picture. A
/// look no group shows any more stays for the next group seen from there (a moving camera sees each row
/// of a crowd from the same directions in turn) until its slot is needed; groups kept disabled in a pool
/// keep theirs; when a stage's groups are destroyed their looks go with them.
/// </summary>
public sealed class PictureBook : WorldSystem
{
    /// <summary>How many pictures the backend keeps unless told otherwise.</summary>
    public const int DefaultCapacity = 256;

    private readonly List<PictureLook> _looks = [];
    private bool[] _taken = new bool[DefaultCapacity];
    private long _leaves;

    // How far, in grid steps, a group's view may drift from its picture's before it takes another.
    private const float KeepWithinSteps = 0.8f;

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

    /// <summary>Groups set up and not yet destroyed: when a stage's last one goes, every look goes with it.</summary>
    public int Groups { get; private set; }

    /// <summary>
    /// The look of <paramref name="group"/> seen along <paramref name="view"/> (world space): the group's own
    /// when it still matches, else a matching one, else a new one in a free slot or in the slot of the look
    /// unused longest; nothing when the group's look cannot be shared or every slot is in use. The group's
    /// look is updated.
    /// </summary>
    public PictureLook? LookFor(FarPicture group, Vector3 view)
    {
        ArgumentNullException.ThrowIfNull(group);

        // Into the group's own space, so turned groups get the picture of the side the camera sees.
        if (!group.CanShare() || !PictureAngle.TryMeasure(Vector3.Transform(view, Quaternion.Inverse(group.Transform.Rotation)), out var around, out var above))
        {
            Leave(group);
            return null;
        }

        // A group keeps its picture a little past the middle between two steps, so one seen from about
        // there does not switch back and forth.
        if (group.Look is { } own && own.Angle.Holds(around, above, KeepWithinSteps) && own.Matches(group, own.Angle))
        {
            return own;
        }

        var angle = new PictureAngle((int)MathF.Round(around), (int)MathF.Round(above));

        Leave(group);
        PictureLook? look = null;
        PictureLook? spare = null;
        for (var i = 0; i < _looks.Count && look is null; i++)
        {
            var candidate = _looks[i];
            if (candidate.Matches(group, angle))
            {
                look = candidate;
            }
            else if (candidate.Users == 0 && (spare is null || candidate.LeftAt < spare.LeftAt))
            {
                spare = candidate;
            }
        }

        if (look is null)
        {
            var slot = Array.IndexOf(_taken, false);
            if (slot >= 0)
            {
                _taken[slot] = true;
                look = new PictureLook(group, slot, angle);
                _looks.Add(look);
            }
            else if (spare is not null)
            {
                spare.Take(group, angle);
                look = spare;
            }
            else
            {
                return null;
            }
        }

        look.Users++;
        group.Look = look;
        return look;
    }

    internal void Join() => Groups++;

    /// <summary>Lets a destroyed <paramref name="group"/> go; the last group of a stage takes every look with it.</summary>
    internal void Release(FarPicture group)
    {
        Leave(group);
        if (--Groups <= 0)
        {
            Groups = 0;
            for (var i = _looks.Count - 1; i >= 0; i--)
            {
                Drop(_looks[i]);
            }
        }
    }

    private void Leave(FarPicture group)
    {
        if (group.Look is not { } look)
        {
            return;
        }

        group.Look = null;
        look.Users--;
        look.LeftAt = ++_leaves;
    }

    private void Drop(PictureLook look)
    {
        _looks.Remove(look);
        _taken[look.Slot] = false;
    }
}
