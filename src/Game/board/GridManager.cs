using System;
using System.Numerics;
using Mergelanes.Game.Core;
using Mergelanes.Game.Stage;
using Mergelanes.Platform.Scene;

namespace Mergelanes.Game.Board;

/// <summary>
/// Builds the board's cells for the current row count and answers which cells are free. The cell in row r
/// (0 nearest the player) and column c stands at (c − 2, 0, r − 2) and has the index r × 5 + c.
/// </summary>
public sealed class GridManager : Behaviour
{
    private MergeGrid[] _grids = [];

    /// <summary>The cells by index (row × 5 + column).</summary>
    public ReadOnlySpan<MergeGrid> Grids => _grids;

    /// <summary>The world position of cell <paramref name="index"/>.</summary>
    public static Vector3 CellPosition(int index) => new((index % 5) - 2, 0f, (index / 5) - 2);

    /// <summary>Makes sure the board has <paramref name="z"/> rows; cells are rebuilt only when the count changes.</summary>
    public void StartStage(int z)
    {
        if (_grids.Length == z * 5)
        {
            return;
        }

        foreach (var grid in _grids)
        {
            grid.Clear();
            Managers.Resource.Destroy(grid.GameObject, 0);
        }

        _grids = [];
        var grids = new MergeGrid[z * 5];
        for (var r = 0; r < z; r++)
        {
            for (var c = 0; c < 5; c++)
            {
                var go = Managers.Resource.Instantiate("Grid", new Vector3(c - 2, 0, r - 2), 0);
                if (go is null)
                {
                    // Without the cell template there is no board: nothing can be placed, nothing breaks.
                    foreach (var made in grids)
                    {
                        if (made is not null)
                        {
                            Managers.Resource.Destroy(made.GameObject, 0);
                        }
                    }

                    return;
                }

                var grid = go.GetOrAddComponent<MergeGrid>();
                grids[(r * 5) + c] = grid;
                grid.Setting();
                grid.GridIndex = (r * 5) + c;
            }
        }

        _grids = grids;
    }

    public void SetUnit(int index, Unit unit) => _grids[index].SetUnit(unit);

    public void SetItem(int index, OpenItem item) => _grids[index].SetItem(item);

    public Unit? GetUnit(int index) => _grids[index].GetUnit();

    public void ClearGrid(int index) => _grids[index].Clear();

    /// <summary>Marks a cell taken without putting anything on it (a box to be made later, a merge in progress).</summary>
    public void FillGrid(int index) => _grids[index].IsEmpty = false;

    public bool IsEmptyGrid(int index) => _grids[index].IsEmpty;

    /// <summary>True when no cell is empty, also for a board with no cells yet.</summary>
    public bool IsFull()
    {
        foreach (var grid in _grids)
        {
            if (grid.IsEmpty)
            {
                return false;
            }
        }

        return true;
    }

    public void OnLevelText(int index) => _grids[index].OnOffLevelText(true);

    public void AllOffLevelText()
    {
        foreach (var grid in _grids)
        {
            grid.OnOffLevelText(false);
        }
    }

    /// <summary>
    /// Moves <paramref name="unit"/> from its cell to cell <paramref name="end"/>. The board record changes in
    /// memory only; the next save writes it.
    /// </summary>
    public void MoveUnit(int end, Unit unit)
    {
        var data = Managers.Data;
        data.SetUnitData(unit.GridIndex, -(int)Define.DataIndex.Null);
        _grids[unit.GridIndex].Clear();
        _grids[end].SetUnit(unit);
        data.SetUnitData(end, unit.Level);
    }

    public void Clear()
    {
        foreach (var grid in _grids)
        {
            grid.Clear();
        }
    }

    /// <summary>Lights every other cell whose unit has the dragged unit's level; boxes and other levels stay dark.</summary>
    public void SelectFloorOn(Unit unit)
    {
        foreach (var grid in _grids)
        {
            var other = grid.GetUnit();
            if (!grid.IsEmpty && other is not null && other != unit && other.Level == unit.Level)
            {
                grid.OnOffSelectFloor(true);
            }
        }
    }

    public void SelectFloorOff()
    {
        foreach (var grid in _grids)
        {
            grid.OnOffSelectFloor(false);
        }
    }

    /// <summary>Puts a rewarded box with its countdown on a random empty cell; a full board gets none.</summary>
    public void SpawnRVItem()
    {
        if (IsFull())
        {
            return;
        }

        var random = World.Current.Random;
        int index;
        do
        {
            index = random.Range(0, _grids.Length);
        }
        while (!_grids[index].IsEmpty);

        var go = Managers.Resource.Instantiate("RewardedBox", Transform);
        var item = go?.GetComponent<RewardedItem>();
        if (item is null)
        {
            return;
        }

        item.OnCountDown();
        _grids[index].SetItem(item);
    }
}
