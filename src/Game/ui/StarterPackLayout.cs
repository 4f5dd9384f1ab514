using System.Numerics;
using Mergelanes.Platform.Assets;
using Mergelanes.Platform.Rendering;
using Mergelanes.Platform.Scene;
using Mergelanes.Platform.UI;

namespace Mergelanes.Game.UI;

/// <summary>
/// The starter-pack offer's template: the dimmed panel (first child, the one that scales in and out), in it
/// a card holder whose first child is the spinning light behind the display stand's picture, then the
/// picture window, the card with what the pack holds, the ad counter, the ad button and the close button.
/// </summary>
internal static class StarterPackLayout
{
    private static readonly Vector2 Centre = UiNodes.Centre;
    private static readonly Vector2 Reference = UiNodes.Reference;

    // The card holder sits at the panel's middle; the stand's picture is the open window at its top, under
    // the title ribbon, with the spinning light behind it and the card with the pack's contents below.
    private static readonly Vector2 HolderAt = new(0f, 0f);
    private static readonly Vector2 PictureAt = new(0f, 330f);
    private static readonly Vector2 PictureSize = new(780f, 440f);

    /// <summary>
    /// Where the display stand shows in the popup, in normalised view coordinates: the picture window between
    /// the title ribbon and the card. The portrait view keeps the reference's shape, so the popup's centred
    /// panel lands on the same fractions at every window size.
    /// </summary>
    internal static Rect2 StandArea
    {
        get
        {
            var centre = (Reference * 0.5f) + HolderAt + PictureAt;
            var corner = centre - (PictureSize * 0.5f);
            return new Rect2(corner.X / Reference.X, corner.Y / Reference.Y, PictureSize.X / Reference.X, PictureSize.Y / Reference.Y);
        }
    }

    public static void Build(GameObject root)
    {
        var assets = root.World.Assets;
        UiNodes.ScreenCanvas(root);

        var panel = Image(root, "Panel", Vector2.Zero, Vector2.Zero, null, UiArt.Dim, assets);
        UiRect.Of(panel).Stretch();
        var holder = Node(panel, "Card", HolderAt, new Vector2(860f, 1560f));
        Image(holder, "Rays", PictureAt, new Vector2(760f, 760f), UiArt.Rays, Color.White, assets).GetComponent<Image>()!.RaycastTarget = false;

        // The stand's camera draws the pack's three units into this window, over the interface.
        var picture = Image(holder, "Picture", PictureAt, PictureSize, UiArt.Panel, UiArt.Navy.WithAlpha(0.35f), assets);
        picture.GetComponent<Image>()!.RaycastTarget = false;
        var card = Image(holder, "CardBG", new Vector2(0f, -350f), new Vector2(820f, 840f), UiArt.Panel, UiArt.Cream, assets);
        var ribbon = Image(holder, "Ribbon", new Vector2(0f, 630f), new Vector2(760f, 150f), UiArt.Face, UiArt.Purple, assets);
        Text(ribbon, "Title", new Vector2(60f, 0f), new Vector2(560f, 130f), 84f, Color.White, "STARTER PACK");
        Image(holder, "Gift", new Vector2(-300f, 650f), new Vector2(190f, 190f), UiArt.Gift, Color.White, assets);

        // What the pack holds: purple and normal boxes and coins, then the three strong units of the picture.
        Reward(card, new Vector2(-230f, 250f), "PBox", "×5", assets);
        Reward(card, new Vector2(0f, 250f), "NBox", "×20", assets);
        Reward(card, new Vector2(230f, 250f), UiArt.Coin, "1500", assets);
        var units = Image(card, "Units", new Vector2(0f, 70f), new Vector2(700f, 110f), UiArt.Pill, UiArt.Navy, assets);
        Text(units, "UnitLevels", Vector2.Zero, new Vector2(680f, 100f), 56f, Color.White, "等级5  +  等级10  +  等级5");

        Text(card, "RVCountText", new Vector2(0f, -80f), new Vector2(400f, 90f), 72f, UiArt.Ink, "0/3");
        var rv = Button(card, "RVBtn", new Vector2(0f, -260f), new Vector2(560f, 170f), UiArt.Green, assets);
        AdButton.AddTo(rv, new Vector2(-170f, 0f), new Vector2(100f, 68f));
        Text(rv, "Caption", new Vector2(50f, 4f), new Vector2(360f, 130f), 80f, Color.White, "WATCH");
        var exit = Button(holder, "StarterPackExitBtn", new Vector2(385f, 690f), new Vector2(112f, 112f), UiArt.Red, assets, UiArt.Disc);
        Image(exit, "Icon", Vector2.Zero, new Vector2(60f, 60f), UiArt.Cross, Color.White, assets).GetComponent<Image>()!.RaycastTarget = false;
    }

    private static void Reward(GameObject card, Vector2 at, string sprite, string amount, AssetStore assets)
    {
        var tile = Image(card, "Reward" + amount, at, new Vector2(200f, 200f), UiArt.Panel, UiArt.Navy.WithAlpha(0.12f), assets);
        Image(tile, "Icon", new Vector2(0f, 22f), new Vector2(130f, 130f), sprite, Color.White, assets);
        Text(tile, "Amount", new Vector2(0f, -68f), new Vector2(190f, 60f), 50f, UiArt.Ink, amount);
    }

    private static GameObject Node(GameObject parent, string name, Vector2 position, Vector2 size) =>
        UiNodes.Node(parent, name, Centre, position, size);

    private static GameObject Image(GameObject parent, string name, Vector2 position, Vector2 size, string? sprite, Color color, AssetStore assets) =>
        UiNodes.Image(parent, name, Centre, position, size, sprite, color, assets);

    private static GameObject Button(GameObject parent, string name, Vector2 position, Vector2 size, Color color, AssetStore assets, string sprite = UiArt.Face)
    {
        var go = Image(parent, name, position, size, sprite, color, assets);
        go.AddComponent<Button>();
        go.AddComponent<ButtonFeel>();
        return go;
    }

    private static void Text(GameObject parent, string name, Vector2 position, Vector2 size, float fontSize, Color color, string text) =>
        UiNodes.Text(parent, name, Centre, position, size, fontSize, color, text);
}
