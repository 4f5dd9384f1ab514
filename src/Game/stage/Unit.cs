using System.Globalization;
using System.Numerics;
using Mergelanes.Game.Core;
using Mergelanes.Platform.Animation;
using Mergelanes.Platform.Physics;
using Mergelanes.Platform.Rendering;
using Mergelanes.Platform.Scene;

namespace Mergelanes.Game.Stage;

/// <summary>
/// One of the player's pieces (template "Unit"). Strength doubles with every level: damage 2^L and hit
/// points 5 × 2^L. In a rush it runs down its lane, looks for the nearest enemy, cage or barrel in reach
/// and trades hits with it: each strike costs the unit as many hit points as the enemy had left, at most
/// its own damage.
/// </summary>
public sealed class Unit : Behaviour
{
    private static readonly string[] HatNames = MeshNames("Hat_");
    private static readonly string[] WeaponNames = MeshNames("Weapon_");

    private ulong _damage = 5;
    private ulong _hp = 4;
    private bool _isMove;
    private Animator? _myAnim;
    private BoxCollider? _myCol;
    private bool _isSetting;
    private MeshRenderer? _hat;
    private MeshRenderer? _weapon;
    private MeshRenderer? _cloak;
    private Enemy? _targetEnemy;
    private TNT? _targetTnt;
    private float _addSpeedValue;

    /// <summary>The one-kill bonus stops growing once it reaches this.</summary>
    private const float MaxSpeedBonus = 2.4f;

    private const float SpeedBonusStep = 0.3f;

    /// <summary>
    /// The fastest a unit runs: the bonus grows by a step while it is below its cap, so the last step may
    /// pass the cap by up to one step.
    /// </summary>
    internal const float TopSpeed = Define.UnitSpeed + MaxSpeedBonus + SpeedBonusStep;

    /// <summary>Layer mask of enemies, cages, the boss and barrels.</summary>
    private const int EnemyMask = 256;

    // PERF: one overlap buffer for every unit; a lane box 2 long never holds more than a handful of targets.
    private static readonly Collider[] SearchBuffer = new Collider[16];

    /// <summary>Unit level, 0-based; the screens show it plus one.</summary>
    public int Level { get; set; }

    /// <summary>The board cell the unit stands on.</summary>
    public int GridIndex { get; set; }

    /// <summary>True while the unit runs down its lane.</summary>
    public bool IsMove => _isMove;

    /// <summary>Remaining hit points.</summary>
    public ulong HP => _hp;

    /// <summary>The enemy (or cage, or boss) the unit fights or last chose, nothing when none.</summary>
    public Enemy? TargetEnemy => _targetEnemy;

    /// <summary>The barrel the unit will set off at its next search without an enemy, nothing when none.</summary>
    public TNT? TargetTnt => _targetTnt;

    /// <summary>True while the rush controller lists the unit; it skips units that left during its pass.</summary>
    internal bool IsListed { get; set; }

    /// <summary>The hat, weapon and cloak slots, handed over by the template that builds the model.</summary>
    public void SetSlots(MeshRenderer hat, MeshRenderer weapon, MeshRenderer cloak)
    {
        _hat = hat;
        _weapon = weapon;
        _cloak = cloak;
    }

    public void Init()
    {
        _myAnim = GameObject.GetComponent<Animator>();
        _myCol = GameObject.GetComponent<BoxCollider>();
        _isSetting = true;
    }

    /// <summary>2^L; levels below 0 count as 0.</summary>
    public void SetDamage() => _damage = DamageOf(Level);

    /// <summary>5 × 2^L; levels below 0 count as 0, and the product stops at the largest value instead of wrapping.</summary>
    public void SetHP() => _hp = HPOf(Level);

    /// <summary>Sets the stats and the look for <see cref="Level"/>; the roster calls it after setting the level.</summary>
    public void StatInit()
    {
        if (!_isSetting)
        {
            Init();
        }

        SetDamage();
        SetHP();
        ApplyLook(Level, _hat, _weapon, _cloak);
    }

