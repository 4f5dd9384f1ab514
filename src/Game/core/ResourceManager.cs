using System;
using System.Collections.Generic;
using System.Numerics;
using System.Threading.Tasks;
using Mergelanes.Platform.Assets;
using Mergelanes.Platform.Diagnostics;
using Mergelanes.Platform.Scene;

namespace Mergelanes.Game.Core;

/// <summary>
/// Assets and run-time objects by name: loads are cached by name (a miss stays cached as missing), and
/// objects of templates that carry <see cref="Poolable"/> come from and go back to <see cref="PoolManager"/>.
/// </summary>
public sealed class ResourceManager
{
    private readonly Dictionary<string, Asset?> loadedAsset = new(StringComparer.Ordinal);

    // Whether a template's objects carry the pool marker, found once per template without running any set-up.
    private readonly Dictionary<Template, bool> _poolableTemplates = [];

    public T? Load<T>(string name) where T : class
    {
        if (typeof(T) == typeof(Template))
        {
            var original = Managers.Pool.GetOriginal(name);
            if (original is not null)
            {
                return original as T;
            }
        }

        if (loadedAsset.TryGetValue(name, out var cached))
        {
            return cached as T;
        }

        var asset = World.Current.Assets.Load<Asset>(name);
        loadedAsset[name] = asset;
        return asset as T;
    }

    public GameObject? Instantiate(string name, Transform? parent = null) => Instantiate(name, parent, out _);

    /// <summary>An object placed at the world <paramref name="position"/>, top level; removed again after <paramref name="timer"/> seconds unless it is 0.</summary>
    public GameObject? Instantiate(string name, Vector3 position, float timer)
    {
        var go = Instantiate(name, null, out var poolable);
        if (go is null)
        {
            return null;
        }

        if (timer != 0)
        {
            if (poolable is not null)
            {
                poolable.Timer(timer);
            }
            else
            {
                Destroy(go, timer);
            }
        }

        go.Transform.Position = position;
        return go;
    }

    /// <summary>An object under <paramref name="parent"/>, always removed again after <paramref name="timer"/> seconds.</summary>
    public GameObject? Instantiate(string name, float timer, Transform? parent)
    {
        var go = Instantiate(name, parent, out var poolable);
        if (go is null)
        {
            return null;
        }

        if (poolable is not null)
        {
            poolable.Timer(timer);
        }
        else
        {
            Destroy(go, timer);
        }

        return go;
    }

    /// <summary>
    /// Removes <paramref name="go"/>: back to its pool when it carries <see cref="Poolable"/>, else destroyed.
    /// With a timer of 0 this happens inside the call; otherwise after that many seconds of real time.
    /// </summary>
    public void Destroy(GameObject? go, float timer = 0)
    {
        if (go is null)
        {
            return;
        }

        if (timer != 0)
        {
            _ = DestroyLater(go, timer);
            return;
        }

        Remove(go);
    }

    public void Clear()
    {
        loadedAsset.Clear();
        _poolableTemplates.Clear();
    }

    private static void Remove(GameObject go)
    {
        var poolable = go.GetComponent<Poolable>();
        if (poolable is not null)
        {
            Managers.Pool.Push(poolable);
        }
        else
        {
            GameObject.DestroyNow(go);
        }
    }

    private static async Task DestroyLater(GameObject go, float timer)
    {
        try
        {
            await go.World.MainThread.Delay((int)(timer * 1000));
            if (go.Exists())
            {
                Remove(go);
            }
        }
        catch (Exception e)
        {
            Log.Exception(e);
        }
    }

    /// <summary>
    /// For a pooled template <paramref name="name"/>: makes idle copies until at least <paramref name="idle"/>
    /// wait in its pool. A template that is missing or not pooled is left alone.
    /// </summary>
    public void Reserve(string name, int idle)
    {
        var original = Load<Template>(name);
        if (original is not null && IsPoolable(original))
        {
            Managers.Pool.Reserve(original, idle);
        }
    }

    private GameObject? Instantiate(string name, Transform? parent, out Poolable? poolable)
    {
        poolable = null;
        var original = Load<Template>(name);
        if (original is null)
        {
            Log.Info("Failed to load prefab : " + name);
            return null;
        }

        if (IsPoolable(original))
        {
            poolable = Managers.Pool.Pop(original, parent);
            return poolable.GameObject;
        }

        return original.Instantiate(World.Current, parent);
    }

    private bool IsPoolable(Template template)
    {
        if (_poolableTemplates.TryGetValue(template, out var known))
        {
            return known;
        }

        // Built under an inactive holder, the probe copy never runs a set-up step, so looking costs no side effects.
        var world = World.Current;
        var holder = new GameObject("@TemplateProbe", world);
        holder.SetActive(false);
        var probe = template.Instantiate(world, holder.Transform);
        var poolable = probe.GetComponent<Poolable>() is not null;
        GameObject.DestroyNow(holder);
        _poolableTemplates[template] = poolable;
        return poolable;
    }
}
