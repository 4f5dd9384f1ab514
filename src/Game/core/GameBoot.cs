using System;
using System.Numerics;
using Mergelanes.Game.Content;
using Mergelanes.Game.UI;
using Mergelanes.Platform.Rendering;
using Mergelanes.Platform.Scene;
using Mergelanes.Platform.UI;

namespace Mergelanes.Game.Core;

/// <summary>
/// What the App calls to run the game: <see cref="Register"/> puts the scenes "Game" and "Loading" and the
/// start-up templates into a world, <see cref="Start"/> loads the game scene.
/// </summary>
public static class GameBoot
{
    /// <summary>Registers the scenes and, unless content already did, the "EventSystem" and "UI_GameScene" templates.</summary>
    public static void Register(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        world.RegisterScene(nameof(Define.Scene.Game), static w =>
        {
            new GameObject("@Scene", w).AddComponent<GameScene>();

            // The scene's set pieces (camera, board backdrop, drag plane), when the content provides them.
            w.Assets.Load<Template>(BoardTemplates.BoardScene)?.Instantiate(w);
        });
        world.RegisterScene(nameof(Define.Scene.Loading), static w => new GameObject("@Scene", w).AddComponent<LoadingScene>());

        if (!world.Assets.Contains("EventSystem"))
        {
            world.Assets.Add(new Template("EventSystem", static go => go.AddComponent<InputEventDispatcher>()));
        }

        if (!world.Assets.Contains(nameof(UI_GameScene)))
        {
            world.Assets.Add(new Template(nameof(UI_GameScene), BuildGameSceneView));
        }
    }

    /// <summary>Loads the game scene: the locator comes up, the main screen shows and the game flow is set up before the first frame.</summary>
    public static void Start(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        world.LoadScene(nameof(Define.Scene.Game));
    }

    /// <summary>
    /// The main screen's canvas on the 1080 × 1920 portrait reference with a child for every widget the view
    /// binds. Only the coin counter starts visible; the screens that use the other widgets lay them out.
    /// </summary>
    private static void BuildGameSceneView(GameObject root)
    {
        root.AddComponent<Canvas>();

        // The rectangle comes first: the widgets' rectangles find their parent's when they are made.
        UiRect.Of(root);
        var scaler = root.AddComponent<ScreenScaler>();
        scaler.Mode = ScaleMode.ScaleWithScreenSize;
        scaler.ReferenceResolution = new Vector2(1080f, 1920f);
        scaler.Match = ScreenMatch.BlendWidthHeight;
        scaler.MatchWeight = 0.5f;
        root.AddComponent<PointerHitTester>();

        foreach (var name in Enum.GetNames<UI_GameScene.Images>())
        {
            Widget(root, name).AddComponent<Image>();
        }

        foreach (var name in Enum.GetNames<UI_GameScene.Buttons>())
        {
            var button = Widget(root, name);
            button.AddComponent<Image>();
            button.AddComponent<Button>();
        }

        foreach (var name in Enum.GetNames<UI_GameScene.Texts>())
        {
            Widget(root, name).AddComponent<Label>();
        }

        // The coin counter sits on a dark pill at the top of the screen.
        var bar = new GameObject("CoinBar", root.World);
        bar.Transform.SetParent(root.Transform, keepWorldPlacement: false);
        bar.Transform.SetAsFirstSibling();
        Place(bar, new Vector2(0f, -90f), new Vector2(320f, 108f));
        var barImage = bar.AddComponent<Image>();
        barImage.Sprite = SpriteFactory.RoundedRect(96, 48, 24f, Color.White);
        barImage.Color = Color.FromHex("#1F2A44").WithAlpha(0.78f);

        var icon = Util.FindChild(root, nameof(UI_GameScene.Images.MainCoinIcon))!;
        Place(icon, new Vector2(-100f, -90f), new Vector2(84f, 84f));
        var iconImage = icon.GetComponent<Image>()!;
        iconImage.Sprite = SpriteFactory.Circle(88, Color.White);
        iconImage.Color = Color.FromHex("#FFC83D");
        var rim = new GameObject("Rim", root.World);
        rim.Transform.SetParent(icon.Transform, keepWorldPlacement: false);
        var rimRect = UiRect.Of(rim);
        rimRect.Stretch();
        var rimImage = rim.AddComponent<Image>();
        rimImage.Sprite = SpriteFactory.Outline(88, 88, 44f, 7f, Color.White);
        rimImage.Color = Color.FromHex("#E09B1A");
        rimImage.RaycastTarget = false;
        icon.SetActive(true);

        var coin = Util.FindChild(root, nameof(UI_GameScene.Texts.CoinText))!;
        Place(coin, new Vector2(55f, -90f), new Vector2(180f, 96f));
        var label = coin.GetComponent<Label>()!;
        label.FontSize = 64f;
        label.HorizontalAlign = HorizontalAlign.Left;
        coin.SetActive(true);
    }

    private static GameObject Widget(GameObject root, string name)
    {
        var go = new GameObject(name, root.World);
        go.Transform.SetParent(root.Transform, keepWorldPlacement: false);
        UiRect.Of(go);
        go.SetActive(false);
        return go;
    }

    // Anchored to the top centre of the screen, offset downward from it.
    private static void Place(GameObject go, Vector2 position, Vector2 size)
    {
        var rect = UiRect.Of(go);
        rect.SetAnchors(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f));
        rect.Size = size;
        rect.AnchoredPosition = position;
    }
}
