using System;
using System.Numerics;
using Mergelanes.Platform.Assets;
using Mergelanes.Platform.Rendering;
using Mergelanes.Platform.Scene;
using Mergelanes.Platform.UI;

namespace Mergelanes.Game.UI;

/// <summary>
/// The templates of the small popups on the 1080 × 1920 portrait reference, and their two pictures. Each
/// popup's first child is its panel, the part that scales in and out; a dimmed full-screen plate under it
/// keeps presses off the main screen while the popup is up.
/// <list type="table">
/// <item><term>"UI_Loading"</term><description>a card with the spinning <c>LoadIcon</c> and a caption</description></item>
/// <item><term>"UI_PopupInternet"</term><description>the no-connection notice</description></item>
/// <item><term>"UI_SettingPopup"</term><description>a card with a title</description></item>
/// <item><term>"UI_PopupDemo"</term><description>a card with the buttons <c>test</c> and <c>test0</c></description></item>
/// <item><term>"UI_Spinner", "UI_NoSignal"</term><description>the loading ring and the no-connection icon</description></item>
/// </list>
/// </summary>
internal static class PopupLayout
{
    public const string Spinner = "UI_Spinner";
    public const string NoSignal = "UI_NoSignal";

    private static readonly Vector2 Centre = UiNodes.Centre;

    /// <summary>Adds the two pictures unless the store holds them; each is painted on its first load.</summary>
    public static void RegisterArt(AssetStore assets)
    {
        if (!assets.Contains(Spinner))
        {
            assets.AddLazy(Spinner, PaintSpinner);
        }

        if (!assets.Contains(NoSignal))
        {
            assets.AddLazy(NoSignal, PaintNoSignal);
        }
    }

    public static void BuildLoading(GameObject root)
    {
        var panel = Root(root, "LoadingPanel");
        var card = Image(panel, "LoadingCard", new Vector2(0f, 0f), new Vector2(460f, 460f), UiArt.Panel, UiArt.Navy.WithAlpha(0.92f), root.World.Assets);
        var icon = Image(card, nameof(UI_Loading.Images.LoadIcon), new Vector2(0f, 50f), new Vector2(220f, 220f), Spinner, UiArt.Gold, root.World.Assets);
        icon.GetComponent<Image>()!.RaycastTarget = false;
        Text(card, "Caption", new Vector2(0f, -140f), new Vector2(420f, 80f), 60f, Color.White, "LOADING...");
    }

    public static void BuildInternet(GameObject root)
    {
        var assets = root.World.Assets;
        var panel = Root(root, "InternetPanel");
        var card = Image(panel, "InternetCard", Vector2.Zero, new Vector2(820f, 760f), UiArt.Panel, UiArt.Cream, assets);
        var ribbon = Image(card, "Ribbon", new Vector2(0f, 380f), new Vector2(700f, 140f), UiArt.Face, UiArt.Red, assets);
        Text(ribbon, "Title", Vector2.Zero, new Vector2(680f, 120f), 76f, Color.White, "NO CONNECTION");
        Image(card, "Icon", new Vector2(0f, 90f), new Vector2(300f, 300f), NoSignal, Color.White, assets).GetComponent<Image>()!.RaycastTarget = false;
        Text(card, "Message", new Vector2(0f, -170f), new Vector2(720f, 90f), 52f, UiArt.Ink, "Check your network");
        Text(card, "Message2", new Vector2(0f, -250f), new Vector2(720f, 90f), 52f, UiArt.Ink, "and try again.");
    }

    public static void BuildSetting(GameObject root)
    {
        var assets = root.World.Assets;
        var panel = Root(root, "SettingPanel");
        var card = Image(panel, "SettingCard", Vector2.Zero, new Vector2(760f, 560f), UiArt.Panel, UiArt.Cream, assets);
        var ribbon = Image(card, "Ribbon", new Vector2(0f, 280f), new Vector2(640f, 140f), UiArt.Face, UiArt.Blue, assets);
        Text(ribbon, "Title", Vector2.Zero, new Vector2(620f, 120f), 76f, Color.White, "SETTINGS");
        Image(card, "Icon", new Vector2(0f, -20f), new Vector2(220f, 220f), UiArt.Gear, UiArt.NavyLight, assets).GetComponent<Image>()!.RaycastTarget = false;
    }

