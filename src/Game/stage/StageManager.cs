using System;
using System.Globalization;
using System.Text;
using Mergelanes.Game.Core;
using Mergelanes.Game.Data;
using Mergelanes.Platform.Diagnostics;
using Mergelanes.Platform.Randomness;
using Mergelanes.Platform.Scene;
using Mergelanes.Platform.Storage;

namespace Mergelanes.Game.Stage;

/// <summary>
/// Builds the stage track from the stage text and owns its objects. The first five levels come from the
/// hand-made stages "Stage 0" to "Stage 4"; every later level is generated from the board's strength once,
/// stored under "StageLevel"/"StageData" and met again on every retry until it is won.
/// </summary>
public sealed class StageManager : Behaviour
{
    /// <summary>Stage levels below this use the hand-made stages.</summary>
    public const int FixedStageCount = 5;

    private static readonly int[] GoalMultiplierMin = [6, 7, 8, 8, 8, 9];

    private readonly int _spawnPosX = -2;
    private int _spawnPosZ = 2;
    private int _goalBoxCount;

    public bool IsBossStage { get; private set; }

    /// <summary>The x of the leftmost column.</summary>
    public int SpawnPosX => _spawnPosX;

    /// <summary>The z of the first track row of the stage last chosen.</summary>
    public int SpawnPosZ => _spawnPosZ;

    /// <summary>The tokens of the stage last chosen by <see cref="GetStageText"/>; nothing before the first.</summary>
    public StageText? Current { get; private set; }

    public int GetGoalBoxCount() => _goalBoxCount;

    // SHELL: filled by the track work.
    public void SpawnStage() => GetStageText();

    // SHELL: filled by the track work.
    public void ResetStage()
    {
    }

    // SHELL: filled by the track work.
    public void ClearStage()
    {
    }

    /// <summary>
    /// Chooses the track of <see cref="Flow.GameManager.Level"/>: the first track row, the chests to open and the
    /// stage text, read into <see cref="Current"/>. A generated level is stored and answered from the store
    /// until it is won.
    /// </summary>
    public StageText GetStageText()
    {
        var level = Managers.Game.Level;
        _spawnPosZ = GetSpawnPosZValue(level);
        IsBossStage = false;

        string text;
        if (level < FixedStageCount)
        {
            var name = "Stage " + level.ToString(CultureInfo.InvariantCulture);
            var data = Managers.Resource.Load<StageData>(name);
            if (data is null)
            {
                Log.Error($"Stage asset \"{name}\" is missing; the track is empty.");
                _goalBoxCount = 1;
                text = string.Empty;
            }
            else
            {
                _goalBoxCount = data.GoalBoxCount;
                text = data.EnemyLevels;
            }
        }
        else
        {
            _goalBoxCount = 1;
            var stored = DataManager.LoadString("StageData", string.Empty);
            if (DataManager.LoadInt("StageLevel", 0) == level && stored.Length > 0)
            {
                text = stored;
            }
            else
            {
                // A stored level without its text (a store cut short) is generated again rather than run empty.
                Prefs.SetInt("StageLevel", level);
                text = GetNewStage();
                Prefs.SetString("StageData", text);
                Prefs.Flush();
            }
        }

        Current = StageText.Parse(text);
        return Current;
    }

    /// <summary>The first track row: 3 for levels 0 to 7, 4 for 8 to 20, 5 from 21.</summary>
    internal static int GetSpawnPosZValue(int level)
    {
        if (level < 8)
        {
            return 3;
        }

        return level > 20 ? 5 : 4;
    }

    private string GetNewStage() =>
        GetNewStage(
            Managers.Game.Level,
            Managers.UnitMan.GetUnitTotalDamage(),
            Managers.UnitMan.GetOneKillCut(),
            Managers.Data.GetHighLevel(),
            World.Current.Random);

