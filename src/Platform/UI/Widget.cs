using Mergelanes.Platform.Rendering;
using Mergelanes.Platform.Scene;

namespace Mergelanes.Platform.UI;

/// <summary>
/// Something an interface canvas draws (an image, a label): a colour and whether pointer hit tests see it.
/// One widget per object; its rectangle is the object's <see cref="UiRect"/>.
/// </summary>
public abstract class Widget : Component, ITintable
{
    private UiRect? _rect;

    /// <summary>The colour the widget is drawn with, alpha included.</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>Whether pointer hit tests find the widget (panel backgrounds usually do, decorations need not).</summary>
    public bool RaycastTarget { get; set; } = true;

    /// <summary>The widget's rectangle (added with the widget when the object has none).</summary>
    public UiRect Rect => _rect is { IsDestroyed: false } ? _rect : _rect = UiRect.Of(GameObject);

    /// <summary>The canvas the widget draws on, or nothing when it is not under one.</summary>
    public Canvas? Canvas => GameObject.GetComponentInParent<Canvas>();

    /// <summary>The button that tints this widget while pressed or disabled, if any.</summary>
    internal Button? Tinter { get; set; }

    /// <summary>What the drawing backend keeps for this widget between frames (uploaded text, cached layout).</summary>
    internal object? BackendCache { get; set; }

    /// <inheritdoc />
    protected internal override void OnCreate() => _ = Rect;
}
