/*
 * Checks the two special things on the track, cages and barrels. A cage counts strikes instead of
 * health and frees a unit of its own level when the last one lands, unless a strong unit destroys
 * it outright. A barrel kills the enemies close to it but takes only one strike off a cage. The
 * tests place the pieces around one point and drive them by direct calls to Hit, SearchEnemy,
 * Attack and Boom.
 */
using System.Numerics;
using Mergelanes.Game.Core;
using Mergelanes.Game.Stage;
using Xunit;

namespace Mergelanes.Game.Tests.Combat;

public sealed class CageAndBarrelTests : CombatTest
{
    private static readonly Vector3 Where = new(0f, 0f, 5f);

    [Theory]
    [InlineData(1UL)]
    [InlineData(1000UL)]
    public void A_cage_breaks_on_its_last_strike_whatever_the_damage_and_frees_a_running_unit(ulong damage)
    {
        StartOnEmptyBoard();
        var cage = PlaceCage(4, Where);
        // The number of strikes is drawn per cage, so the test reads it instead of assuming one.
        var strikes = cage.CageHP;
        Assert.InRange(strikes, 3, 5);

        // Stops one strike short: a cage of 4 goes through 3, 2 and 1 here, and each hit takes off
        // one whether it deals 1 or 1000.
        for (var i = 1; i < strikes; i++)
        {
            cage.Hit(damage);
            Assert.True(IsAlive(cage));
            Assert.Equal(strikes - i, cage.CageHP);
        }

        Assert.Empty(Managers.UnitCon.ActiveUnits);
        cage.Hit(damage);

        Assert.False(IsAlive(cage));
        // A level 4 cage plays EnemyDie1, while a plain enemy plays EnemyDie0 even at level 9.
        Assert.Equal(1, Playing(Define.EffectType.EnemyDie1));
        var freed = Assert.Single(Managers.UnitCon.ActiveUnits);
        Assert.Equal(4, freed.Level);
        Assert.Equal(Where, freed.Transform.Position);
        Assert.True(freed.IsMove);
    }

    [Fact]
    public void The_captive_wears_the_cage_level_and_every_draw_of_strikes_is_3_to_5()
    {
        StartOnEmptyBoard();
        var cage = PlaceCage(9, Where);
        var captive = cage.Transform.GetChild(1).GameObject.GetComponent<WindowUnit>()!;

        Assert.NotNull(captive);
        Assert.True(Util.FindChild(captive.GameObject, "Cloak", recursive: true)!.ActiveSelf);
        Assert.Equal("Weapon_9", Util.FindChild<Mergelanes.Platform.Rendering.MeshRenderer>(captive.GameObject, "Weapon", recursive: true)!.Mesh!.Name);
        // Indexed by the strike count itself, hence six entries of which the first three stay
        // unused.
        var seen = new bool[6];
        for (var i = 0; i < 60; i++)
        {
            // Each reset draws the strikes again. If 3, 4 and 5 are equally likely, 60 draws miss
            // one of them with a chance of about 3 × (2/3)^60, below one in ten billion.
            cage.ResetEnemy();
            Assert.InRange(cage.CageHP, 3, 5);
            seen[cage.CageHP] = true;
        }

        Assert.True(seen[3] && seen[4] && seen[5]);
    }

    [Fact]
    public void A_unit_dealing_20_or_more_destroys_the_cage_outright_without_a_captive()
    {
        StartOnEmptyBoard();
        var cage = PlaceCage(6, Where);
        // Level 5 deals 2^5 = 32, which is above the limit of 20; level 4 with 16 would not be.
        var unit = RunningUnit(5, Where - new Vector3(0f, 0f, 0.8f));
        var before = Managers.Data.GetCoin();

        unit.SearchEnemy();

        Assert.False(IsAlive(cage));
        // The attacker is the only listed unit, which shows that no captive was freed.
        Assert.Same(unit, Assert.Single(Managers.UnitCon.ActiveUnits));
        // Level 6 plus one makes 7 coins.
        Assert.Equal(before + 7, Managers.Data.GetCoin());
        Assert.True(unit.IsMove);
    }

    [Fact]
    public void A_weaker_unit_breaks_the_cage_strike_by_strike_paying_its_own_damage_each_time()
    {
        StartOnEmptyBoard();
        var cage = PlaceCage(2, Where);
        var strikes = cage.CageHP;
        var unit = RunningUnit(3, Where - new Vector3(0f, 0f, 0.8f));
        // The search must come before Attack, as it picks the cage as target and halts the unit.
        // With 8 damage the unit is below 20 and has to fight.
        unit.SearchEnemy();
        Assert.False(unit.IsMove);

        for (var i = 0; i < strikes; i++)
        {
            unit.Attack();
        }

        // A level 3 unit has 40 health and pays its full 8 per strike, whatever the cage has left:
        // 3 strikes leave 16.
        Assert.Equal(40UL - (8UL * (ulong)strikes), unit.HP);
        Assert.True(unit.IsMove);
        // The attacker and the freed captive.
        Assert.Equal(2, Managers.UnitCon.ActiveUnits.Count);
    }

    [Fact]
    public void A_barrel_kills_both_enemies_in_range_and_costs_the_cage_one_strike()
    {
        StartOnEmptyBoard();
        var barrel = PlaceBarrel(Where);
        // The huge health shows that the barrel kills regardless of how much an enemy has.
        var left = PlaceEnemy(1UL << 40, Where + new Vector3(-1f, 0f, 0f));
        var ahead = PlaceEnemy(50, Where + new Vector3(1f, 0f, 1f));
        var cage = PlaceCage(3, Where + new Vector3(0f, 0f, -1f));
        var outside = PlaceEnemy(50, Where + new Vector3(2f, 0f, 0f));
        var strikes = cage.CageHP;

        barrel.Boom();

        Assert.False(IsAlive(left));
        Assert.False(IsAlive(ahead));
        Assert.True(IsAlive(cage));
        Assert.Equal(strikes - 1, cage.CageHP);
        Assert.True(IsAlive(outside));
        // Three effects for the three targets struck, all played at the barrel and not at the
        // targets.
        Assert.Equal(3, Playing(Define.EffectType.TNTEffect));
        Assert.All(Managers.Particle.EffectsOf(Define.EffectType.TNTEffect), e => Assert.Equal(Where, e.Transform.Position));
        Assert.False(barrel.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_barrel_with_nothing_in_range_shows_no_explosion_and_leaves_other_barrels_alone()
    {
        StartOnEmptyBoard();
        var barrel = PlaceBarrel(Where);
        var other = PlaceBarrel(Where + new Vector3(1f, 0f, 0f));

        barrel.Boom();

        Assert.False(barrel.GameObject.ActiveSelf);
        Assert.True(other.GameObject.ActiveSelf);
        // The neighbouring barrel is found and brings one effect, although it is not set off
        // itself.
        Assert.Equal(1, Playing(Define.EffectType.TNTEffect));

        var lone = PlaceBarrel(Where + new Vector3(0f, 0f, 10f));
        lone.Boom();

        // The count is still the 1 from before, so the lone barrel added no effect.
        Assert.Equal(1, Playing(Define.EffectType.TNTEffect));
    }
}
