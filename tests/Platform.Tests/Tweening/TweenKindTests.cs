/*
 * Plays each kind of tween to a known moment and compares the property it drives: position, jump,
 * scale, rotation, colour, opacity, rectangle and plain values. Most tests use a linear ease, so
 * that the value halfway in time is also halfway between start and end and can be worked out by
 * hand. Time moves only through _scene.Play, and xUnit builds a new instance per test, so each one
 * has its own world. Rotations go through AssertYaw, since equal turns can have different numbers.
 */
using System;
using System.Numerics;
using Mergelanes.Platform.Rendering;
using Mergelanes.Platform.Scene;
using Mergelanes.Platform.Tweening;
using Xunit;

namespace Mergelanes.Platform.Tests.Tweening;

public sealed class TweenKindTests
{
    private readonly TweenScene _scene = new();

    [Fact]
    public void Per_axis_moves_write_only_their_axis_so_they_combine()
    {
        var thing = _scene.Make();
        thing.Position = new(1f, 2f, 3f);
        thing.MoveXTo(11f, 1f).SetEase(Ease.Linear);
        thing.MoveYTo(-2f, 0.5f).SetEase(Ease.Linear);

        // Halfway, X has gone from 1 to 6, while the half-second Y move has already landed on -2.
        // Z keeps its 3, which fails if either tween writes the whole vector.
        _scene.Play(0.5f);
        Assert.Equal(new Vector3(6f, -2f, 3f), thing.Position);

        _scene.Play(0.5f);
        Assert.Equal(new Vector3(11f, -2f, 3f), thing.Position);
    }

    [Fact]
    public void World_and_local_moves_are_measured_in_their_own_space()
    {
        var parent = _scene.Make("Parent");
        parent.Position = new(10f, 0f, 0f);
        var world = _scene.Make("World");
        var local = _scene.Make("Local");
        var localZ = _scene.Make("LocalZ");
        // The children are made at the world origin and keep their world placement when attached,
        // so their local X becomes -10 under a parent at 10.
        world.SetParent(parent);
        local.SetParent(parent);
        localZ.SetParent(parent);

        world.MoveTo(new(5f, 0f, 0f), 1f);
        local.LocalMoveTo(new(1f, 2f, 0f), 1f);
        localZ.LocalMoveZTo(4f, 1f);
        _scene.Play(1f);

        // World X 5 is local -5 under this parent, and local X 1 is world 11. The Z-only move must
        // leave the -10 it found in local X.
        Assert.Equal(new Vector3(5f, 0f, 0f), world.Position);
        Assert.Equal(new Vector3(-5f, 0f, 0f), world.LocalPosition);
        Assert.Equal(new Vector3(11f, 2f, 0f), local.Position);
        Assert.Equal(new Vector3(-10f, 0f, 4f), localZ.LocalPosition);
    }

    /// <summary>
    /// The hop height is 2 and the whole path takes one second. One hop peaks at 0.5 s and is at
    /// 1.5 after a quarter, as a parabola gives: 4 * 2 * 0.25 * 0.75. Two hops peak at 0.25 s and
    /// touch the ground at 0.5 s, while X goes on evenly in both cases.
    /// </summary>
    [Theory]
    [InlineData(1, 0.5f, 2f, 2f)]
    [InlineData(1, 0.25f, 1f, 1.5f)]
    [InlineData(2, 0.25f, 1f, 2f)]
    [InlineData(2, 0.5f, 2f, 0f)]
    [InlineData(2, 1f, 4f, 0f)]
    public void A_jump_adds_hops_of_the_given_height_over_the_straight_path(int jumps, float seconds, float expectedX, float expectedY)
    {
        var thing = _scene.Make();
        thing.JumpTo(new(4f, 0f, 0f), 2f, jumps, 1f).SetEase(Ease.Linear);

        _scene.Play(seconds);

        Assert.Equal(expectedX, thing.Position.X, 4);
        Assert.Equal(expectedY, thing.Position.Y, 4);
    }

