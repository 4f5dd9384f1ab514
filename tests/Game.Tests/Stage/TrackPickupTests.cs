/*
 * Checks what happens when units touch items and chests on a built track. RunnerAt puts a running
 * unit straight onto its target, and the next Host.Step lets the physics report the contact. An
 * item adds a box to the board or the reserve and spends itself, while a chest pays coins and
 * consumes its units. Longer steps then let the animations finish before pools and lids are
 * checked.
 */
using System.Linq;
using System.Numerics;
using Mergelanes.Game.Core;
using Mergelanes.Game.Stage;
using Mergelanes.Platform.Physics;
using Mergelanes.Platform.Scene;
using Xunit;

namespace Mergelanes.Game.Tests.Stage;

/// <summary>What units take from the track: item boxes for the board and the chests at the end.</summary>
public sealed class TrackPickupTests : TrackTest
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_unit_through_an_item_puts_a_box_on_an_empty_cell_or_in_reserve_when_the_board_is_full(bool full)
    {
        if (full)
        {
            // Ten occupied cells leave this board no room. They are stored before BuildTrack so
            // that the game starts with them.
            StoreBoard(Enumerable.Range(0, 10).Select(i => (i, 0)).ToArray());
        }

        BuildTrack("1 R");
        var item = OnTrack<Item>()[0];
        // A copy, so that the live record can be compared with its state before the pickup.
        var before = Record.ToArray();

        // Two units reach the item in the same step, yet only one box may result and slot 1 is
        // recorded once.
        RunnerAt(item.Transform.Position);
        RunnerAt(item.Transform.Position);
        Host.Step();

        Assert.True(item.IsTouch);
        Assert.Equal("1", Store.GetString("ItemGetData"));
        var changed = Enumerable.Range(0, 25).Where(i => Record[i] != before[i]).ToList();
        if (full)
        {
            Assert.Empty(changed);
            Assert.Equal(["NBox"], Managers.TempItem.Items);
        }
        else
        {
            var cell = Assert.Single(changed);
            // A cell that takes the box goes from -3, empty, to -1. With a full board the record
            // stays as it was and the box waits in TempItem.
            Assert.Equal(-3, before[cell]);
            Assert.Equal(-1, Record[cell]);
            Assert.Empty(Managers.TempItem.Items);
        }

        // It flies up spinning, bursts and is gone after 0.4 s, back in its pool untouched for the next stage.
        Host.StepSeconds(0.2f);
        // Halfway through the 0.4 s flight the item must be off the ground but still on its way.
        Assert.InRange(item.Transform.Position.Y, 0.1f, 1.9f);
        Host.StepSeconds(0.3f);
        Assert.True(InPool(item));
        // The touch mark must be cleared by now, because the pool hands this same object out
        // again.
        Assert.False(item.IsTouch);
        Assert.Single(Managers.Particle.EffectsOf(Define.EffectType.GetItem));
    }

    [Fact]
    public void Only_units_pick_up_an_item()
    {
        BuildTrack("R");
        var item = OnTrack<Item>()[0];
        // A trigger on layer 8 at the item's position but without a Unit component, so overlap
        // alone must not collect the item.
        var other = new GameObject("Barrel", World) { Layer = 8 };
        other.AddComponent<BoxCollider>().IsTrigger = true;
        other.Transform.Position = item.Transform.Position;

        Host.Step();

        Assert.False(item.IsTouch);
        Assert.False(Store.HasKey("ItemGetData"));
    }

    [Fact]
    public void A_chest_touched_by_three_units_opens_once_pays_forty_at_level_four_and_consumes_all_three()
    {
        BuildTrack("1 2 3 4 5", level: 4);
        var chest = OnTrack<RewardChest>()[2];
        // Read after the start, so that only the chest's payment makes the difference.
        var coins = Managers.Data.GetCoin();

        // Two arrive together, the third a moment later.
        var units = new[] { RunnerAt(chest.Transform.Position), RunnerAt(chest.Transform.Position) }.ToList();
        Host.Step();
        // The third unit comes when the chest is already open. It must still be consumed, but
        // without a second payment.
        units.Add(RunnerAt(chest.Transform.Position + new Vector3(0f, 0f, -0.2f)));
        Host.Step();

        Assert.True(chest.IsOpen);
        Assert.Equal(coins + 40, Managers.Data.GetCoin());
        // The stage set-up made a reward burst for each chest; one of them plays.
        Assert.Single(Managers.Particle.EffectsOf(Define.EffectType.GetReward), e => e.ActiveSelf);
        // Most roots carry no Coin and pooled ones may be inactive. Single fails if the chest
        // showed two payments or none.
        var coin = World.Roots.Select(r => r.GetComponent<Coin>()).Single(c => c is not null && c.GameObject.ActiveSelf)!;
        Assert.Equal("+40", coin.Text);
        Assert.All(units, u => Assert.True(InPool(u)));
        Assert.All(units, u => Assert.DoesNotContain(u, Managers.UnitCon.ActiveUnits));

        // The lid swings up and stays open; the neighbouring chests are untouched.
        Host.StepSeconds(1.1f);
        // Unit quaternions of equal rotation have a dot product of 1, so the limit allows only for
        // rounding in the 90 degree swing.
        Assert.True(Quaternion.Dot(chest.Lid!.LocalRotation, Angles.FromEuler(90f, 0f, 0f)) > 0.9999f);
        Assert.All(OnTrack<RewardChest>().Where(c => c != chest), c => Assert.False(c.IsOpen));
    }

    [Fact]
    public void A_unit_opens_only_the_chest_of_its_own_lane()
    {
        BuildTrack("1");
        var chest = OnTrack<RewardChest>()[2];
        // Chests stand at x -2 to 2 in list order. One unit to the right of chest 2, at x 0, is
        // the lane of chest 3.
        var unit = RunnerAt(chest.Transform.Position + new Vector3(1f, 0f, 0f));
        var neighbour = OnTrack<RewardChest>()[3];
        Host.Step();

        Assert.False(chest.IsOpen);
        Assert.True(neighbour.IsOpen);
        Assert.True(InPool(unit));
    }
}
