using Mergelanes.Game.Core;
using Mergelanes.Platform.Haptics;
using Mergelanes.Platform.Scene;

namespace Mergelanes.Game.Stage;

/// <summary>
/// A cage holding a captive unit (template "Agent"; the captive's display is child 1). It breaks after
/// 3 to 5 strikes whatever their damage, and the captive joins the rush as a running unit of the cage's
/// level. Its hit points stay at 20, so a unit dealing 20 or more destroys it outright, captive and all.
/// </summary>
public sealed class Agent : Enemy
{
    private int _cageHP;
    private WindowUnit? _unit;

    /// <summary>Strikes left before the cage breaks.</summary>
    public int CageHP => _cageHP;

    /// <summary>Sets the captive's level and dresses the cage for it.</summary>
    public void SetLevel(int level)
    {
        _level = level;
        EnemyInit();
    }

    /// <summary>Shows the captive at the cage's level and draws the strikes the cage takes.</summary>
    public override void EnemyInit()
    {
        if (_unit is null && Transform.ChildCount > 1)
        {
            _unit = Transform.GetChild(1).GameObject.GetComponent<WindowUnit>();
        }

        _unit?.Setting(_level);
        _cageHP = DrawCageHP();
    }

    /// <summary>A retried cage takes a new number of strikes; nothing else of it changes.</summary>
    public override void ResetEnemy() => _cageHP = DrawCageHP();

    /// <summary>One strike, whatever its <paramref name="damage"/>; the last one frees the captive and returns the cage to its pool.</summary>
    public override void Hit(ulong damage)
    {
        if (Managers.Game.IsOnHaptic)
        {
            Vibration.Play(HapticPulse.Light);
        }

        var pos = Transform.Position;
        Managers.Particle.SpawnEffect(Define.EffectType.EnemyHit1, pos);
        HitShake();
        _cageHP -= 1;
        if (_cageHP > 0)
        {
            return;
        }

        Managers.Particle.SpawnEffect(Define.EffectType.EnemyDie1, pos);
        Managers.UnitMan.SpawnCageUnit(pos, _level);
        Managers.Resource.Destroy(GameObject, 0);
    }

    private static int DrawCageHP() => World.Current.Random.Range(3, 6);
}
