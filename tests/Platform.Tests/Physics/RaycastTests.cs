/*
 * Checks what rays hit in the physics world: the nearest collider, the distance, point and normal
 * of the hit, and the effect of length, layer mask and trigger option. Most tests shoot the shared
 * AlongZ ray at a few boxes placed by hand, so the expected distances can be worked out from their
 * faces. The random test instead compares Raycast and RaycastAll with Nearest and CountHits, which
 * try all the boxes without the grid. One test goes through the static PhysicsQuery, which needs a
 * current world.
 */
using System;
using System.Numerics;
using Mergelanes.Platform.Physics;
using Xunit;

namespace Mergelanes.Platform.Tests.Physics;

public sealed class RaycastTests
{
    /// <summary>
    /// Starts at z = -10, so a distance is the z of the face plus 10: a unit box centred at z = 5
    /// has its near face at 4.5 and is hit at 14.5.
    /// </summary>
    private static readonly Ray AlongZ = new(new Vector3(0f, 0f, -10f), Vector3.UnitZ);

    [Fact]
    public void The_nearest_collider_is_hit_whatever_the_order_of_registration()
    {
        var scene = new PhysicsScene();
        // Registered from far to near, so a cast that stopped at the first registered match would
        // return the wrong box.
        scene.Box("far", new Vector3(0f, 0f, 30f));
        scene.Box("middle", new Vector3(0f, 0f, 12f));
        var near = scene.Box("near", new Vector3(0f, 0f, 5f));

        Assert.True(scene.Physics.Raycast(AlongZ, out var hit));

        Assert.Same(near, hit.Collider);
        Assert.Equal(14.5f, hit.Distance, 4);
        Assert.Equal(new Vector3(0f, 0f, 4.5f), hit.Point);
        Assert.Equal(-Vector3.UnitZ, hit.Normal);
    }

    /// <summary>
    /// The target's near face is exactly 14.5 away, and that limit still hits, so the bound is
    /// inclusive. A length of zero or below reaches nothing.
    /// </summary>
    [Theory]
    [InlineData(14.4f, false)]
    [InlineData(14.5f, true)]
    [InlineData(100f, true)]
    [InlineData(0f, false)]
    [InlineData(-1f, false)]
    public void The_length_limits_what_a_ray_reaches(float maxDistance, bool hits)
    {
        var scene = new PhysicsScene();
        scene.Box("target", new Vector3(0f, 0f, 5f));

        Assert.Equal(hits, scene.Physics.Raycast(AlongZ, out _, maxDistance));
    }

    /// <summary>
    /// The near box wins whenever its layer is admitted. Layer 31 needs the sign bit, 1 &lt;&lt;
    /// 31; its complement admits layers 0 to 30, so the ray passes the near box and reaches the far
    /// one on layer 3. An empty mask hits nothing.
    /// </summary>
    [Theory]
    [InlineData(0, -1, "near")]
    [InlineData(0, 1 << 3, "far")]
    [InlineData(0, (1 << 3) | (1 << 0), "near")]
    [InlineData(31, 1 << 31, "near")]
    [InlineData(31, ~(1 << 31), "far")]
    [InlineData(5, 0, null)]
    public void The_layer_mask_decides_which_colliders_a_ray_sees(int nearLayer, int mask, string? expected)
    {
        var scene = new PhysicsScene();
        scene.Box("near", new Vector3(0f, 0f, 5f), layer: nearLayer);
        scene.Box("far", new Vector3(0f, 0f, 20f), layer: 3);

        var hit = scene.Physics.Raycast(AlongZ, out var result, layerMask: mask);

        Assert.Equal(expected is not null, hit);
        // On a miss the result holds no collider, so the name comes out null and matches the null
        // expected value.
        Assert.Equal(expected, result.Collider?.Name);
    }

    [Fact]
    public void A_ray_starting_inside_a_box_hits_it_at_its_origin()
    {
        var scene = new PhysicsScene();
        var around = scene.Box("around", Vector3.Zero, new Vector3(4f, 4f, 4f));
        scene.Box("ahead", new Vector3(0f, 0f, 6f));
        // The box reaches 2 from the origin on each axis, so this start is inside it. With no face
        // to enter through, the hit is reported at distance 0 with a normal that opposes the ray,
        // and it must win over the box ahead.
        var ray = new Ray(new Vector3(0.5f, 0.5f, 0.5f), Vector3.UnitZ);

        Assert.True(scene.Physics.Raycast(ray, out var hit));

        Assert.Same(around, hit.Collider);
        Assert.Equal(0f, hit.Distance);
        Assert.Equal(ray.Origin, hit.Point);
        Assert.Equal(-Vector3.UnitZ, hit.Normal);
    }

