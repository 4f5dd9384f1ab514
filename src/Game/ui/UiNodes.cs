using System.Numerics;
using Mergelanes.Platform.Assets;
using Mergelanes.Platform.Rendering;
using Mergelanes.Platform.Scene;
using Mergelanes.Platform.UI;

namespace Mergelanes.Game.UI;

/// <summary>
/// The pieces every interface template is built from: its root canvas on the 1080 × 1920 portrait
/// reference, and nodes, images and texts anchored at a point of their parent.
/// </summary>
internal static class UiNodes
{
    public static readonly Vector2 Centre = new(0.5f, 0.5f);

    public static readonly Vector2 Reference = new(1080f, 1920f);

    /// <summary>Makes <paramref name="root"/> a canvas scaled with the screen from the portrait reference, whose widgets take the pointer.</summary>
    public static void ScreenCanvas(GameObject root)
    {
        root.AddComponent<Canvas>();

        // The rectangle comes first: the widgets' rectangles find their parent's when they are made.
        UiRect.Of(root);
        var scaler = root.AddComponent<ScreenScaler>();
        scaler.Mode = ScaleMode.ScaleWithScreenSize;
        scaler.ReferenceResolution = Reference;
        scaler.Match = ScreenMatch.BlendWidthHeight;
        scaler.MatchWeight = 0.5f;
        root.AddComponent<PointerHitTester>();
    }

    public static GameObject Node(GameObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var go = new GameObject(name, parent.World);
        go.Transform.SetParent(parent.Transform, keepWorldPlacement: false);
        var rect = UiRect.Of(go);
        rect.SetAnchors(anchor, anchor);
        rect.Size = size;
        rect.AnchoredPosition = position;
        return go;
    }

    public static GameObject Image(GameObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size, string? sprite, Color color, AssetStore assets, bool raycast = true)
    {
        var go = Node(parent, name, anchor, position, size);
        var image = go.AddComponent<Image>();
        image.Sprite = sprite is null ? null : assets.Load<Sprite>(sprite);
        image.Color = color;
        image.RaycastTarget = raycast;
        return go;
    }

    /// <summary>A label that shrinks to fit down to half its size and lets presses through.</summary>
    public static GameObject Text(GameObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size, float fontSize, Color color, string text)
    {
        var go = Node(parent, name, anchor, position, size);
        var label = go.AddComponent<Label>();
        label.Text = text;
        label.FontSize = fontSize;
        label.Color = color;
        label.AutoShrink = true;
        label.MinFontSize = fontSize * 0.5f;
        label.RaycastTarget = false;
        return go;
    }
}
