/*
 * Checks the objects that Managers.Stage places under its root, and their life through SpawnStage,
 * ResetStage and ClearStage. BuildTrack feeds in a stage text and starts the game, after which
 * OnTrack reads the root's children in order. A reset restores the standing track for another
 * attempt, while a clear sends its objects to their pools so that a later spawn can reuse them.
 * The goal line lives outside the root and outlasts both.
 */
using System.Linq;
using System.Numerics;
using Mergelanes.Game.Core;
using Mergelanes.Game.Stage;
using Xunit;

namespace Mergelanes.Game.Tests.Stage;

/// <summary>Where the track's objects stand, what a retry brings back and what leaving the stage removes.</summary>
public sealed class TrackLayoutTests : TrackTest
{
    [Fact]
    public void Twelve_tokens_fill_three_rows_and_the_goal_and_chests_close_the_track()
    {
        // The first line holds six tokens on purpose: rows come from the running index, not from
        // line breaks. The 8 is slot 5 and opens the second row at z 4.
        BuildTrack("5 R T W A3 8\n9 R 10 11 12 13");

        // Agent derives from Enemy, so OnTrack<Enemy> also returns the caged one in slot 4.
        // Filtering it out leaves the seven numbered tokens.
        var enemies = OnTrack<Enemy>().Where(e => e is not Agent).ToList();
        Assert.Equal(new Vector3(-2, 0, 3), enemies[0].Transform.Position);
        Assert.Equal(new Vector3(-1, 0, 5), enemies[^1].Transform.Position);
        Assert.Equal(7, enemies.Count);
        Assert.Equal(new Vector3(2, 0, 3), Assert.Single(OnTrack<Agent>()).Transform.Position);
        Assert.Equal(new Vector3(0, 0, 3), Assert.Single(OnTrack<TNT>()).Transform.Position);

        var items = OnTrack<Item>();
        // SpawnIndex is the slot in the whole text, not a count of items: the second R is slot 7,
        // at x 0, z 4.
        Assert.Equal([1, 7], items.Select(i => i.SpawnIndex));
        Assert.Equal([new Vector3(-1, 0, 3), new Vector3(0, 0, 4)], items.Select(i => i.Transform.Position));

        // The goal line sits slightly above the ground and has no parent, so emptying the stage
        // root cannot take it along.
        var goal = Managers.Stage.GoalLine!;
        Assert.Equal(new Vector3(0, 0.02f, 7), goal.Position);
        Assert.True(goal.GameObject.ActiveSelf);
        Assert.Null(goal.Parent);
        Assert.Equal(
            [new Vector3(-2, 0, 8), new Vector3(-1, 0, 8), new Vector3(0, 0, 8), new Vector3(1, 0, 8), new Vector3(2, 0, 8)],
            OnTrack<RewardChest>().Select(c => c.Transform.Position));
        Assert.False(Managers.Stage.IsBossStage);
    }

    [Fact]
    public void A_boss_stage_puts_the_boss_in_the_centre_and_hides_the_goal_line_beyond_it()
    {
        // Eleven tokens from row 4 put the goal line at 4 + 11 / 5 + 2 = 8 and the boss at 7. The
        // boss ignores the place of its own slot 10, which would be x -2, z 6.
        BuildTrack("1 2 3 4 5\n6 7 8 9 10 B", level: 8);

        Assert.True(Managers.Stage.IsBossStage);

        // The last enemy row is at z 5 (first row 4 from level 8): the boss two rows beyond it.
        var boss = Assert.Single(OnTrack<Boss>());
        Assert.Equal(new Vector3(0, 0, 7), boss.Transform.Position);
        var goal = Managers.Stage.GoalLine!;
        Assert.Equal(8f, goal.Position.Z);
        Assert.False(goal.GameObject.ActiveSelf);
        Assert.All(OnTrack<RewardChest>(), c => Assert.Equal(9f, c.Transform.Position.Z));

        // The next ordinary stage shows the same goal line again.
        Managers.Stage.ClearStage();
        // Level and stored pair are set together before SpawnStage reads them. If StageLevel
        // differed from the level, a generated text would replace this one.
        Managers.Game.Level = 9;
        Store.SetInt("StageLevel", 9);
        Store.SetString("StageData", "1 2 3 4 5");
        Managers.Stage.SpawnStage();
        Assert.False(Managers.Stage.IsBossStage);
        Assert.Same(goal, Managers.Stage.GoalLine);
        Assert.True(goal.GameObject.ActiveSelf);
        // Five tokens from row 4 give 4 + 5 / 5 + 2 = 7.
        Assert.Equal(7f, goal.Position.Z);
    }

