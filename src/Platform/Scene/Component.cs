namespace Mergelanes.Platform.Scene;

/// <summary>
/// A piece of behaviour or data attached to a <see cref="GameObject"/>. Components receive set-up,
/// enable, disable and destroy notifications; <see cref="Behaviour"/> adds per-frame calls and routines.
/// </summary>
public abstract class Component
{
    private bool _enabled = true;
    private GameObject? _gameObject;

    /// <summary>The object the component is attached to.</summary>
    public GameObject GameObject => _gameObject ?? throw new System.InvalidOperationException("The component is not attached.");

    /// <summary>The transform of the object the component is attached to.</summary>
    public Transform Transform => GameObject.Transform;

    /// <summary>The name of the object the component is attached to.</summary>
    public string Name => GameObject.Name;

    /// <summary>True once the component or its object has been destroyed.</summary>
    public bool IsDestroyed { get; internal set; }

    /// <summary>True once the set-up step has run.</summary>
    public bool IsCreated { get; internal set; }

    /// <summary>True while the component is enabled and its object is active in the hierarchy.</summary>
    public bool IsActiveAndEnabled { get; internal set; }

    /// <summary>Whether the component takes part; a disabled component gets no calls and does nothing.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value || IsDestroyed)
            {
                return;
            }

            _enabled = value;
            _gameObject?.RefreshComponent(this);
        }
    }

    internal void Attach(GameObject gameObject) => _gameObject = gameObject;

    /// <summary>Set-up: runs once, when the component is added to an active object or its object first becomes active.</summary>
    protected internal virtual void OnCreate()
    {
    }

    /// <summary>Runs each time the component becomes active and enabled.</summary>
    protected internal virtual void OnEnable()
    {
    }

    /// <summary>Runs each time the component stops being active and enabled.</summary>
    protected internal virtual void OnDisable()
    {
    }

    /// <summary>Runs once when the component or its object is destroyed (only if its set-up ran).</summary>
    protected internal virtual void OnDestroy()
    {
    }
}
