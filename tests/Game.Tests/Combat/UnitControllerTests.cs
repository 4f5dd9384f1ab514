/*
 * Exercises the controller that runs the units: starting the rush, the enemy search, the lead
 * unit, removal and Clear. Each test puts units, enemies, cages or barrels in place with the
 * helpers from CombatTest, calls StartMove when it needs movement, and then steps the host frame
 * by frame. The game is reached through the static Managers, so a test has to lay out its own
 * board before it asserts anything. Results are read from the controller, from the units
 * themselves and from the StageEmptied callback.
 */
using System.Numerics;
using Mergelanes.Game.Core;
using Mergelanes.Game.Flow;
using Mergelanes.Game.Stage;
using Mergelanes.Tests.Shared;
using Xunit;

namespace Mergelanes.Game.Tests.Combat;

public sealed class UnitControllerTests : CombatTest
{
    /// <summary>
    /// Looked up through Managers at every use, so a test works on the controller that Managers
    /// holds at that moment, not on a stored reference.
    /// </summary>
    private static UnitController Controller => Managers.UnitCon;

    /// <summary>
    /// Reflection sets IsPlaying whatever the access level of its setter, which lets a test enter
    /// the playing state without going through the real start of a rush.
    /// </summary>
    private static void SetPlaying(bool playing) =>
        typeof(GameManager).GetProperty(nameof(GameManager.IsPlaying))!.SetValue(Managers.Game, playing);

    [Fact]
    public void Start_sends_every_board_unit_running_straight_down_its_lane_at_5_a_second()
    {
        // The first number of each pair is the cell, the same number UnitOn takes below. The board
        // is stored before StartGame so that the game starts with these two units on it.
        StoreBoard((1, 0), (7, 2));
        StartGame();
        Managers.Stage.ClearStage();
        var left = UnitOn(1)!;
        var right = UnitOn(7)!;
        // Vector3 is a value type, so this copy keeps the starting point while the unit moves on.
        var leftStart = left.Transform.Position;

        Controller.StartMove();
        Host.StepSeconds(1f);

        Assert.True(Controller.IsMove);
        Assert.True(left.IsMove && right.IsMove);
        Assert.Equal(leftStart.X, left.Transform.Position.X);
        // One second at 5 a second adds 5 to Z. The comparison is to one decimal because the
        // distance is summed over many frames, while X must not change at all.
        Assert.Equal(leftStart.Z + 5f, left.Transform.Position.Z, 1);
        Assert.Equal("Run", left.GameObject.GetComponent<Mergelanes.Platform.Animation.Animator>()!.CurrentState);
    }

    [Fact]
    public void The_search_runs_on_every_third_frame_and_its_count_carries_over_to_the_next_stage()
    {
        StartOnEmptyBoard();
        var unit = RunningUnit(0, new Vector3(0f, 0f, 3f));
        Controller.StartMove();
        Host.Step();
        Assert.Equal(1, Controller.FrameCount);

        // Right in the lane, but it is only seen at the third frame from the last search.
        var enemy = PlaceEnemy(100, unit.Transform.Position + new Vector3(0f, 0f, 0.6f));
        // The first step made a search before the enemy existed, so the next one is due on the
        // fourth step. Steps two and three must leave the target null, which shows that the search
        // is not run on each frame.
        Host.Step(2);
        Assert.Null(unit.TargetEnemy);
        Host.Step();
        Assert.Same(enemy, unit.TargetEnemy);

        Host.Step();
        var count = Controller.FrameCount;
        Controller.Clear();
        RunningUnit(0, new Vector3(0f, 0f, 3f));
        Controller.StartMove();

        // No frame runs between the two reads of the count, so a reset in either Clear or
        // StartMove would show here.
        Assert.Equal(count, Controller.FrameCount);
    }

    [Fact]
    public void The_lead_is_the_unit_furthest_down_the_track_and_ties_keep_the_earlier_one()
    {
        StartOnEmptyBoard();
        Assert.Null(Controller.GetLeadUnit());

        // The Z values are 1, 3, 3 and 2.5. The second and third units tie at 3 and the second was
        // added first, so it leads; the last one checks that a later unit further back does not
        // take over. X differs for each unit and must not matter.
        RunningUnit(0, new Vector3(-2f, 0f, 1f));
        var second = RunningUnit(0, new Vector3(0f, 0f, 3f));
        RunningUnit(0, new Vector3(2f, 0f, 3f));
        RunningUnit(0, new Vector3(1f, 0f, 2.5f));

        Assert.Same(second.Transform, Controller.GetLeadUnit());
    }

