using System.Numerics;
using Mergelanes.Platform.Animation;
using Mergelanes.Platform.Assets;
using Mergelanes.Platform.Rendering;
using Mergelanes.Platform.Scene;

namespace Mergelanes.Game.Content;

/// <summary>
/// Builds a foe's visual tree (the ordinary enemy at tier 0, the bosses at tiers 1 to 6) and its HP bar
/// under the foe's root object:
/// <code>
/// (root)                 the animator goes here, next to the game components
///   [0] Model            turned to face -z (towards the incoming units), scaled by the tier
///         Body           torso on the hips (0, 0.3, 0)
///           Head
///           LeftArm      the shield arm, held forward
///             Shield     shield slot (tier 0 only): "Shield_" meshes
///           RightArm     the weapon arm, raised
///             Weapon
///         LeftLeg, RightLeg
///   [1] Shadow
///   [2] HPBar            the bar container (a dark backing), hidden until the first hit
///         [0] Fill       the fill, growing from the bar's left end; its x scale is the fraction left
/// </code>
/// </summary>
public static class FoeModel
{
    public const string Model = "Model";
    public const string Body = "Body";
    public const string Head = "Head";
    public const string LeftArm = "LeftArm";
    public const string RightArm = "RightArm";
    public const string Shield = "Shield";
    public const string Weapon = "Weapon";
    public const string LeftLeg = "LeftLeg";
    public const string RightLeg = "RightLeg";

    /// <summary>Below this many pixels across the sphere round its model a foe is drawn as a picture of it.</summary>
    public const float PictureBelowPixels = 192f;

    /// <summary>How big a foe of <paramref name="tier"/> stands: 1 for the enemy, 1.6 to 2.85 for the bosses.</summary>
    public static float ScaleOf(int tier) => tier == 0 ? 1f : 1.35f + (tier * 0.25f);

    /// <summary>
    /// Adds the tree above to <paramref name="root"/> and an animator playing "EnemyAnimator"; returns
    /// the shield slot for tier 0, nothing for bosses (they carry no shield).
    /// </summary>
    public static MeshRenderer? Build(GameObject root, AssetStore assets, int tier, Sprite barBack, Sprite barFill)
    {
        var painted = assets.Load<Material>(GameMaterials.Painted);
        var scale = ScaleOf(tier);
        var model = Child(root, Model, Vector3.Zero, new Vector3(0f, 180f, 0f));
        model.Transform.LocalScale = new Vector3(scale);
        var body = Part(model, Body, FoeMeshes.NameOf(tier, FoeMeshes.Torso), new Vector3(0f, 0.3f, 0f), null, assets, painted);
        Part(body, Head, FoeMeshes.NameOf(tier, FoeMeshes.Head), new Vector3(0f, 0.38f, 0f), null, assets, painted);
        var leftArm = Part(body, LeftArm, FoeMeshes.NameOf(tier, FoeMeshes.Arm), new Vector3(-0.24f, 0.31f, 0f), new Vector3(-35f, 0f, -10f), assets, painted);
        var rightArm = Part(body, RightArm, FoeMeshes.NameOf(tier, FoeMeshes.Arm), new Vector3(0.24f, 0.31f, 0f), new Vector3(-55f, 0f, 12f), assets, painted);
        Part(rightArm, Weapon, FoeMeshes.NameOf(tier, FoeMeshes.Weapon), new Vector3(0f, -0.25f, 0f), new Vector3(80f, 0f, -10f), assets, painted);
        Part(model, LeftLeg, FoeMeshes.NameOf(tier, FoeMeshes.Leg), new Vector3(-0.1f, 0.3f, 0f), null, assets, painted);
        Part(model, RightLeg, FoeMeshes.NameOf(tier, FoeMeshes.Leg), new Vector3(0.1f, 0.3f, 0f), null, assets, painted);

        MeshRenderer? shield = null;
        if (tier == 0)
        {
            // Held before the forearm, its face tipped up towards the camera that looks down on the track.
            var slot = Part(leftArm, Shield, ShieldMeshes.NameOf(0), new Vector3(-0.02f, -0.2f, 0.1f), new Vector3(-10f, 0f, 10f), assets, painted);
            slot.Transform.LocalScale = new Vector3(1.25f);
            shield = slot.GetComponent<MeshRenderer>();
        }

        // PERF: a crowd's far rows are most of the frame's triangles in software rendering; there a foe is a
        // few dozen pixels tall and its picture looks the same.
        model.AddComponent<FarPicture>().BelowPixels = PictureBelowPixels;

        var shadow = Part(root, "Shadow", SoldierMeshes.Shadow, Vector3.Zero, null, assets, assets.Load<Material>(GameMaterials.Shadow));
        shadow.Transform.LocalScale = new Vector3(scale * 1.15f, 1f, scale * 1.15f);

        HPBar(root, barBack, barFill, new Vector3(0f, (1.2f * scale) + 0.12f, 0f), tier == 0 ? 1f : 1.6f + (tier * 0.15f));

        var animator = root.AddComponent<Animator>();
        animator.Controller = assets.Load<AnimatorController>(EnemyAnimations.ControllerName);
        return shield;
    }

    /// <summary>The bar container with its fill as child 0, hidden: a foe shows it from its first hit.</summary>
    public static void HPBar(GameObject root, Sprite back, Sprite fill, Vector3 position, float size)
    {
        var bar = Child(root, "HPBar", position, null);
        bar.Transform.LocalScale = new Vector3(size, size, 1f);
        var backing = bar.AddComponent<SpriteRenderer>();
        backing.Sprite = back;
        backing.Billboard = true;
        backing.SortingOrder = 10;

        var inner = Child(bar, "Fill", new Vector3(-BarFillWidth * 0.5f, 0f, 0f), null);
        var renderer = inner.AddComponent<SpriteRenderer>();
        renderer.Sprite = fill;
        renderer.Billboard = true;
        renderer.SortingOrder = 11;
        renderer.Color = Color.FromHex("#00FF00");
        bar.SetActive(false);
    }

    /// <summary>The backing's width in world units (before the bar's scale).</summary>
    public const float BarWidth = 0.8f;

    /// <summary>The full fill's width in world units (before the bar's scale).</summary>
    public const float BarFillWidth = 0.72f;

    private static GameObject Child(GameObject parent, string name, Vector3 position, Vector3? euler)
    {
        var go = new GameObject(name, parent.World);
        go.Transform.SetParent(parent.Transform, keepWorldPlacement: false);
        go.Transform.LocalPosition = position;
        if (euler is { } e)
        {
            go.Transform.LocalRotation = Angles.FromEuler(e);
        }

        return go;
    }

    private static GameObject Part(GameObject parent, string name, string mesh, Vector3 position, Vector3? euler, AssetStore assets, Material? material)
    {
        var go = Child(parent, name, position, euler);
        var renderer = go.AddComponent<MeshRenderer>();
        renderer.Mesh = assets.Load<Mesh>(mesh);
        renderer.SharedMaterial = material;
        return go;
    }
}
