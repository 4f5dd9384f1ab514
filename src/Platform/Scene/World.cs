using System;
using System.Collections.Generic;
using System.Reflection;
using System.Threading;
using Mergelanes.Platform.Assets;
using Mergelanes.Platform.Diagnostics;
using Mergelanes.Platform.Input;
using Mergelanes.Platform.Randomness;
using Mergelanes.Platform.Timing;

namespace Mergelanes.Platform.Scene;

/// <summary>
/// One running game: its objects, timing, routines, main-thread queue, assets, pointer, keyboard and screen, and
/// the engine systems that run at fixed moments of each frame. The world that runs on a thread is
/// <see cref="Current"/>; hosts make their world current before they step it.
/// </summary>
public sealed class World
{
    // The world follows the flow of control rather than the thread, so a test whose set-up and body run on
    // different pool threads still sees its own world, and async code resumed elsewhere keeps it.
    private static readonly AsyncLocal<World?> CurrentWorld = new();

    private static readonly Dictionary<Type, (bool Frame, bool Late)> OverridesByType = [];

    private readonly List<GameObject> _roots = [];
    private readonly List<Behaviour?> _updaters = [];
    private readonly List<Behaviour?> _lateUpdaters = [];
    private readonly List<Behaviour> _pendingStarts = [];
    private readonly List<Behaviour> _startBatch = [];
    private readonly List<object> _destroyQueue = [];
    private readonly List<GameObject> _destroyBatch = [];
    private readonly List<WorldSystem> _systems = [];
    private readonly Dictionary<Type, WorldSystem> _systemsByType = [];
    private readonly Dictionary<string, Action<World>> _scenes = new(StringComparer.Ordinal);
    private readonly List<string> _sceneOrder = [];
    private readonly List<GameObject> _constructed = [];
    private readonly List<GameObject> _loadBatch = [];
    private int _constructionDepth;
    private SceneLoad? _pendingLoad;
    private bool _updatersHaveGaps;

    /// <summary>
    /// Creates a world on <paramref name="clock"/> with a screen of the given size in pixels. Without a seed,
    /// the random draws are seeded from the clock's calendar.
    /// </summary>
    public World(IClock clock, int screenWidth = 1080, int screenHeight = 1920, int? seed = null)
    {
        ArgumentNullException.ThrowIfNull(clock);
        Random = new RandomSource(seed ?? (int)(clock.UtcNow.Ticks ^ (clock.UtcNow.Ticks >> 32)));
        Time = new FrameTime(clock);
        Routines = new RoutineScheduler(this);
        MainThread = new MainThreadQueue(this);
        Pointer = new PointerState();
        Keyboard = new KeyboardState();
        Screen = new ScreenInfo(screenWidth, screenHeight);
    }

    /// <summary>The world running here (on this thread or in this flow of async code).</summary>
    public static World Current => CurrentWorld.Value ?? throw new InvalidOperationException("No world runs here: a host makes its world current first.");

    /// <summary>The world running here, or nothing.</summary>
    public static World? CurrentOrNull => CurrentWorld.Value;

    /// <summary>Frame times, the time scale and the clock.</summary>
    public FrameTime Time { get; }

    /// <summary>The timed routines.</summary>
    public RoutineScheduler Routines { get; }

    /// <summary>Posted work and main-thread async waits.</summary>
    public MainThreadQueue MainThread { get; }

    /// <summary>The named-asset store.</summary>
    public AssetStore Assets { get; } = new();

    /// <summary>The one source of the game's random draws; a seed makes a run repeatable.</summary>
    public RandomSource Random { get; }

    /// <summary>The pointer (the mouse standing in for a finger).</summary>
    public PointerState Pointer { get; }

    /// <summary>The keys pressed this frame.</summary>
    public KeyboardState Keyboard { get; }

    /// <summary>The size of the game's view in pixels.</summary>
    public ScreenInfo Screen { get; }

    /// <summary>The top-level objects in order.</summary>
    public IReadOnlyList<GameObject> Roots => _roots;

    /// <summary>The name of the scene last loaded, or nothing.</summary>
    public string? ActiveSceneName { get; private set; }

    /// <summary>True while a template is being built.</summary>
    public bool IsConstructing => _constructionDepth > 0;

    /// <summary>Makes this the world of the calling code.</summary>
    public void MakeCurrent() => CurrentWorld.Value = this;

    /// <summary>Leaves the calling code without a world, if this one was its world.</summary>
    public void ReleaseCurrent()
    {
        if (CurrentWorld.Value == this)
        {
            CurrentWorld.Value = null;
        }
    }

    /// <summary>The system of kind <typeparamref name="T"/>, made and attached on first use.</summary>
    public T GetSystem<T>() where T : WorldSystem, new()
    {
        if (_systemsByType.TryGetValue(typeof(T), out var existing))
        {
            return (T)existing;
        }

        var system = new T { World = this };
        _systemsByType[typeof(T)] = system;
        _systems.Add(system);
        system.OnAttached();
        return system;
    }

    /// <summary>The system of kind <typeparamref name="T"/> if one was made.</summary>
    public T? FindSystem<T>() where T : WorldSystem =>
        _systemsByType.TryGetValue(typeof(T), out var s) ? (T)s : null;

