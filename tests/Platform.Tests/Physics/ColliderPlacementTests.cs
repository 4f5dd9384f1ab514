/*
 * Checks that a collider's world box and its place in the query grid follow changes to the
 * transform, size, centre and cell size. The tests place boxes through PhysicsScene, change them,
 * and compare WorldBox with hand-worked corners or probe the old and new places with
 * OverlapBoxTests.Overlap. Where a test steps first and then changes something, no second step
 * comes before the queries, so the change has to be picked up by the query itself.
 */
using System.Numerics;
using Mergelanes.Platform.Physics;
using Mergelanes.Platform.Scene;
using Xunit;

namespace Mergelanes.Platform.Tests.Physics;

public sealed class ColliderPlacementTests
{
    [Fact]
    public void Queries_see_an_object_moved_earlier_in_the_same_frame()
    {
        var scene = new PhysicsScene();
        var runner = scene.Box("runner", Vector3.Zero);
        scene.Step();

        // The step above has already placed the runner at the origin, so a query that waited for
        // the next frame would still find it there.
        runner.Transform.Position = new Vector3(0f, 0f, 50f);

        Assert.Empty(OverlapBoxTests.Overlap(scene, Vector3.Zero, Vector3.One));
        Assert.Equal(["runner"], OverlapBoxTests.Overlap(scene, new Vector3(0f, 0f, 50f), Vector3.One));
        Assert.True(scene.Physics.Raycast(new Ray(new Vector3(0f, 10f, 50f), -Vector3.UnitY), out var hit));
        Assert.Same(runner, hit.Collider);
    }

    [Fact]
    public void A_box_follows_its_object_across_many_cells_frame_by_frame()
    {
        var scene = new PhysicsScene();
        var runner = scene.Box("runner", Vector3.Zero);
        // Moves of 3 exceed the unit box, so successive placements are disjoint. The box was last
        // at z - 3 and ended at z - 2.5, and now starts at z - 0.5; the probe at z - 2 falls in
        // the gap and would catch a box stretched over both placements.
        for (var z = 0; z <= 100; z += 3)
        {
            runner.Transform.Position = new Vector3(0f, 0f, z);
            scene.Step();

            Assert.Equal(["runner"], OverlapBoxTests.Overlap(scene, new Vector3(0f, 0f, z), new Vector3(0.1f, 0.1f, 0.1f)));
            Assert.Empty(OverlapBoxTests.Overlap(scene, new Vector3(0f, 0f, z - 2f), new Vector3(0.1f, 0.1f, 0.1f)));
        }
    }

    [Fact]
    public void Scale_and_centre_apply_in_local_space()
    {
        var scene = new PhysicsScene();
        var box = scene.Box("box", new Vector3(10f, 0f, 0f), new Vector3(1f, 2f, 1f));
        box.Centre = new Vector3(1f, 0f, 0f);
        box.Transform.LocalScale = new Vector3(2f, 3f, -4f);

        // Along x the centre is 10 + 1 * 2 = 12 and the half size 0.5 * 2 = 1, giving 11 to 13.
        // Along y the half size is 1 * 3 = 3. Along z it is 0.5 * 4 = 2: the sign of the scale
        // must not swap the minimum and maximum.
        Assert.Equal(new AxisBox(new Vector3(11f, -3f, -2f), new Vector3(13f, 3f, 2f)), box.WorldBox);
    }

    [Fact]
    public void A_child_box_moves_and_scales_with_its_parent()
    {
        var scene = new PhysicsScene();
        var lane = new GameObject("lane", scene.World);
        var cell = scene.Box("cell", Vector3.Zero);
        cell.Transform.SetParent(lane.Transform, keepWorldPlacement: false);
        cell.Transform.LocalPosition = new Vector3(1f, 0f, 0f);
        scene.Step();

        // Only the parent changes from here on, so the child's box must notice a change made
        // further up the hierarchy. Its offset of 1 doubles to x = 2 and its half size doubles to
        // 1, hence x from 1 to 3 and z from 19 to 21.
        lane.Transform.Position = new Vector3(0f, 0f, 20f);
        lane.Transform.LocalScale = new Vector3(2f, 2f, 2f);

        Assert.Equal(new AxisBox(new Vector3(1f, -1f, 19f), new Vector3(3f, 1f, 21f)), cell.WorldBox);
        Assert.Equal(["cell"], OverlapBoxTests.Overlap(scene, new Vector3(2f, 0f, 20f), new Vector3(0.1f, 0.1f, 0.1f)));
    }

    [Fact]
    public void A_turned_box_is_widened_to_the_world_axes()
    {
        var scene = new PhysicsScene();
        var box = scene.Box("box", Vector3.Zero, new Vector3(2f, 2f, 2f));
        box.Transform.LocalEulerAngles = new Vector3(0f, 45f, 0f);

        var half = box.WorldBox.HalfExtents;

        // Half extents of 1 turned by 45 degrees about y reach cos 45 + sin 45 = 1.4142 along x
        // and z, while y keeps its 1.
        Assert.Equal(System.MathF.Sqrt(2f), half.X, 4);
        Assert.Equal(1f, half.Y, 4);
        Assert.Equal(System.MathF.Sqrt(2f), half.Z, 4);
    }

    [Fact]
    public void Resizing_a_collider_takes_effect_at_once()
    {
        var scene = new PhysicsScene();
        var box = scene.Box("box", Vector3.Zero);
        scene.Step();

        box.Size = new Vector3(1f, 1f, 30f);

        // Length 30 reaches z = 15, so a probe at 14 touches the new size; the old unit box ended
        // at 0.5.
        Assert.Equal(["box"], OverlapBoxTests.Overlap(scene, new Vector3(0f, 0f, 14f), new Vector3(0.1f, 0.1f, 0.1f)));
    }

    [Fact]
    public void A_box_too_large_for_the_grid_is_still_found_and_can_shrink_back()
    {
        var scene = new PhysicsScene();
        var plane = scene.Box("plane", Vector3.Zero, new Vector3(500f, 0f, 500f));

        // The plane has no thickness, yet a ray from above must still hit it and report the upward
        // normal. It reaches 250 each way, so (120, -200) lies on it.
        Assert.True(scene.Physics.Raycast(new Ray(new Vector3(120f, 5f, -200f), -Vector3.UnitY), out var hit));
        Assert.Same(plane, hit.Collider);
        Assert.Equal(Vector3.UnitY, hit.Normal);

        plane.Size = Vector3.One;
        plane.Transform.Position = new Vector3(0f, 0f, 40f);

        // This spot was covered only by the large size, so finding the box here would mean its old
        // entry survived the shrink.
        Assert.Empty(OverlapBoxTests.Overlap(scene, new Vector3(120f, 0f, -200f), Vector3.One));
        Assert.Equal(["plane"], OverlapBoxTests.Overlap(scene, new Vector3(0f, 0f, 40f), Vector3.One));
    }

    [Fact]
    public void Changing_the_cell_size_keeps_every_collider()
    {
        var scene = new PhysicsScene();
        scene.Box("small", new Vector3(0f, 0f, 3f));
        scene.Box("large", Vector3.Zero, new Vector3(100f, 1f, 100f));

        scene.Physics.CellSize = 50f;

        // Both colliders were registered under the former cell size. Rebuilding the grid must keep
        // them and also their order of registration, as the expected list is ordered.
        Assert.Equal(["small", "large"], OverlapBoxTests.Overlap(scene, new Vector3(0f, 0f, 3f), Vector3.One));
    }
}
