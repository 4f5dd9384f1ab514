using System.Threading;
using Mergelanes.Platform.Scene;

namespace Mergelanes.Platform.UI;

/// <summary>
/// A screen overlay drawn above the 3D scene. Canvases draw by <see cref="SortingOrder"/>, higher on top, and
/// among equal orders the one created later on top. A canvas inside another canvas belongs to it, unless it
/// has <see cref="OverrideSorting"/>, in which case it draws in its own order. A top-level canvas covers the
/// screen; a <see cref="ScreenScaler"/> beside it sets its scale.
/// </summary>
public sealed class Canvas : Component
{
    private static long _created;
    private UiRect? _rect;
    private ScreenScaler? _scaler;

    /// <summary>Draw order among canvases, higher on top.</summary>
    public int SortingOrder { get; set; }

    /// <summary>For a canvas inside another: draw in its own <see cref="SortingOrder"/> rather than with its parent.</summary>
    public bool OverrideSorting { get; set; }

    /// <summary>True when no enabled canvas lies above this one: it covers the screen.</summary>
    public bool IsTopLevel { get; private set; } = true;

    /// <summary>True when the canvas draws as its own layer (top-level, or nested with override sorting).</summary>
    public bool IsLayer => IsTopLevel || OverrideSorting;

    /// <summary>The canvas's rectangle.</summary>
    public UiRect Rect => _rect ??= UiRect.Of(GameObject);

    /// <summary>Screen pixels per reference pixel: from the scaler beside a top-level canvas, else its parent canvas's.</summary>
    public float ScaleFactor
    {
        get
        {
            if (!IsTopLevel)
            {
                return ParentCanvas()?.ScaleFactor ?? 1f;
            }

            var scaler = _scaler is { IsDestroyed: false } ? _scaler : _scaler = GameObject.GetComponent<ScreenScaler>();
            if (scaler is null || !scaler.Enabled)
            {
                return 1f;
            }

            var screen = GameObject.World.Screen;
            var s = scaler.ComputeScale(new System.Numerics.Vector2(screen.Width, screen.Height));
            return s > 0f && float.IsFinite(s) ? s : 1f;
        }
    }

    /// <summary>Creation rank: among equal sorting orders the higher rank draws on top.</summary>
    internal long CreationRank { get; private set; }

    /// <summary>The order the canvas draws in: its own when it is a layer, else its layer's.</summary>
    internal int EffectiveOrder => IsLayer ? SortingOrder : (ParentCanvas()?.EffectiveOrder ?? SortingOrder);

    /// <inheritdoc />
    protected internal override void OnCreate()
    {
        CreationRank = Interlocked.Increment(ref _created);
    }

    /// <inheritdoc />
    protected internal override void OnEnable()
    {
        Rect.DrivingCanvas = this;
        RefreshNesting();
        GameObject.World.GetSystem<UiSystem>().Add(this);
    }

    /// <inheritdoc />
    protected internal override void OnDisable()
    {
        if (_rect is not null && _rect.DrivingCanvas == this)
        {
            _rect.DrivingCanvas = null;
        }

        GameObject.World.FindSystem<UiSystem>()?.Remove(this);
    }

    internal void RefreshNesting() => IsTopLevel = ParentCanvas() is null;

    /// <summary>The nearest enabled canvas above this one, or nothing.</summary>
    internal Canvas? ParentCanvas()
    {
        for (var t = Transform.Parent; t is not null; t = t.Parent)
        {
            var c = t.GameObject.GetComponent<Canvas>();
            if (c is not null && c.IsActiveAndEnabled)
            {
                return c;
            }
        }

        return null;
    }
}
