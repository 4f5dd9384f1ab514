/*
 * Builds the low-poly mesh of each camp level entirely in code. Build checks the level and makes a
 * new MeshBuilder, then calls the part methods (ground, fire, tents, huts, towers, walls) with
 * hand-picked positions, and level 9 goes through Fort. The part methods return nothing: they
 * append coloured shapes to the builder they are given, and ToMesh turns the sum into one mesh.
 * Most parts lay out their shapes in local space around their own foot and multiply by a Frame
 * that turns and moves them into the camp. No state survives between calls except the constant
 * colours.
 */
using System;
using System.Globalization;
using System.Numerics;
using Mergelanes.Platform.Rendering;

namespace Mergelanes.Game.Content;

/// <summary>
/// The ten looks of the camp, "Camp_0" to "Camp_9": a campfire and a tent growing through huts, fences,
/// a watchtower, a lodge and flags into a small fort. Each stands on its own patch of ground centred on
/// the origin, front towards -z (where the lobby looks from), and keeps within 2.9 of the centre and
/// 3.4 high, clear of the wood button in front of it.
/// </summary>
public static class CampMeshes
{
    /// <summary>How many camp levels there are.</summary>
    public const int Count = 10;

    private static readonly Color Grass = Color.FromHex("#62B35A");
    private static readonly Color Dirt = Color.FromHex("#DDBB82");
    private static readonly Color Stone = Color.FromHex("#A9ACB8");
    private static readonly Color StoneDark = Color.FromHex("#858897");
    private static readonly Color Flame = Color.FromHex("#FF8A3D");
    private static readonly Color FlameCore = Color.FromHex("#FFE066");
    /// <summary>
    /// Also used for the tent doorway and for the slit in the fort's corner towers, so a change
    /// here reaches further than the hut doors.
    /// </summary>
    private static readonly Color Door = Color.FromHex("#5A3A24");
    private static readonly Color Window = Color.FromHex("#FFE9A8");
    /// <summary>
    /// GateTower and CornerTower use this colour directly, while huts, lodges and watchtowers take
    /// their roof colour as an argument.
    /// </summary>
    private static readonly Color Roof = Color.FromHex("#E0593E");
    private static readonly Color RoofBlue = Color.FromHex("#4F86E0");
    private static readonly Color Thatch = Color.FromHex("#EBC45E");
    private static readonly Color Plank = Color.FromHex("#D39A5E");
    /// <summary>
    /// Colours the sharpened tips of palisade and wall logs as well as the sawn ends of seats and
    /// piles.
    /// </summary>
    private static readonly Color LogEnd = Color.FromHex("#F2CD8E");
    private static readonly Color TentBlue = Color.FromHex("#5AA9E6");
    private static readonly Color TentOrange = Color.FromHex("#FFA43A");

    /// <summary>The mesh name of camp level <paramref name="level"/>.</summary>
    public static string NameOf(int level) => "Camp_" + level.ToString(CultureInfo.InvariantCulture);