    [Theory]
    [InlineData(-1f, 0f, 0f)]
    [InlineData(1f, 0f, 0f)]
    [InlineData(0f, -1f, 0f)]
    [InlineData(0f, 1f, 0f)]
    [InlineData(0f, 0f, -1f)]
    [InlineData(0f, 0f, 1f)]
    public void The_normal_is_the_face_the_ray_comes_through(float x, float y, float z)
    {
        var scene = new PhysicsScene();
        scene.Box("box", new Vector3(3f, 1f, 7f), new Vector3(2f, 2f, 2f));
        var face = new Vector3(x, y, z);
        // Starts 10 out from the box centre on the side of the face under test and points back.
        // The face is 1 from the centre, so the hit comes after 9.
        var ray = new Ray(new Vector3(3f, 1f, 7f) + (face * 10f), -face);

        Assert.True(scene.Physics.Raycast(ray, out var hit));

        Assert.Equal(face, hit.Normal);
        Assert.Equal(9f, hit.Distance, 4);
    }

    [Theory]
    [InlineData(TriggerHits.Include, "trigger")]
    [InlineData(TriggerHits.Ignore, "solid")]
    public void Triggers_are_hit_unless_the_cast_passes_over_them(TriggerHits triggers, string expected)
    {
        var scene = new PhysicsScene();
        // The trigger stands in front, so passing over it must let the ray go on to the solid box
        // rather than end in a miss.
        scene.Box("trigger", new Vector3(0f, 0f, 2f), trigger: true);
        scene.Box("solid", new Vector3(0f, 0f, 8f));

        Assert.True(scene.Physics.Raycast(AlongZ, out var hit, triggers: triggers));

        Assert.Equal(expected, hit.Collider.Name);
    }

    [Fact]
    public void Cast_all_lists_hits_nearest_first_and_keeps_the_nearest_when_the_buffer_is_short()
    {
        var scene = new PhysicsScene();
        scene.Box("c", new Vector3(0f, 0f, 40f));
        scene.Box("a", new Vector3(0f, 0f, 1f));
        scene.Box("d", new Vector3(0f, 0f, 90f));
        scene.Box("b", new Vector3(0f, 0f, 20f));
        // This box is 5 to the side of the ray, and the next one lies behind its start at z = -10;
        // neither may appear in any list.
        scene.Box("aside", new Vector3(5f, 0f, 20f));
        scene.Box("behind", new Vector3(0f, 0f, -20f));

        var all = new RayHit[8];
        var count = scene.Physics.RaycastAll(AlongZ, all);
        var two = new RayHit[2];
        // The two kept must be a and b, although c was registered first.
        var shortCount = scene.Physics.RaycastAll(AlongZ, two);
        // A length of 50 from z = -10 ends at z = 40. The near face of c is at 39.5 and counts,
        // while d at 89.5 does not. The cast writes to the same buffer that is read below, so the
        // check of four names relies on d staying in the fourth slot.
        var limited = scene.Physics.RaycastAll(AlongZ, all, maxDistance: 50f);

        Assert.Equal(["a", "b", "c", "d"], Names(all, count));
        Assert.Equal(["a", "b"], Names(two, shortCount));
        Assert.Equal(3, limited);
    }

    [Fact]
    public void The_facade_casts_in_the_current_world()
    {
        var scene = new PhysicsScene();
        var target = scene.Box("target", new Vector3(0f, 0f, 5f));
        // PhysicsQuery takes no world argument, so the scene's world has to be made current before
        // the casts below.
        scene.World.MakeCurrent();

        Assert.True(PhysicsQuery.Raycast(AlongZ, out var hit, 100f, PhysicsQuery.MaskOf(0)));
        Assert.Same(target, hit.Collider);
        // The target is on layer 0, so the same ray with a mask for layer 1 must miss.
        Assert.False(PhysicsQuery.Raycast(AlongZ, out _, 100f, PhysicsQuery.MaskOf(1)));
    }

