using System;
using System.Globalization;
using Mergelanes.Game.Stage;

namespace Mergelanes.Game.Content;

/// <summary>
/// The five hand-made stages that teach the game, one idea at a time. Each is winnable with what the
/// stages before it pay; the sums beside each design show how, counting only what is certain: the
/// ending screen's 100 for a win, ten coins per stage level for each chest the goal needs, and the coins
/// of the enemies in the lanes the plan runs. Rows read from the board outwards; lanes 0 to 4 left to right.
/// The exchange rule: a unit of level L (damage 2^L, hit points 5 × 2^L) kills an enemy of at most 2^L hit
/// points at once for nothing; a bigger enemy costs it the enemy's hit points, and it falls when the cost
/// reaches its own. An enemy pays its level + 1 (hp 1–2: 1, 3–4: 2, 5–8: 3, 9–16: 4). Units stay on the
/// board record, so the board grows from stage to stage; every unit bought here costs 50.
/// </summary>
public static class StageDesigns
{
    /// <summary>Number of hand-made stages.</summary>
    public const int Count = StageManager.FixedStageCount;

    // After the tutorial the board holds one level-1 unit (2 damage, 10 hp) in the lane the player merged
    // it in, and 0 coins (50 at the start, 50 for the one buy). Every lane is the same, so any lane wins.
    // Per lane: 1 and 2 die at once, the 4 costs 4 (10 → 6), the last 1 at once. Coins 1 + 1 + 2 + 1 = 5.
    // Goal 1. Pays 5 + a chest of 0 + 100 = 105 → 105 coins.
    private const string Stage0 =
        "1 1 1 1 1\n" +
        "2 2 2 2 2\n" +
        "4 4 4 4 4\n" +
        "1 1 1 1 1";

    // More units: two chests, and a chest counts only once, so two units in two lanes. Buy one level-0
    // unit (1 damage, 5 hp): 105 − 50 = 55. Level 0 per lane: 1 at once, 2 costs 2 (5 → 3), 1 at once,
    // 2 costs 2 (3 → 1): it arrives. Level 1 kills everything at once. Coins per lane 4.
    // Goal 2. Pays 2 × 4 + 2 × 10 + 100 = 128 → 183 coins.
    private const string Stage1 =
        "1 1 1 1 1\n" +
        "2 2 2 2 2\n" +
        "1 1 1 1 1\n" +
        "2 2 2 2 2";

    // A merge, and item boxes. A level-0 unit falls in every lane (3 costs 3, then 2 or 4 outlasts the
    // 2 hp left), so the second runner must be level 1: buy one (183 − 50 = 133) and merge it with the
    // level-0 unit. Level 1 per lane: 1 at once, 3 costs 3 (10 → 7), the 2 (lanes 1, 3) at once or an item
    // (lanes 0, 2, 4), 4 costs 4 (7 → 3): it arrives. Coins per lane at least 1 + 2 + 2 = 5.
    // Goal 2. Pays 2 × 5 + 2 × 20 + 100 = 150 → 283 coins.
    private const string Stage2 =
        "1 1 1 1 1\n" +
        "3 3 3 3 3\n" +
        "R 2 R 2 R\n" +
        "4 4 4 4 4";

    // Wood and a barrel. Three chests: two level-1 units and one more runner. Buy a level-0 unit
    // (283 − 50 = 233) and send it down the middle: the barrel it reaches on row 2 blows up the 6s of
    // lanes 1 to 3 on row 3, so it pays only the last 2 (5 → 3). Level 1 in any lane, without the barrel's
    // help: 1 or 2 at once, 3 costs 3 (10 → 7), 6 costs 6 (7 → 1), 2 at once: it arrives. Wood lies in
    // lanes 0, 2 and 4. Coins per lane at least 1 + 1 = 2 (the middle lane).
    // Goal 3. Pays 3 × 2 + 3 × 30 + 100 = 196 → 429 coins.
    private const string Stage3 =
        "1 1 1 1 1\n" +
        "W 2 W 2 W\n" +
        "3 3 T 3 3\n" +
        "6 6 6 6 6\n" +
        "2 2 2 2 2";

    // A cage. The 16 in the middle lane outlasts a level-1 unit (cost 16 > 10), but any unit that breaks
    // the cage frees a level-2 captive (4 damage, 20 hp) that runs on: the 2 at once, 16 costs 16 (20 → 4),
    // 2 at once. The cage breaks on its third to fifth strike, before the breaker can fall (a level-0
    // breaker pays 1 a strike and would fall only on the fifth). Level 1 in lanes 0 and 4: 3 costs 3, 2 at
    // once, 6 costs 6 (10 → 1); in lanes 1 and 3: an item, 3 costs 3, 6 costs 6 (10 → 1): they arrive.
    // Four chests: three level-1 units and the level-0 unit in the middle. Buy one and merge it with the
    // level-0 unit, buy another for the middle: 429 − 100 = 329. Wood lies in lanes 1 and 3 at the end.
    // Goal 4.
    private const string Stage4 =
        "1 1 1 1 1\n" +
        "3 R A2 R 3\n" +
        "2 3 2 3 2\n" +
        "6 6 16 6 6\n" +
        "2 W 2 W 2";

    private static readonly string[] Texts = [Stage0, Stage1, Stage2, Stage3, Stage4];
    private static readonly int[] Goals = [1, 2, 2, 3, 4];

    /// <summary>The stage text of hand-made stage <paramref name="level"/>.</summary>
    public static string TextOf(int level) => Texts[level];

    /// <summary>The chests stage <paramref name="level"/> asks for.</summary>
    public static int GoalOf(int level) => Goals[level];

    /// <summary>The stage asset "Stage " + <paramref name="level"/>.</summary>
    public static StageData Build(int level)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(level);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(level, Count);
        return new StageData("Stage " + level.ToString(CultureInfo.InvariantCulture))
        {
            EnemyLevels = Texts[level],
            GoalBoxCount = Goals[level],
        };
    }
}
