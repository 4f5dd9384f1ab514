using System;
using System.Globalization;
using System.Numerics;
using Mergelanes.Platform.Rendering;

namespace Mergelanes.Game.Content;

/// <summary>
/// The foes' body parts: tier 0 is the ordinary enemy, a green-skinned raider in maroon armour with a
/// spiked club (nothing like the player's blue soldiers); tiers 1 to 6 are the bosses, each with heavier
/// armour, bigger horns and weapons and darker, fiercer colours than the last. The parts share the
/// soldier's joints (see <see cref="FoeModel"/>) and are built facing +z like the soldier; the model
/// turns them round to face the incoming units.
/// </summary>
public static class FoeMeshes
{
    public const string Torso = "Torso";
    public const string Head = "Head";
    public const string Arm = "Arm";
    public const string Leg = "Leg";
    public const string Weapon = "Weapon";

    /// <summary>Every part name.</summary>
    public static readonly string[] Parts = [Torso, Head, Arm, Leg, Weapon];

    /// <summary>The highest boss tier.</summary>
    public const int BossTiers = 6;

    /// <summary>The mesh name of <paramref name="part"/> at <paramref name="tier"/>: "Enemy_Torso", "Boss_3_Head" and so on.</summary>
    public static string NameOf(int tier, string part) =>
        tier == 0 ? "Enemy_" + part : "Boss_" + tier.ToString(CultureInfo.InvariantCulture) + "_" + part;

    /// <summary>
    /// How many liveries the ordinary enemy comes in: the same raider in other armour colours with other
    /// colour bands on chest and helmet, so a crowd of them does not read as copies of one model.
    /// </summary>
    public const int Liveries = 4;

    /// <summary>The parts that change with the livery (the weapon stays).</summary>
    public static readonly string[] LiveryParts = [Torso, Head, Arm, Leg];

    /// <summary>The mesh name of the ordinary enemy's <paramref name="part"/> in <paramref name="livery"/>: livery 0 is "Enemy_Torso", livery 2 "Enemy_Torso_2".</summary>
    public static string NameOf(string part, int livery) =>
        livery == 0 ? NameOf(0, part) : NameOf(0, part) + "_" + livery.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Below this many pixels across a part is drawn with a quarter fewer segments: the front rows of a
    /// crowd are this size, and in software rendering the foes' triangles are most of the frame.
    /// </summary>
    public const float NearBelowPixels = 96f;

    /// <summary>The share of the segments a part just under <see cref="NearBelowPixels"/> keeps (its bevels stay).</summary>
    public const float NearDetail = 0.75f;

    /// <summary>Below this many pixels across a part is drawn with fewer segments still and plain boxes.</summary>
    public const float DistantBelowPixels = 64f;

    /// <summary>The share of the segments a far part keeps.</summary>
    public const float DistantDetail = 0.6f;

    /// <summary>
    /// Below this many pixels across a far part is drawn in its smallest version: the back rows of a crowd
    /// are this small, and there are many of them.
    /// </summary>
    public const float TinyBelowPixels = 40f;

    /// <summary>The share of the segments the smallest version keeps.</summary>
    public const float TinyDetail = 0.55f;

    /// <summary>
    /// The smallest version leaves out what is shorter than this (studs, rivets and gems; at that size they
    /// are a pixel or two), keeping eyes, horns, spikes and tusks.
    /// </summary>
    public const float TinySmallestPart = 0.06f;

    /// <summary>Builds <paramref name="part"/> of <paramref name="tier"/> (0 to 6), with its cheaper versions for far away.</summary>
    public static Mesh Build(int tier, string part) => WithDistantVersions(b => Build(tier, part, 0, b));

    /// <summary>Builds the ordinary enemy's <paramref name="part"/> in <paramref name="livery"/> (0 to <see cref="Liveries"/> - 1).</summary>
    public static Mesh BuildLivery(string part, int livery) => WithDistantVersions(b => Build(0, part, livery, b));