    [Fact]
    public void A_collected_item_is_not_placed_again_and_its_slot_stays_empty()
    {
        // Marks slot 1 as collected. It must be stored before BuildTrack, which already places the
        // items.
        Store.SetString("ItemGetData", "1");
        BuildTrack("1 R R 2");

        var item = Assert.Single(OnTrack<Item>());
        Assert.Equal(2, item.SpawnIndex);
        Assert.Equal(new Vector3(0, 0, 3), item.Transform.Position);
        Assert.Equal(new Vector3(1, 0, 3), OnTrack<Enemy>()[^1].Transform.Position);
        // Looks at every child of the root, so no object of another type may fill the collected
        // slot either.
        Assert.DoesNotContain(Enumerable.Range(0, Root.ChildCount), i => Root.GetChild(i).Position == new Vector3(-1, 0, 3));
    }

    [Fact]
    public void A_missing_template_leaves_its_slot_empty_and_the_rest_of_the_track_stands()
    {
        StartGame(content: assets =>
        {
            assets.AddLazy("Item", () => null);
            StandInMissingTemplates(assets);
            assets.Add(new StageData("Stage 0") { EnemyLevels = "R 1 R 2" });
        });

        Assert.Empty(OnTrack<Item>());
        Assert.Equal([new Vector3(-1, 0, 3), new Vector3(1, 0, 3)], OnTrack<Enemy>().Select(e => e.Transform.Position));
        Assert.Equal(5, OnTrack<RewardChest>().Count);
        // The length counts tokens, not placed objects: 3 + 4 / 5 + 2 = 5 even with two slots
        // empty.
        Assert.Equal(5f, Managers.Stage.GoalLine!.Position.Z);
        Assert.Contains(Logs.Lines, l => l.Message == "Failed to load prefab : Item");
    }

    [Fact]
    public void A_retry_brings_back_enemies_barrels_and_closed_chests_but_not_collected_pickups()
    {
        BuildTrack("1 R T R 2");
        var enemy = OnTrack<Enemy>()[0];
        var barrel = OnTrack<TNT>()[0];
        // The second item, in slot 3, is the one no unit touches. The first, in slot 1, is
        // collected below.
        var kept = OnTrack<Item>()[1];
        var chest = OnTrack<RewardChest>()[3];

        // The run: an enemy and the barrel go, a unit takes the first item and opens a chest.
        enemy.GameObject.SetActive(false);
        barrel.GameObject.SetActive(false);
        RunnerAt(new Vector3(-1, 0, 3));
        RunnerAt(chest.Transform.Position);
        // Long enough for the item's 0.4 s flight to end, so that it has left the track before the
        // reset.
        Host.StepSeconds(1.2f);
        Assert.True(chest.IsOpen);
        Assert.Single(OnTrack<Item>());

        Managers.Stage.ResetStage();

        Assert.True(enemy.GameObject.ActiveSelf);
        Assert.True(barrel.GameObject.ActiveSelf);
        Assert.False(chest.IsOpen);
        Assert.Equal(Quaternion.Identity, chest.Lid!.LocalRotation);
        // The same instance must remain: a reset leaves an uncollected item standing and does not
        // add the collected one.
        Assert.Same(kept, Assert.Single(OnTrack<Item>()));
        Assert.Equal(5, OnTrack<RewardChest>().Count);

        // Built again for the same level, the collected item stays out.
        Managers.Stage.ClearStage();
        // A full rebuild reads the text again, so only the stored record of collected slots keeps
        // slot 1 empty.
        Managers.Stage.SpawnStage();
        Assert.Equal(3, Assert.Single(OnTrack<Item>()).SpawnIndex);
    }

    [Fact]
    public void Leaving_the_stage_returns_every_track_object_to_its_pool_and_keeps_the_root_and_goal_line()
    {
        BuildTrack("1 R T 2 A4");
        // Collected before ClearStage, since OnTrack can no longer find objects once they leave
        // the root. The cast gives the mixed types a common element type.
        var objects = OnTrack<Enemy>().Cast<Mergelanes.Platform.Scene.Component>()
            .Concat(OnTrack<Item>()).Concat(OnTrack<RewardChest>()).Concat(OnTrack<TNT>()).ToList();
        var chest = OnTrack<RewardChest>()[0];
        // Opens a chest first, so that its return to the pool has an open state and a turned lid
        // to undo.
        RunnerAt(chest.Transform.Position);
        Host.StepSeconds(0.3f);
        var root = Managers.Stage.StageRoot;
        var goal = Managers.Stage.GoalLine;

        Managers.Stage.ClearStage();

        Assert.Equal(0, Root.ChildCount);
        Assert.All(objects, o => Assert.True(InPool(o)));
        Assert.False(chest.IsOpen);
        Assert.Equal(Quaternion.Identity, chest.Lid!.LocalRotation);
        Assert.Same(root, Managers.Stage.StageRoot);
        Assert.Same(goal, Managers.Stage.GoalLine);

        // The next stage takes them back from the pools, closed and untouched.
        Managers.Stage.SpawnStage();
        // Checks all five chests, because the one opened earlier may come back in any lane.
        Assert.All(OnTrack<RewardChest>(), c => Assert.False(c.IsOpen));
        // Five tokens and five chests make ten. Leftover or doubled objects would change the
        // count.
        Assert.Equal(10, Root.ChildCount);
    }
}
