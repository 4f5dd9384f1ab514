using System;
using System.Collections.Generic;

namespace Mergelanes.Platform.Storage;

/// <summary>
/// The in-memory half of a settings store: the current value of every key and the keys changed or deleted
/// since the last successful flush. Both store kinds keep their values here, so reads never leave memory.
/// </summary>
internal sealed class SettingsTable
{
    private readonly Dictionary<string, Entry> _values = new(StringComparer.Ordinal);
    private readonly HashSet<string> _dirty = new(StringComparer.Ordinal);

    /// <summary>The number of keys held.</summary>
    public int Count => _values.Count;

    /// <summary>Keys whose change or deletion is not yet durable.</summary>
    public HashSet<string> Dirty => _dirty;

    public bool HasPendingChanges => _dirty.Count > 0;

    public SettingLookup TryGetInt(string key, out int value)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (!_values.TryGetValue(key, out var entry))
        {
            value = 0;
            return SettingLookup.Missing;
        }

        value = entry.Kind == SettingKind.Int ? entry.Int : 0;
        return entry.Kind == SettingKind.Int ? SettingLookup.Found : SettingLookup.WrongKind;
    }

    public SettingLookup TryGetString(string key, out string value)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (!_values.TryGetValue(key, out var entry))
        {
            value = "";
            return SettingLookup.Missing;
        }

        value = entry.Kind == SettingKind.String ? entry.Text! : "";
        return entry.Kind == SettingKind.String ? SettingLookup.Found : SettingLookup.WrongKind;
    }

    public bool TryGetEntry(string key, out Entry entry) => _values.TryGetValue(key, out entry);

    public bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        return _values.ContainsKey(key);
    }

    public void SetInt(string key, int value)
    {
        ArgumentNullException.ThrowIfNull(key);
        Set(key, new Entry(SettingKind.Int, value, null));
    }

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(key);
        ArgumentNullException.ThrowIfNull(value);
        Set(key, new Entry(SettingKind.String, 0, value));
    }

    public void Delete(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (_values.Remove(key))
        {
            _dirty.Add(key);
        }
    }

    /// <summary>Takes a value read from disk, unless the game has already changed or deleted that key.</summary>
    public void TakeStored(string key, Entry entry)
    {
        if (!_dirty.Contains(key))
        {
            _values.TryAdd(key, entry);
        }
    }

    public void MarkClean() => _dirty.Clear();

    private void Set(string key, Entry entry)
    {
        // Writing the value a key already holds is not a change: the per-frame "save the best score"
        // pattern must not make every flush touch the disk.
        if (_values.TryGetValue(key, out var old) && old == entry)
        {
            return;
        }

        _values[key] = entry;
        _dirty.Add(key);
    }

    /// <summary>One stored value: an int, or a text.</summary>
    internal readonly record struct Entry(SettingKind Kind, int Int, string? Text);
}