    /// <summary>Starts (or resumes) running: no target enemy, collider on, the "Run" animation.</summary>
    public void MoveMode()
    {
        _targetEnemy = null;
        _isMove = true;
        if (_myCol is not null)
        {
            _myCol.Enabled = true;
        }

        _myAnim?.Play("Run");
    }

    /// <summary>One frame of running straight down the lane (+z); units never turn.</summary>
    public void Move()
    {
        if (!_isMove)
        {
            return;
        }

        var tr = Transform;
        var step = GameObject.World.Time.Delta * (Define.UnitSpeed + _addSpeedValue);
        tr.Position += new Vector3(0f, 0f, step);
    }

    /// <summary>
    /// Looks for the nearest target in the unit's lane, about one unit ahead or behind. An enemy found
    /// wins over a nearer barrel seen later in the same pass; the barrel then waits for a later search.
    /// </summary>
    public void SearchEnemy()
    {
        if (_targetEnemy is not null)
        {
            return;
        }

        var pos = Transform.Position;
        var count = PhysicsQuery.OverlapBox(pos, Define.EnemyCheckBox, SearchBuffer, EnemyMask);
        var best = 999f;
        for (var i = 0; i < count; i++)
        {
            var other = SearchBuffer[i].GameObject;
            SearchBuffer[i] = null!;
            var d = Vector3.Distance(other.Transform.Position, pos);
            if (d < best)
            {
                var enemy = other.GetComponent<Enemy>();
                if (enemy is not null)
                {
                    _targetEnemy = enemy;
                }
                else
                {
                    var tnt = other.GetComponent<TNT>();
                    if (tnt is not null)
                    {
                        _targetTnt = tnt;
                    }
                }

                best = d;
            }
        }

        if (_targetEnemy is not null || _targetTnt is not null)
        {
            AttackMode();
        }
    }

    /// <summary>
    /// Reacts to a found target: an enemy killed at first touch speeds the unit up and it runs on; a
    /// tougher one stops it to fight; a barrel (only without an enemy) is set off on the run.
    /// </summary>
    public void AttackMode()
    {
        if (_targetEnemy is not null)
        {
            if (_targetEnemy.IsOneKill(_damage))
            {
                if (_addSpeedValue < MaxSpeedBonus)
                {
                    _addSpeedValue += SpeedBonusStep;
                }

                _targetEnemy = null;
                if (_myAnim is not null)
                {
                    _myAnim.ResetToDefault();
                    _myAnim.Play("OneKill");
                }
            }
            else
            {
                _addSpeedValue = 0;
                _isMove = false;
                _myAnim?.Play("Attack");
            }
        }
        else if (_targetTnt is not null)
        {
            // A barrel kept waiting may have gone off under another unit meanwhile; it must not go off twice.
            if (IsActive(_targetTnt))
            {
                _targetTnt.Boom();
                _myAnim?.Play("OneKill");
            }

            _targetTnt = null;
        }
    }

    /// <summary>Called by the attack animation: a target that is gone (killed by another unit, a barrel, a stage reset) lets the unit run on.</summary>
    public void CheckEnemy()
    {
        if (_targetEnemy is not null && !IsActive(_targetEnemy))
        {
            _targetEnemy = null;
            MoveMode();
        }
    }

    /// <summary>One strike, called by the attack animation at each blow: the enemy takes the damage, the unit the counter-damage.</summary>
    public void Attack()
    {
        Managers.Sound.Play("Hit", 1f);
        if (_targetEnemy is null)
        {
            return;
        }

        var target = _targetEnemy;
        if (IsActive(target))
        {
            var before = target.GetHP();
            target.Hit(_damage);
            Hit(before);

            // The strike that killed the enemy may have been the unit's last: a fallen unit is back in its pool.
            if (!IsActive(this))
            {
                return;
            }
        }

        if (!IsActive(target))
        {
            _targetEnemy = null;
            MoveMode();
        }
    }

