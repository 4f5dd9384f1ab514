using System;

namespace Mergelanes.Platform.Storage;

/// <summary>
/// A settings store whose values live in an in-memory <see cref="SettingsTable"/>: every read and write
/// works on the table; a derived store decides what a flush makes durable.
/// </summary>
public abstract class TableSettingsStore : ISettingsStore
{
    /// <summary>The values, with the keys changed or deleted since the last successful flush.</summary>
    private protected SettingsTable Table { get; } = new();

    /// <summary>The number of keys held.</summary>
    public int Count => Table.Count;

    /// <inheritdoc />
    public virtual bool HasPendingChanges => Table.HasPendingChanges;

    /// <inheritdoc />
    public int GetInt(string key, int defaultValue = 0) =>
        Table.TryGetInt(key, out var value) == SettingLookup.Found ? value : defaultValue;

    /// <inheritdoc />
    public string GetString(string key, string defaultValue = "") =>
        Table.TryGetString(key, out var value) == SettingLookup.Found ? value : defaultValue;

    /// <inheritdoc />
    public SettingLookup TryGetInt(string key, out int value) => Table.TryGetInt(key, out value);

    /// <inheritdoc />
    public SettingLookup TryGetString(string key, out string value) => Table.TryGetString(key, out value);

    /// <inheritdoc />
    public void SetInt(string key, int value) => Table.SetInt(key, value);

    /// <inheritdoc />
    public void SetString(string key, string value) => Table.SetString(key, value);

    /// <inheritdoc />
    public void SetString(string key, ReadOnlySpan<char> value) => Table.SetString(key, value);

    /// <inheritdoc />
    public void ReserveText(string key, int length) => Table.ReserveText(key, length);

    /// <inheritdoc />
    public bool HasKey(string key) => Table.HasKey(key);

    /// <inheritdoc />
    public void DeleteKey(string key) => Table.Delete(key);

    /// <inheritdoc />
    public virtual bool IsSaving => true;

    /// <inheritdoc />
    public virtual int LateReads => 0;

    /// <inheritdoc />
    public abstract bool Flush();

    /// <inheritdoc />
    public virtual void FlushInBackground() => Flush();
}
