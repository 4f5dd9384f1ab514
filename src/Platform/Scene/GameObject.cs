using System;
using System.Collections.Generic;

namespace Mergelanes.Platform.Scene;

/// <summary>
/// An object in the scene: a name, a layer, an active flag, a <see cref="Transform"/> and components.
/// Components added to an active object are set up at once; on an inactive one, when it first becomes
/// active in the hierarchy.
/// </summary>
public sealed class GameObject
{
    private readonly List<Component> _components = new(4);
    private bool _activeSelf = true;
    private bool _underConstruction;
    private int _layer;

    /// <summary>Creates an empty top-level object in the world running on this thread.</summary>
    public GameObject(string name = "GameObject")
        : this(name, World.Current, underConstruction: false)
    {
    }

    /// <summary>Creates an empty top-level object in <paramref name="world"/>.</summary>
    public GameObject(string name, World world)
        : this(name, world, underConstruction: false)
    {
    }

    internal GameObject(string name, World world, bool underConstruction)
    {
        ArgumentNullException.ThrowIfNull(world);
        Name = name ?? string.Empty;
        World = world;
        _underConstruction = underConstruction || world.IsConstructing;
        if (_underConstruction)
        {
            world.TrackConstructed(this);
        }

        Transform = new Transform();
        Transform.Attach(this);
        Transform.IsCreated = true;
        _components.Add(Transform);
        world.AddRoot(this);
        ActiveInHierarchy = !_underConstruction;
        Transform.IsActiveAndEnabled = ActiveInHierarchy;
    }

    /// <summary>The object's name.</summary>
    public string Name { get; set; }

    /// <summary>The world the object lives in.</summary>
    public World World { get; }

    /// <summary>The object's placement and place in the hierarchy.</summary>
    public Transform Transform { get; }

