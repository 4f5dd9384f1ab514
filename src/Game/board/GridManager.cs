using System;
using System.Numerics;
using Mergelanes.Game.Core;
using Mergelanes.Platform.Scene;

namespace Mergelanes.Game.Board;

/// <summary>Builds the board's cells for the current row count and answers which cells are free.</summary>
public sealed class GridManager : Behaviour
{
    private MergeGrid[] _grids = [];

    /// <summary>The cells by index (row × 5 + column).</summary>
    public ReadOnlySpan<MergeGrid> Grids => _grids;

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
                    _grids = [];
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

    public void Clear()
    {
        foreach (var grid in _grids)
        {
            grid.Clear();
        }
    }
}
