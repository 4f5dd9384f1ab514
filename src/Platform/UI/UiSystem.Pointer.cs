/*
 * Turns the world's pointer state into press, drag, release and click calls on scene objects.
 * RoutePointer runs in the interface phase, after draw order and layout are refreshed. On a press
 * it finds the topmost widget and fixes one target per kind of event; later frames reuse those
 * targets until the pointer goes up and EndPress clears them. FindHandler picks targets, Send
 * delivers to them, and ForgetPress drops a target destroyed in between.
 */
using System;
using System.Numerics;
using Mergelanes.Platform.Diagnostics;
using Mergelanes.Platform.Scene;

namespace Mergelanes.Platform.UI;

public sealed partial class UiSystem
{
    /// <summary>
    /// One instance is refilled and passed to every handler, so a handler that keeps the reference
    /// sees later values.
    /// </summary>
    private readonly PointerEvent _event = new();
    private GameObject? _pressTarget;
    private GameObject? _releaseTarget;
    private GameObject? _clickTarget;
    private GameObject? _dragTarget;
    private bool _pressing;

    /// <summary>The object whose widget was under the pointer when the current press began, or nothing.</summary>
    public GameObject? PressedObject => _pressing ? _event.PressedObject : null;

    private void RoutePointer()
    {
        var pointer = World.Pointer;
        _event.Position = pointer.Position;
        _event.Delta = pointer.Delta;

        if (pointer.Down)
        {
            var hit = FindTopmost(pointer.Position)?.GameObject;
            _pressing = true;
            _event.PressPosition = pointer.Position;
            _event.PressedObject = hit;
            _event.CurrentObject = hit;
            // Each kind is looked up separately, so one press can have different targets: a button
            // may take the click while an ancestor takes the drag.
            _pressTarget = FindHandler<IPressHandler>(hit);
            _releaseTarget = FindHandler<IReleaseHandler>(hit);
            _clickTarget = FindHandler<IClickHandler>(hit);
            _dragTarget = FindHandler<IDragHandler>(hit);
            Send(_pressTarget, PointerCall.Press);
            return;
        }

        if (!_pressing)
        {
            return;
        }

        // A held but motionless pointer sends no drag, and any movement at all does.
        if (pointer.Held && pointer.Delta != Vector2.Zero)
        {
            Send(_dragTarget, PointerCall.Drag);
        }

        if (pointer.Up)
        {
            // The release goes to the target fixed at the press, wherever the pointer is now; only
            // CurrentObject tells where it ended.
            var over = FindTopmost(pointer.Position)?.GameObject;
            _event.CurrentObject = over;
            Send(_releaseTarget, PointerCall.Release);

            // A click needs the release over the object that handles clicks for the press, or one of its children.
            var click = _clickTarget;
            if (click is not null && over is not null && over.Transform.IsChildOf(click.Transform))
            {
                Send(click, PointerCall.Click);
            }

            // Must come after the release and click calls, whose handlers can still read
            // PressedObject.
            EndPress();
        }
    }

    /// <summary>The nearest object from <paramref name="from"/> upwards with an active, enabled handler of kind T.</summary>
    private static GameObject? FindHandler<T>(GameObject? from) where T : class
    {
        for (var t = from?.Transform; t is not null; t = t.Parent)
        {
            var components = t.GameObject.Components;
            for (var i = 1; i < components.Count; i++)
            {
                if (components[i] is T && components[i].IsActiveAndEnabled)
                {
                    return t.GameObject;
                }
            }
        }

        return null;
    }

    /// <summary>
    /// Activity is checked again here because a target found at the press may since have been
    /// deactivated or destroyed.
    /// </summary>
    private void Send(GameObject? target, PointerCall call)
    {
        if (target is null || target.IsDestroyed || !target.ActiveInHierarchy)
        {
            return;
        }

        // Every handler on the object hears the event (a button and a screen's own handler may share one).
        var components = target.Components;
        for (var i = 1; i < components.Count; i++)
        {
            var c = components[i];
            if (!c.IsActiveAndEnabled)
            {
                continue;
            }

            // A handler that throws is logged, and the remaining handlers on the object still run.
            try
            {
                switch (call)
                {
                    case PointerCall.Press when c is IPressHandler h:
                        h.OnPress(_event);
                        break;
                    case PointerCall.Release when c is IReleaseHandler h:
                        h.OnRelease(_event);
                        break;
                    case PointerCall.Click when c is IClickHandler h:
                        h.OnClick(_event);
                        break;
                    case PointerCall.Drag when c is IDragHandler h:
                        h.OnDrag(_event);
                        break;
                }
            }
            catch (Exception e)
            {
                Log.Exception(e);
            }

            // A handler may destroy its own object, and the components after it must then not be
            // called.
            if (target.IsDestroyed)
            {
                return;
            }
        }
    }

    private void EndPress()
    {
        _pressing = false;
        _pressTarget = _releaseTarget = _clickTarget = _dragTarget = null;
        _event.PressedObject = null;
    }

    /// <summary>
    /// Reached from OnObjectDestroyed. The press itself goes on, so targets on other objects still
    /// get their release.
    /// </summary>
    private void ForgetPress(GameObject gone)
    {
        if (_pressTarget == gone)
        {
            _pressTarget = null;
        }

        if (_releaseTarget == gone)
        {
            _releaseTarget = null;
        }

        if (_clickTarget == gone)
        {
            _clickTarget = null;
        }

        if (_dragTarget == gone)
        {
            _dragTarget = null;
        }
    }

    private enum PointerCall
    {
        Press,
        Release,
        Click,
        Drag,
    }
}
