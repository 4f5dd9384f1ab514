using System;
using System.Collections.Generic;
using Mergelanes.Platform.Diagnostics;

namespace Mergelanes.Platform.Assets;

/// <summary>
/// The named-asset store. Content registers assets (or factories that make them on first load) under
/// names; code loads them by name and kind. A missing name, or a name of another kind, answers nothing.
/// </summary>
public sealed class AssetStore
{
    private readonly Dictionary<string, Asset> _assets = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Factory> _factories = new(StringComparer.Ordinal);

    /// <summary>Adds or replaces an asset under its own name.</summary>
    public T Add<T>(T asset) where T : Asset
    {
        ArgumentNullException.ThrowIfNull(asset);
        _assets[asset.Name] = asset;
        _factories.Remove(asset.Name);
        return asset;
    }

    /// <summary>
    /// Registers a factory that makes the asset the first time it is loaded (for costly content). Its kind is
    /// not known until then, so <see cref="NamesOf{T}"/> does not list it; use <see cref="AddLazy{T}"/> for that.
    /// </summary>
    public void AddLazy(string name, Func<Asset?> factory)
    {
        ArgumentNullException.ThrowIfNull(factory);
        _assets.Remove(name);
        _factories[name] = new Factory(factory, typeof(Asset));
    }

    /// <summary>Registers a factory of an asset of kind <typeparamref name="T"/>, made the first time it is loaded.</summary>
    public void AddLazy<T>(string name, Func<T?> factory) where T : Asset
    {
        ArgumentNullException.ThrowIfNull(factory);
        _assets.Remove(name);
        _factories[name] = new Factory(factory, typeof(T));
    }

    /// <summary>True when something is registered under <paramref name="name"/>.</summary>
    public bool Contains(string name) => _assets.ContainsKey(name) || _factories.ContainsKey(name);

    /// <summary>The asset of kind <typeparamref name="T"/> named <paramref name="name"/>, or nothing. Never throws.</summary>
    public T? Load<T>(string? name) where T : class
    {
        if (string.IsNullOrEmpty(name))
        {
            return null;
        }

        if (_assets.TryGetValue(name, out var asset))
        {
            return asset as T;
        }

        if (!_factories.Remove(name, out var factory))
        {
            return null;
        }

        try
        {
            asset = factory.Make();
        }
        catch (Exception e)
        {
            Log.Error($"Asset \"{name}\" could not be made: {e.Message}");
            return null;
        }

        if (asset is null)
        {
            return null;
        }

        _assets[name] = asset;
        return asset as T;
    }

    /// <summary>
    /// The names of every asset of kind <typeparamref name="T"/>, whatever they are called: those made, and
    /// those registered lazily with their kind. Nothing is made to find them.
    /// </summary>
    public IEnumerable<string> NamesOf<T>() where T : Asset
    {
        foreach (var (name, asset) in _assets)
        {
            if (asset is T)
            {
                yield return name;
            }
        }

        foreach (var (name, factory) in _factories)
        {
            if (typeof(T).IsAssignableFrom(factory.Kind))
            {
                yield return name;
            }
        }
    }

    /// <summary>Every registered name, for diagnostics.</summary>
    public IEnumerable<string> Names
    {
        get
        {
            foreach (var name in _assets.Keys)
            {
                yield return name;
            }

            foreach (var name in _factories.Keys)
            {
                yield return name;
            }
        }
    }

    private readonly record struct Factory(Func<Asset?> Make, Type Kind);
}
