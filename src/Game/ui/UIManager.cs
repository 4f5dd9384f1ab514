using System.Collections.Generic;
using Mergelanes.Game.Core;
using Mergelanes.Platform.Diagnostics;
using Mergelanes.Platform.Scene;
using Mergelanes.Platform.UI;

namespace Mergelanes.Game.UI;

/// <summary>
/// Makes views from templates, gives each a sorting order, keeps the one scene view and the stack of
/// popups above it, and closes popups last-opened first.
/// </summary>
public sealed class UIManager
{
    private readonly Stack<UI_Popup> _popupStack = new();
    private int _order = 10;
    private UI_Scene? _sceneUI;
    private GameObject? _root;

    /// <summary>"@UI_Root", the holder of every view; made again when the scene that held it is gone.</summary>
    public GameObject Root
    {
        get
        {
            if (!_root.Exists())
            {
                _root = new GameObject("@UI_Root");
            }

            return _root!;
        }
    }

    /// <summary>The sorting order the next popup gets.</summary>
    internal int Order => _order;

    internal int PopupCount => _popupStack.Count;

    /// <summary>The popup opened last and not yet closed, or nothing.</summary>
    internal UI_Popup? TopPopup => _popupStack.TryPeek(out var top) ? top : null;

    internal UI_Scene? SceneUI => _sceneUI;

    /// <summary>The open popups, top first, for checks of their sorting orders.</summary>
    internal Stack<UI_Popup> Popups => _popupStack;

    public void SetCanvas(GameObject go, bool sort = true)
    {
        var canvas = Util.GetOrAddComponent<Canvas>(go);
        canvas.OverrideSorting = true;
        if (sort)
        {
            canvas.SortingOrder = _order;
            _order++;
        }
        else
        {
            canvas.SortingOrder = 0;
        }
    }

    public T? MakeSubItem<T>(Transform? parent = null, string? name = null) where T : Component, new()
    {
        var go = Managers.Resource.Instantiate(TemplateName<T>(name));
        if (go is null)
        {
            return null;
        }

        if (parent is not null)
        {
            go.Transform.SetParent(parent);
        }

        return Util.GetOrAddComponent<T>(go);
    }

    public T? ShowSceneUI<T>(string? name = null) where T : UI_Scene, new()
    {
        var go = Managers.Resource.Instantiate(TemplateName<T>(name));
        if (go is null)
        {
            return null;
        }

        var view = Util.GetOrAddComponent<T>(go);
        _sceneUI = view;
        go.Transform.SetParent(Root.Transform);
        return view;
    }

    public T? ShowPopupUI<T>(string? name = null) where T : UI_Popup, new()
    {
        var go = Managers.Resource.Instantiate(TemplateName<T>(name));
        if (go is null)
        {
            return null;
        }

        Util.GetOrAddComponent<PointerHitTester>(go);
        var scaler = Util.GetOrAddComponent<ScreenScaler>(go);
        var sceneScaler = _sceneUI.Exists() ? _sceneUI!.GameObject.GetComponent<ScreenScaler>() : null;
        if (sceneScaler is not null)
        {
            scaler.Mode = sceneScaler.Mode;
            scaler.ReferenceResolution = sceneScaler.ReferenceResolution;
            scaler.Match = sceneScaler.Match;
            scaler.MatchWeight = sceneScaler.MatchWeight;
        }

        var popup = Util.GetOrAddComponent<T>(go);
        _popupStack.Push(popup);

        // The root the scene view made is used as it is; the scene view is always shown first.
        go.Transform.SetParent(_root.Exists() ? _root!.Transform : null);
        popup.Init();
        return popup;
    }

    public void ClosePopupUI(UI_Popup popup)
    {
        if (_popupStack.Count == 0)
        {
            return;
        }

        if (_popupStack.Peek() != popup)
        {
            Log.Info("Close Popup Failed!");
            return;
        }

        ClosePopupUI();
    }

    public void ClosePopupUI()
    {
        if (_popupStack.Count == 0)
        {
            return;
        }

        var popup = _popupStack.Pop();
        Managers.Resource.Destroy(popup.Exists() ? popup.GameObject : null, 0);
        _order--;
    }

    public void CloseAllPopupUI()
    {
        while (_popupStack.Count > 0)
        {
            ClosePopupUI();
        }
    }

    public void Clear()
    {
        CloseAllPopupUI();
        _sceneUI = null;
    }

    private static string TemplateName<T>(string? name) => string.IsNullOrEmpty(name) ? typeof(T).Name : name;
}
