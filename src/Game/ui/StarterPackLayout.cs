using System.Numerics;
using Mergelanes.Platform.Assets;
using Mergelanes.Platform.Rendering;
using Mergelanes.Platform.Scene;
using Mergelanes.Platform.UI;

namespace Mergelanes.Game.UI;

/// <summary>
/// The starter-pack offer's template: the dimmed panel (first child, the one that scales in and out), in it
/// a card holder whose first child is the spinning light behind the gift, then the card with what the pack
/// holds, the ad counter, the ad button and the close button.
/// </summary>
internal static class StarterPackLayout
{
    private static readonly Vector2 Centre = new(0.5f, 0.5f);

    public static void Build(GameObject root)
    {
        var assets = root.World.Assets;
        root.AddComponent<Canvas>();
        UiRect.Of(root);
        var scaler = root.AddComponent<ScreenScaler>();
        scaler.Mode = ScaleMode.ScaleWithScreenSize;
        scaler.ReferenceResolution = new Vector2(1080f, 1920f);
        scaler.Match = ScreenMatch.BlendWidthHeight;
        scaler.MatchWeight = 0.5f;
        root.AddComponent<PointerHitTester>();

        var panel = Image(root, "Panel", Vector2.Zero, Vector2.Zero, null, UiArt.Dim, assets);
        UiRect.Of(panel).Stretch();
        var holder = Node(panel, "Card", new Vector2(0f, 20f), new Vector2(860f, 1180f));
        Image(holder, "Rays", new Vector2(0f, 330f), new Vector2(760f, 760f), UiArt.Rays, Color.White, assets).GetComponent<Image>()!.RaycastTarget = false;
        var card = Image(holder, "CardBG", new Vector2(0f, -120f), new Vector2(820f, 860f), UiArt.Panel, UiArt.Cream, assets);
        var ribbon = Image(holder, "Ribbon", new Vector2(0f, 330f), new Vector2(760f, 150f), UiArt.Face, UiArt.Purple, assets);
        Text(ribbon, "Title", Vector2.Zero, new Vector2(740f, 130f), 84f, Color.White, "STARTER PACK");
        Image(holder, "Gift", new Vector2(0f, 520f), new Vector2(220f, 220f), UiArt.Gift, Color.White, assets);

        // What the pack holds: purple and normal boxes, three strong units and coins.
        Reward(card, new Vector2(-230f, 200f), "PBox", "×5", assets);
        Reward(card, new Vector2(0f, 200f), "NBox", "×20", assets);
        Reward(card, new Vector2(230f, 200f), UiArt.Coin, "1500", assets);
        var units = Image(card, "Units", new Vector2(0f, 20f), new Vector2(700f, 110f), UiArt.Pill, UiArt.Navy, assets);
        Text(units, "UnitLevels", Vector2.Zero, new Vector2(680f, 100f), 56f, Color.White, "等级10  +  等级5  +  等级5");

        Text(card, "RVCountText", new Vector2(0f, -110f), new Vector2(400f, 90f), 72f, UiArt.Ink, "0/3");
        var rv = Button(card, "RVBtn", new Vector2(0f, -270f), new Vector2(560f, 170f), UiArt.Green, assets);
        Image(rv, "AdIcon", new Vector2(-170f, 0f), new Vector2(100f, 68f), UiArt.AdBadge, Color.White, assets).GetComponent<Image>()!.RaycastTarget = false;
        Text(rv, "Caption", new Vector2(50f, 4f), new Vector2(360f, 130f), 80f, Color.White, "WATCH");
        var exit = Button(holder, "StarterPackExitBtn", new Vector2(380f, 380f), new Vector2(112f, 112f), UiArt.Red, assets, UiArt.Disc);
        Image(exit, "Icon", Vector2.Zero, new Vector2(60f, 60f), UiArt.Cross, Color.White, assets).GetComponent<Image>()!.RaycastTarget = false;
    }

    private static void Reward(GameObject card, Vector2 at, string sprite, string amount, AssetStore assets)
    {
        var tile = Image(card, "Reward" + amount, at, new Vector2(200f, 200f), UiArt.Panel, UiArt.Navy.WithAlpha(0.12f), assets);
        Image(tile, "Icon", new Vector2(0f, 22f), new Vector2(130f, 130f), sprite, Color.White, assets);
        Text(tile, "Amount", new Vector2(0f, -68f), new Vector2(190f, 60f), 50f, UiArt.Ink, amount);
    }

    private static GameObject Node(GameObject parent, string name, Vector2 position, Vector2 size)
    {
        var go = new GameObject(name, parent.World);
        go.Transform.SetParent(parent.Transform, keepWorldPlacement: false);
        var rect = UiRect.Of(go);
        rect.SetAnchors(Centre, Centre);
        rect.Size = size;
        rect.AnchoredPosition = position;
        return go;
    }

    private static GameObject Image(GameObject parent, string name, Vector2 position, Vector2 size, string? sprite, Color color, AssetStore assets)
    {
        var go = Node(parent, name, position, size);
        var image = go.AddComponent<Image>();
        image.Sprite = sprite is null ? null : assets.Load<Sprite>(sprite);
        image.Color = color;
        return go;
    }

    private static GameObject Button(GameObject parent, string name, Vector2 position, Vector2 size, Color color, AssetStore assets, string sprite = UiArt.Face)
    {
        var go = Image(parent, name, position, size, sprite, color, assets);
        go.AddComponent<Button>();
        go.AddComponent<ButtonFeel>();
        return go;
    }

    private static void Text(GameObject parent, string name, Vector2 position, Vector2 size, float fontSize, Color color, string text)
    {
        var label = Node(parent, name, position, size).AddComponent<Label>();
        label.Text = text;
        label.FontSize = fontSize;
        label.Color = color;
        label.AutoShrink = true;
        label.MinFontSize = fontSize * 0.5f;
        label.RaycastTarget = false;
    }
}
