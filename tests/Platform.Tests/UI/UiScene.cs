/*
 * Builds the canvases, images and buttons that the interface tests work on. Canvas makes a root
 * with a scaler; Add creates a child object, places it and attaches the wanted component, and
 * Image and Button are built on top of Add. Objects are created in the world passed in or in the
 * parent's, so a scene belongs to the host of its test.
 */
using System.Numerics;
using Mergelanes.Platform.Scene;
using Mergelanes.Platform.UI;

namespace Mergelanes.Platform.Tests.UI;

/// <summary>Small builders for interface fixtures: a scaled canvas and widgets placed by anchors.</summary>
internal static class UiScene
{
    public static Canvas Canvas(World world, int order = 0, float match = 0f, string name = "Canvas")
    {
        var go = new GameObject(name, world);
        var canvas = go.AddComponent<Canvas>();
        canvas.SortingOrder = order;
        go.AddComponent<ScreenScaler>().MatchWeight = match;
        return canvas;
    }

    public static T Add<T>(Component parent, string name, Vector2 position, Vector2 size, Vector2? anchor = null, Vector2? pivot = null)
        where T : Component, new()
    {
        var go = new GameObject(name, parent.GameObject.World);
        go.Transform.SetParent(parent.Transform, keepWorldPlacement: false);
        var rect = go.AddComponent<UiRect>();
        // One point serves as both anchors, so the size given is the widget's real size, not an
        // addition to a stretched span.
        rect.SetAnchors(anchor ?? new Vector2(0.5f), anchor ?? new Vector2(0.5f));
        rect.Pivot = pivot ?? new Vector2(0.5f);
        rect.Size = size;
        rect.AnchoredPosition = position;
        // Attached last, so the component finds its rectangle already in place and set up.
        return go.AddComponent<T>();
    }

    public static Image Image(Component parent, string name, Vector2 position, Vector2 size) =>
        Add<Image>(parent, name, position, size);

    public static Button Button(Component parent, string name, Vector2 position, Vector2 size)
    {
        // The image comes first: it is what the pointer hits and what the button tints.
        var image = Image(parent, name, position, size);
        return image.GameObject.AddComponent<Button>();
    }
}
