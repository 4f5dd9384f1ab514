/*
 * Checks what every enemy derives from its hit points: the level, and from it the shield, the hit
 * and death effects and the coins. Further tests follow a fight through Hit and IsOneKill, with
 * the health bar, the shake and the reset that brings the enemy back to full health. The enemies
 * are placed by PlaceEnemy, which calls SetHP and thereby fixes the level before a test looks at
 * it.
 */
using System.Collections.Generic;
using System.Linq;
using System.Numerics;
using Mergelanes.Game.Core;
using Mergelanes.Game.Stage;
using Mergelanes.Platform.Rendering;
using Xunit;

namespace Mergelanes.Game.Tests.Combat;

public sealed class EnemyTests : CombatTest
{
    private static readonly Vector3 Where = new(1f, 0f, 4f);

    /// <summary>
    /// The level is the base-2 logarithm of the health, rounded up, minus one, and at least 0. So 8
    /// = 2^3 gives 2, while 9 needs 2^4 and gives 3; 1000 rounds up to 2^10 and gives 9.
    /// </summary>
    [Theory]
    [InlineData(1UL, 0)]
    [InlineData(2UL, 0)]
    [InlineData(3UL, 1)]
    [InlineData(8UL, 2)]
    [InlineData(9UL, 3)]
    [InlineData(1000UL, 9)]
    [InlineData(1UL << 62, 61)]
    public void The_level_follows_from_the_hit_points(ulong hp, int level)
    {
        StartOnEmptyBoard();

        Assert.Equal(level, PlaceEnemy(hp, Where).Level);
    }

    [Fact]
    public void Hit_points_above_2_to_the_62_keep_the_level_the_enemy_had()
    {
        StartOnEmptyBoard();
        var enemy = PlaceEnemy(1000, Where);

        // One above the last value that has a level: the level 9 from the earlier 1000 stays.
        enemy.SetHP((1UL << 62) + 1);

        Assert.Equal(9, enemy.Level);
    }

    /// <summary>
    /// 1000 gives level 9 and 2^36 gives level 35. The shield number is half the level rounded
    /// down, 4 and 17, and the coins are the level plus one, 10 and 36. Level 35 is back at the
    /// first effects, after the second and third were used in the tens and twenties.
    /// </summary>
    [Theory]
    [InlineData(1000UL, "Shield_4", 10)]
    [InlineData(1UL << 36, "Shield_17", 36)]
    public void Levels_9_and_35_use_the_first_effects_of_each_triple(ulong hp, string shield, int coins)
    {
        StartOnEmptyBoard();
        var enemy = PlaceEnemy(hp, Where);
        var before = Managers.Data.GetCoin();

        Assert.Equal(shield, enemy.ShieldMesh!.Name);
        enemy.Hit(1);
        Assert.Equal(1, Playing(Define.EffectType.EnemyHit0));
        Assert.Equal(1, Playing(Define.EffectType.Spark));
        // The call itself kills: one point is already gone, so a strike of the full health is more
        // than enough.
        Assert.True(enemy.IsOneKill(hp));

        Assert.Equal(1, Playing(Define.EffectType.EnemyDie0));
        Assert.Equal(0, Playing(Define.EffectType.EnemyHit1) + Playing(Define.EffectType.EnemyHit2));
        Assert.Equal(0, Playing(Define.EffectType.EnemyDie1) + Playing(Define.EffectType.EnemyDie2));
        Assert.Equal(before + coins, Managers.Data.GetCoin());
    }

    [Fact]
    public void A_crowd_of_equal_enemies_wears_every_livery_and_no_one_livery_dominates()
    {
        StartOnEmptyBoard();
        // Counts enemies by the name of their torso mesh, which differs from livery to livery.
        var torsos = new Dictionary<string, int>();
        var enemies = new List<Enemy>();
        for (var i = 0; i < 25; i++)
        {
            // One row after another of a stage, all of the same strength.
            var enemy = PlaceEnemy(1000, new Vector3((i % 5) - 2f, 0f, 4f + (i / 5)));
            enemies.Add(enemy);
            var torso = enemy.Transform.Find("Model")!.Find("Body")!.GameObject.GetComponent<MeshRenderer>()!.Mesh!.Name;
            torsos[torso] = torsos.GetValueOrDefault(torso) + 1;
        }

        Assert.Equal(4, torsos.Count);
        // An even split of 25 over four liveries would be about 6 each; 2 to 12 leaves room for
        // uneven draws but not for one that takes over half.
        Assert.All(torsos, t => Assert.InRange(t.Value, 2, 12));

        // Only the colours change: every enemy keeps the shield of its level and its parts' shapes.
        Assert.All(enemies, e => Assert.Equal("Shield_4", e.ShieldMesh!.Name));
        var shapes = enemies.Select(e => e.Transform.Find("Model")!.Find("Body")!.GameObject.GetComponent<MeshRenderer>()!.Mesh!.TriangleCount).Distinct();
        Assert.Single(shapes);
    }

