using System;
using System.Numerics;
using Mergelanes.Game.Core;
using Mergelanes.Platform.Physics;
using Mergelanes.Platform.Scene;
using Mergelanes.Platform.Tweening;

namespace Mergelanes.Game.Stage;

/// <summary>
/// One wood piece (template "Wood"): lying on the track it spins until a unit touches it, then it flies
/// back to the player's stock; the camp's deliveries fly the same pieces from the button to the camp.
/// </summary>
public sealed class Wood : Behaviour
{
    private const int UnitLayer = 7;

    private int _value;
    private Transform? _woodTr;
    private BoxCollider? _myCol;
    private Tween _rotTw;
    private bool _isSetting;

    // PERF: one completion handler per pooled piece, so a pickup or a delivery makes no closure.
    private readonly Action _onPickupLanded;
    private readonly Action _onFillLanded;

    public Wood()
    {
        // PERF: made with the piece, so a pooled piece's first flight (in the middle of a rush) makes nothing.
        _onPickupLanded = () => Managers.Wood.OnWoodArrived(this);
        _onFillLanded = () => Managers.Wood.OnFillWoodArrived(this);
    }

    /// <summary>The piece's token index in the stage, −1 for a chest's reward.</summary>
    public int SpawnIndex { get; set; }

    /// <summary>Wood a delivery to the camp carries; counted on the camp when it lands.</summary>
    internal int FillValue { get; set; }

    /// <summary>The spin of the model runs.</summary>
    public bool IsSpinning => _rotTw.IsActive;

    /// <summary>The trigger collider that units touch; null before the first <see cref="SetWoodValue"/>.</summary>
    public BoxCollider? Collider => _myCol;

    internal Action OnPickupLanded => _onPickupLanded;

    internal Action OnFillLanded => _onFillLanded;

    public void SetWoodValue(int value)
    {
        Setting();
        if (_myCol is not null)
        {
            _myCol.Enabled = true;
        }

        _value = value;
        StartRotTween();
    }

    public int GetWoodValue() => _value;

    public void StartRotTween()
    {
        Setting();
        if (_rotTw.IsActive)
        {
            _rotTw.Kill();
            Transform.LocalRotation = Quaternion.Identity;
        }

        if (_woodTr is null)
        {
            return;
        }

        // Half a turn every two seconds, carried on loop after loop.
        _rotTw = _woodTr.LocalRotateTo(new Vector3(0f, 180f, 0f), 2f, RotateMode.Relative)
            .SetEase(Ease.Linear)
            .SetLoops(-1, LoopType.Incremental);
    }

    public void StopRotTween()
    {
        if (!_rotTw.IsActive)
        {
            return;
        }

        _rotTw.Kill();
        if (_woodTr is not null)
        {
            _woodTr.LocalRotation = Quaternion.Identity;
        }

        _rotTw = default;
    }

    public void Reset() => StopRotTween();

    /// <summary>Turns the trigger off, so a piece on its way somewhere cannot be picked up again.</summary>
    internal void DisableCollider()
    {
        Setting();
        if (_myCol is not null)
        {
            _myCol.Enabled = false;
        }
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.GameObject.Layer != UnitLayer)
        {
            return;
        }

        DisableCollider();
        Managers.Wood.GetWood(this);
    }

    private void Setting()
    {
        if (_isSetting)
        {
            return;
        }

        var tr = Transform;
        _woodTr = tr.ChildCount > 0 ? tr.GetChild(0) : null;
        _myCol = GameObject.GetComponent<BoxCollider>();
        _isSetting = true;
    }
}
