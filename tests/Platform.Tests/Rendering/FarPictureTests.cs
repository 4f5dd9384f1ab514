/*
 * Checks the pictures that replace groups of renderers seen from far away: when a group wants one,
 * which groups share one and when its slot is freed. A FarPicture judges by its size on screen
 * whether it wants a picture. PictureBook.LookFor then gives the look that fits the group's
 * present parts and the view direction, or null if there can be none now. Looks count their users
 * and hold numbered slots up to the book's capacity. Groups made by Group use the same meshes and
 * material, so they look alike until a test changes one.
 */
using System;
using System.Numerics;
using Mergelanes.Platform.Hosting;
using Mergelanes.Platform.Rendering;
using Mergelanes.Platform.Scene;
using Xunit;

namespace Mergelanes.Platform.Tests.Rendering;

public sealed class FarPictureTests
{
    // Seen from behind and above, as the rush camera sees a crowd.
    private static readonly Vector3 Down = Vector3.Normalize(new Vector3(0f, -1f, 1f));

    private readonly HeadlessHost _host = new(540, 960);
    /// <summary>
    /// Groups in a test share this material and the two meshes, which is what lets them share a
    /// look. xUnit makes a new instance for each test, so a colour changed in one does not reach
    /// the others.
    /// </summary>
    private readonly Material _paint = new("Painted");
    private readonly Mesh _body = Box("Body", 0.4f);
    private readonly Mesh _shield = Box("Shield_0", 0.3f);

    private PictureBook Book => _host.World.GetSystem<PictureBook>();

    private static Mesh Box(string name, float size) => new MeshBuilder().AddBox(new Vector3(size), Color.White).ToMesh(name);

    /// <summary>A group of two parts, a body and a shield before it, set up the way content builds it.</summary>
    private FarPicture Group(float belowPixels = 100f, string name = "Foe")
    {
        var root = new GameObject(name, _host.World);
        Part(root, "Body", _body, Vector3.Zero);
        Part(root, "Shield", _shield, new Vector3(0f, 0f, 0.3f));
        var picture = root.AddComponent<FarPicture>();
        picture.BelowPixels = belowPixels;
        return picture;
    }

    private MeshRenderer Part(GameObject parent, string name, Mesh mesh, Vector3 at)
    {
        var go = new GameObject(name, _host.World);
        // The parent is set without keeping the world placement and the local position comes after
        // it, so the part lies at its offset from the root.
        go.Transform.SetParent(parent.Transform, keepWorldPlacement: false);
        go.Transform.LocalPosition = at;
        var renderer = go.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.SharedMaterial = _paint;
        return renderer;
    }

    /// <summary>
    /// Group adds the shield as its second part, and this index relies on Renderers keeping that
    /// order.
    /// </summary>
    private static MeshRenderer ShieldOf(FarPicture group) => group.Renderers[1];

    // The two boxes span 0.4 x 0.4 x 0.75 before the room left for poses; one unit at distance one spans
    // 1000 pixels, so the group's sphere is about 100 pixels across near a depth of 10.
    [Theory]
    [InlineData(5f, 1f, false)]
    [InlineData(9.5f, 1f, false)]
    [InlineData(11f, 1f, true)]
    [InlineData(40f, 1f, true)]
    [InlineData(20f, 2.5f, false)]
    [InlineData(30f, 2.5f, true)]
    public void A_group_is_drawn_as_its_picture_once_its_sphere_looks_smaller_than_asked(float depth, float scale, bool picture)
    {
        var group = Group();
        group.Transform.LocalScale = new Vector3(scale);

        // Size grows with scale and shrinks with depth. At scale 2.5 the change moves from a depth
        // near 10 to one near 25, so 20 still shows models and 30 the picture.
        Assert.Equal(picture, group.WantsPicture(group.PixelsAcross(depth, 1000f)));
    }

    [Fact]
    public void A_group_asking_for_no_picture_or_holding_nothing_is_always_drawn_as_models()
    {
        var never = Group(belowPixels: 0f);
        var empty = new GameObject("Empty", _host.World).AddComponent<FarPicture>();
        empty.BelowPixels = 100f;

        // At depth 1000 the group is tiny, but no size is below a limit of 0. The empty group is
        // refused even though 0.1 pixels is far under its limit of 100.
        Assert.False(never.WantsPicture(never.PixelsAcross(1000f, 1000f)));
        Assert.False(empty.WantsPicture(0.1f));
    }

