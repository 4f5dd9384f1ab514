using System.Collections.Generic;
using Mergelanes.Platform.Storage;

namespace Mergelanes.Bench.Screens;

/// <summary>A prepared save: stored values by the game's own declarations, written into a fresh store.</summary>
internal sealed class ScreenSave
{
    private readonly Dictionary<string, int> _ints = [];
    private readonly Dictionary<string, string> _texts = [];

    /// <summary>The values that differ from a new installation's, by key.</summary>
    public IReadOnlyDictionary<string, int> Ints => _ints;

    /// <inheritdoc cref="Ints"/>
    public IReadOnlyDictionary<string, string> Texts => _texts;

    public ScreenSave Set(IntSetting setting, int value)
    {
        _ints[setting.Name] = value;
        return this;
    }

    public ScreenSave Set(TextSetting setting, string value)
    {
        _texts[setting.Name] = value;
        return this;
    }

    public void WriteTo(ISettingsStore store)
    {
        foreach (var (key, value) in _ints)
        {
            store.SetInt(key, value);
        }

        foreach (var (key, value) in _texts)
        {
            store.SetString(key, value);
        }
    }
}
