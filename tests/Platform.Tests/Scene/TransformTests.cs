/*
 * Checks the hierarchy arithmetic of transforms, sibling order, the refusal of cycles and of
 * layers out of range, and the conversion between Euler angles and quaternions. Tests that need
 * objects build them in the world of a fresh headless host, change one transform and read the
 * effect on another. World positions and scales are compared through Near, which allows for
 * rounding.
 */
using System.Numerics;
using Mergelanes.Platform.Hosting;
using Mergelanes.Platform.Scene;
using Xunit;

namespace Mergelanes.Platform.Tests.Scene;

public sealed class TransformTests
{
    /// <summary>
    /// Compares by distance because sines, cosines and products in single precision rarely land on
    /// exact values; the message carries both vectors, which Assert.True alone would not show.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    [Fact]
    public void Children_follow_their_parent_in_position_rotation_and_scale()
    {
        var host = new HeadlessHost();
        var parent = new GameObject("p", host.World);
        var child = new GameObject("c", host.World);
        child.Transform.SetParent(parent.Transform);
        child.Transform.LocalPosition = new Vector3(1, 0, 0);

        parent.Transform.Position = new Vector3(10, 0, 0);
        parent.Transform.LocalEulerAngles = new Vector3(0, 90, 0);
        parent.Transform.LocalScale = new Vector3(2, 2, 2);

        // Turning 90 degrees about y takes local +x to world -z in a left-handed space.
        Near(new Vector3(10, 0, -2), child.Transform.Position);
        Near(new Vector3(2, 2, 2), child.Transform.LossyScale);
        // The inverse undoes the steps backwards: (10, 0, -2) less the parent's position is (0, 0,
        // -2), turned back it is (2, 0, 0), and divided by the scale of 2 it is the local (1, 0,
        // 0).
        Near(new Vector3(1, 0, 0), parent.Transform.InverseTransformPoint(child.Transform.Position));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Reparenting_keeps_world_placement_or_local_values_as_asked(bool keepWorld)
    {
        var host = new HeadlessHost();
        var parent = new GameObject("p", host.World);
        parent.Transform.Position = new Vector3(5, 1, 0);
        parent.Transform.LocalScale = new Vector3(2, 2, 2);
        var child = new GameObject("c", host.World);
        child.Transform.Position = new Vector3(1, 1, 1);

        child.Transform.SetParent(parent.Transform, keepWorld);

        if (keepWorld)
        {
            // Keeping the world placement means the local values must absorb the parent's offset
            // and its scale of 2.
            Near(new Vector3(1, 1, 1), child.Transform.Position);
            Near(Vector3.One, child.Transform.LossyScale);
        }
        else
        {
            Near(new Vector3(1, 1, 1), child.Transform.LocalPosition);
            // The local values stay at (1, 1, 1), so the world position becomes (5 + 2, 1 + 2, 0 +
            // 2).
            Near(new Vector3(7, 3, 2), child.Transform.Position);
        }
    }

    [Fact]
    public void Children_keep_their_order_and_can_be_moved_within_it()
    {
        var host = new HeadlessHost();
        var root = new GameObject("root", host.World);
        var names = new[] { "a", "b", "c" };
        foreach (var n in names)
        {
            new GameObject(n, host.World).Transform.SetParent(root.Transform);
        }

        // Moving "c" from index 2 to the front shifts the others back without swapping them: a, b,
        // c becomes c, a, b.
        root.Transform.GetChild(2).SetAsFirstSibling();

        Assert.Equal("c", root.Transform.GetChild(0).GameObject.Name);
        Assert.Equal("a", root.Transform.GetChild(1).GameObject.Name);
        Assert.Equal("b", root.Transform.Find("b")!.GameObject.Name);
        Assert.Null(root.Transform.Find("z"));
    }

    [Fact]
    public void An_object_cannot_become_a_child_of_its_own_descendant()
    {
        var host = new HeadlessHost();
        var a = new GameObject("a", host.World);
        var b = new GameObject("b", host.World);
        b.Transform.SetParent(a.Transform);
        // b already hangs under a, so this call would close a loop that no walk up to the root
        // could leave.
        Assert.Throws<System.InvalidOperationException>(() => a.Transform.SetParent(b.Transform));
    }

    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(0, 90, 0)]
    [InlineData(30, 45, 60)]
    [InlineData(0, 0, 340)]
    [InlineData(80, 200, 10)]
    public void Euler_angles_round_trip(float x, float y, float z)
    {
        var q = Angles.FromEuler(x, y, z);
        var back = Angles.FromEuler(Angles.ToEuler(q));
        // Rotations are compared, not angles, since several angle triples describe one rotation.
        // The absolute value is needed because q and -q are the same rotation and give a dot
        // product of -1.
        Assert.True(System.MathF.Abs(Quaternion.Dot(q, back)) > 0.9999f);
    }

    /// <summary>
    /// These are the nearest refused values on either side of the range.
    /// </summary>
    [Theory]
    [InlineData(-1)]
    [InlineData(32)]
    public void Layers_outside_0_to_31_are_refused(int layer)
    {
        var host = new HeadlessHost();
        var go = new GameObject("a", host.World);
        Assert.Throws<System.ArgumentOutOfRangeException>(() => go.Layer = layer);
    }
}