    /// <summary>Builds camp level <paramref name="level"/> (0 to 9).</summary>
    public static Mesh Build(int level)
    {
        // With this check in place, the default case of the switch can only mean level 9.
        if (level is < 0 or >= Count)
        {
            throw new ArgumentOutOfRangeException(nameof(level), level, "Camp levels run from 0 to 9.");
        }

        var b = new MeshBuilder();
        // Positions are x and z on the ground with the front at -z, followed by a yaw in degrees
        // for the parts that can turn. Nothing checks for overlaps, so a moved or enlarged part
        // has to be compared by hand with its neighbours and with the ground radius.
        switch (level)
        {
            case 0:
                Ground(b, 1.5f);
                Campfire(b, 0f, -0.1f);
                Tent(b, 0.15f, 0.85f, 0f, 1f, TentBlue);
                LogSeat(b, -0.8f, -0.35f, 70f);
                break;
            case 1:
                Ground(b, 1.8f);
                Campfire(b, 0f, -0.1f);
                Tent(b, -0.75f, 0.8f, 15f, 1f, TentBlue);
                Tent(b, 0.8f, 0.75f, -15f, 1f, TentOrange);
                LogSeat(b, -0.85f, -0.45f, 70f);
                LogPile(b, 1.15f, -0.55f, 10f);
                break;
            case 2:
                Ground(b, 2f);
                Campfire(b, 0f, -0.2f);
                Hut(b, -0.85f, 0.85f, 10f, 1f, 0.8f, 0.65f, Thatch);
                Tent(b, 0.95f, 0.8f, -15f, 1f, TentOrange);
                LogSeat(b, -0.95f, -0.55f, 70f);
                LogPile(b, 1.25f, -0.6f, 10f);
                Crate(b, 0.55f, -0.95f, 20f, 0.3f);
                break;
            case 3:
                Ground(b, 2.2f);
                Campfire(b, 0f, -0.35f);
                Hut(b, -1.05f, 0.6f, 15f, 1f, 0.8f, 0.65f, Thatch);
                Hut(b, 1.05f, 0.6f, -15f, 1f, 0.8f, 0.65f, Roof);
                Tent(b, 0f, 1.35f, 0f, 0.9f, TentBlue);
                // Angles start at +x and grow towards +z, so 90 is the back of the camp and 270
                // (or -90) the front. Here 35 to 145 fences only the back.
                Fence(b, 1.95f, 35f, 145f, 7);
                LogPile(b, 1.35f, -0.8f, 10f);
                Crate(b, -0.9f, -0.9f, 20f, 0.3f);
                break;
            case 4:
                Ground(b, 2.3f);
                Campfire(b, 0f, -0.4f);
                Hut(b, -1.1f, 0.55f, 15f, 1.05f, 0.85f, 0.7f, Roof);
                Hut(b, 1.1f, 0.55f, -15f, 1.05f, 0.85f, 0.7f, Roof);
                Tent(b, 0f, 1.35f, 0f, 1f, TentOrange);
                Fence(b, 2.05f, 10f, 170f, 9);
                Flag(b, -1.7f, -0.9f, 1.9f, Palette.RedCloth);
                LogPile(b, 1.4f, -0.85f, 10f);
                Crate(b, -0.85f, -1.1f, 20f, 0.3f);
                Crate(b, -1.15f, -1.2f, -10f, 0.24f);
                break;
            case 5:
                Ground(b, 2.4f);
                Campfire(b, 0f, -0.45f);
                Watchtower(b, 1.35f, 1.2f, 2.6f, Roof);
                Hut(b, -1.15f, 0.6f, 15f, 1.1f, 0.9f, 0.7f, Roof);
                Hut(b, 0.1f, 1.4f, 0f, 1f, 0.8f, 0.65f, Thatch);
                Tent(b, 1.2f, -0.3f, -20f, 0.85f, TentBlue);
                // From -50 to 230 covers 280 degrees and leaves an 80 degree opening centred on
                // the front.
                Fence(b, 2.15f, -50f, 230f, 13);
                Flag(b, -1.8f, -0.7f, 2f, Palette.RedCloth);
                LogPile(b, -0.9f, -1.15f, -10f);
                break;
            case 6:
                Ground(b, 2.5f);
                Campfire(b, 0f, -0.55f);
                Lodge(b, 0f, 1.25f, 2f, 1.1f, 0.95f, Roof, false);
                Watchtower(b, 1.65f, 0.9f, 2.7f, Roof);
                Hut(b, -1.5f, 0.25f, 20f, 0.95f, 0.8f, 0.65f, Thatch);
                Tent(b, 1.35f, -0.55f, -20f, 0.85f, TentOrange);
                Fence(b, 2.25f, -55f, 235f, 14);
                Flag(b, -1.85f, -0.8f, 2.1f, Palette.RedCloth);
                Flag(b, 0.85f, 2.05f, 2.6f, Palette.Gold);
                LogPile(b, -0.8f, -1.3f, -10f);
                break;
            case 7:
                Ground(b, 2.65f);
                Campfire(b, 0f, -0.6f);
                Lodge(b, 0f, 1.15f, 2.1f, 1.15f, 1f, RoofBlue, true);
                Watchtower(b, 1.75f, 1.3f, 2.9f, RoofBlue);
                Watchtower(b, -1.75f, 1.3f, 2.9f, RoofBlue);
                Hut(b, -1.45f, -0.2f, 25f, 0.95f, 0.8f, 0.65f, Roof);
                Hut(b, 1.45f, -0.2f, -25f, 0.95f, 0.8f, 0.65f, Roof);
                Palisade(b, 2.4f, -60f, 240f, 30, 1f);
                Flag(b, -0.75f, -1.3f, 1.9f, Palette.RedCloth);
                Flag(b, 0.75f, -1.3f, 1.9f, Palette.RedCloth);
                break;
            case 8:
                Ground(b, 2.75f);
                Campfire(b, 0f, -0.65f);
                Lodge(b, 0f, 1.15f, 2.2f, 1.2f, 1.05f, RoofBlue, true);
                // The loft shares the lodge's x and z, and its base height repeats the lodge's
                // wall height of 1.05. Change them together, or the loft floats above the roof or
                // sinks into it.
                Loft(b, 0f, 1.15f, 1.2f, 0.8f, 1.05f, RoofBlue);
                Watchtower(b, 1.85f, 1.2f, 3f, RoofBlue);
                Watchtower(b, -1.85f, 1.2f, 3f, RoofBlue);
                Hut(b, -1.5f, -0.3f, 25f, 0.95f, 0.8f, 0.65f, Roof);
                Hut(b, 1.5f, -0.3f, -25f, 0.95f, 0.8f, 0.65f, Roof);
                Palisade(b, 2.5f, -62f, 242f, 32, 1.1f);
                // The gate towers stand close to the two end logs of the palisade, which lie at
                // about x = 1.17 and -1.17, z = -2.21, and so frame the front opening.
                GateTower(b, -0.95f, -2.15f, 1.9f);
                GateTower(b, 0.95f, -2.15f, 1.9f);
                // These poles start at the ground inside the gate towers and come out through the
                // roofs. A tower of height 1.9 ends at 2.325, and the cloth of a 2.8 flag hangs
                // around 2.6, just clear of the tip.
                Flag(b, -0.95f, -2.15f, 2.8f, Palette.Gold);
                Flag(b, 0.95f, -2.15f, 2.8f, Palette.Gold);
                break;
            default:
                Fort(b);
                break;
        }

        // The mesh carries the same name that CampTemplates registers it under.
        return b.ToMesh(NameOf(level));
    }