    /// <summary>
    /// 2^11 gives level 10 and 2^21 gives level 20, the first levels of their ranges.
    /// </summary>
    [Theory]
    [InlineData(1UL << 11, Define.EffectType.EnemyHit1, Define.EffectType.EnemyDie1)]
    [InlineData(1UL << 21, Define.EffectType.EnemyHit2, Define.EffectType.EnemyDie2)]
    public void Levels_in_the_tens_and_twenties_use_the_second_and_third_effects(ulong hp, Define.EffectType hit, Define.EffectType die)
    {
        StartOnEmptyBoard();
        var enemy = PlaceEnemy(hp, Where);

        enemy.Hit(1);
        enemy.Hit(ulong.MaxValue);

        // The killing blow plays the hit effect as well as the death effect, hence two hits and
        // one death.
        Assert.Equal(2, Playing(hit));
        Assert.Equal(0, Playing(Define.EffectType.EnemyHit0));
        Assert.Equal(1, Playing(die));
    }

    [Fact]
    public void A_strike_equal_to_the_hit_points_left_is_a_one_kill()
    {
        StartOnEmptyBoard();
        var tough = PlaceEnemy(8, Where);
        var weak = PlaceEnemy(8, Where + new Vector3(-2f, 0f, 0f));

        // IsOneKill answers and acts at once. When the strike is too weak it returns false and
        // leaves health and effects untouched, which the 8 hit points and the single spark below
        // confirm.
        Assert.False(tough.IsOneKill(7));
        Assert.True(weak.IsOneKill(8));

        Assert.True(IsAlive(tough));
        Assert.Equal(8UL, tough.GetHP());
        Assert.False(IsAlive(weak));
        Assert.Equal(1, Playing(Define.EffectType.Spark));
    }

    [Fact]
    public void The_bar_shows_from_the_first_hit_with_the_fraction_left_in_the_health_colour()
    {
        StartOnEmptyBoard();
        var enemy = PlaceEnemy(10, Where);
        var fill = enemy.Transform.GetChild(2).GetChild(0);
        var renderer = fill.GameObject.GetComponent<Mergelanes.Platform.Rendering.SpriteRenderer>()!;
        Assert.False(enemy.IsHPBarShown);

        enemy.Hit(4);

        Assert.True(enemy.IsHPBarShown);
        // 10 - 4 leaves 6 of 10, and only the X scale shrinks.
        Assert.Equal(new Vector3(0.6f, 1f, 1f), fill.LocalScale);
        Assert.Equal(Managers.Game.GetHPColor(0.6f), renderer.Color);

        enemy.ResetEnemy();

        Assert.False(enemy.IsHPBarShown);
        // A reset returns to the health that was set, 10, and not to the 6 left after the hit.
        Assert.Equal(10UL, enemy.GetHP());
        Assert.Equal(Vector3.One, fill.LocalScale);
        Assert.Equal(Managers.Game.GetHPColor(1f), renderer.Color);
    }

    [Fact]
    public void A_killing_blow_larger_than_the_hit_points_leaves_0_and_drops_level_plus_one_coins()
    {
        StartOnEmptyBoard();
        var enemy = PlaceEnemy(3, Where);
        var before = Managers.Data.GetCoin();

        enemy.Hit(ulong.MaxValue);

        // Health is unsigned, so a plain subtraction of a larger blow would wrap round to a huge
        // number; it has to stop at 0.
        Assert.Equal(0UL, enemy.GetHP());
        Assert.False(IsAlive(enemy));
        // 3 hit points give level 1, which pays 2 coins.
        Assert.Equal(before + 2, Managers.Data.GetCoin());
    }

    [Fact]
    public void A_hit_shakes_the_enemy_back_and_forth_and_a_second_hit_restarts_from_where_it_stood()
    {
        StartOnEmptyBoard();
        var enemy = PlaceEnemy(100, Where);

        enemy.Hit(1);
        Host.StepSeconds(0.05f);
        // Measured in the middle of the shake, when the enemy is pushed about 0.05 away from the
        // units.
        Assert.InRange(enemy.Transform.Position.Z, Where.Z + 0.04f, Where.Z + 0.061f);
        // This hit lands while the enemy is displaced. Taking that position as its place of rest
        // would leave it about 0.05 too far back at the end, and each quick hit would push it
        // further.
        enemy.Hit(1);
        Host.StepSeconds(0.2f);

        Assert.Equal(Where.Z, enemy.Transform.Position.Z, 4);
    }
}
