/*
 * Passes a widget's pointer events on to delegates that views fill in, mainly through
 * UI_Base.BindEvent, which adds this component when the widget lacks it and removes a delegate
 * before adding it.
 */
using System;
using Mergelanes.Platform.Scene;
using Mergelanes.Platform.UI;

namespace Mergelanes.Game.UI;

/// <summary>Turns pointer click, drag, down and up on a widget into callbacks; empty slots are skipped.</summary>
public sealed class UI_EventHandler : Component, IClickHandler, IDragHandler, IPressHandler, IReleaseHandler
{
    public Action? OnClickAction { get; set; }

    public Action<PointerEvent>? OnClickHandler { get; set; }

    public Action<PointerEvent>? OnDragHandler { get; set; }

    public Action<PointerEvent>? OnDownHandler { get; set; }

    public Action<PointerEvent>? OnUpHandler { get; set; }

    public void OnClick(PointerEvent pointer)
    {
        // The handler that receives the pointer runs first; if it throws, OnClickAction is not
        // reached.
        OnClickHandler?.Invoke(pointer);
        OnClickAction?.Invoke();
    }

    public void OnDrag(PointerEvent pointer) => OnDragHandler?.Invoke(pointer);

    public void OnPress(PointerEvent pointer) => OnDownHandler?.Invoke(pointer);

    public void OnRelease(PointerEvent pointer) => OnUpHandler?.Invoke(pointer);
}
