/*
 * Checks a boss fight that lasts longer than one stage. Health and maximum are kept in the store
 * as decimal strings; a boss placed later goes on from them, and a kill sets both to 0 and raises
 * the tier. PlaceBoss first gives the boss 10 health, so an expected 500, 120 or 300 shows that
 * its own set-up replaced that value.
 */
using Mergelanes.Game.Core;
using Xunit;

namespace Mergelanes.Game.Tests.Combat;

public sealed class BossTests : CombatTest
{
    // Column 2 of a three-row board: 320 + 160 + 20 total damage, on a stage level without a boss of its own.
    private void StartWithColumnOf500()
    {
        // Cells 2, 7 and 12 lie five apart and so share a column. Total damage is 5 × 2^level:
        // levels 6, 5 and 2 give 5 × 64, 5 × 32 and 5 × 4.
        StoreBoard((2, 6), (7, 5), (12, 2));
        StartGame(9);
        Managers.Stage.ClearStage();
    }

    [Fact]
    public void A_new_boss_takes_the_strongest_column_and_a_retry_continues_with_the_damage_dealt()
    {
        StartWithColumnOf500();
        var boss = PlaceBoss();

        Assert.Equal(500UL, boss.GetHP());
        Assert.Equal(500UL, boss.MaxHP);
        Assert.Equal("500", Store.GetString("BossHP"));
        Assert.Equal("500", Store.GetString("BossMaxHP"));
        Assert.Equal(1, Logged("Boss HP = 500"));
        Assert.Equal(1, Logged("Boss Max HP = 500"));
        // The level still comes from the 10 health set first, as 9 to 16 give level 3; 500 would
        // give level 8.
        Assert.Equal(3, boss.Level);
        Assert.Null(boss.ShieldMesh);

        boss.Hit(380);
        Assert.True(boss.IsHPBarShown);
        // Resetting a living boss is what writes the health left, 500 - 380 = 120, for the next
        // attempt.
        boss.ResetEnemy();

        Assert.Equal("120", Store.GetString("BossHP"));
        Assert.False(boss.IsHPBarShown);

        // The stage built again places a boss that reads the fight from the store.
        var retried = PlaceBoss();

        Assert.Equal(120UL, retried.GetHP());
        Assert.Equal(500UL, retried.MaxHP);
        // 120 / 500 = 0.24, and the fill sprite is scaled along X by the same fraction.
        Assert.Equal(0.24f, retried.Fill, 5);
        Assert.Equal(0.24f, retried.Transform.GetChild(2).GetChild(0).LocalScale.X, 5);
        Assert.Equal(1, Logged("Boss HP = 120"));
    }

    [Theory]
    [InlineData(2, 3)]
    [InlineData(6, 6)]
    public void A_killed_boss_raises_the_tier_up_to_6_and_ends_the_fight(int tier, int next)
    {
        Store.SetInt("BossLevel", tier);
        // A stored fight supplies the health, so this boss needs no units on the board.
        Store.SetString("BossHP", "50");
        Store.SetString("BossMaxHP", "100");
        StartOnEmptyBoard();
        var boss = PlaceBoss(tier);
        var coins = Managers.Data.GetCoin();

        boss.Hit(1000);

        Assert.False(IsAlive(boss));
        Assert.Equal(next, Managers.Data.BossLevel);
        Assert.Equal(next, Store.GetInt("BossLevel"));
        Assert.Equal("0", Store.GetString("BossHP"));
        Assert.Equal("0", Store.GetString("BossMaxHP"));
        // The reward is the enemy level plus one, 3 + 1, and does not depend on the tier.
        Assert.Equal(coins + 4, Managers.Data.GetCoin());
        Assert.Equal(1, Playing(Define.EffectType.EnemyDie0));

        // A dead boss is not stored again when its stage is cleared.
        boss.ResetEnemy();
        Assert.Equal("0", Store.GetString("BossHP"));
    }

    [Theory]
    [InlineData("12a", "500", "BossHP")]
    [InlineData("-5", "500", "BossHP")]
    [InlineData("300", "lots", "BossMaxHP")]
    public void A_stored_boss_value_that_is_not_a_decimal_number_reads_as_0_with_a_warning(string hp, string maxHP, string bad)
    {
        Store.SetString("BossHP", hp);
        Store.SetString("BossMaxHP", maxHP);
        StartWithColumnOf500();

        var boss = PlaceBoss();

        Assert.True(Warned("\"" + bad + "\""));
        if (bad == "BossHP")
        {
            // Unreadable health counts as 0, which means no fight is under way, so the boss starts
            // anew from the column of 500.
            Assert.Equal(500UL, boss.GetHP());
            Assert.Equal("500", Store.GetString("BossMaxHP"));
        }
        else
        {
            // Health left without a readable maximum: the health left is the whole bar.
            Assert.Equal(300UL, boss.GetHP());
            Assert.Equal(300UL, boss.MaxHP);
            Assert.Equal(1f, boss.Fill);
        }
    }
}
