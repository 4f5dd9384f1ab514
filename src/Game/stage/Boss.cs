using System.Globalization;
using Mergelanes.Game.Core;
using Mergelanes.Game.Data;
using Mergelanes.Platform.Diagnostics;
using Mergelanes.Platform.Haptics;
using Mergelanes.Platform.Storage;

namespace Mergelanes.Game.Stage;

/// <summary>
/// The boss at the end of every eighth generated stage (templates "Boss_1" to "Boss_6"). Its hit points
/// are the board's strongest column's total damage when the fight begins, and they are stored, so the
/// damage dealt in a failed attempt stays dealt until the boss dies.
/// </summary>
public sealed class Boss : Enemy
{
    /// <summary>The highest boss tier; after it the last boss comes back.</summary>
    public const int MaxBossLevel = 6;

    /// <summary>Follows the boss with the boss camera and takes the fight's stored health, or measures the board for a new fight.</summary>
    public override void EnemyInit()
    {
        if (_hpBar is null)
        {
            Setting();
        }

        Managers.Game.SetBossTr(Transform);
        var hp = LoadHP(StoredKeys.BossHP);
        var maxHP = LoadHP(StoredKeys.BossMaxHP);
        if (hp != 0)
        {
            // The game writes both together; a maximum below the health left can only be a damaged store.
            if (maxHP < hp)
            {
                Log.Warning($"Stored \"BossMaxHP\" ({maxHP}) is below \"BossHP\" ({hp}); taking the health left as the maximum.");
                maxHP = hp;
            }

            _maxHP = maxHP;
            _hp = hp;
            var fill = (float)_hp / _maxHP;
            _currentFill = new System.Numerics.Vector3(fill, 1f, 1f);
        }
        else
        {
            _maxHP = _hp = Managers.UnitMan.GetUnitTotalDamage();
            StoredKeys.BossHP.Write(_hp.ToString(CultureInfo.InvariantCulture));
            StoredKeys.BossMaxHP.Write(_maxHP.ToString(CultureInfo.InvariantCulture));

            // A boss object back from its pool may still show the last fight's bar.
            _currentFill = System.Numerics.Vector3.One;
        }

        if (_hpBar is not null)
        {
            _hpBar.LocalScale = _currentFill;
        }

        Log.Info("Boss HP = " + _hp.ToString(CultureInfo.InvariantCulture));
        Log.Info("Boss Max HP = " + _maxHP.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>A strike as on any enemy; the bar shows from then on while the boss stands.</summary>
    public override void Hit(ulong damage)
    {
        base.Hit(damage);
        if (!IsHPBarShown && GameObject.ActiveInHierarchy)
        {
            ShowBar(true);
        }
    }

    /// <summary>For a retry the boss keeps the damage dealt: its health left is stored, not restored.</summary>
    public override void ResetEnemy()
    {
        _targetList.Clear();
        _isAttack = false;
        ShowBar(false);
        if (GameObject.ActiveInHierarchy)
        {
            StoredKeys.BossHP.Write(_hp.ToString(CultureInfo.InvariantCulture));
        }
    }

    /// <summary>The boss falls: coins, a new camera target, the next boss tier (up to 6), and no fight in progress.</summary>
    public override void Die()
    {
        if (Managers.Game.IsOnHaptic)
        {
            Vibration.Play(HapticPulse.Medium);
        }

        var pos = Transform.Position;
        Managers.Particle.SpawnEffect(Define.EffectType.EnemyDie0, pos);
        DropCoin(pos);
        Managers.Game.SetFollowTarget();

        var data = Managers.Data;
        data.BossLevel = StoredKeys.BossLevel.Next(data.BossLevel);
        StoredKeys.BossLevel.Write(data.BossLevel);
        StoredKeys.BossHP.Write("0");
        StoredKeys.BossMaxHP.Write("0");
        GameObject.SetActive(false);
    }

    // The key's form reads anything but digits as "0": no fight in progress.
    private static ulong LoadHP(TextSetting key) =>
        ulong.TryParse(key.Read(), NumberStyles.None, CultureInfo.InvariantCulture, out var value) ? value : 0;
}
