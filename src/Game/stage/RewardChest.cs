using System.Numerics;
using Mergelanes.Game.Core;
using Mergelanes.Platform.Haptics;
using Mergelanes.Platform.Physics;
using Mergelanes.Platform.Scene;
using Mergelanes.Platform.Tweening;

namespace Mergelanes.Game.Stage;

/// <summary>
/// A reward chest at the end of a lane (template "RewardChest", lid = child 1). The first unit to reach it
/// opens it: coins of ten per stage level, a wood reward and one goal. Every unit that reaches it ends its
/// run there, opener or not.
/// </summary>
public sealed class RewardChest : Behaviour
{
    private static readonly Vector3 OpenLid = new(90f, 0f, 0f);

    private readonly System.Action _onOpened;
    private Transform? _chestUp;
    private bool _isOpen;
    private Tween _openTw;

    public RewardChest() => _onOpened = () => _openTw = default;

    /// <summary>True once a unit has opened it.</summary>
    public bool IsOpen => _isOpen;

    /// <summary>The lid.</summary>
    public Transform? Lid => _chestUp;

    protected override void OnCreate() => _chestUp = Transform.ChildCount > 1 ? Transform.GetChild(1) : null;

    protected override void OnTriggerEnter(Collider other)
    {
        var unit = other.GameObject.GetComponent<Unit>();
        if (unit is null)
        {
            return;
        }

        if (!_isOpen)
        {
            _isOpen = true;
            OpenChest();
        }

        Managers.UnitMan.ReturnUnit(unit);
        Managers.Game.SetFollowTarget();
    }

    /// <summary>Pays out once: the coin sound, coins, wood, a goal, the reward burst, and the lid bounces open.</summary>
    public void OpenChest()
    {
        Managers.Sound.Play("CoinSound", 0.6f);
        if (Managers.Game.IsOnHaptic)
        {
            Vibration.Play(HapticPulse.Medium);
        }

        var pos = Transform.Position;
        Managers.Resource.Instantiate("Coin")?.GetComponent<Coin>()?.Spawn(Managers.Game.Level * 10, pos);
        Managers.Wood.SpawnRewardWood(pos + new Vector3(0f, 1f, 0f));
        Managers.Game.AddGoalCount();
        Managers.Particle.SpawnEffect(Define.EffectType.GetReward, pos);
        if (_chestUp is not null)
        {
            _openTw.Kill();
            _openTw = _chestUp.LocalRotateTo(OpenLid, 1f).SetEase(Ease.OutBounce).OnComplete(_onOpened);
        }
    }

    /// <summary>Closed again and ready to pay, for a retry or the next stage.</summary>
    public void Clear()
    {
        _openTw.Kill();
        _openTw = default;
        _isOpen = false;
        if (_chestUp is not null)
        {
            _chestUp.LocalRotation = Quaternion.Identity;
        }
    }
}
