/*
 * Checks which colliders OverlapBox returns, in what order, and how the layer mask, trigger option
 * and buffer length limit them. The small tests place a few boxes by hand, while the last one
 * compares the grid with a plain test of all boxes over random scenes and three cell sizes.
 * Results come in order of registration, which the expected lists depend on. Overlap turns a query
 * into an array of names and also serves the other collider tests.
 */
using System;
using System.Collections.Generic;
using System.Numerics;
using Mergelanes.Platform.Physics;
using Xunit;

namespace Mergelanes.Platform.Tests.Physics;

public sealed class OverlapBoxTests
{
    /// <summary>
    /// Bit n of the mask admits layer n: (1 &lt;&lt; 1) | (1 &lt;&lt; 2) is 6 and admits pickup1
    /// and gate2. The value -1 has all bits set and 0 has none; 1 &lt;&lt; 31 uses the sign bit and
    /// matches nothing placed here.
    /// </summary>
    [Theory]
    [InlineData(-1, new[] { "ground0", "pickup1", "gate2" })]
    [InlineData(1 << 0, new[] { "ground0" })]
    [InlineData((1 << 1) | (1 << 2), new[] { "pickup1", "gate2" })]
    [InlineData(1 << 31, new string[0])]
    [InlineData(0, new string[0])]
    public void The_layer_mask_decides_which_colliders_are_found(int mask, string[] expected)
    {
        var scene = new PhysicsScene();
        scene.Box("ground0", new Vector3(0f, 0f, 0f), layer: 0);
        scene.Box("pickup1", new Vector3(0.5f, 0f, 0f), layer: 1);
        scene.Box("gate2", new Vector3(0f, 0.5f, 0.5f), layer: 2);
        // Shares layer 1 with pickup1 but lies outside the query, so a matching layer alone must
        // not be enough.
        scene.Box("far", new Vector3(0f, 0f, 20f), layer: 1);

        Assert.Equal(expected, Overlap(scene, Vector3.Zero, Vector3.One, mask));
    }

    [Fact]
    public void A_short_buffer_holds_the_earliest_registered_colliders()
    {
        var scene = new PhysicsScene();

        // Spread over several cells so the grid meets them out of order.
        var names = new[] { "e", "b", "d", "a", "c" };
        var xs = new[] { 3f, -3f, 1f, 0f, -1f };
        for (var i = 0; i < names.Length; i++)
        {
            scene.Box(names[i], new Vector3(xs[i], 0f, 0f));
        }

        var buffer = new Collider[3];
        // The query spans x from -5 to 5 and meets all five boxes, but the buffer takes three.
        // They must be e, b and d, the first registered, rather than the leftmost or the first by
        // name.
        var count = scene.Physics.OverlapBox(Vector3.Zero, new Vector3(5f, 1f, 1f), buffer);

        Assert.Equal(3, count);
        Assert.Equal(["e", "b", "d"], new[] { buffer[0].Name, buffer[1].Name, buffer[2].Name });
    }

    [Fact]
    public void A_collider_switched_off_and_on_again_is_listed_last()
    {
        var scene = new PhysicsScene();
        var first = scene.Box("first", Vector3.Zero);
        scene.Box("second", Vector3.Zero);

        first.Enabled = false;
        // Enabling registers the collider anew behind the second one, even with no step in
        // between.
        first.Enabled = true;

        Assert.Equal(["second", "first"], Overlap(scene, Vector3.Zero, Vector3.One));
    }

    /// <summary>
    /// Both half widths are 0.5, so at a gap of 1 the faces meet exactly at x = 0.5 and do not
    /// count as overlapping; at 0.999 they share 0.001.
    /// </summary>
    [Theory]
    [InlineData(1.0f, false)]
    [InlineData(0.999f, true)]
    public void Boxes_that_only_touch_do_not_overlap(float gap, bool overlaps)
    {
        var scene = new PhysicsScene();
        scene.Box("cell", new Vector3(gap, 0f, 0f));

        Assert.Equal(overlaps, Overlap(scene, Vector3.Zero, new Vector3(0.5f, 0.5f, 0.5f)).Length == 1);
    }