    [Fact]
    public void Uniform_and_per_axis_scales()
    {
        var whole = _scene.Make("Whole");
        var tall = _scene.Make("Tall");
        whole.ScaleTo(3f, 1f).SetEase(Ease.Linear);
        tall.ScaleYTo(3f, 1f).SetEase(Ease.Linear);

        _scene.Play(0.5f);

        Assert.Equal(new Vector3(2f, 2f, 2f), whole.LocalScale);
        Assert.Equal(new Vector3(1f, 2f, 1f), tall.LocalScale);
    }

    /// <summary>
    /// From 30 to 450, Shortest turns only 60 degrees because 450 is the same heading as 90, so it
    /// passes 60. Unwrapped turns the full 420 and passes 240. Relative adds its target to the
    /// start: 30 plus 90 ends at 120. From 350 to 10, Shortest goes forward 20 degrees through 0,
    /// but Unwrapped goes back 340 and passes 180.
    /// </summary>
    [Theory]
    [InlineData(RotateMode.Shortest, 30f, 450f, 60f, 90f)]
    [InlineData(RotateMode.Unwrapped, 30f, 450f, 240f, 90f)]
    [InlineData(RotateMode.Relative, 30f, 90f, 75f, 120f)]
    [InlineData(RotateMode.Shortest, 350f, 10f, 0f, 10f)]
    [InlineData(RotateMode.Unwrapped, 350f, 10f, 180f, 10f)]
    [InlineData(RotateMode.Relative, 350f, 20f, 0f, 10f)]
    public void Rotation_modes_turn_their_own_way(RotateMode mode, float startYaw, float target, float yawAtHalf, float yawAtEnd)
    {
        var thing = _scene.Make();
        thing.EulerAngles = new(0f, startYaw, 0f);
        thing.RotateTo(new(0f, target, 0f), 1f, mode).SetEase(Ease.Linear);

        _scene.Play(0.5f);
        AssertYaw(yawAtHalf, thing.Rotation);

        _scene.Play(0.5f);
        AssertYaw(yawAtEnd, thing.Rotation);
    }

    /// <summary>
    /// Two and a half loops of 90 degrees make 225, and three make 270. Shortest must also go on
    /// past 180 degrees here, rather than taking the short way back to a summed target.
    /// </summary>
    [Theory]
    [InlineData(RotateMode.Relative)]
    [InlineData(RotateMode.Shortest)]
    public void Incremental_loops_keep_adding_the_turn(RotateMode mode)
    {
        var thing = _scene.Make();
        thing.RotateTo(new(0f, 90f, 0f), 1f, mode).SetEase(Ease.Linear).SetLoops(3, LoopType.Incremental);

        _scene.Play(2.5f);
        AssertYaw(225f, thing.Rotation);

        _scene.Play(0.5f);
        AssertYaw(270f, thing.Rotation);
    }

    [Fact]
    public void A_local_rotation_turns_relative_to_the_parent()
    {
        var parent = _scene.Make("Parent");
        parent.EulerAngles = new(0f, 90f, 0f);
        var child = _scene.Make("Child");
        // Without keeping its world placement the child takes on the parent's 90 degree turn, so a
        // local 45 ends as 135 in the world.
        child.SetParent(parent, keepWorldPlacement: false);
        child.LocalRotateTo(new(0f, 45f, 0f), 1f);

        _scene.Play(1f);

        AssertYaw(45f, child.LocalRotation);
        AssertYaw(135f, child.Rotation);
    }

    [Fact]
    public void A_fade_writes_only_alpha_and_a_colour_tween_blends_every_channel()
    {
        var faded = new GameObject("Faded", _scene.World).AddComponent<Swatch>();
        var tinted = new GameObject("Tinted", _scene.World).AddComponent<Swatch>();
        faded.Color = Color.Red;
        tinted.Color = Color.Black;
        faded.FadeTo(0f, 1f).SetEase(Ease.Linear);
        tinted.ColorTo(new Color(1f, 0.5f, 0f, 0f), 1f).SetEase(Ease.Linear);

        _scene.Play(0.5f);
        Assert.Equal(new Color(1f, 0f, 0f, 0.5f), faded.Color);
        Assert.Equal(new Color(0.5f, 0.25f, 0f, 0.5f), tinted.Color);

        // Changing the colour in mid-fade shows that the tween reads the current red, green and
        // blue each time it writes alpha. Had it stored the starting colour, red would come back
        // on the next frame.
        faded.Color = Color.Blue;
        _scene.Play(0.25f);
        Assert.Equal(new Color(0f, 0f, 1f, 0.25f), faded.Color);
    }

