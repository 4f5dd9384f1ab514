/*
 * Holds the shared colours as static fields that the hat, prop and particle-mesh builders read and
 * hand to MeshBuilder with each shape. The runtime sets them once, before first use, and readonly
 * stops any later reassignment. No field is computed from another, so a light and dark pair such
 * as Gold and GoldDark stays matched only if both are edited. Several colours serve unrelated
 * meshes, so search for a field's uses before changing it.
 */
using Mergelanes.Platform.Rendering;

namespace Mergelanes.Game.Content;

/// <summary>
/// The game's one set of colours: bright, warm and soft, so the board, the soldiers, the boxes and the
/// effects belong together. Units climb from cloth and wood through dull iron, bright steel and gold
/// to gems and crystal as they level up.
/// </summary>
public static class Palette
{
    // Soldier
    public static readonly Color Skin = Color.FromHex("#FFD3B0");
    public static readonly Color Blush = Color.FromHex("#FFA99A");
    public static readonly Color Hair = Color.FromHex("#7A4A2A");
    /// <summary>
    /// Also fills the visor slit of the level 8 helm, so it has to stay dark against Steel.
    /// </summary>
    public static readonly Color Eye = Color.FromHex("#2D2A3E");
    public static readonly Color Tunic = Color.FromHex("#3F8CFF");
    public static readonly Color TunicDark = Color.FromHex("#2A63C9");
    public static readonly Color Belt = Color.FromHex("#6B4226");
    public static readonly Color Trousers = Color.FromHex("#34406B");
    public static readonly Color Boot = Color.FromHex("#5A3A24");
    /// <summary>
    /// Built from 0-1 components instead of hex so that it can carry an alpha: 0.28 leaves it
    /// mostly transparent.
    /// </summary>
    public static readonly Color Shadow = new(0.08f, 0.1f, 0.2f, 0.28f);

    // Cloth and wood
    public static readonly Color Cloth = Color.FromHex("#E8D8B8");
    public static readonly Color RedCloth = Color.FromHex("#E5484D");
    public static readonly Color GreenCloth = Color.FromHex("#4CBF6B");
    public static readonly Color Leather = Color.FromHex("#A86B3C");

    /// <summary>Pale tanned leather: far lighter than the hair, so a leather cap does not read as a bare head.</summary>
    public static readonly Color Hide = Color.FromHex("#E0A968");
    public static readonly Color Wood = Color.FromHex("#B97A46");
    /// <summary>
    /// Trims the level 3 hat: the band above the brim and the rims of the shoulder pads, both set
    /// against Hide.
    /// </summary>
    public static readonly Color WoodDark = Color.FromHex("#8A5530");

    // Metals, plain to grand
    public static readonly Color Iron = Color.FromHex("#9AA3AF");
    /// <summary>
    /// The main colour of the level 4-6 helmets and guards, with the lighter Iron as trim. Steel
    /// and gold work the other way round, with the dark shade as trim.
    /// </summary>
    public static readonly Color IronDark = Color.FromHex("#6C7480");
    /// <summary>
    /// Besides the level 7-9 helms, this colours the band of the level 14 crystal crown.
    /// </summary>
    public static readonly Color Steel = Color.FromHex("#EEF4FB");
    public static readonly Color SteelDark = Color.FromHex("#B8C6D6");
    public static readonly Color Bronze = Color.FromHex("#D98F4E");
    public static readonly Color BronzeDark = Color.FromHex("#A8652E");
    public static readonly Color Silver = Color.FromHex("#DDE6F0");
    public static readonly Color SilverDark = Color.FromHex("#A9B7C6");
    public static readonly Color Gold = Color.FromHex("#FFC83D");
    /// <summary>
    /// Forms the rim of the coins: a wider, thinner disc in this shade surrounds a narrower,
    /// thicker one in Gold. On the large coin the depths are 0.22 and 0.26, so the Gold face stands
    /// 0.02 proud on each side.
    /// </summary>
    public static readonly Color GoldDark = Color.FromHex("#E29A1B");
    public static readonly Color Crystal = Color.FromHex("#7FE8FF");
    /// <summary>
    /// The cap under the level 14 and 15 crowns, so the paler Crystal spikes must stand out against
    /// it.
    /// </summary>
    public static readonly Color CrystalDeep = Color.FromHex("#4FA8FF");
    public static readonly Color Glow = Color.FromHex("#F2FFFF");

    // Gems and plumes
    public static readonly Color Ruby = Color.FromHex("#FF3B6B");
    public static readonly Color Sapphire = Color.FromHex("#3D6BFF");
    public static readonly Color Emerald = Color.FromHex("#2EE59D");
    public static readonly Color Plume = Color.FromHex("#FF5A5F");
    public static readonly Color PlumeBlue = Color.FromHex("#5AC8FF");
    /// <summary>
    /// Used for the level 9 wings, the second plume of level 10 and the tips of the crown points on
    /// levels 12 and 13.
    /// </summary>
    public static readonly Color Feather = Color.FromHex("#FFFFFF");
    public static readonly Color RoyalPurple = Color.FromHex("#8B4DFF");

    // Board
    public static readonly Color TileLight = Color.FromHex("#9FE07A");
    public static readonly Color TileDark = Color.FromHex("#7FCB5C");
    public static readonly Color TileEdge = Color.FromHex("#5DA844");
    public static readonly Color BoardFrame = Color.FromHex("#5C8F3A");
    public static readonly Color BoardFloor = Color.FromHex("#2F3D52");
    public static readonly Color Highlight = Color.FromHex("#FFF176");
    public static readonly Color LevelText = Color.White;

    // Boxes
    public static readonly Color BoxNormal = Color.FromHex("#FFA43A");
    public static readonly Color BoxNormalTrim = Color.FromHex("#FFE27A");
    public static readonly Color BoxPurple = Color.FromHex("#9B5CFF");
    public static readonly Color BoxPurpleTrim = Color.FromHex("#FFD24A");
    public static readonly Color GiftRed = Color.FromHex("#FF5C7A");
    /// <summary>
    /// The bands are 0.62 across on a 0.6 gift body, so they show 0.01 proud of GiftRed on each
    /// side.
    /// </summary>
    public static readonly Color GiftRibbon = Color.FromHex("#FFE066");
    public static readonly Color Badge = Color.FromHex("#3DDC84");

    // Bin
    public static readonly Color Bin = Color.FromHex("#E8574F");
    public static readonly Color BinDark = Color.FromHex("#A8323A");
    /// <summary>
    /// Colours both the handle on the bin's lid and the upright bar stamped on its coin.
    /// </summary>
    public static readonly Color BinMark = Color.FromHex("#FFFFFF");

    // Effects
    public static readonly Color Dust = Color.FromHex("#F5E6C8");
    public static readonly Color Spark = Color.FromHex("#FFF3A0");
    public static readonly Color Fire = Color.FromHex("#FF8A3D");
    public static readonly Color Smoke = Color.FromHex("#9AA0B0");
    public static readonly Color Heal = Color.FromHex("#7CFFB2");
    public static readonly Color Magic = Color.FromHex("#C58CFF");
    public static readonly Color EnemyRed = Color.FromHex("#FF4D5E");
    public static readonly Color EnemyGreen = Color.FromHex("#8EE05A");
    public static readonly Color EnemyPurple = Color.FromHex("#B06BFF");
}
