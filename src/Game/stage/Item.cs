using System;
using System.Numerics;
using Mergelanes.Game.Core;
using Mergelanes.Platform.Physics;
using Mergelanes.Platform.Scene;
using Mergelanes.Platform.Tweening;

namespace Mergelanes.Game.Stage;

/// <summary>
/// An item pickup on the track (template "Item"): the first unit to run through it sends it spinning up
/// and puts a normal box on the board (or in the reserve list when the board is full). Its token index is
/// recorded, so a retried stage does not offer it again.
/// </summary>
public sealed class Item : Behaviour
{
    private const int UnitLayer = 7;

    private readonly Action _onGot;
    private bool _isTouch;
    private Sequence _getSeq;

    public Item() => _onGot = OnGot;

    /// <summary>The pickup's token index in the stage text, given by stage generation.</summary>
    public int SpawnIndex { get; set; }

    /// <summary>True once a unit has picked it up.</summary>
    public bool IsTouch => _isTouch;

    protected override void OnTriggerEnter(Collider other)
    {
        if (_isTouch || other.GameObject.Layer != UnitLayer)
        {
            return;
        }

        _isTouch = true;
        GetAction();
        Managers.Data.SetItemData(SpawnIndex);
    }

    /// <summary>Rises to y = 2 while spinning one and a quarter turns in 0.4 s, then bursts and goes back to its pool.</summary>
    public void GetAction()
    {
        var tr = Transform;
        _getSeq.Kill();
        _getSeq = Tweens.Sequence()
            .Append(tr.MoveYTo(2f, 0.4f).SetEase(Ease.InSine))
            .Join(tr.LocalRotateTo(new Vector3(0f, 90f, 0f), 0.08f, RotateMode.Relative).SetEase(Ease.Linear).SetLoops(5, LoopType.Incremental))
            .OnComplete(_onGot);
    }

    /// <summary>Ready to be placed again: not picked, unturned, and no pickup flight still to land.</summary>
    public void Clear()
    {
        // A flight cut short by a stage clear must not return the item to its pool a second time later.
        _getSeq.Kill();
        _getSeq = default;
        _isTouch = false;
        Transform.LocalRotation = Quaternion.Identity;
    }

    private void OnGot()
    {
        // Back to the pool clean: the next stage that takes this copy must find an untouched, unturned pickup.
        _getSeq = default;
        _isTouch = false;
        Managers.Particle.SpawnEffect(Define.EffectType.GetItem, Transform.Position);
        Transform.LocalRotation = Quaternion.Identity;
        Managers.Resource.Destroy(GameObject, 0);
    }
}
