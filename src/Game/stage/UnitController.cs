using System;
using System.Collections.Generic;
using Mergelanes.Game.Core;
using Mergelanes.Platform.Scene;

namespace Mergelanes.Game.Stage;

/// <summary>
/// Holds every unit that exists, on the board or freed from a cage, in the order they were made, and
/// during a rush runs them down the track: every frame each unit moves, every third frame each one
/// looks for a target.
/// </summary>
public sealed class UnitController : Behaviour
{
    private readonly List<Unit> _activeUnits = [];

    // PERF: the list as it stood when a pass began, reused every frame. Units leave (fall, reach a chest)
    // and join (freed captives) while a pass runs; the pass walks this copy and skips the ones that left.
    private Unit[] _passUnits = new Unit[32];

    private bool _isMove;

    /// <summary>Frame counter of the target search; it keeps counting across stages.</summary>
    private int frameCnt;

    /// <summary>The units that exist, in insertion order.</summary>
    public IReadOnlyList<Unit> ActiveUnits => _activeUnits;

    /// <summary>True between <see cref="StartMove"/> and <see cref="Clear"/>.</summary>
    public bool IsMove => _isMove;

    /// <summary>The search's frame counter as it stands.</summary>
    internal int FrameCount => frameCnt;

    /// <summary>What runs when the last unit leaves during a rush: the game flow's stage-end check.</summary>
    internal Action StageEmptied { get; set; } = static () => Managers.Game.CheckStageClear();

    /// <summary>Sends every unit running, in list order; the game flow calls it when the rush starts.</summary>
    public void StartMove()
    {
        var count = Snapshot();
        for (var i = 0; i < count; i++)
        {
            var unit = _passUnits[i];
            _passUnits[i] = null!;
            if (unit.IsListed)
            {
                unit.MoveMode();
            }
        }

        _isMove = true;
    }

    /// <summary>Appends <paramref name="unit"/> unless it is already listed.</summary>
    public void AddUnitList(Unit unit)
    {
        ArgumentNullException.ThrowIfNull(unit);
        if (!_activeUnits.Contains(unit))
        {
            _activeUnits.Add(unit);
            unit.IsListed = true;
        }
    }

    /// <summary>
    /// Removes <paramref name="unit"/> if it is listed. When that empties the list during a rush, the
    /// game flow's stage-end check starts; removing a unit that was not listed starts nothing.
    /// </summary>
    public void RemoveUnitList(Unit unit)
    {
        ArgumentNullException.ThrowIfNull(unit);
        if (!_activeUnits.Remove(unit))
        {
            return;
        }

        unit.IsListed = false;
        if (_activeUnits.Count == 0 && Managers.Game.IsPlaying)
        {
            StageEmptied();
        }
    }

    /// <summary>The transform of the unit furthest down the track (ties keep the earlier unit), or nothing when none exists.</summary>
    public Transform? GetLeadUnit()
    {
        if (_activeUnits.Count == 0)
        {
            return null;
        }

        var lead = _activeUnits[0].Transform;
        for (var i = 1; i < _activeUnits.Count; i++)
        {
            var tr = _activeUnits[i].Transform;
            if (tr.Position.Z > lead.Position.Z)
            {
                lead = tr;
            }
        }

        return lead;
    }

    /// <summary>
    /// Stops the rush and returns every unit, last to first, through the roster. The game flow clears its
    /// playing flag first, so emptying the list here starts no stage-end check.
    /// </summary>
    public void Clear()
    {
        _isMove = false;
        for (var i = _activeUnits.Count - 1; i >= 0; i--)
        {
            // A return may take more than one unit with it; go on from what is left.
            if (i >= _activeUnits.Count)
            {
                continue;
            }

            Managers.UnitMan.ReturnUnit(_activeUnits[i]);
        }
    }

    /// <inheritdoc />
    protected override void OnFrame()
    {
        if (!_isMove)
        {
            return;
        }

        var count = Snapshot();
        for (var i = 0; i < count; i++)
        {
            var unit = _passUnits[i];
            if (unit.IsListed)
            {
                unit.Move();
            }
        }

        if (frameCnt % 3 == 0)
        {
            frameCnt = 0;
            for (var i = 0; i < count; i++)
            {
                var unit = _passUnits[i];
                if (unit.IsListed)
                {
                    unit.SearchEnemy();
                }
            }
        }

        frameCnt += 1;
        Array.Clear(_passUnits, 0, count);
    }

    private int Snapshot()
    {
        var count = _activeUnits.Count;
        if (_passUnits.Length < count)
        {
            _passUnits = new Unit[Math.Max(count, _passUnits.Length * 2)];
        }

        _activeUnits.CopyTo(_passUnits);
        return count;
    }
}
