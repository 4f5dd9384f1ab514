using System;
using System.Collections.Generic;
using System.Numerics;
using Mergelanes.Platform.Scene;

namespace Mergelanes.Platform.UI;

/// <summary>
/// The interface of one world: its canvases in draw order, what lies under a screen point, and the pointer
/// events sent to widgets in the interface phase of each frame. Canvases join it when enabled.
/// </summary>
public sealed partial class UiSystem : WorldSystem
{
    private readonly List<Canvas> _canvases = [];
    private readonly List<Canvas> _layers = [];
    private readonly List<Widget> _scratch = [];

    /// <summary>The canvases that draw as layers (top-level, or nested with override sorting), bottom first. Valid after <see cref="Refresh"/>.</summary>
    public IReadOnlyList<Canvas> Layers => _layers;

    /// <summary>
    /// Brings nesting and draw order up to date. The interface phase, topmost queries and the draw list call it;
    /// call it yourself before reading <see cref="Layers"/> after changing sorting orders or re-parenting canvases.
    /// </summary>
    public void Refresh()
    {
        for (var i = 0; i < _canvases.Count; i++)
        {
            _canvases[i].RefreshNesting();
        }

        _layers.Clear();
        for (var i = 0; i < _canvases.Count; i++)
        {
            var c = _canvases[i];
            if (!c.IsLayer)
            {
                continue;
            }

            // Insertion keeps the order stable and allocates nothing; there are only a handful of canvases.
            var at = _layers.Count;
            while (at > 0 && DrawsAbove(_layers[at - 1], c))
            {
                at--;
            }

            _layers.Insert(at, c);
        }
    }

    /// <summary>
    /// Fills <paramref name="results"/> with every widget of <paramref name="canvas"/> under a screen point
    /// (pixels, bottom-left origin), topmost first: active, raycast targets, inside their drawn rectangle and every
    /// mask above them, and not under a canvas group that lets the pointer through. Canvases nested with override sorting are layers of
    /// their own and are not included. The list is not cleared first.
    /// </summary>
    public void HitTest(Canvas canvas, Vector2 screenPoint, List<Widget> results)
    {
        ArgumentNullException.ThrowIfNull(canvas);
        ArgumentNullException.ThrowIfNull(results);
        if (!canvas.IsActiveAndEnabled)
        {
            return;
        }

        if (!InsideMasksAbove(canvas.Transform, screenPoint))
        {
            return;
        }

        var blocked = !HitsAllowedAbove(canvas.Transform);
        HitNode(canvas.Transform, canvas, screenPoint, blocked, results, firstOnly: false);
    }

    /// <summary>The topmost raycast-target widget over all canvases at a screen point, or nothing.</summary>
    public Widget? FindTopmost(Vector2 screenPoint)
    {
        Refresh();
        for (var i = _layers.Count - 1; i >= 0; i--)
        {
            var layer = _layers[i];
            if (!layer.IsActiveAndEnabled || !InsideMasksAbove(layer.Transform, screenPoint))
            {
                continue;
            }

            _scratch.Clear();
            HitNode(layer.Transform, layer, screenPoint, !HitsAllowedAbove(layer.Transform), _scratch, firstOnly: true);
            if (_scratch.Count > 0)
            {
                var hit = _scratch[0];
                _scratch.Clear();
                return hit;
            }
        }

        return null;
    }

    /// <summary>True when any widget of any canvas lies under the pointer.</summary>
    public bool IsPointerOverUi => FindTopmost(World.Pointer.Position) is not null;

    /// <summary>
    /// Fills <paramref name="results"/> (cleared first) with every widget to draw this frame in draw order:
    /// layers bottom first, and within a layer parents under children and later siblings on top.
    /// </summary>
    public void BuildDrawList(List<WidgetDraw> results)
    {
        ArgumentNullException.ThrowIfNull(results);
        results.Clear();
        Refresh();
        for (var i = 0; i < _layers.Count; i++)
        {
            var layer = _layers[i];
            if (!layer.IsActiveAndEnabled)
            {
                continue;
            }

            GroupStateAbove(layer.Transform, out var alpha, out var interactable);
            DrawNode(layer.Transform, layer, layer.ScaleFactor, alpha, interactable, MaskAbove(layer.Transform), results);
        }
    }

    internal void Add(Canvas canvas)
    {
        if (!_canvases.Contains(canvas))
        {
            _canvases.Add(canvas);
        }
    }

    internal void Remove(Canvas canvas)
    {
        _canvases.Remove(canvas);
        _layers.Remove(canvas);
    }

    /// <inheritdoc />
    protected internal override void Run(FramePhase phase)
    {
        if (phase == FramePhase.Interface)
        {
            Refresh();
            ResolveLayout();
            RoutePointer();
        }
    }

    /// <inheritdoc />
    protected internal override void OnObjectDestroyed(GameObject gameObject)
    {
        ForgetPress(gameObject);
    }

    /// <summary>
    /// Brings every rectangle up to date once per frame, so that world positions the game reads (a flying coin's
    /// target) are current even after the screen changed size.
    /// </summary>
    private void ResolveLayout()
    {
        for (var i = 0; i < _layers.Count; i++)
        {
            ResolveNode(_layers[i].Transform);
        }

        static void ResolveNode(Transform t)
        {
            if (!t.GameObject.ActiveInHierarchy)
            {
                return;
            }

            t.GameObject.GetComponent<UiRect>()?.Resolve();
            var children = t.Children;
            for (var i = 0; i < children.Count; i++)
            {
                ResolveNode(children[i]);
            }
        }
    }