    /// <summary>Registers a scene: a named build step that makes the scene's objects.</summary>
    public void RegisterScene(string name, Action<World> build)
    {
        ArgumentNullException.ThrowIfNull(build);
        if (!_scenes.ContainsKey(name))
        {
            _sceneOrder.Add(name);
        }

        _scenes[name] = build;
    }

    /// <summary>True when a scene of this name is registered.</summary>
    public bool HasScene(string name) => _scenes.ContainsKey(name);

    /// <summary>The registered scenes in the order they were first registered (the build's scene list).</summary>
    public IReadOnlyList<string> SceneNames => _sceneOrder;

    /// <summary>Replaces the current scene at once: every object not kept across loads is destroyed, then the scene is built.</summary>
    public void LoadScene(string name)
    {
        if (!_scenes.TryGetValue(name, out var build))
        {
            throw new ArgumentException($"No scene is named \"{name}\".", nameof(name));
        }

        _loadBatch.Clear();
        foreach (var root in _roots)
        {
            if (!root.IsPersistent)
            {
                _loadBatch.Add(root);
            }
        }

        foreach (var root in _loadBatch)
        {
            GameObject.DestroyNow(root);
        }

        _loadBatch.Clear();
        ActiveSceneName = name;
        build(this);
    }

    /// <summary>Starts loading a scene across frames; the swap waits until activation is allowed.</summary>
    public SceneLoad LoadSceneAsync(string name)
    {
        if (!_scenes.ContainsKey(name))
        {
            throw new ArgumentException($"No scene is named \"{name}\".", nameof(name));
        }

        _pendingLoad = new SceneLoad(name);
        return _pendingLoad;
    }

    /// <summary>The first top-level or nested active object with this name, or nothing.</summary>
    public GameObject? Find(string name)
    {
        foreach (var root in _roots)
        {
            var found = Find(root, name);
            if (found is not null)
            {
                return found;
            }
        }

        return null;

        static GameObject? Find(GameObject go, string name)
        {
            if (!go.ActiveInHierarchy)
            {
                return null;
            }

            if (go.Name == name)
            {
                return go;
            }

            foreach (var child in go.Transform.Children)
            {
                var found = Find(child.GameObject, name);
                if (found is not null)
                {
                    return found;
                }
            }

            return null;
        }
    }

