/*
 * Builds the game's visual object trees and checks what other code relies on: names, child order,
 * animation timing and measurements. Each test gets its own headless world with the content
 * registered, builds one or more objects through GameContent or a template, and steps the host
 * where an animation must play. Find looks parts up by name, and StrikeRecorder notes the calls
 * made by the attack animation. Renaming or reordering children in the builders is the kind of
 * change these tests are meant to stop.
 */
using System;
using System.Collections.Generic;
using Mergelanes.Game.Content;
using Mergelanes.Platform.Hosting;
using Mergelanes.Platform.Rendering;
using Mergelanes.Platform.Scene;
using Xunit;

namespace Mergelanes.Game.Tests.Content;

public sealed class VisualTreeTests
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so no objects or animation state
    /// carry over between them.
    /// </summary>
    private readonly HeadlessHost _host = new(540, 960, 1f / 60f);

    public VisualTreeTests()
    {
        GameContent.Register(_host.World.Assets);
    }

    [Fact]
    public void The_soldier_has_named_slots_and_limbs_for_the_unit_code_and_the_animator()
    {
        var root = new GameObject("Unit", _host.World);
        var parts = GameContent.BuildUnit(root, _host.World.Assets);

        foreach (var name in new[] { "Body", "Head", "Hat", "LeftArm", "RightArm", "Weapon", "Cloak", "LeftLeg", "RightLeg", "Shadow" })
        {
            Assert.NotNull(Find(root.Transform, name));
        }

        // The returned parts must be the very objects in the tree; otherwise a change made through
        // them would not be seen on the soldier.
        Assert.Same(Find(root.Transform, "Hat"), parts.Hat.Transform);
        Assert.Same(Find(root.Transform, "Weapon"), parts.Weapon.Transform);
        Assert.Same(Find(root.Transform, "Cloak"), parts.Cloak.Transform);
        Assert.Equal("Hat_0", parts.Hat.Mesh!.Name);
        Assert.Equal("Weapon_0", parts.Weapon.Mesh!.Name);
        // Hat and cloak start switched off although the hat already has its mesh, so whoever
        // dresses the unit must also activate them.
        Assert.False(parts.Hat.GameObject.ActiveSelf);
        Assert.False(parts.Cloak.GameObject.ActiveSelf);

        // The hat sits on top of the head and the weapon in the right hand, also while breathing.
        _host.Step(30);
        Assert.InRange(parts.Hat.Transform.Position.Y, 1f, 1.15f);
        Assert.True(parts.Weapon.Transform.Position.X > 0.1f);
        Assert.Equal("Idle", parts.Animator!.CurrentState);
    }

    [Fact]
    public void The_attack_strikes_twice_a_second_and_checks_its_target_after_each_strike()
    {
        var root = new GameObject("Unit", _host.World);
        // The recorder sits on the root, where the unit's own component would be, so that the
        // animation's calls reach it.
        var recorder = root.AddComponent<StrikeRecorder>();
        var parts = GameContent.BuildUnit(root, _host.World.Assets);
        _host.Step();
        parts.Animator!.Play("Attack");

        _host.StepSeconds(3f);

        // Two strikes a second for 3 s make 6; one either way is allowed for where the clip
        // happens to start and end.
        Assert.InRange(recorder.Calls.FindAll(c => c == "Attack").Count, 5, 7);
        // Calls are read in pairs, and a last strike still waiting for its check is left out: 11
        // calls give five pairs, and the eleventh is ignored.
        for (var i = 0; i + 1 < recorder.Calls.Count; i += 2)
        {
            Assert.Equal("Attack", recorder.Calls[i]);
            Assert.Equal("CheckEnemy", recorder.Calls[i + 1]);
        }
    }

    [Fact]
    public void A_one_kill_hop_goes_back_to_running_and_running_swings_the_legs()
    {
        var root = new GameObject("Unit", _host.World);
        var parts = GameContent.BuildUnit(root, _host.World.Assets);
        _host.Step();
        parts.Animator!.Play("OneKill");
        _host.StepSeconds(0.2f);
        // At 0.2 s the body is still in the air. After another 0.4 s the hop must have ended by
        // itself, as nothing here plays "Run".
        Assert.True(Find(root.Transform, "Body")!.LocalPosition.Y > 0.4f);

        _host.StepSeconds(0.4f);
        Assert.Equal("Run", parts.Animator.CurrentState);
        var leg = Find(root.Transform, "LeftLeg")!;
        // Leg angles are sorted into steps of 10 degrees, so 18 and 23 both count as 2. At least
        // four different steps within 24 frames, 0.4 s, prove a real swing and not a tremble.
        var turns = new HashSet<int>();
        for (var i = 0; i < 24; i++)
        {
            _host.Step();
            turns.Add((int)MathF.Round(Angles.ToEuler(leg.LocalRotation).X / 10f));
        }

        Assert.True(turns.Count >= 4, "the legs hardly move while running.");
    }

    [Fact]
    public void Board_props_keep_the_child_order_the_board_code_reads()
    {
        var assets = _host.World.Assets;
        var cell = new GameObject("Grid", _host.World);
        GameContent.BuildCell(cell, assets);
        // Children are fetched by index on purpose, as the board code does. Inserting a child
        // ahead of these breaks that code even if all names stay the same.
        Assert.NotNull(cell.Transform.GetChild(0).GameObject.GetComponent<TextMesh>());
        Assert.Equal("SelectFloor", cell.Transform.GetChild(1).GameObject.Name);
        Assert.False(cell.Transform.GetChild(1).GameObject.ActiveSelf);

        var box = new GameObject("OpenItem", _host.World);
        GameContent.BuildOpenItem(box, assets);
        Assert.Equal("Item1", box.Transform.GetChild(0).GameObject.GetComponent<MeshRenderer>()!.SharedMaterial!.Name);
        Assert.Equal("Item2", box.Transform.GetChild(1).GameObject.GetComponent<MeshRenderer>()!.SharedMaterial!.Name);

        var coin = new GameObject("Coin", _host.World);
        GameContent.BuildCoin(coin, assets);
        Assert.NotNull(coin.Transform.GetChild(0).GameObject.GetComponent<TextMesh>());

        var gift = new GameObject("RewardedBox", _host.World);
        GameContent.BuildRewardedBox(gift, assets);
        // The gift box is the exception: its text is found by type anywhere below the root, so its
        // position among the children is free.
        Assert.NotNull(gift.GetComponentInChildren<TextMesh>());

        var zone = new GameObject("GridZone", _host.World);
        GameContent.BuildGridZone(zone, assets);
        Assert.NotNull(zone.GetComponent<SpriteRenderer>()!.Sprite);
        Assert.Equal("BlackFloor", zone.Transform.GetChild(0).GameObject.Name);

        var bin = new GameObject("WasteBasket", _host.World);
        GameContent.BuildWasteBasket(bin, assets);
        Assert.NotNull(bin.Transform.GetChild(0).GameObject.GetComponent<MeshRenderer>()!.Mesh);
    }

    [Fact]
    public void The_camp_sign_keeps_its_count_between_the_log_icon_and_the_sign_edge()
    {
        CampTemplates.Register(_host.World.Assets);
        var sign = _host.World.Assets.Load<Template>("CampWoodCountSet")!.Instantiate(_host.World);
        var icon = Find(sign.Transform, "Icon")!;
        // Right edge of the icon in the sign's own space: its offset plus the furthest X of its
        // mesh.
        var iconRight = icon.LocalPosition.X + icon.GameObject.GetComponent<MeshRenderer>()!.Mesh!.Bounds.Max.X;
        var planksRight = Find(sign.Transform, "Sign")!.GameObject.GetComponent<MeshRenderer>()!.Mesh!.Bounds.Max.X;
        var count = Find(sign.Transform, "CountText")!.GameObject.GetComponent<TextMesh>()!;

        // Centred, the count is drawn at most MaxWidth wide; with its delivery pulse it may grow by a quarter.
        Assert.Equal(TextAlignment.Center, count.Alignment);
        Assert.True(count.MaxWidth > 0f, "the count may grow over the icon");
        // Half the widest text, enlarged by a quarter for the pulse: a MaxWidth of 0.4 gives 0.25
        // to each side of the centre. Both edges must stay strictly between the icon and the end
        // of the planks.
        var half = count.MaxWidth * 0.5f * 1.25f;
        Assert.True(count.Transform.LocalPosition.X - half > iconRight, $"count from {count.Transform.LocalPosition.X - half}, icon to {iconRight}");
        Assert.True(count.Transform.LocalPosition.X + half < planksRight, $"count to {count.Transform.LocalPosition.X + half}, sign to {planksRight}");
    }

    [Theory]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    public void Each_board_backdrop_covers_exactly_its_rows_from_the_near_edge(int rows)
    {
        // The name carries the number of cells, five to a row, so 2 rows load "Grid10" and 5 rows
        // "Grid25".
        var sprite = _host.World.Assets.Load<Sprite>("Grid" + (rows * 5))!;
        var frame = (float)BoardSprites.FramePixels / sprite.PixelsPerUnit;
        var height = sprite.Height / sprite.PixelsPerUnit;
        // The pivot lies at the origin, so the sprite's lower edge is at minus pivot times height;
        // adding the frame gives the lower edge of the cell area.
        var bottom = (-sprite.Pivot.Y * height) + frame;

        Assert.Equal(-2.5f, bottom, 3);
        // The bottom already includes one frame, so taking off two leaves the upper edge of the
        // cell area. For 2 rows it runs from -2.5 to -0.5, for 5 rows from -2.5 to 2.5: the near
        // edge stays put and the board grows away from it.
        Assert.Equal(rows - 2.5f, bottom + height - (2f * frame), 3);
        Assert.Equal(5f, (sprite.Width / sprite.PixelsPerUnit) - (2f * frame), 3);
        Assert.Equal(0.5f, sprite.Pivot.X, 3);
    }

    /// <summary>
    /// Searches depth first, going through a child's whole subtree before its next sibling, and
    /// returns the first match. The parent itself is not tested, and null means that no descendant
    /// has the name.
    /// </summary>
    private static Transform? Find(Transform parent, string name)
    {
        for (var i = 0; i < parent.ChildCount; i++)
        {
            var child = parent.GetChild(i);
            if (child.GameObject.Name == name)
            {
                return child;
            }

            if (Find(child, name) is { } deeper)
            {
                return deeper;
            }
        }

        return null;
    }

    /// <summary>Stands in for the unit's own strike and target check, which the attack animation calls.</summary>
    private sealed class StrikeRecorder : Component
    {
        /// <summary>
        /// Both methods write to one list, which keeps the order between strikes and checks; two
        /// separate counters would lose it.
        /// </summary>
        public List<string> Calls { get; } = [];

        public void Attack() => Calls.Add("Attack");

        public void CheckEnemy() => Calls.Add("CheckEnemy");
    }
}
