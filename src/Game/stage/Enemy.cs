using System;
using System.Collections.Generic;
using System.Globalization;
using System.Numerics;
using Mergelanes.Game.Core;
using Mergelanes.Platform.Animation;
using Mergelanes.Platform.Haptics;
using Mergelanes.Platform.Rendering;
using Mergelanes.Platform.Scene;
using Mergelanes.Platform.Tweening;

namespace Mergelanes.Game.Stage;

/// <summary>
/// An enemy standing on the track (template "Enemy"): it takes the units' strikes and never strikes back
/// (the unit pays by the exchange rule). Its level follows from its hit points and picks its shield, its
/// hit and death effects and its coin drop. Cages (<see cref="Agent"/>) and the boss (<see cref="Boss"/>)
/// derive from it and replace the parts that differ.
/// </summary>
/// <remarks>
/// Child layout read here: child 2 is the HP bar container (shown from the first hit), its child 0 the
/// fill with a <see cref="SpriteRenderer"/> whose x scale is the fraction of hit points left.
/// </remarks>
public class Enemy : Behaviour
{
    /// <summary>The level the hit points give: 2^level &lt; hp ≤ 2^(level+1).</summary>
    protected int _level;

    protected ulong _maxHP = 20;

    protected ulong _hp = 20;

    /// <summary>The HP bar fill (child 0 of child 2); its parent is the container shown and hidden.</summary>
    protected Transform? _hpBar;

    protected SpriteRenderer? _hpFill;

    /// <summary>The fill's scale: x is the fraction left, y and z stay 1.</summary>
    protected Vector3 _currentFill = Vector3.One;

    // Nothing in the game puts units here or sets the flag: enemies never strike. CheckUnit keeps the
    // list tidy for animation content that would.
    protected bool _isAttack;

    protected readonly List<Unit> _targetList = [];

    protected Animator? _myAnim;

    private MeshRenderer? _shieldMF;
    private Action<int>? _dress;
    private Tween _hitTw;
    private float _posZ;
    private bool _isSetting;
    private readonly Action _clearHitTw;

    public Enemy()
    {
        // PERF: one completion handler per enemy, not one per hit.
        _clearHitTw = () => _hitTw = default;
    }

    /// <summary>The enemy level.</summary>
    public int Level => _level;

    /// <summary>Full hit points.</summary>
    public ulong MaxHP => _maxHP;

    /// <summary>The HP bar's fill fraction as shown.</summary>
    public float Fill => _currentFill.X;

    /// <summary>True while the HP bar is shown.</summary>
    public bool IsHPBarShown => _hpBar?.Parent is { } bar && bar.GameObject.ActiveSelf;

    /// <summary>The shield mesh shown, or nothing.</summary>
    public Mesh? ShieldMesh => _shieldMF?.Mesh;

    /// <summary>The shield slot, handed over by the template that builds the model.</summary>
    public void SetShieldSlot(MeshRenderer shield) => _shieldMF = shield;

    /// <summary>
    /// What else the template's look does for a level, after the shield (colours that tell one foe of a
    /// crowd from the next); nothing by default.
    /// </summary>
    public void SetDress(Action<int>? dress) => _dress = dress;

    /// <summary>Full and remaining hit points to <paramref name="hp"/>, then the level and the look that follow.</summary>
    public void SetHP(ulong hp)
    {
        _maxHP = hp;
        _hp = hp;
        CalcLevel();
        EnemyInit();
    }

    /// <summary>The smallest level L (0 to 61) with 2^(L+1) ≥ hp; above 2^62 the level stays as it was.</summary>
    public void CalcLevel()
    {
        for (var i = 0; i <= 61; i++)
        {
            if (1UL << (i + 1) >= _hp)
            {
                _level = i;
                return;
            }
        }
    }

    /// <summary>Fetches the HP bar, its fill renderer and the animator once.</summary>
    public void Setting()
    {
        if (Transform.ChildCount > 2 && Transform.GetChild(2).ChildCount > 0)
        {
            _hpBar = Transform.GetChild(2).GetChild(0);
            _hpFill = _hpBar.GameObject.GetComponent<SpriteRenderer>();
        }

        _myAnim = GameObject.GetComponent<Animator>();
        _isSetting = true;
    }

    /// <summary>
    /// Prepares a freshly placed enemy for its level. The base fetches its parts and wears shield
    /// "Shield_" + level / 2; kinds with their own look or health replace it without calling it.
    /// </summary>
    public virtual void EnemyInit()
    {
        if (!_isSetting)
        {
            Setting();
        }

        if (_shieldMF is not null)
        {
            _shieldMF.Mesh = Managers.Resource.Load<Mesh>(ShieldName(_level));
        }

        _dress?.Invoke(_level);
    }