    /// <summary>
    /// A generated stage text for <paramref name="level"/> (5 or more) against a board whose strongest column
    /// deals <paramref name="totalDamage"/> and whose strongest unit deals <paramref name="oneKillCut"/>.
    /// Every draw comes from <paramref name="random"/>, in the order the steps below take them.
    /// </summary>
    internal static string GetNewStage(int level, ulong totalDamage, ulong oneKillCut, int highLevel, RandomSource random)
    {
        // 1. Board strength.
        var t = totalDamage;
        var k = oneKillCut;

        // 2. Pattern: any of the first three on boss levels, else the six in turn.
        var isBossLevel = level % 8 == 0;
        var p = isBossLevel ? DrawInt(random, 0, 2) : (level - 5) % 6;

        // 3. Enemy rows grow with the level up to level 80.
        var c = level < 80 ? level / 5 : 15;
        var e = DrawInt(random, c + 4, c + 10);

        // 4. Closing rows.
        var f = DrawInt(random, 3, 5);

        // 5. Enemy tokens, five to a row.
        var count = 5 * e;
        var tokens = new string[count];
        var separators = new char[count];
        for (var i = 0; i < count; i++)
        {
            tokens[i] = Decimal(DrawReal(random, k / 4, k / 2));
            separators[i] = i % 5 == 4 ? '\n' : ' ';
        }

        // 6. Pickups, explosives and cages overwrite enemy tokens; a later one may land on an earlier one.
        Replace(random, tokens, separators, "R", DrawInt(random, 3, 9));
        Replace(random, tokens, separators, "T", DrawInt(random, 0, 2));
        Replace(random, tokens, separators, "W", DrawInt(random, 1, 5));
        if (p >= 3)
        {
            var cages = DrawInt(random, 0, 2);
            for (var i = 0; i < cages; i++)
            {
                var (index, separator) = DrawSlot(random, count);
                tokens[index] = "A" + Decimal((ulong)DrawCageLevel(random, highLevel));
                separators[index] = separator;
            }
        }

        // 7. Goal multiplier: tenths of the strongest column that each closing column holds.
        var g = DrawInt(random, GoalMultiplierMin[p], p + 6);

        var builder = new StringBuilder((count + 30) * 8);
        for (var i = 0; i < count; i++)
        {
            builder.Append(tokens[i]).Append(separators[i]);
        }

        // 8. Closing rows: larger pieces first, the last row takes what is left of each column.
        var goal = ClosingTotal(t, g);
        Span<ulong> remainders = stackalloc ulong[5];
        remainders.Fill(goal);
        for (var row = 0; row < f - 1; row++)
        {
            for (var column = 0; column < 5; column++)
            {
                var r = remainders[column];
                var v = Math.Min(DrawReal(random, r / (ulong)f, r), r);
                remainders[column] = r - v;
                builder.Append(Decimal(v)).Append(column < 4 ? ' ' : '\n');
            }
        }

        for (var column = 0; column < 5; column++)
        {
            builder.Append(Decimal(remainders[column]));
            if (column < 4)
            {
                builder.Append(' ');
            }
        }

        // 9. The boss closes every eighth level.
        if (isBossLevel)
        {
            builder.Append(" B");
        }

        // 10. Every token in order.
        return builder.ToString();
    }

    /// <summary>
    /// The captive's level: [3, high level − 1]. While the high level is 3 or less that range is empty, so the
    /// draw is taken from the player's top level below the high level alone (never below 0), which keeps the
    /// same number of draws and a captive the player has already met.
    /// </summary>
    internal static int DrawCageLevel(RandomSource random, int highLevel)
    {
        var top = Math.Max(highLevel - 1, 0);
        var bottom = Math.Min(3, top);
        return DrawInt(random, bottom, top);
    }

    /// <summary>T × g div 10, held at the largest value instead of wrapping for a board beyond 64 bits.</summary>
    internal static ulong ClosingTotal(ulong totalDamage, int g)
    {
        var total = (UInt128)totalDamage * (uint)g / 10;
        return total > ulong.MaxValue ? ulong.MaxValue : (ulong)total;
    }

    private static void Replace(RandomSource random, string[] tokens, char[] separators, string letter, int times)
    {
        for (var i = 0; i < times; i++)
        {
            var (index, separator) = DrawSlot(random, tokens.Length);
            tokens[index] = letter;
            separators[index] = separator;
        }
    }

    // h first, then the token index; a positive multiple of 5 for h ends the token's row.
    private static (int Index, char Separator) DrawSlot(RandomSource random, int count)
    {
        var h = DrawInt(random, 0, count - 1);
        var index = DrawInt(random, 0, count - 1);
        return (index, h > 0 && h % 5 == 0 ? '\n' : ' ');
    }

    // Uniform over the closed range [min, max].
    private static int DrawInt(RandomSource random, int min, int max) => random.Range(min, max + 1);

    // A uniform single-precision draw over [min, max], truncated toward zero.
    private static ulong DrawReal(RandomSource random, ulong min, ulong max)
    {
        var value = random.Range((float)min, (float)max);
        if (value <= 0f)
        {
            return 0;
        }

        return value >= 18446744073709551615f ? ulong.MaxValue : (ulong)value;
    }

    private static string Decimal(ulong value) => value.ToString(CultureInfo.InvariantCulture);
}
