using System;
using System.Collections.Generic;
using System.Numerics;
using Mergelanes.Game.Core;
using Mergelanes.Game.Stage;
using Mergelanes.Platform.Diagnostics;
using Mergelanes.Platform.Haptics;
using Mergelanes.Platform.Scene;
using Mergelanes.Platform.Tweening;

namespace Mergelanes.Game.Board;

/// <summary>
/// Creates and removes the player's units: rebuilds the board from the stored record, buys and places
/// units and boxes, merges two equal units into one of the next level, sells units, frees captives, and
/// measures the board's strength. Every unit made here joins the rush controller's list and every unit
/// removed here leaves it.
/// </summary>
public sealed class UnitManager : Behaviour
{
    /// <summary>True while at least one merge animation runs; the game flow will not start a rush then.</summary>
    public bool IsMerge { get; private set; }

    // PERF: merges may overlap, so each running one carries its pair in a pooled job whose finishing
    // callback is made once, instead of a closure per merge.
    private readonly Stack<MergeJob> _mergeJobs = new();

    /// <summary>Merge animations running.</summary>
    public int MergeCount { get; private set; }

    /// <summary>Rebuilds the board from the record: units quietly, then the boxes; nothing is saved.</summary>
    public void SpawnUnitandItems()
    {
        // A merge can make any level up to the highest reached; their looks are built here, not mid-move.
        Unit.LoadLooks(Managers.Data.GetHighLevel());
        var data = Managers.Data.UnitData;
        var cells = Managers.Grid.Grids.Length;
        for (var i = 0; i < data.Length; i++)
        {
            var value = data[i];
            if (i >= cells)
            {
                // The board only grows with the stage level, so a record with units or boxes past its last row
                // is a damaged save: they wait in the record (shown once the board reaches them) instead of
                // breaking the set-up of the whole merge phase.
                if (value >= 0 || value == -(int)Define.DataIndex.PurpleItem || value == -(int)Define.DataIndex.NormalItem)
                {
                    Log.Warning($"The board record holds something on cell {i}, past the board's {cells} cells; it is left in the record.");
                }

                continue;
            }

            if (value >= 0)
            {
                SpawnUnit(i, value, true);
            }
            else if (value == -(int)Define.DataIndex.PurpleItem)
            {
                SpawnItem(i, Define.ItemType.Purple);
            }
            else if (value == -(int)Define.DataIndex.NormalItem)
            {
                SpawnItem(i, Define.ItemType.Normal);
            }
        }
    }

    /// <summary>
    /// Makes a unit of <paramref name="level"/> on cell <paramref name="gridIndex"/> that grows in from nothing.
    /// With <paramref name="isSetting"/> (a rebuild from the record) it is quiet and saves nothing.
    /// </summary>
    public Unit? SpawnUnit(int gridIndex, int level, bool isSetting)
    {
        if (Managers.Game.IsOnHaptic)
        {
            Vibration.Play(HapticPulse.Medium);
        }

        var unit = Managers.Resource.Instantiate("Unit", Transform)?.GetComponent<Unit>();
        if (unit is null)
        {
            return null;
        }

        unit.Level = level;
        unit.StatInit();
        Managers.Grid.SetUnit(gridIndex, unit);
        Managers.UnitCon.AddUnitList(unit);
        Managers.Data.SetUnitData(gridIndex, level);

        var tr = unit.Transform;
        Tweens.KillAll(tr);
        tr.LocalScale = Vector3.Zero;
        tr.ScaleTo(1f, 0.5f).SetEase(Ease.OutBack);

        if (!isSetting)
        {
            Managers.Sound.Play("Spawn", 0.5f);
            Managers.Particle.SpawnEffect(Define.EffectType.UnitSpawn, tr.Position);
            Managers.Data.SaveUnitData();
        }

        return unit;
    }

    /// <summary>Puts an openable box of <paramref name="type"/> on cell <paramref name="index"/>; the record is left alone.</summary>
    public void SpawnItem(int index, Define.ItemType type)
    {
        var item = Managers.Resource.Instantiate("OpenItem")?.GetComponent<OpenItem>();
        if (item is null)
        {
            return;
        }

        item.SetItemData(type);
        Managers.Grid.SetItem(index, item);
    }