    /// <summary>
    /// Builds a placement from a position and rotations in degrees. System.Numerics multiplies row
    /// vectors, so in At(...) * f the local placement applies first and the part's frame second;
    /// swapping the two would swing each piece around the camp's origin.
    /// </summary>
    private static Matrix4x4 At(float x, float y, float z, float rx = 0f, float ry = 0f, float rz = 0f) =>
        MeshBuilder.Place(new Vector3(x, y, z), new Vector3(rx, ry, rz));

    /// <summary>
    /// The frame of a whole part: its foot on the ground at x and z, turned about the vertical
    /// only. Shapes placed through it can treat y = 0 as the ground and -z as the part's front.
    /// </summary>
    private static Matrix4x4 Frame(float x, float z, float yaw) => At(x, 0f, z, 0f, yaw, 0f);

    // A gable roof or a ridge tent: a three-sided prism whose flat base sits at the placement's origin, its
    // ridge running along z, `width` across the base and `height` from base to ridge.
    private static void Prism(MeshBuilder b, float width, float height, float length, Color color, Matrix4x4 placement)
    {
        // A three-sided cylinder has an equilateral cross-section with sides of radius times the
        // square root of 3, so this radius makes the base exactly `width` wide.
        var r = width / MathF.Sqrt(3f);
        // That triangle is 1.5 r high, and the stretch brings it to `height`. For a tent 0.9 wide
        // and 0.65 high, r is about 0.52, the natural height 0.78 and sy about 0.83. The stretch
        // must follow the rotations, when y is already the upright direction. The triangle's
        // centre lies a third of the way up, so the final lift of 0.5 * r * sy, here about 0.217,
        // puts the base at y = 0.
        var sy = height / (1.5f * r);

        // Turned so one corner of the three-sided cylinder points up once its axis lies along z.
        var shape = Matrix4x4.CreateRotationY(-MathF.PI / 6f)
            * Matrix4x4.CreateRotationX(MathF.PI / 2f)
            * Matrix4x4.CreateScale(1f, sy, 1f)
            * Matrix4x4.CreateTranslation(0f, 0.5f * r * sy, 0f);
        b.AddCylinder(r, length, color, shape * placement, segments: 3);
    }

    // A round patch of meadow with a trodden clearing, so the camp sits on its own island of ground.
    private static void Ground(MeshBuilder b, float radius)
    {
        // The top of the grass lies at 0.01 and that of the dirt at 0.025. The small step keeps
        // the two discs from flickering through each other, and the grass shows as a rim 0.35
        // wide.
        b.AddCylinder(radius + 0.35f, 0.08f, Grass, At(0f, -0.03f, 0f), segments: 18);
        b.AddCylinder(radius, 0.09f, Dirt, At(0f, -0.02f, 0f), segments: 18);
    }

