using System.Numerics;

namespace Mergelanes.Game.Core;

/// <summary>The game's shared enumerations and fixed balance tables; built once and never changed.</summary>
public static class Define
{
    public enum Scene
    {
        Unknown = 0,
        Loading = 1,
        Game = 2,
    }

    /// <summary>Audio channels: one per member before <see cref="MaxCount"/>, which counts them.</summary>
    public enum Sound
    {
        Effect0 = 0,
        Effect1 = 1,
        Effect2 = 2,
        Bgm = 3,
        MaxCount = 4,
    }

    public enum UIEvent
    {
        Click = 0,
        Drag = 1,
    }

    /// <summary>Effect templates are named after these members.</summary>
    public enum EffectType
    {
        EnemyDie0 = 0,
        EnemyDie1 = 1,
        EnemyDie2 = 2,
        EnemyHit0 = 3,
        EnemyHit1 = 4,
        EnemyHit2 = 5,
        UnitDie = 6,
        UnitSpawn = 7,
        UnitMerge = 8,
        GetReward = 9,
        GetItem = 10,
        FirstMergeEffect = 11,
        Spark = 12,
        TNTEffect = 13,
        CampSpawn = 14,
    }

    /// <summary>Matches the board record's codes, which store these values negated (−1 normal box, −2 purple box, −3 empty).</summary>
    public enum DataIndex
    {
        Default = 0,
        NormalItem = 1,
        PurpleItem = 2,
        Null = 3,
    }

    public enum ItemType
    {
        Normal = 0,
        Purple = 1,
    }

    /// <summary>The two separators of the stage text; both mean the same.</summary>
    public static readonly string[] EnemyDataSplit = [" ", "\n"];

    /// <summary>World units per second a running unit covers before its own bonus.</summary>
    public const float UnitSpeed = 5.0f;

    /// <summary>Half-extents of the box in which a unit looks for targets.</summary>
    public static readonly Vector3 EnemyCheckBox = new(0.1f, 1.0f, 1.0f);

    /// <summary>Coin price of a bought unit by spawn level; also the refund of a sold unit by its level.</summary>
    public static readonly int[] SpawnPrice = [50, 75, 100, 125, 150, 175, 200, 225, 250, 275, 300, 325, 350, 375, 400];

    /// <summary>Units to buy at a spawn level before it rises.</summary>
    public static readonly int[] TargetSpawnCount = [48, 62, 77, 92, 102, 132, 144, 156, 178, 185, 201, 221, 244, 256, 312, 356, 412, 466];

    /// <summary>Wood needed to fill the next camp, by the camp level after a level-up (not monotonic: taken as designed).</summary>
    public static readonly int[] WoodFillCount = [20, 200, 500, 800, 600, 1200, 2300, 3500, 8500, 1000, 1100, 1200, 1300, 7580];

    /// <summary>
    /// <paramref name="table"/> at <paramref name="index"/>, or its last entry past the end (and its first
    /// below 0): levels beyond a balance table keep the table's last value instead of crashing.
    /// </summary>
    public static int Entry(int[] table, int index)
    {
        if (index < 0)
        {
            return table[0];
        }

        return index < table.Length ? table[index] : table[^1];
    }
}
