using System;
using System.Collections.Generic;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Mergelanes.Platform.Storage;

/// <summary>
/// The in-memory half of a settings store: the current value of every key and the keys changed or deleted
/// since the last successful flush. Both store kinds keep their values here, so reads never leave memory.
/// </summary>
/// <remarks>
/// A text written as characters (<see cref="SetString(string, ReadOnlySpan{char})"/>) is copied into a
/// buffer the key keeps, and becomes a string only when something reads it or a flush writes it: a record
/// the game rewrites on every move then costs no garbage between flushes that have to make it durable.
/// </remarks>
internal sealed class SettingsTable
{
    private readonly Dictionary<string, Entry> _values = new(StringComparer.Ordinal);
    private readonly Dictionary<string, char[]> _buffers = new(StringComparer.Ordinal);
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
        if (!TryGetEntry(key, out var entry))
        {
            value = "";
            return SettingLookup.Missing;
        }

        value = entry.Kind == SettingKind.String ? entry.Text! : "";
        return entry.Kind == SettingKind.String ? SettingLookup.Found : SettingLookup.WrongKind;
    }

    /// <summary>The entry under <paramref name="key"/>; a text entry always comes with its string.</summary>
    public bool TryGetEntry(string key, out Entry entry)
    {
        ref var slot = ref CollectionsMarshal.GetValueRefOrNullRef(_values, key);
        if (Unsafe.IsNullRef(ref slot))
        {
            entry = default;
            return false;
        }

        if (slot.Kind == SettingKind.String && slot.Text is null)
        {
            // Made once per change, and kept until the characters change again.
            slot = slot with { Text = new string(_buffers[key], 0, slot.Length) };
        }

        entry = slot;
        return true;
    }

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

    /// <summary>Stores <paramref name="value"/> as text in the key's own buffer, without making a string.</summary>
    public void SetString(string key, ReadOnlySpan<char> value)
    {
        ArgumentNullException.ThrowIfNull(key);
        ref var slot = ref CollectionsMarshal.GetValueRefOrAddDefault(_values, key, out var exists);
        if (exists && slot.Kind == SettingKind.String && value.SequenceEqual(CharsOf(key, slot)))
        {
            return;
        }

        ref var buffer = ref CollectionsMarshal.GetValueRefOrAddDefault(_buffers, key, out _);
        if (buffer is null || buffer.Length < value.Length)
        {
            buffer = new char[Math.Max(value.Length, 2 * (buffer?.Length ?? 0))];
        }

        value.CopyTo(buffer);
        slot = new Entry(SettingKind.String, 0, null, value.Length);
        _dirty.Add(key);
    }

    /// <summary>Grows the key's character buffer to at least <paramref name="length"/>, keeping what it holds.</summary>
    public void ReserveText(string key, int length)
    {
        ArgumentNullException.ThrowIfNull(key);
        ArgumentOutOfRangeException.ThrowIfNegative(length);
        ref var buffer = ref CollectionsMarshal.GetValueRefOrAddDefault(_buffers, key, out _);
        if (buffer is null || buffer.Length < length)
        {
            var grown = new char[length];
            buffer?.CopyTo(grown, 0);
            buffer = grown;
        }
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

    /// <summary>Marks every key held as changed, so the next flush writes all of them.</summary>
    public void MarkAllDirty()
    {
        foreach (var key in _values.Keys)
        {
            _dirty.Add(key);
        }
    }

    /// <summary>Drops every value and change held and takes <paramref name="stored"/> in their place, as a fresh read would.</summary>
    public void ReplaceAll(List<(string Key, Entry Entry)> stored)
    {
        _values.Clear();
        _dirty.Clear();
        foreach (var (key, entry) in stored)
        {
            _values[key] = entry;
        }
    }

    private ReadOnlySpan<char> CharsOf(string key, in Entry entry) =>
        entry.Text is { } text ? text.AsSpan() : _buffers[key].AsSpan(0, entry.Length);

    private void Set(string key, Entry entry)
    {
        // Writing the value a key already holds is not a change: the per-frame "save the best score"
        // pattern must not make every flush touch the disk.
        if (_values.TryGetValue(key, out var old) && old.Kind == entry.Kind && old.Int == entry.Int
            && (old.Kind == SettingKind.Int || CharsOf(key, old).SequenceEqual(entry.Text)))
        {
            return;
        }

        _values[key] = entry;
        _dirty.Add(key);
    }

    /// <summary>
    /// One stored value: an int, or a text. A text written as characters has no string until one is asked
    /// for: its <see cref="Length"/> characters are in the key's buffer.
    /// </summary>
    internal readonly record struct Entry(SettingKind Kind, int Int, string? Text, int Length = 0);
}
