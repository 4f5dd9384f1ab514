using System;
using System.Collections.Generic;
using Mergelanes.Game.Core;
using Mergelanes.Platform.Diagnostics;
using Mergelanes.Platform.Rendering;
using Mergelanes.Platform.Scene;
using Mergelanes.Platform.UI;

namespace Mergelanes.Game.UI;

/// <summary>
/// A view: a component on the root of a UI template that reaches its widgets by enum value. Each widget
/// enum's value names are the names of child objects; <see cref="Bind{T}"/> finds them once.
/// </summary>
public abstract class UI_Base : Behaviour
{
    private readonly Dictionary<Type, object?[]> _objects = [];

    public abstract void Init();

    /// <summary>Finds, for each value name of <paramref name="type"/>, the first <typeparamref name="T"/> of that name here or below (inactive too).</summary>
    protected void Bind<T>(Type type) where T : class
    {
        var names = Enum.GetNames(type);
        var objects = new object?[names.Length];
        _objects.Add(typeof(T), objects);
        for (var i = 0; i < names.Length; i++)
        {
            objects[i] = typeof(T) == typeof(GameObject)
                ? Util.FindChild(GameObject, names[i], recursive: true)
                : Util.FindChild<T>(GameObject, names[i], recursive: true);
            if (objects[i] is null)
            {
                Log.Info("Failed to bind(" + names[i] + ")");
            }
        }
    }

    protected T? Get<T>(int idx) where T : class
    {
        if (!_objects.TryGetValue(typeof(T), out var objects))
        {
            return null;
        }

        return objects[idx] as T;
    }

    protected GameObject? GetObject(int idx) => Get<GameObject>(idx);

    protected Label? GetText(int idx) => Get<Label>(idx);

    protected TextMesh? GetTextMesh(int idx) => Get<TextMesh>(idx);

    protected Button? GetButton(int idx) => Get<Button>(idx);

    protected Image? GetImage(int idx) => Get<Image>(idx);

    /// <summary>Runs <paramref name="button"/>'s handlers as a click on it would, when it can be pressed now; true when it was.</summary>
    protected static bool PressButton(Button? button)
    {
        if (button is null || !button.IsInteractable)
        {
            return false;
        }

        button.Clicks.Invoke();
        return true;
    }

    /// <summary>Registers <paramref name="action"/> once for clicks or drags on <paramref name="go"/>, however often a view binds it.</summary>
    public static void BindEvent(GameObject go, Action<PointerEvent> action, Define.UIEvent type = Define.UIEvent.Click)
    {
        var handler = Util.GetOrAddComponent<UI_EventHandler>(go);
        switch (type)
        {
            case Define.UIEvent.Click:
                handler.OnClickHandler -= action;
                handler.OnClickHandler += action;
                break;
            case Define.UIEvent.Drag:
                handler.OnDragHandler -= action;
                handler.OnDragHandler += action;
                break;
        }
    }

    public static void BindEvent(GameObject go, Action action)
    {
        var handler = Util.GetOrAddComponent<UI_EventHandler>(go);
        handler.OnClickAction -= action;
        handler.OnClickAction += action;
    }
}