    [Fact]
    public void The_group_covers_the_renderers_below_it_and_each_knows_its_group()
    {
        var group = Group();

        Assert.Equal(2, group.Renderers.Length);
        foreach (var renderer in group.Renderers)
        {
            Assert.Same(group, renderer.FarPicture);
        }

        // DestroyNow works at once, so the book's count is right without stepping a frame.
        GameObject.DestroyNow(group.GameObject);
        Assert.Equal(0, Book.Groups);
    }

    [Fact]
    public void Groups_that_look_alike_share_one_look_and_a_different_part_makes_another()
    {
        var a = Group();
        var b = Group();
        var c = Group();
        // Only the mesh of one part differs; the material and the placement stay the same.
        ShieldOf(c).Mesh = Box("Shield_1", 0.3f);

        var lookA = Book.LookFor(a, Down);
        var lookB = Book.LookFor(b, Down);
        var lookC = Book.LookFor(c, Down);

        Assert.NotNull(lookA);
        Assert.Same(lookA, lookB);
        Assert.NotSame(lookA, lookC);
        Assert.NotEqual(lookA!.Slot, lookC!.Slot);
        Assert.Equal(2, Book.Looks.Count);
        // A and B both count as users of the one look, while C counts for its own.
        Assert.Equal(2, lookA.Users);
    }

    [Theory]
    [InlineData("mesh")]
    [InlineData("hidden")]
    [InlineData("colour")]
    public void A_group_whose_parts_change_gets_the_look_of_what_it_shows_now(string change)
    {
        var group = Group();
        var first = Book.LookFor(group, Down);
        var shield = ShieldOf(group);
        switch (change)
        {
            case "mesh":
                shield.Mesh = Box("Shield_2", 0.3f);
                break;
            case "hidden":
                shield.Visible = false;
                break;
            default:
                // This changes the shared material in place, with no renderer assigned anything
                // new, so the book has to notice the colour itself and not only which material is
                // used.
                _paint.Color = Color.Red;
                break;
        }

        var next = Book.LookFor(group, Down);

        Assert.NotNull(next);
        Assert.NotSame(first, next);
        Assert.Same(next, group.Look);
        // The old look loses its user as soon as the group gets another, which is what later
        // allows its slot to be reused.
        Assert.Equal(0, first!.Users);
    }

    [Theory]
    [InlineData("own material")]
    [InlineData("see-through")]
    public void A_look_that_cannot_be_shared_has_no_picture(string kind)
    {
        var group = Group();
        if (kind == "own material")
        {
            // A colour set on the renderer itself parts it from the material the other groups
            // share.
            ShieldOf(group).Color = Color.Red;
        }
        else
        {
            ShieldOf(group).SharedMaterial = new Material("Glass", Color.White.WithAlpha(0.5f));
        }

        Assert.Null(Book.LookFor(group, Down));
        // A refused group must not leave a look behind that would take up a slot.
        Assert.Empty(Book.Looks);
    }

    [Fact]
    public void Directions_within_a_grid_step_share_a_picture_and_a_turned_group_gets_the_side_it_shows()
    {
        // Turns are given as parts of the grid step, in radians, so the test does not depend on
        // how large the step is.
        var step = PictureAngle.StepDegrees * MathF.PI / 180f;
        var a = Group();
        var b = Group();
        var far = Group();
        var turned = Group();
        turned.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);

        var look = Book.LookFor(a, Down);
        // A turn of 0.3 steps is less than half a step and falls to the same grid direction; two
        // steps reach another.
        Assert.Same(look, Book.LookFor(b, Vector3.Transform(Down, Quaternion.CreateFromAxisAngle(Vector3.UnitY, step * 0.3f))));
        Assert.NotSame(look, Book.LookFor(far, Vector3.Transform(Down, Quaternion.CreateFromAxisAngle(Vector3.UnitY, step * 2f))));

