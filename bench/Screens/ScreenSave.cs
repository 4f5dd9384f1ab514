using System.Collections.Generic;
using Mergelanes.Platform.Storage;

namespace Mergelanes.Bench.Screens;

/// <summary>A prepared save: stored values by the game's own declarations, written into a fresh store.</summary>
internal sealed class ScreenSave
{
    private readonly Dictionary<IntSetting, int> _ints = [];
    private readonly Dictionary<TextSetting, string> _texts = [];

    /// <summary>The number settings the save holds (the rest are a new installation's).</summary>
    public IEnumerable<IntSetting> IntSettings => _ints.Keys;

    public ScreenSave Set(IntSetting setting, int value)
    {
        _ints[setting] = value;
        return this;
    }

    public ScreenSave Set(TextSetting setting, string value)
    {
        _texts[setting] = value;
        return this;
    }

    public void WriteTo(ISettingsStore store)
    {
        foreach (var (setting, value) in _ints)
        {
            store.SetInt(setting.Name, value);
        }

        foreach (var (setting, value) in _texts)
        {
            store.SetString(setting.Name, value);
        }
    }
}