    /// <summary>
    /// Rays in every direction through a field of boxes of mixed sizes (some too big for the grid) must find
    /// what a test of every box finds; a walk that skips or stops short in a cell shows up here.
    /// </summary>
    [Theory]
    [InlineData(0.5f)]
    [InlineData(2f)]
    [InlineData(7f)]
    public void Grid_casts_agree_with_testing_every_box(float cellSize)
    {
        var scene = new PhysicsScene(cellSize);
        // A fixed seed makes the rays and boxes the same for all three cell sizes, so only the
        // grid differs.
        var random = new Random(1234);
        var boxes = new BoxCollider[300];
        for (var i = 0; i < boxes.Length; i++)
        {
            var position = new Vector3(Next(random, -6f, 6f), Next(random, -2f, 2f), Next(random, -10f, 150f));
            // Six of the 300 boxes are thin slabs of 40 by 60, which cover many cells at any of
            // the sizes tested.
            var size = i % 50 == 0 ? new Vector3(40f, 0.2f, 60f) : new Vector3(Next(random, 0.2f, 2.5f), Next(random, 0.2f, 2.5f), Next(random, 0.2f, 2.5f));
            boxes[i] = scene.Box($"box{i}", position, size, layer: i % 4, trigger: i % 3 == 0);
        }

        // One slot per box, so this list is never cut short and can serve as the reference for the
        // short one.
        var all = new RayHit[boxes.Length];
        var three = new RayHit[3];
        for (var r = 0; r < 400; r++)
        {
            var origin = new Vector3(Next(random, -12f, 12f), Next(random, -4f, 4f), Next(random, -20f, 160f));
            var direction = new Vector3(Next(random, -1f, 1f), Next(random, -0.3f, 0.3f), Next(random, -1f, 1f));
            if (r % 10 == 0)
            {
                // One ray in ten is exactly vertical, alternately down and up. Its x and z
                // components are zero, so a walk through the grid must cope with axes along which
                // it never advances.
                direction = new Vector3(0f, r % 20 == 0 ? -1f : 1f, 0f);
            }

            var ray = new Ray(origin, direction);
            // Length, mask and trigger option change at different rates to mix the cases. As 4 and
            // 10 are even, the rays that ignore triggers and the vertical ones are always
            // unlimited.
            var maxDistance = r % 2 == 0 ? float.PositiveInfinity : Next(random, 1f, 60f);
            // Boxes are on layers 0 to 3; the binary mask admits 0 and 2.
            var mask = r % 3 == 0 ? -1 : 0b0101;
            var triggers = r % 4 == 0 ? TriggerHits.Ignore : TriggerHits.Include;

            var (expected, expectedDistance) = Nearest(boxes, ray, maxDistance, mask, triggers);
            var hit = scene.Physics.Raycast(ray, out var result, maxDistance, mask, triggers);

            Assert.Equal(expected is not null, hit);
            if (expected is not null)
            {
                Assert.Equal(expectedDistance, result.Distance, 4);
                Assert.Same(expected, result.Collider);
            }

            var count = scene.Physics.RaycastAll(ray, all, maxDistance, mask, triggers);
            Assert.Equal(CountHits(boxes, ray, maxDistance, mask, triggers), count);
            for (var i = 1; i < count; i++)
            {
                // Equal distances are allowed, since two boxes may be entered at the same point.
                Assert.True(all[i - 1].Distance <= all[i].Distance);
            }

            if (count > 0)
            {
                // RaycastAll must agree with the single cast on which collider comes first.
                Assert.Same(expected, all[0].Collider);
            }

            // A short buffer keeps exactly the nearest hits of the full list.
            var shortCount = scene.Physics.RaycastAll(ray, three, maxDistance, mask, triggers);
            Assert.Equal(Math.Min(3, count), shortCount);
            for (var i = 0; i < shortCount; i++)
            {
                Assert.Same(all[i].Collider, three[i].Collider);
            }
        }
    }

    /// <summary>
    /// Counts the hits by testing all the boxes, as the reference for RaycastAll. The filters
    /// mirror the query's: layer bit set, triggers only when included, and a distance up to and
    /// including maxDistance.
    /// </summary>
    private static int CountHits(BoxCollider[] boxes, Ray ray, float maxDistance, int mask, TriggerHits triggers)
    {
        var count = 0;
        foreach (var box in boxes)
        {
            if ((mask & (1 << box.GameObject.Layer)) != 0 && (triggers == TriggerHits.Include || !box.IsTrigger) &&
                box.WorldBox.IntersectRay(ray, out var distance, out _) && distance <= maxDistance)
            {
                count++;
            }
        }

        return count;
    }

    /// <summary>
    /// Finds the nearest hit by testing all the boxes, as the reference for Raycast. The strict
    /// comparison keeps the earlier registered box when distances are equal, so the grid has to
    /// settle ties the same way. With no hit it returns null and an infinite distance.
    /// </summary>
    private static (Collider? Collider, float Distance) Nearest(BoxCollider[] boxes, Ray ray, float maxDistance, int mask, TriggerHits triggers)
    {
        Collider? best = null;
        var bestDistance = float.PositiveInfinity;
        foreach (var box in boxes)
        {
            if ((mask & (1 << box.GameObject.Layer)) == 0 || (triggers == TriggerHits.Ignore && box.IsTrigger))
            {
                continue;
            }

            if (box.WorldBox.IntersectRay(ray, out var distance, out _) && distance <= maxDistance && distance < bestDistance)
            {
                best = box;
                bestDistance = distance;
            }
        }

        return (best, bestDistance);
    }

    /// <summary>
    /// Reads only the first count entries, because the slots after them need not hold a collider.
    /// </summary>
    private static string[] Names(RayHit[] hits, int count)
    {
        var names = new string[count];
        for (var i = 0; i < count; i++)
        {
            names[i] = hits[i].Collider.Name;
        }

        return names;
    }

    /// <summary>
    /// Scales a draw onto the range, so 0.25 between -12 and 12 gives -6.
    /// </summary>
    private static float Next(Random random, float min, float max) => min + ((float)random.NextDouble() * (max - min));
}