    private static void Campfire(MeshBuilder b, float x, float z)
    {
        // Seven stones evenly spaced on a ring of radius 0.3. The count is odd, so the first and
        // last stones, which are neighbours, share the lighter colour.
        for (var i = 0; i < 7; i++)
        {
            var a = i * MathF.Tau / 7f;
            b.AddSphere(0.09f, i % 2 == 0 ? Stone : StoneDark, At(x + (MathF.Cos(a) * 0.3f), 0.05f, z + (MathF.Sin(a) * 0.3f)), segments: 5, rings: 3);
        }

        // Three logs leaning 70 degrees from upright, their yaws 120 degrees apart, cross over the
        // middle of the ring.
        b.AddCylinder(0.05f, 0.45f, Palette.WoodDark, At(x, 0.1f, z, 70f, 30f, 0f), segments: 5);
        b.AddCylinder(0.05f, 0.45f, Palette.WoodDark, At(x, 0.1f, z, 70f, 150f, 0f), segments: 5);
        b.AddCylinder(0.05f, 0.45f, Palette.Wood, At(x, 0.1f, z, 70f, 270f, 0f), segments: 5);
        b.AddCone(0.2f, 0.5f, Flame, At(x, 0.32f, z), segments: 6);
        // The inner flame is smaller than the outer one and would be hidden inside it; the shift
        // of 0.06 towards -z lets it break through on the side the camera sees.
        b.AddCone(0.11f, 0.32f, FlameCore, At(x, 0.3f, z - 0.06f), segments: 5);
    }

    // A ridge tent with its doorway at the front and a pole at the door.
    private static void Tent(MeshBuilder b, float x, float z, float yaw, float size, Color cloth)
    {
        var f = Frame(x, z, yaw);
        Prism(b, 0.9f * size, 0.65f * size, 1f * size, cloth, f);
        // The doorway is a thin slice of the same prism shape, centred on the front face so that
        // half its thickness stands out. Both prisms have their base at y = 0, which keeps the
        // doorway on the ground at any size.
        Prism(b, 0.4f * size, 0.38f * size, 0.04f, Door, At(0f, 0f, -0.5f * size) * f);
        b.AddCylinder(0.025f, 0.75f * size, Palette.WoodDark, At(0f, 0.37f * size, -0.53f * size) * f, segments: 4);
    }

    /// <summary>
    /// `w`, `d` and `h` are the width, depth and height of the walls alone; the roof adds 0.55 * w
    /// on top. With w = 1 and h = 0.65 the ridge is at 1.2.
    /// </summary>
    private static void Hut(MeshBuilder b, float x, float z, float yaw, float w, float d, float h, Color roof)
    {
        var f = Frame(x, z, yaw);
        b.AddBox(new Vector3(w, h, d), Plank, At(0f, h * 0.5f, 0f) * f);
        for (var i = 0; i < 3; i++)
        {
            // Bands at a quarter, half and three quarters of the wall height, 0.01 proud on each
            // side so they show as plank seams. The door and window stand out 0.035 and therefore
            // cover them.
            b.AddBox(new Vector3(w + 0.02f, 0.04f, d + 0.02f), Palette.Wood, At(0f, (h * 0.25f) + (i * h * 0.25f), 0f) * f);
        }

        Prism(b, w + 0.24f, 0.55f * w, d + 0.2f, roof, At(0f, h, 0f) * f);
        b.AddBox(new Vector3(w * 0.3f, h * 0.6f, 0.05f), Door, At(0f, h * 0.3f, -(d * 0.5f) - 0.01f) * f);
        b.AddBox(new Vector3(0.16f, 0.16f, 0.05f), Window, At(w * 0.3f, h * 0.6f, -(d * 0.5f) - 0.01f) * f);
    }

