using System;
using System.Globalization;
using System.Numerics;
using Mergelanes.Platform.Rendering;
using Mergelanes.Platform.Scene;

namespace Mergelanes.Game.Content;

/// <summary>
/// The capes "Cloak_4" (a red cape with bronze clasps) and "Cloak_9" (a long royal cape with an ermine
/// collar and gold trim). Cloak space: the origin is at the back of the neck, the cape hangs down along
/// -y and flares out behind the unit (towards -z).
/// </summary>
public static class CloakMeshes
{
    /// <summary>The levels that wear a cloak.</summary>
    public static readonly int[] Levels = [4, 9];

    /// <summary>The asset name of the cloak of <paramref name="level"/>.</summary>
    public static string NameOf(int level) => "Cloak_" + level.ToString(CultureInfo.InvariantCulture);

    /// <summary>Builds the cloak of <paramref name="level"/> (4 or 9).</summary>
    public static Mesh Build(int level)
    {
        var b = new MeshBuilder();
        switch (level)
        {
            case 4:
                Cape(b, Palette.RedCloth, 0.4f, 0.14f, 0.23f);
                b.AddSphere(0.035f, Palette.Bronze, At(-0.12f, -0.01f, 0.06f), segments: 5, rings: 2);
                b.AddSphere(0.035f, Palette.Bronze, At(0.12f, -0.01f, 0.06f), segments: 5, rings: 2);
                break;
            case 9:
                Cape(b, Palette.RoyalPurple, 0.46f, 0.15f, 0.27f);
                b.AddBox(new Vector3(0.55f, 0.045f, 0.045f), Palette.Gold, At(0f, -0.44f, -0.15f, 18f, 0f, 0f));
                b.AddTorus(0.13f, 0.045f, Palette.Feather, At(0f, 0.01f, 0.09f, 0f, 0f, 0f, 1.3f, 1f, 1f), segments: 8, sides: 3);
                b.AddSphere(0.045f, Palette.Gold, At(0f, -0.03f, 0.24f), segments: 5, rings: 2);
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(level), level, "Only levels 4 and 9 wear a cloak.");
        }

        return b.ToMesh(NameOf(level));
    }

    private static Matrix4x4 At(float x, float y, float z) => MeshBuilder.Place(new Vector3(x, y, z));

    private static Matrix4x4 At(float x, float y, float z, float rx, float ry, float rz, float sx = 1f, float sy = 1f, float sz = 1f) =>
        MeshBuilder.Place(new Vector3(x, y, z), new Vector3(rx, ry, rz), new Vector3(sx, sy, sz));

    /// <summary>
    /// A cape as a flattened four-sided frustum: narrow at the shoulders, wide at the hem, leaning back so it
    /// clears the legs, with a darker hem band.
    /// </summary>
    private static void Cape(MeshBuilder b, Color color, float length, float top, float bottom)
    {
        // Four sides turned by 45° give flat faces front and back; squashing z then makes a thick sheet.
        var sheet = Matrix4x4.CreateRotationY(MathF.PI / 4f) * Matrix4x4.CreateScale(1f, 1f, 0.07f);
        var lean = Matrix4x4.CreateFromQuaternion(Angles.FromEuler(18f, 0f, 0f));
        var centre = new Vector3(0f, -length * 0.5f, -0.08f);
        b.AddFrustum(bottom * 1.414f, top * 1.414f, length, color, sheet * lean * Matrix4x4.CreateTranslation(centre), segments: 4);
        var hem = color * new Color(0.72f, 0.72f, 0.78f);
        var hemCentre = centre + new Vector3(0f, -length * 0.47f, -length * 0.15f);
        b.AddFrustum(bottom * 1.43f, bottom * 1.4f, length * 0.08f, hem, sheet * lean * Matrix4x4.CreateTranslation(hemCentre), segments: 4);
    }
}