        // Seen along its own turned axes the turned group looks as the others do.
        Assert.Same(look, Book.LookFor(turned, Vector3.Transform(Down, turned.Transform.Rotation)));
        // From the common direction the turned group shows a side a quarter turn away, which needs
        // a picture of its own.
        Assert.NotSame(look, Book.LookFor(turned, Down));
    }

    [Fact]
    public void A_group_keeps_its_picture_a_little_past_half_a_step_so_it_does_not_flicker()
    {
        var step = PictureAngle.StepDegrees * MathF.PI / 180f;
        var group = Group();
        var first = Book.LookFor(group, Down);

        // Past half a step another grid direction is nearer, yet at 0.7 the group keeps what it
        // has; at 1.2 it lets go. The same group has to be asked each time, because the margin
        // depends on the look it already holds.
        var justPast = Book.LookFor(group, Vector3.Transform(Down, Quaternion.CreateFromAxisAngle(Vector3.UnitY, step * 0.7f)));
        var wellPast = Book.LookFor(group, Vector3.Transform(Down, Quaternion.CreateFromAxisAngle(Vector3.UnitY, step * 1.2f)));

        Assert.Same(first, justPast);
        Assert.NotSame(first, wellPast);
    }

    [Fact]
    public void A_stage_destroyed_takes_its_pictures_and_frees_their_slots()
    {
        var groups = new[] { Group(), Group(), Group() };
        // Groups 0 and 1 share a look and group 2 gets its own, hence two looks for three groups.
        ShieldOf(groups[2]).Mesh = Box("Shield_3", 0.3f);
        foreach (var g in groups)
        {
            Book.LookFor(g, Down);
        }

        Assert.Equal(2, Book.Looks.Count);

        // A pooled, disabled group keeps its look while the stage lasts.
        groups[0].GameObject.SetActive(false);
        GameObject.DestroyNow(groups[1].GameObject);
        GameObject.DestroyNow(groups[2].GameObject);
        // The look of group 2 has lost its only user and still stays. The looks go together once
        // the last group is destroyed, and a disabled group still counts as one.
        Assert.Equal(2, Book.Looks.Count);

        GameObject.DestroyNow(groups[0].GameObject);
        Assert.Empty(Book.Looks);
        Assert.Equal(0, Book.Groups);

        var next = Group();
        // Slot 0 is handed out again, so the slots were given back and not only the looks removed.
        Assert.Equal(0, Book.LookFor(next, Down)!.Slot);
    }

    [Fact]
    public void With_every_slot_in_use_a_new_look_waits_and_an_unused_one_gives_up_its_slot()
    {
        // Two slots for three different groups bring about the shortage.
        Book.Capacity = 2;
        var a = Group();
        var b = Group();
        ShieldOf(b).Mesh = Box("Shield_4", 0.3f);
        var c = Group();
        ShieldOf(c).Mesh = Box("Shield_5", 0.3f);
        var slotA = Book.LookFor(a, Down)!.Slot;
        var slotB = Book.LookFor(b, Down)!.Slot;

        // Both looks still have a user, so neither can be replaced and C gets null. It may ask
        // again later.
        Assert.Null(Book.LookFor(c, Down));

        // A now needs another look, and the book is full. Its old look had no other user, so A's
        // new look can take over that slot, and C still finds none free.
        ShieldOf(a).Visible = false;
        Assert.NotNull(Book.LookFor(a, Down));
        Assert.Null(Book.LookFor(c, Down));

        // Now the look of A has no user and C can take its slot. B is still there, so this is the
        // reuse of one slot and not the clearing after the last group.
        GameObject.DestroyNow(a.GameObject);
        var lookC = Book.LookFor(c, Down);
        Assert.NotNull(lookC);
        Assert.Equal(slotA, lookC!.Slot);
        // The slot has served A's looks before, so the look must now describe C's parts, and
        // asking again must return the same one.
        Assert.True(lookC.Matches(c, lookC.Angle));
        Assert.Same(lookC, Book.LookFor(c, Down));
        Assert.Equal(slotB, Book.LookFor(b, Down)!.Slot);
        Assert.Equal(2, Book.Looks.Count);
    }
}