    // A long hall with a ridge roof, a broad door and lit windows; with a chimney when it has a hearth.
    private static void Lodge(MeshBuilder b, float x, float z, float w, float d, float h, Color roof, bool chimney)
    {
        var f = Frame(x, z, 0f);
        b.AddBox(new Vector3(w, 0.16f, d + 0.1f), Stone, At(0f, 0.08f, 0f) * f);
        // The walls start at 0.1, inside the 0.16 high stone footing, so they end at h + 0.1. The
        // corner posts, roof, door and chimney all carry the same 0.1.
        b.AddBox(new Vector3(w, h, d), Plank, At(0f, (h * 0.5f) + 0.1f, 0f) * f);
        b.AddBox(new Vector3(0.1f, h, 0.1f), Palette.WoodDark, At(-(w * 0.5f), (h * 0.5f) + 0.1f, -(d * 0.5f)) * f);
        b.AddBox(new Vector3(0.1f, h, 0.1f), Palette.WoodDark, At(w * 0.5f, (h * 0.5f) + 0.1f, -(d * 0.5f)) * f);
        // Turned by 90 degrees so the ridge runs along x, the long side of the hall. This is why
        // the prism's width comes from the depth `d` and its length from `w`.
        Prism(b, d + 0.3f, 0.6f * d, w + 0.25f, roof, At(0f, h + 0.1f, 0f, 0f, 90f, 0f) * f);
        b.AddBox(new Vector3(0.4f, h * 0.65f, 0.05f), Door, At(0f, (h * 0.33f) + 0.1f, -(d * 0.5f) - 0.01f) * f);
        // Steps from -1 straight to 1, giving one window on each side of the door.
        for (var side = -1; side <= 1; side += 2)
        {
            b.AddBox(new Vector3(0.22f, 0.2f, 0.05f), Window, At(side * w * 0.3f, h * 0.62f, -(d * 0.5f) - 0.01f) * f);
        }

        if (chimney)
        {
            // Rises from the wall top at h + 0.1 to h + 0.8, set behind the ridge at z = 0.2.
            b.AddBox(new Vector3(0.22f, 0.7f, 0.22f), Stone, At(w * 0.32f, h + 0.45f, 0.2f) * f);
        }
    }

    // A second storey on the lodge: a smaller hall and roof raised on top of the first.
    private static void Loft(MeshBuilder b, float x, float z, float w, float d, float baseHeight, Color roof)
    {
        var f = Frame(x, z, 0f);
        // Puts the floor part way up the lodge roof. With a lodge 1.2 deep and 1.05 high, the
        // slope under the loft's front wall, 0.4 from the ridge, is at about 1.49 and the floor at
        // 1.5, so the two meet almost exactly. A different depth or roof pitch needs another
        // offset.
        var bottom = baseHeight + 0.45f;
        b.AddBox(new Vector3(w, 0.6f, d), Plank, At(0f, bottom + 0.3f, 0f) * f);
        Prism(b, d + 0.24f, 0.55f * d, w + 0.2f, roof, At(0f, bottom + 0.6f, 0f, 0f, 90f, 0f) * f);
        b.AddBox(new Vector3(0.2f, 0.2f, 0.05f), Window, At(0f, bottom + 0.3f, -(d * 0.5f) - 0.01f) * f);
    }

    /// <summary>
    /// `height` sets the deck, not the tip: the deck is at height - 0.9 and the roof ends at height
    /// + 0.425. A tower of 2.6 has its deck at 1.7 and its tip at about 3.03.
    /// </summary>
    private static void Watchtower(MeshBuilder b, float x, float z, float height, Color roof)
    {
        var f = Frame(x, z, 0f);
        var deck = height - 0.9f;
        for (var i = 0; i < 4; i++)
        {
            // The lowest bit of i picks the x side and the upper one the z side, so i from 0 to 3
            // visits the four corners once each. The roof posts below use the same scheme.
            var sx = i % 2 == 0 ? -0.3f : 0.3f;
            var sz = i < 2 ? -0.3f : 0.3f;
            b.AddBox(new Vector3(0.09f, deck, 0.09f), Palette.WoodDark, At(sx, deck * 0.5f, sz) * f);
        }

        // Only the front and the -x side get a slanting brace.
        b.AddBox(new Vector3(0.66f, 0.04f, 0.05f), Palette.Wood, At(0f, deck * 0.45f, -0.3f, 0f, 0f, 50f) * f);
        b.AddBox(new Vector3(0.05f, 0.04f, 0.66f), Palette.Wood, At(-0.3f, deck * 0.45f, 0f, 50f, 0f, 0f) * f);
        b.AddBox(new Vector3(0.9f, 0.1f, 0.9f), Plank, At(0f, deck, 0f) * f);
        b.AddBox(new Vector3(0.9f, 0.35f, 0.06f), Palette.Wood, At(0f, deck + 0.22f, -0.42f) * f);
        b.AddBox(new Vector3(0.9f, 0.35f, 0.06f), Palette.Wood, At(0f, deck + 0.22f, 0.42f) * f);
        b.AddBox(new Vector3(0.06f, 0.35f, 0.9f), Palette.Wood, At(-0.42f, deck + 0.22f, 0f) * f);
        b.AddBox(new Vector3(0.06f, 0.35f, 0.9f), Palette.Wood, At(0.42f, deck + 0.22f, 0f) * f);
        for (var i = 0; i < 4; i++)
        {
            var sx = i % 2 == 0 ? -0.4f : 0.4f;
            var sz = i < 2 ? -0.4f : 0.4f;
            b.AddBox(new Vector3(0.06f, 0.5f, 0.06f), Palette.WoodDark, At(sx, deck + 0.55f, sz) * f);
        }

        // A four-sided cone has its corners on the axes, so a turn of 45 degrees lines its edges
        // up with the square deck. Its half width is then 0.72 * 0.707, about 0.51, which
        // overhangs the deck's 0.45 a little.
        b.AddCone(0.72f, 0.55f, roof, At(0f, deck + 1.05f, 0f, 0f, 45f, 0f) * f, segments: 4);
    }

