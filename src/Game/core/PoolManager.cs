using System;
using System.Collections.Generic;
using Mergelanes.Platform.Scene;

namespace Mergelanes.Game.Core;

/// <summary>
/// Recycled objects by template name. A pool is made on the first pop of its template with 5 idle copies,
/// hands out the last returned first and grows without limit.
/// </summary>
public sealed class PoolManager
{
    private readonly Dictionary<string, Pool> _pool = [];
    private Transform? _root;

    public void Init()
    {
        if (_root.Exists())
        {
            return;
        }

        var go = new GameObject("@Pool_Root");
        go.KeepAcrossLoads();
        _root = go.Transform;
    }

    public void CreatePool(Template original, int count = 5)
    {
        var pool = new Pool();
        pool.Init(original, count);
        pool.Root.SetParent(_root);
        _pool.Add(original.Name, pool);
    }

    public void Push(Poolable poolable)
    {
        var name = poolable.GameObject.Name;
        if (!_pool.TryGetValue(name, out var pool))
        {
            GameObject.DestroyNow(poolable.GameObject);
            return;
        }

        pool.Push(poolable);
    }

    public Poolable Pop(Template original, Transform? parent = null)
    {
        if (!_pool.ContainsKey(original.Name))
        {
            CreatePool(original, 5);
        }

        return _pool[original.Name].Pop(parent);
    }

    /// <summary>
    /// Makes idle copies of <paramref name="original"/> until its pool holds at least <paramref name="idle"/>,
    /// so that many popped later make nothing; the pool is made first if it was not.
    /// </summary>
    public void Reserve(Template original, int idle)
    {
        if (!_pool.ContainsKey(original.Name))
        {
            CreatePool(original, 5);
        }

        // PERF: the new copies are all live together before any goes idle, so every list a live copy joins
        // (drawing, physics, frame calls) grows to hold them now rather than when they are popped.
        var pool = _pool[original.Name];
        var made = new Poolable[Math.Max(idle - pool.IdleCount, 0)];
        for (var i = 0; i < made.Length; i++)
        {
            made[i] = pool.Create();
        }

        foreach (var copy in made)
        {
            pool.Push(copy);
        }
    }

    internal Pool? FindPool(string name) => _pool.GetValueOrDefault(name);

    /// <summary>Every pool made so far, for checks that look over all of them.</summary>
    internal Dictionary<string, Pool>.ValueCollection Pools => _pool.Values;

    public Template? GetOriginal(string name) => _pool.TryGetValue(name, out var pool) ? pool.Original : null;

    public void Clear()
    {
        if (!_root.Exists())
        {
            return;
        }

        for (var i = _root!.ChildCount - 1; i >= 0; i--)
        {
            GameObject.DestroyNow(_root.GetChild(i).GameObject);
        }

        _pool.Clear();
    }

    /// <summary>The idle copies of one template, in the container "name_Root" under "@Pool_Root".</summary>
    public sealed class Pool
    {
        private readonly Stack<Poolable> _poolStack = new();
        private int _made;

        public Template Original { get; private set; } = null!;

        public Transform Root { get; private set; } = null!;

        /// <summary>Idle copies waiting in the stack.</summary>
        public int IdleCount => _poolStack.Count;

        /// <summary>The idle copies themselves, for checks that every one is really idle.</summary>
        internal Stack<Poolable> Idle => _poolStack;

        public void Init(Template original, int count)
        {
            Original = original;
            Root = new GameObject(original.Name + "_Root").Transform;
            for (var i = 0; i < count; i++)
            {
                Push(Create());
            }
        }

        public Poolable Create()
        {
            // Template.Instantiate names the copy after its template, which Push relies on to find the pool.
            var go = Original.Instantiate(Root.GameObject.World);

            // PERF: every copy ever made fits in the stack and among the root's children, so copies coming
            // back (a whole track at a stage's end) never grow them.
            _made++;
            _poolStack.EnsureCapacity(_made);
            Root.ReserveChildren(_made);
            return go.GetOrAddComponent<Poolable>();
        }

        public void Push(Poolable? poolable)
        {
            if (poolable is null || poolable.IsInPool)
            {
                return;
            }

            poolable.Transform.SetParent(Root);
            poolable.GameObject.SetActive(false);
            poolable.IsUsing = false;
            poolable.IsInPool = true;
            _poolStack.Push(poolable);
        }

        public Poolable Pop(Transform? parent)
        {
            Poolable? poolable = null;
            while (poolable is null && _poolStack.Count > 0)
            {
                // An idle copy destroyed behind the pool's back is dropped, not handed out.
                var top = _poolStack.Pop();
                poolable = top.Exists() ? top : null;
            }

            poolable ??= Create();
            poolable.IsInPool = false;
            poolable.GameObject.SetActive(true);

            // With no parent the object goes to the top level of the running scene, out of the persistent container.
            poolable.Transform.SetParent(parent);
            poolable.IsUsing = true;
            return poolable;
        }
    }
}
