using System;
using System.Collections;
using System.Globalization;
using System.Numerics;
using System.Text;
using Mergelanes.Game.Core;
using Mergelanes.Game.Data;
using Mergelanes.Platform.Diagnostics;
using Mergelanes.Platform.Randomness;
using Mergelanes.Platform.Scene;
using Mergelanes.Platform.Storage;
using Mergelanes.Platform.Timing;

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

    // The frames the track's objects are spread over: the merge set-up waits 0.6 s (36 frames) behind the
    // fade before it reads the track, and the rush's reserve follows them and needs the most of those frames.
    private const int SpawnFrames = 8;

    // The most slices of a track's set-up a frame takes, and the frame time they may use before the next
    // one waits for the next frame.
    private const int SlicesPerFrame = 6;
    private const double SliceBudgetSeconds = 0.004;

    private readonly int _spawnPosX = -2;
    private IEnumerator? _spawning;
    private Routine? _spawnRoutine;
    private int _spawnPosZ = 2;
    private Vector3 _spawnPos;
    private int _goalBoxCount;
    private int _stageLength;
    private Transform? _stageRoot;
    private Transform? _goalLineTr;

    public bool IsBossStage { get; private set; }

    /// <summary>The x of the leftmost column.</summary>
    public int SpawnPosX => _spawnPosX;

    /// <summary>The z of the first track row of the stage last chosen.</summary>
    public int SpawnPosZ => _spawnPosZ;

    /// <summary>The tokens of the stage last chosen by <see cref="GetStageText"/>; nothing before the first.</summary>
    public StageText? Current { get; private set; }

    /// <summary>The parent of every track object; nothing before the first stage is built.</summary>
    public Transform? StageRoot => _stageRoot;

    /// <summary>The goal line; nothing before the first stage is built or when its template is missing.</summary>
    public Transform? GoalLine => _goalLineTr;

    public int GetGoalBoxCount() => _goalBoxCount;

    /// <summary>
    /// Builds the track of <see cref="Flow.GameManager.Level"/> under the stage root: one object per token on
    /// its slot, then the goal line and the five chests one row beyond it. A token whose template is missing
    /// leaves its slot empty and the rest of the track is still built.
    /// </summary>
    public void SpawnStage()
    {
        BeginSpawnStage();
        CompleteSpawnStage();
    }

    /// <summary>True while a track begun by <see cref="BeginSpawnStage"/> is still being built.</summary>
    public bool IsSpawning => _spawning is not null;

    /// <summary>
    /// Begins the track of <see cref="SpawnStage"/> and builds it a slice a frame, so that making a stage's
    /// objects the first time (hundreds of copies, each type's first use) never holds up one frame. Whatever
    /// reads the track first (the merge set-up, the start button, a reset) finishes it with
    /// <see cref="CompleteSpawnStage"/>.
    /// </summary>
    public void BeginSpawnStage()
    {
        CompleteSpawnStage();
        _spawning = SpawnSlices();
        _spawnRoutine = StartRoutine(SpawnOverFrames(), _spawnRoutine);
    }

    /// <summary>Builds at once whatever of the track is not built yet.</summary>
    public void CompleteSpawnStage()
    {
        var spawning = _spawning;
        if (spawning is null)
        {
            return;
        }

        _spawning = null;
        StopRoutine(_spawnRoutine);
        while (spawning.MoveNext())
        {
        }
    }

    private IEnumerator SpawnOverFrames()
    {
        var time = World.Current.Time;
        while (_spawning is { } spawning)
        {
            yield return null;

            // Slices go on while the frame has room, so the track is done before the merge set-up needs it
            // (which builds what is left at once): a few a frame, never past the budget once it is spent.
            var start = time.RealSinceStartup;
            for (var n = 0; n < SlicesPerFrame && time.RealSinceStartup - start < SliceBudgetSeconds; n++)
            {
                if (_spawning != spawning)
                {
                    break;
                }

                if (!spawning.MoveNext())
                {
                    if (_spawning == spawning)
                    {
                        _spawning = null;
                    }

                    break;
                }
            }
        }
    }

    // The whole set-up, one frame's slice between yields.
    private IEnumerator SpawnSlices()
    {
        // 1. and 2. The first row, the chests to open and the text; the boss flag starts false.
        var text = GetStageText();
        if (!_stageRoot.Exists())
        {
            // Kept for the whole run, like the managers: a scene change must not take the track's pooled objects with it.
            var root = new GameObject("@Stage_Root");
            root.KeepAcrossLoads();
            _stageRoot = root.Transform;
        }

        yield return null;

        // 3. and 4. Every token in order; the slot counter advances for skipped pickups too.
        var data = Managers.Data;
        var tokens = text.Tokens;
        var slice = Math.Max(1, (tokens.Count + SpawnFrames - 1) / SpawnFrames);
        _stageLength = 0;
        for (var i = 0; i < tokens.Count; i++)
        {
            if (i > 0 && i % slice == 0)
            {
                yield return null;
            }

            var token = tokens[i];
            _spawnPos = StageText.SlotPosition(_stageLength, _spawnPosZ);
            switch (token.Kind)
            {
                case StageTokenKind.Item:
                    if (!data.IsGetItem(i))
                    {
                        SpawnItem(i);
                    }

                    break;
                case StageTokenKind.Explosive:
                    Place("TNT");
                    break;
                case StageTokenKind.Wood:
                    if (!data.IsGetWood(i))
                    {
                        Managers.Wood.SpawnWood(_spawnPos, i, _stageRoot!);
                    }

                    break;
                case StageTokenKind.Boss:
                    SpawnBoss();
                    break;
                case StageTokenKind.Enemy:
                    SpawnEnemy(token.Health);
                    break;
                default:
                    SpawnCage(token.Level);
                    break;
            }

            _stageLength += 1;
        }

        yield return null;

        // 5. The goal line, made once and kept; a boss stage ends at the boss instead.
        var goalZ = StageText.GoalLineZ(_spawnPosZ, _stageLength);
        if (!_goalLineTr.Exists())
        {
            _goalLineTr = Managers.Resource.Instantiate("GoalLine")?.Transform;
            _goalLineTr?.GameObject.KeepAcrossLoads();
        }

        if (_goalLineTr is not null)
        {
            _goalLineTr.Position = new Vector3(0f, 0.02f, goalZ);
            _goalLineTr.GameObject.SetActive(!IsBossStage);
        }

        // 6. A chest at the end of every lane.
        for (var x = -2; x <= 2; x++)
        {
            _spawnPos = new Vector3(x, 0f, goalZ + 1);
            Place("RewardChest");
        }

        // 7. Ready for the next stage.
        _stageLength = 0;
        yield return null;

        // PERF: what this track's rush can have in play together, and room for what its pickups record, are
        // made now, behind the set-up, not one by one in the rush.
        var reserve = RushReserve.Reserve(_stageRoot!, goalZ);
        while (reserve.MoveNext())
        {
            yield return null;
        }

        var items = text.Count(StageTokenKind.Item);
        Managers.Data.ReservePickups(tokens.Count, items, text.Count(StageTokenKind.Wood));
        Managers.TempItem.ReserveRoom(items);
    }

    /// <summary>
    /// Readies the same track for another attempt: enemies, cages and the boss come back (the boss with the
    /// damage already dealt), chests close, barrels stand again. Pickups already collected stay gone.
    /// </summary>
    public void ResetStage()
    {
        CompleteSpawnStage();
        if (!_stageRoot.Exists())
        {
            return;
        }

        var root = _stageRoot!;
        for (var i = 0; i < root.ChildCount; i++)
        {
            var go = root.GetChild(i).GameObject;
            if (go.GetComponent<Enemy>() is { } enemy)
            {
                go.SetActive(true);
                enemy.ResetEnemy();
            }
            else if (go.GetComponent<RewardChest>() is { } chest)
            {
                go.SetActive(true);
                chest.Clear();
            }
            else if (go.GetComponent<TNT>() is not null)
            {
                go.SetActive(true);
            }
        }
    }

    /// <summary>Removes every track object, back to its pool; the stage root and the goal line stay for the next stage.</summary>
    public void ClearStage()
    {
        CompleteSpawnStage();
        if (!_stageRoot.Exists())
        {
            return;
        }

        var root = _stageRoot!;
        for (var i = root.ChildCount - 1; i >= 0; i--)
        {
            var go = root.GetChild(i).GameObject;
            if (go.GetComponent<Enemy>() is { } enemy)
            {
                enemy.ResetEnemy();
                Managers.Resource.Destroy(go, 0);
            }
            else if (go.GetComponent<Item>() is { } item)
            {
                item.Clear();
                Managers.Resource.Destroy(go, 0);
            }
            else if (go.GetComponent<RewardChest>() is { } chest)
            {
                chest.Clear();
                Managers.Resource.Destroy(go, 0);
            }
            else if (go.GetComponent<TNT>() is not null)
            {
                Managers.Resource.Destroy(go, 0);
            }
            else if (go.GetComponent<Wood>() is { } wood)
            {
                Managers.Wood.ReturnWood(wood);
            }
        }
    }

    /// <summary>An item pickup on the current slot; <paramref name="spawnIndex"/> is its token index, recorded when it is collected.</summary>
    public void SpawnItem(int spawnIndex)
    {
        var item = Place("Item")?.GetComponent<Item>();
        if (item is not null)
        {
            item.SpawnIndex = spawnIndex;
        }
    }

    /// <summary>An enemy with <paramref name="hp"/> hit points on the current slot.</summary>
    public void SpawnEnemy(ulong hp)
    {
        var go = Managers.Resource.Instantiate("Enemy", _stageRoot);
        if (go is null)
        {
            return;
        }

        go.GetComponent<Enemy>()?.SetHP(hp);
        go.Transform.Position = _spawnPos;
        go.SetActive(true);
    }

    /// <summary>A cage holding a captive of <paramref name="level"/> on the current slot.</summary>
    public void SpawnCage(int level)
    {
        var go = Managers.Resource.Instantiate("Agent", _stageRoot);
        if (go is null)
        {
            return;
        }

        go.GetComponent<Agent>()?.SetLevel(level);
        go.Transform.Position = _spawnPos;
        go.SetActive(true);
    }

    /// <summary>
    /// The boss of the current tier, in the centre column one row beyond the row the next slot would start.
    /// Its hit points of 10 only seed its level; it takes its real health from the store or the board.
    /// </summary>
    public void SpawnBoss()
    {
        IsBossStage = true;
        _spawnPos = StageText.BossPosition(_spawnPosZ, _stageLength);
        var go = Managers.Resource.Instantiate("Boss_" + Managers.Data.BossLevel.ToString(CultureInfo.InvariantCulture), _stageRoot);
        if (go is null)
        {
            return;
        }

        go.GetComponent<Enemy>()?.SetHP(10);
        go.Transform.Position = _spawnPos;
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
            var stored = StoredKeys.StageData.Read();
            if (StoredKeys.StageLevel.Read() == level && stored.Length > 0)
            {
                text = stored;
            }
            else
            {
                // A stored level without its text (a store cut short, or a text no generator made) is
                // generated again rather than run empty.
                StoredKeys.StageLevel.Write(level);
                text = GetNewStage();
                StoredKeys.StageData.Write(text);
                Prefs.FlushInBackground();
            }
        }

        Current = StageText.Parse(text);
        return Current;
    }

    // An object of the template under the stage root at the working position; nothing when the template is missing.
    private GameObject? Place(string template)
    {
        var go = Managers.Resource.Instantiate(template, _stageRoot);
        if (go is not null)
        {
            go.Transform.Position = _spawnPos;
        }

        return go;
    }

    /// <summary>The most tokens a generated stage holds: 25 enemy rows and 5 closing rows of five, and the boss.</summary>
    public const int MaxStageTokens = (5 * (25 + 5)) + 1;

    /// <summary>The longest generated stage text: every token a 20-digit health or a cage, and its separator.</summary>
    public const int MaxStageTextLength = MaxStageTokens * 21;

    /// <summary>
    /// Null when <paramref name="stored"/> holds no more tokens than a generated stage; else none, so the
    /// stage is generated again instead of building a track no stage of the game has.
    /// </summary>
    public static string? RepairStageText(string stored, out string fault)
    {
        var tokens = 1;
        foreach (var c in stored)
        {
            if ((c == ' ' || c == '\n') && ++tokens > MaxStageTokens)
            {
                fault = $"holds more than the {MaxStageTokens} tokens of any generated stage";
                return string.Empty;
            }
        }

        fault = string.Empty;
        return null;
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
