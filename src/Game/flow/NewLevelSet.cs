using System.Numerics;
using Mergelanes.Game.Core;
using Mergelanes.Game.Stage;
using Mergelanes.Platform.Scene;
using Mergelanes.Platform.Tweening;

namespace Mergelanes.Game.Flow;

/// <summary>
/// The display stand the new-level popup and the starter-pack offer show: the new unit in the middle
/// (child 0's child 0) and two smaller units beside it (children 1 and 2). Hidden until a popup opens it.
/// </summary>
public sealed class NewLevelSet : Behaviour
{
    private WindowUnit? _newLevelUnit;
    private WindowUnit? _unit1;
    private WindowUnit? _unit2;
    private Quaternion _startRot;
    private Tween _rotTw;

    /// <summary>The spin runs.</summary>
    public bool IsRotating => _rotTw.IsActive;

    internal WindowUnit? NewLevelUnit => _newLevelUnit;

    internal WindowUnit? Unit1 => _unit1;

    internal WindowUnit? Unit2 => _unit2;

    /// <summary>The new unit at <paramref name="newLevel"/> (0-based); from level 3 the side units show the two levels below it.</summary>
    public void SetUnitsLevel(int newLevel)
    {
        _newLevelUnit?.Setting(newLevel);
        if (newLevel > 2)
        {
            _unit1?.Setting(newLevel - 3);
            _unit2?.Setting(newLevel - 2);
        }
    }

    /// <summary>The starter pack's units: level 9 in the middle, level 4 on both sides.</summary>
    public void SetStartPackLevel()
    {
        ResetRotation();
        _newLevelUnit?.Setting(9);
        _unit1?.Setting(4);
        _unit2?.Setting(4);
    }

    /// <summary>Spins the new unit about the vertical axis, a quarter turn a second, until stopped.</summary>
    public void StartRotateUnit()
    {
        ResetRotation();
        if (_newLevelUnit is null)
        {
            return;
        }

        _rotTw.Kill();
        _rotTw = _newLevelUnit.Transform.RotateTo(new Vector3(0f, 360f, 0f), 4f, RotateMode.Relative)
            .SetEase(Ease.Linear)
            .SetLoops(-1, LoopType.Incremental);
    }

    public void StopRotateUnit()
    {
        if (_rotTw.IsActive)
        {
            _rotTw.Kill();
        }

        _rotTw = default;
    }

    protected override void OnCreate()
    {
        Managers.Game.SetNewLevelSet(this);
        var tr = Transform;
        if (tr.ChildCount > 0 && tr.GetChild(0).ChildCount > 0)
        {
            _newLevelUnit = tr.GetChild(0).GetChild(0).GameObject.GetComponent<WindowUnit>();
        }

        _unit1 = tr.ChildCount > 1 ? tr.GetChild(1).GameObject.GetComponent<WindowUnit>() : null;
        _unit2 = tr.ChildCount > 2 ? tr.GetChild(2).GameObject.GetComponent<WindowUnit>() : null;
        if (_newLevelUnit is not null)
        {
            _startRot = _newLevelUnit.Transform.LocalRotation;
        }

        GameObject.SetActive(false);
    }

    private void ResetRotation()
    {
        if (_newLevelUnit is not null)
        {
            _newLevelUnit.Transform.LocalRotation = _startRot;
        }
    }
}
