/*
 * Checks how a running unit finds, fights and leaves its targets. SearchEnemy either kills a weak
 * enemy on the spot and lets the unit run on, or stores a target and stops the unit; after that
 * each Attack is one strike, and CheckEnemy notices a target that has died meanwhile. A barrel
 * that was seen is kept in TargetTnt until a search meets no enemy. The tests call these methods
 * directly, so SearchEnemy has to come before the first Attack.
 */
using System.Numerics;
using Mergelanes.Game.Core;
using Mergelanes.Platform.Animation;
using Xunit;

namespace Mergelanes.Game.Tests.Combat;

public sealed class UnitCombatTests : CombatTest
{
    private static readonly Vector3 Start = new(0f, 0f, 3f);

    /// <summary>
    /// A strike takes the unit's damage from the enemy and costs the unit the smaller of that
    /// damage and what the enemy had left. Level 2 has 20 health and deals 4: the enemy goes 10, 6,
    /// 2, 0 and the unit pays 4, 4 and then only 2. The second row ends with 1 health left, so the
    /// unit is still listed.
    /// </summary>
    [Theory]
    [InlineData(2, 10UL, new ulong[] { 6, 2, 0 }, new ulong[] { 16, 12, 10 })]
    [InlineData(0, 100UL, new ulong[] { 99, 98, 97, 96 }, new ulong[] { 4, 3, 2, 1 })]
    public void Each_strike_costs_the_unit_what_the_enemy_had_left_at_most_its_own_damage(int level, ulong enemyHP, ulong[] enemyAfter, ulong[] unitAfter)
    {
        StartOnEmptyBoard();
        var unit = RunningUnit(level, Start);
        var enemy = PlaceEnemy(enemyHP, Start + new Vector3(0f, 0f, 0.8f));

        unit.SearchEnemy();
        Assert.Same(enemy, unit.TargetEnemy);
        Assert.False(unit.IsMove);

        for (var i = 0; i < enemyAfter.Length; i++)
        {
            unit.Attack();
            Assert.Equal(enemyAfter[i], enemy.GetHP());
            Assert.Equal(unitAfter[i], unit.HP);
        }

        // Compares two truth values: the enemy must be dead exactly when its last expected health
        // is 0.
        Assert.Equal(enemyAfter[^1] == 0, !IsAlive(enemy));
        Assert.Contains(unit, Managers.UnitCon.ActiveUnits);
    }

    [Fact]
    public void A_level_0_unit_falls_on_its_fifth_strike_against_an_enemy_that_outlasts_it()
    {
        StartOnEmptyBoard();
        var unit = RunningUnit(0, Start);
        var enemy = PlaceEnemy(100, Start + new Vector3(0f, 0f, 0.8f));
        unit.SearchEnemy();
        // Level 0 has 5 health and deals 1, so four strikes leave it with 1.
        for (var i = 0; i < 4; i++)
        {
            unit.Attack();
        }

        Assert.Equal(1UL, unit.HP);
        unit.Attack();

        Assert.Equal(95UL, enemy.GetHP());
        Assert.DoesNotContain(unit, Managers.UnitCon.ActiveUnits);
        Assert.False(unit.GameObject.ActiveSelf);
        Assert.False(unit.IsMove);
        // A fallen unit goes back with its target cleared, so it cannot go on striking from the
        // pool.
        Assert.Null(unit.TargetEnemy);
        Assert.Equal(1, Playing(Define.EffectType.UnitDie));
    }

    [Fact]
    public void A_unit_whose_last_strike_also_kills_the_enemy_falls_and_stays_fallen()
    {
        StartOnEmptyBoard();
        var unit = RunningUnit(0, Start);
        // Five hit points against five strikes of 1: both sides reach 0 with the same blow.
        // Killing an enemy normally sets the unit running again, which must not revive one that
        // has just fallen.
        var enemy = PlaceEnemy(5, Start + new Vector3(0f, 0f, 0.8f));
        unit.SearchEnemy();
        for (var i = 0; i < 5; i++)
        {
            unit.Attack();
        }

        Assert.False(IsAlive(enemy));
        Assert.False(unit.GameObject.ActiveSelf);
        Assert.False(unit.IsMove);
        Assert.DoesNotContain(unit, Managers.UnitCon.ActiveUnits);
    }