    private static bool DrawsAbove(Canvas a, Canvas b)
    {
        var oa = a.SortingOrder;
        var ob = b.SortingOrder;
        return oa != ob ? oa > ob : a.CreationRank > b.CreationRank;
    }

    private static void HitNode(Transform t, Canvas layer, Vector2 point, bool blocked, List<Widget> results, bool firstOnly)
    {
        var go = t.GameObject;
        if (!go.ActiveInHierarchy)
        {
            return;
        }

        Widget? widget = null;
        var masked = false;
        var components = go.Components;
        for (var i = 1; i < components.Count; i++)
        {
            switch (components[i])
            {
                case Canvas c when c != layer && c.IsActiveAndEnabled && c.OverrideSorting:
                    return;
                case CanvasGroup g when g.IsActiveAndEnabled && !g.BlocksPointer:
                    blocked = true;
                    break;
                case ClipArea m when m.IsActiveAndEnabled:
                    masked = true;
                    break;
                case Widget w when widget is null:
                    widget = w;
                    break;
            }
        }

        if (masked && go.GetComponent<UiRect>() is { } maskRect && !maskRect.ContainsScreenPoint(point))
        {
            return;
        }

        // Children draw over their parent, so they are tested first, last sibling first.
        var children = t.Children;
        for (var i = children.Count - 1; i >= 0; i--)
        {
            HitNode(children[i], layer, point, blocked, results, firstOnly);
            if (firstOnly && results.Count > 0)
            {
                return;
            }
        }

        if (!blocked && widget is not null && widget.IsActiveAndEnabled && widget.RaycastTarget && widget.Rect.ContainsScreenPoint(point))
        {
            results.Add(widget);
        }
    }

    private static void DrawNode(Transform t, Canvas layer, float scale, float alpha, bool interactable, Rect2? clip, List<WidgetDraw> results)
    {
        var go = t.GameObject;
        if (!go.ActiveInHierarchy)
        {
            return;
        }

        // A mask clips what lies below it; its own widget draws under the clip it is itself under.
        var childClip = clip;
        Widget? widget = null;
        var components = go.Components;
        for (var i = 1; i < components.Count; i++)
        {
            switch (components[i])
            {
                case Canvas c when c != layer && c.IsActiveAndEnabled && c.OverrideSorting:
                    return;
                case CanvasGroup g when g.IsActiveAndEnabled:
                    alpha *= g.Alpha;
                    interactable &= g.Interactable;
                    break;
                case ClipArea m when m.IsActiveAndEnabled && go.GetComponent<UiRect>() is { } maskRect:
                    childClip = Intersect(clip, maskRect.ScreenBounds);
                    break;
                case Button b when b.IsActiveAndEnabled:
                    // Touching the target links it to the button, so it is tinted even when added after it.
                    _ = b.TargetWidget;
                    break;
                case Widget w when widget is null:
                    widget = w;
                    break;
            }
        }

        if (alpha <= 0f)
        {
            return;
        }

        if (widget is not null && widget.IsActiveAndEnabled)
        {
            var color = widget.Color;
            if (widget.Tinter is { IsActiveAndEnabled: true } button)
            {
                color *= button.CurrentTint(interactable);
            }

            color = color with { A = color.A * alpha };
            if (color.A > 0f)
            {
                results.Add(new WidgetDraw(widget, color, scale, clip, layer.SortingOrder));
            }
        }

        if (childClip is { Width: <= 0f } or { Height: <= 0f })
        {
            return;
        }

        var children = t.Children;
        for (var i = 0; i < children.Count; i++)
        {
            DrawNode(children[i], layer, scale, alpha, interactable, childClip, results);
        }
    }

    private static Rect2? MaskAbove(Transform layer)
    {
        Rect2? clip = null;
        for (var t = layer.Parent; t is not null; t = t.Parent)
        {
            var mask = t.GameObject.GetComponent<ClipArea>();
            if (mask is not null && mask.IsActiveAndEnabled && t.GameObject.GetComponent<UiRect>() is { } rect)
            {
                clip = Intersect(clip, rect.ScreenBounds);
            }
        }

        return clip;
    }

    private static bool InsideMasksAbove(Transform layer, Vector2 point)
    {
        for (var t = layer.Parent; t is not null; t = t.Parent)
        {
            var mask = t.GameObject.GetComponent<ClipArea>();
            if (mask is not null && mask.IsActiveAndEnabled && t.GameObject.GetComponent<UiRect>() is { } rect && !rect.ContainsScreenPoint(point))
            {
                return false;
            }
        }

        return true;
    }

    private static Rect2 Intersect(Rect2? a, Rect2 b)
    {
        if (a is not { } r)
        {
            return b;
        }

        var min = Vector2.Max(r.Min, b.Min);
        var max = Vector2.Max(min, Vector2.Min(r.Max, b.Max));
        return Rect2.FromMinMax(min, max);
    }

    private static void GroupStateAbove(Transform layer, out float alpha, out bool interactable)
    {
        alpha = 1f;
        interactable = true;
        for (var t = layer.Parent; t is not null; t = t.Parent)
        {
            var group = t.GameObject.GetComponent<CanvasGroup>();
            if (group is not null && group.IsActiveAndEnabled)
            {
                alpha *= group.Alpha;
                interactable &= group.Interactable;
            }
        }
    }

    private static bool HitsAllowedAbove(Transform layer)
    {
        for (var t = layer.Parent; t is not null; t = t.Parent)
        {
            var group = t.GameObject.GetComponent<CanvasGroup>();
            if (group is not null && group.IsActiveAndEnabled && !group.BlocksPointer)
            {
                return false;
            }
        }

        return true;
    }
}