    /// <summary>
    /// The mesh <paramref name="build"/> makes at full detail, with the near, far and smallest versions it
    /// makes at <see cref="NearDetail"/>, <see cref="DistantDetail"/> and <see cref="TinyDetail"/> (the
    /// builder it is given is set up for each).
    /// </summary>
    internal static Mesh WithDistantVersions(Func<MeshBuilder, Mesh> build)
    {
        var mesh = build(new MeshBuilder());
        var near = build(new MeshBuilder { Detail = NearDetail });
        var far = build(new MeshBuilder { Detail = DistantDetail });
        far.SetDistantVersion(build(new MeshBuilder { Detail = TinyDetail, SmallestPart = TinySmallestPart }), TinyBelowPixels);
        near.SetDistantVersion(far, DistantBelowPixels);
        mesh.SetDistantVersion(near, NearBelowPixels);
        return mesh;
    }

    private static Mesh Build(int tier, string part, int livery, MeshBuilder b)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(tier);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(tier, BossTiers);
        ArgumentOutOfRangeException.ThrowIfNegative(livery);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(livery, Liveries - 1);
        var s = tier == 0 ? Scheme.Livery(livery) : Scheme.Of(tier);
        switch (part)
        {
            case Torso:
                BuildTorso(b, s, tier);
                break;
            case Head:
                BuildHead(b, s, tier);
                break;
            case Arm:
                b.AddCapsule(0.075f, 0.26f, s.Skin, At(0f, -0.11f, 0f), segments: 6, capRings: 1);
                b.AddFrustum(0.085f, 0.08f, 0.1f, s.ArmourDark, At(0f, -0.17f, 0f), segments: 6);
                b.AddSphere(0.08f, s.Skin, At(0f, -0.25f, 0f), segments: 5, rings: 3);
                if (tier >= 2)
                {
                    b.AddCone(0.03f, 0.08f, s.Trim, At(0.08f, -0.17f, 0f, 0f, 0f, -90f), segments: 4);
                }

                break;
            case Leg:
                b.AddCapsule(0.08f, 0.27f, s.ArmourDark, At(0f, -0.12f, 0f), segments: 6, capRings: 1);
                b.AddBox(new Vector3(0.15f, 0.09f, 0.2f), Palette.WoodDark, At(0f, -0.26f, 0.03f));
                break;
            case Weapon:
                BuildWeapon(b, s, tier);
                break;
            default:
                throw new ArgumentException($"No foe part is named \"{part}\".", nameof(part));
        }