    private static void GateTower(MeshBuilder b, float x, float z, float height)
    {
        var f = Frame(x, z, 0f);
        b.AddCylinder(0.28f, height, Palette.Wood, At(0f, height * 0.5f, 0f) * f, segments: 8);
        b.AddCylinder(0.32f, 0.12f, Palette.WoodDark, At(0f, height - 0.1f, 0f) * f, segments: 8);
        b.AddCone(0.36f, 0.45f, Roof, At(0f, height + 0.2f, 0f) * f, segments: 8);
    }

    /// <summary>
    /// Sets posts along an arc and joins each to the one before with two rails, so 7 posts make 6
    /// spans and 12 rails. At least two posts are needed, since the angle step divides by posts -
    /// 1.
    /// </summary>
    private static void Fence(MeshBuilder b, float radius, float fromDeg, float toDeg, int posts)
    {
        Vector3? last = null;
        for (var i = 0; i < posts; i++)
        {
            var a = (fromDeg + ((toDeg - fromDeg) * i / (posts - 1))) * MathF.PI / 180f;
            var p = new Vector3(MathF.Cos(a) * radius, 0f, MathF.Sin(a) * radius);
            b.AddBox(new Vector3(0.08f, 0.5f, 0.08f), Palette.WoodDark, At(p.X, 0.25f, p.Z));
            // The first post has no predecessor and gets no rails. The last is not joined to the
            // first either, which keeps the arc open.
            if (last is { } q)
            {
                var mid = (p + q) * 0.5f;
                var along = p - q;
                // A positive turn about y carries +x towards -z, hence the minus sign. Without it
                // the rails would lean the wrong way wherever the fence does not run along an
                // axis.
                var yaw = -MathF.Atan2(along.Z, along.X) * 180f / MathF.PI;
                b.AddBox(new Vector3(along.Length(), 0.05f, 0.04f), Palette.Wood, At(mid.X, 0.34f, mid.Z, 0f, yaw, 0f));
                b.AddBox(new Vector3(along.Length(), 0.05f, 0.04f), Palette.Wood, At(mid.X, 0.18f, mid.Z, 0f, yaw, 0f));
            }

            last = p;
        }
    }

    // Sharpened logs standing side by side round the camp, leaving the front open.
    private static void Palisade(MeshBuilder b, float radius, float fromDeg, float toDeg, int logs, float height)
    {
        for (var i = 0; i < logs; i++)
        {
            var a = (fromDeg + ((toDeg - fromDeg) * i / (logs - 1))) * MathF.PI / 180f;
            var x = MathF.Cos(a) * radius;
            var z = MathF.Sin(a) * radius;
            // Heights repeat every three logs (0, 0.06 and 0.12 extra) while the colours alternate
            // every two, so the pattern only recurs after six.
            var h = height + (i % 3 * 0.06f);
            b.AddCylinder(0.13f, h, i % 2 == 0 ? Palette.Wood : Palette.WoodDark, At(x, h * 0.5f, z), segments: 6);
            b.AddCone(0.13f, 0.22f, LogEnd, At(x, h + 0.11f, z), segments: 6);
        }
    }