    /// <summary>
    /// A <paramref name="level"/> of 0 or more places a free unit of that level on a random empty cell; a
    /// negative one buys a unit at the current spawn level. A full board, or too few coins, does nothing.
    /// </summary>
    public void RandomSpawnUnit(int level)
    {
        var grid = Managers.Grid;
        if (grid.IsFull())
        {
            return;
        }

        var game = Managers.Game;
        var price = 0;
        if (level < 0)
        {
            // Spawn levels past the price table keep its last price.
            price = Define.Entry(Define.SpawnPrice, game.SpawnLevel);
            if (Managers.Data.GetCoin() < price)
            {
                return;
            }
        }

        var cell = RandomEmptyCell();
        if (level >= 0)
        {
            SpawnUnit(cell, level, false);
            return;
        }

        Managers.Data.UseCoin(price);
        SpawnUnit(cell, game.SpawnLevel, false);
        game.AddSpawnCount();
    }

    /// <summary>Places a box of <paramref name="type"/> on a random empty cell, recorded and saved first.</summary>
    public void RandomSpawnItem(Define.ItemType type)
    {
        if (Managers.Grid.IsFull())
        {
            return;
        }

        var cell = RandomEmptyCell();
        var code = type == Define.ItemType.Normal ? Define.DataIndex.NormalItem : Define.DataIndex.PurpleItem;
        Managers.Data.SetUnitData(cell, -(int)code);
        Managers.Data.SaveUnitData();
        SpawnItem(cell, type);
    }

    /// <summary>
    /// Merges the dragged <paramref name="unit2"/> into <paramref name="unit1"/>: the two shake apart and back
    /// for 0.4 s, then a unit of the next level grows on <paramref name="unit1"/>'s cell. Touch input has
    /// already taken both off the board and reserved the target cell.
    /// </summary>
    public void MergeUnit(Unit unit1, Unit unit2)
    {
        IsMerge = true;
        MergeCount += 1;

        Managers.Sound.Play("Merge", 1f);
        if (Managers.Game.IsOnHaptic)
        {
            Vibration.Play(HapticPulse.Medium);
        }

        var p = unit1.Transform.Position;
        Managers.Particle.SpawnEffect(Define.EffectType.FirstMergeEffect, p);
        var spawnLevel = Counter.Next(unit1.Level);
        unit2.Transform.Position = p;

        var job = _mergeJobs.Count > 0 ? _mergeJobs.Pop() : new MergeJob(this);
        job.Set(spawnLevel, unit1, unit2);
        Tweens.Sequence()
            .Append(unit1.Transform.MoveXTo(p.X - 0.5f, 0.2f).SetEase(Ease.OutSine).SetLoops(2, LoopType.Yoyo))
            .Join(unit2.Transform.MoveXTo(p.X + 0.5f, 0.2f).SetEase(Ease.OutSine).SetLoops(2, LoopType.Yoyo)
                .OnComplete(job.Finish));
    }

    /// <summary>Makes a running unit at <paramref name="pos"/>: a captive freed from a cage, not on the board.</summary>
    public void SpawnCageUnit(Vector3 pos, int level)
    {
        if (Managers.Game.IsOnHaptic)
        {
            Vibration.Play(HapticPulse.Medium);
        }

        var unit = Managers.Resource.Instantiate("Unit", Transform)?.GetComponent<Unit>();
        if (unit is null)
        {
            return;
        }

        Managers.Particle.SpawnEffect(Define.EffectType.UnitSpawn, pos);
        unit.Transform.Position = pos;
        unit.Level = level;
        unit.StatInit();
        unit.MoveMode();
        Managers.UnitCon.AddUnitList(unit);
    }

    /// <summary>Removes a unit at once: it stops, leaves the rush controller's list and goes back to its pool.</summary>
    public void ReturnUnit(Unit unit)
    {
        unit.Clear();
        Managers.UnitCon.RemoveUnitList(unit);
        Managers.Resource.Destroy(unit.GameObject, 0);
    }

