using System.Numerics;
using Mergelanes.Platform.Rendering;

namespace Mergelanes.Game.Content;

/// <summary>
/// The little soldier's shared body parts, one mesh each, reused by every unit. Each part is built in the
/// local space of the child that carries it in <see cref="UnitModel"/>: legs and arms hang from their joint
/// (the origin) down along -y, the torso stands on its hips, the head sits on its neck. The soldier faces
/// +z, the way units run.
/// </summary>
public static class SoldierMeshes
{
    public const string Torso = "Soldier_Torso";
    public const string Head = "Soldier_Head";
    public const string Arm = "Soldier_Arm";
    public const string Leg = "Soldier_Leg";
    public const string Shadow = "Soldier_Shadow";

    /// <summary>Every body-part mesh name.</summary>
    public static readonly string[] Names = [Torso, Head, Arm, Leg, Shadow];

    /// <summary>Radius of the head sphere; the crown (where hats sit) is at twice this above the neck.</summary>
    public const float HeadRadius = 0.2f;

    /// <summary>Builds the named part.</summary>
    public static Mesh Build(string name) => name switch
    {
        Torso => BuildTorso(),
        Head => BuildHead(),
        Arm => BuildArm(),
        Leg => BuildLeg(),
        Shadow => BuildShadow(),
        _ => throw new System.ArgumentException($"No soldier part is named \"{name}\".", nameof(name)),
    };

    private static Mesh BuildTorso() => new MeshBuilder()
        .AddFrustum(0.19f, 0.15f, 0.34f, Palette.Tunic, MeshBuilder.Place(new Vector3(0f, 0.17f, 0f)), segments: 8)
        .AddFrustum(0.2f, 0.2f, 0.06f, Palette.Belt, MeshBuilder.Place(new Vector3(0f, 0.06f, 0f)), segments: 8)
        .AddBox(new Vector3(0.07f, 0.05f, 0.02f), Palette.Gold, MeshBuilder.Place(new Vector3(0f, 0.06f, 0.2f)))
                .ToMesh(Torso);

    private static Mesh BuildHead()
    {
        var r = HeadRadius;
        var mesh = new MeshBuilder()
            .AddSphere(r, Palette.Skin, MeshBuilder.Place(new Vector3(0f, r, 0f)), segments: 9, rings: 4)
            .AddSphere(0.032f, Palette.Eye, MeshBuilder.Place(new Vector3(-0.07f, r + 0.02f, r * 0.92f), scale: new Vector3(1f, 1.35f, 0.6f)), segments: 5, rings: 2)
            .AddSphere(0.032f, Palette.Eye, MeshBuilder.Place(new Vector3(0.07f, r + 0.02f, r * 0.92f), scale: new Vector3(1f, 1.35f, 0.6f)), segments: 5, rings: 2)
            .ToMesh(Head);

        // Hair over the crown and the back of the head, cheeks blushed: painted onto the sphere itself.
        return MeshPaint.Repaint(mesh, (p, n) =>
        {
            var local = p - new Vector3(0f, r, 0f);
            if (local.Length() < r * 0.95f)
            {
                return null;
            }

            if (local.Y > r * 0.35f || (local.Z < -r * 0.2f && local.Y > -r * 0.45f))
            {
                return Palette.Hair;
            }

            if (local.Z > r * 0.6f && local.Y < -r * 0.05f && local.Y > -r * 0.5f && System.MathF.Abs(local.X) > r * 0.35f)
            {
                return Palette.Blush;
            }

            return null;
        });
    }

    private static Mesh BuildArm() => new MeshBuilder()
        .AddCapsule(0.06f, 0.24f, Palette.Tunic, MeshBuilder.Place(new Vector3(0f, -0.1f, 0f)), segments: 6, capRings: 1)
        .AddSphere(0.065f, Palette.Skin, MeshBuilder.Place(new Vector3(0f, -0.24f, 0f)), segments: 5, rings: 3)
        .ToMesh(Arm);

    private static Mesh BuildLeg() => new MeshBuilder()
        .AddCapsule(0.07f, 0.26f, Palette.Trousers, MeshBuilder.Place(new Vector3(0f, -0.12f, 0f)), segments: 6, capRings: 1)
        .AddBox(new Vector3(0.13f, 0.08f, 0.18f), Palette.Boot, MeshBuilder.Place(new Vector3(0f, -0.26f, 0.03f)))
        .ToMesh(Leg);

    // A flat cone on the ground; its base faces the ground, so it is left out.
    private static Mesh BuildShadow() => new MeshBuilder()
        .AddCone(0.32f, 0.001f, Color.White, MeshBuilder.Place(new Vector3(0f, 0.01f, 0f)), segments: 8, capped: false)
        .ToMesh(Shadow);
}