    [Fact]
    public void One_kills_in_a_row_raise_the_speed_bonus_to_2_6999998_and_a_real_fight_resets_it()
    {
        StartOnEmptyBoard();
        var unit = RunningUnit(3, Start);
        // Each one-kill adds 0.3 up to nine times, and the tenth adds nothing. The odd digits are
        // the rounding of repeated float addition, written out because the comparison is exact.
        float[] expected = [0.3f, 0.6f, 0.90000004f, 1.2f, 1.5f, 1.8f, 2.1f, 2.3999999f, 2.6999998f, 2.6999998f];
        for (var i = 0; i < expected.Length; i++)
        {
            // Damage 8 against 8 hit points is a one-kill, which costs no health: ten paid strikes
            // would need 80, and the unit has 40.
            var enemy = PlaceEnemy(8, unit.Transform.Position + new Vector3(0f, 0f, 0.5f));
            unit.SearchEnemy();

            Assert.False(IsAlive(enemy));
            Assert.Equal(expected[i], unit.AddSpeedValue);
            Assert.True(unit.IsMove);
            Assert.Null(unit.TargetEnemy);
            Assert.Equal("OneKill", unit.GameObject.GetComponent<Animator>()!.CurrentState);
        }

        // One hit point more than the unit's damage, so it has to stop and fight, and the bonus
        // falls back to 0.
        PlaceEnemy(9, unit.Transform.Position + new Vector3(0f, 0f, 0.5f));
        unit.SearchEnemy();

        Assert.Equal(0f, unit.AddSpeedValue);
        Assert.False(unit.IsMove);
        Assert.Equal("Attack", unit.GameObject.GetComponent<Animator>()!.CurrentState);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Of_two_enemies_at_equal_distance_the_first_in_the_overlap_result_wins(bool behindFirst)
    {
        StartOnEmptyBoard();
        var unit = RunningUnit(0, Start);
        var behind = Start - new Vector3(0f, 0f, 0.5f);
        var ahead = Start + new Vector3(0f, 0f, 0.5f);
        // Both orders are run, so the first enemy placed wins because of its order and not because
        // it stands ahead or behind.
        var first = PlaceEnemy(100, behindFirst ? behind : ahead);
        PlaceEnemy(100, behindFirst ? ahead : behind);

        unit.SearchEnemy();

        Assert.Same(first, unit.TargetEnemy);
    }

    [Fact]
    public void The_search_sees_only_the_own_lane_about_one_unit_ahead()
    {
        StartOnEmptyBoard();
        var unit = RunningUnit(0, Start);
        // The first enemy is near enough but one lane to the side, the second is in the lane but
        // 1.6 ahead. Neither may be found.
        PlaceEnemy(100, Start + new Vector3(1f, 0f, 0.5f));
        PlaceEnemy(100, Start + new Vector3(0f, 0f, 1.6f));

        unit.SearchEnemy();

        Assert.Null(unit.TargetEnemy);
        Assert.True(unit.IsMove);
    }

    [Fact]
    public void A_barrel_seen_with_an_enemy_waits_and_goes_off_at_the_next_search_without_one()
    {
        StartOnEmptyBoard();
        var unit = RunningUnit(3, Start);
        // 4 hit points against 8 damage make this a one-kill. The barrel is nearer than the enemy,
        // yet the enemy is dealt with first.
        var enemy = PlaceEnemy(4, Start + new Vector3(0f, 0f, 0.6f));
        var barrel = PlaceBarrel(Start + new Vector3(0f, 0f, 0.3f));

        unit.SearchEnemy();

        Assert.False(IsAlive(enemy));
        Assert.Same(barrel, unit.TargetTnt);
        Assert.True(barrel.GameObject.ActiveSelf);

        // Far from everything: the search finds nothing and still sets the barrel off.
        unit.Transform.Position = new Vector3(2f, 0f, 30f);
        unit.SearchEnemy();

        Assert.False(barrel.GameObject.ActiveSelf);
        Assert.Null(unit.TargetTnt);
        // The 0.3 comes from the one-kill; setting off the barrel neither adds to the bonus nor
        // resets it.
        Assert.Equal(0.3f, unit.AddSpeedValue);
        Assert.True(unit.IsMove);
    }

    [Fact]
    public void A_waiting_barrel_that_another_unit_set_off_does_not_go_off_again()
    {
        StartOnEmptyBoard();
        var unit = RunningUnit(3, Start);
        PlaceEnemy(4, Start + new Vector3(0f, 0f, 0.6f));
        var barrel = PlaceBarrel(Start + new Vector3(0f, 0f, 0.3f));
        unit.SearchEnemy();
        // Stands for another unit that sets off the barrel while this one still holds it in
        // TargetTnt.
        barrel.Boom();
        var explosions = Playing(Define.EffectType.TNTEffect);
        // Placed after the explosion and within reach of the barrel, so it would die if the barrel
        // went off a second time.
        var nearby = PlaceEnemy(100, barrel.Transform.Position + new Vector3(1f, 0f, 0f));

        unit.Transform.Position = new Vector3(2f, 0f, 30f);
        unit.SearchEnemy();

        Assert.Null(unit.TargetTnt);
        Assert.True(IsAlive(nearby));
        Assert.Equal(explosions, Playing(Define.EffectType.TNTEffect));
    }

    [Fact]
    public void A_returned_unit_forgets_its_barrel()
    {
        StartOnEmptyBoard();
        var unit = RunningUnit(3, Start);
        PlaceEnemy(4, Start + new Vector3(0f, 0f, 0.6f));
        PlaceBarrel(Start + new Vector3(0f, 0f, 0.3f));
        unit.SearchEnemy();

        // Units are pooled, so a barrel or speed bonus left on this one would pass to whoever gets
        // it next.
        Managers.UnitMan.ReturnUnit(unit);

        Assert.Null(unit.TargetTnt);
        Assert.Equal(0f, unit.AddSpeedValue);
    }

    [Fact]
    public void A_target_killed_by_someone_else_lets_the_unit_run_on_at_its_next_check()
    {
        StartOnEmptyBoard();
        var unit = RunningUnit(0, Start);
        var enemy = PlaceEnemy(100, Start + new Vector3(0f, 0f, 0.8f));
        unit.SearchEnemy();
        var hp = unit.HP;

        // The blow does not come from the unit, which therefore keeps its health and learns of the
        // death only in CheckEnemy.
        enemy.Hit(ulong.MaxValue);
        unit.CheckEnemy();

        Assert.True(unit.IsMove);
        Assert.Null(unit.TargetEnemy);
        Assert.Equal(hp, unit.HP);
        Assert.Equal("Run", unit.GameObject.GetComponent<Animator>()!.CurrentState);
    }

    [Fact]
    public void The_strike_that_kills_the_boss_costs_nothing()
    {
        StartOnEmptyBoard();
        // The fight has to be stored before the boss is placed, as it takes its health from there.
        // With 12 hit points it survives one strike of 8 and falls to the second.
        Store.SetString("BossHP", "12");
        Store.SetString("BossMaxHP", "12");
        var boss = PlaceBoss();
        var unit = RunningUnit(3, boss.Transform.Position - new Vector3(0f, 0f, 1f));
        unit.SearchEnemy();

        unit.Attack();
        Assert.Equal(32UL, unit.HP);
        unit.Attack();

        Assert.False(IsAlive(boss));
        // The first strike cost 8, from 40 to 32. By the rule for ordinary enemies the second
        // would cost the 4 the boss had left and end at 28; against a boss the killing strike is
        // free.
        Assert.Equal(32UL, unit.HP);
        Assert.True(unit.IsMove);
    }
}