    /// <summary>Sells a unit dropped on the bin for the price of the spawn level equal to its own level.</summary>
    public void SellUnit(Unit unit)
    {
        if (Managers.Game.IsOnHaptic)
        {
            Vibration.Play(HapticPulse.Medium);
        }

        var pos = unit.Transform.Position;
        Managers.Particle.SpawnEffect(Define.EffectType.GetReward, pos);

        // Units above the price table's last level refund its last price.
        Managers.Resource.Instantiate("Coin")?.GetComponent<Coin>()?.Spawn(Define.Entry(Define.SpawnPrice, unit.Level), pos);

        Managers.Grid.ClearGrid(unit.GridIndex);
        Managers.Data.SetUnitData(unit.GridIndex, -(int)Define.DataIndex.Null);
        ReturnUnit(unit);
        Managers.Data.SaveCoinData();
        Managers.Data.SaveUnitData();
    }

    /// <summary>The strongest column: per column the sum of its units' total damage, the largest of the five (0 for an empty board).</summary>
    public ulong GetUnitTotalDamage()
    {
        var grids = Managers.Grid.Grids;
        ulong best = 0;
        for (var column = 0; column < 5; column++)
        {
            ulong sum = 0;
            for (var i = column; i < grids.Length; i += 5)
            {
                var unit = grids[i].GetUnit();
                if (unit is not null)
                {
                    // Saturates instead of wrapping: a column of the highest levels must not read as weak.
                    var add = unit.GetTotalDamage();
                    sum = sum > ulong.MaxValue - add ? ulong.MaxValue : sum + add;
                }
            }

            if (sum > best)
            {
                best = sum;
            }
        }

        return best;
    }

    /// <summary>The largest damage of any single unit on the board (0 for an empty board).</summary>
    public ulong GetOneKillCut()
    {
        var grids = Managers.Grid.Grids;
        ulong best = 0;
        for (var column = 0; column < 5; column++)
        {
            ulong columnBest = 0;
            for (var i = column; i < grids.Length; i += 5)
            {
                var unit = grids[i].GetUnit();
                if (unit is not null && unit.GetDamage() > columnBest)
                {
                    columnBest = unit.GetDamage();
                }
            }

            if (columnBest > best)
            {
                best = columnBest;
            }
        }

        return best;
    }

    public void Clear()
    {
        // Units belong to the board record, which outlives a scene change.
    }

    // Callers have made sure the board is not full, so the draw ends.
    private static int RandomEmptyCell()
    {
        var grid = Managers.Grid;

        // The cells that exist: between a won stage and the next merge phase the stage level may already
        // call for more rows than are built, and drawing past the board would fail.
        var n = grid.Grids.Length;
        var random = World.Current.Random;
        int cell;
        do
        {
            cell = random.Range(0, n);
        }
        while (!grid.IsEmptyGrid(cell));

        return cell;
    }

    private void FinishMerge(int spawnLevel, Unit unit1, Unit unit2)
    {
        var data = Managers.Data;
        data.SetHighLevel(Counter.Next(spawnLevel));

        // The dragged unit's cell was freed at the drop; whatever was moved, bought or placed there during the
        // swing is recorded already and must not be written over as empty.
        if (Managers.Grid.IsEmptyGrid(unit2.GridIndex))
        {
            data.SetUnitData(unit2.GridIndex, -(int)Define.DataIndex.Null);
        }

        SpawnUnit(unit1.GridIndex, spawnLevel, false);
        ReturnUnit(unit1);
        ReturnUnit(unit2);
        MergeCount -= 1;
        if (MergeCount == 0)
        {
            IsMerge = false;
        }
    }

    /// <summary>One running merge's pair and target level, handed back to the pool when it finishes.</summary>
    private sealed class MergeJob
    {
        private readonly UnitManager _owner;
        private int _spawnLevel;
        private Unit? _unit1;
        private Unit? _unit2;

        public MergeJob(UnitManager owner)
        {
            _owner = owner;
            Finish = Run;
        }

        /// <summary>The merge's end, made once per job.</summary>
        public Action Finish { get; }

        public void Set(int spawnLevel, Unit unit1, Unit unit2)
        {
            _spawnLevel = spawnLevel;
            _unit1 = unit1;
            _unit2 = unit2;
        }

        private void Run()
        {
            var (level, unit1, unit2) = (_spawnLevel, _unit1!, _unit2!);
            _unit1 = null;
            _unit2 = null;
            _owner._mergeJobs.Push(this);
            _owner.FinishMerge(level, unit1, unit2);
        }
    }
}