    /// <summary>
    /// Puts the enemy back as it stood before the rush, for a retry or before it is removed. The base
    /// restores full health and hides a full bar; a kind whose state outlives an attempt replaces it.
    /// </summary>
    public virtual void ResetEnemy()
    {
        _targetList.Clear();
        _isAttack = false;
        _hp = _maxHP;
        _currentFill = Vector3.One;
        if (_hpBar is not null)
        {
            _hpBar.LocalScale = _currentFill;
        }

        if (_hpFill is not null)
        {
            _hpFill.Color = Managers.Game.GetHPColor(1f);
        }

        ShowBar(false);
        if (GameObject.ActiveInHierarchy)
        {
            _myAnim?.Play("Idle");
        }
    }

    /// <summary>
    /// Takes one strike of <paramref name="damage"/> (more than is left takes it to 0): effects, a shake,
    /// the bar, and death at 0. A kind that counts strikes instead of damage replaces it.
    /// </summary>
    public virtual void Hit(ulong damage)
    {
        if (Managers.Game.IsOnHaptic)
        {
            Vibration.Play(HapticPulse.Light);
        }

        var pos = Transform.Position;
        var k = EffectOffset(_level);
        Managers.Particle.SpawnEffect(Define.EffectType.EnemyHit0 + k, pos + new Vector3(0f, 0.5f, -0.2f));
        Managers.Particle.SpawnEffect(Define.EffectType.Spark, pos + new Vector3(0f, 1.0f, -0.5f));
        HitShake();
        ShowBar(true);

        float fill;
        if (damage < _hp)
        {
            _hp -= damage;
            fill = (float)_hp / _maxHP;
        }
        else
        {
            _hp = 0;
            fill = 0f;
        }

        _currentFill = new Vector3(fill, _currentFill.Y, _currentFill.Z);
        if (_hpBar is not null)
        {
            _hpBar.LocalScale = _currentFill;
        }

        if (_hpFill is not null)
        {
            _hpFill.Color = Managers.Game.GetHPColor(fill);
        }

        if (_hp == 0)
        {
            Die();
        }
    }

    /// <summary>
    /// Dies where it stands: sound, effect, a coin drop of level + 1, a new camera target, and the enemy
    /// is deactivated (it stays in the stage until the stage resets or removes it). Kinds with their own
    /// reward or stored state replace it.
    /// </summary>
    public virtual void Die()
    {
        Managers.Sound.Play("Die", 0.4f);
        if (Managers.Game.IsOnHaptic)
        {
            Vibration.Play(HapticPulse.Medium);
        }

        var pos = Transform.Position;
        Managers.Particle.SpawnEffect(Define.EffectType.EnemyDie0 + EffectOffset(_level), pos);
        DropCoin(pos);
        Managers.Game.SetFollowTarget();
        GameObject.SetActive(false);
    }

    public ulong GetHP() => _hp;

    /// <summary>True (and the enemy is dead) when <paramref name="damage"/> takes all its hit points in one strike.</summary>
    public bool IsOneKill(ulong damage)
    {
        if (damage < _hp)
        {
            return false;
        }

        Managers.Particle.SpawnEffect(Define.EffectType.Spark, Transform.Position + new Vector3(0f, 1.0f, -0.5f));
        Die();
        return true;
    }

    /// <summary>Forgets attackers that are gone; with none left the enemy goes back to "Idle".</summary>
    public void CheckUnit()
    {
        for (var i = _targetList.Count - 1; i >= 0; i--)
        {
            var unit = _targetList[i];
            if (!unit.Exists() || !unit.GameObject.ActiveInHierarchy)
            {
                _targetList.RemoveAt(i);
            }
        }

        if (_targetList.Count == 0 && _isAttack)
        {
            _isAttack = false;
            _myAnim?.Play("Idle");
        }
    }

    /// <summary>Effect band of a level: the first, second or third effect of a triple, by tens of levels, over and over.</summary>
    internal static int EffectOffset(int level) => level / 10 % 3;

    /// <summary>The shield mesh of a level: "Shield_" + level / 2.</summary>
    internal static string ShieldName(int level) => "Shield_" + (level / 2).ToString(CultureInfo.InvariantCulture);

    /// <summary>The quick back-and-forth of a struck enemy; a new hit restarts it from where the last began.</summary>
    protected void HitShake()
    {
        var tr = Transform;
        if (_hitTw.IsActive)
        {
            _hitTw.Kill();
            var p = tr.Position;
            tr.Position = new Vector3(p.X, p.Y, _posZ);
        }

        _posZ = tr.Position.Z;
        _hitTw = tr.MoveZTo(_posZ + 0.06f, 0.05f).SetEase(Ease.Linear).SetLoops(2, LoopType.Yoyo).OnComplete(_clearHitTw);
    }

    /// <summary>Shows or hides the HP bar container.</summary>
    protected void ShowBar(bool show)
    {
        var bar = _hpBar?.Parent;
        if (bar is not null && bar.GameObject.ActiveSelf != show)
        {
            bar.GameObject.SetActive(show);
        }
    }

    /// <summary>A "Coin" object paying level + 1 at <paramref name="pos"/>.</summary>
    protected void DropCoin(Vector3 pos) =>
        Managers.Resource.Instantiate("Coin")?.GetComponent<Coin>()?.Spawn(_level + 1, pos);
}