    private static void Flag(MeshBuilder b, float x, float z, float height, Color cloth)
    {
        b.AddCylinder(0.035f, height, Palette.WoodDark, At(x, height * 0.5f, z), segments: 5);
        b.AddSphere(0.06f, Palette.Gold, At(x, height + 0.03f, z), segments: 6, rings: 3);
        // The cloth hangs towards +x whichever side of the camp the flag is on, and the tilt of -4
        // degrees lets its free end droop.
        b.AddBox(new Vector3(0.5f, 0.32f, 0.03f), cloth, At(x + 0.27f, height - 0.2f, z, 0f, 0f, -4f));
        // The stripe is 0.005 thicker than the cloth, so it shows on both faces.
        b.AddBox(new Vector3(0.5f, 0.06f, 0.035f), Color.White, At(x + 0.27f, height - 0.2f, z, 0f, 0f, -4f));
    }

    private static void LogSeat(MeshBuilder b, float x, float z, float yaw)
    {
        var f = Frame(x, z, yaw);
        b.AddCylinder(0.12f, 0.7f, Palette.Wood, At(0f, 0.12f, 0f, 0f, 0f, 90f) * f, segments: 7);
        // A pale core, slightly longer and thinner than the log, sticks out 0.01 at each end and
        // leaves a ring of bark around it.
        b.AddCylinder(0.1f, 0.72f, LogEnd, At(0f, 0.12f, 0f, 0f, 0f, 90f) * f, segments: 7);
    }

    private static void LogPile(MeshBuilder b, float x, float z, float yaw)
    {
        var f = Frame(x, z, yaw);
        for (var i = 0; i < 3; i++)
        {
            b.AddCylinder(0.1f, 0.6f, Palette.Wood, At(0f, 0.1f, (i - 1) * 0.2f, 90f, 0f, 0f) * f, segments: 7);
            b.AddCylinder(0.08f, 0.62f, LogEnd, At(0f, 0.1f, (i - 1) * 0.2f, 90f, 0f, 0f) * f, segments: 7);
        }

        for (var i = 0; i < 2; i++)
        {
            b.AddCylinder(0.1f, 0.6f, Palette.WoodDark, At(0f, 0.28f, (i - 0.5f) * 0.2f, 90f, 0f, 0f) * f, segments: 7);
            b.AddCylinder(0.08f, 0.62f, LogEnd, At(0f, 0.28f, (i - 0.5f) * 0.2f, 90f, 0f, 0f) * f, segments: 7);
        }
    }

    private static void Crate(MeshBuilder b, float x, float z, float yaw, float size)
    {
        var f = Frame(x, z, yaw);
        b.AddBeveledBox(new Vector3(size, size, size), 0.03f, Plank, At(0f, size * 0.5f, 0f) * f);
        // The strap is 0.02 wider than the crate, which keeps it visible on all four sides.
        b.AddBox(new Vector3(size + 0.02f, 0.05f, size + 0.02f), Palette.WoodDark, At(0f, size * 0.5f, 0f) * f);
    }

