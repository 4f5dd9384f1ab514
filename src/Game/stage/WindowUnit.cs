using Mergelanes.Game.Core;
using Mergelanes.Platform.Rendering;
using Mergelanes.Platform.Scene;

namespace Mergelanes.Game.Stage;

/// <summary>
/// A unit shown but not fighting (spawn preview, reserve entry, captive, new-level stand). Its hat, weapon and
/// cloak slots are the mesh renderers a template hands over with <see cref="SetSlots"/>, or else the
/// descendants named "Hat", "Weapon" and "Cloak".
/// </summary>
public sealed class WindowUnit : Behaviour
{
    private MeshRenderer? _weaponsMF;
    private MeshRenderer? _hatMF;
    private MeshRenderer? _cloak;
    private bool _isSetting;

    public void SetSlots(MeshRenderer? hat, MeshRenderer? weapon, MeshRenderer? cloak)
    {
        _hatMF = hat;
        _weaponsMF = weapon;
        _cloak = cloak;
        _isSetting = true;
    }

    /// <summary>
    /// Dresses the model for <paramref name="level"/>: hat and weapon meshes of that level (15 from level 15 on),
    /// the hat shown from level 1, the cloak only at levels 4 and 9.
    /// </summary>
    public void Setting(int level)
    {
        if (!_isSetting)
        {
            SetSlots(
                Util.FindChild<MeshRenderer>(GameObject, "Hat", recursive: true),
                Util.FindChild<MeshRenderer>(GameObject, "Weapon", recursive: true),
                Util.FindChild<MeshRenderer>(GameObject, "Cloak", recursive: true));
        }

        Unit.ApplyLook(level, _hatMF, _weaponsMF, _cloak);
    }
}
