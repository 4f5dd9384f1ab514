using System.Collections.Generic;
using Mergelanes.Platform.Scene;

namespace Mergelanes.Game.Stage;

/// <summary>
/// Holds every unit that exists, on the board or freed from a cage, in the order they were made. Running
/// them down the track and their target search come with the rush.
/// </summary>
public sealed class UnitController : Behaviour
{
    private readonly List<Unit> _activeUnits = [];

    /// <summary>The units that exist, in insertion order.</summary>
    public IReadOnlyList<Unit> ActiveUnits => _activeUnits;

    /// <summary>Appends <paramref name="unit"/> unless it is already listed.</summary>
    public void AddUnitList(Unit unit)
    {
        if (!_activeUnits.Contains(unit))
        {
            _activeUnits.Add(unit);
        }
    }

    /// <summary>Removes <paramref name="unit"/> if it is listed.</summary>
    public void RemoveUnitList(Unit unit) => _activeUnits.Remove(unit);

    // SHELL: filled by the combat work.
    public void StartMove()
    {
    }

    // SHELL: filled by the combat work.
    public Mergelanes.Platform.Scene.Transform? GetLeadUnit() => null;

    // SHELL: filled by the combat work.
    public void Clear()
    {
    }
}