    /// <summary>The physics layer, 0 to 31.</summary>
    public int Layer
    {
        get => _layer;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegative(value);
            ArgumentOutOfRangeException.ThrowIfGreaterThan(value, 31);
            _layer = value;
        }
    }

    /// <summary>The object's own active flag.</summary>
    public bool ActiveSelf => _activeSelf;

    /// <summary>True when the object and all its ancestors are active.</summary>
    public bool ActiveInHierarchy { get; private set; }

    /// <summary>True once the object has been destroyed.</summary>
    public bool IsDestroyed { get; private set; }

    /// <summary>True when the object, or an ancestor, is kept across scene loads.</summary>
    public bool IsPersistent
    {
        get
        {
            for (var t = Transform; t is not null; t = t.Parent)
            {
                if (t.GameObject.KeptAcrossLoads)
                {
                    return true;
                }
            }

            return false;
        }
    }

    internal bool KeptAcrossLoads { get; private set; }

    internal bool DestroyQueued { get; set; }

    /// <summary>The components in the order they were added (the transform first).</summary>
    public IReadOnlyList<Component> Components => _components;

    /// <summary>Keeps the object and its children alive when another scene is loaded. Only top-level objects may be kept.</summary>
    public void KeepAcrossLoads()
    {
        if (Transform.Parent is not null)
        {
            Transform.SetParent(null);
        }

        KeptAcrossLoads = true;
    }

    /// <summary>Sets the object's own active flag; children follow in the hierarchy.</summary>
    public void SetActive(bool active)
    {
        if (_activeSelf == active || IsDestroyed)
        {
            return;
        }

        _activeSelf = active;
        RefreshActive();
    }

    /// <summary>Adds a new component of kind <typeparamref name="T"/>.</summary>
    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    /// <summary>Adds <paramref name="component"/>, which must not be attached yet.</summary>
    public Component AddComponent(Component component)
    {
        ArgumentNullException.ThrowIfNull(component);
        if (component is Transform)
        {
            throw new InvalidOperationException("An object has exactly one transform.");
        }

        if (IsDestroyed)
        {
            throw new InvalidOperationException($"\"{Name}\" has been destroyed.");
        }

        component.Attach(this);
        _components.Add(component);
        World.RegisterComponentType(component);
        RefreshComponent(component);
        return component;
    }

    /// <summary>The first component of kind <typeparamref name="T"/>, or nothing.</summary>
    public T? GetComponent<T>() where T : class
    {
        var components = _components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is T t && !components[i].IsDestroyed)
            {
                return t;
            }
        }

        return null;
    }

    /// <summary>The first component of kind <typeparamref name="T"/>, if there is one.</summary>
    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    /// <summary>Adds every component of kind <typeparamref name="T"/> to <paramref name="results"/>.</summary>
    public void GetComponents<T>(List<T> results) where T : class
    {
        foreach (var c in _components)
        {
            if (c is T t && !c.IsDestroyed)
            {
                results.Add(t);
            }
        }
    }

    /// <summary>The first component of kind <typeparamref name="T"/> on this object or below it, depth first.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
        {
            return null;
        }

        var own = GetComponent<T>();
        if (own is not null)
        {
            return own;
        }

        var children = Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var found = children[i].GameObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>Adds every component of kind <typeparamref name="T"/> on this object and below it, depth first.</summary>
    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
        {
            return;
        }

        GetComponents(results);
        var children = Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            children[i].GameObject.GetComponentsInChildren(results, includeInactive);
        }
    }

    /// <summary>The first component of kind <typeparamref name="T"/> on this object or an ancestor.</summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t is not null; t = t.Parent)
        {
            var found = t.GameObject.GetComponent<T>();
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>Destroys the object with its children at the end of the frame.</summary>
    public static void Destroy(GameObject? gameObject)
    {
        if (gameObject is null || gameObject.IsDestroyed || gameObject.DestroyQueued)
        {
            return;
        }

        gameObject.DestroyQueued = true;
        gameObject.World.QueueDestroy(gameObject);
    }

    /// <summary>Destroys a single component at the end of the frame.</summary>
    public static void Destroy(Component? component)
    {
        if (component is null || component.IsDestroyed)
        {
            return;
        }

        if (component is Transform)
        {
            Destroy(component.GameObject);
            return;
        }

        component.GameObject.World.QueueDestroy(component);
    }

    /// <summary>Destroys the object with its children at once, inside the call.</summary>
    public static void DestroyNow(GameObject? gameObject)
    {
        if (gameObject is null || gameObject.IsDestroyed)
        {
            return;
        }

        gameObject.DestroyTree(detach: true);
    }

    /// <inheritdoc />
    public override string ToString() => Name;

    internal void ClearConstruction() => _underConstruction = false;

    internal void FinishConstruction() => RefreshActive();

    internal void OnParentChanged() => RefreshActive();

    internal void RefreshComponent(Component component)
    {
        var shouldRun = ActiveInHierarchy && component.Enabled && !component.IsDestroyed;
        if (shouldRun && !component.IsCreated)
        {
            component.IsCreated = true;
            World.Invoke(component, static c => c.OnCreate());

            // Set-up may have deactivated the object or disabled the component.
            shouldRun = ActiveInHierarchy && component.Enabled && !component.IsDestroyed;
        }

        if (shouldRun == component.IsActiveAndEnabled)
        {
            return;
        }

        component.IsActiveAndEnabled = shouldRun;
        if (shouldRun)
        {
            if (component is Behaviour b)
            {
                World.OnBehaviourEnabled(b);
            }

            World.Invoke(component, static c => c.OnEnable());
        }
        else
        {
            if (component is Behaviour b)
            {
                World.OnBehaviourDisabled(b);
                b.StopAllRoutines();
            }

            World.Invoke(component, static c => c.OnDisable());
        }
    }

    private void RefreshActive()
    {
        if (IsDestroyed)
        {
            return;
        }

        var parent = Transform.Parent;
        var active = _activeSelf && !_underConstruction && (parent is null || parent.GameObject.ActiveInHierarchy);
        if (active == ActiveInHierarchy)
        {
            return;
        }

        ActiveInHierarchy = active;
        Transform.IsActiveAndEnabled = active;

        // Components of this object first, then the children in order, as set-up expects to find its parent ready.
        for (var i = 1; i < _components.Count; i++)
        {
            RefreshComponent(_components[i]);
            if (IsDestroyed || ActiveInHierarchy != active)
            {
                return;
            }
        }

        var children = Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            children[i].GameObject.RefreshActive();
        }
    }

    internal void DestroyComponent(Component component)
    {
        if (component.IsDestroyed || component is Transform)
        {
            return;
        }

        if (component.IsActiveAndEnabled)
        {
            component.Enabled = false;
        }

        component.IsDestroyed = true;
        if (component.IsCreated)
        {
            World.Invoke(component, static c => c.OnDestroy());
        }

        _components.Remove(component);
    }

    private void DestroyTree(bool detach)
    {
        // Disable first (the whole tree sees OnDisable), then tear down bottom-up.
        if (ActiveInHierarchy)
        {
            _activeSelf = false;
            RefreshActive();
        }

        var children = Transform.Children;
        for (var i = children.Count - 1; i >= 0; i--)
        {
            if (i < children.Count)
            {
                children[i].GameObject.DestroyTree(detach: false);
            }
        }

        for (var i = _components.Count - 1; i >= 1; i--)
        {
            var c = _components[i];
            c.IsDestroyed = true;
            if (c.IsCreated)
            {
                World.Invoke(c, static x => x.OnDestroy());
            }
        }

        IsDestroyed = true;
        Transform.IsDestroyed = true;
        if (detach)
        {
            if (Transform.Parent is null)
            {
                World.RemoveRoot(this);
            }
            else
            {
                Transform.DetachForDestroy();
            }
        }

        World.OnDestroyed(this);
    }
}