    // The last camp: a square timber wall with corner towers, a gate, a two-storey keep and banners.
    private static void Fort(MeshBuilder b)
    {
        Ground(b, 2.55f);
        // The walls' centre lines. The front wall is nearer the centre than the back one, and
        // stops at x = -0.55 and 0.55 to leave the gateway; the gate posts below repeat those two
        // numbers.
        const float x0 = -2.2f, x1 = 2.2f, z0 = -1.85f, z1 = 2.2f;
        Wall(b, new Vector3(x0, 0f, z1), new Vector3(x1, 0f, z1));
        Wall(b, new Vector3(x0, 0f, z0), new Vector3(x0, 0f, z1));
        Wall(b, new Vector3(x1, 0f, z0), new Vector3(x1, 0f, z1));
        Wall(b, new Vector3(x0, 0f, z0), new Vector3(-0.55f, 0f, z0));
        Wall(b, new Vector3(0.55f, 0f, z0), new Vector3(x1, 0f, z0));

        // The gate: two posts and a beam over the opening, with its doors swung open.
        b.AddBox(new Vector3(0.22f, 1.7f, 0.22f), Palette.WoodDark, At(-0.55f, 0.85f, z0));
        b.AddBox(new Vector3(0.22f, 1.7f, 0.22f), Palette.WoodDark, At(0.55f, 0.85f, z0));
        b.AddBox(new Vector3(1.4f, 0.22f, 0.26f), Palette.WoodDark, At(0f, 1.65f, z0));
        b.AddBox(new Vector3(0.5f, 0.12f, 0.04f), Palette.Gold, At(0f, 1.65f, z0 - 0.14f));
        // A box turns about its centre, so each door is offset by hand until its inner end meets
        // the gate post. At 70 degrees the left door runs from about x = -0.61 beside the post to
        // -0.79 in front of the wall.
        b.AddBox(new Vector3(0.5f, 1.1f, 0.08f), Plank, At(-0.7f, 0.55f, z0 - 0.3f, 0f, -70f, 0f));
        b.AddBox(new Vector3(0.5f, 1.1f, 0.08f), Plank, At(0.7f, 0.55f, z0 - 0.3f, 0f, 70f, 0f));

        // The towers stand on the wall ends and swallow the logs that two walls both place at a
        // corner.
        CornerTower(b, x0, z0);
        CornerTower(b, x1, z0);
        CornerTower(b, x0, z1);
        CornerTower(b, x1, z1);

        Lodge(b, 0f, 1.2f, 2.1f, 1.2f, 1.05f, RoofBlue, true);
        Loft(b, 0f, 1.2f, 1.2f, 0.8f, 1.05f, RoofBlue);
        // The pole runs from the ground up through lodge and loft. The loft's ridge is at 2.54 and
        // the cloth hangs around 3.1.
        Flag(b, 0f, 1.2f, 3.3f, Palette.Gold);
        Hut(b, -1.35f, -0.15f, 20f, 0.9f, 0.75f, 0.6f, Roof);
        Hut(b, 1.35f, -0.15f, -20f, 0.9f, 0.75f, 0.6f, Roof);
        Campfire(b, 0f, -0.85f);
    }

    private static void Wall(MeshBuilder b, Vector3 from, Vector3 to)
    {
        var along = to - from;
        var length = along.Length();
        // Counts the gaps, not the logs: the loop includes both ends and sets one more. Rounding
        // down keeps the spacing at or above the log thickness of 0.26, so the back wall of 4.4
        // gets 16 gaps of 0.275 and 17 logs. The minimum of 2 keeps the division below valid for
        // very short walls.
        var logs = Math.Max(2, (int)(length / 0.26f));
        for (var i = 0; i <= logs; i++)
        {
            var p = Vector3.Lerp(from, to, (float)i / logs);
            var h = 1.15f + (i % 2 * 0.08f);
            b.AddCylinder(0.13f, h, i % 2 == 0 ? Palette.Wood : Palette.WoodDark, At(p.X, h * 0.5f, p.Z), segments: 6);
            b.AddCone(0.13f, 0.22f, LogEnd, At(p.X, h + 0.11f, p.Z), segments: 6);
        }
    }

    /// <summary>
    /// Takes no yaw: all four towers stand square to the camp, with their slit and flag facing the
    /// same way.
    /// </summary>
    private static void CornerTower(MeshBuilder b, float x, float z)
    {
        b.AddBox(new Vector3(0.7f, 1.9f, 0.7f), Palette.Wood, At(x, 0.95f, z));
        b.AddBox(new Vector3(0.72f, 0.06f, 0.72f), Palette.WoodDark, At(x, 0.6f, z));
        b.AddBox(new Vector3(0.72f, 0.06f, 0.72f), Palette.WoodDark, At(x, 1.25f, z));
        b.AddBox(new Vector3(0.86f, 0.14f, 0.86f), Plank, At(x, 1.95f, z));
        b.AddBox(new Vector3(0.14f, 0.22f, 0.05f), Door, At(x, 1.5f, z - 0.36f));
        // Turned by 45 degrees to sit square on the tower, like the watchtower roof. It ends at
        // 2.7, and the flagpole, which starts at 2.6, grows out of its tip.
        b.AddCone(0.7f, 0.7f, Roof, At(x, 2.35f, z, 0f, 45f, 0f), segments: 4);
        b.AddBox(new Vector3(0.3f, 0.2f, 0.02f), Palette.RedCloth, At(x + 0.17f, 2.95f, z));
        b.AddCylinder(0.025f, 0.5f, Palette.WoodDark, At(x, 2.85f, z), segments: 4);
    }
}
