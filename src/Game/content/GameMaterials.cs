using Mergelanes.Platform.Assets;
using Mergelanes.Platform.Rendering;

namespace Mergelanes.Game.Content;

/// <summary>
/// The shared materials. Most meshes carry their colours in their vertices and are drawn with the white
/// <see cref="Painted"/> material; the box materials instead tint plain white box meshes, so one box mesh
/// serves both the normal and the purple box.
/// </summary>
public static class GameMaterials
{
    /// <summary>Normal box body.</summary>
    public const string Item1 = "Item1";

    /// <summary>Normal box lid and trim.</summary>
    public const string Item2 = "Item2";

    /// <summary>Purple box body.</summary>
    public const string Item3 = "Item3";

    /// <summary>Purple box lid and trim.</summary>
    public const string Item4 = "Item4";

    /// <summary>White and lit: shows a mesh's vertex colours as built.</summary>
    public const string Painted = "Painted";

    /// <summary>White and unlit: vertex colours at full brightness, for pop-ups that must read from any side (coin, ad badge).</summary>
    public const string Bright = "Bright";

    /// <summary>The soft see-through blob under units and boxes.</summary>
    public const string Shadow = "Shadow";

    /// <summary>The glowing merge-target highlight on a cell.</summary>
    public const string SelectFloor = "SelectFloor";

    /// <summary>Every material name this class makes.</summary>
    public static readonly string[] Names = [Item1, Item2, Item3, Item4, Painted, Bright, Shadow, SelectFloor];

    /// <summary>Adds every material to <paramref name="assets"/>.</summary>
    public static void Register(AssetStore assets)
    {
        assets.Add(new Material(Item1, Palette.BoxNormal));
        assets.Add(new Material(Item2, Palette.BoxNormalTrim));
        assets.Add(new Material(Item3, Palette.BoxPurple));
        assets.Add(new Material(Item4, Palette.BoxPurpleTrim));
        assets.Add(new Material(Painted, Color.White));
        assets.Add(new Material(Bright, Color.White) { Unlit = true });
        assets.Add(new Material(Shadow, Palette.Shadow) { Unlit = true });
        assets.Add(new Material(SelectFloor, Palette.Highlight.WithAlpha(0.6f)) { Unlit = true });
    }
}