    [Fact]
    public void The_stage_end_check_starts_once_when_the_last_unit_leaves_during_a_rush()
    {
        StartOnEmptyBoard();
        var checks = 0;
        // The callback only counts, so a check that starts twice shows as 2 and not just as
        // "started".
        Controller.StageEmptied = () => checks++;
        var first = RunningUnit(0, new Vector3(0f, 0f, 3f));
        var last = RunningUnit(0, new Vector3(1f, 0f, 3f));
        SetPlaying(true);

        Managers.UnitMan.ReturnUnit(first);
        Assert.Equal(0, checks);
        Managers.UnitMan.ReturnUnit(last);
        Assert.Equal(1, checks);

        // A second return of the same unit (a chest and a fall in one frame) starts nothing more.
        Managers.UnitMan.ReturnUnit(last);
        // Here the list is already empty and the unit is no longer in it. An empty list alone must
        // not start the check; only the removal that empties it may.
        Controller.RemoveUnitList(first);
        Assert.Equal(1, checks);
    }

    [Fact]
    public void Clear_stops_the_rush_and_returns_every_unit_without_a_stage_end_check()
    {
        StartOnEmptyBoard();
        var checks = 0;
        Controller.StageEmptied = () => checks++;
        // The test keeps its own array because ActiveUnits is empty after Clear, and the returned
        // units still have to be inspected.
        var units = new[] { RunningUnit(0, new Vector3(0f, 0f, 3f)), RunningUnit(1, new Vector3(1f, 0f, 3f)), RunningUnit(2, new Vector3(2f, 0f, 3f)) };
        Controller.StartMove();

        Controller.Clear();

        Assert.False(Controller.IsMove);
        Assert.Empty(Controller.ActiveUnits);
        Assert.All(units, u => Assert.False(u.GameObject.ActiveSelf));
        Assert.All(units, u => Assert.False(u.IsMove));
        Assert.Equal(0, checks);
    }

    [Fact]
    public void A_unit_runs_into_an_enemy_fights_it_by_its_strikes_and_runs_on()
    {
        StartOnEmptyBoard();
        var unit = RunningUnit(2, new Vector3(0f, 0f, 3f));
        var enemy = PlaceEnemy(10, new Vector3(0f, 0f, 5f));
        var coins = Managers.Data.GetCoin();
        Controller.StartMove();

        // StepUntil stops at the frame in which the target appears, so the position read next is
        // the place where the unit halted. The gap of 2 is closed in under 0.4 s at 5 a second,
        // well inside the limit.
        Assert.True(Host.StepUntil(() => unit.TargetEnemy is not null, 120));
        var stoppedAt = unit.Transform.Position.Z;
        Assert.False(unit.IsMove);
        Assert.True(Host.StepUntil(() => !IsAlive(enemy), 300));
        // Exact equality is intended: a fighting unit must not creep forward between its strikes.
        Assert.Equal(stoppedAt, unit.Transform.Position.Z);
        Host.StepSeconds(0.3f);

        Assert.Equal(10UL, unit.HP);
        // Coins are compared with the amount read before the fight, so the test depends on the
        // gain of 4 and not on the starting purse.
        Assert.Equal(coins + 4, Managers.Data.GetCoin());
        Assert.True(unit.IsMove);
        Assert.True(unit.Transform.Position.Z > stoppedAt);
    }

    [Fact]
    public void A_captive_freed_by_a_barrel_during_the_search_pass_joins_the_run()
    {
        StartOnEmptyBoard();
        var unit = RunningUnit(0, new Vector3(0f, 0f, 3f));
        var cage = PlaceCage(3, new Vector3(1f, 0f, 4f));
        PlaceBarrel(new Vector3(0f, 0f, 4f));
        // Wears the cage down to its last point without opening it, so that the barrel's blast,
        // not this loop, frees the captive.
        while (cage.CageHP > 1)
        {
            cage.Hit(1);
        }

        Controller.StartMove();
        Assert.True(Host.StepUntil(() => Controller.ActiveUnits.Count == 2, 120));
        // The freed unit is expected behind the runner, at index 1. It joins while the search pass
        // is going through the units, so that pass has to cope with the list growing under it.
        var freed = Controller.ActiveUnits[1];
        var z = freed.Transform.Position.Z;
        Host.Step(10);

        Assert.True(freed.Transform.Position.Z > z);
        Assert.True(unit.IsMove);
    }

    [Fact]
    public void A_running_frame_with_searches_allocates_nothing()
    {
        StoreBoard((0, 1), (1, 2), (2, 3), (3, 2), (4, 1));
        StartGame();
        // One enemy in each of five lanes, with 2 to the power of 40 health and far down the
        // track, gives the searches something to look at while no unit gets near enough to stop.
        for (var x = -2; x <= 2; x++)
        {
            PlaceEnemy(1UL << 40, new Vector3(x, 0f, 30f));
        }

        Controller.StartMove();
        // Thirty frames of warm-up let one-time allocations, such as growing buffers and
        // first-call compilation, happen before the measurement.
        Host.Step(30);

        // Six frames hold two searches at one in three, so both kinds of frame are measured. The
        // IsMove check below proves that the units were still running.
        var bytes = Allocations.Of(() => Host.Step(6));

        Assert.Equal(0, bytes);
        Assert.All(Controller.ActiveUnits, u => Assert.True(u.IsMove));
    }
}
