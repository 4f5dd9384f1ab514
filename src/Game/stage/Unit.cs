using System.Globalization;
using Mergelanes.Game.Core;
using Mergelanes.Platform.Animation;
using Mergelanes.Platform.Physics;
using Mergelanes.Platform.Rendering;
using Mergelanes.Platform.Scene;

namespace Mergelanes.Game.Stage;

/// <summary>
/// One of the player's pieces (template "Unit"). Strength doubles with every level: damage 2^L and hit
/// points 5 × 2^L. The board needs its level, cell, stats and look; running, the target search and the
/// exchange of hits come with the rush.
/// </summary>
public sealed class Unit : Behaviour
{
    private ulong _damage = 5;
    private ulong _hp = 4;
    private bool _isMove;
    private Animator? _myAnim;
    private BoxCollider? _myCol;
    private bool _isSetting;
    private MeshRenderer? _hat;
    private MeshRenderer? _weapon;
    private MeshRenderer? _cloak;
    private float _addSpeedValue;

    /// <summary>Unit level, 0-based; the screens show it plus one.</summary>
    public int Level { get; set; }

    /// <summary>The board cell the unit stands on.</summary>
    public int GridIndex { get; set; }

    /// <summary>True while the unit runs down its lane.</summary>
    public bool IsMove => _isMove;

    /// <summary>Remaining hit points.</summary>
    public ulong HP => _hp;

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

    /// <summary>5 × 2^L; levels below 0 count as 0.</summary>
    public void SetHP() => _hp = 5 * DamageOf(Level);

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

    /// <summary>Starts running: collider on, the "Run" animation.</summary>
    public void MoveMode()
    {
        _isMove = true;
        if (_myCol is not null)
        {
            _myCol.Enabled = true;
        }

        _myAnim?.Play("Run");
    }

    /// <summary>Back to standing: no speed bonus, not running, collider off. The roster calls it when the unit is returned.</summary>
    public void Clear()
    {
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

    internal static ulong DamageOf(int level) => level <= 0 ? 1UL : 1UL << level;

    /// <summary>
    /// The look shared by board units and display units: hat and weapon meshes of the level (15 from level
    /// 15 on), the hat shown from level 1, the cloak only at levels 4 and 9 (its mesh is left as it was otherwise).
    /// </summary>
    internal static void ApplyLook(int level, MeshRenderer? hat, MeshRenderer? weapon, MeshRenderer? cloak)
    {
        var n = MeshNumber(level);
        if (hat is not null)
        {
            hat.Mesh = Managers.Resource.Load<Mesh>("Hat_" + n);
            hat.GameObject.SetActive(level > 0);
        }

        if (weapon is not null)
        {
            weapon.Mesh = Managers.Resource.Load<Mesh>("Weapon_" + n);
        }

        if (cloak is not null)
        {
            var hasCloak = level is 4 or 9;
            if (hasCloak)
            {
                cloak.Mesh = Managers.Resource.Load<Mesh>("Cloak_" + level.ToString(CultureInfo.InvariantCulture));
            }

            cloak.GameObject.SetActive(hasCloak);
        }
    }

    // Levels 0 to 15 have their own meshes; below 0 counts as 0, above 15 wears the level-15 set.
    private static string MeshNumber(int level) => (level <= 0 ? 0 : level <= 14 ? level : 15).ToString(CultureInfo.InvariantCulture);
}