    /// <summary>
    /// Takes the counter-damage of a strike against an enemy that had <paramref name="hp"/> hit points:
    /// min(hp, own damage). A unit that cannot pay it falls and leaves the rush. The strike that kills the
    /// boss costs nothing.
    /// </summary>
    public void Hit(ulong hp)
    {
        if (_targetEnemy is Boss boss && !IsActive(boss))
        {
            return;
        }

        var loss = hp < _damage ? hp : _damage;
        if (loss < _hp)
        {
            _hp -= loss;
            return;
        }

        var pos = Transform.Position;
        Managers.Sound.Play("Die", 0.4f);
        Managers.Particle.SpawnEffect(Define.EffectType.UnitDie, pos);
        Managers.UnitMan.ReturnUnit(this);
        Managers.Game.SetFollowTarget();
    }

    /// <summary>Back to standing: no targets, no speed bonus, not running, collider off. The roster calls it when the unit is returned.</summary>
    public void Clear()
    {
        _targetEnemy = null;

        // A pooled unit must not carry a barrel of a finished stage into its next rush.
        _targetTnt = null;
        _addSpeedValue = 0;
        _isMove = false;
        if (_myCol is not null)
        {
            _myCol.Enabled = false;
        }
    }

    public ulong GetDamage() => _damage;

    /// <summary>The damage the unit can still deal before it falls: damage × ⌊hp ÷ damage⌋.</summary>
    public ulong GetTotalDamage() => _damage * (_hp / _damage);

    /// <summary>The running-speed bonus from one-hit kills in a row.</summary>
    internal float AddSpeedValue => _addSpeedValue;

    private static bool IsActive(Behaviour target) => target.Exists() && target.GameObject.ActiveInHierarchy;

    // A shift by 64 or more would wrap round to a level-0 unit's damage: from level 64 on the value stays at
    // the largest one instead, so a higher unit is never weaker than a lower one.
    internal static ulong DamageOf(int level) => level <= 0 ? 1UL : level >= 64 ? ulong.MaxValue : 1UL << level;

    internal static ulong HPOf(int level)
    {
        var damage = DamageOf(level);
        return damage > ulong.MaxValue / 5 ? ulong.MaxValue : 5 * damage;
    }

    /// <summary>
    /// The look shared by board units and display units: hat and weapon meshes of the level (15 from level
    /// 15 on), the hat shown from level 1, the cloak only at levels 4 and 9 (its mesh is left as it was otherwise).
    /// </summary>
    internal static void ApplyLook(int level, MeshRenderer? hat, MeshRenderer? weapon, MeshRenderer? cloak)
    {
        var n = MeshNumber(level);
        if (hat is not null)
        {
            hat.Mesh = Managers.Resource.Load<Mesh>(HatNames[n]);
            hat.GameObject.SetActive(level > 0);
        }

        if (weapon is not null)
        {
            weapon.Mesh = Managers.Resource.Load<Mesh>(WeaponNames[n]);
        }

        if (cloak is not null)
        {
            var hasCloak = level is 4 or 9;
            if (hasCloak)
            {
                cloak.Mesh = Managers.Resource.Load<Mesh>(level == 4 ? "Cloak_4" : "Cloak_9");
            }

            cloak.GameObject.SetActive(hasCloak);
        }
    }

    /// <summary>
    /// Makes the looks of levels 0 to <paramref name="level"/> now, while the board is set up or a new level is
    /// reached: a merge that makes one of these levels then finds its meshes built, instead of building them
    /// in the middle of the player's move.
    /// </summary>
    internal static void LoadLooks(int level)
    {
        var resource = Managers.Resource;
        var top = MeshNumber(level);
        for (var n = 0; n <= top; n++)
        {
            resource.Load<Mesh>(HatNames[n]);
            resource.Load<Mesh>(WeaponNames[n]);
        }

        if (level >= 4)
        {
            resource.Load<Mesh>("Cloak_4");
        }

        if (level >= 9)
        {
            resource.Load<Mesh>("Cloak_9");
        }
    }

    // Levels 0 to 15 have their own meshes; below 0 counts as 0, above 15 wears the level-15 set.
    private static int MeshNumber(int level) => level <= 0 ? 0 : level <= 14 ? level : 15;

    // PERF: the asset names are made once, not on every unit placed or merged.
    private static string[] MeshNames(string prefix)
    {
        var names = new string[16];
        for (var i = 0; i < names.Length; i++)
        {
            names[i] = prefix + i.ToString(CultureInfo.InvariantCulture);
        }

        return names;
    }
}
