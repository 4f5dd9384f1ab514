using System.Numerics;
using Mergelanes.Platform.Animation;
using Mergelanes.Platform.Assets;
using Mergelanes.Platform.Rendering;
using Mergelanes.Platform.Scene;

namespace Mergelanes.Game.Content;

/// <summary>
/// Builds the little soldier's visual tree under a unit's root object. The soldier stands on the root's
/// origin facing +z, about 1.1 units tall, so it fits one board cell:
/// <code>
/// (root)                 the caller's object; the animator goes here, next to the game components
///   Shadow               soft blob on the ground
///   Body                 torso, on the hips (0, 0.3, 0)
///     Head               on the neck (0, 0.37, 0) of the body
///       Hat              hat slot at the crown of the head (0, 0.4, 0): "Hat_" meshes
///     LeftArm            shoulder joints (∓0.215, 0.31, 0); arms hang along -y
///     RightArm
///       Weapon           weapon slot in the right fist (0, -0.24, 0), leaning 12° forward and 28° out: "Weapon_" meshes
///     Cloak              cloak slot at the back of the neck (0, 0.34, -0.1): "Cloak_" meshes
///   LeftLeg              hip joints (∓0.09, 0.3, 0); legs hang along -y to the ground
///   RightLeg
/// </code>
/// The Hat, Weapon and Cloak children carry a <see cref="MeshRenderer"/> each (the unit code swaps their
/// meshes by level); every part is drawn with the shared <see cref="GameMaterials.Painted"/> material.
/// </summary>
public static class UnitModel
{
    public const string Shadow = "Shadow";
    public const string Body = "Body";
    public const string Head = "Head";
    public const string Hat = "Hat";
    public const string LeftArm = "LeftArm";
    public const string RightArm = "RightArm";
    public const string Weapon = "Weapon";
    public const string Cloak = "Cloak";
    public const string LeftLeg = "LeftLeg";
    public const string RightLeg = "RightLeg";

    /// <summary>The hat slot's place on the head.</summary>
    public static readonly Vector3 HatSlot = new(0f, SoldierMeshes.HeadRadius * 2f, 0f);

    /// <summary>The weapon slot's place on the right arm (the fist).</summary>
    public static readonly Vector3 WeaponSlot = new(0f, -0.24f, 0f);

    /// <summary>The cloak slot's place on the body (the back of the neck).</summary>
    public static readonly Vector3 CloakSlot = new(0f, 0.34f, -0.1f);

    /// <summary>
    /// Adds the soldier's children to <paramref name="root"/>, dressed for level 0 (bare head shows the
    /// "Hat_0" mesh hidden, the stick, no cloak), and when <paramref name="animated"/> an
    /// <see cref="Animator"/> on the root playing the "UnitAnimator" states, or the "DisplayUnitAnimator"
    /// ones (no strike events) when the model does not <paramref name="fights"/>.
    /// </summary>
    public static UnitModelParts Build(GameObject root, AssetStore assets, bool animated = true, bool fights = true)
    {
        var painted = assets.Load<Material>(GameMaterials.Painted);
        var shadow = Part(root, Shadow, SoldierMeshes.Shadow, Vector3.Zero, assets, assets.Load<Material>(GameMaterials.Shadow));
        var body = Part(root, Body, SoldierMeshes.Torso, new Vector3(0f, 0.3f, 0f), assets, painted);
        var head = Part(body.GameObject, Head, SoldierMeshes.Head, new Vector3(0f, 0.37f, 0f), assets, painted);
        var hat = Part(head.GameObject, Hat, HatMeshes.NameOf(0), HatSlot, assets, painted);
        hat.GameObject.SetActive(false);
        Part(body.GameObject, LeftArm, SoldierMeshes.Arm, new Vector3(-0.215f, 0.31f, 0f), assets, painted, new Vector3(0f, 0f, -6f));
        var rightArm = Part(body.GameObject, RightArm, SoldierMeshes.Arm, new Vector3(0.215f, 0.31f, 0f), assets, painted, new Vector3(0f, 0f, 6f));
        var weapon = Part(rightArm.GameObject, Weapon, WeaponMeshes.NameOf(0), WeaponSlot, assets, painted, new Vector3(12f, 0f, -28f));
        var cloak = Part(body.GameObject, Cloak, CloakMeshes.NameOf(4), CloakSlot, assets, painted);
        cloak.GameObject.SetActive(false);
        Part(root, LeftLeg, SoldierMeshes.Leg, new Vector3(-0.09f, 0.3f, 0f), assets, painted);
        Part(root, RightLeg, SoldierMeshes.Leg, new Vector3(0.09f, 0.3f, 0f), assets, painted);

        Animator? animator = null;
        if (animated)
        {
            animator = root.AddComponent<Animator>();
            animator.Controller = assets.Load<AnimatorController>(fights ? UnitAnimations.ControllerName : UnitAnimations.DisplayControllerName);
        }

        return new UnitModelParts(body, hat, weapon, cloak, shadow, animator);
    }

    private static MeshRenderer Part(GameObject parent, string name, string mesh, Vector3 position, AssetStore assets, Material? material, Vector3? euler = null)
    {
        var go = new GameObject(name, parent.World);
        go.Transform.SetParent(parent.Transform, keepWorldPlacement: false);
        go.Transform.LocalPosition = position;
        if (euler is { } e)
        {
            go.Transform.LocalRotation = Angles.FromEuler(e);
        }

        var renderer = go.AddComponent<MeshRenderer>();
        renderer.Mesh = assets.Load<Mesh>(mesh);
        renderer.SharedMaterial = material;
        return renderer;
    }
}