    public static void BuildDemo(GameObject root)
    {
        var assets = root.World.Assets;
        var panel = Root(root, "DemoPanel");
        var card = Image(panel, "DemoCard", Vector2.Zero, new Vector2(760f, 640f), UiArt.Panel, UiArt.Cream, assets);
        Text(card, "Title", new Vector2(0f, 220f), new Vector2(700f, 110f), 76f, UiArt.Ink, "POPUP DEMO");
        Button(card, nameof(UI_PopupDemo.Buttons.test), new Vector2(0f, 40f), new Vector2(480f, 150f), UiArt.Green, "TEST", assets);
        Button(card, nameof(UI_PopupDemo.Buttons.test0), new Vector2(0f, -160f), new Vector2(480f, 150f), UiArt.Orange, "TEST 0", assets);
    }

    /// <summary>The popup's own canvas, scaled like the main screen, and its dimmed panel as the first child.</summary>
    private static GameObject Root(GameObject root, string panelName)
    {
        UiNodes.ScreenCanvas(root);
        var panel = Image(root, panelName, Vector2.Zero, Vector2.Zero, null, UiArt.Dim, root.World.Assets);
        UiRect.Of(panel).Stretch();
        return panel;
    }

    private static GameObject Image(GameObject parent, string name, Vector2 position, Vector2 size, string? sprite, Color color, AssetStore assets) =>
        UiNodes.Image(parent, name, Centre, position, size, sprite, color, assets);

    private static void Button(GameObject parent, string name, Vector2 position, Vector2 size, Color color, string caption, AssetStore assets)
    {
        var go = Image(parent, name, position, size, UiArt.Face, color, assets);
        go.AddComponent<Button>();
        go.AddComponent<ButtonFeel>();
        var rim = Image(go, "Rim", Vector2.Zero, Vector2.Zero, UiArt.Rim, Color.Black.WithAlpha(0.22f), assets);
        rim.GetComponent<Image>()!.RaycastTarget = false;
        UiRect.Of(rim).Stretch();
        Text(go, "Caption", new Vector2(0f, 4f), new Vector2(size.X - 40f, size.Y - 20f), 72f, Color.White, caption);
    }

    private static void Text(GameObject parent, string name, Vector2 position, Vector2 size, float fontSize, Color color, string text) =>
        UiNodes.Text(parent, name, Centre, position, size, fontSize, color, text);

    /// <summary>
    /// A ring whose brightness falls off behind its head. The icon turns clockwise, so the head sits at the
    /// top and the fading tail trails counter-clockwise from it.
    /// </summary>
    private static Sprite PaintSpinner() => new IconCanvas(128, 128).Each(p =>
    {
        var r = p.Length();
        var cover = Math.Clamp(0.5f - (MathF.Abs(r - 48f) - 10f), 0f, 1f);
        if (cover <= 0f)
        {
            return Color.Clear;
        }

        var behind = (MathF.Atan2(p.Y, p.X) - (MathF.PI * 0.5f)) / (MathF.PI * 2f);
        behind -= MathF.Floor(behind);
        var fade = 1f - (0.9f * behind);
        return Color.White.WithAlpha(cover * fade * fade);
    }).ToSprite(Spinner);

    /// <summary>Three signal arcs over a dot, greyed, with a red badge and cross in the lower right.</summary>
    private static Sprite PaintNoSignal()
    {
        var grey = UiArt.Grey;
        var canvas = new IconCanvas(160, 160);
        var origin = new Vector2(0f, -46f);
        foreach (var radius in new[] { 36f, 66f, 96f })
        {
            canvas.Shape(grey, p =>
            {
                var d = p - origin;
                var ring = MathF.Abs(d.Length() - radius) - 8f;

                // Only the upper wedge of each ring, 45 degrees either side of straight up.
                var wedge = (MathF.Abs(d.X) - d.Y) * MathF.Sqrt(0.5f);
                return MathF.Max(ring, wedge);
            });
        }

        return canvas
            .Circle(origin, 12f, grey)
            .Circle(new Vector2(46f, -46f), 30f, UiArt.Red)
            .Shape(Color.White, p => MathF.Min(Cross(p - new Vector2(46f, -46f), 45f), Cross(p - new Vector2(46f, -46f), -45f)))
            .ToSprite(NoSignal);
    }

    private static float Cross(Vector2 p, float degrees)
    {
        var a = degrees * MathF.PI / 180f;
        var q = new Vector2((p.X * MathF.Cos(a)) + (p.Y * MathF.Sin(a)), (-p.X * MathF.Sin(a)) + (p.Y * MathF.Cos(a)));
        return IconCanvas.RoundedBox(q, new Vector2(16f, 4.5f), 4.5f);
    }
}