    /// <summary>The first active, enabled component of kind <typeparamref name="T"/> anywhere in the world.</summary>
    public T? FindComponent<T>() where T : class
    {
        foreach (var root in _roots)
        {
            var found = root.GetComponentInChildren<T>();
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>
    /// Runs one frame: posted work and async waits, the physics step, start steps, interface events,
    /// per-frame calls, routines, tweens, late calls, the camera rig and deferred destruction.
    /// </summary>
    public void Step(float unscaledDelta)
    {
        var previousContext = SynchronizationContext.Current;
        if (CurrentWorld.Value != this)
        {
            CurrentWorld.Value = this;
        }

        SynchronizationContext.SetSynchronizationContext(MainThread.Context);
        try
        {
            Time.BeginFrame(unscaledDelta);
            Pointer.BeginFrame();
            Keyboard.BeginFrame();
            AdvanceSceneLoad();
            MainThread.Run();
            RunSystems(FramePhase.Physics);
            Routines.OnPhysicsStep();
            RunStarts();
            RunSystems(FramePhase.Interface);
            RunUpdates(_updaters, late: false);
            Routines.OnFrame();
            MainThread.DrainPosted();
            RunSystems(FramePhase.Animate);
            RunUpdates(_lateUpdaters, late: true);
            RunSystems(FramePhase.Late);
            ProcessDestroyQueue();
            RunSystems(FramePhase.EndOfFrame);
            CompactUpdaters();
        }
        finally
        {
            SynchronizationContext.SetSynchronizationContext(previousContext);
        }
    }

    internal int RootIndexOf(GameObject go) => _roots.IndexOf(go);

    internal void MoveRoot(GameObject go, int index)
    {
        _roots.Remove(go);
        _roots.Insert(Math.Clamp(index, 0, _roots.Count), go);
    }

    internal void AddRoot(GameObject go) => _roots.Add(go);

    internal void RemoveRoot(GameObject go) => _roots.Remove(go);

    internal int BeginConstruction()
    {
        _constructionDepth++;
        return _constructed.Count;
    }

    internal void EndConstruction(int scope)
    {
        _constructionDepth--;
        if (_constructionDepth > 0)
        {
            return;
        }

        // Clear every flag first, so that activation of one object sees its children ready.
        for (var i = scope; i < _constructed.Count; i++)
        {
            _constructed[i].ClearConstruction();
        }

        for (var i = scope; i < _constructed.Count; i++)
        {
            _constructed[i].FinishConstruction();
        }

        _constructed.RemoveRange(scope, _constructed.Count - scope);
    }

    internal void TrackConstructed(GameObject go) => _constructed.Add(go);

    internal void QueueDestroy(object target) => _destroyQueue.Add(target);

    internal void RegisterComponentType(Component component)
    {
        if (component is Behaviour)
        {
            OverridesOf(component.GetType());
        }
    }

    internal void OnBehaviourEnabled(Behaviour b)
    {
        var (frame, late) = OverridesOf(b.GetType());
        if (frame && b.UpdateSlot < 0)
        {
            b.UpdateSlot = _updaters.Count;
            _updaters.Add(b);
        }

        if (late && b.LateUpdateSlot < 0)
        {
            b.LateUpdateSlot = _lateUpdaters.Count;
            _lateUpdaters.Add(b);
        }

        if (!b.Started)
        {
            _pendingStarts.Add(b);
        }
    }

    internal void OnBehaviourDisabled(Behaviour b)
    {
        if (b.UpdateSlot >= 0)
        {
            _updaters[b.UpdateSlot] = null;
            b.UpdateSlot = -1;
            _updatersHaveGaps = true;
        }

        if (b.LateUpdateSlot >= 0)
        {
            _lateUpdaters[b.LateUpdateSlot] = null;
            b.LateUpdateSlot = -1;
            _updatersHaveGaps = true;
        }
    }

    internal void OnDestroyed(GameObject go)
    {
        foreach (var system in _systems)
        {
            system.OnObjectDestroyed(go);
        }
    }

    internal void Invoke(Component component, Action<Component> call)
    {
        try
        {
            call(component);
        }
        catch (Exception e)
        {
            Log.Exception(e);
        }
    }

    private static (bool Frame, bool Late) OverridesOf(Type type)
    {
        lock (OverridesByType)
        {
            if (!OverridesByType.TryGetValue(type, out var o))
            {
                const BindingFlags flags = BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public;
                var frame = type.GetMethod(nameof(Behaviour.OnFrame), flags, Type.EmptyTypes)?.DeclaringType != typeof(Behaviour);
                var late = type.GetMethod(nameof(Behaviour.OnLateFrame), flags, Type.EmptyTypes)?.DeclaringType != typeof(Behaviour);
                o = (frame, late);
                OverridesByType[type] = o;
            }

            return o;
        }
    }

    private void AdvanceSceneLoad()
    {
        var load = _pendingLoad;
        if (load is null)
        {
            return;
        }

        if (load.Progress < 0.9f)
        {
            load.Progress = 0.9f;
            return;
        }

        if (!load.AllowActivation)
        {
            return;
        }

        _pendingLoad = null;
        LoadScene(load.SceneName);
        load.Progress = 1f;
        load.IsDone = true;
    }

    private void RunSystems(FramePhase phase)
    {
        for (var i = 0; i < _systems.Count; i++)
        {
            try
            {
                _systems[i].Run(phase);
            }
            catch (Exception e)
            {
                Log.Exception(e);
            }
        }
    }

    private void RunStarts()
    {
        // Start steps may create and enable more behaviours; those start in the same pass.
        while (_pendingStarts.Count > 0)
        {
            _startBatch.AddRange(_pendingStarts);
            _pendingStarts.Clear();
            foreach (var b in _startBatch)
            {
                if (b.Started || !b.IsActiveAndEnabled)
                {
                    continue;
                }

                b.Started = true;
                Invoke(b, static c => ((Behaviour)c).OnStart());
            }

            _startBatch.Clear();
        }
    }

    private void RunUpdates(List<Behaviour?> list, bool late)
    {
        var count = list.Count;
        for (var i = 0; i < count; i++)
        {
            var b = list[i];
            if (b is null || !b.Started || !b.IsActiveAndEnabled)
            {
                continue;
            }

            try
            {
                if (late)
                {
                    b.OnLateFrame();
                }
                else
                {
                    b.OnFrame();
                }
            }
            catch (Exception e)
            {
                Log.Exception(e);
            }
        }
    }

    private void CompactUpdaters()
    {
        if (!_updatersHaveGaps)
        {
            return;
        }

        Compact(_updaters, late: false);
        Compact(_lateUpdaters, late: true);
        _updatersHaveGaps = false;

        static void Compact(List<Behaviour?> list, bool late)
        {
            var kept = 0;
            for (var i = 0; i < list.Count; i++)
            {
                var b = list[i];
                if (b is null)
                {
                    continue;
                }

                if (late)
                {
                    b.LateUpdateSlot = kept;
                }
                else
                {
                    b.UpdateSlot = kept;
                }

                list[kept++] = b;
            }

            list.RemoveRange(kept, list.Count - kept);
        }
    }

    private void ProcessDestroyQueue()
    {
        // Destruction may queue more destruction (a destroy step that removes another object).
        for (var pass = 0; pass < 16 && _destroyQueue.Count > 0; pass++)
        {
            var count = _destroyQueue.Count;
            for (var i = 0; i < count; i++)
            {
                switch (_destroyQueue[i])
                {
                    case GameObject go:
                        go.DestroyQueued = false;
                        GameObject.DestroyNow(go);
                        break;
                    case Component c when !c.IsDestroyed:
                        c.GameObject.DestroyComponent(c);
                        break;
                }
            }

            _destroyQueue.RemoveRange(0, count);
        }
    }
}