    [Fact]
    public void Triggers_can_be_passed_over()
    {
        var scene = new PhysicsScene();
        scene.Box("trigger", Vector3.Zero, trigger: true);
        scene.Box("solid", Vector3.Zero);

        var buffer = new Collider[4];
        var count = scene.Physics.OverlapBox(Vector3.Zero, Vector3.One, buffer, triggers: TriggerHits.Ignore);

        Assert.Equal(1, count);
        Assert.Equal("solid", buffer[0].Name);
    }

    [Theory]
    [InlineData(0.5f)]
    [InlineData(2f)]
    [InlineData(9f)]
    public void Grid_queries_agree_with_testing_every_box(float cellSize)
    {
        var scene = new PhysicsScene(cellSize);
        // The fixed seed gives the three cell sizes the same boxes and queries. Adding, removing
        // or reordering a draw changes all the data after it.
        var random = new Random(99);
        var boxes = new List<BoxCollider>();
        for (var i = 0; i < 300; i++)
        {
            // Five of the 300 boxes (0, 60, 120, 180 and 240) are far larger than any cell size
            // tested; the rest are between 0.1 and 3 on a side.
            var size = i % 60 == 0 ? new Vector3(30f, 1f, 200f) : new Vector3(Next(random, 0.1f, 3f), Next(random, 0.1f, 3f), Next(random, 0.1f, 3f));
            boxes.Add(scene.Box($"box{i}", new Vector3(Next(random, -6f, 6f), Next(random, -1f, 1f), Next(random, 0f, 200f)), size, layer: i % 5));
        }

        // Longer than the number of boxes, so no result is cut short and the full lists can be
        // compared.
        var buffer = new Collider[400];
        for (var q = 0; q < 300; q++)
        {
            var centre = new Vector3(Next(random, -8f, 8f), Next(random, -2f, 2f), Next(random, -5f, 205f));
            // One query in 25 is large enough to take in the centres of all the boxes.
            var half = q % 25 == 0 ? new Vector3(50f, 5f, 300f) : new Vector3(Next(random, 0.1f, 4f), Next(random, 0.1f, 2f), Next(random, 0.1f, 4f));
            // The boxes use layers 0 to 4; the binary mask admits 1, 2 and 4 and shuts out 0 and
            // 3.
            var mask = q % 2 == 0 ? -1 : 0b10110;
            var query = AxisBox.FromCentre(centre, half);

            var expected = new List<Collider>();
            foreach (var box in boxes)
            {
                if ((mask & (1 << box.GameObject.Layer)) != 0 && box.WorldBox.Overlaps(query))
                {
                    expected.Add(box);
                }
            }

            var count = scene.Physics.OverlapBox(centre, half, buffer, mask);

            // Compares order as well as content: boxes were collected in order of registration,
            // and the grid must return them that way.
            Assert.Equal(expected, buffer[..count]);
        }
    }

    /// <summary>
    /// Runs the query and copies out the names in the order returned. The buffer holds 16, so a
    /// scene with more matches would silently get a shortened list.
    /// </summary>
    internal static string[] Overlap(PhysicsScene scene, Vector3 centre, Vector3 halfExtents, int mask = -1)
    {
        var buffer = new Collider[16];
        var count = scene.Physics.OverlapBox(centre, halfExtents, buffer, mask);
        var names = new string[count];
        for (var i = 0; i < count; i++)
        {
            names[i] = buffer[i].Name;
        }

        return names;
    }

    /// <summary>
    /// Scales a draw from 0 to 1 onto the range: 0.25 between -8 and 8 gives -4. NextDouble stays
    /// below 1, but the cast to float can round up to 1, so max itself is possible.
    /// </summary>
    private static float Next(Random random, float min, float max) => min + ((float)random.NextDouble() * (max - min));
}
