/*
 * Pins the numeric values of the game's enums, its balance tables and two lookups that take a
 * stage level. An enum is held from two sides: a theory compares its members with fixed numbers,
 * and a fact compares its member count, so renumbering or adding a member fails a test. The checks
 * read static members alone and need no world or set-up.
 */
using System;
using Mergelanes.Game.Core;
using Mergelanes.Game.Flow;
using Xunit;

namespace Mergelanes.Game.Tests.Core;

public sealed class DefineTests
{
    /// <summary>
    /// Rows are typed as the base Enum so one theory can serve six enum types. A member missing
    /// from this list is not noticed here but by the count test below.
    /// </summary>
    public static TheoryData<Enum, int> EnumValues => new()
    {
        { Define.Scene.Unknown, 0 }, { Define.Scene.Loading, 1 }, { Define.Scene.Game, 2 },
        { Define.Sound.Effect0, 0 }, { Define.Sound.Effect1, 1 }, { Define.Sound.Effect2, 2 }, { Define.Sound.Bgm, 3 }, { Define.Sound.MaxCount, 4 },
        { Define.UIEvent.Click, 0 }, { Define.UIEvent.Drag, 1 },
        { Define.EffectType.EnemyDie0, 0 }, { Define.EffectType.EnemyDie1, 1 }, { Define.EffectType.EnemyDie2, 2 },
        { Define.EffectType.EnemyHit0, 3 }, { Define.EffectType.EnemyHit1, 4 }, { Define.EffectType.EnemyHit2, 5 },
        { Define.EffectType.UnitDie, 6 }, { Define.EffectType.UnitSpawn, 7 }, { Define.EffectType.UnitMerge, 8 },
        { Define.EffectType.GetReward, 9 }, { Define.EffectType.GetItem, 10 }, { Define.EffectType.FirstMergeEffect, 11 },
        { Define.EffectType.Spark, 12 }, { Define.EffectType.TNTEffect, 13 }, { Define.EffectType.CampSpawn, 14 },
        { Define.DataIndex.Default, 0 }, { Define.DataIndex.NormalItem, 1 }, { Define.DataIndex.PurpleItem, 2 }, { Define.DataIndex.Null, 3 },
        { Define.ItemType.Normal, 0 }, { Define.ItemType.Purple, 1 },
    };

    [Theory]
    [MemberData(nameof(EnumValues))]
    public void Enum_members_have_their_fixed_values(Enum member, int value) => Assert.Equal(value, Convert.ToInt32(member, null));

    [Fact]
    public void Enums_have_no_members_beyond_the_listed_ones()
    {
        // The numbers equal the rows listed per enum above. GetValues returns an entry per
        // declared name, so an alias that shares a number raises the count too.
        Assert.Equal(3, Enum.GetValues<Define.Scene>().Length);
        Assert.Equal(5, Enum.GetValues<Define.Sound>().Length);
        Assert.Equal(2, Enum.GetValues<Define.UIEvent>().Length);
        Assert.Equal(15, Enum.GetValues<Define.EffectType>().Length);
        Assert.Equal(4, Enum.GetValues<Define.DataIndex>().Length);
        Assert.Equal(2, Enum.GetValues<Define.ItemType>().Length);
    }

    [Fact]
    public void Balance_tables_hold_the_designed_values()
    {
        // Sequence equality covers order and length. These 15 prices rise by 25 from 50, so the
        // last is 50 + 14 × 25 = 400.
        Assert.Equal([50, 75, 100, 125, 150, 175, 200, 225, 250, 275, 300, 325, 350, 375, 400], Define.SpawnPrice);
        Assert.Equal([48, 62, 77, 92, 102, 132, 144, 156, 178, 185, 201, 221, 244, 256, 312, 356, 412, 466], Define.TargetSpawnCount);
        Assert.Equal([20, 200, 500, 800, 600, 1200, 2300, 3500, 8500, 1000, 1100, 1200, 1300, 7580], Define.WoodFillCount);
        Assert.Equal([" ", "\n"], Define.EnemyDataSplit);
        Assert.Equal(5.0f, Define.UnitSpeed);
        Assert.Equal(new System.Numerics.Vector3(0.1f, 1f, 1f), Define.EnemyCheckBox);
    }

    /// <summary>
    /// Both edges of the closed bands are given, so a shift by one level fails: 0–7 gives 2 rows,
    /// 8–20 gives 3, 21–35 gives 4, and 36 upwards gives 5.
    /// </summary>
    [Theory]
    [InlineData(0, 2)]
    [InlineData(7, 2)]
    [InlineData(8, 3)]
    [InlineData(20, 3)]
    [InlineData(21, 4)]
    [InlineData(35, 4)]
    [InlineData(36, 5)]
    [InlineData(200, 5)]
    public void Board_rows_follow_the_stage_level_bands(int level, int rows) => Assert.Equal(rows, GameManager.GetGridSize(level));

    /// <summary>
    /// Index 14 is the last of the 15 prices; 15 and 99 lie past the end and must still give 400
    /// instead of throwing.
    /// </summary>
    [Theory]
    [InlineData(0, 50)]
    [InlineData(14, 400)]
    [InlineData(15, 400)]
    [InlineData(99, 400)]
    public void Reading_past_a_table_end_keeps_its_last_entry(int level, int price) => Assert.Equal(price, Define.Entry(Define.SpawnPrice, level));
}