        return b.ToMesh(tier == 0 ? NameOf(part, livery) : NameOf(tier, part));
    }

    private static void BuildTorso(MeshBuilder b, Scheme s, int tier)
    {
        b.AddFrustum(0.23f, 0.2f, 0.36f, s.Armour, At(0f, 0.18f, 0f), segments: 8);
        b.AddFrustum(0.24f, 0.24f, 0.07f, Palette.Leather, At(0f, 0.05f, 0f), segments: 8);
        b.AddBox(new Vector3(0.08f, 0.06f, 0.03f), s.Trim, At(0f, 0.05f, 0.23f));

        // Chest plate and shoulder guards: the armour grows with the tier.
        b.AddBeveledBox(new Vector3(0.3f, 0.2f, 0.06f), 0.02f, s.ArmourDark, At(0f, 0.22f, 0.17f, -6f, 0f, 0f));
        b.AddBox(new Vector3(0.08f, 0.16f, 0.02f), s.Band, At(0f, 0.22f, 0.205f, -6f, 0f, 0f));
        var pauldron = 0.1f + (tier * 0.012f);
        for (var side = -1; side <= 1; side += 2)
        {
            b.AddSphere(pauldron, s.ArmourDark, At(side * 0.22f, 0.33f, 0f, 0f, 0f, 0f, 1.1f, 0.75f, 1f), segments: 7, rings: 4);
            for (var spike = 0; spike < Math.Min(tier, 3); spike++)
            {
                var z = (spike - 1) * 0.06f;
                b.AddCone(0.03f, 0.1f + (tier * 0.01f), s.Trim, At(side * (0.26f + (pauldron * 0.3f)), 0.38f, z, 0f, 0f, side * -35f), segments: 4);
            }
        }

        if (tier >= 4)
        {
            // A row of spines down the back.
            for (var i = 0; i < 3; i++)
            {
                b.AddCone(0.035f, 0.14f, s.Trim, At(0f, 0.12f + (i * 0.1f), -0.2f, -70f, 0f, 0f), segments: 4);
            }
        }
    }

    private static void BuildHead(MeshBuilder b, Scheme s, int tier)
    {
        const float r = 0.21f;
        b.AddSphere(r, s.Skin, At(0f, r, 0f), segments: 9, rings: 5);

        // Long pointed ears, a heavy brow, glowing eyes and, from the first boss on, tusks.
        for (var side = -1; side <= 1; side += 2)
        {
            b.AddCone(0.06f, 0.2f, s.Skin, At(side * 0.24f, r + 0.03f, -0.02f, 0f, 0f, side * -75f, 1f, 1f, 0.5f), segments: 5);
            b.AddSphere(0.038f, s.Eye, At(side * 0.075f, r + 0.02f, r * 0.9f, 0f, 0f, 0f, 1.3f, 0.8f, 0.6f), segments: 5, rings: 2);
            if (tier >= 1)
            {
                b.AddCone(0.022f, 0.08f, Palette.Cloth, At(side * 0.07f, r - 0.1f, r * 0.85f), segments: 4);
            }
        }

        b.AddBox(new Vector3(0.26f, 0.04f, 0.06f), s.ArmourDark, At(0f, r + 0.08f, r * 0.82f, -10f, 0f, 0f));

        // The helmet: a cap, then horns that grow with the tier, and a crown on the last two bosses.
        b.AddSphere(r * 1.04f, s.Armour, At(0f, r + 0.06f, -0.01f, 0f, 0f, 0f, 1f, 0.62f, 1f), segments: 9, rings: 4);
        b.AddFrustum(r * 1.06f, r * 1.06f, 0.05f, s.Band, At(0f, r + 0.06f, -0.01f), segments: 9);
        if (tier == 0)
        {
            b.AddCone(0.03f, 0.12f, s.Trim, At(0f, (r * 2f) + 0.08f, 0f), segments: 4);
            return;
        }

        var horn = 0.1f + (tier * 0.045f);
        for (var side = -1; side <= 1; side += 2)
        {
            b.AddCone(0.05f + (tier * 0.006f), horn, Palette.Cloth, At(side * 0.18f, (r * 2f) + (horn * 0.3f), 0f, 0f, 0f, side * -(40f - (tier * 3f))), segments: 6);
        }

        if (tier >= 5)
        {
            b.AddFrustum(0.13f, 0.15f, 0.07f, Palette.Gold, At(0f, (r * 2f) + 0.04f, 0f), segments: 8);
            for (var i = 0; i < 5; i++)
            {
                var a = i * MathF.Tau / 5f;
                b.AddCone(0.03f, 0.09f, Palette.Gold, At(MathF.Cos(a) * 0.13f, (r * 2f) + 0.12f, MathF.Sin(a) * 0.13f), segments: 4);
            }

            b.AddSphere(0.03f, Palette.Ruby, At(0f, (r * 2f) + 0.05f, 0.15f), segments: 5, rings: 3);
        }
    }

    private static void BuildWeapon(MeshBuilder b, Scheme s, int tier)
    {
        if (tier == 0)
        {
            // A spiked club.
            b.AddFrustum(0.028f, 0.075f, 0.5f, Palette.WoodDark, At(0f, 0.17f, 0f), segments: 7);
            b.AddSphere(0.075f, Palette.Wood, At(0f, 0.42f, 0f), segments: 7, rings: 4);
            for (var i = 0; i < 5; i++)
            {
                var a = i * MathF.Tau / 5f;
                b.AddCone(0.02f, 0.07f, Palette.Iron, At(MathF.Cos(a) * 0.08f, 0.36f + ((i % 2) * 0.07f), MathF.Sin(a) * 0.08f, MathF.Sin(a) * 90f, 0f, MathF.Cos(a) * -90f), segments: 4);
            }

            return;
        }

        // Bosses swing a cleaving axe that grows with the tier.
        var k = 1f + (tier * 0.12f);
        b.AddCylinder(0.03f, 0.8f * k, Palette.WoodDark, At(0f, 0.25f * k, 0f), segments: 6);
        b.AddBeveledBox(new Vector3(0.26f * k, 0.3f * k, 0.03f), 0.02f, s.Blade, At(0.13f * k, 0.55f * k, 0f));
        b.AddBox(new Vector3(0.04f * k, 0.3f * k, 0.034f), s.Trim, At(0.26f * k, 0.55f * k, 0f));
        b.AddCone(0.04f, 0.14f * k, s.Trim, At(0f, 0.72f * k, 0f), segments: 4);
        if (tier >= 3)
        {
            // A second blade behind the haft.
            b.AddBeveledBox(new Vector3(0.18f * k, 0.22f * k, 0.03f), 0.02f, s.Blade, At(-0.09f * k, 0.55f * k, 0f));
        }

        if (tier >= 5)
        {
            b.AddSphere(0.04f * k, Palette.Ruby, At(0f, 0.55f * k, 0.02f), segments: 5, rings: 3);
        }
    }

    private static Matrix4x4 At(float x, float y, float z) => MeshBuilder.Place(new Vector3(x, y, z));

    private static Matrix4x4 At(float x, float y, float z, float rx, float ry, float rz, float sx = 1f, float sy = 1f, float sz = 1f) =>
        MeshBuilder.Place(new Vector3(x, y, z), new Vector3(rx, ry, rz), new Vector3(sx, sy, sz));

    private sealed record Scheme(Color Skin, Color Armour, Color ArmourDark, Color Trim, Color Eye, Color Blade)
    {
        /// <summary>The colour band across the chest and round the helmet.</summary>
        public Color Band { get; init; } = Trim;

        /// <summary>The ordinary enemy's liveries: maroon (the first), teal, purple and rust, each with its own bands.</summary>
        public static Scheme Livery(int livery) => livery switch
        {
            0 => Of(0),
            1 => new Scheme(Color.FromHex("#8FC04A"), Color.FromHex("#1F6F6B"), Color.FromHex("#134745"), Palette.Bronze, Color.FromHex("#FF3B3B"), Palette.Iron) { Band = Palette.Gold },
            2 => new Scheme(Color.FromHex("#6DB34A"), Color.FromHex("#5B3A8E"), Color.FromHex("#39245C"), Palette.Iron, Color.FromHex("#FFD23D"), Palette.Iron) { Band = Palette.PlumeBlue },
            _ => new Scheme(Color.FromHex("#7FB84E"), Color.FromHex("#A0522D"), Color.FromHex("#66321A"), Palette.Iron, Color.FromHex("#FF3B3B"), Palette.Iron) { Band = Palette.Cloth },
        };

        public static Scheme Of(int tier) => tier switch
        {
            0 => new Scheme(Color.FromHex("#7BC043"), Color.FromHex("#8E2F3C"), Color.FromHex("#5A1E2A"), Palette.Iron, Color.FromHex("#FF3B3B"), Palette.Iron),
            1 => new Scheme(Color.FromHex("#5FA83A"), Color.FromHex("#C0392B"), Color.FromHex("#7A231B"), Palette.Bronze, Color.FromHex("#FFE14A"), Palette.Iron),
            2 => new Scheme(Color.FromHex("#6E8B5B"), Color.FromHex("#9E2B25"), Color.FromHex("#4A1512"), Palette.Iron, Color.FromHex("#FF7A1A"), Palette.SilverDark),
            3 => new Scheme(Color.FromHex("#8A8F98"), Color.FromHex("#3A2A2E"), Color.FromHex("#1F1719"), Color.FromHex("#B3202A"), Color.FromHex("#FF3030"), Palette.Silver),
            4 => new Scheme(Color.FromHex("#D9463B"), Color.FromHex("#2B2B35"), Color.FromHex("#16161C"), Palette.Gold, Color.FromHex("#FFD23D"), Palette.Silver),
            5 => new Scheme(Color.FromHex("#8B4DFF"), Color.FromHex("#24202E"), Color.FromHex("#120F18"), Palette.Gold, Color.FromHex("#5AF0FF"), Palette.Gold),
            _ => new Scheme(Color.FromHex("#3A2E4F"), Color.FromHex("#1B1B24"), Color.FromHex("#0B0B10"), Palette.Gold, Color.FromHex("#FF5A1F"), Color.FromHex("#FF4A3D")),
        };
    }
}