    [Fact]
    public void A_group_fades_its_own_opacity()
    {
        var group = new GameObject("Group", _scene.World).AddComponent<Panel>();
        group.FadeTo(0.2f, 1f).SetEase(Ease.Linear);

        _scene.Play(0.5f);

        // The group's alpha is not set beforehand, so it fades from 1, and halfway to 0.2 is 0.6.
        Assert.Equal(0.6f, group.Alpha, 1e-5f);
    }

    [Fact]
    public void Rectangle_moves_keep_depth_and_size_tweens_resize()
    {
        var moved = new GameObject("Moved", _scene.World).AddComponent<Plate>();
        var slid = new GameObject("Slid", _scene.World).AddComponent<Plate>();
        var grown = new GameObject("Grown", _scene.World).AddComponent<Plate>();
        moved.AnchoredPosition3D = new(0f, 0f, 7f);
        slid.AnchoredPosition3D = new(0f, 40f, 0f);
        moved.AnchorMoveTo(new Vector2(100f, 50f), 1f).SetEase(Ease.Linear);
        slid.AnchorMoveXTo(-20f, 1f).SetEase(Ease.Linear);
        slid.AnchorMoveYTo(0f, 1f).SetEase(Ease.Linear);
        grown.SizeTo(new Vector2(200f, 50f), 1f).SetEase(Ease.Linear);

        _scene.Play(0.5f);

        // The two-axis move leaves the depth of 7 alone, and the separate X and Y slides combine
        // on one plate. The size result implies a starting size of 100 by 100: halfway to 200 by
        // 50 is 150 by 75.
        Assert.Equal(new Vector3(50f, 25f, 7f), moved.AnchoredPosition3D);
        Assert.Equal(new Vector3(-10f, 20f, 0f), slid.AnchoredPosition3D);
        Assert.Equal(new Vector2(150f, 75f), grown.Size);
    }

    [Fact]
    public void Value_tweens_hand_each_frame_value_to_the_setter()
    {
        var number = 0f;
        var flat = Vector2.Zero;
        var point = Vector3.Zero;
        Tweens.Value(10f, 20f, 1f, v => number = v).SetEase(Ease.Linear);
        Tweens.Value(Vector2.Zero, new Vector2(4f, -4f), 1f, v => flat = v).SetEase(Ease.Linear);
        // Starting at one rather than zero shows that the given start value is used: halfway from
        // 1 to 3 is 2, not 1.5.
        Tweens.Value(Vector3.One, new Vector3(3f, 3f, 3f), 1f, v => point = v).SetEase(Ease.Linear);

        _scene.Play(0.5f);

        Assert.Equal(15f, number);
        Assert.Equal(new Vector2(2f, -2f), flat);
        Assert.Equal(new Vector3(2f, 2f, 2f), point);
    }

    private static void AssertYaw(float expectedDegrees, Quaternion actual)
    {
        // Compare orientations, not angle spellings: 0 and 360 are the same turn.
        var expected = Angles.FromEuler(0f, expectedDegrees, 0f);
        // A quaternion and its negative describe the same orientation, so the sign of the dot
        // product is dropped. For 0 against 360 degrees the dot is about -1 and must count as
        // equal.
        var dot = MathF.Abs(Quaternion.Dot(expected, actual));
        // The dot is the cosine of half the angle between the two, hence the doubling. Rounding
        // can push it just above 1, where Acos would return NaN, so it is capped first.
        var degreesApart = 2f * MathF.Acos(MathF.Min(1f, dot)) * 180f / MathF.PI;
        Assert.True(degreesApart < 0.05f, $"expected yaw {expectedDegrees}, got {Angles.ToEuler(actual)} ({degreesApart} degrees apart)");
    }
}
